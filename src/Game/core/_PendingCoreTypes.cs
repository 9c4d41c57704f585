namespace Game.Core;

// Stand-ins for core utility types that the level data needs before the core utilities land.
// Delete this file when the real UtilManager and RescueGingerManSize arrive.

/// <summary>Footprint of a rescue figure on the board, width x height in cells.</summary>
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

public static partial class UtilManager
{
    private static readonly int[] rescueW = { 0, 1, 2, 2, 4, 3, 6, 4, 8 };
    private static readonly int[] rescueH = { 0, 2, 1, 4, 2, 6, 3, 8, 4 };

    /// <summary>The size named "Size{w}x{h}"; <see cref="RescueGingerManSize.Null"/> when there is none.</summary>
    public static RescueGingerManSize GetRescueGingerManSize(int w, int h)
    {
        for (var i = 1; i < rescueW.Length; i++)
            if (rescueW[i] == w && rescueH[i] == h) return (RescueGingerManSize)i;
        return RescueGingerManSize.Null;
    }

    public static int GetRescueGingerManSizeWidth(RescueGingerManSize size)
        => (int)size is >= 1 and <= 8 ? rescueW[(int)size] : 0;

    public static int GetRescueGingerManSizeHeight(RescueGingerManSize size)
        => (int)size is >= 1 and <= 8 ? rescueH[(int)size] : 0;
}
