/*
 * Lets the map editor place moving and rotating sub-boards through overlay buttons on the cells
 * and grid points. The menus hold the settings of the next sub-board; a changed size, direction or
 * distance makes MapToolManager work out again which buttons can be used. A click goes from the
 * button to the manager, which tests the fit, selects the button and adds the sub-board to the
 * board data, or undoes both on a second click. The Init methods must fill the button dictionaries
 * first, as the other manager methods find the buttons there.
 */
using Game.Board;

namespace velmora.tq.maptool;

/// <summary>
/// The overlay button of one cell that starts a moving sub-board there. A selected button shows the
/// sub-board's rectangle, which extends right and down from its cell, and the arrow of its move.
/// </summary>
public class MapToolMovingButton : MonoBehaviour
{
    /// <summary>Side of a cell in the overlay's units.</summary>
    public const float Unit = MapToolSlot.CellSize;

    /// <summary>
    /// Indexed by the number of the moving direction: 0 right, 1 up, 2 left, 3 down. Missing arrows
    /// are skipped.
    /// </summary>
    public Image?[] ImageDirection = new Image?[4];
    public int movingDirection = -1;
    /// <summary>
    /// Arrow sizes for a move of one cell. Select computes from these and not from the current
    /// size, so selecting repeatedly does not make an arrow grow further.
    /// </summary>
    public Vector2[] orgDirectionSizeDelta = new Vector2[4];
    public int posX, posY;
    public RectTransform? RectTSelectedGroup;
    public RectTransform? SelectedBackPanel;
    public RectTransform? RectTDirectionGroup;
    public int SizeHeight, SizeWidth;
    public bool IsSelected { get; private set; }

    protected override void Awake() => RecordArrowSizes();

    /// <summary>Where the arrow group sits when the board does not move down or right (the first cell's centre).</summary>
    private Vector3 arrowHome;

    /// <summary>
    /// Has to run before the first Select, which needs the recorded values. Running it after a
    /// Select would record the moved group and the stretched arrow as the starting state.
    /// </summary>
    public void RecordArrowSizes()
    {
        if (RectTDirectionGroup != null) arrowHome = RectTDirectionGroup.localPosition;
        for (var i = 0; i < 4; i++)
            if (ImageDirection[i] != null) orgDirectionSizeDelta[i] = ImageDirection[i]!.rectTransform.sizeDelta;
    }

    public void Select(MovingDirection direction, int sizeWidth, int sizeHeight, int moveCount)
    {
        IsSelected = true;
        RectTSelectedGroup?.gameObject.SetActive(true);
        movingDirection = (int)direction;
        SizeWidth = sizeWidth;
        SizeHeight = sizeHeight;
        // A sub-board 2 wide and 3 high gives a panel of 120 by 180 units.
        if (SelectedBackPanel != null) SelectedBackPanel.sizeDelta = new Vector2(Unit * sizeWidth, Unit * sizeHeight);
        if (RectTDirectionGroup != null)
        {
            var at = arrowHome;
            // The arrow starts from the edge that leads the move. With a height of 3 and a move
            // down, the group shifts 120 units, from the first row to the last; moves left and up
            // already start at the first cell.
            if (direction == MovingDirection.Down) at.y -= Unit * sizeHeight - Unit;
            if (direction == MovingDirection.Right) at.x += Unit * sizeWidth - Unit;
            RectTDirectionGroup.localPosition = at;
        }
        for (var i = 0; i < 4; i++)
        {
            // One arrow at most is shown, and none for direction None, whose number -1 matches no
            // index. A move of 1 keeps the recorded length and a move of 3 adds 120 units, in
            // height for up and down and in width for the others.
            var arrow = ImageDirection[i];
            if (arrow == null) continue;
            arrow.gameObject.SetActive(i == (int)direction);
            // The arrow grows along its own direction by the cells moved beyond the first.
            if (i == (int)direction)
                arrow.rectTransform.sizeDelta = i is 1 or 3
                    ? new Vector2(orgDirectionSizeDelta[i].x, orgDirectionSizeDelta[i].y + Unit * moveCount - Unit)
                    : new Vector2(orgDirectionSizeDelta[i].x + Unit * moveCount - Unit, orgDirectionSizeDelta[i].y);
        }
    }

