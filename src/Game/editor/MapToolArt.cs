/*
 * Maps each palette key of the level editor to a sprite, and paints the sprites the game has no
 * look for. BuildSpriteTable walks the key lists and hands each key to a painter: chip codes to
 * ChipPicture, obstacle codes through ObstaclePicture to PieceOf, and editor markers to Badge or a
 * small painter of their own. The painters ask SpriteCache under a string key starting with
 * "editor:", so whatever changes a picture has to be part of that key. Shapes are laid out in a 64
 * by 64 square with y growing upwards, which is why a tip at y 10 points down.
 */
using Game.Board;
using Game.Pieces;

namespace velmora.tq.maptool;

/// <summary>
/// The pictures of the level editor, painted by code: one per palette key (chip codes, block codes and
/// the editor's own keys), the drop-direction arrows and the rescue figures. Chips, bombs, tiles, jelly,
/// milk, walls and obstacles reuse the game's own looks; the editor's markers get a painted badge, and
/// palette items carry their code as a caption, so every key reads on the board and in the palette.
/// </summary>
public static class MapToolArt
{
    /// <summary>
    /// Side of each picture in pixels. Many painters below use plain coordinates that assume 64,
    /// such as a centre at (32, 32), so changing this value alone would shift or crop them instead
    /// of scaling them.
    /// </summary>
    public const int Size = 64;

    public static readonly Color Panel = new(0.16f, 0.12f, 0.22f, 1f);
    public static readonly Color PanelLight = new(0.26f, 0.20f, 0.34f, 1f);
    /// <summary>
    /// In bytes this is 252, 186, 90.
    /// </summary>
    public static readonly Color Accent = new(0.988235f, 0.729412f, 0.352941f, 1f);
    public static readonly Color Text = new(0.96f, 0.94f, 0.98f, 1f);
    public static readonly Color TextSoft = new(0.75f, 0.70f, 0.82f, 1f);

    /// <summary>Ribbon shapes by ribbon number (RBN01 to RBN10): straight, corners, chain ends.</summary>
    public static readonly string[] RibbonShapes = { "H", "V", "TL", "TR", "BL", "BR", "ST", "SR", "SB", "SL" };

    /// <summary>Rescue-figure sizes as (width, height) in cells.</summary>
    public static readonly (int w, int h)[] RescueSizes = { (1, 2), (2, 1), (2, 4), (4, 2), (3, 6), (6, 3), (4, 8), (8, 4) };

    /// <summary>
    /// Number of tunnel badges, giving the keys TN1 to TN4.
    /// </summary>
    public const int TunnelKinds = 4;
    /// <summary>
    /// Must agree with the cases of RailPicture: a larger value would add keys that all show its
    /// default corner.
    /// </summary>
    public const int RailPictures = 6;

    /// <summary>Every chip code of the palette, in palette order.</summary>
    public static IEnumerable<string> ChipKeys()
    {
        // Colours count from 1 in the codes, while the art counts from 0; ChipPicture does the
        // shift.
        for (var c = 1; c <= 6; c++) yield return "N" + c;
        // The suffix is the outer loop, so the palette shows N1B to N6B, then N1H to N6H, then N1V
        // to N6V.
        foreach (var suffix in new[] { "B", "H", "V" })
            for (var c = 1; c <= 6; c++) yield return "N" + c + suffix;
        // These carry no colour of their own and close the list, which comes to 6 + 18 + 6 = 30
        // keys.
        foreach (var k in new[] { "N0W", "N0L", "N0D", "N0R", "N0O", "E" }) yield return k;
    }

    /// <summary>The obstacle codes of the main obstacle list; "O8", "O11" and "O13" open their own lists.</summary>
    public static readonly string[] ObstacleKeys =
    {
        "O1", "O2.1", "O2.2", "O2.3", "O3.1", "O3.2", "O3.3", "O3.4", "O3.5", "O3.6",
        "O4", "O5", "O6", "O7", "O9", "O10", "O12",
    };

