/*
 * Checks how the live board finds matches and moves chips, by running real frames of a headless
 * session. Each test draws a small board with LiveBoard.Board, sets walls, locks, generators or
 * teleports on it before the session starts, lets frames run, and then reads cells and chips. The
 * sessions run with play switched off, so chips fall but matched lines stay on the board to be
 * examined. MatchAnalysisTests asks single cells for their match record; FallingTests looks at
 * where chips come to rest and at the teleport's lightning.
 */
using Engine;
using Game.Board;
using Game.Pieces;
using Game.Play;

namespace Game.Tests.Board;

/// <summary>
/// A record belongs to the cell asked, not to the whole line: it counts equal chips outwards in
/// four arms. In the 6-chip case the cell (1, 1) has arms 1 left, 2 right, 1 down and 1 up, and 1 +
/// 3 + 2 = 6. An arm pair of fewer than two chips adds nothing, so a 2 × 2 square has no record.
/// </summary>
public class MatchAnalysisTests
{
    // Rows top first; the record asked for is that of cell (x, y). Expected "-" means no record.
    [Theory]
    [InlineData(new[] { "GBG", "BGB", "RRR" }, 1, 0, "h3:41=0,51=0,33=0:1/1/0/0")]
    [InlineData(new[] { "GBG", "BGB", "RRR" }, 0, 0, "h3:41=0,51=0,33=0:0/2/0/0")]
    [InlineData(new[] { "GBGB", "RRRR" }, 1, 0, "h4:41=1,51=0,33=0:1/2/0/0")]
    [InlineData(new[] { "GBGBG", "RRRRR" }, 2, 0, "h5:41=0,51=1,33=0:2/2/0/0")]
    [InlineData(new[] { "RGB", "RBG", "RRR" }, 0, 0, "hv5:41=0,51=0,33=1:0/2/0/2")]
    [InlineData(new[] { "RGB", "RBG", "RRR" }, 1, 0, "h3:41=0,51=0,33=0:1/1/0/0")]
    [InlineData(new[] { "BRGB", "RRRR", "GRBG" }, 1, 1, "hv6:41=1,51=0,33=1:1/2/1/1")]
    [InlineData(new[] { "BGB", "RRG", "RRB" }, 0, 0, "-")]
    [InlineData(new[] { "BGB", "RRG", "RRB" }, 1, 1, "-")]
    [InlineData(new[] { "RGR", "GRG" }, 1, 0, "-")]
    public void Records_follow_the_shape_through_the_cell(string[] rows, int x, int y, string expected)
    {
        using var live = new LiveBoard(LiveBoard.Board(rows));
        live.Settle();
        var r = live.Bm.GetSlot(x, y)!.slotForChip!.MatchAnaliz(false);
        if (expected == "-") { Assert.Null(r); return; }
        Assert.NotNull(r);
        // Packs the record into one text to compare: directions and count, the three item counts,
        // then the arms left/right/down/up.
        var got = $"{(r!.h ? "h" : "")}{(r.v ? "v" : "")}{r.count}:41={r.itemBlock41Count},51={r.itemBlock51Count},33={r.itemBlock33Count}:{r.negH}/{r.posH}/{r.negV}/{r.posV}";
        Assert.Equal(expected, got);
        Assert.Equal(LiveBoard.Colour(rows[rows.Length - 1 - y][x]), r.color);
        // With false passed to MatchAnaliz, the counters for the computer player stay at 0.
        Assert.Equal(0, r.aiBackStoneCount + r.aiBackStoneNullCount + r.aiBackStoneIncludeRescueGingerManCount);
    }

    [Fact]
    public void An_arm_ends_at_an_uncrushable_cell_and_at_a_chip_still_moving()
    {
        using var live = new LiveBoard(LiveBoard.Board("GBGB", "RRRR"));
        live.Settle();
        // The arm from (0, 0) now stops after (1, 0). Two chips are too few for a line, so there
        // is no record until the cell is crushable again.
        live.Bm.GetSlot(2, 0)!.canBeCrush = false;
        var r = live.Bm.GetSlot(0, 0)!.slotForChip!.MatchAnaliz(false);
        Assert.Null(r);
        live.Bm.GetSlot(2, 0)!.canBeCrush = true;
        Assert.Equal(4, live.Bm.GetSlot(0, 0)!.slotForChip!.MatchAnaliz(false)!.count);

        // A chip off its cell while something falls blocks its neighbour's arm.
        var moving = live.ChipAt(3, 0)!;
        moving.transform.localPosition = new Vector3(0, 20, 0);
        // The raised gravity count stands in for a falling chip; together with the shifted
        // position it makes the chip count as moving. The line of four then reads as three. The
        // count is lowered again afterwards to keep it balanced.
        live.Game.gravity++;
        Assert.Equal(3, live.Bm.GetSlot(0, 0)!.slotForChip!.MatchAnaliz(false)!.count);
        live.Game.gravity--;
    }

