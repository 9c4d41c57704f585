using System.Text;
using System.Text.Json;
using Game.Core;
using Game.Data;

namespace Game.Services;

/// <summary>The crash record: the app, the device and the last exception.</summary>
public sealed class LogJson
{
    public string AppName { get; set; } = "";
    public string AppVersion { get; set; } = "";
    public string VMID { get; set; } = "";
    /// <summary>The device model; the device's own name is never sent.</summary>
    public string Device { get; set; } = "";
    public string DeviceUniqueKey { get; set; } = "";
    public string ExceptionLog { get; set; } = "";
    public string OS { get; set; } = "";
    public string UID { get; set; } = "";
    public string UserName { get; set; } = "";
}

/// <summary>
/// Reports uncaught exceptions. Every exception message of the log becomes one record; by default the
/// records are appended to a local file ("crash-reports.log" in the data folder, kept below a size cap by
/// moving it aside to "crash-reports.log.old"; a record longer than <see cref="MaxRecordBytes"/> is cut);
/// with the endpoint setting ("crash-report-url", https or this machine only) and its two credentials
/// they are posted there instead. Reports are deduplicated (one per message in a run), rate-limited,
/// never raised again by the reporting itself, and the credential headers are never written to the log.
/// The exception text is redacted as log lines are (secret parameters and user information blanked).
/// </summary>
public class LogReporterToParse : MonoBehaviour
{
    public const string PostUrlSetting = "crash-report-url";
    public const string AppIdSetting = "crash-report-app-id";
    public const string ApiKeySetting = "crash-report-api-key";
    public const string LocalFileName = "crash-reports.log";
    /// <summary>Reports allowed in one window of <see cref="RateWindowSeconds"/>.</summary>
    public const int MaxReportsPerWindow = 5;
    public const double RateWindowSeconds = 60;
    /// <summary>Different messages remembered for the deduplication (then the oldest goes).</summary>
    public const int MaxRemembered = 256;
    public const long MaxLocalFileBytes = 256 * 1024;
    /// <summary>Largest record, in bytes: a longer exception text is cut (its end dropped) to fit.</summary>
    public const int MaxRecordBytes = 32 * 1024;
    /// <summary>What stands at the end of an exception text that was cut.</summary>
    public const string CutMark = " [cut]";
    public const int TimeoutSeconds = 10;

    private static LogReporterToParse? s_instance;

    [ResetOnNewHost]
    private static void Reset() => s_instance = null;

    public static LogReporterToParse instance
    {
        get
        {
            if (s_instance.IsAlive()) return s_instance!;
            s_instance = new GameObject("LogReport").AddComponent<LogReporterToParse>();
            return s_instance;
        }
    }

    // Letters outside ASCII are written as they are, so that the ASCII step turns them into "?".
    private static readonly JsonSerializerOptions RecordJson = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Dictionary<string, string> headers = new();
    public readonly LogJson logJson = new();
    public string postURL = "";
    private string parseAppID = "", parseAPIKey = "";

    private readonly HashSet<string> seen = new();
    private readonly Queue<string> seenOrder = new();
    private readonly Queue<double> sentTimes = new();
    private bool reporting;

    /// <summary>Reports made so far (posted or written), and those dropped as repeats or by the rate limit.</summary>
    public int Reported { get; private set; }
    public int Dropped { get; private set; }

    protected override void Awake()
    {
        s_instance = this;
        Debug.logMessageReceived += CaptureLog;
        EngineObject.DontDestroyOnLoad(gameObject);
        postURL = GameSettings.Get(PostUrlSetting, "");
        parseAppID = GameSettings.Get(AppIdSetting, "");
        parseAPIKey = GameSettings.Get(ApiKeySetting, "");
        headers["X-Parse-Application-Id"] = parseAppID;
        headers["X-Parse-REST-API-Key"] = parseAPIKey;
        headers["Content-Type"] = "application/json";
        logJson.AppName = Application.productName;
        logJson.DeviceUniqueKey = PlayerDataManager.GetDeviceID();
        logJson.AppVersion = GlobalSetting.ConfigData.AppVersion ?? "";
        logJson.Device = "Desktop " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture;
        logJson.OS = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    }

    protected override void OnDestroy() => Debug.logMessageReceived -= CaptureLog;

    public void SetUserInfo(string UID, string userName) { logJson.UID = UID ?? ""; logJson.UserName = userName ?? ""; }
    public void SetUserInfo_Guest(string guestId) => logJson.VMID = guestId ?? "";

    /// <summary>Where reports go: the endpoint when it is set and may be reached safely, else the local file.</summary>
    public bool PostsToEndpoint =>
        postURL.Length > 0 && WebAddress.IsSecureOrLocal(postURL);

    public void CaptureLog(string condition, string stacktrace, LogType type)
    {
        if (type != LogType.Exception || reporting) return;
        reporting = true;
        try
        {
            if (!Admit(condition)) { Dropped++; return; }
            var body = Record(WebAddress.RedactText("Exception " + condition + "\n" + stacktrace));
            Reported++;
            if (PostsToEndpoint) StartCoroutine(SendDebugToServer(body));
            else WriteLocal(body);
        }
        catch (Exception) { /* reporting must never raise what it reports */ }
        finally { reporting = false; }
    }

    /// <summary>A message not reported before in this run, within the rate limit.</summary>
    private bool Admit(string condition)
    {
        if (seen.Contains(condition)) return false;
        var now = Time.realtimeSinceStartup;
        while (sentTimes.Count > 0 && now - sentTimes.Peek() > RateWindowSeconds) sentTimes.Dequeue();
        if (sentTimes.Count >= MaxReportsPerWindow) return false;
        sentTimes.Enqueue(now);
        seen.Add(condition);
        seenOrder.Enqueue(condition);
        if (seenOrder.Count > MaxRemembered) seen.Remove(seenOrder.Dequeue());
        return true;
    }

    /// <summary>The record of an exception text, as ASCII, cut to <see cref="MaxRecordBytes"/>.</summary>
    private byte[] Record(string exceptionLog)
    {
        var text = exceptionLog;
        int kept = exceptionLog.Length;
        while (true)
        {
            logJson.ExceptionLog = text;
            var body = Ascii(JsonSerializer.Serialize(logJson, RecordJson));
            if (body.Length <= MaxRecordBytes || kept == 0) return body;
            // A JSON escape makes a character longer than one byte: cut by the excess and measure again.
            kept = Math.Max(0, kept - (body.Length - MaxRecordBytes) - CutMark.Length);
            text = exceptionLog[..kept] + CutMark;
        }
    }

    /// <summary>The text as ASCII: every other character becomes "?".</summary>
    public static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    private void WriteLocal(byte[] body)
    {
        try
        {
            var path = Path.Combine(Application.persistentDataPath, LocalFileName);
            var info = new FileInfo(path);
            if (info.Exists && info.Length + body.Length > MaxLocalFileBytes) File.Move(path, path + ".old", overwrite: true);
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            fs.Write(body);
            fs.WriteByte((byte)'\n');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public IEnumerator SendDebugToServer(byte[] body)
    {
        var r = WebRequest.PostJson(postURL, Encoding.ASCII.GetString(body));
        foreach (var (name, value) in headers) if (name != "Content-Type") r.SetRequestHeader(name, value);
        r.timeout = TimeoutSeconds;
        r.maxResponseBytes = 64 * 1024;
        r.owner = this;
        yield return r.SendWebRequest();
        // The reply and any failure are dropped: no retry, and nothing logged that could carry the headers.
    }

    public void CreateObject() { }
    public void SomethingReallyBadHappened() { }
}
