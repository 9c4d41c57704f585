using Game.Board;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// Builders of the pooled board pieces and effects, registered under the names of the spawn tables, and
/// of the board objects the registry makes by name (cells, walls, layers, markers).
/// </summary>
public static partial class PieceTemplates
{
    public const string ChipLayer = "Default";
    public const string EffectLayer = "GameEffect";

    /// <summary>Sorting orders inside the board's layer, back to front.</summary>
    public const int CellOrder = -100, BackTileOrder = -90, JellyOrder = -80, MilkOrder = -75, ChipOrder = 0, WallOrder = 20, MarkerOrder = 25;

    /// <summary>Registers every template; safe to call again.</summary>
    public static void RegisterAll()
    {
        for (var c = 0; c < ChipArt.ColorCount; c++)
        {
            var id = c;
            Reg(SpawnStringBlockType.SimpleBlockRed + c, () => ChipObject<SimpleChip>(ChipArt.ChipSprite(id), id, 0));
            Reg(SpawnStringBlockType.BombRed + c, () => WithIdle(ChipObject<SimpleBomb>(ChipArt.AreaBombSprite(id), id, 2), AreaBombIdle(id)));
            Reg(SpawnStringBlockType.HBombRed + c, () => WithIdle(ChipObject<ColorHBomb>(ChipArt.LineBombSprite(id, true), id, 1), LineBombIdle(id, true)));
            Reg(SpawnStringBlockType.VBombRed + c, () => WithIdle(ChipObject<ColorVBomb>(ChipArt.LineBombSprite(id, false), id, 1), LineBombIdle(id, false)));
            Reg(SpawnStringBlockType.PlusMoveChipRed + c, () => PlusMoveChip(id));
            var tint = ChipArt.BaseColors[c];
            // Crush effects stay out for their kind's time: 1 s for chips and area bombs, 1.2 s for line bombs.
            Eff(SpawnStringEffectType.SimpleChipCrushRed + c, () => Burst("crush", tint, 10, 150f, 0.35f, 14f, 1f));
            Eff(SpawnStringEffectType.BombCrushRed + c, () => Burst("bomb", tint, 28, 320f, 0.5f, 22f, 1f));
            Eff(SpawnStringEffectType.HBombCrushRed + c, () => LineFlash(tint, true, 1.2f));
            Eff(SpawnStringEffectType.VBombCrushRed + c, () => LineFlash(tint, false, 1.2f));
        }
        Reg(SpawnStringBlockType.RainbowBomb, RainbowObject);
        Reg(SpawnStringBlockType.BringDownObjectBag, () => ChipObject<BringDownChip>(ChipArt.BringDownSprite(), -1, -1));
        Reg(SpawnStringBlockType.OreoCracker, () => ChipObject<OreoCracker>(ChipArt.CrackerSprite(), -1, -1));
        Eff(SpawnStringEffectType.ScoreEffect, ScoreEffect.Build);
        RegisterSpecialLooks();
        RegisterCombinationLooks();
        RegisterCandyLooks();

        Board("SlotEmpty", () => CellObject(false));
        Board("SlotEmptyRail", () => CellObject(true));
        Board("Wall", WallObject);
        Board("RockCandy", RockCandyObject);
        Board("JellyLayer", () => Layer<CheckPoolData>("JellyLayer", ChipArt.JellySprite(), JellyOrder));
        Board("MilkLayer", MilkObject);
        Board("GeneratorMark", () => Layer<CheckPoolData>("GeneratorMark", ChipArt.GeneratorSprite(), MarkerOrder));
        ObstacleTemplates.RegisterAll();
        BoardModeTemplates.RegisterAll();
        CellMarkTemplates.RegisterAll();
        PaintedEffects.RegisterAll();
    }

    /// <summary>Board object names the registry knows (for the scene's <see cref="ContentAssistant"/>).</summary>
    public static readonly List<string> BoardTemplateNames = new();

    private static void Reg(SpawnStringBlockType kind, Func<GameObject> build) => Templates.Register(SpawnStringBlock.Get(kind), build);
    private static void Eff(SpawnStringEffectType kind, Func<GameObject> build) => Templates.Register(SpawnStringEffect.Get(kind), build);

    internal static void Board(string name, Func<GameObject> build)
    {
        Templates.Register(name, build);
        if (!BoardTemplateNames.Contains(name)) BoardTemplateNames.Add(name);
    }

    private static AnimatorController? chipController;

    /// <summary>Bounce on landing, a squeeze on tap, a pulse while hinted.</summary>
    private static AnimatorController ChipController()
    {
        if (chipController != null) return chipController;
        var ctl = new AnimatorController("Chip");
        AddChipLayer(ctl);
        return chipController = ctl;
    }

    /// <summary>The chip's own layer (bounce, tap, hint pulse) with its parameters.</summary>
    private static void AddChipLayer(AnimatorController ctl)
    {
        ctl.AddTrigger("setBounce").AddTrigger("setClick").AddBool("isHint");
        var layer = ctl.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var bounce = layer.AddState("Bounce", new AnimationClip("Bounce").LocalScale("Body", KeyInterpolation.Smooth,
            (0f, Vector3.one), (0.08f, new Vector3(1.12f, 0.86f, 1)), (0.18f, new Vector3(0.95f, 1.06f, 1)), (0.3f, Vector3.one)));
        var click = layer.AddState("Click", new AnimationClip("Click").UniformScale("Body", KeyInterpolation.Smooth, (0f, 1f), (0.12f, 0.85f), (0.3f, 1f)));
        var hint = layer.AddState("Hint", new AnimationClip("Hint", WrapMode.Loop).UniformScale("Body", KeyInterpolation.Smooth, (0f, 1f), (0.4f, 1.12f), (0.8f, 1f)));
        layer.AddAnyStateTransition(bounce).When("setBounce");
        layer.AddAnyStateTransition(click).When("setClick");
        idle.AddTransition(hint).WhenBool("isHint", true);
        hint.AddTransition(idle).WhenBool("isHint", false);
        bounce.AddTransition(idle).AtExitTime();
        click.AddTransition(idle).AtExitTime();
    }

