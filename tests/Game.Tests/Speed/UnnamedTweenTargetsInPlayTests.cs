using Engine;
using Engine.Tweening;

namespace Game.Tests.Speed;

/// <summary>
/// A look-up of tweens by a target that no listed tween names (while none has an id) passes over neither list. A level
/// the bot plays gives, frame by frame, every listed tween's life, play and time bit for bit as the same level played
/// passing over both lists at every look-up.
/// </summary>
public class UnnamedTweenTargetsInPlayTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    public void A_played_level_tweens_frame_by_frame_as_when_every_look_up_passes_over_every_tween(int level)
    {
        var plain = Play(level, skip: false);
        var skipping = Play(level, skip: true);
        PlayedFrames.Same(level, plain, "passing over every tween", skipping, "skipping");
        Assert.True(skipping.Distinct().Count() > 100, $"level {level}: the tweens changed in few frames");
    }

    private static List<string> Play(int level, bool skip) => PlayedFrames.Record(level, () =>
    {
        var tweens = EngineHost.Current!.GetSystem<TweenSystem>();
        tweens.skipUnnamedTargets = skip;
        return tweens.DescribeTweens();
    });
}
