using System.Text.Json;

namespace Velmoraplay.CrossPromo;

/// <summary>The downloader's one operation.</summary>
public interface INetwork
{
    void GetGameInfoAndDownload();
}

/// <summary>
/// The cross-promotion module: the maker's other games, fetched at start, weighted and cached, for the
/// quit popup's promotion view. It reads nothing of the player's state and writes no preference.
/// </summary>
public static class VelmoraplayCrossPromo
{
    public static CrossPromoAsset? PromoAsset { get; private set; }
    public static CrossPromoInfo? Info { get; private set; }
    public static GamePromo? GetSelfPromo { get; internal set; }
    private static INetwork? network;
    public static event Action? OnInitialize;

    [ResetOnNewHost]
    private static void Reset()
    {
        PromoAsset = null;
        Info = null;
        GetSelfPromo = null;
        network = null;
        OnInitialize = null;
    }

    /// <summary>Starts the module once the application has loaded.</summary>
    public static void Init()
    {
        if (Info != null) return;
        PromoAsset = CrossPromoAsset.Load();
        Info = new CrossPromoInfo();
        var go = new GameObject("NetworkCrossPromotion");
        EngineObject.DontDestroyOnLoad(go);
        network = go.AddComponent<NetworkCrossPromo>();
        CacheManager.CreateCacheIfNoExist();
        network.GetGameInfoAndDownload();
    }

    public static bool Possible => Info?.RandomSelector is { Count: > 0 };

    /// <summary>This game's test group; empty without an own record.</summary>
    public static string Group => GetSelfPromo?.group ?? "";

    public static void OnInit() => OnInitialize?.Invoke();

    /// <summary>Sets the request headers that keep caches from answering.</summary>
    public static void Nocache(WebRequest request)
    {
        request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        request.SetRequestHeader("Pragma", "no-cache");
    }
}

/// <summary>
/// Fetches the catalogue, the own game's weights and the promotion pictures. Every request has a time-out
/// and a size cap and goes only to https (or to http on this machine); an error reply is retried (not a
/// 404) and never read as data.
/// </summary>
public sealed class NetworkCrossPromo : MonoBehaviour, INetwork
{
    public const int MaxRetries = 10;
    private int _retry;

    /// <summary>Attempts of the catalogue road started so far (the first included).</summary>
    public int Attempts { get; private set; }

    public void GetGameInfoAndDownload() => StartCoroutine(DownloadGameInfoAndMedia());

    private IEnumerator DownloadGameInfoAndMedia()
    {
        Attempts++;
        var ok = new bool[1];
        yield return DownloadGameInfo(ok);
        if (!ok[0]) yield break;
        yield return DownloadMediaFiles();
    }

    private static WebRequest? Get(string url, int maxBytes, bool nocache)
    {
        if (!PromoSafety.IsAllowedAddress(url)) return null;
        var r = WebRequest.Get(url);
        r.timeout = PromoSafety.TimeoutSeconds;
        r.maxResponseBytes = maxBytes;
        if (nocache) VelmoraplayCrossPromo.Nocache(r);
        return r;
    }

    /// <summary>A JSON request; the body on success, else null (a retry is started unless the file is missing).</summary>
    private IEnumerator FetchJson(string url, string[] body)
    {
        body[0] = "";
        var r = Get(url, PromoSafety.MaxJsonBytes, nocache: true);
        if (r == null) yield break;
        r.owner = this;
        yield return r.SendWebRequest();
        if (r.result != WebRequestResult.Success || r.responseCode < 200 || r.responseCode > 299)
        {
            if (r.responseCode != 404) StartCoroutine(RetryInfo());
            yield break;
        }
        body[0] = r.downloadHandler.text;
    }

    private IEnumerator DownloadGameInfo(bool[] ok)
    {
        var info = VelmoraplayCrossPromo.Info;
        var asset = VelmoraplayCrossPromo.PromoAsset;
        if (info == null) yield break;
        var body = new string[1];
        if (info.AllGame == null && asset != null)
        {
            yield return FetchJson(asset.GetDownloadUrl("info.json"), body);
            if (!TryRead<GamePromo>(body[0], out var games)) yield break;
            info.SetAllGame(games, asset.id);
        }
        var self = VelmoraplayCrossPromo.GetSelfPromo;
        if (self == null || asset == null) { ok[0] = true; yield break; }
        string url;
        try { url = self.json_url; }
        catch (InvalidOperationException) { yield break; } // both groups weigh 0: no weights to fetch
        yield return FetchJson(url, body);
        if (!TryRead<GamePromoPer>(body[0], out var weights)) yield break;
        info.SetAllPer(weights, asset.id);
        VelmoraplayCrossPromo.OnInit();
        ok[0] = true;
    }

    private static bool TryRead<T>(string text, out T[] items)
    {
        items = Array.Empty<T>();
        if (string.IsNullOrEmpty(text)) return false; // "Json Empty"
        try { items = JsonHelper.FromJsonArray<T>(text); return true; }
        catch (JsonException) { return false; }
    }

    private IEnumerator RetryInfo()
    {
        if (_retry > MaxRetries) yield break;
        var wait = Math.Pow(2, _retry) * 0.1;
        _retry++;
        yield return new WaitForSecondsRealtime((float)wait);
        StartCoroutine(DownloadGameInfoAndMedia());
    }

    private IEnumerator DownloadMediaFiles()
    {
        var info = VelmoraplayCrossPromo.Info;
        if (info?.AllGame == null) yield break;
        foreach (var game in info.AllGame.ToArray())
        {
            if (game.exist_mediafile || !PromoSafety.IsPlainName(game.file)) continue;
            var r = Get(game.media_url, PromoSafety.MaxMediaBytes, nocache: false);
            if (r == null) continue;
            r.owner = this;
            yield return r.SendWebRequest();
            if (r.result != WebRequestResult.Success || r.responseCode < 200 || r.responseCode > 299) continue;
            if (CacheManager.WriteFile(game.file, r.downloadHandler.data)) info.CreateRandomSelector();
        }
        info.CreateRandomSelector();
    }
}
