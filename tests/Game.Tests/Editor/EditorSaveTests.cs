/*
 * Drives the editor's save and new-episode buttons through a hosted editor, then compares the
 * message it shows with the rows the server ended up holding. A test waits for loading to finish,
 * edits through the paint and drop-down controls, presses the button and pumps frames until the
 * request chain stops, because the chain runs across frames. Results are read from the server's
 * database or, with scripted answers, from the number of requests made. The last test carries a
 * saved level on into two player starts, which share one data folder so that the second can use
 * what the first cached.
 */
using Game.Play;
using Engine;
using Engine.UI;
using Game.App;
using Game.Board;
using Game.Data;
using Game.Tests.Data;
using velmora.tq.maptool;
using M = velmora.tq.maptool.MapToolMainMenu.MenuType;

namespace Game.Tests.Editor;

/// <summary>The top bar's save chain and new episodes against the stand-in server (or a scripted one).</summary>
public class EditorSaveTests
{
    /// <summary>
    /// Returns once the chain has ended, whether it succeeded or was refused, so the caller must
    /// check LastChainResult itself. The editor has to be loaded before this is called. The two
    /// extra frames let popups and the log catch up with the result.
    /// </summary>
    private static void Save(EditorHost e)
    {
        e.Top.OnPressButtonSave();
        Assert.True(e.Pump(() => !e.Top.IsChainRunning, 30), "the save did not end");
        e.Host.Run(2);
    }

    /// <summary>
    /// Flattens a level's boards to text so that two moments can be compared with one Equal.
    /// Sorting by mid keeps the row order of the database out of the comparison. Only boards and
    /// their drop data are covered; a change in the level row does not show here.
    /// </summary>
    private static string ServerBoards(TestGameServer server, int gid) =>
        string.Join("\n", server.Db.Boards(gid).OrderBy(b => b.mid).Select(b => b.mid + ":" + b.board_data + "|" + b.drop));

    /// <summary>
    /// Two saves of the same level separate insert from update: the first must create one level row
    /// and one board, the second must leave the board count at one while its text changes from N4
    /// to N5.
    /// </summary>
    [Fact]
    public void ANewLevelIsSavedUnderItsOwnNumberAndTheNextSaveUpdatesIt()
    {
        using var server = new TestGameServer();
        server.KeepLevels(40);                               // one editor episode, its levels 41 to 45 still to make
        using var e = new EditorHost(server.Address);
        e.WaitLoaded();
        // Level 1 is the control: it is open at the start, so a save sent under the wrong number
        // would probably land there.
        var level1 = ServerBoards(server, 1);
        e.Top.DropDownLevel!.value = 40;                      // LEVEL 41: not on the server yet
        Assert.Equal(41, e.Level.gid);
        Assert.True(e.Level.isNewLevel);
        e.Paint(M.Block, "N4", (4, 4));
        Save(e);

        Assert.Equal("MapData Saved", e.Top.LastChainResult);
        Assert.Equal("MapData Saved", e.Manager.TextMessageLog!.text);
        Assert.False(e.Level.isNewLevel);
        Assert.Single(server.Db.Levels(41));
        var boards = server.Db.Boards(41);
        Assert.Single(boards);
        Assert.Equal(1, boards[0].mid);
        Assert.Equal(e.Board.GetBoardJsonFormat(e.Level.target), boards[0].board_data);
        Assert.Equal(level1, ServerBoards(server, 1));       // nothing else was touched
        Assert.False(e.Top.HasUnsavedEdits);

        // The second save updates the level and its board 1 in place.
        e.Paint(M.Block, "N5", (4, 4));
        // The first save cleared the unsaved flag, so this shows that a later edit raises it
        // again.
        Assert.True(e.Top.HasUnsavedEdits);
        Save(e);
        Assert.Equal("MapData Saved", e.Top.LastChainResult);
        boards = server.Db.Boards(41);
        Assert.Single(boards);
        Assert.Contains("N5", boards[0].board_data);
        // The save also has to refresh the client's own level table; otherwise the editor's idea
        // of the server's board count would drift from it.
        Assert.Equal(MapData.dicServerGameData[41].map_count, e.Level.receivedServerMapCount);
    }

    /// <summary>
    /// The key is checked on writing only: loading with the wrong one still works, and the refusal
    /// comes at the first request of the save.
    /// </summary>
    [Fact]
    public void ASaveWithAWrongEditorKeyIsReportedAsRefusedAndWritesNothing()
    {
        using var server = new TestGameServer();
        using var e = new EditorHost(server.Address, editorKey: "not-the-key");
        e.WaitLoaded();
        // The move count is appended because the test edits both a board and the level row, and
        // ServerBoards sees only the former.
        var before = ServerBoards(server, 1) + server.Db.Levels(1).Single().move_count;
        e.Paint(M.Block, "N4", (4, 4));
        e.Top.DropDownMoveCount!.value = 4;
        Save(e);

        Assert.Contains("the server refused it (403): the editor key is missing or wrong", e.Top.LastChainResult);
        Assert.Contains("editor key", e.Top.LastChainResult);
        Assert.Contains("Nothing was written", e.Top.LastChainResult);
        Assert.NotEqual("MapData Saved", e.Manager.TextMessageLog!.text);
        Assert.Equal(PopupType.PopupCommonAlarm, PopupManager.Instance.CurrentPopupType);
        // A refused chain must also take down the loading overlay, or the editor would stay
        // blocked behind it.
        Assert.False(UIManager.Instance.IsModalLoading);
        Assert.Equal(before, ServerBoards(server, 1) + server.Db.Levels(1).Single().move_count);
        // The edits stay marked as unsaved, since the server took none of them.
        Assert.True(e.Top.HasUnsavedEdits);
    }

