namespace Game.Board;

/// <summary>
/// A count raised at every write of what the per-frame match scan and gravity's attempts read of a board's cells: a
/// cell's chip holder, grid place, crush flag, fall flag, pause, fall direction, neighbours and drop lock, a holder's
/// chip and cell, a chip's colour, and the board's cell table. A reader that finds the count as it left it sees those
/// as it did then (the scan compares the board record, its cell flags and its size itself). Gravity follows its own
/// count and the board's marks (below). Writes on any board raise it: a count that moved for another board only costs
/// a fresh read. Hosts on other threads (tests run several at once) raise it too: each raise is atomic, so a reader
/// never finds the count back at its old value after a write.
/// </summary>
internal static class BoardChanges
{
    /// <summary>The count; only its equality to an earlier reading means anything.</summary>
    internal static int Count;

    /// <summary>
    /// Gravity's count: raised with <see cref="Count"/> at every write it follows, except where a holder's chip or a
    /// chip's hold on its cell (its cell link and its leave to move) changes: those mark the cell on its board instead
    /// (<see cref="BoardManager.gravityMarks"/>), so that gravity keeps the verdicts of the cells around nothing written.
    /// A write that finds no cell to mark raises this count.
    /// </summary>
    internal static int Gravity;

    /// <summary>A count raised at every write of a cell's board (rare: cells join their board as it builds them).</summary>
    internal static int CellBoards;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static void Raise()
    {
        System.Threading.Interlocked.Increment(ref Count);
        RaiseGravity();
    }

    // Gravity's count ends every verdict kept on it: the cells asleep on theirs wake. (A raise on another thread is
    // another host's write: the cells of this one would find their verdicts again in full, so theirs stand.)
    private static void RaiseGravity()
    {
        System.Threading.Interlocked.Increment(ref Gravity);
        if (EngineHost.Current is { SleeperCount: > 0 } host) host.WakeSleepers();
    }

    /// <summary>
    /// Whether a session lets chips fall changed: the cells asleep on a resting chip's verdict owe a draw only while
    /// falls are let, and wake.
    /// </summary>
    internal static void GravityGateTurned()
    {
        if (EngineHost.Current is { SleeperCount: > 0 } host) host.WakeSleepers();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static void RaiseCellBoards() => System.Threading.Interlocked.Increment(ref CellBoards);

    /// <summary>A write the match scan follows and gravity never reads (a chip's colour): the scan's count alone goes up.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static void RaiseForScan() => System.Threading.Interlocked.Increment(ref Count);

    /// <summary>A holder's chip changed: the match scan's count goes up, and the holder's cell is marked for gravity.</summary>
    internal static void HolderChipChanged(SlotForChip holder)
    {
        System.Threading.Interlocked.Increment(ref Count);
        Mark(holder.slot);
    }

    /// <summary>A chip's hold on the cell of <paramref name="holder"/> changed (the match scan reads it afresh).</summary>
    internal static void HoldChanged(SlotForChip? holder) => Mark(holder?.slot);

    // Marks the cell on its board; a cell off any board or off the grid raises gravity's count instead. No cell, nothing
    // to mark: gravity keeps a verdict on a chip only while the chip's holder is the holder of the verdict's cell and
    // serves it, and a holder's cell link raises both counts, so no verdict standing rests on a holder without a cell,
    // nor on a chip without a holder (its link's last change marked the cell it left).
    private static void Mark(Slot? cell)
    {
        if (cell == null) return;
        if (cell.Board is { } board && BoardManager.GravityMarkOf(cell) is var i and >= 0)
        {
            board.gravityMarks[i]++;
            board.gravitySleepers.Wake(i);
        }
        else RaiseGravity();
    }
}

/// <summary>
/// The cells of a board whose gravity sleeps on a kept verdict (see <see cref="SlotGravity"/>), by their grid place,
/// and per grid place the sleepers whose verdict rests on its mark: a raise of the mark wakes them.
/// </summary>
internal sealed class GravitySleepers
{
    private const int Places = MapData.MaxWidth * MapData.MaxHeight;
    private const int Words = (Places + 63) / 64;
    private readonly SlotGravity?[] at = new SlotGravity?[Places];
    // Per mark, the places of the sleepers watching it (a bit per place); per sleeper, the four marks it watches.
    private readonly ulong[] watchers = new ulong[Places * Words];
    private readonly byte[] watched = new byte[Places * 4];

    /// <summary>Whether a sleeper may be noted at grid place <paramref name="place"/> (none is there).</summary>
    internal bool Free(int place) => at[place] == null;

    /// <summary>Notes <paramref name="g"/> asleep at <paramref name="place"/> on the marks it watches.</summary>
    internal void Add(SlotGravity g, int place, byte m0, byte m1, byte m2, byte m3)
    {
        at[place] = g;
        var w = watched.AsSpan(place * 4, 4);
        w[0] = m0; w[1] = m1; w[2] = m2; w[3] = m3;
        int word = place >> 6;
        ulong me = 1UL << (place & 63);
        var all = watchers;
        all[m0 * Words + word] |= me;
        all[m1 * Words + word] |= me;
        all[m2 * Words + word] |= me;
        all[m3 * Words + word] |= me;
    }

    /// <summary>Forgets the sleeper at <paramref name="place"/>.</summary>
    internal void Remove(int place)
    {
        at[place] = null;
        var w = watched.AsSpan(place * 4, 4);
        int word = place >> 6;
        ulong keep = ~(1UL << (place & 63));
        var all = watchers;
        all[w[0] * Words + word] &= keep;
        all[w[1] * Words + word] &= keep;
        all[w[2] * Words + word] &= keep;
        all[w[3] * Words + word] &= keep;
    }

    /// <summary>Mark <paramref name="mark"/> was raised: the sleepers watching it wake.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void Wake(int mark)
    {
        var w = watchers.AsSpan(mark * Words, Words);
        foreach (var bits in w)
            if (bits != 0) { WakeWatchers(mark); return; }
    }

    private void WakeWatchers(int mark)
    {
        for (int word = 0; word < Words; word++)
        {
            // Each waking clears its own bit: the word is read afresh after each.
            ulong bits;
            while ((bits = watchers[mark * Words + word]) != 0)
            {
                int place = (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                var g = at[place];
                g?.Rouse();
                // Its waking forgets it; one that stayed noted all the same is forgotten here.
                if (g == null) watchers[mark * Words + word] &= ~(1UL << (place & 63));
                else if (ReferenceEquals(at[place], g)) Remove(place);
            }
        }
    }
}
