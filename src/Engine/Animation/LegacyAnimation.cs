namespace Engine.Animation;

/// <summary>Play state of one clip of an <see cref="Animation"/> component.</summary>
public sealed class AnimationState
{
    public string name { get; internal set; } = "";
    public AnimationClip clip { get; internal set; } = null!;
    public float time;
    public float speed = 1f;
    public WrapMode wrapMode = WrapMode.Default;
    public float length => clip.length;
    public float normalizedTime { get => length > 0 ? time / length : 1f; set => time = value * length; }
    internal BoundClip? bound;
}

/// <summary>
/// Legacy clip player: named clips, one playing at a time; <see cref="CrossFade"/> blends from the current pose to the new
/// clip over a time. A clip that does not loop stops at its end (its last frame stays).
/// </summary>
public sealed class Animation : Behaviour
{
    private List<AnimationState> states = new();
    private AnimationState? current;
    private bool playing;
    private float[]? fadeFrom;
    private float fadeLength, fadeElapsed;
    internal int animSlot = -1;
    private AnimationSystem? system;

    /// <summary>The default clip, played on enable when <see cref="playAutomatically"/> is set.</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;
    public WrapMode wrapMode = WrapMode.Default;

    public bool isPlaying => playing;
    public int GetClipCount() => states.Count;

    public AnimationState? this[string name] => Find(name);

    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var s = Find(newName);
        if (s != null) { s.clip = clip; s.bound = null; return; }
        states.Add(new AnimationState { name = newName, clip = clip });
    }

    public void AddClip(AnimationClip clip) => AddClip(clip, clip.name);

    public void RemoveClip(string name) => states.RemoveAll(s => s.name == name);

    public AnimationClip? GetClip(string name) => Find(name)?.clip;

    private AnimationState? Find(string name)
    {
        foreach (var s in states) if (s.name == name) return s;
        return null;
    }

    public bool IsPlaying(string name) => playing && current != null && current.name == name;

    public bool Play()
    {
        if (clip == null) return false;
        if (Find(clip.name) == null) AddClip(clip);
        return Play(clip.name);
    }

    /// <summary>Plays the named clip from its start, stopping any other.</summary>
    public bool Play(string name)
    {
        var s = Find(name);
        if (s == null) { Debug.LogWarning($"animation of '{this.name}': no clip '{name}'"); return false; }
        fadeFrom = null;
        Start(s);
        Sample();
        return true;
    }

    /// <summary>Fades from the current pose into the named clip over <paramref name="fadeLength"/> seconds.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        var s = Find(name);
        if (s == null) { Debug.LogWarning($"animation of '{this.name}': no clip '{name}'"); return; }
        if (fadeLength <= 0f || !playing) { Play(name); return; }
        s.bound ??= new BoundClip(s.clip, transform);
        fadeFrom = s.bound.Capture();
        this.fadeLength = fadeLength;
        fadeElapsed = 0f;
        Start(s);
    }

    private void Start(AnimationState s)
    {
        current = s;
        s.time = 0f;
        s.bound ??= new BoundClip(s.clip, transform);
        playing = true;
    }

    public void Stop() { playing = false; fadeFrom = null; }
    public void Stop(string name) { if (current != null && current.name == name) Stop(); }

    /// <summary>Writes the current clip's values at its time.</summary>
    public void Sample()
    {
        var s = current;
        if (s?.bound == null) return;
        float t = s.clip.WrapTime(s.time, Mode(s));
        if (fadeFrom != null) s.bound.ApplyBlended(t, fadeFrom, Mathf.Clamp01(fadeElapsed / fadeLength));
        else s.bound.Apply(t, system?.pairCurves ?? true);
    }

    private WrapMode Mode(AnimationState s) => s.wrapMode != WrapMode.Default ? s.wrapMode : wrapMode != WrapMode.Default ? wrapMode : s.clip.wrapMode;

    internal void Step(float dt)
    {
        if (!playing || current == null) return;
        var s = current;
        float before = s.time;
        s.time += dt * s.speed;
        if (fadeFrom != null) { fadeElapsed += dt; if (fadeElapsed >= fadeLength) fadeFrom = null; }
        var mode = Mode(s);
        float len = s.clip.length;
        if (s.clip.hasEvents) AnimationEvents.Fire(s.clip, gameObject, before == 0 ? -1 : before, s.time);
        bool loops = mode is WrapMode.Loop or WrapMode.PingPong;
        if (!loops && s.time >= len)
        {
            s.time = len;
            Sample();
            if (mode != WrapMode.ClampForever) playing = false;
            return;
        }
        Sample();
    }

    internal override void EnableNow(EngineHost host)
    {
        if (enabledCallbacksOn) return;
        base.EnableNow(host);
        system = host.GetSystem<AnimationSystem>();
        system.Register(this);
        if (playAutomatically && clip != null) Play();
    }

    internal override void DisableNow(EngineHost host)
    {
        if (!enabledCallbacksOn) return;
        base.DisableNow(host);
        playing = false;
        system?.Unregister(this);
    }

    internal override void OnDestroyInternal(EngineHost host) { system?.Unregister(this); }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        // Play states are per object: copy the clip list, not the states.
        states = states.Select(s => new AnimationState { name = s.name, clip = s.clip, speed = s.speed, wrapMode = s.wrapMode }).ToList();
        current = null; playing = false; fadeFrom = null; animSlot = -1; system = null;
    }
}

