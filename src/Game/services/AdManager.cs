using AdAccessedBy = Game.Services.AppEventManager.AdAccessedBy;
using Game.App;
using Game.Core;
using Game.Data;

namespace Game.Services;

/// <summary>
/// The game's only road to the ad service: one interstitial unit, one rewarded unit and the bottom
/// banner. It paces interstitials between levels, shows a rewarded ad on request and tells the caller
/// whether the reward was earned, and shows or hides the banner. While a full-screen ad is up the
/// loading curtain is raised and game time stands still. It grants nothing itself.
/// Every caller of <see cref="ShowRewardedAd"/> hears back exactly once, on a later frame.
/// </summary>
public sealed class AdManager : IAdServiceListener
{
    public const string SdkKeySetting = GameSettingDefaults.AdSdkKeyName;
    public const string RewardedUnitSetting = "ad-rewarded-unit";
    public const string InterstitialUnitSetting = "ad-interstitial-unit";
    public const string BannerUnitSetting = "ad-banner-unit";
    public const string DefaultRewardedAdUnitId = "e61b9f07c2a5d348";
    public const string DefaultInterstitialAdUnitId = "7c4f2a90e1b6d835";
    public const string DefaultBannerAdUnitId = "a29e6c1f0d7b4853";

    /// <summary>Seconds after which an unforced interstitial request shows even without enough clears.</summary>
    public const float InterstitialPacingSeconds = 180f;
    public const string NotReadyRewardText = "Ad not available. Please try again later.";

    private static AdManager? instance;

    [ResetOnNewHost]
    private static void ResetForNewHost() => instance = null;

    /// <summary>The one instance (made again for each new engine host).</summary>
    public static AdManager Instance => instance ??= new AdManager();

    public static string SdkKey => GameSettings.Get(SdkKeySetting, GameSettingDefaults.AdSdkKey);
    public string RewardedAdUnitId { get; } = GameSettings.Get(RewardedUnitSetting, DefaultRewardedAdUnitId);
    public string InterstitialAdUnitId { get; } = GameSettings.Get(InterstitialUnitSetting, DefaultInterstitialAdUnitId);
    public string BannerAdUnitId { get; } = GameSettings.Get(BannerUnitSetting, DefaultBannerAdUnitId);

    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    /// <summary>Levels cleared since pacing was last reset; the level-clear flow adds to it.</summary>
    public int GameClearedCountForAD;
    /// <summary>Real time (seconds since start) at the last pacing reset.</summary>
    public float adCheckTime;

    private Action<bool>? _actionReward;
    private bool _successReward;
    private IAdService? service;
    private bool initialized, sdkReady, bannerWanted;
    // The regional clears-per-interstitial override, and the option-table load it was made under.
    private int? clearCountOverride;
    private int overrideOptionLoad;
    // Full-screen ad on screen (or being brought up), and the time scale to give back when it goes.
    private AdUnit? showing;
    private float pausedTimeScale = 1f;
    private readonly double[] reloadAt = { -1, -1 };

    /// <summary>Real time in seconds; tests may move it.</summary>
    internal Func<float> RealTime { get; set; } = () => Time.realtimeSinceStartup;

    private AdManager() { }

    /// <summary>The ad service in use: the window's stand-in with a window, the scripted one headless.</summary>
    public IAdService Service => service ??= MakeDefaultService();

    /// <summary>Uses another ad service; call before <see cref="Init"/>.</summary>
    public void UseService(IAdService adService)
    {
        if (initialized) throw new InvalidOperationException("the ad manager has already started its service");
        service = adService;
    }

    private static IAdService MakeDefaultService()
    {
        var host = EngineHost.Current;
        return host != null && !host.Backend.IsHeadless ? new WindowAdService() : new ScriptedAdService();
    }

    /// <summary>Runs once when the game has loaded: starts pacing and the ad service.</summary>
    public static void RuntimeInit() => Instance.Init();

    public void Init()
    {
        if (initialized) return;
        initialized = true;
        ResetAdTime();
        EngineHost.Current?.GetSystem<AdFrameSystem>();
        Service.Initialize(SdkKey, this);
    }

