using Game.Core;
using Game.Pieces;
using Game.Play;

namespace Game.Board;

// Levels longer than one board: a milk-road level slides on to its next board when the road of one is
// connected, and a digging level scrolls its 9 × 9 window over the digging board one line at a time.
public partial class BoardManager
{
    /// <summary>The slide from one board to the next takes this long, and so does the camera.</summary>
    public const float NextBoardSlideTime = 1f;

    /// <summary>Moves on to the level's next board; on the last board nothing more happens (the session decides the result).</summary>
    public IEnumerator GoNextMapOrClear()
    {
        var level = Level;
        if (level == null) yield break;
        CurrentMapIndex++;
        // Only a board that exists is built: a further connection on the last board slides nowhere.
        if (CurrentMapIndex < level.SubMapCount) yield return MoveNextMap();
    }

    /// <summary>The friend goal of the head-up display counts the friends of the board just built.</summary>
    public void ShowFriendsOfThisBoard() => Session?.Goals.ShowFriendsOfThisBoard(remainRescueFriendInBoard);

    /// <summary>The exit side of a board: where the next board is built beside it.</summary>
    public Side ExitDirection(MapBoardData data)
    {
        if (data.gateExitY == 0) return Side.Bottom;
        if (data.gateExitY == data.height - 1) return Side.Top;
        if (data.gateExitX == 0) return Side.Left;
        return Side.Right;
    }

    /// <summary>Builds the next board beside the old one, slides the view to it and then clears the old board away.</summary>
    public IEnumerator MoveNextMap()
    {
        var gm = Session;
        var level = Level!;
        if (gm != null) yield return UtilManager.WaitFor(gm.CanIWait, 0.1f);
        gm?.Turn.BeginMovingNextMap();
        yield return new WaitForSeconds(0.75f);
        CPanelGameUI.Instance?.EnableGameCameraMasking(GameCameraMaskingType.Plumtide);
        if (oldSlotGroup.IsAlive()) foreach (var g in oldSlotGroup!.GetComponentsInChildren<SlotGravity>(true)) Destroy(g);
        if (slotGroup.IsAlive()) foreach (var g in slotGroup!.GetComponentsInChildren<SlotGravity>(true)) Destroy(g);
        oldSlotGroup = slotGroup;
        slotGroup = null;
        yield return null;

        gm?.SetBestMovesNull();
        var d = ExitDirection(boardData ?? level.CurrentMapBoardData);
        level.currentBoardDataIndex++;
        level.currentLineDataIndex = 0;
        var oldOutline = BoardOutlineGroup;
        BoardOutlineGroup = null;
        var oldPosition = oldSlotGroup.IsAlive() ? oldSlotGroup!.transform.position : Vector3.zero;
        CreateBoard();
        ShowFriendsOfThisBoard();
        var n = d is Side.Top or Side.Bottom ? MapData.MaxHeight : MapData.MaxWidth;
        var shift = new Vector3(UtilManager.SideOffsetX(d), UtilManager.SideOffsetY(d), 0) * (slotoffset * n + slotoffset);
        if (slotGroup.IsAlive()) slotGroup!.transform.position = oldPosition + shift;
        var cam = Camera.main;
        if (cam != null) cam.transform.DOMove(cam.transform.position + shift, NextBoardSlideTime);
        yield return new WaitForSeconds(NextBoardSlideTime);

        if (oldOutline.IsAlive()) Destroy(oldOutline!);
        if (oldSlotGroup.IsAlive()) ReturnToPools(oldSlotGroup!, GamePools.BlocksPoolName, GamePools.GameEffectPoolName);
        if (oldSlotGroup.IsAlive()) Destroy(oldSlotGroup!);
        oldSlotGroup = null;
        // The old board's rescue figures went with its cell group; the group now held is the new board's.
        CPanelGameUI.Instance?.DisableGameCameraMasking();
        gm?.Turn.EndMovingNextMap();
    }

