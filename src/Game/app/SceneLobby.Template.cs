using Game.Data;

namespace Game.App;

public partial class SceneLobby
{
    /// <summary>Registers the lobby scene and the templates it uses.</summary>
    public static void Register()
    {
        Templates.Register(UIEpisodeItemList.TemplateName, UIEpisodeItemList.Build);
        SceneManager.Register(SceneName, _ => BuildScene());
    }

    /// <summary>
    /// The lobby screen: a plum background with candy bokeh, a header with the game's name and the
    /// player's level, the episode list in a centred column and a big play button. Anchors keep it
    /// tidy on the portrait 720 × 1280 and the landscape 1280 × 720 canvas.
    /// </summary>
    public static GameObject BuildScene()
    {
        var root = new GameObject("SceneLobby");
        root.AddComponent<LobbyManager>();
        var canvas = PopupArt.ScreenCanvas("LobbyCanvas", 0, root.transform);
        var ct = (RectTransform)canvas.transform;
        var loc = LocalizingStringManager.Instance;

        var bg = ShellArt.Rect("BGImage", ct);
        ShellArt.Place(bg, new Vector2(0.5f, 0.5f), new Vector2(1280, 1280), Vector2.zero);
        var bgImg = bg.gameObject.AddComponent<Image>();
        bgImg.sprite = ShellArt.Background;
        bgImg.raycastTarget = false;
        var bokeh = ShellArt.Rect("Bokeh", ct);
        bokeh.Stretch();
        Color[] dots = { ShellArt.Coral, ShellArt.Teal, ShellArt.Gold, new(0.75f, 0.5f, 0.95f, 1f) };
        for (int i = 0; i < 14; i++)
        {
            float fx = (i * 0.618f + 0.13f) % 1f, fy = (i * 0.382f + 0.27f) % 1f, r = 60 + (i * 37 % 90);
            var dot = ShellArt.Picture("Dot" + i, bokeh, SpriteCache.SoftDot, dots[i % dots.Length].WithAlpha(0.13f), new Vector2(r * 2, r * 2));
            ShellArt.Place(dot.rectTransform, new Vector2(fx, fy), new Vector2(r * 2, r * 2), Vector2.zero, new Vector2(0.5f, 0.5f));
        }

        // The episode list in a centred column between the header and the play button.
        var panel = ShellArt.Rect("RTLevelBallScrollPanel", ct);
        panel.anchorMin = new Vector2(0.5f, 0); panel.anchorMax = new Vector2(0.5f, 1); panel.pivot = new Vector2(0.5f, 0.5f);
        panel.sizeDelta = new Vector2(700, -(170 + 140));
        panel.anchoredPosition = new Vector2(0, (170 - 140) / 2f);
        var hit = panel.gameObject.AddComponent<Image>();
        hit.sprite = SpriteCache.White;
        hit.color = new Color(0, 0, 0, 0);
        var list = panel.gameObject.AddComponent<RecyclingListView>();
        list.horizontal = false;
        list.vertical = true;
        list.viewport = panel;
        var content = ShellArt.Rect("Content", panel);
        list.content = content;
        list.spacing = 6;
        list.paddingStart = 8;
        list.paddingEnd = 24;
        list.lookAheadAfter = 200;

        // Header: the name and the player's level.
        var header = ShellArt.Rect("Header", ct);
        header.anchorMin = new Vector2(0, 1); header.anchorMax = new Vector2(1, 1); header.pivot = new Vector2(0.5f, 1);
        header.sizeDelta = new Vector2(0, 130); header.anchoredPosition = Vector2.zero;
        var band = header.gameObject.AddComponent<Image>();
        band.sprite = SpriteCache.Get("shell:headerband", () => new Painter(4, 130).Fill(Painter.Rect(0, 0, 4, 130),
            Painter.VerticalGradient(new Color(0.16f, 0.06f, 0.18f, 0f), new Color(0.14f, 0.05f, 0.16f, 0.95f), 0, 130)).ToSprite(1f, "shell:headerband"));
        band.raycastTarget = false;
        var title = ShellArt.Label("TextTitle", header, "Velmora", 60, ShellArt.Cream, TextAnchor.MiddleLeft);
        ShellArt.Place(title.rectTransform, new Vector2(0, 0.5f), new Vector2(360, 80), new Vector2(34, 6), new Vector2(0, 0.5f));
        title.gameObject.AddComponent<Shadow>().effectColor = new Color(0, 0, 0, 0.4f);
        UIOptionButton.Build(header, UIOptionButton.OptionMenuType.Lobby, new Vector2(0, 0.5f), new Vector2(246, 6), 80);
        var pill = ShellArt.Panel("LevelPill", header, ShellArt.Cream, 30);
        ShellArt.Place(pill.rectTransform, new Vector2(1, 0.5f), new Vector2(230, 68), new Vector2(-30, 6), new Vector2(1, 0.5f));
        pill.raycastTarget = false;
        var pillStar = ShellArt.Picture("Star", pill.rectTransform, ShellArt.Star, ShellArt.Gold, new Vector2(48, 48));
        ShellArt.Place(pillStar.rectTransform, new Vector2(0, 0.5f), new Vector2(48, 48), new Vector2(14, 1), new Vector2(0, 0.5f));
        var levelText = ShellArt.Label("TextCurrentLevel", pill.rectTransform, "", 34, ShellArt.Ink);
        levelText.rectTransform.Stretch(60, 0, 10, 0);
        // The coin bar holds the top right of the lobby and the play button names the level, so the pill stays hidden.
        pill.gameObject.SetActive(false);

        // Play button of the current level.
        var footer = ShellArt.Rect("Footer", ct);
        footer.anchorMin = new Vector2(0, 0); footer.anchorMax = new Vector2(1, 0); footer.pivot = new Vector2(0.5f, 0);
        footer.sizeDelta = new Vector2(0, 170); footer.anchoredPosition = Vector2.zero;
        var footBand = footer.gameObject.AddComponent<Image>();
        footBand.sprite = SpriteCache.Get("shell:footband", () => new Painter(4, 170).Fill(Painter.Rect(0, 0, 4, 170),
            Painter.VerticalGradient(new Color(0.14f, 0.05f, 0.16f, 0.95f), new Color(0.16f, 0.06f, 0.18f, 0f), 0, 170)).ToSprite(1f, "shell:footband"));
        footBand.raycastTarget = false;
        var play = ShellArt.TextButton("ButtonStartLevel", footer, "", ShellArt.Coral, ShellArt.CoralDark, new Vector2(470, 112), 44);
        ShellArt.Place((RectTransform)play.transform, new Vector2(0.5f, 0), new Vector2(470, 112), new Vector2(0, 36), new Vector2(0.5f, 0));
        play.onClick.AddListener(() => LobbyManager.Instance.OnPressStartLevel());
        // The play button swells and settles when the lobby opens, and again every few seconds.
        var pulse = play.gameObject.AddComponent<TweenPunchScale>();
        pulse.from = Vector3.one;
        pulse.to = new Vector3(1.1f, 1.1f, 1f);
        pulse.duration = 0.8f;
        pulse.ignoreTimeScale = true;
        play.gameObject.AddComponent<TweenLoopAnimation>().delay = 4f;

        // Buttons of later offers: hidden until their services exist.
        var noAds = ShellArt.TextButton("ObjNoAdsButton", footer, "", ShellArt.Teal, ShellArt.TealDark, new Vector2(110, 110), 30);
        ShellArt.Place((RectTransform)noAds.transform, new Vector2(0, 0), new Vector2(110, 110), new Vector2(30, 36), new Vector2(0, 0));
        var promo = ShellArt.Rect("CrossPromotionButton", footer);
        ShellArt.Place(promo, new Vector2(1, 0), new Vector2(96, 96), new Vector2(-14, 44), new Vector2(1, 0));
        // The promoted game's icon on a white rounded frame; a press opens the promotion popup.
        var promoFrame = ShellArt.Panel("Frame", promo, Color.white, 22);
        promoFrame.rectTransform.Stretch();
        var promoIcon = ShellArt.Rect("Icon", promo);
        promoIcon.Stretch();
        promoIcon.offsetMin = new Vector2(8, 8);
        promoIcon.offsetMax = new Vector2(-8, -8);
        var raw = promoIcon.gameObject.AddComponent<RawImage>();
        var promoButton = promo.gameObject.AddComponent<Button>();
        promoButton.targetGraphic = promoFrame;

        // Tall windows fit the lobby by its width; the header keeps clear of a notch (none on a desktop).
        canvas.gameObject.AddComponent<SupportNotchScreenCanvasScaler>().matchWidthOrHeight = 0f;
        header.gameObject.AddComponent<SupportNotchScreenAnchoredPosition>().yPosition = -40f;
        var opening = root.AddComponent<UITweenList>();
        opening.m_listTweenOpen.Add(pulse);
        root.AddComponent<UITweenListPlayer>().arrUITweenList = new[] { opening };

        var lobby = root.AddComponent<SceneLobby>();
        lobby.canvas = canvas;
        lobby.BGImage = bg;
        lobby.LevelBallScrollRect = list;
        lobby.myScroller = list;
        lobby.RTLevelBallScrollPanel = panel;
        lobby.ObjNoAdsButton = noAds.gameObject;
        lobby.ImageVelmoraCrossPromotionButtonIcon = raw;
        promoButton.onClick.AddListener(lobby.OnPressVelmoraPromotion);
        lobby.TextCurrentLevel = levelText;
        lobby.TextStartLevel = play.GetComponentInChildren<Text>();
        promo.gameObject.SetActive(false);
        return root;
    }
}