    public bool IsInitialized => initialized;
    /// <summary>True while a full-screen ad is on screen or being brought up.</summary>
    public bool IsShowingAd => showing != null;

    // ---------------- interstitials ----------------

    /// <summary>The clears an unforced interstitial waits for: the server option, or 1 under the regional rule.</summary>
    public int InterstitialClearCount
    {
        get
        {
            var table = ServerDataTable.HasInstance ? ServerDataTable.Instance : null;
            if (clearCountOverride is { } o && table != null && table.OptionTableLoads == overrideOptionLoad) return o;
            clearCountOverride = null;
            return table?.InterstitalGameClearCount ?? 5;
        }
    }

    /// <summary>
    /// A paced interstitial: shows when enough levels were cleared or enough time passed since the last one
    /// (or when forced). Pacing restarts and the event is sent only when an ad really shows. True when it showed.
    /// </summary>
    public bool ShowInterstitialAdOrRewardAd(AdAccessedBy adAccessedBy, bool force)
    {
        ApplyRegionalOverride();
        if (!force && GameClearedCountForAD < InterstitialClearCount && RealTime() - adCheckTime < InterstitialPacingSeconds)
            return false;
        if (!CanShow(AdUnit.Interstitial)) return false;
        ResetAdTime();
        if (AppEventManager.HasInstance) AppEventManager.Instance.SendAppEventShowIntetstitialAD(adAccessedBy);
        ShowInterstitial();
        return true;
    }

    private void ApplyRegionalOverride()
    {
        if (!PlayerDataManager.HasInstance) return;
        var player = PlayerDataManager.Instance;
        if (player.CurrentLevelNo < 100 || player.PayCount != 0 || !checkCountryAD()) return;
        clearCountOverride = 1;
        overrideOptionLoad = ServerDataTable.HasInstance ? ServerDataTable.Instance.OptionTableLoads : 0;
    }

    /// <summary>Shows the interstitial when one is ready; no pacing, no event.</summary>
    public void ShowInterstitial()
    {
        if (!CanShow(AdUnit.Interstitial)) return;
        BeginShow(AdUnit.Interstitial);
    }

    private bool CanShow(AdUnit unit) => sdkReady && showing == null && Service.IsReady(unit);

    /// <summary>Restarts pacing: now, and no clears counted.</summary>
    public void ResetAdTime()
    {
        adCheckTime = RealTime();
        GameClearedCountForAD = 0;
    }

    /// <summary>True when the stored country code is exactly "IN", "ID" or "PH".</summary>
    public bool checkCountryAD() => PlayerPrefs.GetString("CountryCode", "") is "IN" or "ID" or "PH";

    // ---------------- rewarded ads ----------------

    /// <summary>Whether a rewarded ad could show now.</summary>
    public bool IsRewardedAdReady => CanShow(AdUnit.Rewarded);

    /// <summary>
    /// Shows a rewarded ad. The callback gets, on a later frame, true when the reward was earned and false
    /// otherwise: also when no ad is ready (after the "not available" toast), when the ad fails to
    /// display, or when another full-screen ad is already up.
    /// </summary>
    public void ShowRewardedAd(Action<bool>? _rewardCallBack)
    {
        if (!CanShow(AdUnit.Rewarded))
        {
            if (showing == null) ShowNotReadyReward();
            AnswerLater(_rewardCallBack, false);
            return;
        }
        _successReward = false;
        _actionReward = _rewardCallBack;
        BeginShow(AdUnit.Rewarded);
    }

    public void ShowNotReadyReward() => ToastHelper.ShowToast(NotReadyRewardText, false);

    private static void AnswerLater(Action<bool>? callback, bool result)
    {
        if (callback == null) return;
        var host = EngineHost.Current;
        if (host == null) { Call(callback, result); return; }
        host.Post(() => Call(callback, result));
    }

    private static void Call(Action<bool> callback, bool result)
    {
        try { callback(result); }
        catch (Exception e) { Debug.LogError($"rewarded ad callback failed: {e}"); }
    }

    // ---------------- banner ----------------

