using Game.Data;

namespace Game.Board;

// Levels the tables hold but the game cannot build: found when the tables arrive, reported by level
// number, and kept out of play (the lobby shows them as not available).
public partial class MapData
{
    private static readonly Dictionary<int, string> unavailableLevels = new();

    /// <summary>The levels of the tables that cannot be read or built, with the reason for each.</summary>
    public static IReadOnlyDictionary<int, string> UnavailableLevels => unavailableLevels;

    /// <summary>True when <paramref name="gid"/> is in the tables and its every board reads and passes the build checks.</summary>
    public static bool IsLevelAvailable(int gid) => HasLevel(gid) && !unavailableLevels.ContainsKey(gid);

    /// <summary>True when the tables hold <paramref name="gid"/> but the game cannot build it.</summary>
    public static bool IsLevelUnavailable(int gid) => unavailableLevels.ContainsKey(gid);

    /// <summary>Marks a level not available (a board that failed to build) and reports it.</summary>
    public static void MarkUnavailable(int gid, string reason)
    {
        unavailableLevels[gid] = reason;
        ReportUnavailable(gid, reason);
    }

    /// <summary>The log line that reports a level not available.</summary>
    public static void ReportUnavailable(int gid, string reason) => Debug.LogWarning($"level {gid} is not available: {reason}");

    /// <summary>
    /// Takes the levels found not available elsewhere (a table download's worker), in place of those held, without
    /// reporting them: the taker reports them (thousands of log lines would stall the frame that takes the tables).
    /// </summary>
    public static void TakeUnavailable(IReadOnlyDictionary<int, string> unavailable)
    {
        unavailableLevels.Clear();
        foreach (var kv in unavailable) unavailableLevels[kv.Key] = kv.Value;
    }

    /// <summary>
    /// Reads every level of the tables and checks each of its boards as board building would; a level the
    /// level format refuses is logged with its number and the reason, and is marked not available.
    /// </summary>
    public static void CheckLevelsAvailable()
    {
        unavailableLevels.Clear();
        foreach (var (gid, reason) in TableRules.LevelFaults(dicServerGameData, dicArrayServerMapData)) MarkUnavailable(gid, reason);
    }

    /// <summary>
    /// Why a level cannot be read or built from its rows (the level reader and the build checks), or null when
    /// it can. Reads only what it is given, so it may run off the main thread.
    /// </summary>
    public static string? ReadFault(PacketGameLevelData row, PacketGameMapData?[]? boards)
    {
        if (boards == null || boards.All(r => r == null)) return "its boards are missing from the board table";
        var missing = Array.IndexOf(boards, null);
        if (missing >= 0) return $"board {missing + 1} of {boards.Length} is missing from the board table";
        try
        {
            var level = new MapData(row, boards);
            for (var i = 0; i < level.listBoardData.Count; i++) BoardManager.ValidateBoard(level, level.listBoardData[i], i + 1);
            return null;
        }
        catch (LevelFormatException e) { return e.Message; }
    }
}
