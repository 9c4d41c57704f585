/*
 * Paints match-piece and board sprites in code, by layering distance-function shapes on a Painter
 * canvas whose y axis points up, so later fills cover earlier ones. A public method checks or
 * clamps its arguments, then hands SpriteCache a string key and a lambda that paints; the key has
 * to name whatever changes the pixels. Some looks are also held in static fields at their usual
 * size, which spares repeated calls the key lookup. Coloured specials build on Base or
 * PaintChipInto, which turn a colour id into a shaded chip.
 */
namespace Game.Pieces;

// Painted looks of the specials, goal pieces, tiles and board furniture.
public static partial class ChipArt
{
    /// <summary>Tints of the two alternating cell tiles.</summary>
    public static readonly Color TileLight = new(0.36f, 0.38f, 0.56f, 0.92f);
    public static readonly Color TileDark = new(0.28f, 0.30f, 0.47f, 0.92f);

    /// <summary>
    /// Runs before a colour id is used as an array index or put in a cache key, so a bad id fails
    /// under its own parameter name.
    /// </summary>
    private static void CheckColor(int colorId)
    {
        // The cast turns a negative id into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends of the range. The message spells out 0..5 and has to be
        // changed by hand along with ColorCount.
        if ((uint)colorId >= ColorCount) throw new ArgumentOutOfRangeException(nameof(colorId), colorId, "chip colours are 0..5");
    }

    /// <summary>A line bomb: the colour's chip crossed by a white band with arrows along its line.</summary>
    public static Sprite LineBombSprite(int colorId, bool horizontal, int size = 64)
    {
        CheckColor(colorId);
        // Only PieceSize has slots, since the index carries no size. Once a slot is filled, the
        // call returns without building a key string or a closure.
        if (size == PieceSize) return lineBombSprites[colorId * 2 + (horizontal ? 1 : 0)] ??= LineBomb(colorId, horizontal, size);
        return LineBomb(colorId, horizontal, size);
    }

    /// <summary>
    /// Two slots per colour, vertical first: colour 2 uses slot 4 for vertical and slot 5 for
    /// horizontal.
    /// </summary>
    private static readonly Sprite?[] lineBombSprites = new Sprite?[ColorCount * 2];

    private static Sprite LineBomb(int colorId, bool horizontal, int size)
    {
        return SpriteCache.Get($"linebomb:{colorId}:{horizontal}:{size}", () =>
        {
            float s = size, c = s / 2f;
            // The same outline that Base paints at full size, so intersecting with it trims the
            // band exactly at the chip's edge.
            var body = Shape(colorId, s);
            var p = Base(colorId, size);
            // 18% of the side thick and centred: at size 64 the band runs from 26.24 to 37.76.
            var band = horizontal ? Painter.Rect(0, c - s * 0.09f, s, s * 0.18f) : Painter.Rect(c - s * 0.09f, 0, s * 0.18f, s);
            p.Fill(Painter.Intersect(body, band), new Color(1, 1, 1, 0.92f));
            // Maps a distance along the line and an offset across it to x and y, so one set of
            // arrow numbers serves both directions.
            Vector2 P(float along, float across) => horizontal ? new Vector2(along, c + across) : new Vector2(c + across, along);
            float a = s * 0.11f;
            // Two arrow heads pointing out along the line.
            p.Fill(Painter.Polygon(P(s * 0.02f, 0), P(s * 0.02f + a * 1.3f, a), P(s * 0.02f + a * 1.3f, -a)), new Color(1, 1, 1, 0.95f));
            // The first arrow turned by half a circle, which is why the signs of a are swapped
            // too. At size 64 the tips sit at 1.28 and 62.72. Neither arrow is clipped to the
            // chip, unlike the band.
            p.Fill(Painter.Polygon(P(s * 0.98f, 0), P(s * 0.98f - a * 1.3f, -a), P(s * 0.98f - a * 1.3f, a)), new Color(1, 1, 1, 0.95f));
            p.Fill(Painter.Intersect(body, horizontal ? Painter.Rect(0, c - s * 0.02f, s, s * 0.04f) : Painter.Rect(c - s * 0.02f, 0, s * 0.04f, s)),
                Color.Lerp(BaseColors[colorId], Color.black, 0.35f));
            return p.ToSprite(1f, $"linebomb:{ColorNames[colorId]}:{(horizontal ? "h" : "v")}");
        });
    }

