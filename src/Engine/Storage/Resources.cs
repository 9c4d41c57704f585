using System.Reflection;

namespace Engine.Storage;

/// <summary>
/// Built-in resources by path ("Table/LevelData", "Fonts/NanumGothic"), embedded in assemblies that
/// register themselves. The path is the file's place below its Resources folder without the last extension.
/// </summary>
public static class Resources
{
    private static readonly List<Assembly> assemblies = new();
    private static readonly object gate = new();

    public static void AddAssembly(Assembly asm)
    {
        lock (gate) if (!assemblies.Contains(asm)) assemblies.Add(asm);
    }

    public static bool Exists(string path) => Open(path) is { } s && Dispose(s);

    private static bool Dispose(Stream s) { s.Dispose(); return true; }

    public static Stream? Open(string path)
    {
        path = path.Replace('\\', '/').TrimStart('/');
        lock (gate)
            foreach (var a in assemblies)
            {
                var s = a.GetManifestResourceStream(path);
                if (s != null) return s;
            }
        return null;
    }

    public static byte[]? LoadBytes(string path)
    {
        using var s = Open(path);
        if (s == null) return null;
        // An embedded resource knows its length: read into one array of that size. Copied through a growing
        // buffer, a font of megabytes took several times its size in fresh memory, and the start's time with it.
        if (s.CanSeek)
        {
            var bytes = new byte[s.Length - s.Position];
            s.ReadExactly(bytes);
            return bytes;
        }
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>The resource as UTF-8 text (a byte-order mark is dropped), or null when there is none.</summary>
    public static string? LoadText(string path)
    {
        using var s = Open(path);
        if (s == null) return null;
        using var r = new StreamReader(s, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return r.ReadToEnd();
    }

    public static IEnumerable<string> List(string prefix = "")
    {
        lock (gate)
            return assemblies.SelectMany(a => a.GetManifestResourceNames()).Where(n => n.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
    }
}
