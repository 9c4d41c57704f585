namespace Engine;

/// <summary>
/// A counter of changes to interface trees (objects under a rectangle transform) and to what the pointer
/// raycast reads of them: a transform moved, resized or re-parented, an object switched on or off, a component
/// added, removed, enabled or disabled, a raycast flag, a group's blocking, a mask's padding, a canvas's order.
/// A result computed from those trees stays right while the counter stands where it stood.
/// </summary>
internal static class InterfaceTree
{
    private static int version;

    /// <summary>The current count; only ever compared for equality.</summary>
    public static int Version => Volatile.Read(ref version);

    public static void Changed() => Interlocked.Increment(ref version);
}
