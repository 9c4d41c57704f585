using System.Security.Cryptography;
using System.Text.Json;
using Game.App;
using Game.Shop;

namespace Game.Services;

/// <summary>The outcome of a social-network call: an error text, a cancelled mark, the raw reply text and its dictionary.</summary>
public sealed class SocialResult
{
    private IReadOnlyDictionary<string, object?>? dictionary;
    private bool dictionaryRead;

    public string? Error { get; init; }
    public bool Cancelled { get; init; }
    public string RawResult { get; init; } = "";

    /// <summary>
    /// The raw reply read as a JSON object: objects as dictionaries, arrays as lists, texts, whole numbers as
    /// long, other numbers as double, true/false, null; none when the reply is not a JSON object.
    /// </summary>
    public IReadOnlyDictionary<string, object?>? ResultDictionary
    {
        get
        {
            if (dictionaryRead) return dictionary;
            dictionaryRead = true;
            if (string.IsNullOrEmpty(RawResult)) return null;
            try
            {
                using var doc = JsonDocument.Parse(RawResult);
                dictionary = doc.RootElement.ValueKind == JsonValueKind.Object ? (IReadOnlyDictionary<string, object?>?)ToValue(doc.RootElement) : null;
            }
            catch (JsonException) { dictionary = null; }
            return dictionary;
        }
    }

    private static object? ToValue(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().Aggregate(new Dictionary<string, object?>(StringComparer.Ordinal), (d, p) => { d[p.Name] = ToValue(p.Value); return d; }),
        JsonValueKind.Array => e.EnumerateArray().Select(ToValue).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out var l) ? l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}

/// <summary>
/// The social network as the game uses it. Every answer reaches its callback on the main thread on a later
/// frame. Graph requests take the access token separately: it never goes into a path or its query text.
/// </summary>
public interface ISocialNetwork
{
    bool IsLoggedIn { get; }
    /// <summary>The access token text of the logged-in player; null when logged out.</summary>
    string? AccessToken { get; }
    /// <summary>The logged-in player's user id (digits); null when logged out.</summary>
    string? UserId { get; }
    void LogInWithReadPermissions(IReadOnlyList<string>? permissions, Action<SocialResult> callback);
    void LogOut();
    void Api(string path, string method, string? accessToken, Action<SocialResult> callback);
    /// <summary>Asks a login for more permissions (read or publish) of the logged-in player.</summary>
    void LogInWithPermissions(IReadOnlyList<string> permissions, bool publish, Action<SocialResult> callback);
    /// <summary>Sends an app request to friends; the reply names the request and its recipients.</summary>
    void AppRequest(string message, IReadOnlyList<string> to, string title, Action<SocialResult> callback);
    /// <summary>A canvas payment of a product; a paid result carries "product_id", "purchase_token" and "signed_request".</summary>
    void Pay(string productId, string action, int quantity, Action<SocialResult> callback);
    /// <summary>Called once a frame: answers whose frame has come are delivered.</summary>
    void Tick(long frame);
    /// <summary>Whether answers wait to be delivered by <see cref="Tick"/>.</summary>
    bool HasAnswers { get; }
    /// <summary>Called as an answer is queued: whoever ticks the network may rest while none waits.</summary>
    Action? AnswerQueued { get; set; }
}

/// <summary>
/// The stand-in social network: a local sign-in that issues a local token, and canned graph replies for the
/// player's names, permissions and friends. Headless the sign-in answers as <see cref="NextLogin"/> says; in
/// the window a small sign-in dialog asks the player.
/// </summary>
public class LocalSocialNetwork : ISocialNetwork
{
    public enum LoginAnswer { Accept, Cancel, Fail }

    private readonly AdReportQueue answers = new();
    private readonly bool interactive;
    private GameObject? dialog;

    public LoginAnswer NextLogin { get; set; } = LoginAnswer.Accept;
    public string PlayerFirstName { get; set; } = "Mira";
    public string PlayerFullName { get; set; } = "Mira Velmora";
    public bool FriendsGranted { get; set; } = true;
    public List<(string id, string firstName)> Friends { get; } = new() { ("100000000000001", "Juno"), ("100000000000002", "Oskar") };
    /// <summary>Every graph request, with the token it was given, for tests.</summary>
    public List<(string path, string method, string? token)> Requests { get; } = new();

    public bool IsLoggedIn => AccessToken != null;
    public string? AccessToken { get; private set; }
    public string? UserId { get; private set; }

    public LocalSocialNetwork(bool interactive = false) => this.interactive = interactive;

    public void LogInWithReadPermissions(IReadOnlyList<string>? permissions, Action<SocialResult> callback)
    {
        if (interactive) { ShowDialog(callback); return; }
        answers.Add(() => callback(Answer(NextLogin)));
    }

