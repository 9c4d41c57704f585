/*
 * Recomputes world scale, angles, position and point conversions by recursing through the parents,
 * as a reference for the values a Transform reports. Differs is the check that uses them all, and
 * it stops at the first mismatch. Nothing is kept between calls, so an outdated value held by a
 * Transform shows up as a difference.
 */
using Engine;

namespace Velmora.TestSupport;

/// <summary>World values worked out afresh from the local ones, up the hierarchy (compiled into each test project that checks kept world values).</summary>
public static class WorldPlain
{
    public static Vector3 Scale(Transform t) => t.parent == null ? t.localScale : Vector3.Scale(Scale(t.parent), t.localScale);
    /// <summary>
    /// Angles are summed per axis without wrapping: 300 under a parent at 100 gives 400.
    /// </summary>
    public static Vector3 Euler(Transform t) => t.parent == null ? t.localEulerAngles : Euler(t.parent) + t.localEulerAngles;
    /// <summary>
    /// Position and Point call each other, climbing one parent each time until the root, whose
    /// local position is its world position.
    /// </summary>
    public static Vector3 Position(Transform t) => t.parent == null ? t.localPosition : Point(t.parent, t.localPosition);

    public static Vector3 Point(Transform t, Vector3 local)
    {
        var s = Scale(t);
        var p = new Vector3(local.x * s.x, local.y * s.y, local.z * s.z);
        return new Quaternion(Euler(t)) * p + Position(t);
    }

    /// <summary>
    /// Undoes Point in reverse order: move, rotation about z, then scale. An axis with zero scale
    /// gives 0 instead of a division by zero.
    /// </summary>
    public static Vector3 Back(Transform t, Vector3 world)
    {
        var d = world - Position(t);
        d = Quaternion.Euler(0, 0, -Euler(t).z) * d;
        var s = Scale(t);
        return new Vector3(s.x != 0 ? d.x / s.x : 0, s.y != 0 ? d.y / s.y : 0, s.z != 0 ? d.z / s.z : 0);
    }

    /// <summary>Null when every read of <paramref name="t"/> is bit for bit the plain one, else what differs.</summary>
    public static string? Differs(Transform t)
    {
        // Each axis has a different value, so swapped axes show.
        var probe = new Vector3(3.25f, -1.5f, 0.5f);
        if (!Same(t.lossyScale, Scale(t))) return $"scale {t.lossyScale} against {Scale(t)}";
        if (!Same(t.eulerAngles, Euler(t))) return $"angles {t.eulerAngles} against {Euler(t)}";
        if (!Same(t.position, Position(t))) return $"position {t.position} against {Position(t)}";
        if (!Same(t.TransformPoint(probe), Point(t, probe))) return $"point {t.TransformPoint(probe)} against {Point(t, probe)}";
        if (!Same(t.InverseTransformPoint(probe), Back(t, probe))) return $"point back {t.InverseTransformPoint(probe)} against {Back(t, probe)}";
        if (!Same(t.TransformDirection(probe), new Quaternion(Euler(t)) * probe)) return "direction";
        if (!Same(t.InverseTransformDirection(probe), Quaternion.Euler(0, 0, -Euler(t).z) * probe)) return "direction back";
        return null;
    }

    /// <summary>
    /// Comparing bits tells 0 from -0 and lets identical NaNs match. Even reordering the float
    /// arithmetic above can therefore cause a mismatch.
    /// </summary>
    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x)
        && BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y)
        && BitConverter.SingleToInt32Bits(a.z) == BitConverter.SingleToInt32Bits(b.z);
}
