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
    private readonly SlotGravity?[] at = new SlotGravity?[Places];
    // Per mark, the places of the sleepers watching it; per sleeper, the marks it watches.
    private readonly UInt128[] watchers = new UInt128[Places];
    private readonly UInt128[] watched = new UInt128[Places];

    static GravitySleepers() { System.Diagnostics.Debug.Assert(Places <= 128); }

    /// <summary>Whether a sleeper may be noted at grid place <paramref name="place"/> (none is there).</summary>
    internal bool Free(int place) => at[place] == null;

    /// <summary>Notes <paramref name="g"/> asleep at <paramref name="place"/> on the marks it watches.</summary>
    internal void Add(SlotGravity g, int place, int m0, int m1, int m2, int m3)
    {
        at[place] = g;
        var marks = UInt128.One << m0 | UInt128.One << m1 | UInt128.One << m2 | UInt128.One << m3;
        watched[place] = marks;
        var me = UInt128.One << place;
        for (var m = marks; m != UInt128.Zero; m &= m - UInt128.One) watchers[(int)UInt128.TrailingZeroCount(m)] |= me;
    }

    /// <summary>Forgets the sleeper at <paramref name="place"/>.</summary>
    internal void Remove(int place)
    {
        at[place] = null;
        var me = ~(UInt128.One << place);
        for (var m = watched[place]; m != UInt128.Zero; m &= m - UInt128.One) watchers[(int)UInt128.TrailingZeroCount(m)] &= me;
        watched[place] = UInt128.Zero;
    }

    /// <summary>Mark <paramref name="mark"/> was raised: the sleepers watching it wake.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void Wake(int mark)
    {
        if (watchers[mark] != UInt128.Zero) WakeWatchers(mark);
    }

    private void WakeWatchers(int mark)
    {
        for (var m = watchers[mark]; m != UInt128.Zero; m &= m - UInt128.One)
        {
            int place = (int)UInt128.TrailingZeroCount(m);
            var g = at[place];
            if (g == null) continue;
            g.Rouse();
            // Its waking forgets it; one that stayed noted all the same is forgotten here.
            if (ReferenceEquals(at[place], g)) Remove(place);
        }
    }
}
