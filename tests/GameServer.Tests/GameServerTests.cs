/*
 * Runs the game server end to end: each endpoint test starts its own server through ServerHarness,
 * posts requests over HTTP and checks the JSON replies, the table versions or the database behind
 * them. The classes cover table downloads, then play logging, notices and user records, then the
 * editor's level and board saves; the last calls ServerOptions.Parse directly and needs no server.
 * Every started server has a new database holding the seeded tables, so a test may rely on their
 * content. Within a test the order matters: versions or a snapshot are read first, then the save
 * is made, then the same things are read again.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using static GameServer.Tests.ServerHarness;

namespace GameServer.Tests;

public class TableEndpointTests
{
    [Fact]
    public async Task Version_check_lists_the_seeded_tables()
    {
        await using var s = await StartAsync();
        var versions = await s.Versions();
        // The whole dictionary is compared, so a further seeded table, or one that starts at
        // another version, fails here too.
        Assert.Equal(new Dictionary<string, int> { ["coin"] = 1, ["option"] = 1, ["game"] = 1, ["map"] = 1 }, versions);
    }

    /// <summary>
    /// The data_info value carries its own double quotes inside the form field. The second case
    /// also puts spaces after the commas and names "item", for which no table is expected and which
    /// must not spoil the other four.
    /// </summary>
    [Theory]
    [InlineData("\"coin,map\"", new[] { "m_SPEC_COIN", "m_SPEC_MAP" })]
    [InlineData("\"coin, game, map, option, item\"", new[] { "m_SPEC_COIN", "m_SPEC_GAME", "m_SPEC_MAP", "m_SPEC_OPTION" })]
    [InlineData("\"option\"", new[] { "m_SPEC_OPTION" })]
    public async Task Table_download_carries_exactly_the_named_tables(string dataInfo, string[] expected)
    {
        await using var s = await StartAsync();
        var o = await s.Ok(s.PostForm("game_data", With(Common(), ("patch", "0"), ("data_info", dataInfo))));
        // All four members are checked in each case, so a table that was not asked for fails the
        // test as well. The pattern is false for a missing member, a null and an empty array
        // alike, so any of these counts as not sent.
        foreach (var member in new[] { "m_SPEC_COIN", "m_SPEC_GAME", "m_SPEC_MAP", "m_SPEC_OPTION" })
            Assert.Equal(expected.Contains(member), o[member] is JsonArray { Count: > 0 });
    }

    [Fact]
    public async Task Downloaded_tables_equal_the_shipped_sources()
    {
        await using var s = await StartAsync();
        var o = await s.Ok(s.PostForm("game_data", With(Common(), ("patch", "0"), ("data_info", "\"coin,game,map,option\""))));
        // The search starts at the test's output folder, so the tests have to run from somewhere
        // inside the repository.
        var root = TableTool.TableBuild.FindRepositoryRoot(AppContext.BaseDirectory)!;
        var sources = TableTool.TableBuild.ReadSources(Path.Combine(root, TableTool.TableBuild.SourceFolder));
        // The JSON texts are compared, not parsed values, so the order of rows and members and the
        // way numbers are written must match as well.
        Assert.Equal(sources.ToJson("SpecCoin"), o["m_SPEC_COIN"]!.ToJsonString());
        Assert.Equal(sources.ToJson("Option"), o["m_SPEC_OPTION"]!.ToJsonString());
        Assert.Equal(sources.ToJson("LevelData"), o["m_SPEC_GAME"]!.ToJsonString());
        Assert.Equal(sources.ToJson("MapData"), o["m_SPEC_MAP"]!.ToJsonString());
    }

    [Fact]
    public async Task A_request_with_zip_1_gets_a_gzip_stream()
    {
        await using var s = await StartAsync();
        // With overwrites the "0" that Common puts in zip.
        using var r = await s.PostForm("game_data", With(Common(), ("patch", "1"), ("zip", "1")));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var bytes = await r.Content.ReadAsByteArrayAsync();
        // 1f 8b are the two bytes that open every gzip stream. HttpClient does not decompress
        // unless told to, so these are the bytes as the server sent them.
        Assert.Equal(new byte[] { 0x1f, 0x8b }, bytes[..2]);
        using var gz = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        var text = new StreamReader(gz, Encoding.UTF8).ReadToEnd();
        // One version row for each of the four seeded tables shows that the unpacked text is the
        // whole reply.
        Assert.Equal(4, JsonNode.Parse(text)!["m_DATA_VERSION"]!.AsArray().Count);
    }
}

public class PlayAndNoticeEndpointTests
{
    [Fact]
    public async Task Level_start_and_clear_are_logged()
    {
        await using var s = await StartAsync();
        await s.Ok(s.PostForm("game_start", With(Common("dev-a"), ("gid", "7"))));
        await s.Ok(s.PostForm("game_end", With(Common("dev-a"), ("gid", "7"))));
        using var bad = await s.PostForm("game_start", With(Common("dev-a"), ("gid", "seven")));
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        // The log is compared whole and in order: game_start writes "start", game_end writes
        // "clear", and the refused gid "seven" must have left no row.
        Assert.Equal(new (int, string, string?)[] { (7, "start", "dev-a"), (7, "clear", "dev-a") }, s.Db.LevelLog());
    }

    [Fact]
    public async Task A_read_notice_is_not_offered_again_to_that_device_only()
    {
        await using var s = await StartAsync();
        // The id is kept for the confirmation below. The second notice is addressed to one device,
        // and the last step reaches it as nid + 1, so the two must be added one right after the
        // other.
        var nid = s.Db.AddNotice("Sorry for the outage", itemIndex: 1, itemCount: 50);
        s.Db.AddNotice("For someone else", 1, 5, deviceId: "dev-other");

        var first = await s.Ok(s.PostForm("get_user_notice", Common("dev-a")));
        var block = first["m_USER_NOTICE"]!;
        Assert.Equal("success", (string)block["result"]!);
        // Single also proves that the notice for dev-other is not shown to dev-a.
        var notice = Assert.Single(block["user_notice"]!.AsArray());
        Assert.Equal(nid, (int)notice!["nid"]!);
        Assert.Equal(50, (int)notice["item_count"]!);
        Assert.Equal(0, (int)notice["is_read"]!);

        await s.Ok(s.PostForm("read_user_notice", With(Common("dev-a"), ("nid", nid.ToString()))));
        var after = await s.Ok(s.PostForm("get_user_notice", Common("dev-a")));
        Assert.Empty(after["m_USER_NOTICE"]!["user_notice"]!.AsArray());
        // The first notice has no device id, so it is for everyone; dev-b still gets it because
        // reading is recorded per device.
        var other = await s.Ok(s.PostForm("get_user_notice", Common("dev-b")));
        Assert.Single(other["m_USER_NOTICE"]!["user_notice"]!.AsArray());

        // A device cannot confirm a notice addressed to another one.
        using var foreign = await s.PostForm("read_user_notice", With(Common("dev-a"), ("nid", (nid + 1).ToString())));
        Assert.Equal(HttpStatusCode.NotFound, foreign.StatusCode);
    }

    [Fact]
    public async Task User_record_saved_as_json_body_loads_back()
    {
        await using var s = await StartAsync();
        var empty = await s.Ok(s.PostForm("canvas/load", Common("dev-a")));
        // A device that never saved gets a normal reply without a record, not an error.
        // Assert.Null passes whether the member is missing or null.
        Assert.Null(empty["f_USER_DATA"]);
        // This body nests user_data as an object and sends order and zip as numbers and signed_key
        // as null, where the form requests send only texts.
        await s.Ok(s.PostJson("canvas/save", new
        {
            device = "android", device_id = "dev-a", userversion = "100000", signed_key = (string?)null, access_token = "", order = 0, zip = 0,
            user_data = new { gid = 12, coin = 340, pay_total = 250 },
        }));
        var loaded = await s.Ok(s.PostForm("canvas/load", Common("dev-a")));
        Assert.Equal(250, (int)loaded["f_USER_DATA"]!["pay_total"]!);
    }
}

public class EditorEndpointTests
{
    [Fact]
    public async Task A_saved_level_bumps_its_versions_and_comes_back_to_editor_and_game()
    {
        await using var s = await StartAsync();
        var before = await s.Versions();

        // Gid 121 is the first one past the 120 seeded levels, so this adds a level. It must come
        // before the board, because a board for an unknown level is answered with 404.
        var saved = await s.Ok(s.PostForm("save_game?is_mobile=m", LevelSave(121)));
        Assert.Equal("121", (string)saved["mid"]!);
        // Mid 0 asks the server to choose the number; the level has no boards yet, so it replies
        // 1.
        var board = await s.Ok(s.PostForm("save_map?is_mobile=m", BoardSave(121, 0), multipart: true));
        Assert.Equal("1", (string)board["mid"]!);

        var after = await s.Versions();
        // One save raises only its own table's version, by exactly one: the level raises game, the
        // board raises map, and coin stays.
        Assert.Equal(before["game"] + 1, after["game"]);
        Assert.Equal(before["map"] + 1, after["map"]);
        Assert.Equal(before["coin"], after["coin"]);

        var level = await s.Ok(s.PostForm("load_game?is_mobile=m", With(Common(), ("ab_test", "a"), ("gid", "121"))));
        var row = Assert.Single(level["game"]!.AsArray())!;
        Assert.Equal("N1:10", (string)row["collect_data"]!);
        Assert.Equal(46000, (int)row["star_point_2"]!);
        var boards = await s.Ok(s.PostForm("load_map?is_mobile=m", With(Common(), ("ab_test", "a"), ("gid", "121"))));
        Assert.Equal(FullBoard(), (string)Assert.Single(boards["map"]!.AsArray())!["board_data"]!);

        // A game client whose cached level version is older downloads the table again and finds the level.
        var table = await s.Ok(s.PostForm("game_data", With(Common(), ("patch", "0"), ("data_info", "\"game,map\""))));
        Assert.Contains(table["m_SPEC_GAME"]!.AsArray(), l => (int)l!["gid"]! == 121);
        Assert.Contains(table["m_SPEC_MAP"]!.AsArray(), m => (int)m!["gid"]! == 121 && (int)m["mid"]! == 1);
    }

    [Fact]
    public async Task Saving_an_existing_level_replaces_it_and_keeps_others()
    {
        await using var s = await StartAsync();
        var update = LevelSave(3, "UP");
        update["move_count"] = "33";
        await s.Ok(s.PostForm("save_game?is_mobile=m", update));
        var all = await s.Ok(s.PostForm("load_game?is_mobile=m", With(Common(), ("ab_test", "a"))));
        var levels = all["game"]!.AsArray();
        // Still 120 rows: level 3 was replaced, where an added row would have made 121.
        Assert.Equal(120, levels.Count);
        Assert.Equal(33, (int)levels.Single(l => (int)l!["gid"]! == 3)!["move_count"]!);
    }

    /// <summary>
    /// Each case starts from a save that would be accepted and spoils one thing, so the status can
    /// be traced to it. The sizes and ids lie just outside the limits, such as 64 * 1024 + 1
    /// characters, gid 0 or mid 51. Board 0 of level 122 is well formed but has no level, hence
    /// 404. A delete with mid 1 gives 400, while the delete with mid 999999 is refused only for its
    /// empty key. The property builds new dictionaries on each read, which matters because With and
    /// Without change the one they are given.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>, HttpStatusCode> RefusedSaves => new()
    {
        { "save_game", LevelSave(121, key: "wrong"), HttpStatusCode.Forbidden },
        { "save_game", Without(LevelSave(121), "editor_key"), HttpStatusCode.Forbidden },
        { "save_map", BoardSave(2, 1, key: "wrong"), HttpStatusCode.Forbidden },
        { "save_map", With(BoardSave(2, 1), ("del", "1"), ("mid", "999999"), ("editor_key", "")), HttpStatusCode.Forbidden },
        { "save_game", LevelSave(0), HttpStatusCode.BadRequest },
        { "save_game", LevelSave(100000), HttpStatusCode.BadRequest },
        { "save_game", With(LevelSave(121), ("game_mode", "11")), HttpStatusCode.BadRequest },
        { "save_game", With(LevelSave(121), ("move_count", "many")), HttpStatusCode.BadRequest },
        { "save_game", With(LevelSave(121), ("collect_data", new string('N', 64 * 1024 + 1))), HttpStatusCode.RequestEntityTooLarge },
        { "save_map", BoardSave(2, 51), HttpStatusCode.BadRequest },
        { "save_map", BoardSave(2, -1), HttpStatusCode.BadRequest },
        { "save_map", BoardSave(122, 0), HttpStatusCode.NotFound },
        { "save_map", BoardSave(2, 1, board: new string('R', 64 * 1024 + 1)), HttpStatusCode.RequestEntityTooLarge },
        { "save_map", With(BoardSave(2, 1), ("del", "1")), HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(RefusedSaves))]
    public async Task A_refused_save_replies_an_error_and_changes_nothing(string path, Dictionary<string, string> fields, HttpStatusCode status)
    {
        await using var s = await StartAsync();
        var before = await s.Snapshot();
        using var r = await s.PostForm(path + "?is_mobile=m", fields, multipart: true);
        Assert.Equal(status, r.StatusCode);
        var body = await ReadObject(r);
        // The body repeats the HTTP status as a number in error, and result must hold some text.
        Assert.Equal((int)status, (int)body["error"]!);
        Assert.False(string.IsNullOrEmpty((string?)body["result"]));
        // The snapshot includes the table versions, so a refused save that only raised a version
        // would be caught as well.
        Assert.Equal(before, await s.Snapshot());
    }

    [Fact]
    public async Task The_key_may_come_as_a_header_and_a_body_over_the_limit_is_refused()
    {
        await using var s = await StartAsync();
        // Without the form field, the header below is the only place the key can come from.
        var fields = Without(LevelSave(121), "editor_key");
        using var req = new HttpRequestMessage(HttpMethod.Post, "save_game?is_mobile=m") { Content = new FormUrlEncodedContent(fields) };
        req.Headers.Add(ServerOptions.EditorKeyHeader, Key);
        using (var r = await s.Http.SendAsync(req)) Assert.Equal(HttpStatusCode.OK, r.StatusCode);

        var before = await s.Snapshot();
        var huge = With(BoardSave(2, 1), ("board_data", new string('R', 2 * 1024 * 1024)));
        // The server answers 413 as soon as it sees the size; it may close the connection while the client is
        // still sending the rest, which the client reports as a failed send. Either way the save is refused.
        try
        {
            using var r = await s.PostForm("save_map?is_mobile=m", huge, multipart: true);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, r.StatusCode);
        }
        catch (HttpRequestException) { }
        // Checked outside the try, so the save must have left no trace even when the send failed
        // and no status was seen. A wrong status still fails the test, because the catch takes
        // only HttpRequestException.
        Assert.Equal(before, await s.Snapshot());
    }

    [Fact]
    public async Task Deleting_every_board_of_a_level_leaves_other_levels_and_allows_new_boards()
    {
        await using var s = await StartAsync();
        // The row is saved with a count of 3 first, since saving a level drops the boards past its
        // count.
        await s.Ok(s.PostForm("save_game?is_mobile=m", LevelSave(12, "UP", mapCount: 3)));
        for (int i = 0; i < 2; i++) await s.Ok(s.PostForm("save_map?is_mobile=m", BoardSave(12, 0), multipart: true));
        var boards12 = await s.Ok(s.PostForm("load_map?is_mobile=m", With(Common(), ("gid", "12"))));
        // Level 12 starts with board 1, so the two saves with mid 0 were numbered 2 and 3.
        Assert.Equal(new[] { 1, 2, 3 }, boards12["map"]!.AsArray().Select(m => (int)m!["mid"]!));
        var mapVersion = (await s.Versions())["map"];

        // The editor's form: del 1, mid 999999, sent as form texts.
        await s.Ok(s.PostForm("save_map?is_mobile=m", With(Common(), ("ab_test", "a"), ("del", "1"), ("gid", "12"), ("mid", "999999"), ("editor_key", Key))));
        Assert.Empty((await s.Ok(s.PostForm("load_map?is_mobile=m", With(Common(), ("gid", "12")))))["map"]!.AsArray());
        Assert.Single((await s.Ok(s.PostForm("load_map?is_mobile=m", With(Common(), ("gid", "11")))))["map"]!.AsArray());
        // Three boards went in one request, and the version rises once, not three times.
        Assert.Equal(mapVersion + 1, (await s.Versions())["map"]);

        var again = await s.Ok(s.PostForm("save_map?is_mobile=m", BoardSave(12, 0)));
        // Numbering starts again at 1 once the level has no boards left.
        Assert.Equal("1", (string)again["mid"]!);
    }

    [Fact]
    public async Task A_level_row_with_fewer_boards_drops_the_boards_past_its_count_in_the_same_save()
    {
        await using var s = await StartAsync();
        // Explicit mids are used here: saving mid 1 replaces the seeded board, and 2 and 3 are
        // added. The versions are read only afterwards, so these saves do not count in the checks
        // below.
        for (int mid = 1; mid <= 3; mid++) await s.Ok(s.PostForm("save_map?is_mobile=m", BoardSave(12, mid), multipart: true));
        var before = await s.Versions();
        await s.Ok(s.PostForm("save_game?is_mobile=m", LevelSave(12, "UP", mapCount: 3)));
        Assert.Equal(before["map"], (await s.Versions())["map"]);       // nothing past 3 to drop

        await s.Ok(s.PostForm("save_game?is_mobile=m", LevelSave(12, "UP", mapCount: 2)));
        var boards = await s.Ok(s.PostForm("load_map?is_mobile=m", With(Common(), ("gid", "12"))));
        Assert.Equal(new[] { 1, 2 }, boards["map"]!.AsArray().Select(m => (int)m!["mid"]!));
        // Dropping board 3 changes the map table, so its version rises although only save_game was
        // called.
        Assert.Equal(before["map"] + 1, (await s.Versions())["map"]);
        Assert.Single((await s.Ok(s.PostForm("load_map?is_mobile=m", With(Common(), ("gid", "11")))))["map"]!.AsArray());
    }

    [Theory]
    [InlineData("form")]
    [InlineData("multipart")]
    [InlineData("json")]
    public async Task Every_request_encoding_is_read_alike(string encoding)
    {
        await using var s = await StartAsync();
        // The cell text "R:J" differs from the harness's default "R", so the read-back shows that
        // this very board was stored.
        var fields = BoardSave(5, 1, board: FullBoard("R:J"));
        // The task is not awaited here; Ok awaits it and checks the status for all three
        // encodings.
        var r = encoding switch
        {
            "json" => s.PostJson("save_map?is_mobile=m", JsonRecord(fields)),
            _ => s.PostForm("save_map?is_mobile=m", fields, multipart: encoding == "multipart"),
        };
        Assert.Equal("1", (string)(await s.Ok(r))["mid"]!);
        var boards = await s.Ok(s.PostForm("load_map?is_mobile=m", With(Common(), ("gid", "5"))));
        Assert.Equal(FullBoard("R:J"), (string)Assert.Single(boards["map"]!.AsArray())!["board_data"]!);
    }

    [Fact]
    public async Task Saved_levels_survive_a_restart_and_are_not_seeded_over()
    {
        await using var s = await StartAsync();
        await s.Ok(s.PostForm("save_game?is_mobile=m", LevelSave(121)));
        var before = await s.Snapshot();
        await s.RestartAsync();
        // Level 121 is not among the seeded levels and the game version is already raised, so
        // seeding again at start would show up in the rows or the versions.
        Assert.Equal(before, await s.Snapshot());
    }

    /// <summary>
    /// Removes the key from the dictionary it is given and returns that same one, so pass a newly
    /// built record.
    /// </summary>
    private static Dictionary<string, string> Without(Dictionary<string, string> d, string key) { d.Remove(key); return d; }

    /// <summary>The record as a JSON body: numbers as numbers, an unset text as null.</summary>
    private static Dictionary<string, object?> JsonRecord(Dictionary<string, string> fields)
    {
        var d = new Dictionary<string, object?>();
        // The value "5" becomes the number 5, while "25,25,25,25,0,0" stays text because
        // int.TryParse takes no commas by default. Board data is kept as text whatever it holds.
        // Empty texts stay empty; only signed_key is sent as null.
        foreach (var (k, v) in fields) d[k] = int.TryParse(v, out var n) && k != "board_data" ? n : v;
        d["signed_key"] = null;
        return d;
    }
}

public class ServerOptionTests
{
    /// <summary>
    /// The wildcard addresses and the LAN address are refused because other machines could reach
    /// them; the last case shows that the flag lifts this for the same URL.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", false, true)]
    [InlineData("http://localhost:5080", false, true)]
    [InlineData("http://[::1]:5080", false, true)]
    [InlineData("http://0.0.0.0:5080", false, false)]
    [InlineData("http://*:5080", false, false)]
    [InlineData("http://192.168.1.4:5080", false, false)]
    [InlineData("http://0.0.0.0:5080", true, true)]
    public void Only_loopback_is_accepted_without_allow_remote(string url, bool allowRemote, bool accepted)
    {
        var args = new List<string> { "--urls", url, "--db", "x.db" };
        if (allowRemote) args.Add("--allow-remote");
        // Parsing is wrapped in a lambda so that Assert.Throws can run it. The second argument
        // stands for the environment look-up and finds nothing, so variables set on the machine
        // cannot change the result.
        var parse = () => ServerOptions.Parse(args, _ => null);
        if (accepted) Assert.Equal(new[] { url }, parse().Urls);
        else Assert.Contains("--allow-remote", Assert.Throws<ArgumentException>(parse).Message);
    }

    [Fact]
    public void The_editor_key_comes_from_the_option_then_the_environment_then_the_default()
    {
        Assert.Equal(ServerOptions.DefaultEditorKey, ServerOptions.Parse([], _ => null).EditorKey);
        Assert.Equal("from-env", ServerOptions.Parse([], n => n == ServerOptions.EditorKeyVariable ? "from-env" : null).EditorKey);
        // Both sources hold a key here, which shows that the option wins.
        Assert.Equal("from-arg", ServerOptions.Parse(["--editor-key", "from-arg"], _ => "from-env").EditorKey);
        // An option without its value and an unknown option both throw, so a typing mistake stops
        // the start instead of being passed over.
        Assert.Throws<ArgumentException>(() => ServerOptions.Parse(["--db"], _ => null));
        Assert.Throws<ArgumentException>(() => ServerOptions.Parse(["--port", "1"], _ => null));
    }
}
