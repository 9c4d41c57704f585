using Engine;
using Engine.UI;
using Game.App;
using Game.Board;
using Game.Data;
using Game.Tests.Core;

namespace Game.Tests.App;

/// <summary>A level the tables hold but the game cannot build is found at load, named, and kept out of play.</summary>
public class LevelAvailabilityTests
{
    private static readonly string Plain = string.Join(",", Enumerable.Repeat("R", 72).Concat(Enumerable.Repeat("R:G", 9)));

    /// <summary>Twenty plain levels, the board of level <paramref name="broken"/> replaced (null: no board row at all).</summary>
    private static void Tables(int broken, string? board)
    {
        MapData.ReceiveServerGameData(Enumerable.Range(1, 20).Select(g => new PacketGameLevelData
        {
            gid = g, map_count = 1, move_count = 25, collect_data = "N1:10", star_point_1 = 1000, star_point_2 = 2000, star_point_3 = 3000,
        }).ToArray());
        MapData.ReceiveServerMapData(Enumerable.Range(1, 20).Where(g => g != broken || board != null).Select(g => new PacketGameMapData
        {
            gid = g, mid = 1, board_data = g == broken ? board : Plain, drop_block_prob = "25,25,25,25,0,0", road = "-1-1:-1-1",
        }).ToArray());
    }

    [Theory]
    // A head that is not a chip code the reader takes.
    [InlineData("NX," + "R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R:G,R:G,R:G,R:G,R:G,R:G,R:G,R:G,R:G", "board_data")]
    // A rescue figure that reaches past the right edge: read, but refused by the build checks.
    [InlineData("R,R,R,R,R,R,R,R,R:RB24," + "R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R,R:G,R:G,R:G,R:G,R:G,R:G,R:G,R:G,R:G", "past the edge")]
    // No board row for the level.
    [InlineData(null, "boards are missing")]
    public void A_level_the_game_cannot_build_is_reported_by_number_and_kept_out(string? board, string reason)
    {
        using var h = new CoreHost();
        var warnings = new List<string>();
        h.Host.LogWritten += (type, text) => { if (type == LogType.Warning) warnings.Add(text); };
        Tables(7, board);

        Assert.Equal([7], MapData.UnavailableLevels.Keys);
        Assert.Contains(reason, MapData.UnavailableLevels[7]);
        Assert.Contains(warnings, w => w.StartsWith("level 7 is not available", StringComparison.Ordinal));
        Assert.True(MapData.IsLevelUnavailable(7));
        Assert.False(MapData.IsLevelAvailable(7));
        Assert.All(Enumerable.Range(1, 20).Where(g => g != 7), g => Assert.True(MapData.IsLevelAvailable(g)));
        // The next table load starts afresh.
        Tables(0, null);
        Assert.Empty(MapData.UnavailableLevels);
    }

    [Fact]
    public void The_lobby_shows_a_level_it_cannot_build_as_not_available_and_does_not_open_it()
    {
        using var h = new ShellHost(() => PlayerDataManager.Instance.CurrentLevelNo = 5);
        h.Settle();
        h.Host.Run(40);
        Tables(3, "NX," + string.Join(",", Plain.Split(',').Skip(1)));
        var lobby = Assert.IsType<SceneLobby>(h.Scenes.CurrentScene);
        var view = Assert.IsType<UIEpisodeItemList>(lobby.myScroller!.GetCellViewAtDataIndex(0));
        view.SetOpen();

        for (int i = 0; i < 5; i++)
        {
            var note = view.LevelButton(i)!.Find(UILevelBallButtonEvent.NotAvailableName)!;
            Assert.Equal(i == 2, note.gameObject.activeSelf);
            if (i == 2) Assert.Equal("not available", note.GetComponent<Text>()!.text);
        }
        view.LevelButton(2)!.GetComponent<UILevelBallButtonEvent>()!.OnPressLevelBallButton();
        Assert.Equal(PopupType.PopupNone, PopupManager.Instance.CurrentPopupType);
        view.LevelButton(1)!.GetComponent<UILevelBallButtonEvent>()!.OnPressLevelBallButton();
        Assert.Equal(PopupType.PopupGameStart, PopupManager.Instance.CurrentPopupType);
    }
}
