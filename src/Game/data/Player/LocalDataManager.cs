using System.Text;
using System.Text.Json;
using Game.Core;
using velmora;

namespace Game.Data;

/// <summary>
/// The enciphered table cache in the persistent data folder, with the built-in copies among the
/// resources ("Table/" + file name without ".txt") as fallback. A cache file is two lines: the table
/// cipher's text of the table's JSON, then "sha256:" and the SHA-256 of that first line, so a damaged
/// block that still deciphers is caught. A cache file that cannot be read is deleted; one whose checksum
/// does not match, that does not decipher or is not JSON counts as absent (it stays until the next
/// download replaces it). Files are written atomically (temporary file, flush, rename), so a crash never
/// leaves half a table; temporary files a crash left behind are removed at start.
/// </summary>
public static class LocalDataManager
{
    public static readonly string FILE_NAME_TABLE_VERSION = "TableVersion.txt";
    public static readonly string FILE_NAME_TABLE_SPEC_COIN = "SpecCoin.txt";
    public static readonly string FILE_NAME_TABLE_SPEC_ITEM = "SpecItem.txt";
    public static readonly string FILE_NAME_TABLE_OPTION = "Option.txt";
    public static readonly string FILE_NAME_TABLE_LEVEL_DATA = "LevelData.txt";
    public static readonly string FILE_NAME_TABLE_MAP_DATA = "MapData.txt";

    /// <summary>The cache file of a table name of the server's version list; null for an unknown name.</summary>
    public static string? TableFileName(string? tableName) => tableName switch
    {
        "coin" => FILE_NAME_TABLE_SPEC_COIN,
        "item" => FILE_NAME_TABLE_SPEC_ITEM,
        "option" => FILE_NAME_TABLE_OPTION,
        "game" => FILE_NAME_TABLE_LEVEL_DATA,
        "map" => FILE_NAME_TABLE_MAP_DATA,
        _ => null,
    };

    public static string GetPersistentPath(string fileName) => Path.Combine(Application.persistentDataPath, fileName);

