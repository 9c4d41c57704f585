/*
 * Holds the flags, numbers and layer pictures of one cell in the map editor and changes them layer
 * by layer. A typical set method fills its picture field through CreateChildObject or Marker and
 * then calls Reorder; Kill hides the picture, destroys it and empties the field, so a null field
 * means that the layer is off. Generator and number-chocolate numbers come from MapToolManager,
 * which is told when an edit takes such a mark away. The constructor runs Reset, which needs
 * MapToolManager.Instance and its arrow sprites, so the manager must exist before a slot is built.
 */
using Game.Board;

namespace velmora.tq.maptool;

/// <summary>
/// The editor's view of one board cell: one picture per layer under the cell's interface object. The
/// operations put a layer on or take it off and say what they did, so the palette handler can write the
/// level record from the result; the redraw rebuilds every view from the record through the same
/// operations. Taking an obstacle off is the one edit a view writes into the record itself.
/// </summary>
public class MapToolSlot
{
    /// <summary>Side of a cell on screen; layer offsets are given in hundredths of it.</summary>
    public const float CellSize = 60f;
    /// <summary>
    /// One hundredth of a cell, 0.6 units at the present CellSize. An offset of 50 * U is therefore
    /// 30 units, which is the distance from the cell's centre to its edge.
    /// </summary>
    private const float U = CellSize / 100f;

    public BoardPosition boardPosition;
    public string[] chipColors = new string[6];
    public int chipID;
    public ChipType chipType;
    public DropDirection dropDirection;
    /// <summary>
    /// The three numbers are backing fields. Assigning one directly changes the value but leaves
    /// its label alone, while the properties below change both.
    /// </summary>
    private int generatorIndex;
    private int generatorSpecialIndex;
    private int numberChocolateIndex;
    public IBlockType iBlockType;
    public bool isBringDownEnd;
    public bool isBringDownStart;
    public bool isDropLock;
    public bool isGenerator;
    public bool isGeneratorSpecial;
    public bool isNumberChocolate;
    /// <summary>
    /// True for a cell that is not part of the board. Many of the edits below return at once while
    /// it is set, so a cell has to be switched back with SetNull(false) before it takes chips,
    /// obstacles or markers.
    /// </summary>
    public bool IsNull;
    public bool isRail;
    public GameObject? objBackTile, objBringDownStartOrEnd, objChip, objClothButton, objDropDirection, objGenerator, objJellyTile, objKnot, objMilkTile, objObstacle;
    public GameObject objParent;
    public GameObject? objRailImage, objRailInfo, objRailNextPosition, objRescueGingerMan, objRibbon, objRoadEnterOrExit, objSafeObs, objTunnel, objTutorial, objYarn, objWallH, objWallV;
    /// <summary>
    /// Where Reorder draws the obstacle: 0 puts it under the chip, 1 and 2 above it, and 1 also
    /// makes SetObs clear the chip. The number keeps its last value after the obstacle is gone, and
    /// has no effect while objObstacle is null.
    /// </summary>
    public int obsLayerNo;
    /// <summary>
    /// The pair is -1, -1 while no next rail cell is set, because 0 is a real column and row.
    /// </summary>
    public int railNextX = -1, railNextY = -1;
    public Text? TextGeneratorIndex;
    public Text? TextNumberChocolateIndex;

    private static MapToolManager Manager => MapToolManager.Instance;
    /// <summary>
    /// Looked up on each use, so a slot writes to whichever board is current at that moment.
    /// Creates the MapData object if there is none yet.
    /// </summary>
    private static MapBoardData Board => (MapData.main ??= new MapData()).CurrentMapBoardData;

    /// <summary>
    /// The setter also writes the label, but just when the label already exists. ToggleGenerator
    /// therefore creates the label first and assigns the number afterwards; the other way round the
    /// label would stay blank.
    /// </summary>
    public int GeneratorIndex
    {
        get => generatorIndex;
        set { generatorIndex = value; if (TextGeneratorIndex != null) TextGeneratorIndex.text = TextNumbers.Text(value); }
    }

