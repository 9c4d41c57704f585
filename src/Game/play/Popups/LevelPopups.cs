namespace Game.Play;

/// <summary>Registers the templates of the level's display and popups; boot calls it once.</summary>
public static class LevelPopups
{
    public static void RegisterTemplates()
    {
        CPanelGameUI.RegisterTemplates();
        PopupGameMessageStart.RegisterTemplate();
        PopupGameMessageClear.RegisterTemplate();
        PopupGameClearNew.RegisterTemplate();
        PopupGameOver.RegisterTemplates();
        PopupGameQuit.RegisterTemplate();
        PopupBonusLevelClearReward.RegisterTemplate();
    }
}
