/*
 * Plays the mix of two small candies as one timed run. StartFromMix puts the piece on its cell and
 * calls Rolling, which records the start, leaves the cell and starts preRollingProcess; that
 * crushes the first square, spawns the rolling graphic and hands over to RollingProcess for the
 * steps. Hold and listTrampledSlotGravity keep the cells under the candy from refilling. Each way
 * out of RollingProcess calls End once, which lets the cells go and closes the roll count opened
 * in Rolling.
 */
using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// The large candy made by two small candies: it covers 3 × 3 cells, crushes its square where it forms,
/// rolls toward the board's edge crushing the leading row or column of its square at each step, and crushes
/// its last square once more where it stops.
/// </summary>
public class LargeCandyMixEffect : BombMixEffect
{
    /// <summary>
    /// The tables are flat (x, y) offset pairs from the centre: this one reads (1, 1), (1, 0), (1,
    /// -1), the right column from top to bottom. Opposite sides list their cells in the same order,
    /// so one index gives a leading cell and the trailing cell of the same row or column.
    /// </summary>
    public static readonly int[] rollingMoveBlockOrderSideRight = { 1, 1, 1, 0, 1, -1 };
    public static readonly int[] rollingMoveBlockOrderSideLeft = { -1, 1, -1, 0, -1, -1 };
    public static readonly int[] rollingMoveBlockOrderSideTop = { -1, 1, 0, 1, 1, 1 };
    public static readonly int[] rollingMoveBlockOrderSideBottom = { -1, -1, 0, -1, 1, -1 };
    /// <summary>
    /// A size of 4 has no middle cell, so its square reaches from -2 to 1 in x and from -1 to 2 in
    /// y around the reference cell.
    /// </summary>
    public static readonly int[] rollingMoveBlockOrderSideRight_4 = { 1, 2, 1, 1, 1, 0, 1, -1 };
    public static readonly int[] rollingMoveBlockOrderSideLeft_4 = { -2, 2, -2, 1, -2, 0, -2, -1 };
    public static readonly int[] rollingMoveBlockOrderSideTop_4 = { -2, 2, -1, 2, 0, 2, 1, 2 };
    public static readonly int[] rollingMoveBlockOrderSideBottom_4 = { -2, -1, -1, -1, 0, -1, 1, -1 };
    public static readonly int[] rollingMoveBlockOrderSideRight_5 = { 2, 2, 2, 1, 2, 0, 2, -1, 2, -2 };
    public static readonly int[] rollingMoveBlockOrderSideLeft_5 = { -2, 2, -2, 1, -2, 0, -2, -1, -2, -2 };
    public static readonly int[] rollingMoveBlockOrderSideTop_5 = { -2, 2, -1, 2, 0, 2, 1, 2, 2, 2 };
    public static readonly int[] rollingMoveBlockOrderSideBottom_5 = { -2, -2, -1, -2, 0, -2, 1, -2, 2, -2 };

    public Slot? holdingSlotA, holdingSlotB;
    /// <summary>
    /// Once a painted cell is met this stays true for the rest of the run, and every later crush of
    /// the candy paints.
    /// </summary>
    public bool IsPaintedJelly;
    /// <summary>
    /// Cells whose gravity this candy paused. A cell stays listed after it is resumed on the way,
    /// and End goes through the whole list.
    /// </summary>
    public readonly List<Slot> listTrampledSlotGravity = new();
    public GameObject? objRollingCandy;
    /// <summary>
    /// Seconds per cell; it times the move, the camera shake and the wait, so the crush comes as
    /// the graphic arrives.
    /// </summary>
    public float RollingMoveDelay = 0.2f;
    public SoundHandle? rollingSound;
    /// <summary>
    /// Selects the edge tables only; Square is always 3 × 3, so another size would need changes
    /// there too.
    /// </summary>
    public int size = 3;
    public int startSlotX, startSlotY;

