using SessionStartedAs = Game.Services.AppEventManager.SessionStartedAs;
using Game.App;
using Game.Core;
using Game.Services;

namespace Game.Data;

/// <summary>
/// Keeps the game tables current: asks the server for its table versions, downloads the tables whose version
/// is not the cached one (or whose cache file is missing or damaged), checks them (<see cref="DownloadedTables"/>),
/// caches those that pass, and when new levels appear near the player's progress moves the player on and
/// raises the updated-levels notice for the lobby (<see cref="ServerDataTable.PendingUpdatedLevelsNotice"/>). The game never waits for it: it
/// starts on the tables the player data store loaded from the cache or the built-in copies.
/// </summary>
public class GameDataLoadManager : MonoSingleton<GameDataLoadManager>
{
    public const string KeyLastLoginTime = "LastLoginTime";
    public const string KeyLastVer = "LastVer";
    /// <summary>Time away after which a resume checks the tables again.</summary>
    public static readonly TimeSpan ResumeRefreshAfter = TimeSpan.FromDays(1);

    public bool waitOpenPopupNewLevel;
    public int LobbyLoadedLevelBallCount;
    public bool allTableReload;

    /// <summary>
    /// Whether a level is being played (then a resume does not refresh). Level play may replace it; by
    /// default the game scene counts as play.
    /// </summary>
    public static Func<bool> IsLevelInPlay = DefaultIsLevelInPlay;

    /// <summary>Whether a scene change is running (the scene switcher's flag by default). The lobby is told only after it ends.</summary>
    public static Func<bool> IsLoadingScene = DefaultIsLoadingScene;

