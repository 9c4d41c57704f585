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
        System.Threading.Interlocked.Increment(ref Gravity);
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
        if (cell.Board is { } board && BoardManager.GravityMarkOf(cell) is var i and >= 0) board.gravityMarks[i]++;
        else System.Threading.Interlocked.Increment(ref Gravity);
    }
}
