using Engine.UI;
using Game.App;
using Game.Board;
using velmora.tq.maptool;
using Engine;
using Game.Data;
using Game.Tests.Data;

namespace Game.Tests.Editor;

public class EditorLoadTests
{
    /// <summary>Every layer of every cell view agrees with the record's current board.</summary>
    internal static void AssertViewMatchesRecord(EditorHost e)
    {
        var b = e.Board;
        int generators = 0, weighted = 0;
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
            {
                var v = e.View(x, y);
                var at = $"cell ({x}, {y}) of level {e.Level.gid}";
                Assert.True(v.IsNull == !b.slots[x, y], at + ": null");
                if (v.IsNull) { Assert.Null(v.objChip); Assert.Null(v.objObstacle); continue; }
                var kind = MapData.GetChipTypeFromPower((Powerup)b.powerUps[x, y]);
                var chipShown = kind != ChipType.None && !(kind == ChipType.SimpleChip && b.chips[x, y] == 0);
                if (MapData.GetBlockLayerNo(b.blocks[x, y]) == 1 && b.blocks[x, y] != IBlockType.None) chipShown = false;
                Assert.True(chipShown == (v.objChip != null), at + ": chip");
                Assert.True((b.blocks[x, y] != IBlockType.None) == (v.objObstacle != null), at + ": obstacle");
                if (v.objObstacle != null) Assert.Equal(MapData.GetBlockJsonFormat(b.blocks[x, y]), v.objObstacle.name);
                var pos = new BoardPosition(x, y);
                Assert.True(b.dicGeneratorDropBlock.ContainsKey(pos) == v.isGenerator, at + ": generator");
                Assert.True((!b.dicGeneratorDropBlock.ContainsKey(pos) && b.dicGeneratorSpecialDropBlock.ContainsKey(pos)) == v.isGeneratorSpecial, at + ": weighted generator");
                if (v.isGenerator) generators++;
                if (v.isGeneratorSpecial) weighted++;
                Assert.True((b.rockCandyTile[x, y] > 0) == (v.objBackTile != null), at + ": back tile");
                Assert.True(b.jellyTile[x, y] == (v.objJellyTile != null), at + ": jelly");
                Assert.True(b.milkTile[x, y] == (v.objMilkTile != null), at + ": milk");
                Assert.True(b.wallsH[x, y] == (v.objWallH != null), at + ": top wall");
                Assert.True(b.wallsV[x, y] == (v.objWallV != null), at + ": right wall");
                Assert.Equal(b.dropDirection[x, y], v.dropDirection);
                Assert.Equal(b.dropLock[x, y], v.isDropLock);
                Assert.True((b.tunnel[x, y] > 0) == (v.objTunnel != null), at + ": tunnel");
            }
        Assert.Equal(generators, e.Manager.listGeneratorSlot.Count);
        Assert.Equal(weighted, e.Manager.listGeneratorSpecialSlot.Count);
        for (var i = 0; i < e.Manager.listGeneratorSlot.Count; i++) Assert.Equal(i + 1, e.Manager.listGeneratorSlot[i].GeneratorIndex);
    }

    [Fact]
    public void LoadsEveryLevelOfTheServerAndDrawsEachOfItsBoards()
    {
        using var server = new TestGameServer();
        using var e = new EditorHost(server.Address);
        e.WaitLoaded();

        Assert.False(UIManager.Instance.IsModalLoading);
        Assert.True(MapToolManager.IsMapTool);
        Assert.Equal(SceneType.MapTool, SceneControlManager.Instance.CurrentSceneType);
        var rows = server.Db.Levels();
        Assert.Equal(rows.Select(r => r.gid).OrderBy(g => g), MapData.dicServerGameData.Keys.OrderBy(g => g));
        Assert.Equal(server.Db.Boards().Count, MapData.dicArrayServerMapData.Values.Sum(a => a.Count(b => b != null)));
        // 100 levels make three episodes of 45; the first one's list names levels 1 to 45 and the first is on screen.
        Assert.Equal(new[] { "1 (1~45)", "2 (46~90)", "3 (91~135)" }, e.Top.DropDownEpisode!.options.Select(o => o.text));
        Assert.Equal(45, e.Top.DropDownLevel!.options.Count);
        Assert.Equal("LEVEL 1", e.Top.DropDownLevel.options[0].text);
        Assert.Equal("LEVEL 45", e.Top.DropDownLevel.options[44].text);
        Assert.Equal(1, e.Level.gid);
        Assert.Equal((int)e.Level.target + 1, e.Top.DropDownGameMode!.value);
        Assert.Equal(e.Level.moveCount, e.Top.DropDownMoveCount!.value + 1);

        foreach (var gid in rows.Select(r => r.gid).OrderBy(g => g))
        {
            e.Top.ChangeLevel(gid);
            e.Host.Run(1);
            Assert.Equal(gid, e.Level.gid);
            Assert.False(e.Level.isNewLevel);
            for (var board = 0; board < e.Level.SubMapCount; board++)
            {
                e.Level.currentBoardDataIndex = board;
                e.Manager.ResetCurrentBoardData();
                AssertViewMatchesRecord(e);
            }
        }
        Assert.DoesNotContain(e.Host.Logs, l => l.type == LogType.Exception || l.type == LogType.Error);
    }

    public static TheoryData<string> BrokenServers => new() { "none", "refuses", "unreadable", "silent" };

    [Theory]
    [MemberData(nameof(BrokenServers))]
    public void ALoadThatCannotFinishLowersTheCurtainAndSaysSo(string kind)
    {
        using var scripted = kind switch
        {
            "refuses" => new ScriptedHttpServer(500, "{\"error\":1}"),
            "unreadable" => new ScriptedHttpServer(200, "this is no reply"),
            "silent" => new ScriptedHttpServer((int?)null),
            _ => null,
        };
        using var e = new EditorHost(scripted?.Address);
        WebCommandBase.DefaultTimeout = 1f;
        e.WaitLoaded(seconds: 20);

        Assert.False(UIManager.Instance.IsModalLoading);
        Assert.Equal(PopupType.PopupCommonAlarm, PopupManager.Instance.CurrentPopupType);
        var popup = (PopupCommon)PopupManager.Instance.CurrentPopup!;
        Assert.Equal("Error", popup.tmpTextTitle!.text);
        Assert.Contains(kind == "none" ? "--server" : kind == "unreadable" ? "could not be read" : "did not answer", popup.tmpTextMessage!.text);
        // The editor still works on its empty level.
        e.Paint(MapToolMainMenu.MenuType.Block, "N2", (4, 4));
        Assert.Equal("N2", e.Cell(4, 4));
    }
}
