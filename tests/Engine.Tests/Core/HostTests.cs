/*
 * Checks what the host does around game code: resetting static state, carrying on after a script
 * throws, advancing scaled and unscaled time, seeding random numbers, stepping systems and running
 * posted actions. A test makes a TestHost, adds nested components or systems that count or log
 * their calls, runs frames and compares the counts, often with the host's logs. The failure tests
 * rely on components being stepped in the order they were made, so a failing script placed between
 * counters shows its effect on its neighbours.
 */
namespace Engine.Tests.Core;

public static class StaticGameState
{
    public static int Value;
    public static readonly List<string> Items = new();

    /// <summary>
    /// The attribute ties this private method to the making of a new host. The list is readonly, so
    /// it is emptied in place and references to it stay valid.
    /// </summary>
    [ResetOnNewHost]
    private static void Reset() { Value = 0; Items.Clear(); }
}

public class HostTests
{
    private sealed class Thrower : MonoBehaviour
    {
        public int Calls;
        /// <summary>
        /// Counts before throwing, so Calls shows how often the host tried the step, failures
        /// included.
        /// </summary>
        protected override void Update() { Calls++; throw new InvalidOperationException("boom"); }
    }

    private sealed class Counter : MonoBehaviour
    {
        public int Updates, LateUpdates;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => LateUpdates++;
    }

    [Fact]
    public void NewHostResetsStaticGameState()
    {
        // The first host is disposed before the second is made; the 5 and the "x" sit in static
        // fields and would carry over if nothing reset them.
        using (new TestHost())
        {
            StaticGameState.Value = 5;
            StaticGameState.Items.Add("x");
        }
        using var t = new TestHost();
        Assert.Equal(0, StaticGameState.Value);
        Assert.Empty(StaticGameState.Items);
    }

    [Fact]
    public void ExceptionInUpdateIsLoggedWithTheObjectNameAndTheLoopGoesOn()
    {
        using var t = new TestHost();
        var before = new GameObject("before").AddComponent<Counter>();
        var bad = new GameObject("Broken Widget").AddComponent<Thrower>();
        var after = new GameObject("after").AddComponent<Counter>();
        t.Frames(3);
        Assert.Equal(3, bad.Calls);
        Assert.Equal(3, before.Updates);
        Assert.Equal(3, after.Updates);
        // A failure in the Update pass must not cost the frame its LateUpdate pass either.
        Assert.Equal(3, after.LateUpdates);
        var errors = t.Host.Logs.Where(l => l.type == LogType.Exception).ToList();
        Assert.Equal(3, errors.Count); // one per frame
        Assert.All(errors, e => Assert.Contains("'Broken Widget'", e.message));
        Assert.All(errors, e => Assert.Contains("boom", e.message));
        Assert.Equal(3, t.Host.Clock.FrameCount);
    }

    // Switches a neighbour off or on, or destroys itself at once, and then fails: in its Update, or with late set, in
    // its LateUpdate.
    private sealed class FailingSwitcher : MonoBehaviour
    {
        public Behaviour? turnOff, turnOn;
        public bool destroySelf, late;
        public int Calls;
        protected override void Update() { if (!late) SwitchAndFail(); }
        protected override void LateUpdate() { if (late) SwitchAndFail(); }

        /// <summary>
        /// The count comes first and the throw last, so a switch has already taken effect when the
        /// host catches the exception. With destroySelf the component is destroyed by then, and the
        /// host still has to name it in the log.
        /// </summary>
        private void SwitchAndFail()
        {
            Calls++;
            if (turnOff != null) turnOff.enabled = false;
            if (turnOn != null) turnOn.enabled = true;
            if (destroySelf) DestroyImmediate(this);
            throw new InvalidOperationException("switched and failed");
        }
    }

