namespace Game.Data;

/// <summary>One customer-service reward notice held by the game server for the player.</summary>
public class PackageDataUserCSRewardData
{
    public int nid;
    public int uid;
    public string message = "";
    public int item_idx;
    public int item_count;
    public int is_read;
}

/// <summary>The notice block of the reply.</summary>
public class PackageDataUserCSReward
{
    public string result = "";
    public PackageDataUserCSRewardData[] user_notice = Array.Empty<PackageDataUserCSRewardData>();
    public bool IsError() => result != "success";
}

/// <summary>Reply of "get_user_notice".</summary>
public class ResPacketUserCSReward
{
    public PackageDataUserCSReward? m_USER_NOTICE;
}

/// <summary>
/// The customer-service reward notices ("get_user_notice") and their receipts ("read_user_notice").
/// </summary>
/// <remarks>Minimal form: no request is sent; the request layer fills these in.</remarks>
public static class NetRequestUserCSReward
{
    public static void Request(Action<ResPacketUserCSReward?> callback) { }

    public static void RequestRewarded(int nid) { }
}
