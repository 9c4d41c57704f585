using Engine.Drawing;
using Game.Core;
using Engine;
using Engine.UI;
using Game.App;
using Game.Board;
using velmora.tq.maptool;
using Game.Tests.Data;
using M = velmora.tq.maptool.MapToolMainMenu.MenuType;

namespace Game.Tests.Editor;

/// <summary>Painting palette items onto cells, read back from the record's board text and the view.</summary>
public class EditorPaintTests : EditorFixture
{
    public EditorPaintTests()
    {
        // Level 1's board: every cell of the middle 7 × 7 exists with a random chip.
        Assert.Equal("R", e.Cell(4, 4));
    }

    private void Steps(string steps, int x, int y)
    {
        foreach (var step in steps.Split('|'))
        {
            var p = step.Split(':');
            if (p[0] == "Right") { e.Press(x, y, right: true); e.Release(); continue; }
            if (p[0] == "Collect" && p[1] != "Eraser") { PickRescue(p[1]); e.Press(x, y); e.Release(); continue; }
            e.Paint(Enum.Parse<M>(p[0]), p[1], (x, y));
        }
    }

    [Theory]
    [InlineData("Block:N3", "N3")]
    [InlineData("Block:N2H", "N2H")]
    [InlineData("Block:N6V", "N6V")]
    [InlineData("Block:N4B", "N4B")]
    [InlineData("Block:N0W", "N0W")]
    [InlineData("Block:E", "E")]
    [InlineData("Block:N3|Block:Eraser", "R")]
    [InlineData("Obstacle:O2.1", "O2.1")]
    [InlineData("Block:N5|Obstacle:O1", "N5:O1")]              // a jail lies over the chip
    [InlineData("Obstacle:O2.3|Block:N5", "N5")]               // a chip on a layer-1 block replaces it
    [InlineData("Obstacle:O1|Block:N5", "N5:O1")]              // a chip put under a jail keeps the jail
    [InlineData("Obstacle:O2.1|Obstacle:O4", "R")]             // another obstacle clears the cell first
    [InlineData("Obstacle:O2.1|Obstacle:O4|Obstacle:O4", "O4")]
    [InlineData("Obstacle:O13.2", "O13.2:1")]
    [InlineData("Obstacle:WH", "R:WH")]
    [InlineData("Obstacle:WV", "R:WV")]
    [InlineData("Obstacle:WH|Obstacle:WH", "R")]               // the second application takes the wall off again
    [InlineData("Slot:J", "R:J")]
    [InlineData("Slot:J|Slot:J", "R")]
    [InlineData("Slot:MK", "R:MK")]
    [InlineData("Slot:B2", "R:B2")]
    [InlineData("Slot:B2|Slot:B1", "R:B1")]
    [InlineData("Slot:B1|Slot:B1", "R")]
    [InlineData("Slot:SLOT", "0")]
    [InlineData("Slot:SLOT|Slot:SLOT", "R")]
    [InlineData("Direction:G", "R:G")]
    [InlineData("Direction:GS", "R:GS")]
    [InlineData("Direction:GS|Direction:G", "R")]              // a click takes either generator off
    [InlineData("Direction:GS|Direction:G|Direction:G", "R:G")]
    [InlineData("Direction:DR", "R:DR")]
    [InlineData("Direction:DU", "R:DU")]
    [InlineData("Direction:Safe", "R:SAFE")]
    [InlineData("Direction:TN2", "R:TN2")]
    [InlineData("Direction:RBN01", "R:RBN01")]
    [InlineData("Direction:RBN01|Direction:KNOT.2", "R:RBN01.2")]
    [InlineData("Direction:RBN03|Direction:KNOT.2", "R:RBN03")]   // a knot only on a straight ribbon
    [InlineData("Direction:YARN", "R:YARN")]
    [InlineData("Direction:YARN|Direction:CBTN.3", "R:YARN.3")]
    [InlineData("Obstacle:O2.1|Direction:RBN02", "R:RBN02")]   // a ribbon takes the obstacle off
    [InlineData("Collect:RB24", "R:RB24")]
    [InlineData("Collect:RB24|Collect:Eraser", "R")]
    [InlineData("Block:N3|Obstacle:O2.1|Slot:J|Slot:B1|Obstacle:WH|Direction:G|Direction:TN1|Right", "R")]
    public void PaintingWritesTheCellIntoTheRecord(string steps, string token)
    {
        Steps(steps, 4, 4);
        Assert.Equal(token, e.Cell(4, 4));
        EditorLoadTests.AssertViewMatchesRecord(e);
        // A redraw from the record shows the same board.
        e.Manager.ResetCurrentBoardData();
        EditorLoadTests.AssertViewMatchesRecord(e);
        Assert.Equal(token, e.Cell(4, 4));
    }

