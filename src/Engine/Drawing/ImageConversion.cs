using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Decodes a compressed picture file (PNG or JPEG) into a texture; a backend that can offers it as a service.
/// Returns null for bytes it cannot read.
/// </summary>
public interface IImageDecoder
{
    Texture2D? Decode(byte[] data);
}

/// <summary>
/// Reading pictures into textures: PNG and JPEG files through the backend's decoder when it has one (the
/// window's does); without one, PNG files of 8 bits per channel (grey, grey with alpha, RGB, RGBA), not
/// interlaced, by the engine's own reader, and no JPEG (said once in the log). Anything else, a damaged file or
/// one larger than the size cap reads as nothing.
/// </summary>
public static class ImageConversion
{
    /// <summary>Largest picture read, in pixels on a side.</summary>
    public const int MaxSide = 4096;

    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static int jpegNoticeHost = -1;

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);
    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>The picture as a texture; null when the bytes are not a PNG or JPEG that can be read here.</summary>
    public static Texture2D? LoadImage(byte[]? data)
    {
        if (data == null) return null;
        bool png = IsPng(data), jpeg = IsJpeg(data);
        if (!png && !jpeg) return null;
        var decoder = EngineHost.Current?.GetService<IImageDecoder>();
        if (decoder != null)
        {
            Texture2D? t;
            try { t = decoder.Decode(data); }
            catch (Exception e) when (e is InvalidDataException or ArgumentException or OverflowException) { return null; }
            return t != null && t.width <= MaxSide && t.height <= MaxSide ? t : null;
        }
        if (jpeg)
        {
            var host = EngineHost.Current;
            int id = host == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(host);
            if (Interlocked.Exchange(ref jpegNoticeHost, id) != id)
                Debug.LogWarning("this backend has no JPEG decoder: JPEG pictures are not shown");
            return null;
        }
        if (data.Length < 33) return null;
        try { return Decode(data); }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or OverflowException) { return null; }
    }

    private static Texture2D? Decode(byte[] data)
    {
        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 12 <= data.Length)
        {
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos)));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (length < 0 || pos + 12 + length > data.Length) return null;
            var body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    if (length < 13) return null;
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    byte depth = body[8], colour = body[9], interlace = body[12];
                    if (depth != 8 || interlace != 0 || body[10] != 0 || body[11] != 0) return null;
                    channels = colour switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                    if (channels == 0 || width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) return null;
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
                case "IEND":
                    pos = data.Length;
                    continue;
            }
            pos += 12 + length;
        }
        if (channels == 0 || idat.Length == 0) return null;

        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) return null;
                read += n;
            }
        }

        var tex = new Texture2D(width, height);
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            byte filter = raw[row];
            Buffer.BlockCopy(raw, row + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                line[i] = filter switch
                {
                    0 => line[i],
                    1 => (byte)(line[i] + a),
                    2 => (byte)(line[i] + b),
                    3 => (byte)(line[i] + ((a + b) >> 1)),
                    4 => (byte)(line[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("unknown line filter"),
                };
            }
            for (int x = 0; x < width; x++)
            {
                int s = x * channels, d = (y * width + x) * 4;
                switch (channels)
                {
                    case 1: tex.pixels[d] = tex.pixels[d + 1] = tex.pixels[d + 2] = line[s]; tex.pixels[d + 3] = 255; break;
                    case 2: tex.pixels[d] = tex.pixels[d + 1] = tex.pixels[d + 2] = line[s]; tex.pixels[d + 3] = line[s + 1]; break;
                    case 3: tex.pixels[d] = line[s]; tex.pixels[d + 1] = line[s + 1]; tex.pixels[d + 2] = line[s + 2]; tex.pixels[d + 3] = 255; break;
                    default: Buffer.BlockCopy(line, s, tex.pixels, d, 4); break;
                }
            }
            (prev, line) = (line, prev);
        }
        tex.Apply();
        return tex;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
