/*
 * Checks which overlay buttons are offered for moving and rotating sub-boards and what clicking
 * them does to the board record. The sizes and direction are set on the Slot tab's menus, a
 * refresh then works out which anchors are allowed, and a click adds the slot to the record or
 * takes it off again. Redrawing the board goes the other way, from the record to the buttons, and
 * drops entries that do not fit. Cells run from 0 to 8 on both axes, with y growing upwards.
 */
using Engine;
using Engine.UI;
using Game.Board;
using Game.Tests.Data;
using velmora.tq.maptool;

namespace Game.Tests.Editor;

/// <summary>Placing moving and rotating sub-boards with the Slot tab's overlay buttons.</summary>
public class EditorSubBoardTests : EditorFixture
{
    private MapToolMovingButton Moving(int x, int y) => e.Manager.dicCellMovingButton[new BoardPosition(x, y)];
    /// <summary>
    /// A button that is not allowed stays in its dictionary with its image disabled, so the image
    /// is what tells whether it is offered.
    /// </summary>
    private static bool On(Component b) => b.GetComponent<Image>()!.enabled;

    /// <summary>
    /// The menu fields must be set before the refresh, which decides from them which buttons to
    /// show.
    /// </summary>
    private void SetMoving(int w, int h, MapToolMainMenuSlotSubMenuMoving.MovingDirection d, int n)
    {
        var menu = e.Manager.slotMovingMenu!;
        menu.sizeWidth = w; menu.sizeHeight = h; menu.direction = d; menu.movingCount = n;
        e.Manager.ShowEnableMovingButton();
    }

    /// <summary>
    /// The counts follow from the 9 by 9 board: 81 cells; 7 x 7 = 49 cells with a neighbour on
    /// every side, as a 3 by 3 square needs; and 8 x 8 = 64 corners between cells.
    /// </summary>
    [Fact]
    public void EveryCellHasAMovingButtonAndTheInnerCellsAndCornersRotationButtons()
    {
        Assert.Equal(81, e.Manager.dicCellMovingButton.Count);
        Assert.Equal(49, e.Manager.dicCellRotationButton.Count);
        Assert.Equal(64, e.Manager.dicGridRotationButton.Count);
        Assert.Equal(Enumerable.Range(1, 7), e.Manager.dicCellRotationButton.Keys.Select(p => p.x).Distinct().OrderBy(v => v));
        Assert.Equal(Enumerable.Range(1, 8), e.Manager.dicGridRotationButton.Keys.Select(p => p.y).Distinct().OrderBy(v => v));
        Assert.All(e.Manager.dicCellMovingButton.Values, b => Assert.False(On(b)));
    }

    /// <summary>
    /// A moving board is anchored at its top left cell and extends right and down. Both its start
    /// and its target area must lie within the board.
    /// </summary>
    [Fact]
    public void AMovingBoardMustStayOnTheBoardWhereItStartsAndWhereItMoves()
    {
        SetMoving(2, 2, MapToolMainMenuSlotSubMenuMoving.MovingDirection.Right, 2);
        // Width 2 moved by 2 from x = 5 ends on columns 7 and 8, which just fits; from x = 6 it
        // would end on 8 and 9.
        Assert.True(On(Moving(5, 4)));
        Assert.False(On(Moving(6, 4)));
        Assert.False(On(Moving(7, 4)));
        Assert.False(On(Moving(8, 4)));          // sticks out to the right
        Assert.False(On(Moving(3, 0)));          // sticks out below

        Moving(3, 5).OnClickButton();
        var slot = e.Board.listMovingSlot.Single();
        Assert.Equal((3, 5, 5, 5, 2, 2), (slot.startX, slot.startY, slot.targetX, slot.targetY, slot.width, slot.height));
        // These are the other three cells of the 2 by 2 start area, where a second board would
        // overlap the first. The anchor's own button stays on because it is also the way to remove
        // the board.
        foreach (var (x, y) in new[] { (4, 5), (3, 4), (4, 4) }) Assert.False(On(Moving(x, y)));
        Assert.True(On(Moving(3, 5)));
        Assert.True(Moving(3, 5).IsSelected);

        // Its button takes it off again; a redraw shows what the record holds.
        Moving(3, 5).OnClickButton();
        Assert.Empty(e.Board.listMovingSlot);
        Moving(1, 6).OnClickButton();
        e.Manager.ResetCurrentBoardData();
        Assert.True(Moving(1, 6).IsSelected);
        // The width must come back from the record, since the redraw rebuilds the button's state.
        Assert.Equal(2, Moving(1, 6).SizeWidth);
    }

