namespace Game.Pieces;

// Templates of the specials' make effects and idle looks, the chameleon's ring and the rock-candy tile.
public static partial class PieceTemplates
{
    private static void RegisterSpecialLooks()
    {
        for (var c = 0; c < ChipArt.ColorCount; c++)
        {
            var tint = ChipArt.BaseColors[c];
            Reg(SpawnStringBlockType.BombMakeRed + c, () => MakeEffectObject("BombMake", ChipArt.MakeRingSprite(), tint, new Vector3(0.4f, 0.4f, 1), new Vector3(1.7f, 1.7f, 1), 0.5f, 18));
            Reg(SpawnStringBlockType.HBombMakeRed + c, () => MakeEffectObject("HBombMake", ChipArt.StreakSprite(), tint, new Vector3(0.2f, 1, 1), new Vector3(2.2f, 1, 1), 0.45f, 10));
            Reg(SpawnStringBlockType.VBombMakeRed + c, () => MakeEffectObject("VBombMake", ChipArt.StreakSprite(), tint, new Vector3(0.2f, 1, 1), new Vector3(2.2f, 1, 1), 0.45f, 10, 90f));
        }
        Reg(SpawnStringBlockType.RainbowBombMake, () => MakeEffectObject("RainbowMake", ChipArt.RainbowRingSprite(), Color.white, new Vector3(0.3f, 0.3f, 1), new Vector3(1.8f, 1.8f, 1), 0.7f, 24, spin: 240f));
        Eff(SpawnStringEffectType.ChameleonChipIdle, ChameleonIdleObject);
        Eff(SpawnStringEffectType.ChameleonChipAction, ChameleonActionObject);
    }

    /// <summary>A plain chip template that gives five moves when destroyed, with its badge.</summary>
    private static GameObject PlusMoveChip(int id)
    {
        var go = ChipObject<SimpleChip>(ChipArt.PlusMoveSprite(id), id, 0);
        go.GetComponent<SimpleChip>()!.increaseMoveCount = true;
        return go;
    }

    private static GameObject WithIdle(GameObject chip, GameObject idle)
    {
        idle.transform.SetParent(chip.transform, false);
        return chip;
    }

    /// <summary>Soft sparks rising round an area bomb while it rests.</summary>
    private static GameObject AreaBombIdle(int colorId)
    {
        var go = new GameObject("Glow");
        var ps = IdleSparks(go, Color.Lerp(ChipArt.BaseColors[colorId], Color.white, 0.55f));
        ps.shapeRadius = 22f;
        ps.direction = 90f;
        ps.spreadAngle = 360f;
        ps.startSpeed = new ParticleSystem.MinMaxCurve(6f, 22f);
        ps.rateOverTime = 5f;
        return go;
    }

    /// <summary>Sparks running out along a line bomb's line while it rests.</summary>
    private static GameObject LineBombIdle(int colorId, bool horizontal)
    {
        var go = new GameObject("Sparks");
        var tint = Color.Lerp(ChipArt.BaseColors[colorId], Color.white, 0.7f);
        for (var k = 0; k < 2; k++)
        {
            var side = new GameObject(k == 0 ? "A" : "B");
            side.transform.SetParent(go.transform, false);
            var ps = IdleSparks(side, tint);
            ps.direction = (horizontal ? 0f : 90f) + 180f * k;
            ps.spreadAngle = 12f;
            ps.startSpeed = new ParticleSystem.MinMaxCurve(40f, 70f);
            ps.rateOverTime = 4f;
        }
        return go;
    }

