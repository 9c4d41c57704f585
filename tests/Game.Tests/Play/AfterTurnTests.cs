/*
 * Checks how parts of the board move between turns: sliding areas, turning squares and rails. The
 * first tests look at the planned paths, at a single cell's move and at the load check that
 * refuses colliding parts, without playing a turn. The last two run the motions on a live board,
 * frame by frame, and then compare rows, chips and the phase log. Coordinates have y growing
 * upward, while layouts and expected rows are written top row first.
 */
using Engine;
using Game.Board;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Play;

public class BoardMotionTests
{
    /// <summary>
    /// An area is anchored at its top left cell, so start (1, 2) with size 2 by 2 covers x 1 to 2
    /// and y 2 down to 1. The order matters when a way is shorter than the area: two cells moving
    /// right by one need the right one gone before the left one takes its place.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, bool, string> Paths => new()
    {
        // start, target, size, reversed, moves in order
        // Moving right: the rightmost column first, top row first.
        { 1, 2, 3, 2, 2, 2, false, "(2,2)->(4,2) (2,1)->(4,1) (1,2)->(3,2) (1,1)->(3,1)" },
        // Moving left: the leftmost column first.
        { 3, 2, 1, 2, 2, 1, false, "(3,2)->(1,2) (4,2)->(2,2)" },
        // Moving down: the bottom row first.
        { 0, 3, 0, 1, 1, 2, false, "(0,2)->(0,0) (0,3)->(0,1)" },
        // Reversed: back from the target to the start.
        { 0, 0, 2, 0, 1, 1, true, "(2,0)->(0,0)" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_moving_part_moves_its_leading_edge_first(int sx, int sy, int tx, int ty, int w, int h, bool reversed, string expected)
    {
        var m = new MapDataMovingSlot(sx, sy, tx, ty, w, h) { isMoveReverse = reversed };
        Assert.Equal(expected, string.Join(" ", GameMain.GetMovingPathEachSlot(m)));
    }

    /// <summary>
    /// With y upward, a clockwise turn sends an offset (dx, dy) from the centre to (dy, -dx): the
    /// corner (0, 0) is (-1, -1) from (1, 1), becomes (-1, 1) and lands on (0, 2). The centre maps
    /// to itself and still counts among the nine entries.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, 0, 2)]
    [InlineData(true, 0, 2, 2, 2)]
    [InlineData(true, 1, 1, 1, 1)]
    [InlineData(false, 2, 2, 0, 2)]
    [InlineData(false, 0, 2, 0, 0)]
    public void A_three_by_three_turn_sends_each_cell_a_quarter_round(bool clockwise, int fx, int fy, int tx, int ty)
    {
        var r = new MapDataRotationSlot(false, 1, 1, 3, clockwise);
        var path = GameMain.GetRotationPath(r);
        Assert.Equal(9, path.Count);
        Assert.Contains(new GameMain.FromToCoordinate(fx, fy, tx, ty), path);
    }

    [Fact]
    public void Moving_a_cell_carries_its_data_and_takes_longer_for_longer_ways()
    {
        var board = LiveBoard.Board("R#######G");
        board.safeObsSlot[0, 0] = true;
        using var live = new LiveBoard(board);
        live.Settle();
        var bm = live.Bm;
        var cell = bm.GetSlot(0, 0)!;
        // There is no cell at (3, 0), yet the call still returns the time it was given.
        Assert.Equal(0.4f, bm.MoveSlot(3, 0, 4, 0, 0.4f, Engine.Tweening.Ease.OutQuad));
        Assert.Equal(0.4f, bm.MoveSlot(0, 0, 1, 0, 0.4f, Engine.Tweening.Ease.OutQuad), 3);
        Assert.Null(bm.GetSlot(0, 0));
        Assert.False(bm.boardData!.slots[0, 0]);
        // The place left holds no colour (red's id would be 0) and keeps its safe mark.
        Assert.Equal(SlotForChip.NoColor, bm.boardData.chips[0, 0]);
        Assert.True(bm.boardData.safeObsSlot[0, 0]);
        // The same slot object now stands at the new place; it is carried over, not built anew.
        Assert.Same(cell, bm.GetSlotFromSlotPosition(1, 0));
        Assert.Equal(0, bm.boardData.chips[1, 0]);
        live.Host.Run(60);
        // Eight cells take twice as long as one.
        var far = bm.MoveSlot(8, 0, 0, 0, 0.4f, Engine.Tweening.Ease.OutQuad);
        Assert.Equal(0.8f, far, 3);
    }

    /// <summary>
    /// Sharing one cell is enough to be refused. Turns of size 3 around x = 1 and x = 3 both cover
    /// column 2, while x = 1 and x = 4 only touch. The two slides in the third case start apart but
    /// both end on (2, 1).
    /// </summary>
    public static TheoryData<string, bool> SubBoards => new()
    {
        { "rot 1 1 3, rot 3 1 3", true },
        { "rot 1 1 3, rot 4 1 3", false },
        { "mov 0 1 2 1 1 1, mov 2 2 2 1 1 1", true },
        { "mov 0 1 1 1 1 1, mov 4 1 5 1 1 1", false },
    };

    [Theory]
    [MemberData(nameof(SubBoards))]
    public void Sub_boards_whose_motions_meet_are_refused_at_load(string parts, bool refused)
    {
        var data = new MapBoardData();
        foreach (var p in parts.Split(", "))
        {
            var f = p.Split(' ');
            int N(int i) => int.Parse(f[i]);
            if (f[0] == "rot") data.listRotationSlot.Add(new MapDataRotationSlot(false, N(1), N(2), N(3), true));
            else data.listMovingSlot.Add(new MapDataMovingSlot(N(1), N(2), N(3), N(4), N(5), N(6)));
        }
        var level = new MapData();
        void Check() => BoardManager.ValidateSubBoards(level, data, 1);
        if (refused) Assert.Throws<LevelFormatException>(Check);
        else Check();
    }

    [Fact]
    public void The_phase_before_the_first_move_slides_moving_parts_and_turns_rotating_parts_with_their_chips()
    {
        // The cells on the right keep a move on the board, so no shuffle follows the phase.
        var board = LiveBoard.Board("###BGY###", "###GRBGBR", "R##YBGRRG");
        board.listMovingSlot.Add(new MapDataMovingSlot(0, 0, 2, 0, 1, 1));
        board.listRotationSlot.Add(new MapDataRotationSlot(false, 4, 1, 3, true));
        using var live = new LiveBoard(board, resolve: true);
        // The first board setting must be over as well as the turn result, or the rows would be
        // read while parts are still under way.
        live.Host.RunUntil(() => live.Game.isTurnResultEnd && !live.Game.isFirstBoardSetting && live.Game.CanIWait(), 600);
        live.Host.Run(30);
        Assert.Equal(new[] { "move", "rotate" }, live.Game.dynamicPhaseLog.ToArray());
        Assert.Null(live.Bm.GetSlot(0, 0));
        Assert.Equal(LiveBoard.Colour('R'), live.ChipAt(2, 0)!.id);
        // Clockwise: the left column, bottom to top, is the new top row.
        Assert.Equal("###YGB###", live.Row(2, 9));
        Assert.Equal("###BRGGBR", live.Row(1, 9));
        // Column 5 read bottom to top, G B Y, becomes the bottom row of the square; the R at x = 2
        // is the chip that slid over from x = 0.
        Assert.Equal("##RGBYRRG", live.Row(0, 9));
        Assert.True(live.Game.isPlaying);
        Assert.Equal(0, live.Game.animate);
        Assert.False(live.Game.isLockDrop);
        // Cells know their new neighbours.
        Assert.Same(live.Bm.GetSlot(3, 0), live.Bm.GetSlot(2, 0)!.nearSlot[(int)Game.Core.Side.Right]);
    }

    [Fact]
    public void A_rail_step_advances_every_chip_of_its_ring_one_cell_and_a_jump_slides_in_from_beside()
    {
        var board = LiveBoard.Board("RGB");
        board.SetRailNextPosition(0, 0, 1, 0);
        board.SetRailNextPosition(1, 0, 2, 0);
        board.SetRailNextPosition(2, 0, 0, 0);
        board.railImage[0, 0] = 1;
        using var live = new LiveBoard(board);
        live.Settle();
        var gm = live.Game;
        // With the level's running coroutines stopped and the flags set by hand, the rail step
        // started below is the only phase that reaches the log.
        gm.StopAllCoroutines();
        gm.isGameResult = false;
        gm.isPlaying = true;
        var (a, b, c) = (live.ChipAt(0, 0)!, live.ChipAt(1, 0)!, live.ChipAt(2, 0)!);
        gm.StartCoroutine(gm.DoMoveRailBoard());
        live.Host.RunUntil(() => gm.animate > 0, 60);
        live.Host.Run(1);
        // The chip that jumps from the last cell to the first comes in from the first cell's left.
        Assert.True(c.transform.position.x < live.Bm.GetSlot(0, 0)!.transform.position.x);
        live.Host.RunUntil(() => gm.animate == 0 && !gm.isLockDrop, 120);
        // The chips are compared as objects, so recolouring them in place would not pass.
        Assert.Same(c, live.ChipAt(0, 0));
        Assert.Same(a, live.ChipAt(1, 0));
        Assert.Same(b, live.ChipAt(2, 0));
        Assert.Equal("BRG", live.Row(0, 3));
        Assert.Equal(new[] { "rail" }, gm.dynamicPhaseLog.ToArray());
    }
}
