/*
 * Checks the prize wheels: how a slot is drawn and painted, how the season packs are priced and
 * chosen, and how the daily and season popups behave over a spin. The draw and price rules are
 * called directly, while the popup tests build a ShopHost, open the wheel, press spin and run the
 * engine until enableButton is true again. A spin settles its cost and slot at the press and the
 * turning wheel only leads up to showing the result, so many checks sit between the press and the
 * wait. The host's clock moves only when a test sets Now, which is how days, seasons and years are
 * chosen.
 */
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Services;
using Game.Shop;
using BoosterType = Game.Play.Booster.BoosterType;

namespace Game.Tests.Shop;

/// <summary>
/// Covers the rules that need no open popup: slot choice, wedge geometry, pack price, pack choice
/// and the season calendar.
/// </summary>
public class WheelDrawTests
{
    /// <summary>
    /// Read from the popup's own table, so the expected slots below change with it. The table's
    /// weights are taken to add up to 1000.
    /// </summary>
    private static readonly int[] DailyWeights = PopupDailySpinReward.itemData.Select(d => d.prob).ToArray();

    /// <summary>
    /// The values sit on the edges of the running totals. Slot 0 weighs 1, so r = 0 falls there and
    /// r = 1 does not; slot 1 brings the total to 6, so r = 5 is its last value and 6 goes to slot
    /// 2. At the far end slot 7 takes over at 916.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(26, 3)]
    [InlineData(999, 7)]
    [InlineData(916, 7)]
    [InlineData(915, 6)]
    public void ADrawFallsOnTheFirstSlotWhoseRunningWeightExceedsIt(int r, int slot) =>
        Assert.Equal(slot, SpinWheelPopup.SlotOf(DailyWeights, r));

    // The wheel's segments are painted within their boxes: every pixel a segment covers on a whole-canvas fill
    // lies inside its box, so the painted wheel loses nothing of any segment.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_segment_of_the_wheel_lies_within_the_box_it_is_painted_in(int slot)
    {
        const int s = 128;
        const float c = s / 2f, r = 60f;
        // The wedge is drawn out to 1.6 times the radius (96) and cut back by the circle, so the
        // outer edge is the disc's own arc.
        var whole = new Engine.Drawing.Painter(s, s)
            .Fill(Engine.Drawing.Painter.Intersect(Engine.Drawing.Painter.Circle(c, c, r), WheelArt.Wedge(c, c, r * 1.6f, slot)), Color.white);
        var (min, max) = WheelArt.WedgeBox(c, c, r, slot);
        // Counted so that an empty drawing cannot pass. An eighth of the disc is π × 3600 / 8,
        // about 1414 pixels, and the final check accepts 10 percent either way, roughly 1272 to
        // 1555.
        var covered = 0;
        for (int row = 0; row < s; row++)
            for (int col = 0; col < s; col++)
            {
                // Four bytes per pixel with alpha last: row 2, column 5 is at (2 × 128 + 5) × 4 +
                // 3 = 1047. Zero alpha means the segment did not touch the pixel.
                if (whole.Texture.pixels[(row * s + col) * 4 + 3] == 0) continue;
                covered++;
                // Takes the pixel's centre and turns the row round, because rows count down from
                // the top while the box's y grows upwards: row 0 is y = 127.5.
                float x = col + 0.5f, y = s - row - 0.5f;
                Assert.InRange(x, min.x - 1, max.x + 1);
                Assert.InRange(y, min.y - 1, max.y + 1);
            }
        // An eighth of the disc.
        Assert.InRange(covered, MathF.PI * r * r / 8 * 0.9f, MathF.PI * r * r / 8 * 1.1f);
    }

