using Engine;
using Engine.Animation;

namespace Game.Tests.Speed;

/// <summary>
/// An animator that found no transition out of its state fires none while the parameters and the controllers' shape
/// stay as they were, before the least exit time of those waiting on it. A level the bot plays gives, frame by frame,
/// every animator's states and times bit for bit as the same level played checking every transition every frame.
/// </summary>
public class KeptTransitionChecksInPlayTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    public void A_played_level_animates_frame_by_frame_as_when_every_transition_is_checked_every_frame(int level)
    {
        var plain = Play(level, keep: false);
        var kept = Play(level, keep: true);
        PlayedFrames.Same(level, plain, "checking every frame", kept, "kept");
        Assert.True(kept.Count(f => f.Contains("Bounce@")) > 100, $"level {level}: chips bounced in few frames");
    }

    private static List<string> Play(int level, bool keep) => PlayedFrames.Record(level, () =>
    {
        var animation = EngineHost.Current!.GetSystem<AnimationSystem>();
        animation.keepTransitionChecks = keep;
        return animation.DescribeAnimators();
    });
}
