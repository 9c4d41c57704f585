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
/// A whole table refresh of 2,000 levels with their boards from the stand-in server on loopback: version
/// check, download, parse, hand-over to the level tables, enciphered cache write and version file. The
/// cache is emptied before each refresh, so every table is fetched.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 1)]
[MemoryDiagnoser]
public class TableRefreshBench
{
    public const int Levels = 2000;

    private WebApplication server = null!;
    private EngineHost host = null!;
    private string folder = "";
    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("velmora-refresh-bench-").FullName;
        var db = Path.Combine(folder, "game.db");
        server = GameServerHost.Build(new ServerOptions { Urls = ["http://127.0.0.1:0"], DatabasePath = db });
        server.StartAsync().GetAwaiter().GetResult();
        GrowLevels(db);

        dataDir = Path.Combine(folder, "data");
        host = new EngineHost(new HeadlessBackend(), Game.GameBoot.Options with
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

    /// <summary>Copies the shipped levels and boards over and over until the server holds 2,000 levels.</summary>
    private static void GrowLevels(string db)
    {
        using var c = new SqliteConnection($"Data Source={db}");
        c.Open();
        using var tx = c.BeginTransaction();
        void Exec(string sql)
        {
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
        for (int copy = 1; copy * 24 < Levels; copy++)
        {
            Exec($"""
                INSERT INTO game_level (ab_test, arrival_time, collect_data, game_mode, gid, map_count, map_mode, move_count, res_level, res_star, star_point_1, star_point_2, star_point_3)
                SELECT ab_test, arrival_time, collect_data, game_mode, gid + {copy * 24}, map_count, map_mode, move_count, res_level, res_star, star_point_1, star_point_2, star_point_3
                FROM game_level WHERE gid <= 24 AND gid + {copy * 24} <= {Levels}
                """);
            Exec($"""
                INSERT INTO game_map (gid, mid, board_data, drop_text, drop_block_prob, map_param, moving, road, rotation)
                SELECT gid + {copy * 24}, mid, board_data, drop_text, drop_block_prob, map_param, moving, road, rotation
                FROM game_map WHERE gid <= 24 AND gid + {copy * 24} <= {Levels}
                """);
        }
        Exec($"UPDATE spec_option SET option_value = '{Levels}' WHERE option_id = 'MAX_LEVEL'");
        tx.Commit();
    }

    [IterationSetup]
    public void EmptyCache()
    {
        foreach (var f in Directory.GetFiles(dataDir, "*.txt")) File.Delete(f);
    }

    [Benchmark]
    public int Refresh2000Levels()
    {
        GameDataLoadManager.Instance.StartCheck();
        host.Step();
        while (NetworkManager.Instance.PendingCount > 0) host.Step();
        if (MapData.dicServerGameData.Count != Levels || MapData.dicArrayServerMapData.Count != Levels)
            throw new InvalidOperationException($"refresh brought {MapData.dicServerGameData.Count} levels");
        return MapData.dicServerGameData.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        server.StopAsync().GetAwaiter().GetResult();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
