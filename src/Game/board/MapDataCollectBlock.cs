/*
 * Pairs a collect code with a count, the form in which a level's goals are held and saved. MapData
 * splits its collect text into these slots, and GetJsonFormat writes a slot back as the same
 * "code:count" text. The code stays as plain text and is looked up in a shared static table only
 * when its kind is asked for, so an unlisted code still survives reading and writing.
 */
namespace Game.Board;

/// <summary>One collect goal of a level: a collect code and how many to collect.</summary>
public class MapDataCollectBlock
{
    private static readonly Dictionary<string, CollectBlockType> collectCodes = Build();

    /// <summary>
    /// Entries are set through the indexer, so a code listed twice takes the later kind without an
    /// error.
    /// </summary>
    private static Dictionary<string, CollectBlockType> Build()
    {
        // Ordinal keys are case-sensitive: "o4" misses "O4" and ends up as Null.
        var d = new Dictionary<string, CollectBlockType>(StringComparer.Ordinal);
        // Casts by number: "N1" becomes value 0 and "N6" value 5, so renumbering those enum
        // members changes what these codes mean.
        for (var c = 1; c <= 6; c++) d["N" + c] = (CollectBlockType)(c - 1);
        d["RB"] = CollectBlockType.RescueGingerMan;
        d["N0D"] = CollectBlockType.BringDown;
        d["B"] = d["B1"] = d["B2"] = CollectBlockType.RockCandy;
        d["O4"] = CollectBlockType.Crow;
        d["O5"] = CollectBlockType.RescueFriend;
        d["O2"] = d["O2.1"] = d["O2.2"] = d["O2.3"] = CollectBlockType.Crunky;
        d["O1"] = CollectBlockType.ChocolateJail;
        d["J"] = CollectBlockType.Jelly;
        d["N0R"] = CollectBlockType.Chameleon;
        d["O6"] = CollectBlockType.PastryBag;
        d["O7"] = CollectBlockType.MagicalCrow;
        d["N0B"] = CollectBlockType.MakeSimpleBomb;
        d["N0H"] = CollectBlockType.MakeHBomb;
        d["N0V"] = CollectBlockType.MakeVBomb;
        d["N0L"] = CollectBlockType.MakeCandyChip;
        d["N0W"] = CollectBlockType.MakeRainbowChip;
        d["O8"] = CollectBlockType.DiggingCandy;
        // Here each suffix picks its own kind, unlike "O2.1" to "O2.3", which share one.
        d["O8.3"] = CollectBlockType.DiggingTreasure_G3;
        d["O8.2"] = CollectBlockType.DiggingTreasure_G2;
        d["O8.1"] = CollectBlockType.DiggingTreasure_G1;
        d["N0O"] = CollectBlockType.OreoCracker;
        d["O11"] = CollectBlockType.CarbonatedDrink;
        for (var k = 1; k <= 6; k++) d["O11." + k] = CollectBlockType.CarbonatedDrink;
        d["N0P"] = CollectBlockType.PocketCandy;
        d["O13"] = CollectBlockType.NumberChocolate;
        // Starts at 0, so "O13.0" is listed while "O11.0" is not.
        for (var k = 0; k <= 6; k++) d["O13." + k] = CollectBlockType.NumberChocolate;
        return d;
    }

    /// <summary>The collect code; "" for an empty slot.</summary>
    public string blockType = "";
    public int count;

    public MapDataCollectBlock() { }
    public MapDataCollectBlock(string blockType, int count) { this.blockType = blockType; this.count = count; }

    /// <summary>
    /// Looked up on each call, because MapData rewrites blockType in place.
    /// </summary>
    public CollectBlockType GetCollectBlockType() => GetCollectBlockTypeFromString(blockType);

    /// <summary>The kind of a collect code; anything unlisted is <see cref="CollectBlockType.Null"/>.</summary>
    public static CollectBlockType GetCollectBlockTypeFromString(string? blockType)
        => blockType != null && collectCodes.TryGetValue(blockType, out var t) ? t : CollectBlockType.Null;

    /// <summary>code ":" count, or "" when the slot is empty or the count is 0.</summary>
    public string GetJsonFormat()
        => string.IsNullOrEmpty(blockType) || count == 0 ? "" : blockType + ":" + TextNumbers.Text(count);
}
