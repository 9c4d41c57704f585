using System.Globalization;
using Engine;
using Game.Board;
using Game.Play;
using Game.Tests.Play;

namespace Game.Tests.Board;

/// <summary>
/// Gravity keeps a resting chip's verdict for as many frames as nothing it rests on is written, and takes the chip's
/// transform version and rest afresh when the chip is found on its cell again after its transform moved. The bot plays
/// whole levels once so and once with a full attempt at every cell every frame (gravity's check): both plays are the
/// same frame for frame, every cell's chip, its place and the score alike.
/// </summary>
public class KeptVerdictPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    [InlineData(104)]
    public void Kept_gravity_verdicts_play_a_level_frame_for_frame_as_full_attempts_do(int level)
    {
        var kept = Play(level, fullAttempts: false);
        var full = Play(level, fullAttempts: true);
        Assert.True(kept.Count > 500, $"level {level}: only {kept.Count} frames played");
        Assert.True(kept.Count == full.Count, $"level {level}: {kept.Count} frames with kept verdicts, {full.Count} with full attempts");
        for (var f = 0; f < kept.Count; f++)
            Assert.True(kept[f] == full[f], $"level {level}, frame {f}: kept [{kept[f]}], full [{full[f]}]");
    }

    // The frames of a level the bot plays: each cell's chip (kind, colour, place under its holder) and the score.
    private static List<string> Play(int level, bool fullAttempts)
    {
        var frames = new List<string>();
        using var hosted = new HostedLevel(level, watch: () => { if (fullAttempts && BoardManager.main is { } b) b.gravityCheck.On = true; });
        if (fullAttempts) hosted.Bm.gravityCheck.On = true;
        hosted.PlayToEnd(level, _ =>
        {
            if (BoardManager.main is not { } bm || GameMain.main is not { } gm) return;
            var sb = BoardFrame.Chips(bm);
            sb.Append(CultureInfo.InvariantCulture, $"score {gm.Score}");
            frames.Add(sb.ToString());
        });
        Assert.Empty(hosted.Errors);
        if (fullAttempts) Assert.True(hosted.Bm.gravityCheck.Kept > 10_000, $"level {level}: only {hosted.Bm.gravityCheck.Kept} verdicts checked");
        return frames;
    }
}
