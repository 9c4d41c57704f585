using System.Diagnostics;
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

/// <summary>
/// Each scene change without its curtain, lobby to game and game back to lobby, split into the full collection
/// the change makes and the rest, with the heap that survives it: <c>scene-change [rounds] [frames between changes]</c>.
/// </summary>
public static class SceneChangeCheck
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 10;
        // Frames between two changes (the scene shown between them).
        int idle = args.Length > 1 && int.TryParse(args[1], out var f) && f >= 0 ? f : 30;
        var dir = Path.Combine(Path.GetTempPath(), "velmora-scenechange-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new HeadlessBackend(), Game.GameBoot.Options with
            {
                Seed = 1, ConsoleLog = false,
                Settings = new Dictionary<string, string> { ["data-dir"] = Path.Combine(dir, "data"), ["cache-dir"] = Path.Combine(dir, "cache"), ["lang"] = "en" },
            });
            Game.GameBoot.Start(host);
            host.RunUntil(() => SceneControlManager.HasInstance && SceneControlManager.Instance.CurrentSceneType == SceneType.Lobby
                                && !SceneControlManager.Instance.IsLoadingScene, 1000);
            // A second in the lobby, as a player's first look takes at least: what the lobby's frames prepare is ready.
            host.Run(60);
            var scenes = SceneControlManager.Instance;
            var totals = new Dictionary<SceneType, (double all, double gc, double worst, int n)>();
            Console.WriteLine("change            all ms   collection ms   rest ms   frames   survived MB");
            for (int i = 0; i < 2 * rounds; i++)
            {
                var next = scenes.CurrentSceneType == SceneType.Lobby ? SceneType.Game : SceneType.Lobby;
                long start = Stopwatch.GetTimestamp();
                scenes.LoadScene(next, SceneChangeEffect.None, new Color(0, 0, 0, 0));
                int frames = 0;
                while (scenes.IsLoadingScene && frames < 1000) { host.Step(); frames++; }
                double all = Stopwatch.GetElapsedTime(start).TotalMilliseconds, gc = scenes.LastCollectionTime.TotalMilliseconds;
                double heap = GC.GetGCMemoryInfo(GCKind.FullBlocking).PromotedBytes / 1048576.0;
                string name = next == SceneType.Game ? "lobby -> game" : "game -> lobby";
                Console.WriteLine($"{name,-16}{all,8:0.0}{gc,16:0.0}{all - gc,10:0.0}{frames,9}{heap,16:0.0}");
                var t = totals.GetValueOrDefault(next);
                // The first of each kind compiles and paints what it meets first: it is shown but not averaged.
                if (i >= 2) totals[next] = (t.all + all, t.gc + gc, Math.Max(t.worst, all - gc), t.n + 1);
                host.Run(idle);
            }
            if (Environment.GetEnvironmentVariable("SCENE_GC_PROBE") == "1")
                for (int k = 0; k < (Environment.GetEnvironmentVariable("SCENE_GC_N") is { } gn ? int.Parse(gn) : 5); k++) {
                    foreach (var (label, act) in new (string, Action)[] { ("gen0", () => GC.Collect(0)), ("gen1", () => GC.Collect(1)), ("gen2 noncompact", () => GC.Collect(2, GCCollectionMode.Forced, true, false)), ("full", () => GC.Collect()) })
                    { long a = Stopwatch.GetTimestamp(); act(); Console.WriteLine($"{label} {Stopwatch.GetElapsedTime(a).TotalMilliseconds:0.00} ms"); host.Run(3); }
                }
            foreach (var (type, t) in totals)
                Console.WriteLine($"{(type == SceneType.Game ? "lobby -> game" : "game -> lobby")}: mean {t.all / t.n:0.0} ms = collection {t.gc / t.n:0.0} ms + rest {(t.all - t.gc) / t.n:0.0} ms (rest at worst {t.worst:0.0} ms) over {t.n} changes after the first");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
