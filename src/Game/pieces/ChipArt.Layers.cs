using Game.Core;

namespace Game.Pieces;

// Painted looks of the layered blocks (crackers, earth blocks and their contents), the yarn net, ribbons
// and the board's frame pieces.
public static partial class ChipArt
{
    private static readonly Color Earth = new(0.55f, 0.36f, 0.2f);
    private static readonly Color EarthDark = new(0.33f, 0.2f, 0.1f);
    private static readonly Color Thread = new(0.92f, 0.35f, 0.52f);

    /// <summary>
    /// A chocolate bar of <paramref name="hitPoints"/> (1..3) stacked slabs: the top slab scored into four raised
    /// squares, the slabs below showing as darker ledges; two or three slabs also carry their number.
    /// </summary>
    public static Sprite CrunkySprite(int hitPoints, int size = 64)
    {
        hitPoints = Math.Clamp(hitPoints, 1, 3);
        return SpriteCache.Get($"crunky:{hitPoints}:{size}", () =>
        {
            float s = size;
            var p = new Painter(size, size);
            var edge = Color.Lerp(Chocolate, Color.black, 0.55f);
            for (var i = hitPoints - 1; i >= 0; i--)
            {
                var o = i * s * 0.07f;
                var slab = Painter.RoundedRect(s * 0.05f + o * 0.3f, s * 0.05f + o, s * 0.9f - o * 0.6f, s * 0.84f - o, s * 0.12f);
                var tone = i == 0 ? Chocolate : Color.Lerp(Chocolate, Color.black, 0.2f + 0.12f * i);
                p.Fill(Painter.Offset(slab, s * 0.02f), edge).Fill(slab, tone);
            }
            // The top slab's four squares, lit from above, with a glossy rim.
            float top = s * 0.05f, w = s * 0.9f, h = s * 0.84f, gap = s * 0.06f, cell = (w - 3 * gap) / 2f, cellH = (h - 3 * gap) / 2f;
            for (var cx = 0; cx < 2; cx++)
                for (var cy = 0; cy < 2; cy++)
                {
                    float x = s * 0.05f + gap + cx * (cell + gap), y = top + gap + cy * (cellH + gap);
                    var sq = Painter.RoundedRect(x, y, cell, cellH, s * 0.05f);
                    p.Fill(sq, Painter.VerticalGradient(Chocolate, ChocolateLight, y, y + cellH))
                     .StrokeInside(sq, MathF.Max(1f, s * 0.025f), new Color(1f, 0.85f, 0.7f, 0.35f));
                }
            if (hitPoints > 1) p.Fill(Painter.Offset(Digit(hitPoints, s * 0.68f, s * 0.6f, s * 0.18f, s * 0.28f, s * 0.06f), s * 0.025f), edge)
                                .Fill(Digit(hitPoints, s * 0.68f, s * 0.6f, s * 0.18f, s * 0.28f, s * 0.06f), Cream);
            return p.ToSprite(1f, $"crunky:{hitPoints}");
        });
    }

