/*
 * Exercises the analytics event senders and checks the name, summed value and parameters of what
 * they log. A test creates an AnalyticsHost, which supplies the event manager, the player data and
 * a clock the test can move, then calls a sender and reads the event back from the host's static
 * log. Many parameters come from the shared record AnalyticsHost.Box, which tests fill by hand the
 * way level play would, so the order of writes and sends decides the expected numbers.
 * CatalogueTests looks at events mostly one by one, while ScratchRecordTests follows the record
 * and the stored analytics data over time.
 */
using Engine.Storage;
using Game.Core;
using Game.Data;
using Game.Services;
using static Game.Services.AppEventManager;
using BoosterType = Game.Play.Booster.BoosterType;

namespace Game.Tests.Services;

/// <summary>
/// Starts with the shape of one event per family, then turns to values that depend on state, on
/// limits or on how an enum is turned into text.
/// </summary>
public class CatalogueTests
{
    /// <summary>
    /// This key closes each list in Families. Keys are compared in order, so a sender that adds a
    /// parameter after it fails the test.
    /// </summary>
    private const string V = "VERSION_MOBILE_CLIENT";

    /// <summary>
    /// Each row holds a label, the call to make, the expected event name, the expected ValueToSum
    /// and the keys in sending order. A null sum means the event carries no value, which is
    /// different from the 0 expected of the "level end" row. Keys are matched letter for letter
    /// with what is sent, so a spelling can only change here together with the sender.
    /// </summary>
    public static TheoryData<string, Action<AppEventManager>, string, float?, string[]> Families => new()
    {
        { "session", m => m.SendAppEventPlayerSessionStart(5, SessionStartedAs.Relaunched), "PLAYER_SESSION_START_M", null, new[] {
            "PLATFORM", "OS_VERSION", "DEVICE_MODEL", "SCREEN_RESOLUTION", "PLAYER_TOTAL_SPENT_IN_DOLLAR", "PLAYER_TOTAL_PURCHASE_COUNT",
            "PLAYER_DAYS_SINCE_INSTALL", "PLAYER_DAYS_SINCE_LAST_PURCHASE", "PLAYER_DAYS_SINCE_LAST_LOGIN", "PLAYER_LEVEL_HIGHEST_PLAYABLE",
            "IS_FIRST_SESSION", "DID_PLAYER_EVER_PAY", "TIME_STAMP_DAY", "TIME_STAMP_TIME_IN_A_DAY", "IS_PUSH_ALLOWED",
            "PLAYER_HOURS_SINCE_LAST_SESSION_END", "SESSION_STARTED_AS", "PLAYER_TOTAL_ADS_COUNT", "ADS_LOYALTY", V } },
        { "account", m => m.SendAppEventAgeGateResponse(130), "PLAYER_AGE", null, new[] {
            "DEVICE_MODEL", "DID_PLAYER_EVER_PAY", "IS_FIRST_SESSION", "PLAYER_LEVEL_HIGHEST_PLAYABLE", "OS_VERSION", "PLATFORM", "PLAYER_AGE", V } },
        { "level result", m => m.SendAppEventLevelClear(12, 3, 5000, 4), "LEVEL_CLEARED_M", 3f, new[] {
            "LEVEL_NUMBER", "LEVEL_GAME_MODE", "IS_FIRST_CLEAR", "LEVEL_PLAY_TYPE", "GAME_RESULT_NUMBER_OF_STARS", "GAME_RESULT_SCORE",
            "PREVIOUSLY_PLAYED_COUNT", "PREVIOUSLY_FAIL_COUNT", "PREVIOUS_RECORD_NUMBER_OF_STARS", "PLAYTIME_IN_SECONDS", "NUMBER_OF_MOVES_LEFT",
            "NUMBER_OF_ITEMS_USED", "ITEM_TYPE_USED_1", "ITEM_TYPE_USED_2", "ITEM_TYPE_USED_3", "ITEM_TYPE_USED_4", "ITEM_TYPE_USED_5",
            "PLAYER_LIFE_REMAINS", "TIME_STAMP_DAY", "TIME_STAMP_TIME_IN_A_DAY", "AREA_TUTORIAL", V } },
        { "level end", m => m.SendAppEventShuffleOccurred(12, false, 0), "MISC_SHUFFLE_OCCURRED_M", 0f, new[] {
            "TIME_STAMP_DAY", "TIME_STAMP_TIME_IN_A_DAY", "LEVEL_NUMBER", "LEVEL_PLAY_TYPE", "LEVEL_GAME_MODE", "IS_THIS_LEVEL_EVER_CLEARED",
            "HOW_MANY_TIMES", "DID_CLEAR", "NUMBER_OF_ITEMS_USED", V } },
        { "items", m => m.SendAppEventInGameItemUsed(12, 30, 2, BoosterType.Hammer, 25, 10, new[] { 3, 4 }), "ITEM_INGAME_USED_M", 30f, new[] {
            "ITEM_TYPE", "ITEM_PRICE_IN_COIN", "LEVEL_NUMBER", "DYNAMIC_BALANCING", "LEVEL_PLAY_TYPE", "LEVEL_GAME_MODE",
            "NUMBER_OF_THIS_ITEM_IN_STOCK", "NUMBER_OF_ITEMS_ALREADY_USED", "ITEM_TYPE_USED_RIGHT_BEFORE", "LEVEL_OBJECTIVE_LEFT",
            "NUMBER_OF_MOVES_GIVEN", "NUMBER_OF_MOVES_LEFT", "PLAYER_LIFE_REMAINS", "TIME_STAMP_DAY", "TIME_STAMP_TIME_IN_A_DAY", V } },
        { "coins", m => m.SendAppEventCoinConsumed(30, 12, 100, 70, CoinCategory.InGameItem, "Magic Hammer", 1), "COIN_CONSUMED_M", 30f, new[] {
            "TIME_STAMP_DAY", "TIME_STAMP_TIME_IN_A_DAY", "PLAYER_TOTAL_SPENT_IN_DOLLAR", "PLAYER_TOTAL_PURCHASE_COUNT", "LEVEL_NUMBER",
            "PLAYER_COIN_BALANCE_BEFORE_EVENT", "PLAYER_COIN_BALANCE_AFTER_EVENT", "PLAYER_LIFE_REMAINS", "IS_THIS_LEVEL_EVER_CLEARED",
            "CATEGORY", "SPECIFIC_TYPE", "HOW_MANY_COINS", "WHERE", "SESSION_TIME_IN_SECONDS", "SESSION_COUNT_PLAY", "SESSION_COUNT_CLEAR",
            "SESSION_COUNT_FAIL", "LEVEL_PLAY_TYPE", V } },
        { "purchase funnel", m => m.SendAppEventPurchaseFunnelButtonClicked(PurchaseTypeOfPopup.Regual_Coin_Store, 2, 4.99f, 7),
            "PURCHASE_FUNNEL_BUTTON_CLICKED_M_1", null, new[] {
            "WHERE", "NEEDED_COINS_FOR_WHAT", "PLATFORM", "PLAYER_LIFE_REMAINS", "PLAYER_DAYS_SINCE_INSTALL", "PLAYER_DAYS_SINCE_LAST_PURCHASE",
            "PLAYER_LEVEL_HIGHEST_PLAYABLE", "SESSION_TIME_IN_SECONDS", "TYPE_OF_POPUP", "PLAYER_COIN_BALANCE_BEFORE_EVENT",
            "POSITION_IN_THE_LIST", "PRICE_IN_DOLLAR", "TIME_ELAPSED_SINCE_LAST_STEP_IN_SEC", V } },
        { "spins", m => m.SendAppEventSeansonSpinEventCollected("Picnic", 12, 0, 3, "Coin"), "COMMONEVENT_SPIN_COLLECTED", null, new[] {
            "DID_PLAYER_EVER_PAY", "PLATFORM", "PLAYER_COIN_BALANCE_BEFORE_EVENT", "LEVEL_NUMBER", "COMMONEVENT_SPIN_COUNT",
            "COMMONEVENT_SPIN_TYPE", "COMMONEVENT_ITEM_INDEX", "COMMONEVENT_NAME", "SPIN_TYPE", "COMMONEVEBT_SPIN_REWARD_TYPE", V } },
        { "lives", m => m.SendAppEventLifeConsumed(PlayerAction.Game_Over, 12), "LIFE_CONSUMED_M", -1f, new[] {
            "PLAYER_ACTION", "LEVEL_NUMBER", "TIME_STAMP_DAY", "TIME_STAMP_TIME_IN_A_DAY", "PLAYER_TOTAL_PURCHASE_COUNT", V } },
        { "ads", m => m.SendAppEventAdWatchingFunnel(AdCompletedStepReached.Completed, 12, 0, 50, AdRewardType.StartMove3, 3, AdAccessedBy.Level_Result_Popup),
            "REWARD_AD_CONVERSION_RATE_M_7", 1f, new[] {
            "DID_PLAYER_EVER_PAY", "SESSION_COUNT_PLAY", "PLAYER_DAYS_SINCE_INSTALL", "TIME_STAMP_DAY", "TIME_STAMP_TIME_IN_A_DAY",
            "PLAYER_LEVEL_HIGHEST_PLAYABLE", "PLAYER_HOURS_SINCE_LAST_SESSION_END", "PLAYER_DAYS_SINCE_LAST_SESSION_END", "WHERE", "PLATFORM",
            "PLAYER_COIN_BALANCE_BEFORE_EVENT", "TIME_ELAPSED_SINCE_POPUP_OPENED", "DID_PLAYER_EVER_WATCH_AD", "ACCESSED_BY",
            "AD_REWARD_TYPE", "AD_REWARD_TYPE_SPECIFIC", "AD_COMPLETED_STEP_REACHED", V } },
        { "notices", m => m.SendAppEventPushNoti(110, "hi"), "PUSH_NOTI_LOCAL_OPENED_M", null, new[] {
            "PUSH_ID", "PUSH_MESSAGE", "PLAYER_LEVEL_HIGHEST_PLAYABLE", "DID_PLAYER_EVER_PAY", "PLAYER_DAYS_SINCE_INSTALL",
            "PLAYER_DAYS_SINCE_LAST_PURCHASE", "PLAYER_TOTAL_SPENT_IN_DOLLAR", "PLAYER_TOTAL_PURCHASE_COUNT", "TIME_STAMP_DAY",
            "TIME_STAMP_TIME_IN_A_DAY", "PLATFORM", "PLAYER_HOURS_SINCE_LAST_SESSION_END", "PLAYER_DAYS_SINCE_LAST_SESSION_END", V } },
        { "other screens", m => m.SendAppEventMISCPlayerRespondToQuitPopup("Quit"), "MISC_PLAYER_RESPOND_TO_QUIT_POPUP_M", 1f, new[] {
            "PLAYER_DAYS_SINCE_INSTALL", "PLAYER_HOURS_SINCE_LAST_SESSION_END", "PLAYER_LEVEL_HIGHEST_PLAYABLE", "DID_PLAYER_EVER_PAY",
            "PLAYER_TOTAL_SPENT_IN_DOLLAR", "PLAYER_TOTAL_PURCHASE_COUNT", "SESSION_TIME_IN_MINUTES", "SESSION_COUNT_PLAY", "TIME_STAMP_DAY",
            "TIME_STAMP_TIME_IN_A_DAY", "PLAYER_RESPONSE", V } },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void EachFamilySendsItsNameValueAndKeysInOrder(string family, Action<AppEventManager> send, string name, float? value, string[] keys)
    {
        using var t = new AnalyticsHost();
        send(t.Events);
        // Single fails on a second event as well as on none, so it also proves that starting the
        // host leaves nothing in the log.
        var e = Assert.Single(AnalyticsHost.Log);
        // Assert.True is used instead of Equal so that a failure shows the family label.
        Assert.True(e.Name == name, family);
        Assert.Equal(value, e.ValueToSum);
        // This compares sequences: a missing, extra or moved key fails, even if the rest match.
        Assert.Equal(keys, e.Parameters!.Keys);
        // Only these three types may be sent. A bool, long, double or null value fails, and the
        // message names its type; the ?. keeps a null from throwing while that message is built.
        Assert.All(e.Parameters.Values, v => Assert.True(v is int or float or string, $"{family}: {v?.GetType()}"));
    }

    [Fact]
    public void LevelEventsReportTheBoostersUsedAndHowTheLevelEnded()
    {
        using var t = new AnalyticsHost();
        var box = AnalyticsHost.Box;
        // With no boosters used, the five slots are still sent and filled with "NONE", so the
        // event's key set does not depend on play.
        t.Events.SendAppEventLevelClear(3, 2, 100, 1);
        var none = AnalyticsHost.Last("LEVEL_CLEARED_M").Parameters!;
        Assert.Equal(0, none["NUMBER_OF_ITEMS_USED"]);
        for (int i = 1; i <= 5; i++) Assert.Equal("NONE", none["ITEM_TYPE_USED_" + i]);

        // Seven uses against five slots: the count reports all seven, with the repeated Hammer
        // counted again, while the slots keep the first five in order of use. Move5 and the second
        // Hammer therefore appear only in the count.
        box.listUsedBoosterOrder.AddRange(new[] { BoosterType.Hammer, BoosterType.CandyPack, BoosterType.Shuffle, BoosterType.HBomb,
            BoosterType.VBomb, BoosterType.Move5, BoosterType.Hammer });
        t.Events.SendAppEventLevelClear(3, 2, 100, 1);
        var seven = AnalyticsHost.Last("LEVEL_CLEARED_M").Parameters!;
        Assert.Equal(7, seven["NUMBER_OF_ITEMS_USED"]);
        // Slots carry display texts rather than enum names, for example CandyPack becomes "Candy
        // Bomb".
        Assert.Equal(new[] { "Magic Hammer", "Candy Bomb", "Sweet Shuffle", "H Bomb", "V Bomb" },
            Enumerable.Range(1, 5).Select(i => seven["ITEM_TYPE_USED_" + i]));

        // didPlayerQuit has three states, and 0 is the one for not quitting. Testing it as
        // "greater than zero" would lose the plain quit, which is -1.
        foreach (var (quit, text) in new[] { (-1, "YES"), (1, "YES-retry"), (0, "NO") })
        {
            box.didPlayerQuit = quit;
            t.Events.SendAppEventLevelFail(3, 0, 10, 0, new[] { 1 });
            Assert.Equal(text, AnalyticsHost.Last("LEVEL_FAILED_M").Parameters!["DID_PLAYER_QUIT"]);
        }
    }

    [Fact]
    public void ConditionalEventsAndTheirTexts()
    {
        using var t = new AnalyticsHost();
        var box = AnalyticsHost.Box;

        // These five calls do not meet their senders' conditions on a fresh record, so none may
        // log. The empty-log check has to stay ahead of the first successful send in this test.
        t.Events.SendAppEventMISCUnMatchedMove(Game.Play.GameFailResultReason.Clear, 4);
        t.Events.SendAppEventPopupLevelCleared();
        t.Events.SendAppEventMISCUseIOSShortcutItemMenu(4);
        t.Events.SendAppEventGetPermissionFriendList(GetPermissionActionType.Impression);
        t.Events.SendAppEventCreateSpecialBlock(4, true);
        Assert.Empty(AnalyticsHost.Log);

        // The unmatched-move event now goes out: the count is no longer zero and the reason is a
        // manual quit instead of a clear. The count itself becomes the summed value.
        box.GameUnMatchedMoveBlockCount = 2;
        t.Events.SendAppEventMISCUnMatchedMove(Game.Play.GameFailResultReason.UserManualQuitButton, 4);
        var unmatched = AnalyticsHost.Last("MISC_PERFORM_UNMATCHED_MOVE_M");
        Assert.Equal(2f, unmatched.ValueToSum);
        Assert.Equal("Dropped", unmatched.Parameters!["FINISHED_LEVEL_AS"]);

        // The popup event needs a recorded closing action. Without one the same call above stayed
        // silent; with Close it is sent and reads "X".
        box.stageClearedPopupClosedAction = StageClearPopupClosedAction.Close;
        t.Events.SendAppEventPopupLevelCleared();
        Assert.Equal("X", AnalyticsHost.Last("POPUP_LEVEL_CLEARED").Parameters!["PLAYER_ACTION"]);

        // A negative age is raised to 0 before sending.
        t.Events.SendAppEventAgeGateResponse(-5);
        Assert.Equal(0, AnalyticsHost.Last("PLAYER_AGE").Parameters!["PLAYER_AGE"]);

        // The last argument, 6, is appended to the item text in brackets. The BonusBox send below
        // has no category text of its own and reports "N/A".
        t.Events.SendAppEventCoinConsumed(90, 4, 100, 10, CoinCategory.Move, "Move+ Pack : 5 Moves", 6);
        Assert.Equal("Move+ Pack : 5 Moves (6)", AnalyticsHost.Last("COIN_CONSUMED_M").Parameters!["SPECIFIC_TYPE"]);
        t.Events.SendAppEventCoinConsumed(20, 4, 10, 0, CoinCategory.BonusBox, "Box", 0);
        Assert.Equal("N/A", AnalyticsHost.Last("COIN_CONSUMED_M").Parameters!["CATEGORY"]);
        // Spending adds up over both coin events, 90 + 20 = 110, and the one with category "N/A"
        // still counts. Another coin event added earlier in this test would change the total.
        Assert.Equal(110, AppEventCommonParameters.GetParamValue(Game.Services.AppEventCommonParam.ParamType.SESSION_SPENT_COIN));

        // The spin type turns at a balance of 50: 49 is still "Under" and exactly 50 is already
        // "Up". The balance comes from the player data at the time of the send, so SetCoin must
        // run first.
        t.Player.SetCoin(49);
        t.Events.SendAppEventSeansonSpinEventCollected("Picnic", 4, 1, 2, "Coin");
        Assert.Equal("50 Coin Under Spin", AnalyticsHost.Last("COMMONEVENT_SPIN_COLLECTED").Parameters!["COMMONEVENT_SPIN_TYPE"]);
        t.Player.SetCoin(50);
        t.Events.SendAppEventSeansonSpinEventCollected("Picnic", 4, 0, 2, "Coin");
        var spin = AnalyticsHost.Last("COMMONEVENT_SPIN_COLLECTED").Parameters!;
        Assert.Equal("50 Coin Up Spin", spin["COMMONEVENT_SPIN_TYPE"]);
        Assert.Equal("Free", spin["SPIN_TYPE"]);

        // 36 hours gives two figures: the summed value keeps the fraction, 36 / 24 = 1.5, while
        // the parameter holds whole days, 1. Rounding instead of cutting off would give 2.
        t.Player.lastRecvDailyBonusDateTime = t.Now.AddHours(-36);
        t.Events.SendAppEventDailySpinBonusCollected(true, 3, 1, 100, false);
        var daily = AnalyticsHost.Last("DAILY_SPIN_COLLECTED");
        Assert.Equal(1.5f, daily.ValueToSum);
        Assert.Equal(1, daily.Parameters!["DAYS_SINCE_LAST_BONUS_COLLECTED"]);
        Assert.Equal("Coin", daily.Parameters["REWARD_TYPE"]);

        // Enum names become the sent text: "__x__" turns into " : " and a single "_" into a space,
        // and the funnel step gets its number in front. Renaming a member therefore changes what
        // is reported.
        t.Events.SendAppEventPurchaseFunnelConversionRate(PurchaseTypeOfPopup.Cohort_Sale_Popup__x__2nd_Purchase,
            PurchaseReachedStep.PopupOpened, 0, 1, 0.99f, 3);
        var conv = AnalyticsHost.Last("PURCHASE_FUNNEL_CONVERSION_RATE_M_1").Parameters!;
        Assert.Equal("1. PopupOpened", conv["PURCHASE_STEP_REACHED"]);
        Assert.Equal("Cohort Sale Popup : 2nd Purchase", conv["TYPE_OF_POPUP"]);
    }

    [Fact]
    public void FirstMoneyPurchaseIsMarkedAndReportsDaysSinceInstall()
    {
        using var t = new AnalyticsHost();
        // With this key absent there is no day count to report, and the first-purchase event below
        // carries -1 as its sum.
        PlayerPrefs.DeleteKey("WDate");
        t.Events.SendAppEventCoinPurchased(4, 0, 500, 1, 4.99f);
        // The product id is passed as the number 3 but arrives as the text "3".
        t.Events.SendAppEventFirstTimePurchase(4, 0, 500, 1, 4.99f, 3);
        Assert.Equal("YES", AnalyticsHost.Last("COIN_PURCHASED_M").Parameters!["IS_FIRST_TIME_PURCHASE"]);
        var first = AnalyticsHost.Last("FIRST_TIME_PURCHASE_M");
        Assert.Equal(-1f, first.ValueToSum);
        Assert.Equal("3", first.Parameters!["PRODUCT_ID_INTERNAL"]);
        Assert.Equal("Regular Coin Pack", first.Parameters["PRODUCT_TYPE"]);

        // Neither send above turned the first-purchase mark off; the test raises PayCount by hand,
        // and the next event then says "NO". The sum of this event is the price, 4.99.
        t.Player.PayCount = 1;
        t.Events.SendAppEventPurchased(4, 500, 500, 1, 4.99f);
        var second = AnalyticsHost.Last("PURCHASES_M");
        Assert.Equal("NO", second.Parameters!["IS_FIRST_TIME_PURCHASE"]);
        Assert.Equal(4.99f, second.ValueToSum);
    }

    /// <summary>
    /// The columns are the reward type, whether SHOWN_TO_WHOM is present, the general text and the
    /// specific text. Package and StartMove3 share the same texts but differ in that key, so its
    /// presence cannot be derived from the text. The trailing space in "Time -10:00 " is part of
    /// the expected value, and the amount passed in, 3, shows up only in "Coin +3".
    /// </summary>
    [Theory]
    [InlineData(AdRewardType.Package, true, "Etc", "")]
    [InlineData(AdRewardType.OneCoin, true, "OneCoinRetry", "OneCoinRetry")]
    [InlineData(AdRewardType.Help, true, "None", "None")]
    [InlineData(AdRewardType.ViralTime, false, "Time", "Time -10:00 ")]
    [InlineData(AdRewardType.Coin, false, "Coin", "Coin +3")]
    [InlineData(AdRewardType.StartMove3, false, "Etc", "")]
    public void AdRewardTextsAndWhomTheAdWasShownTo(AdRewardType type, bool shownToEtc, string reward, string specific)
    {
        using var t = new AnalyticsHost();
        t.Events.SendAppEventAdCompleted(0, 10, type, 3, AdAccessedBy.Level_Result_Popup);
        var p = AnalyticsHost.Last("REWARD_AD_WATCHING_COMPLETED_M_7").Parameters!;
        Assert.Equal(shownToEtc, p.ContainsKey("SHOWN_TO_WHOM"));
        Assert.Equal(reward, p["AD_REWARD_TYPE"]);
        Assert.Equal(specific, p["AD_REWARD_TYPE_SPECIFIC"]);
        Assert.Equal("Level Result Popup", p["ACCESSED_BY"]);
        Assert.Equal(10, p["PLAYER_COIN_BALANCE_BEFORE_EVENT"]);
        Assert.Equal("NO", p["DID_PLAYER_EVER_WATCH_AD"]);
    }

    /// <summary>
    /// From the rows, 110 and 128 give the day as the index less 100, while 1 maps to day 00. 499
    /// still has an id and 500 has none, which pins the upper edge. An unknown index, such as 5,
    /// gives an empty string and does not throw.
    /// </summary>
    [Theory]
    [InlineData(5, "")]
    [InlineData(1, "RETENTION_D00")]
    [InlineData(110, "RETENTION_D10")]
    [InlineData(128, "RETENTION_D28")]
    [InlineData(250, "ENGAGEMENT_LUNCH_TIME")]
    [InlineData(499, "ENGAGEMENT_BED_TIME")]
    [InlineData(500, "")]
    public void LocalNotificationIds(int index, string id) => Assert.Equal(id, GetLocalNotiPushID(index));

    [Fact]
    public void ARemoteNotificationCarriesSpendKeysOnlyAfterAPause()
    {
        using var t = new AnalyticsHost();
        var data = new Dictionary<string, string> { ["offer"] = "x1" };
        // An empty id is sent as "N/A". Each entry of the data becomes a parameter with a fixed
        // prefix and its key in capitals, so "offer" arrives as PUSH_JSON_PARAM_OFFER.
        t.Events.SendAppEventPushRemoteNoti("", "t", "m", data);
        var relaunched = AnalyticsHost.Last("PUSH_NOTI_GLOBAL_OPENED_M").Parameters!;
        Assert.Equal("N/A", relaunched["PUSH_ID"]);
        Assert.Equal("x1", relaunched["PUSH_JSON_PARAM_OFFER"]);
        Assert.Equal("Relaunched", relaunched["SESSION_STARTED_AS"]);
        Assert.False(relaunched.ContainsKey("PLAYER_TOTAL_SPENT_IN_DOLLAR"));

        // On a fresh record the push counts as Relaunched and the spend key is left out. Changing
        // this mark to Resumed brings the key in, so it must be set before the send.
        AnalyticsHost.Box.remotePushAs = SessionStartedAs.Resumed;
        t.Events.SendAppEventPushRemoteNoti("p1", "t", "m", data);
        Assert.True(AnalyticsHost.Last("PUSH_NOTI_GLOBAL_OPENED_M").Parameters!.ContainsKey("PLAYER_TOTAL_SPENT_IN_DOLLAR"));
    }

    [Fact]
    public void GrantedBoostersAndCoinsAreReportedByThePlayerDataStore()
    {
        using var t = new AnalyticsHost();
        // The stock is read before the grant because the event reports the number held before the
        // two new boosters are added.
        int before = t.Player.BoosterCount[(int)BoosterType.VBomb];
        t.Player.IncreaseBoosterData(BoosterType.VBomb, 2, ItemEarnedBy.Daily_Spin_Bonus);
        var item = AnalyticsHost.Last("INGAME_ITEM_EARNED_M");
        Assert.Equal(2f, item.ValueToSum);
        Assert.Equal("V Bomb", item.Parameters!["ITEM_TYPE"]);
        Assert.Equal("Daily Spin Bonus", item.Parameters["EARNED_BY"]);
        Assert.Equal(before, item.Parameters["NUMBER_OF_THIS_ITEM_IN_STOCK"]);

        t.Player.SetCoin(10);
        // The balances around the reward are 10 and 10 + 25 = 35. With -1 as the fourth argument,
        // the ever-cleared parameter becomes "N/A" instead of an answer for a level.
        t.Player.RewardServerItem(ServerItemIndex.Coin, 25, ItemEarnedBy.Timed_Replenish__x__While_Gone, -1, false);
        var coin = AnalyticsHost.Last("COIN_EARNED_M").Parameters!;
        Assert.Equal(10, coin["PLAYER_COIN_BALANCE_BEFORE_EVENT"]);
        Assert.Equal(35, coin["PLAYER_COIN_BALANCE_AFTER_EVENT"]);
        Assert.Equal("Timed Replenish : While Gone", coin["EARNED_BY"]);
        Assert.Equal("N/A", coin["IS_THIS_LEVEL_EVER_CLEARED"]);
    }
}

/// <summary>
/// Follows state that outlives a single event: the record's level and session counters, the
/// time-spent clock, and the values kept in PlayerPrefs.
/// </summary>
public class ScratchRecordTests
{
    /// <summary>
    /// Plays one level from start to loss and then starts another, changing the record by hand at
    /// the points where level play would. Later figures build on earlier steps, so adding or moving
    /// a send or a counter shifts the numbers further down.
    /// </summary>
    [Fact]
    public void CountersOverAPlayedLostAndReplayedLevel()
    {
        using var t = new AnalyticsHost();
        var m = t.Events;
        var box = AnalyticsHost.Box;
        int[] goals = { 100, 20 };

        // Level start, as level play drives it.
        box.sessionGamePlayCount++;
        // InitGamePlay sets the goal total back to 0, so it has to run before
        // SetTotalCollectCount. In the other order the loss below would be worked out without
        // goals.
        box.InitGamePlay();
        box.SetTotalCollectCount(goals);
        // 100 + 20 = 120 is the base for the share of goals reported at the loss.
        Assert.Equal(120, box.totalCollectCount);
        m.SendAppEventLevelStart(8, box.prevGamePlayCount, box.prevGameClearCount, box.prevGameFailCount, box.prevGameStar, box.prevGameBestScore);

        // Two boosters used with coins, one swap that did not match, three moves spent.
        box.listUsedBoosterOrder.Add(BoosterType.Hammer);
        m.SendAppEventInGameItemUsed(8, 30, 2, BoosterType.Hammer, 25, 24, new[] { 90, 20 });
        box.listUsedBoosterOrder.Add(BoosterType.CandyPack);
        m.SendAppEventInGameItemUsed(8, 40, 1, BoosterType.CandyPack, 25, 20, new[] { 60, 10 });
        var second = AnalyticsHost.Last("ITEM_INGAME_USED_M").Parameters!;
        // The list already holds both boosters when the second event is sent, yet 1 is reported:
        // the booster being used is not counted as already used.
        Assert.Equal(1, second["NUMBER_OF_ITEMS_ALREADY_USED"]);
        // This parameter carries the plain enum name, "Hammer", unlike the ITEM_TYPE_USED slots,
        // which say "Magic Hammer".
        Assert.Equal("Hammer", second["ITEM_TYPE_USED_RIGHT_BEFORE"]);
        // The goals left are summed over all kinds: 60 + 10 = 70.
        Assert.Equal(70, second["LEVEL_OBJECTIVE_LEFT"]);
        box.GameUnMatchedMoveBlockCount++;
        box.UsedMoveCount += 3;

        // Game-over continue bought with coins.
        box.isPurchaseInGameOver = true;
        box.listUsedBoosterOrder.Add(BoosterType.Move5);
        // gameContinueCount is passed while still 0 and raised only afterwards, because the event
        // adds the current purchase itself and reports 1. Raising it first would report 2.
        m.SendAppEventMovePackPurchased(BoosterType.Move5, 8, 90, box.gameContinueCount, 200, 110, new[] { 25, 5 });
        box.gameContinueCount++;
        var pack = AnalyticsHost.Last("MOVE_PACK_PURCHASED_M").Parameters!;
        // Hammer and CandyPack make 2. The move pack being bought is not part of that number,
        // although it is already in the booster list.
        Assert.Equal(2, pack["COUNT_ALREADY_SPENT_INGAME_ITEM"]);
        Assert.Equal("5 Moves for 90 Coins", pack["SPECIFIC_TYPE"]);
        Assert.Equal("Game Over Screen - Normal", pack["THROUGH_WHERE"]);
        Assert.Equal(1, pack["PURCHASE_COUNT_INCLUDING_THIS"]);

        // The level is lost with 30 of its 120 goals left, 95.5 seconds after it started.
        t.Now = t.Now.AddSeconds(95.5);
        box.sessionGameFailCount++;
        box.didClearLastPlayedLevel = 0;
        box.didPlayerQuit = 0;
        m.SendAppEventLevelFail(8, 0, 4000, 0, new[] { 25, 5 });
        var failed = AnalyticsHost.Last("LEVEL_FAILED_M");
        // 25 + 5 = 30 goals are left, so the sum is the share reached: (120 - 30) / 120 = 0.75.
        Assert.Equal(0.75f, failed.ValueToSum);
        Assert.Equal(30, failed.Parameters!["LEVEL_OBJECTIVE_LEFT"]);
        // Here the move pack does count: Hammer, CandyPack and Move5 make 3.
        Assert.Equal(3, failed.Parameters["NUMBER_OF_ITEMS_USED"]);
        // 95.5 seconds are reported as 96, so the fraction is not simply cut off.
        Assert.Equal(96, failed.Parameters["PLAYTIME_IN_SECONDS"]);
        m.SendAppEventMISCUnMatchedMove(Game.Play.GameFailResultReason.Other, 8);
        Assert.Equal(3, AnalyticsHost.Last("MISC_PERFORM_UNMATCHED_MOVE_M").Parameters!["USED_HOW_MANY_MOVES"]);
        // The shuffle event is still sent when its count is 0, with 0 as its sum.
        m.SendAppEventShuffleOccurred(8, false, 0);
        Assert.Equal(0f, AnalyticsHost.Last("MISC_SHUFFLE_OCCURRED_M").ValueToSum);
        // This total stays at 2 although three boosters were used, since the move pack does not
        // add to it.
        Assert.Equal(2, box.TotalSpendInGameItemsCount);

        // The next level starts: per-level counts go, run counts and marks stay.
        box.sessionGamePlayCount++;
        // InitGamePlay clears what belongs to one level and leaves session counts alone. The play
        // count reads 2 only because the test raised it before each of the two starts.
        box.InitGamePlay();
        Assert.Empty(box.listUsedBoosterOrder);
        Assert.Equal(0, box.totalCollectCount);
        Assert.Equal(0, box.gameContinueCount);
        Assert.Equal(0, box.NumOfItemsAlreadyUsedInLevel);
        Assert.Equal(0, box.GameUnMatchedMoveBlockCount);
        Assert.Equal(0, box.UsedMoveCount);
        Assert.Equal(BoosterType.NONE, box.itemTypeUsedRightBefore);
        Assert.Equal(2, box.TotalSpendInGameItemsCount);
        Assert.Equal(2, box.sessionGamePlayCount);
        Assert.Equal(1, box.sessionGameFailCount);
        // This mark survives the start of a level, so code that sets it cannot rely on
        // InitGamePlay to clear it.
        Assert.True(box.isPurchaseInGameOver);
        // The common parameter is worked out from the record when asked for, so it follows the
        // emptied list at once.
        Assert.Equal(0, AppEventCommonParameters.GetParamValue(Game.Services.AppEventCommonParam.ParamType.NUMBER_OF_ITEMS_USED));

        // A level without goals reports 100 when it is lost.
        box.SetTotalCollectCount(Array.Empty<int>());
        m.SendAppEventLevelFail(9, 0, 0, 0, Array.Empty<int>());
        Assert.Equal(100f, AnalyticsHost.Last("LEVEL_FAILED_M").ValueToSum);
        Assert.Equal(2, AppEventCommonParameters.GetParamValue(Game.Services.AppEventCommonParam.ParamType.SESSION_COUNT_PLAY));
    }

