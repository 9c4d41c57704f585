using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Game.Core;
using Game.Pieces;
using Game.Play;

namespace Game.Board;

/// <summary>
/// The chip holder beside every cell: binds the chip resting in or falling into the cell, keeps the board
/// data's chip grid in step, and answers whether the chip here completes a line.
/// </summary>
public class SlotForChip : MonoBehaviour
{
    /// <summary>The chip resting in or falling into the cell (the match scan keeps its read while it stays, gravity the verdicts of the cells around).</summary>
    public Chip? chip
    {
        get => held;
        set
        {
            if (ReferenceEquals(held, value)) return;
            held = value;
            BoardChanges.HolderChipChanged(this);
            cell?.Board?.holderWrites.Add(this);
            restingGenerator?.WakeRefill();
        }
    }

    /// <summary>The generator resting while this holder holds a chip.</summary>
    internal SlotGenerator? restingGenerator;
    /// <summary>The cell this holder serves (the match scan keeps its read while it stays).</summary>
    public Slot? slot
    {
        get => cell;
        set { if (!ReferenceEquals(cell, value)) { cell = value; BoardChanges.Raise(); } }
    }
    private Chip? held;
    private Slot? cell;

    /// <summary>
    /// Exchanges two holders' chips, and the chips' links to them, without telling the board's readers (the match scan's
    /// and gravity's counts, marks and write log): for a look at the board after a swap, exchanged back before anything
    /// else runs. Each chip must be linked to its own holder, so that the second exchange leaves every link as it was
    /// and nothing a reader kept goes stale.
    /// </summary>
    internal static void ExchangeUnseen(SlotForChip a, SlotForChip b)
    {
        var ca = a.held;
        var cb = b.held;
        a.held = cb;
        b.held = ca;
        ca?.LinkUnseen(b);
        cb?.LinkUnseen(a);
    }

    /// <summary>Value of the chip grid for a cell whose piece has no colour a move could line up.</summary>
    public const int NoColor = -1;

    protected override void Awake() => slot = GetComponent<Slot>();

    public Chip? GetChip() => chip;

    public Slot? this[Side side] => slot?[side];

    /// <summary>Binds a chip to this cell; the chip's old cell, if any, is emptied.</summary>
    public void SetChip(Chip? c)
    {
        if (c == null) return;
        if (chip != null && chip != c && chip.parentSlot == this) chip.parentSlot = null;
        chip = c;
        // A chip placed on a cell belongs to the session of the cell's board.
        c.JoinSession(slot?.Session);
        var data = BoardManager.main?.boardData;
        if (c.IsAlive())
        {
            if (c.transform.parent != null && c.transform.parent != transform) c.transform.SetParent(transform, true);
            var old = c.parentSlot;
            if (old != null && old != this && old.chip == c)
            {
                old.chip = null;
                if (data != null && old.slot != null && old.slot.OnLiveBoard) data.chips[old.slot.x, old.slot.y] = NoColor;
            }
        }
        c.parentSlot = this;
        // A bring-down object has no colour: recording it under a colour id would let the move
        // finder line it up with chips of that colour.
        if (data != null && slot != null && slot.InGrid)
            data.chips[slot.x, slot.y] = c.chipType == ChipType.BringDown ? NoColor : c.id;
    }

    /// <summary>The match through this cell, or null when its chip completes no line of three.</summary>
    public GameMain.Solution? MatchAnaliz(bool cpuAI)
    {
        // The board is asked every frame; a record is made only for a cell that does complete a line.
        var probe = matchProbe ??= new GameMain.Solution();
        if (!MatchAnaliz(cpuAI, probe)) return null;
        var r = new GameMain.Solution();
        r.CopyFrom(probe);
        return r;
    }

    [ThreadStatic] private static GameMain.Solution? matchProbe;

