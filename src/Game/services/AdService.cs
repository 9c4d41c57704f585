namespace Game.Services;

/// <summary>The ad units the game keeps: one interstitial, one rewarded and the bottom banner.</summary>
public enum AdUnit { Interstitial, Rewarded, Banner }

/// <summary>
/// The ad-mediation service as the ad manager uses it. Every report reaches the listener on the main
/// thread on a later frame, never inside the call that caused it.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service; <see cref="IAdServiceListener.OnSdkInitialized"/> follows.</summary>
    void Initialize(string sdkKey, IAdServiceListener listener);
    /// <summary>Asks for an ad of a full-screen unit; loaded or load-failed follows.</summary>
    void Load(AdUnit unit, string unitId);
    bool IsReady(AdUnit unit);
    /// <summary>Shows the loaded ad of a full-screen unit; displayed (or display-failed), then hidden, follow.</summary>
    void Show(AdUnit unit);
    void CreateBanner(string unitId, Color background);
    void SetBannerVisible(bool visible);
    bool IsBannerVisible { get; }
    /// <summary>Called once a frame on the main thread: due reports go out, on-screen ads count down.</summary>
    void Tick(long frame);
}

/// <summary>What the ad-mediation service reports.</summary>
public interface IAdServiceListener
{
    void OnSdkInitialized();
    void OnAdLoaded(AdUnit unit);
    void OnAdLoadFailed(AdUnit unit, int errorCode);
    void OnAdDisplayFailed(AdUnit unit, int errorCode);
    void OnAdDisplayed(AdUnit unit);
    void OnAdHidden(AdUnit unit);
    void OnRewardReceived(AdUnit unit);
}

/// <summary>
/// The service's reports go out one per frame, in the order they were made, each on a frame after the
/// one that asked for it.
/// </summary>
internal sealed class AdReportQueue
{
    private readonly Queue<(long notBefore, Action report)> queue = new();

    /// <summary>Called as a report is queued (whoever pumps the queue may rest while it is empty).</summary>
    public Action? Queued;

    public void Add(Action report, int framesLater = 1)
    {
        var now = EngineHost.Current?.Clock.FrameCount ?? 0;
        queue.Enqueue((now + Math.Max(1, framesLater), report));
        Queued?.Invoke();
    }

    public int Count => queue.Count;

    /// <summary>Delivers the reports that are due this frame.</summary>
    public void Pump(long frame)
    {
        while (queue.Count > 0 && queue.Peek().notBefore <= frame)
        {
            var (_, report) = queue.Dequeue();
            try { report(); }
            catch (Exception e) { Debug.LogError($"ad report failed: {e}"); }
        }
    }

    public void Clear() => queue.Clear();
}

/// <summary>
/// The ad service of tests and headless runs: each unit is ready or not as the test says, and a shown
/// rewarded ad ends as the script says. Loads succeed unless <see cref="FailLoads"/> is above zero.
/// </summary>
public sealed class ScriptedAdService : IAdService
{
    /// <summary>How a shown rewarded ad ends.</summary>
    public enum RewardedOutcome
    {
        /// <summary>The reward is reported, then the ad closes.</summary>
        Earned,
        /// <summary>The ad is closed before the reward.</summary>
        Declined,
        /// <summary>The ad cannot be displayed; no hidden report follows.</summary>
        DisplayFailed,
        /// <summary>The ad closes and the reward report comes only after the close.</summary>
        RewardAfterClose,
    }

    private readonly AdReportQueue reports = new();
    private IAdServiceListener? listener;
    private readonly bool[] ready = new bool[3];

    /// <summary>Whether a load makes the unit ready (true by default).</summary>
    public bool InterstitialAvailable { get; set; } = true;
    public bool RewardedAvailable { get; set; } = true;
    public RewardedOutcome NextRewarded { get; set; } = RewardedOutcome.Earned;
    /// <summary>When set, the interstitial fails to display.</summary>
    public bool InterstitialDisplayFails { get; set; }
    /// <summary>Frames an ad stays on screen before it closes.</summary>
    public int ShowFrames { get; set; } = 2;
    /// <summary>Loads that fail before one succeeds.</summary>
    public int FailLoads { get; set; }

    public List<AdUnit> Shown { get; } = new();
    public List<AdUnit> Loads { get; } = new();
    public bool Initialized { get; private set; }
    public bool BannerCreated { get; private set; }
    public bool IsBannerVisible { get; private set; }

    public void Initialize(string sdkKey, IAdServiceListener l)
    {
        listener = l;
        reports.Add(() => { Initialized = true; l.OnSdkInitialized(); });
    }

    public void Load(AdUnit unit, string unitId)
    {
        Loads.Add(unit);
        reports.Add(() =>
        {
            if (FailLoads > 0) { FailLoads--; listener?.OnAdLoadFailed(unit, -1); return; }
            bool available = unit == AdUnit.Rewarded ? RewardedAvailable : InterstitialAvailable;
            ready[(int)unit] = available;
            if (available) listener?.OnAdLoaded(unit);
            else listener?.OnAdLoadFailed(unit, 204);
        });
    }

    public bool IsReady(AdUnit unit) => ready[(int)unit] && (unit == AdUnit.Rewarded ? RewardedAvailable : InterstitialAvailable);

    /// <summary>Makes a unit ready (or not) now, without a load.</summary>
    public void SetReady(AdUnit unit, bool isReady)
    {
        ready[(int)unit] = isReady;
        if (unit == AdUnit.Rewarded) RewardedAvailable = isReady; else InterstitialAvailable = isReady;
    }

    public void Show(AdUnit unit)
    {
        var l = listener;
        if (l == null) return;
        Shown.Add(unit);
        ready[(int)unit] = false;
        int frames = Math.Max(1, ShowFrames);
        if (unit == AdUnit.Interstitial)
        {
            if (InterstitialDisplayFails) { reports.Add(() => l.OnAdDisplayFailed(unit, -23)); return; }
            reports.Add(() => l.OnAdDisplayed(unit));
            reports.Add(() => l.OnAdHidden(unit), frames);
            return;
        }
        switch (NextRewarded)
        {
            case RewardedOutcome.DisplayFailed:
                reports.Add(() => l.OnAdDisplayFailed(unit, -23));
                break;
            case RewardedOutcome.Earned:
                reports.Add(() => l.OnAdDisplayed(unit));
                reports.Add(() => l.OnRewardReceived(unit), frames);
                reports.Add(() => l.OnAdHidden(unit), frames + 1);
                break;
            case RewardedOutcome.Declined:
                reports.Add(() => l.OnAdDisplayed(unit));
                reports.Add(() => l.OnAdHidden(unit), frames);
                break;
            case RewardedOutcome.RewardAfterClose:
                reports.Add(() => l.OnAdDisplayed(unit));
                reports.Add(() => l.OnAdHidden(unit), frames);
                reports.Add(() => l.OnRewardReceived(unit), frames + 1);
                break;
        }
    }

    public void CreateBanner(string unitId, Color background) => BannerCreated = true;

    public void SetBannerVisible(bool visible) => IsBannerVisible = visible && BannerCreated;

    public void Tick(long frame) => reports.Pump(frame);

    /// <summary>Reports still waiting for their frame.</summary>
    public int PendingReports => reports.Count;
}