    [Fact]
    public void ManyDrawsFollowTheWeights()
    {
        // The fixed seed makes the draws the same on each run, so the statistical limits below
        // cannot fail now and then by chance.
        using var host = new EngineHost(new HeadlessBackend(), global::Game.GameBoot.Options with { Seed = 7, ConsoleLog = false });
        const int n = 200_000;
        var counts = new int[8];
        for (int i = 0; i < n; i++) counts[SpinWheelPopup.DrawSlot(DailyWeights)]++;
        for (int i = 0; i < 8; i++)
        {
            // The spread is that of a binomial count. For weight 1, p is 0.001, 200 hits are
            // expected and sigma is about 14.1, so roughly 128 to 272 hits pass.
            double p = DailyWeights[i] / 1000.0, expected = n * p, sigma = Math.Sqrt(n * p * (1 - p));
            Assert.InRange(counts[i], expected - 5 * sigma - 1, expected + 5 * sigma + 1);
        }
        // A slot of weight 0 never comes up.
        int[] first = { 5000, 4000, 500, 0, 0, 0, 500, 0 };
        // A zero weight leaves the running total where it was. After slot 2 it is 9500, and slots
        // 3 to 5 keep it there, so a draw below 9500 has already stopped earlier and a higher one
        // goes on to slot 6.
        for (int i = 0; i < 20_000; i++) Assert.DoesNotContain(SpinWheelPopup.DrawSlot(first), new[] { 3, 4, 5, 7 });
    }

    /// <summary>
    /// Fractions are cut, not rounded: 5 coins at 30 percent off is 3.5 and costs 3. Cases with a
    /// whole result, such as 70 at 70 percent off = 21, would lose a coin if inexact arithmetic
    /// landed just below it.
    /// </summary>
    [Theory]
    [InlineData(5, 30, 3)]
    [InlineData(5, 100, 0)]
    [InlineData(110, 10, 99)]
    [InlineData(10, 70, 3)]
    [InlineData(90, 40, 54)]
    [InlineData(30, 20, 24)]
    [InlineData(70, 70, 21)]
    public void TheDiscountedPriceIsTheWholePartOfTheExactPrice(int sale, int discount, int price) =>
        Assert.Equal(price, PopupSeasonSpinEventBase.DiscountedPrice(sale, discount));

    [Fact]
    public void EveryPackAndDiscountOfTheTablesPricesAsTheExactValueRoundedDown()
    {
        int[] discounts = { 100, 70, 50, 40, 30, 20, 10 };
        // The first-spin pack is held apart from Packs and has to be added by hand. The expected
        // price is computed in decimal, which holds these percentages exactly.
        foreach (var pack in PopupSeasonSpinEventNormal.Packs.Append(PopupSeasonSpinEventNormal.FirstPack))
            foreach (var d in discounts)
                Assert.Equal((int)decimal.Floor((100m - d) / 100m * pack.saleCoin), PopupSeasonSpinEventBase.DiscountedPrice(pack.saleCoin, d));
    }

    /// <summary>
    /// "More" is strict: a balance of 4 gets pack 0, but 5 already moves on to pack 1. From 55
    /// coins up no pack holds more, and the choice stays at index 10 instead of running off the
    /// table.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(54, 10)]
    [InlineData(55, 10)]
    [InlineData(1000, 10)]
    public void TheOfferedPackIsTheFirstWithMoreCoinsThanTheBalance(int balance, int pack) =>
        Assert.Equal(pack, PopupSeasonSpinEventBase.PackIndexFor(PopupSeasonSpinEventNormal.Packs.ToArray(), balance));

    /// <summary>
    /// The dates test the edges: Halloween still runs in the last minute of 1 November and is over
    /// at the next midnight, Black Friday begins at midnight on the 21st, and Christmas lasts
    /// through 29 December.
    /// </summary>
    [Theory]
    [InlineData(11, 1, 23, 59, SeasonSpinEvent.HalloWeen)]
    [InlineData(11, 2, 0, 0, SeasonSpinEvent.None)]
    [InlineData(11, 21, 0, 0, SeasonSpinEvent.BlackFriday)]
    [InlineData(12, 29, 23, 59, SeasonSpinEvent.Christmas)]
    public void TheSeasonCalendarNamesTheWheelOfTheDay(int m, int d, int h, int min, SeasonSpinEvent ev)
    {
        using var t = new ShopHost(localNow: new DateTime(2024, m, d, h, min, 0, DateTimeKind.Local));
        Assert.Equal(ev, SeasonSpinEventData.GetCurrentEvent());
        var type = SeasonSpinEventData.GetCurrentEventPopupType();
        // The season popups have consecutive type numbers from 97 in the order of this list:
        // Valentine 97, Picnic 98, HalloWeen 99, BlackFriday 100, Christmas 101. Outside a season
        // the type is -1.
        Assert.Equal(ev == SeasonSpinEvent.None ? -1 : 97 + new[] { SeasonSpinEvent.Valentine, SeasonSpinEvent.Picnic, SeasonSpinEvent.HalloWeen,
            SeasonSpinEvent.BlackFriday, SeasonSpinEvent.Christmas }.ToList().IndexOf(ev), (int)type);
        // The period's end is exclusive: it is the midnight after the last day.
        if (ev == SeasonSpinEvent.Christmas)
            Assert.Equal(new DateTime(2024, 12, 30, 0, 0, 0), SeasonSpinEventData.GetPeriodEndDateTime(ev));
    }
}

