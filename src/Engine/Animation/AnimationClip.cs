using System.Reflection;
using Engine.Drawing;

namespace Engine.Animation;

/// <summary>What a curve of a clip drives on the object at its path.</summary>
public enum AnimProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    LocalEulerZ,
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>Index into the binding's sprite list, shown by the object's sprite renderer.</summary>
    SpriteIndex,
    /// <summary>Object shown when the value is 0.5 or more.</summary>
    Active,
}

public enum WrapMode { Default, Once, Loop, PingPong, ClampForever }

/// <summary>A call to a method by name on the animated object's components at a time of a clip.</summary>
public sealed class AnimationEvent
{
    private float _time;
    /// <summary>Clip time of the call. A change counts as an edit of the clips (their lengths are worked out again).</summary>
    public float time { get => _time; set { _time = value; AnimationClip.Edited(); } }
    public string functionName = "";
    public string? stringParameter;
    public float floatParameter;
    public int intParameter;
}

public sealed class AnimationBinding
{
    /// <summary>Path of the child below the animated object ("" for the object itself, "a/b" for a grandchild).</summary>
    public string path = "";
    private AnimProperty _property;
    /// <summary>What the curve drives. A change counts as an edit of the clips (what was planned from them is planned again).</summary>
    public AnimProperty property { get => _property; set { _property = value; AnimationClip.Edited(); } }
    private AnimationCurve _curve = new();
    /// <summary>The values over time. A change counts as an edit of the clips (their lengths are worked out again).</summary>
    public AnimationCurve curve { get => _curve; set { _curve = value; AnimationClip.Edited(); } }
    public Sprite[]? sprites;
}

/// <summary>
/// Property curves defined in code: positions, scales, rotation, colour and sprite frames of an object and its children,
/// with optional events. <see cref="length"/> is the end of the longest curve unless set.
/// </summary>
public sealed class AnimationClip
{
    public string name;
    public WrapMode wrapMode = WrapMode.Once;
    public float frameRate = 60f;
    private float _length = -1f;
    internal readonly List<AnimationBinding> bindingList = new();
    internal readonly List<AnimationEvent> eventList = new();
    // Whether the clip has events: read by every animator's frame that samples it, on the clip's own line.
    internal bool hasEvents;
    /// <summary>The curves and what each drives; added and replaced by <see cref="SetCurve"/> and the helpers built on it.</summary>
    public readonly IReadOnlyList<AnimationBinding> bindings;
    /// <summary>The events by time; added by <see cref="AddEvent"/>.</summary>
    public readonly IReadOnlyList<AnimationEvent> events;

