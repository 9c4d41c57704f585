namespace Game.Board;

/// <summary>
/// A level or board text that breaks the level format. Names the level, the field of its table row and
/// the offending token, so a designer can find and mend the row.
/// </summary>
public sealed class LevelFormatException : FormatException
{
    /// <summary>Level id (gid) of the row; 0 when the text was read outside a level.</summary>
    public int Level { get; }
    /// <summary>Board number (mid, from 1) for board texts; 0 for level texts.</summary>
    public int Board { get; }
    /// <summary>Field of the table row ("collect_data", "board_data", "drop", ...).</summary>
    public string Field { get; }
    /// <summary>The token that could not be read.</summary>
    public string Token { get; }

    public LevelFormatException(int level, int board, string field, string token, string reason)
        : base(Describe(level, board, field, token, reason))
    {
        Level = level; Board = board; Field = field; Token = token;
    }

    private static string Describe(int level, int board, string field, string token, string reason)
    {
        var where = board > 0 ? $"level {level} board {board}" : $"level {level}";
        return $"{where}, {field}: {reason} (token \"{token}\")";
    }
}
