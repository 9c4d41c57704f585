using Game.Board;

namespace Game.Data;

/// <summary>The editor's save of one level row.</summary>
public class ReqPacketSaveGameData : ReqPacketBase
{
    public string? ab_test = "a";
    public string? collect_data;
    public int game_mode;
    public int gid;
    public int map_count;
    public string? map_mode;
    public int move_count;
    public int res_level;
    public int res_star;
    public int star_point_1;
    public int star_point_2;
    public int star_point_3;
    /// <summary>"IN" for a new level, "UP" for an update; absent (not sent) unless the editor sets it.</summary>
    public string? type;

    public ReqPacketSaveGameData() { }

    public ReqPacketSaveGameData(MapData mapData)
    {
        var row = new PacketGameLevelData(mapData);
        ab_test = "a";
        gid = row.gid;
        game_mode = row.game_mode;
        move_count = row.move_count;
        map_count = row.map_count;
        res_level = row.res_level;
        res_star = row.res_star;
        star_point_1 = row.star_point_1;
        star_point_2 = row.star_point_2;
        star_point_3 = row.star_point_3;
        collect_data = row.collect_data;
        map_mode = row.map_mode;
    }
}
