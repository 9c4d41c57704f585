using Engine.UI;

namespace Game.Tests.Speed;

/// <summary>
/// The layout pass looks at the selectables' looks only after a canvas group or a parent changed (every other change of
/// what a look reads refreshes it at once). A level the bot plays shows, frame by frame, every widget of every loaded
/// scene in the state it shows when every pass refreshes every widget.
/// </summary>
public class KeptSelectableStatesInPlayTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    public void A_played_level_shows_frame_by_frame_the_widget_states_it_shows_refreshing_every_pass(int level)
    {
        var plain = Play(level, keep: false);
        var kept = Play(level, keep: true);
        PlayedFrames.Same(level, plain, "refreshing every pass", kept, "kept");
        Assert.True(plain.Distinct().Count() > 5, $"level {level}: the widgets' states changed in few frames");
    }

    private static List<string> Play(int level, bool keep)
    {
        var sb = new System.Text.StringBuilder();
        return PlayedFrames.Record(level, () =>
        {
            UISystem.Get().keepSelectableStates = keep;
            sb.Clear();
            LoadedTrees.Visit(t =>
            {
                foreach (var s in t.gameObject.GetComponents<Selectable>()) sb.Append(s.name).Append('=').Append(s.ShownState).Append(' ');
            });
            return sb.ToString();
        });
    }
}
