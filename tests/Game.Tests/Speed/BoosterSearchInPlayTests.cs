using Engine;
using Game.Play;

namespace Game.Tests.Speed;

/// <summary>
/// The badges' refresh looks for the boosters only under the root objects that hold one (every booster notes itself as
/// it is put on an object, added or copied from a template's original). Through a level the bot plays, in every frame
/// from the level's open to its end, it finds the same boosters in the same order as the search of every scene.
/// </summary>
public class BoosterSearchInPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    public void A_played_level_finds_in_every_frame_the_boosters_the_search_of_every_scene_finds(int level)
    {
        var frames = PlayedFrames.Record(level, () =>
        {
            var everywhere = EngineObject.FindObjectsOfType<Booster>();
            var underHolders = Booster.OnScreen();
            var same = everywhere.Length == underHolders.Length && everywhere.Zip(underHolders).All(p => ReferenceEquals(p.First, p.Second));
            return same ? everywhere.Length.ToString() : $"differ: [{string.Join(", ", everywhere.Select(b => b.name))}] against [{string.Join(", ", underHolders.Select(b => b.name))}]";
        });
        Assert.DoesNotContain(frames, f => f.StartsWith("differ", StringComparison.Ordinal));
        // The level's bar is there to be found through the play.
        Assert.True(frames.Count(f => f != "0") > frames.Count / 2, $"level {level}: boosters found in {frames.Count(f => f != "0")} of {frames.Count} frames");
    }
}
