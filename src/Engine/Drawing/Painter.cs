namespace Engine.Drawing;

/// <summary>
/// Paints shapes into an RGBA texture on the CPU, anti-aliased from signed distances. Chips, tiles,
/// panels and icons are made this way once and cached as sprites.
/// Coordinates are texture pixels with y up from the bottom (like the world); the texture's rows are stored top first.
/// </summary>
public sealed class Painter
{
    public Texture2D Texture { get; }
    public int Width => Texture.width;
    public int Height => Texture.height;

    public Painter(int width, int height) { Texture = new Texture2D(width, height); }

    /// <summary>Signed distance of a point to a shape: negative inside, positive outside, in pixels.</summary>
    public delegate float Sdf(float x, float y);
    /// <summary>Colour of the fill at a point (for gradients).</summary>
    public delegate Color Shader(float x, float y);

    public Painter Fill(Sdf shape, Color color) => Fill(shape, (_, _) => color);

    // Every pixel is asked: a shape painted this way need not be a true distance (an ellipse, a heart).
    public Painter Fill(Sdf shape, Shader shader) => FillEvery(shape, shader);

    /// <summary>
    /// Fills a shape that lies within the box from (<paramref name="x0"/>, <paramref name="y0"/>) to
    /// (<paramref name="x1"/>, <paramref name="y1"/>): only the pixels of the box (and a pixel round it, for the
    /// anti-aliased edge) are looked at, so a small shape on a large painting costs its own size. The shape must
    /// be a true distance (circles, lines, rectangles, polygons, their unions, intersections and offsets): the box
    /// is taken in blocks, and a block whose centre is farther from the edge than the block is wide is passed over
    /// whole (outside) or filled whole (inside) without asking the shape for each pixel.
    /// </summary>
    public Painter Fill(Sdf shape, Color color, float x0, float y0, float x1, float y1) => Fill(shape, (_, _) => color, x0, y0, x1, y1);

    public Painter Fill(Sdf shape, Shader shader, float x0, float y0, float x1, float y1)
    {
        int w = Width, h = Height;
        Texture.Defer(px => FillBox(px, w, h, shape, shader, x0, y0, x1, y1));
        return this;
    }

    private static void FillBox(byte[] px, int w, int h, Sdf shape, Shader shader, float x0, float y0, float x1, float y1)
    {
        int c0 = Math.Max(0, (int)MathF.Floor(x0) - 1), c1 = Math.Min(w, (int)MathF.Ceiling(x1) + 1);
        int r0 = Math.Max(0, (int)MathF.Floor(h - y1) - 1), r1 = Math.Min(h, (int)MathF.Ceiling(h - y0) + 1);
        // A pixel centre lies at most half a block's diagonal from its block's centre, so the distance there tells
        // the whole block apart when it is farther than that (a little more, for rounding) plus the half-pixel edge.
        const float reach = Block * 0.7072f + 0.5f + 0.01f;
        for (int br = r0; br < r1; br += Block)
            for (int bc = c0; bc < c1; bc += Block)
            {
                int re = Math.Min(r1, br + Block), ce = Math.Min(c1, bc + Block);
                float d0 = shape((bc + ce) * 0.5f, h - (br + re) * 0.5f);
                if (d0 > reach) continue;
                bool inside = d0 < -reach;
                for (int row = br; row < re; row++)
                {
                    float y = h - row - 0.5f;
                    for (int x = bc; x < ce; x++)
                    {
                        float fx = x + 0.5f;
                        float cover = inside ? 1f : Mathf.Clamp01(0.5f - shape(fx, y));
                        if (cover <= 0) continue;
                        Blend(px, (row * w + x) * 4, shader(fx, y), cover);
                    }
                }
            }
    }

    private const int Block = 8;

    private Painter FillEvery(Sdf shape, Shader shader)
    {
        int w = Width, h = Height;
        Texture.Defer(px => FillEvery(px, w, h, shape, shader));
        return this;
    }

    private static void FillEvery(byte[] px, int w, int h, Sdf shape, Shader shader)
    {
        for (int row = 0; row < h; row++)
        {
            float y = h - row - 0.5f;
            for (int x = 0; x < w; x++)
            {
                float fx = x + 0.5f;
                float d = shape(fx, y);
                float cover = Mathf.Clamp01(0.5f - d);
                if (cover <= 0) continue;
                var c = shader(fx, y);
                Blend(px, (row * w + x) * 4, c, cover);
            }
        }
    }

