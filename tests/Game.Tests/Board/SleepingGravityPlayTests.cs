using System.Globalization;
using System.Text;
using Engine;
using Game.Board;
using Game.Play;
using Game.Tests.Play;
using Game.Tests.Speed;

namespace Game.Tests.Board;

/// <summary>
/// A cell whose gravity verdict stands sleeps out of the update pass, its draws owed and paid in their place, until a
/// write it reads wakes it. The bot plays whole levels once so and once with sleeping switched off (every cell's
/// Update every frame): after every frame, from the level's opening to its end, the random source has drawn as many
/// numbers and stands in the same state, every cell keeps the same verdict, and every chip stands in the same place.
/// </summary>
public class SleepingGravityPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    [InlineData(101)]
    [InlineData(104)]
    public void Sleeping_cells_play_a_level_frame_for_frame_as_cells_updated_every_frame_do(int level)
    {
        var (plain, plainDozes) = Play(level, sleeping: false);
        var (slept, dozes) = Play(level, sleeping: true);
        Assert.Equal(0, plainDozes);
        Assert.True(slept.Count > 500, $"level {level}: only {slept.Count} frames played");
        // Most cells rest most of the time: the sleeping play must have left many cell-frames out.
        Assert.True(dozes > slept.Count * 10, $"level {level}: {dozes} cell-frames asleep over {slept.Count} frames");
        PlayedFrames.Same(level, plain, "without sleeping", slept, "sleeping");
    }

    // Every frame of the level's opening and play: the source's draws and state, then per cell its verdict and its
    // chip (kind, colour, place under its holder), and the score; with the cell-frames spent asleep.
    private static (List<string> frames, int dozes) Play(int level, bool sleeping)
    {
        var frames = new List<string>();
        var dozes = 0;
        void Read()
        {
            var sb = new StringBuilder();
            var rng = (SeededRandom)EngineHost.Current!.Rng;
            sb.Append(CultureInfo.InvariantCulture, $"draws {rng.Draws} state {rng.StateDigest()} |");
            if (BoardManager.main is { } bm)
            {
                foreach (var s in bm.SlotArray)
                {
                    if (s == null) continue;
                    sb.Append(CultureInfo.InvariantCulture, $" {s.x},{s.y}:");
                    if (s.slotGravity is { } g)
                    {
                        sb.Append(g.VerdictText);
                        if (g.Dozing) dozes++;
                    }
                    var c = s.slotForChip?.chip;
                    if (c != null)
                    {
                        var p = c.transform.localPosition;
                        sb.Append(CultureInfo.InvariantCulture, $" {c.chipType}{c.id}@{p.x:R},{p.y:R}");
                    }
                }
            }
            if (GameMain.main is { } gm) sb.Append(CultureInfo.InvariantCulture, $" | score {gm.Score}");
            frames.Add(sb.ToString());
        }
        using var hosted = new HostedLevel(level, watch: Read, sleeping: sleeping);
        hosted.PlayToEnd(level, _ => Read());
        Assert.Empty(hosted.Errors);
        return (frames, dozes);
    }
}
