/*
 * Checks how the static level tables and the edited level behave under an engine host. Making a
 * host with the game's boot options empties the tables, so rows must be loaded after it, as the
 * second test does.
 */
using Engine;
using Game.App;
using Game.Board;

namespace Game.Tests.Board;

public class HostedLevelTests
{
    [Fact]
    public void A_new_host_resets_the_level_tables()
    {
        Fixtures.Tables(new[] { Fixtures.Level(46) }, new[] { Fixtures.Board(46, 1) });
        MapData.main = new MapData(46);
        // Level 46 lifts the highest episode to 2; with empty tables it falls back to 1.
        Assert.Equal(2, MapData.MaxEpisode);
        using var host = new EngineHost(new HeadlessBackend(), global::Game.GameBoot.Options with { Seed = 1, ConsoleLog = false });
        Assert.Null(MapData.main);
        Assert.Equal(0, MapData.LevelCount);
        Assert.Empty(MapData.dicArrayServerMapData);
        Assert.Equal(1, MapData.MaxEpisode);
    }

    [Fact]
    public void In_the_editor_a_level_without_boards_resets_the_edited_level_instead_of_failing()
    {
        using var host = new EngineHost(new HeadlessBackend(), global::Game.GameBoot.Options with { Seed = 1, ConsoleLog = false });
        SceneControlManager.Instance.CurrentSceneType = SceneType.MapTool;
        Fixtures.Tables(new[] { Fixtures.Level(9, maps: 2) }, Array.Empty<Game.Data.PacketGameMapData>());
        var edited = new MapData { gid = 4 };
        MapData.main = edited;
        // With no board rows for level 9, the constructor resets the level held in MapData.main,
        // not the new one, which keeps its gid and has no boards.
        var m = new MapData(9);
        Assert.Equal(9, m.gid);
        Assert.Equal(0, m.SubMapCount);
        Assert.Equal(("O2.1", 555), (edited.collectBlocks[0].blockType, edited.collectBlocks[0].count));
    }
}
