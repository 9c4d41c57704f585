using Engine;
using Game.Board;
using Game.Pieces;
using Game.Play;
using Game.Tests.Board;

namespace Game.Tests.Play;

public class MoveFinderTests
{
    private static string Describe(GameMain.Move m) =>
        $"{m.fromX},{m.fromY}-{m.toX},{m.toY}" + (m.solution == null ? ":mix" : $":{m.solution.count}@{m.solution.x},{m.solution.y}");

    // Rows top first. Every move in the finder's order: horizontal pairs by column then row, then vertical pairs.
    [Theory]
    [InlineData(new[] { "RRGR" }, "2,0-3,0:3@2,0")]
    [InlineData(new[] { "RGRG" }, "")]
    // Both cells match: the first cell's match stands against an equal second, the potentials add up.
    [InlineData(new[] { "RGR", "GRG" }, "1,0-1,1:3@1,0")]
    [InlineData(new[] { "BBRBG", "RRGRB" }, "2,0-3,0:3@2,0 2,1-3,1:3@2,1 2,0-2,1:4@2,0")]
    // Lines that end on the first and last cells of a row and of a column (the bottom row is y 0): the moved-in chip makes them.
    [InlineData(new[] { "RBRRGBGBB" }, "0,0-1,0:3@1,0 5,0-6,0:3@6,0")]
    [InlineData(new[] { "R", "B", "R", "R", "G", "B", "G", "B", "B" }, "0,2-0,3:3@0,2 0,7-0,8:3@0,7")]
    public void Every_move_is_found_with_its_better_match(string[] rows, string expected)
    {
        using var live = new LiveBoard(LiveBoard.Board(rows));
        live.Settle();
        var before = Enumerable.Range(0, rows[0].Length).Select(x => live.ChipAt(x, 0)).ToArray();
        var moves = live.Game.FindMoves(false);
        Assert.Equal(expected, string.Join(" ", moves.Select(Describe)));
        // The search leaves every chip where it was.
        Assert.Equal(before, Enumerable.Range(0, rows[0].Length).Select(x => live.ChipAt(x, 0)).ToArray());
        Assert.All(before, c => Assert.Same(c!.parentSlot, live.Bm.GetSlot(Array.IndexOf(before, c), 0)!.slotForChip));
    }

    // Grids of the board's data larger than the board data makes them (a level file's own sizes): the search reads
    // the same cells of them.
    [Fact]
    public void Grids_of_another_size_give_the_same_moves()
    {
        using var live = new LiveBoard(LiveBoard.Board("BBRBG", "RRGRB"));
        live.Settle();
        var data = live.Bm.boardData!;
        static T[,] Larger<T>(T[,] grid)
        {
            var larger = new T[grid.GetLength(0) + 1, grid.GetLength(1) + 2];
            for (var x = 0; x < grid.GetLength(0); x++)
                for (var y = 0; y < grid.GetLength(1); y++) larger[x, y] = grid[x, y];
            return larger;
        }
        data.slots = Larger(data.slots);
        data.chips = Larger(data.chips);
        data.tunnel = Larger(data.tunnel);
        data.blocks = Larger(data.blocks);
        Assert.Equal("2,0-3,0:3@2,0 2,1-3,1:3@2,1 2,0-2,1:4@2,0", string.Join(" ", live.Game.FindMoves(false).Select(Describe)));
    }

    [Fact]
    public void Matches_at_both_cells_add_their_potentials()
    {
        using var live = new LiveBoard(LiveBoard.Board("RGR", "GRG"));
        live.Settle();
        Assert.Equal(6, live.Game.FindMoves(false).Single().potencial);
    }

    // The hint's pick: a move that makes a rainbow bomb, else one that makes a line or area bomb, else the
    // most valuable (worth more than 3).
    [Theory]
    [InlineData(new[] { "BBRBG", "RRGRB" }, "2,0-2,1:4@2,0")]
    [InlineData(new[] { "BBRBB", "RRGRR" }, "2,0-2,1:5@2,0")]
    [InlineData(new[] { "RGR", "GRG" }, "1,0-1,1:3@1,0")]
    public void The_hint_prefers_the_move_that_makes_the_biggest_special(string[] rows, string expected)
    {
        using var live = new LiveBoard(LiveBoard.Board(rows));
        live.Settle();
        var moves = live.Game.FindMoves(false);
        var pick = live.Game.ChooseHintMove(live.Bm, moves)!;
        Assert.Equal(expected, Describe(pick));
    }

