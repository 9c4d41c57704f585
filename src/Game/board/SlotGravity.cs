using Game.Pieces;
using Game.Play;

namespace Game.Board;

/// <summary>
/// Moves a resting chip one cell along its cell's fall direction, or diagonally past an obstacle, every
/// frame. Falling chips come to rest and later frames find the new lines; there is no cascade loop.
/// </summary>
public class SlotGravity : MonoBehaviour
{
    public Chip? chip;
    public bool shadow;

    /// <summary>The cell this gravity moves chips out of; a new one forgets the kept verdict and board.</summary>
    public Slot? slot
    {
        get => cell;
        set { if (!ReferenceEquals(cell, value)) { cell = value; kept.Kind = Verdict.None; boards.Known = false; EndSleep(); } }
    }

    /// <summary>The cell's chip holder; a new one forgets the kept verdict.</summary>
    public SlotForChip? slotForChip
    {
        get => holder;
        set { if (!ReferenceEquals(holder, value)) { holder = value; kept.Kind = Verdict.None; EndSleep(); } }
    }

    protected override void Awake()
    {
        slot = GetComponent<Slot>();
        slotForChip = GetComponent<SlotForChip>();
    }

    protected override void Start() => Shading();

    // The frame's attempt: the kept verdict's test is inlined, the full attempt is a call of its own. Where the verdict
    // stands and will stand until something it reads is written, the cell sleeps out of the frames (see Doze).
    protected override void Update()
    {
        if (!KeptStands())
        {
            // A verdict made now stands, unless something is written, in the next frame as it would stand then: the
            // cell may sleep on it at once (this frame's draw, if any, is made).
            Attempt();
            if (!KeptStands())
            {
                // Held by its session with no verdict standing, the attempt ends before it looks at anything but the
                // cell's board and session: it does so frame after frame until falls are let (whose turn wakes every
                // sleeper) or the cell's board, cell or holder changes (which wakes it too).
                if (heldByGate && (Check.Watching == 0 || !seenBoard!.gravityCheck.On)) SleepOwingDraw(false);
                return;
            }
            if (kept.Kind == Verdict.Resting && seenSession!.CanIGravity())
            {
                if (kept.Asleep) Doze(true);
            }
            else Doze(false);
            return;
        }
        var draws = false;
        if (kept.Kind == Verdict.Resting && seenSession!.CanIGravity())
        {
            if (!(kept.Asleep || KeptOnCell() || RestsOnCell())) return;
            Random.DrawUnused();
            if (!kept.Asleep) return;
            draws = true;
        }
        Doze(draws);
    }

    /// <summary>One fall attempt; true when the chip moved straight on.</summary>
    public bool GravityReaction() => React();

    private bool React()
    {
        if (KeptStands())
        {
            if (kept.Kind == Verdict.Resting && seenSession!.CanIGravity() && (kept.Asleep || KeptOnCell() || RestsOnCell()))
                Random.DrawUnused();
            return false;
        }
        return Attempt();
    }

    // The last full attempt's verdict on this cell stands while nothing it read was written since: what the cells
    // answer raises gravity's count, and the chips their holders hold and those chips' hold on their cells mark the
    // cells on the board (see BoardChanges): the marks of this cell and of the cells it looked at stand. The board
    // and its session are then the ones the verdict was made with. An empty holder or a chip that may not move
    // leaves the attempt as it finds it; a resting chip with nowhere to go is looked at for its place on the cell,
    // and draws.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool KeptStands() =>
        kept.Kind != Verdict.None && kept.Count == BoardChanges.Gravity && MarksStand()
        && (Check.Watching == 0 || !seenBoard!.gravityCheck.On);

