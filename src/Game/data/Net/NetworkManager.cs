using System.Text.Json;
using WebRequest = Engine.Web.WebRequest;
using Game.Core;

namespace Game.Data;

/// <summary>
/// Sends game-server commands: checks reachability, posts the request record (JSON body or form fields),
/// waits for the reply once per frame and hands it to the command. An offline, failed, timed-out or
/// refused (status other than 2xx) exchange ends without a callback and without a retry; it ends only
/// itself, other requests in flight go on. With no game-server address set, nothing is sent at all.
/// </summary>
public class NetworkManager : MonoSingleton<NetworkManager>
{
    public enum URLList { Dev = 0, Release = 1 }

    /// <summary>Form values longer than this send the whole form as multipart form data.</summary>
    public const int MultipartValueLength = 256;
    public const string EditorKeyHeader = "X-Editor-Key";

    public string[] strURLLists = { VromGameSettings.GameServerURL, VromGameSettings.GameServerURL };
    public URLList ConnectURL = URLList.Dev;
    public string URL = "";
    public string MapToolURL = VromGameSettings.GameServerURL;
    private string packetKey = "";
    private bool encryptOn;

    /// <summary>Raised whenever the player's saved state changed; no request follows from it.</summary>
    public bool syncToServer;

    /// <summary>Exchanges sent and not yet ended.</summary>
    public int PendingCount { get; private set; }

    public string PacketKey { get => packetKey; set => packetKey = value ?? ""; }
    public bool EncryptOn { get => encryptOn; set => encryptOn = value; }

    protected override void Awake()
    {
        base.Awake();
        URL = strURLLists[(int)ConnectURL] ?? "";
    }

    public string GetPacketKey() => EncryptOn ? packetKey : "";

    public void SyncUserDataToServer() => syncToServer = true;

    public void StartNetwork(WebCommandBase cmd) => PushWebCommand(cmd);

    /// <summary>Stops every exchange still waiting; none of them calls back.</summary>
    public void StopNetwork(string? errMsg = null, WebCommandBase? cmd = null, bool showErrorPopup = false)
    {
        StopAllCoroutines();
        PendingCount = 0;
    }

    /// <summary>Sends a command. Offline, or with no server address, it is dropped without a callback.</summary>
    public void PushWebCommand(WebCommandBase cmd)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        if (string.IsNullOrEmpty(cmd.BaseURL)) return;
        if (IRVManager.Instance.CurrentNetStatus == NetStatus.Offline)
        {
            Debug.Log($"offline: request {WebAddress.ForLog(cmd.URL)} not sent");
            return;
        }
        WebRequest request;
        try
        {
            cmd.Pack();
            request = POST(cmd);
        }
        catch (Exception e) when (e is ArgumentException or JsonException or InvalidOperationException or NotSupportedException)
        {
            Debug.LogWarning($"request {WebAddress.ForLog(cmd.URL)} not sent: {e.Message.Replace(cmd.URL, WebAddress.ForLog(cmd.URL))}");
            return;
        }
        PendingCount++;
        StartCoroutine(WaitForRequest(request, cmd));
    }

    /// <summary>Builds the HTTP request of a packed command.</summary>
    internal static WebRequest POST(WebCommandBase cmd)
    {
        WebRequest request;
        if (cmd.requestBodyJson)
        {
            request = WebRequest.PostJson(cmd.URL, cmd.RequestString);
        }
        else
        {
            var form = new WWWForm();
            bool multipart = false;
            foreach (var (name, value) in FormFields(cmd.RequestString))
            {
                form.AddField(name, value);
                if (value.Length > MultipartValueLength) multipart = true;
            }
            form.UseMultipart = multipart;
            request = WebRequest.Post(cmd.URL, form);
        }
        if (cmd.IsMapToolRequest)
            request.SetRequestHeader(EditorKeyHeader, DataSettings.Get(DataSettings.EditorKey));
        request.timeout = Math.Max(1, (int)Math.Ceiling(cmd.TimeOut));
        return request;
    }

    /// <summary>
    /// The form fields of a request record's JSON text: one per member whose value is not null, in member
    /// order; numbers as their decimal digits, texts as they are, anything else as its JSON text.
    /// </summary>
    public static List<(string name, string value)> FormFields(string json)
    {
        var fields = new List<(string, string)>();
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the request record is not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            string? text = p.Value.ValueKind switch
            {
                JsonValueKind.Null or JsonValueKind.Undefined => null,
                JsonValueKind.String => p.Value.GetString(),
                JsonValueKind.True => "True",
                JsonValueKind.False => "False",
                _ => p.Value.GetRawText(),
            };
            if (text != null) fields.Add((p.Name, text));
        }
        return fields;
    }

    private IEnumerator WaitForRequest(WebRequest request, WebCommandBase cmd)
    {
        try
        {
            var op = request.SendWebRequest();
            while (!op.isDone) yield return null;
        }
        finally
        {
            PendingCount = Math.Max(0, PendingCount - 1);
        }

        if (request.result != WebRequestResult.Success)
        {
            Debug.Log($"request {WebAddress.ForLog(cmd.URL)} failed: {(request.error ?? "").Replace(cmd.URL, WebAddress.ForLog(cmd.URL))}");
            yield break;
        }
        if (request.responseCode < 200 || request.responseCode > 299)
        {
            Debug.Log($"request {WebAddress.ForLog(cmd.URL)} refused with status {request.responseCode}");
            yield break;
        }
        var bytes = request.downloadHandler.data;
        if (bytes != null && bytes.Length >= OffThreadReplyBytes)
        {
            // A large reply (a table download) is read on a worker, so that no frame waits for the parse, and
            // from its bytes; the record is handed to its callback on the main thread once it is ready.
            var unpack = Task.Run(() => cmd.SetLargeResponseBytes(bytes));
            PendingCount++;
            try { while (!unpack.IsCompleted) yield return null; }
            finally { PendingCount = Math.Max(0, PendingCount - 1); }
            if (unpack.IsFaulted)
            {
                Debug.LogWarning($"reply of {cmd.URL} could not be read: {unpack.Exception?.GetBaseException().Message}");
                yield break;
            }
        }
        else if (cmd.IsRetComressed) cmd.SetResponseByteData(bytes);
        else cmd.SetResponseStringData(request.downloadHandler.text);
        cmd.Complete();
    }

    /// <summary>Counts work that finishes a reply off the main thread as in flight (a table download's cache writes).</summary>
    internal void HoldPending() => PendingCount++;
    internal void ReleasePending() => PendingCount = Math.Max(0, PendingCount - 1);

    /// <summary>Replies from this size on are read off the main thread.</summary>
    public const int OffThreadReplyBytes = 256 * 1024;
}
