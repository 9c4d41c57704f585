namespace Engine.Animation;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    public float defaultValue;
}

public readonly struct AnimatorCondition
{
    public readonly AnimatorConditionMode mode;
    public readonly string parameter;
    public readonly float threshold;
    public AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold) { this.mode = mode; this.parameter = parameter; this.threshold = threshold; }
}

/// <summary>A move from one state to another when all conditions hold (and, with an exit time, once the state has played that far).</summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState destinationState;
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Normalized time of the source state from which the transition may fire.</summary>
    public float exitTime = 1f;
    public bool canTransitionToSelf = true;

    // The conditions' parameter slots in the controller they were last looked up in, so a frame's check reads
    // them by index; looked up again when conditions or parameters were added since.
    private int[] slots = Array.Empty<int>();
    private AnimatorController? slotsOf;
    private int slotsParameters = -1;

    internal int[] Slots(AnimatorController controller)
    {
        if (!ReferenceEquals(slotsOf, controller) || slots.Length != conditions.Count || slotsParameters != controller.parameters.Count)
        {
            var s = new int[conditions.Count];
            for (int i = 0; i < s.Length; i++) s[i] = controller.IndexOf(conditions[i].parameter);
            slots = s;
            slotsOf = controller;
            slotsParameters = controller.parameters.Count;
        }
        return slots;
    }

    internal AnimatorStateTransition(AnimatorState destination) { destinationState = destination; }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        AnimatorController.Reshaped();
        return this;
    }

    /// <summary>Fires on a trigger (or a bool that is true).</summary>
    public AnimatorStateTransition When(string triggerOrBool) => AddCondition(AnimatorConditionMode.If, 0, triggerOrBool);
    public AnimatorStateTransition WhenBool(string name, bool value) => AddCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0, name);
    public AnimatorStateTransition AtExitTime(float normalizedTime = 1f) { hasExitTime = true; exitTime = normalizedTime; AnimatorController.Reshaped(); return this; }
}

public sealed class AnimatorState
{
    public string name;
    public AnimationClip? motion;
    private float _speed = 1f;
    /// <summary>Play speed of the state (a multiplier of the animator's). A change wakes every resting animator.</summary>
    public float speed { get => _speed; set { if (_speed == value) return; _speed = value; AnimatorController.Reshaped(); } }
    public readonly List<AnimatorStateTransition> transitions = new();
    internal int index;
    internal AnimatorControllerLayer layer = null!;

    internal AnimatorState(string name, AnimationClip? motion) { this.name = name; this.motion = motion; }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitions.Add(t);
        AnimatorController.Reshaped();
        return t;
    }

    /// <summary>Length of one play in seconds (a state without a clip lasts 1 s).</summary>
    public float length
    {
        get
        {
            if (motion == null) return 1f;
            float l = motion.length;
            return l > 0 ? l : 1f;
        }
    }
    public bool loop => motion?.isLooping ?? false;
}

public sealed class AnimatorControllerLayer
{
    public string name;
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    public AnimatorState? defaultState;

    internal AnimatorControllerLayer(string name) { this.name = name; }

    /// <summary>Adds a state; the first one added is the default.</summary>
    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        var s = new AnimatorState(name, motion) { index = states.Count, layer = this };
        states.Add(s);
        defaultState ??= s;
        AnimatorController.Reshaped();
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states) if (s.name == name) return s;
        return null;
    }

    /// <summary>A transition taken from whatever state the layer is in.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination) { canTransitionToSelf = false };
        anyStateTransitions.Add(t);
        AnimatorController.Reshaped();
        return t;
    }
}

/// <summary>States, layers and parameters, built in code once and shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    public string name;
    public readonly List<AnimatorControllerParameter> parameters = new();
    public readonly List<AnimatorControllerLayer> layers = new();
    private readonly Dictionary<string, int> paramIndex = new();

    public AnimatorController(string name = "") { this.name = name; }

    // Raised whenever any controller gains a layer, state, transition, condition or parameter, or a transition
    // an exit time: an animator that found its state quiet checks it again after that.
    private static int shapeVersion;
    internal static int ShapeVersion => Volatile.Read(ref shapeVersion);
    internal static void Reshaped() => Interlocked.Increment(ref shapeVersion);

    public AnimatorControllerLayer AddLayer(string name)
    {
        var l = new AnimatorControllerLayer(name);
        layers.Add(l);
        Reshaped();
        return l;
    }

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0)
    {
        if (paramIndex.ContainsKey(name)) return this;
        paramIndex[name] = parameters.Count;
        parameters.Add(new AnimatorControllerParameter { name = name, type = type, defaultValue = defaultValue });
        Reshaped();
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorControllerParameterType.Bool, defaultValue ? 1 : 0);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorControllerParameterType.Int, defaultValue);
    public AnimatorController AddFloat(string name, float defaultValue = 0) => AddParameter(name, AnimatorControllerParameterType.Float, defaultValue);

    internal int IndexOf(string name) => paramIndex.TryGetValue(name, out var i) ? i : -1;
}