    // Raised by every change that can move a clip's worked-out length: a curve set or replaced, a key added, an event
    // added or moved, a length set. A length worked out while the count stood where it stands is the length still.
    private static int edits = 1;
    internal static void Edited() => Interlocked.Increment(ref edits);
    /// <summary>The count of edits made to any clip so far: what was worked out from clips at one count holds while it stands.</summary>
    internal static int EditCount => Volatile.Read(ref edits);
    // The length last worked out, in the low half, and the count of edits it was worked out at, in the high half
    // (one value, so that a reader on another thread never takes one's length with the other's count).
    private long lengthKept = long.MinValue;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once) { this.name = name; this.wrapMode = wrapMode; bindings = bindingList; events = eventList; }

    public float length
    {
        // The kept length's check is made where the length is read (an animator reads it every frame it samples).
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get
        {
            if (_length >= 0) return _length;
            int at = Volatile.Read(ref edits);
            long kept = Volatile.Read(ref lengthKept);
            if ((int)(kept >> 32) == at) return BitConverter.Int32BitsToSingle((int)kept);
            return WorkOutLength(at);
        }
        set { _length = value; Edited(); }
    }

    private float WorkOutLength(int at)
    {
        float l = 0;
        for (int i = 0; i < bindingList.Count; i++) l = MathF.Max(l, bindingList[i].curve.Duration);
        for (int i = 0; i < eventList.Count; i++) l = MathF.Max(l, eventList[i].time);
        Volatile.Write(ref lengthKept, (long)at << 32 | (uint)BitConverter.SingleToInt32Bits(l));
        return l;
    }

    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    public AnimationClip SetCurve(string path, AnimProperty property, AnimationCurve curve, Sprite[]? sprites = null)
    {
        bindingList.RemoveAll(b => b.path == path && b.property == property);
        bindingList.Add(new AnimationBinding { path = path ?? "", property = property, curve = curve, sprites = sprites });
        Edited();
        return this;
    }

    public AnimationClip LocalPosition(string path, KeyInterpolation interp, params (float time, Vector3 value)[] keys)
    {
        SetCurve(path, AnimProperty.LocalPositionX, AnimationCurve.FromPoints(interp, keys.Select(k => (k.time, k.value.x)).ToArray()));
        SetCurve(path, AnimProperty.LocalPositionY, AnimationCurve.FromPoints(interp, keys.Select(k => (k.time, k.value.y)).ToArray()));
        return this;
    }

    public AnimationClip LocalScale(string path, KeyInterpolation interp, params (float time, Vector3 value)[] keys)
    {
        SetCurve(path, AnimProperty.LocalScaleX, AnimationCurve.FromPoints(interp, keys.Select(k => (k.time, k.value.x)).ToArray()));
        SetCurve(path, AnimProperty.LocalScaleY, AnimationCurve.FromPoints(interp, keys.Select(k => (k.time, k.value.y)).ToArray()));
        return this;
    }

    /// <summary>Uniform scale in x and y.</summary>
    public AnimationClip UniformScale(string path, KeyInterpolation interp, params (float time, float value)[] keys)
    {
        SetCurve(path, AnimProperty.LocalScaleX, AnimationCurve.FromPoints(interp, keys));
        SetCurve(path, AnimProperty.LocalScaleY, AnimationCurve.FromPoints(interp, keys));
        return this;
    }

    public AnimationClip RotationZ(string path, KeyInterpolation interp, params (float time, float degrees)[] keys)
        => SetCurve(path, AnimProperty.LocalEulerZ, AnimationCurve.FromPoints(interp, keys));

    public AnimationClip Colour(string path, KeyInterpolation interp, params (float time, Color value)[] keys)
    {
        SetCurve(path, AnimProperty.ColorR, AnimationCurve.FromPoints(interp, keys.Select(k => (k.time, k.value.r)).ToArray()));
        SetCurve(path, AnimProperty.ColorG, AnimationCurve.FromPoints(interp, keys.Select(k => (k.time, k.value.g)).ToArray()));
        SetCurve(path, AnimProperty.ColorB, AnimationCurve.FromPoints(interp, keys.Select(k => (k.time, k.value.b)).ToArray()));
        SetCurve(path, AnimProperty.ColorA, AnimationCurve.FromPoints(interp, keys.Select(k => (k.time, k.value.a)).ToArray()));
        return this;
    }

    public AnimationClip Alpha(string path, KeyInterpolation interp, params (float time, float alpha)[] keys)
        => SetCurve(path, AnimProperty.ColorA, AnimationCurve.FromPoints(interp, keys));

    /// <summary>Shows the sprites one after another, <paramref name="framesPerSecond"/> of them a second.</summary>
    public AnimationClip SpriteFrames(string path, Sprite[] sprites, float framesPerSecond)
    {
        var keys = new Keyframe[sprites.Length + 1];
        for (int i = 0; i < sprites.Length; i++) keys[i] = new Keyframe(i / framesPerSecond, i) { interpolation = KeyInterpolation.Constant };
        keys[^1] = new Keyframe(sprites.Length / framesPerSecond, sprites.Length - 1) { interpolation = KeyInterpolation.Constant };
        return SetCurve(path, AnimProperty.SpriteIndex, new AnimationCurve(keys), sprites);
    }

    public AnimationClip Active(string path, params (float time, bool active)[] keys)
        => SetCurve(path, AnimProperty.Active, AnimationCurve.FromPoints(KeyInterpolation.Constant, keys.Select(k => (k.time, k.active ? 1f : 0f)).ToArray()));

    public AnimationClip AddEvent(float time, string functionName, string? stringParameter = null)
    {
        eventList.Add(new AnimationEvent { time = time, functionName = functionName, stringParameter = stringParameter });
        hasEvents = true;
        eventList.Sort((a, b) => a.time.CompareTo(b.time));
        Edited();
        return this;
    }

    /// <summary>Clip-local time for a play time, by the wrap mode.</summary>
    public float WrapTime(float t, WrapMode mode) => WrapTime(t, mode, length);

    /// <summary>As <see cref="WrapTime(float, WrapMode)"/>, with the clip's <see cref="length"/> as read just before.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal float WrapTime(float t, WrapMode mode, float len)
    {
        if (len <= 0) return 0;
        switch (mode == WrapMode.Default ? wrapMode : mode)
        {
            case WrapMode.Loop: return Mathf.Repeat(t, len);
            case WrapMode.PingPong: return Mathf.PingPong(t, len);
            default: return Mathf.Clamp(t, 0, len);
        }
    }
}

