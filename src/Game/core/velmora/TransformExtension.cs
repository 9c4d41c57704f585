/*
 * Extension methods that change a transform's world or local position, local scale, or world or
 * local Euler angles. The Set methods that take x, y and z build the whole vector from their
 * arguments, while the single-axis Set methods and the Add methods first read the current value so
 * that untouched components survive. The methods don't call one another; what they share is one
 * static vector, which every call overwrites. No call depends on what an earlier one left in that
 * vector, so they can be used in any order.
 */
namespace velmora;

/// <summary>
/// Shortcuts that set or shift one part of a transform's position, scale or rotation. Each fills the
/// shared scratch vector <see cref="pos"/> and assigns it in one assignment (main thread only).
/// </summary>
public static class TransformExtension
{
    /// <summary>
    /// Holds the vector of the most recent call, whichever property that was for: after a scale
    /// call it contains a scale, not a position. It is public, but a value left here lasts only
    /// until the next call to a method of this class, so copy it if it is needed later.
    /// </summary>
    public static Vector3 pos;

    // ---- world position ----

    public static void SetPosition(this Transform transform, float x, float y, float z)
    {
        // All three components are overwritten, so nothing left from an earlier call leaks in and
        // the current position need not be read.
        pos.x = x; pos.y = y; pos.z = z;
        transform.position = pos;
    }

    public static void SetPositionX(this Transform transform, float x)
    {
        // The read has to come before the component is changed: it replaces the whole scratch
        // vector, so y and z come from this transform and not from the last one handled.
        pos = transform.position;
        pos.x = x;
        transform.position = pos;
    }

    public static void SetPositionY(this Transform transform, float y)
    {
        pos = transform.position;
        pos.y = y;
        transform.position = pos;
    }

    public static void SetPositionZ(this Transform transform, float z)
    {
        pos = transform.position;
        pos.z = z;
        transform.position = pos;
    }

    public static void AddPosition(this Transform transform, float x, float y, float z)
    {
        pos = transform.position;
        // Amounts are signed offsets along the world axes: (1, 2, 3) shifted by (0, 5, -1) becomes
        // (1, 7, 2).
        pos.x += x; pos.y += y; pos.z += z;
        transform.position = pos;
    }

    public static void AddPositionX(this Transform transform, float x)
    {
        pos = transform.position;
        pos.x += x;
        transform.position = pos;
    }

    public static void AddPositionY(this Transform transform, float y)
    {
        pos = transform.position;
        pos.y += y;
        transform.position = pos;
    }

    public static void AddPositionZ(this Transform transform, float z)
    {
        pos = transform.position;
        pos.z += z;
        transform.position = pos;
    }

    // ---- position relative to the parent ----

    public static void SetLocalPosition(this Transform transform, float x, float y, float z)
    {
        // These values are in the parent's space, so the same numbers passed to SetPosition
        // generally put a child somewhere else.
        pos.x = x; pos.y = y; pos.z = z;
        transform.localPosition = pos;
    }

    public static void SetLocalPositionX(this Transform transform, float x)
    {
        pos = transform.localPosition;
        pos.x = x;
        transform.localPosition = pos;
    }

    public static void SetLocalPositionY(this Transform transform, float y)
    {
        pos = transform.localPosition;
        pos.y = y;
        transform.localPosition = pos;
    }

    public static void SetLocalPositionZ(this Transform transform, float z)
    {
        pos = transform.localPosition;
        pos.z = z;
        transform.localPosition = pos;
    }

    public static void AddLocalPosition(this Transform transform, float x, float y, float z)
    {
        // Reads and writes the local property on both sides; mixing it with the world position
        // would move a child by its parent's offset as well.
        pos = transform.localPosition;
        pos.x += x; pos.y += y; pos.z += z;
        transform.localPosition = pos;
    }

    public static void AddLocalPositionX(this Transform transform, float x)
    {
        pos = transform.localPosition;
        pos.x += x;
        transform.localPosition = pos;
    }

    public static void AddLocalPositionY(this Transform transform, float y)
    {
        pos = transform.localPosition;
        pos.y += y;
        transform.localPosition = pos;
    }

    public static void AddLocalPositionZ(this Transform transform, float z)
    {
        pos = transform.localPosition;
        pos.z += z;
        transform.localPosition = pos;
    }

    // ---- scale relative to the parent ----

    public static void SetLocalScale(this Transform transform, float x, float y, float z)
    {
        // A full replacement of the scale, so passing 0 for a component flattens that axis instead
        // of leaving it alone.
        pos.x = x; pos.y = y; pos.z = z;
        transform.localScale = pos;
    }

    public static void SetLocalScaleX(this Transform transform, float x)
    {
        pos = transform.localScale;
        pos.x = x;
        transform.localScale = pos;
    }

