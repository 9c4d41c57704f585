using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.App;
using Game.Board;
using Game.Editor;

namespace LevelBot;

/// <summary>
/// Plays shipped levels headless with the level bot, many runs in parallel worker processes (one run at a
/// time each, so a run that hangs can be ended without touching the others), and prints a win table.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: LevelBot [options]
          --levels LIST     levels to play: all, N, A-B or a comma list of those (default 1-40)
          --runs R          runs per level (default 10)
          --seed S          seed of the runs (default 1); the same seed plays the same games
          --jobs J          worker processes (default: the number of cores)
          --timeout SEC     wall-clock seconds one run may take before it counts as hung (default 120)
          --max-frames F    game frames one run may take before it counts as hung (default 90000)
          --bench           play the runs of the first level listed in this process, one after another on
                            one reused game as a worker plays them, and print the speed of one worker and
                            where its time goes
        """;

    private const string ResultTag = "BOTRESULT\t";
    private const string LevelsTag = "BOTLEVELS\t";
    // What the parent asks a worker for before the first run: how many levels its booted game holds.
    private const string LevelsQuestion = "levels";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--worker") return Worker();
        string levels = "1-40";
        int runs = 10, seed = 1, jobs = Environment.ProcessorCount, timeout = 120, maxFrames = LevelBotRun.DefaultMaxFrames;
        var bench = false;
        for (var i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            bool Int(out int v, int min) => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v >= min;
            switch (args[i])
            {
                case "--levels": levels = Next() ?? ""; break;
                case "--runs": if (!Int(out runs, 1)) return Fail("--runs needs a whole number of at least 1"); break;
                case "--seed": if (!Int(out seed, int.MinValue)) return Fail("--seed needs a whole number"); break;
                case "--jobs": if (!Int(out jobs, 1)) return Fail("--jobs needs a whole number of at least 1"); break;
                case "--timeout": if (!Int(out timeout, 1)) return Fail("--timeout needs a whole number of seconds"); break;
                case "--max-frames": if (!Int(out maxFrames, 100)) return Fail("--max-frames needs a whole number of at least 100"); break;
                case "--bench": bench = true; break;
                case "--help": case "-h": Console.WriteLine(Usage); return 0;
                default: return Fail($"unknown option '{args[i]}'");
            }
        }

        // The shipped levels are counted on the game that plays the first runs: the bench's own, or the first worker's,
        // which goes on to play (its game booted once, as it would be for its first run).
        if (bench) return Bench(levels, runs, seed, maxFrames);
        // The first worker's start and boot count with the runs, as a worker started for its first run would.
        var watch = Stopwatch.StartNew();
        var first = new WorkerProcess();
        var shipped = first.LevelCount(TimeSpan.FromSeconds(timeout), out var countFailure);
        if (shipped <= 0)
        {
            first.Dispose();
            return Fail(countFailure ?? "the built-in level tables hold no level");
        }
        List<int> list;
        try { list = ParseLevels(levels, shipped); }
        catch (FormatException e) { first.Close(); return Fail(e.Message); }

        var tasks = new List<(int level, int run, int seed)>();
        foreach (var level in list)
            for (var r = 0; r < runs; r++) tasks.Add((level, r, RunSeed(seed, level, r)));

        jobs = Math.Min(jobs, Math.Max(1, tasks.Count));
        var results = RunAll(tasks, jobs, TimeSpan.FromSeconds(timeout), maxFrames, first);
        watch.Stop();

        int won = 0, exceptions = 0, hung = 0, frames = 0;
        foreach (var level in list)
        {
            var rs = results.Where(r => r.Level == level).ToList();
            var w = rs.Count(r => r.Won);
            var e = rs.Sum(r => r.Exceptions);
            won += w;
            exceptions += e;
            hung += rs.Count(r => r.TimedOut);
            frames += rs.Sum(r => r.Frames);
            var moves = rs.Count == 0 ? 0 : rs.Average(r => (double)r.MovesLeft);
            var score = rs.Count == 0 ? 0 : rs.Average(r => (double)r.Score);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: runs {rs.Count}, wins {w}, moves left {moves:0.0}, score {score:0}, exceptions {e}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"levels {list.Count}, runs {results.Count}, won {won}, exceptions {exceptions}"));

        foreach (var r in results.Where(r => r.TimedOut || r.Exceptions > 0).OrderBy(r => r.Level).ThenBy(r => r.Seed))
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  level {r.Level} seed {r.Seed}: {(r.TimedOut ? "hung" : "threw")} after {r.Frames} frames, {r.MovesPlayed} moves: {r.Error}"));
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{results.Count} runs in {watch.Elapsed.TotalSeconds:0.0} s on {jobs} workers ({results.Count / Math.Max(0.001, watch.Elapsed.TotalSeconds):0.0} runs/s, {results.Count / Math.Max(0.001, watch.Elapsed.TotalSeconds) / jobs:0.00} runs/s per worker, {frames / Math.Max(0.001, watch.Elapsed.TotalSeconds):0} frames/s), {hung} hung"));
        return exceptions > 0 || hung > 0 ? 1 : 0;
    }

    /// <summary>
    /// One worker's speed on one level: the runs are played in this process one after another, as a worker
    /// plays them, and the line says how many a second and how the time splits between booting to the lobby,
    /// opening the level (up to the first move) and playing it.
    /// </summary>
    private static int Bench(string levels, int runs, int seed, int maxFrames)
    {
        var stdout = Console.Out;
        Console.SetOut(TextWriter.Null);
        var phases = new LevelBotRun.Phases();
        int won = 0, exceptions = 0, frames = 0;
        using var session = new LevelBotSession();
        // What the runs allocate on this thread and what the collector took for it (the runs only, not the process's start).
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var paused = GC.GetTotalPauseDuration();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var watch = Stopwatch.StartNew();
        // The game's boot, which counts the levels, is the first run's: it counts with the runs' boot time.
        var shipped = session.LevelCount(RunSeed(seed, 1, 0));
        phases.BootSeconds += watch.Elapsed.TotalSeconds;
        List<int> list;
        try
        {
            if (shipped <= 0) throw new FormatException("the built-in level tables hold no level");
            list = ParseLevels(levels, shipped);
        }
        catch (FormatException e)
        {
            Console.SetOut(stdout);
            return Fail(e.Message);
        }
        var level = list[0];
        for (var r = 0; r < runs; r++)
        {
            var result = session.Play(level, RunSeed(seed, level, r), maxFrames, phases);
            if (result.Won) won++;
            exceptions += result.Exceptions;
            frames += result.Frames;
        }
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        paused = GC.GetTotalPauseDuration() - paused;
        gen0 = GC.CollectionCount(0) - gen0; gen1 = GC.CollectionCount(1) - gen1; gen2 = GC.CollectionCount(2) - gen2;
        Console.SetOut(stdout);
        var total = watch.Elapsed.TotalSeconds;
        string Part(double s, int f) => string.Create(CultureInfo.InvariantCulture,
            $"{s * 1000 / runs:0.0} ms/run, {f / Math.Max(1, runs)} frames/run, {(f == 0 ? 0 : s * 1e6 / f):0.0} us/frame");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench level {level}: {runs} runs in {total:0.00} s on 1 worker: {runs / Math.Max(0.001, total):0.00} runs/s, {frames / Math.Max(0.001, total):0} frames/s; won {won}, exceptions {exceptions}; one game reused: {session.Boots} boot{(session.Boots == 1 ? "" : "s")}, {session.ReusedRuns} runs back in its lobby"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  boot to the lobby: {phases.BootSeconds * 1000 / Math.Max(1, runs):0.0} ms/run (boot {phases.BootFrames / Math.Max(1, runs)} frames, then back to the lobby)"));
        Console.WriteLine("  open to the first move: " + Part(phases.OpenSeconds, phases.OpenFrames));
        Console.WriteLine("  play: " + Part(phases.PlaySeconds, phases.PlayFrames));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  memory: {allocated / 1024.0 / Math.Max(1, runs):0} KB allocated/run; collections {gen0} (gen 1: {gen1}, gen 2: {gen2}), paused {paused.TotalMilliseconds / Math.Max(1, runs):0.00} ms/run"));
        return exceptions > 0 ? 1 : 0;
    }

    /// <summary>A run's seed from the table's seed, the level and the run number (stable across machines).</summary>
    public static int RunSeed(int seed, int level, int run) => unchecked(seed * 1_000_003 + level * 7_919 + run * 104_729);

    /// <summary>"all", "N", "A-B" and comma lists of those, within 1..count.</summary>
    public static List<int> ParseLevels(string text, int count)
    {
        if (text.Trim() == "all") return Enumerable.Range(1, count).ToList();
        var set = new SortedSet<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var dash = part.IndexOf('-', 1);
            int a, b;
            if (dash < 0) a = b = Number(part);
            else { a = Number(part[..dash]); b = Number(part[(dash + 1)..]); }
            if (a > b) throw new FormatException($"--levels: the range '{part}' runs backwards");
            if (a < 1 || b > count) throw new FormatException($"--levels: '{part}' is outside the shipped levels 1-{count}");
            for (var l = a; l <= b; l++) set.Add(l);
        }
        if (set.Count == 0) throw new FormatException("--levels names no level");
        return set.ToList();

        static int Number(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v)
            ? v : throw new FormatException($"--levels: '{s}' is not a level number");
    }

    // ---------------- the parent: a pool of workers ----------------

    private sealed class WorkerProcess : IDisposable
    {
        private const string Gen0BudgetVariable = "DOTNET_GCgen0size";
        private readonly Process process;
        public WorkerProcess()
        {
            var self = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find the bot's own program");
            var info = new ProcessStartInfo(self)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Started through the dotnet host: pass the program's own assembly again.
            if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                info.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
            info.ArgumentList.Add("--worker");
            // The native worker's collector starts with a 128 MB first-generation budget (hexadecimal, as the runtime
            // reads it) unless the caller chose one: a worker allocates a few megabytes a run, nearly all of it dead
            // by the way back, beside the game's tables, art and pools that stay. With the budget taken from the
            // cache's size it collected every few runs, each time marking and moving the level's live objects, and
            // touched fresh pages after each. The native compiler does not carry this setting into the program, so
            // it goes in the worker's environment.
            if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported
                && Environment.GetEnvironmentVariable(Gen0BudgetVariable) == null)
                info.Environment[Gen0BudgetVariable] = "8000000";
            process = Process.Start(info) ?? throw new InvalidOperationException("the bot could not start a worker");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
        }

        /// <summary>Plays one run; null when the worker did not answer in time or died.</summary>
        public LevelBotResult? Play(int level, int seed, int maxFrames, TimeSpan timeout, out string? failure)
        {
            var answer = Ask(string.Create(CultureInfo.InvariantCulture, $"{level} {seed} {maxFrames}"), ResultTag, timeout, out failure);
            return answer == null ? null : LevelBotResult.FromLine(answer);
        }

        /// <summary>The number of levels the worker's game holds (booting it); 0 when it did not answer in time or died.</summary>
        public int LevelCount(TimeSpan timeout, out string? failure)
        {
            var answer = Ask(LevelsQuestion, LevelsTag, timeout, out failure);
            return answer != null && int.TryParse(answer, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) ? count : 0;
        }

        /// <summary>Sends one line and waits for the answer line with <paramref name="tag"/>; its text after the tag, or null.</summary>
        /// <remarks>
        /// The answer is read by a plain blocking read on the calling thread, which sleeps in the kernel until the
        /// worker writes. A read handed to the thread pool and waited on instead woke a pool thread for every line,
        /// which then spun and yielded looking for more work: on a core shared with its worker, that took the
        /// worker's time. A worker that does not answer in time is ended by a timer, which ends the read.
        /// </remarks>
        private string? Ask(string question, string tag, TimeSpan timeout, out string? failure)
        {
            failure = null;
            var gate = new object();
            bool answered = false, late = false;
            using var timer = new Timer(_ =>
            {
                lock (gate)
                {
                    if (answered) return;
                    late = true;
                }
                try { process.Kill(entireProcessTree: true); } catch { }
            });
            bool Late() { lock (gate) { answered = !late; return late; } }
            try
            {
                process.StandardInput.WriteLine(question);
                process.StandardInput.Flush();
                timer.Change(timeout, Timeout.InfiniteTimeSpan);
                while (true)
                {
                    var line = process.StandardOutput.ReadLine();
                    if (line == null)
                    {
                        failure = Late() ? $"no answer within {timeout.TotalSeconds:0} s"
                            : $"the worker ended (exit {(process.WaitForExit(1000) ? process.ExitCode : -1)})";
                        return null;
                    }
                    if (!line.StartsWith(tag, StringComparison.Ordinal)) continue;
                    if (Late()) { failure = $"no answer within {timeout.TotalSeconds:0} s"; return null; }
                    return line[tag.Length..];
                }
            }
            catch (Exception e)
            {
                failure = Late() ? $"no answer within {timeout.TotalSeconds:0} s" : "the worker failed: " + e.Message;
                return null;
            }
        }

        public void Dispose()
        {
            try { if (!process.HasExited) process.Kill(entireProcessTree: true); } catch { }
            try { process.WaitForExit(5000); } catch { }
            process.Dispose();
        }

        public void Close()
        {
            try { process.StandardInput.Close(); process.WaitForExit(5000); } catch { }
            Dispose();
        }
    }

    /// <summary>Plays the tasks on <paramref name="jobs"/> workers, the first of them <paramref name="first"/>.</summary>
    private static List<LevelBotResult> RunAll(List<(int level, int run, int seed)> tasks, int jobs, TimeSpan timeout, int maxFrames, WorkerProcess first)
    {
        var results = new List<LevelBotResult>();
        var next = 0;
        var gate = new object();
        var threads = new List<Thread>();
        for (var j = 0; j < jobs; j++)
        {
            var own = j == 0 ? first : null;
            var t = new Thread(() =>
            {
                WorkerProcess? worker = own;
                try
                {
                    while (true)
                    {
                        (int level, int run, int seed) task;
                        lock (gate)
                        {
                            if (next >= tasks.Count) break;
                            task = tasks[next++];
                        }
                        worker ??= new WorkerProcess();
                        var r = worker.Play(task.level, task.seed, maxFrames, timeout, out var failure);
                        if (r == null)
                        {
                            // A hung or dead worker is ended; the run counts as failed and a new worker takes the next run.
                            worker.Dispose();
                            worker = null;
                            r = new LevelBotResult(task.level, task.seed, false, 0, 0, failure!.StartsWith("no answer", StringComparison.Ordinal) ? 0 : 1,
                                0, 0, true, failure);
                        }
                        lock (gate) results.Add(r);
                    }
                }
                finally
                {
                    worker?.Close();
                }
            }) { IsBackground = true, Name = "bot worker " + j };
            threads.Add(t);
            t.Start();
        }
        foreach (var t in threads) t.Join();
        return results;
    }

    // ---------------- a worker: runs one line at a time ----------------

    private static int Worker()
    {
        var stdout = Console.Out;
        // The game's own console lines must not mix with the answers.
        Console.SetOut(TextWriter.Null);
        // One game for all of this worker's runs, brought back to a fresh boot's lobby before each.
        using var session = new LevelBotSession();
        string? line;
        while ((line = Console.In.ReadLine()) != null)
        {
            if (line == LevelsQuestion)
            {
                stdout.WriteLine(LevelsTag + session.LevelCount(1).ToString(CultureInfo.InvariantCulture));
                stdout.Flush();
                continue;
            }
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 3) continue;
            var level = int.Parse(f[0], CultureInfo.InvariantCulture);
            var seed = int.Parse(f[1], CultureInfo.InvariantCulture);
            var maxFrames = int.Parse(f[2], CultureInfo.InvariantCulture);
            var r = session.Play(level, seed, maxFrames);
            stdout.WriteLine(ResultTag + r.ToLine());
            stdout.Flush();
        }
        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