    /// <summary>
    /// Covers both sides of the length limit: a span of 600 seconds is dropped, one of 42 seconds
    /// is reported.
    /// </summary>
    [Fact]
    public void TimeSpentRestartsItsClockEvenWhenTheSpanIsTooLongToReport()
    {
        using var t = new AnalyticsHost();
        AnalyticsHost.Box.dateTimeSpendStart = t.Now;
        t.Now = t.Now.AddSeconds(600);
        t.Events.SendAppEventTimeSpent(Game.App.SceneType.Lobby, 4);
        Assert.Equal(0, AnalyticsHost.Count("TIME_SPENT_M_2"));
        // The start moves to the current time even though nothing was sent. If it did not, the
        // next call would measure 600 + 42 = 642 seconds instead of 42 and be dropped as well.
        Assert.Equal(t.Now, AnalyticsHost.Box.dateTimeSpendStart);

        t.Now = t.Now.AddSeconds(42);
        t.Events.SendAppEventTimeSpent(Game.App.SceneType.Game, 4);
        var e = AnalyticsHost.Last("TIME_SPENT_M_2");
        Assert.Equal(42f, e.ValueToSum);
        Assert.Equal("In-game", e.Parameters!["WHERE"]);
    }

    [Fact]
    public void TheAnalyticsStartReadsTheStoredCountersIntoTheRecord()
    {
        // The callback stores the keys before the analytics start, which is when they are read
        // into the record. Values written after the host is built would come too late.
        using var t = new AnalyticsHost(beforeStart: () =>
        {
            PlayerPrefs.SetInt("FirstLevelFail", 1);
            PlayerPrefs.SetInt("CountFailStreak", 4);
            PlayerPrefs.SetInt("OCC_TokenCountSwitch", 1);
            PlayerPrefs.SetInt("OCC_DungeonLevelPlayCount", 7);
        });
        var box = AnalyticsHost.Box;
        // Flags are stored as whole numbers: 1 reads as true, and IsFirstLifeZero, for which this
        // test stores nothing, reads as false.
        Assert.True(box.IsFirstLevelFail);
        Assert.False(box.IsFirstLifeZero);
        Assert.Equal(4, box.countFailStreak);
        Assert.True(box.TokenCountSwitch);
        // This counter comes out as 1 although the test stores no value for it.
        Assert.Equal(1, box.LevelCountForTokenTime);
        Assert.Equal(7, box.DungeonLevelPlayCount);
    }

    [Fact]
    public void SavesOfTheLocalAnalyticsRecordInOneFrameWriteOnce()
    {
        using var t = new AnalyticsHost();
        var local = AnalyticsLocalDataManager.Instance;
        local.Data.successiveWinCount = 3;
        local.Save();
        local.Save();
        // Save does not write at once: after two calls the key is still missing. Code that reads
        // PlayerPrefs right after Save will not see the change until the host has run.
        Assert.False(PlayerPrefs.HasKey("Analytics"));
        t.Host.Run(2);
        // The whole JSON text is compared, so a new field that gets serialised in the record
        // breaks this line.
        Assert.Equal("{\"successiveWinCount\":3}", PlayerPrefs.GetString("Analytics"));

        // A second component stands in for a restart. It reads the stored text while being added,
        // so Data is filled without running another frame.
        var again = new Engine.GameObject("again").AddComponent<AnalyticsLocalDataManager>();
        Assert.Equal(3, again.Data.successiveWinCount);
    }
}
