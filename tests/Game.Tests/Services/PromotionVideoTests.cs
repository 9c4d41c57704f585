/*
 * Tests the promotion on the quit popup from catalogue download to playback, with a server on
 * loopback and a real shell host. Boot points the promotion settings at the server and may
 * register a small decoder that turns raw YUV4MPEG2 files into grey RGBA frames. Each test waits
 * until the selector holds the expected number of promotions, then opens the popup with the back
 * key until a wanted one is picked. With the decoder the video counts as a third promotion;
 * without it two pictures remain.
 */
using Engine;
using Engine.Video;
using Game.App;
using Game.Tests.App;
using Game.Tests.Data;
using Velmoraplay.CrossPromo;

namespace Game.Tests.Services;

/// <summary>A decoder of YUV4MPEG2 files (the stand-in server's sample videos): the brightness of each frame, grey.</summary>
internal sealed class Y4mGreyDecoder : IVideoDecoder
{
    /// <summary>
    /// Returns null for a file without a header line or with another signature. The size limits are
    /// not applied: frames keep the size given in the header.
    /// </summary>
    public IVideoStream? Open(string path, int maxWidth, int maxHeight)
    {
        var bytes = File.ReadAllBytes(path);
        int eol = Array.IndexOf(bytes, (byte)'\n');
        if (eol < 0) return null;
        var header = System.Text.Encoding.ASCII.GetString(bytes, 0, eol).Split(' ');
        if (header[0] != "YUV4MPEG2") return null;
        // Header fields are found by their first letter, so their order does not matter; the rate
        // is a fraction, F15:1 giving 15.
        int w = int.Parse(header.First(h => h[0] == 'W')[1..]), h = int.Parse(header.First(x => x[0] == 'H')[1..]);
        var rate = header.First(x => x[0] == 'F')[1..].Split(':');
        var frames = new List<byte[]>();
        // A frame is one brightness byte per pixel plus two colour planes of a quarter size each,
        // so 64 by 36 takes 2304 + 1152 = 3456 bytes.
        int frameBytes = w * h * 3 / 2, at = eol + 1;
        // Six more bytes are needed for the frame marker; a last frame that is cut short is left
        // out.
        while (at + 6 + frameBytes <= bytes.Length)
        {
            at += 6;   // "FRAME\n"
            var rgba = new byte[w * h * 4];
            // Brightness goes into red, green and blue with full alpha; the colour planes are
            // stepped over with the rest of the frame.
            for (int i = 0; i < w * h; i++) { rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = bytes[at + i]; rgba[i * 4 + 3] = 255; }
            frames.Add(rgba);
            at += frameBytes;
        }
        return new Stream(w, h, double.Parse(rate[0]) / double.Parse(rate[1]), frames);
    }

    private sealed class Stream(int w, int h, double fps, List<byte[]> frames) : IVideoStream
    {
        private int next;
        public int Width => w;
        public int Height => h;
        public double FrameRate => fps;
        public bool Ended => next >= frames.Count;
        public bool TryReadFrame(byte[] rgba)
        {
            if (Ended) return false;
            // The caller's buffer must hold at least width * height * 4 bytes, or CopyTo throws.
            frames[next++].CopyTo(rgba, 0);
            return true;
        }
        public void Restart() => next = 0;
        public void Dispose() { }
    }
}

/// <summary>The quit popup's promotion, with the stand-in server's catalogue: one game promoted by a video, two by pictures.</summary>
public class PromotionVideoTests
{
    /// <summary>
    /// The decoder is registered in the callback given to the host, because whether one is present
    /// decides if the video is offered at all.
    /// </summary>
    private static ShellHost Boot(TestGameServer server, bool withDecoder) => new(
        () => { if (withDecoder) EngineHost.Current!.SetService<IVideoDecoder>(new Y4mGreyDecoder()); },
        new Dictionary<string, string> { [CrossPromoAsset.UrlSetting] = server.Address + "promo/", [CrossPromoAsset.IdSetting] = "velmora" });

