namespace Game.Services;

/// <summary>
/// The wall clock the analytics read: the system clock, unless a test or a tool sets <see cref="UtcSource"/>.
/// Local times are the UTC time in the device's time zone.
/// </summary>
internal static class AnalyticsClock
{
    /// <summary>Gives the current UTC time; null means the system clock.</summary>
    internal static Func<DateTime>? UtcSource;

    [ResetOnNewHost]
    private static void ResetStatics() => UtcSource = null;

    public static DateTime UtcNow => UtcSource?.Invoke() ?? DateTime.UtcNow;
    public static DateTime Now => UtcSource == null ? DateTime.Now : UtcSource().ToLocalTime();
}