    /// <summary>
    /// The script is keyed by a request index that starts at 0. Requests 0 and 1 answer the loading
    /// of the level and map tables with empty lists, 2 and 3 accept boards 1 and 2, and 4 refuses
    /// board 3. Adding or reordering requests in the load or the save shifts these numbers.
    /// </summary>
    [Fact]
    public void AChainCutInTheMiddleStopsAndSaysWhatWasWritten()
    {
        // A server that takes the level row and the first board, then refuses.
        using var scripted = new ScriptedHttpServer(n => n switch
        {
            0 => (200, "{\"game\":[],\"crypt_fail\":0,\"network_result\":0,\"order\":0}"),
            1 => (200, "{\"map\":[],\"crypt_fail\":0,\"network_result\":0,\"order\":0}"),
            2 or 3 => (200, "{\"mid\":\"1\",\"crypt_fail\":0,\"network_result\":0,\"order\":0}"),
            _ => (500, "{\"error\":1,\"result\":\"disk full\"}"),
        });
        using var e = new EditorHost(scripted.Address);
        e.WaitLoaded();
        e.Level.target = GoalTarget.Plumtide;                // a road level keeps all its boards
        e.Level.AddNewSubMap();
        e.Level.AddNewSubMap();
        Save(e);

        // An existing level's boards go before its row.
        Assert.Equal($"Saving level {e.Level.gid} stopped: board 1, board 2 written; board 3 of 3 failed: the server refused it (500): disk full.",
            e.Top.LastChainResult);
        // Two loads plus three boards make five; the level row would have been the sixth.
        Assert.Equal(5, scripted.Requests);                  // nothing was sent after the refusal
        Assert.False(UIManager.Instance.IsModalLoading);
        Assert.Equal(PopupType.PopupCommonAlarm, PopupManager.Instance.CurrentPopupType);
    }

    /// <summary>
    /// Covers the question and the action separately: the popup is read and closed unanswered, then
    /// the handler behind its Yes is called directly.
    /// </summary>
    [Fact]
    public void NewEpisodeAsksBeforeDroppingEditsAndMakesFortyFiveLevels()
    {
        using var server = new TestGameServer();
        server.KeepLevels(40);                               // one editor episode, its levels 41 to 45 still to make
        using var e = new EditorHost(server.Address);
        e.WaitLoaded();
        // Leaves an unsaved edit on level 1, which the question has to mention.
        e.Paint(M.Block, "N4", (4, 4));
        e.Top.OnPressButtonNewEpisode();
        var ask = (PopupCommon)PopupManager.Instance.CurrentPopup!;
        Assert.Equal(PopupType.PopupCommonYesNo, PopupManager.Instance.CurrentPopupType);
        Assert.Equal("Really?", ask.tmpTextTitle!.text);
        Assert.Contains("Makes 45Level. Proces ?", ask.tmpTextMessage!.text);
        Assert.Contains("unsaved edits of level 1", ask.tmpTextMessage.text);
        PopupManager.Instance.CloseAllPopup(false);
        e.Host.Run(20);

        e.Top.OnPressNewEpisodeYes();
        Assert.True(e.Pump(() => !e.Top.IsChainRunning, 60), "the new episode did not end");
        // The drop-downs checked below are filled from the tables, so the editor must be loaded
        // again first.
        e.WaitLoaded();
        Assert.Equal("Levels 46 to 90 made", e.Top.LastChainResult);
        // Numbering starts after the whole 45-level episode, not after the last level held: with
        // 40 levels kept, the new ones run from 46 to 46 + 45 - 1 = 90. The filter starts above 40
        // so that a stray level 41 to 45 would fail the comparison.
        Assert.Equal(Enumerable.Range(46, 45), server.Db.Levels().Select(l => l.gid).Where(g => g > 40).OrderBy(g => g));
        Assert.All(server.Db.Levels().Where(l => l.gid > 40), l => Assert.Equal(-1, l.game_mode));
        Assert.Equal(45, server.Db.Boards().Count(b => b.gid > 40));
        Assert.Equal(2, e.Top.DropDownEpisode!.options.Count);
        Assert.Equal("2 (46~90)", e.Top.DropDownEpisode.options[1].text);
        e.Top.DropDownEpisode.value = 1;
        Assert.Equal(46, e.Level.gid);
        Assert.EndsWith(" X", e.Top.DropDownLevel!.options[0].text);
    }