    /// <summary>An area bomb: the colour's chip inside a glowing ring.</summary>
    public static Sprite AreaBombSprite(int colorId, int size = 64)
    {
        CheckColor(colorId);
        if (size == PieceSize) return areaBombSprites[colorId] ??= AreaBomb(colorId, size);
        return AreaBomb(colorId, size);
    }

    /// <summary>
    /// One slot per colour, for PieceSize only; other sizes go through the string key on each call.
    /// </summary>
    private static readonly Sprite?[] areaBombSprites = new Sprite?[ColorCount];

    private static Sprite AreaBomb(int colorId, int size)
    {
        return SpriteCache.Get($"areabomb:{colorId}:{size}", () =>
        {
            float s = size, c = s / 2f;
            // The gradient reaches zero alpha at this same radius, so the glow ends without a
            // visible rim.
            var glow = Painter.Circle(c, c, s * 0.49f);
            var p = new Painter(size, size)
                .Fill(glow, Painter.RadialGradient(Color.Lerp(BaseColors[colorId], Color.white, 0.6f).WithAlpha(0.9f), BaseColors[colorId].WithAlpha(0f), c, c, s * 0.49f))
                .Stroke(Painter.Circle(c, c, s * 0.42f), s * 0.06f, new Color(1, 1, 1, 0.9f));
            // The chip is shrunk to 72% to leave room for the ring: 46.08 pixels wide at size 64.
            // It is filled after the ring and so covers it where they meet. Base is not used here
            // because it would add a shadow and a canvas of its own.
            var inner = PaintChipInto(colorId, s * 0.72f, c, c);
            p.Fill(inner.shape, inner.shader);
            p.Fill(Painter.Circle(c, c, s * 0.08f), new Color(1, 1, 1, 0.95f));
            return p.ToSprite(1f, $"areabomb:{ColorNames[colorId]}");
        });
    }

    /// <summary>The rainbow bomb: a dark orb with six coloured sparks.</summary>
    public static Sprite RainbowSprite(int size = 64) => size == 64 ? SpriteCache.Kept(ref rainbow, 0, static _ => PaintedRainbow(64)) : PaintedRainbow(size);

    /// <summary>
    /// These hold the 64-pixel versions only; a caller asking for another size must not be given
    /// them.
    /// </summary>
    private static Sprite? rainbow, candy;

    private static Sprite PaintedRainbow(int size) => SpriteCache.Get($"rainbow:{size}", () =>
    {
        float s = size, c = s / 2f;
        var orb = Painter.Circle(c, c, s * 0.40f);
        var p = new Painter(size, size)
            .Fill(Painter.Circle(c, c - s * 0.03f, s * 0.41f), new Color(0, 0, 0, 0.3f))
            .Fill(orb, Painter.RadialGradient(new Color(0.35f, 0.25f, 0.45f), new Color(0.08f, 0.05f, 0.14f), c - s * 0.1f, c + s * 0.1f, s * 0.45f));
        for (var i = 0; i < ColorCount; i++)
        {
            // Spaces the sparks evenly, 60 degrees apart for six colours, with 0.3 radians (about
            // 17 degrees) of turn to take them off the axes. At size 64 the first lands near
            // (46.1, 36.4).
            var ang = MathF.PI * 2 * i / ColorCount + 0.3f;
            p.Fill(Painter.Circle(c + MathF.Cos(ang) * s * 0.23f, c + MathF.Sin(ang) * s * 0.23f, s * 0.075f), BaseColors[i]);
        }
        p.Fill(Painter.Circle(c, c, s * 0.09f), Color.white)
         .Stroke(orb, s * 0.035f, new Color(1, 1, 1, 0.6f));
        return p.ToSprite(1f, "rainbow");
    });

    /// <summary>A wrapped candy for the small candy chip.</summary>
    public static Sprite CandySprite(int size = 64) => size == 64 ? SpriteCache.Kept(ref candy, 0, static _ => PaintedCandy(64)) : PaintedCandy(size);

