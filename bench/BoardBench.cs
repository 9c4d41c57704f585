using BenchmarkDotNet.Attributes;
using Engine;
using Game.Board;
using Game.Pieces;
using Game.Play;

namespace Bench;

/// <summary>The live board: match analysis of every cell, one frame of falling and refilling, building a level.</summary>
[MemoryDiagnoser]
public class BoardBench
{
    private FullBoardHost full = null!;
    private EngineHost host = null!;
    private BoardManager board = null!;
    private Slot[] cells = null!;
    private SlotGenerator[] generators = null!;

    [GlobalSetup]
    public void Setup()
    {
        full = new FullBoardHost();
        host = full.Host;
        board = BoardManager.main!;
        cells = board.slots.Values.ToArray();
        generators = cells.Select(c => c.GetComponent<SlotGenerator>()).Where(g => g != null).ToArray()!;
    }

    [GlobalCleanup]
    public void Cleanup() => full.Dispose();

    /// <summary>Every cell of a full, settled 9 × 9 board asked for its match.</summary>
    [Benchmark]
    public int MatchAnalysisOf81Cells()
    {
        var n = 0;
        foreach (var c in cells) if (c.slotForChip!.MatchAnaliz(false) != null) n++;
        return n;
    }

    /// <summary>The board's share of one frame on a full 9 × 9 board: every cell's fall and refill step and every chip's motion.</summary>
    [Benchmark]
    public int OneFrameOfFallingAndRefilling()
    {
        var moved = 0;
        foreach (var c in cells) if (c.slotGravity!.GravityReaction()) moved++;
        foreach (var g in generators) g.Refill();
        foreach (var c in cells) c.GetChip()?.FallStep(1f / 60f);
        return moved;
    }

    /// <summary>Building a full 9 × 9 level from its record (with the frame that clears the old board).</summary>
    [Benchmark]
    public int Build9x9Level()
    {
        board.CreateBoard();
        host.Run(1);
        return board.slots.Count;
    }
}
