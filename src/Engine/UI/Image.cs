/*
 * Draws a sprite into the rectangle of its object. Draw works out the tinted colour and the active
 * sprite, then chooses one stretched quad, up to nine quads for a bordered sprite, or a partial
 * fill. Straight fills crop the quad and its source together, while radial fills take a masked
 * texture from RadialFillCache. That cache is shared by all images and holds its textures by
 * sprite region, fill step, origin and direction.
 */
using Engine.Drawing;

namespace Engine.UI;

/// <summary>A sprite over the rectangle: stretched, nine-sliced or partly filled.</summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin360 { Bottom, Right, Top, Left }

    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public Sprite? overrideSprite { get; set; }
    /// <summary>
    /// The override wins while it is set; assigning null to it brings the normal sprite back.
    /// </summary>
    public Sprite? activeSprite => overrideSprite ?? sprite;
    public Type type { get; set; } = Type.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;
    /// <summary>Where the fill starts: Horizontal 0 left / 1 right; Vertical 0 bottom / 1 top; Radial360 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin { get; set; }
    public float fillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }
    public bool fillClockwise { get; set; } = true;
    public bool fillCenter { get; set; } = true;
    public bool preserveAspect { get; set; }
    public float pixelsPerUnitMultiplier { get; set; } = 1f;

    public override void SetNativeSize()
    {
        var s = activeSprite;
        if (s == null) return;
        var rt = rectTransform;
        // With both anchors at one point, sizeDelta is the size itself and no longer depends on
        // the parent's size.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width, s.rect.height);
    }

    public override float preferredWidth => activeSprite?.rect.width ?? 0;
    public override float preferredHeight => activeSprite?.rect.height ?? 0;

    private Rect AspectFit(Rect r, Sprite s)
    {
        // Empty sizes leave the rectangle as it is, which also keeps the divisions below away from
        // zero.
        if (!preserveAspect || s.rect.width <= 0 || s.rect.height <= 0 || r.width <= 0 || r.height <= 0) return r;
        float sa = s.rect.width / s.rect.height, ra = r.width / r.height;
        var piv = rectTransform.pivot;
        // The pivot shares out the spare room. A 200x100 sprite in a 100x100 rectangle has sa 2
        // and ra 1, so h is 50, and a pivot y of 0.5 moves it up by 25.
        if (sa > ra) { float h = r.width / sa; return new Rect(r.x, r.y + (r.height - h) * piv.y, r.width, h); }
        float w = r.height * sa;
        return new Rect(r.x + (r.width - w) * piv.x, r.y, w, r.height);
    }

    internal override void Draw(ref UIDrawContext ctx)
    {
        var col = DrawColor(ctx.Alpha);
        // Leaves before a radial texture is built for something invisible.
        if (col.a <= 0) return;
        var r = rectTransform.rect;
        var s = activeSprite;
        if (s == null) { ctx.Quad(r, null, default, col); return; }
        switch (type)
        {
            case Type.Sliced when !s.border.IsZero:
                DrawSliced(ref ctx, r, s, col);
                break;
            case Type.Filled:
                DrawFilled(ref ctx, AspectFit(r, s), s, col);
                break;
            default:
                ctx.Quad(type == Type.Simple ? AspectFit(r, s) : r, s.texture, s.rect, col);
                break;
        }
    }

    private void DrawSliced(ref UIDrawContext ctx, Rect r, Sprite s, Color col)
    {
        var b = s.border;
        // A multiplier of 2 halves the drawn borders. Only the destination is scaled; the source
        // columns and rows below keep the sprite's own border sizes.
        float m = pixelsPerUnitMultiplier > 0 ? 1f / pixelsPerUnitMultiplier : 1f;
        float l = b.left * m, rr = b.right * m, bt = b.bottom * m, tp = b.top * m;
        // Borders larger than the rectangle shrink in proportion.
        if (l + rr > r.width && l + rr > 0) { float k = r.width / (l + rr); l *= k; rr *= k; }
        // For example, borders of 30 and 30 in a height of 40 give k = 2/3, so both become 20 and
        // the middle row has no height; Quad drops such empty cells.
        if (bt + tp > r.height && bt + tp > 0) { float k = r.height / (bt + tp); bt *= k; tp *= k; }
        var sr = s.rect;
        // Destination columns/rows (local, y up) and source columns/rows (texture, y down).
        Span<float> dx = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - rr, r.xMax };
        Span<float> dy = stackalloc float[] { r.yMin, r.yMin + bt, r.yMax - tp, r.yMax };
        Span<float> sx = stackalloc float[] { sr.x, sr.x + b.left, sr.xMax - b.right, sr.xMax };
        // Runs from large to small so that row 0 is the bottom row in both spaces. This is why the
        // source rectangle below starts at sy[row + 1].
        Span<float> sy = stackalloc float[] { sr.yMax, sr.yMax - b.bottom, sr.y + b.top, sr.y };
        for (int row = 0; row < 3; row++)
            for (int c = 0; c < 3; c++)
            {
                if (row == 1 && c == 1 && !fillCenter) continue;
                var dst = new Rect(dx[c], dy[row], dx[c + 1] - dx[c], dy[row + 1] - dy[row]);
                var src = new Rect(sx[c], sy[row + 1], sx[c + 1] - sx[c], sy[row] - sy[row + 1]);
                ctx.Quad(dst, s.texture, src, col);
            }
    }

    private void DrawFilled(ref UIDrawContext ctx, Rect r, Sprite s, Color col)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        var sr = s.rect;
        if (fillMethod == FillMethod.Horizontal)
        {
            // Destination and source shrink by the same fraction, so the sprite is uncovered and
            // not squeezed: a width of 200 at 0.25 shows a strip of 50.
            float w = r.width * f, sw = sr.width * f;
            if (fillOrigin == 1) ctx.Quad(new Rect(r.xMax - w, r.y, w, r.height), s.texture, new Rect(sr.xMax - sw, sr.y, sw, sr.height), col);
            else ctx.Quad(new Rect(r.x, r.y, w, r.height), s.texture, new Rect(sr.x, sr.y, sw, sr.height), col);
            return;
        }
        if (fillMethod == FillMethod.Vertical)
        {
            float h = r.height * f, sh = sr.height * f;
            // Source y runs down, so a fill from the top starts at sr.y, and one from the bottom
            // takes the last sh rows.
            if (fillOrigin == 1) ctx.Quad(new Rect(r.x, r.yMax - h, r.width, h), s.texture, new Rect(sr.x, sr.y, sr.width, sh), col);
            else ctx.Quad(new Rect(r.x, r.y, r.width, h), s.texture, new Rect(sr.x, sr.yMax - sh, sr.width, sh), col);
            return;
        }
        // A full fill needs no mask and uses the sprite's texture directly, without taking a cache
        // slot.
        if (f >= 1) { ctx.Quad(r, s.texture, sr, col); return; }
        var tex = RadialFillCache.Get(s, f, fillOrigin, fillClockwise);
        ctx.Quad(r, tex, new Rect(0, 0, tex.width, tex.height), col);
    }
}

