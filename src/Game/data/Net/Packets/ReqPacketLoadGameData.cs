/*
 * Adds only ab_test to the common fields; ReqPacketReloadGameData is the variant that names a gid.
 */
namespace Game.Data;

public class ReqPacketLoadGameData : ReqPacketBase
{
    public string? ab_test = "a";
}
