/*
 * Sells one pack of boosters, coins or both for real money, with PackTable supplying the
 * identifiers and StoreGoods the amounts and price. Register gives Templates one builder per
 * sellable pack; Build lays out the popup and sets the pack type, counts and price, and Start
 * later copies the pack's table row and fills the captions. The inherited buy button leads to
 * OnPurchaseSuccess, which calls GrantGoods, sends the shared reports and then calls
 * AfterPurchase. Both a purchase and the close button end in OnEventClose, which acts once per
 * popup.
 */
using System.Globalization;
using Game.App;
using Game.Data;
using Game.Services;
namespace Game.Shop;

/// <summary>
/// The booster-pack offer sold for money; one class for every pack, chosen by <see cref="BoosterPackType"/>: the
/// four packs of the level's boosters (offered when a booster has run out) and the two packs of each season
/// event (offered by the season wheel). Closing a booster's pack, bought or not, opens the in-game item store
/// for that booster.
/// </summary>
public class PopupBoosterPack : MoneyOfferPopup
{
    /// <summary>The packs; a value name also forms the stored bought-pack key "BuyBoosterV2" + name.</summary>
    public enum BoosterPackType
    {
        /// <summary>
        /// The numbers serve as indexes into PackTable, so a new or moved value needs its table row
        /// at the same position.
        /// </summary>
        CandyPack = 0,
        Hammer = 1,
        HBomb = 2,
        VBomb = 3,
        Coin9Pack = 4,
        /// <summary>
        /// From here to 14 the season packs run without a gap, the first of each pair odd and the
        /// second even; IsSeasonPack relies on the range, TitleKey and Build on the parity.
        /// </summary>
        ValentinePack_1 = 5,
        ValentinePack_2 = 6,
        PicnicPack_1 = 7,
        PicnicPack_2 = 8,
        HalloWeenPack_1 = 9,
        HalloWeenPack_2 = 10,
        BlackFridayPack_1 = 11,
        BlackFridayPack_2 = 12,
        ChristmasPack_1 = 13,
        ChristmasPack_2 = 14,
        /// <summary>
        /// Not a pack: it equals the number of rows in PackTable, so using it as an index would run
        /// past the end.
        /// </summary>
        MAX = 15,
    }

    /// <summary>One pack's popup type and analytics and store values.</summary>
    public readonly record struct PackRow(PopupType popupType, AppEventManager.PurchaseTypeOfPopup purchasePopupType,
        AppEventManager.CoinPurchasedProductType coinPurchaseProductType, IAPManager.StoreProductType storeProductType,
        ServerItemIndex rewardBoosterType);

    /// <summary>The pack table, by pack type 0 to 14 (4, the nine-coin pack, keeps its template's values).</summary>
    public static readonly PackRow[] PackTable = BuildPackTable();

    /// <summary>
    /// Rows are found by position alone, so their order must follow BoosterPackType exactly; a
    /// swapped pair would sell one pack under another's store product and reports.
    /// </summary>
    private static PackRow[] BuildPackTable()
    {
        // The one name must exist in both analytics enums. Enum.Parse throws on an unknown name,
        // and as this runs in a static initialiser, the class would then fail on first use.
        PackRow Row(PopupType t, string name, IAPManager.StoreProductType store, ServerItemIndex reward) =>
            new(t, Enum.Parse<AppEventManager.PurchaseTypeOfPopup>(name), Enum.Parse<AppEventManager.CoinPurchasedProductType>(name), store, reward);
        // All season pairs are sold as these same two store products, so the product alone does
        // not tell which season's pack was bought.
        const IAPManager.StoreProductType first = IAPManager.StoreProductType.BoosterChristmasPack1, second = IAPManager.StoreProductType.BoosterChristmasPack2;
        return new[]
        {
            Row(PopupType.PopupBoosterPackCandyPack, "BoosterPackBomb", IAPManager.StoreProductType.BoosterPackBomb, ServerItemIndex.BoosterCandyPack),
            Row(PopupType.PopupBoosterPackHammer, "BoosterPackHammer", IAPManager.StoreProductType.BoosterPackHammer, ServerItemIndex.BoosterHammer),
            Row(PopupType.PopupBoosterPackHBomb, "BoosterPackHBomb", IAPManager.StoreProductType.BoosterPackHBomb, ServerItemIndex.BoosterHBomb),
            Row(PopupType.PopupBoosterPackVBomb, "BoosterPackVBomb", IAPManager.StoreProductType.BoosterPackVBomb, ServerItemIndex.BoosterVBomb),
            new(PopupType.PopupBoosterPackCoin9, AppEventManager.PurchaseTypeOfPopup.BoosterCoin9Pack, AppEventManager.CoinPurchasedProductType.BoosterPackCoin9,
                IAPManager.StoreProductType.BoosterPackBomb, ServerItemIndex.None),
            Row(PopupType.PopupBoosterValentinePack1, "BoosterValentinePack1", first, ServerItemIndex.None),
            Row(PopupType.PopupBoosterValentinePack2, "BoosterValentinePack2", second, ServerItemIndex.None),
            Row(PopupType.PopupBoosterPicnicPack1, "BoosterPicnicPack1", first, ServerItemIndex.None),
            Row(PopupType.PopupBoosterPicnicPack2, "BoosterPicnicPack2", second, ServerItemIndex.None),
            Row(PopupType.PopupBoosterHalloWeenPack1, "BoosterHalloWeenPack1", first, ServerItemIndex.None),
            Row(PopupType.PopupBoosterHalloWeenPack2, "BoosterHalloWeenPack2", second, ServerItemIndex.None),
            Row(PopupType.PopupBoosterBlackFridayPack1, "BoosterBlackFridayPack1", first, ServerItemIndex.None),
            Row(PopupType.PopupBoosterBlackFridayPack2, "BoosterBlackFridayPack2", second, ServerItemIndex.None),
            Row(PopupType.PopupBoosterChristmasPack1, "BoosterChristmasPack1", first, ServerItemIndex.None),
            Row(PopupType.PopupBoosterChristmasPack2, "BoosterChristmasPack2", second, ServerItemIndex.None),
        };
    }

