using System.Globalization;

namespace Game.Board;

/// <summary>Number reading and writing of the level texts, always in the invariant culture.</summary>
internal static class TextNumbers
{
    /// <summary>A decimal integer, or 0 when the text is not one.</summary>
    public static int Lenient(string? s)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public static int Lenient(ReadOnlySpan<char> s)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>A decimal integer; false when the text is missing or not one.</summary>
    public static bool Strict(ReadOnlySpan<char> s, out int value)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>One character read as a digit; 0 when it is not a digit or lies past the end.</summary>
    public static int Digit(ReadOnlySpan<char> s, int index)
        => index < s.Length && s[index] >= '0' && s[index] <= '9' ? s[index] - '0' : 0;

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
