/*
 * Serves both game_data commands: patch 1 with an empty list for the version check, patch 0 with
 * the table names for the download.
 */
namespace Game.Data;

public class ReqPacketLoadGameTable : ReqPacketBase
{
    public string? data_info;
    public int patch;

    public ReqPacketLoadGameTable() { }

    public ReqPacketLoadGameTable(int patchValue, string tableInfoListValue)
    {
        patch = patchValue;
        data_info = tableInfoListValue;
    }
}
