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

    /// <summary>List prices in US cents of the store's five coin products, in shop-row order.</summary>
    public static readonly int[] CoinProductListPricesCents = [599, 1299, 1899, 2599, 4999];

    public const int BoardWidth = 9, BoardHeight = 9, MaxCollect = 4, GoalMin = -1, GoalMax = 10;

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

    /// <summary>Every rule the shipped tables must keep; an empty list means they are consistent.</summary>
    public List<string> Validate()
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

        foreach (var g in Coins.GroupBy(c => c.lid).Where(g => g.Count() > 1)) errors.Add($"SpecCoin: lid {g.Key} twice");
        var shown = Coins.Where(c => c.view != 0).ToList();
        if (shown.Count != CoinProductListPricesCents.Length) errors.Add($"SpecCoin: {shown.Count} rows shown, the store sells {CoinProductListPricesCents.Length} coin products");
        for (int k = 0; k < Math.Min(shown.Count, CoinProductListPricesCents.Length); k++)
            if ((int)Math.Round(shown[k].price * 100) != CoinProductListPricesCents[k])
                errors.Add($"SpecCoin: shown row {k} (lid {shown[k].lid}) costs {shown[k].price.ToString(CultureInfo.InvariantCulture)}, the store's list price is {CoinProductListPricesCents[k] / 100.0:0.00}");
        for (int k = 1; k < shown.Count; k++)
            if (shown[k].coin <= shown[k - 1].coin) errors.Add($"SpecCoin: row {k} grants no more coins than row {k - 1}");

        foreach (var g in Options.GroupBy(o => o.option_id).Where(g => g.Count() > 1)) errors.Add($"Option: '{g.Key}' twice");
        var maxLevel = Option("MAX_LEVEL");
        if (!int.TryParse(maxLevel, NumberStyles.None, CultureInfo.InvariantCulture, out var max)) errors.Add("Option: MAX_LEVEL missing or not a number");
        else if (max != Levels.Count) errors.Add($"Option: MAX_LEVEL is {max} but {Levels.Count} levels ship");

        var gids = Levels.Select(l => l.gid).ToList();
        if (!gids.SequenceEqual(Enumerable.Range(1, Levels.Count))) errors.Add("LevelData: levels must be numbered 1, 2, 3 ... in order");
        foreach (var l in Levels) errors.AddRange(CheckLevel(l).Select(e => $"LevelData: level {l.gid}: {e}"));

        var levelByGid = Levels.GroupBy(l => l.gid).ToDictionary(g => g.Key, g => g.First());
        foreach (var g in Maps.GroupBy(m => (m.gid, m.mid)).Where(g => g.Count() > 1)) errors.Add($"MapData: level {g.Key.gid} board {g.Key.mid} twice");
        foreach (var m in Maps)
        {
            if (!levelByGid.TryGetValue(m.gid, out var level)) { errors.Add($"MapData: board of unknown level {m.gid}"); continue; }
            if (m.mid < 1 || m.mid > level.map_count) errors.Add($"MapData: level {m.gid} board {m.mid} outside 1..{level.map_count}");
            errors.AddRange(CheckBoard(m, level.game_mode).Select(e => $"MapData: level {m.gid} board {m.mid}: {e}"));
        }
        foreach (var l in Levels)
        {
            int boards = Maps.Count(m => m.gid == l.gid);
            if (boards != l.map_count) errors.Add($"MapData: level {l.gid} has {boards} boards, its row says {l.map_count}");
        }
        return errors;
    }

    private static IEnumerable<string> CheckLevel(PacketGameLevelData l)
    {
        if (l.game_mode < GoalMin || l.game_mode > GoalMax) yield return $"goal {l.game_mode} unknown";
        if (l.move_count < 1 || l.move_count > 50) yield return $"move count {l.move_count} outside 1..50";
        if (l.map_count < 1) yield return "no board";
        if (!(0 < l.star_point_1 && l.star_point_1 < l.star_point_2 && l.star_point_2 < l.star_point_3)) yield return "star scores must rise";
        var collect = string.IsNullOrEmpty(l.collect_data) ? Array.Empty<string>() : l.collect_data.Split(',');
        if (collect.Length > MaxCollect) yield return "more than four collect goals";
        foreach (var item in collect)
        {
            var p = item.Split(':');
            if (p.Length != 2 || p[0].Length == 0 || !int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                yield return $"collect goal '{item}' is not code:count";
        }
        if (l.game_mode != 0 && collect.Length == 0) yield return "a goal other than score needs a collect goal";
    }

    private static IEnumerable<string> CheckBoard(PacketGameMapData m, int goal)
    {
        var tokens = (m.board_data ?? "").Split(',');
        if (tokens.Length != BoardWidth * BoardHeight) yield return $"{tokens.Length} cells, a board has {BoardWidth * BoardHeight}";
        for (int i = 0; i < tokens.Length; i++)
        {
            var parts = tokens[i].Split(':');
            var head = parts[0];
            bool ok = head is "0" or "E" or "R"
                || (head.Length >= 2 && head[0] == 'N' && char.IsAsciiDigit(head[1]) && head.Length <= 3)
                || (head.Length >= 2 && head[0] == 'O');
            if (!ok) yield return $"cell {i % BoardWidth},{i / BoardWidth}: head '{head}'";
            if (parts.Skip(1).Any(p => p.Length == 0)) yield return $"cell {i % BoardWidth},{i / BoardWidth}: empty part";
            if (head != "0" && parts.Contains("BDS") && goal is not (1 or 10)) yield return "bring-down entrance on a level of another goal";
        }
        if (!tokens.Any(t => t.Split(':').Skip(1).Any(p => p is "G" or "GS"))) yield return "no spawn cell";
        var weights = (m.drop_block_prob ?? "").Split(',');
        if (weights.Length != 6 || weights.Any(w => !int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            yield return "colour weights must be six numbers";
        else if (weights.Sum(w => int.Parse(w, CultureInfo.InvariantCulture)) <= 0) yield return "colour weights sum to 0";
        var road = (m.road ?? "").Split(':');
        if (road.Length != 2 || road.Any(r => r.Length < 2)) yield return $"road '{m.road}' is not entrance:exit";
    }
}
