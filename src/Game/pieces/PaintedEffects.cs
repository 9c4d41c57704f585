using Game.Core;

namespace Game.Pieces;

/// <summary>
/// The looks of the board's remaining named effects: the milk flowing into a cell (straight and diagonal),
/// the jelly being painted, the help-piece flash and the end-bonus finale, the rainbow bomb's idle glow, the
/// gauge's bonus item, the rail portals in the six colours, the empty pastry-bag tray, and the boss's wand
/// and hit.
/// </summary>
public static class PaintedEffects
{
    public const string HelpPieceFlash = "Eff_DB_booster", Finale = "Eff_Finale", PastryBagTray = "Obstacle_pastrybag_tray";
    public const string PortalPrefix = "EffPotal";

    private static readonly Color Milk = new(0.97f, 0.97f, 1f);
    private static readonly Color Jelly = new(1f, 0.55f, 0.78f);
    private static readonly Color Gold = new(1f, 0.84f, 0.3f);

    public static void RegisterAll()
    {
        Fx(SpawnStringEffectType.FillingSweetMilk, () => MilkStream("fillmilk", false));
        Fx(SpawnStringEffectType.FillingSweetMilkDiagonal, () => MilkStream("fillmilkdiagonal", true));
        Fx(SpawnStringEffectType.JellyLayerMake, JellyPaint);
        Fx(SpawnStringEffectType.RainbowIdleAnimation, RainbowGlow);
        Fx(SpawnStringEffectType.CollectBonusReward, GaugeItem);
        Play(SpawnStringGamePlayingType.BossCursorAppear, () => Wand("bosswandappear", true));
        Play(SpawnStringGamePlayingType.BossCursor, () => Wand("bosswand", false));
        Play(SpawnStringGamePlayingType.BossAttack, () => ObstacleTemplates.Sparks("witchhit", new Color(0.7f, 0.35f, 1f), 22, 260f, 0.5f, 16f, 0.7f));
        PieceTemplates.Board(HelpPieceFlash, HelpFlash);
        PieceTemplates.Board(Finale, Fireworks);
        PieceTemplates.Board(PastryBagTray, Tray);
        for (var c = 0; c < ChipArt.ColorCount; c++)
        {
            var colour = c;
            PieceTemplates.Board(PortalPrefix + "ROYGBP"[c], () => Portal(colour));
        }
    }

    private static void Fx(SpawnStringEffectType kind, Func<GameObject> build) => ObstacleTemplates.Once(SpawnStringEffect.Get(kind), build);
    private static void Play(SpawnStringGamePlayingType kind, Func<GameObject> build) => ObstacleTemplates.Once(SpawnStringGamePlaying.Get(kind), build);

    // ---- pictures ----

    /// <summary>A tongue of milk coming in from the cell's left side (the caller turns it toward the side it comes from).</summary>
    public static Sprite MilkStreamSprite(bool diagonal) => SpriteCache.Get($"milkstream:{diagonal}", () =>
    {
        const int s = 68;
        float c = s / 2f;
        var tongue = diagonal
            ? Painter.Union(Painter.Line(new Vector2(2, 2), new Vector2(c, c), 14f), Painter.Circle(c, c, 12f))
            : Painter.Union(Painter.RoundedRect(0, c - 9, c, 18, 9), Painter.Circle(c, c, 13f));
        var bubbles = Painter.Union(Painter.Circle(c + 6, c + 5, 3.5f), Painter.Circle(c - 10, c - 3, 2.5f), Painter.Circle(c - 2, c + 8, 2f));
        return new Painter(s, s)
            .Fill(Painter.Offset(tongue, 2f), new Color(0.55f, 0.75f, 1f, 0.6f))
            .Fill(tongue, Painter.RadialGradient(Color.white, Milk, c, c, 30f))
            .Fill(bubbles, new Color(0.75f, 0.88f, 1f))
            .ToSprite(1f, diagonal ? "milkstream_diagonal" : "milkstream");
    });

