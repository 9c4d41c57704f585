using Game.App;
using Game.Board;
using Game.Data;
using Game.Services;
using Game.Shop;

namespace Game.Play;

/// <summary>
/// A booster button of the level's booster bar: the item the player spends inside a level without using a
/// move. The base keeps the stock badges, the buy flow when none is left, selection and cancel, and the
/// bookkeeping after a use; the kinds act.
/// </summary>
public class Booster : MonoBehaviour
{
    /// <summary>Values 0 to 7 index the player's booster counts.</summary>
    public enum BoosterType
    {
        Hammer = 0,
        CandyPack = 1,
        Shuffle = 2,
        HBomb = 3,
        VBomb = 4,
        PrePlusMove = 5,
        PreHBomb = 6,
        PreSimpleBomb = 7,
        Max = 8,
        Move5 = 9,
        Move1 = 10,
        NONE = 11,
    }

    public Image? bgImage;
    public BoosterType boosterType = BoosterType.Hammer;
    public GameObject? buttonAdObj;
    public GameObject? buttonBuy;
    public GameObject? buttonNumberObj;
    public Transform? CenterPosition;
    public InGameUIBoosterUsingGuide? guide;
    public Image? itemImage;
    public bool mIsTutorial;
    /// <summary>Whether the button is selected (its Update, which only watches for a cancel then, runs meanwhile).</summary>
    public bool onSelect
    {
        get => selected;
        set { selected = value; if (value) WakeUpdate(); }
    }
    private bool selected;
    public GameObject? selectEffect;
    public GameObject? selectFail;
    public Text? tmpTextBoosterCount;
    public int uiIndex;

    /// <summary>The key prefix of the stored "pack bought" flags.</summary>
    public const string BuyBoosterKeyPrefix = "BuyBoosterV2";

    private bool cancelSubscribed;

    // ---------------- start-up ----------------

    /// <summary>Finds the button's parts by their child names (each only while still unset) and the bar's guide.</summary>
    public virtual void Caching()
    {
        if (tmpTextBoosterCount == null || buttonNumberObj == null)
        {
            var number = transform.Find("Button_number");
            if (number != null)
            {
                buttonNumberObj ??= number.gameObject;
                // The bar of the layout not shown is made hidden: its badge is found all the same.
                tmpTextBoosterCount ??= number.GetComponentInChildren<Text>(true);
            }
        }
        buttonBuy ??= transform.Find("Button_buy")?.gameObject;
        selectEffect ??= transform.Find("Eff_Item_use")?.gameObject;
        selectFail ??= transform.Find("Eff_Itemuse_fail")?.gameObject;
        if (CenterPosition == null || bgImage == null)
        {
            var bg = transform.Find("bg");
            if (bg != null)
            {
                CenterPosition ??= bg;
                bgImage ??= bg.GetComponent<Image>();
            }
        }
        itemImage ??= transform.Find("Item")?.GetComponent<Image>();
        var parent = transform.parent;
        if (guide == null && parent != null)
        {
            if (parent.GetComponent<HorizontalLayoutGroup>() != null)
                guide = parent.parent?.parent?.Find("ItemGuide_top")?.GetComponent<InGameUIBoosterUsingGuide>();
            else if (parent.GetComponent<VerticalLayoutGroup>() != null)
                guide = parent.parent?.Find("ItemGuide")?.GetComponent<InGameUIBoosterUsingGuide>();
        }
    }

    /// <summary>The layer of the level's interface.</summary>
    public const string InGameLayerName = "UIInGame";

    protected override void Start() { }

    /// <summary>The start-up the bar calls: parts, icon, badges, guide registration and the cancel event.</summary>
    public virtual void ForceStart()
    {
        Caching();
        SetImage();
        buttonAdObj?.SetActive(false);
        buttonBuy?.SetActive(false);
        var button = GetComponent<Button>();
        if (guide != null)
        {
            if (button != null) guide.RegistBoosterButton(button);
            guide.gameObject.SetActive(false);
        }
        if (selectEffect != null)
        {
            selectEffect.transform.Find("Check")?.gameObject.SetActive(false);
            selectEffect.SetActive(false);
        }
        if (!cancelSubscribed && UIManager.HasInstance)
        {
            UIManager.Instance.eventCancelBooster += CancelBooster;
            cancelSubscribed = true;
        }
        if (buttonNumberObj != null)
        {
            buttonNumberObj.transform.Find("ImageYellow")?.gameObject.SetActive(true);
            buttonNumberObj.transform.localPosition = new Vector3(30, -21, 0);
        }
        UpdateTextBoosterCount();
    }

    protected override void OnDestroy()
    {
        if (cancelSubscribed && UIManager.HasInstance) UIManager.Instance.eventCancelBooster -= CancelBooster;
        cancelSubscribed = false;
    }

