/*
 * Checks rules that span several managers of a booted game: closing the start popup, which level
 * record a game start uses, when a resume refreshes the tables, and how the purchase handlers end.
 * Each test boots its own ShellHost through Lobby, changes scenes through the scene manager and
 * waits with Settle before it reads the result. MapData.main and the manager instances are shared
 * state, so a test sets them just before the step that reads them.
 */
using Engine;
using Game.App;
using Game.Board;
using Game.Data;
using Game.Play;

namespace Game.Tests.App;

public class ShellRuleTests
{
    /// <summary>
    /// The level is set after boot but before the first frame, so the lobby is built for it.
    /// Another 40 frames follow the scene change to let the lobby finish.
    /// </summary>
    private static ShellHost Lobby(int level)
    {
        var h = new ShellHost(() => PlayerDataManager.Instance.CurrentLevelNo = level);
        h.Settle();
        h.Host.Run(40);
        return h;
    }

    [Fact]
    public void TheStartPopupsPlayButtonClosesThatPopupEvenUnderAnotherOne()
    {
        using var h = Lobby(5);
        var pm = PopupManager.Instance;
        var lobby = (SceneLobby)h.Scenes.CurrentScene!;
        var view = (UIEpisodeItemList)lobby.myScroller!.GetCellViewAtDataIndex(0)!;
        // Button positions count from zero: position 2 is level 3, the number checked at the end.
        view.LevelButton(2)!.GetComponent<UILevelBallButtonEvent>()!.OnPressLevelBallButton();
        var start = Assert.IsType<PopupGameStart>(pm.CurrentPopup);
        bool closeRan = false;
        // Closing through the play button must not fire this callback.
        start.eventClose = () => closeRan = true;
        var info = pm.OpenCommonPopup(PopupType.PopupCommonInfo, "Note", "Over the start popup")!;
        h.Host.Run(2);

        // A change is still running, so the play request itself is refused; the popup must still go.
        h.Scenes.IsLoadingScene = true;
        start.OnPressPlay();
        h.Scenes.IsLoadingScene = false;
        h.Host.Run(1);

        Assert.False(start.IsAlive());
        Assert.False(closeRan);
        Assert.Equal(new Popup[] { info }, pm.listOpenedPopupObject);
        Assert.Same(info, pm.CurrentPopup);
        Assert.Equal(3, PlayerDataManager.Instance.lastPlayedLevel);
    }

    [Fact]
    public void ALobbyStartRebuildsTheLevelRecordAndATestPlayKeepsTheEditorsOwn()
    {
        using var h = Lobby(4);
        var edited = new MapData(2);
        // 977 only marks the record, so that a rebuilt one can be told from this one.
        edited.moveCount = 977;
        MapData.main = edited;
        h.Scenes.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        h.Settle();
        Assert.Equal(SceneType.Game, h.Scenes.CurrentSceneType);
        Assert.NotSame(edited, MapData.main);
        // The player stands at level 4, yet level 2 is played: the number comes from the record
        // set before the start, and the rest is loaded anew.
        Assert.Equal(2, MapData.main!.gid);
        Assert.NotEqual(977, MapData.main.moveCount);

        // From the editor the record is played as it stands, unsaved edits included.
        SceneManager.Register("MapTool", _ => new GameObject("SceneMapTool").AddComponent<SceneMapTool>());
        h.Scenes.LoadScene(SceneType.Lobby, SceneChangeEffect.None, new Color(0, 0, 0, 0));
        h.Settle();
        SceneManager.LoadScene("MapTool", LoadSceneMode.Additive);
        h.Host.Run(2);
        Assert.Equal(SceneType.MapTool, h.Scenes.CurrentSceneType);
        // A new record is needed, because the lobby start above replaced the first one.
        var editorRecord = new MapData(2);
        editorRecord.moveCount = 977;
        MapData.main = editorRecord;
        h.Scenes.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        h.Settle();
        Assert.Equal(SceneType.MapTool, h.Scenes.OldSceneType);
        Assert.Same(editorRecord, MapData.main);
        Assert.Equal(977, MapData.main!.moveCount);
    }

    [Fact]
    public void AResumeRefreshesTheTablesOutsidePlayAndOnALevelsResultOnly()
    {
        using var h = Lobby(3);
        Assert.False(GameDataLoadManager.IsLevelInPlay());
        h.Scenes.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        h.Settle();
        Assert.True(GameDataLoadManager.IsLevelInPlay());
        // 26 hours away is more than a full day, yet during play even that must not refresh the
        // tables.
        var day = TimeSpan.FromHours(26);
        Assert.False(GameDataLoadManager.Instance.OnResume(day));
        // The result flag alone ends "in play"; the scene is still the game scene, and the same
        // resume is now accepted.
        GameMain.main!.isGameResult = true;
        Assert.False(GameDataLoadManager.IsLevelInPlay());
        Assert.True(GameDataLoadManager.Instance.OnResume(day));
        Assert.True(GameDataLoadManager.refreshLobby);
        // The table refresh waits for the lobby while a change runs.
        h.Scenes.LoadScene(SceneType.Lobby, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        Assert.True(GameDataLoadManager.IsLoadingScene());
        h.Settle();
        Assert.False(GameDataLoadManager.IsLoadingScene());
    }

    [Fact]
    public void TheNoAdsPurchaseHandlersTakeTheCurtainDown()
    {
        using var h = Lobby(1);
        var lobby = (SceneLobby)h.Scenes.CurrentScene!;
        var ui = UIManager.Instance;
        var noAds = new GameObject("NoAds");
        lobby.ObjNoAdsButton = noAds;
        // The curtain is raised before each handler, as a purchase would leave it. A failure keeps
        // the button for another try, and a success hides it, even with a null argument.
        ui.ShowLoading();
        lobby.OnPurchaseFailedNoAds("cancelled");
        Assert.False(ui.IsModalLoading);
        Assert.True(noAds.activeSelf);
        ui.ShowLoading();
        lobby.OnPurchaseSuccessNoAds(null);
        Assert.False(ui.IsModalLoading);
        Assert.False(noAds.activeSelf);
    }
}
