using Game.Board;

namespace Game.Pieces;

// Templates of the combination pieces, their effect objects and the lightning line.
public static partial class PieceTemplates
{
    private static void RegisterCombinationLooks()
    {
        Reg(SpawnStringBlockType.SimpleSimpleMixEffect, () => MixPiece<SimpleSimpleMixEffect>(ChipArt.MixCoreSprite(false)));
        Reg(SpawnStringBlockType.HVBombMixEffect, () => MixPiece<HVBombMixEffect>(ChipArt.MixCoreSprite(true)));
        Reg(SpawnStringBlockType.CandyAfterMixEffectHVBomb, () => MixPiece<HVBombMixEffect>(ChipArt.MixCoreSprite(true)));
        Reg(SpawnStringBlockType.SimpleHBombMixEffect, () => MixPiece<SimpleHBombMixEffect>(ChipArt.MixCoreSprite(true)));
        Reg(SpawnStringBlockType.SimpleVBombMixEffect, () => MixPiece<SimpleVBombMixEffect>(ChipArt.MixCoreSprite(true)));
        Reg(SpawnStringBlockType.RainbowChipMixEffect, () => MixPiece<RainbowChipMixEffect>(ChipArt.RainbowSprite()));
        Reg(SpawnStringBlockType.RainbowRainbowMixEffect, () => MixPiece<RainbowRainbowMixEffect>(ChipArt.RainbowSprite()));
        Reg(SpawnStringBlockType.RainbowSimpleMixEffect, () => RainbowBombPiece(Powerup.SimpleBomb));
        Reg(SpawnStringBlockType.RainbowHBombMixEffect, () => RainbowBombPiece(Powerup.ColorHBomb));
        Reg(SpawnStringBlockType.RainbowVBombMixEffect, () => RainbowBombPiece(Powerup.ColorVBomb));

        Reg(SpawnStringBlockType.RainbowBombUse, RainbowUseObject);
        Reg(SpawnStringBlockType.RainbowRainbowMixMake, () => MakeEffectObject("RainbowRainbowMake", ChipArt.RainbowRingSprite(), Color.white,
            new Vector3(0.5f, 0.5f, 1), new Vector3(2.6f, 2.6f, 1), 3.4f, 40, spin: 200f));

        var light = new Color(1f, 0.95f, 0.8f);
        Eff(SpawnStringEffectType.BombBombMixCrush, () => WithFlash(MakeEffectObject("BombBombMix", ChipArt.MakeRingSprite(), light,
            new Vector3(0.6f, 0.6f, 1), new Vector3(3.8f, 3.8f, 1), 1.1f, 48), 5f));
        Eff(SpawnStringEffectType.HVBombMixCrush, () => CrossFlash("HVBombMix", true, true, 1));
        Eff(SpawnStringEffectType.HBombBombMixCrush, () => CrossFlash("HBombBombMix", true, false, 3));
        Eff(SpawnStringEffectType.VBombBombMixCrush, () => CrossFlash("VBombBombMix", false, true, 3));
        Eff(SpawnStringEffectType.RainbowRainbowMixRemove, () => MakeEffectObject("RainbowRainbowRemove", ChipArt.RainbowRingSprite(), Color.white,
            new Vector3(0.5f, 0.5f, 1), new Vector3(9f, 9f, 1), 1.8f, 60, spin: 120f));
        Eff(SpawnStringEffectType.RainbowThrow, RainbowThrowObject);

        Board("Lightning", LightningObject);
    }

    /// <summary>A combination piece: a chip without colour that a crush never destroys, with a bright core.</summary>
    private static GameObject MixPiece<T>(Sprite sprite) where T : BombMixEffect, new()
    {
        var go = ChipObject<T>(sprite, -1, -1);
        var chip = go.GetComponent<T>()!;
        chip.chipType = ChipType.None;
        chip.destroyable = false;
        return go;
    }

    private static GameObject RainbowBombPiece(Powerup target)
    {
        var go = MixPiece<RainbowBombMixEffect>(ChipArt.RainbowSprite());
        go.GetComponent<RainbowBombMixEffect>()!.targetBomb = target;
        return go;
    }

    /// <summary>The rainbow at work: a turning ring of the six colours round it.</summary>
    private static GameObject RainbowUseObject()
    {
        var go = new GameObject("RainbowUse");
        var sr = ChildRenderer(go, "Ring", ChipArt.RainbowRingSprite(), EffectLayer, 4);
        sr.transform.localScale = new Vector3(1.1f, 1.1f, 1);
        var clip = new AnimationClip("RainbowUse", WrapMode.Loop)
            .RotationZ("Ring", KeyInterpolation.Linear, (0f, 0f), (1.5f, -360f))
            .UniformScale("Ring", KeyInterpolation.Smooth, (0f, 1.05f), (0.75f, 1.25f), (1.5f, 1.05f));
        var anim = go.AddComponent<Engine.Animation.Animation>();
        anim.AddClip(clip);
        anim.clip = clip;
        go.AddComponent<PlayOnSpawn>();
        return go;
    }

