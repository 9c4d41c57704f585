/*
 * Checks the analytics layer from key values up to delivery. The first tests pin display texts and
 * enum positions, the next read single common keys for a prepared player and clock, and the last
 * send whole events and inspect the in-memory log, the attribution log and the log file. Most
 * tests build an AnalyticsHost, which loads the player, fixes the clock and runs enough frames to
 * initialise the SDK, then change player, clock or stored preferences before reading a value. The
 * host has to come first, because the keys read static managers that it sets up. The final test
 * takes the real boot path instead.
 */
using System.Text.Json;
using Engine.Storage;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Services;
using Game.Services.AppEventCommonParam;
using velmora.tq.maptool;
using static Game.Services.AppEventManager;

namespace Game.Tests.Services;

/// <summary>
/// Enum names carry their punctuation in coded form: "__x__" turns into " : ", "__y__" into " - ",
/// "__z_" into " +", and a remaining single underscore into a space. So "Free__z_5_Moves" reads
/// "Free +5 Moves". The name NULL is a case of its own and gives "N/A".
/// </summary>
public class DisplayTextTests
{
    [Theory]
    [InlineData("Push__x__1_More_Expensive_Proposal", "Push : 1 More Expensive Proposal")]
    [InlineData("Friend_Help__y__Normal", "Friend Help - Normal")]
    [InlineData("Friend_Help__y__Hard_Level", "Friend Help - Hard Level")]
    [InlineData("Free__z_5_Moves_for_First_Time_Failure", "Free +5 Moves for First Time Failure")]
    [InlineData("Regual_Coin_Store", "Regual Coin Store")]
    [InlineData("Cohort_Sale_Popup__x__2nd_Purchase", "Cohort Sale Popup : 2nd Purchase")]
    [InlineData("Timed_Replenish__x__While_Gone", "Timed Replenish : While Gone")]
    [InlineData("StepSalePack_1", "StepSalePack 1")]
    [InlineData("BoosterPackHammer", "BoosterPackHammer")]
    [InlineData("NULL", "N/A")]
    public void ValueNamesBecomeTheirDisplayTexts(string name, string expected) =>
        Assert.Equal(expected, GetLogTypeString(name));

    [Fact]
    public void NullValuesOfEveryVocabularyDisplayAsNotApplicableAndTheClearedLevelLoginNamesTheLevelBefore()
    {
        // Display needs a loaded player here, because the cleared-level text is completed from the
        // player's current level.
        using var t = new AnalyticsHost();
        Assert.Equal("N/A", Display(LevelPlayType.NULL));
        Assert.Equal("N/A", Display(OfferCondition.NULL));

        // The current level is the one still to be played, so the level just cleared is one less:
        // 42 gives "Cleared Level 41". The second login value has no trailing number and passes
        // through unchanged.
        t.Player.CurrentLevelNo = 42;
        Assert.Equal("Auto Popup : Cleared Level 41", Display(FacebookLoginFromWhere.Auto_Popup__x__Cleared_Level_));
        Assert.Equal("Auto Popup : No More Lives", Display(FacebookLoginFromWhere.Auto_Popup__x__No_More_Lives));
    }

