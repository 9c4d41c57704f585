using Game.Core;
using Game.Data;
using Game.Play;
using Game.Services;

namespace Game.App;

/// <summary>
/// The option button of the lobby and of a level: opens the settings popup for its screen. In a level with
/// the board at rest, a booster the player had picked is dropped first.
/// </summary>
public class UIOptionButton : MonoBehaviour
{
    public enum OptionMenuType { Lobby = 0, Game = 1 }

    public OptionMenuType optionMenuType;

    public void OnPressMainButton()
    {
        if (GameMain.main.IsAlive() && GameMain.main!.CanIWait() && UIManager.HasInstance) UIManager.Instance.CancelBooster();
        if (PopupManager.Instance.Open(PopupType.PopupSetting) is PopupSetting p) p.SetPopup(optionMenuType);
    }

    /// <summary>A round gear button at a corner of a screen canvas, bound to <see cref="OnPressMainButton"/>.</summary>
    public static UIOptionButton Build(Transform parent, OptionMenuType type, Vector2 anchor, Vector2 offset, float size = 96)
    {
        var rt = ShellArt.Rect("ButtonOption", parent);
        ShellArt.Place(rt, anchor, new Vector2(size, size), offset);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = PopupArt.Disc;
        img.color = PopupArt.Plum;
        var gear = ShellArt.Picture("Gear", rt, PopupSetting.GearSprite, PopupArt.Cream, new Vector2(size * 0.64f, size * 0.64f));
        gear.rectTransform.anchoredPosition = Vector2.zero;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.colors = PopupArt.PressColors;
        rt.gameObject.AddComponent<PressSquash>();
        var ob = rt.gameObject.AddComponent<UIOptionButton>();
        ob.optionMenuType = type;
        button.onClick.AddListener(ob.OnPressMainButton);
        return ob;
    }
}

/// <summary>A button that opens the help-desk page of the server options.</summary>
public class ButtonLinkToCSUrl : MonoBehaviour
{
    protected override void Start()
    {
        if (GetComponent<Button>() is { } b) b.onClick.AddListener(OnPressButton);
        if (!PopupSetting.HasHelpDesk) gameObject.SetActive(false);
    }

    public void OnPressButton() => PopupSetting.OpenHelpDesk();
}

/// <summary>
/// The settings popup (type 21): music and sound switches, social login and logout, the version and the
/// device id, the help-desk link and the way out (the lobby's quit question, a level's quit question).
/// Opened from a level it shows the bottom banner while it is open.
/// </summary>
public class PopupSetting : Popup
{
    public GameObject? buttonHome, buttonQuit;
    public Text? DebugBuildVersion;
    public GameObject? ObjGroupOption;
    public Toggle? ToggleSoundBGMButton, ToggleSoundEffectButton;
    public Text? deviceID;
    public UIOptionButton.OptionMenuType type;
    public Text? textSocialButton;
    /// <summary>The signed-in player's picture on the social button; hidden while signed out.</summary>
    public RawImage? ImageProfile;
    private bool bannerShown;
    private bool loginAsked;
    private FacebookManager? listened;

    /// <summary>The text the copy button puts on the clipboard.</summary>
    public string CopiedText { get; private set; } = "";

    protected override void Start() => base.Start();

