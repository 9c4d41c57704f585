using Engine;
using Engine.UI;
using Game.App;
using Game.Board;
using Game.Play;

namespace Game.Tests.App;

/// <summary>The road a player takes, driven by scripted clicks and keys only.</summary>
public class PlayerRoadTests
{
    [Fact]
    public void ClicksLeadFromTheLobbyIntoALevelWhoseBoardFillsAndTheBackKeyLeadsBack()
    {
        var backend = new HeadlessBackend();
        using var host = new EngineHost(backend, global::Game.GameBoot.Options with { Seed = 3, ConsoleLog = false, Settings = TestFolders.Settings(new Dictionary<string, string> { ["lang"] = "en" }) });
        ShellHost.TakeTodaysDailyWheel();
        GameBoot.Start(host);
        host.RunUntil(() => SceneControlManager.Instance.CurrentSceneType == SceneType.Lobby && !SceneControlManager.Instance.IsLoadingScene, 600);
        host.Run(40);

        // The current level's button in the open episode row.
        var ball = EngineObject.FindObjectsOfType<UILevelBallButtonEvent>().First(b => b.name == "1");
        backend.Click(PopupHost.Centre(ball.GetComponentInChildren<Button>()!));
        host.Run(30);
        var popup = Assert.IsType<PopupGameStart>(PopupManager.Instance.CurrentPopup);
        Assert.Equal(1, popup.level);

        backend.Click(PopupHost.Centre(PopupHost.ButtonOf(popup, "ButtonPlay")));
        host.RunUntil(() => SceneControlManager.Instance.CurrentSceneType == SceneType.Game && !SceneControlManager.Instance.IsLoadingScene, 600);
        Assert.Equal(SceneType.Game, SceneControlManager.Instance.CurrentSceneType);
        Assert.Equal(1, MapData.main!.gid);

        // The generators fill the board and it comes to rest with a chip in every open cell.
        host.Run(600);
        var board = BoardManager.main;
        Assert.True(board.IsAlive());
        var cells = board!.slots.Values.ToList();
        Assert.NotEmpty(cells);
        Assert.All(cells, c => Assert.NotNull(c.GetChip()));

        // A level with a lesson shows it first; the back key closes that before it leaves the level.
        if (Game.Data.ServerDataTable.Instance.GetTutorialIndex(1) != -1)
        {
            Assert.Equal(PopupType.PopupLiteTutorial, PopupManager.Instance.CurrentPopupType);
            backend.PressKey(KeyCode.Escape);
            host.Run(5);
            Assert.Equal(PopupType.PopupNone, PopupManager.Instance.CurrentPopupType);
        }
        // Then the back key asks first (the quit popup); its quit button leads back to the lobby.
        backend.PressKey(KeyCode.Escape);
        host.Run(3);
        var quit = Assert.IsType<Game.Play.PopupGameQuit>(PopupManager.Instance.CurrentPopup);
        host.Run(120);
        quit.OnEventOK();
        host.RunUntil(() => SceneControlManager.Instance.CurrentSceneType == SceneType.Lobby && !SceneControlManager.Instance.IsLoadingScene, 600);
        Assert.Equal(SceneType.Lobby, SceneControlManager.Instance.CurrentSceneType);
    }

    /// <summary>
    /// A row the player opens by its header shows its level buttons, one of which leads into its level; back in the
    /// lobby, made anew, the same clicks lead into a level again.
    /// </summary>
    [Fact]
    public void ARowOpenedByItsHeaderLeadsIntoOneOfItsLevelsAgainAfterARoundTrip()
    {
        using var h = new ShellHost(() =>
        {
            Game.Data.ServerDataTable.MAX_LEVEL = 200;
            var p = Game.Data.PlayerDataManager.Instance;
            p.CurrentLevelNo = 25;
            for (int l = 1; l < 25; l++) p.dicPlayedLevelStarPoint[l] = 3;
        });
        foreach (int level in new[] { 3, 17 })
        {
            h.Settle();
            h.Host.Run(40);
            var lobby = Assert.IsType<SceneLobby>(h.Scenes.CurrentScene);
            // The player's row (levels 21 to 40) is open; the first row is closed and shows no level button.
            Assert.Equal(EpisodeItemTweenState.Open, lobby.data[1].tweenState);
            Assert.Equal(EpisodeItemTweenState.Close, lobby.data[0].tweenState);
            var first = (UIEpisodeItemList)lobby.myScroller!.GetCellViewAtDataIndex(0)!;
            Assert.DoesNotContain(EngineObject.FindObjectsOfType<UILevelBallButtonEvent>(), b => b.name == level.ToString());

            // A drag down the list brings the first row's header into view.
            var middle = PopupHost.Centre(lobby.RTLevelBallScrollPanel!);
            h.Backend.Drag(middle, middle - new Vector2(0, 700), steps: 10);
            h.Host.Run(60);
            h.Backend.Click(PopupHost.Centre(first.transform.Find("RectPanel/Header")!.GetComponent<Button>()!));
            h.Host.Run(40);
            Assert.Equal(EpisodeItemTweenState.Open, lobby.data[0].tweenState);
            var ball = first.LevelButton(level - 1)!;
            Assert.Equal(level.ToString(), ball.name);
            Assert.True(ball.gameObject.activeInHierarchy);
            Assert.True(ball.Find("Cleared")!.gameObject.activeSelf);

            h.Backend.Click(PopupHost.Centre(ball.GetComponentInChildren<Button>()!));
            h.Host.Run(30);
            var popup = Assert.IsType<PopupGameStart>(PopupManager.Instance.CurrentPopup);
            Assert.Equal(level, popup.level);
            h.Backend.Click(PopupHost.Centre(PopupHost.ButtonOf(popup, "ButtonPlay")));
            h.Settle();
            Assert.Equal(SceneType.Game, h.Scenes.CurrentSceneType);
            Assert.Equal(level, MapData.main!.gid);

            h.Host.Run(200);
            h.Scenes.LoadScene(SceneType.Lobby, SceneChangeEffect.None, new Color(0, 0, 0, 0));
        }
    }
}
