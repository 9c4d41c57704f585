/*
 * Turns the current board record into live objects, after checking it and taking the old board
 * down. CreateBoard is the path: ValidateBoard may refuse the record, RemoveBoard clears the
 * scene, GenerateSlots makes the cells, and later steps add obstacles, walls, chips, powerups,
 * rails and goal pieces. The steps share boardData, slots and slotArray, so their order matters:
 * cells come first, and some steps write into boardData what later ones read. Obstacles, markers,
 * portals and rescue figures without a registered template are left out, though cell state that
 * goes with them may still be set.
 */
using Game.Core;
using Game.Pieces;
using Game.Play;

namespace Game.Board;

// Building the live board from the level record's current board.
public partial class BoardManager
{
    /// <summary>The record of the level the board is built from (given by the level start).</summary>
    public MapData? Level { get; private set; }

    /// <summary>Builds the first board of <paramref name="level"/>.</summary>
    public void StartBoard(MapData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        // Both are set before CreateBoard, which reads them; index 0 also makes it reset the whole
        // of GameMain and not just its board part.
        Level = level;
        CurrentMapIndex = 0;
        CreateBoard();
    }

    /// <summary>
    /// Builds the current board. A board whose references do not hold (rails, rescue figures, teleports,
    /// yarn, rail pictures) raises <see cref="LevelFormatException"/> before anything is built.
    /// </summary>
    public void CreateBoard()
    {
        var level = Level ?? throw new InvalidOperationException("no level record to build a board from");
        var data = level.CurrentMapBoardData;
        // Checked before RemoveBoard, so a refused record leaves the standing board untouched. The
        // board number passed on counts from 1, while CurrentMapIndex counts from 0.
        ValidateBoard(level, data, CurrentMapIndex + 1);
        RemoveBoard();
        boardData = data;
        data.InitForGamePlay(level);
        GameMain.ResetBoard();
        // Only the first board of a level does this, so what it clears carries over from one board
        // of the level to the next.
        if (CurrentMapIndex == 0) GameMain.Reset();

        // Cells come first because each later step finds them through slots or GetSlot. On a
        // Digging level this step also writes DiggingBlank into the record's empty places, which
        // GenerateBlocks then reads.
        GenerateSlots();
        GenerateBlocks();
        SetYarnBlocks();
        RefreshTunnelWall();
        GenerateWalls();
        GenerateDropWalls();
        GenerateChips();
        GeneratePowerups();
        SetRailSlot();

        // Only these three targets need pieces of their own here; for the others the switch does
        // nothing.
        switch (level.target)
        {
            case GoalTarget.Plumtide: GeneratePlumtideGate(); break;
            case GoalTarget.Jelly: GenerateJelly(); break;
            case GoalTarget.CollectCracker: GenerateMilkTileFirst(); break;
        }
        if (level.GetRescueGingerManCount() > 0) GenerateRescueGingerMan();
        DrawBoardOutline();
        DrawSubBoardBorders();
        DrawTutorialOutlineEffect();

        var gm = Session;
        // A board can be built without a session; then nothing is enabled or counted.
        if (gm != null)
        {
            gm.enabled = true;
            gm.EventCounter();
        }
    }

    public void RemoveBoard()
    {
        RemoveTutorialOutlineEffect();
        listRailStartSlot.Clear();
        if (slotGroup.IsAlive())
        {
            // The pools take their objects back before the cell group is destroyed, so that pooled
            // objects are not lost along with it.
            if (GamePools.IsEnablePoolGameEffect) GamePools.PoolGameEffect.DespawnAll();
            if (GamePools.IsEnablePoolGameBlocks) GamePools.PoolGameBlocks.DespawnAll();
            StopAllCoroutines();
            DestroyImmediateTree(slotGroup!);
        }
        slotGroup = null;
        if (rescueGingerManGroup.IsAlive()) Destroy(rescueGingerManGroup!);
        rescueGingerManGroup = null;
        slots.Clear();
        Array.Clear(slotArray);
        // The cell table was emptied directly, so the counts are raised by hand; otherwise the
        // match scan and gravity could go on trusting what they read from the old cells.
        BoardChanges.Raise();
    }

    // The group is detached at once so a new board built in the same frame never meets the old cells.
    private static void DestroyImmediateTree(GameObject go)
    {
        go.SetActive(false);
        go.transform.SetParent(null, false);
        Destroy(go);
    }

    /// <summary>
    /// Only builds the exception; the caller throws it, which lets the compiler see that the path
    /// ends there.
    /// </summary>
    private static LevelFormatException Refuse(MapData level, int board, string field, string token, string reason)
        => new(level.gid, board, field, token, reason);

