/*
 * Steps animators through whole frames of a test host and checks their states, clocks and sampled
 * transforms. Each test creates the host first, builds controllers in code, attaches them to game
 * objects and then calls Frames, with FixedStep setting the seconds per frame where times matter.
 * The later tests guard shortcuts in the stepping: quiet states, animators left out of frames, and
 * transition checks that are kept. They do so by comparing a shortened run with one that takes the
 * full path, so both sides must get the same changes at the same frame. The legacy Animation
 * component has its own test for playing, fading and events.
 */
using Engine.Animation;
using Engine.Drawing;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A layer starts in the state added to it first, so Idle and Empty are where the tests expect
    /// the two layers to begin. The order of the AddState calls therefore matters.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("chip");
        c.AddTrigger("SetIdle").AddTrigger("StopIdle").AddBool("isHint");
        var baseLayer = c.AddLayer("Base");
        var idle = baseLayer.AddState("Idle", new AnimationClip("still").UniformScale("", KeyInterpolation.Linear, (0, 1f), (1, 1f)));
        // The clip lasts one second, so normalized time equals seconds here, and the scale peaks
        // at 2 when the clock reads 0.5.
        var bounce = baseLayer.AddState("Bounce", new AnimationClip("bounce").UniformScale("", KeyInterpolation.Linear, (0, 1f), (0.5f, 2f), (1f, 1f)));
        var hint = baseLayer.AddState("Hint", new AnimationClip("hint", WrapMode.Loop).RotationZ("", KeyInterpolation.Linear, (0, 0f), (1, 90f)));
        idle.AddTransition(bounce).When("SetIdle");
        bounce.AddTransition(idle).AtExitTime(1f);
        bounce.AddTransition(idle).When("StopIdle");
        baseLayer.AddAnyStateTransition(hint).WhenBool("isHint", true);
        hint.AddTransition(idle).WhenBool("isHint", false);
        var silent = c.AddLayer("NoMotion");
        silent.AddState("Empty");
        silent.AddState("NoMotion", new AnimationClip("pose").Colour("", KeyInterpolation.Constant, (0, new Color(1, 1, 1, 0.5f))));
        return c;
    }

    /// <summary>
    /// Assigning the controller enters the starting states at once: a test can read Idle before any
    /// frame has run. The renderer is there for the colour curve of the NoMotion pose.
    /// </summary>
    private static (GameObject go, Animator anim, SpriteRenderer sr) Make()
    {
        var go = new GameObject("chip");
        var sr = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = Controller();
        return (go, anim, sr);
    }

    [Fact]
    public void TriggerMovesToAStateThatReturnsAtExitTime()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        var (go, anim, _) = Make();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        anim.SetTrigger("SetIdle");
        // The frame that takes the transition leaves Bounce at time 0. The five frames after it
        // add 5 x 0.1 s, which is why the clock then reads 0.5 and the scale 2.
        h.Frames(1);
        // A state answers to its bare name and also to its name with the layer in front.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base.Bounce"));
        h.Frames(5);
        Assert.Equal(2f, go.transform.localScale.x, 2);
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
        // Five more frames bring the clock to 1, the exit time, and the state goes back to Idle
        // without any parameter being set.
        h.Frames(5);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // the trigger was used up
        h.Frames(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void BoolsAnyStateAndResetTrigger()
    {
        using var h = new TestHost();
        var (_, anim, _) = Make();
        anim.SetTrigger("SetIdle");
        // Both calls come before a frame runs, so the reset has to take back a trigger that no
        // transition has seen yet.
        anim.ResetTrigger("SetIdle");
        h.Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        anim.SetBool("isHint", true);
        Assert.True(anim.GetBool("isHint"));
        h.Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Hint"));
        // The any-state transition's condition still holds during these frames, and the layer must
        // stay in Hint all the same.
        h.Frames(3);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Hint"));
        anim.SetBool("isHint", false);
        h.Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void NoMotionLayerPlaysByNameAndReenableResets()
    {
        using var h = new TestHost();
        var (go, anim, sr) = Make();
        Assert.Equal(1, anim.GetLayerIndex("NoMotion"));
        Assert.Equal(-1, anim.GetLayerIndex("Other"));
        // No layer is given, and the state is found on layer 1 because the base layer has none by
        // that name. Its pose is written straight away: the alpha reads 0.5 with no frame in
        // between.
        anim.Play("NoMotion");
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName("NoMotion"));
        Assert.Equal(0.5f, sr.color.a, 3);
        anim.SetTrigger("SetIdle");
        h.Frames(1);
        // The frame before has moved the base layer to Bounce and Play has moved the other to
        // NoMotion, so both layers have something to lose when the object is switched off and on.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName("Empty"));
    }

    /// <summary>
    /// Receives animation events, which find its methods by name, one with a string argument and
    /// one without. The order of the entries in Got is the order in which the events fired.
    /// </summary>
    private sealed class EventSink : MonoBehaviour { public readonly List<string> Got = new(); public void PlayAnimation(string n) => Got.Add(n); public void EndOfClickAnimation() => Got.Add("end"); }

    [Fact]
    public void LegacyClipsPlayCrossFadeAndStop()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        var go = new GameObject("line");
        var sink = go.AddComponent<EventSink>();
        // The full name is needed: inside this namespace a bare Animation means the namespace
        // itself, not the component.
        var anim = go.AddComponent<Engine.Animation.Animation>();
        anim.playAutomatically = false;
        // At 0.1 s a frame the event falls on the fifth frame, where the scale is 1 + 2 x 0.5 = 2.
        anim.AddClip(new AnimationClip("Grow").UniformScale("", KeyInterpolation.Linear, (0, 1f), (1, 3f)).AddEvent(0.5f, "PlayAnimation", "half"));
        anim.AddClip(new AnimationClip("LightningFadeOut").UniformScale("", KeyInterpolation.Linear, (0, 0f), (1, 0f)).AddEvent(1f, "EndOfClickAnimation"));
        Assert.True(anim.Play("Grow"));
        h.Frames(5);
        Assert.True(anim.IsPlaying("Grow"));
        Assert.Equal(2f, go.transform.localScale.x, 2);
        Assert.Equal(new[] { "half" }, sink.Got);
        // The fade takes two frames. It starts from the value 2 already on the transform: had Grow
        // kept running, it would have reached 2.2 and the half-way value would be 1.1 instead of
        // 1.
        anim.CrossFade("LightningFadeOut", 0.2f);
        h.Frames(1);
        Assert.Equal(1f, go.transform.localScale.x, 2); // half way from 2 to 0
        h.Frames(1);
        Assert.Equal(0f, go.transform.localScale.x, 2);
        Assert.True(anim.isPlaying);
        // With the two frames of the fade this makes 1.1 s, past the one-second clip's end, so its
        // closing event has fired and the component has stopped by itself.
        h.Frames(9);
        Assert.False(anim.isPlaying);
        Assert.Equal(new[] { "half", "end" }, sink.Got);
        anim.Play("Grow");
        anim.Stop();
        Assert.False(anim.IsPlaying("Grow"));
    }

    [Fact]
    public void SharedControllerDoesNotShareStateBetweenCopies()
    {
        using var h = new TestHost();
        var (go, anim, _) = Make();
        // The copy points to the same controller object but must hold its own parameter values, or
        // a hint on one chip would show on the others.
        var copy = EngineObject.Instantiate(go);
        var other = copy.GetComponent<Animator>()!;
        anim.SetBool("isHint", true);
        Assert.False(other.GetBool("isHint"));
        Assert.Same(anim.runtimeAnimatorController, other.runtimeAnimatorController);
    }

    [Fact]
    public void ReenteredStatesPlayTheClipTheyHoldNow()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        var (go, anim, _) = Make();
        var bounce = anim.runtimeAnimatorController!.layers[0].FindState("Bounce")!;
        // Play enters the state at once, so the five frames alone bring it to 0.5 s and no extra
        // frame is needed, unlike after a trigger.
        anim.Play("Bounce");
        h.Frames(5);
        Assert.Equal(2f, go.transform.localScale.x, 2);

        // The state is given another clip: entering it again plays that one, not the one it was bound to before.
        bounce.motion = new AnimationClip("shrink").UniformScale("", KeyInterpolation.Linear, (0, 1f), (0.5f, 0.25f), (1f, 1f));
        // Passing through Idle makes the second Play a fresh entry into Bounce, which is when the
        // new clip has to be picked up.
        anim.Play("Idle");
        anim.Play("Bounce");
        h.Frames(5);
        Assert.Equal(0.25f, go.transform.localScale.x, 2);

        // Another controller of the same shape: its state in the same place plays its own clip.
        var other = new AnimatorController("other");
        // Both keys hold 3, so the scale read after one frame tells which clip plays whatever its
        // time is.
        other.AddLayer("Base").AddState("Grow", new AnimationClip("grow").UniformScale("", KeyInterpolation.Linear, (0, 3f), (1f, 3f)));
        other.AddLayer("NoMotion").AddState("Empty");
        anim.runtimeAnimatorController = other;
        h.Frames(1);
        Assert.Equal(3f, go.transform.localScale.x, 2);
    }

    // A chip's controller: a resting state without a clip, left on triggers and a bool; a bounce that returns at its end.
    private static AnimatorController RestingController()
    {
        var c = new AnimatorController("resting");
        // No transition built here reads "late"; the quiet-state test sets it to show that it
        // changes nothing, then adds a transition that does read it.
        c.AddTrigger("setBounce").AddBool("isHint").AddBool("late");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var bounce = layer.AddState("Bounce", new AnimationClip("Bounce").UniformScale("", KeyInterpolation.Linear, (0f, 1f), (0.15f, 1.5f), (0.3f, 1f)));
        var hint = layer.AddState("Hint", new AnimationClip("Hint", WrapMode.Loop).RotationZ("", KeyInterpolation.Linear, (0f, 0f), (0.8f, 90f)));
        layer.AddAnyStateTransition(bounce).When("setBounce");
        idle.AddTransition(hint).WhenBool("isHint", true);
        hint.AddTransition(idle).WhenBool("isHint", false);
        bounce.AddTransition(idle).AtExitTime();
        // A second layer whose only state has no clip and no way out: its clock still runs, which
        // gives the tests something to compare on a layer that does nothing else.
        var slow = c.AddLayer("Slow");
        slow.AddState("Rest");
        return c;
    }

    [Fact]
    public void QuietStatesStepLikeFullUpdates()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.02f;
        var controller = RestingController();
        // Makes one animator of the pair. Both get the same controller object, so a transition
        // added to it later reaches the two of them alike.
        Animator Make(string name, bool skip)
        {
            var go = new GameObject(name);
            go.AddComponent<SpriteRenderer>();
            var a = go.AddComponent<Animator>();
            a.skipQuietStates = skip;
            a.runtimeAnimatorController = controller;
            return a;
        }
        var full = Make("full", false);
        var quick = Make("quick", true);
        var pair = new[] { full, quick };
        var sawQuiet = 0;
        // Compares the two animators after a frame, with exact float equality on the clocks, since
        // even a rounding difference means the shortcut adds up time in another way. It also
        // counts the layers that were quiet, for the check at the end.
        void Same(string when)
        {
            for (int layer = 0; layer < 2; layer++)
            {
                AnimatorStateInfo a = full.GetCurrentAnimatorStateInfo(layer), b = quick.GetCurrentAnimatorStateInfo(layer);
                Assert.True(a.name == b.name, $"{when}: layer {layer} in {b.name}, not {a.name}");
                Assert.True(a.normalizedTime == b.normalizedTime, $"{when}: layer {layer} at {b.normalizedTime}, not {a.normalizedTime}");
                if (quick.IsQuiet(layer)) sawQuiet++;
            }
            Assert.Equal(full.transform.localScale, quick.transform.localScale);
            Assert.Equal(full.transform.localEulerAngles, quick.transform.localEulerAngles);
        }
        // Applies the change to both animators before the first frame, so that they meet it in the
        // same frame. A change that sets the host's clock ignores its argument and simply runs
        // twice with the same result.
        void Run(string what, int frames, Action<Animator>? change = null)
        {
            if (change != null) foreach (var a in pair) change(a);
            for (int i = 0; i < frames; i++) { h.Frames(1); Same($"{what}, frame {i + 1}"); }
        }

        Run("at rest", 40);
        // The bounce lasts 0.3 s, or 15 frames of 0.02 s, so 30 frames cover the way there, the
        // return and some rest.
        Run("bounce", 30, a => a.SetTrigger("setBounce"));
        Run("hint on", 60, a => a.SetBool("isHint", true));
        Run("hint off", 20, a => a.SetBool("isHint", false));
        Run("faster", 20, a => a.speed = 1.7f);
        // Half of 0.3 s is left to play, about 8 frames, and the animators still run at the speed
        // of 1.7 set before.
        Run("played from half way", 25, a => a.Play("Bounce", 0, 0.5f));
        Run("bool the state does not read", 10, a => a.SetBool("late", true));
        // A transition added while resting, on a bool already true, fires on the next frame.
        controller.layers[0].FindState("Idle")!.AddTransition(controller.layers[0].FindState("Bounce")!).WhenBool("late", true);
        Run("new transition", 1);
        Assert.True(quick.GetCurrentAnimatorStateInfo(0).IsName("Bounce"));
        // The bool must go off again, or Idle would leave for Bounce each time the bounce returned
        // to it.
        Run("back at rest", 30, a => a.SetBool("late", false));
        Run("paused", 10, _ => h.Host.Clock.TimeScale = 0);
        Run("running", 10, _ => h.Host.Clock.TimeScale = 1);
        Run("turned off and on", 15, a => { a.gameObject.SetActive(false); a.gameObject.SetActive(true); });
        // Equal results prove nothing if the shortcut was never taken, so a minimum number of
        // quiet layers is demanded.
        Assert.True(sawQuiet > 100, $"the quiet path ran {sawQuiet} layer-frames");
    }

    // Sets off its targets' bounce from an animation event, in the middle of the animators' pass.
    private sealed class Kicker : MonoBehaviour
    {
        public Animator[] targets = Array.Empty<Animator>();
        public int kicks;
        /// <summary>
        /// The clip's event calls this by name. It counts even when there are no targets, so kicks
        /// tells how often the event fired, not how many bounces it set off.
        /// </summary>
        private void Kick() { kicks++; foreach (var a in targets) a.SetTrigger("setBounce"); }
    }

    [Fact]
    public void AnimatorsAtRestLeftOutOfTheFramesKeepTheClocksOfSteppedOnes()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.02f;
        var controller = RestingController();
        // A third layer with a lone state without a clip; a second state is added to it later,
        // while the animators are running.
        var spare = controller.AddLayer("Spare");
        spare.AddState("Still");
        Animator Make(string name, bool skip, AnimatorController? c = null)
        {
            var go = new GameObject(name);
            go.AddComponent<SpriteRenderer>();
            var a = go.AddComponent<Animator>();
            a.skipQuietStates = skip;
            a.runtimeAnimatorController = c ?? controller;
            return a;
        }
        // In the pass's order: a pair stepped before the kicker's event and a pair after it, each a resting one and
        // one that takes the whole path every frame (the first resting one in the pass's first place).
        var firstRest = Make("before rest", true);
        var before = (full: Make("before full", false), rest: firstRest);
        var kickerController = new AnimatorController("kicker");
        // The scale stays at 1 throughout, so the clip serves only to carry the event, once in
        // each loop of 1.1 s.
        var kickClip = new AnimationClip("kick", WrapMode.Loop).UniformScale("", KeyInterpolation.Linear, (0f, 1f), (1.1f, 1f));
        kickClip.AddEvent(0.55f, "Kick");
        kickerController.AddLayer("Base").AddState("Kick", kickClip);
        var kickerAnim = Make("kicker", false, kickerController);
        var kicker = kickerAnim.gameObject.AddComponent<Kicker>();
        var after = (full: Make("after full", false), rest: Make("after rest", true));
        var pairs = new[] { before, after };
        var system = h.Host.GetSystem<AnimationSystem>();
        int rested = 0;

        // Reading the state info brings a resting animator's clock up to date, so this compares
        // the time made up for missed frames with the time added frame by frame. The clocks must
        // be exactly equal.
        void Same(string when)
        {
            foreach (var (full, rest) in pairs)
                for (int layer = 0; layer < full.layerCount; layer++)
                {
                    AnimatorStateInfo a = full.GetCurrentAnimatorStateInfo(layer), b = rest.GetCurrentAnimatorStateInfo(layer);
                    Assert.True(a.name == b.name, $"{when}: {rest.name} layer {layer} in {b.name}, not {a.name}");
                    Assert.True(a.normalizedTime == b.normalizedTime, $"{when}: {rest.name} layer {layer} at {b.normalizedTime}, not {a.normalizedTime}");
                    Assert.Equal(full.transform.localScale, rest.transform.localScale);
                }
        }
        // Frames without a look at the animators in between, so that the resting ones miss them.
        void Run(string what, int frames, Action? change = null)
        {
            change?.Invoke();
            for (int i = 0; i < frames; i++) { h.Frames(1); rested = Math.Max(rested, system.Resting); }
            Same(what);
        }
        void Both(Action<Animator> change) { foreach (var (full, rest) in pairs) { change(full); change(rest); } }

        // The targets are still empty here, so the kicker's first event, at 0.55 s of these 0.74
        // s, disturbs nobody.
        Run("at rest", 37);
        kicker.targets = new[] { before.full, before.rest, after.full, after.rest };
        Run("kicked in the pass", 200);
        // By now 237 frames of 0.02 s make 4.74 s, with events due at 0.55, 1.65, 2.75 and 3.85 s.
        Assert.True(kicker.kicks >= 3, $"{kicker.kicks} kicks");
        kicker.targets = Array.Empty<Animator>();
        Run("settled", 40);
        Run("uneven frames", 61, () => h.Backend.FixedStep = 0.0137f);
        Run("animators faster", 45, () => Both(a => a.speed = 1.37f));
        // The speed belongs to the state in the shared controller, so one write reaches the four
        // animators, resting or not.
        Run("state slower", 45, () => controller.layers[1].FindState("Rest")!.speed = 0.61f);
        Run("slowed", 30, () => h.Host.Clock.TimeScale = 0.25f);
        // The mode is not set back, so the pause and the later stretches run with the animators in
        // it.
        Run("on unscaled time", 30, () => Both(a => a.updateMode = AnimatorUpdateMode.UnscaledTime));
        Run("paused", 20, () => h.Host.Clock.TimeScale = 0);
        Run("running", 20, () => h.Host.Clock.TimeScale = 1);
        Run("bounced between frames", 30, () => Both(a => a.SetTrigger("setBounce")));
        Run("hinted", 50, () => Both(a => a.SetBool("isHint", true)));
        Run("hint off", 40, () => Both(a => a.SetBool("isHint", false)));
        Run("new layer state", 30, () => spare.AddState("Other"));
        // The log starts again now and then; the resting ones take their frames first.
        system.logLimit = 16;
        Run("short log", 90);
        Run("turned off and on", 30, () => Both(a => { a.gameObject.SetActive(false); a.gameObject.SetActive(true); }));
        // Both resting animators must have been left out at the same time at least once, or the
        // comparisons would only have matched full steps with full steps.
        Assert.True(rested >= 2, $"{rested} animators rested at once");
        // Switched off at rest, and read only after the log started again several times: the clocks stand where
        // they stood when the animators were switched off; switched on, they start again alike.
        Run("at rest again", 40);
        // Frames missed at rest, not read before the animators are switched off.
        for (int i = 0; i < 25; i++) h.Frames(1);
        Assert.True(system.Resting >= 2, $"{system.Resting} animators at rest");
        // The 25 missed frames ran at 0.0137 s, and the step changes right after the switch-off. A
        // clock made up with the later step, or with frames that passed while off, would part from
        // its partner's.
        Run("read while off", 70, () => { Both(a => a.gameObject.SetActive(false)); h.Backend.FixedStep = 0.031f; });
        Run("faster while off", 10, () => Both(a => a.speed = 0.8f));
        Run("back on", 60, () => Both(a => a.gameObject.SetActive(true)));
    }

    // Transitions of every kind: on conditions alone, on exit time alone, on exit time with conditions, from any state.
    private static AnimatorController TransitionsController()
    {
        var c = new AnimatorController("transitions");
        c.AddBool("wave").AddBool("stop").AddInt("n").AddFloat("f").AddTrigger("burst");
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle");
        // One loop lasts 0.4 s. Exit times above 1 count loops, so 1.5 below stands for 0.6 s and
        // 2.5 for 1 s.
        var wave = layer.AddState("Wave", new AnimationClip("wave", WrapMode.Loop).UniformScale("", KeyInterpolation.Linear, (0f, 1f), (0.2f, 1.3f), (0.4f, 1f)));
        var timed = layer.AddState("Timed", new AnimationClip("timed").RotationZ("", KeyInterpolation.Smooth, (0f, 0f), (0.5f, 30f)));
        var burst = layer.AddState("Burst", new AnimationClip("burst").UniformScale("", KeyInterpolation.Linear, (0f, 1f), (0.3f, 2f)));
        idle.AddTransition(wave).WhenBool("wave", true);
        idle.AddTransition(timed).AtExitTime(0.5f);
        wave.AddTransition(idle).AtExitTime(2.5f).WhenBool("stop", true);
        wave.AddTransition(burst).AtExitTime(1.5f).AddCondition(AnimatorConditionMode.Greater, 2, "n");
        wave.AddTransition(timed).AddCondition(AnimatorConditionMode.Less, -1, "f");
        timed.AddTransition(idle).AtExitTime(1f).WhenBool("wave", false);
        timed.AddTransition(wave).AtExitTime(0.8f).WhenBool("wave", true);
        layer.AddAnyStateTransition(burst).When("burst");
        burst.AddTransition(idle).AtExitTime();
        var second = c.AddLayer("Second");
        var a = second.AddState("A", new AnimationClip("a", WrapMode.Loop).RotationZ("", KeyInterpolation.Linear, (0f, 0f), (0.25f, 10f)));
        var b = second.AddState("B");
        // Three loops of 0.25 s must pass and n must equal 4, so B is out of reach until the "n
        // four" stretch.
        a.AddTransition(b).AtExitTime(3f).AddCondition(AnimatorConditionMode.Equals, 4, "n");
        b.AddTransition(a).AtExitTime(0.25f);
        return c;
    }

    [Fact]
    public void TransitionsFoundNotToFireWhileNothingTheyReadChangesFireAsWhenCheckedEveryFrame()
    {
        // The states, times and sampled values of every frame, with the checks kept and with every transition checked
        // in every frame: the two runs must not part at any frame.
        string Run(bool keep)
        {
            using var h = new TestHost();
            h.Backend.FixedStep = 0.02f;
            h.Host.GetSystem<AnimationSystem>().keepTransitionChecks = keep;
            var a = new GameObject("a").AddComponent<Animator>();
            a.runtimeAnimatorController = TransitionsController();
            var log = new System.Text.StringBuilder();
            void Frames(string what, int n, Action? change = null)
            {
                change?.Invoke();
                for (int i = 0; i < n; i++)
                {
                    h.Frames(1);
                    for (int l = 0; l < 2; l++)
                    {
                        var info = a.GetCurrentAnimatorStateInfo(l);
                        // The clock is logged as its bits, because printed decimals or a plain
                        // comparison could hide a minus zero.
                        log.Append($"{what} {i} {l}: {info.name} {BitConverter.SingleToInt32Bits(info.normalizedTime)}; ");
                    }
                    log.Append(a.transform.localScale).Append(a.transform.localEulerAngles).Append('\n');
                }
            }
            Frames("idle to timed and back", 120);
            Frames("wave", 40, () => a.SetBool("wave", true));
            Frames("n below", 60, () => a.SetInteger("n", 1));
            Frames("n above: burst at the exit time", 80, () => a.SetInteger("n", 3));
            Frames("stop", 150, () => { a.SetBool("stop", true); a.SetInteger("n", 0); });
            // Writing the value a parameter already has must not alter the outcome, whether or not
            // it makes the checks run again.
            Frames("the same value written", 30, () => a.SetBool("stop", true));
            Frames("f low", 10, () => a.SetFloat("f", -2));
            Frames("burst", 40, () => { a.SetFloat("f", 0); a.SetTrigger("burst"); });
            // With a negative speed the clock moves away from exit times that lie ahead, so a
            // check kept from forward play cannot be relied on.
            Frames("backwards", 60, () => { a.speed = -0.7f; a.SetBool("wave", false); });
            Frames("forwards again", 60, () => a.speed = 1.3f);
            Frames("n four", 200, () => a.SetInteger("n", 4));
            Frames("played half way", 40, () => a.Play("Timed", 0, 0.5f));
            Frames("paused", 10, () => h.Host.Clock.TimeScale = 0);
            Frames("running", 30, () => h.Host.Clock.TimeScale = 1);
            // A transition added on a bool already true fires in the next frame.
            Frames("wave again", 20, () => a.SetBool("wave", true));
            var ctl = a.runtimeAnimatorController!;
            Frames("new transition", 20, () => ctl.layers[0].FindState("Wave")!.AddTransition(ctl.layers[0].FindState("Idle")!).WhenBool("wave", true));
            // Index 1 is Idle's transition to Timed, the second one added. It is edited in place
            // from 0.5 to 0.1, so the number of transitions does not show the change.
            Frames("an exit time moved earlier", 60, () => ctl.layers[0].FindState("Idle")!.transitions[1].AtExitTime(0.1f));
            Frames("turned off and on", 40, () => { a.gameObject.SetActive(false); a.gameObject.SetActive(true); });
            return log.ToString();
        }
        var plain = Run(false);
        // These make sure the script reached Burst and the second layer's B; the colon and spaces
        // keep "B" from matching other names.
        Assert.Contains("Burst", plain);
        Assert.Contains(": B ", plain);
        var kept = Run(true);
        var p = plain.Split('\n'); var k = kept.Split('\n');
        // Comparing line by line makes a failure name the first frame where the runs part.
        for (int i = 0; i < p.Length; i++) Assert.True(p[i] == k[i], $"kept: {k[i]}\nplain: {p[i]}");
    }
}
