/*
 * Presents a reward through one of several fill methods, then closes on claim or runs the ad
 * double. The caller opens the popup and fills it before Start, because Start reads the first slot
 * to decide on the coin flight. SetItem also remembers the item that a completed ad grants again;
 * the popup then closes and a fresh one shows the same reward. A small layout component places the
 * claim button according to whether the ad button is visible.
 */
using System.Globalization;
using Game.App;
using Game.Core;
using Game.Data;
using Game.Services;
namespace Game.Shop;

/// <summary>
/// Shows rewards already granted: one to three items with their counts and a claim button; optionally a button
/// that grants the shown reward once more for a rewarded ad, and a customer-service message. It opens with a
/// celebration and, when the first reward is coins, a coin flight. It grants nothing itself but the ad double.
/// </summary>
public class PopupRewardItems : Popup
{
    /// <summary>
    /// This array and the other three-element ones describe the same slots by index; Build fills
    /// the visual ones, so a fourth slot would mean changing them all, along with SetGrid.
    /// </summary>
    public GameObject?[] items = new GameObject?[3];
    public Image?[] ImageRewardItem = new Image?[3];
    public Text?[] tmpTextRewardValue = new Text?[3];
    public RectTransform? gridRoot;
    public GameObject? ObjButtonRewardVideoAD, ObjUserCSRewardPanel;
    public Text? tmpTextUserCSRewardMessage;
    public ServerItemIndex[] rewardItemIndex = new ServerItemIndex[3];
    public int[] RewardCount = new int[3];
    /// <summary>
    /// The item the ad grants again. Each SetItem call overwrites it, so after a list it holds the
    /// last entry shown.
    /// </summary>
    public RewardItemData? recvedRewardItemData;
    /// <summary>
    /// adAsked blocks another press while an ad is awaited and is cleared by the answer; doubled
    /// stays set, so one popup grants at most one extra reward.
    /// </summary>
    private bool adAsked, doubled;

    protected override void Start()
    {
        base.Start();
        SoundSFX.Play(SFXIndex.DailyBonusGet);
        UIOverlayEffectManager.Instance.ShowEffectRibbonFireworks();
        // Counts start at 0, so a popup whose first slot was given no count plays no coin flight.
        if (RewardCount.Length > 0 && rewardItemIndex[0] == ServerItemIndex.Coin && RewardCount[0] > 0)
            UIManager.Instance.ShowGetCoinEffect(transform, new Vector2(0, 100), null, RewardCount[0]);
    }

    public void SetGrid(int count)
    {
        for (int i = 0; i < items.Length; i++)
            if (items[i].IsAlive()) items[i]!.SetActive(i < count);
        if (gridRoot == null) return;
        // Slots stand 200 apart starting at the grid's own origin, so the grid moves left by half
        // the span: two slots land at -100 and 100, three at -200, 0 and 200. Any other count
        // leaves the position alone.
        float? x = count switch { 1 => 0f, 2 => -100f, 3 => -200f, _ => null };
        if (x != null) gridRoot.anchoredPosition = new Vector2(x.Value, gridRoot.anchoredPosition.y);
    }

    /// <summary>
    /// The index must be 0 to 2, since the reward array is written without a bounds check. The icon
    /// keeps its present sprite when none is found for the item.
    /// </summary>
    public void SetItem(int index, ServerItemIndex item_index, int value)
    {
        recvedRewardItemData = new RewardItemData(item_index, value);
        rewardItemIndex[index] = item_index;
        if (ImageRewardItem[index] != null)
            ImageRewardItem[index]!.sprite = UIManager.Instance.GetServerRewardItemTypeSprite(item_index) ?? ImageRewardItem[index]!.sprite;
        if (tmpTextRewardValue[index] != null) tmpTextRewardValue[index]!.text = PlayerDataManager.GetRewardCountValue(item_index, value);
        if (index < RewardCount.Length) RewardCount[index] = value;
        if (index < tmpTextRewardName.Length && tmpTextRewardName[index] != null) tmpTextRewardName[index]!.text = ItemName(item_index);
    }

    /// <summary>Each slot's item name under its count.</summary>
    public Text?[] tmpTextRewardName = new Text?[3];

    /// <summary>The name a player knows a reward by ("Hammer", "Coins").</summary>
    public static string ItemName(ServerItemIndex item) => item switch
    {
        ServerItemIndex.Coin => PopupFrame.Text("REWARD_ITEM_COIN"),
        ServerItemIndex.BoosterHammer => PopupFrame.Text("POPUP_BOOSTER_STORE_HAMMER_TITLE"),
        ServerItemIndex.BoosterCandyPack => PopupFrame.Text("POPUP_BOOSTER_STORE_CANDYPACK_TITLE"),
        ServerItemIndex.BoosterShuffle => PopupFrame.Text("REWARD_ITEM_SHUFFLE"),
        ServerItemIndex.BoosterHBomb => PopupFrame.Text("POPUP_BOOSTER_STORE_HBOMB_TITLE"),
        ServerItemIndex.BoosterVBomb => PopupFrame.Text("POPUP_BOOSTER_STORE_VBOMB_TITLE"),
        ServerItemIndex.PreBoosterPlusMove => PopupFrame.Text("REWARD_ITEM_PLUS_MOVE"),
        ServerItemIndex.PreBoosterHBomb => PopupFrame.Text("REWARD_ITEM_PRE_HBOMB"),
        ServerItemIndex.PreBoosterSimpleBomb => PopupFrame.Text("REWARD_ITEM_PRE_BOMB"),
        _ => "",
    };