    /// <summary>The dig-down (cement) codes.</summary>
    public static IEnumerable<string> CementKeys()
    {
        // The empty suffix yields the bare block, so each hit-point value gives five codes, from
        // "O8.H1" and "O8.H1.C1" to "O8.H1.B3".
        for (var n = 1; n <= 3; n++)
            foreach (var suffix in new[] { "", ".C1", ".B1", ".B2", ".B3" }) yield return "O8.H" + n + suffix;
        // Here the letter stands in the second part and the grade follows it, as in "O8.G2.T1".
        // PieceOf relies on that position to tell a treasure "B" from a bomb ".B".
        for (var n = 1; n <= 3; n++)
            foreach (var t in new[] { "G", "S", "B" }) yield return "O8." + t + n + ".T1";
    }

    /// <summary>The drink codes, six colours with three hit points each.</summary>
    public static IEnumerable<string> DrinkKeys()
    {
        // Colour is the outer loop, so the three hit-point steps of one colour stay together:
        // "O11.1.H1", "O11.1.H2", "O11.1.H3", then "O11.2.H1".
        for (var k = 1; k <= 6; k++)
            for (var n = 1; n <= 3; n++) yield return "O11." + k + ".H" + n;
    }

    public static IEnumerable<string> NumberChocolateKeys()
    {
        // Starts at 0, unlike the other colour loops, because "O13.0" is a valid code with a look
        // of its own in PieceOf.
        for (var k = 0; k <= 6; k++) yield return "O13." + k;
    }

    public static IEnumerable<string> RibbonKeys()
    {
        // The number is the position in RibbonShapes plus one, padded to two digits whatever the
        // system language, so position 0 gives "RBN01" and position 9 gives "RBN10".
        for (var i = 1; i <= RibbonShapes.Length; i++) yield return "RBN" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Width and height are joined without a separator: (1, 2) gives "RB12" and (8, 4) gives
    /// "RB84". The key can be read back without doubt as long as both stay below ten.
    /// </summary>
    public static IEnumerable<string> RescueKeys() => RescueSizes.Select(s => "RB" + s.w + s.h);

    /// <summary>The palette table: every key the editor selects, with its picture.</summary>
    public static Dictionary<string, Sprite> BuildSpriteTable()
    {
        // Keys are compared by exact characters, so case matters. Entries are set by index, so a
        // key written twice keeps its later picture instead of throwing.
        var d = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var k in ChipKeys()) d[k] = ChipPicture(k);
        // The four lists give 17 + 24 + 18 + 7 = 66 obstacle keys, and all go through the same
        // painter.
        foreach (var k in ObstacleKeys.Concat(CementKeys()).Concat(DrinkKeys()).Concat(NumberChocolateKeys())) d[k] = ObstaclePicture(k);
        d["SLOT"] = Badge("SLOT", new Color(0.45f, 0.45f, 0.6f), Shape.Square);
        d["B1"] = ChipArt.BackTile(1, Size);
        d["B2"] = ChipArt.BackTile(2, Size);
        d["J"] = ChipArt.JellySprite(Size);
        d["MK"] = ChipArt.MilkSprite(Size);
        d["Eraser"] = Badge("Eraser", new Color(0.85f, 0.35f, 0.4f), Shape.Cross);
        d["WH"] = WallPicture(true);
        d["WV"] = WallPicture(false);
        d["G"] = Badge("G", new Color(0.2f, 0.62f, 0.35f), Shape.Chevron);
        d["GS"] = Badge("GS", new Color(0.15f, 0.5f, 0.7f), Shape.Chevron);
        d["GateEnter"] = Badge("GateEnter", new Color(0.3f, 0.7f, 0.95f), Shape.Gate);
        d["GateExit"] = Badge("GateExit", new Color(0.95f, 0.55f, 0.25f), Shape.Gate);
        // The order has to match the numeric values of DropDirection, because the loop below casts
        // the index straight to that type.
        string[] dirs = { "DD", "DR", "DL", "DU" };
        for (var i = 0; i < 4; i++) d[dirs[i]] = DropArrow((DropDirection)i);
        d["BDS"] = Badge("BDS", new Color(0.6f, 0.4f, 0.2f), Shape.Circle);
        d["BDE"] = Badge("BDE", new Color(0.35f, 0.22f, 0.1f), Shape.Circle);
        foreach (var k in RibbonKeys()) d[k] = RibbonPicture(k);
        for (var i = 1; i <= 3; i++) d["KNOT." + i] = Badge("KNOT." + i, new Color(0.9f, 0.3f, 0.55f), Shape.Circle);
        d["YARN"] = SpriteCache.Get("editor:yarn", () => new Painter(Size, Size)
            .Stroke(Painter.Line(new Vector2(6, 32), new Vector2(58, 32), 1f), 9f, new Color(0.62f, 0.42f, 0.85f, 0.95f))
            .ToSprite(1f, "yarn"));
        for (var i = 1; i <= 3; i++) d["CBTN." + i] = Badge("CBTN." + i, new Color(0.85f, 0.75f, 0.4f), Shape.Circle);
        for (var i = 1; i <= RailPictures; i++) d["RI" + i] = RailPicture(i);
        d["Rail"] = Badge("Rail", new Color(0.55f, 0.55f, 0.55f), Shape.Rail);
        for (var i = 1; i <= TunnelKinds; i++) d["TN" + i] = Badge("TN" + i, new Color(0.25f, 0.25f, 0.3f), Shape.Ring);
        d["Tutorial"] = Badge("Tutorial", new Color(0.95f, 0.85f, 0.2f), Shape.Star);
        d["Safe"] = Badge("Safe", new Color(0.3f, 0.8f, 0.5f), Shape.Square);
        // One badge stands for the whole rescue tool; the sized keys of RescueKeys have no entries
        // of their own here.
        d["RB"] = RescueBadge();
        return d;
    }

