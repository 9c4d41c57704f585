using System.Globalization;
using Game.Board;

namespace Game.Data;

/// <summary>
/// The rules the game tables keep, the built-in ones (the table tool refuses sources that break any) and the
/// downloaded ones (a download is taken only when it keeps them). Two kinds of fault: a fault of a whole table
/// (no rows, a row that does not read, coin rows off the store's products, an option the game needs missing,
/// "MAX_LEVEL" not naming the levels held, no level that reads) refuses that table; a fault of one level (its
/// rows break the level rules or do not read through the level reader, or a board is missing) marks only that
/// level not available. Every check reads only what it is given, so it may run off the main thread.
/// </summary>
public static class TableRules
{
    /// <summary>List prices in US cents of the store's five coin products, in shop-row order.</summary>
    public static readonly int[] CoinProductListPricesCents = [599, 1299, 1899, 2599, 4999];

    /// <summary>The options the game reads its settings from: an option table without any of them is refused.</summary>
    public static readonly string[] GameOptions =
    [
        "MAX_LEVEL", "SESSION_TIME_MINUTE", "CP_ENABLE",
        "TUTORIAL_LV_1", "TUTORIAL_LV_2", "TUTORIAL_LV_3", "TUTORIAL_LV_4", "TUTORIAL_LV_5", "TUTORIAL_LV_6", "TUTORIAL_LV_7",
        "Interstitial_GameClear_Count",
        "DailyBonusCoinMin", "DailyBonusCoinMax", "DailyBonusHammerMin", "DailyBonusHammerMax", "DailyBonusCandyPackMin",
        "DailyBonusCandyPackMax", "DailyBonusPriorityCoin", "DailyBonusPriorityHammer", "DailyBonusPriorityCandyPack",
        "LOCAL_PUSH_ENABLE_INDEX",
    ];

    public const int BoardWidth = 9, BoardHeight = 9, MaxCollect = 4, GoalMin = -1, GoalMax = 10, MaxMoveCount = 50;

    // ---------------- whole tables ----------------

    /// <summary>The faults of a coin table: the shown rows are the store's coin products at their list prices, each granting more coins than the one before.</summary>
    public static List<string> CoinFaults(IReadOnlyList<PacketDataSpecCoin?> rows)
    {
        var errors = new List<string>();
        if (rows.Count == 0) { errors.Add("no rows"); return errors; }
        if (rows.Contains(null)) { errors.Add("a row does not read"); return errors; }
        foreach (var g in rows.GroupBy(c => c!.lid).Where(g => g.Count() > 1)) errors.Add($"lid {g.Key} twice");
        foreach (var c in rows)
            if (c!.coin < 0 || c.secret_sale_add < 0 || c.coin_shop_add < 0 || !(c.price >= 0) || !(c.rate >= 0) || float.IsInfinity(c.price) || float.IsInfinity(c.rate))
                errors.Add($"lid {c.lid} has a negative or unreadable amount");
        var shown = rows.Where(c => c!.view != 0).ToList();
        if (shown.Count != CoinProductListPricesCents.Length) errors.Add($"{shown.Count} rows shown, the store sells {CoinProductListPricesCents.Length} coin products");
        for (int k = 0; k < Math.Min(shown.Count, CoinProductListPricesCents.Length); k++)
            if ((int)Math.Round(shown[k]!.price * 100) != CoinProductListPricesCents[k])
                errors.Add($"shown row {k} (lid {shown[k]!.lid}) costs {shown[k]!.price.ToString(CultureInfo.InvariantCulture)}, the store's list price is {(CoinProductListPricesCents[k] / 100.0).ToString("0.00", CultureInfo.InvariantCulture)}");
        if (shown.Count > 0 && shown[0]!.coin < 1) errors.Add("shown row 0 grants no coins");
        for (int k = 1; k < shown.Count; k++)
            if (shown[k]!.coin <= shown[k - 1]!.coin) errors.Add($"row {k} grants no more coins than row {k - 1}");
        return errors;
    }

    /// <summary>The faults of an option table: every row reads and is named once, and "MAX_LEVEL", when given, is a level number.</summary>
    public static List<string> OptionFaults(IReadOnlyList<PacketDataOption?> rows)
    {
        var errors = new List<string>();
        if (rows.Count == 0) { errors.Add("no rows"); return errors; }
        if (rows.Any(r => r == null || string.IsNullOrEmpty(r.option_id))) { errors.Add("a row does not read"); return errors; }
        foreach (var g in rows.GroupBy(o => o!.option_id).Where(g => g.Count() > 1)) errors.Add($"'{g.Key}' twice");
        if (rows.Any(r => r!.option_id == "MAX_LEVEL") && MaxLevel(rows) == null) errors.Add("MAX_LEVEL is not a level number");
        return errors;
    }

