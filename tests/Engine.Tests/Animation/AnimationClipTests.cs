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
        var clip = new AnimationClip("c");
        var other = new AnimationClip("other").Alpha("", KeyInterpolation.Linear, (0f, 1f), (0.4f, 0f));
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
            Assert.True(clip.length == Plain(clip) || what == "a length set", $"{what}: length {clip.length}, worked out {Plain(clip)}");
        }
        Assert.Equal(3f, other.length);
    }

    [Fact]
    public void A_curves_keys_are_handed_out_as_a_copy()
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 1);
        curve.Keys[1].time = 9f;
        Assert.Equal(1f, curve.Duration);
    }
}