    /// <summary>Checks the references of a board before it is built.</summary>
    public static void ValidateBoard(MapData level, MapBoardData data, int board)
    {
        for (var x = 0; x < data.width; x++)
            for (var y = 0; y < data.height; y++)
            {
                // A size with both sub-positions 0 marks a figure's anchor, its top left cell; the
                // figure reaches right and down, towards smaller y. With w = 2 and h = 4 at (3,
                // 2), the lowest row would be 2 - 3 = -1, so it is refused. This comes before the
                // test for a missing cell, so an anchor on a hole is checked too.
                var size = data.rescueGinerManSize[x, y];
                if (size != RescueGingerManSize.Null && data.rescueGingerManSubPosX[x, y] == 0 && data.rescueGingerManSubPosY[x, y] == 0)
                {
                    int w = UtilManager.GetRescueGingerManSizeWidth(size), h = UtilManager.GetRescueGingerManSizeHeight(size);
                    if (x + w - 1 >= data.width || y - (h - 1) < 0)
                        throw Refuse(level, board, "board_data", $"{x}x{y}", $"the rescue figure at ({x}, {y}) reaches past the edge of the board");
                }
                if (!data.GetSlot(x, y)) continue;
                var tp = data.teleport[x, y];
                // Only positive ids are teleports. The target has to be a cell of this board.
                if (tp > 0)
                {
                    var (tx, ty) = SlotTeleport.ConvertIDtoPosition(tp);
                    if (!data.GetSlot(tx, ty))
                        throw Refuse(level, board, "board_data", $"{x}x{y}", $"the teleport of ({x}, {y}) leads to cell {tp}, which is not on the board");
                }
                // Yarn may share its cell with no obstacle or with the Yarn kind only.
                if (data.yarn[x, y] && data.blocks[x, y] != IBlockType.None && data.blocks[x, y] != IBlockType.Yarn)
                    throw Refuse(level, board, "board_data", $"{x}x{y}", $"the yarn at ({x}, {y}) runs through another obstacle");
                if (MapData.IsNumberChocolate(data.blocks[x, y]))
                {
                    if (data.blocks[x, y] == IBlockType.NumberChocolate)
                        throw Refuse(level, board, "board_data", $"{x}x{y}", $"the numbered chocolate at ({x}, {y}) has no colour");
                    if (data.inOrder[x, y] is < 1 or > 9)
                        throw Refuse(level, board, "board_data", $"{x}x{y}", $"the numbered chocolate at ({x}, {y}) has number {data.inOrder[x, y]}, not one of 1 to 9");
                }
                // Checked on rail cells only. Pictures 1 to 16 have a portal turn in SetRailSlot's
                // tables; 0 has none.
                if (data.rail[x, y] && (data.railImage[x, y] < 0 || data.railImage[x, y] > 16))
                    throw Refuse(level, board, "board_data", $"{x}x{y}", $"the rail picture {data.railImage[x, y]} of ({x}, {y}) is not one of 0 to 16");
            }

        ValidateSubBoards(level, data, board);

        if (level.target == GoalTarget.Plumtide)
        {
            // A board may have no gate (-1, -1); a gate it names must be one of its cells.
            if (data.HasEnterGate && !data.GetSlot(data.gateEnterX, data.gateEnterY))
                throw Refuse(level, board, "road", $"{data.gateEnterX}x{data.gateEnterY}", "the milk road's entrance gate is not a cell of the board");
            // The last board's exit is not checked, because GeneratePlumtideGate clears it there.
            // With three boards, numbers 1 and 2 are checked and 3 is not.
            if (board < level.SubMapCount && data.HasExitGate && !data.GetSlot(data.gateExitX, data.gateExitY))
                throw Refuse(level, board, "road", $"{data.gateExitX}x{data.gateExitY}", "the milk road's exit gate is not a cell of the board");
        }

        // Every rail walk must come back to where it started.
        var onLoop = new HashSet<BoardPosition>();
        // The cells of the present walk; onLoop gathers those of finished walks, so each loop is
        // followed once.
        var walk = new HashSet<BoardPosition>();
        for (var x = 0; x < data.width; x++)
            for (var y = 0; y < data.height; y++)
            {
                var start = new BoardPosition(x, y);
                if (!data.rail[x, y] || onLoop.Contains(start)) continue;
                walk.Clear();
                var cur = start;
                // Follows the rail cell by cell until it is back at start or a cell has no next
                // place. Meeting any other cell already walked is refused: (0,0), (1,0), (2,0),
                // (1,0) fails at 1x0. As each step adds a new cell to walk, the loop has to end.
                while (data.dicRailNextPosition.TryGetValue(cur, out var next))
                {
                    walk.Add(cur);
                    if (!data.GetSlot(next.x, next.y))
                        throw Refuse(level, board, "board_data", $"{cur.x}x{cur.y}", $"the rail of ({cur.x}, {cur.y}) leads to ({next.x}, {next.y}), which is not on the board");
                    if (next == start) break;
                    if (walk.Contains(next) || onLoop.Contains(next))
                        throw Refuse(level, board, "board_data", $"{next.x}x{next.y}", $"the rail from ({start.x}, {start.y}) loops away from its start at ({next.x}, {next.y})");
                    cur = next;
                }
                onLoop.UnionWith(walk);
            }
    }

