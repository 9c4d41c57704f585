using System.Globalization;
using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Play;
using Game.Services;

namespace Game.Shop;

/// <summary>
/// The season discount wheel: after a season level it spins for 10 % to 100 % off an event pack bought with coins.
/// The first spin of an opening is free, then 1, 2, 3, 4, 5, 5, ... coins; only the last spin's discount counts.
/// Short of coins, the season's money pack is offered, else the coin shop. Closing hands back to level play.
/// </summary>
public abstract class PopupSeasonSpinEventBase : SpinWheelPopup
{
    public readonly record struct SpinItemData(int discount, int prob);

    public sealed class SpinDiscountItemData
    {
        public int rewardCoin, saleCoin;
        public RewardItemData[] rewardItemDatas = Array.Empty<RewardItemData>();
    }

    public const AppEventManager.CoinCategory coinCategory = AppEventManager.CoinCategory.SeasonSpinEvent;
    public const int MaxRetryCoin = 5;

    public string eventName = "";
    public Text?[] tmpTextDiscount = new Text?[MaxItem];
    public Text? tmpTextRetryCoinCount, tmpTextDescription, tmpTextRewardCoin, tmpTextSaleCoin, tmpTextDiscountSaleCoin, tmpTextEventRemainTime;
    public Image?[] ImageRewardItems = new Image?[7];
    public Text?[] tmpTextRewardValue = new Text?[7];
    public GameObject? ObjDiscount, ObjEventRemainTime;
    public Button? ButtonBuy;
    public SpinItemData[] spinItemData = Array.Empty<SpinItemData>();
    public SpinDiscountItemData? spinRewardItemData;
    public int rewardItemIndex, saleItemPackCoinPrice, retryCount, retryCoinValue = 1;
    public DateTime eventEndDateTime;
    /// <summary>The discount of the last spin (0 before the first).</summary>
    public int currentDiscount;
    private bool buying, closed;
    private int[] weights = Array.Empty<int>();

    protected abstract SpinItemData[] spinItemDataFirst { get; }
    protected abstract SpinItemData[] spinItemDataUnder50Coin { get; }
    protected abstract SpinItemData[] spinItemDataOver50Coin { get; }
    protected abstract SpinDiscountItemData spinDiscountItemDataFirst { get; }
    protected abstract SpinDiscountItemData[] spinDiscountItemData { get; }
    protected abstract IEnumerator waitSpinResultEffect(int discountRate);

    protected override IReadOnlyList<int> SlotWeights => weights;

    /// <summary>The stored key of the year flag: the event name followed by the year.</summary>
    public string YearKey => eventName + AnalyticsClock.Now.Year.ToString(CultureInfo.InvariantCulture);

    /// <summary>The pack price after a discount, in whole coins: (100 − discount) % of the price, rounded down.</summary>
    public static int DiscountedPrice(int saleCoin, int discount) => Math.Max(0, (100 - Math.Clamp(discount, 0, 100)) * saleCoin / 100);

    /// <summary>The pack offered to a player with a balance: the first whose coins exceed the balance, else the last.</summary>
    public static int PackIndexFor(SpinDiscountItemData[] packs, int balance)
    {
        for (int i = 0; i < packs.Length; i++) if (packs[i].rewardCoin > balance) return i;
        return packs.Length - 1;
    }

