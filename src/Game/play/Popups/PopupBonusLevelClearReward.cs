/*
 * Runs the prize boxes shown after a won bonus level, from building the popup's objects to handing
 * control back to the game. Build creates and wires the boxes, and Start sums the weights and
 * hides what must not show yet. A press then runs OnOpenRewardBox, which draws, charges and grants
 * at once, and starts OpenBox for the timed reveal only. The two share isAnimate, which blocks
 * presses during a reveal, and remainRewardBoxCount, which tells the free box from the paid ones.
 */
using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Services;

namespace Game.Play;

/// <summary>
/// The reward boxes of a won bonus level: three closed boxes, the first free and each further one for 3 coins,
/// each drawing one reward from a weighted table, granted with its price at the press and shown once the box has
/// opened. Closing leads on to the clear popup.
/// </summary>
public class PopupBonusLevelClearReward : Popup
{
    public const string TemplateName = nameof(PopupType.PopupBonusLevelClearReward);

    /// <summary>
    /// Used both for the text on the price tags and for the coins charged, so the two agree as long
    /// as it does not change after Start.
    /// </summary>
    public int PRICE_COIN_FOR_OPEN = 3;
    public GameObject?[] ObjRewardBoxOpenAnimation = new GameObject?[3];
    /// <summary>
    /// Runs parallel to ObjRewardBoxOpenAnimation by box index. An entry becomes null once its box
    /// is opened, which keeps that box's price tag from being shown again.
    /// </summary>
    public Text?[] tmpTextPriceCoin = new Text?[3];
    public GameObject? ObjCloseButton;
    public GameObject? ObjBaseRewardItem;
    /// <summary>
    /// Counts down from 3 with each opened box. The value 3 also means that nothing has been opened
    /// yet, so the next box is free.
    /// </summary>
    public int remainRewardBoxCount = 3;
    /// <summary>
    /// Upper bound of the draw, computed once in Start from listProbTable; a table changed after
    /// that would be drawn with the old sum.
    /// </summary>
    public int totalDiceValue;
    public List<RewardBoxProbData> listProbTable = DefaultTable();
    /// <summary>
    /// True from an accepted press until the reward appears about 1.7 seconds later, so only one
    /// box can be opening at a time.
    /// </summary>
    public bool isAnimate;

    /// <summary>The rewards drawn so far (item, amount), in order.</summary>
    public readonly List<(ServerItemIndex item, int amount)> drawn = new();

    /// <summary>The reward table in draw order; the weights add up to 1000.</summary>
    public static List<RewardBoxProbData> DefaultTable() => new()
    {
        new(ServerItemIndex.Coin, 2, 300),
        new(ServerItemIndex.Coin, 3, 100),
        new(ServerItemIndex.Coin, 5, 30),
        new(ServerItemIndex.Coin, 10, 1),
        new(ServerItemIndex.Coin, 20, 1),
        new(ServerItemIndex.BoosterHammer, 1, 45),
        new(ServerItemIndex.BoosterVBomb, 1, 20),
        new(ServerItemIndex.BoosterHBomb, 1, 20),
        new(ServerItemIndex.BoosterCandyPack, 1, 3),
        new(ServerItemIndex.PreBoosterPlusMove, 1, 160),
        new(ServerItemIndex.PreBoosterHBomb, 1, 160),
        new(ServerItemIndex.PreBoosterSimpleBomb, 1, 160),
    };

    protected override void Start()
    {
        base.Start();
        totalDiceValue = listProbTable.Sum(p => p.prob);
        foreach (var t in tmpTextPriceCoin)
        {
            if (t == null) continue;
            t.text = PRICE_COIN_FOR_OPEN.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The text's parent is the whole tag, so this hides the coin picture as well. The tags
            // stay hidden until the free box has been used.
            if (t.transform.parent != null) t.transform.parent.gameObject.SetActive(false);
        }
        if (ObjBaseRewardItem != null) ObjBaseRewardItem.SetActive(false);
        // The button first appears at the end of OpenBox, after the free box has been opened.
        if (ObjCloseButton != null) ObjCloseButton.SetActive(false);
        foreach (var o in ObjRewardBoxOpenAnimation) if (o != null) o.SetActive(false);
    }

    /// <summary>The entry of the table that a draw of <paramref name="r"/> (0 to the weights' sum - 1) gives.</summary>
    public static RewardBoxProbData? Pick(IReadOnlyList<RewardBoxProbData> table, int r)
    {
        int sum = 0;
        foreach (var e in table)
        {
            sum += e.prob;
            // Walks the running sum and takes the first entry that exceeds r. With the default
            // table, 299 gives 2 coins (300 > 299), 300 gives 3 coins (400 > 300) and 431 gives 20
            // coins (432 > 431).
            if (sum > r) return e;
        }
        // Reached when the table is empty or r is not below the sum of the weights.
        return null;
    }