    /// <summary>
    /// The match through this cell written into <paramref name="r"/> (every field set); false, with
    /// <paramref name="r"/> left as it was, when the chip here completes no line of three.
    /// </summary>
    public bool MatchAnaliz(bool cpuAI, GameMain.Solution r)
    {
        var c = chip;
        var s = slot;
        var bm = BoardManager.main;
        if (c == null || s == null || bm == null || !c.IsMatchable() || c.isMuteki) return false;
        var data = bm.boardData;
        if (data == null) return false;
        int w = data.width, hgt = data.height, x = s.x, y = s.y, id = c.id;

        int posH = 0, negH = 0, posV = 0, negV = 0, potH = 0, potV = 0;
        for (var k = x + 1; k < w && Counts(bm, k, y, id, ref potH); k++) posH++;
        for (var k = x - 1; k >= 0 && Counts(bm, k, y, id, ref potH); k--) negH++;
        for (var k = y + 1; k < hgt && Counts(bm, x, k, id, ref potV); k++) posV++;
        for (var k = y - 1; k >= 0 && Counts(bm, x, k, id, ref potV); k--) negV++;

        if (!Record(r, c, x, y, negH, posH, negV, posV, potH, potV)) return false;
        if (cpuAI)
        {
            if (r.h) for (var k = x - negH; k <= x + posH; k++) ClassifyForAI(bm, data, k, y, r);
            if (r.v) for (var k = y - negV; k <= y + posV; k++) ClassifyForAI(bm, data, x, k, r);
        }
        return true;
    }

    /// <summary>
    /// What a whole-board scan needs of each cell, read once per scan instead of once per line through the cell:
    /// the colour a neighbour's line takes from it (<see cref="NoColor"/> when it ends a line) and its potential.
    /// It also keeps what the scan of each cell reads of its holder and chip, so a read can tell whether the
    /// scan would come out as the last one did.
    /// </summary>
    public sealed class ScanGrid
    {
        private const int Cells = MapData.MaxWidth * MapData.MaxHeight;
        internal readonly int[] lineColor = new int[Cells];
        internal readonly int[] potential = new int[Cells];
        internal readonly bool[] matchable = new bool[Cells];
        internal readonly SlotForChip?[] holders = new SlotForChip?[Cells];
        internal readonly Chip?[] chips = new Chip?[Cells];
        internal readonly Slot?[] holderSlots = new Slot?[Cells];
        private readonly int[] ids = new int[Cells];
        internal readonly bool[] muteki = new bool[Cells];
        internal readonly bool[] inPlay = new bool[Cells];
        private BoardManager? board, mainBoard;
        private MapBoardData? boardData;
        private int width = -1, height = -1;
        // A holder whose scan does not read its own cell (its slot stands elsewhere, or outside the board's size)
        // reads its chip afresh: such a board is scanned every time.
        private bool irregular = true;
        // The last read went through the board's slot array and found every holder on its own cell.
        private bool readOwn;

        /// <summary>
        /// The last read was of a board against its own data and every holder in play holds the chip of its own
        /// cell: a cell's holder, chip and slot stand in the read's arrays as the board's look-ups give them.
        /// </summary>
        internal bool ReadRegularly => readOwn && !irregular;

        internal static int At(int x, int y) => x * MapData.MaxHeight + y;

        /// <summary>Whether two grids hold the same read of every cell.</summary>
        internal bool SameAs(ScanGrid o) =>
            lineColor.AsSpan().SequenceEqual(o.lineColor) && potential.AsSpan().SequenceEqual(o.potential)
            && matchable.AsSpan().SequenceEqual(o.matchable) && ids.AsSpan().SequenceEqual(o.ids)
            && muteki.AsSpan().SequenceEqual(o.muteki) && inPlay.AsSpan().SequenceEqual(o.inPlay)
            && SameRefs(holders, o.holders) && SameRefs(chips, o.chips) && SameRefs(holderSlots, o.holderSlots)
            && irregular == o.irregular;

        internal static bool SameRefs<T>(T?[] a, T?[] b) where T : class
        {
            for (var i = 0; i < a.Length; i++) if (!ReferenceEquals(a[i], b[i])) return false;
            return true;
        }

        /// <summary>
        /// Reads every cell of the board: the same tests a line makes of each cell it passes. True when anything
        /// a scan reads differs from the last read (always for the first read, and for a board read afresh each time).
        /// </summary>
        public bool Read(BoardManager bm, MapBoardData data) => Read(bm, data, ReferenceEquals(bm.boardData, data));

