using Game.Play;
using Game.Services;

namespace Game.Shop;

/// <summary>
/// The coin-package offers of the level result popups: the game-over popup's bundle (the coin shop's first
/// package) and the clear popup's step-sale package (the row of the player's step). The popups place them;
/// the shop builds and fills them.
/// </summary>
public static class LevelResultOffers
{
    public static void Register()
    {
        Templates.Register(PopupGameOver.BundlePackTemplate, BuildGameOverBundle);
        Templates.Register(PopupGameClearNew.StepSaleTemplate, BuildStepSale);
    }

    // Below the game-over popup's panel; the popup slides the whole offer up into place.
    private static GameObject BuildGameOverBundle()
    {
        var root = new GameObject(PopupGameOver.BundlePackTemplate, typeof(RectTransform));
        var row = ItemsShopCoinPackage.Build(root.transform, 0, -486);
        root.AddComponent<GameOverBundleOffer>().item = row;
        return root;
    }

    // Fills the clear popup's offer slot.
    private static GameObject BuildStepSale()
    {
        var root = new GameObject(PopupGameClearNew.StepSaleTemplate, typeof(RectTransform));
        ((RectTransform)root.transform).Stretch();
        var row = ItemsShopCoinPackage.Build(root.transform, 0, 0);
        row.transform.localScale = new Vector3(0.88f, 0.88f, 1f);
        root.AddComponent<StepSaleOffer>().item = row;
        return root;
    }
}

/// <summary>The game-over bundle: the coin shop's first package, bought as the game-over offer.</summary>
public class GameOverBundleOffer : MonoBehaviour
{
    public ItemsShopCoinPackage? item;

    protected override void Start() =>
        item?.SetData(PopupShopCoin.shopCoinPackageData[0], IAPManager.StoreProductType.CoinPackage_1, PopupShopCoin.CoinShopType.GameOver,
            AppEventManager.PurchaseTypeOfPopup.GameOver);
}

/// <summary>The step-sale package of the clear popup: the row of the player's step, sold as that step's store product.</summary>
public class StepSaleOffer : MonoBehaviour
{
    public ItemsShopCoinPackage? item;

    protected override void Start()
    {
        var popup = GetComponentInParent<PopupGameClearNew>();
        if (item == null || popup == null) return;
        item.SetData(popup.StepSaleRow(), IAPManager.StoreProductType.StepPackage_1 + popup.StepSaleStep(), PopupShopCoin.CoinShopType.StepSalePackage,
            AppEventManager.PurchaseTypeOfPopup.StepSalePackage);
    }
}
