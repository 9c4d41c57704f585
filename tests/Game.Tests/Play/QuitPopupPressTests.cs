using Engine;
using Game.App;
using Game.Play;

namespace Game.Tests.Play;

public class QuitPopupPressTests
{
    private static PopupGameQuit OpenQuit(PlayerHost h)
    {
        h.Tap(PlayerHost.Find("ButtonOption"));
        var quit = Assert.IsType<PopupGameQuit>(PopupManager.Instance.CurrentPopup);
        return quit;
    }

    // A finger held a tenth of a second or more on a button of the sliding panel: the button answers at
    // every moment of the slide and after it, not only once the panel has come to rest.
    [Theory]
    [InlineData("ButtonRetry", 0.1f, 6)]
    [InlineData("ButtonRetry", 0.5f, 8)]
    [InlineData("ButtonRetry", 1.2f, 6)]
    [InlineData("ButtonRetry", 2.5f, 4)]
    [InlineData("ButtonQuit", 0.1f, 8)]
    [InlineData("ButtonQuit", 0.6f, 6)]
    [InlineData("ButtonQuit", 2.5f, 4)]
    public void A_press_on_quit_or_retry_does_what_the_button_says_while_the_panel_slides_in_and_after(string button, float after, int held)
    {
        using var h = new PlayerHost();
        var first = h.Game;
        OpenQuit(h);
        h.Seconds(after);
        h.Tap(PlayerHost.Find(button), held);
        Assert.True(SceneControlManager.Instance.IsLoadingScene, $"{button} pressed {after} s after opening did nothing");
        h.Host.RunUntil(() => !SceneControlManager.Instance.IsLoadingScene, 3000);
        if (button == "ButtonQuit") Assert.Equal(SceneType.Lobby, SceneControlManager.Instance.CurrentSceneType);
        else
        {
            Assert.Equal(SceneType.Game, SceneControlManager.Instance.CurrentSceneType);
            Assert.NotSame(first, GameMain.main);
        }
    }

    [Fact]
    public void A_tap_beside_the_panel_leaves_the_question_open_and_the_close_button_goes_back_to_the_level()
    {
        using var h = new PlayerHost();
        var quit = OpenQuit(h);
        h.Seconds(0.4f);
        // Above the panel, where the dimmer covers the board.
        h.Tap(new Vector2(360, 1180), 3);
        h.Seconds(2.5f);
        Assert.True(quit.IsAlive());
        Assert.Same(quit, PopupManager.Instance.CurrentPopup);
        Assert.False(SceneControlManager.Instance.IsLoadingScene);

        var game = h.Game;
        h.Tap(quit.GetComponentsInChildren<Engine.UI.Button>().First(b => b.name.Contains("Close")).gameObject, 3);
        h.Seconds(0.5f);
        Assert.False(quit.IsAlive());
        Assert.Same(game, GameMain.main);
        Assert.True(game.isPlaying);
        Assert.False(SceneControlManager.Instance.IsLoadingScene);
    }
}
