using System.Globalization;
using Game.Services.AppEventCommonParam;
using Game.Core;
using Game.Data;
using velmora.tq.maptool;

namespace Game.Services;

/// <summary>
/// The analytics component. Every app event takes one road, <see cref="SendAppEvent"/>, to the social
/// network's app-event log; the <c>SendAppEvent…</c> builders gather an event's parameters (common keys,
/// level keys and their own entries) and hand them to it. Events raised before the social network's SDK
/// has initialised, or while the level editor runs, are dropped, never queued; the scratch-record updates
/// a builder makes happen all the same. A builder never fails, never waits and returns nothing.
/// </summary>
public partial class AppEventManager : MonoSingleton<AppEventManager>
{
    /// <summary>The scratch record of the run, created when the class is first used and never replaced.</summary>
    public static AppEventTempBox m_TempBox = new();
    public static string appName = "TQ_M";

    /// <summary>Start of the session clock, a time stamp (UTC seconds since 1970).</summary>
    public int startTimeAfterLogin;
    public Dictionary<int, string> IntialLaunchFunnel_Steps_Dic = BuildFunnelSteps();
    public DateTime timeLastStep = DateTime.Now;
    public List<string> pastStep = new();
    public Dictionary<int, int> tryCount = new();

    private const string KeyVersion = "VERSION_MOBILE_CLIENT";
    private const string FirstLevelFailKey = "FirstLevelFail";
    private const string FirstLifeZeroKey = "FirstLifeZero";
    private const string CountFailStreakKey = "CountFailStreak";
    private const string DidPlayerEverWatchAdKey = "DID_PLAYER_EVER_WATCH_AD";
    private const string FirstLevelLoginName = nameof(FacebookLoginFromWhere.Auto_Popup__x__Cleared_Level_);

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        m_TempBox = new AppEventTempBox();
    }

    private static Dictionary<int, string> BuildFunnelSteps()
    {
        var d = new Dictionary<int, string>(InitialLaunchFunnelStepTexts.Length);
        for (int i = 0; i < InitialLaunchFunnelStepTexts.Length; i++) d[i] = InitialLaunchFunnelStepTexts[i];
        return d;
    }

    protected override void Awake()
    {
        base.Awake();
        // The session clock runs from creation, so an event built before the first frame does not report
        // the whole time since 1970; Start sets it again as the component starts.
        startTimeAfterLogin = UtilManager.ConvertToTimestamp(AnalyticsClock.UtcNow);
        // When the player's state is already loaded (boot), the first-install mark is taken now, while it
        // still describes this start.
        if (PlayerDataManager.HasInstance && PlayerDataManager.Instance.IsLoaded) RecordAccountCreationOnFirstInstall();
    }

    protected override void Start()
    {
        startTimeAfterLogin = UtilManager.ConvertToTimestamp(AnalyticsClock.UtcNow);

        var box = m_TempBox;
        box.IsFirstLevelFail = PlayerPrefs.GetInt(FirstLevelFailKey, 0) == 1;
        box.IsFirstLifeZero = PlayerPrefs.GetInt(FirstLifeZeroKey, 0) == 1;
        box.countFailStreak = PlayerPrefs.GetInt(CountFailStreakKey, 0);

        box.DungeonOpenCount = PlayerPrefs.GetInt(LocalDataString.GetString(StringIndex.OCCDungeonOpenCount), 0);
        box.FirstGetTokenTime = PlayerPrefs.GetInt(LocalDataString.GetString(StringIndex.OCCFirstGetTokenTime), 0);
        box.TokenCountSwitch = PlayerPrefs.GetInt(LocalDataString.GetString(StringIndex.OCCTokenCountSwitch), 0) == 1;
        box.LevelCountForTokenTime = PlayerPrefs.GetInt(LocalDataString.GetString(StringIndex.OCCLevelCountForTokenTime), 1);
        box.DungeonLevelPlayCount = PlayerPrefs.GetInt(LocalDataString.GetString(StringIndex.OCCDungeonLevelPlayCount), 0);
        box.DungeonLevelFailCount = PlayerPrefs.GetInt(LocalDataString.GetString(StringIndex.OCCDungeonLevelFailCount), 0);
        box.MidRewardCountInDungeon = PlayerPrefs.GetInt(LocalDataString.GetString(StringIndex.OCCMidRewardCountInDungeon), 0);
        box.MidRewardCountInEvent = PlayerPrefs.GetInt(LocalDataString.GetString(StringIndex.OCCMidRewardCountInEvent), 0);
        box.MidRewardFailedCount = PlayerPrefs.GetInt(LocalDataString.GetString(StringIndex.OCCMidRewardFailedCount), 0);

        RecordAccountCreationOnFirstInstall();
    }

    /// <summary>
    /// The install date behind "days since install" and "date of install" is the stored account-creation
    /// time; it is recorded on the first start after install. A store that predates it keeps reporting
    /// -1 days and 1970-01-01, as no install time is known for it.
    /// </summary>
    private static void RecordAccountCreationOnFirstInstall()
    {
        var player = PlayerDataManager.Instance;
        player.LoadAll();
        if (!player.IsFirstAppInstall || PlayerPrefs.HasKey(AppEventCommonParameters.KeyAccountCreated)) return;
        PlayerPrefs.SetInt(AppEventCommonParameters.KeyAccountCreated, UtilManager.ConvertToTimestamp(AnalyticsClock.UtcNow));
        PlayerPrefs.Save();
    }

    // ---------------- the send road ----------------

    /// <summary>
    /// Delivers one event to the social network's app-event log: dropped while the level editor runs or the
    /// SDK is not initialised; otherwise the content version is set on the parameters (when there are any)
    /// and the event is logged. An absent value to sum stays absent.
    /// </summary>
    public void SendAppEvent(string appEventName, float? valueToSum, Dictionary<string, object>? parameters)
    {
        try
        {
            if (MapToolManager.IsMapTool || !SocialAppEventLog.IsInitialized) return;
            if (parameters != null) parameters[KeyVersion] = GlobalSetting.ConfigData.AppContentVersion;
            SocialAppEventLog.LogAppEvent(appEventName, valueToSum, parameters);
        }
        catch (Exception e)
        {
            LogBuilderFailure(appEventName, e);
        }
    }

    /// <summary>
    /// Display text of a vocabulary value name: "NULL" gives "N/A"; otherwise "_" becomes a blank, then " x "
    /// ":", " y " "-" and " z " "+". The first automatic-login place is followed by the level just cleared.
    /// </summary>
    internal static string GetLogTypeString(string enumString)
    {
        if (enumString == "NULL") return "N/A";
        var text = enumString.Replace('_', ' ').Replace(" x ", ":").Replace(" y ", "-").Replace(" z ", "+");
        if (enumString == FirstLevelLoginName)
            text += (PlayerDataManager.Instance.CurrentLevelNo - 1).ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <summary>The display text of a vocabulary value.</summary>
    internal static string Display<TEnum>(TEnum value) where TEnum : struct, Enum => GetLogTypeString(value.ToString());

    /// <summary>The play type of a level: "N/A" for no level (gid ≤ 0), else "Normal".</summary>
    public string GetLevelPlayType(int gid) => GetLevelPlayTypeText(gid);

    public string GetLevelPlayTypeWithoutMapDataMain(int gid) => GetLevelPlayTypeText(gid);

    internal static string GetLevelPlayTypeText(int gid) =>
        gid <= 0 ? LevelPlayTypeNullText : LevelPlayTypeNormalText;

    private static readonly string LevelPlayTypeNullText = GetLogTypeString(nameof(LevelPlayType.NULL));
    private static readonly string LevelPlayTypeNormalText = GetLogTypeString(nameof(LevelPlayType.Normal));

    private static void LogBuilderFailure(string what, Exception e) =>
        Debug.LogWarning($"app event {what} not sent: {e.GetType().Name}: {e.Message}");

    // ---------------- helpers of the builders ----------------

    private static Dictionary<string, object> NewParams() => new(32);

    private static void P(Dictionary<string, object> d, ParamType key) => AppEventCommonParameters.SetParam(d, key);

    private static void G(Dictionary<string, object> d, ParamTypeIncGID key, int gid) =>
        AppEventCommonParameters.SetParamIncGID(d, key, gid);

    private static void L(Dictionary<string, object> d, ParamType[] keys, ParamTypeIncGID[]? gidKeys = null, int gid = 0) =>
        AppEventCommonParameters.SetCommonParamList(d, keys, gidKeys, gid);

    private static int CoinBalance => PlayerDataManager.Instance.Coin;

    /// <summary>The sum of the remaining goal counts.</summary>
    private static int ObjectiveLeft(int[]? counts)
    {
        int sum = 0;
        if (counts != null) foreach (var c in counts) sum += c;
        return sum;
    }

    /// <summary>Seconds of play since the level started, to the nearest second (halves up), not below 0.</summary>
    internal static int PlayTimeSeconds()
    {
        double s = (AnalyticsClock.Now - m_TempBox.dateTimeGameStart).TotalSeconds;
        int v = (int)(Math.Round(s / 10.0, 1, MidpointRounding.AwayFromZero) * 10.0);
        return Math.Max(0, v);
    }

    /// <summary>Name of the i-th (1-based) booster used in the level, "NONE" past the end of the list.</summary>
    private static string ItemTypeUsed(int i)
    {
        var list = m_TempBox.listUsedBoosterOrder;
        return i - 1 < list.Count ? AppEventCommonParameters.GetBoosterName(list[i - 1]) : "NONE";
    }

    private static readonly string[] ItemTypeUsedKeys =
        { "ITEM_TYPE_USED_1", "ITEM_TYPE_USED_2", "ITEM_TYPE_USED_3", "ITEM_TYPE_USED_4", "ITEM_TYPE_USED_5" };

    private static void AddItemTypesUsed(Dictionary<string, object> d)
    {
        for (int i = 1; i <= 5; i++) d[ItemTypeUsedKeys[i - 1]] = ItemTypeUsed(i);
    }

    private static string AreaTutorialText(int v) => v switch { 0 => "N/A", 1 => "YES", _ => "NO" };

    private static bool DidPlayerEverWatchAd => PlayerPrefs.GetInt(DidPlayerEverWatchAdKey, 0) != 0;
}