    private void GenerateSlots()
    {
        var data = boardData!;
        var level = Level!;
        slotGroup = new GameObject("Slots");
        slotGroup.transform.SetParent(transform, false);
        var anchor = CPanelGameUI.GetBoardPosition();
        // Cells and empty columns are counted before the loop below fills holes on a Digging
        // level, so filled places do not affect where the board sits.
        var total = 0;
        for (var x = 0; x < data.width; x++)
            for (var y = 0; y < data.height; y++)
                if (data.GetSlot(x, y)) total++;
        int leftEmpty = 0, rightEmpty = 0;
        for (var x = 0; x < data.width && ColumnEmpty(data, x); x++) leftEmpty++;
        for (var x = data.width - 1; x >= 0 && ColumnEmpty(data, x); x--) rightEmpty++;
        // An even number of cells lowers the board by half a cell; 80 cells shift it, 81 do not.
        if (total % 2 == 0) anchor.y -= slotoffset / 2f;
        // An odd difference between the empty columns at the two sides sets x to half a cell,
        // replacing the anchor's own x. One empty column on the left and two on the right differ
        // by 1, so the board is shifted.
        if (Math.Abs(leftEmpty - rightEmpty) % 2 == 1) anchor.x = slotoffset / 2f;
        slotGroup.transform.position = anchor;

        // The dictionaries are copied, so adding or removing generators during play leaves the
        // record's own tables alone.
        dicGeneratorDrop = new Dictionary<BoardPosition, MapDataGeneratorDrop>(data.dicGeneratorDropBlock);
        dicGeneratorSpecialDrop = new Dictionary<BoardPosition, MapDataGeneratorSpecialDrop>(data.dicGeneratorSpecialDropBlock);
        bringDownGenerator = new bool[data.width, data.height];
        slots.Clear();
        Array.Clear(slotArray);
        BoardChanges.Raise();

        for (var x = 0; x < data.width; x++)
            for (var y = 0; y < data.height; y++)
            {
                // A hole makes no cell, except on a Digging level, where it becomes a cell with a
                // blank obstacle. The change goes into the board data because GenerateBlocks takes
                // the kind from there.
                if (!data.slots[x, y])
                {
                    if (level.target != GoalTarget.Digging) continue;
                    data.slots[x, y] = true;
                    data.blocks[x, y] = IBlockType.DiggingBlank;
                }
                var onRail = data.rail[x, y];
                var go = ContentAssistant.main!.GetItem(onRail ? "SlotEmptyRail" : "SlotEmpty");
                go.name = CellName(x, y);
                go.transform.SetParent(slotGroup.transform, false);
                go.transform.localPosition = GetSlotLocalPosition(x, y);
                var s = go.GetComponent<Slot>()!;
                s.Board = this;
                s.x = x; s.y = y;
                // Only cells off the rail get the chequered background, alternating by (x + y) %
                // 2, and the rock candy layer.
                if (!onRail)
                {
                    s.SetSlotBackground((x + y) % 2);
                    s.GenerateRockCandy(data.rockCandyTile[x, y]);
                }
                s.SetDropDirection(data.dropDirection[x, y]);
                s.SetDropLock(data.dropLock[x, y]);
                AddCellMarks(s, data);
                var key = new BoardPosition(x, y);
                if (dicGeneratorDrop.ContainsKey(key) || dicGeneratorSpecialDrop.TryGetValue(key, out _))
                {
                    if (dicGeneratorSpecialDrop.TryGetValue(key, out var weighted))
                        weighted.totalProb = (int)Math.Min(int.MaxValue, weighted.dropBlocks.Sum(e => (long)Math.Max(0, e.prob)));
                    go.AddComponent<SlotGenerator>().SetCreateOffset();
                    AddMarker(s, "GeneratorMark", new Vector3(0, 40, 0), 0, s.dropDirection);
                }
                bringDownGenerator[x, y] = data.bringDownGenerator[x, y];
                if (data.teleport[x, y] > 0) go.AddComponent<SlotTeleport>().targetID = data.teleport[x, y];
                if (level.target == GoalTarget.BringDown && data.bringDownGoal[x, y])
                {
                    s.bringDownEndSlot = true;
                    AddMarker(s, "BringDownEndInfo", new Vector3(0, -48, 0), 0, s.dropDirection);
                }
                if ((level.target == GoalTarget.BringDown || level.target == GoalTarget.CollectCracker) && data.bringDownGenerator[x, y])
                    AddMarker(s, "BringDownStartInfo", new Vector3(0, 48, 0), 0, s.dropDirection);
                if (level.target == GoalTarget.CollectCracker && data.bringDownGoal[x, y])
                {
                    s.bringDownEndSlot = true;
                    Session?.Goals.RaiseOreoMilkTarget(y);
                    var bell = AddMarker(s, "CowBell", new Vector3(0, 23, 0), 0, DropDirection.Down);
                    if (bell != null) listCowBell.Add(bell);
                }
                s.isSafeObs = data.safeObsSlot[x, y];
                slots[Key(x, y)] = s;
                slotArray[Key(x, y)] = s;
                // A write to slotArray raises nothing by itself, so the change counts are raised
                // here for each cell added.
                BoardChanges.Raise();
            }
        // A second pass, so that each cell is initialized with the whole board's table already
        // filled.
        foreach (var s in slots.Values) s.Initialize();
    }

    // The cells' object names, made once rather than for every cell of every board.
    private static readonly string[] cellNames = MakeCellNames();

    private static string[] MakeCellNames()
    {
        var names = new string[MapData.MaxWidth * MapData.MaxHeight];
        for (var x = 0; x < MapData.MaxWidth; x++)
            for (var y = 0; y < MapData.MaxHeight; y++) names[x * MapData.MaxHeight + y] = "Slot_" + x + "x" + y;
        return names;
    }

    /// <summary>The object name of the cell at (x, y): "Slot_XxY".</summary>
    public static string CellName(int x, int y) =>
        (uint)x < MapData.MaxWidth && (uint)y < MapData.MaxHeight ? cellNames[x * MapData.MaxHeight + y] : "Slot_" + x + "x" + y;

