using Game.App;
using Game.Data;
using velmora.tq.maptool;

namespace Game.Board;

/// <summary>
/// The record of one level: goal, move limit, star scores, collect goals, mode parameters and boards.
/// Also holds the level and board tables received from the server and the current level (<see cref="main"/>).
/// </summary>
public partial class MapData
{
    public const int LEVEL_NORMAL_COUNT_PER_EPISODE = 45;
    public const int MaxWidth = 9;
    public const int MaxHeight = 9;
    public const int MaxBlockColor = 6;
    public const int MaxCollect = 4;
    public const int MaxDropList = 7;
    public const int MaxDropProbList = 27;
    public const int MaxKindOfBringDown = 3;

    /// <summary>Highest episode of the level table; 1 until the table arrives.</summary>
    public static int MaxEpisode = 1;
    /// <summary>The current level.</summary>
    public static MapData? main;
    /// <summary>The level table, by level id.</summary>
    public static readonly Dictionary<int, PacketGameLevelData> dicServerGameData = new();
    /// <summary>The board table: per level id the level's board rows, board mid at index mid - 1.</summary>
    public static readonly Dictionary<int, PacketGameMapData?[]> dicArrayServerMapData = new();

    [ResetOnNewHost]
    private static void ResetOnNewHost() => ResetStaticData();

    /// <summary>Clears the current level, the level and board tables and <see cref="MaxEpisode"/>.</summary>
    public static void ResetStaticData()
    {
        main = null;
        dicServerGameData.Clear();
        dicArrayServerMapData.Clear();
        serverMapRows = [];
        unavailableLevels.Clear();
        MaxEpisode = 1;
    }

    public IBlockType[] bossThrowObsLists =
    {
        IBlockType.ChocolateJail, IBlockType.Crunky_HP1, IBlockType.Crunky_HP2, IBlockType.Crunky_HP3,
        IBlockType.Crow, IBlockType.MagicalCrow,
    };
    public IBlockType[,]? blocksDig;
    public int bonusOpenConditionLevel;
    public int bonusOpenConditionStarCount;
    public int[] bossThrowObsProbs = new int[6];
    public int[,]? chipsDig;
    public MapDataCollectBlock[] collectBlocks = NewCollectBlocks();
    public int currentBoardDataIndex;
    public int currentLineDataIndex;
    public int diggingScrollDirection = 1;
    public int[] dropBringDownProb = { 33, 33, 34 };
    public DropDirection[,]? dropDirectionDig;
    public bool[,]? dropLockDig;
    public WeightedPool? dropRandomBringDown;
    public int gid = 1;
    public int heightDig;
    public bool isNewLevel;
    public int keepShowBringDownObjectCount = 3;
    public List<MapBoardData> listBoardData = new();
    public int moveCount = 30;
    public int orgMoveCount = 30;
    public int[,]? param1Dig;
    public int[,]? param2Dig;
    public int[,]? powerUpsDig;
    public int receivedServerMapCount;
    public int reducingMoveCount;
    public int[,]? rockCandyTileDig;
    public int[] scorePoint = { 1000, 3000, 5000 };
    public GoalTarget target = GoalTarget.Score;
    public int[,]? tunnelDig;
    public int widthDig;

    private static MapDataCollectBlock[] NewCollectBlocks()
    {
        var a = new MapDataCollectBlock[MaxCollect];
        for (var i = 0; i < a.Length; i++) a[i] = new MapDataCollectBlock();
        return a;
    }

    /// <summary>A new record with the defaults of a fresh level.</summary>
    public MapData() => Reset();

    /// <summary>
    /// The record of a level from the tables. A level that the tables do not hold keeps the defaults of a
    /// fresh level with the asked gid and is marked <see cref="isNewLevel"/>. A row that breaks the level
    /// format raises <see cref="LevelFormatException"/>; no record is made then.
    /// </summary>
    public MapData(int newGid)
    {
        // The defaults without the fresh board: a level read from the tables brings its own boards.
        ResetValues();
        if (dicServerGameData.Count == 0 || !dicServerGameData.TryGetValue(newGid, out var row))
        {
            listBoardData.Add(new MapBoardData());
            gid = newGid;
            isNewLevel = true;
            CurrentMapBoardData.isNewMap = true;
            return;
        }
        dicArrayServerMapData.TryGetValue(row.gid, out var boards);
        ReadRows(row, boards, inTables: true);
    }

