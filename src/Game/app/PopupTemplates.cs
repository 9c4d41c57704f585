using Game.Shop;

namespace Game.App;

/// <summary>Registers the templates of the popups, the popup table and the interface services; boot calls it once.</summary>
public static class PopupTemplates
{
    public static void RegisterAll()
    {
        Templates.Register(PopupManager.PopupListTemplate, () =>
        {
            var go = new GameObject(PopupManager.PopupListTemplate);
            go.AddComponent<PopupList>();
            return go;
        });
        PopupCommon.Register();
        PopupCombination.Register();
        PopupAppQuit.Register();
        PopupCrossPromotion.Register();
        PopupSetting.Register();
        UIDownloadEpisode.Register();
        PopupLiteTutorial.Register();
        ShopTemplates.RegisterAll();
        UIManager.Register();
        UIOverlayEffectManager.Register();
    }
}
