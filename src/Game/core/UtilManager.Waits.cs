namespace Game.Core;

public static partial class UtilManager
{
    private const int MaxCachedWaits = 256;
    private static readonly Dictionary<float, WaitForSeconds> waits = new();

    /// <summary>
    /// A wait of <paramref name="seconds"/> of game time, shared by every routine that waits as long (a wait holds
    /// no state of its own), so the routines run on every crush and fall do not make a new one each time.
    /// </summary>
    public static WaitForSeconds WaitSeconds(float seconds)
    {
        if (waits.TryGetValue(seconds, out var w)) return w;
        w = new WaitForSeconds(seconds);
        // Waits of ever-new lengths are not kept: the table stays small.
        if (waits.Count < MaxCachedWaits) waits[seconds] = w;
        return w;
    }
}
