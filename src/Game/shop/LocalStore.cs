using System.Globalization;

namespace Game.Shop;

/// <summary>Why the store did not complete a purchase.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

/// <summary>The listener's answer to a delivered purchase: finished, or to be delivered again later.</summary>
public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}

/// <summary>One product as the store knows it.</summary>
public sealed class StoreProduct
{
    public string id = "";
    public string definitionId = "";
    public bool availableToPurchase = true;
    public string localizedTitle = "";
    public string localizedDescription = "";
    public string localizedPriceString = "";
    public decimal localizedPrice;
    public string isoCurrencyCode = "";
    /// <summary>The transaction of the purchase being delivered, empty otherwise.</summary>
    public string transactionID = "";
}

/// <summary>A purchase the store delivers.</summary>
public sealed class PurchaseEventArgs
{
    public PurchaseEventArgs(StoreProduct purchasedProduct) => this.purchasedProduct = purchasedProduct;
    public StoreProduct purchasedProduct;
}

/// <summary>The store's calls into the game, always on the main thread, never inside the call that caused them.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller);
    void OnInitializeFailed(string error);
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e);
    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}

/// <summary>The store once initialised: its products, a purchase start and the confirmation of a pending purchase.</summary>
public interface IStoreController
{
    IReadOnlyList<StoreProduct> Products { get; }
    StoreProduct? WithID(string id);
    void InitiatePurchase(string productId);
    void ConfirmPendingPurchase(StoreProduct product);
}

/// <summary>What the player (or a test's script) answers to one purchase.</summary>
public enum StoreOutcome
{
    Buy = 0,
    Cancel = 1,
    Fail = 2,
}

/// <summary>Decides how a purchase ends: the window's dialog, or a script in tests.</summary>
public interface IStoreOutcomeSource
{
    /// <summary>Whether initialisation succeeds and how many frames it takes.</summary>
    bool InitSucceeds { get; }
    int InitFrames { get; }
    bool IsAvailable(string productId);
    void Decide(StoreProduct product, Action<StoreOutcome> answer);
}

/// <summary>Outcomes given in advance, one per purchase, for tests; with none left a purchase is cancelled.</summary>
public sealed class ScriptedStoreOutcomes : IStoreOutcomeSource
{
    public readonly Queue<StoreOutcome> Outcomes = new();
    public readonly HashSet<string> UnavailableIds = new();
    public bool InitSucceeds { get; set; } = true;
    public int InitFrames { get; set; } = 3;
    /// <summary>The products the store was asked to sell, in order.</summary>
    public readonly List<string> Asked = new();

    public ScriptedStoreOutcomes(params StoreOutcome[] outcomes)
    {
        foreach (var o in outcomes) Outcomes.Enqueue(o);
    }

    public bool IsAvailable(string productId) => !UnavailableIds.Contains(productId);

    public void Decide(StoreProduct product, Action<StoreOutcome> answer)
    {
        Asked.Add(product.id);
        answer(Outcomes.Count > 0 ? Outcomes.Dequeue() : StoreOutcome.Cancel);
    }
}

/// <summary>
/// The in-app store of this build: a local catalogue of the registered products priced in US dollars. Each
/// purchase is decided by the outcome source (the store dialog in the window, a script in tests). A bought
/// product stays pending, in the preference store, until the game confirms it, so a purchase the game could
/// not finish (a crash, a failing handler) is delivered again after the next initialisation.
/// Every answer reaches the listener on a frame after the call that caused it.
/// </summary>
public sealed class LocalStore : IStoreController
{
    /// <summary>The outcome source of new stores; none means the window's store dialog.</summary>
    public static IStoreOutcomeSource? Script;

    [ResetOnNewHost]
    private static void ResetStatics() => Script = null;

    public const string KeyPending = "LocalStorePending";

    private readonly List<StoreProduct> products = new();
    private readonly IStoreOutcomeSource source;
    private readonly List<(int frame, Action act)> queue = new();
    private IStoreListener? listener;
    private bool initialised;
    private int transactionSeq;

    public LocalStore(IEnumerable<(string id, string listPriceCents)> catalogue, IStoreOutcomeSource? source = null)
    {
        this.source = source ?? Script ?? new StoreDialogOutcomes();
        foreach (var (id, cents) in catalogue)
        {
            decimal price = decimal.TryParse(cents, NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) ? c / 100m : 0m;
            products.Add(new StoreProduct
            {
                id = id,
                definitionId = id,
                localizedTitle = TitleOf(id),
                localizedDescription = TitleOf(id),
                localizedPrice = price,
                localizedPriceString = "$" + price.ToString("0.00", CultureInfo.InvariantCulture),
                isoCurrencyCode = "USD",
            });
        }
    }

