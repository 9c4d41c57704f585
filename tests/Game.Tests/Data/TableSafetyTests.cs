using Game.Board;
using Game.Data;
using velmora;

namespace Game.Tests.Data;

/// <summary>What a server or a damaged disk cannot do to the tables: wipe the levels, or slip in a changed cache file.</summary>
public class TableSafetyTests
{
    private const int ShippedLevels = 100;

    private const string NewerVersions = "{\"m_DATA_VERSION\":[" +
        "{\"seq\":1,\"table_name\":\"coin\",\"table_version\":99},{\"seq\":2,\"table_name\":\"option\",\"table_version\":99}," +
        "{\"seq\":3,\"table_name\":\"game\",\"table_version\":99},{\"seq\":4,\"table_name\":\"map\",\"table_version\":99}]}";

    [Theory]
    [InlineData("{\"m_SPEC_GAME\":[],\"m_SPEC_MAP\":[]}")]
    [InlineData("{\"m_SPEC_GAME\":null,\"m_SPEC_MAP\":null,\"m_SPEC_COIN\":null,\"m_SPEC_OPTION\":null}")]
    [InlineData("{\"m_SPEC_GAME\":[null],\"m_SPEC_MAP\":[null]}")]
    [InlineData("{\"m_SPEC_GAME\":[{\"gid\":1,\"map_count\":1}],\"m_SPEC_MAP\":[]}")]
    [InlineData("{\"m_SPEC_GAME\":[{\"gid\":1,\"map_count\":2}],\"m_SPEC_MAP\":[{\"gid\":1,\"mid\":1,\"board_data\":\"N\"}]}")]
    [InlineData("{\"m_SPEC_GAME\":[{\"gid\":1,\"map_count\":0}]}")]
    [InlineData("{\"m_SPEC_MAP\":[{\"gid\":1,\"mid\":1,\"board_data\":\"N\"}]}")]
    [InlineData("{\"m_SPEC_COIN\":[],\"m_SPEC_OPTION\":[]}")]
    [InlineData("{\"m_SPEC_COIN\":[null],\"m_SPEC_OPTION\":[{\"option_value\":\"3\"}]}")]
    [InlineData("not a table reply")]
    public void NewerVersionsWithUnusableTablesKeepTheHeldTablesAndDoNotAdvanceTheVersions(string tables)
    {
        using var server = new ScriptedHttpServer(n => n % 2 == 0 ? ((int?)200, NewerVersions) : (200, tables));
        using var t = new NetTestHost(server.Address);
        t.StartPlayer();
        int coins = ServerDataTable.Instance.m_dicTableCoin.Count;
        int options = ServerDataTable.Instance.m_dicTableOption.Count;

        GameDataLoadManager.Instance.StartCheck();
        t.Settle();

        Assert.Equal(ShippedLevels, MapData.dicServerGameData.Count);
        Assert.Equal(ShippedLevels, MapData.dicArrayServerMapData.Count);
        Assert.Equal(coins, ServerDataTable.Instance.m_dicTableCoin.Count);
        Assert.Equal(options, ServerDataTable.Instance.m_dicTableOption.Count);
        foreach (var f in new[] { "LevelData.txt", "MapData.txt", "SpecCoin.txt", "Option.txt", "TableVersion.txt" })
            Assert.False(File.Exists(t.CachePath(f)), f);

        // The next start still has the built-in levels and asks for the tables again.
        t.Restart();
        t.StartPlayer();
        Assert.Equal(ShippedLevels, MapData.dicServerGameData.Count);
        int before = server.Requests;
        GameDataLoadManager.Instance.StartCheck();
        t.Settle();
        Assert.Equal(before + 2, server.Requests);
    }

    [Fact]
    public void ACacheFileWhoseChecksumDoesNotMatchCountsAsAbsent()
    {
        using var server = new TestGameServer();
        using var t = new NetTestHost(server.Address);
        t.StartPlayer();
        GameDataLoadManager.Instance.StartCheck();
        t.Settle();
        Assert.True(LocalDataManager.ExistLocalTableFile("game"));

        // A damaged block that still deciphers to JSON: a different table under the old checksum line.
        var path = t.CachePath("LevelData.txt");
        var lines = File.ReadAllLines(path);
        Assert.StartsWith("sha256:", lines[1]);
        File.WriteAllLines(path, new[] { DataEncryption.EncryptString("[]"), lines[1] });
        Assert.False(LocalDataManager.ExistLocalTableFile("game"));
        // A file without its checksum line is not taken either.
        File.WriteAllText(path, DataEncryption.EncryptString("[]"));
        Assert.False(LocalDataManager.ExistLocalTableFile("game"));

        t.Restart();
        t.StartPlayer();
        Assert.Equal(ShippedLevels, MapData.dicServerGameData.Count);
    }

    [Fact]
    public void TemporaryCacheFilesLeftByACrashAreRemovedAtStart()
    {
        using var t = new NetTestHost(null);
        Directory.CreateDirectory(t.DataDir);
        var left = t.CachePath("LevelData.txt.tmp");
        File.WriteAllText(left, "half a tab");
        var other = t.CachePath("notes.tmp");
        File.WriteAllText(other, "not ours");
        t.StartPlayer();
        Assert.False(File.Exists(left));
        Assert.True(File.Exists(other));
    }
}

public class ServerAddressTests
{
    [Fact]
    public void AnAddressWithoutItsSlashAndWithAPasswordReachesTheServerAndKeepsThePasswordOutOfTheLog()
    {
        using var server = new ScriptedHttpServer(500, "{}");
        var port = new Uri(server.Address).Port;
        using var t = new NetTestHost($"http://player:hunter2@127.0.0.1:{port}");
        t.StartPlayer();
        Assert.Equal($"http://player:hunter2@127.0.0.1:{port}/", NetworkManager.Instance.URL);
        GameDataLoadManager.Instance.StartCheck();
        t.Settle();
        Assert.Equal(1, server.Requests);
        var lines = t.Host.Logs.Select(l => l.message).ToList();
        Assert.Contains(lines, l => l.Contains($"127.0.0.1:{port}/"));
        Assert.DoesNotContain(lines, l => l.Contains("hunter2"));
    }
}
