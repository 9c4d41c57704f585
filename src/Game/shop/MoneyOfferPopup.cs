using System.Globalization;
using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Services;
namespace Game.Shop;

/// <summary>A popup that reports its purchase funnel: shown, purchase button clicked, purchased.</summary>
public interface IAppEventPurchaseFunnel
{
    void SendAppEventPurchaseFunnel(int beforeCoin, int step);
}

/// <summary>
/// The steps that every money offer shares (coin rows, bundles, starter, booster and period packs): the reports of
/// a completed purchase, the failure road, the double-coin rules and the funnel report.
/// </summary>
internal static class MoneyOfferRoad
{
    /// <summary>Whole seconds since the last funnel step of the analytics scratch record.</summary>
    public static int SecondsSinceFunnelStep() =>
        (int)Math.Max(0, (AnalyticsClock.Now - AppEventManager.m_TempBox.PurchaseFunnelStepElapsedTime).TotalSeconds);

    public static int SecondsSince(DateTime localTime) => (int)Math.Max(0, (DateTime.Now - localTime).TotalSeconds);

    /// <summary>The current level's number inside a level, else -1.</summary>
    public static int CurrentLevelId() =>
        SceneControlManager.CurrentTypeOrNone == SceneType.Game && MapData.main != null ? MapData.main.gid : -1;

    /// <summary>
    /// The reports of a completed purchase and the raised pay count. Coins count as bought with money; the
    /// first-purchase event goes out while the pay count is still 0.
    /// </summary>
    public static void ReportPurchase(int before, int gained, int eventPosition, float price, int firstPurchaseId,
        AppEventManager.PurchaseTypeOfPopup confirmedType, int clickPosition)
    {
        var ev = AppEventManager.Instance;
        var player = PlayerDataManager.Instance;
        int level = CurrentLevelId();
        ev.SendAppEventCoinPurchased(level, before, gained, eventPosition, price);
        ev.SendAppEventPurchased(level, before, gained, eventPosition, price);
        ev.SendAppEventCoinEarned(level, before, gained, player.Coin, AppEventManager.ItemEarnedBy.Purchased_with_Real_Money);
        if (player.PayCount == 0) ev.SendAppEventFirstTimePurchase(level, before, gained, eventPosition, price, firstPurchaseId);
        ev.SendAppEventPurchaseFunnelConfirmed(confirmedType, before, clickPosition, price, SecondsSinceFunnelStep());
        player.PayCount += 1;
    }

    /// <summary>Shop rows: the first purchase in the regular shop offers the double-coin shop; a double-coin purchase ends it.</summary>
    public static void DoubleCoinRuleA(PopupShopCoin.CoinShopType shopType)
    {
        var player = PlayerDataManager.Instance;
        if (player.PayCount == 1 && shopType == PopupShopCoin.CoinShopType.Regular)
        {
            player.EnabledDoubleShopCoin = true;
            UIManager.Instance.ShowDoubleShopCoinAlarm(true);
        }
        if (shopType == PopupShopCoin.CoinShopType.DoubleCoin)
        {
            player.EnabledDoubleShopCoin = false;
            UIManager.Instance.ShowDoubleShopCoinAlarm(false);
        }
    }

    /// <summary>Starter and booster packs: the first purchase of any kind offers the double-coin shop.</summary>
    public static void DoubleCoinRuleB()
    {
        var player = PlayerDataManager.Instance;
        if (player.PayCount != 1) return;
        player.EnabledDoubleShopCoin = true;
        UIManager.Instance.ShowDoubleShopCoinAlarm(true);
    }

    /// <summary>
    /// A failed purchase: the curtain goes; a cancel is only reported (when <paramref name="report"/>); any other
    /// failure opens the purchase-failed popup. True for a cancel.
    /// </summary>
    public static bool Failed(PurchaseFailureReason reason, AppEventManager.PurchaseTypeOfPopup popupType, int clickPosition, float price, bool report)
    {
        UIManager.Instance.HideLoading();
        if (reason == PurchaseFailureReason.UserCancelled)
        {
            if (report) AppEventManager.Instance.SendAppEventPurchaseFunnelCanceled(popupType, clickPosition, price, SecondsSinceFunnelStep());
            return true;
        }
        PopupManager.Instance.Open(PopupType.PopupInAppPurchaseFailed);
        return false;
    }

    /// <summary>The grants of a pack, each as a reward bought with money.</summary>
    public static void GrantPackItem(ServerItemIndex item, int count)
    {
        if (count > 0 && item != ServerItemIndex.None)
            PlayerDataManager.Instance.RewardServerItem(item, count, AppEventManager.ItemEarnedBy.Package_Product, -1, false);
    }
}

