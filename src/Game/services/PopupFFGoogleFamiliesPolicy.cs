/*
 * Runs an age prompt from creation to its own destruction and holds the table of its texts. Create
 * builds the object from a template, Start brings a stored age up to date, and the checkGameServer
 * coroutine then asks for a status that may set the static flags. Without ShowPopup, or with an
 * age already stored, it goes straight to OnPressAccept; otherwise it fills the labels from
 * AgeGate and waits for the player. OnPressAccept is the one exit: it stores the age if the flags
 * allow, calls acceptEvent and destroys the object. The age and the flags are static, so they
 * outlive the prompt.
 */
using System.Text.Json;
using Game.App;
using Game.Core;
using Game.Data;
using Game.Services;

namespace Velmora.FF;

/// <summary>One row of the age prompt's texts: a key and its text in each of the 20 languages.</summary>
public sealed class AgeGateData
{
    /// <summary>
    /// These fields hold the data, and the properties below only forward to them. A null in the
    /// JSON can replace the empty default, which is why Text guards against null.
    /// </summary>
    public string key = "", en = "", kr = "", jp = "", fr = "", it = "", de = "", es = "", ru = "", id = "", pt = "",
        ar = "", th = "", fi = "", nl = "", tr = "", vi = "", uk = "", pl = "", cn = "", tw = "";

    /// <summary>
    /// The serializer matches names by case, so "key" and "Key" are two JSON names that both end in
    /// the same field. Case-insensitive matching would make each such pair collide.
    /// </summary>
    public string Key { get => key; set => key = value; }
    public string En { get => en; set => en = value; }
    public string Kr { get => kr; set => kr = value; }
    public string Jp { get => jp; set => jp = value; }
    public string Fr { get => fr; set => fr = value; }
    public string It { get => it; set => it = value; }
    public string De { get => de; set => de = value; }
    public string Es { get => es; set => es = value; }
    public string Ru { get => ru; set => ru = value; }
    public string Id { get => id; set => id = value; }
    public string Pt { get => pt; set => pt = value; }
    public string Ar { get => ar; set => ar = value; }
    public string Th { get => th; set => th = value; }
    public string Fi { get => fi; set => fi = value; }
    public string Nl { get => nl; set => nl = value; }
    public string Tr { get => tr; set => tr = value; }
    public string Vi { get => vi; set => vi = value; }
    public string Uk { get => uk; set => uk = value; }
    public string Pl { get => pl; set => pl = value; }
    public string Cn { get => cn; set => cn = value; }
    public string Tw { get => tw; set => tw = value; }

    /// <summary>The text of a language column; the English one where that column is empty.</summary>
    public string Text(string column)
    {
        // An unknown column falls through to English, as "en" itself does.
        var t = column switch
        {
            "kr" => kr, "jp" => jp, "fr" => fr, "it" => it, "de" => de, "es" => es, "ru" => ru, "id" => id, "pt" => pt,
            "ar" => ar, "th" => th, "fi" => fi, "nl" => nl, "tr" => tr, "vi" => vi, "uk" => uk, "pl" => pl, "cn" => cn, "tw" => tw,
            _ => en,
        };
        return string.IsNullOrEmpty(t) ? en ?? "" : t;
    }
}

/// <summary>The age prompt's text table ("Table/LangAgeGate").</summary>
public sealed class AgeGate
{
    public const string ResourcePath = "Table/LangAgeGate";
    public string SheetName = "";
    public string WorksheetName = "";
    public List<AgeGateData> dataArray = new();

    /// <summary>
    /// SheetName, WorksheetName and dataArray are fields, which the serializer skips unless
    /// IncludeFields is set; without it the table would load with no rows.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static AgeGate Load()
    {
        AgeGate? table = null;
        try { table = JsonSerializer.Deserialize<AgeGate>(Resources.LoadText(ResourcePath) ?? "", Options); }
        catch (JsonException) { }
        // Text that does not parse, or parses to a JSON null, leaves no table, and a null
        // "dataArray" leaves no list. Both are replaced by empty ones, so callers can loop over
        // the rows without a check.
        table ??= new AgeGate();
        table.dataArray ??= new List<AgeGateData>();
        return table;
    }
}

