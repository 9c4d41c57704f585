using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Game.App;
using Game.Board;
using Game.Pieces;

namespace Game.Play;

/// <summary>
/// Which swaps would do something: the move finder, the hint after a still board, and the shuffles that
/// re-deal a board left without a move. Built with the level session on its board; it owns the hinted
/// move, the search's reused records and the count of shuffles.
/// </summary>
public sealed class MoveFinder : SessionOwner
{

    public MoveFinder(GameMain session, BoardManager board) : base(session, board) { }

    /// <summary>Automatic shuffles of this level.</summary>
    public int shuffleOccurredCount { get; private set; }

    /// <summary>A new level's first board: no shuffle yet.</summary>
    public void Reset() => shuffleOccurredCount = 0;

    /// <summary>The move the hint shows, kept until the board changes.</summary>
    public GameMain.Move? bestMove { get; private set; }

    public void SetBestMovesNull() => bestMove = null;

    /// <summary>Seconds of a still board before the hint shows (after half a second of calm).</summary>
    public const float HintDelay = 7f;

    /// <summary>Re-deals of the automatic shuffle before the level is given up as lost.</summary>
    public const int ShuffleAttemptLimit = 1000;

    // Reused by every search: the found list, the move records behind it and two scratch matches.
    private readonly List<GameMain.Move> foundMoves = new(160);
    private readonly List<GameMain.Move> moveRecords = new(160);
    private readonly GameMain.Solution scratchA = new(), scratchB = new();

    /// <summary>
    /// Every swap that would do something on the current board: all horizontal pairs first (by column,
    /// then row), then all vertical pairs. The list and its records belong to the session and are
    /// refilled by the next call; keep a <see cref="Move.Clone"/> of a move that must outlive it.
    /// </summary>
    public List<GameMain.Move> FindMoves(bool cpuAI) => FindMoves(cpuAI, quick: true);