    /// <summary>Set by a resume that started a refresh: the lobby should rebuild itself before the notice opens.</summary>
    public static bool refreshLobby;

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        IsLevelInPlay = DefaultIsLevelInPlay;
        IsLoadingScene = DefaultIsLoadingScene;
        refreshLobby = false;
    }

    private static bool DefaultIsLoadingScene() => SceneControlManager.HasInstance && SceneControlManager.Instance.IsLoadingScene;

    public const string KeyUpdatedLevelTitle = "POPUP_UPDATED_LEVEL_TITLE";
    public const string KeyUpdatedLevelDesc = "POPUP_UPDATED_LEVEL_DESC";

    private static bool DefaultIsLevelInPlay() => SceneControlManager.CurrentTypeOrNone == SceneType.Game;

    /// <summary>The server versions of the refresh in flight, written once the tables they name are cached.</summary>
    private ResPacketCheckTableVersion? pendingVersions;
    private Coroutine? lobbyWait;

    /// <summary>The entry of a start: the table version check, in the background. Returns at once.</summary>
    public void StartCheck() => StartLoadData();

    /// <summary>Starts a refresh: sends the version check. Returns at once; nothing happens without a server address.</summary>
    public void StartLoadData() => NetworkCheckTableVersion();

    private void NetworkCheckTableVersion()
    {
        if (string.IsNullOrEmpty(NetworkManager.Instance.URL)) return;
        NetRequestLoadGameTable.RequestCheckTableVersion(WaitNetworkCheckTableVersion);
    }

    /// <summary>The version reply: downloads every table whose server version is not the cached one, or whose cache file is not usable.</summary>
    public void WaitNetworkCheckTableVersion(ResPacketCheckTableVersion? res)
    {
        // The last refresh's writes (its version list among them) end before the cached versions are read.
        ServerDataTable.Instance.FinishSaves();
        var cached = LocalDataManager.GetTableVersion() ?? new ResPacketCheckTableVersion();
        ServerDataTable.Instance.InitTable();
        PlayerPrefs.GetInt(KeyLastVer, 0);
        PlayerPrefs.SetInt(KeyLastVer, GlobalSetting.ConfigData.AppVersionNumber);
        PlayerPrefs.Save();
        if (res?.m_DATA_VERSION == null) return;

        var names = new List<string>();
        foreach (var s in res.m_DATA_VERSION)
        {
            if (s?.table_name == null) continue;
            var c = cached.m_DATA_VERSION?.FirstOrDefault(v => v?.table_name == s.table_name);
            // Only the same version counts as held: a lower one is a server that started over (or another server).
            bool skip = !allTableReload && c != null && c.table_version == s.table_version && LocalDataManager.ExistLocalTableFile(c.table_name);
            if (!skip && !names.Contains(s.table_name)) names.Add(s.table_name);
        }
        if (names.Count == 0) return;

        // The versions are stored only once the tables they name have arrived and been cached.
        pendingVersions = res;
        NetRequestLoadGameTable.Request(WaitNetworkLoadSpecCommonTable, TableListText(names));
    }

    /// <summary>The table list of a download: the names joined by "," between double quotes.</summary>
    public static string TableListText(IEnumerable<string> names) => "\"" + string.Join(",", names) + "\"";

    /// <summary>
    /// The table reply: checks it against the held tables on a worker (reading and checking thousands of
    /// levels would stall frames), then takes and caches what passed, reloads the rest and moves the player on
    /// when new levels appeared.
    /// </summary>
    public void WaitNetworkLoadSpecCommonTable(ResPacketLoadGameTable? res)
    {
        if (res != null && isActiveAndEnabled) StartCoroutine(CheckDownloadOffThread(res));
        else TakeDownload(res == null ? null : DownloadedTables.Prepare(res, DownloadedTables.Held.Of(ServerDataTable.Instance)));
    }

    private IEnumerator CheckDownloadOffThread(ResPacketLoadGameTable res)
    {
        var held = DownloadedTables.Held.Of(ServerDataTable.Instance);
        var check = Task.Run(() => DownloadedTables.Prepare(res, held));
        var network = NetworkManager.Instance;
        network.HoldPending();
        try { while (!check.IsCompleted) yield return null; }
        finally { network.ReleasePending(); }
        if (check.IsFaulted)
        {
            Debug.LogWarning($"downloaded tables could not be checked ({check.Exception?.GetBaseException().Message}); keeping the held tables");
            TakeDownload(null);
        }
        else TakeDownload(check.Result);
    }

    private void TakeDownload(DownloadedTables.Checked? tables)
    {
        int oldMax = ServerDataTable.MAX_LEVEL;
        var table = ServerDataTable.Instance;
        if (tables != null) table.TakeTables(tables);
        table.LoadTableFromLocalFile();
        // The version list names only tables on the disk: it waits for the cache writes still running, and is
        // written on a worker too.
        if (isActiveAndEnabled) StartCoroutine(SaveVersionsWhenCached(table));
        else
        {
            table.FinishSaves();
            SaveArrivedVersions(table);
            table.FinishSaves();
        }

        waitOpenPopupNewLevel = false;
        var player = PlayerDataManager.Instance;
        if (player.AllLevelCleared && player.CurrentLevelNo < ServerDataTable.MAX_LEVEL)
        {
            player.AllLevelCleared = false;
            player.CurrentLevelNo += 1;
            player.SaveCurrentLevel();
            waitOpenPopupNewLevel = true;
        }
        else if (ServerDataTable.MAX_LEVEL > oldMax && player.CurrentLevelNo >= oldMax - 20)
        {
            waitOpenPopupNewLevel = true;
        }
        if (waitOpenPopupNewLevel) ServerDataTable.PendingUpdatedLevelsNotice = true;

        if (lobbyWait != null) StopCoroutine(lobbyWait);
        lobbyWait = StartCoroutine(waitLobbyScene());
    }

    private IEnumerator SaveVersionsWhenCached(ServerDataTable table)
    {
        var network = NetworkManager.Instance;
        network.HoldPending();
        try
        {
            while (table.SavingTables) yield return null;
            table.FinishSaves();
            SaveArrivedVersions(table);
            while (table.SavingTables) yield return null;
        }
        finally { network.ReleasePending(); }
    }

    /// <summary>
    /// Writes the version list: the server's version for each table whose cache file was written by this
    /// download, the cached version for every other table. Nothing is written when nothing arrived.
    /// </summary>
    private void SaveArrivedVersions(ServerDataTable table)
    {
        var server = pendingVersions;
        pendingVersions = null;
        if (server?.m_DATA_VERSION == null) return;
        var cached = LocalDataManager.GetTableVersion()?.m_DATA_VERSION ?? Array.Empty<PacketDataTableVersion>();
        var merged = cached.Where(v => v != null).Select(v => new PacketDataTableVersion { seq = v.seq, table_name = v.table_name, table_version = v.table_version }).ToList();
        bool any = false;
        foreach (var s in server.m_DATA_VERSION)
        {
            var file = LocalDataManager.TableFileName(s?.table_name);
            if (s == null || file == null || !table.savedTables.Contains(file)) continue;
            any = true;
            var m = merged.FirstOrDefault(v => v.table_name == s.table_name);
            if (m == null) merged.Add(new PacketDataTableVersion { seq = s.seq, table_name = s.table_name, table_version = s.table_version });
            else { m.table_version = s.table_version; m.seq = s.seq; }
        }
        if (any) table.SaveVersionsOffThread(new ResPacketCheckTableVersion { m_DATA_VERSION = merged.ToArray() });
    }

    /// <summary>
    /// Waits for the lobby (and for any scene change to end), then tells it the tables arrived. When the
    /// updated-levels notice is due it opens it; a lobby marked for a refresh by a resume is reloaded first
    /// and the notice opens over the new one.
    /// </summary>
    private IEnumerator waitLobbyScene()
    {
        while (SceneControlManager.CurrentTypeOrNone != SceneType.Lobby || IsLoadingScene()) yield return null;
        yield return null;
        while (SceneControlManager.CurrentTypeOrNone != SceneType.Lobby || IsLoadingScene()) yield return null;
        lobbyWait = null;
        if (LobbyManager.HasInstance) LobbyManager.Instance.OnEventRecvLevelData();
        ServerDataTable.RaiseLevelDataArrived();

        waitOpenPopupNewLevel = false;
        if (!ServerDataTable.TakeUpdatedLevelsNotice()) yield break;

        if (TakeRefreshLobby())
        {
            if (PopupManager.HasInstance) PopupManager.Instance.CloseAllPopup(false);
            yield return ReloadLobbyRoutine();
            while (SceneControlManager.CurrentTypeOrNone != SceneType.Lobby || IsLoadingScene()) yield return null;
        }
        OpenUpdatedLevelsNotice();
    }

    /// <summary>Clears the lobby-refresh marks of a resume (the UI manager's and this loader's); true when one was set.</summary>
    private static bool TakeRefreshLobby()
    {
        bool set = refreshLobby;
        refreshLobby = false;
        if (UIManager.HasInstance && UIManager.Instance.refreshLobby)
        {
            UIManager.Instance.refreshLobby = false;
            set = true;
        }
        return set;
    }

    /// <summary>The new-levels notice: an information popup whose buttons both end in <see cref="OnEventCloseNewLevelPopup"/>.</summary>
    private void OpenUpdatedLevelsNotice()
    {
        var texts = LocalizingStringManager.Instance;
        PopupManager.Instance.OpenCommonPopup(PopupType.PopupCommonInfo, texts.GetLangValue(KeyUpdatedLevelTitle),
            texts.GetLangValue(KeyUpdatedLevelDesc), actionCloseEvent: OnEventCloseNewLevelPopup, actionEvent: OnEventCloseNewLevelPopup);
    }

    /// <summary>
    /// The notice's buttons: in the lobby, while it has built fewer level buttons than there are levels,
    /// the popups close (without their close actions) and the lobby is loaded again with the new levels.
    /// </summary>
    public void OnEventCloseNewLevelPopup()
    {
        if (SceneControlManager.CurrentTypeOrNone != SceneType.Lobby) return;
        if (LobbyLoadedLevelBallCount >= ServerDataTable.MAX_LEVEL) return;
        ReloadLobby();
    }

    /// <summary>Closes every popup without its close action, removes the current scene and loads the lobby again without a transition.</summary>
    private void ReloadLobby()
    {
        if (PopupManager.HasInstance) PopupManager.Instance.CloseAllPopup(false);
        StartCoroutine(ReloadLobbyRoutine());
    }

    /// <summary>Removes the current scene and loads the lobby again without a transition.</summary>
    internal static IEnumerator ReloadLobbyRoutine()
    {
        var scenes = SceneControlManager.Instance;
        if (scenes.IsLoadingScene) yield break;
        yield return scenes.RemoveCurrentScene();
        scenes.LoadScene(SceneType.Lobby, SceneChangeEffect.None, new Color(0, 0, 0, 0));
    }

    // ---------------- moving to the lobby ----------------

    /// <summary>
    /// The bookkeeping of the move from boot to the lobby: the daily player-status event on a new day,
    /// "LastLoginTime", the session-start event when coming from the title scene, and the session start
    /// time. The caller then loads the lobby.
    /// </summary>
    public void MoveToLobbyScene()
    {
        var now = DateTime.Now;
        int last = PlayerPrefs.GetInt(KeyLastLoginTime, 0);
        if (last > 0 && AppEventCommonParameters.IsDifferentDay(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local).AddSeconds(last)))
            AppEventManager.Instance.SendAppEventDailyPlayerStatus();
        PlayerPrefs.SetInt(KeyLastLoginTime, UtilManager.ConvertToTimestamp(now));

        if (SceneControlManager.CurrentTypeOrNone == SceneType.Title) SendSessionStart(now);

        PlayerDataManager.SetSessionStartDateTimeString();
    }

    private static void SendSessionStart(DateTime now)
    {
        var events = AppEventManager.Instance;
        var player = PlayerDataManager.Instance;
        int? hours = null;
        var started = SessionStartedAs.Relaunched;
        if (player.IsFirstAppInstall)
        {
            hours = -1;
            started = SessionStartedAs.First_Launch;
        }
        else if (PlayerDataManager.TryReadTimeText(PlayerDataManager.GetSessionEndDateTimeString(), out var end))
        {
            var minutes = (int)(now - end).TotalMinutes;
            if (minutes < 0) hours = -101;
            else if (minutes >= ServerDataTable.Instance.SessionTimeMinute) hours = (int)(now - end).TotalHours;
        }
        else if (PlayerDataManager.TryReadTimeText(PlayerDataManager.GetSessionStartDateTimeString(), out var start))
        {
            if ((int)(now - start).TotalMinutes >= ServerDataTable.Instance.SessionTimeMinute) hours = (int)(now - start).TotalHours;
        }
        else hours = -100;

        if (hours.HasValue) events.SendAppEventPlayerSessionStart(hours.Value, started);
        events.SendAppEventPlayerADSource();
    }

    // ---------------- resume ----------------

    /// <summary>The resume rule (the UI manager hands over each resume with the time away): after at least a day away, outside level play, the tables are checked again.</summary>
    public bool OnResume(TimeSpan away)
    {
        if (!ShouldRefreshOnResume(away, IsLevelInPlay())) return false;
        refreshLobby = true;
        StartLoadData();
        return true;
    }

    public static bool ShouldRefreshOnResume(TimeSpan away, bool levelInPlay) => away >= ResumeRefreshAfter && !levelInPlay;
}
