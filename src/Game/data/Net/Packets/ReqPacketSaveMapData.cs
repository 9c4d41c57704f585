/*
 * Flattens a board into the fields of a save_map request. The constructor first builds a
 * PacketGameMapData row, so the JSON texts come from the same code as the table rows, then copies
 * them; a column added there must be copied here too, or the save leaves it out.
 */
using Game.Board;

namespace Game.Data;

/// <summary>The editor's save of one board.</summary>
public class ReqPacketSaveMapData : ReqPacketBase
{
    public string? ab_test = "a";
    public string? board_data;
    public string? drop;
    public string? drop_block_prob;
    public int gid;
    public string? map_param;
    /// <summary>
    /// Counts boards from 1; on the same sub-URL, ReqPacketClearAllMapData sends 999999 here to
    /// mean every board.
    /// </summary>
    public int mid;
    public string? moving;
    public string? road;
    public string? rotation;

    public ReqPacketSaveMapData() { }

    public ReqPacketSaveMapData(int gid, int mid, GoalTarget goalTarget, MapBoardData boardData)
    {
        var row = new PacketGameMapData(gid, mid, goalTarget, boardData);
        this.gid = gid;
        this.mid = mid;
        road = row.road;
        drop_block_prob = row.drop_block_prob;
        moving = row.moving;
        rotation = row.rotation;
        board_data = row.board_data;
        drop = row.drop;
        map_param = row.map_param;
    }
}
