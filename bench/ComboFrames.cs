using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Reflection.PortableExecutable;
using Engine;
using Game.App;
using Game.Board;
using Game.Editor;
using Game.Pieces;
using Game.Play;

namespace Bench;

/// <summary>
/// The frames a player waits on in a 9 × 9 level: the game boots headless on a fresh player's data, opens the level
/// from the lobby as the start button does, and once its board rests sets off every combination of two specials in
/// turn (and a rainbow with a plain chip), each placed in the middle of the board and swapped by a drag of the
/// pointer, as a player's finger would. It prints the worst and the 99th-percentile frame of the level's first open
/// and of each combination up to a rested board, with what the main thread allocated:
/// <c>combo-frames [--level N] [--jit] [--cold] [--pair NAME] [--types] [-v] [--shot FILE] [--marks FILE] [--jitted]</c> (--types: the
/// types the open allocated; -v: every frame over 10 ms or 512 KB; --shot: in a window, saving what it shows a few frames into the first
/// combination; --marks: each frame's start and end appended to a file, to tell a profiler's samples apart by frame; --jitted: the
/// methods the JIT compiled and the exceptions thrown in each frame). With --pair only that combination is set off;
/// with --cold each combination is set off in a process of its own, as the first one after the level's open (the pools
/// and the code of its effects cold).
/// <para>
/// A player runs the Release game, whose assemblies are compiled ahead of time; this project is not. So by default the
/// mode runs itself again in a copy of its folder where the game's and the engine's assemblies are the ahead-of-time
/// compiled ones of the Release game (build it first: <c>dotnet build -c Release src/Desktop</c>); <c>--jit</c> runs on
/// the bench's own assemblies instead. The level's moves and goal are raised so that it plays on through every
/// combination; nothing else of it changes.
/// </para>
/// </summary>
internal static class ComboFrames
{
    /// <summary>A full 9 × 9 board of plain cells, no obstacles, one board.</summary>
    private const int DefaultLevel = 51;

    private const string InPlaceFlag = "--in-place";

    private static readonly (string name, Powerup a, Powerup b)[] Pairs =
    {
        ("area+area", Powerup.SimpleBomb, Powerup.SimpleBomb),
        ("area+hline", Powerup.SimpleBomb, Powerup.ColorHBomb),
        ("area+vline", Powerup.SimpleBomb, Powerup.ColorVBomb),
        ("area+rainbow", Powerup.SimpleBomb, Powerup.RainbowBomb),
        ("area+candy", Powerup.SimpleBomb, Powerup.CandyChip),
        ("hline+hline", Powerup.ColorHBomb, Powerup.ColorHBomb),
        ("hline+vline", Powerup.ColorHBomb, Powerup.ColorVBomb),
        ("hline+rainbow", Powerup.ColorHBomb, Powerup.RainbowBomb),
        ("hline+candy", Powerup.ColorHBomb, Powerup.CandyChip),
        ("vline+vline", Powerup.ColorVBomb, Powerup.ColorVBomb),
        ("vline+rainbow", Powerup.ColorVBomb, Powerup.RainbowBomb),
        ("vline+candy", Powerup.ColorVBomb, Powerup.CandyChip),
        ("rainbow+rainbow", Powerup.RainbowBomb, Powerup.RainbowBomb),
        ("rainbow+candy", Powerup.RainbowBomb, Powerup.CandyChip),
        ("candy+candy", Powerup.CandyChip, Powerup.CandyChip),
        ("rainbow+chip", Powerup.RainbowBomb, Powerup.None),
    };