/// <summary>
/// The families-policy age prompt. At start it asks the status endpoint (a setting, "age-gate-status-url",
/// empty by default: nothing is posted and the prompt completes silently) whether the prompt is wanted;
/// when it is and no age is stored, it asks for the player's age, stores it and reports it.
/// </summary>
public class PopupFFGoogleFamiliesPolicy : MonoBehaviour
{
    public const string StatusUrlSetting = "age-gate-status-url";
    /// <summary>
    /// This key and the next form a pair: the age, and the year in which that age was right. They
    /// must be written together, since Start adds the years passed since the second to the first.
    /// </summary>
    public const string KeyAges = "FPAG_Ages";
    public const string KeyInputtedYear = "FPAG_InputtedYear";
    /// <summary>Ages are read between 1 and this; anything else counts as no age.</summary>
    public const int MaxAge = 120;
    public const int TimeoutSeconds = 10;
    public const int MaxReplyBytes = 64 * 1024;
    public const string TemplateName = nameof(PopupFFGoogleFamiliesPolicy);

    public string StudioID = "pg";
    public string ProjectID = "0";
    public string URLOutLinkForPP = "";
    public string URLOutLinkForTS = "";
    public Font? CustomFont, CustomKoreanFont, CustomJapaneseFont;
    public GameObject? ObjView;
    public Text? TextInputAge, TextDesc, TextButtonAccept;
    public Button? ButtonAccept;
    /// <summary>
    /// Called once, from OnPressAccept. When no status address is usable the coroutine gets there
    /// without a single yield, so a listener has to be attached before Start runs.
    /// </summary>
    public Action? acceptEvent;
    /// <summary>Captions of the privacy-policy and terms links, from the keys "PP_LINK" and "TS_LINK".</summary>
    public Text? TextLinkPP, TextLinkTS;

    /// <summary>
    /// 0 means no age. While the prompt is open this follows each change in the field, so Age can
    /// hold a typed value that has not been accepted yet.
    /// </summary>
    private static int age;
    public static int Age => age;
    public static bool ShowPopup;
    public static bool ShutDown;

    [ResetOnNewHost]
    private static void Reset() { age = 0; ShowPopup = false; ShutDown = false; }

    /// <summary>True once the prompt has completed (its object is then destroyed).</summary>
    public bool Completed { get; private set; }

    /// <summary>Makes the prompt of this run from its template.</summary>
    public static PopupFFGoogleFamiliesPolicy Create()
    {
        Templates.RegisterOnce(TemplateName, BuildTemplate);
        var go = Templates.Instantiate(TemplateName);
        // BuildTemplate puts the component on the canvas object it returns, so it is found on the
        // root of the instance.
        return go.GetComponent<PopupFFGoogleFamiliesPolicy>()!;
    }

    protected override void Awake()
    {
        EngineObject.DontDestroyOnLoad(gameObject);
        URLOutLinkForPP = GameSettings.Get("privacy-policy-url", "https://policy.velmora.example/pp.html");
        URLOutLinkForTS = GameSettings.Get("terms-of-service-url", "https://policy.velmora.example/ts.html");
    }

    protected override void Start()
    {
        // Hidden until the status is known, so a prompt that is not wanted does not flash up
        // during the request.
        ObjView?.SetActive(false);
        age = ReadAge(PlayerPrefs.GetInt(KeyAges, 0));
        bool onlyValueCheck = false;
        if (age != 0)
        {
            // A missing year counts as the current one and adds nothing to the age.
            var year = PlayerPrefs.GetInt(KeyInputtedYear, DateTime.Now.Year);
            // An age of 12 stored three years ago becomes 12 + 3 = 15. A clock set back gives a
            // negative difference, which counts as 0, and the sum stops at MaxAge.
            age = Math.Min(MaxAge, age + Math.Max(0, DateTime.Now.Year - year));
            // The player is not asked again, but the status request still runs and can change the
            // flags.
            onlyValueCheck = true;
        }
        StartCoroutine(checkGameServer(onlyValueCheck));
    }

    /// <summary>An age within 1 to <see cref="MaxAge"/>; 0 for anything else.</summary>
    public static int ReadAge(int value) => value is >= 1 and <= MaxAge ? value : 0;

