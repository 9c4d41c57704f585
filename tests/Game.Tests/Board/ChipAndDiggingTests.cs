/*
 * Checks how board data is prepared for play: the random filling of chips with its weighted pools,
 * and the long board that digging levels scroll in. The generation tests set weights or cells on a
 * MapBoardData, call InitForGamePlay to build the pools, and then fill the board or draw from the
 * pools with a seeded generator. The digging tests stack numbered sub-boards in a MapData, build
 * the combined arrays, and read cells back through the direction-dependent helpers. Both classes
 * touch static state, which their constructors reset.
 */
using Engine;
using Game.Board;
using Game.Data;

namespace Game.Tests.Board;

public class ChipGenerationTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this reset runs before every one and no
    /// random state or level data carries over from an earlier case.
    /// </summary>
    public ChipGenerationTests() { MapData.ResetStaticData(); BoardRandom.ResetStaticData(); }

    /// <summary>
    /// Reports a ready match: three equal chips in a row or column, or a two by two square. Each
    /// cell is tested as the lowest corner of a pattern, so looking towards higher x and y is
    /// enough to find them all.
    /// </summary>
    private static bool AnyPattern(MapBoardData b)
    {
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
            {
                var c = b.chips[x, y];
                // Negative values mean no chip. Without this skip, three neighbouring cells
                // holding -1 would count as a match.
                if (c < 0) continue;
                // The bound is tested first, and && stops there, so the reads beyond the edge at x
                // 7 and 8 do not happen.
                if (x + 2 < 9 && b.chips[x + 1, y] == c && b.chips[x + 2, y] == c) return true;
                if (y + 2 < 9 && b.chips[x, y + 1] == c && b.chips[x, y + 2] == c) return true;
                if (x + 1 < 9 && y + 1 < 9 && b.chips[x + 1, y] == c && b.chips[x, y + 1] == c && b.chips[x + 1, y + 1] == c) return true;
            }
        return false;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(42)]
    public void First_generation_makes_no_ready_matches_and_play_ids(int seed)
    {
        var b = new MapBoardData();
        // SetChip takes colours from one while chips stores them from zero, so colour 2 is
        // expected back as 1. The fixed chip must survive generation, and the cell without a slot
        // must end as -1.
        b.SetChip(4, 4, ChipType.SimpleChip, 2);
        b.slots[0, 0] = false;
        b.InitForGamePlay(new MapData());
        b.FirstChipGeneration(new System.Random(seed));
        Assert.False(AnyPattern(b));
        Assert.Equal(1, b.chips[4, 4]);
        Assert.Equal(-1, b.chips[0, 0]);
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
                if (b.slots[x, y]) Assert.InRange(b.chips[x, y], 0, 3);   // four colours weighted 25
    }

    [Fact]
    public void Same_seed_gives_the_same_board()
    {
        string Run(int seed)
        {
            var b = new MapBoardData();
            b.InitForGamePlay(new MapData());
            b.FirstChipGeneration(new System.Random(seed));
            // The serialised board stands for its whole state, so one string comparison covers all
            // that the format writes out.
            return b.GetBoardJsonFormat(GoalTarget.Score);
        }
        Assert.Equal(Run(9), Run(9));
        Assert.NotEqual(Run(9), Run(10));
    }

    [Fact]
    public void Without_a_host_or_a_generator_the_seeded_fallback_is_used()
    {
        string Run()
        {
            // The reset belongs inside Run: both runs must begin from the same random state, or
            // the second could continue the first one's sequence and differ.
            BoardRandom.ResetStaticData();
            var b = new MapBoardData();
            b.InitForGamePlay(new MapData());
            b.FirstChipGeneration();
            return b.GetBoardJsonFormat(GoalTarget.Score);
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void With_a_host_the_engine_source_is_used()
    {
        using var host = new EngineHost(new HeadlessBackend(), global::Game.GameBoot.Options with { Seed = 5, ConsoleLog = false });
        // Null resolves to the engine's source while a host is alive. A generator passed in
        // explicitly wins over it, as the last assert shows.
        Assert.Same(Engine.Random.Source, BoardRandom.Resolve(null));
        var mine = new System.Random(1);
        Assert.Same(mine, BoardRandom.Resolve(mine));
    }

    [Fact]
    public void One_weighted_colour_fills_every_random_cell_and_ends()
    {
        // With a single weighted colour a board without matches is impossible, so generation has
        // to give up avoiding them and still finish. Excluding that colour likewise falls back to
        // it, because nothing else can be drawn.
        var b = new MapBoardData { dropBlockProb = new[] { 0, 0, 30, 0, 0, 0 } };
        b.InitForGamePlay(new MapData());
        Assert.Equal(1, b.chipCount);
        b.FirstChipGeneration(new System.Random(1));
        Assert.All(b.chips.Cast<int>(), c => Assert.Equal(2, c));
        Assert.Equal(2, b.GetRandomChipExceptOneColor(2, new System.Random(1)));
    }

    [Fact]
    public void All_weights_zero_use_equal_weights()
    {
        var b = new MapBoardData { dropBlockProb = new int[6] };
        b.InitForGamePlay(new MapData());
        Assert.Equal(6, b.chipCount);
        var r = new System.Random(3);
        // Missing one of six equal colours in 600 draws has a chance of about (5/6)^600, which is
        // practically nil, and the fixed seed makes the result repeatable.
        var seen = Enumerable.Range(0, 600).Select(_ => b.GetRandomChip(r)).Distinct().Count();
        Assert.Equal(6, seen);
        b.FirstChipGeneration(r);
        Assert.False(AnyPattern(b));
    }

    [Fact]
    public void Random_pools_follow_the_weights()
    {
        // Weights keep their index and a negative weight counts as zero, so the total here is 3.
        // Of 3000 draws about 2000 should give index 0 and about 1000 index 2, and the ranges
        // below allow 150 either way.
        MapBoardData.GenerateRandomList(out var pool, new[] { 2, 0, 1, -3 });
        Assert.Equal(new long[] { 2, 0, 1, 0 }, pool.ToArray());
        var r = new System.Random(5);
        var drawn = Enumerable.Range(0, 3000).Select(_ => pool.Draw(r)).ToList();
        Assert.InRange(drawn.Count(i => i == 0), 1850, 2150);
        Assert.InRange(drawn.Count(i => i == 2), 850, 1150);
        Assert.Equal(3000, drawn.Count(i => i is 0 or 2));
        var level = new MapData { dropBringDownProb = new[] { 1, 2, 0 } };
        // The bring-down pool is stored on the level passed in, not on the board that runs the
        // initialisation.
        new MapBoardData().InitForGamePlay(level);
        Assert.Equal(new long[] { 1, 2, 0 }, level.dropRandomBringDown!.ToArray());
    }

    [Fact]
    public void Huge_weights_cost_no_memory_and_still_draw_in_proportion()
    {
        // The two weights add up to 1,999,999,998, just under the int limit of 2,147,483,647. A
        // pool with one entry per unit of weight would need gigabytes, so it has to keep the
        // weights themselves.
        var b = new MapBoardData { dropBlockProb = new[] { 999999999, 0, 999999999, 0, 0, 0 } };
        var level = new MapData { dropBringDownProb = new[] { 1, 1_000_000_000, 1 } };
        long before = GC.GetAllocatedBytesForCurrentThread();
        b.InitForGamePlay(level);
        // The limit is 1,048,576 bytes. The counter covers the current thread, so tests running in
        // parallel do not disturb it.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20);
        var r = new System.Random(4);
        var seen = Enumerable.Range(0, 400).Select(_ => b.GetRandomChip(r)).ToList();
        Assert.All(seen, c => Assert.Contains(c, new[] { 0, 2 }));
        Assert.InRange(seen.Count(c => c == 0), 150, 250);
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(2, b.GetRandomChipExceptOneColor(0, r)));
        // Index 1 holds 1,000,000,000 of 1,000,000,002 units, so a proportional draw practically
        // has to return it.
        Assert.Equal(1, level.dropRandomBringDown!.Draw(r));
    }

    [Fact]
    public void Except_one_colour_never_gives_that_colour_when_others_exist()
    {
        var b = new MapBoardData { dropBlockProb = new[] { 5, 5, 0, 0, 0, 0 } };
        b.InitForGamePlay(new MapData());
        var r = new System.Random(2);
        Assert.All(Enumerable.Range(0, 100), _ => Assert.Equal(1, b.GetRandomChipExceptOneColor(0, r)));
    }

    [Fact]
    public void Numbered_chocolate_of_order_one_takes_its_colour_and_obstacles_lose_their_chip()
    {
        var b = new MapBoardData();
        // Order decides whether the chocolate brings its chip: with order 1, NumberChocolate_4
        // gives the zero-based colour 3, and with order 2 the cell stays at -1.
        b.SetBlock(0, 0, IBlockType.NumberChocolate_4); b.inOrder[0, 0] = 1;
        b.SetBlock(1, 0, IBlockType.NumberChocolate_4); b.inOrder[1, 0] = 2;
        // The jail cell starts with an empty chip and still receives a random colour, whereas the
        // Crow cell must hold none.
        b.SetChip(2, 0, ChipType.Empty, 0); b.SetBlock(2, 0, IBlockType.ChocolateJail);
        b.SetBlock(3, 0, IBlockType.Crow);
        b.InitForGamePlay(new MapData());
        b.FirstChipGeneration(new System.Random(1));
        Assert.Equal(3, b.chips[0, 0]);
        Assert.Equal(-1, b.chips[1, 0]);
        Assert.InRange(b.chips[2, 0], 0, 5);
        Assert.Equal(-1, b.chips[3, 0]);
    }

    [Fact]
    public void Adding_a_colour_grows_the_pool_and_the_weighted_lists()
    {
        var b = new MapBoardData { dropBlockProb = new[] { 1, 1, 1, 1, 1, 0 } };
        b.InitForGamePlay(new MapData());
        var list = new MapDataGeneratorSpecialDrop();
        // Fills the first five entries and leaves the sixth for the new colour. The loop writes
        // prob but not totalProb, so the expected total of 30 is the added weight alone, not 80.
        for (var c = 1; c <= 5; c++) { list.dropBlocks[c - 1].chipColor = c; list.dropBlocks[c - 1].prob = 10; }
        b.AddChipTypeInRandomList(new[] { list }, new System.Random(1));
        // The five existing weights of 1 stay, and the new colour at index 5 adds 20, which makes
        // 25.
        Assert.Equal(25, b.dropRandomChipColor!.Total);
        Assert.Equal(20, b.dropRandomChipColor.WeightOf(5));
        Assert.Equal((ChipType.SimpleChip, 6, 30, 30), (list.dropBlocks[5].chipType, list.dropBlocks[5].chipColor, list.dropBlocks[5].prob, list.totalProb));
    }
}