    /// <summary>
    /// Shares TextGeneratorIndex with GeneratorIndex, which works because a cell carries one
    /// generator picture and ToggleGenerator never sets both kinds.
    /// </summary>
    public int GeneratorSpecialIndex
    {
        get => generatorSpecialIndex;
        set { generatorSpecialIndex = value; if (TextGeneratorIndex != null) TextGeneratorIndex.text = TextNumbers.Text(value); }
    }

    public int NumberChocolateIndex
    {
        get => numberChocolateIndex;
        set { numberChocolateIndex = value; if (TextNumberChocolateIndex != null) TextNumberChocolateIndex.text = TextNumbers.Text(value); }
    }

    /// <summary>
    /// Reset must come last: it paints the cell's image and hangs the arrow under objParent, so
    /// that field has to be filled before it runs.
    /// </summary>
    public MapToolSlot(BoardPosition pos, GameObject objParent)
    {
        boardPosition = pos;
        this.objParent = objParent;
        chipColors = new[] { "Red", "Orange", "Yellow", "Green", "Blue", "Purple" };
        railNextX = railNextY = -1;
        Reset();
    }

    private Image? CellImage => objParent.GetComponent<Image>();

    /// <summary>
    /// Returns the cell to an empty, playable state with a fresh arrow pointing down. The flags are
    /// cleared directly, so the manager's generator and chocolate lists are not told about it.
    /// </summary>
    public void Reset()
    {
        dropDirection = DropDirection.Down;
        isRail = isBringDownEnd = isBringDownStart = isDropLock = isGenerator = isGeneratorSpecial = isNumberChocolate = false;
        NumberChocolateIndex = 0;
        GeneratorIndex = 0;
        // Written to the field and not through the property, as both generator numbers share one
        // label and the line above has already updated it.
        generatorSpecialIndex = 0;
        SetNull(false);
        if (objChip != null) { chipID = 0; chipType = ChipType.None; }
        chipID = 0;
        chipType = ChipType.None;
        RemoveAllObject();
        // RemoveAllObject leaves the drop arrow in place, so the old one is taken off here before
        // a new one is made.
        Kill(ref objDropDirection);
        // The new arrow is half-transparent white, the look SetDirection gives to an unlocked
        // direction, and is 36 units wide after the resize below.
        var arrow = CreateChildObject(Manager.SpriteDropDirection[0], "DropDirection");
        arrow.GetComponent<Image>()!.color = new Color(1, 1, 1, 0.5f);
        ((RectTransform)arrow.transform).sizeDelta = new Vector2(CellSize * 0.6f, CellSize * 0.6f);
        objDropDirection = arrow;
        Reorder();
    }

    /// <summary>
    /// Takes the cell off the board or puts it back. The background is made transparent and not
    /// disabled, so switching back needs just a colour. Switching back restores the background and
    /// the arrow; layers destroyed on the way out have to be set again.
    /// </summary>
    public void SetNull(bool value)
    {
        IsNull = value;
        var img = CellImage;
        if (value)
        {
            if (img != null) img.color = new Color(1, 1, 1, 0);
            chipType = ChipType.None;
            dropDirection = DropDirection.Down;
            // A cell leaving the board takes its generator number and every mark with it.
            if (isGenerator && GeneratorIndex > 0) Manager.RemoveGeneratorList(GeneratorIndex);
            // These tests read the flags, so they must run before the line that clears them all. A
            // number of 0 is what Reset leaves, and the lists are not asked to remove it.
            if (isGeneratorSpecial && GeneratorSpecialIndex > 0) Manager.RemoveGeneratorSpecialList(GeneratorSpecialIndex);
            if (isNumberChocolate) Manager.DeleteNumberChocolateInOrder(this);
            isGenerator = isGeneratorSpecial = isNumberChocolate = isRail = isBringDownStart = isBringDownEnd = isDropLock = false;
            RemoveAllObject();
            // The arrow is hidden and not destroyed, so that the other branch can show it again.
            if (objDropDirection != null) objDropDirection.SetActive(false);
        }
        else
        {
            if (img != null) img.color = new Color(1, 1, 1, 1);
            if (objDropDirection != null) objDropDirection.SetActive(true);
        }
    }

