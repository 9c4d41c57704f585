using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Services;
using velmora;

namespace Game.Play;

/// <summary>
/// The popup of a level out of moves: the goals still missing, five more moves for coins and, for some
/// players, three more for a rewarded ad. Closing it gives the level up. One class serves both types: the
/// plain one lists only the goals still open, the "collect info" one lists every goal.
/// </summary>
public class PopupGameOver : Popup
{
    public const string CollectIconTemplate = "CollectBlockByGameOver";

    public RectTransform? BGRectTransform;
    public RectTransform? ObjectMainView;
    public GameObject? ObjNormalButton;
    public RectTransform? PosButtonCancel;
    public string PrefabCollect = CollectIconTemplate;
    public Vector2 resizePosMax, resizePosMin;
    public Transform? TargetList;
    public Text? tmpTextCostValue;
    public GameObject? ObjButtonAD;
    public bool tweeningCompleted;
    public float tweenValueInTime = 2f;
    /// <summary>The coin-package offer's template, which the shop registers.</summary>
    public const string BundlePackTemplate = "GameOverBundlePack";
    /// <summary>Template of the coin-package offer beside the popup (none: no offer).</summary>
    public string? PrefabBundlePack = BundlePackTemplate;
    public GameObject? objBundlePack;
    /// <summary>The line over the goal icons; on a level without collect goals it names the score still to reach.</summary>
    public Text? TextDesc;

    /// <summary>The goal icons made, in the level's goal order.</summary>
    public readonly List<CollectBlockByGameOver> icons = new();