    /// <summary>
    /// The record of a level read from its own rows, without the tables: safe off the main thread. A row that
    /// breaks the level format, or a level without any board, raises <see cref="LevelFormatException"/>.
    /// </summary>
    public MapData(PacketGameLevelData row, PacketGameMapData?[]? boards)
    {
        ResetValues();
        ReadRows(row, boards, inTables: false);
    }

    private void ReadRows(PacketGameLevelData row, PacketGameMapData?[]? boards, bool inTables)
    {
        receivedServerMapCount = row.map_count;
        gid = row.gid;
        target = (GoalTarget)row.game_mode;
        moveCount = orgMoveCount = row.move_count;
        scorePoint[0] = row.star_point_1;
        scorePoint[1] = row.star_point_2;
        scorePoint[2] = row.star_point_3;
        bonusOpenConditionLevel = row.res_level;
        bonusOpenConditionStarCount = row.res_star;

        ReadCollectText(row.collect_data);

        listBoardData.Clear();
        currentBoardDataIndex = 0;
        currentLineDataIndex = 0;

        var hasBoard = boards != null && Array.Exists(boards, b => b != null);
        if (!hasBoard)
        {
            if (inTables && IsEditorScene())
            {
                PopupManager.Instance.OpenCommonPopup(PopupType.PopupCommonAlarm, "Error", "Sorry, Map board data is lost");
                MapToolManager.Instance.MapDataReset();
                return;
            }
            if (row.map_count <= 0)
                throw new LevelFormatException(gid, 0, "map_count", TextNumbers.Text(row.map_count), "a level needs at least one board");
            throw new LevelFormatException(gid, 0, "board_data", "", "the board table holds no board of this level");
        }

        foreach (var b in boards!)
            if (b != null) listBoardData.Add(new MapBoardData(b, gid));

        ReadModeText(row.map_mode);
        isNewLevel = false;
    }

    private static bool IsEditorScene()
        => EngineHost.Current != null && SceneControlManager.HasInstance
           && SceneControlManager.Instance.CurrentSceneType == SceneType.MapTool;

