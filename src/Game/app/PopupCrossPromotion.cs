using Game.Services;

namespace Game.App;

/// <summary>
/// The older promotion popup (type 45): the promoted game's banner picture in the shared frame. Without a
/// banner from the old cross-promotion client it closes itself before its first frame.
/// </summary>
public class PopupCrossPromotion : PopupCombination
{
    public RawImage? ImageBanner;
    public bool isPressDownloadButton;

    public PopupCrossPromotion() { showCloseButton = true; }

    public const string AccessBy = "Corsspromotion Icon";

    protected override void Start()
    {
        var client = XB_main.instance;
        if (!client.isCrossPromotionSuceess || client.XB_LageBanner == null)
        {
            // Gone at once, and off the popup stack, so whatever was under it is on top again.
            DestroyImmediate(gameObject);
            if (PopupManager.HasInstance) PopupManager.Instance.RefreshTop();
            return;
        }
        if (ImageBanner != null) ImageBanner.texture = client.XB_LageBanner;
        base.Start();
    }

    public override void OnEventOK()
    {
        isPressDownloadButton = true;
        AppEventManager.Instance.SendAppEventVelmoraCrossPromotionConversionRate(false, AccessBy);
        base.OnEventOK();
        Application.OpenURL(XB_main.instance.TargetAppUrl);
    }

    public override void OnEventClose()
    {
        if (!isPressDownloadButton) AppEventManager.Instance.SendAppEventVelmoraCrossPromotionConversionRate(true, AccessBy);
        base.OnEventClose();
    }

    public static new void Register() => Templates.Register(nameof(PopupType.PopupVelmoraCrossPromotion), () =>
    {
        var root = new GameObject(nameof(PopupCrossPromotion), typeof(RectTransform));
        ((RectTransform)root.transform).Stretch();
        var popup = root.AddComponent<PopupCrossPromotion>();
        popup.keyTextTitle = "POPUP_QUIT_MORE_GAMES";
        var banner = PopupArt.Rect(root.transform, "ImageBanner", 0, 40, 540, 304).gameObject.AddComponent<RawImage>();
        popup.ImageBanner = banner;
        var download = PopupArt.CandyButton(root.transform, "ButtonDownload", 0, -220, 300, 100, PopupArt.Gold, PopupArt.GoldDark,
            PopupFrame.Text("POPUP_QUIT_DOWNLOAD"), out var caption, 34);
        caption.color = PopupArt.Ink;
        download.onClick.AddListener(() => popup.OnEventOK());
        popup.DefaultTweeningButtons.Add(download.gameObject);
        return root;
    });
}
