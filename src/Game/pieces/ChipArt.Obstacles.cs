/*
 * Paints the obstacle sprites in code, each built from distance shapes whose measurements are
 * mostly fractions of the requested size, so one recipe serves different sizes. A sprite method
 * asks SpriteCache for a key and passes a factory that joins shapes into a silhouette, then fills
 * them from back to front: usually a grown dark copy for the outline, then the body, then details.
 * An argument that changes the picture must therefore be part of the key, or two looks would share
 * one entry. Methods taking a colour id check it first, and drinks also clamp their hit points
 * before forming the key. Digit is the shared numeral builder and returns a bare shape, leaving
 * colour and outline to its caller.
 */
namespace Game.Pieces;

// Painted looks of the obstacles: each family has its own silhouette, and hit points, numbers and fill
// levels are drawn so they read at the smallest window.
public static partial class ChipArt
{
    /// <summary>
    /// Shared by the jail, the numbered blocks, the pastry tip and the stacked chocolate slabs, so
    /// changing it recolours them together.
    /// </summary>
    private static readonly Color Chocolate = new(0.45f, 0.26f, 0.14f);
    /// <summary>
    /// Upper end of the vertical gradients that start at Chocolate, which makes the blocks look lit
    /// from above.
    /// </summary>
    private static readonly Color ChocolateLight = new(0.66f, 0.42f, 0.24f);
    /// <summary>
    /// Numeral colour on chocolate, and also the light top of the pastry bag.
    /// </summary>
    private static readonly Color Cream = new(1f, 0.95f, 0.82f);
    /// <summary>
    /// Base tone for both slimes; their outlines and shading are mixed from it, so parent and child
    /// stay matched.
    /// </summary>
    private static readonly Color SlimeGreen = new(0.42f, 0.85f, 0.25f);

    /// <summary>
    /// A digit 0..9 drawn as rounded seven-segment strokes inside the box (x0, y0, w, h); y grows upward.
    /// </summary>
    public static Painter.Sdf Digit(int digit, float x0, float y0, float w, float h, float stroke)
    {
        // Segments a (top), b (top right), c (bottom right), d (bottom), e (bottom left), f (top left), g (middle).
        string[] on = { "abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg" };
        // Out-of-range numbers are clamped rather than rejected: 12 draws a 9 and -1 draws a 0.
        // Each string lists the strokes to light, so 4 gives "fgbc": top left, middle and both
        // right strokes.
        var segs = on[Math.Clamp(digit, 0, 9)];
        // The strokes run along the box edges and its middle line, so their thickness overhangs
        // the box and callers must leave room for it. For a number block of size 64 the box spans
        // x 23.04 to 40.96 and y 17.28 to 46.72, with the middle at 32, the centre of the sprite.
        float l = x0, r = x0 + w, b = y0, t = y0 + h, m = y0 + h / 2f;
        var parts = new List<Painter.Sdf>();
        foreach (var c in segs)
        {
            (Vector2 p, Vector2 q) = c switch
            {
                'a' => (new Vector2(l, t), new Vector2(r, t)),
                'b' => (new Vector2(r, t), new Vector2(r, m)),
                'c' => (new Vector2(r, m), new Vector2(r, b)),
                'd' => (new Vector2(l, b), new Vector2(r, b)),
                'e' => (new Vector2(l, m), new Vector2(l, b)),
                'f' => (new Vector2(l, t), new Vector2(l, m)),
                _ => (new Vector2(l, m), new Vector2(r, m)),
            };
            // Neighbouring strokes share end points, so their rounded ends meet without a gap at
            // the corners.
            parts.Add(Painter.Line(p, q, stroke));
        }
        // Joining the strokes into one shape lets a caller grow the whole digit for an outline
        // without dark seams where strokes cross.
        return Painter.Union(parts.ToArray());
    }

