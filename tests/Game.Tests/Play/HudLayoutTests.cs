/*
 * Measures the level's interface in a headless game at many window sizes and fails when a shown
 * part leaves the canvas. Each test opens a PlayerHost of the wanted size, brings the layout up to
 * date and turns each graphic into a Box of canvas pixels. The display's tests also compare its
 * buttons with one another, and the turning test resizes the window there and back. The popup
 * tests borrow BoxOf for their own graphics.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Play;

namespace Game.Tests.Play;

public class HudLayoutTests
{
    internal readonly record struct Box(string Name, float X0, float Y0, float X1, float Y1)
    {
        /// <summary>
        /// A shared strip of up to one pixel does not count: with X1 = 100, a neighbour starting at
        /// 99 is clear of this box, one starting at 98 overlaps it. Both axes must overlap.
        /// </summary>
        public bool Overlaps(Box o) => X0 < o.X1 - 1 && o.X0 < X1 - 1 && Y0 < o.Y1 - 1 && o.Y0 < Y1 - 1;
        public override string ToString() => $"{Name} [{X0:0},{Y0:0} .. {X1:0},{Y1:0}]";
    }

    internal static Box BoxOf(GameObject go)
    {
        // Corners 0 and 2 are opposite each other, so the minimum and maximum keep X0 <= X1 and Y0
        // <= Y1 even for a mirrored object.
        var c = new Vector3[4];
        ((RectTransform)go.transform).GetWorldCorners(c);
        return new Box(go.name, MathF.Min(c[0].x, c[2].x), MathF.Min(c[0].y, c[2].y), MathF.Max(c[0].x, c[2].x), MathF.Max(c[0].y, c[2].y));
    }

    /// <summary>Every shown picture and text of the head-up display inside the canvas; no two of its buttons on each other.</summary>
    private static void AssertFits(PlayerHost h, string where)
    {
        UISystem.Get().UpdateLayout();
        var hud = CPanelGameUI.Instance!;
        int w = h.Host.CanvasWidth, ht = h.Host.CanvasHeight;
        foreach (var g in hud.GetComponentsInChildren<Graphic>())
        {
            // Disabled or practically transparent graphics may lie anywhere, since the player does
            // not see them.
            if (!g.enabled || g.color.a <= 0.01f) continue;
            var b = BoxOf(g.gameObject);
            Assert.True(b.X0 >= -1 && b.Y0 >= -1 && b.X1 <= w + 1 && b.Y1 <= ht + 1, $"{where}: {b} leaves the {w} x {ht} canvas");
        }
        var buttons = hud.GetComponentsInChildren<Button>().Select(b => BoxOf(b.gameObject)).ToList();
        // Without this floor the pair check below would pass on a display that shows no buttons at
        // all.
        Assert.True(buttons.Count >= 7, $"{where}: only {buttons.Count} buttons shown");
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(buttons[i].Overlaps(buttons[j]), $"{where}: {buttons[i]} overlaps {buttons[j]}");
    }

    /// <summary>
    /// A booster without a count label gives an empty string, so the array keeps one entry per
    /// booster and two readings compare position by position.
    /// </summary>
    private static string[] BadgeCounts() =>
        CPanelGameUI.Instance!.GetComponentsInChildren<Booster>().Select(b => b.tmpTextBoosterCount?.text ?? "").ToArray();

    // Portrait and landscape windows of the common shapes, from the smallest window up.
    [Theory]
    [InlineData(360, 640)]     // 9:16, the smallest
    [InlineData(540, 960)]
    [InlineData(768, 1024)]    // 3:4
    [InlineData(1024, 768)]    // 4:3
    [InlineData(800, 800)]     // square: upright
    [InlineData(820, 800)]     // square-ish: wide
    [InlineData(1280, 800)]    // 16:10
    [InlineData(1100, 620)]
    [InlineData(1920, 1080)]   // 16:9
    [InlineData(2560, 1080)]   // 21:9
    [InlineData(1080, 2520)]   // 9:21
    public void The_display_fits_the_window_it_opens_in(int width, int height)
    {
        using var h = new PlayerHost(width, height);
        AssertFits(h, $"{width} x {height}");
    }

    [Theory]
    [InlineData(540, 960, 1100, 620)]
    [InlineData(1100, 620, 540, 960)]
    [InlineData(768, 1024, 2560, 1080)]
    public void Turning_the_window_during_a_level_keeps_every_part_on_screen_with_the_same_numbers(int w0, int h0, int w1, int h1)
    {
        using var h = new PlayerHost(w0, h0);
        var before = BadgeCounts();
        Assert.NotEmpty(before);
        // The starting badges must all differ from "0"; otherwise a turn that reset the counts to
        // zero could go unnoticed.
        Assert.DoesNotContain("0", before);
        h.Window.Resize(w1, h1);
        h.Seconds(1f);
        AssertFits(h, $"{w0} x {h0} turned to {w1} x {h1}");
        Assert.Equal(before, BadgeCounts());
        // The way back is checked too, because the first layout has to take up the same numbers
        // again after being left.
        h.Window.Resize(w0, h0);
        h.Seconds(1f);
        AssertFits(h, $"turned back to {w0} x {h0}");
        Assert.Equal(before, BadgeCounts());
    }
}

public class LevelPopupFitTests
{
    // The level's popups at the smallest upright window and at wide ones: every shown picture and text on the canvas.
    [Theory]
    [InlineData(PopupType.PopupGameClearNew, 360, 640)]
    [InlineData(PopupType.PopupGameClearNew, 1100, 620)]
    [InlineData(PopupType.PopupGameClearNew, 2560, 1080)]
    [InlineData(PopupType.PopupGameOver, 360, 640)]
    [InlineData(PopupType.PopupGameOver, 1100, 620)]
    [InlineData(PopupType.PopupGameQuit, 1100, 620)]
    [InlineData(PopupType.PopupGameStart, 360, 640)]
    [InlineData(PopupType.PopupGameStart, 1100, 620)]
    public void A_level_popup_stays_on_the_canvas(PopupType type, int width, int height)
    {
        using var h = new PlayerHost(width, height);
        var popup = PopupManager.Instance.Open(type)!;
        // The popup plays for four seconds first, so it is measured where it ends up and not on
        // its way in.
        h.Seconds(4f);
        Engine.UI.UISystem.Get().UpdateLayout();
        int w = h.Host.CanvasWidth, ht = h.Host.CanvasHeight;
        foreach (var g in popup.GetComponentsInChildren<Engine.UI.Graphic>())
        {
            // The quit popup's band is as wide as the screen by design; it is looked at in the window.
            if (!g.enabled || g.color.a <= 0.01f || g.rectTransform.rect.width >= w) continue;
            var b = HudLayoutTests.BoxOf(g.gameObject);
            Assert.True(b.X0 >= -1 && b.Y0 >= -1 && b.X1 <= w + 1 && b.Y1 <= ht + 1, $"{type} at {width} x {height}: {b} leaves the {w} x {ht} canvas");
        }
    }
}
