/*
 * Covers rolling candies, their combinations with other specials, the pieces that count toward
 * goals, and a candy moved by a real drag. Most checks follow one path: build a board, let new
 * pieces finish appearing, start the action, run frames until it has played out, then compare the
 * emptied cells with a drawn picture. Counters and flags such as rolling, matching and isLockDrop,
 * together with the gravity pauses and the pools, are read as well, because an action has to give
 * back what it took. The combination tests start through CombinationTests.Swap, while the swipe
 * test goes through PlayBoard and so spends a move.
 */
using Engine;
using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Pieces;

public class CandyRollTests
{
    /// <summary>A 7 × 7 board of plain chips (nothing falls) with small candies where the layout says 'C'.</summary>
    private static LiveBoard Candies(params string[] rows)
    {
        var live = PieceBoards.Layout(rows, "OYGBP");
        // Strings run from the top row down and y runs up, hence rows.Length - 1 - r. The 'C' of
        // OneCandy is in string 3 of 7 at character 2, so its candy lands on (2, 3).
        for (var r = 0; r < rows.Length; r++)
            for (var x = 0; x < rows[r].Length; x++)
                if (rows[r][x] == 'C') live.Bm.AddPowerup(x, rows.Length - 1 - r, Powerup.CandyChip);
        // Lets the new candies finish appearing, so a roll starts from a board at rest.
        live.Host.Run(60);
        return live;
    }

    /// <summary>
    /// The candy at (2, 3) has two cells to its left, four to its right and three above and below,
    /// so a roll to the wrong side shows in the picture.
    /// </summary>
    private static readonly string[] OneCandy = { ".......", ".......", ".......", "..C....", ".......", ".......", "......." };