/// <summary>
/// The daily wheel gives one free spin per calendar day and sells further ones for 5 coins. Tests
/// pick the case by setting the last bonus time before the wheel is opened.
/// </summary>
public class DailyWheelTests
{
    private static PopupDailySpinReward Open(ShopHost t)
    {
        var w = t.Open<PopupDailySpinReward>(PopupType.PopupEventDailySpinReward);
        t.Frames(30);
        return w;
    }

    /// <summary>
    /// Writes the time in its stored form and loads it back, so the player object holds what a
    /// restart would give it.
    /// </summary>
    private static void SetLastBonus(ShopHost t, DateTime local)
    {
        PlayerPrefs.SetString("LastDailyBonus", PlayerDataManager.WriteTimeText(local));
        t.Player.LoadLastDailyBonusDate();
    }

    /// <summary>
    /// Only meaningful after an accepted press, which turns enableButton off; otherwise the
    /// condition already holds and no frame is waited for. The bound of 60 × 12 = 720 stops a wheel
    /// that never unlocks.
    /// </summary>
    private static void WaitForResult(ShopHost t, PopupDailySpinReward w) =>
        t.Host.RunUntil(() => w.enableButton, 60 * 12);

    [Fact]
    public void TheFreeSpinGrantsAtThePressAndTheResultOpensTheRewardWithItsAdDouble()
    {
        using var t = new ShopHost();
        SetLastBonus(t, t.Now.AddDays(-1));
        var w = Open(t);
        Assert.True(w.ObjsSpinButton[0]!.activeSelf);
        Assert.False(w.ObjsSpinButton[1]!.activeSelf);
        Assert.False(w.objCloseButton!.activeSelf);            // a free day: spin first
        int coins = t.Player.Coin;
        // Copied, because the grant may change the player's array in place and the baseline would
        // then move with it.
        var boosters = (int[])t.Player.BoosterCount.Clone();

        w.OnPressSpin();
        // The slot is fixed by the press itself, so the prize can be checked before any frame has
        // run.
        int slot = w.selectedRewardItemDataIndex;
        var prize = PopupDailySpinReward.itemData[slot];
        // Granted and the day used up before the wheel has moved.
        if (prize.rewardIndex == ServerItemIndex.Coin) Assert.Equal(coins + prize.rewardCount, t.Player.Coin);
        else Assert.Equal(boosters[(int)ServerDataTable.GetBoosterTypeFromServerItemIndex(prize.rewardIndex)] + prize.rewardCount,
            t.Player.BoosterCount[(int)ServerDataTable.GetBoosterTypeFromServerItemIndex(prize.rewardIndex)]);
        // Using up the day together with the grant means that leaving during the spin cannot win a
        // second free one.
        Assert.False(PopupDailySpinReward.IsFreeDay());
        Assert.False(w.enableButton);
        Assert.True(w.DisableBackKey);
        Assert.False(w.objCloseButton.activeSelf);
        // An accepted second press would draw again, grant another prize and log a second
        // DAILY_SPIN_COLLECTED; the count of 1 at the end covers that too.
        w.OnPressSpin();                                       // during the spin: nothing
        Assert.Equal(slot, w.selectedRewardItemDataIndex);

        WaitForResult(t, w);
        var reward = Assert.IsType<PopupRewardItems>(t.Popups.CurrentPopup);
        Assert.Equal(prize.rewardIndex, reward.rewardItemIndex[0]);
        // The prize is named under its count.
        Assert.NotEqual("", reward.tmpTextRewardName[0]!.text);
        Assert.Equal(PopupRewardItems.ItemName(prize.rewardIndex), reward.tmpTextRewardName[0]!.text);
        Assert.Equal(PopupDailySpinReward.OffersAdDouble(slot), reward.ObjButtonRewardVideoAD!.activeSelf);
        Assert.True(w.objCloseButton.activeSelf);
        Assert.True(w.ObjsSpinButton[1]!.activeSelf);
        Assert.False(w.DisableBackKey);
        Assert.Equal(1, ShopHost.Count("DAILY_SPIN_COLLECTED"));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(6, true)]
    [InlineData(0, false)]
    [InlineData(5, false)]
    [InlineData(7, false)]
    public void OnlyThreeSlotsOfferTheAdDouble(int slot, bool offered) => Assert.Equal(offered, PopupDailySpinReward.OffersAdDouble(slot));

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void APaidSpinNeedsFiveCoins(int coins, bool spins)
    {
        using var t = new ShopHost();
        // An hour before the host's 10:00 is still the same day, so the free spin is gone and the
        // paid button shows.
        SetLastBonus(t, t.Now.AddHours(-1));
        var w = Open(t);
        Assert.True(w.ObjsSpinButton[1]!.activeSelf);
        t.Player.SetCoin(coins);
        w.OnPressSpin();
        // A refused spin leaves the button enabled, while an accepted one locks it until the
        // result.
        Assert.Equal(!spins, w.enableButton);
        if (spins)
        {
            Assert.True(w.spinByCoin);
            // The five coins paid leave 0, so the balance is exactly the prize if the slot holds
            // coins, and 0 if it holds a booster.
            int prizeCoins = PopupDailySpinReward.itemData[w.selectedRewardItemDataIndex] is { rewardIndex: ServerItemIndex.Coin } d ? d.rewardCount : 0;
            Assert.Equal(prizeCoins, t.Player.Coin);
            Assert.Equal(5, Convert.ToInt32(ShopHost.Last("COIN_CONSUMED_M").Parameters!["HOW_MANY_COINS"]));
        }
        else
        {
            Assert.Equal(4, t.Player.Coin);
            t.Frames(2);
            Assert.Equal(PopupType.PopupShopCoin, t.Popups.CurrentPopupType);
        }
    }

