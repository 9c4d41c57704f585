/*
 * One m_DATA_VERSION entry of the version check reply, pairing a table's name with its version
 * number.
 */
namespace Game.Data;

public class PacketDataTableVersion
{
    public int seq;
    public string? table_name;
    public int table_version;
}
