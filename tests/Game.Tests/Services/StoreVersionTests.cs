/*
 * Tests the check that reads the newest version from a store page and opens an update banner when
 * the running one is older, and the banner's own life. Check serves a page from a loopback server,
 * runs a checker component until it is finished, and returns it with the number of open banners.
 * The remaining tests use the host without a page and step the frames by hand.
 */
using Engine;
using Game.Services;
using Game.Tests.Data;

namespace Game.Tests.Services;

public class StoreVersionTests
{
    /// <summary>
    /// A block with the same classes but another title comes first, so the version can be found
    /// only through its title.
    /// </summary>
    private static string Page(string version) =>
        $"<html><body><div class=\"hAyfc\"><div class=\"BgcNfc\">Updated</div></div>\n<div class=\"hAyfc\"><div class=\"BgcNfc\">Current Version</div><span class=\"htlgb\"><div><span class=\"htlgb\">{version}</span></div></span></div></body></html>";

    private static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    /// <summary>Runs the check of <paramref name="running"/> against a page served with <paramref name="status"/>.</summary>
    private static (MarketVersionChecker checker, int banners) Check(string running, int status, string page)
    {
        // Both the server and the host are disposed on return, so the banner count is taken before
        // that; the checker's fields are read afterwards.
        using var server = new PathServer((_, _) => (status, Utf8(page)));
        using var h = new NetTestHost(null, new Dictionary<string, string> { [MarketVersionChecker.StorePageSetting] = server.Address + "store?id=" });
        var checker = new GameObject("checker").AddComponent<MarketVersionChecker>();
        checker.Initialize();
        MarketVersionChecker.currentVersion = running;
        Assert.True(h.Pump(() => checker.Finished));
        // Two more frames let a banner that follows the result open before it is counted.
        h.Host.Run(2);
        Assert.Equal(1, server.HitsOf("store"));
        // HasInstance is asked first so that a run which never needed the manager counts as 0.
        return (checker, BannerManager.HasInstance ? BannerManager.Instance.OpenedBannerCount : 0);
    }

    /// <summary>
    /// The first three parts decide: 10 beats 9 in the first case, and a fourth part is ignored. A
    /// running version of only two parts is not compared, so 1.2 against 1.3.0 gives None.
    /// </summary>
    [Theory]
    [InlineData("1.2.10", "1.2.9", MarketVersionChecker.VersionState.None, 0)] // compared as numbers, not as text
    [InlineData("1.2.3", "1.3.0", MarketVersionChecker.VersionState.OldVersion, 1)]
    [InlineData("2.0.0", "1.9.9", MarketVersionChecker.VersionState.None, 0)]
    [InlineData("1.2.3", "1.2.3", MarketVersionChecker.VersionState.EqualMarketVersion, 0)]
    [InlineData("1.2.3", "1.2.3.4", MarketVersionChecker.VersionState.EqualMarketVersion, 0)]
    [InlineData("1.2.3", "1. 2. 4", MarketVersionChecker.VersionState.OldVersion, 1)]   // spaces are dropped
    [InlineData("1.2.x", "1.2.0", MarketVersionChecker.VersionState.EqualMarketVersion, 0)] // a part that is no number is 0
    [InlineData("1.2", "1.3.0", MarketVersionChecker.VersionState.None, 0)]
    public void TheStoresVersionOnItsPageDecidesTheUpdateBanner(string running, string store, MarketVersionChecker.VersionState state, int banners)
    {
        var (checker, opened) = Check(running, 200, Page(store));
        Assert.Equal(store.Replace(" ", ""), checker.storeVersion);
        Assert.Equal(state, checker.CurrentVersionState);
        Assert.Equal(banners, opened);
    }

    [Theory]
    [InlineData(200, "<html>the page has changed its layout</html>")]
    [InlineData(500, "")] // an error page is not read, whatever it holds
    public void APageWithoutTheVersionOrAnErrorReplyGivesNoBanner(int status, string page)
    {
        // The error reply carries a valid page with 9.9.9, newer than 1.0.0, so only the status
        // can keep the banner away.
        var (checker, opened) = Check("1.0.0", status, status == 500 ? Page("9.9.9") : page);
        Assert.False(checker.storeVersionReady);
        Assert.Equal(MarketVersionChecker.VersionState.None, checker.CurrentVersionState);
        Assert.Equal(0, opened);
    }

    [Fact]
    public void WithoutAStorePageNothingIsAskedAndAnUnlistedBannerTypeOpensNothing()
    {
        using var h = new NetTestHost(null);
        var checker = new GameObject("checker").AddComponent<MarketVersionChecker>();
        checker.Initialize();
        h.Host.Run(3);
        // With no page address the check still finishes, so code waiting on Finished is not held
        // up.
        Assert.True(checker.Finished);
        Assert.False(checker.storeVersionReady);
        Assert.Null(BannerManager.Instance.Open(BannerType.CompleteQuest));
        Assert.Equal(0, BannerManager.Instance.OpenedBannerCount);
    }

    [Fact]
    public void TheUpdateBannerSlidesInRestsAndGoesAway()
    {
        using var h = new NetTestHost(null);
        var banner = BannerManager.Instance.Open(BannerType.BannerUpdate)!;
        Assert.Equal(1, BannerManager.Instance.OpenedBannerCount);
        h.Host.Run(1);
        // It starts hidden 55 units above its place and is on its way down.
        Assert.Equal(55f, banner.fromY);
        Assert.InRange(banner.ObjectMainView!.transform.localPosition.y, 0f, 55f);
        h.Host.Run(60); // 1 s: in after 0.4 s, resting
        Assert.True(banner.isShowing);
        Assert.Equal(-55f, banner.ObjectMainView.transform.localPosition.y, 1);
        // In all 1 + 60 + 150 = 211 frames have run, about 3.5 s at 60 a second, well past the
        // 2.85 s the banner lives.
        h.Host.Run(150); // 0.4 + 2 + 0.45 s in all
        Assert.False(banner.IsAlive());
        Assert.Equal(0, BannerManager.Instance.OpenedBannerCount);
    }
}