    [Fact]
    public void VocabulariesKeepTheirSentSpellingsAndPositions()
    {
        // Counts and positions are pinned together: a member inserted in the middle shifts the
        // numbers of those after it, and one added at the end changes the length. Either change
        // fails here, before reports start to mean something else.
        Assert.Equal(45, Enum.GetValues<ItemEarnedBy>().Length);
        Assert.Equal(44, (int)ItemEarnedBy.Other_Reward);
        Assert.Equal(41, Enum.GetValues<CoinPurchasedProductType>().Length);
        Assert.Equal(34, Enum.GetValues<AdAccessedBy>().Length);
        Assert.Equal(31, Enum.GetValues<PurchaseTypeOfPopup>().Length);
        Assert.Equal(75, Enum.GetValues<InitialLaunchFunnelSteps>().Length);
        Assert.Equal(3, (int)AdAccessedBy.BounsLevelBall_from_Lobby);
        Assert.Equal(12, (int)ItemEarnedBy.Purchased_with_Real_Money);
        // The key sent with an event is the enum name letter for letter, so respelling the member
        // would rename the key in the delivered data.
        Assert.Equal("PLAYER_STARCANDY_REMAINS_BEFORE_EVNET", AppEventCommonParameters.KeyName(ParamType.PLAYER_STARCANDY_REMAINS_BEFORE_EVNET));
        // A key added ahead of Max moves it, so these two numbers must be changed along with any
        // such addition.
        Assert.Equal(51, (int)ParamType.Max);
        Assert.Equal(8, (int)ParamTypeIncGID.Max);
    }
}

public class CommonKeyTests
{
    /// <summary>
    /// Values come back boxed, so the numeric type matters as well as the number. The tests use
    /// IsType where an int and a float could be confused.
    /// </summary>
    private static object? Value(ParamType key) => AppEventCommonParameters.GetParamValue(key);
    private static object? Value(ParamTypeIncGID key, int gid) => AppEventCommonParameters.GetParamIncGIDValue(key, gid);

    [Fact]
    public void PurchaseKeysOfAPlayerWhoNeverPaidAndOfOneWhoPaid()
    {
        using var t = new AnalyticsHost();
        // A player without payments gets an int zero as average, not a division by a zero count,
        // and -1 for days because there is no last payment to count from.
        Assert.Equal(0, Assert.IsType<int>(Value(ParamType.PLAYER_AVERAGE_PRICE_PER_PURCHASE)));
        Assert.Equal(-1, Value(ParamType.PLAYER_DAYS_SINCE_LAST_PURCHASE));
        Assert.Equal("NO", Value(ParamType.DID_PLAYER_EVER_PAY));

        t.Player.PayCount = 3;
        t.Player.PayTotalDollar = 4.99f;
        // The payment time is stored as a UTC timestamp, so the local test clock is converted
        // before two days are taken off.
        t.Player.LastPayUnixTimeStamp = UtilManager.ConvertToTimestamp(t.Now.ToUniversalTime().AddDays(-2));
        // 4.99 / 3 is about 1.663 and is reported as 1.7, a float with one decimal. The total
        // below stays unrounded.
        Assert.Equal(1.7f, Assert.IsType<float>(Value(ParamType.PLAYER_AVERAGE_PRICE_PER_PURCHASE)));
        Assert.Equal(2, Value(ParamType.PLAYER_DAYS_SINCE_LAST_PURCHASE));
        Assert.Equal("YES", Value(ParamType.DID_PLAYER_EVER_PAY));
        Assert.Equal(4.99f, Value(ParamType.PLAYER_TOTAL_SPENT_IN_DOLLAR));
    }

    /// <summary>
    /// Minutes below 30 become 00 and the others 30, so 9:45 gives "09:30" and not "10:00". The
    /// clock's 20 seconds drop out as well.
    /// </summary>
    [Theory]
    [InlineData(13, 47, "13:30")]
    [InlineData(0, 5, "00:00")]
    [InlineData(9, 10, "09:00")]
    [InlineData(9, 45, "09:30")]
    public void TimeOfDayIsRoundedDownToTheHalfHour(int hour, int minute, string expected)
    {
        using var t = new AnalyticsHost(localNow: new DateTime(2024, 5, 13, hour, minute, 20));
        Assert.Equal(expected, Value(ParamType.TIME_STAMP_TIME_IN_A_DAY));
        // 13 May 2024 is a Monday, and the day text is its three-letter upper-case form.
        Assert.Equal("MON", Value(ParamType.TIME_STAMP_DAY));
    }

