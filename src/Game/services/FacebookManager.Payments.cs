using System.Globalization;
using Game.Shop;

namespace Game.Services;

/// <summary>One product of the social network's canvas payments, as its product list names it.</summary>
public sealed class ProductInfo
{
    public string product_id;
    public string price;
    public string price_currency_code;
    public int price_amount_cents;

    public ProductInfo(string product_id, string price, string price_currency_code, int price_amount_cents)
    {
        this.product_id = product_id;
        this.price = price;
        this.price_currency_code = price_currency_code;
        this.price_amount_cents = price_amount_cents;
    }
}

// Canvas payments: the product list, one payment at a time, and the consumption of a paid purchase.
public partial class FacebookManager
{
    public readonly List<ProductInfo> _listProductInfo = new();
    /// <summary>The product of the canvas payment under way; "" when none.</summary>
    public string purchaseTargetProductID = "";
    public Action<PurchaseEventArgs?>? onPurchaseSuccess;
    public Action<PurchaseFailureReason>? onPurchaseFail;

    /// <summary>
    /// Asks the social network for a canvas payment of one unit of a product; the outcome reaches
    /// <paramref name="success"/> (with no purchase event) or <paramref name="fail"/> once. While a payment is
    /// under way a second one is refused with <see cref="PurchaseFailureReason.ExistingPurchasePending"/>.
    /// </summary>
    public void PurchaseItem(string productID, Action<PurchaseEventArgs?>? success, Action<PurchaseFailureReason>? fail)
    {
        if (purchaseTargetProductID.Length > 0)
        {
            fail?.Invoke(PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        purchaseTargetProductID = productID ?? "";
        onPurchaseSuccess = success;
        onPurchaseFail = fail;
        Network.Pay(purchaseTargetProductID, "purchaseiap", 1, CallbackInAppResult);
    }

    public void CallbackInAppResult(SocialResult result)
    {
        var target = purchaseTargetProductID;
        var success = onPurchaseSuccess;
        var fail = onPurchaseFail;
        // Each payment is answered once: the handlers are cleared before either is called.
        purchaseTargetProductID = "";
        onPurchaseSuccess = null;
        onPurchaseFail = null;

        if (result.Error != null) { fail?.Invoke(PurchaseFailureReason.PaymentDeclined); return; }
        var dict = result.ResultDictionary;
        if (dict != null && dict.ContainsKey("signed_request") && dict.TryGetValue("product_id", out var pid))
        {
            // A paid result for some other product than the one asked for is not this payment's success.
            if (pid as string == target)
            {
                Consume(dict);
                success?.Invoke(null);
                return;
            }
            Debug.LogWarning("a canvas payment answered for another product than the one asked for");
        }
        fail?.Invoke(result.Cancelled ? PurchaseFailureReason.UserCancelled : PurchaseFailureReason.PaymentDeclined);
    }

    /// <summary>Reads a product-list reply into <see cref="_listProductInfo"/> and marks the purchase manager's store ready.</summary>
    public void CallbackProductList(SocialResult result)
    {
        if (result.Error != null) return;
        if (result.ResultDictionary is not { } dict || !dict.TryGetValue("data", out var data) || data is not List<object?> entries) return;
        _listProductInfo.Clear();
        foreach (var entry in entries)
        {
            // An entry without a product id or with an unreadable price in cents is left out.
            if (entry is not IReadOnlyDictionary<string, object?> e || e.GetValueOrDefault("product_id") is not string id || id.Length == 0) continue;
            if (!TryCents(e.GetValueOrDefault("price_amount_cents"), out var cents)) continue;
            _listProductInfo.Add(new ProductInfo(id, e.GetValueOrDefault("price") as string ?? "", e.GetValueOrDefault("price_currency_code") as string ?? "", cents));
        }
        if (IAPManager.HasInstance) IAPManager.Instance.MarkStoreInitialized();
    }

    private static bool TryCents(object? value, out int cents)
    {
        cents = 0;
        switch (value)
        {
            case long l when l is >= int.MinValue and <= int.MaxValue: cents = (int)l; return true;
            case double d when d is >= int.MinValue and <= int.MaxValue: cents = (int)Math.Round(d); return true;
            case string s: return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out cents);
            default: return false;
        }
    }

    public ProductInfo? GetProductInfo(string productID) => _listProductInfo.FirstOrDefault(p => p.product_id == productID);

    public string GetProductMoneyString(string productID) => GetProductInfo(productID)?.price ?? "$0.01";

    /// <summary>Consumes a paid purchase by its purchase token; the token goes beside the path, the reply is not used.</summary>
    public void Consume(IReadOnlyDictionary<string, object?> resultDictionary)
    {
        if (resultDictionary.GetValueOrDefault("purchase_token") is not string token || token.Length == 0) return;
        Network.Api("/" + Uri.EscapeDataString(token) + "/consume", "POST", fbAccessToken, _ => { });
    }
}