    protected override void Start()
    {
        base.Start();
        bool wide = Screen.width > Screen.height;
        if (BGRectTransform != null)
        {
            (resizePosMin, resizePosMax) = LevelPopupArt.FitBand(BGRectTransform, 128, 40);
            // Wide, the coin bar shown over the popups covers the top right corner: the close button sits lower there.
            if (PosButtonCancel != null) PosButtonCancel.anchoredPosition = wide ? new Vector2(-23, -120) : new Vector2(-80, -14);
        }

        bool adOffer = OffersAd(m_PopupType);
        if (ObjButtonAD != null) ObjButtonAD.SetActive(adOffer);
        if (ObjNormalButton != null)
        {
            ObjNormalButton.SetActive(true);
            if (!adOffer) ObjNormalButton.transform.SetLocalPositionX(0f);
        }

        tweeningCompleted = false;
        if (ObjectMainView != null)
        {
            ObjectMainView.localPosition = new Vector3(0, Screen.height / -2 - 150, 0);
            ObjectMainView.DOLocalMoveY(0f, tweenValueInTime).SetEase(Ease.OutCubic).SetTarget(this).OnComplete(() => tweeningCompleted = true);
        }

        FillGoals();
        if (icons.Count == 0 && TextDesc != null && MapData.main?.scorePoint is { Length: > 0 } stars)
            TextDesc.text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                LocalizingStringManager.Instance.GetLangValue("POPUP_GAMESTART_GOAL_SCORE"), UtilManager.GetCurrencyNumberString(stars[0]));
        if (UIManager.HasInstance) UIManager.Instance.SetCoinCurrencyMenuLayer(true);
        if (tmpTextCostValue != null) tmpTextCostValue.text = ServerDataTable.PRICE_COIN_CONTINUE_GAME.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!string.IsNullOrEmpty(PrefabBundlePack) && Templates.Has(PrefabBundlePack) && transform.parent != null)
        {
            objBundlePack = Templates.Instantiate(PrefabBundlePack, transform.parent);
            objBundlePack.transform.localPosition = new Vector3(0, -250, 0);
            objBundlePack.transform.DOLocalMoveY(0f, 0.6f).SetEase(Ease.InOutBack).SetDelay(0.3f).SetTarget(this);
        }
    }

    /// <summary>
    /// The ad continue is offered on the popup listing every goal, to a player who never paid, at level 300 or
    /// later, once per level.
    /// </summary>
    public static bool OffersAd(PopupType type)
    {
        if (type == PopupType.PopupGameOver) return false;
        if (GameMain.main?.alredyGetMoveByAD ?? false) return false;
        if (PlayerDataManager.Instance.PayCount > 0) return false;
        return (MapData.main?.gid ?? 0) >= 300;
    }

    /// <summary>
    /// One icon per goal of the level (two entries of one kind count together): the plain popup lists the goals
    /// still open, the collect-info popup every goal with what is left of it.
    /// </summary>
    private void FillGoals()
    {
        var map = MapData.main;
        var gm = GameMain.main;
        if (map == null || TargetList == null) return;
        var goals = new List<(CollectBlockType kind, string code, int count)>();
        foreach (var goal in map.collectBlocks)
        {
            if (goal == null || string.IsNullOrEmpty(goal.blockType) || goal.count <= 0) continue;
            var kind = goal.GetCollectBlockType();
            if (kind == CollectBlockType.Null) continue;
            int at = goals.FindIndex(g => g.kind == kind);
            if (at >= 0) goals[at] = (kind, goals[at].code, goals[at].count + goal.count);
            else goals.Add((kind, goal.blockType, goal.count));
        }
        foreach (var (kind, code, count) in goals)
        {
            int k = (int)kind;
            int remaining = gm != null && k >= 0 && k < gm.countOfEachTargetCount.Length ? gm.countOfEachTargetCount[k] : 0;
            if (m_PopupType == PopupType.PopupGameOver && remaining <= 0) continue;
            var icon = Templates.Instantiate(PrefabCollect, TargetList).GetComponent<CollectBlockByGameOver>();
            if (icon == null) continue;
            icons.Add(icon);
            var sprite = CollectIconArt.Load(CPanelGameUI.GetCollectIconNormalBlockName(code));
            if (sprite != null) icon.SetData(kind, remaining, count, sprite);
        }
    }

    /// <summary>Five more moves for coins; too few coins opens the coin shop and the popup stays.</summary>
    public override void OnEventOK()
    {
        var gm = GameMain.main;
        var box = AppEventManager.m_TempBox;
        if (PlayerDataManager.Instance.Coin < ServerDataTable.PRICE_COIN_CONTINUE_GAME || gm == null)
        {
            box.coinCategory = AppEventManager.CoinCategory.Move;
            box.adAccessedBy = AppEventManager.AdAccessedBy.Coin_Store_Automatic_Popup;
            if (PopupManager.HasInstance) PopupManager.Instance.OpenPopupShopCoin();
            return;
        }
        if (!gm.ContinueWithCoins()) return;
        CloseForContinue();
    }

    /// <summary>Three more moves for a rewarded ad (once per level).</summary>
    public void OnPressAD()
    {
        var gm = GameMain.main;
        if (gm == null) return;
        gm.RequestContinueByAd(earned =>
        {
            if (earned && this.IsAlive()) CloseForContinue();
        });
    }

    private void CloseForContinue()
    {
        if (UIManager.HasInstance)
        {
            UIManager.Instance.HideCoinCurrentMenuLayer();
            UIManager.Instance.HideLoading();
        }
        eventClose = null;
        base.OnEventOK();
    }

    /// <summary>Gives the level up; the banner goes.</summary>
    public override void OnEventClose()
    {
        base.OnEventClose();
        AdManager.Instance.ShowBanner(false);
    }

    public override void SoundPlayShow() => SoundSFX.Play(SFXIndex.PopupOpenEffectSlide);

    protected override void Update() { }

    protected override void OnDestroy()
    {
        if (objBundlePack.IsAlive()) Destroy(objBundlePack);
        base.OnDestroy();
    }

    // ---------------- template ----------------

    public static void RegisterTemplates()
    {
        Templates.Register(CollectIconTemplate, BuildIcon);
        Templates.Register(nameof(PopupType.PopupGameOver), Build);
        Templates.Register(nameof(PopupType.PopupGameOverCollectInfo), Build);
    }

    private static GameObject BuildIcon()
    {
        var go = new GameObject(CollectIconTemplate, typeof(RectTransform));
        ((RectTransform)go.transform).sizeDelta = new Vector2(130, 170);
        var le = go.AddComponent<LayoutElement>();
        le.preferredWidth = 130;
        le.preferredHeight = 170;
        var c = go.AddComponent<CollectBlockByGameOver>();
        PopupArt.Image(go.transform, "Back", 0, 8, 124, 124, PopupArt.Disc, PopupArt.CreamDark);
        c.ImageTarget = PopupArt.Image(go.transform, "Icon", 0, 8, CollectIconArt.Size, CollectIconArt.Size, CollectIconArt.Icon(CollectBlockType.Null), Color.white);
        var check = PopupArt.Image(go.transform, "Check", 38, -34, 48, 48, PopupArt.Disc, PopupArt.Teal);
        PopupArt.Image(check.rectTransform, "Mark", 0, 0, 34, 34, HudArt.Tick, PopupArt.Cream);
        check.gameObject.SetActive(false);
        c.ObjCheck = check.gameObject;
        var t = PopupArt.Label(go.transform, "Count", 0, -68, 130, 40, "", 32, PopupArt.Ink);
        t.resizeTextForBestFit = false;
        t.font = GameBoot.ShippedFont(GameBoot.BoldFontPath) ?? t.font;
        c.TMP_TextTargetCount = t;
        return go;
    }

    private static GameObject Build()
    {
        var loc = LocalizingStringManager.Instance;
        var root = new GameObject(nameof(PopupType.PopupGameOver), typeof(RectTransform));
        ((RectTransform)root.transform).Stretch();
        var popup = root.AddComponent<PopupGameOver>();
        popup.ShowOpenCloseTweenEffect = false;

        // The panel spans the screen's width; its background reaches past the sides when upright and stays
        // inside them when wide (the offsets are set when the popup starts), the contents sit in the middle.
        var view = ShellArt.Rect("MainView", root.transform);
        view.anchorMin = new Vector2(0, 0.5f); view.anchorMax = new Vector2(1, 0.5f); view.pivot = new Vector2(0.5f, 0.5f);
        view.sizeDelta = new Vector2(0, 760); view.anchoredPosition = Vector2.zero;
        LevelPopupArt.PanelFit(view, new Vector2(640, 800));
        popup.ObjectMainView = view;
        var bgHolder = ShellArt.Rect("BG", view);
        bgHolder.anchorMin = new Vector2(0, 0); bgHolder.anchorMax = new Vector2(1, 1);
        bgHolder.offsetMin = new Vector2(-40, 0); bgHolder.offsetMax = new Vector2(40, -40);
        popup.BGRectTransform = bgHolder;
        var shadow = PopupArt.Image(bgHolder, "BodyShadow", 0, 0, 100, 100, PopupArt.Panel(40), PopupArt.Shadow, true);
        shadow.rectTransform.Stretch(0, -12, 0, 12);
        var body = PopupArt.Image(bgHolder, "Body", 0, 0, 100, 100, PopupArt.Panel(40), PopupArt.Cream, true);
        body.rectTransform.Stretch();
        var content = PopupArt.Rect(view, "Content", 0, 0, 640, 760);
        view = content;

        var ribbon = PopupArt.RoundedPanel(view, "Ribbon", 0, 330, 480, 100, PopupArt.Coral, 30, 8);
        PopupArt.Label(ribbon.rectTransform, "Title", 0, 0, 460, 90, loc.GetLangValue("POPUP_GAMEOVER_TITLE"), 46, PopupArt.Cream, TextAnchor.MiddleCenter, true);
        popup.TextDesc = PopupArt.Label(view, "Desc", 0, 228, 540, 50, loc.GetLangValue("POPUP_GAMEOVER_DESC"), 34, PopupArt.InkSoft);

        popup.TargetList = LevelPopupArt.IconRow(view, new Vector2(580, 190), new Vector2(0, 80), 10);

        // Continue for coins: "+5 moves" with the price and a coin.
        var coins = PopupArt.CandyButton(view, "ButtonContinue", -140, -150, 260, 130, PopupArt.Teal, PopupArt.TealDark, loc.GetLangValue("POPUP_GAMEOVER_CONTINUE"), out var coinsCaption, 38);
        ((RectTransform)coinsCaption.transform).anchoredPosition = new Vector2(0, 24);
        ((RectTransform)coinsCaption.transform).sizeDelta = new Vector2(236, 60);
        var price = PopupArt.RoundedPanel(coins.transform, "Price", 0, -30, 150, 48, PopupArt.TealDark, 20, 0);
        PopupArt.Image(price.rectTransform, "Coin", -44, 0, 40, 40, PopupArt.Coin, Color.white);
        popup.tmpTextCostValue = PopupArt.Label(price.rectTransform, "TextCost", 16, 0, 80, 44, "9", 32, PopupArt.Cream);
        coins.onClick.AddListener(popup.OnEventOK);
        popup.ObjNormalButton = coins.gameObject;

        var ad = PopupArt.CandyButton(view, "ButtonAD", 140, -150, 260, 130, PopupArt.Gold, PopupArt.GoldDark, loc.GetLangValue("POPUP_GAMEOVER_CONTINUE_AD"), out var adCaption, 38);
        adCaption.color = PopupArt.Ink;   // dark on the gold face, so it reads
        ((RectTransform)adCaption.transform).anchoredPosition = new Vector2(0, 24);
        ((RectTransform)adCaption.transform).sizeDelta = new Vector2(236, 60);
        LevelPopupArt.AdBadge(ad.transform, 0, -30, 110, 44, 28);
        ad.onClick.AddListener(popup.OnPressAD);
        popup.ObjButtonAD = ad.gameObject;

        var close = PopupArt.CloseButton(bgHolder, 0, 0);
        var crt = (RectTransform)close.transform;
        crt.anchorMin = crt.anchorMax = new Vector2(1, 1);
        crt.pivot = new Vector2(0.5f, 0.5f);
        crt.anchoredPosition = new Vector2(-80, -14);
        close.onClick.AddListener(popup.OnEventClose);
        popup.PosButtonCancel = crt;
        return root;
    }
}

