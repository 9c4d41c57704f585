using Game.Core;
using Game.Data;
using Game.Services;
using Game.Shop;

namespace Game.App;

/// <summary>
/// The table from popup type to template. Pairs set on the component come first; a type without a pair
/// uses the template registered under the type's own name (for example "PopupCommonYesNo").
/// </summary>
public class PopupList : MonoBehaviour
{
    public Dictionary<PopupType, string> dicPopupList = new();
    public List<string> listPopupObject = new();
    public List<PopupType> listPopupType = new();

    protected override void Awake() => Build();

    /// <summary>Fills the map from the two lists; a duplicate type is a configuration error.</summary>
    public void Build()
    {
        dicPopupList.Clear();
        for (int i = 0; i < listPopupType.Count; i++)
        {
            if (i >= listPopupObject.Count) throw new InvalidOperationException($"popup type {listPopupType[i]} has no template in the popup list");
            dicPopupList.Add(listPopupType[i], listPopupObject[i]);
        }
    }

    /// <summary>The template name of a popup type, or none.</summary>
    public string? GetPopup(PopupType type)
    {
        if (dicPopupList.TryGetValue(type, out var name)) return name;
        var byName = type.ToString();
        return Templates.Has(byName) ? byName : null;
    }
}

/// <summary>
/// Opens popups by type on a stack (the newest on top), closes the top one or all of them, and owns the one
/// back blocker shared by all popups: a screen-wide dimmer behind the top popup that swallows taps and, when
/// allowed, closes the top popup when tapped. The popup canvas draws above the world and below the toasts;
/// the coin bar sits just under it or just over it.
/// </summary>
public class PopupManager : MonoSingleton<PopupManager>
{
    public const string PopupListTemplate = "PopupList";
    public const string CombinationFrameTemplate = "PopupCombinationBG";
    /// <summary>Sorting order of the popup canvas (the coin bar uses 1 under it and 13 over it).</summary>
    public const int PopupCanvasOrder = 10;

    public bool IsActive;
    /// <summary>Template name of the shared frame of the combination popups.</summary>
    public string PrefabCombinationBG = CombinationFrameTemplate;
    public string PrefabPopupList = PopupListTemplate;
    public PopupList? m_PopupList;
    public PopupType CurrentPopupType = PopupType.PopupNone;
    public Popup? CurrentPopup;
    public GameObject? ObjBackBlocking;
    /// <summary>The back blocker's tap handler; its first listener is <see cref="OnPressBlocker"/>.</summary>
    public Blocker? EventTriggerBackBlocking;
    public Transform? ParentPopupGroup;
    public float blurFadeInTime = 1.5f, blurFadeOutTime = 1.5f;
    public List<Popup> listOpenedPopupObject = new();
    public CanvasScaler? popupCanvasScaler;
    public Canvas? popupCanvas;

    protected override void Awake()
    {
        m_PopupList = Templates.Has(PrefabPopupList)
            ? Templates.Instantiate(PrefabPopupList, transform).GetComponent<PopupList>()
            : null;
        if (m_PopupList == null)
        {
            var go = new GameObject("PopupList");
            go.transform.SetParent(transform, false);
            m_PopupList = go.AddComponent<PopupList>();
        }
        base.Awake();
        if (ParentPopupGroup == null) BuildCanvas();
    }

    private void BuildCanvas()
    {
        popupCanvas = PopupArt.ScreenCanvas("PopupCanvas", PopupCanvasOrder, transform);
        popupCanvasScaler = popupCanvas.GetComponent<CanvasScaler>();
        ParentPopupGroup = PopupArt.Fill(popupCanvas.transform, "PopupGroup");
        var blocker = Blocker.Create(ParentPopupGroup, "BackBlocking", PopupArt.BlockerTint);
        blocker.onClick.AddListener(OnPressBlocker);
        EventTriggerBackBlocking = blocker;
        ObjBackBlocking = blocker.gameObject;
        ObjBackBlocking.SetActive(false);
    }

