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
    // Every change told with an object, on any thread: raised with a locked add, read with a plain atomic read (a
    // locked read costs as much as the add, and a reader needs no more than the latest count).
    private static long told;

    // The log is kept per thread (each host's objects are changed on the thread that steps it), with how many
    // changes each entry stands for; a reader that finds changes told that its thread's log does not hold (told on
    // another thread) takes them as a change of anything. The log is emptied by every raise of the count (the
    // entries are then of no use), and a log that runs full raises the count itself. A reader that takes the trees
    // in has seen every entry: the log starts again empty in a new round, and a mark of an earlier round (another
    // reader's on this thread) no longer reads it, as a change of anything.
    private const int LogSize = 32;
    [ThreadStatic] private static Transform?[]? log;
    [ThreadStatic] private static int[]? counts;
    [ThreadStatic] private static int logged;
    // Which emptying of the log by a reader's look it is in.
    [ThreadStatic] private static int round;

    /// <summary>Where the trees stood when a reader looked: compared with where they stand now by <see cref="Since"/>.</summary>
    public readonly struct Mark
    {
        internal readonly int version, logged, round;
        internal readonly long told;
        internal readonly Transform?[]? log;
        internal Mark(int version, long told, Transform?[]? log, int logged, int round)
        {
            this.version = version; this.told = told; this.log = log; this.logged = logged; this.round = round;
        }
    }

    /// <summary>The count of changes that may reach anywhere (on any thread): while it stands, no canvas came, went or was sorted anew.</summary>
    public static int Version => Volatile.Read(ref version);

    /// <summary>Where the trees stand now, as a reader takes it in.</summary>
    public static Mark Take()
    {
        if (logged > 0) { Array.Clear(log!, 0, logged); logged = 0; round++; }
        return new Mark(Volatile.Read(ref version), Volatile.Read(ref told), log, 0, round);
    }

    /// <summary>
    /// Whether every change since <paramref name="m"/> was told with an object and logged on this thread: then the
    /// entries from <paramref name="from"/> to <paramref name="to"/> are those objects.
    /// </summary>
    public static bool Since(in Mark m, out int from, out int to)
    {
        from = m.logged;
        to = logged;
        if (m.version != Volatile.Read(ref version)) return false;
        long changes = Volatile.Read(ref told) - m.told;
        if (changes == 0) return true;
        if (!ReferenceEquals(m.log, log) || m.round != round || to < from) return false;
        long here = 0;
        for (int i = from; i < to; i++) here += counts![i];
        return here == changes;
    }

    /// <summary>The log entry at <paramref name="index"/> (within a range <see cref="Since"/> gave).</summary>
    public static Transform Entry(int index) => log![index]!;

    /// <summary>A change that may reach anywhere in the trees.</summary>
    public static void Changed()
    {
        Interlocked.Increment(ref version);
        if (logged > 0) { Array.Clear(log!, 0, logged); logged = 0; }
    }

    /// <summary>A change confined to the subtree of <paramref name="t"/>.</summary>
    public static void Changed(Transform t)
    {
        int n = logged;
        var l = log ??= new Transform?[LogSize];
        var c = counts ??= new int[LogSize];
        if (n > 0 && ReferenceEquals(l[n - 1], t)) { Interlocked.Increment(ref told); c[n - 1]++; return; }
        if (n == LogSize) { Changed(); return; }
        Interlocked.Increment(ref told);
        l[n] = t;
        c[n] = 1;
        logged = n + 1;
    }
}
