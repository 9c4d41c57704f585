using System.Text.Json;
using System.Text.Json.Nodes;
using Game.Board;
using Game.Data;
using Velmora.Tables;
using PacketDataOption = Game.Data.PacketDataOption;
using ResPacketLoadGameTable = Game.Data.ResPacketLoadGameTable;

namespace Game.Tests.Data;

/// <summary>
/// Well-formed but wrong table replies (far-ahead versions over tables the game cannot use) and a server that
/// started over: none of them keeps the game from the sound tables of the next server it meets.
/// </summary>
public class HostileTableTests
{
    private const string FarAhead = "{\"m_DATA_VERSION\":[" +
        "{\"seq\":1,\"table_name\":\"coin\",\"table_version\":99},{\"seq\":2,\"table_name\":\"option\",\"table_version\":99}," +
        "{\"seq\":3,\"table_name\":\"game\",\"table_version\":99},{\"seq\":4,\"table_name\":\"map\",\"table_version\":99}]}";

    /// <summary>The stand-in server's four tables as one download reply.</summary>
    private static JsonObject SoundReply(TestGameServer server) => JsonNode.Parse(JsonSerializer.Serialize(new
    {
        m_SPEC_COIN = server.Db.Coins(), m_SPEC_OPTION = server.Db.Options(), m_SPEC_GAME = server.Db.Levels(), m_SPEC_MAP = server.Db.Boards(),
    }, TableSet.Json))!.AsObject();

    private static void SetOption(JsonObject reply, string id, string value)
    {
        foreach (var o in reply["m_SPEC_OPTION"]!.AsArray())
            if ((string?)o!["option_id"] == id) o["option_value"] = value;
    }

    private static JsonNode Board(JsonObject reply, int gid) => reply["m_SPEC_MAP"]!.AsArray().First(b => (int)b!["gid"]! == gid)!;

    private static JsonNode Level(JsonObject reply, int gid) => reply["m_SPEC_GAME"]!.AsArray().First(l => (int)l!["gid"]! == gid)!;

    /// <summary>What the game holds after a run: every table, the level marks, the cached versions.</summary>
    private static string Held()
    {
        var t = ServerDataTable.Instance;
        var versions = LocalDataManager.GetTableVersion()?.m_DATA_VERSION ?? [];
        return string.Join("\n",
            NetJson.Serialize(MapData.dicServerGameData.OrderBy(k => k.Key).Select(k => k.Value).ToArray()),
            NetJson.Serialize(MapData.dicArrayServerMapData.OrderBy(k => k.Key).SelectMany(k => k.Value).ToArray()),
            NetJson.Serialize(t.m_dicTableCoin.OrderBy(k => k.Key).Select(k => k.Value).ToArray()),
            string.Join(",", t.m_dicTableOption.OrderBy(k => k.Key, StringComparer.Ordinal).Select(k => k.Key + "=" + k.Value)),
            "MAX_LEVEL " + ServerDataTable.MAX_LEVEL,
            "not available " + string.Join(",", MapData.UnavailableLevels.Keys.Order()),
            "versions " + string.Join(",", versions.OrderBy(v => v.table_name).Select(v => v.table_name + "=" + v.table_version)));
    }

    private static void Refresh(NetTestHost t)
    {
        GameDataLoadManager.Instance.StartCheck();
        t.Settle();
    }

    /// <summary>A clean start against the server, then a refresh: what the game holds after it.</summary>
    private static string CleanRun(TestGameServer server)
    {
        using var t = new NetTestHost(server.Address);
        t.StartPlayer();
        Refresh(t);
        return Held();
    }

    public static TheoryData<string> Replies => new()
    {
        "a level table of one level", "an option table of one row", "MAX_LEVEL -7", "MAX_LEVEL 99999", "negative coin rows",
        "levels of 0 moves", "a board text that does not read", "weights the level reader refuses",
    };

    /// <summary>The hostile reply of a case, and the one level it leaves not available when the tables are taken (0: refused or none).</summary>
    private static (JsonObject reply, string[] refused, int unavailable) Hostile(TestGameServer server, string kind)
    {
        var reply = SoundReply(server);
        switch (kind)
        {
            case "a level table of one level":
                reply["m_SPEC_GAME"] = new JsonArray(Level(reply, 1).DeepClone());
                reply["m_SPEC_MAP"] = new JsonArray(Board(reply, 1).DeepClone());
                return (reply, ["game", "map"], 0);
            case "an option table of one row":
                // Taken over the held options, which keep their values.
                reply["m_SPEC_OPTION"] = JsonNode.Parse("[{\"option_id\":\"CP_ENABLE\",\"option_value\":\"1\"}]");
                return (reply, [], 0);
            case "MAX_LEVEL -7":
                SetOption(reply, "MAX_LEVEL", "-7");
                return (reply, ["option"], 0);
            case "MAX_LEVEL 99999":
                SetOption(reply, "MAX_LEVEL", "99999");
                return (reply, ["option"], 0);
            case "negative coin rows":
                foreach (var c in reply["m_SPEC_COIN"]!.AsArray()) c!["coin"] = -(int)c["coin"]!;
                return (reply, ["coin"], 0);
            case "levels of 0 moves":
                foreach (var l in reply["m_SPEC_GAME"]!.AsArray()) l!["move_count"] = 0;
                return (reply, ["game", "map"], 0);
            case "a board text that does not read":
                Board(reply, 7)["board_data"] = "NX," + string.Join(",", ((string)Board(reply, 7)["board_data"]!).Split(',').Skip(1));
                return (reply, [], 7);
            case "weights the level reader refuses":
                Level(reply, 45)["map_mode"] = "KeepShow:2,Prob:-33/33/34";
                return (reply, [], 45);
        }
        throw new ArgumentException(kind);
    }

