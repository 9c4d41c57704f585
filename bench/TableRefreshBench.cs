using System.Diagnostics;
using System.Diagnostics.Tracing;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;
using Game.Board;
using Game.Data;
using GameServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;

namespace Bench;

/// <summary>
/// The stand-in server on loopback holding 2,000 levels with their boards (the shipped levels copied over
/// and over, whatever their number), and a game host pointed at it with an empty table cache.
/// </summary>
public sealed class RefreshFixture : IDisposable
{
    public const int DefaultLevels = 2000;

    /// <summary>The levels the server holds.</summary>
    public int Levels { get; }

    private readonly WebApplication? server;
    private readonly Process? serverProcess;
    private readonly string folder;
    private readonly string dataDir;
    public EngineHost Host { get; }

    /// <summary>
    /// The fixture; with <paramref name="serverProcess"/> the stand-in server answers from a process of its own, as a
    /// game server does, so that its work (reading the database, writing the reply) neither allocates on the game's
    /// heap nor takes the game's cores.
    /// </summary>
    public RefreshFixture(int levels = DefaultLevels, bool serverProcess = false, int brokenEvery = 0)
    {
        Levels = levels;
        folder = Directory.CreateTempSubdirectory("velmora-refresh-bench-").FullName;
        var db = Path.Combine(folder, "game.db");
        var built = GameServerHost.Build(new ServerOptions { Urls = ["http://127.0.0.1:0"], DatabasePath = db });
        built.StartAsync().GetAwaiter().GetResult();
        GrowLevels(db, Levels);
        if (brokenEvery > 0) BreakLevels(db, brokenEvery);
        string address;
        if (serverProcess)
        {
            built.StopAsync().GetAwaiter().GetResult();
            built.DisposeAsync().AsTask().GetAwaiter().GetResult();
            SqliteConnection.ClearAllPools();
            (this.serverProcess, address) = StartServerProcess(db);
        }
        else
        {
            server = built;
            address = GameServerHost.Address(built);
        }

        dataDir = Path.Combine(folder, "data");
        Host = new EngineHost(new HeadlessBackend(), GameBoot.Options with
        {
            ConsoleLog = false,
            Settings = new Dictionary<string, string>
            {
                ["data-dir"] = dataDir, ["cache-dir"] = Path.Combine(folder, "cache"), ["geolocation-url"] = "",
                ["server"] = address,
            },
        });
        GameBoot.RegisterResources();
        PlayerDataManager.Instance.LoadAll();
    }

