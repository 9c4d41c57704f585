namespace Game.Board;

/// <summary>One entry of a fixed drop list.</summary>
public class MapDataDropBlock
{
    /// <summary>Data colour 1 to 6; 0 = random colour.</summary>
    public int chipColor;
    public ChipType chipType = ChipType.SimpleChip;

    /// <summary>The entry's chip code ("0" for a random plain chip).</summary>
    internal string Code => chipType == ChipType.SimpleChip && chipColor == 0 ? "0" : MapData.GetChipJsonFormat(chipType, chipColor);
}

/// <summary>One entry of a weighted drop list.</summary>
public class MapDataDropProbBlock : MapDataDropBlock
{
    /// <summary>Weight; 0 = never drawn.</summary>
    public int prob;
}

/// <summary>A spawn cell's fixed drop list: seven entries used in order.</summary>
public class MapDataGeneratorDrop
{
    public MapDataDropBlock[] dropBlocks = New();
    public int generatorParseX;
    public int generatorParseY;

    private static MapDataDropBlock[] New()
    {
        var a = new MapDataDropBlock[MapData.MaxDropList];
        for (var i = 0; i < a.Length; i++) a[i] = new MapDataDropBlock();
        return a;
    }

    /// <summary>True when every entry is a random plain chip.</summary>
    public bool IsAllRandomValue()
    {
        foreach (var b in dropBlocks)
            if (b.chipType != ChipType.SimpleChip || b.chipColor != 0) return false;
        return true;
    }

    /// <summary>The list's item of the drop text; "" for an all-random list.</summary>
    public string GetJsonFormat()
    {
        if (IsAllRandomValue()) return "";
        var sb = new System.Text.StringBuilder(40);
        sb.Append(TextNumbers.Text(generatorParseX)).Append(TextNumbers.Text(generatorParseY)).Append('=');
        for (var i = 0; i < dropBlocks.Length; i++)
        {
            if (i > 0) sb.Append(':');
            sb.Append(dropBlocks[i].Code);
        }
        return sb.ToString();
    }
}

/// <summary>A spawn cell's weighted drop list over the 27 pieces of <see cref="blockListNames"/>.</summary>
public class MapDataGeneratorSpecialDrop
{
    /// <summary>The piece of each entry of a weighted list, in entry order.</summary>
    public static readonly IReadOnlyList<string> blockListNames = new[]
    {
        "N1", "N2", "N3", "N4", "N5", "N6",
        "N1H", "N2H", "N3H", "N4H", "N5H", "N6H",
        "N1V", "N2V", "N3V", "N4V", "N5V", "N6V",
        "N1B", "N2B", "N3B", "N4B", "N5B", "N6B",
        "N0W", "N0L", "N0R",
    };

    private static readonly Dictionary<string, int> nameIndex =
        blockListNames.Select((n, i) => (n, i)).ToDictionary(p => p.n, p => p.i, StringComparer.Ordinal);

    /// <summary>The entry of a piece name (exact match), or -1.</summary>
    public static int GetGeneratorSpecialBlockIndex(string? strBlockName)
        => strBlockName != null && nameIndex.TryGetValue(strBlockName, out var i) ? i : -1;

    public MapDataDropProbBlock[] dropBlocks = New();
    public int generatorParseX;
    public int generatorParseY;
    /// <summary>Sum of the weights; set when play starts.</summary>
    public int totalProb;

    private static MapDataDropProbBlock[] New()
    {
        var a = new MapDataDropProbBlock[MapData.MaxDropProbList];
        for (var i = 0; i < a.Length; i++) a[i] = new MapDataDropProbBlock();
        return a;
    }

    /// <summary>The list's item of the drop text; "" when no entry has a positive weight.</summary>
    public string GetJsonFormat()
    {
        var sb = new System.Text.StringBuilder(40);
        var any = false;
        foreach (var b in dropBlocks)
        {
            if (b.prob <= 0) continue;
            if (!any)
            {
                sb.Append("GS|").Append(TextNumbers.Text(generatorParseX)).Append(TextNumbers.Text(generatorParseY)).Append('=');
                any = true;
            }
            else sb.Append(':');
            sb.Append(MapData.GetChipJsonFormat(b.chipType, b.chipColor)).Append('-').Append(TextNumbers.Text(b.prob));
        }
        return any ? sb.ToString() : "";
    }
}
