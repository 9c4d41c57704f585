using Engine;

namespace Game.Tests.Speed;

/// <summary>
/// A frame tests a routine's owner only once the owner's object has told its routines that it went off or was
/// destroyed. Through a level the bot plays, after every frame from the level's open to its end, no running routine has
/// an owner that is gone without having been told so: the frames end the same routines at the same steps as testing
/// every owner in every frame.
/// </summary>
public class RoutineOwnersInPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    public void A_played_level_has_no_routine_whose_owner_went_untold(int level)
    {
        var owned = 0;
        var frames = PlayedFrames.Record(level, () =>
        {
            var host = EngineHost.Current!;
            var untold = new List<string>();
            foreach (var co in host.Routines.Running().Concat(host.SecondScheduler.Running()))
            {
                if (co.owner == null || co.stopped) continue;
                owned++;
                var gone = !co.owner.IsAlive() || !co.owner.gameObject.activeInHierarchy;
                if (gone && !co.ownerMayBeGone) untold.Add($"{co.owner.name} ({co.owner.GetType().Name})");
            }
            return string.Join(", ", untold);
        });
        Assert.All(frames, f => Assert.Equal("", f));
        Assert.True(owned > 1000, $"level {level}: {owned} owned routines seen");
    }
}
