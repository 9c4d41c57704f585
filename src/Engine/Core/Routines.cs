using System.Collections;

namespace Engine;

/// <summary>Anything a routine can wait on: it resumes once <see cref="KeepWaiting"/> turns false.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}

public abstract class CustomYieldInstruction : IYieldInstruction, IEnumerator
{
    public abstract bool keepWaiting { get; }
    public bool KeepWaiting => keepWaiting;
    public object? Current => null;
    public bool MoveNext() => keepWaiting;
    public void Reset() { }
}

/// <summary>Waits the given seconds of scaled time. An instance may be cached and yielded again.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Waits the given seconds of unscaled time (runs on while the game is paused).</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}

/// <summary>
/// Waits until the host's scaled clock reaches <see cref="At"/> (within <see cref="Clock.DueTolerance"/>): the frames
/// before it test the time in the scheduler, without resuming the routine. An owner that moves the time while its
/// routine waits tells the routine (<see cref="Coroutine.MoveDue"/>).
/// </summary>
internal sealed class WaitUntilClock
{
    public double At;
}

/// <summary>Resumes after the frame has been drawn, before objects queued for destruction go.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

public sealed class WaitUntil : IYieldInstruction
{
    private readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }
    public bool KeepWaiting => !predicate();
}

public sealed class WaitWhile : IYieldInstruction
{
    private readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) { this.predicate = predicate; }
    public bool KeepWaiting => predicate();
}

/// <summary>Handle of a running routine; yield it to wait until the routine ends.</summary>
public sealed class Coroutine : IYieldInstruction
{
    internal readonly IEnumerator root;
    internal readonly MonoBehaviour? owner;
    internal RoutineStack stack = new();
    internal object? wait;
    /// <summary>What <see cref="wait"/> is, told when it is set: the frame's check reads this, not the wait's class.</summary>
    internal WaitKind waitKind;
    internal double resumeAt;
    internal bool running;
    internal bool stopped;
    internal int slot = -1;
    /// <summary>
    /// Whether the owner may be gone (destroyed, or its object off): set as the routine starts and whenever its owner's
    /// object goes off or is destroyed, cleared once a test finds the owner still there. The frames test the owner
    /// only while this is set: an owner that is gone has always set it.
    /// </summary>
    internal bool ownerMayBeGone = true;
    // The owner's object and the routines of that object's scripts, while this one runs.
    internal GameObject? ownerObject;
    internal Coroutine? previousOfObject, nextOfObject;

    internal Coroutine(IEnumerator root, MonoBehaviour? owner)
    {
        this.root = root;
        this.owner = owner;
    }

    internal static Coroutine Finished(IEnumerator r) => new(r, null) { stopped = true };

    public bool IsRunning => running && !stopped;
    public bool KeepWaiting => IsRunning;

    /// <summary>Moves the time a routine waiting on a <see cref="WaitUntilClock"/> resumes at (its wait's own time).</summary>
    internal void MoveDue(double at)
    {
        if (waitKind == WaitKind.Seconds && wait is WaitUntilClock) resumeAt = at;
    }
}

/// <summary>What a routine waits on.</summary>
internal enum WaitKind : byte { Frame, Seconds, Realtime, EndOfFrame, Routine, Instruction }

/// <summary>
/// The nested routines of one running routine, innermost on top. Most routines never nest, so the array for
/// nested ones is made only when one is pushed.
/// </summary>
internal struct RoutineStack
{
    // A routine stepped more than twice is stepped through a delegate taken then: the call through the interface,
    // from the one place that steps every kind of routine, looks its target up among all of them at every step,
    // while taking the delegate costs a few such steps. Most routines are stepped once or twice (to their first
    // wait and on to their end) and never take one.
    private const int StepsBeforeDelegate = 2;

    private struct Frame
    {
        public IEnumerator? routine;
        public Func<bool>? step;
        public int steps;
    }

    private Frame bottom;
    private Frame[]? above;
    private int aboveCount;

    public RoutineStack() { }

    public readonly int Count => bottom.routine == null ? 0 : 1 + aboveCount;

