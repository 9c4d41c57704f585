using System.Text.RegularExpressions;
using Game.App;
using Game.Core;
using Game.Data;

namespace Game.Services;

/// <summary>
/// Once per start: reads this app's public store page, finds the version published there and, when it is
/// newer than the running build, slides in the update banner. The page address is a setting
/// ("store-page-url", the package id is appended), empty by default: then nothing is checked. The request
/// has a time-out and a size cap; the pattern has a match time-out.
/// </summary>
public class MarketVersionChecker : MonoBehaviour
{
    public enum VersionState { None = 0, OldVersion = 1, EqualMarketVersion = 2 }

    public const string StorePageSetting = "store-page-url";
    public const int TimeoutSeconds = 10;
    public const int MaxPageBytes = 2 * 1024 * 1024;
    public static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);

    public static string appBundleId = "";
    public static string currentVersion = "";

    [ResetOnNewHost]
    private static void ResetStatics() { appBundleId = ""; currentVersion = ""; }

    public string AndroidUrl = "";
    public string AndroidRegex = "Current Version</div><span[^>]*?><div><span[^>]*?>(.*?)</span></div>";
    public string storeVersion = "";
    public bool storeVersionReady;
    public VersionState CurrentVersionState = VersionState.None;

    /// <summary>True once the page request has ended (read or not).</summary>
    public bool Finished { get; private set; }

    public void Initialize()
    {
        appBundleId = VromGameSettings.BundleName;
        currentVersion = GlobalSetting.ConfigData.AppVersion ?? "";
        AndroidUrl = GameSettings.Get(StorePageSetting, "");
        if (SceneControlManager.CurrentTypeOrNone == SceneType.MapTool) { Finished = true; return; }
        StartCoroutine(ProcessGettingStoreVersion());
    }

    public IEnumerator ProcessGettingStoreVersion()
    {
        storeVersion = "";
        var address = AndroidUrl + Uri.EscapeDataString(appBundleId);
        if (AndroidUrl.Length == 0 || !WebAddress.IsSecureOrLocal(address)) { Finished = true; yield break; }
        var r = WebRequest.Get(address);
        r.timeout = TimeoutSeconds;
        r.maxResponseBytes = MaxPageBytes;
        r.owner = this;
        yield return r.SendWebRequest();
        Finished = true;
        if (r.result != WebRequestResult.Success || r.responseCode < 200 || r.responseCode > 299) yield break;
        var version = ReadVersion(r.downloadHandler.text, AndroidRegex);
        if (version != null) versionReady(version);
    }

    /// <summary>The version the page shows, spaces removed; null when the pattern does not match in time.</summary>
    public static string? ReadVersion(string page, string pattern)
    {
        try
        {
            var m = Regex.Match(page ?? "", pattern, RegexOptions.CultureInvariant, MatchTimeout);
            return m.Success && m.Groups.Count > 1 ? m.Groups[1].Value.Replace(" ", "") : null;
        }
        catch (Exception e) when (e is RegexMatchTimeoutException or ArgumentException) { return null; }
    }

    public void versionReady(string version)
    {
        storeVersion = version;
        storeVersionReady = true;
        UpdateVersionState();
    }

    public string? GetStoreVersion() => storeVersionReady ? storeVersion : null;

    public void UpdateVersionState()
    {
        CurrentVersionState = Compare(currentVersion, storeVersionReady ? storeVersion : null);
        if (CurrentVersionState == VersionState.OldVersion) BannerManager.Instance.Open(BannerType.BannerUpdate);
    }

    /// <summary>
    /// The running version against the store's: the first three dot-separated parts as numbers (a part that is
    /// not a whole number counts as 0), major first. None when either has fewer than three parts or the running
    /// build is newer.
    /// </summary>
    public static VersionState Compare(string running, string? store)
    {
        if (store == null) return VersionState.None;
        var a = running.Split('.');
        var b = store.Split('.');
        if (a.Length < 3 || b.Length < 3) return VersionState.None;
        for (int i = 0; i < 3; i++)
        {
            int x = Part(a[i]), y = Part(b[i]);
            if (x > y) return VersionState.None;
            if (x < y) return VersionState.OldVersion;
        }
        return VersionState.EqualMarketVersion;
    }

    private static int Part(string s) =>
        int.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
}
