/*
 * Checks that a clip's length and its sampled values stay right while its curves and events are
 * edited in place. The length test runs one list of edits against a single clip, so each expected
 * length depends on the edits before it, and compares the result with a plain recount over
 * bindings and events. The pairing test binds one clip to two identical object trees, samples one
 * with x and y written together and the other curve by curve, and compares the floats by their
 * bits.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationClipTests
{
    // The end of the longest curve or the latest event, worked out by hand from what the clip holds.
    private static float Plain(AnimationClip c) =>
        c.bindings.Select(b => b.curve.Keys.Length == 0 ? 0f : b.curve.Keys[^1].time).Concat(c.events.Select(e => e.time)).DefaultIfEmpty(0f).Max();

    [Fact]
    public void A_clips_length_follows_every_edit_that_moves_it()
    {
        // The steps below share this clip and run in list order, so moving or dropping one changes
        // what the later ones should expect.
        var clip = new AnimationClip("c");
        var other = new AnimationClip("other").Alpha("", KeyInterpolation.Linear, (0f, 1f), (0.4f, 0f));
        // After the first curve is cut to 0.3 and the child's alpha to 0.2, the expected 0.5 comes
        // from another curve that UniformScale made, since bindings[0] is just one of them. The
        // event then lifts the length to 2, and moving it to 0.1 lets 0.5 show again. A set length
        // of 0.05 wins over the curves until a negative one hands the length back to them.
        var steps = new (string what, Action edit, float expected)[]
        {
            ("empty", () => { }, 0f),
            ("a curve", () => clip.UniformScale("", KeyInterpolation.Linear, (0f, 1f), (0.5f, 2f)), 0.5f),
            ("a longer curve on a child", () => clip.Alpha("a/b", KeyInterpolation.Linear, (0f, 1f), (0.8f, 0f)), 0.8f),
            ("a key added past the end", () => clip.bindings[0].curve.AddKey(1.25f, 1f), 1.25f),
            ("a key added on another clip's curve", () => other.bindings[0].curve.AddKey(3f, 1f), 1.25f),
            ("a curve replaced by a shorter one", () => clip.bindings[0].curve = AnimationCurve.Linear(0, 1, 0.3f, 2), 0.8f),
            ("a curve set again on the same path and property", () => clip.Alpha("a/b", KeyInterpolation.Linear, (0f, 1f), (0.2f, 0f)), 0.5f),
            ("an event past the end", () => clip.AddEvent(2f, "Done"), 2f),
            ("the event moved earlier", () => clip.events[0].time = 0.1f, 0.5f),
            ("a length set", () => clip.length = 0.05f, 0.05f),
            ("the length left to the curves again", () => clip.length = -1f, 0.5f),
        };
        foreach (var (what, edit, expected) in steps)
        {
            edit();
            Assert.True(expected == clip.length, $"{what}: length {clip.length}, expected {expected}");
            // The recount knows nothing of a length set by hand, so that one step is excused from
            // it.
            Assert.True(clip.length == Plain(clip) || what == "a length set", $"{what}: length {clip.length}, worked out {Plain(clip)}");
        }
        // The key added at 3 must show on the clip that owns the curve, just as it must not show
        // on the first clip.
        Assert.Equal(3f, other.length);
    }

    [Fact]
    public void A_curves_keys_are_handed_out_as_a_copy()
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 1);
        // The write lands in the array this call handed out; if that were the curve's own array,
        // Duration would read 9.
        curve.Keys[1].time = 9f;
        Assert.Equal(1f, curve.Duration);
    }

    // A scale's and a position's x and y written together from a clip read bit for bit as when each curve is written on
    // its own (a write only where the value differs, so a -0 meets a 0 unwritten), at times before, on, between and after
    // the keys, for each interpolation, after edits that give the two curves keys at other times or the same again, and
    // after the scale's two bindings are turned to drive the position instead.
    [Fact]
    public void A_clips_x_and_y_written_together_read_as_when_written_one_by_one_through_edits()
    {
        using var host = new TestHost();
        foreach (var interp in new[] { KeyInterpolation.Smooth, KeyInterpolation.Linear, KeyInterpolation.Constant })
        {
            var clip = new AnimationClip("pair")
                .LocalScale("", interp, (0f, Vector3.one), (0.08f, new Vector3(1.12f, 0.86f, 1)), (0.18f, new Vector3(0.95f, 1.06f, 1)), (0.3f, Vector3.one))
                .LocalPosition("c", interp, (0.1f, new Vector3(-0f, 2f, 0)), (0.2f, new Vector3(3f, -0f, 0)));
            var (paired, pairedChild) = Tree();
            var (plain, plainChild) = Tree();
            var pairedClip = new BoundClip(clip, paired);
            var plainClip = new BoundClip(clip, plain);
            // The edits pile up within one interpolation and come after both clips were bound, so
            // a bound clip has to notice changed keys, a replaced curve and a changed property.
            // Bindings 0 and 1 are the scale's x and y, 3 is the position's y.
            var edits = new (string what, Action edit)[]
            {
                ("as built", () => { }),
                ("a key on the scale's x only", () => clip.bindings[0].curve.AddKey(0.25f, 1.3f)),
                ("the same key on its y", () => clip.bindings[1].curve.AddKey(0.25f, 0.7f)),
                ("the position's y replaced by one at other times", () => clip.bindings[3].curve = AnimationCurve.Linear(0f, 1f, 0.5f, 4f)),
                ("the scale's x and y driving the position", () => { clip.bindings[0].property = AnimProperty.LocalPositionX; clip.bindings[1].property = AnimProperty.LocalPositionY; }),
            };
            foreach (var (what, edit) in edits)
            {
                edit();
                // The last time steps back from 2 to 0.15, so sampling is also tried backwards
                // from past the end.
                foreach (float time in new[] { -1f, 0f, 0.04f, 0.08f, 0.1f, 0.13f, 0.18f, 0.2f, 0.25f, 0.29f, 0.3f, 2f, 0.15f })
                {
                    pairedClip.Apply(time);
                    plainClip.Apply(time, pairs: false);
                    var got = Read(paired, pairedChild);
                    var want = Read(plain, plainChild);
                    for (int k = 0; k < got.Length; k++)
                        Assert.True(BitConverter.SingleToInt32Bits(got[k]) == BitConverter.SingleToInt32Bits(want[k]),
                            $"{interp}, {what}, time {time}: value {k} reads {got[k]}, written alone {want[k]}");
                }
            }
        }

        static (Transform root, Transform child) Tree()
        {
            var root = new GameObject("root");
            var child = new GameObject("c");
            // The child must hang under the root by the name "c", which is the path the position
            // curves are bound to.
            child.transform.SetParent(root.transform, false);
            return (root.transform, child.transform);
        }
        static float[] Read(Transform root, Transform child) => new[] { root.localScale.x, root.localScale.y, child.localPosition.x, child.localPosition.y, root.localPosition.x, root.localPosition.y };
    }
}
