/*
 * Tests the old promotion client, the popup that shows its banner, and the FTP uploader, using
 * small servers on loopback so that nothing leaves the machine. The promotion tests hand a JSON
 * list to the client's parser, run host frames until the pictures arrive, and then read the
 * client's fields and the server's hit counts. The uploader tests call its static methods: a full
 * upload against a scripted FTP server, and address building and chunked copying on plain values.
 * The scripted server records commands on a background task, so its list is locked on both sides.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Game.App;
using Game.Services;
using Game.Tests.App;
using Game.Tests.Data;

namespace Game.Tests.Services;

public class OldPromotionClientTests
{
    /// <summary>
    /// Answers both picture names with the same 64 by 36 card and any other path with an empty 404,
    /// so a test can recognise a fetched picture by its width.
    /// </summary>
    private static PathServer Server() => new((path, _) => path switch
    {
        "icon.png" or "banner.png" => (200, GameServer.PromotionFiles.Card(GameServer.PromotionFiles.Games[1], 64, 36)),
        _ => (404, Array.Empty<byte>()),
    });

    [Fact]
    public void TheFirstGameOfTheListIsTakenAndItsPicturesAreFetched()
    {
        using var server = Server();
        using var h = new NetTestHost(null);
        var client = XB_main.instance;
        // The second entry carries a name and no other key, so a client that looked past the first
        // one would end with a different code or no pictures.
        client.jsonParsingForCrossPromotion($$"""[{"destination_app":"tidepool","store_url":"https://x.example/app","icon_url":"{{server.Address}}icon.png","image_url":"{{server.Address}}banner.png"},{"destination_app":"orchard"}]""");
        // The pictures come over HTTP during later frames, so both fields are awaited before
        // anything is checked.
        Assert.True(h.Pump(() => client.XB_SmallIcon != null && client.XB_LageBanner != null));
        Assert.Equal("tidepool", client.TargetProjectCode);
        Assert.True(client.isCrossPromotionSuceess);
        Assert.Equal(64, client.XB_LageBanner!.width);
    }

    /// <summary>
    /// One entry lacks a single key, one list has no entry, and one text does not parse; the three
    /// must end in the same untouched state without an exception.
    /// </summary>
    [Theory]
    [InlineData("""[{"destination_app":"tidepool","store_url":"s","icon_url":"i"}]""")] // no image_url
    [InlineData("[]")]
    [InlineData("not json")]
    public void AListWithoutTheFourKeysEndsBeforeAnyPictureIsAsked(string list)
    {
        using var server = Server();
        using var h = new NetTestHost(null);
        var client = XB_main.instance;
        client.jsonParsingForCrossPromotion(list);
        // Five frames give a wrongly started request time to reach the server, otherwise the zero
        // hit count would prove little.
        h.Host.Run(5);
        Assert.False(client.isCrossPromotionSuceess);
        Assert.Equal("", client.TargetProjectCode);
        Assert.Equal(0, server.HitsOf("icon.png") + server.HitsOf("banner.png"));
    }

    [Fact]
    public void WithoutABannerThePromotionPopupClosesItselfAtOnce()
    {
        using var h = new ShellHost();
        h.Settle();
        PopupManager.Instance.Open(PopupType.PopupVelmoraCrossPromotion);
        h.Host.Run(3);
        Assert.Equal(PopupType.PopupNone, PopupManager.Instance.CurrentPopupType);
        Assert.Null(EngineObject.FindObjectOfType<PopupCrossPromotion>(true));
    }
}

public class FtpUploaderTests
{
    /// <summary>An FTP server on loopback that greets, refuses encryption and records every command it hears.</summary>
    private sealed class RefusingFtpServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port; Port reads the chosen one back, which works
        /// only once Start has run.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        public readonly List<string> Commands = new();
        public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

        public RefusingFtpServer()
        {
            listener.Start();
            // Serves a single connection, one reply per line, until the client hangs up. It must
            // run beside the test because Upload blocks the calling thread.
            _ = Task.Run(async () =>
            {
                try
                {
                    using var c = await listener.AcceptTcpClientAsync();
                    var s = c.GetStream();
                    var reader = new StreamReader(s, Encoding.ASCII);
                    var writer = new StreamWriter(s, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
                    await writer.WriteLineAsync("220 ready");
                    string? line;
                    while ((line = await reader.ReadLineAsync()) != null)
                    {
                        lock (Commands) Commands.Add(line);
                        // Refusing AUTH denies the client TLS, while USER and PASS are still
                        // answered as a willing server would. A client that carried on in plain
                        // text would therefore log in and leave its password in Commands.
                        if (line.StartsWith("AUTH", StringComparison.OrdinalIgnoreCase)) await writer.WriteLineAsync("502 not here");
                        else if (line.StartsWith("USER", StringComparison.OrdinalIgnoreCase)) await writer.WriteLineAsync("331 password");
                        else if (line.StartsWith("PASS", StringComparison.OrdinalIgnoreCase)) await writer.WriteLineAsync("230 in");
                        else await writer.WriteLineAsync("502 no");
                    }
                }
                catch (Exception) { }
            });
        }

        public void Dispose() => listener.Stop();
    }

    [Fact]
    public void APasswordIsNeverSentToAServerWithoutEncryptionAndTheFailureIsReported()
    {
        using var server = new RefusingFtpServer();
        var file = Path.GetTempFileName();
        try
        {
            // The file exists and has content, so the failure must come from the server's refusal
            // and not from the file.
            File.WriteAllBytes(file, new byte[100]);
            Assert.False(FtpUploader.Upload(file, $"127.0.0.1:{server.Port}", "maker", "secret-password", "uploads"));
            lock (server.Commands) Assert.DoesNotContain(server.Commands, c => c.Contains("secret-password") || c.StartsWith("PASS"));
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// A port may follow the host, and an empty path adds no folder. A parent folder step, a slash
    /// inside the host or an empty host gives null instead of an address.
    /// </summary>
    [Theory]
    [InlineData("ftp.example.com", "uploads/logs", "ftp://ftp.example.com/uploads/logs/a.txt")]
    [InlineData("ftp.example.com:2121", "", "ftp://ftp.example.com:2121/a.txt")]
    [InlineData("ftp.example.com", "../etc", null)]
    [InlineData("ftp.example.com/evil", "x", null)]
    [InlineData("", "x", null)]
    public void TheTargetIsAPlainHostAndPlainFolders(string server, string path, string? expected) =>
        Assert.Equal(expected, FtpUploader.TargetAddress(server, path, "a.txt")?.ToString());

    [Fact]
    public void A5000ByteFileGoesInChunksOf2048()
    {
        using var from = new MemoryStream(new byte[5000]);
        using var to = new MemoryStream();
        // Two full chunks make 4096 bytes, which leaves 904 for the last; the returned sizes list
        // the chunks in order.
        Assert.Equal(new[] { 2048, 2048, 904 }, FtpUploader.CopyInChunks(from, to));
        Assert.Equal(5000, to.Length);
    }

    /// <summary>
    /// A path that cannot be opened is reported as false, not as an exception.
    /// </summary>
    [Fact]
    public void AMissingFileFails() => Assert.False(FtpUploader.Upload("/no/such/file", "127.0.0.1", "", "", ""));
}
