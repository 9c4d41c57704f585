using System.Globalization;
using Game.Board;
using Game.Play;
using Game.Tests.Play;

namespace Game.Tests.Board;

/// <summary>
/// A generator whose cell is full is left out of the frames until its cell's chip goes or a chip is generated in its
/// session (each frame it would only mark the session's generation as none). The bot plays whole levels once so and
/// once with every generator running every frame: both plays are the same frame for frame, every cell's chip, its
/// place, the generation mark, whether a shuffle may start, and the score alike.
/// </summary>
public class RestingGeneratorPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    [InlineData(101)]
    [InlineData(104)]
    public void Resting_generators_play_a_level_frame_for_frame_as_generators_running_every_frame_do(int level)
    {
        var (resting, rests) = Play(level, rest: true);
        var (running, none) = Play(level, rest: false);
        Assert.True(rests > 50, $"level {level}: generators went to rest only {rests} times");
        Assert.Equal(0, none);
        Assert.True(resting.Count > 500, $"level {level}: only {resting.Count} frames played");
        Assert.True(resting.Count == running.Count, $"level {level}: {resting.Count} frames resting, {running.Count} running");
        for (var f = 0; f < resting.Count; f++)
            Assert.True(resting[f] == running[f], $"level {level}, frame {f}: resting [{resting[f]}], running [{running[f]}]");
    }

    // The frames of a level the bot plays: each cell's chip (kind, colour, place under its holder), the generation
    // mark, the shuffle's gate and the score.
    private static (List<string> frames, int rests) Play(int level, bool rest)
    {
        var frames = new List<string>();
        var boards = new HashSet<BoardManager>();
        void Switch()
        {
            if (BoardManager.main is { } b && boards.Add(b)) b.generatorRest.On = rest;
        }
        using var hosted = new HostedLevel(level, watch: Switch);
        Switch();
        hosted.PlayToEnd(level, _ =>
        {
            Switch();
            if (BoardManager.main is not { } bm || GameMain.main is not { } gm) return;
            var sb = BoardFrame.Chips(bm);
            sb.Append(CultureInfo.InvariantCulture, $"made {gm.isJustGenerateChip} shuffle {gm.Turn.CanIShuffle()} score {gm.Score}");
            frames.Add(sb.ToString());
        });
        Assert.Empty(hosted.Errors);
        return (frames, boards.Sum(b => b.generatorRest.Rests));
    }
}
