/*
 * Turns a palette choice into changes on the board. OnSelectItem stores the menu type and sprite
 * key; OnSelectSlot then finds the cell under the pointer and hands it to the paint method for
 * that menu, or clears it on the right button. Painting changes two things that must agree, the
 * cell's MapToolSlot view and the MapBoardData record. Many tools toggle, so the view's answer or
 * its flags often decide what is recorded. Rails need two cells, and the state between them is
 * kept in isReadyNextRail and selectedRailPosition.
 */
using Game.Board;

namespace velmora.tq.maptool;

// Picking a palette item and applying it to the cells under the pointer.
public partial class MapToolManager
{
    private static readonly Color LockedTint = Color.red;

    /// <summary>
    /// The menu type is stored even for an unknown key. The key itself becomes empty then, which
    /// stops painting in OnSelectSlot but still allows clearing.
    /// </summary>
    public void OnSelectItem(MapToolMainMenu.MenuType selectMenu, string spriteKeyName)
    {
        SelectedMenuType = selectMenu;
        if (dicSpriteBlockList.TryGetValue(spriteKeyName, out var sprite))
        {
            SelectedSpriteKey = spriteKeyName;
            ObjSelectedItemInfo?.SetActive(true);
            if (ImageSelectedItemInfo != null)
            {
                ImageSelectedItemInfo.sprite = sprite;
                ImageSelectedItemInfo.color = Color.white;
            }
            ShowSelectedCaption(spriteKeyName);
        }
        else
        {
            SelectedSpriteKey = "";
            ObjSelectedItemInfo?.SetActive(false);
        }
    }

    /// <summary>
    /// Selects by object name, then adds the lock state for direction items that sit in a
    /// "GroupDirection" parent beside a lock toggle.
    /// </summary>
    public void OnSelectItem(MapToolMainMenu.MenuType selectMenu, GameObject selectObject)
    {
        OnSelectItem(selectMenu, selectObject.name);
        var parent = selectObject.transform.parent;
        if (selectMenu != MapToolMainMenu.MenuType.Direction || parent == null || !parent.gameObject.name.StartsWith("GroupDirection", StringComparison.Ordinal)) return;
        var toggle = parent.GetComponentInChildren<Toggle>(true);
        if (toggle == null) return;
        if (toggle.isOn)
        {
            if (ImageSelectedItemInfo != null) ImageSelectedItemInfo.color = LockedTint;
            // Added only after the sprite lookup, which uses the plain name. With the toggle on,
            // "DR" becomes "DRL", which PaintDirection reads as a locked direction.
            SelectedSpriteKey += "L";
            ShowSelectedCaption(SelectedSpriteKey);
        }
        else if (ImageSelectedItemInfo != null) ImageSelectedItemInfo.color = Color.white;
    }

    /// <summary>The key of the selected item, written beside its picture.</summary>
    public Text? TextSelectedItemInfo;

    private void ShowSelectedCaption(string key)
    {
        if (TextSelectedItemInfo != null) TextSelectedItemInfo.text = key;
    }

    /// <summary>A pointer event over a cell object: paints the selection on it, or clears it on the right button.</summary>
    public void OnSelectSlot(BaseEventData data)
    {
        if (data is not PointerEventData e) return;
        var go = e.pointerCurrentRaycast.gameObject;
        // Repeated events over the same object are dropped; without this a toggling tool would
        // flip the cell back and forth while the pointer rests on it.
        if (go == null || go == prevInputDownSlot) return;
        // Remembered before the name is checked, so passing over an object that is not a cell lets
        // the former cell be painted again.
        prevInputDownSlot = go;
        if (!TryParseCellName(go.name, out var x, out var y)) return;
        var view = GetSlot(x, y);
        if (view == null) return;
        var board = Board;
        // Handled before the test for an empty key, so clearing works with nothing selected.
        if (e.button == PointerEventData.InputButton.Right) { ClearCell(view, board, x, y); return; }
        if (SelectedSpriteKey.Length == 0) return;
        // Menu types without a case here do not paint.
        switch (SelectedMenuType)
        {
            case MapToolMainMenu.MenuType.Slot: PaintSlot(view, board, x, y); break;
            case MapToolMainMenu.MenuType.Block: PaintChip(view, board, x, y); break;
            case MapToolMainMenu.MenuType.Obstacle: PaintObstacle(view, board, x, y); break;
            case MapToolMainMenu.MenuType.Collect: PaintRescue(view, board, x, y); break;
            case MapToolMainMenu.MenuType.Direction: PaintDirection(view, board, x, y); break;
        }
    }

