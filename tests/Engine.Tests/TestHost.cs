[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Engine.Tests;

/// <summary>A headless host per test; dispose it at the end.</summary>
public sealed class TestHost : IDisposable
{
    public EngineHost Host { get; }
    public HeadlessBackend Backend { get; }

    /// <summary>A fresh data folder of this host (preferences and saved files), removed on dispose.</summary>
    public string DataDir { get; }

    public TestHost(int seed = 1)
    {
        Backend = new HeadlessBackend();
        DataDir = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        Host = new EngineHost(Backend, new HostOptions
        {
            Seed = seed,
            ConsoleLog = false,
            Settings = new Dictionary<string, string> { ["data-dir"] = DataDir, ["cache-dir"] = Path.Combine(DataDir, "cache") },
        });
    }

    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose()
    {
        Host.Dispose();
        try { if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true); } catch { }
    }
}
