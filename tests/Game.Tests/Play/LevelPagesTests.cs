using Engine;
using Engine.UI;
using Game.App;
using Game.Play;
using Game.Tests.App;

namespace Game.Tests.Play;

/// <summary>The level interface's page switcher, driven by its page buttons through the pointer.</summary>
public class LevelPagesTests
{
    [Fact]
    public void TheHelpButtonShowsTheBoosterHelpPageAndItsCloseButtonGoesBackToPlay()
    {
        using var h = new ShellHost();
        h.Settle();
        h.Backend.Click(PopupHost.Centre(EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "ButtonStartLevel")));
        h.Host.RunUntil(() => h.Scenes.CurrentSceneType == SceneType.Game && !h.Scenes.IsLoadingScene, 600);
        // The start message and a lesson, if any, go first.
        h.Host.RunUntil(() => PopupManager.Instance.CurrentPopupType is PopupType.PopupLiteTutorial or PopupType.PopupNone && GameMain.main!.CanIWait(), 900);
        if (PopupManager.Instance.CurrentPopupType != PopupType.PopupNone) { h.Backend.PressKey(KeyCode.Escape); h.Host.Run(10); }

        var pages = EngineObject.FindObjectsOfType<UIServer>().Single();
        var help = pages.dPanels[BoosterHelpPanel.PanelName];
        Assert.Equal(BoosterHelpPanel.PlayPage, pages.currentPage);
        Assert.False(help.gameObject.activeSelf);
        Assert.True(CPanelGameUI.Instance!.gameObject.activeSelf);

        h.Backend.Click(PopupHost.Centre(EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "ButtonBoosterHelp")));
        h.Host.Run(3);
        Assert.Equal(BoosterHelpPanel.HelpPage, pages.currentPage);
        Assert.True(help.gameObject.activeSelf);
        Assert.True(CPanelGameUI.Instance!.gameObject.activeSelf);   // the display itself is no page panel

        h.Backend.Click(PopupHost.Centre(help.GetComponentsInChildren<Button>().Single(b => b.name == "ButtonClose")));
        h.Host.Run(3);
        Assert.Equal(BoosterHelpPanel.PlayPage, pages.currentPage);
        Assert.Equal(BoosterHelpPanel.HelpPage, pages.previousPage);
        Assert.False(help.gameObject.activeSelf);
    }
}
