using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Services;
using Game.Tests.Data;
using Game.Tests.Services;

namespace Game.Tests.App;

/// <summary>What the lobby and the game scene do to the screen around them when they open.</summary>
public class SceneEntryTests
{
    [Fact]
    public void TheLevelOpenedFromTheLobbyHidesTheAdBanner()
    {
        using var h = new ShellHost();
        h.Settle();
        AdManager.Instance.ShowBanner(true);
        h.Host.Run(5);
        Assert.True(AdManager.Instance.IsBannerShown);
        var start = EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "ButtonStartLevel");
        h.Backend.Click(PopupHost.Centre(start));
        h.Host.RunUntil(() => h.Scenes.CurrentSceneType == SceneType.Game && !h.Scenes.IsLoadingScene, 600);
        // Hidden as the scene opens, before the level's start message has gone.
        Assert.Equal(SceneType.Game, h.Scenes.CurrentSceneType);
        Assert.False(AdManager.Instance.IsBannerShown);
    }

    [Theory]
    [InlineData(true, 200, true)]
    [InlineData(false, 200, false)]
    [InlineData(true, 404, false)]
    public void TheLobbysPromotionButtonFollowsTheOptionAndTheClientsIcon(bool option, int iconStatus, bool shown)
    {
        var icon = GameServer.PromotionFiles.Card(GameServer.PromotionFiles.Games[1], 128, 128);
        string? address = null;
        using var server = new PathServer((path, _) => path switch
        {
            "list" => (200, System.Text.Encoding.UTF8.GetBytes(
                $$"""[{"destination_app":"tidepool","store_url":"https://example.org/tidepool","icon_url":"{{address}}icon.png","image_url":"{{address}}banner.png"}]""")),
            "icon.png" => (iconStatus, iconStatus == 200 ? icon : Array.Empty<byte>()),
            "banner.png" => (200, GameServer.PromotionFiles.Card(GameServer.PromotionFiles.Games[1])),
            _ => (404, Array.Empty<byte>()),
        });
        address = server.Address;
        using var h = new ShellHost(() => ServerDataTable.Instance.EnableVelmoraCrossPromotion = option,
            new Dictionary<string, string> { [XB_main.BannerUrlSetting] = server.Address + "list" });
        h.Settle();
        var lobby = Assert.IsType<SceneLobby>(h.Scenes.CurrentScene);
        var iconImage = lobby.ImageVelmoraCrossPromotionButtonIcon!;
        var button = iconImage.transform.parent!.gameObject;
        var client = XB_main.instance;
        if (shown) NetTestHost.Pump(h.Host, () => button.activeSelf && client.XB_LageBanner != null, 10);
        else
        {
            NetTestHost.Pump(h.Host, () => !option || server.HitsOf("icon.png") > 0 && server.HitsOf("banner.png") > 0, 10);
            NetTestHost.Pump(h.Host, () => false, 0.5);
        }
        Assert.Equal(shown, button.activeSelf);
        Assert.Equal(option ? 1 : 0, server.HitsOf("list"));
        if (shown) Assert.Equal(128, iconImage.texture!.width);

        // The button opens the promotion popup with the banner picture.
        if (!shown) return;
        h.Backend.Click(PopupHost.Centre(iconImage));
        h.Host.Run(5);
        Assert.Equal(PopupType.PopupVelmoraCrossPromotion, PopupManager.Instance.CurrentPopupType);
    }
}

/// <summary>The lobby's moving parts: its play button's pulse.</summary>
public class LobbyTweenTests
{
    [Fact]
    public void ThePlayButtonPulsesAsTheLobbyOpensAndAgainEveryFourSeconds()
    {
        using var h = new ShellHost();
        h.Host.RunUntil(() => h.Scenes.CurrentSceneType == SceneType.Lobby, 600);
        var play = EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "ButtonStartLevel").transform;
        float Largest(float seconds)
        {
            float most = 0, start = Time.unscaledTime;
            while (Time.unscaledTime - start < seconds) { h.Host.Run(1); most = MathF.Max(most, play.localScale.x); }
            return most;
        }
        Assert.True(Largest(1f) > 1.02f);                   // the opening pulse
        Assert.Equal(1f, play.localScale.x, 3);              // settled again
        Assert.True(Largest(1.5f) < 1.001f);                 // quiet until the loop comes round
        Assert.True(Largest(3f) > 1.02f);                    // four seconds on, the next pulse
    }
}

