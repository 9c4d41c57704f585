/*
 * Checks the ways a cell is crushed, refilled with a special or emptied, and the session counters
 * that decide what the game may do next. Tests build a small board from letters, let it settle,
 * call the board or a chip directly, then read the score, the cells and the pools. Chips are
 * pooled objects, so identity checks matter here: the same object can come back as a new chip.
 * Score and busy counters live on the session, live.Game, which the pieces change while they work.
 */
using Engine;
using Game.Board;
using Game.Pieces;
using Game.Play;
using Game.Core;
using Game.Tests.Board;

namespace Game.Tests.Pieces;

public class CrushEntryTests
{
    /// <summary>
    /// A Match3 crush is worth 60 and the combo multiplies it: 3 gives 180, while 0 still counts as
    /// one and gives 60. Bonus time switches the factor off. Extra blocks add 20 each, so two make
    /// 60 + 40 = 100. ScoreType.None gives nothing even with extras, and MakeItem5x1 with combo 2
    /// gives 2 x 200 = 400.
    /// </summary>
    [Theory]
    [InlineData(ScoreType.Match3, 3, false, 0, 180)]
    [InlineData(ScoreType.Match3, 3, true, 0, 60)]
    [InlineData(ScoreType.Match3, 0, false, 0, 60)]
    [InlineData(ScoreType.Match3, 1, false, 2, 100)]
    [InlineData(ScoreType.None, 3, false, 2, 0)]
    [InlineData(ScoreType.MakeItem5x1, 2, false, 0, 400)]
    public void A_crush_scores_its_unit_and_extra_blocks_with_the_combo_factor(ScoreType type, int combo, bool bonus, int extra, int points)
    {
        using var live = new LiveBoard(LiveBoard.Board("GBG", "BGB", "RYR"));
        live.Settle();
        live.Game.ComboCount = combo;
        live.Game.isBonusTime = bonus;
        live.Bm.SlotCrush(1, 0, false, type, true, extra, -1, Side.Null, false, -1);
        Assert.Equal(points, live.Game.Score);
    }

    /// <summary>
    /// Two different guards are tried: the cell's own flag, which makes SlotCrush return false, and
    /// a chip's timed protection. Neither may score, and the bottom row must read as before.
    /// </summary>
    [Fact]
    public void An_uncrushable_cell_and_an_invulnerable_chip_are_left_alone()
    {
        using var live = new LiveBoard(LiveBoard.Board("GB", "RY"));
        live.Settle();
        live.Bm.GetSlot(0, 0)!.canBeCrush = false;
        Assert.False(live.Bm.SlotCrush(0, 0, true, ScoreType.Match3, true, 0, -1, Side.Null, false, -1));
        live.ChipAt(1, 0)!.SetMutekiTime(5);
        live.Bm.SlotCrush(1, 0, false, ScoreType.Match3, true, 0, -1, Side.Null, false, -1);
        live.Host.Run(20);
        Assert.Equal(0, live.Game.Score);
        Assert.Equal("RY", live.Row(0, 2));
    }

    /// <summary>
    /// The side passed to the crush decides the direction. With Side.Right the bomb at (1, 0) fires
    /// along x = 1, so both R chips beside it survive, and three pieces at 60 make 180.
    /// </summary>
    [Fact]
    public void A_horizontal_line_bomb_hit_from_the_side_turns_vertical_and_keeps_its_colour()
    {
        using var live = new LiveBoard(LiveBoard.Board("GBG", "BGB", "RYR"));
        live.Settle();
        var h = live.Bm.AddPowerup(1, 0, Powerup.ColorHBomb)!;
        Assert.IsType<ColorHBomb>(h);
        live.Bm.SlotCrush(1, 0, false, ScoreType.Match3, true, 0, -1, Side.Right, false, -1);
        // The vertical bomb clears its column: (1, 1) and (1, 2) go, the row's other chips stay.
        live.Host.Run(40);
        Assert.Equal(LiveBoard.Colour('R'), live.ChipAt(0, 0)?.id);
        Assert.Equal(LiveBoard.Colour('R'), live.ChipAt(2, 0)?.id);
        // The bomb itself and the two chips of its column score, nothing of its row.
        Assert.Equal(3 * 60, live.Game.Score);
    }

