using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>A pocket that swallows a rolling candy (the pocket family answers it).</summary>
public interface ICandyPocket
{
    void GoalIn(Side sideDirection);
}

/// <summary>
/// The rolling small candy. It rolls in a straight line one cell every <see cref="RollingMoveDelay"/>
/// seconds, crushing each cell it enters, until the board's edge, a cell that cannot be crushed, a pocket,
/// or another small candy (then the two become the large candy). Cells passed against their fall direction
/// stay held until the roll ends; the others pause for <see cref="slotDropLockTime"/>.
/// </summary>
public class SmallCandyMixEffect : BombMixEffect
{
    public static float slotDropLockTime = 0.2f;

    public bool isAfterEffect;
    public bool IsPaintedJelly;
    public Slot? lastPositionSlot;
    public readonly List<Slot> listTrampledSlotGravity = new();
    public GameObject? objMixAddEffect;
    public GameObject? objRollingCandy;
    public float RollingMoveDelay = 0.2f;
    public SoundHandle? rollingSound;
    public Slot? startSlot;
    public int startSlotX, startSlotY;
    private bool ended;

    public override void OnSpawned()
    {
        base.OnSpawned();
        // A pooled roll starts clean: no cell, path or graphic of its last use.
        isAfterEffect = false;
        IsPaintedJelly = false;
        lastPositionSlot = startSlot = null;
        startSlotX = startSlotY = 0;
        listTrampledSlotGravity.Clear();
        objMixAddEffect = objRollingCandy = null;
        rollingSound = null;
        ended = false;
    }

    public override void OnDespawned()
    {
        rollingSound?.Stop();
        rollingSound = null;
        base.OnDespawned();
    }

    /// <summary>
    /// A candy chip set rolling where it stands: the chip goes without effect and a roll piece takes its
    /// cell, one unit toward the viewer. Used for a candy hit by a crush and for a swiped candy.
    /// </summary>
    public static SmallCandyMixEffect? RollFrom(Chip candy, Side side)
    {
        var cell = candy.parentSlot?.slot;
        var pos = candy.transform.position;
        if (candy is CandyChip c) c.CrushCandyChip();
        var name = SpawnStringBlock.Get(SpawnStringBlockType.SmallCandyMixEffect);
        if (cell == null || !GamePools.IsEnablePoolGameBlocks || !Templates.Has(name)) return null;
        var eff = SpawnBlock(candy.Session, name).GetComponent<SmallCandyMixEffect>();
        if (eff == null) return null;
        cell.SetChip(eff);
        eff.transform.position = pos + new Vector3(0, 0, -1);
        eff.Rolling(side);
        return eff;
    }

    protected override void StartFromMix(Side swapDirection, Slot? cell, Slot? cellFrom)
    {
        // Both cells fall again at once; the make time holds the whole board's falling instead.
        ReleaseCells();
        if (parentSlot != null) transform.position = parentSlot.transform.position;
        CreateMix(swapDirection);
    }

    public virtual void CreateMix(Side sideDirection) => StartCoroutine(WaitCreateMix(0f, sideDirection));

    public IEnumerator WaitCreateMix(float waitTime, Side sideDirection)
    {
        HoldDropLock();
        if (waitTime > 0) yield return new WaitForSeconds(waitTime);
        ReleaseDropLock();
        Rolling(sideDirection);
    }

    /// <summary>The straight side of a roll: a diagonal hit rolls along one of its two straight parts, chosen at random.</summary>
    public static Side StraightSide(Side side) => side switch
    {
        Side.Top or Side.Bottom or Side.Right or Side.Left => side,
        Side.TopRight => Random.Range(0, 2) == 0 ? Side.Top : Side.Right,
        Side.TopLeft => Random.Range(0, 2) == 0 ? Side.Top : Side.Left,
        Side.BottomRight => Random.Range(0, 2) == 0 ? Side.Bottom : Side.Right,
        Side.BottomLeft => Random.Range(0, 2) == 0 ? Side.Bottom : Side.Left,
        _ => Side.Null,
    };

    /// <summary>True when a roll toward <paramref name="side"/> goes against the cell's fall direction.</summary>
    public static bool AgainstFall(Slot cell, Side side) => side == cell.dropDirection switch
    {
        DropDirection.Right => Side.Left,
        DropDirection.Left => Side.Right,
        DropDirection.Up => Side.Bottom,
        _ => Side.Top,
    };

    /// <summary>Holds a passed cell until the roll ends, or pauses it briefly.</summary>
    private void Trample(Slot cell, Side side)
    {
        if (AgainstFall(cell, side))
        {
            cell.PauseGravity(0);
            if (!listTrampledSlotGravity.Contains(cell)) listTrampledSlotGravity.Add(cell);
        }
        else cell.PauseGravity(slotDropLockTime);
    }

