namespace Engine;

/// <summary>
/// Backend without a window: a fixed-step clock and scripted input, for tests, benchmarks and
/// <c>--headless</c> runs. Draw lists are counted, not drawn.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Queue<Action<InputState>> script = new();
    private int width, height;

    /// <summary>A window of the given size; left out (0), the window has the host's portrait reference canvas.</summary>
    public HeadlessBackend(int canvasWidth = 0, int canvasHeight = 0) { width = canvasWidth; height = canvasHeight; }

    /// <summary>Seconds per frame; 0 means one frame of the target frame rate.</summary>
    public float FixedStep { get; set; }
    public bool IsHeadless => true;
    /// <summary>When set, the host builds no display list at all: for runs whose pictures nobody reads.</summary>
    public bool SkipDrawing { get; set; }
    public bool CloseRequested { get; set; }
    public (int width, int height) WindowSize => (width, height);
    public int LastDrawCount { get; private set; }
    public int FramesRendered { get; private set; }
    private int targetFps = 60;

    public void Initialize(EngineHost host)
    {
        if (width <= 0 || height <= 0) (width, height) = (host.ReferenceWidth, host.ReferenceHeight);
    }

    public float BeginFrame(InputState input)
    {
        // One scripted step per frame, so a press and its release land on different frames.
        if (script.Count > 0) script.Dequeue()(input);
        return FixedStep > 0 ? FixedStep : 1f / Math.Max(1, targetFps);
    }

    public void Render(DrawList list, int canvasWidth, int canvasHeight) { LastDrawCount = list.Count; FramesRendered++; }
    public void EndFrame(int targetFrameRate) { targetFps = targetFrameRate; }
    public bool SaveScreenshot(string path) => false;
    public Vector2 MeasureText(Font font, string text, float size, float spacing) => TextMetricsEstimate.Measure(text, size, spacing);
    public void Dispose() { }

    // ---- scripted input: each call adds one frame's worth of input ----

    /// <summary>Runs an arbitrary change on the input of a coming frame.</summary>
    public void Enqueue(Action<InputState> step) => script.Enqueue(step);
    public void Idle(int frames = 1) { for (int i = 0; i < frames; i++) script.Enqueue(static _ => { }); }
    public void MoveMouse(Vector2 canvasPos) => script.Enqueue(s => s.MousePosition = canvasPos);
    public void PressMouse(Vector2 canvasPos, int button = 0) => script.Enqueue(s => { s.MousePosition = canvasPos; s.SetMouseButton(button, true); });
    public void ReleaseMouse(Vector2 canvasPos, int button = 0) => script.Enqueue(s => { s.MousePosition = canvasPos; s.SetMouseButton(button, false); });
    /// <summary>Press on one frame, release on the next.</summary>
    public void Click(Vector2 canvasPos, int button = 0) { PressMouse(canvasPos, button); ReleaseMouse(canvasPos, button); }
    /// <summary>Press at <paramref name="from"/>, move over <paramref name="steps"/> frames, release at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, int button = 0)
    {
        PressMouse(from, button);
        for (int i = 1; i <= steps; i++) MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
        ReleaseMouse(to, button);
    }
    public void PressKey(KeyCode key) { script.Enqueue(s => s.SetKey(key, true)); script.Enqueue(s => s.SetKey(key, false)); }
    public void HoldKey(KeyCode key, bool held) => script.Enqueue(s => s.SetKey(key, held));
    public void TypeText(string text) => script.Enqueue(s => s.Text.Append(text));
    public void SetFocus(bool focused, bool minimized = false) => script.Enqueue(s => { s.Focused = focused; s.Minimized = minimized; });
    public int PendingScript => script.Count;

    /// <summary>Resizes the window, as a user dragging its edge would; the host picks it up on its next frame.</summary>
    public void Resize(int windowWidth, int windowHeight) { width = windowWidth; height = windowHeight; }
}
