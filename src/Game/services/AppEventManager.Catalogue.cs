/*
 * Builds the events for sessions, login, permissions, the age gate, level play, boosters, move
 * packs and random boxes, and holds key lists that the ad and quit events share. A caller reports
 * one thing by calling one method, which gathers entries from its arguments, the key enums and
 * m_TempBox and passes the dictionary to SendAppEvent with an optional number. m_TempBox is the
 * shared state: earlier results, boosters used and login details must be in it before the event
 * that reads them. Some methods also write to it, so how often and in what order they are called
 * matters. Exceptions while building go to LogBuilderFailure.
 */
using Game.Services.AppEventCommonParam;
using BoosterType = Game.Play.Booster.BoosterType;
using D = System.Collections.Generic.Dictionary<string, object>;
using G_ = Game.Services.AppEventCommonParam.ParamTypeIncGID;
using P_ = Game.Services.AppEventCommonParam.ParamType;
using Game.App;
using Game.Data;
using Game.Play;

namespace Game.Services;

// Events of the session, the account and level play. Each builder updates the scratch record where it
// must, makes a new parameter dictionary, adds its entries in order and sends it. Keys without a source
// in this game (player uid, stage numbers, ...) are still asked for, in their place, and add nothing.
public partial class AppEventManager
{
    // ---------------- shared key lists ----------------

    /// <summary>Purchase funnel.</summary>
    internal static readonly P_[] ListF =
    {
        P_.WHERE, P_.NEEDED_COINS_FOR_WHAT, P_.PLAYER_UID, P_.PLATFORM, P_.PLAYER_LIFE_REMAINS, P_.PLAYER_DAYS_SINCE_INSTALL,
        P_.PLAYER_DAYS_SINCE_LAST_PURCHASE, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE, P_.PLAYER_STAGE_HIGHEST_PLAYABLE, P_.SESSION_TIME_IN_SECONDS,
    };

    /// <summary>Ads.</summary>
    internal static readonly P_[] ListA =
    {
        P_.PLAYER_UID, P_.DID_PLAYER_EVER_PAY, P_.SESSION_COUNT_PLAY, P_.PLAYER_DAYS_SINCE_INSTALL, P_.TIME_STAMP_DAY,
        P_.TIME_STAMP_TIME_IN_A_DAY, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE, P_.PLAYER_STAGE_HIGHEST_PLAYABLE,
        P_.PLAYER_HOURS_SINCE_LAST_SESSION_END, P_.PLAYER_DAYS_SINCE_LAST_SESSION_END, P_.WHERE, P_.PLATFORM, P_.PLAYER_LOGGED_IN_AS,
    };

    /// <summary>Level end: common keys, then the level keys of <see cref="ListEGid"/>.</summary>
    internal static readonly P_[] ListE = { P_.BUFFS_APPLIED, P_.PLAYER_UID, P_.TIME_STAMP_DAY, P_.TIME_STAMP_TIME_IN_A_DAY };
    /// <summary>
    /// These keys depend on a level, so they are kept apart from ListE and go together with a gid.
    /// The shuffle and special-block events pass both lists, so a key added here reaches both.
    /// </summary>
    internal static readonly G_[] ListEGid =
        { G_.STAGE_NUMBER, G_.LEVEL_NUMBER, G_.LEVEL_PLAY_TYPE, G_.LEVEL_GAME_MODE, G_.IS_THIS_LEVEL_EVER_CLEARED };

    /// <summary>Quitting.</summary>
    internal static readonly P_[] ListQ =
    {
        P_.PLAYER_UID, P_.PLAYER_LOGGED_IN_AS, P_.PLAYER_DAYS_SINCE_INSTALL, P_.PLAYER_HOURS_SINCE_LAST_SESSION_END,
        P_.PLAYER_LEVEL_HIGHEST_PLAYABLE, P_.PLAYER_STAGE_HIGHEST_PLAYABLE, P_.DID_PLAYER_EVER_PAY, P_.PLAYER_TOTAL_SPENT_IN_DOLLAR,
        P_.PLAYER_TOTAL_PURCHASE_COUNT, P_.SESSION_TIME_IN_MINUTES, P_.SESSION_COUNT_PLAY, P_.TIME_STAMP_DAY, P_.TIME_STAMP_TIME_IN_A_DAY,
    };

    /// <summary>Age gate.</summary>
    internal static readonly P_[] ListG =
        { P_.DEVICE_MODEL, P_.DID_PLAYER_EVER_PAY, P_.IS_FIRST_SESSION, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE, P_.OS_VERSION, P_.PLATFORM };

    /// <summary>Level rating.</summary>
    internal static readonly P_[] ListR = { P_.PLAYER_UID, P_.DID_PLAYER_EVER_PAY, P_.PLAYER_DAYS_SINCE_INSTALL, P_.PREVIOUSLY_FAIL_COUNT };

    /// <summary>
    /// Shared by the two permission events, so a key added here changes both dictionaries.
    /// </summary>
    private static readonly P_[] PermissionKeys =
    {
        P_.PLAYER_LEVEL_HIGHEST_PLAYABLE, P_.PLAYER_STAGE_HIGHEST_PLAYABLE, P_.DID_PLAYER_EVER_PAY, P_.PLAYER_DAYS_SINCE_INSTALL,
        P_.TIME_STAMP_DAY, P_.TIME_STAMP_TIME_IN_A_DAY, P_.PLAYER_UID, P_.SESSION_TIME_IN_SECONDS,
    };

    // ---------------- session and account ----------------