        /// <summary><see cref="Read(BoardManager, MapBoardData)"/>, through the board's slot array only when <paramref name="own"/>.</summary>
        internal bool Read(BoardManager bm, MapBoardData data, bool own)
        {
            var changed = irregular || !ReferenceEquals(board, bm) || !ReferenceEquals(boardData, data)
                          || !ReferenceEquals(mainBoard, BoardManager.main) || width != data.width || height != data.height;
            board = bm; boardData = data; mainBoard = BoardManager.main; width = data.width; height = data.height;
            irregular = false;
            readOwn = own;
            // The board's own data: a cell's slot is its board's slot array entry, so each cell is looked up once.
            if (own) return ReadOwn(bm.SlotArray, data, changed);
            for (var x = 0; x < MapData.MaxWidth; x++)
                for (var y = 0; y < MapData.MaxHeight; y++)
                {
                    var i = At(x, y);
                    var inside = x < data.width && y < data.height;
                    var play = data.GetSlot(x, y);
                    // One look-up serves both: the cell's slot, and the holder of a cell in play.
                    var cell = inside || play ? bm.GetSlot(x, y) : null;
                    var s = inside ? cell : null;
                    var holder = play ? cell?.slotForChip : null;
                    var c = inside ? s?.slotForChip?.chip : null;
                    Store(i, s, c, play, holder, inside, ref changed);
                }
            return changed || irregular;
        }

        // The read above for a board read against its own data, where a cell outside the board or out of play
        // has no slot (the board's look-up answers none for it): only cells in play have a holder and a chip.
        private bool ReadOwn(Slot?[] slotArray, MapBoardData data, bool changed)
        {
            int w = data.width, h = data.height;
            var slots = data.slots;
            for (var x = 0; x < MapData.MaxWidth; x++)
                for (var y = 0; y < MapData.MaxHeight; y++)
                {
                    var i = At(x, y);
                    var inside = x < w && y < h;
                    var play = inside && slots[x, y];
                    var cell = play ? slotArray[i] : null;
                    var holder = cell?.slotForChip;
                    Store(i, cell, holder?.chip, play, holder, inside, ref changed);
                }
            return changed || irregular;
        }

        // Records what the scan reads of one cell: s the cell's slot (null outside the board), c the chip of its
        // holder, holder the holder of a cell in play.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        private void Store(int i, Slot? s, Chip? c, bool play, SlotForChip? holder, bool inside, ref bool changed)
        {
            var held = holder?.chip;
            var heldSlot = holder?.slot;
            int color = NoColor, pot = 0, id = held?.id ?? NoColor;
            var canMatch = false;
            var mut = held?.isMuteki ?? false;
            if (c != null && c.IsMatchable())
            {
                canMatch = true;
                pot = c.GetPotential();
                if (s!.canBeCrush) color = c.id;
            }
            if (held != null && (!inside || !ReferenceEquals(heldSlot, s) || !ReferenceEquals(held, c))) irregular = true;
            if (!changed && (lineColor[i] != color || potential[i] != pot || matchable[i] != canMatch || inPlay[i] != play
                             || !ReferenceEquals(holders[i], holder) || !ReferenceEquals(chips[i], held)
                             || !ReferenceEquals(holderSlots[i], heldSlot) || ids[i] != id || muteki[i] != mut))
                changed = true;
            lineColor[i] = color; potential[i] = pot; matchable[i] = canMatch; inPlay[i] = play; ids[i] = id; muteki[i] = mut;
            // References are stored only when they differ: most frames they do not, and a store checks its type.
            if (!ReferenceEquals(holders[i], holder)) holders[i] = holder;
            if (!ReferenceEquals(chips[i], held)) chips[i] = held;
            if (!ReferenceEquals(holderSlots[i], heldSlot)) holderSlots[i] = heldSlot;
        }
    }

    /// <summary>
    /// The latest holders whose chip was written, in the order of the writes, each logged with the change count's raise
    /// it made (a board logs the writes of its own cells' holders). A reader that finds the change count moved by
    /// exactly as many raises as were logged since it read knows that those writes were all that changed.
    /// </summary>
    public sealed class HolderWrites
    {
        private const int Capacity = 64;
        private readonly SlotForChip?[] ring = new SlotForChip?[Capacity];

