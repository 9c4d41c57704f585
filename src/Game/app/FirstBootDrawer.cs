namespace Game.App;

/// <summary>
/// Draws the first boot view straight into the display list: the game's name over the live board of the
/// boot level. While no live board exists (no built-in level could be read) it paints a soft background
/// and a 9 × 9 board of the six chips on cell tiles, breathing gently. It fits portrait and landscape canvases.
/// </summary>
public sealed class FirstBootDrawer : EngineSystem
{
    public const string Title = "Velmora";
    public const int BoardSize = 9;
    /// <summary>Distance between cell centres on the reference canvas.</summary>
    public const float CellPitch = 68f;

    private FirstBootView? view;
    private Font? titleFont;
    private readonly int[] layout = MakeLayout(BoardSize, 20240611);

    public override int Order => 1000;

    /// <summary>True while a boot view is shown.</summary>
    public bool Visible => view.IsAlive() && view!.isActiveAndEnabled;

    /// <summary>Colour id of the chip at a cell (column, row from the bottom).</summary>
    public int ChipAt(int col, int row) => layout[row * BoardSize + col];

    internal void Show(FirstBootView v) => view = v;
    internal void Hide(FirstBootView v) { if (view == v) view = null; }

    protected override void Draw(DrawList list)
    {
        if (!Visible) return;
        int w = Host.CanvasWidth, h = Host.CanvasHeight;
        float t = (float)Host.Clock.UnscaledTime;
        bool landscape = w > h;

        list.ClearColor = new Color(0.10f, 0.08f, 0.18f, 1f);
        if (view!.Session.IsAlive())
        {
            DrawLiveTitle(list, w, h, landscape);
            return;
        }
        list.Sprite(Background.texture, Background.rect, 0, 0, w, h, 0, 0, 0, Color.white);
        DrawBokeh(list, w, h, t);

        // Board geometry: the whole board fits the space left of (landscape) or below (portrait) the title.
        float pitch = landscape ? MathF.Min(CellPitch, (h - 80f) / BoardSize) : MathF.Min(CellPitch, (w - 60f) / BoardSize);
        float boardPx = pitch * BoardSize;
        float bx, by; // top left of the cell area
        float titleCx, titleCy;
        if (landscape)
        {
            bx = w - boardPx - 70f; by = (h - boardPx) / 2f;
            titleCx = (bx - 20f) / 2f; titleCy = h * 0.5f;
        }
        else
        {
            bx = (w - boardPx) / 2f; by = h * 0.585f - boardPx / 2f;
            titleCx = w * 0.5f; titleCy = h * 0.19f;
        }

        DrawTitle(list, titleCx, titleCy, 120f, landscape ? bx - 90f : w - 80f);

        var frame = BoardFrame((int)MathF.Round(boardPx + pitch * 0.5f));
        float fs = frame.rect.width;
        list.Sprite(frame.texture, frame.rect, bx + boardPx / 2f, by + boardPx / 2f + 6f, fs, fs, 0.5f, 0.5f, 0, new Color(0, 0, 0, 0.35f));
        list.Sprite(frame.texture, frame.rect, bx + boardPx / 2f, by + boardPx / 2f, fs, fs, 0.5f, 0.5f, 0, Color.white);

        var tile = ChipArt.CellTile(68);
        var tileLight = new Color(0.36f, 0.38f, 0.56f, 0.92f);
        var tileDark = new Color(0.28f, 0.30f, 0.47f, 0.92f);
        for (int row = 0; row < BoardSize; row++)
            for (int col = 0; col < BoardSize; col++)
            {
                float cx = bx + (col + 0.5f) * pitch, cy = by + (BoardSize - row - 0.5f) * pitch;
                list.Sprite(tile.texture, tile.rect, cx, cy, pitch, pitch, 0.5f, 0.5f, 0, ((row + col) & 1) == 0 ? tileLight : tileDark);
            }

        for (int row = 0; row < BoardSize; row++)
            for (int col = 0; col < BoardSize; col++)
            {
                float cx = bx + (col + 0.5f) * pitch, cy = by + (BoardSize - row - 0.5f) * pitch;
                // A slow wave runs across the board from the lower left.
                float wave = MathF.Sin(t * 2.1f - (col + row) * 0.42f);
                float scale = 1f + 0.035f * wave;
                var chip = ChipArt.ChipSprite(ChipAt(col, row), 64);
                float size = pitch * 0.9f * scale;
                list.Sprite(chip.texture, chip.rect, cx, cy - 1.5f * wave, size, size, 0.5f, 0.5f, 0, Color.white);
            }
    }

    /// <summary>Canvas position (x right, y down) of the board's centre in the boot layout.</summary>
    public static (float x, float y) BoardCentre(int w, int h)
    {
        bool landscape = w > h;
        float pitch = landscape ? MathF.Min(CellPitch, (h - 80f) / BoardSize) : MathF.Min(CellPitch, (w - 60f) / BoardSize);
        float boardPx = pitch * BoardSize;
        return landscape ? (w - boardPx - 70f + boardPx / 2f, h / 2f) : (w / 2f, h * 0.585f);
    }