    [Fact]
    public void A_line_of_four_scores_higher_than_a_line_of_three()
    {
        using var live = new LiveBoard(LiveBoard.Board("BBRBG", "RRGRB"));
        live.Settle();
        var moves = live.Game.FindMoves(false);
        var four = moves.Single(m => m.solution!.count == 4);
        Assert.Equal(1, four.solution!.itemBlock41Count);
        Assert.True(four.potencial > moves.Where(m => m != four).Max(m => m.potencial));
    }

    // Two specials side by side are a move (without a match) exactly when the swap combines them.
    [Fact]
    public void Two_line_bombs_side_by_side_are_a_move_when_the_swap_combines_them()
    {
        var board = LiveBoard.Board("RGBR");
        board.SetChip(1, 0, ChipType.HBomb, 2);
        board.SetChip(2, 0, ChipType.VBomb, 3);
        using var live = new LiveBoard(board);
        live.Settle();
        Assert.Equal(ChipType.HBomb, live.ChipAt(1, 0)!.chipType);
        var moves = live.Game.FindMoves(false);
        var combine = SwapCombination.ContainsPair(ChipType.HBomb, ChipType.VBomb);
        Assert.Equal(combine ? "1,0-2,0:mix" : "", string.Join(" ", moves.Select(Describe)));
        Assert.Equal(combine, live.Game.IsCanMixMoves());
    }

    [Theory]
    [InlineData(true, false, true)]    // a wall between the pair
    [InlineData(false, true, true)]    // a tunnel entry in one cell
    [InlineData(false, false, false)]
    public void Walls_and_tunnels_rule_a_pair_out(bool wall, bool tunnel, bool ruledOut)
    {
        var board = LiveBoard.Board("RRGR");
        if (wall) board.wallsV[2, 0] = true;
        if (tunnel) board.tunnel[3, 0] = 1;
        using var live = new LiveBoard(board);
        live.Settle();
        Assert.Equal(ruledOut ? 0 : 1, live.Game.FindMoves(false).Count);
    }

    [Fact]
    public void Analysing_a_swap_twice_restores_the_board()
    {
        using var live = new LiveBoard(LiveBoard.Board("RRGR"));
        live.Settle();
        var a = live.ChipAt(2, 0);
        var b = live.ChipAt(3, 0);
        var move = new GameMain.Move { fromX = 2, fromY = 0, toX = 3, toY = 0 };
        live.Game.AnalizSwap(move);
        Assert.Same(b, live.ChipAt(2, 0));
        Assert.Equal(LiveBoard.Colour('G'), live.Bm.boardData!.chips[3, 0]);
        live.Game.AnalizSwap(move);
        Assert.Same(a, live.ChipAt(2, 0));
        Assert.Same(b, live.ChipAt(3, 0));
    }
}

public class HintTests
{
    [Fact]
    public void The_hint_shows_after_a_still_board_once_per_board_state()
    {
        using var live = new LiveBoard(LiveBoard.Board("BBRBG", "RRGRB"));
        live.Settle();
        live.Game.isGameResult = false;
        live.Game.isPlaying = true;
        live.Game.EventCounter();
        // The session's own hint timer is stopped so the timer measured here starts now.
        live.Game.StopAllCoroutines();
        live.Game.StartCoroutine(live.Game.ShowingHintRoutine());
        var start = Time.time;
        live.Host.RunUntil(() => live.Game.bestMove != null, 2000);
        var waited = Time.time - start;
        Assert.NotNull(live.Game.bestMove);
        Assert.InRange(waited, 7.4f, 7.8f);

        // The same board state gets no second hint; a new event does.
        live.Game.SetBestMovesNull();
        live.Host.Run(500);
        Assert.Null(live.Game.bestMove);
        live.Game.EventCounter();
        live.Host.RunUntil(() => live.Game.bestMove != null, 1000);
        Assert.NotNull(live.Game.bestMove);
    }

