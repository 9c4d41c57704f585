using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Web;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for web tests. Each connection carries one request; the route
/// handler writes the whole reply.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Path, Dictionary<string, string> Headers, byte[] Body);

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<Request, NetworkStream, CancellationToken, Task> handler;
    private readonly CancellationTokenSource stop = new();
    public readonly List<Request> Received = new();

    public LoopbackServer(Func<Request, NetworkStream, CancellationToken, Task> handler)
    {
        this.handler = handler;
        listener.Start();
        _ = AcceptLoop();
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch { return; }
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var req = await ReadRequest(stream);
                lock (Received) Received.Add(req);
                await handler(req, stream, stop.Token);
                await stream.FlushAsync();
            }
            catch { }
        }
    }

    private static async Task<Request> ReadRequest(NetworkStream s)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await s.ReadAsync(one) == 0) throw new IOException("closed");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var parts = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var l in lines.Skip(1)) { var i = l.IndexOf(':'); headers[l[..i].Trim()] = l[(i + 1)..].Trim(); }
        var body = Array.Empty<byte>();
        if (headers.TryGetValue("Content-Length", out var len) && int.Parse(len) is > 0 and var n)
        {
            body = new byte[n];
            int read = 0;
            while (read < n) read += await s.ReadAsync(body.AsMemory(read));
        }
        return new Request(parts[0], parts[1], headers, body);
    }

    public static async Task Reply(NetworkStream s, int code, byte[] body, string contentType = "text/plain; charset=utf-8", string extraHeaders = "")
    {
        var head = $"HTTP/1.1 {code} {(code == 200 ? "OK" : "Status")}\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n{extraHeaders}\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head));
        await s.WriteAsync(body);
    }

    public static Task Reply(NetworkStream s, int code, string text) => Reply(s, code, Encoding.UTF8.GetBytes(text));

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