    /// <summary>
    /// Minutes agree with the rounded seconds and not with the raw ones: 55 s rounds up to 60 s and
    /// so counts as 1 minute, and 3595 s becomes 3600 s and 60 minutes. Zero stays zero, and an
    /// exact multiple of ten is not raised.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 10, 0)]
    [InlineData(11, 20, 0)]
    [InlineData(55, 60, 1)]
    [InlineData(59 * 60 + 55, 3600, 60)]
    public void SessionTimeIsRoundedUpToTenSeconds(int seconds, int expectedSeconds, int expectedMinutes)
    {
        using var t = new AnalyticsHost();
        // The session start is moved back from the fixed clock, so the elapsed time is exactly the
        // case's number of seconds.
        t.Events.startTimeAfterLogin = UtilManager.ConvertToTimestamp(t.Now.ToUniversalTime()) - seconds;
        Assert.Equal(expectedSeconds, Value(ParamType.SESSION_TIME_IN_SECONDS));
        Assert.Equal(expectedMinutes, Value(ParamType.SESSION_TIME_IN_MINUTES));
    }

    /// <summary>
    /// In the first case the player stands on the last level, 120 of 120. That level then counts as
    /// cleared and the highest playable becomes 121. In the other two the player is at 37 of 1400:
    /// level 37 itself would be a first clear, while level 12 lies behind and has been cleared.
    /// </summary>
    [Theory]
    [InlineData(120, 120, 120, 121, "NO", "YES")]
    [InlineData(37, 1400, 37, 37, "YES", "NO")]
    [InlineData(37, 1400, 12, 37, "NO", "YES")]
    public void HighestPlayableLevelAndTheClearMarksOfALevel(int current, int maxLevel, int gid, int highest, string firstClear, string everCleared)
    {
        using var t = new AnalyticsHost();
        t.Player.CurrentLevelNo = current;
        ServerDataTable.MAX_LEVEL = maxLevel;
        Assert.Equal(highest, Value(ParamType.PLAYER_LEVEL_HIGHEST_PLAYABLE));
        Assert.Equal(firstClear, Value(ParamTypeIncGID.IS_FIRST_CLEAR, gid));
        Assert.Equal(everCleared, Value(ParamTypeIncGID.IS_THIS_LEVEL_EVER_CLEARED, gid));
    }

    [Fact]
    public void NoLevelGivesNotApplicableTextsAndAnUnknownLevelPlaysForScore()
    {
        using var t = new AnalyticsHost();
        var d = new Dictionary<string, object>();
        // A gid of -1 means no level. STAGE_NUMBER is asked for but adds no entry in that case,
        // which is why five keys go in and four come out, in the order requested.
        AppEventCommonParameters.SetCommonParamList(d, null,
            new[] { ParamTypeIncGID.STAGE_NUMBER, ParamTypeIncGID.LEVEL_NUMBER, ParamTypeIncGID.LEVEL_PLAY_TYPE,
                    ParamTypeIncGID.IS_THIS_LEVEL_EVER_CLEARED, ParamTypeIncGID.LEVEL_GAME_MODE }, -1);
        Assert.Equal(new[] { "LEVEL_NUMBER", "LEVEL_PLAY_TYPE", "IS_THIS_LEVEL_EVER_CLEARED", "LEVEL_GAME_MODE" }, d.Keys);
        Assert.Equal(-1, d["LEVEL_NUMBER"]);
        Assert.Equal("N/A", d["LEVEL_PLAY_TYPE"]);
        Assert.Equal("N/A", d["IS_THIS_LEVEL_EVER_CLEARED"]);
        Assert.Equal("Score", d["LEVEL_GAME_MODE"]);
        // Level 5 has no server data at this point and still gets a play type, so "N/A" belongs to
        // the missing level and not to missing data.
        Assert.Equal("Normal", Value(ParamTypeIncGID.LEVEL_PLAY_TYPE, 5));

        // Once the table holds an entry for the level, its game_mode replaces the "Score" default.
        MapData.dicServerGameData[5] = new Game.Data.PacketGameLevelData { gid = 5, game_mode = (int)GoalTarget.BringDown };
        Assert.Equal("BringDown", Value(ParamTypeIncGID.LEVEL_GAME_MODE, 5));
    }

