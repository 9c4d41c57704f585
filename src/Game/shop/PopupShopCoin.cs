using System.Globalization;
using Game.App;
using Game.Core;
using Game.Data;
using Game.Services;
namespace Game.Shop;

/// <summary>
/// The coin shop: up to five coin products from the server's coin table, five fixed coin bundles and, once a
/// day, two free coins for a rewarded ad. The double-coin shop is the same popup giving twice the coins; it is
/// offered after the first purchase in the regular shop until one double-coin purchase is made.
/// </summary>
public class PopupShopCoin : Popup, IAppEventPurchaseFunnel
{
    /// <summary>Which shop sold a package; only <see cref="Regular"/> and <see cref="DoubleCoin"/> change behaviour.</summary>
    public enum CoinShopType
    {
        Regular = 0,
        PushOpened = 1,
        DoubleCoin = 2,
        StepDoubleCoin = 3,
        CoinSaleEvent = 4,
        StepSalePackage = 5,
        GameOver = 6,
    }

    /// <summary>Stored local time of the last free-coin reward.</summary>
    public const string KeyLastDailyFreeCoin = "LastDailyFreeCoin";
    public const int DailyFreeCoinAmount = 2;
    public const int RowCount = 5;

    /// <summary>The five bundles; their names are replaced by the interface texts when a shop opens.</summary>
    public static readonly ShopCoinPackageData[] shopCoinPackageData =
    {
        Bundle("Candy Bundle", 20, 9.99f, 1, 1, 1, 1, 1, 1, 1),
        Bundle("Vrom Bundle", 100, 19.99f, 1, 1, 1, 1, 1, 1, 1),
        Bundle("Sweet Bundle", 300, 49.99f, 2, 2, 2, 2, 3, 3, 3),
        Bundle("VIP Bundle", 500, 79.99f, 2, 2, 2, 2, 3, 3, 3),
        Bundle("VVIP Bundle", 1000, 99.99f, 3, 3, 3, 3, 5, 5, 5),
    };

    private static ShopCoinPackageData Bundle(string name, int coins, float price, params int[] counts)
    {
        ServerItemIndex[] order =
        {
            ServerItemIndex.BoosterCandyPack, ServerItemIndex.BoosterVBomb, ServerItemIndex.BoosterHBomb, ServerItemIndex.BoosterHammer,
            ServerItemIndex.PreBoosterPlusMove, ServerItemIndex.PreBoosterHBomb, ServerItemIndex.PreBoosterSimpleBomb,
        };
        return new ShopCoinPackageData(name, coins, price, order.Select((item, i) => new RewardItemData(item, counts[i])).ToList());
    }

    public CoinShopType coinShopType = CoinShopType.Regular;
    public AppEventManager.PurchaseTypeOfPopup purchaseTypeOfPopup = AppEventManager.PurchaseTypeOfPopup.Regual_Coin_Store;
    public List<GameObject> listItem = new();
    public List<int> listCoinItemIndex = new();
    public int buyingItemIndex = -1, buyingItemListIndex;
    public AppEventManager.PurchaseReachedStep purchaseReachedStep = AppEventManager.PurchaseReachedStep.PopupOpened;
    public PurchaseEventArgs? lastPurchaseEvent;
    public List<ItemsShopCoinPackage> shopCoinPackageBehavior = new();
    public GameObject? ObjDailyFreeCoin;
    public Image? ImageBackBlocking;
    public AppEventManager.AdCompletedStepReached adCompletedStepReached;
    private bool closed, freeCoinAsked;

    /// <summary>The rows of the coin table that the shop shows, in table order.</summary>
    public static IEnumerable<PacketDataSpecCoin> ViewedCoinRows() =>
        ServerDataTable.Instance.m_dicTableCoin.Values.Where(r => r.view != 0).Take(RowCount);

    protected override void Start()
    {
        if (ImageBackBlocking != null)
        {
            ImageBackBlocking.color = new Color(0, 0, 0, 0);
            ImageBackBlocking.DOFade(0.5f, 0.5f).SetTarget(this);
        }
        base.Start();
        if (coinShopType == CoinShopType.DoubleCoin) purchaseTypeOfPopup = AppEventManager.PurchaseTypeOfPopup.Double_Coin_Store;
        purchaseReachedStep = AppEventManager.PurchaseReachedStep.PopupOpened;
        InitViewMain();
        InitCoinPackageData();
        AppEventManager.Instance.SendAppEventPurchaseFunnelPopupShown(purchaseTypeOfPopup);
        UIManager.Instance.SetCoinCurrencyMenuLayer(true);
        if (ObjDailyFreeCoin.IsAlive()) ObjDailyFreeCoin!.SetActive(IsDailyFreeCoinDue());
    }