/// <summary>A goal icon of the game-over popup: what is left of the goal (in red) over its size, or a tick when done.</summary>
public class CollectBlockByGameOver : MonoBehaviour
{
    public Image? ImageTarget;
    public GameObject? ObjCheck;
    public Text? TMP_TextTargetCount;

    public void SetData(CollectBlockType collectType, int remainCount, int targetCount, Sprite targetSprite)
    {
        if (ObjCheck != null) ObjCheck.SetActive(false);
        LevelPopupArt.ShowIcon(ImageTarget, targetSprite);
        UpdateTargetCount(remainCount, targetCount);
    }

    /// <summary>
    /// "left/goal" with the number left in red; a goal of no size shows the tick instead. (The slash is the plain
    /// one: the shipped font has no fraction slash.)
    /// </summary>
    public void UpdateTargetCount(int remainCount, int targetCount)
    {
        if (TMP_TextTargetCount == null) return;
        if (targetCount <= 0 && ObjCheck != null)
        {
            ObjCheck.SetActive(true);
            TMP_TextTargetCount.gameObject.SetActive(false);
            if (ImageTarget != null) ImageTarget.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
            return;
        }
        TMP_TextTargetCount.gameObject.SetActive(true);
        TMP_TextTargetCount.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "<color=#ff0000ff>{0}</color>/{1}", remainCount, Math.Max(0, targetCount));
        if (ImageTarget != null) ImageTarget.transform.localScale = new Vector3(1.6f, 1.6f, 1f);
    }
}