    [Theory]
    [MemberData(nameof(Replies))]
    public void AWrongReplyFarAheadLeavesTheSameTablesAsACleanRunOnceASoundServerAnswers(string kind)
    {
        using var server = new TestGameServer();
        var clean = CleanRun(server);
        var (reply, refused, unavailable) = Hostile(server, kind);
        using var hostile = new ScriptedHttpServer(n => n % 2 == 0 ? ((int?)200, FarAhead) : (200, reply.ToJsonString()));

        using var t = new NetTestHost(hostile.Address);
        t.StartPlayer();
        Refresh(t);

        // A refused table keeps the held one and its version is not recorded; a level that does not read is the only one marked.
        var recorded = LocalDataManager.GetTableVersion()!.m_DATA_VERSION!.Where(v => v.table_version == 99).Select(v => v.table_name!).ToHashSet();
        Assert.All(refused, name => Assert.DoesNotContain(name, recorded));
        Assert.Equal(120, MapData.dicServerGameData.Count);
        Assert.Equal(120, ServerDataTable.MAX_LEVEL);
        Assert.Equal(TableRules.GameOptions.Length, ServerDataTable.Instance.m_dicTableOption.Count);
        Assert.All(ServerDataTable.Instance.m_dicTableCoin.Values, c => Assert.True(c.coin >= 0));
        Assert.Equal(unavailable == 0 ? [] : new[] { unavailable }, MapData.UnavailableLevels.Keys);

        // The next start, against the stand-in server, ends where a clean run ends.
        t.Settings["server"] = server.Address;
        t.Restart();
        t.StartPlayer();
        Refresh(t);
        Assert.Equal(clean, Held());
        t.Restart();
        t.StartPlayer();
        Assert.Equal(clean, Held());
    }

    [Fact]
    public void AServerThatStartedOverWithLowerVersionsIsFetchedAgain()
    {
        using var before = new TestGameServer();
        // The first server's level 25 was edited (its level version went up to 2).
        before.Sql("UPDATE game_level SET move_count = 44 WHERE gid = 25");
        before.Sql("UPDATE table_version SET table_version = 2 WHERE table_name = 'game'");
        using var t = new NetTestHost(before.Address);
        t.StartPlayer();
        Refresh(t);
        Assert.Equal(44, MapData.dicServerGameData[25].move_count);

        // The server started over from its seed: version 1 again, the level as it was.
        using var reset = new TestGameServer();
        var clean = CleanRun(reset);
        t.Settings["server"] = reset.Address;
        t.Restart();
        t.StartPlayer();
        Refresh(t);
        Assert.Equal(clean, Held());
        Assert.NotEqual(44, MapData.dicServerGameData[25].move_count);
    }

    [Fact]
    public void ALevelWhoseRowNamesBoardsTheServerLacksIsTheOnlyOneNotAvailable()
    {
        using var server = new TestGameServer();
        // A save cut short: level 30's row names three boards, the server holds its first only.
        server.Sql("UPDATE game_level SET map_count = 3 WHERE gid = 30");
        server.Sql("UPDATE table_version SET table_version = table_version + 1 WHERE table_name IN ('game', 'map')");
        using var t = new NetTestHost(server.Address);
        t.StartPlayer();
        Refresh(t);

        Assert.Contains(LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA, ServerDataTable.Instance.listLoadedTable);
        Assert.Contains(LocalDataManager.FILE_NAME_TABLE_MAP_DATA, ServerDataTable.Instance.listLoadedTable);
        Assert.Equal([30], MapData.UnavailableLevels.Keys);
        Assert.Contains("board 2 of 3 is missing", MapData.UnavailableLevels[30]);
        Assert.Equal(3, MapData.dicServerGameData[30].map_count);
        Assert.All(Enumerable.Range(1, 120).Where(g => g != 30), g => Assert.True(MapData.IsLevelAvailable(g), $"level {g}"));

        // The next start reads the same from the cache.
        t.Restart();
        t.StartPlayer();
        Assert.Equal([30], MapData.UnavailableLevels.Keys);
    }

    [Fact]
    public void AnOptionTableIsTakenOverTheHeldOptionsAndCachedWhole()
    {
        using var t = new NetTestHost("");
        t.StartPlayer();
        var table = ServerDataTable.Instance;
        table.SetTable(new ResPacketLoadGameTable { m_SPEC_OPTION = [new PacketDataOption { option_id = "SESSION_TIME_MINUTE", option_value = "25" }] });
        table.FinishSaves();
        var cached = NetJson.TryDeserialize<PacketDataOption[]>(LocalDataManager.GetFileContents(LocalDataManager.FILE_NAME_TABLE_OPTION, onlyPersistentPath: true))!;
        Assert.Equal(TableRules.GameOptions.Length, cached.Length);
        Assert.Equal("25", cached.Single(o => o.option_id == "SESSION_TIME_MINUTE").option_value);
        t.Restart();
        t.StartPlayer();
        Assert.Equal(25, ServerDataTable.Instance.SessionTimeMinute);
        Assert.Equal(120, ServerDataTable.MAX_LEVEL);
        Assert.Equal(TableRules.GameOptions.Length, ServerDataTable.Instance.m_dicTableOption.Count);
    }
}
