namespace Game.Tests;

/// <summary>
/// Host settings that point the player's data and the cache at fresh temporary folders, so no test
/// touches the user's real data and tests do not see each other's files.
/// </summary>
internal static class TestFolders
{
    /// <summary>A new folder name under the temporary folder (not made yet), for one test's data.</summary>
    public static string NewRoot() => Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));

    public static Dictionary<string, string> Settings(IReadOnlyDictionary<string, string>? extra = null)
    {
        var root = NewRoot();
        var d = new Dictionary<string, string>
        {
            ["data-dir"] = Path.Combine(root, "data"),
            ["cache-dir"] = Path.Combine(root, "cache"),
            // No outside lookups from a test: the country-code service stays off.
            ["geolocation-url"] = "",
        };
        if (extra != null) foreach (var kv in extra) d[kv.Key] = kv.Value;
        return d;
    }
}