        /// <summary>Writes logged so far; only differences between two readings mean anything.</summary>
        internal int Written { get; private set; }

        internal void Add(SlotForChip holder) => ring[Written++ & (Capacity - 1)] = holder;

        /// <summary>Whether the writes since <paramref name="since"/> are all still in the log.</summary>
        internal bool Holds(int since) => (uint)(Written - since) <= Capacity;

        /// <summary>The holder of the write numbered <paramref name="n"/> (one the log still holds).</summary>
        internal SlotForChip this[int n] => ring[n & (Capacity - 1)]!;
    }

    /// <summary>
    /// The per-frame scan of a board against its own data, reading little where no line can be. A line through a
    /// cell needs two more chips of its colour beside it in a row or a column on cells that can be crushed; only a
    /// cell that has them is asked whether its chip may match now, and only the cells its line runs over are asked
    /// after it. The lines found are the ones a whole read (<see cref="ScanGrid"/>) gives, in the same order.
    /// </summary>
    public sealed class LineScan
    {
        private const int Cells = MapData.MaxWidth * MapData.MaxHeight;
        // The keys stand in a grid with a border of two cells on every side, so a look two cells away needs no bounds.
        private const int Stride = MapData.MaxHeight + 4;
        private const int Padded = (MapData.MaxWidth + 4) * Stride;
        // The colour a line takes from a cell when its chip may match (NoColor when it can never carry a line),
        // the chip there, and whether the cell's chip was asked (in which scan) and may match.
        private readonly int[] keys = new int[Padded];
        private readonly Chip?[] chips = new Chip?[Cells];
        // The colour of the chip on each cell (NoColor for none), whether or not the cell can be crushed.
        private readonly int[] colors = new int[Cells];
        private readonly int[] askedIn = new int[Cells];
        private readonly bool[] matchable = new bool[Cells];
        // The cells, by column then row, beside which two chips of their colour could complete a line.
        private readonly int[] candidates = new int[Cells];
        private int candidateCount, scan, width, height;
        private int keyedWidth = -1, keyedHeight = -1;

        private static int P(int x, int y) => (x + 2) * Stride + y + 2;

        /// <summary>
        /// Reads what a line could be made of on every cell; false (and nothing to look up) when a holder in play
        /// holds a chip of another cell than its own: such a board takes the whole read. With the board's log of
        /// holder writes, a read after writes of holders' chips alone reads only the cells of those holders.
        /// </summary>
        public bool Read(Slot?[] slotArray, MapBoardData data, HolderWrites? writes = null)
        {
            // A new scan forgets what the last one asked.
            if (++scan == int.MaxValue) { Array.Clear(askedIn); scan = 1; }
            int w = Math.Min(data.width, MapData.MaxWidth), h = Math.Min(data.height, MapData.MaxHeight);
            // Nothing the read takes from the board was written since the last read, which found every holder on
            // its own cell: its keys, colours, chips and candidates stand (whether the chips may match now is asked
            // of the candidates afresh by LineAt).
            var same = Same(slotArray, data, w, h);
            if (same && readCount == BoardChanges.Count)
            {
                if (!Check) return true;
                KeptReads++;
                return Recheck(slotArray, data, ref KeptMismatches);
            }
            var count = BoardChanges.Count;
            if (same && Logged(writes, count))
            {
                var done = ReadLogged(slotArray, data, writes!);
                Keep(slotArray, data, done, count, writes);
                if (!done || !Check) return done;
                LoggedReads++;
                return Recheck(slotArray, data, ref LoggedMismatches);
            }
            var read = ReadAll(slotArray, data, w, h);
            Keep(slotArray, data, read, count, writes);
            if (read) Array.Copy(data.slots, readSlots!, data.slots.Length);
            return read;
        }

        // The last read's sources: the cell table, the board record and its cell flags, the change count and the
        // board's holder writes then, and whether every holder of a cell in play stood on its own cell.
        private Slot?[]? readCells;
        private MapBoardData? readData;
        private bool[,]? readSlots;
        private HolderWrites? readWrites;
        private int readCount, readWritten;
        private bool kept, ownHolders;