    private static bool ColumnEmpty(MapBoardData data, int x)
    {
        for (var y = 0; y < data.height; y++) if (data.slots[x, y]) return false;
        return true;
    }

    /// <summary>A marker child of a cell, turned by the cell's fall direction; nothing when its template is not registered.</summary>
    private GameObject? AddMarker(Slot s, string template, Vector3 downOffset, float baseTurn, DropDirection dir)
    {
        if (ContentAssistant.main == null || !ContentAssistant.main.Has(template)) return null;
        var go = ContentAssistant.main.GetItem(template);
        go.transform.SetParent(s.transform, false);
        // Turns the offset along with the fall direction, so a mark keeps its place relative to
        // the fall. An offset of (0, 40) for Down becomes (-40, 0) for Right, (40, 0) for Left and
        // (0, -40) for Up.
        var (off, turn) = dir switch
        {
            DropDirection.Right => (new Vector3(-downOffset.y, downOffset.x, 0), 90f),
            DropDirection.Left => (new Vector3(downOffset.y, -downOffset.x, 0), -90f),
            DropDirection.Up => (new Vector3(-downOffset.x, -downOffset.y, 0), 180f),
            _ => (downOffset, 0f),
        };
        go.transform.localPosition = off;
        go.transform.localEulerAngles = new Vector3(0, 0, baseTurn + turn);
        return go;
    }

    private void GenerateBlocks()
    {
        // Emptied before the loop, because CompatibleCreateBlock adds to these lists and to the
        // friend count as it places each obstacle.
        listCrowBlock.Clear(); listCandyFactory.Clear(); listPastryBag.Clear(); listSlime.Clear();
        remainRescueFriendInBoard = 0;
        foreach (var s in slots.Values) CompatibleCreateBlock(s.x, s.y, boardData!.blocks[s.x, s.y], 0, 0);
        SlotGravity.Reshading();
    }

    /// <summary>Template and object names of an obstacle kind, and whether it is bound before its own set-up (order A).</summary>
    public (string template, string objectName, bool orderA)? BlockTemplate(int x, int y, IBlockType type)
    {
        // The arms turn the enum's number into a colour or level, so the kinds of a family must
        // keep consecutive values in this order. For a treasure kind with t - 42 = 4 the name gets
        // G2 and lv2 (4 / 3 + 1 and 4 % 3 + 1).
        var t = (int)type;
        var cell = x + "x" + y;
        return type switch
        {
            IBlockType.ChocolateJail => ("ChocolateJail", "ChocolateJail_" + cell, true),
            >= IBlockType.CandyFactory_1 and <= IBlockType.CandyFactory_6 => ("Eff_jam_" + chipTypesSimple[t - 3], "JamBottle_" + cell, true),
            >= IBlockType.Crunky_HP1 and <= IBlockType.Crunky_HP3 => ("Obstacle_Crunky_lv" + (t - 8), "Block_" + cell, true),
            IBlockType.RescueFriend => ("Obstacle_gingerman_idle", "RescueFriend" + cell, true),
            IBlockType.Crow => ("Eff_Crow_idle", "Block_" + cell, true),
            IBlockType.MagicalCrow => ("Eff_MC_idle", "Block_" + cell, true),
            IBlockType.PastryBag => ("Obstacle_pastrybag_idle", "PastryBag_" + cell, true),
            >= IBlockType.Digging_HP1 and <= IBlockType.Digging_HP3 => ("Obstacle_D_normal_lv" + (t - 20), "Block_" + cell, true),
            >= IBlockType.Digging_HP1_Collect and <= IBlockType.Digging_HP3_Collect => ("Obstacle_D_normal_Candy_lv" + (t - 23), "Block_" + cell, true),
            >= IBlockType.Digging_HP1_Bomb1 and <= IBlockType.Digging_HP3_Bomb1 => ("Obstacle_D_Question_b1_lv" + (t - 26), "Block_" + cell, true),
            >= IBlockType.Digging_HP1_Bomb2 and <= IBlockType.Digging_HP3_Bomb2 => ("Obstacle_D_Question_b2_lv" + (t - 29), "Block_" + cell, true),
            >= IBlockType.Digging_HP1_Bomb3 and <= IBlockType.Digging_HP3_Bomb3 => ("Obstacle_D_Question_b3_lv" + (t - 32), "Block_" + cell, true),
            IBlockType.GreenSlime => ("Obstacle_Slime_body_idle", "Slime_" + cell, false),
            IBlockType.DiggingBlank => ("Obstacle_D_Blank", "DigBlank_" + cell, true),
            IBlockType.MilkCarton => ("Obstacle_MilkCarton", "MilkCorton_" + cell, false),
            IBlockType.Pocket => ("Obstacle_Pocket", "Pocket_" + cell, false),
            >= IBlockType.Digging_HP1_Treasure_G1 and <= IBlockType.Digging_HP3_Treasure_G3 =>
                (string.Format(System.Globalization.CultureInfo.InvariantCulture, "Obstacle_D_normal_Treasure_G{0}_lv{1}", (t - 42) / 3 + 1, (t - 42) % 3 + 1), "Block_" + cell, true),
            >= IBlockType.SpriteDrink_1_HP1 and <= IBlockType.SpriteDrink_6_HP3 => ("Obstacle_Sprite_Drink_" + chipTypesSimple[(t - 51) / 3], "SpriteDrink_" + cell, false),
            >= IBlockType.NumberChocolate and <= IBlockType.NumberChocolate_6 => ("Obstacle_Number_Chocolate", "NumberChocolate_" + cell, false),
            _ => null,
        };
    }

