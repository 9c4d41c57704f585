using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

// Rows of the game tables as the server sends them and the game caches them. Member names are the
// wire names; member order is the order in which they are written.
namespace Velmora.Tables;

public sealed class PacketDataTableVersion
{
    public int seq { get; set; }
    public string? table_name { get; set; }
    public int table_version { get; set; }
}

/// <summary>The version list, as replied to a version check and as kept in "TableVersion".</summary>
public sealed class ResPacketCheckTableVersion
{
    public List<PacketDataTableVersion>? m_DATA_VERSION { get; set; }
    public int crypt_fail { get; set; }
    public int network_result { get; set; }
    public int order { get; set; }
    public string? originalJson { get; set; } = "";
}

public sealed class PacketDataSpecCoin
{
    public int coin { get; set; }
    public int lid { get; set; }
    public int mark { get; set; }
    public float price { get; set; }
    public float rate { get; set; }
    public int view { get; set; }
    public int secret_sale_add { get; set; }
    public int coin_shop_add { get; set; }
}

public sealed class PacketDataOption
{
    public string? option_id { get; set; }
    public string? option_value { get; set; }
}

public sealed class PacketGameLevelData
{
    public string? ab_test { get; set; } = "a";
    public int arrival_time { get; set; }
    public string? collect_data { get; set; }
    public int game_mode { get; set; }
    public int gid { get; set; }
    public int map_count { get; set; }
    public string? map_mode { get; set; }
    public int move_count { get; set; }
    public int res_level { get; set; }
    public int res_star { get; set; }
    public int star_point_1 { get; set; }
    public int star_point_2 { get; set; }
    public int star_point_3 { get; set; }
}

public sealed class PacketGameMapData
{
    public string? board_data { get; set; }
    public string? drop { get; set; }
    public string? drop_block_prob { get; set; }
    public int gid { get; set; }
    public string? map_param { get; set; }
    public int mid { get; set; }
    public string? moving { get; set; }
    public string? road { get; set; }
    public string? rotation { get; set; }
}

/// <summary>The five built-in tables: their file names, JSON forms and consistency rules.</summary>
public sealed class TableSet
{
    /// <summary>Table file names without extension, as the resources "Table/" + name and the sources name + ".json".</summary>
    public static readonly string[] FileNames = ["TableVersion", "SpecCoin", "Option", "LevelData", "MapData"];

    /// <summary>Table names of the version list, and the file each one stands for.</summary>
    public static readonly IReadOnlyDictionary<string, string> TableNameToFile = new Dictionary<string, string>
    {
        ["coin"] = "SpecCoin", ["item"] = "SpecItem", ["option"] = "Option", ["game"] = "LevelData", ["map"] = "MapData",
    };

    public const int GoalMin = -1, GoalMax = 10;

    public static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        // Board texts are plain ASCII; keep every other character readable as well.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public ResPacketCheckTableVersion Version { get; init; } = new();
    public List<PacketDataSpecCoin> Coins { get; init; } = new();
    public List<PacketDataOption> Options { get; init; } = new();
    public List<PacketGameLevelData> Levels { get; init; } = new();
    public List<PacketGameMapData> Maps { get; init; } = new();

    /// <summary>Reads the five source texts (by file name without extension). A member that is not part of a row is an error.</summary>
    public static TableSet Parse(Func<string, string> readSource)
    {
        T Read<T>(string name) where T : class
        {
            try { return JsonSerializer.Deserialize<T>(readSource(name), Json) ?? throw new InvalidDataException($"{name}: empty table"); }
            catch (JsonException e) { throw new InvalidDataException($"{name}: {e.Message}", e); }
        }
        return new TableSet
        {
            Version = Read<ResPacketCheckTableVersion>("TableVersion"),
            Coins = Read<List<PacketDataSpecCoin>>("SpecCoin"),
            Options = Read<List<PacketDataOption>>("Option"),
            Levels = Read<List<PacketGameLevelData>>("LevelData"),
            Maps = Read<List<PacketGameMapData>>("MapData"),
        };
    }

    /// <summary>The compact JSON text of one table, exactly as the cache keeps it.</summary>
    public string ToJson(string fileName) => fileName switch
    {
        "TableVersion" => JsonSerializer.Serialize(Version, Json),
        "SpecCoin" => JsonSerializer.Serialize(Coins, Json),
        "Option" => JsonSerializer.Serialize(Options, Json),
        "LevelData" => JsonSerializer.Serialize(Levels, Json),
        "MapData" => JsonSerializer.Serialize(Maps, Json),
        _ => throw new ArgumentException($"unknown table {fileName}", nameof(fileName)),
    };

    public string? Option(string id) => Options.FirstOrDefault(o => o.option_id == id)?.option_value;

    /// <summary>
    /// The rules of the version list; an empty list means it is sound. The rules of the other tables are the
    /// game's own (the table tool applies them), so that built-in and downloaded tables keep the same ones.
    /// </summary>
    public List<string> ValidateVersions()
    {
        var errors = new List<string>();
        var versions = Version.m_DATA_VERSION ?? new();
        if (versions.Count == 0) errors.Add("TableVersion: no versions");
        foreach (var g in versions.GroupBy(v => v.table_name).Where(g => g.Count() > 1)) errors.Add($"TableVersion: '{g.Key}' listed twice");
        foreach (var v in versions)
        {
            if (v.table_name == null || !TableNameToFile.ContainsKey(v.table_name)) errors.Add($"TableVersion: unknown table '{v.table_name}'");
            if (v.table_version < 1) errors.Add($"TableVersion: '{v.table_name}' has version {v.table_version}");
        }
        return errors;
    }
}