    /// <summary>A cell object's name: the row, the letter x, the column ("3x5" is row 3, column 5).</summary>
    public static bool TryParseCellName(string name, out int x, out int y)
    {
        // Both results are -1 on any failure, so a half-parsed name never leaves one valid
        // coordinate behind.
        x = y = -1;
        var parts = name.Split('x');
        // The row comes first in the name, so the first part goes to y and the second to x: "3x5"
        // gives x 5 and y 3.
        if (parts.Length != 2 || !int.TryParse(parts[0], out y) || !int.TryParse(parts[1], out x)) { x = y = -1; return false; }
        if (x < 0 || y < 0 || x >= BOARD_MAX_COL || y >= BOARD_MAX_ROW) { x = y = -1; return false; }
        return true;
    }

    /// <summary>
    /// Takes the cell's contents off both the view and the board record. Drop lists are keyed by
    /// position, while the generator rows are found by the index held in the view.
    /// </summary>
    private void ClearCell(MapToolSlot view, MapBoardData board, int x, int y)
    {
        view.RemoveRescueGingerMan();
        board.SetChip(x, y, ChipType.None, 0);
        view.RemoveObs();
        board.RemoveRescueBear(x, y);
        board.tunnel[x, y] = 0;
        var pos = new BoardPosition(x, y);
        board.RemoveGeneratorDropList(pos);
        board.RemoveGeneratorSpecialDropList(pos);
        // The cell's generator number and drop-list row go with its generator.
        if (view.isGenerator) { view.isGenerator = false; RemoveGeneratorList(view.GeneratorIndex); }
        if (view.isGeneratorSpecial) { view.isGeneratorSpecial = false; RemoveGeneratorSpecialList(view.GeneratorSpecialIndex); }
        board.bringDownGoal[x, y] = false;
        board.bringDownGenerator[x, y] = false;
        board.ribbon[x, y] = 0;
        board.knot[x, y] = 0;
        board.yarn[x, y] = false;
        board.clothButton[x, y] = 0;
        board.RemoveRail(x, y);
        board.rockCandyTile[x, y] = 0;
        board.jellyTile[x, y] = false;
        board.wallsH[x, y] = false;
        board.wallsV[x, y] = false;
        // Comes last because the generator flags and indexes above are still read from the view.
        view.Reset();
    }

    private void PaintSlot(MapToolSlot view, MapBoardData board, int x, int y)
    {
        switch (SelectedSpriteKey)
        {
            case "SLOT":
                // The view changes first and the record follows its IsNull, here and in the slots
                // entry below.
                view.ChangeNull();
                if (view.IsNull)
                {
                    var pos = new BoardPosition(x, y);
                    // A closed cell cannot stay part of a moving or rotating group, so a selected
                    // button is released together with its board entry. Buttons that are not
                    // selected have nothing to remove.
                    if (dicCellMovingButton.TryGetValue(pos, out var mb) && mb.IsSelected) { mb.Deselect(); board.RemoveMovingSlot(x, y); }
                    if (dicCellRotationButton.TryGetValue(pos, out var rc) && rc.IsSelected) { rc.Deselect(); board.RemoveRotationSlot(x, y); }
                    if (dicGridRotationButton.TryGetValue(pos, out var rg) && rg.IsSelected) { rg.Deselect(); board.RemoveRotationSlot(x, y); }
                    board.rockCandyTile[x, y] = 0;
                    // The view dropped the cell's generator number; its drop lists go with it.
                    board.RemoveGeneratorDropList(pos);
                    board.RemoveGeneratorSpecialDropList(pos);
                }
                board.slots[x, y] = !view.IsNull;
                break;
            case "B1":
            case "B2":
                var level = SelectedSpriteKey == "B1" ? 1 : 2;
                // Painting the level a cell already has removes it; the other level replaces it.
                // On a cell with level 1, "B2" gives 2 and a second "B2" gives 0.
                if (board.rockCandyTile[x, y] == level) { board.rockCandyTile[x, y] = 0; view.RemoveRockCandyTile(); }
                else { board.rockCandyTile[x, y] = level; view.SetRockCandyTile(level); }
                break;
            case "J":
                // Here the record flips first and the view is set to match it, the reverse of
                // "SLOT".
                board.jellyTile[x, y] = !board.jellyTile[x, y];
                if (board.jellyTile[x, y]) view.SetJellyTile(); else view.RemoveJellyTile();
                break;
            case "MK":
                board.milkTile[x, y] = !board.milkTile[x, y];
                if (board.milkTile[x, y]) view.SetMilkTile(); else view.RemoveMilkTile();
                break;
        }
    }

