using Game.Board;
using Game.Editor;
using Game.Play;
using Game.Tests.Play;

namespace Game.Tests.Board;

/// <summary>
/// A resting chip tries its diagonal slides only when one of its two lower cells can take it. Through whole levels the
/// bot plays, the cells' gravity check tries the slides passed over as well: none of them moves a chip.
/// </summary>
public class SlideCheckTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    public void Slides_passed_over_would_not_have_moved_a_chip(int level)
    {
        using var hosted = new HostedLevel(level, watch: () => { if (BoardManager.main is { } b) b.gravityCheck.On = true; });
        var check = hosted.Bm.gravityCheck;
        check.On = true;
        hosted.PlayToEnd(level);
        Assert.Empty(hosted.Errors);
        Assert.True(check.Skipped > 10_000, $"level {level}: only {check.Skipped} slides were passed over");
        Assert.True(check.Moved == 0, $"level {level}: {check.Moved} of {check.Skipped} slides passed over would have moved their chip");
    }
}