    public BoosterPackType boosterPackType;
    /// <summary>
    /// Used for the analytics reports only; the price the player sees is the store's own text,
    /// written by OpenOffer.
    /// </summary>
    public float priceDollar;
    /// <summary>
    /// A count of zero means the pack has none of that item, and GrantGoods then skips it; season
    /// packs leave the booster count at zero.
    /// </summary>
    public int rewardBoosterCount, rewardCoinCount;
    public Image? ImageRewardBoosterType;
    public Text? tmpTextRewardBoosterCount, tmpTextRewardCoinCount;
    public AppEventManager.PurchaseTypeOfPopup purchasePopupType = AppEventManager.PurchaseTypeOfPopup.Others;
    public AppEventManager.CoinPurchasedProductType coinPurchaseProductType = AppEventManager.CoinPurchasedProductType.Etc;
    public IAPManager.StoreProductType storeProductType;
    public ServerItemIndex rewardBoosterType;

    protected override AppEventManager.PurchaseTypeOfPopup FunnelPopupType => purchasePopupType;
    protected override float FunnelPrice => priceDollar;
    protected override IAPManager.StoreProductType Product => storeProductType;

    private static bool IsSeasonPack(BoosterPackType t) => t is >= BoosterPackType.ValentinePack_1 and <= BoosterPackType.ChristmasPack_2;

    protected override void Start()
    {
        // Accepts 0 to 3 and 5 to 14, so the lookup below stays inside the table; the nine-coin
        // pack (4) keeps the values its fields already hold.
        if (boosterPackType is >= BoosterPackType.CandyPack and <= BoosterPackType.VBomb || IsSeasonPack(boosterPackType))
        {
            var row = PackTable[(int)boosterPackType];
            purchasePopupType = row.purchasePopupType;
            coinPurchaseProductType = row.coinPurchaseProductType;
            storeProductType = row.storeProductType;
            rewardBoosterType = row.rewardBoosterType;
        }
        base.Start();
        // Must come after the row is copied, because it asks for the price text of
        // storeProductType.
        OpenOffer();
        // Season packs have neither this image nor a reward booster. If no sprite is found, the
        // icon already set stays.
        if (ImageRewardBoosterType != null && rewardBoosterType != ServerItemIndex.None)
            ImageRewardBoosterType.sprite = UIManager.Instance.GetServerRewardItemTypeSprite(rewardBoosterType) ?? ImageRewardBoosterType.sprite;
        if (tmpTextRewardBoosterCount != null) tmpTextRewardBoosterCount.text = "x" + rewardBoosterCount;
        if (tmpTextRewardCoinCount != null) tmpTextRewardCoinCount.text = "x" + rewardCoinCount;
        AppEventManager.Instance.SendAppEventPurchaseFunnelPopupShown(purchasePopupType);
    }

    /// <summary>
    /// Runs between two readings of the player's coins in OnPurchaseSuccess, so the coins have to
    /// be granted here, before returning, to be counted as gained in the reports.
    /// </summary>
    protected override void GrantGoods()
    {
        if (rewardBoosterCount > 0) MoneyOfferRoad.GrantPackItem(rewardBoosterType, rewardBoosterCount);
        if (rewardCoinCount > 0) MoneyOfferRoad.GrantPackItem(ServerItemIndex.Coin, rewardCoinCount);
        // Set before returning because the purchase reports are sent right after this method.
        AppEventManager.m_TempBox.coinProductType = coinPurchaseProductType;
    }

    protected override void AfterPurchase(int beforeCoin)
    {
        // Depends on ReportPurchase having already raised the pay count: a first purchase takes it
        // from 0 to 1, and the rule acts only on 1.
        MoneyOfferRoad.DoubleCoinRuleB();
        // Has to precede the close: CloseOffer sends another funnel report for any step other than
        // Purchased.
        MarkPurchased(beforeCoin);
        OnEventClose();
        PlayerDataManager.Instance.SetBuyBoosterPack(boosterPackType);
        PlayerDataManager.Instance.SavePayInfo();
    }

