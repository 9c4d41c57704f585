namespace Game.Core;

/// <summary>
/// The game's folders on a desktop machine. The persistent-data folder is the one the engine's
/// storage uses: the "data-dir" setting (host settings, then VELMORA_DATA_DIR), else
/// $XDG_DATA_HOME/velmora, else ~/.local/share/velmora.
/// </summary>
internal static class AppFolders
{
    public static string PersistentDataPath
    {
        get
        {
            var configured = GameSettings.Get("data-dir", "");
            if (configured.Length > 0) return configured;
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "velmora");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "velmora");
        }
    }

    /// <summary>Read-only files shipped beside the executable.</summary>
    public static string StreamingAssetsPath => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
}