    // Sleeps out of the update pass on a kept verdict that will stand until one of the writes that end it: an empty
    // holder or a chip that may not move (no draw), a resting chip while falls are held (no draw), or a resting chip
    // found resting out of the frames while falls are let (one draw a frame, owed by the sleep). Its frames would read
    // gravity's count (whose raise wakes every sleeper), the marks of the verdict's cells (whose raise wakes their
    // watchers), the check's switch (whose turn on wakes every sleeper) and, for a resting chip, whether the session
    // lets chips fall (whose turn wakes every sleeper); its own cell and holder end the verdict as they change, and its
    // enabled and active state the sleep.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Doze(bool draws)
    {
        var board = seenBoard;
        if (board == null || !ReferenceEquals(verdictMarks, board.gravityMarks)) return;
        var sleepers = board.gravitySleepers;
        int place = kept.At;
        if (!sleepers.Free(place) || !SleepOwingDraw(draws)) return;
        sleepers.Add(this, place, kept.At, kept.Below, kept.Left, kept.Right);
        dozeBoard = board;
        dozeAt = (byte)place;
    }

    /// <summary>Wakes this cell's gravity if it sleeps on its verdict.</summary>
    internal void Rouse() => EndSleep();

    protected override void OnSleepEnded()
    {
        var board = dozeBoard;
        dozeBoard = null;
        board?.gravitySleepers.Remove(dozeAt);
    }

    /// <summary>
    /// The kept verdict as a line: its kind, whether its chip rests out of the frames, and the marks it rests on
    /// (not gravity's count, which every host raises).
    /// </summary>
    internal string VerdictText => kept.Kind == Verdict.None ? "none"
        : $"{kept.Kind}{(kept.Asleep ? " resting" : "")} {kept.At}/{kept.Below}/{kept.Left}/{kept.Right}";

    /// <summary>Whether this cell's gravity sleeps out of the update pass on its verdict.</summary>
    internal bool Dozing => IsSleeping;

    // The last attempt ended as the session held falls, before it looked at the cell's chip.
    private bool heldByGate;

    // Where this cell sleeps: the board it is noted on and its place there (none where it sleeps while falls are held).
    private BoardManager? dozeBoard;
    private byte dozeAt;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private bool Attempt()
    {
        // Asked while asleep (by another than the frames, on a verdict that another host's writes made stale): the
        // verdict is made anew, and the sleep on the old one ends.
        if (IsSleeping) EndSleep();
        heldByGate = false;
        var moved = false;
        var board = CellBoard();
        // The session of the cell's board, read through the board only when the cell's board is another: a board joins
        // its session once, as it is made, before any cell is laid on it.
        var gm = seenSession;
        if (!ReferenceEquals(board, seenBoard) || gm == null)
        {
            gm = board?.Session;
            if (gm != null) { seenBoard = board; seenSession = gm; }
        }
        if (gm == null || slot == null || slotForChip == null) return false;
        if (!gm.CanIGravity()) { heldByGate = true; return false; }
        var check = board!.gravityCheck;
        // The check makes an attempt that would have kept its verdict in full, and compares: the holder still has the
        // chip of the verdict, an empty holder or a held chip is still so, and the kept attempt draws where the full one
        // draws without moving anything.
        var keeps = false;
        var keptDraws = false;
        if (Check.Watching != 0 && check.On)
        {
            if (!ReferenceEquals(gm, board.Session)) check.StaleSession++;
            keeps = kept.Kind != Verdict.None && kept.Count == BoardChanges.Gravity && MarksStand();
            if (keeps)
            {
                check.Kept++;
                if (kept.Kind == Verdict.Resting)
                {
                    if (kept.Asleep) check.KeptAsleep++;
                    else if (KeptOnCell()) check.KeptByVersion++;
                    keptDraws = kept.Asleep || KeptOnCell() || restChip!.IsOnCell();
                }
            }
        }
        var keptKind = kept.Kind;
        var keptChip = restChip;
        while (true)
        {
            // The counts are read before what the verdict rests on.
            var count = BoardChanges.Gravity;
            var c = slotForChip.chip;
            var first = !moved;
            kept.Kind = Verdict.None;
            if (c == null || !c.canMove)
            {
                Keep(c == null ? Verdict.Empty : Verdict.Held, c, count, false, board, null, null, null);
                if (keeps && first && (keptDraws || !ReferenceEquals(c, keptChip) || keptKind == Verdict.Resting && c != null)) check.KeptMoved++;
                return moved;
            }
            if (!c.IsOnCell(out var byOwnPlace))
            {
                if (keeps && first && (keptDraws || !ReferenceEquals(c, keptChip) || keptKind != Verdict.Resting)) check.KeptMoved++;
                return moved;
            }
            var resting = keeps && first;
            if (resting && (!ReferenceEquals(c, keptChip) || keptKind != Verdict.Resting)) check.KeptMoved++;
            // Written only when it changes: a stored reference costs a write barrier, and most frames it is the same chip.
            if (!ReferenceEquals(chip, c)) chip = c;
            var below = slot.GetNearSlotDropDown();
            if (below != null && below.gravity && below.GetChip() == null && !below.isPausingGravity)
            {
                if (resting) check.KeptMoved++;
                below.SetChip(c);
                moved = true;
                continue;
            }
            if (!slot.DropLock)
            {
                // The draw is made for every resting chip; a slide is tried only when one of the two cells can take it
                // (when neither can, neither slide would change anything, in either order).
                var leftFirst = Random.ValueAbove(0.5f);
                Slot? left = slot.GetNearSlotDropDownLeft(), right = slot.GetNearSlotDropDownRight();
                if (!CanTake(left) && !CanTake(right))
                {
                    Keep(Verdict.Resting, c, count, byOwnPlace, board, below, left, right);
                    if (resting && !keptDraws) check.KeptMoved++;
                    if (!check.On) return moved;
                    // The check tries the slides the test passed over: neither may move the chip.
                    check.Skipped++;
                    if (leftFirst) { Slide(left); Slide(right); }
                    else { Slide(right); Slide(left); }
                    if (!ReferenceEquals(c.parentSlot, slotForChip)) { check.Moved++; if (resting) check.KeptMoved++; }
                    return moved;
                }
                if (resting) check.KeptMoved++;
                if (leftFirst) { Slide(left); Slide(right); }
                else { Slide(right); Slide(left); }
            }
            else if (resting) check.KeptMoved++;
            return moved;
        }
    }