    /// <summary>
    /// Copies level 1, then tries two targets: level 44, which the server lacks and which must stay
    /// a new level, and level 2, which it holds.
    /// </summary>
    [Fact]
    public void PastingOntoALevelTheServerDoesNotHoldIsRefused()
    {
        using var server = new TestGameServer();
        server.KeepLevels(40);                               // one editor episode, its levels 41 to 45 still to make
        using var e = new EditorHost(server.Address);
        e.WaitLoaded();
        var option = e.Manager.optionMenu!;
        option.OnPressLevelCopy();
        Assert.True(option.ButtonLevelPaste!.interactable);
        e.Top.DropDownLevel!.value = 43;                     // level 44, not on the server
        option.OnPressLevelPaste();
        Assert.Contains("Paste refused", e.Manager.TextMessageLog!.text);
        Assert.True(e.Level.isNewLevel);
        e.Top.DropDownLevel.value = 1;                       // level 2 takes level 1's boards
        option.OnPressLevelPaste();
        Assert.Equal(2, e.Level.gid);
        // The expected text comes from a fresh record of level 1, not from the copy buffer. Both
        // sides are formatted with the same target, because the target is an input of the board
        // text.
        Assert.Equal(new MapData(1).listBoardData[0].GetBoardJsonFormat(e.Level.target), e.Board.GetBoardJsonFormat(e.Level.target));
    }
}

/// <summary>A level saved in the editor is what the game then plays.</summary>
public class EditorToGameTests
{
    /// <summary>
    /// Follows one level through three hosts in turn: the editor saves it, a first player start
    /// downloads the tables, and a second start plays it.
    /// </summary>
    [Fact]
    public void ASavedLevelReachesAClientsVersionCheckAndIsPlayedFromTheNewTables()
    {
        using var server = new TestGameServer();
        string boardText;
        // The block closes the editor before a game host starts, as the managers and tables are
        // reached through static members that the hosts share.
        using (var e = new EditorHost(server.Address))
        {
            e.WaitLoaded();
            e.Top.DropDownLevel!.value = 40;                  // level 41, new
            e.Paint(M.Block, "N4", (4, 4));
            e.Paint(M.Obstacle, "O2.2", (2, 2));
            e.Top.DropDownMoveCount!.value = 11;              // 12 moves
            e.Top.OnPressButtonSave();
            Assert.True(e.Pump(() => !e.Top.IsChainRunning, 30));
            Assert.Equal("MapData Saved", e.Top.LastChainResult);
            boardText = e.Board.GetBoardJsonFormat(e.Level.target);
        }

        // A player's game: the start's version check fetches the new tables and caches them.
        var settings = TestFolders.Settings(new Dictionary<string, string> { ["server"] = server.Address, ["lang"] = "en" });
        using (var first = new EngineHost(new HeadlessBackend(), new HostOptions { Seed = 3, ConsoleLog = false, Settings = settings }))
        {
            GameBoot.Start(first);
            Assert.True(NetTestHost.Pump(first, () => MapData.dicServerGameData.ContainsKey(41) && MapData.dicArrayServerMapData.ContainsKey(41), 30),
                "the client did not get level 41");
            // Lets outstanding requests finish and runs a few more frames before the host closes,
            // because the second start depends on what this one stored.
            Assert.True(NetTestHost.Pump(first, () => NetworkManager.Instance.PendingCount == 0, 10));
            first.Run(10);
        }

        // The next start opens level 41 straight away, from the cached tables.
        var again = new Dictionary<string, string>(settings) { ["level"] = "41" };
        // The settings are a copy of the first start's with only the level added, so both starts
        // use the same data folder.
        using var second = new EngineHost(new HeadlessBackend(), new HostOptions { Seed = 3, ConsoleLog = false, Settings = again });
        GameBoot.Start(second);
        // The scene type alone is not enough: the scene must have finished loading and the play
        // object must be alive before the level data is read.
        Assert.True(NetTestHost.Pump(second, () => SceneControlManager.Instance.CurrentSceneType == SceneType.Game
            && !SceneControlManager.Instance.IsLoadingScene && GameMain.main.IsAlive(), 30), "level 41 did not start");
        second.Run(30);
        Assert.Equal(41, MapData.main!.gid);
        Assert.Equal(12, MapData.main.moveCount);
        // The array counts boards from 0 while the server's mid starts at 1, so index 0 is board
        // 1.
        Assert.Equal(boardText, MapData.dicArrayServerMapData[41][0]!.board_data);
        // The obstacle painted as O2.2 at (2, 2) has to arrive as the two-hit block type in the
        // same cell.
        Assert.Equal(IBlockType.Crunky_HP2, MapData.main.listBoardData[0].blocks[2, 2]);
        try { Directory.Delete(Path.GetDirectoryName(settings["data-dir"])!, true); } catch (IOException) { }
    }
}