    [Fact]
    public void WithoutAStoredInstallTimeTheInstallKeysReportUnknown()
    {
        // A player whose store predates the install time: an earlier start is recorded, no install time.
        using var t = new AnalyticsHost(beforeStart: () => PlayerPrefs.SetString("LastLoginDateTime", "2024-05-01T09:00:00.0000000+00:00"));
        // The earlier login written before the start marks this as an existing player, so the
        // start must not invent an install time for them.
        Assert.False(PlayerPrefs.HasKey("WDate"));
        // Unknown is reported as -1 days and as the date of the Unix epoch, so anyone reading
        // these keys has to treat both as "no value".
        Assert.Equal(-1, Value(ParamType.PLAYER_DAYS_SINCE_INSTALL));
        Assert.Equal("19700101", Value(ParamType.PLAYER_DATE_OF_INSTALL));
    }

    [Fact]
    public void TheFirstStartRecordsTheInstallTimeAndDaysCountFromIt()
    {
        // The evening hour is chosen so that the next morning is another date but less than a full
        // day later.
        var installedAt = new DateTime(2024, 5, 13, 20, 0, 0, DateTimeKind.Local);
        using var t = new AnalyticsHost(localNow: installedAt);
        // The host's constructor has already run the first frames with the clock at installedAt,
        // so the stored stamp equals that moment in UTC seconds.
        Assert.Equal(UtilManager.ConvertToTimestamp(installedAt.ToUniversalTime()), PlayerPrefs.GetInt("WDate"));
        Assert.Equal(0, Value(ParamType.PLAYER_DAYS_SINCE_INSTALL));
        Assert.Equal(installedAt.ToUniversalTime().ToString("yyyyMMdd"), Value(ParamType.PLAYER_DATE_OF_INSTALL));

        // Twelve hours after the install the count is already 1, and after exactly twenty-four
        // hours it is 2. It is therefore not the number of full days elapsed.
        t.Now = new DateTime(2024, 5, 14, 8, 0, 0);
        Assert.Equal(1, Value(ParamType.PLAYER_DAYS_SINCE_INSTALL));
        t.Now = new DateTime(2024, 5, 14, 20, 0, 0);
        Assert.Equal(2, Value(ParamType.PLAYER_DAYS_SINCE_INSTALL));

        // A later start of the same player keeps the first time.
        var stored = PlayerPrefs.GetInt("WDate");
        // A second component goes through its own start when the frame runs. The clock now stands
        // a day later, so an overwritten install time would show up as a different stamp.
        var again = new Engine.GameObject("again").AddComponent<AppEventManager>();
        t.Host.Run(1);
        Assert.Equal(stored, PlayerPrefs.GetInt("WDate"));
    }

    [Fact]
    public void DaysSinceLastLoginOfAFirstInstallALaterStartAndASetBackClock()
    {
        using var t = new AnalyticsHost();
        Assert.True(t.Player.IsFirstAppInstall);
        t.Player.lastLoginDateTime = t.Now; // a first install takes the start itself as the last login
        // The first-install flag decides this result: the stored login equals the present moment,
        // yet the key gives -1 and not 0.
        Assert.Equal(-1, Value(ParamType.PLAYER_DAYS_SINCE_LAST_LOGIN));

        t.Player.IsFirstAppInstall = false;
        // This login lies 70 hours back, on 11 May at 12:00 against 14 May at 10:00. Full 24-hour
        // spans would give 2, but the expected count is 3.
        t.Player.lastLoginDateTime = t.Now.AddDays(-3).AddHours(2);
        Assert.Equal(3, Value(ParamType.PLAYER_DAYS_SINCE_LAST_LOGIN));

        // A last login in the future means the clock was set back. It gets its own code, -101,
        // distinct from the -1 of a first install.
        t.Player.lastLoginDateTime = t.Now.AddMinutes(5);
        Assert.Equal(-101, Value(ParamType.PLAYER_DAYS_SINCE_LAST_LOGIN));
    }

