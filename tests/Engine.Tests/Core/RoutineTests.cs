using System.Collections;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : MonoBehaviour
    {
        public readonly List<string> Log = new();
        public int Ticks;

        public IEnumerator Loop() { while (true) { Ticks++; yield return null; } }

        public IEnumerator DestroySelf()
        {
            yield return null;
            Destroy(gameObject);
            Log.Add(gameObject.IsAlive() ? "after destroy, alive" : "after destroy, gone");
            yield return null;
            Log.Add("never");
        }

        public IEnumerator Wait(object wait) { Log.Add("begin"); yield return wait; Log.Add("end"); }

        public IEnumerator Outer()
        {
            Log.Add("outer 1");
            yield return Inner("a");
            Log.Add("outer 2");
            yield return StartCoroutine(Inner("b"));
            Log.Add("outer 3");
        }

        private IEnumerator Inner(string tag)
        {
            Log.Add($"inner {tag} 1");
            yield return null;
            Log.Add($"inner {tag} 2");
        }

        public void Ping() => Log.Add("ping");
    }

    private static (TestHost t, Runner r, GameObject parent) Make()
    {
        var t = new TestHost();
        var parent = new GameObject("parent");
        var child = new GameObject("runner");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Runner>();
        return (t, r, parent);
    }

    [Fact]
    public void RoutineThatDestroysItsObjectRunsToItsNextWait()
    {
        var (t, r, _) = Make();
        using var hostScope = t;
        r.StartCoroutine(r.DestroySelf());
        t.Frames(3);
        Assert.Equal(new[] { "after destroy, alive" }, r.Log);
        Assert.False(r.IsAlive());
    }

    [Theory]
    [InlineData("deactivate self", 0)]
    [InlineData("deactivate parent", 0)]
    [InlineData("destroy now", 0)]
    [InlineData("destroy", 1)] // the object lives to the end of the frame, so the routine steps once more
    public void RoutinesOfAGoneOwnerStopAtTheirNextWait(string action, int extraTicks)
    {
        var (t, r, parent) = Make();
        using var hostScope = t;
        r.StartCoroutine(r.Loop());
        t.Frames(2);
        Assert.Equal(3, r.Ticks);
        switch (action)
        {
            case "deactivate self": r.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy now": EngineObject.DestroyImmediate(r.gameObject); break;
            case "destroy": EngineObject.Destroy(r.gameObject); break;
        }
        t.Frames(3);
        Assert.Equal(3 + extraTicks, r.Ticks);
        if (action.StartsWith("deactivate"))
        {
            // Coming back does not resume the stopped routine.
            r.gameObject.SetActive(true); parent.SetActive(true);
            t.Frames(2);
            Assert.Equal(3, r.Ticks);
        }
        Assert.Equal(0, t.Host.Routines.Count);
    }

    // An owner off and on again between two frames keeps its routine; it stops at the next time it goes off, however
    // it goes: the frames test an owner only once its object told its routines, so each way must tell them again.
    [Theory]
    [InlineData("deactivate self")]
    [InlineData("deactivate parent")]
    [InlineData("move under an inactive parent")]
    [InlineData("destroy the script now")]
    public void AnOwnerBackBeforeTheFrameKeepsItsRoutineAndStopsItWhenItGoesAgain(string action)
    {
        var (t, r, parent) = Make();
        using var hostScope = t;
        var other = r.gameObject.AddComponent<Runner>();
        r.StartCoroutine(r.Loop());
        other.StartCoroutine(other.Loop());
        t.Frames(1);
        parent.SetActive(false); parent.SetActive(true);
        r.gameObject.SetActive(false); r.gameObject.SetActive(true);
        t.Frames(2);
        Assert.Equal((4, 4), (r.Ticks, other.Ticks));
        TakeAway(action, r, parent);
        t.Frames(2);
        // Only the destroyed script's own routine ends while its object stays on; the others end with their object.
        var otherTicks = action == "destroy the script now" ? 6 : 4;
        Assert.Equal((4, otherTicks), (r.Ticks, other.Ticks));
        Assert.Equal(action == "destroy the script now" ? 1 : 0, t.Host.Routines.Count);
    }

    [Fact]
    public void DisabledComponentKeepsItsRoutines()
    {
        var (t, r, _) = Make();
        using var hostScope = t;
        r.StartCoroutine(r.Loop());
        r.enabled = false;
        t.Frames(2);
        Assert.Equal(3, r.Ticks);
    }

    public static TheoryData<string, float, int, bool> WaitCases => new()
    {
        // wait kind, time scale, frames of 0.1 s, resumed?
        { "scaled", 1f, 4, false },
        { "scaled", 1f, 5, true },
        { "scaled", 0.5f, 9, false },
        { "scaled", 0.5f, 10, true },
        { "scaled", 0f, 50, false },
        { "unscaled", 0f, 4, false },
        { "unscaled", 0f, 5, true },
        { "unscaled", 2f, 5, true },
        { "until", 0f, 1, true },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void WaitsInScaledAndUnscaledTime(string kind, float timeScale, int frames, bool resumed)
    {
        var (t, r, _) = Make();
        using var hostScope = t;
        t.Backend.FixedStep = 0.1f;
        Time.timeScale = timeScale;
        bool flag = false;
        object wait = kind switch
        {
            "scaled" => new WaitForSeconds(0.5f),
            "unscaled" => new WaitForSecondsRealtime(0.5f),
            _ => new WaitUntil(() => flag),
        };
        flag = true;
        r.StartCoroutine(r.Wait(wait));
        if (kind == "until") Assert.Equal(new[] { "begin", "end" }, r.Log); // already true: no wait at all
        t.Frames(frames);
        Assert.Equal(resumed, r.Log.Contains("end"));
    }

    // Takes the runner's script away from the frames (or, last, only seems to).
    private static void TakeAway(string action, Runner r, GameObject parent)
    {
        var off = new GameObject("off");
        off.SetActive(false);
        switch (action)
        {
            case "deactivate self": r.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "move under an inactive parent": r.transform.SetParent(off.transform); break;
            case "destroy the script now": EngineObject.DestroyImmediate(r); break;
            case "destroy now": EngineObject.DestroyImmediate(r.gameObject); break;
            case "off and on again": r.gameObject.SetActive(false); r.gameObject.SetActive(true); break;
        }
    }

    // A routine waiting on seconds whose owner goes away while it waits ends at the next frame, not at its time (a
    // routine waiting on it goes on then), however the owner goes; an owner off and on again between two frames
    // keeps it to its time.
    [Theory]
    [InlineData("deactivate self", false)]
    [InlineData("deactivate parent", false)]
    [InlineData("move under an inactive parent", false)]
    [InlineData("destroy the script now", false)]
    [InlineData("destroy now", false)]
    [InlineData("off and on again", true)]
    public void ARoutineWaitingOnSecondsEndsAtTheNextFrameOnceItsOwnerGoes(string action, bool keeps)
    {
        var (t, r, parent) = Make();
        using var hostScope = t;
        t.Backend.FixedStep = 0.1f;
        var handle = r.StartCoroutine(r.Wait(new WaitForSeconds(0.5f)));
        var watcher = new GameObject("watcher").AddComponent<Runner>();
        int seenEnded = -1, frame = 0;
        IEnumerator Watch() { yield return handle; seenEnded = frame; }
        watcher.StartCoroutine(Watch());
        t.Frames(2); frame = 2;
        TakeAway(action, r, parent);
        for (frame = 3; frame <= 6; frame++) t.Frames(1);
        // Frames end at 0.1 s each: the wait of 0.5 s is over after the fifth.
        Assert.Equal(keeps ? 5 : 3, seenEnded);
        Assert.Equal(keeps ? new[] { "begin", "end" } : new[] { "begin" }, r.Log);
        Assert.False(handle.IsRunning);
    }

    // Routines ending leave gaps that the scheduler closes up now and then: the routines left keep their order (each
    // frame resumes them in the order they started) and their waits, whatever the gaps were.
    [Fact]
    public void RoutinesKeepTheirOrderAndWaitsAsTheSchedulerClosesUpItsList()
    {
        var (t, r, _) = Make();
        using var hostScope = t;
        t.Backend.FixedStep = 0.1f;
        var log = new List<string>();
        IEnumerator Tick(string who, int frames) { for (int i = 0; i < frames; i++) { log.Add(who); yield return null; } }
        IEnumerator Wait(string who, float seconds) { yield return new WaitForSeconds(seconds); log.Add(who); }
        // In start order: who, and the frames it logs in (a tick from its start on, a wait at its due frame only).
        // Long ones stand between short ones, so that every frame ends a few and opens gaps between those that go on.
        var started = new List<(string who, Func<int, bool> logsAt)>();
        for (int i = 0; i < 30; i++)
        {
            int frames = i % 3 == 0 ? 9 : 1 + i % 7;
            r.StartCoroutine(Tick($"t{i}", frames));
            started.Add(($"t{i}", f => f < frames));
            if (i % 10 == 5)
            {
                int due = i / 10 + 3; // 0.3, 0.4 and 0.5 s: after the third, fourth and fifth frame
                r.StartCoroutine(Wait($"w{i}", 0.1f * due));
                started.Add(($"w{i}", f => f == due));
            }
        }
        for (int frame = 0; frame <= 8; frame++)
        {
            if (frame > 0) { log.Clear(); t.Frames(1); }
            Assert.Equal(started.Where(s => s.logsAt(frame)).Select(s => s.who), log);
        }
        Assert.Equal(10, t.Host.Routines.Count); // the ticks of nine frames log once more after the eighth
    }

    [Fact]
    public void CachedWaitCanBeYieldedByManyRoutines()
    {
        var (t, r, _) = Make();
        using var hostScope = t;
        t.Backend.FixedStep = 0.1f;
        var wait = new WaitForSeconds(0.2f);
        IEnumerator Twice() { yield return wait; r.Ticks++; yield return wait; r.Ticks++; }
        r.StartCoroutine(Twice());          // due at 0.2 and 0.4
        t.Frames(1);
        r.StartCoroutine(Twice());          // due at 0.3 and 0.5
        int[] expected = { 0, 1, 2, 3, 4 }; // after the frames ending at 0.1 .. 0.5
        Assert.Equal(expected[0], r.Ticks);
        for (int i = 1; i < expected.Length; i++) { t.Frames(1); Assert.Equal(expected[i], r.Ticks); }
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirParent()
    {
        var (t, r, _) = Make();
        using var hostScope = t;
        var handle = r.StartCoroutine(r.Outer());
        Assert.Equal(new[] { "outer 1", "inner a 1" }, r.Log);
        t.Frames(1);
        // The nested routine ends and the parent goes on in the same step; the started one runs at once.
        Assert.Equal(new[] { "outer 1", "inner a 1", "inner a 2", "outer 2", "inner b 1" }, r.Log);
        Assert.True(handle.IsRunning);
        t.Frames(2);
        Assert.Equal("outer 3", r.Log[^1]);
        Assert.False(handle.IsRunning);
    }

    // Each level logs and waits a frame n times, then runs the next level nested, then logs its end.
    private static IEnumerator Levels(List<string> log, int depth, int n, int throwAt = -1)
    {
        for (int i = 0; i < n; i++)
        {
            if (depth * n + i == throwAt) throw new InvalidOperationException("thrown on purpose");
            log.Add($"{depth}.{i}");
            yield return null;
        }
        if (depth < 2) yield return Levels(log, depth + 1, n, throwAt);
        log.Add($"{depth} end");
    }

    [Fact]
    public void LongNestedRoutinesStepOneLevelAFrameAndTheirParentsGoOnWhenTheyEnd()
    {
        // A routine waits one frame per step: each frame steps the innermost level once, a nested level starts in the
        // step that yields it, and its end lets every parent go on in the same step.
        var (t, r, _) = Make();
        using var hostScope = t;
        var log = new List<string>();
        var handle = r.StartCoroutine(Levels(log, 0, 3));
        string[] frames = { "0.0", "0.1", "0.2", "1.0", "1.1", "1.2", "2.0", "2.1", "2.2", "2 end|1 end|0 end" };
        for (int f = 0; f < frames.Length; f++)
        {
            if (f > 0) t.Frames(1);
            Assert.Equal(frames[f], string.Join("|", log));
            Assert.Equal(f < frames.Length - 1, handle.IsRunning);
            log.Clear();
        }
        t.Frames(2);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData(1, 1)] // in the bottom level's second step
    [InlineData(4, 4)] // in the nested level's second step, its parent stepped three times before
    [InlineData(8, 8)] // in the innermost level's last step
    public void ARoutineThatThrowsDeepInItsStepsEndsThere(int throwAt, int logged)
    {
        var (t, r, _) = Make();
        using var hostScope = t;
        var log = new List<string>();
        var handle = r.StartCoroutine(Levels(log, 0, 3, throwAt));
        t.Frames(12);
        Assert.False(handle.IsRunning);
        Assert.Equal(logged, log.Count);
    }

    private sealed class Order : MonoBehaviour
    {
        public readonly List<string> Log = new();
        protected override void Update() => Log.Add("update");
        public IEnumerator EndOfFrames() { while (true) { yield return WaitForEndOfFrame.Instance; Log.Add("end"); } }
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterTheFrameEveryTimeItIsYielded()
    {
        using var t = new TestHost();
        var o = new GameObject("o").AddComponent<Order>();
        o.StartCoroutine(o.EndOfFrames());
        t.Frames(3);
        Assert.Equal(new[] { "update", "end", "update", "end", "update", "end" }, o.Log);
    }

    [Fact]
    public void StopCoroutineAndStopAll()
    {
        var (t, r, _) = Make();
        using var hostScope = t;
        var a = r.StartCoroutine(r.Loop());
        r.StartCoroutine(r.Loop());
        r.StopCoroutine(a);
        t.Frames(1);
        Assert.Equal(3, r.Ticks);
        r.StopAllCoroutines();
        t.Frames(2);
        Assert.Equal(3, r.Ticks);
    }

    [Fact]
    public void SecondSchedulerOutlivesObjectsAndStopsAsAWhole()
    {
        var (t, r, _) = Make();
        using var hostScope = t;
        int a = 0, b = 0;
        IEnumerator Count(Action step) { while (true) { step(); yield return null; } }
        // Started by a component that then goes away: the routine has no owner and runs on.
        var ha = Timing.RunCoroutine(Count(() => a++));
        Timing.RunCoroutine(Count(() => b++));
        EngineObject.Destroy(r.gameObject);
        t.Frames(3);
        Assert.False(r.IsAlive());
        Assert.Equal(4, a);
        Assert.Equal(2, Timing.RunningCount);
        Timing.KillCoroutine(ha);
        t.Frames(1);
        Assert.Equal(4, a);
        Assert.Equal(5, b);
        Timing.KillCoroutines();
        t.Frames(2);
        Assert.Equal(5, b);
        Assert.Equal(0, Timing.RunningCount);
        // The component scheduler is a different one: killing the second leaves it alone.
        var other = new GameObject("o").AddComponent<Runner>();
        other.StartCoroutine(other.Loop());
        Timing.KillCoroutines();
        t.Frames(1);
        Assert.Equal(2, other.Ticks);
    }

    [Fact]
    public void InvokeByNameAndCancel()
    {
        var (t, r, _) = Make();
        using var hostScope = t;
        t.Backend.FixedStep = 0.1f;
        r.Invoke(nameof(Runner.Ping), 0.3f);
        Assert.True(r.IsInvoking(nameof(Runner.Ping)));
        t.Frames(2);
        Assert.Empty(r.Log);
        t.Frames(1);
        Assert.Equal(new[] { "ping" }, r.Log);
        Assert.False(r.IsInvoking());

        r.Log.Clear();
        r.InvokeRepeating(nameof(Runner.Ping), 0.1f, 0.2f);
        t.Frames(5); // at 0.1, 0.3, 0.5
        Assert.Equal(3, r.Log.Count);
        r.CancelInvoke(nameof(Runner.Ping));
        t.Frames(5);
        Assert.Equal(3, r.Log.Count);

        r.Invoke(nameof(Runner.Ping), 0.1f);
        r.CancelInvoke();
        t.Frames(3);
        Assert.Equal(3, r.Log.Count);

        r.Invoke("NoSuchMethod", 0f);
        Assert.Contains(t.Host.Logs, l => l.type == LogType.Warning && l.message.Contains("NoSuchMethod"));
    }
}
