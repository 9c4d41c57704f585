using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Storage;
using Engine.Web;
using WebRequest = Engine.Web.WebRequest;

namespace Bench;

/// <summary>Saving the preference store: one change outside a frame writes the whole store durably.</summary>
[MemoryDiagnoser]
public class StorageBench
{
    private EngineHost host = null!;
    private string folder = "";
    private int n;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        host = new EngineHost(new HeadlessBackend(), Game.GameBoot.Options with
        {
            ConsoleLog = false,
            Settings = new Dictionary<string, string> { ["data-dir"] = folder },
        });
        for (int i = 0; i < 100; i++)
        {
            if (i % 3 == 0) PlayerPrefs.SetInt("Booster_" + i, i);
            else if (i % 3 == 1) PlayerPrefs.SetFloat("P_Total" + i, i * 1.5f);
            else PlayerPrefs.SetString("LvS" + i, "[" + string.Join(",", Enumerable.Range(0, 20)) + "]");
        }
    }

    /// <summary>A store of 100 keys written to a temporary file, flushed to the disk and renamed into place.</summary>
    [Benchmark]
    public void Save100Keys() => PlayerPrefs.SetInt("VMC", ++n);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(folder, true); } catch { }
    }
}

/// <summary>
/// The web layer's own cost per request on loopback: the same GET through a bare HttpClient and through
/// WebRequest with frames stepped until the reply is handed over. The difference is the layer's overhead.
/// </summary>
[MemoryDiagnoser]
public class WebBench
{
    private HttpListener listener = null!;
    private EngineHost host = null!;
    private HttpClient bare = null!;
    private string url = "";
    private readonly byte[] reply = System.Text.Encoding.UTF8.GetBytes("{\"result\":0,\"crypt_fail\":0}");

    [GlobalSetup]
    public void Setup()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        url = $"http://127.0.0.1:{port}/ping/";
        listener = new HttpListener();
        listener.Prefixes.Add(url);
        listener.Start();
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext ctx;
                try { ctx = await listener.GetContextAsync(); } catch { return; }
                ctx.Response.ContentLength64 = reply.Length;
                await ctx.Response.OutputStream.WriteAsync(reply);
                ctx.Response.Close();
            }
        });
        host = new EngineHost(new HeadlessBackend(), Game.GameBoot.Options with { ConsoleLog = false });
        bare = new HttpClient(new SocketsHttpHandler { UseCookies = false, AutomaticDecompression = DecompressionMethods.GZip });
    }

    [Benchmark(Baseline = true)]
    public byte[] BareHttpClient() => bare.GetByteArrayAsync(url).GetAwaiter().GetResult();

    [Benchmark]
    public byte[] WebRequestWithFrames()
    {
        var op = WebRequest.Get(url).SendWebRequest();
        while (!op.isDone) host.Step();
        return op.webRequest.downloadHandler.data;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        bare.Dispose();
        listener.Stop();
    }
}