    // The cell's board, kept while no cell's board was written.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private BoardManager? CellBoard()
    {
        var at = BoardChanges.CellBoards;
        if (at == boards.At && boards.Known) return cellBoard;
        var b = cell?.Board;
        cellBoard = b; boards.At = at; boards.Known = true;
        return b;
    }

    // What the last full attempt found of this cell's chip: an empty holder, a chip that may not move, or a chip resting
    // on its cell with nowhere to go; with the cell and holder then, gravity's count then, and the board's marks it
    // rests on (this cell's and, for a resting chip, those of the cells below it: a missing one counts as this cell) with
    // their sum then: marks only go up, so the sum stands exactly while each of them does (see BoardChanges).
    // Where a resting chip was found on its cell by its own place under the cell's transform, the chip's transform and
    // that transform's version then: every write of the transform's values or parent raises the version, so while it
    // stands the chip is on its cell as it was, without a look at the cell's transform.
    // (A new cell or holder forgets the verdict.) What the kept attempt reads lies together: the references it reads
    // are declared last, the session and the marks (all a chip resting out of the frames needs) last of all, and the
    // verdict's numbers follow them, its kind, rest and marks' places first, the transform's version last; the board's
    // count comes after: a resting cell's kept attempt reads few lines of this object.
    private enum Verdict : byte { None, Empty, Held, Resting }
    private struct Kept
    {
        public Verdict Kind;
        public bool Asleep;
        public byte At, Below, Left, Right;
        public int Count, Sum, Version;
    }

    // When the cell's board was last read: no cell's board was written since while the count stands.
    private struct BoardsSeen
    {
        public int At;
        public bool Known;
    }

    private Slot? cell;
    private SlotForChip? holder;
    private BoardManager? seenBoard, cellBoard;
    private Chip? restChip;
    private Transform? restTransform;
    private GameMain? seenSession;
    private int[]? verdictMarks;
    private Kept kept;
    private BoardsSeen boards;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool MarksStand()
    {
        var m = verdictMarks!;
        return unchecked(m[kept.At] + m[kept.Below] + m[kept.Left] + m[kept.Right]) == kept.Sum;
    }