    /// <summary>Starts the stand-in server's own program on the database and waits until it takes connections.</summary>
    private static (Process, string) StartServerProcess(string db)
    {
        int port;
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "GameServer.exe" : "GameServer");
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--urls", $"http://127.0.0.1:{port}", "--db", db }) start.ArgumentList.Add(a);
        var p = Process.Start(start) ?? throw new InvalidOperationException("the stand-in server did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            try
            {
                using var c = new System.Net.Sockets.TcpClient();
                c.Connect(System.Net.IPAddress.Loopback, port);
                break;
            }
            catch (System.Net.Sockets.SocketException) when (DateTime.UtcNow < until && !p.HasExited) { Thread.Sleep(50); }
        }
        return (p, $"http://127.0.0.1:{port}/");
    }

    /// <summary>Copies the shipped levels and boards over and over until the server holds <see cref="Levels"/> levels.</summary>
    private static void GrowLevels(string db, int levels)
    {
        using var c = new SqliteConnection($"Data Source={db}");
        c.Open();
        using var tx = c.BeginTransaction();
        long Scalar(string sql)
        {
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = sql;
            return Convert.ToInt64(cmd.ExecuteScalar() ?? 0L);
        }
        void Exec(string sql)
        {
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        var shipped = (int)Scalar("SELECT COALESCE(MAX(gid), 0) FROM game_level WHERE gid < 10000");
        if (shipped <= 0) throw new InvalidOperationException("the stand-in server holds no levels");
        for (int copy = 1; copy * shipped < levels; copy++)
        {
            Exec($"""
                INSERT INTO game_level (ab_test, arrival_time, collect_data, game_mode, gid, map_count, map_mode, move_count, res_level, res_star, star_point_1, star_point_2, star_point_3)
                SELECT ab_test, arrival_time, collect_data, game_mode, gid + {copy * shipped}, map_count, map_mode, move_count, res_level, res_star, star_point_1, star_point_2, star_point_3
                FROM game_level WHERE gid <= {shipped} AND gid + {copy * shipped} <= {levels}
                """);
            Exec($"""
                INSERT INTO game_map (gid, mid, board_data, drop_text, drop_block_prob, map_param, moving, road, rotation)
                SELECT gid + {copy * shipped}, mid, board_data, drop_text, drop_block_prob, map_param, moving, road, rotation
                FROM game_map WHERE gid <= {shipped} AND gid + {copy * shipped} <= {levels}
                """);
        }
        Exec($"UPDATE spec_option SET option_value = '{levels}' WHERE option_id = 'MAX_LEVEL'");
        tx.Commit();
    }

    /// <summary>Gives every <paramref name="every"/>th level a board whose road does not read: the refresh marks it not available.</summary>
    private static void BreakLevels(string db, int every)
    {
        using var c = new SqliteConnection($"Data Source={db}");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"UPDATE game_map SET road = 'x' WHERE gid % {every} = 0";
        cmd.ExecuteNonQuery();
    }

    public void EmptyCache()
    {
        foreach (var f in Directory.GetFiles(dataDir, "*.txt")) File.Delete(f);
    }

    /// <summary>One frame of a refresh as measured: its time, the collection pauses inside it, and what the main thread allocated.</summary>
    public readonly record struct Frame(int Index, double Ms, double PauseMs, int Gen0, int Gen1, int Gen2, long MainBytes, string Collection = "", int FirstGc = 0);

    /// <summary>
    /// What one whole refresh cost: its frame count, its longest frame and those of at least 3 ms or with a main-thread
    /// allocation of 64 KB or more (the hand-over frames), and the bytes and collections of the whole process meanwhile.
    /// </summary>
    public sealed record Run(int FrameCount, Frame Longest, List<Frame> Notable, long AllBytes, int Gen0, int Gen1, int Gen2, double PauseMs);

    /// <summary>One whole refresh; returns the longest frame in milliseconds.</summary>
    public double Refresh() => Measure().Longest.Ms;

    /// <summary>One whole refresh, frame by frame (the measuring itself allocates only for the notable frames).</summary>
    public Run Measure()
    {
        var notable = new List<Frame>(256);
        Frame longest = default;
        int count = 0;
        long all0 = GC.GetTotalAllocatedBytes(true);
        var pause0 = GC.GetTotalPauseDuration();
        int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1), c2 = GC.CollectionCount(2);
        GameDataLoadManager.Instance.StartCheck();
        var sw = new Stopwatch();
        do
        {
            var p = GC.GetTotalPauseDuration();
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            long b = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            Host.Step();
            var ms = sw.Elapsed.TotalMilliseconds;
            var frame = new Frame(count++, ms, (GC.GetTotalPauseDuration() - p).TotalMilliseconds,
                GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2, GC.GetAllocatedBytesForCurrentThread() - b, FirstGc: g0 + 1);
            if (frame.Gen0 > 0 && frame.Ms >= 3)
            {
                // The last young collection of the frame: how much it kept (promoted) and whether it moved what it kept.
                var gc = GC.GetGCMemoryInfo(GCKind.Ephemeral);
                frame = frame with { Collection = $"; last young collection: gen{gc.Generation}, promoted {gc.PromotedBytes / (1024.0 * 1024):0.0} MB, {(gc.Compacted ? "compacting" : "sweeping")}, pause {gc.PauseDurations[0].TotalMilliseconds:0.0} ms" };
            }
            if (frame.Ms > longest.Ms) longest = frame;
            if ((frame.Ms >= 3 || frame.MainBytes >= 64 * 1024) && notable.Count < notable.Capacity) notable.Add(frame);
        }
        while (NetworkManager.Instance.PendingCount > 0);
        if (MapData.dicServerGameData.Count != Levels || MapData.dicArrayServerMapData.Count != Levels)
            throw new InvalidOperationException($"refresh brought {MapData.dicServerGameData.Count} levels");
        return new Run(count, longest, notable, GC.GetTotalAllocatedBytes(true) - all0,
            GC.CollectionCount(0) - c0, GC.CollectionCount(1) - c1, GC.CollectionCount(2) - c2, (GC.GetTotalPauseDuration() - pause0).TotalMilliseconds);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (server != null)
        {
            server.StopAsync().GetAwaiter().GetResult();
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        if (serverProcess != null)
        {
            try { serverProcess.Kill(); serverProcess.WaitForExit(10_000); } catch (InvalidOperationException) { }
            serverProcess.Dispose();
        }
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The bench mode <c>refresh-frames [runs] [levels] [-v] [--server-process] [--broken-every=K]</c> (every Kth level
    /// with a board that does not read, so the refresh marks it not available): refreshes 2,000 levels (or the number given) a number
    /// of times (cache emptied before each) and prints the longest frame of each refresh; the target is at most 20 ms.
    /// </summary>
    public static int RunFrameCheck(string[] args)
    {
        bool verbose = args.Contains("-v"), ownProcess = args.Contains("--server-process");
        int broken = args.FirstOrDefault(a => a.StartsWith("--broken-every=", StringComparison.Ordinal)) is { } b && int.TryParse(b[15..], out var k) ? k : 0;
        args = args.Where(a => !a.StartsWith('-')).ToArray();
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
        int levels = args.Length > 1 && int.TryParse(args[1], out var l) && l > 0 ? l : DefaultLevels;
        using var gcs = new CollectionStarts();
        using var f = new RefreshFixture(levels, ownProcess, broken);
        f.EmptyCache();
        f.Refresh(); // warm-up
        var worst = new List<double>();
        var report = new System.Text.StringBuilder();
        for (int i = 0; i < runs; i++)
        {
            f.EmptyCache();
            var run = f.Measure();
            worst.Add(run.Longest.Ms);
            var w = run.Longest;
            Thread.Sleep(100); // the runtime hands its collection events over a moment later
            report.AppendLine($"  run {i + 1}: {run.FrameCount} frames, longest {w.Ms:0.0} ms (frame {w.Index}: collections in it {w.Gen0}/{w.Gen1}/{w.Gen2} gen0/1/2"
                + $"{gcs.Describe(w.FirstGc, w.Gen0)}, pause {w.PauseMs:0.0} ms, main thread allocated {w.MainBytes / 1024.0:0} KB{w.Collection}); "
                + $"whole refresh {run.AllBytes / (1024.0 * 1024):0} MB allocated, {run.Gen0}/{run.Gen1}/{run.Gen2} collections, {run.PauseMs:0.0} ms paused");
            if (verbose)
                foreach (var fr in run.Notable)
                    report.AppendLine($"      frame {fr.Index}: {fr.Ms:0.0} ms, pause {fr.PauseMs:0.0} ms ({fr.Gen0}/{fr.Gen1}/{fr.Gen2}{gcs.Describe(fr.FirstGc, fr.Gen0)}), main {fr.MainBytes / 1024.0:0} KB{fr.Collection}");
        }
        Console.WriteLine($"refresh of {f.Levels} levels: longest frame per run {string.Join(", ", worst.Select(w => w.ToString("0.0")))} ms; worst {worst.Max():0.0} ms (target at most 20 ms)");
        Console.Write(report);
        if (broken > 0) Console.WriteLine($"  {MapData.UnavailableLevels.Count} levels not available");
        Console.WriteLine($"  server {(ownProcess ? "in a process of its own" : "in the bench's process")}; GC: {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")}, {System.Runtime.GCSettings.LatencyMode}; {Environment.ProcessorCount} processors");
        return 0;
    }
}

/// <summary>
/// Why and on which thread each collection started (the runtime's collection-start events): a collection the game's
/// table reader asks for between slices is "induced"; one started by an allocation names the allocating thread, the
/// frame loop's own or another (the download's worker, or the stand-in server when it runs in this process).
/// </summary>
internal sealed class CollectionStarts : EventListener
{
    private static readonly string[] reasons =
    {
        "small allocation", "induced", "low memory", "empty", "large allocation", "out of space (small)", "out of space (large)",
        "induced, not forced", "internal", "induced, low memory", "induced, compacting", "low memory (host)", "full (provisional)", "low memory (host, blocking)",
    };

    private readonly Dictionary<long, (int reason, int depth, bool main)> starts = new();
    private readonly long mainThread = CurrentOsThread();

    /// <summary>The operating system's id of the calling thread (Linux); -1 elsewhere.</summary>
    private static long CurrentOsThread()
    {
        try
        {
            var target = new DirectoryInfo("/proc/thread-self").LinkTarget;
            return target != null && long.TryParse(Path.GetFileName(target), out var tid) ? tid : -1;
        }
        catch (IOException) { return -1; }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Informational, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not { } n || !n.StartsWith("GCStart", StringComparison.Ordinal) || e.Payload == null || e.PayloadNames == null) return;
        long Field(string name) => e.PayloadNames.IndexOf(name) is var i and >= 0 ? Convert.ToInt64(e.Payload[i]) : -1;
        lock (starts) starts[Field("Count")] = ((int)Field("Reason"), (int)Field("Depth"), e.OSThreadId == mainThread);
    }

    /// <summary>The collections numbered <paramref name="first"/> on, <paramref name="count"/> of them: "; #12 gen1 induced on another thread".</summary>
    public string Describe(int first, int count)
    {
        if (count <= 0) return "";
        var parts = new List<string>();
        lock (starts)
            for (int k = first; k < first + count; k++)
                parts.Add(starts.TryGetValue(k, out var s)
                    ? $"#{k} gen{s.depth} {(s.reason >= 0 && s.reason < reasons.Length ? reasons[s.reason] : "reason " + s.reason)} on {(s.main ? "the frame loop's thread" : "another thread")}"
                    : $"#{k} (no event)");
        return "; " + string.Join(", ", parts);
    }
}

/// <summary>
/// A whole table refresh of 2,000 levels with their boards from the stand-in server on loopback: version
/// check, download, parse, hand-over to the level tables, enciphered cache write and version file. The
/// cache is emptied before each refresh, so every table is fetched.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 1)]
[MemoryDiagnoser]
public class TableRefreshBench
{
    private RefreshFixture fixture = null!;

    [GlobalSetup]
    public void Setup() => fixture = new RefreshFixture();

    [IterationSetup]
    public void EmptyCache() => fixture.EmptyCache();

    [Benchmark]
    public int Refresh2000Levels()
    {
        fixture.Refresh();
        return MapData.dicServerGameData.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => fixture.Dispose();
}

/// <summary>
/// The bench mode <c>refresh-alloc [levels]</c>: fetches the table reply of a refresh once and prints the bytes that
/// each step of the game's refresh allocates on its own: the reply read into records, the check against the held
/// tables, and the enciphered cache writes.
/// </summary>
public static class RefreshAllocCheck
{
    public static int Run(string[] args)
    {
        int levels = args.Length > 0 && int.TryParse(args[0], out var l) && l > 0 ? l : RefreshFixture.DefaultLevels;
        using var f = new RefreshFixture(levels);
        var cmd = WebCommand<ResPacketLoadGameTable>.MakeForm(NetRequestLoadGameTable.SubUrl,
            new ReqPacketLoadGameTable(0, GameDataLoadManager.TableListText(["coin", "game", "map", "option"])), null);
        cmd.Pack();
        using var http = new HttpClient();
        var body = http.PostAsync(cmd.URL, new FormUrlEncodedContent(NetworkManager.FormFields(cmd.RequestString)
            .Select(p => new KeyValuePair<string, string>(p.name, p.value)))).GetAwaiter().GetResult().Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        Console.WriteLine($"reply of {levels} levels: {body.Length / (1024.0 * 1024):0.0} MB");
        for (int round = 0; round < 3; round++)
        {
            long Step(string what, Action a)
            {
                long b = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                a();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - b;
                if (round == 2) Console.WriteLine($"  {what}: {bytes / (1024.0 * 1024):0.0} MB, {sw.Elapsed.TotalMilliseconds:0} ms");
                return bytes;
            }
            var c = WebCommand<ResPacketLoadGameTable>.MakeForm(NetRequestLoadGameTable.SubUrl, new ReqPacketLoadGameTable(0, ""), null);
            Step("reply read into records", () => c.SetLargeResponseBytes(body));
            var held = DownloadedTables.Held.Of(ServerDataTable.Instance);
            DownloadedTables.Checked? checkedTables = null;
            Step("check against the held tables", () => checkedTables = DownloadedTables.Prepare(c.res!, held));
            if (Environment.GetEnvironmentVariable("REFRESH_PARTS") == "1")
            {
                var byGid = checkedTables!.Levels;
                Dictionary<int, PacketGameMapData?[]> grouped = null!;
                Step("  grouping the boards", () => grouped = MapData.GroupBoards(byGid, c.res!.m_SPEC_MAP!));
                Step("  reading each level", () => { foreach (var kv in byGid) { grouped.TryGetValue(kv.Key, out var b); MapData.ReadFault(kv.Value, b); } });
                Step("  level row rules", () => { foreach (var kv in byGid) TableRules.LevelRowFaults(kv.Value).FirstOrDefault(); });
                Step("  board row rules", () => { foreach (var kv in grouped) foreach (var m in kv.Value) if (m != null) TableRules.BoardRowFaults(m, byGid[kv.Key].game_mode).FirstOrDefault(); });
                Step("  whole-table rules", () => TableRules.LevelTableFaults(c.res!.m_SPEC_GAME!, c.res!.m_SPEC_MAP!, 10000, checkedTables.Unavailable, false));
            }
            var dir = Directory.CreateTempSubdirectory("velmora-refresh-alloc-").FullName;
            Step("cache write of the levels", () => LocalDataManager.SaveRowsAt(Path.Combine(dir, "l.txt"), "l.txt", checkedTables!.Levels.Values, velmora.DataEncryption.key));
            Step("cache write of the boards", () => LocalDataManager.SaveRowsAt(Path.Combine(dir, "m.txt"), "m.txt", checkedTables!.BoardRows, velmora.DataEncryption.key));
            Directory.Delete(dir, true);
        }
        return 0;
    }
}
