using Engine.UI;

namespace Game.Tests.Speed;

/// <summary>
/// The pass that fits the root canvases to the screen (three times a frame) is left out while the screen, the canvases,
/// their parents and their scalers stand as they stood at a pass that set nothing. A level the bot plays, with the
/// window turned to landscape and back in the middle of it, fits every canvas frame by frame as it does with every
/// pass looking at every canvas.
/// </summary>
public class CanvasSizesInPlayTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    public void A_played_level_turned_mid_play_fits_its_canvases_frame_by_frame_as_with_every_pass_made(int level)
    {
        var plain = Play(level, keepAtRest: false);
        var kept = Play(level, keepAtRest: true);
        Assert.Equal(0, plain.counted);
        Assert.True(kept.counted > 1000, $"level {level}: {kept.counted} passes left out only");
        ReferencePlay.AssertSame(level, "with every pass made", plain, kept);
        // The turns reached the canvases: the display's canvas was sized to the turned screen, and back.
        Assert.Contains(kept.frames, k => k.Contains("GameUICanvas 1280x720 1 (1, 1, 1) (1280, 720)"));
        Assert.Contains("GameUICanvas 720x1280 1 (1, 1, 1) (720, 1280)", kept.frames[^1]);
    }

    private static (List<string> frames, string end, int counted) Play(int level, bool keepAtRest) =>
        ReferencePlay.Play(level, ui => { ui.keepCanvasSizesAtRest = keepAtRest; return () => ui.CanvasSizePassesLeftOut; },
            (ui, _) => Sizes(ui),
            (hosted, f) =>
            {
                if (f == 150) hosted.Backend.Resize(1100, 620);
                if (f == 400) hosted.Backend.Resize(720, 1280);
            });

    private static string Sizes(UISystem ui)
    {
        var host = Engine.EngineHost.Require();
        var s = new System.Text.StringBuilder();
        foreach (var c in ui.Canvases)
        {
            var rt = c.rectTransform;
            s.Append($"{c.name} {host.CanvasWidth}x{host.CanvasHeight} {c.scaleFactor} {rt.localScale} {rt.sizeDelta} {rt.anchoredPosition} {rt.rect};");
        }
        return s.ToString();
    }
}
