using System.Globalization;
using BoosterType = Game.Play.Booster.BoosterType;
using Game.App;
using Game.Core;
using Game.Data;
using Game.Pieces;
using Game.Play;
using Game.Services;
namespace Game.Shop;

/// <summary>
/// The in-level store where a booster is bought for coins in four tiers (1, 3, 6 or 10 pieces, the larger at a
/// discount), one row per tier. Not enough coins opens the coin shop over it. Bought boosters go into the
/// player's stock at the purchase; the flight onto the booster button only shows them arriving.
/// </summary>
public class PopupInGameItemStore : Popup
{
    public static readonly PacketDataSpecItemData[] listHammerStore =
        { new(7, 1, 12, 0, 2), new(11, 3, 35, 16, 0), new(12, 6, 70, 27, 1), new(13, 10, 116, 30, 0) };
    public static readonly PacketDataSpecItemData[] listCandyPackStore =
        { new(8, 1, 39, 0, 2), new(15, 3, 113, 16, 0), new(16, 6, 220, 27, 0), new(17, 10, 360, 30, 1) };
    public static readonly PacketDataSpecItemData[] listHBombStore =
        { new(25, 1, 19, 0, 0), new(26, 3, 55, 16, 0), new(27, 6, 108, 27, 0), new(28, 10, 176, 30, 0) };
    public static readonly PacketDataSpecItemData[] listVBombStore =
        { new(29, 1, 19, 0, 0), new(30, 3, 55, 16, 0), new(31, 6, 108, 27, 0), new(32, 10, 176, 30, 0) };

    /// <summary>Distance between two tier rows.</summary>
    public const float RowStep = 124f;

    public List<ItemsInGameStore> listItems = new();
    public ItemsInGameStore? ObjBaseItem;
    public Text? tmpTextTitle, tmpTextDesc;

    /// <summary>The tier list and text keys of a sold booster; none for the others.</summary>
    public static (PacketDataSpecItemData[] tiers, string title, string desc)? StoreOf(BoosterType boosterType) => boosterType switch
    {
        BoosterType.Hammer => (listHammerStore, "POPUP_BOOSTER_STORE_HAMMER_TITLE", "POPUP_BOOSTER_STORE_HAMMER_DESC"),
        BoosterType.CandyPack => (listCandyPackStore, "POPUP_BOOSTER_STORE_CANDYPACK_TITLE", "POPUP_BOOSTER_STORE_CANDYPACK_DESC"),
        BoosterType.HBomb => (listHBombStore, "POPUP_BOOSTER_STORE_HBOMB_TITLE", "POPUP_BOOSTER_STORE_HBOMB_DESC"),
        BoosterType.VBomb => (listVBombStore, "POPUP_BOOSTER_STORE_VBOMB_TITLE", "POPUP_BOOSTER_STORE_VBOMB_DESC"),
        _ => null,
    };

    /// <summary>The coins of one piece of a booster (tier 1); 0 for a booster the store does not sell.</summary>
    public static int Get1BoosterPrice(BoosterType boosterType) => StoreOf(boosterType)?.tiers[0].normal_price ?? 0;

    /// <summary>Fills the store for one booster; a second call replaces the rows, it does not add to them.</summary>
    public void SetPopup(BoosterType boosterType, bool isTutorial)
    {
        if (!isTutorial) UIManager.Instance.SetCoinCurrencyMenuLayer(true);
        // Copies made by an earlier fill go; the template's own row is filled again.
        foreach (var row in listItems)
            if (row.IsAlive() && row != ObjBaseItem) Destroy(row.gameObject);
        listItems.Clear();

        var store = StoreOf(boosterType);
        if (store == null || ObjBaseItem == null)
        {
            if (ObjBaseItem != null) ObjBaseItem.gameObject.SetActive(false);
            return;
        }
        var (tiers, title, desc) = store.Value;
        ShopArt.SetText(tmpTextTitle, PopupFrame.Text(title));
        ShopArt.SetText(tmpTextDesc, PopupFrame.Text(desc));

        var baseRt = (RectTransform)ObjBaseItem.transform;
        for (int i = 0; i < tiers.Length; i++)
        {
            ItemsInGameStore row;
            if (i == 0) row = ObjBaseItem;
            else
            {
                // A copy of the first row, built by the same builder so its button answers for the copy.
                var at = baseRt.anchoredPosition - new Vector2(0, RowStep * i);
                row = ItemsInGameStore.Build(baseRt.parent!, at.x, at.y);
                row.gameObject.name = ObjBaseItem.gameObject.name + i;
            }
            row.SetItem(tiers[i], boosterType, i);
            listItems.Add(row);
            row.gameObject.SetActive(true);
        }
    }