    private void PaintChip(MapToolSlot view, MapBoardData board, int x, int y)
    {
        if (SelectedSpriteKey == "Eraser")
        {
            view.SetEraseChip();
            board.SetChip(x, y, ChipType.None, 0);
            return;
        }
        // Looks at the block the cell holds now, so it has to run before SetChip replaces that.
        // Obstacle pictures stay only for blocks on layer 2.
        if (MapData.GetBlockLayerNo(board.blocks[x, y]) != 2) view.RemoveObs();
        // Kind and colour are both read from the one sprite key, and the same pair goes to view
        // and board.
        var kind = MapData.GetChipTypeFromString(SelectedSpriteKey);
        var color = MapData.GetChipColorFromString(SelectedSpriteKey);
        view.SetChip(kind, color);
        board.SetChip(x, y, kind, color);
    }

    /// <summary>
    /// Removes yarn, cloth button, knot and ribbon from view and record together. Used before an
    /// obstacle is placed and by the eraser of the direction menu.
    /// </summary>
    private static void ClearRibbonAndYarn(MapToolSlot view, MapBoardData board, int x, int y)
    {
        view.RemoveYarn();
        view.RemoveClothButton();
        view.RemoveKnot();
        view.RemoveRibbon();
        board.ribbon[x, y] = 0;
        board.knot[x, y] = 0;
        board.yarn[x, y] = false;
        board.clothButton[x, y] = 0;
    }

    private void PaintObstacle(MapToolSlot view, MapBoardData board, int x, int y)
    {
        // Runs ahead of the switch, so it applies to whichever key is selected, the eraser and the
        // walls included.
        ClearRibbonAndYarn(view, board, x, y);
        switch (SelectedSpriteKey)
        {
            case "Eraser": view.RemoveObs(); break;
            // The record follows the picture: a second application takes the wall off in both.
            case "WH": view.SetWall(true); board.wallsH[x, y] = view.HasWall(true); break;
            // The argument selects the wall: true for the one kept in wallsH, false for wallsV.
            // HasWall is read after SetWall, so the record takes the resulting state.
            case "WV": view.SetWall(false); board.wallsV[x, y] = view.HasWall(false); break;
            default:
                // A key that names no obstacle (a list heading) changes nothing.
                if (!MapData.TryGetBlockTypeFromString(SelectedSpriteKey, out var b) || b == IBlockType.None) return;
                board.SetBlock(x, y, b);
                view.SetObs(b);
                break;
        }
    }

    /// <summary>
    /// Handles the eraser and keys that start with "RB"; other keys are ignored. Being static, it
    /// reads the selection through Instance.
    /// </summary>
    private static void PaintRescue(MapToolSlot view, MapBoardData board, int x, int y)
    {
        var key = Instance.SelectedSpriteKey;
        if (key == "Eraser")
        {
            view.RemoveRescueGingerMan();
            board.RemoveRescueBear(x, y);
        }
        else if (key.StartsWith("RB", StringComparison.Ordinal))
        {
            view.SetRescueGingerMan(key);
            // The two characters after "RB" are passed as separate numbers: "RB12" gives 1 and 2,
            // and a missing one gives 0.
            board.SetRescueBear(x, y, Digit(key, 2), Digit(key, 3));
        }
    }

    /// <summary>
    /// One decimal digit of a key, or 0 when the position is past the end or holds something else,
    /// so short keys do not throw.
    /// </summary>
    private static int Digit(string s, int at) => at < s.Length && s[at] is >= '0' and <= '9' ? s[at] - '0' : 0;