    /// <summary>
    /// <see cref="FindMoves(bool)"/>; without <paramref name="quick"/>, every swap is tried by exchanging its chips and
    /// asking both holders, with it, a swap that cannot make a line (by the colours beside its cells) is passed over.
    /// With <paramref name="firstOnly"/> the search ends at the first move found (the list holds that one).
    /// </summary>
    internal List<GameMain.Move> FindMoves(bool cpuAI, bool quick, bool firstOnly = false)
    {
        foundMoves.Clear();
        var bm = Board;
        var data = bm?.boardData;
        if (bm == null || data == null || !bm.slotGroup.IsAlive() || !bm.slotGroup!.activeInHierarchy) return foundMoves;
        int w = Math.Min(MapData.MaxWidth, data.width), h = Math.Min(MapData.MaxHeight, data.height);
        var keyed = quick && ReadLineKeys(bm, data);
        if (keyed && cellsOwn)
        {
            // Every chip linked to its own holder on its own cell: a swap's exchange leaves the board as it was, and the
            // cells' reads above stand for every pair.
            SearchesByRead++;
            var (rightPairs, upPairs) = PairsToTry();
            for (var x = 0; x < w - 1; x++)
                for (var y = 0; y < h; y++)
                    if (data.slots[x, y] && data.slots[x + 1, y] && !data.wallsV[x, y])
                    {
                        if (!rightPairs.Has(BoardManager.Key(x, y))) { PairsPassedOver++; PairsMasked++; continue; }
                        TryReadPair(data, x, y, x + 1, y, cpuAI);
                        if (firstOnly && foundMoves.Count > 0) return foundMoves;
                    }
            for (var x = 0; x < w; x++)
                for (var y = 0; y < h - 1; y++)
                    if (data.slots[x, y] && data.slots[x, y + 1] && !data.wallsH[x, y])
                    {
                        if (!upPairs.Has(BoardManager.Key(x, y))) { PairsPassedOver++; PairsMasked++; continue; }
                        TryReadPair(data, x, y, x, y + 1, cpuAI);
                        if (firstOnly && foundMoves.Count > 0) return foundMoves;
                    }
            return foundMoves;
        }
        for (var x = 0; x < w - 1; x++)
            for (var y = 0; y < h; y++)
                if (data.slots[x, y] && data.slots[x + 1, y] && !data.wallsV[x, y])
                {
                    TryPair(bm, data, x, y, x + 1, y, cpuAI, keyed);
                    if (firstOnly && foundMoves.Count > 0) return foundMoves;
                }
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h - 1; y++)
                if (data.slots[x, y] && data.slots[x, y + 1] && !data.wallsH[x, y])
                {
                    TryPair(bm, data, x, y, x, y + 1, cpuAI, keyed);
                    if (firstOnly && foundMoves.Count > 0) return foundMoves;
                }
        return foundMoves;
    }

    /// <summary>
    /// Whether some swap would do something on the current board: <see cref="FindMoves(bool)"/> found a move. The search
    /// ends at the first; what it leaves of the board is as the whole search leaves it (each swap tried is exchanged
    /// back), so only the list differs: it is left empty.
    /// </summary>
    public bool HasMoves()
    {
        var found = FindMoves(false, quick: true, firstOnly: true).Count > 0;
        foundMoves.Clear();
        return found;
    }

    /// <summary>Swaps the search passed over by the colours beside their cells, since the session began.</summary>
    internal int PairsPassedOver { get; private set; }
    /// <summary>Swaps, since the session began, that the colour masks of a search's read ruled out before their test.</summary>
    internal int PairsMasked { get; private set; }
    /// <summary>Searches, since the session began, that took each cell's values from one read of the board.</summary>
    internal int SearchesByRead { get; private set; }

    // What a holder's line test can count on each cell: the colour of the chip there on a cell that can be crushed
    // (NoColor where nothing can count), in a grid with a border of two cells (and the cells beyond the board) that
    // never match, so a look two cells away needs no bounds; and whether the cell can be crushed at all.
    private const int Stride = MapData.MaxHeight + 4;
    private const int OffBoard = int.MinValue;
    private readonly int[] lineKeys = NewKeys();
    private readonly bool[] crushable = new bool[MapData.MaxWidth * MapData.MaxHeight];
    private int keyedWidth = MapData.MaxWidth, keyedHeight = MapData.MaxHeight;

    private static int[] NewKeys()
    {
        var keys = new int[(MapData.MaxWidth + 4) * Stride];
        Array.Fill(keys, OffBoard);
        return keys;
    }

    private static int P(int x, int y) => (x + 2) * Stride + y + 2;

    // What the search takes of each cell of the board, read once per search: its holder, the holder's chip, its type
    // and its colour, the chip grid's value, and whether a tunnel or a block keeps the cell out of swaps; and whether every chip
    // was linked to its own holder on its own cell.
    private readonly SlotForChip?[] cellHolders = new SlotForChip?[MapData.MaxWidth * MapData.MaxHeight];
    private readonly Chip?[] cellChips = new Chip?[MapData.MaxWidth * MapData.MaxHeight];
    private readonly ChipType[] cellTypes = new ChipType[MapData.MaxWidth * MapData.MaxHeight];
    private readonly int[] cellIds = new int[MapData.MaxWidth * MapData.MaxHeight];
    private readonly int[] gridColors = new int[MapData.MaxWidth * MapData.MaxHeight];
    private readonly bool[] heldBack = new bool[MapData.MaxWidth * MapData.MaxHeight];
    private bool cellsOwn;

    // Reads the keys of the board the holders test their lines on, and the cells; false (no keys) for a board they do
    // not read as this one, one larger than the keys, or one with a chip whose colour is the border's.
    private bool ReadLineKeys(BoardManager bm, MapBoardData data)
    {
        if (!ReferenceEquals(BoardManager.main, bm) || !ReferenceEquals(bm.boardData, data)
            || data.width > MapData.MaxWidth || data.height > MapData.MaxHeight) return false;
        int w = data.width, h = data.height;
        // The cells beyond a smaller board than the last one go back to the border's value.
        if (w < keyedWidth || h < keyedHeight) Array.Fill(lineKeys, OffBoard);
        keyedWidth = w; keyedHeight = h;
        var own = true;
        ClearMasks();
        // The board's own data: a cell in play is its board's slot array entry (the board's look-up, without its checks).
        var slotArray = bm.SlotArray;
        var inPlay = Flat(data.slots, ref slotsCopy, w, h);
        var colours = Flat(data.chips, ref chipsCopy, w, h);
        var tunnels = Flat(data.tunnel, ref tunnelCopy, w, h);
        var blocks = Flat(data.blocks, ref blocksCopy, w, h);
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
            {
                var i = BoardManager.Key(x, y);
                var s = inPlay[i] ? slotArray[i] : null;
                var crush = s != null && s.canBeCrush;
                var holder = s?.slotForChip;
                var c = holder?.chip;
                if (c != null)
                {
                    if (c.id == OffBoard) return false;
                    if (!ReferenceEquals(c.parentSlot, holder) || !ReferenceEquals(holder!.slot, s) || s!.x != x || s.y != y) own = false;
                }
                crushable[i] = crush;
                var key = crush && c != null ? c.id : SlotForChip.NoColor;
                lineKeys[P(x, y)] = key;
                MaskCell(i, key, c);
                // References are stored only when they differ: from one search to the next most do not, and a store
                // checks its type.
                if (!ReferenceEquals(cellHolders[i], holder)) cellHolders[i] = holder;
                if (!ReferenceEquals(cellChips[i], c)) cellChips[i] = c;
                cellTypes[i] = c?.chipType ?? ChipType.None;
                cellIds[i] = c?.id ?? 0;
                gridColors[i] = colours[i];
                heldBack[i] = tunnels[i] != 0 || blocks[i] != IBlockType.None;
            }
        cellsOwn = own;
        return true;
    }

    // The board data's grids of other sizes than the board data makes them, copied by cell.
    private bool[]? slotsCopy;
    private int[]? chipsCopy, tunnelCopy;
    private IBlockType[]? blocksCopy;

    // A grid of the board's data as one run of cells by Key(x, y): the grid itself when it is MaxWidth by MaxHeight (as
    // the board data makes them: [x, y] lies at x * MaxHeight + y), else its cells of a board of w by h copied into one.
    private static ReadOnlySpan<T> Flat<T>(T[,] grid, ref T[]? copy, int w, int h)
    {
        if (grid.GetLength(0) == MapData.MaxWidth && grid.GetLength(1) == MapData.MaxHeight)
            return MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, T>(ref MemoryMarshal.GetArrayDataReference(grid)), grid.Length);
        copy ??= new T[MapData.MaxWidth * MapData.MaxHeight];
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h; y++)
                copy[BoardManager.Key(x, y)] = grid[x, y];
        return copy;
    }

    // The read's cells by colour, one bit a cell (bit Key(x, y) of a board of at most 9 by 9 cells): where the line
    // key is each colour, and where a plain chip of each colour stands; the cells whose pairs the masks cannot rule
    // out (any other piece, an empty cell, a colour beyond the masks); and the colours with a bit set.
    private const int MaskedColours = 16;
    private readonly Cells[] keyCells = new Cells[MaskedColours];
    private readonly Cells[] plainCells = new Cells[MaskedColours];
    private Cells unmasked;
    private int maskedPresent;

    // Notes a cell of the read in the masks.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MaskCell(int i, int key, Chip? c)
    {
        if ((uint)key < MaskedColours) { keyCells[key].Set(i); maskedPresent |= 1 << key; }
        if (c != null && c.chipType == ChipType.SimpleChip && (uint)c.id < MaskedColours) { plainCells[c.id].Set(i); maskedPresent |= 1 << c.id; }
        else unmasked.Set(i);
    }

    private void ClearMasks()
    {
        for (var bits = maskedPresent; bits != 0; bits &= bits - 1)
        {
            var k = System.Numerics.BitOperations.TrailingZeroCount(bits);
            keyCells[k] = default;
            plainCells[k] = default;
        }
        maskedPresent = 0;
        unmasked = default;
    }

    // The pairs of the read whose test could do something, by their first cell (the left one of a pair side by side,
    // the lower one of a pair one above the other); every other pair is two plain chips of different colours of which
    // neither could stand in a line after the swap, which the test passes over. With a's colour p and b's colour q
    // (p != q), the cell b takes a's key p or none, never q: so the look from a at its neighbour b finds no q, and a
    // could line only by its other neighbours; likewise from b. What is left is read from the colours' masks.
    private (Cells right, Cells up) PairsToTry()
    {
        if (SwapCombination.ContainsPair(ChipType.SimpleChip, ChipType.SimpleChip)) return (Cells.All, Cells.All);
        Cells right = unmasked | unmasked.RightIn(), up = unmasked | unmasked.AboveIn();
        for (var bits = maskedPresent; bits != 0; bits &= bits - 1)
        {
            var colour = System.Numerics.BitOperations.TrailingZeroCount(bits);
            var plain = plainCells[colour];
            if (plain.None) continue;
            var k = keyCells[colour];
            Cells l = k.LeftIn(), ll = l.LeftIn(), r = k.RightIn(), rr = r.RightIn();
            Cells d = k.BelowIn(), dd = d.BelowIn(), u = k.AboveIn(), uu = u.AboveIn();
            var column = (u & (uu | d)) | (d & dd);
            var row = (r & (rr | l)) | (l & ll);
            // Side by side: a takes b's colour (b not looked at), b takes a's colour (a not looked at), or one colour on both.
            var rightOf = plain.RightIn();
            right = right | (((l & ll) | column) & rightOf) | (((r & rr) | column) & plain.LeftIn()).RightIn() | (plain & rightOf);
            // One above the other: a under b, likewise.
            var above = plain.AboveIn();
            up = up | ((row | (d & dd)) & above) | ((row | (u & uu)) & plain.BelowIn()).AboveIn() | (plain & above);
        }
        return (right, up);
    }

    /// <summary>A set of a board's cells, bit Key(x, y) for a board of at most 9 by 9 cells, in two words.</summary>
    private struct Cells
    {
        private const int H = MapData.MaxHeight;
        private const int Count = MapData.MaxWidth * H;
        private const ulong HighCells = (1UL << (Count - 64)) - 1;
        // The cells of the bottom row and of the top row, in each word.
        private const ulong BottomLo = 1UL | 1UL << 9 | 1UL << 18 | 1UL << 27 | 1UL << 36 | 1UL << 45 | 1UL << 54 | 1UL << 63;
        private const ulong BottomHi = 1UL << (72 - 64);
        private const ulong TopLo = 1UL << 8 | 1UL << 17 | 1UL << 26 | 1UL << 35 | 1UL << 44 | 1UL << 53 | 1UL << 62;
        private const ulong TopHi = 1UL << (71 - 64) | 1UL << (80 - 64);

        private ulong lo, hi;

        private Cells(ulong lo, ulong hi) { this.lo = lo; this.hi = hi; }

        public static Cells All => new(ulong.MaxValue, HighCells);

        public readonly bool None => (lo | hi) == 0;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Set(int i)
        {
            if (i < 64) lo |= 1UL << i;
            else hi |= 1UL << (i - 64);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly bool Has(int i) => ((i < 64 ? lo >> i : hi >> (i - 64)) & 1) != 0;

        public static Cells operator &(Cells a, Cells b) => new(a.lo & b.lo, a.hi & b.hi);
        public static Cells operator |(Cells a, Cells b) => new(a.lo | b.lo, a.hi | b.hi);

        // The cells whose neighbour on one side is in the set.
        public readonly Cells LeftIn() => new(lo << H, ((hi << H) | (lo >> (64 - H))) & HighCells);
        public readonly Cells RightIn() => new((lo >> H) | (hi << (64 - H)), hi >> H);
        public readonly Cells BelowIn() => new((lo << 1) & ~BottomLo, ((hi << 1) | (lo >> 63)) & HighCells & ~BottomHi);
        public readonly Cells AboveIn() => new(((lo >> 1) | (hi << 63)) & ~TopLo, (hi >> 1) & ~TopHi);
    }

    // Whether a chip of colour id standing on (x, y) could have two of its colour beside it in a row or a column, with
    // (ox, oy), a neighbour, holding oKey: the count of a holder's line test can only be lower (it also asks each chip
    // whether it may match now), so where this is false the test finds no line.
    // The looks go through a reference into the grid without bounds checks: (x, y) and (ox, oy) are cells of the board,
    // which lies inside the grid, and every look stays within its two-cell border.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool CouldLine(int x, int y, int id, int ox, int oy, int oKey)
    {
        ref var k0 = ref MemoryMarshal.GetArrayDataReference(lineKeys);
        ref var o = ref Unsafe.Add(ref k0, P(ox, oy));
        var kept = o;
        o = oKey;
        ref var p = ref Unsafe.Add(ref k0, P(x, y));
        bool l = Unsafe.Add(ref p, -Stride) == id, ll = Unsafe.Add(ref p, -2 * Stride) == id;
        bool r = Unsafe.Add(ref p, Stride) == id, rr = Unsafe.Add(ref p, 2 * Stride) == id;
        bool d = Unsafe.Add(ref p, -1) == id, dd = Unsafe.Add(ref p, -2) == id;
        bool u = Unsafe.Add(ref p, 1) == id, uu = Unsafe.Add(ref p, 2) == id;
        o = kept;
        return (r & (rr | l)) | (l & ll) | (u & (uu | d)) | (d & dd);
    }

    private void TryPair(BoardManager bm, MapBoardData data, int ax, int ay, int bx, int by, bool cpuAI, bool keyed)
    {
        if (data.tunnel[ax, ay] != 0 || data.tunnel[bx, by] != 0) return;
        if (data.blocks[ax, ay] != IBlockType.None || data.blocks[bx, by] != IBlockType.None) return;
        var sa = bm.GetSlot(ax, ay);
        var sb = bm.GetSlot(bx, by);
        var ha = sa?.slotForChip;
        var hb = sb?.slotForChip;
        var ca = ha?.chip;
        var cb = hb?.chip;
        var ta = ca?.chipType ?? ChipType.None;
        var tb = cb?.chipType ?? ChipType.None;
        if (SwapCombination.ContainsPair(ta, tb))
        {
            var mix = NextMoveRecord(ax, ay, bx, by);
            mix.solution = null;
            return;
        }
        if (data.chips[ax, ay] == data.chips[bx, by] || ha == null || hb == null || ca == null || cb == null) return;

        // A swap whose exchange leaves the board as it was (each chip linked to its own holder, each holder on its own
        // cell) and after which neither chip could stand in a line: both holders' tests would find none.
        if (keyed && ReferenceEquals(ca.parentSlot, ha) && ReferenceEquals(cb.parentSlot, hb)
            && ReferenceEquals(ha.slot, sa) && ReferenceEquals(hb.slot, sb)
            && sa!.x == ax && sa.y == ay && sb!.x == bx && sb.y == by
            && !CouldLine(ax, ay, cb.id, bx, by, crushable[BoardManager.Key(bx, by)] ? ca.id : SlotForChip.NoColor)
            && !CouldLine(bx, by, ca.id, ax, ay, crushable[BoardManager.Key(ax, ay)] ? cb.id : SlotForChip.NoColor))
        {
            PairsPassedOver++;
            return;
        }
        Analyse(data, ax, ay, bx, by, ha, hb, ta, tb, cpuAI);
    }

    // The pair test above on a board read by the search whose chips all stand linked to their own holders on their own
    // cells: each cell's values come from the read.
    private void TryReadPair(MapBoardData data, int ax, int ay, int bx, int by, bool cpuAI)
    {
        int a = BoardManager.Key(ax, ay), b = BoardManager.Key(bx, by);
        if (heldBack[a] || heldBack[b]) return;
        var ta = cellTypes[a];
        var tb = cellTypes[b];
        if (SwapCombination.ContainsPair(ta, tb))
        {
            var mix = NextMoveRecord(ax, ay, bx, by);
            mix.solution = null;
            return;
        }
        if (gridColors[a] == gridColors[b] || cellChips[a] == null || cellChips[b] == null) return;
        int ida = cellIds[a], idb = cellIds[b];
        var lineAtA = CouldLine(ax, ay, idb, bx, by, crushable[b] ? ida : SlotForChip.NoColor);
        var lineAtB = CouldLine(bx, by, ida, ax, ay, crushable[a] ? idb : SlotForChip.NoColor);
        if (!lineAtA && !lineAtB)
        {
            PairsPassedOver++;
            return;
        }
        // A cell where the swapped-in chip could not stand in a line is not asked: its holder's test would find none.
        Analyse(data, ax, ay, bx, by, cellHolders[a]!, cellHolders[b]!, ta, tb, cpuAI, unseen: true, testA: lineAtA, testB: lineAtB);
    }

    // Both holders' line tests with the pair's chips exchanged; the better line (both lines' potential together) is
    // recorded as the pair's move. With unseen, both chips are linked to their own holders on their own cells: the
    // exchange and its undoing leave every link as it was, so the board's readers are not told of either; a holder without
    // testA or testB is not asked (the chip swapped onto its cell could not stand in a line there).
    private void Analyse(MapBoardData data, int ax, int ay, int bx, int by, SlotForChip ha, SlotForChip hb, ChipType ta, ChipType tb, bool cpuAI,
        bool unseen = false, bool testA = true, bool testB = true)
    {
        bool hasA, hasB;
        if (unseen)
        {
            ExchangeUnseen(ha, hb, data);
            hasA = testA && ha.MatchAnaliz(cpuAI, scratchA);
            hasB = testB && hb.MatchAnaliz(cpuAI, scratchB);
            ExchangeUnseen(ha, hb, data);
        }
        else
        {
            ExchangeForAnalysis(ha, hb, data);
            hasA = ha.MatchAnaliz(cpuAI, scratchA);
            hasB = hb.MatchAnaliz(cpuAI, scratchB);
            ExchangeForAnalysis(ha, hb, data);
        }

        GameMain.Solution? best = hasA ? scratchA : null;
        var potencial = hasA ? scratchA.potential : 0;
        if (hasB)
        {
            if (best == null || scratchB.potential > potencial) best = scratchB;
            potencial += scratchB.potential;
        }
        if (best == null) return;
        if (potencial == 0 && (ta == ChipType.SimpleChip || tb == ChipType.SimpleChip)) return;
        var m = NextMoveRecord(ax, ay, bx, by);
        m.store.CopyFrom(best);
        m.solution = m.store;
        m.potencial = potencial;
    }

    private GameMain.Move NextMoveRecord(int ax, int ay, int bx, int by)
    {
        if (moveRecords.Count <= foundMoves.Count) moveRecords.Add(new GameMain.Move());
        var m = moveRecords[foundMoves.Count];
        m.fromX = ax;
        m.fromY = ay;
        m.toX = bx;
        m.toY = by;
        m.potencial = 0;
        foundMoves.Add(m);
        return m;
    }

    /// <summary>
    /// Exchanges two holders' chips for a look at the board after the swap, without moving either chip;
    /// a second call restores the board. The chips' own cell links and the chip grid follow.
    /// </summary>
    private static void ExchangeForAnalysis(SlotForChip a, SlotForChip b, MapBoardData data)
    {
        var ca = a.chip;
        var cb = b.chip;
        a.chip = cb;
        b.chip = ca;
        if (ca != null) ca.parentSlot = b;
        if (cb != null) cb.parentSlot = a;
        if (a.slot != null && b.slot != null && a.slot.InGrid && b.slot.InGrid)
        {
            ref var ga = ref data.chips[a.slot.x, a.slot.y];
            ref var gb = ref data.chips[b.slot.x, b.slot.y];
            (ga, gb) = (gb, ga);
        }
    }

    // The exchange above for two chips linked to their own holders on their own cells of the grid.
    private static void ExchangeUnseen(SlotForChip a, SlotForChip b, MapBoardData data)
    {
        SlotForChip.ExchangeUnseen(a, b);
        Slot sa = a.slot!, sb = b.slot!;
        ref var ga = ref data.chips[sa.x, sa.y];
        ref var gb = ref data.chips[sb.x, sb.y];
        (ga, gb) = (gb, ga);
    }

    /// <summary>When both cells of the move hold a chip, exchanges the two chips between their holders; twice restores the board.</summary>
    public void AnalizSwap(GameMain.Move move)
    {
        var bm = Board;
        var a = bm?.GetSlot(move.fromX, move.fromY)?.slotForChip;
        var b = bm?.GetSlot(move.toX, move.toY)?.slotForChip;
        var ca = a?.chip;
        var cb = b?.chip;
        if (a == null || b == null || ca == null || cb == null) return;
        b.SetChip(ca);
        a.SetChip(cb);
    }

    /// <summary>True when some pair of neighbouring cells can be swapped into a combination, blocks aside for candy.</summary>
    public bool IsCanMixMoves()
    {
        var bm = Board;
        var data = bm?.boardData;
        if (bm == null || data == null) return false;
        int w = Math.Min(MapData.MaxWidth, data.width), h = Math.Min(MapData.MaxHeight, data.height);
        for (var x = 0; x < w - 1; x++)
            for (var y = 0; y < h; y++)
                if (data.slots[x, y] && data.slots[x + 1, y] && !data.wallsV[x, y] && CanMix(bm, data, x, y, x + 1, y)) return true;
        for (var x = 0; x < w; x++)
            for (var y = 0; y < h - 1; y++)
                if (data.slots[x, y] && data.slots[x, y + 1] && !data.wallsH[x, y] && CanMix(bm, data, x, y, x, y + 1)) return true;
        return false;
    }

    private static bool CanMix(BoardManager bm, MapBoardData data, int ax, int ay, int bx, int by)
    {
        if (data.tunnel[ax, ay] != 0 || data.tunnel[bx, by] != 0) return false;
        var cb = bm.GetSlot(bx, by)?.GetChip();
        if (cb == null) return false;
        var a = bm.GetSlot(ax, ay)?.GetChip()?.chipType ?? ChipType.None;
        var b = cb.chipType;
        var blockA = data.blocks[ax, ay] != IBlockType.None;
        var blockB = data.blocks[bx, by] != IBlockType.None;
        if (blockA && b != ChipType.CandyChip) return false;
        if (blockB && a != ChipType.CandyChip) return false;
        if (a == ChipType.CandyChip && b is ChipType.SimpleChip or ChipType.CandyChip) return true;
        if (a == ChipType.SimpleChip && b == ChipType.CandyChip && !blockB) return true;
        return SwapCombination.ContainsPair(a, b);
    }

    /// <summary>True when a cell without a block holds a rainbow bomb or a candy chip.</summary>
    public bool IsExistCandyChipOrRainbowChip()
    {
        var bm = Board;
        if (bm == null) return false;
        foreach (var s in bm.slots.Values)
            if (s.block == null && s.GetChip() is { chipType: ChipType.RainbowBomb or ChipType.CandyChip }) return true;
        return false;
    }

    /// <summary>The candy the hint shows when no swap is left: the first candy chip without a block in the board's cell table.</summary>
    public Chip? HintCandy()
    {
        var bm = Board;
        if (bm == null) return null;
        foreach (var s in bm.slots.Values)
            if (s.block == null && s.GetChip() is { chipType: ChipType.CandyChip } candy) return candy;
        return null;
    }

    // ---- hint ----

    /// <summary>
    /// The hint timer: after half a second of calm, a board that stays still for seven more seconds gets
    /// its hint, once per board state (event counter value).
    /// </summary>
    public IEnumerator ShowingHintRoutine()
    {
        var hintOrder = 0;
        while (true)
        {
            // Half a second of calm (written out: this loop runs for the whole level and must not allocate).
            for (var held = 0f; held <= 0.5f; held = IsBoardAtRestForHint() ? held + Time.unscaledDeltaTime : 0f) yield return null;
            var duration = 0f;
            var still = true;
            while (duration < HintDelay)
            {
                if (!IsBoardAtRestForHint()) { still = false; break; }
                duration += Time.deltaTime;
                yield return null;
            }
            if (!still) continue;
            if (hintOrder < session.eventCount)
            {
                hintOrder = session.eventCount;
                ShowHint();
            }
        }
    }

    /// <summary>
    /// The board is still and in view: a popup over it (the start message, a lesson page) holds the hint
    /// timer, so the state's one hint is not spent where the player cannot see it.
    /// </summary>
    public bool IsBoardAtRestForHint() => session.CanIWait() && !(PopupManager.HasInstance && PopupManager.Instance.CurrentPopupType != PopupType.PopupNone);

    /// <summary>Chooses the move to hint at (kept in <see cref="bestMove"/>) and lets its chips call for attention.</summary>
    public void ShowHint()
    {
        var bm = Board;
        if (!session.isPlaying || bm == null || session.Level == null || session.IsMovingNextMap) return;
        var moves = FindMoves(false);
        if (moves.Count == 0)
        {
            if (IsExistCandyChipOrRainbowChip()) HintCandy()?.LookAtMe(session.eventCount);
            return;
        }
        bestMove ??= ChooseHintMove(bm, moves)?.Clone();
        var m = bestMove;
        if (m == null) return;
        var r = m.solution;
        if (r == null)
        {
            bm.GetSlot(m.fromX, m.fromY)?.GetChip()?.LookAtMe(session.eventCount);
            bm.GetSlot(m.toX, m.toY)?.GetChip()?.LookAtMe(session.eventCount);
            return;
        }
        if (r.h)
            for (var k = r.x - r.negH; k <= r.x + r.posH; k++)
                if (k != r.x) ShowHintLookAtMeEffect(k, r.y);
        if (r.v)
            for (var k = r.y - r.negV; k <= r.y + r.posV; k++)
                if (k != r.y) ShowHintLookAtMeEffect(r.x, k);
        if (m.fromX != r.x || m.fromY != r.y) ShowHintLookAtMeEffect(m.fromX, m.fromY);
        if (m.toX != r.x || m.toY != r.y) ShowHintLookAtMeEffect(m.toX, m.toY);
    }

    /// <summary>
    /// The hint's pick among the found moves: the tutorial swap while the tutorial outline shows, else the
    /// last move that makes a rainbow bomb, else the last that makes an area or line bomb, else the most
    /// valuable move (when worth more than 3), else one drawn at random.
    /// </summary>
    public GameMain.Move? ChooseHintMove(BoardManager bm, List<GameMain.Move> moves)
    {
        if (moves.Count == 0) return null;
        GameMain.Move? pick = null;
        var data = bm.boardData;
        if (bm.enabledTutorialOutlineEffect && data != null)
            foreach (var m in moves)
                if (m.solution != null && IsPair(m, data.tutorial1X, data.tutorial1Y, data.tutorial2X, data.tutorial2Y)) pick = m;
        if (pick != null) return pick;
        foreach (var m in moves)
            if (m.solution is { itemBlock51Count: > 0 }) pick = m;
        if (pick != null) return pick;
        foreach (var m in moves)
            if (m.solution is { } s && (s.itemBlock33Count > 0 || s.itemBlock41Count > 0)) pick = m;
        if (pick != null) return pick;
        var best = 3;
        foreach (var m in moves)
        {
            var value = MoveValue(bm, m);
            if (value > best) { best = value; pick = m; }
        }
        return pick ?? moves[Random.Range(0, moves.Count)];
    }

    /// <summary>A move's worth for the hint: its match's potential, or for two specials the product of theirs (25 counting as 100).</summary>
    public static int MoveValue(BoardManager bm, GameMain.Move m)
    {
        if (m.solution != null) return m.solution.potential;
        var a = bm.GetSlot(m.fromX, m.fromY)?.GetChip()?.GetPotential() ?? 0;
        var b = bm.GetSlot(m.toX, m.toY)?.GetChip()?.GetPotential() ?? 0;
        var p = a * b;
        return p == 25 ? 100 : p;
    }

    private static bool IsPair(GameMain.Move m, int x1, int y1, int x2, int y2) =>
        (m.fromX == x1 && m.fromY == y1 && m.toX == x2 && m.toY == y2) || (m.fromX == x2 && m.fromY == y2 && m.toX == x1 && m.toY == y1);

    /// <summary>The chip in (x, y), when there is one, plays its hint until the board changes.</summary>
    public void ShowHintLookAtMeEffect(int x, int y) => Board?.GetSlot(x, y)?.GetChip()?.LookAtMe(session.eventCount);

    // ---- shuffles ----

    private static bool IsPlain(Chip? c) => c != null && c.chipType == ChipType.SimpleChip && !c.destroing;

    /// <summary>True when some cell of the board holds a match right now.</summary>
    public bool HasStandingMatch()
    {
        var bm = Board;
        var data = bm?.boardData;
        if (bm == null || data == null) return false;
        foreach (var s in bm.slots.Values)
            if (s.InGrid && data.slots[s.x, s.y] && s.slotForChip != null && s.slotForChip.MatchAnaliz(false, scratchA)) return true;
        return false;
    }

    /// <summary>
    /// The automatic shuffle: when the board has no move (or <paramref name="f"/> forces it), the plain
    /// chips gather at the board's centre, are re-dealt until the board has a move and no ready match, and
    /// spread to their new cells. After <see cref="ShuffleAttemptLimit"/> failed re-deals the level is lost.
    /// </summary>
    public IEnumerator Shuffle(bool f)
    {
        // With no move left the loss test decides the level; a re-deal would only delay it.
        if (!session.isPlaying || !session.CanIShuffle() || session.MoveCount <= 0) yield break;
        yield return new WaitForSeconds(0.2f);
        if (!session.CanIShuffle() || !session.isPlaying) yield break;
        if (!(!HasMoves() || f) || session.rolling > 0 || IsCanMixMoves() || session.isGameResult) yield break;
        var bm = Board;
        if (bm == null || !bm.slotGroup.IsAlive()) yield break;

        session.StopPlay();
        yield return session.ShowTextEffect(SpawnStringEffectType.TextEffectShuffle);
        if (!bm.IsAlive() || !bm.slotGroup.IsAlive()) yield break;

        var cells = CellPositions(bm);
        var root = bm.slotGroup!.transform.position;
        yield return Glide(bm, cells, root, toCentre: true, speed: 3f);

        if (!Redeal(bm, f, atLeastOnce: false))
        {
            yield return Glide(bm, cells, root, toCentre: false, speed: 3f);
            session.ResultGameLose(GameFailResultReason.ShuffleLimit);
            yield break;
        }
        yield return Glide(bm, cells, root, toCentre: false, speed: 3f);
        session.ResumePlay();
        shuffleOccurredCount++;
    }

    /// <summary>
    /// The shuffle booster's re-deal: at once, at least one exchange round, until the board has a move and
    /// no ready match; the chips then swing to the board's centre and back out to their new cells. A board
    /// that cannot be re-dealt ends the level as the automatic shuffle would.
    /// </summary>
    public IEnumerator ShuffleBooster()
    {
        if (!session.isPlaying || !session.CanIShuffle()) yield break;
        yield return new WaitForSeconds(0.2f);
        if (!session.CanIShuffle() || !session.isPlaying) yield break;
        if (session.rolling > 0 || session.isGameResult) yield break;
        var bm = Board;
        if (bm == null || !bm.slotGroup.IsAlive()) yield break;
        session.StopPlay();
        if (!Redeal(bm, false, atLeastOnce: true))
        {
            session.ResultGameLose(GameFailResultReason.ShuffleLimit);
            yield break;
        }
        var cells = CellPositions(bm);
        var root = bm.slotGroup!.transform.position;
        var chips = new List<Chip>();
        var starts = new List<Vector3>();
        foreach (var s in bm.slots.Values)
            if (s.block == null && s.GetChip() is { } c && IsPlain(c)) { chips.Add(c); starts.Add(c.transform.position); }
        for (var t = 0f; t < 1f;)
        {
            t = Math.Min(1f, t + Time.unscaledDeltaTime);
            for (var i = 0; i < chips.Count; i++)
            {
                if (!chips[i].IsAlive()) continue;
                var start = starts[i];
                var pivot = (start + root) * 0.5f + new Vector3(start.y >= 0 ? -1 : 1, 0, 0);
                chips[i].transform.position = pivot + Slerp(start - pivot, root - pivot, t);
            }
            yield return null;
        }
        for (var i = 0; i < chips.Count; i++) starts[i] = chips[i].IsAlive() ? chips[i].transform.position : root;
        for (var t = 0f; t < 1f;)
        {
            t = Math.Min(1f, t + 2f * Time.unscaledDeltaTime);
            for (var i = 0; i < chips.Count; i++)
            {
                var c = chips[i];
                var cell = c.IsAlive() ? c.parentSlot?.slot : null;
                if (cell == null) continue;
                c.transform.position = Vector3.Lerp(starts[i], cells[BoardManager.Key(cell.x, cell.y)], t);
            }
            yield return null;
        }
        foreach (var c in chips) SettleOnCell(c);
        session.ResumePlay();
        bestMove = null;
    }

    /// <summary>
    /// Exchanges plain chips until the board has a move and no ready match: each round walks the holders in
    /// order and swaps holder j's plain chip (in a cell without a block) with the plain chip of a holder
    /// drawn from those before it. False after <see cref="ShuffleAttemptLimit"/> + 1 rounds without success.
    /// </summary>
    public bool Redeal(BoardManager bm, bool force, bool atLeastOnce)
    {
        var holders = new List<SlotForChip>();
        foreach (var s in bm.slots.Values)
            if (s.slotForChip != null) holders.Add(s.slotForChip);
        var hasMoves = HasMoves();
        var hasMatch = HasStandingMatch();
        for (var i = 0; atLeastOnce || force || !hasMoves || hasMatch; i++)
        {
            if (i > ShuffleAttemptLimit) return false;
            atLeastOnce = force = false;
            session.EventCounter();
            for (var j = 0; j < holders.Count; j++)
            {
                var r = j == 0 ? 0 : Random.Range(0, j);
                var hj = holders[j];
                var hr = holders[r];
                if (IsPlain(hj.chip) && hj.slot?.block == null && IsPlain(hr.chip)) ExchangeNow(hj.chip!, hr.chip!);
            }
            hasMoves = HasMoves();
            hasMatch = HasStandingMatch();
        }
        return true;
    }

    /// <summary>The instant exchange of the swap animator; a bare board without one exchanges the chips the same way.</summary>
    private void ExchangeNow(Chip a, Chip b)
    {
        var animator = AnimationAssistant.main;
        if (animator != null) { animator.SwapTwoItemNow(a, b); return; }
        var ha = a.parentSlot;
        var hb = b.parentSlot;
        if (a == b || ha == null || hb == null || ha.slot?.block != null || hb.slot?.block != null) return;
        a.movementID = b.movementID = session.GetMovementID();
        hb.SetChip(a);
        ha.SetChip(b);
    }

    private static Vector3[] CellPositions(BoardManager bm)
    {
        var cells = new Vector3[MapData.MaxWidth * MapData.MaxHeight];
        foreach (var s in bm.slots.Values)
            if (s.InGrid) cells[BoardManager.Key(s.x, s.y)] = s.transform.position;
        return cells;
    }

    /// <summary>Moves every plain chip in a cell without a block between its cell and the board's centre.</summary>
    private static IEnumerator Glide(BoardManager bm, Vector3[] cells, Vector3 root, bool toCentre, float speed)
    {
        for (var t = 0f; t < 1f;)
        {
            t = Math.Min(1f, t + speed * Time.unscaledDeltaTime);
            if (!bm.IsAlive()) yield break;
            foreach (var s in bm.slots.Values)
            {
                if (!s.InGrid || s.block != null || s.GetChip() is not { } c || !IsPlain(c)) continue;
                var cell = cells[BoardManager.Key(s.x, s.y)];
                c.transform.position = toCentre ? Vector3.Lerp(cell, root, t) : Vector3.Lerp(root, cell, t);
                if (!toCentre && t >= 1f) SettleOnCell(c);
            }
            yield return null;
        }
    }

    private static void SettleOnCell(Chip c)
    {
        if (!c.IsAlive() || c.parentSlot == null || c.transform.parent != c.parentSlot.transform) return;
        var l = c.transform.localPosition;
        c.transform.localPosition = new Vector3(0, 0, l.z);
    }

    /// <summary>Spherical interpolation of two offsets from a common pivot.</summary>
    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        var la = a.magnitude;
        var lb = b.magnitude;
        if (la < 1e-4f || lb < 1e-4f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        var dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        var angle = MathF.Acos(dot) * t;
        var rel = nb - na * dot;
        rel = rel.magnitude < 1e-4f ? new Vector3(-na.y, na.x, 0) : rel.normalized;
        var dir = na * MathF.Cos(angle) + rel * MathF.Sin(angle);
        return dir * (la + (lb - la) * t);
    }
}
