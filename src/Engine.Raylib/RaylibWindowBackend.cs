/*
 * Runs the game's window: polls input, replays a display list into an offscreen canvas and shows
 * that canvas scaled in the window. Initialize must come first, since windowOpen gates the frame
 * methods; after that a frame goes BeginFrame, Render, EndFrame, and Dispose ends it. BeginFrame
 * advances the frame counter that TextureCache uses to age its entries. Render gathers text for
 * FontCache, then draws the commands in order under the rectangles of ClipStack. EndFrame, the
 * mouse mapping and the screenshots depend on the canvas convention: its size, and rows stored
 * upside down. Decode stands apart and uses none of this state.
 */
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RRect = Raylib_cs.Rectangle;
using RTexture = Raylib_cs.Texture2D;
using RRenderTexture = Raylib_cs.RenderTexture2D;
using RImage = Raylib_cs.Image;
using NVector2 = System.Numerics.Vector2;

namespace Engine.RaylibBackend;

/// <summary>
/// The window backend on Raylib. Each frame's display list is drawn into a render texture of the
/// host's canvas size (the reference canvas, turned when the window is wider than tall), which is then
/// scaled into the window with black bars. The mouse is mapped back into canvas pixels. The window opens
/// at three quarters of the reference canvas and can be made as small as half of it.
/// </summary>
public sealed class RaylibWindowBackend : IBackend, IImageDecoder
{
    private EngineHost? host;
    /// <summary>
    /// Before the window opens these are what WindowSize reports; Initialize computes them and
    /// FitToMonitor may shrink them.
    /// </summary>
    private int startWidth = 1, startHeight = 1;
    private bool windowOpen;
    private bool closeRequested;
    /// <summary>
    /// Last rate handed to Raylib. ApplyFps turns each request into a positive number, so -1
    /// matches none and the first call goes through.
    /// </summary>
    private int appliedFps = -1;
    private RRenderTexture canvas;
    private bool hasCanvas;
    /// <summary>
    /// Size of the current canvas, or the one it will get: Initialize sets the reference size and
    /// EnsureCanvas the size asked for by Render.
    /// </summary>
    private int canvasW = 1, canvasH = 1;
    private long frame;

    private readonly TextureCache textures = new();
    /// <summary>
    /// Exists only while the window is open, because its atlases are GPU textures; MeasureText
    /// falls back to an estimate when it is null.
    /// </summary>
    private FontCache? fonts;
    private readonly ClipStack clips = new();

    private readonly string? requestedTitle;
    private readonly int requestedWidth, requestedHeight;

    /// <summary>
    /// A window with an optional title and start size; without them the window takes the host's title and
    /// opens at three quarters of the reference canvas.
    /// </summary>
    public RaylibWindowBackend(string? title = null, int startWidth = 0, int startHeight = 0)
    {
        requestedTitle = title;
        requestedWidth = startWidth;
        requestedHeight = startHeight;
    }

    public bool IsHeadless => false;
    public bool CloseRequested => closeRequested;

    public (int width, int height) WindowSize => windowOpen ? (RL.GetScreenWidth(), RL.GetScreenHeight()) : (startWidth, startHeight);