    private static Sprite PaintedCandy(int size) => SpriteCache.Get($"candy:{size}", () =>
    {
        float s = size, c = s / 2f;
        var body = Painter.Circle(c, c, s * 0.26f);
        // The inner tip lies 0.2 of the side from the centre, inside the body's 0.26 radius, so
        // the body painted later hides it and the wrapper seems to come out from behind.
        var wrapL = Painter.Polygon(new Vector2(c - s * 0.2f, c), new Vector2(s * 0.04f, c + s * 0.2f), new Vector2(s * 0.04f, c - s * 0.2f));
        var wrapR = Painter.Polygon(new Vector2(c + s * 0.2f, c), new Vector2(s * 0.96f, c - s * 0.2f), new Vector2(s * 0.96f, c + s * 0.2f));
        return new Painter(size, size)
            .Fill(Painter.Union(wrapL, wrapR), new Color(1f, 0.75f, 0.85f))
            .Fill(body, Painter.RadialGradient(new Color(1f, 0.6f, 0.8f), new Color(0.85f, 0.2f, 0.5f), c - s * 0.08f, c + s * 0.08f, s * 0.3f))
            .Fill(Painter.Intersect(body, Painter.Line(new Vector2(c - s * 0.2f, c - s * 0.2f), new Vector2(c + s * 0.2f, c + s * 0.2f), s * 0.07f)), new Color(1, 1, 1, 0.8f))
            .ToSprite(1f, "candy");
    });

    /// <summary>A plus-move chip: the colour's chip with a white plus and a green plus badge on its upper right.</summary>
    public static Sprite PlusMoveSprite(int colorId, int size = 64)
    {
        // Checked outside the lambda, so a bad id is refused before any key is made from it.
        CheckColor(colorId);
        return SpriteCache.Get($"plusmove:{colorId}:{size}", () =>
        {
            float s = size, c = s / 2f, a = s * 0.13f, t = s * 0.05f;
            var p = Base(colorId, size);
            // Here arm and thick are half measures: the chip's plus at size 64 has bars 16.64 long
            // and 6.4 wide.
            Painter.Sdf Plus(float cx, float cy, float arm, float thick) =>
                Painter.Union(Painter.Rect(cx - arm, cy - thick, 2 * arm, 2 * thick), Painter.Rect(cx - thick, cy - arm, 2 * thick, 2 * arm));
            p.Fill(Plus(c, c - s * 0.03f, a, t), new Color(1, 1, 1, 0.9f));
            // Centre plus radius comes to 0.96 of the side, leaving a 4% margin for the white
            // outline before the canvas ends.
            float bx = s * 0.76f, by = s * 0.76f, br = s * 0.2f;
            p.Fill(Painter.Circle(bx, by - s * 0.02f, br), new Color(0, 0, 0, 0.3f))
             .Fill(Painter.Circle(bx, by, br), Painter.VerticalGradient(new Color(0.12f, 0.55f, 0.22f), new Color(0.35f, 0.85f, 0.4f), by - br, by + br))
             .Stroke(Painter.Circle(bx, by, br), s * 0.04f, Color.white)
             .Fill(Plus(bx, by, br * 0.55f, br * 0.17f), Color.white);
            return p.ToSprite(1f, $"plusmove:{ColorNames[colorId]}");
        });
    }

    /// <summary>The bring-down object: a brown sack.</summary>
    public static Sprite BringDownSprite(int size = 64) => SpriteCache.Get($"bringdown:{size}", () =>
    {
        float s = size, c = s / 2f;
        // The neck starts at 0.65 of the height while the round part reaches 0.72, so the two
        // overlap without a gap. The yellow tie, from 0.63 to 0.68, covers the narrow join.
        var sack = Painter.Union(Painter.Circle(c, c - s * 0.08f, s * 0.3f), Painter.Polygon(new Vector2(c - s * 0.12f, c + s * 0.15f), new Vector2(c + s * 0.12f, c + s * 0.15f), new Vector2(c + s * 0.2f, c + s * 0.36f), new Vector2(c - s * 0.2f, c + s * 0.36f)));
        return new Painter(size, size)
            .Fill(sack, Painter.VerticalGradient(new Color(0.45f, 0.28f, 0.14f), new Color(0.75f, 0.52f, 0.3f), 0, s))
            .Fill(Painter.Rect(c - s * 0.16f, c + s * 0.13f, s * 0.32f, s * 0.05f), new Color(0.95f, 0.8f, 0.3f))
            .ToSprite(1f, "bringdown");
    });

