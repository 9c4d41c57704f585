/*
 * Turns a dictionary of typed values into one self-checking block of bytes and back, and reads and
 * writes such blocks on disk. On the way out, Serialize lays out the bytes and WriteDurable puts
 * them in a temporary file, which PrefsStore then renames into place. On the way in, TryRead loads
 * the bytes and Parse checks header, length and checksum before it decodes an entry. Serialize and
 * Parse must change together, since each spells out the same layout by hand. Nothing here keeps
 * state between calls except the constant checksum table.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>One stored preference value: an int, a float or a string, keeping its type.</summary>
internal readonly struct PrefValue : IEquatable<PrefValue>
{
    /// <summary>
    /// These numbers are written to the file as each entry's type byte, so renumbering them would
    /// make existing files read wrongly.
    /// </summary>
    public const byte IntType = 1, FloatType = 2, StringType = 3;

    public readonly byte Type;
    public readonly int Int;      // the int, or the float's bits
    public readonly string? Text;

    private PrefValue(byte type, int i, string? s) { Type = type; Int = i; Text = s; }

    public static PrefValue Of(int v) => new(IntType, v, null);
    public static PrefValue Of(float v) => new(FloatType, BitConverter.SingleToInt32Bits(v), null);
    /// <summary>
    /// The text must not be null, because Serialize reads its length; SetString turns null into an
    /// empty string first.
    /// </summary>
    public static PrefValue Of(string v) => new(StringType, 0, v);

    /// <summary>
    /// Meaningful only when Type is FloatType; for an int it would reinterpret the number as float
    /// bits.
    /// </summary>
    public float Float => BitConverter.Int32BitsToSingle(Int);

    /// <summary>
    /// Floats are compared by their bits, so NaN equals an identical NaN, while 0 and -0 differ.
    /// PlayerPrefs.Set relies on this to skip a write when nothing changed.
    /// </summary>
    public bool Equals(PrefValue o) => Type == o.Type && Int == o.Int && string.Equals(Text, o.Text, StringComparison.Ordinal);
    public override bool Equals(object? obj) => obj is PrefValue o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Type, Int, Text);

    public override string ToString() => Type switch
    {
        IntType => $"int {Int}",
        FloatType => $"float {Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
        _ => $"string \"{Text}\"",
    };
}

/// <summary>
/// The preference file format. A 16-byte header (magic "VPRF", format version, payload length, CRC-32 of
/// the payload) and the payload: the entry count, then per entry a type byte, the key and the value.
/// Strings are stored as their UTF-16 code units, so every key and value comes back exactly as it was
/// given; floats are stored by their bits. A file whose length or checksum does not match is damaged.
/// </summary>
internal static class PrefsFile
{
    private static ReadOnlySpan<byte> Magic => "VPRF"u8;
    /// <summary>
    /// Parse refuses any other number, so raising it makes every file already saved count as
    /// damaged unless Parse learns to read both.
    /// </summary>
    private const byte Version = 1;
    private const int HeaderSize = 16;

    public enum ReadStatus { Ok, Missing, Damaged }

    public static byte[] Serialize(Dictionary<string, PrefValue> values)
    {
        // The size is counted exactly beforehand, as the buffer cannot grow and Parse rejects
        // spare bytes. One int under the key "hp" takes 1 + 4 + 4 + 4 = 13 bytes, so the file has
        // 16 + 4 + 13 = 33.
        int size = HeaderSize + 4;
        foreach (var (k, v) in values)
            size += 1 + 4 + k.Length * 2 + (v.Type == PrefValue.StringType ? 4 + v.Text!.Length * 2 : 4);
        var buf = new byte[size];
        var span = buf.AsSpan();
        Magic.CopyTo(span);
        span[4] = Version;
        int p = HeaderSize;
        BinaryPrimitives.WriteInt32LittleEndian(span[p..], values.Count); p += 4;
        foreach (var (k, v) in values)
        {
            span[p++] = v.Type;
            p = WriteString(span, p, k);
            if (v.Type == PrefValue.StringType) p = WriteString(span, p, v.Text!);
            else { BinaryPrimitives.WriteInt32LittleEndian(span[p..], v.Int); p += 4; }
        }
        // The checksum covers the payload only, so it has to be computed after the last entry is
        // written. Bytes 5 to 7 of the header stay zero.
        var payload = span[HeaderSize..];
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(span[12..], Crc32.Compute(payload));
        return buf;
    }

    /// <summary>
    /// Writes the count of UTF-16 units, then the units, and returns the position after them: "hp"
    /// at 21 puts its length at 21 and its units at 25, and returns 29.
    /// </summary>
    private static int WriteString(Span<byte> span, int p, string s)
    {
        BinaryPrimitives.WriteInt32LittleEndian(span[p..], s.Length); p += 4;
        var units = MemoryMarshal.AsBytes(s.AsSpan());
        if (BitConverter.IsLittleEndian) units.CopyTo(span[p..]);
        else for (int i = 0; i < s.Length; i++) BinaryPrimitives.WriteUInt16LittleEndian(span[(p + i * 2)..], s[i]);
        return p + units.Length;
    }

    /// <summary>Parses a whole file; null with a reason when it is damaged.</summary>
    public static Dictionary<string, PrefValue>? Parse(ReadOnlySpan<byte> data, out string reason)
    {
        reason = "";
        if (data.Length == 0) { reason = "the file is empty"; return null; }
        if (data.Length < HeaderSize + 4 || !data[..4].SequenceEqual(Magic)) { reason = "the file is not a preference file"; return null; }
        if (data[4] != Version) { reason = $"unknown format version {data[4]}"; return null; }
        int len = BinaryPrimitives.ReadInt32LittleEndian(data[8..]);
        // The length must match exactly: a 33-byte file has to say 17. The sum in the message is
        // done in long because a damaged length near the int limit would overflow.
        if (len < 4 || len != data.Length - HeaderSize) { reason = $"the file is cut short or too long ({data.Length} bytes, expected {HeaderSize + (long)len})"; return null; }
        var payload = data[HeaderSize..];
        if (Crc32.Compute(payload) != BinaryPrimitives.ReadUInt32LittleEndian(data[12..])) { reason = "the checksum does not match"; return null; }
        try
        {
            int p = 0;
            int count = ReadInt(payload, ref p);
            // The smallest entry is 9 bytes: type, an empty key's length, and a 4-byte value or
            // empty string. A larger count is impossible, and is refused before it sizes the
            // dictionary.
            if (count < 0 || count > payload.Length / 9) throw new FormatException("bad entry count");
            var values = new Dictionary<string, PrefValue>(count, StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                byte type = payload[p++];
                var key = ReadString(payload, ref p);
                // If a key occurs twice, the later entry wins.
                values[key] = type switch
                {
                    PrefValue.IntType => PrefValue.Of(ReadInt(payload, ref p)),
                    PrefValue.FloatType => PrefValue.Of(BitConverter.Int32BitsToSingle(ReadInt(payload, ref p))),
                    PrefValue.StringType => PrefValue.Of(ReadString(payload, ref p)),
                    _ => throw new FormatException($"unknown value type {type}"),
                };
            }
            // Reading past the end throws and is caught below; stopping short of it is caught
            // here.
            if (p != payload.Length) throw new FormatException("data after the last entry");
            return values;
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            reason = $"the entries do not read ({e.Message})";
            return null;
        }
    }

    private static int ReadInt(ReadOnlySpan<byte> s, ref int p)
    {
        var v = BinaryPrimitives.ReadInt32LittleEndian(s[p..]);
        p += 4;
        return v;
    }

    private static string ReadString(ReadOnlySpan<byte> s, ref int p)
    {
        int n = ReadInt(s, ref p);
        // Dividing the bytes left, rather than doubling n, keeps a huge length from overflowing.
        // With 5 bytes left, n may be at most 2.
        if (n < 0 || n > (s.Length - p) / 2) throw new FormatException("bad string length");
        var bytes = s.Slice(p, n * 2);
        p += n * 2;
        if (BitConverter.IsLittleEndian) return new string(MemoryMarshal.Cast<byte, char>(bytes));
        var chars = new char[n];
        for (int i = 0; i < n; i++) chars[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(bytes[(i * 2)..]);
        return new string(chars);
    }

    /// <summary>Reads one file: Ok with its values, Missing, or Damaged with a reason (unreadable files count as damaged).</summary>
    public static ReadStatus TryRead(string path, out Dictionary<string, PrefValue>? values, out string reason)
    {
        values = null;
        reason = "";
        byte[] data;
        try
        {
            // The file can vanish between this check and the read, so the not-found exceptions
            // below also give Missing. PrefsStore.Load treats the two results differently: a
            // missing file with no other copy starts an empty store without a warning.
            if (!File.Exists(path)) return ReadStatus.Missing;
            data = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException) { return ReadStatus.Missing; }
        catch (DirectoryNotFoundException) { return ReadStatus.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"the file cannot be read ({e.Message})";
            return ReadStatus.Damaged;
        }
        values = Parse(data, out reason);
        return values != null ? ReadStatus.Ok : ReadStatus.Damaged;
    }

    /// <summary>Writes the bytes to a temporary file in the same folder and forces them to the disk.</summary>
    public static void WriteDurable(string tempPath, byte[] data)
    {
        // Create empties any leftover from an earlier write that was cut short.
        using var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);
        fs.Write(data, 0, data.Length);
        // Forces the data out of the system's cache too, so the caller's rename cannot put a file
        // in place whose contents are not yet on the disk.
        fs.Flush(flushToDisk: true);
    }
}

/// <summary>CRC-32 (IEEE 802.3, the one of zip and gzip).</summary>
internal static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Each step handles one bit, lowest first. For n = 128, seven shifts bring c to 1 and
            // the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        // Starting from all ones makes leading zero bytes count. Empty input gives 0, and the
        // ASCII text "123456789" gives 0xCBF43926, a handy check after any change.
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
