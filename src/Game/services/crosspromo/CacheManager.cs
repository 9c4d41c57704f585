namespace Velmoraplay.CrossPromo;

/// <summary>
/// The promotion cache: "VelmoraplayAds" in the app's cache folder. Only plain file names are taken and
/// every path is checked to stay inside the folder; a file is written to a temporary name and renamed
/// into place. The folder holds at most <see cref="PromoSafety.MaxCacheBytes"/>: a file that would pass it
/// makes room by removing the oldest files first.
/// </summary>
public static class CacheManager
{
    public const string CacheDirectoryName = "VelmoraplayAds";

    private static string? path;

    [ResetOnNewHost]
    private static void Reset() => path = null;

    /// <summary>The cache folder, ending in the path separator.</summary>
    public static string Path => path ??= System.IO.Path.Combine(Application.temporaryCachePath, CacheDirectoryName) + System.IO.Path.DirectorySeparatorChar;

    /// <summary>The full path of a cached file; null for a name that is not plain or would leave the folder.</summary>
    public static string? Inside(string? fileName)
    {
        if (!PromoSafety.IsPlainName(fileName)) return null;
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, fileName!));
        return full.StartsWith(System.IO.Path.GetFullPath(Path), StringComparison.Ordinal) ? full : null;
    }

    public static void CreateCacheIfNoExist()
    {
        try { Directory.CreateDirectory(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }

    public static void CreateDirectoriesIfNoExist(string path, bool fromFilePath)
    {
        var dir = fromFilePath ? System.IO.Path.GetDirectoryName(path) : path;
        if (string.IsNullOrEmpty(dir)) throw new ArgumentException("Wrong Directory Name", nameof(path));
        Directory.CreateDirectory(dir);
    }

    public static bool IsFileExist(string? filePath)
    {
        try { return Inside(filePath) is { } p && File.Exists(p); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return false; }
    }

    /// <summary>Stores the bytes under the plain name; false when the name, the size or the folder refuse it.</summary>
    public static bool WriteFile(string? filePath, byte[] bytes)
    {
        var target = Inside(filePath);
        if (target == null || bytes.Length == 0 || bytes.Length > PromoSafety.MaxMediaBytes) return false;
        var tmp = target + ".tmp";
        try
        {
            CreateDirectoriesIfNoExist(target, true);
            if (!MakeRoom(target, bytes.Length)) return false;
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(tmp, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Deletes a file of the cache (by its plain name).</summary>
    public static void DeleteFile(string? filePath)
    {
        try { if (Inside(filePath) is { } p) File.Delete(p); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
    }

    public static List<string> GetAllFilesFromCache()
    {
        try { return Directory.GetFiles(Path, "*.*").ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return new List<string>(); }
    }

    public static string GetCurrentDirectory(string filePath) => new DirectoryInfo(System.IO.Path.GetDirectoryName(filePath) ?? ".").Name;

    /// <summary>The bytes of a cached file; null when it is missing, not plain or too large.</summary>
    public static byte[]? ReadFile(string? filePath)
    {
        try
        {
            if (Inside(filePath) is not { } p) return null;
            var info = new FileInfo(p);
            if (!info.Exists || info.Length > PromoSafety.MaxMediaBytes) return null;
            return File.ReadAllBytes(p);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The first bytes of a cached file (fewer when it is shorter); null when it is missing or not plain.</summary>
    public static byte[]? ReadHead(string? filePath, int count)
    {
        try
        {
            if (Inside(filePath) is not { } p || !File.Exists(p)) return null;
            using var f = File.OpenRead(p);
            var head = new byte[count];
            int n = f.ReadAtLeast(head, count, throwOnEndOfStream: false);
            return head[..n];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Removes the oldest files (by last write) until <paramref name="incoming"/> more bytes fit under the cap; the
    /// file about to be replaced counts as gone. False when the room cannot be made.
    /// </summary>
    private static bool MakeRoom(string target, long incoming)
    {
        var files = new DirectoryInfo(Path).EnumerateFiles()
            .Where(f => !string.Equals(f.FullName, target, StringComparison.Ordinal) && !f.Name.EndsWith(".tmp", StringComparison.Ordinal))
            .OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
        long total = files.Sum(f => f.Length);
        foreach (var f in files)
        {
            if (total + incoming <= PromoSafety.MaxCacheBytes) break;
            long length = f.Length;
            try { f.Delete(); total -= length; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return total + incoming <= PromoSafety.MaxCacheBytes;
    }
}