    /// <summary>A short label drawn over a key's picture, or null when its picture speaks for itself.</summary>
    public static string? Caption(string key)
    {
        // Chip codes are settled first, so the switch below sees just the keys that are not chips.
        // Among chips, "E" alone gets a caption.
        if (MapData.GetChipTypeFromString(key) != ChipType.None) return key == "E" ? "E" : null;
        // The first matching arm wins. "RBN07" is cut to "07", while the bare "RB" does not match
        // the "RBN" test and falls to the last arm, which returns the key unchanged.
        return key switch
        {
            "B1" => "B1", "B2" => "B2", "J" => "J", "MK" => "MK", "WH" or "WV" => null,
            "DD" or "DR" or "DL" or "DU" => null,
            "YARN" => "YARN",
            _ when key.StartsWith("RBN", StringComparison.Ordinal) => key[3..],
            _ when key.StartsWith("RI", StringComparison.Ordinal) => key,
            _ => key,
        };
    }

    /// <summary>The picture of a chip code, from the game's chip looks.</summary>
    public static Sprite ChipPicture(string code)
    {
        var type = MapData.GetChipTypeFromString(code);
        // Turns the code's colour 1 to 6 into an index 0 to 5. A colour of 0 would give -1, so the
        // clamp keeps the index valid for codes without a colour.
        var color = Math.Clamp(MapData.GetChipColorFromString(code) - 1, 0, 5);
        return type switch
        {
            ChipType.SimpleChip => ChipArt.ChipSprite(color, Size),
            ChipType.SimpleBomb => ChipArt.AreaBombSprite(color, Size),
            ChipType.HBomb => ChipArt.LineBombSprite(color, true, Size),
            ChipType.VBomb => ChipArt.LineBombSprite(color, false, Size),
            ChipType.RainbowBomb => ChipArt.RainbowSprite(Size),
            ChipType.CandyChip => ChipArt.CandySprite(Size),
            ChipType.BringDown => ChipArt.BringDownSprite(Size),
            ChipType.OreoCracker => ChipArt.CrackerSprite(Size),
            ChipType.ChamelonChip => SpriteCache.Get("editor:chameleon", () =>
            {
                var p = new Painter(Size, Size);
                for (var i = 0; i < 6; i++)
                {
                    // Six discs sit 60 degrees apart on a circle of radius 13, the first at (45,
                    // 32). Neighbouring centres are 13 apart and each disc has radius 9, so they
                    // overlap into a closed ring of the six base colours.
                    var a = i * MathF.PI / 3f;
                    p.Fill(Painter.Circle(32 + 13 * MathF.Cos(a), 32 + 13 * MathF.Sin(a), 9), ChipArt.BaseColors[i]);
                }
                // The discs reach to within 4 of the centre, and this white disc of radius 8
                // covers the gap they leave. It must be painted last to lie on top.
                return p.Fill(Painter.Circle(32, 32, 8), Color.white).ToSprite(1f, "chameleon");
            }),
            _ => SpriteCache.Get("editor:emptychip", () => new Painter(Size, Size)
                .StrokeInside(Painter.Circle(32, 32, 24), 4f, new Color(1, 1, 1, 0.8f)).ToSprite(1f, "empty")),
        };
    }