    /// <summary>A box button: the first box opens free, every further one costs 3 coins (too few: the coin shop).</summary>
    public void OnOpenRewardBox(GameObject pressedObj)
    {
        if (isAnimate || pressedObj == null) return;
        // A box is named by its index; anything else (a box already opened is named "blank") opens nothing and costs nothing.
        if (!int.TryParse(pressedObj.name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index)
            || index < 0 || index >= ObjRewardBoxOpenAnimation.Length) return;
        var player = PlayerDataManager.Instance;
        // Read before the price is taken, because the analytics events report the balance from
        // before the opening.
        int before = player.Coin;
        bool paid = remainRewardBoxCount < 3;
        if (paid && player.Coin < PRICE_COIN_FOR_OPEN)
        {
            // Nothing has changed at this point, so the same box can be pressed again once the
            // player has enough coins.
            if (PopupManager.HasInstance) PopupManager.Instance.OpenPopupShopCoin();
            return;
        }
        var pick = Pick(listProbTable, Random.Range(0, totalDiceValue));
        // Leaves before the charge, so a draw without a result costs nothing and the box stays
        // closed.
        if (pick == null) return;
        // The price and the drawn reward reach the disk in one write, at the press; the box only shows it.
        using (PlayerPrefs.Batch())
        {
            if (paid)
            {
                player.DecreaseCoin(PRICE_COIN_FOR_OPEN);
                // Sent between the charge and the grant, so the second balance shows the price
                // alone: with 10 coins it reports 10 and 7, even if the reward is coins too.
                if (MapData.main != null && AppEventManager.HasInstance)
                    AppEventManager.Instance.SendAppEventCoinConsumed(PRICE_COIN_FOR_OPEN, MapData.main.gid, before, player.Coin, AppEventManager.CoinCategory.BonusBox, "", 0);
            }
            player.RewardServerItem(pick.item_index, pick.value, AppEventManager.ItemEarnedBy.BonusBox, -1, false);
        }
        drawn.Add((pick.item_index, pick.value));
        var price = tmpTextPriceCoin[index];
        if (price != null && price.transform.parent != null) price.transform.parent.gameObject.SetActive(false);
        pressedObj.name = "blank";
        pressedObj.SetActive(false);
        if (ObjRewardBoxOpenAnimation[index] != null) ObjRewardBoxOpenAnimation[index]!.SetActive(true);
        // Must come before the decrement, since 3 marks the first opening. The coin bar is raised
        // just once and OnEventClose lowers it again.
        if (remainRewardBoxCount == 3 && UIManager.HasInstance) UIManager.Instance.SetCoinCurrencyMenuLayer(true);
        remainRewardBoxCount--;
        // Cleared before the loop below, which shows the tags of the boxes still closed and would
        // otherwise bring back this one.
        tmpTextPriceCoin[index] = null;
        foreach (var t in tmpTextPriceCoin)
            if (t != null && t.transform.parent != null) t.transform.parent.gameObject.SetActive(true);
        isAnimate = true;
        StartCoroutine(OpenBox(index, pressedObj, paid, before, pick));
    }

    /// <summary>
    /// Only presents a result that is already granted, so stopping it midway loses the animation
    /// but not the reward.
    /// </summary>
    private IEnumerator OpenBox(int index, GameObject box, bool paid, int coinsBefore, RewardBoxProbData pick)
    {
        isAnimate = true;
        if (MapData.main != null && AppEventManager.HasInstance)
            AppEventManager.Instance.SendAppEventRandomBoxResult(4 - remainRewardBoxCount, MapData.main.gid, paid, coinsBefore, pick.item_index, pick.value);
        SoundSFX.Play(SFXIndex.SpecificLevelBonus);
        yield return new WaitForSeconds(1.7f);

        if (ObjBaseRewardItem != null && box.transform.parent != null)
        {
            var item = Instantiate(ObjBaseRewardItem, box.transform.parent);
            // Takes the hidden box's place in the draw order, which puts the reward in front of
            // the glow behind it.
            item.transform.SetSiblingIndex(box.transform.GetSiblingIndex());
            item.transform.localPosition = box.transform.localPosition;
            item.SetActive(true);
            // Children are found by position: the icon must be child 0 and the count child 1, the
            // order in which Build adds them.
            if (item.transform.childCount > 0 && item.transform.GetChild(0).GetComponent<Image>() is { } icon)
                icon.sprite = UIManager.HasInstance ? UIManager.Instance.GetServerRewardItemTypeSprite(pick.item_index) ?? PopupArt.ItemIcon(pick.item_index) : PopupArt.ItemIcon(pick.item_index);
            if (item.transform.childCount > 1 && item.transform.GetChild(1).GetComponent<Text>() is { } text)
                text.text = PlayerDataManager.GetRewardCountValue(pick.item_index, pick.value);
            var scale = ObjBaseRewardItem.transform.localScale;
            // Starts at 2.4 times the template's scale and drops to the normal size with a bounce.
            item.transform.localScale = scale * 2.4f;
            item.transform.DOScale(scale, 0.6f).SetEase(Ease.OutBounce).SetTarget(this);
        }
        // Presses are accepted again here, 0.4 seconds before the glow goes and the close button
        // appears.
        isAnimate = false;
        yield return new WaitForSeconds(0.4f);
        if (ObjRewardBoxOpenAnimation[index] != null) ObjRewardBoxOpenAnimation[index]!.SetActive(false);
        if (ObjCloseButton != null) ObjCloseButton.SetActive(true);
    }

