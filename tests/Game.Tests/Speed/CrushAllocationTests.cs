using Engine;
using Engine.Pools;
using Game.Board;
using Game.Core;
using Game.Play;
using Xunit.Abstractions;

namespace Game.Tests.Speed;

/// <summary>
/// A bomb going off on a full 9 × 9 board with warm pools: the crushes, floating scores, falls and refills make
/// little garbage, and the board at rest afterwards makes none per frame.
/// </summary>
public sealed class CrushAllocationTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "velmora-crush-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost host;
    private readonly GameMain game;

    public CrushAllocationTests(ITestOutputHelper output)
    {
        this.output = output;
        host = new EngineHost(new HeadlessBackend(), GameBoot.Options with
        {
            Seed = 1, ConsoleLog = false,
            Settings = new Dictionary<string, string> { ["data-dir"] = Path.Combine(dir, "data"), ["cache-dir"] = Path.Combine(dir, "cache") },
        });
        SoundCatalog.RegisterAll();
        var data = new MapBoardData();
        for (var x = 0; x < MapData.MaxWidth; x++) data.AddGeneratorDropList(new BoardPosition(x, MapData.MaxHeight - 1));
        var level = new MapData { moveCount = 99 };
        level.listBoardData.Clear();
        level.listBoardData.Add(data);
        game = GameMain.CreateSessionObjects(new GameObject("Root").transform);
        game.StartProto(level);
        host.Run(120);
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private void Settle()
    {
        var frames = 0;
        do { host.Run(1); frames++; }
        while (frames < 2000 && (frames < 3 || game.gravity > 0 || game.matching > 0 || game.rolling > 0));
    }

    private void AreaBomb()
    {
        Settle();
        var board = BoardManager.main!;
        board.AddPowerup(4, 4, Powerup.SimpleBomb);
        host.Run(40);
        board.SlotCrush(4, 4, false, ScoreType.Match3, true, 0, -1, Side.Null, false, -1);
        Settle();
    }

    [Fact]
    public void AWarmBombToRestMakesLittleGarbagePerCrushedCellAndNoneOnceAtRest()
    {
        for (var i = 0; i < 4; i++) AreaBomb();
        long cells = 0;
        GamePools.PoolGameEffect.Spawned += go => { if (go.TemplateName == "ScoreEffect") cells++; };
        // Per bomb: a cascade may now and then make a piece whose look is painted for the first time, so the
        // middle of several bombs is what counts.
        var perCell = new List<double>();
        for (var i = 0; i < 7; i++)
        {
            cells = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            AreaBomb();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(cells >= 13, $"the bomb crushed {cells} cells");
            perCell.Add(bytes / (double)cells);
        }
        perCell.Sort();
        output.WriteLine("bytes per crushed cell: " + string.Join(", ", perCell.Select(v => v.ToString("F0"))));
        // Before the floating scores, delayed despawns, bounces and make-effect tweens were reused: about 2.9 KB.
        Assert.InRange(perCell[perCell.Count / 2], 0, 1024);

        // Once the still board has shown its hint, its frames make nothing, delayed-despawn pumps included.
        host.Run(600);
        long rest = GC.GetAllocatedBytesForCurrentThread();
        host.Run(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - rest);
    }
}
