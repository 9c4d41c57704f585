/*
 * Checks the purchase manager against a local store whose answers come from a script. Apart from
 * the price-text test, each test builds a ShopHost, whose constructor runs enough frames for the
 * store's initialisation to end. BuyProduct then only accepts or refuses; the outcome reaches the
 * handlers on later frames, so a test runs Frames before it looks. Restart tests give two hosts
 * the same data folder, the first disposed before the second starts, so only saved state, such as
 * LocalStore's pending records and the player's stored values, passes between them.
 */
using Engine;
using Engine.Storage;
using Game.App;
using Game.Data;
using Game.Shop;

namespace Game.Tests.Shop;

public class PurchaseManagerTests
{
    /// <summary>
    /// The sign must be the first character and have something after it: "US$1.99" starts with a
    /// letter and a lone "$" has no amount, so both come back unchanged, as does the empty text.
    /// </summary>
    [Theory]
    [InlineData("$1.99", "$ 1.99")]
    [InlineData("1,99 €", "1,99 €")]
    [InlineData("US$1.99", "US$1.99")]
    [InlineData("$", "$")]
    [InlineData("", "")]
    [InlineData("₩1200", "₩ 1200")]
    public void APriceTextGetsABlankAfterASingleLeadingCurrencySign(string store, string shown) =>
        Assert.Equal(shown, IAPManager.GetPrettyLocalizedPriceString(store));

    [Fact]
    public void TheCatalogueHasItsTwentyThreeProductsAndTheStoreAnswersOnLaterFrames()
    {
        // The host runs at least InitFrames + 2 frames, here 6 or more, so the store is ready once
        // the constructor returns.
        var script = new ScriptedStoreOutcomes { InitFrames = 4 };
        using var t = new ShopHost(script);
        var iap = t.Iap;
        Assert.Equal(23, iap.productIds.Length);
        Assert.Equal(23, iap.priceDollar.Length);
        // The enum value doubles as the index into productIds and priceDollar, so the order of
        // both arrays must follow the enum. Prices are kept as text in cents: "6999" is 69.99.
        Assert.Equal("vip_bundle_glimvrom", iap.productIds[(int)IAPManager.StoreProductType.CoinPackage_4]);
        Assert.Equal("6999", iap.priceDollar[(int)IAPManager.StoreProductType.CoinPackage_4]);
        Assert.True(iap.IsStoreInitialized);
        Assert.Equal("$ 5.99", iap.GetPrettyPrice(0));
        // Valid indexes run from 0 to 22. One past the end gives an empty price and -1 is simply
        // not purchasable; neither throws.
        Assert.Equal("", iap.GetProductPrice(23));
        Assert.False(iap.AvailableToPurchaseProduct(-1));

        int calls = 0;
        // Both handlers raise the same counter, so the later count of 1 proves that exactly one of
        // them ran, and ran once. The refused purchase adds 10 instead, which would expose a
        // handler that had replaced or joined these.
        Assert.True(iap.BuyProduct(3, _ => calls++, _ => calls++));
        Assert.Equal(3, iap.m_SelectedItemIndex);
        // A second purchase while the first waits for its outcome is refused and changes nothing.
        Assert.False(iap.BuyProduct(4, _ => calls += 10, _ => calls += 10));
        Assert.Equal(3, iap.m_SelectedItemIndex);
        Assert.Equal(0, calls);                    // never inside the call
        t.Frames(3);
        Assert.Equal(1, calls);                    // the script's default: cancelled, the failure handler once
        // The manager drops both handlers once the outcome is delivered; a handler left behind
        // could be called for a later purchase.
        Assert.Null(iap.actionPurchaseSuccess);
        Assert.Null(iap.actionPurchaseFail);
        Assert.False(iap.IsPurchaseInFlight);
    }

    [Fact]
    public void BeforeTheStoreIsReadyAPurchaseIsRefusedAndAFailedInitialisationCanBeRetried()
    {
        var script = new ScriptedStoreOutcomes { InitSucceeds = false, InitFrames = 2 };
        using var t = new ShopHost(script);
        var iap = t.Iap;
        Assert.True(iap.IsStoreInitFailed);
        Assert.False(iap.IsStoreInitialized);
        Assert.False(iap.BuyProduct(0, _ => { }, _ => { }));
        // A refused purchase stores neither its index nor its handlers.
        Assert.Equal(-1, iap.m_SelectedItemIndex);
        Assert.Null(iap.actionPurchaseSuccess);
        Assert.Equal("", iap.GetProductPrice(0));

        // The reachability watcher restarts it once the network is verified.
        script.InitSucceeds = true;
        // The watcher restarts whichever manager it holds as Store, so the retry below proves
        // something only if that is this instance.
        Assert.Same(iap, IRVManager.Store);
        Assert.Equal(NetStatus.NetVerified, IRVManager.Instance.CurrentNetStatus);
        IRVManager.Instance.CheckCurrentNetStatus();
        // The restart shows at once, but its result needs InitFrames (2) more frames, which the 4
        // below cover.
        Assert.True(iap.Initializing);
        t.Frames(4);
        Assert.True(iap.IsStoreInitialized);
        Assert.False(iap.Initializing || iap.IsStoreInitFailed);
        Assert.Equal(0, iap.m_SelectedItemIndex);
    }

