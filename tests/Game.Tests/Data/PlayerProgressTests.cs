/*
 * Checks the rules by which PlayerDataManager moves the player's level, keeps level results, and
 * changes coins and booster counts. Tests usually change the data through one call, then compare
 * the fields in memory with the PlayerPrefs entries, since the two must agree. Level results are
 * saved as two JSON arrays, "LvS" for scores and "LvP" for stars, in which position i belongs to
 * level i + 1. ServerDataTable.MAX_LEVEL is static and set by the start, so a test that needs
 * another maximum must assign it afterwards.
 */
using Engine;
using Engine.Storage;
using Game.App;
using Game.Data;
using Game.Play;
using Game.Shop;
using Game.Services;
using BoosterType = Game.Play.Booster.BoosterType;
using ItemEarnedBy = Game.Services.AppEventManager.ItemEarnedBy;

namespace Game.Tests.Data;

public class PlayerProgressTests
{
    /// <summary>
    /// Places the player at a level without playing the ones below it, so those levels have no
    /// result and show up as 0 in the saved arrays.
    /// </summary>
    private static PlayerDataManager StartAt(int currentLevel, int maxLevel = 30, bool allCleared = false)
    {
        var p = DataTestHost.StartPlayerData();
        ServerDataTable.MAX_LEVEL = maxLevel; // after the start, which reads the built-in tables' maximum
        p.CurrentLevelNo = currentLevel;
        p.AllLevelCleared = allCleared;
        return p;
    }

    /// <summary>
    /// Reads a saved result array straight from the store, bypassing the manager. The entry for
    /// level n is at index n - 1.
    /// </summary>
    private static int[] Stored(string key) => System.Text.Json.JsonSerializer.Deserialize<int[]>(PlayerPrefs.GetString(key))!;

    /// <summary>
    /// The level moves just when the level won is the current one. Winning 10, 20 or 30 as the
    /// current level raises the bonus flag and winning 7 does not. At the maximum, 30 stays 30 and
    /// the all-cleared mark is set instead.
    /// </summary>
    [Theory]
    // current, won, max, all cleared before → current after, all cleared after, bonus flag
    [InlineData(10, 10, 30, false, 11, false, true)]
    [InlineData(20, 20, 30, false, 21, false, true)]
    [InlineData(7, 7, 30, false, 8, false, false)]
    [InlineData(12, 5, 30, false, 12, false, false)]   // a level below the current one
    [InlineData(12, 14, 30, false, 12, false, false)]  // a level above the current one
    [InlineData(30, 30, 30, false, 30, true, true)]    // the last level: all cleared, the level stays
    [InlineData(30, 30, 30, true, 30, true, false)]    // won again once all are cleared: no flag
    public void UpdateLevelScoreMovesTheLevelAndSetsTheFlags(int current, int won, int max, bool allBefore,
        int expectedCurrent, bool expectedAll, bool expectedBonus)
    {
        using var t = new DataTestHost();
        var p = StartAt(current, max, allBefore);

        p.UpdateLevelScore(won, 1000, 2);

        Assert.Equal(expectedCurrent, p.CurrentLevelNo);
        Assert.Equal(expectedAll, p.AllLevelCleared);
        Assert.Equal(expectedBonus, p.isBonusLevelClear);
        // 10, 20 and 30 are multiples of five too, yet they raise the bonus flag and leave the
        // season flag down.
        Assert.False(p.isSeansonSpinEventLevelClear);
        // The tables and the level are saved in every case.
        Assert.Equal(expectedCurrent, PlayerPrefs.GetInt("LocalGid"));
        Assert.Equal(expectedAll ? 1 : 0, PlayerPrefs.GetInt("AllClearedLevel"));
        // The saved scores must reach at least every level below the current one: at level 11 that
        // is ten entries or more.
        Assert.True(Stored("LvS").Length >= expectedCurrent - 1);
    }

    [Fact]
    public void AFifthLevelSetsTheSeasonFlagOnlyWhileASeasonEventRuns()
    {
        using var t = new DataTestHost();
        var p = StartAt(15);
        p.UpdateLevelScore(15, 100, 1);
        // The expected value depends on the day the test runs, because the update looks at the
        // event running now. The calendar itself is tested below with set dates.
        Assert.Equal(SeasonSpinEventData.GetCurrentEvent() != SeasonSpinEvent.None, p.isSeansonSpinEventLevelClear);
        Assert.False(p.isBonusLevelClear);
        Assert.Equal(16, p.CurrentLevelNo);
    }