    /// <summary>The chocolate jail: a chocolate grille over the cell, its chip seen between the bars.</summary>
    public static Sprite JailSprite(int size = 66) => SpriteCache.Get($"jail:{size}", () =>
    {
        // Thickness of the frame and of both cross bars, about 5.6 pixels at size 66.
        float s = size, bar = s * 0.085f;
        // Subtracting a square inset by one bar on each side leaves a ring exactly one bar thick.
        var frame = Painter.Subtract(Painter.RoundedRect(s * 0.02f, s * 0.02f, s * 0.96f, s * 0.96f, s * 0.14f),
            Painter.RoundedRect(s * 0.02f + bar, s * 0.02f + bar, s * 0.96f - 2 * bar, s * 0.96f - 2 * bar, s * 0.06f));
        // These two bars run the full width and height of the sprite, past the frame, and are
        // trimmed in the next step.
        var cross = Painter.Union(Painter.Rect(s / 2f - bar / 2f, 0, bar, s), Painter.Rect(0, s / 2f - bar / 2f, s, bar));
        // The intersection cuts the cross to the frame's rounded outer square; without it the bar
        // ends would stick out into the 2% margin.
        var bars = Painter.Union(frame, Painter.Intersect(cross, Painter.RoundedRect(s * 0.02f, s * 0.02f, s * 0.96f, s * 0.96f, s * 0.14f)));
        // The first fill tints the whole cell at only 12% opacity, which keeps the chip visible
        // between the bars. The dark grown copy must come before the bars, so that just its rim
        // shows around them.
        return new Painter(size, size)
            .Fill(Painter.RoundedRect(s * 0.02f, s * 0.02f, s * 0.96f, s * 0.96f, s * 0.14f), Chocolate.WithAlpha(0.12f))
            .Fill(Painter.Offset(bars, s * 0.015f), Color.Lerp(Chocolate, Color.black, 0.45f))
            .Fill(bars, Painter.VerticalGradient(Chocolate, ChocolateLight, 0, s))
            .StrokeInside(bars, MathF.Max(1f, s * 0.025f), new Color(1, 1, 1, 0.25f))
            .ToSprite(1f, "jail");
    });

    /// <summary>A drink of a colour with <paramref name="hitPoints"/> (1..3) bubbles left on its label.</summary>
    public static Sprite DrinkSprite(int colorId, int hitPoints, int size = 64)
    {
        // The id indexes BaseColors and ColorNames inside the factory, so it is checked before a
        // key is built from it.
        CheckColor(colorId);
        // Clamping before the key is formed makes 0 share the picture of 1, and 5 that of 3. Three
        // bubbles also fit the bottle: their centres lie at 0.18, 0.33 and 0.48 of the size with
        // radius 0.06, so the highest ends at 0.54, below the body's top at 0.68.
        hitPoints = Math.Clamp(hitPoints, 1, 3);
        return SpriteCache.Get($"drink:{colorId}:{hitPoints}:{size}", () =>
        {
            float s = size, c = s / 2f;
            var tint = BaseColors[colorId];
            // Body, neck and cap overlap by 0.06 and 0.02 of the size, so no gap opens between
            // them when the size changes.
            var body = Painter.RoundedRect(c - s * 0.22f, s * 0.06f, s * 0.44f, s * 0.62f, s * 0.12f);
            var neck = Painter.RoundedRect(c - s * 0.09f, s * 0.62f, s * 0.18f, s * 0.24f, s * 0.04f);
            var cap = Painter.RoundedRect(c - s * 0.12f, s * 0.84f, s * 0.24f, s * 0.1f, s * 0.03f);
            // The cap stays out of this union because it has its own grey fill, laid over the top
            // of the neck.
            var bottle = Painter.Union(body, neck);
            var p = new Painter(size, size)
                .Fill(Painter.Offset(bottle, s * 0.03f), Color.Lerp(tint, Color.black, 0.55f))
                .Fill(bottle, Painter.VerticalGradient(Color.Lerp(tint, Color.black, 0.2f), Color.Lerp(tint, Color.white, 0.35f), 0, s * 0.86f))
                .Fill(cap, new Color(0.85f, 0.85f, 0.9f))
                .Fill(Painter.Intersect(body, Painter.Rect(c - s * 0.13f, s * 0.18f, s * 0.05f, s * 0.42f)), new Color(1, 1, 1, 0.45f));
            // One white bubble per hit point left, stacked on the label.
            for (var i = 0; i < hitPoints; i++)
                p.Fill(Painter.Circle(c + s * 0.05f, s * 0.18f + i * s * 0.15f, s * 0.06f), Color.white)
                 .Stroke(Painter.Circle(c + s * 0.05f, s * 0.18f + i * s * 0.15f, s * 0.06f), MathF.Max(1f, s * 0.02f), Color.Lerp(tint, Color.black, 0.5f));
            // The name passed here omits the size, so only the cache key distinguishes the same
            // drink painted at two sizes.
            return p.ToSprite(1f, $"drink:{ColorNames[colorId]}:{hitPoints}");
        });
    }

