/*
 * Builds the analytics events for ads, opened notifications, cross promotion and various smaller
 * screens, and keeps attribution events in a bounded list in memory. Two paths run side by side.
 * The SendAppEvent... builders make a dictionary, fill it from key lists and their arguments, and
 * hand it to SendAppEvent; the SendEvent... methods go through AppEventsCustom into
 * AttributionEventLog. Both paths catch exceptions and pass them to LogBuilderFailure, so a failed
 * event does not interrupt the screen that reported it. The remote-push and update-popup events
 * read m_TempBox, whose fields must be set before the call.
 */
using System.Globalization;
using P_ = Game.Services.AppEventCommonParam.ParamType;
using Game.Data;

namespace Game.Services;

/// <summary>
/// The attribution service's custom-event call as this build has it: events are kept in memory for the
/// run. It is independent of the social network: it takes events whether or not that SDK has initialised.
/// </summary>
public static class AttributionEventLog
{
    /// <summary>
    /// Ordered oldest first, since TrackEvent appends at the end and trims from the front.
    /// </summary>
    private static readonly List<(string name, Dictionary<string, string> values)> events = new();

    /// <summary>
    /// Clears the list in place instead of replacing it, so a reference taken earlier from Events
    /// stays attached and shows the emptied log.
    /// </summary>
    [ResetOnNewHost]
    private static void ResetStatics() => events.Clear();

    /// <summary>
    /// Hands out the live list, not a copy: later events show up in a reference already held, and
    /// adding or trimming during a foreach over it makes the enumerator throw.
    /// </summary>
    public static IReadOnlyList<(string name, Dictionary<string, string> values)> Events => events;

    /// <summary>
    /// Stores the dictionary by reference, so a caller must not change or reuse it afterwards, or
    /// the kept event changes with it.
    /// </summary>
    public static void TrackEvent(string eventName, Dictionary<string, string> eventValues)
    {
        // At the cap the older half goes in one step, which spares shifting the list on each later
        // call. With a cap of 100, the call that finds 100 entries drops the first 50 and ends
        // with 51.
        if (events.Count >= SocialAppEventLog.MaxKeptEvents) events.RemoveRange(0, SocialAppEventLog.MaxKeptEvents / 2);
        events.Add((eventName, eventValues));
    }
}

// Events of ads, attribution, notifications and other screens.
public partial class AppEventManager
{
    // ---------------- ads ----------------

    private static readonly P_[] AdSimpleKeys =
    {
        P_.PLAYER_UID, P_.DID_PLAYER_EVER_PAY, P_.SESSION_COUNT_PLAY, P_.PLAYER_DAYS_SINCE_INSTALL, P_.TIME_STAMP_DAY,
        P_.TIME_STAMP_TIME_IN_A_DAY, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE, P_.PLAYER_STAGE_HIGHEST_PLAYABLE,
        P_.PLAYER_HOURS_SINCE_LAST_SESSION_END, P_.PLAYER_DAYS_SINCE_LAST_SESSION_END, P_.WHERE, P_.PLAYER_COIN_BALANCE_BEFORE_EVENT,
        P_.PLATFORM, P_.PLAYER_LOGGED_IN_AS,
    };