    /// <summary>
    /// Two calls in a row do not bring the cell back as it was: the first destroys its layers, the
    /// second shows an empty cell.
    /// </summary>
    public void ChangeNull() => SetNull(!IsNull);

    /// <summary>Takes every layer picture off. The record is not touched: this is a redraw step.</summary>
    public void RemoveAllObject()
    {
        // Works on the picture fields and leaves flags such as isGenerator, isRail and
        // isBringDownStart standing, so Reset and SetNull clear those themselves. The drop arrow
        // is left alone too.
        Kill(ref objRoadEnterOrExit);
        Kill(ref objGenerator);
        TextGeneratorIndex = null;
        Kill(ref objChip);
        // The chocolate label is a child of the obstacle picture and goes with it, so its
        // reference and number are dropped here. The manager is not told; SetNull does that before
        // it calls this method, while isNumberChocolate can still be read.
        if (objObstacle != null)
        {
            Kill(ref objObstacle);
            TextNumberChocolateIndex = null;
            isNumberChocolate = false;
            numberChocolateIndex = 0;
        }
        Kill(ref objBackTile);
        Kill(ref objJellyTile);
        Kill(ref objMilkTile);
        Kill(ref objTunnel);
        Kill(ref objRibbon);
        Kill(ref objKnot);
        Kill(ref objYarn);
        Kill(ref objClothButton);
        Kill(ref objRescueGingerMan);
        Kill(ref objBringDownStartOrEnd);
        Kill(ref objRailInfo);
        Kill(ref objRailImage);
        Kill(ref objRailNextPosition);
        Kill(ref objTutorial);
        Kill(ref objSafeObs);
        Kill(ref objWallH);
        Kill(ref objWallV);
    }

    // ---------------- chips and obstacles ----------------

    public void SetChip(ChipType type, int id)
    {
        if (IsNull) return;
        // A simple chip with id -1 stands for an empty cell. SetChip(SimpleChip, -1) stores the
        // type Empty with id -1, and the cell then shows a picture with the caption E.
        if (type == ChipType.SimpleChip && id == -1) type = ChipType.Empty;
        // An unchanged chip is skipped if its picture is in the state it should be in. After
        // RemoveAllObject the type and id may still match while objChip is null, and the chip is
        // then drawn again.
        if (type == chipType && id == chipID && (objChip != null || !HasChipPicture(type, id))) return;
        chipType = type;
        chipID = id;
        RebuildChip();
    }

    public void SetEraseChip()
    {
        chipType = ChipType.None;
        chipID = 0;
        RebuildChip();
    }

    /// <summary>
    /// No picture is drawn for type None or for a simple chip with id 0 or -1. Empty does have one,
    /// so "empty" and "nothing set" look different in the editor.
    /// </summary>
    private static bool HasChipPicture(ChipType type, int id) =>
        type != ChipType.None && !(type == ChipType.SimpleChip && id is -1 or 0);

    /// <summary>
    /// Redraws the chip from chipType and chipID, which callers set first. It also puts iBlockType
    /// back to None, so a block stored by SetBlock lasts until the next chip change.
    /// </summary>
    private void RebuildChip()
    {
        Kill(ref objChip);
        iBlockType = IBlockType.None;
        if (!HasChipPicture(chipType, chipID)) { Reorder(); return; }
        objChip = CreateChildObject(Manager.GetBlockSprite(chipType, chipID), "Chip", chipType == ChipType.Empty ? "E" : null);
        Reorder();
    }