/// <summary>Facts about the state a layer plays.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? stateName, layerName;
    public readonly float normalizedTime;
    public readonly float length;
    public readonly float speed;
    public readonly bool loop;

    internal AnimatorStateInfo(string? state, string? layer, float normalizedTime, float length, float speed, bool loop)
    {
        stateName = state; layerName = layer; this.normalizedTime = normalizedTime; this.length = length; this.speed = speed; this.loop = loop;
    }

    /// <summary>True for the state's name, or "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (stateName == null) return false;
        if (name == stateName) return true;
        return layerName != null && name.Length == layerName.Length + 1 + stateName.Length && name.StartsWith(layerName, StringComparison.Ordinal)
            && name[layerName.Length] == '.' && name.EndsWith(stateName, StringComparison.Ordinal);
    }

    public string? name => stateName;
    public int shortNameHash => stateName == null ? 0 : Animator.StringToHash(stateName);
}

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: per layer one state whose clip it samples every frame, moving
/// on by transitions on triggers, bools, numbers and exit times. Later layers write over earlier ones. Each time the
/// object is enabled the animator starts again from the default states with default parameters.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed class LayerRun
    {
        public AnimatorState? state;
        public float time;
        public BoundClip? bound;
        // Set when a frame found the state quiet (nothing to sample, no transition that time alone can fire, none
        // that fired) and holds while the parameters and the controllers' shape stay as they were then.
        public bool quiet;
        public int quietParameters, quietShape;
        // The state's speed when the animator went to rest.
        public float restStateSpeed;
        // The resolved clip last taken for each state of the layer, by the state's place (checked against its clip).
        public BoundClip?[] boundByState = Array.Empty<BoundClip?>();
        // Set when a frame's check of the transitions out of calmState took none: while the parameters and the
        // controllers' shape stay as they were then, none can fire before the state's normalized time reaches
        // calmUntil (the least exit time of those whose conditions held; infinity when there is none).
        public AnimatorState? calmState;
        public int calmParameters, calmShape;
        public float calmUntil;
    }

    private AnimatorController? _controller;
    private float[] values = Array.Empty<float>();
    private LayerRun[] runs = Array.Empty<LayerRun>();
    private Dictionary<AnimationClip, BoundClip> boundCache = new();
    private int bindGeneration;
    // Raised on every write of a parameter value.
    private int parameterVersion;
    internal int animSlot = -1;
    private AnimationSystem? system;

    private float _speed = 1f;
    private AnimatorUpdateMode _updateMode = AnimatorUpdateMode.Normal;
    public float speed { get => _speed; set { Wake(); _speed = value; } }
    public AnimatorUpdateMode updateMode { get => _updateMode; set { Wake(); _updateMode = value; } }

    // At rest: every layer quiet, so a frame would only move the layers' clocks. The animation system then leaves
    // the animator out of its frames and keeps the frame times instead; the clocks are brought up to date (the same
    // sums, frame by frame) before anything reads or changes the animator.
    internal bool resting;
    internal int restFrom;
    private float restSpeed;
    // An animator switched off or destroyed at rest leaves the frames for good: its clocks are brought up to the
    // frame it left at, from the log as it stood then (never written again in that stretch), when they are next read.
    private FrameLog? leftLog;
    private int leftAt;
    /// <summary>Off: every frame takes the whole path, also in a quiet state (a reference for checking the short one).</summary>
    internal bool skipQuietStates = true;

    /// <summary>Whether the layer's state was found quiet and is being stepped on the short path.</summary>
    internal bool IsQuiet(int layer) => (uint)layer < (uint)runs.Length && runs[layer].quiet;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set { _controller = value; Rebind(); }
    }

    public int layerCount => _controller?.layers.Count ?? 0;
    public string GetLayerName(int layer) => _controller != null && (uint)layer < (uint)_controller.layers.Count ? _controller.layers[layer].name : "";
    public int GetLayerIndex(string layerName)
    {
        if (_controller == null) return -1;
        for (int i = 0; i < _controller.layers.Count; i++) if (_controller.layers[i].name == layerName) return i;
        return -1;
    }

    public bool HasState(int layer, string stateName) => _controller != null && (uint)layer < (uint)_controller.layers.Count && _controller.layers[layer].FindState(stateName) != null;

    public static int StringToHash(string name)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (var ch in name) h = (h ^ ch) * 16777619;
            return h;
        }
    }

    /// <summary>Back to the default states and parameter values.</summary>
    public void Rebind()
    {
        // Every layer's clock is set afresh below: the frames missed at rest need no adding up.
        if (resting) { resting = false; leftLog = null; system?.Woken(this); }
        // Bindings are found again on their next use; the resolved clips themselves are kept, not rebuilt.
        bindGeneration++;
        var c = _controller;
        if (c == null) { values = Array.Empty<float>(); runs = Array.Empty<LayerRun>(); return; }
        if (values.Length != c.parameters.Count) values = new float[c.parameters.Count];
        for (int i = 0; i < values.Length; i++) values[i] = c.parameters[i].defaultValue;
        parameterVersion++;
        if (runs.Length != c.layers.Count) { runs = new LayerRun[c.layers.Count]; for (int i = 0; i < runs.Length; i++) runs[i] = new LayerRun(); }
        for (int i = 0; i < runs.Length; i++) Enter(i, c.layers[i].defaultState, 0);
    }

    private void Enter(int layer, AnimatorState? state, float normalizedTime)
    {
        var r = runs[layer];
        r.state = state;
        r.quiet = false;
        r.calmState = null;
        r.time = state == null ? 0 : normalizedTime * state.length;
        r.bound = state?.motion is { } clip ? Bind(clip, r, state.index) : null;
    }

    private BoundClip? Bind(AnimationClip clip, LayerRun r, int stateIndex)
    {
        if (gameObjectOrNull == null) return null;
        // The look-up table holds one resolved clip per clip for good; the layer keeps, by the state's place, the one
        // it last took, so a chip going back and forth between its states finds it without the look-up.
        var byState = r.boundByState;
        BoundClip? b;
        if ((uint)stateIndex < (uint)byState.Length && byState[stateIndex] is { } kept && ReferenceEquals(kept.Clip, clip)) b = kept;
        else
        {
            if (!boundCache.TryGetValue(clip, out b)) { b = new BoundClip(clip, transform); boundCache[clip] = b; b.generation = bindGeneration; }
            if (stateIndex >= byState.Length) Array.Resize(ref r.boundByState, Math.Max(stateIndex + 1, 4));
            r.boundByState[stateIndex] = b;
        }
        if (b.generation != bindGeneration) b.Resolve(transform);
        b.generation = bindGeneration;
        return b;
    }

    // ---------------- parameters ----------------

    private int Param(string name) => _controller?.IndexOf(name) ?? -1;

    private void Write(int i, float value) { Wake(); values[i] = value; parameterVersion++; }

    public void SetTrigger(string name) { int i = Param(name); if (i >= 0) Write(i, 1); }
    public void ResetTrigger(string name) { int i = Param(name); if (i >= 0) Write(i, 0); }
    public void SetBool(string name, bool value) { int i = Param(name); if (i >= 0) Write(i, value ? 1 : 0); }
    public bool GetBool(string name) { int i = Param(name); return i >= 0 && values[i] != 0; }
    public void SetInteger(string name, int value) { int i = Param(name); if (i >= 0) Write(i, value); }
    public int GetInteger(string name) { int i = Param(name); return i >= 0 ? (int)values[i] : 0; }
    public void SetFloat(string name, float value) { int i = Param(name); if (i >= 0) Write(i, value); }
    public float GetFloat(string name) { int i = Param(name); return i >= 0 ? values[i] : 0; }
    public bool HasParameter(string name) => Param(name) >= 0;

    // ---------------- states ----------------

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if ((uint)layerIndex >= (uint)runs.Length || runs[layerIndex].state is not { } s) return default;
        CatchUp();
        var r = runs[layerIndex];
        return new AnimatorStateInfo(s.name, s.layer.name, r.time / s.length, s.length, s.speed, s.loop);
    }

    /// <summary>Plays a state from a normalized time (0: its start). Layer -1 finds the first layer that has the state.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var c = _controller;
        if (c == null) return;
        Wake();
        if (runs.Length != c.layers.Count) Rebind();
        for (int i = 0; i < c.layers.Count; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = c.layers[i].FindState(stateName);
            if (s == null) continue;
            Enter(i, s, normalizedTime);
            Sample(i);
            return;
        }
        Debug.LogWarning($"animator of '{name}': no state '{stateName}'{(layer >= 0 ? $" on layer {layer}" : "")}");
    }

    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1) => Play(stateName, layer, 0f);

    internal override void EnableNow(EngineHost host)
    {
        if (enabledCallbacksOn) return;
        base.EnableNow(host);
        Rebind();
        system = host.GetSystem<AnimationSystem>();
        system.Register(this);
        for (int i = 0; i < runs.Length; i++) Sample(i);
    }

    internal override void DisableNow(EngineHost host)
    {
        if (!enabledCallbacksOn) return;
        base.DisableNow(host);
        LeaveFrames();
        system?.Unregister(this);
    }

    internal override void OnDestroyInternal(EngineHost host) { LeaveFrames(); system?.Unregister(this); }

    // Before the animator leaves the system: at rest, the frames it missed up to now are kept to be added when read.
    private void LeaveFrames()
    {
        if (!resting || system == null || leftLog != null) return;
        leftAt = system.FramesFor(this);
        leftLog = system.FrameTimes(_updateMode);
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        values = Array.Empty<float>();
        runs = Array.Empty<LayerRun>();
        boundCache = new Dictionary<AnimationClip, BoundClip>();
        animSlot = -1;
        system = null;
        resting = false;
        leftLog = null;
    }

    /// <summary>Steps the animator by <paramref name="deltaTime"/> seconds (the animation system does this every frame).</summary>
    public void Update(float deltaTime)
    {
        var c = _controller;
        if (c == null) return;
        if (resting) Wake();
        if (runs.Length != c.layers.Count) Rebind();
        int shape = AnimatorController.ShapeVersion;
        for (int li = 0; li < runs.Length; li++)
        {
            var r = runs[li];
            var s = r.state;
            if (s == null) continue;
            float before = r.time;
            r.time += deltaTime * _speed * s.speed;
            // A quiet state (a chip at rest) only keeps its time: nothing would be sampled, no event fired and no
            // transition taken, as nothing those depend on has changed since a frame that checked them all.
            if (r.quiet && skipQuietStates && r.quietParameters == parameterVersion && r.quietShape == shape && (r.bound == null || s.motion == null)) continue;
            if (r.bound != null && s.motion != null)
            {
                var clip = s.motion;
                float len;
                if (clip.hasEvents && (len = clip.length) > 0)
                {
                    if (clip.isLooping)
                    {
                        float a = before % len, b = a + (r.time - before);
                        AnimationEvents.Fire(clip, gameObject, before == 0 ? -1 : a, MathF.Min(b, len));
                        if (b > len) AnimationEvents.Fire(clip, gameObject, -1, b - len);
                    }
                    else AnimationEvents.Fire(clip, gameObject, before == 0 ? -1 : before, MathF.Min(r.time, len));
                }
            }
            // The clip's length, read once for the exit times and the sample (nothing between them changes the clip).
            float clipLength = float.NaN;
            // A state whose transitions were found not to fire, with nothing they read changed and its time short of the
            // least exit time waited on, takes none again (the kept answer's own check, made here without the call).
            var next = Calm(s, r, shape, ref clipLength) ? null : PickTransition(c.layers[li], s, r, shape, ref clipLength);
            if (next != null) { Enter(li, next, 0); Sample(li); continue; }
            if ((r.bound == null || s.motion == null) && !TimeCanFire(c.layers[li], s))
            {
                r.quiet = true;
                r.quietParameters = parameterVersion;
                r.quietShape = shape;
            }
            if (r.bound != null && s.motion is { } motion)
            {
                if (float.IsNaN(clipLength)) clipLength = motion.length;
                r.bound.Apply(motion.WrapTime(r.time, WrapMode.Default, clipLength), system?.pairCurves ?? true);
            }
        }
    }

    /// <summary>Whether the next frame would take the short path on every layer (and so do nothing but move their clocks).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal bool AtRest()
    {
        var c = _controller;
        if (c == null || !skipQuietStates || runs.Length != c.layers.Count) return false;
        int shape = AnimatorController.ShapeVersion;
        for (int li = 0; li < runs.Length; li++)
        {
            var r = runs[li];
            var s = r.state;
            if (s == null) continue;
            if (!(r.quiet && r.quietParameters == parameterVersion && r.quietShape == shape && (r.bound == null || s.motion == null))) return false;
        }
        return true;
    }

    /// <summary>Leaves the animator out of the frames from log entry <paramref name="from"/> on.</summary>
    internal void Rest(int from)
    {
        resting = true;
        restFrom = from;
        restSpeed = _speed;
        for (int li = 0; li < runs.Length; li++) if (runs[li].state is { } s) runs[li].restStateSpeed = s.speed;
    }

    /// <summary>Brings the layers' clocks up to the frames the animator missed at rest, as each of them would have moved it.</summary>
    internal void CatchUp()
    {
        if (!resting || system == null) return;
        int to = leftLog != null ? leftAt : system.FramesFor(this);
        var log = leftLog ?? system.FrameTimes(_updateMode);
        for (int li = 0; li < runs.Length; li++)
        {
            var r = runs[li];
            if (r.state == null) continue;
            r.time = log.AddUp(r.time, restFrom, to, restSpeed, r.restStateSpeed);
        }
        restFrom = to;
    }

    /// <summary>Back among the animators stepped every frame, its clocks up to date.</summary>
    internal void Wake()
    {
        if (!resting) return;
        CatchUp();
        resting = false;
        leftLog = null;
        system?.Woken(this);
    }

    // Whether a transition out of the state can fire on time alone: one with an exit time.
    private static bool TimeCanFire(AnimatorControllerLayer layer, AnimatorState s)
    {
        var any = layer.anyStateTransitions;
        for (int i = 0; i < any.Count; i++) if (any[i].hasExitTime) return true;
        var own = s.transitions;
        for (int i = 0; i < own.Count; i++) if (own[i].hasExitTime) return true;
        return false;
    }

    // Whether the kept answer of the last check of the state's transitions stands and none can fire now.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool Calm(AnimatorState s, LayerRun r, int shape, ref float clipLength)
        => ReferenceEquals(r.calmState, s) && r.calmParameters == parameterVersion && r.calmShape == shape && (system?.keepTransitionChecks ?? true)
            && (float.IsPositiveInfinity(r.calmUntil) || r.time / StateLength(s, ref clipLength) < r.calmUntil);

    private AnimatorState? PickTransition(AnimatorControllerLayer layer, AnimatorState s, LayerRun r, int shape, ref float clipLength)
    {
        // The state's length, read once for all the transitions with an exit time (nothing changes it between them).
        float length = float.NaN;
        if (ReferenceEquals(r.calmState, s) && r.calmParameters == parameterVersion && r.calmShape == shape && (system?.keepTransitionChecks ?? true))
        {
            // The conditions read only the parameters: each transition is as it was found, and those waiting on their
            // exit time alone fire no sooner than the least of those.
            if (float.IsPositiveInfinity(r.calmUntil)) return null;
            length = StateLength(s, ref clipLength);
            if (r.time / length < r.calmUntil) return null;
        }
        float calm = float.PositiveInfinity;
        var any = layer.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.canTransitionToSelf || t.destinationState != s) && Holds(t, s, r, ref length, ref clipLength, ref calm)) { Consume(t); return t.destinationState; }
        }
        var own = s.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Holds(t, s, r, ref length, ref clipLength, ref calm)) { Consume(t); return t.destinationState; }
        }
        r.calmState = s;
        r.calmParameters = parameterVersion;
        r.calmShape = shape;
        r.calmUntil = calm;
        return null;
    }

    // Whether the transition fires now. One with an exit time that is not reached yet lowers calm to that exit time
    // when its conditions hold.
    private bool Holds(AnimatorStateTransition t, AnimatorState s, LayerRun r, ref float length, ref float clipLength, ref float calm)
    {
        if (t.hasExitTime)
        {
            if (float.IsNaN(length)) length = StateLength(s, ref clipLength);
            if (r.time / length < t.exitTime)
            {
                if (t.exitTime < calm && ConditionsHold(t)) calm = t.exitTime;
                return false;
            }
        }
        if (!t.hasExitTime && t.conditions.Count == 0) return false;
        return ConditionsHold(t);
    }

    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var slots = t.Slots(_controller!);
        for (int k = 0; k < slots.Length; k++)
        {
            int i = slots[k];
            if (i < 0) return false;
            var c = t.conditions[k];
            float v = values[i];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                _ => v != c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    // The state's length as AnimatorState.length gives it, from the clip's length read once.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float StateLength(AnimatorState s, ref float clipLength)
    {
        if (s.motion == null) return 1f;
        if (float.IsNaN(clipLength)) clipLength = s.motion.length;
        return clipLength > 0 ? clipLength : 1f;
    }

    private void Consume(AnimatorStateTransition t)
    {
        var slots = t.Slots(_controller!);
        for (int k = 0; k < slots.Length; k++)
        {
            int i = slots[k];
            if (i >= 0 && _controller!.parameters[i].type == AnimatorControllerParameterType.Trigger) Write(i, 0);
        }
    }

    private void Sample(int layer)
    {
        var r = runs[layer];
        if (r.bound == null || r.state?.motion == null) return;
        r.bound.Apply(r.state.motion.WrapTime(r.time, WrapMode.Default), system?.pairCurves ?? true);
    }
}
