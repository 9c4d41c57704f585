/*
 * Checks the services that act over time: object pools, animators and legacy animations, sound,
 * drawing with cameras and particles, and tween components. The tests that need a running engine
 * create a TestHost, build objects in it, and step it with Frames. Where exact times matter,
 * FixedStep is set first, so a frame count times the step gives the elapsed time. Results are read
 * from the components, from the sound manager's recent plays, or from the host's draw list, which
 * is rebuilt as frames are drawn.
 */
using System.Collections;
using Engine.Animation;
using Engine.Audio;
using Engine.Drawing;
using Engine.Pools;
using Engine.Tweening;

namespace Engine.Tests;

public class PoolTests
{
    /// <summary>
    /// Logs the pool's callbacks in order. The list lives on the component, so it carries over when
    /// the same instance is spawned again.
    /// </summary>
    private sealed class Hooked : MonoBehaviour, IPoolable
    {
        public readonly List<string> Calls = new();
        public int Ticks;
        public void OnSpawned(SpawnPool pool) => Calls.Add("spawned:" + pool.poolName);
        public void OnDespawned(SpawnPool pool) => Calls.Add("despawned:" + pool.poolName);
        /// <summary>
        /// Never ends by itself, so Ticks stops growing only if something stops the coroutine.
        /// </summary>
        public IEnumerator Tick() { while (true) { Ticks++; yield return null; } }
    }

    /// <summary>
    /// Registers a factory under the name that Spawn looks up; the pool tests call it after
    /// creating their host and before the first spawn.
    /// </summary>
    private static void RegisterChip() => Templates.Register("Chip", () => { var g = new GameObject("Chip"); g.AddComponent<Hooked>(); return g; });

    [Fact]
    public void SpawnReusesDespawnedInstancesAndCallsHooks()
    {
        using var h = new TestHost();
        RegisterChip();
        var pool = PoolManager.CreatePool("Blocks");
        Assert.True(PoolManager.Pools.ContainsKey("Blocks"));
        Assert.Same(pool, PoolManager.Pools["Blocks"]);
        var parent = new GameObject("board").transform;
        var a = pool.Spawn("Chip", new Vector3(5, 6), Quaternion.identity, parent);
        var hooks = a.GetComponent<Hooked>()!;
        Assert.Equal(new[] { "spawned:Blocks" }, hooks.Calls);
        Assert.Same(parent, a.parent);
        Assert.Equal(new Vector3(5, 6), a.position);
        Assert.True(pool.IsSpawned(a));
        // Despawning switches the object off and moves it under the pool's own transform, but
        // keeps it for reuse.
        Assert.True(pool.Despawn(a));
        Assert.False(a.gameObject.activeSelf);
        Assert.Same(pool.transform, a.parent);
        Assert.False(pool.IsSpawned(a));
        var b = pool.Spawn("Chip");
        Assert.Same(a, b);
        Assert.True(b.gameObject.activeInHierarchy);
        Assert.Equal(new[] { "spawned:Blocks", "despawned:Blocks", "spawned:Blocks" }, hooks.Calls);
        // An object the pool did not hand out is refused with false, not an exception; unknown
        // pool and template names do throw.
        Assert.False(pool.Despawn(new GameObject("stranger")));
        Assert.Throws<KeyNotFoundException>(() => PoolManager.Pools["Front"]);
        Assert.Throws<KeyNotFoundException>(() => pool.Spawn("NoSuchTemplate"));
    }

    [Fact]
    public void DelayedDespawnDoesNotTakeBackALaterSpawn()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        RegisterChip();
        var pool = PoolManager.CreatePool("Front");
        var a = pool.Spawn("Chip");
        pool.Despawn(a, 0.8f);
        // 5 x 0.1 = 0.5 s is short of the 0.8 s delay, and four more frames make 0.9 s, just past
        // it.
        h.Frames(5);
        Assert.True(pool.IsSpawned(a));
        h.Frames(4);
        Assert.False(pool.IsSpawned(a));

