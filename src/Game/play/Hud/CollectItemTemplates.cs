using Game.Pieces;

namespace Game.Play;

/// <summary>
/// The pooled pictures that fly from the board to the goal panel: a chip of each colour (with a soft
/// glowing tail behind it), the made specials' marks, and the rainbow and candy marks.
/// </summary>
public static class CollectItemTemplates
{
    /// <summary>Registers the flying items under their effect names; safe to call again.</summary>
    public static void RegisterAll()
    {
        for (var c = 0; c < ChipArt.ColorCount; c++)
        {
            var id = c;
            Reg(SpawnStringEffectType.CandyCollectTailBlockRed + c, () => Item("CollectBlock", ChipArt.ChipSprite(id), ChipArt.BaseColors[id]));
            Reg(SpawnStringEffectType.CandyCollectTailRed + c, () => Item("CollectSpecial", ChipArt.AreaBombSprite(id), ChipArt.BaseColors[id]));
        }
        Reg(SpawnStringEffectType.CollectMakeRainbowBlock, () => Item("CollectRainbow", ChipArt.RainbowSprite(), Color.white));
        Reg(SpawnStringEffectType.CollectMakeCandyBlock, () => Item("CollectCandy", ChipArt.CandySprite(), Color.white));
    }

    private static void Reg(SpawnStringEffectType kind, Func<GameObject> build)
    {
        var name = SpawnStringEffect.Get(kind);
        if (name.Length > 0) Templates.RegisterOnce(name, build);
    }

    // The picture over a soft halo, drawn above the board.
    private static GameObject Item(string name, Sprite sprite, Color glow)
    {
        var go = new GameObject(name);
        var halo = new GameObject("Halo");
        halo.transform.SetParent(go.transform, false);
        halo.transform.localScale = new Vector3(1.6f, 1.6f, 1);
        var hr = halo.AddComponent<SpriteRenderer>();
        hr.sprite = SpriteCache.SoftDot;
        hr.drawMode = SpriteDrawMode.Sliced;
        hr.size = new Vector2(70, 70);
        hr.color = Color.Lerp(glow, Color.white, 0.4f).WithAlpha(0.55f);
        hr.sortingLayerName = PieceTemplates.EffectLayer;
        hr.sortingOrder = 70;
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        var sr = body.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = PieceTemplates.EffectLayer;
        sr.sortingOrder = 71;
        return go;
    }
}
