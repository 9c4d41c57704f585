using BenchmarkDotNet.Attributes;
using Engine;
using Game.Data;
using Game.Services;

namespace Bench;

/// <summary>Building and delivering one event with common parameters, the social SDK initialised.</summary>
[MemoryDiagnoser]
public class AnalyticsBench
{
    private EngineHost host = null!;
    private AppEventManager events = null!;
    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        host = new EngineHost(new HeadlessBackend(), Game.GameBoot.Options with
        {
            Seed = 1, ConsoleLog = false, Settings = new Dictionary<string, string> { ["data-dir"] = dataDir },
        });
        Game.GameBoot.RegisterResources();
        GlobalSetting.LoadConfigData();
        PlayerDataManager.Instance.LoadAll();
        events = AppEventManager.Instance;
        _ = FacebookManager.Instance;
        host.Run(SocialAppEventLog.InitFrames + 1);
    }

    /// <summary>A level-cleared event: level keys, common keys and the play's own entries, kept and queued for the log file.</summary>
    [Benchmark]
    public void LevelClearedEvent() => events.SendAppEventLevelClear(12, 3, 5000, 4);

    /// <summary>A session-start event: the longest list of common keys.</summary>
    [Benchmark]
    public void SessionStartEvent() => events.SendAppEventPlayerSessionStart(5, AppEventManager.SessionStartedAs.Relaunched);

    /// <summary>One event and the end-of-frame append of its line to the log file (once per frame in the game).</summary>
    [Benchmark]
    public void LevelClearedEventAndFrameFlush()
    {
        events.SendAppEventLevelClear(12, 3, 5000, 4);
        SocialAppEventLog.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