    /// <summary>The store item whose picture a bar button of <paramref name="type"/> shows (the hammer's for a type without one).</summary>
    public static ServerItemIndex BarItemIndex(BoosterType type) => type switch
    {
        BoosterType.CandyPack => ServerItemIndex.BoosterCandyPack,
        BoosterType.Shuffle => ServerItemIndex.BoosterShuffle,
        BoosterType.HBomb => ServerItemIndex.BoosterHBomb,
        BoosterType.VBomb => ServerItemIndex.BoosterVBomb,
        _ => ServerItemIndex.BoosterHammer,
    };

    /// <summary>The item icon of the booster.</summary>
    public void SetImage()
    {
        if (itemImage == null) return;
        var sprite = UIManager.HasInstance ? UIManager.Instance.GetServerRewardItemTypeSprite(BarItemIndex(boosterType)) : null;
        itemImage.sprite = sprite ?? BoosterArt.Icon(boosterType);
        itemImage.SetNativeSize();
        itemImage.transform.localScale = new Vector3(0.8f, 0.8f, 1);
        if (bgImage != null) bgImage.enabled = false;
    }

    /// <summary>The lock look (no booster is ever locked; the pre-level boosters apply it before their badges).</summary>
    public virtual void SetLockImage()
    {
        var sprite = UIManager.HasInstance ? UIManager.Instance.GetLockSprite() : null;
        if (itemImage == null || sprite == null) return;
        itemImage.sprite = sprite;
        itemImage.SetNativeSize();
        itemImage.transform.localScale = Vector3.one;
    }

    public bool IsLocked() => false;

    // Unselected, the button has nothing to watch: its Update is left out of the frames until it is selected again.
    protected override void Update()
    {
        if (!selected) RestUntilWoken(typeof(Booster));
        else if (Input.GetKeyDown(KeyCode.Escape)) CancelBooster();
    }

    // ---------------- stock ----------------

    /// <summary>The player's stock of this booster.</summary>
    public int Stock
    {
        get
        {
            if (!PlayerDataManager.HasInstance || (int)boosterType < 0 || (int)boosterType >= PlayerDataManager.BoosterKinds) return 0;
            return PlayerDataManager.Instance.BoosterCount[(int)boosterType];
        }
    }