    /// <summary>True when the last free coins were taken on an earlier calendar day (or never, or the stored time does not read).</summary>
    public static bool IsDailyFreeCoinDue()
    {
        var text = PlayerPrefs.GetString(KeyLastDailyFreeCoin, "");
        var last = PlayerDataManager.TryReadTimeText(text, out var t) ? t : AnalyticsClock.Now.AddDays(-1);
        return AppEventCommonParameters.IsDifferentDay(last);
    }

    public void InitViewMain()
    {
        listCoinItemIndex.Clear();
        var iap = IAPManager.Instance;
        int k = 0;
        foreach (var row in ViewedCoinRows())
        {
            if (k >= listItem.Count) break;
            var obj = listItem[k];
            listCoinItemIndex.Add(row.lid);
            SetChildText(obj, "Text_Price2", row.coin.ToString(CultureInfo.InvariantCulture));
            var buy = obj.transform.Find("Button_Buy")?.GetComponent<Button>();
            var priceText = buy?.GetComponentInChildren<Text>();
            if (priceText != null) priceText.text = "USD " + row.price.ToString(CultureInfo.InvariantCulture);
            var rate = obj.transform.Find("Tween/GroupRateMore")?.gameObject;
            var x2 = obj.transform.Find("Text_X2")?.GetComponent<Text>();
            if (coinShopType == CoinShopType.DoubleCoin)
            {
                if (x2 != null) x2.text = (row.coin * 2).ToString(CultureInfo.InvariantCulture);
                rate?.SetActive(false);
            }
            else if (rate != null)
            {
                rate.SetActive(row.rate != 0);
                SetChildText(rate, "Text_RatePercent", row.rate.ToString(CultureInfo.InvariantCulture) + "%");
            }
            if (iap.IsStoreInitialized)
            {
                if (priceText != null) priceText.text = iap.GetPrettyPrice(k);
                if (buy != null) buy.interactable = iap.AvailableToPurchaseProduct(k);
            }
            obj.SetActive(true);
            k++;
        }
        // Row objects without a product stay hidden.
        for (int i = k; i < listItem.Count; i++) listItem[i].SetActive(false);
    }

    public void InitCoinPackageData()
    {
        for (int i = 0; i < shopCoinPackageBehavior.Count && i < shopCoinPackageData.Length; i++)
        {
            shopCoinPackageData[i].name = PopupFrame.Text("SHOP_BUNDLE_NAME_" + (i + 1));
            shopCoinPackageBehavior[i].SetData(shopCoinPackageData[i], IAPManager.StoreProductType.CoinPackage_1 + i, coinShopType, purchaseTypeOfPopup);
        }
    }

    private static void SetChildText(GameObject obj, string path, string value)
    {
        var t = obj.transform.Find(path)?.GetComponent<Text>();
        if (t != null) t.text = value;
    }

    public float GetPriceDollar() =>
        ServerDataTable.Instance.m_dicTableCoin.TryGetValue(buyingItemIndex, out var row) ? row.price : 0f;

    // ---------------- buying a coin row ----------------

    public void OnPressPurchaseButton(int orderIndex)
    {
        if (orderIndex == RowCount || orderIndex < 0 || orderIndex >= listCoinItemIndex.Count) return;
        if (!IAPManager.Instance.BuyProduct(orderIndex, OnPurchaseSuccess, OnPurchaseFailed)) return;
        UIManager.Instance.ShowLoading();
        buyingItemIndex = listCoinItemIndex[orderIndex];
        buyingItemListIndex = orderIndex;
        AppEventManager.Instance.SendAppEventPurchaseFunnelButtonClicked(purchaseTypeOfPopup, buyingItemIndex, GetPriceDollar(),
            MoneyOfferRoad.SecondsSinceFunnelStep());
    }

