/*
 * Runs the map tool's network work: saving the level in MapData.main, reading it back, and making
 * the rows and boards of a new episode; it also checks a level before test play. The save and
 * new-episode handlers look at IsChainRunning and start a coroutine, which sends one request at a
 * time and hands over to EndChain, StopChain or EndNewEpisode to clear the flag, hide the loading
 * cover and report. A save broken off by a request without an answer leads on to an offer to
 * reload the level through ReloadChain.
 */
using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;

namespace velmora.tq.maptool;

// The top bar's network actions: save, new episode and test play. Every reply of a chain is checked; a
// chain that breaks stops at once and says what it had written.
public partial class MapToolTopMenu
{
    /// <summary>The level's texts as last loaded or saved; edits since then are unsaved.</summary>
    public string savedRecordText = "";

    /// <summary>The outcome of the last save or new episode ("" while none ran).</summary>
    public string LastChainResult { get; private set; } = "";

    /// <summary>
    /// Keeps chains from overlapping. A coroutine sets it before its first yield, so it is already
    /// true when StartCoroutine returns; a new way out of a chain has to clear it, or later presses
    /// on save return at once.
    /// </summary>
    public bool IsChainRunning { get; private set; }

    /// <summary>
    /// Compares the texts instead of tracking changes, so an edit that is undone by hand counts as
    /// no edit. False while no level is open.
    /// </summary>
    public bool HasUnsavedEdits => MapData.main != null && MapToolRecordText.Of(MapData.main) != savedRecordText;

    partial void AfterLevelChange(MapData level)
    {
        if (level.target == GoalTarget.Plumtide) MapToolManager.Instance.modeParamMenu?.ResetSubLevelList(level.SubMapCount);
        if (level.target == GoalTarget.Digging)
        {
            MapToolManager.Instance.modeParamMenu?.ResetSubLevelListDiggingMode(level.SubMapCount);
            MapToolManager.Instance.modeParamMenu?.SetDiggingDirection(level.diggingScrollDirection);
        }
        // Taken last, so whatever the menu calls above write into the level counts as loaded and
        // not as an edit.
        savedRecordText = MapToolRecordText.Of(level);
    }

    private static void Alarm(string title, string message) =>
        PopupManager.Instance.OpenCommonPopup(PopupType.PopupCommonAlarm, title, message);

    // ---------------- save ----------------

    public void OnPressButtonSaveMobile()
    {
        if (IsChainRunning) return;
        PopupManager.Instance.OpenCommonPopup(PopupType.PopupCommonYesNo, "Save", "[Mobile] Save ?", actionEvent: OnPopupSaveYes);
    }

    public void OnPopupSaveYes() => OnPressButtonSave();

    public void OnPressButtonSave()
    {
        // Checked again here, since the mobile path comes through a popup that may be answered
        // after another chain has started.
        if (IsChainRunning) return;
        var level = MapData.main;
        if (level == null || level.gid < 1) { Alarm("Error", "No level is chosen: pick a level before saving."); return; }
        UIManager.Instance.ShowLoading();
        // Comes before the counts are compared and the row is built, so what SetCurrentOneMap
        // changes is what gets saved.
        if (level.SubMapCount >= 2 && level.target != GoalTarget.Plumtide && level.target != GoalTarget.Digging) level.SetCurrentOneMap();
        clearAllMap = false;
        // Fewer boards than the server last reported, say 2 against 3, marks the remaining ones as
        // new. clearAllMap also changes how SaveChain words the row's entry in its report.
        if (level.SubMapCount < level.receivedServerMapCount)
        {
            clearAllMap = true;
            foreach (var b in level.listBoardData) b.isNewMap = true;
        }
        reqSaveMapIndex = 0;
        StartCoroutine(SaveChain(level));
    }

