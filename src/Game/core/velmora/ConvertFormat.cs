namespace velmora;

/// <summary>Number, time and colour conversions.</summary>
public static class ConvertFormat
{
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>A whole number with the current culture's group separators ("{0:#,0}").</summary>
    public static string ConvertNumberToCurrency(int number) => string.Format("{0:#,0}", number);

    /// <summary>Minutes (not wrapped at 60) and seconds, each at least two digits: 3725 is "62:05".</summary>
    public static string ConvertTimToMS(int sec) =>
        string.Format("{0:D2}", sec / 60) + ":" + string.Format("{0:D2}", sec % 60);

    /// <summary>Hours (not wrapped at 24), minutes and seconds, each at least two digits: 90061 is "25:01:01".</summary>
    public static string ConvertTimeToHMS(int sec) =>
        string.Format("{0:D2}", sec / 3600) + ":" + string.Format("{0:D2}", sec % 3600 / 60) + ":" + string.Format("{0:D2}", sec % 60);

    /// <summary>Whole seconds from 1970-01-01 00:00 to <paramref name="value"/>, cut toward zero; the time zone is not converted.</summary>
    public static long ConvertToTimestamp(DateTime value) => (long)(value - Epoch).TotalSeconds;

    /// <summary>1970-01-01 00:00 UTC plus the seconds, in the device's local time.</summary>
    public static DateTime UnixTimeStampToDateTime(double unixTimeStamp) => Epoch.AddSeconds(unixTimeStamp).ToLocalTime();

    /// <summary>
    /// The end time (parsed with the current culture, taken as written) minus the current UTC time; the
    /// zero span when either text is not a date-time.
    /// </summary>
    public static TimeSpan GetRemainTime(string eventStartTime, string eventEndTime)
    {
        if (!DateTime.TryParse(eventStartTime, out _) || !DateTime.TryParse(eventEndTime, out var end))
            return TimeSpan.Zero;
        return end - DateTime.UtcNow;
    }

    public static Color ConvertColor(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public static Color ConvertColor(int r, int g, int b, int a) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
