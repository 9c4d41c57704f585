using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Velmoraplay.CrossPromo.Util;
using Game.Core;

namespace Velmoraplay.CrossPromo;

/// <summary>
/// Where the maker's promotion content lives and which game of its catalogue this one is. Both are
/// settings ("crosspromo-url", "crosspromo-id"), empty by default: then nothing is fetched.
/// </summary>
public sealed class CrossPromoAsset
{
    public const string UrlSetting = "crosspromo-url";
    public const string IdSetting = "crosspromo-id";

    public string url = "";
    public string id = "";

    /// <summary><see cref="url"/> without one trailing "/".</summary>
    public string Url => url.EndsWith('/') ? url[..^1] : url;

    public string GetDownloadUrl(string filename) => $"{Url}/{filename}";

    /// <summary>The asset of this build; none when the id is empty or the address is not one the game may fetch from.</summary>
    public static CrossPromoAsset? Load()
    {
        var a = new CrossPromoAsset { url = GameSettings.Get(UrlSetting, ""), id = GameSettings.Get(IdSetting, "") };
        if (a.id.Length == 0 || !PromoSafety.IsPlainName(a.id) || !PromoSafety.IsAllowedAddress(a.Url + "/")) return null;
        return a;
    }
}

/// <summary>The rules every downloaded promotion file and link goes through.</summary>
public static partial class PromoSafety
{
    /// <summary>Time-out of every promotion request, in seconds.</summary>
    public const int TimeoutSeconds = 10;
    /// <summary>Largest catalogue or weights file read.</summary>
    public const int MaxJsonBytes = 256 * 1024;
    /// <summary>Largest promotion picture or video kept.</summary>
    public const int MaxMediaBytes = 16 * 1024 * 1024;
    /// <summary>Largest total of the promotion cache folder; past it the oldest files go.</summary>
    public const long MaxCacheBytes = 64L * 1024 * 1024;

    [GeneratedRegex("^[A-Za-z0-9._-]{1,100}$")]
    private static partial Regex PlainName();

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackageId();

    /// <summary>A file name of letters, digits, '.', '_' and '-' that names no folder ("." and ".." are not names).</summary>
    public static bool IsPlainName(string? name) => name != null && PlainName().IsMatch(name) && name != "." && name != "..";

    /// <summary>An app-store package id: dot-separated words of letters, digits and '_', each starting with a letter.</summary>
    public static bool IsPackageId(string? id) => id != null && id.Length <= 150 && PackageId().IsMatch(id);

    /// <summary>https anywhere, plain http only on this machine.</summary>
    public static bool IsAllowedAddress(string? address) => WebAddress.IsSecureOrLocal(address);

    /// <summary>The store's details page of a package; empty for a package id that is not valid.</summary>
    public static string StoreLink(string? packageId) =>
        IsPackageId(packageId) ? GameSettings.Get("store-details-url", "https://play.google.com/store/apps/details?id=") + Uri.EscapeDataString(packageId!) : "";
}

/// <summary>One game of the maker's catalogue ("info.json").</summary>
public sealed class GamePromo
{
    public string id = "";
    public string name = "";
    public long apple_id;
    public string bundle_id_apple = "";
    public string bundle_id_android = "";
    public string bundle_id_amazon = "";
    public string file = "";
    public int per_a = 50;
    public int per_b = 50;

    /// <summary>The test group drawn for this game in this run; empty until drawn.</summary>
    [JsonIgnore] public string group = "";

    /// <summary>The weights file of this game's test group (drawing the group on first use).</summary>
    [JsonIgnore]
    public string json_url
    {
        get
        {
            if (group.Length == 0)
            {
                var draw = new DynamicRandomSelector<string>(-1, 32);
                draw.Add("a", per_a);
                draw.Add("b", per_b);
                group = draw.Build(-1).SelectRandomItem();
            }
            return VelmoraplayCrossPromo.PromoAsset!.GetDownloadUrl($"{Uri.EscapeDataString(id)}_{group}.json");
        }
    }

    [JsonIgnore] public string media_url => VelmoraplayCrossPromo.PromoAsset!.GetDownloadUrl(Uri.EscapeDataString(file));
    [JsonIgnore] public bool exist_mediafile => CacheManager.IsFileExist(file);
    [JsonIgnore] public string mefiafile_fullpath => $"{CacheManager.Path}{file}";
    [JsonIgnore] public string link => PromoSafety.StoreLink(bundle_id_android);
    [JsonIgnore] public bool exist_store_url => !string.IsNullOrEmpty(bundle_id_android);
}

/// <summary>One weight of a weights file: a promoted game and its weight.</summary>
public sealed class GamePromoPer
{
    public string id = "";
    public float per;
}

/// <summary>Reads a JSON array through a one-field wrapper record, as the promotion files are read.</summary>
public static class JsonHelper
{
    public sealed class Wrapper<T>
    {
        public T[]? Items;
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>The array's items; throws <see cref="JsonException"/> when the text is not an array of such objects.</summary>
    public static T[] FromJsonArray<T>(string json)
    {
        var wrapper = JsonSerializer.Deserialize<Wrapper<T>>("{\"Items\":" + json + "}", Options);
        if (wrapper?.Items == null) throw new JsonException("the text is not an array");
        return wrapper.Items;
    }
}

/// <summary>The module's state: the games, the weights and the selector of the promotions that can be shown.</summary>
public sealed class CrossPromoInfo
{
    public List<GamePromo>? AllGame;
    public List<GamePromoPer>? AllPercent;
    public DynamicRandomSelector<GamePromo>? RandomSelector;

