using System.Globalization;

namespace Game.Data;

/// <summary>The game tables sent by the server: options, the highest playable level and the booster ↔ item mapping.</summary>
public class ServerDataTable : MonoSingleton<ServerDataTable>
{
    public const int DefaultMaxLevel = 1400;

    /// <summary>The highest playable level; levels above it are locked. Changed only by the "MAX_LEVEL" option.</summary>
    public static int MAX_LEVEL = DefaultMaxLevel;

    [ResetOnNewHost]
    private static void ResetStatics() => MAX_LEVEL = DefaultMaxLevel;

    public static bool IsLockedLevel(int gid) => gid > MAX_LEVEL;
    public static int GetLimitLevel() => MAX_LEVEL;

    /// <summary>
    /// Applies the "MAX_LEVEL" option value. Only a whole number of at least 1 is taken; any other text keeps
    /// the last good value, so a damaged option row cannot lock every level. Returns whether it was taken.
    /// </summary>
    public static bool ApplyMaxLevelOption(string? optionValue)
    {
        if (optionValue != null
            && int.TryParse(optionValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            && v >= 1)
        {
            MAX_LEVEL = v;
            return true;
        }
        Debug.LogWarning($"option MAX_LEVEL '{optionValue}' is not a level number; keeping {MAX_LEVEL}");
        return false;
    }

    public ServerItemIndex GetBoosterItemIndex(Booster.BoosterType boosterType) => boosterType switch
    {
        Booster.BoosterType.Hammer => ServerItemIndex.BoosterHammer,
        Booster.BoosterType.CandyPack => ServerItemIndex.BoosterCandyPack,
        Booster.BoosterType.HBomb => ServerItemIndex.BoosterHBomb,
        Booster.BoosterType.VBomb => ServerItemIndex.BoosterVBomb,
        Booster.BoosterType.PrePlusMove => ServerItemIndex.PreBoosterPlusMove,
        Booster.BoosterType.PreHBomb => ServerItemIndex.PreBoosterHBomb,
        Booster.BoosterType.PreSimpleBomb => ServerItemIndex.PreBoosterSimpleBomb,
        _ => ServerItemIndex.None,
    };

    public static Booster.BoosterType GetBoosterTypeFromServerItemIndex(ServerItemIndex itemIndex) => (int)itemIndex switch
    {
        7 => Booster.BoosterType.Hammer,
        8 => Booster.BoosterType.CandyPack,
        17 => Booster.BoosterType.HBomb,
        18 => Booster.BoosterType.VBomb,
        19 => Booster.BoosterType.PrePlusMove,
        20 => Booster.BoosterType.PreHBomb,
        21 => Booster.BoosterType.PreSimpleBomb,
        _ => Booster.BoosterType.NONE,
    };

    /// <summary>
    /// Hands the cached level rows to the level tables. False when the cache holds no level rows
    /// (the table cache itself is not wired in yet, so there are none).
    /// </summary>
    public bool LoadGameLevelDataFromLocalFile() => false;
}
