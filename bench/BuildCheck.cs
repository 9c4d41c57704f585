using System.Diagnostics;
using Game.Board;

namespace Bench;

/// <summary>
/// Building a full 9 × 9 level again and again (with the frame that clears the old board), as <see cref="BoardBench.Build9x9Level"/>
/// does, with the time and bytes per build and, with --types, the allocated types: <c>board-build [builds] [--types]</c>.
/// </summary>
internal static class BuildCheck
{
    public static int Run(string[] args)
    {
        var builds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2000;
        using var sampler = args.Contains("--types") ? new CrushAllocCheck.AllocationSampler() : null;
        using var full = new FullBoardHost();
        var board = BoardManager.main!;
        for (var i = 0; i < 200; i++) { board.CreateBoard(); full.Host.Run(1); }
        sampler?.Clear();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var gcs = GC.CollectionCount(0);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < builds; i++) { board.CreateBoard(); full.Host.Run(1); }
        clock.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"board build: {clock.Elapsed.TotalMicroseconds / builds:F1} us and {bytes / (double)builds / 1024:F1} KB per build " +
                          $"({board.slots.Count} cells, {GC.CollectionCount(0) - gcs} collections over {builds} builds)");
        sampler?.Print();
        return 0;
    }
}
