using System.Globalization;
using Game.App;
using Game.Core;
using Game.Data;
namespace Game.Shop;

/// <summary>
/// The window's purchase dialog of the local store: the product and its price with Buy, Cancel and Fail. It
/// draws above the popups and the loading curtain, and answers the store once, by the pressed button.
/// </summary>
public sealed class StoreDialogOutcomes : IStoreOutcomeSource
{
    public bool InitSucceeds => true;
    public int InitFrames => 5;
    public bool IsAvailable(string productId) => true;

    public void Decide(StoreProduct product, Action<StoreOutcome> answer) => StoreDialog.Show(product, answer);
}

public sealed class StoreDialog : MonoBehaviour
{
    /// <summary>Over the loading curtain, which stays up while a purchase runs.</summary>
    public const int SortingOrder = UIManager.CurtainOrder + 5;

    private Action<StoreOutcome>? answer;

    public static StoreDialog Show(StoreProduct product, Action<StoreOutcome> answer)
    {
        var canvas = PopupArt.ScreenCanvas("StoreDialog", SortingOrder);
        var dialog = canvas.gameObject.AddComponent<StoreDialog>();
        dialog.answer = answer;
        var dim = PopupArt.Fill(canvas.transform, "Dim").gameObject.AddComponent<Image>();
        dim.color = PopupArt.PlumDeep.WithAlpha(0.5f);
        dim.raycastTarget = true;

        var panel = PopupArt.Rect(canvas.transform, "Panel", 0, 0, 560, 420);
        PopupArt.RoundedPanel(panel, "Card", 0, 0, 560, 420, PopupArt.Cream, 30, 10).raycastTarget = true;
        PopupArt.Image(panel, "Head", 0, 168, 500, 64, PopupArt.Panel(24), PopupArt.Plum, true);
        PopupArt.Label(panel, "TextStore", 0, 168, 480, 56, PopupFrame.Text("STORE_DIALOG_TITLE"), 30, PopupArt.Cream);
        PopupArt.Label(panel, "TextProduct", 0, 82, 500, 56, TitleOf(product), 34, PopupArt.Ink);
        PopupArt.Label(panel, "TextPrice", 0, 22, 500, 60, IAPManager.GetPrettyLocalizedPriceString(product.localizedPriceString), 44, PopupArt.TealDark);
        PopupArt.Label(panel, "TextNote", 0, -36, 500, 40, PopupFrame.Text("STORE_DIALOG_NOTE"), 24, PopupArt.InkSoft);

        (string key, StoreOutcome outcome, Color face, Color lip, float x)[] buttons =
        {
            ("STORE_DIALOG_BUY", StoreOutcome.Buy, PopupArt.Teal, PopupArt.TealDark, -180),
            ("STORE_DIALOG_CANCEL", StoreOutcome.Cancel, PopupArt.InkSoft, PopupArt.Ink, 0),
            ("STORE_DIALOG_FAIL", StoreOutcome.Fail, PopupArt.Coral, PopupArt.CoralDark, 180),
        };
        foreach (var b in buttons)
        {
            var outcome = b.outcome;
            var btn = PopupArt.CandyButton(panel, "Button" + outcome, b.x, -130, 160, 84, b.face, b.lip, PopupFrame.Text(b.key), out _, 30);
            btn.onClick.AddListener(() => dialog.Answer(outcome));
        }
        return dialog;
    }

    /// <summary>
    /// The name the player knows the product by: a coin package is its coins ("60 coins", from the coin table);
    /// a bundle or a booster pack the title its offer shows, in the player's language; any other product its
    /// store title.
    /// </summary>
    public static string TitleOf(StoreProduct product)
    {
        const string coinPrefix = "glimstore_coin_";
        var id = product.id ?? "";
        if (id.StartsWith(coinPrefix, StringComparison.Ordinal)
            && int.TryParse(id.AsSpan(coinPrefix.Length, id.IndexOf('_', coinPrefix.Length) is var end and > 0 ? end - coinPrefix.Length : id.Length - coinPrefix.Length),
                NumberStyles.None, CultureInfo.InvariantCulture, out var lid)
            && ServerDataTable.HasInstance && ServerDataTable.Instance.m_dicTableCoin.TryGetValue(lid, out var row) && row.coin > 0)
            return string.Format(CultureInfo.InvariantCulture, PopupFrame.Text("STORE_PRODUCT_COINS"), row.coin.ToString("N0", CultureInfo.InvariantCulture));
        var key = OfferTitleKey(id);
        return key != null ? PopupFrame.Text(key) : product.localizedTitle;
    }

    private static string? OfferTitleKey(string id)
    {
        if (!IAPManager.HasInstance) return null;
        int index = Array.IndexOf(IAPManager.Instance.productIds, id);
        if (index < 0) return null;
        var type = (IAPManager.StoreProductType)index;
        if (type is >= IAPManager.StoreProductType.CoinPackage_1 and <= IAPManager.StoreProductType.CoinPackage_5)
            return "SHOP_BUNDLE_NAME_" + (type - IAPManager.StoreProductType.CoinPackage_1 + 1).ToString(CultureInfo.InvariantCulture);
        return PopupBoosterPack.PackOfProduct(type) is { } pack ? PopupBoosterPack.TitleKey(pack) : null;
    }

    public void Answer(StoreOutcome outcome)
    {
        var a = answer;
        answer = null;
        if (a == null) return;
        SoundSFX.Play(SFXIndex.ButtonClick);
        Destroy(gameObject);
        a(outcome);
    }

    /// <summary>A dialog closed without a choice (its scene went) counts as a cancel, so the purchase never hangs.</summary>
    protected override void OnDestroy()
    {
        var a = answer;
        answer = null;
        a?.Invoke(StoreOutcome.Cancel);
    }
}

/// <summary>The notice that a purchase did not go through.</summary>
public class PopupInAppPurchaseFailed : PopupCommon
{
    internal static new void Register() => Templates.Register(nameof(PopupType.PopupInAppPurchaseFailed), () =>
    {
        var frame = PopupFrame.Build<PopupInAppPurchaseFailed>(nameof(PopupType.PopupInAppPurchaseFailed), 560, 460, PopupArt.Coral, PopupArt.CoralDark,
            PopupFrame.Text("SHOP_PURCHASE_FAILED_TITLE"));
        var p = frame.Popup;
        p.tmpTextTitle = frame.Title;
        p.tmpTextMessage = PopupArt.Label(frame.Panel, "TextMessage", 0, 20, 480, 180, PopupFrame.Text("SHOP_PURCHASE_FAILED_DESC"), 30, PopupArt.Ink);
        var ok = PopupArt.CandyButton(frame.Panel, "ButtonOK", 0, -150, 260, 96, PopupArt.Teal, PopupArt.TealDark, PopupFrame.Text("POPUP_COMMON_OK"), out var caption);
        ok.onClick.AddListener(() => p.OnEventOK());
        p.tmpTextButton = caption;
        p.DefaultTweeningButtons.Add(ok.gameObject);
        return frame.Root;
    });
}

/// <summary>Registers the shop's popup templates.</summary>
public static class ShopTemplates
{
    public static void RegisterAll()
    {
        PopupShopCoin.Register();
        PopupStarterPack.Register();
        PopupBoosterPack.Register();
        PopupInGameItemStore.Register();
        PopupRewardItems.Register();
        PopupInAppPurchaseFailed.Register();
        PopupDailySpinReward.Register();
        PopupSeasonSpinEventNormal.Register();
        WheelSounds.Register();
        LevelResultOffers.Register();
    }
}
