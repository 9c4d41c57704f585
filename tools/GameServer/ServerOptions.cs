using System.Globalization;
using System.Net;

namespace GameServer;

/// <summary>Settings of the stand-in game server, from the command line and the environment.</summary>
public sealed class ServerOptions
{
    /// <summary>The editor key a fresh checkout uses; set --editor-key or VELMORA_EDITOR_KEY for anything shared.</summary>
    public const string DefaultEditorKey = "velmora-editor";
    public const string EditorKeyVariable = "VELMORA_EDITOR_KEY";
    public const string EditorKeyHeader = "X-Editor-Key";
    public const string EditorKeyField = "editor_key";

    public List<string> Urls { get; set; } = ["http://127.0.0.1:5080"];
    public string DatabasePath { get; set; } = "gameserver.db";
    public string EditorKey { get; set; } = DefaultEditorKey;
    public bool AllowRemote { get; set; }
    /// <summary>Largest text a save may carry, in UTF-8 bytes.</summary>
    public int MaxTextBytes { get; set; } = 64 * 1024;
    /// <summary>Largest request body accepted at all.</summary>
    public long MaxRequestBytes { get; set; } = 1024 * 1024;
    public int MaxLevelId { get; set; } = 99999;
    public int MaxBoardsPerLevel { get; set; } = 50;
    public int MaxMoveCount { get; set; } = 999;
    /// <summary>Level-log rows kept per device id (the oldest go first), so no caller can grow the log without end.</summary>
    public int MaxLogRowsPerDevice { get; set; } = 5000;
    /// <summary>Level-log rows kept in all (the oldest go first), however many device ids the callers make up.</summary>
    public int MaxLogRows { get; set; } = 100_000;
    /// <summary>
    /// Devices kept (a device is made by its first request that carries its id); past this the one seen
    /// longest ago goes with its saved record and notice receipts. With <see cref="MaxTextBytes"/> per record
    /// this bounds what callers without the editor key can store.
    /// </summary>
    public int MaxUsers { get; set; } = 1000;

    public const string Usage =
        "usage: GameServer [--urls http://127.0.0.1:5080] [--db gameserver.db] [--editor-key KEY] [--allow-remote]\n" +
        "  --urls          addresses to listen on, separated by ';' (loopback only unless --allow-remote)\n" +
        "  --db            SQLite database file; created and seeded from the built-in tables when new\n" +
        "  --editor-key    key the level editor's saves must carry (default from " + EditorKeyVariable + ", else built in)\n" +
        "  --allow-remote  permit listening on addresses other than loopback";

    /// <summary>Reads the options; throws <see cref="ArgumentException"/> with a readable message on bad input.</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var o = new ServerOptions();
        var key = environment(EditorKeyVariable);
        if (!string.IsNullOrEmpty(key)) o.EditorKey = key;
        for (int i = 0; i < args.Count; i++)
        {
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{args[i]} needs a value");
                return args[++i];
            }
            var a = args[i];
            switch (a)
            {
                case "--urls": o.Urls = Value().Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(); break;
                case "--db": o.DatabasePath = Value(); break;
                case "--editor-key": o.EditorKey = Value(); break;
                case "--allow-remote": o.AllowRemote = true; break;
                default: throw new ArgumentException($"unknown option {a}");
            }
        }
        o.Check();
        return o;
    }

    public void Check()
    {
        if (Urls.Count == 0) throw new ArgumentException("no address to listen on");
        if (string.IsNullOrWhiteSpace(DatabasePath)) throw new ArgumentException("--db needs a file name");
        if (string.IsNullOrEmpty(EditorKey)) throw new ArgumentException("the editor key must not be empty");
        foreach (var url in Urls)
        {
            if (!Uri.TryCreate(url.Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0"), UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                throw new ArgumentException($"'{url}' is not an http address");
            if (!AllowRemote && !IsLoopback(uri.Host))
                throw new ArgumentException($"'{url}' is not a loopback address; add --allow-remote to listen there");
        }
    }

    public static bool IsLoopback(string host)
    {
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
    }

    internal static string Invariant(long n) => n.ToString(CultureInfo.InvariantCulture);
}
