using Engine;
using Game.App;
using Game.Board;
using Game.Data;

namespace Game.Tests.App;

/// <summary>The new-levels notice of a table refresh, in the real shell: it opens over the lobby and its buttons reload the lobby.</summary>
public class NewLevelsNoticeTests
{
    /// <summary>A reply that raises MAX_LEVEL to <paramref name="max"/> and brings the levels up to it (copies of the first ones, with their boards).</summary>
    private static ResPacketLoadGameTable MaxLevelReply(int max)
    {
        var held = MapData.dicServerGameData.Values.OrderBy(l => l.gid).ToList();
        int have = held.Count;
        var levels = held.Concat(held.Take(max - have).Select(l => NetJson.TryDeserialize<PacketGameLevelData>(NetJson.Serialize(l))!))
            .Select((l, i) => { l.gid = i + 1; return l; }).ToArray();
        var boards = MapData.ServerMapRows.Where(b => b != null).Select(b => b!)
            .Concat(MapData.ServerMapRows.Where(b => b != null && b.gid <= max - have).Select(b => { var c = b!.Clone(); c.gid += have; return c; })).ToArray();
        return new()
        {
            m_SPEC_OPTION = new[] { new PacketDataOption { option_id = "MAX_LEVEL", option_value = max.ToString() } },
            m_SPEC_GAME = levels,
            m_SPEC_MAP = boards,
        };
    }

    private static bool RunUntil(ShellHost h, Func<bool> until, int frames = 600)
    {
        for (int i = 0; i < frames; i++)
        {
            if (until()) return true;
            h.Host.Run(1);
        }
        return until();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NewLevelsOpenTheNoticeOverTheLobbyAndItsButtonLoadsTheLobbyAgain(bool refreshAfterResume)
    {
        using var h = new ShellHost(() =>
        {
            var p = PlayerDataManager.Instance;
            p.CurrentLevelNo = ServerDataTable.MAX_LEVEL;
            p.AllLevelCleared = true;
            // A player who has bought before: the lobby offers no starter pack over the notice.
            p.PayCount = 1;
        });
        h.Settle();
        var lobby = h.Scenes.CurrentScene;
        Assert.Equal(SceneType.Lobby, h.Scenes.CurrentSceneType);
        int oldMax = ServerDataTable.MAX_LEVEL;
        UIManager.Instance.refreshLobby = refreshAfterResume;

        GameDataLoadManager.Instance.WaitNetworkLoadSpecCommonTable(MaxLevelReply(oldMax + 20));

        // The reply is checked on a worker, then taken.
        Assert.True(RunUntil(h, () => ServerDataTable.MAX_LEVEL == oldMax + 20), "the tables were not taken");
        Assert.Equal(oldMax + 1, PlayerDataManager.Instance.CurrentLevelNo);
        Assert.True(RunUntil(h, () => PopupManager.Instance.CurrentPopupType == PopupType.PopupCommonInfo), "the notice did not open");
        var popup = Assert.IsAssignableFrom<PopupCommon>(PopupManager.Instance.CurrentPopup);
        Assert.Equal(LocalizingStringManager.Instance.GetLangValue(GameDataLoadManager.KeyUpdatedLevelTitle), popup.tmpTextTitle!.text);
        Assert.Equal(SceneType.Lobby, h.Scenes.CurrentSceneType);
        Assert.False(h.Scenes.IsLoadingScene);
        // After a resume the lobby was rebuilt first and the notice is over the new one.
        Assert.Equal(refreshAfterResume, !ReferenceEquals(lobby, h.Scenes.CurrentScene));
        Assert.False(UIManager.Instance.refreshLobby);
        Assert.False(ServerDataTable.PendingUpdatedLevelsNotice);

        // Its confirm button closes it and loads the lobby again (the lobby has built fewer buttons than levels).
        var before = h.Scenes.CurrentScene;
        popup.OnEventOK();
        Assert.True(RunUntil(h, () => !ReferenceEquals(before, h.Scenes.CurrentScene) && h.Scenes.CurrentSceneType == SceneType.Lobby && !h.Scenes.IsLoadingScene),
            "the lobby was not loaded again");
        h.Settle();
        Assert.Equal(PopupType.PopupNone, PopupManager.Instance.CurrentPopupType);
        Assert.DoesNotContain(h.Host.Logs, l => l.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void TheNoticeButtonWithEveryLevelButtonBuiltLeavesTheLobbyAsItIs()
    {
        using var h = new ShellHost();
        h.Settle();
        var lobby = h.Scenes.CurrentScene;
        var loader = GameDataLoadManager.Instance;
        loader.LobbyLoadedLevelBallCount = ServerDataTable.MAX_LEVEL;
        loader.OnEventCloseNewLevelPopup();
        h.Host.Run(30);
        Assert.Same(lobby, h.Scenes.CurrentScene);
        Assert.False(h.Scenes.IsLoadingScene);
    }
}