    /// <summary>A sleeping numbered chocolate block: a chocolate square with its number (1..9).</summary>
    public static Sprite NumberBlockSprite(int number, int size = 64) => SpriteCache.Get($"numblock:{number}:{size}", () =>
    {
        float s = size;
        // The number is not clamped here: it enters the key as given, and Digit limits what is
        // drawn.
        var block = Painter.RoundedRect(s * 0.05f, s * 0.05f, s * 0.9f, s * 0.9f, s * 0.12f);
        // Shrinking the block by 8% before stroking puts the dark line inside the edge like a
        // pressed groove, from 0.13 to 0.87 of the size, which leaves the numeral clear in the
        // middle.
        return new Painter(size, size)
            .Fill(Painter.Offset(block, s * 0.02f), Color.Lerp(Chocolate, Color.black, 0.5f))
            .Fill(block, Painter.VerticalGradient(Chocolate, ChocolateLight, 0, s))
            .StrokeInside(Painter.Offset(block, -s * 0.08f), MathF.Max(1f, s * 0.03f), new Color(0, 0, 0, 0.25f))
            .Fill(Digit(number, s * 0.36f, s * 0.27f, s * 0.28f, s * 0.46f, s * 0.09f), Cream)
            .ToSprite(1f, $"numblock:{number}");
    });

    /// <summary>An awake numbered chocolate chip: the colour's chip with its number (1..9) in white.</summary>
    public static Sprite NumberChipSprite(int colorId, int number, int size = 64)
    {
        CheckColor(colorId);
        return SpriteCache.Get($"numchip:{colorId}:{number}:{size}", () =>
        {
            float s = size;
            // The numeral is painted onto the same painter that holds the colour's chip, so Base
            // has to run first.
            var p = Base(colorId, size);
            var digit = Digit(number, s * 0.38f, s * 0.3f, s * 0.24f, s * 0.38f, s * 0.08f);
            // The outline is the chip's own colour darkened by 60%, which keeps the white numeral
            // readable on pale chips.
            p.Fill(Painter.Offset(digit, s * 0.03f), Color.Lerp(BaseColors[colorId], Color.black, 0.6f)).Fill(digit, Color.white);
            return p.ToSprite(1f, $"numchip:{ColorNames[colorId]}:{number}");
        });
    }

    /// <summary>A milk carton with its blue band.</summary>
    public static Sprite MilkCartonSprite(int size = 64) => SpriteCache.Get($"carton:{size}", () =>
    {
        float s = size, c = s / 2f;
        // The box ends at 0.66 of the height and the roof begins at 0.64; that overlap joins them
        // into one carton.
        var box = Painter.RoundedRect(c - s * 0.24f, s * 0.06f, s * 0.48f, s * 0.6f, s * 0.05f);
        var roof = Painter.Polygon(new Vector2(c - s * 0.24f, s * 0.64f), new Vector2(c + s * 0.24f, s * 0.64f), new Vector2(c, s * 0.9f));
        var carton = Painter.Union(box, roof);
        // The blue band is a full-width strip cut to the box by the intersection, so it follows
        // the carton's sides if the box is resized. The small cap comes last to cover the roof's
        // point.
        return new Painter(size, size)
            .Fill(Painter.Offset(carton, s * 0.03f), new Color(0.3f, 0.35f, 0.5f))
            .Fill(carton, Painter.VerticalGradient(new Color(0.86f, 0.9f, 0.96f), Color.white, 0, s))
            .Fill(Painter.Intersect(box, Painter.Rect(0, s * 0.24f, s, s * 0.16f)), new Color(0.25f, 0.5f, 0.95f))
            .Fill(Painter.Rect(c - s * 0.03f, s * 0.88f, s * 0.06f, s * 0.06f), new Color(0.25f, 0.5f, 0.95f))
            .ToSprite(1f, "carton");
    });