    /// <summary>
    /// The picture of an obstacle code: the piece the game puts on the board for it, painted by the same art
    /// (a candy factory is its jar with the label of the colour it makes, as it stands at the level's start).
    /// </summary>
    public static Sprite ObstaclePicture(string code) => SpriteCache.Get("editor:obs:" + code, () => PieceOf(code) ?? UnknownPicture(code));

    /// <summary>
    /// Splits the code at its dots and picks the art by the first part. It returns null for a code
    /// it does not know, and ObstaclePicture then falls back to an empty frame.
    /// </summary>
    private static Sprite? PieceOf(string code)
    {
        var part = code.Split('.');
        // Reads the number in part i after dropping its first skip characters. In "O11.4.H2",
        // Number(1) is 4 and Number(2, 1) is 2. A part that is missing, too short or not a number
        // gives 0, so a malformed code does not throw here.
        int Number(int i, int skip = 0) => part.Length > i && part[i].Length > skip && int.TryParse(part[i][skip..], out var n) ? n : 0;
        switch (part[0])
        {
            case "O1": return ChipArt.JailSprite(Size);
            case "O2": return ChipArt.CrunkySprite(Number(1), Size);
            // "O3.1" becomes colour index 0. A missing number would give -1, which the clamp
            // raises to 0.
            case "O3": return FactoryPicture(Math.Clamp(Number(1) - 1, 0, ChipArt.ColorCount - 1));
            case "O4": return ChipArt.CrowSprite(false, Size);
            case "O5": return ChipArt.FriendSprite(Size);
            case "O6": return ChipArt.PastryBagSprite(Size);
            case "O7": return ChipArt.CrowSprite(true, Size);
            case "O9": return ChipArt.SlimeParentSprite(Size);
            case "O10": return ChipArt.MilkCartonSprite(Size);
            case "O12": return ChipArt.PocketSprite(Size);
            // "O11.4.H2" asks for colour index 3 with 2 hit points. Just the colour is clamped;
            // the hit points go through as read.
            case "O11": return ChipArt.DrinkSprite(Math.Clamp(Number(1) - 1, 0, ChipArt.ColorCount - 1), Number(2, 1), Size);
            case "O13":
                var colour = Number(1);
                // Zero, which is also what a missing number reads as, selects the block without a
                // colour. "O13.4" selects the number chip of colour index 3.
                return colour == 0 ? ChipArt.NumberBlockSprite(1, Size) : ChipArt.NumberChipSprite(Math.Clamp(colour - 1, 0, ChipArt.ColorCount - 1), 1, Size);
            // The guard makes sure the second part has a letter and something after it, since
            // part[1][0] is read below. A bare "O8" fails it and ends in the default case.
            case "O8" when part.Length >= 2 && part[1].Length >= 2:
                // Earth blocks: "H<hp>" alone, with a goal candy (".C1") or a bomb (".B<n>", a surprise);
                // treasures "G<hp>", "S<hp>", "B<hp>" (grades 1 to 3) with ".T1".
                var hp = Number(1, 1);
                // The second part decides first. "O8.B2.T1" is a treasure with content 5, while
                // "O8.H1.B2" starts with "H", so its third part is looked at and gives 2. The
                // bomb's own number is not read, so ".B1", ".B2" and ".B3" share a picture. A
                // plain "O8.H3" gives 0.
                var content = part[1][0] switch
                {
                    'G' => 3, 'S' => 4, 'B' => 5,
                    _ => part.Length > 2 && part[2].StartsWith('C') ? 1 : part.Length > 2 && part[2].StartsWith('B') ? 2 : 0,
                };
                return ChipArt.DigSprite(hp, content, Size);
            default: return null;
        }
    }

