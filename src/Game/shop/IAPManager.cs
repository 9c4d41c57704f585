using System.Globalization;
using Game.Core;
using Game.Data;
using Game.Services;

namespace Game.Shop;

/// <summary>
/// The one gateway to the in-app store: the fixed catalogue of 23 products with their list prices, the store's
/// initialisation, price and availability questions, and one purchase at a time on behalf of a popup, whose
/// success or failure handler it calls once when the store answers. A completed purchase also raises the
/// player's pay total by the product's list price, goes to the attribution service and restarts the
/// interstitial pacing. A purchase the store delivers with no purchase of this run waiting for it (the game
/// was closed before it finished) is granted here by its product, and only a granted purchase is confirmed.
/// The goods, the pay totals and the mark that the transaction was granted reach the disk in one write, and a
/// transaction marked granted is never granted again, so a purchase delivered again after a kill gives nothing.
/// </summary>
public class IAPManager : MonoSingleton<IAPManager>, IStoreListener, IStoreInitRecovery
{
    public enum StoreProductType
    {
        Coin1 = 0,
        Coin2 = 1,
        Coin3 = 2,
        Coin4 = 3,
        Coin5 = 4,
        StarterPack = 5,
        BoosterPackBomb = 6,
        BoosterPackHammer = 7,
        BoosterPackHBomb = 8,
        BoosterPackVBomb = 9,
        PeriodEventChristmasPack = 10,
        CoinPackage_1 = 11,
        CoinPackage_2 = 12,
        CoinPackage_3 = 13,
        CoinPackage_4 = 14,
        CoinPackage_5 = 15,
        StepPackage_1 = 16,
        StepPackage_2 = 17,
        StepPackage_3 = 18,
        StepPackage_4 = 19,
        StepPackage_5 = 20,
        BoosterChristmasPack1 = 21,
        BoosterChristmasPack2 = 22,
    }

    public string[] productIds =
    {
        "glimstore_coin_1_glimvrom", "glimstore_coin_2_glimvrom", "glimstore_coin_3_glimvrom", "glimstore_coin_4_glimvrom",
        "glimstore_coin_5_glimvrom", "pack_starter_glimvrom", "pack_bomb_glimvrom", "pack_hammer_glimvrom", "pack_column_glimvrom",
        "pack_row_glimvrom", "christmas_pack_glimvrom", "sale_bundle_glimvrom", "special_bundle_glimvrom", "booster_bundle_glimvrom",
        "vip_bundle_glimvrom", "vvip_bundle_glimvrom", "step_package_1_glimvrom", "step_package_2_glimvrom", "step_package_3_glimvrom",
        "step_package_4_glimvrom", "step_package_5_glimvrom", "christmas_pack_1_glimvrom", "christmas_pack_2_glimvrom",
    };

    /// <summary>List prices in US cents as decimal text ("599" is 5.99 dollars).</summary>
    public string[] priceDollar =
    {
        "599", "1299", "1899", "2599", "4999", "299", "1200", "480", "660", "660", "999", "999", "1999", "4999", "6999", "9999",
        "299", "499", "999", "1299", "1999", "1999", "2999",
    };

    /// <summary>Transactions whose price is already in the pay total (a purchase delivered again is not counted twice).</summary>
    public const string KeyCountedTransactions = "IAPCountedTransactions";

    /// <summary>Transactions whose goods the player has (a purchase delivered again is not granted twice).</summary>
    public const string KeyGrantedTransactions = "IAPGrantedTransactions";

    public int m_SelectedItemIndex = -1;
    public Action<PurchaseEventArgs>? actionPurchaseSuccess;
    public Action<PurchaseFailureReason>? actionPurchaseFail;
    public bool Initializing, IsStoreInitialized, IsStoreInitFailed;

    private IStoreController? m_StoreController;
    private LocalStore? store;
    private bool purchaseInFlight;

    /// <summary>True from a taken purchase request until its outcome has been handed to its popup.</summary>
    public bool IsPurchaseInFlight => purchaseInFlight;

    protected override void Awake()
    {
        base.Awake();
        store = new LocalStore(productIds.Select((id, i) => (id, priceDollar[i])));
        store.Queued = WakeUpdate;
        // The reachability watcher restarts a failed initialisation once the network is verified.
        IRVManager.Store = this;
        Initialize();
    }

