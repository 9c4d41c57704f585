/*
 * Drives the web request code from command to callback, then the table cache that its replies
 * feed. The first tests make a command, pack it into text and turn it into a request, and read the
 * fields without sending. The next ones push commands at loopback servers and let the host settle
 * before they look at what the callbacks got. The rest hand tables or files straight to
 * ServerDataTable and LocalDataManager, mostly under a host with an empty address. Much of the
 * state is static (command numbers, default timeout, tables, token source), so each test that
 * touches it first sets up its own NetTestHost.
 */
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Web;
using Game.Board;
using Game.Data;
using TableTool;

namespace Game.Tests.Data;

/// <summary>The request layer: commands, what goes on the wire, and the reply rules, against real loopback servers.</summary>
public class RequestLayerTests
{
    /// <summary>
    /// Decodes the whole upload as UTF-8. The request must have a body: a null uploadData throws
    /// here instead of failing an assertion.
    /// </summary>
    private static string Body(Engine.Web.WebRequest r) => Encoding.UTF8.GetString(r.uploadData!);

    /// <summary>
    /// Splits the body at &amp; and = before unescaping, so an escaped &amp; or = inside a value
    /// survives. A piece without = or a repeated name throws, which means a passing lookup also
    /// shows that the form was well formed.
    /// </summary>
    private static Dictionary<string, string> UrlForm(string body) =>
        body.Split('&').Select(p => p.Split('=')).ToDictionary(p => Uri.UnescapeDataString(p[0]), p => Uri.UnescapeDataString(p[1]));