    /// <summary>A candy factory as it stands at the start: the empty jar, labelled with the chip it makes.</summary>
    private static Sprite FactoryPicture(int colorId) => new Painter(Size, Size)
        .Stamp(ChipArt.JamJarSprite(Size), 0, 0, Size, Size)
        .Stamp(ChipArt.ChipSprite(colorId, 26), (Size - 26) / 2f, Size / 2f - 6 - 13, 26, 26)
        .ToSprite(1f, "factory:" + colorId);

    /// <summary>
    /// A faint empty frame for codes PieceOf does not recognise, so an unknown code still gives a
    /// sprite and not null.
    /// </summary>
    private static Sprite UnknownPicture(string code) => new Painter(Size, Size)
        .StrokeInside(Painter.RoundedRect(5, 5, Size - 10, Size - 10, 12), 3f, new Color(1, 1, 1, 0.6f))
        .ToSprite(1f, code);

    private enum Shape { Square, Circle, Cross, Chevron, Gate, Ring, Star, Rail }

    /// <summary>
    /// The cache key holds the palette key but neither colour nor shape. Two calls with the same
    /// palette key must therefore ask for the same look.
    /// </summary>
    private static Sprite Badge(string key, Color c, Shape shape) => SpriteCache.Get("editor:badge:" + key, () =>
    {
        var p = new Painter(Size, Size);
        // The badge colour moved 30 percent towards black, used for outlines and inner details so
        // they match any base colour.
        var dark = Color.Lerp(c, Color.black, 0.3f);
        switch (shape)
        {
            case Shape.Square:
                p.Fill(Painter.RoundedRect(6, 6, 52, 52, 10), c).StrokeInside(Painter.RoundedRect(6, 6, 52, 52, 10), 3f, dark);
                break;
            case Shape.Circle:
                p.Fill(Painter.Circle(32, 32, 26), c).StrokeInside(Painter.Circle(32, 32, 26), 3f, dark);
                break;
            case Shape.Cross:
                p.Fill(Painter.RoundedRect(6, 6, 52, 52, 10), c);
                p.Fill(Painter.Line(new Vector2(18, 18), new Vector2(46, 46), 7), Color.white);
                p.Fill(Painter.Line(new Vector2(46, 18), new Vector2(18, 46), 7), Color.white);
                break;
            case Shape.Chevron:
                p.Fill(Painter.RoundedRect(6, 6, 52, 52, 10), c);
                // Cuts a smaller triangle out of a larger one that shares its top edge at y 44.
                // The tips lie at y 16 and y 29, so what remains is a V pointing down.
                p.Fill(Painter.Subtract(Painter.Polygon(new Vector2(12, 44), new Vector2(52, 44), new Vector2(32, 16)),
                    Painter.Polygon(new Vector2(22, 44), new Vector2(42, 44), new Vector2(32, 29))), Color.white);
                break;
            case Shape.Gate:
                // A disc joined to a rectangle of the same width (44, twice the radius 22) makes
                // an arch; the opening below repeats it at half that width.
                p.Fill(Painter.Union(Painter.Circle(32, 36, 22), Painter.Rect(10, 6, 44, 30)), c);
                p.Fill(Painter.Union(Painter.Circle(32, 36, 11), Painter.Rect(21, 6, 22, 30)), dark);
                break;
            case Shape.Ring:
                // The middle is a nearly black disc painted over the first one, not a hole, so the
                // board does not show clearly through it.
                p.Fill(Painter.Circle(32, 32, 27), c).Fill(Painter.Circle(32, 32, 14), new Color(0, 0, 0, 0.85f));
                break;
            case Shape.Star:
                p.Fill(Painter.Star(32, 31, 28, 12, 5), c).StrokeInside(Painter.Star(32, 31, 28, 12, 5), 2.5f, dark);
                break;
            case Shape.Rail:
                p.Fill(Painter.RoundedRect(14, 4, 7, 56, 3), c).Fill(Painter.RoundedRect(43, 4, 7, 56, 3), c);
                // Four sleepers at y 8, 22, 36 and 50, each 5 high, so the last ends at 55, inside
                // the rails that run from 4 to 60. They are painted after the rails and so cross
                // over them.
                for (var i = 0; i < 4; i++) p.Fill(Painter.RoundedRect(8, 8 + i * 14, 48, 5, 2), dark);
                break;
        }
        return p.ToSprite(1f, key);
    });

