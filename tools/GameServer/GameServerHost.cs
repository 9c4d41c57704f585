/*
 * Builds the web application that answers the game's and the level editor's requests from one
 * GameDatabase. Build checks the options, sets the size limits, initialises the database and calls
 * Map for the routes, then lets PromotionFiles add its own. Form posts pass through the local Post
 * helper in Map: it reads the fields, runs a handler that returns an anonymous object, and hands
 * that object to Reply. A handler refuses a request by throwing RequestRefused, which Post turns
 * into an error reply through Refuse. The database and options are created before the routes and
 * captured by the handlers, so requests share them.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Features;
using Velmora.Tables;

namespace GameServer;

/// <summary>
/// The stand-in game server: every address the game and its level editor post to, answered from the
/// database. Replies are JSON objects with the wire names of the reply records; a request whose "zip"
/// field is 1 gets its reply as a gzip stream. A refused request gets an error status with a JSON body
/// holding "error" (the status) and "result" (the reason), and changes nothing.
/// </summary>
public static class GameServerHost
{
    /// <summary>
    /// A copy of the table settings, so replies follow the same serialisation rules as the tables.
    /// The override concerns unknown members when reading and does not alter what is written.
    /// </summary>
    private static readonly JsonSerializerOptions ReplyJson = new(TableSet.Json) { UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Skip };

    /// <summary>
    /// Returns the application built but not started; the caller runs it. Check comes first, so
    /// options it rejects stop the start before the database is opened.
    /// </summary>
    public static WebApplication Build(ServerOptions options)
    {
        options.Check();
        // Empty Args keep the framework from reading the command line itself, and the content root
        // is the program's folder whatever the working directory is.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(options.Urls.ToArray());
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBytes;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            // Form parsing has limits of its own beside Kestrel's, so both follow the same option
            // and a single field may be as large as a whole request. This limit is an int, so
            // MaxRequestBytes has to fit in one.
            f.ValueLengthLimit = (int)options.MaxRequestBytes;
            f.MultipartBodyLengthLimit = options.MaxRequestBytes;
        });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // An exception to the Warning minimum above, so the start-up messages with the listening
        // address still appear.
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);

        var db = new GameDatabase(options.DatabasePath);
        // Runs before the routes are mapped, so no handler can meet a database that is not
        // initialised.
        db.Initialise();
        builder.Services.AddSingleton(db);
        builder.Services.AddSingleton(options);

        var app = builder.Build();
        foreach (var warning in StartWarnings(options)) app.Logger.LogWarning("{Warning}", warning);
        Map(app, db, options);
        PromotionFiles.Map(app);
        return app;
    }

    /// <summary>What the server warns of when it starts: the built-in editor key lets anyone who can reach it overwrite levels.</summary>
    public static List<string> StartWarnings(ServerOptions options)
    {
        var w = new List<string>();
        // Compares the value alone, so a key set explicitly to the default text also warns.
        // AllowRemote changes the wording, not whether there is a warning.
        if (options.EditorKey == ServerOptions.DefaultEditorKey)
            w.Add(options.AllowRemote
                ? $"The editor key is the built-in default while other machines may connect: anyone can overwrite levels. Set {ServerOptions.EditorKeyVariable} or --editor-key."
                : $"The editor key is the built-in default: anyone on this machine can overwrite levels. Set {ServerOptions.EditorKeyVariable} or --editor-key for anything but tests.");
        return w;
    }

    /// <summary>The address the server listens on, once it has started (useful with port 0).</summary>
    public static string Address(WebApplication app)
    {
        // With port 0 the real port is known only to the running server, which publishes it in
        // this feature. When the feature holds no address, the first of the application's URLs is
        // used, and there must be one.
        var addresses = app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>()
            .Features.Get<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>()?.Addresses;
        return (addresses?.FirstOrDefault() ?? app.Urls.First()).TrimEnd('/') + "/";
    }

    private static void Map(WebApplication app, GameDatabase db, ServerOptions o)
    {
        // Registers one POST route; the path is given without its leading slash. Handlers run
        // synchronously and return the reply object, which is serialised by its runtime type.
        // Exceptions other than the three caught here go on to the framework.
        void Post(string path, Func<RequestFields, HttpContext, object> handler) =>
            app.MapPost("/" + path, async ctx =>
            {
                RequestFields f;
                object reply;
                try
                {
                    // Reading and handling share the try, so a malformed or oversized body is
                    // refused in the same JSON form as a bad field. BadHttpRequestException brings
                    // its own status, such as 413 for a body over the limit.
                    f = await RequestFields.ReadAsync(ctx.Request);
                    reply = handler(f, ctx);
                }
                catch (RequestRefused e) { await Refuse(ctx, e.Status, e.Message); return; }
                catch (BadHttpRequestException e) { await Refuse(ctx, e.StatusCode, e.Message); return; }
                catch (InvalidDataException e) { await Refuse(ctx, StatusCodes.Status400BadRequest, e.Message); return; }
                // Kept outside the try, so a failure while sending cannot start a second, refusing
                // reply on a response already under way.
                await Reply(ctx, f, reply);
            });

        // ---- episode packages: GET /bundles/{platform folder}/{package}; the package named after the folder is the manifest ----
        app.MapGet("/bundles/{folder}/{name}", (string folder, string name) =>
        {
            if (!EpisodePackages.IsFolder(folder)) return Results.NotFound();
            // Packages are requested from the database at each call, and the manifest is made from
            // that same set, so within one answer the two agree.
            var packages = EpisodePackages.Build(db);
            if (name == folder) return Results.Bytes(EpisodePackages.Manifest(folder, packages), "application/json");
            return packages.TryGetValue(name, out var p) ? Results.Bytes(p.Bytes, "application/zip") : Results.NotFound();
        });

        // ---- tables ----
        Post("game_data", (f, _) =>
        {
            var order = f.Int("order", 0);
            // With patch 1 the reply carries just the data versions and no table is read.
            if (f.Int("patch", 0) == 1)
                return new { m_DATA_VERSION = db.Versions(), crypt_fail = 0, network_result = 0, order };
            // A data_info of "coin, map", quotes included, gives the set coin and map. Names are
            // compared with exact case, so "Coin" selects nothing, and a missing field gives an
            // empty set.
            var names = ParseTableList(f.Text("data_info"));
            // A table that was not asked for is null and is not queried, which keeps it distinct
            // from a table that is asked for but has no rows.
            return new
            {
                m_SPEC_COIN = names.Contains("coin") ? db.Coins() : null,
                m_SPEC_GAME = names.Contains("game") ? db.Levels() : null,
                m_SPEC_MAP = names.Contains("map") ? db.Boards() : null,
                m_SPEC_OPTION = names.Contains("option") ? db.Options() : null,
                crypt_fail = 0, network_result = 0, order,
            };
        });

        // ---- level play log ----
        Post("game_start", (f, _) => { db.LogLevel(f.Int("gid", 1, o.MaxLevelId), "start", OptionalDevice(f), o.MaxLogRowsPerDevice, o.MaxLogRows); return Base(f); });
        // The end of a level is logged as "clear". The device is optional here, so a play without
        // one is still passed on for logging, under the same level range and row limits as a
        // start.
        Post("game_end", (f, _) => { db.LogLevel(f.Int("gid", 1, o.MaxLevelId), "clear", OptionalDevice(f), o.MaxLogRowsPerDevice, o.MaxLogRows); return Base(f); });

        // ---- customer-service notices ----
        Post("get_user_notice", (f, _) =>
        {
            var device = OptionalDevice(f);
            // Without a device id the database is not asked, and the reply is still a success with
            // an empty list.
            var rows = string.IsNullOrEmpty(device) ? new List<NoticeRow>() : db.UnreadNotices(device, o.MaxUsers);
            // is_read can be the constant 0 because the rows come from the unread notices.
            return new
            {
                m_USER_NOTICE = new
                {
                    error = 0, result = "success",
                    user_notice = rows.Select(n => new { nid = n.Nid, uid = n.Uid, message = n.Message, item_idx = n.ItemIndex, item_count = n.ItemCount, is_read = 0 }),
                },
                crypt_fail = 0, network_result = 0, order = f.Int("order", 0),
            };
        });
        Post("read_user_notice", (f, _) =>
        {
            var device = f.Text("device_id");
            if (string.IsNullOrEmpty(device)) throw new RequestRefused(StatusCodes.Status400BadRequest, "field 'device_id' is missing");
            // A false result means this device has no notice of that number, so one device cannot
            // mark another's notice by its nid.
            if (!db.MarkNoticeRead(f.Int("nid", 1, int.MaxValue), device, o.MaxUsers)) throw new RequestRefused(StatusCodes.Status404NotFound, "no such notice for this device");
            return Base(f);
        });

        // ---- the rest of the game's addresses ----
        Post("m_json_lang.php", (f, _) => new
        {
            m_SPEC_LANG = new { error = 0, result = "success", mobile_lang = Array.Empty<object>() },
            crypt_fail = 0, network_result = 0, order = f.Int("order", 0),
        });
        // Nothing is stored; the reply just echoes the order number.
        Post("resume", (f, _) => Base(f));
        Post("canvas/load", (f, _) =>
        {
            var device = RequireDevice(f);
            var stored = db.LoadUserData(device);
            // The stored text is parsed again so that it goes out as nested JSON and not as an
            // escaped string. A device without a save gets null.
            return new { f_USER_DATA = stored == null ? null : JsonNode.Parse(stored), crypt_fail = 0, network_result = 0, order = f.Int("order", 0) };
        });
        Post("canvas/save", (f, _) =>
        {
            var device = RequireDevice(f);
            var text = f.Bounded("user_data", o.MaxTextBytes) ?? throw new RequestRefused(StatusCodes.Status400BadRequest, "field 'user_data' is missing");
            JsonNode? node;
            try { node = JsonNode.Parse(text); }
            catch (JsonException) { throw new RequestRefused(StatusCodes.Status400BadRequest, "field 'user_data' is not JSON"); }
            // Valid JSON is not enough: "[1,2]" parses but is no object, and the text "null"
            // parses to a null node; both are refused here.
            if (node is not JsonObject) throw new RequestRefused(StatusCodes.Status400BadRequest, "field 'user_data' is not a JSON object");
            // Stores the parsed node written out again, not the sent text, so canvas/load can
            // parse it without a catch of its own.
            db.SaveUserData(device, node.ToJsonString(), o.MaxUsers);
            return Base(f);
        });

        // ---- level editor ----
        Post("load_game", (f, _) => new { game = db.Levels(f.Has("gid") ? f.Int("gid") : null), crypt_fail = 0, network_result = 0, order = f.Int("order", 0) });
        // Has separates a missing gid, passed on as null, from a given one, which selects the
        // level to load.
        Post("load_map", (f, _) => new { map = db.Boards(f.Has("gid") ? f.Int("gid") : null), crypt_fail = 0, network_result = 0, order = f.Int("order", 0) });
        Post("save_game", (f, ctx) =>
        {
            // Checked before any other field, so a caller without the key learns nothing about the
            // rest of the request and reaches no write.
            RequireEditor(f, ctx, o);
            var type = f.Text("type");
            // The type is validated but not used further: IN, UP and a missing type lead to the
            // same SaveLevel call.
            if (type is not (null or "" or "IN" or "UP")) throw new RequestRefused(StatusCodes.Status400BadRequest, "field 'type' must be IN or UP");
            // Each field is read and range-checked before SaveLevel runs, so one bad value leaves
            // the level as it was. Fields with a fourth argument fall back to it: a missing
            // res_star becomes 0, while 4 lies outside 0 to 3.
            var level = new PacketGameLevelData
            {
                ab_test = f.Bounded("ab_test", 64) ?? "a",
                gid = f.Int("gid", 1, o.MaxLevelId),
                game_mode = f.Int("game_mode", TableSet.GoalMin, TableSet.GoalMax),
                move_count = f.Int("move_count", 0, o.MaxMoveCount),
                map_count = f.Int("map_count", 0, o.MaxBoardsPerLevel),
                res_level = f.Int("res_level", int.MinValue, int.MaxValue, 0),
                res_star = f.Int("res_star", 0, 3, 0),
                star_point_1 = f.Int("star_point_1", 0, int.MaxValue, 0),
                star_point_2 = f.Int("star_point_2", 0, int.MaxValue, 0),
                star_point_3 = f.Int("star_point_3", 0, int.MaxValue, 0),
                collect_data = f.Bounded("collect_data", o.MaxTextBytes) ?? "",
                map_mode = f.Bounded("map_mode", o.MaxTextBytes) ?? "",
            };
            db.SaveLevel(level);
            // For a level, "mid" carries the level number (gid), not a board number.
            return new { mid = ServerOptions.Invariant(level.gid), crypt_fail = 0, network_result = 0, order = f.Int("order", 0) };
        });
        Post("save_map", (f, ctx) =>
        {
            RequireEditor(f, ctx, o);
            var gid = f.Int("gid", 1, o.MaxLevelId);
            // Guards both branches below: boards are neither saved nor deleted for a level that
            // does not exist.
            if (!db.LevelExists(gid)) throw new RequestRefused(StatusCodes.Status404NotFound, $"level {gid} does not exist; save the level first");
            var order = f.Int("order", 0);
            if (f.Int("del", 0) == 1)
            {
                // Deleting takes both del 1 and this special number. A request with del 1 and mid
                // 3 is refused, so single boards cannot be removed here.
                if (f.Int("mid") != ClearAllBoards) throw new RequestRefused(StatusCodes.Status400BadRequest, $"deleting boards needs mid {ClearAllBoards}");
                db.DeleteAllBoards(gid);
                return new { mid = "0", crypt_fail = 0, network_result = 0, order };
            }
            // Missing texts stay null, unlike those of save_game, which become empty strings.
            var board = new PacketGameMapData
            {
                gid = gid,
                mid = f.Int("mid", 0, o.MaxBoardsPerLevel),
                board_data = f.Bounded("board_data", o.MaxTextBytes),
                drop = f.Bounded("drop", o.MaxTextBytes),
                drop_block_prob = f.Bounded("drop_block_prob", o.MaxTextBytes),
                map_param = f.Bounded("map_param", o.MaxTextBytes),
                moving = f.Bounded("moving", o.MaxTextBytes),
                road = f.Bounded("road", o.MaxTextBytes),
                rotation = f.Bounded("rotation", o.MaxTextBytes),
            };
            // The reply reports the number SaveBoard returns, so the editor should go by that and
            // not by the mid it sent. Null means the level is full.
            var mid = db.SaveBoard(board, o.MaxBoardsPerLevel)
                ?? throw new RequestRefused(StatusCodes.Status400BadRequest, $"level {gid} already has {o.MaxBoardsPerLevel} boards");
            return new { mid = ServerOptions.Invariant(mid), crypt_fail = 0, network_result = 0, order };
        });
    }

    /// <summary>Board number that, with "del" 1, stands for every board of the level.</summary>
    public const int ClearAllBoards = 999999;

    /// <summary>
    /// The smallest success reply: both codes 0 and the caller's order number echoed. Refuse puts
    /// the HTTP status in network_result instead.
    /// </summary>
    private static object Base(RequestFields f) => new { crypt_fail = 0, network_result = 0, order = f.Int("order", 0) };

    /// <summary>
    /// Counted in UTF-16 characters; an id of exactly 256 is accepted and one of 257 refused.
    /// </summary>
    public const int MaxDeviceIdLength = 256;

    /// <summary>
    /// Refuses a null or empty id; the length check has already run inside OptionalDevice.
    /// </summary>
    private static string RequireDevice(RequestFields f) =>
        OptionalDevice(f) is { Length: > 0 } device ? device : throw new RequestRefused(StatusCodes.Status400BadRequest, "field 'device_id' is missing");

    /// <summary>The device id when given; one longer than <see cref="MaxDeviceIdLength"/> is refused.</summary>
    private static string? OptionalDevice(RequestFields f)
    {
        var device = f.Text("device_id");
        if (device != null && device.Length > MaxDeviceIdLength) throw new RequestRefused(StatusCodes.Status400BadRequest, "field 'device_id' is too long");
        return device;
    }

    /// <summary>
    /// Returns normally when the key matches and throws a 403 refusal otherwise, so it must be
    /// called before the handler does any work.
    /// </summary>
    private static void RequireEditor(RequestFields f, HttpContext ctx, ServerOptions o)
    {
        // The header wins over the form field: if a header is present, the field is not looked at,
        // even when the header's key is wrong.
        string? given = ctx.Request.Headers[ServerOptions.EditorKeyHeader].FirstOrDefault() ?? f.Text(ServerOptions.EditorKeyField);
        var want = Encoding.UTF8.GetBytes(o.EditorKey);
        var got = Encoding.UTF8.GetBytes(given ?? "");
        // For keys of equal length the comparison takes the same time wherever they differ, so
        // timing does not show how much of a guess was right.
        if (!CryptographicOperations.FixedTimeEquals(want, got))
            throw new RequestRefused(StatusCodes.Status403Forbidden, "the editor key is missing or wrong");
    }

    /// <summary>The table names of a download request: a quoted, comma-separated list.</summary>
    public static HashSet<string> ParseTableList(string? text) =>
        (text ?? "").Trim().Trim('"').Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(n => n.Trim('"')).ToHashSet(StringComparer.Ordinal);

    private static async Task Reply(HttpContext ctx, RequestFields f, object reply)
    {
        // Serialised before the response is touched, so a failure here leaves nothing half sent.
        var json = JsonSerializer.SerializeToUtf8Bytes(reply, reply.GetType(), ReplyJson);
        ctx.Response.StatusCode = StatusCodes.Status200OK;
        if (f.Text("zip") == "1")
        {
            using var ms = new MemoryStream();
            // The inner using must close the gzip stream before ToArray, because its last block
            // and trailer are written on closing; leaveOpen keeps the memory stream readable
            // afterwards.
            using (var gz = new GZipStream(ms, CompressionLevel.Fastest, leaveOpen: true)) gz.Write(json);
            // No Content-Encoding is set, so HTTP libraries hand over the compressed bytes as they
            // are and the client unpacks them itself.
            ctx.Response.ContentType = "application/gzip";
            await ctx.Response.Body.WriteAsync(ms.ToArray());
        }
        else
        {
            ctx.Response.ContentType = "application/json; charset=utf-8";
            await ctx.Response.Body.WriteAsync(json);
        }
    }

    /// <summary>
    /// Sends plain JSON even when zip was asked for, since the fields may not have been read; for
    /// the same reason order is 0.
    /// </summary>
    private static async Task Refuse(HttpContext ctx, int status, string message)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        await ctx.Response.Body.WriteAsync(JsonSerializer.SerializeToUtf8Bytes(
            new { crypt_fail = 0, network_result = status, order = 0, error = status, result = message }, ReplyJson));
    }
}
