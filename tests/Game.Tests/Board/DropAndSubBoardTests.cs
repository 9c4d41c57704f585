/*
 * Checks how a board's drop text becomes spawn lists and is written back, and which cells trigger
 * a moving or rotating area. The text tests build a board through Read, where the cell tokens
 * decide which cells own a list, then inspect the lists or write them out. Drop items are keyed by
 * the cell's x and y digits. The area tests need no board: they feed in cell positions and read
 * the trigger flag.
 */
using Game.Board;
using Game.Data;

namespace Game.Tests.Board;

public class DropAndSubBoardTests
{
    private static MapBoardData Read(string board, string drop)
        => new(new PacketGameMapData { gid = 3, mid = 1, board_data = board, drop = drop });

    private static readonly BoardPosition P04 = new(0, 4), P48 = new(4, 8);

    // cell (0, 4) is token 36 and cell (4, 8) token 76
    private static string BoardWith(params (int index, string token)[] cells)
    {
        // Tokens run row by row, nine to a row, so a cell's index is y * 9 + x: 4 * 9 + 0 = 36 for
        // P04.
        var t = Enumerable.Repeat("R", 81).ToArray();
        foreach (var (i, tok) in cells) t[i] = tok;
        return string.Join(",", t);
    }

    [Fact]
    public void All_random_fixed_list_is_not_written()
    {
        var b = Read(BoardWith((36, "R:G")), "04=0:0:0:0:0:0:0");
        Assert.True(b.dicGeneratorDropBlock[P04].IsAllRandomValue());
        Assert.Equal("", b.GetGeneratorDropJsonFormat());
        Assert.Equal("", new PacketGameMapData(3, 1, GoalTarget.Score, b).drop);
    }

    [Fact]
    public void Fixed_pieces_E_and_unknown_codes()
    {
        // Empty items between the commas are passed over. The unknown code X becomes None rather
        // than failing, while 0 stays a simple chip of colour 0, the random entry.
        var b = Read(BoardWith((36, "R:G")), ",,04=E:X:0:N1H:0:0:0,");
        var d = b.dicGeneratorDropBlock[P04].dropBlocks;
        Assert.Equal(ChipType.Empty, d[0].chipType);
        Assert.Equal((ChipType.None, 0), (d[1].chipType, d[1].chipColor));
        Assert.Equal((ChipType.SimpleChip, 0), (d[2].chipType, d[2].chipColor));
        Assert.Equal((ChipType.HBomb, 1), (d[3].chipType, d[3].chipColor));
    }

    [Fact]
    public void Weighted_list_with_zero_weight_writes_nothing()
    {
        var b = Read(BoardWith((76, "R:GS")), "GS|48=N3-0");
        // N3 sits at index 2 because N1 and N2 take entries 0 and 1. Its zero weight is read as it
        // stands, yet leaves the list out of the text.
        var e = b.dicGeneratorSpecialDropBlock[P48].dropBlocks[2];
        Assert.Equal((ChipType.SimpleChip, 3, 0), (e.chipType, e.chipColor, e.prob));
        Assert.Equal("", b.GetGeneratorSpecialDropJsonFormat());
    }

    [Fact]
    public void Fixed_items_only_make_a_drop_field_ending_with_a_comma_that_reads_back()
    {
        var b = Read(BoardWith((36, "R:G")), "04=N3:N3:0:N1H:0:0:0");
        var row = new PacketGameMapData(3, 1, GoalTarget.Score, b);
        // The row adds the last comma, since GetGeneratorDropJsonFormat ends without one; the
        // reader must therefore accept an empty last item.
        Assert.Equal("04=N3:N3:0:N1H:0:0:0,", row.drop);
        Assert.Equal(row.drop, new PacketGameMapData(3, 1, GoalTarget.Score, new MapBoardData(row)).drop);
    }

    [Fact]
    public void Drop_items_for_cells_without_a_list_are_ignored()
    {
        // Token G gives cell (0, 4) a fixed list only, so its weighted item finds no list to fill,
        // and the fixed one stays all random.
        var b = Read(BoardWith((36, "R:G")), "GS|04=N1-10,48=N1:N1");
        Assert.False(b.dicGeneratorSpecialDropBlock.ContainsKey(P04));
        Assert.True(b.dicGeneratorDropBlock[P04].IsAllRandomValue());
    }

    [Fact]
    public void Weighted_items_keep_entry_order_and_the_fixed_items_list_order()
    {
        var b = new MapBoardData();
        // Entry 24 is set first but written last, as weighted entries go by index. Fixed items
        // instead follow the order in which their cells were added, 58 before 18.
        b.SetGeneratorSpecialDropBlock(P48, 24, "N0W", 1);
        b.SetGeneratorSpecialDropBlock(P48, 0, "N1", 10);
        b.SetGeneratorSpecialDropBlock(P48, 1, "N2", 10);
        b.SetGeneratorDropBlock(new BoardPosition(5, 8), 0, "N2");
        b.SetGeneratorDropBlock(new BoardPosition(1, 8), 0, "N1");
        Assert.Equal("GS|48=N1-10:N2-10:N0W-1", b.GetGeneratorSpecialDropJsonFormat());
        Assert.Equal("58=N2:0:0:0:0:0:0,18=N1:0:0:0:0:0:0", b.GetGeneratorDropJsonFormat());
    }

    [Fact]
    public void Map_tool_reset_puts_all_random_spawn_cells_on_the_top_row()
    {
        var m = new MapData();
        m.MapToolReset();
        Assert.Equal(("O2.1", 555), (m.collectBlocks[0].blockType, m.collectBlocks[0].count));
        Assert.Equal(9, m.CurrentMapBoardData.dicGeneratorDropBlock.Count);
        Assert.All(m.CurrentMapBoardData.dicGeneratorDropBlock, kv => Assert.Equal(8, kv.Key.y));
    }

    [Fact]
    public void Moving_area_triggers_at_its_current_place()
    {
        // The position is the area's left column and top row, and the height counts downwards: top
        // row 6 with height 2 covers rows 5 and 6.
        var m = new MapDataMovingSlot(1, 6, 3, 7, 3, 2);
        m.CheckTriggerCrushSlot(3, 5);               // start place: columns 1-3, rows 5-6
        Assert.True(m.IsTriggerOnGamePlay());
        m.TurnStartGamePlay();
        // One row below the area, so false also proves that the turn start cleared the earlier
        // trigger.
        m.CheckTriggerCrushSlot(1, 4);
        Assert.False(m.isTrigger);
        m.MoveEndGamePlay();
        m.CheckTriggerCrushSlot(1, 6);
        Assert.False(m.isTrigger);                    // target place: columns 3-5, rows 6-7
        m.CheckTriggerCrushSlot(5, 6);
        Assert.True(m.isTrigger);
        m.InitForGamePlay();
        Assert.False(m.isTrigger || m.isMoveReverse);
    }

    /// <summary>
    /// The low edge is the centre minus size / 2 in whole numbers, and the high edge is low + size
    /// - 1: size 4 at 4 covers 2 to 5, size 3 covers 3 to 5.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 3, false, 3, 5)]
    [InlineData(4, 4, 2, true, 3, 4)]
    [InlineData(4, 4, 4, true, 2, 5)]
    public void Rotating_area_covers_its_square(int cx, int cy, int size, bool grid, int lo, int hi)
    {
        var r = new MapDataRotationSlot(grid, cx, cy, size, true);
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
            {
                r.TurnStartGamePlay();
                r.CheckTriggerCrushSlot(x, y);
                Assert.Equal(x >= lo && x <= hi && y >= lo && y <= hi, r.isTrigger);
            }
    }
}
