/*
 * One element of the user_notice array, a plain record filled when the notice reply is
 * deserialized.
 */
namespace Game.Data;

public class PackageDataUserCSRewardData
{
    public int nid;
    public int uid;
    public string? message;
    public int item_idx;
    public int item_count;
    public int is_read;
}