        var b = pool.Spawn("Chip");
        // The plan made here must die with the immediate despawn that follows. The same instance
        // is then spawned again and must outlive the 0.5 s mark, since it is now a new spawn.
        pool.Despawn(b, 0.5f);
        pool.Despawn(b);
        var again = pool.Spawn("Chip");
        Assert.Same(b, again);
        h.Frames(8);
        Assert.True(pool.IsSpawned(again));
    }

    [Fact]
    public void PlannedDespawnsEachGoAtTheirOwnTimeWhateverTheOrderTheyWerePlannedIn()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        RegisterChip();
        var pool = PoolManager.CreatePool("Front");
        var delays = new[] { 0.3f, 0.8f, 0.3f, 0.5f, 0.3f };
        var items = delays.Select(d => { var t = pool.Spawn("Chip"); pool.Despawn(t, d); return t; }).ToList();
        // One digit for each item, in the order of delays: 1 while it is spawned, 0 once it has
        // gone back.
        string Spawned() => string.Concat(items.Select(t => pool.IsSpawned(t) ? '1' : '0'));

        // The checks fall at 0.2, 0.4, 0.6 and 0.9 s, between the deadlines and never on one, so
        // float rounding cannot change the result. At 0.4 s the three items planned for 0.3 s are
        // gone, which leaves 01010.
        h.Frames(2);
        Assert.Equal("11111", Spawned());
        h.Frames(2);
        Assert.Equal("01010", Spawned());
        h.Frames(2);
        Assert.Equal("01000", Spawned());
        h.Frames(3);
        Assert.Equal("00000", Spawned());
    }

    [Fact]
    public void DespawnAllAndRoutinesStopOnDespawn()
    {
        using var h = new TestHost();
        RegisterChip();
        var pool = PoolManager.CreatePool("Blocks");
        var items = Enumerable.Range(0, 5).Select(_ => pool.Spawn("Chip")).ToList();
        var hk = items[0].GetComponent<Hooked>()!;
        hk.StartCoroutine(hk.Tick());
        h.Frames(2);
        // Taken after the coroutine has run for two frames; an equal count three frames after
        // DespawnAll shows that the routine was stopped.
        int ticks = hk.Ticks;
        pool.DespawnAll();
        Assert.Equal(0, pool.Count);
        Assert.All(items, t => Assert.False(t.gameObject.activeSelf));
        h.Frames(3);
        Assert.Equal(ticks, hk.Ticks);
    }

    [Fact]
    public void AdoptedObjectReturnsToThePool()
    {
        using var h = new TestHost();
        RegisterChip();
        var pool = PoolManager.CreatePool("GamePlaying");
        var own = new GameObject("crush");
        // Puts an object made elsewhere under the pool's care as a Chip. Once despawned, it is
        // what the next Spawn of that name returns, and it is destroyed along with the pool.
        pool.Adopt(own, "Chip");
        Assert.True(pool.IsSpawned(own));
        pool.Despawn(own);
        Assert.Same(own.transform, pool.Spawn("Chip"));
        Assert.True(PoolManager.DestroyPool("GamePlaying"));
        h.Frames(1);
        Assert.False(own.IsAlive());
        Assert.False(PoolManager.Pools.ContainsKey("GamePlaying"));
    }
}