/// <summary>
/// Base of the pack popups sold for money (starter, booster and period packs): the funnel step, the buy button,
/// the success and failure roads and the close report. Each pack gives its analytics values and its goods.
/// </summary>
public abstract class MoneyOfferPopup : Popup, IAppEventPurchaseFunnel
{
    public AppEventManager.PurchaseReachedStep purchaseReachedStep = AppEventManager.PurchaseReachedStep.PopupOpened;
    public PurchaseEventArgs? lastPurchaseEvent;
    public Text? tmpTextRatedPrice;
    public Image? ImageBackBlocking;
    private bool buying;

    /// <summary>The analytics popup type, price and store product of the pack.</summary>
    protected abstract AppEventManager.PurchaseTypeOfPopup FunnelPopupType { get; }
    protected abstract float FunnelPrice { get; }
    protected abstract IAPManager.StoreProductType Product { get; }

    /// <summary>Grants the goods and sets the analytics product type; returns nothing, the road measures the coins.</summary>
    protected abstract void GrantGoods();

    /// <summary>What the pack does after the shared reports (double-coin rule, close, bought flag).</summary>
    protected abstract void AfterPurchase(int beforeCoin);

    public virtual void SendAppEventPurchaseFunnel(int beforeCoin, int step) =>
        AppEventManager.Instance.SendAppEventPurchaseFunnelConversionRate(FunnelPopupType, (AppEventManager.PurchaseReachedStep)step,
            beforeCoin, 0, FunnelPrice, MoneyOfferRoad.SecondsSince(PopupOpenDateTime));

    /// <summary>The shared part of opening: funnel step, coin bar over the popups, price text, funnel shown.</summary>
    protected void OpenOffer()
    {
        if (ImageBackBlocking != null)
        {
            ImageBackBlocking.color = new Color(0, 0, 0, 0);
            ImageBackBlocking.DOFade(0.5f, 0.5f).SetTarget(this);
        }
        AppEventManager.m_TempBox.coinCategory = AppEventManager.CoinCategory.Null;
        purchaseReachedStep = AppEventManager.PurchaseReachedStep.PopupOpened;
        UIManager.Instance.SetCoinCurrencyMenuLayer(true);
        if (tmpTextRatedPrice != null) tmpTextRatedPrice.text = IAPManager.Instance.GetPrettyPrice((int)Product);
    }

    public void OnPressButtonBuy()
    {
        if (buying) return;
        SoundSFX.Play(SFXIndex.ButtonClick);
        AppEventManager.Instance.SendAppEventPurchaseFunnelButtonClicked(FunnelPopupType, 0, FunnelPrice, MoneyOfferRoad.SecondsSinceFunnelStep());
        if (IAPManager.Instance.BuyProduct((int)Product, OnPurchaseSuccess, OnPurchaseFailed))
        {
            buying = true;
            UIManager.Instance.ShowLoading();
        }
        else UIManager.Instance.HideLoading();
    }

    public void OnPurchaseSuccess(PurchaseEventArgs e)
    {
        buying = false;
        lastPurchaseEvent = e;
        UIManager.Instance.HideLoading();
        var player = PlayerDataManager.Instance;
        int before = player.Coin;
        GrantGoods();
        MoneyOfferRoad.ReportPurchase(before, player.Coin - before, 0, FunnelPrice, 0, FunnelPopupType, 0);
        AfterPurchase(before);
    }

    public void OnPurchaseFailed(PurchaseFailureReason reason)
    {
        buying = false;
        if (MoneyOfferRoad.Failed(reason, FunnelPopupType, 0, FunnelPrice, true))
            purchaseReachedStep = AppEventManager.PurchaseReachedStep.ClickedPurchaseButton;
    }

    /// <summary>Marks the funnel as purchased and reports it.</summary>
    protected void MarkPurchased(int beforeCoin)
    {
        purchaseReachedStep = AppEventManager.PurchaseReachedStep.Purchased;
        SendAppEventPurchaseFunnel(beforeCoin, (int)purchaseReachedStep);
    }

    /// <summary>The pack's price button (its caption the store price) and its close button.</summary>
    internal void AddBuyAndClose(RectTransform panel, float buyY, Vector2 closeAt)
    {
        var buy = ShopArt.PriceButton(panel, "ButtonBuy", 0, buyY, 300, 100, "", out var caption, 38);
        tmpTextRatedPrice = caption;
        buy.onClick.AddListener(OnPressButtonBuy);
        DefaultTweeningButtons.Add(buy.gameObject);
        var close = PopupArt.CloseButton(panel, closeAt.x, closeAt.y);
        close.onClick.AddListener(OnEventClose);
        CloseTweeningButtons.Add(close.gameObject);
    }

    /// <summary>The shared part of closing: base close, then the funnel report unless purchased.</summary>
    protected void CloseOffer()
    {
        base.OnEventClose();
        if (purchaseReachedStep != AppEventManager.PurchaseReachedStep.Purchased)
            SendAppEventPurchaseFunnel(PlayerDataManager.Instance.Coin, (int)purchaseReachedStep);
    }
}