    public void OnPurchaseSuccess(PurchaseEventArgs e)
    {
        lastPurchaseEvent = e;
        UIManager.Instance.HideLoading();
        var player = PlayerDataManager.Instance;
        int before = player.Coin;
        int coin = ServerDataTable.Instance.m_dicTableCoin.TryGetValue(buyingItemIndex, out var row) ? row.coin : 0;
        int gained = coinShopType == CoinShopType.DoubleCoin ? coin * 2 : coin;
        player.IncreaseCoin(gained);
        AppEventManager.m_TempBox.coinProductType = coinShopType == CoinShopType.DoubleCoin
            ? AppEventManager.CoinPurchasedProductType.Double_Coin_Pack
            : AppEventManager.CoinPurchasedProductType.Regular_Coin_Pack;
        MoneyOfferRoad.ReportPurchase(before, gained, buyingItemListIndex + 1, GetPriceDollar(), buyingItemIndex, purchaseTypeOfPopup, buyingItemIndex);
        MoneyOfferRoad.DoubleCoinRuleA(coinShopType);
        purchaseReachedStep = AppEventManager.PurchaseReachedStep.Purchased;
        SendAppEventPurchaseFunnel(before, (int)purchaseReachedStep);

        UIManager.holdOnUpdateCoin = true;
        Action? done = player.EnabledDoubleShopCoin ? OpenDoubleShopCoinAfterPurchased : null;
        var from = buyingItemListIndex < listItem.Count && listItem[buyingItemListIndex].IsAlive() ? listItem[buyingItemListIndex].transform : transform;
        UIManager.Instance.ShowGetCoinEffect(from, new Vector2(-165, 0), done, gained);
        player.SavePayInfo();
    }

    public void OnPurchaseFailed(PurchaseFailureReason reason)
    {
        if (MoneyOfferRoad.Failed(reason, purchaseTypeOfPopup, buyingItemIndex, GetPriceDollar(), true))
            purchaseReachedStep = AppEventManager.PurchaseReachedStep.ClickedPurchaseButton;
    }

    /// <summary>After the coins of a first purchase have flown: the regular shop gives way to the double-coin shop.</summary>
    public void OpenDoubleShopCoinAfterPurchased()
    {
        if (!this.IsAlive() || closed) return;
        OnEventClose();
        AppEventManager.m_TempBox.adAccessedBy = AppEventManager.AdAccessedBy.Coin_Store_Automatic_Popup;
        PopupManager.Instance.Open(PopupType.PopupCoinDoubleShop);
    }

    public void SendAppEventPurchaseFunnel(int beforeCoin, int step) =>
        AppEventManager.Instance.SendAppEventPurchaseFunnelConversionRate(purchaseTypeOfPopup, (AppEventManager.PurchaseReachedStep)step,
            beforeCoin, buyingItemListIndex, GetPriceDollar(), MoneyOfferRoad.SecondsSince(PopupOpenDateTime));

    public ShopCoinPackageData GetShopCoinPackageDataGameResult() => shopCoinPackageData[0];

    public void SetAdCompletedStepReached(AppEventManager.AdCompletedStepReached step) => adCompletedStepReached = step;

    public void SendAppEventAdWatchingFunnel(int beforeCoin, AppEventManager.AdCompletedStepReached step)
    {
        adCompletedStepReached = step;
        AppEventManager.Instance.SendAppEventAdWatchingFunnel(step, MoneyOfferRoad.SecondsSinceFunnelStep(), 0, beforeCoin, AdRewardType.Coin, 1,
            AppEventManager.AdAccessedBy.Coin_Store_Popup);
    }

    // ---------------- close ----------------

    public override void OnEventClose()
    {
        if (closed) return;
        closed = true;
        base.OnEventClose();
        UIManager.holdOnUpdateCoin = false;
        var ui = UIManager.Instance;
        ui.SetCoinCurrencyMenuLayer(false);
        var pm = PopupManager.Instance;
        var top = pm.CurrentPopupType;
        bool inGame = SceneControlManager.CurrentTypeOrNone == SceneType.Game;
        if (top == PopupType.PopupInGameItemStore || inGame && top is PopupType.PopupGameOver or PopupType.PopupGameOverCollectInfo)
            ui.SetCoinCurrencyMenuLayer(true);
        else if (inGame) ui.HideCoinCurrentMenuLayer();
        if (purchaseReachedStep != AppEventManager.PurchaseReachedStep.Purchased)
            SendAppEventPurchaseFunnel(PlayerDataManager.Instance.Coin, (int)purchaseReachedStep);
        PeriodEventData.CheckAndOpenPopup();
    }

    // ---------------- daily free coins ----------------

    public void OnPressDailyFreeCoin()
    {
        if (freeCoinAsked) return;
        freeCoinAsked = true;
        SoundSFX.Play(SFXIndex.ButtonClick);
        ShopAds.ShowRewardedAd(OnDailyFreeCoinAd);
    }

