using System.Globalization;
using Game.App;
using Game.Core;
using Game.Data;
using Game.Services;

namespace Game.Shop;

/// <summary>One slot of the daily wheel.</summary>
public readonly record struct dailySpinItemData(ServerItemIndex rewardIndex, int rewardCount, int prob);

/// <summary>
/// The daily reward wheel: one free spin per calendar day, further spins for 5 coins. The drawn reward is granted
/// when the spin is pressed (and the free day used up then, by a free spin only), then the wheel turns to it and
/// the reward popup shows it, with an ad double on three of the slots.
/// </summary>
public class PopupDailySpinReward : SpinWheelPopup
{
    public const int RetryCoinCount = 5;

    public static readonly dailySpinItemData[] itemData =
    {
        new(ServerItemIndex.Coin, 50, 1),
        new(ServerItemIndex.BoosterCandyPack, 1, 5),
        new(ServerItemIndex.Coin, 10, 20),
        new(ServerItemIndex.PreBoosterSimpleBomb, 1, 220),
        new(ServerItemIndex.PreBoosterHBomb, 1, 220),
        new(ServerItemIndex.BoosterHBomb, 1, 50),
        new(ServerItemIndex.Coin, 3, 400),
        new(ServerItemIndex.BoosterHammer, 1, 84),
    };

    private static readonly int[] weights = itemData.Select(d => d.prob).ToArray();

    /// <summary>The slots whose reward the reward popup offers to double for an ad.</summary>
    public static bool OffersAdDouble(int slot) => slot is 3 or 4 or 6;

    public Image?[] ImageRewardItems = new Image?[MaxItem];
    public Text?[] tmpTextRewardItemValues = new Text?[MaxItem];
    public Text? tmpTextRetryCoinCount;
    private bool closed;

    protected override IReadOnlyList<int> SlotWeights => weights;

    /// <summary>True when a new calendar day has begun since the last daily bonus (a last time later than now never is).</summary>
    public static bool IsFreeDay() => AppEventCommonParameters.IsDifferentDay(PlayerDataManager.Instance.lastRecvDailyBonusDateTime);

    protected override void Start()
    {
        PlayerDataManager.Instance.LoadLastDailyBonusDate();
        ShowButtons(IsFreeDay());
        for (int i = 0; i < MaxItem; i++)
        {
            if (ImageRewardItems[i] != null)
                ImageRewardItems[i]!.sprite = UIManager.Instance.GetServerRewardItemTypeSprite(itemData[i].rewardIndex) ?? ImageRewardItems[i]!.sprite;
            if (tmpTextRewardItemValues[i] != null) tmpTextRewardItemValues[i]!.text = "x" + itemData[i].rewardCount.ToString(CultureInfo.InvariantCulture);
        }
        if (tmpTextRetryCoinCount != null) tmpTextRetryCoinCount.text = "x" + RetryCoinCount;
        DisableBackKey = false;
        base.Start();
    }

    protected override void Update() => FitBackground();

    private void ShowButtons(bool freeDay)
    {
        if (ObjsSpinButton[0].IsAlive()) ObjsSpinButton[0]!.SetActive(freeDay);
        if (ObjsSpinButton[1].IsAlive()) ObjsSpinButton[1]!.SetActive(!freeDay);
        if (objCloseButton.IsAlive()) objCloseButton!.SetActive(!freeDay);
    }

