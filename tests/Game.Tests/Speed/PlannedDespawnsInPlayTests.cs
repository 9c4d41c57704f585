using Engine;
using Engine.Pools;

namespace Game.Tests.Speed;

/// <summary>
/// A pool's planned despawns go in the first frame whose time reaches them (the routine that runs them sleeps in
/// between). Through a level the bot plays, after every frame from the level's open to its end, no pool still holds a
/// planned despawn whose time has come, and a pool that holds any runs its routine for them.
/// </summary>
public class PlannedDespawnsInPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    [InlineData(104)]
    public void A_played_level_leaves_no_planned_despawn_past_its_time(int level)
    {
        var planned = 0;
        var frames = PlayedFrames.Record(level, () =>
        {
            var now = EngineHost.Current!.Clock.Time;
            var late = new List<string>();
            foreach (var name in PoolManager.Pools.Names.ToArray())
            {
                if (!PoolManager.Pools.TryGetValue(name, out var pool)) continue;
                var times = pool.PlannedTimes().ToArray();
                planned += times.Length;
                foreach (var at in times)
                    if (now >= at - Clock.DueTolerance) late.Add($"{name}: due at {at:0.000} s, now {now:0.000} s");
                if (times.Length > 0 && !pool.RunsPlannedDespawns && pool.isActiveAndEnabled) late.Add($"{name}: {times.Length} planned, no routine");
            }
            return string.Join(", ", late);
        });
        Assert.All(frames, f => Assert.Equal("", f));
        Assert.True(planned > 1000, $"level {level}: {planned} planned despawns seen");
    }
}