    /// <summary>
    /// The starting cell counts as crushed too: the roll to the right empties columns 2 to 6, five
    /// cells, and the roll to the left columns 2 to 0, three cells.
    /// </summary>
    public static TheoryData<Side, string[]> Rolls => new()
    {
        { Side.Right, new[] { ".......", ".......", ".......", "..XXXXX", ".......", ".......", "......." } },
        { Side.Left, new[] { ".......", ".......", ".......", "XXX....", ".......", ".......", "......." } },
        { Side.Top, new[] { "..X....", "..X....", "..X....", "..X....", ".......", ".......", "......." } },
        { Side.Bottom, new[] { ".......", ".......", ".......", "..X....", "..X....", "..X....", "..X...." } },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void A_candy_rolls_to_the_edge_crushing_every_cell_it_enters(Side side, string[] emptied)
    {
        using var live = Candies(OneCandy);
        var candy = live.ChipAt(2, 3)!;
        var roll = SmallCandyMixEffect.RollFrom(candy, side)!;
        // The counter goes up within RollFrom itself, before a single frame has run, so the game
        // already counts the roll as under way.
        Assert.Equal(1, live.Game.rolling);
        live.Host.Run(120);
        var got = PieceBoards.Emptied(live, 7, 7);
        Assert.True(emptied.SequenceEqual(got), side + ": " + string.Join("/", got));
        var edge = side switch { Side.Right => (6, 3), Side.Left => (0, 3), Side.Top => (2, 6), _ => (2, 0) };
        // By now the roll object is back in the pool, as the check below shows, yet it still holds
        // the last cell it stood on.
        Assert.Equal(edge, (roll.lastPositionSlot!.x, roll.lastPositionSlot.y));
        Assert.Equal(0, live.Game.rolling);
        Assert.False(GamePools.PoolGameBlocks.IsSpawned(roll.gameObject));
        // A roll pauses gravity on cells it passes; a pause left behind would keep chips from
        // falling there after the roll is over.
        Assert.DoesNotContain(live.Bm.slots.Values, s => s.isPausingGravity);
    }

    /// <summary>
    /// With (5, 3) closed to crushing the roll empties columns 2 to 4 and ends on (4, 3). The
    /// blocked cell keeps its chip, and the cell behind it is not reached.
    /// </summary>
    [Fact]
    public void A_roll_stops_on_the_cell_before_one_that_cannot_be_crushed()
    {
        using var live = Candies(OneCandy);
        live.Bm.GetSlot(5, 3)!.canBeCrush = false;
        var roll = SmallCandyMixEffect.RollFrom(live.ChipAt(2, 3)!, Side.Right)!;
        live.Host.Run(120);
        Assert.Equal("..XXX..", PieceBoards.Emptied(live, 7, 7)[3]);
        Assert.Equal((4, 3), (roll.lastPositionSlot!.x, roll.lastPositionSlot.y));
    }

    [Theory]
    [InlineData(Side.Top, true)]
    [InlineData(Side.Bottom, false)]
    public void Cells_passed_against_their_fall_stay_held_until_the_roll_ends(Side side, bool held)
    {
        using var live = Candies(OneCandy);
        SmallCandyMixEffect.RollFrom(live.ChipAt(2, 3)!, side);
        // Two steps of 0.2 s: the start cell and the first cell passed.
        PieceBoards.RunSeconds(live, 0.5f);
        var passed = live.Bm.GetSlot(2, side == Side.Top ? 4 : 2)!;
        // For the downward roll this only asks that the two flags are not both set, so a passed
        // cell may still be paused briefly. For the upward roll both must be set on the passed
        // cell (2, 4).
        Assert.Equal(held, passed.isPausingGravity && passed.isInfinityPauseGravity);
        Assert.Equal(held, live.Bm.GetSlot(2, 3)!.isInfinityPauseGravity);
        live.Host.Run(120);
        Assert.False(passed.isPausingGravity);
    }

    /// <summary>
    /// Either straight side of the diagonal is accepted. From (2, 3) a TopRight hit may end at the
    /// top edge (2, 6) or the right edge (6, 3), a BottomLeft hit at (2, 0) or (0, 3).
    /// </summary>
    [Theory]
    [InlineData(Side.TopRight)]
    [InlineData(Side.BottomLeft)]
    public void A_diagonal_hit_rolls_along_one_of_its_straight_sides(Side hit)
    {
        using var live = Candies(OneCandy);
        var roll = SmallCandyMixEffect.RollFrom(live.ChipAt(2, 3)!, hit)!;
        live.Host.Run(150);
        var end = (roll.lastPositionSlot!.x, roll.lastPositionSlot.y);
        Assert.Contains(end, hit == Side.TopRight ? new[] { (2, 6), (6, 3) } : new[] { (2, 0), (0, 3) });
        Assert.Equal(0, live.Game.rolling);
        Assert.False(GamePools.PoolGameBlocks.IsSpawned(roll.gameObject));
    }

    /// <summary>
    /// The hit comes with Side.Right, so the candy has to leave along its column. Read from the
    /// top, XXXX... is a roll up from (2, 3) and ...XXXX a roll down; both are accepted.
    /// </summary>
    [Fact]
    public void A_candy_hit_by_a_crush_rolls_across_the_hit()
    {
        using var live = Candies(OneCandy);
        live.Bm.SlotCrush(2, 3, false, ScoreType.Match3, true, 0, -1, Side.Right, false, -1);
        live.Host.Run(150);
        var got = PieceBoards.Emptied(live, 7, 7);
        var column = string.Concat(got.Select(r => r[2]));
        Assert.True(column is "XXXX..." or "...XXXX", column);
    }

    /// <summary>
    /// The small roll starts at (0, 3) and meets the candy on (3, 3). From there the crushed band
    /// is three rows high, so columns 0 and 1 are emptied in the middle row only, and columns 2 to
    /// 6 in rows 2 to 4.
    /// </summary>
    [Fact]
    public void A_roll_that_meets_a_second_candy_becomes_the_large_candy_and_rolls_on()
    {
        using var live = Candies(".......", ".......", ".......", "C..C...", ".......", ".......", ".......");
        SmallCandyMixEffect.RollFrom(live.ChipAt(0, 3)!, Side.Right);
        live.Host.Run(300);
        // The small roll (0..2), the square where they met (2..4), the two steps right and the last square (4..6).
        var expected = new[] { ".......", ".......", "..XXXXX", "XXXXXXX", "..XXXXX", ".......", "......." };
        var got = PieceBoards.Emptied(live, 7, 7);
        Assert.True(expected.SequenceEqual(got), string.Join("/", got));
        Assert.Equal(0, live.Game.rolling);
        // The change from small to large hands the roll over midway, so the pauses, the rolling
        // counter and the effect objects of both stages must all be cleared at the end.
        Assert.DoesNotContain(live.Bm.slots.Values, s => s.isPausingGravity);
        Assert.DoesNotContain(GamePools.PoolGameBlocks.SpawnedObjects, o => o.GetComponent<BombMixEffect>() != null);
    }
}

public class CandyCombinationTests
{
    [Fact]
    public void Two_candies_swapped_rightward_roll_the_large_candy_to_two_columns_from_the_edge()
    {
        // A 9-wide board: partner on column 4; the square round (4, 2) goes, the candy rolls to column 7
        // crushing columns 6, 7 and 8 of its rows, and the square round (7, 2) goes again.
        using var live = PieceBoards.Layout(new[] { ".........", ".........", ".........", ".........", "........." }, "OYGBP");
        live.Bm.AddPowerup(3, 2, Powerup.CandyChip);
        live.Bm.AddPowerup(4, 2, Powerup.CandyChip);
        live.Host.Run(60);
        // The order of the cells sets the direction: dragging from (3, 2) to (4, 2) sends the
        // large candy to the right. It stops at column 7 because it is three wide and there
        // already covers the last column, 8.
        var eff = CombinationTests.Swap(live, 3, 2, 4, 2);
        Assert.IsType<LargeCandyMixEffect>(eff);
        live.Host.Run(300);
        var expected = new[] { ".........", "...XXXXXX", "...XXXXXX", "...XXXXXX", "........." };
        var got = PieceBoards.Emptied(live, 9, 5);
        Assert.True(expected.SequenceEqual(got), string.Join("/", got));
        Assert.Equal(0, live.Game.rolling);
    }

