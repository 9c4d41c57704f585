/*
 * Carries a level row in both directions: deserialized from the table download and the editor's
 * load reply, and built from a MapData when the editor saves. ReqPacketSaveGameData copies its
 * values out of such a row, so a new column has to be added in both classes to be saved.
 */
using System.Text.Json.Serialization;
using Game.Board;

namespace Game.Data;

/// <summary>One row of the server's level table. The JSON member names are the server's column names.</summary>
public class PacketGameLevelData
{
    /// <summary>
    /// JsonInclude is needed because the serializer skips public fields by default; the explicit
    /// names keep the wire names fixed whatever naming policy the options set.
    /// </summary>
    [JsonInclude, JsonPropertyName("ab_test")] public string? ab_test = "a";
    [JsonInclude, JsonPropertyName("arrival_time")] public int arrival_time;
    [JsonInclude, JsonPropertyName("collect_data")] public string? collect_data;
    [JsonInclude, JsonPropertyName("game_mode")] public int game_mode;
    [JsonInclude, JsonPropertyName("gid")] public int gid;
    [JsonInclude, JsonPropertyName("map_count")] public int map_count;
    [JsonInclude, JsonPropertyName("map_mode")] public string? map_mode;
    [JsonInclude, JsonPropertyName("move_count")] public int move_count;
    [JsonInclude, JsonPropertyName("res_level")] public int res_level;
    [JsonInclude, JsonPropertyName("res_star")] public int res_star;
    [JsonInclude, JsonPropertyName("star_point_1")] public int star_point_1;
    [JsonInclude, JsonPropertyName("star_point_2")] public int star_point_2;
    [JsonInclude, JsonPropertyName("star_point_3")] public int star_point_3;

    public PacketGameLevelData() { }

    /// <summary>The row of a level record.</summary>
    public PacketGameLevelData(MapData mapData)
    {
        ab_test = "a";
        gid = mapData.gid;
        // The target is stored as its integer value, so renumbering its members would change what
        // saved rows mean.
        game_mode = (int)mapData.target;
        move_count = mapData.moveCount;
        map_count = mapData.SubMapCount;
        res_level = mapData.bonusOpenConditionLevel;
        res_star = mapData.bonusOpenConditionStarCount;
        // scorePoint must hold at least three entries; a shorter one throws here and no row is
        // made.
        star_point_1 = mapData.scorePoint[0];
        star_point_2 = mapData.scorePoint[1];
        star_point_3 = mapData.scorePoint[2];
        collect_data = mapData.GetCollectJsonFormat();
        map_mode = mapData.GetParamJsonFormat();
    }
}