    /// <summary>A splash of jelly: a blob with drops around it.</summary>
    public static Sprite JellySplashSprite() => SpriteCache.Get("jellysplash", () =>
    {
        const int s = 72;
        float c = s / 2f;
        var blob = Painter.Union(Painter.Circle(c, c, 20f), Painter.Circle(c - 14, c + 10, 9f), Painter.Circle(c + 15, c - 8, 10f),
            Painter.Circle(c + 10, c + 16, 7f), Painter.Circle(c - 12, c - 15, 7f));
        return new Painter(s, s)
            .Fill(Painter.Offset(blob, 2f), new Color(0.75f, 0.25f, 0.5f, 0.7f))
            .Fill(blob, Painter.RadialGradient(new Color(1f, 0.8f, 0.9f), Jelly, c - 6, c + 6, 30f))
            .Fill(Painter.Circle(c - 7, c + 7, 5f), new Color(1, 1, 1, 0.75f))
            .ToSprite(1f, "jellysplash");
    });

    /// <summary>A soft ring of light.</summary>
    public static Sprite RingSprite(Color tone) => SpriteCache.Get($"ring:{tone}", () =>
    {
        const int s = 96;
        float c = s / 2f;
        var ring = Painter.Subtract(Painter.Circle(c, c, 44f), Painter.Circle(c, c, 32f));
        return new Painter(s, s)
            .Fill(ring, Painter.RadialGradient(Color.white, tone, c, c, 44f))
            .ToSprite(1f, "ring");
    });

    /// <summary>A ring of the six chip colours, as the rainbow bomb glows.</summary>
    public static Sprite RainbowRingSprite() => SpriteCache.Get("rainbowring", () =>
    {
        const int s = 96;
        float c = s / 2f;
        var p = new Painter(s, s);
        for (var k = 0; k < ChipArt.ColorCount; k++)
        {
            var a0 = k * MathF.PI / 3f;
            var arc = Painter.Intersect(Painter.Subtract(Painter.Circle(c, c, 46f), Painter.Circle(c, c, 36f)),
                Painter.Polygon(new Vector2(c, c), new Vector2(c + 80 * MathF.Cos(a0), c + 80 * MathF.Sin(a0)),
                    new Vector2(c + 80 * MathF.Cos(a0 + MathF.PI / 3f), c + 80 * MathF.Sin(a0 + MathF.PI / 3f))));
            p.Fill(arc, Color.Lerp(ChipArt.BaseColors[k], Color.white, 0.25f));
        }
        return p.ToSprite(1f, "rainbowring");
    });

    /// <summary>The gauge's bonus: a gold medal with a star.</summary>
    public static Sprite GaugeItemSprite() => SpriteCache.Get("gaugeitem", () =>
    {
        const int s = 64;
        float c = s / 2f;
        return new Painter(s, s)
            .Fill(Painter.Circle(c, c, 29f), new Color(0.55f, 0.35f, 0.1f))
            .Fill(Painter.Circle(c, c, 26f), Painter.VerticalGradient(new Color(0.95f, 0.62f, 0.12f), Gold, 4, 60))
            .Fill(Painter.Star(c, c, 18f, 7.5f), Color.white)
            .ToSprite(1f, "gaugeitem");
    });

    /// <summary>A swirl on the cell floor of a rail portal, of its colour.</summary>
    public static Sprite PortalSprite(int colour) => SpriteCache.Get($"portal:{colour}", () =>
    {
        const int s = 68;
        float c = s / 2f;
        var tone = ChipArt.BaseColors[colour];
        var p = new Painter(s, s)
            .Fill(Painter.Circle(c, c, 31f), Painter.RadialGradient(Color.Lerp(tone, Color.black, 0.55f), tone, c, c, 31f))
            .StrokeInside(Painter.Circle(c, c, 31f), 3.5f, Color.Lerp(tone, Color.white, 0.45f));
        for (var k = 0; k < 3; k++)
        {
            var a = k * 2f * MathF.PI / 3f;
            var arm = Painter.Intersect(Painter.Subtract(Painter.Circle(c + 7 * MathF.Cos(a), c + 7 * MathF.Sin(a), 17f),
                Painter.Circle(c + 11 * MathF.Cos(a), c + 11 * MathF.Sin(a), 15f)), Painter.Circle(c, c, 26f));
            p.Fill(arm, Color.Lerp(tone, Color.white, 0.6f).WithAlpha(0.85f));
        }
        return p.ToSprite(1f, $"portal:{ChipArt.ColorNames[colour]}");
    });