    /// <summary>
    /// The partner is on (2, 3), the top row of a board four high, so a roll upward has no room. Of
    /// the square round it, columns 1 to 3 and rows 2 to 4, row 4 is off the board and six cells
    /// remain.
    /// </summary>
    [Fact]
    public void A_large_candy_forming_on_the_top_row_and_rolling_up_only_crushes_its_square_once()
    {
        using var live = PieceBoards.Layout(new[] { ".....", ".....", ".....", "....." }, "OYGBP");
        var tile = live.Bm.GetSlot(2, 2)!;
        live.Bm.AddPowerup(2, 2, Powerup.CandyChip);
        live.Bm.AddPowerup(2, 3, Powerup.CandyChip);
        live.Host.Run(60);
        // The tile serves as a hit counter. It starts at level 2 when the candies are already in
        // place, so a second crush of the square would leave it below the expected 1.
        tile.GenerateRockCandy(2);
        var eff = CombinationTests.Swap(live, 2, 2, 2, 3);
        Assert.IsType<LargeCandyMixEffect>(eff);
        live.Host.Run(200);
        Assert.Equal(new[] { ".XXX.", ".XXX.", ".....", "....." }, PieceBoards.Emptied(live, 5, 4));
        // The square round (2, 3) was crushed once: the tile under (2, 2) lost one level.
        Assert.Equal(1, tile.rockCandy!.Level);
    }