        // The last read found every holder on its own cell and its sources stand (the change count aside).
        private bool Same(Slot?[] slotArray, MapBoardData data, int w, int h) =>
            kept && ReferenceEquals(readCells, slotArray) && ReferenceEquals(readData, data)
            && w == width && h == height && SameFlags(data.slots, readSlots!);

        // Every raise of the change count since the last read was a write of a chip to a holder of the board, logged
        // by the board, and every holder of a cell in play stood on its own cell then: those writes are all that
        // changed, and each was of the holder read on its own cell, if any was.
        private bool Logged(HolderWrites? writes, int count) =>
            writes != null && ownHolders && ReferenceEquals(writes, readWrites) && writes.Holds(readWritten)
            && count - readCount == writes.Written - readWritten;

        private static bool SameFlags(bool[,] a, bool[,] b)
        {
            if (a.GetLength(0) != b.GetLength(0) || a.GetLength(1) != b.GetLength(1)) return false;
            return MemoryMarshal.CreateReadOnlySpan(ref MemoryMarshal.GetArrayDataReference(a), a.Length)
                .SequenceEqual(MemoryMarshal.CreateReadOnlySpan(ref MemoryMarshal.GetArrayDataReference(b), b.Length));
        }

        // Keeps the sources of a read that found every holder on its own cell (a read that did not is made afresh),
        // with the change count as the read began and the board's holder writes then; the cell flags are copied by
        // a whole read (a read of logged cells found them as they were).
        private void Keep(Slot?[] slotArray, MapBoardData data, bool regular, int count, HolderWrites? writes)
        {
            kept = regular;
            if (!regular) return;
            readCount = count;
            readCells = slotArray;
            readData = data;
            readWrites = writes;
            readWritten = writes?.Written ?? 0;
            var flags = data.slots;
            if (readSlots == null || readSlots.GetLength(0) != flags.GetLength(0) || readSlots.GetLength(1) != flags.GetLength(1))
                readSlots = new bool[flags.GetLength(0), flags.GetLength(1)];
        }

        /// <summary>
        /// While set, a read that keeps the last one's result, or reads only the cells of logged holder writes, reads
        /// the board all the same and compares: a check for tests that the change count is raised, and holder writes
        /// logged, wherever the read's sources are written.
        /// </summary>
        internal bool Check;
        /// <summary>Reads that kept the last result, and how many of them a fresh read found different (while checked).</summary>
        internal int KeptReads, KeptMismatches;
        /// <summary>Reads of logged cells only, and how many of them a fresh read found different (while checked).</summary>
        internal int LoggedReads, LoggedMismatches;

        // Reads the whole board again after a read that kept or patched the last one, and counts a difference.
        private bool Recheck(Slot?[] slotArray, MapBoardData data, ref int mismatches)
        {
            var before = (keys.ToArray(), colors.ToArray(), chips.ToArray(), candidates.AsSpan(0, candidateCount).ToArray(), ownHolders);
            var count = BoardChanges.Count;
            var read = ReadAll(slotArray, data, width, height);
            Keep(slotArray, data, read, count, readWrites);
            if (read) Array.Copy(data.slots, readSlots!, data.slots.Length);
            if (!read || !before.Item1.AsSpan().SequenceEqual(keys) || !before.Item2.AsSpan().SequenceEqual(colors)
                || !ScanGrid.SameRefs(before.Item3, chips) || !before.Item4.AsSpan().SequenceEqual(candidates.AsSpan(0, candidateCount))
                || before.Item5 != ownHolders)
                mismatches++;
            return read;
        }

