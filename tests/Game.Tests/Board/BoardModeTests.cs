/*
 * Plays live boards frame by frame and checks what they draw and how they move from one board to
 * the next. Built makes and settles a board, its setup callback adds further boards to the level,
 * and Seconds or Host.Run then lets coroutines go on. Road and DiggingLevel prepare the milk-road
 * and digging levels. Where a test needs the game loop, it sets the playing and result flags by
 * hand before it runs frames. MapData.main and the game's search marks are shared state that the
 * tests read or clear.
 */
using Engine;
using Engine.Drawing;
using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Play;

namespace Game.Tests.Board;

/// <summary>The board's frame, the tutorial highlight, the milk road, moving on to the next board and the digging scroll.</summary>
public class BoardModeTests
{
    /// <summary>
    /// Counts game time and not frames, so the wait depends on Time.time advancing; with the clock
    /// stopped the loop would not end.
    /// </summary>
    private static void Seconds(LiveBoard live, float s)
    {
        var end = Time.time + s;
        while (Time.time < end) live.Host.Run(1);
    }

    private static LiveBoard Built(MapBoardData b, GoalTarget goal = GoalTarget.Score, Action<MapData>? setup = null, bool resolve = false)
    {
        // The setup goes into the constructor because the level's list of boards has a say in how
        // the first board is built: a board that is not the last one keeps its exit.
        var live = new LiveBoard(b, goal, resolve, setup: setup);
        live.Settle();
        return live;
    }

    // ---- outline ----

    public static IEnumerable<object[]> OutlineCases()
    {
        // A single isolated cell at (1, 1): four round corners, nothing else.
        yield return new object[] { new[] { "###", "#R#", "###" }, new[] { (1, 2, BoardOutlineType.RoundLT), (2, 2, BoardOutlineType.RoundRT), (1, 1, BoardOutlineType.RoundLB), (2, 1, BoardOutlineType.RoundRB) } };
        // A full 3 × 3 board: round outer corners, straight edges, nothing inside.
        yield return new object[] { new[] { "RGB", "GBR", "BRG" }, new[]
        {
            (0, 3, BoardOutlineType.RoundLT), (3, 3, BoardOutlineType.RoundRT), (0, 0, BoardOutlineType.RoundLB), (3, 0, BoardOutlineType.RoundRB),
            (1, 3, BoardOutlineType.HT), (2, 3, BoardOutlineType.HT), (1, 0, BoardOutlineType.HB), (0, 1, BoardOutlineType.VL), (3, 2, BoardOutlineType.VR),
            (1, 1, BoardOutlineType.Null), (2, 2, BoardOutlineType.Null),
        } };
        // A hole at (1, 1) inside a full board: four square corners around it.
        yield return new object[] { new[] { "RGB", "G#R", "BRG" }, new[] { (1, 2, BoardOutlineType.LT), (2, 2, BoardOutlineType.RT), (1, 1, BoardOutlineType.LB), (2, 1, BoardOutlineType.RB) } };
        // Two cells touching only at a corner.
        yield return new object[] { new[] { "#R", "G#" }, new[] { (1, 1, BoardOutlineType.LT_RB) } };
        yield return new object[] { new[] { "R#", "#G" }, new[] { (1, 1, BoardOutlineType.RT_LB) } };
    }

    /// <summary>
    /// Corner (i, j) is the lower left corner of cell (i, j), so a board three cells wide has
    /// corners 0 to 3. The lone cell (1, 1) therefore touches corners (1, 1), (2, 1), (1, 2) and
    /// (2, 2).
    /// </summary>
    [Theory]
    [MemberData(nameof(OutlineCases))]
    public void The_frame_takes_its_pieces_from_the_cells_around_each_corner(string[] rows, (int i, int j, BoardOutlineType piece)[] expected)
    {
        using var live = Built(LiveBoard.Board(rows));
        foreach (var (i, j, piece) in expected) Assert.Equal(piece, live.Bm.GetOutlineType(i, j));
        // Every piece that is not empty is drawn once, and visibly.
        var corners = live.Bm.OutlineCorners();
        // The corner table is two-dimensional; Cast flattens it so that the pieces can be counted
        // against the drawn children.
        var drawn = corners.Cast<BoardOutlineType>().Count(t => t != BoardOutlineType.Null);
        var group = live.Bm.BoardOutlineGroup!;
        Assert.Equal(drawn, group.transform.childCount);
        Assert.All(group.GetComponentsInChildren<SpriteRenderer>(), r => Assert.NotNull(r.sprite));
    }

