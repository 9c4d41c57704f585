/*
 * Checks the order and timing of component callbacks: start and destruction against frames,
 * behaviours switched in the middle of a pass, callbacks found through a class hierarchy, and
 * walks over object trees that callbacks themselves change. Small nested components write to a log
 * or note frame numbers; a test sets them up after AddComponent, runs frames on a TestHost and
 * compares the record. Frames are numbered from 1, so a noted -1 means the callback has not run.
 * The two tests of TypeInfoCache need no host, as they ask it directly which callbacks a class
 * overrides.
 */
namespace Engine.Tests.Core;

/// <summary>When Start, Update and destruction happen relative to the frame and to what the creator does.</summary>
public class LifecycleTests
{
    /// <summary>
    /// Static, so entries outlive a test; a test that reads it has to clear it first.
    /// </summary>
    internal static readonly List<string> Log = new();

    private sealed class Probe : MonoBehaviour
    {
        public int Value;
        /// <summary>
        /// Holds Value as Start found it, which tells whether the creator's later assignment was
        /// already in place; -1 until Start runs.
        /// </summary>
        public int SeenInStart = -1;
        public long StartFrame = -1, FirstUpdateFrame = -1;
        protected override void Start() { SeenInStart = Value; StartFrame = Time.frameCount; Log.Add($"{name}.Start"); }
        protected override void Update() { if (FirstUpdateFrame < 0) FirstUpdateFrame = Time.frameCount; Log.Add($"{name}.Update"); }
    }

    /// <summary>Makes a probe from one of its own lifecycle methods, then changes it in the same call.</summary>
    private sealed class Creator : MonoBehaviour
    {
        public string When = "Update";
        public Probe? Made;
        public long MadeFrame;
        protected override void Start() { if (When == "Start") Make(); }
        protected override void Update() { if (When == "Update" && Made == null) Make(); }
        private void Make()
        {
            // Start must not run inside AddComponent: Value is set only after it returns, and the
            // test expects Start to see 42.
            Made = new GameObject("made").AddComponent<Probe>();
            Made.Value = 42; // after AddComponent, in the same frame
            MadeFrame = Time.frameCount;
        }
    }

    [Theory]
    [InlineData("Update", 1)] // made during a frame's Update: starts on the next frame
    [InlineData("Start", 0)]  // made during a Start: starts in the same pass, before that frame's Updates
    public void StartRunsBeforeTheFirstFrameAndSeesWhatTheCreatorDid(string when, int framesLater)
    {
        using var t = new TestHost();
        Log.Clear();
        var creator = new GameObject("creator").AddComponent<Creator>();
        // The creator's own Start has not run yet, so this setting is in place for its first
        // frame.
        creator.When = when;
        t.Frames(3);
        var p = creator.Made!;
        Assert.NotNull(p);
        Assert.Equal(42, p.SeenInStart);
        // The creator acts in frame 1. With "Update" the probe starts in frame 2, with "Start"
        // still in frame 1; either way its first Update comes in the same frame as its Start.
        Assert.Equal(creator.MadeFrame + framesLater, p.StartFrame);
        Assert.Equal(p.StartFrame, p.FirstUpdateFrame);
        // IndexOf gives -1 for a missing entry, which would pass on the left side; SeenInStart
        // being 42 has already shown that Start ran.
        Assert.True(Log.IndexOf("made.Start") < Log.IndexOf("made.Update"));
    }

    [Fact]
    public void ObjectMadeBetweenFramesStartsOnTheNextFrameWithItsLaterSettings()
    {
        using var t = new TestHost();
        var p = new GameObject("p").AddComponent<Probe>();
        p.Value = 7;
        // Still -1: AddComponent leaves Start to the next frame, so the 7 set above is what it
        // sees.
        Assert.Equal(-1, p.StartFrame);
        t.Frames(1);
        Assert.Equal(7, p.SeenInStart);
        Assert.Equal(1, p.StartFrame);
    }

