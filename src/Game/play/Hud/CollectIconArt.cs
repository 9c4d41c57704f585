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
        var kind = new MapDataCollectBlock { blockType = path[PathPrefix.Length..] }.GetCollectBlockType();
        return kind == CollectBlockType.Null ? null : Icon(kind);
    }

    /// <summary>The painted icon of a goal kind.</summary>
    public static Sprite Icon(CollectBlockType kind)
    {
        int k = (int)kind;
        if (k >= 0 && k < ChipArt.ColorCount) return ChipArt.ChipSprite(k, Size);
        return kind switch
        {
            CollectBlockType.BringDown => ChipArt.BringDownSprite(Size),
            CollectBlockType.RockCandy => ChipArt.BackTile(1, Size),
            CollectBlockType.Jelly => ChipArt.JellySprite(Size),
            CollectBlockType.MakeSimpleBomb => ChipArt.AreaBombSprite(4, Size),
            CollectBlockType.MakeHBomb => ChipArt.LineBombSprite(0, true, Size),
            CollectBlockType.MakeVBomb => ChipArt.LineBombSprite(3, false, Size),
            CollectBlockType.MakeCandyChip => ChipArt.CandySprite(Size),
            CollectBlockType.MakeRainbowChip => ChipArt.RainbowSprite(Size),
            CollectBlockType.OreoCracker => ChipArt.CrackerSprite(Size),
            _ => SpriteCache.Get("collecticon:" + k, () => Paint(kind)),
        };
    }

    private static readonly Color Choco = new(0.45f, 0.26f, 0.16f, 1f), ChocoLight = new(0.62f, 0.40f, 0.25f, 1f);
    private static readonly Color Ginger = new(0.80f, 0.50f, 0.24f, 1f), Icing = new(1f, 0.97f, 0.92f, 1f);
    private static readonly Color Feather = new(0.20f, 0.18f, 0.26f, 1f), Beak = new(1f, 0.72f, 0.16f, 1f);

    private static Sprite Paint(CollectBlockType kind)
    {
        const int s = Size;
        var p = new Painter(s, s);
        switch (kind)
        {
            case CollectBlockType.RescueGingerMan:
            case CollectBlockType.RescueFriend:
            {
                var body = kind == CollectBlockType.RescueFriend ? new Color(0.96f, 0.55f, 0.66f, 1f) : Ginger;
                p.Fill(Painter.Union(Painter.Circle(36, 54, 13), Painter.RoundedRect(22, 10, 28, 36, 12),
                    Painter.Line(new Vector2(14, 36), new Vector2(58, 36), 10), Painter.Line(new Vector2(28, 14), new Vector2(20, 4), 9),
                    Painter.Line(new Vector2(44, 14), new Vector2(52, 4), 9)), body);
                p.Fill(Painter.Circle(31, 56, 2.5f), Feather).Fill(Painter.Circle(41, 56, 2.5f), Feather);
                p.Fill(Painter.Circle(36, 30, 3), Icing).Fill(Painter.Circle(36, 20, 3), Icing);
                break;
            }
            case CollectBlockType.Crow:
            case CollectBlockType.MagicalCrow:
            {
                var body = kind == CollectBlockType.MagicalCrow ? new Color(0.45f, 0.22f, 0.60f, 1f) : Feather;
                p.Fill(Painter.Ellipse(34, 30, 24, 20), body);
                p.Fill(Painter.Circle(46, 48, 13), body);
                p.Fill(Painter.Polygon(new Vector2(56, 50), new Vector2(68, 45), new Vector2(56, 42)), Beak);
                p.Fill(Painter.Circle(49, 51, 4), Color.white).Fill(Painter.Circle(50, 51, 2), Feather);
                if (kind == CollectBlockType.MagicalCrow) p.Fill(Painter.Star(22, 58, 10, 4, 5), PopupArt.Gold);
                break;
            }
            case CollectBlockType.Crunky:
                p.Fill(Painter.RoundedRect(6, 10, 60, 52, 10), Choco);
                for (int i = 0; i < 3; i++) for (int j = 0; j < 2; j++)
                    p.Fill(Painter.RoundedRect(11 + i * 18, 15 + j * 24, 15, 20, 4), ChocoLight);
                break;
            case CollectBlockType.ChocolateJail:
                p.Fill(Painter.RoundedRect(6, 6, 60, 60, 10), new Color(Choco.r, Choco.g, Choco.b, 0.55f));
                for (int i = 0; i < 4; i++) p.Fill(Painter.RoundedRect(10 + i * 15, 6, 8, 60, 4), Choco);
                p.Fill(Painter.RoundedRect(6, 30, 60, 9, 4), ChocoLight);
                break;
            case CollectBlockType.Chameleon:
                for (int c = 0; c < ChipArt.ColorCount; c++)
                {
                    float a0 = c * MathF.PI / 3f, a1 = a0 + MathF.PI / 3f;
                    p.Fill(Painter.Polygon(new Vector2(36, 36), new Vector2(36 + 30 * MathF.Cos(a0), 36 + 30 * MathF.Sin(a0)),
                        new Vector2(36 + 30 * MathF.Cos(a1), 36 + 30 * MathF.Sin(a1))), ChipArt.BaseColors[c]);
                }
                p.Fill(Painter.Circle(36, 36, 12), Icing);
                break;
            case CollectBlockType.PastryBag:
                p.Fill(Painter.Polygon(new Vector2(10, 60), new Vector2(62, 60), new Vector2(36, 8)), new Color(0.98f, 0.80f, 0.86f, 1f));
                p.Fill(Painter.RoundedRect(8, 54, 56, 12, 5), PopupArt.Coral);
                p.Fill(Painter.Circle(36, 10, 6), Choco);
                break;
            case CollectBlockType.DiggingCandy:
            case CollectBlockType.DiggingTreasure_G1:
            case CollectBlockType.DiggingTreasure_G2:
            case CollectBlockType.DiggingTreasure_G3:
            {
                var lid = kind switch
                {
                    CollectBlockType.DiggingTreasure_G3 => PopupArt.Gold,
                    CollectBlockType.DiggingTreasure_G2 => new Color(0.80f, 0.82f, 0.88f, 1f),
                    CollectBlockType.DiggingTreasure_G1 => new Color(0.85f, 0.55f, 0.30f, 1f),
                    _ => PopupArt.Coral,
                };
                p.Fill(Painter.RoundedRect(8, 8, 56, 36, 6), ChocoLight);
                p.Fill(Painter.RoundedRect(6, 40, 60, 22, 10), lid);
                p.Fill(Painter.RoundedRect(30, 30, 12, 16, 3), PopupArt.GoldDark);
                break;
            }
            case CollectBlockType.PlumtideConnect:
                p.Fill(Painter.RoundedRect(14, 6, 44, 50, 10), Icing);
                p.Fill(Painter.Polygon(new Vector2(14, 50), new Vector2(36, 68), new Vector2(58, 50)), new Color(0.55f, 0.75f, 0.98f, 1f));
                p.Fill(Painter.RoundedRect(20, 14, 32, 20, 6), new Color(0.55f, 0.75f, 0.98f, 1f));
                break;
            case CollectBlockType.CarbonatedDrink:
                p.Fill(Painter.RoundedRect(20, 6, 32, 54, 10), new Color(0.35f, 0.75f, 0.60f, 1f));
                p.Fill(Painter.RoundedRect(26, 56, 20, 10, 3), PopupArt.Coral);
                p.Fill(Painter.Circle(30, 24, 4), Icing).Fill(Painter.Circle(40, 36, 3), Icing).Fill(Painter.Circle(33, 44, 2.5f), Icing);
                break;
            case CollectBlockType.PocketCandy:
                p.Fill(Painter.RoundedRect(10, 8, 52, 44, 14), new Color(0.96f, 0.62f, 0.30f, 1f));
                p.Fill(Painter.RoundedRect(18, 44, 36, 18, 8), PopupArt.Coral);
                p.Fill(Painter.Circle(36, 28, 10), Icing);
                break;
            case CollectBlockType.NumberChocolate:
                p.Fill(Painter.RoundedRect(6, 6, 60, 60, 12), Choco);
                p.StrokeInside(Painter.RoundedRect(6, 6, 60, 60, 12), 5, ChocoLight);
                p.Fill(Painter.Union(Painter.Line(new Vector2(36, 18), new Vector2(36, 54), 8), Painter.Line(new Vector2(28, 46), new Vector2(36, 54), 8)), Icing);
                break;
            default:
                p.Fill(Painter.Circle(36, 36, 30), PopupArt.Coral);
                p.Fill(Painter.Star(36, 36, 20, 9, 5, 90), Icing);
                break;
        }
        return p.ToSprite(1f, "collecticon:" + (int)kind);
    }
}
