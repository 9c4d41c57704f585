using Game.Core;
using Game.Data;
using Game.Play;
using Game.Pieces;
using Game.Services;
using Game.Shop;

namespace Game.App;

public delegate void EventCancelBooster();

/// <summary>
/// The application-wide interface services: the modal loading curtain, the coin bar (under or over the
/// popups), the coin-fly effect, the coin bar's way into the coin shop, the back key, the cancel-booster
/// event, the item and lock icons and the hold flag that freezes the coin counters while coins fly in.
/// Everything that must go on while the game is paused (the curtain, the coin flight and its waits) runs on
/// unscaled time, so a time scale of 0 cannot hang it with input switched off.
/// </summary>
public partial class UIManager : MonoSingleton<UIManager>
{
    public const string ModalLoadingTemplate = "UIModalLoading";
    public const string CoinBarTemplate = "CoinCurrencyBar";
    public const string CoinEffectLightTemplate = "GetCoinEffect1";
    public const string CoinEffectCoinTemplate = "GetCoinEffect2";
    public const string CoinEffectLandTemplate = "GetCoinEffect3";
    /// <summary>Sorting orders of the coin bar under and over the popup canvas, and of the curtain over all.</summary>
    public const int CoinBarUnderPopups = 1, CoinBarOverPopups = 13, CurtainOrder = 40;

    public UIModalLoading? modalLoading;
    /// <summary>The canvas that draws the coin bar; its sorting order puts the bar under or over the popups.</summary>
    public Canvas? CoinCurrencyCanvas;
    public Button? ButtonAddCoin;
    public Sprite? spriteBGMaskPortrait;
    public bool IsModalLoading;
    public event EventCancelBooster? eventCancelBooster;
    private Sprite?[]? spriteRewardItemType;
    private bool rewardItemSpritesPainted;
    /// <summary>
    /// The item pictures of the server's reward items by item index less one. They are painted when first asked for,
    /// not at boot; <see cref="GetServerRewardItemTypeSprite"/> paints only the one it is asked for.
    /// </summary>
    public Sprite?[] SpriteRewardItemType
    {
        get
        {
            var sprites = RewardItemSprites();
            if (!rewardItemSpritesPainted)
            {
                for (int i = 0; i < sprites.Length; i++) sprites[i] ??= PopupArt.ItemIcon((ServerItemIndex)(i + 1));
                rewardItemSpritesPainted = true;
            }
            return sprites;
        }
        set { spriteRewardItemType = value; rewardItemSpritesPainted = true; }
    }

    private Sprite?[] RewardItemSprites() => spriteRewardItemType ??= new Sprite?[(int)ServerItemIndex.Max - 1];
    public Sprite?[] SpriteAdRewardItemType = Array.Empty<Sprite?>();
    public Font? FontDefault;
    public GameObject? ObjDoubleShopCoinAlarm;
    public bool IsAppPause, IsInit;
    public Dictionary<int, int> localPushDic = new();
    public bool IsSoonUpdatedApp;
    public string PrefabGetCoinEffect1 = CoinEffectLightTemplate;
    public string PrefabGetCoinEffect2 = CoinEffectCoinTemplate;
    public string PrefabGetCoinEffect3 = CoinEffectLandTemplate;
    public bool refreshLobby;
    /// <summary>Whether a booster button is being shaken as a suggestion (a change wakes the resting suggestions).</summary>
    public bool shakeSelectedBooster
    {
        get => shakingBooster;
        set
        {
            if (shakingBooster == value) return;
            shakingBooster = value;
            BoosterSuggestion.WakeResting();
        }
    }
    private bool shakingBooster;
    public DateTime appPauseLastTime = DateTime.Now;
    public EventSystem? currentEventSystem;
    public Sprite? sprLock;
    public bool isWaitingToUpdateForEffect;

    public static string AdvertisingID = "";
    /// <summary>While set, the coin bar keeps showing the old balance (a coin-fly effect will count it up).</summary>
    public static bool holdOnUpdateCoin;
    public static bool remoteNotificationOpened;
    /// <summary>The application's page in the app store.</summary>
    public static string StoreURL => GameSettings.Get("store-details-url", "https://play.google.com/store/apps/details?id=") + VromGameSettings.BundleName;