    /// <summary>
    /// A whole number from a key part, or 0 when it does not parse.
    /// </summary>
    private static int Number(string s) => int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;

    private void PaintDirection(MapToolSlot view, MapBoardData board, int x, int y)
    {
        var key = SelectedSpriteKey;
        var pos = new BoardPosition(x, y);
        // Exact keys are handled here and return; only keys that carry a value in their text reach
        // the prefix tests below.
        switch (key)
        {
            case "Eraser": ClearRibbonAndYarn(view, board, x, y); return;
            case "G":
                // The lists change only if the view accepts the call. Its flag then tells whether
                // the generator was put on or taken off, and the special list is dropped either
                // way, so a cell does not keep both kinds.
                if (view.SetGenerator())
                {
                    if (view.isGenerator) board.AddGeneratorDropList(pos); else board.RemoveGeneratorDropList(pos);
                    board.RemoveGeneratorSpecialDropList(pos);
                }
                return;
            case "GS":
                if (view.SetGeneratorSpecial())
                {
                    if (view.isGeneratorSpecial) board.AddGeneratorSpecialDropList(pos); else board.RemoveGeneratorSpecialDropList(pos);
                    board.RemoveGeneratorDropList(pos);
                }
                return;
            case "GateEnter":
                if (board.gateEnterX == x && board.gateEnterY == y) return;
                // A board has one entrance, so the old cell's gate picture is removed before the
                // new position overwrites it. A coordinate of -1 means no gate is set.
                if (board.gateEnterX != -1 && board.gateEnterY != -1) GetSlot(board.gateEnterX, board.gateEnterY)?.RemoveRoadGate();
                view.SetRoadGate(true);
                board.gateEnterX = x; board.gateEnterY = y;
                return;
            case "GateExit":
                if (board.gateExitX == x && board.gateExitY == y) return;
                // The exit follows the same rule as the entrance, with its own pair of
                // coordinates.
                if (board.gateExitX != -1 && board.gateExitY != -1) GetSlot(board.gateExitX, board.gateExitY)?.RemoveRoadGate();
                view.SetRoadGate(false);
                board.gateExitX = x; board.gateExitY = y;
                return;
            // The record copies the view's flag instead of assuming true, so a call that switches
            // the mark off is recorded as well.
            case "BDS": if (view.SetBringDown(true)) board.bringDownGenerator[x, y] = view.isBringDownStart; return;
            case "BDE": if (view.SetBringDown(false)) board.bringDownGoal[x, y] = view.isBringDownEnd; return;
            case "YARN":
                // Yarn and an obstacle picture do not share a cell: when yarn goes on, the
                // obstacle is taken off the view.
                if (view.SetYarn(key)) { board.yarn[x, y] = true; view.RemoveObs(); } else board.yarn[x, y] = false;
                return;
            case "Rail": PaintRail(view, board, x, y); return;
            case "Tutorial": PaintTutorial(view, board, x, y); return;
            case "Safe": board.safeObsSlot[x, y] = view.SetSafeObs(); return;
        }
        // Accepts D, one of D, R, L, U, and an optional final L for locked. "DL" is therefore an
        // unlocked left and "DLL" a locked one. The prefix branches further down store the number
        // in the key if the view accepts it and 0 if not: "KNOT03" gives 3, "RI7" gives 7, "RI12"
        // gives 12 and "TN4" gives 4.
        if (key.Length is 2 or 3 && key[0] == 'D' && "DRLU".IndexOf(key[1]) >= 0 && (key.Length == 2 || key[2] == 'L'))
        {
            // The letter's place in "DRLU" is cast to the enum, so R gives 1; the order of
            // DropDirection has to match this string.
            var dir = (DropDirection)"DRLU".IndexOf(key[1]);
            var locked = key.Length == 3 && key[2] == 'L';
            view.SetDirection(dir, locked);
            board.dropDirection[x, y] = dir;
            board.dropLock[x, y] = locked;
        }
        else if (key.Length >= 3 && key.StartsWith("RBN", StringComparison.Ordinal))
        {
            // Only a five-character key carries a number: "RBN07" records 7, while other lengths
            // record 0. An accepted ribbon also takes the obstacle off the view.
            if (view.SetRibbon(key)) { board.ribbon[x, y] = key.Length == 5 ? Number(key.Substring(3, 2)) : 0; view.RemoveObs(); }
            else board.ribbon[x, y] = 0;
        }
        else if (key.Length > 3 && key.StartsWith("KNOT", StringComparison.Ordinal))
            board.knot[x, y] = view.SetKnot(key) ? (key.Length == 6 ? Digit(key, 5) : 0) : 0;
        else if (key.Length > 3 && key.StartsWith("CBTN", StringComparison.Ordinal))
            board.clothButton[x, y] = view.SetClothButton(key) ? (key.Length == 6 ? Digit(key, 5) : 0) : 0;
        else if (key.Length >= 3 && key.StartsWith("RI", StringComparison.Ordinal))
            board.railImage[x, y] = view.SetRailImage(key) ? (key.Length == 3 ? Digit(key, 2) : Number(key.Substring(2, 2))) : 0;
        else if (key.Length >= 3 && key.StartsWith("TN", StringComparison.Ordinal))
            board.tunnel[x, y] = view.SetTunnel(key) ? (key.Length == 3 ? Digit(key, 2) : 0) : 0;
    }

