/*
 * Converts chip and obstacle kinds to and from the short codes used in level texts, and holds the
 * tables of first episodes for obstacles, chips and collect goals. Chip codes are read through a
 * dictionary and written by a switch. Obstacle codes are written from an array indexed by the
 * numeric value of IBlockType, while the parser computes the same values with its own offsets. The
 * array, the parser and the enum's numbers must therefore change together, or a written code reads
 * back as another obstacle.
 */
namespace Game.Board;

// The text codes of chips, obstacles and collect goals, and the conversions between codes and kinds.
public partial class MapData
{
    /// <summary>
    /// Lookup is ordinal, so case matters and "n1" is not found.
    /// </summary>
    private static readonly Dictionary<string, ChipType> chipCodes = BuildChipCodes();

    /// <summary>
    /// Lists four codes for each of the colours 1 to 6 and the codes without a colour. "R", which
    /// the board text writes for chip 0, is not listed and so gives ChipType.None.
    /// </summary>
    private static Dictionary<string, ChipType> BuildChipCodes()
    {
        var d = new Dictionary<string, ChipType>(StringComparer.Ordinal);
        for (var c = 1; c <= 6; c++)
        {
            d["N" + c] = ChipType.SimpleChip;
            d["N" + c + "B"] = ChipType.SimpleBomb;
            d["N" + c + "H"] = ChipType.HBomb;
            d["N" + c + "V"] = ChipType.VBomb;
        }
        d["N0W"] = ChipType.RainbowBomb;
        d["N0L"] = ChipType.CandyChip;
        d["N0D"] = ChipType.BringDown;
        d["N0R"] = ChipType.ChamelonChip;
        d["N0O"] = ChipType.OreoCracker;
        d["E"] = ChipType.Empty;
        return d;
    }

    /// <summary>
    /// Indexed by (int)IBlockType; an empty string marks a kind without a code.
    /// </summary>
    private static readonly string[] blockCodes = BuildBlockCodes();

    private static string[] BuildBlockCodes()
    {
        // The highest index filled is 69 + 6 = 75, hence 76 entries. A new kind with a higher
        // number needs a larger array.
        var t = new string[76];
        // Callers test the code's Length, so unfilled entries must be empty strings and not null.
        Array.Fill(t, "");
        t[(int)IBlockType.ChocolateJail] = "O1";
        // Numbered families take consecutive enum values: "O3.1" to "O3.6" fill 3 to 8, and "O2.1"
        // to "O2.3" fill 9 to 11.
        for (var k = 1; k <= 6; k++) t[2 + k] = "O3." + k;
        for (var k = 1; k <= 3; k++) t[8 + k] = "O2." + k;
        t[(int)IBlockType.RescueFriend] = "O5";
        t[(int)IBlockType.Crow] = "O4";
        t[(int)IBlockType.MagicalCrow] = "O7";
        t[(int)IBlockType.PastryBag] = "O6";
        // Each O8 variant owns a run of three values, one for each n: n = 2 puts "O8.H2.C1" at 25
        // and "O8.G2.T1" at 43.
        for (var n = 1; n <= 3; n++)
        {
            t[20 + n] = "O8.H" + n;
            t[23 + n] = "O8.H" + n + ".C1";
            t[26 + n] = "O8.H" + n + ".B1";
            t[29 + n] = "O8.H" + n + ".B2";
            t[32 + n] = "O8.H" + n + ".B3";
            t[41 + n] = "O8.G" + n + ".T1";
            t[44 + n] = "O8.S" + n + ".T1";
            t[47 + n] = "O8.B" + n + ".T1";
        }
        t[(int)IBlockType.GreenSlime] = "O9";
        t[(int)IBlockType.MilkCarton] = "O10";
        t[(int)IBlockType.Pocket] = "O12";
        // Three values for each k: k = 2, n = 3 lands at 47 + 6 + 3 = 56 as "O11.2.H3".
        for (var k = 1; k <= 6; k++)
            for (var n = 1; n <= 3; n++) t[47 + 3 * k + n] = "O11." + k + ".H" + n;
        // This family counts from 0, so "O13.0" is a real code at 69.
        for (var k = 0; k <= 6; k++) t[69 + k] = "O13." + k;
        return t;
    }

    /// <summary>The kind of a chip code; anything unlisted ("0" included) is <see cref="ChipType.None"/>.</summary>
    public static ChipType GetChipTypeFromString(string? blockName)
        => blockName != null && chipCodes.TryGetValue(blockName, out var t) ? t : ChipType.None;

