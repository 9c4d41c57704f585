/*
 * Tests payments and the product list of the social network manager against a local network and a
 * purchase manager whose store failed to start. A payment is started with Pay, which turns either
 * callback into a word in outcomes, and it ends some frames later when the network answers. The
 * tests then check the words, the cleared pending state and the requests that were sent. Product
 * replies come through the network or are passed straight to the callback, and their effect is
 * read from the product list and the store's flags.
 */
using Game.Services;
using Game.Shop;

namespace Game.Tests.Shop;

/// <summary>Canvas payments and the product list of the social network, over the local stand-in and the purchase manager.</summary>
public sealed class CanvasPaymentTests : IDisposable
{
    private readonly ShopHost t;
    private readonly LocalSocialNetwork social = new();
    private readonly FacebookManager fb;
    private readonly List<string> outcomes = new();

    public CanvasPaymentTests()
    {
        // The store is made to fail, so a later ready flag can have come only from the product
        // list.
        t = new ShopHost(new ScriptedStoreOutcomes { InitSucceeds = false });
        // The network is a static setting, put in place before the manager is first used here.
        FacebookManager.Network = social;
        fb = FacebookManager.Instance;
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The login answer arrives in a later frame, and the access token used by the tests depends on
    /// it.
    /// </summary>
    private void LogIn()
    {
        fb.CallFBLogin(AppEventManager.FacebookLoginFromWhere.ETC);
        t.Frames(3);
        Assert.True(fb.IsLogin);
    }

    /// <summary>
    /// A success that carries an event is recorded under another word, which no test expects, so it
    /// would fail the comparison.
    /// </summary>
    private void Pay(string productId) =>
        fb.PurchaseItem(productId, e => outcomes.Add(e == null ? "paid" : "paid with an event"), r => outcomes.Add(r.ToString()));

    /// <summary>
    /// In the last case a purchase is queued as successful, but without a login it is declined all
    /// the same.
    /// </summary>
    [Theory]
    [InlineData(StoreOutcome.Buy, true, "paid")]
    [InlineData(StoreOutcome.Cancel, true, "UserCancelled")]
    [InlineData(StoreOutcome.Fail, true, "PaymentDeclined")]
    [InlineData(StoreOutcome.Buy, false, "PaymentDeclined")]
    public void A_payment_ends_once_by_its_outcome_and_a_paid_one_is_consumed(StoreOutcome outcome, bool loggedIn, string expected)
    {
        if (loggedIn) LogIn();
        social.NextPayments.Enqueue(outcome);
        Pay("glimstore_coin_2_glimvrom");
        Assert.Equal("glimstore_coin_2_glimvrom", fb.purchaseTargetProductID);
        Assert.Empty(outcomes);                        // never inside the call
        t.Frames(4);
        // Comparing the whole list also shows that only one callback ran, and ran once.
        Assert.Equal(new[] { expected }, outcomes);
        // The target and both callbacks must be cleared however the payment ended, because a
        // target left behind would block the next one as pending.
        Assert.Equal("", fb.purchaseTargetProductID);
        Assert.Null(fb.onPurchaseSuccess);
        Assert.Null(fb.onPurchaseFail);

        var consumes = social.Requests.Where(r => r.path.EndsWith("/consume")).ToList();
        if (expected == "paid")
        {
            // The purchase token goes into the path, the access token beside it.
            var c = Assert.Single(consumes);
            Assert.Equal("POST", c.method);
            Assert.Equal(FacebookManager.fbAccessToken, c.token);
            Assert.DoesNotContain(FacebookManager.fbAccessToken!, c.path);
            // Consuming moves the purchase token from the open tokens to the consumed ones.
            Assert.Single(social.ConsumedTokens);
            Assert.Empty(social.PurchaseTokens);
        }
        else Assert.Empty(consumes);
    }

    [Fact]
    public void A_second_payment_while_one_runs_is_refused_and_a_paid_result_for_another_product_is_declined()
    {
        LogIn();
        social.NextPayments.Enqueue(StoreOutcome.Buy);
        Pay("pack_starter_glimvrom");
        Pay("pack_bomb_glimvrom");
        // The refusal comes inside the second call and leaves the first payment's target alone, so
        // the first can still finish as paid.
        Assert.Equal(new[] { "ExistingPurchasePending" }, outcomes);
        Assert.Equal("pack_starter_glimvrom", fb.purchaseTargetProductID);
        t.Frames(4);
        Assert.Equal(new[] { "ExistingPurchasePending", "paid" }, outcomes);

        outcomes.Clear();
        fb.PurchaseItem("pack_bomb_glimvrom", _ => outcomes.Add("paid"), r => outcomes.Add(r.ToString()));
        // While the bomb pack is pending, a paid reply for the starter pack is fed in by hand. It
        // must end the pending payment as declined, and its token 77 must not be consumed.
        fb.CallbackInAppResult(new SocialResult { RawResult = "{\"product_id\":\"pack_starter_glimvrom\",\"signed_request\":\"x.y\",\"purchase_token\":\"77\"}" });
        Assert.Equal(new[] { "PaymentDeclined" }, outcomes);
        Assert.DoesNotContain(social.Requests, r => r.path == "/77/consume");
    }

    [Fact]
    public void The_product_list_gives_prices_and_marks_the_store_ready()
    {
        var iap = t.Iap;
        Assert.True(iap.IsStoreInitFailed);
        // One cent is the text given for a product that is not in the list, here because nothing
        // has been loaded yet.
        Assert.Equal("$0.01", fb.GetProductMoneyString("glimstore_coin_1_glimvrom"));
        LogIn();
        FacebookManager.Network.Api("/app/products", "GET", FacebookManager.fbAccessToken, fb.CallbackProductList);
        t.Frames(2);

        Assert.Equal(iap.productIds.Length, fb._listProductInfo.Count);
        var coin1 = fb.GetProductInfo("glimstore_coin_1_glimvrom")!;
        Assert.Equal(("$5.99", "USD", 599), (coin1.price, coin1.price_currency_code, coin1.price_amount_cents));
        Assert.Equal("$99.99", fb.GetProductMoneyString("vvip_bundle_glimvrom"));
        Assert.Equal("$0.01", fb.GetProductMoneyString("not_a_product"));
        Assert.Null(fb.GetProductInfo("not_a_product"));
        Assert.Equal((true, false, false), (iap.IsStoreInitialized, iap.IsStoreInitFailed, iap.Initializing));
    }

    /// <summary>
    /// An empty data array is a valid reply: it clears the list and makes the store ready. Cents
    /// may be a number or numeric text, while an entry without an id or with unreadable cents is
    /// dropped. An error outweighs good data, and a reply without data changes nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":[{\"product_id\":\"a\",\"price\":\"$1.00\",\"price_currency_code\":\"USD\",\"price_amount_cents\":100}]}", null, "a:100", true)]
    [InlineData("{\"data\":[{\"product_id\":\"a\",\"price\":\"$1.00\",\"price_amount_cents\":\"250\"},{\"price\":\"$2\"},{\"product_id\":\"c\",\"price_amount_cents\":\"x\"}]}", null, "a:250", true)]
    [InlineData("{\"data\":[]}", null, "", true)]
    [InlineData("{\"data\":[{\"product_id\":\"a\",\"price_amount_cents\":1}]}", "offline", "old:1", false)]
    [InlineData("{\"products\":[]}", null, "old:1", false)]
    [InlineData("not json", null, "old:1", false)]
    public void A_product_list_reply_is_read_only_when_it_has_data(string raw, string? error, string expected, bool ready)
    {
        // The old entry shows whether the reply replaced the list or left it as it was.
        fb._listProductInfo.Add(new ProductInfo("old", "$0.01", "USD", 1));
        fb.CallbackProductList(new SocialResult { RawResult = raw, Error = error });
        Assert.Equal(expected, string.Join(",", fb._listProductInfo.Select(p => p.product_id + ":" + p.price_amount_cents)));
        Assert.Equal(ready, t.Iap.IsStoreInitialized);
    }
}
