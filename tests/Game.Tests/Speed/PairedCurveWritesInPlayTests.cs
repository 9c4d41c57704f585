using Engine;
using Engine.Animation;

namespace Game.Tests.Speed;

/// <summary>
/// A clip's x and y curves of one position or scale, with keys at the same times, are evaluated together and written
/// as one change. A level the bot plays gives, frame by frame, every animator's states and times and the local position,
/// angles and scale of every transform under an animator bit for bit as the same level played writing each curve on its own.
/// </summary>
public class PairedCurveWritesInPlayTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    public void A_played_level_moves_and_scales_frame_by_frame_as_when_each_curve_is_written_on_its_own(int level)
    {
        var plain = Play(level, pair: false);
        var paired = Play(level, pair: true);
        PlayedFrames.Same(level, plain, "each curve on its own", paired, "paired");
        Assert.True(paired.Count(f => f.Contains("Bounce@")) > 100, $"level {level}: chips bounced in few frames");
    }

    private static List<string> Play(int level, bool pair) => PlayedFrames.Record(level, () =>
    {
        var animation = EngineHost.Current!.GetSystem<AnimationSystem>();
        animation.pairCurves = pair;
        return animation.DescribeAnimators() + Transforms();
    });

    // The transforms under every animator of the loaded scenes (what their clips drive), their local values bit for bit,
    // folded into one number (with the count of transforms read).
    private static string Transforms()
    {
        ulong h = 14695981039346656037UL;
        int n = 0;
        void Add(float f) { h = (h ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL; }
        void Visit(Transform t)
        {
            n++;
            var p = t.localPosition; var e = t.localEulerAngles; var s = t.localScale;
            Add(p.x); Add(p.y); Add(p.z); Add(e.z); Add(s.x); Add(s.y); Add(s.z);
            for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i));
        }
        foreach (var root in EngineHost.Current!.RootObjects())
            foreach (var a in root.GetComponentsInChildren<Animator>(true)) Visit(a.transform);
        return $" animated transforms {n}: {h:x16}";
    }
}
