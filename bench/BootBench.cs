using BenchmarkDotNet.Attributes;
using Engine;
using Game.App;

namespace Bench;

/// <summary>
/// Start-up and scene changes on the headless backend with the built-in tables: host creation to the
/// lobby on screen (target at most 1.5 s), and one scene change without its fade (target at most 100 ms).
/// </summary>
[MemoryDiagnoser]
public class BootBench
{
    private string dir = "";
    private EngineHost? host;

    private Dictionary<string, string> Settings() => new() { ["data-dir"] = Path.Combine(dir, "data"), ["cache-dir"] = Path.Combine(dir, "cache") };

    [GlobalSetup]
    public void Setup() => dir = Path.Combine(Path.GetTempPath(), "velmora-bootbench-" + Guid.NewGuid().ToString("N"));

    [Benchmark]
    public int HostToLobby()
    {
        using var h = new EngineHost(new HeadlessBackend(), Game.GameBoot.Options with { Seed = 1, ConsoleLog = false, Settings = Settings() });
        Game.GameBoot.Start(h);
        int frames = 0;
        do { h.Run(1); frames++; }
        while ((SceneControlManager.Instance.CurrentSceneType != SceneType.Lobby || SceneControlManager.Instance.IsLoadingScene) && frames < 1000);
        return frames;
    }

    [GlobalSetup(Target = nameof(SceneChangeWithoutFade))]
    public void SetupChange()
    {
        Setup();
        host = new EngineHost(new HeadlessBackend(), Game.GameBoot.Options with { Seed = 1, ConsoleLog = false, Settings = Settings() });
        Game.GameBoot.Start(host);
        host.Run(10);
    }

    /// <summary>Lobby to game, or game back to lobby, without the curtain.</summary>
    [Benchmark]
    public int SceneChangeWithoutFade()
    {
        var scenes = SceneControlManager.Instance;
        var next = scenes.CurrentSceneType == SceneType.Lobby ? SceneType.Game : SceneType.Lobby;
        scenes.LoadScene(next, SceneChangeEffect.None, new Color(0, 0, 0, 0));
        int frames = 0;
        while (scenes.IsLoadingScene && frames < 1000) { host!.Run(1); frames++; }
        return frames;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