    /// <summary>
    /// The rows around the end of Valentine show that its last day is included: the 20th still
    /// names the event, the 21st names none.
    /// </summary>
    [Theory]
    [InlineData(2024, 2, 12, SeasonSpinEvent.Valentine)]
    [InlineData(2024, 2, 20, SeasonSpinEvent.Valentine)]
    [InlineData(2024, 2, 21, SeasonSpinEvent.None)]
    [InlineData(2024, 11, 1, SeasonSpinEvent.HalloWeen)]
    [InlineData(2024, 11, 25, SeasonSpinEvent.BlackFriday)]
    [InlineData(2024, 12, 30, SeasonSpinEvent.None)]
    public void TheSeasonCalendarNamesTheRunningEvent(int y, int m, int d, SeasonSpinEvent expected) =>
        Assert.Equal(expected, SeasonSpinEventData.GetEventAt(new DateTime(y, m, d, 12, 0, 0)));

    /// <summary>
    /// No level lies below level 1, so the arrays are empty even though a first start holds a 0
    /// entry for level 1 in memory. The entries are still written, as "[]".
    /// </summary>
    [Fact]
    public void AtLevelOneTheSavedTablesAreEmptyArrays()
    {
        using var t = new DataTestHost();
        var p = StartAt(1);
        p.SaveLocalScoreAndStarPoint();
        Assert.Equal("[]", PlayerPrefs.GetString("LvS"));
        Assert.Equal("[]", PlayerPrefs.GetString("LvP"));
    }

    [Fact]
    public void AWonLevelKeepsItsBestScoreAndMostStarsAndTheLobbyReadsThemAfterARestart()
    {
        using var t = new DataTestHost();
        var p = StartAt(5);
        // Score and stars are kept apart, each at its own best: 500, 300 and 800 give 800, while
        // 2, 3 and 1 give 3 from a different win. Level 3 is below the current level 5, so the
        // level stays and the arrays cover levels 1 to 4.
        p.UpdateLevelScore(3, 500, 2);
        p.UpdateLevelScore(3, 300, 3);
        p.UpdateLevelScore(3, 800, 1);

        Assert.Equal(800, p.GetPlayedLevelScore(3));
        Assert.Equal(3, p.GetPlayedLevelStarPoint(3));
        Assert.Equal(new[] { 0, 0, 800, 0 }, Stored("LvS"));
        Assert.Equal(new[] { 0, 0, 3, 0 }, Stored("LvP"));

        var q = DataTestHost.StartAnotherPlayerData();
        Assert.Equal(800, q.GetPlayedLevelScore(3));
        Assert.Equal(3, q.GetPlayedLevelStarPoint(3));
    }

    [Fact]
    public void TheLastLevelsResultIsSavedAndLoweringTheLevelNeverCutsTheTables()
    {
        using var t = new DataTestHost();
        // With a maximum of 4, winning level 4 leaves the current level at 4. Saving just the
        // levels below it would write three entries and lose the 4400, so the array must have
        // four.
        var p = StartAt(4, maxLevel: 4);
        p.UpdateLevelScore(4, 4400, 3);
        Assert.True(p.AllLevelCleared);
        Assert.Equal(new[] { 0, 0, 0, 4400 }, Stored("LvS"));

        // Saving at level 2 must still write four entries. An array cut to the current level would
        // lose the result of level 4 for the next start.
        p.CurrentLevelNo = 2;
        p.SaveLocalScoreAndStarPoint();
        Assert.Equal(new[] { 0, 0, 0, 4400 }, Stored("LvS"));
        Assert.Equal(new[] { 0, 0, 0, 3 }, Stored("LvP"));
        Assert.Equal(4400, DataTestHost.StartAnotherPlayerData().GetPlayedLevelScore(4));
    }

    /// <summary>
    /// Surrounding spaces are accepted. Text, empty, null, zero, negative and fractional values are
    /// refused and leave the maximum at 1400.
    /// </summary>
    [Theory]
    [InlineData("1420", 1420)]
    [InlineData(" 25 ", 25)]
    [InlineData("abc", 1400)]
    [InlineData("", 1400)]
    [InlineData(null, 1400)]
    [InlineData("0", 1400)]
    [InlineData("-3", 1400)]
    [InlineData("12.5", 1400)]
    public void AMaxLevelOptionThatIsNoLevelNumberKeepsTheLastGoodValue(string? option, int expected)
    {
        using var t = new DataTestHost();
        Assert.Equal(1400, ServerDataTable.MAX_LEVEL);
        // The return value says whether the option was taken, so rows that expect 1400 also expect
        // false.
        Assert.Equal(expected != 1400, ServerDataTable.ApplyMaxLevelOption(option));
        Assert.Equal(expected, ServerDataTable.MAX_LEVEL);
        // The highest level itself is still open to play.
        Assert.False(ServerDataTable.IsLockedLevel(expected));
    }
}

