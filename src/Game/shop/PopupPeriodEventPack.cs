/*
 * Decides whether a dated sales period is running, remembers bought period packs in the player
 * preferences, and drives the pack's popup. The date methods come in pairs: one reads the
 * analytics clock, the other takes the time as an argument and holds the rule. The popup fills its
 * labels in Start, counts down in Update, hands out goods in GrantGoods and records the purchase
 * in AfterPurchase. Closing it, by button or after a purchase, leads to the starter-pack rule,
 * which the daily wheel also calls when it closes.
 */
using System.Globalization;
using Game.App;
using Game.Core;
using Game.Data;
using Game.Services;
namespace Game.Shop;

/// <summary>
/// The member names become part of the saved purchase keys, so renaming one orphans the flags
/// stored under the old name.
/// </summary>
public enum PeriodEvent
{
    None = 0,
    Christmas = 1,
    BlackFriday = 2,
    Valentine = 3,
    Picnic = 4,
    HalloWeen = 5,
    Max = 6,
}

/// <summary>The period calendar (only Christmas has a period) and the period offer check, which offers nothing in this build.</summary>
public static class PeriodEventData
{
    /// <summary>
    /// The event's name is appended to this, so the Christmas flag is stored under
    /// "BuyPackageChristmas".
    /// </summary>
    public const string KeyHeaderBought = "BuyPackage";

    public static DateTime GetPeriodStartDateTime(PeriodEvent p) => GetPeriodStartDateTime(p, AnalyticsClock.Now);

    /// <summary>
    /// An event without dates gets the given time as both start and end, which makes a range of
    /// zero length.
    /// </summary>
    public static DateTime GetPeriodStartDateTime(PeriodEvent p, DateTime now) =>
        p == PeriodEvent.Christmas ? new DateTime(now.Year, 12, 20, 0, 0, 0, DateTimeKind.Local) : now;

    public static DateTime GetPeriodEndDateTime(PeriodEvent p) => GetPeriodEndDateTime(p, AnalyticsClock.Now);

    /// <summary>
    /// The end is exclusive: midnight on 30 December plus one day gives 31 December 00:00, so the
    /// whole of the 30th still belongs to the period.
    /// </summary>
    public static DateTime GetPeriodEndDateTime(PeriodEvent p, DateTime now) =>
        p == PeriodEvent.Christmas ? new DateTime(now.Year, 12, 30, 0, 0, 0, DateTimeKind.Local).AddDays(1) : now;

    public static PeriodEvent GetCurrentPeriodEvent() => GetPeriodEventAt(AnalyticsClock.Now);

    /// <summary>
    /// One time value feeds both bounds, so they fall in the same year. 30 December 23:59 gives
    /// Christmas, 31 December 00:00 gives None.
    /// </summary>
    public static PeriodEvent GetPeriodEventAt(DateTime now) =>
        now >= GetPeriodStartDateTime(PeriodEvent.Christmas, now) && now < GetPeriodEndDateTime(PeriodEvent.Christmas, now)
            ? PeriodEvent.Christmas
            : PeriodEvent.None;

    /// <summary>The period offer; none runs in this build, so it opens nothing and answers false.</summary>
    public static bool CheckAndOpenPopup() => false;

    /// <summary>After a period offer: the starter pack for a player who never paid and stands at level 50 or more.</summary>
    public static void OnEventClosePeriodEventPopup() => OpenStarterPackOffer();

    /// <summary>The starter-pack offer rule; true when it opened the pack.</summary>
    public static bool OpenStarterPackOffer()
    {
        var player = PlayerDataManager.Instance;
        // Both conditions must hold: a single recorded payment, or level 49, ends the offer here.
        if (player.PayCount != 0 || player.CurrentLevelNo < 50) return false;
        return PopupManager.Instance.Open(PopupType.PopupStarterPack) != null;
    }

    public static bool AlreadyBuyPeriodEventPack(PeriodEvent p) => PlayerPrefs.GetInt(KeyHeaderBought + p, 0) != 0;

    public static void SetBuyPeriodEventPack(PeriodEvent p)
    {
        PlayerPrefs.SetInt(KeyHeaderBought + p, 1);
        PlayerPrefs.Save();
    }
}