    /// <summary>
    /// Puts an obstacle on a cell that has none. If a different one is there, the call just takes
    /// it off, and placing the new one needs a second call; this is also how passing None clears
    /// the cell.
    /// </summary>
    public void SetObs(IBlockType blockType)
    {
        if (IsNull) return;
        var code = MapData.GetBlockJsonFormat(blockType);
        if (objObstacle != null)
        {
            // The picture's object name holds the obstacle's code, so renaming the object would
            // break this comparison.
            if (objObstacle.name == code) return;
            RemoveObs();
            return;
        }
        if (blockType == IBlockType.None) return;
        // Must be set before RebuildChip or Reorder runs, since both end in a drawing order that
        // depends on it.
        obsLayerNo = MapData.GetBlockLayerNo(blockType);
        objObstacle = CreateChildObject(Manager.GetBlockSprite(blockType), code, code);
        if (obsLayerNo == 1)
        {
            chipType = ChipType.None;
            chipID = 0;
            RebuildChip();
        }
        if (MapData.IsNumberChocolate(blockType))
        {
            // The label has to exist before NumberChocolateIndex is assigned, because the setter
            // writes the number into it.
            TextNumberChocolateIndex = Label(objObstacle.transform, "InOrder", new Vector2(-32 * U, -32 * U), MapToolArt.Accent);
            NumberChocolateIndex = Manager.AddNumberChocolateInOrder(this);
            isNumberChocolate = true;
        }
        Reorder();
    }

    /// <summary>
    /// Clears the obstacle in the board data as well as on screen, unlike RemoveAllObject, so a
    /// redraw must not use it to clear pictures. Without an obstacle picture it returns before
    /// touching the data.
    /// </summary>
    public void RemoveObs()
    {
        if (IsNull) return;
        if (objObstacle == null) return;
        Kill(ref objObstacle);
        TextNumberChocolateIndex = null;
        Board.SetBlock(boardPosition.x, boardPosition.y, IBlockType.None);
        RemoveNumberChocolate();
    }

    private void RemoveNumberChocolate()
    {
        if (!isNumberChocolate) return;
        Manager.DeleteNumberChocolateInOrder(this);
        isNumberChocolate = false;
    }

    // ---------------- tiles ----------------

    public void SetRockCandyTile(int level)
    {
        if (IsNull) return;
        var sprite = Manager.GetBlockSprite("B" + TextNumbers.Text(level));
        // An existing tile is repainted in place with a new sprite, name and caption. It keeps its
        // place among the siblings, so no Reorder is needed.
        if (objBackTile != null)
        {
            objBackTile.GetComponent<Image>()!.sprite = sprite;
            objBackTile.name = "B" + TextNumbers.Text(level);
            SetCaption(objBackTile, "B" + TextNumbers.Text(level));
            return;
        }
        objBackTile = CreateChildObject(sprite, "B" + TextNumbers.Text(level), "B" + TextNumbers.Text(level), 1f);
        Reorder();
    }

    public void RemoveRockCandyTile()
    {
        if (IsNull) return;
        Kill(ref objBackTile);
    }

    /// <summary>
    /// Calling this again keeps the tile that is there. Jelly and milk have separate set and remove
    /// methods, unlike the toggled layers below.
    /// </summary>
    public void SetJellyTile()
    {
        if (objJellyTile != null) return;
        objJellyTile = CreateChildObject(Manager.GetBlockSprite("J"), "J");
        Reorder();
    }

    public void RemoveJellyTile() => Kill(ref objJellyTile);

    public void SetMilkTile()
    {
        if (objMilkTile != null) return;
        objMilkTile = CreateChildObject(Manager.GetBlockSprite("MK"), "MK");
        Reorder();
    }

    public void RemoveMilkTile() => Kill(ref objMilkTile);