    /// <summary>
    /// With onlyValueCheck true the view stays hidden, whatever the status says.
    /// </summary>
    public IEnumerator checkGameServer(bool onlyValueCheck)
    {
        var address = GameSettings.Get(StatusUrlSetting, "");
        if (address.Length > 0 && WebAddress.IsSecureOrLocal(address))
        {
            var form = new WWWForm();
            form.AddField("studio_id", StudioID);
            form.AddField("app_id", ProjectID);
            var r = WebRequest.Post(address, form);
            r.timeout = TimeoutSeconds;
            r.maxResponseBytes = MaxReplyBytes;
            r.owner = this;
            yield return r.SendWebRequest();
            // A failed request or a status outside 200 to 299 leaves the flags as they were, so
            // ShowPopup keeps its earlier value for the test below.
            if (r.result == WebRequestResult.Success && r.responseCode is >= 200 and <= 299) ApplyStatus(r.downloadHandler.text);
        }
        // This test must follow the reply, because ApplyStatus may have just set ShowPopup.
        if (!ShowPopup || onlyValueCheck) { OnPressAccept(); yield break; }

        ObjView?.SetActive(true);
        AppEventManager.Instance.SendAppEventAgeGateStart();
        ApplyFonts();
        var column = LanguageColumn(Application.systemLanguage);
        var texts = new Dictionary<string, string>();
        // Null rows and rows without a key are skipped, and of two rows with the same key the
        // later one wins. A key that is missing leaves its label unchanged.
        foreach (var row in AgeGate.Load().dataArray)
            if (row?.key != null) texts[row.key] = row.Text(column);
        if (TextInputAge != null && texts.TryGetValue("TITLE", out var title)) TextInputAge.text = title;
        if (TextDesc != null && texts.TryGetValue("DESC", out var desc)) TextDesc.text = desc;
        if (TextButtonAccept != null && texts.TryGetValue("PP_BUTTON_NAME", out var ok)) TextButtonAccept.text = ok;
        if (TextLinkPP != null && texts.TryGetValue("PP_LINK", out var ppLink)) TextLinkPP.text = ppLink;
        if (TextLinkTS != null && texts.TryGetValue("TS_LINK", out var tsLink)) TextLinkTS.text = tsLink;
        // No age has been typed yet; OnInputAgeChanged enables the button at the first valid one.
        if (ButtonAccept != null) ButtonAccept.interactable = false;
    }

