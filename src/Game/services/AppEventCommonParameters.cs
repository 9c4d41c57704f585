using System.Globalization;
using System.Runtime.InteropServices;
using Game.Services.AppEventCommonParam;
using BoosterType = Game.Play.Booster.BoosterType;
using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Play;

namespace Game.Services;

/// <summary>
/// The common analytics keys that event builders ask for by key, their values derived from the player's
/// state, the scratch record and the configuration, and the small texts and day counts the events use.
/// Day counts and time texts read <see cref="AnalyticsClock"/>.
/// </summary>
public static class AppEventCommonParameters
{
    /// <summary>Install source; nothing assigns it, so installs report as organic.</summary>
    public static string adNetworkName = "";
    public static string adCampaignName = "";

    /// <summary>Stored key of the account-creation (install) time, UTC seconds since 1970.</summary>
    public const string KeyAccountCreated = "WDate";

    private static readonly string[] paramNames = Enum.GetNames<ParamType>();
    private static readonly string[] paramGidNames = Enum.GetNames<ParamTypeIncGID>();
    private static readonly object Zero = 0;
    private static string? osVersion;
    private static string? deviceModel;

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        adNetworkName = "";
        adCampaignName = "";
    }

    /// <summary>The key text of a common key.</summary>
    public static string KeyName(ParamType paramType) => paramNames[(int)paramType];

    /// <summary>The key text of a level key.</summary>
    public static string KeyName(ParamTypeIncGID paramType) => paramGidNames[(int)paramType];

    // ---------------- keys ----------------

    /// <summary>Adds one common key (replacing an earlier value); keys without a source add nothing.</summary>
    public static void SetParam(Dictionary<string, object> dicParam, ParamType paramType)
    {
        var value = GetParamValue(paramType);
        if (value != null) dicParam[paramNames[(int)paramType]] = value;
    }

    /// <summary>Adds one level key for level <paramref name="gid"/>; keys without a source add nothing.</summary>
    public static void SetParamIncGID(Dictionary<string, object> dicParam, ParamTypeIncGID paramType, int gid)
    {
        var value = GetParamIncGIDValue(paramType, gid);
        if (value != null) dicParam[paramGidNames[(int)paramType]] = value;
    }

    /// <summary>Every common key of the list in order, then every level key of the other list for <paramref name="gid"/>.</summary>
    public static void SetCommonParamList(Dictionary<string, object> dicParam, ParamType[]? paramList, ParamTypeIncGID[]? paramGidList, int gid)
    {
        if (paramList != null) foreach (var p in paramList) SetParam(dicParam, p);
        if (paramGidList != null) foreach (var p in paramGidList) SetParamIncGID(dicParam, p, gid);
    }

    /// <summary>The value of a common key: a boxed int or float, a text, or null for a key with no source.</summary>
    public static object? GetParamValue(ParamType paramType)
    {
        var player = PlayerDataManager.Instance;
        var box = AppEventManager.m_TempBox;
        switch (paramType)
        {
            case ParamType.TIME_STAMP_DAY:
                return AnalyticsClock.Now.ToString("ddd", CultureInfo.InvariantCulture).ToUpperInvariant();
            case ParamType.TIME_STAMP_TIME_IN_A_DAY:
                return GetTimeInADayText(AnalyticsClock.Now);
            case ParamType.PLATFORM:
                return GetPlatformName();
            case ParamType.PLAYER_LIFE_REMAINS:
            case ParamType.PLAYER_NUMBER_OF_GAME_FRIENDS:
            case ParamType.PLAYER_WATER_REMAINS_BEFORE_EVENT:
            case ParamType.PLAYER_STARCANDY_REMAINS_BEFORE_EVNET:
            case ParamType.PLAYER_RESOURCE_REMAINS_WATER:
            case ParamType.PLAYER_RESOURCE_REMAINS_STARCANDY:
                return Zero;
            case ParamType.PLAYER_ITEM_REMAINS_MAGICHAMMER:
                return player.BoosterCount[(int)BoosterType.Hammer];
            case ParamType.PLAYER_ITEM_REMAINS_CANDYBOMB:
                return player.BoosterCount[(int)BoosterType.CandyPack];
            case ParamType.PLAYER_TOTAL_SPENT_IN_DOLLAR:
                return player.PayTotalDollar;
            case ParamType.PLAYER_TOTAL_PURCHASE_COUNT:
                return player.PayCount;
            case ParamType.PLAYER_AVERAGE_PRICE_PER_PURCHASE:
                if (player.PayCount <= 0) return Zero;
                return (float)Math.Round(player.PayTotalDollar / player.PayCount, 1, MidpointRounding.AwayFromZero);
            case ParamType.PLAYER_DAYS_SINCE_INSTALL:
                return GetDurationAfterAccountCreated();
            case ParamType.PLAYER_DAYS_SINCE_LAST_PURCHASE:
                return player.PayCount == 0 ? -1 : GetDurationDays(player.LastPayUnixTimeStamp);
            case ParamType.PLAYER_DAYS_SINCE_LAST_LOGIN:
                if (AnalyticsClock.Now < player.lastLoginDateTime) return -101;
                if (player.IsFirstAppInstall) return -1;
                return GetDurationLocalDays(player.lastLoginDateTime);
            case ParamType.PLAYER_DATE_OF_INSTALL:
                return UtilManager.UnixTimeStampToDateTime(PlayerPrefs.GetInt(KeyAccountCreated, 0))
                    .ToString("yyyyMMdd", CultureInfo.InvariantCulture);
            case ParamType.PLAYER_LEVEL_HIGHEST_PLAYABLE:
                return GetHighestPlayableLevel();
            case ParamType.DID_PLAYER_EVER_PAY:
                return GetYesOrNo(player.PayCount > 0);
            case ParamType.IS_FIRST_SESSION:
                return GetYesOrNo(player.IsFirstSession);
            case ParamType.SESSION_TIME_IN_SECONDS:
                return GetSessionTimeInSeconds();
            case ParamType.SESSION_COUNT_PLAY:
                return box.sessionGamePlayCount;
            case ParamType.SESSION_COUNT_CLEAR:
                return box.sessionGameClearCount;
            case ParamType.SESSION_COUNT_FAIL:
                return box.sessionGameFailCount;
            case ParamType.SESSION_SPENT_COIN:
                return box.TotalSpentCoin;
            case ParamType.SESSION_SPENT_INGAME_ITEMS:
                return box.TotalSpendInGameItemsCount;
            case ParamType.ORIENTATION:
                return Screen.width > Screen.height ? "Landscape" : "Portrait";
            case ParamType.NEEDED_COINS_FOR_WHAT:
                return GetCoinCategroyString(box.coinCategory);
            case ParamType.WHERE:
                return GetWhereSceneType(SceneControlManager.CurrentTypeOrNone);
            case ParamType.OS_VERSION:
                return osVersion ??= RuntimeInformation.OSDescription;
            case ParamType.DEVICE_MODEL:
                return deviceModel ??= "Desktop " + RuntimeInformation.OSArchitecture;
            case ParamType.SCREEN_RESOLUTION:
                return Screen.width.ToString(CultureInfo.InvariantCulture) + "x" + Screen.height.ToString(CultureInfo.InvariantCulture);
            case ParamType.PLAYER_HOURS_SINCE_LAST_SESSION_END:
            {
                var text = PlayerDataManager.GetSessionEndDateTimeString();
                if (string.IsNullOrEmpty(text)) return -1;
                if (!PlayerDataManager.TryReadTimeText(text, out var end)) return -1;
                int h = (int)(AnalyticsClock.Now - end).TotalHours;
                return h < 0 ? -100 : h;
            }
            case ParamType.PLAYER_DAYS_SINCE_LAST_SESSION_END:
            {
                var text = PlayerDataManager.GetSessionEndDateTimeString();
                if (string.IsNullOrEmpty(text)) return -1;
                if (!PlayerDataManager.TryReadTimeText(text, out var end)) return -1;
                if (AnalyticsClock.Now < end) return -101;
                return GetDurationLocalDays(end);
            }
            case ParamType.VERSION_MOBILE_CLIENT:
                return GlobalSetting.ConfigData.AppVersion + "." + BuildNumber.GetJenkinsBuildVersion();
            case ParamType.PREVIOUSLY_CLEARED_COUNT:
                return box.prevGameClearCount;
            case ParamType.PREVIOUSLY_FAIL_COUNT:
                return box.prevGameFailCount;
            case ParamType.IS_ORGANIC_PRESUMABLY:
                return GetYesOrNo(string.IsNullOrEmpty(adNetworkName));
            case ParamType.AD_NETWORK:
                return string.IsNullOrEmpty(adNetworkName) ? "N/A" : adNetworkName;
            case ParamType.AD_CAMPAIGN_NAME:
                return string.IsNullOrEmpty(adCampaignName) ? "N/A" : adCampaignName;
            case ParamType.PLAYER_COIN_BALANCE_BEFORE_EVENT:
                return player.Coin;
            case ParamType.DYNAMIC_BALANCING:
                return "NORMAL";
            case ParamType.NUMBER_OF_ITEMS_USED:
                return box.listUsedBoosterOrder.Count;
            case ParamType.SESSION_TIME_IN_MINUTES:
                return GetSessionTimeInSeconds() / 60;
            default:
                // PLAYER_UID, PLAYER_LOGGED_IN_AS, PLAYER_ITEM_REMAINS_CANDYCRANE, PLAYER_STAGE_HIGHEST_PLAYABLE,
                // BUFFS_APPLIED, AVERAGE_STARS_EARNED and Max have no source in this game.
                return null;
        }
    }

    /// <summary>The value of a level key for level <paramref name="gid"/>, or null for a key with no source.</summary>
    public static object? GetParamIncGIDValue(ParamTypeIncGID paramType, int gid)
    {
        switch (paramType)
        {
            case ParamTypeIncGID.LEVEL_NUMBER:
            case ParamTypeIncGID.LEVEL_NUMBER_LAST_PLAYED:
                return gid;
            case ParamTypeIncGID.LEVEL_GAME_MODE:
                return GetLevelGameMode(gid);
            case ParamTypeIncGID.LEVEL_PLAY_TYPE:
                return AppEventManager.GetLevelPlayTypeText(gid);
            case ParamTypeIncGID.IS_FIRST_CLEAR:
                return GetYesOrNo(gid == GetHighestPlayableLevel());
            case ParamTypeIncGID.IS_THIS_LEVEL_EVER_CLEARED:
                if (gid == -1) return "N/A";
                return GetYesOrNo(gid < GetHighestPlayableLevel());
            default:
                // STAGE_NUMBER, STAGE_NUMBER_LAST_PLAYED and Max have no source.
                return null;
        }
    }

    /// <summary>The current level, one past it when the player stands on the last level there is.</summary>
    public static int GetHighestPlayableLevel()
    {
        int current = PlayerDataManager.Instance.CurrentLevelNo;
        return current == ServerDataTable.MAX_LEVEL ? current + 1 : current;
    }

    /// <summary>The level's game mode name, "Score" when the level is unknown.</summary>
    public static string GetLevelGameMode(int gid) => MapData.GetGoalTarget(gid).ToString();

    /// <summary>
    /// Seconds since the session clock started, rounded up to a multiple of 10 (1 to 10 seconds give 10).
    /// </summary>
    public static int GetSessionTimeInSeconds()
    {
        int s = UtilManager.ConvertToTimestamp(AnalyticsClock.UtcNow) - AppEventManager.Instance.startTimeAfterLogin;
        return RoundUpToTenSeconds(s);
    }

    internal static int RoundUpToTenSeconds(int seconds) => (int)MathF.Ceiling(seconds / 10f) * 10;

    /// <summary>"HH:MM" of a local time with the minutes rounded down to 00 or 30.</summary>
    public static string GetTimeInADayText(DateTime localTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", localTime.Hour, localTime.Minute / 30 * 30);

    // ---------------- texts ----------------

    public static string GetPlatformName() => GlobalSetting.storeMarket switch
    {
        StoreMarket.GooglePlay => "Mobile Android",
        StoreMarket.AppStore => "Mobile iOS",
        StoreMarket.AmazonStore => "Mobile Amazon",
        StoreMarket.OneStore => "Mobile OneStore",
        StoreMarket.Canvas => "Facebook Canvas",
        _ => "N/A",
    };

    public static string GetCoinCategroyString(AppEventManager.CoinCategory byWhere) => byWhere switch
    {
        AppEventManager.CoinCategory.InGameItem => "In-Game Item",
        AppEventManager.CoinCategory.Life => "Life",
        AppEventManager.CoinCategory.Move => "Move+",
        AppEventManager.CoinCategory.DailySpin => "Daily Spin",
        AppEventManager.CoinCategory.PlayBonusGame => "Play Bonus Game",
        AppEventManager.CoinCategory.EventPopup => "Event Popup",
        AppEventManager.CoinCategory.AutomaticPopup => "Automatic Popup",
        AppEventManager.CoinCategory.PreBooster => "Pre Booster",
        AppEventManager.CoinCategory.DailyBonusLevel => "Daily Bonus Level Game",
        _ => "N/A",
    };

    /// <summary>The analytics name of a booster; also the booster name the item store and pre-level boosters show.</summary>
    public static string GetBoosterName(BoosterType boosterType) => boosterType switch
    {
        BoosterType.Hammer => "Magic Hammer",
        BoosterType.CandyPack => "Candy Bomb",
        BoosterType.Shuffle => "Sweet Shuffle",
        BoosterType.HBomb => "H Bomb",
        BoosterType.VBomb => "V Bomb",
        BoosterType.PrePlusMove => "Pre Booster : Move+3",
        BoosterType.PreHBomb => "Pre Booster : 4x1block+2",
        BoosterType.PreSimpleBomb => "Pre Booster : 3X3block+2",
        BoosterType.Move5 => "Move+5",
        BoosterType.Move1 => "Move+1",
        _ => "NONE",
    };

    public static string GetWhereSceneType(SceneType sceneType) => sceneType switch
    {
        SceneType.Lobby => "Lobby",
        SceneType.Game => "In-game",
        _ => "Etc",
    };

    public static string GetServerItemIndexName(ServerItemIndex itemIndex) => itemIndex.ToString();

    public static string GetServerItemRewardType(ServerItemIndex itemIndex, bool forStepSpin) => itemIndex switch
    {
        ServerItemIndex.None => forStepSpin ? "Feature : Coin Spin" : "None",
        ServerItemIndex.Coin or ServerItemIndex.BoosterHammer or ServerItemIndex.BoosterCandyPack
            or ServerItemIndex.BoosterHBomb or ServerItemIndex.BoosterVBomb or ServerItemIndex.PreBoosterPlusMove
            or ServerItemIndex.PreBoosterHBomb or ServerItemIndex.PreBoosterSimpleBomb => itemIndex.ToString(),
        _ => "ETC",
    };

    public static string GerServerItemNameForAppEvent(ServerItemIndex itemIndex) => itemIndex switch
    {
        ServerItemIndex.None => "Feature : Coin Spin",
        ServerItemIndex.Coin => "Coin",
        ServerItemIndex.BoosterHammer => "Magic Hammer",
        ServerItemIndex.BoosterCandyPack => "Candy Pack",
        ServerItemIndex.BoosterHBomb => "Horizontal Bomb",
        ServerItemIndex.BoosterVBomb => "Vertical Bomb",
        ServerItemIndex.PreBoosterPlusMove => "PreBooster PlusMove",
        ServerItemIndex.PreBoosterHBomb => "PreBooster 4x1 Pack",
        ServerItemIndex.PreBoosterSimpleBomb => "PreBooster 3x3 Pack",
        _ => "ETC",
    };

    public static string GetServerItemRewardTypeSpecific(ServerItemIndex itemIndex, int rewardCount, int buffTime) =>
        GerServerItemNameForAppEvent(itemIndex) + " +" + rewardCount.ToString(CultureInfo.InvariantCulture);

    public static string GetServerItemRewardTypeSpecificV2(ServerItemIndex itemIndex, int rewardCount) =>
        GetServerItemRewardTypeSpecific(itemIndex, rewardCount, 0);

    public static string GetYesOrNo(bool value) => value ? "YES" : "NO";

    // ---------------- day counts ----------------

    /// <summary>
    /// Days since the account was created (the stored "WDate"), counting the creation day as 1 once a calendar
    /// day has passed; -1 when no creation time is stored, 0 on the creation day itself.
    /// </summary>
    public static int GetDurationAfterAccountCreated()
    {
        int created = PlayerPrefs.GetInt(KeyAccountCreated, 0);
        if (created <= 0) return -1;
        var t = UtilManager.UnixTimeStampToDateTime(created).ToLocalTime();
        var now = AnalyticsClock.Now;
        if (t >= now || t.Date == now.Date) return 0;
        return Math.Max(0, (int)((now - t).TotalDays + 1));
    }

    /// <summary>Whole calendar days from a UTC time stamp to the UTC now; 0 for a time not in the past or on today's date.</summary>
    public static int GetDurationDays(int oldUnixTimeStamp) =>
        CalendarDaysBetween(UtilManager.UnixTimeStampToDateTime(oldUnixTimeStamp), AnalyticsClock.UtcNow);

    /// <summary>Whole calendar days from a local date-time to the local now; 0 for a time not in the past or on today's date.</summary>
    public static int GetDurationLocalDays(DateTime dateTime) => CalendarDaysBetween(dateTime, AnalyticsClock.Now);

    /// <summary>True when a new calendar day has begun since <paramref name="dateTime"/> (a local time).</summary>
    public static bool IsDifferentDay(DateTime dateTime)
    {
        var now = AnalyticsClock.Now;
        if (dateTime >= now) return false;
        return dateTime.Year != now.Year || dateTime.Month != now.Month || dateTime.Day != now.Day;
    }

    private static int CalendarDaysBetween(DateTime then, DateTime now)
    {
        if (then >= now || then.Date == now.Date) return 0;
        return Math.Max(0, (int)(now.Date - then.Date).TotalDays);
    }
}
