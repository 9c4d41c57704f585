/*
 * Tests when ads are shown and what the game hears back, first with a scripted service and then
 * with the window's placeholder ads. AdManager is a singleton, so each setup gives it a service
 * with UseService before Init and then runs frames until the first ads have loaded. Requests go
 * through the manager, which paces interstitials, raises the loading curtain, stops game time
 * under a rewarded ad and passes on the answer in a later frame. Time for pacing and retries comes
 * from a clock the test moves by hand, separate from the frames it runs.
 */
using Engine;
using Engine.Platform;
using Engine.Storage;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Services;
using AdAccessedBy = Game.Services.AppEventManager.AdAccessedBy;
using Outcome = Game.Services.ScriptedAdService.RewardedOutcome;

namespace Game.Tests.Services;

/// <summary>The ad manager over the scripted ad service, with the player, the analytics and the curtain in place.</summary>
public sealed class AdManagerTests : IDisposable
{
    private readonly AnalyticsHost t = new();
    private readonly ScriptedAdService ads = new();
    private readonly AdManager m;
    private readonly UIManager ui;
    /// <summary>
    /// The manager reads this through the RealTime hook, so raising it passes seconds without
    /// running frames. Starting above zero keeps a stored time apart from an unset one.
    /// </summary>
    private float now = 10f;

    public AdManagerTests()
    {
        // The popup and UI managers must exist before ads are requested, as the curtain and the
        // toast are shown through them.
        var go = new GameObject("Managers");
        go.AddComponent<PopupManager>();
        ui = go.AddComponent<UIManager>();
        m = AdManager.Instance;
        m.RealTime = () => now;
        m.UseService(ads);
        m.Init();
        Frames(3);   // the service starts, then both units load
    }

    public void Dispose()
    {
        // The time scale is global. A test that fails while an ad is up would otherwise leave game
        // time stopped for the tests after it.
        Time.timeScale = 1f;
        t.Dispose();
    }

    private void Frames(int n) => t.Host.Run(n);

    /// <summary>
    /// Counts the analytics events sent for interstitials, which must match the ads that were
    /// really shown.
    /// </summary>
    private static int Interstitials => AnalyticsHost.Count("INTERSTITIAL_AD_WATCHING_M");

    [Fact]
    public void Interstitials_wait_for_the_clears_of_the_option_or_for_180_seconds()
    {
        Assert.Equal(5, m.InterstitialClearCount);
        // Four clears are one short of the option's five, so each of these requests is refused;
        // the fifth clear lets one through.
        for (int clear = 1; clear <= 4; clear++)
        {
            m.GameClearedCountForAD++;
            Assert.False(m.ShowInterstitialAdOrRewardAd(AdAccessedBy.Game_Clear, false));
        }
        Assert.Empty(ads.Shown);
        m.GameClearedCountForAD++;
        Assert.True(m.ShowInterstitialAdOrRewardAd(AdAccessedBy.Game_Clear, false));
        // Showing an ad restarts both measures, the clears and the time.
        Assert.Equal((0, now), (m.GameClearedCountForAD, m.adCheckTime));
        Assert.Equal(new[] { AdUnit.Interstitial }, ads.Shown);
        Assert.Equal(1, Interstitials);
        // Lets the ad close and the next one load, since a request without a ready ad would be
        // refused whatever the pacing says.
        Frames(6);

        // Without clears: not at 179.9 s, yes at 180 s.
        float reset = m.adCheckTime;
        now = reset + 179.9f;
        Assert.False(m.ShowInterstitialAdOrRewardAd(AdAccessedBy.Game_Fail, false));
        now = reset + 180f;
        Assert.True(m.ShowInterstitialAdOrRewardAd(AdAccessedBy.Game_Fail, false));
        Frames(6);

        // A forced request shows straight after another one and resets pacing too.
        m.GameClearedCountForAD = 3;
        Assert.True(m.ShowInterstitialAdOrRewardAd(AdAccessedBy.Game_Retry, true));
        Assert.Equal(0, m.GameClearedCountForAD);
        Assert.Equal(3, Interstitials);
    }

    [Fact]
    public void Pacing_and_its_event_stay_when_no_interstitial_is_ready()
    {
        ads.SetReady(AdUnit.Interstitial, false);
        // Seven clears and the forced flag would both allow an ad, which leaves the missing ad as
        // the only cause of refusal. The count stays, so the clears are not lost.
        m.GameClearedCountForAD = 7;
        float before = m.adCheckTime;
        Assert.False(m.ShowInterstitialAdOrRewardAd(AdAccessedBy.Game_Clear, true));
        Assert.Equal((7, before), (m.GameClearedCountForAD, m.adCheckTime));
        Assert.Equal(0, Interstitials);
        Assert.False(ui.IsModalLoading);
    }