    [Fact]
    public void A_milk_road_entrance_in_the_bottom_row_of_a_lone_column_opens_the_frame()
    {
        // The column is one cell wide, so its bottom corners are (0, 0) and (1, 0). With the gate
        // in that cell they become plain left and right edges where round corners would close the
        // frame; the top stays round.
        var b = LiveBoard.Board("R", "G", "B");
        b.gateEnterX = 0; b.gateEnterY = 0;
        using var live = Built(b, GoalTarget.Plumtide);
        var c = live.Bm.OutlineCorners();
        Assert.Equal((BoardOutlineType.VL, BoardOutlineType.VR), (c[0, 0], c[1, 0]));
        Assert.Equal((BoardOutlineType.RoundLT, BoardOutlineType.RoundRT), (c[0, 3], c[1, 3]));
    }

    [Fact]
    public void A_digging_board_has_square_outer_corners_and_fades()
    {
        using var live = Built(LiveBoard.Board("RGB", "GBR", "BRG"), GoalTarget.Digging);
        var names = live.Bm.BoardOutlineGroup!.GetComponentsInChildren<Transform>().Select(t => t.name).ToList();
        Assert.Contains(BoardManager.OutlineTemplate(BoardOutlineType.LT_Edge), names);
        Assert.DoesNotContain(BoardManager.OutlineTemplate(BoardOutlineType.RoundLT), names);
        // Alpha is put to zero first, so that the fade has a known start.
        live.Bm.OffBoardOutline();
        var sprite = live.Bm.BoardOutlineGroup!.GetComponentsInChildren<SpriteRenderer>().First();
        Assert.Equal(0f, sprite.color.a);
        live.Bm.FadeBoardOutline(true);
        Seconds(live, 0.2f);
        // The first fade has run for 0.2 s when this call comes. A low alpha one frame later shows
        // that the fade began anew, and the value near one after 0.6 s shows that the two calls do
        // not disturb each other.
        live.Bm.FadeBoardOutline(true);          // a second fade starts again from nothing
        live.Host.Run(1);
        Assert.True(sprite.color.a < 0.2f);
        Seconds(live, 0.6f);
        Assert.True(sprite.color.a > 0.9f);
    }

    [Fact]
    public void A_moving_two_by_one_part_gets_six_border_pieces()
    {
        using var live = Built(LiveBoard.Board("RGB", "GBR", "BRG"));
        // The arguments are start (0, 2), target (0, 1), width 2 and height 1, so the part covers
        // (0, 2) and (1, 2). Its outline has two pieces on top, two below and one at each end, six
        // in all.
        var part = new MapDataMovingSlot(0, 2, 0, 1, 2, 1);
        live.Bm.DrawMovingSlotOutlineEffect(part);
        Assert.Equal(6, part.listEffects.Count);
        // Cell (0, 2) has its right neighbour inside the area, so that side gets no border and the
        // other three do.
        Assert.Equal(SideCheckFill.Left | SideCheckFill.Top | SideCheckFill.Bottom,
            live.Bm.GetOutlineSideType(Area((0, 2), (1, 2)), 0, 2));
    }

    /// <summary>
    /// Marks the given cells in a mask of the full 9 × 9 grid, the form in which GetOutlineSideType
    /// takes an area.
    /// </summary>
    private static bool[,] Area(params (int x, int y)[] cells)
    {
        var a = new bool[9, 9];
        foreach (var (x, y) in cells) a[x, y] = true;
        return a;
    }

