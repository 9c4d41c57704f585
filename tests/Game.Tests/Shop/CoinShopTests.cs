/*
 * Checks the coin shop popup by pressing it as a player would and reading back coins, boosters,
 * stored preferences, reported events and open popups. Each test builds its own ShopHost,
 * optionally with scripted store answers, puts the coin table, clock or preferences in place, and
 * only then opens the popup, because the rows and the daily button are set up on opening. A press
 * only starts a purchase or an ad; the tests run some frames before they look at the result.
 * Balances are read just before the press, so the assertions compare gains and not absolute
 * amounts.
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

public class CoinShopTests
{
    /// <summary>
    /// The index k is the row's position from zero, not its lid. A row without a Button_Buy child
    /// ends the test with a null reference.
    /// </summary>
    private static Button BuyButtonOfRow(PopupShopCoin shop, int k) => shop.listItem[k].transform.Find("Button_Buy")!.GetComponent<Button>()!;

    [Fact]
    public void TheRowsFollowTheViewedCoinTableWithTheStorePricesAndBadges()
    {
        using var t = new ShopHost();
        t.UseCoinTable();
        var shop = t.Open<PopupShopCoin>(PopupType.PopupShopCoin);
        // The row with view 0 takes no row object: lids 1, 2, 4, 5, 6 are products Coin1 to Coin5.
        Assert.Equal(new[] { 1, 2, 4, 5, 6 }, shop.listCoinItemIndex);
        // Paths are relative to the row, so the same path reads the same label in any of the rows.
        string Text(int k, string path) => shop.listItem[k].transform.Find(path)!.GetComponent<Text>()!.text;
        // Position 2 holds lid 4, because lid 3 is not among the viewed rows. Its 380 coins and
        // 18.99 dollars therefore belong to the third product, Coin3.
        Assert.Equal("380", Text(2, "Text_Price2"));
        Assert.Equal("$ 18.99", BuyButtonOfRow(shop, 2).GetComponentInChildren<Text>()!.text);
        Assert.Equal("20%", Text(1, "Tween/GroupRateMore/Text_RatePercent"));
        Assert.True(shop.listItem[1].transform.Find("Tween/GroupRateMore")!.gameObject.activeSelf);
        Assert.False(shop.listItem[2].transform.Find("Tween/GroupRateMore")!.gameObject.activeSelf);   // rate 0
        // The bundles carry the interface names and their seven boosters.
        var vip = shop.shopCoinPackageBehavior[3];
        Assert.Equal("VIP Bundle", vip.tmpTextName!.text);
        Assert.Equal("500", vip.tmpTextRewardCoin!.text);
        // Index 6 is the seventh and last booster label, so a bundle filled with fewer boosters
        // fails here.
        Assert.Equal("x3", vip.tmpTextRewardValue[6]!.text);
        Assert.Equal("$ 69.99", vip.tmpTextPrice!.text);
        // Opening the shop is enough to report the funnel's first step, and it is reported once.
        Assert.Equal(1, ShopHost.Count("PURCHASE_FUNNEL_POPUP_SHOWN_M_1"));
        Assert.Equal(UIManager.CoinBarOverPopups, t.UI.CoinCurrencyCanvas!.sortingOrder);
    }

    /// <summary>
    /// The same press is played with the three answers the store can give. The switch holds what
    /// differs between them; the lines before and after it hold for all three.
    /// </summary>
    [Theory]
    [InlineData(StoreOutcome.Buy)]
    [InlineData(StoreOutcome.Cancel)]
    [InlineData(StoreOutcome.Fail)]
    public void ACoinRowBoughtCancelledOrFailed(StoreOutcome outcome)
    {
        using var t = new ShopHost(new ScriptedStoreOutcomes(outcome));
        t.UseCoinTable();
        var shop = t.Open<PopupShopCoin>(PopupType.PopupShopCoin);
        int before = t.Player.Coin;
        // The argument is the row position, while buyingItemIndex takes the lid found there:
        // position 1 gives lid 2, and so the product with 2 in its id.
        shop.OnPressPurchaseButton(1);
        Assert.True(t.UI.IsModalLoading);
        Assert.Equal(2, shop.buyingItemIndex);
        Assert.Equal("glimstore_coin_2_glimvrom", t.Store.Asked.Single());
        Assert.Equal(1, ShopHost.Count("PURCHASE_FUNNEL_BUTTON_CLICKED_M_1"));
        // The loading screen stays up from the press until the store's answer, which arrives
        // within these three frames.
        t.Frames(3);
        Assert.False(t.UI.IsModalLoading);
        switch (outcome)
        {
            case StoreOutcome.Buy:
                Assert.Equal(before + 240, t.Player.Coin);
                Assert.Equal(1, t.Player.PayCount);
                Assert.Equal(12.99f, t.Player.PayTotalDollar, 2);
                // The total is read from the preferences too, so a purchase counted only in memory
                // would fail.
                Assert.Equal(12.99f, PlayerPrefs.GetFloat(PlayerDataManager.KeyPayTotal, 0f), 2);
                Assert.Equal(2, (int)ShopHost.Last("COIN_PURCHASED_M").Parameters!["POSITION_IN_THE_LIST"]);
                Assert.Equal(1, ShopHost.Count("FIRST_TIME_PURCHASE_M"));
                Assert.Equal(1, ShopHost.Count("PURCHASE_FUNNEL_CONFIRMED_M_1"));
                Assert.Equal(AppEventManager.PurchaseReachedStep.Purchased, shop.purchaseReachedStep);
                Assert.True(UIManager.holdOnUpdateCoin);        // the counter waits for the flying coins
                break;
            case StoreOutcome.Cancel:
                Assert.Equal(before, t.Player.Coin);
                Assert.Equal(0, t.Player.PayCount);
                // A cancel reports its own event and leaves the shop on top, so the player can try
                // again.
                Assert.Equal(1, ShopHost.Count("PURCHASE_FUNNEL_CANCELED_M_1"));
                Assert.Equal(AppEventManager.PurchaseReachedStep.ClickedPurchaseButton, shop.purchaseReachedStep);
                Assert.Same(shop, t.Popups.CurrentPopup);
                break;
            case StoreOutcome.Fail:
                Assert.Equal(before, t.Player.Coin);
                // A failure is not counted as a cancel; it opens the failure popup instead.
                Assert.Equal(0, ShopHost.Count("PURCHASE_FUNNEL_CANCELED_M_1"));
                Assert.Equal(PopupType.PopupInAppPurchaseFailed, t.Popups.CurrentPopupType);
                break;
        }
        // Closing reports the funnel once, unless the purchase went through (then it was reported at once).
        int conversions = ShopHost.Count("PURCHASE_FUNNEL_CONVERSION_RATE_M_1");
        // The count is taken before two closes in a row. After a cancel or a failure the pair adds
        // exactly 1; after a purchase it adds 0, as the report has already gone out.
        shop.OnEventClose();
        shop.OnEventClose();
        Assert.Equal(conversions + (outcome == StoreOutcome.Buy ? 0 : 1), ShopHost.Count("PURCHASE_FUNNEL_CONVERSION_RATE_M_1"));
    }

    [Fact]
    public void TheFirstPurchaseHandsOverToTheDoubleCoinShopWhichGivesTwiceAndEndsTheOffer()
    {
        // Two answers are scripted because two purchases follow, one in the normal shop and one in
        // the double shop.
        using var t = new ShopHost(new ScriptedStoreOutcomes(StoreOutcome.Buy, StoreOutcome.Buy));
        t.UseCoinTable();
        var shop = t.Open<PopupShopCoin>(PopupType.PopupShopCoin);
        shop.OnPressPurchaseButton(0);
        t.Frames(3);
        // The first purchase turns the offer and its alarm on at once, but the popup changes only
        // later.
        Assert.True(t.Player.EnabledDoubleShopCoin);
        Assert.True(t.UI.ObjDoubleShopCoinAlarm!.activeSelf);
        Assert.Same(shop, t.Popups.CurrentPopup);          // the coins fly first
        // These 240 frames cover the coin flight and the change of popup after it.
        t.Frames(60 * 4);
        var doubled = Assert.IsType<PopupShopCoin>(t.Popups.CurrentPopup);
        // Both shops are the same class, so m_PopupType is what tells the double shop from the
        // normal one.
        Assert.Equal(PopupType.PopupCoinDoubleShop, doubled.m_PopupType);
        Assert.False(shop.IsAlive());
        Assert.Equal("200", doubled.listItem[0].transform.Find("Text_X2")!.GetComponent<Text>()!.text);

        // The balance is read again here, so the coins of the first purchase do not count towards
        // the 200.
        int before = t.Player.Coin;
        doubled.OnPressPurchaseButton(0);
        t.Frames(3);
        Assert.Equal(before + 200, t.Player.Coin);
        Assert.Equal("Double Coin Pack", ShopHost.Last("COIN_PURCHASED_M").Parameters!["PRODUCT_TYPE"]);
        Assert.False(t.Player.EnabledDoubleShopCoin);
        Assert.False(t.UI.ObjDoubleShopCoinAlarm.activeSelf);
        Assert.Equal(2, t.Player.PayCount);
        // Both purchases cost 5.99 dollars, so the total is 11.98: doubling changes the coins and
        // not the price.
        Assert.Equal(5.99f * 2, t.Player.PayTotalDollar, 2);
        t.Frames(60 * 4);
        Assert.Same(doubled, t.Popups.CurrentPopup);       // no further hand-over
    }

    [Fact]
    public void ButtonsOutsideTheShownRowsDoNothing()
    {
        using var t = new ShopHost(new ScriptedStoreOutcomes(StoreOutcome.Buy));
        t.UseCoinTable();
        // The entry has to go before the popup opens. Without lid 6 the lids 1, 2, 4 and 5 remain,
        // so positions 0 to 3 are valid and the fifth row object is hidden.
        ServerDataTable.Instance.m_dicTableCoin.Remove(6);
        var shop = t.Open<PopupShopCoin>(PopupType.PopupShopCoin);
        Assert.Equal(4, shop.listCoinItemIndex.Count);
        Assert.False(shop.listItem[4].activeSelf);
        // The three presses try a position past the hidden row, the hidden row itself and a
        // negative one. The store is scripted to sell, so a press that got through would show up
        // in Asked.
        shop.OnPressPurchaseButton(5);
        shop.OnPressPurchaseButton(4);
        shop.OnPressPurchaseButton(-1);
        t.Frames(3);
        Assert.Empty(t.Store.Asked);
        Assert.False(t.UI.IsModalLoading);
    }

    [Fact]
    public void ABundleGivesItsCoinsAndSevenBoostersAndAStepPackageMovesTheStepOn()
    {
        using var t = new ShopHost(new ScriptedStoreOutcomes(StoreOutcome.Buy, StoreOutcome.Buy));
        var shop = t.Open<PopupShopCoin>(PopupType.PopupShopCoin);
        // A copy is needed: if the grant writes into the player's own array, a kept reference
        // would change with it and hide the gain.
        var boosters = (int[])t.Player.BoosterCount.Clone();
        int before = t.Player.Coin;
        shop.shopCoinPackageBehavior[3].OnPressPurchaseButton();
        t.Frames(3);
        Assert.Equal(before + 500, t.Player.Coin);
        int[] gained = { 2, 2, 0, 2, 2, 3, 3, 3 };   // hammer, candy pack, (shuffle), row, column, plus moves, row and area pre-boosters
        for (int i = 0; i < gained.Length; i++) Assert.Equal(boosters[i] + gained[i], t.Player.BoosterCount[i]);
        // Two prices are in play for this bundle. The pay record grows by 69.99, the price shown
        // on the button, while the event carries 79.99, so neither may be replaced by the other.
        Assert.Equal(69.99f, t.Player.PayTotalDollar, 2);                                   // the product's list price
        Assert.Equal(79.99f, Convert.ToSingle(ShopHost.Last("COIN_PURCHASED_M").Parameters!["PRICE_IN_DOLLAR"]), 2);   // the bundle's own
        Assert.Equal("VIP Bundle", ShopHost.Last("COIN_PURCHASED_M").Parameters!["PRODUCT_TYPE"]);
        Assert.True(t.Player.EnabledDoubleShopCoin);
        t.Frames(60 * 4);

        // The last step package: the step stays at its top and the row's button goes off.
        shop.OnEventClose();
        t.Frames(2);
        // Steps count from zero, so step 4 goes with StepPackages[4] and the product
        // StepPackage_5.
        t.Player.StepPackageIndex = 4;
        // The row is built under a bare object, without a shop popup around it, which shows that a
        // package row can sell on its own.
        var host = new GameObject("Step", typeof(RectTransform));
        var row = ItemsShopCoinPackage.Build(host.transform, 0, 0);
        row.SetData(StoreGoods.StepPackages[4], IAPManager.StoreProductType.StepPackage_5, PopupShopCoin.CoinShopType.StepSalePackage,
            AppEventManager.PurchaseTypeOfPopup.StepSalePackage);
        row.OnPressPurchaseButton();
        t.Frames(3);
        Assert.Equal(4, t.Player.StepPackageIndex);
        Assert.False(row.ButtonPurchase!.interactable);
        Assert.Equal("StepSalePack 5", ShopHost.Last("COIN_PURCHASED_M").Parameters!["PRODUCT_TYPE"]);
    }

    /// <summary>
    /// The host's clock stands on 14 May 2024. What counts is the calendar day and not 24 elapsed
    /// hours, so 23:59 on the 13th is due again while one second past midnight on the 14th is not.
    /// </summary>
    [Theory]
    [InlineData(null, true)]                                   // never taken
    [InlineData("not a time", true)]                           // unreadable counts as never
    [InlineData("2024-05-13T23:59:00", true)]                  // yesterday, a minute before midnight
    [InlineData("2024-05-14T00:00:01", false)]                 // earlier today
    [InlineData("2024-05-15T08:00:00", false)]                 // a time later than now
    public void TheDailyFreeCoinsAreDueOncePerCalendarDay(string? stored, bool due)
    {
        using var t = new ShopHost();
        // A null leaves the key unset. The value must be stored before the shop opens, as the
        // button is shown or hidden then.
        if (stored != null) PlayerPrefs.SetString(PopupShopCoin.KeyLastDailyFreeCoin, stored);
        var shop = t.Open<PopupShopCoin>(PopupType.PopupShopCoin);
        Assert.Equal(due, shop.ObjDailyFreeCoin!.activeSelf);
    }

    [Fact]
    public void TheFreeCoinsAreGivenOncePerDayAndNotWithoutAWatchedAd()
    {
        using var t = new ShopHost();
        var ads = new ScriptedAdService { RewardedAvailable = false };
        // The scripted service is put in before Init, and a few frames are run before the shop
        // opens.
        AdManager.Instance.UseService(ads);
        AdManager.Instance.Init();
        t.Frames(3);
        var shop = t.Open<PopupShopCoin>(PopupType.PopupShopCoin);
        int before = t.Player.Coin;
        // No ad ready: nothing is given and the button stays.
        shop.OnPressDailyFreeCoin();
        t.Frames(3);
        Assert.Equal(before, t.Player.Coin);
        Assert.True(shop.ObjDailyFreeCoin!.activeSelf);

        ads.RewardedAvailable = true;
        // Now an ad is ready but the player does not finish it, which must give as little as
        // having no ad at all.
        ads.NextRewarded = ScriptedAdService.RewardedOutcome.Declined;
        t.Frames(3);
        shop.OnPressDailyFreeCoin();
        t.Frames(10);
        Assert.Equal(before, t.Player.Coin);

        ads.NextRewarded = ScriptedAdService.RewardedOutcome.Earned;
        t.Frames(3);
        shop.OnPressDailyFreeCoin();
        shop.OnPressDailyFreeCoin();
        t.Frames(10);
        shop.OnDailyFreeCoinAd(true);                 // a late second answer gives nothing more
        // Two presses and one extra answer together give 2 coins, not 4 or 6.
        Assert.Equal(before + 2, t.Player.Coin);
        Assert.False(shop.ObjDailyFreeCoin.activeSelf);
        var reward = Assert.IsType<PopupRewardItems>(t.Popups.CurrentPopup);
        Assert.Equal(ServerItemIndex.Coin, reward.rewardItemIndex[0]);
        Assert.Equal(2, reward.RewardCount[0]);
        var stored = PlayerPrefs.GetString(PopupShopCoin.KeyLastDailyFreeCoin, "");
        // The stored text must parse back to exactly the host's time, so a format that drops
        // fractions of a second could fail here.
        Assert.Equal(t.Now, DateTime.Parse(stored, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind));

        // The next calendar day the button is back.
        t.Now = new DateTime(2024, 5, 15, 0, 0, 30, DateTimeKind.Local);
        // Thirty seconds past midnight is enough, although far less than a day may have passed
        // since the last grant.
        Assert.True(PopupShopCoin.IsDailyFreeCoinDue());
    }
}