    /// <summary>
    /// The new special takes over the colour of the chip it replaces, here G, and must end up in
    /// exactly one cell. When a kind has no chip, AddPowerup returns null and the old chip has to
    /// stay both in its cell and out of the pool. An unknown colour id such as 6 gives no chip
    /// either.
    /// </summary>
    [Fact]
    public void AddPowerup_makes_the_special_before_the_old_chip_goes_and_a_kind_without_a_chip_keeps_the_old_one()
    {
        using var live = new LiveBoard(LiveBoard.Board("GBG", "BGB", "RYR"));
        live.Settle();
        var old = live.ChipAt(1, 1)!;
        var made = live.Bm.AddPowerup(1, 1, Powerup.SimpleBomb)!;
        Assert.IsType<SimpleBomb>(made);
        Assert.Equal(LiveBoard.Colour('G'), made.id);
        Assert.False(GamePools.PoolGameBlocks.IsSpawned(old.gameObject));
        Assert.Same(made, live.ChipAt(1, 1));
        Assert.Equal(1, live.Bm.slots.Values.Count(s => s.GetChip() == made));

        var keep = live.ChipAt(0, 0)!;
        Assert.Null(live.Bm.AddPowerup(0, 0, Powerup.CrossBomb));
        Assert.Same(keep, live.ChipAt(0, 0));
        Assert.True(GamePools.PoolGameBlocks.IsSpawned(keep.gameObject));

        Assert.IsType<CandyChip>(live.Bm.AddPowerup(2, 0, Powerup.CandyChip));
        // The kind is drawn at random, so one call would prove little; twenty calls make a result
        // outside the two line bombs likely to show.
        for (var i = 0; i < 20; i++)
            Assert.True(live.Bm.AddPowerup(0, 2, Powerup.ColorRandomLineBomb) is ColorHBomb or ColorVBomb);
        Assert.Null(live.Bm.GetNewSimpleChip(0, 0, Vector3.zero, 6));
    }

    /// <summary>
    /// The colour grid is kept beside the chips and must follow them: placing a colourless piece
    /// and hiding a chip both have to overwrite the old colour.
    /// </summary>
    [Fact]
    public void A_bring_down_object_has_no_colour_in_the_chip_grid()
    {
        using var live = new LiveBoard(LiveBoard.Board("GBG", "BGB", "RYR"));
        live.Settle();
        live.Bm.AddPowerup(1, 1, Powerup.BringDownObject);
        Assert.Equal(SlotForChip.NoColor, live.Bm.boardData!.chips[1, 1]);
        live.ChipAt(2, 2)!.HideChip(false);
        Assert.Equal(SlotForChip.NoColor, live.Bm.boardData!.chips[2, 2]);
    }

    /// <summary>
    /// The horizontal line of four leaves a vertical bomb, and Single also fails if more than one
    /// is made.
    /// </summary>
    [Fact]
    public void The_session_resolver_crushes_a_line_and_a_line_of_four_leaves_a_line_bomb()
    {
        using var live = new LiveBoard(LiveBoard.Board("GBGB", "BGBG", "RRRR"), resolve: true);
        live.Host.Run(3);
        Assert.IsType<ColorVBomb>(live.Bm.slots.Values.Select(s => s.GetChip()).Single(c => c is ColorVBomb));
        // A match that makes a special scores the making: 120 and 20 for each further chip of the four.
        Assert.Equal(120 + 3 * 20, live.Game.Score);
    }
}