    protected override void Start()
    {
        eventEndDateTime = SeasonSpinEventData.GetPeriodEndDateTime(SeasonSpinEventData.GetCurrentEvent());
        if (ObjEventRemainTime.IsAlive()) ObjEventRemainTime!.SetActive((eventEndDateTime - AnalyticsClock.Now).TotalHours <= 24);
        if (ObjsSpinButton[0].IsAlive()) ObjsSpinButton[0]!.SetActive(true);
        if (ObjsSpinButton[1].IsAlive()) ObjsSpinButton[1]!.SetActive(false);
        if (objCloseButton.IsAlive()) objCloseButton!.SetActive(false);
        if (ObjDiscount.IsAlive()) ObjDiscount!.SetActive(false);
        int balance = PlayerDataManager.Instance.Coin;
        if (PlayerPrefs.GetInt(YearKey, 0) != 0)
        {
            spinItemData = balance >= 50 ? spinItemDataOver50Coin : spinItemDataUnder50Coin;
            rewardItemIndex = PackIndexFor(spinDiscountItemData, balance);
            spinRewardItemData = spinDiscountItemData[rewardItemIndex];
        }
        else
        {
            spinItemData = spinItemDataFirst;
            spinRewardItemData = spinDiscountItemDataFirst;
            rewardItemIndex = 0;
        }
        weights = spinItemData.Select(s => s.prob).ToArray();
        for (int i = 0; i < MaxItem && i < spinItemData.Length; i++)
            if (tmpTextDiscount[i] != null) tmpTextDiscount[i]!.text = ShopArt.DiscountText(spinItemData[i].discount);
        var pack = spinRewardItemData;
        if (tmpTextRewardCoin != null) tmpTextRewardCoin.text = "x" + pack.rewardCoin;
        for (int j = 0; j < pack.rewardItemDatas.Length && j < ImageRewardItems.Length; j++)
        {
            var item = pack.rewardItemDatas[j];
            bool shown = item.value != 0;
            if (ImageRewardItems[j] != null)
            {
                ImageRewardItems[j]!.gameObject.SetActive(shown);
                if (shown) ImageRewardItems[j]!.sprite = UIManager.Instance.GetServerRewardItemTypeSprite(item.item_index) ?? ImageRewardItems[j]!.sprite;
            }
            if (tmpTextRewardValue[j] != null)
            {
                var holder = tmpTextRewardValue[j]!.transform.parent?.gameObject;
                (holder != null && holder != gameObject ? holder : tmpTextRewardValue[j]!.gameObject).SetActive(shown);
                tmpTextRewardValue[j]!.text = "x" + item.value;
            }
        }
        saleItemPackCoinPrice = pack.saleCoin;
        if (tmpTextSaleCoin != null) tmpTextSaleCoin.text = pack.saleCoin.ToString(CultureInfo.InvariantCulture);
        if (tmpTextDiscountSaleCoin != null) tmpTextDiscountSaleCoin.text = pack.saleCoin.ToString(CultureInfo.InvariantCulture);
        RefreshBuyButton();
        base.Start();
    }

    protected override void Update()
    {
        if (tmpTextEventRemainTime != null)
            tmpTextEventRemainTime.text = UtilManager.GetTimeFormat((int)Math.Max(0, (eventEndDateTime - AnalyticsClock.Now).TotalSeconds));
        FitBackground();
        if (PopupManager.HasInstance && PopupManager.Instance.CurrentPopupType is >= PopupType.PopupSeansonSpinEventValentine and <= PopupType.PopupSeansonSpinEventChristmas)
            UIManager.Instance.SetCoinCurrencyMenuLayer(true);
    }

    /// <summary>The pack can be bought only after a spin, between spins, and once.</summary>
    private void RefreshBuyButton()
    {
        if (ButtonBuy != null) ButtonBuy.interactable = retryCount > 0 && enableButton && !buying;
    }

    public void OnPressSpin()
    {
        if (!enableButton || buying) return;
        var player = PlayerDataManager.Instance;
        spinByCoin = retryCount != 0;
        if (spinByCoin && player.Coin < retryCoinValue)
        {
            AppEventManager.m_TempBox.coinCategory = coinCategory;
            PopupManager.Instance.OpenPopupShopCoin();
            return;
        }
        // The price and the mark that this season's first spin is used reach the disk in one write.
        using var oneSave = PlayerPrefs.Batch();
        if (spinByCoin)
        {
            int before = player.Coin;
            if (!player.DecreaseCoin(retryCoinValue)) return;
            AppEventManager.Instance.SendAppEventCoinConsumed(retryCoinValue, -1, before, player.Coin, coinCategory, "", 0);
        }
        SoundSFX.Play(SFXIndex.ButtonClick);
        LockForSpin();
        RefreshBuyButton();
        // The draw, the year mark and the new price are settled now; the wheel only shows them.
        int slot = DrawSlot();
        var pack = spinRewardItemData!;
        currentDiscount = spinItemData[slot].discount;
        saleItemPackCoinPrice = DiscountedPrice(pack.saleCoin, currentDiscount);
        PlayerPrefs.SetInt(YearKey, 1);
        PlayerPrefs.Save();
        player.dicSyncToServerEtc[YearKey] = 1;
        if (MapData.main != null)
            AppEventManager.Instance.SendAppEventSeansonSpinEventCollected(eventName, MapData.main.gid, retryCount, slot, currentDiscount + "% SALE");
        retryCount += 1;
        retryCoinValue = Math.Min(retryCount, MaxRetryCoin);
        SpinTo(slot);
    }

