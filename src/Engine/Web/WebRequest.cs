using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Engine.Web;

public enum WebRequestResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

/// <summary>The reply body of a finished request.</summary>
public sealed class DownloadHandler
{
    private string? cachedText;

    internal DownloadHandler(byte[] data) { this.data = data; }

    /// <summary>The reply bytes (empty when there was no reply or it failed).</summary>
    public byte[] data { get; }

    /// <summary>The reply as UTF-8 text (a byte-order mark is dropped).</summary>
    public string text => cachedText ??= DecodeText(data);

    internal static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}

/// <summary>
/// One HTTP request (http and https only). Make it with <see cref="Get"/>, <see cref="Post"/> or
/// <see cref="PostJson"/>, set headers and <see cref="timeout"/>, then <see cref="SendWebRequest"/>.
/// The reply is handed over on the main thread inside the frame loop, on a frame after the one that
/// sent it: the operation turns done and its completed handlers run. A request whose owner is destroyed
/// before the reply is handed over calls no handler and is abandoned.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const long DefaultMaxResponseBytesValue = 32L * 1024 * 1024;

    /// <summary>Seconds a request may take when its <see cref="timeout"/> is 0.</summary>
    public static int DefaultTimeoutSeconds { get; set; } = 30;

    /// <summary>The reply size limit of new requests (32 MiB unless changed).</summary>
    public static long DefaultMaxResponseBytes { get; set; } = DefaultMaxResponseBytesValue;

    [ResetOnNewHost]
    private static void ResetDefaults()
    {
        DefaultTimeoutSeconds = 30;
        DefaultMaxResponseBytes = DefaultMaxResponseBytesValue;
        EngineHost.Current?.GetSystem<WebSystem>();
    }

    private static readonly Lazy<HttpClient> sharedClient = new(() =>
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 10,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    });

    internal static HttpClient Client => sharedClient.Value;

    private readonly List<(string name, string value)> requestHeaders = new();
    private readonly byte[]? body;
    private readonly string? bodyType;
    private Dictionary<string, string>? responseHeaders;
    private CancellationTokenSource? abort;
    internal WebRequestOperation? operation;
    internal long sentFrame;
    internal bool aborted;

    private WebRequest(string url, string method, byte[]? body, string? bodyType)
    {
        this.url = url ?? throw new ArgumentNullException(nameof(url));
        this.method = method;
        this.body = body;
        this.bodyType = bodyType;
        maxResponseBytes = DefaultMaxResponseBytes;
    }

    public static WebRequest Get(string url) => new(url, "GET", null, null);

    /// <summary>A POST of form fields (URL-encoded, or multipart when the form says so).</summary>
    public static WebRequest Post(string url, WWWForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return new WebRequest(url, "POST", form.data, form.ContentType);
    }

    /// <summary>A POST with a JSON body ("application/json", UTF-8).</summary>
    public static WebRequest PostJson(string url, string json) =>
        new(url, "POST", Encoding.UTF8.GetBytes(json ?? ""), "application/json");

    public string url { get; }
    public string method { get; }

    /// <summary>Seconds the whole exchange may take, reply body included; 0 uses <see cref="DefaultTimeoutSeconds"/>.</summary>
    public int timeout { get; set; }

    /// <summary>A reply larger than this fails with <see cref="WebRequestResult.DataProcessingError"/>, read no further.</summary>
    public long maxResponseBytes { get; set; }

    /// <summary>The object the reply is for; once it is destroyed, nothing is delivered.</summary>
    public EngineObject? owner { get; set; }

    public bool isDone { get; private set; }
    private volatile float progress;
    /// <summary>How much of the reply body has arrived, 0 to 1 (0 until the size is known; 1 once done).</summary>
    public float downloadProgress => isDone ? 1f : progress;
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;
    /// <summary>The HTTP status of the reply; 0 when none came.</summary>
    public long responseCode { get; private set; }
    /// <summary>Why the request failed, or null.</summary>
    public string? error { get; private set; }

    /// <summary>
    /// Whether the server may have received the request: false only when it is known not to have (no connection
    /// could be made). A request that failed after it was sent (the connection dropped, no answer in time) may
    /// have been carried out.
    /// </summary>
    public bool mayHaveReachedServer { get; private set; } = true;
    public DownloadHandler downloadHandler { get; private set; } = new(Array.Empty<byte>());

    /// <summary>The body that goes out (null for GET).</summary>
    public byte[]? uploadData => body;

    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.AsSpan().IndexOfAny("\r\n:") >= 0 || value.AsSpan().IndexOfAny("\r\n") >= 0)
            throw new ArgumentException($"header '{name}' holds a line break or colon");
        if (operation != null) throw new InvalidOperationException("the request has already been sent");
        requestHeaders.RemoveAll(h => string.Equals(h.name, name, StringComparison.OrdinalIgnoreCase));
        requestHeaders.Add((name, value));
    }

    public string? GetRequestHeader(string name)
    {
        foreach (var h in requestHeaders) if (string.Equals(h.name, name, StringComparison.OrdinalIgnoreCase)) return h.value;
        return null;
    }

    public string? GetResponseHeader(string name) =>
        responseHeaders != null && responseHeaders.TryGetValue(name, out var v) ? v : null;

    public IReadOnlyDictionary<string, string> GetResponseHeaders() =>
        responseHeaders ?? new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    /// <summary>Sends the request (once). Needs a running host, whose frames deliver the reply.</summary>
    public WebRequestOperation SendWebRequest()
    {
        if (operation != null) throw new InvalidOperationException("the request has already been sent");
        var host = EngineHost.Require();
        var system = host.GetSystem<WebSystem>();
        operation = new WebRequestOperation(this);
        sentFrame = host.Clock.FrameCount;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            system.Enqueue(this, Reply.Failed(WebRequestResult.ConnectionError, $"unsupported address '{url}': only http and https addresses can be requested", neverConnected: true));
            return operation;
        }
        abort = new CancellationTokenSource();
        system.Track(this);
        var seconds = timeout > 0 ? timeout : DefaultTimeoutSeconds;
        var token = abort.Token;
        _ = Task.Run(async () =>
        {
            Reply reply;
            try { reply = await Exchange(uri, TimeSpan.FromSeconds(Math.Max(1, seconds)), token).ConfigureAwait(false); }
            catch (Exception e) { reply = Reply.Failed(WebRequestResult.ConnectionError, e.Message); }
            system.Enqueue(this, reply);
        });
        return operation;
    }

    /// <summary>Sends the request and calls <paramref name="onDone"/> with it on the main thread when it ends.</summary>
    public WebRequestOperation SendWebRequest(Action<WebRequest> onDone)
    {
        var op = SendWebRequest();
        op.completed += o => onDone(o.webRequest);
        return op;
    }

    /// <summary>Stops a request in flight; it ends with a connection error on a coming frame.</summary>
    public void Abort()
    {
        if (isDone || aborted) return;
        aborted = true;
        try { abort?.Cancel(); } catch (ObjectDisposedException) { }
    }

    public void Dispose() => Abort();

    internal sealed class Reply
    {
        public WebRequestResult Result;
        public long Code;
        public string? Error;
        public byte[] Data = Array.Empty<byte>();
        public Dictionary<string, string>? Headers;

        /// <summary>False when the request is known not to have reached the server (no connection could be made).</summary>
        public bool MayHaveReached = true;

        public static Reply Failed(WebRequestResult r, string error, long code = 0, bool neverConnected = false) =>
            new() { Result = r, Error = error, Code = code, MayHaveReached = !neverConnected };
    }

    private HttpRequestMessage BuildMessage(Uri uri)
    {
        var msg = new HttpRequestMessage(new HttpMethod(method), uri);
        msg.Headers.ExpectContinue = false;
        if (body != null)
        {
            msg.Content = new ByteArrayContent(body);
            if (bodyType != null) msg.Content.Headers.TryAddWithoutValidation("Content-Type", bodyType);
        }
        foreach (var (name, value) in requestHeaders)
        {
            // The length always follows from the body.
            if (string.Equals(name, "Content-Length", StringComparison.OrdinalIgnoreCase)) continue;
            if (msg.Headers.TryAddWithoutValidation(name, value)) continue;
            if (msg.Content != null)
            {
                msg.Content.Headers.Remove(name);
                msg.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        return msg;
    }

    private async Task<Reply> Exchange(Uri uri, TimeSpan limit, CancellationToken abortToken)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(abortToken);
        timer.CancelAfter(limit);
        var token = timer.Token;
        long cap = Math.Max(0, maxResponseBytes);
        long code = 0;
        Dictionary<string, string>? headers = null;
        bool headersRead = false;
        try
        {
            using var msg = BuildMessage(uri);
            using var resp = await Client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            headersRead = true;
            code = (long)resp.StatusCode;
            headers = CollectHeaders(resp);
            var declared = resp.Content.Headers.ContentLength;
            if (declared > cap)
                return Reply.Failed(WebRequestResult.DataProcessingError, TooLarge(cap), code);
            await using var stream = await resp.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            using var ms = new MemoryStream((int)Math.Min(declared ?? 16384, Math.Min(cap, 1 << 24)));
            var buf = new byte[16384];
            int n;
            while ((n = await stream.ReadAsync(buf, token).ConfigureAwait(false)) > 0)
            {
                if (ms.Length + n > cap)
                    return Reply.Failed(WebRequestResult.DataProcessingError, TooLarge(cap), code);
                ms.Write(buf, 0, n);
                if (declared > 0) progress = Math.Min(1f, (float)ms.Length / declared.Value);
            }
            var reply = new Reply { Code = code, Data = ms.ToArray(), Headers = headers };
            if (code >= 400)
            {
                reply.Result = WebRequestResult.ProtocolError;
                reply.Error = $"HTTP/{resp.Version} {code} {resp.ReasonPhrase}".TrimEnd();
            }
            else reply.Result = WebRequestResult.Success;
            return reply;
        }
        catch (OperationCanceledException) when (abortToken.IsCancellationRequested)
        {
            return Reply.Failed(WebRequestResult.ConnectionError, "Request aborted", code);
        }
        catch (OperationCanceledException)
        {
            return Reply.Failed(WebRequestResult.ConnectionError, "Request timeout", code);
        }
        catch (InvalidDataException e)
        {
            // A reply body that does not decode (a broken gzip stream).
            return Reply.Failed(WebRequestResult.DataProcessingError, $"the reply does not decode: {e.Message}", code);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            var what = headersRead ? "the reply was cut off" : "cannot connect to destination host";
            return Reply.Failed(WebRequestResult.ConnectionError, $"{what}: {Inner(e).Message}", code, NeverConnected(e));
        }
    }

    /// <summary>True when the connection itself could not be made: the request never reached the server.</summary>
    private static bool NeverConnected(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
            if (x is System.Net.Sockets.SocketException s)
                return s.SocketErrorCode is System.Net.Sockets.SocketError.ConnectionRefused or System.Net.Sockets.SocketError.HostNotFound
                    or System.Net.Sockets.SocketError.HostUnreachable or System.Net.Sockets.SocketError.NetworkUnreachable
                    or System.Net.Sockets.SocketError.AddressNotAvailable or System.Net.Sockets.SocketError.TryAgain;
        return false;
    }

    private static Exception Inner(Exception e)
    {
        while (e.InnerException != null && e is HttpRequestException) e = e.InnerException;
        return e;
    }

    private static string TooLarge(long cap) => $"the reply is larger than the limit of {cap} bytes";

    private static Dictionary<string, string> CollectHeaders(HttpResponseMessage resp)
    {
        var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in resp.Headers) d[h.Key] = string.Join(", ", h.Value);
        foreach (var h in resp.Content.Headers) d[h.Key] = string.Join(", ", h.Value);
        return d;
    }

    /// <summary>Main thread: hands the reply over, or abandons it when the owner is gone.</summary>
    internal void Deliver(Reply reply)
    {
        abort?.Dispose();
        abort = null;
        if (OwnerGone)
        {
            SetResult(Reply.Failed(WebRequestResult.ConnectionError, "the request was abandoned: its owner was destroyed"));
            return;
        }
        SetResult(reply);
        operation!.RaiseCompleted();
    }

    internal bool OwnerGone => owner is not null && !owner.IsAlive();

    private void SetResult(Reply reply)
    {
        responseCode = reply.Code;
        error = reply.Error;
        result = reply.Result;
        mayHaveReachedServer = reply.MayHaveReached;
        responseHeaders = reply.Headers;
        downloadHandler = new DownloadHandler(reply.Data);
        isDone = true;
    }
}

