using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Game.App;
using Game.Core;

namespace Game.Data;

/// <summary>One package of the manifest: its name, the SHA-256 of its bytes and the packages it needs first.</summary>
public sealed class BundleInfo
{
    public string name { get; set; } = "";
    public string hash { get; set; } = "";
    public long size { get; set; }
    public string[] dependencies { get; set; } = Array.Empty<string>();
}

/// <summary>The package list of the bundle server: every package with its dependencies, its hash and its variants.</summary>
public sealed class BundleManifest
{
    public string name { get; set; } = "";
    public BundleInfo[] bundles { get; set; } = Array.Empty<BundleInfo>();
    public string[] variants { get; set; } = Array.Empty<string>();

    private Dictionary<string, BundleInfo>? byName;

    public BundleInfo? Find(string bundle)
    {
        if (byName == null)
        {
            byName = new Dictionary<string, BundleInfo>(StringComparer.Ordinal);
            foreach (var b in bundles) byName.TryAdd(b.name, b);
        }
        return byName.TryGetValue(bundle, out var info) ? info : null;
    }

    /// <summary>
    /// Every dependency of a package, nearest first and each once; the walk stops once it has found
    /// <paramref name="limit"/> of them.
    /// </summary>
    public List<string> GetAllDependencies(string bundle, int limit = int.MaxValue)
    {
        var all = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundle };
        void Walk(string b, int depth)
        {
            if (depth > BundleManager.MaxDependencyDepth || Find(b) is not { } info) return;
            foreach (var d in info.dependencies)
            {
                if (all.Count >= limit) return;
                if (!seen.Add(d)) continue;
                all.Add(d);
                Walk(d, depth + 1);
            }
        }
        Walk(bundle, 0);
        return all;
    }

    public string[] GetDirectDependencies(string bundle) => Find(bundle)?.dependencies ?? Array.Empty<string>();
    public string[] GetAllAssetBundlesWithVariant() => variants;

    /// <summary>A manifest from its JSON; null when it does not read or lists a package without a name or hash.</summary>
    public static BundleManifest? Read(byte[] bytes)
    {
        try
        {
            var m = JsonSerializer.Deserialize<BundleManifest>(bytes);
            if (m?.bundles == null || m.bundles.Any(b => b == null || string.IsNullOrEmpty(b.name) || b.hash.Length != 64)) return null;
            m.variants ??= Array.Empty<string>();
            foreach (var b in m.bundles) b.dependencies ??= Array.Empty<string>();
            return m;
        }
        catch (JsonException) { return null; }
    }
}

/// <summary>A loaded package: the files of its archive by name.</summary>
public sealed class EpisodePackage
{
    public string Name { get; }
    private readonly Dictionary<string, byte[]> files;

    private EpisodePackage(string name, Dictionary<string, byte[]> files) { Name = name; this.files = files; }

    public IEnumerable<string> FileNames => files.Keys;
    public byte[]? GetBytes(string file) => files.TryGetValue(file, out var b) ? b : null;
    public string? GetText(string file) => GetBytes(file) is { } b ? System.Text.Encoding.UTF8.GetString(b) : null;

    /// <summary>Opens an archive; null when it is not one. Entries with a path are refused (no file leaves the archive).</summary>
    public static EpisodePackage? Open(string name, byte[] bytes)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
            var d = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            long total = 0;
            foreach (var e in zip.Entries)
            {
                if (e.FullName.Contains('/') || e.FullName.Contains('\\') || e.FullName.Contains("..")) return null;
                total += e.Length;
                if (total > 64L << 20) return null;
                using var s = e.Open();
                using var ms = new MemoryStream();
                s.CopyTo(ms);
                d[e.FullName] = ms.ToArray();
            }
            return new EpisodePackage(name, d);
        }
        catch (Exception e) when (e is InvalidDataException or IOException) { return null; }
    }
}