        private bool ReadAll(Slot?[] slotArray, MapBoardData data, int w, int h)
        {
            width = w; height = h;
            ownHolders = true;
            var k = keys;
            // Every cell of the board is keyed below; the rest of the grid (its border among it) keeps NoColor from
            // the last clearing, made again only when the board's size changes.
            if (w != keyedWidth || h != keyedHeight) { Array.Fill(k, NoColor); keyedWidth = w; keyedHeight = h; }
            var slots = data.slots;
            for (var x = 0; x < w; x++)
                for (var y = 0; y < h; y++)
                    if (!ReadCell(slotArray, slots, x, y)) return false;
            // A line through a cell needs two chips of its colour next to it in a row or a column (one on each side,
            // or two on one side), whether or not they may match now.
            ref var key0 = ref MemoryMarshal.GetArrayDataReference(k);
            ref var color0 = ref MemoryMarshal.GetArrayDataReference(colors);
            UInt128 found = 0;
            for (var x = 0; x < w; x++)
                for (var y = 0; y < h; y++)
                    if (Candidate(ref key0, ref color0, x, y)) found |= UInt128.One << ScanGrid.At(x, y);
            candidateBits = found;
            ListCandidates();
            return true;
        }

        // Reads again the cells of the holders whose chip was written since the last read (each once), and works out
        // again whether each cell in a row or a column two cells or less from one of them could hold a line.
        private bool ReadLogged(Slot?[] slotArray, MapBoardData data, HolderWrites writes)
        {
            int w = width, h = height;
            var slots = data.slots;
            UInt128 read = 0, near = 0;
            for (var n = readWritten; n != writes.Written; n++)
            {
                var s = writes[n].slot;
                if (s == null) continue;
                int x = s.x, y = s.y;
                // A holder read by the last read stood on its own cell, inside the board: one elsewhere was not read.
                if ((uint)x >= (uint)w || (uint)y >= (uint)h) continue;
                var i = ScanGrid.At(x, y);
                var bit = UInt128.One << i;
                if ((read & bit) != 0) continue;
                read |= bit;
                near |= Near[i];
                if (!ReadCell(slotArray, slots, x, y)) return false;
            }
            near &= BoardCells(w, h);
            ref var key0 = ref MemoryMarshal.GetArrayDataReference(keys);
            ref var color0 = ref MemoryMarshal.GetArrayDataReference(colors);
            var found = (UInt128)0;
            for (var bits = near; bits != 0; bits &= bits - 1)
            {
                var i = (int)UInt128.TrailingZeroCount(bits);
                if (Candidate(ref key0, ref color0, i / MapData.MaxHeight, i % MapData.MaxHeight)) found |= UInt128.One << i;
            }
            candidateBits = (candidateBits & ~near) | found;
            ListCandidates();
            return true;
        }

        // For each cell, the cells of its row and its column two cells or less from it (itself among them): the cells
        // whose looks for a line reach it.
        private static readonly UInt128[] Near = MakeNear();

        private static UInt128[] MakeNear()
        {
            var near = new UInt128[Cells];
            for (var x = 0; x < MapData.MaxWidth; x++)
                for (var y = 0; y < MapData.MaxHeight; y++)
                {
                    UInt128 m = 0;
                    for (var a = Math.Max(0, x - 2); a <= Math.Min(MapData.MaxWidth - 1, x + 2); a++) m |= UInt128.One << ScanGrid.At(a, y);
                    for (var b = Math.Max(0, y - 2); b <= Math.Min(MapData.MaxHeight - 1, y + 2); b++) m |= UInt128.One << ScanGrid.At(x, b);
                    near[ScanGrid.At(x, y)] = m;
                }
            return near;
        }

        // The cells of a board of w by h cells.
        private UInt128 BoardCells(int w, int h)
        {
            if (w == cellsWidth && h == cellsHeight) return boardCells;
            UInt128 m = 0;
            for (var x = 0; x < w; x++)
                for (var y = 0; y < h; y++)
                    m |= UInt128.One << ScanGrid.At(x, y);
            cellsWidth = w; cellsHeight = h;
            return boardCells = m;
        }

        private UInt128 boardCells;
        private int cellsWidth = -1, cellsHeight = -1;

