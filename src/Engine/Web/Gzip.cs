using System.IO.Compression;

namespace Engine.Web;

/// <summary>gzip streams (RFC 1952) in memory.</summary>
public static class Gzip
{
    /// <summary>True when the bytes start with the gzip signature.</summary>
    public static bool IsGzip(ReadOnlySpan<byte> data) => data.Length >= 2 && data[0] == 0x1F && data[1] == 0x8B;

    /// <summary>
    /// Unpacks a gzip stream. Throws <see cref="InvalidDataException"/> when the data is not gzip or is
    /// cut short, and when the unpacked data would exceed <paramref name="maxBytes"/>.
    /// </summary>
    public static byte[] Decompress(byte[] data, long maxBytes = WebRequest.DefaultMaxResponseBytesValue)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsGzip(data) || data.Length < 18) throw new InvalidDataException("the data is not a gzip stream");
        using var input = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
        using var output = new MemoryStream(Math.Min(data.Length * 4, 1 << 20));
        var buf = new byte[16384];
        int n;
        while ((n = input.Read(buf, 0, buf.Length)) > 0)
        {
            if (output.Length + n > maxBytes) throw new InvalidDataException($"the unpacked data exceeds {maxBytes} bytes");
            output.Write(buf, 0, n);
        }
        var result = output.ToArray();
        // The decoder stops quietly at a cut-off end: check the trailer (CRC-32 and size of the last member).
        var trailer = data.AsSpan(data.Length - 8);
        uint crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(trailer);
        uint size = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]);
        if (size > result.Length || Engine.Storage.Crc32.Compute(result.AsSpan(result.Length - (int)size)) != crc)
            throw new InvalidDataException("the gzip stream is cut short or damaged");
        return result;
    }

    /// <summary>Unpacks a gzip stream holding UTF-8 text.</summary>
    public static string DecompressToString(byte[] data, long maxBytes = WebRequest.DefaultMaxResponseBytesValue) =>
        DownloadHandler.DecodeText(Decompress(data, maxBytes));

    public static byte[] Compress(ReadOnlySpan<byte> data)
    {
        using var output = new MemoryStream();
        using (var gz = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true)) gz.Write(data);
        return output.ToArray();
    }
}