    [ResetOnNewHost]
    private static void ResetStatics()
    {
        holdOnUpdateCoin = false;
        remoteNotificationOpened = false;
        AdvertisingID = "";
    }

    protected override void Awake()
    {
        base.Awake();
        // The booster suggestions read the shake of the interface there is.
        BoosterSuggestion.WakeResting();
        // A resume refreshes the tables outside play and on a level's result, never mid-level.
        GameDataLoadManager.IsLevelInPlay = IsLevelInPlayForTableRefresh;
        if (modalLoading == null && Templates.Has(ModalLoadingTemplate))
            modalLoading = Templates.Instantiate(ModalLoadingTemplate, transform).GetComponent<UIModalLoading>();
        if (CoinCurrencyCanvas == null && Templates.Has(CoinBarTemplate))
        {
            var bar = Templates.Instantiate(CoinBarTemplate, transform);
            CoinCurrencyCanvas = bar.GetComponent<Canvas>();
            ObjDoubleShopCoinAlarm ??= bar.transform.Find("Pill/ButtonAddCoin/DoubleBadge")?.gameObject;
            bar.SetActive(false);
        }
        sprLock ??= PopupArt.Lock;
        FontDefault ??= Font.Default;
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) OnBackKey();
    }

    /// <summary>
    /// The back key: ignored while the curtain is up; closes the top popup unless it forbids the back key;
    /// with no popup open the current scene decides (<see cref="OnBackKeyWithoutPopup"/>).
    /// </summary>
    public void OnBackKey()
    {
        if (IsModalLoading) return;
        var top = PopupManager.HasInstance ? PopupManager.Instance.RefreshTop() : null;
        if (top != null && PopupManager.Instance.CurrentPopupType != PopupType.PopupNone)
        {
            if (!top.DisableBackKey) top.OnEventClose();
            return;
        }
        OnBackKeyWithoutPopup();
    }

    /// <summary>What the back key does in the current scene when no popup is open (the lobby's quit question, a level's quit request).</summary>
    partial void OnBackKeyWithoutPopup();

    // ---- loading curtain ----

    public void ShowLoading()
    {
        if (IsModalLoading) return;
        IsModalLoading = true;
        modalLoading?.FadeIn(null);
    }

    public void HideLoading()
    {
        if (!IsModalLoading) return;
        IsModalLoading = false;
        modalLoading?.FadeOut(null);
    }

    // ---- coin bar ----

    /// <summary>Shows the coin bar over the popups (<paramref name="isPopupOverLayer"/>) or under them; not during a test play from the editor.</summary>
    public void SetCoinCurrencyMenuLayer(bool isPopupOverLayer)
    {
        if (SceneControlManager.HasInstance && SceneControlManager.Instance.OldSceneType == SceneType.MapTool) return;
        if (CoinCurrencyCanvas == null) return;
        if (!CoinCurrencyCanvas.gameObject.activeSelf) CoinCurrencyCanvas.gameObject.SetActive(true);
        CoinCurrencyCanvas.sortingOrder = isPopupOverLayer ? CoinBarOverPopups : CoinBarUnderPopups;
    }

    public void HideCoinCurrentMenuLayer()
    {
        if (CoinCurrencyCanvas != null) CoinCurrencyCanvas.gameObject.SetActive(false);
    }

    /// <summary>True while the coin bar is shown.</summary>
    public bool IsCoinBarShown => CoinCurrencyCanvas != null && CoinCurrencyCanvas.gameObject.activeInHierarchy;

    public void ShowDoubleShopCoinAlarm(bool show)
    {
        if (ObjDoubleShopCoinAlarm.IsAlive()) ObjDoubleShopCoinAlarm!.SetActive(show);
    }

    // ---- coin-fly effect ----

    /// <summary>
    /// Coins fly from <paramref name="offset"/> on <paramref name="parentTransform"/> into the coin bar (one per ten
    /// coins, one to ten of them) while input is off; the counter shows the new balance when the first lands.
    /// With 0 coins the callback runs at once.
    /// </summary>
    public void ShowGetCoinEffect(Transform parentTransform, Vector2 offset, Action? callBack, int getCoin)
    {
        if (getCoin == 0) { callBack?.Invoke(); return; }
        StartCoroutine(waitShowGetCoinEffect(parentTransform, offset, callBack, getCoin));
    }

    /// <summary>Number of coins that fly for an amount.</summary>
    public static int FlyingCoinCount(int getCoin) => getCoin < 10 ? 1 : Math.Min(getCoin / 10, 10);

    private IEnumerator waitShowGetCoinEffect(Transform parentTransform, Vector2 offset, Action? callBack, int getCoin)
    {
        // The input switch is a holder set: two effects at once cannot switch input back on under each other.
        InputSwitch.Disable(this);
        try
        {
            SetCoinCurrencyMenuLayer(true);
            isWaitingToUpdateForEffect = true;
            int n = FlyingCoinCount(getCoin);
            GameObject? light = parentTransform.IsAlive() ? Templates.Instantiate(PrefabGetCoinEffect1, parentTransform) : null;
            if (light != null) light.transform.localPosition = new Vector3(offset.x, offset.y, 0);
            yield return new WaitForSecondsRealtime(0.817f);
            for (int i = 0; i < n; i++)
            {
                if (parentTransform.IsAlive()) StartCoroutine(waitShowGetCoinEffect2(parentTransform, offset));
                yield return new WaitForSecondsRealtime(0.2f);
            }
            if (light.IsAlive()) Destroy(light);
            yield return new WaitForSecondsRealtime(1f);
        }
        finally
        {
            InputSwitch.Enable(this);
        }
        SetCoinCurrencyMenuLayer(false);
        isWaitingToUpdateForEffect = false;
        callBack?.Invoke();
    }

    private IEnumerator waitShowGetCoinEffect2(Transform parentTransform, Vector2 offset)
    {
        var target = CoinCurrencyCanvas != null ? CoinCurrencyCanvas.GetComponentInChildren<Button>() : null;
        var coin = Templates.Instantiate(PrefabGetCoinEffect2, parentTransform);
        coin.transform.localPosition = new Vector3(offset.x, offset.y, 0);
        if (target != null)
        {
            // Both canvases draw in screen space: the coin keeps its place on screen while it changes parent.
            var world = coin.transform.position;
            coin.transform.SetParent(target.transform, false);
            coin.transform.position = new Vector3(world.x, world.y, 0);
        }
        SoundSFX.Play(SFXIndex.GetCoinStart);
        var start = coin.transform.localPosition;
        var end = new Vector3(-90, 4, 0);
        var control = new Vector3(-90, start.y - 50, 0);
        float t = 0f;
        while (t < 1f && coin.IsAlive())
        {
            coin.transform.localPosition = UtilManager.Bezier(t, start, control, end);
            t += Time.unscaledDeltaTime;
            yield return null;
        }
        if (coin.IsAlive()) Destroy(coin);
        SoundSFX.Play(SFXIndex.GetCoinEnd);
        GameObject? land = null;
        if (target != null)
        {
            land = Templates.Instantiate(PrefabGetCoinEffect3, target.transform);
            land.transform.localPosition = new Vector3(-90, 4, -2);
        }
        holdOnUpdateCoin = false;
        yield return new WaitForSecondsRealtime(0.5f);
        if (land.IsAlive()) Destroy(land);
    }

    // ---- coin shop from the coin bar ----

    /// <summary>The coin bar's shop button: the coin shop (or, in a level, the starter pack first) unless a coin shop is already on top.</summary>
    public void OnPopupShopCoin(Button? addButton)
    {
        var pm = PopupManager.Instance;
        var top = pm.CurrentPopupType;
        if (top is PopupType.PopupShopCoin or PopupType.PopupCoinDoubleShop or PopupType.PopupCoinShop2) return;
        SoundSFX.Play(SFXIndex.ButtonClick);
        if (!NetworkState.IsOnline)
        {
            pm.Open(PopupType.PopupConnectionLost);
            return;
        }
        ButtonAddCoin = addButton;
        if (ButtonAddCoin != null) ButtonAddCoin.interactable = false;
        if (!IAPManager.Instance.IsStoreInitialized)
        {
            StartCoroutine(waitStoreInit());
            return;
        }
        // The coin bar skips the starter pack only under the Christmas wheel.
        pm.RouteToCoinShop(top == PopupType.PopupSeansonSpinEventChristmas, StarterPackCloseEventAfterShopCoinButtonPress);
    }

    public void StarterPackCloseEventAfterShopCoinButtonPress()
    {
        AppEventManager.m_TempBox.coinCategory = AppEventManager.CoinCategory.Null;
        AppEventManager.m_TempBox.adAccessedBy = AppEventManager.AdAccessedBy.Coin_Store_Popup;
        var type = PlayerDataManager.Instance.EnabledDoubleShopCoin ? PopupType.PopupCoinDoubleShop : PopupType.PopupShopCoin;
        // Without a coin shop to show, the button must not stay switched off.
        if (PopupManager.Instance.Open(type, actionCloseEvent: OffPopupShopCoin) == null) OffPopupShopCoin();
    }

    public void OffPopupShopCoin()
    {
        if (ButtonAddCoin != null) ButtonAddCoin.interactable = true;
    }

    // ---- small services ----

    public void DisableEventSystem()
    {
        var es = EventSystem.current;
        if (es == null) return;
        currentEventSystem = es;
        es.enabled = false;
    }

    public void EnableEventSystem()
    {
        if (currentEventSystem != null) currentEventSystem.enabled = true;
    }

    public void CancelBooster()
    {
        var cancels = eventCancelBooster;
        if (cancels == null) return;
        cancelDepth++;
        try { cancels(); }
        finally { if (--cancelDepth == 0) badgesRefreshedInCancel = false; }
    }

    private int cancelDepth;
    private bool badgesRefreshedInCancel;

    /// <summary>
    /// Whether a refresh of every booster badge has anything to do: within one cancel of all boosters, each booster's
    /// cancel asks for one, but after the first nothing the badges show has changed (the stock and the pre-level
    /// boosters' selection stay as they are; the cancels only end the boosters' own selections).
    /// </summary>
    public bool BadgeRefreshNeeded()
    {
        if (cancelDepth == 0) return true;
        if (badgesRefreshedInCancel) return false;
        badgesRefreshedInCancel = true;
        return true;
    }

    /// <summary>
    /// Drops the boosters' cancel handlers when the level's scene goes: a booster of a bar that was never shown is
    /// never woken, so it never unsubscribes itself, and its handler would keep the whole scene it was built in.
    /// </summary>
    public void ReleaseBoosterCancels() => eventCancelBooster = null;

    public Sprite? GetServerRewardItemTypeSprite(ServerItemIndex itemIndex)
    {
        int i = (int)itemIndex - 1;
        var sprites = RewardItemSprites();
        if (i < 0 || i >= sprites.Length) return null;
        return rewardItemSpritesPainted ? sprites[i] : sprites[i] ??= PopupArt.ItemIcon(itemIndex);
    }

    public Sprite? GetLockSprite() => sprLock;

    public Font? GetLocalizeFont() => FontDefault;

    /// <summary>No device of this system has a notch.</summary>
    public static bool IsNotchScreen() => false;

    public static void Register()
    {
        Templates.Register(ModalLoadingTemplate, UIModalLoading.Build);
        Templates.Register(CoinBarTemplate, BuildCoinBar);
        Templates.Register(CoinEffectLightTemplate, BuildCoinLight);
        Templates.Register(CoinEffectCoinTemplate, BuildFlyingCoin);
        Templates.Register(CoinEffectLandTemplate, BuildCoinLanding);
    }

    /// <summary>The coin bar: a plum pill at the top right with the balance, a coin and the shop button.</summary>
    private static GameObject BuildCoinBar()
    {
        var canvas = PopupArt.ScreenCanvas(CoinBarTemplate, CoinBarUnderPopups);
        var pill = PopupArt.Rect(canvas.transform, "Pill", 0, 0, 330, 84);
        pill.anchorMin = pill.anchorMax = new Vector2(1, 1);
        pill.anchoredPosition = new Vector2(-190, -66);
        PopupArt.Image(pill, "Shadow", 0, -6, 330, 84, PopupArt.Panel(40), PopupArt.Shadow, true);
        PopupArt.Image(pill, "Body", 0, 0, 330, 84, PopupArt.Panel(40), PopupArt.PlumDeep.WithAlpha(0.92f), true);
        PopupArt.Image(pill, "Rim", 0, 0, 318, 72, PopupArt.Panel(34), new Color(1, 1, 1, 0.08f), true);
        var count = PopupArt.Label(pill, "TextCoin", -84, 0, 140, 60, "0", 34, PopupArt.Cream, TextAnchor.MiddleRight, true);
        count.gameObject.AddComponent<UpdateCoin>();

        var button = PopupArt.Rect(pill, "ButtonAddCoin", 116, 0, 68, 68);
        var hit = button.gameObject.AddComponent<Image>();
        hit.sprite = PopupArt.Disc;
        hit.color = new Color(1, 1, 1, 0);
        PopupArt.Image(button, "Lip", 0, -4, 68, 68, PopupArt.Disc, PopupArt.TealDark);
        var face = PopupArt.Image(button, "Face", 0, 0, 68, 68, PopupArt.Disc, PopupArt.Teal);
        PopupArt.Image(button, "Plus", 0, 0, 38, 38, PopupArt.Plus, PopupArt.Cream);
        var btn = button.gameObject.AddComponent<Button>();
        btn.targetGraphic = face;
        btn.colors = PopupArt.PressColors;
        button.gameObject.AddComponent<PressSquash>();
        btn.onClick.AddListener(() => Instance.OnPopupShopCoin(btn));
        // The coin sits where the flying coins land: 90 to the left of the button.
        PopupArt.Image(button, "Coin", -90, 4, 60, 60, PopupArt.Coin, Color.white);
        var badge = PopupArt.Image(button, "DoubleBadge", 26, 30, 44, 44, PopupArt.Disc, PopupArt.Coral);
        PopupArt.Label(badge.transform, "X2", 0, 0, 44, 40, "x2", 24, PopupArt.Cream);
        badge.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>A warm glow with sparkles that breathes where coins come from.</summary>
    private static GameObject BuildCoinLight()
    {
        var rt = new GameObject(CoinEffectLightTemplate, typeof(RectTransform)).AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(260, 260);
        var glow = PopupArt.Image(rt, "Glow", 0, 0, 260, 260, PopupArt.Glow, PopupArt.Gold.WithAlpha(0.85f));
        glow.transform.localScale = Vector3.zero;
        glow.transform.DOScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2 + 0.4f;
            var s = PopupArt.Image(rt, "Sparkle" + i, MathF.Cos(a) * 80, MathF.Sin(a) * 80, 44, 44, PopupArt.Sparkle, PopupArt.Cream);
            s.transform.DOScale(1.4f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetDelay(0.1f * i).SetUpdate(true);
        }
        return rt.gameObject;
    }

    private static GameObject BuildFlyingCoin()
    {
        var rt = new GameObject(CoinEffectCoinTemplate, typeof(RectTransform)).AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(64, 64);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = PopupArt.Coin;
        img.raycastTarget = false;
        return rt.gameObject;
    }

    private static GameObject BuildCoinLanding()
    {
        var rt = new GameObject(CoinEffectLandTemplate, typeof(RectTransform)).AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(120, 120);
        var ring = PopupArt.Image(rt, "Burst", 0, 0, 120, 120, PopupArt.Glow, PopupArt.Gold);
        ring.transform.localScale = Vector3.one * 0.3f;
        ring.transform.DOScale(1.3f, 0.45f).SetEase(Ease.OutQuad).SetUpdate(true);
        ring.DOFade(0f, 0.45f).SetUpdate(true);
        return rt.gameObject;
    }
}