    private IEnumerator SaveChain(MapData level)
    {
        IsChainRunning = true;
        var gid = level.gid;
        var written = new List<string>();
        // Overwritten by the callback of each request, with null meaning success, so it has to be
        // checked straight after each yield, before the next request replaces it.
        MapToolNet.Failure? failure = null;
        // The server takes boards only of a level it holds, so a new level's row goes first. An existing level's
        // boards go first and its row, which counts them, last (the server drops boards past the count with it):
        // a save cut short at any point leaves a row that names boards the server holds.
        var rowFirst = level.isNewLevel;
        // Built once, before any request, and sent either ahead of the boards or after them: IN
        // for a new level, UP for one the server holds.
        var row = new ReqPacketSaveGameData(level) { type = level.isNewLevel ? "IN" : "UP" };
        if (rowFirst)
        {
            yield return MapToolNet.Send<ResPacketSaveGameData>("save_game", row, (res, why) => { RecvSaveGameData(res); failure = why; });
            if (failure != null) { StopChain(gid, written, "the level row", failure); yield break; }
            written.Add("the level row");
        }

        for (reqSaveMapIndex = 0; reqSaveMapIndex < level.SubMapCount; reqSaveMapIndex++)
        {
            var i = reqSaveMapIndex;
            var board = level.listBoardData[i];
            yield return MapToolNet.Send<ResPacketSaveMapData>("save_map", new ReqPacketSaveMapData(gid, i + 1, level.target, board), (res, why) => { RecvSaveMapData(res); failure = why; });
            if (failure != null) { StopChain(gid, written, $"board {i + 1} of {level.SubMapCount}", failure); yield break; }
            // Cleared after the board is confirmed, so when the chain breaks at board 3, boards 1
            // and 2 have lost the mark and the later ones keep theirs.
            board.isNewMap = false;
            written.Add($"board {i + 1}");
        }

        if (!rowFirst)
        {
            yield return MapToolNet.Send<ResPacketSaveGameData>("save_game", row, (res, why) => { RecvSaveGameData(res); failure = why; });
            if (failure != null) { StopChain(gid, written, "the level row", failure); yield break; }
            written.Add(clearAllMap ? "the level row (its boards past the last one deleted)" : "the level row");
        }

        ResPacketLoadGameData? game = null;
        yield return MapToolNet.Send<ResPacketLoadGameData>("load_game", new ReqPacketReloadGameData { gid = gid }, (res, why) => { game = res; failure = why; });
        RecvReloadCurrentGameData(game);
        if (failure != null || game?.game == null || game.game.Length == 0)
        {
            // The writes have gone through by now, so the message lists them, but savedRecordText
            // stays as it was and the edits still count as unsaved.
            EndChain(false, "Reload game data error (Network)" + (failure != null ? ": " + failure : "") + $". Written: {Joined(written)}.");
            yield break;
        }
        ResPacketLoadMapData? map = null;
        yield return MapToolNet.Send<ResPacketLoadMapData>("load_map", new ReqPacketReloadMapData { gid = gid }, (res, why) => { map = res; failure = why; });
        if (failure != null || map?.map == null || map.map.Length == 0)
        {
            EndChain(false, "Reload map data error (Network)" + (failure != null ? ": " + failure : "") + $". Written: {Joined(written)}.");
            yield break;
        }
        RecvReloadCurrentMapData(map);
        EndChain(true, "MapData Saved");
    }

    private static string Joined(List<string> parts) => parts.Count == 0 ? "nothing" : string.Join(", ", parts);

    /// <summary>
    /// Ends a save chain that broke at <paramref name="step"/>. A request the server refused, or never got,
    /// changed nothing: the message says what was written before it. A request sent without an answer may have
    /// been carried out: the message says so and offers to reload the level from the server.
    /// </summary>
    private void StopChain(int gid, List<string> written, string step, MapToolNet.Failure failure)
    {
        if (!failure.Unanswered)
        {
            EndChain(false, written.Count == 0
                ? $"Saving level {gid} failed at {step}: {failure}. Nothing was written."
                : $"Saving level {gid} stopped: {Joined(written)} written; {step} failed: {failure}.");
            return;
        }
        var message = $"Saving level {gid} stopped at {step}: {failure}. What the server holds is unknown: "
            + (written.Count == 0 ? "nothing was confirmed before it" : $"{Joined(written)} written before it")
            + $", and {step} may or may not have been written. Reload the level to see what the server holds.";
        // Does EndChain's work itself, as this case asks a question instead of raising an alarm.
        // The flag has to be cleared before the popup opens, because ReloadLevelFromServer returns
        // at once while it is set.
        IsChainRunning = false;
        LastChainResult = message;
        UIManager.Instance.HideLoading();
        MapToolManager.Instance.SetMessageLog("Save state unknown");
        PopupManager.Instance.OpenCommonPopup(PopupType.PopupCommonYesNo, "Reload?", message, actionEvent: () => ReloadLevelFromServer(gid));
    }

    /// <summary>Reads level <paramref name="gid"/>'s row and boards from the server again and shows what it holds (the edits since the last save are dropped).</summary>
    public void ReloadLevelFromServer(int gid)
    {
        if (IsChainRunning) return;
        UIManager.Instance.ShowLoading();
        StartCoroutine(ReloadChain(gid));
    }