    public override void OnSpawned()
    {
        // The piece is pooled, so whatever the last run left in these fields has to be cleared
        // here.
        base.OnSpawned();
        size = 3;
        holdingSlotA = holdingSlotB = null;
        IsPaintedJelly = false;
        listTrampledSlotGravity.Clear();
        objRollingCandy = null;
        rollingSound = null;
    }

    public override void OnDespawned()
    {
        // Stops the loop when the piece goes back to its pool, so the sound cannot outlive it.
        rollingSound?.Stop();
        rollingSound = null;
        base.OnDespawned();
    }

    protected override void StartFromMix(Side swapDirection, Slot? cell, Slot? cellFrom)
    {
        // Done while parentSlot is still set: Rolling leaves the cell, and the graphic is later
        // spawned at this position.
        if (parentSlot != null) transform.position = parentSlot.transform.position;
        Rolling(swapDirection, cell, cellFrom);
    }

    public void Rolling(Side sideDirection, Slot? holdingSlotA, Slot? holdingSlotB)
    {
        var cell = parentSlot?.slot;
        // The start has to be read before ParentRemove below takes the piece off its cell.
        if (cell != null)
        {
            startSlotX = cell.x;
            startSlotY = cell.y;
            IsPaintedJelly = cell.IsPaintedJelly;
        }
        this.holdingSlotA = holdingSlotA;
        this.holdingSlotB = holdingSlotB;
        // Opens the count that End closes; a new way out of the run has to reach End, or the count
        // stays open.
        BeginRollCount();
        ParentRemove();
        StartCoroutine(preRollingProcess(sideDirection));
        SoundSFX.PlayCap(SFXIndex.CandyBombStart);
        rollingSound = SoundSFX.Play(SFXIndex.CandyBombCandyBombMixRollingLoop);
    }

    /// <summary>
    /// False as well when no map is loaded, because null does not equal Jelly.
    /// </summary>
    private bool JellyGoal => MapData.main?.target == GoalTarget.Jelly;

    /// <summary>The 3 × 3 square round (x, y) in crush order: x offsets -1, 0, 1, and for each y offsets 1, 0, -1.</summary>
    private static IEnumerable<(int x, int y)> Square(int x, int y)
    {
        for (var dx = -1; dx <= 1; dx++)
            for (var dy = 1; dy >= -1; dy--) yield return (x + dx, y + dy);
    }

    private void ScanPaint(int x, int y)
    {
        // Looks for paint only under a jelly goal, and stops looking once the candy carries it.
        if (!JellyGoal || IsPaintedJelly) return;
        foreach (var (cx, cy) in Square(x, y))
            if (BoardManager.main?.GetSlot(cx, cy)?.IsPaintedJelly == true) { IsPaintedJelly = true; return; }
    }

    private void CrushCandyCell(int x, int y) =>
        BoardManager.main?.SlotCrush(x, y, radius: false, scoreType: ScoreType.Match3, includeCrushChip: true, addScoreBlockCount: 0, fromCrushId: id,
            crushDir: Side.Null, doPaintJelly: IsPaintedJelly, subId: -1);

    private void Hold(Slot cell)
    {
        // Listed once, yet paused on each call, because a cell may be crossed again after it was
        // resumed.
        if (!listTrampledSlotGravity.Contains(cell)) listTrampledSlotGravity.Add(cell);
        cell.PauseGravity(0);
    }

