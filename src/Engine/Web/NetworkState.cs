namespace Engine.Web;

public enum NetworkReachability { NotReachable, ReachableViaLocalAreaNetwork }

/// <summary>
/// Whether the device counts as online. A desktop machine is taken to be online; tests (and a future
/// reachability check) switch it with <see cref="Override"/>. Read it on the main thread.
/// </summary>
public static class NetworkState
{
    /// <summary>A forced state; null means the platform's own answer.</summary>
    public static NetworkReachability? Override { get; set; }

    public static NetworkReachability Reachability => Override ?? NetworkReachability.ReachableViaLocalAreaNetwork;

    public static bool IsOnline => Reachability != NetworkReachability.NotReachable;

    [ResetOnNewHost]
    private static void Reset() => Override = null;
}
