using System.Text.Json;
using Game.App;
using Game.Core;

namespace Game.Services;

/// <summary>
/// The older cross-promotion client: asks the banner-list service (a setting, "xpromo-banner-url", empty by
/// default) for one game to promote and downloads its icon and banner picture. The lobby starts its request
/// once a run when the server's option allows the promotion and the address is set; until its icon arrives the
/// lobby keeps its button hidden, and without its banner the promotion popup closes itself. Addresses it
/// fetches must be https (or http on this machine); every request has a time-out and a size cap.
/// </summary>
public class XB_main : MonoBehaviour
{
    public const string BannerUrlSetting = "xpromo-banner-url";
    public const int TimeoutSeconds = 10;
    public const int MaxListBytes = 64 * 1024;
    public const int MaxPictureBytes = 4 * 1024 * 1024;

    private static XB_main? _instance;

    [ResetOnNewHost]
    private static void ResetInstance() => _instance = null;

    /// <summary>The one client: an existing one, else a new "CallBannerInofo" object kept across scene loads.</summary>
    public static XB_main instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance!;
            _instance = FindObjectOfType<XB_main>(true);
            if (_instance.IsAlive()) return _instance!;
            var go = new GameObject("CallBannerInofo");
            EngineObject.DontDestroyOnLoad(go);
            _instance = go.AddComponent<XB_main>();
            return _instance;
        }
    }

    /// <summary>The client when one exists, without making one.</summary>
    public static XB_main? Existing => _instance.IsAlive() ? _instance : null;

    public string BannerURL = "";
    public string TargetProjectCode = "";
    public string TargetAppUrl = "";
    public string TargetSmallIconUrl = "";
    public string TargetLargeBannerUrl = "";
    public Texture2D? XB_SmallIcon;
    public Texture2D? XB_LageBanner;
    public bool isCrossPromotionSuceess;
    /// <summary>True once a banner list was asked for in this run.</summary>
    public bool Requested { get; private set; }

    protected override void Awake()
    {
        _instance = this;
        BannerURL = GameSettings.Get(BannerUrlSetting, "");
    }

    private WebRequest? Request(string url, WWWForm? form, int maxBytes)
    {
        if (!WebAddress.IsSecureOrLocal(url)) return null;
        var r = form == null ? WebRequest.Get(url) : WebRequest.Post(url, form);
        r.timeout = TimeoutSeconds;
        r.maxResponseBytes = maxBytes;
        r.owner = this;
        return r;
    }

    private static bool Succeeded(WebRequest r) => r.result == WebRequestResult.Success && r.responseCode is >= 200 and <= 299;

    /// <summary>Asks the banner-list service for the game to promote; each given field travels as a form field.</summary>
    public void callAppInfo(string _projectNameCode, string _displayForm, string _platform)
    {
        var form = new WWWForm();
        if (!string.IsNullOrEmpty(_projectNameCode)) form.AddField("from", _projectNameCode);
        if (!string.IsNullOrEmpty(_displayForm)) form.AddField("display", _displayForm);
        if (!string.IsNullOrEmpty(_platform)) form.AddField("platform", _platform);
        form.AddField("data", "json");
        Requested = true;
        var r = Request(BannerURL, form, MaxListBytes);
        if (r == null) { isCrossPromotionSuceess = false; return; }
        StartCoroutine(WaitList(r));
    }

    private IEnumerator WaitList(WebRequest r)
    {
        yield return r.SendWebRequest();
        if (!Succeeded(r)) { isCrossPromotionSuceess = false; yield break; }
        jsonParsingForCrossPromotion(r.downloadHandler.text);
    }

    /// <summary>
    /// Reads a banner list: the first object's "destination_app", "store_url", "icon_url" and "image_url".
    /// A list that is empty, not a list, or whose first object lacks one of the four keys ends the reading.
    /// </summary>
    public void jsonParsingForCrossPromotion(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array || doc.RootElement.GetArrayLength() == 0 ||
                doc.RootElement[0].ValueKind != JsonValueKind.Object)
            {
                isCrossPromotionSuceess = false;
                return;
            }
            var first = doc.RootElement[0];
            string Key(string name) => first.TryGetProperty(name, out var v)
                ? (v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText())
                : throw new KeyNotFoundException(name);
            var code = Key("destination_app");
            var store = Key("store_url");
            var icon = Key("icon_url");
            var image = Key("image_url");
            (TargetProjectCode, TargetAppUrl, TargetSmallIconUrl, TargetLargeBannerUrl) = (code, store, icon, image);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException)
        {
            isCrossPromotionSuceess = false;
            return;
        }
        SaveLargeImagefile();
        SaveSmallImagefile();
    }

    public void SaveLargeImagefile() => StartCoroutine(Picture(TargetLargeBannerUrl, large: true));
    public void SaveSmallImagefile() => StartCoroutine(Picture(TargetSmallIconUrl, large: false));

    private IEnumerator Picture(string url, bool large)
    {
        var r = Request(url, null, MaxPictureBytes);
        if (r == null) { isCrossPromotionSuceess = false; yield break; }
        yield return r.SendWebRequest();
        var picture = Succeeded(r) ? ImageConversion.LoadImage(r.downloadHandler.data) : null;
        if (picture == null) { isCrossPromotionSuceess = false; yield break; }
        isCrossPromotionSuceess = true;
        if (large) XB_LageBanner = picture;
        else
        {
            XB_SmallIcon = picture;
            if (SceneControlManager.CurrentTypeOrNone == SceneType.Lobby) FindObjectOfType<SceneLobby>()?.RefreshCrossPromotionIcon();
        }
    }
}

/// <summary>A component whose start-up steps do nothing on this platform.</summary>
public class iOSIDFAManager : MonoBehaviour
{
    protected override void Awake() { }
    protected override void Start() { }
}