    /// <summary>Applies the endpoint's answer ("popup_on_android": 1 show, 2 shut down, 3 show except on the first run).</summary>
    public static void ApplyStatus(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("popup_on_android", out var v)) return;
            if (!v.TryGetInt32(out var status)) return;
            // Code 2 leaves ShowPopup alone, while code 3 can also turn it off. Any other number
            // changes nothing.
            switch (status)
            {
                case 1: ShowPopup = true; break;
                case 2: ShutDown = true; break;
                case 3: ShowPopup = !PlayerDataManager.Instance.IsFirstAppInstall; break;
            }
        }
        catch (JsonException) { }
    }

    /// <summary>The text column of a device language.</summary>
    public static string LanguageColumn(SystemLanguage language) => language switch
    {
        SystemLanguage.Korean => "kr", SystemLanguage.Japanese => "jp", SystemLanguage.French => "fr",
        SystemLanguage.Italian => "it", SystemLanguage.German => "de", SystemLanguage.Spanish => "es",
        SystemLanguage.Russian => "ru", SystemLanguage.Indonesian => "id", SystemLanguage.Portuguese => "pt",
        SystemLanguage.Arabic => "ar", SystemLanguage.Thai => "th", SystemLanguage.Finnish => "fi",
        SystemLanguage.Dutch => "nl", SystemLanguage.Turkish => "tr", SystemLanguage.Vietnamese => "vi",
        SystemLanguage.Ukrainian => "uk", SystemLanguage.Polish => "pl", SystemLanguage.ChineseSimplified => "cn",
        SystemLanguage.ChineseTraditional => "tw",
        _ => "en",
    };

    private void ApplyFonts()
    {
        var lang = Application.systemLanguage;
        // A Korean or Japanese device without its own font set falls back to CustomFont; if that
        // is null too, the labels keep the fonts they have.
        var font = lang == SystemLanguage.Korean && CustomKoreanFont != null ? CustomKoreanFont
            : lang == SystemLanguage.Japanese && CustomJapaneseFont != null ? CustomJapaneseFont
            : CustomFont;
        if (font == null) return;
        // The argument true includes inactive children, so hidden labels get the font as well.
        foreach (var t in GetComponentsInChildren<Text>(true)) t.font = font;
    }

    /// <summary>The age field: the typed whole number within range, else 0; accept is possible only above 0.</summary>
    public void OnInputAgeChanged(string text)
    {
        // NumberStyles.None takes digits only, so "-5", "+5" and " 5" all give 0. "007" gives 7,
        // and "121" parses but ReadAge turns it into 0.
        age = int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) ? ReadAge(v) : 0;
        if (ButtonAccept != null) ButtonAccept.interactable = age > 0;
    }

    public void OnPressAccept()
    {
        // A second press, or a press after silent completion, must not store the age or call
        // acceptEvent again.
        if (Completed) return;
        // With ShowPopup set, an age carried over from storage is written back too, along with the
        // current year. Saving the raised age without the year would count the same years twice:
        // 15 with the old year would read as 18 at the next start.
        if (ShowPopup && age > 0)
        {
            PlayerPrefs.SetInt(KeyAges, age);
            PlayerPrefs.SetInt(KeyInputtedYear, DateTime.Now.Year);
            PlayerPrefs.Save();
            AppEventManager.Instance.SendAppEventAgeGateResponse(age);
        }
        // Set before the event, so a listener that calls back into this method returns at once.
        // Destroy comes last, so the listener still finds the object in place.
        Completed = true;
        acceptEvent?.Invoke();
        Destroy(gameObject);
    }

    public void OnPressOutLinkPP() => Application.OpenURL(URLOutLinkForPP);
    public void OnPressOutLinkTS() => Application.OpenURL(URLOutLinkForTS);

    /// <summary>The prompt: a full-screen dimmed view with the question, the age field, the two links and OK.</summary>
    private static GameObject BuildTemplate()
    {
        var canvas = PopupArt.ScreenCanvas(TemplateName, PopupManager.PopupCanvasOrder + 30);
        var prompt = canvas.gameObject.AddComponent<PopupFFGoogleFamiliesPolicy>();
        var view = PopupArt.Fill(canvas.transform, "View");
        var dim = view.gameObject.AddComponent<Image>();
        dim.color = new Color(0.08f, 0.03f, 0.10f, 0.88f);
        // The dimmed area takes the clicks, so they do not reach what lies beneath the prompt.
        dim.raycastTarget = true;
        // The view is a child of the object carrying the component. Hiding the root instead would
        // deactivate the component that runs the status coroutine.
        prompt.ObjView = view.gameObject;

        var card = PopupArt.RoundedPanel(view, "Card", 0, 0, 600, 640, PopupArt.Cream);
        // Despite its name, TextInputAge is the title label, filled from "TITLE"; the typed digits
        // appear in the label given to the InputField below.
        prompt.TextInputAge = PopupArt.Label(card.transform, "TextTitle", 0, 250, 540, 60, "", 36, PopupArt.Ink);
        prompt.TextDesc = PopupArt.Label(card.transform, "TextDesc", 0, 120, 520, 170, "", 24, PopupArt.Ink);
        prompt.TextDesc.resizeTextForBestFit = false;

        var field = PopupArt.Image(card.transform, "InputAge", 0, -20, 220, 80, PopupArt.Panel(18), Color.white, true);
        field.raycastTarget = true;
        var typed = PopupArt.Label(field.transform, "Text", 0, 0, 200, 70, "", 40, PopupArt.Ink);
        var hint = PopupArt.Label(field.transform, "Placeholder", 0, 0, 200, 70, "0", 40, new Color(0.3f, 0.14f, 0.32f, 0.35f));
        var input = field.gameObject.AddComponent<InputField>();
        input.textComponent = typed;
        input.placeholder = hint;
        input.contentType = InputField.ContentType.IntegerNumber;
        // Three characters are enough for MaxAge but still allow 121 to 999, which
        // OnInputAgeChanged turns into 0.
        input.characterLimit = 3;
        input.onValueChanged.AddListener(prompt.OnInputAgeChanged);

        var pp = PopupArt.CandyButton(card.transform, "ButtonPP", -140, -130, 240, 64, PopupArt.Teal, PopupArt.TealDark, "", out var ppText, 22);
        var ts = PopupArt.CandyButton(card.transform, "ButtonTS", 140, -130, 240, 64, PopupArt.Teal, PopupArt.TealDark, "", out var tsText, 22);
        pp.onClick.AddListener(prompt.OnPressOutLinkPP);
        ts.onClick.AddListener(prompt.OnPressOutLinkTS);
        // The captions of all three buttons start out blank, and checkGameServer fills them in the
        // device language before the player can press anything.
        var accept = PopupArt.CandyButton(card.transform, "ButtonAccept", 0, -240, 300, 90, PopupArt.Coral, PopupArt.CoralDark, "", out var acceptText, 34);
        accept.onClick.AddListener(prompt.OnPressAccept);
        prompt.ButtonAccept = accept;
        prompt.TextButtonAccept = acceptText;
        prompt.TextLinkPP = ppText;
        prompt.TextLinkTS = tsText;
        return canvas.gameObject;
    }
}