    [Fact]
    public void A_busy_board_restarts_the_hint_timer()
    {
        using var live = new LiveBoard(LiveBoard.Board("BBRBG", "RRGRB"));
        live.Settle();
        live.Game.isGameResult = false;
        live.Game.isPlaying = true;
        live.Game.EventCounter();
        // The session's own hint timer is stopped so the timer measured here starts now.
        live.Game.StopAllCoroutines();
        live.Game.StartCoroutine(live.Game.ShowingHintRoutine());
        var start = Time.time;
        live.Host.RunUntil(() => Time.time - start > 5f, 2000);
        live.Game.animate++;
        live.Host.Run(10);
        live.Game.animate--;
        var calm = Time.time;
        live.Host.RunUntil(() => live.Game.bestMove != null, 2000);
        Assert.InRange(Time.time - calm, 7.4f, 7.8f);
    }
}

public class ShuffleTests
{
    private static List<(ChipType, int)> Pieces(LiveBoard live) =>
        live.Bm.slots.Values.Select(s => s.GetChip()).Where(c => c != null).Select(c => (c!.chipType, c.id)).OrderBy(p => p).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_board_without_moves_is_redealt_keeping_its_pieces_and_specials(int seed)
    {
        // No swap makes a line of three here; the bomb keeps its cell through the shuffle.
        var board = LiveBoard.Board("RGBRG", "GBRGB", "BRGBR", "RGBRG");
        board.SetChip(2, 1, ChipType.SimpleBomb, 3);
        using var live = new LiveBoard(board, seed: seed);
        live.Settle();
        Assert.Empty(live.Game.FindMoves(false));
        var bomb = live.ChipAt(2, 1);
        var pieces = Pieces(live);
        live.Game.isGameResult = false;
        live.Game.isPlaying = true;
        live.Game.StartCoroutine(live.Game.Shuffle(false));
        live.Host.RunUntil(() => live.Game.shuffleOccurredCount == 1 || live.Game.isGameResult, 3000);

        Assert.Equal(1, live.Game.shuffleOccurredCount);
        Assert.True(live.Game.isPlaying);
        Assert.Equal(pieces, Pieces(live));
        Assert.Same(bomb, live.ChipAt(2, 1));
        Assert.NotEmpty(live.Game.FindMoves(false));
        Assert.False(live.Game.HasStandingMatch());
        // Every chip is back on its cell.
        Assert.All(live.Bm.slots.Values.Where(s => s.GetChip() != null), s => Assert.True(s.GetChip()!.IsOnCell()));
    }

    [Fact]
    public void A_board_that_cannot_be_redealt_loses_the_level_and_does_not_stay_paused()
    {
        // Two plain chips of different colours cannot make a line.
        using var live = new LiveBoard(LiveBoard.Board("RG"));
        live.Settle();
        live.Game.isGameResult = false;
        live.Game.isPlaying = true;
        live.Game.StartCoroutine(live.Game.Shuffle(false));
        live.Host.RunUntil(() => live.Game.isGameResult, 3000);
        Assert.True(live.Game.isGameResult);
        Assert.Equal(0, live.Game.shuffleOccurredCount);

        // The booster's re-deal of such a board ends the same way.
        using var live2 = new LiveBoard(LiveBoard.Board("RG"));
        live2.Settle();
        live2.Game.isGameResult = false;
        live2.Game.isPlaying = true;
        live2.Game.StartCoroutine(live2.Game.ShuffleBooster());
        live2.Host.RunUntil(() => live2.Game.isGameResult, 3000);
        Assert.True(live2.Game.isGameResult);
    }

    [Fact]
    public void A_board_with_moves_is_not_shuffled_unless_forced()
    {
        using var live = new LiveBoard(LiveBoard.Board("RRGR", "GBBG"));
        live.Settle();
        live.Game.isGameResult = false;
        live.Game.isPlaying = true;
        live.Game.StartCoroutine(live.Game.Shuffle(false));
        live.Host.Run(200);
        Assert.Equal(0, live.Game.shuffleOccurredCount);
    }