public class DiggingTests
{
    /// <summary>
    /// One test below assigns MapData.main, so the statics are cleared before each case.
    /// </summary>
    public DiggingTests() => MapData.ResetStaticData();

    /// <summary>
    /// Builds a digging level whose chip values name their origin as 100 * board + 10 * x + y; 108
    /// is board 1, column 0, row 8. A new MapData already holds one board, so the loop adds one
    /// fewer than asked for.
    /// </summary>
    private static MapData Level(int direction, int boards)
    {
        var m = new MapData { target = GoalTarget.Digging, diggingScrollDirection = direction };
        for (var i = 1; i < boards; i++) m.AddNewSubMap();
        for (var i = 0; i < boards; i++)
            for (var x = 0; x < 9; x++)
                for (var y = 0; y < 9; y++) m.listBoardData[i].chips[x, y] = 100 * i + 10 * x + y;
        return m;
    }

    /// <summary>
    /// The first board is the visible one and does not count towards the size. Directions 1 and 2
    /// stack the others in height, 3 and 4 in width, so three boards give 2 * 9 = 18 and a single
    /// board gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 9, 0)]
    [InlineData(2, 1, 9, 0)]
    [InlineData(3, 1, 0, 9)]
    [InlineData(4, 1, 0, 9)]
    [InlineData(1, 3, 9, 18)]
    [InlineData(4, 3, 18, 9)]
    public void Digging_board_size(int direction, int boards, int w, int h)
    {
        var m = Level(direction, boards);
        m.InitForDiggingMode();
        Assert.Equal((w, h), (m.widthDig, m.heightDig));
    }