    [Fact]
    public void For_the_computer_player_every_line_cell_is_classified()
    {
        var board = LiveBoard.Board("GBG", "BGB", "RRR");
        // One of the three line cells gets rock candy, so the counts must be 1 with and 2 without,
        // adding up to the whole line.
        board.rockCandyTile[0, 0] = 1;
        using var live = new LiveBoard(board);
        live.Settle();
        var r = live.Bm.GetSlot(1, 0)!.slotForChip!.MatchAnaliz(true)!;
        Assert.Equal((1, 2), (r.aiBackStoneCount, r.aiBackStoneNullCount));
    }
}

public class FallingTests
{
    [Theory]
    [InlineData(DropDirection.Down)]
    [InlineData(DropDirection.Up)]
    [InlineData(DropDirection.Left)]
    [InlineData(DropDirection.Right)]
    public void A_chip_falls_along_its_cells_fall_direction(DropDirection dir)
    {
        var vertical = dir is DropDirection.Down or DropDirection.Up;
        var board = vertical ? LiveBoard.Board(".", ".", ".") : LiveBoard.Board("...");
        (int x, int y) from = dir switch { DropDirection.Down => (0, 2), DropDirection.Up => (0, 0), DropDirection.Right => (0, 0), _ => (2, 0) };
        (int x, int y) to = dir switch { DropDirection.Down => (0, 0), DropDirection.Up => (0, 2), DropDirection.Right => (2, 0), _ => (0, 0) };
        // Board data stores a colour as its id plus one, so this 1 is the chip with id 0 that is
        // looked for at the far end.
        board.chips[from.x, from.y] = 1;
        for (var x = 0; x < 3; x++) for (var y = 0; y < 3; y++) board.dropDirection[x, y] = dir;
        using var live = new LiveBoard(board);
        live.Settle();
        Assert.Equal(0, live.ChipAt(to.x, to.y)?.id);
        // Counting all chips shows that the chip moved and was not copied, and the zero position
        // below that it lies exactly on its cell.
        Assert.Equal(1, live.Bm.slots.Values.Count(s => s.GetChip() != null));
        Assert.Equal(Vector3.zero, live.ChipAt(to.x, to.y)!.transform.localPosition);
        Assert.Equal(0, live.Game.gravity);
    }

    [Fact]
    public void A_chip_slides_diagonally_past_a_hole()
    {
        // (0, 1) is no cell: the chip at (1, 1) cannot fall on (1, 0), so it slides into (0, 0).
        using var live = new LiveBoard(LiveBoard.Board("#R", ".G"));
        live.Settle();
        Assert.Equal(("RG"), live.Row(0, 2));
        Assert.Equal("#.", live.Row(1, 2));
    }

    [Fact]
    public void A_chip_does_not_slide_diagonally_past_a_wall_nor_out_of_a_drop_locked_cell()
    {
        // The wall on the top edge of (0, 0) also cuts the diagonal from (1, 1) into (0, 0).
        var board = LiveBoard.Board(".R", ".G");
        board.wallsH[0, 0] = true; // between (0, 0) and (0, 1)
        using (var live = new LiveBoard(board))
        {
            live.Settle();
            Assert.Equal(".G", live.Row(0, 2));
            Assert.Equal(".R", live.Row(1, 2));
        }
        // Past a hole the chip would slide, but not out of a drop-locked cell.
        var locked = LiveBoard.Board("#R", ".G");
        // The same board as in the hole test above, so only the lock on (1, 1) accounts for the
        // chip staying.
        locked.dropLock[1, 1] = true;
        using (var live = new LiveBoard(locked))
        {
            live.Settle();
            Assert.Equal(".G", live.Row(0, 2));
            Assert.Equal("#R", live.Row(1, 2));
        }
    }