    /// <summary>The cracker: a round biscuit.</summary>
    public static Sprite CrackerSprite(int size = 64) => SpriteCache.Get($"cracker:{size}", () =>
    {
        float s = size, c = s / 2f;
        // The pale disc leaves a dark rim 12% of the side wide, 7.68 pixels at size 64.
        var p = new Painter(size, size)
            .Fill(Painter.Circle(c, c, s * 0.4f), new Color(0.25f, 0.16f, 0.1f))
            .Fill(Painter.Circle(c, c, s * 0.28f), new Color(0.95f, 0.93f, 0.88f));
        return p.ToSprite(1f, "cracker");
    });

    /// <summary>A back tile of level 1 to 3, darker with each level.</summary>
    public static Sprite BackTile(int level, int size = 68) => SpriteCache.Get($"backtile:{Math.Clamp(level, 1, 3)}:{size}", () =>
    {
        float s = size, i = s * 0.06f;
        var tile = Painter.RoundedRect(i, i, s - 2 * i, s - 2 * i, s * 0.14f);
        // Clamped just as in the cache key, and the two must stay in step: level 0 shares the tile
        // of level 1, and level 7 falls to the last arm with level 3.
        var tint = Math.Clamp(level, 1, 3) switch { 1 => new Color(0.55f, 0.8f, 0.95f, 0.85f), 2 => new Color(0.35f, 0.6f, 0.9f, 0.9f), _ => new Color(0.2f, 0.38f, 0.78f, 0.95f) };
        return new Painter(size, size).Fill(tile, tint).StrokeInside(tile, 2.5f, new Color(1, 1, 1, 0.6f)).ToSprite(1f, "backtile");
    });

    /// <summary>
    /// A jelly layer: a wobbly raspberry gel, see-through so the cell shows, with a wet gloss along its top
    /// edge; deeper and glossier than the pale, faceted rock candy so the two read apart at a glance.
    /// </summary>
    public static Sprite JellySprite(int size = 68) => SpriteCache.Get($"jelly:{size}", () =>
    {
        float s = size, i = s * 0.05f;
        var tile = Painter.RoundedRect(i, i, s - 2 * i, s - 2 * i, s * 0.26f);
        // The negative offset shrinks the tile by 8% of its side, which keeps the gloss clear of
        // the outline even where the ellipse would cross it.
        var gloss = Painter.Intersect(Painter.Offset(tile, -s * 0.08f), Painter.Ellipse(s * 0.38f, s * 0.78f, s * 0.3f, s * 0.1f));
        // The outline is 5% of the side, 3.4 pixels at size 68, but is held at 2 pixels for sizes
        // below 40.
        return new Painter(size, size)
            .Fill(tile, Painter.VerticalGradient(new Color(0.86f, 0.12f, 0.42f, 0.68f), new Color(1f, 0.36f, 0.62f, 0.55f), 0, s))
            .StrokeInside(tile, MathF.Max(2f, s * 0.05f), new Color(0.7f, 0.05f, 0.32f, 0.85f))
            .Fill(gloss, new Color(1, 1, 1, 0.55f))
            .Fill(Painter.Circle(s * 0.76f, s * 0.26f, s * 0.05f), new Color(1, 1, 1, 0.5f))
            .ToSprite(1f, "jelly");
    });

    /// <summary>A milk layer.</summary>
    public static Sprite MilkSprite(int size = 68) => size == 68 ? SpriteCache.Kept(ref milk, 0, static _ => PaintedMilk(68)) : PaintedMilk(size);

    private static Sprite? milk;

    /// <summary>
    /// The margin is a fixed 2 pixels a side whatever the size, so a size of 4 or less leaves the
    /// panel no area.
    /// </summary>
    private static Sprite PaintedMilk(int size) => SpriteCache.Get($"milk:{size}", () =>
        new Painter(size, size).Fill(Painter.RoundedRect(2, 2, size - 4, size - 4, size * 0.15f), new Color(1f, 0.98f, 0.92f, 0.8f)).ToSprite(1f, "milk"));

