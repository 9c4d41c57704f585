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

}