/// <summary>A request in flight: yield it in a routine, or add a completed handler.</summary>
public sealed class WebRequestOperation : IYieldInstruction
{
    private Action<WebRequestOperation>? handlers;
    private bool raised;

    internal WebRequestOperation(WebRequest request) { webRequest = request; }

    public WebRequest webRequest { get; }
    public bool isDone => webRequest.isDone;
    public bool KeepWaiting => !webRequest.isDone;

    /// <summary>Runs on the main thread when the reply is handed over; added later, it runs at once.</summary>
    public event Action<WebRequestOperation> completed
    {
        add
        {
            if (raised) { Invoke(value); return; }
            handlers += value;
        }
        remove => handlers -= value;
    }

    internal void RaiseCompleted()
    {
        raised = true;
        var h = handlers;
        handlers = null;
        if (h == null) return;
        foreach (Action<WebRequestOperation> one in h.GetInvocationList()) Invoke(one);
    }

    private void Invoke(Action<WebRequestOperation> h)
    {
        try { h(this); }
        catch (Exception e) { Debug.LogCaught($"web request handler for {WebAddress.ForLog(webRequest.url)}", e); }
    }
}

/// <summary>Hands finished requests over on the main thread, early in a frame after the one that sent them.</summary>
internal sealed class WebSystem : EngineSystem
{
    private readonly ConcurrentQueue<(WebRequest req, WebRequest.Reply reply)> finished = new();
    private readonly List<(WebRequest req, WebRequest.Reply reply)> waiting = new();
    private readonly HashSet<WebRequest> inFlight = new();
    private int tracked;
    // Replies put in the queue above and not yet taken out: raised before a reply goes in and lowered as one comes out,
    // so that a frame finds it above nought whenever the queue holds a reply (most frames it is nought: no call).
    private int queued;
    private readonly List<WebRequest> scratch = new();
    private bool shutDown;

