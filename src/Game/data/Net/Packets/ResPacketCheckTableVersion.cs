/*
 * Receives the version check's rows; the array is null when the reply carries none.
 */
namespace Game.Data;

public class ResPacketCheckTableVersion : ResPacketBase
{
    public PacketDataTableVersion[]? m_DATA_VERSION;
}