    /// <summary>
    /// The two cells must be direct neighbours: one above the other and side by side both count, a
    /// diagonal pair does not, and -1 means that no second cell is set.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 3, 5, true)]
    [InlineData(3, 4, 4, 4, true)]
    [InlineData(3, 4, 4, 5, false)]
    [InlineData(3, 4, -1, -1, false)]
    public void A_tutorial_board_frames_its_swap_and_shows_the_cursor(int x1, int y1, int x2, int y2, bool shown)
    {
        // The colour index is (x + r) % 3, so neighbours in a row or column differ and the board
        // starts without a ready match.
        var rows = Enumerable.Range(0, 9).Select(r => new string(Enumerable.Range(0, 9).Select(x => "RGB"[(x + r) % 3]).ToArray())).ToArray();
        var b = LiveBoard.Board(rows);
        (b.tutorial1X, b.tutorial1Y, b.tutorial2X, b.tutorial2Y) = (x1, y1, x2, y2);
        using var live = Built(b);
        Assert.Equal(shown, live.Bm.enabledTutorialOutlineEffect);
        Assert.Equal(shown ? 6 : 0, live.Bm.objTutorialEffects.Count);
        Assert.Equal(shown, live.Bm.objTutorialGuideCursor.IsAlive());
        if (!shown) return;
        // The pieces sit on the outer edges of the two cells.
        var parents = live.Bm.objTutorialEffects.Select(o => (o.transform.parent!.GetComponent<Slot>()!.x, o.transform.parent!.GetComponent<Slot>()!.y)).ToList();
        // Two neighbours share one side, which stays open; each keeps three outer sides, which
        // makes the six pieces.
        Assert.Equal(3, parents.Count(p => p == (x1, y1)));
        Assert.Equal(3, parents.Count(p => p == (x2, y2)));
        var cursor = live.Bm.objTutorialGuideCursor!;
        var start = cursor.transform.position;
        Seconds(live, 2f);
        Assert.NotEqual(start, cursor.transform.position);
        live.Bm.RemoveTutorialOutlineEffect();
        // The check that the cursor is gone comes one frame after the removal call.
        live.Host.Run(1);
        Assert.False(cursor.IsAlive());
        Assert.Empty(live.Bm.objTutorialEffects);
    }

    /// <summary>
    /// The line has no direction of its own, so opposite drags share an angle: (68, 0) and (-68, 0)
    /// both give 90. A vertical drag gives 0, which makes upright the unturned position.
    /// </summary>
    [Theory]
    [InlineData(68, 0, 90f)]
    [InlineData(-68, 0, 90f)]
    [InlineData(68, 68, -45f)]
    [InlineData(-68, -68, -45f)]
    [InlineData(-68, 68, 45f)]
    [InlineData(68, -68, 45f)]
    [InlineData(0, 68, 0f)]
    [InlineData(0, -68, 0f)]
    public void A_drag_line_starts_half_a_cell_out_and_turns_along_the_drag(float dx, float dy, float angle)
    {
        using var live = Built(LiveBoard.Board("RGB", "GBR", "BRG"));
        var from = new Vector3(10, 20, 0);
        var line = live.Bm.GetNewFruitBoxDragLine(from, from + new Vector3(dx, dy, 0))!;
        // Half a cell is 34 units along the drag, whatever its direction: a drag of (68, 68)
        // starts the line about 24.04 further on each axis.
        var d = new Vector3(dx, dy, 0).normalized * 34f;
        Assert.Equal(from.x + d.x, line.transform.position.x, 2);
        Assert.Equal(from.y + d.y, line.transform.position.y, 2);
        // DeltaAngle brings the stored angle into the range around zero, so that 315 degrees
        // compares equal to -45.
        Assert.Equal(angle, Mathf.DeltaAngle(0, line.transform.localEulerAngles.z), 2);
    }

    // ---- milk road ----

    internal static MapBoardData Road(int enterX, int enterY, int exitX, int exitY, params string[] rows)
    {
        // A gate is given by column and row; -1 for both means that the board has no such gate.
        var b = LiveBoard.Board(rows);
        (b.gateEnterX, b.gateEnterY, b.gateExitX, b.gateExitY) = (enterX, enterY, exitX, exitY);
        return b;
    }

