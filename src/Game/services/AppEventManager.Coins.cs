/*
 * Turns coin, purchase, spin and life actions into named analytics events. The public methods are
 * independent entry points: a caller passes the facts of the moment, a fresh parameter set from
 * NewParams is filled with them and with player and session values, and SendAppEvent takes it with
 * an event name and an optional number. Three funnel steps share SendFunnelStep; the other events
 * are built in place. m_TempBox carries context between calls, such as product type, access source
 * and fail streak, so it has to be up to date before an event is sent. Exceptions thrown while
 * building are caught and passed to LogBuilderFailure.
 */
using System.Globalization;
using G_ = Game.Services.AppEventCommonParam.ParamTypeIncGID;
using P_ = Game.Services.AppEventCommonParam.ParamType;
using Game.Data;

namespace Game.Services;

// Events of coins and money: coins bought, earned and spent, the purchase funnel of the money-offer
// popups, the wheels' prizes, and the life events.
public partial class AppEventManager
{
    // ---------------- coins and purchases ----------------

    public void SendAppEventCoinPurchased(int gid, int userCoinBefore, int getCoin, int listIndexByPosition, float priceDollar)
    {
        // The catch keeps an analytics error from breaking the purchase flow that called this. The
        // cost is that one throwing parameter loses the whole event, because SendAppEvent is the
        // last statement.
        try
        {
            // The product type is not an argument; it comes from the box, so it must describe this
            // purchase before the call. The first-purchase flag compares PayCount with 0 at this
            // moment, so raising PayCount before sending would report a first purchase as a repeat
            // one.
            var box = m_TempBox;
            var d = NewParams();
            P(d, P_.TIME_STAMP_DAY); P(d, P_.TIME_STAMP_TIME_IN_A_DAY);
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
            P(d, P_.PLAYER_LIFE_REMAINS); P(d, P_.PLAYER_TOTAL_SPENT_IN_DOLLAR); P(d, P_.PLAYER_TOTAL_PURCHASE_COUNT);
            P(d, P_.PLAYER_DAYS_SINCE_LAST_LOGIN); P(d, P_.PLAYER_DAYS_SINCE_LAST_PURCHASE); P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE);
            P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE);
            G(d, G_.LEVEL_NUMBER, gid); G(d, G_.STAGE_NUMBER, gid);
            d["HOW_MANY_COINS"] = getCoin;
            d["PRICE_IN_DOLLAR"] = priceDollar;
            P(d, P_.NEEDED_COINS_FOR_WHAT); P(d, P_.WHERE);
            d["POSITION_IN_THE_LIST"] = listIndexByPosition;
            d["PRODUCT_TYPE"] = Display(box.coinProductType);
            d["IS_FIRST_TIME_PURCHASE"] = AppEventCommonParameters.GetYesOrNo(PlayerDataManager.Instance.PayCount == 0);
            P(d, P_.SESSION_TIME_IN_SECONDS); P(d, P_.SESSION_COUNT_CLEAR); P(d, P_.SESSION_COUNT_FAIL); P(d, P_.PLAYER_UID);
            SendAppEvent("COIN_PURCHASED_M", getCoin, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventCoinPurchased), e); }
    }

    /// <summary>
    /// Reports the same purchase facts as the coin event but passes the dollar price as the event's
    /// number, where SendAppEventCoinPurchased passes the coin count. For 500 coins at 4.99 the two
    /// numbers are 4.99 and 500.
    /// </summary>
    public void SendAppEventPurchased(int gid, int userCoinBefore, int getCoin, int listIndexByPosition, float priceDollar)
    {
        try
        {
            // As in the coin event, the product type is read from the box and the first-purchase
            // flag from PayCount, so both must still hold their values for this purchase.
            var d = NewParams();
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
            P(d, P_.PLAYER_TOTAL_SPENT_IN_DOLLAR); P(d, P_.PLAYER_TOTAL_PURCHASE_COUNT); P(d, P_.PLAYER_DAYS_SINCE_LAST_SESSION_END);
            P(d, P_.PLAYER_DAYS_SINCE_LAST_PURCHASE); P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE);
            d["HOW_MANY_COINS"] = getCoin;
            d["PRICE_IN_DOLLAR"] = priceDollar;
            P(d, P_.NEEDED_COINS_FOR_WHAT); P(d, P_.WHERE);
            d["POSITION_IN_THE_LIST"] = listIndexByPosition;
            d["PRODUCT_TYPE"] = Display(m_TempBox.coinProductType);
            d["IS_FIRST_TIME_PURCHASE"] = AppEventCommonParameters.GetYesOrNo(PlayerDataManager.Instance.PayCount == 0);
            P(d, P_.PLAYER_UID); P(d, P_.PLATFORM);
            SendAppEvent("PURCHASES_M", priceDollar, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventPurchased), e); }
    }

    /// <summary>
    /// The balances before and after are sent as the caller gives them, without checking them
    /// against getCoin. With 100 coins before and 20 earned, the caller is expected to pass 120 as
    /// the balance after.
    /// </summary>
    public void SendAppEventCoinEarned(int gid, int userCoinBefore, int getCoin, int userCoinAfter, ItemEarnedBy rewardEarnedBy)
    {
        try
        {
            var d = NewParams();
            P(d, P_.PLAYER_UID);
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
            d["PLAYER_COIN_BALANCE_AFTER_EVENT"] = userCoinAfter;
            P(d, P_.PLAYER_LIFE_REMAINS); P(d, P_.PLAYER_TOTAL_SPENT_IN_DOLLAR); P(d, P_.PLAYER_TOTAL_PURCHASE_COUNT);
            P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.PLAYER_DAYS_SINCE_LAST_LOGIN);
            G(d, G_.IS_THIS_LEVEL_EVER_CLEARED, gid);
            P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE);
            d["HOW_MANY_COINS"] = getCoin;
            d["EARNED_BY"] = Display(rewardEarnedBy);
            SendAppEvent("COIN_EARNED_M", getCoin, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventCoinEarned), e); }
    }

    /// <summary>Coins spent; they count into the session's spent coins even when the event is dropped.</summary>
    public void SendAppEventCoinConsumed(int usedCoin, int gid, int userCoinBefore, int userCoinAfter, CoinCategory byWhere,
        string specific_type, int iid)
    {
        // Added ahead of the try, so an exception while building the event cannot lose the amount.
        // Calling the method twice for one spend counts it twice.
        m_TempBox.TotalSpentCoin += usedCoin;
        try
        {
            // SPECIFIC_TYPE joins the text and the item number: "Hammer" with iid 7 becomes
            // "Hammer (7)", and a null text leaves " (7)". The invariant culture keeps the
            // number's format the same whatever the device language. usedCoin is sent with the
            // sign it arrives with, so a spend passed as 30 is reported as 30, not -30.
            var d = NewParams();
            P(d, P_.PLAYER_UID); P(d, P_.TIME_STAMP_DAY); P(d, P_.TIME_STAMP_TIME_IN_A_DAY); P(d, P_.PLAYER_TOTAL_SPENT_IN_DOLLAR);
            P(d, P_.PLAYER_TOTAL_PURCHASE_COUNT);
            G(d, G_.STAGE_NUMBER, gid); G(d, G_.LEVEL_NUMBER, gid);
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
            d["PLAYER_COIN_BALANCE_AFTER_EVENT"] = userCoinAfter;
            P(d, P_.PLAYER_LIFE_REMAINS);
            G(d, G_.IS_THIS_LEVEL_EVER_CLEARED, gid);
            d["CATEGORY"] = AppEventCommonParameters.GetCoinCategroyString(byWhere);
            d["SPECIFIC_TYPE"] = string.Format(CultureInfo.InvariantCulture, "{0} ({1})", specific_type, iid);
            d["HOW_MANY_COINS"] = usedCoin;
            P(d, P_.WHERE); P(d, P_.SESSION_TIME_IN_SECONDS); P(d, P_.SESSION_COUNT_PLAY); P(d, P_.SESSION_COUNT_CLEAR);
            P(d, P_.SESSION_COUNT_FAIL);
            d["LEVEL_PLAY_TYPE"] = GetLevelPlayTypeWithoutMapDataMain(gid);
            SendAppEvent("COIN_CONSUMED_M", usedCoin, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventCoinConsumed), e); }
    }

    /// <summary>
    /// The caller decides that this is the player's first purchase; PayCount is not consulted here.
    /// The event's number is the days since install, not coins or price.
    /// </summary>
    public void SendAppEventFirstTimePurchase(int gid, int userCoinBefore, int getCoin, int listIndexByPosition, float priceDollar, int iid)
    {
        try
        {
            // The days figure is read back from this parameter set just before sending, so
            // PLAYER_DAYS_SINCE_INSTALL has to be filled in earlier. Only an int counts: a stored
            // 12 is sent as 12, while a missing entry or one of another type gives 0.
            var d = NewParams();
            P(d, P_.TIME_STAMP_DAY); P(d, P_.TIME_STAMP_TIME_IN_A_DAY);
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
            P(d, P_.PLAYER_LIFE_REMAINS); P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.PLAYER_DAYS_SINCE_LAST_LOGIN);
            P(d, P_.PLAYER_DATE_OF_INSTALL); P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE);
            G(d, G_.LEVEL_NUMBER, gid); G(d, G_.STAGE_NUMBER, gid);
            d["HOW_MANY_COINS"] = getCoin;
            d["PRICE_IN_DOLLAR"] = priceDollar;
            P(d, P_.NEEDED_COINS_FOR_WHAT); P(d, P_.WHERE);
            d["POSITION_IN_THE_LIST"] = listIndexByPosition;
            d["PRODUCT_TYPE"] = Display(m_TempBox.coinProductType);
            d["PRODUCT_ID_INTERNAL"] = iid.ToString(CultureInfo.InvariantCulture);
            P(d, P_.SESSION_TIME_IN_SECONDS); P(d, P_.SESSION_COUNT_PLAY); P(d, P_.SESSION_COUNT_CLEAR); P(d, P_.SESSION_COUNT_FAIL);
            P(d, P_.PLAYER_UID);
            float days = d.TryGetValue(AppEventCommonParameters.KeyName(P_.PLAYER_DAYS_SINCE_INSTALL), out var v) && v is int i ? i : 0;
            SendAppEvent("FIRST_TIME_PURCHASE_M", days, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventFirstTimePurchase), e); }
    }

    /// <summary>
    /// Parameters for the opening step of the funnel. Price and list position are absent because no
    /// offer has been picked yet; popup type and coin balance are set in the method itself.
    /// </summary>
    private static readonly P_[] FunnelShownKeys =
    {
        P_.WHERE, P_.NEEDED_COINS_FOR_WHAT, P_.PLAYER_UID, P_.PLATFORM, P_.TIME_STAMP_DAY, P_.TIME_STAMP_TIME_IN_A_DAY,
        P_.PLAYER_LIFE_REMAINS, P_.PLAYER_DAYS_SINCE_INSTALL, P_.PLAYER_DAYS_SINCE_LAST_PURCHASE, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE,
        P_.PLAYER_STAGE_HIGHEST_PLAYABLE,
    };

    public void SendAppEventPurchaseFunnelPopupShown(PurchaseTypeOfPopup popupType)
    {
        // Starts the timing of the funnel. The stamp is set outside the try, so the step time
        // moves on even when the event itself fails to build.
        m_TempBox.PurchaseFunnelStepElapsedTime = AnalyticsClock.Now;
        try
        {
            var d = NewParams();
            L(d, FunnelShownKeys);
            d["TYPE_OF_POPUP"] = Display(popupType);
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = CoinBalance;
            SendAppEvent("PURCHASE_FUNNEL_POPUP_SHOWN_M_1", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventPurchaseFunnelPopupShown), e); }
    }

    /// <summary>
    /// Passing null for the balance makes SendFunnelStep read the current CoinBalance, which fits a
    /// click, as no coins have been granted at that point.
    /// </summary>
    public void SendAppEventPurchaseFunnelButtonClicked(PurchaseTypeOfPopup popupType, int listIndexByPosition, float priceDollar,
        int popupOpenDurationTimeSec) =>
        SendFunnelStep("PURCHASE_FUNNEL_BUTTON_CLICKED_M_1", popupType, null, listIndexByPosition, priceDollar, popupOpenDurationTimeSec);

    /// <summary>
    /// Also leaves the balance to SendFunnelStep, since a cancelled purchase adds no coins and the
    /// current balance is still the one before the event.
    /// </summary>
    public void SendAppEventPurchaseFunnelCanceled(PurchaseTypeOfPopup popupType, int listIndexByPosition, float priceDollar,
        int popupOpenDurationTimeSec) =>
        SendFunnelStep("PURCHASE_FUNNEL_CANCELED_M_1", popupType, null, listIndexByPosition, priceDollar, popupOpenDurationTimeSec);

    /// <summary>
    /// Unlike the click and cancel steps, this one takes the balance from the caller. By the time
    /// of confirmation the coins may already be credited, and CoinBalance would then no longer be
    /// the balance before the purchase.
    /// </summary>
    public void SendAppEventPurchaseFunnelConfirmed(PurchaseTypeOfPopup popupType, int userCoinBefore, int listIndexByPosition,
        float priceDollar, int popupOpenDurationTimeSec) =>
        SendFunnelStep("PURCHASE_FUNNEL_CONFIRMED_M_1", popupType, userCoinBefore, listIndexByPosition, priceDollar, popupOpenDurationTimeSec);

    /// <summary>
    /// Shared body of the click, cancel and confirm steps, which differ in event name and in where
    /// the balance comes from. On failure it logs the event name rather than a method name, so the
    /// log tells which step was lost.
    /// </summary>
    private void SendFunnelStep(string name, PurchaseTypeOfPopup popupType, int? userCoinBefore, int listIndexByPosition,
        float priceDollar, int popupOpenDurationTimeSec)
    {
        // Overwrites the stamp of the previous step, so code that needs the old time must read it
        // before this call. The elapsed seconds sent below come from popupOpenDurationTimeSec and
        // are not computed from this stamp.
        m_TempBox.PurchaseFunnelStepElapsedTime = AnalyticsClock.Now;
        try
        {
            // Only a null balance falls back to CoinBalance. A caller's 0 is a real value and is
            // kept: with 0 passed and 500 coins now held, 0 is reported.
            var d = NewParams();
            L(d, ListF);
            d["TYPE_OF_POPUP"] = Display(popupType);
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore ?? CoinBalance;
            d["POSITION_IN_THE_LIST"] = listIndexByPosition;
            d["PRICE_IN_DOLLAR"] = priceDollar;
            d["TIME_ELAPSED_SINCE_LAST_STEP_IN_SEC"] = popupOpenDurationTimeSec;
            SendAppEvent(name, null, d);
        }
        catch (Exception e) { LogBuilderFailure(name, e); }
    }

    /// <summary>
    /// WHERE and NEEDED_COINS_FOR_WHAT are left out here because the conversion method adds them
    /// itself after the popup type.
    /// </summary>
    private static readonly P_[] FunnelConversionKeys =
    {
        P_.PLAYER_UID, P_.PLATFORM, P_.PLAYER_LIFE_REMAINS, P_.PLAYER_DAYS_SINCE_INSTALL, P_.PLAYER_DAYS_SINCE_LAST_PURCHASE,
        P_.PLAYER_LEVEL_HIGHEST_PLAYABLE, P_.PLAYER_STAGE_HIGHEST_PLAYABLE, P_.SESSION_TIME_IN_SECONDS,
    };

    /// <summary>
    /// Summarises one popup visit by the furthest step reached. It leaves the funnel's time stamp
    /// untouched, unlike the single-step events, and takes the time since the popup opened from the
    /// caller.
    /// </summary>
    public void SendAppEventPurchaseFunnelConversionRate(PurchaseTypeOfPopup popupType, PurchaseReachedStep step, int userCoinBefore,
        int listIndexByPosition, float priceDollar, int popupOpenDurationTimeSec)
    {
        try
        {
            // The step is labelled from its enum value plus one, so value 0 gives a label starting
            // "1. "; reordering PurchaseReachedStep would renumber the reported steps. The event's
            // number is 1 for Purchased and 0 otherwise, so its average is the conversion rate: 3
            // purchases in 10 visits give 0.3.
            var d = NewParams();
            L(d, FunnelConversionKeys);
            d["PURCHASE_STEP_REACHED"] = string.Format(CultureInfo.InvariantCulture, "{0}. {1}", (int)step + 1, Display(step));
            d["TYPE_OF_POPUP"] = Display(popupType);
            P(d, P_.WHERE); P(d, P_.NEEDED_COINS_FOR_WHAT);
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
            d["POSITION_IN_THE_LIST"] = listIndexByPosition;
            d["PRICE_IN_DOLLAR"] = priceDollar;
            d["TIME_ELAPSED_SINCE_POPUP_OPENED"] = popupOpenDurationTimeSec;
            SendAppEvent("PURCHASE_FUNNEL_CONVERSION_RATE_M_1", step == PurchaseReachedStep.Purchased ? 1 : 0, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventPurchaseFunnelConversionRate), e); }
    }

    public void SendAppEventDailySpinBonusCollected(bool isAutoPopup, int spinIndex, int iid, int rewardValue, bool spinByCoin)
    {
        try
        {
            // Measures the time since the previous bonus, so the event must go out before
            // lastRecvDailyBonusDateTime is set to the new one, or the span falls to about zero.
            // After 36 hours the parameter holds 1, as the cast drops the fraction, while the
            // event's number is 36 / 24 = 1.5. CoinBalance is also read at this moment, so a coin
            // spin charged earlier is already reflected in it.
            var span = AnalyticsClock.Now - PlayerDataManager.Instance.lastRecvDailyBonusDateTime;
            var d = NewParams();
            d["DAYS_SINCE_LAST_BONUS_COLLECTED"] = (int)span.TotalDays;
            d["REWARD_INDEX"] = spinIndex;
            d["REWARD_TYPE"] = AppEventCommonParameters.GetServerItemRewardType((ServerItemIndex)iid, true);
            P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE); P(d, P_.DID_PLAYER_EVER_PAY);
            d["ACCESSED_BY"] = isAutoPopup ? "Automatic Popup" : "Icon in Lobby";
            P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.TIME_STAMP_DAY); P(d, P_.TIME_STAMP_TIME_IN_A_DAY); P(d, P_.PLAYER_UID);
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = CoinBalance;
            P(d, P_.SESSION_TIME_IN_SECONDS);
            d["SPIN_TYPE"] = spinByCoin ? "Coin" : "Free";
            SendAppEvent("DAILY_SPIN_COLLECTED", (float)span.TotalHours / 24f, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventDailySpinBonusCollected), e); }
    }

    /// <summary>
    /// LEVEL_NUMBER is the raw gid here, set directly. Spin type depends on retryCount alone: 0 is
    /// "Free", any other value is "Coin".
    /// </summary>
    public void SendAppEventSeansonSpinEventCollected(string eventName, int gid, int retryCount, int spinIndex, string rewardType)
    {
        try
        {
            // The spin bracket is judged on the balance at the time of the call: 49 coins give "50
            // Coin Under Spin", and exactly 50 give "50 Coin Up Spin". A null event name or reward
            // type is sent as an empty string.
            var d = NewParams();
            P(d, P_.DID_PLAYER_EVER_PAY); P(d, P_.PLATFORM); P(d, P_.PLAYER_COIN_BALANCE_BEFORE_EVENT);
            d["LEVEL_NUMBER"] = gid;
            d["COMMONEVENT_SPIN_COUNT"] = retryCount;
            d["COMMONEVENT_SPIN_TYPE"] = CoinBalance < 50 ? "50 Coin Under Spin" : "50 Coin Up Spin";
            d["COMMONEVENT_ITEM_INDEX"] = spinIndex;
            d["COMMONEVENT_NAME"] = eventName ?? "";
            d["SPIN_TYPE"] = retryCount != 0 ? "Coin" : "Free";
            d["COMMONEVEBT_SPIN_REWARD_TYPE"] = rewardType ?? "";
            SendAppEvent("COMMONEVENT_SPIN_COLLECTED", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventSeansonSpinEventCollected), e); }
    }

    // ---------------- lives ----------------

    public void SendAppEventFirstTimeNoMoreLives(int gid)
    {
        // Nothing here checks whether the event was sent before, so the caller must make sure it
        // is the first time.
        try
        {
            // The marker is stored and saved before the event is built, so it survives a restart
            // even if building then fails. Should saving throw, the in-memory flag stays unset and
            // no event is sent. The event's number is CurrentLevelNo, not the gid passed in.
            PlayerPrefs.SetInt(FirstLifeZeroKey, 1);
            PlayerPrefs.Save();
            m_TempBox.IsFirstLifeZero = true;
            var d = NewParams();
            P(d, P_.PLAYER_UID); P(d, P_.PLAYER_LOGGED_IN_AS); P(d, P_.DID_PLAYER_EVER_PAY); P(d, P_.PLAYER_DAYS_SINCE_INSTALL);
            P(d, P_.PLAYER_DAYS_SINCE_LAST_LOGIN); P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE);
            G(d, G_.LEVEL_NUMBER_LAST_PLAYED, gid); G(d, G_.STAGE_NUMBER_LAST_PLAYED, gid);
            d["COUNT_FAIL_STREAK"] = m_TempBox.countFailStreak;
            P(d, P_.IS_FIRST_SESSION); P(d, P_.SESSION_TIME_IN_SECONDS); P(d, P_.SESSION_COUNT_PLAY); P(d, P_.SESSION_COUNT_CLEAR);
            P(d, P_.SESSION_COUNT_FAIL);
            SendAppEvent("FIRST_TIME_NO_MORE_LIVES_M", PlayerDataManager.Instance.CurrentLevelNo, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventFirstTimeNoMoreLives), e); }
    }

    /// <summary>
    /// The number is the count of lives gained, positive for a gain, while SendAppEventLifeConsumed
    /// sends -1. Summing the two gives a net change: 3 earned and 1 consumed make 2.
    /// </summary>
    public void SendAppEventLifeEarned(int getLife, ItemEarnedBy earnedBy)
    {
        try
        {
            var d = NewParams();
            d["EARNED_BY"] = Display(earnedBy);
            d["HOW_MANY_LIVES"] = getLife;
            P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.SESSION_COUNT_PLAY); P(d, P_.PLAYER_UID); P(d, P_.TIME_STAMP_DAY);
            P(d, P_.TIME_STAMP_TIME_IN_A_DAY);
            SendAppEvent("LIFE_EARNED_M", getLife, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventLifeEarned), e); }
    }

    /// <summary>
    /// Stands for exactly one life, with a fixed -1 as its number, so losing several lives takes
    /// several calls.
    /// </summary>
    public void SendAppEventLifeConsumed(PlayerAction playerAction, int gid)
    {
        try
        {
            var d = NewParams();
            d["PLAYER_ACTION"] = Display(playerAction);
            G(d, G_.LEVEL_NUMBER, gid); G(d, G_.STAGE_NUMBER, gid);
            P(d, P_.PLAYER_UID); P(d, P_.TIME_STAMP_DAY); P(d, P_.TIME_STAMP_TIME_IN_A_DAY); P(d, P_.PLAYER_TOTAL_PURCHASE_COUNT);
            SendAppEvent("LIFE_CONSUMED_M", -1, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventLifeConsumed), e); }
    }

    /// <summary>
    /// The price is in coins and goes out as a parameter; the event's number is the count of lives
    /// bought.
    /// </summary>
    public void SendAppEventLifePurchased(int getLife, int userCoinBefore, int price, int lastPlayedLevel)
    {
        try
        {
            // didClearLastPlayedLevel has three states: 0 gives "NO", 1 gives "YES", and any other
            // value, such as -1, gives "N/A". It must still describe the last played level when
            // this is called.
            var d = NewParams();
            d["HOW_MANY_LIVES"] = getLife;
            d["PRICE_IN_COIN"] = price;
            d["DID_CLEAR_LAST_PLAYED_LEVEL"] = m_TempBox.didClearLastPlayedLevel switch { 0 => "NO", 1 => "YES", _ => "N/A" };
            G(d, G_.STAGE_NUMBER_LAST_PLAYED, lastPlayedLevel); G(d, G_.LEVEL_NUMBER_LAST_PLAYED, lastPlayedLevel);
            d["PLAYER_COIN_BALANCE_BEFORE_EVENT"] = userCoinBefore;
            P(d, P_.PLAYER_LIFE_REMAINS); P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE);
            P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE); P(d, P_.PLAYER_TOTAL_SPENT_IN_DOLLAR); P(d, P_.PLAYER_TOTAL_PURCHASE_COUNT);
            P(d, P_.PLAYER_UID); P(d, P_.TIME_STAMP_DAY); P(d, P_.TIME_STAMP_TIME_IN_A_DAY);
            SendAppEvent("LIFE_PURCHASED_M", getLife, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventLifePurchased), e); }
    }

    /// <summary>
    /// Can be sent repeatedly: unlike SendAppEventFirstTimeNoMoreLives it stores no marker, and it
    /// passes no number. The fail streak comes from the box, so resetting it before this call would
    /// lose the streak that used up the lives.
    /// </summary>
    public void SendAppEventLifeNoMoreLives(int lastPlayedLevel)
    {
        try
        {
            var d = NewParams();
            P(d, P_.PLAYER_UID); P(d, P_.PLAYER_TOTAL_SPENT_IN_DOLLAR); P(d, P_.PLAYER_TOTAL_PURCHASE_COUNT); P(d, P_.PLAYER_DAYS_SINCE_INSTALL);
            P(d, P_.PLAYER_DAYS_SINCE_LAST_PURCHASE); P(d, P_.PLAYER_DAYS_SINCE_LAST_LOGIN); P(d, P_.PLAYER_LEVEL_HIGHEST_PLAYABLE);
            P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE);
            G(d, G_.STAGE_NUMBER_LAST_PLAYED, lastPlayedLevel); G(d, G_.LEVEL_NUMBER_LAST_PLAYED, lastPlayedLevel);
            d["COUNT_FAIL_STREAK"] = m_TempBox.countFailStreak;
            P(d, P_.SESSION_TIME_IN_SECONDS); P(d, P_.SESSION_COUNT_PLAY); P(d, P_.SESSION_COUNT_CLEAR); P(d, P_.SESSION_COUNT_FAIL);
            SendAppEvent("LIFE_NO_MORE_LIVES_M", null, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventLifeNoMoreLives), e); }
    }

    /// <summary>
    /// isAll is an int so that it can also say that the choice did not apply: 1 is "YES", 0 is
    /// "NO", anything else "N/A".
    /// </summary>
    public void SendAppEventLifeRequestToFriends(int requestCount, int requestAvailableCount, int isAll, bool isManualSelect)
    {
        try
        {
            // With isAll at -1 the manual-selection answer is "N/A" too and isManualSelect is
            // ignored; for other values isManualSelect decides it. askLifeAccessedBy must be set
            // in the box by the time the request is sent.
            var d = NewParams();
            P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.WHERE); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE); P(d, P_.SESSION_COUNT_PLAY);
            P(d, P_.DID_PLAYER_EVER_PAY); P(d, P_.TIME_STAMP_DAY); P(d, P_.TIME_STAMP_TIME_IN_A_DAY); P(d, P_.PLAYER_UID);
            d["ACCESSED_BY"] = Display(m_TempBox.askLifeAccessedBy);
            d["IS_ALL_OPTION_SELECTED"] = isAll switch { 1 => "YES", 0 => "NO", _ => "N/A" };
            d["DID_SELECTED_FRIENDS_MANUALY"] = isAll == -1 ? "N/A" : AppEventCommonParameters.GetYesOrNo(isManualSelect);
            d["NUMBER_OF_FRIENDS_TO_SEND"] = requestCount;
            d["NUMBER_OF_FRIENDS_AVAILABLE_TO_SEND"] = requestAvailableCount;
            SendAppEvent("LIFE_REQUEST_SENT_M", requestCount, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventLifeRequestToFriends), e); }
    }

    /// <summary>
    /// No separate manual-selection argument exists here; the answer is derived as the opposite of
    /// isCheckAll. A value of 0 sends "NO" for the all option and "YES" for manual choice, 1 sends
    /// the reverse, and other values send "N/A" for both.
    /// </summary>
    public void SendAppEventLifeSendSent(int sentCount, int sentAvailableCount, int isCheckAll)
    {
        try
        {
            // The entry point is read from sendLifeAccessedBy, a different field from the
            // askLifeAccessedBy used for requests, so setting one does not serve the other event.
            var d = NewParams();
            P(d, P_.PLAYER_DAYS_SINCE_INSTALL); P(d, P_.PLAYER_STAGE_HIGHEST_PLAYABLE); P(d, P_.DID_PLAYER_EVER_PAY); P(d, P_.TIME_STAMP_DAY);
            P(d, P_.TIME_STAMP_TIME_IN_A_DAY); P(d, P_.PLAYER_UID);
            d["ACCESSED_BY"] = Display(m_TempBox.sendLifeAccessedBy);
            d["IS_ALL_OPTION_SELECTED"] = isCheckAll switch { 1 => "YES", 0 => "NO", _ => "N/A" };
            d["DID_SELECTED_FRIENDS_MANUALY"] = isCheckAll switch { 0 => "YES", 1 => "NO", _ => "N/A" };
            d["NUMBER_OF_FRIENDS_TO_SEND"] = sentCount;
            d["NUMBER_OF_FRIENDS_AVAILABLE_TO_SEND"] = sentAvailableCount;
            SendAppEvent("LIFE_SEND_SENT_M", sentCount, d);
        }
        catch (Exception e) { LogBuilderFailure(nameof(SendAppEventLifeSendSent), e); }
    }
}