    /// <summary>A pocket: a dark hole in a wooden ring.</summary>
    public static Sprite PocketSprite(int size = 64) => SpriteCache.Get($"pocket:{size}", () =>
    {
        float s = size, c = s / 2f;
        // The hole is a dark disc painted over the wooden one, not an opening, so nothing behind
        // the pocket shows through. The radii 0.44 and 0.32 leave a rim of 0.12, about 7.7 pixels
        // at size 64.
        return new Painter(size, size)
            .Fill(Painter.Circle(c, c, s * 0.44f), Painter.VerticalGradient(new Color(0.45f, 0.28f, 0.12f), new Color(0.72f, 0.5f, 0.26f), 0, s))
            .Fill(Painter.Circle(c, c, s * 0.32f), Painter.RadialGradient(new Color(0.12f, 0.1f, 0.14f), Color.black, c, c - s * 0.05f, s * 0.32f))
            .Stroke(Painter.Circle(c, c, s * 0.44f), MathF.Max(1f, s * 0.025f), new Color(1, 1, 1, 0.3f))
            .ToSprite(1f, "pocket");
    });

    /// <summary>A gingerbread friend waiting to be rescued.</summary>
    public static Sprite FriendSprite(int size = 64) => SpriteCache.Get($"friend:{size}", () =>
    {
        float s = size, c = s / 2f;
        var ginger = new Color(0.78f, 0.48f, 0.22f);
        // The arms are one line passing through the body, and the legs start inside it, so the
        // union gives a single silhouette with no joints showing. The head overlaps the body
        // between 0.56 and 0.60 of the height.
        var body = Painter.Union(
            Painter.Circle(c, s * 0.72f, s * 0.16f),
            Painter.RoundedRect(c - s * 0.14f, s * 0.26f, s * 0.28f, s * 0.34f, s * 0.1f),
            Painter.Line(new Vector2(c - s * 0.3f, s * 0.5f), new Vector2(c + s * 0.3f, s * 0.5f), s * 0.12f),
            Painter.Line(new Vector2(c - s * 0.08f, s * 0.3f), new Vector2(c - s * 0.2f, s * 0.08f), s * 0.12f),
            Painter.Line(new Vector2(c + s * 0.08f, s * 0.3f), new Vector2(c + s * 0.2f, s * 0.08f), s * 0.12f));
        return new Painter(size, size)
            .Fill(Painter.Offset(body, s * 0.03f), Color.Lerp(ginger, Color.black, 0.5f))
            .Fill(body, ginger)
            .Fill(Painter.Circle(c - s * 0.06f, s * 0.75f, s * 0.025f), Color.white)
            .Fill(Painter.Circle(c + s * 0.06f, s * 0.75f, s * 0.025f), Color.white)
            .Fill(Painter.Circle(c, s * 0.46f, s * 0.03f), new Color(0.95f, 0.3f, 0.35f))
            .Fill(Painter.Circle(c, s * 0.36f, s * 0.03f), new Color(0.3f, 0.75f, 0.35f))
            .ToSprite(1f, "friend");
    });

    /// <summary>A road piece for the milk road.</summary>
    public static Sprite ConnectionSprite(int size = 64) => SpriteCache.Get($"connection:{size}", () =>
    {
        float s = size, c = s / 2f;
        // The pipe reaches both side edges with no margin, so pieces placed side by side can meet.
        // The hub's radius of 0.2 exceeds the pipe's half thickness of 0.14 and shows as a bulge.
        var pipe = Painter.Union(Painter.Rect(0, c - s * 0.14f, s, s * 0.28f), Painter.Circle(c, c, s * 0.2f));
        // The gradient spans the hub's height, c ± 0.2 of the size, so the narrower pipe uses only
        // its middle part.
        return new Painter(size, size)
            .Fill(pipe, Painter.VerticalGradient(new Color(0.6f, 0.62f, 0.7f), new Color(0.92f, 0.93f, 0.97f), c - s * 0.2f, c + s * 0.2f))
            .Fill(Painter.Circle(c, c, s * 0.09f), new Color(0.98f, 0.98f, 1f))
            .ToSprite(1f, "connection");
    });

