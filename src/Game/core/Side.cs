namespace Game.Core;

/// <summary>
/// A board direction. Right is +1 in x, Top is +1 in y; 5 to 8 are the diagonals. Any value
/// outside 1 to 8 behaves like <see cref="Null"/> in every lookup of <see cref="UtilManager"/>.
/// </summary>
public enum Side
{
    Null = 0,
    Top = 1,
    Bottom = 2,
    Right = 3,
    Left = 4,
    TopRight = 5,
    TopLeft = 6,
    BottomRight = 7,
    BottomLeft = 8,
}

/// <summary>Footprint of a rescue figure on the board; each name spells "Size" + width + "x" + height in cells.</summary>
public enum RescueGingerManSize
{
    Null = 0,
    Size1x2 = 1,
    Size2x1 = 2,
    Size2x4 = 3,
    Size4x2 = 4,
    Size3x6 = 5,
    Size6x3 = 6,
    Size4x8 = 7,
    Size8x4 = 8,
}

/// <summary>Two integers for grid arithmetic.</summary>
public struct IntVector2 : IEquatable<IntVector2>
{
    public int x;
    public int y;

    public IntVector2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static IntVector2 operator +(IntVector2 a, IntVector2 b) => new(a.x + b.x, a.y + b.y);
    public static IntVector2 operator -(IntVector2 a, IntVector2 b) => new(a.x - b.x, a.y - b.y);

    /// <summary>Adds a float vector whose components are first cut toward zero.</summary>
    public static IntVector2 operator +(IntVector2 a, Vector2 b) => new(a.x + (int)b.x, a.y + (int)b.y);

    /// <summary>Subtracts a float vector whose components are first cut toward zero.</summary>
    public static IntVector2 operator -(IntVector2 a, Vector2 b) => new(a.x - (int)b.x, a.y - (int)b.y);

    public static IntVector2 operator *(IntVector2 a, int d) => new(a.x * d, a.y * d);

    public static bool operator ==(IntVector2 a, IntVector2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(IntVector2 a, IntVector2 b) => !(a == b);

    public readonly bool Equals(IntVector2 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is IntVector2 v && v == this;
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => $"({x}, {y})";
}