    /// <summary>Opens the quit popup with the back key until its view shows <paramref name="id"/> (the pick is random by weight).</summary>
    private static CrossPromo? QuitPopupShowing(ShellHost h, Func<string, bool> wanted)
    {
        // Each opening draws anew, so a wanted promotion may take several tries; after 40 the
        // result is null and the caller's assertion fails.
        for (int i = 0; i < 40; i++)
        {
            h.Backend.PressKey(KeyCode.Escape);
            h.Host.Run(3);
            var popup = PopupManager.Instance.CurrentPopup;
            var view = popup?.GetComponentInChildren<CrossPromo>(true);
            Assert.NotNull(view);
            // The pump's answer is not checked: a view that has picked nothing fails the next
            // condition, and the popup is closed and tried again.
            NetTestHost.Pump(h.Host, () => view!._goCanvas!.activeSelf, 2);
            if (view!._selectPromo != null && wanted(view._selectPromo.id)) return view;
            popup!.OnEventClose();
            h.Host.Run(5);
        }
        return null;
    }

    [Fact]
    public void APromotionVideoPlaysOnTheQuitPopupAtItsOwnFrameRate()
    {
        using var server = new TestGameServer();
        using var h = Boot(server, withDecoder: true);
        h.Settle();
        Assert.True(NetTestHost.Pump(h.Host, () => VelmoraplayCrossPromo.Info?.RandomSelector is { Count: 3 }, 20), "the three promotions were not offered");

        var view = QuitPopupShowing(h, id => id == "tidepool");
        Assert.NotNull(view);
        var player = view!._videoPlayer!;
        Assert.True(player.isPlaying);
        // The image shows the player's own texture, so new frames appear without being handed
        // over.
        Assert.Same(player.texture, view._rawImage!.texture);
        Assert.Equal((GameServer.PromotionFiles.VideoWidth, GameServer.PromotionFiles.VideoHeight), (player.texture!.width, player.texture.height));
        Assert.Equal(GameServer.PromotionFiles.VideoFramesPerSecond, player.frameRate);

        // Two seconds later the video is 30 frames on (15 a second), and the picture has changed.
        var before = (byte[])player.texture.pixels.Clone();
        int frame = player.frame;
        // Time is measured on the host's clock; the small margin in the loop keeps float rounding
        // from adding an extra frame.
        float start = Time.unscaledTime;
        while (Time.unscaledTime - start < 2f - 1e-4f) h.Host.Run(1);
        // One frame either way is allowed, since the start and end need not fall on a video
        // frame's edge.
        Assert.InRange(player.frame - frame, 29, 31);
        Assert.NotEqual(before, player.texture.pixels);

        // Closing the popup stops the video.
        PopupManager.Instance.CurrentPopup!.OnEventClose();
        h.Host.Run(5);
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void WithoutADecoderThePicturesAreStillShownAndTheLogSaysSoOnce()
    {
        using var server = new TestGameServer();
        using var h = Boot(server, withDecoder: false);
        h.Settle();
        // Waiting for the cached video file as well matters: a count of two alone could be seen
        // before the download ended, when a third promotion might still follow.
        Assert.True(NetTestHost.Pump(h.Host, () => VelmoraplayCrossPromo.Info?.RandomSelector is { Count: 2 }
            && CacheManager.IsFileExist("tidepool.y4m"), 20), "the promotions were not cached");
        h.Host.Run(10);
        Assert.Equal(2, VelmoraplayCrossPromo.Info!.RandomSelector!.Count);
        var view = QuitPopupShowing(h, _ => true);
        Assert.NotNull(view);
        Assert.NotEqual("tidepool", view!._selectPromo!.id);
        Assert.True(view._rawImage!.enabled);
        Assert.Equal(480, view._rawImage.texture!.width);
        // A single message is expected although caching and opening the popup both happened before
        // this.
        Assert.Single(h.Host.Logs, l => l.message.Contains("no video decoder"));
    }
}