    private static ParticleSystem IdleSparks(GameObject go, Color tint)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.playOnAwake = true;
        ps.startLifetime = new ParticleSystem.MinMaxCurve(0.45f, 0.8f);
        ps.startSize = new ParticleSystem.MinMaxCurve(5f, 10f);
        ps.startColor = new ParticleSystem.MinMaxGradient(tint, Color.white);
        ps.colorOverLifetime = Engine.Drawing.Gradient.Between(Color.white, Color.white.WithAlpha(0f));
        ps.maxParticles = 12;
        ps.sprite = ChipArt.SparkSprite();
        ps.sortingLayerName = ChipLayer;
        ps.sortingOrder = ChipOrder + 2;
        return ps;
    }

    /// <summary>The rainbow bomb: turns slowly while it rests, spins on its idle trigger.</summary>
    private static GameObject RainbowObject()
    {
        var go = ChipObject<RainbowBomb>(ChipArt.RainbowSprite(), -1, 3, PieceControllers.IdleTurn());
        go.AddComponent<RainbowBombTestEffect>();
        return go;
    }

    /// <summary>A make effect: a picture grows and fades over its time while a burst of sparks flies out.</summary>
    private static GameObject MakeEffectObject(string name, Sprite sprite, Color tint, Vector3 from, Vector3 to, float time, int sparks, float turn = 0f, float spin = 0f)
    {
        var go = new GameObject(name);
        var sr = ChildRenderer(go, "Picture", sprite, EffectLayer, 5);
        sr.transform.localEulerAngles = new Vector3(0, 0, turn);
        var rainbow = tint == Color.white;
        sr.color = rainbow ? Color.white : Color.Lerp(tint, Color.white, 0.35f);
        BurstSparks(go, 0f, sparks, 180f, time, 14f, rainbow ? ChipArt.BaseColors[0] : tint, rainbow ? ChipArt.BaseColors[4] : Color.white);
        var fx = go.AddComponent<MakeEffect>();
        fx.picture = sr;
        fx.from = from;
        fx.to = to;
        fx.time = time;
        fx.spin = spin;
        return go;
    }

    /// <summary>The chameleon's ring: a band round the chip that runs through the six chip colours.</summary>
    private static GameObject ChameleonIdleObject()
    {
        var go = new GameObject("ChameleonIdle");
        // Painted for the chip's scale of 35: the ring is about 2.4 units across, 84 world units on the board.
        ChildRenderer(go, "Ring", ChipArt.ChameleonRingSprite(), ChipLayer, ChipOrder + 1);
        var c = ChipArt.BaseColors;
        var clip = new AnimationClip("ChameleonIdle", WrapMode.Loop).Colour("Ring", KeyInterpolation.Linear,
            (0f, c[0]), (0.6f, c[1]), (1.2f, c[2]), (1.8f, c[3]), (2.4f, c[4]), (3.0f, c[5]), (3.6f, c[0]));
        var anim = go.AddComponent<Engine.Animation.Animation>();
        anim.AddClip(clip);
        anim.clip = clip;
        anim.playAutomatically = true;
        return go;
    }

    /// <summary>The chameleon's change: a burst of sparks of every chip colour.</summary>
    private static GameObject ChameleonActionObject()
    {
        var go = new GameObject("ChameleonAction");
        for (var i = 0; i < ChipArt.ColorCount; i++)
        {
            var part = new GameObject("Sparks" + i);
            part.transform.SetParent(go.transform, false);
            var c = ChipArt.BaseColors[i];
            BurstSparks(part, 0.05f * i, 4, 120f, 0.7f, 14f, c, Color.Lerp(c, Color.white, 0.5f)).gravity = -80f;
        }
        go.AddComponent<PooledEffect>().lifetime = 1f;
        return go;
    }

    /// <summary>The back tile: the tile picture, a second picture for level changes, and a picture per level.</summary>
    private static GameObject RockCandyObject()
    {
        var go = new GameObject("RockCandy");
        var tr = ChildRenderer(go, "Tile", null, ChipLayer, BackTileOrder);
        tr.enabled = false;
        var er = ChildRenderer(go, "Effect", null, ChipLayer, BackTileOrder + 1);
        er.enabled = false;
        var rc = go.AddComponent<RockCandy>();
        rc.tileRenderer = tr;
        rc.effectRenderer = er;
        rc.sprites = new[] { ChipArt.RockCandySprite(1), ChipArt.RockCandySprite(2) };
        return go;
    }
}

/// <summary>A make effect of the "Blocks" pool: its picture grows and fades and its sparks fly each time it is handed out.</summary>
public class MakeEffect : MonoBehaviour, IPoolable
{
    public SpriteRenderer? picture;
    public Vector3 from = Vector3.one, to = Vector3.one;
    public float time = 0.5f;
    /// <summary>Degrees per second the picture turns, 0 for none.</summary>
    public float spin;
    private Color baseColor = Color.white;
    private bool colorKept;

    private ParticleSystem[]? particles;

    public void OnSpawned(SpawnPool pool)
    {
        particles ??= GetComponentsInChildren<ParticleSystem>();
        foreach (var ps in particles) { ps.Clear(); ps.Play(); }
        if (picture == null) return;
        if (!colorKept) { baseColor = picture.color; colorKept = true; }
        var t = picture.transform;
        DOTween.Kill(t);
        DOTween.Kill(picture);
        t.localScale = from;
        picture.color = baseColor;
        // Nothing keeps these tweens: finished or killed, they are reused for the next effect.
        t.DOScale(to, time).SetEase(Ease.OutQuad).SetRecyclable();
        picture.DOFade(0f, time).SetEase(Ease.InQuad).SetRecyclable();
        if (spin != 0f) t.DOLocalRotate(new Vector3(0, 0, t.localEulerAngles.z - spin * time), time, RotateMode.FastBeyond360).SetRecyclable();
    }

    public void OnDespawned(SpawnPool pool)
    {
        if (picture == null) return;
        DOTween.Kill(picture.transform);
        DOTween.Kill(picture);
    }
}
