/*
 * Checks that small painted sprites obtained through SpriteCache are packed into one shared
 * texture, while a sprite over SpriteAtlas.MaxSide keeps its own. A sprite's place on the page is
 * its rect, so pixels are compared by adding that rect's corner to the local position.
 */
using Engine.Drawing;

namespace Engine.Tests.Drawing;

public class SpriteAtlasTests
{
    [Fact]
    public void PaintedSpritesShareAPageAndKeepTheirPixelsAndShape()
    {
        var a = new Painter(30, 20).Fill(Painter.Circle(10, 10, 8), new Color(1, 0, 0, 1));
        // Cloned before the sprite goes through the cache, so later changes to the painter's array
        // cannot alter what is expected.
        var expected = (byte[])a.Texture.pixels.Clone();
        var sa = SpriteCache.Get("test:atlas:a", () => a.ToSprite(2f, "", new Vector4Border(3, 4, 5, 6)));
        var sb = SpriteCache.Get("test:atlas:b", () => new Painter(16, 16).Fill(Painter.Rect(0, 0, 16, 16), Color.white).ToSprite());

        Assert.Same(sa.texture, sb.texture);
        Assert.Equal(30, sa.rect.width);
        Assert.Equal(20, sa.rect.height);
        Assert.Equal(2f, sa.pixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), sa.pivot);
        Assert.Equal(3, sa.border.left);
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 30; x++)
            {
                int si = (y * 30 + x) * 4;
                var got = sa.texture.GetPixel((int)sa.rect.x + x, (int)sa.rect.y + y);
                Assert.Equal(Color.FromBytes(expected[si], expected[si + 1], expected[si + 2], expected[si + 3]), got);
            }
        // The regions do not overlap.
        Assert.False(sa.rect.Overlaps(sb.rect));
    }

    [Fact]
    public void LargeSpritesKeepTheirOwnTexture()
    {
        // One pixel over the limit on a single side is enough to keep a sprite off the page.
        var big = SpriteCache.Get("test:atlas:big", () => new Painter(SpriteAtlas.MaxSide + 1, 8).Fill(Painter.Rect(0, 0, 8, 8), Color.white).ToSprite());
        Assert.Equal(SpriteAtlas.MaxSide + 1, big.texture.width);
    }
}