    /// <summary>
    /// Draws a sprite's picture over the painting, scaled into the rectangle whose lower left corner is
    /// (<paramref name="x"/>, <paramref name="y"/>), blended by its alpha: for pictures built from other pictures.
    /// </summary>
    public Painter Stamp(Sprite sprite, float x, float y, float width, float height)
    {
        var src = sprite.texture;
        var r = sprite.rect;
        int w = Width, h = Height;
        if (width <= 0 || height <= 0 || r.width <= 0 || r.height <= 0) return this;
        Texture.Defer(px => Stamp(px, w, h, src, r, x, y, width, height));
        return this;
    }

    private static void Stamp(byte[] px, int w, int h, Texture2D src, Rect r, float x, float y, float width, float height)
    {
        int c0 = Math.Max(0, (int)MathF.Floor(x)), c1 = Math.Min(w, (int)MathF.Ceiling(x + width));
        int r0 = Math.Max(0, (int)MathF.Floor(h - (y + height))), r1 = Math.Min(h, (int)MathF.Ceiling(h - y));
        for (int row = r0; row < r1; row++)
        {
            // Both images store their top row first: a row's distance from the rectangle's top picks the source row.
            float v = (row + 0.5f - (h - (y + height))) / height;
            if (v < 0 || v >= 1) continue;
            int sy = (int)(r.y + v * r.height);
            for (int col = c0; col < c1; col++)
            {
                float u = (col + 0.5f - x) / width;
                if (u < 0 || u >= 1) continue;
                var c = src.GetPixel((int)(r.x + u * r.width), sy);
                if (c.a <= 0) continue;
                Blend(px, (row * w + col) * 4, c, 1f);
            }
        }
    }

    /// <summary>Outline of a shape, <paramref name="width"/> pixels wide, centred on its edge.</summary>
    public Painter Stroke(Sdf shape, float width, Color color) => Fill((x, y) => MathF.Abs(shape(x, y)) - width / 2f, color);

    /// <summary>Outline of a shape drawn just inside its edge.</summary>
    public Painter StrokeInside(Sdf shape, float width, Color color) => Fill((x, y) => { var d = shape(x, y); return MathF.Max(d, -d - width); }, color);

    private static void Blend(byte[] px, int i, Color c, float cover)
    {
        float sa = Mathf.Clamp01(c.a * cover);
        float da = px[i + 3] / 255f;
        float oa = sa + da * (1 - sa);
        if (oa <= 0) return;
        for (int k = 0; k < 3; k++)
        {
            float sc = k == 0 ? c.r : k == 1 ? c.g : c.b;
            float dc = px[i + k] / 255f;
            float oc = (sc * sa + dc * da * (1 - sa)) / oa;
            px[i + k] = (byte)Math.Clamp((int)(oc * 255f + 0.5f), 0, 255);
        }
        px[i + 3] = (byte)Math.Clamp((int)(oa * 255f + 0.5f), 0, 255);
    }

    /// <summary>Finishes painting: a sprite of the whole texture with a centre pivot.</summary>
    public Sprite ToSprite(float pixelsPerUnit = 1f, string name = "", Vector4Border border = default)
    {
        Texture.Apply();
        return new Sprite(Texture, new Rect(0, 0, Width, Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, name) { border = border };
    }

    // ---------------- shapes ----------------

    public static Sdf Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        // Good-enough distance for anti-aliasing: scale by the smaller radius.
        float nx = (x - cx) / rx, ny = (y - cy) / ry;
        return (MathF.Sqrt(nx * nx + ny * ny) - 1f) * MathF.Min(rx, ry);
    };

    public static Sdf RoundedRect(float x0, float y0, float w, float h, float radius) => (x, y) =>
    {
        float cx = x0 + w / 2, cy = y0 + h / 2;
        float r = MathF.Min(radius, MathF.Min(w, h) / 2);
        float qx = MathF.Abs(x - cx) - (w / 2 - r), qy = MathF.Abs(y - cy) - (h / 2 - r);
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    };

    public static Sdf Rect(float x0, float y0, float w, float h) => RoundedRect(x0, y0, w, h, 0);

