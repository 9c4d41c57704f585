/*
 * Holds the notice rows beside the inherited result text, which decides whether the whole reply
 * counts as an error.
 */
namespace Game.Data;

public class PackageDataUserCSReward : PacketDataBase
{
    public PackageDataUserCSRewardData[]? user_notice;
}
