using System.Text.Json.Serialization;

namespace Game.Data;

/// <summary>Reply of the editor's load of one level's row.</summary>
public class ResPacketLoadGameData
{
    [JsonInclude, JsonPropertyName("game")] public PacketGameLevelData[]? game;
}

/// <summary>Reply of the editor's load of one level's board rows.</summary>
public class ResPacketLoadMapData
{
    [JsonInclude, JsonPropertyName("map")] public PacketGameMapData[]? map;
}
