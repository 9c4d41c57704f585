namespace Game.Pieces;

/// <summary>
/// The rescue figures board building lays under the rock candy: one template per figure size, named by its
/// long and short side in cells. Each is drawn upright (short side across); board building turns it for wide areas.
/// </summary>
public static class RescueFigureTemplates
{
    /// <summary>Between the cell and its back tile, so the tiles cover the figure until they are crushed.</summary>
    public const int FigureOrder = (PieceTemplates.CellOrder + PieceTemplates.BackTileOrder) / 2;

    public static readonly string[] Names = { "Eff_Saveginger_21", "Eff_Saveginger_42", "Eff_Saveginger_63", "Eff_Saveginger_84" };

    public static void RegisterAll()
    {
        for (var i = 0; i < Names.Length; i++)
        {
            var cells = i + 1;
            PieceTemplates.Board(Names[i], () => Figure(cells));
        }
    }

    private static GameObject Figure(int cells)
    {
        var go = new GameObject("RescueGingerMan");
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        var sr = body.AddComponent<SpriteRenderer>();
        sr.sprite = ChipArt.RescueFigureSprite(cells);
        sr.sortingLayerName = PieceTemplates.ChipLayer;
        sr.sortingOrder = FigureOrder;
        return go;
    }
}