    public IReadOnlyList<StoreProduct> Products => products;

    public StoreProduct? WithID(string id) => products.FirstOrDefault(p => p.id == id);

    /// <summary>Starts (or restarts) the initialisation; the listener hears the result some frames later.</summary>
    public void Initialize(IStoreListener storeListener)
    {
        listener = storeListener;
        int frames = Math.Max(1, source.InitFrames);
        Later(frames, () =>
        {
            if (!source.InitSucceeds)
            {
                initialised = false;
                listener?.OnInitializeFailed("PurchasingUnavailable");
                return;
            }
            initialised = true;
            foreach (var p in products) p.availableToPurchase = source.IsAvailable(p.id);
            listener?.OnInitialized(this);
            // Purchases left unconfirmed by an earlier run are delivered again.
            foreach (var (id, tx) in ReadPending()) Later(1, () => Deliver(id, tx));
        });
    }

    public void InitiatePurchase(string productId)
    {
        var product = WithID(productId);
        if (!initialised || product == null || !product.availableToPurchase)
        {
            var p = product ?? new StoreProduct { id = productId, definitionId = productId };
            Later(1, () => listener?.OnPurchaseFailed(p, PurchaseFailureReason.ProductUnavailable));
            return;
        }
        // The answer may come at once (a script) or after a dialog; either way it is handed on a later frame.
        source.Decide(product, outcome => Later(1, () =>
        {
            switch (outcome)
            {
                case StoreOutcome.Buy:
                    var tx = NewTransactionId();
                    AddPending(product.id, tx);
                    Deliver(product.id, tx);
                    break;
                case StoreOutcome.Cancel:
                    listener?.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                    break;
                default:
                    listener?.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
                    break;
            }
        }));
    }

    public void ConfirmPendingPurchase(StoreProduct product) => RemovePending(product.transactionID);

    /// <summary>Runs what is due; the purchase manager calls it once a frame.</summary>
    public void Tick()
    {
        int now = Time.frameCount;
        for (int i = 0; i < queue.Count; i++)
        {
            if (queue[i].frame > now) continue;
            var act = queue[i].act;
            queue.RemoveAt(i--);
            act();
        }
    }

    /// <summary>The purchases bought and not yet confirmed, oldest first.</summary>
    public static IReadOnlyList<(string productId, string transactionId)> ReadPending()
    {
        var list = new List<(string, string)>();
        foreach (var entry in PlayerPrefs.GetString(KeyPending, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            int bar = entry.IndexOf('|');
            if (bar > 0 && bar < entry.Length - 1) list.Add((entry[..bar], entry[(bar + 1)..]));
        }
        return list;
    }

    private void Deliver(string productId, string tx)
    {
        var product = WithID(productId);
        if (product == null || listener == null) return;
        if (!ReadPending().Any(p => p.transactionId == tx)) return;   // confirmed meanwhile
        product.transactionID = tx;
        // The game's grant and this store's confirmation reach the disk in one write.
        using (PlayerPrefs.Batch())
        {
            var result = listener.ProcessPurchase(new PurchaseEventArgs(product));
            if (result == PurchaseProcessingResult.Complete) RemovePending(tx);
        }
        product.transactionID = "";
    }

    private void Later(int frames, Action act)
    {
        queue.Add((Time.frameCount + frames, act));
        Queued?.Invoke();
    }

    /// <summary>Called as something is put off to a later frame (whoever ticks the store may rest while nothing is).</summary>
    internal Action? Queued;

    /// <summary>Whether something put off to a later frame is still to run.</summary>
    internal bool HasQueued => queue.Count > 0;

    private string NewTransactionId() =>
        "local-" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture) + "-" + (++transactionSeq).ToString(CultureInfo.InvariantCulture);

    private static void AddPending(string productId, string tx)
    {
        var list = ReadPending().ToList();
        list.Add((productId, tx));
        WritePending(list);
    }

    private static void RemovePending(string tx)
    {
        if (string.IsNullOrEmpty(tx)) return;
        var list = ReadPending().Where(p => p.transactionId != tx).ToList();
        WritePending(list);
    }

    private static void WritePending(List<(string productId, string transactionId)> list)
    {
        PlayerPrefs.SetString(KeyPending, string.Join(",", list.Select(p => p.productId + "|" + p.transactionId)));
        PlayerPrefs.Save();
    }

    private static string TitleOf(string id)
    {
        var words = id.Replace("_glimvrom", "").Split('_', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(" ", words.Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
    }
}