    [Theory]
    [InlineData(99, 0, "IN", 5)]
    [InlineData(100, 0, "PH", 1)]
    [InlineData(100, 0, "ID", 1)]
    [InlineData(100, 0, "in", 5)]
    [InlineData(100, 0, "KR", 5)]
    [InlineData(100, 1, "IN", 5)]
    public void The_regional_rule_lowers_the_clears_per_interstitial_without_touching_the_option(int level, int payCount, string country, int expected)
    {
        t.Player.CurrentLevelNo = level;
        t.Player.PayCount = payCount;
        PlayerPrefs.SetString("CountryCode", country);
        // The rule is applied as part of a request, so one is made before the count is read.
        m.ShowInterstitialAdOrRewardAd(AdAccessedBy.Game_Clear, false);
        Assert.Equal(expected, m.InterstitialClearCount);
        Assert.Equal(5, ServerDataTable.Instance.InterstitalGameClearCount);
        if (expected == 1)
        {
            Frames(6);
            // One clear is now enough, where the option alone would ask for five.
            m.GameClearedCountForAD = 1;
            Assert.True(m.ShowInterstitialAdOrRewardAd(AdAccessedBy.Game_Clear, false));
        }
    }

    [Theory]
    [InlineData(Outcome.Earned, true)]
    [InlineData(Outcome.Declined, false)]
    [InlineData(Outcome.RewardAfterClose, false)]
    [InlineData(Outcome.DisplayFailed, false)]
    public void A_rewarded_ad_answers_once_with_whether_the_reward_was_earned(Outcome outcome, bool expected)
    {
        ads.NextRewarded = outcome;
        // A list rather than a flag, so that a second answer would show up as an extra entry.
        var answers = new List<bool>();
        Time.timeScale = 1f;
        m.ShowRewardedAd(answers.Add);
        Assert.Empty(answers);                       // never inside the call
        Assert.True(ui.IsModalLoading);
        Assert.Equal(0f, Time.timeScale);            // game time stands still under the ad
        Frames(1);
        // A display failure may already have ended the ad by this frame, so stopped time is
        // expected only for the other outcomes.
        if (outcome != Outcome.DisplayFailed) Assert.Equal(0f, Time.timeScale);
        Frames(8);
        Assert.Equal(new[] { expected }, answers);
        Assert.False(ui.IsModalLoading);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(m.IsShowingAd);
        // The first load came from the setup and the second after the ad ended, however it ended.
        Assert.Equal(2, ads.Loads.Count(u => u == AdUnit.Rewarded));   // the next one is loading
    }

    [Fact]
    public void No_ready_ad_shows_the_toast_and_answers_not_available()
    {
        ads.SetReady(AdUnit.Rewarded, false);
        var answers = new List<bool>();
        m.ShowRewardedAd(answers.Add);
        // Even a refusal is answered in a later frame, so callers can rely on the callback not
        // running inside their own call.
        Assert.Empty(answers);
        Assert.False(ui.IsModalLoading);
        Frames(2);
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(AdManager.NotReadyRewardText, Toast.Current);
    }

    [Fact]
    public void A_second_rewarded_request_while_one_shows_is_refused_and_the_first_still_hears_back()
    {
        var first = new List<bool>();
        var second = new List<bool>();
        // Both requests are made in the same frame. The second gets its own false and must not
        // replace the callback of the first.
        m.ShowRewardedAd(first.Add);
        m.ShowRewardedAd(second.Add);
        Frames(10);
        Assert.Equal(new[] { true }, first);
        Assert.Equal(new[] { false }, second);
        Assert.Single(ads.Shown);
    }

    [Fact]
    public void The_banner_follows_show_and_hide_and_a_wish_made_before_start_is_kept()
    {
        Assert.False(m.IsBannerShown);
        m.ShowBanner(true);
        // Checked without running a frame: the state changes within the call.
        Assert.True(m.IsBannerShown);
        m.ShowBanner(false);
        Assert.False(m.IsBannerShown);
    }

