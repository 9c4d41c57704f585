/*
 * Fills the template registry with builders for the candy pieces, their combination effects and
 * the bring-down effects. RegisterCandyLooks, called from RegisterEvery, creates no objects
 * itself: it stores lambdas under their names, and each lambda makes a new GameObject when it
 * runs. Helpers from the other partial declarations do the building, ChipObject and MixPiece for
 * board pieces, MakeEffectObject, Burst and CrossFlash for effects. RollingCandyObject and
 * CarriedLook make the rolling candy and the special drawn over it.
 */
namespace Game.Pieces;

// Templates of the candy chips and their rolls, the bring-down effects and the numbered chocolate.
public static partial class PieceTemplates
{
    private static readonly Color CandyPink = new(1f, 0.55f, 0.78f);

    private static void RegisterCandyLooks()
    {
        Reg(SpawnStringBlockType.SmallCandy, () => ChipObject<CandyChip>(ChipArt.CandySprite(), -1, 3, PieceControllers.IdleTurn()));
        Reg(SpawnStringBlockType.SmallCandyMake, () => MakeEffectObject("SmallCandyMake", ChipArt.MakeRingSprite(), CandyPink,
            new Vector3(0.3f, 0.3f, 1), new Vector3(1.5f, 1.5f, 1), 0.55f, 16, spin: 180f));
        Reg(SpawnStringBlockType.SmallCandyMixEffect, () => MixPiece<SmallCandyMixEffect>(ChipArt.CandySprite()));
        Reg(SpawnStringBlockType.SmallCandyHVBombMixEffect, () => MixPiece<SmallCandyHVBombMixEffect>(ChipArt.CandySprite()));
        Reg(SpawnStringBlockType.SmallCandySimpleBombMixEffect, () => MixPiece<SmallCandySimpleBombMixEffect>(ChipArt.CandySprite()));
        Reg(SpawnStringBlockType.SmallCandyRainbowBombMixEffect, () =>
        {
            var go = MixPiece<SmallCandyRainbowBombMixEffect>(ChipArt.CandySprite());
            // A template name is handed over, not an object, so it has to equal the name the ring
            // is registered under below.
            go.GetComponent<SmallCandyRainbowBombMixEffect>()!.PrefabRollingEffect = CandyRainbowRingTemplate;
            return go;
        });
        // Id -1 leaves this bomb without a chip colour, so sprite 0 is only its picture; unlike
        // the coloured bombs it gets no idle glow.
        Reg(SpawnStringBlockType.CandyAfterMixEffectBomb, () => ChipObject<SimpleBomb>(ChipArt.AreaBombSprite(0), -1, -1));
        Reg(SpawnStringBlockType.LargeCandyMixEffect, () =>
        {
            var go = MixPiece<LargeCandyMixEffect>(ChipArt.CandySprite());
            go.GetComponent<LargeCandyMixEffect>()!.baseBlockAnimatedObject!.transform.localScale = new Vector3(2.8f, 2.8f, 1);
            return go;
        });
        Reg(SpawnStringBlockType.SmallCandyRolling, () => RollingCandyObject("SmallCandyRolling", 1.25f));
        Reg(SpawnStringBlockType.LargeCandyRolling, () => RollingCandyObject("LargeCandyRolling", 3.1f));
        Reg(SpawnStringBlockType.LargeCandyMake, () => MakeEffectObject("LargeCandyMake", ChipArt.MakeRingSprite(), CandyPink,
            new Vector3(0.8f, 0.8f, 1), new Vector3(3.4f, 3.4f, 1), 0.5f, 36, spin: 200f));
        // The ring has no spawn-table kind, so its plain name goes straight to Register, which
        // still records it for RegisterAll's check.
        PieceTemplates.Register(CandyRainbowRingTemplate, () =>
        {
            var ring = new GameObject("CandyRainbowRing");
            var sr = ChildRenderer(ring, "Ring", ChipArt.RainbowRingSprite(), EffectLayer, 7);
            sr.transform.localScale = new Vector3(0.9f, 0.9f, 1);
            return ring;
        });

        Eff(SpawnStringEffectType.CandyCrush, () => Burst("candycrush", CandyPink, 24, 260f, 0.5f, 18f, 0.6f));
        Eff(SpawnStringEffectType.LargeCandyCrush, () => Burst("largecandycrush", CandyPink, 60, 420f, 0.6f, 26f, 0.6f));
        // Kinds are reached by adding c to the Red member, so each run of kinds must stay
        // consecutive and in the order of ChipArt.BaseColors.
        for (var c = 0; c < ChipArt.ColorCount; c++)
        {
            var tint = ChipArt.BaseColors[c];
            // A for variable is shared by all iterations, so a builder capturing c would later
            // read ColorCount; k and tint are fresh on each pass.
            var k = c;
            // Spin is in degrees per second: 360 over 0.5 s turns the streak by 180 degrees.
            Eff(SpawnStringEffectType.SmallCandyHVMixMakeRed + c, () => MakeEffectObject("CandyHVMake", ChipArt.StreakSprite(), tint,
                new Vector3(0.3f, 1.5f, 1), new Vector3(1.6f, 2.5f, 1), 0.5f, 14, 45f, spin: 360f));
            Eff(SpawnStringEffectType.SmallCandyBombMixMakeRed + c, () => MakeEffectObject("CandyBombMake", ChipArt.MakeRingSprite(), tint,
                new Vector3(0.3f, 0.3f, 1), new Vector3(1.6f, 1.6f, 1), 1.0f, 20, spin: 240f));
            // CrossFlash takes no tint, so all colours share its gold beams; its lifetime is 0, so
            // the effect does not despawn itself and its user must return it.
            Eff(SpawnStringEffectType.SmallCandyHVMixRemoveRed + c, () => CrossFlash("CandyHVRemove", true, true, 1));
            Eff(SpawnStringEffectType.SmallCandyBombMixRemoveRed + c, () => Burst("candybombremove", tint, 30, 320f, 0.5f, 22f, 1f));
            Eff(SpawnStringEffectType.SmallCandyHVMixLineRed + c, () => CarriedLook(ChipArt.LineBombSprite(k, true), 0.7f));
            Eff(SpawnStringEffectType.SmallCandyBombMixLineRed + c, () => CarriedLook(ChipArt.AreaBombSprite(k), 0.7f));
        }

        Eff(SpawnStringEffectType.BringDownEffectLight, () => MakeEffectObject("BringDownLight", ChipArt.MakeRingSprite(), new Color(1f, 0.9f, 0.45f),
            new Vector3(0.6f, 0.6f, 1), new Vector3(1.8f, 1.8f, 1), 0.5f, 14));
        Eff(SpawnStringEffectType.BringDownEffectSwallowBag, () =>
        {
            var bag = new GameObject("BringDownBag");
            ChildRenderer(bag, "Bag", ChipArt.BringDownSprite(), ChipLayer, ChipOrder + 3);
            return bag;
        });
        Eff(SpawnStringEffectType.BringDownEffectTrail, () =>
        {
            var trail = new GameObject("BringDownTrail");
            var ps = IdleSparks(trail, new Color(1f, 0.9f, 0.5f));
            ps.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.rateOverTime = 30f;
            // At 30 sparks a second, each living up to 0.8 s, about 24 can be alive at once; the
            // cap of 12 from IdleSparks would thin the trail.
            ps.maxParticles = 40;
            ps.sortingLayerName = EffectLayer;
            trail.AddComponent<PlayOnSpawn>();
            return trail;
        });
    }

