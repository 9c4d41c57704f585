namespace Game.Pieces;

/// <summary>
/// Looks of the cell layers that change how chips move: the fall-direction arrow, tunnel tubes, the
/// safe-cell mark, and the entrance, exit and cow-bell marks of the goals that bring pieces down.
/// </summary>
public static partial class ChipArt
{
    /// <summary>
    /// A small arrow pointing down (the marker turns it by the cell's fall direction); a locked cell's
    /// arrow carries a bar across its tail (its chip never slides off diagonally).
    /// </summary>
    public static Sprite FlowArrowSprite(bool locked) => SpriteCache.Get($"flowarrow:{locked}", () =>
    {
        const float w = 30, h = 20, c = w / 2f;
        var head = Painter.Polygon(new Vector2(c - 11, 11), new Vector2(c + 11, 11), new Vector2(c, 1));
        var stem = Painter.RoundedRect(c - 3.5f, 9, 7, 9, 2);
        var arrow = Painter.Union(head, stem);
        if (locked) arrow = Painter.Union(arrow, Painter.RoundedRect(c - 10, 15, 20, 4, 2));
        return new Painter((int)w, (int)h)
            .Fill(Painter.Offset(arrow, 1.6f), new Color(0.22f, 0.12f, 0.3f, 0.85f))
            .Fill(arrow, new Color(1f, 0.93f, 0.62f, 0.95f))
            .ToSprite(1f, locked ? "flowarrow:locked" : "flowarrow");
    });

    /// <summary>
    /// A glass tube over a tunnel cell (68 × 68): walls on its closed sides by the tunnel number (1 left-right
    /// passage, 2 up-down, 3 closed top and right, 4 top and left, 5 left and bottom, 6 right and bottom).
    /// </summary>
    public static Sprite TunnelSprite(int kind) => SpriteCache.Get($"tunnel:{kind}", () =>
    {
        const int s = 68;
        const float t = 8f;
        var glass = Painter.RoundedRect(3, 3, s - 6, s - 6, 10);
        bool top = kind is 1 or 3 or 4, bottom = kind is 1 or 5 or 6, left = kind is 2 or 4 or 5, right = kind is 2 or 3 or 6;
        var walls = new List<Painter.Sdf>();
        if (top) walls.Add(Painter.RoundedRect(1, s - 1 - t, s - 2, t, 3));
        if (bottom) walls.Add(Painter.RoundedRect(1, 1, s - 2, t, 3));
        if (left) walls.Add(Painter.RoundedRect(1, 1, t, s - 2, 3));
        if (right) walls.Add(Painter.RoundedRect(s - 1 - t, 1, t, s - 2, 3));
        var p = new Painter(s, s).Fill(glass, new Color(0.75f, 0.9f, 1f, 0.22f));
        if (walls.Count > 0)
        {
            var all = Painter.Union(walls.ToArray());
            p.Fill(Painter.Offset(all, 1.2f), new Color(0.15f, 0.2f, 0.35f, 0.8f))
             .Fill(all, Painter.VerticalGradient(new Color(0.55f, 0.72f, 0.86f, 0.95f), new Color(0.9f, 0.97f, 1f, 0.95f), 0, s));
        }
        return p.ToSprite(1f, $"tunnel:{kind}");
    });

    /// <summary>A small shield in the cell's corner: jam never spreads to this cell.</summary>
    public static Sprite SafeSprite() => SpriteCache.Kept(ref keptSafeSprite, 0, static _ => SpriteCache.Get("safecell", () =>
    {
        const float s = 22, c = s / 2f;
        var shield = Painter.Union(Painter.RoundedRect(c - 8, 9, 16, 11, 3),
            Painter.Polygon(new Vector2(c - 8, 10), new Vector2(c + 8, 10), new Vector2(c, 1)));
        var tick = Painter.Union(Painter.Line(new Vector2(c - 4, 11), new Vector2(c - 1, 8), 2.4f), Painter.Line(new Vector2(c - 1, 8), new Vector2(c + 5, 15), 2.4f));
        return new Painter((int)s, (int)s)
            .Fill(Painter.Offset(shield, 1.4f), new Color(0.1f, 0.25f, 0.2f, 0.85f))
            .Fill(shield, Painter.VerticalGradient(new Color(0.2f, 0.7f, 0.55f), new Color(0.55f, 0.95f, 0.8f), 0, s))
            .Fill(tick, Color.white)
            .ToSprite(1f, "safecell");
    }));
    private static Sprite? keptSafeSprite;

    /// <summary>A golden cow bell: the row the milk must reach, and where a cracker leaves the board.</summary>
    public static Sprite CowBellSprite() => SpriteCache.Kept(ref keptCowBellSprite, 0, static _ => SpriteCache.Get("cowbell", () =>
    {
        const float s = 30, c = s / 2f;
        var bell = Painter.Union(Painter.Polygon(new Vector2(c - 11, 6), new Vector2(c + 11, 6), new Vector2(c + 6, 22), new Vector2(c - 6, 22)),
            Painter.Circle(c, 22, 6));
        var loop = Painter.Subtract(Painter.Circle(c, 27, 3.2f), Painter.Circle(c, 27, 1.6f));
        var clapper = Painter.Circle(c, 4, 3);
        return new Painter((int)s, (int)s)
            .Fill(Painter.Offset(Painter.Union(bell, loop, clapper), 1.4f), new Color(0.35f, 0.22f, 0.05f, 0.9f))
            .Fill(Painter.Union(bell, loop), Painter.VerticalGradient(new Color(0.85f, 0.6f, 0.12f), new Color(1f, 0.88f, 0.4f), 0, s))
            .Fill(clapper, new Color(0.55f, 0.36f, 0.1f))
            .ToSprite(1f, "cowbell");
    }));
    private static Sprite? keptCowBellSprite;

    /// <summary>A wide golden arrow pointing down: where goal pieces enter (over the cell) or leave (under it).</summary>
    public static Sprite BringDownMarkSprite(bool exit) => SpriteCache.Get($"bdmark:{exit}", () =>
    {
        const float w = 44, h = 18, c = w / 2f;
        var arrow = Painter.Polygon(new Vector2(c - 16, 15), new Vector2(c + 16, 15), new Vector2(c, 2));
        var tail = exit ? Painter.RoundedRect(c - 16, 14, 32, 3, 1.5f) : Painter.Subtract(arrow, Painter.Polygon(new Vector2(c - 8, 15), new Vector2(c + 8, 15), new Vector2(c, 8)));
        var shape = exit ? Painter.Union(arrow, tail) : tail;
        return new Painter((int)w, (int)h)
            .Fill(Painter.Offset(shape, 1.4f), new Color(0.35f, 0.2f, 0.05f, 0.85f))
            .Fill(shape, new Color(1f, 0.75f, 0.2f, 0.95f))
            .ToSprite(1f, exit ? "bdmark:exit" : "bdmark:entrance");
    });
}
