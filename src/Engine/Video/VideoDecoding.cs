using System.Collections.Concurrent;
using FFMpegCore;
using FFMpegCore.Pipes;

namespace Engine.Video;

/// <summary>Opens video files for a <see cref="VideoPlayer"/>; a host may offer one as a service.</summary>
public interface IVideoDecoder
{
    /// <summary>
    /// The video of <paramref name="path"/>, scaled down to fit <paramref name="maxWidth"/> x <paramref name="maxHeight"/>;
    /// null when the file holds no video this decoder reads. May take a while: the player calls it off the main thread.
    /// </summary>
    IVideoStream? Open(string path, int maxWidth, int maxHeight);
}

/// <summary>The decoded frames of one video, in order, as RGBA rows from the top.</summary>
public interface IVideoStream : IDisposable
{
    int Width { get; }
    int Height { get; }
    /// <summary>Frames per second of the video itself.</summary>
    double FrameRate { get; }
    /// <summary>Copies the next frame into <paramref name="rgba"/> (Width x Height x 4 bytes); false when none is ready yet.</summary>
    bool TryReadFrame(byte[] rgba);
    /// <summary>True once every frame was read.</summary>
    bool Ended { get; }
    /// <summary>Starts again from the first frame.</summary>
    void Restart();
}

/// <summary>The video decoder of a host: the service the executable registered (none: videos are not played).</summary>
public static class VideoDecoding
{
    public static IVideoDecoder? For(EngineHost? host) => host?.GetService<IVideoDecoder>();
}

/// <summary>
/// Decodes videos through the system's ffmpeg and ffprobe programs (found on the search path). Frames are read
/// from ffmpeg's output in a background task into a short queue, so memory stays bounded whatever the length.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    public static readonly FfmpegVideoDecoder Shared = new();
    /// <summary>Frames decoded ahead of the one shown.</summary>
    public const int FramesAhead = 8;
    /// <summary>Frame rate taken when the file names none.</summary>
    public const double DefaultFrameRate = 25;

    private static readonly Lazy<bool> available = new(() => OnPath("ffmpeg") && OnPath("ffprobe"));

    /// <summary>True when ffmpeg and ffprobe are installed.</summary>
    public static bool IsAvailable => available.Value;

    private static bool OnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                if (File.Exists(Path.Combine(dir, program)) || File.Exists(Path.Combine(dir, program + ".exe"))) return true;
            }
            catch (ArgumentException) { }
        }
        return false;
    }

    public IVideoStream? Open(string path, int maxWidth, int maxHeight)
    {
        if (!IsAvailable || !File.Exists(path)) return null;
        IMediaAnalysis info;
        try { info = FFProbe.Analyse(path); }
        catch (Exception e) when (e is not OutOfMemoryException) { return null; }
        var v = info.PrimaryVideoStream;
        if (v is not { Width: > 0 and var vw, Height: > 0 and var vh }) return null;
        double k = Math.Min(1.0, Math.Min(maxWidth / (double)vw, maxHeight / (double)vh));
        int w = Math.Max(2, (int)(vw * k) & ~1), h = Math.Max(2, (int)(vh * k) & ~1);
        double fps = v.AverageFrameRate > 0 && double.IsFinite(v.AverageFrameRate) ? v.AverageFrameRate
            : v.RealFrameRate > 0 && double.IsFinite(v.RealFrameRate) ? v.RealFrameRate : DefaultFrameRate;
        return new Stream(path, w, h, Math.Clamp(fps, 1, 120));
    }

    private sealed class Stream : IVideoStream
    {
        private readonly string path;
        private BlockingCollection<byte[]> frames = new(FramesAhead);
        private CancellationTokenSource cancel = new();
        private volatile bool decoderDone;
        private bool disposed;

        public int Width { get; }
        public int Height { get; }
        public double FrameRate { get; }
        public bool Ended => decoderDone && frames.Count == 0;

        public Stream(string path, int width, int height, double frameRate)
        {
            this.path = path;
            Width = width;
            Height = height;
            FrameRate = frameRate;
            Start();
        }

        private void Start()
        {
            decoderDone = false;
            var queue = frames;
            var token = cancel.Token;
            int frameBytes = Width * Height * 4;
            var sink = new StreamPipeSink(async (output, ct) =>
            {
                while (!ct.IsCancellationRequested)
                {
                    var frame = new byte[frameBytes];
                    int read = 0;
                    while (read < frameBytes)
                    {
                        int n = await output.ReadAsync(frame.AsMemory(read), ct).ConfigureAwait(false);
                        if (n == 0) return;
                        read += n;
                    }
                    queue.Add(frame, ct);
                }
            }) { Format = "rawvideo" };
            Task.Run(async () =>
            {
                try
                {
                    await FFMpegArguments.FromFileInput(path)
                        .OutputToPipe(sink, o => o.WithCustomArgument($"-an -pix_fmt rgba -vf scale={Width}:{Height}"))
                        .CancellableThrough(token)
                        .ProcessAsynchronously(throwOnError: false).ConfigureAwait(false);
                }
                catch (Exception e) when (e is OperationCanceledException or IOException or InvalidOperationException
                                              or FFMpegCore.Exceptions.FFMpegException or ObjectDisposedException) { }
                finally { decoderDone = true; }
            });
        }

        public bool TryReadFrame(byte[] rgba)
        {
            if (disposed || !frames.TryTake(out var f)) return false;
            Buffer.BlockCopy(f, 0, rgba, 0, Math.Min(f.Length, rgba.Length));
            return true;
        }

        public void Restart()
        {
            if (disposed) return;
            Stop();
            frames = new BlockingCollection<byte[]>(FramesAhead);
            cancel = new CancellationTokenSource();
            Start();
        }

        private void Stop()
        {
            cancel.Cancel();
            // Frees a decoder task waiting for room in the queue.
            while (frames.TryTake(out _)) { }
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            Stop();
        }
    }
}