    // ---------------- toggled layers ----------------

    private bool Toggle(ref GameObject? field, string key)
    {
        // Returns the state after the call: true for on, false for off. The key counts just when
        // switching on, so SetRibbon("V") on a cell with ribbon H removes H and does not swap it.
        if (field != null) { Kill(ref field); Reorder(); return false; }
        field = CreateChildObject(Manager.GetBlockSprite(key), key, MapToolArt.Caption(key));
        Reorder();
        return true;
    }

    public bool SetTunnel(string key) => Toggle(ref objTunnel, key);
    public bool SetRibbon(string key) => Toggle(ref objRibbon, key);
    public bool SetYarn(string key) => Toggle(ref objYarn, key);

    /// <summary>
    /// A knot needs a ribbon whose sprite is named H or V. False means that the cell has no knot
    /// after the call, whether one was removed or the ribbon was missing.
    /// </summary>
    public bool SetKnot(string key)
    {
        if (objKnot != null) { Kill(ref objKnot); return false; }
        var ribbon = GetRibbonName();
        if (ribbon != "H" && ribbon != "V") return false;
        objKnot = CreateChildObject(Manager.GetBlockSprite(key), key, MapToolArt.Caption(key), 0.5f);
        Reorder();
        return true;
    }

    public bool SetClothButton(string key)
    {
        if (objClothButton != null) { Kill(ref objClothButton); return false; }
        // The button is placed on a yarn layer whose sprite is named "yarn"; other yarn sprites do
        // not take one.
        if (objYarn != null && objYarn.GetComponent<Image>()?.sprite?.name == "yarn")
        {
            objClothButton = CreateChildObject(Manager.GetBlockSprite(key), key, MapToolArt.Caption(key), 0.6f);
            Reorder();
        }
        return true;
    }

    public void RemoveTunnel() => Kill(ref objTunnel);

    /// <summary>
    /// Taking off a ribbon, knot, yarn or cloth button also removes the cell's obstacle, and
    /// through RemoveObs its entry in the board data. If the layer is not on, the obstacle stays
    /// untouched.
    /// </summary>
    public void RemoveRibbon() { if (objRibbon != null) { Kill(ref objRibbon); RemoveObs(); } }
    public void RemoveKnot() { if (objKnot != null) { Kill(ref objKnot); RemoveObs(); } }
    public void RemoveYarn() { if (objYarn != null) { Kill(ref objYarn); RemoveObs(); } }
    public void RemoveClothButton() { if (objClothButton != null) { Kill(ref objClothButton); RemoveObs(); } }

    public string GetRibbonName() => objRibbon?.GetComponent<Image>()?.sprite?.name ?? "";

    /// <summary>
    /// The rail image stands in for the plain rail picture, which is switched off while the image
    /// is on. SetRailInfo makes the same check, so the two can be set in either order.
    /// </summary>
    public bool SetRailImage(string key)
    {
        bool on = Toggle(ref objRailImage, key);
        objRailInfo?.GetComponent<Image>()?.SetEnabled(!on);
        return on;
    }

    public bool SetRailInfo()
    {
        if (IsNull) return false;
        if (objRailInfo != null)
        {
            // Removing the rail takes its image, its next-cell label and its link with it, since
            // these have no meaning without the rail.
            Kill(ref objRailInfo);
            Kill(ref objRailImage);
            Kill(ref objRailNextPosition);
            isRail = false;
            railNextX = railNextY = -1;
            return false;
        }
        objRailInfo = CreateChildObject(Manager.GetBlockSprite("Rail"), "Rail");
        if (objRailImage != null) objRailInfo.GetComponent<Image>()!.enabled = false;
        isRail = true;
        Reorder();
        return true;
    }

