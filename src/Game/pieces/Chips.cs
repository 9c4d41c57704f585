namespace Game.Pieces;

/// <summary>A plain coloured chip.</summary>
public class SimpleChip : Chip
{
    public bool isChameleon;

    protected override void Awake()
    {
        base.Awake();
        chipType = ChipType.SimpleChip;
    }

    /// <summary>Marks the chip as a chameleon chip.</summary>
    public void SetPowerupChameleon() => isChameleon = true;

    public virtual void DoDynamic() { }

    protected override IEnumerator DestroyChipFunction()
    {
        IsMatching = true;
        ChipEffects.SpawnCrush(SpawnStringEffectType.SimpleChipCrushRed, id, transform.position);
        yield return ChipEffects.ShrinkAway(this, 0.15f);
        IsMatching = false;
        ParentRemove();
        ReturnToPool();
    }
}

/// <summary>A plain chip that gives extra moves when crushed.</summary>
public class PlusMoveChip : SimpleChip
{
    public int plusMove = 5;

    protected override IEnumerator DestroyChipFunction()
    {
        GameMain.main?.IncreaseMoveCount(plusMove);
        return base.DestroyChipFunction();
    }
}

/// <summary>Base of the coloured specials: when crushed they crush a set of cells around them.</summary>
public abstract class SpecialChip : Chip
{
    protected abstract SpawnStringEffectType CrushEffect { get; }

    /// <summary>The cells this special crushes, with the direction each hit travels.</summary>
    protected abstract IEnumerable<(int x, int y, Side dir)> Targets(int x, int y);

    protected override IEnumerator DestroyChipFunction()
    {
        IsMatching = true;
        var s = parentSlot?.slot;
        ChipEffects.SpawnCrush(CrushEffect, id, transform.position);
        var bm = BoardManager.main;
        if (s != null && bm != null)
        {
            int x = s.x, y = s.y;
            foreach (var (tx, ty, dir) in Targets(x, y))
            {
                var dist = Math.Max(Math.Abs(tx - x), Math.Abs(ty - y));
                bm.DelaySlotCrush(0.04f * dist, tx, ty, false, ScoreType.ChipCrushByItemBlock, true, 0, id, dir, true, -1);
            }
        }
        yield return ChipEffects.ShrinkAway(this, 0.2f);
        IsMatching = false;
        ParentRemove();
        ReturnToPool();
    }
}

/// <summary>The area bomb: crushes the cells around it.</summary>
public class SimpleBomb : SpecialChip
{
    protected override void Awake()
    {
        base.Awake();
        chipType = ChipType.SimpleBomb;
        aniType = AnimationController.IdleAnimationType.SimpleBomb;
    }

    protected override SpawnStringEffectType CrushEffect => SpawnStringEffectType.BombCrushRed;

    protected override IEnumerable<(int x, int y, Side dir)> Targets(int x, int y)
    {
        for (var dx = -1; dx <= 1; dx++)
            for (var dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) yield return (x + dx, y + dy, SideOf(dx, dy));
    }

    internal static Side SideOf(int dx, int dy) => (Math.Sign(dx), Math.Sign(dy)) switch
    {
        (0, 1) => Side.Top, (0, -1) => Side.Bottom, (1, 0) => Side.Right, (-1, 0) => Side.Left,
        (1, 1) => Side.TopRight, (-1, 1) => Side.TopLeft, (1, -1) => Side.BottomRight, (-1, -1) => Side.BottomLeft,
        _ => Side.Null,
    };
}

/// <summary>The horizontal line bomb: crushes its row.</summary>
public class ColorHBomb : SpecialChip
{
    protected override void Awake()
    {
        base.Awake();
        chipType = ChipType.HBomb;
        aniType = AnimationController.IdleAnimationType.ColorHVBomb;
    }

    protected override SpawnStringEffectType CrushEffect => SpawnStringEffectType.HBombCrushRed;

    protected override IEnumerable<(int x, int y, Side dir)> Targets(int x, int y)
    {
        for (var k = 0; k < MapData.MaxWidth; k++)
            if (k != x) yield return (k, y, k > x ? Side.Right : Side.Left);
    }
}

/// <summary>The vertical line bomb: crushes its column.</summary>
public class ColorVBomb : SpecialChip
{
    protected override void Awake()
    {
        base.Awake();
        chipType = ChipType.VBomb;
        aniType = AnimationController.IdleAnimationType.ColorHVBomb;
    }

    protected override SpawnStringEffectType CrushEffect => SpawnStringEffectType.VBombCrushRed;

    protected override IEnumerable<(int x, int y, Side dir)> Targets(int x, int y)
    {
        for (var k = 0; k < MapData.MaxHeight; k++)
            if (k != y) yield return (x, k, k > y ? Side.Top : Side.Bottom);
    }
}

/// <summary>The rainbow bomb: colourless; crushed, it becomes its colour-clearing effect.</summary>
public class RainbowBomb : Chip
{
    protected override void Awake()
    {
        base.Awake();
        chipType = ChipType.RainbowBomb;
        aniType = AnimationController.IdleAnimationType.Rainbow;
        id = -1;
    }
}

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

/// <summary>Shared bits of the chips' destruction looks.</summary>
public static class ChipEffects
{
    /// <summary>Spawns the crush effect of a colour run at a position when it is registered.</summary>
    public static void SpawnCrush(SpawnStringEffectType first, int colorId, Vector3 position)
    {
        if (!GamePools.IsEnablePoolGameEffect) return;
        var name = SpawnStringEffect.Get(first + Math.Clamp(colorId, 0, 5));
        if (name.Length == 0 || !Templates.Has(name)) return;
        GamePools.PoolGameEffect.Spawn(name, position, Quaternion.identity);
    }

    /// <summary>Shrinks the chip to nothing over <paramref name="time"/> seconds.</summary>
    public static IEnumerator ShrinkAway(Chip chip, float time)
    {
        var t = chip.transform;
        var start = t.localScale;
        for (float e = 0; e < time; e += Time.deltaTime)
        {
            var k = 1f - e / time;
            t.localScale = new Vector3(start.x * k, start.y * k, 1);
            yield return null;
        }
        t.localScale = Vector3.zero;
    }
}