    /// <summary>
    /// Beams along the row and/or the column, <paramref name="cells"/> cells thick, in gold with a white-hot core,
    /// sparks racing along them and a flash where the two specials met; held a moment, then fading.
    /// </summary>
    private static GameObject CrossFlash(string name, bool row, bool column, int cells)
    {
        var go = new GameObject(name);
        var tint = new Color(1f, 0.72f, 0.22f);
        var fades = new List<SpriteRenderer>();
        for (var k = 0; k < 2; k++)
        {
            if ((k == 0 && !row) || (k == 1 && !column)) continue;
            float turn = k == 0 ? 0f : 90f;
            fades.AddRange(Beams(go, tint, 68 * 9, cells, turn));
            LineSparks(go, tint, turn, 10 + 4 * cells);
        }
        var fx = go.AddComponent<PooledEffect>();
        go.AddComponent<ClipToBoard>();
        fx.fades = fades.ToArray();
        fx.lifetime = 0f;   // the combination takes it back when it is done
        fx.fadeDelay = 0.2f;
        fx.fadeTime = 0.55f;
        return WithFlash(go, 2f + cells);
    }

    /// <summary>Adds the flash of a combination going off: a burst of light growing to <paramref name="cells"/> cells across.</summary>
    private static GameObject WithFlash(GameObject go, float cells)
    {
        var flash = MakeEffectObject("Flash", ChipArt.FlashSprite(), new Color(1f, 0.86f, 0.45f),
            new Vector3(0.5f, 0.5f, 1), new Vector3(cells * 68f / 96f, cells * 68f / 96f, 1), 0.5f, 24);
        flash.transform.SetParent(go.transform, false);
        foreach (var ps in flash.GetComponentsInChildren<ParticleSystem>(true)) ps.ownRandom = new System.Random(3);
        foreach (var sr in flash.GetComponentsInChildren<SpriteRenderer>(true)) { sr.sortingOrder = 14; sr.maskInteraction = SpriteMaskInteraction.None; }
        return go;
    }

    /// <summary>The rainbow's spark: a small ring of the six colours leaving a trail of sparks.</summary>
    private static GameObject RainbowThrowObject()
    {
        var go = new GameObject("RainbowThrow");
        ChildRenderer(go, "Spark", ChipArt.RainbowRingSprite(), EffectLayer, 6).transform.localScale = new Vector3(0.35f, 0.35f, 1);
        var trail = go.AddComponent<ParticleSystem>();
        trail.loop = true;
        trail.playOnAwake = true;
        trail.rateOverTime = 40f;
        trail.simulationSpace = ParticleSystemSimulationSpace.World;
        trail.startLifetime = new ParticleSystem.MinMaxCurve(0.2f, 0.35f);
        trail.startSpeed = new ParticleSystem.MinMaxCurve(5f, 25f);
        trail.startSize = new ParticleSystem.MinMaxCurve(5f, 10f);
        trail.startColor = new ParticleSystem.MinMaxGradient(ChipArt.BaseColors[2], ChipArt.BaseColors[5]);
        trail.sprite = ChipArt.SparkSprite();
        trail.sortingLayerName = EffectLayer;
        go.AddComponent<PlayOnSpawn>();
        return go;
    }

    /// <summary>The lightning line: a thin bright line that fades out when it ends.</summary>
    private static GameObject LightningObject()
    {
        var go = new GameObject("Lightning");
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = 5f;
        line.endWidth = 3f;
        line.useWorldSpace = true;
        go.AddComponent<Lightning>();
        var clip = new AnimationClip("LightningFadeOut").Alpha("", KeyInterpolation.Linear, (0f, 1f), (0.25f, 0f));
        var anim = go.AddComponent<Engine.Animation.Animation>();
        anim.AddClip(clip);
        anim.playAutomatically = false;
        return go;
    }
}

/// <summary>Restarts an effect's particles and its legacy animation each time the pool hands it out.</summary>
public class PlayOnSpawn : MonoBehaviour, IPoolable
{
    public void OnSpawned(SpawnPool pool)
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>()) { ps.Clear(); ps.Play(); }
        GetComponent<Engine.Animation.Animation>()?.Play();
    }

    public void OnDespawned(SpawnPool pool) { }
}