public class SessionStateTests
{
    /// <summary>
    /// IsMatching counts changes, so setting it true twice adds one. The drop lock counts calls
    /// instead: after two locks and one release it is still held. Further on, falling is allowed
    /// while other chips fall (animate 1, gravity 2) but not while something is only animating
    /// (animate 1, gravity 0). A flying move effect blocks waiting but not the next turn, and Reset
    /// starts the movement ids at 1 again.
    /// </summary>
    [Fact]
    public void Busy_flags_count_real_changes_and_the_drop_lock_counts_its_holders()
    {
        using var live = new LiveBoard(LiveBoard.Board("GB", "RY"));
        live.Settle();
        var chip = live.ChipAt(0, 0)!;
        var before = live.Game.matching;
        chip.IsMatching = true;
        chip.IsMatching = true;
        Assert.Equal(before + 1, live.Game.matching);
        chip.IsMatching = false;
        chip.IsMatching = false;
        Assert.Equal(before, live.Game.matching);

        live.Game.isLockDrop = true;
        live.Game.isLockDrop = true;
        live.Game.isLockDrop = false;
        Assert.True(live.Game.isLockDrop);
        Assert.False(live.Game.CanIGravity());
        live.Game.isLockDrop = false;
        live.Game.isLockDrop = false;
        Assert.False(live.Game.isLockDrop);

        live.Game.MoveCount = -3;
        Assert.Equal(0, live.Game.MoveCount);
        live.Game.animate = 1; live.Game.gravity = 2;
        Assert.True(live.Game.CanIGravity());
        live.Game.gravity = 0;
        Assert.False(live.Game.CanIGravity());
        Assert.True(live.Game.CanIAnimate());
        Assert.False(live.Game.CanIMatch() || live.Game.CanINextTurn() || live.Game.CanIShuffle() || live.Game.CanIWait());
        live.Game.animate = 0;
        live.Game.throwingMoveEffectCount = 1;
        Assert.False(live.Game.CanIWait());
        Assert.True(live.Game.CanINextTurn());
        GameMain.Reset();
        Assert.Equal((1, 2), (live.Game.GetMovementID(), live.Game.GetMovementID()));
    }

    /// <summary>
    /// The delayed destroy outlives the chip it was meant for, because HideChip frees the object at
    /// once. The spawn stamp changes with every reuse seen here, which lets the old routine be told
    /// apart from the new chip.
    /// </summary>
    [Fact]
    public void A_recycled_chip_is_not_hit_by_an_old_delayed_destroy()
    {
        using var live = new LiveBoard(LiveBoard.Board("GB", "RY"));
        live.Settle();
        var chip = live.ChipAt(0, 0)!;
        var stamp = chip.spawnStamp;
        chip.DestroyChip(0.2f, false);
        chip.HideChip(false);
        // The same pooled object comes back as a new chip before the old routine wakes.
        var again = live.Bm.GetNewSimpleChip(0, 0, live.Bm.GetSlotPosition(0, 0), LiveBoard.Colour('R'))!;
        Assert.Same(chip, again);
        Assert.NotEqual(stamp, again.spawnStamp);
        live.Host.Run(30);
        Assert.Same(again, live.ChipAt(0, 0));
        Assert.False(again.destroing);
    }

    /// <summary>
    /// The count is checked at 1 before the board goes, so the final 0 shows a release and not an
    /// effect that never started.
    /// </summary>
    [Fact]
    public void A_milk_effect_pending_when_the_board_goes_is_released()
    {
        var board = LiveBoard.Board("..", "..");
        board.gateEnterX = 0; board.gateEnterY = 0;
        using var live = new LiveBoard(board, GoalTarget.Plumtide);
        live.Bm.GetSlot(0, 0)!.FillMilk();
        Assert.Equal(1, live.Game.fillingMilkEffectCount);
        live.Bm.RemoveBoard();
        live.Host.Run(2);
        Assert.Equal(0, live.Game.fillingMilkEffectCount);
    }
}