    [Fact]
    public void SessionEndKeysReadTheStoredSessionEnd()
    {
        using var t = new AnalyticsHost();
        // With no stored session end both keys give -1.
        Assert.Equal(-1, Value(ParamType.PLAYER_HOURS_SINCE_LAST_SESSION_END));
        Assert.Equal(-1, Value(ParamType.PLAYER_DAYS_SINCE_LAST_SESSION_END));

        // The text must be written with WriteTimeText, the form the keys can read back. Thirty
        // hours ago gives 30 hours and 1 day.
        PlayerPrefs.SetString("SessionEndDateTime", PlayerDataManager.WriteTimeText(t.Now.AddHours(-30)));
        Assert.Equal(30, Value(ParamType.PLAYER_HOURS_SINCE_LAST_SESSION_END));
        Assert.Equal(1, Value(ParamType.PLAYER_DAYS_SINCE_LAST_SESSION_END));

        // An end in the future has a separate code for each unit, -100 for hours and -101 for
        // days, so the two keys cannot share one check.
        PlayerPrefs.SetString("SessionEndDateTime", PlayerDataManager.WriteTimeText(t.Now.AddHours(2)));
        Assert.Equal(-100, Value(ParamType.PLAYER_HOURS_SINCE_LAST_SESSION_END));
        Assert.Equal(-101, Value(ParamType.PLAYER_DAYS_SINCE_LAST_SESSION_END));
    }

    [Fact]
    public void ADifferentDayBeginsAtMidnight()
    {
        // Ten past midnight puts the boundary close by: 23:59 is eleven minutes back but another
        // day, while 00:01 is the same one. A later date does not count as different, and the same
        // month and day a year earlier does, so the year takes part.
        using var t = new AnalyticsHost(localNow: new DateTime(2024, 5, 14, 0, 10, 0));
        Assert.True(AppEventCommonParameters.IsDifferentDay(new DateTime(2024, 5, 13, 23, 59, 0)));
        Assert.False(AppEventCommonParameters.IsDifferentDay(new DateTime(2024, 5, 14, 0, 1, 0)));
        Assert.False(AppEventCommonParameters.IsDifferentDay(new DateTime(2024, 5, 15, 9, 0, 0)));
        Assert.True(AppEventCommonParameters.IsDifferentDay(new DateTime(2023, 5, 14, 0, 1, 0)));
    }

    [Fact]
    public void KeysWithoutASourceAddNothingAndSettingAKeyAgainReplacesItInPlace()
    {
        // PLAYER_UID and BUFFS_APPLIED have no value here and leave no entry at all, not even an
        // empty one. DID_PLAYER_EVER_PAY is listed twice on purpose: the second write must neither
        // throw on the duplicate nor move the key behind PLATFORM.
        using var t = new AnalyticsHost();
        var d = new Dictionary<string, object>();
        AppEventCommonParameters.SetCommonParamList(d,
            new[] { ParamType.PLAYER_UID, ParamType.DID_PLAYER_EVER_PAY, ParamType.PLATFORM, ParamType.BUFFS_APPLIED, ParamType.DID_PLAYER_EVER_PAY },
            null, 0);
        Assert.Equal(new[] { "DID_PLAYER_EVER_PAY", "PLATFORM" }, d.Keys);
        Assert.Equal("Mobile Android", d["PLATFORM"]);
        Assert.Equal("Magic Hammer", AppEventCommonParameters.GetBoosterName(Game.Play.Booster.BoosterType.Hammer));
        // Max is no real booster and falls to "NONE".
        Assert.Equal("NONE", AppEventCommonParameters.GetBoosterName(Game.Play.Booster.BoosterType.Max));
        Assert.Equal("Magic Hammer +2", AppEventCommonParameters.GetServerItemRewardTypeSpecific(ServerItemIndex.BoosterHammer, 2, 9));
        Assert.Equal("ETC", AppEventCommonParameters.GetServerItemRewardType(ServerItemIndex.BoosterShuffle, true));
    }
}