    [Fact]
    public void APaidSpinWhoseResultArrivesAfterMidnightLeavesTheNewDaysFreeSpin()
    {
        using var t = new ShopHost(localNow: new DateTime(2024, 5, 14, 23, 59, 58, DateTimeKind.Local));
        SetLastBonus(t, new DateTime(2024, 5, 14, 8, 0, 0, DateTimeKind.Local));
        var w = Open(t);
        t.Player.SetCoin(20);
        w.OnPressSpin();
        Assert.True(w.spinByCoin);
        // The clock does not advance with the frames, so midnight has to be crossed by hand while
        // the wheel turns.
        t.Now = new DateTime(2024, 5, 15, 0, 0, 5, DateTimeKind.Local);
        WaitForResult(t, w);
        // A paid spin must leave the bonus time alone. Stamping it when the result arrives would
        // date it 15 May and use up the new day's free spin.
        Assert.Equal(new DateTime(2024, 5, 14, 8, 0, 0), t.Player.lastRecvDailyBonusDateTime);
        Assert.True(PopupDailySpinReward.IsFreeDay());
        Assert.True(w.ObjsSpinButton[0]!.activeSelf);
        ((PopupRewardItems)t.Popups.CurrentPopup!).OnPressClaim();
        int before = t.Player.Coin;
        w.OnPressSpin();                                        // the new day's spin is free
        Assert.False(w.spinByCoin);
        // A coin prize may raise the balance, but a free spin must not lower it.
        Assert.True(t.Player.Coin >= before);
    }