/// <summary>A clip's curves resolved against one object: the transforms and renderers each binding drives.</summary>
internal sealed class BoundClip
{
    private readonly AnimationClip clip;
    private Transform?[] targets = Array.Empty<Transform?>();
    private IHasColor?[] colors = Array.Empty<IHasColor?>();
    private SpriteRenderer?[] sprites = Array.Empty<SpriteRenderer?>();
    /// <summary>The animator's binding round this was resolved in.</summary>
    internal int generation;
    // Per binding: when it and the next are a position's or a scale's x and y on one plain transform, with keys at the
    // same times, the two curves' keys and which of the two they drive: both are evaluated together and written as one
    // change, read from here without the bindings and curves. Planned at the clips' edit count pairedAt (a curve's keys,
    // a binding's curve or property and the bindings themselves change only with an edit).
    private PairPlan[] paired = Array.Empty<PairPlan>();
    private int pairedAt = int.MinValue;

    private struct PairPlan
    {
        public Keyframe[]? x, y;
        public bool scale;
    }

    public BoundClip(AnimationClip clip, Transform root)
    {
        this.clip = clip;
        Resolve(root);
    }

    /// <summary>Finds each binding's target again under <paramref name="root"/> (after the hierarchy may have changed).</summary>
    public void Resolve(Transform root)
    {
        int n = clip.bindingList.Count;
        if (targets.Length != n)
        {
            targets = new Transform?[n];
            colors = new IHasColor?[n];
            sprites = new SpriteRenderer?[n];
        }
        string? lastPath = null;
        Transform? last = null;
        for (int i = 0; i < n; i++)
        {
            var b = clip.bindingList[i];
            // Bindings of one path follow each other (a position's x and y, a colour's four parts): found once.
            Transform? t;
            if (string.IsNullOrEmpty(b.path)) t = root;
            else if (ReferenceEquals(b.path, lastPath) || b.path == lastPath) t = last;
            else { t = root.Find(b.path); lastPath = b.path; last = t; }
            targets[i] = t;
            colors[i] = null;
            sprites[i] = null;
            if (t == null) continue;
            // Only a colour's binding writes through the colour, and only a sprite frame's through the renderer.
            if (b.property is AnimProperty.ColorR or AnimProperty.ColorG or AnimProperty.ColorB or AnimProperty.ColorA) colors[i] = t.gameObject.GetComponent<IHasColor>();
            else if (b.property == AnimProperty.SpriteIndex) sprites[i] = t.gameObject.GetComponent<SpriteRenderer>();
        }
        pairedAt = int.MinValue;
    }

    private void Pair(int at)
    {
        var bs = clip.bindingList;
        int n = bs.Count;
        if (paired.Length != n) paired = new PairPlan[n];
        else Array.Clear(paired);
        pairedAt = at;
        // Bindings added since the targets were found are left to the plain path.
        if (targets.Length != n) return;
        for (int i = 0; i + 1 < n; i++)
        {
            var t = targets[i];
            if (t == null || !ReferenceEquals(t, targets[i + 1]) || t.GetType() != typeof(Transform)) continue;
            var a = bs[i].property; var b = bs[i + 1].property;
            if (!(a == AnimProperty.LocalPositionX && b == AnimProperty.LocalPositionY || a == AnimProperty.LocalScaleX && b == AnimProperty.LocalScaleY)) continue;
            if (!bs[i].curve.SameTimes(bs[i + 1].curve)) continue;
            paired[i] = new PairPlan { x = bs[i].curve.KeyArray, y = bs[i + 1].curve.KeyArray, scale = a == AnimProperty.LocalScaleX };
            i++;
        }
    }

