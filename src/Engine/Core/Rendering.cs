namespace Engine;

public enum FilterMode { Point, Bilinear }

/// <summary>An RGBA image held in memory; the window backend uploads it on first use and again after <see cref="Apply"/>.</summary>
public sealed class Texture2D
{
    private static int nextId;
    public int width { get; }
    public int height { get; }
    /// <summary>
    /// Pixels, row 0 at the top, 4 bytes each (R, G, B, A), alpha not premultiplied. Painting put off until the
    /// pixels are asked for (see <see cref="Defer"/>) is done first, in the order it was asked.
    /// </summary>
    public byte[] pixels
    {
        get
        {
            var d = data;
            return d != null && pending == null ? d : Materialize();
        }
    }

    // The pixels, made when first asked for, and the painting still to be done into them.
    private byte[]? data;
    private List<Action<byte[]>>? pending;
    // One gate for every texture's put-off painting: painting one texture may read another (a stamp, an atlas copy),
    // and the process's hosts may ask from threads of their own.
    private static readonly object paintGate = new();

    private byte[] Materialize()
    {
        lock (paintGate)
        {
            var d = data ??= new byte[width * height * 4];
            // A painting put off while these run (none of the painter's own do) runs after them.
            while (pending is { } ops)
            {
                pending = null;
                foreach (var op in ops) op(d);
            }
            return d;
        }
    }

    /// <summary>
    /// Puts off a painting of the pixels until they are first asked for: a picture that nothing reads (a window
    /// that draws nothing) is never painted, and the pixels are never made. Each painting gets the pixels as the
    /// paintings before it left them.
    /// </summary>
    public void Defer(Action<byte[]> paint)
    {
        if (Checked == null && atOnce == null)
        {
            lock (paintGate) (pending ??= new List<Action<byte[]>>()).Add(paint);
            return;
        }
        lock (paintGate)
        {
            if (atOnce == null)
            {
                // A picture painted before the check began (an atlas page other pictures share) starts its copy from
                // what those paintings made.
                atOnce = data == null && pending == null ? new byte[width * height * 4] : (byte[])Materialize().Clone();
                Checked!.Add(this);
            }
            // Every painting of a checked picture goes into its copy at once, whichever thread asks for it.
            paint(atOnce);
            (pending ??= new List<Action<byte[]>>()).Add(paint);
        }
    }

    /// <summary>
    /// While set on a thread, every texture painted there is also painted at once, each step straight into a copy of
    /// its pixels, and is listed here: a check for tests that putting the painting off paints the same pixels
    /// (<see cref="PaintsAsAtOnce"/>).
    /// </summary>
    [ThreadStatic] internal static List<Texture2D>? Checked;
    private byte[]? atOnce;

    /// <summary>The pixels, painted now, are those the same painting done at once made (true when it was not checked).</summary>
    internal bool PaintsAsAtOnce => atOnce == null || pixels.AsSpan().SequenceEqual(atOnce);

    /// <summary>True while painting put off is still to be done.</summary>
    internal bool Unpainted => pending != null;
    public int Id { get; } = Interlocked.Increment(ref nextId);
    public int Version { get; private set; }
    public string name { get; set; } = "";
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16384L * 16384L) throw new ArgumentOutOfRangeException(nameof(width), "texture size out of range");
        this.width = width;
        this.height = height;
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255);
        pixels[i + 1] = (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255);
        pixels[i + 2] = (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255);
        pixels[i + 3] = (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255);
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return Color.clear;
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;
}

/// <summary>A region of a texture with a pivot; world size is the region's pixels / pixelsPerUnit.</summary>
public sealed class Sprite
{
    public Texture2D texture { get; }
    /// <summary>Region in texture pixels, y from the top.</summary>
    public Rect rect { get; }
    /// <summary>Pivot within the region, 0..1, (0,0) bottom left.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public string name { get; set; }
    /// <summary>Nine-slice border in pixels (left, bottom, right, top); zero when the sprite does not slice.</summary>
    public Vector4Border border { get; set; }

    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 1f, string name = "")
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 1f : pixelsPerUnit;
        this.name = name;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 1f) => new(texture, rect, pivot, pixelsPerUnit);
    public static Sprite Create(Texture2D texture) => new(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    public Vector2 worldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
}