    /// <summary>The switches show the stored settings: a switch that is on means that sound is off.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (FacebookManager.HasInstance)
        {
            listened = FacebookManager.Instance;
            listened.LoginStateChanged += OnLoginStateChanged;
        }
        RefreshSwitches();
        RefreshProfile();
        // Without a help-desk page to open the help button would do nothing: it is not offered.
        if (buttonHelp != null) buttonHelp.SetActive(HasHelpDesk);
    }

    /// <summary>
    /// The sign-in ended: the caption and the picture follow it. A sign-in asked for here, in the lobby, with a
    /// game server, then loads the player's record from the server and the lobby anew.
    /// </summary>
    private void OnLoginStateChanged()
    {
        RefreshSwitches();
        RefreshProfile();
        bool asked = loginAsked;
        loginAsked = false;
        if (asked && FacebookManager.Instance.IsLogin && SceneControlManager.CurrentTypeOrNone == SceneType.Lobby)
            GameDataLoadForFBManager.Instance.StartLoadData();
    }

    private void RefreshProfile()
    {
        if (ImageProfile == null) return;
        var id = FacebookManager.HasInstance ? FacebookManager.Instance.SignedInUserId : null;
        ImageProfile.gameObject.SetActive(id != null);
        if (id != null) FacebookManager.Instance.ReserveDownloadProfileImage(id, FacebookManager.GetPictureURL(id, 100, 100), ImageProfile);
        ShowProfileOnceLoaded();
    }

    /// <summary>The picture is drawn only once it has arrived: an empty picture would be a blank white square.</summary>
    private void ShowProfileOnceLoaded()
    {
        if (ImageProfile != null) ImageProfile.enabled = ImageProfile.texture != null;
    }

    protected override void Update() => ShowProfileOnceLoaded();

    /// <summary>The help button, shown while the help-desk address is an http or https address.</summary>
    public GameObject? buttonHelp;

    private void RefreshSwitches()
    {
        var p = PlayerDataManager.Instance;
        ToggleSoundBGMButton?.SetIsOnWithoutNotify(!p.IsOnSoundBGM);
        ToggleSoundEffectButton?.SetIsOnWithoutNotify(!p.IsOnSoundEffect);
        SwitchLook(ToggleSoundBGMButton);
        SwitchLook(ToggleSoundEffectButton);
        if (textSocialButton != null)
            textSocialButton.text = PopupFrame.Text(FacebookManager.HasInstance && FacebookManager.Instance.IsLogin ? "POPUP_SETTING_LOGOUT" : "POPUP_SETTING_LOGIN");
    }

    private static void SwitchLook(Toggle? t)
    {
        if (t == null) return;
        var label = t.transform.Find("Label")?.GetComponent<Text>();
        if (label != null) label.text = PopupFrame.Text(t.isOn ? "POPUP_SETTING_OFF" : "POPUP_SETTING_ON");
    }

    public void SetPopup(UIOptionButton.OptionMenuType menuType)
    {
        type = menuType;
        if (deviceID != null) deviceID.text = PlayerDataManager.GetDeviceID();
        if (DebugBuildVersion != null)
        {
            DebugBuildVersion.transform.parent?.gameObject.SetActive(true);
            DebugBuildVersion.text = "Ver : " + GlobalSetting.ConfigData.AppVersion;
        }
        bool game = type != UIOptionButton.OptionMenuType.Lobby;
        buttonHome?.SetActive(!game);
        buttonQuit?.SetActive(game);
        if (ObjGroupOption != null) ObjGroupOption.transform.localPosition = Vector3.zero;
        if (game)
        {
            bannerShown = true;
            AdManager.Instance.ShowBanner(true);
        }
        RefreshSwitches();
    }

    public override void OnEventClose()
    {
        base.OnEventClose();
        HideBanner();
    }

    // However the popup goes (its close button, a close of every popup, a scene change), the banner it
    // showed goes with it.
    protected override void OnDisable()
    {
        HideBanner();
        if (listened != null) listened.LoginStateChanged -= OnLoginStateChanged;
        listened = null;
        if (ImageProfile != null && FacebookManager.HasInstance) FacebookManager.Instance.CancelReserveDownloadProfileImage(ImageProfile);
    }

    private void HideBanner()
    {
        if (!bannerShown) return;
        bannerShown = false;
        AdManager.Instance.ShowBanner(false);
    }

    public void OnToggleSoundBGMButton(bool changed)
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        var p = PlayerDataManager.Instance;
        p.IsOnSoundBGM = !changed;
        SoundManager.Instance.MusicVolume = p.IsOnSoundBGM ? 1f : 0f;
        p.SaveOptionSound();
        SwitchLook(ToggleSoundBGMButton);
    }

    public void OnToggleSoundEffectButton(bool changed)
    {
        var p = PlayerDataManager.Instance;
        p.IsOnSoundEffect = !changed;
        SoundManager.Instance.MuteEffects = changed;
        if (changed) SoundManager.Instance.StopAllEffects();
        p.SaveOptionSound();
        SoundSFX.Play(SFXIndex.ButtonClick);
        SwitchLook(ToggleSoundEffectButton);
    }

    public void OnPressButtonFacebook()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        var fb = FacebookManager.Instance;
        if (fb.IsLogin)
        {
            fb.CallFBLogout();
            OnEventClose();
            return;
        }
        if (IRVManager.Instance.CurrentNetStatus != NetStatus.Offline)
        {
            UIManager.Instance.ShowLoading();
            loginAsked = true;
            fb.CallFBLogin(AppEventManager.FacebookLoginFromWhere.Option_Popup);
        }
        else PopupManager.Instance.Open(PopupType.PopupConnectionLost);
    }

    public void OnPressTitle()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        PopupManager.Instance.Open(PopupType.PopupAppQuitCrossPromotion);
    }

    public void OnPressGameQuit()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        var gm = GameMain.main;
        if (gm.IsAlive() && !gm!.isFirstBoardSetting && SceneControlManager.CurrentTypeOrNone == SceneType.Game) gm.OnPressButtonExit();
    }

    public void OnPressCopyToClipboard()
    {
        CopiedText = string.Format(System.Globalization.CultureInfo.InvariantCulture, "DeviceID : {0}", PlayerDataManager.GetDeviceID());
        Clipboard.text = CopiedText;
        ToastHelper.ShowToast(PopupFrame.Text("POPUP_SETTING_COPIED"), false);
    }

    public void OnPressHelpShiftFAQ() => OpenHelpDesk();

    public void OnPressGPGSRanking() { }
    public void OnPressGPGSAchievement() { }
    public void OnPressGPGSLoginOrLogout() { }

    /// <summary>Whether the help-desk address of the server options is an http or https address.</summary>
    public static bool HasHelpDesk =>
        ServerDataTable.HasInstance && Uri.TryCreate(ServerDataTable.Instance.faqCsUrl, UriKind.Absolute, out var u)
        && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>Opens the help-desk page of the server options, when it is an http or https address.</summary>
    public static bool OpenHelpDesk()
    {
        var url = ServerDataTable.Instance.faqCsUrl;
        if (!HasHelpDesk)
        {
            Debug.LogWarning("the help-desk address is not an http or https address; not opened");
            return false;
        }
        return Application.OpenURL(url);
    }

    // ---------------- template ----------------

    internal static Sprite GearSprite => SpriteCache.Get("ui:gear", () =>
    {
        var teeth = new List<Painter.Sdf>();
        for (int i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            teeth.Add(Painter.Line(new Vector2(32 + MathF.Cos(a) * 14f, 32 + MathF.Sin(a) * 14f), new Vector2(32 + MathF.Cos(a) * 27f, 32 + MathF.Sin(a) * 27f), 10f));
        }
        teeth.Add(Painter.Circle(32, 32, 20));
        var p = new Painter(64, 64).Fill(Painter.Subtract(Painter.Union(teeth.ToArray()), Painter.Circle(32, 32, 8)), Color.white);
        return p.ToSprite(1f, "ui:gear");
    });

    public static void Register() => Templates.Register(nameof(PopupType.PopupSetting), Build);

    private const float W = 600, H = 820;

    private static GameObject Build()
    {
        var frame = PopupFrame.Build<PopupSetting>(nameof(PopupSetting), W, H, PopupArt.Teal, PopupArt.TealDark, PopupFrame.Text("POPUP_SETTING_TITLE"));
        var p = frame.Popup;
        var group = PopupArt.Rect(frame.Panel, "ObjGroupOption", 0, 0, W, H);
        p.ObjGroupOption = group.gameObject;

        p.ToggleSoundBGMButton = SwitchRow(group, "ToggleSoundBGM", PopupFrame.Text("POPUP_SETTING_MUSIC"), 250);
        p.ToggleSoundBGMButton.onValueChanged.AddListener(p.OnToggleSoundBGMButton);
        p.ToggleSoundEffectButton = SwitchRow(group, "ToggleSoundEffect", PopupFrame.Text("POPUP_SETTING_SOUND"), 150);
        p.ToggleSoundEffectButton.onValueChanged.AddListener(p.OnToggleSoundEffectButton);

        var social = PopupArt.CandyButton(group, "ButtonFacebook", 0, 45, 460, 92, new Color(0.25f, 0.40f, 0.78f, 1f), new Color(0.15f, 0.26f, 0.55f, 1f),
            PopupFrame.Text("POPUP_SETTING_LOGIN"), out var socialText, 34);
        p.textSocialButton = socialText;
        var picture = PopupArt.Rect((RectTransform)social.transform, "ImageProfile", -186, 0, 68, 68);
        p.ImageProfile = picture.gameObject.AddComponent<RawImage>();
        p.ImageProfile.raycastTarget = false;
        picture.gameObject.SetActive(false);
        social.onClick.AddListener(p.OnPressButtonFacebook);
        var help = PopupArt.CandyButton(group, "ButtonHelp", 0, -60, 460, 92, PopupArt.Gold, PopupArt.GoldDark, PopupFrame.Text("POPUP_SETTING_HELP"), out var helpText, 34);
        helpText.color = PopupArt.Ink;
        help.onClick.AddListener(p.OnPressHelpShiftFAQ);
        p.buttonHelp = help.gameObject;

        // The 32-letter id needs nearly the row's width at the smallest text size; the copy button keeps clear of it.
        var idRow = PopupArt.Rect(group, "DeviceIdRow", 0, -150, 540, 56);
        p.deviceID = PopupArt.Label(idRow, "TextDeviceID", -75, 0, 390, 50, "", 22, PopupArt.InkSoft);
        var copy = PopupArt.CandyButton(idRow, "ButtonCopy", 200, 0, 110, 56, PopupArt.Plum, PopupArt.PlumDeep, PopupFrame.Text("POPUP_SETTING_COPY"), out _, 24);
        copy.onClick.AddListener(p.OnPressCopyToClipboard);
        var ver = PopupArt.Rect(group, "VersionRow", 0, -205, 500, 44);
        p.DebugBuildVersion = PopupArt.Label(ver, "TextVersion", 0, 0, 500, 40, "", 22, PopupArt.InkSoft);
        ver.gameObject.SetActive(false);

        var home = PopupArt.CandyButton(frame.Panel, "ButtonHome", 0, -H / 2f + 86, 300, 100, PopupArt.Coral, PopupArt.CoralDark, PopupFrame.Text("POPUP_SETTING_HOME"), out _);
        home.onClick.AddListener(p.OnPressTitle);
        p.buttonHome = home.gameObject;
        var quit = PopupArt.CandyButton(frame.Panel, "ButtonQuit", 0, -H / 2f + 86, 300, 100, PopupArt.Coral, PopupArt.CoralDark, PopupFrame.Text("POPUP_SETTING_QUIT"), out _);
        quit.onClick.AddListener(p.OnPressGameQuit);
        p.buttonQuit = quit.gameObject;
        quit.gameObject.SetActive(false);

        var close = PopupArt.CloseButton(frame.Panel, W / 2f - 18, H / 2f - 18);
        close.onClick.AddListener(p.OnEventClose);
        p.DefaultTweeningButtons.Add(social.gameObject);
        p.DefaultTweeningButtons.Add(help.gameObject);
        p.CloseTweeningButtons.Add(close.gameObject);
        return frame.Root;
    }

    /// <summary>A labelled on/off switch: green "On" while the sound plays, a coral cover with "Off" while the toggle is on.</summary>
    private static Toggle SwitchRow(Transform parent, string name, string label, float y)
    {
        var row = PopupArt.Rect(parent, name + "Row", 0, y, 500, 84);
        PopupArt.Label(row, "TextName", -110, 0, 260, 70, label, 34, PopupArt.Ink, TextAnchor.MiddleLeft);
        var sw = PopupArt.RoundedPanel(row, name, 150, 0, 170, 76, PopupArt.Teal, 38, 6);
        sw.raycastTarget = true;
        var cover = PopupArt.Image(sw.transform, "Off", 0, 0, 170, 76, PopupArt.Panel(38), PopupArt.Coral, true);
        PopupArt.Label(sw.transform, "Label", 0, 0, 160, 70, "", 30, Color.white);
        var t = sw.gameObject.AddComponent<Toggle>();
        t.targetGraphic = sw;
        t.graphic = cover;
        t.colors = PopupArt.PressColors;
        return t;
    }
}