    [Fact]
    public void A_candy_with_a_line_bomb_waits_its_make_time_then_rolls_and_fires_the_row_and_column_where_it_stops()
    {
        using var live = PieceBoards.Layout(new[] { ".......", ".......", ".......", "...H...", ".......", ".......", "......." }, "OYGBP", 1);
        live.Bm.AddPowerup(2, 3, Powerup.CandyChip);
        live.Host.Run(60);
        // The candy is dragged onto the line bomb: the roll goes right and stops at the edge, (6, 3).
        var eff = CombinationTests.Swap(live, 2, 3, 3, 3);
        Assert.IsType<SmallCandyHVBombMixEffect>(eff);
        Assert.True(live.Game.isLockDrop);
        // The two waits bracket the make time: after 0.35 s drops are still locked and nothing
        // rolls, after 0.65 s in all the lock is gone and the roll has begun.
        PieceBoards.RunSeconds(live, 0.35f);
        Assert.True(live.Game.isLockDrop);
        Assert.Equal(0, live.Game.rolling);
        PieceBoards.RunSeconds(live, 0.3f);
        Assert.False(live.Game.isLockDrop);
        Assert.Equal(1, live.Game.rolling);
        live.Host.Run(240);
        // The roll crushes (3..6, 3); the lines from (6, 3) take the whole row and the whole column.
        var expected = new[] { "......X", "......X", "......X", "XXXXXXX", "......X", "......X", "......X" };
        var got = PieceBoards.Emptied(live, 7, 7);
        Assert.True(expected.SequenceEqual(got), string.Join("/", got));
        Assert.Equal(0, live.Game.matching);
        Assert.Equal(0, live.Game.rolling);
    }

    [Fact]
    public void A_candy_with_a_rainbow_clears_the_commonest_colour_where_it_stops()
    {
        // The red chips are kept off row 3, which the candy crosses to the right, so the roll
        // itself cannot remove them and their survival depends on the colour that is chosen.
        using var live = PieceBoards.Layout(new[] { "R......", ".......", "R......", "..W....", "......R", ".......", "......R" }, "OYGBP");
        live.Bm.AddPowerup(1, 3, Powerup.CandyChip);
        live.Host.Run(60);
        int Count(int colour) => live.Bm.slots.Values.Count(s => s.GetChip() is SimpleChip c && c.id == colour);
        // Counted once the candy is in place and before the swap. The check below needs these
        // numbers to tell a colour that was cleared from one that was never on the board.
        var before = Enumerable.Range(0, 6).Select(Count).ToArray();
        var eff = CombinationTests.Swap(live, 1, 3, 2, 3);
        Assert.IsType<SmallCandyRainbowBombMixEffect>(eff);
        live.Host.Run(400);
        Assert.Contains(Enumerable.Range(1, 5), c => before[c] > 0 && Count(c) == 0);
        // The four red chips are not the commonest colour; every colour of the five others is more common.
        var reds = new[] { (0, 6), (0, 4), (6, 2), (6, 0) };
        Assert.All(reds, p => Assert.NotNull(live.ChipAt(p.Item1, p.Item2)));
        Assert.Equal(0, live.Game.rolling);
        Assert.False(live.Game.isLockDrop);
        Assert.DoesNotContain(GamePools.PoolGameBlocks.SpawnedObjects, o => o.GetComponent<BombMixEffect>() != null);
    }
}

public class GoalPieceTests
{
    /// <summary>
    /// Builds a single column three cells high with the exit at the bottom, (0, 0). Both per-goal
    /// counters and the remaining count start at 3, so one piece leaving gives 2 and a piece
    /// counted twice would give 1. Any goal other than BringDown uses the cracker counter. The
    /// level is marked as playing, since pieces do not leave otherwise.
    /// </summary>
    private static LiveBoard ExitBoard(GoalTarget goal)
    {
        var board = LiveBoard.Board(".", ".", ".");
        board.bringDownGoal[0, 0] = true;
        var live = new LiveBoard(board, goal);
        live.Settle();
        live.Game.isPlaying = true;
        var k = (int)(goal == GoalTarget.BringDown ? CollectBlockType.BringDown : CollectBlockType.OreoCracker);
        live.Game.countOfEachTargetCount[k] = live.Game.countOfEachTargetCountPreValue[k] = 3;
        live.Game.targetBringDownRemainCount = 3;
        return live;
    }

