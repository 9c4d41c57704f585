using System.Diagnostics;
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

    private readonly WebApplication server;
    private readonly string folder;
    private readonly string dataDir;
    public EngineHost Host { get; }

    public RefreshFixture(int levels = DefaultLevels)
    {
        Levels = levels;
        folder = Directory.CreateTempSubdirectory("velmora-refresh-bench-").FullName;
        var db = Path.Combine(folder, "game.db");
        server = GameServerHost.Build(new ServerOptions { Urls = ["http://127.0.0.1:0"], DatabasePath = db });
        server.StartAsync().GetAwaiter().GetResult();
        GrowLevels(db, Levels);

        dataDir = Path.Combine(folder, "data");
        Host = new EngineHost(new HeadlessBackend(), GameBoot.Options with
        {
            ConsoleLog = false,
            Settings = new Dictionary<string, string>
            {
                ["data-dir"] = dataDir, ["cache-dir"] = Path.Combine(folder, "cache"), ["geolocation-url"] = "",
                ["server"] = GameServerHost.Address(server),
            },
        });
        GameBoot.RegisterResources();
        PlayerDataManager.Instance.LoadAll();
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

    public void EmptyCache()
    {
        foreach (var f in Directory.GetFiles(dataDir, "*.txt")) File.Delete(f);
    }

    /// <summary>One whole refresh; returns the longest frame in milliseconds.</summary>
    public double Refresh()
    {
        GameDataLoadManager.Instance.StartCheck();
        double longest = 0;
        var sw = new Stopwatch();
        do
        {
            sw.Restart();
            Host.Step();
            longest = Math.Max(longest, sw.Elapsed.TotalMilliseconds);
        }
        while (NetworkManager.Instance.PendingCount > 0);
        if (MapData.dicServerGameData.Count != Levels || MapData.dicArrayServerMapData.Count != Levels)
            throw new InvalidOperationException($"refresh brought {MapData.dicServerGameData.Count} levels");
        return longest;
    }

    public void Dispose()
    {
        Host.Dispose();
        server.StopAsync().GetAwaiter().GetResult();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The bench mode <c>refresh-frames [runs] [levels]</c>: refreshes 2,000 levels (or the number given) a number
    /// of times (cache emptied before each) and prints the longest frame of each refresh; the target is at most 20 ms.
    /// </summary>
    public static int RunFrameCheck(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
        int levels = args.Length > 1 && int.TryParse(args[1], out var l) && l > 0 ? l : DefaultLevels;
        using var f = new RefreshFixture(levels);
        f.EmptyCache();
        f.Refresh(); // warm-up
        var worst = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            f.EmptyCache();
            worst.Add(f.Refresh());
        }
        Console.WriteLine($"refresh of {f.Levels} levels: longest frame per run {string.Join(", ", worst.Select(w => w.ToString("0.0")))} ms; worst {worst.Max():0.0} ms (target at most 20 ms)");
        return 0;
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
