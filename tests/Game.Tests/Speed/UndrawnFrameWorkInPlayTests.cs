using Engine;
using Engine.Drawing;
using Game.Tests.Play;

namespace Game.Tests.Speed;

/// <summary>
/// A host that draws nothing (as the level bot's) leaves out work whose results only drawing reads: the particles'
/// places. A level the bot plays that way goes frame by frame as the same level played with drawing: the same
/// particle systems busy in every frame, and the random source standing at the same place at the end.
/// </summary>
public class UndrawnFrameWorkInPlayTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    public void A_level_played_without_drawing_goes_frame_by_frame_as_with_drawing(int level)
    {
        var drawn = Play(level, drawing: true);
        var undrawn = Play(level, drawing: false);
        Assert.Equal(drawn.frames.Count, undrawn.frames.Count);
        for (int i = 0; i < drawn.frames.Count; i++)
            Assert.True(drawn.frames[i] == undrawn.frames[i], $"level {level}, frame {i}: {undrawn.frames[i]} without drawing, {drawn.frames[i]} drawn");
        Assert.Equal(drawn.next, undrawn.next);
        Assert.True(drawn.frames.Count(f => !f.StartsWith("0/")) > 50, $"level {level}: particles played in few frames");
    }

    private static (List<string> frames, int next) Play(int level, bool drawing)
    {
        var frames = new List<string>();
        void Record()
        {
            var world = EngineHost.Current!.FindSystem<WorldRenderSystem>();
            frames.Add($"{world?.ParticleSystemsBusy() ?? 0}/{Time.frameCount}");
        }
        using var hosted = new HostedLevel(level, drawing: drawing, watch: Record);
        hosted.PlayToEnd(level, _ => Record());
        Assert.Empty(hosted.Errors);
        return (frames, hosted.Host.Rng.Next());
    }
}