    /// <summary>A convex or concave polygon (points in order).</summary>
    public static Sdf Polygon(params Vector2[] pts) => (x, y) =>
    {
        float d = float.MaxValue; bool inside = false;
        var p = new Vector2(x, y);
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j]; var b = pts[i];
            var e = b - a; var wv = p - a;
            float t = Mathf.Clamp01(Vector2.Dot(wv, e) / MathF.Max(e.sqrMagnitude, 1e-6f));
            var q = wv - e * t;
            d = MathF.Min(d, q.sqrMagnitude);
            if ((a.y > y) != (b.y > y) && x < (b.x - a.x) * (y - a.y) / (b.y - a.y) + a.x) inside = !inside;
        }
        d = MathF.Sqrt(d);
        return inside ? -d : d;
    };

    /// <summary>A regular polygon with <paramref name="sides"/> corners, the first at <paramref name="rotationDeg"/> from straight up.</summary>
    public static Sdf RegularPolygon(float cx, float cy, float r, int sides, float rotationDeg = 0)
    {
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (90f + rotationDeg + i * 360f / sides) * Mathf.Deg2Rad;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts);
    }

    /// <summary>A star with <paramref name="points"/> tips, outer and inner radius.</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = 0)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float a = (90f + rotationDeg + i * 180f / points) * Mathf.Deg2Rad;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts);
    }

    /// <summary>A heart centred on (cx, cy) about <paramref name="size"/> pixels across.</summary>
    public static Sdf Heart(float cx, float cy, float size)
    {
        float r = size * 0.27f;
        var left = Circle(cx - r * 0.85f, cy + r * 0.55f, r);
        var right = Circle(cx + r * 0.85f, cy + r * 0.55f, r);
        var tip = Polygon(new Vector2(cx - r * 1.75f, cy + r * 0.35f), new Vector2(cx + r * 1.75f, cy + r * 0.35f), new Vector2(cx, cy - size * 0.48f));
        return Union(left, right, tip);
    }

    public static Sdf Line(Vector2 a, Vector2 b, float thickness) => (x, y) =>
    {
        var p = new Vector2(x, y); var e = b - a;
        float t = Mathf.Clamp01(Vector2.Dot(p - a, e) / MathF.Max(e.sqrMagnitude, 1e-6f));
        return (p - (a + e * t)).magnitude - thickness / 2;
    };

    public static Sdf Union(params Sdf[] shapes) => (x, y) => { float d = float.MaxValue; foreach (var s in shapes) d = MathF.Min(d, s(x, y)); return d; };
    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));
    public static Sdf Offset(Sdf a, float by) => (x, y) => a(x, y) - by;

    // ---------------- shaders ----------------

    /// <summary>Vertical gradient from <paramref name="bottom"/> at y0 to <paramref name="top"/> at y1.</summary>
    public static Shader VerticalGradient(Color bottom, Color top, float y0, float y1) => (_, y) => Color.Lerp(bottom, top, (y - y0) / MathF.Max(1e-3f, y1 - y0));

    /// <summary>Radial gradient from <paramref name="inner"/> at the centre to <paramref name="outer"/> at radius r.</summary>
    public static Shader RadialGradient(Color inner, Color outer, float cx, float cy, float r) =>
        (x, y) => Color.Lerp(inner, outer, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / MathF.Max(1e-3f, r));
}

/// <summary>Painted sprites by key, made once per process.</summary>
public static class SpriteCache
{
    // Read without a lock (sprites are asked for all through a level); painted and added under the lock.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Sprite> cache = new();
    private static readonly object gate = new();

    /// <summary>
    /// The sprite painted under <paramref name="key"/>, painting it on first use. Small painted sprites are
    /// copied into shared atlas pages, so the window draws runs of different sprites without switching textures.
    /// </summary>
    public static Sprite Get(string key, Func<Sprite> paint)
    {
        if (Texture2D.Checked == null && cache.TryGetValue(key, out var known)) return known;
        lock (gate)
        {
            if (cache.TryGetValue(key, out var s))
            {
                // While the thread checks put-off painting, a sprite painted before is painted again for the check alone.
                if (Texture2D.Checked != null) paint();
                return s;
            }
            // The painting itself is put off until the sprite's pixels are first asked for (Texture2D.Defer).
            s = SpriteAtlas.Pack(paint());
            if (string.IsNullOrEmpty(s.name)) s.name = key;
            cache[key] = s;
            return s;
        }
    }

    /// <summary>
    /// The sprite <paramref name="get"/> gives for <paramref name="arg"/> (a <see cref="Get"/> of one key), kept in the
    /// caller's <paramref name="slot"/> after the first ask: a key's sprite never changes, so the sprites asked for at
    /// every build of a piece or panel are had without making their key and looking it up. A thread that checks put-off
    /// painting asks <paramref name="get"/> every time, as <see cref="Get"/> paints again there.
    /// </summary>
    public static Sprite Kept<T>(ref Sprite? slot, T arg, Func<T, Sprite> get)
    {
        var s = slot;
        if (s != null && Texture2D.Checked == null) return s;
        return slot = get(arg);
    }