    /// <summary>Places the obstacle of a kind on a cell. A kind whose template is not registered yet is left off the board.</summary>
    public BlockInterface? CompatibleCreateBlock(int x, int y, IBlockType type, int param1, int param2)
    {
        var s = GetSlot(x, y);
        var spec = BlockTemplate(x, y, type);
        if (s == null || spec == null) return null;
        var (template, objectName, orderA) = spec.Value;
        // Done before the template is looked up, so a blank cell is closed on its straight sides
        // and cannot be crushed or controlled even if it has no picture.
        if (type == IBlockType.DiggingBlank)
        {
            s.canBeCrush = false;
            s.canBeControl = false;
            foreach (var side in UtilManager.straightSides) s.SetWall(side);
        }
        if (ContentAssistant.main == null || !ContentAssistant.main.Has(template)) return null;
        var go = ContentAssistant.main.GetItem(template, s.transform.position);
        go.name = objectName;
        go.transform.SetParent(s.transform, true);
        var b = go.GetComponent<BlockInterface>();
        if (b == null) return null;
        b.blockType = type;
        // Both counts are set before Initialize runs below, so the bag's set-up can already use
        // them.
        if (b is PastryBag bag)
        {
            bag.makeTurnCount = boardData!.param1[x, y];
            bag.makeChocolateCount = boardData.param2[x, y];
        }
        // In order A the cell knows its obstacle before the obstacle initializes; otherwise the
        // cell is given it only after set-up. PlaceOn comes before set-up in both, so the obstacle
        // knows its cell by then.
        if (orderA) { s.SetBlock(b); b.PlaceOn(s); b.Initialize(); }
        else { b.PlaceOn(s); InitializeFamily(b, type, x, y); s.SetBlock(b); }
        // Listed here and not in GenerateBlocks, so an obstacle placed by any later call is
        // counted as well.
        switch (type)
        {
            case >= IBlockType.CandyFactory_1 and <= IBlockType.CandyFactory_6: listCandyFactory.Add(b); break;
            case IBlockType.RescueFriend: remainRescueFriendInBoard++; break;
            case IBlockType.Crow or IBlockType.MagicalCrow: listCrowBlock.Add(b); break;
            case IBlockType.PastryBag: listPastryBag.Add(b); break;
            case IBlockType.GreenSlime: listSlime.Add(b); break;
            case IBlockType.MilkCarton: listMilkCarton.Add(b); break;
            case >= IBlockType.NumberChocolate and <= IBlockType.NumberChocolate_6: listNumberChocolate.Add(b); break;
        }
        return b;
    }

    // The families that take their colour, level or order from the board record when they are set up.
    private void InitializeFamily(BlockInterface b, IBlockType type, int x, int y)
    {
        var t = (int)type;
        switch (b)
        {
            case SpriteDrink drink when type is >= IBlockType.SpriteDrink_1_HP1 and <= IBlockType.SpriteDrink_6_HP3:
                // Three levels to a colour: the seventh kind after SpriteDrink_1_HP1 gives colour
                // 2 and level 1, both counted from 0.
                drink.Initialize((t - (int)IBlockType.SpriteDrink_1_HP1) / 3, (t - (int)IBlockType.SpriteDrink_1_HP1) % 3);
                break;
            case NumberChocolateBlock block:
                // The kind without a colour draws one from the board's chips; the others count
                // from NumberChocolate_1, so NumberChocolate_3 gives 2.
                var colour = type == IBlockType.NumberChocolate ? boardData!.GetRandomChip() : t - (int)IBlockType.NumberChocolate_1;
                block.Initialize(colour, boardData!.inOrder[x, y]);
                break;
            default:
                b.Initialize();
                break;
        }
    }

    public void RefreshTunnelWall()
    {
        var data = boardData;
        if (data == null) return;
        foreach (var s in slots.Values)
        {
            var t = data.tunnel[s.x, s.y];
            if (t == 0) continue;
            // Any tunnel value but 0 closes the slanted sides. The switch then walls two straight
            // sides and leaves the other two as the way through: 1 stays open left and right, 2
            // top and bottom, and 3 to 6 are bends, such as 3 with left and bottom open.
            foreach (var d in UtilManager.slantedSides) s.SetWall(d);
            switch (t)
            {
                case 1: s.SetWall(Side.Top); s.SetWall(Side.Bottom); break;
                case 2: s.SetWall(Side.Left); s.SetWall(Side.Right); break;
                case 3: s.SetWall(Side.Top); s.SetWall(Side.Right); break;
                case 4: s.SetWall(Side.Top); s.SetWall(Side.Left); break;
                case 5: s.SetWall(Side.Left); s.SetWall(Side.Bottom); break;
                case 6: s.SetWall(Side.Right); s.SetWall(Side.Bottom); break;
            }
        }
    }