    /// <summary>Picks a rescue figure from its list, as a click on the item does.</summary>
    private void PickRescue(string key)
    {
        var list = e.Manager.GetComponentsInChildren<MapToolSelectObjectRescueBear>(true).Single();
        list.SelectItem(list.GetComponentsInChildren<EventTrigger>(true).Select(t => t.gameObject).Single(g => g.name == key));
    }

    [Fact]
    public void ARescueFigureSelectedFromItsListKeepsItsSize()
    {
        PickRescue("RB24");
        Assert.Equal("RB24", e.Manager.SelectedSpriteKey);
        Assert.Same(e.Manager.GetBlockSprite("RB"), e.Manager.ImageSelectedItemInfo!.sprite);
        e.Press(2, 6);
        Assert.Equal(RescueGingerManSize.Size2x4, e.Board.rescueGinerManSize[2, 6]);
        Assert.NotNull(e.View(2, 6).objRescueGingerMan);
    }

    [Fact]
    public void ALockedDirectionFollowsTheLockToggle()
    {
        var list = e.Manager.GetComponentsInChildren<MapToolSelectObjectTabDirection>(true).Single();
        var dr = list.ImageDropIcons[1]!.gameObject;
        var toggle = dr.transform.parent!.GetComponentInChildren<Toggle>(true)!;
        list.selectedItem = dr;
        list.SelectItem(dr);
        e.Press(4, 4); e.Release();
        Assert.Equal("R:DR", e.Cell(4, 4));
        toggle.isOn = true;                      // the list selects the item again with the lock
        Assert.Equal("DRL", e.Manager.SelectedSpriteKey);
        Assert.Equal(Color.red, e.Manager.ImageSelectedItemInfo!.color);
        e.Press(4, 4); e.Release();
        Assert.Equal("R:DRL", e.Cell(4, 4));
        Assert.Equal(new Color(1, 0, 0, 0.5f), e.View(4, 4).objDropDirection!.GetComponent<Image>()!.color);
    }

    [Fact]
    public void OnePressPaintsEachCellOnceAndTheNextPressPaintsItAgain()
    {
        e.Select(M.Slot, "J");
        e.Press(2, 4); e.Press(2, 4); e.Press(3, 4); e.Press(4, 4); e.Press(4, 4);
        Assert.True(e.Board.jellyTile[2, 4] && e.Board.jellyTile[3, 4] && e.Board.jellyTile[4, 4]);
        e.Release();
        e.Press(3, 4);
        Assert.False(e.Board.jellyTile[3, 4]);
        // Nothing selected: the left button paints nothing, the right button still clears.
        e.Release();
        e.Select(M.Slot, "no such key");
        Assert.Equal("", e.Manager.SelectedSpriteKey);
        e.Press(2, 4); e.Release();
        Assert.True(e.Board.jellyTile[2, 4]);
        e.Press(2, 4, right: true);
        Assert.False(e.Board.jellyTile[2, 4]);
    }

    [Theory]
    [InlineData("3x5", 5, 3)]
    [InlineData("0x8", 8, 0)]
    [InlineData("3x5x1", -1, -1)]
    [InlineData("ax5", -1, -1)]
    [InlineData("3x9", -1, -1)]
    [InlineData("-1x2", -1, -1)]
    public void ACellObjectIsNamedByRowThenColumn(string name, int x, int y)
    {
        Assert.Equal(x >= 0, MapToolManager.TryParseCellName(name, out var px, out var py));
        Assert.Equal((x, y), (px, py));
        if (x >= 0) Assert.Equal(name, e.Manager.objBoardSlots[y * 9 + x].name);
    }

