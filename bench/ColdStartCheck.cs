using System.Diagnostics;
using Engine;
using Game.App;

namespace Bench;

/// <summary>
/// The cold start as a player sees it: from this process's start to the first frame that shows the lobby, on the
/// headless backend with a fresh data folder. Run it in a process of its own each time (the second boot in a
/// process finds everything compiled and painted): <c>cold-start</c>.
/// </summary>
public static class ColdStartCheck
{
    public static int Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-coldstart-" + Guid.NewGuid().ToString("N"));
        try
        {
            var boot = Stopwatch.StartNew();
            using var host = new EngineHost(new HeadlessBackend(), Game.GameBoot.Options with
            {
                Seed = 1, ConsoleLog = false,
                Settings = new Dictionary<string, string> { ["data-dir"] = Path.Combine(dir, "data"), ["cache-dir"] = Path.Combine(dir, "cache"), ["lang"] = "en" },
            });
            Game.GameBoot.Start(host);
            var frames = 0;
            do { host.Step(); frames++; }
            while ((!SceneControlManager.HasInstance || SceneControlManager.Instance.CurrentSceneType != SceneType.Lobby
                    || SceneControlManager.Instance.IsLoadingScene) && frames < 1000);
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine($"cold start: first lobby frame {sinceStart.TotalMilliseconds:0} ms after the process started " +
                              $"({boot.Elapsed.TotalMilliseconds:0} ms from making the host, {frames} frames)");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