    [Fact]
    public void A_generator_follows_its_drop_list_then_draws_random_colours()
    {
        // The two '#' rows sit on top, so the cells are y = 0 to 2 and the generator at (0, 2) is
        // the highest of them.
        var board = LiveBoard.Board("#", "#", ".", ".", ".");
        var gen = new BoardPosition(0, 2);
        board.AddGeneratorDropList(gen);
        for (var i = 0; i < MapData.MaxDropList; i++)
        {
            board.dicGeneratorDropBlock[gen].dropBlocks[i].chipType = ChipType.SimpleChip;
            board.dicGeneratorDropBlock[gen].dropBlocks[i].chipColor = i < 3 ? 6 : 2; // purple, purple, purple, orange...
        }
        board.dropBlockProb = new[] { 1, 0, 0, 0, 0, 0 }; // random chips are red
        using var live = new LiveBoard(board);
        live.Settle();
        Assert.Equal(new[] { "P", "P", "P" }, new[] { live.Row(0, 1), live.Row(1, 1), live.Row(2, 1) });
        var generator = live.Bm.GetSlot(0, 2)!.GetComponent<SlotGenerator>()!;
        // The index counts the list entries used up: three chips filled the three cells.
        Assert.Equal(3, generator.generatorDropIndex);
        // Emptying the column lets the list go on: four orange, then random (red) chips.
        void Empty() { foreach (var y in new[] { 0, 1, 2 }) live.ChipAt(0, y)?.HideChip(false); live.Settle(); }
        Empty();
        Assert.Equal("OOO", live.Row(2, 1) + live.Row(1, 1) + live.Row(0, 1));
        Empty();
        // Read from top to bottom. The seventh and last list entry fell first and lies lowest,
        // with two random red chips above it: 3 + 3 + 1 entries in all.
        Assert.Equal("RRO", live.Row(2, 1) + live.Row(1, 1) + live.Row(0, 1));
        // Random chips don't move the index on; it stays at the length of the list.
        Assert.Equal(MapData.MaxDropList, generator.generatorDropIndex);
    }

    [Fact]
    public void A_weighted_list_without_weight_makes_random_plain_chips()
    {
        var board = LiveBoard.Board(".", ".");
        var gen = new BoardPosition(0, 1);
        board.AddGeneratorSpecialDropList(gen);
        // Only the fourth colour has weight, so the random chips can be checked as green.
        board.dropBlockProb = new[] { 0, 0, 0, 1, 0, 0 };
        using var live = new LiveBoard(board);
        live.Settle();
        Assert.Equal("G", live.Row(0, 1));
        Assert.Equal("G", live.Row(1, 1));
        Assert.IsType<SimpleChip>(live.ChipAt(0, 0));
    }

    // (0, 0) sends to cell number 3, that is (2, 0); the cells fall to the left.
    private static MapBoardData TeleportBoard()
    {
        var board = LiveBoard.Board("R#.");
        board.dropDirection[0, 0] = DropDirection.Left;
        board.dropDirection[2, 0] = DropDirection.Left;
        // Cell numbers start at 1, so 3 is x = 2 in the bottom row.
        board.teleport[0, 0] = 3;
        return board;
    }

    [Fact]
    public void A_teleport_sends_a_resting_chip_to_its_target()
    {
        using var live = new LiveBoard(TeleportBoard());
        live.Host.Run(60);
        Assert.True(live.Bm.GetSlot(2, 0)!.teleportTarget);
        Assert.Null(live.ChipAt(0, 0));
        Assert.Equal(0, live.ChipAt(2, 0)?.id);
        // Numbers run twelve to a row although a board is nine wide: 13 - 1 = 12 gives x = 0, y =
        // 1, and 9 - 1 = 8 gives x = 8, y = 0.
        Assert.Equal((0, 1), SlotTeleport.ConvertIDtoPosition(13));
        Assert.Equal((8, 0), SlotTeleport.ConvertIDtoPosition(9));
    }

    // The teleport's bolt is the board's lightning: it joins the two cells, following them, with five bends
    // in the chip's colour; a frame after the chip lands its end is let go and it fades out once, then is gone.
    [Fact]
    public void A_teleport_joins_its_two_cells_with_a_lightning_that_fades_once_the_chip_has_landed()
    {
        using var live = new LiveBoard(TeleportBoard());
        var seen = new List<(Lightning bolt, Transform? start, Transform? end, bool fading, Vector3 first)>();
        for (var f = 0; f < 90; f++)
        {
            live.Host.Run(1);
            // The bolt lives for only part of the run and its ends change, so its state is copied
            // in each frame and judged afterwards.
            foreach (var l in EngineObject.FindObjectsOfType<Lightning>())
                seen.Add((l, l.start, l.end, l.destroing, l.line != null && l.line.positionCount > 0 ? l.line.GetPosition(0) : default));
        }
        var bolts = seen.Select(s => s.bolt).Distinct().ToList();
        // The same bolt is seen in many frames; once repeats are dropped there must be exactly
        // one.
        var bolt = Assert.Single(bolts);
        var first = seen.First();
        Assert.Same(live.Bm.GetSlot(0, 0)!.transform, first.start);
        Assert.Same(live.Bm.GetSlot(2, 0)!.transform, first.end);
        Assert.Equal(5, bolt.bend);
        Assert.Equal(Chip.colors[0], bolt.color);
        Assert.Contains(seen, s => s.end == null && s.fading);
        // The list still holds the reference, so this asks whether the engine object itself has
        // been destroyed.
        Assert.False(bolt.IsAlive());
        Assert.Equal(0, live.ChipAt(2, 0)?.id);
    }
}