    /// <summary>The stock badge: the buy badge exactly when the stock is 0.</summary>
    public virtual void UpdateTextBoosterCount()
    {
        var stock = Stock;
        buttonBuy?.SetActive(stock == 0);
        if (tmpTextBoosterCount != null) tmpTextBoosterCount.text = stock.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public virtual void UpdatTextBoosterCountZero()
    {
        if (tmpTextBoosterCount != null) tmpTextBoosterCount.text = "0";
    }

    // ---------------- use ----------------

    /// <summary>The button's press. The base part: tutorial mark and the turn's frame rate.</summary>
    public virtual void UseBooster(bool isTutorial)
    {
        mIsTutorial = isTutorial;
        Application.targetFrameRate = GlobalSetting.FPS;
        if (isTutorial) onSelect = false;
    }

    /// <summary>Cancel: the resting frame rate and fresh badges on every bar button.</summary>
    public virtual void CancelBooster()
    {
        Application.targetFrameRate = GlobalSetting.LOW_FPS;
        RefreshAllBadges();
    }

    /// <summary>The selection ends: the pressed chip is let go, the glow and the guide go.</summary>
    protected void EndSelection()
    {
        ControlAssistant.main?.ReleasePressedChip();
        onSelect = false;
        selectEffect?.SetActive(false);
        guide?.gameObject.SetActive(false);
    }

    /// <summary>Every booster button on screen refreshes its stock badge.</summary>
    public static void RefreshAllBadges()
    {
        if (UIManager.HasInstance && !UIManager.Instance.BadgeRefreshNeeded()) return;
        foreach (var b in OnScreen()) b.UpdateTextBoosterCount();
    }

    // Every booster put on an object of a host, added or copied, so that the search for them walks only the root
    // objects that hold one. Held weakly: a booster is noted before its object may ever wake (a template's original,
    // an object built off), and a list of them must not keep a level left behind; one no longer reachable stands in
    // no scene.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineHost, List<WeakReference<Booster>>> madeIn = new();

    protected override void OnAttached()
    {
        if (EngineHost.Current is not { } host) return;
        var made = madeIn.GetOrCreateValue(host);
        Forget(made);
        made.Add(new WeakReference<Booster>(this));
    }

    private static void Forget(List<WeakReference<Booster>> made) =>
        made.RemoveAll(static w => !w.TryGetTarget(out var b) || !b.IsAlive());

    /// <summary>
    /// The boosters the search of every scene finds (active ones, and the templates' originals), in its order: the
    /// root objects in their order, each walked as the search walks it, leaving out the roots that hold no booster.
    /// </summary>
    internal static Booster[] OnScreen()
    {
        var host = EngineHost.Require();
        var found = new List<Booster>();
        if (!madeIn.TryGetValue(host, out var made)) return found.ToArray();
        Forget(made);
        var holders = new List<GameObject>();
        foreach (var w in made)
        {
            if (!w.TryGetTarget(out var b)) continue;
            var root = b.transform.root.gameObject;
            if (!holders.Contains(root)) holders.Add(root);
        }
        foreach (var go in host.RootObjects())
            if (holders.Contains(go)) go.GetComponentsInChildren(false, found);
        return found.ToArray();
    }

    /// <summary>May the booster start now: the level must be ready for it, and with no stock the buy flow opens instead.</summary>
    public bool CheckEnableBooster(bool isTutorial)
    {
        var gm = GameMain.main;
        if (!isTutorial)
        {
            if (gm == null || !gm.isPlaying || !gm.CanIWait() || gm.isGameResult || gm.currentTurn == VSTurn.CPU || gm.isConnectedPlumtide)
                return false;
        }
        if (Stock > 0) return true;
        OpenBuyFlow();
        return false;
    }

    /// <summary>No stock: the connection-lost popup offline; else the pack offer of a pack never bought, else the item store.</summary>
    protected void OpenBuyFlow()
    {
        if (!PopupManager.HasInstance) return;
        var popups = PopupManager.Instance;
        if (IRVManager.HasInstance && IRVManager.Instance.CurrentNetStatus == NetStatus.Offline)
        {
            popups.Open(PopupType.PopupConnectionLost);
            return;
        }
        PopupType? offer = boosterType switch
        {
            BoosterType.CandyPack when !PackBought(PopupBoosterPack.BoosterPackType.CandyPack) => PopupType.PopupBoosterPackCandyPack,
            BoosterType.Hammer when !PackBought(PopupBoosterPack.BoosterPackType.Hammer) => PopupType.PopupBoosterPackHammer,
            BoosterType.HBomb when !PackBought(PopupBoosterPack.BoosterPackType.HBomb) => PopupType.PopupBoosterPackHBomb,
            BoosterType.VBomb when !PackBought(PopupBoosterPack.BoosterPackType.VBomb) => PopupType.PopupBoosterPackVBomb,
            _ => null,
        };
        if (offer != null)
        {
            popups.Open(offer.Value);
            return;
        }
        if (popups.Open(PopupType.PopupInGameItemStore) is PopupInGameItemStore store) store.SetPopup(boosterType, false);
    }

    /// <summary>Whether the pack of this booster was bought before (the stored flag "BuyBoosterV2" + pack name).</summary>
    public static bool PackBought(PopupBoosterPack.BoosterPackType pack) => PlayerPrefs.GetInt(BuyBoosterKeyPrefix + pack, 0) != 0;

    /// <summary>The bookkeeping after a booster acted: flags, the used list, stock - 1, badges, the event counter and analytics.</summary>
    public void CompleteUseBooster()
    {
        var gm = GameMain.main;
        if (gm != null)
        {
            gm.Turn.BoosterUsed();
            if (boosterType is BoosterType.Hammer or BoosterType.CandyPack or BoosterType.Shuffle) gm.Goals.CountUsedBooster(boosterType);
        }
        Application.targetFrameRate = GlobalSetting.LOW_FPS;
        AppEventManager.m_TempBox.listUsedBoosterOrder.Add(boosterType);
        var stock = 0;
        if (PlayerDataManager.HasInstance && (int)boosterType < PlayerDataManager.BoosterKinds)
        {
            var player = PlayerDataManager.Instance;
            stock = player.BoosterCount[(int)boosterType] = Math.Max(0, player.BoosterCount[(int)boosterType] - 1);
            player.SaveBoosterData();
        }
        if (boosterType != BoosterType.Shuffle) buttonBuy?.SetActive(stock == 0);
        if (tmpTextBoosterCount != null) tmpTextBoosterCount.text = stock.ToString(System.Globalization.CultureInfo.InvariantCulture);
        gm?.EventCounter();
        if (AppEventManager.HasInstance && gm != null)
        {
            var map = MapData.main;
            var ev = AppEventManager.Instance;
            var gid = map?.gid ?? 0;
            var start = map?.moveCount ?? 0;
            ev.SendAppEventInGameItemUsed(gid, PopupInGameItemStore.Get1BoosterPrice(boosterType), stock, boosterType, start, gm.MoveCount, gm.countOfEachTargetCount);
            if (mIsTutorial) ev.SendAppEventFreeInGameItemUsed(gid, stock, boosterType, start, gm.MoveCount, gm.countOfEachTargetCount);
        }
    }

    /// <summary>The select-fail effect at a cell for half a second.</summary>
    public IEnumerator EffectSelectFail(Transform target)
    {
        GameObject? fail = null;
        if (selectFail != null) fail = Instantiate(selectFail);
        else if (Templates.Has(BoosterArt.SelectFailTemplate)) fail = Templates.Instantiate(BoosterArt.SelectFailTemplate);
        if (fail == null) yield break;
        fail.SetActive(true);
        fail.transform.position = new Vector3(target.position.x, target.position.y, 0);
        yield return new WaitForSeconds(0.5f);
        if (fail.IsAlive()) Destroy(fail);
    }
}
