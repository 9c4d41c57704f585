using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// Base of the combination effects. When two chips that combine are swapped together, both disappear and
/// an effect piece of the pair's kind takes the partner's cell; it works the board through the crush entry
/// and then removes itself. The piece locks the gravity of the cells it was placed on and releases those
/// same cells when it ends; it is never destroyed by a crush (its own end removes it, exactly once).
/// </summary>
public partial class BombMixEffect : Chip
{
    /// <summary>The cells of the most recent combination (kept for readers; each effect releases its own cells).</summary>
    public static Slot? lockGravitySlot, lockGravitySlotFrom;

    /// <summary>Holders of an endless gravity pause per cell: a cell falls again when its last holder lets go.</summary>
    private static readonly Dictionary<Slot, int> cellLocks = new();

    [ResetOnNewHost]
    private static void ResetLocks()
    {
        cellLocks.Clear();
        lockGravitySlot = lockGravitySlotFrom = null;
    }

    /// <summary>True from spawn until the effect has done its work; the removal waits for it.</summary>
    public bool destroingLock = true;
    /// <summary>The colour the combination aims at (0..5), or -1.</summary>
    public int targetId = -1;
    /// <summary>A second colour passed on to the crushes, or -1.</summary>
    public int subId = -1;
    /// <summary>The direction a candy effect rolls.</summary>
    public Side rollSide = Side.Null;

    /// <summary>The start cell (C2) and whether later crushes paint jelly.</summary>
    protected int sx, sy;
    protected bool paintJelly;

    private readonly List<Slot> ownLocks = new(2);
    private bool holdsDropLock;
    private bool removing;

    protected override void Awake()
    {
        base.Awake();
        id = -1;
        destroyable = false;
    }

    public override void OnSpawned()
    {
        base.OnSpawned();
        destroingLock = true;
        removing = false;
        targetId = subId = -1;
        rollSide = Side.Null;
    }

    public override void OnDespawned()
    {
        // Whatever way the piece leaves, it gives back what it holds.
        ReleaseDropLock();
        ReleaseCells();
        base.OnDespawned();
    }

    /// <summary>An effect piece never joins a match, whatever colour it carries.</summary>
    public override bool IsMatchable() => false;

    /// <summary>Starts the effect's routine; the base does nothing.</summary>
    public virtual void StartMixEffect() { }

    // ---- the table's entry ----

    public static BombMixEffect? Mix(ChipType pa, ChipType pb, SlotForChip? slot, SlotForChip? slotFrom, int targetId, int subId, Side swapDirection)
        => Mix(new BombPair(pa, pb), slot, slotFrom, targetId, subId, swapDirection);

    /// <summary>
    /// Starts the combination of <paramref name="pair"/> on <paramref name="slot"/> (the partner's cell); the
    /// dragged chip came from <paramref name="slotFrom"/> toward <paramref name="swapDirection"/>. The swap hides
    /// both chips first. Returns the effect piece, or null when the pair does not combine or its effect cannot be made.
    /// </summary>
    public static BombMixEffect? Mix(BombPair pair, SlotForChip? slot, SlotForChip? slotFrom, int targetId, int subId, Side swapDirection)
    {
        Initialize();
        if (!data.TryGetValue(pair, out var kind)) return null;
        var cell = slot?.slot;
        var cellFrom = slotFrom?.slot;
        if (MapData.main?.target == GoalTarget.Jelly && cell != null && cellFrom != null && (cell.IsPaintedJelly || cellFrom.IsPaintedJelly))
        {
            cell.PaintJelly(true);
            cellFrom.PaintJelly(true);
        }
        var name = SpawnStringBlock.Get(kind);
        if (slot == null || !GamePools.IsEnablePoolGameBlocks || name.Length == 0 || !Templates.Has(name)) return null;
        var eff = SpawnBlock(cell?.Session, name).GetComponent<BombMixEffect>();
        if (eff == null) return null;
        lockGravitySlot = cell;
        lockGravitySlotFrom = cellFrom;
        eff.LockCell(cell);
        eff.LockCell(cellFrom);
        slot.SetChip(eff);
        eff.transform.position = slot.transform.position;
        eff.id = targetId;
        eff.targetId = targetId;
        eff.subId = subId;
        eff.StartMixEffect();
        var candyBomb = pair.Equals(new BombPair(ChipType.SimpleBomb, ChipType.CandyChip));
        if (candyBomb) SoundSFX.Play(SFXIndex.Fusion, false, 0.2f);
        else SoundSFX.PlayCap(SFXIndex.Fusion);
        eff.StartFromMix(swapDirection, cell, cellFrom);
        return eff;
    }

    /// <summary>
    /// The start that follows the table's entry. Bomb and rainbow effects let the vacated cell refill after
    /// 0.24 s while their own cell stays locked; the candy effects start rolling instead.
    /// </summary>
    protected virtual void StartFromMix(Side swapDirection, Slot? cell, Slot? cellFrom)
    {
        if (cellFrom != null) ReleaseCell(cellFrom, 0.24f);
    }

    // ---- gravity locks owned by this effect ----

    /// <summary>Pauses a cell's gravity until this effect lets it go.</summary>
    protected void LockCell(Slot? cell)
    {
        if (cell == null || ownLocks.Contains(cell)) return;
        ownLocks.Add(cell);
        cellLocks[cell] = cellLocks.GetValueOrDefault(cell) + 1;
        cell.PauseGravity(0);
    }

