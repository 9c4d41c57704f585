using Engine.UI;
using Game.Tests.Play;

namespace Game.Tests.Speed;

/// <summary>
/// The count of group and parent changes, which sends every selectable's look and the pointer's kept canvases to be
/// looked at again, leaves out the new parents and removals of trees that hold no interface object (the board's chips
/// moving between cells, falling and crushed). A played level shows, frame by frame, the same looks and interactable
/// states of every selectable and the same pointer hits as the same level counting every such change, and plays to
/// the same end.
/// </summary>
[Collection(nameof(PlainParentChangesInPlayTests))]
public class PlainParentChangesInPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    public void A_played_level_shows_frame_by_frame_the_selectables_it_shows_counting_every_parent_change(int level)
    {
        var (every, everyChanges, everyEnd) = Play(level, countEvery: true);
        var (held, heldChanges, heldEnd) = Play(level, countEvery: false);
        Assert.True(heldChanges * 2 < everyChanges, $"level {level}: {heldChanges} changes counted, {everyChanges} counting every one");
        Assert.Equal(everyEnd, heldEnd);
        Assert.Equal(every.Count, held.Count);
        for (int i = 0; i < every.Count; i++)
            Assert.True(every[i] == held[i], $"level {level}, frame {i}: {held[i]}, counting every change {every[i]}");
        Assert.Contains(held, f => f.Contains("ButtonBooster"));
    }

    private static (List<string> frames, int changes, string end) Play(int level, bool countEvery)
    {
        Selectable.countEveryParentChange = countEvery;
        try
        {
            var frames = new List<string>();
            using var hosted = new HostedLevel(level);
            var ui = UISystem.Get();
            int before = Selectable.GroupChanges;
            hosted.PlayToEnd(level, _ => frames.Add(Looks(ui)));
            int changes = Selectable.GroupChanges - before;
            Assert.Empty(hosted.Errors);
            return (frames, changes, $"score {hosted.Game.Score} moves {hosted.Game.MoveCount} won {hosted.Game.levelWon}");
        }
        finally { Selectable.countEveryParentChange = false; }
    }

    private static string Looks(UISystem ui)
    {
        var s = new System.Text.StringBuilder();
        var h = ui.LastHit;
        s.Append($"hit {h.gameObject?.name}/{h.graphic?.GetType().Name};");
        foreach (var sel in ui.Selectables)
            s.Append($"{sel.name} {sel.ShownState} {sel.IsInteractable()};");
        return s.ToString();
    }
}