    [Fact]
    public void The_milk_flows_from_the_entrance_and_connects_at_the_exit_of_a_board()
    {
        // Two boards: the first keeps its exit at (2, 2).
        var first = Road(0, 0, 2, 2, "RGB", "GBR", "BRG");
        // The second board is there so that the first is not the last and keeps its exit.
        using var live = Built(first, GoalTarget.Plumtide, level => level.listBoardData.Add(Road(0, 0, 2, 2, "BRG", "RGB", "GBR")));
        live.Game.isPlaying = true;
        live.Game.isGameResult = false;
        var connected = false;
        // Stops at the first connected frame, with 600 frames as the limit, so that a blocked flow
        // fails the assertion below instead of running forever.
        for (var f = 0; f < 600 && !connected; f++)
        {
            live.Host.Run(1);
            connected = live.Game.isConnectedPlumtide;
        }
        Assert.True(connected);
        Assert.True(live.Game.isConnectedOnlyPlumtide);
        Assert.True(live.Bm.GetSlot(2, 2)!.isFillSweet);
    }

    [Fact]
    public void An_exit_reached_with_a_friend_left_only_touches_the_road()
    {
        var b = Road(0, 0, 2, 0, "RGB", "GBR", "BRG");
        b.blocks[1, 2] = IBlockType.RescueFriend;
        // Not the last board, so it keeps its exit.
        using var live = Built(b, GoalTarget.Plumtide, level => level.listBoardData.Add(Road(0, 0, -1, -1, "RGB")));
        live.Game.isPlaying = true;
        live.Game.isGameResult = false;
        // The friend is still out of the milk's reach: no friend may be rescued before the road completes.
        live.Bm.remainRescueFriendInBoard = 1;
        Array.Clear(live.Game.isChecked);
        for (var f = 0; f < 200; f++)
        {
            // The search marks the cells it has visited in isChecked. Marks left from the last
            // round would hide cells from this one, so they are cleared before each search.
            Array.Clear(live.Game.isChecked);
            if (live.Game.CheckPlumtide(0, 0)) break;
            live.Host.Run(1);
            // The count is put back after every frame, so whatever the frame does to it, the next
            // search still sees one friend left.
            live.Bm.remainRescueFriendInBoard = 1;
        }
        Assert.True(live.Game.isConnectedOnlyPlumtide, $"playing {live.Game.isPlaying} filled {string.Join(",", live.Bm.slots.Values.Where(c => c.IsFilledSweet).Select(c => (c.x, c.y)))}");
        // Outside the grid the search finds nothing and does not fail.
        Assert.False(live.Game.CheckPlumtide(-1, 0));
        Assert.False(live.Game.CheckPlumtide(9, 9));
        // The marks are cleared again here, so that the false result comes from the game not
        // playing and not from cells already visited.
        live.Game.isPlaying = false;
        Array.Clear(live.Game.isChecked);
        Assert.False(live.Game.CheckPlumtide(0, 0));
    }

    [Fact]
    public void A_milk_road_board_without_its_entrance_gate_is_refused()
    {
        var b = LiveBoard.Board("RGB", "GBR", "BRG");
        // Cell (5, 5) does not exist on a 3 × 3 board, so the entrance has nowhere to stand.
        b.gateEnterX = 5; b.gateEnterY = 5;
        var ex = Assert.Throws<LevelFormatException>(() => new LiveBoard(b, GoalTarget.Plumtide).Dispose());
        Assert.Contains("entrance", ex.Message);
    }