    /// <summary>Every pooled object under <paramref name="root"/> goes back to the first of the named pools that handed it out.</summary>
    private static void ReturnToPools(GameObject root, params string[] pools)
    {
        foreach (var t in root.GetComponentsInChildren<Transform>(true))
        {
            if (t.gameObject == root) continue;
            foreach (var name in pools)
            {
                if (!PoolManager.Pools.TryGetValue(name, out var pool) || !pool.IsSpawned(t.gameObject)) continue;
                pool.Despawn(t.gameObject);
                break;
            }
        }
    }

    // ---- digging ----

    /// <summary>One scroll of the digging window, repeated while the session's digging condition holds.</summary>
    public IEnumerator ProcessDigMoveNextLine()
    {
        if (isProcessDigBoard) yield break;
        yield return null;
        if (isProcessDigBoard) yield break;
        DigAddUpLineDataIndex();
        if (DigCheckLineDataIndexEnd()) yield break;
        CPanelGameUI.Instance?.EnableGameCameraMasking(GameCameraMaskingType.Digging);
        yield return ProcessDigBoard();
        if (Session != null && Session.CheckDiggingCondition()) yield return ProcessDigMoveNextLine();
    }

    public void DigAddUpLineDataIndex()
    {
        if (Level != null) Level.currentLineDataIndex++;
    }

    /// <summary>True when every line of the digging board has been brought in.</summary>
    public bool DigCheckLineDataIndexEnd()
    {
        var level = Level;
        if (level == null) return true;
        return level.diggingScrollDirection switch
        {
            1 or 2 => level.heightDig < level.currentLineDataIndex,
            3 or 4 => level.widthDig < level.currentLineDataIndex,
            _ => false,
        };
    }

    /// <summary>The positions of one scroll step in the order they are processed, so no cell moves onto one that has not moved yet.</summary>
    public static IEnumerable<(int x, int y)> DigOrder(int direction)
    {
        const int width = MapData.MaxWidth, height = MapData.MaxHeight;
        switch (direction)
        {
            case 1:
                for (var x = 0; x < width; x++) for (var y = height - 1; y >= 0; y--) yield return (x, y);
                break;
            case 2:
                for (var x = 0; x < width; x++) for (var y = 0; y < height; y++) yield return (x, y);
                break;
            case 3:
                for (var x = width - 1; x >= 0; x--) for (var y = 0; y < height; y++) yield return (x, y);
                break;
            case 4:
                for (var x = 0; x < width; x++) for (var y = 0; y < height; y++) yield return (x, y);
                break;
        }
    }

    /// <summary>One scroll step: every cell moves a line, the leaving line goes and the entering line is built.</summary>
    public IEnumerator ProcessDigBoard()
    {
        var level = Level;
        if (level == null) yield break;
        isProcessDigBoard = true;
        SoundSFX.Play(SFXIndex.DigLine);
        foreach (var (x, y) in DigOrder(level.diggingScrollDirection)) DigExecuteForLoopContents(x, y);
        yield return new WaitForSeconds(Session?.movingSlotTime ?? MOVING_SLOT_TIME);
        CPanelGameUI.Instance?.DisableGameCameraMasking();
        RefreshNearSlots();
        isProcessDigBoard = false;
    }

    public bool DigCheckRangeOut(int x, int y) => x < 0 || y < 0 || x >= MapData.MaxWidth || y >= MapData.MaxHeight;

    public void DigExecuteForLoopContents(int x, int y)
    {
        var level = Level!;
        var (dx, dy) = level.GetDiggingDirectionXYDelta();
        var gm = Session;
        float time = gm?.movingSlotTime ?? MOVING_SLOT_TIME;
        var ease = gm?.movingSlotEase ?? Ease.Linear;
        if (DigCheckRangeOut(x + dx, y + dy))
        {
            StartCoroutine(ProcessDigDestroySlot(x, y));
            return;
        }
        DigMoveCell(x, y, x + dx, y + dy, time, ease);
        if (!level.DigCheckLastLine(x, y)) return;
        var s = DigCreateSlot(x, y);
        DigCreateBlock(x, y);
        DigCreateChip(x, y);
        DigCreatePowerups(x, y);
        RefreshNearSlots();
        SlotGravity.Reshading();
        if (s != null) s.transform.DOMove(GetSlotPosition(x, y), time).SetEase(ease);
    }

