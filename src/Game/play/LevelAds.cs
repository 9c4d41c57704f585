namespace Game.Play;

/// <summary>
/// Rewarded ads as level play asks for them. The ad service answers with whether the reward was earned; an
/// ad that is not ready shows its notice and never answers. Without an ad service every ad is not ready.
/// </summary>
public static class LevelAds
{
    public const string NotReadyText = "Ad not available. Please try again later.";

    /// <summary>The ad service: shows a rewarded ad and answers later; false when none is ready.</summary>
    public static Func<Action<bool>, bool>? Service;

    [ResetOnNewHost]
    private static void ResetService() => Service = null;

    /// <summary>Shows a rewarded ad; <paramref name="rewardCallBack"/> hears whether it was earned, or nothing when no ad is ready.</summary>
    public static void ShowRewardedAd(Action<bool> rewardCallBack)
    {
        if (Service != null && Service(rewardCallBack)) return;
        ToastHelper.ShowToast(NotReadyText, false);
    }

    /// <summary>True while the level is the level editor's test play (or the editor's own scene).</summary>
    public static bool InEditorTestPlay =>
        SceneControlManager.CurrentTypeOrNone == SceneType.MapTool
        || (SceneControlManager.HasInstance && SceneControlManager.Instance.OldSceneType == SceneType.MapTool);
}
