/*
 * Checks the booster, season and starter packs, the Christmas period, the in-game item store and
 * the reward popup. Packs are paid through the scripted store, whose answer needs a few frames,
 * while the item store spends coins and grants within the press itself. The tests therefore run
 * frames after a pack purchase, but after a coin purchase only for popups to open or close. Most
 * use a ShopHost of their own; the last class plays the shell into a real level, to show that the
 * item store works there too.
 */
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Pieces;
using Game.Services;
using Game.Shop;
using BoosterType = Game.Play.Booster.BoosterType;

namespace Game.Tests.Shop;

public class PackAndStoreTests
{
    /// <summary>
    /// Whatever the store answers, the pack ends up closed with the item store open for the hammer;
    /// only a purchase changes coins, boosters and the bought mark.
    /// </summary>
    [Theory]
    [InlineData(StoreOutcome.Buy)]
    [InlineData(StoreOutcome.Cancel)]
    [InlineData(StoreOutcome.Fail)]
    public void TheHammerPackGrantsOnlyWhenBoughtAndClosingOpensTheStoreForTheHammer(StoreOutcome outcome)
    {
        using var t = new ShopHost(new ScriptedStoreOutcomes(outcome));
        var pack = t.Open<PopupBoosterPack>(PopupType.PopupBoosterPackHammer);
        Assert.Equal(IAPManager.StoreProductType.BoosterPackHammer, pack.storeProductType);
        Assert.Equal("$ 4.80", pack.tmpTextRatedPrice!.text);
        int coins = t.Player.Coin, hammers = t.Player.BoosterCount[(int)BoosterType.Hammer];
        pack.OnPressButtonBuy();
        pack.OnPressButtonBuy();                       // a second tap while the store is asked pays nothing more
        Assert.True(t.UI.IsModalLoading);
        t.Frames(3);
        // One entry in Asked for two taps shows that the second one never reached the store.
        Assert.Equal(new[] { "pack_hammer_glimvrom" }, t.Store.Asked);
        bool bought = outcome == StoreOutcome.Buy;
        // The expected gain comes from the pack's own fields, so changing its contents does not
        // break the test, but granting something other than the pack holds does.
        Assert.Equal(hammers + (bought ? pack.rewardBoosterCount : 0), t.Player.BoosterCount[(int)BoosterType.Hammer]);
        Assert.Equal(coins + (bought ? pack.rewardCoinCount : 0), t.Player.Coin);
        Assert.Equal(bought ? 1 : 0, PlayerPrefs.GetInt("BuyBoosterV2Hammer", 0));
        // A bought pack also switches on the double coin shop, just as a purchase in the coin shop
        // does.
        Assert.Equal(bought, t.Player.EnabledDoubleShopCoin);
        if (outcome == StoreOutcome.Fail) Assert.True(t.Popups.IsOpendPopupObject(PopupType.PopupInAppPurchaseFailed));
        // A bought pack closes itself. After a cancel or a failure it stays open and has to be
        // closed here, and both ways must lead to the item store.
        if (!bought) pack.OnEventClose();
        t.Frames(2);
        Assert.False(pack.IsAlive());
        // The store is looked up in the list of open popups because the failure popup may be open
        // as well, so the current popup need not be the store.
        var store = Assert.IsType<PopupInGameItemStore>(t.Popups.listOpenedPopupObject.Last(p => p is PopupInGameItemStore));
        Assert.Equal(BoosterType.Hammer, store.listItems[0].boosterType);
        Assert.Equal(bought ? 1 : 0, ShopHost.Count("PURCHASE_FUNNEL_CONFIRMED_M_1"));
        // The conversion is reported once for all three answers, whether the pack closed itself or
        // was closed by hand.
        Assert.Equal(1, ShopHost.Count("PURCHASE_FUNNEL_CONVERSION_RATE_M_1"));
    }