/// <summary>
/// Covers the coin balance and the eight booster counts, whose common rule is that neither goes
/// below zero. How a change is held to that differs: a coin spend is refused whole, while a booster
/// count is cut to 0.
/// </summary>
public class PlayerCoinAndBoosterTests
{
    [Fact]
    public void ASpendLargerThanTheBalanceIsRefusedAndChangesNothing()
    {
        using var t = new DataTestHost();
        var p = DataTestHost.StartPlayerData();
        Assert.True(p.IncreaseCoin(30));

        Assert.False(p.DecreaseCoin(31));
        Assert.Equal(30, p.Coin);
        Assert.Equal(30, PlayerPrefs.GetInt("VMC"));
        // A negative increase obeys the same limit as a spend: 30 - 31 would be -1, so it is
        // refused and the balance stays.
        Assert.False(p.IncreaseCoin(-31));
        Assert.Equal(30, p.Coin);

        Assert.True(p.DecreaseCoin(30));
        Assert.Equal(0, p.Coin);
        Assert.Equal(0, PlayerPrefs.GetInt("VMC"));

        // Setting the balance directly does not refuse a negative value but stores 0 in its place.
        p.SetCoin(-5);
        Assert.Equal(0, p.Coin);
        Assert.True(NetworkManager.Instance.syncToServer);
    }

    /// <summary>
    /// The item numbers are ServerItemIndex values. An expected booster count is the starting 1
    /// plus the reward, so 3 hammers give 4; a booster index of -1 means that no count may change.
    /// </summary>
    [Theory]
    [InlineData(1, 50, 50, -1, -1)]          // coins
    [InlineData(7, 3, 0, (int)BoosterType.Hammer, 4)]
    [InlineData(8, 2, 0, (int)BoosterType.CandyPack, 3)]
    [InlineData(17, 1, 0, (int)BoosterType.HBomb, 2)]
    [InlineData(18, 5, 0, (int)BoosterType.VBomb, 6)]
    [InlineData(19, 1, 0, (int)BoosterType.PrePlusMove, 2)]
    [InlineData(20, 1, 0, (int)BoosterType.PreHBomb, 2)]
    [InlineData(21, 9, 0, (int)BoosterType.PreSimpleBomb, 10)]
    [InlineData(16, 5, 0, -1, -1)]          // the shuffle is not granted
    [InlineData(0, 5, 0, -1, -1)]
    [InlineData(2, 5, 0, -1, -1)]
    [InlineData(6, 5, 0, -1, -1)]
    [InlineData(9, 5, 0, -1, -1)]
    [InlineData(15, 5, 0, -1, -1)]
    [InlineData(22, 5, 0, -1, -1)]
    [InlineData(-1, 5, 0, -1, -1)]
    public void RewardsByItemIndexGrantOnlyCoinsAndTheCountedBoosters(int item, int count, int expectedCoin, int boosterIndex, int expectedBooster)
    {
        using var t = new DataTestHost();
        var p = DataTestHost.StartPlayerData();
        // A copy is needed because the counts can change in place; keeping the array itself would
        // compare it with itself.
        var boostersBefore = (int[])p.BoosterCount.Clone();

        p.RewardServerItem((ServerItemIndex)item, count, ItemEarnedBy.CS_Reward, -1, holdOnUpdateCoin: true);

        Assert.Equal(expectedCoin, p.Coin);
        Assert.Equal(expectedCoin, PlayerPrefs.GetInt("VMC"));
        // The hold is requested in every row, but the UIManager flag goes up for the coin item
        // alone.
        Assert.Equal(item == 1, UIManager.holdOnUpdateCoin);
        for (int i = 0; i < 8; i++)
        {
            int expected = i == boosterIndex ? expectedBooster : boostersBefore[i];
            Assert.Equal(expected, p.BoosterCount[i]);
            // The fallback of 1 stands for a booster that has no stored entry, which counts as the
            // starting amount.
            Assert.Equal(expected, PlayerPrefs.GetInt("Booster_" + i, 1));
        }
    }