    /// <summary>The rewarded ad's answer: a completed view gives the free coins once for the day.</summary>
    public void OnDailyFreeCoinAd(bool completed)
    {
        freeCoinAsked = false;
        if (!completed || !this.IsAlive() || !IsDailyFreeCoinDue()) return;
        AppEventManager.Instance.SendAppEventAdCompleteSimple(AppEventManager.AdAccessedBy.DailyFreeCoin);
        // The day and the coins reach the disk in one write: a kill can neither give them twice nor lose them.
        using (PlayerPrefs.Batch())
        {
            PlayerPrefs.SetString(KeyLastDailyFreeCoin, PlayerDataManager.WriteTimeText(AnalyticsClock.Now));
            PlayerDataManager.Instance.RewardServerItem(ServerItemIndex.Coin, DailyFreeCoinAmount, AppEventManager.ItemEarnedBy.Free_Coin, -1, true);
        }
        if (ObjDailyFreeCoin.IsAlive()) ObjDailyFreeCoin!.SetActive(false);
        var reward = PopupManager.Instance.Open(PopupType.PopupRewardItems, enableOverlapPopup: true) as PopupRewardItems;
        reward?.SetData(ServerItemIndex.Coin, DailyFreeCoinAmount, false);
    }

    // ---------------- templates ----------------

    internal static void Register()
    {
        Templates.Register(nameof(PopupType.PopupShopCoin), () => Build(nameof(PopupType.PopupShopCoin), CoinShopType.Regular));
        Templates.Register(nameof(PopupType.PopupCoinDoubleShop), () => Build(nameof(PopupType.PopupCoinDoubleShop), CoinShopType.DoubleCoin));
    }

    private static GameObject Build(string name, CoinShopType type)
    {
        bool doubled = type == CoinShopType.DoubleCoin;
        var frame = PopupFrame.Build<PopupShopCoin>(name, 660, 1080, doubled ? PopupArt.Coral : PopupArt.Teal, doubled ? PopupArt.CoralDark : PopupArt.TealDark,
            PopupFrame.Text(doubled ? "SHOP_DOUBLE_TITLE" : "SHOP_TITLE"));
        var p = frame.Popup;
        p.coinShopType = type;
        p.purchaseTypeOfPopup = doubled ? AppEventManager.PurchaseTypeOfPopup.Double_Coin_Store : AppEventManager.PurchaseTypeOfPopup.Regual_Coin_Store;
        var panel = frame.Panel;
        // Below the coin bar, which stays over the shop.
        panel.anchoredPosition = new Vector2(0, -50);

        if (!doubled)
        {
            var free = PopupArt.CandyButton(panel, "ButtonDailyFreeCoin", 0, 440, 380, 66, PopupArt.Coral, PopupArt.CoralDark,
                PopupFrame.Text("SHOP_FREE_COIN"), out var freeCaption, 28);
            freeCaption.rectTransform.anchoredPosition = new Vector2(24, 0);
            PopupArt.Image(free.transform, "Coin", -158, 0, 46, 46, PopupArt.Coin, Color.white);
            free.onClick.AddListener(p.OnPressDailyFreeCoin);
            p.ObjDailyFreeCoin = free.gameObject;
        }
        else
        {
            PopupArt.Label(panel, "TextDoubleNote", 0, 440, 560, 56, PopupFrame.Text("SHOP_DOUBLE_DESC"), 28, PopupArt.CoralDark);
        }

        for (int k = 0; k < RowCount; k++)
        {
            int order = k;
            var row = ShopArt.Row(panel, "ItemCoin" + k, 0, 368 - 78 * k, 600, 70);
            PopupArt.Image(row, "CoinIcon", -256, 0, 58, 58, PopupArt.Coin, Color.white);
            for (int c = 1; c <= Math.Min(k, 3); c++)
                PopupArt.Image(row, "CoinStack" + c, -256 + 12 * c, 6 * c, 46, 46, PopupArt.Coin, Color.white);
            // The amount starts clear of the tallest coin stack.
            var count = PopupArt.Label(row, "Text_Price2", -108, 0, 150, 56, "", doubled ? 28 : 38, doubled ? PopupArt.InkSoft : PopupArt.Ink, TextAnchor.MiddleLeft);
            if (doubled)
            {
                count.rectTransform.anchoredPosition = new Vector2(-116, 0);
                PopupArt.Label(row, "Arrow", -46, 0, 40, 50, ">", 30, PopupArt.InkSoft);
                PopupArt.Label(row, "Text_X2", 50, 0, 150, 56, "", 40, PopupArt.CoralDark, TextAnchor.MiddleLeft);
            }
            var tween = PopupArt.Rect(row, "Tween", 52, 0, 110, 50);
            var rate = PopupArt.Rect(tween, "GroupRateMore", 0, 0, 110, 50);
            PopupArt.Image(rate, "Face", 0, 0, 104, 44, PopupArt.Panel(18), PopupArt.Coral, true);
            PopupArt.Label(rate, "Text_RatePercent", 0, 0, 98, 40, "", 24, PopupArt.Cream, TextAnchor.MiddleCenter, true);
            rate.localEulerAngles = new Vector3(0, 0, 6);
            var buy = ShopArt.PriceButton(row, "Button_Buy", 200, 2, 180, 58, "", out _, 28);
            buy.onClick.AddListener(() => p.OnPressPurchaseButton(order));
            p.listItem.Add(row.gameObject);
        }

        PopupArt.Label(panel, "TextBundles", 0, 0, 560, 34, PopupFrame.Text("SHOP_BUNDLES"), 30, PopupArt.InkSoft);
        for (int i = 0; i < shopCoinPackageData.Length; i++)
            p.shopCoinPackageBehavior.Add(ItemsShopCoinPackage.Build(panel, 0, -70 - 100 * i));

        var close = PopupArt.CloseButton(panel, 312, 532);
        close.onClick.AddListener(p.OnEventClose);
        p.CloseTweeningButtons.Add(close.gameObject);
        return frame.Root;
    }
}

