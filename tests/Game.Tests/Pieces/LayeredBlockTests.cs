/*
 * Tests blocks that take several hits, through the board's BlockCrush, which hits a cell or acts
 * on it from a neighbour, and through direct calls on a block. EventCounter opens a new crush
 * event, and a block loses at most one level per event, so tests call it before each round of
 * hits. Level, goal count and cell change at once, while the block object and the things it
 * releases need more game time, which the Seconds helper runs off.
 */
using Engine;
using Engine.Drawing;
using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Pieces;

/// <summary>Crackers and earth blocks: one hit point per crush event, the goal count and what a broken earth block releases.</summary>
public class LayeredBlockTests
{
    /// <summary>
    /// No two neighbours in a row or column share a colour, so the board has no match of its own to
    /// disturb the counts. The last string is y = 0.
    /// </summary>
    private static readonly string[] Grid =
    {
        "RGBRG",
        "GBRGB",
        "BRGBR",
        "RGBRG",
        "GBRGB",
    };

    private static LiveBoard With(GoalTarget goal, params (int x, int y, IBlockType type)[] blocks)
    {
        var board = LiveBoard.Board(Grid);
        // Block kinds go into the board data before LiveBoard is built from it, so the blocks come
        // from the normal board set-up.
        foreach (var (x, y, type) in blocks) board.blocks[x, y] = type;
        var live = new LiveBoard(board, goal);
        live.Settle();
        return live;
    }

    /// <summary>
    /// Waits by game time, not by a frame count, and may overshoot by up to one frame.
    /// </summary>
    private static void Seconds(LiveBoard live, float s)
    {
        var end = Time.time + s;
        while (Time.time < end) live.Host.Run(1);
    }

    /// <summary>
    /// The block at (2, 2) gets two crushes per event, from beside and on the cell, and must lose
    /// one level: HP3 goes 3, 2, 1, 0 over three events. The block made later at (0, 4) ignores a
    /// crush in the event it was created in, so a block cannot be hurt by the blast that made room
    /// for it.
    /// </summary>
    [Theory]
    [InlineData(IBlockType.Crunky_HP1, 1)]
    [InlineData(IBlockType.Crunky_HP2, 2)]
    [InlineData(IBlockType.Crunky_HP3, 3)]
    public void A_cracker_loses_one_layer_per_crush_event_and_counts_its_goal_when_it_breaks(IBlockType kind, int hitPoints)
    {
        using var live = With(GoalTarget.Score, (2, 2, kind));
        live.Game.countOfEachTargetCount[(int)CollectBlockType.Crunky] = 2;
        live.Game.countOfEachTargetCountPreValue[(int)CollectBlockType.Crunky] = 2;
        var block = Assert.IsType<Crunky>(live.Bm.GetBlock(2, 2));
        Assert.Equal(hitPoints, block.level);
        Assert.False(live.Bm.GetSlot(2, 2)!.gravity);
        // One made during a crush event: the rest of that event does not reach it.
        var fresh = Assert.IsType<Crunky>(live.Bm.CompatibleCreateBlock(0, 4, kind, 0, 0));
        fresh.BlockCrush(0, -1);
        Assert.Equal(hitPoints, fresh.level);
        for (var i = 1; i <= hitPoints; i++)
        {
            live.Game.EventCounter();
            live.Bm.BlockCrush(2, 1, true, 0, -1);      // a crush beside it
            live.Bm.BlockCrush(2, 2, false, 0, -1);     // and one on it, in the same event
            Assert.Equal(hitPoints - i, block.level);
        }
        // The broken block leaves the cell, the board data and the goal count right away, although
        // its object lives on for about a second. A crush in a later event must not count the goal
        // again.
        Assert.True(block.destroying);
        Assert.Equal(1, live.Game.countOfEachTargetCount[(int)CollectBlockType.Crunky]);
        Assert.Null(live.Bm.GetBlock(2, 2));
        Assert.True(live.Bm.GetSlot(2, 2)!.gravity);
        Assert.Equal(IBlockType.None, live.Bm.boardData!.blocks[2, 2]);
        live.Game.EventCounter();
        block.BlockCrush(0, -1);
        Assert.Equal(1, live.Game.countOfEachTargetCount[(int)CollectBlockType.Crunky]);
        Seconds(live, 1.1f);
        Assert.False(block.IsAlive());
    }

