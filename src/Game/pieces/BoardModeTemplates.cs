/*
 * Fills the template registry with builder functions for pieces and effects, keyed by the names
 * they are spawned under. RegisterAll is the entry: it registers the layered blocks itself, then
 * has RegisterLinks and RegisterFrames add theirs. Effects named by an enum kind go through Fx and
 * Play, which turn the kind into its template name. No built object is kept here, so what an
 * instance needs, such as its renderer or level sprites, is set inside its builder.
 */
using Game.Board;

namespace Game.Pieces;

/// <summary>
/// Builders of the layered blocks (crackers, earth blocks), the yarn net and ribbons, the milk-road gates,
/// the board's frame pieces and the tutorial highlight, with the effects they take from the pools.
/// </summary>
public static class BoardModeTemplates
{
    /// <summary>
    /// The name serves twice, to register the effect and as PrefabCrushPoolObject on the crackers;
    /// if the two differed, BlockInterface would find no template and the block would break without
    /// its effect.
    /// </summary>
    public const string CrunkyCrushEffect = "Eff_crunky_crush";
    public const string DigCrushEffect = "Eff_dig_crush";
    public const string TutorialOutline = BoardManager.TutorialOutlineTemplateName;
    public const string TutorialCursor = BoardManager.TutorialCursorTemplateName;
    /// <summary>
    /// Names the built object; the template key comes from SpawnStringGamePlaying.Get, so changing
    /// this text does not rename the template.
    /// </summary>
    public const string MovableBoardEffect = "Eff_MovableBoard";

    private static readonly Color Crumbs = new(0.85f, 0.62f, 0.32f);
    private static readonly Color Soil = new(0.45f, 0.3f, 0.16f);
    private static readonly Color ThreadPink = new(0.92f, 0.35f, 0.52f);
    private static readonly Color Milk = new(0.97f, 0.97f, 1f);

    public static void RegisterAll()
    {
        for (var hp = 1; hp <= 3; hp++)
        {
            // A for loop shares one variable between its passes, so a builder that captured hp and
            // ran after the loop would see 4; the copy keeps 1, 2 or 3.
            var level = hp;
            PieceTemplates.Board("Obstacle_Crunky_lv" + level, () => Layered<Crunky>("Crunky", level, n => ChipArt.CrunkySprite(n), CrunkyCrushEffect));
            PieceTemplates.Board("Obstacle_D_normal_lv" + level, () => Layered<Dig>("Dig", level, n => ChipArt.DigSprite(n, 0), DigCrushEffect));
            PieceTemplates.Board("Obstacle_D_normal_Candy_lv" + level, () => Layered<Dig>("Dig", level, n => ChipArt.DigSprite(n, 1), DigCrushEffect));
            // b goes only into the name, which is formatted at once, so it needs no copy; the
            // three question names share look 2.
            for (var b = 1; b <= 3; b++)
                PieceTemplates.Board($"Obstacle_D_Question_b{b}_lv{level}", () => Layered<Dig>("Dig", level, n => ChipArt.DigSprite(n, 2), DigCrushEffect));
            for (var g = 1; g <= 3; g++)
            {
                var grade = g;
                // Grades 1 to 3 use looks 3 to 5, after normal 0, candy 1 and question 2: grade 3
                // at level 2 is Obstacle_D_normal_Treasure_G3_lv2 with look 5.
                PieceTemplates.Board($"Obstacle_D_normal_Treasure_G{grade}_lv{level}", () => Layered<Dig>("Dig", level, n => ChipArt.DigSprite(n, 2 + grade), DigCrushEffect));
            }
        }
        PieceTemplates.Board("Obstacle_D_Blank", () => ObstacleTemplates.Body<DigBlank>("DigBlank", ChipArt.DigBlankSprite(), ObstacleTemplates.StandOrder, out _));
        ObstacleTemplates.Once(CrunkyCrushEffect, () => ObstacleTemplates.Sparks(CrunkyCrushEffect, Crumbs, 22, 240f, 0.6f, 16f));
        ObstacleTemplates.Once(DigCrushEffect, () => ObstacleTemplates.Sparks(DigCrushEffect, Soil, 24, 240f, 0.6f, 16f));
        Play(SpawnStringGamePlayingType.EffectDiggingCollect, () => ObstacleTemplates.Picture("digcandy", ChipArt.CandySprite(), Color.white, 0.9f));
        for (var g = 1; g <= 3; g++)
        {
            var grade = g;
            // Grade 2 gives G1 + 2 - 1, the kind right after G1, so the three treasure kinds must
            // stay consecutive in the enum.
            Play(SpawnStringGamePlayingType.EffectDiggingCollectTreasureG1 + g - 1,
                () => ObstacleTemplates.Picture("digtreasure", ChipArt.DigSprite(1, 2 + grade), Color.white, 0.9f));
        }
        RegisterLinks();
        RegisterFrames();
        Fx(SpawnStringEffectType.BringDownEffectTrail, () => ObstacleTemplates.Sparks("trail", new Color(1f, 0.95f, 0.6f), 12, 60f, 0.5f, 10f));
    }