public class AnimatorTests
{
    /// <summary>
    /// The first state added to a layer is where it starts: Idle in Base, Empty in NoMotion. Bounce
    /// returns to Idle after one full play or on StopIdle, and isHint pulls the Base layer into
    /// Hint from whatever state it is in.
    /// </summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("chip");
        c.AddTrigger("SetIdle").AddTrigger("StopIdle").AddBool("isHint");
        var baseLayer = c.AddLayer("Base");
        var idle = baseLayer.AddState("Idle", new AnimationClip("still").UniformScale("", KeyInterpolation.Linear, (0, 1f), (1, 1f)));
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
        // With no frame run yet, the animator already reports the starting state.
        var (go, anim, _) = Make();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        anim.SetTrigger("SetIdle");
        h.Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base.Bounce"));
        // The frame that took the transition does not advance Bounce, so these five put it at 0.5
        // s of its 1 s clip, where the scale peaks at 2. Five more reach exit time 1.
        h.Frames(5);
        Assert.Equal(2f, go.transform.localScale.x, 2);
        Assert.Equal(0.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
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
        // Withdrawn before any frame has run, so the transition never sees the trigger.
        anim.ResetTrigger("SetIdle");
        h.Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        anim.SetBool("isHint", true);
        Assert.True(anim.GetBool("isHint"));
        h.Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Hint"));
        // Hint loops and has no exit time, so it holds for as long as the flag stays true.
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
        // No layer is given: the state is found by name in the second layer. Its pose applies at
        // once, as the alpha is checked before any frame.
        anim.Play("NoMotion");
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName("NoMotion"));
        Assert.Equal(0.5f, sr.color.a, 3);
        anim.SetTrigger("SetIdle");
        h.Frames(1);
        // Layer 0 has reached Bounce and layer 1 NoMotion by now; switching the object off and on
        // sends both back to their starting states.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName("Empty"));
    }

    /// <summary>
    /// Clip events call these methods by name, so the names must match the AddEvent strings below;
    /// one takes the event's text and the other takes nothing.
    /// </summary>
    private sealed class EventSink : MonoBehaviour { public readonly List<string> Got = new(); public void PlayAnimation(string n) => Got.Add(n); public void EndOfClickAnimation() => Got.Add("end"); }

    [Fact]
    public void LegacyClipsPlayCrossFadeAndStop()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        var go = new GameObject("line");
        var sink = go.AddComponent<EventSink>();
        var anim = go.AddComponent<Engine.Animation.Animation>();
        anim.playAutomatically = false;
        anim.AddClip(new AnimationClip("Grow").UniformScale("", KeyInterpolation.Linear, (0, 1f), (1, 3f)).AddEvent(0.5f, "PlayAnimation", "half"));
        anim.AddClip(new AnimationClip("LightningFadeOut").UniformScale("", KeyInterpolation.Linear, (0, 0f), (1, 0f)).AddEvent(1f, "EndOfClickAnimation"));
        Assert.True(anim.Play("Grow"));
        // After 0.5 s the scale is 1 + 2 x 0.5 = 2, and the event placed at 0.5 s has fired once.
        h.Frames(5);
        Assert.True(anim.IsPlaying("Grow"));
        Assert.Equal(2f, go.transform.localScale.x, 2);
        Assert.Equal(new[] { "half" }, sink.Got);
        // The fade starts from the scale Grow had reached, and Grow does not move on: had it gone
        // to 2.2, the halfway value below would be 1.1, not 1.
        anim.CrossFade("LightningFadeOut", 0.2f);
        h.Frames(1);
        Assert.Equal(1f, go.transform.localScale.x, 2); // half way from 2 to 0
        h.Frames(1);
        Assert.Equal(0f, go.transform.localScale.x, 2);
        Assert.True(anim.isPlaying);
        // Eleven frames since the fade began make 1.1 s, past the clip's 1 s end, so its closing
        // event has fired and nothing plays.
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
        // The copy refers to the same controller object but keeps its own parameter values, so
        // setting a flag on one leaves the other alone.
        var copy = EngineObject.Instantiate(go);
        var other = copy.GetComponent<Animator>()!;
        anim.SetBool("isHint", true);
        Assert.False(other.GetBool("isHint"));
        Assert.Same(anim.runtimeAnimatorController, other.runtimeAnimatorController);
    }
}

public class SoundTests
{
    /// <summary>
    /// Registers a 0.2 s blip in the group Blocks and a 0.5 s loop with no group; the frame counts
    /// in the sound tests rest on these lengths.
    /// </summary>
    private static void Clips()
    {
        AudioClipCatalog.Register("blip", Synth.ToClip("blip", Synth.Tone(880, 0.2f, Waveform.Square)), "Blocks");
        AudioClipCatalog.Register("loop", Synth.ToClip("loop", Synth.Chord(new[] { 440f, 550f, 660f }, 0.5f)));
    }

