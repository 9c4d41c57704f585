namespace Engine;

/// <summary>
/// What a platform backend does for the host each frame: read input, draw the display list, end the
/// frame. Optional services (audio, clipboard, ...) are separate interfaces the backend may implement.
/// </summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }
    void Initialize(EngineHost host);
    /// <summary>Starts a frame: fills <paramref name="input"/> (edges already cleared) and returns the unscaled seconds since the last frame.</summary>
    float BeginFrame(InputState input);
    /// <summary>Draws the frame's list onto a canvas of the given reference size.</summary>
    void Render(DrawList list, int canvasWidth, int canvasHeight);
    /// <summary>Presents the frame and holds the target frame rate.</summary>
    void EndFrame(int targetFrameRate);
    bool CloseRequested { get; }
    /// <summary>Window size in device pixels (the headless backend reports its canvas size).</summary>
    (int width, int height) WindowSize { get; }
    /// <summary>Saves what the window showed in the last frame as PNG; false when the backend cannot.</summary>
    bool SaveScreenshot(string path);
    /// <summary>Size of a text in canvas pixels.</summary>
    Vector2 MeasureText(Font font, string text, float size, float spacing);
}

/// <summary>Estimates text size without a font rasteriser: wide letters for Hangul and CJK, narrower for the rest.</summary>
public static class TextMetricsEstimate
{
    public static Vector2 Measure(string text, float size, float spacing)
    {
        float maxW = 0, w = 0; int lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n') { maxW = MathF.Max(maxW, w); w = 0; lines++; continue; }
            w += Advance(ch) * size + spacing;
        }
        maxW = MathF.Max(maxW, w);
        return new Vector2(maxW, lines * size * 1.2f);
    }

    public static float Advance(char ch) =>
        ch >= 0xAC00 && ch <= 0xD7A3 || ch >= 0x3040 && ch <= 0x9FFF ? 0.95f :
        ch == ' ' ? 0.3f : char.IsUpper(ch) || char.IsDigit(ch) ? 0.62f : "il.,:;'!|".Contains(ch) ? 0.28f : 0.52f;
}
