namespace Game.Pieces;

/// <summary>
/// The painted look of the chips and the cell tiles. Each of the six chip colours has its own shape, so
/// the board also reads without colour: red heart, orange rounded square, yellow star, green leaf,
/// blue drop, purple triangle. Sprites are painted once per colour and size and cached.
/// </summary>
public static partial class ChipArt
{
    public const int ColorCount = 6;

    /// <summary>Body colours by colour id: red, orange, yellow, green, blue, purple.</summary>
    public static readonly Color[] BaseColors =
    {
        new(0.93f, 0.23f, 0.30f),
        new(1.00f, 0.56f, 0.14f),
        new(1.00f, 0.83f, 0.16f),
        new(0.33f, 0.78f, 0.32f),
        new(0.22f, 0.56f, 0.96f),
        new(0.63f, 0.35f, 0.90f),
    };

    public static readonly string[] ColorNames = { "red", "orange", "yellow", "green", "blue", "purple" };

    /// <summary>
    /// The chip of a colour id (0..5), painted at <paramref name="size"/> × <paramref name="size"/> pixels
    /// with one pixel per world unit. Ids outside 0..5 throw.
    /// </summary>
    public static Sprite ChipSprite(int colorId, int size = 64)
    {
        if ((uint)colorId >= ColorCount) throw new ArgumentOutOfRangeException(nameof(colorId), colorId, "chip colours are 0..5");
        if (size < 8 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "chip size must be 8..1024 pixels");
        // Every chip a board builds asks for its look: the board's size is kept at hand rather than looked up by name.
        if (size == PieceSize) return chipSprites[colorId] ??= Chip(colorId, size);
        return Chip(colorId, size);
        static Sprite Chip(int colorId, int size) => SpriteCache.Get($"chip:{colorId}:{size}", () => PaintChip(colorId, size));
    }

    /// <summary>The size in pixels the board's pieces are painted at.</summary>
    private const int PieceSize = 64;
    private static readonly Sprite?[] chipSprites = new Sprite?[ColorCount];

    /// <summary>A white rounded cell tile with a soft inner shade, to be tinted by the board.</summary>
    public static Sprite CellTile(int size = 68)
    {
        if (size < 8 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size));
        // Every cell of every board asks for the board's tile: it is kept at hand rather than looked up by name.
        if (size == BoardTileSize) return boardTile ??= PaintCellTile(size);
        return PaintCellTile(size);
    }

    private const int BoardTileSize = 68;
    private static Sprite? boardTile;

    private static Sprite PaintCellTile(int size)
    {
        return SpriteCache.Get($"celltile:{size}", () =>
        {
            float s = size, inset = s * 0.04f;
            var tile = Painter.RoundedRect(inset, inset, s - 2 * inset, s - 2 * inset, s * 0.16f);
            return new Painter(size, size)
                .Fill(tile, Painter.VerticalGradient(new Color(0.86f, 0.86f, 0.90f), Color.white, 0, s))
                .StrokeInside(tile, MathF.Max(1f, s * 0.025f), new Color(1, 1, 1, 0.55f))
                .ToSprite(1f, $"celltile:{size}");
        });
    }

    /// <summary>The outline of a chip's shape as a signed distance, in a square of side <paramref name="s"/>.</summary>
    public static Painter.Sdf Shape(int colorId, float s)
    {
        float c = s / 2f, r = s * 0.40f;
        switch (colorId)
        {
            case 0: // heart
                return Painter.Heart(c, c + s * 0.02f, s * 0.80f);
            case 1: // rounded square
                return Painter.RoundedRect(c - r * 0.86f, c - r * 0.86f, r * 1.72f, r * 1.72f, r * 0.38f);
            case 2: // star with rounded tips
                return Painter.Offset(Painter.Star(c, c - s * 0.015f, r * 1.02f, r * 0.47f, 5), s * 0.035f);
            case 3: // leaf: a lens along the rising diagonal
            {
                float d = r * 0.514f, rho = r * 1.277f;
                return Painter.Intersect(Painter.Circle(c + d, c - d, rho), Painter.Circle(c - d, c + d, rho));
            }
            case 4: // drop, tip up
            {
                var body = Painter.Circle(c, c - r * 0.25f, r * 0.72f);
                var tip = Painter.Polygon(new Vector2(c, c + r * 1.02f), new Vector2(c - r * 0.60f, c + r * 0.149f),
                    new Vector2(c, c - r * 0.25f), new Vector2(c + r * 0.60f, c + r * 0.149f));
                return Painter.Union(body, tip);
            }
            default: // triangle with rounded corners
                return Painter.Offset(Painter.RegularPolygon(c, c - r * 0.14f, r * 0.92f, 3), s * 0.06f);
        }
    }

    private static Sprite PaintChip(int colorId, int size)
    {
        float s = size;
        var baseColor = BaseColors[colorId];
        var shape = Shape(colorId, s);
        var light = Color.Lerp(baseColor, Color.white, 0.35f);
        var deep = Color.Lerp(baseColor, Color.black, 0.22f);
        var rim = Color.Lerp(baseColor, Color.black, 0.55f);
        float lift = s * 0.035f;

        Painter.Sdf shadow = (x, y) => shape(x, y + lift) - s * 0.01f;
        var inner = Painter.Offset(shape, -s * 0.075f);
        // Gloss: an oval in the upper left, kept inside the body.
        var gloss = Painter.Intersect(inner, Painter.Ellipse(s * 0.40f, s * 0.66f, s * 0.22f, s * 0.12f));
        var sparkle = Painter.Intersect(inner, Painter.Circle(s * 0.30f, s * 0.70f, s * 0.035f));

        var p = new Painter(size, size)
            .Fill(shadow, new Color(0, 0, 0, 0.30f))
            .Fill(Painter.Offset(shape, s * 0.028f), rim)
            .Fill(shape, Painter.VerticalGradient(deep, light, s * 0.12f, s * 0.88f))
            .StrokeInside(shape, MathF.Max(1f, s * 0.03f), new Color(1, 1, 1, 0.22f))
            .Fill(gloss, Painter.VerticalGradient(new Color(1, 1, 1, 0.05f), new Color(1, 1, 1, 0.55f), s * 0.54f, s * 0.78f))
            .Fill(sparkle, new Color(1, 1, 1, 0.85f));
        if (colorId == 3)
        {
            // The leaf's vein.
            float c = s / 2f, v = s * 0.26f;
            p.Fill(Painter.Intersect(inner, Painter.Line(new Vector2(c - v, c - v), new Vector2(c + v, c + v), MathF.Max(1f, s * 0.03f))),
                new Color(1, 1, 1, 0.35f));
        }
        return p.ToSprite(1f, $"chip:{ColorNames[colorId]}:{size}");
    }
}
