namespace Game.Pieces;

/// <summary>The small candy chip: colourless; crushed, it rolls away as its effect.</summary>
public class CandyChip : Chip
{
    protected override void Awake()
    {
        base.Awake();
        chipType = ChipType.CandyChip;
        aniType = AnimationController.IdleAnimationType.SmallCandy;
        id = -1;
    }
}

/// <summary>The object to bring down to the exits; it cannot be crushed.</summary>
public class BringDownChip : Chip
{
    protected override void Awake()
    {
        base.Awake();
        chipType = ChipType.BringDown;
        destroyable = false;
        id = -1;
    }
}

/// <summary>The cracker of the cracker goal; it cannot be crushed.</summary>
public class OreoCracker : Chip
{
    protected override void Awake()
    {
        base.Awake();
        chipType = ChipType.OreoCracker;
        destroyable = false;
        id = -1;
    }
}

/// <summary>
/// Base of the combination effects that take a special's place in its cell. This base clears the cell
/// after a short flash; the rainbow's effect crushes every chip of its colour.
/// </summary>
public partial class BombMixEffect : Chip
{
    /// <summary>The colour a rainbow effect clears; -1 lets it choose.</summary>
    public int targetId = -1;
    /// <summary>The direction a candy effect rolls.</summary>
    public Side rollSide = Side.Null;

    protected override void Awake()
    {
        base.Awake();
        id = -1;
    }

    public void StartMixEffect() => StartCoroutine(MixRoutine());

    protected virtual IEnumerator MixRoutine()
    {
        IsMatching = true;
        yield return new WaitForSeconds(0.25f);
        IsMatching = false;
        destroing = true;
        ParentRemove();
        ReturnToPool();
    }
}

/// <summary>The rainbow bomb's effect: crushes every chip of one colour.</summary>
public class RainbowChipMixEffect : BombMixEffect
{
    protected override IEnumerator MixRoutine()
    {
        IsMatching = true;
        var bm = BoardManager.main;
        var colour = targetId;
        if (bm != null)
        {
            if (colour < 0 && bm.boardData != null) colour = bm.boardData.GetRandomChip();
            var n = 0;
            foreach (var s in bm.slots.Values)
            {
                var c = s.GetChip();
                if (c == null || c == this || c.id != colour) continue;
                bm.DelaySlotCrush(0.03f * n++, s.x, s.y, false, ScoreType.ChipCrushByItemBlock, true, 0, colour, Side.Null, true, -1);
            }
        }
        yield return new WaitForSeconds(0.3f);
        IsMatching = false;
        destroing = true;
        ParentRemove();
        ReturnToPool();
    }
}

/// <summary>Shared bits of the chips' looks: effects from the "GameEffect" pool.</summary>
public static class ChipEffects
{
    /// <summary>Spawns the effect of a colour run at a position when it is registered; it goes back to its pool after its own lifetime.</summary>
    public static void SpawnCrush(SpawnStringEffectType first, int colorId, Vector3 position)
    {
        var fx = SpawnEffect(first + Math.Clamp(colorId, 0, 5));
        if (fx != null) fx.transform.position = position;
    }

    /// <summary>Puts an effect that rode on a chip back under its pool's root and returns it when the pool says it is its instance.</summary>
    public static void PutBack(SpawnPool pool, GameObject? effect)
    {
        if (effect == null || !effect.IsAlive()) return;
        effect.transform.SetParent(pool.group, false);
        if (pool.IsSpawned(effect)) pool.Despawn(effect);
    }

    /// <summary>An effect of the "GameEffect" pool, or null when the pool or the template is missing.</summary>
    public static GameObject? SpawnEffect(SpawnStringEffectType kind)
    {
        if (!GamePools.IsEnablePoolGameEffect) return null;
        var name = SpawnStringEffect.Get(kind);
        if (name.Length == 0 || !Templates.Has(name)) return null;
        return GamePools.PoolGameEffect.Spawn(name).gameObject;
    }
}