        // Reads one cell of the board: its key, its colour and its chip. False when its holder holds a chip while
        // it stands on another cell; a holder without a chip standing elsewhere only ends the reading of logged cells.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private bool ReadCell(Slot?[] slotArray, bool[,] slots, int x, int y)
        {
            var i = ScanGrid.At(x, y);
            Chip? c = null;
            int color = NoColor, key = NoColor;
            if (slots[x, y])
            {
                var cell = slotArray[i];
                var holder = cell?.slotForChip;
                if (holder != null)
                {
                    c = holder.chip;
                    var own = ReferenceEquals(holder.slot, cell) && cell!.x == x && cell.y == y;
                    if (c != null)
                    {
                        if (!own) return false;
                        color = c.id;
                        if (cell!.canBeCrush) key = color;
                    }
                    else if (!own) ownHolders = false;
                }
            }
            keys[P(x, y)] = key;
            colors[i] = color;
            if (!ReferenceEquals(chips[i], c)) chips[i] = c;
            return true;
        }

        // Whether two chips of the colour of the chip at (x, y) stand next to it in its row or its column.
        // The looks go through references into the grids without bounds checks: a cell of the board lies inside
        // them (the board's size is at most the grids') and every look stays within the two-cell border.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static bool Candidate(ref int key0, ref int color0, int x, int y)
        {
            // No chip, or a chip without a colour: it never matches.
            var id = Unsafe.Add(ref color0, ScanGrid.At(x, y));
            if (id < 0) return false;
            ref var p = ref Unsafe.Add(ref key0, P(x, y));
            // All eight looks are made and joined without branching: which of them hold is as random as the
            // board's colours, and a cell that could hold a line is rare.
            bool l = Unsafe.Add(ref p, -Stride) == id, r = Unsafe.Add(ref p, Stride) == id;
            bool d = Unsafe.Add(ref p, -1) == id, u = Unsafe.Add(ref p, 1) == id;
            bool ll = Unsafe.Add(ref p, -2 * Stride) == id, rr = Unsafe.Add(ref p, 2 * Stride) == id;
            bool dd = Unsafe.Add(ref p, -2) == id, uu = Unsafe.Add(ref p, 2) == id;
            return (l & (r | ll)) | (r & rr) | (d & (u | dd)) | (u & uu);
        }

        // The cells that could hold a line, one bit each by cell index (column then row).
        private UInt128 candidateBits;

        // The candidates' list in cell order, from their bits.
        private void ListCandidates()
        {
            var n = 0;
            for (var bits = candidateBits; bits != 0; bits &= bits - 1) candidates[n++] = (int)UInt128.TrailingZeroCount(bits);
            candidateCount = n;
        }

        /// <summary>How many cells of the last read could hold a line; <see cref="LineAt"/> tests the n-th of them.</summary>
        public int CandidateCount => candidateCount;

        /// <summary>
        /// The line through the <paramref name="n"/>-th cell that could hold one, written into <paramref name="r"/>:
        /// what the holder's own test finds there.
        /// </summary>
        public bool LineAt(int n, GameMain.Solution r)
        {
            var i = candidates[n];
            int x = i / MapData.MaxHeight, y = i % MapData.MaxHeight;
            var c = chips[i]!;
            if (c.isMuteki || !Matchable(i)) return false;
            int id = c.id, w = width, h = height;
            int posH = 0, negH = 0, posV = 0, negV = 0, potH = 0, potV = 0;
            for (var k = x + 1; k < w && Joins(k, y, id, ref potH); k++) posH++;
            for (var k = x - 1; k >= 0 && Joins(k, y, id, ref potH); k--) negH++;
            for (var k = y + 1; k < h && Joins(x, k, id, ref potV); k++) posV++;
            for (var k = y - 1; k >= 0 && Joins(x, k, id, ref potV); k--) negV++;
            return Record(r, c, x, y, negH, posH, negV, posV, potH, potV);
        }

        private bool Joins(int x, int y, int id, ref int potential)
        {
            if (keys[P(x, y)] != id) return false;
            var i = ScanGrid.At(x, y);
            if (!Matchable(i)) return false;
            potential += chips[i]!.GetPotential();
            return true;
        }

        private bool Matchable(int i)
        {
            if (askedIn[i] == scan) return matchable[i];
            askedIn[i] = scan;
            return matchable[i] = chips[i]!.IsMatchable();
        }
    }

