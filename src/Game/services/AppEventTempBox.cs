using System.Text.Json;
using BoosterType = Game.Play.Booster.BoosterType;
using Game.Core;
using Game.Play;

namespace Game.Services;

/// <summary>
/// The analytics scratch record of the run: level play, the shops, the popups and the social login write
/// what the events need later; the event builders and the common keys read it. One record for the whole
/// run (<see cref="AppEventManager.m_TempBox"/>). The per-level fields are reset by <see cref="InitGamePlay"/>;
/// the session counters count from the start of the run, across pauses and session restarts.
/// </summary>
public class AppEventTempBox
{
    public AppEventManager.AdAccessedBy adAccessedBy = AppEventManager.AdAccessedBy.Etc;
    public AppEventManager.LifeAccessedBy askLifeAccessedBy = AppEventManager.LifeAccessedBy.Etc;
    public AppEventManager.StageClearPopupClosedAction stageClearedPopupClosedAction = AppEventManager.StageClearPopupClosedAction.None;
    public bool AutoDailyRewardPopup;
    public bool AutoStepSpinPopup;
    public AppEventManager.CoinCategory coinCategory = AppEventManager.CoinCategory.Null;
    public AppEventManager.CoinPurchasedProductType coinProductType = AppEventManager.CoinPurchasedProductType.Regular_Coin_Pack;
    public int countFailStreak;
    public DateTime dateTimeGameStart = AnalyticsClock.Now;
    public DateTime dateTimeLoadGame = AnalyticsClock.Now;
    public DateTime dateTimeSpendStart = AnalyticsClock.Now;
    /// <summary>0 no tutorial swap on the first move, 1 the tutorial swap was made, -1 another swap was made.</summary>
    public int didAreaTutorialPlay;
    /// <summary>1 the last level was won, 0 lost or quit, -1 no level finished yet.</summary>
    public int didClearLastPlayedLevel = -1;
    /// <summary>-1 the player left the level, 1 he retried it, 0 the level was lost.</summary>
    public int didPlayerQuit;
    public AppEventManager.FacebookLoginFromWhere fbLoginWhere = AppEventManager.FacebookLoginFromWhere.ETC;
    public bool forceUpdate;
    public int gameContinueCount;
    public int GameUnMatchedMoveBlockCount;
    public int howManyMakeBlock2x2;
    public int howManyMakeBlock3x3;
    public int howManyMakeBlock4x1;
    public int howManyMakeBlock5x1;
    public int inviteActionType;
    public int isExistFacebookAcount;
    public int isExistPlayerAccount;
    public bool IsFirstLevelFail;
    public bool IsFirstLifeZero;
    public bool isOpenedUpdatePopup;
    public bool isPurchaseInGameOver;
    public bool isRewaredFacebookLoginReward;
    public bool isThisLevelClearedBefore;
    public int isUseDeviceIDForADID;
    public BoosterType itemTypeUsedRightBefore = BoosterType.NONE;
    public int lastRewardCount;
    public int lastRewardItemIndex;
    public List<BoosterType> listUsedBoosterOrder = new();
    public int loggedInType;
    public AppEventManager.MetaGameAccessedBy metaGameAccessedBy = AppEventManager.MetaGameAccessedBy.Lobby_Icon;
    public int NumOfItemsAlreadyUsedInLevel;
    public AppEventManager.GetPermissionAccessedBy permissionAccessedBy = AppEventManager.GetPermissionAccessedBy.ETC;
    public bool permissionPublishActions;
    public bool permissionUserFriends;
    public int prevBonusGameBestScore;
    public int prevBonusGameClearedCount;
    public int prevBonusGameFailCount;
    public int prevBonusGamePlayCount;
    public int prevBonusGameStar;
    public int prevGameBestScore;
    public int prevGameClearCount;
    public int prevGameFailCount;
    public int prevGamePlayCount;
    public int prevGameStar;
    public int levelRankWithFriends;
    public AppEventManager.SessionStartedAs remotePushAs = AppEventManager.SessionStartedAs.Relaunched;
    public DateTime PurchaseFunnelStepElapsedTime = AnalyticsClock.Now;
    public AppEventManager.LifeAccessedBy sendLifeAccessedBy = AppEventManager.LifeAccessedBy.Etc;
    public int sessionGameClearCount;
    public int sessionGameFailCount;
    public int sessionGamePlayCount;
    public int totalCollectCount;
    public int TotalSpendInGameItemsCount;
    public int TotalSpentCoin;
    public int UsedMoveCount;
    public int GetTokenCountInLevel;
    public bool CompleteToGetToken;
    public int DungeonOpenCount;
    public int FirstGetTokenTime;
    public bool TokenCountSwitch;
    public int LevelCountForTokenTime;
    public int DungeonLevelPlayCount;
    public int DungeonLevelFailCount;
    public bool IsUsedRetryChance;
    public int MidRewardCountInDungeon;
    public int MidRewardCountInEvent;
    public int MidRewardFailedCount;
    public bool firstSessionFailCheck = true;

