/*
 * Carries the nid of the notice to mark as read, as text, next to the common fields.
 */
namespace Game.Data;

public class ReqPackageUserCSRewarded : ReqPacketBase
{
    public string? nid;
}