/// <summary>
/// The loading curtain: a screen-wide dimmer with a spinner that fades in and out. It swallows every tap while
/// shown and advances on unscaled time, so it also fades while the game is paused.
/// </summary>
public class UIModalLoading : MonoBehaviour
{
    public enum FadeState { None = 0, FadeIn = 1, FadeOut = 2 }

    public float FadeInTimes = 0.4f;
    public float FadeOutTimes = 0.4f;
    public FadeState CurFadeState = FadeState.None;
    public float fadeDeltaTime;
    public Action? OnCompleteFadeIn, OnCompleteFadeOut;
    public CanvasGroup? PanelObject;
    public RectTransform? spinner;

    public void FadeIn(Action? onEventFadeInEnd)
    {
        fadeDeltaTime = 0f;
        if (PanelObject != null) PanelObject.alpha = 0f;
        CurFadeState = FadeState.FadeIn;
        OnCompleteFadeIn = onEventFadeInEnd;
        gameObject.SetActive(true);
    }

    public void FadeOut(Action? onEventFadeOutEnd)
    {
        fadeDeltaTime = 0f;
        if (PanelObject != null) PanelObject.alpha = 1f;
        CurFadeState = FadeState.FadeOut;
        OnCompleteFadeOut = onEventFadeOutEnd;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (spinner != null) spinner.localEulerAngles = new Vector3(0, 0, spinner.localEulerAngles.z - 240f * dt);
        switch (CurFadeState)
        {
            case FadeState.FadeIn:
            {
                fadeDeltaTime = MathF.Min(FadeInTimes, fadeDeltaTime + dt);
                float a = FadeInTimes > 0 ? fadeDeltaTime / FadeInTimes : 1f;
                if (PanelObject != null) PanelObject.alpha = a;
                if (a >= 1f)
                {
                    CurFadeState = FadeState.None;
                    OnCompleteFadeIn?.Invoke();
                }
                break;
            }
            case FadeState.FadeOut:
            {
                fadeDeltaTime = MathF.Min(FadeOutTimes, fadeDeltaTime + dt);
                float a = FadeOutTimes > 0 ? 1f - fadeDeltaTime / FadeOutTimes : 0f;
                if (PanelObject != null) PanelObject.alpha = a;
                if (a <= 0f)
                {
                    gameObject.SetActive(false);
                    CurFadeState = FadeState.None;
                    OnCompleteFadeOut?.Invoke();
                }
                break;
            }
        }
    }

