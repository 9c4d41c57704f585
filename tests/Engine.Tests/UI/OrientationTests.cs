/*
 * Checks that a change in the window's shape reaches the screen and its canvases, and that a plain
 * object inside a canvas can become a rectangle in place. The first test edits the Size of its own
 * backend between calls to host.Run(1) and reads orientation, scale and corners after each frame,
 * so a resize has to come before the Run that should notice it. The second builds a small
 * hierarchy under TestHost and checks references and positions straight after AddComponent, with
 * no frame run.
 */
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

public class OrientationTests
{
    private sealed class WindowBackend : IBackend
    {
        private readonly HeadlessBackend inner = new();
        /// <summary>
        /// Written by the test between frames and handed out through WindowSize, which stands in
        /// for a user resizing the window.
        /// </summary>
        public (int width, int height) Size = (540, 960);
        public bool IsHeadless => true;
        public void Initialize(EngineHost host) { }
        public float BeginFrame(InputState input) => inner.BeginFrame(input);
        public void Render(DrawList list, int w, int h) { }
        public void EndFrame(int fps) { }
        public bool CloseRequested => false;
        public (int width, int height) WindowSize => Size;
        public bool SaveScreenshot(string path) => false;
        public Vector2 MeasureText(Font font, string text, float size, float spacing) => TextMetricsEstimate.Measure(text, size, spacing);
        public void Dispose() { }
    }

    [Fact]
    public void TurningTheWindowRaisesTheEventAndRescalesCanvases()
    {
        var backend = new WindowBackend();
        using var host = new EngineHost(backend, TestHost.Options with { ConsoleLog = false });
        var seen = new List<ScreenOrientation>();
        Screen.OrientationChanged += seen.Add;
        var canvas = Ui.Canvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.matchWidthOrHeight = 0;
        var bar = Ui.Rect(canvas.transform, "bar", 0, 0, 0, 100);
        // Anchored to both ends of the top edge with a width of 0 of its own, the bar takes its
        // whole width from the canvas and so exposes a wrong scale.
        bar.anchorMin = new Vector2(0, 1); bar.anchorMax = new Vector2(1, 1); bar.pivot = new Vector2(0.5f, 1);
        bar.anchoredPosition = Vector2.zero;
        host.Run(1);
        Assert.Equal(720, bar.rect.width, 2);
        Assert.Empty(seen);

        backend.Size = (1600, 900);
        host.Run(1);
        Assert.Equal(new[] { ScreenOrientation.LandscapeLeft }, seen);
        Assert.True(Screen.isLandscape);
        Assert.Equal(1280, Screen.width);
        // Matching the 720-wide reference to a 1280-wide screen.
        Assert.Equal(1280f / 720f, canvas.scaleFactor, 3);
        // 1280 screen pixels / (1280 / 720) gives 720 canvas units, the same width as in portrait.
        Assert.Equal(720, bar.rect.width, 2);
        var c = new Vector3[4];
        bar.GetWorldCorners(c);
        Assert.Equal(720, c[1].y, 1);      // still at the top of the screen
        Assert.Equal(1280, c[2].x, 1);

        backend.Size = (900, 1600);
        host.Run(1);
        Assert.Equal(ScreenOrientation.Portrait, seen[^1]);
        Assert.Equal(1, canvas.scaleFactor, 3);
    }

    [Fact]
    public void AddingARectangleToAPlainObjectKeepsItsPlaceAndChildren()
    {
        using var t = new TestHost();
        var canvas = Ui.Canvas();
        var go = new GameObject("plain");
        var child = new GameObject("child");
        child.transform.SetParent(go.transform, false);
        go.transform.SetParent(canvas.transform, false);
        go.transform.localPosition = new Vector3(10, 20, 0);
        var rt = go.AddComponent<RectTransform>();
        // The rectangle takes the place of the old transform, so children must be handed over to
        // it as well.
        Assert.Same(rt, go.transform);
        Assert.Same(rt, child.transform.parent);
        Assert.Equal(new Vector3(10, 20, 0), rt.localPosition);
        Assert.Equal(new Vector2(10, 20), rt.anchoredPosition);   // anchors at the canvas centre
        var img = go.AddComponent<Image>();
        Assert.Same(rt, img.rectTransform);
    }
}