    protected override IEnumerator waitSpinResult()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        yield return waitSpinResultEffect(currentDiscount);
        if (tmpTextDiscountSaleCoin != null) tmpTextDiscountSaleCoin.text = saleItemPackCoinPrice.ToString(CultureInfo.InvariantCulture);
        if (ObjDiscount.IsAlive()) ObjDiscount!.SetActive(true);
        if (ObjsSpinButton[0].IsAlive()) ObjsSpinButton[0]!.SetActive(false);
        if (ObjsSpinButton[1].IsAlive()) ObjsSpinButton[1]!.SetActive(true);
        if (objCloseButton.IsAlive()) objCloseButton!.SetActive(true);
        if (tmpTextRetryCoinCount != null) tmpTextRetryCoinCount.text = "x" + retryCoinValue;
        enableButton = true;
        RefreshBuyButton();
        ShopArt.SetText(tmpTextDescription, PopupFrame.Text("SEASON_SPIN_EVENT_DESC_RETRY"));
        DisableBackKey = false;
    }

    public void OnPressBuyItem()
    {
        if (!enableButton || buying || retryCount == 0 || spinRewardItemData == null) return;
        var player = PlayerDataManager.Instance;
        var pack = spinRewardItemData;
        if (player.Coin < saleItemPackCoinPrice)
        {
            if (SeasonSpinEventData.GetCurrentEvent() != SeasonSpinEvent.None && CheckOpenEventPackage()) return;
            OpenCoinShop();
            return;
        }
        // The button goes off at once: a second tap cannot pay twice, and the spin buttons wait too.
        buying = true;
        RefreshBuyButton();
        SoundSFX.Play(SFXIndex.ButtonClick);
        int level = MapData.main?.gid ?? -1;
        int before = player.Coin;
        // The price and the whole pack reach the disk in one write.
        using (PlayerPrefs.Batch())
        {
            if (saleItemPackCoinPrice > 0 && !player.DecreaseCoin(saleItemPackCoinPrice)) { buying = false; RefreshBuyButton(); return; }
            AppEventManager.Instance.SendAppEventCoinConsumed(saleItemPackCoinPrice, level, before, player.Coin, coinCategory, "CommonEventPack", rewardItemIndex + 1);
            player.IncreaseCoin(pack.rewardCoin);
            foreach (var item in pack.rewardItemDatas)
                player.RewardServerItem(item.item_index, item.value, AppEventManager.ItemEarnedBy.CommonEventPack, level, false);
        }
        UIManager.holdOnUpdateCoin = true;
        var from = tmpTextRewardCoin != null && tmpTextRewardCoin.transform.parent != null ? tmpTextRewardCoin.transform.parent : transform;
        UIManager.Instance.ShowGetCoinEffect(from, Vector2.zero, CloseAfterPurchase, pack.rewardCoin);
    }

    private void CloseAfterPurchase()
    {
        buying = false;
        enableButton = true;
        if (this.IsAlive()) OnEventClose();
    }

    /// <summary>Offers the season's money pack from the wheel on top: the first, else the second, unless both are bought.</summary>
    public static bool CheckOpenEventPackage()
    {
        if (!PopupManager.HasInstance) return false;
        var first = PopupManager.Instance.CurrentPopupType switch
        {
            PopupType.PopupSeansonSpinEventValentine => PopupBoosterPack.BoosterPackType.ValentinePack_1,
            PopupType.PopupSeansonSpinEventPicnic => PopupBoosterPack.BoosterPackType.PicnicPack_1,
            PopupType.PopupSeansonSpinEventHalloWeen => PopupBoosterPack.BoosterPackType.HalloWeenPack_1,
            PopupType.PopupSeansonSpinEventBlackFriday => PopupBoosterPack.BoosterPackType.BlackFridayPack_1,
            PopupType.PopupSeansonSpinEventChristmas => PopupBoosterPack.BoosterPackType.ChristmasPack_1,
            _ => PopupBoosterPack.BoosterPackType.MAX,
        };
        if (first == PopupBoosterPack.BoosterPackType.MAX) return false;
        var player = PlayerDataManager.Instance;
        var pack = first;
        if (player.GetBuyBoosterPack(first) != 0)
        {
            if (player.GetBuyBoosterPack(first + 1) != 0) return false;
            pack = first + 1;
        }
        return PopupManager.Instance.Open(PopupBoosterPack.PackTable[(int)pack].popupType, actionCloseEvent: OpenCoinShop,
            enableOverlapPopup: true) != null;
    }

    /// <summary>Opens the coin shop (the double-coin one while it is offered) over the wheel.</summary>
    public static void OpenCoinShop()
    {
        AppEventManager.m_TempBox.coinCategory = coinCategory;
        var type = PopupType.PopupShopCoin;
        if (PlayerDataManager.Instance.EnabledDoubleShopCoin)
        {
            type = PopupType.PopupCoinDoubleShop;
            AppEventManager.m_TempBox.adAccessedBy = AppEventManager.AdAccessedBy.Coin_Store_Automatic_Popup;
        }
        PopupManager.Instance.Open(type, actionCloseEvent: UIManager.Instance.OffPopupShopCoin, enableOverlapPopup: true);
    }

    public override void OnEventClose()
    {
        if (closed || !enableButton) return;
        closed = true;
        var handBack = eventClose;
        base.OnEventClose();
        UIManager.Instance.SetCoinCurrencyMenuLayer(false);
        // The level opens its clear popup once: through the opener's close action, or here when it set none.
        if (handBack == null && GameMain.main != null) GameMain.main.OnEventCloseBonusLevelClearReward();
    }
}