    private void Keep(Verdict kind, Chip? c, int count, bool byOwnPlace, BoardManager board, Slot? below, Slot? left, Slot? right)
    {
        kept.Kind = Verdict.None;
        // The marks a write makes are those of the holder's cell and of the chip's holder's cell: a verdict is kept only
        // where this cell's holder serves this cell and holds its chip as the chip's own holder, and where each cell
        // looked at is on this board, in its grid, and served by its own holder.
        var s = slot!;
        var at = BoardManager.GravityMarkOf(s);
        if (at < 0 || !ReferenceEquals(slotForChip!.slot, s) || c != null && !ReferenceEquals(c.parentSlot, slotForChip)) return;
        int b = at, l = at, r = at;
        if (kind == Verdict.Resting && ((b = MarkOf(below, board, at)) < 0 || (l = MarkOf(left, board, at)) < 0 || (r = MarkOf(right, board, at)) < 0))
            return;
        var m = board.gravityMarks;
        kept.Kind = kind; kept.Count = count; kept.Asleep = false;
        kept.At = (byte)at; kept.Below = (byte)b; kept.Left = (byte)l; kept.Right = (byte)r;
        kept.Sum = unchecked(m[at] + m[b] + m[l] + m[r]);
        if (!ReferenceEquals(verdictMarks, m)) verdictMarks = m;
        if (!ReferenceEquals(restChip, c)) restChip = c;
        if (byOwnPlace)
        {
            var t = c!.transform;
            if (!ReferenceEquals(restTransform, t)) restTransform = t;
            kept.Version = t.version;
            kept.Asleep = c.RestsUnstepped;
        }
        else if (restTransform != null) restTransform = null;
    }

    // The mark of a cell looked at (this cell's for none), or -1 where its writes would not mark it on this board.
    private static int MarkOf(Slot? cell, BoardManager board, int none)
    {
        if (cell == null) return none;
        var h = cell.slotForChip;
        if (!ReferenceEquals(cell.Board, board) || h != null && !ReferenceEquals(h.slot, cell)) return -1;
        return BoardManager.GravityMarkOf(cell);
    }

    // The chip of a kept resting verdict is still on its cell as the verdict found it: its transform alive and
    // unchanged. The chip's cell link is the verdict's (its writes mark this cell), and a live transform is still
    // the chip's own (a transform is replaced only by another that marks it destroyed; a destroyed object leaves its
    // parent without a raise of the version).
    // A chip found resting out of the frames with its transform so (now, or at the verdict) stays on its cell without a
    // look at the transform: every touch of a resting chip's transform wakes it, and its waking and its going away mark
    // this cell (see Chip.OnWoken), which ends the verdict.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool KeptOnCell()
    {
        var t = restTransform;
        if (t == null || t.version != kept.Version || !t.IsAlive()) return false;
        if (restChip!.RestsUnstepped) kept.Asleep = true;
        return true;
    }

    // The kept verdict's chip is on its cell by its place in the world or under a transform that moved since the
    // verdict: true when it is on its cell, and then, where its own place answered, the verdict takes the transform's
    // version and rest as a full attempt would keep them now (nothing else it rests on was written).
    private bool RestsOnCell()
    {
        var c = restChip!;
        if (!c.IsOnCell(out var byOwnPlace)) return false;
        if (byOwnPlace)
        {
            var t = c.transform;
            if (!ReferenceEquals(restTransform, t)) restTransform = t;
            kept.Version = t.version;
            kept.Asleep = c.RestsUnstepped;
        }
        return true;
    }

    public void SlideLeft() => Slide(slot?.GetNearSlotDropDownLeft());
    public void SlideRight() => Slide(slot?.GetNearSlotDropDownRight());