    private void ReadCollectText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var items = text.Split(',');
        if (items.Length > MaxCollect)
            throw new LevelFormatException(gid, 0, "collect_data", text, $"more than {MaxCollect} collect goals");
        for (var i = 0; i < items.Length; i++)
        {
            var p = items[i].Split(':');
            if (p.Length != 2) continue;
            collectBlocks[i].blockType = p[0];
            collectBlocks[i].count = TextNumbers.Lenient(p[1]);
        }
    }

    private string ModeValue(string item, string key, int skip)
    {
        if (item.Length < skip)
            throw new LevelFormatException(gid, 0, "map_mode", item, $"the item has no value after \"{key}\"");
        return item[skip..];
    }

    private void ReadModeText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var item in text.Split(','))
        {
            if (item.StartsWith("ReducingMoveCount", StringComparison.Ordinal))
                reducingMoveCount = TextNumbers.Lenient(ModeValue(item, "ReducingMoveCount", 18));
            switch (target)
            {
                case GoalTarget.BringDown:
                case GoalTarget.CollectCracker:
                    if (item.StartsWith("KeepShow", StringComparison.Ordinal))
                        keepShowBringDownObjectCount = TextNumbers.Lenient(ModeValue(item, "KeepShow", 9));
                    else if (item.StartsWith("Prob", StringComparison.Ordinal))
                        ReadWeights(item, ModeValue(item, "Prob", 5), dropBringDownProb);
                    break;
                case GoalTarget.RescueVS:
                    if (item.StartsWith("ThrowProb", StringComparison.Ordinal))
                        ReadWeights(item, ModeValue(item, "ThrowProb", 10), bossThrowObsProbs);
                    break;
                case GoalTarget.Digging:
                    if (item.StartsWith("Direction", StringComparison.Ordinal))
                    {
                        var d = TextNumbers.Lenient(ModeValue(item, "Direction", 10));
                        if (d is < 1 or > 4)
                            throw new LevelFormatException(gid, 0, "map_mode", item, "the digging direction must be 1 to 4");
                        diggingScrollDirection = d;
                    }
                    break;
            }
        }
    }

    /// <summary>Reads "a/b/c" weights over the given ones; negative weights or a sum past a whole number are a level-format error.</summary>
    private void ReadWeights(string item, string text, int[] into)
    {
        var parts = text.Split('/');
        var n = Math.Min(parts.Length, into.Length);
        var weights = (int[])into.Clone();
        for (var i = 0; i < n; i++) weights[i] = TextNumbers.Lenient(parts[i]);
        if (WeightedPool.CheckWeights(weights) is { } why) throw new LevelFormatException(gid, 0, "map_mode", item, why);
        weights.CopyTo(into, 0);
    }

    /// <summary>Back to a fresh level; leaves gid, the bring-down keep count, the digging direction, the throw weights and the new-level mark.</summary>
    public void Reset()
    {
        ResetValues();
        listBoardData.Clear();
        listBoardData.Add(new MapBoardData());
    }

    private void ResetValues()
    {
        reducingMoveCount = 0;
        target = GoalTarget.Score;
        moveCount = orgMoveCount = 30;
        scorePoint = new[] { 1000, 3000, 5000 };
        dropBringDownProb = new[] { 33, 33, 34 };
        foreach (var c in collectBlocks) { c.blockType = ""; c.count = 0; }
        currentBoardDataIndex = 0;
        currentLineDataIndex = 0;
    }

    /// <summary>Editor defaults for a fresh level: a first collect goal and spawn cells along the top row.</summary>
    public void MapToolReset()
    {
        collectBlocks[0].blockType = "O2.1";
        collectBlocks[0].count = 555;
        var board = CurrentMapBoardData;
        for (var x = 0; x < MaxWidth; x++) board.AddGeneratorDropList(new BoardPosition(x, MaxHeight - 1));
    }

    /// <summary>The board being played or edited (the first when the index is out of range).</summary>
    public MapBoardData CurrentMapBoardData
    {
        get
        {
            if (currentBoardDataIndex >= 0 && currentBoardDataIndex < listBoardData.Count) return listBoardData[currentBoardDataIndex];
            if (listBoardData.Count == 0) listBoardData.Add(new MapBoardData { isNewMap = true });
            return listBoardData[0];
        }
    }

    public int SubMapCount => listBoardData.Count;

    public void AddNewSubMap() => listBoardData.Add(new MapBoardData { isNewMap = true });

    public void RemoveSubMap(int subMapIndex)
    {
        if (subMapIndex < 0) throw new ArgumentOutOfRangeException(nameof(subMapIndex));
        if (listBoardData.Count <= 1 || subMapIndex >= listBoardData.Count) return;
        listBoardData.RemoveAt(subMapIndex);
        currentBoardDataIndex = 0;
        currentLineDataIndex = 0;
    }

    /// <summary>Keeps only the current board.</summary>
    public void SetCurrentOneMap()
    {
        var current = CurrentMapBoardData;
        listBoardData.Clear();
        listBoardData.Add(current);
        currentBoardDataIndex = 0;
    }

    // ---- static tables ----

    public static int LevelCount => dicServerGameData.Count;

    /// <summary>Replaces the level table; the first row of a gid wins.</summary>
    public static void ReceiveServerGameData(PacketGameLevelData?[]? lists)
    {
        dicServerGameData.Clear();
        MaxEpisode = 1;
        var highest = 0;
        if (lists != null)
            foreach (var row in lists)
            {
                if (row == null || !dicServerGameData.TryAdd(row.gid, row)) continue;
                if (row.gid < 10000 && row.gid > highest) highest = row.gid;
            }
        MaxEpisode = highest > 0 ? GetEpsidoeNoByLevel(highest) : 1;
    }

    /// <summary>The board table as it arrived (every row, before grouping by level): the rows a new level table is matched against.</summary>
    public static IReadOnlyList<PacketGameMapData?> ServerMapRows => serverMapRows;
    private static PacketGameMapData?[] serverMapRows = [];

    /// <summary>
    /// Replaces the board table. Rows of levels that the level table lacks, and rows whose board number
    /// lies outside the level's board count, are left out; a level without a valid board count gets no
    /// boards (reading that level then reports it).
    /// </summary>
    public static void ReceiveServerMapData(PacketGameMapData?[]? lists)
    {
        if (dicServerGameData.Count == 0 && EngineHost.Current != null)
            ServerDataTable.Instance.LoadGameLevelDataFromLocalFile();
        serverMapRows = lists ?? [];
        dicArrayServerMapData.Clear();
        foreach (var kv in GroupBoards(dicServerGameData, serverMapRows)) dicArrayServerMapData[kv.Key] = kv.Value;
        CheckLevelsAvailable();
    }

    /// <summary>
    /// The board rows by level, board mid at index mid - 1, as <see cref="ReceiveServerMapData"/> keeps them.
    /// Reads only what it is given, so it may run off the main thread.
    /// </summary>
    public static Dictionary<int, PacketGameMapData?[]> GroupBoards(IReadOnlyDictionary<int, PacketGameLevelData> levels, IEnumerable<PacketGameMapData?> rows)
    {
        var byLevel = new Dictionary<int, PacketGameMapData?[]>();
        foreach (var row in rows)
        {
            if (row == null || !levels.TryGetValue(row.gid, out var level)) continue;
            if (level.map_count <= 0) continue;
            if (!byLevel.TryGetValue(row.gid, out var boards))
                byLevel[row.gid] = boards = new PacketGameMapData?[level.map_count];
            if (row.mid >= 1 && row.mid <= boards.Length) boards[row.mid - 1] = row;
        }
        return byLevel;
    }

    /// <summary>
    /// Swaps in level and board tables read and checked elsewhere (a table download's worker): the level rows
    /// by level, the board rows as they arrived and grouped by level, and the levels that do not read (reported by
    /// the caller). Nothing is read again here.
    /// </summary>
    public static void TakeCheckedTables(IReadOnlyDictionary<int, PacketGameLevelData> levels, PacketGameMapData?[] boardRows,
        IReadOnlyDictionary<int, PacketGameMapData?[]> boards, IReadOnlyDictionary<int, string> unavailable)
    {
        dicServerGameData.Clear();
        var highest = 0;
        foreach (var kv in levels)
        {
            dicServerGameData[kv.Key] = kv.Value;
            if (kv.Key < 10000 && kv.Key > highest) highest = kv.Key;
        }
        MaxEpisode = highest > 0 ? GetEpsidoeNoByLevel(highest) : 1;
        serverMapRows = boardRows;
        dicArrayServerMapData.Clear();
        foreach (var kv in boards) dicArrayServerMapData[kv.Key] = kv.Value;
        TakeUnavailable(unavailable);
    }

    /// <summary>Replaces a level's row by the reply's first row (editor reload).</summary>
    public static void UpdateServerGameData(int gid, ResPacketLoadGameData? res)
    {
        if (res?.game == null || res.game.Length == 0 || res.game[0] == null) return;
        if (dicServerGameData.ContainsKey(gid)) dicServerGameData[gid] = res.game[0];
    }

    /// <summary>
    /// Replaces a level's board rows by those of the reply (editor reload). A reply row whose board number
    /// lies outside the level's boards raises <see cref="LevelFormatException"/> and the table stays as it was.
    /// </summary>
    public static void UpdateServerMapData(int gid, ResPacketLoadMapData? res)
    {
        if (res?.map == null || !dicServerGameData.TryGetValue(gid, out var level)) return;
        var boards = new PacketGameMapData?[Math.Max(0, Math.Min(level.map_count, res.map.Length))];
        for (var i = 0; i < boards.Length; i++)
        {
            var row = res.map[i];
            if (row == null) continue;
            if (row.mid < 1 || row.mid > boards.Length)
                throw new LevelFormatException(gid, row.mid, "mid", TextNumbers.Text(row.mid), "board number outside the level's boards");
            boards[row.mid - 1] = row;
        }
        dicArrayServerMapData[gid] = boards;
    }

    /// <summary>Episode of a level: 45 normal levels per episode, level 1 in episode 1.</summary>
    public static int GetEpsidoeNoByLevel(int level) => (level - 1) / LEVEL_NORMAL_COUNT_PER_EPISODE + 1;

    public static GoalTarget GetGoalTarget(int level)
        => dicServerGameData.TryGetValue(level, out var row) ? (GoalTarget)row.game_mode : GoalTarget.Score;

    public static bool IsHardLevel(int level)
        => dicServerGameData.TryGetValue(level, out var row) && row.res_level is 1 or 3;

    /// <summary>True when the level table holds the level.</summary>
    public static bool HasLevel(int level) => dicServerGameData.ContainsKey(level);

    /// <summary>
    /// Editor paste: makes the current level a copy of fromGid's level under toGid. The tables are put
    /// back as they were afterwards, so the copy lives only in <see cref="main"/> until it is saved.
    /// </summary>
    public static void CopyAndPasteGameData(int toGid, int fromGid)
    {
        var from = new MapData(fromGid);
        dicServerGameData.TryGetValue(toGid, out var ownRow);
        dicArrayServerMapData.TryGetValue(toGid, out var ownBoards);
        try
        {
            var copyRow = new PacketGameLevelData(from) { gid = toGid };
            dicServerGameData[toGid] = copyRow;
            if (dicArrayServerMapData.TryGetValue(fromGid, out var fromBoards))
            {
                var copies = new PacketGameMapData?[fromBoards.Length];
                for (var i = 0; i < copies.Length; i++)
                {
                    if (fromBoards[i] == null) continue;
                    copies[i] = fromBoards[i]!.Clone();
                    copies[i]!.gid = toGid;
                }
                dicArrayServerMapData[toGid] = copies;
            }
            else dicArrayServerMapData.Remove(toGid);

            ChangeEditorLevel(main?.gid ?? toGid);

            if (main != null)
            {
                main.receivedServerMapCount = ownRow?.map_count ?? 0;
                for (var i = Math.Max(0, main.receivedServerMapCount); i < main.listBoardData.Count; i++)
                    main.listBoardData[i].isNewMap = true;
            }
        }
        finally
        {
            if (ownRow != null) dicServerGameData[toGid] = ownRow; else dicServerGameData.Remove(toGid);
            if (ownBoards != null) dicArrayServerMapData[toGid] = ownBoards; else dicArrayServerMapData.Remove(toGid);
        }
    }

    private static void ChangeEditorLevel(int gid)
    {
        var menu = EngineHost.Current != null ? EngineObject.FindObjectOfType<MapToolTopMenu>(true) : null;
        if (menu.IsAlive()) menu!.ChangeLevel(gid);
        else main = new MapData(gid);
    }

    // ---- queries and writers ----

    /// <summary>Count of the first collect goal "RB"; 0 when there is none.</summary>
    public int GetRescueGingerManCount()
    {
        foreach (var c in collectBlocks)
            if (c.blockType == "RB") return c.count;
        return 0;
    }

    /// <summary>The collect-goal text: every goal with a code and a count, in slot order.</summary>
    public string GetCollectJsonFormat()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var c in collectBlocks)
        {
            var t = c.GetJsonFormat();
            if (t.Length == 0) continue;
            if (sb.Length > 0) sb.Append(',');
            sb.Append(t);
        }
        return sb.ToString();
    }

    /// <summary>The mode text.</summary>
    public string GetParamJsonFormat()
    {
        var s = reducingMoveCount > 0 ? "ReducingMoveCount:" + TextNumbers.Text(reducingMoveCount) + "," : "";
        switch (target)
        {
            case GoalTarget.BringDown:
            case GoalTarget.CollectCracker:
                s += string.Format(System.Globalization.CultureInfo.InvariantCulture, "KeepShow:{0},Prob:{1}/{2}/{3}",
                    keepShowBringDownObjectCount, dropBringDownProb[0], dropBringDownProb[1], dropBringDownProb[2]);
                break;
            case GoalTarget.RescueVS:
                s += "ThrowProb:" + string.Join("/", bossThrowObsProbs.Select(TextNumbers.Text));
                break;
            case GoalTarget.Digging:
                s += "Direction:" + TextNumbers.Text(diggingScrollDirection);
                break;
        }
        return s;
    }
}