    public override void OnEventClose()
    {
        base.OnEventClose();
        UIManager.Instance.HideCoinCurrentMenuLayer();
    }

    public void Caching() { }

    // ---------------- template ----------------

    internal static void Register() => Templates.Register(nameof(PopupType.PopupInGameItemStore), Build);

    private static GameObject Build()
    {
        var frame = PopupFrame.Build<PopupInGameItemStore>(nameof(PopupType.PopupInGameItemStore), 620, 690, PopupArt.Teal, PopupArt.TealDark, "");
        var p = frame.Popup;
        p.tmpTextTitle = frame.Title;
        p.tmpTextDesc = PopupArt.Label(frame.Panel, "TextDesc", 0, 212, 540, 70, "", 26, PopupArt.InkSoft);
        p.ObjBaseItem = ItemsInGameStore.Build(frame.Panel, 0, 112);
        // No button row under the tiers: the content well reaches down to the card's bottom margin, so that the
        // fourth tier sits in it like the others.
        var well = (RectTransform)frame.Panel.Find("Card")!.Find("Inner")!;
        float wellTop = well.anchoredPosition.y + well.sizeDelta.y / 2f, wellBottom = -690 / 2f + 22f;
        well.anchoredPosition = new Vector2(well.anchoredPosition.x, (wellTop + wellBottom) / 2f);
        well.sizeDelta = new Vector2(well.sizeDelta.x, wellTop - wellBottom);
        var close = PopupArt.CloseButton(frame.Panel, 292, 318);
        close.onClick.AddListener(p.OnEventClose);
        p.CloseTweeningButtons.Add(close.gameObject);
        return frame.Root;
    }
}

/// <summary>One tier row of the in-game item store: the booster, its count, a ribbon, a discount badge and the coin price.</summary>
public class ItemsInGameStore : MonoBehaviour
{
    public GameObject?[] ObjsBoosterIcon = new GameObject?[PlayerDataManager.BoosterKinds];
    public GameObject?[] ObjsMark = new GameObject?[2];
    public GameObject?[] ObjsMarkBG = new GameObject?[2];
    public Text? TextDiscount, TextCount, TextCost;
    public PacketDataSpecItemData? itemData;
    public BoosterType boosterType = BoosterType.NONE;
    public int buyingItemListIndex, itemPrice, itemCount;

