/*
 * Checks the text form of a board in both directions: Read turns texts into a MapBoardData,
 * RoundTrip writes a board to a row and reads it back, and SameRow compares two rows text by text.
 * The tests cover whole rich boards, single cell tokens, roads, rails and moving or rotating
 * parts, and the defaults used when a text is missing. Malformed rows must raise an error that
 * names level, board, field and token. The last tests edit boards directly and check which edits
 * are refused.
 */
using Game.Board;
using Game.Core;
using Game.Data;

namespace Game.Tests.Board;

public class BoardTextTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the static map data is reset before every one
    /// of them.
    /// </summary>
    public BoardTextTests() => MapData.ResetStaticData();

    /// <summary>
    /// Unnamed texts stay empty, so a test supplies just the ones it is about. Level 7 and board 1
    /// are the numbers that the error test expects back.
    /// </summary>
    private static MapBoardData Read(string board, string drop = "", string prob = "", string moving = "", string rotation = "", string road = "", string param = "")
        => new(new PacketGameMapData { gid = 7, mid = 1, board_data = board, drop = drop, drop_block_prob = prob, moving = moving, rotation = rotation, road = road, map_param = param });

    private static MapBoardData RoundTrip(MapBoardData b, GoalTarget goal)
        => new(new PacketGameMapData(7, 1, goal, b));

    private static void SameRow(PacketGameMapData a, PacketGameMapData b)
    {
        Assert.Equal(a.board_data, b.board_data);
        Assert.Equal(a.drop, b.drop);
        Assert.Equal(a.drop_block_prob, b.drop_block_prob);
        Assert.Equal(a.road, b.road);
        Assert.Equal(a.moving, b.moving);
        Assert.Equal(a.rotation, b.rotation);
        Assert.Equal(a.map_param, b.map_param);
    }

    /// <summary>
    /// The goal decides whether bring-down marks are written, so the Score case may lose them in
    /// the first write. That is why the comparison starts from the first row and not from the board
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(GoalTarget.BringDown)]
    [InlineData(GoalTarget.Score)]
    public void Rich_board_survives_write_read_write_unchanged(GoalTarget goal)
    {
        var first = new PacketGameMapData(7, 1, goal, Fixtures.RichBoard());
        var second = new PacketGameMapData(7, 1, goal, new MapBoardData(first));
        SameRow(first, second);
        // The third pass shows that what was read back from the second row is stable too.
        var third = new PacketGameMapData(7, 1, goal, new MapBoardData(second));
        SameRow(second, third);
    }

    [Fact]
    public void Rich_board_keeps_every_value_the_text_carries()
    {
        var b = RoundTrip(Fixtures.RichBoard(), GoalTarget.BringDown);
        Assert.False(b.slots[0, 0]);
        Assert.Equal(3, b.chips[1, 0]);
        Assert.Equal((int)Powerup.ColorHBomb, b.powerUps[2, 0]);
        Assert.Equal(2, b.chips[2, 0]);
        Assert.Equal(-1, b.chips[4, 0]);
        Assert.Equal(IBlockType.PastryBag, b.blocks[0, 1]);
        Assert.Equal((3, 12), (b.param1[0, 1], b.param2[0, 1]));
        Assert.Equal((IBlockType.NumberChocolate_4, 2), (b.blocks[1, 1], b.inOrder[1, 1]));
        Assert.Equal((IBlockType.ChocolateJail, 5), (b.blocks[5, 1], b.chips[5, 1]));
        Assert.Equal((DropDirection.Right, true), (b.dropDirection[0, 2], b.dropLock[0, 2]));
        Assert.Equal((DropDirection.Down, true), (b.dropDirection[3, 2], b.dropLock[3, 2]));
        Assert.Equal(RescueGingerManSize.Size2x4, b.rescueGinerManSize[4, 2]);
        Assert.True(b.bringDownGenerator[2, 3] && b.bringDownGoal[2, 3]);
        Assert.Equal(new BoardPosition(4, 3), b.dicRailNextPosition[new BoardPosition(3, 3)]);
        Assert.Equal(7, b.railImage[3, 3]);
        Assert.Equal(123, b.railImage[4, 3]);
        Assert.Equal(12, b.tunnel[8, 3]);
        Assert.Equal((11, 15), (b.ribbon[1, 4], b.knot[1, 4]));
        Assert.Equal(12, b.clothButton[3, 4]);
        Assert.True(b.dicGeneratorDropBlock.ContainsKey(new BoardPosition(3, 8)));
        Assert.Equal(ChipType.SimpleBomb, b.dicGeneratorDropBlock[new BoardPosition(3, 8)].dropBlocks[1].chipType);
        // Special drops are looked up by the number they were stored under, here 25.
        Assert.Equal(4, b.dicGeneratorSpecialDropBlock[new BoardPosition(3, 8)].dropBlocks[25].prob);
        Assert.Equal(new[] { 10, 20, 30, 0, 5, 1 }, b.dropBlockProb);
        Assert.Equal((2, 8, 6, 0), (b.gateEnterX, b.gateEnterY, b.gateExitX, b.gateExitY));
        Assert.Equal((1, 0, 2, 0), (b.tutorial1X, b.tutorial1Y, b.tutorial2X, b.tutorial2Y));
        Assert.Equal("1636:32,5754:22", b.GetMovingJsonFormat());
        Assert.Equal("44:3C,55:2R", b.GetRotaitonJsonFormat());
    }

    [Fact]
    public void Bring_down_cells_are_written_only_for_bring_down_goals()
    {
        var b = new MapBoardData();
        b.bringDownGenerator[0, 0] = true;
        // CollectCracker counts as a bring-down goal here, while for Score the same mark is left
        // out of the text.
        Assert.Equal("R:BDS", b.GetSlotInfoJsonFormat(0, 0, GoalTarget.CollectCracker));
        Assert.Equal("R", b.GetSlotInfoJsonFormat(0, 0, GoalTarget.Score));
    }

    /// <summary>
    /// A head of 0 means no cell, and the parts after it are skipped: the wall in "0:WH" is not
    /// set. E is a cell without a chip, -1. Heads that are not known, such as X and Q9, still give
    /// a cell with chip 0, as does N-1.
    /// </summary>
    [Theory]
    [InlineData("0:WH", false, -99)]
    [InlineData("E", true, -1)]
    [InlineData("N-1", true, 0)]
    [InlineData("R", true, 0)]
    [InlineData("X", true, 0)]
    [InlineData("Q9", true, 0)]
    [InlineData("N4", true, 4)]
    public void Cell_heads(string token, bool exists, int chip)
    {
        var b = Read(token);
        Assert.Equal(exists, b.slots[0, 0]);
        Assert.False(b.wallsH[0, 0]);
        // A missing cell has no chip value worth comparing; -99 merely fills the argument.
        if (exists) Assert.Equal(chip, b.chips[0, 0]);
    }

    [Fact]
    public void Cell_parts_read_as_the_format_says()
    {
        // The tokens fill the bottom row from x = 0, so the third token is cell (2, 0). Numbers
        // after a dot are optional for O6: alone it gives 0 and 0, and O6.3.2 gives 3 and 2.
        var b = Read("N0W,O6,R:O6.3.2,O13.4:2,R:RAIL12:SAFE,R:RAIL1203,R:DDL,R:RB00,R:RB24");
        Assert.Equal((0, (int)Powerup.RainbowBomb), (b.chips[0, 0], b.powerUps[0, 0]));
        Assert.Equal((IBlockType.PastryBag, 0, 0), (b.blocks[1, 0], b.param1[1, 0], b.param2[1, 0]));
        Assert.Equal((IBlockType.PastryBag, 3, 2), (b.blocks[2, 0], b.param1[2, 0], b.param2[2, 0]));
        Assert.Equal((IBlockType.NumberChocolate_4, 2), (b.blocks[3, 0], b.inOrder[3, 0]));
        Assert.True(b.rail[4, 0] && b.safeObsSlot[4, 0]);
        Assert.Equal(new BoardPosition(1, 2), b.dicRailNextPosition[new BoardPosition(4, 0)]);
        Assert.Equal(3, b.railImage[5, 0]);
        Assert.Equal((DropDirection.Down, true), (b.dropDirection[6, 0], b.dropLock[6, 0]));
        Assert.Equal(RescueGingerManSize.Null, b.rescueGinerManSize[7, 0]);
        Assert.Equal(RescueGingerManSize.Size2x4, b.rescueGinerManSize[8, 0]);
        Assert.Equal("R:DDL", b.GetSlotInfoJsonFormat(6, 0, GoalTarget.Score));
        // Down is the default direction and is written only when it is locked; without the lock
        // the part disappears from the text.
        b.dropLock[6, 0] = false;
        Assert.Equal("R", b.GetSlotInfoJsonFormat(6, 0, GoalTarget.Score));
    }

    /// <summary>
    /// The first two digits are the next cell and the rest is the picture, which needs at least two
    /// digits: 1203 gives picture 3, 34123 gives 123, and the single digit left over in 123 is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("R:RAIL12", 1, 2, 0)]
    [InlineData("R:RAIL1203", 1, 2, 3)]
    [InlineData("R:RAIL123", 1, 2, 0)]
    [InlineData("R:RAIL34123", 3, 4, 123)]
    public void Rail_parts(string token, int nextX, int nextY, int picture)
    {
        var b = Read(token);
        Assert.True(b.rail[0, 0]);
        Assert.Equal((new BoardPosition(nextX, nextY), picture), (b.dicRailNextPosition[new BoardPosition(0, 0)], b.railImage[0, 0]));
    }

    [Fact]
    public void Example_token_reads_and_writes_back()
    {
        // The parts come back in the same order, so this token is already in the form the writer
        // uses.
        var b = Read("N5:G:DRL:O1:J");
        Assert.Equal("N5:G:DRL:O1:J", b.GetSlotInfoJsonFormat(0, 0, GoalTarget.Score));
    }

    [Fact]
    public void Fewer_than_81_tokens_leave_the_other_cells_new()
    {
        // The third cell has no token and keeps the state of a new board: present, with chip 0. It
        // is not emptied like the two before it.
        var b = Read("E,E");
        Assert.Equal(-1, b.chips[1, 0]);
        Assert.True(b.slots[2, 0]);
        Assert.Equal(0, b.chips[2, 0]);
    }

    [Fact]
    public void Texts_that_are_NULL_or_empty_are_ignored()
    {
        var b = Read("NULL", "NULL", "NULL", "NULL", "NULL", "NULL", "NULL");
        // An ignored text leaves the defaults in place: four equal chances of 25 and a gate at -1.
        Assert.Equal(new[] { 25, 25, 25, 25, 0, 0 }, b.dropBlockProb);
        Assert.Equal(-1, b.gateEnterX);
    }

    /// <summary>
    /// Each side of the colon is either two digits, column then row, or "-1-1" for no gate. A
    /// character that is not a digit reads as 0, so x8 is cell (0, 8).
    /// </summary>
    [Theory]
    [InlineData("-1-1:-1-1", -1, -1, -1, -1)]
    [InlineData("28:60", 2, 8, 6, 0)]
    [InlineData("28:-1-1", 2, 8, -1, -1)]
    [InlineData("x8:60", 0, 8, 6, 0)]
    public void Roads(string road, int ex, int ey, int xx, int xy)
    {
        var b = Read("", road: road);
        Assert.Equal((ex, ey, xx, xy), (b.gateEnterX, b.gateEnterY, b.gateExitX, b.gateExitY));
    }

    [Fact]
    public void Map_param_needs_four_values()
    {
        Assert.Equal(3, Read("", param: "X/Tutorial:3,4,5,6").tutorial1X);
        // With three numbers the entry is passed over without an error and the cells stay at -1.
        Assert.Equal(-1, Read("", param: "Tutorial:3,4,5").tutorial1X);
        // One missing coordinate out of four is enough for nothing to be written.
        Assert.Equal("", new MapBoardData { tutorial1X = 1, tutorial1Y = 1, tutorial2X = -1, tutorial2Y = 1 }.GetMapParamJsonFormat());
    }

    /// <summary>
    /// The columns are board, road, chances, drop, moving and rotation, then the field and token
    /// that the error must name. Some rows fail by count: 82 cells where 81 fit, or seven chances
    /// where six fit. A trailing comma makes an empty token. The three chances of 999999999 add up
    /// to 2999999997, more than an int can hold.
    /// </summary>
    public static IEnumerable<object[]> Malformed() => new[]
    {
        new object[] { string.Join(",", Enumerable.Repeat("R", 82)), "", "", "", "", "", "board_data", "R" },
        new object[] { "R,R,", "", "", "", "", "", "board_data", "" },
        new object[] { "N", "", "", "", "", "", "board_data", "N" },
        new object[] { "R,NX", "", "", "", "", "", "board_data", "NX" },
        new object[] { "O2.x:J", "", "", "", "", "", "board_data", "O2.x:J" },
        new object[] { "R:O11.1", "", "", "", "", "", "board_data", "R:O11.1" },
        new object[] { "R:RAIL1", "", "", "", "", "", "board_data", "R:RAIL1" },
        new object[] { "R:D", "", "", "", "", "", "board_data", "R:D" },
        new object[] { "R:O6.3", "", "", "", "", "", "board_data", "R:O6.3" },
        new object[] { "", "12", "", "", "", "", "road", "12" },
        new object[] { "", "1:23", "", "", "", "", "road", "1:23" },
        new object[] { "", "", "1,2,3,4,5,6,7", "", "", "", "drop_block_prob", "1,2,3,4,5,6,7" },
        new object[] { "", "", "25,-1,25,25", "", "", "", "drop_block_prob", "25,-1,25,25" },
        new object[] { "", "", "999999999,999999999,999999999", "", "", "", "drop_block_prob", "999999999,999999999,999999999" },
        new object[] { "R:G", "", "", "00=N1:N1:N1:N1:N1:N1:N1:N1", "", "", "drop", "00=N1:N1:N1:N1:N1:N1:N1:N1" },
        new object[] { "R:GS", "", "", "GS|00=N0D-5", "", "", "drop", "GS|00=N0D-5" },
        new object[] { "R:GS", "", "", "GS|00=N1", "", "", "drop", "GS|00=N1" },
        new object[] { "", "", "", "", "163:32", "", "moving", "163:32" },
        new object[] { "", "", "", "", "1637:3", "", "moving", "1637:3" },
        new object[] { "", "", "", "", "1637", "", "moving", "1637" },
        new object[] { "", "", "", "", "", "4:3C", "rotation", "4:3C" },
        new object[] { "", "", "", "", "", "44:3", "rotation", "44:3" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_board_rows_raise_the_level_format_error(string board, string road, string prob, string drop, string moving, string rotation, string field, string token)
    {
        // Read takes its texts in another order than the data rows list them, so they are
        // rearranged here.
        var e = Assert.Throws<LevelFormatException>(() => Read(board, drop, prob, moving, rotation, road));
        Assert.Equal((7, 1, field, token), (e.Level, e.Board, e.Field, e.Token));
    }

    [Fact]
    public void Sub_board_texts_read()
    {
        // "1637:32" reads digit by digit: start (1, 6), target (3, 7), width 3, height 2. In a
        // rotation, R turns both flags off and C turns both on.
        var b = Read("", moving: "1637:32", rotation: "44:3R,55:2C");
        var m = b.listMovingSlot.Single();
        Assert.Equal((1, 6, 3, 7, 3, 2), (m.startX, m.startY, m.targetX, m.targetY, m.width, m.height));
        Assert.Equal((false, false, 3), (b.listRotationSlot[0].isClockwork, b.listRotationSlot[0].isGrid, b.listRotationSlot[0].size));
        Assert.Equal((true, true, 2), (b.listRotationSlot[1].isClockwork, b.listRotationSlot[1].isGrid, b.listRotationSlot[1].size));
    }

    [Fact]
    public void Edits_that_the_one_digit_texts_cannot_carry_are_refused()
    {
        var b = new MapBoardData();
        Assert.False(b.AddMovingSlot(1, 5, MovingDirection.Left, 2, 2, 3));   // target x would be -2
        Assert.False(b.AddMovingSlot(1, 1, MovingDirection.Down, 2, 2, 2));   // target y would be -1
        // A width of 10 would need two digits in a text that has room for one.
        Assert.False(b.AddMovingSlot(1, 1, MovingDirection.Up, 10, 2, 2));
        Assert.Empty(b.listMovingSlot);
        // Without a direction the target is the start itself, whatever the distance, hence
        // "1515:22" for a distance of 3.
        Assert.True(b.AddMovingSlot(1, 5, MovingDirection.None, 2, 2, 3));
        Assert.False(b.AddMovingSlot(1, 5, MovingDirection.Right, 2, 2, 3));  // one area per start cell
        Assert.Equal("1515:22", b.GetMovingJsonFormat());
        Assert.False(b.AddRotationSlot(false, -1, 4, 3, true));
        // The rail and special drop setters throw, unlike the two Add methods, which return false
        // and leave the lists as they were.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.SetRailNextPosition(0, 0, -1, 0));
        Assert.Throws<ArgumentException>(() => b.SetGeneratorSpecialDropBlock(new BoardPosition(0, 0), 3, "N0D", 5));
    }

    [Fact]
    public void Set_chip_keeps_only_layer_two_obstacles()
    {
        var b = new MapBoardData();
        b.SetBlock(0, 0, IBlockType.Crow);
        // Crow is cleared by the call, and neither the bomb nor colour 4 is stored. Over
        // ChocolateJail, which stays, both colour and bomb are kept.
        b.SetChip(0, 0, ChipType.CrossBomb, 4);
        Assert.Equal((IBlockType.None, 0, 0), (b.blocks[0, 0], b.chips[0, 0], b.powerUps[0, 0]));
        b.SetBlock(1, 0, IBlockType.ChocolateJail);
        b.SetChip(1, 0, ChipType.HBomb, 2);
        Assert.Equal((IBlockType.ChocolateJail, 2, (int)Powerup.ColorHBomb), (b.blocks[1, 0], b.chips[1, 0], b.powerUps[1, 0]));
        // Removing a rail from a cell that has none must do no harm; the second removal clears the
        // flag, the picture and the link to the next cell together.
        b.RemoveRail(1, 0);
        b.SetRailNextPosition(1, 0, 2, 0);
        b.railImage[1, 0] = 4;
        b.RemoveRail(1, 0);
        Assert.Equal((false, 0, 0), (b.rail[1, 0], b.railImage[1, 0], b.dicRailNextPosition.Count));
    }
}
