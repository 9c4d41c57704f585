/*
 * Builds and runs the panel that asks whether to leave a running level. RegisterTemplate ties the
 * template name to Build, which creates the whole hierarchy in code, fills the public fields and
 * wires the buttons. Start then fades in the dark layer, places the buttons through SetQuitButton
 * and slides the panel up, while Update keeps the background band fitted to the screen. Quit and
 * close go to the inherited OnEventOK and OnEventClose; retry goes through OnPressButtonRetry to
 * GameMain.
 */
using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;

namespace Game.Play;

/// <summary>Asks a player leaving a running level whether to quit, retry, or go back to the level.</summary>
public class PopupGameQuit : Popup
{
    public const string TemplateName = nameof(PopupType.PopupGameQuit);

    public RectTransform? BGRectTransform;
    /// <summary>
    /// Start reads this once, so it has to be set after the template is instantiated and before
    /// Start runs; later, call SetQuitButton instead.
    /// </summary>
    public bool decreaseLife;
    public RectTransform? ObjectMainView;
    public GameObject? ObjQuitButton, ObjRetryButton, ObjRetryButtonResume;
    public GameObject? ObjTextPos;
    public Vector2 resizePosMax, resizePosMin;
    public Text? TextTitle, tmpTextTitle;
    /// <summary>
    /// Length of the slide in seconds. The dark layer waits half of it: with 2, the fade runs from
    /// 1 s to 1.5 s and is done before the panel lands.
    /// </summary>
    public float tweenValueInTime = 2f;
    public Image? ImageBackBlocking;

    protected override void Start()
    {
        if (ImageBackBlocking != null)
        {
            ImageBackBlocking.gameObject.SetActive(true);
            ImageBackBlocking.color = new Color(0, 0, 0, 0);
            // Its own target: the framework's start clears the popup's tweens.
            ImageBackBlocking.DOFade(0.7f, 0.5f).SetDelay(tweenValueInTime / 2f).SetTarget(ImageBackBlocking);
        }
        base.Start();
        SetQuitButton(decreaseLife);
        if (ObjectMainView != null)
        {
            // Starts below the visible middle: a screen height of 1280 gives -640 - 150 = -790.
            // The slide is created after base.Start because it targets the popup, whose tweens
            // that call clears.
            ObjectMainView.localPosition = new Vector3(0, Screen.height / -2 - 150, 0);
            ObjectMainView.DOLocalMoveY(0f, tweenValueInTime).SetEase(Ease.OutCubic).SetTarget(this);
        }
    }

    /// <summary>Places the message and the buttons; the variant that costs a life moves them aside.</summary>
    public void SetQuitButton(bool decreaseLife)
    {
        // The common layout is applied first and the life-costing variant then overrides parts of
        // it, so the early return below leaves the plain layout.
        if (ObjTextPos != null) ObjTextPos.transform.localPosition = new Vector3(0, -47, 0);
        if (ObjRetryButtonResume != null) ObjRetryButtonResume.SetActive(false);
        if (ObjRetryButton != null) ObjRetryButton.SetActive(true);
        if (!decreaseLife) return;
        if (ObjTextPos != null) ObjTextPos.transform.localPosition = new Vector3(47, -47, 0);
        if (ObjQuitButton != null) ObjQuitButton.transform.localPosition = new Vector3(-110, -92, 0);
    }

    /// <summary>Retry: the board's tutorial highlight goes and the level starts again.</summary>
    public void OnPressButtonRetry()
    {
        var bm = BoardManager.main;
        if (bm != null)
        {
            // Effects may already have been destroyed elsewhere, hence the IsAlive check; the list
            // is cleared afterwards so that it keeps no references to dead objects.
            foreach (var o in bm.objTutorialEffects) if (o.IsAlive()) Destroy(o);
            bm.objTutorialEffects.Clear();
            bm.enabledTutorialOutlineEffect = false;
        }
        SoundSFX.Play(SFXIndex.ButtonClick);
        GameMain.main?.OnEventGameRetry();
    }

    /// <summary>The band reaches past the screen's sides when upright and stays inside them when wide.</summary>
    protected override void Update()
    {
        // Refitted each frame, so the band follows a rotated or resized window.
        if (BGRectTransform != null) (resizePosMin, resizePosMax) = LevelPopupArt.FitBand(BGRectTransform, 128, 100);
    }

    protected override void OnDestroy()
    {
        // The fade has the image as its target, so killing tweens by popup would miss it and it
        // could go on writing to a destroyed image.
        if (ImageBackBlocking != null) DOTween.Kill(ImageBackBlocking);
        base.OnDestroy();
    }

