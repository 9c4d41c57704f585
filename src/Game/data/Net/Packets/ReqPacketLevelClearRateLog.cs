/*
 * Adds a level's gid to the common fields; it stays 0 until the caller sets it.
 */
namespace Game.Data;

public class ReqPacketLevelClearRateLog : ReqPacketBase
{
    public int gid;
}
