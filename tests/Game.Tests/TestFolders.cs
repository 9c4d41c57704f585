namespace Game.Tests;

/// <summary>
/// Host settings that point the player's data and the cache at fresh temporary folders, so no test
/// touches the user's real data and tests do not see each other's files.
/// </summary>
internal static class TestFolders
{
    private const string RunPrefix = "velmora-tests-";

    // Every test's folders lie under one folder of this test process, removed when the process ends; folders left
    // by a run that was killed are removed by the next run.
    private static readonly Lazy<string> Run = new(() =>
    {
        var temp = Path.GetTempPath();
        foreach (var old in Directory.EnumerateDirectories(temp, RunPrefix + "*"))
        {
            var pid = Path.GetFileName(old)[RunPrefix.Length..].Split('-')[0];
            if (int.TryParse(pid, out var id) && !Alive(id)) TryDelete(old);
        }
        var run = Path.Combine(temp, RunPrefix + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(run);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(run);
        return run;
    });

    /// <summary>A new folder name under this run's folder (not made yet), for one test's data.</summary>
    public static string NewRoot() => Path.Combine(Run.Value, Guid.NewGuid().ToString("N"));

    private static bool Alive(int pid)
    {
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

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