    /// <summary>
    /// An earth block of <paramref name="hitPoints"/> (1..3; darker the harder) holding <paramref name="content"/>:
    /// 0 nothing, 1 a goal candy, 2 a question mark (a surprise), 3..5 a treasure gem of grade 1..3.
    /// </summary>
    public static Sprite DigSprite(int hitPoints, int content, int size = 64)
    {
        hitPoints = Math.Clamp(hitPoints, 1, 3);
        return SpriteCache.Get($"dig:{hitPoints}:{content}:{size}", () =>
        {
            float s = size, c = s / 2f;
            var tone = Color.Lerp(Earth, EarthDark, (hitPoints - 1) * 0.35f);
            var block = Painter.RoundedRect(s * 0.03f, s * 0.03f, s * 0.94f, s * 0.94f, s * 0.1f);
            var p = new Painter(size, size)
                .Fill(block, Painter.VerticalGradient(Color.Lerp(tone, Color.black, 0.25f), Color.Lerp(tone, Color.white, 0.12f), 0, s))
                .StrokeInside(block, MathF.Max(1f, s * 0.03f), Color.Lerp(tone, Color.black, 0.45f));
            // Pebbles: one more per hit point, so the hardness reads without colour.
            var pebbles = new[] { (0.22f, 0.78f), (0.8f, 0.24f), (0.78f, 0.8f) };
            for (var i = 0; i < hitPoints; i++)
                p.Fill(Painter.Ellipse(s * pebbles[i].Item1, s * pebbles[i].Item2, s * 0.08f, s * 0.055f), Color.Lerp(tone, Color.white, 0.35f));
            switch (content)
            {
                case 1:
                    var candy = Painter.Union(Painter.Circle(c, c, s * 0.15f),
                        Painter.Polygon(new Vector2(c - s * 0.13f, c), new Vector2(c - s * 0.3f, c + s * 0.1f), new Vector2(c - s * 0.3f, c - s * 0.1f)),
                        Painter.Polygon(new Vector2(c + s * 0.13f, c), new Vector2(c + s * 0.3f, c + s * 0.1f), new Vector2(c + s * 0.3f, c - s * 0.1f)));
                    p.Fill(Painter.Offset(candy, s * 0.02f), new Color(0, 0, 0, 0.35f)).Fill(candy, new Color(1f, 0.45f, 0.6f))
                     .Fill(Painter.Circle(c - s * 0.05f, c + s * 0.05f, s * 0.04f), Color.white);
                    break;
                case 2:
                    var mark = Painter.Union(
                        Painter.Subtract(Painter.Circle(c, s * 0.6f, s * 0.16f), Painter.Circle(c, s * 0.6f, s * 0.07f)),
                        Painter.Rect(c - s * 0.045f, s * 0.36f, s * 0.09f, s * 0.14f),
                        Painter.Circle(c, s * 0.24f, s * 0.055f));
                    var cut = Painter.Rect(c - s * 0.2f, s * 0.44f, s * 0.2f, s * 0.16f);
                    var q = Painter.Subtract(mark, cut);
                    p.Fill(Painter.Offset(q, s * 0.02f), Color.Lerp(tone, Color.black, 0.5f)).Fill(q, new Color(1f, 0.88f, 0.3f));
                    break;
                case >= 3 and <= 5:
                    var gemColour = content switch { 3 => new Color(0.35f, 0.8f, 1f), 4 => new Color(0.4f, 0.95f, 0.45f), _ => new Color(1f, 0.35f, 0.45f) };
                    var gem = Painter.RegularPolygon(c, c, s * 0.22f, 6, 30);
                    p.Fill(Painter.Offset(gem, s * 0.025f), new Color(0, 0, 0, 0.35f)).Fill(gem, gemColour)
                     .Fill(Painter.RegularPolygon(c, c + s * 0.03f, s * 0.1f, 6, 30), Color.Lerp(gemColour, Color.white, 0.55f));
                    break;
            }
            return p.ToSprite(1f, $"dig:{hitPoints}:{content}");
        });
    }

    /// <summary>An already dug cell: dark, empty soil.</summary>
    public static Sprite DigBlankSprite(int size = 68) => SpriteCache.Get($"digblank:{size}", () =>
    {
        float s = size;
        var block = Painter.Rect(0, 0, s, s);
        return new Painter(size, size)
            .Fill(block, Painter.VerticalGradient(Color.Lerp(EarthDark, Color.black, 0.45f), EarthDark, 0, s))
            .Fill(Painter.Ellipse(s * 0.3f, s * 0.3f, s * 0.06f, s * 0.04f), Color.Lerp(EarthDark, Color.white, 0.12f))
            .Fill(Painter.Ellipse(s * 0.7f, s * 0.65f, s * 0.05f, s * 0.035f), Color.Lerp(EarthDark, Color.white, 0.12f))
            .ToSprite(1f, "digblank");
    });

