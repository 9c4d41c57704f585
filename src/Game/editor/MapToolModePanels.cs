namespace velmora.tq.maptool;

/// <summary>The panels of the level's own settings: goals, colour weights, mode settings and the generator menus.</summary>
public static class MapToolModePanels
{
    public static void BuildTopMenuPanels(MapToolTopMenu top, RectTransform bar) { }

    public static void BuildCollectPanel(MapToolManager m, RectTransform panel, GameObject marker)
    {
        var list = MapToolScene.MakeList<MapToolSelectObjectRescueBear>(panel, "ListRescueBear", MapToolMainMenu.MenuType.Collect, new Vector2(0, -4), 680, 100, marker);
        MapToolScene.AddItems((RectTransform)list.transform, MapToolArt.RescueKeys().Append("Eraser"), picture: k => k == "Eraser" ? null : m.GetBlockSprite("RB"));
    }

    public static void BuildDropPanel(MapToolManager m, RectTransform panel) { }

    public static void BuildModePanel(MapToolManager m, RectTransform panel) { }

    public static void BuildGeneratorMenus(MapToolSelectObjectTabDirection list, RectTransform panel, Vector2 at) { }
}