/// <summary>
/// Fetches the episode packages from the bundle server, keeps them in a cache in the data folder keyed by
/// their hash, and loads them with their dependencies. Works from the manifest, fetched when online and
/// read from its local copy otherwise. A package whose bytes do not match the manifest's hash is thrown
/// away, never cached or loaded. One download runs per package at a time; the download view that started
/// one can stop it. Nothing starts <see cref="LoadManifest"/> by itself.
/// Whatever the manifest says, a package is at most <see cref="MaxPackageBytes"/> (its `size` can only
/// lower that), one load asks for each package once, and a package that needs more than
/// <see cref="MaxPackagesPerLoad"/> packages in all is refused before anything is fetched.
/// </summary>
public class BundleManager : MonoBehaviour
{
    public static BundleManager? instance;
    public static readonly string LocalManifestFileName = "Manifest_V_5_5.dat";
    public const string DevUrlSetting = "bundle-url-dev", ReleaseUrlSetting = "bundle-url";
    public const string CacheFolderName = "bundles";
    /// <summary>Largest package the game downloads.</summary>
    public const long MaxPackageBytes = 64L << 20;
    /// <summary>Most packages one load (a package with all its dependencies) may take, and so the most requests it sends.</summary>
    public const int MaxPackagesPerLoad = 64;
    /// <summary>Deepest chain of dependencies followed.</summary>
    public const int MaxDependencyDepth = 32;

    public string[] strURLList = { BaseUrl(DevUrlSetting), BaseUrl(ReleaseUrlSetting) };
    public string pathToBundles = "";
    public Dictionary<string, EpisodePackage> bundles = new();
    public Dictionary<string, string> bundleVariants = new();
    public BundleManifest? manifest;
    public UIDownloadEpisode? uiDownloadEpsiode;

    private sealed class Download
    {
        public WebRequest? Request;
        public bool Done;
        public EpisodePackage? Package;
        public UIDownloadEpisode? StartedBy;
    }

    private readonly Dictionary<string, Download> downloads = new();

    /// <summary>Downloads under way.</summary>
    internal int DownloadsRunning => downloads.Count;

    [ResetOnNewHost]
    private static void ResetStatics() => instance = null;

    /// <summary>The bundle server: the setting, else the game server's "bundles/" folder.</summary>
    private static string BaseUrl(string setting)
    {
        var own = GameSettings.Get(setting, "");
        if (own.Length > 0) return WebAddress.NormalizeBase(own);
        var server = VromGameSettings.GameServerURL;
        return server.Length > 0 ? server + "bundles/" : "";
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) { DestroyImmediate(gameObject); return; }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public bool isReady => manifest != null;
    public BundleManifest? Manifest => manifest;
    public string GetBundleUrl() => pathToBundles;

    /// <summary>The platform folder: the platform part and "_V_5_5" (Linux has no part of its own).</summary>
    public static string GetPlatformName() => (OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "") + "_V_5_5";

    private static string LocalManifestPath => Path.Combine(Application.persistentDataPath, LocalManifestFileName);
    private static string CacheFolder => Path.Combine(Application.persistentDataPath, CacheFolderName);