    /// <summary>
    /// Set on the first close and never cleared, so a second call, such as a tap on the close
    /// button after a purchase has closed the popup, neither reports again nor opens another item
    /// store.
    /// </summary>
    private bool closed;

    public override void OnEventClose()
    {
        if (closed) return;
        closed = true;
        CloseOffer();
        // Season packs are not tied to a booster, so they end here without opening the item store
        // or changing the coin bar's layer.
        if (IsSeasonPack(boosterPackType)) return;
        UIManager.Instance.SetCoinCurrencyMenuLayer(false);
        var store = PopupManager.Instance.Open(PopupType.PopupInGameItemStore) as PopupInGameItemStore;
        store?.SetPopup(ServerDataTable.GetBoosterTypeFromServerItemIndex(rewardBoosterType), false);
    }

    // ---------------- templates ----------------

    internal static void Register()
    {
        for (int i = 0; i < PackTable.Length; i++)
        {
            // A fresh variable per pass, captured by the builder below. Capturing i instead would
            // give every builder its final value, 15, since builders run after the loop.
            var type = (BoosterPackType)i;
            if (type == BoosterPackType.Coin9Pack) continue;
            Templates.Register(PackTable[i].popupType.ToString(), () => Build(type));
        }
    }

    /// <summary>The text key of a pack's title (not for the nine-coin pack, which keeps its template's title).</summary>
    public static string TitleKey(BoosterPackType type) => IsSeasonPack(type)
        ? "SHOP_SEASON_PACK_TITLE_" + ((int)type % 2 == 1 ? "1" : "2")
        : "SHOP_BOOSTER_PACK_TITLE_" + PackTable[(int)type].rewardBoosterType.ToString().Replace("Booster", "").ToUpperInvariant();

    /// <summary>The pack sold as a store product, if any: the first pack that names it (every season sells the same two).</summary>
    public static BoosterPackType? PackOfProduct(IAPManager.StoreProductType product)
    {
        // The first match wins: BoosterChristmasPack1 gives ValentinePack_1 (row 5) for every
        // season. The nine-coin row is passed over; it shares its product with the candy pack.
        for (int i = 0; i < PackTable.Length; i++)
            if ((BoosterPackType)i != BoosterPackType.Coin9Pack && PackTable[i].storeProductType == product) return (BoosterPackType)i;
        return null;
    }

    private static GameObject Build(BoosterPackType type)
    {
        bool season = IsSeasonPack(type);
        var row = PackTable[(int)type];
        var frame = PopupFrame.Build<PopupBoosterPack>(row.popupType.ToString(), 600, 620, PopupArt.Coral, PopupArt.CoralDark, PopupFrame.Text(TitleKey(type)));
        var p = frame.Popup;
        p.boosterPackType = type;
        if (season)
        {
            // The argument is true for the second pack of a pair: ValentinePack_2 is 6, and 6 % 2
            // is 0, while ValentinePack_1 is 5 and gives false.
            var (coins, price) = StoreGoods.SeasonPack((int)type % 2 == 0);
            p.rewardCoinCount = coins;
            p.priceDollar = price;
            PopupArt.Image(frame.Panel, "Glow", 0, 70, 300, 300, PopupArt.Glow, PopupArt.Gold.WithAlpha(0.7f));
            PopupArt.Image(frame.Panel, "CoinIcon", 0, 80, 170, 170, PopupArt.Coin, Color.white);
            // Created empty; Start writes the count into it, as it does for the captions of the
            // booster packs.
            p.tmpTextRewardCoinCount = PopupArt.Label(frame.Panel, "TextCoin", 0, -40, 300, 64, "", 52, PopupArt.Ink);
        }
        else
        {
            var (boosters, coins, price) = StoreGoods.BoosterPack(type);
            p.rewardBoosterCount = boosters;
            p.rewardCoinCount = coins;
            p.priceDollar = price;
            PopupArt.Image(frame.Panel, "Glow", -110, 70, 240, 240, PopupArt.Glow, PopupArt.Gold.WithAlpha(0.6f));
            p.ImageRewardBoosterType = PopupArt.Image(frame.Panel, "BoosterIcon", -110, 90, 150, 150, PopupArt.ItemIcon(row.rewardBoosterType), Color.white);
            p.tmpTextRewardBoosterCount = PopupArt.Label(frame.Panel, "TextBooster", -110, -20, 200, 60, "", 48, PopupArt.Ink);
            PopupArt.Label(frame.Panel, "Plus", 0, 80, 60, 60, "+", 52, PopupArt.InkSoft);
            PopupArt.Image(frame.Panel, "CoinIcon", 120, 90, 120, 120, PopupArt.Coin, Color.white);
            p.tmpTextRewardCoinCount = PopupArt.Label(frame.Panel, "TextCoin", 120, -20, 200, 60, "", 48, PopupArt.Ink);
        }
        p.AddBuyAndClose(frame.Panel, -190, new Vector2(282, 292));
        return frame.Root;
    }
}
