/*
 * Fetches notices with get_user_notice and marks one as read with read_user_notice, both as form
 * posts.
 */
namespace Game.Data;

/// <summary>The customer-service notices and their read receipts.</summary>
public sealed class NetRequestUserCSReward : NetRequestBase
{
    /// <summary>
    /// A reply that reports an error does not reach the callback unless its crypt_fail is above 0;
    /// an unreadable one arrives as null.
    /// </summary>
    public static void Request(Action<ResPacketUserCSReward?>? callback) =>
        Push(WebCommand<ResPacketUserCSReward>.MakeForm("get_user_notice", new ReqPacketBase(), Forward(callback)));

    public static void RequestRewarded(int nid) =>
        Push(WebCommand<ResPacketBase>.MakeForm("read_user_notice",
            new ReqPackageUserCSRewarded { nid = nid.ToString(System.Globalization.CultureInfo.InvariantCulture) }, null));
}
