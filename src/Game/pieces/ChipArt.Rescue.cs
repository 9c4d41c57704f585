namespace Game.Pieces;

// The gingerbread figures that lie under the rock-candy tiles of a rescue level.
public static partial class ChipArt
{
    /// <summary>Pixels (and board units) of one cell under a rescue figure.</summary>
    public const int RescueCell = 68;

    /// <summary>
    /// A gingerbread figure lying face up over <paramref name="cells"/> columns and twice as many rows, head at
    /// the top: 68 × <paramref name="cells"/> wide, 136 × <paramref name="cells"/> tall. Wide areas get it turned.
    /// </summary>
    public static Sprite RescueFigureSprite(int cells) => SpriteCache.Get($"rescuefigure:{cells}", () =>
    {
        cells = Math.Clamp(cells, 1, 4);
        float u = RescueCell * cells;
        return PaintRescueFigure(u, new Painter((int)u, (int)(u * 2)), 0f).ToSprite(1f, "rescuefigure");
    });

    /// <summary>The same figure standing in a square of <paramref name="size"/> pixels, for goal icons.</summary>
    public static Sprite RescueFigureIcon(int size) => SpriteCache.Get($"rescuefigureicon:{size}", () =>
        PaintRescueFigure(size / 2f, new Painter(size, size), size / 4f).ToSprite(1f, "rescuefigure"));

    /// <summary>Paints the figure of cell width <paramref name="u"/> (2u tall), moved right by <paramref name="ox"/>.</summary>
    private static Painter PaintRescueFigure(float u, Painter p, float ox)
    {
        float c = u / 2f + ox;
        var ginger = new Color(0.8f, 0.5f, 0.24f);
        var icing = new Color(1f, 0.98f, 0.94f);
        float limb = u * 0.2f;
        Vector2 shoulderL = new(c - u * 0.2f, u * 1.3f), shoulderR = new(c + u * 0.2f, u * 1.3f);
        Vector2 handL = new(ox + u * 0.1f, u * 1.02f), handR = new(ox + u * 0.9f, u * 1.02f);
        Vector2 hipL = new(c - u * 0.14f, u * 0.72f), hipR = new(c + u * 0.14f, u * 0.72f);
        Vector2 footL = new(ox + u * 0.2f, u * 0.12f), footR = new(ox + u * 0.8f, u * 0.12f);
        var body = Painter.Union(
            Painter.Circle(c, u * 1.62f, u * 0.3f),
            Painter.RoundedRect(c - u * 0.26f, u * 0.6f, u * 0.52f, u * 0.8f, u * 0.16f),
            Painter.Line(shoulderL, handL, limb), Painter.Line(shoulderR, handR, limb),
            Painter.Line(hipL, footL, limb * 1.1f), Painter.Line(hipR, footR, limb * 1.1f));
        var line = MathF.Max(1.5f, u * 0.035f);
        // Icing bands across wrists and ankles.
        Painter.Sdf Band(Vector2 from, Vector2 to)
        {
            var d = (to - from).normalized;
            var at = to - d * (limb * 0.9f);
            var n = new Vector2(-d.y, d.x) * (limb * 0.45f);
            return Painter.Line(at - n, at + n, line);
        }
        var smile = Painter.Intersect(Painter.Subtract(Painter.Circle(c, u * 1.6f, u * 0.16f), Painter.Circle(c, u * 1.6f, u * 0.16f - line)),
            Painter.Rect(c - u * 0.2f, u * 1.3f, u * 0.4f, u * 0.28f));
        p.Fill(Painter.Offset(body, u * 0.03f), Color.Lerp(ginger, Color.black, 0.5f))
            .Fill(body, Painter.VerticalGradient(Color.Lerp(ginger, Color.black, 0.12f), Color.Lerp(ginger, Color.white, 0.12f), 0, u * 2))
            .Fill(Painter.Union(Band(shoulderL, handL), Band(shoulderR, handR), Band(hipL, footL), Band(hipR, footR)), icing)
            .Fill(Painter.Circle(c - u * 0.11f, u * 1.7f, u * 0.05f), icing)
            .Fill(Painter.Circle(c + u * 0.11f, u * 1.7f, u * 0.05f), icing)
            .Fill(Painter.Circle(c - u * 0.11f, u * 1.7f, u * 0.022f), new Color(0.25f, 0.14f, 0.08f))
            .Fill(Painter.Circle(c + u * 0.11f, u * 1.7f, u * 0.022f), new Color(0.25f, 0.14f, 0.08f))
            .Fill(smile, icing);
        Color[] buttons = { new(0.95f, 0.3f, 0.35f), new(0.3f, 0.75f, 0.35f), new(0.3f, 0.55f, 0.95f) };
        for (var i = 0; i < 3; i++)
            p.Fill(Painter.Circle(c, u * (1.2f - 0.2f * i), u * 0.06f), buttons[i])
             .Stroke(Painter.Circle(c, u * (1.2f - 0.2f * i), u * 0.06f), line * 0.6f, icing);
        return p;
    }
}