    /// <summary>A white rounded rectangle that slices (for panels and buttons tinted by colour).</summary>
    public static Sprite RoundedPanel(int radius = 16)
    {
        // Panels of every interface ask for their corners: the usual radii are kept at hand rather than looked up by name.
        if ((uint)radius < (uint)panels.Length) return panels[radius] ??= Panel(radius);
        return Panel(radius);
    }

    private static readonly Sprite?[] panels = new Sprite?[65];

    private static Sprite Panel(int radius)
    {
        return Get($"panel:{radius}", () =>
        {
            int size = radius * 2 + 4;
            var p = new Painter(size, size).Fill(Painter.RoundedRect(0, 0, size, size, radius), Color.white);
            return p.ToSprite(1f, $"panel:{radius}", new Vector4Border(radius + 1, radius + 1, radius + 1, radius + 1));
        });
    }

    /// <summary>A 4 × 4 white square: solid fills and tinted quads.</summary>
    public static Sprite White => Kept(ref white, 0, static _ => Get("white", () => new Painter(4, 4).Fill(Painter.Rect(0, 0, 4, 4), Color.white).ToSprite(4f, "white")));

    /// <summary>A white soft dot for particles and glows.</summary>
    public static Sprite SoftDot => Kept(ref softDot, 0, static _ => Get("softdot", () => new Painter(64, 64).Fill(Painter.Circle(32, 32, 30), Painter.RadialGradient(Color.white, new Color(1, 1, 1, 0), 32, 32, 30)).ToSprite(64f, "softdot")));

    private static Sprite? white, softDot;
}

/// <summary>
/// Shelf-packed atlas pages for painted sprites. Each sprite keeps a border of its own edge pixels around
/// it, so filtering at the edge of its region never picks up a neighbour.
/// </summary>
internal static class SpriteAtlas
{
    public const int PageSize = 2048;
    public const int MaxSide = 512;
    private const int Pad = 2;

    private sealed class Page
    {
        public readonly Texture2D texture = new(PageSize, PageSize) { name = "atlas" };
        public int x, y, shelf;
    }

    private static readonly List<Page> pages = new();

    /// <summary>The sprite moved into an atlas page, or the sprite itself when it does not belong there.</summary>
    public static Sprite Pack(Sprite s)
    {
        var src = s.texture;
        var r = s.rect;
        bool whole = r.x == 0 && r.y == 0 && (int)r.width == src.width && (int)r.height == src.height;
        if (!whole || src.filterMode != FilterMode.Bilinear || src.width > MaxSide || src.height > MaxSide) return s;
        int w = src.width, h = src.height, pw = w + 2 * Pad, ph = h + 2 * Pad;
        var page = pages.Count > 0 ? pages[^1] : null;
        if (page != null && page.x + pw > PageSize) { page.y += page.shelf; page.x = 0; page.shelf = 0; }
        if (page == null || page.y + ph > PageSize) { page = new Page(); pages.Add(page); }
        int ox = page.x + Pad, oy = page.y + Pad;
        // The page's place for the sprite is taken now; its pixels are copied there when the page's are asked for.
        page.texture.Defer(px => Copy(src, px, ox, oy));
        page.x += pw;
        page.shelf = Math.Max(page.shelf, ph);
        page.texture.Apply();
        return new Sprite(page.texture, new Rect(ox, oy, w, h), s.pivot, s.pixelsPerUnit, s.name) { border = s.border };
    }

    private static void Copy(Texture2D src, byte[] dst, int ox, int oy)
    {
        int w = src.width, h = src.height;
        var from = src.pixels;
        for (int row = -Pad; row < h + Pad; row++)
        {
            int sy = Math.Clamp(row, 0, h - 1);
            for (int col = -Pad; col < w + Pad; col++)
            {
                int sx = Math.Clamp(col, 0, w - 1);
                int si = (sy * w + sx) * 4, di = ((oy + row) * PageSize + ox + col) * 4;
                dst[di] = from[si];
                dst[di + 1] = from[si + 1];
                dst[di + 2] = from[si + 2];
                dst[di + 3] = from[si + 3];
            }
        }
    }
}