    public IEnumerator preRollingProcess(Side sideDirection)
    {
        var make = SpawnBlockObject(SpawnStringBlockType.LargeCandyMake, new Vector3(0, 0, -1));
        if (make != null)
        {
            make.transform.localScale = Vector3.one;
            GamePools.PoolGameBlocks.Despawn(make, 0.5f);
        }
        yield return new WaitForSeconds(0.3f);
        // The cells the candy formed on fall again (the combination's own holds with them).
        holdingSlotA?.ResumeGravity();
        holdingSlotB?.ResumeGravity();
        ReleaseCells();
        // Scans the whole square before the first crush, so one painted cell among the nine makes
        // all nine crushes paint.
        ScanPaint(startSlotX, startSlotY);
        yield return null;
        var bm = BoardManager.main;
        foreach (var (x, y) in Square(startSlotX, startSlotY))
        {
            var cell = bm?.GetSlot(x, y);
            if (cell == null) continue;
            CrushCandyCell(x, y);
            // Held after its crush, so that nothing falls into the emptied cell while the candy
            // covers it.
            Hold(cell);
        }
        yield return new WaitForSeconds(0.2f);
        var name = SpawnStringBlock.Get(SpawnStringBlockType.LargeCandyRolling);
        // Without the pool or the template objRollingCandy stays null, and RollingProcess then
        // goes straight to End.
        if (GamePools.IsEnablePoolGameBlocks && Templates.Has(name))
        {
            objRollingCandy = SpawnBlock(Session, name, transform.position, Quaternion.identity).gameObject;
            objRollingCandy.transform.localScale = Vector3.one;
            // From here the rolling graphic is the candy.
            UtilManager.DisableAllSpriteRenderer(gameObject);
        }
        yield return RollingProcess(sideDirection);
    }

    /// <summary>The leading and trailing edge tables of a side for the candy's size (3, 4, anything else 5).</summary>
    public void SetOrderRollingMoveBlock(Side sideDirection, out int[] order, out int[] orderMirror)
    {
        int[] right, left, top, bottom;
        switch (size)
        {
            case 3: (right, left, top, bottom) = (rollingMoveBlockOrderSideRight, rollingMoveBlockOrderSideLeft, rollingMoveBlockOrderSideTop, rollingMoveBlockOrderSideBottom); break;
            case 4: (right, left, top, bottom) = (rollingMoveBlockOrderSideRight_4, rollingMoveBlockOrderSideLeft_4, rollingMoveBlockOrderSideTop_4, rollingMoveBlockOrderSideBottom_4); break;
            default: (right, left, top, bottom) = (rollingMoveBlockOrderSideRight_5, rollingMoveBlockOrderSideLeft_5, rollingMoveBlockOrderSideTop_5, rollingMoveBlockOrderSideBottom_5); break;
        }
        (order, orderMirror) = sideDirection switch
        {
            Side.Top => (top, bottom),
            Side.Bottom => (bottom, top),
            Side.Right => (right, left),
            Side.Left => (left, right),
            _ => (new int[2 * size], new int[2 * size]),
        };
    }