    /// <summary>The round tray a pastry bag or a candy factory stands on when its cell shows as empty.</summary>
    public static Sprite TraySprite() => SpriteCache.Get("pastrytray", () =>
    {
        const int s = 64;
        float c = s / 2f;
        var plate = Painter.Ellipse(c, c - 2, 29f, 24f);
        return new Painter(s, s)
            .Fill(Painter.Offset(plate, 2f), new Color(0.35f, 0.3f, 0.35f, 0.8f))
            .Fill(plate, Painter.VerticalGradient(new Color(0.72f, 0.72f, 0.78f), new Color(0.96f, 0.96f, 1f), 6, 58))
            .StrokeInside(Painter.Ellipse(c, c - 2, 22f, 17f), 2f, new Color(0.6f, 0.6f, 0.68f))
            .ToSprite(1f, "pastrytray");
    });

    /// <summary>A magic wand with a star at its tip.</summary>
    public static Sprite WandSprite() => SpriteCache.Get("wand", () =>
    {
        const int s = 64;
        return new Painter(s, s)
            .Fill(Painter.Line(new Vector2(10, 8), new Vector2(40, 38), 6f), new Color(0.35f, 0.2f, 0.45f))
            .Fill(Painter.Star(44, 44, 16f, 7f), Gold)
            .ToSprite(1f, "wand");
    });

    // ---- objects ----

    // The caller returns it once the milk has filled the cell (about a second): it fades over its last part.
    private static GameObject MilkStream(string name, bool diagonal) =>
        Splash(name, MilkStreamSprite(diagonal), 6, go => PieceTemplates.BurstSparks(go, 0.05f, 6, 60f, 0.4f, 10f, Color.white, new Color(0.8f, 0.9f, 1f)),
            grow: 0.3f, fadeAfter: 0.6f, fadeTime: 0.4f);

    // The caller returns it when the jelly layer shows (1.4 s).
    private static GameObject JellyPaint() =>
        Splash("jellypaint", JellySplashSprite(), 4, go => PieceTemplates.BurstSparks(go, 0f, 12, 150f, 0.45f, 12f, Jelly, Color.white),
            grow: 0.2f, fadeAfter: 0.9f, fadeTime: 0.5f);

    /// <summary>A pooled picture with its sparks that grows in, stays, and fades late; its caller returns it.</summary>
    private static GameObject Splash(string name, Sprite sprite, int order, Action<GameObject> sparks, float grow, float fadeAfter, float fadeTime)
    {
        var go = new GameObject(name);
        var body = Renderer(go, "Body", sprite, order);
        sparks(go);
        go.AddComponent<PooledEffect>().lifetime = 0f;
        var g = go.AddComponent<GrowIn>();
        g.duration = grow;
        g.fade = body;
        g.fadeAfter = fadeAfter;
        g.fadeTime = fadeTime;
        return go;
    }

    private static GameObject RainbowGlow()
    {
        var go = new GameObject("rainbowidle");
        Renderer(go, "Ring", RainbowRingSprite(), 2).transform.localScale = Vector3.one * 0.85f;
        go.AddComponent<Spin>().degreesPerSecond = 120f;
        go.AddComponent<PooledEffect>().lifetime = 0f;
        return go;
    }

    private static GameObject GaugeItem()
    {
        var go = new GameObject("gaugeitem");
        Renderer(go, "Body", GaugeItemSprite(), 12);
        PieceTemplates.BurstSparks(go, 0f, 10, 120f, 0.5f, 12f, Gold, Color.white);
        go.AddComponent<PooledEffect>().lifetime = 1.2f;
        go.AddComponent<GrowIn>().duration = 0.25f;
        return go;
    }

    private static GameObject Wand(string name, bool appear)
    {
        var go = new GameObject(name);
        Renderer(go, "Body", WandSprite(), 14);
        if (appear)
        {
            PieceTemplates.BurstSparks(go, 0f, 14, 140f, 0.5f, 12f, Gold, new Color(0.8f, 0.5f, 1f));
            go.AddComponent<GrowIn>().duration = 0.3f;
        }
        go.AddComponent<PooledEffect>().lifetime = appear ? 0.8f : 0f;
        return go;
    }