    /// <summary>
    /// A second call while the window is open does nothing, so the first host stays. A requested
    /// size counts only if both sides are positive, and each side is raised to at least half the
    /// reference: with a 1080x1920 reference, a request for 400x1200 opens at 540x1200.
    /// </summary>
    public void Initialize(EngineHost host)
    {
        if (windowOpen) return;
        this.host = host;
        (canvasW, canvasH) = (host.ReferenceWidth, host.ReferenceHeight);
        (startWidth, startHeight) = requestedWidth > 0 && requestedHeight > 0
            ? (Math.Max(host.ReferenceWidth / 2, requestedWidth), Math.Max(host.ReferenceHeight / 2, requestedHeight))
            : (host.ReferenceWidth * 3 / 4, host.ReferenceHeight * 3 / 4);
        // The constructor's title wins, then the host's window title, then its product name; an
        // empty string counts as not given.
        var title = !string.IsNullOrEmpty(requestedTitle) ? requestedTitle
            : string.IsNullOrEmpty(host.Options.WindowTitle) ? host.Options.ProductName : host.Options.WindowTitle;
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // No multisampling: everything is drawn into the canvas texture, which has none, then scaled.
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint);
        // The config flags above are hints for window creation, so they have to be set before this
        // call.
        RL.InitWindow(startWidth, startHeight, title);
        // Thrown before windowOpen is set, so after a failure the frame methods keep returning
        // early instead of calling into Raylib without a window.
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the game window could not be opened (is there a display?)");
        windowOpen = true;
        int minW = host.ReferenceWidth / 2, minH = host.ReferenceHeight / 2;
        // A start size wider than tall swaps the limits: a 1080x1920 reference gives 540x960,
        // which becomes 960x540 for a 1600x960 start.
        if (startWidth > startHeight) (minW, minH) = (minH, minW);
        RL.SetWindowMinSize(minW, minH);
        FitToMonitor(minW, minH);
        // Escape is the game's back key: it must never close the window.
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
        host.SetService<Engine.Platform.IClipboard>(new RaylibClipboard());
        ApplyFps(host.TargetFrameRate);
        fonts = new FontCache();
    }

    /// <summary>A window larger than its monitor is made smaller, keeping its proportions, and centred on it.</summary>
    private void FitToMonitor(int minW, int minH)
    {
        // The monitor's origin goes in with its size, because on a multi-monitor desktop a window
        // position counts from the desktop's origin, not from the monitor's own corner.
        int m = RL.GetCurrentMonitor();
        var at = RL.GetMonitorPosition(m);
        var (w, h, x, y) = Engine.Platform.WindowFit.Fit(startWidth, startHeight, (int)at.X, (int)at.Y, RL.GetMonitorWidth(m), RL.GetMonitorHeight(m), minW, minH);
        // The start size follows the fitted size, so both fields keep describing the window as it
        // was opened.
        if (w != startWidth || h != startHeight)
        {
            RL.SetWindowSize(w, h);
            (startWidth, startHeight) = (w, h);
        }
        RL.SetWindowPosition(x, y);
    }

    // ---------------- frame ----------------

    public float BeginFrame(InputState input)
    {
        // Without a window there is no clock to read, so callers get a fixed step of one sixtieth
        // of a second.
        if (!windowOpen) return 1f / 60f;
        frame++;
        closeRequested = RL.WindowShouldClose();
        ReadInput(input);
        return RL.GetFrameTime();
    }

    /// <summary>
    /// Draws the list into the canvas only; nothing reaches the window until EndFrame. Commands are
    /// drawn in list order, so later ones cover earlier ones.
    /// </summary>
    public void Render(DrawList list, int canvasWidth, int canvasHeight)
    {
        if (!windowOpen) return;
        EnsureCanvas(canvasWidth, canvasHeight);

        // New code points are gathered first so each font's atlas is rebuilt at most once, before any drawing.
        var items = list.Items;
        // The font fallback and size here must match those in DrawText: they select the atlas, and
        // code points noted in another one would be missing when the text is drawn.
        for (int i = 0; i < items.Length; i++)
            if (items[i].Kind == DrawKind.Text && items[i].Text is { Length: > 0 } t)
                fonts!.Note(items[i].Font ?? Font.Default, items[i].FontSize, t);
        fonts!.RebuildPending();

        RL.BeginTextureMode(canvas);
        RL.ClearBackground(ToRaylib(list.ClearColor));
        clips.Reset(canvasW, canvasH);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            switch (c.Kind)
            {
                case DrawKind.Sprite: DrawSprite(in c); break;
                case DrawKind.Rect: DrawRect(in c); break;
                case DrawKind.Text: DrawText(in c); break;
                case DrawKind.Line:
                    // Thickness is held at half a pixel or more, so a zero or negative value still
                    // gives a line.
                    RL.DrawLineEx(new NVector2(c.X, c.Y), new NVector2(c.X2, c.Y2), MathF.Max(0.5f, c.Thickness), ToRaylib(c.Color));
                    break;
                case DrawKind.ClipPush: clips.Push(c.X, c.Y, c.Width, c.Height); break;
                case DrawKind.ClipPop: clips.Pop(); break;
            }
        }
        // A list with more pushes than pops would otherwise leave its scissor on and cut off what
        // is drawn next, including the canvas in EndFrame.
        clips.End();
        RL.EndTextureMode();
        // Comes after drawing, when the textures used in this frame already carry its number and
        // cannot be taken for unused.
        textures.Sweep(frame);
    }

    public void EndFrame(int targetFrameRate)
    {
        if (!windowOpen) return;
        ApplyFps(targetFrameRate);
        RL.BeginDrawing();
        RL.ClearBackground(new RColor(0, 0, 0, 255));
        // Until the first Render there is no canvas, and the window is simply black.
        if (hasCanvas)
        {
            // A 1080x1920 canvas in a 1000x960 window: the scale is min(0.93, 0.5) = 0.5, the
            // picture 540x960, and the bars left and right are (1000 - 540) / 2 = 230 pixels wide.
            var (scale, ox, oy) = Letterbox();
            // Render textures are stored upside down: a negative source height flips them.
            var src = new RRect(0, 0, canvasW, -canvasH);
            var dst = new RRect(ox, oy, canvasW * scale, canvasH * scale);
            RL.DrawTexturePro(canvas.Texture, src, dst, NVector2.Zero, 0, new RColor(255, 255, 255, 255));
        }
        RL.EndDrawing();
    }

    private void ApplyFps(int fps)
    {
        // Zero or less means no preference and becomes 60. This is done before the comparison, so
        // -1 and 60 count as the same rate and Raylib is called only on a change.
        if (fps <= 0) fps = 60;
        if (fps == appliedFps) return;
        appliedFps = fps;
        RL.SetTargetFPS(fps);
    }

    private void EnsureCanvas(int w, int h)
    {
        // A size without area keeps the current one, so a render texture is still made if none
        // exists yet.
        if (w <= 0 || h <= 0) (w, h) = (canvasW, canvasH);
        if (hasCanvas && w == canvasW && h == canvasH) return;
        // Render textures are not garbage collected; the old one has to be freed before its handle
        // is overwritten.
        if (hasCanvas) RL.UnloadRenderTexture(canvas);
        canvas = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(canvas.Texture, Raylib_cs.TextureFilter.Bilinear);
        canvasW = w; canvasH = h;
        hasCanvas = true;
    }

    /// <summary>Scale and offset that fit the canvas into the window, centred.</summary>
    private (float scale, float ox, float oy) Letterbox()
    {
        float ww = RL.GetScreenWidth(), wh = RL.GetScreenHeight();
        float scale = MathF.Min(ww / canvasW, wh / canvasH);
        // A window of zero size would give scale 0; 1 keeps the result usable.
        if (scale <= 0 || float.IsNaN(scale)) scale = 1;
        return (scale, MathF.Floor((ww - canvasW * scale) / 2), MathF.Floor((wh - canvasH * scale) / 2));
    }

    // ---------------- drawing ----------------

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Texture == null) return;
        var tex = textures.Get(c.Texture, frame);
        // Id 0 is Raylib's mark for a texture that was not created, so there is nothing to draw.
        if (tex.Id == 0) return;
        float w = c.Width, h = c.Height;
        var src = new RRect(c.Source.x, c.Source.y, c.Source.width, c.Source.height);
        // Flipping the pivot keeps its point on the picture in place. Width -40 with pivot 0.25
        // becomes width 40 with pivot 0.75: the sprite spans from X - 30 to X + 10, just where the
        // negative width would have put it.
        float px = c.PivotX, py = c.PivotY;
        // A negative size mirrors the sprite about its pivot.
        if (w < 0) { w = -w; src.Width = -src.Width; px = 1 - px; }
        if (h < 0) { h = -h; src.Height = -src.Height; py = 1 - py; }
        if (w == 0 || h == 0) return;
        // X and Y are where the pivot lands, not the top left corner; the origin in pixels is
        // subtracted from them and is also the centre of rotation.
        RL.DrawTexturePro(tex, src, new RRect(c.X, c.Y, w, h), new NVector2(px * w, py * h), c.Rotation, ToRaylib(c.Color));
    }

    private static void DrawRect(in DrawCommand c)
    {
        // Unlike a sprite, a negative size is only made positive and the pivot stays as given, so
        // the rectangle does not move to the other side of its pivot.
        float w = MathF.Abs(c.Width), h = MathF.Abs(c.Height);
        if (w == 0 || h == 0) return;
        RL.DrawRectanglePro(new RRect(c.X, c.Y, w, h), new NVector2(c.PivotX * w, c.PivotY * h), c.Rotation, ToRaylib(c.Color));
    }

    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0) return;
        var f = fonts!.Get(c.Font ?? Font.Default, c.FontSize);
        var tint = ToRaylib(c.Color);
        float spacing = f.SpacingFor(c.FontSize, c.Spacing);
        var pos = new NVector2(c.X, c.Y);
        var text = c.Text;
        int line = 0;
        // Start may equal the length, which is the empty line after a final newline. Empty lines
        // draw nothing but still advance the line number; FontCache.Measure splits text in the
        // same way, and the two must stay alike for boxes to fit.
        for (int start = 0; start <= text.Length; line++)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            if (end > start)
            {
                var part = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
                RL.DrawTextPro(f.Handle, part, pos, new NVector2(0, -FontCache.LineTop(line, c.FontSize)), c.Rotation, c.FontSize, spacing, tint);
            }
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    /// <summary>
    /// Before the window opens and after Dispose the answer is an estimate. Otherwise new code
    /// points are rasterised at once, so the measured widths come from the glyphs that will be
    /// drawn. Empty text has no height.
    /// </summary>
    public Vector2 MeasureText(Font font, string text, float size, float spacing)
    {
        if (!windowOpen || fonts == null) return TextMetricsEstimate.Measure(text, size, spacing);
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, string.IsNullOrEmpty(text) ? 0 : size * FontCache.LineHeight);
        fonts.Note(font, size, text);
        fonts.RebuildPending();
        return fonts.Measure(fonts.Get(font, size), text, size, spacing);
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 gives 127.5 + 0.5 = 128. Channels outside
    /// 0 to 1 are clamped rather than wrapped round in the byte.
    /// </summary>
    internal static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    // ---------------- input ----------------

    private static readonly (Raylib_cs.KeyboardKey from, KeyCode to)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Letters, digits and function keys are paired by adding an offset to the first of each run,
    /// which needs both enums to number those runs consecutively. The others are paired by hand.
    /// ReadInput polls just the keys in this table, so a key left out is never reported.
    /// </summary>
    private static (Raylib_cs.KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(Raylib_cs.KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) map.Add(((Raylib_cs.KeyboardKey)((int)Raylib_cs.KeyboardKey.A + i), (KeyCode)((int)KeyCode.A + i)));
        for (int i = 0; i < 10; i++)
        {
            map.Add(((Raylib_cs.KeyboardKey)((int)Raylib_cs.KeyboardKey.Zero + i), (KeyCode)((int)KeyCode.Alpha0 + i)));
            map.Add(((Raylib_cs.KeyboardKey)((int)Raylib_cs.KeyboardKey.Kp0 + i), (KeyCode)((int)KeyCode.Keypad0 + i)));
        }
        for (int i = 0; i < 12; i++) map.Add(((Raylib_cs.KeyboardKey)((int)Raylib_cs.KeyboardKey.F1 + i), (KeyCode)((int)KeyCode.F1 + i)));
        map.AddRange(new (Raylib_cs.KeyboardKey, KeyCode)[]
        {
            (Raylib_cs.KeyboardKey.Escape, KeyCode.Escape), (Raylib_cs.KeyboardKey.Enter, KeyCode.Return),
            (Raylib_cs.KeyboardKey.KpEnter, KeyCode.KeypadEnter), (Raylib_cs.KeyboardKey.Backspace, KeyCode.Backspace),
            (Raylib_cs.KeyboardKey.Delete, KeyCode.Delete), (Raylib_cs.KeyboardKey.Insert, KeyCode.Insert),
            (Raylib_cs.KeyboardKey.Tab, KeyCode.Tab), (Raylib_cs.KeyboardKey.Space, KeyCode.Space),
            (Raylib_cs.KeyboardKey.Up, KeyCode.UpArrow), (Raylib_cs.KeyboardKey.Down, KeyCode.DownArrow),
            (Raylib_cs.KeyboardKey.Left, KeyCode.LeftArrow), (Raylib_cs.KeyboardKey.Right, KeyCode.RightArrow),
            (Raylib_cs.KeyboardKey.Home, KeyCode.Home), (Raylib_cs.KeyboardKey.End, KeyCode.End),
            (Raylib_cs.KeyboardKey.PageUp, KeyCode.PageUp), (Raylib_cs.KeyboardKey.PageDown, KeyCode.PageDown),
            (Raylib_cs.KeyboardKey.LeftShift, KeyCode.LeftShift), (Raylib_cs.KeyboardKey.RightShift, KeyCode.RightShift),
            (Raylib_cs.KeyboardKey.LeftControl, KeyCode.LeftControl), (Raylib_cs.KeyboardKey.RightControl, KeyCode.RightControl),
            (Raylib_cs.KeyboardKey.LeftAlt, KeyCode.LeftAlt), (Raylib_cs.KeyboardKey.RightAlt, KeyCode.RightAlt),
        });
        return map.ToArray();
    }

    private void ReadInput(InputState input)
    {
        // The canvas size is asked from the host, not taken from canvasW and canvasH: those still
        // hold the last rendered size, and the mouse would be off in the frame where the window
        // turns.
        int cw, ch;
        // The host picks the canvas by the same rule, from the same window size.
        int ww = RL.GetScreenWidth(), wh = RL.GetScreenHeight();
        (cw, ch) = host!.CanvasFor(ww, wh);
        // The same fit as in Letterbox but for the coming canvas; a change to one has to be made
        // in the other, or clicks miss what is shown.
        float scale = MathF.Min((float)ww / cw, (float)wh / ch);
        if (scale <= 0 || float.IsNaN(scale)) scale = 1;
        float ox = MathF.Floor((ww - cw * scale) / 2), oy = MathF.Floor((wh - ch * scale) / 2);
        var m = RL.GetMousePosition();
        // Undoes the offset, then the scale, and turns Y to count from the bottom. With scale 0.5,
        // offset 230 and a 1080x1920 canvas, the mouse at (500, 240) becomes (540, 1920 - 480 =
        // 1440). Over the black bars the result lies outside the canvas.
        float cx = (m.X - ox) / scale, cyDown = (m.Y - oy) / scale;
        input.MousePosition = new Vector2(cx, ch - cyDown);
        input.MouseInWindow = RL.IsCursorOnScreen();

        for (int b = 0; b < 3; b++)
        {
            var mb = (Raylib_cs.MouseButton)b;
            bool held = RL.IsMouseButtonDown(mb);
            // A click that began and ended between two polls reads as pressed but not held;
            // sending down and then up keeps it from being lost.
            if (RL.IsMouseButtonPressed(mb) && !held) { input.SetMouseButton(b, true); input.SetMouseButton(b, false); }
            else input.SetMouseButton(b, held);
        }
        input.Wheel = RL.GetMouseWheelMove();

        foreach (var (from, to) in KeyMap)
        {
            bool held = RL.IsKeyDown(from);
            // A press and release inside one frame still counts as a press.
            if (!held && RL.IsKeyPressed(from)) { input.SetKey(to, true); input.SetKey(to, false); }
            else input.SetKey(to, held);
        }

        // Two chars hold any code point, as those above U+FFFF take a surrogate pair. Allocated
        // once outside the loop, because stack memory is released only when the method returns.
        Span<char> buf = stackalloc char[2];
        // Raylib queues typed characters and returns 0 when the queue is empty, so several in one
        // frame arrive in order.
        for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            // Control characters are not text. The Rune constructor throws on surrogates and
            // out-of-range values, hence the validity test before it.
            if (cp < 32 || cp == 127 || !System.Text.Rune.IsValid(cp)) continue;
            int n = new System.Text.Rune(cp).EncodeToUtf16(buf);
            input.Text.Append(buf[..n]);
        }

        input.Minimized = RL.IsWindowMinimized();
        input.Focused = RL.IsWindowFocused();
    }

    // ---------------- screenshot ----------------

    /// <summary>PNG and JPEG files through the window library's own decoder (it needs no window).</summary>
    public unsafe Texture2D? Decode(byte[] data)
    {
        // The type is judged from the bytes, since there is no file name here; Raylib wants it as
        // an extension. Data of neither kind returns null.
        string kind = ImageConversion.IsPng(data) ? ".png" : ImageConversion.IsJpeg(data) ? ".jpg" : "";
        if (kind == "") return null;
        var img = RL.LoadImageFromMemory(kind, data);
        // Null data means that decoding failed; this return stands before the try because there
        // are no pixels to free.
        if (img.Data == null) return null;
        try
        {
            // Sizes are checked before a texture is allocated for them; leaving from inside the
            // try still frees the image.
            if (img.Width <= 0 || img.Height <= 0 || img.Width > ImageConversion.MaxSide || img.Height > ImageConversion.MaxSide) return null;
            // The copy below takes raw bytes, so grey, RGB or other layouts must first become four
            // bytes per pixel.
            if (img.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var tex = new Texture2D(img.Width, img.Height);
            new ReadOnlySpan<byte>(img.Data, tex.pixels.Length).CopyTo(tex.pixels);
            return tex;
        }
        finally { RL.UnloadImage(img); }
    }

    /// <summary>
    /// Saves the canvas as last rendered, at canvas size and without black bars, whatever the
    /// window's size. Returns false when there is no canvas, the path is blank or a step fails;
    /// exceptions end as a warning.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (!windowOpen || !hasCanvas || string.IsNullOrWhiteSpace(path)) return false;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Raylib picks the format by extension: write a .png next to the target, then move it in place.
            var temp = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? full + ".tmp.png" : full + ".png";
            RImage img = RL.LoadImageFromTexture(canvas.Texture);
            if (img.Width <= 0) return false;
            // The canvas is read back in its stored order, bottom row first, so it has to be
            // turned over before export.
            RL.ImageFlipVertical(ref img);
            bool ok = RL.ExportImage(img, temp);
            RL.UnloadImage(img);
            if (!ok || !File.Exists(temp)) return false;
            // An earlier file at the target stays whole until the export has succeeded. The
            // content is PNG whatever the name: shot.jpg is written as shot.jpg.png and then
            // renamed.
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"screenshot to '{path}' failed: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        // Closing the window destroys the graphics context, so textures, fonts and canvas must be
        // freed before it. A second call returns here.
        if (!windowOpen) return;
        textures.Clear();
        fonts?.Dispose();
        fonts = null;
        if (hasCanvas) { RL.UnloadRenderTexture(canvas); hasCanvas = false; }
        RL.CloseWindow();
        windowOpen = false;
    }

    // ---------------- clipping ----------------

    /// <summary>Nested clip rectangles in canvas pixels; each one is the intersection with the one around it.</summary>
    private sealed class ClipStack
    {
        /// <summary>
        /// Entries are already cut to their parents, so the top one alone is the whole clip in
        /// force.
        /// </summary>
        private readonly List<(int x, int y, int w, int h)> stack = new();
        private int cw, ch;

        public void Reset(int canvasW, int canvasH) { stack.Clear(); cw = canvasW; ch = canvasH; }

        public void Push(float x, float y, float w, float h)
        {
            // Edges are rounded outwards so partly covered pixels stay visible: x 10.4 with width
            // 5 covers 10 to 16. Inside a parent that ends at 12, the width left is 2.
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y), x1 = (int)MathF.Ceiling(x + w), y1 = (int)MathF.Ceiling(y + h);
            var (px, py, pw, ph) = stack.Count > 0 ? stack[^1] : (0, 0, cw, ch);
            x0 = Math.Max(x0, px); y0 = Math.Max(y0, py);
            x1 = Math.Min(x1, px + pw); y1 = Math.Min(y1, py + ph);
            // Rectangles that do not overlap would give a negative size; zero hides everything
            // instead. The entry is still pushed, so the matching pop removes the right one.
            var r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            stack.Add(r);
            Apply(r);
        }

        public void Pop()
        {
            // A pop without a push is ignored.
            if (stack.Count == 0) return;
            stack.RemoveAt(stack.Count - 1);
            if (stack.Count > 0) Apply(stack[^1]);
            else RL.EndScissorMode();
        }

        public void End()
        {
            if (stack.Count > 0) RL.EndScissorMode();
            stack.Clear();
        }

        private static void Apply((int x, int y, int w, int h) r)
        {
            // Raylib holds one scissor rectangle and does not nest them, so the old one is ended
            // before the next begins; the nesting lives in the stack alone.
            RL.EndScissorMode();
            RL.BeginScissorMode(r.x, r.y, r.w, r.h);
        }
    }

    // ---------------- textures ----------------

    /// <summary>GPU copies of engine textures by id, uploaded again when a texture's version changes; unused ones are freed.</summary>
    private sealed class TextureCache
    {
        /// <summary>
        /// Version, size and filter record what the GPU copy was made from, so Get can tell what
        /// has changed.
        /// </summary>
        private sealed class Entry { public RTexture Tex; public int Version; public int W, H; public FilterMode Filter; public long LastUsed; }
        private readonly Dictionary<int, Entry> map = new();
        private readonly List<int> drop = new();
        /// <summary>
        /// About ten seconds at 60 frames per second.
        /// </summary>
        private const long KeepUnusedFrames = 600;

        /// <summary>
        /// Returns the GPU copy for a texture and marks it as used in this frame. An unchanged one
        /// comes straight from the map; a missing one, or one whose size changed, is uploaded
        /// below.
        /// </summary>
        public unsafe RTexture Get(Texture2D t, long frame)
        {
            if (map.TryGetValue(t.Id, out var e))
            {
                e.LastUsed = frame;
                if (e.Version != t.Version && e.W == t.width && e.H == t.height)
                {
                    // With the size unchanged, the new pixels go into the existing GPU texture,
                    // which saves freeing and creating one.
                    fixed (byte* p = t.pixels) RL.UpdateTexture(e.Tex, p);
                    e.Version = t.Version;
                }
                else if (e.Version != t.Version)
                {
                    // An update in place cannot change a texture's size, so the old copy is freed
                    // and the null entry leads on to a full upload.
                    RL.UnloadTexture(e.Tex);
                    map.Remove(t.Id);
                    e = null;
                }
                if (e != null)
                {
                    // The filter is compared apart from the version, so changing only the filter
                    // costs no upload.
                    if (e.Filter != t.filterMode) { e.Filter = t.filterMode; RL.SetTextureFilter(e.Tex, Filter(t.filterMode)); }
                    return e.Tex;
                }
            }
            RTexture tex;
            // The pixels are pinned just for the upload; Raylib copies them to the GPU, and the
            // image must not be unloaded, as its memory belongs to the managed array.
            fixed (byte* p = t.pixels)
            {
                var img = new RImage { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                tex = RL.LoadTextureFromImage(img);
            }
            RL.SetTextureFilter(tex, Filter(t.filterMode));
            map[t.Id] = new Entry { Tex = tex, Version = t.Version, W = t.width, H = t.height, Filter = t.filterMode, LastUsed = frame };
            return tex;
        }

        private static Raylib_cs.TextureFilter Filter(FilterMode m) => m == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear;

        public void Sweep(long frame)
        {
            // Looks only at every 300th frame. A texture last used at frame 100 is kept at 600
            // (500 frames unused) and freed at 900 (800 frames); if it is drawn again later, Get
            // uploads it anew.
            if (frame % 300 != 0) return;
            // Ids are collected first and removed afterwards, so the map is not changed while it
            // is being walked.
            foreach (var (id, e) in map) if (frame - e.LastUsed > KeepUnusedFrames) drop.Add(id);
            foreach (var id in drop) { RL.UnloadTexture(map[id].Tex); map.Remove(id); }
            drop.Clear();
        }

        public void Clear()
        {
            foreach (var e in map.Values) RL.UnloadTexture(e.Tex);
            map.Clear();
        }
    }
}
