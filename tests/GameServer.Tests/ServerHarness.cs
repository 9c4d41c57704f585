/*
 * Starts a real GameServer on this machine for one test and gives it a client, direct database
 * access and builders for requests. StartAsync makes a temporary folder and starts the server; a
 * test then posts with PostForm or PostJson, usually inside Ok, which checks the status and parses
 * the reply. The folder and database path last as long as the harness, while App and Http are
 * replaced by RestartAsync. Dispose the harness with await using, since that stops the server and
 * removes the folder.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameServer;

namespace GameServer.Tests;

/// <summary>A real server on a free loopback port with its own database file, and a client for it.</summary>
public sealed class ServerHarness : IAsyncDisposable
{
    public const string Key = "test-editor-key";

    public string DatabasePath { get; }
    public WebApplication App { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    /// <summary>
    /// Looked up in the current App at each use, so after RestartAsync it gives the new server's
    /// database; do not keep the value across a restart.
    /// </summary>
    public GameDatabase Db => App.Services.GetRequiredService<GameDatabase>();
    private readonly string folder;

    private ServerHarness(string folder)
    {
        this.folder = folder;
        DatabasePath = Path.Combine(folder, "game.db");
    }

    public static async Task<ServerHarness> StartAsync()
    {
        var h = new ServerHarness(Directory.CreateTempSubdirectory("velmora-server-").FullName);
        await h.StartAppAsync();
        return h;
    }

    private async Task StartAppAsync()
    {
        // Port 0 lets the system pick a free port, so the real address is known only after
        // StartAsync, and the client has to be made last. The time limit turns a server that hangs
        // into a failed test.
        App = GameServerHost.Build(new ServerOptions { Urls = ["http://127.0.0.1:0"], DatabasePath = DatabasePath, EditorKey = Key });
        await App.StartAsync();
        Http = new HttpClient { BaseAddress = new Uri(GameServerHost.Address(App)), Timeout = TimeSpan.FromSeconds(10) };
    }

    /// <summary>Stops the server and starts a new one on the same database.</summary>
    public async Task RestartAsync()
    {
        // The client goes too, because the new server may get another port.
        Http.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        await StartAppAsync();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await App.StopAsync();
        await App.DisposeAsync();
        // Pooled connections keep the database file open after the server has stopped, and on
        // Windows an open file cannot be deleted. This clears the pools of the whole process, not
        // just this server's.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>The common fields every game request carries.</summary>
    public static Dictionary<string, string> Common(string device = "device-1") => new()
    {
        ["device"] = "android", ["device_id"] = device, ["userversion"] = "100000", ["access_token"] = "", ["order"] = "0", ["zip"] = "0",
    };

    /// <summary>
    /// Changes the given dictionary and returns the same one, and a later value replaces an earlier
    /// one. Common makes a new dictionary at each call, so requests built from it do not affect
    /// each other.
    /// </summary>
    public static Dictionary<string, string> With(Dictionary<string, string> fields, params (string Key, string Value)[] more)
    {
        foreach (var (k, v) in more) fields[k] = v;
        return fields;
    }

    public Task<HttpResponseMessage> PostForm(string path, Dictionary<string, string> fields, bool multipart = false)
    {
        HttpContent body;
        if (multipart)
        {
            var m = new MultipartFormDataContent();
            foreach (var (k, v) in fields) m.Add(new StringContent(v, Encoding.UTF8), k);
            body = m;
        }
        else body = new FormUrlEncodedContent(fields);
        return Http.PostAsync(path, body);
    }

    public Task<HttpResponseMessage> PostJson(string path, object record) =>
        Http.PostAsync(path, new StringContent(JsonSerializer.Serialize(record), Encoding.UTF8, "application/json"));

    /// <summary>
    /// Does not look at the status, so it also serves for reading error bodies.
    /// </summary>
    public static async Task<JsonObject> ReadObject(HttpResponseMessage r) =>
        JsonNode.Parse(await r.Content.ReadAsStringAsync())!.AsObject();

    /// <summary>
    /// Takes the call not yet awaited and disposes the response itself. On any status but 200 the
    /// test fails with the server's reply in the message.
    /// </summary>
    public async Task<JsonObject> Ok(Task<HttpResponseMessage> call)
    {
        using var r = await call;
        var text = await r.Content.ReadAsStringAsync();
        Assert.True(r.StatusCode == HttpStatusCode.OK, $"{(int)r.StatusCode}: {text}");
        return JsonNode.Parse(text)!.AsObject();
    }

    public async Task<Dictionary<string, int>> Versions()
    {
        // The empty data_info names no table. Two rows with the same table name would make
        // ToDictionary throw.
        var o = await Ok(PostForm("game_data", With(Common(), ("patch", "1"), ("data_info", ""))));
        return o["m_DATA_VERSION"]!.AsArray().ToDictionary(v => (string)v!["table_name"]!, v => (int)v!["table_version"]!);
    }

    /// <summary>Every level and board as the editor loads them, for comparing whole states.</summary>
    public async Task<string> Snapshot()
    {
        // No gid is sent, so the rows of all levels come back. The result is compared as text, so
        // it relies on the server giving rows in a steady order.
        var game = await Ok(PostForm("load_game?is_mobile=m", With(Common(), ("ab_test", "a"))));
        var map = await Ok(PostForm("load_map?is_mobile=m", With(Common(), ("ab_test", "a"))));
        return game["game"]!.ToJsonString() + map["map"]!.ToJsonString() + JsonSerializer.Serialize(await Versions());
    }

    /// <summary>
    /// A save with valid values that tests spoil or override one at a time. The editor test reads
    /// N1:10 and 46000 back, so change them together.
    /// </summary>
    public static Dictionary<string, string> LevelSave(int gid, string type = "IN", int mapCount = 1, string key = Key) => With(Common(),
        ("ab_test", "a"), ("collect_data", "N1:10"), ("game_mode", "0"), ("gid", gid.ToString()), ("map_count", mapCount.ToString()),
        ("map_mode", ""), ("move_count", "20"), ("res_level", "0"), ("res_star", "0"), ("star_point_1", "40600"),
        ("star_point_2", "46000"), ("star_point_3", "55000"), ("type", type), ("editor_key", key));

    /// <summary>
    /// 81 cells joined by commas, where the last nine, indexes 72 to 80, get ":G" added: "R" gives
    /// 72 times R and 9 times R:G.
    /// </summary>
    public static string FullBoard(string cell = "R") =>
        string.Join(",", Enumerable.Range(0, 81).Select(i => i >= 72 ? cell + ":G" : cell));

    /// <summary>
    /// Mid 0 lets the server number a new board; another mid names the board to write.
    /// </summary>
    public static Dictionary<string, string> BoardSave(int gid, int mid, string? board = null, string key = Key) => With(Common(),
        ("ab_test", "a"), ("board_data", board ?? FullBoard()), ("drop", ""), ("drop_block_prob", "25,25,25,25,0,0"),
        ("gid", gid.ToString()), ("map_param", ""), ("mid", mid.ToString()), ("moving", ""), ("road", "-1-1:-1-1"), ("rotation", ""),
        ("editor_key", key));
}
