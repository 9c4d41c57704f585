using Engine.Drawing;

namespace Engine;

/// <summary>A 2D shape on an object that the point pick can hit.</summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 offset { get; set; }
    public bool isTrigger { get; set; }

    /// <summary>Whether a world point lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    public Renderer? attachedRenderer => gameObject.GetComponent<Renderer>();

    internal override void EnableNow(EngineHost host)
    {
        base.EnableNow(host);
        host.GetSystem<Physics2DSystem>().Add(this);
    }

    internal override void DisableNow(EngineHost host)
    {
        base.DisableNow(host);
        host.FindSystem<Physics2DSystem>()?.Remove(this);
    }
}

/// <summary>A rectangle of <see cref="size"/> (local units) around <see cref="Collider2D.offset"/>; it turns and scales with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size { get; set; } = Vector2.one;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var l = transform.InverseTransformPoint(worldPoint);
        float hx = MathF.Abs(size.x) / 2, hy = MathF.Abs(size.y) / 2;
        return MathF.Abs(l.x - offset.x) <= hx && MathF.Abs(l.y - offset.y) <= hy;
    }
}

/// <summary>A circle of <see cref="radius"/> (local units) around <see cref="Collider2D.offset"/>, scaled by the larger axis of its object's scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var t = transform;
        var c = (Vector2)t.TransformPoint(new Vector3(offset.x, offset.y, 0));
        var s = t.lossyScale;
        float r = MathF.Abs(radius) * MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y));
        return (worldPoint - c).sqrMagnitude <= r * r;
    }
}

public struct RaycastHit2D
{
    public Collider2D? collider;
    public Vector2 point;
    public float distance;
    public readonly Transform? transform => collider?.transform;
    public static implicit operator bool(RaycastHit2D h) => h.collider != null;
}

internal sealed class Physics2DSystem : EngineSystem
{
    internal readonly List<Collider2D> colliders = new();
    public void Add(Collider2D c) { if (!colliders.Contains(c)) colliders.Add(c); }
    public void Remove(Collider2D c) => colliders.Remove(c);
}

/// <summary>
/// The point pick against 2D colliders. When several colliders hold the point, the one drawn on top
/// wins: the higher sorting key of the renderer on the same object (an object without a renderer
/// counts as lowest), then the later object in hierarchy order.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    private static List<Collider2D> All => EngineHost.Require().GetSystem<Physics2DSystem>().colliders;

    private static bool Eligible(Collider2D c, int layerMask) =>
        c.isActiveAndEnabled && ((1 << c.gameObject.layer) & layerMask) != 0;

    /// <summary>The top-most collider holding the world point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        Collider2D? best = null;
        var list = All;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Eligible(c, layerMask) || !c.OverlapPoint(point)) continue;
            if (best == null || Compare(c, best) > 0) best = c;
        }
        return best;
    }

    /// <summary>Every collider holding the world point, top-most first.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        var hits = new List<Collider2D>();
        foreach (var c in All) if (Eligible(c, layerMask) && c.OverlapPoint(point)) hits.Add(c);
        hits.Sort((a, b) => Compare(b, a));
        return hits.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> top-most first; returns how many were found (at most its length).</summary>
    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = AllLayers)
    {
        var all = OverlapPointAll(point, layerMask);
        int n = Math.Min(all.Length, results.Length);
        Array.Copy(all, results, n);
        return n;
    }

    /// <summary>A cast of zero length is a point pick at <paramref name="origin"/>; longer casts are not supported and pick at the origin too.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = 0, int layerMask = AllLayers)
    {
        var c = OverlapPoint(origin, layerMask);
        return new RaycastHit2D { collider = c, point = origin, distance = 0 };
    }

    private static long KeyOf(Collider2D c)
    {
        var r = c.gameObject.GetComponent<Renderer>();
        return r != null ? r.SortKey : long.MinValue;
    }

    /// <summary>Positive when <paramref name="a"/> is drawn over <paramref name="b"/>.</summary>
    internal static int Compare(Collider2D a, Collider2D b)
    {
        long ka = KeyOf(a), kb = KeyOf(b);
        if (ka != kb) return ka.CompareTo(kb);
        return CompareHierarchy(a.transform, b.transform);
    }

    /// <summary>Hierarchy order: scene, then sibling indices from the root down; a parent comes before its children.</summary>
    internal static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        Span<int> pa = stackalloc int[64], pb = stackalloc int[64];
        int na = Path(a, pa), nb = Path(b, pb);
        int sa = a.root.gameObject.Scene?.handle ?? 0, sb = b.root.gameObject.Scene?.handle ?? 0;
        if (sa != sb) return sa.CompareTo(sb);
        for (int i = 0; i < Math.Min(na, nb); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return na.CompareTo(nb);
    }

    private static int Path(Transform t, Span<int> buf)
    {
        int depth = 0;
        for (var p = t; p != null; p = p.parent) depth++;
        depth = Math.Min(depth, buf.Length);
        int i = depth - 1;
        for (var p = t; p != null && i >= 0; p = p.parent, i--) buf[i] = p.GetSiblingIndex();
        return depth;
    }
}