    /// <summary>A wooden fruits box.</summary>
    public static Sprite FruitsBoxSprite(int size = 64) => SpriteCache.Get($"fruitsbox:{size}", () =>
    {
        float s = size;
        var box = Painter.RoundedRect(s * 0.08f, s * 0.1f, s * 0.84f, s * 0.72f, s * 0.06f);
        var p = new Painter(size, size).Fill(box, Painter.VerticalGradient(new Color(0.55f, 0.36f, 0.18f), new Color(0.8f, 0.58f, 0.32f), 0, s));
        // Two dark gaps, starting at 0.34 and 0.58 of the height, divide the box front into three
        // planks.
        for (var i = 1; i < 3; i++) p.Fill(Painter.Rect(s * 0.08f, s * (0.1f + 0.24f * i), s * 0.84f, s * 0.03f), new Color(0.4f, 0.24f, 0.1f));
        // The fruits take the first two palette colours, so reordering BaseColors changes them.
        // Painted after the box, their lower parts cover its top edge at 0.82.
        p.Fill(Painter.Circle(s * 0.35f, s * 0.86f, s * 0.1f), BaseColors[0]).Fill(Painter.Circle(s * 0.6f, s * 0.86f, s * 0.1f), BaseColors[1]);
        return p.ToSprite(1f, "fruitsbox");
    });

    /// <summary>A crow facing left; the magical crow is violet with a star on its chest.</summary>
    public static Sprite CrowSprite(bool magical, int size = 64) => SpriteCache.Get($"crow:{magical}:{size}", () =>
    {
        float s = size, c = s / 2f;
        // This colour also sets the lighter end of the body gradient, so both crows keep the same
        // shading.
        var feather = magical ? new Color(0.42f, 0.2f, 0.62f) : new Color(0.15f, 0.15f, 0.2f);
        var body = Painter.Union(Painter.Ellipse(c + s * 0.05f, s * 0.4f, s * 0.3f, s * 0.22f), Painter.Circle(c - s * 0.16f, s * 0.62f, s * 0.16f),
            Painter.Polygon(new Vector2(c + s * 0.25f, s * 0.45f), new Vector2(c + s * 0.48f, s * 0.58f), new Vector2(c + s * 0.4f, s * 0.34f)));
        // The beak's base lies just inside the head, whose left edge is at c - 0.32 of the size,
        // so the two touch.
        var beak = Painter.Polygon(new Vector2(c - s * 0.3f, s * 0.66f), new Vector2(c - s * 0.48f, s * 0.6f), new Vector2(c - s * 0.3f, s * 0.56f));
        // The beak, eye and legs are filled after the body because they overlap it. The pupil sits
        // slightly left of the eye's white, in the direction the crow faces.
        var p = new Painter(size, size)
            .Fill(Painter.Offset(body, s * 0.03f), new Color(0, 0, 0, 0.35f))
            .Fill(body, Painter.VerticalGradient(feather, Color.Lerp(feather, Color.white, 0.3f), s * 0.2f, s * 0.8f))
            .Fill(beak, new Color(1f, 0.7f, 0.15f))
            .Fill(Painter.Circle(c - s * 0.19f, s * 0.66f, s * 0.05f), Color.white)
            .Fill(Painter.Circle(c - s * 0.2f, s * 0.66f, s * 0.025f), Color.black)
            .Fill(Painter.Line(new Vector2(c - s * 0.02f, s * 0.18f), new Vector2(c - s * 0.06f, s * 0.06f), s * 0.04f), new Color(1f, 0.7f, 0.15f))
            .Fill(Painter.Line(new Vector2(c + s * 0.1f, s * 0.18f), new Vector2(c + s * 0.12f, s * 0.06f), s * 0.04f), new Color(1f, 0.7f, 0.15f));
        // The star is centred close to the middle of the body ellipse and comes after it, or the
        // feathers would hide it.
        if (magical) p.Fill(Painter.Star(c + s * 0.06f, s * 0.4f, s * 0.12f, s * 0.05f), new Color(1f, 0.9f, 0.3f));
        return p.ToSprite(1f, magical ? "magicalcrow" : "crow");
    });