    [Fact]
    public void Direction_one_brings_board_one_in_from_its_top_row()
    {
        var m = Level(1, 3);
        m.InitForDiggingMode();
        // Direction 1 places later boards at lower rows: board 2 fills rows 0 to 8 and board 1
        // rows 9 to 17, so row 17 is row 8 of board 1.
        Assert.Equal(108, m.chipsDig![0, 17]);          // board 1, row 8
        Assert.Equal(200, m.chipsDig[0, 0]);            // board 2, row 0
        m.currentLineDataIndex = 1;
        // With one line brought in, visible row 0 reads row 18 - 1 = 17 of the digging board.
        Assert.Equal((3, 17), m.TransformXYConsiderCurrentLineDataIndex(3, 0));
        Assert.True(m.DigCheckLastLine(5, 0));
        Assert.Equal((0, 1), m.GetDiggingDirectionXYDelta());
    }

    [Fact]
    public void Direction_four_takes_column_zero_of_board_one_first()
    {
        var m = Level(4, 2);
        m.InitForDiggingMode();
        m.currentLineDataIndex = 1;
        var (x, y) = m.TransformXYConsiderCurrentLineDataIndex(8, 4);
        // The value 104 identifies board 1, column 0, row 4, so the visible column 8 shows the
        // first column of the next board.
        Assert.Equal(104, m.chipsDig![x, y]);
        Assert.True(m.DigCheckLastLine(8, 0));
        Assert.Equal((-1, 0), m.GetDiggingDirectionXYDelta());
        Assert.Equal(104, new MapBoardData().GetChipDig(x, y, m));
        // A position outside the digging board reads as 0 instead of throwing.
        Assert.Equal(0, new MapBoardData().GetChipDig(-1, 0, m));
    }