    [Fact]
    public void ClosingTheGameDuringASpinLosesNothing()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-wheel-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            int coins, slot;
            int[] boosters;
            using (var first = new ShopHost(dataDir: dir))
            {
                SetLastBonus(first, first.Now.AddDays(-2));
                var w = Open(first);
                coins = first.Player.Coin;
                boosters = (int[])first.Player.BoosterCount.Clone();
                w.OnPressSpin();
                slot = w.selectedRewardItemDataIndex;
                first.Frames(20);                                 // the wheel is still turning
            }
            // The last bonus is not set again here: both the prize and the used-up day have to
            // come from what the first run saved at the press.
            using var second = new ShopHost(dataDir: dir);
            var prize = PopupDailySpinReward.itemData[slot];
            if (prize.rewardIndex == ServerItemIndex.Coin) Assert.Equal(coins + prize.rewardCount, second.Player.Coin);
            else
            {
                int b = (int)ServerDataTable.GetBoosterTypeFromServerItemIndex(prize.rewardIndex);
                Assert.Equal(boosters[b] + prize.rewardCount, second.Player.BoosterCount[b]);
            }
            Assert.False(PopupDailySpinReward.IsFreeDay());
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void AWheelWithoutItsPointerStillShowsTheResultAndUnlocks()
    {
        using var t = new ShopHost();
        SetLastBonus(t, t.Now.AddDays(-1));
        var w = Open(t);
        // Without the pointer the turn cannot play out, yet the prize is already granted, so the
        // popup has to reach its result anyway or the player would be locked in. Sixty frames are
        // enough because no full turn is waited for.
        UnityLike.Destroy(w.selectBar!.gameObject);
        t.Frames(1);
        w.OnPressSpin();
        t.Frames(60);
        Assert.True(w.enableButton);
        Assert.IsType<PopupRewardItems>(t.Popups.CurrentPopup);
    }

    [Fact]
    public void AClockSetBackBeforeTheLastBonusGivesNoFreeSpin()
    {
        using var t = new ShopHost();
        // The last bonus lies three days ahead, as after a clock set back. The day differs from
        // today but is not earlier, so no free spin is given, and the close button shows because
        // no spin is owed.
        SetLastBonus(t, t.Now.AddDays(3));
        var w = Open(t);
        Assert.False(w.ObjsSpinButton[0]!.activeSelf);
        Assert.True(w.objCloseButton!.activeSelf);
    }
}

/// <summary>
/// Passes straight on to EngineObject.Destroy; run a frame afterwards before relying on the object
/// being gone.
/// </summary>
internal static class UnityLike
{
    public static void Destroy(GameObject go) => EngineObject.Destroy(go);
}

/// <summary>
/// The season wheel draws a discount on a coin pack instead of a prize. The first spin is free and
/// later ones cost more each time, and the first opening of a season in a year uses its own gentler
/// tables, remembered under the event's name plus the year.
/// </summary>
public class SeasonWheelTests
{
    private static readonly DateTime InChristmas = new(2024, 12, 24, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Goes to the popup manager directly because the host's own Open takes no close handler.
    /// </summary>
    private static PopupSeasonSpinEventNormal Open(ShopHost t, Action? onClose = null)
    {
        var w = Assert.IsType<PopupSeasonSpinEventNormal>(t.Popups.Open(PopupType.PopupSeansonSpinEventChristmas, false, onClose, disableBackKey: true));
        t.Frames(30);
        return w;
    }

    private static void Spin(ShopHost t, PopupSeasonSpinEventNormal w)
    {
        w.OnPressSpin();
        t.Host.RunUntil(() => w.enableButton, 60 * 12);
    }

    [Fact]
    public void SpinsCostNothingThenOneToFiveCoinsAndTheBuyButtonWaitsForTheFirstSpin()
    {
        using var t = new ShopHost(localNow: InChristmas);
        var w = Open(t);
        Assert.Equal("Christmas", w.eventName);
        Assert.False(w.objCloseButton!.activeSelf);
        Assert.False(w.ButtonBuy!.interactable);
        Assert.Equal(5, w.saleItemPackCoinPrice);              // the first-spin pack
        // Enough for the whole run, which costs 0 + 1 + 2 + 3 + 4 + 5 + 5 = 20, so no spin is
        // refused for lack of coins.
        t.Player.SetCoin(100);
        int coins = t.Player.Coin;
        w.OnPressBuyItem();                                     // before the first spin: nothing
        Assert.Equal(coins, t.Player.Coin);

        var costs = new List<int>();
        // Seven spins are needed to see the price stop rising: the sixth and seventh both cost 5.
        for (int i = 0; i < 7; i++)
        {
            int before = t.Player.Coin;
            Spin(t, w);
            costs.Add(before - t.Player.Coin);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 5 }, costs);
        Assert.Equal("x5", w.tmpTextRetryCoinCount!.text);
        Assert.True(w.objCloseButton.activeSelf);
        Assert.True(w.ButtonBuy.interactable);
        Assert.Equal(PopupSeasonSpinEventBase.DiscountedPrice(5, w.currentDiscount), w.saleItemPackCoinPrice);
        Assert.Equal(w.saleItemPackCoinPrice.ToString(), w.tmpTextDiscountSaleCoin!.text);
        // The mark for the year is kept locally and also queued in the player's values for the
        // server, under the same key.
        Assert.Equal(1, PlayerPrefs.GetInt("Christmas2024", 0));
        Assert.Equal(1, t.Player.dicSyncToServerEtc["Christmas2024"]);
    }