    /// <summary>The cache file of a package version: the package name (letters, digits, '_', '-', '.') and its hash.</summary>
    public static string? CachePath(string bundle, string hash)
    {
        if (bundle.Length == 0 || bundle.Length > 64 || !bundle.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.') || bundle.Contains("..")) return null;
        if (hash.Length != 64 || !hash.All(char.IsAsciiHexDigit)) return null;
        return Path.Combine(CacheFolder, bundle + "." + hash.ToLowerInvariant() + ".pkg");
    }

    public IEnumerator LoadManifest()
    {
        var p = GetPlatformName();
        if (p.Length == 0) yield break;
        var net = NetworkManager.Instance;
        var b = strURLList[(int)net.ConnectURL];
        if (net.ConnectURL == NetworkManager.URLList.Release && ServerDataTable.HasInstance
            && ServerDataTable.Instance.m_dicTableOption.TryGetValue("RESOURCE_HOST_M", out var host) && !string.IsNullOrEmpty(host))
            b = WebAddress.NormalizeBase(host);
        if (b.Length == 0) yield break;
        pathToBundles = b + p + "/";
        bundles = new Dictionary<string, EpisodePackage>();
        bundleVariants = new Dictionary<string, string>();

        if (IRVManager.Instance.CurrentNetStatus != NetStatus.Offline)
        {
            var req = WebRequest.Get(pathToBundles + p);
            yield return req.SendWebRequest();
            var m = req.result == WebRequestResult.Success ? BundleManifest.Read(req.downloadHandler.data) : null;
            if (m == null) { req.Dispose(); yield break; }
            manifest = m;
            try
            {
                if (File.Exists(LocalManifestPath)) File.Delete(LocalManifestPath);
                AtomicWrite(LocalManifestPath, req.downloadHandler.data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            yield return null;
            req.Dispose();
            yield break;
        }

        byte[] local;
        try { local = File.Exists(LocalManifestPath) ? File.ReadAllBytes(LocalManifestPath) : Array.Empty<byte>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { local = Array.Empty<byte>(); }
        if (local.Length == 0) yield break;
        yield return null;
        manifest = BundleManifest.Read(local);
        yield return null;
    }

    public bool IsBundleLoaded(string bundleName) => manifest != null && bundles.ContainsKey(bundleName);

    /// <summary>Why the last load or download ended without its package because of the manifest; null when none did.</summary>
    public string? LastRefusal { get; private set; }

    /// <summary>
    /// The packages one load may visit: null (and <see cref="LastRefusal"/> set) when the package needs
    /// more than <see cref="MaxPackagesPerLoad"/> in all.
    /// </summary>
    private HashSet<string>? StartLoad(string bundleName)
    {
        LastRefusal = null;
        if (manifest == null) return null;
        if (manifest.GetAllDependencies(bundleName, MaxPackagesPerLoad).Count + 1 > MaxPackagesPerLoad)
        {
            LastRefusal = $"package {bundleName} needs more than {MaxPackagesPerLoad} packages; the manifest is refused for it";
            Debug.LogWarning(LastRefusal);
            return null;
        }
        return new HashSet<string>(StringComparer.Ordinal);
    }

    public IEnumerator LoadBundle(string bundleName)
    {
        if (bundles.ContainsKey(bundleName) || StartLoad(bundleName) is not { } visited) yield break;
        yield return LoadBundleCoroutine(bundleName, 0, visited);
    }

    private IEnumerator LoadBundleCoroutine(string bundleName, int depth, HashSet<string> visited)
    {
        if (bundles.ContainsKey(bundleName) || manifest == null || depth > MaxDependencyDepth) yield break;
        // Each package once per load, however many others name it, and never more than the load's cap.
        if (visited.Count >= MaxPackagesPerLoad || !visited.Add(bundleName)) yield break;
        foreach (var dep in manifest.GetDirectDependencies(bundleName))
        {
            if (dep == bundleName) continue;
            yield return LoadBundleCoroutine(dep, depth + 1, visited);
            if (uiDownloadEpsiode.IsAlive()) uiDownloadEpsiode!.currentDownloadBundleIndex++;
        }
        var name = RemapVariantName(bundleName);
        var d = Fetch(name);
        if (d == null) yield break;
        while (!d.Done)
        {
            if (uiDownloadEpsiode.IsAlive()) uiDownloadEpsiode!.SetProgress(d.Request?.downloadProgress ?? 1f);
            yield return null;
        }
        if (d.Package != null && !bundles.ContainsKey(name)) bundles[name] = d.Package;
    }

    public void OnlyDownloadBundle(string bundleName)
    {
        if (StartLoad(bundleName) is { } visited) StartCoroutine(OnlyDownloadBundleCoroutine(bundleName, 0, visited));
    }

    private IEnumerator OnlyDownloadBundleCoroutine(string bundleName, int depth, HashSet<string> visited)
    {
        if (manifest == null || depth > MaxDependencyDepth) yield break;
        if (visited.Count >= MaxPackagesPerLoad || !visited.Add(bundleName)) yield break;
        var info = manifest.Find(bundleName);
        if (info != null && CachePath(bundleName, info.hash) is { } cached && File.Exists(cached)) yield break;
        foreach (var dep in manifest.GetDirectDependencies(bundleName))
            if (dep != bundleName) yield return OnlyDownloadBundleCoroutine(dep, depth + 1, visited);
        var d = Fetch(RemapVariantName(bundleName));
        while (d != null && !d.Done) yield return null;
    }

    /// <summary>
    /// The package from the cache when a copy with the manifest's hash is there, else its download: the one
    /// already running for it, or a new one. Null when the manifest does not list it.
    /// </summary>
    private Download? Fetch(string name)
    {
        var info = manifest?.Find(name);
        var path = info == null ? null : CachePath(name, info.hash);
        if (info == null || path == null) return null;
        if (downloads.TryGetValue(name, out var running)) return running;

        if (ReadCached(path, info.hash) is { } bytes)
            return new Download { Done = true, Package = EpisodePackage.Open(name, bytes) };

        var d = new Download { StartedBy = uiDownloadEpsiode.IsAlive() ? uiDownloadEpsiode : null };
        downloads[name] = d;
        var req = WebRequest.Get(pathToBundles + name);
        // The manifest's size may lower the game's own cap, never lift it.
        req.maxResponseBytes = info.size > 0 ? Math.Min(info.size, MaxPackageBytes) : MaxPackageBytes;
        d.Request = req;
        req.SendWebRequest(r =>
        {
            if (downloads.TryGetValue(name, out var cur) && cur == d) downloads.Remove(name);
            try
            {
                if (d.Done) return;   // stopped by its view
                if (r.result != WebRequestResult.Success) { Debug.Log($"package {name} did not download: {r.error}"); return; }
                var data = r.downloadHandler.data;
                if (!HashMatches(data, info.hash))
                {
                    Debug.LogWarning($"package {name} does not match its hash; thrown away");
                    return;
                }
                d.Package = EpisodePackage.Open(name, data);
                if (d.Package == null) { Debug.LogWarning($"package {name} is not an archive; thrown away"); return; }
                StoreCached(name, path, data);
            }
            finally
            {
                d.Done = true;
                r.Dispose();
            }
        });
        return d;
    }

    /// <summary>Stops the downloads a view started (its retry or its cancel): they end without a package.</summary>
    public void ReleaseView(UIDownloadEpisode view)
    {
        if (uiDownloadEpsiode == view) uiDownloadEpsiode = null;
        foreach (var (name, d) in downloads.Where(kv => kv.Value.StartedBy == view).ToList())
        {
            downloads.Remove(name);
            d.Done = true;
            d.Request?.Abort();
        }
    }

    private static bool HashMatches(byte[] data, string hash) =>
        string.Equals(Convert.ToHexStringLower(SHA256.HashData(data)), hash, StringComparison.OrdinalIgnoreCase);

    /// <summary>A cached copy whose bytes still match the hash; a damaged one is deleted.</summary>
    private static byte[]? ReadCached(string path, string hash)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            if (HashMatches(bytes, hash)) return bytes;
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>Keeps a downloaded package under its hash and drops the older versions of it.</summary>
    private static void StoreCached(string name, string path, byte[] data)
    {
        try
        {
            Directory.CreateDirectory(CacheFolder);
            AtomicWrite(path, data);
            foreach (var old in Directory.EnumerateFiles(CacheFolder, name + ".*.pkg"))
                if (old != path && Path.GetFileName(old).Split('.').Length == 3) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"package {name} not cached: {e.Message}"); }
    }

    private static void AtomicWrite(string path, byte[] data)
    {
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(data);
            fs.Flush(true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    public EpisodePackage? GetAssetFromBundle(string bundleName) => bundles.TryGetValue(bundleName, out var b) ? b : null;

    /// <summary>A file of a loaded package; null when the package is not loaded.</summary>
    public byte[]? GetAssetFromBundle(string bundleName, string assetName) => GetAssetFromBundle(bundleName)?.GetBytes(assetName);

    public void RegisterVariant(string bundleName, string variantName) => bundleVariants.TryAdd(bundleName, variantName);

    public void UnloadAssetBundle(string assetBundleName)
    {
        if (manifest == null || !bundles.ContainsKey(assetBundleName)) return;
        foreach (var dep in manifest.GetAllDependencies(assetBundleName)) bundles.Remove(dep);
    }

    private string RemapVariantName(string assetBundleName)
    {
        var dot = assetBundleName.IndexOf('.');
        var baseName = dot < 0 ? assetBundleName : assetBundleName[..dot];
        if (bundleVariants.TryGetValue(baseName, out var v) && manifest != null && manifest.GetAllAssetBundlesWithVariant().Contains(baseName + "." + v))
            return baseName + "." + v;
        return assetBundleName;
    }

    protected override void OnDisable()
    {
        if (manifest != null) bundles.Clear();
    }
}
