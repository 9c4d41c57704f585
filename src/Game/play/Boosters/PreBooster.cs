using Game.App;
using Game.Board;
using Game.Core;
using Game.Data;
using Game.Services;

namespace Game.Play;

/// <summary>
/// A pre-level booster button (extra moves, line bombs or area bombs placed when the level's first board
/// is set up). A press marks it for the coming level, a second press unmarks it; with no stock the press
/// buys one for coins first. Marks are armed for use only when the level is really started.
/// </summary>
public class PreBooster : Booster
{
    public GameObject? priceObj;
    public int PriceCoin = 3;
    public int preBoosterIndex;

    protected override void Start()
    {
        base.Start();
        StartUp();
    }

    /// <summary>The start-up: the slot of the type, the price label and the marks restored.</summary>
    public void StartUp()
    {
        var player = PlayerDataManager.HasInstance ? PlayerDataManager.Instance : null;
        preBoosterIndex = player?.GetPreBoosterIndex(boosterType) ?? 0;
        Caching();
        var price = priceObj?.transform.Find("Text (TMP)")?.GetComponent<Text>();
        if (price != null) price.text = PriceCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        priceObj?.SetActive(false);
        Refresh();
    }

    public override void Caching()
    {
        base.Caching();
        if (priceObj == null)
        {
            priceObj = transform.Find("PriceSetForPreBooster")?.gameObject;
            priceObj?.SetActive(false);
            transform.Find("Button_buy_bg")?.gameObject.SetActive(false);
        }
    }

    private bool SlotValid(bool[] arr) => preBoosterIndex >= 0 && preBoosterIndex < arr.Length;

    /// <summary>The look after start or a change of stock: marked when the player's remembered mark still has stock.</summary>
    public void Refresh()
    {
        SetLockImage();
        var player = PlayerDataManager.HasInstance ? PlayerDataManager.Instance : null;
        if (player != null && SlotValid(player.markPreBooster) && player.markPreBooster[preBoosterIndex] && Stock > 0) MarkBooster();
        else UnMarkBooster(true);
    }

    public override void SetLockImage()
    {
        base.SetLockImage();
        buttonNumberObj?.SetActive(false);
        buttonAdObj?.SetActive(false);
        priceObj?.SetActive(false);
        SetImage();
        ShowOwnIcon();
    }

    /// <summary>The item of a pre-level booster, as the shop and rewards show it (the base icon is the hammer's for these kinds).</summary>
    public static ServerItemIndex ItemIndex(BoosterType t) => t switch
    {
        BoosterType.PreHBomb => ServerItemIndex.PreBoosterHBomb,
        BoosterType.PreSimpleBomb => ServerItemIndex.PreBoosterSimpleBomb,
        _ => ServerItemIndex.PreBoosterPlusMove,
    };

    private void ShowOwnIcon()
    {
        if (itemImage == null) return;
        var index = ItemIndex(boosterType);
        itemImage.sprite = (UIManager.HasInstance ? UIManager.Instance.GetServerRewardItemTypeSprite(index) : null) ?? PopupArt.ItemIcon(index);
        itemImage.SetNativeSize();
        itemImage.transform.localScale = new Vector3(0.8f, 0.8f, 1);
    }

    /// <summary>The press: buy one when the stock is empty (coins permitting), then mark or unmark.</summary>
    public override void UseBooster(bool isTutorial)
    {
        if (!PlayerDataManager.HasInstance) return;
        var player = PlayerDataManager.Instance;
        if (Stock == 0)
        {
            if (player.Coin < PriceCoin)
            {
                var box = AppEventManager.m_TempBox;
                box.coinCategory = AppEventManager.CoinCategory.PreBooster;
                box.adAccessedBy = AppEventManager.AdAccessedBy.Coin_Store_Automatic_Popup;
                if (PopupManager.HasInstance) PopupManager.Instance.OpenPopupShopCoin();
                return;
            }
            var before = player.Coin;
            // The price and the bought booster reach the disk in one write.
            using (PlayerPrefs.Batch())
            {
                player.DecreaseCoin(PriceCoin);
                player.BoosterCount[(int)boosterType] = Stock + 1;
                player.SaveBoosterData();
            }
            if (AppEventManager.HasInstance)
            {
                var ev = AppEventManager.Instance;
                var gid = MapData.main?.gid ?? 0;
                ev.SendAppEventPreBoosterPurchased(gid, AppEventCommonParameters.GetBoosterName(boosterType));
                ev.SendAppEventCoinConsumed(PriceCoin, -1, before, player.Coin, AppEventManager.CoinCategory.PreBooster, DetailText(boosterType), 0);
            }
        }
        if (onSelect) UnMarkBooster(false);
        else
        {
            SoundSFX.Play(SFXIndex.GameItemButtonClickCandyBomb);
            MarkBooster();
        }
    }