    public AnimationClip Clip => clip;

    /// <summary>Values of the clip at clip-local time, each written to its target; <paramref name="weight"/> below 1 blends from <paramref name="from"/>.</summary>
    /// <param name="pairs">Off: every binding evaluated and written on its own (a reference for checking the paired writes).</param>
    public void Apply(float time, bool pairs = true)
    {
        if (!pairs) { ApplyEach(time); return; }
        int at = AnimationClip.EditCount;
        if (at != pairedAt) Pair(at);
        // The plan has a place for every binding: the bindings change only with an edit, and an edit plans again.
        var pair = paired;
        for (int i = 0; i < pair.Length; i++)
        {
            var t = targets[i];
            if (t == null || t.destroyed) continue;
            // A plain transform outside the interfaces: nothing its change tells reads the values between the two writes.
            if (pair[i].x is { } xKeys && !t.inInterface) { WritePair(t, pair[i].scale, xKeys, pair[i].y!, time); i++; continue; }
            var b = clip.bindingList[i];
            Write(i, t, b, b.curve.Evaluate(time));
        }
    }

    private void ApplyEach(float time)
    {
        var bs = clip.bindingList;
        for (int i = 0; i < bs.Count; i++)
        {
            var t = targets[i];
            if (t == null || t.destroyed) continue;
            var b = bs[i];
            Write(i, t, b, b.curve.Evaluate(time));
        }
    }

    // The x and y of a position or a scale, as the two writes one after the other leave them, changed at most once.
    private static void WritePair(Transform t, bool scale, Keyframe[] x, Keyframe[] y, float time)
    {
        AnimationCurve.EvaluatePair(x, y, time, out float vx, out float vy);
        var p = scale ? t.localScale : t.localPosition;
        bool changed = false;
        if (p.x != vx) { p.x = vx; changed = true; }
        if (p.y != vy) { p.y = vy; changed = true; }
        if (!changed) return;
        if (scale) t.localScale = p; else t.localPosition = p;
    }

    /// <summary>Blends from the values captured in <paramref name="from"/> toward the clip's values.</summary>
    public void ApplyBlended(float time, float[] from, float weight)
    {
        var bs = clip.bindingList;
        for (int i = 0; i < bs.Count; i++)
        {
            var t = targets[i];
            if (t == null || t.destroyed) continue;
            var b = bs[i];
            float v = b.curve.Evaluate(time);
            if (b.property is not (AnimProperty.SpriteIndex or AnimProperty.Active)) v = from[i] + (v - from[i]) * weight;
            Write(i, t, b, v);
        }
    }

    public float[] Capture()
    {
        var bs = clip.bindingList;
        var v = new float[bs.Count];
        for (int i = 0; i < bs.Count; i++) v[i] = targets[i] is { } t && !t.destroyed ? Read(i, t, bs[i]) : 0f;
        return v;
    }

    private float Read(int i, Transform t, AnimationBinding b)
    {
        switch (b.property)
        {
            case AnimProperty.LocalPositionX: return t.localPosition.x;
            case AnimProperty.LocalPositionY: return t.localPosition.y;
            case AnimProperty.LocalPositionZ: return t.localPosition.z;
            case AnimProperty.LocalScaleX: return t.localScale.x;
            case AnimProperty.LocalScaleY: return t.localScale.y;
            case AnimProperty.LocalScaleZ: return t.localScale.z;
            case AnimProperty.LocalEulerZ: return t.localEulerAngles.z;
            case AnimProperty.ColorR: return colors[i]?.color.r ?? 1f;
            case AnimProperty.ColorG: return colors[i]?.color.g ?? 1f;
            case AnimProperty.ColorB: return colors[i]?.color.b ?? 1f;
            case AnimProperty.ColorA: return colors[i]?.color.a ?? 1f;
            case AnimProperty.Active: return t.gameObject.activeSelf ? 1f : 0f;
            default: return 0f;
        }
    }

