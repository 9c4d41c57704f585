using System.Collections;
using System.Net.Sockets;
using System.Text;
using Engine.Web;

namespace Engine.Tests.Web;

public class WebRequestTests
{
    private static readonly byte[] Chunk = new byte[64 * 1024];

    private static async Task Route(LoopbackServer.Request r, NetworkStream s, CancellationToken stop)
    {
        switch (r.Path)
        {
            case "/hello": await LoopbackServer.Reply(s, 200, "hello 한글"); break;
            case "/echo":
                var echo = $"{r.Method} {r.Headers.GetValueOrDefault("Content-Type")} {r.Headers.GetValueOrDefault("X-Game")} {r.Headers.GetValueOrDefault("Expect") ?? "no-expect"}\n{Encoding.UTF8.GetString(r.Body)}";
                await LoopbackServer.Reply(s, 200, echo);
                break;
            case "/missing": await LoopbackServer.Reply(s, 404, "{\"crypt_fail\":0}"); break;
            case "/gzip":
                await LoopbackServer.Reply(s, 200, Gzip.Compress(Encoding.UTF8.GetBytes("packed text")), extraHeaders: "Content-Encoding: gzip\r\n");
                break;
            case "/slow": await Task.Delay(15000, stop); break;
            case "/big-declared": await LoopbackServer.Reply(s, 200, new byte[3 * 1024 * 1024]); break;
            case "/endless":
                // A chunked reply without a declared length that never ends: the client must stop reading.
                await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"));
                var size = Encoding.ASCII.GetBytes($"{Chunk.Length:X}\r\n");
                for (int i = 0; i < 100_000 && !stop.IsCancellationRequested; i++)
                {
                    await s.WriteAsync(size);
                    await s.WriteAsync(Chunk);
                    await s.WriteAsync("\r\n"u8.ToArray());
                }
                break;
        }
    }