    private void Slide(Slot? target)
    {
        if (!CanTake(target) || chip == null || chip.parentSlot?.slot == null) return;
        if (!target!.GetShadow() || target.GetChipShadow()) return;
        target.SetChip(chip);
    }

    /// <summary>
    /// While on, a resting chip's slides are tried also where neither lower cell can take it, and a chip that then
    /// moves is counted: a check that passing them over leaves the board as trying them does. An attempt that would
    /// keep its last verdict is made in full too, and one that finds otherwise is counted.
    /// </summary>
    internal sealed class Check
    {
        /// <summary>Boards whose check was ever switched on: while none, an attempt does not look at its board's check.</summary>
        internal static int Watching;
        private bool on;
        public bool On
        {
            get => on;
            set
            {
                if (value && !on)
                {
                    System.Threading.Interlocked.Increment(ref Watching);
                    // The cells asleep on their verdicts are made to attempt in full from now on.
                    EngineHost.Current?.WakeSleepers();
                }
                on = value;
            }
        }
        /// <summary>Slides passed over while the check was on, and how many of them, tried, moved their chip.</summary>
        public int Skipped, Moved;
        /// <summary>
        /// Attempts that would have kept the last verdict (nothing around the chip written since), and how many of them,
        /// made in full, found otherwise or moved the chip.
        /// </summary>
        public int Kept, KeptMoved;
        /// <summary>Kept attempts that found the chip on its cell by its transform's version, and by its rest out of the frames.</summary>
        public int KeptByVersion, KeptAsleep;
        /// <summary>Attempts whose kept session was not the session of the cell's board.</summary>
        public int StaleSession;
    }

    // An empty cell that lets chips fall into it now.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool CanTake(Slot? target) =>
        target != null && target.gravity && !target.isPausingGravity && target.GetChip() == null;

    /// <summary>
    /// Whether diagonal slides may fill this board's cells: false only when every column, walked up from
    /// its bottom row, reaches an obstacle-free teleport target before anything that stops the walk.
    /// </summary>
    public void Shading() => shadow = ComputeShadow(BoardManager.main);

    internal static bool ComputeShadow(BoardManager? bm)
    {
        if (bm == null) return true;
        for (var x = 0; x < MapData.MaxWidth; x++)
        {
            for (var y = 0; y < MapData.MaxHeight; y++)
            {
                var s = bm.GetSlot(x, y);
                if (s == null) return true;
                if (s.GetBlock() == null && s.teleportTarget) goto nextColumn;
                if (!s.gravity || s.GetNearSlotDropUp() == null || s.isPausingGravity) return true;
            }
            nextColumn: ;
        }
        return false;
    }

    public static void Reshading()
    {
        var bm = BoardManager.main;
        if (bm == null || !bm.slotGroup.IsAlive()) return;
        var value = ComputeShadow(bm);
        foreach (var s in bm.slots.Values)
            if (s.IsAlive() && s.slotGravity != null) s.slotGravity.shadow = value;
    }
}

/// <summary>Creates a new chip whenever its cell is empty: from the cell's drop lists, else a random colour.</summary>
public class SlotGenerator : MonoBehaviour
{
    public int generatorDropIndex;
    /// <summary>The generator's cell (a resting generator wakes when it is handed another).</summary>
    public Slot? slot
    {
        get => cell;
        set { if (!ReferenceEquals(cell, value)) { cell = value; WakeRefill(); } }
    }
    /// <summary>The holder the generator fills (a resting generator wakes when it is handed another).</summary>
    public SlotForChip? slotForChip
    {
        get => holder;
        set { if (!ReferenceEquals(holder, value)) { holder = value; WakeRefill(); } }
    }
    private Slot? cell;
    private SlotForChip? holder;
    public Vector3 vCreateOffset;

    protected override void Awake()
    {
        listedIn = null;
        slot = GetComponent<Slot>();
        slotForChip = GetComponent<SlotForChip>();
        if (slot != null) slot.generator = true;
        SetCreateOffset();
    }