    public void SetItem(PacketDataSpecItemData data, BoosterType type, int listIndex)
    {
        itemData = data;
        boosterType = type;
        buyingItemListIndex = listIndex;
        for (int i = 0; i < ObjsBoosterIcon.Length; i++)
            if (ObjsBoosterIcon[i].IsAlive()) ObjsBoosterIcon[i]!.SetActive(i == (int)type);
        for (int i = 0; i < 2; i++)
        {
            bool on = data.mark - 1 == i;
            if (ObjsMark[i].IsAlive()) ObjsMark[i]!.SetActive(on);
            if (ObjsMarkBG[i].IsAlive()) ObjsMarkBG[i]!.SetActive(on);
        }
        if (TextDiscount != null)
        {
            var badge = TextDiscount.transform.parent?.gameObject;
            bool on = data.sale_rate > 0;
            TextDiscount.gameObject.SetActive(on);
            if (badge != null && badge != gameObject) badge.SetActive(on);
            // On two lines, so that it fits the disc.
            if (on) TextDiscount.text = ShopArt.DiscountText(data.sale_rate).Replace(' ', '\n');
        }
        if (TextCount != null) TextCount.text = "x" + data.normal_cnt.ToString(CultureInfo.InvariantCulture);
        if (TextCost != null) TextCost.text = data.normal_price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The purchase effect shown for a booster.</summary>
    public static SpawnStringEffectType PurchaseEffectOf(BoosterType type) => type switch
    {
        BoosterType.CandyPack => SpawnStringEffectType.SuccessBuyCandyPack,
        BoosterType.HBomb => SpawnStringEffectType.SuccessBuyBoosterHBomb,
        BoosterType.VBomb => SpawnStringEffectType.SuccessBuyBoosterVBomb,
        _ => SpawnStringEffectType.SuccessBuyMagicHammer,
    };

    public void OnPressBuyItem()
    {
        if (itemData == null) return;
        itemPrice = itemData.normal_price;
        itemCount = itemData.normal_cnt;
        // A tier without a price or pieces is a table fault: it is never handed out for free.
        if (itemPrice <= 0 || itemCount <= 0 || PopupInGameItemStore.StoreOf(boosterType) == null)
        {
            Debug.LogWarning($"store row {boosterType} tier {buyingItemListIndex + 1} has no valid price ({itemPrice}) or count ({itemCount}); not sold");
            return;
        }
        var player = PlayerDataManager.Instance;
        if (player.Coin < itemPrice)
        {
            AppEventManager.m_TempBox.coinCategory = AppEventManager.CoinCategory.InGameItem;
            AppEventManager.m_TempBox.adAccessedBy = AppEventManager.AdAccessedBy.Coin_Store_Automatic_Popup;
            PopupManager.Instance.OpenPopupShopCoin();
            return;
        }
        SoundSFX.Play(SFXIndex.ButtonClick);
        string desc = string.Format(CultureInfo.InvariantCulture, "{0} Pack {1} : {2} Items",
            AppEventCommonParameters.GetBoosterName(boosterType), buyingItemListIndex + 1, itemCount);
        int balance = player.Coin;
        AppEventManager.Instance.SendAppEventCoinConsumed(itemPrice, MoneyOfferRoad.CurrentLevelId(), balance, balance - itemPrice,
            AppEventManager.CoinCategory.InGameItem, desc, itemData.iid);
        // The price and the boosters reach the disk in one write.
        using (PlayerPrefs.Batch())
        {
            if (!player.DecreaseCoin(itemPrice)) return;
            player.IncreaseBoosterData(boosterType, itemCount, AppEventManager.ItemEarnedBy.Purchased_with_Coins);
        }
        // The boosters are in stock already; the level's display shows them flying onto their button.
        Game.Play.CPanelGameUI.Instance?.ShowBoughtBoosterFlight(PurchaseEffectOf(boosterType), boosterType, itemCount);

        var pm = PopupManager.Instance;
        if (pm.CurrentPopupType == PopupType.PopupInGameItemStore && pm.CurrentPopup is PopupInGameItemStore store) store.OnEventClose();
        else UIManager.Instance.HideCoinCurrentMenuLayer();
    }

    private static readonly ServerItemIndex[] BoosterIcons =
    {
        ServerItemIndex.BoosterHammer, ServerItemIndex.BoosterCandyPack, ServerItemIndex.BoosterShuffle, ServerItemIndex.BoosterHBomb,
        ServerItemIndex.BoosterVBomb, ServerItemIndex.PreBoosterPlusMove, ServerItemIndex.PreBoosterHBomb, ServerItemIndex.PreBoosterSimpleBomb,
    };

    internal static ItemsInGameStore Build(Transform parent, float x, float y)
    {
        const float w = 540, h = 112;
        var rt = ShopArt.Row(parent, "ItemRow", x, y, w, h);
        var row = rt.gameObject.AddComponent<ItemsInGameStore>();
        for (int i = 0; i < PlayerDataManager.BoosterKinds; i++)
        {
            var item = BoosterIcons[i];
            var icon = PopupArt.Image(rt, "Icon" + i, -206, 4, 84, 84, PopupArt.ItemIcon(item), Color.white);
            icon.gameObject.SetActive(false);
            row.ObjsBoosterIcon[i] = icon.gameObject;
        }
        row.TextCount = PopupArt.Label(rt, "TextCount", -96, 0, 110, 60, "", 40, PopupArt.Ink);
        string[] marks = { "SHOP_MARK_BEST", "SHOP_MARK_HOT" };
        Color[] markColors = { PopupArt.Gold, PopupArt.Coral };
        for (int i = 0; i < 2; i++)
        {
            var bg = PopupArt.Image(rt, "MarkBG" + i, -206, 52, 110, 34, PopupArt.Panel(14), markColors[i], true);
            var text = PopupArt.Label(bg.transform, "Mark", 0, 0, 104, 32, PopupFrame.Text(marks[i]), 24, i == 0 ? PopupArt.Ink : PopupArt.Cream);
            row.ObjsMarkBG[i] = bg.gameObject;
            row.ObjsMark[i] = text.gameObject;
            bg.gameObject.SetActive(false);
        }
        var badge = PopupArt.Image(rt, "Discount", 18, 0, 86, 86, PopupArt.Disc, PopupArt.Coral);
        row.TextDiscount = PopupArt.Label(badge.transform, "TextDiscount", 0, 0, 80, 70, "", 24, PopupArt.Cream);
        row.TextDiscount.lineSpacing = 0.9f;
        var buy = PopupArt.CandyButton(rt, "ButtonBuy", 176, 0, 176, 82, PopupArt.Gold, PopupArt.GoldDark, "", out var caption, 36);
        caption.rectTransform.anchoredPosition = new Vector2(22, 0);
        caption.color = PopupArt.Ink;
        PopupArt.Image(buy.transform, "Coin", -52, 0, 50, 50, PopupArt.Coin, Color.white);
        row.TextCost = caption;
        buy.onClick.AddListener(row.OnPressBuyItem);
        return row;
    }
}
