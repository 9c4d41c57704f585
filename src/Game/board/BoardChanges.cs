namespace Game.Board;

/// <summary>
/// A count raised at every write of what the per-frame match scan and gravity's attempts read of a board's cells: a
/// cell's chip holder, grid place, crush flag, fall flag, pause, fall direction, neighbours and drop lock, a holder's
/// chip and cell, a chip's colour, and the board's cell table. A reader that finds the count as it left it sees those
/// as it did then (the scan compares the board record, its cell flags and its size itself; gravity reads the chip's
/// own state and the session's afresh). Writes on any board raise it: a count that moved for another board only costs
/// a fresh read. Hosts on other threads (tests run several at once) raise it too: each raise is atomic, so a reader
/// never finds the count back at its old value after a write.
/// </summary>
internal static class BoardChanges
{
    /// <summary>The count; only its equality to an earlier reading means anything.</summary>
    internal static int Count;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static void Raise() => System.Threading.Interlocked.Increment(ref Count);

    /// <summary>
    /// A second count, read by gravity alone, raised at every write of a chip's hold on its cell: its cell link and its
    /// leave to move. Kept apart from <see cref="Count"/> so that these writes cost the match scan no fresh read.
    /// </summary>
    internal static int Holds;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static void RaiseHolds() => System.Threading.Interlocked.Increment(ref Holds);

    /// <summary>A count raised at every write of a cell's board (rare: cells join their board as it builds them).</summary>
    internal static int CellBoards;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static void RaiseCellBoards() => System.Threading.Interlocked.Increment(ref CellBoards);
}