    [Fact]
    public void CappedPlaysOnTheSilentPath()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.05f;
        Clips();
        var sm = SoundManager.Instance;
        Assert.False(sm.HasOutput);
        // With a cap of 1, a second blip is refused with null until the first has ended.
        sm.SetCapAmount("Blocks", 1);
        Assert.Equal("Blocks", sm.GetGroupName("blip"));
        Assert.NotNull(sm.PlayCapped("blip", sm.GetGroupName("blip")));
        Assert.Null(sm.PlayCapped("blip", "Blocks"));
        Assert.Null(sm.PlayCapped("blip", ""));
        // The cap named x is counted apart from Blocks, so two copies start although Blocks is
        // already full, and only the third is refused.
        Assert.NotNull(sm.PlaySFX("blip", capId: "x", maxCopies: 2));
        Assert.NotNull(sm.PlaySFX("blip", capId: "x", maxCopies: 2));
        Assert.Null(sm.PlaySFX("blip", capId: "x", maxCopies: 2));
        h.Frames(5); // the 0.2 s clips have ended
        Assert.NotNull(sm.PlayCapped("blip", "Blocks"));
        // One capped play, two under x and one more after the wait: refused plays are not
        // recorded.
        Assert.Equal(4, sm.RecentPlays.Count(p => p.clipName == "blip"));
        Assert.Null(sm.Play("nothing-by-this-name"));
    }

    [Fact]
    public void DelayedLoopingAndOncePerFramePlays()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        Clips();
        var sm = SoundManager.Instance;
        int ended = 0;
        var delayed = sm.Play("blip", delay: 0.3f, onEnd: () => ended++)!;
        Assert.True(delayed.isPending);
        // A delayed play is recorded when it starts, not when it is asked for: nothing at 0.2 s,
        // one entry at 0.3 s. Three more frames outlast the 0.2 s clip, and onEnd has run exactly
        // once.
        h.Frames(2);
        Assert.DoesNotContain(sm.RecentPlays, p => p.clipName == "blip");
        h.Frames(1);
        Assert.True(delayed.isPlaying);
        Assert.Single(sm.RecentPlays, p => p.clipName == "blip");
        h.Frames(3);
        Assert.Equal(1, ended);

        var loop = sm.Play("loop", loop: true)!;
        // Two seconds is four times the clip's length, so only looping can keep it playing.
        h.Frames(20);
        Assert.True(loop.isPlaying);
        loop.Stop();
        Assert.False(loop.IsAlive);

        Assert.NotNull(sm.PlayOncePerFrame("blip"));
        Assert.Null(sm.PlayOncePerFrame("blip"));
        h.Frames(1);
        Assert.NotNull(sm.PlayOncePerFrame("blip"));

        // Stopped while still waiting; 1.5 s later, past its 1 s delay, no new play may have been
        // recorded.
        var cancelled = sm.Play("blip", delay: 1f)!;
        cancelled.Stop();
        int before = sm.RecentPlays.Count;
        h.Frames(15);
        Assert.Equal(before, sm.RecentPlays.Count);
    }

    [Fact]
    public void MuteAndStopAll()
    {
        using var h = new TestHost();
        Clips();
        var sm = SoundManager.Instance;
        sm.MuteEffects = true;
        // A muted effect is refused outright and returns null instead of playing silently.
        Assert.Null(sm.PlaySFX("blip"));
        sm.MuteEffects = false;
        var m = sm.PlayMusic("loop")!;
        var e = sm.Play("loop", loop: true)!;
        sm.StopAll();
        Assert.False(m.IsAlive || e.IsAlive);
    }

    [Fact]
    public void SynthProducesBoundedSamples()
    {
        var s = Synth.Concat(Synth.Sweep(200, 800, 0.1f, Waveform.Saw), Synth.Noise(0.05f), Synth.Melody(new[] { new Note(440, 0.05f), new Note(0, 0.02f), new Note(660, 0.05f) }));
        // Each part's length is cut to whole samples before adding, so the sum must be too. At
        // 22050 samples a second, 0.05 s is 1102.5, cut to 1102; three such parts give 3306, where
        // 0.15 s taken at once would give 3307. The note of frequency 0 still takes up its time.
        Assert.Equal((int)(0.1f * 22050) + (int)(0.05f * 22050) + (int)(0.05f * 22050) * 2 + (int)(0.02f * 22050), s.Length);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        // Without this, a synth that returned only zeros would pass the range check.
        Assert.Contains(s, v => MathF.Abs(v) > 0.1f);
    }
}

public class DrawingTests
{
    private static Sprite Square() => SpriteCache.White;

    [Fact]
    public void SpritesAreOrderedByLayerOrderAndCreation()
    {
        using var h = new TestHost();
        // Created out of drawing order on purpose: chip2 comes before chip1 but has the higher
        // sortingOrder, and chip1 comes before chipTie with an equal one, so creation decides that
        // pair.
        var names = new[] { "effect", "chip2", "chip1", "back", "chipTie" };
        var made = new Dictionary<string, SpriteRenderer>();
        foreach (var n in names) made[n] = new GameObject(n).AddComponent<SpriteRenderer>();
        foreach (var r in made.Values) r.sprite = Square();
        made["effect"].sortingLayerName = "Front";
        made["chip2"].sortingOrder = 2;
        made["chip1"].sortingOrder = 1;
        made["chipTie"].sortingOrder = 1;
        made["back"].sortingLayerName = "Back";
        // Draw items carry no object name, so each sprite's index is hidden in its red channel,
        // such as 0.3 for back, and recovered by multiplying by 10 and rounding.
        for (int i = 0; i < names.Length; i++) made[names[i]].color = new Color(i / 10f, 0, 0);
        h.Frames(1);
        var order = h.Host.DrawList.Items.ToArray().Where(c => c.Kind == DrawKind.Sprite).Select(c => names[(int)MathF.Round(c.Color.r * 10)]).ToArray();
        Assert.Equal(new[] { "back", "chip1", "chipTie", "chip2", "effect" }, order);
    }

