using Engine.UI;

namespace Game.Tests.Speed;

/// <summary>
/// The count of group and parent changes, which sends every selectable's look and the pointer's kept canvases to be
/// looked at again, leaves out the new parents and removals of trees that hold no interface object (the board's chips
/// moving between cells, falling and crushed). A played level shows, frame by frame, the same looks and interactable
/// states of every selectable and the same pointer hits as the same level counting every such change, and plays to
/// the same end.
/// </summary>
public class PlainParentChangesInPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    public void A_played_level_shows_frame_by_frame_the_selectables_it_shows_counting_every_parent_change(int level)
    {
        var every = Play(level, countEvery: true);
        var held = Play(level, countEvery: false);
        Assert.True(held.counted * 2 < every.counted, $"level {level}: {held.counted} changes counted, {every.counted} counting every one");
        ReferencePlay.AssertSame(level, "counting every change", every, held);
        Assert.Contains(held.frames, f => f.Contains("ButtonBooster"));
    }

    private static (List<string> frames, string end, int counted) Play(int level, bool countEvery)
    {
        Selectable.countEveryParentChange = countEvery;
        try { return ReferencePlay.Play(level, _ => () => Selectable.GroupChanges, (ui, _) => Looks(ui)); }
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
