using Engine;
using Engine.Storage;
using Game.App;
using Game.Data;
using Game.Board;

namespace Game.Tests.App;

public class LobbyTests
{
    private static ShellHost Boot(int level, bool allCleared = false)
    {
        return new ShellHost(() =>
        {
            // A long level list (the shipped tables hold fewer levels than these rows need).
            ServerDataTable.MAX_LEVEL = 1400;
            var p = PlayerDataManager.Instance;
            p.CurrentLevelNo = level;
            p.AllLevelCleared = allCleared;
            for (int l = 1; l < level; l++) p.dicPlayedLevelStarPoint[l] = 1 + l % 3;
        });
    }

    private static Transform Child(Transform t, string name) => t.Find(name)!;

    [Theory]
    [InlineData(1, false)]
    [InlineData(247, false)]
    [InlineData(1400, true)]
    public void RowsAndButtonsFollowThePlayersProgress(int level, bool allCleared)
    {
        using var h = Boot(level, allCleared);
        h.Settle();
        var lobby = Assert.IsType<SceneLobby>(h.Scenes.CurrentScene);
        Assert.Equal(ServerDataTable.MAX_LEVEL / 20, lobby.data.Count);
        int row = (level - 1) / 20;
        h.Host.Run(40);
        Assert.Equal(EpisodeItemTweenState.Open, lobby.data[row].tweenState);
        var view = Assert.IsType<UIEpisodeItemList>(lobby.myScroller!.GetCellViewAtDataIndex(row));
        Assert.False(view.ObjButtonLocked!.activeSelf);
        for (int i = 0; i < 20; i++)
        {
            var b = view.LevelButton(i)!;
            int l = row * 20 + 1 + i;
            Assert.Equal(l.ToString(), b.gameObject.name);
            Assert.Equal(l == level, Child(b, "Current").gameObject.activeSelf);
            Assert.Equal(l < level, Child(b, "Cleared").gameObject.activeSelf);
            Assert.Equal(l > level, Child(b, "Disabled").gameObject.activeSelf);
            Assert.Equal(!allCleared && l >= level && l % 10 == 0, Child(b, "RewardBox").gameObject.activeSelf);
            if (l < level)
            {
                var stars = Child(Child(b, "Cleared"), "Stars");
                int lit = Enumerable.Range(0, 3).Count(s => stars.GetChild(s).GetComponent<Engine.UI.Image>()!.color == ShellArt.Gold);
                Assert.Equal(1 + l % 3, lit);
            }
        }
        // Every other row is closed; a row after the player's is locked.
        Assert.All(lobby.data.Where((_, i) => i != row), d => Assert.Equal(EpisodeItemTweenState.Close, d.tweenState));
        if (row + 1 < lobby.data.Count)
        {
            lobby.myScroller.JumpToDataIndex(row + 1);
            h.Host.Run(2);
            var next = (UIEpisodeItemList)lobby.myScroller.GetCellViewAtDataIndex(row + 1)!;
            Assert.True(next.ObjButtonLocked!.activeSelf);
            next.OnPressButton(false);
            Assert.Equal(EpisodeItemTweenState.Close, lobby.data[row + 1].tweenState);
        }
    }

    [Fact]
    public void ALevelButtonOpensTheStartPopupWhosePlayButtonEntersTheGame()
    {
        using var h = Boot(5);
        h.Settle();
        h.Host.Run(40);
        var lobby = (SceneLobby)h.Scenes.CurrentScene!;
        var view = (UIEpisodeItemList)lobby.myScroller!.GetCellViewAtDataIndex(0)!;
        view.LevelButton(7)!.GetComponent<UILevelBallButtonEvent>()!.OnPressLevelBallButton(); // level 8: ahead
        Assert.Equal(PopupType.PopupNone, PopupManager.Instance.CurrentPopupType);
        view.LevelButton(2)!.GetComponent<UILevelBallButtonEvent>()!.OnPressLevelBallButton();
        var popup = Assert.IsType<Game.Play.PopupGameStart>(PopupManager.Instance.CurrentPopup);
        Assert.Equal(3, popup.level);
        Assert.Equal("Level 3", popup.TextLevel!.text);
        // Its goal shows the goal kind's own icon, as the head-up display does.
        var icon = popup.GoalParent!.GetChild(0).Find("Icon")!.GetComponent<Engine.UI.Image>()!;
        Assert.Same(Game.Play.CollectIconArt.Icon(CollectBlockType.Jelly), icon.sprite);
        popup.OnPressPlay();
        h.Settle();
        Assert.Equal(SceneType.Game, h.Scenes.CurrentSceneType);
        Assert.Equal(3, MapData.main!.gid);
        Assert.Equal(3, PlayerDataManager.Instance.lastPlayedLevel);
        // The start message shows the goals first and slides away by itself.
        Assert.Equal(PopupType.PopupGameMessageStart, PopupManager.Instance.CurrentPopupType);
        h.Host.RunUntil(() => PopupManager.Instance.CurrentPopupType != PopupType.PopupGameMessageStart, 900);
        // A level with a lesson shows it; closing it leaves the level with no popup.
        if (ServerDataTable.Instance.GetTutorialIndex(3) != -1)
        {
            Assert.Equal(PopupType.PopupLiteTutorial, PopupManager.Instance.CurrentPopupType);
            UIManager.Instance.OnBackKey();
        }
        Assert.Equal(PopupType.PopupNone, PopupManager.Instance.CurrentPopupType);
        // The back key in a level asks first; quitting leaves it.
        UIManager.Instance.OnBackKey();
        var quit = Assert.IsType<Game.Play.PopupGameQuit>(PopupManager.Instance.CurrentPopup);
        quit.OnEventOK();
        h.Settle();
        Assert.Equal(SceneType.Lobby, h.Scenes.CurrentSceneType);
    }

