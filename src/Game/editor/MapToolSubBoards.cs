namespace velmora.tq.maptool;

/// <summary>The overlay buttons and sub-menus of moving and rotating sub-boards.</summary>
public static class MapToolSubBoards
{
    public static void Build(MapToolManager m) { }

    public static Sprite RotationSprite(bool clockwise) => SpriteCache.Get("editor:rotation:" + clockwise, () =>
    {
        var p = new Painter(64, 64);
        p.Fill(Painter.Subtract(Painter.Circle(32, 32, 24), Painter.Circle(32, 32, 15)), Color.white);
        var head = clockwise
            ? Painter.Polygon(new Vector2(44, 44), new Vector2(60, 34), new Vector2(40, 26))
            : Painter.Polygon(new Vector2(20, 44), new Vector2(4, 34), new Vector2(24, 26));
        
        return p.Fill(head, Color.white).ToSprite(1f, clockwise ? "cw" : "ccw");
    });

    public static GameObject BuildMovingMenu(MapToolManager m, RectTransform panel, Vector2 at)
    {
        var rt = ShellArt.Rect("SubMenuMoving", panel);
        return rt.gameObject;
    }

    public static GameObject BuildRotationMenu(MapToolManager m, RectTransform panel, Vector2 at)
    {
        var rt = ShellArt.Rect("SubMenuRotation", panel);
        return rt.gameObject;
    }
}
