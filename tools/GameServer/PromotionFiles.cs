/*
 * Serves the promotion lists, pictures and sample video from memory, with no files on disk. Map
 * registers the routes and resolves a requested name against Weights and Games, then has Card or
 * SampleVideo paint the answer anew for each request. Card fills an RGBA buffer and passes it to
 * Png, which assembles the file with Chunk and Crc32, while SampleVideo writes its uncompressed
 * frames directly. The painting methods keep no state, so their result depends only on the Game
 * and the size passed in.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json;

namespace GameServer;

/// <summary>
/// The cross-promotion content the game fetches: "promo/info.json" (the maker's games), one weights file
/// per game and test group ("promo/{id}_{group}.json") and one card picture per game ("promo/{file}"),
/// a PNG painted here in the game's colours. The game's own catalogue id is "velmora".
/// </summary>
public static class PromotionFiles
{
    /// <summary>
    /// File names either a picture or a .y4m video. Tidepool therefore has both tidepool.y4m and,
    /// through CardFile, tidepool.png, while for the other listed games the two names are the same.
    /// </summary>
    public sealed record Game(string Id, string Name, string Package, string File, int PerA, int PerB, (byte r, byte g, byte b) Top, (byte r, byte g, byte b) Bottom)
    {
        /// <summary>The game's card picture, served beside its promotion file.</summary>
        public string CardFile => Id + ".png";
    }

    /// <summary>
    /// The order matters: the banner list promotes the entry at index 1.
    /// </summary>
    public static readonly Game[] Games =
    {
        new("velmora", "Velmora", "com.velmora.match", "velmora.png", 50, 50, (120, 60, 140), (60, 30, 80)),
        new("tidepool", "Tidepool Tiles", "com.velmora.tidepool", "tidepool.y4m", 50, 50, (40, 150, 190), (20, 70, 120)),
        new("orchard", "Orchard Rush", "com.velmora.orchard", "orchard.png", 50, 50, (230, 120, 60), (150, 50, 40)),
        new("lantern", "Lantern Lines", "com.velmora.lantern", "lantern.png", 50, 50, (240, 190, 70), (120, 80, 30)),
    };

    /// <summary>Weights of the promoted games per test group of the own game.</summary>
    public static readonly Dictionary<string, (string id, float per)[]> Weights = new()
    {
        ["velmora_a"] = new[] { ("tidepool", 3f), ("orchard", 1f), ("lantern", 1f) },
        ["velmora_b"] = new[] { ("tidepool", 1f), ("orchard", 2f), ("lantern", 2f) },
    };

    /// <summary>Address of the older banner list (a POST with form fields), below the server's root.</summary>
    public const string BannerListPath = "/promo/banner-list";

    /// <summary>
    /// Used both to announce the icon's address and to recognise it in a request, so the two cannot
    /// drift apart.
    /// </summary>
    public static string IconFile(Game g) => g.Id + "_icon.png";
    public static string StorePage(Game g) => "https://play.google.com/store/apps/details?id=" + g.Package;

    public static void Map(WebApplication app)
    {
        // This fixed path takes precedence over /promo/{name} below, because routing prefers
        // literal segments whatever the order of registration.
        app.MapGet("/promo/info.json", () => Results.Text(JsonSerializer.Serialize(Games.Select(g => new
        {
            id = g.Id, name = g.Name, apple_id = 0L, bundle_id_apple = "", bundle_id_android = g.Package, bundle_id_amazon = "",
            file = g.File, per_a = g.PerA, per_b = g.PerB,
        })), "application/json"));
        // The older banner list: one promoted game with its store page, icon and banner picture.
        app.MapPost(BannerListPath, (HttpRequest request) =>
        {
            var g = Games[1];
            // Built from the scheme and host of the request, so the picture links lead back by the
            // address the client itself used.
            var promo = $"{request.Scheme}://{request.Host}/promo/";
            return Results.Text(JsonSerializer.Serialize(new[]
            {
                new { destination_app = g.Id, store_url = StorePage(g), icon_url = promo + IconFile(g), image_url = promo + g.CardFile },
            }), "application/json");
        });
        // Players' pictures of the local social network, for its graph address: a face painted from the id.
        app.MapGet("/graph/{id}/picture", (string id) =>
        {
            // Accepts 1 to 32 ASCII digits; anything else is not found.
            if (id.Length is 0 or > 32 || !id.All(char.IsAsciiDigit)) return Results.NotFound();
            // Overflow wraps and the mask clears the sign, so the remainders below cannot be
            // negative and each channel falls in 80 to 229. For id "7", h is 17 * 31 + 55 = 582,
            // which gives the top colour (212, 163, 91).
            int h = id.Aggregate(17, (a, c) => a * 31 + c) & 0x7fffffff;
            var g = new Game(id, "", "", "", 0, 0, ((byte)(80 + h % 150), (byte)(80 + h / 7 % 150), (byte)(80 + h / 49 % 150)), (40, 30, 60));
            return Results.Bytes(Card(g, 100, 100), "image/png");
        });
        app.MapGet("/promo/{name}", (string name) =>
        {
            // Cuts off the five characters of ".json", so "velmora_a.json" looks up "velmora_a".
            // An unknown name falls through to the lookups below and ends as not found.
            if (name.EndsWith(".json", StringComparison.Ordinal) && Weights.TryGetValue(name[..^5], out var w))
                return Results.Text(JsonSerializer.Serialize(w.Select(x => new { id = x.id, per = x.per })), "application/json");
            var game = Games.FirstOrDefault(g => g.File == name || g.CardFile == name);
            // Must precede the picture case, since a video's name matches the same game:
            // tidepool.y4m gets the video and tidepool.png the card.
            if (game != null && name.EndsWith(".y4m", StringComparison.Ordinal)) return Results.Bytes(SampleVideo(game), "video/x-yuv4mpeg");
            if (game != null) return Results.Bytes(Card(game), "image/png");
            var icon = Games.FirstOrDefault(g => IconFile(g) == name);
            return icon == null ? Results.NotFound() : Results.Bytes(Card(icon, 128, 128), "image/png");
        });
    }

    /// <summary>The game's card: a 480 × 270 picture, a vertical blend of its two colours with three chips.</summary>
    public static byte[] Card(Game g, int width = 480, int height = 270)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Runs from 0 in the top row to 1 in the bottom row, so height must be at least 2.
            float t = y / (float)(height - 1);
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                byte r = Mix(g.Top.r, g.Bottom.r, t), gg = Mix(g.Top.g, g.Bottom.g, t), b = Mix(g.Top.b, g.Bottom.b, t);
                for (int k = 0; k < 3; k++)
                {
                    // Chip centres lie at 25, 50 and 75 percent of the width. At 480 × 270 that is
                    // x 120, 240 and 360 with radius 43.2; in the square icons the chips overlap
                    // and their tints add up.
                    float cx = width * (0.25f + 0.25f * k), cy = height * 0.45f, rad = height * 0.16f;
                    float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                    // The tint is added to the blend and capped at 255, without which the cast to
                    // byte would wrap. From the first chip to the last, red drops from 90 to 50
                    // and green rises from 70 to 110.
                    if (d < rad) { r = (byte)Math.Min(255, r + 90 - k * 20); gg = (byte)Math.Min(255, gg + 70 + k * 20); b = (byte)Math.Min(255, b + 60); }
                    // A highlight in the upper half of the chip's middle, set after the tint so
                    // that it replaces it.
                    if (d < rad * 0.35f && y < cy) { r = gg = b = 250; }
                }
                rgba[i] = r; rgba[i + 1] = gg; rgba[i + 2] = b; rgba[i + 3] = 255;
            }
        }
        return Png(width, height, rgba);
    }

    /// <summary>
    /// The difference is taken as int, so blending down to a darker value works: 120 to 60 at 0.5
    /// gives 90. Fractions are cut off, and t must stay within 0 to 1.
    /// </summary>
    private static byte Mix(byte a, byte b, float t) => (byte)(a + (b - a) * t);

    /// <summary>
    /// Width and height must be even, because the colour planes hold one sample per 2 × 2 pixels. A
    /// frame takes 240 * 136 * 1.5 = 48960 bytes, so the whole video is about 2.2 MB.
    /// </summary>
    public const int VideoWidth = 240, VideoHeight = 136, VideoFramesPerSecond = 15, VideoFrames = 45;

    /// <summary>
    /// The game's sample promotion video: 3 seconds at 15 frames a second, a YUV4MPEG2 stream of its two
    /// colours with a chip that bounces across and a band that grows with the time (so each frame differs).
    /// </summary>
    public static byte[] SampleVideo(Game g)
    {
        int w = VideoWidth, h = VideoHeight;
        using var ms = new MemoryStream();
        var header = System.Text.Encoding.ASCII.GetBytes($"YUV4MPEG2 W{w} H{h} F{VideoFramesPerSecond}:1 Ip A1:1 C420jpeg\n");
        ms.Write(header);
        var frameMark = System.Text.Encoding.ASCII.GetBytes("FRAME\n");
        // These buffers are reused from frame to frame; each pass overwrites them completely.
        var rgb = new (float r, float g, float b)[w * h];
        var y = new byte[w * h];
        var u = new byte[w * h / 4];
        var v = new byte[w * h / 4];
        for (int f = 0; f < VideoFrames; f++)
        {
            float t = f / (float)(VideoFrames - 1);
            // The chip goes from 15 to 85 percent of the width and back, while the absolute sine
            // makes three hops between 55 and 30 percent of the height.
            float cx = w * (0.15f + 0.7f * (0.5f - 0.5f * MathF.Cos(t * MathF.PI * 2))), cy = h * (0.55f - 0.25f * MathF.Abs(MathF.Sin(t * MathF.PI * 3)));
            float rad = h * 0.17f;
            for (int py = 0; py < h; py++)
            {
                float k = py / (float)(h - 1);
                for (int px = 0; px < w; px++)
                {
                    float r = Mix(g.Top.r, g.Bottom.r, k), gg = Mix(g.Top.g, g.Bottom.g, k), b = Mix(g.Top.b, g.Bottom.b, k);
                    float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
                    if (d < rad) { r = 250; gg = 200 - d; b = 90; }
                    // The band fills the bottom nine rows, from no width in the first frame to the
                    // full width in the last.
                    if (py > h - 10 && px < w * t) { r = gg = b = 245; }
                    rgb[py * w + px] = (r, gg, b);
                }
            }
            for (int i = 0; i < w * h; i++)
            {
                var (r, gg, b) = rgb[i];
                // Full-range luma, as C420jpeg in the header declares; the three weights add up to
                // 1.
                y[i] = Clamp(0.299f * r + 0.587f * gg + 0.114f * b);
            }
            // A separate pass, since averaging a 2 × 2 block needs the next row already painted.
            for (int py = 0; py < h / 2; py++)
                for (int px = 0; px < w / 2; px++)
                {
                    float r = 0, gg = 0, b = 0;
                    for (int dy = 0; dy < 2; dy++)
                        for (int dx = 0; dx < 2; dx++)
                        {
                            var c = rgb[(py * 2 + dy) * w + px * 2 + dx];
                            r += c.r / 4; gg += c.g / 4; b += c.b / 4;
                        }
                    // In both colour formulas the factors cancel out for grey, which gives 128,
                    // the neutral value.
                    u[py * (w / 2) + px] = Clamp(128 - 0.168736f * r - 0.331264f * gg + 0.5f * b);
                    v[py * (w / 2) + px] = Clamp(128 + 0.5f * r - 0.418688f * gg - 0.081312f * b);
                }
            ms.Write(frameMark);
            ms.Write(y);
            ms.Write(u);
            ms.Write(v);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// The limit is needed at the extremes: pure blue gives 128 + 127.5, which rounds to 256 and
    /// would wrap to 0.
    /// </summary>
    private static byte Clamp(float x) => (byte)Math.Clamp((int)MathF.Round(x), 0, 255);

    /// <summary>An RGBA picture as a PNG file (no filtering, zlib compressed).</summary>
    public static byte[] Png(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        // Closed before raw is read below, because the end of the zlib data is written on closing.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter type, 0 for none; leaving it out would shift the
                // whole picture.
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        // 8 bits per channel and colour type 6, RGBA. The last three bytes stay 0: standard
        // compression, standard filtering, no interlacing.
        header[8] = 8; header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var head = new byte[8];
        // The length counts the body alone, without type or checksum.
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)body.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(body);
        var crc = new byte[4];
        // The checksum covers type and body but not the length. The first call's result is carried
        // into the second, as if both were one run of bytes.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(Crc32(0xFFFFFFFFu, head.AsSpan(4)), body) ^ 0xFFFFFFFFu);
        s.Write(crc);
    }

    /// <summary>
    /// Works on the running value only; the caller supplies the all-ones start and the final
    /// inversion, which is what lets calls be chained.
    /// </summary>
    private static uint Crc32(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return crc;
    }
}