    /// <summary>The slime parent: a big green blob with eyes.</summary>
    public static Sprite SlimeParentSprite(int size = 68) => SpriteCache.Get($"slimeparent:{size}", () =>
    {
        float s = size, c = s / 2f;
        // The wide ellipse forms the base and the circle the head; together they run from 0.06 to
        // 0.82 of the height, the same range as the body gradient.
        var blob = Painter.Union(Painter.Ellipse(c, s * 0.36f, s * 0.44f, s * 0.3f), Painter.Circle(c, s * 0.52f, s * 0.3f));
        // Both pupils are shifted by the same amount, 0.02 right and 0.01 down from their whites,
        // so the eyes look the same way. Moving one alone would make them squint.
        return new Painter(size, size)
            .Fill(Painter.Offset(blob, s * 0.025f), Color.Lerp(SlimeGreen, Color.black, 0.5f))
            .Fill(blob, Painter.VerticalGradient(Color.Lerp(SlimeGreen, Color.black, 0.2f), Color.Lerp(SlimeGreen, Color.white, 0.3f), s * 0.06f, s * 0.82f))
            .Fill(Painter.Circle(c - s * 0.13f, s * 0.56f, s * 0.09f), Color.white).Fill(Painter.Circle(c + s * 0.13f, s * 0.56f, s * 0.09f), Color.white)
            .Fill(Painter.Circle(c - s * 0.11f, s * 0.55f, s * 0.045f), Color.black).Fill(Painter.Circle(c + s * 0.15f, s * 0.55f, s * 0.045f), Color.black)
            .Fill(Painter.Ellipse(c - s * 0.18f, s * 0.74f, s * 0.08f, s * 0.04f), new Color(1, 1, 1, 0.55f))
            .ToSprite(1f, "slimeparent");
    });

    /// <summary>A slime child: translucent green goo over a chip, with bubbles.</summary>
    public static Sprite SlimeChildSprite(int size = 68) => SpriteCache.Get($"slimechild:{size}", () =>
    {
        float s = size;
        var goo = Painter.RoundedRect(s * 0.03f, s * 0.03f, s * 0.94f, s * 0.94f, s * 0.28f);
        // The half-transparent fill leaves the chip recognisable, while the nearly opaque rim
        // marks the cell as slimed. The rim is 6% of the size but at least 2 pixels, a floor that
        // takes over below a size of about 34.
        return new Painter(size, size)
            .Fill(goo, SlimeGreen.WithAlpha(0.5f))
            .StrokeInside(goo, MathF.Max(2f, s * 0.06f), Color.Lerp(SlimeGreen, Color.black, 0.25f).WithAlpha(0.95f))
            .Fill(Painter.Circle(s * 0.24f, s * 0.74f, s * 0.07f), new Color(1, 1, 1, 0.6f))
            .Fill(Painter.Circle(s * 0.76f, s * 0.26f, s * 0.05f), new Color(1, 1, 1, 0.45f))
            .ToSprite(1f, "slimechild");
    });

    /// <summary>A pastry bag: a cream cone with a chocolate tip, pointing down.</summary>
    public static Sprite PastryBagSprite(int size = 64) => SpriteCache.Get($"pastrybag:{size}", () =>
    {
        float s = size, c = s / 2f;
        // Growing the triangle by 3% softens its sharp corners, and the twist and tip are placed
        // to overlap the grown cone.
        var cone = Painter.Offset(Painter.Polygon(new Vector2(c - s * 0.3f, s * 0.82f), new Vector2(c + s * 0.3f, s * 0.82f), new Vector2(c, s * 0.16f)), s * 0.03f);
        var twist = Painter.RoundedRect(c - s * 0.12f, s * 0.8f, s * 0.24f, s * 0.12f, s * 0.05f);
        var tip = Painter.Polygon(new Vector2(c - s * 0.08f, s * 0.26f), new Vector2(c + s * 0.08f, s * 0.26f), new Vector2(c, s * 0.06f));
        // Intersecting the pink stripe with the cone makes its ends follow the slanted sides. The
        // tip is filled last, since it has to cover the cone's lower point.
        return new Painter(size, size)
            .Fill(Painter.Offset(cone, s * 0.025f), new Color(0.4f, 0.3f, 0.2f))
            .Fill(cone, Painter.VerticalGradient(new Color(0.85f, 0.74f, 0.58f), Cream, s * 0.16f, s * 0.82f))
            .Fill(Painter.Intersect(cone, Painter.Rect(0, s * 0.5f, s, s * 0.05f)), new Color(0.9f, 0.45f, 0.55f))
            .Fill(twist, new Color(0.9f, 0.45f, 0.55f))
            .Fill(tip, Chocolate)
            .ToSprite(1f, "pastrybag");
    });