    private static void RegisterLinks()
    {
        PieceTemplates.Board(Yarn.YarnTemplate, () => ObstacleTemplates.Body<Yarn>("Yarn", ChipArt.YarnKnotSprite(), ObstacleTemplates.StandOrder + 2, out _));
        PieceTemplates.Board(Yarn.ThreadTemplate, () => Sprite("YarnImg", ChipArt.YarnThreadSprite(), ObstacleTemplates.StandOrder + 1));
        for (var l = 1; l <= 3; l++)
        {
            var level = l;
            PieceTemplates.Board(Yarn.ButtonTemplate(level), () => Sprite("ClothButton", ChipArt.ClothButtonSprite(level), ObstacleTemplates.CoverOrder + 2));
            PieceTemplates.Board(Ribbon.KnotTemplate(level), () => Sprite("Knot", ChipArt.KnotSprite(level), ObstacleTemplates.CoverOrder + 2));
        }
        PieceTemplates.Board(Ribbon.Template, () =>
        {
            var go = ObstacleTemplates.Body<Ribbon>("Ribbon", ChipArt.RibbonSprite("H"), ObstacleTemplates.StandOrder + 1, out var sr);
            // Set inside the builder so that each ribbon holds the renderer of its own object.
            go.GetComponent<Ribbon>()!.body = sr;
            return go;
        });
        // The loop walks the enum by value: a kind inserted between the two ends gets this look
        // too, and one moved outside them is no longer registered here.
        for (var k = SpawnStringEffectType.RemoveClothButtonHP1; k <= SpawnStringEffectType.RemoveClothButtonHP3Finish; k++)
            Fx(k, () => ObstacleTemplates.Sparks("buttonbreak", new Color(0.45f, 0.6f, 0.95f), 18, 200f, 0.6f, 14f));
        Fx(SpawnStringEffectType.RemoveYarn, () => ObstacleTemplates.Sparks("yarnbreak", ThreadPink, 10, 140f, 0.5f, 10f));
        for (var k = SpawnStringEffectType.RemoveRibbonHV; k <= SpawnStringEffectType.RemoveKnotHP3; k++)
            Fx(k, () => ObstacleTemplates.Sparks("ribbonfx", new Color(0.95f, 0.3f, 0.4f), 12, 160f, 0.4f, 12f));
    }