    [Fact]
    public void AfterAFailedPurchaseOnlyTheNextBuyersHandlerHearsItsSuccess()
    {
        // Outcomes are consumed in order: the first purchase fails, the second succeeds.
        var script = new ScriptedStoreOutcomes(StoreOutcome.Fail, StoreOutcome.Buy);
        using var t = new ShopHost(script);
        var heard = new List<string>();
        Assert.True(t.Iap.BuyProduct(1, _ => heard.Add("first ok"), r => heard.Add("first " + r)));
        t.Frames(3);
        Assert.True(t.Iap.BuyProduct((int)IAPManager.StoreProductType.CoinPackage_4, _ => heard.Add("second ok"), r => heard.Add("second " + r)));
        t.Frames(3);
        // Comparing the whole list also catches a stale handler: had the first buyer's success
        // handler survived its failure, "first ok" would appear here.
        Assert.Equal(new[] { "first PaymentDeclined", "second ok" }, heard);
        // The pay total takes the product's list price, whatever the store charged: 69.99 for the VIP bundle.
        Assert.Equal(69.99f, t.Player.PayTotalDollar, 2);
        Assert.Empty(LocalStore.ReadPending());
        Assert.Contains(Game.Services.AttributionEventLog.Events, e => e.name == "af_purchase" && e.values["content_id"] == "vip_bundle_glimvrom"
            && e.values["quantity"] == "1" && e.values["currency"] == "USD");
    }