    private void GenerateWalls()
    {
        listWall.Clear();
        var data = boardData!;
        for (var x = 0; x < data.width; x++)
            for (var y = 0; y < data.height; y++)
            {
                var s = GetSlot(x, y);
                if (s == null) continue;
                // wallsV[x, y] stands between x and x + 1, and wallsH[x, y] between y and y + 1. A
                // mark on the last column or row has no neighbour and is passed over: with width
                // 9, x goes up to 7.
                if (x <= data.width - 2 && data.wallsV[x, y]) AddWall(s, x, y, false);
                if (y <= data.height - 2 && data.wallsH[x, y]) AddWall(s, x, y, true);
            }
        // Initialized only after every wall of the board has been made and listed.
        foreach (var w in listWall) w.Initialize();
    }

    private void AddWall(Slot s, int x, int y, bool h)
    {
        var go = ContentAssistant.main!.GetItem("Wall");
        go.name = (h ? "WallH_" : "WallV_") + x + "x" + y;
        go.transform.SetParent(s.transform, false);
        // The wall sits on the cell's top or right border, half a cell from its centre; the
        // template stands upright, so a horizontal one is turned.
        go.transform.localPosition = h ? new Vector3(0, slotoffset / 2f, 0) : new Vector3(slotoffset / 2f, 0, 0);
        if (h) go.transform.localEulerAngles = new Vector3(0, 0, -90);
        var w = go.GetComponent<Wall>() ?? go.AddComponent<Wall>();
        w.x = x; w.y = y; w.h = h;
        listWall.Add(w);
    }

    private void GenerateDropWalls()
    {
        var data = boardData!;
        for (var x = 0; x < data.width; x++)
            for (var y = 0; y < data.height; y++)
            {
                if (data.dropWallsH[x, y])
                {
                    var a = GetSlot(x, y); var b = GetSlot(x, y + 1);
                    // Both cells at the border get the wall, each on its own side. If either cell
                    // is missing, the mark is cleared in the board data, so later readers do not
                    // find a wall that was never set.
                    if (a != null && b != null) { a.SetDropWall(Side.Top); b.SetDropWall(Side.Bottom); }
                    else data.dropWallsH[x, y] = false;
                }
                if (data.dropWallsV[x, y])
                {
                    var a = GetSlot(x, y); var b = GetSlot(x + 1, y);
                    if (a != null && b != null) { a.SetDropWall(Side.Right); b.SetDropWall(Side.Left); }
                    else data.dropWallsV[x, y] = false;
                }
            }
    }

    private void GenerateChips()
    {
        var data = boardData!;
        data.FirstChipGeneration();
        for (var x = 0; x < data.width; x++)
            for (var y = 0; y < data.height; y++)
            {
                var id = data.chips[x, y];
                // Negative ids and the ids 9 and 10 place no chip in this step.
                if (id < 0 || id == 9 || id == 10) continue;
                var block = data.blocks[x, y];
                // A cell with an obstacle gets a chip only if that kind of obstacle can hold one.
                if (block != IBlockType.None && !MapData.IsBlockTypeIncludingChip(block)) continue;
                var s = GetSlot(x, y);
                if (s == null) continue;
                var c = GetNewSimpleChip(x, y, s.transform.position, id);
                if (c != null) c.transform.localPosition = Vector3.zero;
            }
    }

    private void GeneratePowerups()
    {
        var data = boardData!;
        for (var x = 0; x < data.width; x++)
            for (var y = 0; y < data.height; y++)
                if (data.powerUps[x, y] > 0 && GetSlot(x, y) != null)
                {
                    var c = AddPowerup(x, y, (Powerup)data.powerUps[x, y], -1);
                    if (c != null) c.transform.localPosition = Vector3.zero;
                }
    }

    public void SetRailSlot()
    {
        listRailStartSlot.Clear();
        var data = boardData!;
        // A random first portal colour, raised by one per jump; PlacePortal wraps it at 6, so
        // starting from 4 the jumps get 4, 5 and 0.
        var c = Random.Range(0, 6);
        var visited = new HashSet<BoardPosition>();
        for (var x = 0; x < data.width; x++)
            for (var y = 0; y < data.height; y++)
            {
                var startPos = new BoardPosition(x, y);
                var start = GetSlot(x, y);
                // Skipping visited cells leaves one start cell in the list for each rail, the
                // first one met in column order.
                if (start == null || !data.rail[x, y] || visited.Contains(startPos)) continue;
                listRailStartSlot.Add(start);
                var cur = start;
                // Relies on ValidateBoard: each next place must be a cell, and a loop must close
                // at its start. The walk stops only there or where no next place exists, so a rail
                // looping back into its middle would never end.
                while (data.dicRailNextPosition.TryGetValue(new BoardPosition(cur.x, cur.y), out var next))
                {
                    visited.Add(new BoardPosition(cur.x, cur.y));
                    cur.isRailRoad = true;
                    var n = GetSlot(next.x, next.y)!;
                    cur.railNextSlot = n;
                    // A step of more than one cell on either axis is a jump, and its two ends get
                    // portals of the same colour; a diagonal step to a touching cell is not.
                    if (Math.Abs(next.x - cur.x) > 1 || Math.Abs(next.y - cur.y) > 1)
                    {
                        PlacePortal(cur, c, SourcePortalTurn(data.railImage[cur.x, cur.y]));
                        PlacePortal(n, c, TargetPortalTurn(data.railImage[n.x, n.y]));
                        c++;
                    }
                    cur = n;
                    if (cur == start) break;
                }
            }
    }