    [Fact]
    public void BoosterCountsNeverGoBelowZero()
    {
        using var t = new DataTestHost();
        var p = DataTestHost.StartPlayerData();

        // UpdateBoosterData sets the count to the number given, while IncreaseBoosterData adds to
        // it. Here -3 becomes 0, and below 1 - 10 = -9 becomes 0 as well.
        p.UpdateBoosterData(BoosterType.Hammer, -3);
        Assert.Equal(0, p.BoosterCount[0]);
        Assert.Equal(0, PlayerPrefs.GetInt("Booster_0", 1));

        p.IncreaseBoosterData(BoosterType.CandyPack, -10, ItemEarnedBy.Other_Reward);
        Assert.Equal(0, p.BoosterCount[1]);

        // Level play lowers a count in place and then saves.
        p.BoosterCount[3] -= 2;
        // The direct change left 1 - 2 = -1 in the array. Saving corrects the array as well as the
        // stored entry.
        p.SaveBoosterData();
        Assert.Equal(0, p.BoosterCount[3]);
        Assert.Equal(0, PlayerPrefs.GetInt("Booster_3", 1));

        // A stored negative count reads as 0.
        PlayerPrefs.SetInt("Booster_4", -7);
        Assert.Equal(0, DataTestHost.StartAnotherPlayerData().BoosterCount[4]);

        // Kinds without a count are ignored instead of failing.
        p.UpdateBoosterData(BoosterType.NONE, 3);
        p.IncreaseBoosterData(ServerItemIndex.BoosterShuffle, 3, ItemEarnedBy.Other_Reward);
        p.UpdateBoosterData(BoosterType.Move5, 3);
        // Index 4 is still 1 here because the stored -7 was read by the other instance, not by p.
        // Index 2, the shuffle, is unchanged by the ignored calls.
        Assert.Equal(new[] { 0, 0, 1, 0, 1, 1, 1, 1 }, p.BoosterCount);
    }

    [Fact]
    public void ABoosterChangeInsideALevelRefreshesTheBadges()
    {
        using var t = new DataTestHost();
        var p = DataTestHost.StartPlayerData();
        var hud = new GameObject("Hud").AddComponent<CPanelGameUI>();

        // The scene type decides whether a change reaches the badges: in the lobby the count is
        // stored without a refresh, in the game scene one change gives one refresh.
        SceneControlManager.Instance.CurrentSceneType = SceneType.Lobby;
        p.UpdateBoosterData(BoosterType.Hammer, 2);
        Assert.Equal(0, hud.BoosterBadgeRefreshCount);

        SceneControlManager.Instance.CurrentSceneType = SceneType.Game;
        p.UpdateBoosterData(BoosterType.Hammer, 3);
        Assert.Equal(1, hud.BoosterBadgeRefreshCount);
    }

    /// <summary>
    /// Button positions are not the booster indexes: Shuffle has count index 2 but button 4.
    /// PreHBomb has no button and gives -1, or 0 when needException is set.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.Hammer, false, 0)]
    [InlineData(BoosterType.Shuffle, false, 4)]
    [InlineData(BoosterType.VBomb, false, 3)]
    [InlineData(BoosterType.PreHBomb, false, -1)]
    [InlineData(BoosterType.PreHBomb, true, 0)]
    public void BoosterButtonPositions(BoosterType type, bool needException, int expected)
    {
        using var t = new DataTestHost();
        Assert.Equal(expected, DataTestHost.StartPlayerData().GetBoosterUiIndexesFromBoosterType(type, needException));
    }

    [Fact]
    public void PreBoosterSlotsStepPackagesAndPackMarks()
    {
        using var t = new DataTestHost();
        var p = DataTestHost.StartPlayerData();
        // Hammer is not one of the pre-boosters and still gives slot 0, so a result of 0 does not
        // prove that the type has a slot.
        Assert.Equal(0, p.GetPreBoosterIndex(BoosterType.Hammer));
        Assert.Equal(2, p.GetPreBoosterIndex(BoosterType.PreSimpleBomb));
        Assert.Equal("x5", PlayerDataManager.GetRewardCountValue(ServerItemIndex.Coin, 5));

        // Six steps end at 4, not 6, and the stored index agrees.
        for (int i = 0; i < 6; i++) p.IncStepPackageIndex();
        Assert.Equal(4, p.StepPackageIndex);
        Assert.Equal(4, PlayerPrefs.GetInt("StepP_Index"));

        Assert.Equal(0, p.GetBuyBoosterPack(PopupBoosterPack.BoosterPackType.ChristmasPack_2));
        // The mark goes both to the store and to the dictionary that is sent to the server, under
        // one key ending in the pack's enum name. Renaming the enum member would therefore orphan
        // marks already stored.
        p.SetBuyBoosterPack(PopupBoosterPack.BoosterPackType.ChristmasPack_2);
        Assert.Equal(1, PlayerPrefs.GetInt("BuyBoosterV2ChristmasPack_2"));
        Assert.Equal(1, p.dicSyncToServerEtc["BuyBoosterV2ChristmasPack_2"]);
        Assert.Equal(1, p.GetBuyBoosterPack(PopupBoosterPack.BoosterPackType.ChristmasPack_2));
    }
}