    // Every field of a move the search found, its match record among them.
    private static string DescribeWhole(List<GameMain.Move> moves) => string.Join(" ", moves.Select(m =>
        $"{m.fromX},{m.fromY}-{m.toX},{m.toY} p{m.potencial} "
        + (m.solution == null ? "mix" : MatchResolver.Describe(new List<GameMain.Solution> { m.solution }))));

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    [InlineData(55)]
    [InlineData(104)]
    [InlineData(113)]
    [InlineData(66)]
    public void Swaps_passed_over_by_their_colours_and_a_search_ended_at_its_first_move_leave_the_moves_every_swap_tried_finds_through_a_played_level(int level)
    {
        var compared = 0;
        using var hosted = new Game.Tests.Play.HostedLevel(level);
        hosted.PlayToEnd(level, f =>
        {
            if (f % 3 != 0 || GameMain.main is not { } gm) return;
            // The search that ends at its first move answers as the whole one does.
            var any = gm.Moves.HasMoves();
            Assert.True(any == gm.Moves.FindMoves(false).Count > 0, $"level {level}, frame {f}: a move found {any}, moves {gm.Moves.FindMoves(false).Count}");
            foreach (var cpuAI in new[] { false, true })
            {
                // The quick search first: the whole one may relink a chip held by another cell's holder.
                var quick = DescribeWhole(gm.Moves.FindMoves(cpuAI, quick: true));
                var whole = DescribeWhole(gm.Moves.FindMoves(cpuAI, quick: false));
                Assert.True(quick == whole, $"level {level}, frame {f}, ai {cpuAI}: quick [{quick}], every swap tried [{whole}]");
            }
            compared++;
        });
        Assert.Empty(hosted.Errors);
        Assert.True(compared > 300, $"level {level}: only {compared} boards compared");
        Assert.True(hosted.Game.Moves.PairsPassedOver > 10_000, $"level {level}: only {hosted.Game.Moves.PairsPassedOver} swaps were passed over");
        // Most swaps passed over were ruled out by the read's colour masks, with the moves found as every swap tried finds them.
        Assert.True(hosted.Game.Moves.PairsMasked > hosted.Game.Moves.PairsPassedOver / 2, $"level {level}: only {hosted.Game.Moves.PairsMasked} swaps were ruled out by the masks");
        Assert.True(hosted.Game.Moves.SearchesByRead > compared, $"level {level}: only {hosted.Game.Moves.SearchesByRead} searches read the board once");
    }
    // What the board's readers keep of its cells' links: every cell's holder, the holder's chip and the chip's holder,
    // the log of holders whose chip was written, and gravity's marks of the cells.
    private static (object?[] links, int log, int[] marks) Links(BoardManager bm) => (
        bm.SlotArray.Where(s => s != null).SelectMany(s => new object?[] { s!.slotForChip, s.slotForChip?.chip, s.slotForChip?.chip?.parentSlot }).ToArray(),
        bm.holderWrites.Written, (int[])bm.gravityMarks.Clone());

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    public void The_search_on_a_board_read_once_tells_the_board_readers_of_no_write_and_leaves_every_link_through_a_played_level(int level)
    {
        var searched = 0;
        using var hosted = new Game.Tests.Play.HostedLevel(level);
        hosted.PlayToEnd(level, f =>
        {
            if (f % 3 != 0 || GameMain.main is not { } gm || BoardManager.main is not { } bm) return;
            var byRead = gm.Moves.SearchesByRead;
            var before = Links(bm);
            foreach (var cpuAI in new[] { false, true }) gm.Moves.FindMoves(cpuAI);
            if (gm.Moves.SearchesByRead == byRead) return;
            var after = Links(bm);
            Assert.True(before.links.Length == after.links.Length && before.links.Zip(after.links).All(p => ReferenceEquals(p.First, p.Second)),
                $"level {level}, frame {f}: a link differs after the search");
            Assert.True(before.log == after.log, $"level {level}, frame {f}: {after.log - before.log} holder writes logged by the search");
            Assert.True(before.marks.SequenceEqual(after.marks), $"level {level}, frame {f}: gravity's marks moved in the search");
            searched++;
        });
        Assert.Empty(hosted.Errors);
        Assert.True(searched > 300, $"level {level}: only {searched} searches read the board once");
    }
}
