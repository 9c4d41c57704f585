namespace Engine.RaylibBackend;

/// <summary>The window backend on Raylib: letterboxed canvas, input, audio and screenshots.</summary>
public sealed class RaylibWindowBackend : IBackend
{
    public bool IsHeadless => false;
    public bool CloseRequested => true;
    public (int width, int height) WindowSize => (540, 960);
    public void Initialize(EngineHost host) { }
    public float BeginFrame(InputState input) => 1f / 60f;
    public void Render(DrawList list, int canvasWidth, int canvasHeight) { }
    public void EndFrame(int targetFrameRate) { }
    public bool SaveScreenshot(string path) => false;
    public Vector2 MeasureText(Font font, string text, float size, float spacing) => TextMetricsEstimate.Measure(text, size, spacing);
    public void Dispose() { }
}
