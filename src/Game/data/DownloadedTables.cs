namespace Game.Data;

/// <summary>
/// The checks a downloaded table passes before it replaces the one held: it read completely (no rows
/// missing from the array) and holds rows the game can use. The level and board tables are checked as a
/// pair, each against the other as it will be after the download: every level has all of its boards.
/// </summary>
public static class DownloadedTables
{
    /// <summary>Clears the tables of the reply that fail their check; returns why each was refused.</summary>
    public static List<string> RefuseUnusable(ResPacketLoadGameTable res)
    {
        var refused = new List<string>();
        if (res.m_SPEC_COIN != null && CoinProblem(res.m_SPEC_COIN) is { } c)
        {
            refused.Add("coin table: " + c);
            res.m_SPEC_COIN = null;
        }
        if (res.m_SPEC_OPTION != null && OptionProblem(res.m_SPEC_OPTION) is { } o)
        {
            refused.Add("option table: " + o);
            res.m_SPEC_OPTION = null;
        }
        if (res.m_SPEC_GAME != null || res.m_SPEC_MAP != null)
        {
            var why = LevelProblem(res.m_SPEC_GAME, res.m_SPEC_MAP);
            if (why != null)
            {
                if (res.m_SPEC_GAME != null) refused.Add("level table: " + why);
                if (res.m_SPEC_MAP != null) refused.Add("board table: " + why);
                res.m_SPEC_GAME = null;
                res.m_SPEC_MAP = null;
            }
        }
        return refused;
    }

    private static string? CoinProblem(PacketDataSpecCoin?[] rows)
    {
        if (rows.Length == 0) return "no rows";
        if (Array.IndexOf(rows, null) >= 0) return "a row does not read";
        return null;
    }

    private static string? OptionProblem(PacketDataOption?[] rows)
    {
        if (rows.Length == 0) return "no rows";
        if (rows.Any(r => r == null || string.IsNullOrEmpty(r.option_id))) return "a row does not read";
        return null;
    }

    /// <summary>Null when the levels (arrived, else held) each have all their boards (arrived, else held).</summary>
    private static string? LevelProblem(PacketGameLevelData?[]? levels, PacketGameMapData?[]? boards)
    {
        if (levels != null)
        {
            if (levels.Length == 0) return "no levels";
            if (Array.IndexOf(levels, null) >= 0) return "a level row does not read";
            if (levels.FirstOrDefault(l => l!.gid <= 0 || l.map_count <= 0) is { } bad) return $"level {bad.gid} has no boards ({bad.map_count})";
            if (levels.GroupBy(l => l!.gid).FirstOrDefault(g => g.Count() > 1) is { } twice) return $"level {twice.Key} comes twice";
        }
        if (boards != null)
        {
            if (boards.Length == 0) return "no boards";
            if (Array.IndexOf(boards, null) >= 0) return "a board row does not read";
        }

        var boardSet = boards != null
            ? boards.Where(b => !string.IsNullOrEmpty(b!.board_data)).Select(b => (b!.gid, b.mid)).ToHashSet()
            : MapData.dicArrayServerMapData.SelectMany(kv => kv.Value.Where(b => b != null && !string.IsNullOrEmpty(b.board_data)).Select(b => (kv.Key, b!.mid))).ToHashSet();
        var levelRows = levels != null
            ? levels.Select(l => (l!.gid, l.map_count))
            : MapData.dicServerGameData.Values.Select(l => (l.gid, l.map_count));
        foreach (var (gid, count) in levelRows)
            for (int mid = 1; mid <= count; mid++)
                if (!boardSet.Contains((gid, mid))) return $"level {gid} lacks board {mid}";
        return null;
    }
}
