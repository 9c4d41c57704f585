/*
 * Stands in for a real ad SDK by drawing its own full-screen overlay and bottom banner. The
 * listener is never called directly from a request: Initialize, Load, Show, the countdown's end
 * and Close each add a report to one queue, and Tick pumps it. Tick must therefore be called
 * regularly, or neither the reports nor the countdown move. Show also needs an earlier Initialize,
 * since it does nothing without a listener. An open ad lives in the overlay fields, which Show
 * fills, Tick updates and Close clears.
 */
using Game.App;

namespace Game.Services;

/// <summary>
/// The window's stand-in ad service. A full-screen ad is a placeholder with a short countdown; its close
/// button comes once the countdown ends, and a rewarded ad closed then has earned its reward (closing it
/// earlier with "Skip" earns nothing). The banner is a bar along the bottom edge. Ads are always ready
/// a frame after their load. Everything runs on unscaled time, since game time stands still under an ad.
/// </summary>
internal sealed class WindowAdService : IAdService
{
    public const float CountdownSeconds = 3f;
    public const int OverlayOrder = 60, BannerOrder = 30;
    public const float BannerHeight = 96f;

    private readonly AdReportQueue reports = new();
    /// <summary>
    /// Indexed by the numeric value of AdUnit, so each unit passed in must have a value from 0 to
    /// 2.
    /// </summary>
    private readonly bool[] ready = new bool[3];
    private IAdServiceListener? listener;
    private GameObject? overlay, banner;
    private Text? countdownText;
    private Button? closeButton, skipButton;
    private AdUnit overlayUnit;
    /// <summary>
    /// Seconds left on the open ad. Once it is zero or less, Tick returns early, which keeps the
    /// end-of-countdown steps to one run per ad.
    /// </summary>
    private float remaining;
    private bool bannerCreated;

    public bool IsBannerVisible => banner != null && banner.activeSelf;

    public void Initialize(string sdkKey, IAdServiceListener l)
    {
        listener = l;
        reports.Add(l.OnSdkInitialized);
    }

    /// <summary>
    /// The flag is set inside the queued report, so IsReady turns true together with OnAdLoaded and
    /// not when Load is called.
    /// </summary>
    public void Load(AdUnit unit, string unitId) => reports.Add(() =>
    {
        ready[(int)unit] = true;
        listener?.OnAdLoaded(unit);
    });

    public bool IsReady(AdUnit unit) => ready[(int)unit];

    public void Show(AdUnit unit)
    {
        // A call while an ad is open is dropped without a report, and the unit keeps its ready
        // flag.
        if (listener == null || overlay != null) return;
        ready[(int)unit] = false;
        overlayUnit = unit;
        // Must be set before BuildOverlay, which reads it for the first countdown text.
        remaining = CountdownSeconds;
        BuildOverlay(unit);
        reports.Add(() => listener?.OnAdDisplayed(unit));
    }

    public void CreateBanner(string unitId, Color background)
    {
        if (bannerCreated) return;
        bannerCreated = true;
        var canvas = PopupArt.ScreenCanvas("AdBannerCanvas", BannerOrder);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        banner = canvas.gameObject;
        var bar = ShellArt.Rect("Banner", canvas.transform);
        // The anchors span the bottom edge, so a width delta of 0 means full width and only the
        // height is a real size.
        bar.anchorMin = new Vector2(0, 0); bar.anchorMax = new Vector2(1, 0); bar.pivot = new Vector2(0.5f, 0);
        bar.sizeDelta = new Vector2(0, BannerHeight); bar.anchoredPosition = Vector2.zero;
        var img = bar.gameObject.AddComponent<Image>();
        img.color = background;
        var label = ShellArt.Label("Text", bar, PopupFrame.Text("AD_BANNER_TEXT"), 30, new Color(0.85f, 0.85f, 0.85f, 1f));
        label.rectTransform.Stretch();
        banner.SetActive(false);
    }

    public void SetBannerVisible(bool visible)
    {
        if (banner != null) banner.SetActive(visible);
    }