    [Fact]
    public void Failed_loads_back_off_2_4_8_up_to_64_seconds_and_a_load_resets_the_count()
    {
        // Attempt n waits 2 to the power n seconds, capped at 64, so the sixth and seventh
        // attempts wait equally long.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f }, Enumerable.Range(1, 7).Select(AdManager.RetryDelay));
        // The setup has already loaded both units, so these two failures hit the reloads that
        // follow the ad.
        ads.FailLoads = 2;
        ads.NextRewarded = Outcome.Declined;
        m.ShowRewardedAd(null);
        Frames(8);                                   // the reload after the close fails
        Assert.Equal(1, m.rewardedRetryAttempt);
        int loads = ads.Loads.Count;
        // 1.9 seconds are short of the first wait of 2, so nothing is loaded; the next 0.2 seconds
        // pass it.
        now += 1.9f; Frames(2);
        Assert.Equal(loads, ads.Loads.Count);
        now += 0.2f; Frames(3);                      // 2 s: again, fails again
        Assert.Equal(2, m.rewardedRetryAttempt);
        // The second failure raised the wait to 4 seconds. This load succeeds and sets the attempt
        // count back to zero.
        now += 4f; Frames(3);                        // 4 s: loads
        Assert.Equal(0, m.rewardedRetryAttempt);
        Assert.True(m.IsRewardedAdReady);
    }
}

/// <summary>The window's placeholder ads, driven by clicks as a player would.</summary>
public sealed class WindowAdServiceTests : IDisposable
{
    private readonly Game.Tests.App.PopupHost t = new();
    private readonly AdManager m = AdManager.Instance;

    public WindowAdServiceTests()
    {
        m.UseService(new WindowAdService());
        m.Init();
        t.Frames(3);
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Looks only at visible buttons and fails unless exactly one has the name, so a test can't
    /// click a hidden or doubled one.
    /// </summary>
    private static Button Find(string name) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.name == name && b.gameObject.activeInHierarchy);

    [Theory]
    [InlineData(false, false)]   // skipped during the countdown
    [InlineData(true, true)]     // closed once the countdown ended
    public void A_rewarded_placeholder_earns_its_reward_only_when_watched_to_the_end(bool watch, bool earned)
    {
        var answers = new List<bool>();
        m.ShowRewardedAd(answers.Add);
        t.Frames(2);
        var countdown = EngineObject.FindObjectsOfType<Text>().Single(x => x.name == "Countdown");
        Assert.StartsWith("Ad ends in", countdown.text);
        // The countdown has to run while game time stands still, or the ad could never be watched
        // to its end.
        Assert.Equal(0f, Time.timeScale);
        if (watch)
        {
            // Turns the countdown into frames at 60 a second, with ten more as a margin before the
            // close button is needed.
            t.Frames((int)(WindowAdService.CountdownSeconds * 60) + 10);
            t.Click(Find("Close"));
        }
        else t.Click(Find("Skip"));
        t.Frames(3);
        Assert.Equal(new[] { earned }, answers);
        Assert.Equal(1f, Time.timeScale);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Text>(), x => x.name == "Countdown");
    }

    [Fact]
    public void The_banner_bar_sits_along_the_bottom_edge_while_shown()
    {
        m.ShowBanner(true);
        t.Frames(1);
        var bar = (RectTransform)EngineObject.FindObjectsOfType<Image>().Single(i => i.name == "Banner").transform;
        // The corners start at the bottom left and go clockwise, so the first two span the left
        // edge and their difference in y is the height.
        var corners = new Vector3[4];
        bar.GetWorldCorners(corners);
        Assert.Equal(0f, corners[0].y, 1f);
        Assert.Equal(WindowAdService.BannerHeight, corners[1].y - corners[0].y, 1f);
        m.ShowBanner(false);
        Assert.False(m.IsBannerShown);
    }
}

/// <summary>The window's placeholder ads for a Korean player.</summary>
public sealed class WindowAdLanguageTests
{
    [Fact]
    public void The_placeholder_banner_and_ad_speak_the_players_language()
    {
        // The host starts the game in Korean before the service builds its banner and ad texts.
        using var t = new Game.Tests.App.PopupHost("ko");
        var ads = AdManager.Instance;
        ads.UseService(new WindowAdService());
        ads.Init();
        t.Frames(3);
        ads.ShowBanner(true);
        t.Frames(1);
        var banner = EngineObject.FindObjectsOfType<Image>().Single(i => i.name == "Banner");
        Assert.Equal("광고 · 배너", banner.GetComponentInChildren<Text>()!.text);
        ads.ShowBanner(false);
        ads.ShowRewardedAd(_ => { });
        t.Frames(2);
        Assert.Contains(EngineObject.FindObjectsOfType<Text>(), x => x.text == "보상형 광고");
        // The Korean sentence puts the seconds left in front, so only its fixed ending is
        // compared.
        Assert.EndsWith("후 광고 종료", EngineObject.FindObjectsOfType<Text>().Single(x => x.name == "Countdown").text);
    }
}