public struct Vector4Border
{
    public float left, bottom, right, top;
    public Vector4Border(float left, float bottom, float right, float top) { this.left = left; this.bottom = bottom; this.right = right; this.top = top; }
    public readonly bool IsZero => left == 0 && bottom == 0 && right == 0 && top == 0;
}

/// <summary>A font: TrueType bytes (shipped with the game) or null for the backend's built-in font.</summary>
public sealed class Font
{
    private static int nextId;
    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string name { get; }
    public byte[]? Data { get; }

    public Font(string name, byte[]? data) { this.name = name; Data = data; }

    /// <summary>The text font used when an element names none. The game sets it at start-up.</summary>
    public static Font Default { get; set; } = new("builtin", null);
}

public enum DrawKind : byte { Sprite, Rect, Text, Line, ClipPush, ClipPop }

/// <summary>
/// One drawing command in screen space of the canvas: pixels, origin at the top left, y down.
/// Sprites and rectangles rotate (degrees, clockwise on screen) about their pivot.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture2D? Texture;
    /// <summary>Source region in texture pixels (y from the top).</summary>
    public Rect Source;
    /// <summary>Destination: pivot point on screen and size.</summary>
    public float X, Y, Width, Height;
    /// <summary>Pivot within the destination, 0..1 from the top left.</summary>
    public float PivotX, PivotY;
    public float Rotation;
    public Color Color;
    public string? Text;
    public Font? Font;
    public float FontSize;
    public float Spacing;
    /// <summary>End point of a line; line width in <see cref="Thickness"/>.</summary>
    public float X2, Y2, Thickness;
}

/// <summary>The frame's display list, filled by the drawing systems in back-to-front order.</summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[1024];
    public int Count { get; private set; }
    public Color ClearColor = new(0.08f, 0.07f, 0.12f, 1f);

    public ReadOnlySpan<DrawCommand> Items => items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in DrawCommand c)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = c;
    }

    public void Sprite(Texture2D tex, Rect src, float x, float y, float w, float h, float pivotX, float pivotY, float rotation, Color color)
        => Add(new DrawCommand { Kind = DrawKind.Sprite, Texture = tex, Source = src, X = x, Y = y, Width = w, Height = h, PivotX = pivotX, PivotY = pivotY, Rotation = rotation, Color = color });

    public void Rect(float x, float y, float w, float h, Color color, float rotation = 0, float pivotX = 0, float pivotY = 0)
        => Add(new DrawCommand { Kind = DrawKind.Rect, X = x, Y = y, Width = w, Height = h, PivotX = pivotX, PivotY = pivotY, Rotation = rotation, Color = color });

    public void Text(string text, Font? font, float size, float x, float y, Color color, float spacing = 0)
        => Add(new DrawCommand { Kind = DrawKind.Text, Text = text, Font = font ?? Engine.Font.Default, FontSize = size, X = x, Y = y, Color = color, Spacing = spacing });

    public void Line(float x1, float y1, float x2, float y2, float thickness, Color color)
        => Add(new DrawCommand { Kind = DrawKind.Line, X = x1, Y = y1, X2 = x2, Y2 = y2, Thickness = thickness, Color = color });

    /// <summary>Clips what follows to a screen rectangle until the matching <see cref="PopClip"/>; clips nest by intersection.</summary>
    public void PushClip(float x, float y, float w, float h) => Add(new DrawCommand { Kind = DrawKind.ClipPush, X = x, Y = y, Width = w, Height = h });
    public void PopClip() => Add(new DrawCommand { Kind = DrawKind.ClipPop });
}

/// <summary>Something that fills the display list each frame, in ascending <see cref="DrawOrder"/>.</summary>
public interface IDrawSource
{
    int DrawOrder { get; }
    void Draw(DrawList list);
}

/// <summary>Something with a tint colour (sprites, images, texts) that tweens can fade.</summary>
public interface IHasColor
{
    Color color { get; set; }
}

/// <summary>Something with a group alpha (canvas groups) that tweens can fade.</summary>
public interface IHasAlpha
{
    float alpha { get; set; }
}
