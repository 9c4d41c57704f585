/*
 * Draws a polyline as separate straight segments, and separately blends colours and alphas over
 * keyed times. Positions are set first, through a count that sizes a growing point buffer; Render
 * then walks the points in use, maps each to world and then screen space, and adds one line per
 * visible segment to the draw list. The gradient is not used by the line: SetKeys puts its keys in
 * time order, and Evaluate relies on that order when it searches them.
 */
namespace Engine.Drawing;

/// <summary>A polyline through N points, its width and colour running from the first point to the last.</summary>
public sealed class LineRenderer : Renderer, IHasColor
{
    /// <summary>
    /// Only the first _count entries are live; the array may be longer and keep old points past
    /// them.
    /// </summary>
    private Vector3[] points = new Vector3[2];
    private int _count = 2;
    public float startWidth = 4f, endWidth = 4f, widthMultiplier = 1f;
    public Color startColor = Color.white, endColor = Color.white;
    /// <summary>Points in world space; when false they are local to the transform.</summary>
    public bool useWorldSpace = true;
    public bool loop;

    public int positionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            // Growth at least doubles the array, so adding points one by one seldom copies: going
            // from 2 to 3 allocates 4.
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            // Slots beyond the old count may hold points from before a shrink, so 5 to 2 to 4
            // gives zeros at 2 and 3.
            for (int i = _count; i < value; i++) points[i] = default;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The cast turns a negative index into a huge one, so a single test covers both ends.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"index {index} outside 0..{_count - 1}");
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return points[index];
    }

    public void SetPositions(Vector3[] positions)
    {
        ArgumentNullException.ThrowIfNull(positions);
        // Setting the count first makes room for the copy.
        positionCount = positions.Length;
        Array.Copy(positions, points, positions.Length);
    }

    /// <summary>The start colour; setting it sets both ends (for fades).</summary>
    public Color color
    {
        get => startColor;
        set { startColor = value; endColor = value; }
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        // Gives this object its own array, so moving its points leaves any other holder of the old
        // one alone.
        points = (Vector3[])points.Clone();
    }

    internal override void Render(DrawList list, in WorldView view)
    {
        int n = _count;
        if (n < 2) return;
        var t = transform;
        // A loop has one more segment, which the modulo below leads back to point 0.
        int segs = loop ? n : n - 1;
        Vector3 a = World(0, t);
        for (int i = 0; i < segs; i++)
        {
            var b = World((i + 1) % n, t);
            // Width is constant within a segment and reaches both end values: four segments use 0,
            // 1/3, 2/3 and 1, while a lone segment takes startWidth.
            float f = segs <= 1 ? 0f : i / (float)(segs - 1);
            float w = (startWidth + (endWidth - startWidth) * f) * widthMultiplier * view.scale;
            // Colour is sampled mid-segment: four segments use 0.125, 0.375, 0.625 and 0.875.
            var c = Color.Lerp(startColor, endColor, (i + 0.5f) / segs);
            if (c.a > 0f && w > 0f) list.Line(view.X(a.x), view.Y(a.y), view.X(b.x), view.Y(b.y), w, c);
            a = b;
        }
    }

    private Vector3 World(int i, Transform t) => useWorldSpace ? points[i] : t.TransformPoint(points[i]);
}

public struct GradientColorKey
{
    public Color color;
    public float time;
    public GradientColorKey(Color color, float time) { this.color = color; this.time = time; }
}

public struct GradientAlphaKey
{
    public float alpha;
    public float time;
    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}

/// <summary>Colour over 0..1 from colour keys and alpha keys, blended linearly.</summary>
public sealed class Gradient
{
    public GradientColorKey[] colorKeys = { new(Color.white, 0), new(Color.white, 1) };
    public GradientAlphaKey[] alphaKeys = { new(1, 0), new(1, 1) };

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        // Keys most often come in order already: a copy is what the (stable) sort would give.
        colorKeys = InOrder(colors) ? (GradientColorKey[])colors.Clone() : colors.OrderBy(k => k.time).ToArray();
        alphaKeys = InOrder(alphas) ? (GradientAlphaKey[])alphas.Clone() : alphas.OrderBy(k => k.time).ToArray();
    }

    private static bool InOrder(GradientColorKey[] keys)
    {
        // CompareTo orders NaN as OrderBy does, which a plain > would not; equal times count as
        // ordered.
        for (int i = 1; i < keys.Length; i++) if (keys[i - 1].time.CompareTo(keys[i].time) > 0) return false;
        return true;
    }

    private static bool InOrder(GradientAlphaKey[] keys)
    {
        for (int i = 1; i < keys.Length; i++) if (keys[i - 1].time.CompareTo(keys[i].time) > 0) return false;
        return true;
    }

    /// <summary>From one colour to another (alpha included).</summary>
    public static Gradient Between(Color from, Color to) => new()
    {
        // Two keys each, in order, made here: nothing else holds them.
        colorKeys = new[] { new GradientColorKey(from, 0), new GradientColorKey(to, 1) },
        alphaKeys = new[] { new GradientAlphaKey(from.a, 0), new GradientAlphaKey(to.a, 1) },
    };

    public Color Evaluate(float time)
    {
        var c = EvalColor(time);
        // Alpha comes from the alpha keys alone, replacing that of the colour keys.
        c.a = EvalAlpha(time);
        return c;
    }

    private Color EvalColor(float t)
    {
        var k = colorKeys;
        if (k.Length == 0) return Color.white;
        if (t <= k[0].time) return k[0].color;
        // The first key at or after t ends the span. With two keys at 0.5, t = 0.5 gives the first
        // and anything later starts from the second, a hard step.
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                return Color.Lerp(k[i - 1].color, k[i].color, span > 0 ? (t - k[i - 1].time) / span : 1f);
            }
        return k[^1].color;
    }

    private float EvalAlpha(float t)
    {
        var k = alphaKeys;
        if (k.Length == 0) return 1f;
        if (t <= k[0].time) return k[0].alpha;
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].time)
            {
                // With keys at 0.2 and 0.6, t = 0.3 blends a quarter of the way.
                float span = k[i].time - k[i - 1].time;
                return Mathf.Lerp(k[i - 1].alpha, k[i].alpha, span > 0 ? (t - k[i - 1].time) / span : 1f);
            }
        return k[^1].alpha;
    }
}