    [Fact]
    public void A_headless_host_that_skips_drawing_builds_no_display_list_but_runs_its_frames()
    {
        using var h = new TestHost();
        var r = new GameObject("s").AddComponent<SpriteRenderer>();
        r.sprite = Square();
        h.Frames(1);
        Assert.Equal((1, 1), (h.Backend.FramesRendered, h.Host.DrawList.Items.ToArray().Count(c => c.Kind == DrawKind.Sprite)));
        h.Backend.SkipDrawing = true;
        var frame = Time.frameCount;
        h.Frames(3);
        // The rendered count stays at 1 and the old list is emptied, not left stale, while the
        // frame count still rises by 3.
        Assert.Equal((1, 0, frame + 3), (h.Backend.FramesRendered, h.Host.DrawList.Items.ToArray().Length, Time.frameCount));
    }

    [Fact]
    public void CameraPlacesSpritesAndConvertsPoints()
    {
        using var h = new TestHost();
        var r = new GameObject("s").AddComponent<SpriteRenderer>();
        r.sprite = Square(); // 1 x 1 world unit
        r.transform.position = new Vector3(10, 20);
        r.transform.localScale = new Vector3(30, 40, 1);
        r.transform.localEulerAngles = new Vector3(0, 0, 30);
        h.Frames(1);
        var c = h.Host.DrawList.Items[0];
        // no camera: world origin at the canvas centre, one unit per pixel, y flipped, rotation turned clockwise
        Assert.Equal((370f, 620f, 30f, 40f, -30f), (c.X, c.Y, c.Width, c.Height, c.Rotation));

        var camGo = new GameObject("cam") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        Assert.Same(cam, Camera.main);
        cam.transform.position = new Vector3(100, 0, -10);
        // A half-height of 320 units fills half of the 1280-pixel canvas, hence the factor 2. The
        // centre then lands at x = 360 - 180 = 180 and y = 640 - 40 = 600.
        cam.orthographicSize = 320; // two pixels per unit
        h.Frames(1);
        c = h.Host.DrawList.Items[0];
        Assert.Equal((360f + (10 - 100) * 2f, 640f - 40f, 60f, 80f), (c.X, c.Y, c.Width, c.Height));
        var screen = cam.WorldToScreenPoint(new Vector3(10, 20));
        // Screen points count y upwards, so this is 640 + 40 = 680 where the draw list has 600.
        // The z is the distance from the camera at -10 to the sprite at 0.
        Assert.Equal(new Vector3(180, 680, 10), screen);
        Assert.True((cam.ScreenToWorldPoint(new Vector3(180, 680, 10)) - new Vector3(10, 20, 0)).magnitude < 1e-3f);

        cam.transform.DOShakePosition(0.5f, 20f);
        h.Frames(40);
        // A finished shake must leave no offset behind, so the position is compared exactly.
        Assert.Equal(new Vector3(100, 0, -10), cam.transform.position);
    }

    [Fact]
    public void SlicedSpritesMasksLinesAndHiddenSprites()
    {
        using var h = new TestHost();
        var panel = new GameObject("panel");
        var mask = panel.AddComponent<SpriteMask>();
        mask.size = new Vector2(100, 50);
        var sr = new GameObject("inside").AddComponent<SpriteRenderer>();
        sr.transform.SetParent(panel.transform, false);
        sr.sprite = SpriteCache.RoundedPanel(8);
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = new Vector2(200, 100);
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(0, new Vector3(0, 0));
        line.SetPosition(1, new Vector3(10, 0));
        line.SetPosition(2, new Vector3(10, 10));
        h.Frames(1);
        var items = h.Host.DrawList.Items.ToArray();
        Assert.Equal(DrawKind.ClipPush, items[0].Kind);
        // Clip items hold their top left corner, unlike sprites, which hold their centre: 360 - 50
        // = 310 and 640 - 25 = 615.
        Assert.Equal((310f, 615f, 100f, 50f), (items[0].X, items[0].Y, items[0].Width, items[0].Height));
        var pieces = items.Where(i => i.Kind == DrawKind.Sprite).ToArray();
        // A sliced sprite is drawn as three rows of three pieces. Those centred on y = 640 form
        // the middle row, and their widths must add up to the full 200.
        Assert.Equal(9, pieces.Length);
        Assert.Equal(200f, pieces.Where(p => MathF.Abs(p.Y - 640f) < 1f).Sum(p => p.Width), 2);
        Assert.Contains(items, i => i.Kind == DrawKind.ClipPop);
        // Three points joined in turn make two segments.
        Assert.Equal(2, items.Count(i => i.Kind == DrawKind.Line));

        // Given only the panel, this also has to reach the renderer on its child.
        SpriteRenderers.DisableAll(panel);
        h.Frames(1);
        Assert.DoesNotContain(h.Host.DrawList.Items.ToArray(), i => i.Kind == DrawKind.Sprite);
    }