    [Fact]
    public void ANoticeRewardIsGrantedOnceAndOnlyForARealItem()
    {
        using var h = Boot(1);
        h.Settle();
        var lobby = (SceneLobby)h.Scenes.CurrentScene!;
        var player = PlayerDataManager.Instance;
        int coins = player.Coin;
        var reply = new ResPacketUserCSReward
        {
            m_USER_NOTICE = new PackageDataUserCSReward
            {
                result = "success",
                user_notice = new[]
                {
                    new PackageDataUserCSRewardData { nid = 7, item_idx = (int)ServerItemIndex.Coin, item_count = 50 },
                    new PackageDataUserCSRewardData { nid = 8, item_idx = 99, item_count = 5 },
                    new PackageDataUserCSRewardData { nid = 9, item_idx = (int)ServerItemIndex.Coin, item_count = -40 },
                },
            },
        };
        lobby.WaitNetworkUserCSReward(reply);
        h.Host.Run(5);
        Assert.Equal(coins + 50, player.Coin);
        Assert.True(SceneLobby.IsGrantedNotice(7));
        Assert.False(SceneLobby.IsGrantedNotice(8));
        Assert.False(SceneLobby.IsGrantedNotice(9));
        // The receipt was lost: the server sends the same notice again on the next visit.
        lobby.WaitNetworkUserCSReward(reply);
        h.Host.Run(5);
        Assert.Equal(coins + 50, player.Coin);
        lobby.WaitNetworkUserCSReward(new ResPacketUserCSReward { m_USER_NOTICE = new PackageDataUserCSReward { result = "fail" } });
        lobby.WaitNetworkUserCSReward(null);
        Assert.Equal(coins + 50, player.Coin);
    }

    [Fact]
    public void TheStartPopupOffersThePreLevelBoostersAndArmsTheMarkedOnesWhenPlayIsPressed()
    {
        using var h = Boot(5);
        h.Settle();
        var player = PlayerDataManager.Instance;
        player.BoosterCount[(int)Game.Play.Booster.BoosterType.PrePlusMove] = 1;
        player.BoosterCount[(int)Game.Play.Booster.BoosterType.PreHBomb] = 0;
        player.BoosterCount[(int)Game.Play.Booster.BoosterType.PreSimpleBomb] = 2;
        Array.Clear(player.markPreBooster);
        var popup = Assert.IsType<Game.Play.PopupGameStart>(PopupManager.Instance.Open(PopupType.PopupGameStart, true));
        popup.SetPopupLevelStart(3);
        h.Host.Run(5);
        Assert.Equal(player.enablePreBoosterIndexes, popup.PreBoosters.Select(p => p.boosterType));
        // Each shows its own item, not the bar's hammer.
        foreach (var pre in popup.PreBoosters)
            Assert.Same(PopupArt.ItemIcon(Game.Play.PreBooster.ItemIndex(pre.boosterType)), pre.itemImage!.sprite);
        // In stock: the badge shows the count; none left: the coin price instead.
        Assert.True(popup.PreBoosters[0].buttonNumberObj!.activeSelf);
        Assert.True(popup.PreBoosters[1].priceObj!.activeSelf);
        popup.PreBoosters[0].GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        popup.PreBoosters[2].GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        popup.PreBoosters[2].GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        Assert.Equal(new[] { true, false, false }, player.markPreBooster);
        popup.OnPressPlay();
        Assert.Equal(new[] { true, false, false }, player.runPreBooster);
    }
}
