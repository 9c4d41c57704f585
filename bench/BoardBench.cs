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
    private EngineHost host = null!;
    private BoardManager board = null!;
    private Slot[] cells = null!;
    private SlotGenerator[] generators = null!;
    private string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        host = new EngineHost(new HeadlessBackend(), Game.GameBoot.Options with
        {
            Seed = 1, ConsoleLog = false,
            Settings = new Dictionary<string, string> { ["data-dir"] = Path.Combine(dir, "data"), ["cache-dir"] = Path.Combine(dir, "cache") },
        });
        var data = new MapBoardData();
        for (var x = 0; x < MapData.MaxWidth; x++) data.AddGeneratorDropList(new BoardPosition(x, MapData.MaxHeight - 1));
        var level = new MapData();
        level.listBoardData.Clear();
        level.listBoardData.Add(data);
        var gm = GameMain.CreateSessionObjects(new GameObject("Root").transform);
        gm.StartProto(level);
        host.Run(120);
        board = BoardManager.main!;
        cells = board.slots.Values.ToArray();
        generators = cells.Select(c => c.GetComponent<SlotGenerator>()).Where(g => g != null).ToArray()!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch { }
    }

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
