/*
 * Pins the direction lookups, the scan-order arrays, the size lookups of RescueGingerManSize and
 * the operators of IntVector2. One table holds the expected answers for each Side, and a single
 * theory compares it with the lookup methods. Further tests check relations between answers, such
 * as a mirror undoing itself and a size's width and height leading back to the same size. Values
 * outside the enums give Null, zero or false rather than an exception.
 */
using Game.Core;
using Vector2 = Engine.Vector2;

namespace Game.Tests.Core;

public sealed class SideTests
{
    /// <summary>
    /// Columns: side, x offset, y offset, mirror, horizontal part, vertical part. Up is +y.
    /// TopLeft, for example, is (-1, 1), mirrors to BottomRight and splits into Left and Top; a
    /// straight side has Null for the part it lacks.
    /// </summary>
    public static TheoryData<Side, int, int, Side, Side, Side> Table => new()
    {
        { Side.Null, 0, 0, Side.Null, Side.Null, Side.Null },
        { Side.Top, 0, 1, Side.Bottom, Side.Null, Side.Top },
        { Side.Bottom, 0, -1, Side.Top, Side.Null, Side.Bottom },
        { Side.Right, 1, 0, Side.Left, Side.Right, Side.Null },
        { Side.Left, -1, 0, Side.Right, Side.Left, Side.Null },
        { Side.TopRight, 1, 1, Side.BottomLeft, Side.Right, Side.Top },
        { Side.TopLeft, -1, 1, Side.BottomRight, Side.Left, Side.Top },
        { Side.BottomRight, 1, -1, Side.TopLeft, Side.Right, Side.Bottom },
        { Side.BottomLeft, -1, -1, Side.TopRight, Side.Left, Side.Bottom },
        { (Side)9, 0, 0, Side.Null, Side.Null, Side.Null },
        { (Side)(-1), 0, 0, Side.Null, Side.Null, Side.Null },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Lookups_FollowTheDirectionTable(Side s, int dx, int dy, Side mirror, Side horizontal, Side vertical)
    {
        Assert.Equal(dx, UtilManager.SideOffsetX(s));
        Assert.Equal(dy, UtilManager.SideOffsetY(s));
        Assert.Equal(mirror, UtilManager.MirrorSide(s));
        Assert.Equal(horizontal, UtilManager.SideHorizontal(s));
        Assert.Equal(vertical, UtilManager.SideVertical(s));
        // Being diagonal is tied to the integer values 5 to 8, so renumbering the enum can break
        // this check even if the names stay.
        Assert.Equal((int)s >= 5 && (int)s <= 8, UtilManager.IsDiagonalSide(s));
    }

    [Fact]
    public void Mirror_IsItsOwnInverse_AndOffsetsOfMirrorsCancel()
    {
        // Steps through the integer values, so it relies on the directions being consecutive from
        // Top to BottomLeft.
        for (var s = Side.Top; s <= Side.BottomLeft; s++)
        {
            Assert.Equal(s, UtilManager.MirrorSide(UtilManager.MirrorSide(s)));
            Assert.Equal(0, UtilManager.SideOffsetX(s) + UtilManager.SideOffsetX(UtilManager.MirrorSide(s)));
            Assert.Equal(0, UtilManager.SideOffsetY(s) + UtilManager.SideOffsetY(UtilManager.MirrorSide(s)));
        }
    }

    [Fact]
    public void SideArrays_KeepTheirScanOrder()
    {
        // Order counts in these comparisons: straight sides come before slanted ones, and the
        // slanted ones run clockwise from TopLeft.
        Assert.Equal(new[] { Side.Top, Side.Bottom, Side.Right, Side.Left, Side.TopLeft, Side.TopRight, Side.BottomRight, Side.BottomLeft }, UtilManager.allSides);
        Assert.Equal(new[] { Side.Top, Side.Bottom, Side.Right, Side.Left }, UtilManager.straightSides);
        Assert.Equal(new[] { Side.TopLeft, Side.TopRight, Side.BottomRight, Side.BottomLeft }, UtilManager.slantedSides);
    }

    [Theory]
    [InlineData(1, 2, RescueGingerManSize.Size1x2)]
    [InlineData(2, 4, RescueGingerManSize.Size2x4)]
    [InlineData(8, 4, RescueGingerManSize.Size8x4)]
    [InlineData(3, 3, RescueGingerManSize.Null)]
    [InlineData(0, 0, RescueGingerManSize.Null)]
    [InlineData(-1, 2, RescueGingerManSize.Null)]
    public void RescueSize_FromWidthAndHeight(int w, int h, RescueGingerManSize expected) =>
        Assert.Equal(expected, UtilManager.GetRescueGingerManSize(w, h));

    [Fact]
    public void RescueSize_FootprintMatchesItsName_AndOutOfRangeIsZero()
    {
        foreach (var size in Enum.GetValues<RescueGingerManSize>())
        {
            // Null has no width and height in its name, so the name pattern below can't hold for
            // it.
            if (size == RescueGingerManSize.Null) continue;
            var w = UtilManager.GetRescueGingerManSizeWidth(size);
            var h = UtilManager.GetRescueGingerManSizeHeight(size);
            Assert.Equal($"Size{w}x{h}", size.ToString());
            Assert.Equal(size, UtilManager.GetRescueGingerManSize(w, h));
        }
        Assert.Equal(6, UtilManager.GetRescueGingerManSizeWidth(RescueGingerManSize.Size6x3));
        Assert.Equal(3, UtilManager.GetRescueGingerManSizeHeight(RescueGingerManSize.Size6x3));
        foreach (var bad in new[] { RescueGingerManSize.Null, (RescueGingerManSize)9 })
        {
            Assert.Equal(0, UtilManager.GetRescueGingerManSizeWidth(bad));
            Assert.Equal(0, UtilManager.GetRescueGingerManSizeHeight(bad));
        }
    }

    [Fact]
    public void IntVector2_CutsFloatComponentsTowardZero()
    {
        var v = new IntVector2(1, 1);
        // 1.9 is cut to 1 and -1.9 to -1, giving (1 + 1, 1 - 1). Rounding would give an x of 3,
        // flooring a y of -1.
        Assert.Equal(new IntVector2(2, 0), v + new Vector2(1.9f, -1.9f));
        Assert.Equal(new IntVector2(0, 2), v - new Vector2(1.5f, -1.5f));
        Assert.Equal(new IntVector2(3, -3), new IntVector2(1, -1) * 3);
        Assert.Equal(new IntVector2(4, 6), new IntVector2(1, 2) + new IntVector2(3, 4));
    }
}