    public GamePromo? SelectRandomPromo()
    {
        var s = RandomSelector;
        return s == null || s.Count == 0 ? null : s.SelectRandomItem();
    }

    public GamePromo? GetGamePromo(string id) => AllGame?.FirstOrDefault(g => g.id == id);

    /// <summary>Takes the catalogue: the own record, and the games that have a package id.</summary>
    public void SetAllGame(IEnumerable<GamePromo?> records, string ownId)
    {
        var list = records.Where(r => r != null).Select(r => r!).ToList();
        VelmoraplayCrossPromo.GetSelfPromo = list.FirstOrDefault(r => r.id == ownId);
        AllGame = list.Where(r => !string.IsNullOrEmpty(r.bundle_id_android)).ToList();
    }

    /// <summary>Takes the weights: positive, finite and not this game's own; each game once per weight naming it.</summary>
    public void SetAllPer(IEnumerable<GamePromoPer?> records, string ownId)
    {
        AllPercent = records.Where(r => r != null && DynamicRandomSelector<GamePromo>.IsValidWeight(r.per) && r.id != ownId).Select(r => r!).ToList();
        var games = AllGame ?? new List<GamePromo>();
        AllGame = games.SelectMany(g => AllPercent.Where(p => p.id == g.id).Select(_ => g)).ToList();
        CreateRandomSelector();
    }

    /// <summary>
    /// A new selector over the weighted games whose picture or video is cached and can be shown on this machine;
    /// stored at once, built when it holds one.
    /// </summary>
    public void CreateRandomSelector()
    {
        if (AllPercent == null) return;
        var selector = new DynamicRandomSelector<GamePromo>(-1, 32);
        RandomSelector = selector;
        foreach (var per in AllPercent)
        {
            var game = AllGame?.FirstOrDefault(g => g.id == per.id);
            if (game != null && game.exist_mediafile && PromoMedia.CanShow(game.file)) selector.Add(game, per.per);
        }
        if (selector.Count > 0) selector.Build(-1);
    }
}

/// <summary>A shown or pressed promotion, for whoever listens.</summary>
public class ClickEvent
{
    public string group = "";
    public string target_id = "";
}

public sealed class ShowEvent : ClickEvent { }

/// <summary>The module's events; nothing in the game listens to them.</summary>
public static class VelmoraplayCrossPromoEvent
{
    public static event Action<ClickEvent>? Click;
    public static event Action<ClickEvent>? Show;

    [ResetOnNewHost]
    private static void Reset() { Click = null; Show = null; }

    public static void OnClick(string id) => Click?.Invoke(new ClickEvent { group = VelmoraplayCrossPromo.Group, target_id = id });
    public static void OnShow(string id) => Show?.Invoke(new ClickEvent { group = VelmoraplayCrossPromo.Group, target_id = id });
}

/// <summary>The module's log: it writes nothing.</summary>
public static class PromoLog
{
    public const string TAG = "CrossPromotion";
    public static string Format(string tag, string message) => $"{tag} - {message}";
    public static void Log(string message) { }
    public static void LogW(string message) { }
    public static void LogE(string message) { }
}

/// <summary>A component kept for the analytics of the promotion; it does nothing.</summary>
public class CrossPromoCoroutineFirebase : MonoBehaviour
{
    public string _group = "";
    public void Run(string group) { }
}

/// <summary>Questions to the device's app installer.</summary>
public static class Native
{
    /// <summary>Whether the promoted game is installed; a desktop has no app installer to ask, so never.</summary>
    public static bool IsAppInstalled(GamePromo promo) => false;
}

/// <summary>What a cached promotion file is, and whether this machine can show it.</summary>
public static class PromoMedia
{
    private static bool noDecoderSaid;

    [ResetOnNewHost]
    private static void Reset() => noDecoderSaid = false;

    /// <summary>True when the cached file starts as a PNG or JPEG picture.</summary>
    public static bool IsPicture(string? file)
    {
        var head = CacheManager.ReadHead(file, 8);
        return head != null && (ImageConversion.IsPng(head) || ImageConversion.IsJpeg(head));
    }

    /// <summary>True when the cached file starts as a video container the game knows (YUV4MPEG2, MP4 or MOV, WebM or Matroska, AVI, Ogg).</summary>
    public static bool IsVideo(string? file)
    {
        var h = CacheManager.ReadHead(file, 12);
        if (h == null) return false;
        bool Ascii(int at, string text) => h.Length >= at + text.Length && System.Text.Encoding.ASCII.GetString(h, at, text.Length) == text;
        return Ascii(0, "YUV4MPEG2") || Ascii(4, "ftyp") || h.Length >= 4 && h[0] == 0x1A && h[1] == 0x45 && h[2] == 0xDF && h[3] == 0xA3
            || Ascii(0, "RIFF") && Ascii(8, "AVI ") || Ascii(0, "OggS");
    }

    /// <summary>
    /// Everything but a video where no video decoder is registered (the pictures are still shown, and the log
    /// says once that videos are not).
    /// </summary>
    public static bool CanShow(string? file)
    {
        if (!IsVideo(file)) return true;
        if (Engine.Video.VideoDecoding.For(EngineHost.Current) != null) return true;
        if (!noDecoderSaid)
        {
            noDecoderSaid = true;
            Debug.LogWarning("no video decoder (ffmpeg) on this machine: promotion videos are not played; promotion pictures still show");
        }
        return false;
    }
}
