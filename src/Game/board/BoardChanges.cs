namespace Game.Board;

/// <summary>
/// A count raised at every write of what the per-frame match scan reads of a board: a cell's chip holder, its
/// place and whether it can be crushed, a holder's chip and cell, a chip's colour, and the board's cell table.
/// A scan that finds the count as it left it reads the board as it did then (the board record's own cell flags,
/// size and the record itself are compared by the scan). Writes on any board raise it: a count that moved for
/// another board only costs a fresh read.
/// </summary>
internal static class BoardChanges
{
    /// <summary>The count; only its equality to an earlier reading means anything.</summary>
    internal static int Count;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static void Raise() => Count++;
}
