using Engine.UI;
using Game.Tests.Play;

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
        var (plain, plainStill, plainEnd) = Play(level, keepStill: false);
        var (kept, keptStill, keptEnd) = Play(level, keepStill: true);
        Assert.Equal(0, plainStill);
        Assert.True(keptStill > 1000, $"level {level}: the pointer data was found set in {keptStill} frames only");
        Assert.Equal(plainEnd, keptEnd);
        Assert.Equal(plain.Count, kept.Count);
        for (int i = 0; i < plain.Count; i++)
            Assert.True(plain[i] == kept[i], $"level {level}, frame {i}: {kept[i]}, set every frame {plain[i]}");
        // The bot's moves reached the data: the pointer was seen moving between its still spells.
        int moving = kept.Count(k => !k.Split(';')[0].Contains(") (0, 0) "));
        Assert.True(moving > 20, $"level {level}: the pointer moved in {moving} frames only");
    }

    private static (List<string> frames, int still, string end) Play(int level, bool keepStill)
    {
        var frames = new List<string>();
        using var hosted = new HostedLevel(level);
        var ui = UISystem.Get();
        ui.keepStillPointer = keepStill;
        int stillBefore = ui.StillPointerFrames;
        hosted.PlayToEnd(level, _ => frames.Add(Data(ui)));
        Assert.Empty(hosted.Errors);
        var end = $"score {hosted.Game.Score} moves {hosted.Game.MoveCount} won {hosted.Game.levelWon}";
        return (frames, ui.StillPointerFrames - stillBefore, end);
    }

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
