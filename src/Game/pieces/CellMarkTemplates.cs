namespace Game.Pieces;

/// <summary>
/// Board objects that show what a cell does to moving chips: its fall direction, its tunnel tube, its
/// safe mark, and the entrance, exit and cow-bell marks of the bring-down and cracker goals.
/// </summary>
public static class CellMarkTemplates
{
    /// <summary>Tunnel tubes lie over the chip but under walls and markers.</summary>
    public const int TunnelOrder = PieceTemplates.WallOrder - 2;

    public static void RegisterAll()
    {
        PieceTemplates.Board("FlowMark", () => Mark("FlowMark", ChipArt.FlowArrowSprite(false), PieceTemplates.MarkerOrder));
        PieceTemplates.Board("FlowMarkLocked", () => Mark("FlowMarkLocked", ChipArt.FlowArrowSprite(true), PieceTemplates.MarkerOrder));
        for (var k = 1; k <= 6; k++)
        {
            var kind = k;
            PieceTemplates.Board("TunnelMark" + k, () => Mark("TunnelMark" + kind, ChipArt.TunnelSprite(kind), TunnelOrder));
        }
        PieceTemplates.Board("SafeMark", () => Mark("SafeMark", ChipArt.SafeSprite(), PieceTemplates.MarkerOrder));
        PieceTemplates.Board("CowBell", () => Mark("CowBell", ChipArt.CowBellSprite(), PieceTemplates.MarkerOrder));
        PieceTemplates.Board("BringDownStartInfo", () => Mark("BringDownStartInfo", ChipArt.BringDownMarkSprite(false), PieceTemplates.MarkerOrder + 1));
        PieceTemplates.Board("BringDownEndInfo", () => Mark("BringDownEndInfo", ChipArt.BringDownMarkSprite(true), PieceTemplates.MarkerOrder + 1));
    }

    private static GameObject Mark(string name, Sprite sprite, int order)
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = PieceTemplates.ChipLayer;
        sr.sortingOrder = order;
        // Marks may stand past the cells (an exit below the board): the board's mask leaves them whole.
        sr.maskInteraction = SpriteMaskInteraction.None;
        go.AddComponent<CheckPoolData>();
        return go;
    }
}
