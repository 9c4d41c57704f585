using Game.App;
using Game.Core;
using Game.Data;
using Game.Services;

namespace Game.Play;

/// <summary>
/// The shuffle booster: acts at once (no cell), re-deals the board through the level's booster shuffle
/// and can be bought on the spot for coins. The stock is spent only when a shuffle really ran.
/// </summary>
public class BoosterShuffle : Booster
{
    public GameObject? freeObj;
    public int itemCount = 1;
    public int itemPrice = 3;
    public GameObject? priceObj;
    public bool usingBooster;

    protected override void Awake() => boosterType = BoosterType.Shuffle;

    public override void Caching()
    {
        base.Caching();
        if (priceObj == null)
        {
            priceObj = transform.Find("Button_buy_bg")?.gameObject;
            priceObj?.SetActive(false);
            transform.Find("PriceSetForPreBooster")?.gameObject.SetActive(false);
        }
    }

    public override void ForceStart()
    {
        boosterType = BoosterType.Shuffle;
        base.ForceStart();
        freeObj?.SetActive(true);
        if (priceObj != null)
        {
            priceObj.SetActive(true);
            var text = priceObj.transform.Find("Text")?.GetComponent<Text>();
            if (text != null) text.text = "x " + itemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        UpdateTextBoosterCount();
    }

    public override void UseBooster(bool isTutorial)
    {
        if (CheckEnableBoosterForShuffle(isTutorial)) base.UseBooster(isTutorial);
    }

    /// <summary>May the shuffle start now: with stock it starts; without, coins buy one (online) or the connection-lost popup opens.</summary>
    public bool CheckEnableBoosterForShuffle(bool isTutorial)
    {
        var gm = GameMain.main;
        if (!isTutorial)
        {
            if (gm == null || !gm.CanINextTurn() || !gm.isPlaying || !gm.CanIWait() || gm.isGameResult
                || gm.currentTurn == VSTurn.CPU || gm.isConnectedPlumtide || usingBooster)
                return false;
        }
        if (Stock > 0)
        {
            StartCoroutine(ShuffleRoutine());
            return true;
        }
        if (IRVManager.HasInstance && IRVManager.Instance.CurrentNetStatus == NetStatus.Offline)
        {
            if (PopupManager.HasInstance) PopupManager.Instance.Open(PopupType.PopupConnectionLost);
        }
        else OnPressBuyItem();
        return false;
    }

    /// <summary>Buys one shuffle for coins and uses it; too few coins open the coin shop.</summary>
    public void OnPressBuyItem()
    {
        if (!PlayerDataManager.HasInstance) return;
        var player = PlayerDataManager.Instance;
        if (player.Coin < itemPrice)
        {
            var box = AppEventManager.m_TempBox;
            box.coinCategory = AppEventManager.CoinCategory.InGameItem;
            box.adAccessedBy = AppEventManager.AdAccessedBy.Coin_Store_Automatic_Popup;
            if (PopupManager.HasInstance) PopupManager.Instance.OpenPopupShopCoin();
            return;
        }
        // The bought shuffle and its price reach the disk in one write.
        using (PlayerPrefs.Batch())
        {
            player.IncreaseBoosterData(BoosterType.Shuffle, itemCount, AppEventManager.ItemEarnedBy.Purchased_with_Coins);
            SoundSFX.Play(SFXIndex.Shuffle);
            StartCoroutine(ShuffleRoutine());
            player.DecreaseCoin(itemPrice);
        }
    }

    private IEnumerator ShuffleRoutine()
    {
        var gm = GameMain.main;
        if (gm == null) yield break;
        usingBooster = true;
        RefreshAllBadges();
        selectEffect?.SetActive(true);
        if (guide != null)
        {
            guide.gameObject.SetActive(true);
            guide.TurnOnOnlyOneBoosterUI(uiIndex);
            if (guide.textGuide != null) guide.textGuide.text = "";
            guide.SetIconOff();
            guide.SetBackGroundOff();
        }
        priceObj?.SetActive(false);
        yield return UtilManager.WaitFor(gm.CanIWait, 0.1f);
        gm.ResumePlay();
        SoundSFX.Play(SFXIndex.Shuffle);
        // The board shuffle pauses play only once it really re-deals; the booster is spent only then.
        var shuffle = gm.ShuffleBooster();
        var dealt = false;
        while (shuffle.MoveNext())
        {
            if (!gm.isPlaying) dealt = true;
            yield return shuffle.Current;
        }
        if (dealt && gm.isPlaying && !gm.isGameResult) CompleteUseBooster();
        selectEffect?.SetActive(false);
        if (guide != null)
        {
            guide.SetIconOn();
            guide.SetBackGroundOn();
            guide.gameObject.SetActive(false);
        }
        RefreshAllBadges();
        ControlAssistant.main?.ReleasePressedChip();
        onSelect = false;
        usingBooster = false;
    }

    public override void UpdateTextBoosterCount()
    {
        base.UpdateTextBoosterCount();
        freeObj?.SetActive(false);
        var stock = Stock;
        priceObj?.SetActive(stock == 0);
        buttonNumberObj?.SetActive(stock > 0);
        buttonBuy?.SetActive(false);
    }

    public override void CancelBooster()
    {
        base.CancelBooster();
        EndSelection();
    }
}