    /// <summary>A wall piece: a short thick bar along an edge (vertical; turned for horizontal walls).</summary>
    public static Sprite WallSprite() => SpriteCache.Kept(ref keptWallSprite, 0, static _ => SpriteCache.Get("wall", () =>
    {
        // Spans 3 to 13 across and 2 to 70 upwards, centred on the 16 by 72 canvas; the canvas and
        // gradient numbers must follow if the bar changes.
        var bar = Painter.RoundedRect(3, 2, 10, 68, 4);
        return new Painter(16, 72).Fill(bar, Painter.VerticalGradient(new Color(0.55f, 0.33f, 0.18f), new Color(0.85f, 0.62f, 0.35f), 0, 72))
            .StrokeInside(bar, 1.5f, new Color(0.3f, 0.17f, 0.08f)).ToSprite(1f, "wall");
    }));
    private static Sprite? keptWallSprite;

    /// <summary>The generator mark: a downward chevron drawn above a generator cell.</summary>
    public static Sprite GeneratorSprite() => SpriteCache.Kept(ref keptGeneratorSprite, 0, static _ => SpriteCache.Get("generator", () =>
    {
        // Both triangles share the top edge at y 20, so the cut leaves a V open at the top, its
        // tip 9 pixels thick (y 2 to 11).
        var chevron = Painter.Subtract(Painter.Polygon(new Vector2(4, 20), new Vector2(44, 20), new Vector2(24, 2)),
            Painter.Polygon(new Vector2(14, 20), new Vector2(34, 20), new Vector2(24, 11)));
        return new Painter(48, 22).Fill(chevron, new Color(1f, 0.88f, 0.55f, 0.9f)).ToSprite(1f, "generator");
    }));
    private static Sprite? keptGeneratorSprite;

    /// <summary>A soft round spark for crush and make effects.</summary>
    public static Sprite SparkSprite() => SpriteCache.SoftDot;

    /// <summary>A generic board piece look: a white rounded panel.</summary>
    public static Sprite PanelSprite() => SpriteCache.Kept(ref keptPanelSprite, 0, static _ => SpriteCache.Get("piecepanel", () =>
        new Painter(60, 60).Fill(Painter.RoundedRect(2, 2, 56, 56, 10), Color.white).ToSprite(1f, "piecepanel")));
    private static Sprite? keptPanelSprite;

    private static Painter Base(int colorId, int size)
    {
        var p = new Painter(size, size);
        var chip = PaintChipInto(colorId, size, size / 2f, size / 2f);
        // Reading the shape higher up moves the shadow down, by 2.24 pixels at size 64, and
        // subtracting from the distance widens it by 0.64. It must be filled before the chip, or
        // it would darken the face.
        p.Fill((x, y) => chip.shape(x, y + size * 0.035f) - size * 0.01f, new Color(0, 0, 0, 0.3f));
        p.Fill(chip.shape, chip.shader);
        return p;
    }

    /// <summary>The colour's chip shape at a scale and centre, with its body shading.</summary>
    private static (Painter.Sdf shape, Painter.Shader shader) PaintChipInto(int colorId, float s, float cx, float cy)
    {
        var raw = Shape(colorId, s);
        // Shape draws in a box of side s starting at zero, so this is the shift that puts the
        // box's middle on the wanted centre. For the area bomb at size 64, 32 - 23.04 gives 8.96;
        // for a full-size chip it is 0.
        float ox = cx - s / 2f, oy = cy - s / 2f;
        Painter.Sdf shape = (x, y) => raw(x - ox, y - oy);
        var baseColor = BaseColors[colorId];
        var light = Color.Lerp(baseColor, Color.white, 0.35f);
        var deep = Color.Lerp(baseColor, Color.black, 0.22f);
        // Dark at the bottom and light at the top. The limits include oy so the shading moves with
        // the chip. Nothing is painted here, which lets Base use the shape twice, for shadow and
        // face.
        return (shape, Painter.VerticalGradient(deep, light, oy + s * 0.12f, oy + s * 0.88f));
    }
}
