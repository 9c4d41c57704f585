namespace Engine.Animation;

public enum KeyInterpolation { Smooth, Linear, Constant }

/// <summary>One key of a curve: a value at a time, with tangents for smooth interpolation.</summary>
public struct Keyframe
{
    public float time, value, inTangent, outTangent;
    public KeyInterpolation interpolation;
    public Keyframe(float time, float value) { this.time = time; this.value = value; inTangent = outTangent = float.NaN; interpolation = KeyInterpolation.Smooth; }
    public Keyframe(float time, float value, float inTangent, float outTangent) { this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent; interpolation = KeyInterpolation.Smooth; }
}

/// <summary>
/// A value over time through keys. Between a key and the next the value follows the key's interpolation: smooth (cubic,
/// with tangents computed from the neighbours when not given), linear or constant. Outside the keys it holds the end values.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = keys.OrderBy(k => k.time).ToArray();
        AutoTangents();
    }

    /// <summary>A copy of the keys, by time: keys are added with <see cref="AddKey"/>.</summary>
    public Keyframe[] Keys => (Keyframe[])keys.Clone();
    // The keys themselves, for the engine's own reads: an added key makes a new array, finished before the edit is counted.
    internal Keyframe[] KeyArray => keys;
    public int length => keys.Length;
    public Keyframe this[int i] => keys[i];
    public float Duration => keys.Length == 0 ? 0 : keys[^1].time;

    public void AddKey(float time, float value)
    {
        keys = keys.Append(new Keyframe(time, value)).OrderBy(k => k.time).ToArray();
        AutoTangents();
        AnimationClip.Edited();
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd != timeStart ? (valueEnd - valueStart) / (timeEnd - timeStart) : 0;
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0, slope) { interpolation = KeyInterpolation.Linear }, new Keyframe(timeEnd, valueEnd, slope, 0) { interpolation = KeyInterpolation.Linear });
    }

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart, 0, 0), new Keyframe(timeEnd, valueEnd, 0, 0));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value) { interpolation = KeyInterpolation.Constant }, new Keyframe(timeEnd, value) { interpolation = KeyInterpolation.Constant });

    /// <summary>Keys at the given (time, value) pairs with one interpolation.</summary>
    public static AnimationCurve FromPoints(KeyInterpolation interpolation, params (float time, float value)[] points)
        => new(points.Select(p => new Keyframe(p.time, p.value) { interpolation = interpolation }).ToArray());

    private void AutoTangents()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            ref var k = ref keys[i];
            float slope;
            if (keys.Length < 2) slope = 0;
            else if (i == 0) slope = Slope(keys[0], keys[1]);
            else if (i == keys.Length - 1) slope = Slope(keys[i - 1], keys[i]);
            else slope = (Slope(keys[i - 1], keys[i]) + Slope(keys[i], keys[i + 1])) / 2f;
            if (float.IsNaN(k.inTangent)) k.inTangent = slope;
            if (float.IsNaN(k.outTangent)) k.outTangent = slope;
        }
    }

    private static float Slope(Keyframe a, Keyframe b) => b.time != a.time ? (b.value - a.value) / (b.time - a.time) : 0;

    /// <summary>Whether <paramref name="other"/> has as many keys, at the same times (bit for bit), with the same interpolations.</summary>
    internal bool SameTimes(AnimationCurve other)
    {
        var a = keys; var b = other.keys;
        if (a.Length != b.Length || a.Length == 0) return false;
        for (int i = 0; i < a.Length; i++)
            if (BitConverter.SingleToInt32Bits(a[i].time) != BitConverter.SingleToInt32Bits(b[i].time) || a[i].interpolation != b[i].interpolation) return false;
        return true;
    }

    /// <summary>
    /// <see cref="Evaluate"/> of two curves whose keys lie at the same times (see <see cref="SameTimes"/>): the key is
    /// found and the time's place between keys worked out once, each value by the very sums <see cref="Evaluate"/> makes.
    /// </summary>
    internal static void EvaluatePair(Keyframe[] k, Keyframe[] m, float time, out float vx, out float vy)
    {
        if (time <= k[0].time) { vx = k[0].value; vy = m[0].value; return; }
        if (time >= k[^1].time) { vx = k[^1].value; vy = m[^1].value; return; }
        int hi = KeyAfter(k, time);
        int lo = hi - 1;
        ref readonly var a = ref k[lo]; ref readonly var b = ref k[hi];
        ref readonly var c = ref m[lo]; ref readonly var d = ref m[hi];
        float dt = b.time - a.time;
        if (dt <= 0) { vx = b.value; vy = d.value; return; }
        float u = (time - a.time) / dt;
        switch (a.interpolation)
        {
            case KeyInterpolation.Constant: vx = a.value; vy = c.value; return;
            case KeyInterpolation.Linear: vx = a.value + (b.value - a.value) * u; vy = c.value + (d.value - c.value) * u; return;
            default:
            {
                float u2 = u * u, u3 = u2 * u;
                float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
                vx = h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
                vy = h00 * c.value + h10 * dt * c.outTangent + h01 * d.value + h11 * dt * d.inTangent;
                return;
            }
        }
    }

    // The key after the time: the first one later than it (keys are by time, the first is not later and the last is).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static int KeyAfter(Keyframe[] k, float time)
    {
        int hi;
        if (k.Length <= 8) { hi = 1; while (k[hi].time <= time) hi++; }
        else
        {
            int l = 0; hi = k.Length - 1;
            while (hi - l > 1) { int mid = (l + hi) >> 1; if (k[mid].time <= time) l = mid; else hi = mid; }
        }
        return hi;
    }

    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        int hi = KeyAfter(k, time);
        int lo = hi - 1;
        ref readonly var a = ref k[lo]; ref readonly var b = ref k[hi];
        float dt = b.time - a.time;
        if (dt <= 0) return b.value;
        float u = (time - a.time) / dt;
        switch (a.interpolation)
        {
            case KeyInterpolation.Constant: return a.value;
            case KeyInterpolation.Linear: return a.value + (b.value - a.value) * u;
            default:
            {
                float u2 = u * u, u3 = u2 * u;
                float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
                return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
            }
        }
    }
}
