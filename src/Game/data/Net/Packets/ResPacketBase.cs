using System.Text.Json.Serialization;

namespace Game.Data;

/// <summary>The fields every reply carries; <see cref="originalJson"/> holds the whole reply text once one arrived.</summary>
public class ResPacketBase : PacketBase
{
    [JsonPropertyOrder(-10)] public int crypt_fail;
    [JsonPropertyOrder(-9)] public int network_result;
    [JsonPropertyOrder(-8)] public int order;
    [JsonPropertyOrder(-7)] public string? originalJson = "";
}