    [Fact]
    public void Missing_cells_become_blank_digging_blocks()
    {
        var m = Level(2, 3);
        // The missing slot outranks the Crow set on the same cell. Direction 2 stacks boards
        // upwards in order, so cell (1, 1) of board 2 lands at row 9 + 1 = 10.
        m.listBoardData[2].slots[1, 1] = false;
        m.listBoardData[2].blocks[1, 1] = IBlockType.Crow;
        m.listBoardData[1].blocks[0, 0] = IBlockType.Digging_HP2;
        m.InitForDiggingMode();
        Assert.Equal(IBlockType.DiggingBlank, m.blocksDig![1, 10]);
        Assert.Equal(IBlockType.Digging_HP2, m.blocksDig[0, 0]);
        Assert.Equal(IBlockType.None, m.blocksDig[2, 10]);
    }

    [Fact]
    public void Operations_use_their_own_record_not_the_current_level()
    {
        // The current level scrolls in direction 3 and m in direction 2. Both line checks below
        // use column 0, so their differing answers must come from the row, as direction 2
        // requires.
        MapData.main = Level(3, 2);
        var m = Level(2, 2);
        m.InitForDiggingMode();
        Assert.Equal((9, 9), (m.widthDig, m.heightDig));
        Assert.True(m.DigCheckLastLine(0, 8));
        Assert.False(m.DigCheckLastLine(0, 0));
    }

    [Fact]
    public void A_direction_outside_one_to_four_is_a_level_format_error()
    {
        var m = Level(7, 2);
        m.gid = 31;
        var e = Assert.Throws<LevelFormatException>(() => m.InitForDiggingMode());
        Assert.Equal((31, "map_mode"), (e.Level, e.Field));
        // Unlike the initialisation, these queries tolerate the unknown direction and answer with
        // false and a zero step.
        Assert.False(m.DigCheckLastLine(0, 0));
        Assert.Equal((0, 0), m.GetDiggingDirectionXYDelta());
    }

    [Fact]
    public void Play_start_of_a_digging_level_builds_the_digging_board()
    {
        var m = Level(1, 2);
        // InitForDiggingMode is not called here, so a filled size shows that the play start runs
        // it for a digging target.
        m.CurrentMapBoardData.InitForGamePlay(m);
        Assert.Equal((9, 9), (m.widthDig, m.heightDig));
    }
}