    public void Rolling(Side sideDirection)
    {
        sideDirection = StraightSide(sideDirection);
        var cell = parentSlot?.slot;
        if (sideDirection == Side.Null)
        {
            // No way to roll: the piece leaves without trace.
            if (!isCandyMix) ParentRemove();
            EndRollingBase();
            return;
        }
        if (cell != null)
        {
            startSlot = cell;
            startSlotX = cell.x;
            startSlotY = cell.y;
            Trample(cell, sideDirection);
            IsPaintedJelly = cell.IsPaintedJelly;
            var cpuTurn = MapData.main?.target == GoalTarget.RescueVS && Session?.currentTurn == VSTurn.CPU;
            if (cell.block == null && !cpuTurn) CrushRollCell(cell.x, cell.y);
        }
        ParentRemove();
        // From here the rolling graphic is the candy.
        UtilManager.DisableAllSpriteRenderer(gameObject);
        var name = SpawnStringBlock.Get(SpawnStringBlockType.SmallCandyRolling);
        if (GamePools.IsEnablePoolGameBlocks && Templates.Has(name))
            objRollingCandy = SpawnBlock(Session, name, transform.position, Quaternion.identity).gameObject;
        AfterRollingObjectCreate();
        SoundSFX.PlayCap(SFXIndex.CandyBombStart);
        rollingSound = SoundSFX.PlayCap(SFXIndex.CandyBombRollingLoop);
        BeginRollCount();
        StartCoroutine(RollingProcess(sideDirection));
    }

    private void CrushRollCell(int x, int y) =>
        BoardManager.main?.SlotCrush(x, y, radius: false, scoreType: ScoreType.ChipCrushByItemBlock, includeCrushChip: true, addScoreBlockCount: 0,
            fromCrushId: id, crushDir: Side.Null, doPaintJelly: IsPaintedJelly, subId: -1);


    public IEnumerator RollingProcess(Side sideDirection)
    {
        var bm = BoardManager.main;
        var data = bm?.boardData;
        int cx = startSlotX, cy = startSlotY, tx = cx, ty = cy;
        float turn;
        switch (sideDirection)
        {
            case Side.Top: ty = Math.Min(data!.height - 1, cy + MapData.MaxWidth); turn = 0; break;
            case Side.Bottom: ty = Math.Max(0, cy - MapData.MaxWidth); turn = 180; break;
            case Side.Right: tx = Math.Min(data!.width - 1, cx + MapData.MaxWidth); turn = -90; break;
            case Side.Left: tx = Math.Max(0, cx - MapData.MaxWidth); turn = 90; break;
            default:
                EndRollCount();
                RemoveEffect();
                EndRolling();
                yield break;
        }
        var graphic = objRollingCandy != null && objRollingCandy.transform.childCount > 0 ? objRollingCandy.transform.GetChild(0) : null;
        if (graphic != null) graphic.localEulerAngles = new Vector3(0, 0, turn);
        int dx = Math.Sign(tx - cx), dy = Math.Sign(ty - cy);
        while (cx != tx || cy != ty)
        {
            var next = bm!.GetSlot(cx + dx, cy + dy);
            if (next == null || !next.canBeCrush) break;
            if (next.block == null && next.GetChip() is CandyChip other)
            {
                other.CrushCandyChip();
                startSlotX = next.x;
                startSlotY = next.y;
                StartCoroutine(ChangeLargeCandy(sideDirection, next, next));
                Camera.main?.transform.DOShakePosition(RollingMoveDelay, 3f, 10, 90f, false, true);
                yield break;
            }
            if (next.block is ICandyPocket pocket && next.block.blockType == IBlockType.Pocket)
            {
                pocket.GoalIn(sideDirection);
                lastPositionSlot = next;
                EndRollCount();
                RemoveEffect();
                EndRolling();
                yield break;
            }
            if (objRollingCandy != null)
            {
                var p = next.transform.position;
                objRollingCandy.transform.DOMove(new Vector3(p.x, p.y, p.z - 1), RollingMoveDelay).SetEase(Ease.Linear);
            }
            yield return new WaitForSeconds(RollingMoveDelay);
            if (next.IsPaintedJelly) IsPaintedJelly = true;
            CrushRollCell(next.x, next.y);
            Trample(next, sideDirection);
            cx = next.x;
            cy = next.y;
        }
        lastPositionSlot = bm!.GetSlot(cx, cy);
        EndRollCount();
        SoundSFX.Play(SFXIndex.CandyBombCandyBombMixRollingEnd);
        RemoveEffect();
        EndRolling();
    }

