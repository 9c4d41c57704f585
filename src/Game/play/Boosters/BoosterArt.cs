/*
 * Paints the boosters' pictures in code and builds the objects that show them. RegisterAll hands
 * the template store four builders: BuildButton makes the interface button, and WorldPicture wraps
 * one painted sprite for each of the three effects. Those sprites come from Icon and FailSprite,
 * which go through SpriteCache and keep results in static slots shared by later callers. The child
 * names and the starting visibility set in BuildButton are a contract with Booster, which finds
 * the parts by name and then switches them on and off.
 */
using Game.App;

namespace Game.Play;

/// <summary>
/// The boosters' looks, painted: the item icons, the bar button ("ButtonBooster": a round plum button
/// with the item, a stock badge, a buy badge and a glow while selected), the hammer and candy-pack
/// effects and the select-fail cross.
/// </summary>
public static class BoosterArt
{
    public const string ButtonTemplate = "ButtonBooster";
    public const string HammerTemplate = "Eff_item_hammer";
    public const string CandyPackTemplate = "Eff_item_candypack_bomb";
    /// <summary>
    /// Same text as the button child that Booster.Caching looks up; EffectSelectFail turns to this
    /// template only when the booster has no such child.
    /// </summary>
    public const string SelectFailTemplate = "Eff_Itemuse_fail";

    /// <summary>Registers the templates once.</summary>
    public static void RegisterAll()
    {
        Templates.RegisterOnce(ButtonTemplate, BuildButton);
        // The icon is asked for inside the lambda, so registering paints nothing; the painting
        // waits until the builder runs.
        Templates.RegisterOnce(HammerTemplate, () => WorldPicture("Hammer", Icon(Booster.BoosterType.Hammer), 1.6f));
        Templates.RegisterOnce(CandyPackTemplate, () => WorldPicture("CandyPack", Icon(Booster.BoosterType.CandyPack), 1.8f));
        Templates.RegisterOnce(SelectFailTemplate, () => WorldPicture("SelectFail", FailSprite(), 1f));
    }

    /// <summary>The item icon of a booster kind (96 px).</summary>
    public static Sprite Icon(Booster.BoosterType type) =>
        (uint)type < (uint)icons.Length ? SpriteCache.Kept(ref icons[(int)type], type, PaintedIcon) : PaintedIcon(type);

    // The booster bar and its guide ask for every kind's icon at each level's build.
    private static readonly Sprite?[] icons = new Sprite?[Enum.GetValues<Booster.BoosterType>().Length];

