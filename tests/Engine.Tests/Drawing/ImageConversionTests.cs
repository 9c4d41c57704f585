/*
 * Checks how image bytes become a texture, with and without a decoder registered on the host.
 * TinyPng builds a small PNG in memory and JpegStart holds only the opening bytes of a JPEG, so no
 * image files are needed. Both tests create a TestHost first, because the decoder is looked up
 * among its services and the warnings are read from its log.
 */
namespace Engine.Tests.Drawing;

public class ImageConversionTests
{
    // A 2 x 1 RGBA picture: red, then half-transparent blue.
    private static byte[] TinyPng()
    {
        // The leading 0 is the row's PNG filter byte (none); the two four-byte pixels follow it.
        var raw = new byte[] { 0, 255, 0, 0, 255, 0, 0, 255, 128 };
        using var z = new MemoryStream();
        // The ZLibStream must be disposed before z is read, since disposing writes out the last
        // compressed bytes; the final true keeps z open.
        using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Optimal, true)) zs.Write(raw);
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        void Chunk(string type, byte[] body)
        {
            var len = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(len, (uint)body.Length);
            png.Write(len);
            png.Write(System.Text.Encoding.ASCII.GetBytes(type));
            png.Write(body);
            png.Write(new byte[4]);   // the reader does not check the sums
        }
        // Width 2 and height 1 as big-endian integers, then 8 bits a channel and colour type 6,
        // which is RGBA.
        Chunk("IHDR", new byte[] { 0, 0, 0, 2, 0, 0, 0, 1, 8, 6, 0, 0, 0 });
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static readonly byte[] JpegStart = { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0 };

    private sealed class CountingDecoder : IImageDecoder
    {
        public int Calls;
        public Texture2D? Decode(byte[] data) { Calls++; return new Texture2D(3, 3); }
    }

    [Fact]
    public void WithoutADecoderPngsReadByTheEnginesReaderAndJpegsReadAsNothingSaidOnce()
    {
        using var t = new TestHost();
        var tex = ImageConversion.LoadImage(TinyPng())!;
        Assert.Equal((2, 1), (tex.width, tex.height));
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 128 }, tex.pixels);
        Assert.Null(ImageConversion.LoadImage(JpegStart));
        // The second failure still returns null but must add no second warning.
        Assert.Null(ImageConversion.LoadImage(JpegStart));
        Assert.Single(t.Host.Logs, l => l.type == LogType.Warning && l.message.Contains("no JPEG decoder"));
        Assert.Null(ImageConversion.LoadImage(new byte[] { 1, 2, 3, 4 }));
    }

    [Fact]
    public void TheBackendsDecoderReadsBothKindsAndNothingElse()
    {
        using var t = new TestHost();
        var decoder = new CountingDecoder();
        t.Host.SetService<IImageDecoder>(decoder);
        Assert.Equal(3, ImageConversion.LoadImage(TinyPng())!.width);
        Assert.Equal(3, ImageConversion.LoadImage(JpegStart)!.width);
        Assert.Null(ImageConversion.LoadImage(new byte[] { 71, 73, 70, 56 }));
        // One call for the PNG and one for the JPEG: the unrecognised bytes were turned away
        // before reaching the decoder.
        Assert.Equal(2, decoder.Calls);
    }
}
