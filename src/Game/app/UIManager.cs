namespace Game.App;

/// <summary>The user-interface manager.</summary>
/// <remarks>
/// Minimal form of the curtain and coin-bar members the shell calls; the lifecycle (back key, pause,
/// resume, quit) is in UIManager.Lifecycle.cs.
/// </remarks>
public partial class UIManager : MonoSingleton<UIManager>
{
    /// <summary>While set, the coin bar keeps showing the old balance (a coin-fly effect will count it up).</summary>
    public static bool holdOnUpdateCoin;

    /// <summary>The loading curtain is up; the back key is ignored meanwhile.</summary>
    public bool IsModalLoading;

    [ResetOnNewHost]
    private static void ResetStatics() => holdOnUpdateCoin = false;

    /// <summary>Shows the coin bar over (true) or under (false) the popups.</summary>
    public void SetCoinCurrencyMenuLayer(bool isPopupOverLayer) { }

    /// <summary>Hides the coin bar.</summary>
    public void HideCoinCurrentMenuLayer() { }

    /// <summary>Takes the loading curtain down.</summary>
    public void HideLoading() => IsModalLoading = false;

    /// <summary>Shows or hides the double-coin-shop mark.</summary>
    public void ShowDoubleShopCoinAlarm(bool show) { }
}
