using Engine.UI;

namespace Game.Tests.Speed;

/// <summary>
/// While the bot's finger stands still between its moves, the pointers' data is found set already and left as it
/// is. A played level gives, frame by frame, the same data in every pointer (the three buttons' and the hover's) as
/// the same level setting every pointer's data in every frame, and plays the same moves to the same end.
/// </summary>
public class StillPointerInPlayTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    public void A_played_level_holds_frame_by_frame_the_pointer_data_it_holds_setting_it_every_frame(int level)
    {
        var plain = Play(level, keepStill: false);
        var kept = Play(level, keepStill: true);
        Assert.Equal(0, plain.counted);
        Assert.True(kept.counted > 1000, $"level {level}: the pointer data was found set in {kept.counted} frames only");
        ReferencePlay.AssertSame(level, "set every frame", plain, kept);
        // The bot's moves reached the data: the pointer was seen moving between its still spells.
        int moving = kept.frames.Count(k => !k.Split(';')[0].Contains(") (0, 0) "));
        Assert.True(moving > 20, $"level {level}: the pointer moved in {moving} frames only");
    }

    private static (List<string> frames, string end, int counted) Play(int level, bool keepStill) =>
        ReferencePlay.Play(level, ui => { ui.keepStillPointer = keepStill; return () => ui.StillPointerFrames; }, (ui, _) => Data(ui));

    private static string Data(UISystem ui)
    {
        var s = new System.Text.StringBuilder();
        foreach (var d in ui.PointerData)
        {
            var h = d.pointerCurrentRaycast;
            s.Append($"{d.position} {d.delta} {d.pointerEnter?.name} {h.gameObject?.name}/{h.graphic?.GetType().Name}/{h.screenPosition}"
                     + $" press {d.pointerPress?.name} drag {d.dragging} {d.pointerDrag?.name} click {d.clickCount} {d.eligibleForClick};");
        }
        return s.ToString();
    }
}
