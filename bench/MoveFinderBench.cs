using BenchmarkDotNet.Attributes;
using Engine;
using Game.Board;
using Game.Play;

namespace Bench;

/// <summary>The move finder on a full, settled 9 × 9 board (the hint and every shuffle attempt run it).</summary>
[MemoryDiagnoser]
public class MoveFinderBench
{
    private EngineHost host = null!;
    private GameMain game = null!;
    private string dir = "";

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        host = new EngineHost(new HeadlessBackend(), new HostOptions
        {
            Seed = 1, ConsoleLog = false,
            Settings = new Dictionary<string, string> { ["data-dir"] = Path.Combine(dir, "data"), ["cache-dir"] = Path.Combine(dir, "cache") },
        });
        var data = new MapBoardData();
        for (var x = 0; x < MapData.MaxWidth; x++) data.AddGeneratorDropList(new BoardPosition(x, MapData.MaxHeight - 1));
        var level = new MapData();
        level.listBoardData.Clear();
        level.listBoardData.Add(data);
        game = GameMain.CreateSessionObjects(new GameObject("Root").transform);
        game.StartProto(level);
        host.RunFrames(200);
        game.FindMoves(false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch { }
    }

    /// <summary>Every move of the board: 144 neighbouring pairs, each tried both ways.</summary>
    [Benchmark]
    public int FindEveryMoveOf9x9() => game.FindMoves(false).Count;

    /// <summary>The shuffle's test of a re-dealt board for a standing match.</summary>
    [Benchmark]
    public bool StandingMatchTestOf9x9() => game.HasStandingMatch();
}