/// <summary>The discount wheel of every season (each season's template sets its name and colours).</summary>
public class PopupSeasonSpinEventNormal : PopupSeasonSpinEventBase
{
    private static readonly int[] discounts = { 100, 70, 50, 40, 30, 20, 50, 10 };
    private static readonly SpinItemData[] first = Table(5000, 4000, 500, 0, 0, 0, 500, 0);
    private static readonly SpinItemData[] under50 = Table(1, 100, 2000, 3000, 1500, 900, 2000, 499);
    private static readonly SpinItemData[] over50 = Table(1, 100, 450, 1500, 3000, 2500, 450, 1999);
    private static readonly SpinDiscountItemData firstPack = Pack(3, 5, 0, 1);
    private static readonly SpinDiscountItemData[] packs =
    {
        Pack(5, 10, 1, 1), Pack(10, 20, 1, 1), Pack(15, 30, 1, 1), Pack(20, 40, 1, 2), Pack(25, 50, 1, 2), Pack(30, 60, 1, 2),
        Pack(35, 70, 1, 3), Pack(40, 80, 1, 3), Pack(45, 90, 1, 3), Pack(50, 100, 1, 3), Pack(55, 110, 1, 3),
    };

    private static SpinItemData[] Table(params int[] w) => discounts.Select((d, i) => new SpinItemData(d, w[i])).ToArray();

    private static SpinDiscountItemData Pack(int coins, int sale, int boosters, int preBoosters)
    {
        ServerItemIndex[] order =
        {
            ServerItemIndex.BoosterHammer, ServerItemIndex.BoosterHBomb, ServerItemIndex.BoosterVBomb, ServerItemIndex.BoosterCandyPack,
            ServerItemIndex.PreBoosterPlusMove, ServerItemIndex.PreBoosterHBomb, ServerItemIndex.PreBoosterSimpleBomb,
        };
        return new SpinDiscountItemData
        {
            rewardCoin = coins,
            saleCoin = sale,
            rewardItemDatas = order.Select((item, j) => new RewardItemData(item, j < 4 ? boosters : preBoosters)).ToArray(),
        };
    }

    public GameObject? ObjDiscountTicket;
    public Text? tmpTextDiscountTicket;

    protected override SpinItemData[] spinItemDataFirst => first;
    protected override SpinItemData[] spinItemDataUnder50Coin => under50;
    protected override SpinItemData[] spinItemDataOver50Coin => over50;
    protected override SpinDiscountItemData spinDiscountItemDataFirst => firstPack;
    protected override SpinDiscountItemData[] spinDiscountItemData => packs;

    /// <summary>The eleven packs, for tests and tools.</summary>
    public static IReadOnlyList<SpinDiscountItemData> Packs => packs;
    public static SpinDiscountItemData FirstPack => firstPack;

    protected override void Start()
    {
        base.Start();
        if (ObjDiscountTicket.IsAlive()) ObjDiscountTicket!.SetActive(false);
    }