    /// <summary>
    /// The expected level is the HP number in the kind's name, whatever the block holds. A blank
    /// block is different: its cell cannot be crushed and the hammer booster does not work on it.
    /// The loop at the end catches a kind that is placed but shows no sprite.
    /// </summary>
    [Fact]
    public void Every_layered_kind_is_placed_with_its_hit_points_and_a_visible_look()
    {
        using var live = With(GoalTarget.Digging, (0, 0, IBlockType.Digging_HP3), (1, 0, IBlockType.Digging_HP2_Collect),
            (2, 0, IBlockType.Digging_HP1_Bomb1), (3, 0, IBlockType.Digging_HP3_Bomb2), (4, 0, IBlockType.Digging_HP2_Bomb3),
            (0, 1, IBlockType.Digging_HP3_Treasure_G2), (1, 1, IBlockType.DiggingBlank), (2, 1, IBlockType.Crunky_HP2));
        var bm = live.Bm;
        Assert.Equal(3, Assert.IsType<Dig>(bm.GetBlock(0, 0)).level);
        Assert.Equal(2, Assert.IsType<Dig>(bm.GetBlock(1, 0)).level);
        Assert.Equal(1, Assert.IsType<Dig>(bm.GetBlock(2, 0)).level);
        Assert.Equal(3, Assert.IsType<Dig>(bm.GetBlock(3, 0)).level);
        Assert.Equal(2, Assert.IsType<Dig>(bm.GetBlock(4, 0)).level);
        Assert.Equal(3, Assert.IsType<Dig>(bm.GetBlock(0, 1)).level);
        Assert.Equal(2, Assert.IsType<Crunky>(bm.GetBlock(2, 1)).level);
        var blank = Assert.IsType<DigBlank>(bm.GetBlock(1, 1));
        var cell = bm.GetSlot(1, 1)!;
        Assert.False(cell.canBeCrush);
        Assert.False(blank.EnableBoosterHammer);
        foreach (var s in bm.slots.Values)
            if (s.block != null) Assert.Contains(s.block.GetComponentsInChildren<SpriteRenderer>(), r => r.enabled && r.sprite != null);
    }

    /// <summary>
    /// The last hit has its own sound whatever the kind. The Bomb2 kind sounds different with two
    /// points left, but with one left it falls back to the ordinary sound.
    /// </summary>
    [Theory]
    [InlineData(2, IBlockType.Digging_HP3_Bomb2, SFXIndex.Dig5Move)]
    [InlineData(2, IBlockType.Digging_HP3, SFXIndex.DigBlock)]
    [InlineData(1, IBlockType.Digging_HP3_Bomb2, SFXIndex.DigBlock)]
    [InlineData(0, IBlockType.Digging_HP3_Bomb2, SFXIndex.DigLastBlock)]
    [InlineData(0, IBlockType.Digging_HP1, SFXIndex.DigLastBlock)]
    public void An_earth_block_sounds_by_the_hit_points_it_has_left(int left, IBlockType kind, SFXIndex sound)
        => Assert.Equal(sound, Dig.CrushSound(left, kind));

