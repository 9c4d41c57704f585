using Engine;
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
        var painted = new List<Texture2D>();
        Texture2D.Checked = painted;
        try
        {
            // Levels of different goals and obstacles (plain colours, jelly, crackers, rock candy and drinks, pockets
            // with gingermen, rails, number chips), played through the pointer by the bot from the lobby and back.
            using var session = new LevelBotSession();
            foreach (var (level, seed) in new[] { (1, 7), (2, 3), (24, 5), (45, 11), (66, 9), (85, 6), (99, 2), (105, 13) })
                session.Play(level, seed, 30_000);
        }
        finally { Texture2D.Checked = null; }
        // The pictures painted first by other tests of the process are painted again for the check.
        Assert.True(painted.Count > 100, $"{painted.Count} pictures painted");
        var differing = painted.Where(t => !t.PaintsAsAtOnce).Select(t => $"{t.name} {t.width}x{t.height}").ToList();
        Assert.True(differing.Count == 0, string.Join(", ", differing));
    }
}