    bool IStoreInitRecovery.IsStoreInitialized => IsStoreInitialized;
    bool IStoreInitRecovery.IsStoreInitFailed => IsStoreInitFailed;
    void IStoreInitRecovery.RestartInitialization() => Initialize();

    // Runs what the store has put off to this frame; with nothing put off there is nothing to do until it puts off more.
    protected override void Update()
    {
        if (store is not { } s) return;
        s.Tick();
        if (!s.HasQueued && idleRest.On && RestUntilWoken(typeof(IAPManager))) idleRest.Rests++;
    }

    /// <summary>Whether the manager rests while the store has nothing put off (see <see cref="Update"/>).</summary>
    internal readonly IdleRest idleRest = new();

    /// <summary>Turns the rest on or off; turned off, a resting manager is woken.</summary>
    internal void SetIdleRest(bool on)
    {
        idleRest.On = on;
        if (!on) WakeUpdate();
    }

    /// <summary>Starts the initialisation again (after a failure).</summary>
    public void Initialize()
    {
        Initializing = true;
        IsStoreInitialized = false;
        IsStoreInitFailed = false;
        store?.Initialize(this);
    }

    public string GetProductPrice(int storeIdIndex)
    {
        var p = ProductAt(storeIdIndex);
        return p?.localizedPriceString ?? "";
    }

    /// <summary>A price text for display: a one-character currency sign in front of the number gets a blank after it.</summary>
    public static string GetPrettyLocalizedPriceString(string localizedPriceString)
    {
        var s = localizedPriceString ?? "";
        if (s.Length < 2 || char.IsAsciiDigit(s[0]) || !char.IsAsciiDigit(s[1])) return s;
        return s[0] + " " + s[1..];
    }

    /// <summary>The display price of a catalogue product ("" while the store is not ready).</summary>
    public string GetPrettyPrice(int storeIdIndex) => GetPrettyLocalizedPriceString(GetProductPrice(storeIdIndex));

    public bool AvailableToPurchaseProduct(int storeIdIndex) => ProductAt(storeIdIndex)?.availableToPurchase ?? false;

    /// <summary>
    /// Asks the store to sell a product; false when the store is not ready, the index is not in the catalogue,
    /// or another purchase is still waiting for its outcome. True only means the store took the request.
    /// </summary>
    public bool BuyProduct(int storeIdIndex, Action<PurchaseEventArgs>? success, Action<PurchaseFailureReason>? fail)
    {
        if (m_StoreController == null) return false;
        if (storeIdIndex < 0 || storeIdIndex >= productIds.Length) return false;
        if (purchaseInFlight)
        {
            Debug.LogWarning($"purchase of {productIds[storeIdIndex]} refused: another purchase is in progress");
            return false;
        }
        m_SelectedItemIndex = storeIdIndex;
        actionPurchaseSuccess = success;
        actionPurchaseFail = fail;
        purchaseInFlight = true;
        m_StoreController.InitiatePurchase(productIds[storeIdIndex]);
        return true;
    }

    public bool BuyProduct(string productId, Action<PurchaseEventArgs>? success, Action<PurchaseFailureReason>? fail)
    {
        int i = Array.IndexOf(productIds, productId);
        return i >= 0 && BuyProduct(i, success, fail);
    }

    // ---------------- store listener ----------------

    public void OnInitialized(IStoreController controller)
    {
        IsStoreInitFailed = false;
        Initializing = false;
        IsStoreInitialized = true;
        m_StoreController = controller;
        if (controller.Products.Count > 0 && !purchaseInFlight) m_SelectedItemIndex = 0;
    }

    /// <summary>Marks the store ready from outside the store's own answer (the social network's product list).</summary>
    public void MarkStoreInitialized()
    {
        Initializing = false;
        IsStoreInitFailed = false;
        IsStoreInitialized = true;
    }

