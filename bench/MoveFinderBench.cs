using BenchmarkDotNet.Attributes;
using Game.Play;

namespace Bench;

/// <summary>The move finder on a full, settled 9 × 9 board (the hint and every shuffle attempt run it).</summary>
[MemoryDiagnoser]
public class MoveFinderBench
{
    private FullBoardHost board = null!;
    private GameMain game = null!;

    [GlobalSetup]
    public void Setup()
    {
        board = new FullBoardHost();
        game = board.Game;
        board.Host.Run(80);
        game.FindMoves(false);
    }

    [GlobalCleanup]
    public void Cleanup() => board.Dispose();

    /// <summary>Every move of the board: 144 neighbouring pairs, each tried both ways.</summary>
    [Benchmark]
    public int FindEveryMoveOf9x9() => game.FindMoves(false).Count;

    /// <summary>The shuffle's test of a re-dealt board for a standing match.</summary>
    [Benchmark]
    public bool StandingMatchTestOf9x9() => game.HasStandingMatch();
}