    protected override void Start()
    {
        if (ObjBackBlocking.IsAlive()) ObjBackBlocking!.SetActive(false);
        // A screen at least twice as tall as wide fits the width.
        if (popupCanvasScaler != null && (UIManager.IsNotchScreen() || Screen.height / 2 >= Screen.width) && !Screen.isLandscape)
            popupCanvasScaler.matchWidthOrHeight = 0f;
    }

    /// <summary>
    /// Opens a popup of <paramref name="type"/> on top of the stack and returns it, or none when the type has no
    /// template. Asking again for the type already on top returns that popup, which takes the new caller's
    /// actions and hold flags.
    /// </summary>
    public Popup? Open(PopupType type, bool enableBackCloseButton = true, Action? actionCloseEvent = null, Action? actionEvent = null,
        Action? actionNegativeEvent = null, bool holdEventOK = false, bool holdEventNegative = false, bool isReserve = false,
        bool enableOverlapPopup = false, bool disableBackKey = false, bool enableBlocking = true)
    {
        if (type == CurrentPopupType && CurrentPopup.IsAlive())
        {
            // The popup stays as it is on screen; what it does when closed is now the new caller's.
            CurrentPopup!.Open(type, actionEvent, actionNegativeEvent, actionCloseEvent, holdEventOK, holdEventNegative);
            return CurrentPopup;
        }

        var templateName = m_PopupList?.GetPopup(type);
        if (templateName == null) return null;
        if (ParentPopupGroup == null) BuildCanvas();

        var go = Templates.Instantiate(templateName, ParentPopupGroup);
        var popup = go.GetComponent<Popup>();
        if (popup == null)
        {
            Destroy(go);
            return null;
        }
        popup.EnableOverlapPopup = enableOverlapPopup;
        popup.DisableBackKey = disableBackKey;
        go.transform.localPosition = Vector3.zero;
        if (!go.activeSelf) go.SetActive(true);
        RefreshCanvasScaler();

        popup.Open(type, actionEvent, actionNegativeEvent, actionCloseEvent, holdEventOK, holdEventNegative);
        IsActive = true;

        if (popup.EnableOverlapPopup && ObjBackBlocking.IsAlive())
            ObjBackBlocking!.transform.SetSiblingIndex(Math.Max(0, go.transform.GetSiblingIndex() - 1));

        listOpenedPopupObject.Add(popup);
        popup.enableBackBlockingClose = enableBackCloseButton;
        CurrentPopup = popup;
        CurrentPopupType = popup.m_PopupType;
        popup.SoundPlayShow();
        SetBackCloseEvent(popup.enableBackBlockingClose);
        if (enableBlocking) ShowBlocker(true);
        go.GetComponent<UITweenList>()?.PlayTweenListOpen();
        return popup;
    }

    /// <summary>Opens a common message popup (yes/no, info or alarm) with a title and a message.</summary>
    public PopupCommon? OpenCommonPopup(PopupType type, string title, string message, Action? actionCloseEvent = null,
        Action? actionEvent = null, Action? actionNegativeEvent = null, bool enableBackCloseButton = true,
        bool disableBackKey = false, bool enableBlocking = true)
    {
        var popup = Open(type, enableBackCloseButton, actionCloseEvent, actionEvent, actionNegativeEvent, disableBackKey: disableBackKey,
            enableBlocking: enableBlocking);
        if (popup is not PopupCommon common) return null;
        common.SetText(title, message);
        return common;
    }

    /// <summary>Closes the top popup.</summary>
    public void Close()
    {
        if (listOpenedPopupObject.Count > 0)
        {
            var top = listOpenedPopupObject[^1];
            listOpenedPopupObject.RemoveAt(listOpenedPopupObject.Count - 1);
            if (top.IsAlive())
            {
                if (top.EnableOverlapPopup) MoveBlockerToBottom();
                top.CloseObject();
            }
        }
        else if (CurrentPopup.IsAlive() && !listOpenedPopupObject.Contains(CurrentPopup!))
        {
            CurrentPopup!.CloseObject();
        }
        RestoreTop();
    }