    /// <summary>The fault of an option table that lacks options the game reads its settings from, or null.</summary>
    public static string? MissingGameOptions(IEnumerable<PacketDataOption?> rows)
    {
        var ids = rows.Select(r => r?.option_id).ToHashSet();
        var missing = GameOptions.Where(o => !ids.Contains(o)).ToList();
        return missing.Count == 0 ? null : "the game's options " + string.Join(", ", missing) + " are missing";
    }

    /// <summary>The "MAX_LEVEL" option as a level number (a whole number of at least 1), or null.</summary>
    public static int? MaxLevel(IEnumerable<PacketDataOption?> rows)
    {
        var text = rows.FirstOrDefault(r => r?.option_id == "MAX_LEVEL")?.option_value;
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= 1 ? v : null;
    }

    /// <summary>
    /// The faults of the level and board tables as a whole, given "MAX_LEVEL": every row reads, no level comes
    /// twice, levels 1 to MAX_LEVEL are all there, and at least one of them reads (<paramref name="levelFaults"/>
    /// holds the levels that do not). Levels past MAX_LEVEL are allowed (the editor prepares them, locked)
    /// unless <paramref name="shipped"/>: the built-in tables ship exactly levels 1 to MAX_LEVEL in order, and
    /// no board row outside its level's boards.
    /// </summary>
    public static List<string> LevelTableFaults(IReadOnlyList<PacketGameLevelData?> levels, IReadOnlyList<PacketGameMapData?> boards,
        int maxLevel, IReadOnlyDictionary<int, string> levelFaults, bool shipped)
    {
        var errors = new List<string>();
        if (levels.Count == 0) errors.Add("no levels");
        else if (levels.Contains(null)) errors.Add("a level row does not read");
        if (boards.Count == 0) errors.Add("no boards");
        else if (boards.Contains(null)) errors.Add("a board row does not read");
        if (errors.Count > 0) return errors;

        if (levels.FirstOrDefault(l => l!.gid <= 0) is { } bad) errors.Add($"level number {bad.gid}");
        foreach (var g in levels.GroupBy(l => l!.gid).Where(g => g.Count() > 1)) errors.Add($"level {g.Key} twice");
        var gids = levels.Select(l => l!.gid).ToHashSet();
        var absent = Enumerable.Range(1, Math.Max(0, maxLevel)).Where(g => !gids.Contains(g)).ToList();
        if (maxLevel < 1) errors.Add($"MAX_LEVEL is {maxLevel}");
        else if (absent.Count > 0)
            errors.Add($"MAX_LEVEL is {maxLevel} but {absent.Count} of those levels are missing (the first is level {absent[0]})");
        else if (Enumerable.Range(1, maxLevel).All(levelFaults.ContainsKey)) errors.Add("no level reads");

        if (shipped)
        {
            if (levels.Count != maxLevel) errors.Add($"MAX_LEVEL is {maxLevel} but {levels.Count} levels ship");
            if (!levels.Select(l => l!.gid).SequenceEqual(Enumerable.Range(1, levels.Count))) errors.Add("levels must be numbered 1, 2, 3 ... in order");
            var levelByGid = levels.GroupBy(l => l!.gid).ToDictionary(g => g.Key, g => g.First()!);
            foreach (var g in boards.GroupBy(m => (m!.gid, m.mid)).Where(g => g.Count() > 1)) errors.Add($"level {g.Key.gid} board {g.Key.mid} twice");
            foreach (var m in boards)
            {
                if (!levelByGid.TryGetValue(m!.gid, out var level)) errors.Add($"board of unknown level {m.gid}");
                else if (m.mid < 1 || m.mid > level.map_count) errors.Add($"level {m.gid} board {m.mid} outside 1..{level.map_count}");
            }
        }
        return errors;
    }

    // ---------------- one level ----------------

    /// <summary>The levels of the tables that break the level rules or do not read, in level order, with the reason for each.</summary>
    public static IEnumerable<(int Gid, string Reason)> LevelFaults(IReadOnlyDictionary<int, PacketGameLevelData> levels, IReadOnlyDictionary<int, PacketGameMapData?[]> boards)
    {
        foreach (var gid in levels.Keys.Order())
        {
            boards.TryGetValue(gid, out var rows);
            if (LevelFault(levels[gid], rows) is { } why) yield return (gid, why);
        }
    }

    /// <summary>Why one level is not playable from its rows (its boards at index mid - 1), or null when it is.</summary>
    public static string? LevelFault(PacketGameLevelData level, PacketGameMapData?[]? boards)
    {
        if (MapData.ReadFault(level, boards) is { } read) return read;
        if (LevelRowFaults(level).FirstOrDefault() is { } row) return row;
        for (int i = 0; i < boards!.Length; i++)
            if (FirstBoardRowFault(boards[i]!, level.game_mode) is { } board) return $"board {i + 1}: {board}";
        return null;
    }