    [Fact]
    public void InactiveObjectStartsOnlyOnceItIsActivated()
    {
        using var t = new TestHost();
        var go = new GameObject("p");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        t.Frames(2);
        Assert.Equal(-1, p.StartFrame);
        go.SetActive(true);
        t.Frames(1);
        // Frames 1 and 2 pass while the object is inactive. Start comes in frame 3, the first
        // after activation; run inside SetActive it would have noted 2.
        Assert.Equal(3, p.StartFrame);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        using var t = new TestHost();
        var go = new GameObject("doomed");
        var p = go.AddComponent<Probe>();
        t.Frames(1);
        EngineObject.Destroy(go);
        // Until the next frame ends the destroy is only pending, for the object and its component
        // alike.
        Assert.True(go.IsAlive());
        Assert.True(p.IsAlive());
        t.Frames(1);
        Assert.False(go.IsAlive());
        Assert.False(p.IsAlive());
        Assert.False(go.activeInHierarchy);
        Assert.Null(GameObject.Find("doomed"));
        Assert.False(((GameObject?)null).IsAlive());
    }

    [Fact]
    public void DelayedDestroyWaitsScaledTime()
    {
        using var t = new TestHost();
        t.Backend.FixedStep = 0.1f;
        var go = new GameObject("later");
        EngineObject.Destroy(go, 0.35f);
        // Steps of 0.1 s: after three frames 0.3 s have passed, short of the 0.35 s delay; the
        // fourth reaches 0.4 s and the object goes.
        t.Frames(3);
        Assert.True(go.IsAlive());
        t.Frames(1);
        Assert.False(go.IsAlive());
    }

    private sealed class Stepped : MonoBehaviour
    {
        public readonly List<string> log = new();
        public Action? act;
        /// <summary>
        /// act runs inside the Update pass, which lets a test change other behaviours while the
        /// host is stepping them.
        /// </summary>
        protected override void Update() { log.Add($"{name}.Update"); act?.Invoke(); }
        protected override void LateUpdate() => log.Add($"{name}.LateUpdate");
    }

    [Fact]
    public void BehavioursSwitchedDuringAPassAreSteppedAsTheyStandWhenThePassReachesThem()
    {
        using var h = new TestHost();
        var log = new List<string>();
        Stepped Make(string name)
        {
            var s = new GameObject(name).AddComponent<Stepped>();
            return s;
        }
        var first = Make("first");
        var disabled = Make("disabled");
        var enabled = Make("enabled");
        var destroyed = Make("destroyed");
        var hidden = Make("hidden");
        var reshown = Make("reshown");
        var all = new[] { first, disabled, enabled, destroyed, hidden, reshown };
        h.Frames(1);
        // enabled and reshown must be off when the tested frame begins, so that only the switch
        // made during its pass can bring them back.
        enabled.enabled = false;
        reshown.gameObject.SetActive(false);
        h.Frames(1);
        foreach (var s in all) s.log.Clear();
        Stepped? made = null;
        // One frame in which the first one's step switches every later one before the pass reaches it.
        first.act = () =>
        {
            // Cleared first, so that the frame after this one does not switch everything again and
            // make a second object.
            first.act = null;
            disabled.enabled = false;
            enabled.enabled = true;
            EngineObject.DestroyImmediate(destroyed.gameObject);
            hidden.gameObject.SetActive(false);
            reshown.gameObject.SetActive(true);
            made = Make("made");
        };
        h.Frames(1);
        // Entries are gathered object by object, so the stable sort puts Updates ahead of
        // LateUpdates and keeps the objects' order within each group. made comes last and has no
        // entry yet: it starts on the next frame.
        var frame = all.Append(made!).SelectMany(s => s.log).ToList();
        // enabled and reshown were off when the pass began yet are stepped, since first switched
        // them on before their turn; disabled, destroyed and hidden were due and are left out.
        Assert.Equal(new[] { "first.Update", "enabled.Update", "reshown.Update", "first.LateUpdate", "enabled.LateUpdate", "reshown.LateUpdate" },
            frame.OrderBy(x => x.EndsWith("LateUpdate")).ToArray());
        foreach (var s in all.Append(made!)) s.log.Clear();
        h.Frames(1);
        // The dot in ".Update" keeps LateUpdate entries out. made now takes part, and the states
        // set by act still hold.
        Assert.Equal(new[] { "first.Update", "enabled.Update", "reshown.Update", "made.Update" }, all.Append(made!).SelectMany(s => s.log).Where(x => x.EndsWith(".Update")).ToArray());
    }

