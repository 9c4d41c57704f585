namespace Game.Core;

/// <summary>The game's folders on a desktop machine.</summary>
internal static class AppFolders
{
    /// <summary>The player's data folder, shared with the preference store.</summary>
    public static string PersistentDataPath => Application.persistentDataPath;

    /// <summary>Read-only files shipped beside the executable.</summary>
    public static string StreamingAssetsPath => Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
}