    /// <summary>Shows (true) or hides (false) the bottom banner; before the service is up the wish is kept.</summary>
    public void ShowBanner(bool isShow)
    {
        bannerWanted = isShow;
        if (sdkReady) Service.SetBannerVisible(isShow);
    }

    public bool IsBannerShown => sdkReady && Service.IsBannerVisible;

    // ---------------- loading ----------------

    public void LoadInterstitial() => Service.Load(AdUnit.Interstitial, InterstitialAdUnitId);
    public void LoadRewardedAd() => Service.Load(AdUnit.Rewarded, RewardedAdUnitId);

    public void InitializeInterstitialAds() => LoadInterstitial();
    public void InitializeRewardedAds() => LoadRewardedAd();

    public void InitializeBannerAds()
    {
        Service.CreateBanner(BannerAdUnitId, Color.black);
        Service.SetBannerVisible(bannerWanted);
    }

    /// <summary>Seconds before the next load after the n-th failure in a row: 2, 4, ... 64.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2, Math.Clamp(attempt, 1, 6));

    // ---------------- showing ----------------

    private void BeginShow(AdUnit unit)
    {
        showing = unit;
        pausedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        if (UIManager.HasInstance) UIManager.Instance.ShowLoading();
        Service.Show(unit);
    }

    /// <summary>The full-screen ad is gone (closed or failed): curtain down, time back, the caller answered once.</summary>
    private void EndShow(AdUnit unit)
    {
        if (showing != unit) return;
        showing = null;
        Time.timeScale = pausedTimeScale;
        if (UIManager.HasInstance) UIManager.Instance.HideLoading();
        if (unit != AdUnit.Rewarded) return;
        var callback = _actionReward;
        var success = _successReward;
        _actionReward = null;
        _successReward = false;
        if (callback != null) Call(callback, success);
    }

    // ---------------- the service's reports ----------------

    void IAdServiceListener.OnSdkInitialized()
    {
        sdkReady = true;
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    void IAdServiceListener.OnAdLoaded(AdUnit unit)
    {
        if (unit == AdUnit.Interstitial) interstitialRetryAttempt = 0;
        else if (unit == AdUnit.Rewarded) rewardedRetryAttempt = 0;
    }

    void IAdServiceListener.OnAdLoadFailed(AdUnit unit, int errorCode)
    {
        if (unit == AdUnit.Banner) return;
        int n = unit == AdUnit.Interstitial ? ++interstitialRetryAttempt : ++rewardedRetryAttempt;
        reloadAt[(int)unit] = RealTime() + RetryDelay(n);
    }

    void IAdServiceListener.OnAdDisplayFailed(AdUnit unit, int errorCode)
    {
        // No hidden report follows a display failure: release the curtain and the caller here.
        EndShow(unit);
        Reload(unit);
    }

    void IAdServiceListener.OnAdDisplayed(AdUnit unit) { }

    void IAdServiceListener.OnAdHidden(AdUnit unit)
    {
        EndShow(unit);
        Reload(unit);
    }

    void IAdServiceListener.OnRewardReceived(AdUnit unit)
    {
        // A reward reported after the close is not passed on: the caller has had its answer.
        if (showing == AdUnit.Rewarded) _successReward = true;
    }

    private void Reload(AdUnit unit)
    {
        if (unit == AdUnit.Interstitial) LoadInterstitial();
        else if (unit == AdUnit.Rewarded) LoadRewardedAd();
    }

    /// <summary>Once a frame: the service's due reports and the back-off reloads.</summary>
    internal void Tick(long frame)
    {
        service?.Tick(frame);
        // With no reload waiting there is nothing to time: the clock is not read.
        var waiting = false;
        foreach (var at in reloadAt) waiting |= at >= 0;
        if (!waiting) return;
        var now = RealTime();
        for (int u = 0; u < reloadAt.Length; u++)
        {
            if (reloadAt[u] < 0 || now < reloadAt[u]) continue;
            reloadAt[u] = -1;
            Reload((AdUnit)u);
        }
    }
}

/// <summary>Steps the ad manager once a frame, on unscaled time.</summary>
internal sealed class AdFrameSystem : EngineSystem
{
    protected override void Update() => AdManager.Instance.Tick(Host.Clock.FrameCount);
}