    /// <summary>The purchase detail of the analytics event.</summary>
    public static string DetailText(BoosterType t) => t switch
    {
        BoosterType.PrePlusMove => "Plus Move",
        BoosterType.PreHBomb => "4*1 Booster Pack",
        BoosterType.PreSimpleBomb => "3X3 Booster Pack",
        _ => "",
    };

    /// <summary>Marks the pre-booster: the player's choice is remembered; it is armed for the level when the level starts.</summary>
    public void MarkBooster()
    {
        if (PlayerDataManager.HasInstance && SlotValid(PlayerDataManager.Instance.markPreBooster))
            PlayerDataManager.Instance.markPreBooster[preBoosterIndex] = true;
        selectEffect?.SetActive(true);
        onSelect = true;
        buttonBuy?.SetActive(false);
        buttonNumberObj?.SetActive(false);
        UpdateTextBoosterCount();
    }

    /// <summary>Unmarks it; <paramref name="isOnDisable"/> leaves the remembered choice as it is.</summary>
    public void UnMarkBooster(bool isOnDisable)
    {
        if (!isOnDisable && PlayerDataManager.HasInstance)
        {
            var player = PlayerDataManager.Instance;
            if (SlotValid(player.runPreBooster)) player.runPreBooster[preBoosterIndex] = false;
            if (SlotValid(player.markPreBooster)) player.markPreBooster[preBoosterIndex] = false;
        }
        selectEffect?.SetActive(false);
        onSelect = false;
        buttonNumberObj?.SetActive(Stock > 0);
        UpdateTextBoosterCount();
    }

    public override void CancelBooster() { }

    public override void UpdateTextBoosterCount()
    {
        if (tmpTextBoosterCount != null) tmpTextBoosterCount.text = Stock.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var stock = Stock;
        priceObj?.SetActive(stock == 0);
        buttonNumberObj?.SetActive(stock > 0 && !onSelect);
        buttonBuy?.SetActive(false);
    }

    public override void UpdatTextBoosterCountZero()
    {
        if (tmpTextBoosterCount != null) tmpTextBoosterCount.text = "0";
        priceObj?.SetActive(false);
        buttonAdObj?.SetActive(false);
    }

    /// <summary>
    /// The level is really started (its start popup's play): every remembered mark with stock is armed for
    /// the level's first board; every other slot is disarmed, so a choice made on a popup closed without
    /// playing is never used.
    /// </summary>
    public static void ArmMarkedForPlay()
    {
        if (!PlayerDataManager.HasInstance) return;
        var player = PlayerDataManager.Instance;
        var run = player.runPreBooster;
        for (var i = 0; i < run.Length; i++)
        {
            var marked = i < player.markPreBooster.Length && player.markPreBooster[i];
            var t = i < player.enablePreBoosterIndexes.Length ? player.enablePreBoosterIndexes[i] : BoosterType.NONE;
            run[i] = marked && (int)t < PlayerDataManager.BoosterKinds && player.BoosterCount[(int)t] > 0;
        }
    }

    /// <summary>Disarms every pre-booster (a level started any other way uses none).</summary>
    public static void DisarmAll()
    {
        if (PlayerDataManager.HasInstance) Array.Clear(PlayerDataManager.Instance.runPreBooster);
    }
}
