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

    /// <summary>
    /// Registers every template; safe to call again. A call that finds every name still answered by the builder the last
    /// call registered leaves the registry as it stands: the builders are made from constants, so registering them
    /// again would change nothing.
    /// </summary>
    public static void RegisterAll()
    {
        var last = registered;
        if (last != null)
        {
            // Every level asks again: nothing registered since the registry last answered every name, it still does.
            var version = Templates.Version;
            if (version == answeredAt) return;
            if (Templates.AllAnswer(last)) { answeredAt = version; return; }
        }
        var made = recording = new List<KeyValuePair<string, Func<GameObject>>>(last?.Count ?? 256);
        registered = null;
        answeredAt = -1;
        try { RegisterEvery(); }
        finally { recording = null; }
        // Only a whole registration is taken as the registry's standing: one cut short is made again next time.
        registered = made;
    }

    // The registry's version (read before the check) at which it last answered every name of the last registration.
    private static volatile int answeredAt = -1;

    // The builders the last whole registration put in, by name; the one being made on this thread.
    private static volatile List<KeyValuePair<string, Func<GameObject>>>? registered;
    [ThreadStatic] private static List<KeyValuePair<string, Func<GameObject>>>? recording;

    /// <summary>Registers a builder of the pieces' registration, noting it for the next call's check.</summary>
    internal static void Register(string name, Func<GameObject> build)
    {
        Templates.Register(name, build);
        recording?.Add(new KeyValuePair<string, Func<GameObject>>(name, build));
    }

    private static void RegisterEvery()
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
        // The generator's chevron stands above its cell, out of the board's mask.
        Board("GeneratorMark", () => Unmasked(Layer<CheckPoolData>("GeneratorMark", ChipArt.GeneratorSprite(), MarkerOrder)));
        ObstacleTemplates.RegisterAll();
        BoardModeTemplates.RegisterAll();
        CellMarkTemplates.RegisterAll();
        PaintedEffects.RegisterAll();
    }

    /// <summary>Board object names the registry knows (for the scene's <see cref="ContentAssistant"/>).</summary>
    public static readonly List<string> BoardTemplateNames = new();

    private static void Reg(SpawnStringBlockType kind, Func<GameObject> build) => Register(SpawnStringBlock.Get(kind), build);
    private static void Eff(SpawnStringEffectType kind, Func<GameObject> build) => Register(SpawnStringEffect.Get(kind), build);

    internal static void Board(string name, Func<GameObject> build)
    {
        Register(name, build);
        if (!BoardTemplateNames.Contains(name)) BoardTemplateNames.Add(name);
    }

    /// <summary>Builds the chips' animators ahead of the first chip (the first level's open builds many chips at once), one a step.</summary>
    internal static IEnumerable<bool> WarmChipControllers()
    {
        PieceControllers.Chip(); yield return true;
        PieceControllers.IdleTurn(); yield return true;
    }

    internal static GameObject ChipObject<T>(Sprite sprite, int id, int powerId, AnimatorController? controller = null) where T : Chip, new()
    {
        var go = new GameObject("Chip");
        var body = ChildRenderer(go, "Body", sprite, ChipLayer, ChipOrder).gameObject;
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller ?? PieceControllers.Chip();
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

    /// <summary>
    /// A line bomb's blast across the board: a wide glow of the bomb's colour, a bright body and a white-hot core,
    /// with sparks shooting out both ways along the line; it holds for <paramref name="keep"/> seconds, the last
    /// flash held bright a moment and then fading while the sparks fly on.
    /// </summary>
    private static GameObject LineFlash(Color tint, bool horizontal, float keep)
    {
        var go = new GameObject(horizontal ? "hflash" : "vflash");
        var fx = go.AddComponent<PooledEffect>();
        go.AddComponent<ClipToBoard>();
        float turn = horizontal ? 0f : 90f;
        fx.fades = Beams(go, tint, 68 * 9, 1f, turn);
        LineSparks(go, tint, turn, 12);
        fx.lifetime = keep;
        fx.fadeDelay = 0.12f;
        fx.fadeTime = 0.45f;
        return go;
    }

    /// <summary>
    /// The three layers of a beam along local x, <paramref name="length"/> long and <paramref name="cells"/> cells
    /// thick (glow, body, core), turned by <paramref name="turn"/> degrees; returns them for fading.
    /// </summary>
    internal static SpriteRenderer[] Beams(GameObject parent, Color tint, float length, float cells, float turn)
    {
        var beam = new GameObject("Beam");
        beam.transform.SetParent(parent.transform, false);
        beam.transform.localEulerAngles = new Vector3(0, 0, turn);
        SpriteRenderer Layer(string name, bool hard, Color colour, float thickness, int order)
        {
            var sr = ChildRenderer(beam, name, ChipArt.BeamSprite(hard), EffectLayer, order);
            sr.color = colour;
            sr.transform.localScale = new Vector3(length / 8f, thickness / 64f, 1);
            return sr;
        }
        float cell = 68f;
        return new[]
        {
            Layer("Glow", false, Color.Lerp(tint, Color.white, 0.1f).WithAlpha(0.95f), cell * (cells + 0.9f), 1),
            Layer("Body", true, Color.Lerp(tint, Color.white, 0.45f), cell * cells * 0.5f, 2),
            Layer("Core", true, new Color(1f, 1f, 0.96f), cell * MathF.Max(0.16f, cells * 0.16f), 3),
        };
    }

    /// <summary>Sparks shooting out both ways along local x (turned by <paramref name="turn"/>), <paramref name="count"/> each way.</summary>
    internal static void LineSparks(GameObject parent, Color tint, float turn, int count)
    {
        for (var side = 0; side < 2; side++)
        {
            var part = new GameObject("Sparks" + side);
            part.transform.SetParent(parent.transform, false);
            var ps = BurstSparks(part, 0f, count, 760f, 0.55f, 18f, Color.Lerp(tint, Color.white, 0.3f), Color.white);
            ps.direction = turn + side * 180f;
            ps.spreadAngle = 16f;
            // These sparks came after the game's seeds were set: they keep out of the game's random stream.
            ps.ownRandom = new System.Random(side + 1);
        }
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

    private static GameObject Unmasked(GameObject go)
    {
        foreach (var sr in go.GetComponentsInChildren<SpriteRenderer>(true)) sr.maskInteraction = SpriteMaskInteraction.None;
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
/// <summary>Holds an effect's pictures inside the board, wherever the effect stands: a blast ends at the board's edges.</summary>
public sealed class ClipToBoard : MonoBehaviour
{
    private SpriteMask? mask;

    protected override void Update()
    {
        mask ??= gameObject.AddComponent<SpriteMask>();
        var bm = BoardManager.main;
        if (bm == null || !bm.TryGetBoardRect(out var centre, out var size)) { mask.enabled = false; return; }
        var t = transform;
        var s = t.lossyScale;
        if (s.x == 0 || s.y == 0) return;
        var p = t.position;
        mask.offset = new Vector2((centre.x - p.x) / s.x, (centre.y - p.y) / s.y);
        mask.size = new Vector2(size.x / MathF.Abs(s.x), size.y / MathF.Abs(s.y));
        mask.enabled = true;
    }
}

public class PooledEffect : MonoBehaviour, IPoolable
{
    public float lifetime = 0.5f;
    public SpriteRenderer? fade;
    /// <summary>Pictures that fade out together, each from its own colour as built.</summary>
    public SpriteRenderer[] fades = Array.Empty<SpriteRenderer>();
    /// <summary>Seconds the picture takes to fade out; 0: the whole lifetime.</summary>
    public float fadeTime;
    /// <summary>Seconds the pictures of <see cref="fades"/> are held at full strength before they fade.</summary>
    public float fadeDelay;
    private ParticleSystem[]? particles;
    private float[]? fullAlpha;

    public void OnSpawned(SpawnPool pool)
    {
        particles ??= GetComponentsInChildren<ParticleSystem>();
        foreach (var ps in particles) { ps.Clear(); ps.Play(); }
        var time = fadeTime > 0 ? fadeTime : lifetime;
        if (fade != null)
        {
            var c = fade.color;
            fade.color = c.WithAlpha(0.75f);
            fade.DOFade(0f, time).SetRecyclable();
        }
        if (fullAlpha == null)
        {
            fullAlpha = fades.Length == 0 ? Array.Empty<float>() : new float[fades.Length];
            for (int i = 0; i < fades.Length; i++) fullAlpha[i] = fades[i].color.a;
        }
        for (int i = 0; i < fades.Length; i++)
        {
            var f = fades[i];
            DOTween.Kill(f);
            f.color = f.color.WithAlpha(fullAlpha[i]);
            f.DOFade(0f, time).SetDelay(fadeDelay).SetEase(Ease.InQuad).SetRecyclable();
        }
        if (lifetime > 0) pool.Despawn(gameObject, lifetime);
    }

    public void OnDespawned(SpawnPool pool)
    {
        if (fade != null) DOTween.Kill(fade);
        foreach (var f in fades) DOTween.Kill(f);
    }
}