    /// <summary>
    /// Carries the cell at (fromX, fromY) with its grid data to (toX, toY) and slides it there; the place
    /// left behind holds no cell and no colour.
    /// </summary>
    private void DigMoveCell(int fromX, int fromY, int toX, int toY, float time, Ease ease)
    {
        var s = CarryCell(fromX, fromY, toX, toY);
        s?.transform.DOMove(GetSlotPosition(toX, toY), time).SetEase(ease).SetRecyclable();
    }

    /// <summary>A cell of the leaving line: its data goes at once, its object slides out and is cleared after the step.</summary>
    public IEnumerator ProcessDigDestroySlot(int x, int y)
    {
        var level = Level!;
        var (dx, dy) = level.GetDiggingDirectionXYDelta();
        var from = slots.TryGetValue(Key(x, y), out var f) ? f : null;
        var to = slots.TryGetValue(Key(x - dx, y - dy), out var t) ? t : null;
        DigDestroySlotData(x, y);
        var gm = Session;
        float time = gm?.movingSlotTime ?? MOVING_SLOT_TIME;
        if (from != null) from.transform.DOMove(GetSlotPosition(x + dx, y + dy), time).SetEase(gm?.movingSlotEase ?? Ease.Linear).SetRecyclable();
        yield return new WaitForSeconds(time);
        DigDestroySlot(from, to);
    }

    /// <summary>The leaving position holds no cell, no colour (-1), no obstacle and no tunnel.</summary>
    public void DigDestroySlotData(int x, int y)
    {
        var key = Key(x, y);
        slots.Remove(key);
        slotArray[key] = null;
        BoardChanges.Raise();
        var data = boardData;
        if (data == null) return;
        data.slots[x, y] = false;
        data.chips[x, y] = -1;
        data.blocks[x, y] = IBlockType.None;
        data.tunnel[x, y] = 0;
    }

    /// <summary>Clears a cell that left the window; a generator passes on to the cell that took its place.</summary>
    public void DigDestroySlot(Slot? fromSlot, Slot? toSlot)
    {
        if (fromSlot == null || toSlot == null || !fromSlot.IsAlive()) return;
        var key = new BoardPosition(fromSlot.x, fromSlot.y);
        if (fromSlot.GetComponent<SlotGenerator>() != null && (dicGeneratorDrop.ContainsKey(key) || dicGeneratorSpecialDrop.ContainsKey(key))
            && toSlot.GetComponent<SlotGenerator>() == null)
            toSlot.gameObject.AddComponent<SlotGenerator>().SetCreateOffset();
        ReturnToPools(fromSlot.gameObject, GamePools.BlocksPoolName, GamePools.GameEffectPoolName, GamePools.GamePlayingPoolName);
        DestroyImmediateTree(fromSlot.gameObject);
    }

    /// <summary>A new cell on the entering line, one step behind from where it slides in; null when the place still has a cell.</summary>
    public Slot? DigCreateSlot(int x, int y)
    {
        var level = Level!;
        var data = boardData;
        if (data == null || data.slots[x, y] || !slotGroup.IsAlive()) return null;
        var (dx, dy) = level.GetDiggingDirectionXYDelta();
        var (lx, ly) = level.TransformXYConsiderCurrentLineDataIndex(x, y);
        var go = ContentAssistant.main!.GetItem("SlotEmpty");
        go.name = CellName(x, y);
        go.transform.SetParent(slotGroup!.transform, false);
        go.transform.localPosition = GetSlotLocalPosition(x - dx, y - dy);
        var s = go.GetComponent<Slot>()!;
        s.Board = this;
        s.x = x;
        s.y = y;
        s.SetSlotBackground(((lx + ly) % 2 + 2) % 2);
        var inDig = DigInGrid(level, lx, ly);
        data.rockCandyTile[x, y] = inDig ? level.rockCandyTileDig![lx, ly] : 0;
        s.GenerateRockCandy(data.rockCandyTile[x, y]);
        data.dropDirection[x, y] = inDig ? level.dropDirectionDig![lx, ly] : DropDirection.Down;
        data.dropLock[x, y] = inDig && level.dropLockDig![lx, ly];
        s.SetDropDirection(data.dropDirection[x, y]);
        s.SetDropLock(data.dropLock[x, y]);
        s.Initialize();
        data.slots[x, y] = true;
        slots[Key(x, y)] = s;
        slotArray[Key(x, y)] = s;
        BoardChanges.Raise();
        return s;
    }

