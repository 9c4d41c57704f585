using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Game.Data;
using GameServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;

namespace Game.Tests.Data;

/// <summary>The stand-in game server on a free loopback port with a database of its own.</summary>
public sealed class TestGameServer : IDisposable
{
    public const string EditorKey = "test-editor-key";
    public WebApplication App { get; }
    public string Address { get; }
    public string DatabasePath { get; }
    private readonly string folder;

    /// <summary>A server on a database of its own, or on <paramref name="databasePath"/> (left in place); <paramref name="beforeStart"/> may add to its pipeline.</summary>
    public TestGameServer(string? databasePath = null, Action<WebApplication>? beforeStart = null)
    {
        folder = Directory.CreateTempSubdirectory("velmora-netclient-").FullName;
        DatabasePath = databasePath ?? Path.Combine(folder, "game.db");
        App = GameServerHost.Build(new ServerOptions { Urls = ["http://127.0.0.1:0"], DatabasePath = DatabasePath, EditorKey = EditorKey });
        beforeStart?.Invoke(App);
        App.StartAsync().GetAwaiter().GetResult();
        Address = GameServerHost.Address(App);
    }

    public GameDatabase Db => (GameDatabase)App.Services.GetService(typeof(GameDatabase))!;

    /// <summary>Runs a statement on the server's database directly (for changes no endpoint offers).</summary>
    public void Sql(string sql, params (string name, object value)[] args)
    {
        using var c = new SqliteConnection($"Data Source={DatabasePath}");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        cmd.ExecuteNonQuery();
    }

    /// <summary>Leaves only the levels 1 to <paramref name="count"/> (and their boards) on the server.</summary>
    public void KeepLevels(int count)
    {
        Sql("DELETE FROM game_map WHERE gid > $n", ("$n", count));
        Sql("DELETE FROM game_level WHERE gid > $n", ("$n", count));
        Sql("UPDATE spec_option SET option_value = $v WHERE option_id = 'MAX_LEVEL'", ("$v", count.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>Adds levels <paramref name="from"/> to <paramref name="to"/> as copies of levels 1, 2, ... with their boards, raising the level and board versions.</summary>
    public void AddLevelCopies(int from, int to)
    {
        if (to < from) return;
        Sql("""
            INSERT INTO game_level (ab_test, arrival_time, collect_data, game_mode, gid, map_count, map_mode, move_count, res_level, res_star, star_point_1, star_point_2, star_point_3)
            SELECT ab_test, arrival_time, collect_data, game_mode, gid + $d, map_count, map_mode, move_count, res_level, res_star, star_point_1, star_point_2, star_point_3
            FROM game_level WHERE gid BETWEEN 1 AND $n
            """, ("$d", from - 1), ("$n", to - from + 1));
        Sql("""
            INSERT INTO game_map (gid, mid, board_data, drop_text, drop_block_prob, map_param, moving, road, rotation)
            SELECT gid + $d, mid, board_data, drop_text, drop_block_prob, map_param, moving, road, rotation FROM game_map WHERE gid BETWEEN 1 AND $n
            """, ("$d", from - 1), ("$n", to - from + 1));
        Sql("UPDATE table_version SET table_version = table_version + 1 WHERE table_name IN ('game', 'map')");
    }

    public Dictionary<string, int> Versions() => Db.Versions().ToDictionary(v => v.table_name!, v => v.table_version);

    public void Dispose()
    {
        App.StopAsync().GetAwaiter().GetResult();
        App.DisposeAsync().AsTask().GetAwaiter().GetResult();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}

/// <summary>
/// A headless game host whose data folder is a temp folder (kept across <see cref="Restart"/>), pointed at
/// a game server address (or none), with frames pumped in real time while replies travel.
/// </summary>
public sealed class NetTestHost : HeadlessGameHost
{
    public NetTestHost(string? serverAddress, IReadOnlyDictionary<string, string>? extra = null)
        : base(new HostSetup { Settings = With(serverAddress, extra) })
    {
        Boot();
    }

    private static Dictionary<string, string> With(string? serverAddress, IReadOnlyDictionary<string, string>? extra)
    {
        var more = new Dictionary<string, string> { ["server"] = serverAddress ?? "", ["editor-key"] = TestGameServer.EditorKey, ["lang"] = "en" };
        if (extra != null) foreach (var kv in extra) more[kv.Key] = kv.Value;
        return more;
    }

    private static void Boot()
    {
        GameBoot.RegisterResources();
        GlobalSetting.LoadConfigData();
    }

    /// <summary>A start of the game as far as the tables go: the player data store loads them.</summary>
    public PlayerDataManager StartPlayer()
    {
        var p = PlayerDataManager.Instance;
        p.LoadAll();
        return p;
    }

    /// <summary>Ends this run and starts a new host on the same folders, as a restart of the app would.</summary>
    public void Restart()
    {
        RestartEngine();
        Boot();
    }

    /// <summary>Runs frames until no request is in flight (a refresh sends its download from the version reply, so it is covered) (plus a few frames for routines to settle).</summary>
    public void Settle(double seconds = 20)
    {
        Host.Step();
        Assert.True(Pump(() => NetworkManager.Instance.PendingCount == 0, seconds),
            "requests still in flight");
        Host.Run(3);
    }

    public string CachePath(string file) => Path.Combine(DataDir, file);
}

/// <summary>A loopback listener that answers every request with a fixed reply, or never answers.</summary>
public sealed class ScriptedHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = new();
    public string Address { get; }
    public int Requests;

    /// <summary>status null: accept the connection and never answer.</summary>
    public ScriptedHttpServer(int? status, string body = "", byte[]? rawBody = null, string contentType = "application/json")
        : this(_ => (status, body), rawBody, contentType) { }

    /// <summary>Answers the n-th request (from 0) as <paramref name="reply"/> says.</summary>
    public ScriptedHttpServer(Func<int, (int? status, string body)> reply, byte[]? rawBody = null, string contentType = "application/json")
    {
        listener.Start();
        Address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception) { return; }
                var (status, body) = reply(Interlocked.Increment(ref Requests) - 1);
                lock (held) held.Add(client);
                if (status == null) continue;
                _ = Task.Run(async () =>
                {
                    var s = client.GetStream();
                    var buf = new byte[65536];
                    var seen = new StringBuilder();
                    while (!seen.ToString().Contains("\r\n\r\n"))
                    {
                        int n = await s.ReadAsync(buf);
                        if (n == 0) return;
                        seen.Append(Encoding.ASCII.GetString(buf, 0, n));
                    }
                    var payload = rawBody ?? Encoding.UTF8.GetBytes(body);
                    var head = $"HTTP/1.1 {status} X\r\nContent-Type: {contentType}\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                    await s.WriteAsync(Encoding.ASCII.GetBytes(head));
                    await s.WriteAsync(payload);
                    await s.FlushAsync();
                    client.Close();
                });
            }
        });
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}