    [Fact]
    public void GeneratorsAreNumberedInOrderAndRenumberedWhenOneGoes()
    {
        e.Manager.MapDataReset();                          // a fresh editor level: generators on the top row
        Assert.Equal(9, e.Manager.listGeneratorSlot.Count);
        e.Paint(M.Direction, "G", (0, 8), (1, 8));         // two of them taken off again
        Assert.Equal(7, e.Manager.listGeneratorSlot.Count);
        Assert.Equal(Enumerable.Range(1, 7), e.Manager.listGeneratorSlot.Select(s => s.GeneratorIndex));
        Assert.Equal(2, e.Manager.listGeneratorSlot[0].boardPosition.x);

        // With generator 3 selected, removing generator 2 leaves the former 3 selected as 2.
        e.Manager.OnSelectGeneratorDropListToHighlight(3);
        Assert.Equal(Color.red, e.Manager.listGeneratorSlot[2].TextGeneratorIndex!.color);
        var second = e.Manager.listGeneratorSlot[1].boardPosition;
        e.Paint(M.Direction, "G", (second.x, second.y));
        Assert.Equal(2, e.Manager.selectedDropListGeneratorNo);
        Assert.Equal(Enumerable.Range(1, 6), e.Manager.listGeneratorSlot.Select(s => s.GeneratorIndex));

        // Clearing a generator cell with the right button takes its number too.
        var first = e.Manager.listGeneratorSlot[0].boardPosition;
        e.Press(first.x, first.y, right: true);
        Assert.False(e.Board.dicGeneratorDropBlock.ContainsKey(first));
        Assert.Equal(5, e.Manager.listGeneratorSlot.Count);
        Assert.Equal(Enumerable.Range(1, 5), e.Manager.listGeneratorSlot.Select(s => s.GeneratorIndex));
        // A cell taken off the board takes its generator's number and drop list with it.
        var next = e.Manager.listGeneratorSlot[0].boardPosition;
        e.Paint(M.Slot, "SLOT", (next.x, next.y));
        Assert.Equal(4, e.Manager.listGeneratorSlot.Count);
        Assert.False(e.Board.dicGeneratorDropBlock.ContainsKey(next));
        EditorLoadTests.AssertViewMatchesRecord(e);
    }

    [Fact]
    public void NumberedChocolatesKeepAnOrderWithoutGaps()
    {
        e.Paint(M.Obstacle, "O13.1", (2, 2), (3, 2), (4, 2));
        Assert.Equal(new[] { 1, 2, 3 }, new[] { e.Board.inOrder[2, 2], e.Board.inOrder[3, 2], e.Board.inOrder[4, 2] });
        e.Paint(M.Obstacle, "Eraser", (3, 2));
        Assert.Equal(new[] { 1, 0, 2 }, new[] { e.Board.inOrder[2, 2], e.Board.inOrder[3, 2], e.Board.inOrder[4, 2] });
        Assert.Equal("2", e.View(4, 2).TextNumberChocolateIndex!.text);
        Assert.Equal("O13.1:2", e.Cell(4, 2));
        // The same numbered chocolate again keeps its order; a redraw keeps every order.
        e.Paint(M.Obstacle, "O13.1", (2, 2));
        Assert.Equal(1, e.Board.inOrder[2, 2]);
        e.Manager.ResetCurrentBoardData();
        Assert.Equal(new[] { 1, 0, 2 }, new[] { e.Board.inOrder[2, 2], e.Board.inOrder[3, 2], e.Board.inOrder[4, 2] });
        Assert.Equal("1", e.View(2, 2).TextNumberChocolateIndex!.text);
    }

    [Fact]
    public void RailsLinkInTwoClicksAndAClickOnTheWaitingCellCancels()
    {
        e.Select(M.Direction, "Rail");
        e.Press(2, 3); e.Release();
        Assert.True(e.Manager.isReadyNextRail);
        e.Press(3, 3); e.Release();
        Assert.False(e.Manager.isReadyNextRail);
        Assert.Equal(new BoardPosition(3, 3), e.Board.dicRailNextPosition[new BoardPosition(2, 3)]);
        Assert.Equal("R:RAIL33", e.Cell(2, 3));
        Assert.Equal("(3,3)", e.View(2, 3).objRailNextPosition!.GetComponent<Text>()!.text);

        e.Press(5, 5); e.Release();
        e.Press(5, 5); e.Release();
        Assert.False(e.Manager.isReadyNextRail);
        Assert.False(e.Board.rail[5, 5]);
        Assert.Null(e.View(5, 5).objRailInfo);
    }