    public void SendAppEventDailyPlayerStatus()
    {
        try
        {
            var d = NewParams();
            P(d, P_.PLAYER_UID); P(d, P_.PLAYER_LOGGED_IN_AS); P(d, P_.PLATFORM);
            // Read once, so the balance entry and the event's value show the same figure.
            int coin = CoinBalance;
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = coin;
            L(d, DailyStatusKeys);
            SendAppEvent("DAILY_PLAYER_STATUS_M_2", coin, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventDailyPlayerStatus), e); }
    }

    /// <summary>
    /// Holds what follows the coin balance; the keys that go ahead of it are added in the method.
    /// </summary>
    private static readonly P_[] DailyStatusKeys =
    {
        P_.PLAYER_TOTAL_SPENT_IN_DOLLAR, P_.PLAYER_TOTAL_PURCHASE_COUNT, P_.PLAYER_AVERAGE_PRICE_PER_PURCHASE,
        P_.PLAYER_DAYS_SINCE_LAST_PURCHASE, P_.PLAYER_DAYS_SINCE_INSTALL, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE, P_.PLAYER_DATE_OF_INSTALL,
        P_.PLAYER_STAGE_HIGHEST_PLAYABLE, P_.DID_PLAYER_EVER_PAY, P_.PLAYER_ITEM_REMAINS_MAGICHAMMER, P_.PLAYER_ITEM_REMAINS_CANDYCRANE,
        P_.PLAYER_ITEM_REMAINS_CANDYBOMB, P_.PLAYER_NUMBER_OF_GAME_FRIENDS, P_.PLAYER_DAYS_SINCE_LAST_SESSION_END,
        P_.PLAYER_RESOURCE_REMAINS_WATER, P_.PLAYER_RESOURCE_REMAINS_STARCANDY,
    };

    private static readonly P_[] SessionStartKeys =
    {
        P_.PLATFORM, P_.OS_VERSION, P_.DEVICE_MODEL, P_.SCREEN_RESOLUTION, P_.PLAYER_UID, P_.PLAYER_LOGGED_IN_AS,
        P_.PLAYER_TOTAL_SPENT_IN_DOLLAR, P_.PLAYER_TOTAL_PURCHASE_COUNT, P_.PLAYER_DAYS_SINCE_INSTALL, P_.PLAYER_DAYS_SINCE_LAST_PURCHASE,
        P_.PLAYER_DAYS_SINCE_LAST_LOGIN, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE, P_.PLAYER_STAGE_HIGHEST_PLAYABLE, P_.IS_FIRST_SESSION,
        P_.DID_PLAYER_EVER_PAY, P_.TIME_STAMP_DAY, P_.TIME_STAMP_TIME_IN_A_DAY,
    };

    /// <summary>
    /// The hours since the last session come from the caller, because SessionStartKeys has no key
    /// for them; nothing here checks or recomputes the figure.
    /// </summary>
    public void SendAppEventPlayerSessionStart(int durationHour, SessionStartedAs sessionStartedAs)
    {
        try
        {
            var d = NewParams();
            L(d, SessionStartKeys);
            // A fixed text: the push permission is not looked up.
            d["IS_PUSH_ALLOWED"] = "N/A";
            d["PLAYER_HOURS_SINCE_LAST_SESSION_END"] = durationHour;
            d["SESSION_STARTED_AS"] = Display(sessionStartedAs);
            // The same count feeds the total and the loyalty score, so the two agree.
            int ads = PlayerDataManager.Instance.adsCount;
            d["PLAYER_TOTAL_ADS_COUNT"] = ads;
            d["ADS_LOYALTY"] = AdsLoyalty(AppEventCommonParameters.GetDurationAfterAccountCreated(), ads);
            SendAppEvent("PLAYER_SESSION_START_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventPlayerSessionStart), e); }
    }

    /// <summary>Ads watched per day of the account, or days per ad (negated) for a player who watches few.</summary>
    internal static int AdsLoyalty(int days, int ads)
    {
        // With no full day to divide by, the result is 0 however many ads were watched.
        if (days == 0) return 0;
        // Guards the second division and marks a player without ads. The mark is not unique: one
        // ad in 1000 days also gives -1000.
        if (ads == 0) return -1000;
        // Integer division drops the remainder. 25 ads in 10 days give 2, about two a day; 3 ads
        // in 10 days give -3, about three days per ad. Equal numbers take the second branch and
        // give -1, while 15 ads in 10 days give 1, so both 1 and -1 lie near one ad a day.
        return ads > days ? ads / days : -(days / ads);
    }

    private static readonly P_[] AdSourceKeys =
    {
        P_.IS_ORGANIC_PRESUMABLY, P_.AD_NETWORK, P_.AD_CAMPAIGN_NAME, P_.PLATFORM, P_.PLAYER_UID, P_.PLAYER_LOGGED_IN_AS,
        P_.PLAYER_DATE_OF_INSTALL, P_.DID_PLAYER_EVER_PAY,
    };

    /// <summary>
    /// Takes no arguments; the install source and account data it reports are chosen by
    /// AdSourceKeys alone.
    /// </summary>
    public void SendAppEventPlayerADSource()
    {
        try
        {
            var d = NewParams();
            L(d, AdSourceKeys);
            SendAppEvent("SEGMENT_UA_SOURCE_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventPlayerADSource), e); }
    }

    /// <summary>
    /// Reads the outcome of a login from m_TempBox, so loggedInType, the two account flags and
    /// fbLoginWhere have to be filled in first.
    /// </summary>
    public void SendAppEventLoginWithFacebook()
    {
        try
        {
            var box = m_TempBox;
            var d = NewParams();
            // Codes 0 to 3 have a text; an unknown one, such as -1, is sent as N/A and does not
            // hold back the event.
            d["LOGGED_IN_TYPE"] = box.loggedInType switch
            {
                0 => "Played as Guest",
                1 => "Never Played Before",
                2 => "Synced with Other FB ID",
                3 => "Existing Account",
                _ => "N/A",
            };
            // The flag says the account exists and the entry says whether it is new, so the sense
            // turns round: 1 gives NO. A value other than 1 gives YES, so a flag nobody set
            // reports a new account. The player account entry follows the same rule.
            d["IS_FACEBOOK_ACCOUNT_NEW"] = box.isExistFacebookAcount == 1 ? "NO" : "YES";
            d["IS_PLAYER_ACCOUNT_NEW"] = box.isExistPlayerAccount == 1 ? "NO" : "YES";
            d["FROM_WHERE"] = Display(box.fbLoginWhere);
            P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE); P(d, P_.DID_PLAYER_EVER_PAY);
            SendAppEvent("LOGGED_IN_WITH_FACEBOOK_ACCOUNT_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventLoginWithFacebook), e); }
    }

    /// <summary>Builds the friend-list permission event; it is not sent.</summary>
    public void SendAppEventGetPermissionFriendList(GetPermissionActionType actionType)
    {
        try
        {
            // The dictionary is local and is dropped when the method ends. What remains of a call
            // is the work of filling it and, if that throws, a logged failure.
            var d = NewParams();
            d["ACTION_TYPE"] = actionType.ToString();
            d["ACCESSED_BY"] = m_TempBox.permissionAccessedBy.ToString();
            L(d, PermissionKeys);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventGetPermissionFriendList), e); }
    }

    public void SendAppEventGetPermissionPublish(GetPermissionActionType actionType)
    {
        try
        {
            var d = NewParams();
            d["ACTION_TYPE"] = actionType.ToString();
            L(d, PermissionKeys);
            // An impression counts 1 and another action -1, so the sum is the popups shown minus
            // the actions taken: three impressions and two answers add up to 1, the popup left
            // without an answer.
            SendAppEvent("FB_API_POPUP_POSTING_M", actionType == GetPermissionActionType.Impression ? 1 : -1, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventGetPermissionPublish), e); }
    }

    /// <summary>
    /// Shares ListG with the response event, so players who saw the gate and players who answered
    /// can be compared on the same keys.
    /// </summary>
    public void SendAppEventAgeGateStart()
    {
        try
        {
            var d = NewParams();
            L(d, ListG);
            SendAppEvent("PLAYER_AGE_GATE_START", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventAgeGateStart), e); }
    }

    public void SendAppEventAgeGateResponse(int age)
    {
        try
        {
            var d = NewParams();
            L(d, ListG);
            // Keeps the reported age within 0 to 100: -5 becomes 0 and 130 becomes 100, so the two
            // end values can also stand for entries beyond them.
            d["PLAYER_AGE"] = Math.Clamp(age, 0, 100);
            SendAppEvent("PLAYER_AGE", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventAgeGateResponse), e); }
    }

    // ---------------- level play ----------------

    public void SendAppEventLevelStart(int gid, int prevPlayCount, int prevClearCount, int prevFailCount, int prevStar, int prevHighScore)
    {
        // The earlier results come in as arguments here, whereas the clear events read theirs from
        // m_TempBox. Whoever starts a level must feed both from the same record, or the start and
        // the clear will disagree about the player's history.
        try
        {
            var d = NewParams();
            G(d, G_.STAGE_NUMBER, gid); G(d, G_.LEVEL_NUMBER, gid); G(d, G_.LEVEL_GAME_MODE, gid); G(d, G_.LEVEL_PLAY_TYPE, gid);
            P(d, P_.PLATFORM);
            d["PREVIOUSLY_PLAYED_COUNT"] = prevPlayCount;
            d["PREVIOUSLY_CLEARED_COUNT"] = prevClearCount;
            d["PREVIOUSLY_FAIL_COUNT"] = prevFailCount;
            d["PREVIOUS_RECORD_NUMBER_OF_STARS"] = prevStar;
            d["PREVIOUS_RECORD_HIGH_SCORE"] = prevHighScore;
            P(d, P_.PLAYER_LIFE_REMAINS); P(d, P_.PLAYER_UID); P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.BUFFS_APPLIED);
            P(d, P_.TIME_STAMP_DAY); P(d, P_.TIME_STAMP_TIME_IN_A_DAY);
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = CoinBalance;
            SendAppEvent("LEVEL_STARTED_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventLevelStart), e); }
    }

    /// <summary>
    /// The earlier counts and stars come from m_TempBox and must still describe the time before
    /// this play; storing the new result there first would report this win as part of its own
    /// history. The event's value is the star count.
    /// </summary>
    public void SendAppEventLevelClear(int gid, int getStarCount, int getScore, int remainMoveCount)
    {
        try
        {
            var box = m_TempBox;
            var d = NewParams();
            G(d, G_.STAGE_NUMBER, gid); G(d, G_.LEVEL_NUMBER, gid); G(d, G_.LEVEL_GAME_MODE, gid); G(d, G_.IS_FIRST_CLEAR, gid);
            G(d, G_.LEVEL_PLAY_TYPE, gid);
            d["GAME_RESULT_NUMBER_OF_STARS"] = getStarCount;
            d["GAME_RESULT_SCORE"] = getScore;
            d["PREVIOUSLY_PLAYED_COUNT"] = box.prevGamePlayCount;
            d["PREVIOUSLY_FAIL_COUNT"] = box.prevGameFailCount;
            d["PREVIOUS_RECORD_NUMBER_OF_STARS"] = box.prevGameStar;
            d["PLAYTIME_IN_SECONDS"] = PlayTimeSeconds();
            d["NUMBER_OF_MOVES_LEFT"] = remainMoveCount;
            // Counts entries in the list, so a booster entered twice counts twice.
            d["NUMBER_OF_ITEMS_USED"] = box.listUsedBoosterOrder.Count;
            AddItemTypesUsed(d);
            P(d, P_.BUFFS_APPLIED); P(d, P_.PLAYER_LIFE_REMAINS); P(d, P_.PLAYER_UID); P(d, P_.TIME_STAMP_DAY); P(d, P_.TIME_STAMP_TIME_IN_A_DAY);
            d["AREA_TUTORIAL"] = AreaTutorialText(box.didAreaTutorialPlay);
            SendAppEvent("LEVEL_CLEARED_M", getStarCount, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventLevelClear), e); }
    }

    /// <summary>
    /// Close to SendAppEventLevelClear, but its value is the score instead of the stars. It adds
    /// IS_HIGH_SCORE and leaves out the play time and the area tutorial. The two are separate
    /// sends, so an entry wanted in both has to be added in both.
    /// </summary>
    public void SendAppEventLevelClearScore(int gid, int getStarCount, int getScore, int remainMoveCount)
    {
        try
        {
            var box = m_TempBox;
            var d = NewParams();
            G(d, G_.STAGE_NUMBER, gid); G(d, G_.LEVEL_NUMBER, gid); G(d, G_.LEVEL_PLAY_TYPE, gid); G(d, G_.LEVEL_GAME_MODE, gid);
            G(d, G_.IS_FIRST_CLEAR, gid);
            d["GAME_RESULT_NUMBER_OF_STARS"] = getStarCount;
            d["GAME_RESULT_SCORE"] = getScore;
            d["PREVIOUSLY_PLAYED_COUNT"] = box.prevGamePlayCount;
            d["PREVIOUSLY_FAIL_COUNT"] = box.prevGameFailCount;
            d["PREVIOUS_RECORD_NUMBER_OF_STARS"] = box.prevGameStar;
            // A best score of 0 means there is no record to beat, so the answer is N/A. Otherwise
            // the score must be strictly higher: with a best of 5000, 5001 gives YES and 5000
            // gives NO. prevGameBestScore must not yet include this play.
            d["IS_HIGH_SCORE"] = box.prevGameBestScore == 0 ? "N/A" : getScore > box.prevGameBestScore ? "YES" : "NO";
            d["NUMBER_OF_MOVES_LEFT"] = remainMoveCount;
            d["NUMBER_OF_ITEMS_USED"] = box.listUsedBoosterOrder.Count;
            AddItemTypesUsed(d);
            P(d, P_.BUFFS_APPLIED); P(d, P_.PLAYER_LIFE_REMAINS); P(d, P_.PLAYER_UID); P(d, P_.TIME_STAMP_DAY); P(d, P_.TIME_STAMP_TIME_IN_A_DAY);
            SendAppEvent("LEVEL_CLEAR_SCORE_M", getScore, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventLevelClearScore), e); }
    }

    /// <summary>
    /// stageClearedPopupClosedAction must be set before the call, and None sends nothing. The
    /// action is not reset here, so a second call would send it again unless other code changes it
    /// in between.
    /// </summary>
    public void SendAppEventPopupLevelCleared()
    {
        try
        {
            var box = m_TempBox;
            if (box.stageClearedPopupClosedAction == StageClearPopupClosedAction.None) return;
            var d = NewParams();
            d["PLAYER_ACTION"] = box.stageClearedPopupClosedAction switch
            {
                StageClearPopupClosedAction.Next => "Next",
                StageClearPopupClosedAction.Invite => "Invite",
                StageClearPopupClosedAction.Close => "X",
                _ => "",
            };
            d["PREVIOUSLY_PLAYED_COUNT"] = box.prevGamePlayCount;
            SendAppEvent("POPUP_LEVEL_CLEARED", 0, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventPopupLevelCleared), e); }
    }

    public void SendAppEventLevelFail(int gid, int getStarCount, int getScore, int remainMoveCount, int[] countOfEachTargetRemainCount)
    {
        try
        {
            var box = m_TempBox;
            // ObjectiveLeft turns the per-target counts into one number, used for both the entry
            // and the value below.
            int left = ObjectiveLeft(countOfEachTargetRemainCount);
            int total = box.totalCollectCount;
            // The share of the objective reached: 5 left of 20 gives 1 - 0.25 = 0.75. The cast
            // matters, since 5 / 20 in integers is 0 and the result would be 1. A total of zero or
            // less skips the division and sends 100.
            float value = total > 0 ? 1f - (float)left / total : 100f;
            var d = NewParams();
            G(d, G_.STAGE_NUMBER, gid); G(d, G_.LEVEL_NUMBER, gid); G(d, G_.LEVEL_GAME_MODE, gid); G(d, G_.LEVEL_PLAY_TYPE, gid);
            d["LEVEL_OBJECTIVE_LEFT"] = left;
            d["NUMBER_OF_ITEMS_USED"] = box.listUsedBoosterOrder.Count;
            d["GAME_RESULT_SCORE"] = getScore;
            d["PLAYTIME_IN_SECONDS"] = PlayTimeSeconds();
            d["NUMBER_OF_MOVES_LEFT"] = remainMoveCount;
            // -1 reads as a quit and 0 as a loss played to its end; another value, such as 1,
            // reads as a quit in order to retry.
            d["DID_PLAYER_QUIT"] = box.didPlayerQuit switch { -1 => "YES", 0 => "NO", _ => "YES-retry" };
            d["AREA_TUTORIAL"] = AreaTutorialText(box.didAreaTutorialPlay);
            P(d, P_.BUFFS_APPLIED); P(d, P_.PLAYER_LIFE_REMAINS); P(d, P_.PLAYER_UID); P(d, P_.TIME_STAMP_DAY); P(d, P_.TIME_STAMP_TIME_IN_A_DAY);
            SendAppEvent("LEVEL_FAILED_M", value, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventLevelFail), e); }
    }

    /// <summary>
    /// Carries no score, play time or item count, just the level and the player's state, since no
    /// move was made.
    /// </summary>
    public void SendAppEventLevelResetWithoutUsingMove(int gid)
    {
        try
        {
            var d = NewParams();
            P(d, P_.PLATFORM); P(d, P_.PLAYER_LIFE_REMAINS); P(d, P_.DID_PLAYER_EVER_PAY); P(d, P_.PLAYER_DAYS_SINCE_INSTALL);
            P(d, P_.PLAYER_DAYS_SINCE_LAST_SESSION_END); P(d, P_.PLAYER_LOGGED_IN_AS);
            G(d, G_.LEVEL_NUMBER, gid); G(d, G_.STAGE_NUMBER, gid); G(d, G_.LEVEL_GAME_MODE, gid);
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = CoinBalance;
            SendAppEvent("LEVEL_RESET_WITHOUT_USING_MOVE_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventLevelResetWithoutUsingMove), e); }
    }

    /// <summary>
    /// The method does not test whether the mark is already set, so the caller has to check that
    /// this is the first failure; otherwise later ones go out under the same event. The value sent
    /// is the level id.
    /// </summary>
    public void SendAppEventFirstTimeLevelFailed(int gid)
    {
        try
        {
            // The mark is saved to the preferences before the event is built, so it stays set even
            // when building or sending throws. IsFirstLevelFail holds the same fact in memory.
            PlayerPrefs.SetInt(FirstLevelFailKey, 1);
            PlayerPrefs.Save();
            m_TempBox.IsFirstLevelFail = true;
            var d = NewParams();
            P(d, P_.PLAYER_LOGGED_IN_AS); P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.PLAYER_DAYS_SINCE_LAST_LOGIN);
            P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE);
            G(d, G_.LEVEL_NUMBER, gid); G(d, G_.STAGE_NUMBER, gid);
            P(d, P_.DID_PLAYER_EVER_PAY); P(d, P_.IS_FIRST_SESSION); P(d, P_.SESSION_TIME_IN_SECONDS); P(d, P_.SESSION_COUNT_PLAY);
            SendAppEvent("FIRST_TIME_LEVEL_FAILED_M", gid, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventFirstTimeLevelFailed), e); }
    }

    public void SendAppEventMISCUnMatchedMove(GameFailResultReason resultReason, int gid)
    {
        try
        {
            var box = m_TempBox;
            int count = box.GameUnMatchedMoveBlockCount;
            // A level without an unmatched move sends nothing, so reports on this event cover just
            // the plays where it happened at least once. The counter is read and not reset here.
            if (count == 0) return;
            var d = NewParams();
            d["HOW_MANY_TIMES"] = count;
            // Two reasons have their own text; the others, including members added to the enum
            // later, are reported as Failed.
            d["FINISHED_LEVEL_AS"] = resultReason switch
            {
                GameFailResultReason.UserManualQuitButton => "Dropped",
                GameFailResultReason.Clear => "Cleared",
                _ => "Failed",
            };
            P(d, P_.PLAYER_UID);
            G(d, G_.STAGE_NUMBER, gid); G(d, G_.LEVEL_NUMBER, gid);
            P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE);
            d["USED_HOW_MANY_MOVES"] = box.UsedMoveCount;
            P(d, P_.PLAYER_DAYS_SINCE_LAST_LOGIN); P(d, P_.PLAYER_TOTAL_SPENT_IN_DOLLAR); P(d, P_.PLAYER_TOTAL_PURCHASE_COUNT);
            SendAppEvent("MISC_PERFORM_UNMATCHED_MOVE_M", count, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventMISCUnMatchedMove), e); }
    }

    /// <summary>
    /// There is no early return for zero, unlike the unmatched-move event, so a caller that wants
    /// only levels with a shuffle must check shuffleCount first.
    /// </summary>
    public void SendAppEventShuffleOccurred(int gid, bool isClearStage, int shuffleCount)
    {
        try
        {
            var d = NewParams();
            L(d, ListE, ListEGid, gid);
            d["HOW_MANY_TIMES"] = shuffleCount;
            d["DID_CLEAR"] = AppEventCommonParameters.GetYesOrNo(isClearStage);
            d["NUMBER_OF_ITEMS_USED"] = m_TempBox.listUsedBoosterOrder.Count;
            SendAppEvent("MISC_SHUFFLE_OCCURRED_M", shuffleCount, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventShuffleOccurred), e); }
    }

    /// <summary>Builds the special-block event of a level end; it is not sent.</summary>
    public void SendAppEventCreateSpecialBlock(int gid, bool isClearStage)
    {
        try
        {
            // As with the friend-list event, the filled dictionary goes no further than this
            // method, so a call just exercises the key lookups and logs a failure if one throws.
            var d = NewParams();
            L(d, ListE, ListEGid, gid);
            d["DID_CLEAR"] = AppEventCommonParameters.GetYesOrNo(isClearStage);
            d["NUMBER_OF_ITEMS_USED"] = m_TempBox.listUsedBoosterOrder.Count;
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventCreateSpecialBlock), e); }
    }

    /// <summary>
    /// Time spent in one place: measured from the last call, whose clock restarts now; spans above 599 seconds
    /// (or negative, after a clock change) are not reported.
    /// </summary>
    public void SendAppEventTimeSpent(SceneType sceneTypeWhere, int gid)
    {
        try
        {
            var box = m_TempBox;
            // One reading serves as the end of this span and the start of the next, so no time is
            // lost between the two.
            var now = AnalyticsClock.Now;
            // The cast drops fractions: 599.9 seconds becomes 599 and is still sent, while 600 is
            // not. A stay of under a second is sent as 0.
            int s = (int)(now - box.dateTimeSpendStart).TotalSeconds;
            // Set before the range check, so a rejected span is dropped whole and does not run
            // into the next one. After a pause of 20 minutes this call sends nothing, and the next
            // one counts from here.
            box.dateTimeSpendStart = now;
            if (s < 0 || s > 599) return;
            var d = NewParams();
            d["TIME_SPENT_IN_SECOND"] = s;
            d["WHERE"] = AppEventCommonParameters.GetWhereSceneType(sceneTypeWhere);
            P(d, P_.ORIENTATION);
            G(d, G_.STAGE_NUMBER, gid); G(d, G_.LEVEL_NUMBER, gid); G(d, G_.LEVEL_PLAY_TYPE, gid);
            P(d, P_.PLAYER_UID); P(d, P_.DID_PLAYER_EVER_PAY); P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.PLAYER_DAYS_SINCE_LAST_PURCHASE);
            P(d, P_.PLAYER_DAYS_SINCE_LAST_LOGIN); P(d, P_.PLATFORM);
            SendAppEvent("TIME_SPENT_M_2", s, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventTimeSpent), e); }
    }

    /// <summary>
    /// Covers prompts that were answered; whether there was an answer at all goes out through
    /// SendAppEventLevelRatingConversionRate. GOOD has the value 1 and BAD 0, so the average of the
    /// values is the share of good answers.
    /// </summary>
    public void SendAppEventLevelRatingAnswer(int gid, bool isGood, int getStar)
    {
        try
        {
            var d = NewParams();
            L(d, ListR);
            G(d, G_.STAGE_NUMBER, gid); G(d, G_.LEVEL_NUMBER, gid);
            d["HOW_MANY_STARS"] = getStar;
            d["WHAT_BUTTON_CLICKED"] = isGood ? "GOOD" : "BAD";
            SendAppEvent("LEVEL_RATING_ANSWER_M", isGood ? 1 : 0, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventLevelRatingAnswer), e); }
    }

    /// <summary>
    /// Meant for answered and ignored prompts alike, with isRespond telling which. Calling it just
    /// for answers would make the average of its values, the response rate, 1.
    /// </summary>
    public void SendAppEventLevelRatingConversionRate(int gid, bool isRespond, int getStar)
    {
        try
        {
            var d = NewParams();
            L(d, ListR);
            G(d, G_.STAGE_NUMBER, gid); G(d, G_.LEVEL_NUMBER, gid);
            d["DID_PLAYER_RESPOND"] = AppEventCommonParameters.GetYesOrNo(isRespond);
            d["HOW_MANY_STARS"] = getStar;
            SendAppEvent("LEVEL_RATING_CONVERSION_RATE_M", isRespond ? 1 : 0, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventLevelRatingConversionRate), e); }
    }

    // ---------------- items, moves and boxes ----------------

    public void SendAppEventInGameItemUsed(int gid, int price, int prevNumOfItem, BoosterType itemType, int givenMoveCount,
        int remainMoveCount, int[] countOfEachTargetRemainCount)
    {
        // The counters are moved before the try block, so they advance even when building this
        // event fails and the next item still reports the right history.
        var box = m_TempBox;
        box.TotalSpendInGameItemsCount++;
        // Kept from before the increment, because the event reports the items used ahead of this
        // one: if the counter starts the level at 0, the first use reports 0 and the third reports
        // 2.
        int alreadyUsed = box.NumOfItemsAlreadyUsedInLevel;
        box.NumOfItemsAlreadyUsedInLevel++;
        // Saved before the current type replaces it. Swapping this with the next line would report
        // each item as its own predecessor.
        var before = box.itemTypeUsedRightBefore;
        box.itemTypeUsedRightBefore = itemType;
        try
        {
            var d = NewParams();
            d["ITEM_TYPE"] = AppEventCommonParameters.GetBoosterName(itemType);
            d["ITEM_PRICE_IN_COIN"] = price;
            G(d, G_.LEVEL_NUMBER, gid); G(d, G_.STAGE_NUMBER, gid);
            P(d, P_.DYNAMIC_BALANCING);
            G(d, G_.LEVEL_PLAY_TYPE, gid); G(d, G_.LEVEL_GAME_MODE, gid);
            d["NUMBER_OF_THIS_ITEM_IN_STOCK"] = prevNumOfItem;
            d["NUMBER_OF_ITEMS_ALREADY_USED"] = alreadyUsed;
            // This is the enum's own name, while ITEM_TYPE goes through GetBoosterName, so do not
            // match the two texts against each other without a mapping.
            d["ITEM_TYPE_USED_RIGHT_BEFORE"] = before.ToString();
            d["LEVEL_OBJECTIVE_LEFT"] = ObjectiveLeft(countOfEachTargetRemainCount);
            d["NUMBER_OF_MOVES_GIVEN"] = givenMoveCount;
            d["NUMBER_OF_MOVES_LEFT"] = remainMoveCount;
            P(d, P_.PLAYER_LIFE_REMAINS); P(d, P_.BUFFS_APPLIED); P(d, P_.PLAYER_UID); P(d, P_.TIME_STAMP_DAY); P(d, P_.TIME_STAMP_TIME_IN_A_DAY);
            SendAppEvent("ITEM_INGAME_USED_M", price, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventInGameItemUsed), e); }
    }

    /// <summary>
    /// Leaves the counters in m_TempBox alone, so a free item does not show up in the already-used
    /// count or the previous type of the next SendAppEventInGameItemUsed. It sends no price, and
    /// its value is null.
    /// </summary>
    public void SendAppEventFreeInGameItemUsed(int gid, int prevNumOfItem, BoosterType itemType, int givenMoveCount,
        int remainMoveCount, int[] countOfEachTargetRemainCount)
    {
        try
        {
            var d = NewParams();
            d["ITEM_TYPE"] = AppEventCommonParameters.GetBoosterName(itemType);
            G(d, G_.LEVEL_NUMBER, gid); G(d, G_.STAGE_NUMBER, gid); G(d, G_.LEVEL_PLAY_TYPE, gid); G(d, G_.LEVEL_GAME_MODE, gid);
            d["NUMBER_OF_THIS_ITEM_IN_STOCK"] = prevNumOfItem;
            d["LEVEL_OBJECTIVE_LEFT"] = ObjectiveLeft(countOfEachTargetRemainCount);
            d["NUMBER_OF_MOVES_GIVEN"] = givenMoveCount;
            d["NUMBER_OF_MOVES_LEFT"] = remainMoveCount;
            P(d, P_.PLAYER_LIFE_REMAINS);
            SendAppEvent("FREE_INGAME_ITEM_USED_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventFreeInGameItemUsed), e); }
    }

    /// <summary>
    /// prevNumOfItem is the stock before the gain, so the caller must read it before adding the
    /// items. The value is the number earned, so the sum gives the items handed out.
    /// </summary>
    public void SendAppEventInGameItemEarned(BoosterType itemType, ItemEarnedBy earnedBy, int NumOfEarnedItem, int price, int prevNumOfItem)
    {
        try
        {
            var d = NewParams();
            d["ITEM_TYPE"] = AppEventCommonParameters.GetBoosterName(itemType);
            d["HOW_MANY_ITEMS"] = NumOfEarnedItem;
            d["EARNED_BY"] = Display(earnedBy);
            d["NUMBER_OF_THIS_ITEM_IN_STOCK"] = prevNumOfItem;
            P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE);
            P(d, P_.TIME_STAMP_DAY); P(d, P_.TIME_STAMP_TIME_IN_A_DAY);
            SendAppEvent("INGAME_ITEM_EARNED_M", NumOfEarnedItem, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventInGameItemEarned), e); }
    }

    /// <summary>
    /// The caller supplies both coin balances; neither is worked out from the other and the price,
    /// so they have to be read on either side of the payment.
    /// </summary>
    public void SendAppEventMovePackPurchased(BoosterType type, int gid, int movePackPriceCoin, int continueCount, int userCoinBefore,
        int userCoinAfter, int[] countOfEachTargetRemainCount)
    {
        try
        {
            var box = m_TempBox;
            // Checked once, so the two texts built from it agree. Call this while the game-over
            // popup is still on top, since closing it first changes both.
            bool gameOverOnTop = IsGameOverPopupOnTop();
            var d = NewParams();
            // A type other than Move1 is worded as five moves: Move5 at 9 coins gives "5 Moves for
            // 9 Coins". A pack of another size needs its own text here.
            d["SPECIFIC_TYPE"] = (type == BoosterType.Move1 ? "1 Moves for " : "5 Moves for ")
                + movePackPriceCoin.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Coins";
            d["PRICE_IN_COINS"] = movePackPriceCoin;
            // continueCount leaves this purchase out, so 0 on the first one is reported as 1.
            d["PURCHASE_COUNT_INCLUDING_THIS"] = continueCount + 1;
            P(d, P_.TIME_STAMP_DAY); P(d, P_.TIME_STAMP_TIME_IN_A_DAY);
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
            d["PLAYER_COIN_BALANCE_AFTER_EVENT"] = userCoinAfter;
            P(d, P_.PLAYER_LIFE_REMAINS); P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.PLAYER_TOTAL_SPENT_IN_DOLLAR);
            P(d, P_.PLAYER_TOTAL_PURCHASE_COUNT); P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE);
            G(d, G_.STAGE_NUMBER, gid); G(d, G_.LEVEL_NUMBER, gid); G(d, G_.LEVEL_GAME_MODE, gid); G(d, G_.LEVEL_PLAY_TYPE, gid);
            d["LEVEL_OBJECTIVE_LEFT"] = ObjectiveLeft(countOfEachTargetRemainCount);
            // Move packs sit in the same list as the other boosters and are skipped here, so a
            // list of Move5, one other booster and Move1 gives 1. NUMBER_OF_ITEMS_USED in the
            // level events takes the whole list and would give 3.
            int spent = 0;
            foreach (var b in box.listUsedBoosterOrder) if (b != BoosterType.Move5 && b != BoosterType.Move1) spent++;
            d["COUNT_ALREADY_SPENT_INGAME_ITEM"] = spent;
            P(d, P_.BUFFS_APPLIED);
            // isPurchaseInGameOver decides first, and the popup check just splits the game-over
            // case in two. MOVE_PACK_PURCHASED_POPUP_TYPE looks at the popup alone, so a purchase
            // through the icon reads "More than one" when that popup is not on top.
            d["THROUGH_WHERE"] = box.isPurchaseInGameOver
                ? gameOverOnTop ? "Game Over Screen - Only 1 left" : "Game Over Screen - Normal"
                : "Ingame Icon";
            P(d, P_.PLAYER_UID);
            d["MOVE_PACK_PURCHASED_POPUP_TYPE"] = gameOverOnTop ? "Just One" : "More than one";
            SendAppEvent("MOVE_PACK_PURCHASED_M", movePackPriceCoin, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventMovePackPurchased), e); }
    }

    // Where a move pack was bought: on the game-over popup when it is the top popup.
    private static bool IsGameOverPopupOnTop() =>
        PopupManager.HasInstance && PopupManager.Instance.CurrentPopupType == PopupType.PopupGameOver;

    /// <summary>
    /// Has no coin key: the balance is an argument of the method, as in the paid event.
    /// </summary>
    private static readonly P_[] FreeMovePackKeys =
    {
        P_.TIME_STAMP_DAY, P_.TIME_STAMP_TIME_IN_A_DAY, P_.PLAYER_LIFE_REMAINS, P_.PLAYER_DAYS_SINCE_INSTALL, P_.DID_PLAYER_EVER_PAY,
        P_.PLAYER_TOTAL_SPENT_IN_DOLLAR, P_.PLAYER_TOTAL_PURCHASE_COUNT, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE, P_.PLAYER_STAGE_HIGHEST_PLAYABLE,
        P_.PLAYER_UID,
    };

    /// <summary>
    /// Sends a null value, as no coins are spent that could be summed; the number of moves goes in
    /// as an entry instead.
    /// </summary>
    public void SendAppEventFreeMovePackPurchased(int gid, int moveCount, int userCoinBefore, FreeMovePackPurchasedBy purchasedBy)
    {
        try
        {
            var d = NewParams();
            L(d, FreeMovePackKeys);
            G(d, G_.LEVEL_NUMBER, gid); G(d, G_.STAGE_NUMBER, gid); G(d, G_.LEVEL_PLAY_TYPE, gid); G(d, G_.LEVEL_GAME_MODE, gid);
            d["NUMBER_OF_MOVES_GIVEN"] = moveCount;
            d["PURCHASED_BY"] = Display(purchasedBy);
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
            SendAppEvent("FREE_MOVE_PACK_PURCHASED_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventFreeMovePackPurchased), e); }
    }

    public void SendAppEventPreBoosterUsed(int gid, int boosterTypeIndex)
    {
        try
        {
            var d = NewParams();
            P(d, P_.PLAYER_LIFE_REMAINS); P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.DID_PLAYER_EVER_PAY); P(d, P_.PLAYER_TOTAL_SPENT_IN_DOLLAR);
            P(d, P_.BUFFS_APPLIED);
            // The index must follow this order. One outside 0 to 2 still sends the event, with an
            // empty BOOSTER_TYPE.
            d["BOOSTER_TYPE"] = boosterTypeIndex switch { 0 => "+3 MOVE", 1 => "2*2 block +2", 2 => "3*3 block +2", _ => "" };
            G(d, G_.LEVEL_NUMBER, gid);
            SendAppEvent("PREBOOSTER_USED", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventPreBoosterUsed), e); }
    }

    /// <summary>
    /// Takes the booster as ready text, not as an index, so the caller's wording is what gets
    /// reported. It has to match the texts in SendAppEventPreBoosterUsed if purchases and uses are
    /// to be compared. Null becomes an empty string.
    /// </summary>
    public void SendAppEventPreBoosterPurchased(int gid, string boosterType)
    {
        try
        {
            var d = NewParams();
            P(d, P_.PLAYER_LIFE_REMAINS); P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.DID_PLAYER_EVER_PAY); P(d, P_.PLAYER_TOTAL_SPENT_IN_DOLLAR);
            d["BOOSTER_TYPE"] = boosterType ?? "";
            G(d, G_.LEVEL_NUMBER, gid);
            SendAppEvent("PREBOOSTER_PURCHASED", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventPreBoosterPurchased), e); }
    }

    /// <summary>Sent without parameters, so it carries no version key.</summary>
    public void SendAppEventPreBoosterBuyAndStock() => SendAppEvent("PREBOOSTER_BUY_AND_STOCK", 1, null);

    /// <summary>
    /// Shared by the result and the close events, so a key added here reaches both.
    /// </summary>
    private static readonly P_[] RandomBoxKeys =
    {
        P_.PLAYER_UID, P_.DID_PLAYER_EVER_PAY, P_.PLATFORM, P_.SESSION_TIME_IN_MINUTES, P_.PLAYER_LOGGED_IN_AS, P_.TIME_STAMP_DAY,
        P_.TIME_STAMP_TIME_IN_A_DAY,
    };

    public void SendAppEventRandomBoxResult(int howManyBoxesOpened, int gid, bool openByCoin, int ownedCoin, ServerItemIndex iid, int rewardValue)
    {
        try
        {
            var d = NewParams();
            L(d, RandomBoxKeys);
            d["HOW_MANY_BOXES_OPENED"] = howManyBoxesOpened;
            d["REWARD_TYPE"] = AppEventCommonParameters.GetServerItemRewardType(iid, true);
            d["REWARD_TYPE_SPECIFIC"] = AppEventCommonParameters.GetServerItemRewardTypeSpecific(iid, rewardValue, 0);
            // The value is 1 at exactly two opened boxes, and 1 or 3 give 0. If the event goes out
            // after each box, a player who opens three adds 1 to the sum once, not twice.
            SendAppEvent("RANDOMBOX_CONVERSION_M", howManyBoxesOpened == 2 ? 1 : 0, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventRandomBoxResult), e); }
    }

    /// <summary>
    /// Adds the two progress keys, which the result event does not ask for, and carries no box
    /// count, so it does not tell how many boxes were opened before closing.
    /// </summary>
    public void SendAppEventRandomBoxClosedByX()
    {
        try
        {
            var d = NewParams();
            L(d, RandomBoxKeys);
            P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE);
            SendAppEvent("RANDOMBOX_CLOSED_BY_X", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventRandomBoxClosedByX), e); }
    }
}