    /// <summary>The colour digit of a chip code ("N3H" gives 3); 0 when there is none.</summary>
    public static int GetChipColorFromString(string? chipName)
    {
        // Only the one character after the N is read, so "N0W" gives 0, as does a text too short
        // to hold a digit.
        if (chipName == null || chipName.Length < 2 || chipName[0] != 'N') return 0;
        var c = chipName[1];
        return c >= '0' && c <= '9' ? c - '0' : 0;
    }

    /// <summary>The chip code of a kind and colour.</summary>
    public static string GetChipJsonFormat(ChipType chipType, int chipID)
    {
        // Kinds without a colour have fixed codes and ignore chipID. The default branch serves
        // SimpleChip, so a new kind without its own case would be written as a plain chip.
        switch (chipType)
        {
            case ChipType.Empty: return "E";
            case ChipType.None: return "0";
            case ChipType.SimpleBomb: return "N" + TextNumbers.Text(chipID) + "B";
            case ChipType.HBomb: return "N" + TextNumbers.Text(chipID) + "H";
            case ChipType.VBomb: return "N" + TextNumbers.Text(chipID) + "V";
            case ChipType.BringDown: return "N0D";
            case ChipType.RainbowBomb: return "N0W";
            case ChipType.CandyChip: return "N0L";
            case ChipType.ChamelonChip: return "N0R";
            case ChipType.OreoCracker: return "N0O";
            default: return "N" + TextNumbers.Text(chipID);
        }
    }

    /// <summary>The block code of an obstacle; "" for kinds without a code.</summary>
    public static string GetBlockJsonFormat(IBlockType blockType)
    {
        var i = (int)blockType;
        return i >= 0 && i < blockCodes.Length ? blockCodes[i] : "";
    }

    /// <summary>
    /// The obstacle of a block code. Unlisted codes and numbers out of a family's range give
    /// <see cref="IBlockType.None"/>; a numbered family whose numbers are missing or not integers is a
    /// malformed code and raises <see cref="LevelFormatException"/>.
    /// </summary>
    public static IBlockType GetBlockTypeFromString(string blockName)
    {
        // A null or empty name becomes an empty span, which reads as None and does not throw.
        if (!TryGetBlockTypeFromString(blockName, out var type))
            throw new LevelFormatException(0, 0, "block code", blockName, "the numbers of the block code are missing or not integers");
        return type;
    }