    public void OnPressSpin()
    {
        if (!enableButton) return;
        var player = PlayerDataManager.Instance;
        bool free = IsFreeDay();
        spinByCoin = !free;
        if (spinByCoin && player.Coin < RetryCoinCount)
        {
            AppEventManager.m_TempBox.coinCategory = AppEventManager.CoinCategory.DailySpin;
            AppEventManager.m_TempBox.adAccessedBy = AppEventManager.AdAccessedBy.Coin_Store_Automatic_Popup;
            PopupManager.Instance.OpenPopupShopCoin();
            return;
        }
        int slot;
        // The price, the prize and the used-up day reach the disk in one write: a kill at any moment leaves
        // either no spin or the whole spin, never a prize with its free day still open or coins paid for nothing.
        using (PlayerPrefs.Batch())
        {
            if (spinByCoin)
            {
                int before = player.Coin;
                if (!player.DecreaseCoin(RetryCoinCount)) return;
                AppEventManager.Instance.SendAppEventCoinConsumed(RetryCoinCount, -1, before, player.Coin, AppEventManager.CoinCategory.DailySpin, "", 0);
            }
            SoundSFX.Play(SFXIndex.ButtonClick);
            LockForSpin();
            // The prize is drawn and granted now, and a free spin uses up its day now: closing the game during the
            // spin loses nothing, and a paid spin never uses up a free day, whenever its result shows.
            slot = DrawSlot();
            var d = itemData[slot];
            AppEventManager.Instance.SendAppEventDailySpinBonusCollected(AppEventManager.m_TempBox.AutoDailyRewardPopup, slot + 1, (int)d.rewardIndex, d.rewardCount, spinByCoin);
            player.RewardServerItem(d.rewardIndex, d.rewardCount, AppEventManager.ItemEarnedBy.Daily_Spin_Bonus, -1, true);
            if (free) player.SetDailyBonusReceived();
        }
        SpinTo(slot);
    }

    protected override IEnumerator waitSpinResult()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        DisableBackKey = false;
        int slot = selectedRewardItemDataIndex;
        var d = itemData[slot];
        var reward = PopupManager.Instance.Open(PopupType.PopupRewardItems, enableOverlapPopup: true) as PopupRewardItems;
        reward?.SetData(d.rewardIndex, d.rewardCount, OffersAdDouble(slot));
        // A day that began during the spin offers its free spin; the close button stays after a result.
        ShowButtons(IsFreeDay());
        if (objCloseButton.IsAlive()) objCloseButton!.SetActive(true);
        enableButton = true;
        UnlockBackdrop();
    }

    public override void OnEventClose()
    {
        if (closed || !enableButton) return;
        closed = true;
        base.OnEventClose();
        PeriodEventData.OpenStarterPackOffer();
        PeriodEventData.CheckAndOpenPopup();
    }

    // ---------------- template ----------------

    internal static void Register() => Templates.Register(nameof(PopupType.PopupEventDailySpinReward), Build);

    private static GameObject Build()
    {
        var frame = PopupFrame.Build<PopupDailySpinReward>(nameof(PopupType.PopupEventDailySpinReward), 640, 960, PopupArt.Coral, PopupArt.CoralDark,
            PopupFrame.Text("DAILY_SPIN_TITLE"));
        var p = frame.Popup;
        var panel = frame.Panel;
        panel.anchoredPosition = new Vector2(0, -40);
        p.BGRectTransform = WheelArt.Background(frame.Root);
        PopupArt.Label(panel, "TextDesc", 0, 370, 560, 44, PopupFrame.Text("DAILY_SPIN_DESC"), 28, PopupArt.InkSoft);
        var (body, pointer, slots, light) = WheelArt.Build(panel, 0, 40, 540, WheelArt.Disc("daily", new Color(1f, 0.86f, 0.45f, 1f), new Color(0.98f, 0.62f, 0.55f, 1f)));
        p.rouletteBody = body;
        p.selectBar = pointer;
        p.objResultLight = light;
        for (int i = 0; i < MaxItem; i++)
        {
            var icon = PopupArt.Image(slots[i], "Icon", 0, 176, 72, 72, PopupArt.ItemIcon(itemData[i].rewardIndex), Color.white);
            p.ImageRewardItems[i] = icon;
            p.tmpTextRewardItemValues[i] = PopupArt.Label(slots[i], "Count", 0, 100, 80, 36, "", 30, PopupArt.Ink);
        }
        p.tmpTextRetryCoinCount = WheelArt.SpinButtons(p, panel, -340, p.OnPressSpin, "");
        p.DefaultTweeningButtons.Add(p.ObjsSpinButton[0]);
        p.DefaultTweeningButtons.Add(p.ObjsSpinButton[1]);
        var close = PopupArt.CloseButton(panel, 302, 462);
        close.onClick.AddListener(p.OnEventClose);
        p.objCloseButton = close.gameObject;
        return frame.Root;
    }
}
