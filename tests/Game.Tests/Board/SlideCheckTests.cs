using Game.Board;
using Game.Editor;
using Game.Play;
using Game.Tests.Play;

namespace Game.Tests.Board;

/// <summary>
/// Work the board passes over, tried all the same by its checks through whole levels the bot plays: a resting chip tries
/// its diagonal slides only when one of its two lower cells can take it, and a chip standing still on its cell passes its
/// frame's step over. None of the slides passed over moves a chip, and none of the steps changes one.
/// </summary>
public class SlideCheckTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    public void Slides_passed_over_would_not_have_moved_a_chip(int level)
    {
        var check = PlayChecked(level, b => b.gravityCheck.On = true).gravityCheck;
        Assert.True(check.Skipped > 10_000, $"level {level}: only {check.Skipped} slides were passed over");
        Assert.True(check.Moved == 0, $"level {level}: {check.Moved} of {check.Skipped} slides passed over would have moved their chip");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    public void Steps_passed_over_would_not_have_changed_a_chip(int level)
    {
        var check = PlayChecked(level, b => b.stillCheck.On = true).stillCheck;
        Assert.True(check.Skipped > 10_000, $"level {level}: only {check.Skipped} steps were passed over");
        Assert.True(check.Changed == 0, $"level {level}: {check.Changed} of {check.Skipped} steps passed over would have changed their chip");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    public void Chips_left_out_of_the_frames_stand_still_at_a_centre_until_they_run_again(int level)
    {
        int rested = 0, broken = 0;
        void Look()
        {
            foreach (var c in global::Engine.EngineObject.FindObjectsOfType<Game.Pieces.Chip>(includeInactive: true))
            {
                if (!c.RestsUnstepped) continue;
                rested++;
                if (!c.RestHolds) broken++;
            }
        }
        using var hosted = new HostedLevel(level, watch: Look);
        hosted.PlayToEnd(level, _ => Look());
        Assert.Empty(hosted.Errors);
        Assert.True(rested > 10_000, $"level {level}: only {rested} chip frames were left out");
        Assert.True(broken == 0, $"level {level}: {broken} of {rested} chip frames left out did not stand still");
    }

    // Plays the level to its end with a check of its board on from the level's opening; the board played on.
    private static BoardManager PlayChecked(int level, Action<BoardManager> turnOn)
    {
        using var hosted = new HostedLevel(level, watch: () => { if (BoardManager.main is { } b) turnOn(b); });
        var board = hosted.Bm;
        turnOn(board);
        hosted.PlayToEnd(level);
        Assert.Empty(hosted.Errors);
        return board;
    }
}