    /// <summary>Reads a block code; false when it is malformed.</summary>
    internal static bool TryGetBlockTypeFromString(ReadOnlySpan<char> blockName, out IBlockType type)
    {
        // Set before any test, so a false result also leaves None in type.
        type = IBlockType.None;
        if (blockName.IsEmpty) return true;
        var span = blockName;
        // Splits at the first dot only. Codes without numbers ignore the rest, so "O6.2.3" still
        // reads as PastryBag and its counts are not looked at here.
        var dot = span.IndexOf('.');
        var first = dot < 0 ? span : span[..dot];
        var rest = dot < 0 ? ReadOnlySpan<char>.Empty : span[(dot + 1)..];
        var hasRest = dot >= 0;

        switch (first)
        {
            case "O1": type = IBlockType.ChocolateJail; return true;
            case "O4": type = IBlockType.Crow; return true;
            case "O5": type = IBlockType.RescueFriend; return true;
            case "O6": type = IBlockType.PastryBag; return true;
            case "O7": type = IBlockType.MagicalCrow; return true;
            case "O9": type = IBlockType.GreenSlime; return true;
            case "O10": type = IBlockType.MilkCarton; return true;
            case "O12": type = IBlockType.Pocket; return true;
            case "O2":
            {
                // A missing or unreadable number is malformed (false), but a number out of range
                // is accepted as None: "O2.2" gives 10, "O2.7" gives None.
                if (!hasRest || !TextNumbers.Strict(Part(rest, 0), out var k)) return false;
                type = k is >= 1 and <= 3 ? (IBlockType)(8 + k) : IBlockType.None;
                return true;
            }
            case "O3":
            {
                if (!hasRest || !TextNumbers.Strict(Part(rest, 0), out var k)) return false;
                type = k is >= 1 and <= 6 ? (IBlockType)(2 + k) : IBlockType.None;
                return true;
            }
            case "O13":
            {
                // Zero is in range here, unlike in O2 and O3.
                if (!hasRest || !TextNumbers.Strict(Part(rest, 0), out var k)) return false;
                type = k is >= 0 and <= 6 ? (IBlockType)(69 + k) : IBlockType.None;
                return true;
            }
            case "O11":
            {
                if (!hasRest) return false;
                var p1 = Part(rest, 0);
                var p2 = Part(rest, 1, out var has2);
                // The length test comes first because the slice p2[1..] below would throw on an
                // empty piece.
                if (!has2 || p2.Length < 1) return false;
                // The character before the second number is skipped without being checked:
                // "O11.2.H3" gives k = 2, n = 3 and so 56.
                if (!TextNumbers.Strict(p1, out var k) || !TextNumbers.Strict(p2[1..], out var n)) return false;
                type = k is >= 1 and <= 6 && n is >= 1 and <= 3 ? (IBlockType)(47 + 3 * k + n) : IBlockType.None;
                return true;
            }
            case "O8":
            {
                if (!hasRest) return false;
                var p1 = Part(rest, 0);
                // The first piece is one letter and a number, such as "H2". The number must parse
                // before anything else is decided.
                if (p1.Length < 1 || !TextNumbers.Strict(p1[1..], out var a)) return false;
                // Counts the pieces of the whole code, "O8" included: "O8.H2" has 2, "O8.H2.B1"
                // has 3.
                var parts = 2 + Count(rest, '.');
                if (a is < 1 or > 3) { type = IBlockType.None; return true; }
                // Without exactly three pieces the letter and any suffix are ignored, so "O8.H2"
                // gives 22.
                if (parts != 3) { type = (IBlockType)(20 + a); return true; }
                var p2 = Part(rest, 1);
                // The C and B suffixes must match exactly, while T1 matches as a prefix. Only T1
                // looks at the letter: "O8.G2.T1" gives 43, "O8.S2.T1" 46, and any other letter
                // 49. An unknown suffix falls back to the plain kind.
                if (p2.SequenceEqual("C1")) type = (IBlockType)(23 + a);
                else if (p2.SequenceEqual("B1")) type = (IBlockType)(26 + a);
                else if (p2.SequenceEqual("B2")) type = (IBlockType)(29 + a);
                else if (p2.SequenceEqual("B3")) type = (IBlockType)(32 + a);
                else if (p2.StartsWith("T1"))
                    type = p1[0] switch { 'G' => (IBlockType)(41 + a), 'S' => (IBlockType)(44 + a), _ => (IBlockType)(47 + a) };
                else type = (IBlockType)(20 + a);
                return true;
            }
            default:
                type = IBlockType.None;
                return true;
        }
    }

    private static int Count(ReadOnlySpan<char> s, char c)
    {
        var n = 0;
        foreach (var ch in s) if (ch == c) n++;
        return n;
    }

    /// <summary>
    /// For callers that need not tell a missing piece from an empty one; piece 0 always exists.
    /// </summary>
    private static ReadOnlySpan<char> Part(ReadOnlySpan<char> s, int index) => Part(s, index, out _);

    /// <summary>Piece number index of a "."-separated text.</summary>
    private static ReadOnlySpan<char> Part(ReadOnlySpan<char> s, int index, out bool exists)
    {
        // Each pass cuts off one piece with its dot. In "2.H3" piece 1 is "H3"; in "2" it does not
        // exist; in "2." it exists but is empty. The result is a slice of the given text, not a
        // copy.
        for (var i = 0; i < index; i++)
        {
            var d = s.IndexOf('.');
            if (d < 0) { exists = false; return ReadOnlySpan<char>.Empty; }
            s = s[(d + 1)..];
        }
        exists = true;
        var e = s.IndexOf('.');
        return e < 0 ? s : s[..e];
    }

    /// <summary>2 for obstacles that lie over a chip (<see cref="IBlockType.ChocolateJail"/>, <see cref="IBlockType.GreenSlimeChild"/>), else 1.</summary>
    public static int GetBlockLayerNo(IBlockType blockType) => IsBlockTypeIncludingChip(blockType) ? 2 : 1;

    /// <summary>True when the cell keeps a chip under the obstacle.</summary>
    public static bool IsBlockTypeIncludingChip(IBlockType blockType)
        => blockType is IBlockType.ChocolateJail or IBlockType.GreenSlimeChild;

    /// <summary>
    /// The range is that of the O13 codes, 69 + k for k from 0 to 6, and must move with them. The
    /// board text adds the cell's inOrder number for these kinds.
    /// </summary>
    public static bool IsNumberChocolate(IBlockType blockType) => (int)blockType is >= 69 and <= 75;