    public void SetNextRail(int x, int y)
    {
        railNextX = x;
        railNextY = y;
        // The label is made once and then reused, so a later call just changes its text, for
        // example to (3,4). It hangs directly under the cell, and so has its own place in Reorder.
        if (objRailNextPosition == null)
        {
            var t = Label(objParent.transform, "RailNext", new Vector2(0, -34 * U), Color.white);
            objRailNextPosition = t.gameObject;
        }
        objRailNextPosition.GetComponent<Text>()!.text = $"({x},{y})";
        Reorder();
    }

    /// <summary>
    /// Start and end share one marker field, so a cell can be one or the other. Asking for the kind
    /// already shown removes it; asking for the other kind replaces it. The result is true in both
    /// cases and false for a null cell, so callers read the flags to learn the new state.
    /// </summary>
    public bool SetBringDown(bool isStart)
    {
        if (IsNull) return false;
        if (objBringDownStartOrEnd != null && (isStart ? isBringDownStart : isBringDownEnd))
        {
            Kill(ref objBringDownStartOrEnd);
            isBringDownStart = isBringDownEnd = false;
            return true;
        }
        Kill(ref objBringDownStartOrEnd);
        objBringDownStartOrEnd = Marker(isStart ? "BDS" : "BDE", new Vector2(32, 32));
        isBringDownStart = isStart;
        isBringDownEnd = !isStart;
        Reorder();
        return true;
    }

    public bool SetTutorial()
    {
        if (objTutorial != null) { Kill(ref objTutorial); return false; }
        objTutorial = Marker("Tutorial", new Vector2(32, -32));
        Reorder();
        return true;
    }

    public bool SetSafeObs()
    {
        if (objSafeObs != null) { Kill(ref objSafeObs); return false; }
        objSafeObs = Marker("Safe", new Vector2(-32, -32));
        Reorder();
        return true;
    }

    public void SetRoadGate(bool isGateEnter)
    {
        if (IsNull) return;
        // Not a toggle: a new gate replaces the old one, and a repeated call leaves the same gate
        // on.
        Kill(ref objRoadEnterOrExit);
        objRoadEnterOrExit = Marker(isGateEnter ? "GateEnter" : "GateExit", new Vector2(0, 32));
        Reorder();
    }

    public void RemoveRoadGate() => Kill(ref objRoadEnterOrExit);

    public bool SetGenerator() => ToggleGenerator(false);
    public bool SetGeneratorSpecial() => ToggleGenerator(true);

    private bool ToggleGenerator(bool special)
    {
        // A generator of either kind is removed first, whatever kind was asked for, so changing a
        // plain generator into a special one takes two calls. Both removing and placing return
        // true; false means a null cell.
        if (IsNull) return false;
        if (isGenerator)
        {
            Kill(ref objGenerator);
            TextGeneratorIndex = null;
            isGenerator = false;
            Manager.RemoveGeneratorList(GeneratorIndex);
            return true;
        }
        if (isGeneratorSpecial)
        {
            Kill(ref objGenerator);
            TextGeneratorIndex = null;
            isGeneratorSpecial = false;
            Manager.RemoveGeneratorSpecialList(GeneratorSpecialIndex);
            return true;
        }
        objGenerator = Marker(special ? "GS" : "G", new Vector2(-32, 32));
        TextGeneratorIndex = Label(objGenerator.transform, "GeneratorIndex", new Vector2(21 * U, -9 * U), MapToolArt.Accent);
        TextGeneratorIndex.fontSize = 14;
        if (special)
        {
            // The number is handed out by the manager and goes through the property, which fills
            // the label made above.
            GeneratorSpecialIndex = Manager.AddGeneratorSpecialList(this);
            isGeneratorSpecial = true;
        }
        else
        {
            GeneratorIndex = Manager.AddGeneratorList(this);
            isGenerator = true;
        }
        Reorder();
        return true;
    }

