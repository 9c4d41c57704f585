using Engine;
using Engine.UI;
using Game.Tests.Play;

namespace Game.Tests.Speed;

/// <summary>
/// Whether a widget is left interactable by the canvas groups above it is kept between changes of groups and parents:
/// checked after every frame of a level the bot plays, for every widget of every loaded scene (switched-off ones too),
/// against the walk up its hierarchy, while the level's objects are spawned, moved under other parents and put back.
/// </summary>
public class KeptInteractableInPlayTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(90)]
    public void Every_widget_reads_frame_by_frame_what_the_walk_up_its_groups_gives(int level)
    {
        int frame = 0, reads = 0, changedFrames = 0, changes = -1;
        string? first = null;
        void Check()
        {
            frame++;
            if (first != null) return;
            if (Selectable.GroupChanges != changes) { changes = Selectable.GroupChanges; changedFrames++; }
            LoadedTrees.Visit(Read);
        }
        void Read(Transform t)
        {
            foreach (var s in t.gameObject.GetComponents<Selectable>())
            {
                reads++;
                bool walked = s.interactable && s.GroupsAllowByWalk();
                if (first == null && s.IsInteractable() != walked) first = $"frame {frame}, '{s.name}' under '{t.parent?.name}': kept {!walked}, walked {walked}";
            }
        }
        using var hosted = new HostedLevel(level, watch: Check);
        hosted.PlayToEnd(level, _ => Check());
        Assert.Empty(hosted.Errors);
        Assert.Null(first);
        Assert.True(reads > frame * 5, $"level {level}: {reads} widgets read over {frame} frames");
        Assert.True(changedFrames > 20, $"level {level}: groups or parents changed in {changedFrames} frames only");
    }
}