    public static int Run(string[] args)
    {
        if (!args.Contains("--jit") && !args.Contains(InPlaceFlag)) return RunAheadOfTime(args);
        var verbose = args.Contains("-v");
        var types = args.Contains("--types");
        if (args.Contains("--jitted")) jitted = new JitLog();
        var level = DefaultLevel;
        var at = Array.IndexOf(args, "--level");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out level)))
        {
            Console.Error.WriteLine("--level needs a level number");
            return 2;
        }
        var pairAt = Array.IndexOf(args, "--pair");
        var only = pairAt >= 0 && pairAt + 1 < args.Length ? args[pairAt + 1] : null;
        if (only != null && Pairs.All(p => p.name != only))
        {
            Console.Error.WriteLine($"--pair: one of {string.Join(", ", Pairs.Select(p => p.name))}");
            return 2;
        }
        if (args.Contains("--cold")) return RunCold(args);
        var marksAt = Array.IndexOf(args, "--marks");
        if (marksAt >= 0 && marksAt + 1 < args.Length) marks = new StreamWriter(args[marksAt + 1], append: true);
        var shotAt = Array.IndexOf(args, "--shot");
        shot = shotAt >= 0 && shotAt + 1 < args.Length ? args[shotAt + 1] : null;
        Console.WriteLine($"game assemblies: {Describe(typeof(GameMain).Assembly.Location)}; engine: {Describe(typeof(EngineHost).Assembly.Location)}");
        try { return Measure(level, verbose, types, only); }
        finally
        {
            marks?.Dispose();
            jitted?.Dispose();
        }
    }

    // ---- the run in a copy of this folder with the Release game's assemblies ----

    private static int RunAheadOfTime(string[] args)
    {
        var here = AppContext.BaseDirectory;
        var root = FindRoot(here);
        var game = root == null ? null : Path.Combine(root, "src", "Desktop", "bin", "Release", "net10.0", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier);
        if (game == null || !File.Exists(Path.Combine(game, "Game.dll")))
        {
            Console.Error.WriteLine($"no Release game build at {game ?? "(the repository was not found)"}: run `dotnet build -c Release src/Desktop` first, or pass --jit");
            return 2;
        }
        string[] swapped = { "Game.dll", "Engine.dll" };
        foreach (var dll in swapped)
        {
            if (!IsAheadOfTime(Path.Combine(game, dll)))
            {
                Console.Error.WriteLine($"{Path.Combine(game, dll)} is not compiled ahead of time: build the game with -c Release");
                return 2;
            }
            if (Mvid(Path.Combine(game, dll)) != Mvid(Path.Combine(here, dll)))
            {
                Console.Error.WriteLine($"{dll} of the Release game and of the bench are built from different sources: build both again " +
                                        "(dotnet build -c Release src/Desktop; dotnet build -c Release bench)");
                return 2;
            }
        }
        var copy = Path.Combine(Path.GetTempPath(), "velmora-combo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(here))
            {
                var name = Path.GetFileName(entry);
                if (name.StartsWith("Bench-", StringComparison.Ordinal) || name == "BenchmarkDotNet.Artifacts") continue;
                var target = Path.Combine(copy, name);
                if (swapped.Contains(name)) File.Copy(Path.Combine(game, name), target);
                // The program and its own files are copied, so the runtime takes this folder for the program's.
                else if (name.StartsWith("Bench", StringComparison.Ordinal)) File.Copy(entry, target);
                else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry);
                else File.CreateSymbolicLink(target, entry);
            }
            var start = new ProcessStartInfo(Path.Combine(copy, "Bench")) { UseShellExecute = false };
            start.ArgumentList.Add("combo-frames");
            start.ArgumentList.Add(InPlaceFlag);
            foreach (var a in args) start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            child.WaitForExit();
            return child.ExitCode;
        }
        finally
        {
            try { Directory.Delete(copy, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Each combination in a process of its own, right after the level's first open.</summary>
    private static int RunCold(string[] args)
    {
        var rest = args.Where(a => a != "--cold").ToArray();
        var result = 0;
        var first = true;
        foreach (var (name, _, _) in Pairs)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true };
            start.ArgumentList.Add("combo-frames");
            foreach (var a in rest) start.ArgumentList.Add(a);
            start.ArgumentList.Add("--pair");
            start.ArgumentList.Add(name);
            using var child = Process.Start(start)!;
            var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            child.WaitForExit();
            if (child.ExitCode != 0) result = child.ExitCode;
            foreach (var line in lines)
            {
                // The assemblies' line once; each run's open and its combination.
                if (line.StartsWith("game assemblies", StringComparison.Ordinal) && !first) continue;
                if (line.StartsWith("level ", StringComparison.Ordinal) && !first) continue;
                Console.WriteLine(line.StartsWith("  first open", StringComparison.Ordinal) ? line.Replace("first open:     ", $"open ({name}):") : line);
            }
            first = false;
        }
        return result;
    }

    private static string? FindRoot(string dir)
    {
        for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmora.slnx"))) return d.FullName;
        return null;
    }

    private static bool IsAheadOfTime(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }

    private static Guid Mvid(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var md = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
        return md.GetGuid(md.GetModuleDefinition().Mvid);
    }

    private static string Describe(string path) =>
        (IsAheadOfTime(path) ? "compiled ahead of time" : "compiled by the JIT") + " (" + path + ")";

    // ---- the measure ----

    private sealed class Frames
    {
        public string Label = "open";
        public readonly List<double> Ms = new();
        public readonly List<long> FrameBytes = new();
        public long Bytes, WorstBytes;
        public int Gen0, Gen1, Gen2;
        public double Worst => Ms.Count == 0 ? 0 : Ms.Max();
        public int WorstIndex => Ms.Count == 0 ? -1 : Ms.IndexOf(Worst);

        public double P99
        {
            get
            {
                if (Ms.Count == 0) return 0;
                var sorted = Ms.OrderBy(m => m).ToArray();
                return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
            }
        }

        public override string ToString() =>
            $"worst {Worst,6:0.0} ms, p99 {P99,6:0.0} ms over {Ms.Count,4} frames; {Bytes / 1024.0,7:0} KB allocated " +
            $"(most in a frame {WorstBytes / 1024.0:0} KB), collections {Gen0}/{Gen1}/{Gen2}";
    }

    // With --shot FILE the run plays in a window and saves what it shows a few frames into the first combination.
    private static string? shot;
    private const int ShotFrame = 45;

    // With --marks FILE each frame's label, index and start and end on the monotonic clock (in ns) are appended to
    // FILE, so that a profiler's samples (perf record -k CLOCK_MONOTONIC) can be told apart by frame.
    private static StreamWriter? marks;

    // With --jitted the methods the JIT compiled and the exceptions thrown in each frame are listed at the end.
    private static JitLog? jitted;

    /// <summary>The runtime's JIT events, told apart by the frame they fell in.</summary>
    private sealed class JitLog : EventListener
    {
        private readonly List<(long at, string name)> methods = new();
        private readonly List<(string label, int index, double ms, long start, long end)> frames = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)(0x10 | 0x8000));
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not { } n || e.Payload == null) return;
            string Get(string key) => e.PayloadNames!.IndexOf(key) is var i and >= 0 ? e.Payload[i] as string ?? "" : "";
            if (n.StartsWith("ExceptionThrown", StringComparison.Ordinal))
            {
                lock (methods) methods.Add((e.TimeStamp.ToUniversalTime().Ticks, "exception thrown: " + Get("ExceptionType") + ": " + Get("ExceptionMessage")));
                return;
            }
            if (!n.StartsWith("MethodJittingStarted", StringComparison.Ordinal)) return;
            var at = e.TimeStamp.ToUniversalTime().Ticks;
            lock (methods) methods.Add((at, Get("MethodNamespace") + "::" + Get("MethodName")));
        }

        public void Frame(string label, int index, double ms)
        {
            var end = DateTime.UtcNow.Ticks;
            frames.Add((label, index, ms, end - (long)(ms * TimeSpan.TicksPerMillisecond), end));
        }

        public override void Dispose()
        {
            Thread.Sleep(1500);
            base.Dispose();
            lock (methods)
                foreach (var (label, index, ms, start, end) in frames)
                {
                    var inFrame = methods.Where(m => m.at >= start && m.at <= end).ToList();
                    if (inFrame.Count == 0) continue;
                    Console.WriteLine($"  {label} frame {index}: {ms:0.0} ms, {inFrame.Count} methods compiled");
                    foreach (var (_, name) in inFrame) Console.WriteLine("      " + (name.Length > 200 ? name[..200] : name));
                }
        }
    }

    private static int Measure(int level, bool verbose, bool types, string? only)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-combo-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            IBackend backend = shot != null ? new Engine.RaylibBackend.RaylibWindowBackend() : new HeadlessBackend { FixedStep = LevelBotRun.FrameStep };
            using var host = new EngineHost(backend, global::Game.GameBoot.Options with
            {
                Seed = 1, ConsoleLog = false,
                Settings = new Dictionary<string, string>
                {
                    ["data-dir"] = Path.Combine(dir, "data"), ["cache-dir"] = Path.Combine(dir, "cache"),
                    ["lang"] = "en", ["server"] = "", ["geolocation-url"] = "",
                },
            });
            var errors = 0;
            host.LogWritten += (type, text) =>
            {
                if (type is not (LogType.Error or LogType.Exception)) return;
                if (errors++ < 5) Console.Error.WriteLine("game error: " + text.Split('\n')[0]);
            };
            global::Game.GameBoot.Start(host);
            host.RunUntil(() => SceneControlManager.HasInstance && SceneControlManager.Instance.CurrentSceneType == SceneType.Lobby
                                && !SceneControlManager.Instance.IsLoadingScene, 3000);
            if (!MapData.dicServerGameData.TryGetValue(level, out var row))
            {
                Console.Error.WriteLine($"level {level} is not in the level tables");
                return 2;
            }
            // Enough moves and goal for every combination: the level must not end on the way.
            row.move_count = 999;
            row.collect_data = "N6:9999";

            using var sampler = types ? new CrushAllocCheck.AllocationSampler() : null;
            LevelBotRun.OpenLevel(level);
            var open = new Frames();
            // The open lasts until the board takes a move, and a second more of its opening looks.
            var ready = 0;
            while (open.Ms.Count < 3000 && ready < 50)
            {
                Step(host, open);
                ready = Resting() ? ready + 1 : 0;
            }
            var bm = BoardManager.main;
            if (bm == null || !Resting())
            {
                Console.Error.WriteLine($"level {level} did not open to a resting board");
                return 1;
            }
            Console.WriteLine($"level {level}, board {bm.boardData!.width} x {bm.boardData.height}");
            Console.WriteLine($"  first open:      {open}");
            if (verbose) Notable(open);
            sampler?.Print();

            var pointer = host.GetSystem<BotPointer>();
            foreach (var (name, a, b) in Pairs)
            {
                if (only != null && name != only) continue;
                sampler?.Clear();
                var f = SetOff(host, bm, pointer, a, b, name);
                Console.WriteLine(f == null ? $"  {name,-16} could not be set off" : $"  {name,-16} {f}");
                if (f != null && verbose) Notable(f);
                sampler?.Print();
            }
            if (errors > 0) Console.WriteLine($"  the game logged {errors} errors");
            return errors > 0 ? 1 : 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Notable(Frames f)
    {
        for (var i = 0; i < f.Ms.Count; i++)
            if (f.Ms[i] > 10 || f.FrameBytes[i] > 512 * 1024) Console.WriteLine($"      frame {i}: {f.Ms[i]:0.0} ms, {f.FrameBytes[i] / 1024.0:0} KB");
    }

    private static void Step(EngineHost host, Frames f)
    {
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var t = Stopwatch.GetTimestamp();
        host.Step();
        var end = Stopwatch.GetTimestamp();
        f.Ms.Add(Stopwatch.GetElapsedTime(t, end).TotalMilliseconds);
        jitted?.Frame(f.Label, f.Ms.Count - 1, f.Ms[^1]);
        marks?.WriteLine($"{f.Label} {f.Ms.Count - 1} {t * (1e9 / Stopwatch.Frequency):0} {end * (1e9 / Stopwatch.Frequency):0}");
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        f.Bytes += bytes;
        f.FrameBytes.Add(bytes);
        f.WorstBytes = Math.Max(f.WorstBytes, bytes);
        f.Gen0 += GC.CollectionCount(0) - g0;
        f.Gen1 += GC.CollectionCount(1) - g1;
        f.Gen2 += GC.CollectionCount(2) - g2;
    }

    /// <summary>The board rests and takes a move, as the level bot waits for before it plays.</summary>
    private static bool Resting()
    {
        var gm = GameMain.main;
        if (gm == null || !gm.IsAlive() || !gm.isPlaying || gm.isGameResult || gm.isBonusTime) return false;
        if (!gm.CanINextTurn() || !gm.CanIWait() || gm.MoveCount <= 0 || !InputSwitch.IsEnabled) return false;
        if (PopupManager.HasInstance && PopupManager.Instance.CurrentPopup.IsAlive()) return false;
        return !SceneControlManager.Instance.IsLoadingScene;
    }

    private static void RunToRest(EngineHost host, int frames = 3000)
    {
        var ready = 0;
        for (var i = 0; i < frames && ready < 10; i++)
        {
            host.Step();
            ready = Resting() ? ready + 1 : 0;
        }
    }

    /// <summary>Places the pair in the middle of the resting board and swaps it with the pointer; the frames up to the next rest.</summary>
    private static Frames? SetOff(EngineHost host, BoardManager bm, BotPointer pointer, Powerup a, Powerup b, string name)
    {
        const int ax = 4, ay = 4, bx = 5, by = 4;
        for (var tries = 0; tries < 10; tries++)
        {
            RunToRest(host);
            bm.AddPowerup(ax, ay, a);
            if (b != Powerup.None) bm.AddPowerup(bx, by, b);
            // The specials' make looks play out; a cascade may take one of them, then the pair is placed again.
            RunToRest(host);
            if (Fits(bm.GetSlot(ax, ay)?.GetChip(), a) && Fits(bm.GetSlot(bx, by)?.GetChip(), b)) break;
        }
        if (!Fits(bm.GetSlot(ax, ay)?.GetChip(), a) || !Fits(bm.GetSlot(bx, by)?.GetChip(), b)) return null;

        var gm = GameMain.main!;
        var moves = gm.MoveCount;
        var from = Screen(bm, ax, ay);
        var to = Screen(bm, bx, by);
        var f = new Frames { Label = name };
        (Vector2 pos, bool held)[] drag =
        {
            (from, true), (Vector2.Lerp(from, to, 0.35f), true), (Vector2.Lerp(from, to, 0.7f), true), (to, true), (to, false),
        };
        foreach (var (pos, held) in drag)
        {
            pointer.Set(pos, held);
            Step(host, f);
        }
        pointer.Active = false;
        // Up to the rest after the turn (the swap spent a move), or the board's refusal.
        var ready = 0;
        while (f.Ms.Count < 3000 && ready < 10)
        {
            Step(host, f);
            if (shot != null && f.Ms.Count == ShotFrame) { host.Backend.SaveScreenshot(shot); shot = null; }
            ready = Resting() && gm.MoveCount != moves ? ready + 1 : 0;
            if (f.Ms.Count > 200 && gm.MoveCount == moves && Resting()) return null;
        }
        return f;
    }

    private static bool Fits(Chip? c, Powerup p) => c != null && p switch
    {
        Powerup.None => c.chipType == ChipType.SimpleChip,
        Powerup.SimpleBomb => c.chipType == ChipType.SimpleBomb,
        Powerup.ColorHBomb => c.chipType == ChipType.HBomb,
        Powerup.ColorVBomb => c.chipType == ChipType.VBomb,
        Powerup.RainbowBomb => c.chipType == ChipType.RainbowBomb,
        Powerup.CandyChip => c.chipType == ChipType.CandyChip,
        _ => false,
    };

    private static Vector2 Screen(BoardManager bm, int x, int y)
    {
        var p = bm.GetSlot(x, y)!.transform.position;
        return Input.WorldToScreen(new Vector2(p.x, p.y));
    }
}