    /// <summary>
    /// Indexed by the numeric value of Powerup, so the order of the entries matters. ChipType.None
    /// marks a power without a chip kind.
    /// </summary>
    private static readonly ChipType[] chipOfPower =
    {
        ChipType.SimpleChip, ChipType.SimpleBomb, ChipType.None, ChipType.RainbowBomb, ChipType.HBomb, ChipType.VBomb,
        ChipType.None, ChipType.None, ChipType.None, ChipType.None, ChipType.CandyChip, ChipType.BringDown,
        ChipType.ChamelonChip, ChipType.OreoCracker,
    };

    public static ChipType GetChipTypeFromPower(Powerup power)
    {
        // The board stores powers as plain integers that are cast to Powerup, so a value outside
        // the table is possible and gives None.
        var i = (int)power;
        return i >= 0 && i < chipOfPower.Length ? chipOfPower[i] : ChipType.None;
    }

    /// <summary>
    /// Uses the same pairs as MapBoardData.SetChip. Kinds without a power, such as SimpleChip and
    /// Empty, give Powerup.None.
    /// </summary>
    public static Powerup ChipTypeToPowerup(ChipType chipType) => chipType switch
    {
        ChipType.BringDown => Powerup.BringDownObject,
        ChipType.SimpleBomb => Powerup.SimpleBomb,
        ChipType.RainbowBomb => Powerup.RainbowBomb,
        ChipType.HBomb => Powerup.ColorHBomb,
        ChipType.VBomb => Powerup.ColorVBomb,
        ChipType.CandyChip => Powerup.CandyChip,
        ChipType.ChamelonChip => Powerup.Chameleon,
        ChipType.OreoCracker => Powerup.OreoCracker,
        _ => Powerup.None,
    };
}

/// <summary>First episodes from which a level may use each obstacle kind.</summary>
public static class EnableEpisodeBlockType
{
    public static readonly IReadOnlyDictionary<IBlockType, int> dictEnableEpisode = Build();

    private static Dictionary<IBlockType, int> Build()
    {
        var d = new Dictionary<IBlockType, int>();
        foreach (IBlockType t in Enum.GetValues<IBlockType>())
        {
            // These three kinds get no entry, so a direct index into the table with one of them
            // throws.
            if (t is IBlockType.DiggingBlock or IBlockType.GreenSlimeChild or IBlockType.DiggingBlank) continue;
            // Values 42 to 50 are the O8 kinds with a T1 suffix; they get 45001, the others 0. The
            // table informs only those who read it directly, since IsEnable does not consult it.
            d[t] = (int)t is >= 42 and <= 50 ? 45001 : 0;
        }
        return d;
    }

    /// <summary>Every obstacle kind is allowed in every episode, whatever the table says.</summary>
    public static bool IsEnable(IBlockType kind, int episodeNo) => true;
}

/// <summary>First episodes from which a level may use each chip kind.</summary>
public static class EnableEpisodeChip
{
    /// <summary>
    /// ToDictionary throws on a repeated key, so two names with one value in ChipType would make
    /// this class fail to initialise.
    /// </summary>
    public static readonly IReadOnlyDictionary<ChipType, int> dictEnableEpisode =
        Enum.GetValues<ChipType>().Where(t => t != ChipType.Empty).ToDictionary(t => t, _ => 0);

    /// <summary>
    /// A kind without an entry, here Empty, is refused in every episode; the others pass from
    /// episode 0 on.
    /// </summary>
    public static bool IsEnable(ChipType kind, int episodeNo)
        => dictEnableEpisode.TryGetValue(kind, out var first) && episodeNo >= first;
}

/// <summary>First episodes from which a level may use each collect-goal kind.</summary>
public static class EnableEpisodeCollect
{
    /// <summary>
    /// Max is left out, so it has no first episode and IsEnable refuses it.
    /// </summary>
    public static readonly IReadOnlyDictionary<CollectBlockType, int> dictEnableEpisode =
        Enum.GetValues<CollectBlockType>().Where(t => t != CollectBlockType.Max).ToDictionary(t => t, _ => 0);

    /// <summary>
    /// The table decides here, so raising an entry above 0 takes effect at once, unlike for
    /// obstacles.
    /// </summary>
    public static bool IsEnable(CollectBlockType kind, int episodeNo)
        => dictEnableEpisode.TryGetValue(kind, out var first) && episodeNo >= first;
}