    public void OnInitializeFailed(string error)
    {
        Initializing = false;
        IsStoreInitialized = false;
        IsStoreInitFailed = true;
        Debug.LogWarning($"store initialisation failed: {error}");
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
    {
        var tx = e.purchasedProduct.transactionID;
        if (!string.IsNullOrEmpty(tx) && ReadTransactions(KeyGrantedTransactions).Contains(tx))
        {
            // Granted by an earlier delivery whose confirmation did not reach the store: confirm it, grant nothing.
            Debug.Log($"purchase {tx} of {e.purchasedProduct.id} was already granted; confirmed again");
            return PurchaseProcessingResult.Complete;
        }
        using (PlayerPrefs.Batch()) return GrantAndCount(e, tx);
    }

    // Runs inside one preference batch: the goods, the pay record and the granted mark are one write.
    private PurchaseProcessingResult GrantAndCount(PurchaseEventArgs e, string tx)
    {
        int index = Array.IndexOf(productIds, e.purchasedProduct.id);
        bool forThisPurchase = purchaseInFlight && index == m_SelectedItemIndex;
        bool granted;
        if (forThisPurchase)
        {
            var handler = actionPurchaseSuccess;
            ClearPurchase();
            granted = true;
            try { handler?.Invoke(e); }
            catch (Exception ex)
            {
                // The goods may not have reached the player: the purchase stays pending and comes back next start.
                Debug.LogError($"purchase handler of {e.purchasedProduct.id} failed: {ex}");
                granted = false;
            }
        }
        else
        {
            granted = index >= 0 && StoreGoods.GrantDelivered((StoreProductType)index);
        }

        if (granted) AddTransaction(KeyGrantedTransactions, tx);
        if (index >= 0) CountPayment(index, e.purchasedProduct);
        AppEventManager.Instance.AppEventsCustom("af_purchase", new Dictionary<string, string>
        {
            ["currency"] = e.purchasedProduct.isoCurrencyCode,
            ["revenue"] = e.purchasedProduct.localizedPrice.ToString(CultureInfo.InvariantCulture),
            ["quantity"] = "1",
            ["content_id"] = e.purchasedProduct.definitionId,
            ["description"] = e.purchasedProduct.localizedDescription,
        });
        ShopAds.ResetAdTime();
        return granted ? PurchaseProcessingResult.Complete : PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        if (!purchaseInFlight) return;
        var handler = actionPurchaseFail;
        ClearPurchase();
        handler?.Invoke(reason);
    }

    /// <summary>Apple-platform restore; this store keeps nothing to restore, so it changes no game state.</summary>
    public void RestorePurchases() { }
    public void OnTransactionsRestored(bool success) { }
    public void OnDeferred(StoreProduct product) { }

    // ---------------- helpers ----------------

    private StoreProduct? ProductAt(int i) =>
        m_StoreController == null || i < 0 || i >= productIds.Length ? null : m_StoreController.WithID(productIds[i]);

    private void ClearPurchase()
    {
        purchaseInFlight = false;
        actionPurchaseSuccess = null;
        actionPurchaseFail = null;
    }

    /// <summary>
    /// Adds the product's list price to the pay total once per transaction, takes now as the time of the last
    /// payment, and stores the pay record.
    /// </summary>
    private void CountPayment(int index, StoreProduct product)
    {
        var tx = product.transactionID;
        if (!string.IsNullOrEmpty(tx) && ReadTransactions(KeyCountedTransactions).Contains(tx)) return;
        if (!float.TryParse(priceDollar[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var cents)) return;
        var player = PlayerDataManager.Instance;
        player.PayTotalDollar += cents / 100f;
        player.LastPayUnixTimeStamp = UtilManager.ConvertToTimestamp(AnalyticsClock.UtcNow);
        AddTransaction(KeyCountedTransactions, tx);
        player.SavePayInfo();
    }

    private static List<string> ReadTransactions(string key) =>
        PlayerPrefs.GetString(key, "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();

    /// <summary>Adds a transaction to a stored list; only the transactions still pending in the store can come back, so the list stays short.</summary>
    private static void AddTransaction(string key, string tx)
    {
        if (string.IsNullOrEmpty(tx)) return;
        var pending = LocalStore.ReadPending().Select(p => p.transactionId).ToHashSet();
        var list = ReadTransactions(key).Where(pending.Contains).Where(t => t != tx).Append(tx);
        PlayerPrefs.SetString(key, string.Join(",", list));
    }
}
