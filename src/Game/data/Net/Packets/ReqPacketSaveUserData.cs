/*
 * Wraps the player's record for canvas/save; even the parameterless constructor reads
 * PlayerDataManager.Instance, so the player data must be loaded before one is made.
 */
namespace Game.Data;

public class ReqPacketSaveUserData : ReqPacketBase
{
    public FacebookUserData? user_data;

    public ReqPacketSaveUserData() : this(PlayerDataManager.Instance) { }

    public ReqPacketSaveUserData(PlayerDataManager p) { user_data = FacebookUserData.FromPlayerData(p); }
}