    [Fact]
    public void TwoTutorialCellsAtMost()
    {
        e.Paint(M.Direction, "Tutorial", (2, 2), (3, 2), (4, 2));
        Assert.Equal((2, 2, 3, 2), (e.Board.tutorial1X, e.Board.tutorial1Y, e.Board.tutorial2X, e.Board.tutorial2Y));
        Assert.Null(e.View(4, 2).objTutorial);
        e.Paint(M.Direction, "Tutorial", (2, 2));
        Assert.Equal((-1, -1), (e.Board.tutorial1X, e.Board.tutorial1Y));
    }

    [Fact]
    public void AllBackTilesSetLevelTwoOnEveryExistingCell()
    {
        e.Paint(M.Slot, "B1", (4, 4));
        e.Manager.OnPressOptionAllBackTile();
        for (var x = 0; x < 9; x++)
            for (var y = 0; y < 9; y++)
                Assert.Equal(e.Board.slots[x, y] ? 2 : 0, e.Board.rockCandyTile[x, y]);
        EditorLoadTests.AssertViewMatchesRecord(e);
    }

    [Fact]
    public void TheMessageLineFadesOverFourSeconds()
    {
        e.Manager.SetMessageLog("hello");
        e.Host.Run(1);
        Assert.InRange(e.Manager.TextMessageLog!.color.a, 0.95f, 1f);
        e.Host.Run(120);                           // two seconds
        Assert.InRange(e.Manager.TextMessageLog.color.a, 0.4f, 0.6f);
        e.Manager.SetMessageLog("again");                // a second message starts at full strength
        e.Host.Run(1);
        Assert.InRange(e.Manager.TextMessageLog.color.a, 0.95f, 1f);
        e.Host.Run(300);
        Assert.Equal(0f, e.Manager.TextMessageLog.color.a, 2);
        Assert.Equal("again", e.Manager.TextMessageLog.text);
    }
}

/// <summary>The editor driven through the pointer, as a designer uses it.</summary>
public class EditorPointerTests
{
    private static Vector2 Centre(GameObject go)
    {
        var corners = new Vector3[4];
        ((RectTransform)go.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].x + corners[2].x) / 2, (corners[0].y + corners[2].y) / 2);
    }

    private static GameObject Find(MapToolManager m, string name) =>
        m.GetComponentsInChildren<Transform>(true).First(t => t.gameObject.name == name).gameObject;

    [Fact]
    public void ATabAPaletteItemAndADragOverCellsPaintTheBoard()
    {
        using var server = new TestGameServer();
        using var e = new EditorHost(server.Address);
        e.WaitLoaded();
        var m = e.Manager;
        e.Backend.Click(Centre(Find(m, "TabBlock")));
        e.Backend.Idle(2);
        e.Host.Run(6);
        Assert.True(Find(m, "PanelBlock").activeInHierarchy);
        Assert.False(Find(m, "PanelSlot").activeInHierarchy);

        e.Backend.Click(Centre(Find(m, "N3")));
        e.Backend.Idle(2);
        e.Host.Run(6);
        Assert.Equal("N3", m.SelectedSpriteKey);
        Assert.True(m.ObjSelectedItemInfo!.activeSelf);

        e.Backend.Drag(Centre(m.objBoardSlots[4 * 9 + 2]), Centre(m.objBoardSlots[4 * 9 + 6]), steps: 12);
        e.Backend.Idle(2);
        e.Host.Run(20);
        for (var x = 2; x <= 6; x++) Assert.Equal("N3", e.Cell(x, 4));
        Assert.Equal("R", e.Cell(1, 4));

        // The right button clears a cell.
        e.Backend.Click(Centre(m.objBoardSlots[4 * 9 + 4]), 1);
        e.Backend.Idle(2);
        e.Host.Run(6);
        Assert.Equal("R", e.Cell(4, 4));
    }
}
