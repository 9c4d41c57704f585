namespace Game.Data;

/// <summary>The pending customer-service notices. A reply without its notice block counts as an error.</summary>
public class ResPacketUserCSReward : ResPacketBase, IPacketBaseError
{
    public PackageDataUserCSReward? m_USER_NOTICE;
    public bool IsError() => m_USER_NOTICE == null || m_USER_NOTICE.IsError();
}
