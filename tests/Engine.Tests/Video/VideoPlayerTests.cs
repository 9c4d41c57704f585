/*
 * Checks that a video player shows the right frame at the right time, loops, and reports what it
 * cannot play. The player tests register a made-up decoder whose pixels carry the frame number, so
 * the picture itself tells which frame is shown. Preparation is awaited by running frames with
 * short real pauses. The last test skips the player and decodes a small generated file with ffmpeg
 * where that is installed.
 */
using Engine.Video;

namespace Engine.Tests.Video;

/// <summary>A video of numbered frames: every pixel's red value is the frame's number.</summary>
internal sealed class NumberedVideo : IVideoDecoder
{
    private readonly int frames;
    private readonly double fps;
    public NumberedVideo(int frames, double fps) { this.frames = frames; this.fps = fps; }

    /// <summary>
    /// Only names ending in ".vid" open; others give null, which is how the tests get a video that
    /// cannot be played. The size limits are ignored.
    /// </summary>
    public IVideoStream? Open(string path, int maxWidth, int maxHeight) => path.EndsWith(".vid", StringComparison.Ordinal) ? new S(frames, fps) : null;

    private sealed class S : IVideoStream
    {
        private readonly int count;
        private int next;
        public S(int count, double fps) { this.count = count; FrameRate = fps; }
        public int Width => 4;
        public int Height => 2;
        public double FrameRate { get; }
        public bool Ended => next >= count;
        public bool TryReadFrame(byte[] rgba)
        {
            if (Ended) return false;
            // Fills every byte, so all channels carry the number. The cast wraps above 255, so
            // frame counts must stay within 256 to remain distinct.
            Array.Fill(rgba, (byte)next);
            next++;
            return true;
        }
        public void Restart() => next = 0;
        public void Dispose() { }
    }
}

public class VideoPlayerTests
{
    /// <summary>
    /// Starts a host and a player with its url set, but leaves Prepare to the caller, who must also
    /// dispose the host. A null decoder registers none.
    /// </summary>
    private static (TestHost t, VideoPlayer p) Player(IVideoDecoder? decoder, string url = "promo.vid")
    {
        var t = new TestHost();
        if (decoder != null) t.Host.SetService(decoder);
        var p = new GameObject("video").AddComponent<VideoPlayer>();
        p.url = url;
        return (t, p);
    }

    private static void RunUntilPrepared(TestHost t, VideoPlayer p)
    {
        // The pause gives preparation real time as well as host frames; the limit of 200 turns a
        // hang into a failed check.
        for (int i = 0; i < 200 && !p.isPrepared; i++) { t.Frames(1); Thread.Sleep(1); }
        Assert.True(p.isPrepared);
    }

    [Fact]
    public void FramesFollowTheVideosOwnRateAndThePassLoops()
    {
        var (t, p) = Player(new NumberedVideo(frames: 10, fps: 10));
        using var _ = t;
        int loops = 0;
        p.loopPointReached += _ => loops++;
        p.Prepare();
        RunUntilPrepared(t, p);
        Assert.Equal(0, p.texture!.pixels[0]);            // the first frame is there once prepared

        // Half a second of the host's clock is five frames of a 10 frames-a-second video.
        float start = Time.unscaledTime;
        while (Time.unscaledTime - start < 0.5f - 1e-4f) t.Frames(1);
        // Frame numbers start at 0, so after 0.5 s at 10 a second the sixth frame, number 5, is
        // showing.
        Assert.Equal(5, p.texture.pixels[0]);

        // After the tenth frame the video starts again from its first.
        while (Time.unscaledTime - start < 1.05f) t.Frames(1);
        Assert.Equal(1, loops);
        // 1.05 s is just past the full second of ten frames; frame 1 is allowed for as well as
        // frame 0.
        Assert.True(p.texture.pixels[0] <= 1);
    }

    [Theory]
    [InlineData(false, "promo.vid", "no video decoder")]
    [InlineData(true, "card.png", "no video that can be played")]
    public void WithoutADecoderOrAVideoTheErrorIsReportedAndNothingPlays(bool withDecoder, string url, string why)
    {
        var (t, p) = Player(withDecoder ? new NumberedVideo(3, 10) : null, url);
        using var _ = t;
        string? error = null;
        p.errorReceived += (_, e) => error = e;
        p.Prepare();
        for (int i = 0; i < 50 && error == null; i++) { t.Frames(1); Thread.Sleep(1); }
        // Also fails if the loop ran out with no error, since error is then still null.
        Assert.Contains(why, error);
        Assert.False(p.isPrepared);
        Assert.Null(p.texture);
    }

    [Fact]
    public void TheSystemsFfmpegDecodesAVideoFileWhereItIsInstalled()
    {
        if (!FfmpegVideoDecoder.IsAvailable) return;   // machines without ffmpeg show the still pictures only
        var file = Path.Combine(Path.GetTempPath(), "velmora-video-" + Guid.NewGuid().ToString("N") + ".y4m");
        try
        {
            // 6 frames of 32 x 16 at 12 frames a second, each a flat grey one step brighter.
            using (var f = File.Create(file))
            {
                f.Write(System.Text.Encoding.ASCII.GetBytes("YUV4MPEG2 W32 H16 F12:1 Ip A1:1 C420jpeg\n"));
                for (int i = 0; i < 6; i++)
                {
                    f.Write(System.Text.Encoding.ASCII.GetBytes("FRAME\n"));
                    // Brightness goes 0, 40 up to 200, one byte a pixel. The two colour planes
                    // after it hold half as many bytes together, all at the neutral 128.
                    f.Write(Enumerable.Repeat((byte)(40 * i), 32 * 16).ToArray());
                    f.Write(Enumerable.Repeat((byte)128, 32 * 16 / 2).ToArray());
                }
            }
            using var s = FfmpegVideoDecoder.Shared.Open(file, 16, 16)!;
            // Halving 32 × 16 is what fits it into 16 × 16.
            Assert.Equal((16, 8, 12.0), (s.Width, s.Height, s.FrameRate));   // scaled down to fit, aspect kept
            var rgba = new byte[16 * 8 * 4];
            var greys = new List<int>();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            // A false read before the end means no frame is ready yet, so the loop waits and tries
            // again, for ten seconds at most.
            while (!s.Ended && sw.Elapsed.TotalSeconds < 10)
                if (s.TryReadFrame(rgba)) greys.Add(rgba[0]); else Thread.Sleep(2);
            Assert.Equal(6, greys.Count);
            // Only the rise is checked, as converting to RGB can shift the exact greys.
            Assert.All(greys.Zip(greys.Skip(1)), g => Assert.True(g.Second > g.First));
            Assert.Null(FfmpegVideoDecoder.Shared.Open(file + ".missing", 16, 16));
        }
        finally { File.Delete(file); }
    }
}
