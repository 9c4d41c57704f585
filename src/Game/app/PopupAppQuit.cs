using Game.Pieces;

namespace Game.App;

/// <summary>The quit question (type 18): its OK and the back key hand over to the lobby's quit popup.</summary>
public class PopupAppQuit : Popup
{
    protected override void Start() => base.Start();

    public override void OnEventOK()
    {
        base.OnEventOK();
        PopupManager.Instance.Open(PopupType.PopupAppQuitCrossPromotion);
    }

    public void OnEventAppQuitByBackButton()
    {
        base.OnEventClose();
        PopupManager.Instance.Open(PopupType.PopupAppQuitCrossPromotion);
    }

    public override void OnEventNegative() => base.OnEventNegative();
    public override void OnEventClose() => base.OnEventClose();

    public static void Register()
    {
        Templates.Register(nameof(PopupType.PopupAppQuit), () => BuildQuestion<PopupAppQuit>(nameof(PopupAppQuit), false));
        Templates.Register(nameof(PopupType.PopupAppQuitCrossPromotion), () => BuildQuestion<PopupAppQuitCrossPromotion>(nameof(PopupAppQuitCrossPromotion), true));
    }

    /// <summary>
    /// The quit card: the question, "Quit" and "Keep playing" buttons and, on the lobby's quit popup, a strip
    /// promoting the maker's other games with a download button.
    /// </summary>
    internal static GameObject BuildQuestion<T>(string name, bool promotion) where T : Popup, new()
    {
        var frame = PopupFrame.Build<T>(name, 600, promotion ? 600 : 480, PopupArt.Coral, PopupArt.CoralDark, PopupFrame.Text("POPUP_QUIT_TITLE"));
        var popup = frame.Popup;
        float h = promotion ? 600 : 480;
        PopupArt.Label(frame.Panel, "TextMessage", 0, h / 2f - 130, 520, 90, PopupFrame.Text("POPUP_QUIT_DESC"), 32, PopupArt.Ink);
        if (promotion)
        {
            var strip = PopupArt.Image(frame.Panel, "CrossPromo", 0, 10, 520, 170, PopupArt.Panel(26), PopupArt.Plum, true);
            for (int i = 0; i < 3; i++)
                PopupArt.Image(strip.transform, "Chip" + i, -200 + i * 56, 22, 56, 56, ChipArt.ChipSprite((i * 2 + 1) % ChipArt.ColorCount, 64), Color.white);
            PopupArt.Label(strip.transform, "TextMoreGames", -120, -40, 240, 44, PopupFrame.Text("POPUP_QUIT_MORE_GAMES"), 26, PopupArt.Cream);
            var download = PopupArt.CandyButton(strip.transform, "ButtonDownload", 130, 0, 200, 84, PopupArt.Gold, PopupArt.GoldDark, PopupFrame.Text("POPUP_QUIT_DOWNLOAD"), out var getIt, 28);
            getIt.color = PopupArt.Ink;
            if (popup is PopupAppQuitCrossPromotion cp) download.onClick.AddListener(cp.OnPressDownload);
            BuildPromotionCard(strip.transform);
        }
        var quit = PopupArt.CandyButton(frame.Panel, "ButtonQuit", -138, -h / 2f + 86, 248, 100, PopupArt.Coral, PopupArt.CoralDark, PopupFrame.Text("POPUP_QUIT_OK"), out _);
        var stay = PopupArt.CandyButton(frame.Panel, "ButtonStay", 138, -h / 2f + 86, 248, 100, PopupArt.Teal, PopupArt.TealDark, PopupFrame.Text("POPUP_QUIT_CANCEL"), out _, 30);
        quit.onClick.AddListener(() => popup.OnEventOK());
        stay.onClick.AddListener(() => popup.OnEventNegative());
        var close = PopupArt.CloseButton(frame.Panel, 282, h / 2f - 18);
        close.onClick.AddListener(() => popup.OnEventClose());
        popup.DefaultTweeningButtons.Add(quit.gameObject);
        popup.DefaultTweeningButtons.Add(stay.gameObject);
        popup.CloseTweeningButtons.Add(close.gameObject);
        return frame.Root;
    }

    /// <summary>
    /// The promotion view over the strip's left half: the promoted game's card with its name under it,
    /// shown only while a promotion is on it (the painted chips stand there otherwise).
    /// </summary>
    private static void BuildPromotionCard(Transform strip)
    {
        var view = strip.gameObject.AddComponent<Velmoraplay.CrossPromo.CrossPromo>();
        var card = PopupArt.Rect(strip, "PromoCard", -120, 0, 256, 150);
        var picture = PopupArt.Rect(card, "Picture", 0, 0, 256, 150).gameObject.AddComponent<RawImage>();
        var band = PopupArt.Image(card, "NameBand", 0, -57, 256, 36, PopupArt.Panel(8), new Color(0.12f, 0.05f, 0.14f, 0.82f), true);
        var name = PopupArt.Label(band.transform, "TextName", 0, 0, 240, 32, "", 24, PopupArt.Cream);
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = picture;
        view._goCanvas = card.gameObject;
        view._rawImage = picture;
        view._button = button;
        view._name = name;
    }
}

/// <summary>The lobby's quit popup (type 75): shown at once at its size; its OK ends the application.</summary>
public class PopupAppQuitCrossPromotion : Popup
{
    /// <summary>Nothing animates: the popup stands as placed.</summary>
    protected override void Start() { }

    /// <summary>The download button opens the promoted game's store page once the promotion view exists.</summary>
    public void OnPressDownload() => GetComponentInChildren<Velmoraplay.CrossPromo.CrossPromo>(true)?.OpenURL();

    public override void OnEventOK() => Application.Quit();
}