    /// <summary>Steps frames until the operation is done (at most 20 s of real time).</summary>
    private static void StepUntilDone(TestHost t, WebRequestOperation op)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!op.isDone && DateTime.UtcNow < until) { t.Frames(1); Thread.Sleep(1); }
        Assert.True(op.isDone, "the request did not end");
    }

    [Theory]
    [InlineData("/hello", WebRequestResult.Success, 200, "hello 한글", null)]
    [InlineData("/gzip", WebRequestResult.Success, 200, "packed text", null)]
    [InlineData("/missing", WebRequestResult.ProtocolError, 404, "{\"crypt_fail\":0}", "404")]
    public void RepliesCarryStatusBodyAndResult(string path, WebRequestResult result, long code, string text, string? errorPart)
    {
        using var server = new LoopbackServer(Route);
        using var t = new TestHost();
        var req = WebRequest.Get(server.Url(path));
        int mainThread = Environment.CurrentManagedThreadId, calls = 0, callbackThread = -1;
        var op = req.SendWebRequest(_ => { calls++; callbackThread = Environment.CurrentManagedThreadId; });
        StepUntilDone(t, op);
        Assert.Equal(1, calls);
        Assert.Equal(mainThread, callbackThread);
        Assert.Equal(result, req.result);
        Assert.Equal(code, req.responseCode);
        Assert.Equal(text, req.downloadHandler.text);
        if (errorPart == null) Assert.Null(req.error); else Assert.Contains(errorPart, req.error);
    }

    [Fact]
    public void ReplyIsHandedOverOnlyWhileFramesAreStepped()
    {
        using var server = new LoopbackServer(Route);
        using var t = new TestHost();
        bool called = false;
        var op = WebRequest.Get(server.Url("/hello")).SendWebRequest(_ => called = true);
        // The server answers while no frame runs: nothing is handed over.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (server.Received.Count == 0 && DateTime.UtcNow < until) Thread.Sleep(5);
        Thread.Sleep(300);
        Assert.False(op.isDone);
        Assert.False(called);
        t.Frames(1);
        Assert.True(op.isDone);
        Assert.True(called);
    }

    private sealed class Waiter : MonoBehaviour
    {
        public string? Text;
        public IEnumerator Fetch(string url)
        {
            var op = WebRequest.Get(url).SendWebRequest();
            yield return op;
            Text = op.webRequest.downloadHandler.text;
        }
    }

    [Fact]
    public void RoutineWaitsForTheReply()
    {
        using var server = new LoopbackServer(Route);
        using var t = new TestHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Fetch(server.Url("/hello")));
        var until = DateTime.UtcNow.AddSeconds(20);
        while (w.Text == null && DateTime.UtcNow < until) { t.Frames(1); Thread.Sleep(1); }
        Assert.Equal("hello 한글", w.Text);
    }

    [Fact]
    public void DestroyedOwnerGetsNothing()
    {
        using var server = new LoopbackServer(Route);
        using var t = new TestHost();
        var owner = new GameObject("owner");
        bool called = false;
        var req = WebRequest.Get(server.Url("/hello"));
        req.owner = owner;
        var op = req.SendWebRequest(_ => called = true);
        EngineObject.Destroy(owner);
        StepUntilDone(t, op);
        Assert.False(called);
        Assert.Empty(req.downloadHandler.data);
        Assert.NotEqual(WebRequestResult.Success, req.result);
    }

    [Fact]
    public void TimeOutEndsTheRequest()
    {
        using var server = new LoopbackServer(Route);
        using var t = new TestHost();
        var req = WebRequest.Get(server.Url("/slow"));
        req.timeout = 1;
        var op = req.SendWebRequest();
        StepUntilDone(t, op);
        Assert.Equal(WebRequestResult.ConnectionError, req.result);
        Assert.Equal("Request timeout", req.error);
    }

    [Theory]
    [InlineData("/big-declared")]
    [InlineData("/endless")]
    public void ReplyOverTheCapFailsCleanly(string path)
    {
        using var server = new LoopbackServer(Route);
        using var t = new TestHost();
        var req = WebRequest.Get(server.Url(path));
        req.maxResponseBytes = 1024 * 1024;
        var op = req.SendWebRequest();
        StepUntilDone(t, op);
        Assert.Equal(WebRequestResult.DataProcessingError, req.result);
        Assert.Contains("larger than the limit", req.error);
        Assert.Empty(req.downloadHandler.data);
    }

    [Fact]
    public void DefaultCapIs32MiB()
    {
        using var t = new TestHost();
        Assert.Equal(32L * 1024 * 1024, WebRequest.Get("http://127.0.0.1/").maxResponseBytes);
    }

    [Theory]
    [InlineData("ftp://example.com/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    public void OnlyHttpAndHttpsAreRequested(string url)
    {
        using var t = new TestHost();
        bool called = false;
        var op = WebRequest.Get(url).SendWebRequest(_ => called = true);
        Assert.False(op.isDone);
        Assert.False(called);
        t.Frames(1);
        Assert.True(called);
        Assert.Equal(WebRequestResult.ConnectionError, op.webRequest.result);
        Assert.Contains("only http and https", op.webRequest.error);
    }

    [Fact]
    public void PostsFormsJsonAndHeaders()
    {
        using var server = new LoopbackServer(Route);
        using var t = new TestHost();

        var form = new WWWForm();
        form.AddField("name", "a b&c=한");
        form.AddField("level", 12);
        var plain = WebRequest.Post(server.Url("/echo"), form);
        plain.SetRequestHeader("X-Game", "velmora");

        var multi = new WWWForm { UseMultipart = true };
        multi.AddField("board", new string('x', 300));
        multi.AddBinaryData("file", new byte[] { 1, 2, 3 }, "f.bin");
        var mp = WebRequest.Post(server.Url("/echo"), multi);

        var json = WebRequest.PostJson(server.Url("/echo"), "{\"uid\":\"é\"}");

        var ops = new[] { plain.SendWebRequest(), mp.SendWebRequest(), json.SendWebRequest() };
        foreach (var op in ops) StepUntilDone(t, op);

        Assert.Equal("POST application/x-www-form-urlencoded velmora no-expect\nname=a%20b%26c%3D%ED%95%9C&level=12", plain.downloadHandler.text);
        var mpText = mp.downloadHandler.text;
        Assert.StartsWith("POST multipart/form-data; boundary=", mpText);
        Assert.Contains("Content-Disposition: form-data; name=\"board\"\r\nContent-Type: text/plain; charset=utf-8\r\n\r\n" + new string('x', 300) + "\r\n", mpText);
        Assert.Contains("Content-Disposition: form-data; name=\"file\"; filename=\"f.bin\"\r\nContent-Type: application/octet-stream\r\n\r\n\u0001\u0002\u0003\r\n", mpText);
        Assert.Equal("POST application/json  no-expect\n{\"uid\":\"é\"}", json.downloadHandler.text);
    }

    [Fact]
    public void HeaderWithLineBreakIsRefused()
    {
        using var t = new TestHost();
        var req = WebRequest.Get("http://127.0.0.1/");
        Assert.Throws<ArgumentException>(() => req.SetRequestHeader("X-A", "1\r\nX-B: 2"));
    }

    [Fact]
    public void GzipHelperUnpacksAndRejectsBadData()
    {
        var packed = Gzip.Compress(Encoding.UTF8.GetBytes("{\"a\":1}"));
        Assert.Equal("{\"a\":1}", Gzip.DecompressToString(packed));
        Assert.Throws<InvalidDataException>(() => Gzip.Decompress(Encoding.UTF8.GetBytes("plain")));
        Assert.Throws<InvalidDataException>(() => Gzip.Decompress(packed[..(packed.Length / 2)]));
        Assert.Throws<InvalidDataException>(() => Gzip.Decompress(Gzip.Compress(new byte[10_000]), maxBytes: 1000));
    }

    [Fact]
    public void NetworkStateCanBeSwitchedAndResets()
    {
        using (new TestHost())
        {
            Assert.True(NetworkState.IsOnline);
            NetworkState.Override = NetworkReachability.NotReachable;
            Assert.False(NetworkState.IsOnline);
        }
        using (new TestHost()) Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, NetworkState.Reachability);
    }
}