    [Theory]
    [InlineData(GoalTarget.BringDown, Powerup.BringDownObject, CollectBlockType.BringDown)]
    [InlineData(GoalTarget.CollectCracker, Powerup.OreoCracker, CollectBlockType.OreoCracker)]
    public void A_goal_piece_that_reaches_the_exit_leaves_and_counts_once(GoalTarget goal, Powerup kind, CollectBlockType type)
    {
        using var live = ExitBoard(goal);
        // Placed two cells above the exit, so the piece has to fall there before it can leave.
        var piece = live.Bm.AddPowerup(0, 2, kind)!;
        live.Host.Run(200);
        Assert.False(GamePools.PoolGameBlocks.IsSpawned(piece.gameObject));
        Assert.Equal(2, live.Game.targetBringDownRemainCount);
        Assert.Equal(2, live.Game.countOfEachTargetCountPreValue[(int)type]);
        Assert.Equal(2, live.Game.countOfEachTargetCount[(int)type]);
    }

    [Theory]
    [InlineData(Powerup.BringDownObject, false)]
    [InlineData(Powerup.OreoCracker, true)]
    public void A_bring_down_object_waits_until_it_rests_and_a_cracker_leaves_at_once(Powerup kind, bool leavesWhileFalling)
    {
        using var live = ExitBoard(kind == Powerup.OreoCracker ? GoalTarget.CollectCracker : GoalTarget.BringDown);
        var piece = live.Bm.AddPowerup(0, 0, kind)!;
        // Freshly made it counts as moving until its first landing.
        piece.move = true;
        // Lifted above its cell, the piece cannot have come to rest after the one frame that
        // follows. It already belongs to the exit cell, so the two kinds differ only in whether
        // they wait for the landing.
        piece.transform.position += new Vector3(0, 30, 0);
        live.Host.Run(1);
        Assert.Equal(leavesWhileFalling, piece.destroing);
    }

    /// <summary>
    /// Both cases place a cracker straight on the exit, since that kind does not wait to come to
    /// rest. Only isPlaying differs, so the true case proves that the piece would have left.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_leaves_once_the_level_has_stopped_playing(bool playing)
    {
        using var live = ExitBoard(GoalTarget.CollectCracker);
        live.Game.isPlaying = playing;
        var piece = live.Bm.AddPowerup(0, 0, Powerup.OreoCracker)!;
        live.Host.Run(5);
        Assert.Equal(playing, piece.destroing);
    }

    [Fact]
    public void Numbered_chocolate_wakes_one_number_after_another()
    {
        var board = LiveBoard.Board("GBG", "BGB", "RYR");
        for (var n = 1; n <= 3; n++)
        {
            // Adding 2 to the first numbered kind picks the colour, which returns as id 2 on the
            // woken chip; inOrder carries the number, here 1 to 3 from left to right.
            board.blocks[n - 1, 2] = IBlockType.NumberChocolate_1 + 2;
            board.inOrder[n - 1, 2] = n;
        }
        using var live = new LiveBoard(board);
        live.Game.countOfEachTargetCount[(int)CollectBlockType.NumberChocolate] = 3;
        // Turns the block numbered 1 into a chip that can be crushed, while 2 and 3 stay blocks.
        live.Game.ActiveNumberChocolate(1);
        live.Host.Run(5);
        var first = Assert.IsType<NumberChocolateChip>(live.ChipAt(0, 2));
        Assert.Equal((2, 1), (first.id, first.inOrder));
        Assert.IsType<NumberChocolateBlock>(live.Bm.GetSlot(1, 2)!.block);
        Assert.IsType<NumberChocolateBlock>(live.Bm.GetSlot(2, 2)!.block);

        // Crushing number 1 takes the count from 3 to 2 and wakes number 2, whose slot then has a
        // chip and no block. Number 3 has to wait for its own turn.
        live.Bm.SlotCrush(0, 2, false, ScoreType.Match3, true, 0, -1, Side.Null, false, -1);
        live.Host.Run(20);
        Assert.IsType<NumberChocolateChip>(live.ChipAt(1, 2));
        Assert.Null(live.Bm.GetSlot(1, 2)!.block);
        Assert.IsType<NumberChocolateBlock>(live.Bm.GetSlot(2, 2)!.block);
        Assert.Equal(2, live.Game.countOfEachTargetCount[(int)CollectBlockType.NumberChocolate]);
    }