    /// <summary>An empty jam jar with its lid; the jam inside is a separate picture that rises as it fills.</summary>
    public static Sprite JamJarSprite(int size = 64) => SpriteCache.Get($"jamjar:{size}", () =>
    {
        float s = size, c = s / 2f;
        var jar = Painter.RoundedRect(c - s * 0.26f, s * 0.06f, s * 0.52f, s * 0.66f, s * 0.14f);
        var lid = Painter.RoundedRect(c - s * 0.22f, s * 0.7f, s * 0.44f, s * 0.16f, s * 0.04f);
        // The glass is only 35% opaque, so it tints what lies behind it without hiding it. The lid
        // starts at 0.70, below the jar's top at 0.72, and covers the rim there.
        return new Painter(size, size)
            .Fill(Painter.Offset(jar, s * 0.025f), new Color(0.2f, 0.2f, 0.3f, 0.8f))
            .Fill(jar, new Color(0.85f, 0.92f, 1f, 0.35f))
            .StrokeInside(jar, MathF.Max(1.5f, s * 0.04f), new Color(1, 1, 1, 0.8f))
            .Fill(lid, Painter.VerticalGradient(new Color(0.75f, 0.2f, 0.25f), new Color(0.95f, 0.45f, 0.45f), s * 0.7f, s * 0.86f))
            .Fill(Painter.Rect(c - s * 0.22f, s * 0.76f, s * 0.44f, s * 0.025f), new Color(1, 1, 1, 0.5f))
            .ToSprite(1f, "jamjar");
    });

    /// <summary>The jam inside a jar, of the factory's colour; its holder scales it up from the jar bottom.</summary>
    public static Sprite JamFillSprite(int colorId, int size = 64)
    {
        CheckColor(colorId);
        return SpriteCache.Get($"jamfill:{colorId}:{size}", () =>
        {
            // These are the jar's 0.52 by 0.66 less its 0.04 rim on each side, so a full jar is
            // filled exactly when both use the same size. Change the jar or its rim and these must
            // follow.
            float w = size * 0.44f, h = size * 0.58f;
            var jam = Painter.RoundedRect(0, 0, w, h, size * 0.1f);
            // The canvas is cut to the jam itself, with no margin, so the sprite's bottom edge is
            // the jam's bottom and scaling from there keeps it on the jar floor. At size 64 the
            // 28.16 by 37.12 shape gets a 28 by 37 canvas.
            return new Painter((int)w, (int)h)
                .Fill(jam, Painter.VerticalGradient(Color.Lerp(BaseColors[colorId], Color.black, 0.25f), Color.Lerp(BaseColors[colorId], Color.white, 0.15f), 0, h))
                .ToSprite(1f, $"jamfill:{ColorNames[colorId]}");
        });
    }

    /// <summary>A drop of chocolate (or of jam when tinted).</summary>
    public static Sprite DropSprite(int size = 28) => SpriteCache.Get($"drop:{size}", () =>
    {
        float s = size, c = s / 2f;
        // The triangle's base lies inside the circle, which is wider at that height, so only the
        // point rises out of it.
        var drop = Painter.Union(Painter.Circle(c, c * 0.85f, s * 0.32f),
            Painter.Polygon(new Vector2(c - s * 0.22f, c), new Vector2(c + s * 0.22f, c), new Vector2(c, s * 0.96f)));
        // The drop is white so that a multiplying tint gives the tint's own colour; untinted, it
        // shows white.
        return new Painter(size, size).Fill(drop, Color.white).Fill(Painter.Circle(c - s * 0.1f, c, s * 0.08f), new Color(1, 1, 1, 0.7f))
            .ToSprite(1f, "drop");
    });

    /// <summary>A small five-point star for stun and sparkle effects.</summary>
    public static Sprite StunStarSprite(int size = 20) => SpriteCache.Get($"stunstar:{size}", () =>
    {
        float s = size, c = s / 2f;
        // The outer radius is 9.6 pixels at size 20, which keeps the points just inside the
        // sprite; there is no outline that would need more room.
        return new Painter(size, size).Fill(Painter.Star(c, c, s * 0.48f, s * 0.2f), new Color(1f, 0.92f, 0.35f))
            .ToSprite(1f, "stunstar");
    });
}