    /// <summary>
    /// Sizes and direction keep their old values, so code that reads them has to check IsSelected
    /// first, as ShowEnableMovingButton does.
    /// </summary>
    public void Deselect()
    {
        IsSelected = false;
        RectTSelectedGroup?.gameObject.SetActive(false);
    }

    public void OnClickButton() => MapToolManager.Instance.OnSelectMovingSlot(this);
}

/// <summary>The overlay button of a cell or a grid point that centres a rotating sub-board there.</summary>
public class MapToolRotationButton : MonoBehaviour
{
    /// <summary>
    /// A square of odd size has a cell at its centre, while one of even size turns around the point
    /// between four cells. ShowEnableRotationButton offers cell buttons for odd sizes and grid
    /// buttons for even ones.
    /// </summary>
    public enum ButtonPositionType { Cell = 0, Grid = 1 }

    public Image? ImageRotation;
    public ButtonPositionType positionType;
    public int posX, posY;
    public RectTransform? RectTSelectedGroup;
    public int SizeHeight, SizeWidth;
    /// <summary>
    /// Index 0 is the picture for clockwise, 1 for the other way.
    /// </summary>
    public Sprite?[] SpriteRotation = new Sprite?[2];
    public bool IsSelected { get; private set; }

    public void Select(int size, bool isRotationClockwise)
    {
        IsSelected = true;
        RectTSelectedGroup?.gameObject.SetActive(true);
        if (ImageRotation != null) ImageRotation.sprite = SpriteRotation[isRotationClockwise ? 0 : 1];
        SizeWidth = SizeHeight = size;
        if (RectTSelectedGroup != null) RectTSelectedGroup.sizeDelta = new Vector2(MapToolMovingButton.Unit * size, MapToolMovingButton.Unit * size);
    }

    public void Deselect()
    {
        IsSelected = false;
        RectTSelectedGroup?.gameObject.SetActive(false);
    }

    public void OnClickButton() => MapToolManager.Instance.OnSelectRotationSlot(this);
}

/// <summary>Settings of the next moving sub-board: direction, rectangle size and how far it moves.</summary>
public class MapToolMainMenuSlotSubMenuMoving : MonoBehaviour
{
    /// <summary>
    /// Converted to the board's enum by number in BoardDirection, so the values of the two enums
    /// must stay equal. They also serve as indexes into ToggleDirection.
    /// </summary>
    public enum MovingDirection { None = -1, Right = 0, Up = 1, Left = 2, Down = 3 }

    public MovingDirection direction = MovingDirection.Right;
    public Dropdown? DropdownSizeHeight, DropdownSizeWidth, DropdownTurnCount;
    public int movingCount = 2;
    public int sizeHeight = 2, sizeWidth = 2;
    public Slider? SliderMovingCount, SliderSizeHeight, SliderSizeWidth;
    public Text? TextMovingCount;
    public Toggle?[] ToggleDirection = new Toggle?[4];
    public int turnCount = 3;

    public Game.Board.MovingDirection BoardDirection => (Game.Board.MovingDirection)(int)direction;

    /// <summary>
    /// Shows the fields' values on the controls without raising their change events, which would
    /// call back into the manager. A dropdown holds the size minus 1, so a size of 2 is index 1,
    /// while a slider holds the size itself.
    /// </summary>
    protected override void Start()
    {
        if (TextMovingCount != null) TextMovingCount.text = TextNumbers.Text(movingCount);
        SliderMovingCount?.SetValueWithoutNotify(movingCount);
        DropdownTurnCount?.SetValueWithoutNotify(turnCount - 1);
        DropdownSizeWidth?.SetValueWithoutNotify(sizeWidth - 1);
        DropdownSizeHeight?.SetValueWithoutNotify(sizeHeight - 1);
        SliderSizeWidth?.SetValueWithoutNotify(sizeWidth);
        SliderSizeHeight?.SetValueWithoutNotify(sizeHeight);
    }

    /// <summary>
    /// The overlay buttons follow the visibility of this menu. The HasInstance test covers the case
    /// where the menu is switched while there is no manager.
    /// </summary>
    protected override void OnEnable() { if (MapToolManager.HasInstance) MapToolManager.Instance.ShowEnableMovingButton(); }
    protected override void OnDisable() { if (MapToolManager.HasInstance) MapToolManager.Instance.HideMovingButton(); }