    /// <summary>Places new chips one cell upstream of the generator, by its fall direction.</summary>
    public void SetCreateOffset()
    {
        var off = BoardManager.slotoffset;
        vCreateOffset = (slot?.dropDirection ?? DropDirection.Down) switch
        {
            DropDirection.Right => new Vector3(-off, 0, 0),
            DropDirection.Left => new Vector3(off, 0, 0),
            DropDirection.Up => new Vector3(0, -off, 0),
            _ => new Vector3(0, off, 0),
        };
    }

    protected override void Update()
    {
        if (Refill(out var gm) && gm != null) RestWhileFull(gm);
    }

    /// <summary>One refill attempt.</summary>
    public void Refill() => Refill(out _);

    // True when the attempt marked its session's generation as none and found its cell full: until the cell's chip
    // goes, another attempt does nothing but mark it so again.
    private bool Refill(out GameMain? gm)
    {
        gm = CellSession();
        var bm = BoardManager.main;
        var level = MapData.main;
        var slot = this.slot;
        var holder = this.holder;
        if (gm == null || bm == null || level == null || slot == null || holder == null) return false;
        gm.Turn.MarkJustGeneratedChips(false);
        if (holder.chip != null) return true;
        if (!gm.CanIGravity() || slot.block != null || slot.isPausingGravity) return false;
        Fill(gm, bm, level, slot);
        return false;
    }

    // A full cell's generator is left out of the frames. Each frame it would mark its session's generation as none,
    // which the session's mark already says: the mark says otherwise only after a generation, which wakes every
    // generator resting in the session (each marks it again at its own time in the frames' order). The cell's chip
    // changing, the generator's cell or holder, the cell's board or the board's session wake it too.
    private void RestWhileFull(GameMain gm)
    {
        var slot = cell!;
        var holder = this.holder!;
        if (!ReferenceEquals(slot.gameObject, gameObject) || slot.Board is not { } board || !ReferenceEquals(board.Session, gm)) return;
        // One generator rests on a cell and a holder at a time (each wakes only the one it notes).
        if (holder.restingGenerator is { } h && !ReferenceEquals(h, this) || slot.restingGenerator is { } c && !ReferenceEquals(c, this)) return;
        if (!board.generatorRest.On || !RestUntilWoken(typeof(SlotGenerator))) return;
        board.generatorRest.Rests++;
        holder.restingGenerator = this;
        slot.restingGenerator = this;
        if (!ReferenceEquals(listedIn, gm)) { listedIn = gm; gm.Turn.ListRestingGenerator(this); }
    }

    // The session whose list of resting generators holds this one (until the list is next emptied).
    private GameMain? listedIn;

    /// <summary>The session emptied its list of resting generators.</summary>
    internal void Unlisted() => listedIn = null;

    /// <summary>Puts a generator resting while its cell is full back into the frames.</summary>
    internal void WakeRefill()
    {
        if (!IsResting) return;
        if (holder is { } h && ReferenceEquals(h.restingGenerator, this)) h.restingGenerator = null;
        if (cell is { } c && ReferenceEquals(c.restingGenerator, this)) c.restingGenerator = null;
        WakeUpdate();
    }

    protected override void OnDestroy() => WakeRefill();

    // The session of the cell's board: the board is kept with the cell it was read from while no cell's board was
    // written, so that a full generator's frame does not read its cell.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private GameMain? CellSession()
    {
        var s = slot;
        if (s == null) return null;
        var at = BoardChanges.CellBoards;
        if (at != boardsAt || !ReferenceEquals(s, boardOf))
        {
            cellBoard = s.Board;
            boardOf = s;
            boardsAt = at;
        }
        return cellBoard?.Session;
    }

    private Slot? boardOf;
    private BoardManager? cellBoard;
    private int boardsAt = -1;

    /// <summary>The session a refill reads (the kept board's while it stands), for a check against the cell's own.</summary>
    internal GameMain? RefillSession => CellSession();