    /// <summary>The roll meets a second candy: one frame later a large candy forms on the meeting cell and rolls on.</summary>
    public IEnumerator ChangeLargeCandy(Side sideDirection, Slot toSlot, Slot fromSlot)
    {
        yield return null;
        lastPositionSlot = toSlot;
        EndRollCount();
        RemoveEffect();
        EndRolling();
        var name = SpawnStringBlock.Get(SpawnStringBlockType.LargeCandyMixEffect);
        if (!GamePools.IsEnablePoolGameBlocks || !Templates.Has(name) || !toSlot.IsAlive()) yield break;
        var large = SpawnBlock(Session, name).GetComponent<LargeCandyMixEffect>();
        if (large == null) yield break;
        // Whatever chip stands on the cell now (one that fell in this frame too) is set aside and put back.
        var aside = toSlot.GetChip();
        if (aside != null) aside.parentSlot = null;
        toSlot.SetChip(large);
        large.transform.position = toSlot.transform.position;
        large.Rolling(sideDirection, toSlot, fromSlot);
        if (aside != null && aside.IsAlive() && !aside.destroing) toSlot.SetChip(aside);
    }

    /// <summary>The line or make graphic carried along; the plain roll carries none.</summary>
    public virtual void AfterRollingObjectCreate() { }

    /// <summary>The first half of the ending: the crush look where the candy stops and its graphics returned.</summary>
    public virtual void RemoveEffect()
    {
        if (objRollingCandy != null)
        {
            var fx = ChipEffects.SpawnEffect(SpawnStringEffectType.CandyCrush);
            if (fx != null)
            {
                fx.transform.position = objRollingCandy.transform.position;
                GamePools.PoolGameEffect.Despawn(fx, 0.6f);
            }
            ChipEffects.PutBack(GamePools.PoolGameBlocks, objRollingCandy);
            objRollingCandy = null;
        }
        if (objMixAddEffect != null && GamePools.IsEnablePoolGameEffect) ChipEffects.PutBack(GamePools.PoolGameEffect, objMixAddEffect);
        objMixAddEffect = null;
    }

    /// <summary>The second half: holds released, sound stopped, shadows recomputed, the piece returned.</summary>
    public virtual void EndRolling() => EndRollingBase();

    protected void EndRollingBase()
    {
        if (ended) return;
        ended = true;
        foreach (var cell in listTrampledSlotGravity) if (cell.IsAlive()) cell.ResumeGravity();
        listTrampledSlotGravity.Clear();
        rollingSound?.Stop();
        rollingSound = null;
        ReleaseCells();
        ReleaseDropLock();
        SlotGravity.Reshading();
        destroingLock = false;
        ReturnToPoolIfMine();
    }

    /// <summary>A make effect of the combination's colour at the piece, one unit toward the viewer, for <paramref name="time"/> seconds.</summary>
    protected void ShowMake(SpawnStringEffectType firstKind, float time)
    {
        var fx = ChipEffects.SpawnEffect(firstKind + Math.Clamp(id, 0, 5));
        if (fx == null) return;
        fx.transform.position = transform.position + new Vector3(0, 0, -1);
        GamePools.PoolGameEffect.Despawn(fx, time);
    }

    /// <summary>The look of the carried special, riding on the rolling candy.</summary>
    protected void AttachLine(SpawnStringEffectType firstKind)
    {
        if (objRollingCandy == null) return;
        objMixAddEffect = ChipEffects.SpawnEffect(firstKind + Math.Clamp(id, 0, 5));
        if (objMixAddEffect == null) return;
        objMixAddEffect.transform.SetParent(objRollingCandy.transform, false);
        objMixAddEffect.transform.localPosition = new Vector3(0, 0, -2);
    }

    public IEnumerator WaitRollingNextFrame(Side sideDirection)
    {
        yield return null;
        StartCoroutine(RollingProcess(sideDirection));
    }
}

/// <summary>A candy roll that carries a special and sets it off where the candy stops.</summary>
public abstract class SmallCandyAfterMixEffect : SmallCandyMixEffect
{
    public override void OnSpawned()
    {
        base.OnSpawned();
        isAfterEffect = true;
    }

    /// <summary>The special to set off at the end, or null.</summary>
    public abstract Chip? GetAfterChipEffect();

    public override void RemoveEffect()
    {
        if (objRollingCandy != null) objRollingCandyPosition = objRollingCandy.transform.position;
        base.RemoveEffect();
        StartCoroutine(AfterEffect());
    }

    /// <summary>The ending waits for the after-effect.</summary>
    public override void EndRolling() { }

