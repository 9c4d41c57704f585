namespace velmora.tq.maptool;

// The top bar's network actions: save, new episode and test play. Every reply of a chain is checked; a
// chain that breaks stops at once and says what it had written.
public partial class MapToolTopMenu
{
    /// <summary>The level's texts as last loaded or saved; edits since then are unsaved.</summary>
    public string savedRecordText = "";

    /// <summary>The outcome of the last save or new episode ("" while none ran).</summary>
    public string LastChainResult { get; private set; } = "";

    public bool IsChainRunning { get; private set; }

    public bool HasUnsavedEdits => MapData.main != null && MapToolRecordText.Of(MapData.main) != savedRecordText;

    partial void AfterLevelChange(MapData level)
    {
        if (level.target == GoalTarget.Plumtide) MapToolManager.Instance.modeParamMenu?.ResetSubLevelList(level.SubMapCount);
        if (level.target == GoalTarget.Digging)
        {
            MapToolManager.Instance.modeParamMenu?.ResetSubLevelListDiggingMode(level.SubMapCount);
            MapToolManager.Instance.modeParamMenu?.SetDiggingDirection(level.diggingScrollDirection);
        }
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
        if (IsChainRunning) return;
        var level = MapData.main;
        if (level == null || level.gid < 1) { Alarm("Error", "No level is chosen: pick a level before saving."); return; }
        UIManager.Instance.ShowLoading();
        if (level.SubMapCount >= 2 && level.target != GoalTarget.Plumtide && level.target != GoalTarget.Digging) level.SetCurrentOneMap();
        clearAllMap = false;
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
        string? failure = null;
        var req = new ReqPacketSaveGameData(level) { type = level.isNewLevel ? "IN" : "UP" };
        yield return MapToolNet.Send<ResPacketSaveGameData>("save_game", req, (res, why) => { RecvSaveGameData(res); failure = why; });
        if (failure != null) { EndChain(false, $"Saving level {gid} failed at the level row: {failure}. Nothing was written."); yield break; }
        written.Add("the level row");

        if (clearAllMap)
        {
            yield return MapToolNet.Send<ResPacketSaveMapData>("save_map", new ReqPacketClearAllMapData(gid), (res, why) => { RecvClearAllMapData(res); failure = why; });
            if (failure != null) { EndChain(false, $"Saving level {gid} stopped: {Joined(written)} written; deleting its old boards failed: {failure}."); yield break; }
            written.Add("the old boards deleted");
        }

        for (reqSaveMapIndex = 0; reqSaveMapIndex < level.SubMapCount; reqSaveMapIndex++)
        {
            var i = reqSaveMapIndex;
            var board = level.listBoardData[i];
            var mid = board.isNewMap ? 0 : i + 1;
            yield return MapToolNet.Send<ResPacketSaveMapData>("save_map", new ReqPacketSaveMapData(gid, mid, level.target, board), (res, why) => { RecvSaveMapData(res); failure = why; });
            if (failure != null)
            {
                EndChain(false, $"Saving level {gid} stopped: {Joined(written)} written; board {i + 1} of {level.SubMapCount} failed: {failure}.");
                yield break;
            }
            board.isNewMap = false;
            written.Add($"board {i + 1}");
        }

        ResPacketLoadGameData? game = null;
        yield return MapToolNet.Send<ResPacketLoadGameData>("load_game", new ReqPacketReloadGameData { gid = gid }, (res, why) => { game = res; failure = why; });
        RecvReloadCurrentGameData(game);
        if (failure != null || game?.game == null || game.game.Length == 0)
        {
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
        level.isNewLevel = false;
        if (!MapData.dicServerGameData.ContainsKey(level.gid)) MapData.dicServerGameData[level.gid] = res.game[0];
        MapData.UpdateServerGameData(level.gid, res);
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
            if (option.text.EndsWith("X", StringComparison.Ordinal)) option.text = option.text[..^2];
            DropDownLevel.RefreshShownValue();
        }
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
        MapToolManager.Instance.MapDataReset();
        StartCoroutine(SendNewEpisode());
    }

    public IEnumerator SendNewEpisode()
    {
        IsChainRunning = true;
        var first = MapData.MaxEpisode * MapData.LEVEL_NORMAL_COUNT_PER_EPISODE + 1;
        var board = Level.CurrentMapBoardData;
        string? failure = null;
        while (newEpisodeSubLevelIndex < MapData.LEVEL_NORMAL_COUNT_PER_EPISODE)
        {
            var empty = new MapData { target = GoalTarget.NotAssign, gid = first + newEpisodeSubLevelIndex };
            yield return MapToolNet.Send<ResPacketSaveGameData>("save_game", new ReqPacketSaveGameData(empty) { type = "IN" }, (_, why) => failure = why);
            if (failure != null) { EndNewEpisode(false, $"New episode stopped at level {first + newEpisodeSubLevelIndex}: {failure}. {NewEpisodeWritten(first)}"); yield break; }
            WaitNetworkNewEpisode();
        }
        while (newEpisodeSubMapIndex < MapData.LEVEL_NORMAL_COUNT_PER_EPISODE)
        {
            var gid = first + newEpisodeSubMapIndex;
            yield return MapToolNet.Send<ResPacketSaveMapData>("save_map", new ReqPacketSaveMapData(gid, 0, GoalTarget.NotAssign, board), (_, why) => failure = why);
            if (failure != null) { EndNewEpisode(false, $"New episode stopped at the board of level {gid}: {failure}. {NewEpisodeWritten(first)}"); yield break; }
            WaitNetworkNewEpisodeSendMap();
        }
        EndNewEpisode(true, $"Levels {first} to {first + MapData.LEVEL_NORMAL_COUNT_PER_EPISODE - 1} made");
    }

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
