/*
 * Sends the server malformed bodies, overlong device ids and floods of requests, and checks the
 * error replies and the row counts that remain. Each HTTP test works on its own ServerHarness
 * server, and the flood tests read the database directly through Db. They lower the caps on the
 * running server's ServerOptions object, so a few dozen requests are enough to pass them. The last
 * test needs no server and checks the warnings made from the start options.
 */
using System.Net;
using System.Text;
using GameServer;
using static GameServer.Tests.ServerHarness;

namespace GameServer.Tests;

/// <summary>Requests a careless or hostile caller sends: each gets a 4xx with the error body, and none grows the database without end.</summary>
public class HostileRequestTests
{
    /// <summary>
    /// The bodies are given as raw bytes, because a string could not carry the bad sequence: C3
    /// opens a two-byte UTF-8 character, 28 cannot continue it, and FF never occurs in UTF-8. The
    /// two multipart bodies stop inside a part's content and inside its headers.
    /// </summary>
    public static IEnumerable<object[]> BrokenBodies() => new[]
    {
        // a JSON string holding bytes that are not UTF-8
        new object[] { "application/json", Concat("{\"gid\":\"", new byte[] { 0xC3, 0x28, 0xFF }, "\",\"order\":0}") },
        // a multipart body cut off in the middle of a part
        new object[] { "multipart/form-data; boundary=XyZ", Encoding.ASCII.GetBytes("--XyZ\r\nContent-Disposition: form-data; name=\"gid\"\r\n\r\n12") },
        // a multipart body with no closing boundary line at all
        new object[] { "multipart/form-data; boundary=XyZ", Encoding.ASCII.GetBytes("--XyZ\r\nContent-Disp") },
    };

    private static byte[] Concat(string a, byte[] b, string c) => Encoding.UTF8.GetBytes(a).Concat(b).Concat(Encoding.UTF8.GetBytes(c)).ToArray();

    [Theory]
    [MemberData(nameof(BrokenBodies))]
    public async Task A_body_that_does_not_read_gets_400_and_the_error_body(string contentType, byte[] body)
    {
        await using var s = await StartAsync();
        // Three endpoints get the same body, so the refusal has to come from reading the request
        // and not from one endpoint's own field checks.
        foreach (var path in new[] { "game_start", "save_map?is_mobile=m", "get_user_notice" })
        {
            var content = new ByteArrayContent(body);
            // ByteArrayContent sets no content type itself, and without one the server could not
            // tell which reader to use.
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            using var r = await s.Http.PostAsync(path, content);
            Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
            var o = await ReadObject(r);
            Assert.Equal(400, (int)o["error"]!);
            Assert.False(string.IsNullOrEmpty((string?)o["result"]));
        }
    }

    [Theory]
    [InlineData("game_start")]
    [InlineData("game_end")]
    [InlineData("get_user_notice")]
    public async Task A_device_id_past_the_length_limit_is_refused_everywhere(string path)
    {
        await using var s = await StartAsync();
        // One character past the limit is refused and, further down, exactly the limit is
        // accepted, which pins the boundary from both sides. Gid is sent to all three paths so
        // that the device id is the only thing wrong.
        var fields = With(Common(new string('d', GameServerHost.MaxDeviceIdLength + 1)), ("gid", "3"));
        using var r = await s.PostForm(path, fields);
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        Assert.Empty(s.Db.LevelLog());
        await s.Ok(s.PostForm(path, With(Common(new string('d', GameServerHost.MaxDeviceIdLength)), ("gid", "3"))));
    }

    [Fact]
    public async Task One_device_keeps_only_its_newest_log_rows()
    {
        await using var s = await StartAsync();
        var o = s.App.Services.GetRequiredService<ServerOptions>();
        // Set after the server has started, so this works only as long as the server reads the cap
        // from this object when it writes a row, not once at start.
        o.MaxLogRowsPerDevice = 5;
        for (int gid = 1; gid <= 8; gid++) await s.Ok(s.PostForm("game_start", With(Common("greedy"), ("gid", gid.ToString()))));
        await s.Ok(s.PostForm("game_end", With(Common("other"), ("gid", "2"))));
        var log = s.Db.LevelLog();
        // Eight starts against a cap of 5 drop gids 1 to 3. The log comes back oldest first, and
        // the row of the other device is left alone.
        Assert.Equal(new[] { 4, 5, 6, 7, 8 }, log.Where(l => l.Item3 == "greedy").Select(l => l.Item1));
        Assert.Single(log, l => l.Item3 == "other");
    }

    [Fact]
    public async Task Callers_making_up_a_new_device_id_each_time_cannot_grow_the_database_past_its_caps()
    {
        await using var s = await StartAsync();
        var o = s.App.Services.GetRequiredService<ServerOptions>();
        // Each made-up device writes a single log row, so a cap per device would never act here;
        // only the caps over all devices can hold the count.
        o.MaxLogRows = 30;
        o.MaxUsers = 10;
        var notice = s.Db.AddNotice("a gift for everyone", 1, 5);
        // Each round goes through the log, the notices, the receipts and the user record, so every
        // table a new device id could fill is tried 60 times.
        for (int i = 0; i < 60; i++)
        {
            var device = "made-up-" + i;
            await s.Ok(s.PostForm(i % 2 == 0 ? "game_start" : "game_end", With(Common(device), ("gid", "3"))));
            await s.Ok(s.PostForm("get_user_notice", Common(device)));
            await s.Ok(s.PostForm("read_user_notice", With(Common(device), ("nid", notice.ToString()))));
            await s.Ok(s.PostForm("canvas/save", With(Common(device), ("user_data", $"{{\"coins\":{i}}}"))));
        }

        // The newest rows and devices are the ones kept.
        Assert.Equal(Enumerable.Range(30, 30).Select(i => "made-up-" + i), s.Db.LevelLog().Select(l => l.DeviceId));
        // Of devices 0 to 59 the newest ten stay, 50 to 59, and the receipts shrink with them. The
        // checks below therefore find 50 and 59 and miss 49.
        Assert.Equal(10, s.Db.UserCount());
        Assert.Equal(10, s.Db.NoticeReceiptCount());
        Assert.Equal("{\"coins\":59}", s.Db.LoadUserData("made-up-59"));
        Assert.Null(s.Db.LoadUserData("made-up-49"));
        Assert.Equal("{\"coins\":50}", s.Db.LoadUserData("made-up-50"));
        // A device that keeps coming back stays while others come and go.
        await s.Ok(s.PostForm("canvas/save", With(Common("regular"), ("user_data", "{\"coins\":7}"))));
        // The regular device and nine later ones make ten, which is just the cap, so its record
        // must still be there.
        for (int i = 0; i < 9; i++) await s.Ok(s.PostForm("get_user_notice", Common("late-" + i)));
        Assert.Equal("{\"coins\":7}", s.Db.LoadUserData("regular"));
    }

    [Theory]
    [InlineData(ServerOptions.DefaultEditorKey, false, "anyone on this machine")]
    [InlineData(ServerOptions.DefaultEditorKey, true, "other machines may connect")]
    [InlineData("a-key-of-our-own", false, null)]
    public void The_default_editor_key_is_warned_of_at_start(string key, bool remote, string? warning)
    {
        // Single means one warning is given and not both: allowing remote access changes the
        // wording, and a key of one's own gives none.
        var w = GameServerHost.StartWarnings(new ServerOptions { EditorKey = key, AllowRemote = remote });
        if (warning == null) Assert.Empty(w);
        else Assert.Contains(warning, Assert.Single(w));
    }
}
