using Engine;
using Engine.Drawing;
using Game.Editor;

namespace Game.Tests.Speed;

/// <summary>
/// The game's pictures are painted when their pixels are first asked for (the window's upload, a stamp, an atlas
/// copy, a hit test), not when they are made: the pixels must come out as painting each step at once makes them.
/// </summary>
public sealed class PutOffPaintingTests
{
    [Fact]
    public void Every_picture_of_played_levels_and_their_lobby_paints_as_it_would_at_once()
    {
        int checkedBefore = SpriteCache.PaintsChecked, mismatchesBefore = SpriteCache.PaintMismatches;
        SpriteCache.CheckPaints = true;
        try
        {
            // Levels of different goals and obstacles (plain colours, jelly, crackers, rock candy and drinks, pockets
            // with gingermen, rails, number chips), played through the pointer by the bot from the lobby and back.
            using var session = new LevelBotSession();
            foreach (var (level, seed) in new[] { (1, 7), (2, 3), (24, 5), (45, 11), (66, 9), (85, 6), (99, 2), (105, 13) })
                session.Play(level, seed, 30_000);
        }
        finally { SpriteCache.CheckPaints = false; }
        // Other tests check nothing: every comparison counted since the start was this thread's.
        Assert.True(SpriteCache.PaintsChecked - checkedBefore > 200, $"{SpriteCache.PaintsChecked - checkedBefore} pictures compared");
        Assert.True(SpriteCache.PaintMismatches == mismatchesBefore, $"first differing: {SpriteCache.FirstPaintMismatch}");
    }
}
