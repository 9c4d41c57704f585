/*
 * Checks the cross-promotion client against loopback servers. Init fetches info.json, draws group
 * a or b by the own game's weights, fetches that group's weight file and caches each promoted
 * game's picture or video; Possible then turns true. The work advances with the host's frames, so
 * tests call Init and pump until the expected state appears or time runs out. PathServer scripts
 * the replies and counts requests, which lets a test prove that something was not asked for.
 * CrashReportTests uses it as well.
 */
using Engine;
using Game.Tests.Data;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Velmoraplay.CrossPromo;

namespace Game.Tests.Services;

/// <summary>A loopback server answering each path from a table; a path may answer differently on each request.</summary>
internal sealed class PathServer : IDisposable
{
    private readonly WebApplication app;
    public string Address { get; }
    public readonly Dictionary<string, int> Hits = new();
    /// <summary>Bodies and headers of the requests, in arrival order.</summary>
    public readonly List<(string path, byte[] body, Dictionary<string, string> headers)> Requests = new();

    /// <summary>
    /// The answer function receives the path and how often it was requested before, starting at 0,
    /// so a server can fail once and then succeed.
    /// </summary>
    public PathServer(Func<string, int, (int status, byte[] body)> answer)
    {
        var b = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system choose a free port, so the address can only be read after the
        // start below.
        b.WebHost.UseUrls("http://127.0.0.1:0");
        b.Logging.SetMinimumLevel(LogLevel.Warning);
        app = b.Build();
        app.Map("/{**path}", (HttpContext ctx, string path) =>
        {
            int n;
            var ms = new MemoryStream();
            ctx.Request.Body.CopyToAsync(ms).GetAwaiter().GetResult();
            // Requests arrive on server threads while the test thread reads the counts, so both
            // sides take this lock. The answer function runs outside it.
            lock (Hits)
            {
                Hits.TryGetValue(path, out n); Hits[path] = n + 1;
                Requests.Add((path, ms.ToArray(), ctx.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString())));
            }
            var (status, body) = answer(path, n);
            ctx.Response.StatusCode = status;
            return Results.Bytes(body, "application/octet-stream");
        });
        app.StartAsync().GetAwaiter().GetResult();
        Address = GameServer.GameServerHost.Address(app);
    }

    /// <summary>
    /// A path that was not requested gives 0, which the tests use to show that a file was left
    /// alone.
    /// </summary>
    public int HitsOf(string path) { lock (Hits) return Hits.TryGetValue(path, out var n) ? n : 0; }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

public class CrossPromotionTests
{
    private static NetTestHost Game(string promoUrl, string id = "velmora") =>
        new(null, new Dictionary<string, string> { [CrossPromoAsset.UrlSetting] = promoUrl, [CrossPromoAsset.IdSetting] = id });

    private static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Both group weights are 50, so either group may be drawn. Servers using this catalogue
    /// therefore answer velmora_a.json and velmora_b.json alike.
    /// </summary>
    private static string Catalogue(params (string id, string package, string file)[] games) =>
        "[" + string.Join(",", games.Select(g => $$"""{"id":"{{g.id}}","name":"Game {{g.id}}","bundle_id_android":"{{g.package}}","file":"{{g.file}}","per_a":50,"per_b":50}""")) + "]";

    [Fact]
    public void TheStandInServersGamesAreFetchedWeightedCachedAndLinkedToTheStore()
    {
        using var server = new TestGameServer();
        using var h = Game(server.Address + "promo/");
        h.Host.SetService<Engine.Video.IVideoDecoder>(new Y4mGreyDecoder());   // one of the three is promoted by a video
        VelmoraplayCrossPromo.Init();
        // The selector is filled as games are cached, so three entries mean that all three
        // downloads are done and the files can be checked.
        Assert.True(h.Pump(() => VelmoraplayCrossPromo.Info!.RandomSelector is { Count: 3 }), "the three promoted games were not all cached");

        var info = VelmoraplayCrossPromo.Info!;
        Assert.Equal("velmora", VelmoraplayCrossPromo.GetSelfPromo!.id);
        // The group is drawn at random, so either letter is right.
        Assert.Contains(VelmoraplayCrossPromo.Group, new[] { "a", "b" });
        // The own game is never promoted; each promoted game's card is in the cache folder and reads.
        Assert.Equal(new[] { "lantern", "orchard", "tidepool" }, info.AllGame!.Select(g => g.id).Order());
        foreach (var g in info.AllGame!)
        {
            // Existing is not enough: a video must open in the decoder and a picture must load,
            // which a cut-off download would not manage.
            Assert.True(File.Exists(Path.Combine(CacheManager.Path, g.file)));
            if (PromoMedia.IsVideo(g.file)) Assert.NotNull(new Y4mGreyDecoder().Open(g.mefiafile_fullpath, 640, 640));
            else Assert.NotNull(ImageConversion.LoadImage(CacheManager.ReadFile(g.file)));
        }
        var picked = info.SelectRandomPromo()!;
        Assert.Equal("https://play.google.com/store/apps/details?id=" + picked.bundle_id_android, picked.link);
        Assert.True(VelmoraplayCrossPromo.Possible);
    }