public class SendRoadTests
{
    [Fact]
    public void EventsBeforeTheSdkInitialisesAreDroppedNotQueued()
    {
        // The constructor runs its frames without asking for the SDK, so none of them count
        // towards its initialisation.
        using var t = new AnalyticsHost(initialiseSdk: false);
        t.Events.SendAppEventCoinConsumed(30, 5, 100, 70, CoinCategory.InGameItem, "Magic Hammer", 1);
        t.Events.SendAppEventFirstTimeLevelFailed(5);
        Assert.Empty(AnalyticsHost.Log);
        // What the builders record happens all the same.
        Assert.Equal(30, AnalyticsHost.Box.TotalSpentCoin);
        // Session totals, stored flags and the scratch record are updated whether or not the event
        // leaves, so later events report the right numbers.
        Assert.Equal(1, PlayerPrefs.GetInt("FirstLevelFail"));
        Assert.True(AnalyticsHost.Box.IsFirstLevelFail);

        var fb = FacebookManager.Instance;
        Assert.False(fb.IsInitialized);
        // Initialisation takes InitFrames frames from here. The log stays empty afterwards, which
        // shows that the two earlier events were not kept for later.
        t.Host.Run(SocialAppEventLog.InitFrames);
        Assert.True(fb.IsInitialized);
        Assert.Equal(1, SocialAppEventLog.ActivateAppCount);
        Assert.Empty(AnalyticsHost.Log);

        t.Events.SendAppEventCoinConsumed(10, 5, 70, 60, CoinCategory.InGameItem, "Magic Hammer", 1);
        Assert.Equal("COIN_CONSUMED_M", Assert.Single(AnalyticsHost.Log).Name);
        // The total is 30 + 10: the coins of the dropped event are included.
        Assert.Equal(40, AppEventCommonParameters.GetParamValue(ParamType.SESSION_SPENT_COIN));
    }

    [Fact]
    public void TheEditorDropsEveryEventButAttributionEventsStillLeave()
    {
        using var t = new AnalyticsHost();
        // This flag is static, so it has to be set back below. With it on, the same helper call
        // yields no social event but both attribution events, because only the social road checks
        // it.
        MapToolManager.IsMapTool = true;
        t.Events.SendAppEventTryToQuitThroughAllRoads();
        Assert.Empty(AnalyticsHost.Log);
        Assert.Equal(new[] { "vm_ad_interstitial_impression", "af_ad_impression" }, AttributionEventLog.Events.Select(e => e.name));
        Assert.Equal("GameClear", AttributionEventLog.Events[0].values["vm_scene"]);

        MapToolManager.IsMapTool = false;
        // The call that was dropped a moment ago is delivered now, so the flag alone made the
        // difference.
        t.Events.SendAppEventMISCTryToQuitByBackButton();
        Assert.Single(AnalyticsHost.Log);
    }

