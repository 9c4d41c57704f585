/*
 * Checks that Painter fills the right pixels when given a limiting box, and that its steps are put
 * off until the pixels are read. Shape and Box are matched by name: the theory paints each shape
 * once whole and once within its box, then compares the bytes. The other tests read single pixels,
 * through the raw byte array or through GetPixel.
 */
using Engine.Drawing;

namespace Engine.Tests.Drawing;

public class PainterTests
{
    public static TheoryData<string> Shapes => new() { "circle", "line", "wedge", "offset rect", "large circle" };

    /// <summary>
    /// A name listed in Shapes needs an arm here and in Box, or it falls to the offset rectangle in
    /// both. That one spans x 10 to 30 and y 12 to 26, and growing it by 2 gives the box 8, 10, 32,
    /// 28.
    /// </summary>
    private static Painter.Sdf Shape(string name) => name switch
    {
        "circle" => Painter.Circle(20.3f, 41.7f, 9.5f),
        "line" => Painter.Line(new Vector2(5, 60), new Vector2(50, 12), 4),
        "large circle" => Painter.Circle(32, 31.6f, 28.3f),
        "wedge" => Painter.Intersect(Painter.Circle(32, 32, 30), Painter.Polygon(new Vector2(32, 32), new Vector2(80, 60), new Vector2(80, 20))),
        _ => Painter.Offset(Painter.RoundedRect(10, 12, 20, 14, 4), 2),
    };

    // Tight boxes of the shapes above (the edge's anti-aliased pixel is the painter's to add).
    private static (float x0, float y0, float x1, float y1) Box(string name) => name switch
    {
        "circle" => (10.8f, 32.2f, 29.8f, 51.2f),
        "line" => (3, 10, 52, 62),
        "large circle" => (3.7f, 3.3f, 60.3f, 59.9f),
        "wedge" => (32, 20, 62, 49),
        _ => (8, 10, 32, 28),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_fill_within_a_box_that_holds_the_shape_paints_what_a_whole_fill_paints(string name)
    {
        var whole = new Painter(64, 64).Fill(Shape(name), new Color(0.2f, 0.6f, 0.9f, 0.8f)).Texture.pixels;
        var (x0, y0, x1, y1) = Box(name);
        var boxed = new Painter(64, 64).Fill(Shape(name), new Color(0.2f, 0.6f, 0.9f, 0.8f), x0, y0, x1, y1).Texture.pixels;
        // Guards the comparison below: two blank pictures would also be equal.
        Assert.Contains(whole, b => b != 0);
        Assert.Equal(whole, boxed);
    }

    [Fact]
    public void A_box_that_cuts_a_shape_paints_nothing_beyond_a_pixel_round_it()
    {
        var p = new Painter(32, 32).Fill(Painter.Rect(0, 0, 32, 32), Color.white, 10, 10, 20, 20);
        for (int row = 0; row < 32; row++)
            for (int col = 0; col < 32; col++)
            {
                var y = 31 - row;
                // The box runs from 10 to 20 and one more pixel is allowed on each side, so
                // columns 9 to 20 are painted. Rows are stored top first while y grows upwards,
                // hence the 31 - row above.
                bool inside = col >= 9 && col < 21 && y >= 9 && y < 21;
                Assert.Equal(inside ? 255 : 0, p.Texture.pixels[(row * 32 + col) * 4 + 3]);
            }
    }

    [Fact]
    public void A_picture_is_painted_in_the_order_asked_with_what_it_reads_as_painted_by_then()
    {
        // Two steps over the same pixels (the second blends over the first), a stamp of another picture that is itself
        // put off, and a step asked for after the pixels were first read.
        var under = new Painter(8, 8).Fill(Painter.Rect(0, 0, 8, 8), new Color(0, 0, 1, 1));
        var p = new Painter(8, 8).Fill(Painter.Rect(0, 0, 8, 8), new Color(1, 0, 0, 1)).Fill(Painter.Rect(0, 0, 4, 8), new Color(0, 1, 0, 0.5f));
        // Asking for the texture does not paint it; the first GetPixel does, after which Unpainted
        // is false.
        Assert.True(p.Texture.Unpainted);
        p.Stamp(under.ToSprite(), 6, 0, 2, 8);
        // Half-opaque green over red leaves 127.5 in both channels, rounded to 128. Swapping the
        // two fills would give pure red here.
        Assert.Equal(Color.FromBytes(128, 128, 0, 255), p.Texture.GetPixel(0, 0));
        Assert.Equal(new Color(1, 0, 0, 1), p.Texture.GetPixel(5, 0));
        Assert.Equal(new Color(0, 0, 1, 1), p.Texture.GetPixel(7, 0));
        Assert.False(p.Texture.Unpainted);
        // A fill added after painting must still show up at the next read.
        p.Fill(Painter.Rect(0, 0, 8, 8), Color.white);
        Assert.Equal(Color.white, p.Texture.GetPixel(0, 0));
    }
}