    [Fact]
    public void AFullCacheMakesRoomByRemovingItsOldestFiles()
    {
        using var server = new TestGameServer();
        using var h = Game(server.Address + "promo/");
        // An earlier run left the cache full: an old promotion's video, and a newer one.
        CacheManager.CreateCacheIfNoExist();
        // SetLength gives the file its size without writing the contents. The write time is set
        // back afterwards, because it is what marks a file as old.
        void Leave(string name, long bytes, int daysAgo)
        {
            var path = Path.Combine(CacheManager.Path, name);
            using (var f = File.Create(path)) f.SetLength(bytes);
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddDays(-daysAgo));
        }
        // The two sizes add up to exactly MaxCacheBytes, so the first new file already needs room.
        // Removing the older one frees all but 8 MB, so the newer one has no reason to go.
        Leave("oldest.mp4", PromoSafety.MaxCacheBytes - 8L * 1024 * 1024, 9);
        Leave("newer.mp4", 8L * 1024 * 1024, 2);

        h.Host.SetService<Engine.Video.IVideoDecoder>(new Y4mGreyDecoder());
        VelmoraplayCrossPromo.Init();
        Assert.True(h.Pump(() => VelmoraplayCrossPromo.Info!.RandomSelector is { Count: 3 }), "the promoted games were not cached: " + string.Join(",", CacheManager.GetAllFilesFromCache().Select(f => Path.GetFileName(f) + "=" + new FileInfo(f).Length)));
        var cached = CacheManager.GetAllFilesFromCache().Select(Path.GetFileName).ToHashSet();
        Assert.DoesNotContain("oldest.mp4", cached);
        Assert.Contains("newer.mp4", cached);
        Assert.True(CacheManager.GetAllFilesFromCache().Sum(f => new FileInfo(f).Length) <= PromoSafety.MaxCacheBytes);
    }

    [Fact]
    public void HostileNamesOversizedFilesAndPlainHttpElsewhereAreRefused()
    {
        // One byte above the limit, the smallest size that must be refused.
        var big = new byte[PromoSafety.MaxMediaBytes + 1];
        // Each entry tries one thing: "evil" climbs out of the cache folder, "slash" hides a
        // separator in encoded form, "big" is too large and "badpkg" adds a parameter to its
        // package id. The weight list adds a weight that is not a number and one for the own game.
        // Only "good" is fully valid.
        using var server = new PathServer((path, _) => path switch
        {
            "info.json" => (200, Utf8(Catalogue(("velmora", "com.velmora.match", "own.png"), ("evil", "com.x.evil", "../../escaped.png"),
                ("slash", "com.x.slash", "sub%2Fpic.png"), ("big", "com.x.big", "big.png"), ("good", "com.x.good", "good.png"),
                ("badpkg", "com.x.bad&id=evil", "badpkg.png")))),
            "velmora_a.json" or "velmora_b.json" => (200, Utf8("""[{"id":"evil","per":1},{"id":"slash","per":1},{"id":"big","per":1},{"id":"good","per":1},{"id":"badpkg","per":1},{"id":"good","per":"NaN"},{"id":"velmora","per":5}]""")),
            "big.png" => (200, big),
            _ => (200, Utf8("picture")),
        });
        using var h = Game(server.Address);
        VelmoraplayCrossPromo.Init();
        // Two games remain, since a bad package id costs "badpkg" its store link but not its
        // picture.
        Assert.True(h.Pump(() => VelmoraplayCrossPromo.Info!.RandomSelector is { Count: 2 }));
        // More frames run after the goal is reached, so a refused file that merely arrives late
        // would still be noticed.
        h.Host.Run(30);

        var cached = CacheManager.GetAllFilesFromCache().Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { "badpkg.png", "good.png" }, cached);
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(CacheManager.Path, "../../escaped.png"))));
        Assert.Equal(0, server.HitsOf("escaped.png"));
        // A package id that is not one gives no store link at all.
        Assert.Equal("", VelmoraplayCrossPromo.Info!.GetGamePromo("badpkg")!.link);
        // The NaN weight and the own game's weight were dropped: "good" is listed once.
        Assert.Single(VelmoraplayCrossPromo.Info.AllPercent!, p => p.id == "good");
    }

    [Fact]
    public void AnErrorReplyIsRetriedAndNeverReadAsTheCatalogue()
    {
        // "trap" is in the failed reply's catalogue but not in the good one, while the weight
        // files name it both times. If the error body were read, the game would appear and its
        // picture would be requested.
        using var server = new PathServer((path, n) => path switch
        {
            // The first answer is an error whose body looks like a catalogue: it must not be taken.
            "info.json" when n == 0 => (500, Utf8(Catalogue(("velmora", "com.velmora.match", "own.png"), ("trap", "com.x.trap", "trap.png")))),
            "info.json" => (200, Utf8(Catalogue(("velmora", "com.velmora.match", "own.png"), ("good", "com.x.good", "good.png")))),
            "velmora_a.json" or "velmora_b.json" => (200, Utf8("""[{"id":"good","per":2},{"id":"trap","per":2}]""")),
            _ => (200, Utf8("picture")),
        });
        using var h = Game(server.Address);
        VelmoraplayCrossPromo.Init();
        Assert.True(h.Pump(() => VelmoraplayCrossPromo.Possible));
        // Exactly two requests: the failed one and a single retry that succeeds.
        Assert.Equal(2, server.HitsOf("info.json"));
        Assert.Equal(new[] { "good" }, VelmoraplayCrossPromo.Info!.AllGame!.Select(g => g.id));
        Assert.Equal(0, server.HitsOf("trap.png"));
    }

    /// <summary>
    /// A zero weight takes chance out of the draw: 0 and 10 can only give group b, 10 and 0 only
    /// group a. The hit counts also show that the other group's file is not fetched.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0, 1)]
    [InlineData(10, 0, 1, 0)]
    [InlineData(0, 0, 0, 0)] // no group can be drawn: no weights are asked for
    public void TheWeightsComeFromTheFileOfTheGroupDrawnByTheOwnGamesWeights(int perA, int perB, int hitsA, int hitsB)
    {
        using var server = new PathServer((path, _) => path switch
        {
            "info.json" => (200, Utf8($$"""[{"id":"velmora","bundle_id_android":"com.velmora.match","file":"own.png","per_a":{{perA}},"per_b":{{perB}}},{"id":"good","bundle_id_android":"com.x.good","file":"good.png"}]""")),
            "velmora_a.json" or "velmora_b.json" => (200, Utf8("""[{"id":"good","per":1}]""")),
            _ => (200, Utf8("picture")),
        });
        using var h = Game(server.Address);
        VelmoraplayCrossPromo.Init();
        // With both weights at zero the condition cannot come true, so the wait is cut to one
        // second. The result is ignored here and checked through Possible below.
        h.Pump(() => VelmoraplayCrossPromo.Possible, seconds: perA + perB == 0 ? 1 : 20);
        Assert.Equal(hitsA, server.HitsOf("velmora_a.json"));
        Assert.Equal(hitsB, server.HitsOf("velmora_b.json"));
        Assert.Equal(perA + perB > 0, VelmoraplayCrossPromo.Possible);
    }

    /// <summary>
    /// Plain http works in the other tests because their servers are on the loopback address; the
    /// same scheme to another machine is refused.
    /// </summary>
    [Theory]
    [InlineData("", "velmora")]                         // no content server
    [InlineData("http://promo.example.com/", "velmora")] // plain http to another machine
    [InlineData("https://promo.example.com/", "")]       // no catalogue id
    public void WithoutAUsableAddressAndIdNothingIsFetched(string url, string id)
    {
        using var h = Game(url, id);
        VelmoraplayCrossPromo.Init();
        h.Host.Run(5);
        // No asset object exists after Init, so the refusal happens before any request is
        // prepared.
        Assert.Null(VelmoraplayCrossPromo.PromoAsset);
        Assert.False(VelmoraplayCrossPromo.Possible);
    }
}