    public void OnChangedDirection(int index)
    {
        // In a group of toggles, the one going off raises an event as well as the one coming on.
        // Just a toggle that is on changes the direction, so the order of the two events does not
        // matter.
        if (index >= 0 && index < 4 && ToggleDirection[index] is { isOn: true }) direction = (MovingDirection)index;
        MapToolManager.Instance.ShowEnableMovingButton();
    }

    /// <summary>
    /// The turn count plays no part in whether a rectangle fits, so the buttons are not worked out
    /// again.
    /// </summary>
    public void OnChangedDropdownTurnCount(int index) => turnCount = index + 1;

    public void OnSliderMovingCount(float value)
    {
        movingCount = (int)value;
        if (TextMovingCount != null) TextMovingCount.text = TextNumbers.Text(movingCount);
        MapToolManager.Instance.ShowEnableMovingButton();
    }

    /// <summary>
    /// The slider is updated without an event, as its own handler would set the dropdown again.
    /// </summary>
    public void OnChangedDropdownSizeWidth(int index)
    {
        sizeWidth = index + 1;
        SliderSizeWidth?.SetValueWithoutNotify(sizeWidth);
        MapToolManager.Instance.ShowEnableMovingButton();
    }

    /// <summary>
    /// Goes through the dropdown, whose change event then stores the size: a slider at 3 selects
    /// index 2, and OnChangedDropdownSizeWidth turns that back into 3. Without a dropdown the
    /// slider has no effect.
    /// </summary>
    public void OnSliderSizeWidth(float value) { if (DropdownSizeWidth != null) DropdownSizeWidth.value = (int)value - 1; }

    public void OnChangedDropdownSizeHeight(int index)
    {
        sizeHeight = index + 1;
        SliderSizeHeight?.SetValueWithoutNotify(sizeHeight);
        MapToolManager.Instance.ShowEnableMovingButton();
    }

    /// <summary>
    /// Takes the same way round as the width: the slider moves the dropdown, and the dropdown's
    /// handler stores the height.
    /// </summary>
    public void OnSliderSizeHeight(float value) { if (DropdownSizeHeight != null) DropdownSizeHeight.value = (int)value - 1; }
}

/// <summary>Settings of the next rotating sub-board: its square's size and its turning sense.</summary>
public class MapToolMainMenuSlotSubMenuRotation : MonoBehaviour
{
    public Dropdown? DropdownSizeHeight, DropdownSizeWidth;
    public bool isClockwise = true;
    public int size = 2;
    public Slider? SliderSizeHeight, SliderSizeWidth;
    public Toggle? ToggleClockwise;

    /// <summary>
    /// Index 0 of the dropdown means size 2, the smallest that this menu offers.
    /// </summary>
    protected override void Start()
    {
        size = 2;
        DropdownSizeWidth?.SetValueWithoutNotify(0);
        SliderSizeWidth?.SetValueWithoutNotify(2);
    }

    protected override void OnEnable() { if (MapToolManager.HasInstance) MapToolManager.Instance.ShowEnableRotationButton(); }
    protected override void OnDisable() { if (MapToolManager.HasInstance) MapToolManager.Instance.HideRotationButton(); }

    /// <summary>
    /// The turning sense does not affect where a square fits, so the buttons stay as they are; it
    /// applies to the next square placed.
    /// </summary>
    public void OnChangedDirection(bool clockwise) => isClockwise = clockwise;

    /// <summary>
    /// Adds 2 where the moving menu adds 1. Going from index 0 to 1 makes the size 3, and with that
    /// the usable buttons change from grid points to cells.
    /// </summary>
    public void OnChangedDropdownSizeWidth(int index)
    {
        size = index + 2;
        SliderSizeWidth?.SetValueWithoutNotify(size);
        MapToolManager.Instance.ShowEnableRotationButton();
    }

    public void OnSliderSizeWidth(float value) { if (DropdownSizeWidth != null) DropdownSizeWidth.value = (int)value - 2; }
}

