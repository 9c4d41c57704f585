using Engine;
using Game.Board;
using Game.Play;

namespace Bench;

/// <summary>A headless host playing a full 9 × 9 level with a generator on every column, settled after two seconds of frames.</summary>
internal sealed class FullBoardHost : IDisposable
{
    public EngineHost Host { get; }
    public GameMain Game { get; }
    private readonly string dir;

    public FullBoardHost(int moves = 99)
    {
        dir = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        Host = new EngineHost(new HeadlessBackend(), global::Game.GameBoot.Options with
        {
            Seed = 1, ConsoleLog = false,
            Settings = new Dictionary<string, string> { ["data-dir"] = Path.Combine(dir, "data"), ["cache-dir"] = Path.Combine(dir, "cache") },
        });
        // The game's sounds, as the boot registers them: a missing clip would log (and allocate) on every play.
        global::Game.Core.SoundCatalog.RegisterAll();
        var data = new MapBoardData();
        for (var x = 0; x < MapData.MaxWidth; x++) data.AddGeneratorDropList(new BoardPosition(x, MapData.MaxHeight - 1));
        var level = new MapData { moveCount = moves };
        level.listBoardData.Clear();
        level.listBoardData.Add(data);
        Game = GameMain.CreateSessionObjects(new GameObject("Root").transform);
        Game.StartProto(level);
        Host.Run(120);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch { }
    }
}