    private void Write(int i, Transform t, AnimationBinding b, float v)
    {
        switch (b.property)
        {
            case AnimProperty.LocalPositionX: { var p = t.localPosition; if (p.x != v) { p.x = v; t.localPosition = p; } break; }
            case AnimProperty.LocalPositionY: { var p = t.localPosition; if (p.y != v) { p.y = v; t.localPosition = p; } break; }
            case AnimProperty.LocalPositionZ: { var p = t.localPosition; if (p.z != v) { p.z = v; t.localPosition = p; } break; }
            case AnimProperty.LocalScaleX: { var p = t.localScale; if (p.x != v) { p.x = v; t.localScale = p; } break; }
            case AnimProperty.LocalScaleY: { var p = t.localScale; if (p.y != v) { p.y = v; t.localScale = p; } break; }
            case AnimProperty.LocalScaleZ: { var p = t.localScale; if (p.z != v) { p.z = v; t.localScale = p; } break; }
            case AnimProperty.LocalEulerZ: { var p = t.localEulerAngles; if (p.z != v) { p.z = v; t.localEulerAngles = p; } break; }
            case AnimProperty.ColorR: if (colors[i] is { } c0) { var c = c0.color; c.r = v; c0.color = c; } break;
            case AnimProperty.ColorG: if (colors[i] is { } c1) { var c = c1.color; c.g = v; c1.color = c; } break;
            case AnimProperty.ColorB: if (colors[i] is { } c2) { var c = c2.color; c.b = v; c2.color = c; } break;
            case AnimProperty.ColorA: if (colors[i] is { } c3) { var c = c3.color; c.a = v; c3.color = c; } break;
            case AnimProperty.SpriteIndex:
                if (sprites[i] is { } sr && b.sprites is { Length: > 0 } list) sr.sprite = list[Math.Clamp((int)v, 0, list.Length - 1)];
                break;
            case AnimProperty.Active:
                if (t != null && i >= 0) { bool on = v >= 0.5f; if (t.gameObject.activeSelf != on) t.gameObject.SetActive(on); }
                break;
        }
    }
}

/// <summary>Fires a clip's events between two clip times on the animated object's components.</summary>
internal static class AnimationEvents
{
    private static readonly Dictionary<(Type, string), MethodInfo?> cache = new();

    /// <summary>Events with <paramref name="from"/> &lt; time &lt;= <paramref name="to"/> (from below 0 includes time 0).</summary>
    public static void Fire(AnimationClip clip, GameObject go, float from, float to)
    {
        if (clip.eventList.Count == 0 || to <= from) return;
        foreach (var e in clip.eventList)
            if (e.time > from && e.time <= to || from < 0 && e.time == 0 && to >= 0) Send(go, e);
    }

    private static void Send(GameObject go, AnimationEvent e)
    {
        foreach (var c in go.GetComponents<MonoBehaviour>())
        {
            var m = Find(c.GetType(), e.functionName);
            if (m == null) continue;
            var ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : ps[0].ParameterType == typeof(string) ? new object?[] { e.stringParameter }
                : ps[0].ParameterType == typeof(float) ? new object?[] { e.floatParameter }
                : ps[0].ParameterType == typeof(int) ? new object?[] { e.intParameter } : new object?[] { e };
            try { m.Invoke(c, args); }
            catch (TargetInvocationException ex) { Debug.LogCaught($"animation event '{e.functionName}' on '{go.name}'", ex.InnerException ?? ex); }
        }
    }

    private static MethodInfo? Find(Type t, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((t, name), out var m)) return m;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            for (var x = t; x != null && m == null; x = x.BaseType)
                foreach (var c in x.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (c.Name != name) continue;
                    var ps = c.GetParameters();
                    if (ps.Length == 0 || ps.Length == 1 && (ps[0].ParameterType == typeof(string) || ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(AnimationEvent))) { m = c; break; }
                }
            cache[(t, name)] = m;
            return m;
        }
    }
}
