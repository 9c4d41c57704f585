namespace Game.Board;

// Moving cells of the live board in play: a cell object carried to another grid place with its data,
// the scale pulse of a cell, and the checks that keep sub-board motions from colliding.
public partial class BoardManager
{
    /// <summary>Puts a cell in the cell table under (x, y), or empties that place.</summary>
    public void SetCellAt(int x, int y, Slot? s)
    {
        var key = Key(x, y);
        if (s == null) slots.Remove(key);
        else slots[key] = s;
        if ((uint)x < MapData.MaxWidth && (uint)y < MapData.MaxHeight) slotArray[key] = s;
        BoardChanges.Raise();
    }

    /// <summary>The cell the table holds under (x, y), whatever the board record says.</summary>
    public Slot? CellAt(int x, int y) => slots.TryGetValue(Key(x, y), out var s) ? s : null;

    /// <summary>
    /// Moves the cell at (fromX, fromY) with its grid data to (targetX, targetY) and tweens it there;
    /// answers the duration (the given time when there is no cell to move). The place left behind holds
    /// no cell and no colour.
    /// </summary>
    public float MoveSlot(int fromX, int fromY, int targetX, int targetY, float movingTime, Ease easeType)
    {
        var s = CarryCell(fromX, fromY, targetX, targetY);
        if (s == null) return movingTime;
        var target = GetSlotPosition(targetX, targetY);
        var duration = movingTime * MathF.Cbrt(Vector3.Distance(s.transform.position, target) / slotoffset);
        s.transform.DOMove(target, duration).SetEase(easeType);
        return duration;
    }

    /// <summary>
    /// Gives the cell at (fromX, fromY) the grid place (toX, toY): the cell table, the board record's
    /// cell, chip, obstacle, tunnel and safe flags, and the cell's coordinates; the place left holds no
    /// cell and no colour. Null (nothing changed) when there is no cell to carry.
    /// </summary>
    internal Slot? CarryCell(int fromX, int fromY, int toX, int toY)
    {
        var s = CellAt(fromX, fromY);
        var data = boardData;
        if (s == null || data == null) return null;
        SetCellAt(fromX, fromY, null);
        SetCellAt(toX, toY, s);
        data.slots[toX, toY] = true;
        data.slots[fromX, fromY] = false;
        data.chips[toX, toY] = data.chips[fromX, fromY];
        data.chips[fromX, fromY] = SlotForChip.NoColor;
        data.blocks[toX, toY] = data.blocks[fromX, fromY];
        data.blocks[fromX, fromY] = IBlockType.None;
        data.tunnel[toX, toY] = data.tunnel[fromX, fromY];
        data.tunnel[fromX, fromY] = 0;
        data.safeObsSlot[toX, toY] = data.safeObsSlot[fromX, fromY];
        s.x = toX;
        s.y = toY;
        return s;
    }

    /// <summary>The scale pulse of a cell object: up to 1.2, a rest, and back.</summary>
    public IEnumerator TweenScaleSlot(GameObject obj, Ease easeType)
    {
        yield return obj.transform.DOScale(1.2f, 0.24f).SetEase(easeType).WaitForCompletion();
        yield return new WaitForSeconds(0.5f);
        yield return obj.transform.DOScale(1f, 0.24f).SetEase(easeType).WaitForCompletion();
    }

    /// <summary>
    /// Refuses sub-boards whose motions would meet: two rotating parts that share a cell, or two moving
    /// parts whose places (where they start or where they go) share a cell, so one phase would move a
    /// cell twice.
    /// </summary>
    public static void ValidateSubBoards(MapData level, MapBoardData data, int board)
    {
        var rot = data.listRotationSlot;
        for (var i = 0; i < rot.Count; i++)
            for (var j = i + 1; j < rot.Count; j++)
                if (Overlap(RotationArea(rot[i]), RotationArea(rot[j])))
                    throw new LevelFormatException(level.gid, board, "rotation", rot[j].GetJsonFormat(),
                        $"the rotating parts at ({rot[i].centerX}, {rot[i].centerY}) and ({rot[j].centerX}, {rot[j].centerY}) overlap");
        var mov = data.listMovingSlot;
        for (var i = 0; i < mov.Count; i++)
            for (var j = i + 1; j < mov.Count; j++)
            {
                var a = mov[i];
                var b = mov[j];
                foreach (var ra in MovingAreas(a))
                    foreach (var rb in MovingAreas(b))
                        if (Overlap(ra, rb))
                            throw new LevelFormatException(level.gid, board, "moving", b.GetJsonFormat(),
                                $"the moving parts from ({a.startX}, {a.startY}) and ({b.startX}, {b.startY}) would move the same cell");
            }
    }

    // Areas as (left, bottom, right, top), inclusive.
    private static (int l, int b, int r, int t) RotationArea(MapDataRotationSlot r) =>
        (r.Left, r.Top - r.size + 1, r.Left + r.size - 1, r.Top);

    private static IEnumerable<(int l, int b, int r, int t)> MovingAreas(MapDataMovingSlot m)
    {
        yield return (m.startX, m.startY - m.height + 1, m.startX + m.width - 1, m.startY);
        yield return (m.targetX, m.targetY - m.height + 1, m.targetX + m.width - 1, m.targetY);
    }

    private static bool Overlap((int l, int b, int r, int t) p, (int l, int b, int r, int t) q) =>
        p.l <= q.r && q.l <= p.r && p.b <= q.t && q.b <= p.t && p.l <= p.r && q.l <= q.r && p.b <= p.t && q.b <= q.t;
}