// Placing moving and rotating sub-boards with the overlay buttons.
public partial class MapToolManager
{
    /// <summary>
    /// Either menu may be missing. The methods below then use defaults: a single cell without a
    /// direction for moving, and a clockwise square of size 2 for rotating.
    /// </summary>
    public MapToolMainMenuSlotSubMenuMoving? slotMovingMenu;
    public MapToolMainMenuSlotSubMenuRotation? slotRotationMenu;

    private static bool OnBoard(int x, int y) => x >= 0 && y >= 0 && x < BOARD_MAX_COL && y < BOARD_MAX_ROW;

    /// <summary>
    /// A button's place follows from its order in the hierarchy, row by row from row 0. With 9
    /// columns, button 10 is column 1, row 1. Inactive buttons are counted too, as skipping one
    /// would shift the buttons after it.
    /// </summary>
    public void InitMovingButton()
    {
        if (BoardMovingInfoInCell == null) return;
        var i = 0;
        foreach (var b in BoardMovingInfoInCell.GetComponentsInChildren<MapToolMovingButton>(true))
        {
            b.posX = i % BOARD_MAX_COL;
            b.posY = i / BOARD_MAX_COL;
            dicCellMovingButton[new BoardPosition(b.posX, b.posY)] = b;
            i++;
        }
        HideMovingButton();
    }

    public void InitRotationButton()
    {
        var col = BOARD_MAX_COL;
        if (BoardRotationInfoInCell != null)
        {
            // Border cells have no button here, so counting starts at column 1, row 1. With 9
            // columns k runs from 10 to 16, which is column 7; there (16 + 2) % 9 is 0, and the
            // step of 3 leads to 19, column 1 of the next row.
            var k = col + 1;
            foreach (var b in BoardRotationInfoInCell.GetComponentsInChildren<MapToolRotationButton>(true))
            {
                b.posX = k % col;
                b.posY = k / col;
                dicCellRotationButton[new BoardPosition(b.posX, b.posY)] = b;
                k += (k + 2) % col == 0 ? 3 : 1;
            }
        }
        if (BoardRotationInfoInGrid != null)
        {
            // Grid point x lies between columns x - 1 and x, so there is one more column here than
            // for the cells: with 9 columns k runs from 10 to 17, and the step of 2 again leads to
            // 19.
            var k = col + 1;
            foreach (var b in BoardRotationInfoInGrid.GetComponentsInChildren<MapToolRotationButton>(true))
            {
                b.posX = k % col;
                b.posY = k / col;
                dicGridRotationButton[new BoardPosition(b.posX, b.posY)] = b;
                k += (k + 1) % col == 0 ? 2 : 1;
            }
        }
        HideRotationButton();
    }

    /// <summary>
    /// Switches the image and the button component and leaves the object active, so the display of
    /// a selection is not changed by it.
    /// </summary>
    private static void SetButtonOn(Component b, bool on)
    {
        var img = b.GetComponent<Image>();
        if (img != null) img.enabled = on;
        var button = b.GetComponent<Button>();
        if (button != null) button.enabled = on;
    }

    /// <summary>
    /// Hides selected buttons as well but does not deselect them; ShowEnableMovingButton turns them
    /// on again.
    /// </summary>
    public void HideMovingButton() { foreach (var b in dicCellMovingButton.Values) SetButtonOn(b, false); }

    public void HideRotationButton()
    {
        foreach (var b in dicCellRotationButton.Values) SetButtonOn(b, false);
        foreach (var b in dicGridRotationButton.Values) SetButtonOn(b, false);
    }

    /// <summary>True when every cell of a moving rectangle from (sx, sy), w wide and h high, lies on the board, moved or not.</summary>
    public static bool MovingFits(int sx, int sy, int w, int h, int dx, int dy)
    {
        // The rectangle runs right and down, so rows count down from sy: from (7, 2) with width 2
        // and height 3 it covers columns 7 to 8 and rows 2 to 0. On 9 columns a move of 1 to the
        // right would reach column 9 and is refused. A width or height of 0 leaves nothing to test
        // and returns true.
        for (var x = sx; x < sx + w; x++)
            for (var y = sy; y > sy - h; y--)
                if (!OnBoard(x, y) || !OnBoard(x + dx, y + dy)) return false;
        return true;
    }