/// <summary>The Christmas pack with a countdown to the end of its period. Nothing opens it in this build.</summary>
public class PopupPeriodEventPack : MoneyOfferPopup
{
    public PeriodEvent periodEventType = PeriodEvent.Christmas;
    public float priceDollarForLog = StoreGoods.ChristmasPeriodPackPrice;
    public int discountRate = StoreGoods.ChristmasPeriodPackDiscount;
    /// <summary>
    /// Paired by index with the counts below; both come from the same goods list, so a change to
    /// one must keep the other in step.
    /// </summary>
    public ServerItemIndex[] rewardBoosterType = StoreGoods.ChristmasPeriodPack.Select(g => g.item).ToArray();
    public int[] rewardBoosterCount = StoreGoods.ChristmasPeriodPack.Select(g => g.count).ToArray();
    public int rewardCoinCount = StoreGoods.ChristmasPeriodPackCoins;
    public Image?[] ImageRewardBoosterType = Array.Empty<Image?>();
    public Text?[] tmpTextRewardBoosterCount = Array.Empty<Text?>();
    public Text? tmpTextRewardCoinCount, tmpTextRemainTime, tmpTextDiscountRate, tmpTextOldPrice;
    public IAPManager.StoreProductType storeProductType = IAPManager.StoreProductType.PeriodEventChristmasPack;
    public AppEventManager.PurchaseTypeOfPopup purchasePopupType = AppEventManager.PurchaseTypeOfPopup.PeriodEventChristmasPack;
    public AppEventManager.CoinPurchasedProductType coinPurchaseProductType = AppEventManager.CoinPurchasedProductType.PeriodEventChristmasPack;
    public DateTime endDateTime;
    private bool closed;

    /// <summary>
    /// These read the fields at each call, so values assigned in Start reach the base class too.
    /// </summary>
    protected override AppEventManager.PurchaseTypeOfPopup FunnelPopupType => purchasePopupType;
    protected override float FunnelPrice => priceDollarForLog;
    protected override IAPManager.StoreProductType Product => storeProductType;

    protected override void Start()
    {
        // Set ahead of base.Start, so that base code asking for the product or the funnel type
        // gets the Christmas values.
        if (periodEventType == PeriodEvent.Christmas)
        {
            storeProductType = IAPManager.StoreProductType.PeriodEventChristmasPack;
            purchasePopupType = AppEventManager.PurchaseTypeOfPopup.PeriodEventChristmasPack;
            coinPurchaseProductType = AppEventManager.CoinPurchasedProductType.PeriodEventChristmasPack;
        }
        base.Start();
        OpenOffer();
        if (tmpTextOldPrice != null) tmpTextOldPrice.gameObject.SetActive(false);
        // The reward list sets the loop length, while the icon and label arrays start empty and
        // may be shorter, hence the index checks.
        for (int i = 0; i < rewardBoosterType.Length; i++)
        {
            // When no sprite is found for the item, the icon keeps the one it already has.
            if (i < ImageRewardBoosterType.Length && ImageRewardBoosterType[i] != null)
                ImageRewardBoosterType[i]!.sprite = UIManager.Instance.GetServerRewardItemTypeSprite(rewardBoosterType[i]) ?? ImageRewardBoosterType[i]!.sprite;
            if (i < tmpTextRewardBoosterCount.Length && tmpTextRewardBoosterCount[i] != null && i < rewardBoosterCount.Length)
                tmpTextRewardBoosterCount[i]!.text = "x" + rewardBoosterCount[i];
        }
        if (tmpTextRewardCoinCount != null) tmpTextRewardCoinCount.text = "x" + rewardCoinCount;
        if (tmpTextDiscountRate != null) tmpTextDiscountRate.text = ShopArt.DiscountText(discountRate);
        AppEventManager.Instance.SendAppEventPurchaseFunnelPopupShown(purchasePopupType);
        endDateTime = PeriodEventData.GetPeriodEndDateTime(periodEventType);
    }

    protected override void Update()
    {
        if (tmpTextRemainTime == null) return;
        // Fractions of a second are cut off and a past end counts as 0: 59.9 seconds left shows as
        // 59, and the text never goes negative.
        int left = (int)Math.Max(0, (endDateTime - AnalyticsClock.Now).TotalSeconds);
        tmpTextRemainTime.text = UtilManager.GetTimeFormat(left);
    }

    protected override void GrantGoods()
    {
        // Stops at the shorter of the two arrays, so an item without a count is not granted.
        for (int i = 0; i < rewardBoosterType.Length && i < rewardBoosterCount.Length; i++)
            MoneyOfferRoad.GrantPackItem(rewardBoosterType[i], rewardBoosterCount[i]);
        if (rewardCoinCount > 0) MoneyOfferRoad.GrantPackItem(ServerItemIndex.Coin, rewardCoinCount);
        AppEventManager.m_TempBox.coinProductType = coinPurchaseProductType;
    }

    protected override void AfterPurchase(int beforeCoin)
    {
        MarkPurchased(beforeCoin);
        OnEventClose();
        PeriodEventData.SetBuyPeriodEventPack(periodEventType);
        PlayerDataManager.Instance.SavePayInfo();
    }

    public override void OnEventClose()
    {
        // The purchase path closes the popup as well as the button, so a repeated call must not
        // close the offer or open the starter pack twice.
        if (closed) return;
        closed = true;
        CloseOffer();
        PeriodEventData.OnEventClosePeriodEventPopup();
    }
}