    [Fact]
    public void ThePackIsBoughtOnceAndTheCloseRunsOnce()
    {
        using var t = new ShopHost(localNow: InChristmas);
        int closes = 0;
        var w = Open(t, () => closes++);
        t.Player.SetCoin(40);
        Spin(t, w);
        // Read after the spin, since the drawn discount changes the price. The spin itself was
        // free, so the balance is still 40.
        int price = w.saleItemPackCoinPrice, coins = t.Player.Coin;
        var pre = t.Player.BoosterCount[(int)BoosterType.PrePlusMove];
        var hammer = t.Player.BoosterCount[(int)BoosterType.Hammer];
        w.OnPressBuyItem();
        // The first press disables the button, and this second one must neither charge nor grant
        // again. With a price of 3, for example, the balance ends at 40 - 3 + 3 = 40.
        w.OnPressBuyItem();
        Assert.False(w.ButtonBuy!.interactable);
        Assert.Equal(coins - price + 3, t.Player.Coin);         // the first-spin pack: 3 coins and one of each pre-booster
        Assert.Equal(pre + 1, t.Player.BoosterCount[(int)BoosterType.PrePlusMove]);
        Assert.Equal(hammer, t.Player.BoosterCount[(int)BoosterType.Hammer]);
        Assert.False(w.ImageRewardItems[0]!.gameObject.activeSelf);   // the zero-count boosters are not shown
        // The popup closes by itself after the purchase; four seconds' worth of frames let that
        // finish, so a second run of the close handler would be counted.
        t.Frames(60 * 4);
        Assert.False(w.IsAlive());
        Assert.Equal(1, closes);
        Assert.Equal(1, ShopHost.Log.Count(e => e.Name == "COIN_CONSUMED_M" && (string)e.Parameters!["SPECIFIC_TYPE"] == "CommonEventPack (1)"));
    }

    [Fact]
    public void TheSecondOpeningOfTheYearUsesTheCoinTablesAndAPackAboveTheBalance()
    {
        using var t = new ShopHost(localNow: InChristmas);
        // Marks this year's wheel as already used, which selects the regular tables.
        PlayerPrefs.SetInt("Christmas2024", 1);
        t.Player.SetCoin(50);
        var w = Open(t);
        // These weights add up to 10000, so the first slot, the free pack, comes up once in 10000
        // draws.
        Assert.Equal(new[] { 1, 100, 450, 1500, 3000, 2500, 450, 1999 }, w.spinItemData.Select(s => s.prob));
        Assert.Equal(10, w.rewardItemIndex);                    // 50 coins: the first pack with more is 55 coins
        // 110 is the pack's full price before any spin, not the 55 coins it contains.
        Assert.Equal(110, w.saleItemPackCoinPrice);
        Assert.Equal("100% off", w.tmpTextDiscount[0]!.text);
        w.OnEventClose();

        // A new year starts again with the first-spin tables.
        t.Frames(5);
        // The mark carries the year taken from the clock, so moving a year on finds none and the
        // first-spin weights and pack return.
        t.Now = InChristmas.AddYears(1);
        var next = Open(t);
        Assert.Equal(new[] { 5000, 4000, 500, 0, 0, 0, 500, 0 }, next.spinItemData.Select(s => s.prob));
        Assert.Equal(0, next.rewardItemIndex);
    }

