using Engine.UI;
using Game.Tests.Play;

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
        var (plain, plainLeftOut) = Play(level, keepAtRest: false);
        var (kept, keptLeftOut) = Play(level, keepAtRest: true);
        Assert.Equal(0, plainLeftOut);
        Assert.True(keptLeftOut > 1000, $"level {level}: {keptLeftOut} passes left out only");
        Assert.Equal(plain.Count, kept.Count);
        for (int i = 0; i < plain.Count; i++)
            Assert.True(plain[i] == kept[i], $"level {level}, frame {i}: {kept[i]}, with every pass made {plain[i]}");
        // The turns reached the canvases: the display's canvas was sized to the turned screen, and back.
        Assert.Contains(kept, k => k.Contains("GameUICanvas 1280x720 1 (1, 1, 1) (1280, 720)"));
        Assert.Contains("GameUICanvas 720x1280 1 (1, 1, 1) (720, 1280)", kept[^1]);
    }

    private static (List<string> frames, int leftOut) Play(int level, bool keepAtRest)
    {
        var frames = new List<string>();
        using var hosted = new HostedLevel(level);
        var ui = UISystem.Get();
        ui.keepCanvasSizesAtRest = keepAtRest;
        int leftOutBefore = ui.CanvasSizePassesLeftOut;
        hosted.PlayToEnd(level, f =>
        {
            if (f == 150) hosted.Backend.Resize(1100, 620);
            if (f == 400) hosted.Backend.Resize(720, 1280);
            frames.Add(Sizes(ui));
        });
        Assert.Empty(hosted.Errors);
        return (frames, ui.CanvasSizePassesLeftOut - leftOutBefore);
    }

    private static string Sizes(UISystem ui)
    {
        var s = new System.Text.StringBuilder();
        foreach (var c in ui.Canvases)
        {
            var rt = c.rectTransform;
            s.Append($"{c.name} {Host(ui)} {c.scaleFactor} {rt.localScale} {rt.sizeDelta} {rt.anchoredPosition} {rt.rect};");
        }
        return s.ToString();
    }

    private static string Host(UISystem ui) => $"{Engine.EngineHost.Require().CanvasWidth}x{Engine.EngineHost.Require().CanvasHeight}";
}