public class LobbyPromotionFromServerTests
{
    [Fact]
    public void TheServersOptionArrivingWhileTheLobbyIsShownBringsThePromotionButton()
    {
        using var server = new TestGameServer();
        server.Sql("update spec_option set option_value = '1' where option_id = 'CP_ENABLE'");
        server.Sql("update table_version set table_version = table_version + 1 where table_name = 'option'");
        using var h = new ShellHost(null, new Dictionary<string, string>
        {
            ["server"] = server.Address, ["editor-key"] = TestGameServer.EditorKey,
            [XB_main.BannerUrlSetting] = server.Address + "promo/banner-list",
        });
        Assert.True(NetTestHost.Pump(h.Host, () => h.Scenes.CurrentSceneType == SceneType.Lobby && !h.Scenes.IsLoadingScene, 20));
        var lobby = Assert.IsType<SceneLobby>(h.Scenes.CurrentScene);
        var icon = lobby.ImageVelmoraCrossPromotionButtonIcon!;
        Assert.True(NetTestHost.Pump(h.Host, () => icon.transform.parent!.gameObject.activeSelf, 20), "the promotion button did not come");
        Assert.True(ServerDataTable.Instance.EnableVelmoraCrossPromotion);
        Assert.Equal(128, icon.texture!.width);
    }
}

/// <summary>What a scene change leaves behind: nothing that outlives the scene left keeps it alive, so later collections do not walk it.</summary>
public class SceneLeftBehindTests
{
    [Fact]
    public void NeitherTheLevelLeftNorTheLobbyLeftOutlivesTheChange()
    {
        using var h = new ShellHost();
        h.Settle();
        var lobby = WatchCurrentScene(h)[0];
        h.Scenes.RequestLevel(1);
        h.Scenes.LoadScene(SceneType.Game, SceneChangeEffect.None, new Color(0, 0, 0, 0));
        h.Settle();
        Assert.Equal(SceneType.Game, h.Scenes.CurrentSceneType);
        h.Host.Run(60);
        var level = WatchCurrentScene(h, withLevelParts: true);
        Assert.True(level.Count > 3);
        Assert.False(Survives(lobby), "the lobby left survived the change into the level");

        h.Scenes.LoadScene(SceneType.Lobby, SceneChangeEffect.None, new Color(0, 0, 0, 0));
        h.Settle();
        Assert.Equal(SceneType.Lobby, h.Scenes.CurrentSceneType);
        Assert.All(level, w => Assert.False(Survives(w), "a part of the level left survived the change back to the lobby"));
    }

    /// <summary>Whether the object is still reachable once the frames after the change have run and a full collection has.</summary>
    private static bool Survives(WeakReference w)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return w.IsAlive;
    }

    /// <summary>
    /// Weak references to the current scene and, with <paramref name="withLevelParts"/>, to the level's display and every
    /// booster of the level (those of the bar that was never shown too). Taken in a method of its own, so that no slot of
    /// the test's own frame keeps one of them.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> WatchCurrentScene(ShellHost h, bool withLevelParts = false)
    {
        var list = new List<WeakReference> { new(h.Scenes.CurrentScene!) };
        if (!withLevelParts) return list;
        list.Add(new WeakReference(Game.Play.CPanelGameUI.Instance!));
        foreach (var b in EngineObject.FindObjectsOfType<Game.Play.Booster>(true)) list.Add(new WeakReference(b));
        return list;
    }
}