    private SocialResult Answer(LoginAnswer a)
    {
        switch (a)
        {
            case LoginAnswer.Cancel:
                return new SocialResult { Cancelled = true, RawResult = "{\"cancelled\":true}" };
            case LoginAnswer.Fail:
                return new SocialResult { RawResult = "{\"error\":{\"message\":\"the sign-in was refused\"}}" };
            default:
                AccessToken = "local-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
                UserId = "1" + string.Concat(Enumerable.Range(0, 14).Select(_ => (char)('0' + RandomNumberGenerator.GetInt32(10))));
                return new SocialResult { RawResult = JsonSerializer.Serialize(new { access_token = "(kept by the client)", user_id = UserId, granted_permissions = new[] { "public_profile" } }) };
        }
    }

    /// <summary>Whether a permission request is granted (the friend list by <see cref="FriendsGranted"/>).</summary>
    public bool PublishGranted { get; set; }

    public void LogInWithPermissions(IReadOnlyList<string> permissions, bool publish, Action<SocialResult> callback) => answers.Add(() =>
    {
        if (!IsLoggedIn) { callback(new SocialResult { Error = "not signed in" }); return; }
        if (permissions.Contains("user_friends") && NextLogin == LoginAnswer.Accept) FriendsGranted = true;
        if (permissions.Contains("publish_actions") && NextLogin == LoginAnswer.Accept) PublishGranted = true;
        callback(NextLogin == LoginAnswer.Cancel ? new SocialResult { Cancelled = true, RawResult = "{\"cancelled\":true}" } : new SocialResult { RawResult = "{}" });
    });

    public void AppRequest(string message, IReadOnlyList<string> to, string title, Action<SocialResult> callback) => answers.Add(() =>
        callback(IsLoggedIn
            ? new SocialResult { RawResult = JsonSerializer.Serialize(new { request = "9" + string.Concat(Enumerable.Range(0, 11).Select(_ => (char)('0' + RandomNumberGenerator.GetInt32(10)))), to }) }
            : new SocialResult { Error = "not signed in" }));

    /// <summary>How headless canvas payments end, one per payment; with none left a payment is cancelled.</summary>
    public Queue<StoreOutcome> NextPayments { get; } = new();
    /// <summary>The purchase tokens the network issued and those consumed since.</summary>
    public List<string> PurchaseTokens { get; } = new();
    public List<string> ConsumedTokens { get; } = new();

    private List<ProductInfo>? products;
    /// <summary>The canvas product list; by default the purchase manager's products at their list prices in dollars.</summary>
    public List<ProductInfo> Products
    {
        get => products ??= DefaultProducts();
        set => products = value;
    }

    private static List<ProductInfo> DefaultProducts()
    {
        var list = new List<ProductInfo>();
        if (!IAPManager.HasInstance) return list;
        var iap = IAPManager.Instance;
        for (int i = 0; i < iap.productIds.Length && i < iap.priceDollar.Length; i++)
            if (int.TryParse(iap.priceDollar[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var cents))
                list.Add(new ProductInfo(iap.productIds[i], "$" + (cents / 100m).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), "USD", cents));
        return list;
    }

    public void Pay(string productId, string action, int quantity, Action<SocialResult> callback)
    {
        var product = Products.FirstOrDefault(p => p.product_id == productId);
        if (!IsLoggedIn || product == null || quantity != 1)
        {
            answers.Add(() => callback(new SocialResult { Error = IsLoggedIn ? "unknown product" : "not signed in", RawResult = "{\"error_code\":1383046}" }));
            return;
        }
        void Answer(StoreOutcome outcome) => answers.Add(() => callback(PaymentResult(product, outcome)));
        if (interactive)
        {
            StoreDialog.Show(new StoreProduct { id = productId, definitionId = productId, localizedTitle = productId, localizedPriceString = product.price }, Answer);
            return;
        }
        Answer(NextPayments.Count > 0 ? NextPayments.Dequeue() : StoreOutcome.Cancel);
    }

    private SocialResult PaymentResult(ProductInfo product, StoreOutcome outcome)
    {
        switch (outcome)
        {
            case StoreOutcome.Buy:
                var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
                PurchaseTokens.Add(token);
                return new SocialResult
                {
                    RawResult = JsonSerializer.Serialize(new
                    {
                        payment_id = "7" + RandomNumberGenerator.GetInt32(100000000, 999999999).ToString(System.Globalization.CultureInfo.InvariantCulture),
                        quantity = "1",
                        status = "completed",
                        product_id = product.product_id,
                        purchase_token = token,
                        signed_request = "local." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
                    }),
                };
            case StoreOutcome.Cancel:
                return new SocialResult { Cancelled = true, RawResult = "{\"error_code\":1383010,\"error_message\":\"User canceled the order.\"}" };
            default:
                return new SocialResult { Error = "the payment was declined", RawResult = "{\"error_code\":1383046}" };
        }
    }

    public void LogOut()
    {
        AccessToken = null;
        UserId = null;
    }