    /// <summary><see cref="MatchAnaliz(bool, GameMain.Solution)"/> against a grid read this frame.</summary>
    public bool MatchAnaliz(ScanGrid grid, GameMain.Solution r)
    {
        var c = chip;
        var s = slot;
        var bm = BoardManager.main;
        if (c == null || s == null || bm == null || c.isMuteki) return false;
        var data = bm.boardData;
        if (data == null) return false;
        int w = Math.Min(data.width, MapData.MaxWidth), hgt = Math.Min(data.height, MapData.MaxHeight), x = s.x, y = s.y;
        if ((uint)x >= MapData.MaxWidth || (uint)y >= MapData.MaxHeight || x >= w || y >= hgt
            || !ReferenceEquals(bm.GetSlot(x, y)?.slotForChip?.chip, c))
            return MatchAnaliz(false, r);
        if (!grid.matchable[ScanGrid.At(x, y)]) return false;
        return LineAt(grid, c, x, y, w, hgt, r);
    }

    /// <summary>
    /// The line through a matchable chip <paramref name="c"/> at (<paramref name="x"/>, <paramref name="y"/>) of a
    /// grid read this frame, on a board of <paramref name="w"/> by <paramref name="hgt"/> cells.
    /// </summary>
    internal static bool LineAt(ScanGrid grid, Chip c, int x, int y, int w, int hgt, GameMain.Solution r)
    {
        int id = c.id;
        var line = grid.lineColor;
        var pot = grid.potential;

        int posH = 0, negH = 0, posV = 0, negV = 0, potH = 0, potV = 0;
        for (var k = x + 1; k < w && line[ScanGrid.At(k, y)] == id; k++) { posH++; potH += pot[ScanGrid.At(k, y)]; }
        for (var k = x - 1; k >= 0 && line[ScanGrid.At(k, y)] == id; k--) { negH++; potH += pot[ScanGrid.At(k, y)]; }
        for (var k = y + 1; k < hgt && line[ScanGrid.At(x, k)] == id; k++) { posV++; potV += pot[ScanGrid.At(x, k)]; }
        for (var k = y - 1; k >= 0 && line[ScanGrid.At(x, k)] == id; k--) { negV++; potV += pot[ScanGrid.At(x, k)]; }
        return Record(r, c, x, y, negH, posH, negV, posV, potH, potV);
    }

    private static bool Record(GameMain.Solution r, Chip c, int x, int y, int negH, int posH, int negV, int posV, int potH, int potV)
    {
        int hCount = negH + posH, vCount = negV + posV;
        if (hCount < 2 && vCount < 2) return false;
        r.Clear();
        r.h = hCount >= 2;
        r.v = vCount >= 2;
        r.color = c.id;
        r.x = x;
        r.y = y;
        r.negH = negH;
        r.posH = posH;
        r.negV = negV;
        r.posV = posV;
        r.count = 1 + (r.h ? hCount : 0) + (r.v ? vCount : 0);
        r.potential = (r.v ? potV : 0) + (r.h ? potH : 0) + c.GetPotential();
        if (r.h) { if (hCount >= 4) r.itemBlock51Count++; else if (hCount == 3) r.itemBlock41Count++; }
        if (r.v) { if (vCount >= 4) r.itemBlock51Count++; else if (vCount == 3) r.itemBlock41Count++; }
        if (r.h && r.v) r.itemBlock33Count = 1;
        return true;
    }

    private static bool Counts(BoardManager bm, int x, int y, int id, ref int potential)
    {
        var s = bm.GetSlot(x, y);
        if (s == null || !s.canBeCrush) return false;
        var c = s.slotForChip?.chip;
        if (c == null || c.id != id || !c.IsMatchable()) return false;
        potential += c.GetPotential();
        return true;
    }

    private static void ClassifyForAI(BoardManager bm, MapBoardData data, int x, int y, GameMain.Solution r)
    {
        var s = bm.GetSlot(x, y);
        if (s != null && s.IsExistRockCandy()) { r.aiBackStoneCount++; return; }
        r.aiBackStoneNullCount++;
        if (data.rescueGinerManSize[x, y] != RescueGingerManSize.Null) r.aiBackStoneIncludeRescueGingerManCount++;
    }
}