    /// <summary>The flash on a cell that just got a help piece: a gold ring that widens and fades, and sparks.</summary>
    private static GameObject HelpFlash()
    {
        var go = new GameObject(HelpPieceFlash);
        var ring = Renderer(go, "Ring", RingSprite(Gold), 12);
        var ps = PieceTemplates.BurstSparks(go, 0f, 18, 200f, 0.6f, 14f, Gold, Color.white);
        ps.playOnAwake = true;
        var widen = go.AddComponent<WidenAndFade>();
        widen.ring = ring;
        widen.from = 0.5f;
        widen.to = 1.6f;
        widen.duration = 0.7f;
        return go;
    }

    /// <summary>The end bonus's finale: fireworks of every chip colour bursting along the bottom of the board.</summary>
    private static GameObject Fireworks()
    {
        var go = new GameObject(Finale);
        for (var k = 0; k < 7; k++)
        {
            var burst = new GameObject("Burst" + k);
            burst.transform.SetParent(go.transform, false);
            burst.transform.localPosition = new Vector3((k - 3) * 85f, 60f + (k % 3) * 90f, 0);
            var tone = ChipArt.BaseColors[k % ChipArt.ColorCount];
            var ps = PieceTemplates.BurstSparks(burst, 0.15f * k, 28, 320f, 0.9f, 16f, tone, Color.Lerp(tone, Color.white, 0.7f));
            ps.playOnAwake = true;
            ps.duration = 0.15f * k + 0.1f;
        }
        return go;
    }

    private static GameObject Tray()
    {
        var go = new GameObject(PastryBagTray);
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        var sr = body.AddComponent<SpriteRenderer>();
        sr.sprite = TraySprite();
        sr.sortingLayerName = PieceTemplates.ChipLayer;
        sr.sortingOrder = PieceTemplates.BackTileOrder;
        return go;
    }

    private static GameObject Portal(int colour)
    {
        var go = new GameObject(PortalPrefix + "ROYGBP"[colour]);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = PortalSprite(colour);
        sr.sortingLayerName = PieceTemplates.ChipLayer;
        sr.sortingOrder = PieceTemplates.BackTileOrder + 2;
        go.AddComponent<Spin>().degreesPerSecond = -60f;
        return go;
    }

    private static SpriteRenderer Renderer(GameObject parent, string name, Sprite sprite, int order)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        var sr = child.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayerName = PieceTemplates.EffectLayer;
        sr.sortingOrder = order;
        return sr;
    }
}

/// <summary>Turns its object steadily about z.</summary>
public class Spin : MonoBehaviour
{
    public float degreesPerSecond = 90f;

    protected override void Update()
    {
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.x, e.y, e.z + degreesPerSecond * Time.deltaTime);
    }
}

/// <summary>Grows its object from nothing to its size each time it is shown, and fades its picture out late in its life.</summary>
public class GrowIn : MonoBehaviour, IPoolable
{
    public float duration = 0.25f;
    public SpriteRenderer? fade;
    public float fadeAfter, fadeTime;
    private Vector3? size;

    public void OnSpawned(SpawnPool pool) => Grow();

    public void OnDespawned(SpawnPool pool)
    {
        DOTween.Kill(transform);
        if (fade != null) DOTween.Kill(fade);
    }

    protected override void Start() { if (!GamePools.IsEnablePoolGameEffect || !GamePools.PoolGameEffect.IsSpawned(gameObject)) Grow(); }

    private void Grow()
    {
        size ??= transform.localScale == Vector3.zero ? Vector3.one : transform.localScale;
        transform.localScale = size.Value * 0.2f;
        // Nothing keeps the grow and the fade: finished or killed, their tweens are reused by later ones.
        transform.DOScale(size.Value, duration).SetEase(Ease.OutBack).SetRecyclable();
        if (fade == null || fadeTime <= 0) return;
        fade.color = fade.color.WithAlpha(1f);
        fade.DOFade(0f, fadeTime).SetDelay(fadeAfter).SetRecyclable();
    }
}

/// <summary>A ring that widens from one size to another and fades out as it goes.</summary>
public class WidenAndFade : MonoBehaviour
{
    public SpriteRenderer? ring;
    public float from = 0.5f, to = 1.5f, duration = 0.6f;

    protected override void Start()
    {
        if (ring == null) return;
        ring.transform.localScale = Vector3.one * from;
        ring.transform.DOScale(to, duration).SetEase(Ease.OutQuad);
        ring.DOFade(0f, duration);
    }
}