    /// <summary>
    /// An odd square has a middle cell and an even one has a middle corner, so only one of the two
    /// button sets is shown for a given size.
    /// </summary>
    [Fact]
    public void OddSquaresTurnRoundCellsAndEvenOnesRoundCorners()
    {
        var menu = e.Manager.slotRotationMenu!;
        menu.size = 3;
        e.Manager.ShowEnableRotationButton();
        Assert.All(e.Manager.dicGridRotationButton.Values, b => Assert.False(On(b)));
        // Size 3 reaches one cell each way: around (1, 1) it covers 0 to 2, around (7, 7) it
        // covers 6 to 8.
        Assert.True(On(e.Manager.dicCellRotationButton[new BoardPosition(1, 1)]));
        Assert.True(On(e.Manager.dicCellRotationButton[new BoardPosition(7, 7)]));

        menu.size = 2;
        e.Manager.ShowEnableRotationButton();
        Assert.All(e.Manager.dicCellRotationButton.Values, b => Assert.False(On(b)));
        var corner = e.Manager.dicGridRotationButton[new BoardPosition(4, 4)];
        corner.OnClickButton();
        var r = e.Board.listRotationSlot.Single();
        Assert.Equal((true, 4, 4, 2, true), (r.isGrid, r.centerX, r.centerY, r.size, r.isClockwork));
        // A neighbour touching the square may start; one sharing a cell may not.
        Assert.True(On(e.Manager.dicGridRotationButton[new BoardPosition(6, 4)]));
        // Corner c lies between cells c - 1 and c. The square at corner 4 covers columns 3 and 4,
        // the one at 6 covers 5 and 6, and the one at 5 would share column 4.
        Assert.False(On(e.Manager.dicGridRotationButton[new BoardPosition(5, 4)]));
        menu.size = 4;
        e.Manager.ShowEnableRotationButton();
        Assert.False(On(e.Manager.dicGridRotationButton[new BoardPosition(1, 4)]));   // would stick out on the left
        // Size 4 here covers columns 5 to 8 and rows 0 to 3, touching two edges of the board
        // without crossing them or the square already placed.
        Assert.True(On(e.Manager.dicGridRotationButton[new BoardPosition(7, 2)]));
    }

    /// <summary>
    /// Slots are put straight into the record, past the buttons and their checks, so the redraw is
    /// what has to drop them.
    /// </summary>
    [Fact]
    public void ASubBoardStickingOutOfTheBoardIsRefusedAtLoad()
    {
        e.Board.listMovingSlot.Add(new MapDataMovingSlot(7, 4, 9, 4, 2, 1));     // its target runs off the right edge
        e.Board.listMovingSlot.Add(new MapDataMovingSlot(2, 4, 4, 4, 2, 2));
        // A size 3 square around x = 8 would need column 9.
        e.Board.listRotationSlot.Add(new MapDataRotationSlot(false, 8, 4, 3, true));
        e.Manager.ResetCurrentBoardData();
        Assert.Equal("24", e.Board.listMovingSlot.Single().startX + "" + e.Board.listMovingSlot.Single().startY);
        Assert.Empty(e.Board.listRotationSlot);
        // One moving and one rotating slot are dropped, and the message adds them together.
        Assert.Contains("2 moving or rotating board(s)", e.Manager.TextMessageLog!.text);
        Assert.True(Moving(2, 4).IsSelected);
        Assert.False(Moving(7, 4).IsSelected);
    }

    /// <summary>
    /// A sub-board may not stay anchored on a null cell. The back tile painted first gives the cell
    /// a layer that has to be cleared along with the slot.
    /// </summary>
    [Fact]
    public void MakingACellNullRemovesTheSubBoardAnchoredThere()
    {
        SetMoving(2, 2, MapToolMainMenuSlotSubMenuMoving.MovingDirection.Right, 2);
        Moving(3, 5).OnClickButton();
        e.Paint(MapToolMainMenu.MenuType.Slot, "B1", (3, 5));
        e.Paint(MapToolMainMenu.MenuType.Slot, "SLOT", (3, 5));
        Assert.Empty(e.Board.listMovingSlot);
        Assert.False(Moving(3, 5).IsSelected);
        Assert.Equal(0, e.Board.rockCandyTile[3, 5]);
        Assert.Equal("0", e.Cell(3, 5));
    }
}
