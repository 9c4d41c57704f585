/*
 * Runs a scene for a fixed number of frames and turns the measured rate into an exit code. Run
 * picks the backend, fills the host with drifting sprites or the game, lets it warm up and times
 * the rest. SpawnSprites gives each sprite a Drift, which moves and spins it so the picture keeps
 * changing. Two environment variables alter the run: BENCH_HEADLESS replaces the window, and
 * BENCH_ONE makes the sprites share one picture.
 */
using System.Diagnostics;
using Engine;
using Engine.Drawing;
using Engine.RaylibBackend;

namespace Bench;

/// <summary>
/// Frame-rate checks in the real window (run under a display or a virtual X server):
/// <c>window-sprites [N]</c> draws N moving sprites, <c>window-game</c> boots the game to the lobby;
/// each holds the target frame rate for a number of frames and prints the frames per second it reached.
/// </summary>
public static class WindowBench
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 600;

    public static int Run(string mode, string[] args)
    {
        IBackend backend = Environment.GetEnvironmentVariable("BENCH_HEADLESS") == "1" ? new HeadlessBackend { FixedStep = 1f / 60 } : new RaylibWindowBackend();
        // Saved data goes to a temporary folder named after the process id, which keeps the run
        // away from a player's own data.
        using var host = new EngineHost(backend, Game.GameBoot.Options with { Seed = 1, ConsoleLog = false,
            Settings = new Dictionary<string, string> { ["data-dir"] = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Environment.ProcessId) } });
        string what;
        if (mode == "window-sprites")
        {
            // A missing, unreadable, zero or negative count falls back to 2000.
            int n = args.Length > 0 && int.TryParse(args[0], out var v) && v > 0 ? v : 2000;
            host.TargetFrameRate = 60;
            SpawnSprites(n);
            what = $"{n} sprites";
        }
        else
        {
            Game.GameBoot.Start(host);
            what = "the game's lobby";
        }
        host.Run(WarmUpFrames);
        // Read after the warm-up because the game branch sets no rate here; the run is judged by
        // what the host holds once booted.
        int target = host.TargetFrameRate;
        var sw = Stopwatch.StartNew();
        host.Run(MeasuredFrames);
        sw.Stop();
        double fps = MeasuredFrames / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"{what}: {fps:0.0} frames per second over {MeasuredFrames} frames (target {target})");
        // Allows five percent of slack: with a target of 60, a rate of 57 still returns 0.
        return fps >= target * 0.95 ? 0 : 1;
    }

    private sealed class Drift : MonoBehaviour
    {
        public Vector3 velocity;
        protected override void Update()
        {
            var p = transform.position + velocity * Time.deltaTime;
            // These bounds lie 10 units beyond the spawn range, so sprites start inside and
            // reverse on crossing an edge.
            if (p.x < -340 || p.x > 340) velocity.x = -velocity.x;
            if (p.y < -620 || p.y > 620) velocity.y = -velocity.y;
            transform.position = p;
            transform.localEulerAngles = new Vector3(0, 0, transform.localEulerAngles.z + 90f * Time.deltaTime);
        }
    }

    private static void SpawnSprites(int n)
    {
        // The fixed seed gives the same positions and velocities in every run.
        var rng = new System.Random(7);
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("Sprite" + i);
            go.transform.position = new Vector3(rng.Next(-330, 330), rng.Next(-610, 610), 0);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = Game.Pieces.ChipArt.ChipSprite(Environment.GetEnvironmentVariable("BENCH_ONE") == "1" ? 0 : i % 6, 48);
            sr.sortingOrder = i % 10;
            go.AddComponent<Drift>().velocity = new Vector3(rng.Next(-120, 120), rng.Next(-120, 120), 0);
        }
    }
}