    /// <summary>
    /// Icon comes here directly for a value outside its array, so such a type has no slot there and
    /// relies on the name key alone, for example "booster:Hammer" for the hammer.
    /// </summary>
    private static Sprite PaintedIcon(Booster.BoosterType type) => SpriteCache.Get("booster:" + type, () =>
    {
        const int s = 96;
        var p = new Painter(s, s);
        var ink = new Color(0.25f, 0.1f, 0.2f, 1f);
        switch (type)
        {
            case Booster.BoosterType.Hammer:
                // Fills stack in call order: each dark shape, grown by 2, goes down before its
                // coloured twin and remains as a rim. The handle ends at (58, 58), inside the
                // head's area of x 40 to 84 and y 50 to 80, so the head must come later to cover
                // that end.
                p.Fill(Painter.Offset(Painter.Line(new Vector2(30, 18), new Vector2(58, 58), 10), 2), ink)
                 .Fill(Painter.Line(new Vector2(30, 18), new Vector2(58, 58), 10), new Color(0.85f, 0.6f, 0.35f, 1))
                 .Fill(Painter.Offset(Painter.RoundedRect(40, 50, 44, 30, 8), 2), ink)
                 .Fill(Painter.RoundedRect(40, 50, 44, 30, 8), new Color(0.95f, 0.45f, 0.5f, 1))
                 .Fill(Painter.RoundedRect(44, 68, 36, 8, 4), new Color(1, 0.8f, 0.82f, 1));
                break;
            case Booster.BoosterType.CandyPack:
                p.Fill(Painter.Offset(Painter.RoundedRect(20, 14, 56, 62, 12), 2), ink)
                 .Fill(Painter.RoundedRect(20, 14, 56, 62, 12), new Color(0.98f, 0.75f, 0.3f, 1))
                 .Fill(Painter.Star(48, 46, 18, 8), new Color(0.95f, 0.3f, 0.55f, 1))
                 .Fill(Painter.RoundedRect(28, 70, 40, 12, 6), new Color(0.6f, 0.35f, 0.8f, 1));
                break;
            case Booster.BoosterType.Shuffle:
                // Both strands are inked as one union before either colour; inking them separately
                // would draw a dark rim across the first strand where they cross.
                p.Fill(Painter.Offset(Painter.Union(Painter.Line(new Vector2(20, 30), new Vector2(76, 66), 9), Painter.Line(new Vector2(20, 66), new Vector2(76, 30), 9)), 2), ink)
                 .Fill(Painter.Line(new Vector2(20, 30), new Vector2(76, 66), 9), new Color(0.35f, 0.8f, 0.75f, 1))
                 .Fill(Painter.Line(new Vector2(20, 66), new Vector2(76, 30), 9), new Color(0.45f, 0.65f, 0.95f, 1))
                 .Fill(Painter.Polygon(new Vector2(84, 70), new Vector2(68, 74), new Vector2(76, 58)), new Color(0.35f, 0.8f, 0.75f, 1))
                 .Fill(Painter.Polygon(new Vector2(84, 26), new Vector2(76, 38), new Vector2(68, 22)), new Color(0.45f, 0.65f, 0.95f, 1));
                break;
            // Every kind without a case of its own gets the ball with a bar, including the move
            // boosters, Max and NONE.
            default:
                var h = type is Booster.BoosterType.HBomb or Booster.BoosterType.PreHBomb;
                // Both bars are centred on the ball at (48, 48): the horizontal one spans x 12 to
                // 84 and y 40 to 56, the vertical one swaps the axes. At 72 long against the
                // ball's 48 across, the bar sticks out 12 at each end.
                var bar = h ? Painter.RoundedRect(12, 40, 72, 16, 8) : Painter.RoundedRect(40, 12, 16, 72, 8);
                p.Fill(Painter.Offset(Painter.Circle(48, 48, 24), 2), ink)
                 .Fill(Painter.Circle(48, 48, 24), new Color(0.95f, 0.4f, 0.45f, 1))
                 .Fill(Painter.Offset(bar, 2), ink)
                 .Fill(bar, new Color(1f, 0.9f, 0.55f, 1));
                break;
        }
        return p.ToSprite(1f, "booster:" + type);
    });

    /// <summary>
    /// The key is a constant 0 because this picture has no variants. The effect template and the
    /// button's hidden child both take their sprite from here.
    /// </summary>
    private static Sprite FailSprite() => SpriteCache.Kept(ref keptFailSprite, 0, static _ => SpriteCache.Get("booster:fail", () => new Painter(64, 64)
        .Fill(Painter.Offset(Painter.Union(Painter.Line(new Vector2(16, 16), new Vector2(48, 48), 9), Painter.Line(new Vector2(16, 48), new Vector2(48, 16), 9)), 2), new Color(0.3f, 0.05f, 0.1f, 0.9f))
        .Fill(Painter.Union(Painter.Line(new Vector2(16, 16), new Vector2(48, 48), 9), Painter.Line(new Vector2(16, 48), new Vector2(48, 16), 9)), new Color(1f, 0.35f, 0.35f, 1))
        .ToSprite(1f, "booster:fail")));

    private static Sprite? keptFailSprite;