    [Fact]
    public void Failures_in_a_row_leave_the_pass_reading_each_later_behaviours_state_as_it_stands()
    {
        using var t = new TestHost();
        var first = new GameObject("first").AddComponent<Thrower>();
        var second = new GameObject("second").AddComponent<Thrower>();
        var offer = new GameObject("offer").AddComponent<FailingSwitcher>();
        var turnedOff = new GameObject("turned off").AddComponent<Counter>();
        var onner = new GameObject("onner").AddComponent<FailingSwitcher>();
        var turnedOn = new GameObject("turned on").AddComponent<Counter>();
        var gone = new GameObject("gone").AddComponent<FailingSwitcher>();
        var last = new GameObject("last").AddComponent<Counter>();
        offer.turnOff = turnedOff;
        onner.turnOn = turnedOn;
        gone.destroySelf = true;
        t.Frames(1); // everything starts
        // Switched off between frames, so that onner, which is earlier in the order, has to switch
        // it on again during the pass.
        turnedOn.enabled = false;
        t.Frames(1);

        // Each failure is logged and the pass goes on: a behaviour switched off by an earlier one in the pass is
        // left out, one switched on runs in the same pass, and one destroyed at once in its failing Update is
        // named in the log.
        Assert.Equal((2, 2, 2), (first.Calls, second.Calls, offer.Calls));
        // offer runs ahead of turnedOff from the first frame on, so turnedOff is never updated.
        Assert.Equal(0, turnedOff.Updates);
        Assert.Equal(2, onner.Calls);
        Assert.Equal(2, turnedOn.Updates);
        Assert.Equal(1, gone.Calls);
        Assert.Equal(2, last.Updates);
        var failures = t.Host.Logs.Where(l => l.type == LogType.Exception).Select(l => l.message).ToList();
        // Over two frames first, second, offer and onner fail in both, and gone only in the first,
        // having destroyed itself: 9 in total.
        Assert.Equal(2 + 2 + 2 + 2 + 1, failures.Count);
        Assert.Single(failures, m => m.StartsWith("Update of 'gone' (FailingSwitcher) failed"));
    }

    [Fact]
    public void Failures_in_the_late_pass_are_logged_each_with_its_behaviour_and_the_pass_goes_on()
    {
        using var t = new TestHost();
        // late is set after AddComponent but before a frame runs, so Update does nothing in these
        // and the failure comes from LateUpdate.
        FailingSwitcher Failing(string name) { var f = new GameObject(name).AddComponent<FailingSwitcher>(); f.late = true; return f; }
        var offer = Failing("offer");
        var turnedOff = new GameObject("turned off").AddComponent<Counter>();
        var onner = Failing("onner");
        var turnedOn = new GameObject("turned on").AddComponent<Counter>();
        var gone = Failing("gone");
        var last = new GameObject("last").AddComponent<Counter>();
        offer.turnOff = turnedOff;
        onner.turnOn = turnedOn;
        gone.destroySelf = true;
        t.Frames(1);
        turnedOn.enabled = false;
        t.Frames(1);

        // turnedOff has no LateUpdate because offer switches it off earlier in the first late
        // pass. turnedOn has two: it is off when the second frame begins, but onner switches it on
        // before its turn.
        Assert.Equal((2, 0, 2, 2, 1, 2), (offer.Calls, turnedOff.LateUpdates, onner.Calls, turnedOn.LateUpdates, gone.Calls, last.LateUpdates));
        var failures = t.Host.Logs.Where(l => l.type == LogType.Exception).Select(l => l.message).ToList();
        Assert.Equal(2 + 2 + 1, failures.Count);
        Assert.Equal(2, failures.Count(m => m.StartsWith("LateUpdate of 'offer' (FailingSwitcher) failed")));
        Assert.Single(failures, m => m.StartsWith("LateUpdate of 'gone' (FailingSwitcher) failed"));
    }

    private sealed class FailingRoutine : MonoBehaviour
    {
        public System.Collections.IEnumerator FailAfterOneFrame()
        {
            yield return null;
            // Thrown when the routine is resumed after the yield, so the failure comes up inside a
            // frame of the host and not out of StartCoroutine.
            throw new FormatException("bad row");
        }
    }