    /// <summary>Half a cell of yarn thread, running along x from the centre to the right edge.</summary>
    public static Sprite YarnThreadSprite(int size = 36) => SpriteCache.Get($"yarnthread:{size}", () =>
    {
        float w = size, h = size * 0.5f;
        var strand = Painter.RoundedRect(0, h * 0.3f, w, h * 0.4f, h * 0.2f);
        var p = new Painter(size, (int)h).Fill(Painter.Offset(strand, 1.5f), Color.Lerp(Thread, Color.black, 0.45f)).Fill(strand, Thread);
        for (var i = 0; i < 4; i++)
            p.Fill(Painter.Line(new Vector2(w * (0.1f + 0.24f * i), h * 0.32f), new Vector2(w * (0.22f + 0.24f * i), h * 0.68f), 1.4f), Color.Lerp(Thread, Color.white, 0.45f));
        return p.ToSprite(1f, "yarnthread");
    });

    /// <summary>The knot of thread at the centre of a yarn cell.</summary>
    public static Sprite YarnKnotSprite(int size = 30) => SpriteCache.Get($"yarnknot:{size}", () =>
    {
        float s = size, c = s / 2f;
        return new Painter(size, size)
            .Fill(Painter.Circle(c, c, s * 0.36f), Color.Lerp(Thread, Color.black, 0.35f))
            .Fill(Painter.Circle(c, c, s * 0.3f), Thread)
            .Stroke(Painter.Circle(c, c, s * 0.16f), 1.5f, Color.Lerp(Thread, Color.white, 0.45f))
            .ToSprite(1f, "yarnknot");
    });