    // ---------------- template ----------------

    public static void RegisterTemplate() => Templates.Register(TemplateName, Build);

    private static GameObject Build()
    {
        var loc = LocalizingStringManager.Instance;
        var root = new GameObject(TemplateName, typeof(RectTransform));
        ((RectTransform)root.transform).Stretch();
        var popup = root.AddComponent<PopupGameQuit>();
        popup.ShowOpenCloseTweenEffect = false;
        // Only its close button and the back key take the player back to the level: a tap that misses the
        // sliding panel must not drop the question.
        popup.UseClosingByBlocker = false;

        // Created before the panel, so it is drawn behind it. It starts transparent and takes no
        // taps.
        var dark = PopupArt.Fill(root.transform, "BackBlocking").gameObject.AddComponent<Image>();
        dark.color = new Color(0, 0, 0, 0);
        dark.raycastTarget = false;
        popup.ImageBackBlocking = dark;

        var view = ShellArt.Rect("MainView", root.transform);
        view.anchorMin = new Vector2(0, 0.5f); view.anchorMax = new Vector2(1, 0.5f); view.pivot = new Vector2(0.5f, 0.5f);
        view.sizeDelta = new Vector2(0, 440); view.anchoredPosition = Vector2.zero;
        popup.ObjectMainView = view;
        var bg = PopupArt.Fill(view, "BG");
        var lip = PopupArt.Image(bg, "Lip", 0, 0, 100, 100, PopupArt.Panel(40), PopupArt.CreamDark, true);
        lip.rectTransform.Stretch(0, -10, 0, 10);
        var face = PopupArt.Image(bg, "Face", 0, 0, 100, 100, PopupArt.Panel(40), PopupArt.Cream, true);
        face.rectTransform.Stretch();
        face.raycastTarget = true;
        popup.BGRectTransform = bg;

        // The contents sit in a fixed 620-wide box beside the band, not inside it, so refitting
        // the band leaves the buttons in place.
        var content = PopupArt.Rect(view, "Content", 0, 0, 620, 440);
        LevelPopupArt.PanelFit(content, new Vector2(620, 480));
        var ribbon = PopupArt.RoundedPanel(content, "Ribbon", 0, 210, 460, 96, PopupArt.Coral, 30, 8);
        popup.TextTitle = PopupArt.Label(ribbon.rectTransform, "Title", 0, 0, 440, 88, loc.GetLangValue("POPUP_GAMEQUIT_TITLE"), 42, PopupArt.Cream, TextAnchor.MiddleCenter, true);
        // The label hangs on this holder, so SetQuitButton moves the message by moving the holder;
        // the label's own offset of 120 puts it at -47 + 120 = 73.
        var textPos = PopupArt.Rect(content, "TextPos", 0, -47, 540, 10);
        PopupArt.Label(textPos, "Desc", 0, 120, 540, 100, loc.GetLangValue("POPUP_GAMEQUIT_DESC"), 34, PopupArt.Ink);
        popup.ObjTextPos = textPos.gameObject;

        var quit = PopupArt.CandyButton(content, "ButtonQuit", -140, -120, 240, 100, PopupArt.Coral, PopupArt.CoralDark, loc.GetLangValue("POPUP_GAMEQUIT_QUIT"), out _, 40);
        quit.onClick.AddListener(popup.OnEventOK);
        popup.ObjQuitButton = quit.gameObject;
        var retry = PopupArt.CandyButton(content, "ButtonRetry", 140, -120, 240, 100, PopupArt.Teal, PopupArt.TealDark, loc.GetLangValue("POPUP_GAMEQUIT_RETRY"), out _, 40);
        retry.onClick.AddListener(popup.OnPressButtonRetry);
        popup.ObjRetryButton = retry.gameObject;
        // Shares its place and handler with the retry button above, so only one of the two may be
        // active at a time.
        var resume = PopupArt.CandyButton(content, "ButtonRetryResume", 140, -120, 240, 100, PopupArt.Teal, PopupArt.TealDark, loc.GetLangValue("POPUP_GAMEQUIT_RETRY"), out _, 40);
        resume.onClick.AddListener(popup.OnPressButtonRetry);
        resume.gameObject.SetActive(false);
        popup.ObjRetryButtonResume = resume.gameObject;

        var close = PopupArt.CloseButton(content, 280, 200);
        close.onClick.AddListener(popup.OnEventClose);
        return root;
    }
}
