/*
 * Checks how level and board rows become a MapData record and go back to text, through round
 * trips, odd inputs and expected errors. Nearly every test runs in the same order: rows built by
 * Fixtures go into MapData's static tables, a MapData is made from a gid, and its fields or the
 * LevelFormatException are compared. The tables and MapData.main are shared static state, so the
 * constructor clears them before each case. Later tests work on the tables directly (duplicates,
 * slots, reloads, copying between levels) or on a record made without any row.
 */
using Game.Board;
using Game.Data;

namespace Game.Tests.Board;

public class LevelRecordTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each one and no rows are
    /// left over from the case before.
    /// </summary>
    public LevelRecordTests() => MapData.ResetStaticData();

    /// <summary>
    /// Fills the tables before making the record, since the record is looked up by gid. Without
    /// boards given, a single board number 1 is put in, because a level row with no board rows at
    /// all raises an error.
    /// </summary>
    private static MapData Load(PacketGameLevelData level, params PacketGameMapData[] boards)
    {
        Fixtures.Tables(new[] { level }, boards.Length > 0 ? boards : new[] { Fixtures.Board(level.gid, 1) });
        return new MapData(level.gid);
    }

    [Fact]
    public void Level_row_reads_into_the_record_and_writes_back()
    {
        var row = Fixtures.Level(12, GoalTarget.BringDown, 2, "O2.1:20,N3:35", "ReducingMoveCount:2,KeepShow:4,Prob:10/20/70");
        var m = Load(row, Fixtures.Board(12, 1), Fixtures.Board(12, 2));
        // The one move count of the row, 25, fills both moveCount and orgMoveCount.
        Assert.Equal((12, GoalTarget.BringDown, 25, 25, 2), (m.gid, m.target, m.moveCount, m.orgMoveCount, m.SubMapCount));
        Assert.Equal(new[] { 100, 200, 300 }, m.scorePoint);
        Assert.Equal((3, 2, 2), (m.bonusOpenConditionLevel, m.bonusOpenConditionStarCount, m.receivedServerMapCount));
        Assert.Equal((2, 4), (m.reducingMoveCount, m.keepShowBringDownObjectCount));
        Assert.Equal(new[] { 10, 20, 70 }, m.dropBringDownProb);
        Assert.False(m.isNewLevel);

        var back = new PacketGameLevelData(m);
        Assert.Equal((12, 1, 25, 2, 3, 2, "a"), (back.gid, back.game_mode, back.move_count, back.map_count, back.res_level, back.res_star, back.ab_test));
        Assert.Equal((100, 200, 300), (back.star_point_1, back.star_point_2, back.star_point_3));
        // Both texts must come back character for character, so the order of the goals and of the
        // mode parameters is part of what is checked.
        Assert.Equal(row.collect_data, back.collect_data);
        Assert.Equal(row.map_mode, back.map_mode);
    }

    /// <summary>
    /// Shows what a readable but incomplete mode text falls back to. In "ThrowProb:9/x" the
    /// unreadable share and the four missing ones become 0, while in "Prob:50/50" the missing third
    /// share stays at 34 and KeepShow is written as 3. A bare "Direction" is ignored under the
    /// Score goal; under Digging the same text is an error, as the malformed rows below show.
    /// </summary>
    [Theory]
    [InlineData(GoalTarget.Score, "ReducingMoveCount:2,", 2, "ReducingMoveCount:2,")]
    [InlineData(GoalTarget.Score, "", 0, "")]
    [InlineData(GoalTarget.Digging, "Direction:3", 0, "Direction:3")]
    [InlineData(GoalTarget.RescueVS, "ThrowProb:1/2/3/4/5/6", 0, "ThrowProb:1/2/3/4/5/6")]
    [InlineData(GoalTarget.RescueVS, "ThrowProb:9/x", 0, "ThrowProb:9/0/0/0/0/0")]
    [InlineData(GoalTarget.BringDown, "Prob:50/50", 0, "KeepShow:3,Prob:50/50/34")]
    [InlineData(GoalTarget.CollectCracker, "KeepShow:abc", 0, "KeepShow:0,Prob:33/33/34")]
    [InlineData(GoalTarget.Score, "Direction", 0, "")]
    public void Mode_texts(GoalTarget goal, string mode, int reducing, string written)
    {
        var m = Load(Fixtures.Level(5, goal, mode: mode));
        Assert.Equal(reducing, m.reducingMoveCount);
        Assert.Equal(written, m.GetParamJsonFormat());
    }

    [Fact]
    public void Collect_goals_keep_their_slots()
    {
        // The empty middle entry still takes slot 1, so O1 lands in slot 2. Writing leaves empty
        // slots out, which is why the text comes back with one comma instead of two.
        var m = Load(Fixtures.Level(5, collect: "N1:10,,O1:5"));
        Assert.Equal(("N1", 10), (m.collectBlocks[0].blockType, m.collectBlocks[0].count));
        Assert.Equal("", m.collectBlocks[1].blockType);
        Assert.Equal(("O1", 5), (m.collectBlocks[2].blockType, m.collectBlocks[2].count));
        Assert.Equal("N1:10,O1:5", m.GetCollectJsonFormat());

        // An unreadable count becomes 0 and the slot keeps its type, but a goal with count 0 is
        // not written. With two RB entries the rescue count is 3, that of the first, not the sum
        // of 7.
        m = Load(Fixtures.Level(5, collect: "N2:abc,RB:3,RB:4"));
        Assert.Equal(("N2", 0), (m.collectBlocks[0].blockType, m.collectBlocks[0].count));
        Assert.Equal("RB:3,RB:4", m.GetCollectJsonFormat());
        Assert.Equal(3, m.GetRescueGingerManCount());
        Assert.Equal(CollectBlockType.RescueGingerMan, m.collectBlocks[1].GetCollectBlockType());
    }

    /// <summary>
    /// Each case holds a row, the field the error must name and the exact text it must quote. Goals
    /// are limited by entries, not by filled ones: "N1:1,,,," has five pieces and fails just as
    /// five real goals do. Shares may not be negative, even where they cancel out as in 5/-5, and
    /// 2147483647 + 1 goes one past the largest int.
    /// </summary>
    public static IEnumerable<object[]> MalformedLevels() => new[]
    {
        new object[] { Fixtures.Level(9, collect: "N1:1,N2:2,N3:3,N4:4,N5:5"), "collect_data", "N1:1,N2:2,N3:3,N4:4,N5:5" },
        new object[] { Fixtures.Level(9, collect: "N1:1,,,,"), "collect_data", "N1:1,,,," },
        new object[] { Fixtures.Level(9, GoalTarget.Digging, mode: "Direction"), "map_mode", "Direction" },
        new object[] { Fixtures.Level(9, GoalTarget.Digging, mode: "Direction:5"), "map_mode", "Direction:5" },
        new object[] { Fixtures.Level(9, GoalTarget.Digging, mode: "Direction:0"), "map_mode", "Direction:0" },
        new object[] { Fixtures.Level(9, mode: "ReducingMoveCount"), "map_mode", "ReducingMoveCount" },
        new object[] { Fixtures.Level(9, GoalTarget.BringDown, mode: "Prob"), "map_mode", "Prob" },
        new object[] { Fixtures.Level(9, GoalTarget.RescueVS, mode: "ThrowProb"), "map_mode", "ThrowProb" },
        new object[] { Fixtures.Level(9, GoalTarget.BringDown, mode: "KeepShow"), "map_mode", "KeepShow" },
        new object[] { Fixtures.Level(9, GoalTarget.BringDown, mode: "Prob:-1/33/34"), "map_mode", "Prob:-1/33/34" },
        new object[] { Fixtures.Level(9, GoalTarget.BringDown, mode: "Prob:2147483647/1/0"), "map_mode", "Prob:2147483647/1/0" },
        new object[] { Fixtures.Level(9, GoalTarget.RescueVS, mode: "ThrowProb:5/-5"), "map_mode", "ThrowProb:5/-5" },
        new object[] { Fixtures.Level(9, maps: 0), "map_count", "0" },
        new object[] { Fixtures.Level(9, maps: -2), "map_count", "-2" },
    };

    [Theory]
    [MemberData(nameof(MalformedLevels))]
    public void Malformed_level_rows_raise_the_level_format_error(PacketGameLevelData row, string field, string token)
    {
        // Starting from null lets the last assertion show that a failed load leaves no half-read
        // level in main.
        MapData.main = null;
        var e = Assert.Throws<LevelFormatException>(() => Load(row));
        Assert.Equal((9, field, token), (e.Level, e.Field, e.Token));
        Assert.Null(MapData.main);
    }

    [Fact]
    public void A_level_without_board_rows_fails_outside_the_editor()
    {
        // Neither row can serve level 9: board 3 lies outside its two boards, and the other row
        // belongs to level 8. The level row exists, so this is an error and not a new level.
        Fixtures.Tables(new[] { Fixtures.Level(9, maps: 2) }, new[] { Fixtures.Board(9, 3), Fixtures.Board(8, 1) });
        var e = Assert.Throws<LevelFormatException>(() => new MapData(9));
        Assert.Equal((9, "board_data"), (e.Level, e.Field));
    }

    [Fact]
    public void A_bad_board_row_fails_the_whole_level_naming_the_board()
    {
        // Board 1 is sound, yet no record is made. The error carries board number 2 and only the
        // cell text "NX", not the whole "R,NX".
        Fixtures.Tables(new[] { Fixtures.Level(9, maps: 2) }, new[] { Fixtures.Board(9, 1), Fixtures.Board(9, 2, board: "R,NX") });
        var e = Assert.Throws<LevelFormatException>(() => new MapData(9));
        Assert.Equal((9, 2, "board_data", "NX"), (e.Level, e.Board, e.Field, e.Token));
    }

    [Fact]
    public void Missing_level_is_told_apart_from_level_one()
    {
        // A gid without a level row gives a new level that keeps the number asked for, so 77 can't
        // be mistaken for level 1.
        Fixtures.Tables(new[] { Fixtures.Level(1), Fixtures.Level(2) }, new[] { Fixtures.Board(1, 1), Fixtures.Board(2, 1) });
        var m = new MapData(77);
        Assert.Equal(77, m.gid);
        Assert.True(m.isNewLevel);
        Assert.False(MapData.HasLevel(77));
        Assert.False(new MapData(1).isNewLevel);

        // With the tables empty the same holds, and the record still has a current board, marked
        // as new.
        MapData.ResetStaticData();
        var fresh = new MapData(5);
        Assert.True(fresh.isNewLevel && fresh.CurrentMapBoardData.isNewMap);
        Assert.Equal(5, fresh.gid);
    }

    [Fact]
    public void Tables_keep_the_first_row_of_a_gid_and_count_episodes_below_10000()
    {
        // The second row for 46 is dropped, so Jelly stays and two levels are counted. Level 46
        // puts the highest episode at 2; 10001 counts as a level but not towards the episodes.
        // Level 3 has no row and answers with Score and not hard.
        MapData.ReceiveServerGameData(new[] { Fixtures.Level(46, GoalTarget.Jelly), Fixtures.Level(46, GoalTarget.Digging), Fixtures.Level(10001) });
        Assert.Equal(2, MapData.LevelCount);
        Assert.Equal(GoalTarget.Jelly, MapData.GetGoalTarget(46));
        Assert.Equal(GoalTarget.Score, MapData.GetGoalTarget(3));
        Assert.Equal(2, MapData.MaxEpisode);
        Assert.True(MapData.IsHardLevel(46));
        Assert.False(MapData.IsHardLevel(3));
        // With no level below 10000 left, the highest episode is 1 rather than 0.
        MapData.ReceiveServerGameData(new[] { Fixtures.Level(10001) });
        Assert.Equal(1, MapData.MaxEpisode);
    }

    /// <summary>
    /// The cases fit episodes of 45 levels: 45 ends the first, 46 opens the second and 91 = 2 × 45
    /// + 1 opens the third. Level 0 falls in episode 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(45, 1)]
    [InlineData(46, 2)]
    [InlineData(91, 3)]
    public void Episode_of_level(int level, int episode) => Assert.Equal(episode, MapData.GetEpsidoeNoByLevel(level));

    [Fact]
    public void Board_rows_go_to_their_slot_and_out_of_range_rows_are_dropped()
    {
        // Both rows claim board 2, slot 1 of the array. The later one wins, unlike level rows,
        // where the first is kept. Boards 0 and 3 fall outside the two slots, and level 5 has no
        // level row.
        var a = Fixtures.Board(4, 2, board: "E");
        var b = Fixtures.Board(4, 2, board: "N1");
        Fixtures.Tables(new[] { Fixtures.Level(4, maps: 2) }, new[] { a, Fixtures.Board(4, 0), Fixtures.Board(4, 3), b, Fixtures.Board(5, 1) });
        var boards = MapData.dicArrayServerMapData[4];
        Assert.Equal(2, boards.Length);
        Assert.Null(boards[0]);
        Assert.Same(b, boards[1]);
        Assert.False(MapData.dicArrayServerMapData.ContainsKey(5));
        // The empty slot 0 is passed over, so the record has one board although the level row says
        // two.
        Assert.Equal(1, new MapData(4).SubMapCount);
    }

    [Fact]
    public void Editor_reload_replaces_rows_and_refuses_a_board_number_outside_the_level()
    {
        Fixtures.Tables(new[] { Fixtures.Level(4, maps: 2) }, new[] { Fixtures.Board(4, 1), Fixtures.Board(4, 2) });
        var before = MapData.dicArrayServerMapData[4];
        // Board 5 is outside the level's two, and the whole reload is refused with it: the sound
        // board 1 in the same packet is not taken over, and the old array stays in place.
        var e = Assert.Throws<LevelFormatException>(() =>
            MapData.UpdateServerMapData(4, new ResPacketLoadMapData { map = new[] { Fixtures.Board(4, 1), Fixtures.Board(4, 5) } }));
        Assert.Equal((4, "mid", "5"), (e.Level, e.Field, e.Token));
        Assert.Same(before, MapData.dicArrayServerMapData[4]);

        // One row sent leaves an array of one, though the level row still says two boards.
        MapData.UpdateServerMapData(4, new ResPacketLoadMapData { map = new[] { Fixtures.Board(4, 1, board: "E") } });
        Assert.Single(MapData.dicArrayServerMapData[4]);
        MapData.UpdateServerGameData(4, new ResPacketLoadGameData { game = new[] { Fixtures.Level(4, GoalTarget.Jelly) } });
        Assert.Equal(GoalTarget.Jelly, MapData.GetGoalTarget(4));
    }

    [Fact]
    public void Sub_maps()
    {
        var m = new MapData();
        // The last remaining board can't be removed, so the count stays at 1.
        m.RemoveSubMap(0);
        Assert.Equal(1, m.SubMapCount);
        m.AddNewSubMap(); m.AddNewSubMap();
        var second = m.listBoardData[1];
        // Three boards exist now and the third is current. Removing the first sets both indices
        // back to 0, which makes the former second board the current one.
        m.currentBoardDataIndex = 2; m.currentLineDataIndex = 4;
        m.RemoveSubMap(0);
        Assert.Equal((2, 0, 0), (m.SubMapCount, m.currentBoardDataIndex, m.currentLineDataIndex));
        Assert.Same(second, m.CurrentMapBoardData);
        Assert.True(second.isNewMap);
        // An index past the end is ignored.
        m.RemoveSubMap(5);
        Assert.Equal(2, m.SubMapCount);
        m.currentBoardDataIndex = 1;
        m.SetCurrentOneMap();
        Assert.Equal(1, m.SubMapCount);
        // Even with an emptied list, asking for the current board yields a new one instead of
        // failing.
        m.listBoardData.Clear();
        Assert.True(m.CurrentMapBoardData.isNewMap);
    }

    [Fact]
    public void Reset_keeps_what_it_should()
    {
        // Each value set here differs from what Reset would give it, so the assertion tells the
        // kept ones (gid, the keep-show count, the scroll direction, the new-level mark) from goal
        // and moves, which go back to Score and 30.
        var m = new MapData { gid = 8, keepShowBringDownObjectCount = 5, diggingScrollDirection = 3, isNewLevel = true, target = GoalTarget.Jelly, moveCount = 3 };
        m.collectBlocks[1].blockType = "N1"; m.collectBlocks[1].count = 2;
        m.Reset();
        Assert.Equal((8, 5, 3, true, GoalTarget.Score, 30), (m.gid, m.keepShowBringDownObjectCount, m.diggingScrollDirection, m.isNewLevel, m.target, m.moveCount));
        Assert.Equal("", m.GetCollectJsonFormat());
    }

    [Fact]
    public void Copy_and_paste_copies_into_main_and_puts_the_tables_back()
    {
        var from = Fixtures.Level(2, GoalTarget.Jelly, 2, "J:30");
        var to = Fixtures.Level(3, maps: 1);
        Fixtures.Tables(new[] { from, to }, new[] { Fixtures.Board(2, 1, board: "E"), Fixtures.Board(2, 2, board: "N3"), Fixtures.Board(3, 1) });
        var ownBoards = MapData.dicArrayServerMapData[3];
        MapData.main = new MapData(3);
        // The target comes first, the source second: main takes level 2's goal and boards but
        // stays level 3.
        MapData.CopyAndPasteGameData(3, 2);
        var m = MapData.main!;
        // Two boards are copied, but the received count stays at level 3's own 1. That is why the
        // first board below is not new and the second is.
        Assert.Equal((3, GoalTarget.Jelly, 2, 1), (m.gid, m.target, m.SubMapCount, m.receivedServerMapCount));
        Assert.Equal(-1, m.listBoardData[0].chips[0, 0]);
        Assert.False(m.listBoardData[0].isNewMap);
        Assert.True(m.listBoardData[1].isNewMap);
        // The table entries of level 3 must be the very same objects as before, and level 2's
        // boards must still carry gid 2, so the copy reaches main alone.
        Assert.Same(to, MapData.dicServerGameData[3]);
        Assert.Same(ownBoards, MapData.dicArrayServerMapData[3]);
        Assert.Equal(2, MapData.dicArrayServerMapData[2][0]!.gid);
    }

    [Fact]
    public void Json_rows_use_the_server_column_names()
    {
        var json = System.Text.Json.JsonSerializer.Serialize(Fixtures.Level(5));
        Assert.Contains("\"star_point_1\":100", json);
        Assert.Contains("\"map_mode\":\"\"", json);
        // A column absent from the text, here road, stays null.
        var back = System.Text.Json.JsonSerializer.Deserialize<PacketGameMapData>("{\"gid\":4,\"mid\":2,\"board_data\":\"E\",\"drop_block_prob\":\"1,2\"}")!;
        Assert.Equal((4, 2, "E", "1,2", null), (back.gid, back.mid, back.board_data, back.drop_block_prob, back.road));
    }
}
