using Game.App;
using Game.Core;
using Game.Data;
using Game.Services;
using Game.Shop;

namespace Game.Play;

/// <summary>
/// The result screen of a won level: the score counts up while the stars land one by one, and the player
/// goes on to the next level (with three extra moves for a rewarded ad) or back to the lobby.
/// </summary>
public class PopupGameClearNew : Popup, GameMain.ILevelSuccessPopup
{
    public const string TemplateName = nameof(PopupType.PopupGameClearNew);
    public const string StarIdleEffectTemplate = "GameClearStarIdle", GetStarEffectTemplate = "GameClearGetStar";

    public Text? tmpTextLevel, tmpTextScore;
    public GameObject?[] ObjsStar = new GameObject?[3];
    public string PrefabStarIdleEffect = StarIdleEffectTemplate;
    public string PrefabGetStarEffect = GetStarEffectTemplate;
    /// <summary>The step-sale offer (a coin package of the shop); hidden while the store cannot sell.</summary>
    public GameObject? packageBehavior;
    public RectTransform? panelBack;
    public int nStartLevel;
    public SoundHandle? GameClearLoopSound;
    public GameObject?[] objStarIdleEffect = Array.Empty<GameObject?>();
    public GameObject?[] objGetStarEffect = Array.Empty<GameObject?>();
    public static AppEventManager.AdAccessedBy accessedBy = AppEventManager.AdAccessedBy.Levelball_from_Lobby;
    public static AppEventManager.AdCompletedStepReached adCompletedStepReached, adCompletedStepReachedForGuestAds;
    public ShopCoinPackageData[] shopCoinPackageData;
    /// <summary>The level that the extra moves of a rewarded ad were earned for (the next level offered).</summary>
    public static int rewardMoveLevel;
    /// <summary>The step-sale offer's template, which the shop registers.</summary>
    public const string StepSaleTemplate = "GameClearStepSale";

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        accessedBy = AppEventManager.AdAccessedBy.Levelball_from_Lobby;
        adCompletedStepReached = adCompletedStepReachedForGuestAds = AppEventManager.AdCompletedStepReached.None;
        rewardMoveLevel = 0;
    }

    /// <summary>The panel's size and place when the step-sale offer below the buttons is not shown.</summary>
    public static readonly Vector2 PanelSizeWithoutOffer = new(600, 640), PanelPositionWithoutOffer = new(0, 70);

    /// <summary>Score shown by the count-up.</summary>
    public int ShownScore { get; private set; }

    public PopupGameClearNew()
    {
        shopCoinPackageData = StoreGoods.StepPackages;
    }

    protected override void OnEnable()
    {
        adCompletedStepReachedForGuestAds = AppEventManager.AdCompletedStepReached.None;
        transform.localScale = Vector3.one;
        base.OnEnable();
    }

    protected override void Start()
    {
        base.Start();
        bool offer = packageBehavior != null && StepSaleOnSale();
        if (offer && packageBehavior!.transform.childCount == 0) Templates.Instantiate(StepSaleTemplate, packageBehavior.transform);
        if (packageBehavior != null) packageBehavior.SetActive(offer);
        if (!offer && panelBack != null)
        {
            // Without the offer the panel ends under the buttons.
            panelBack.sizeDelta = PanelSizeWithoutOffer;
            panelBack.anchoredPosition = PanelPositionWithoutOffer;
            var shadow = panelBack.parent?.Find(panelBack.name + "Shadow") as RectTransform;
            if (shadow != null)
            {
                shadow.sizeDelta = PanelSizeWithoutOffer;
                shadow.anchoredPosition = PanelPositionWithoutOffer + new Vector2(0, -12);
            }
        }
    }

    /// <summary>The step-sale offer is shown only while the network is verified and the store can sell.</summary>
    public static bool StepSaleOnSale() =>
        Templates.Has(StepSaleTemplate) && IRVManager.Instance.CurrentNetStatus == NetStatus.NetVerified
        && IRVManager.Store is { IsStoreInitialized: true };

    /// <summary>The step-sale row offered to the player now (by their progress through the five steps).</summary>
    public ShopCoinPackageData StepSaleRow() => StoreGoods.StepPackage(StepSaleStep());

    /// <summary>The player's step through the step-sale rows, kept inside the table.</summary>
    public int StepSaleStep() => Math.Clamp(PlayerDataManager.Instance.StepPackageIndex, 0, shopCoinPackageData.Length - 1);

    /// <summary>Shows the won level: the score counts up from 0 and <paramref name="starCount"/> stars land after 0.5 s.</summary>
    public void SetPopupLevelSuccess(int score, int level, int starCount)
    {
        AppEventManager.m_TempBox.stageClearedPopupClosedAction = AppEventManager.StageClearPopupClosedAction.Close;
        adCompletedStepReached = AppEventManager.AdCompletedStepReached.None;
        if (UIManager.HasInstance) UIManager.Instance.HideCoinCurrentMenuLayer();
        nStartLevel = level;
        if (tmpTextLevel != null)
            tmpTextLevel.text = LocalizingStringManager.Instance.GetLangValue("LOBBY_LEVEL") + " " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (tmpTextScore != null) tmpTextScore.text = "";
        StartCoroutine(ScoreCountUp(score));
        StartCoroutine(StarRoutine(0.5f, starCount));
    }

    private IEnumerator ScoreCountUp(int target)
    {
        int s = 0;
        float p = 0f;
        GameClearLoopSound = SoundSFX.Play(SFXIndex.GameClearPopupScoreCountLoop, true);
        while (true)
        {
            if (s >= target)
            {
                StopLoopSound();
                SoundSFX.Play(SFXIndex.GameClearPopupScoreCountEnd);
                yield break;
            }
            s = (int)(target * Math.Clamp(p, 0f, 1f));
            p += Time.deltaTime * 0.8f;
            ShownScore = s;
            if (tmpTextScore != null) tmpTextScore.text = UtilManager.GetCurrencyNumberString(s);
            yield return null;
        }
    }

    private IEnumerator StarRoutine(float delay, int n)
    {
        yield return new WaitForSeconds(delay);
        foreach (var s in ObjsStar) if (s != null) s.SetActive(false);
        objGetStarEffect = new GameObject?[n];
        for (int i = 0; i < ObjsStar.Length && i < n; i++)
        {
            var star = ObjsStar[i];
            if (star == null) continue;
            star.SetActive(true);
            SetStarImage(star, false);
            if (Templates.Has(PrefabGetStarEffect))
            {
                var fx = Templates.Instantiate(PrefabGetStarEffect, star.transform);
                fx.transform.localPosition = Vector3.zero;
                objGetStarEffect[i] = fx;
            }
            SoundSFX.Play(SFXIndex.GameClearPopupStar1 + i, false, 0.25f);
            yield return new WaitForSeconds(0.5f);
        }
        yield return new WaitForSeconds(0.667f);
        for (int i = 0; i < ObjsStar.Length && i < n; i++)
        {
            if (i < objGetStarEffect.Length && objGetStarEffect[i].IsAlive()) Destroy(objGetStarEffect[i]);
            if (ObjsStar[i] != null) SetStarImage(ObjsStar[i]!, true);
        }
        yield return new WaitForSeconds(0.1f);
        foreach (var s in ObjsStar) if (s != null) s.SetActive(false);
        objStarIdleEffect = new GameObject?[ObjsStar.Length];
        for (int i = 0; i < ObjsStar.Length; i++)
        {
            var star = ObjsStar[i];
            if (star == null || i >= n) continue;
            star.SetActive(true);
            if (!Templates.Has(PrefabStarIdleEffect)) continue;
            var idle = Templates.Instantiate(PrefabStarIdleEffect, star.transform);
            idle.transform.localPosition = Vector3.zero;
            objStarIdleEffect[i] = idle;
        }
    }

    private static void SetStarImage(GameObject star, bool on)
    {
        var img = star.GetComponent<Image>();
        if (img != null) img.enabled = on;
    }

    /// <summary>True once a star's picture shows (it has landed).</summary>
    public bool StarLit(int i) => i < ObjsStar.Length && ObjsStar[i] is { } s && s.activeSelf && s.GetComponent<Image>() is { enabled: true };

    private void StopLoopSound()
    {
        GameClearLoopSound?.Stop();
        GameClearLoopSound = null;
    }

    /// <summary>Next: on to the next level; the coin bar goes and an interstitial may show.</summary>
    public override void OnEventOK()
    {
        base.OnEventOK();
        var box = AppEventManager.m_TempBox;
        if (box.stageClearedPopupClosedAction != AppEventManager.StageClearPopupClosedAction.Invite)
            box.stageClearedPopupClosedAction = AppEventManager.StageClearPopupClosedAction.Next;
        if (AppEventManager.HasInstance) AppEventManager.Instance.SendAppEventPopupLevelCleared();
        if (UIManager.HasInstance) UIManager.Instance.HideCoinCurrentMenuLayer();
        AdManager.Instance.ShowInterstitialAdOrRewardAd(AppEventManager.AdAccessedBy.Game_Clear, false);
    }

    /// <summary>Close: back to the lobby; the coin bar goes and an interstitial may show.</summary>
    public override void OnEventClose()
    {
        if (AppEventManager.m_TempBox.stageClearedPopupClosedAction != AppEventManager.StageClearPopupClosedAction.None && AppEventManager.HasInstance)
            AppEventManager.Instance.SendAppEventPopupLevelCleared();
        base.OnEventClose();
        if (UIManager.HasInstance) UIManager.Instance.HideCoinCurrentMenuLayer();
        AdManager.Instance.ShowInterstitialAdOrRewardAd(AppEventManager.AdAccessedBy.Game_Clear, false);
    }

    /// <summary>Next with three extra moves for a rewarded ad.</summary>
    public void OnPressNextByAD() => AdManager.Instance.ShowRewardedAd(OnRewardNextByAD);

    public void OnRewardNextByAD(bool earned)
    {
        if (!earned || !this.IsAlive()) return;
        GameMain.EarnStartMovesByAd();
        rewardMoveLevel = PlayerDataManager.Instance.CurrentLevelNo;
        OnEventOK();
        if (!AppEventManager.HasInstance) return;
        var p = PlayerDataManager.Instance;
        AppEventManager.Instance.SendAppEventAdCompleted(0, p.Coin, AdRewardType.StartMove3, 3, AppEventManager.AdAccessedBy.Level_Result_Popup);
        AppEventManager.Instance.SendAppEventAdCompleteSimple(AppEventManager.AdAccessedBy.Level_Result_Popup);
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        foreach (var s in ObjsStar) if (s != null) s.SetActive(false);
        StopLoopSound();
    }

    protected override void OnDestroy()
    {
        StopLoopSound();
        base.OnDestroy();
    }

    // ---------------- template ----------------

    public static void RegisterTemplate()
    {
        Templates.Register(GetStarEffectTemplate, () => StarBurst(PopupArt.Sparkle, PopupArt.Gold, 200, 1.6f, 0.6f));
        Templates.Register(StarIdleEffectTemplate, () =>
        {
            var go = StarBurst(PopupArt.Glow, new Color(1f, 0.9f, 0.5f, 0.8f), 170, 1.15f, 0f);
            go.AddComponent<HudPulse>();
            return go;
        });
        Templates.Register(TemplateName, Build);
    }

    private static GameObject StarBurst(Sprite sprite, Color colour, float size, float grow, float life)
    {
        var go = LevelPopupArt.Picture("StarEffect", size, sprite, colour);
        if (life > 0)
        {
            var b = go.AddComponent<HudBurst>();
            b.grow = grow;
            b.life = life;
        }
        return go;
    }

    private static GameObject Build()
    {
        var loc = LocalizingStringManager.Instance;
        var root = new GameObject(TemplateName, typeof(RectTransform));
        ((RectTransform)root.transform).Stretch();
        var popup = root.AddComponent<PopupGameClearNew>();
        // Only its buttons and the back key close it: a tap on the dimmer or the panel does nothing.
        popup.UseClosingByBlocker = false;

        var frame = PopupArt.Rect(root.transform, "Frame", 0, 0, 600, 760);
        // The body reaches 530 below the centre and the ribbon 420 above it: the fit keeps both on screen.
        LevelPopupArt.PanelFit(frame, new Vector2(600, 1080));
        var back = PopupArt.RoundedPanel(frame, "Body", 0, -70, 600, 920, PopupArt.Cream, 40, 12);
        popup.panelBack = back.rectTransform;
        back.raycastTarget = true;

        var ribbon = PopupArt.RoundedPanel(frame, "Ribbon", 0, 370, 420, 100, PopupArt.Coral, 30, 8);
        PopupArt.Label(ribbon.rectTransform, "Title", 0, 0, 400, 90, loc.GetLangValue("POPUP_GAMECLEAR_TITLE"), 50, PopupArt.Cream, TextAnchor.MiddleCenter, true);
        popup.tmpTextLevel = PopupArt.Label(frame, "TextLevel", 0, 282, 400, 50, "", 36, PopupArt.InkSoft);

        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 150 : 120;
            var slot = PopupArt.Image(frame, "StarSlot" + i, (i - 1) * 160, i == 1 ? 170 : 150, size, size, ShellArt.Star, ShellArt.StarOff);
            var star = PopupArt.Image(frame, "Star" + i, (i - 1) * 160, i == 1 ? 170 : 150, size, size, ShellArt.GoldStar, Color.white);
            star.gameObject.SetActive(false);
            popup.ObjsStar[i] = star.gameObject;
            _ = slot;
        }

        var scoreBox = PopupArt.RoundedPanel(frame, "ScoreBox", 0, 20, 420, 110, PopupArt.CreamDark, 28, 0);
        PopupArt.Label(scoreBox.rectTransform, "Caption", 0, 30, 400, 40, loc.GetLangValue("POPUP_GAMECLEAR_SCORE"), 28, PopupArt.InkSoft);
        popup.tmpTextScore = PopupArt.Label(scoreBox.rectTransform, "TextScore", 0, -14, 400, 64, "", 56, PopupArt.Ink);
        popup.tmpTextScore.font = GameBoot.ShippedFont(GameBoot.BoldFontPath) ?? popup.tmpTextScore.font;

        var next = PopupArt.CandyButton(frame, "ButtonNext", -135, -140, 250, 100, PopupArt.Teal, PopupArt.TealDark, loc.GetLangValue("POPUP_GAMECLEAR_NEXT"), out _, 42);
        next.onClick.AddListener(popup.OnEventOK);
        var nextAd = PopupArt.CandyButton(frame, "ButtonNextAd", 135, -140, 250, 100, PopupArt.Gold, PopupArt.GoldDark, loc.GetLangValue("POPUP_GAMECLEAR_NEXT_AD"), out var nextAdCaption, 32);
        nextAdCaption.color = PopupArt.Ink;   // dark on the gold face, so it reads
        LevelPopupArt.AdBadge(nextAd.transform, 100, 44, 70, 36, 24);
        nextAd.onClick.AddListener(popup.OnPressNextByAD);
        // The step-sale offer's place below the buttons (the shop fills it with its coin package).
        popup.packageBehavior = PopupArt.Rect(frame, "StepSaleOffer", 0, -370, 540, 280).gameObject;
        var close = PopupArt.CloseButton(frame, 272, 362);
        close.onClick.AddListener(popup.OnEventClose);
        popup.DefaultTweeningButtons.Add(next.gameObject);
        popup.DefaultTweeningButtons.Add(nextAd.gameObject);
        return root;
    }
}