    private class Walker : MonoBehaviour { protected override void Update() { } }
    private class LateWalker : Walker { protected override void LateUpdate() { } }
    /// <summary>
    /// Overrides Update again, so the owner of Update moves from Walker to this class.
    /// </summary>
    private class PausingWalker : LateWalker { protected override void OnApplicationPause(bool paused) { } protected override void Update() { } }
    /// <summary>
    /// Its Update is a separate public method beside the base's virtual one, so the class counts as
    /// having no Update; OnApplicationQuit is its one override.
    /// </summary>
    private class Hider : MonoBehaviour { public void Update() { } protected override void OnApplicationQuit() { } }
    private sealed class HidingWalker : Walker { public new void Update() { } protected override void OnApplicationFocus(bool focused) { } }
    private sealed class Still : MonoBehaviour { }

    [Fact]
    public void ABehavioursLifecycleFactsAreItsOwnOverridesOverThoseOfItsBases()
    {
        // Asked for a derived class first and for its bases after, and the other way round: the same facts.
        var pausing = TypeInfoCache.Get(typeof(PausingWalker));
        var late = TypeInfoCache.Get(typeof(LateWalker));
        var walker = TypeInfoCache.Get(typeof(Walker));
        var hiding = TypeInfoCache.Get(typeof(HidingWalker));
        var hider = TypeInfoCache.Get(typeof(Hider));
        var still = TypeInfoCache.Get(typeof(Still));
        var table = new (TypeInfoCache.Info info, bool update, bool late, bool pause, bool focus, bool quit, Type? owner)[]
        {
            (walker, true, false, false, false, false, typeof(Walker)),
            (late, true, true, false, false, false, typeof(Walker)),
            (pausing, true, true, true, false, false, typeof(PausingWalker)),
            // A method that hides Update is not an override: the base's Update is the one that runs.
            (hiding, true, false, false, true, false, typeof(Walker)),
            (hider, false, false, false, false, true, null),
            (still, false, false, false, false, false, null),
        };
        // UpdateOwner is the class whose override of Update would run, or null where neither the
        // class nor a base of it overrides Update.
        foreach (var (info, update, lateUpdate, pause, focus, quit, owner) in table)
            Assert.Equal((update, lateUpdate, pause, focus, quit, owner), (info.HasUpdate, info.HasLateUpdate, info.HasPause, info.HasFocus, info.HasQuit, info.UpdateOwner));
        Assert.Same(pausing, TypeInfoCache.Get(typeof(PausingWalker)));
    }

    [Fact]
    public void AComponentsFactsTakenByItsClassNumberAreThoseOfItsClass()
    {
        // Taken by the component, alternating between classes (and before and after asking by the class), a kept
        // answer is always the class's own: never a base's, a derived class's or a neighbour's in the thread's table.
        var made = new MonoBehaviour[] { new Walker(), new PausingWalker(), new LateWalker(), new HidingWalker(), new Hider(), new Still() };
        // Rounds 0 and 2 go forwards and round 1 backwards, so neighbouring classes are asked for
        // in both orders and, at each turn, one class twice running.
        for (int round = 0; round < 3; round++)
            foreach (var b in round == 1 ? made.Reverse() : made)
            {
                Assert.Same(TypeInfoCache.Get(b.GetType()), TypeInfoCache.Of(b));
                Assert.Same(TypeInfoCache.Of(b), TypeInfoCache.Get(b.GetType()));
            }
        // PausingWalker overrides Update itself, HidingWalker only hides it, so Walker stays the
        // owner, and Still has none.
        Assert.Equal(typeof(PausingWalker), TypeInfoCache.Of(made[1]).UpdateOwner);
        Assert.Equal(typeof(Walker), TypeInfoCache.Of(made[3]).UpdateOwner);
        Assert.Null(TypeInfoCache.Of(made[5]).UpdateOwner);
    }