    private const string CandyRainbowRingTemplate = "CandyRainbowRing";

    /// <summary>The rolling candy: a candy picture (turned by the roll) leaving pink sparks.</summary>
    private static GameObject RollingCandyObject(string name, float scale)
    {
        var go = new GameObject(name);
        var pic = ChildRenderer(go, "Candy", ChipArt.CandySprite(), EffectLayer, 3);
        pic.transform.localScale = new Vector3(scale, scale, 1);
        // The keys are absolute scales that replace the picture's own, so they must include the
        // base scale: 3.1 peaks at 3.348 after 0.1 s. The clip only pulses and does not turn the
        // candy.
        var spin = new AnimationClip("Roll", WrapMode.Loop).UniformScale("Candy", KeyInterpolation.Smooth,
            (0f, scale), (0.1f, scale * 1.08f), (0.2f, scale));
        var anim = go.AddComponent<Engine.Animation.Animation>();
        anim.AddClip(spin);
        anim.clip = spin;
        var trail = IdleSparks(go, CandyPink);
        // World space leaves the sparks behind as the candy moves; they keep sorting order 2 from
        // IdleSparks, below the candy's 3.
        trail.simulationSpace = ParticleSystemSimulationSpace.World;
        trail.rateOverTime = 25f * scale;
        trail.maxParticles = 60;
        trail.sortingLayerName = EffectLayer;
        go.AddComponent<PlayOnSpawn>();
        return go;
    }

    /// <summary>The carried special's look riding on a rolling candy, a little smaller than a chip.</summary>
    private static GameObject CarriedLook(Sprite sprite, float scale)
    {
        var go = new GameObject("Carried");
        // Order 4 draws the special over the rolling candy, which has order 3 on the same layer.
        ChildRenderer(go, "Special", sprite, EffectLayer, 4).transform.localScale = new Vector3(scale, scale, 1);
        return go;
    }
}
