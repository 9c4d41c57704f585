/*
 * Runs the table refresh end to end: the loader compares the server's table versions with the
 * cached ones, downloads what differs, puts it into the static tables and writes the cache files.
 * Each test starts a server and a host, starts the player so that cached or built-in tables are
 * loaded, and then calls Refresh and looks at the list of downloaded files. Restart followed by
 * StartPlayer shows what a later start reads from the cache. The lobby event and the new-levels
 * notice wait until the current scene is the lobby, so the tests set the scene by hand.
 */
using Engine;
using Engine.Storage;
using Engine.Web;
using Game.App;
using Game.Board;
using Game.Data;
using velmora;

namespace Game.Tests.Data;

/// <summary>The table version check and refresh against the stand-in server: real HTTP, real database.</summary>
public class TableRefreshTests
{
    /// <summary>
    /// Stands for both the number of built-in levels and the MAX_LEVEL of the built-in options, so
    /// a change to the built-in tables has to keep the two equal.
    /// </summary>
    private const int ShippedLevels = 120;

    private static readonly string[] TableFiles = { "SpecCoin.txt", "Option.txt", "LevelData.txt", "MapData.txt" };

    /// <summary>Runs one whole refresh and records what it downloaded.</summary>
    private static List<string> Refresh(NetTestHost t)
    {
        var downloaded = new List<string>();
        GameDataLoadManager.Instance.StartCheck();
        // StartCheck only sets the work going. The list may be read once the requests have
        // settled, and it is copied so that a later refresh cannot change a result already
        // returned. An empty result means that nothing was loaded, either because the versions
        // matched or because a request failed.
        t.Settle();
        downloaded.AddRange(ServerDataTable.Instance.listLoadedTable);
        return downloaded;
    }

    /// <summary>
    /// GetTableVersion falls back to the built-in list when no version file exists, so the result
    /// tells about the cache only after a refresh has written one.
    /// </summary>
    private static Dictionary<string, int> CachedVersions() =>
        LocalDataManager.GetTableVersion()!.m_DATA_VERSION!.ToDictionary(v => v.table_name!, v => v.table_version);

    [Fact]
    public void FirstStartWithNoCacheRunsOnTheBuiltInTablesThenDownloadsAndCachesEveryTable()
    {
        using var server = new TestGameServer();
        using var t = new NetTestHost(server.Address);
        t.StartPlayer();

        // Before any reply: the built-in copies.
        Assert.Equal(ShippedLevels, MapData.dicServerGameData.Count);
        Assert.Equal(ShippedLevels, ServerDataTable.MAX_LEVEL);
        Assert.All(TableFiles, f => Assert.False(File.Exists(t.CachePath(f))));

        var downloaded = Refresh(t);

        Assert.Equal(new[] { "SpecCoin.txt", "Option.txt", "LevelData.txt", "MapData.txt" }, downloaded);
        foreach (var f in TableFiles)
        {
            // The first line of a cache file is the cipher and the second its checksum, so only
            // the first is deciphered.
            var plain = DataEncryption.DecryptString(File.ReadAllLines(t.CachePath(f))[0]);
            Assert.False(string.IsNullOrEmpty(plain));
        }
        Assert.Equal(server.Versions(), CachedVersions());
        Assert.Equal(ShippedLevels, MapData.dicServerGameData.Count);
        Assert.All(MapData.dicArrayServerMapData.Values, boards => Assert.All(boards, b => Assert.NotNull(b)));
        Assert.Equal(5, ServerDataTable.Instance.m_dicTableCoin.Count(c => c.Value.view != 0));
        Assert.DoesNotContain(t.Host.Logs, l => l.type is LogType.Error or LogType.Exception);

        // Unchanged versions with every cache file present: nothing is downloaded, the lobby is not told.
        // The lobby shows up and hears of the first download.
        int told = 0;
        // Subscribed after the download but before the scene becomes the lobby. The event is held
        // back until then, so it is still caught here.
        ServerDataTable.LevelDataArrived += () => told++;
        SceneControlManager.Instance.CurrentSceneType = SceneType.Lobby;
        t.Host.Run(3);
        Assert.Equal(1, told);
        told = 0;
        // An unchanged write time shows that the second refresh left the file alone, beyond
        // reporting no download.
        var stamp = File.GetLastWriteTimeUtc(t.CachePath("MapData.txt"));
        Assert.Empty(Refresh(t));
        Assert.Equal(0, told);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(t.CachePath("MapData.txt")));