    private static Sprite WallPicture(bool horizontal) => SpriteCache.Get(horizontal ? "editor:wallh" : "editor:wallv", () =>
    {
        // Both bars measure 60 by 12 and are centred: 2 to 62 along the wall and 26 to 38 across
        // it.
        var bar = horizontal ? Painter.RoundedRect(2, 26, 60, 12, 5) : Painter.RoundedRect(26, 2, 12, 60, 5);
        return new Painter(Size, Size).Fill(bar, new Color(0.85f, 0.6f, 0.3f)).StrokeInside(bar, 2f, new Color(0.35f, 0.2f, 0.08f))
            .ToSprite(1f, horizontal ? "WH" : "WV");
    });

    /// <summary>The drop-direction arrow of a direction: Down, Right, Left, Up.</summary>
    public static Sprite DropArrow(DropDirection dir) => SpriteCache.Get("editor:arrow:" + (int)dir, () =>
    {
        // Painted pointing down, then the points are turned for the other directions.
        Vector2 P(float x, float y) => dir switch
        {
            DropDirection.Right => new Vector2(64 - y, x),
            DropDirection.Left => new Vector2(y, 64 - x),
            DropDirection.Up => new Vector2(64 - x, 64 - y),
            _ => new Vector2(x, y),
        };
        // Every point goes through P, so the whole arrow turns about the centre. The tip (32, 10)
        // lands on (54, 32) for Right, (10, 32) for Left and (32, 54) for Up.
        var arrow = Painter.Union(Painter.Polygon(P(32, 10), P(50, 30), P(14, 30)), Painter.Line(P(32, 28), P(32, 54), 9));
        return new Painter(Size, Size).Fill(arrow, Color.white).ToSprite(1f, "arrow" + (int)dir);
    });

