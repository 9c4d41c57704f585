using System.IO.Compression;
using System.Text;

namespace Game.Core;

public static partial class UtilManager
{
    private const string SlicePattern = "*.vBugSlice";

    /// <summary>Longest relative path an archive entry may carry, in UTF-16 code units.</summary>
    private const int MaxEntryPathLength = 32767;

    /// <summary>
    /// Packs every "*.vBugSlice" file under <paramref name="sInDir"/> (subfolders included) into one gzip
    /// stream: per file, the length of its relative path in UTF-16 code units (4 bytes, little-endian),
    /// the path (UTF-16 little-endian), the file's length in bytes (4 bytes, little-endian) and its bytes.
    /// </summary>
    public static void CompressDirectory(string sInDir, string sOutFile)
    {
        var files = Directory.GetFiles(sInDir, SlicePattern, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        int cut = sInDir.Length;
        if (!(sInDir.EndsWith(Path.DirectorySeparatorChar) || sInDir.EndsWith(Path.AltDirectorySeparatorChar))) cut++;

        using var outFile = new FileStream(sOutFile, FileMode.Create, FileAccess.Write);
        using var gzip = new GZipStream(outFile, CompressionMode.Compress);
        using var writer = new BinaryWriter(gzip, Encoding.Unicode);
        foreach (var path in files)
        {
            var relative = path.Substring(cut);
            writer.Write(relative.Length);
            writer.Write(Encoding.Unicode.GetBytes(relative));
            var bytes = File.ReadAllBytes(path);
            writer.Write(bytes.Length);
            writer.Write(bytes);
        }
    }

    /// <summary>
    /// Unpacks a stream written by <see cref="CompressDirectory"/> below <paramref name="sDir"/>, creating
    /// missing folders and replacing existing files. Reading stops quietly when fewer than 4 bytes are
    /// left for the next path length. An entry whose path is empty, rooted or leads outside the target
    /// folder, or whose lengths are negative or run past the end of the stream, aborts the unpacking with
    /// an <see cref="InvalidDataException"/>; nothing is written outside the target folder and a cut-off
    /// entry never replaces a file.
    /// </summary>
    public static void DecompressToDirectory(string sCompressedFile, string sDir)
    {
        var root = Path.GetFullPath(sDir);
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        var pathComparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

        using var inFile = new FileStream(sCompressedFile, FileMode.Open, FileAccess.Read);
        using var gzip = new GZipStream(inFile, CompressionMode.Decompress);
        var lengthBytes = new byte[4];
        var buffer = new byte[81920];
        while (true)
        {
            int got = ReadUpTo(gzip, lengthBytes, 4);
            if (got < 4) return;
            int pathLength = BitConverter.ToInt32(lengthBytes, 0);
            if (pathLength <= 0 || pathLength > MaxEntryPathLength)
                throw new InvalidDataException($"archive entry has an invalid path length {pathLength}");
            var pathBytes = new byte[pathLength * 2];
            if (ReadUpTo(gzip, pathBytes, pathBytes.Length) < pathBytes.Length)
                throw new InvalidDataException("archive ends inside an entry's path");
            var relative = Encoding.Unicode.GetString(pathBytes);
            var target = ResolveEntryPath(rootWithSeparator, relative, pathComparison);

            if (ReadUpTo(gzip, lengthBytes, 4) < 4)
                throw new InvalidDataException($"archive ends before the length of '{relative}'");
            int fileLength = BitConverter.ToInt32(lengthBytes, 0);
            if (fileLength < 0)
                throw new InvalidDataException($"archive entry '{relative}' has a negative length");

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            var temp = target + ".part";
            try
            {
                using (var output = new FileStream(temp, FileMode.Create, FileAccess.Write))
                {
                    int remaining = fileLength;
                    while (remaining > 0)
                    {
                        int n = gzip.Read(buffer, 0, Math.Min(buffer.Length, remaining));
                        if (n <= 0) throw new InvalidDataException($"archive ends inside '{relative}'");
                        output.Write(buffer, 0, n);
                        remaining -= n;
                    }
                }
                File.Move(temp, target, overwrite: true);
            }
            catch
            {
                try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                throw;
            }
        }
    }

    /// <summary>The full path of an entry below the target folder; refuses paths that are rooted or leave it.</summary>
    private static string ResolveEntryPath(string rootWithSeparator, string relative, StringComparison comparison)
    {
        if (relative.IndexOf('\0') >= 0)
            throw new InvalidDataException("archive entry path contains a NUL character");
        // Archives made on either kind of system may use either separator.
        var normalised = relative.Replace('\\', Path.DirectorySeparatorChar).Replace('/', Path.DirectorySeparatorChar);
        if (Path.IsPathRooted(normalised) || (normalised.Length >= 2 && normalised[1] == ':'))
            throw new InvalidDataException($"archive entry path '{relative}' is rooted");
        var full = Path.GetFullPath(Path.Combine(rootWithSeparator, normalised));
        if (!full.StartsWith(rootWithSeparator, comparison) || full.Length == rootWithSeparator.Length)
            throw new InvalidDataException($"archive entry path '{relative}' leads outside the target folder");
        return full;
    }

    private static int ReadUpTo(Stream s, byte[] buffer, int count)
    {
        int total = 0;
        while (total < count)
        {
            int n = s.Read(buffer, total, count - total);
            if (n <= 0) break;
            total += n;
        }
        return total;
    }
}
