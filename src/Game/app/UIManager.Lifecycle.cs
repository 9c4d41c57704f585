using Game.Data;
using Game.Play;
using Game.Services;

namespace Game.App;

/// <summary>
/// The application's own events: the back key (Escape), pause and resume (a new analytics session
/// after a long absence, a table refresh after a day away) and quit (the preferences are saved).
/// </summary>
public partial class UIManager
{
    /// <summary>Times the table refresh was started by a resume (for diagnostics and tests).</summary>
    public int ResumeTableRefreshCount { get; private set; }

    /// <summary>Clock of the pause hooks; tests move it to simulate a long absence.</summary>
    public static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    [ResetOnNewHost]
    private static void ResetLifecycleStatics()
    {
        UtcNow = () => DateTime.UtcNow;
    }

    /// <summary>Minutes away after which a resume counts as a new session (the server option "SESSION_TIME_MINUTE").</summary>
    private static int SessionTimeMinute => ServerDataTable.Instance.SessionTimeMinute;

    /// <summary>
    /// Whether a resume must leave the game tables alone: while a level is being played (the game scene
    /// without its result on screen) and in the title scene.
    /// </summary>
    public static bool IsLevelInPlayForTableRefresh()
    {
        var type = SceneControlManager.CurrentTypeOrNone;
        if (type == SceneType.Title) return true;
        if (type != SceneType.Game) return false;
        var game = GameMain.main;
        return !(game.IsAlive() && game!.isGameResult);
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    internal IEnumerator StartRoutine()
    {
        IsInit = true;
        ShowDoubleShopCoinAlarm(PlayerDataManager.Instance.EnabledDoubleShopCoin);
        yield return new WaitForSecondsRealtime(1f);
        UpdateStoreVersionCheck();
    }

    /// <summary>The store-version checker of this run (made by <see cref="UpdateStoreVersionCheck"/>).</summary>
    public MarketVersionChecker? VersionChecker;

    /// <summary>Starts the store-version check: nothing is asked while the store page address is not set.</summary>
    public void UpdateStoreVersionCheck()
    {
        VersionChecker = new GameObject("MarketVersionChecker").AddComponent<MarketVersionChecker>();
        VersionChecker.Initialize();
    }

    /// <summary>
    /// The back key with no popup open: offers to quit from the lobby, or leaves a running level.
    /// Ignored while a scene is loading.
    /// </summary>
    partial void OnBackKeyWithoutPopup()
    {
        var scenes = SceneControlManager.Instance;
        if (scenes.IsLoadingScene) return;
        switch (scenes.CurrentSceneType)
        {
            case SceneType.Lobby:
                PopupManager.Instance.Open(PopupType.PopupAppQuitCrossPromotion);
                break;
            case SceneType.Game:
                var game = GameMain.main;
                if (game.IsAlive() && !game!.isBonusTime && !game.outOfGame) game.OnPressButtonExit();
                break;
        }
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (!IsInit) return;
        if (pause)
        {
            AppEventManager.m_TempBox.remotePushAs = AppEventManager.SessionStartedAs.Resumed;
            appPauseLastTime = UtcNow();
            IsAppPause = true;
            return;
        }
        if (!IsAppPause) return;
        PlayerDataManager.SetSessionStartDateTimeString();
        var away = UtcNow() - appPauseLastTime;
        if (away.TotalMinutes >= SessionTimeMinute)
        {
            PlayerDataManager.Instance.IsFirstSession = false;
            AppEventManager.Instance.SendAppEventPlayerSessionStart((int)away.TotalHours, AppEventManager.SessionStartedAs.Resumed);
            AppEventManager.Instance.SendAppEventPlayerADSource();
            PlayerDataManager.SetSessionEndDateTimeString();
        }
        IsAppPause = false;
        // The table loader decides on its refresh from the time away, by the same in-play rule.
        GameDataLoadManager.Instance.OnResume(away);
        if (remoteNotificationOpened || away.TotalHours >= 24)
        {
            remoteNotificationOpened = false;
            if (!IsLevelInPlayForTableRefresh())
            {
                // The lobby rebuilds when it is next shown.
                refreshLobby = true;
                ResumeTableRefreshCount++;
            }
        }
    }

    protected override void OnApplicationQuit()
    {
        PlayerDataManager.SetSessionEndDateTimeString();
        PlayerPrefs.Save();
    }

    /// <summary>Local notifications are not registered in this build.</summary>
    public void RegisterLocalNotification() { }
}