    public static void SetLocalScaleY(this Transform transform, float y)
    {
        pos = transform.localScale;
        pos.y = y;
        transform.localScale = pos;
    }

    public static void SetLocalScaleZ(this Transform transform, float z)
    {
        pos = transform.localScale;
        pos.z = z;
        transform.localScale = pos;
    }

    public static void AddLocalScale(this Transform transform, float x, float y, float z)
    {
        // The amounts are added, not multiplied: a scale of 2 with 0.5 added becomes 2.5, and 0
        // rather than 1 means no change.
        pos = transform.localScale;
        pos.x += x; pos.y += y; pos.z += z;
        transform.localScale = pos;
    }

    public static void AddLocalScaleX(this Transform transform, float x)
    {
        pos = transform.localScale;
        pos.x += x;
        transform.localScale = pos;
    }

    public static void AddLocalScaleY(this Transform transform, float y)
    {
        pos = transform.localScale;
        pos.y += y;
        transform.localScale = pos;
    }

    public static void AddLocalScaleZ(this Transform transform, float z)
    {
        pos = transform.localScale;
        pos.z += z;
        transform.localScale = pos;
    }

    // ---- world rotation as Euler angles in degrees ----

    public static void SetEulerAngles(this Transform transform, float x, float y, float z)
    {
        // Sets the three angles together from the arguments, without reading the present rotation.
        pos.x = x; pos.y = y; pos.z = z;
        transform.eulerAngles = pos;
    }

    public static void SetEulerAnglesX(this Transform transform, float x)
    {
        // The y and z written back are the angles the getter reports at this moment, so the result
        // rests on that reading and not on angles a caller passed earlier.
        pos = transform.eulerAngles;
        pos.x = x;
        transform.eulerAngles = pos;
    }

    public static void SetEulerAnglesY(this Transform transform, float y)
    {
        pos = transform.eulerAngles;
        pos.y = y;
        transform.eulerAngles = pos;
    }

    public static void SetEulerAnglesZ(this Transform transform, float z)
    {
        pos = transform.eulerAngles;
        pos.z = z;
        transform.eulerAngles = pos;
    }

    public static void AddEulerAngles(this Transform transform, float x, float y, float z)
    {
        // The sum is not wrapped here: 350 plus 20 is handed to the setter as 370.
        pos = transform.eulerAngles;
        pos.x += x; pos.y += y; pos.z += z;
        transform.eulerAngles = pos;
    }

    public static void AddEulerAnglesX(this Transform transform, float x)
    {
        pos = transform.eulerAngles;
        pos.x += x;
        transform.eulerAngles = pos;
    }

    public static void AddEulerAnglesY(this Transform transform, float y)
    {
        pos = transform.eulerAngles;
        pos.y += y;
        transform.eulerAngles = pos;
    }

    public static void AddEulerAnglesZ(this Transform transform, float z)
    {
        pos = transform.eulerAngles;
        pos.z += z;
        transform.eulerAngles = pos;
    }

    // ---- rotation relative to the parent as Euler angles in degrees ----

    public static void SetLocalEulerAngles(this Transform transform, float x, float y, float z)
    {
        // Angles are relative to the parent, so a child given zeros lines up with its parent and
        // not with the world axes.
        pos.x = x; pos.y = y; pos.z = z;
        transform.localEulerAngles = pos;
    }

    public static void SetLocalEulerAnglesX(this Transform transform, float x)
    {
        pos = transform.localEulerAngles;
        pos.x = x;
        transform.localEulerAngles = pos;
    }

    public static void SetLocalEulerAnglesY(this Transform transform, float y)
    {
        pos = transform.localEulerAngles;
        pos.y = y;
        transform.localEulerAngles = pos;
    }

    public static void SetLocalEulerAnglesZ(this Transform transform, float z)
    {
        pos = transform.localEulerAngles;
        pos.z = z;
        transform.localEulerAngles = pos;
    }

    public static void AddLocalEulerAngles(this Transform transform, float x, float y, float z)
    {
        // Adds to each angle separately, which is not in general the same as turning the object by
        // a second rotation when more than one axis is involved.
        pos = transform.localEulerAngles;
        pos.x += x; pos.y += y; pos.z += z;
        transform.localEulerAngles = pos;
    }

    public static void AddLocalEulerAnglesX(this Transform transform, float x)
    {
        pos = transform.localEulerAngles;
        pos.x += x;
        transform.localEulerAngles = pos;
    }

    public static void AddLocalEulerAnglesY(this Transform transform, float y)
    {
        pos = transform.localEulerAngles;
        pos.y += y;
        transform.localEulerAngles = pos;
    }

    public static void AddLocalEulerAnglesZ(this Transform transform, float z)
    {
        // Repeated calls start from the angle read back each time, not from a running total kept
        // here.
        pos = transform.localEulerAngles;
        pos.z += z;
        transform.localEulerAngles = pos;
    }
}