    public void Push(IEnumerator e)
    {
        if (bottom.routine == null) { bottom = new Frame { routine = e }; return; }
        above ??= new Frame[2];
        if (aboveCount == above.Length) Array.Resize(ref above, above.Length * 2);
        above[aboveCount++] = new Frame { routine = e };
    }

    /// <summary>Steps the innermost routine (its MoveNext), which is handed out as <paramref name="top"/>.</summary>
    public bool StepTop(out IEnumerator top)
    {
        ref var f = ref aboveCount > 0 ? ref above![aboveCount - 1] : ref bottom;
        top = f.routine ?? throw new InvalidOperationException("no routine");
        if (f.step != null) return f.step();
        if (++f.steps <= StepsBeforeDelegate) return top.MoveNext();
        return (f.step = top.MoveNext)();
    }

    public void Pop()
    {
        if (aboveCount > 0) above![--aboveCount] = default;
        else bottom = default;
    }

    public void Clear()
    {
        bottom = default;
        if (aboveCount > 0) { Array.Clear(above!, 0, aboveCount); aboveCount = 0; }
    }
}

/// <summary>
/// Steps routines once per frame. A routine of a component stops at its next wait once the
/// component is destroyed or its object is inactive (deactivated or despawned).
/// </summary>
public sealed class RoutineScheduler
{
    private readonly EngineHost host;
    private readonly List<Coroutine?> list = new();
    private List<Coroutine> endOfFrame = new(), endOfFrameBatch = new();
    private int holes;
    private int depthGuard;
    public string Name { get; }

    internal RoutineScheduler(EngineHost host, string name)
    {
        this.host = host;
        Name = name;
    }

    public int Count => list.Count - holes;

    /// <summary>The routines that run now, in their order.</summary>
    internal IEnumerable<Coroutine> Running()
    {
        foreach (var co in list) if (co != null) yield return co;
    }

    internal Coroutine Start(IEnumerator routine, MonoBehaviour? owner)
    {
        var co = new Coroutine(routine, owner) { running = true };
        co.stack.Push(routine);
        co.slot = list.Count;
        list.Add(co);
        if (owner?.gameObjectOrNull is { } go)
        {
            co.ownerObject = go;
            co.nextOfObject = go.routines;
            if (go.routines != null) go.routines.previousOfObject = co;
            go.routines = co;
        }
        // Runs at once up to its first wait, as callers expect.
        Advance(co);
        return co;
    }

    private static bool OwnerGone(Coroutine co) =>
        co.owner != null && (co.owner.destroyed || co.owner.gameObjectOrNull is not { } go || !go.activeInHierarchy);

    /// <summary>Whether the owner is gone, tested only when it may be (see <see cref="Coroutine.ownerMayBeGone"/>).</summary>
    private static bool OwnerGoneSinceTold(Coroutine co)
    {
        if (!co.ownerMayBeGone) return false;
        if (OwnerGone(co)) return true;
        co.ownerMayBeGone = false;
        return false;
    }