    /// <summary>
    /// Rows grow upwards, so Up adds to y. An unknown direction gives no movement, and the fit then
    /// depends on the starting place alone.
    /// </summary>
    private static (int dx, int dy) Move(Game.Board.MovingDirection d, int n) => d switch
    {
        Game.Board.MovingDirection.Right => (n, 0),
        Game.Board.MovingDirection.Up => (0, n),
        Game.Board.MovingDirection.Left => (-n, 0),
        Game.Board.MovingDirection.Down => (0, -n),
        _ => (0, 0),
    };

    /// <summary>
    /// Turns on the buttons where a sub-board with the menu's settings can start. It first marks
    /// the cells under selected sub-boards and then tests each button, so the marking must be
    /// complete before the second loop.
    /// </summary>
    public void ShowEnableMovingButton()
    {
        ToggleShowMovingLayer(true);
        var menu = slotMovingMenu;
        int w = menu?.sizeWidth ?? 1, h = menu?.sizeHeight ?? 1, n = menu?.movingCount ?? 1;
        var (dx, dy) = Move(menu?.BoardDirection ?? Game.Board.MovingDirection.None, n);
        var free = new bool[BOARD_MAX_COL, BOARD_MAX_ROW];
        for (var x = 0; x < BOARD_MAX_COL; x++) for (var y = 0; y < BOARD_MAX_ROW; y++) free[x, y] = true;
        foreach (var b in dicCellMovingButton.Values.Where(b => b.IsSelected))
            for (var x = b.posX; x < b.posX + b.SizeWidth; x++)
                for (var y = b.posY; y > b.posY - b.SizeHeight; y--)
                    if (OnBoard(x, y)) free[x, y] = false;
        foreach (var b in dicCellMovingButton.Values)
        {
            // A selected button stays usable whatever the menu says, since a click on it is the
            // way to take the sub-board off.
            if (b.IsSelected) { SetButtonOn(b, true); continue; }
            // Overlap is tested at the starting place alone; the place moved to just has to lie on
            // the board.
            var allowed = free[b.posX, b.posY];
            // A rectangle must lie on the board, where it starts and where it moves to.
            for (var x = b.posX; allowed && x < b.posX + w; x++)
                for (var y = b.posY; allowed && y > b.posY - h; y--)
                    allowed = OnBoard(x, y) && free[x, y] && OnBoard(x + dx, y + dy);
            SetButtonOn(b, allowed);
        }
    }