    /// <summary>
    /// A toggle like the layers above. The horizontal wall sits 30 units above the cell's centre,
    /// on its top edge, and the vertical one 30 units to the right, on its right edge.
    /// </summary>
    public void SetWall(bool isH)
    {
        if (isH)
        {
            if (objWallH != null) { Kill(ref objWallH); return; }
            objWallH = CreateChildObject(Manager.GetBlockSprite("WH"), "WH");
            objWallH.transform.localPosition = new Vector3(0, 50 * U, 0);
        }
        else
        {
            if (objWallV != null) { Kill(ref objWallV); return; }
            objWallV = CreateChildObject(Manager.GetBlockSprite("WV"), "WV");
            objWallV.transform.localPosition = new Vector3(50 * U, 0, 0);
        }
        Reorder();
    }

    public void RemoveWall(bool isH)
    {
        if (isH) Kill(ref objWallH); else Kill(ref objWallV);
    }

    /// <summary>True while the wall picture of that kind is on.</summary>
    public bool HasWall(bool isH) => (isH ? objWallH : objWallV) != null;

    public void SetDirection(DropDirection direction, bool isLock)
    {
        if (IsNull) return;
        // Nothing is repainted if neither the direction nor the lock changes.
        if (direction == dropDirection && isLock == isDropLock) return;
        dropDirection = direction;
        isDropLock = isLock;
        if (objDropDirection == null) return;
        var img = objDropDirection.GetComponent<Image>()!;
        // The enum's number is the index into the sprite array, so the array must keep the enum's
        // order. A locked direction is tinted red.
        img.sprite = Manager.SpriteDropDirection[(int)direction];
        img.color = isLock ? new Color(1, 0, 0, 0.5f) : new Color(1, 1, 1, 0.5f);
    }

    /// <summary>
    /// A null cell keeps its arrow hidden even while the direction layer is shown.
    /// </summary>
    public void SetActiveDirectionLayer(bool value) => objDropDirection?.SetActive(!IsNull && value);

    public void SetRescueGingerMan(string sizeName)
    {
        // An unknown size name, or one without a usable template, leaves the present figure in
        // place.
        if (!Manager.dicPrefabRescueGingerMan.TryGetValue(sizeName, out var template) || !Templates.Has(template)) return;
        Kill(ref objRescueGingerMan);
        var layer = Manager.ObjParentRescueGingerMan != null ? Manager.ObjParentRescueGingerMan.transform : objParent.transform.parent!;
        var figure = Templates.Instantiate(template, layer);
        // The figure hangs in a shared layer and not under the cell, so Reorder does not touch it.
        // It is placed at the cell's top left corner, 30 units left and up from its centre, which
        // assumes that the layer uses the same coordinates as the cell's parent.
        figure.transform.localPosition = objParent.transform.localPosition + new Vector3(-50 * U, 50 * U, 0);
        objRescueGingerMan = figure;
    }

    public void RemoveRescueGingerMan() => Kill(ref objRescueGingerMan);

    /// <summary>
    /// Ids count from 1: Red gives 1 and Purple 6. A name that is not in the list gives 0, for
    /// which a simple chip has no picture.
    /// </summary>
    public int GetChipIdByColorName(string name)
    {
        var i = Array.IndexOf(chipColors, name);
        return i < 0 ? 0 : i + 1;
    }

    /// <summary>
    /// Stores the values without drawing anything. A block other than None forces the chip type to
    /// None, though the id is still kept.
    /// </summary>
    public void SetBlock(ChipType type, int id, IBlockType block)
    {
        chipType = block != IBlockType.None ? ChipType.None : type;
        chipID = id;
        iBlockType = block;
    }

    // ---------------- pictures ----------------