    /// <summary>The rules of a level row: a known goal, 1 to 50 moves, at least one board, rising star scores, code:count collect goals.</summary>
    public static IEnumerable<string> LevelRowFaults(PacketGameLevelData l)
    {
        if (l.game_mode < GoalMin || l.game_mode > GoalMax) yield return $"goal {l.game_mode} unknown";
        if (l.move_count < 1 || l.move_count > MaxMoveCount) yield return $"move count {l.move_count} outside 1..{MaxMoveCount}";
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

    /// <summary>The rules of a board row: 81 cells with known heads, a spawn cell, six colour weights, an entrance:exit road.</summary>
    public static IEnumerable<string> BoardRowFaults(PacketGameMapData m, int goal)
    {
        var all = new List<string>();
        BoardRowFaults(m, goal, all);
        return all;
    }

    /// <summary>The first rule of <see cref="BoardRowFaults(PacketGameMapData, int)"/> that the board row breaks, or null.</summary>
    public static string? FirstBoardRowFault(PacketGameMapData m, int goal) => BoardRowFaults(m, goal, null);

    // The row's texts are read in place (a table download checks every board of thousands of levels): a string
    // is made only for a fault. Without a list the first fault ends the check.
    private static string? BoardRowFaults(PacketGameMapData m, int goal, List<string>? all)
    {
        string? first = null;
        bool Found(string fault)
        {
            first ??= fault;
            all?.Add(fault);
            return all == null;
        }

        var board = (m.board_data ?? "").AsSpan();
        int cells = board.Count(',') + 1;
        if (cells != BoardWidth * BoardHeight && Found($"{cells} cells, a board has {BoardWidth * BoardHeight}")) return first;
        bool spawn = false;
        int i = 0;
        foreach (var cell in board.Split(','))
        {
            var token = board[cell];
            var colon = token.IndexOf(':');
            var head = colon < 0 ? token : token[..colon];
            bool ok = head is "0" or "E" or "R"
                || (head.Length >= 2 && head[0] == 'N' && char.IsAsciiDigit(head[1]) && head.Length <= 3)
                || (head.Length >= 2 && head[0] == 'O');
            if (!ok && Found($"cell {i % BoardWidth},{i / BoardWidth}: head '{head}'")) return first;
            bool emptyPart = false, bringDown = head is "BDS";
            if (colon >= 0)
            {
                var parts = token[(colon + 1)..];
                foreach (var range in parts.Split(':'))
                {
                    var part = parts[range];
                    if (part.Length == 0) emptyPart = true;
                    else if (part is "G" or "GS") spawn = true;
                    else if (part is "BDS") bringDown = true;
                }
            }
            if (emptyPart && Found($"cell {i % BoardWidth},{i / BoardWidth}: empty part")) return first;
            if (head is not "0" && bringDown && goal is not (1 or 10) && Found("bring-down entrance on a level of another goal")) return first;
            i++;
        }
        if (!spawn && Found("no spawn cell")) return first;

        var weights = (m.drop_block_prob ?? "").AsSpan();
        int count = 0;
        long sum = 0;
        bool numbers = true;
        foreach (var range in weights.Split(','))
        {
            count++;
            if (int.TryParse(weights[range], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) sum += w;
            else numbers = false;
        }
        if ((count != 6 || !numbers) && Found("colour weights must be six numbers")) return first;
        if (count == 6 && numbers && sum <= 0 && Found("colour weights sum to 0")) return first;

        var road = (m.road ?? "").AsSpan();
        var gate = road.IndexOf(':');
        bool roadOk = gate >= 2 && road.Length - gate - 1 >= 2 && road[(gate + 1)..].IndexOf(':') < 0;
        if (!roadOk) Found($"road '{m.road}' is not entrance:exit");
        return first;
    }

    // ---------------- the built-in tables ----------------

    /// <summary>Every rule the built-in tables break, each with its table's name; an empty list means they are sound.</summary>
    public static List<string> ShippedFaults(PacketDataSpecCoin?[] coins, PacketDataOption?[] options, PacketGameLevelData?[] levels, PacketGameMapData?[] boards)
    {
        var errors = CoinFaults(coins).Select(e => "SpecCoin: " + e).ToList();
        errors.AddRange(OptionFaults(options).Select(e => "Option: " + e));
        if (MissingGameOptions(options) is { } missing) errors.Add("Option: " + missing);
        var byGid = new Dictionary<int, PacketGameLevelData>();
        foreach (var l in levels) if (l != null) byGid.TryAdd(l.gid, l);
        var faults = LevelFaults(byGid, MapData.GroupBoards(byGid, boards)).ToDictionary(f => f.Gid, f => f.Reason);
        errors.AddRange(LevelTableFaults(levels, boards, MaxLevel(options) ?? 0, faults, shipped: true).Select(e => "LevelData: " + e));
        errors.AddRange(faults.Select(f => $"LevelData: level {f.Key}: {f.Value}"));
        return errors;
    }
}