    /// <summary>
    /// The type of the third argument picks the overload: a bool lands here and controls the ad
    /// button, an int goes to the version with a buff time.
    /// </summary>
    public void SetData(ServerItemIndex item_index, int value, bool enalbeRewardVideoAD)
    {
        ShowCsPanel(null);
        SetGrid(1);
        SetItem(0, item_index, value);
        if (ObjButtonRewardVideoAD.IsAlive()) ObjButtonRewardVideoAD!.SetActive(enalbeRewardVideoAD);
    }

    public void SetDataUserCSReward(ServerItemIndex item_index, int value, string csRewardMessage)
    {
        // A null message becomes an empty one, because ShowCsPanel takes null as the order to hide
        // the panel.
        ShowCsPanel(csRewardMessage ?? "");
        SetGrid(1);
        SetItem(0, item_index, value);
    }

    public void SetData(RewardItemData[] data)
    {
        ShowCsPanel(null);
        // Entries past the third are not shown, and an empty array hides all the slots. The ad
        // button is left as it was.
        int n = Math.Min(3, data.Length);
        SetGrid(n);
        for (int i = 0; i < n; i++) SetItem(i, data[i].item_index, data[i].value);
    }

    /// <summary>
    /// Fills the first slot directly instead of through SetItem, so the remembered ad reward, the
    /// stored count and the name label stay untouched.
    /// </summary>
    public void SetData(ServerItemIndex item_index, int value, int buffTimeSec)
    {
        ShowCsPanel(null);
        SetGrid(1);
        rewardItemIndex[0] = item_index;
        if (ImageRewardItem[0] != null)
            ImageRewardItem[0]!.sprite = UIManager.Instance.GetServerRewardItemTypeSprite(item_index) ?? ImageRewardItem[0]!.sprite;
        // Only these items show a number, such as "x3"; for the others the count label is switched
        // off.
        bool counted = item_index is ServerItemIndex.Coin or ServerItemIndex.BoosterHammer or ServerItemIndex.BoosterCandyPack
            or ServerItemIndex.BoosterHBomb or ServerItemIndex.BoosterVBomb or ServerItemIndex.PreBoosterPlusMove
            or ServerItemIndex.PreBoosterHBomb or ServerItemIndex.PreBoosterSimpleBomb;
        if (tmpTextRewardValue[0] != null)
        {
            tmpTextRewardValue[0]!.gameObject.SetActive(counted);
            if (counted) tmpTextRewardValue[0]!.text = "x" + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowCsPanel(string? message)
    {
        // Null hides the panel, while an empty string still shows it.
        if (ObjUserCSRewardPanel.IsAlive()) ObjUserCSRewardPanel!.SetActive(message != null);
        if (message != null) ShopArt.SetText(tmpTextUserCSRewardMessage, message);
    }

    public void OnPressClaim() => OnEventClose();

    public override void OnEventClose()
    {
        base.OnEventClose();
        // Releases the hold on the coin display, so every ordinary way out, the claim button
        // included, has to pass through here.
        UIManager.holdOnUpdateCoin = false;
    }

    public void OnPressDoubleRewardForWatchAD()
    {
        // The result arrives later through the callback, so without this check a second press
        // could request another ad in the meantime.
        if (adAsked || doubled) return;
        adAsked = true;
        SoundSFX.Play(SFXIndex.ButtonClick);
        ShopAds.ShowRewardedAd(RecevieRewardWatchAD);
    }

    /// <summary>The ad's answer: a completed view grants the shown reward once more and shows it again without the ad button.</summary>
    public void RecevieRewardWatchAD(bool success)
    {
        // Cleared before the checks, so that after a failed or aborted ad the player can press the
        // button again.
        adAsked = false;
        // The popup may have been closed while the ad ran, or may hold no remembered reward;
        // nothing is granted then.
        if (!success || doubled || !this.IsAlive() || recvedRewardItemData == null) return;
        // Set before the grant, so that a repeated callback stops at the check above.
        doubled = true;
        var reward = recvedRewardItemData;
        AppEventManager.Instance.SendAppEventAdCompleteSimple(AppEventManager.AdAccessedBy.DailySpin);
        PlayerDataManager.Instance.RewardServerItem(reward.item_index, reward.value, AppEventManager.ItemEarnedBy.Daily_Bonus_Double_Watch_AD, -1, false);
        // Closed without its close action and without letting go of the coin display hold.
        PopupManager.Instance.Close(this);
        // The new popup opens without the ad button, which ends the chain after one double. It
        // shows the amount just granted, not the sum: 3 coins doubled appear as 3 again.
        var again = PopupManager.Instance.Open(PopupType.PopupRewardItems, false, enableOverlapPopup: true) as PopupRewardItems;
        again?.SetData(reward.item_index, reward.value, false);
    }

    // ---------------- template ----------------

    internal static void Register() => Templates.Register(nameof(PopupType.PopupRewardItems), Build);

    private static GameObject Build()
    {
        var frame = PopupFrame.Build<PopupRewardItems>(nameof(PopupType.PopupRewardItems), 600, 620, PopupArt.Teal, PopupArt.TealDark,
            PopupFrame.Text("REWARD_TITLE"));
        var p = frame.Popup;
        var panel = frame.Panel;
        PopupArt.Image(panel, "Shine", 0, 70, 340, 340, PopupArt.Glow, PopupArt.Gold.WithAlpha(0.55f));
        p.gridRoot = PopupArt.Rect(panel, "Grid", 0, 70, 600, 200);
        for (int i = 0; i < 3; i++)
        {
            // A slot 180 wide at a step of 200 leaves a gap of 20; the offsets in SetGrid depend
            // on this step.
            var slot = PopupArt.Rect(p.gridRoot, "Item" + i, 200 * i, 0, 180, 200);
            PopupArt.Image(slot, "Back", 0, 14, 160, 160, PopupArt.Disc, Color.white.WithAlpha(0.8f));
            p.ImageRewardItem[i] = PopupArt.Image(slot, "Icon", 0, 14, 120, 120, PopupArt.Coin, Color.white);
            p.tmpTextRewardValue[i] = PopupArt.Label(slot, "Count", 0, -70, 180, 50, "", 40, PopupArt.Ink, TextAnchor.MiddleCenter);
            p.tmpTextRewardName[i] = PopupArt.Label(slot, "Name", 0, -110, 190, 34, "", 24, PopupArt.InkSoft, TextAnchor.MiddleCenter);
            p.items[i] = slot.gameObject;
        }
        var cs = PopupArt.Rect(panel, "UserCSRewardPanel", 0, -70, 520, 80);
        PopupArt.Image(cs, "Back", 0, 0, 520, 80, PopupArt.Panel(20), PopupArt.CreamDark, true);
        p.tmpTextUserCSRewardMessage = PopupArt.Label(cs, "Message", 0, 0, 500, 72, "", 26, PopupArt.Ink);
        p.ObjUserCSRewardPanel = cs.gameObject;
        cs.gameObject.SetActive(false);

        // Built at the centre, its place when it stands alone; the layout component below moves it
        // when the ad button appears.
        var claim = PopupArt.CandyButton(panel, "ButtonClaim", 0, -190, 260, 96, PopupArt.Teal, PopupArt.TealDark, PopupFrame.Text("REWARD_CLAIM"), out _);
        claim.onClick.AddListener(p.OnPressClaim);
        p.DefaultTweeningButtons.Add(claim.gameObject);
        var ad = PopupArt.CandyButton(panel, "ButtonRewardVideoAD", 150, -190, 260, 96, PopupArt.Gold, PopupArt.GoldDark, PopupFrame.Text("REWARD_DOUBLE_AD"), out var adCaption, 28);
        adCaption.color = PopupArt.Ink;
        ad.onClick.AddListener(p.OnPressDoubleRewardForWatchAD);
        p.ObjButtonRewardVideoAD = ad.gameObject;
        // Hidden before the layout component is added, so the component is not enabled yet and the
        // claim button stays centred until SetData shows this one.
        ad.gameObject.SetActive(false);
        // With the ad double shown the two buttons stand side by side.
        ad.gameObject.AddComponent<PairButtonLayout>().partner = (RectTransform)claim.transform;
        return frame.Root;
    }
}

/// <summary>Keeps a partner button centred alone, or moves it left while this button is shown beside it.</summary>
public sealed class PairButtonLayout : MonoBehaviour
{
    public RectTransform? partner;

    /// <summary>
    /// Switching the ad button on or off is the only trigger, so callers just set it active and
    /// need not move the claim button.
    /// </summary>
    protected override void OnEnable() => Place(true);
    protected override void OnDisable() => Place(false);

    private void Place(bool shown)
    {
        // The partner can already be gone when the disable comes from the popup being destroyed.
        // Shown, it goes to -150, mirroring the ad button at 150: with widths of 260 the two leave
        // a gap of 40.
        if (partner != null && partner.IsAlive()) partner.anchoredPosition = new Vector2(shown ? -150 : 0, partner.anchoredPosition.y);
    }
}