    /// <summary>Resumes the routine until it waits again or ends.</summary>
    private void Advance(Coroutine co)
    {
        if (++depthGuard > 64) { depthGuard--; Debug.LogError($"routine nesting too deep in {Name}"); Finish(co); return; }
        try
        {
            while (true)
            {
                if (co.stopped) { Finish(co); return; }
                if (OwnerGoneSinceTold(co)) { Finish(co); return; }
                IEnumerator top;
                bool more;
                try { more = co.stack.StepTop(out top); }
                catch (Exception e)
                {
                    var who = co.owner != null ? $"'{co.owner.name}' ({co.owner.GetType().Name})" : Name;
                    Debug.LogCaught($"routine of {who}", e);
                    Finish(co);
                    return;
                }
                if (co.stopped) { Finish(co); return; }
                if (!more)
                {
                    co.stack.Pop();
                    if (co.stack.Count == 0) { Finish(co); return; }
                    continue; // the parent resumes in the same step
                }
                var y = top.Current;
                switch (y)
                {
                    case null:
                        co.wait = null; co.waitKind = WaitKind.Frame; return;
                    case WaitForSeconds w:
                        co.wait = w; co.waitKind = WaitKind.Seconds; co.resumeAt = host.Clock.Time + w.seconds; return;
                    case WaitForSecondsRealtime r:
                        co.wait = r; co.waitKind = WaitKind.Realtime; co.resumeAt = host.Clock.UnscaledTime + r.seconds; return;
                    case WaitForEndOfFrame:
                        co.wait = y; co.waitKind = WaitKind.EndOfFrame; endOfFrame.Add(co); return;
                    case WaitUntilClock c:
                        co.wait = c; co.waitKind = WaitKind.Seconds; co.resumeAt = c.At; return;
                    case Coroutine other:
                        if (!other.IsRunning) continue;
                        co.wait = other; co.waitKind = WaitKind.Routine; return;
                    case IYieldInstruction yi:
                        if (!yi.KeepWaiting) { co.wait = null; co.waitKind = WaitKind.Frame; continue; }
                        co.wait = yi; co.waitKind = WaitKind.Instruction; return;
                    case IEnumerator nested:
                        co.stack.Push(nested); continue;
                    default:
                        co.wait = null; co.waitKind = WaitKind.Frame; return; // any other value waits one frame
                }
            }
        }
        finally { depthGuard--; }
    }

    private void Finish(Coroutine co)
    {
        co.running = false;
        co.stopped = true;
        co.wait = null;
        co.waitKind = WaitKind.Frame;
        co.stack.Clear();
        if (co.slot >= 0 && co.slot < list.Count && ReferenceEquals(list[co.slot], co)) { list[co.slot] = null; holes++; }
        co.slot = -1;
        if (co.ownerObject is { } go)
        {
            if (co.previousOfObject != null) co.previousOfObject.nextOfObject = co.nextOfObject;
            else if (ReferenceEquals(go.routines, co)) go.routines = co.nextOfObject;
            if (co.nextOfObject != null) co.nextOfObject.previousOfObject = co.previousOfObject;
            co.ownerObject = null;
            co.previousOfObject = co.nextOfObject = null;
        }
    }

    /// <summary>One frame: resumes every routine whose wait is over.</summary>
    internal void Step()
    {
        int n = list.Count;
        // The list changes only in a routine's end or step (a step may start routines, which can move it into a larger
        // array): it is read afresh after each, and the empty slots between are passed over in the array as it stands.
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < n; i++)
        {
            var co = items[i];
            if (co == null) continue;
            if (co.stopped || OwnerGoneSinceTold(co)) { Finish(co); items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list); continue; }
            // Most routines wait one frame, which is always over. A wait's own test may start routines too.
            if (co.waitKind != WaitKind.Frame && !Ready(co)) { items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list); continue; }
            Advance(co);
            items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        }
        Compact();
    }

    private bool Ready(Coroutine co)
    {
        switch (co.waitKind)
        {
            case WaitKind.Frame: return true;
            case WaitKind.Seconds: return host.Clock.Time >= co.resumeAt - Clock.DueTolerance;
            case WaitKind.Realtime: return host.Clock.UnscaledTime >= co.resumeAt - Clock.DueTolerance;
            case WaitKind.EndOfFrame: return false;
            case WaitKind.Routine: return !System.Runtime.CompilerServices.Unsafe.As<Coroutine>(co.wait)!.IsRunning;
            default: return !System.Runtime.CompilerServices.Unsafe.As<IYieldInstruction>(co.wait)!.KeepWaiting;
        }
    }

    internal void StepEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        // Swap in the spare list: routines that wait for the end of frame again go to the next frame's batch.
        (endOfFrameBatch, endOfFrame) = (endOfFrame, endOfFrameBatch);
        foreach (var co in endOfFrameBatch)
        {
            if (co.stopped || co.waitKind != WaitKind.EndOfFrame) continue;
            co.wait = null;
            co.waitKind = WaitKind.Frame;
            Advance(co);
        }
        endOfFrameBatch.Clear();
    }

    private void Compact()
    {
        if (holes < 4 || holes * 4 < list.Count) return;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var co = list[r];
            if (co == null) continue;
            co.slot = w;
            list[w++] = co;
        }
        list.RemoveRange(w, list.Count - w);
        holes = 0;
    }

    public void Stop(Coroutine co)
    {
        if (co.stopped) return;
        co.stopped = true;
        // Leave the slot for Step to clear unless the routine is idle; either way it never runs again.
        Finish(co);
    }

    internal void Stop(MonoBehaviour owner, IEnumerator routine)
    {
        foreach (var co in list)
            if (co != null && co.owner == owner && ReferenceEquals(co.root, routine)) Stop(co);
    }

    // Only the routines of the owner's object are looked at, not every routine: each destroyed script asks. Stopping
    // calls nothing, so the order they stop in is not seen.
    internal void StopAll(MonoBehaviour owner)
    {
        var co = owner.gameObjectOrNull?.routines;
        while (co != null)
        {
            var next = co.nextOfObject;
            if (co.owner == owner && co.slot >= 0 && co.slot < list.Count && ReferenceEquals(list[co.slot], co)) Stop(co);
            co = next;
        }
    }

    /// <summary>Stops every routine of this scheduler.</summary>
    public void StopAll()
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } co) Stop(co);
        endOfFrame.Clear();
    }
}

