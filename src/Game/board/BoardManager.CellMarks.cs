namespace Game.Board;

public partial class BoardManager
{
    /// <summary>
    /// Shows a cell's movement layers: an arrow on its exit edge when its chip falls another way than
    /// down or is locked against diagonal slides, the tube of a tunnel, and the mark of a safe cell.
    /// </summary>
    private void AddCellMarks(Slot s, MapBoardData data)
    {
        int x = s.x, y = s.y;
        if (data.dropDirection[x, y] != DropDirection.Down || data.dropLock[x, y])
            AddMarker(s, data.dropLock[x, y] ? "FlowMarkLocked" : "FlowMark", new Vector3(0, -25, 0), 0, data.dropDirection[x, y]);
        if (data.tunnel[x, y] is >= 1 and <= 6) AddMarker(s, "TunnelMark" + data.tunnel[x, y], Vector3.zero, 0, DropDirection.Down);
        if (data.safeObsSlot[x, y])
            AddMarker(s, "SafeMark", new Vector3(-23, 23, 0), 0, DropDirection.Down);
    }
}