    /// <summary>Lets one cell go; when no other effect holds it, it falls again (after <paramref name="after"/> seconds when above 0).</summary>
    protected void ReleaseCell(Slot cell, float after = 0f)
    {
        if (!ownLocks.Remove(cell)) return;
        var n = cellLocks.GetValueOrDefault(cell) - 1;
        if (n > 0) { cellLocks[cell] = n; return; }
        cellLocks.Remove(cell);
        if (!cell.IsAlive()) return;
        if (after > 0) cell.PauseGravity(after);
        else cell.ResumeGravity();
    }

    /// <summary>Lets go of every cell this effect holds.</summary>
    protected void ReleaseCells()
    {
        for (var i = ownLocks.Count - 1; i >= 0; i--) ReleaseCell(ownLocks[i]);
    }

    /// <summary>True while another effect still holds the cell paused.</summary>
    internal static bool IsCellLocked(Slot cell) => cellLocks.ContainsKey(cell);

    // ---- the falling lock, held once by this effect ----

    protected void HoldDropLock()
    {
        if (holdsDropLock || Session is not { } gm) return;
        holdsDropLock = true;
        lockSession = gm;
        gm.Turn.TakeDropLock();
    }

    protected void ReleaseDropLock()
    {
        if (!holdsDropLock) return;
        holdsDropLock = false;
        lockSession?.Turn.ReleaseDropLock();
        lockSession = null;
    }

    // The sessions the falling lock and the roll were counted in, so that they are released there.
    private GameMain? lockSession;
    private GameMain? rollSession;

    /// <summary>A roll starts: one roller more in the session.</summary>
    protected void BeginRollCount()
    {
        rollSession = Session;
        rollSession?.Turn.BeginRolling();
    }

    /// <summary>A roll is over: one roller less, and a board event.</summary>
    protected void EndRollCount()
    {
        var gm = rollSession ?? Session;
        rollSession = null;
        if (gm == null) return;
        gm.Turn.EndRolling();
        gm.EventCounter();
    }

    // ---- the conventions the effect routines share ----

    /// <summary>Waits until the piece has a cell (C1).</summary>
    protected IEnumerator WaitForCell()
    {
        while (parentSlot == null || parentSlot.slot == null) yield return null;
    }

    /// <summary>Moves the piece onto its cell and takes it as the start cell with its paint flag (C2).</summary>
    protected void TakeStartCell()
    {
        var cell = parentSlot!.slot!;
        transform.position = parentSlot.transform.position;
        sx = cell.x;
        sy = cell.y;
        paintJelly = cell.IsPaintedJelly;
    }

    /// <summary>Raises the event counter and holds the board busy (C3).</summary>
    protected void MarkBusy()
    {
        Session?.EventCounter();
        IsMatching = true;
    }

    /// <summary>One cell of the effect (C4); cells off the board and places without a cell are skipped. True when crushed.</summary>
    protected bool CrushCell(int x, int y, Side dir, int sub)
    {
        var bm = BoardManager.main;
        if (bm == null || bm.GetSlot(x, y) == null) return false;
        bm.SlotCrush(x, y, radius: false, scoreType: ScoreType.ChipCrushByItemBlock, includeCrushChip: true, addScoreBlockCount: 0, fromCrushId: id,
            crushDir: dir, doPaintJelly: paintJelly, subId: sub);
        return true;
    }

    /// <summary>The closing crush of the start cell: its tile and block react, no chip is destroyed.</summary>
    protected void ClosingCrush(ScoreType scoreType) =>
        BoardManager.main?.SlotCrush(sx, sy, radius: false, scoreType: scoreType, includeCrushChip: false, addScoreBlockCount: 0, fromCrushId: -1,
            crushDir: Side.Null, doPaintJelly: false, subId: -1);

    /// <summary>The end (C5): not busy, the closing crush when given, then the removal.</summary>
    protected void Finish(ScoreType? closing)
    {
        IsMatching = false;
        if (closing is { } type) ClosingCrush(type);
        destroingLock = false;
        StartRemoval();
    }

    /// <summary>Starts the removal routine once, however many ends ask for it.</summary>
    protected void StartRemoval()
    {
        if (removing) return;
        removing = true;
        StartCoroutine(DestroyChipFunction());
    }

    /// <summary>An effect of the "GameEffect" pool at the piece, returned after <paramref name="keep"/> seconds (C6).</summary>
    protected GameObject? ShowEffect(SpawnStringEffectType kind, float keep, bool baseScaled = false)
    {
        var fx = ChipEffects.SpawnEffect(kind);
        if (fx == null) return null;
        fx.transform.position = transform.position;
        if (baseScaled) fx.transform.localScale = baseScale;
        GamePools.PoolGameEffect.Despawn(fx, keep);
        return fx;
    }

    /// <summary>An object of the "Blocks" pool at the piece, at the chip scale; null when it cannot be made.</summary>
    protected GameObject? SpawnBlockObject(SpawnStringBlockType kind, Vector3 offset)
    {
        var name = SpawnStringBlock.Get(kind);
        if (!GamePools.IsEnablePoolGameBlocks || name.Length == 0 || !Templates.Has(name)) return null;
        var go = SpawnBlock(Session, name, transform.position + offset, Quaternion.identity).gameObject;
        go.transform.localScale = baseScale;
        return go;
    }

    /// <summary>The removal: waits for the effect's work, lets its cells go, leaves its cell and goes back to the pool.</summary>
    protected override IEnumerator DestroyChipFunction()
    {
        removing = true;
        while (destroingLock) yield return null;
        ReleaseCells();
        if (!isCandyMix) ParentRemove();
        ReturnToPoolIfMine();
    }
}
