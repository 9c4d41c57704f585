namespace Game.Play;

/// <summary>
/// The advertisement calls of level play, in one place. The game has no advertisement service yet, so
/// no advertisement is ever ready: a rewarded one shows the "not available" toast and never calls back,
/// an interstitial and the banner show nothing.
/// </summary>
public static class LevelAds
{
    public const string NotAvailableText = "Ad not available. Please try again later.";

    /// <summary>A rewarded advertisement; the callback tells whether the reward was earned.</summary>
    public static void ShowRewardedAd(Action<bool> rewardCallBack)
    {
        ArgumentNullException.ThrowIfNull(rewardCallBack);
        ToastHelper.ShowToast(NotAvailableText, false);
    }

    /// <summary>An interstitial advertisement when one is ready.</summary>
    public static void ShowInterstitial() { }

    /// <summary>Shows or hides the bottom banner.</summary>
    public static void ShowBanner(bool isShow) { }
}
