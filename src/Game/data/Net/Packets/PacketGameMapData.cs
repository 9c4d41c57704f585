using System.Text.Json.Serialization;
using Game.Board;

namespace Game.Data;

/// <summary>One row of the server's board table: one board of a level. The JSON member names are the server's column names.</summary>
public class PacketGameMapData
{
    [JsonInclude, JsonPropertyName("board_data")] public string? board_data;
    [JsonInclude, JsonPropertyName("drop")] public string? drop;
    [JsonInclude, JsonPropertyName("drop_block_prob")] public string? drop_block_prob;
    [JsonInclude, JsonPropertyName("gid")] public int gid;
    [JsonInclude, JsonPropertyName("map_param")] public string? map_param;
    [JsonInclude, JsonPropertyName("mid")] public int mid;
    [JsonInclude, JsonPropertyName("moving")] public string? moving;
    [JsonInclude, JsonPropertyName("road")] public string? road;
    [JsonInclude, JsonPropertyName("rotation")] public string? rotation;

    public PacketGameMapData() { }

    /// <summary>The row of a board; mid is the board number from 1, goalTarget the level's goal.</summary>
    public PacketGameMapData(int gid, int mid, GoalTarget goalTarget, MapBoardData boardData)
    {
        this.gid = gid;
        this.mid = mid;
        road = boardData.GetRoadJsonFormat();
        drop_block_prob = boardData.GetDropBlockProbJsonFormat();
        moving = boardData.GetMovingJsonFormat();
        rotation = boardData.GetRotaitonJsonFormat();
        board_data = boardData.GetBoardJsonFormat(goalTarget);
        map_param = boardData.GetMapParamJsonFormat();
        var fixedDrops = boardData.GetGeneratorDropJsonFormat();
        var weightedDrops = boardData.GetGeneratorSpecialDropJsonFormat();
        drop = fixedDrops.Length > 0 ? fixedDrops + "," + weightedDrops : weightedDrops;
    }

    /// <summary>A row with the same numbers and the same texts.</summary>
    public PacketGameMapData Clone() => new()
    {
        gid = gid, mid = mid, board_data = board_data, drop = drop, drop_block_prob = drop_block_prob,
        map_param = map_param, moving = moving, road = road, rotation = rotation,
    };
}
