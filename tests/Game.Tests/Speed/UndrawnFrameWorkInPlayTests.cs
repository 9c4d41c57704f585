using Engine;
using Engine.Drawing;

namespace Game.Tests.Speed;

/// <summary>
/// A host that draws nothing (as the level bot's) leaves out work whose results only drawing reads: the particles'
/// places, and ages the particles born in one step as one. A level the bot plays that way goes frame by frame as the
/// same level played with drawing: the same particle systems busy and the same particles alive in every frame, and the
/// random source standing at the same place at the end.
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
        PlayedFrames.Same(level, drawn, "drawn", undrawn, "without drawing");
        Assert.True(drawn.Count(f => !f.StartsWith("0/")) > 50, $"level {level}: particles played in few frames");
    }

    // Per frame: the particle systems busy, the particles alive and the frame's number; at the end, the random
    // source's next draw.
    private static List<string> Play(int level, bool drawing) => PlayedFrames.Record(level,
        () => EngineHost.Current!.FindSystem<WorldRenderSystem>() is { } w ? $"{w.ParticleSystemsBusy()}/{w.ParticlesAlive()}/{Time.frameCount}" : $"0/0/{Time.frameCount}",
        drawing, atEnd: hosted => $"next draw {hosted.Host.Rng.Next()}");
}