    /// <summary>
    /// Closes <paramref name="popup"/>: the top one as <see cref="Close()"/> does; one further down is taken off
    /// the stack and the screen without touching the popups above it.
    /// </summary>
    public void Close(Popup popup)
    {
        if (!popup.IsAlive()) return;
        int index = listOpenedPopupObject.LastIndexOf(popup);
        if (index < 0) { popup.CloseObject(); return; }
        if (index == listOpenedPopupObject.Count - 1) { Close(); return; }
        listOpenedPopupObject.RemoveAt(index);
        popup.CloseObject();
    }

    /// <summary>Closes every popup, top first, running their close actions when asked.</summary>
    public void CloseAllPopup(bool UseCloseEvent = false)
    {
        var snapshot = listOpenedPopupObject.ToArray();
        for (int i = snapshot.Length - 1; i >= 0; i--)
        {
            try
            {
                var popup = snapshot[i];
                var action = popup.IsAlive() ? popup.eventClose : null;
                listOpenedPopupObject.Remove(popup);
                if (popup.IsAlive())
                {
                    if (popup.EnableOverlapPopup) MoveBlockerToBottom();
                    popup.CloseObject();
                }
                if (UseCloseEvent) action?.Invoke();
            }
            catch (Exception e) { Debug.LogWarning($"closing a popup failed: {e.Message}"); }
        }
        listOpenedPopupObject.Clear();
        SetEmpty();
    }

    /// <summary>
    /// Drops popups destroyed from outside off the top of the stack and makes the live one under them current
    /// again; returns the live top popup, or none when no popup is open.
    /// </summary>
    public Popup? RefreshTop()
    {
        if (CurrentPopup.IsAlive() && listOpenedPopupObject.Count > 0 && listOpenedPopupObject[^1] == CurrentPopup) return CurrentPopup;
        RestoreTop();
        return CurrentPopup;
    }

    private void RestoreTop()
    {
        // A popup destroyed from outside is dropped, so the live popups under it stay open and reachable.
        while (listOpenedPopupObject.Count > 0 && !listOpenedPopupObject[^1].IsAlive())
            listOpenedPopupObject.RemoveAt(listOpenedPopupObject.Count - 1);
        if (listOpenedPopupObject.Count == 0) { SetEmpty(); return; }
        var next = listOpenedPopupObject[^1];
        if (!next.gameObject.activeSelf) next.gameObject.SetActive(true);
        CurrentPopup = next;
        CurrentPopupType = next.m_PopupType;
        RefreshCanvasScaler();
        SetBackCloseEvent(next.enableBackBlockingClose);
    }

    private void SetEmpty()
    {
        IsActive = false;
        ShowBlocker(false);
        CurrentPopupType = PopupType.PopupNone;
        CurrentPopup = null;
    }

    public void EnableBackCloseEvent() => SetBackCloseEvent(true);
    public void DisableBackCloseEvent() => SetBackCloseEvent(false);

    private void SetBackCloseEvent(bool on)
    {
        if (EventTriggerBackBlocking != null && EventTriggerBackBlocking.onClick.GetListenerCount() > 0)
            EventTriggerBackBlocking.onClick.SetListenerState(0, on);
    }

    /// <summary>A tap on the back blocker closes the top popup when that popup allows it.</summary>
    public void OnPressBlocker()
    {
        var top = RefreshTop();
        if (top != null && top.UseClosingByBlocker) top.OnEventClose();
    }

    public void OnOffBackBlocker(bool isOn) => ShowBlocker(isOn);

    public Transform? GetBackBlockingTransform() => ObjBackBlocking.IsAlive() ? ObjBackBlocking!.transform : null;

