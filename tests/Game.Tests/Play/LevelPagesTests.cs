using Engine;
using Engine.UI;
using Game.App;
using Game.Play;
using Game.Tests.App;

namespace Game.Tests.Play;

/// <summary>
/// A page-type booster button in a running level asks the page switcher for its page: pressed through the
/// pointer, it shows the page's panels and hides the others.
/// </summary>
public class LevelPagesTests
{
    [Fact]
    public void APageButtonOfTheBoosterKindSwitchesThePageOfTheLevelsInterface()
    {
        using var h = new ShellHost();
        h.Settle();
        h.Backend.Click(PopupHost.Centre(EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "ButtonStartLevel")));
        h.Host.RunUntil(() => h.Scenes.CurrentSceneType == SceneType.Game && !h.Scenes.IsLoadingScene, 600);
        h.Host.RunUntil(() => PopupManager.Instance.CurrentPopupType is PopupType.PopupLiteTutorial or PopupType.PopupNone && GameMain.main!.CanIWait(), 900);
        if (PopupManager.Instance.CurrentPopupType != PopupType.PopupNone) { h.Backend.PressKey(KeyCode.Escape); h.Host.Run(10); }

        // A page layer over the display: two panels, a switcher naming one page for each, and a button for the second.
        var layer = PopupArt.Fill(CPanelGameUI.Instance!.transform, "Pages");
        var first = PopupArt.Fill(layer, "PanelFirst");
        first.gameObject.AddComponent<CPanel>();
        var second = PopupArt.Fill(layer, "PanelSecond");
        second.gameObject.AddComponent<CPanel>();
        second.gameObject.SetActive(false);
        var server = layer.gameObject.AddComponent<UIServer>();
        server.pages = new[]
        {
            new UIServer.Page { name = "First", panels = new[] { "PanelFirst" } },
            new UIServer.Page { name = "Second", panels = new[] { "PanelSecond" } },
        };
        server.defaultPage = "First";
        var go = new GameObject("ButtonPage", typeof(RectTransform));
        go.transform.SetParent(first, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(120, 120);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var page = go.AddComponent<BoosterButton>();
        page.type = BoosterButton.BoosterButtonType.Page;
        page.value = "Second";
        h.Host.Run(3);
        Assert.Same(server, UIServer.main);
        Assert.Equal("First", server.currentPage);

        h.Backend.Click(PopupHost.Centre(page.button!));
        h.Host.Run(3);
        Assert.Equal("Second", server.currentPage);
        Assert.Equal("First", server.previousPage);
        Assert.True(second.gameObject.activeSelf);
        Assert.False(first.gameObject.activeSelf);
    }
}
