using Engine.UI;
using Velmora.TestSupport;

namespace Engine.Tests.Core;

/// <summary>
/// A transform keeps its world values (position, angles, scale) between changes. Every read gives the very numbers the
/// plain walk up the hierarchy gives, through moves of the transform or of any parent, re-parenting, a rectangle
/// transform taking over and the object destroyed.
/// </summary>
public class KeptWorldValuesTests
{
    private static void AllPlain(params Transform[] ts)
    {
        foreach (var t in ts) Assert.Null(WorldPlain.Differs(t) is { } d ? $"'{t.name}': {d}" : null);
    }

    [Fact]
    public void ReadsFollowEveryChangeOfTheTransformItsParentsAndItsPlace()
    {
        using var h = new TestHost();
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        var other = new GameObject("other").transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        root.localPosition = new Vector3(10, 20, 0); root.localEulerAngles = new Vector3(0, 0, 33.3f); root.localScale = new Vector3(1.5f, 0.75f, 1);
        mid.localPosition = new Vector3(-3, 4.1f, 0); mid.localEulerAngles = new Vector3(0, 0, -71f); mid.localScale = new Vector3(0.3f, 2, 1);
        leaf.localPosition = new Vector3(7.7f, 0.1f, 0);
        other.localPosition = new Vector3(-5, 5, 0); other.localEulerAngles = new Vector3(0, 0, 12);
        AllPlain(root, mid, leaf, other);

        // Each step reads everything first (the values are kept), changes one thing, and reads again.
        var steps = new (string what, Action change)[]
        {
            ("root moved", () => root.localPosition = new Vector3(1, 2, 3)),
            ("root turned", () => root.localEulerAngles = new Vector3(0, 0, 190f)),
            ("root scaled", () => root.localScale = new Vector3(2, -1, 1)),
            ("middle moved by its world position", () => mid.position = new Vector3(4, 4, 0)),
            ("leaf turned by its world angles", () => leaf.eulerAngles = new Vector3(0, 0, 5)),
            ("leaf under another parent, world kept", () => leaf.SetParent(other, true)),
            ("leaf back, local kept", () => leaf.SetParent(mid, false)),
            ("middle to the top", () => mid.SetParent(null, true)),
            ("middle under the leaf's new parent", () => mid.SetParent(other, false)),
            ("other translated", () => other.Translate(1, -1)),
            ("other rotated", () => other.Rotate(0, 0, 45)),
            ("middle made a rectangle", () => mid.gameObject.AddComponent<RectTransform>()),
        };
        foreach (var (what, change) in steps)
        {
            AllPlain(root, mid.gameObject.transform, leaf, other);
            change();
            foreach (var t in new[] { root, mid.gameObject.transform, leaf, other })
                Assert.Null(WorldPlain.Differs(t) is { } d ? $"after {what}, '{t.name}': {d}" : null);
        }

        var rect = mid.gameObject.transform;
        Assert.IsType<RectTransform>(rect);
        Assert.Same(rect, leaf.parent);
        rect.localPosition = new Vector3(9, 9, 0);
        AllPlain(rect, leaf);

        // A destroyed object leaves its parent and reads as a root.
        AllPlain(leaf);
        EngineObject.DestroyImmediate(leaf.gameObject);
        Assert.Null(leaf.parent);
        AllPlain(leaf);
        Assert.Equal(leaf.localPosition, leaf.position);
    }
}