/// <summary>
/// The second routine scheduler: routines with no owner, stepped once per frame, that outlive the pooled
/// pieces which start them. Stopped as a whole with <see cref="KillCoroutines"/>.
/// </summary>
public static class Timing
{
    private static RoutineScheduler S => EngineHost.Require().SecondScheduler;

    public static Coroutine RunCoroutine(IEnumerator routine) => S.Start(routine, null);
    public static void KillCoroutine(Coroutine? handle) { if (handle != null) S.Stop(handle); }
    public static void KillCoroutines() => EngineHost.Current?.SecondScheduler.StopAll();
    public static bool IsRunning(Coroutine? handle) => handle != null && handle.IsRunning;
    public static int RunningCount => EngineHost.Current?.SecondScheduler.Count ?? 0;
}

/// <summary>Delayed calls of a component's methods by name.</summary>
internal sealed class InvokeSystem
{
    private sealed class Entry
    {
        public MonoBehaviour owner = null!;
        public string method = "";
        public double at;
        public float repeat;
        public bool cancelled;
    }

    private readonly EngineHost host;
    private readonly List<Entry> entries = new();

    public InvokeSystem(EngineHost host) { this.host = host; }

    public void Add(MonoBehaviour owner, string method, float delay, float repeat)
    {
        if (TypeInfoCache.FindMethod(owner.GetType(), method) == null)
        {
            Debug.LogWarning($"Invoke: {owner.GetType().Name} has no method '{method}'");
            return;
        }
        entries.Add(new Entry { owner = owner, method = method, at = host.Clock.Time + Math.Max(0, delay), repeat = repeat });
    }

    public void Cancel(MonoBehaviour owner, string method)
    {
        foreach (var e in entries) if (e.owner == owner && e.method == method) e.cancelled = true;
    }

    public void CancelAll(MonoBehaviour owner)
    {
        foreach (var e in entries) if (e.owner == owner) e.cancelled = true;
    }

    public bool IsInvoking(MonoBehaviour owner, string? method)
    {
        foreach (var e in entries) if (!e.cancelled && e.owner == owner && (method == null || e.method == method)) return true;
        return false;
    }

    public void Step()
    {
        if (entries.Count == 0) return;
        var now = host.Clock.Time;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.cancelled || e.owner.destroyed) { e.cancelled = true; continue; }
            if (now < e.at - Clock.DueTolerance) continue;
            if (!e.owner.gameObject.activeInHierarchy) { e.cancelled = true; continue; }
            if (e.repeat > 0) e.at += e.repeat; else e.cancelled = true;
            var m = TypeInfoCache.FindMethod(e.owner.GetType(), e.method)!;
            try { m.Invoke(e.owner, null); }
            catch (System.Reflection.TargetInvocationException ex) { Debug.LogCaught($"Invoke '{e.method}' on '{e.owner.name}'", ex.InnerException ?? ex); }
        }
        entries.RemoveAll(static e => e.cancelled);
    }
}