    /// <summary>
    /// Turn in degrees for the portal at the cell the rail leaves, by that cell's rail picture.
    /// Null, as for picture 0, leaves the portal as its template has it.
    /// </summary>
    private static float? SourcePortalTurn(int img) => img switch
    {
        2 or 7 or 12 or 14 => 90, 3 or 6 or 9 or 15 => 180, 4 or 8 or 11 or 16 => 0, 1 or 5 or 10 or 13 => 270, _ => null,
    };

    /// <summary>
    /// The same for the cell the rail comes out on. It needs its own table because the picture is
    /// used from its other end: picture 1 gives 270 as a source and 90 as a target.
    /// </summary>
    private static float? TargetPortalTurn(int img) => img switch
    {
        2 or 8 or 9 or 14 => 270, 3 or 7 or 10 or 15 => 0, 4 or 5 or 12 or 16 => 180, 1 or 6 or 11 or 13 => 90, _ => null,
    };

    private void PlacePortal(Slot s, int colour, float? turn)
    {
        var name = "EffPotal" + chipTypesSimple[colour % 6];
        if (ContentAssistant.main == null || !ContentAssistant.main.Has(name)) return;
        var go = ContentAssistant.main.GetItem(name);
        go.transform.SetParent(s.transform, false);
        go.transform.localPosition = Vector3.zero;
        if (turn.HasValue) go.transform.localEulerAngles = new Vector3(0, 0, turn.Value);
    }

    private void GeneratePlumtideGate()
    {
        var level = Level!;
        var data = boardData!;
        // The last board has no way on, so its exit is cleared.
        if (CurrentMapIndex + 1 == level.SubMapCount) { data.gateExitX = -1; data.gateExitY = -1; }
        // Equal places mean there is no road to draw; this also covers both gates being absent at
        // (-1, -1).
        if (data.gateEnterX == data.gateExitX && data.gateEnterY == data.gateExitY) return;
        if (ContentAssistant.main == null || !ContentAssistant.main.Has("PlumtideGate")) return;
        if (objPlumtideGateEnter.IsAlive()) Destroy(objPlumtideGateEnter!);
        objPlumtideGateEnter = null;
        if (data.HasEnterGate)
        {
            objPlumtideGateEnter = PlaceGate(data.gateEnterX, data.gateEnterY);
            StartEffectPlumtideGateFillMilk(true);
        }
        // The exit gets its gate and arrow but no milk yet; StartEffectPlumtideGateFillMilk(false)
        // adds that later and takes the arrow away.
        if (data.HasExitGate)
        {
            if (objPlumtideGateExit.IsAlive()) Destroy(objPlumtideGateExit!);
            if (objPlumtideGateExitArrow.IsAlive()) Destroy(objPlumtideGateExitArrow!);
            objPlumtideGateExitArrow = null;
            var exit = PlaceGate(data.gateExitX, data.gateExitY);
            objPlumtideGateExit = exit;
            if (ContentAssistant.main!.Has("Eff_straw_arrow2"))
            {
                var arrow = ContentAssistant.main.GetItem("Eff_straw_arrow2");
                arrow.transform.SetParent(exit.transform, false);
                arrow.transform.localPosition = Vector3.zero;
                arrow.transform.localEulerAngles = new Vector3(0, 0, 180);
                objPlumtideGateExitArrow = arrow;
            }
        }
    }

    /// <summary>
    /// Starts the milk pouring through a gate: the entrance when the road opens, the exit (whose arrow goes
    /// away) once the milk reaches its cell.
    /// </summary>
    public void StartEffectPlumtideGateFillMilk(bool isEnterGate)
    {
        GameObject? gate;
        if (isEnterGate) gate = objPlumtideGateEnter;
        else
        {
            // Removed before the gate and template are checked, so the arrow goes even when no
            // milk effect can be shown.
            if (objPlumtideGateExitArrow.IsAlive()) Destroy(objPlumtideGateExitArrow!);
            objPlumtideGateExitArrow = null;
            gate = objPlumtideGateExit;
        }
        if (!gate.IsAlive() || ContentAssistant.main == null || !ContentAssistant.main.Has("Eff_TQmode_fillmilk")) return;
        var fx = ContentAssistant.main.GetItem("Eff_TQmode_fillmilk");
        fx.transform.SetParent(gate!.transform, false);
        fx.transform.localPosition = Vector3.zero;
        fx.transform.localScale = Vector3.one;
        // The effect is a child of the gate and turns with it; at the exit it is flipped half
        // round.
        fx.transform.localEulerAngles = isEnterGate ? Vector3.zero : new Vector3(0, 0, 180);
    }

    private GameObject PlaceGate(int gx, int gy)
    {
        var go = ContentAssistant.main!.GetItem("PlumtideGate");
        var s = GetSlot(gx, gy);
        if (s == null) return go;
        go.transform.SetParent(slotGroup!.transform, false);
        // A gate on the edge is moved outwards by arrowOffset and turned to suit that side;
        // elsewhere it stays on its cell. Rows are tested before columns, so a gate at the corner
        // (0, 0) goes below the board and not to its left.
        var p = s.transform.localPosition;
        var data = boardData!;
        (Vector3 off, float turn) = gy == 0 ? (new Vector3(0, -arrowOffset, 0), 180f)
            : gy == data.height - 1 ? (new Vector3(0, arrowOffset, 0), 0f)
            : gx == 0 ? (new Vector3(-arrowOffset, 0, 0), 90f)
            : gx == data.width - 1 ? (new Vector3(arrowOffset, 0, 0), -90f)
            : (Vector3.zero, 0f);
        go.transform.localPosition = p + off;
        go.transform.localEulerAngles = new Vector3(0, 0, turn);
        return go;
    }