    // Callbacks written at different levels of a class hierarchy: each is called where its class or a base overrides it.
    private class Waking : MonoBehaviour
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnDisable() => Calls.Add("OnDisable");
    }
    private class Enabling : Waking { protected override void OnEnable() => Calls.Add("OnEnable"); }
    private sealed class Ending : Enabling
    {
        protected override void OnDestroy() => Calls.Add("OnDestroy");
        /// <summary>
        /// Hides the callback for callers that hold an Ending; the host's call still reaches the
        /// override in Waking.
        /// </summary>
        public new void OnDisable() => Calls.Add("hidden OnDisable");
    }
    private sealed class Quiet : MonoBehaviour
    {
        public readonly List<string> Calls = new();
        public new void OnEnable() => Calls.Add("hidden OnEnable");
    }

    [Fact]
    public void EachOverriddenCallbackRunsWhereverInItsHierarchyItIsWritten()
    {
        using var h = new TestHost();
        var go = new GameObject("hierarchy");
        var waking = go.AddComponent<Waking>();
        var enabling = go.AddComponent<Enabling>();
        var ending = go.AddComponent<Ending>();
        var quiet = go.AddComponent<Quiet>();
        h.Frames(1);
        go.SetActive(false);
        go.SetActive(true);
        // The object is active again here, so destroying it turns it off once more before
        // OnDestroy. With the SetActive(false) above that makes two OnDisable entries, while Awake
        // is not repeated on reactivation.
        EngineObject.DestroyImmediate(go);
        var table = new (List<string> calls, string[] expected)[]
        {
            (waking.Calls, new[] { "Awake", "OnDisable", "OnDisable" }),
            (enabling.Calls, new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "OnDisable" }),
            // A method that hides a callback is not one: the base's runs.
            (ending.Calls, new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "OnDisable", "OnDestroy" }),
            (quiet.Calls, Array.Empty<string>()),
        };
        foreach (var (calls, expected) in table) Assert.Equal(expected, calls);
    }

    private sealed class Ender : MonoBehaviour
    {
        public List<string>? Log;
        public Component? Takes;
        protected override void OnDestroy()
        {
            // Logged before Takes is destroyed, so the entry of the component taken follows this
            // one; the "+" marks the script that takes another with it.
            Log!.Add(name + "." + GetType().Name + (Takes != null ? "+" : ""));
            if (Takes != null) EngineObject.DestroyImmediate(Takes);
        }
    }
    private sealed class Silent : MonoBehaviour { }

    [Fact]
    public void DestroyingAnObjectReachesEachOfItsComponentsOnceWhateverAScriptsOnDestroyRemoves()
    {
        using var h = new TestHost();
        var log = new List<string>();
        // Per object: its components in order, and which one (by index) the first script's OnDestroy destroys itself.
        var cases = new (string name, Func<GameObject, Component>[] parts, int takes, string[] expected)[]
        {
            ("plain", new Func<GameObject, Component>[] { g => g.AddComponent<Silent>(), g => g.AddComponent<Engine.Drawing.SpriteRenderer>() }, -1, Array.Empty<string>()),
            ("one", new Func<GameObject, Component>[] { g => g.AddComponent<Silent>(), g => g.AddComponent<Ender>(), g => g.AddComponent<Engine.Drawing.SpriteRenderer>() }, -1, new[] { "one.Ender" }),
            ("takes", new Func<GameObject, Component>[] { g => g.AddComponent<Ender>(), g => g.AddComponent<Silent>(), g => g.AddComponent<Ender>(), g => g.AddComponent<Ender>() }, 2,
                new[] { "takes.Ender+", "takes.Ender", "takes.Ender" }),
        };
        foreach (var (name, parts, takes, expected) in cases)
        {
            log.Clear();
            var parent = new GameObject(name + "-parent");
            var go = new GameObject(name);
            go.transform.SetParent(parent.transform);
            // ToList adds the components once; left lazy, each later use of made would add them
            // again.
            var made = parts.Select(p => p(go)).ToList();
            foreach (var e in made.OfType<Ender>()) e.Log = log;
            // In "takes" the script at index 0 destroys the one at index 2 from its OnDestroy. The
            // walk must then pass over that one and still reach index 3: three entries, not four.
            if (takes >= 0) ((Ender)made.First(c => c is Ender)).Takes = made[takes];
            h.Frames(1);
            EngineObject.DestroyImmediate(parent);
            Assert.Equal(expected, log);
            Assert.All(made, c => Assert.False(c.IsAlive()));
            Assert.False(go.transform.IsAlive());
        }
    }

    /// <summary>Logs its object's turning off and destroy; may switch off, move or destroy other objects as it does.</summary>
    private sealed class Nested : MonoBehaviour
    {
        public List<string>? Log;
        public GameObject? OffOnDisable, DestroyOnDestroy;
        public (Transform moved, Transform to)? MoveOnDisable;
        /// <summary>
        /// Logs before it acts, so that whatever an inner walk logs comes after this entry.
        /// </summary>
        protected override void OnDisable()
        {
            Log!.Add(name + ".off");
            OffOnDisable?.SetActive(false);
            // The pattern matches only when MoveOnDisable holds a value, and takes it apart in the
            // same step.
            if (MoveOnDisable is var (moved, to)) moved.SetParent(to);
        }
        protected override void OnDestroy()
        {
            Log!.Add(name + ".gone");
            if (DestroyOnDestroy != null) EngineObject.DestroyImmediate(DestroyOnDestroy);
        }
    }

    [Fact]
    public void AWalkStartedByACallbackInsideAnotherRunsWholeAndTheOuterWalkGoesOnOverItsChildrenAsTheyStood()
    {
        using var h = new TestHost();
        var log = new List<string>();
        Nested Make(string name, Transform? parent)
        {
            var go = new GameObject(name);
            if (parent != null) go.transform.SetParent(parent);
            var n = go.AddComponent<Nested>();
            n.Log = log;
            return n;
        }
        // Trees wider than a walk's first room, so that an inner walk needs more while the outer one holds its children.
        const int wide = 100;
        Nested Tree(string name)
        {
            var root = Make(name, null);
            for (int i = 0; i < wide; i++) Make(name + i, root.transform);
            return root;
        }
        var outer = Make("a", null);
        var a0 = Make("a0", outer.transform);
        var a1 = Make("a1", outer.transform);
        var a2 = Make("a2", outer.transform);
        var a3 = Make("a3", outer.transform);
        var elsewhere = new GameObject("elsewhere");
        var b = Tree("b");
        var c = Tree("c");
        // a0 turns off tree b when disabled and destroys tree c when destroyed; a1 moves its
        // sibling a2 out of the tree while the walk over both is under way.
        a0.OffOnDisable = b.gameObject;
        a1.MoveOnDisable = (a2.transform, elsewhere.transform);
        a0.DestroyOnDestroy = c.gameObject;
        h.Frames(1);

        string[] Names(string prefix, string what) => Enumerable.Range(0, wide).Select(i => prefix + i + what).ToArray();
        // Turning off: the tree in order; the inner tree whole where the callback turns it off; the child moved away
        // before the walk reaches it stays on.
        log.Clear();
        outer.gameObject.SetActive(false);
        // a is logged before its children. a0 starts the walk over b, which runs through to b99
        // before the outer walk goes on to a1; a2 has left by then, so a3 follows.
        Assert.Equal(new[] { "a.off", "a0.off", "b.off" }.Concat(Names("b", ".off")).Concat(new[] { "a1.off", "a3.off" }), log);
        Assert.True(a2.gameObject.activeInHierarchy);

        // Destroy: children before their parent; the inner tree whole where the callback destroys it (turned off, then
        // its children before it). The moved child stays with its new parent.
        var cChildren = Enumerable.Range(0, wide).Select(i => c.transform.GetChild(i).gameObject).ToList();
        log.Clear();
        // The a tree is already off, so it logs no ".off" entries now. c was still on, so it is
        // first turned off, parent before children, and then destroyed, children before parent.
        EngineObject.DestroyImmediate(outer.gameObject);
        Assert.Equal(new[] { "a0.gone", "c.off" }.Concat(Names("c", ".off")).Concat(Names("c", ".gone"))
            .Concat(new[] { "c.gone", "a1.gone", "a3.gone", "a.gone" }), log);
        Assert.True(a2.IsAlive());
        Assert.All(cChildren, o => Assert.False(o.IsAlive()));
    }
}