    public override int Order => -1000;

    public int InFlight => inFlight.Count;

    internal void Track(WebRequest req) { lock (inFlight) { inFlight.Add(req); tracked = inFlight.Count; } }

    internal void Enqueue(WebRequest req, WebRequest.Reply reply)
    {
        if (shutDown) return;
        Interlocked.Increment(ref queued);
        finished.Enqueue((req, reply));
    }

    protected internal override void EarlyUpdate()
    {
        // Drop the transfers of destroyed owners early. Most frames have none in flight: the count is read
        // without the lock first (a transfer tracked meanwhile is looked at next frame).
        if (Volatile.Read(ref tracked) > 0)
        {
            lock (inFlight)
            {
                scratch.Clear();
                foreach (var r in inFlight) if (r.OwnerGone) scratch.Add(r);
                foreach (var r in scratch) r.Abort();
            }
        }
        if (Volatile.Read(ref queued) > 0)
            while (finished.TryDequeue(out var f)) { Interlocked.Decrement(ref queued); waiting.Add(f); }
        if (waiting.Count == 0) return;
        DeliverReady(Host.Clock.FrameCount);
    }

    // No lambda here: a closure over the frame would be allocated on every frame, replies or not.
    private readonly List<(WebRequest req, WebRequest.Reply reply)> ready = new();

    private void DeliverReady(long frame)
    {
        ready.Clear();
        int keep = 0;
        for (int i = 0; i < waiting.Count; i++)
        {
            var w = waiting[i];
            if (w.req.sentFrame < frame) ready.Add(w);
            else waiting[keep++] = w;
        }
        waiting.RemoveRange(keep, waiting.Count - keep);
        foreach (var (req, reply) in ready)
        {
            lock (inFlight) { inFlight.Remove(req); tracked = inFlight.Count; }
            req.Deliver(reply);
        }
        ready.Clear();
    }

    protected internal override void Shutdown()
    {
        shutDown = true;
        lock (inFlight)
        {
            foreach (var r in inFlight) r.Abort();
            inFlight.Clear();
            tracked = 0;
        }
        finished.Clear();
        Volatile.Write(ref queued, 0);
        waiting.Clear();
    }
}
