using BenchmarkDotNet.Attributes;
using Engine;
using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Play;

namespace Bench;

/// <summary>
/// A bomb or a combination going off on a full 9 × 9 board with generators, through the refill and its cascades to a settled
/// board. Each operation returns the frames it took; the allocation column, divided by those frames, is the
/// cost per frame once the pools are warm (the setup sets off each bomb once first).
/// </summary>
[MemoryDiagnoser]
public class BombBench
{
    private FullBoardHost full = null!;
    private EngineHost host = null!;
    private BoardManager board = null!;
    private GameMain game = null!;

    [GlobalSetup]
    public void Setup()
    {
        full = new FullBoardHost();
        host = full.Host;
        game = full.Game;
        Settle();
        board = BoardManager.main!;
        AreaBombToSettledBoard();
        LineBombToSettledBoard();
        RainbowRainbowToSettledBoard();
    }

    [GlobalCleanup]
    public void Cleanup() => full.Dispose();

    private int Settle()
    {
        var frames = 0;
        do { host.Run(1); frames++; }
        while (frames < 2000 && (frames < 3 || game.gravity > 0 || game.matching > 0 || game.rolling > 0));
        return frames;
    }

    private int GoOff(Powerup kind)
    {
        Settle();
        board.AddPowerup(4, 4, kind);
        host.Run(40);
        board.SlotCrush(4, 4, false, ScoreType.Match3, true, 0, -1, Side.Null, false, -1);
        return Settle();
    }

    /// <summary>An area bomb in the middle of the board, then the board's refill to rest.</summary>
    [Benchmark]
    public int AreaBombToSettledBoard() => GoOff(Powerup.SimpleBomb);

    /// <summary>A horizontal line bomb in the middle of the board, then the board's refill to rest.</summary>
    [Benchmark]
    public int LineBombToSettledBoard() => GoOff(Powerup.ColorHBomb);

    /// <summary>Two rainbows swapped together in the middle of the board: the whole board wiped, refilled and at rest.</summary>
    [Benchmark]
    public int RainbowRainbowToSettledBoard()
    {
        // A cascade still running can take a fresh rainbow; place the pair again until both rest.
        Chip? a = null, b = null;
        for (var tries = 0; tries < 10 && (a is not RainbowBomb || b is not RainbowBomb); tries++)
        {
            Settle();
            board.AddPowerup(4, 4, Powerup.RainbowBomb);
            board.AddPowerup(5, 4, Powerup.RainbowBomb);
            host.Run(40);
            a = board.GetSlot(5, 4)!.GetChip();
            b = board.GetSlot(4, 4)!.GetChip();
        }
        if (a is not RainbowBomb || b is not RainbowBomb) return 0;
        a.HideChip(true);
        b.HideChip(true);
        BombMixEffect.Mix(ChipType.RainbowBomb, ChipType.RainbowBomb, board.GetSlot(4, 4)!.slotForChip, board.GetSlot(5, 4)!.slotForChip, -1, -1, Side.Left);
        return Settle();
    }
}