    [Fact]
    public void CommandsAreNumberedFromOneAndTheFormCarriesTheCommonFieldsButNoAbsentText()
    {
        // Nothing is pushed to this address; it only has to show up in the command's URL.
        using var t = new NetTestHost("http://127.0.0.1:9/");
        var check = WebCommand<ResPacketCheckTableVersion>.MakeForm("game_data", new ReqPacketLoadGameTable(1, ""), null);
        var download = WebCommand<ResPacketLoadGameTable>.MakeForm("game_data", new ReqPacketLoadGameTable(0, GameDataLoadManager.TableListText(new[] { "coin", "option", "map" })), null);
        // The numbers are exact, so these must be the first two commands made under this host.
        // Making another command above them would shift both.
        Assert.Equal((1, 2), (check.CommandKey, download.CommandKey));
        Assert.Equal("http://127.0.0.1:9/game_data", check.URL);
        Assert.Equal(10f, check.TimeOut);

        check.Pack();
        var form = NetworkManager.FormFields(check.RequestString);
        // The order is checked as well as the names: common fields come first and the packet's own
        // fields follow.
        Assert.Equal(new[] { "device", "device_id", "userversion", "access_token", "order", "zip", "data_info", "patch" }, form.Select(f => f.name));
        var fields = form.ToDictionary(f => f.name, f => f.value);
        // The empty data_info is the "" given to the packet. The access token is empty too, as
        // this test sets no token source.
        Assert.Equal(("android", "1", "", "", "100000"), (fields["device"], fields["patch"], fields["data_info"], fields["access_token"], fields["userversion"]));
        Assert.Equal(PlayerDataManager.GetDeviceID(), fields["device_id"]);
        var request = NetworkManager.POST(check);
        // A request that reports no Content-Type passes as well; only a different type fails.
        Assert.Equal("application/x-www-form-urlencoded", request.GetRequestHeader("Content-Type") ?? "application/x-www-form-urlencoded");
        Assert.DoesNotContain("signed_key", Body(request));
        Assert.Null(request.GetRequestHeader(NetworkManager.EditorKeyHeader));
        Assert.Equal(10, request.timeout);

        download.Pack();
        var list = NetworkManager.FormFields(download.RequestString).Single(f => f.name == "data_info").value;
        Assert.Equal("\"coin,option,map\"", list);
        // The quotes are part of the value that is sent: coin,option,map is 4 + 1 + 6 + 1 + 3 = 15
        // characters, and the two quotes make 17.
        Assert.Equal(17, list.Length);

        // A JSON body keeps an absent text as null.
        var save = WebCommand<ResPacketSaveGameData>.MakeCommand("x", new ReqPacketSaveGameData(), null);
        // Pack fills RequestString, so it has to run before the text is parsed. The form above
        // drops absent text, whereas here the property must exist and hold null.
        save.Pack();
        Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(save.RequestString).RootElement.GetProperty("type").ValueKind);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("http://localhost:5080/", true)]
    [InlineData("http://[::1]:5080/", true)]
    [InlineData("https://games.example.org/", true)]
    [InlineData("http://games.example.org/", false)]
    [InlineData("http://192.168.1.20/", false)]
    public void TheDeviceIdAndTheAccessTokenTravelOnlyOverHttpsOrToThisMachine(string server, bool carried)
    {
        using var t = new NetTestHost(server);
        NetCommonData.AccessTokenSource = () => "token-123";
        var cmd = WebCommand<ResPacketUserCSReward>.MakeForm("get_user_notice", new ReqPacketBase(), null);
        cmd.Pack();
        var f = NetworkManager.FormFields(cmd.RequestString).ToDictionary(x => x.name, x => x.value);
        // Where the values may not travel, the fields are still in the form with empty text.
        // Leaving them out would make these lookups throw.
        Assert.Equal(carried ? "token-123" : "", f["access_token"]);
        Assert.Equal(carried ? PlayerDataManager.GetDeviceID() : "", f["device_id"]);
    }

    [Fact]
    public void EditorRequestsCarryTheEditorKeyAndGoMultipartOnlyForLongValues()
    {
        using var t = new NetTestHost("http://127.0.0.1:9/");
        // The two lengths bracket the switch: 256 characters still go URL-encoded and 300 go
        // multipart. The letter R needs no escaping, so escaping cannot change the length.
        var shortSave = new ReqPacketSaveMapData { gid = 12, mid = 1, board_data = new string('R', 256) };
        var longSave = new ReqPacketSaveMapData { gid = 12, mid = 1, board_data = new string('R', 300) };
        var a = WebCommand<ResPacketSaveMapData>.MakeFormForMapTool("save_map", shortSave, null);
        var b = WebCommand<ResPacketSaveMapData>.MakeFormForMapTool("save_map", longSave, null);
        // Clearing uses the same save_map path as saving; the del field checked at the end is what
        // marks it.
        var clear = WebCommand<ResPacketSaveMapData>.MakeFormForMapTool("save_map", new ReqPacketClearAllMapData(12), null);
        Assert.Equal("http://127.0.0.1:9/save_map?is_mobile=m", a.URL);
        foreach (var c in new[] { a, b, clear }) c.Pack();

        var ra = NetworkManager.POST(a);
        var rb = NetworkManager.POST(b);
        Assert.DoesNotContain("multipart", Body(ra));
        Assert.Contains("Content-Disposition: form-data; name=\"board_data\"", Body(rb));
        Assert.Equal(TestGameServer.EditorKey, ra.GetRequestHeader(NetworkManager.EditorKeyHeader));
        var cf = UrlForm(Body(NetworkManager.POST(clear)));
        Assert.Equal(("1", "12", "999999"), (cf["del"], cf["gid"], cf["mid"]));
    }

    [Theory]
    [InlineData("timeout")]
    [InlineData("500 with a reply body")]
    [InlineData("404 with a reply body")]
    [InlineData("no server")]
    public void ATimedOutRefusedOrUnreachableRequestEndsWithoutACallback(string kind)
    {
        // The cast makes the null a status and not a script delegate, which the constructor also
        // takes. In the last case http itself is null: using skips disposal for null, and the
        // address falls back to a port of this machine.
        using var http = kind switch
        {
            "timeout" => new ScriptedHttpServer((int?)null),
            "500 with a reply body" => new ScriptedHttpServer(500, "{\"crypt_fail\":0,\"m_DATA_VERSION\":[]}"),
            "404 with a reply body" => new ScriptedHttpServer(404, "{\"crypt_fail\":0}"),
            _ => null,
        };
        using var t = new NetTestHost(http?.Address ?? "http://127.0.0.1:9/");
        // Lowered before the request is made, so that the timeout case ends while the host is
        // settling and not after the assertion.
        WebCommandBase.DefaultTimeout = 1;
        int calls = 0;
        NetRequestLoadGameTable.RequestCheckTableVersion(_ => calls++);
        // Shows that the command really was queued. Without this, zero callbacks could also mean
        // that nothing had been sent.
        Assert.Equal(1, NetworkManager.Instance.PendingCount);
        t.Settle(10);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void RepliesReachTheCallbackAsRecordsAnEmptyBodyAsNothingAndAGzipReplyUnpacked()
    {
        using var server = new TestGameServer();
        using var empty = new ScriptedHttpServer(200, "");
        using var t = new NetTestHost(server.Address);

        // fromEmpty starts as an object, so finding null later proves that the callback was handed
        // null. emptyCalled tells that apart from a callback that never ran.
        ResPacketCheckTableVersion? plain = null, zipped = null, fromEmpty = new();
        bool emptyCalled = false;
        NetRequestLoadGameTable.RequestCheckTableVersion(r => plain = r);
        // Asking for zip = 1 in the packet is what marks the command as expecting a compressed
        // reply, already before it is pushed.
        var zipCmd = WebCommand<ResPacketCheckTableVersion>.MakeForm("game_data", new ReqPacketLoadGameTable(1, "") { zip = 1 }, r => zipped = r);
        Assert.True(zipCmd.IsRetComressed);
        NetworkManager.Instance.PushWebCommand(zipCmd);
        var emptyCmd = WebCommand<ResPacketCheckTableVersion>.MakeForm("game_data", new ReqPacketLoadGameTable(1, ""), r => { emptyCalled = true; fromEmpty = r; });
        // MakeForm builds the URL from the host's server, so this one command is pointed at the
        // other server before it is pushed.
        emptyCmd.URL = empty.Address + "game_data";
        NetworkManager.Instance.PushWebCommand(emptyCmd);
        t.Settle();

        Assert.Equal(4, plain?.m_DATA_VERSION?.Length);
        Assert.Contains("m_DATA_VERSION", plain!.originalJson);
        Assert.Equal(4, zipped?.m_DATA_VERSION?.Length);
        Assert.NotNull(zipCmd.ResponseByteData);
        // The command keeps the reply bytes as they arrived, still compressed, while the callback
        // got the unpacked record.
        Assert.True(Gzip.IsGzip(zipCmd.ResponseByteData!));
        Assert.True(emptyCalled);
        Assert.Null(fromEmpty);
    }

    [Fact]
    public void NoticesReachTheCallbackOnlyWhenTheirBlockSaysSuccessOrCryptFailIsSet()
    {
        // Feeds the reply text straight into a command, so Complete can be tried without a server
        // or a host.
        WebCommand<ResPacketUserCSReward> Reply(string json)
        {
            var c = new WebCommand<ResPacketUserCSReward>();
            c.SetResponseStringData(json);
            return c;
        }
        // The second case has a failed block and still gets through because crypt_fail is 1. The
        // last has neither a notice block nor a set crypt_fail, so its callback stays silent.
        var cases = new (string json, bool reaches)[]
        {
            ("{\"m_USER_NOTICE\":{\"result\":\"fail\",\"user_notice\":[]}}", false),
            ("{\"crypt_fail\":1,\"m_USER_NOTICE\":{\"result\":\"fail\"}}", true),
            ("{\"m_USER_NOTICE\":{\"result\":\"success\",\"user_notice\":[]}}", true),
            ("{\"crypt_fail\":0}", false),
        };
        foreach (var (json, reaches) in cases)
        {
            var c = Reply(json);
            bool reached = false;
            c.OnComplete = _ => reached = true;
            c.Complete();
            Assert.True(reaches == reached, json);
        }
    }

    [Fact]
    public void TheCacheHelpersKeepTheirEdges()
    {
        using var t = new NetTestHost("");
        // An empty version list and an empty text are both refused, and the refusal leaves no file
        // behind, so the version lookup below still finds the built-in list.
        Assert.False(LocalDataManager.SaveTableVersion(new ResPacketCheckTableVersion { m_DATA_VERSION = Array.Empty<PacketDataTableVersion>() }));
        Assert.False(LocalDataManager.SaveFile(false, "Option.txt", ""));
        Assert.False(File.Exists(t.CachePath("TableVersion.txt")));
        Assert.Equal(4, LocalDataManager.GetTableVersion()!.m_DATA_VERSION!.Length); // the built-in list
        Assert.False(LocalDataManager.ExistLocalTableFile("lang"));
        Assert.False(LocalDataManager.ExistLocalTableFile("coin"));
        // Both results fit cutting four characters off the end: a.txt leaves a, while a.tx is only
        // four long and leaves nothing.
        Assert.Equal("a", LocalDataManager.RemoveFileNameExtension("a.txt"));
        Assert.Equal("", LocalDataManager.RemoveFileNameExtension("a.tx"));

        // A level cache wrapped as a load-game reply reads like the bare array.
        var rows = "[{\"gid\":1,\"map_count\":1,\"game_mode\":8},{\"gid\":2,\"map_count\":1}]";
        foreach (var text in new[] { rows, "{\"game\":" + rows + "}" })
        {
            Assert.True(LocalDataManager.SaveFile(false, "LevelData.txt", text));
            Assert.True(ServerDataTable.Instance.LoadGameLevelDataFromLocalFile());
            // The keys are sorted first because a dictionary promises no order. In the next check,
            // level 1 gets its Jelly goal from game_mode 8.
            Assert.Equal(new[] { 1, 2 }, MapData.dicServerGameData.Keys.Order());
            Assert.Equal(GoalTarget.Jelly, MapData.GetGoalTarget(1));
        }
    }

    /// <summary>
    /// With 0 boards the rows serialize to an empty array, which must still be saved and read back
    /// like any other table.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6000)]
    public void ATableCachedAsItIsWrittenOutIsTheCipherLineAndItsChecksumAndReadsBack(int boards)
    {
        using var t = new NetTestHost("");
        // Rows of every length from none to several megabytes of JSON, so that the cipher and Base64 blocks end anywhere.
        var rows = Enumerable.Range(1, boards).Select(g => new PacketGameMapData
        {
            gid = g, mid = 1, board_data = string.Join(",", Enumerable.Repeat("N" + (g % 6 + 1), 81)), drop_block_prob = "25,25,25,25,0,0",
            road = "-1-1:-1-1", drop = new string('x', g % 17), rotation = "이동",
        }).ToArray();
        var path = LocalDataManager.GetPersistentPath(LocalDataManager.FILE_NAME_TABLE_MAP_DATA);
        var warnings = new List<string>();
        t.Host.LogWritten += (type, text) => { if (type == LogType.Warning) warnings.Add(text); };
        // Collected warnings become the failure message, so a refused save says why.
        Assert.True(LocalDataManager.SaveRowsAt(path, LocalDataManager.FILE_NAME_TABLE_MAP_DATA, rows, velmora.DataEncryption.key), string.Join("; ", warnings));

        var json = NetJson.Serialize(rows);
        // Comparing whole files works only because enciphering the same text twice gives the same
        // cipher. Output that varied from call to call would break the comparison.
        var cipher = velmora.DataEncryption.EncryptString(json);
        // The checksum covers the ASCII bytes of the cipher line, not the JSON, and is written in
        // lower-case hex.
        var sum = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.ASCII.GetBytes(cipher)));
        Assert.Equal(cipher + "\n" + "sha256:" + sum + "\n", File.ReadAllText(path));
        // Limiting the read to the persistent path keeps the built-in copy from standing in, so
        // this text must come from the file just saved.
        Assert.Equal(json, LocalDataManager.GetFileContents(LocalDataManager.FILE_NAME_TABLE_MAP_DATA, onlyPersistentPath: true));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void ADownloadWithManyLevelsNotAvailableKeepsThemOutAtOnceAndReportsEachOnceInLevelOrder()
    {
        using var t = new NetTestHost("");
        t.StartPlayer();
        var warnings = new List<string>();
        // Attached after the player has started, so only reports caused by the SetTable call below
        // are collected.
        t.Host.LogWritten += (type, text) => { if (type == LogType.Warning && text.Contains(" is not available: ")) warnings.Add(text); };
        var levels = NetJson.TryDeserialize<PacketGameLevelData[]>(LocalDataManager.GetFileContents(LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA))!;
        var boards = NetJson.TryDeserialize<PacketGameMapData[]>(LocalDataManager.GetFileContents(LocalDataManager.FILE_NAME_TABLE_MAP_DATA))!;
        // Every level but the first gets a board whose road does not read.
        foreach (var b in boards.Where(b => b.gid > 1)) b.road = "x";
        var broken = levels.Select(l => l.gid).Where(g => g > 1).Order().ToList();

        ServerDataTable.Instance.SetTable(new ResPacketLoadGameTable { m_SPEC_GAME = levels, m_SPEC_MAP = boards });
        // Checked before another frame runs: the levels must be shut out as soon as SetTable
        // returns, even though their log lines may come later.
        Assert.Equal(broken, MapData.UnavailableLevels.Keys.Order());
        Assert.True(MapData.IsLevelAvailable(1));
        // The report lines may follow over the next frames.
        Assert.True(NetTestHost.Pump(t.Host, () => warnings.Count >= broken.Count, 10));
        // Runs on past the last expected line, so that a level reported twice would add a warning
        // and fail the comparison below.
        t.Host.Run(5);
        // Cuts each line just after its first colon and space, giving for example "level 7 is not
        // available: ". The reason that follows is left out of the comparison, but order and count
        // are exact.
        Assert.Equal(broken.Select(g => $"level {g} is not available: "), warnings.Select(w => w[..(w.IndexOf(": ", StringComparison.Ordinal) + 2)]));
    }

    [Fact]
    public void OptionsSetTheirSettingsAndKeepTheOthers()
    {
        using var t = new NetTestHost("");
        t.StartPlayer();
        var table = ServerDataTable.Instance;
        table.SetTable(new ResPacketLoadGameTable
        {
            m_SPEC_OPTION = new[]
            {
                new PacketDataOption { option_id = "SESSION_TIME_MINUTE", option_value = "soon" },
                new PacketDataOption { option_id = "CP_ENABLE", option_value = "1" },
                new PacketDataOption { option_id = "TUTORIAL_LV_3", option_value = "35" },
                new PacketDataOption { option_id = "DailyBonusCoinMax", option_value = "40" },
            },
        });
        // The options the rows do not name keep their values.
        Assert.Equal(TableRules.GameOptions.Length, table.m_dicTableOption.Count);
        Assert.Equal("0,1,2", table.m_dicTableOption["LOCAL_PUSH_ENABLE_INDEX"]);
        Assert.Equal(120, ServerDataTable.MAX_LEVEL);
        // The value "soon" is no number and reads as 0; the earlier value is not kept.
        Assert.Equal(0, table.SessionTimeMinute);
        Assert.True(table.EnableVelmoraCrossPromotion);
        // The index counts from zero, so TUTORIAL_LV_3 with the value 35 is found at 2. A level
        // that no option names gives -1.
        Assert.Equal(2, table.GetTutorialIndex(35));
        Assert.Equal(-1, table.GetTutorialIndex(36));
        Assert.Equal(5, table.InterstitalGameClearCount);
        Assert.Equal(40, table.dailyBonusTable.coinValueMax);
        Assert.Equal(new[] { "Option.txt" }, table.listLoadedTable);
        Assert.Equal("", table.GetLangValueParam("ANY", level: 3));
    }

    /// <summary>
    /// The text is split at commas and each piece is read as a number. "1,3,x" gives 1, 3 and 0, so
    /// index 0 is on and 2 is off. An empty text is one piece that also reads as 0, while a missing
    /// option turns on nothing.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData("1,3,x", 3, true)]
    [InlineData("1,3,x", 0, true)]
    [InlineData("1,3,x", 2, false)]
    [InlineData("", 0, true)]
    public void LocalPushIndexesComeFromTheOptionPiecesWithZeroForNoNumber(string? option, int index, bool enabled)
    {
        using var t = new NetTestHost("");
        var table = ServerDataTable.Instance;
        // The built-in option rows with the push option given or left out (a table without it is refused, and none is held).
        var rows = NetJson.TryDeserialize<PacketDataOption[]>(LocalDataManager.GetFileContents(LocalDataManager.FILE_NAME_TABLE_OPTION))!
            .Where(r => r.option_id != "LOCAL_PUSH_ENABLE_INDEX").ToList();
        if (option != null) rows.Add(new PacketDataOption { option_id = "LOCAL_PUSH_ENABLE_INDEX", option_value = option });
        table.SetTable(new ResPacketLoadGameTable { m_SPEC_OPTION = rows.ToArray() });
        Assert.Equal(enabled, table.IsEnableLocalPush(index));
    }

    [Fact]
    public void ADownloadedTableReadsBeforeTheBuiltInCopyAfterThatCopyWasKept()
    {
        using var t = new NetTestHost("");
        t.StartPlayer();
        var file = LocalDataManager.FILE_NAME_TABLE_OPTION;
        // The player's start read the built-in copy; reading it again gives the same text.
        var builtIn = LocalDataManager.GetFileContents(file);
        var rows = NetJson.TryDeserialize<PacketDataOption[]>(builtIn)!;
        Assert.NotEmpty(rows);
        Assert.Equal(builtIn, LocalDataManager.GetFileContents(file));

        // One row is enough to make the saved text differ from the built-in one, so the next read
        // shows which copy was used.
        var downloaded = rows.Take(1).ToArray();
        var path = LocalDataManager.GetPersistentPath(file);
        Assert.True(LocalDataManager.SaveRowsAt(path, file, downloaded, velmora.DataEncryption.key));
        Assert.Equal(NetJson.Serialize(downloaded), LocalDataManager.GetFileContents(file));
        // With the file gone the built-in copy answers again, so the downloaded text must not
        // outlive its file. A read limited to the persistent path gives empty text.
        File.Delete(path);
        Assert.Equal(builtIn, LocalDataManager.GetFileContents(file));
        Assert.Equal("", LocalDataManager.GetFileContents(file, onlyPersistentPath: true));
    }

    [Fact]
    public void TheBuiltInTablesAgreeWithTheirReadableSources()
    {
        // The search starts at the folder the tests run from, so they must run inside a checkout
        // of the repository; otherwise the null check fails first.
        var root = TableBuild.FindRepositoryRoot(AppContext.BaseDirectory);
        Assert.NotNull(root);
        var problems = TableBuild.Compare(Path.Combine(root!, TableBuild.SourceFolder), Path.Combine(root!, TableBuild.TableFolder), TableCipher.FromEnvironment());
        Assert.Empty(problems);
    }
}
