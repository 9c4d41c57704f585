namespace Game.Pieces;

/// <summary>
/// Builders of the layered blocks (crackers, earth blocks), the yarn net and ribbons, the milk-road gates,
/// the board's frame pieces and the tutorial highlight, with the effects they take from the pools.
/// </summary>
public static class BoardModeTemplates
{
    public const string CrunkyCrushEffect = "Eff_crunky_crush";
    public const string DigCrushEffect = "Eff_dig_crush";
    public const string TutorialOutline = "TutorialOutline";
    public const string TutorialCursor = "TutorialGuideCursor";
    public const string MovableBoardEffect = "Eff_MovableBoard";

    private static readonly Color Crumbs = new(0.85f, 0.62f, 0.32f);
    private static readonly Color Soil = new(0.45f, 0.3f, 0.16f);
    private static readonly Color ThreadPink = new(0.92f, 0.35f, 0.52f);
    private static readonly Color Milk = new(0.97f, 0.97f, 1f);

    public static void RegisterAll()
    {
        for (var hp = 1; hp <= 3; hp++)
        {
            var level = hp;
            PieceTemplates.Board("Obstacle_Crunky_lv" + level, () => Layered<Crunky>("Crunky", level, n => ChipArt.CrunkySprite(n), CrunkyCrushEffect));
            PieceTemplates.Board("Obstacle_D_normal_lv" + level, () => Layered<Dig>("Dig", level, n => ChipArt.DigSprite(n, 0), DigCrushEffect));
            PieceTemplates.Board("Obstacle_D_normal_Candy_lv" + level, () => Layered<Dig>("Dig", level, n => ChipArt.DigSprite(n, 1), DigCrushEffect));
            for (var b = 1; b <= 3; b++)
                PieceTemplates.Board($"Obstacle_D_Question_b{b}_lv{level}", () => Layered<Dig>("Dig", level, n => ChipArt.DigSprite(n, 2), DigCrushEffect));
            for (var g = 1; g <= 3; g++)
            {
                var grade = g;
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
            Play(SpawnStringGamePlayingType.EffectDiggingCollectTreasureG1 + g - 1,
                () => ObstacleTemplates.Picture("digtreasure", ChipArt.DigSprite(1, 2 + grade), Color.white, 0.9f));
        }
        Fx(SpawnStringEffectType.BringDownEffectTrail, () => ObstacleTemplates.Sparks("trail", new Color(1f, 0.95f, 0.6f), 12, 60f, 0.5f, 10f));
    }

    private static void Fx(SpawnStringEffectType kind, Func<GameObject> build) => ObstacleTemplates.Once(SpawnStringEffect.Get(kind), build);
    private static void Play(SpawnStringGamePlayingType kind, Func<GameObject> build) => ObstacleTemplates.Once(SpawnStringGamePlaying.Get(kind), build);

    private static GameObject Layered<T>(string name, int level, Func<int, Sprite> look, string crushEffect) where T : LayeredBlock, new()
    {
        var go = ObstacleTemplates.Body<T>(name, look(level), ObstacleTemplates.StandOrder, out var sr);
        var b = go.GetComponent<T>()!;
        b.level = level;
        b.body = sr;
        b.levelSprites = new[] { look(1), look(2), look(3) };
        b.PrefabCrushPoolObject = crushEffect;
        return go;
    }
}
