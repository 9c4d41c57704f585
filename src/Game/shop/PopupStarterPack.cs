/*
 * Sells a fixed pack of goods through the purchase flow inherited from MoneyOfferPopup. Register
 * hands Build to Templates under the popup's type name; Build lays out three reward slots and
 * keeps their count labels, which Start later fills in. GrantGoods hands out the pack, while
 * AfterPurchase records the purchase and closes the popup through OnEventClose, which takes effect
 * once per instance.
 */
using System.Globalization;
using Game.App;
using Game.Data;
using Game.Services;
namespace Game.Shop;

/// <summary>The one-off starter pack for players who never paid and have reached level 50: coins and two boosters.</summary>
public class PopupStarterPack : MoneyOfferPopup
{
    /// <summary>
    /// Index i here and in rewardCount describes the same good. Build reads entries 0 to 2 before
    /// Start runs, so the pack needs at least three goods.
    /// </summary>
    public ServerItemIndex[] rewardType = StoreGoods.StarterPack.Select(g => g.item).ToArray();
    public int[] rewardCount = StoreGoods.StarterPack.Select(g => g.count).ToArray();
    public Text?[] tmpTextRewardCount = new Text?[3];
    /// <summary>Run once when the popup closes, then cleared.</summary>
    public Action? ActionCloseEvent;
    private bool closed;

    protected override AppEventManager.PurchaseTypeOfPopup FunnelPopupType => AppEventManager.PurchaseTypeOfPopup.Starter_Pack_Popup;
    /// <summary>
    /// The price table holds hundredths of a dollar as text, so "299" is reported as 2.99.
    /// </summary>
    protected override float FunnelPrice => GetPriceDollar();
    protected override IAPManager.StoreProductType Product => IAPManager.StoreProductType.StarterPack;

    /// <summary>The list price of the starter pack in dollars (2.99).</summary>
    public float GetPriceDollar() =>
        float.Parse(IAPManager.Instance.priceDollar[(int)IAPManager.StoreProductType.StarterPack], CultureInfo.InvariantCulture) / 100f;

    protected override void Start()
    {
        base.Start();
        OpenOffer();
        // Stops at the shorter array, so a good beyond the three labels is still granted but shows
        // no count.
        for (int i = 0; i < tmpTextRewardCount.Length && i < rewardCount.Length; i++)
            if (tmpTextRewardCount[i] != null) tmpTextRewardCount[i]!.text = "x" + rewardCount[i];
        AppEventManager.Instance.SendAppEventPurchaseFunnelPopupShown(FunnelPopupType);
    }

    protected override void GrantGoods()
    {
        for (int i = 0; i < rewardType.Length && i < rewardCount.Length; i++) MoneyOfferRoad.GrantPackItem(rewardType[i], rewardCount[i]);
        AppEventManager.m_TempBox.coinProductType = AppEventManager.CoinPurchasedProductType.Starter_Pack_1;
    }

    protected override void AfterPurchase(int beforeCoin)
    {
        MoneyOfferRoad.DoubleCoinRuleB();
        MarkPurchased(beforeCoin);
        // Runs ActionCloseEvent before SavePayInfo; a later close call then returns at the closed
        // check.
        OnEventClose();
        PlayerDataManager.Instance.SavePayInfo();
    }

    public override void OnEventClose()
    {
        if (closed) return;
        closed = true;
        CloseOffer();
        UIManager.Instance.SetCoinCurrencyMenuLayer(false);
        // Copied and cleared before the call, so a callback that assigns a new ActionCloseEvent
        // does not have it wiped.
        var action = ActionCloseEvent;
        ActionCloseEvent = null;
        action?.Invoke();
    }

    internal static void Register() => Templates.Register(nameof(PopupType.PopupStarterPack), Build);

    private static GameObject Build()
    {
        var frame = PopupFrame.Build<PopupStarterPack>(nameof(PopupType.PopupStarterPack), 620, 660, PopupArt.Coral, PopupArt.CoralDark,
            PopupFrame.Text("SHOP_STARTER_TITLE"));
        var p = frame.Popup;
        PopupArt.Label(frame.Panel, "TextDesc", 0, 196, 540, 50, PopupFrame.Text("SHOP_STARTER_DESC"), 28, PopupArt.InkSoft);
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at -180, 0 and 180; slots 120 wide leave gaps of 60.
            float x = -180 + 180 * i;
            PopupArt.Image(frame.Panel, "Glow" + i, x, 60, 200, 200, PopupArt.Glow, PopupArt.Gold.WithAlpha(0.45f));
            var (_, count) = ShopArt.ItemSlot(frame.Panel, "Reward" + i, x, 40, 120, p.rewardType[i], "", 40);
            p.tmpTextRewardCount[i] = count;
        }
        p.AddBuyAndClose(frame.Panel, -200, new Vector2(292, 312));
        return frame.Root;
    }
}