    private static Sprite RibbonPicture(string key) => SpriteCache.Get("editor:ribbon:" + key, () =>
    {
        // Drops "RBN" and reads the rest, so "RBN07" gives 7 and the shape at position 6, "ST". A
        // number outside the table falls back to the horizontal band.
        var n = TextNumbers.Lenient(key[3..]);
        var shape = n >= 1 && n <= RibbonShapes.Length ? RibbonShapes[n - 1] : "H";
        var c = new Color(0.92f, 0.25f, 0.4f, 0.95f);
        var p = new Painter(Size, Size);
        // The four side points lie on the edge of the picture, so bands in neighbouring cells meet
        // without a gap.
        Vector2 top = new(32, 64), bottom = new(32, 0), left = new(0, 32), right = new(64, 32), middle = new(32, 32);
        void Seg(Vector2 a, Vector2 b) => p.Fill(Painter.Line(a, b, 12), c);
        switch (shape)
        {
            case "H": Seg(left, right); break;
            case "V": Seg(top, bottom); break;
            case "TL": Seg(top, middle); Seg(middle, left); break;
            case "TR": Seg(top, middle); Seg(middle, right); break;
            case "BL": Seg(bottom, middle); Seg(middle, left); break;
            case "BR": Seg(bottom, middle); Seg(middle, right); break;
            default:
                // The remaining shapes are chain ends such as "ST", whose second letter names the
                // side the band leaves by. "SL" is reached through the fallback arm.
                var side = shape[1] switch { 'T' => top, 'R' => right, 'B' => bottom, _ => left };
                Seg(side, middle);
                // The disc at the centre marks where the ribbon stops.
                p.Fill(Painter.Circle(32, 32, 10), c);
                break;
        }
        return p.ToSprite(1f, shape);
    });

    private static Sprite RailPicture(int n) => SpriteCache.Get("editor:rail:" + n, () =>
    {
        var c = new Color(0.7f, 0.7f, 0.75f, 0.9f);
        var p = new Painter(Size, Size);
        Vector2 top = new(32, 64), bottom = new(32, 0), left = new(0, 32), right = new(64, 32), middle = new(32, 32);
        void Seg(Vector2 a, Vector2 b) => p.Fill(Painter.Line(a, b, 16), c);
        // After the two straights, the corners go round clockwise: top-right, right-bottom,
        // bottom-left, left-top. This differs from the ribbon order: RI3 joins top and right,
        // while RBN03 joins top and left.
        switch (n)
        {
            case 1: Seg(left, right); break;
            case 2: Seg(top, bottom); break;
            case 3: Seg(top, middle); Seg(middle, right); break;
            case 4: Seg(right, middle); Seg(middle, bottom); break;
            case 5: Seg(bottom, middle); Seg(middle, left); break;
            default: Seg(left, middle); Seg(middle, top); break;
        }
        return p.ToSprite(1f, "RI" + n);
    });

    private static Sprite RescueBadge() => SpriteCache.Get("editor:rescue", () =>
    {
        var c = new Color(0.78f, 0.5f, 0.25f);
        // A simple figure made of a head, a body and a bar for the arms. They are united into one
        // shape first, so the outline runs around the whole figure and not around each part.
        var body = Painter.Union(Painter.Circle(32, 46, 12), Painter.RoundedRect(18, 8, 28, 34, 10),
            Painter.Line(new Vector2(10, 34), new Vector2(54, 34), 8));
        return new Painter(Size, Size).Fill(body, c).StrokeInside(body, 2.5f, new Color(1, 1, 1, 0.8f)).ToSprite(1f, "RB");
    });

    /// <summary>The outline of a rescue figure lying over several cells.</summary>
    public static Sprite RescueArea => SpriteCache.Get("editor:rescuearea", () =>
    {
        // The corners end 15 pixels in (3 of margin plus a radius of 12), which is inside the
        // 20-pixel border given below. Stretching the sprite over several cells therefore leaves
        // the rounded corners undistorted.
        var r = Painter.RoundedRect(3, 3, 58, 58, 12);
        return new Painter(Size, Size).Fill(r, new Color(0.78f, 0.5f, 0.25f, 0.35f)).StrokeInside(r, 4f, new Color(0.95f, 0.7f, 0.4f, 0.95f))
            .ToSprite(1f, "rescuearea", new Vector4Border(20, 20, 20, 20));
    });
}
