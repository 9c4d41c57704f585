using Game.App;
using Game.Services;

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
    public static SeasonSpinEvent GetCurrentEvent() => GetEventAt(AnalyticsClock.Now);

    /// <summary>The first day 00:00 of an event's window this year; the current time for None and Max.</summary>
    public static DateTime GetPeriodStartDateTime(SeasonSpinEvent ev) => WindowOf(ev, AnalyticsClock.Now)?.start ?? AnalyticsClock.Now;

    /// <summary>00:00 of the day after an event's last day this year; the current time for None and Max.</summary>
    public static DateTime GetPeriodEndDateTime(SeasonSpinEvent ev) => WindowOf(ev, AnalyticsClock.Now)?.end ?? AnalyticsClock.Now;

    /// <summary>The wheel popup of the event that runs now, -1 when none runs.</summary>
    public static PopupType GetCurrentEventPopupType() => PopupTypeOf(GetCurrentEvent());

    public static PopupType PopupTypeOf(SeasonSpinEvent ev) => ev switch
    {
        SeasonSpinEvent.BlackFriday => PopupType.PopupSeansonSpinEventBlackFriday,
        SeasonSpinEvent.Christmas => PopupType.PopupSeansonSpinEventChristmas,
        SeasonSpinEvent.Valentine => PopupType.PopupSeansonSpinEventValentine,
        SeasonSpinEvent.Picnic => PopupType.PopupSeansonSpinEventPicnic,
        SeasonSpinEvent.HalloWeen => PopupType.PopupSeansonSpinEventHalloWeen,
        _ => (PopupType)(-1),
    };

    private static (DateTime start, DateTime end)? WindowOf(SeasonSpinEvent ev, DateTime now)
    {
        foreach (var w in windows)
            if (w.ev == ev)
                return (new DateTime(now.Year, w.fromMonth, w.fromDay), new DateTime(now.Year, w.toMonth, w.toDay).AddDays(1));
        return null;
    }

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