    [Fact]
    public void Exceptions_caught_in_components_and_routines_reach_exception_listeners_with_their_own_stack()
    {
        using var t = new TestHost();
        var heard = new List<(string condition, string stack, LogType type)>();
        Debug.logMessageReceived += (c, s, type) => heard.Add((c, s, type));
        new GameObject("Broken Widget").AddComponent<Thrower>();
        var r = new GameObject("Loader").AddComponent<FailingRoutine>();
        r.StartCoroutine(r.FailAfterOneFrame());
        t.Frames(3);

        var update = heard.Where(h => h.condition.StartsWith("Update of 'Broken Widget'")).ToList();
        Assert.Equal(3, update.Count);
        Assert.All(update, h => Assert.Equal(LogType.Exception, h.type));
        Assert.Equal("Update of 'Broken Widget' (Thrower) failed: System.InvalidOperationException: boom", update[0].condition);
        Assert.Contains(nameof(Thrower) + ".Update()", update[0].stack);
        // Thrower fails in each of the three frames, while the routine ends with its first failure
        // and is heard once.
        var routine = Assert.Single(heard, h => h.condition.StartsWith("routine of 'Loader'"));
        Assert.Equal(LogType.Exception, routine.type);
        Assert.Contains("System.FormatException: bad row", routine.condition);
        Assert.Contains(nameof(FailingRoutine.FailAfterOneFrame), routine.stack);
    }

    [Fact]
    public void FixedStepClockAndTimeScale()
    {
        using var t = new TestHost();
        t.Backend.FixedStep = 0.05f;
        t.Frames(4);
        // Four steps of 0.05 s make 0.2 s. At a time scale of 0 the next four leave Time there and
        // take UnscaledTime on to 0.4 s.
        Assert.Equal(0.2, t.Host.Clock.Time, 5);
        Time.timeScale = 0;
        t.Frames(4);
        Assert.Equal(0.2, t.Host.Clock.Time, 5);
        Assert.Equal(0.4, t.Host.Clock.UnscaledTime, 5);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.05f, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void SeededRandomRepeats()
    {
        // ToArray draws the numbers while the host with this seed is alive; a lazy sequence would
        // draw them after its disposal. Each Draw makes a new host, so the seed starts over.
        int[] Draw() { using var t = new TestHost(seed: 77); return Enumerable.Range(0, 5).Select(_ => Random.Range(0, 1000)).ToArray(); }
        Assert.Equal(Draw(), Draw());
    }

    private class Stepper : EngineSystem
    {
        public readonly List<string> calls = new();
        protected internal override void Update() => calls.Add("update");
        protected internal override void EndOfFrame() => calls.Add("end");
    }

    // Takes its steps from its base class only.
    private sealed class InheritedStepper : Stepper { }

    [Fact]
    public void ASystemIsSteppedInThePhasesItsClassOrABaseHasAStepFor()
    {
        using var t = new TestHost();
        var own = t.Host.GetSystem<Stepper>();
        // This class overrides no step itself, so its calls fill up only if the host also finds
        // the steps written in Stepper.
        var inherited = t.Host.GetSystem<InheritedStepper>();
        t.Frames(2);
        Assert.Equal(new[] { "update", "end", "update", "end" }, own.calls);
        Assert.Equal(new[] { "update", "end", "update", "end" }, inherited.calls);
    }

    // Actions posted from any thread run at the start of the next frame, in the order they were posted; one posted
    // by a posted action runs in the same frame, after those before it.
    [Fact]
    public void PostedActionsRunAtTheStartOfTheNextFrameInTheirOrder()
    {
        using var t = new TestHost();
        var log = new List<string>();
        t.Host.Post(() => { log.Add("a"); t.Host.Post(() => log.Add("c")); });
        // Wait makes sure b is queued before the frame starts, so the queue holds a, b; running a
        // then adds c behind b.
        Task.Run(() => t.Host.Post(() => log.Add("b"))).Wait();
        Assert.Empty(log);
        t.Frames(1);
        Assert.Equal(new[] { "a", "b", "c" }, log);
        // Further frames add nothing: a posted action runs once.
        t.Frames(2);
        Assert.Equal(3, log.Count);
        t.Host.Post(() => log.Add("d"));
        t.Frames(1);
        Assert.Equal(new[] { "a", "b", "c", "d" }, log);
    }
}