    /// <summary>
    /// Turns on the buttons where a square of the menu's size can be centred. Occupied places are
    /// kept twice, as cells for odd squares and as grid points for even ones, and each selected
    /// square is marked in both, so that the two kinds also keep clear of each other.
    /// </summary>
    public void ShowEnableRotationButton()
    {
        ToggleShowRotationLayer(true);
        var s = slotRotationMenu?.size ?? 2;
        var half = s / 2;
        var freeCell = new bool[BOARD_MAX_COL, BOARD_MAX_ROW];
        // One larger in each direction than the cells, because 9 cells in a row have 10 lines
        // around and between them.
        var freeGrid = new bool[BOARD_MAX_COL + 1, BOARD_MAX_ROW + 1];
        for (var x = 0; x <= BOARD_MAX_COL; x++)
            for (var y = 0; y <= BOARD_MAX_ROW; y++)
            {
                freeGrid[x, y] = true;
                if (x < BOARD_MAX_COL && y < BOARD_MAX_ROW) freeCell[x, y] = true;
            }
        // Both ends of the ranges are included, and places off the board are ignored.
        void Mark(int c0, int c1, int r0, int r1, bool grid)
        {
            for (var x = c0; x <= c1; x++)
                for (var y = r0; y <= r1; y++)
                {
                    if (grid) { if (x >= 0 && y >= 0 && x <= BOARD_MAX_COL && y <= BOARD_MAX_ROW) freeGrid[x, y] = false; }
                    else if (OnBoard(x, y)) freeCell[x, y] = false;
                }
        }
        foreach (var b in dicCellRotationButton.Values.Where(b => b.IsSelected))
        {
            // Size 3 at cell (4, 4) gives t = 1: it covers cells 3 to 5 in both directions and
            // touches grid points 3 to 6.
            var t = b.SizeWidth / 2;
            Mark(b.posX - t, b.posX + t, b.posY - t, b.posY + t, false);
            Mark(b.posX - t, b.posX + t + 1, b.posY - t, b.posY + t + 1, true);
        }
        foreach (var b in dicGridRotationButton.Values.Where(b => b.IsSelected))
        {
            // Size 2 at point (4, 4) gives t = 1: it covers cells 3 to 4 and touches grid points 3
            // to 5.
            var t = b.SizeWidth / 2;
            Mark(b.posX - t, b.posX + t - 1, b.posY - t, b.posY + t - 1, false);
            Mark(b.posX - t, b.posX + t, b.posY - t, b.posY + t, true);
        }
        foreach (var b in dicCellRotationButton.Values)
        {
            if (b.IsSelected) { SetButtonOn(b, true); continue; }
            // Even sizes turn every unselected cell button off. For an odd size, all cells of the
            // square must be on the board and free.
            var allowed = s % 2 == 1 && freeCell[b.posX, b.posY];
            for (var x = b.posX - half; allowed && x <= b.posX + half; x++)
                for (var y = b.posY - half; allowed && y <= b.posY + half; y++)
                    allowed = OnBoard(x, y) && freeCell[x, y];
            SetButtonOn(b, allowed);
        }
        foreach (var b in dicGridRotationButton.Values)
        {
            if (b.IsSelected) { SetButtonOn(b, true); continue; }
            // The loop tests the points inside the square and leaves out those on its edge, so two
            // squares may touch. With size 2 that is the centre alone: next to a square at (4, 4),
            // which marks points 3 to 5, a centre at (6, 4) is allowed and one at (5, 4) is not.
            var allowed = s % 2 == 0 && freeGrid[b.posX, b.posY];
            for (var x = b.posX - half + 1; allowed && x <= b.posX + half - 1; x++)
                for (var y = b.posY - half + 1; allowed && y <= b.posY + half - 1; y++)
                    allowed = x - 1 >= 0 && y - 1 >= 0 && x < BOARD_MAX_COL && y < BOARD_MAX_ROW && freeGrid[x, y];
            // The square's cells themselves lie on the board.
            allowed = allowed && b.posX - half >= 0 && b.posY - half >= 0 && b.posX + half - 1 < BOARD_MAX_COL && b.posY + half - 1 < BOARD_MAX_ROW;
            SetButtonOn(b, allowed);
        }
    }

    /// <summary>
    /// Adds or removes the sub-board that starts at this button. The position identifies it on
    /// removal, so the menu's present settings do not matter then.
    /// </summary>
    public void OnSelectMovingSlot(MapToolMovingButton button)
    {
        var board = Board;
        if (button.IsSelected)
        {
            button.Deselect();
            board.RemoveMovingSlot(button.posX, button.posY);
        }
        else
        {
            var menu = slotMovingMenu;
            int w = menu?.sizeWidth ?? 1, h = menu?.sizeHeight ?? 1, n = menu?.movingCount ?? 1;
            var d = menu?.BoardDirection ?? Game.Board.MovingDirection.None;
            var (dx, dy) = Move(d, n);
            // Tests the board's limits and not overlap, which is held off by the buttons
            // ShowEnableMovingButton leaves on.
            if (!MovingFits(button.posX, button.posY, w, h, dx, dy))
            {
                SetMessageLog("A moving board must stay on the 9 × 9 board");
            }
            else
            {
                button.Select(d, w, h, n);
                // The button is selected first and the board data is asked second, so a refusal is
                // undone on the button.
                if (!board.AddMovingSlot(button.posX, button.posY, d, w, h, n)) button.Deselect();
            }
        }
        // Runs after every outcome, as the free cells may have changed.
        ShowEnableMovingButton();
    }

