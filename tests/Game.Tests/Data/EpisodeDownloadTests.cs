/*
 * Drives BundleManager and the UIDownloadEpisode view against small local servers, from the
 * manifest to a loaded package, a retry button or a cancel. A test creates its NetTestHost, starts
 * the player, and lets StartLoader read the manifest before it opens a view, because the packages
 * and their dependencies are looked up there. Download then runs frames until the view closes or
 * offers a retry. Several tests also count the server's requests, since an unloaded package does
 * not show whether it was asked for.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Engine;
using Engine.Web;
using Game.App;
using Game.Data;
using Game.Tests.Services;

namespace Game.Tests.Data;

/// <summary>Episode packages from the stand-in server: manifest, download with progress, the hash check, the cache and offline starts.</summary>
public class EpisodeDownloadTests
{
    private static BundleManager StartLoader(NetTestHost t)
    {
        PopupTemplates.RegisterAll();
        var loader = new GameObject("Bundles").AddComponent<BundleManager>();
        var routine = loader.StartCoroutine(loader.LoadManifest());
        // The manifest loads in a coroutine that advances with the pumped frames. Its end does not
        // mean success: without a server it ends too, and isReady stays false.
        Assert.True(t.Pump(() => !routine.IsRunning), "the manifest load did not end");
        return loader;
    }

    /// <summary>
    /// Returns in either end state, so the caller has to check which one it got: a closed view
    /// means the download finished, a visible retry button means it failed.
    /// </summary>
    private static UIDownloadEpisode Download(NetTestHost t, int episode, string bundle, List<string>? progress = null)
    {
        var view = UIDownloadEpisode.Create();
        view.SetData(episode, bundle, true);
        t.Pump(() =>
        {
            // The view can close itself during the pump, so it is checked before its text is read.
            // A text is recorded when it differs from the last one, which leaves one entry per
            // step.
            if (progress != null && view.IsAlive() && view.TextProgress!.text != progress.LastOrDefault()) progress.Add(view.TextProgress.text);
            return !view.IsAlive() || view.ObjRetryButton!.activeSelf;
        });
        return view;
    }

    [Fact]
    public void A_served_episode_downloads_with_its_dependency_and_progress_and_later_loads_from_the_cache_offline()
    {
        using var server = new TestGameServer();
        using var t = new NetTestHost(server.Address);
        t.StartPlayer();
        var loader = StartLoader(t);
        Assert.True(loader.isReady);
        Assert.EndsWith("bundles/" + BundleManager.GetPlatformName() + "/", loader.GetBundleUrl());
        // This dependency is why the progress below counts two files for one episode.
        Assert.Equal(new[] { "common" }, loader.manifest!.GetAllDependencies("episode2"));

        var progress = new List<string>();
        var view = Download(t, 2, "episode2", progress);
        Assert.False(view.IsAlive());
        Assert.True(view.isDone);
        Assert.True(loader.IsBundleLoaded("episode2"));
        Assert.True(loader.IsBundleLoaded("common"));
        Assert.Equal("0 %(1/2)", progress[0]);
        Assert.Equal("100 %(2/2)", progress[^1]);
        var levels = JsonSerializer.Deserialize<PacketGameLevelData[]>(loader.GetAssetFromBundle("episode2", "levels.json")!)!;
        Assert.Equal(Enumerable.Range(21, 20), levels.Select(l => l.gid));
        // The episode and its dependency are each stored as a package; the offline start below
        // needs both.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(t.DataDir, BundleManager.CacheFolderName), "*.pkg").Length);

        // The next start has no network and no server: the manifest copy and the cached packages serve.
        server.Dispose();
        // The restart keeps the data folder but not the loader, so a new one is started and has
        // nothing but the stored copies to work from.
        t.Restart();
        t.StartPlayer();
        // The override is static and would make later tests look offline, so the finally clears
        // it.
        NetworkState.Override = NetworkReachability.NotReachable;
        try
        {
            loader = StartLoader(t);
            Assert.True(loader.isReady);
            view = Download(t, 2, "episode2");
            Assert.False(view.IsAlive());
            Assert.True(loader.IsBundleLoaded("episode2"));
        }
        finally { NetworkState.Override = null; }
    }

    private static string Manifest(string hash, string name = "episode9") =>
        JsonSerializer.Serialize(new { name = BundleManager.GetPlatformName(), bundles = new[] { new { name, hash, size = 0, dependencies = Array.Empty<string>() } }, variants = Array.Empty<string>() });

    [Fact]
    public void A_package_that_does_not_match_its_hash_is_thrown_away_and_the_view_offers_a_retry()
    {
        var body = "not the package the manifest names";
        // The hash is well formed but belongs to other bytes, so the comparison with the body
        // fails, not the reading of the manifest.
        var wrong = Convert.ToHexStringLower(SHA256.HashData("something else"u8.ToArray()));
        // Requests are numbered from 0: the first gets the manifest, later ones the package.
        using var server = new ScriptedHttpServer(n => n == 0 ? ((int?)200, Manifest(wrong)) : (200, body));
        using var t = new NetTestHost(server.Address);
        t.StartPlayer();
        var loader = StartLoader(t);
        var view = Download(t, 9, "episode9");
        Assert.True(view.IsAlive());
        Assert.True(view.ObjRetryButton!.activeSelf);
        Assert.False(loader.IsBundleLoaded("episode9"));
        // Either no cache folder or an empty one will do; GetFiles throws on a missing folder, so
        // its existence is tested first.
        Assert.False(Directory.Exists(Path.Combine(t.DataDir, BundleManager.CacheFolderName))
            && Directory.GetFiles(Path.Combine(t.DataDir, BundleManager.CacheFolderName)).Length > 0);
        Assert.Contains(t.Host.Logs, l => l.message.Contains("does not match its hash"));
    }

    [Fact]
    public void One_download_runs_per_package_and_a_cancel_stops_it()
    {
        // Any text of the right length serves, because no body arrives to be compared with it.
        var hash = new string('a', 64);
        // The manifest, then a package request that is never answered.
        using var server = new ScriptedHttpServer(n => n == 0 ? ((int?)200, Manifest(hash)) : (null, ""));
        using var t = new NetTestHost(server.Address);
        t.StartPlayer();
        var loader = StartLoader(t);
        var view = UIDownloadEpisode.Create();
        view.SetData(9, "episode9", true);
        // The view has already asked for this package, so this second call must not send another
        // request.
        loader.OnlyDownloadBundle("episode9");
        t.Pump(() => server.Requests >= 2, 2);
        // The extra frames give a duplicate request time to show up before the count is taken: one
        // manifest and one package.
        t.Host.Run(10);
        Assert.Equal(2, server.Requests);
        Assert.Equal("0 %", view.TextProgress!.text);

        view.OnPressButtonCancel();
        t.Host.Run(3);
        Assert.False(view.IsAlive());
        Assert.True(view.isCancel);
        Assert.Equal(0, loader.DownloadsRunning);
    }

    private static string Folder => BundleManager.GetPlatformName();

    /// <summary>A manifest of packages given as (name, size, dependencies), each with a made-up hash.</summary>
    private static byte[] HostileManifest(IEnumerable<(string name, long size, string[] deps)> packages) =>
        JsonSerializer.SerializeToUtf8Bytes(new
        {
            name = Folder,
            bundles = packages.Select(p => new { p.name, hash = Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(p.name))), p.size, dependencies = p.deps }),
            variants = Array.Empty<string>(),
        });

    /// <summary>
    /// The caller owns the returned server and host and has to dispose both.
    /// </summary>
    private static (PathServer server, NetTestHost t, BundleManager loader) HostileServer(byte[] manifest, Func<string, (int, byte[])> package)
    {
        // The manifest is served under the platform folder's name inside that folder; other paths
        // go to the package callback.
        var server = new PathServer((path, _) => path == $"bundles/{Folder}/{Folder}" ? (200, manifest) : package(path));
        var t = new NetTestHost(server.Address);
        t.StartPlayer();
        return (server, t, StartLoader(t));
    }

    [Fact]
    public void A_manifest_size_cannot_lift_the_games_own_download_cap()
    {
        var manifest = HostileManifest(new[] { ("episode9", 300L << 20, Array.Empty<string>()) });
        // The manifest claims 300 MiB, while the body is one byte over the game's own limit.
        var (server, t, loader) = HostileServer(manifest, _ => (200, new byte[BundleManager.MaxPackageBytes + 1]));
        using (server)
        using (t)
        {
            var view = Download(t, 9, "episode9");
            Assert.True(view.ObjRetryButton!.activeSelf);
            Assert.False(loader.IsBundleLoaded("episode9"));
            Assert.Contains(t.Host.Logs, l => l.message.StartsWith("package episode9 did not download"));
            // The body would not match its hash either, so the absence of that message shows that
            // the download stopped before the hash check.
            Assert.DoesNotContain(t.Host.Logs, l => l.message.Contains("does not match its hash"));
        }
    }

    [Fact]
    public void One_load_asks_for_each_package_once_however_many_others_need_it()
    {
        // episode9 needs a and b, both need c, c needs d; nothing downloads.
        var manifest = HostileManifest(new[]
        {
            ("episode9", 0L, new[] { "a", "b" }), ("a", 0L, new[] { "c" }), ("b", 0L, new[] { "c", "a" }), ("c", 0L, new[] { "d" }), ("d", 0L, Array.Empty<string>()),
        });
        // The 404 answers matter: no package ever counts as loaded, so only the memory of what
        // this load already asked for prevents repeats of a and c.
        var (server, t, loader) = HostileServer(manifest, _ => (404, Array.Empty<byte>()));
        using (server)
        using (t)
        {
            var view = Download(t, 9, "episode9");
            Assert.True(view.ObjRetryButton!.activeSelf);
            foreach (var name in new[] { "episode9", "a", "b", "c", "d" }) Assert.Equal(1, server.HitsOf($"bundles/{Folder}/{name}"));
            // One manifest and five packages; the total also catches requests to other paths.
            Assert.Equal(1 + 5, server.Requests.Count);
        }
    }

    /// <summary>
    /// With exactly MaxPackagesPerLoad dependencies the episode itself is the one package too many,
    /// which tests the edge of the limit.
    /// </summary>
    [Theory]
    [InlineData(20_000)]
    [InlineData(BundleManager.MaxPackagesPerLoad)]
    public void A_package_that_needs_more_packages_than_a_load_may_take_fails_at_once_without_a_request(int dependencies)
    {
        // Each dependency also needs the next two, as a hostile manifest may list them.
        var deps = Enumerable.Range(0, dependencies).Select(i => "dep" + i).ToArray();
        // dep0 needs dep1 and dep2, dep1 needs dep2 and dep3, and so on. Following each path anew
        // would grow exponentially, so the count has to visit a package once.
        var manifest = HostileManifest(new[] { ("episode9", 0L, deps) }
            .Concat(deps.Select((d, i) => (d, 0L, deps.Skip(i + 1).Take(2).ToArray()))));
        var (server, t, loader) = HostileServer(manifest, _ => (404, Array.Empty<byte>()));
        using (server)
        using (t)
        {
            var view = Download(t, 9, "episode9");
            Assert.True(view.IsAlive() && view.ObjRetryButton!.activeSelf, "the view did not end in its retry state");
            Assert.Equal("The download did not finish. Please try again.", view.TextMessage!.text);
            // The single request is the manifest, so the refusal comes before any package is asked
            // for.
            Assert.Single(server.Requests);
            Assert.Contains($"needs more than {BundleManager.MaxPackagesPerLoad} packages", loader.LastRefusal);
            Assert.Contains(t.Host.Logs, l => l.type == LogType.Warning && l.message == loader.LastRefusal);
        }
    }

    [Fact]
    public void Without_a_manifest_nothing_is_loaded_and_a_load_ends_at_once()
    {
        using var t = new NetTestHost(null);
        t.StartPlayer();
        var loader = StartLoader(t);
        Assert.False(loader.isReady);
        Assert.False(loader.IsBundleLoaded("episode1"));
        var e = loader.LoadBundle("episode1");
        // The load is stepped by hand without running frames, so it ends here only if it does not
        // wait for an answer.
        while (e.MoveNext()) { if (e.Current is System.Collections.IEnumerator inner) while (inner.MoveNext()) { } }
        Assert.False(loader.IsBundleLoaded("episode1"));
    }

    /// <summary>
    /// The percentage is cut, not rounded: 0.999 reads 99, and 100 appears at exactly 1. The index
    /// counts from 0 but is shown from 1, so index 1 of 3 files reads 2/3.
    /// </summary>
    [Theory]
    [InlineData(0.999f, 1, 0, "99 %")]
    [InlineData(1f, 1, 0, "100 %")]
    [InlineData(0.45f, 3, 1, "45 %(2/3)")]
    public void Progress_reads_as_a_whole_percentage_with_the_file_count_when_there_are_several(float value, int files, int index, string text)
    {
        using var t = new NetTestHost(null);
        PopupTemplates.RegisterAll();
        var view = UIDownloadEpisode.Create();
        view.totalDependencyFileCount = files;
        view.currentDownloadBundleIndex = index;
        view.SetProgress(value);
        Assert.Equal(text, view.TextProgress!.text);
        // The icon is filled with the value itself, not with the cut percentage.
        Assert.Equal(value, view.ImageEpisodeIcon!.fillAmount, 3);
    }
}
