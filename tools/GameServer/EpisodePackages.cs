using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Velmora.Tables;

namespace GameServer;

/// <summary>
/// The downloadable episode packages: one zip archive per episode of 20 levels ("episode1", ...) holding its
/// level and board rows, each depending on "common" (the option rows). The manifest lists every package
/// with its dependencies and the SHA-256 of its bytes. Archives are built with fixed entry times, so the
/// same data always gives the same bytes and hash.
/// </summary>
public static class EpisodePackages
{
    public const int LevelsPerEpisode = 20;
    public const string Common = "common";
    private static readonly DateTimeOffset EntryTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public sealed record Package(string Name, byte[] Bytes, string[] Dependencies)
    {
        public string Hash => Convert.ToHexStringLower(SHA256.HashData(Bytes));
    }

    public static Dictionary<string, Package> Build(GameDatabase db)
    {
        var d = new Dictionary<string, Package>(StringComparer.Ordinal)
        {
            [Common] = new(Common, Zip(("options.json", JsonSerializer.SerializeToUtf8Bytes(db.Options()))), []),
        };
        var boards = db.Boards().GroupBy(b => b.gid).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var ep in db.Levels().Where(l => l.gid is > 0 and < 10000).GroupBy(l => (l.gid - 1) / LevelsPerEpisode + 1).OrderBy(g => g.Key))
        {
            var levels = ep.OrderBy(l => l.gid).ToList();
            var rows = levels.SelectMany(l => boards.TryGetValue(l.gid, out var b) ? b : []).ToList();
            var name = "episode" + ep.Key;
            d[name] = new(name, Zip(("levels.json", JsonSerializer.SerializeToUtf8Bytes(levels)), ("boards.json", JsonSerializer.SerializeToUtf8Bytes(rows))), [Common]);
        }
        return d;
    }

    public static byte[] Manifest(string folder, Dictionary<string, Package> packages) => JsonSerializer.SerializeToUtf8Bytes(new
    {
        name = folder,
        bundles = packages.Values.Select(p => new { name = p.Name, hash = p.Hash, size = p.Bytes.Length, dependencies = p.Dependencies }),
        variants = Array.Empty<string>(),
    });

    private static byte[] Zip(params (string name, byte[] data)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                var e = zip.CreateEntry(name, CompressionLevel.Optimal);
                e.LastWriteTime = EntryTime;
                using var s = e.Open();
                s.Write(data);
            }
        }
        return ms.ToArray();
    }

    /// <summary>A platform folder of the packages: letters, then "_V_5_5".</summary>
    public static bool IsFolder(string folder) =>
        folder.EndsWith("_V_5_5", StringComparison.Ordinal) && folder[..^6].All(char.IsAsciiLetter);
}
