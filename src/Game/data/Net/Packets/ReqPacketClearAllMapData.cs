namespace Game.Data;

/// <summary>Asks the server to delete every board of a level (del 1 with mid 999999).</summary>
public class ReqPacketClearAllMapData : ReqPacketBase
{
    public const int AllBoards = 999999;
    public string? ab_test = "a";
    public int del = 1;
    public int gid;
    public int mid = AllBoards;

    public ReqPacketClearAllMapData() { }

    public ReqPacketClearAllMapData(int gid) { this.gid = gid; }
}