    /// <summary>
    /// The Halloween pack asks the store for the Christmas product, but its event and its bought
    /// mark carry the Halloween name. Reports and marks must therefore not be derived from the
    /// product id.
    /// </summary>
    [Fact]
    public void ASeasonPackGivesCoinsOnlyUnderItsSeasonsNameAndIsChargedAsTheSharedProduct()
    {
        using var t = new ShopHost(new ScriptedStoreOutcomes(StoreOutcome.Buy));
        var pack = t.Open<PopupBoosterPack>(PopupType.PopupBoosterHalloWeenPack2);
        Assert.Equal(ServerItemIndex.None, pack.rewardBoosterType);
        // The array is copied so that the later comparison runs against the counts before the
        // purchase and not against the live ones.
        var boosters = (int[])t.Player.BoosterCount.Clone();
        int coins = t.Player.Coin;
        pack.OnPressButtonBuy();
        t.Frames(3);
        Assert.Equal(new[] { "christmas_pack_2_glimvrom" }, t.Store.Asked);
        Assert.Equal(coins + StoreGoods.SeasonPack(true).coins, t.Player.Coin);
        Assert.Equal(boosters, t.Player.BoosterCount);
        Assert.Equal("BoosterHalloWeenPack2", ShopHost.Last("COIN_PURCHASED_M").Parameters!["PRODUCT_TYPE"]);
        Assert.Equal(29.99f, t.Player.PayTotalDollar, 2);
        Assert.Equal(1, PlayerPrefs.GetInt("BuyBoosterV2HalloWeenPack_2", 0));
        // Unlike the hammer pack, a season pack does not lead on to the item store.
        Assert.False(t.Popups.IsOpendPopupObject(PopupType.PopupInGameItemStore));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStarterPacksCloseActionRunsExactlyOnce(bool buy)
    {
        using var t = new ShopHost(new ScriptedStoreOutcomes(buy ? StoreOutcome.Buy : StoreOutcome.Cancel));
        var pack = t.Open<PopupStarterPack>(PopupType.PopupStarterPack);
        int runs = 0;
        // A counter instead of a flag shows a second run of the action as well as a missing one.
        pack.ActionCloseEvent = () => runs++;
        Assert.Equal(2.99f, pack.GetPriceDollar(), 3);
        int coins = t.Player.Coin;
        pack.OnPressButtonBuy();
        t.Frames(3);
        // After a purchase the pack has already closed itself, so the next line is an extra close;
        // after a cancel it is the second one. Either way the action has run once.
        if (!buy) pack.OnEventClose();
        pack.OnEventClose();
        t.Frames(2);
        Assert.Equal(1, runs);
        Assert.Equal(coins + (buy ? 20 : 0), t.Player.Coin);
        Assert.Equal(buy ? 1 : 0, t.Player.PayCount);
    }

    /// <summary>
    /// The cases sit on both edges: the first minute of the 20th and the last of the 30th are
    /// inside, and the minutes just outside them belong to no period.
    /// </summary>
    [Theory]
    [InlineData(2024, 12, 20, 0, 0, PeriodEvent.Christmas)]
    [InlineData(2024, 12, 30, 23, 59, PeriodEvent.Christmas)]
    [InlineData(2024, 12, 31, 0, 0, PeriodEvent.None)]
    [InlineData(2024, 12, 19, 23, 59, PeriodEvent.None)]
    public void TheChristmasPeriodRunsFromTheTwentiethToTheEndOfTheThirtieth(int y, int m, int d, int h, int min, PeriodEvent expected) =>
        Assert.Equal(expected, PeriodEventData.GetPeriodEventAt(new DateTime(y, m, d, h, min, 0, DateTimeKind.Local)));

    [Fact]
    public void ThePeriodOfferNeverOpensEvenInsideItsPeriod()
    {
        using var t = new ShopHost(localNow: new DateTime(2024, 12, 24, 12, 0, 0, DateTimeKind.Local));
        // This first makes sure the clock really is inside the period; otherwise the refusal below
        // would prove nothing.
        Assert.Equal(PeriodEvent.Christmas, PeriodEventData.GetCurrentPeriodEvent());
        Assert.False(PeriodEventData.CheckAndOpenPopup());
        Assert.Empty(t.Popups.listOpenedPopupObject);
        Assert.False(PeriodEventData.AlreadyBuyPeriodEventPack(PeriodEvent.Christmas));
        PeriodEventData.SetBuyPeriodEventPack(PeriodEvent.Christmas);
        // The mark is stored under a key ending in the period's name, so each period keeps its
        // own.
        Assert.Equal(1, PlayerPrefs.GetInt("BuyPackageChristmas", 0));
    }

    // ---------------- in-game item store ----------------

    [Theory]
    [InlineData(BoosterType.Hammer, 12)]
    [InlineData(BoosterType.CandyPack, 39)]
    [InlineData(BoosterType.HBomb, 19)]
    [InlineData(BoosterType.VBomb, 19)]
    [InlineData(BoosterType.Shuffle, 0)]
    [InlineData(BoosterType.PrePlusMove, 0)]
    public void OnePieceOfABoosterCosts(BoosterType type, int coins) => Assert.Equal(coins, PopupInGameItemStore.Get1BoosterPrice(type));

    [Fact]
    public void TheStoreShowsFourTiersAndASecondFillReplacesThem()
    {
        using var t = new ShopHost();
        var store = t.Open<PopupInGameItemStore>(PopupType.PopupInGameItemStore);
        // The first fill is there only to be replaced. If its rows stayed, the store would hold
        // eight rows instead of four.
        store.SetPopup(BoosterType.CandyPack, false);
        store.SetPopup(BoosterType.Hammer, false);
        t.Frames(2);
        Assert.Equal(4, store.listItems.Count);
        // The list and the objects under the popup are counted separately, as old rows could leave
        // the list and still be on screen. The frames before give the removed rows time to go.
        Assert.Equal(4, store.GetComponentsInChildren<ItemsInGameStore>(true).Length);
        Assert.Equal("Hammer", store.tmpTextTitle!.text);
        var tiers = store.listItems;
        Assert.Equal(new[] { "x1", "x3", "x6", "x10" }, tiers.Select(r => r.TextCount!.text));
        Assert.Equal(new[] { "12", "35", "70", "116" }, tiers.Select(r => r.TextCost!.text));
        Assert.False(tiers[0].TextDiscount!.gameObject.activeSelf);              // sale rate 0: no badge
        Assert.Equal("16%\noff", tiers[1].TextDiscount!.text);
        // Marks count from one and the objects from zero: mark 2 lights ObjsMark[1], and the third
        // tier shows only ObjsMark[0].
        Assert.True(tiers[0].ObjsMark[1]!.activeSelf);                           // mark 2
        Assert.True(tiers[2].ObjsMark[0]!.activeSelf && !tiers[2].ObjsMark[1]!.activeSelf);
        Assert.True(tiers[3].ObjsBoosterIcon[(int)BoosterType.Hammer]!.activeSelf);
        Assert.False(tiers[3].ObjsBoosterIcon[(int)BoosterType.CandyPack]!.activeSelf);

        // A shuffle has no tiers to sell, so the rows are cleared while the title keeps the
        // booster of the last fill that had some.
        store.SetPopup(BoosterType.Shuffle, false);
        Assert.Empty(store.listItems);
        Assert.Equal("Hammer", store.tmpTextTitle.text);
    }

    [Fact]
    public void BuyingATierWithExactlyItsPriceSpendsEverythingAndTheBoostersAreInStockAtOnce()
    {
        using var t = new ShopHost();
        var store = t.Open<PopupInGameItemStore>(PopupType.PopupInGameItemStore);
        store.SetPopup(BoosterType.Hammer, false);
        // Exactly the price of the second tier. A check that asked for more coins than the price,
        // instead of at least as many, would refuse this purchase.
        t.Player.SetCoin(35);
        int before = t.Player.BoosterCount[(int)BoosterType.Hammer];
        store.listItems[1].OnPressBuyItem();
        // No frame has run since the press, so price and boosters must be settled inside
        // OnPressBuyItem, both in memory and in the preferences.
        Assert.Equal(0, t.Player.Coin);
        Assert.Equal(before + 3, t.Player.BoosterCount[(int)BoosterType.Hammer]);
        Assert.Equal(before + 3, PlayerPrefs.GetInt(PlayerDataManager.KEY_HEADER_BOOSTER + (int)BoosterType.Hammer, -1));
        var consumed = ShopHost.Last("COIN_CONSUMED_M");
        Assert.Equal(35, Convert.ToInt32(consumed.Parameters!["HOW_MANY_COINS"]));
        Assert.Equal("Magic Hammer Pack 2 : 3 Items (11)", consumed.Parameters["SPECIFIC_TYPE"]);
        // Only the closing of the store and the hiding of the coin bar need frames.
        t.Frames(2);
        Assert.False(store.IsAlive());
        Assert.False(t.UI.IsCoinBarShown);
    }

    [Fact]
    public void TooFewCoinsOpenTheCoinShopOverTheStoreAndSpendNothing()
    {
        using var t = new ShopHost();
        var store = t.Open<PopupInGameItemStore>(PopupType.PopupInGameItemStore);
        store.SetPopup(BoosterType.CandyPack, false);
        // One coin less than the 39 a single candy pack costs.
        t.Player.SetCoin(38);
        store.listItems[0].OnPressBuyItem();
        t.Frames(2);
        Assert.Equal(38, t.Player.Coin);
        Assert.Equal(PopupType.PopupShopCoin, t.Popups.CurrentPopupType);
        Assert.True(store.IsAlive());
        // The category left in the shared box says that the coin shop was reached from an in-game
        // item.
        Assert.Equal(AppEventManager.CoinCategory.InGameItem, AppEventManager.m_TempBox.coinCategory);
        // Closing the shop over the store keeps the coin bar over the popups.
        ((PopupShopCoin)t.Popups.CurrentPopup!).OnEventClose();
        Assert.Equal(UIManager.CoinBarOverPopups, t.UI.CoinCurrencyCanvas!.sortingOrder);
    }

    [Fact]
    public void ARowWithoutAPriceIsNeverFreeAndTheTutorialLeavesTheCoinBarAlone()
    {
        using var t = new ShopHost();
        var store = t.Open<PopupInGameItemStore>(PopupType.PopupInGameItemStore);
        Assert.False(t.UI.IsCoinBarShown);
        // The second argument marks the tutorial. With true the coin bar stays hidden, whereas an
        // ordinary fill brings it up.
        store.SetPopup(BoosterType.HBomb, true);
        Assert.False(t.UI.IsCoinBarShown);
        var row = store.listItems[0];
        // The row is refilled as a shuffle with a price of 0. Zero must mean not for sale: a free
        // grant would leave the coins unchanged too, so the booster count is checked as well.
        row.SetItem(new PacketDataSpecItemData(99, 5, 0, 0, 0), BoosterType.Shuffle, 0);
        int before = t.Player.BoosterCount[(int)BoosterType.Shuffle], coins = t.Player.Coin;
        row.OnPressBuyItem();
        Assert.Equal(before, t.Player.BoosterCount[(int)BoosterType.Shuffle]);
        Assert.Equal(coins, t.Player.Coin);
        Assert.True(store.IsAlive());
    }

    [Fact]
    public void BuyingWhileTheStoreIsNotOnTopHidesTheCoinBarInsteadOfClosingAPopup()
    {
        using var t = new ShopHost();
        var store = t.Open<PopupInGameItemStore>(PopupType.PopupInGameItemStore);
        store.SetPopup(BoosterType.Hammer, false);
        // The info popup now lies over the store. Closing whatever is on top after the purchase
        // would take away the wrong popup, so both must survive.
        var info = t.Open<PopupCommonInfo>(PopupType.PopupCommonInfo);
        t.Player.SetCoin(100);
        store.listItems[0].OnPressBuyItem();
        t.Frames(2);
        Assert.True(store.IsAlive() && info.IsAlive());
        Assert.False(t.UI.IsCoinBarShown);
        // One hammer costs 12, so 88 of 100 coins remain: the purchase itself goes through
        // although the store stays open.
        Assert.Equal(88, t.Player.Coin);
    }

    // ---------------- reward popup ----------------

    [Fact]
    public void TheRewardPopupLaysOutOneToThreeRewardsAndFliesCoinsOnlyForACoinReward()
    {
        using var t = new ShopHost();
        var popup = Assert.IsType<PopupRewardItems>(t.Popups.Open(PopupType.PopupRewardItems, true));
        // The grid moves left by 100 for each reward after the first: two rewards give -100, three
        // give -200, and a single one stays at 0.
        popup.SetData(new[] { new RewardItemData(ServerItemIndex.BoosterHammer, 2), new RewardItemData(ServerItemIndex.Coin, 30) });
        Assert.Equal(-100f, popup.gridRoot!.anchoredPosition.x);
        Assert.False(popup.items[2]!.activeSelf);
        Assert.Equal("x30", popup.tmpTextRewardValue[1]!.text);
        t.Frames(2);
        // Only the first reward decides about the flight, so the 30 coins in second place do not
        // lock the input.
        Assert.True(InputSwitch.IsEnabled);                        // a booster first: no coin flight

        // Five rewards are passed in, but there is room for three. The rest are dropped, and
        // recvedRewardItemData ends on the last one kept, with value 3.
        popup.SetData(Enumerable.Range(1, 5).Select(i => new RewardItemData(ServerItemIndex.Coin, i)).ToArray());
        Assert.Equal(-200f, popup.gridRoot.anchoredPosition.x);
        Assert.Equal(new[] { 1, 2, 3 }, popup.RewardCount);
        Assert.Equal(3, popup.recvedRewardItemData!.value);

        popup.OnPressClaim();
        t.Frames(2);
        var coins = Assert.IsType<PopupRewardItems>(t.Popups.Open(PopupType.PopupRewardItems, true));
        Assert.NotSame(popup, coins);
        // The third argument asks for the button that doubles the reward for a watched ad.
        coins.SetData(ServerItemIndex.Coin, 40, true);
        Assert.True(coins.ObjButtonRewardVideoAD!.activeSelf);
        t.Frames(2);
        // Input is locked while the coins fly and must come back within the next 240 frames, or
        // the player would be stuck on the popup.
        Assert.False(InputSwitch.IsEnabled);                       // the coins fly in
        t.Frames(60 * 4);
        Assert.True(InputSwitch.IsEnabled);
    }

    [Fact]
    public void TheAdDoubleGrantsOnceAndTheShownAgainPopupClosesOnlyByItsClaimButton()
    {
        using var t = new ShopHost();
        var popup = Assert.IsType<PopupRewardItems>(t.Popups.Open(PopupType.PopupRewardItems, true));
        popup.SetData(ServerItemIndex.BoosterCandyPack, 2, true);
        t.Frames(2);
        // Read after SetData, so the figure takes in whatever the popup had already done and only
        // the ad's share is measured.
        int before = t.Player.BoosterCount[(int)BoosterType.CandyPack];
        popup.RecevieRewardWatchAD(false);
        Assert.Equal(before, t.Player.BoosterCount[(int)BoosterType.CandyPack]);
        // The second answer stands for an ad callback that arrives twice; the gain must stay at 2.
        popup.RecevieRewardWatchAD(true);
        popup.RecevieRewardWatchAD(true);
        t.Frames(2);
        Assert.Equal(before + 2, t.Player.BoosterCount[(int)BoosterType.CandyPack]);
        // The reward is shown again in a new popup without the ad button, so it cannot be doubled
        // a second time.
        var again = Assert.IsType<PopupRewardItems>(t.Popups.CurrentPopup);
        Assert.NotSame(popup, again);
        Assert.False(again.ObjButtonRewardVideoAD!.activeSelf);
        Assert.False(again.enableBackBlockingClose);
        // The popup gets 30 frames to settle before the tap, which goes through the backend's
        // input and not through a method of the popup.
        t.Frames(30);
        t.Backend.Click(new Vector2(20, 20));                    // a tap on the backdrop
        t.Frames(3);
        Assert.Same(again, t.Popups.CurrentPopup);
        again.OnPressClaim();
        t.Frames(2);
        Assert.Empty(t.Popups.listOpenedPopupObject);
    }

    [Fact]
    public void ACustomerServiceRewardShowsItsMessage()
    {
        using var t = new ShopHost();
        var popup = Assert.IsType<PopupRewardItems>(t.Popups.Open(PopupType.PopupRewardItems, true));
        popup.SetDataUserCSReward(ServerItemIndex.BoosterHBomb, 3, "Sorry for the trouble!");
        Assert.True(popup.ObjUserCSRewardPanel!.activeSelf);
        Assert.Equal("Sorry for the trouble!", popup.tmpTextUserCSRewardMessage!.text);
        Assert.Equal("x3", popup.tmpTextRewardValue[0]!.text);
        // A single reward leaves the grid unshifted.
        Assert.Equal(0f, popup.gridRoot!.anchoredPosition.x);
    }
}

/// <summary>
/// The item store inside a running level, reached through the shell's start popup, where the spend
/// event can name the level.
/// </summary>
public class InLevelStoreTests
{
    [Fact]
    public void InsideALevelABoughtBoosterIsInStockAtOnceAndTheSpendNamesTheLevel()
    {
        // The script holds no answers, as the purchase below is paid with coins and needs none. It
        // is set before the host starts.
        LocalStore.Script = new ScriptedStoreOutcomes();
        using var h = new Game.Tests.App.ShellHost();
        h.Settle();
        var start = Assert.IsType<Game.Play.PopupGameStart>(PopupManager.Instance.Open(PopupType.PopupGameStart, true));
        start.SetPopupLevelStart(1);
        start.OnPressPlay();
        h.Settle();
        Assert.Equal(SceneType.Game, h.Scenes.CurrentSceneType);
        h.Host.Run(60);
        // Popups that the level opened by itself are cleared first, so the store lies on top and
        // can close normally.
        PopupManager.Instance.CloseAllPopup();

        var player = PlayerDataManager.Instance;
        // Exactly the price of one hammer, so the purchase leaves 0 coins.
        player.SetCoin(12);
        int hammers = player.BoosterCount[(int)BoosterType.Hammer];
        var store = Assert.IsType<PopupInGameItemStore>(PopupManager.Instance.Open(PopupType.PopupInGameItemStore, true));
        store.SetPopup(BoosterType.Hammer, false);
        h.Host.Run(30);
        Assert.True(UIManager.Instance.IsCoinBarShown);
        store.listItems[0].OnPressBuyItem();
        Assert.Equal(hammers + 1, player.BoosterCount[(int)BoosterType.Hammer]);
        Assert.Equal(0, player.Coin);
        // The level number matches the level chosen in the start popup above.
        Assert.Equal(1, Convert.ToInt32(ShopHost.Last("COIN_CONSUMED_M").Parameters!["LEVEL_NUMBER"]));
        // Leaving the level at once loses nothing: the stock is stored.
        UIManager.Instance.OnBackKey();
        h.Settle();
        // The default of -1 can never equal a real count, so a stock that was not stored fails
        // here.
        Assert.Equal(hammers + 1, PlayerPrefs.GetInt(PlayerDataManager.KEY_HEADER_BOOSTER + (int)BoosterType.Hammer, -1));
    }
}