    public void Api(string path, string method, string? accessToken, Action<SocialResult> callback)
    {
        Requests.Add((path, method, accessToken));
        answers.Add(() => callback(Graph(path, accessToken)));
    }

    private SocialResult Graph(string path, string? token)
    {
        if (token == null || token != AccessToken)
            return new SocialResult { Error = "not signed in", RawResult = "{\"error\":{\"message\":\"an access token is needed\",\"code\":190}}" };
        var at = path.IndexOf('?');
        var route = at < 0 ? path : path[..at];
        string json = route switch
        {
            "/me" when path.Contains("fields=first_name") => JsonSerializer.Serialize(new { first_name = PlayerFirstName, id = UserId }),
            "/me" when path.Contains("fields=name") => JsonSerializer.Serialize(new { name = PlayerFullName, id = UserId }),
            "/me/permissions" => JsonSerializer.Serialize(new
            {
                data = new[]
                {
                    new { permission = "public_profile", status = "granted" },
                    new { permission = "user_friends", status = FriendsGranted ? "granted" : "declined" },
                    new { permission = "publish_actions", status = PublishGranted ? "granted" : "declined" },
                },
            }),
            "/app/purchases" => "{\"data\":[]}",
            "/app/products" => JsonSerializer.Serialize(new { data = Products }, new JsonSerializerOptions { IncludeFields = true }),
            _ when route.EndsWith("/consume", StringComparison.Ordinal) => Consume(Uri.UnescapeDataString(route[1..^"/consume".Length])),
            "/me/friends" or "/me/invitable_friends" => JsonSerializer.Serialize(new
            {
                data = Friends.Select(f => new
                {
                    first_name = f.firstName,
                    id = f.id,
                    picture = new { data = new { is_silhouette = true, url = "" } },
                }),
            }),
            _ => "",
        };
        return json.Length == 0
            ? new SocialResult { Error = "unknown path", RawResult = "{\"error\":{\"message\":\"unknown path\"}}" }
            : new SocialResult { RawResult = json };
    }

    private string Consume(string token)
    {
        if (!PurchaseTokens.Remove(token)) return "{\"error\":{\"message\":\"unknown purchase token\"}}";
        ConsumedTokens.Add(token);
        return "{\"success\":true}";
    }

    public void Tick(long frame) => answers.Pump(frame);
    public bool HasAnswers => answers.Count > 0;
    public Action? AnswerQueued { get => answers.Queued; set => answers.Queued = value; }

    // ---------------- the window's sign-in dialog ----------------

    private void ShowDialog(Action<SocialResult> callback)
    {
        if (dialog != null) return;
        var canvas = PopupArt.ScreenCanvas("SocialSignInCanvas", UIManager.CurtainOrder + 5);
        EngineObject.DontDestroyOnLoad(canvas.gameObject);
        dialog = canvas.gameObject;
        var back = ShellArt.Rect("Backdrop", canvas.transform);
        back.Stretch();
        back.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.55f);
        var card = ShellArt.Panel("Card", back, PopupArt.Cream, 30);
        ShellArt.Place(card.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(560, 400), Vector2.zero);
        var title = ShellArt.Label("Title", card.rectTransform, "Sign in", 46, PopupArt.Ink);
        ShellArt.Place(title.rectTransform, new Vector2(0.5f, 1f), new Vector2(520, 70), new Vector2(0, -30), new Vector2(0.5f, 1f));
        var note = ShellArt.Label("Note", card.rectTransform, $"Continue as {PlayerFullName}?\n(a local stand-in account)", 30, PopupArt.InkSoft);
        ShellArt.Place(note.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(520, 110), new Vector2(0, 30));
        var ok = ShellArt.TextButton("Continue", card.rectTransform, "Continue", PopupArt.Teal, PopupArt.TealDark, new Vector2(220, 90), 34);
        ShellArt.Place((RectTransform)ok.transform, new Vector2(0.5f, 0f), new Vector2(220, 90), new Vector2(120, 50), new Vector2(0.5f, 0f));
        var cancel = ShellArt.TextButton("Cancel", card.rectTransform, "Cancel", PopupArt.Coral, PopupArt.CoralDark, new Vector2(220, 90), 34);
        ShellArt.Place((RectTransform)cancel.transform, new Vector2(0.5f, 0f), new Vector2(220, 90), new Vector2(-120, 50), new Vector2(0.5f, 0f));
        ok.onClick.AddListener(() => CloseDialog(callback, LoginAnswer.Accept));
        cancel.onClick.AddListener(() => CloseDialog(callback, LoginAnswer.Cancel));
    }

    private void CloseDialog(Action<SocialResult> callback, LoginAnswer a)
    {
        if (dialog != null) EngineObject.Destroy(dialog);
        dialog = null;
        answers.Add(() => callback(Answer(a)));
    }
}
