using System.Globalization;
using Game.Data;
using Game.Services;
namespace Game.Shop;

/// <summary>
/// What each store product gives, for the offer templates and for a purchase that reaches the game with no
/// popup waiting for it (bought in a run that ended before the goods were handed over): that one is granted
/// here by its product alone.
/// </summary>
public static class StoreGoods
{
    /// <summary>The starter pack: 20 coins, a hammer and a candy pack.</summary>
    public static readonly (ServerItemIndex item, int count)[] StarterPack =
    {
        (ServerItemIndex.Coin, 20), (ServerItemIndex.BoosterHammer, 1), (ServerItemIndex.BoosterCandyPack, 1),
    };

    /// <summary>The four booster packs: boosters, coins and the analytics price.</summary>
    public static (int boosters, int coins, float priceDollar) BoosterPack(PopupBoosterPack.BoosterPackType type) => type switch
    {
        PopupBoosterPack.BoosterPackType.CandyPack => (5, 60, 12.00f),
        PopupBoosterPack.BoosterPackType.Hammer => (5, 20, 4.80f),
        PopupBoosterPack.BoosterPackType.HBomb => (5, 30, 6.60f),
        PopupBoosterPack.BoosterPackType.VBomb => (5, 30, 6.60f),
        _ => (0, 0, 0f),
    };

    /// <summary>Every season's first and second pack (sold as products 21 and 22): coins only.</summary>
    public static (int coins, float priceDollar) SeasonPack(bool second) => second ? (520, 29.99f) : (320, 19.99f);

    /// <summary>The Christmas period pack.</summary>
    public static readonly (ServerItemIndex item, int count)[] ChristmasPeriodPack =
    {
        (ServerItemIndex.BoosterHammer, 3), (ServerItemIndex.BoosterCandyPack, 3), (ServerItemIndex.BoosterHBomb, 3), (ServerItemIndex.BoosterVBomb, 3),
    };
    public const int ChristmasPeriodPackCoins = 100;
    public const int ChristmasPeriodPackDiscount = 50;
    public const float ChristmasPeriodPackPrice = 9.99f;

    /// <summary>The step-sale offers of the level-clear popup, one per step 0 to 4 (products 16 to 20).</summary>
    public static readonly ShopCoinPackageData[] StepPackages =
    {
        Step(80, 10, 2.99f, 1, 1, 1, 1),
        Step(70, 30, 4.99f, 2, 1, 1, 1),
        Step(70, 70, 9.99f, 1, 2, 2, 1),
        Step(70, 110, 12.99f, 1, 1, 1, 2),
        Step(70, 150, 19.99f, 2, 2, 2, 2),
    };

    /// <summary>Each step's discount, which names its offer ("80% sale").</summary>
    private static readonly int[] StepSalePercents = { 80, 70, 70, 70, 70 };

    /// <summary>The step-sale row of a step, its name ("80% sale") in the player's language.</summary>
    public static ShopCoinPackageData StepPackage(int step)
    {
        var row = StepPackages[step];
        row.name = StepSaleName(StepSalePercents[step]);
        return row;
    }

    private static string StepSaleName(int percent) =>
        string.Format(CultureInfo.InvariantCulture, Game.App.PopupFrame.Text("SHOP_STEP_SALE"), percent);

    // Named in the player's language when offered.
    private static ShopCoinPackageData Step(int percent, int coins, float price, int hammer, int hBomb, int vBomb, int candy) =>
        new(percent.ToString(CultureInfo.InvariantCulture) + "% sale", coins, price, new List<RewardItemData>
        {
            new(ServerItemIndex.BoosterHammer, hammer), new(ServerItemIndex.BoosterHBomb, hBomb),
            new(ServerItemIndex.BoosterVBomb, vBomb), new(ServerItemIndex.BoosterCandyPack, candy),
        });

    /// <summary>The goods of a product as (item, count) pairs; empty when it cannot be told (a coin row the table lacks).</summary>
    public static List<(ServerItemIndex item, int count)> GoodsOf(IAPManager.StoreProductType product)
    {
        var list = new List<(ServerItemIndex, int)>();
        int p = (int)product;
        switch (product)
        {
            case <= IAPManager.StoreProductType.Coin5:
                var row = PopupShopCoin.ViewedCoinRows().ElementAtOrDefault(p);
                if (row != null) list.Add((ServerItemIndex.Coin, row.coin));
                break;
            case IAPManager.StoreProductType.StarterPack:
                list.AddRange(StarterPack);
                break;
            case >= IAPManager.StoreProductType.BoosterPackBomb and <= IAPManager.StoreProductType.BoosterPackVBomb:
                var pack = (PopupBoosterPack.BoosterPackType)(p - (int)IAPManager.StoreProductType.BoosterPackBomb);
                var (boosters, coins, _) = BoosterPack(pack);
                list.Add((PopupBoosterPack.PackTable[(int)pack].rewardBoosterType, boosters));
                list.Add((ServerItemIndex.Coin, coins));
                break;
            case IAPManager.StoreProductType.PeriodEventChristmasPack:
                list.AddRange(ChristmasPeriodPack);
                list.Add((ServerItemIndex.Coin, ChristmasPeriodPackCoins));
                break;
            case >= IAPManager.StoreProductType.CoinPackage_1 and <= IAPManager.StoreProductType.StepPackage_5:
                var data = product <= IAPManager.StoreProductType.CoinPackage_5
                    ? PopupShopCoin.shopCoinPackageData[p - (int)IAPManager.StoreProductType.CoinPackage_1]
                    : StepPackages[p - (int)IAPManager.StoreProductType.StepPackage_1];
                list.Add((ServerItemIndex.Coin, data.coinValue));
                foreach (var r in data.listRewardItemDatas) list.Add((r.item_index, r.value));
                break;
            case IAPManager.StoreProductType.BoosterChristmasPack1:
            case IAPManager.StoreProductType.BoosterChristmasPack2:
                list.Add((ServerItemIndex.Coin, SeasonPack(product == IAPManager.StoreProductType.BoosterChristmasPack2).coins));
                break;
        }
        return list;
    }

    /// <summary>
    /// Grants a purchase that no popup of this run waits for, counts it as a payment and stores the pay record;
    /// false (nothing granted) when the product's goods cannot be told.
    /// </summary>
    public static bool GrantDelivered(IAPManager.StoreProductType product)
    {
        var goods = GoodsOf(product);
        if (goods.Count == 0)
        {
            Debug.LogWarning($"a delivered purchase of {product} has no known goods; it stays pending");
            return false;
        }
        var player = PlayerDataManager.Instance;
        foreach (var (item, count) in goods)
            if (count > 0) player.RewardServerItem(item, count, AppEventManager.ItemEarnedBy.Purchased_with_Real_Money, -1, false);
        if (product is >= IAPManager.StoreProductType.StepPackage_1 and <= IAPManager.StoreProductType.StepPackage_5)
            player.IncStepPackageIndex();
        player.PayCount += 1;
        player.SavePayInfo();
        return true;
    }
}

/// <summary>The shop's use of the ad service.</summary>
internal static class ShopAds
{
    /// <summary>Asks for a rewarded ad; the answer (true: the reward was earned) comes on a later frame.</summary>
    public static void ShowRewardedAd(Action<bool> done) => AdManager.Instance.ShowRewardedAd(done);

    /// <summary>Restarts the interstitial pacing after a purchase.</summary>
    public static void ResetAdTime() => AdManager.Instance.ResetAdTime();
}
