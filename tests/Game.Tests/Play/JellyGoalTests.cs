using Game.Board;
using Game.Tests.Board;

namespace Game.Tests.Play;

public class JellyGoalTests
{
    private static readonly string[] Plain = { "RGBRGB", "GBRGBR", "BRGBRG", "RGBRGB" };

    /// <summary>
    /// Painting counts the jelly goal at once, both its remaining and its reserved count, so the win test
    /// that looks ahead (and the input lock built on it) sees a met jelly goal as soon as the last cell is painted.
    /// A cell painted twice counts once.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 2, false)]
    [InlineData(new[] { 0, 1 }, 1, false)]
    [InlineData(new[] { 0, 1, 1, 2 }, 0, true)]
    [InlineData(new[] { 0, 1, 2, 3 }, 0, true)]
    public void A_painted_cell_lowers_the_remaining_and_the_reserved_jelly_count(int[] paintColumns, int left, bool met)
    {
        var board = LiveBoard.Board(Plain);
        board.jellyTile[5, 0] = true;
        using var live = new LiveBoard(board, GoalTarget.Jelly, setup: m => m.collectBlocks[0] = new MapDataCollectBlock { blockType = "J", count = 3 });
        live.Settle();
        var g = live.Game;
        var k = (int)CollectBlockType.Jelly;
        Assert.Equal((3, 3), (g.countOfEachTargetCount[k], g.countOfEachTargetCountPreValue[k]));

        foreach (var x in paintColumns) live.Bm.GetSlot(x, 1)!.PaintJelly(true);

        Assert.Equal((left, left), (g.countOfEachTargetCount[k], g.countOfEachTargetCountPreValue[k]));
        Assert.Equal(met, g.IsGameSuccess(true));
        Assert.Equal(met, g.IsGameSuccess(false));
    }
}
