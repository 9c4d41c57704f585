/*
 * Receives the downloaded tables, one array per table; a table absent from the reply leaves its
 * array null.
 */
using System.Text.Json.Serialization;

namespace Game.Data;

public class ResPacketLoadGameTable : ResPacketBase
{
    public PacketDataSpecCoin[]? m_SPEC_COIN;
    /// <summary>
    /// Level and board rows go through TableRowsReader instead of the serializer's default array
    /// reading.
    /// </summary>
    [JsonConverter(typeof(TableRowsReader<PacketGameLevelData>))] public PacketGameLevelData[]? m_SPEC_GAME;
    [JsonConverter(typeof(TableRowsReader<PacketGameMapData>))] public PacketGameMapData[]? m_SPEC_MAP;
    public PacketDataOption[]? m_SPEC_OPTION;
}
