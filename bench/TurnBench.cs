using BenchmarkDotNet.Attributes;
using Engine;
using Game.Board;
using Game.Core;
using Game.Play;

namespace Bench;

/// <summary>
/// Whole turns of a level on a full 9 × 9 board, headless: swap, match, fall, refill and settle, and one
/// frame of a resting board (which should allocate nothing).
/// </summary>
[MemoryDiagnoser]
public class TurnBench
{
    private FullBoardHost board = null!;
    private EngineHost host = null!;
    private GameMain gm = null!;
    private long frames, turns;

    [GlobalSetup]
    public void Setup()
    {
        board = new FullBoardHost(moves: 1_000_000);
        host = board.Host;
        gm = board.Game;
        Rest();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (turns > 0) Console.WriteLine($"// frames per turn: {frames / (double)turns:F1} over {turns} turns");
        board.Dispose();
    }

    // Runs frames until the level takes a move again; returns how many ran.
    private int Rest()
    {
        var n = 0;
        var quiet = 0;
        while (quiet < 6 && n < 5000)
        {
            host.Run(1);
            n++;
            quiet = gm.isTurnResultEnd && gm.CanINextTurn() && gm.CanIWait() && !gm.isFirstBoardSetting ? quiet + 1 : 0;
        }
        return n;
    }

    /// <summary>One whole turn: the best swap the move finder offers, then every frame until the board rests.</summary>
    [Benchmark]
    public int OneTurn()
    {
        var moves = gm.FindMoves(false);
        var bm = BoardManager.main!;
        if (moves.Count > 0)
        {
            var m = moves[0];
            var a = bm.GetSlot(m.fromX, m.fromY)?.GetChip();
            var b = bm.GetSlot(m.toX, m.toY)?.GetChip();
            var side = m.toX > m.fromX ? Side.Right : m.toX < m.fromX ? Side.Left : m.toY > m.fromY ? Side.Top : Side.Bottom;
            AnimationAssistant.main!.SwapTwoItem(a, b, side);
        }
        var n = Rest();
        frames += n;
        turns++;
        return n;
    }

    /// <summary>One frame of a resting board between turns.</summary>
    [Benchmark]
    public void RestingFrame() => host.Run(1);
}