    /// <summary>
    /// Links rails in two steps. The first cell is stored and the picture turns red; the next cell
    /// painted becomes its successor and ends the link. Starting from that cell again needs a new
    /// first step.
    /// </summary>
    private void PaintRail(MapToolSlot view, MapBoardData board, int x, int y)
    {
        if (isReadyNextRail)
        {
            // Painting the waiting cell again cancels the link and goes on to SetRailInfo below,
            // which decides whether the rail stays.
            if (selectedRailPosition.x == x && selectedRailPosition.y == y)
            {
                isReadyNextRail = false;
                if (ImageSelectedItemInfo != null) ImageSelectedItemInfo.color = Color.white;
            }
            else
            {
                if (selectedRailPosition.x == -1 || selectedRailPosition.y == -1) return;
                // The link is stored on the first cell and points to this one, in the record and
                // then in the view; this cell gets no rail of its own here.
                board.SetRailNextPosition(selectedRailPosition.x, selectedRailPosition.y, x, y);
                GetSlot(selectedRailPosition.x, selectedRailPosition.y)?.SetNextRail(x, y);
                isReadyNextRail = false;
                if (ImageSelectedItemInfo != null) ImageSelectedItemInfo.color = Color.white;
                return;
            }
        }
        // True arms the next step from this cell; false means the cell no longer has a rail, so
        // its record is removed.
        if (view.SetRailInfo())
        {
            if (ImageSelectedItemInfo != null) ImageSelectedItemInfo.color = Color.red;
            isReadyNextRail = true;
            selectedRailPosition = new BoardPosition(x, y);
        }
        else board.RemoveRail(x, y);
    }

    /// <summary>
    /// Keeps up to two marked cells per board, where -1 in both coordinates means a free place.
    /// </summary>
    private static void PaintTutorial(MapToolSlot view, MapBoardData board, int x, int y)
    {
        bool unset1 = board.tutorial1X == -1 && board.tutorial1Y == -1;
        bool unset2 = board.tutorial2X == -1 && board.tutorial2Y == -1;
        bool is1 = board.tutorial1X == x && board.tutorial1Y == y;
        bool is2 = board.tutorial2X == x && board.tutorial2Y == y;
        // With both places taken, only a marked cell may be painted, which can free its place.
        // This is tested before SetTutorial so that the view does not show a third mark.
        if (!unset1 && !unset2 && !is1 && !is2) return;
        if (view.SetTutorial())
        {
            // The first free place is filled first. With marks at (1,1) and (4,2), unmarking (1,1)
            // frees place 1, and the next mark goes there while (4,2) stays in place 2.
            if (unset1) { board.tutorial1X = x; board.tutorial1Y = y; }
            else { board.tutorial2X = x; board.tutorial2Y = y; }
        }
        else if (is1) { board.tutorial1X = -1; board.tutorial1Y = -1; }
        else { board.tutorial2X = -1; board.tutorial2Y = -1; }
    }
}