    // The new chip of an empty cell, apart from the checks most frames end at.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Fill(GameMain gm, BoardManager bm, MapData level, Slot slot)
    {
        int x = slot.x, y = slot.y;
        var pos = transform.position + vCreateOffset;
        var created = gm.createdBringDownCount;
        if (created - gm.targetBringDownCount + gm.targetBringDownRemainCount < level.keepShowBringDownObjectCount
            && created < gm.targetBringDownCount && bm.bringDownGenerator != null && bm.bringDownGenerator[x, y])
        {
            if (level.target == GoalTarget.BringDown) { bm.GetBringDownChip(x, y, pos); return; }
            if (level.target == GoalTarget.CollectCracker && gm.canMakeOreoCracker) { bm.GetOreoCrackerChip(x, y, pos); return; }
        }

        var key = new BoardPosition(x, y);
        var data = bm.boardData!;
        if (bm.dicGeneratorSpecialDrop.TryGetValue(key, out var weighted))
        {
            if (weighted.totalProb <= 0 || gm.isGameResult) bm.GetNewSimpleChip(x, y, pos);
            else
            {
                var r = Random.Range(0, weighted.totalProb);
                var sum = 0;
                MapDataDropProbBlock? chosen = null;
                foreach (var e in weighted.dropBlocks)
                {
                    sum += e.prob;
                    if (r < sum && e.prob > 0) { chosen = e; break; }
                }
                if (chosen == null) return;
                var color = Math.Max(0, chosen.chipColor - 1);
                Make(bm, data, x, y, pos, MapData.ChipTypeToPowerup(chosen.chipType), color, true);
            }
        }
        else if (generatorDropIndex >= MapData.MaxDropList) bm.GetNewSimpleChip(x, y, pos);
        else if (bm.dicGeneratorDrop.TryGetValue(key, out var fixedList))
        {
            var e = fixedList.dropBlocks[generatorDropIndex];
            var color = e.chipColor == 0 ? data.GetRandomChip() : e.chipColor - 1;
            Make(bm, data, x, y, pos, MapData.ChipTypeToPowerup(e.chipType), color, false);
            generatorDropIndex++;
        }
        else bm.GetNewSimpleChip(x, y, pos);

        bm.SetChipPositionNextDownChip(x, y);
        gm.Turn.MarkJustGeneratedChips(true);
    }

    private static void Make(BoardManager bm, MapBoardData data, int x, int y, Vector3 pos, Powerup kind, int color, bool chameleonPlain)
    {
        if (kind == Powerup.None) { bm.GetNewSimpleChip(x, y, pos, color); return; }
        if (kind == Powerup.Chameleon && chameleonPlain) { bm.GetNewSimpleChip(x, y, pos, data.GetRandomChip()); return; }
        var c = bm.AddPowerup(x, y, kind, color);
        if (c != null) c.transform.position = pos;
    }
}

/// <summary>Sends a resting chip from its entrance cell to a distant target cell.</summary>
public class SlotTeleport : MonoBehaviour
{
    public float delay = 0.15f;
    public float lastTime = -10f;
    public Slot? slot;
    public Slot? target;
    public int targetID;

    protected override void Awake() => slot = GetComponent<Slot>();

    protected override void Start() => Initialize();

    public void Initialize()
    {
        var (tx, ty) = ConvertIDtoPosition(targetID);
        target = BoardManager.main?.GetSlot(tx, ty);
        if (target != null) target.teleportTarget = true;
    }

    /// <summary>Cell number n (1-based, 12 per row) as (x, y).</summary>
    public static (int x, int y) ConvertIDtoPosition(int id) => ((id - 1) % 12, (id - 1) / 12);

    protected override void Update() => Send();

    public void Send()
    {
        var gm = slot?.Session;
        if (target == null || slot == null || gm == null || !gm.CanIGravity()) return;
        var c = slot.GetChip();
        if (c == null || !c.canMove || !c.IsOnCell() || target.GetChip() != null || slot.block != null) return;
        if (Time.time - lastTime < delay) return;
        lastTime = Time.time;
        if (AnimationAssistant.main != null) AnimationAssistant.main.TeleportChip(c, target);
        else target.SetChip(c);
    }
}
