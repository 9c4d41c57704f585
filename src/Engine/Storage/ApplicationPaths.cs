namespace Engine;

/// <summary>The user's folders: where the game keeps its saved state and its disposable caches.</summary>
public static partial class Application
{
    private static string? persistentPath, cachePath;
    private static EngineHost? pathsHost;

    [ResetOnNewHost]
    private static void ResetPaths() { persistentPath = cachePath = null; pathsHost = null; }

    /// <summary>
    /// The data folder: the host setting "data-dir" (--data-dir), else the environment variable
    /// PRODUCT_DATA_DIR (the product name in capitals), else $XDG_DATA_HOME/product, else
    /// ~/.local/share/product (the product name in small letters). Made on first use.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            CheckHost();
            return persistentPath ??= EnsureFolder(ResolveDataFolder());
        }
    }

    /// <summary>
    /// The cache folder: the host setting "cache-dir", else "cache" inside the data folder when the host
    /// setting "data-dir" or PRODUCT_DATA_DIR names one (every file of such a run stays under it), else $XDG_CACHE_HOME/product,
    /// else ~/.cache/product. Made on first use.
    /// </summary>
    public static string temporaryCachePath
    {
        get
        {
            CheckHost();
            return cachePath ??= EnsureFolder(ResolveCacheFolder());
        }
    }

    private static void CheckHost()
    {
        var h = EngineHost.Current;
        if (ReferenceEquals(h, pathsHost)) return;
        pathsHost = h;
        persistentPath = cachePath = null;
    }

    /// <summary>The data folder without creating it.</summary>
    internal static string ResolveDataFolder() =>
        Resolve("data-dir", FolderName().ToUpperInvariant() + "_DATA_DIR", "XDG_DATA_HOME", FolderName(), Path.Combine(".local", "share"));

    internal static string ResolveCacheFolder()
    {
        var settings = EngineHost.Current?.Options.Settings;
        bool cacheGiven = settings != null && settings.TryGetValue("cache-dir", out var c) && !string.IsNullOrWhiteSpace(c);
        bool dataGiven = (settings != null && settings.TryGetValue("data-dir", out var d) && !string.IsNullOrWhiteSpace(d))
            || Environment.GetEnvironmentVariable(FolderName().ToUpperInvariant() + "_DATA_DIR") is { Length: > 0 };
        if (!cacheGiven && dataGiven) return Path.Combine(ResolveDataFolder(), "cache");
        return Resolve("cache-dir", null, "XDG_CACHE_HOME", Path.Combine(FolderName(), "cache"), ".cache");
    }

    /// <summary>The product name in small letters, letters and digits only: the name of the user's folders.</summary>
    private static string FolderName()
    {
        var name = new string(productName.Where(char.IsAsciiLetterOrDigit).ToArray()).ToLowerInvariant();
        return name.Length > 0 ? name : "app";
    }

    private static string Resolve(string setting, string? envVar, string xdgVar, string windowsRelative, string homeRelative)
    {
        var settings = EngineHost.Current?.Options.Settings;
        if (settings != null && settings.TryGetValue(setting, out var s) && !string.IsNullOrWhiteSpace(s)) return Path.GetFullPath(s);
        if (envVar != null && Environment.GetEnvironmentVariable(envVar) is { Length: > 0 } e) return Path.GetFullPath(e);
        // The XDG rules ignore relative values.
        if (Environment.GetEnvironmentVariable(xdgVar) is { Length: > 0 } x && Path.IsPathRooted(x)) return Path.Combine(x, FolderName());
        if (OperatingSystem.IsWindows()) return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), windowsRelative);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, homeRelative, FolderName());
    }

    private static string EnsureFolder(string path)
    {
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"cannot create folder '{path}': {e.Message}");
        }
        return path;
    }
}
