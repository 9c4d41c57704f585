namespace Game.Pieces;

// Painted looks of the make effects, the chameleon's ring and the rock-candy tiles.
public static partial class ChipArt
{
    /// <summary>A white ring with a soft inner glow, tinted by the effect.</summary>
    public static Sprite MakeRingSprite(int size = 96) => size == 96 ? SpriteCache.Kept(ref makeRing, 0, static _ => PaintedMakeRing(96)) : PaintedMakeRing(size);

    private static Sprite PaintedMakeRing(int size) => SpriteCache.Get($"makering:{size}", () =>
    {
        float s = size, c = s / 2f;
        return new Painter(size, size)
            .Fill(Painter.Circle(c, c, s * 0.46f), Painter.RadialGradient(new Color(1, 1, 1, 0f), new Color(1, 1, 1, 0.45f), c, c, s * 0.46f))
            .Stroke(Painter.Circle(c, c, s * 0.42f), s * 0.07f, Color.white)
            .ToSprite(1f, "makering");
    });

    /// <summary>A horizontal streak, bright in the middle and fading to both ends.</summary>
    public static Sprite StreakSprite(int length = 96, int thickness = 24) =>
        length == 96 && thickness == 24 ? SpriteCache.Kept(ref streak, 0, static _ => PaintedStreak(96, 24)) : PaintedStreak(length, thickness);

    private static Sprite? streak, makeRing;

    private static Sprite PaintedStreak(int length, int thickness) => SpriteCache.Get($"streak:{length}:{thickness}", () =>
    {
        float l = length, t = thickness, c = t / 2f;
        var band = Painter.RoundedRect(0, c - t * 0.3f, l, t * 0.6f, t * 0.3f);
        Painter.Shader fade = (x, _) =>
        {
            var k = 1f - MathF.Abs(x - l / 2f) / (l / 2f);
            return new Color(1, 1, 1, Math.Clamp(k * 1.4f, 0f, 1f));
        };
        return new Painter(length, thickness)
            .Fill(band, fade)
            .Fill(Painter.RoundedRect(l * 0.2f, c - t * 0.1f, l * 0.6f, t * 0.2f, t * 0.1f), Color.white)
            .ToSprite(1f, "streak");
    });

    /// <summary>
    /// A slice of a light beam across its thickness, white, to be stretched along the beam and tinted:
    /// <paramref name="hard"/> a solid body with soft edges, otherwise a glow fading from the middle outwards.
    /// </summary>
    public static Sprite BeamSprite(bool hard) => SpriteCache.Kept(ref beams[hard ? 1 : 0], hard, PaintedBeam);

    // Every line bomb's flash asks for both slices at its build.
    private static readonly Sprite?[] beams = new Sprite?[2];

    private static Sprite PaintedBeam(bool hard) => SpriteCache.Get($"beam:{hard}", () =>
    {
        const int w = 8, h = 64;
        Painter.Shader profile = (_, y) =>
        {
            var d = MathF.Abs(y - h / 2f) / (h / 2f);
            var a = hard ? Math.Clamp((1f - d) * 3f, 0f, 1f) : MathF.Pow(Math.Clamp(1f - d, 0f, 1f), 1.6f);
            return new Color(1, 1, 1, a);
        };
        return new Painter(w, h).Fill(Painter.Rect(0, 0, w, h), profile).ToSprite(1f, "beam");
    });

    /// <summary>A burst of light: a white heart fading through gold to nothing at the rim.</summary>
    public static Sprite FlashSprite(int size = 96) => SpriteCache.Get($"flash:{size}", () =>
    {
        float s = size, c = s / 2f;
        return new Painter(size, size)
            .Fill(Painter.Circle(c, c, s * 0.5f), Painter.RadialGradient(new Color(1f, 0.9f, 0.55f, 0.85f), new Color(1f, 0.7f, 0.2f, 0f), c, c, s * 0.5f))
            .Fill(Painter.Circle(c, c, s * 0.24f), Painter.RadialGradient(Color.white, new Color(1f, 0.95f, 0.75f, 0f), c, c, s * 0.24f))
            .Fill(Painter.Star(c, c, s * 0.48f, s * 0.06f, 4), new Color(1f, 1f, 0.92f, 0.9f))
            .ToSprite(1f, "flash");
    });

    /// <summary>A ring of the six chip colours, for the rainbow's make effect.</summary>
    public static Sprite RainbowRingSprite(int size = 96) => SpriteCache.Get($"rainbowring:{size}", () =>
    {
        float s = size, c = s / 2f;
        var ring = Painter.Subtract(Painter.Circle(c, c, s * 0.46f), Painter.Circle(c, c, s * 0.36f));
        Painter.Shader hue = (x, y) =>
        {
            var a = (MathF.Atan2(y - c, x - c) / (MathF.PI * 2f) + 1f) % 1f * ColorCount;
            var i = (int)a % ColorCount;
            return Color.Lerp(BaseColors[i], BaseColors[(i + 1) % ColorCount], a - (int)a);
        };
        return new Painter(size, size).Fill(ring, hue).ToSprite(1f, "rainbowring");
    });

