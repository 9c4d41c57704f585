using Game.Shop;

namespace Game.App;

public partial class UIManager
{
    /// <summary>Longest wait for the store before the shop button gives up.</summary>
    public const float StoreWaitSeconds = 15f;

    /// <summary>
    /// The coin bar's wait for a store that is not ready: the curtain goes up, the store is asked to initialise
    /// when it is not already doing so, and the coin shop opens once it is ready; a store that fails or takes
    /// longer than 15 seconds gives the button back and shows the connection notice.
    /// </summary>
    private IEnumerator waitStoreInit()
    {
        ShowLoading();
        float elapsed = 0f;
        yield return null;
        var iap = IAPManager.Instance;
        if (!iap.Initializing) iap.Initialize();
        while (elapsed < StoreWaitSeconds && iap.Initializing)
        {
            elapsed += Time.unscaledDeltaTime;
            yield return null;
        }
        HideLoading();
        if (!iap.IsStoreInitialized || iap.IsStoreInitFailed)
        {
            OffPopupShopCoin();
            PopupManager.Instance.Open(PopupType.PopupConnectionLost);
            yield break;
        }
        StarterPackCloseEventAfterShopCoinButtonPress();
    }
}