    [Fact]
    public void ParticlesBurstLiveAndStop()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        var root = new GameObject("fx");
        var ps = root.AddComponent<ParticleSystem>();
        ps.rateOverTime = 0;
        ps.AddBurst(0, 20);
        ps.startLifetime = 0.5f;
        ps.loop = false;
        ps.duration = 1f;
        ps.gravity = 100;
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var ps2 = child.AddComponent<ParticleSystem>();
        ps2.playOnAwake = false;
        h.Frames(1);
        Assert.Equal(20, ps.particleCount);
        Assert.False(ps2.isPlaying);
        // 0.7 s in all: the burst's 0.5 s lifetime is over but the 1 s duration is not. Four more
        // frames reach 1.1 s, and the system stops because it does not loop.
        h.Frames(6);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying); // still within its duration
        h.Frames(4);
        Assert.False(ps.isPlaying);
        // Playing the parent starts the child too, although the child did not start by itself; the
        // Stop below reaches it as well and clears its particles.
        ps.Play();
        Assert.True(ps2.isPlaying);
        h.Frames(2);
        Assert.True(ps2.particleCount > 0);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps2.particleCount);
        Assert.False(ps.isPlaying || ps2.isPlaying);
    }
}

public class TweenComponentTests
{
    /// <summary>
    /// Keeps each factor it is given, so a test can check the whole run and not just its end.
    /// </summary>
    private sealed class Punch : TweenBase
    {
        public readonly List<float> Factors = new();
        protected override void OnUpdate(float factor, bool isFinished) => Factors.Add(factor);
    }

    [Fact]
    public void PlaysWhileEnabledWithResettableDelay()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        var go = new GameObject("w");
        var tp = go.AddComponent<TweenPosition>();
        tp.from = Vector3.zero; tp.to = new Vector3(10, 0); tp.duration = 1f; tp.delay = 0.5f;
        // Switching off and on restarts the tween, so it begins with the values just set.
        tp.enabled = false; tp.enabled = true;
        h.Frames(5);
        Assert.Equal(0f, go.transform.localPosition.x, 3);
        // The first five frames used up the 0.5 s delay; these five cover half of the 1 s
        // duration, so x is half of 10.
        h.Frames(5);
        Assert.Equal(5f, go.transform.localPosition.x, 3);
        // Starts the 0.5 s wait again but keeps the progress, so x holds at 5. Of the seven frames
        // further down, one ends the wait, five cover the remaining half and one is spare.
        tp.ResetDelay();
        h.Frames(4);
        Assert.Equal(5f, go.transform.localPosition.x, 3);
        h.Frames(7);
        Assert.Equal(10f, go.transform.localPosition.x, 3);
        Assert.False(tp.enabled);
        tp.enabled = true; // enabling restarts it from its start
        Assert.Equal(0f, go.transform.localPosition.x, 3);
        Assert.Equal(0f, tp.tweenFactor);
    }

    [Fact]
    public void BeginAddsOrReusesAndRunsTheFactorToOne()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        var go = new GameObject("p");
        var p = TweenBase.Begin<Punch>(go, 0.5f);
        // A second Begin on the same object returns the component already there instead of adding
        // another.
        Assert.Same(p, TweenBase.Begin<Punch>(go, 0.5f));
        // Six frames make 0.6 s, beyond the 0.5 s duration: the factor must end on 1 without
        // overshooting, and the component switches itself off.
        h.Frames(6);
        Assert.Equal(1f, p.Factors[^1], 4);
        Assert.False(p.enabled);
        Assert.All(p.Factors, f => Assert.InRange(f, 0f, 1f));
    }
}
