using Game.Board;

namespace Game.Data;

/// <summary>
/// Decides what of a table download replaces the tables held, by <see cref="TableRules"/>: a table with a
/// fault of the whole is refused (the held one stays, and its version is not recorded); a level that does not
/// read is taken but marked not available. The level and board tables are checked as a pair, each against the
/// other as it will be after the download (the held one when only one of them arrived), and against the
/// "MAX_LEVEL" that will hold. <see cref="Prepare"/> reads only the reply and the snapshot it is given, so a
/// download runs it on a worker; the main thread then only swaps the result in.
/// </summary>
public static class DownloadedTables
{
    /// <summary>What the game holds when a download arrives, copied on the main thread.</summary>
    public sealed record Held(PacketDataOption[] Options, int MaxLevel, PacketGameLevelData[] Levels, PacketGameMapData?[] BoardRows)
    {
        public static Held Of(ServerDataTable table) => new(
            table.m_dicTableOption.Select(kv => new PacketDataOption { option_id = kv.Key, option_value = kv.Value }).ToArray(),
            ServerDataTable.MAX_LEVEL,
            MapData.dicServerGameData.Values.ToArray(),
            MapData.ServerMapRows.ToArray());
    }

    /// <summary>The tables of a download that passed, ready to swap in; a null table was not sent or was refused.</summary>
    public sealed class Checked
    {
        public PacketDataSpecCoin[]? Coins;
        /// <summary>The held options with the arrived rows over them.</summary>
        public PacketDataOption[]? Options;
        /// <summary>Set when the level or the board table arrived and the pair passed.</summary>
        public bool LevelsTaken, LevelsArrived, BoardsArrived;
        public Dictionary<int, PacketGameLevelData> Levels = new();
        public PacketGameMapData?[] BoardRows = [];
        public Dictionary<int, PacketGameMapData?[]> Boards = new();
        public Dictionary<int, string> Unavailable = new();
        /// <summary>Why each refused table was refused.</summary>
        public List<string> Refused = new();
    }

    /// <summary>Checks a reply against the held tables. Runs on any thread.</summary>
    public static Checked Prepare(ResPacketLoadGameTable res, Held held)
    {
        var c = new Checked();
        if (res.m_SPEC_COIN != null)
        {
            var faults = TableRules.CoinFaults(res.m_SPEC_COIN);
            if (faults.Count == 0) c.Coins = res.m_SPEC_COIN;
            else c.Refused.Add("coin table: " + string.Join("; ", faults));
        }

        int maxLevel = held.MaxLevel;
        if (res.m_SPEC_OPTION != null)
        {
            var faults = TableRules.OptionFaults(res.m_SPEC_OPTION);
            var merged = new Dictionary<string, PacketDataOption>();
            if (faults.Count == 0)
            {
                // The arrived rows over the held ones: an option the server does not name keeps its value.
                foreach (var o in held.Options) if (o.option_id != null) merged[o.option_id] = o;
                foreach (var r in res.m_SPEC_OPTION) merged[r!.option_id!] = r;
                if (TableRules.MissingGameOptions(merged.Values) is { } missing) faults.Add(missing);
            }
            if (faults.Count == 0)
            {
                c.Options = merged.Values.ToArray();
                maxLevel = TableRules.MaxLevel(c.Options)!.Value;
            }
            else c.Refused.Add("option table: " + string.Join("; ", faults));
        }

        if (res.m_SPEC_GAME != null || res.m_SPEC_MAP != null)
        {
            PacketGameLevelData?[] levels = res.m_SPEC_GAME ?? held.Levels;
            PacketGameMapData?[] boards = res.m_SPEC_MAP ?? held.BoardRows;
            var byGid = new Dictionary<int, PacketGameLevelData>();
            foreach (var l in levels) if (l != null) byGid.TryAdd(l.gid, l);
            var grouped = MapData.GroupBoards(byGid, boards);
            var unavailable = TableRules.LevelFaults(byGid, grouped).ToDictionary(f => f.Gid, f => f.Reason);
            var faults = TableRules.LevelTableFaults(levels, boards, maxLevel, unavailable, shipped: false);
            if (faults.Count == 0)
            {
                c.LevelsTaken = true;
                c.LevelsArrived = res.m_SPEC_GAME != null;
                c.BoardsArrived = res.m_SPEC_MAP != null;
                c.Levels = byGid;
                c.BoardRows = boards;
                c.Boards = grouped;
                c.Unavailable = unavailable;
            }
            else
            {
                var why = string.Join("; ", faults);
                if (res.m_SPEC_GAME != null) c.Refused.Add("level table: " + why);
                if (res.m_SPEC_MAP != null) c.Refused.Add("board table: " + why);
            }
        }
        if (c.Options != null && !c.LevelsTaken && maxLevel != held.MaxLevel && held.Levels.Length > 0)
        {
            // A new "MAX_LEVEL" alone must still name levels the game holds.
            var gids = held.Levels.Select(l => l.gid).ToHashSet();
            if (!Enumerable.Range(1, maxLevel).All(gids.Contains))
            {
                c.Refused.Add($"option table: MAX_LEVEL is {maxLevel} but the game holds levels only up to {Enumerable.Range(1, maxLevel).First(g => !gids.Contains(g)) - 1}");
                c.Options = null;
            }
        }
        return c;
    }
}