    [Fact]
    public void A_numbered_chocolate_chip_shows_the_picture_of_its_colour_and_number()
    {
        using var live = new LiveBoard(LiveBoard.Board("GBG", "BGB", "RYR"));
        var chip = GamePools.PoolGameBlocks.Spawn(SpawnStringBlock.Get(SpawnStringBlockType.NumberChocolate)).GetComponent<NumberChocolateChip>()!;
        chip.Initialize(2, 3);
        // Pictures are grouped by colour, nine numbers each: colour 2 with number 3 is 2 × 9 + (3
        // - 1) = 20. Six colours of nine numbers make the 54 entries, so the order of the array
        // must not change.
        Assert.Same(chip.activeBlockSprites[20], chip.spriteRenderer!.sprite);
        Assert.Equal(54, chip.activeBlockSprites.Length);
    }

    /// <summary>
    /// The numbers 0 and 10 lie just outside the range 1 to 9. The last case has a valid number but
    /// uses the bare NumberChocolate kind, which is refused as well.
    /// </summary>
    [Theory]
    [InlineData(IBlockType.NumberChocolate_1, 0)]
    [InlineData(IBlockType.NumberChocolate_1, 10)]
    [InlineData(IBlockType.NumberChocolate, 1)]
    public void A_board_with_a_bad_numbered_chocolate_is_refused(IBlockType kind, int number)
    {
        var board = LiveBoard.Board("GBG", "BGB", "RYR");
        board.blocks[1, 1] = kind;
        board.inOrder[1, 1] = number;
        var level = new MapData();
        level.listBoardData.Clear();
        level.listBoardData.Add(board);
        Assert.Throws<LevelFormatException>(() => BoardManager.ValidateBoard(level, board, 1));
    }
}

public class CandySwipeTests
{
    [Fact]
    public void A_candy_dragged_toward_a_plain_chip_rolls_that_way_for_one_move()
    {
        using var play = new Game.Tests.Play.PlayBoard(new[] { "GBGBG", "BGBGB", "GBGBG", "BGBGB", "GBGBG" }, level =>
        {
            level.moveCount = 10;
            level.listBoardData[0].powerUps[1, 2] = (int)Powerup.CandyChip;
        });
        // The chips are held as objects before the drag, because the board refills and the same
        // cells later contain other chips. Whether each one is still spawned tells if it was
        // crushed.
        var row = Enumerable.Range(2, 3).Select(x => play.Bm.GetSlot(x, 2)!.GetChip()!).ToList();
        var left = play.Bm.GetSlot(0, 2)!.GetChip()!;
        play.Drag(1, 2, 2, 2);
        play.RunUntilReady();
        Assert.Equal(9, play.Game.MoveCount);
        Assert.All(row, c => Assert.False(GamePools.PoolGameBlocks.IsSpawned(c.gameObject)));
        // The chip on (0, 2), behind the candy's start, must survive, which shows that the roll
        // went only in the direction of the drag.
        Assert.True(GamePools.PoolGameBlocks.IsSpawned(left.gameObject));
        Assert.Equal(0, play.Game.rolling);
        Assert.DoesNotContain(play.Bm.slots.Values, s => s.GetChip() is BombMixEffect or CandyChip);
    }
}