    protected override IEnumerator waitSpinResultEffect(int discountRate)
    {
        if (ObjDiscountTicket.IsAlive())
        {
            var t = ObjDiscountTicket!.transform;
            ObjDiscountTicket.SetActive(true);
            var scale = Vector3.one;
            t.localScale = scale * 2.4f;
            t.DOScale(scale, 0.5f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this).OnComplete(() => SoundSFX.Play(SFXIndex.DailyBonusGet));
        }
        if (tmpTextDiscountTicket != null) tmpTextDiscountTicket.text = ShopArt.DiscountText(discountRate);
        yield return null;
    }

    // ---------------- templates ----------------

    private static readonly (SeasonSpinEvent ev, Color a, Color b, Color ribbon, Color lip)[] looks =
    {
        (SeasonSpinEvent.Valentine, new Color(1f, 0.72f, 0.80f, 1f), new Color(0.95f, 0.40f, 0.52f, 1f), PopupArt.Coral, PopupArt.CoralDark),
        (SeasonSpinEvent.Picnic, new Color(0.72f, 0.90f, 0.52f, 1f), new Color(1f, 0.86f, 0.45f, 1f), PopupArt.Teal, PopupArt.TealDark),
        (SeasonSpinEvent.HalloWeen, new Color(1f, 0.62f, 0.25f, 1f), new Color(0.55f, 0.38f, 0.70f, 1f), new Color(0.45f, 0.25f, 0.55f, 1f), new Color(0.30f, 0.14f, 0.38f, 1f)),
        (SeasonSpinEvent.BlackFriday, new Color(0.98f, 0.82f, 0.35f, 1f), new Color(0.30f, 0.26f, 0.34f, 1f), new Color(0.22f, 0.20f, 0.26f, 1f), new Color(0.10f, 0.08f, 0.12f, 1f)),
        (SeasonSpinEvent.Christmas, new Color(0.95f, 0.35f, 0.35f, 1f), new Color(0.45f, 0.80f, 0.55f, 1f), new Color(0.80f, 0.20f, 0.25f, 1f), new Color(0.55f, 0.10f, 0.15f, 1f)),
    };

    internal static void Register()
    {
        foreach (var look in looks)
        {
            var l = look;
            var type = SeasonSpinEventData.PopupTypeOf(l.ev);
            Templates.Register(type.ToString(), () => Build(type, l.ev, l.a, l.b, l.ribbon, l.lip));
        }
    }