/// <summary>
/// Radial fills as masked copies of the sprite's pixels, made per step of 1/100 of the fill and kept
/// in a small cache (the backend has no polygon command).
/// </summary>
internal static class RadialFillCache
{
    private const int Steps = 100;
    private const int Capacity = 256;
    /// <summary>
    /// The texture version is part of the key, so a new version gets its own copy. The tint is left
    /// out because it is applied when drawing.
    /// </summary>
    private static readonly Dictionary<(int tex, int ver, Rect rect, int step, int origin, bool cw), Texture2D> cache = new();
    /// <summary>
    /// Keys in the order they were added. It must hold the same keys as the cache, since eviction
    /// removes whatever key comes out first; a hit does not move a key back.
    /// </summary>
    private static readonly Queue<(int, int, Rect, int, int, bool)> order = new();

    [ResetOnNewHost]
    private static void Reset() { cache.Clear(); order.Clear(); }

    public static Texture2D Get(Sprite s, float fill, int origin, bool clockwise)
    {
        // Nearby amounts share a texture: 0.333 and 0.327 both give step 33.
        int step = Math.Clamp((int)MathF.Round(fill * Steps), 0, Steps);
        // The mask keeps the origin within 0 to 3, so 5 counts as 1.
        var key = (s.texture.Id, s.texture.Version, s.rect, step, origin & 3, clockwise);
        if (cache.TryGetValue(key, out var t)) return t;
        if (cache.Count >= Capacity) cache.Remove(order.Dequeue());
        t = Make(s, step / (float)Steps, origin & 3, clockwise);
        cache[key] = t;
        order.Enqueue(key);
        return t;
    }

    private static Texture2D Make(Sprite s, float fill, int origin, bool clockwise)
    {
        var src = s.texture; var sr = s.rect;
        int w = Math.Max(1, (int)sr.width), h = Math.Max(1, (int)sr.height);
        int x0 = (int)sr.x, y0 = (int)sr.y;
        var t = new Texture2D(w, h) { filterMode = src.filterMode, name = s.name + ":radial" };
        // Start direction (y up): bottom, right, top, left.
        float start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float limit = fill * 360f;
        float cx = w / 2f, cy = h / 2f;
        for (int row = 0; row < h; row++)
        {
            // Measures from the pixel's centre and flips to y up: with h = 4, row 0 gives 1.5.
            float y = h - row - 0.5f - cy;
            for (int x = 0; x < w; x++)
            {
                float ax = x + 0.5f - cx;
                float a = MathF.Atan2(y, ax) * Mathf.Rad2Deg;
                float d = clockwise ? start - a : a - start;
                // The remainder can be negative in C#, hence the added turn. Clockwise from the
                // top (90), a pixel on the left (180) gives -90, which becomes 270 and is outside
                // a quarter fill's limit of 90.
                d = ((d % 360f) + 360f) % 360f;
                if (d > limit) continue;
                int si = ((y0 + row) * src.width + x0 + x) * 4, di = (row * w + x) * 4;
                // Skips pixels whose source index falls outside the pixel array, as when the
                // sprite's rectangle reaches past the texture.
                if (si < 0 || si + 3 >= src.pixels.Length) continue;
                t.pixels[di] = src.pixels[si]; t.pixels[di + 1] = src.pixels[si + 1];
                t.pixels[di + 2] = src.pixels[si + 2]; t.pixels[di + 3] = src.pixels[si + 3];
            }
        }
        t.Apply();
        return t;
    }
}
