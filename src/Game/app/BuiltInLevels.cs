using System.Text.Json;

namespace Game.App;

/// <summary>
/// Reads the level and board tables built into the game (enciphered JSON rows) into the level tables,
/// for the first boot scene until the table cache takes over.
/// </summary>
internal static class BuiltInLevels
{
    public const string LevelTable = "Table/LevelData";
    public const string BoardTable = "Table/MapData";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>Loads both tables; false (tables untouched) when either is missing or unreadable.</summary>
    public static bool LoadTables()
    {
        var levels = Read<PacketGameLevelData>(LevelTable);
        var boards = Read<PacketGameMapData>(BoardTable);
        if (levels == null || boards == null || levels.Length == 0) return false;
        MapData.ReceiveServerGameData(levels);
        MapData.ReceiveServerMapData(boards);
        return true;
    }

    private static T[]? Read<T>(string path)
    {
        var text = Resources.LoadText(path);
        if (string.IsNullOrEmpty(text)) return null;
        var json = DataEncryption.DecryptString(text.Trim());
        if (string.IsNullOrEmpty(json)) return null;
        try { return JsonSerializer.Deserialize<T[]>(json, Json); }
        catch (JsonException e)
        {
            Debug.LogWarning($"built-in table {path} is unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>The record of a built-in level, or null when the tables cannot give it.</summary>
    public static MapData? Level(int gid)
    {
        if (!MapData.HasLevel(gid) && !LoadTables()) return null;
        if (!MapData.HasLevel(gid)) return null;
        try { return new MapData(gid); }
        catch (LevelFormatException e)
        {
            Debug.LogWarning($"built-in level {gid} is unreadable: {e.Message}");
            return null;
        }
    }
}
