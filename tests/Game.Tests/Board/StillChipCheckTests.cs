using Game.Board;
using Game.Tests.Play;

namespace Game.Tests.Board;

/// <summary>
/// A chip standing still on its cell passes its frame's step over. Through whole levels the bot plays, the board's check
/// takes the passed-over steps as well: none of them changes its chip.
/// </summary>
public class StillChipCheckTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    public void Steps_passed_over_would_not_have_changed_a_chip(int level)
    {
        using var hosted = new HostedLevel(level, watch: () => { if (BoardManager.main is { } b) b.stillCheck.On = true; });
        var check = hosted.Bm.stillCheck;
        check.On = true;
        hosted.PlayToEnd(level);
        Assert.Empty(hosted.Errors);
        Assert.True(check.Skipped > 10_000, $"level {level}: only {check.Skipped} steps were passed over");
        Assert.True(check.Changed == 0, $"level {level}: {check.Changed} of {check.Skipped} steps passed over would have changed their chip");
    }
}
