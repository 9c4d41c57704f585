/*
 * Checks a figure hidden under rock candy, from the building of the board to its freeing. Level
 * sets up a five by five board with one figure and a tile on each cell it covers. One test
 * compares the figure's place, turn and picture for four sizes; the other crushes the tiles one at
 * a time through Crush and lets game time pass with Seconds. Two goal counters are read, one
 * falling with the crush and one later, so the order of crush, wait and check matters.
 */
using Engine;
using Engine.Drawing;
using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Pieces;

/// <summary>Gingerbread figures under rock candy: built with the board, freed when their last tile goes.</summary>
public class RescueFigureTests
{
    /// <summary>
    /// The anchor (ax, ay) is the top left cell of the area and y grows upward, so the tiles run
    /// right and down: Size1x2 at (1, 3) covers (1, 3) and (1, 2).
    /// </summary>
    private static LiveBoard Level(RescueGingerManSize size, int ax, int ay, int goal)
    {
        var board = LiveBoard.Board("RGBRG", "GBRGB", "BRGBR", "RGBRG", "GBRGB");
        board.rescueGinerManSize[ax, ay] = size;
        for (var i = 0; i < UtilManager.GetRescueGingerManSizeWidth(size); i++)
            for (var k = 0; k < UtilManager.GetRescueGingerManSizeHeight(size); k++) board.rockCandyTile[ax + i, ay - k] = 1;
        var live = new LiveBoard(board, GoalTarget.RescueGingerMan, setup: m => m.collectBlocks[0] = new MapDataCollectBlock("RB", goal));
        live.Settle();
        return live;
    }

    private static void Seconds(LiveBoard live, float s)
    {
        var end = Time.time + s;
        while (Time.time < end) live.Host.Run(1);
    }

    private static void Crush(LiveBoard live, int x, int y)
    {
        live.Game.EventCounter();
        live.Bm.SlotCrush(x, y, false, ScoreType.Match3, true, 0, -1, Side.Null, false, -1);
    }

    [Theory]
    [InlineData(RescueGingerManSize.Size1x2, 1, 3, 68, 136, false)]
    [InlineData(RescueGingerManSize.Size2x1, 1, 3, 68, 136, true)]
    [InlineData(RescueGingerManSize.Size2x4, 0, 4, 136, 272, false)]
    [InlineData(RescueGingerManSize.Size4x2, 0, 4, 136, 272, true)]
    public void Each_size_gets_a_painted_figure_centred_on_its_area_and_turned_when_wide(RescueGingerManSize size, int ax, int ay, int pw, int ph, bool turned)
    {
        using var live = Level(size, ax, ay, 1);
        var figure = live.Bm.ObjRescueGingerMan[ax + "x" + ay];
        int w = UtilManager.GetRescueGingerManSizeWidth(size), h = UtilManager.GetRescueGingerManSizeHeight(size);
        // Neighbouring cells lie 68 apart, so the middle of w cells is 34 * (w - 1) from the first
        // centre; Size2x4 gives (34, -102).
        var centre = live.Bm.GetSlotPosition(ax, ay) + new Vector3(34 * (w - 1), -34 * (h - 1), 0);
        Assert.True((figure.transform.position - centre).magnitude < 0.01f);
        Assert.Equal(turned ? 90f : 0f, figure.transform.localEulerAngles.z, 2);
        var sr = Assert.Single(figure.GetComponentsInChildren<SpriteRenderer>());
        // A wide size shows the same upright picture as its tall twin, 68 by 136 for both 1x2 and
        // 2x1; only the turn differs.
        Assert.Equal((pw, ph), ((int)sr.sprite!.rect.width, (int)sr.sprite.rect.height));
        // The figure lies under the rock-candy tiles of its cells.
        var tile = live.Bm.GetSlot(ax, ay)!.rockCandy!.tileRenderer!;
        Assert.Equal(tile.sortingLayerName, sr.sortingLayerName);
        Assert.True(sr.sortingOrder < tile.sortingOrder);
    }

    [Fact]
    public void Crushing_the_last_tile_over_a_1x2_figure_frees_it_and_counts_the_goal_down()
    {
        using var live = Level(RescueGingerManSize.Size1x2, 1, 3, 1);
        var figure = live.Bm.ObjRescueGingerMan["1x3"];
        Assert.Equal(1, live.Game.countOfEachTargetCount[(int)CollectBlockType.RescueGingerMan]);

        Crush(live, 1, 3);
        Seconds(live, 1.5f);
        // One tile is still over it: the figure stays.
        Assert.True(live.Bm.ObjRescueGingerMan.ContainsKey("1x3"));
        Assert.True(figure.IsAlive());
        Assert.Equal(1, live.Game.countOfEachTargetCountPreValue[(int)CollectBlockType.RescueGingerMan]);

        Crush(live, 1, 2);
        // No frame has run since the crush, so the entry and the pre-value change inside the call
        // itself, while the count below still needs later frames.
        Assert.False(live.Bm.ObjRescueGingerMan.ContainsKey("1x3"));
        Assert.Equal(0, live.Game.countOfEachTargetCountPreValue[(int)CollectBlockType.RescueGingerMan]);
        Assert.Equal(1, live.Game.countOfEachTargetCount[(int)CollectBlockType.RescueGingerMan]);
        Seconds(live, 3f);
        Assert.Equal(0, live.Game.countOfEachTargetCount[(int)CollectBlockType.RescueGingerMan]);
        Assert.False(figure.IsAlive());
    }
}
