using BenchmarkDotNet.Attributes;
using Game.Board;
using Game.Data;

namespace Bench;

/// <summary>Reading the level and board tables: a whole table of 2,000 levels and one board text.</summary>
[MemoryDiagnoser]
public class LevelDataBench
{
    private PacketGameLevelData[] levels = null!;
    private PacketGameMapData[] boards = null!;
    private PacketGameMapData oneBoard = null!;
    private MapBoardData board = null!;

    [GlobalSetup]
    public void Setup()
    {
        (levels, boards) = LevelDataSamples.Tables(2000);
        oneBoard = boards[0];
        board = new MapBoardData(oneBoard);
    }

    /// <summary>Receive both tables and read every level with its boards.</summary>
    [Benchmark]
    public int ReadTableOf2000Levels()
    {
        MapData.ResetStaticData();
        MapData.ReceiveServerGameData(levels);
        MapData.ReceiveServerMapData(boards);
        var n = 0;
        for (var gid = 1; gid <= levels.Length; gid++) n += new MapData(gid).SubMapCount;
        return n;
    }

    [Benchmark]
    public MapBoardData ReadOneBoard() => new(oneBoard);

    [Benchmark]
    public string WriteOneBoard() => board.GetBoardJsonFormat(GoalTarget.BringDown);
}