    /// <summary>
    /// Moves the centre cell by cell to its last position. Before and after each step the held
    /// cells are the square under the candy.
    /// </summary>
    public IEnumerator RollingProcess(Side sideDirection)
    {
        var bm = BoardManager.main;
        var data = bm?.boardData;
        if (objRollingCandy == null || bm == null || data == null)
        {
            // Nothing to roll with: the candy still ends and lets its cells go.
            End(false);
            yield break;
        }
        // Only one of tx and ty is changed below, so the roll is always straight.
        int cx = startSlotX, cy = startSlotY, tx = cx, ty = cy;
        var stopRolling = false;
        float turn;
        switch (sideDirection)
        {
            // The centre stops one cell short of the edge, as the square reaches one further: at
            // height 9 it goes no higher than row 7 and covers rows 6 to 8. A start in row 8 is
            // already past that, so stopRolling prevents a step backwards.
            case Side.Top: turn = 0; ty = Math.Min(data.height - 2, cy + MapData.MaxWidth); stopRolling = cy > ty; break;
            case Side.Bottom: turn = 180; ty = Math.Max(1, cy - MapData.MaxWidth); stopRolling = cy < ty; break;
            case Side.Right: turn = -90; tx = Math.Min(data.width - 2, cx + MapData.MaxWidth); stopRolling = cx > tx; break;
            case Side.Left: turn = 90; tx = Math.Max(1, cx - MapData.MaxWidth); stopRolling = cx < tx; break;
            default:
                End(false);
                yield break;
        }
        objRollingCandy.transform.localEulerAngles = new Vector3(0, 0, turn);
        SetOrderRollingMoveBlock(sideDirection, out var lead, out var trail);
        int dx = Math.Sign(tx - cx), dy = Math.Sign(ty - cy);
        // A start exactly on the last position skips the loop with stopRolling false, so it still
        // gets the closing crush.
        while (!stopRolling && (cx != tx || cy != ty))
        {
            // The trailing offsets count from the old centre, the leading ones from the new.
            int ox = cx, oy = cy;
            cx += dx;
            cy += dy;
            var p = bm.GetSlotPosition(cx, cy);
            objRollingCandy.transform.DOMove(new Vector3(p.x, p.y, p.z - 1), RollingMoveDelay).SetEase(Ease.Linear);
            Camera.main?.transform.DOShakePosition(RollingMoveDelay, 0.1f, 10, 90f, false, true);
            yield return new WaitForSeconds(RollingMoveDelay);
            // A separate pass before the crushes, so paint found in the last leading cell also
            // applies to the first.
            if (JellyGoal && !IsPaintedJelly)
                for (var k = 0; k < lead.Length; k += 2)
                    if (bm.GetSlot(cx + lead[k], cy + lead[k + 1])?.IsPaintedJelly == true) IsPaintedJelly = true;
            // Rolling right from (4, 4) to (5, 4) crushes and holds column 6 and frees column 3,
            // rows 5 to 3, which leaves columns 4 to 6 held. A missing leading cell does not keep
            // its trailing partner from being freed.
            for (var k = 0; k < lead.Length; k += 2)
            {
                var leading = bm.GetSlot(cx + lead[k], cy + lead[k + 1]);
                if (leading != null) CrushCandyCell(leading.x, leading.y);
                bm.GetSlot(ox + trail[k], oy + trail[k + 1])?.ResumeGravity();
                if (leading != null) Hold(leading);
            }
        }
        ScanPaint(cx, cy);
        yield return null;
        foreach (var (x, y) in Square(cx, cy))
        {
            var cell = bm.GetSlot(x, y);
            if (cell == null) continue;
            // If the candy could not roll at all, its square was crushed in preRollingProcess and
            // is not hit a second time.
            if (!stopRolling) CrushCandyCell(x, y);
            if (listTrampledSlotGravity.Contains(cell)) cell.ResumeGravity();
        }
        End(true);
    }

    /// <summary>The end: holds released, the graphic and the piece returned, the crush look, the counters and the sound.</summary>
    private void End(bool crushLook)
    {
        // Covers cells still held, such as the starting square when there was nothing to roll
        // with; a cell destroyed meanwhile is passed over.
        foreach (var cell in listTrampledSlotGravity) if (cell.IsAlive()) cell.ResumeGravity();
        listTrampledSlotGravity.Clear();
        holdingSlotA?.ResumeGravity();
        holdingSlotB?.ResumeGravity();
        ReleaseCells();
        // Read before the graphic goes back to its pool, since the crush effect appears where the
        // candy stopped.
        var at = objRollingCandy != null ? objRollingCandy.transform.position : transform.position;
        if (objRollingCandy != null) ChipEffects.PutBack(GamePools.PoolGameBlocks, objRollingCandy);
        objRollingCandy = null;
        SlotGravity.Reshading();
        if (crushLook)
        {
            var fx = ChipEffects.SpawnEffect(SpawnStringEffectType.LargeCandyCrush);
            if (fx != null)
            {
                fx.transform.position = at;
                GamePools.PoolGameEffect.Despawn(fx, 0.6f);
            }
        }
        destroingLock = false;
        ReturnToPoolIfMine();
        EndRollCount();
        // Needed when the piece did not go back to a pool, because then OnDespawned has not
        // stopped the loop.
        rollingSound?.Stop();
        rollingSound = null;
        if (crushLook) SoundSFX.Play(SFXIndex.CandyBombCandyBombMixRollingEnd);
    }
}