        // The next start reads the cache.
        t.Restart();
        t.StartPlayer();
        Assert.Equal(ShippedLevels, MapData.dicServerGameData.Count);
        // Empty after a restart too, so the versions were read back from the cache along with the
        // tables.
        Assert.Empty(Refresh(t));
    }

    [Fact]
    public void AnEditorSaveRaisesTheVersionsAndTheNextCheckFetchesTheNewLevelOnly()
    {
        using var server = new TestGameServer();
        using var t = new NetTestHost(server.Address);
        t.StartPlayer();
        Refresh(t);

        // The level editor saves level 25 with one board (its requests carry the editor key).
        var level = new MapData { gid = 25, moveCount = 22 };
        level.collectBlocks[0].blockType = "N1";
        level.collectBlocks[0].count = 12;
        ResPacketSaveGameData? savedLevel = null;
        ResPacketSaveMapData? savedBoard = null;
        NetRequestSaveGameData.Request(new ReqPacketSaveGameData(level) { type = "IN" }, r => savedLevel = r);
        // Each save settles before its reply is checked. The reply's mid holds the level number
        // for a level save, but the board number for a board save, as the later check for 1 shows.
        t.Settle();
        Assert.Equal("25", savedLevel?.mid);
        var board = new MapBoardData();
        // Opens all 81 slots and leaves them without chips; the drop generator is added
        // afterwards.
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++) { board.slots[x, y] = true; board.SetChip(x, y, ChipType.None, 0); }
        board.AddGeneratorDropList(new BoardPosition(4, 8));
        NetRequestSaveMapData.Request(new ReqPacketSaveMapData(25, 1, GoalTarget.Score, board), r => savedBoard = r);
        t.Settle();
        Assert.Equal("1", savedBoard?.mid);
        // Each save raises only its own table from 1 to 2. Coin stays at 1, which is why the
        // refresh below fetches two files and not four.
        Assert.Equal(2, server.Versions()["game"]);
        Assert.Equal(2, server.Versions()["map"]);

        var downloaded = Refresh(t);

        Assert.Equal(new[] { "LevelData.txt", "MapData.txt" }, downloaded);
        Assert.True(MapData.dicServerGameData.ContainsKey(25));
        Assert.Equal(22, MapData.dicServerGameData[25].move_count);
        // Boards are numbered from 1 but stored from index 0, so board 1 of level 25 is the first
        // entry.
        Assert.NotNull(MapData.dicArrayServerMapData[25][0]);
        Assert.Equal(2, CachedVersions()["game"]);
        Assert.Equal(1, CachedVersions()["coin"]);

        // A restart offline finds level 25 in the cache.
        t.Restart();
        // Set before the player starts, so this start cannot get its tables from the server.
        NetworkState.Override = NetworkReachability.NotReachable;
        t.StartPlayer();
        Assert.True(MapData.dicServerGameData.ContainsKey(25));
    }

    [Fact]
    public void OfflineOrWithoutAServerTheGameRunsOnTheBuiltInTablesAndSendsNothing()
    {
        using var server = new TestGameServer();
        // Two ways of being offline: no server address at all, and a working address while the
        // network is reported as unreachable.
        foreach (var address in new[] { "", server.Address })
        {
            using var t = new NetTestHost(address);
            if (address != "") NetworkState.Override = NetworkReachability.NotReachable;
            var p = t.StartPlayer();
            GameDataLoadManager.Instance.StartCheck();
            NetRequestLevelClearRateLog.RequestLevelStart(3);
            // Read straight after both calls and before any frame, so it shows that neither the
            // check nor the level log was even queued.
            Assert.Equal(0, NetworkManager.Instance.PendingCount);
            t.Host.Run(5);

            Assert.Equal(ShippedLevels, MapData.dicServerGameData.Count);
            Assert.Equal(ShippedLevels, ServerDataTable.MAX_LEVEL);
            Assert.Equal(10, ServerDataTable.Instance.SessionTimeMinute);
            Assert.NotEmpty(ServerDataTable.Instance.m_dicTableCoin);
            Assert.Equal(GoalTarget.Jelly, MapData.GetGoalTarget(3));
            Assert.All(TableFiles, f => Assert.False(File.Exists(t.CachePath(f))));
            Assert.Equal(1, p.CurrentLevelNo);
        }
        // The server was up all along, so its empty level log confirms that the level start never
        // arrived.
        Assert.Empty(server.Db.LevelLog());
    }

    [Theory]
    [InlineData("not enciphered at all")]
    [InlineData("json")]
    public void ADamagedCacheFileFallsBackToTheBuiltInCopyAndIsDownloadedAgain(string damage)
    {
        using var server = new TestGameServer();
        using var t = new NetTestHost(server.Address);
        t.StartPlayer();
        Refresh(t);

        // The json case enciphers an array that breaks off after its first field, so the text
        // deciphers but does not parse. The other case is not cipher text at all.
        File.WriteAllText(t.CachePath("MapData.txt"), damage == "json" ? DataEncryption.EncryptString("[{\"gid\":1,") : damage);
        t.Restart();
        t.StartPlayer();

        // The built-in boards stand in for the damaged file.
        Assert.Equal(ShippedLevels, MapData.dicArrayServerMapData.Count);
        // The damaged file no longer counts as present. That is why the next check fetches this
        // one table although its version has not changed.
        Assert.False(LocalDataManager.ExistLocalTableFile("map"));

        Assert.Equal(new[] { "MapData.txt" }, Refresh(t));
        Assert.True(LocalDataManager.ExistLocalTableFile("map"));
        Assert.Equal(ShippedLevels, MapData.dicArrayServerMapData.Count);
    }

    [Fact]
    public void AFailingRequestBesideATableDownloadEndsOnlyItself()
    {
        using var server = new TestGameServer();
        using var dead = new ScriptedHttpServer(500, "{\"crypt_fail\":0}");
        using var t = new NetTestHost(server.Address);
        t.StartPlayer();

        bool failedCalledBack = false;
        GameDataLoadManager.Instance.StartCheck();
        // A notice receipt the server refuses (404) and a request to an address that answers 500.
        NetRequestUserCSReward.RequestRewarded(424242);
        var cmd = WebCommand<ResPacketBase>.MakeForm("game_start", new ReqPacketLevelClearRateLog { gid = 1 }, _ => failedCalledBack = true);
        // Redirected after it is made, so that this command alone goes to the failing server while
        // the table download uses the host's own.
        cmd.URL = dead.Address + "game_start";
        NetworkManager.Instance.PushWebCommand(cmd);
        t.Settle();

        Assert.False(failedCalledBack);
        // Exactly one request arrived: a command answered with 500 is not sent again.
        Assert.Equal(1, dead.Requests);
        Assert.Equal(4, ServerDataTable.Instance.listLoadedTable.Count);
        Assert.True(LocalDataManager.ExistLocalTableFile("game"));
    }

    [Fact]
    public void AFailedTableDownloadLeavesTheVersionsUnwrittenSoTheNextCheckAsksAgain()
    {
        using var server = new TestGameServer();
        var versions = "{\"m_DATA_VERSION\":[{\"seq\":1,\"table_name\":\"coin\",\"table_version\":5},{\"seq\":3,\"table_name\":\"game\",\"table_version\":5}]}";
        // The version check is answered; the download that follows fails with a 503.
        using var flaky = new ScriptedHttpServer(n => n == 0 ? ((int?)200, versions) : (503, "{}"));
        using var t = new NetTestHost(flaky.Address);
        t.StartPlayer();

        Assert.Empty(Refresh(t));
        Assert.Equal(2, flaky.Requests);
        // The versions may be written only after the tables have arrived. Written earlier, they
        // would match at the next check, and the tables that failed would not be asked for again.
        Assert.False(File.Exists(t.CachePath("TableVersion.txt")));
        Assert.Equal(ShippedLevels, MapData.dicServerGameData.Count);
    }

    /// <summary>
    /// A player who had cleared all 120 levels moves on to 121. One at 100 stays there but gets the
    /// notice, and one at 99 gets none. With MAX_LEVEL still 120 nobody moves, and the cleared flag
    /// stays.
    /// </summary>
    [Theory]
    // all cleared, current level, new MAX_LEVEL → current after, notice
    [InlineData(true, 120, 140, 121, true)]
    [InlineData(false, 100, 140, 100, true)]
    [InlineData(false, 99, 140, 99, false)]
    [InlineData(true, 120, 120, 120, false)]
    public void NewLevelsMoveAPlayerAtTheEndOnAndRaiseTheLobbyNoticeOnceTheLobbyIsThere(bool allCleared, int current, int newMax, int expected, bool notice)
    {
        using var server = new TestGameServer();
        using var t = new NetTestHost(server.Address);
        var p = t.StartPlayer();
        Refresh(t);
        // Set after the first refresh, so that only the second one can move the player.
        p.AllLevelCleared = allCleared;
        p.CurrentLevelNo = current;
        // The server gets the levels up to the new MAX_LEVEL (copies of the first ones) and names them.
        server.AddLevelCopies(ShippedLevels + 1, newMax);
        server.Sql("UPDATE spec_option SET option_value = $v WHERE option_id = 'MAX_LEVEL'", ("$v", newMax.ToString()));
        // Changing the row directly does not raise the version, and the check goes by versions, so
        // it is raised by hand.
        server.Sql("UPDATE table_version SET table_version = table_version + 1 WHERE table_name = 'option'");
        var arrives = newMax > ShippedLevels ? new[] { "Option.txt", "LevelData.txt", "MapData.txt" } : new[] { "Option.txt" };

        int told = 0;
        ServerDataTable.LevelDataArrived += () => told++;
        SceneControlManager.Instance.CurrentSceneType = SceneType.Title; // the lobby is still loading
        Assert.Equal(arrives, Refresh(t));

        Assert.Equal(newMax, ServerDataTable.MAX_LEVEL);
        Assert.Equal(expected, p.CurrentLevelNo);
        if (expected != current) Assert.Equal(expected, PlayerPrefs.GetInt(PlayerDataManager.KEY_LEVEL));
        // The flag survives only if it was set and the player did not move on, which is true of
        // the last case alone.
        Assert.Equal(allCleared && expected == current, p.AllLevelCleared);
        Assert.Equal(notice, ServerDataTable.PendingUpdatedLevelsNotice);
        Assert.Equal(0, told);

        SceneControlManager.Instance.CurrentSceneType = SceneType.Lobby;
        t.Host.Run(3);
        // One call covers both refreshes made before the lobby appeared.
        Assert.Equal(1, told);
        // The loader itself takes the notice once the lobby is there (and opens it).
        Assert.False(ServerDataTable.TakeUpdatedLevelsNotice());
    }

    /// <summary>
    /// The limit includes 24 hours itself, as 23.9 is too short. A level in play rules out the
    /// refresh even after 48 hours.
    /// </summary>
    [Theory]
    [InlineData(23.9, false, false)]
    [InlineData(24.0, false, true)]
    [InlineData(48.0, true, false)]
    public void AResumeAfterADayAwayOutsidePlayChecksTheTablesAgain(double hoursAway, bool inPlay, bool refresh)
    {
        using var t = new NetTestHost("");
        Assert.Equal(refresh, GameDataLoadManager.ShouldRefreshOnResume(TimeSpan.FromHours(hoursAway), inPlay));
        // OnResume takes no play state of its own, so the delegate has to be in place before the
        // call. The static rule above is given the same value directly.
        GameDataLoadManager.IsLevelInPlay = () => inPlay;
        Assert.Equal(refresh, GameDataLoadManager.Instance.OnResume(TimeSpan.FromHours(hoursAway)));
        // The lobby flag must follow the decision, so it has to be false at the start for the two
        // cases without a refresh.
        Assert.Equal(refresh, GameDataLoadManager.refreshLobby);
    }
}