    public bool IsOpenPopupNow() => listOpenedPopupObject.Count > 0;

    public bool IsOpendPopupObject(PopupType type)
    {
        foreach (var p in listOpenedPopupObject) if (p.IsAlive() && p.m_PopupType == type) return true;
        return false;
    }

    /// <summary>True while the back blocker is shown.</summary>
    public bool IsBlockerShown => ObjBackBlocking.IsAlive() && ObjBackBlocking!.activeSelf;

    private void ShowBlocker(bool on)
    {
        if (!ObjBackBlocking.IsAlive()) return;
        bool was = ObjBackBlocking!.activeSelf;
        ObjBackBlocking.SetActive(on);
        if (on && !was && ObjBackBlocking.GetComponent<Image>() is { } img)
        {
            // The dimmer fades in rather than snapping on; on unscaled time so it also fades during a pause.
            DOTween.Kill(img);
            var c = PopupArt.BlockerTint;
            img.color = c.WithAlpha(0f);
            img.DOFade(c.a, 0.2f).SetUpdate(true).SetTarget(img);
        }
    }

    private void MoveBlockerToBottom()
    {
        if (ObjBackBlocking.IsAlive()) ObjBackBlocking!.transform.SetAsFirstSibling();
    }

    private void RefreshCanvasScaler()
    {
        if (popupCanvasScaler == null) return;
        popupCanvasScaler.enabled = false;
        popupCanvasScaler.enabled = true;
    }

    /// <summary>
    /// The coin shop for a player who lacks coins: in a level, a player who never paid and is at level 50 or
    /// above sees the starter pack first (closing it opens the coin shop); under the Christmas wheel the season's
    /// pack comes first; otherwise the coin shop at once.
    /// </summary>
    public void OpenPopupShopCoin()
    {
        bool seasonWheelOnTop = CurrentPopupType >= PopupType.PopupSeansonSpinEventValentine && CurrentPopupType <= PopupType.PopupSeansonSpinEventChristmas;
        RouteToCoinShop(seasonWheelOnTop, StarterPackCloseEventAfterShopCoinButtonPress);
    }

    /// <summary>
    /// The one routing of a request for coins, for the popups short of coins and for the coin bar's button: the
    /// starter pack first (in a level, for a player who never paid, at level 50 or above, unless
    /// <paramref name="skipStarterPack"/>), then the Christmas wheel's own pack, then <paramref name="openCoinShop"/>,
    /// which is also the starter pack's close action.
    /// </summary>
    public void RouteToCoinShop(bool skipStarterPack, Action openCoinShop)
    {
        var player = PlayerDataManager.Instance;
        if (SceneControlManager.CurrentTypeOrNone == SceneType.Game && player.PayCount == 0 && player.CurrentLevelNo >= 50 && !skipStarterPack)
        {
            if (Open(PopupType.PopupStarterPack, actionCloseEvent: openCoinShop) != null) return;
        }
        if (CurrentPopupType == PopupType.PopupSeansonSpinEventChristmas && PopupSeasonSpinEventBase.CheckOpenEventPackage()) return;
        openCoinShop();
    }

    public void StarterPackCloseEventAfterShopCoinButtonPress()
    {
        Popup? shop;
        if (PlayerDataManager.Instance.EnabledDoubleShopCoin)
        {
            AppEventManager.m_TempBox.adAccessedBy = AppEventManager.AdAccessedBy.Coin_Store_Automatic_Popup;
            shop = Open(PopupType.PopupCoinDoubleShop, actionCloseEvent: UIManager.Instance.OffPopupShopCoin);
        }
        else shop = Open(PopupType.PopupShopCoin, actionCloseEvent: UIManager.Instance.OffPopupShopCoin);
        // Without a coin shop to show, the coin bar's button must not stay switched off.
        if (shop == null) UIManager.Instance.OffPopupShopCoin();
    }
}