    public void Tick(long frame)
    {
        // Pumping comes before the countdown step, so a reward added further down waits for a
        // later Tick.
        reports.Pump(frame);
        if (overlay == null || remaining <= 0) return;
        // With the 0.1 cap a two-second stall costs 0.1 seconds, so three seconds take about 30
        // ticks or more.
        remaining -= Math.Min(Time.unscaledDeltaTime, 0.1f);   // a stalled frame does not eat the countdown
        if (remaining > 0)
        {
            if (countdownText != null) countdownText.text = CountdownText(remaining);
            return;
        }
        if (countdownText != null) countdownText.text = overlayUnit == AdUnit.Rewarded ? PopupFrame.Text("AD_REWARD_EARNED") : "";
        if (overlayUnit == AdUnit.Rewarded) reports.Add(() => listener?.OnRewardReceived(AdUnit.Rewarded));
        closeButton?.gameObject.SetActive(true);
        skipButton?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Rounds up: 2.4 seconds shows 3 and 0.2 shows 1, so the text never shows 0.
    /// </summary>
    private static string CountdownText(float seconds) => string.Format(System.Globalization.CultureInfo.InvariantCulture, PopupFrame.Text("AD_COUNTDOWN"), Math.Max(1, (int)MathF.Ceiling(seconds)));

    /// <summary>
    /// Serves both buttons and decides nothing about the reward: Tick has either added that report
    /// already or, after a skip, never will.
    /// </summary>
    private void Close()
    {
        if (overlay == null) return;
        EngineObject.Destroy(overlay);
        overlay = null;
        countdownText = null;
        closeButton = skipButton = null;
        // Copied because the report runs later, when another Show may have changed overlayUnit.
        var unit = overlayUnit;
        reports.Add(() => listener?.OnAdHidden(unit));
    }

    private void BuildOverlay(AdUnit unit)
    {
        var canvas = PopupArt.ScreenCanvas("AdPlaceholderCanvas", OverlayOrder);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        overlay = canvas.gameObject;
        var back = ShellArt.Rect("Backdrop", canvas.transform);
        back.Stretch();
        var backImg = back.gameObject.AddComponent<Image>();
        backImg.color = new Color(0.06f, 0.07f, 0.10f, 1f);   // takes every tap meant for the game

        var card = ShellArt.Panel("Card", back, new Color(0.16f, 0.18f, 0.24f, 1f), 32);
        ShellArt.Place(card.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(560, 420), Vector2.zero);
        card.raycastTarget = false;
        var title = ShellArt.Label("Title", card.rectTransform, PopupFrame.Text(unit == AdUnit.Rewarded ? "AD_TITLE_REWARDED" : "AD_TITLE"), 48, Color.white);
        ShellArt.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(520, 80), new Vector2(0, -40), new Vector2(0.5f, 1f));
        var note = ShellArt.Label("Note", card.rectTransform, PopupFrame.Text("AD_NOTE"), 28, new Color(0.75f, 0.78f, 0.85f, 1f));
        ShellArt.Place(note.rectTransform, new Vector2(0.5f, 1f), new Vector2(520, 50), new Vector2(0, -125), new Vector2(0.5f, 1f));
        countdownText = ShellArt.Label("Countdown", card.rectTransform, CountdownText(remaining), 40, PopupArt.Gold);
        ShellArt.Place(countdownText.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(520, 60), new Vector2(0, -30));

        closeButton = ShellArt.TextButton("Close", back, PopupFrame.Text("AD_CLOSE"), PopupArt.Teal, PopupArt.TealDark, new Vector2(260, 96));
        ShellArt.Place((RectTransform)closeButton.transform, new Vector2(0.5f, 0.5f), new Vector2(260, 96), new Vector2(0, -300));
        closeButton.onClick.AddListener(Close);
        closeButton.gameObject.SetActive(false);
        // Other units get no skip button, so their overlay cannot be closed until the countdown
        // ends.
        if (unit == AdUnit.Rewarded)
        {
            skipButton = ShellArt.TextButton("Skip", back, PopupFrame.Text("AD_SKIP"), PopupArt.Coral, PopupArt.CoralDark, new Vector2(200, 80), 32);
            ShellArt.Place((RectTransform)skipButton.transform, new Vector2(1f, 1f), new Vector2(200, 80), new Vector2(-40, -60), new Vector2(1f, 1f));
            skipButton.onClick.AddListener(Close);
        }
    }
}