    public void OnSelectRotationSlot(MapToolRotationButton button)
    {
        var board = Board;
        if (button.IsSelected)
        {
            button.Deselect();
            board.RemoveRotationSlot(button.posX, button.posY);
        }
        else
        {
            var size = slotRotationMenu?.size ?? 2;
            var cw = slotRotationMenu?.isClockwise ?? true;
            // The kind comes from the button and not from the size. RotationFits does not compare
            // the two; ShowEnableRotationButton does that by switching off the buttons whose kind
            // does not suit the size.
            var grid = button.positionType == MapToolRotationButton.ButtonPositionType.Grid;
            if (!RotationFits(grid, button.posX, button.posY, size))
            {
                SetMessageLog("A rotating board must stay on the 9 × 9 board");
            }
            else
            {
                button.Select(size, cw);
                if (!board.AddRotationSlot(grid, button.posX, button.posY, size, cw)) button.Deselect();
            }
        }
        ShowEnableRotationButton();
    }

    /// <summary>True when the square of a rotating sub-board lies on the board.</summary>
    public static bool RotationFits(bool isGrid, int cx, int cy, int size)
    {
        // Size 4 at grid point (4, 4) covers cells 2 to 5, and size 3 at cell (4, 4) covers 3 to
        // 5. For a cell centre two opposite corners are enough, since the rest of the square lies
        // between them. Sizes below 1 are refused.
        var half = size / 2;
        return size >= 1 && (isGrid
            ? cx - half >= 0 && cy - half >= 0 && cx + half - 1 < BOARD_MAX_COL && cy + half - 1 < BOARD_MAX_ROW
            : OnBoard(cx - half, cy - half) && OnBoard(cx + half, cy + half));
    }

    /// <summary>
    /// Leaves the board data alone. RedrawSubBoards selects buttons and never deselects any, so old
    /// selections have to be cleared with this before another board is shown.
    /// </summary>
    partial void DeselectSubBoardButtons()
    {
        foreach (var b in dicCellMovingButton.Values) b.Deselect();
        foreach (var b in dicCellRotationButton.Values) b.Deselect();
        foreach (var b in dicGridRotationButton.Values) b.Deselect();
    }

    /// <summary>
    /// Shows the board's sub-boards on their buttons. One that sticks out of the board (a record from
    /// elsewhere) is taken out of the record with a message, as the editor never places one.
    /// </summary>
    partial void RedrawSubBoards(MapBoardData board)
    {
        var refused = 0;
        // Loops over a copy because refused entries are removed from the list on the way.
        foreach (var m in board.listMovingSlot.ToList())
        {
            int sx = m.startX, sy = m.startY, tx = m.targetX, ty = m.targetY;
            Game.Board.MovingDirection d; int n;
            // Direction and distance are worked out from start and target, with columns compared
            // first: start (2, 5) and target (2, 3) give Down and 2. An entry whose target equals
            // its start is passed over, staying in the record without a selected button.
            if (tx < sx) { d = Game.Board.MovingDirection.Left; n = sx - tx; }
            else if (tx > sx) { d = Game.Board.MovingDirection.Right; n = tx - sx; }
            else if (ty < sy) { d = Game.Board.MovingDirection.Down; n = sy - ty; }
            else if (ty > sy) { d = Game.Board.MovingDirection.Up; n = ty - sy; }
            else continue;
            // The fit is tested with the real difference on both axes, not with the direction
            // derived above.
            if (!MovingFits(sx, sy, m.width, m.height, tx - sx, ty - sy)) { board.listMovingSlot.Remove(m); refused++; continue; }
            if (dicCellMovingButton.TryGetValue(new BoardPosition(sx, sy), out var b)) b.Select(d, m.width, m.height, n);
        }
        foreach (var r in board.listRotationSlot.ToList())
        {
            if (!RotationFits(r.isGrid, r.centerX, r.centerY, r.size)) { board.listRotationSlot.Remove(r); refused++; continue; }
            // Cells and grid points can have the same coordinates, so the entry's kind decides
            // which table is searched. If there is no button at the centre, the entry stays in the
            // record but is not shown.
            var table = r.isGrid ? dicGridRotationButton : dicCellRotationButton;
            if (table.TryGetValue(new BoardPosition(r.centerX, r.centerY), out var b)) b.Select(r.size, r.isClockwork);
        }
        // One message covers both lists, so that several refusals do not replace or repeat one
        // another.
        if (refused > 0) SetMessageLog($"{refused} moving or rotating board(s) stuck out of the 9 × 9 board and were taken off");
    }
}