    // The digging grids are made together with the digging size (InitForDiggingMode), so one check covers them all.
    private static bool DigInGrid(MapData level, int lx, int ly) =>
        level.blocksDig is { } b && lx >= 0 && ly >= 0 && lx < level.widthDig && ly < level.heightDig && lx < b.GetLength(0) && ly < b.GetLength(1);

    private IBlockType DigBlockAt(int x, int y)
    {
        var level = Level!;
        var (lx, ly) = level.TransformXYConsiderCurrentLineDataIndex(x, y);
        return DigInGrid(level, lx, ly) ? level.blocksDig![lx, ly] : IBlockType.None;
    }

    public void DigCreateBlock(int x, int y)
    {
        if (boardData == null || !boardData.slots[x, y]) return;
        CompatibleCreateBlock(x, y, DigBlockAt(x, y), 0, 0);
    }

    public void DigCreateChip(int x, int y)
    {
        var level = Level!;
        var data = boardData;
        if (data == null) return;
        var (lx, ly) = level.TransformXYConsiderCurrentLineDataIndex(x, y);
        if (!DigInGrid(level, lx, ly)) return;
        var block = level.blocksDig![lx, ly];
        var chipsDig = level.chipsDig!;
        var holdsChip = MapData.IsBlockTypeIncludingChip(block);
        if (!data.slots[x, y] || (block != IBlockType.None && !holdsChip)) chipsDig[lx, ly] = -1;
        else if (holdsChip && chipsDig[lx, ly] == -1) chipsDig[lx, ly] = 0;
        var id = data.GetChipDig(lx, ly);
        if (id < 0 || id == 9 || id == 10 || (block != IBlockType.None && !holdsChip)) return;
        var s = GetSlot(x, y);
        if (s == null) return;
        var c = GetNewSimpleChip(x, y, s.transform.position);
        if (c == null) return;
        c.transform.localPosition = Vector3.zero;
        if (c is SimpleChip simple) simple.AttachOCCToken();
    }

    public void DigCreatePowerups(int x, int y)
    {
        var level = Level!;
        var (lx, ly) = level.TransformXYConsiderCurrentLineDataIndex(x, y);
        if (!DigInGrid(level, lx, ly) || level.powerUpsDig![lx, ly] <= 0 || GetSlot(x, y) == null) return;
        var c = AddPowerup(x, y, (Powerup)level.powerUpsDig[lx, ly], -1);
        if (c != null) c.transform.localPosition = Vector3.zero;
    }

    /// <summary>A cell whose obstacle is a dig layer of any kind.</summary>
    public bool IsDigBlock(int x, int y)
    {
        if (boardData == null || !boardData.GetSlot(x, y)) return false;
        var t = (int)boardData.blocks[x, y];
        return t is >= 21 and <= 35 or >= 42 and <= 50;
    }

    /// <summary>How far the farthest dig block lies from the entering line; 0 when there is none.</summary>
    public int SearchHighestDigBlock()
    {
        var dir = Level?.diggingScrollDirection ?? 0;
        var best = 0;
        for (var x = 0; x < MapData.MaxWidth; x++)
            for (var y = 0; y < MapData.MaxHeight; y++)
            {
                if (!IsDigBlock(x, y)) continue;
                var d = dir switch { 1 => y, 2 => 8 - y, 3 => x, 4 => 8 - x, _ => 0 };
                best = Math.Max(best, d);
            }
        return best;
    }
}