    /// <summary>
    /// The chameleon's ring: a white band with six beads, tinted by its colour cycle. Painted small, at
    /// 40 pixels a unit, because the ring object is scaled 35 times on the chip.
    /// </summary>
    public static Sprite ChameleonRingSprite(int size = 96) => SpriteCache.Get($"chameleonring:{size}", () =>
    {
        float s = size, c = s / 2f;
        var band = Painter.Subtract(Painter.Circle(c, c, s * 0.47f), Painter.Circle(c, c, s * 0.40f));
        var p = new Painter(size, size)
            .Fill(Painter.Circle(c, c, s * 0.48f), Painter.RadialGradient(new Color(1, 1, 1, 0f), new Color(1, 1, 1, 0.35f), c, c, s * 0.48f))
            .Fill(band, new Color(1, 1, 1, 0.95f));
        for (var i = 0; i < ColorCount; i++)
        {
            var ang = MathF.PI * 2 * i / ColorCount + MathF.PI / 2;
            p.Fill(Painter.Circle(c + MathF.Cos(ang) * s * 0.435f, c + MathF.Sin(ang) * s * 0.435f, s * 0.05f), Color.white);
        }
        return p.ToSprite(size / 2.4f, "chameleonring");
    });

    /// <summary>
    /// A rock-candy back tile: sugar crystal facets on a pink slab, deeper and with more crystals at level 2;
    /// the level also shows as pips in the lower right corner.
    /// </summary>
    public static Sprite RockCandySprite(int level, int size = 68)
    {
        var lv = Math.Clamp(level, 1, 2);
        return SpriteCache.Get($"rockcandy:{lv}:{size}", () =>
        {
            float s = size, i = s * 0.05f;
            var slab = Painter.RoundedRect(i, i, s - 2 * i, s - 2 * i, s * 0.14f);
            var top = lv == 1 ? new Color(1f, 0.80f, 0.90f, 0.95f) : new Color(0.93f, 0.45f, 0.72f, 0.97f);
            var bottom = lv == 1 ? new Color(0.92f, 0.62f, 0.80f, 0.95f) : new Color(0.70f, 0.22f, 0.52f, 0.97f);
            var p = new Painter(size, size)
                .Fill(slab, Painter.VerticalGradient(bottom, top, 0, s))
                .StrokeInside(slab, s * 0.045f, new Color(1, 1, 1, 0.7f));
            // Crystal facets: light triangles across the slab.
            var facet = new Color(1, 1, 1, lv == 1 ? 0.35f : 0.28f);
            p.Fill(Painter.Polygon(new Vector2(s * 0.16f, s * 0.60f), new Vector2(s * 0.38f, s * 0.84f), new Vector2(s * 0.46f, s * 0.56f)), facet);
            p.Fill(Painter.Polygon(new Vector2(s * 0.54f, s * 0.30f), new Vector2(s * 0.84f, s * 0.44f), new Vector2(s * 0.62f, s * 0.14f)), facet);
            if (lv >= 2)
            {
                p.Fill(Painter.Polygon(new Vector2(s * 0.56f, s * 0.86f), new Vector2(s * 0.86f, s * 0.70f), new Vector2(s * 0.64f, s * 0.58f)), facet);
                p.Fill(Painter.Polygon(new Vector2(s * 0.14f, s * 0.16f), new Vector2(s * 0.20f, s * 0.44f), new Vector2(s * 0.42f, s * 0.24f)), facet);
            }
            for (var k = 0; k < lv; k++)
                p.Fill(Painter.Circle(s * (0.80f - 0.13f * k), s * 0.14f, s * 0.05f), new Color(1, 1, 1, 0.95f));
            return p.ToSprite(1f, $"rockcandy:{lv}");
        });
    }
}

public static partial class ChipArt
{
    /// <summary>The core of a combination at work: a bright star, with a cross for the line combinations.</summary>
    public static Sprite MixCoreSprite(bool cross, int size = 64) => SpriteCache.Get($"mixcore:{cross}:{size}", () =>
    {
        float s = size, c = s / 2f;
        var p = new Painter(size, size)
            .Fill(Painter.Circle(c, c, s * 0.48f), Painter.RadialGradient(new Color(1f, 0.95f, 0.7f, 0.95f), new Color(1f, 0.6f, 0.2f, 0f), c, c, s * 0.48f))
            .Fill(Painter.Star(c, c, s * 0.36f, s * 0.16f, 8), new Color(1f, 1f, 0.92f));
        if (cross)
            p.Fill(Painter.Union(Painter.Rect(s * 0.04f, c - s * 0.05f, s * 0.92f, s * 0.1f), Painter.Rect(c - s * 0.05f, s * 0.04f, s * 0.1f, s * 0.92f)), Color.white);
        return p.Fill(Painter.Circle(c, c, s * 0.1f), Color.white).ToSprite(1f, "mixcore");
    });
}