    /// <summary>
    /// What comes out depends on the ending of the kind and not on its hit points: Bomb1 is an area
    /// bomb, Bomb2 extra moves and Bomb3 a column bomb. Kinds without such an ending release
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(IBlockType.DiggingBlock, Dig.Release.Nothing)]
    [InlineData(IBlockType.Digging_HP2, Dig.Release.Nothing)]
    [InlineData(IBlockType.Digging_HP1_Collect, Dig.Release.Candy)]
    [InlineData(IBlockType.Digging_HP3_Bomb1, Dig.Release.AreaBomb)]
    [InlineData(IBlockType.Digging_HP2_Bomb2, Dig.Release.BonusMoves)]
    [InlineData(IBlockType.Digging_HP1_Bomb3, Dig.Release.ColumnBomb)]
    [InlineData(IBlockType.Digging_HP1_Treasure_G1, Dig.Release.Treasure1)]
    [InlineData(IBlockType.Digging_HP3_Treasure_G2, Dig.Release.Treasure2)]
    [InlineData(IBlockType.Digging_HP2_Treasure_G3, Dig.Release.Treasure3)]
    public void An_earth_block_releases_what_its_kind_holds(IBlockType kind, Dig.Release release) => Assert.Equal(release, Dig.ReleaseOf(kind));

    /// <summary>
    /// The second hit comes from a neighbouring cell but belongs to the same event, so the level
    /// goes 3 to 2; the next event takes it to 1.
    /// </summary>
    [Fact]
    public void A_three_point_earth_block_hit_twice_in_one_event_loses_one_point()
    {
        using var live = With(GoalTarget.Digging, (2, 2, IBlockType.Digging_HP3));
        var dig = (Dig)live.Bm.GetBlock(2, 2)!;
        live.Game.EventCounter();
        live.Bm.BlockCrush(2, 2, false, 0, -1);   // a line bomb
        live.Bm.BlockCrush(2, 3, true, 0, -1);    // and an area bomb beside it
        Assert.Equal(2, dig.level);
        live.Game.EventCounter();
        live.Bm.BlockCrush(2, 2, false, 0, -1);
        Assert.Equal(1, dig.level);
        Assert.False(dig.destroying);
    }

    /// <summary>
    /// The chips are checked with no frame run in between, so the column must be marked within the
    /// BlockCrush call itself. The block's own cell is freed by the end of the 2.2 seconds.
    /// </summary>
    [Fact]
    public void A_column_block_on_the_bottom_row_crushes_its_whole_column_at_once()
    {
        using var live = With(GoalTarget.Digging, (2, 0, IBlockType.Digging_HP1_Bomb3));
        var column = Enumerable.Range(1, 4).Select(y => live.ChipAt(2, y)!).ToArray();
        var beside = live.ChipAt(3, 1)!;
        live.Game.EventCounter();
        live.Bm.GetBlock(2, 0)!.BlockCrush(0, -1);
        Assert.All(column, c => Assert.True(c.destroing));
        Assert.False(beside.destroing);
        Seconds(live, 2.2f);
        Assert.Null(live.Bm.GetBlock(2, 0));
        Assert.True(live.Bm.GetSlot(2, 0)!.gravity);
    }

    /// <summary>
    /// AreaCells does no clipping: it returns 13 offsets, the 3 x 3 square and four cells two steps
    /// out, negative ones included. From the corner (0, 0), five cells besides the block's own lie
    /// on the board and are hit. (2, 1) is spared because it is outside the square and not on a
    /// straight line, and (3, 0) and (0, 3) are three steps away.
    /// </summary>
    [Fact]
    public void An_area_block_at_the_corner_crushes_its_square_and_the_cells_two_out_inside_the_grid()
    {
        Assert.Equal(new[] { (-1, -1), (0, -1), (1, -1), (-1, 0), (0, 0), (1, 0), (-1, 1), (0, 1), (1, 1), (2, 0), (-2, 0), (0, 2), (0, -2) },
            Dig.AreaCells(0, 0).ToArray());
        using var live = With(GoalTarget.Digging, (0, 0, IBlockType.Digging_HP1_Bomb1));
        var hit = new[] { (1, 0), (0, 1), (1, 1), (2, 0), (0, 2) }.Select(p => live.ChipAt(p.Item1, p.Item2)!).ToArray();
        var spared = new[] { live.ChipAt(3, 0)!, live.ChipAt(2, 1)!, live.ChipAt(0, 3)! };
        live.Game.EventCounter();
        live.Bm.GetBlock(0, 0)!.BlockCrush(0, -1);
        Assert.All(hit, c => Assert.True(c.destroing));
        Assert.All(spared, c => Assert.False(c.destroing));
    }

    /// <summary>
    /// Candy and moves arrive some time after the blocks break, so the counts are read after three
    /// seconds: the goal goes from 3 to 2 and the move count rises by 5.
    /// </summary>
    [Fact]
    public void A_candy_block_sends_its_candy_to_the_goal_and_a_moves_block_adds_five_moves()
    {
        using var live = With(GoalTarget.Digging, (1, 2, IBlockType.Digging_HP1_Collect), (3, 2, IBlockType.Digging_HP1_Bomb2));
        live.Game.countOfEachTargetCount[(int)CollectBlockType.DiggingCandy] = 3;
        live.Game.countOfEachTargetCountPreValue[(int)CollectBlockType.DiggingCandy] = 3;
        var moves = live.Game.MoveCount;
        live.Game.EventCounter();
        live.Bm.GetBlock(1, 2)!.BlockCrush(0, -1);
        live.Bm.GetBlock(3, 2)!.BlockCrush(0, -1);
        Seconds(live, 3f);
        Assert.Equal(2, live.Game.countOfEachTargetCount[(int)CollectBlockType.DiggingCandy]);
        Assert.Equal(moves + 5, live.Game.MoveCount);
        Assert.True(live.Game.IsGettingItem);
        Assert.Null(live.Bm.GetBlock(1, 2));
        Assert.Null(live.Bm.GetBlock(3, 2));
    }
}
