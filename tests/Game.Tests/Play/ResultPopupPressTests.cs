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