    [ResetOnNewHost]
    private static void ResetStatics() { chipController = null; rainbowController = null; }

    internal static GameObject ChipObject<T>(Sprite sprite, int id, int powerId, AnimatorController? controller = null) where T : Chip, new()
    {
        var go = new GameObject("Chip");
        var body = ChildRenderer(go, "Body", sprite, ChipLayer, ChipOrder).gameObject;
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller ?? ChipController();
        var chip = go.AddComponent<T>();
        chip.id = id;
        chip.powerId = powerId;
        chip.baseBlockAnimatedObject = body;
        return go;
    }

    private static GameObject Burst(string name, Color tint, int count, float speed, float life, float size, float keep = 0f)
    {
        var go = new GameObject(name);
        BurstSparks(go, 0f, count, speed, life, size, tint, Color.Lerp(tint, Color.white, 0.6f));
        go.AddComponent<PooledEffect>().lifetime = keep > 0 ? keep : life + 0.15f;
        return go;
    }

    /// <summary>A one-shot burst of soft sparks on the effect layer, started by its effect when handed out.</summary>
    internal static ParticleSystem BurstSparks(GameObject go, float at, int count, float speed, float life, float size, Color from, Color to)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = false;
        ps.playOnAwake = false;
        ps.duration = 0.1f;
        ps.rateOverTime = 0;
        ps.bursts.Add(new ParticleSystem.Burst(at, count));
        ps.startSpeed = new ParticleSystem.MinMaxCurve(speed * 0.4f, speed);
        ps.startLifetime = new ParticleSystem.MinMaxCurve(life * 0.6f, life);
        ps.startSize = new ParticleSystem.MinMaxCurve(size * 0.5f, size);
        ps.startColor = new ParticleSystem.MinMaxGradient(from, to);
        ps.sprite = ChipArt.SparkSprite();
        ps.sortingLayerName = EffectLayer;
        return ps;
    }

    /// <summary>A child object with a sprite renderer on a sorting layer and order.</summary>
    private static SpriteRenderer ChildRenderer(GameObject parent, string name, Sprite? sprite, string layer, int order)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        var sr = child.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = layer;
        sr.sortingOrder = order;
        return sr;
    }

    private static GameObject LineFlash(Color tint, bool horizontal, float keep)
    {
        var go = new GameObject(horizontal ? "hflash" : "vflash");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteCache.White;
        sr.color = Color.Lerp(tint, Color.white, 0.5f).WithAlpha(0.75f);
        sr.sortingLayerName = EffectLayer;
        go.transform.localScale = horizontal ? new Vector3(68 * 9, 14, 1) : new Vector3(14, 68 * 9, 1);
        var fx = go.AddComponent<PooledEffect>();
        fx.lifetime = keep;
        fx.fadeTime = 0.3f;
        fx.fade = sr;
        return go;
    }

    private static GameObject CellObject(bool rail)
    {
        var go = new GameObject("SlotEmpty");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = ChipArt.CellTile(68);
        sr.color = rail ? new Color(0.5f, 0.42f, 0.3f, 0.92f) : ChipArt.TileLight;
        sr.sortingLayerName = ChipLayer;
        sr.sortingOrder = CellOrder;
        go.AddComponent<SlotForChip>();
        go.AddComponent<SlotGravity>();
        go.AddComponent<Slot>();
        return go;
    }

    private static GameObject WallObject()
    {
        var go = new GameObject("Wall");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = ChipArt.WallSprite();
        sr.sortingLayerName = ChipLayer;
        sr.sortingOrder = WallOrder;
        go.AddComponent<Wall>();
        return go;
    }

    private static GameObject MilkObject()
    {
        var go = Layer<CheckPoolData>("MilkLayer", ChipArt.MilkSprite(), MilkOrder);
        var bubbles = new GameObject("Bubbles");
        bubbles.transform.SetParent(go.transform, false);
        return go;
    }

    private static GameObject Layer<T>(string name, Sprite sprite, int order) where T : MonoBehaviour, new()
    {
        var go = new GameObject(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = ChipLayer;
        sr.sortingOrder = order;
        go.AddComponent<T>();
        return go;
    }
}

/// <summary>A pooled effect: plays its particles when handed out and goes back to its pool after its lifetime.</summary>
public class PooledEffect : MonoBehaviour, IPoolable
{
    public float lifetime = 0.5f;
    public SpriteRenderer? fade;
    /// <summary>Seconds the picture takes to fade out; 0: the whole lifetime.</summary>
    public float fadeTime;
    private ParticleSystem[]? particles;

    public void OnSpawned(SpawnPool pool)
    {
        particles ??= GetComponentsInChildren<ParticleSystem>();
        foreach (var ps in particles) { ps.Clear(); ps.Play(); }
        if (fade != null)
        {
            var c = fade.color;
            fade.color = c.WithAlpha(0.75f);
            fade.DOFade(0f, fadeTime > 0 ? fadeTime : lifetime).SetRecyclable();
        }
        if (lifetime > 0) pool.Despawn(gameObject, lifetime);
    }

    public void OnDespawned(SpawnPool pool)
    {
        if (fade != null) DOTween.Kill(fade);
    }
}
