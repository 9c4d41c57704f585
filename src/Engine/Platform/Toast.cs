/*
 * Queues short text notices and paints them one at a time on the canvas. Toast is a static front
 * that passes requests to the host's ToastSystem, which holds the waiting queue and the notice now
 * showing. Each Update ages that notice and, once its time is up, takes the next from the queue;
 * Draw only reads this state to work out fade and layout. Showing a notice needs a running host,
 * whereas the queries answer null or 0 without one.
 */
using Engine.Drawing;

namespace Engine.Platform;

/// <summary>
/// Short notices at the bottom of the screen, drawn over everything: about 2 s (short) or 3.5 s (long),
/// fading in and out, one after another. They take no input.
/// </summary>
public static class Toast
{
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;

    public static void Show(string text, bool longDuration = false) => EngineHost.Require().GetSystem<ToastSystem>().Enqueue(text ?? "", longDuration ? LongSeconds : ShortSeconds);

    /// <summary>The notice on screen now, or null.</summary>
    public static string? Current => EngineHost.Current?.FindSystem<ToastSystem>()?.CurrentText;
    public static int Pending => EngineHost.Current?.FindSystem<ToastSystem>()?.PendingCount ?? 0;
}

public sealed class ToastSystem : EngineSystem
{
    public override int Order => 1000;
    /// <summary>
    /// Seconds spent fading at each end, counted within the notice's duration.
    /// </summary>
    private const float Fade = 0.25f;
    private const int MaxQueued = 8;
    private readonly Queue<(string text, float seconds)> queue = new();
    private string? current;
    private float shownFor, duration;
    /// <summary>
    /// Text and font size that the cached measurement belongs to; a change in either makes Draw
    /// measure again.
    /// </summary>
    private float lastMeasuredSize;
    private string? measuredText;
    private Vector2 measured;

    public float fontSize { get; set; } = 28;
    public Color background { get; set; } = new(0.1f, 0.1f, 0.1f, 0.85f);
    public Color textColor { get; set; } = Color.white;
    internal string? CurrentText => current;
    internal int PendingCount => queue.Count;

    /// <summary>
    /// A repeat of the showing text is dropped until its fade-out starts, at 1.75 s of a 2 s
    /// notice; after that it may queue again.
    /// </summary>
    internal void Enqueue(string text, float seconds)
    {
        // A burst of identical notices shows once.
        if (text == current && shownFor < duration - Fade) return;
        foreach (var q in queue) if (q.text == text) return;
        // When full, the oldest waiting notice gives way; the one on screen is not counted.
        if (queue.Count >= MaxQueued) queue.Dequeue();
        queue.Enqueue((text, seconds));
    }

    protected internal override void Update()
    {
        float dt = Host.Clock.UnscaledDeltaTime;
        if (current != null)
        {
            shownFor += dt;
            if (shownFor >= duration) current = null;
        }
        // Runs after the expiry check, so a successor starts in the same update.
        if (current == null && queue.Count > 0)
        {
            (current, duration) = queue.Dequeue();
            shownFor = 0;
        }
    }

    protected internal override void Draw(DrawList list)
    {
        if (current == null) return;
        // The nearer end sets the opacity: 0.1 s after the start or before the end gives 0.1 /
        // 0.25 = 0.4.
        float a = Mathf.Clamp01(MathF.Min(shownFor / Fade, (duration - shownFor) / Fade));
        if (a <= 0) return;
        float w = Host.CanvasWidth, h = Host.CanvasHeight;
        if (measuredText != current || lastMeasuredSize != fontSize)
        {
            measuredText = current; lastMeasuredSize = fontSize;
            measured = Host.Backend.MeasureText(Font.Default, current, fontSize, 0);
        }
        float padX = 28, padY = 16;
        float bw = MathF.Min(w - 40, measured.x + padX * 2), bh = measured.y + padY * 2;
        float x = (w - bw) / 2, y = h - h * 0.12f - bh;
        var panel = SpriteCache.RoundedPanel(16);
        var bg = background; bg.a *= a;
        // Nine-slice panel: corners stay round at any size.
        var b = panel.border; var sr = panel.rect;
        float[] dx = { x, x + b.left, x + bw - b.right, x + bw };
        float[] dy = { y, y + b.top, y + bh - b.bottom, y + bh };
        float[] sx = { sr.x, sr.x + b.left, sr.xMax - b.right, sr.xMax };
        float[] sy = { sr.y, sr.y + b.top, sr.yMax - b.bottom, sr.yMax };
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                list.Sprite(panel.texture, new Rect(sx[c], sy[r], sx[c + 1] - sx[c], sy[r + 1] - sy[r]), dx[c], dy[r], dx[c + 1] - dx[c], dy[r + 1] - dy[r], 0, 0, 0, bg);
        var tc = textColor; tc.a *= a;
        // Text too wide for the capped panel starts at the left padding instead of being centred.
        list.Text(current, Font.Default, fontSize, x + (bw - MathF.Min(measured.x, bw - padX * 2)) / 2, y + padY, tc);
    }
}
