using Engine;
using Engine.Animation;

namespace Game.Tests.Speed;

/// <summary>
/// An animator at rest is left out of the frames; its clocks are brought up to date, from the frame times it missed,
/// when it is woken or read. A level the bot plays gives every animator's states and times bit for bit as the same level
/// played with every animator stepped in every frame, read every few frames so that the clocks catch up over long
/// stretches as they do in play.
/// </summary>
public class RestingAnimatorClocksInPlayTests
{
    private const int ReadEvery = 97;

    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    public void A_played_level_animates_as_when_every_animator_is_stepped_in_every_frame(int level)
    {
        var stepped = Play(level, rest: false);
        var resting = Play(level, rest: true);
        PlayedFrames.Same(level, stepped, "stepped every frame", resting, "resting");
        Assert.True(resting.Count(f => f.Contains("Idle@")) > 10, $"level {level}: few chips read at rest");
    }

    private static List<string> Play(int level, bool rest)
    {
        int frame = 0;
        return PlayedFrames.Record(level, () =>
        {
            var animation = EngineHost.Current!.GetSystem<AnimationSystem>();
            if (!rest)
                foreach (var root in EngineHost.Current!.RootObjects())
                    foreach (var a in root.GetComponentsInChildren<Animator>(true)) { a.skipQuietStates = false; a.Wake(); }
            return ++frame % ReadEvery == 0 ? animation.DescribeAnimators() : "";
        }, atEnd: _ => EngineHost.Current!.GetSystem<AnimationSystem>().DescribeAnimators());
    }
}