    /// <summary>A cloth button of <paramref name="level"/> (1..3) layers: a round button with four holes and a ring per extra layer.</summary>
    public static Sprite ClothButtonSprite(int level, int size = 60)
    {
        level = Math.Clamp(level, 1, 3);
        return SpriteCache.Get($"clothbutton:{level}:{size}", () =>
        {
            float s = size, c = s / 2f;
            var tones = new[] { new Color(0.35f, 0.65f, 0.95f), new Color(0.55f, 0.4f, 0.9f), new Color(0.95f, 0.55f, 0.2f) };
            var tone = tones[level - 1];
            var p = new Painter(size, size);
            var r = s * (0.3f + 0.06f * level);
            p.Fill(Painter.Circle(c, c - s * 0.02f, r), Color.Lerp(tone, Color.black, 0.45f))
             .Fill(Painter.Circle(c, c, r), tone);
            for (var i = 1; i < level; i++) p.Stroke(Painter.Circle(c, c, r - s * 0.06f * i), MathF.Max(1.5f, s * 0.03f), Color.Lerp(tone, Color.white, 0.4f));
            foreach (var (dx, dy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                p.Fill(Painter.Circle(c + dx * s * 0.08f, c + dy * s * 0.08f, s * 0.04f), Color.Lerp(tone, Color.black, 0.55f));
            return p.ToSprite(1f, $"clothbutton:{level}");
        });
    }

    /// <summary>A ribbon piece of a shape ("H", "V", a corner "TL".."BR" or an end "ST".."SL"): a satin band through the cell.</summary>
    public static Sprite RibbonSprite(string shape, int size = 68) => SpriteCache.Get($"ribbon:{shape}:{size}", () =>
    {
        float s = size, c = s / 2f, b = s * 0.2f;
        var band = new Color(0.95f, 0.3f, 0.4f);
        Painter.Sdf Arm(Side side) => side switch
        {
            Side.Top => Painter.Rect(c - b, c, 2 * b, s - c),
            Side.Bottom => Painter.Rect(c - b, 0, 2 * b, c),
            Side.Left => Painter.Rect(0, c - b, c, 2 * b),
            _ => Painter.Rect(c, c - b, s - c, 2 * b),
        };
        var sides = shape switch
        {
            "H" => new[] { Side.Left, Side.Right },
            "V" => new[] { Side.Top, Side.Bottom },
            "TL" => new[] { Side.Top, Side.Left },
            "TR" => new[] { Side.Top, Side.Right },
            "BL" => new[] { Side.Bottom, Side.Left },
            "BR" => new[] { Side.Bottom, Side.Right },
            "ST" => new[] { Side.Top },
            "SB" => new[] { Side.Bottom },
            "SL" => new[] { Side.Left },
            _ => new[] { Side.Right },
        };
        var shapes = sides.Select(Arm).Append(Painter.Circle(c, c, b)).ToArray();
        var all = Painter.Union(shapes);
        return new Painter(size, size)
            .Fill(Painter.Offset(all, s * 0.015f), Color.Lerp(band, Color.black, 0.45f))
            .Fill(all, band)
            .Stroke(Painter.Offset(all, -s * 0.06f), 1.2f, Color.Lerp(band, Color.white, 0.5f))
            .ToSprite(1f, $"ribbon:{shape}");
    });

    /// <summary>A knot of <paramref name="level"/> (1..3) loops tied over a ribbon.</summary>
    public static Sprite KnotSprite(int level, int size = 56)
    {
        level = Math.Clamp(level, 1, 3);
        return SpriteCache.Get($"knot:{level}:{size}", () =>
        {
            float s = size, c = s / 2f;
            var tone = Color.Lerp(new Color(1f, 0.75f, 0.3f), new Color(0.8f, 0.25f, 0.3f), (level - 1) / 2f);
            var loops = Painter.Union(Painter.Ellipse(c - s * 0.22f, c, s * 0.2f, s * 0.15f), Painter.Ellipse(c + s * 0.22f, c, s * 0.2f, s * 0.15f), Painter.Circle(c, c, s * 0.12f));
            var p = new Painter(size, size).Fill(Painter.Offset(loops, s * 0.02f), Color.Lerp(tone, Color.black, 0.5f)).Fill(loops, tone);
            p.Fill(Digit(level, c - s * 0.07f, c - s * 0.11f, s * 0.14f, s * 0.22f, s * 0.05f), Color.white);
            return p.ToSprite(1f, $"knot:{level}");
        });
    }

    /// <summary>
    /// A frame piece of the board outline (kinds 0..17 in the order of the outline's kinds), drawn around the
    /// corner point at the sprite's centre: arms half a cell long along the cell edges that meet there,
    /// joined by a quarter circle on the board's round outer corners.
    /// </summary>
    public static Sprite OutlineSprite(int kind, int size = 76)
    {
        // The frame of every board asks for its pieces by kind: they are kept at hand rather than looked up by name.
        if (size != FrameSize || (uint)kind >= (uint)framePieces.Length) return PaintOutline(kind, size);
        return framePieces[kind] ??= PaintOutline(kind, size);
    }

    private const int FrameSize = 76;
    private static readonly Sprite?[] framePieces = new Sprite?[24];

    private static Sprite PaintOutline(int kind, int size) => SpriteCache.Get($"outline:{kind}:{size}", () =>
    {
        float s = size, c = s / 2f, t = 6f, arm = 34f, r = 14f;
        var frame = new Color(0.98f, 0.9f, 0.72f);
        // Arms: right, left, up, down; rounded: the join is an arc toward the inside of the present cell.
        var (right, left, up, down, round) = kind switch
        {
            0 or 14 or 1 => (true, false, false, true, kind == 1),   // LT: a corner opening to the lower right
            2 or 15 or 3 => (false, true, false, true, kind == 3),   // RT: to the lower left
            4 or 16 or 5 => (true, false, true, false, kind == 5),   // LB: to the upper right
            6 or 17 or 7 => (false, true, true, false, kind == 7),   // RB: to the upper left
            8 or 9 => (true, true, false, false, false),
            10 or 11 => (false, false, true, true, false),
            _ => (true, true, true, true, false),
        };
        var parts = new List<Painter.Sdf>();
        var from = round ? r : 0f;
        if (right) parts.Add(Painter.Rect(c + from, c - t / 2, arm - from, t));
        if (left) parts.Add(Painter.Rect(c - arm, c - t / 2, arm - from, t));
        if (up) parts.Add(Painter.Rect(c - t / 2, c + from, t, arm - from));
        if (down) parts.Add(Painter.Rect(c - t / 2, c - arm, t, arm - from));
        if (round)
        {
            float ax = c + (right ? r : -r), ay = c + (up ? r : -r);
            var ring = Painter.Subtract(Painter.Circle(ax, ay, r + t / 2), Painter.Circle(ax, ay, r - t / 2));
            var quadrant = Painter.Rect(right ? c - t : ax, up ? c - t : ay, r + t, r + t);
            parts.Add(Painter.Intersect(ring, quadrant));
        }
        else if (parts.Count > 0) parts.Add(Painter.Rect(c - t / 2, c - t / 2, t, t));
        var shape = Painter.Union(parts.ToArray());
        return new Painter(size, size)
            .Fill(Painter.Offset(shape, 1.5f), new Color(0.3f, 0.18f, 0.1f, 0.85f))
            .Fill(shape, frame)
            .ToSprite(1f, $"outline:{kind}");
    });

    /// <summary>A bright bar along one side of a cell, for sub-board borders and the tutorial frame.</summary>
    public static Sprite BorderBarSprite(Color tone, int length = 72) => SpriteCache.Get($"borderbar:{tone}:{length}", () =>
    {
        float w = 8, l = length;
        var bar = Painter.RoundedRect(0, 0, w, l, 3);
        return new Painter((int)w, length).Fill(bar, tone).ToSprite(1f, $"borderbar:{tone}");
    });

    /// <summary>The tutorial's pointing hand: a white glove with its finger up and left.</summary>
    public static Sprite HandCursorSprite(int size = 64) => SpriteCache.Get($"hand:{size}", () =>
    {
        float s = size;
        var hand = Painter.Union(
            Painter.RoundedRect(s * 0.3f, s * 0.1f, s * 0.42f, s * 0.44f, s * 0.14f),
            Painter.RoundedRect(s * 0.3f, s * 0.4f, s * 0.13f, s * 0.5f, s * 0.065f),
            Painter.RoundedRect(s * 0.45f, s * 0.42f, s * 0.12f, s * 0.24f, s * 0.06f),
            Painter.RoundedRect(s * 0.59f, s * 0.4f, s * 0.12f, s * 0.22f, s * 0.06f),
            Painter.Line(new Vector2(s * 0.34f, s * 0.3f), new Vector2(s * 0.14f, s * 0.44f), s * 0.11f));
        return new Painter(size, size)
            .Fill(Painter.Offset(hand, s * 0.035f), new Color(0.15f, 0.1f, 0.1f, 0.85f))
            .Fill(hand, Color.white)
            .ToSprite(1f, "hand");
    });

    /// <summary>A milk-road gate: a white spout that opens toward the board (its top edge faces the board's outside).</summary>
    public static Sprite GateSprite(int size = 64) => SpriteCache.Get($"gate:{size}", () =>
    {
        float s = size, c = s / 2f;
        var spout = Painter.Union(Painter.RoundedRect(c - s * 0.34f, s * 0.1f, s * 0.68f, s * 0.34f, s * 0.08f),
            Painter.Polygon(new Vector2(c - s * 0.22f, s * 0.42f), new Vector2(c + s * 0.22f, s * 0.42f), new Vector2(c + s * 0.12f, s * 0.7f), new Vector2(c - s * 0.12f, s * 0.7f)));
        return new Painter(size, size)
            .Fill(Painter.Offset(spout, s * 0.03f), new Color(0.25f, 0.35f, 0.6f))
            .Fill(spout, Painter.VerticalGradient(new Color(0.82f, 0.87f, 0.97f), Color.white, 0, s))
            .Fill(Painter.RoundedRect(c - s * 0.3f, s * 0.18f, s * 0.6f, s * 0.08f, s * 0.04f), new Color(0.35f, 0.6f, 0.95f))
            .ToSprite(1f, "gate");
    });

    /// <summary>The exit's arrow, drawn pointing down so that, turned over on its gate, it points out of the board.</summary>
    public static Sprite GateArrowSprite(int size = 40) => SpriteCache.Get($"gatearrow:{size}", () =>
    {
        float s = size, c = s / 2f;
        var arrow = Painter.Union(Painter.Polygon(new Vector2(c, s * 0.05f), new Vector2(s * 0.1f, s * 0.5f), new Vector2(s * 0.9f, s * 0.5f)),
            Painter.Rect(c - s * 0.14f, s * 0.47f, s * 0.28f, s * 0.45f));
        return new Painter(size, size)
            .Fill(Painter.Offset(arrow, 1.5f), new Color(0.2f, 0.25f, 0.45f))
            .Fill(arrow, new Color(1f, 0.85f, 0.3f))
            .ToSprite(1f, "gatearrow");
    });
}
