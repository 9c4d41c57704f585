/*
 * Adds only ab_test to the common fields, so the load_map request names no single level.
 */
namespace Game.Data;

public class ReqPacketLoadMapData : ReqPacketBase
{
    public string? ab_test = "a";
}