    private void GenerateJelly()
    {
        // The flag is static and would keep its value from the board before, so it is cleared
        // before the new layers are made.
        Slot.isFirstJellyComplete = false;
        foreach (var s in slots.Values) s.GenerateJellyLayer();
    }

    /// <summary>Starts the opening jelly on every cell marked in the board's jelly grid.</summary>
    public void GenerateJellyFirst()
    {
        var data = boardData;
        if (data == null) return;
        foreach (var s in slots.Values) if (data.jellyTile[s.x, s.y]) s.PaintJellyFirst();
    }

    public void GenerateEmptyTile()
    {
        if (Slot.jellyModeTileTestLogicIndex == 0) return;
        foreach (var s in slots.Values)
        {
            s.GenerateEmptyLayer();
            var b = (int)boardData!.blocks[s.x, s.y];
            // Matched by raw number, so renumbering IBlockType would silently change which cells
            // have the layer enabled.
            if (b is >= 3 and <= 8 or 18) s.EnableEmptyLayer();
        }
    }

    private void GenerateMilkTileFirst()
    {
        var gm = Session;
        // The height starts over and is then raised for the row of each milk cell. Without a
        // session the tiles are still filled and only the height is not kept.
        gm?.Goals.ResetOreoMilkHeight();
        foreach (var s in slots.Values)
            if (boardData!.milkTile[s.x, s.y])
            {
                gm?.Goals.RaiseOreoMilkHeightTo(s.y);
                s.FillMilkTile();
            }
    }

    public void GenerateMilkTileRow(int row)
    {
        // A row outside the board, or no board at all, is ignored, so a caller may count past the
        // top row.
        if (boardData == null || row < 0 || row >= boardData.height) return;
        foreach (var s in slots.Values) if (s.y == row) s.FillMilkTile();
    }

    private void GenerateRescueGingerMan()
    {
        foreach (var o in ObjRescueGingerMan.Values) if (o.IsAlive()) Destroy(o);
        ObjRescueGingerMan.Clear();
        var src = Level!.CurrentMapBoardData;
        var data = boardData!;
        // The anchors are gathered first because the loop after this writes to the grids being
        // searched.
        var anchors = new List<(int x, int y, RescueGingerManSize s)>();
        for (var y = 0; y < data.height; y++)
            for (var x = 0; x < data.width; x++)
                if (src.rescueGinerManSize[x, y] != RescueGingerManSize.Null && src.rescueGingerManSubPosX[x, y] == 0 && src.rescueGingerManSubPosY[x, y] == 0)
                    anchors.Add((x, y, src.rescueGinerManSize[x, y]));
        foreach (var (ax, ay, size) in anchors)
        {
            int w = UtilManager.GetRescueGingerManSizeWidth(size), h = UtilManager.GetRescueGingerManSizeHeight(size);
            for (var i = 0; i < w; i++)
                for (var k = 0; k < h; k++)
                {
                    // Writes the size and sub-position into each covered cell: w = 2, h = 1 at (3,
                    // 5) gives (3, 5) sub-position (0, 0) and (4, 5) sub-position (1, 0).
                    // ValidateBoard has made sure that these places lie inside the grids.
                    data.rescueGinerManSize[ax + i, ay - k] = size;
                    data.rescueGingerManSubPosX[ax + i, ay - k] = i;
                    data.rescueGingerManSubPosY[ax + i, ay - k] = k;
                }
            var template = size switch
            {
                RescueGingerManSize.Size1x2 or RescueGingerManSize.Size2x1 => "Eff_Saveginger_21",
                RescueGingerManSize.Size2x4 or RescueGingerManSize.Size4x2 => "Eff_Saveginger_42",
                RescueGingerManSize.Size3x6 or RescueGingerManSize.Size6x3 => "Eff_Saveginger_63",
                _ => "Eff_Saveginger_84",
            };
            // Only the picture is skipped without a template; the grids above are already filled
            // in.
            if (ContentAssistant.main == null || !ContentAssistant.main.Has(template)) continue;
            if (!rescueGingerManGroup.IsAlive())
            {
                rescueGingerManGroup = new GameObject("RescueGingerMan");
                rescueGingerManGroup.transform.SetParent(slotGroup!.transform, false);
            }
            var go = ContentAssistant.main.GetItem(template);
            go.name = ax + "x" + ay;
            go.transform.SetParent(rescueGingerManGroup!.transform, false);
            // Moves the picture from the anchor cell towards the middle of the cells it covers: w
            // = 2 and h = 4 shift it 34 right and 102 down.
            go.transform.position = GetSlotPosition(ax, ay) + new Vector3(34 * (w - 1), -34 * (h - 1), 0);
            // A size and its sideways twin share one upright template, so the wide one is turned
            // by 90 degrees.
            if (h < w) go.transform.localEulerAngles = new Vector3(0, 0, 90);
            // Keyed by the anchor's place, such as "3x5"; a lookup by another covered cell must
            // first subtract its sub-position from x and add it to y.
            ObjRescueGingerMan[string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}x{1}", ax, ay)] = go;
        }
    }
}