    private IEnumerator ReloadChain(int gid)
    {
        IsChainRunning = true;
        MapToolNet.Failure? failure = null;
        ResPacketLoadGameData? game = null;
        ResPacketLoadMapData? map = null;
        yield return MapToolNet.Send<ResPacketLoadGameData>("load_game", new ReqPacketReloadGameData { gid = gid }, (res, why) => { game = res; failure = why; });
        // An empty array is a valid answer, a level the server does not hold, and needs no board
        // request. A first entry of null is treated differently: no boards are asked for, map
        // stays null, and the check below reports an unreadable reply.
        if (failure == null && game?.game is { Length: > 0 } && game.game[0] != null)
            yield return MapToolNet.Send<ResPacketLoadMapData>("load_map", new ReqPacketReloadMapData { gid = gid }, (res, why) => { map = res; failure = why; });
        if (failure != null || game?.game == null || (game.game.Length > 0 && map?.map == null))
        {
            EndChain(false, $"Reloading level {gid} failed: {(failure?.ToString() ?? "the server's reply could not be read")}.");
            yield break;
        }
        var held = game.game.Length > 0 ? game.game[0] : null;
        string message;
        if (held == null)
        {
            MapData.dicServerGameData.Remove(gid);
            MapData.dicArrayServerMapData.Remove(gid);
            message = $"Level {gid} reloaded: the server does not hold it";
        }
        else
        {
            // The row is stored before the boards are read. If they raise LevelFormatException,
            // the new row stays and the chain still ends normally, with the reason in its message.
            MapData.dicServerGameData[gid] = held;
            try
            {
                MapData.UpdateServerMapData(gid, map);
                message = $"Level {gid} reloaded: the server holds its row with {held.map_count} boards and {map!.map!.Length} board rows";
            }
            catch (LevelFormatException e) { message = $"Level {gid} reloaded, but its boards do not read: {e.Message}"; }
        }
        // With another level open by now, the cached entries are renewed and the screen is left
        // alone.
        if (MapData.main?.gid == gid) ChangeLevel(gid);
        EndChain(true, message);
    }

    private void EndChain(bool ok, string message)
    {
        IsChainRunning = false;
        LastChainResult = message;
        UIManager.Instance.HideLoading();
        if (ok) MapToolManager.Instance.SetMessageLog(message);
        else
        {
            MapToolManager.Instance.SetMessageLog("Save failed");
            Alarm("Error", message);
        }
    }

    // The reply steps of the chain; each runs once its request was answered.
    public void RecvSaveGameData(ResPacketSaveGameData? res) { }
    public void RecvClearAllMapData(ResPacketSaveMapData? res) { }
    public void RecvSaveMapData(ResPacketSaveMapData? res) { }

    public void RecvReloadCurrentGameData(ResPacketLoadGameData? res)
    {
        var level = MapData.main;
        if (level == null || res?.game == null || res.game.Length == 0) return;
        // From here on the next save sends UP and puts the row after the boards.
        level.isNewLevel = false;
        if (!MapData.dicServerGameData.ContainsKey(level.gid)) MapData.dicServerGameData[level.gid] = res.game[0];
        MapData.UpdateServerGameData(level.gid, res);
        // The entry is made above if it was missing, so this lookup finds it. The next save
        // compares the count with SubMapCount to see whether boards were removed.
        level.receivedServerMapCount = MapData.dicServerGameData[level.gid].map_count;
    }

    public void RecvReloadCurrentMapData(ResPacketLoadMapData? res)
    {
        var level = MapData.main;
        if (level == null || res?.map == null) return;
        MapData.UpdateServerMapData(level.gid, res);
        if (DropDownLevel != null && DropDownLevel.value < DropDownLevel.options.Count)
        {
            var option = DropDownLevel.options[DropDownLevel.value];
            // Drops the X and the one character before it: "12 X" becomes "12".
            if (option.text.EndsWith("X", StringComparison.Ordinal)) option.text = option.text[..^2];
            DropDownLevel.RefreshShownValue();
        }
        // Last step of a good save: the level as it stands becomes the text that HasUnsavedEdits
        // compares with.
        savedRecordText = MapToolRecordText.Of(level);
    }

    // ---------------- new episode ----------------

    public void OnPressButtonNewEpisode()
    {
        if (IsChainRunning) return;
        var message = "Makes 45Level. Proces ?";
        if (HasUnsavedEdits) message += $"\nThe unsaved edits of level {MapData.main!.gid} will be lost.";
        PopupManager.Instance.OpenCommonPopup(PopupType.PopupCommonYesNo, "Really?", message, actionEvent: OnPressNewEpisodeYes);
    }

    public void OnPressNewEpisodeYes()
    {
        if (IsChainRunning) return;
        UIManager.Instance.ShowLoading();
        newEpisodeSubLevelIndex = newEpisodeSubMapIndex = 0;
        // The reset comes before the coroutine starts, as SendNewEpisode reads the current board
        // at once and sends that one board for all the new levels.
        MapToolManager.Instance.MapDataReset();
        StartCoroutine(SendNewEpisode());
    }

    public IEnumerator SendNewEpisode()
    {
        IsChainRunning = true;
        // With 45 levels per episode and MaxEpisode 2, the new episode starts at 2 x 45 + 1 = 91
        // and ends at 135.
        var first = MapData.MaxEpisode * MapData.LEVEL_NORMAL_COUNT_PER_EPISODE + 1;
        var board = Level.CurrentMapBoardData;
        string? failure = null;
        // Rows go first and boards second, since the server takes a board only for a level it
        // holds. Each counter moves on after a confirmed reply, so it is both the next index and
        // the number written.
        while (newEpisodeSubLevelIndex < MapData.LEVEL_NORMAL_COUNT_PER_EPISODE)
        {
            var empty = new MapData { target = GoalTarget.NotAssign, gid = first + newEpisodeSubLevelIndex };
            yield return MapToolNet.Send<ResPacketSaveGameData>("save_game", new ReqPacketSaveGameData(empty) { type = "IN" }, (_, why) => failure = why?.Reason);
            if (failure != null) { EndNewEpisode(false, $"New episode stopped at level {first + newEpisodeSubLevelIndex}: {failure}. {NewEpisodeWritten(first)}"); yield break; }
            WaitNetworkNewEpisode();
        }
        while (newEpisodeSubMapIndex < MapData.LEVEL_NORMAL_COUNT_PER_EPISODE)
        {
            var gid = first + newEpisodeSubMapIndex;
            yield return MapToolNet.Send<ResPacketSaveMapData>("save_map", new ReqPacketSaveMapData(gid, 0, GoalTarget.NotAssign, board), (_, why) => failure = why?.Reason);
            if (failure != null) { EndNewEpisode(false, $"New episode stopped at the board of level {gid}: {failure}. {NewEpisodeWritten(first)}"); yield break; }
            WaitNetworkNewEpisodeSendMap();
        }
        EndNewEpisode(true, $"Levels {first} to {first + MapData.LEVEL_NORMAL_COUNT_PER_EPISODE - 1} made");
    }

    /// <summary>
    /// Stopped at the fourth board of levels 91 to 135, this gives "Written: 45 level rows (91 to
    /// 135) and 3 boards." With no row written the range is left out, as it would run from 91 to
    /// 90.
    /// </summary>
    private string NewEpisodeWritten(int first) =>
        $"Written: {newEpisodeSubLevelIndex} level rows" + (newEpisodeSubLevelIndex > 0 ? $" ({first} to {first + newEpisodeSubLevelIndex - 1})" : "") +
        $" and {newEpisodeSubMapIndex} boards.";

    public void WaitNetworkNewEpisode() => newEpisodeSubLevelIndex++;
    public void WaitNetworkNewEpisodeSendMap() => newEpisodeSubMapIndex++;

    private void EndNewEpisode(bool ok, string message)
    {
        IsChainRunning = false;
        LastChainResult = message;
        UIManager.Instance.HideLoading();
        if (!ok) { MapToolManager.Instance.SetMessageLog("New episode failed"); Alarm("Error", message); return; }
        MapToolManager.Instance.SetMessageLog(message);
        // Reached on success, after the flag is cleared; a failed run returns above without
        // loading.
        MapToolManager.Instance.WaitLoadData();
    }

    // ---------------- test play ----------------

    public void OnPressButtonGamePlay()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        if (!CheckTestPlay()) return;
        MapToolManager.Instance.InitTestGamePlay();
        SceneControlManager.Instance.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
    }

    /// <summary>
    /// A level that is not Plumtide passes at once. In a Plumtide level each board needs at least
    /// one rockCandyTile above 0, so with three boards a single bare one stops the test. No level
    /// at all gives false without a message.
    /// </summary>
    public bool CheckTestPlay()
    {
        var level = MapData.main;
        if (level == null) return false;
        if (level.target == GoalTarget.Plumtide)
            foreach (var b in level.listBoardData)
            {
                var any = false;
                for (var x = 0; x < MapData.MaxWidth && !any; x++)
                    for (var y = 0; y < MapData.MaxHeight && !any; y++) any = b.rockCandyTile[x, y] > 0;
                if (!any)
                {
                    Alarm("Error", "0 BackTile");
                    return false;
                }
            }
        return true;
    }
}
