using Engine;
using Engine.Drawing;
using Game.Board;
using Game.Editor;
using Game.Play;

namespace Game.Tests.Play;

/// <summary>
/// The goal icons are the board's own art: for every goal code the shipped levels use, a level of that goal is
/// opened from the lobby and each goal icon of its head-up display must be a picture some piece of its board
/// is drawn with. The goals of making specials are left out: their pieces only exist once a player makes them.
/// </summary>
public class GoalIconArtTests
{
    /// <summary>Shipped levels that together hold every board-piece goal code, with the codes each one is opened for.</summary>
    public static TheoryData<int, string[]> Levels => new()
    {
        { 40, new[] { "J", "O1", "O2" } },
        { 71, new[] { "N6", "O8.1", "O8.2" } },
        { 2, new[] { "N2", "N4" } },
        { 29, new[] { "O4", "O7" } },
        { 37, new[] { "N3", "O11" } },
        { 38, new[] { "N1" } },
        { 99, new[] { "N0P", "RB" } },
        { 8, new[] { "B" } },
        { 15, new[] { "O13" } },
        { 19, new[] { "N5" } },
        { 25, new[] { "O8" } },
        { 45, new[] { "N0O" } },
        { 57, new[] { "O8.3" } },
        { 63, new[] { "N0D" } },
        { 101, new[] { "O5" } },
    };

    /// <summary>
    /// What a picture shows, from its sprite name: the art family, with the colour of a chip and the content of an
    /// earth block; sizes and hit points (how worn a piece is) do not change what it is.
    /// </summary>
    private static string Look(string name)
    {
        var parts = name.Split(':');
        return parts[0] switch
        {
            "chip" => parts[0] + ":" + parts[1],
            "dig" => parts[0] + ":" + parts[^1],
            _ => parts[0],
        };
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_goal_icon_is_the_art_of_a_piece_on_its_board(int level, string[] codes)
    {
        using var player = new PlayerHost(level: level);
        static HashSet<string> OnBoard() => EngineObject.FindObjectsOfType<SpriteRenderer>()
            .Where(r => r.gameObject.activeInHierarchy && r.sprite != null)
            .Select(r => Look(r.sprite!.name)).ToHashSet();
        var onBoard = OnBoard();
        LevelBot? bot = null;
        var widgets = EngineObject.FindObjectsOfType<InGameUICollectBlock>().Where(w => w.gameObject.activeInHierarchy).ToList();
        foreach (var code in codes)
        {
            var kind = MapDataCollectBlock.GetCollectBlockTypeFromString(code);
            var widget = widgets.FirstOrDefault(w => w.collectType == kind);
            Assert.True(widget?.ImageTarget?.sprite != null, $"level {level}: no goal icon for {code}");
            var icon = Look(widget!.ImageTarget!.sprite!.name);
            // Pieces that drop in from a generator or a carton show once the level is played a while.
            bot ??= onBoard.Contains(icon) ? null : LevelBot.Attach(1);
            for (int frames = 0; !onBoard.Contains(icon) && !bot!.Finished && frames < 6000; frames += 25)
            {
                player.Host.Run(25);
                onBoard.UnionWith(OnBoard());
            }
            Assert.True(onBoard.Contains(icon), $"level {level}: the goal icon of {code} shows '{icon}', the board shows {string.Join(", ", onBoard.Order())}");
            // The level popups paint the same kind from the same art.
            Assert.Equal(icon, Look(CollectIconArt.Load(CPanelGameUI.GetCollectIconNormalBlockName(code))!.name));
        }
    }
}
