/*
 * Goes to the same load_map sub-URL as ReqPacketLoadMapData, with a gid that names one level.
 */
namespace Game.Data;

public class ReqPacketReloadMapData : ReqPacketBase
{
    public string? ab_test = "a";
    public int gid;
}