    private static void RegisterFrames()
    {
        for (var k = 0; k < (int)BoardOutlineType.Max; k++)
        {
            var kind = k;
            PieceTemplates.Register(BoardManager.OutlineTemplate((BoardOutlineType)kind), () =>
            {
                var go = new GameObject("Outline");
                // The sprite hangs under an empty root, and passing false keeps its local
                // transform, so moving the root carries the piece along.
                Sprite("Piece", ChipArt.OutlineSprite(kind), PieceTemplates.CellOrder + 5).transform.SetParent(go.transform, false);
                return go;
            });
        }
        var gold = new Color(1f, 0.85f, 0.25f);
        PieceTemplates.Register(TutorialOutline, () => Sprite(TutorialOutline, ChipArt.BorderBarSprite(gold), ObstacleTemplates.CoverOrder + 4));
        PieceTemplates.Register(TutorialCursor, () =>
        {
            var go = new GameObject(TutorialCursor);
            Sprite("Hand", ChipArt.HandCursorSprite(), ObstacleTemplates.CoverOrder + 6, PieceTemplates.EffectLayer).transform.SetParent(go.transform, false);
            // The hand sits 14 right of and 22 below the root: with an unscaled, unrotated root at
            // (100, 100) it shows at (114, 78).
            go.transform.GetChild(0).localPosition = new Vector3(14, -22, 0);
            return go;
        });
        Play(SpawnStringGamePlayingType.MovableBoardEffect, () =>
        {
            var go = Sprite(MovableBoardEffect, ChipArt.BorderBarSprite(new Color(0.55f, 0.9f, 1f)), PieceTemplates.WallOrder - 1);
            go.AddComponent<PooledEffect>().lifetime = 0f;
            return go;
        });
        PieceTemplates.Register("DragLine", () => Sprite("DragLine", ChipArt.BorderBarSprite(new Color(1f, 1f, 1f, 0.85f)), ObstacleTemplates.CoverOrder + 3, PieceTemplates.EffectLayer));
        // The milk road's gates: a carton spout beside the gate cell, the exit's arrow and the pouring milk.
        PieceTemplates.Board("PlumtideGate", () => Sprite("PlumtideGate", ChipArt.GateSprite(), PieceTemplates.MarkerOrder));
        PieceTemplates.Board("Eff_straw_arrow2", () => Sprite("Eff_straw_arrow2", ChipArt.GateArrowSprite(), PieceTemplates.MarkerOrder + 1));
        PieceTemplates.Board("Eff_TQmode_fillmilk", () => ObstacleTemplates.Sparks("Eff_TQmode_fillmilk", Milk, 12, 90f, 0.6f, 12f));
    }

    /// <summary>A plain picture on the chip layer (thread strands, buttons, knots, frame pieces).</summary>
    internal static GameObject Sprite(string name, Sprite sprite, int order, string layer = PieceTemplates.ChipLayer)
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = layer;
        // The order ranks sprites within one sorting layer, so a piece put on EffectLayer does not
        // compete by order with those on the chip layer.
        sr.sortingOrder = order;
        return go;
    }

    /// <summary>
    /// The name is looked up right here while build is passed on uncalled, so a loop variable used
    /// as kind needs no copy, but one used inside build does.
    /// </summary>
    private static void Fx(SpawnStringEffectType kind, Func<GameObject> build) => ObstacleTemplates.Once(SpawnStringEffect.Get(kind), build);
    private static void Play(SpawnStringGamePlayingType kind, Func<GameObject> build) => ObstacleTemplates.Once(SpawnStringGamePlaying.Get(kind), build);

    private static GameObject Layered<T>(string name, int level, Func<int, Sprite> look, string crushEffect) where T : LayeredBlock, new()
    {
        var go = ObstacleTemplates.Body<T>(name, look(level), ObstacleTemplates.StandOrder, out var sr);
        var b = go.GetComponent<T>()!;
        b.level = level;
        b.body = sr;
        // look must accept 1 to 3 whatever the starting level, since each instance gets all three
        // sprites; level n sits at index n - 1.
        b.levelSprites = new[] { look(1), look(2), look(3) };
        // Must be in place before the block's Start, which reads this name to preload the effect
        // into the pool and skips that when it is empty.
        b.PrefabCrushPoolObject = crushEffect;
        return go;
    }
}