    /// <summary>
    /// The candy button as a button that swaps objects instead of tinting: its face while it can be pressed, a
    /// grey face with a lock while it cannot (the pack waits for the first spin).
    /// </summary>
    private static Button LockedLookButton(Button candy)
    {
        var go = candy.gameObject;
        var rt = (RectTransform)go.transform;
        var face = candy.targetGraphic;
        var colors = candy.colors;
        EngineObject.DestroyImmediate(candy);
        var locked = PopupArt.Image(rt, "Locked", 0, 0, rt.sizeDelta.x, rt.sizeDelta.y, PopupArt.Panel(26), new Color(0.55f, 0.52f, 0.58f, 0.92f), true);
        PopupArt.Image(locked.rectTransform, "Lock", 0, 0, 40, 40, ShellArt.Lock, PopupArt.Cream);
        locked.raycastTarget = false;
        var b = go.AddComponent<ButtonActiveGameobject>();
        b.targetGraphic = face;
        b.colors = colors;
        b.ObjNormalState = face != null ? face.gameObject : null;
        b.ObjDisabledState = locked.gameObject;
        return b;
    }
    private static GameObject Build(PopupType type, SeasonSpinEvent ev, Color a, Color b, Color ribbon, Color lip)
    {
        var frame = PopupFrame.Build<PopupSeasonSpinEventNormal>(type.ToString(), 660, 1060, ribbon, lip, PopupFrame.Text("SEASON_SPIN_TITLE_" + ev.ToString().ToUpperInvariant()));
        var p = frame.Popup;
        p.eventName = ev.ToString();
        var panel = frame.Panel;
        panel.anchoredPosition = new Vector2(0, -50);
        p.BGRectTransform = WheelArt.Background(frame.Root);

        var remain = PopupArt.Rect(panel, "EventRemainTime", 0, -66, 300, 40);
        PopupArt.Image(remain, "Back", 0, 0, 300, 40, PopupArt.Panel(18), PopupArt.Plum, true);
        p.tmpTextEventRemainTime = PopupArt.Label(remain, "Text", 0, 0, 290, 36, "", 26, PopupArt.Cream);
        p.ObjEventRemainTime = remain.gameObject;
        p.tmpTextDescription = PopupArt.Label(panel, "TextDesc", 0, 446, 600, 44, PopupFrame.Text("SEASON_SPIN_EVENT_DESC"), 26, PopupArt.InkSoft);

        var (body, pointer, slots, light) = WheelArt.Build(panel, 0, 170, 420, WheelArt.Disc("season-" + ev, a, b));
        p.rouletteBody = body;
        p.selectBar = pointer;
        p.objResultLight = light;
        for (int i = 0; i < MaxItem; i++)
        {
            // One line: a text keeps its letters upright while the wheel turns.
            p.tmpTextDiscount[i] = PopupArt.Label(slots[i], "TextDiscount", 0, 114, 110, 34, "", 24, PopupArt.Ink);
        }
        var ticket = PopupArt.Rect(panel, "DiscountTicket", 0, 170, 240, 110);
        PopupArt.Image(ticket, "Lip", 0, -6, 240, 110, PopupArt.Panel(24), PopupArt.CoralDark, true);
        PopupArt.Image(ticket, "Face", 0, 0, 240, 110, PopupArt.Panel(24), PopupArt.Coral, true);
        p.tmpTextDiscountTicket = PopupArt.Label(ticket, "Text", 0, 0, 220, 90, "", 46, PopupArt.Cream, TextAnchor.MiddleCenter, true);
        p.ObjDiscountTicket = ticket.gameObject;

        // The pack: coins and seven boosters, its price before and after the discount, the buy button.
        var packRow = ShopArt.Row(panel, "Pack", 0, -172, 610, 150, new Color(1f, 0.98f, 0.92f, 1f));
        var coinHolder = PopupArt.Rect(packRow, "RewardCoin", -246, 20, 100, 100);
        PopupArt.Image(coinHolder, "Coin", 0, 10, 64, 64, PopupArt.Coin, Color.white);
        p.tmpTextRewardCoin = PopupArt.Label(coinHolder, "Text", 0, -38, 100, 36, "", 30, PopupArt.Ink);
        for (int j = 0; j < 7; j++)
        {
            var (icon, count) = ShopArt.ItemSlot(packRow, "Item" + j, -150 + 56 * j, 24, 48, ServerItemIndex.BoosterHammer, "", 24);
            p.ImageRewardItems[j] = icon;
            p.tmpTextRewardValue[j] = count;
        }
        var price = PopupArt.Rect(packRow, "Price", -150, -48, 220, 40);
        PopupArt.Image(price, "Coin", -90, 0, 34, 34, PopupArt.Coin, Color.white);
        p.tmpTextSaleCoin = PopupArt.Label(price, "TextSale", -40, 0, 70, 36, "", 28, PopupArt.InkSoft);
        var discount = PopupArt.Rect(price, "Discount", 50, 0, 110, 40);
        PopupArt.Image(discount, "Strike", -90, 0, 60, 4, PopupArt.Panel(2), PopupArt.CoralDark, true);
        PopupArt.Label(discount, "Arrow", -44, 0, 30, 36, ">", 26, PopupArt.InkSoft);
        p.tmpTextDiscountSaleCoin = PopupArt.Label(discount, "TextDiscountSale", 10, 0, 80, 36, "", 32, PopupArt.CoralDark);
        p.ObjDiscount = discount.gameObject;
        var buy = LockedLookButton(PopupArt.CandyButton(packRow, "ButtonBuy", 196, -44, 180, 60, PopupArt.Teal, PopupArt.TealDark, PopupFrame.Text("SEASON_SPIN_BUY"), out _, 28));
        buy.onClick.AddListener(p.OnPressBuyItem);
        p.ButtonBuy = buy;

        p.tmpTextRetryCoinCount = WheelArt.SpinButtons(p, panel, -340, p.OnPressSpin, "x1");
        var close = PopupArt.CloseButton(panel, 312, 512);
        close.onClick.AddListener(p.OnEventClose);
        p.objCloseButton = close.gameObject;
        return frame.Root;
    }
}