    internal static GameObject Build()
    {
        var canvas = PopupArt.ScreenCanvas(UIManager.ModalLoadingTemplate, UIManager.CurtainOrder);
        var curtain = canvas.gameObject.AddComponent<UIModalLoading>();
        var panel = PopupArt.Fill(canvas.transform, "Panel");
        curtain.PanelObject = panel.gameObject.AddComponent<CanvasGroup>();
        var dim = panel.gameObject.AddComponent<Image>();
        dim.color = PopupArt.PlumDeep.WithAlpha(0.72f);
        dim.raycastTarget = true;
        var badge = PopupArt.Image(panel, "Badge", 0, 0, 220, 220, PopupArt.Panel(48), PopupArt.Cream, true);
        var spin = PopupArt.Rect(badge.transform, "Spinner", 0, 18, 120, 120);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var c = ChipArt.BaseColors[i % ChipArt.ColorCount];
            var dot = PopupArt.Image(spin, "Dot" + i, MathF.Cos(a) * 46, MathF.Sin(a) * 46, 26, 26, PopupArt.Disc, c.WithAlpha(0.35f + 0.65f * i / 7f));
            dot.transform.localScale = Vector3.one * (0.6f + 0.4f * i / 7f);
        }
        curtain.spinner = spin;
        PopupArt.Label(badge.transform, "TextLoading", 0, -74, 200, 40, PopupFrame.Text("COMMON_LOADING"), 28, PopupArt.Ink);
        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }
}