    [Fact]
    public void TheVersionKeyIsTheContentVersionAndAnEventWithoutParametersGetsNone()
    {
        using var t = new AnalyticsHost();
        // The caller supplies its own version on purpose. The send step must replace it with the
        // configured content version, and must pass on a null value to sum as null.
        t.Events.SendAppEvent("TEST_EVENT_M", null, new Dictionary<string, object> { ["VERSION_MOBILE_CLIENT"] = "9.9.9.1" });
        t.Events.SendAppEventPreBoosterBuyAndStock();
        var first = AnalyticsHost.Last("TEST_EVENT_M");
        Assert.Null(first.ValueToSum);
        Assert.Equal(GlobalSetting.ConfigData.AppContentVersion, first.Parameters!["VERSION_MOBILE_CLIENT"]);
        var second = AnalyticsHost.Last("PREBOOSTER_BUY_AND_STOCK");
        Assert.Equal(1f, second.ValueToSum);
        // The version is added only to an existing dictionary; none is created to carry it.
        Assert.Null(second.Parameters);
    }

    [Fact]
    public void DeliveredEventsAreAppendedToTheLogFileOneJsonLineEach()
    {
        using var t = new AnalyticsHost();
        t.Events.SendAppEventLevelFail(7, 1, 1200, 0, new[] { 30 });
        t.Events.SendAppEventPreBoosterBuyAndStock();
        // One frame passes before the file is read, so the log has had its turn to write.
        t.Host.Run(1);

        var lines = File.ReadAllLines(Path.Combine(t.DataDir, SocialAppEventLog.LogFileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("LEVEL_FAILED_M", first.RootElement.GetProperty("name").GetString());
        Assert.Equal(100f, first.RootElement.GetProperty("valueToSum").GetSingle());
        var p = first.RootElement.GetProperty("parameters");
        Assert.Equal(7, p.GetProperty("LEVEL_NUMBER").GetInt32());
        Assert.Equal("NO", p.GetProperty("DID_PLAYER_QUIT").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        // The property is still written, as JSON null, so a reader can rely on it being present in
        // each line.
        Assert.Equal(JsonValueKind.Null, second.RootElement.GetProperty("parameters").ValueKind);
    }

    [Fact]
    public void The_event_log_file_is_moved_aside_at_its_cap_and_an_over_long_line_keeps_only_the_time_and_name()
    {
        using var t = new AnalyticsHost();
        var path = Path.Combine(t.DataDir, SocialAppEventLog.LogFileName);
        // About 143 bytes a line: 20,000 events are near three megabytes, well past the cap, many of them in one frame.
        for (int frame = 0; frame < 4; frame++)
        {
            // LEVEL_NUMBER runs from 0 to 19999 over the four frames, so a line lost or repeated
            // where the files change over would break the sequence.
            for (int i = 0; i < 5000; i++)
                t.Events.SendAppEvent("LEVEL_STARTED_M", 1, new Dictionary<string, object> { ["LEVEL_NUMBER"] = frame * 5000 + i, ["PLAY_TYPE"] = "Normal" });
            t.Host.Run(1);
        }
        // Fifty thousand characters exceed the cap for one line, which is a separate limit from
        // the one on the file.
        t.Events.SendAppEvent("BIG_EVENT", null, new Dictionary<string, object> { ["TEXT"] = new string('z', 50_000) });
        t.Host.Run(1);

        var file = new FileInfo(path);
        var old = new FileInfo(path + ".old");
        Assert.InRange(file.Length, 1, SocialAppEventLog.MaxLogFileBytes);
        // The lower bound guards against moving the file too early: it must be at least half full
        // when it is set aside.
        Assert.InRange(old.Length, SocialAppEventLog.MaxLogFileBytes / 2, SocialAppEventLog.MaxLogFileBytes);
        var lines = File.ReadAllLines(path);
        // Nothing is lost at the seam: the newest file goes on from the line after the moved one's last.
        using (var lastOld = JsonDocument.Parse(File.ReadAllLines(old.FullName)[^1]))
        using (var firstNew = JsonDocument.Parse(lines[0]))
            Assert.Equal(lastOld.RootElement.GetProperty("parameters").GetProperty("LEVEL_NUMBER").GetInt32() + 1,
                firstNew.RootElement.GetProperty("parameters").GetProperty("LEVEL_NUMBER").GetInt32());
        Assert.True(lines[^1].Length <= SocialAppEventLog.MaxLineBytes);
        using var big = JsonDocument.Parse(lines[^1]);
        Assert.Equal("BIG_EVENT", big.RootElement.GetProperty("name").GetString());
        // The "cut" mark lets a reader tell a shortened event from one that was sent without
        // parameters.
        Assert.True(big.RootElement.GetProperty("cut").GetBoolean());
        Assert.Equal(JsonValueKind.Null, big.RootElement.GetProperty("parameters").ValueKind);
        // The line before the oversized one is the last ordinary event, so nothing was lost at the
        // end either.
        Assert.Equal(19999, JsonDocument.Parse(lines[^2]).RootElement.GetProperty("parameters").GetProperty("LEVEL_NUMBER").GetInt32());
    }

    [Fact]
    public void ABuilderThatMeetsAFaultLogsItAndReturns()
    {
        using var t = new AnalyticsHost();
        // A level outside the shipped tables has the default goal.
        t.Events.SendAppEventLevelStart(900, 0, 0, 0, 0, 0);
        Assert.Equal("Score", AnalyticsHost.Last("LEVEL_STARTED_M").Parameters!["LEVEL_GAME_MODE"]);
        // A damaged scratch record makes the builder fail part-way.
        var kept = AppEventManager.m_TempBox.listUsedBoosterOrder;
        // The record is static and shared by the builders, so the finally block has to put the
        // list back even when the call throws.
        AppEventManager.m_TempBox.listUsedBoosterOrder = null!;
        try { t.Events.SendAppEventMovePackPurchased(Game.Play.Booster.BoosterType.Move5, 3, 90, 0, 100, 10, new[] { 1 }); }
        finally { AppEventManager.m_TempBox.listUsedBoosterOrder = kept; }
        // A builder that fails part-way sends nothing, not a half-filled event, and leaves a log
        // line naming the event or the method.
        Assert.Equal(0, AnalyticsHost.Count("MOVE_PACK_PURCHASED_M"));
        Assert.Contains(t.Host.Logs, l => l.message.Contains("MOVE_PACK") || l.message.Contains(nameof(AppEventManager.SendAppEventMovePackPurchased)));
    }
}

internal static class RoadTestExtensions
{
    /// <summary>One social event and one attribution event.</summary>
    public static void SendAppEventTryToQuitThroughAllRoads(this AppEventManager m)
    {
        m.SendAppEventMISCTryToQuitByBackButton();
        m.SendEventInterstitalADCompleted(AdPlacement.GameClear);
    }
}

public class AnalyticsBootTests
{
    [Fact]
    public void AfterBootTheSdkInitialisesAndEventsReachTheLog()
    {
        // This test does not use AnalyticsHost, so it makes its own uniquely named folder and
        // removes it itself.
        var dir = Path.Combine(Path.GetTempPath(), "velmora-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new Engine.EngineHost(new Engine.HeadlessBackend(), new Engine.HostOptions
            {
                Seed = 1, ConsoleLog = false, Settings = new Dictionary<string, string> { ["data-dir"] = dir },
            });
            GameBoot.Start(host);
            AppEventManager.Instance.SendAppEventMISCTryToQuitByBackButton();
            // Right after boot no frame has run, so the SDK is not ready and the first event is
            // dropped. The same call succeeds after InitFrames + 1 frames.
            Assert.Empty(SocialAppEventLog.Events);
            host.Run(SocialAppEventLog.InitFrames + 1);
            Assert.True(FacebookManager.Instance.IsInitialized);
            AppEventManager.Instance.SendAppEventMISCTryToQuitByBackButton();
            Assert.Single(SocialAppEventLog.Events);
            Assert.True(PlayerPrefs.GetInt("WDate") > 0);
        }
        finally
        {
            // The host is disposed when the try block ends, before this delete runs. A file still
            // held open only leaves the folder behind and does not fail the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