    /// <summary>Close: the coin bar goes back under the popups and the clear popup follows.</summary>
    public override void OnEventClose()
    {
        base.OnEventClose();
        if (UIManager.HasInstance) UIManager.Instance.SetCoinCurrencyMenuLayer(false);
        GameMain.main?.OnEventCloseBonusLevelClearReward();
    }

    protected override void Update() { }

    // ---------------- template ----------------

    public static void RegisterTemplate() => Templates.Register(TemplateName, Build);

    private static GameObject Build()
    {
        var loc = LocalizingStringManager.Instance;
        var root = new GameObject(TemplateName, typeof(RectTransform));
        ((RectTransform)root.transform).Stretch();
        var popup = root.AddComponent<PopupBonusLevelClearReward>();

        var frame = PopupArt.Rect(root.transform, "Frame", 0, 0, 640, 640);
        LevelPopupArt.PanelFit(frame, new Vector2(640, 700));
        PopupArt.RoundedPanel(frame, "Body", 0, -10, 640, 580, PopupArt.Cream, 40, 12);
        var ribbon = PopupArt.RoundedPanel(frame, "Ribbon", 0, 270, 480, 100, PopupArt.Coral, 30, 8);
        PopupArt.Label(ribbon.rectTransform, "Title", 0, 0, 460, 90, loc.GetLangValue("POPUP_BONUSREWARD_TITLE"), 44, PopupArt.Cream, TextAnchor.MiddleCenter, true);
        PopupArt.Label(frame, "Desc", 0, 170, 560, 60, loc.GetLangValue("POPUP_BONUSREWARD_DESC"), 32, PopupArt.InkSoft);

        var boxes = PopupArt.Rect(frame, "Boxes", 0, -10, 600, 240);
        for (int i = 0; i < 3; i++)
        {
            // Centres the boxes at -190, 0 and 190.
            float x = (i - 1) * 190;
            var open = PopupArt.Image(boxes, "Open" + i, x, 10, 200, 200, PopupArt.Glow, PopupArt.Gold);
            open.gameObject.AddComponent<HudPulse>();
            popup.ObjRewardBoxOpenAnimation[i] = open.gameObject;
            // The name is the index that OnOpenRewardBox parses; renaming the box here would make
            // its button do nothing.
            var box = PopupArt.Rect(boxes, i.ToString(System.Globalization.CultureInfo.InvariantCulture), x, 10, 160, 160);
            var hit = box.gameObject.AddComponent<Image>();
            hit.sprite = HudArt.RewardBox;
            var button = box.gameObject.AddComponent<Button>();
            button.targetGraphic = hit;
            button.colors = PopupArt.PressColors;
            box.gameObject.AddComponent<PressSquash>();
            // Declared inside the loop so that each listener captures its own box.
            var boxObject = box.gameObject;
            button.onClick.AddListener(() => popup.OnOpenRewardBox(boxObject));
            var tag = PopupArt.RoundedPanel(boxes, "PriceTag" + i, x, -100, 120, 48, PopupArt.PlumDeep, 20, 0);
            PopupArt.Image(tag.rectTransform, "Coin", -30, 0, 38, 38, PopupArt.Coin, Color.white);
            // Must be a direct child of the tag, because the tag is shown and hidden through this
            // text's parent. Start replaces the "3" with the actual price.
            popup.tmpTextPriceCoin[i] = PopupArt.Label(tag.rectTransform, "TextPrice", 20, 0, 60, 44, "3", 30, PopupArt.Cream);
        }

        var item = PopupArt.Rect(boxes, "RewardItem", 0, 10, 160, 160);
        PopupArt.Image(item, "Icon", 0, 14, 110, 110, PopupArt.ItemIcon(ServerItemIndex.Coin), Color.white);
        var count = PopupArt.Label(item, "Count", 0, -60, 160, 48, "x1", 38, PopupArt.Ink, TextAnchor.MiddleCenter, false);
        count.gameObject.AddComponent<Outline>().effectColor = new Color(1, 1, 1, 0.9f);
        // Serves as the pattern that OpenBox copies for each reward; Start hides it, and the
        // copies are activated one by one.
        popup.ObjBaseRewardItem = item.gameObject;

        var close = PopupArt.CandyButton(frame, "ButtonClose", 0, -200, 260, 96, PopupArt.Teal, PopupArt.TealDark, loc.GetLangValue("POPUP_COMMON_OK"), out _, 40);
        close.onClick.AddListener(popup.OnEventClose);
        popup.ObjCloseButton = close.gameObject;
        return root;
    }
}
