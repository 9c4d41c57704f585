[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Engine.Tests;

/// <summary>A headless host per test; dispose it at the end.</summary>
public sealed class TestHost : IDisposable
{
    public EngineHost Host { get; }
    public HeadlessBackend Backend { get; }

    /// <summary>A fresh data folder of this host (preferences and saved files), removed on dispose.</summary>
    public string DataDir { get; }

    /// <summary>The options of the engine tests: a 720 × 1280 canvas and three sorting layers, back to front.</summary>
    public static HostOptions Options => new()
    {
        ConsoleLog = false,
        ReferenceWidth = 720,
        ReferenceHeight = 1280,
        SortingLayers = new[] { "Back", "Default", "Front" },
    };

    public TestHost(int seed = 1)
    {
        Backend = new HeadlessBackend();
        DataDir = Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        Host = new EngineHost(Backend, Options with
        {
            Seed = seed,
            Settings = new Dictionary<string, string> { ["data-dir"] = DataDir, ["cache-dir"] = Path.Combine(DataDir, "cache") },
        });
    }

    public void Frames(int n) => Host.Run(n);

    public void Dispose()
    {
        Host.Dispose();
        try { if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true); } catch { }
    }
}