    /// <summary>
    /// Level start: the play clock restarts and the per-level counts go back to 0. Session counters, streaks,
    /// the tutorial mark, the game-over purchase mark and the previous-result fields keep their values.
    /// </summary>
    public void InitGamePlay()
    {
        dateTimeGameStart = AnalyticsClock.Now;
        listUsedBoosterOrder.Clear();
        totalCollectCount = 0;
        gameContinueCount = 0;
        NumOfItemsAlreadyUsedInLevel = 0;
        GameUnMatchedMoveBlockCount = 0;
        howManyMakeBlock2x2 = 0;
        howManyMakeBlock3x3 = 0;
        howManyMakeBlock4x1 = 0;
        howManyMakeBlock5x1 = 0;
        UsedMoveCount = 0;
        GetTokenCountInLevel = 0;
        CompleteToGetToken = false;
        itemTypeUsedRightBefore = BoosterType.NONE;
    }

    /// <summary>Stores the sum of the level's goal counts (0 for none).</summary>
    public void SetTotalCollectCount(int[] countOfEachTargetCount)
    {
        totalCollectCount = 0;
        if (countOfEachTargetCount == null) return;
        foreach (var c in countOfEachTargetCount) totalCollectCount += c;
    }
}

/// <summary>The small stored record of analytics data.</summary>
public class AnalyticsLocalData
{
    public int successiveWinCount;
}

/// <summary>
/// Keeps <see cref="AnalyticsLocalData"/> under the stored text <see cref="PrefsKey"/> as a JSON object. A save
/// marks the record; it is written once after the frame's work, however many saves that frame asked for.
/// </summary>
public class AnalyticsLocalDataManager : MonoSingleton<AnalyticsLocalDataManager>
{
    private static readonly JsonSerializerOptions jsonOptions = new() { IncludeFields = true };

    public string PrefsKey = "Analytics";
    public AnalyticsLocalData Data = new();
    public bool dirtyValue;

    protected override void Awake()
    {
        base.Awake();
        var text = PlayerPrefs.GetString(PrefsKey, "");
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            Data = JsonSerializer.Deserialize<AnalyticsLocalData>(text, jsonOptions) ?? new AnalyticsLocalData();
        }
        catch (JsonException e)
        {
            // An unreadable record starts over rather than stopping the component.
            Debug.LogWarning($"stored analytics record does not read: {e.Message}");
            Data = new AnalyticsLocalData();
        }
    }

    /// <summary>Marks the record for writing after this frame's work.</summary>
    public void Save() => dirtyValue = true;

    protected override void LateUpdate()
    {
        if (!dirtyValue) return;
        dirtyValue = false;
        PlayerPrefs.SetString(PrefsKey, JsonSerializer.Serialize(Data, jsonOptions));
        PlayerPrefs.Save();
    }
}