    private void DrawLiveTitle(DrawList list, int w, int h, bool landscape)
    {
        var (bcx, _) = BoardCentre(w, h);
        float boardPx = CellPitch * BoardSize;
        if (landscape) DrawTitle(list, (bcx - boardPx / 2f - 20f) / 2f, h * 0.5f, 120f, bcx - boardPx / 2f - 90f);
        else DrawTitle(list, w * 0.5f, h * 0.19f, 120f, w - 80f);
    }

    /// <summary>The boot background gradient (8 × 256 pixels, one world unit each).</summary>
    public static Sprite BackgroundSprite => Background;

    /// <summary>The board frame of the boot view at a size in pixels.</summary>
    public static Sprite FrameSprite(int size) => BoardFrame(size);

    private void DrawTitle(DrawList list, float cx, float cy, float size, float maxWidth)
    {
        titleFont ??= LoadTitleFont();
        const float spacing = 3f;
        var measured = Host.Backend.MeasureText(titleFont, Title, size, spacing);
        if (measured.x > maxWidth && maxWidth > 0)
        {
            size *= maxWidth / measured.x;
            measured = Host.Backend.MeasureText(titleFont, Title, size, spacing);
        }
        float x = cx - measured.x / 2f, y = cy - measured.y / 2f;
        list.Text(Title, titleFont, size, x + 3f, y + 7f, new Color(0.05f, 0.02f, 0.12f, 0.55f), spacing);
        list.Text(Title, titleFont, size, x, y, new Color(1f, 0.93f, 0.78f, 1f), spacing);
        // A thin line of the six chip colours under the name.
        float lineW = MathF.Max(measured.x * 0.8f, 240f), seg = lineW / ChipArt.ColorCount;
        float ly = y + measured.y + 10f;
        for (int i = 0; i < ChipArt.ColorCount; i++)
            list.Rect(cx - lineW / 2f + i * seg + 2f, ly, seg - 4f, 6f, ChipArt.BaseColors[i]);
    }

    private static Font LoadTitleFont()
    {
        var bytes = Resources.LoadBytes(GameBoot.BoldFontPath);
        return bytes != null ? new Font("NanumGothicBold", bytes) : Font.Default;
    }

    private static void DrawBokeh(DrawList list, int w, int h, float t)
    {
        var dot = SpriteCache.SoftDot;
        for (int i = 0; i < 22; i++)
        {
            // Fixed places from a cheap hash, drifting slowly upwards.
            float fx = Hash(i * 3 + 1), fy = Hash(i * 3 + 2), fr = Hash(i * 3 + 3);
            float r = 24f + fr * 70f;
            float y = ((fy * (h + 2 * r) - t * (6f + fr * 10f)) % (h + 2 * r) + (h + 2 * r)) % (h + 2 * r) - r;
            var c = ChipArt.BaseColors[i % ChipArt.ColorCount].WithAlpha(0.10f + 0.08f * fr);
            list.Sprite(dot.texture, dot.rect, fx * w, y, r, r, 0.5f, 0.5f, 0, c);
        }
    }

    private static float Hash(int n)
    {
        uint x = (uint)n * 2654435761u;
        x ^= x >> 15; x *= 2246822519u; x ^= x >> 13;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    private static Sprite Background => SpriteCache.Get("boot:background", () =>
        new Painter(8, 256).Fill(Painter.Rect(0, 0, 8, 256),
            Painter.VerticalGradient(new Color(0.09f, 0.13f, 0.25f), new Color(0.22f, 0.12f, 0.34f), 0, 256)).ToSprite(1f, "boot:background"));

    private static Sprite BoardFrame(int size) => SpriteCache.Get($"boot:frame:{size}", () =>
    {
        float s = size;
        var body = Painter.RoundedRect(2, 2, s - 4, s - 4, s * 0.045f);
        return new Painter(size, size)
            .Fill(body, Painter.VerticalGradient(new Color(0.12f, 0.10f, 0.22f, 0.92f), new Color(0.20f, 0.17f, 0.33f, 0.92f), 0, s))
            .StrokeInside(body, 3f, new Color(1f, 0.88f, 0.62f, 0.55f))
            .ToSprite(1f, $"boot:frame:{size}");
    });

    /// <summary>A fixed arrangement of the six colours with no three alike in a row or column.</summary>
    internal static int[] MakeLayout(int n, int seed)
    {
        var rng = new System.Random(seed);
        var cells = new int[n * n];
        for (int row = 0; row < n; row++)
            for (int col = 0; col < n; col++)
            {
                int v;
                do v = rng.Next(ChipArt.ColorCount);
                while (col >= 2 && cells[row * n + col - 1] == v && cells[row * n + col - 2] == v
                       || row >= 2 && cells[(row - 1) * n + col] == v && cells[(row - 2) * n + col] == v);
                cells[row * n + col] = v;
            }
        return cells;
    }
}