/// <summary>
/// One coin bundle row: coins and seven boosters for money. Used by the coin shop and by level play's game-over
/// and clear popups (the step-sale offer).
/// </summary>
public class ItemsShopCoinPackage : MonoBehaviour
{
    public const int Slots = 7;

    public Text? tmpTextName, tmpTextPrice, tmpTextRewardCoin;
    public Image?[] ImageRewardItems = new Image?[Slots];
    public Text?[] tmpTextRewardValue = new Text?[Slots];
    public Button? ButtonPurchase;
    public Vector2 CoinEffectOffset = new(-82, 0);
    public ShopCoinPackageData? coinPackageData;
    public IAPManager.StoreProductType productType;
    public PopupShopCoin.CoinShopType coinShopType;
    public AppEventManager.PurchaseTypeOfPopup purchaseTypeOfPopup;

    public void SetData(ShopCoinPackageData data, IAPManager.StoreProductType storeProductType, PopupShopCoin.CoinShopType shopType,
        AppEventManager.PurchaseTypeOfPopup popupType)
    {
        coinPackageData = data;
        productType = storeProductType;
        coinShopType = shopType;
        purchaseTypeOfPopup = popupType;
        if (tmpTextName != null) ShopArt.SetText(tmpTextName, data.name);
        var iap = IAPManager.Instance;
        if (iap.IsStoreInitialized && tmpTextPrice != null)
        {
            tmpTextPrice.text = iap.GetPrettyPrice((int)storeProductType);
            var holder = tmpTextPrice.GetComponentInParent<Button>();
            if (holder != null && !iap.AvailableToPurchaseProduct((int)storeProductType)) holder.interactable = false;
        }
        if (tmpTextRewardCoin != null) tmpTextRewardCoin.text = UtilManager.GetCurrencyNumberString(data.coinValue);
        for (int j = 0; j < Slots; j++)
        {
            var item = j < data.listRewardItemDatas.Count ? data.listRewardItemDatas[j] : null;
            if (ImageRewardItems[j] != null)
            {
                ImageRewardItems[j]!.gameObject.SetActive(item != null);
                if (item != null) ImageRewardItems[j]!.sprite = UIManager.Instance.GetServerRewardItemTypeSprite(item.item_index) ?? ImageRewardItems[j]!.sprite;
            }
            if (tmpTextRewardValue[j] != null)
            {
                tmpTextRewardValue[j]!.gameObject.SetActive(item != null);
                if (item != null) tmpTextRewardValue[j]!.text = "x" + item.value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public void OnPressPurchaseButton()
    {
        if (coinPackageData == null) return;
        if (!IAPManager.Instance.BuyProduct((int)productType, OnPurchaseSuccess, OnPurchaseFailed)) return;
        UIManager.Instance.ShowLoading();
        AppEventManager.Instance.SendAppEventPurchaseFunnelButtonClicked(purchaseTypeOfPopup, 0, coinPackageData.priceDollar,
            MoneyOfferRoad.SecondsSinceFunnelStep());
    }

    public void OnPurchaseSuccess(PurchaseEventArgs e)
    {
        UIManager.Instance.HideLoading();
        var data = coinPackageData!;
        var player = PlayerDataManager.Instance;
        int before = player.Coin;
        player.IncreaseCoin(data.coinValue);
        foreach (var r in data.listRewardItemDatas)
            player.RewardServerItem(r.item_index, r.value, AppEventManager.ItemEarnedBy.Purchased_with_Coins, -1, false);
        int p = (int)productType;
        if (productType is >= IAPManager.StoreProductType.CoinPackage_1 and <= IAPManager.StoreProductType.CoinPackage_5)
            AppEventManager.m_TempBox.coinProductType = AppEventManager.CoinPurchasedProductType.Candy_Bundle + (p - (int)IAPManager.StoreProductType.CoinPackage_1);
        else if (productType is >= IAPManager.StoreProductType.StepPackage_1 and <= IAPManager.StoreProductType.StepPackage_5)
            AppEventManager.m_TempBox.coinProductType = AppEventManager.CoinPurchasedProductType.StepSalePack_1 + (p - (int)IAPManager.StoreProductType.StepPackage_1);
        MoneyOfferRoad.ReportPurchase(before, data.coinValue, 0, data.priceDollar, 0, AppEventManager.PurchaseTypeOfPopup.Regual_Coin_Store, 0);
        MoneyOfferRoad.DoubleCoinRuleA(coinShopType);

        UIManager.holdOnUpdateCoin = true;
        var from = tmpTextRewardCoin != null ? tmpTextRewardCoin.transform : transform;
        UIManager.Instance.ShowGetCoinEffect(from, CoinEffectOffset, null, data.coinValue);
        player.SavePayInfo();
        if (productType is >= IAPManager.StoreProductType.StepPackage_1 and <= IAPManager.StoreProductType.StepPackage_5)
        {
            player.IncStepPackageIndex();
            if (ButtonPurchase != null) ButtonPurchase.interactable = false;
        }
    }

    public void OnPurchaseFailed(PurchaseFailureReason reason) =>
        MoneyOfferRoad.Failed(reason, purchaseTypeOfPopup, 0, coinPackageData?.priceDollar ?? 0f, false);

    /// <summary>A bundle row: name and coins on the left, the seven boosters, the price button on the right.</summary>
    public static ItemsShopCoinPackage Build(Transform parent, float x, float y)
    {
        // As wide as the coin rows, inside the card's content well.
        var rt = ShopArt.Row(parent, "ItemBundle", x, y, 600, 94, new Color(1f, 0.98f, 0.92f, 1f));
        var row = rt.gameObject.AddComponent<ItemsShopCoinPackage>();
        row.tmpTextName = PopupArt.Label(rt, "TextName", -216, 26, 160, 38, "", 26, PopupArt.CoralDark, TextAnchor.MiddleLeft);
        PopupArt.Image(rt, "Coin", -272, -18, 40, 40, PopupArt.Coin, Color.white);
        row.tmpTextRewardCoin = PopupArt.Label(rt, "TextCoin", -190, -18, 110, 40, "", 32, PopupArt.Ink, TextAnchor.MiddleLeft);
        var items = shopItems;
        for (int j = 0; j < Slots; j++)
        {
            var (icon, count) = ShopArt.ItemSlot(rt, "Item" + j, -112 + 44 * j, 2, 40, items[j], "", 24);
            row.ImageRewardItems[j] = icon;
            row.tmpTextRewardValue[j] = count;
        }
        var buy = ShopArt.PriceButton(rt, "ButtonBuy", 238, 2, 116, 64, "", out var caption, 24);
        row.tmpTextPrice = caption;
        row.ButtonPurchase = buy;
        buy.onClick.AddListener(row.OnPressPurchaseButton);
        return row;
    }

    private static readonly ServerItemIndex[] shopItems =
    {
        ServerItemIndex.BoosterCandyPack, ServerItemIndex.BoosterVBomb, ServerItemIndex.BoosterHBomb, ServerItemIndex.BoosterHammer,
        ServerItemIndex.PreBoosterPlusMove, ServerItemIndex.PreBoosterHBomb, ServerItemIndex.PreBoosterSimpleBomb,
    };
}
