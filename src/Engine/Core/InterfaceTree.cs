namespace Engine;

/// <summary>
/// Changes to interface trees (objects under a rectangle transform) and to what the pointer raycast reads of them.
/// A change that touches one object's subtree only (the object moved, turned, resized or sent to another sibling
/// place, switched on or off, a component added or enabled or disabled on it, its group's blocking or its mask's
/// padding set) is told with that object and written to a short log; every other change (a re-parent, a component
/// removed, a raycast flag, a canvas's order, a canvas coming or going) raises the count. A raycast made while the
/// count stood where it stands is still right if nothing was logged since, or if no subtree logged since holds a
/// graphic that takes raycasts (such a change can neither move a target nor put one in front of another).
/// </summary>
internal static class InterfaceTree
{
    private static int version;

    // The log is kept per thread, as each host's objects are changed on the thread that steps it; a change on
    // another thread is another host's. It is emptied by every raise of the count (the entries are then of no use),
    // and a log that runs full raises the count itself.
    private const int LogSize = 32;
    [ThreadStatic] private static Transform?[]? log;
    [ThreadStatic] private static int logged;
    // Entries below this were read by a reader: a repeat of one of them is logged again, as that reader has not seen it.
    [ThreadStatic] private static int read;

    /// <summary>The count of changes not told with one object; only ever compared for equality.</summary>
    public static int Version => Volatile.Read(ref version);

    /// <summary>Entries in this thread's log since the count last rose.</summary>
    public static int Logged => logged;

    /// <summary>Entries in this thread's log since the count last rose, as a reader takes them in.</summary>
    public static int Read() => read = logged;

    /// <summary>The log entry at <paramref name="index"/> (below <see cref="Logged"/>).</summary>
    public static Transform Entry(int index) => log![index]!;

    /// <summary>A change that may reach anywhere in the trees.</summary>
    public static void Changed()
    {
        Interlocked.Increment(ref version);
        if (logged > 0) { Array.Clear(log!, 0, logged); logged = 0; }
        read = 0;
    }

    /// <summary>A change confined to the subtree of <paramref name="t"/>.</summary>
    public static void Changed(Transform t)
    {
        int n = logged;
        var l = log ??= new Transform?[LogSize];
        if (n > read && ReferenceEquals(l[n - 1], t)) return;
        if (n == LogSize) { Changed(); return; }
        l[n] = t;
        logged = n + 1;
    }
}