    [Fact]
    public void ShortOfCoinsForThePackTheSeasonsMoneyPacksComeFirstThenTheCoinShop()
    {
        using var t = new ShopHost(localNow: InChristmas);
        PlayerPrefs.SetInt("Christmas2024", 1);
        t.Player.SetCoin(30);
        var w = Open(t);
        Spin(t, w);
        t.Player.SetCoin(0);
        // A free pack would be bought even with no coins, and the offers below would never open.
        Assert.True(w.saleItemPackCoinPrice > 0);               // the seeded draw is not the 1-in-10000 free pack
        w.OnPressBuyItem();
        t.Frames(2);
        Assert.Equal(PopupType.PopupBoosterChristmasPack1, t.Popups.CurrentPopupType);
        ((Popup)t.Popups.CurrentPopup!).OnEventClose();          // the pack's close opens the coin shop
        t.Frames(2);
        Assert.Equal(PopupType.PopupShopCoin, t.Popups.CurrentPopupType);
        ((Popup)t.Popups.CurrentPopup!).OnEventClose();
        t.Frames(2);

        // With the first money pack marked as bought, the next press has to offer the second.
        t.Player.SetBuyBoosterPack(PopupBoosterPack.BoosterPackType.ChristmasPack_1);
        w.OnPressBuyItem();
        t.Frames(2);
        Assert.Equal(PopupType.PopupBoosterChristmasPack2, t.Popups.CurrentPopupType);
        ((Popup)t.Popups.CurrentPopup!).OnEventClose();
        // Closing the pack brings up the coin shop, as before, so the next close is for the shop.
        // These frames let it become the current popup first.
        t.Frames(2);
        ((Popup)t.Popups.CurrentPopup!).OnEventClose();
        t.Frames(2);

        // Both packs are owned now, so nothing is left to offer and the coin shop opens directly.
        t.Player.SetBuyBoosterPack(PopupBoosterPack.BoosterPackType.ChristmasPack_2);
        w.OnPressBuyItem();
        t.Frames(2);
        Assert.Equal(PopupType.PopupShopCoin, t.Popups.CurrentPopupType);
        // The wheel leaves its category in the shared analytics box, so that coins bought from
        // here are put down to the season spin.
        Assert.Equal(AppEventManager.CoinCategory.SeasonSpinEvent, AppEventManager.m_TempBox.coinCategory);
    }

    [Fact]
    public void APaidSpinWithoutCoinsOffersTheSeasonsPackBeforeTheCoinShop()
    {
        using var t = new ShopHost(localNow: InChristmas);
        t.Player.SetCoin(0);
        var w = Open(t);
        t.Click(w.ObjsSpinButton[0]!.GetComponent<Button>()!);    // the first spin is free
        t.Host.RunUntil(() => w.enableButton, 60 * 12);
        Assert.True(w.ObjsSpinButton[1]!.activeSelf);
        t.Click(w.ObjsSpinButton[1]!.GetComponent<Button>()!);    // the second costs a coin the player lacks
        Assert.Equal(PopupType.PopupBoosterChristmasPack1, t.Popups.CurrentPopupType);
        Assert.Equal(0, t.Player.Coin);
        // The refused spin is not counted, so the next attempt still costs one coin.
        Assert.Equal(1, w.retryCount);
        ((Popup)t.Popups.CurrentPopup!).OnEventClose();           // the pack's close opens the coin shop
        t.Frames(2);
        Assert.Equal(PopupType.PopupShopCoin, t.Popups.CurrentPopupType);
    }

    [Fact]
    public void TheBuyButtonShowsItsLockUntilTheFirstSpinAndItsFaceAfter()
    {
        using var t = new ShopHost(localNow: InChristmas);
        var w = Open(t);
        // This button shows its state by switching two objects, so both are checked: exactly one
        // should be active at a time.
        var buy = Assert.IsType<ButtonActiveGameobject>(w.ButtonBuy);
        Assert.False(buy.ObjNormalState!.activeSelf);
        Assert.True(buy.ObjDisabledState!.activeSelf);
        t.Click(w.ObjsSpinButton[0]!.GetComponent<Button>()!);
        t.Host.RunUntil(() => w.enableButton, 60 * 12);
        // Lets the button follow the popup's unlocking before its objects are read.
        t.Frames(2);
        Assert.True(buy.ObjNormalState.activeSelf);
        Assert.False(buy.ObjDisabledState.activeSelf);
    }

    [Fact]
    public void AWheelWithoutItsWheelBodyStillGivesItsDiscountAndUnlocks()
    {
        using var t = new ShopHost(localNow: InChristmas);
        var w = Open(t);
        // As with the daily pointer, the missing part may cost the animation but not the outcome:
        // the discount must appear and the buttons must unlock.
        EngineObject.Destroy(w.rouletteBody!.gameObject);
        t.Frames(1);
        w.OnPressSpin();
        t.Frames(60);
        Assert.True(w.enableButton);
        Assert.True(w.ObjDiscount!.activeSelf);
        Assert.True(w.ObjDiscountTicket!.activeSelf);
    }
}
