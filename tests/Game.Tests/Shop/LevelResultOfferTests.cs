/*
 * Checks the purchase offers inside the level-clear and game-over popups: which package they show,
 * when the offer is left out, and how it is named in the player's language. The first class opens
 * the popups directly in a ShopHost, after setting the step or the network state that they read on
 * opening. The second class has a bot win a real level, so the clear popup arrives through the
 * normal flow of the game. In both, the offer is found as the ItemsShopCoinPackage under the
 * popup's own panel.
 */
using Engine;
using Engine.UI;
using Engine.Web;
using Game.App;
using Game.Data;
using Game.Play;
using Game.Services;
using Game.Shop;

namespace Game.Tests.Shop;

public class LevelResultOfferTests
{
    /// <summary>
    /// The level popups' templates are registered once the host exists and before a test opens one
    /// of them.
    /// </summary>
    private static ShopHost Boot()
    {
        var t = new ShopHost();
        LevelPopups.RegisterTemplates();
        return t;
    }

    /// <summary>
    /// The step counts from zero and the products from one, so step 2 must offer StepPackage_3 with
    /// its 70 coins.
    /// </summary>
    [Theory]
    [InlineData(0, "80% sale", 10, IAPManager.StoreProductType.StepPackage_1)]
    [InlineData(2, "70% sale", 70, IAPManager.StoreProductType.StepPackage_3)]
    [InlineData(4, "70% sale", 150, IAPManager.StoreProductType.StepPackage_5)]
    public void The_clear_popup_offers_the_step_sale_row_of_the_players_step(int step, string name, int coins, IAPManager.StoreProductType product)
    {
        using var t = Boot();
        t.Player.StepPackageIndex = step;
        var c = t.Open<PopupGameClearNew>(PopupType.PopupGameClearNew);
        Assert.True(c.packageBehavior!.activeSelf);
        var item = c.packageBehavior.GetComponentInChildren<ItemsShopCoinPackage>()!;
        Assert.Equal((name, coins, product), (item.coinPackageData!.name, item.coinPackageData.coinValue, item.productType));
        Assert.Equal((PopupShopCoin.CoinShopType.StepSalePackage, AppEventManager.PurchaseTypeOfPopup.StepSalePackage), (item.coinShopType, item.purchaseTypeOfPopup));
        // With an offer the panel keeps a size other than the reduced one; the offline test below
        // checks the opposite case.
        Assert.NotEqual(PopupGameClearNew.PanelSizeWithoutOffer, c.panelBack!.sizeDelta);
    }

    [Fact]
    public void Offline_the_clear_popup_shows_no_offer_and_shrinks_its_panel()
    {
        using var t = Boot();
        // The network state is set before opening, because the popup decides then whether to show
        // the offer.
        NetworkState.Override = NetworkReachability.NotReachable;
        var c = t.Open<PopupGameClearNew>(PopupType.PopupGameClearNew);
        Assert.False(c.packageBehavior!.activeSelf);
        Assert.Equal(PopupGameClearNew.PanelSizeWithoutOffer, c.panelBack!.sizeDelta);
    }

    [Fact]
    public void The_game_over_popup_slides_in_the_coin_shops_first_bundle()
    {
        using var t = Boot();
        var g = t.Open<PopupGameOver>(PopupType.PopupGameOver);
        // The bundle slides in, so its position is checked only after 60 frames, when it must rest
        // at height 0.
        t.Frames(60);
        Assert.True(g.objBundlePack.IsAlive());
        var item = g.objBundlePack!.GetComponentInChildren<ItemsShopCoinPackage>()!;
        // Same asks for the very object in the shop's list, so an equal copy with its own price or
        // contents would fail.
        Assert.Same(PopupShopCoin.shopCoinPackageData[0], item.coinPackageData);
        Assert.Equal((IAPManager.StoreProductType.CoinPackage_1, PopupShopCoin.CoinShopType.GameOver, AppEventManager.PurchaseTypeOfPopup.GameOver),
            (item.productType, item.coinShopType, item.purchaseTypeOfPopup));
        Assert.Equal(0f, g.objBundlePack.transform.localPosition.y, 1);
    }
}

public class LevelResultOfferLanguageTests
{
    // Level 1 won by the bot up to the clear popup: its step-sale offer reads in the player's language, for the
    // first step (80%) and the last (70%).
    [Theory]
    [InlineData("en", 0, "80% sale")]
    [InlineData("en", 4, "70% sale")]
    [InlineData("ko", 0, "80% 세일")]
    [InlineData("ko", 4, "70% 세일")]
    public void The_clear_popups_step_sale_offer_is_named_in_the_players_language(string lang, int step, string name)
    {
        using var h = new Game.Tests.Play.PlayerHost(lang: lang);
        PlayerDataManager.Instance.StepPackageIndex = step;
        var bot = Game.Editor.LevelBot.Attach(7);
        h.Host.RunUntil(() => PopupManager.Instance.CurrentPopup is PopupGameClearNew, 30_000);
        // The bot is removed as soon as the popup is up, so that it cannot press anything while
        // the offer is being read.
        EngineObject.Destroy(bot.gameObject);
        var clear = Assert.IsType<PopupGameClearNew>(PopupManager.Instance.CurrentPopup);
        h.Seconds(2f);
        Assert.True(clear.packageBehavior!.activeInHierarchy);
        var item = clear.packageBehavior.GetComponentInChildren<ItemsShopCoinPackage>()!;
        // The label on screen is compared and not the package's data name, so the translation
        // itself is covered.
        Assert.Equal(name, item.tmpTextName!.text);
    }
}