    public IEnumerator AfterEffect()
    {
        var after = GetAfterChipEffect();
        if (after != null && lastPositionSlot?.slotForChip is { } holder)
        {
            // The special works from the candy's last cell without being put on it.
            after.parentSlot = holder;
            switch (after)
            {
                case RainbowChipMixEffect rainbow:
                    rainbow.StartMixEffect();
                    while (rainbow.destroingLock) yield return null;
                    break;
                case HVBombMixEffect lines:
                    lines.StartMixEffect();
                    break;
                default:
                    after.destroing = true;
                    yield return after.RunDestroyChipFunction();
                    break;
            }
        }
        else if (after != null) ChipEffects.PutBack(GamePools.PoolGameBlocks, after.gameObject);
        isAfterEffect = false;
        EndRollingBase();
    }

    /// <summary>An after-piece from the "Blocks" pool where the candy stopped, carrying the candy's colour.</summary>
    protected Chip? SpawnAfterPiece(SpawnStringBlockType kind)
    {
        var name = SpawnStringBlock.Get(kind);
        if (!GamePools.IsEnablePoolGameBlocks || !Templates.Has(name)) return null;
        var at = objRollingCandyPosition ?? transform.position;
        var chip = SpawnBlock(Session, name, at, Quaternion.identity).GetComponent<Chip>();
        if (chip == null) return null;
        chip.isCandyMix = true;
        chip.id = id;
        return chip;
    }

    /// <summary>Where the rolling graphic was when the roll ended (kept before it is returned).</summary>
    protected Vector3? objRollingCandyPosition;

    public override void AfterRollingObjectCreate() => objRollingCandyPosition = null;
}

/// <summary>A candy with a line bomb: the line look rides with the candy, and the row and column fire where it stops.</summary>
public class SmallCandyHVBombMixEffect : SmallCandyAfterMixEffect
{
    public override void CreateMix(Side sideDirection)
    {
        ShowMake(SpawnStringEffectType.SmallCandyHVMixMakeRed, 0.5f);
        StartCoroutine(WaitCreateMix(0.5f, sideDirection));
    }

    public override void AfterRollingObjectCreate()
    {
        base.AfterRollingObjectCreate();
        AttachLine(SpawnStringEffectType.SmallCandyHVMixLineRed);
    }

    public override Chip? GetAfterChipEffect() => SpawnAfterPiece(SpawnStringBlockType.CandyAfterMixEffectHVBomb);
}

/// <summary>A candy with an area bomb: the bomb look rides with the candy, and the bomb goes off where it stops.</summary>
public class SmallCandySimpleBombMixEffect : SmallCandyAfterMixEffect
{
    public override void CreateMix(Side sideDirection)
    {
        ShowMake(SpawnStringEffectType.SmallCandyBombMixMakeRed, 1.0f);
        StartCoroutine(WaitCreateMix(1.0f, sideDirection));
    }

    public override void AfterRollingObjectCreate()
    {
        base.AfterRollingObjectCreate();
        AttachLine(SpawnStringEffectType.SmallCandyBombMixLineRed);
    }

    public override Chip? GetAfterChipEffect() => SpawnAfterPiece(SpawnStringBlockType.CandyAfterMixEffectBomb);
}

/// <summary>A candy with a rainbow: a rainbow ring rides with the candy, and a colour clear starts where it stops.</summary>
public class SmallCandyRainbowBombMixEffect : SmallCandyAfterMixEffect
{
    public GameObject? objRollingEffect;
    public string PrefabRollingEffect = "";

    public override void OnDespawned()
    {
        base.OnDespawned();
        if (objRollingEffect.IsAlive()) Destroy(objRollingEffect!);
        objRollingEffect = null;
    }

    public override void AfterRollingObjectCreate()
    {
        base.AfterRollingObjectCreate();
        if (objRollingCandy == null || PrefabRollingEffect.Length == 0 || !Templates.Has(PrefabRollingEffect)) return;
        objRollingEffect = Templates.Instantiate(PrefabRollingEffect, objRollingCandy.transform);
        objRollingEffect.transform.localPosition = Vector3.zero;
    }

    public override Chip? GetAfterChipEffect()
    {
        var name = SpawnStringBlock.Get(SpawnStringBlockType.RainbowChipMixEffect);
        if (!GamePools.IsEnablePoolGameBlocks || !Templates.Has(name)) return null;
        var eff = SpawnBlock(Session, name, objRollingCandyPosition ?? transform.position, Quaternion.identity).GetComponent<RainbowChipMixEffect>();
        if (eff == null) return null;
        eff.isCandyMix = true;
        // The colour it clears is the combination's own (-1: the commonest), never a pooled piece's last one.
        eff.targetId = targetId;
        return eff;
    }
}