    /// <summary>
    /// The coin balance is asked for through AdSimpleKeys. The two fuller reward-ad events use
    /// ListA, which lacks that key, and take the balance as an argument.
    /// </summary>
    public void SendAppEventAdCompleteSimple(AdAccessedBy adAccessedBy)
    {
        try
        {
            var d = NewParams();
            L(d, AdSimpleKeys);
            d["ACCESSED_BY"] = Display(adAccessedBy);
            SendAppEvent("REWARD_AD_WATCHING_COMPLETED_SIMPLE", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventAdCompleteSimple), e); }
    }

    /// <summary>
    /// The caller must pass the balance from before the reward, because nothing here reads or
    /// corrects it.
    /// </summary>
    public void SendAppEventAdCompleted(int beforeLife, int beforeCoin, AdRewardType adRewardType, int rewardCount, AdAccessedBy adAccessedBy)
    {
        try
        {
            var d = NewParams();
            L(d, ListA);
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = beforeCoin;
            // For other reward kinds the key is left out altogether, so its absence means the
            // reward is not one of those in IsShownToEtc.
            if (IsShownToEtc(adRewardType)) d["SHOWN_TO_WHOM"] = "ETC";
            d["ACCESSED_BY"] = Display(adAccessedBy);
            d["DID_PLAYER_EVER_WATCH_AD"] = AppEventCommonParameters.GetYesOrNo(DidPlayerEverWatchAd);
            var (type, specific) = AdRewardTexts(adRewardType, rewardCount);
            d["AD_REWARD_TYPE"] = type;
            d["AD_REWARD_TYPE_SPECIFIC"] = specific;
            SendAppEvent("REWARD_AD_WATCHING_COMPLETED_M_7", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventAdCompleted), e); }
    }

    /// <summary>
    /// Reports a single step of the ad flow; call it again for each further step reached.
    /// </summary>
    public void SendAppEventAdWatchingFunnel(AdCompletedStepReached step, int popupOpenDurationTimeSec, int beforeLife, int beforeCoin,
        AdRewardType adRewardType, int rewardCount, AdAccessedBy adAccessedBy)
    {
        try
        {
            var d = NewParams();
            L(d, ListA);
            if (IsShownToEtc(adRewardType)) d["SHOWN_TO_WHOM"] = "ETC";
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = beforeCoin;
            d["TIME_ELAPSED_SINCE_POPUP_OPENED"] = popupOpenDurationTimeSec;
            d["DID_PLAYER_EVER_WATCH_AD"] = AppEventCommonParameters.GetYesOrNo(DidPlayerEverWatchAd);
            d["ACCESSED_BY"] = Display(adAccessedBy);
            var (type, specific) = AdRewardTexts(adRewardType, rewardCount);
            d["AD_REWARD_TYPE"] = type;
            d["AD_REWARD_TYPE_SPECIFIC"] = specific;
            // The number comes from the enum's numeric value, so a step numbered 2 with the
            // display text Loaded becomes "2. Loaded". Single-digit steps then sort in order as
            // text, and renumbering the enum changes what is reported.
            d["AD_COMPLETED_STEP_REACHED"] = string.Format(CultureInfo.InvariantCulture, "{0}. {1}", (int)step, Display(step));
            // Just the completed step carries 1, so the values add up to the number of finished
            // ads while the event count covers the steps reported.
            SendAppEvent("REWARD_AD_CONVERSION_RATE_M_7", step == AdCompletedStepReached.Completed ? 1 : 0, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventAdWatchingFunnel), e); }
    }

    /// <summary>
    /// Involves no reward or coin argument; the value is null, not 0, as there is no figure to add
    /// up.
    /// </summary>
    public void SendAppEventShowIntetstitialAD(AdAccessedBy adAccessedBy)
    {
        try
        {
            var d = NewParams();
            L(d, ListA);
            d["ACCESSED_BY"] = Display(adAccessedBy);
            SendAppEvent("INTERSTITIAL_AD_WATCHING_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventShowIntetstitialAD), e); }
    }

    /// <summary>
    /// A closed list: a new reward kind is reported without SHOWN_TO_WHOM until it is added here.
    /// </summary>
    private static bool IsShownToEtc(AdRewardType t) => t is AdRewardType.Package or AdRewardType.OneCoin or AdRewardType.Help;

    /// <summary>The reward kind and the reward with its count, as the ad events report them.</summary>
    internal static (string type, string specific) AdRewardTexts(AdRewardType t, int n)
    {
        // Formatted with the invariant culture, so the text does not vary with the device's
        // language settings.
        var count = n.ToString(CultureInfo.InvariantCulture);
        // The life, bonus key and coin texts use the count: Coin with 3 gives "Coin" and "Coin
        // +3". The other arms are fixed whatever n is, so a change in the size of those rewards
        // needs a change here too. Package has no arm of its own and falls to "Etc" with an empty
        // second text.
        return t switch
        {
            AdRewardType.Life or AdRewardType.MessageLife => ("Life", "Life +" + count),
            AdRewardType.BonusLevelKey => ("BounsKey", "BounsKey +" + count),
            AdRewardType.Coin => ("Coin", "Coin +" + count),
            AdRewardType.ViralTime => ("Time", "Time -10:00 "),
            AdRewardType.OneCoin => ("OneCoinRetry", "OneCoinRetry"),
            AdRewardType.Help => ("None", "None"),
            AdRewardType.Star => ("Star, Cookie", "Star +1, Cookie +10"),
            AdRewardType.SpecificTime => ("Time", "Time +5:00:00"),
            _ => ("Etc", ""),
        };
    }

    // ---------------- attribution ----------------

    public void SendEventRewardADPrompt(AdPlacement adPlacement) => AppEventsCustom("vm_ad_rv_prompt", Scene(adPlacement));

    /// <summary>
    /// Logs two entries, the scene event and then the impression. A rewarded ad's impression is
    /// counted here at its start, and SendEventRewardADCompleted adds none, so calling both does
    /// not count it twice.
    /// </summary>
    public void SendEventRewardADInitiated(AdPlacement adPlacement)
    {
        AppEventsCustom("vm_ad_rv_initiated", Scene(adPlacement));
        SendAttributionADImpression("Rewarded");
    }

    /// <summary>
    /// Adds a single entry. One call each of prompt, requested, initiated and completed leaves five
    /// in the log, because initiated also adds the impression.
    /// </summary>
    public void SendEventRewardADRequest(AdPlacement adPlacement) => AppEventsCustom("vm_ad_rv_requested", Scene(adPlacement));
    public void SendEventRewardADCompleted(AdPlacement adPlacement) => AppEventsCustom("vm_ad_rv_completed", Scene(adPlacement));
    public void SendEventInterstitalADReqeust(AdPlacement adPlacement) => AppEventsCustom("vm_ad_interstitial_requested", Scene(adPlacement));
    /// <summary>
    /// Marks the exit alone; the impression of an interstitial is logged by
    /// SendEventInterstitalADCompleted.
    /// </summary>
    public void SendEventInterstitalADExit(AdPlacement adPlacement) => AppEventsCustom("vm_ad_interstitial_exit", Scene(adPlacement));

    /// <summary>
    /// Logs the interstitial's own impression event with its scene, then the general
    /// af_ad_impression with just the ad type, so one call gives two entries.
    /// </summary>
    public void SendEventInterstitalADCompleted(AdPlacement adPlacement)
    {
        AppEventsCustom("vm_ad_interstitial_impression", Scene(adPlacement));
        SendAttributionADImpression("Interstitial");
    }

    /// <summary>
    /// Carries no scene. A null type is stored as an empty string, so the af_ad_type key is present
    /// in any case.
    /// </summary>
    public void SendAttributionADImpression(string adType) =>
        AppEventsCustom("af_ad_impression", new Dictionary<string, string> { ["af_ad_type"] = adType ?? "" });

    /// <summary>The attribution service's custom event; it does not take the social network's road.</summary>
    public void AppEventsCustom(string eventName, Dictionary<string, string> eventValue)
    {
        // A null dictionary becomes a new empty one, so readers of the log need not check for
        // null. A failure is logged under the event name, since many senders share this call and a
        // method name would not tell them apart.
        try { AttributionEventLog.TrackEvent(eventName, eventValue ?? new Dictionary<string, string>()); }
        catch (Exception e) { LogBuilderFailure(eventName, e); }
    }

    /// <summary>
    /// Makes a new dictionary for each call, because AttributionEventLog keeps the reference. The
    /// value is the enum member's name, so renaming a placement changes what is reported.
    /// </summary>
    private static Dictionary<string, string> Scene(AdPlacement p) => new() { ["vm_scene"] = p.ToString() };

    // ---------------- notifications and other screens ----------------

    private static readonly P_[] PushSpendKeys =
    {
        P_.PLAYER_LEVEL_HIGHEST_PLAYABLE, P_.PLAYER_STAGE_HIGHEST_PLAYABLE, P_.DID_PLAYER_EVER_PAY, P_.PLAYER_TOTAL_SPENT_IN_DOLLAR,
        P_.PLAYER_TOTAL_PURCHASE_COUNT, P_.PLAYER_UID, P_.PLAYER_LOGGED_IN_AS, P_.PLAYER_DAYS_SINCE_LAST_PURCHASE,
    };

    /// <summary>
    /// Asked for whatever started the session, unlike PushSpendKeys, which goes in just for a
    /// resumed one.
    /// </summary>
    private static readonly P_[] PushTailKeys =
    {
        P_.PLAYER_DAYS_SINCE_INSTALL, P_.TIME_STAMP_DAY, P_.TIME_STAMP_TIME_IN_A_DAY, P_.PLATFORM, P_.PLAYER_HOURS_SINCE_LAST_SESSION_END,
        P_.PLAYER_DAYS_SINCE_LAST_SESSION_END,
    };

    /// <summary>
    /// m_TempBox.remotePushAs must be set before the call, since it decides both the reported start
    /// kind and which keys are asked for. A null dict adds no payload entries, and null texts
    /// become empty strings.
    /// </summary>
    public void SendAppEventPushRemoteNoti(string pushId, string title, string message, Dictionary<string, string> dict)
    {
        try
        {
            var box = m_TempBox;
            var d = NewParams();
            // Empty and missing ids share the value N/A, so such opens group together in a report.
            d["PUSH_ID"] = string.IsNullOrEmpty(pushId) ? "N/A" : pushId;
            d["PUSH_TITLE"] = title ?? "";
            d["PUSH_MESSAGE"] = message ?? "";
            // The prefix keeps payload keys from overwriting the event's own entries, and the
            // upper-casing ignores the device language: campaign becomes PUSH_JSON_PARAM_CAMPAIGN.
            // Keys that differ only in case end up as one entry, with the last value kept.
            if (dict != null)
                foreach (var kv in dict) d["PUSH_JSON_PARAM_" + kv.Key.ToUpperInvariant()] = kv.Value ?? "";
            d["SESSION_STARTED_AS"] = Display(box.remotePushAs);
            // On another kind of start the level, spending and login keys are not asked for, so a
            // report must not read their absence as zero.
            if (box.remotePushAs == SessionStartedAs.Resumed) L(d, PushSpendKeys);
            L(d, PushTailKeys);
            SendAppEvent("PUSH_NOTI_GLOBAL_OPENED_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventPushRemoteNoti), e); }
    }

    /// <summary>
    /// Includes the spending keys without a condition, in contrast to the remote event.
    /// </summary>
    private static readonly P_[] PushLocalKeys =
    {
        P_.PLAYER_LEVEL_HIGHEST_PLAYABLE, P_.PLAYER_STAGE_HIGHEST_PLAYABLE, P_.DID_PLAYER_EVER_PAY, P_.PLAYER_DAYS_SINCE_INSTALL,
        P_.PLAYER_DAYS_SINCE_LAST_PURCHASE, P_.PLAYER_TOTAL_SPENT_IN_DOLLAR, P_.PLAYER_TOTAL_PURCHASE_COUNT, P_.TIME_STAMP_DAY,
        P_.TIME_STAMP_TIME_IN_A_DAY, P_.PLAYER_UID, P_.PLAYER_LOGGED_IN_AS, P_.PLATFORM, P_.PLAYER_HOURS_SINCE_LAST_SESSION_END,
        P_.PLAYER_DAYS_SINCE_LAST_SESSION_END,
    };

    /// <summary>
    /// An index that GetLocalNotiPushID does not know still sends the event, with an empty PUSH_ID.
    /// </summary>
    public void SendAppEventPushNoti(int index, string message)
    {
        try
        {
            var d = NewParams();
            d["PUSH_ID"] = GetLocalNotiPushID(index);
            d["PUSH_MESSAGE"] = message ?? "";
            L(d, PushLocalKeys);
            SendAppEvent("PUSH_NOTI_LOCAL_OPENED_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventPushNoti), e); }
    }

    /// <summary>
    /// Maps a notification index to its report id. Retention days use two ranges: 1 to 4 give D00
    /// to D03, one less than the index, and 104 to 128 give D04 to D28 by taking off 100, so 107
    /// becomes RETENTION_D07. The bands from 200 to 499 name just the kind, so 200 and 250 read the
    /// same. An index outside the arms, such as 0, 5, 103 or 129, gives an empty string. Code that
    /// schedules notifications must keep to these ranges.
    /// </summary>
    internal static string GetLocalNotiPushID(int index) => index switch
    {
        1 => "RETENTION_D00",
        2 => "RETENTION_D01",
        3 => "RETENTION_D02",
        4 => "RETENTION_D03",
        6 => "LIFE_RESTORED_1",
        7 => "LIFE_LEFT_INBOX",
        8 => "LIFE_RESTORED_FULL",
        >= 104 and <= 128 => string.Format(CultureInfo.InvariantCulture, "RETENTION_D{0:D2}", index - 100),
        >= 200 and <= 299 => "ENGAGEMENT_LUNCH_TIME",
        >= 300 and <= 399 => "ENGAGEMENT_DINNER_TIME",
        >= 400 and <= 499 => "ENGAGEMENT_BED_TIME",
        _ => "",
    };

    /// <summary>
    /// Has no coin key, so the method adds the balance itself.
    /// </summary>
    private static readonly P_[] CrossPromotionKeys =
    {
        P_.PLAYER_UID, P_.DID_PLAYER_EVER_PAY, P_.SESSION_COUNT_PLAY, P_.PLAYER_DAYS_SINCE_INSTALL, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE,
        P_.PLAYER_STAGE_HIGHEST_PLAYABLE, P_.PLAYER_HOURS_SINCE_LAST_SESSION_END, P_.PLAYER_DAYS_SINCE_LAST_SESSION_END,
        P_.DID_PLAYER_EVER_PAY, P_.PLATFORM, P_.PLAYER_LOGGED_IN_AS,
    };

    /// <summary>
    /// Both funnel steps share one event: isClose true sends step 1 with value 0, false sends step
    /// 2 with value 1, so the values add up to the number of download clicks.
    /// </summary>
    public void SendAppEventVelmoraCrossPromotionConversionRate(bool isClose, string accessBy)
    {
        try
        {
            var d = NewParams();
            L(d, CrossPromotionKeys);
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = CoinBalance;
            // A null instance or code gives an empty name, so the event still goes out.
            d["GAME_NAME"] = XB_main.instance?.TargetProjectCode ?? "";
            d["ACCESSED_BY"] = accessBy ?? "";
            d["CROSSPROMOTION_STEP_REACHED"] = isClose ? "1. Popup Opened" : "2.Clicked Download Button";
            SendAppEvent("CROSS_PROMOTION_CONVERSION_RATE_M", isClose ? 0 : 1, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventVelmoraCrossPromotionConversionRate), e); }
    }

    /// <summary>
    /// OBJECT_NUMBER takes the object's name as text, while EPISODE_NUMBER stays an integer.
    /// </summary>
    public void SendAppEventMISCWorldMapObjectClicked(int episodeNo, string clickedObjectName)
    {
        try
        {
            var d = NewParams();
            P(d, P_.PLAYER_UID); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE);
            d["EPISODE_NUMBER"] = episodeNo;
            d["OBJECT_NUMBER"] = clickedObjectName ?? "";
            P(d, P_.SESSION_TIME_IN_SECONDS); P(d, P_.SESSION_COUNT_PLAY); P(d, P_.SESSION_COUNT_FAIL); P(d, P_.PLAYER_LIFE_REMAINS);
            SendAppEvent("MISC_WORLD_MAP_OBJECT_CLICKED_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventMISCWorldMapObjectClicked), e); }
    }

    public void SendAppEventMISCUseIOSShortcutItemMenu(int shortCutIndex)
    {
        try
        {
            // Numbering starts at 1. An index without a menu text, such as 0 or 4, returns before
            // a dictionary is made, so nothing is sent or logged.
            string? menu = shortCutIndex switch { 1 => "Play Now", 2 => "Message Center", 3 => "Star Ranking", _ => null };
            if (menu == null) return;
            var d = NewParams();
            P(d, P_.PLAYER_UID); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE); P(d, P_.SESSION_TIME_IN_SECONDS); P(d, P_.SESSION_COUNT_PLAY);
            P(d, P_.SESSION_COUNT_FAIL); P(d, P_.PLAYER_LIFE_REMAINS);
            d["SHORT_CUT_MENU_NAME"] = menu;
            SendAppEvent("MISC_IOS_SHORTCUT_MENU_START_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventMISCUseIOSShortcutItemMenu), e); }
    }

    private static readonly P_[] TreeTutorialKeys =
    {
        P_.PLAYER_UID, P_.PLAYER_DAYS_SINCE_INSTALL, P_.PLAYER_COIN_BALANCE_BEFORE_EVENT, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE,
        P_.PLAYER_STAGE_HIGHEST_PLAYABLE, P_.SESSION_COUNT_PLAY, P_.PLAYER_RESOURCE_REMAINS_WATER, P_.PLAYER_RESOURCE_REMAINS_STARCANDY,
    };

    /// <summary>
    /// Takes no details of the problem; what the event says about the player comes from
    /// TreeTutorialKeys, so more context means a new key there or an entry here.
    /// </summary>
    public void SendAppEventMISCExceptionGretelsTreeTutorial()
    {
        try
        {
            var d = NewParams();
            L(d, TreeTutorialKeys);
            SendAppEvent("MISC_TREE_TUTORIAL_PROBLEM_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventMISCExceptionGretelsTreeTutorial), e); }
    }

    public void SendAppEventMISCUpdatePopup(bool DidPushUpdateButton)
    {
        try
        {
            var box = m_TempBox;
            var d = NewParams();
            P(d, P_.PLAYER_LOGGED_IN_AS); P(d, P_.TIME_STAMP_DAY); P(d, P_.TIME_STAMP_TIME_IN_A_DAY); P(d, P_.PLATFORM);
            d["IS_FORCED_UPDATE"] = AppEventCommonParameters.GetYesOrNo(box.forceUpdate);
            d["DID_PUSH_UPDATE_BUTTON"] = AppEventCommonParameters.GetYesOrNo(DidPushUpdateButton);
            // Cleared after the entries are built and before the send: an exception while building
            // leaves the flag set, while one from SendAppEvent finds it already cleared.
            box.isOpenedUpdatePopup = false;
            SendAppEvent("MISC_UPDATE_POPUP_M", DidPushUpdateButton ? 1 : 0, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventMISCUpdatePopup), e); }
    }

    /// <summary>
    /// WHAT_FEATURE is the enum's own name, where SendAppEventInGameItemEarned sends display text
    /// for the same enum, so do not expect the two to match in a report.
    /// </summary>
    public void SendAppEventMISCUnexpectedRewardItem(int rewardItemIndex, ItemEarnedBy earnedBy)
    {
        try
        {
            var d = NewParams();
            P(d, P_.PLAYER_UID); P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.PLAYER_LOGGED_IN_AS); P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE);
            P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE); P(d, P_.DID_PLAYER_EVER_PAY); P(d, P_.PLATFORM);
            d["WHAT_FEATURE"] = earnedBy.ToString();
            d["INDEX"] = rewardItemIndex.ToString(CultureInfo.InvariantCulture);
            d["SPECIFIC_APP_VERSION"] = GlobalSetting.ConfigData.AppVersion;
            SendAppEvent("MISC_UNEXPECTED_REWARD_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventMISCUnexpectedRewardItem), e); }
    }

    /// <summary>
    /// The count goes out both as an entry and as the event's value, so it can be filtered on and
    /// summed.
    /// </summary>
    public void SendAppEventMISCOfflinePlayOccured(int playOfflineCount)
    {
        try
        {
            var d = NewParams();
            P(d, P_.PLAYER_LOGGED_IN_AS); P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE);
            P(d, P_.DID_PLAYER_EVER_PAY); P(d, P_.PLAYER_UID); P(d, P_.PLATFORM);
            d["HOW_MANY_PLAYS_OFFINE"] = playOfflineCount;
            SendAppEvent("MISC_OFFLINE_PLAY_OCCURED_M", playOfflineCount, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventMISCOfflinePlayOccured), e); }
    }

    public void SendAppEventMISCUpdateSlideConversionRate(bool DidUpdate, string storeVersion)
    {
        try
        {
            var d = NewParams();
            P(d, P_.PLAYER_UID); P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE);
            P(d, P_.PLATFORM); P(d, P_.PLAYER_LOGGED_IN_AS); P(d, P_.DID_PLAYER_EVER_PAY);
            // The two steps share one event and differ in this text and in the value, 0 for shown
            // and 1 for pressed.
            d["UPDATED_COMPLETED_STEP_REACHED"] = DidUpdate ? "2. Push Update Button" : "1. Update Slide Shown";
            d["VERSION_MOBILE_LATEST"] = storeVersion ?? "";
            SendAppEvent("MISC_UPDATE_SLIDE_CONVERSION_RATE_M", DidUpdate ? 1 : 0, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventMISCUpdateSlideConversionRate), e); }
    }

    /// <summary>
    /// Records the attempt alone. The player's answer goes out through
    /// SendAppEventMISCPlayerRespondToQuitPopup with the same ListQ keys, so the two can be
    /// compared.
    /// </summary>
    public void SendAppEventMISCTryToQuitByBackButton()
    {
        try
        {
            var d = NewParams();
            L(d, ListQ);
            SendAppEvent("MISC_TRY_TO_QUIT_BY_BACK_BUTTON_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventMISCTryToQuitByBackButton), e); }
    }

    public void SendAppEventMISCPlayerRespondToQuitPopup(string respond)
    {
        try
        {
            var d = NewParams();
            L(d, ListQ);
            d["PLAYER_RESPONSE"] = respond ?? "";
            // Either of two exact texts counts as quitting and gives 1. The match is
            // case-sensitive, so "quit", like null or another answer, gives 0; callers must pass
            // the strings as written here.
            SendAppEvent("MISC_PLAYER_RESPOND_TO_QUIT_POPUP_M", respond is "Quit" or "Back Button" ? 1 : 0, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventMISCPlayerRespondToQuitPopup), e); }
    }

    /// <summary>The maker's own event logger; this build has none.</summary>
    public static void SendAppEventToVelmoraGamesLogger(string eventName, Dictionary<string, object> dicParam, float? valueToSum) { }

    /// <summary>
    /// Does nothing, like the overload above, so a call has no effect and needs no setup.
    /// </summary>
    public static void SendAppEventToVelmoraGamesLogger(Dictionary<string, string> formatForSending) { }
}
