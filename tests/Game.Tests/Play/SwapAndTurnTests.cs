/*
 * Tests a turn from the player's gesture to the result of the level: swaps by drag or tap, the
 * matches and specials they make, and the goals that decide a win or a loss. PlayBoard feeds
 * pointer input through the backend, while tests of the resolver alone use a LiveBoard with
 * resolving switched on. Boards are written with the top row first, but cell coordinates count y
 * from the bottom. A test acts, steps frames until the session is ready or a state appears, and
 * then reads moves, score and chips. Analytics counters are shared, so they are compared with a
 * reading taken beforehand.
 */
using Engine;
using Game.Board;
using Game.Pieces;
using Game.Core;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Play;

/// <summary>
/// Covers which gestures count as a swap, what a swap costs and when it is refused.
/// </summary>
public class SwapTests
{
    // Rows top first. Swapping the red of the middle row down lines up the bottom row; swapping the
    // bottom-left red up makes no line.
    private static readonly string[] OneLine = { "GBG", "BRB", "RGR" };

    /// <summary>
    /// In the first two rows the red at (1,1) goes down, the bottom row becomes RRR and is crushed
    /// for 60, and the BGB above falls into its place. In the next two, the red at (0,0) goes up,
    /// makes no line and returns, which costs no move but counts as unmatched.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int, int, string> Gestures => new()
    {
        // gesture, from, to, moves left, score, unmatched swaps, bottom row afterwards
        { "drag", 1, 1, 1, 0, 29, 60, 0, "BGB" },
        { "taps", 1, 1, 1, 0, 29, 60, 0, "BGB" },
        { "drag", 0, 0, 0, 1, 30, 0, 1, "RGR" },
        { "taps", 0, 0, 0, 1, 30, 0, 1, "RGR" },
        // A tap on a diagonal neighbour is a new press, not a swap.
        { "taps", 0, 0, 1, 1, 30, 0, 0, "RGR" },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_swap_that_lines_up_stands_and_spends_a_move_one_that_does_not_swaps_back(
        string gesture, int x0, int y0, int x1, int y1, int moves, int score, int unmatched, string bottom)
    {
        using var play = new PlayBoard(OneLine);
        var before = PlayBoard.Box.GameUnMatchedMoveBlockCount;
        if (gesture == "drag") play.Drag(x0, y0, x1, y1);
        else
        {
            // Two taps must give the same result as one drag: the first chooses the chip and the
            // second names the neighbour to swap with.
            play.Tap(x0, y0);
            play.Tap(x1, y1);
        }
        play.RunUntilReady();
        Assert.Equal(moves, play.Game.MoveCount);
        Assert.Equal(score, play.Game.Score);
        Assert.Equal(unmatched, PlayBoard.Box.GameUnMatchedMoveBlockCount - before);
        Assert.Equal(bottom, play.Row(0));
        // Counters of running animations must return to zero, or the session would go on waiting
        // and refuse input.
        Assert.Equal(0, play.Game.animate);
        Assert.False(AnimationAssistant.main!.Swaping);
        // Every chip is held by exactly one cell, the one it names as its own.
        var held = play.Bm.slots.Values.Select(c => c.GetChip()).Where(c => c != null).ToList();
        // A swap or fall that left one chip in two cells would make the distinct count smaller.
        // The next check reads the link the other way, from the chip to its cell.
        Assert.Equal(held.Count, held.Distinct().Count());
        Assert.All(play.Bm.slots.Values, c => Assert.True(c.GetChip() == null || c.GetChip()!.parentSlot == c.slotForChip));
    }

    [Theory]
    [InlineData(29f, 30)]
    [InlineData(30f, 29)]
    public void A_press_must_travel_30_pixels_to_be_a_swap(float pixels, int movesLeft)
    {
        // The limit is inclusive: 29 pixels leave all 30 moves, 30 pixels spend one. The drag goes
        // down, towards the cell that completes the red line, so only its length decides.
        using var play = new PlayBoard(OneLine);
        var from = play.Point(1, 1);
        play.Backend.Drag(from, from + new Vector2(0, -pixels), 3);
        play.Live.Host.Run(6);
        play.RunUntilReady();
        Assert.Equal(movesLeft, play.Game.MoveCount);
    }

    [Fact]
    public void A_second_tap_after_the_one_second_window_is_a_new_press()
    {
        using var play = new PlayBoard(OneLine);
        play.Tap(1, 1);
        // At 60 frames a second, 80 frames are about 1.3 seconds, longer than the window.
        play.Live.Host.Run(80);
        play.Tap(1, 0);
        // The second tap hit the neighbour that would have made a line. That it is now the pressed
        // chip, with no move spent, shows the first press had expired.
        Assert.Same(play.Live.ChipAt(1, 0), ControlAssistant.main!.pressedChip);
        play.RunUntilReady();
        Assert.Equal(30, play.Game.MoveCount);
    }

    [Fact]
    public void A_click_inside_one_frame_leaves_no_press_for_a_second_tap_while_a_held_tap_keeps_it()
    {
        using var play = new PlayBoard(OneLine);
        var p = play.Point(1, 1);
        // Press and release are queued as one input step, so the game sees the button go down and
        // up within the same frame.
        play.Backend.Enqueue(s => { s.MousePosition = p; s.SetMouseButton(0, true); s.SetMouseButton(0, false); });
        play.Live.Host.Run(2);
        Assert.Null(ControlAssistant.main!.pressedChip);
        play.Tap(1, 1);
        Assert.Same(play.Live.ChipAt(1, 1), ControlAssistant.main.pressedChip);
    }

    [Fact]
    public void Input_is_refused_while_a_turn_resolves()
    {
        // Two swaps are ready here: (1,1) with (1,0) lines up the reds at the bottom, and (1,2)
        // with (1,3) lines up the blues at the top.
        using var play = new PlayBoard(new[] { "BRB", "GBG", "BRB", "RGR" });
        play.Drag(1, 1, 1, 0);
        // Makes sure the turn is still busy; otherwise the second drag would prove nothing.
        Assert.True(AnimationAssistant.main!.Swaping || !play.Game.isTurnResultEnd);
        // The lower line is still resolving: a second swap that would line up the blues is not taken.
        play.Drag(1, 2, 1, 3);
        play.RunUntilReady();
        // Only the first swap was paid for. Had the second been taken, 28 moves would be left.
        Assert.Equal(29, play.Game.MoveCount);
        Assert.Equal(0, play.Game.animate);
    }

    [Fact]
    public void A_swap_with_no_moves_left_or_an_obstacle_on_a_cell_does_nothing()
    {
        using var play = new PlayBoard(OneLine);
        // These two chips would make a line, so a refusal can come only from the condition set by
        // the test.
        var a = play.Live.ChipAt(1, 1)!;
        var b = play.Live.ChipAt(1, 0)!;
        var animator = AnimationAssistant.main!;
        play.Game.MoveCount = 0;
        // RefusalOf gives the reason as text, or null when the swap may start.
        Assert.Equal("no moves left", animator.RefusalOf(a, b));
        play.Game.MoveCount = 5;
        b.canMove = false;
        Assert.Equal("a running effect holds a chip", animator.RefusalOf(a, b));
        b.canMove = true;
        Assert.Null(animator.RefusalOf(a, b));
        // SwapTwoItem must give up before it registers an event, since an event left open would
        // keep the session from becoming ready.
        var events = play.Game.eventCount;
        play.Game.MoveCount = 0;
        animator.SwapTwoItem(a, b, Side.Bottom);
        Assert.Equal(events, play.Game.eventCount);
        Assert.False(animator.Swaping);
    }
}

/// <summary>
/// Covers how lines are found, which special each shape makes and how following matches are scored.
/// </summary>
public class MatchResolutionTests
{
    /// <summary>
    /// In each case one red fills the gap. In the first, column 0 reads R, G, R, R from the top,
    /// and the red at (1,2) moves left into (0,2). In the third, the red moved to (1,1) becomes the
    /// corner of a column of three and a row of three.
    /// </summary>
    public static TheoryData<string[], int, int, int, int, Type, int, int, int> Shapes => new()
    {
        // rows, drag from, drag to, special, its cell (where the moved chip went), score of the making
        // A vertical four made by the third chip of its column: a horizontal line bomb, 120 + 3 x 20.
        { new[] { "RB", "GR", "RG", "RB" }, 1, 2, 0, 2, typeof(ColorHBomb), 0, 2, 180 },
        // A horizontal five: a rainbow bomb, 200 + 4 x 20.
        { new[] { "GBRBG", "RRGRR" }, 2, 1, 2, 0, typeof(RainbowBomb), 2, 0, 280 },
        // An L of five with arms of two: an area bomb, 200 + 4 x 20.
        { new[] { "GRBG", "BRGB", "RGRR", "GBGB" }, 0, 1, 1, 1, typeof(SimpleBomb), 1, 1, 280 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_line_of_four_five_or_an_L_makes_its_special_where_the_moved_chip_went(
        string[] rows, int x0, int y0, int x1, int y1, Type special, int sx, int sy, int score)
    {
        using var play = new PlayBoard(rows);
        var box = PlayBoard.Box;
        var made = (box.howManyMakeBlock4x1, box.howManyMakeBlock5x1, box.howManyMakeBlock3x3);
        // The drag is sent straight to the backend so that the loop below can step single frames
        // and stop on the one where the special appears.
        play.Backend.Drag(play.Point(x0, y0), play.Point(x1, y1), 4);
        Chip? found = null;
        for (var i = 0; i < 60 && found == null; i++)
        {
            play.Live.Host.Run(1);
            found = play.Live.ChipAt(sx, sy) is { } c && c.GetType() == special ? c : null;
        }
        Assert.NotNull(found);
        // Read on that frame, before later matches can add to the score.
        Assert.Equal(score, play.Game.Score);
        // A rainbow bomb belongs to no colour and has id -1; the other two have id 0, matching the
        // red lines that made them.
        Assert.Equal(special == typeof(RainbowBomb) ? -1 : 0, found!.id);
        var after = (box.howManyMakeBlock4x1, box.howManyMakeBlock5x1, box.howManyMakeBlock3x3);
        // Exactly one of the three counters may grow: the 4x1 one for the line bomb, the 5x1 one
        // for the rainbow bomb and the 3x3 one for the area bomb.
        var expected = special == typeof(ColorHBomb) ? (made.Item1 + 1, made.Item2, made.Item3)
            : special == typeof(RainbowBomb) ? (made.Item1, made.Item2 + 1, made.Item3)
            : (made.Item1, made.Item2, made.Item3 + 1);
        Assert.Equal(expected, after);
        play.RunUntilReady();
        Assert.Equal(29, play.Game.MoveCount);
    }

    [Fact]
    public void Two_lines_of_one_swap_resolve_in_turn_and_the_second_scores_double()
    {
        // Swapping the middle red with the green below it completes both rows, RRR at the bottom
        // and GGG above. The first scores 60 and the second 120, which makes 180 for one move.
        using var play = new PlayBoard(new[] { "BGB", "GRG", "RGR" });
        play.Drag(1, 1, 1, 0);
        play.RunUntilReady();
        Assert.Equal(60 * 1 + 60 * 2, play.Game.Score);
        Assert.Equal(2, play.Game.ComboCount);
    }

    [Fact]
    public void Two_lines_on_the_board_resolve_in_consecutive_frames_the_first_in_scan_order_first()
    {
        // Both lines stand on the board from the start, so no swap sets their order. The bottom
        // row is taken first and the row above it one frame later.
        using var live = new LiveBoard(LiveBoard.Board("GGGB", "RRRB"), resolve: true);
        // A row counts as going when its first three cells all hold chips marked as being
        // destroyed; an empty cell doesn't count.
        bool Going(int y) => Enumerable.Range(0, 3).All(x => live.ChipAt(x, y) is { destroing: true });
        var frames = 0;
        while (!Going(0) && !Going(1) && frames++ < 30) live.Host.Run(1);
        Assert.True(Going(0));
        Assert.False(Going(1));
        live.Host.Run(1);
        Assert.True(Going(1));
        Assert.Equal(60 + 60 * 2, live.Game.Score);
    }

    [Fact]
    public void A_two_by_two_square_is_no_match()
    {
        // The four reds at the lower left form a square, but no row or column has three in line.
        using var live = new LiveBoard(LiveBoard.Board("BGB", "RRG", "RRB"), resolve: true);
        live.Settle();
        live.Host.Run(30);
        Assert.Equal(0, live.Game.Score);
        Assert.Empty(live.Game.FindSolutions());
    }

    // The resolver passes over a board on which nothing changed since it found no line: each way a line
    // can appear on a resting board with no chip moving must still be seen on the frames after.
    [Theory]
    [InlineData("a chip's colour changes where it stands")]
    [InlineData("a chip of the line's colour that could not match becomes matchable")]
    public void A_line_made_in_place_on_a_resting_board_is_crushed(string change)
    {
        using var live = new LiveBoard(LiveBoard.Board("RBG", "RRB"), resolve: true);
        live.Settle();
        var chip = live.ChipAt(2, 0)!;
        var colourChange = change.Contains("colour changes", StringComparison.Ordinal);
        // The red is put in place but held before the quiet frames, so the line is already
        // complete in colour and waits only for canMove.
        if (!colourChange) { chip.id = LiveBoard.Colour('R'); chip.canMove = false; }
        // Gives the resolver time to find nothing and treat the board as unchanged, which is the
        // state the later change must break.
        live.Host.Run(10);
        Assert.Equal(0, live.Game.Score);

        if (colourChange) chip.id = LiveBoard.Colour('R');
        else chip.canMove = true;
        var crushed = false;
        for (var i = 0; i < 10 && !crushed; i++)
        {
            live.Host.Run(1);
            // A chip may already have left its cell when it is looked at, so an empty cell counts
            // as crushed too.
            crushed = Enumerable.Range(0, 3).All(x => live.ChipAt(x, 0) is null or { destroing: true });
        }
        Assert.True(crushed, change);
    }
}

/// <summary>
/// Covers how goals are counted and how the last move decides the level. The callback given to
/// PlayBoard edits the level data that the session reads its moves, stars and goals from.
/// </summary>
public class GoalAndResultTests
{
    [Fact]
    public void Reds_crushed_with_the_last_move_fly_to_the_goal_and_the_level_is_won_when_they_land()
    {
        using var play = new PlayBoard(new[] { "GBG", "BRB", "RGR" }, level =>
        {
            level.moveCount = 1;
            level.collectBlocks[0] = new MapDataCollectBlock("N1", 3);
        });
        Assert.Equal(3, play.Game.countOfEachTargetCount[(int)CollectBlockType.NormalRed]);
        play.Backend.Drag(play.Point(1, 1), play.Point(1, 0), 4);
        var reserved = false;
        for (var i = 0; i < 40 && !reserved; i++)
        {
            play.Live.Host.Run(1);
            // The PreValue counter drops when an item sets off for the goal, the plain counter
            // when it lands. Between the two, the goal is promised but not yet reached.
            reserved = play.Game.countOfEachTargetCountPreValue[(int)CollectBlockType.NormalRed] == 0;
        }
        Assert.True(reserved);
        // In flight: reached counting the flying items, not yet counted, and no swap is taken.
        Assert.True(play.Game.countOfEachTargetCount[(int)CollectBlockType.NormalRed] > 0);
        // With true, items in flight count as collected; with false, only those that have landed.
        Assert.True(play.Game.IsGameSuccess(true));
        Assert.False(play.Game.IsGameSuccess(false));
        play.RunUntilReady();
        Assert.Equal(0, play.Game.countOfEachTargetCount[(int)CollectBlockType.NormalRed]);
        Assert.True(play.Game.isGameResult);
        Assert.False(play.Game.isPlaying);
        Assert.Equal(GameFailResultReason.None, play.Game.failReason);
        // One match of three and three goal items of 4000 each.
        Assert.Equal(60 + 3 * 4000, play.Game.Score);
    }

    /// <summary>
    /// The swap scores 60. With a first star at 1000 the loss is for the missing star; with one at
    /// 60 the star is reached and the unmet goal is the reason.
    /// </summary>
    [Theory]
    [InlineData(1000, GameFailResultReason.ScoreNoStar)]
    [InlineData(60, GameFailResultReason.MissionFailed)]
    public void The_last_move_spent_without_the_goals_loses_the_level(int firstStar, GameFailResultReason reason)
    {
        // The board keeps a move after the swap, so the loss is the moves', not a failed shuffle's.
        using var play = new PlayBoard(new[] { "GBGB", "BRBG", "RGRB" }, level =>
        {
            level.moveCount = 1;
            level.scorePoint = new[] { firstStar, firstStar * 2, firstStar * 3 };
            // A goal of 10 can't be met by the one move, which crushes three reds.
            level.collectBlocks[0] = new MapDataCollectBlock("N2", 10);
        });
        play.Drag(1, 1, 1, 0);
        play.Live.Host.RunUntil(() => play.Game.isGameResult, 600);
        Assert.Equal(0, play.Game.MoveCount);
        Assert.True(play.Game.isGameResult);
        Assert.Equal(reason, play.Game.failReason);
    }

    [Fact]
    public void A_level_without_collect_goals_is_never_won_and_goal_entries_of_one_type_keep_the_later_count()
    {
        using var play = new PlayBoard(new[] { "GBG", "BRB", "RGR" }, level =>
        {
            level.collectBlocks[0] = new MapDataCollectBlock("N3", 4);
            level.collectBlocks[1] = new MapDataCollectBlock("N3", 7);
            // The entry with an unknown code must not disturb the setup of the others.
            level.collectBlocks[2] = new MapDataCollectBlock("??", 5);
        });
        Assert.Equal(7, play.Game.countOfEachTargetCount[(int)CollectBlockType.NormalYellow]);
        Assert.True(play.Game.isCollectMode);
        // Brings the session to the state of a level without goals. All counts are zero, which
        // alone would look like success, so the answer must depend on isCollectMode.
        Array.Clear(play.Game.countOfEachTargetCount);
        Array.Clear(play.Game.countOfEachTargetCountPreValue);
        play.Game.isCollectMode = false;
        Assert.False(play.Game.IsGameSuccess(false));
    }

    [Fact]
    public void A_milk_road_level_with_nothing_to_move_on_its_first_board_is_played()
    {
        var board = LiveBoard.Board("GBG", "BRB", "RGR");
        // Marks the cell at (1,0) as the gate's entrance.
        board.gateEnterX = 1; board.gateEnterY = 0;
        using var live = new LiveBoard(board, GoalTarget.Plumtide, resolve: true);
        live.Settle();
        // Leaves time for a wrong early ending to happen; the level must still be in play and
        // ready for a turn.
        live.Host.Run(120);
        Assert.True(live.Game.isPlaying);
        Assert.True(live.Game.isTurnResultEnd);
    }
}