    [Fact]
    public void APurchaseLeftUnfinishedIsGrantedByItsProductOnTheNextStartAndCountedOnce()
    {
        // A fresh folder name per run keeps saved purchases of other runs out of this one.
        string dir = Path.Combine(Path.GetTempPath(), "velmora-shop-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            int coinsBefore, hammersBefore;
            using (var first = new ShopHost(new ScriptedStoreOutcomes(StoreOutcome.Buy), dir))
            {
                // Taken before the purchase, since the second run must end at exactly these
                // amounts plus one bundle.
                coinsBefore = first.Player.Coin;
                hammersBefore = first.Player.BoosterCount[(int)Game.Play.Booster.BoosterType.Hammer];
                // The popup's handler fails half way: the payment is counted and saved, the purchase stays pending.
                Assert.True(first.Iap.BuyProduct((int)IAPManager.StoreProductType.CoinPackage_2, _ => throw new InvalidOperationException("boom"), _ => { }));
                first.Frames(3);
                Assert.Equal(19.99f, first.Player.PayTotalDollar, 2);
                Assert.Single(LocalStore.ReadPending());
                Assert.Equal(coinsBefore, first.Player.Coin);
                Assert.False(first.Iap.IsPurchaseInFlight);
            }
            // This script holds no outcome and nothing is bought here, so whatever is granted
            // comes from the pending record. Being declared inside the try, the host is disposed
            // before the finally deletes its folder.
            using var second = new ShopHost(new ScriptedStoreOutcomes(), dir);
            second.Frames(3);
            // Row 1 is the row for CoinPackage_2. The grant is found from the product id alone,
            // because the handler that knew the goods died with the first run.
            var bundle = PopupShopCoin.shopCoinPackageData[1];
            Assert.Equal(100, bundle.coinValue);
            Assert.Equal(coinsBefore + 100, second.Player.Coin);
            Assert.Empty(LocalStore.ReadPending());
            Assert.Equal(19.99f, second.Player.PayTotalDollar, 2);   // not counted a second time
            Assert.Equal(1, second.Player.PayCount);
            Assert.Equal(hammersBefore + 1, second.Player.BoosterCount[(int)Game.Play.Booster.BoosterType.Hammer]);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void ADeliveredPurchaseWhoseGoodsCannotBeToldIsNotConfirmed()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-shop-unknown-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new ShopHost(new ScriptedStoreOutcomes(), dir))
            {
                // An earlier run bought the first coin row; this run's coin table has no row the shop shows.
                PlayerPrefs.SetString(LocalStore.KeyPending, "glimstore_coin_1_glimvrom|tx-1");
                PlayerPrefs.Save();
            }
            // The table has to be emptied before the purchase manager exists, because pending
            // purchases may be delivered during the constructor's own frames.
            using var second = new ShopHost(new ScriptedStoreOutcomes(), dir, beforeStore: () => Game.Data.ServerDataTable.Instance.m_dicTableCoin.Clear());
            second.Frames(3);
            // Confirming would drop the record and the buyer would get nothing, so it stays
            // pending for a later run and is not counted as a payment either.
            Assert.Single(LocalStore.ReadPending());
            Assert.Equal(0, second.Player.PayCount);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    // The coin rows of the shop host's table, in place before the store delivers anything.
    private static void ServerDataTableRows()
    {
        var t = Game.Data.ServerDataTable.Instance.m_dicTableCoin;
        t.Clear();
        t[1] = new PacketDataSpecCoin { lid = 1, coin = 100, price = 5.99f, rate = 10, view = 1 };
    }

    [Fact]
    public void APurchaseDeliveredAgainAfterItsGrantWasStoredIsConfirmedWithoutASecondGrant()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-shop-again-" + Guid.NewGuid().ToString("N"));
        try
        {
            int coins;
            using (var first = new ShopHost(new ScriptedStoreOutcomes(StoreOutcome.Buy), dir))
            {
                first.UseCoinTable();
                var shop = first.Open<PopupShopCoin>(PopupType.PopupShopCoin);
                shop.OnPressPurchaseButton(0);
                first.Frames(10);
                coins = first.Player.Coin;
                Assert.Equal(1, first.Player.PayCount);
                Assert.Empty(LocalStore.ReadPending());
                // The store never heard the confirmation (killed before it, or a platform store that lost it):
                // the purchase is pending again at the next start.
                var tx = PlayerPrefs.GetString(IAPManager.KeyCountedTransactions, "");
                // One purchase was made, so the stored text is a single transaction id and can be
                // reused below. An empty value would fail here.
                Assert.StartsWith("local-", tx);
                // A pending record is the product id, a bar and the transaction id. Reusing the
                // same id is what lets the manager recognise the purchase as already granted.
                PlayerPrefs.SetString(LocalStore.KeyPending, "glimstore_coin_1_glimvrom|" + tx);
                PlayerPrefs.Save();
            }
            // With the coin row in place the goods can be told, so an unchanged balance means the
            // repeat was recognised, not that the product was unknown.
            using var second = new ShopHost(new ScriptedStoreOutcomes(), dir, beforeStore: () => ServerDataTableRows());
            second.Frames(5);
            Assert.Equal(coins, second.Player.Coin);             // not granted twice
            Assert.Equal(1, second.Player.PayCount);
            Assert.Empty(LocalStore.ReadPending());              // confirmed
            Assert.Equal(5.99f, second.Player.PayTotalDollar, 2);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void APurchaseRecordsTheTimeOfTheLastPaymentForTheDaysSinceTheLastPurchase()
    {
        string dir = Path.Combine(Path.GetTempPath(), "velmora-shop-lastpay-" + Guid.NewGuid().ToString("N"));
        var day = new DateTime(2024, 5, 14, 10, 0, 0, DateTimeKind.Local);
        try
        {
            using (var first = new ShopHost(new ScriptedStoreOutcomes(StoreOutcome.Buy), dir, localNow: day))
            {
                first.UseCoinTable();
                var shop = first.Open<PopupShopCoin>(PopupType.PopupShopCoin);
                shop.OnPressPurchaseButton(0);
                first.Frames(5);
                // The host's clock hands out UTC, so the expected stamp is built from the same
                // instant converted to UTC.
                int stamp = Game.Core.UtilManager.ConvertToTimestamp(day.ToUniversalTime());
                Assert.Equal(stamp, first.Player.LastPayUnixTimeStamp);
                Assert.Equal(stamp, PlayerPrefs.GetInt(PlayerDataManager.KeyPayDate, 0));
            }
            // Three days later the next purchase reports 3 days since the last one (not the days since 1970).
            using var second = new ShopHost(new ScriptedStoreOutcomes(StoreOutcome.Buy), dir, localNow: day.AddDays(3));
            second.UseCoinTable();
            var again = second.Open<PopupShopCoin>(PopupType.PopupShopCoin);
            again.OnPressPurchaseButton(0);
            second.Frames(5);
            // The days must be worked out from the old stamp before this payment overwrites it;
            // the other order would report 0.
            Assert.Equal(3, Convert.ToInt32(ShopHost.Last("PURCHASES_M").Parameters!["PLAYER_DAYS_SINCE_LAST_PURCHASE"]));
            Assert.Equal(2, second.Player.PayCount);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
