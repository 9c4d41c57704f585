using Engine;
using Engine.Animation;
using Game.Tests.Play;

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
        Assert.Equal(plain.Count, kept.Count);
        for (int i = 0; i < plain.Count; i++)
            Assert.True(plain[i] == kept[i], $"level {level}, frame {i}:\nkept  {kept[i]}\nplain {plain[i]}");
        Assert.True(kept.Count(f => f.Contains("Bounce@")) > 100, $"level {level}: chips bounced in few frames");
    }

    private static List<string> Play(int level, bool keep)
    {
        var frames = new List<string>();
        void Record()
        {
            var animation = EngineHost.Current!.GetSystem<AnimationSystem>();
            animation.keepTransitionChecks = keep;
            frames.Add(animation.DescribeAnimators());
        }
        using var hosted = new HostedLevel(level, watch: Record);
        hosted.PlayToEnd(level, _ => Record());
        Assert.Empty(hosted.Errors);
        return frames;
    }
}
