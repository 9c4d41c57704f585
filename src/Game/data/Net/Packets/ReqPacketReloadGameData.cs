/*
 * Adds a gid beside ab_test to name one level; it stays 0 until the caller sets it.
 */
namespace Game.Data;

public class ReqPacketReloadGameData : ReqPacketBase
{
    public string? ab_test = "a";
    public int gid;
}
