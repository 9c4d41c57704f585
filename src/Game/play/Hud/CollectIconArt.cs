using Game.App;
using Game.Board;
using Game.Pieces;

namespace Game.Play;

/// <summary>
/// The goal icons of the head-up display and the level popups, painted per goal kind and looked up by their
/// resource path "UI/CollectIcon/" followed by the goal's code (the code names the kind, Part of the level
/// text). A code that names no goal kind has no icon.
/// </summary>
public static class CollectIconArt
{
    public const string PathPrefix = "UI/CollectIcon/";
    /// <summary>Pixel size of every goal icon.</summary>
    public const int Size = 72;

    /// <summary>The icon at a resource path, or none when the path names no goal icon.</summary>
    public static Sprite? Load(string path)
    {
        if (path == null || !path.StartsWith(PathPrefix, StringComparison.Ordinal)) return null;
        var code = path[PathPrefix.Length..];
        var kind = MapDataCollectBlock.GetCollectBlockTypeFromString(code);
        return kind == CollectBlockType.Null ? null : Icon(kind, Variant(code));
    }

    /// <summary>The number after the dot of a goal code ("O11.3" is 3, "B2" is 2), or 0 when it has none.</summary>
    private static int Variant(string code)
    {
        int dot = code.IndexOf('.');
        if (dot >= 0) return int.TryParse(code.AsSpan(dot + 1), out var v) ? v : 0;
        return code == "B2" ? 2 : 0;
    }

    /// <summary>
    /// The icon of a goal kind: the very art of the piece the board shows for it, painted at icon size, so the
    /// goal reads as the thing to look for. <paramref name="variant"/> picks the look a goal code names (the
    /// colour of a drink, the level of rock candy); 0 is the kind's plain look.
    /// </summary>
    public static Sprite Icon(CollectBlockType kind, int variant = 0)
    {
        int k = (int)kind;
        if (k >= 0 && k < ChipArt.ColorCount) return ChipArt.ChipSprite(k, Size);
        return kind switch
        {
            CollectBlockType.BringDown => ChipArt.BringDownSprite(Size),
            CollectBlockType.RockCandy => ChipArt.RockCandySprite(variant == 2 ? 2 : 1, Size),
            CollectBlockType.Jelly => ChipArt.JellySprite(Size),
            CollectBlockType.MakeSimpleBomb => ChipArt.AreaBombSprite(4, Size),
            CollectBlockType.MakeHBomb => ChipArt.LineBombSprite(0, true, Size),
            CollectBlockType.MakeVBomb => ChipArt.LineBombSprite(3, false, Size),
            CollectBlockType.MakeCandyChip => ChipArt.CandySprite(Size),
            CollectBlockType.MakeRainbowChip => ChipArt.RainbowSprite(Size),
            CollectBlockType.OreoCracker => ChipArt.CrackerSprite(Size),
            CollectBlockType.RescueGingerMan => ChipArt.RescueFigureIcon(Size),
            CollectBlockType.RescueFriend => ChipArt.FriendSprite(Size),
            CollectBlockType.Crow => ChipArt.CrowSprite(false, Size),
            CollectBlockType.MagicalCrow => ChipArt.CrowSprite(true, Size),
            CollectBlockType.Crunky => ChipArt.CrunkySprite(1, Size),
            CollectBlockType.ChocolateJail => ChipArt.JailSprite(Size),
            CollectBlockType.PastryBag => ChipArt.PastryBagSprite(Size),
            CollectBlockType.DiggingCandy => ChipArt.DigSprite(1, 1, Size),
            // A treasure of grade g lies in the earth as content 2 + g.
            CollectBlockType.DiggingTreasure_G1 => ChipArt.DigSprite(1, 3, Size),
            CollectBlockType.DiggingTreasure_G2 => ChipArt.DigSprite(1, 4, Size),
            CollectBlockType.DiggingTreasure_G3 => ChipArt.DigSprite(1, 5, Size),
            CollectBlockType.CarbonatedDrink => ChipArt.DrinkSprite(variant is >= 1 and <= ChipArt.ColorCount ? variant - 1 : 4, 3, Size),
            CollectBlockType.PocketCandy => ChipArt.PocketSprite(Size),
            CollectBlockType.NumberChocolate => ChipArt.NumberBlockSprite(variant is >= 1 and <= 9 ? variant : 1, Size),
            _ => SpriteCache.Get("collecticon:" + k, () => Paint(kind)),
        };
    }

    private static readonly Color Icing = new(1f, 0.97f, 0.92f, 1f);

    private static Sprite Paint(CollectBlockType kind)
    {
        const int s = Size;
        var p = new Painter(s, s);
        switch (kind)
        {
            case CollectBlockType.Chameleon:
                for (int c = 0; c < ChipArt.ColorCount; c++)
                {
                    float a0 = c * MathF.PI / 3f, a1 = a0 + MathF.PI / 3f;
                    p.Fill(Painter.Polygon(new Vector2(36, 36), new Vector2(36 + 30 * MathF.Cos(a0), 36 + 30 * MathF.Sin(a0)),
                        new Vector2(36 + 30 * MathF.Cos(a1), 36 + 30 * MathF.Sin(a1))), ChipArt.BaseColors[c]);
                }
                p.Fill(Painter.Circle(36, 36, 12), Icing);
                break;
            case CollectBlockType.PlumtideConnect:
                p.Fill(Painter.RoundedRect(14, 6, 44, 50, 10), Icing);
                p.Fill(Painter.Polygon(new Vector2(14, 50), new Vector2(36, 68), new Vector2(58, 50)), new Color(0.55f, 0.75f, 0.98f, 1f));
                p.Fill(Painter.RoundedRect(20, 14, 32, 20, 6), new Color(0.55f, 0.75f, 0.98f, 1f));
                break;
            default:
                p.Fill(Painter.Circle(36, 36, 30), PopupArt.Coral);
                p.Fill(Painter.Star(36, 36, 20, 9, 5, 90), Icing);
                break;
        }
        return p.ToSprite(1f, "collecticon:" + (int)kind);
    }
}