    // A road text of "-1-1" leaves a gate at -1: such a milk-road board builds without a gate object, its
    // frame stays closed and the milk search does not start from the missing gate; a gate that names no cell,
    // and a road text that does not read, stay errors.
    [Theory]
    [InlineData("-1-1:-1-1", null)]
    [InlineData("-1-1:22", null)]
    [InlineData("55:-1-1", "entrance")]
    [InlineData("0", "an entrance and an exit")]
    [InlineData("0:1", "two characters")]
    public void A_milk_road_board_builds_without_gates_and_a_gate_off_the_board_or_an_unreadable_road_is_refused(string road, string? error)
    {
        var row = Fixtures.Board(1, 1, board: "", road: road);
        // The two short texts, "0" and "0:1", already fail while the row is read. "55:-1-1" reads
        // well and fails later, when the board is built and cell (5, 5) is missing.
        if (error != null && road.Length < 5)
        {
            var bad = Assert.Throws<LevelFormatException>(() => new MapBoardData(row));
            Assert.Contains(error, bad.Message);
            return;
        }
        var b = new MapBoardData(row);
        var cells = LiveBoard.Board("RGB", "GBR", "BRG");
        // The row carries the road but no cells, so the small grid is copied in; the gates stay as
        // the road text set them.
        b.slots = cells.slots;
        b.chips = cells.chips;
        if (error != null)
        {
            var ex = Assert.Throws<LevelFormatException>(() => new LiveBoard(b, GoalTarget.Plumtide).Dispose());
            Assert.Contains(error, ex.Message);
            return;
        }
        Assert.Equal((-1, -1), (b.gateEnterX, b.gateEnterY));
        using var live = Built(b, GoalTarget.Plumtide, level => level.listBoardData.Add(Road(0, 0, -1, -1, "BRG", "RGB", "GBR")), resolve: true);
        Assert.Null(live.Bm.objPlumtideGateEnter);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Transform>(), t => t.name == "PlumtideGate" && t.parent == null);
        var corners = live.Bm.OutlineCorners();
        // Round corners at the bottom and top of the left side show a closed frame: an entrance of
        // -1 must not be taken for a gate beside column 0.
        Assert.Equal(BoardOutlineType.RoundLB, corners[0, 0]);
        Assert.Equal(BoardOutlineType.RoundLT, corners[0, 3]);
        // The game gets 120 frames in which a flow could start, so the empty cells below are not
        // just a matter of checking too early.
        live.Host.Run(120);
        Assert.False(live.Game.isConnectedPlumtide);
        Assert.DoesNotContain(live.Bm.slots.Values, c => c.IsFilledSweet);
    }

    [Fact]
    public void A_two_board_level_slides_to_its_second_board_keeping_its_rescue_figures()
    {
        // The first board's exit is at (1, 0) and the second board's entrance is at (1, 0) too.
        // The exit's row decides which way the level slides.
        var first = Road(0, 2, 1, 0, "RGB", "GBR", "BRG");
        var second = Road(1, 0, -1, -1, "BRG", "RGB", "GBR");
        second.rescueGinerManSize[0, 1] = RescueGingerManSize.Size1x2;
        const string figure = "Eff_Saveginger_21";
        using var live = Built(first, GoalTarget.Plumtide, level =>
        {
            level.listBoardData.Add(second);
            level.collectBlocks[0] = new MapDataCollectBlock("RB", 1);
        });
        // The second board is built during the slide and its figure needs this template, so an
        // empty object is registered beforehand if the content has none.
        if (!ContentAssistant.main!.Has(figure))
        {
            Templates.Register(figure, () => new GameObject(figure));
            ContentAssistant.main.Add(figure);
        }
        // The old group and the positions are taken before the slide, because the group is
        // destroyed and the camera moved by the time they are compared.
        var oldGroup = live.Bm.slotGroup!;
        var oldPosition = oldGroup.transform.position;
        var cam = Camera.main;
        var camStart = cam?.transform.position ?? Vector3.zero;
        live.Bm.StartCoroutine(live.Bm.GoNextMapOrClear());
        Seconds(live, 3f);
        Assert.Equal(1, live.Bm.CurrentMapIndex);
        Assert.Equal(1, MapData.main!.currentBoardDataIndex);
        Assert.False(live.Game.IsMovingNextMap);
        Assert.False(oldGroup.IsAlive());
        Assert.Null(live.Bm.oldSlotGroup);
        // The exit was in row 0: the new board lies 680 units below, and the camera followed.
        Assert.Equal(oldPosition.y - 680f, live.Bm.slotGroup!.transform.position.y, 2);
        if (cam != null) Assert.Equal(camStart.y - 680f, cam.transform.position.y, 2);
        Assert.True(live.Bm.rescueGingerManGroup.IsAlive());
        Assert.NotEmpty(live.Bm.ObjRescueGingerMan);
        // The second connection moves the index on and slides nowhere.
        var group = live.Bm.slotGroup;
        live.Bm.StartCoroutine(live.Bm.GoNextMapOrClear());
        Seconds(live, 2f);
        Assert.Equal(2, live.Bm.CurrentMapIndex);
        Assert.Same(group, live.Bm.slotGroup);
    }

    // ---- digging ----

    private static LiveBoard DiggingLevel(Action<MapBoardData> second)
    {
        var rows = Enumerable.Range(0, 9).Select(r => new string(Enumerable.Range(0, 9).Select(x => "RGB"[(x + r) % 3]).ToArray())).ToArray();
        var first = LiveBoard.Board(rows);
        var next = LiveBoard.Board(rows);
        // The caller's change is applied before the board joins the level, since its rows are read
        // from there as the scroll goes on.
        second(next);
        return Built(first, GoalTarget.Digging, level =>
        {
            level.diggingScrollDirection = 1;
            level.listBoardData.Add(next);
        });
    }

    [Fact]
    public void A_digging_scroll_moves_every_cell_up_a_row_drops_the_top_row_and_builds_the_bottom_one()
    {
        // The block is put in the digging board's row 8, because that row is the first to enter.
        using var live = DiggingLevel(next => next.blocks[4, 8] = IBlockType.Digging_HP2);
        var bm = live.Bm;
        // The cell objects are kept so that the test can tell a moved cell from a newly built one
        // in the same place.
        var row7 = Enumerable.Range(0, 9).Select(x => bm.GetSlot(x, 7)!).ToArray();
        var row8 = Enumerable.Range(0, 9).Select(x => bm.GetSlot(x, 8)!).ToArray();
        Assert.Equal(9, MapData.main!.heightDig);
        // One step (the session's condition would go on scrolling while the new dig block is near the entering line).
        bm.DigAddUpLineDataIndex();
        live.Bm.StartCoroutine(bm.ProcessDigBoard());
        Seconds(live, 2.5f);
        Assert.Equal(1, MapData.main.currentLineDataIndex);
        for (var x = 0; x < 9; x++)
        {
            // The cell that was in row 7 is now found in row 8 and knows its new row, while the
            // old row 8 is destroyed.
            Assert.Same(row7[x], bm.GetSlot(x, 8));
            Assert.Equal(8, row7[x].y);
            Assert.False(row8[x].IsAlive());
        }
        // The new bottom row came from the digging board's top row (board 1's row 8), with its dig block.
        Assert.IsType<Dig>(bm.GetBlock(4, 0));
        Assert.NotNull(bm.GetSlot(0, 0));
        // Position and row must agree once the scroll is over, or cells would rest away from their
        // places on the grid.
        Assert.Equal(bm.GetSlotPosition(0, 0).y, bm.GetSlot(0, 0)!.transform.position.y, 1);
        Assert.True(bm.IsDigBlock(4, 0));
        Assert.Equal(0, bm.SearchHighestDigBlock());
        Assert.False(bm.isProcessDigBoard);
    }

    [Fact]
    public void A_vacated_position_holds_no_colour()
    {
        using var live = DiggingLevel(_ => { });
        // The emptied cell gets -1 and not 0, because 0 is itself a valid chip value.
        live.Bm.DigDestroySlotData(3, 8);
        Assert.Equal(-1, live.Bm.boardData!.chips[3, 8]);
        Assert.False(live.Bm.boardData.slots[3, 8]);
        Assert.Equal(IBlockType.None, live.Bm.boardData.blocks[3, 8]);
    }

    [Fact]
    public void After_a_turn_a_digging_level_scrolls_while_its_dig_blocks_are_near_the_entering_line()
    {
        using var live = DiggingLevel(next => next.blocks[2, 8] = IBlockType.Digging_HP1);
        live.Game.isGameResult = false;
        live.Game.isPlaying = true;
        Assert.True(live.Game.CheckDiggingCondition());
        // After the condition has held, cells move in 0.3 of the normal time.
        Assert.Equal(BoardManager.MOVING_SLOT_TIME * 0.3f, live.Game.movingSlotTime, 3);
        live.Game.StartCoroutine(live.Game.waitDynamicBoard(false, 0f));
        Seconds(live, 8f);
        // Lines come in until the dig block is three rows up, or the digging board runs out.
        Assert.True(MapData.main!.currentLineDataIndex >= 3);
        Assert.True(live.Bm.SearchHighestDigBlock() > 2 || live.Bm.DigCheckLineDataIndexEnd());
    }
}
