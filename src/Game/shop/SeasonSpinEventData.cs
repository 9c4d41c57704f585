using System.Globalization;
namespace Game.Shop;

public enum SeasonSpinEvent
{
    None = 0,
    BlackFriday = 1,
    Christmas = 2,
    Valentine = 3,
    Picnic = 4,
    HalloWeen = 5,
    Max = 6,
}

/// <summary>The season calendar: which season event runs at a given local time.</summary>
public static class SeasonSpinEventData
{
    // Tested in this order; a window runs from its first day 00:00 to 00:00 after its last day.
    private static readonly (SeasonSpinEvent ev, int fromMonth, int fromDay, int toMonth, int toDay)[] windows =
    {
        (SeasonSpinEvent.Valentine, 2, 12, 2, 20),
        (SeasonSpinEvent.Picnic, 5, 21, 5, 29),
        (SeasonSpinEvent.HalloWeen, 10, 24, 11, 1),
        (SeasonSpinEvent.BlackFriday, 11, 21, 11, 29),
        (SeasonSpinEvent.Christmas, 12, 21, 12, 29),
    };

    /// <summary>The event whose window holds the current local time, None outside all windows.</summary>
    public static SeasonSpinEvent GetCurrentEvent() => GetEventAt(DateTime.Now);

    public static SeasonSpinEvent GetEventAt(DateTime localTime)
    {
        foreach (var w in windows)
        {
            var start = new DateTime(localTime.Year, w.fromMonth, w.fromDay);
            var end = new DateTime(localTime.Year, w.toMonth, w.toDay).AddDays(1);
            if (localTime >= start && localTime < end) return w.ev;
        }
        return SeasonSpinEvent.None;
    }
}