/// <summary>Steps animators and legacy animations once a frame, after components' Update and the routines, before the tweens.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator?> animators = new(128);
    // Per slot: an animator is there and it is awake (not at rest, left out of the frames).
    private SlotFlags awake = new(128);
    private readonly List<Animation?> animations = new(32);
    private int holes;
    // The frame times (scaled and unscaled) of the frames stepped since the log was last emptied: an animator at
    // rest moves its clocks by the ones it missed when it is woken or read.
    private FrameLog scaledTimes = new(), unscaledTimes = new();
    private int frames;
    /// <summary>Frames logged before the resting animators take theirs and the log starts again.</summary>
    internal int logLimit = 1 << 16;
    // During the pass, the last slot stepped (-1 before the first); and the controllers' shape the resting animators
    // were last checked at.
    private bool inPass;
    private int stepping = -1;
    private int seenShape;

    public override int Order => -20;

    /// <summary>Off: every animator checks every transition out of its states in every frame (a reference for checking the kept answers).</summary>
    internal bool keepTransitionChecks = true;
    /// <summary>Off: every curve of a clip is evaluated and written on its own (a reference for checking the paired writes).</summary>
    internal bool pairCurves = true;

    /// <summary>Each registered animator's layers as they stand: the state's name and its normalized time, bit for bit.</summary>
    internal string DescribeAnimators()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var a in animators)
        {
            if (a == null) continue;
            sb.Append(a.name).Append(':');
            for (int l = 0; l < a.layerCount; l++)
            {
                var info = a.GetCurrentAnimatorStateInfo(l);
                sb.Append(info.name).Append('@').Append(BitConverter.SingleToInt32Bits(info.normalizedTime)).Append(' ');
            }
            sb.Append('|');
        }
        return sb.ToString();
    }

    internal void Register(Animator a)
    {
        if (a.animSlot >= 0) return;
        a.animSlot = animators.Count;
        animators.Add(a);
        awake[a.animSlot] = true;
    }

    internal void Unregister(Animator a)
    {
        if (a.animSlot >= 0 && a.animSlot < animators.Count && animators[a.animSlot] == a) { animators[a.animSlot] = null; awake[a.animSlot] = false; holes++; }
        a.animSlot = -1;
    }

    internal FrameLog FrameTimes(AnimatorUpdateMode mode) => mode == AnimatorUpdateMode.UnscaledTime ? unscaledTimes : scaledTimes;

    /// <summary>How many logged frames have stepped <paramref name="a"/>'s place: during the pass, a place not reached yet misses this frame.</summary>
    internal int FramesFor(Animator a) => inPass && a.animSlot > stepping ? frames - 1 : frames;

    internal void Woken(Animator a) { if (a.animSlot >= 0 && a.animSlot < animators.Count && animators[a.animSlot] == a) awake[a.animSlot] = true; }

    private bool RestingAt(int slot) => animators[slot] != null && !awake[slot];

    /// <summary>Animators at rest now (left out of the frames).</summary>
    internal int Resting { get { int n = 0; for (int i = 0; i < animators.Count; i++) if (RestingAt(i)) n++; return n; } }

    private void WakeAll()
    {
        for (int i = 0; i < animators.Count; i++)
            if (RestingAt(i)) animators[i]!.Wake();
    }

    private void LogFrame(float scaled, float unscaled)
    {
        if (frames >= logLimit)
        {
            // Every resting animator takes its frames now, and the log starts again, in new logs: one that left the
            // frames at rest still reads the old ones.
            for (int i = 0; i < animators.Count; i++)
                if (RestingAt(i)) { var a = animators[i]!; a.CatchUp(); a.restFrom = 0; }
            frames = 0;
            scaledTimes = new FrameLog();
            unscaledTimes = new FrameLog();
        }
        scaledTimes.Add(scaled);
        unscaledTimes.Add(unscaled);
        frames++;
    }
    internal void Register(Animation a) { if (a.animSlot >= 0) return; a.animSlot = animations.Count; animations.Add(a); }
    internal void Unregister(Animation a) { if (a.animSlot >= 0 && a.animSlot < animations.Count && animations[a.animSlot] == a) { animations[a.animSlot] = null; holes++; } a.animSlot = -1; }

    protected internal override void Update()
    {
        var clock = Host.Clock;
        LogFrame(clock.DeltaTime, clock.UnscaledDeltaTime);
        int n = animators.Count;
        try
        {
            inPass = true;
            stepping = -1;
            // A change of any controller's shape is looked at by every animator, as each checks it in its step: one
            // made since the last pass, or by an animator stepped before in this one (only a step runs other code).
            if (AnimatorController.ShapeVersion != seenShape) { seenShape = AnimatorController.ShapeVersion; WakeAll(); }
            // The flags are read afresh after each step: a step may wake, register or put to rest others.
            for (int i = awake.Next(0, n); i < n; i = awake.Next(i + 1, n))
            {
                var a = animators[i];
                if (a == null || !a.isActiveAndEnabled) continue;
                Step(a, i, clock);
            }
        }
        finally { inPass = false; stepping = -1; }
        n = animations.Count;
        for (int i = 0; i < n; i++)
        {
            var a = animations[i];
            if (a == null || !a.isActiveAndEnabled) continue;
            try { a.Step(clock.DeltaTime); }
            catch (Exception e) { Debug.LogCaught($"animation of '{a.name}'", e); }
        }
        if (holes > 32) Compact();
    }

    // One animator's step, guarded on its own: the pass's loop holds no guard, so that it keeps its counters in
    // registers over the many resting slots.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Step(Animator a, int i, Clock clock)
    {
        stepping = i;
        try
        {
            a.Update(a.updateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
            if (a.animSlot == i && a.AtRest()) { a.Rest(frames); awake[i] = false; }
        }
        catch (Exception e) { Debug.LogCaught($"animator of '{a.name}'", e); }
        if (AnimatorController.ShapeVersion != seenShape) { seenShape = AnimatorController.ShapeVersion; WakeAll(); }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++) { var a = animators[r]; if (a == null) continue; a.animSlot = w; awake[w] = awake[r]; animators[w++] = a; }
        awake.ClearFrom(w);
        animators.RemoveRange(w, animators.Count - w);
        w = 0;
        for (int r = 0; r < animations.Count; r++) { var a = animations[r]; if (a == null) continue; a.animSlot = w; animations[w++] = a; }
        animations.RemoveRange(w, animations.Count - w);
        holes = 0;
    }
}
