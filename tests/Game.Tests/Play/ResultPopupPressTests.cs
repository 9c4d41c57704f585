using Engine;
using Engine.UI;
using Game.App;
using Game.Editor;
using Game.Play;

namespace Game.Tests.Play;

public class ResultPopupPressTests
{
    /// <summary>Level 1 won by the bot's moves, up to the clear popup; the bot then lifts its finger.</summary>
    private static PopupGameClearNew WinToClearPopup(PlayerHost h)
    {
        var bot = LevelBot.Attach(7);
        h.Host.RunUntil(() => PopupManager.Instance.CurrentPopup is PopupGameClearNew, 30_000);
        EngineObject.Destroy(bot.gameObject);
        var clear = Assert.IsType<PopupGameClearNew>(PopupManager.Instance.CurrentPopup);
        h.Seconds(4f);
        return clear;
    }

    [Fact]
    public void Taps_on_the_clear_popups_score_stars_title_and_panel_leave_it_open_and_only_its_buttons_or_the_back_key_close_it()
    {
        using var h = new PlayerHost();
        var clear = WinToClearPopup(h);
        foreach (var part in new[] { "TextScore", "ScoreBox", "Star1", "StarSlot0", "StarSlot2", "TextLevel", "Ribbon", "Body" })
        {
            var go = clear.GetComponentsInChildren<RectTransform>(true).First(t => t.name == part).gameObject;
            h.Tap(go, 3);
            h.Seconds(0.5f);
            Assert.True(clear.IsAlive(), $"a tap on {part} closed the clear popup");
            Assert.False(SceneControlManager.Instance.IsLoadingScene, $"a tap on {part} left the level");
        }
        // Beside the panel, on the dimmer.
        h.Tap(new Vector2(20, 20), 3);
        h.Seconds(0.5f);
        Assert.True(clear.IsAlive(), "a tap on the dimmer closed the clear popup");

        h.Window.PressKey(KeyCode.Escape);
        h.Seconds(0.5f);
        Assert.False(clear.IsAlive());
        h.Host.RunUntil(() => !SceneControlManager.Instance.IsLoadingScene, 3000);
        Assert.Equal(SceneType.Lobby, SceneControlManager.Instance.CurrentSceneType);
    }
}

public class OutOfMovesPopupTests
{
    private static string Remaining(Engine.UI.Text t)
    {
        var s = t.text;
        var open = s.IndexOf('>');
        var close = s.IndexOf("</", StringComparison.Ordinal);
        return open >= 0 && close > open ? s[(open + 1)..close] : s;
    }

    // Shipped levels cut to their last three moves, which the bot loses with goals still open: on each the last
    // move's cascade pauses between its steps, where the popup used to open and then fall behind the display.
    [Theory]
    [InlineData(2, 1, 3)]
    [InlineData(10, 1, 3)]
    [InlineData(24, 1, 3)]
    [InlineData(34, 1, 3)]
    [InlineData(66, 1, 3)]
    public void The_out_of_moves_popup_opens_on_a_resting_board_and_shows_the_counts_the_display_shows(int level, int seed, int moves)
    {
        using var h = new PlayerHost(level: level);
        var gm = h.Game;
        if (moves > 0) gm.MoveCount = moves;
        var bot = LevelBot.Attach(seed);
        h.Host.RunUntil(() => PopupManager.Instance.CurrentPopup is PopupGameOver || bot.Finished && gm.levelWon == true, 60_000);
        var over = Assert.IsType<PopupGameOver>(PopupManager.Instance.CurrentPopup);
        Assert.True(gm.CanIWait() && gm.isTurnResultEnd && gm.IsCompletedThrowCollectItem(), "the popup opened while the board still moved");
        Assert.Equal(0, gm.MoveCount);
        var atOpen = (int[])gm.countOfEachTargetCount.Clone();
        h.Host.Run(1);
        var shown = over.GetComponentsInChildren<CollectBlockByGameOver>().Select(c => (c.ImageTarget!.sprite, n: Remaining(c.TMP_TextTargetCount!))).ToList();
        Assert.NotEmpty(shown);
        h.Seconds(3f);
        Assert.Equal(atOpen, gm.countOfEachTargetCount);
        var hud = CPanelGameUI.Instance!.Layout!.dicCollectObjs;
        foreach (var (sprite, n) in shown)
        {
            var (kind, widget) = hud.Single(kv => kv.Value.ImageTarget!.sprite == sprite);
            Assert.Equal(atOpen[(int)kind].ToString(System.Globalization.CultureInfo.InvariantCulture), n);
            Assert.Equal(n, widget.tmpTextTargetCount!.text);
        }
    }
}

public class ClearPopupScoreTests
{
    // Level 1 won by the bot with frame times that vary as a window's do (10-22 ms). With seed 11 the end bonus's
    // last cascade paused between two of its steps for longer than the popup's wait, and a match found after the
    // popup opened scored 60 more than the popup showed and the level kept.
    [Theory]
    [InlineData(11)]
    [InlineData(3)]
    public void The_clear_popup_shows_and_the_level_keeps_the_score_the_board_ends_with(int seed)
    {
        using var h = new PlayerHost();
        var bot = LevelBot.Attach(seed);
        var steps = new System.Random(seed);
        for (var f = 0; f < 40_000 && PopupManager.Instance.CurrentPopup is not PopupGameClearNew; f++)
        {
            h.Window.FixedStep = 0.010f + (float)steps.NextDouble() * 0.012f;
            h.Host.Run(1);
        }
        h.Window.FixedStep = LevelBotRun.FrameStep;
        var clear = Assert.IsType<PopupGameClearNew>(PopupManager.Instance.CurrentPopup);
        EngineObject.Destroy(bot.gameObject);
        h.Seconds(6f);

        var final = h.Game.Score;
        Assert.Equal(final, clear.ShownScore);
        Assert.Equal(final, Game.Data.PlayerDataManager.Instance.GetPlayedLevelScore(1));
    }
}
