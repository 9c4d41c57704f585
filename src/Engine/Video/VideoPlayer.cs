namespace Engine.Video;

/// <summary>
/// Plays a video file into a texture at the video's own frame rate (on unscaled time, so it also plays while
/// the game is paused). <see cref="Prepare"/> opens the file off the main thread; once it is open
/// <see cref="prepareCompleted"/> is raised and the texture holds the first frame. Without a decoder, or for a
/// file that is no video, <see cref="errorReceived"/> is raised instead.
/// </summary>
public sealed class VideoPlayer : MonoBehaviour
{
    public string url = "";
    public bool isLooping = true;
    public bool playOnPrepare = true;
    /// <summary>Largest frame size decoded; a larger video is scaled down to fit.</summary>
    public int maxWidth = 640, maxHeight = 640;

    public event Action<VideoPlayer>? prepareCompleted;
    public event Action<VideoPlayer>? loopPointReached;
    public event Action<VideoPlayer, string>? errorReceived;

    public Texture2D? texture { get; private set; }
    public bool isPrepared { get; private set; }
    public bool isPlaying { get; private set; }
    /// <summary>Frames shown since the start of the current pass.</summary>
    public int frame { get; private set; }
    public double frameRate => stream?.FrameRate ?? 0;

    private IVideoStream? stream;
    private Task<IVideoStream?>? opening;
    private byte[]? buffer;
    private double clock;
    private int openId;

    public void Prepare()
    {
        Close();
        var decoder = VideoDecoding.For(EngineHost.Current);
        if (decoder == null) { Report("no video decoder on this machine"); return; }
        string path = url;
        int w = maxWidth, h = maxHeight;
        openId++;
        opening = Task.Run(() => decoder.Open(path, w, h));
    }

    public void Play()
    {
        if (isPrepared) isPlaying = true;
    }

    public void Stop()
    {
        isPlaying = false;
        Close();
    }

    private void Close()
    {
        opening = null;
        stream?.Dispose();
        stream = null;
        isPrepared = false;
        frame = 0;
        clock = 0;
    }

    private void Report(string why)
    {
        try { errorReceived?.Invoke(this, why); }
        catch (Exception e) { Debug.LogError($"a video error listener failed: {e.Message}"); }
    }

    protected override void Update()
    {
        if (opening != null)
        {
            if (!opening.IsCompleted) return;
            var task = opening;
            opening = null;
            var s = task.IsCompletedSuccessfully ? task.Result : null;
            if (s == null) { Report("the file holds no video that can be played"); return; }
            stream = s;
            buffer = new byte[s.Width * s.Height * 4];
            if (texture == null || texture.width != s.Width || texture.height != s.Height)
                texture = new Texture2D(s.Width, s.Height) { name = "video" };
            frame = 0;
            clock = 0;
            // The first frame is waited for briefly, so the texture does not start empty.
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (!s.TryReadFrame(buffer))
            {
                if (s.Ended || sw.ElapsedMilliseconds > 500) break;
                Thread.Sleep(2);
            }
            Show();
            frame = 1;
            isPrepared = true;
            if (playOnPrepare) isPlaying = true;
            try { prepareCompleted?.Invoke(this); }
            catch (Exception e) { Debug.LogError($"a video listener failed: {e.Message}"); }
            return;
        }
        if (!isPlaying || stream == null || buffer == null) return;
        clock += Time.unscaledDeltaTime;
        int due = (int)(clock * stream.FrameRate) + 1;
        bool got = false;
        while (frame < due)
        {
            if (stream.TryReadFrame(buffer)) { frame++; got = true; continue; }
            if (!stream.Ended) break;
            // The end of a pass: again from the start, or stopped on the last frame.
            try { loopPointReached?.Invoke(this); }
            catch (Exception e) { Debug.LogError($"a video listener failed: {e.Message}"); }
            if (!isLooping) { isPlaying = false; break; }
            stream.Restart();
            clock = 0;
            frame = 0;
            due = 1;
        }
        if (got) Show();
    }

    private void Show()
    {
        if (texture == null || buffer == null) return;
        Buffer.BlockCopy(buffer, 0, texture.pixels, 0, Math.Min(buffer.Length, texture.pixels.Length));
        texture.Apply();
    }

    protected override void OnDestroy() => Close();
}