    /// <summary>
    /// Uses a SpriteRenderer instead of an interface Image, so the picture stands in the world
    /// without a canvas and can be moved to a board cell.
    /// </summary>
    private static GameObject WorldPicture(string name, Sprite sprite, float scale)
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = "GameEffect";
        sr.sortingOrder = 80;
        go.transform.localScale = new Vector3(scale, scale, 1);
        return go;
    }

    // The bar button with the children the boosters look up by name.
    private static GameObject BuildButton()
    {
        // The root has no parent here. The parts below must stay its direct children, since
        // Booster.Caching uses transform.Find with bare names; after a rename the field stays null
        // and its updates are skipped.
        var root = ShellArt.Rect(ButtonTemplate, null!);
        root.sizeDelta = new Vector2(110, 110);
        var face = root.gameObject.AddComponent<Image>();
        face.sprite = ShellArt.Ball;
        face.color = new Color(0.36f, 0.16f, 0.34f, 0.95f);
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.colors = ShellArt.PressColors;
        root.gameObject.AddComponent<ButtonBooster>();

        // Added before the other children, so it draws behind them; at 160 across it reaches 25
        // beyond each side of the 110 root and shows as a halo.
        var glow = ShellArt.Picture("Eff_Item_use", root, SpriteCache.SoftDot, new Color(1f, 0.9f, 0.5f, 0.9f), new Vector2(160, 160));
        ShellArt.Place(glow.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(160, 160), Vector2.zero);
        var check = ShellArt.Picture("Check", glow.rectTransform, ShellArt.Ring, Color.white, new Vector2(40, 40));
        check.gameObject.SetActive(false);
        glow.gameObject.SetActive(false);

        var bg = ShellArt.Picture("bg", root, ShellArt.Ball, new Color(0.5f, 0.25f, 0.45f, 1), new Vector2(96, 96));
        ShellArt.Place(bg.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(96, 96), Vector2.zero);
        // The ball is only a first picture: Booster.SetImage swaps in the booster's icon, resets
        // the size to the sprite's own and scales it to 0.8.
        var item = ShellArt.Picture("Item", root, ShellArt.Ball, Color.white, new Vector2(96, 96));
        ShellArt.Place(item.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(96, 96), Vector2.zero);

        var number = ShellArt.Picture("Button_number", root, ShellArt.Ball, ShellArt.Teal, new Vector2(44, 44));
        // Booster.ForceStart sets this same offset again, so a change of position has to be made
        // in both places.
        ShellArt.Place(number.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(44, 44), new Vector2(30, -21));
        var yellow = ShellArt.Picture("ImageYellow", number.rectTransform, ShellArt.Ring, ShellArt.Gold, new Vector2(48, 48));
        yellow.gameObject.SetActive(false);
        // Caching takes the first Text found under the number badge as the stock count, so another
        // label placed ahead of this one would receive the number instead.
        var count = ShellArt.Label("Text", number.rectTransform, "0", 26, Color.white);
        count.rectTransform.Stretch();

        var buy = ShellArt.Picture("Button_buy", root, ShellArt.Ball, ShellArt.Coral, new Vector2(44, 44));
        // Same place and size as the number badge but added later, so it covers that badge's face
        // when the stock is 0; Booster does not hide the number then.
        ShellArt.Place(buy.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(44, 44), new Vector2(30, -21));
        var plus = ShellArt.Label("Plus", buy.rectTransform, "+", 34, Color.white);
        plus.rectTransform.Stretch();
        buy.gameObject.SetActive(false);

        var price = ShellArt.Panel("Button_buy_bg", root, ShellArt.Gold, 14);
        ShellArt.Place(price.rectTransform, new Vector2(0.5f, 0f), new Vector2(80, 30), new Vector2(0, -8));
        var priceText = ShellArt.Label("Text", price.rectTransform, "x 3", 22, ShellArt.Ink);
        priceText.rectTransform.Stretch();
        price.gameObject.SetActive(false);

        var fail = ShellArt.Picture("Eff_Itemuse_fail", root, FailSprite(), Color.white, new Vector2(64, 64));
        // Stays inactive: EffectSelectFail clones this child and activates the clone, leaving this
        // one as the pattern for the next use.
        fail.gameObject.SetActive(false);
        return root.gameObject;
    }
}