    /// <summary>
    /// A new layer picture under the cell at its centre, 0.9 of the cell (or <paramref name="scale"/>),
    /// with an optional caption; it takes no pointer events.
    /// </summary>
    private GameObject CreateChildObject(Sprite? sprite, string name, string? caption = null, float scale = 0.9f)
    {
        var rt = new GameObject(name, typeof(RectTransform)).transform as RectTransform;
        rt!.SetParent(objParent.transform, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(CellSize * scale, CellSize * scale);
        rt.localPosition = Vector3.zero;
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = false;
        // An Image without a sprite would paint a plain white square, so it is made transparent; a
        // caption still shows which layer is there.
        if (sprite == null) img.color = new Color(1, 1, 1, 0);
        if (!string.IsNullOrEmpty(caption)) SetCaption(rt.gameObject, caption);
        return rt.gameObject;
    }

    /// <summary>
    /// Reuses the child named Caption if there is one, so repainting a tile does not stack up
    /// labels.
    /// </summary>
    private static void SetCaption(GameObject picture, string caption)
    {
        var t = picture.transform.Find("Caption")?.GetComponent<Text>();
        if (t == null)
        {
            t = Label(picture.transform, "Caption", Vector2.zero, Color.white);
        }
        t.text = caption;
    }

    /// <summary>A 37-unit marker picture at an offset from the cell's centre.</summary>
    private GameObject Marker(string key, Vector2 offset)
    {
        // Offset and size are in hundredths of a cell: (32, -32) becomes 19.2 right and 19.2 down,
        // and 37 becomes 22.2 units. They overwrite the size and position that CreateChildObject
        // has just set.
        var go = CreateChildObject(Manager.GetBlockSprite(key), key);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(37 * U, 37 * U);
        rt.localPosition = new Vector3(offset.x * U, offset.y * U, 0);
        return go;
    }

    /// <summary>
    /// Takes its position in screen units, unlike Marker, so callers multiply by U themselves.
    /// </summary>
    private static Text Label(Transform parent, string name, Vector2 at, Color color)
    {
        var rt = new GameObject(name, typeof(RectTransform)).transform as RectTransform;
        rt!.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(CellSize, 22);
        rt.localPosition = new Vector3(at.x, at.y, 0);
        var t = rt.gameObject.AddComponent<Text>();
        t.verticalOverflow = VerticalWrapMode.Overflow;
        t.fontSize = 13;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>Puts the layer pictures back into their drawing order, bottom to top.</summary>
    private void Reorder()
    {
        // The obstacle is listed three times, and obsLayerNo lets at most one of the entries be
        // non-null. A new layer field has to be added here, or its picture gets no fixed place.
        GameObject?[] order =
        {
            objRailImage, objRailInfo, objJellyTile, objMilkTile, objBackTile,
            obsLayerNo == 0 ? objObstacle : null, objChip, obsLayerNo == 1 ? objObstacle : null, obsLayerNo == 2 ? objObstacle : null,
            objTunnel, objRibbon, objKnot, objYarn, objClothButton, objDropDirection, objRailNextPosition,
            objRoadEnterOrExit, objGenerator, objBringDownStartOrEnd, objTutorial, objSafeObs, objWallH, objWallV,
        };
        // Live pictures take the indexes 0, 1, 2 and so on. One killed in this frame is still a
        // child, but its field is null, so it is pushed behind them, where it stays hidden.
        var i = 0;
        foreach (var o in order)
            if (o != null) o.transform.SetSiblingIndex(i++);
    }

    /// <summary>Takes a picture off at once (hidden now, destroyed at the end of the frame).</summary>
    private static void Kill(ref GameObject? o)
    {
        // Destroying waits until the end of the frame, so the picture is hidden first. The field
        // is emptied even if the object is already gone, so a set method called in the same frame
        // finds the layer off.
        if (o != null && o.IsAlive())
        {
            o.SetActive(false);
            EngineObject.Destroy(o);
        }
        o = null;
    }
}

/// <summary>
/// Wraps the property in a method so that a null-conditional chain can end in it, as in
/// SetRailImage.
/// </summary>
internal static class MapToolImageExtensions
{
    public static void SetEnabled(this Image img, bool on) => img.enabled = on;
}
