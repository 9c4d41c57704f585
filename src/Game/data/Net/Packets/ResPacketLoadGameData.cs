using System.Text.Json.Serialization;

namespace Game.Data;

/// <summary>Reply of the editor's load of the level rows (all of them, or one level's).</summary>
public class ResPacketLoadGameData : ResPacketBase
{
    [JsonInclude, JsonPropertyName("game")] public PacketGameLevelData[]? game;
}

/// <summary>Reply of the editor's load of the board rows (all of them, or one level's).</summary>
public class ResPacketLoadMapData : ResPacketBase
{
    [JsonInclude, JsonPropertyName("map")] public PacketGameMapData[]? map;
}