    /// <summary>
    /// The deciphered JSON text of a table: the persistent file when it reads, deciphers and is JSON, else
    /// (unless <paramref name="onlyPersistentPath"/>) the built-in copy; "" when there is neither.
    /// </summary>
    public static string GetFileContents(string fileName, bool onlyPersistentPath = false)
    {
        try
        {
            var text = ReadPersistent(fileName);
            if (!string.IsNullOrEmpty(text)) return text;
            if (onlyPersistentPath) return "";
            return ReadBuiltIn(fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Debug.LogWarning($"table {fileName} does not read: {e.Message}");
            return "";
        }
    }

    /// <summary>The persistent file's JSON text, or null when it is missing, unreadable (then deleted), not enciphered with our key or not JSON.</summary>
    private static string? ReadPersistent(string fileName)
    {
        var path = GetPersistentPath(fileName);
        if (!File.Exists(path)) return null;
        string raw;
        try { raw = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"cache file {fileName} cannot be read ({e.Message}); deleting it");
            try { File.Delete(path); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return null;
        }
        var cipher = CheckedBody(raw);
        if (cipher == null)
        {
            Debug.LogWarning($"cache file {fileName} fails its checksum; using the built-in copy");
            return null;
        }
        var text = DataEncryption.DecryptString(cipher);
        if (text == null)
        {
            Debug.LogWarning($"cache file {fileName} does not decipher; using the built-in copy");
            return null;
        }
        if (text.Length > 0 && !IsJson(text))
        {
            Debug.LogWarning($"cache file {fileName} is not a table; using the built-in copy");
            return null;
        }
        return text;
    }

    private const string ChecksumPrefix = "sha256:";

    private static string Checksum(string body) =>
        ChecksumPrefix + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(body)));

    /// <summary>The cipher text of a cache file whose checksum line matches it; null otherwise (a file without one too).</summary>
    private static string? CheckedBody(string raw)
    {
        var lines = raw.Split('\n');
        if (lines.Length < 2) return null;
        var body = lines[0].TrimEnd('\r');
        var sum = lines[1].Trim();
        for (int i = 2; i < lines.Length; i++) if (lines[i].Trim().Length > 0) return null;
        return string.Equals(sum, Checksum(body), StringComparison.Ordinal) ? body : null;
    }

    /// <summary>Removes the temporary files that a write cut short by a crash left in the data folder.</summary>
    public static void RemoveLeftoverTemporaryFiles()
    {
        // What a crash left is from an earlier run of the program (a cache write that fails takes its own file
        // away): a folder is looked through once a process, though a level bot's game starts on it at every run.
        var folder = Application.persistentDataPath;
        if (!sweptFolders.TryAdd(folder, true)) return;
        try
        {
            foreach (var tmp in Directory.EnumerateFiles(folder, "*.txt.tmp"))
            {
                try { File.Delete(tmp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"cannot remove {Path.GetFileName(tmp)}: {e.Message}"); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> sweptFolders = new(StringComparer.Ordinal);

    // The built-in copies are part of the build: each is deciphered once and kept (a game reads them at every start
    // and a level bot's game at every run).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> builtIn = new(StringComparer.Ordinal);

    private static string ReadBuiltIn(string fileName)
    {
        var name = RemoveFileNameExtension(fileName);
        if (name.Length == 0) return "";
        if (builtIn.TryGetValue(name, out var kept)) return kept;
        var raw = UtilManager.GetResourcesStringFile("Table/" + name);
        if (string.IsNullOrEmpty(raw)) return "";
        var text = DataEncryption.DecryptString(raw.Trim()) ?? "";
        if (text.Length > 0) builtIn.TryAdd(name, text);
        return text;
    }

    private static bool IsJson(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind is JsonValueKind.Array or JsonValueKind.Object;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>
    /// Enciphers and writes one cache file, atomically. Empty text or name writes nothing. Returns whether
    /// the file was written; a failure (disk full, no right to write) leaves the old file and is logged.
    /// </summary>
    public static bool SaveFile(bool isResourcesFolder, string fileName, string jsonData)
    {
        if (string.IsNullOrEmpty(jsonData) || string.IsNullOrEmpty(fileName)) return false;
        // Built-in copies are written by the table tool, never by the game.
        return SaveFileAt(GetPersistentPath(fileName), fileName, jsonData, DataEncryption.key);
    }

    /// <summary>
    /// <see cref="SaveFile"/> with the path and the cipher key resolved beforehand, so that it can run off the
    /// main thread (it reads no setting of the host).
    /// </summary>
    public static bool SaveFileAt(string path, string fileName, string jsonData, string cipherKey)
    {
        if (string.IsNullOrEmpty(jsonData)) return false;
        return WriteCacheFile(path, fileName, cipherKey, json => json.Write(Encoding.UTF8.GetBytes(jsonData)));
    }

    /// <summary>
    /// <see cref="SaveFileAt(string, string, string, string)"/> for rows written as JSON straight into the cipher: a
    /// large table is never held as a whole text (nor as its cipher text).
    /// </summary>
    public static bool SaveRowsAt<T>(string path, string fileName, T rows, string cipherKey) =>
        WriteCacheFile(path, fileName, cipherKey, json => NetJson.Serialize(json, rows));

    // The cache file is written as it is made: the JSON goes through the cipher and Base64 to the temporary file,
    // and the checksum of the first line is taken on the way.
    private static bool WriteCacheFile(string path, string fileName, string cipherKey, Action<Stream> writeJson)
    {
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024))
            {
                using var sha = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
                using (var line = new HashingStream(fs, sha))
                using (var cipher = DataEncryption.EncryptingStream(line, cipherKey))
                    writeJson(cipher);
                var tail = "\n" + ChecksumPrefix + Convert.ToHexStringLower(sha.GetHashAndReset()) + "\n";
                fs.Write(Encoding.ASCII.GetBytes(tail));
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        // Rows that cannot be written out as JSON fail here too, once the temporary file is begun.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException
                                      or JsonException or NotSupportedException)
        {
            Debug.LogWarning($"cache file {fileName} not written: {e.Message}");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Passes what is written on to the file and into the checksum of the line; the file stays open.</summary>
    private sealed class HashingStream(Stream file, System.Security.Cryptography.IncrementalHash sha) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() => file.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            sha.AppendData(buffer);
            file.Write(buffer);
        }
    }

    /// <summary>The cached version list (persistent, else built-in); null when there is none or it does not read.</summary>
    public static ResPacketCheckTableVersion? GetTableVersion() =>
        NetJson.TryDeserialize<ResPacketCheckTableVersion>(GetFileContents(FILE_NAME_TABLE_VERSION));

    /// <summary>Writes the version list when it holds at least one entry; returns whether it was written.</summary>
    public static bool SaveTableVersion(ResPacketCheckTableVersion? res)
    {
        if (res?.m_DATA_VERSION == null || res.m_DATA_VERSION.Length == 0) return false;
        res.originalJson = "";
        return SaveFile(false, FILE_NAME_TABLE_VERSION, NetJson.Serialize(res));
    }

    /// <summary>Whether the table's cache file is in the persistent folder and usable (it deciphers and is JSON).</summary>
    public static bool ExistLocalTableFile(string? tableName)
    {
        var file = TableFileName(tableName);
        if (file == null) return false;
        try { return !string.IsNullOrEmpty(ReadPersistent(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    public static string GetLangFileName(SystemLanguage langCode) => "Lang" + ServerDataTable.GetLangCode(langCode) + ".txt";

    public static string RemoveFileNameExtension(string? fileName) =>
        fileName == null || fileName.Length < 5 ? "" : fileName[..^4];
}
