using System.Text.Json;
using Engine;
using Game.Services;
using Game.Tests.Data;

namespace Game.Tests.Services;

public class CrashReportTests
{
    private static string LocalFile(NetTestHost h) => Path.Combine(h.DataDir, LogReporterToParse.LocalFileName);

    private static string[] LocalRecords(NetTestHost h) =>
        File.Exists(LocalFile(h)) ? File.ReadAllLines(LocalFile(h)).Where(l => l.Length > 0).ToArray() : Array.Empty<string>();

    private static void Throw(string message)
    {
        try { throw new InvalidOperationException(message); }
        catch (Exception e) { Debug.LogException(e); }
    }

    [Fact]
    public void AFloodOfOneExceptionIsReportedOnceAndManyDifferentOnesAreRateLimited()
    {
        using var h = new NetTestHost(null);
        var reporter = LogReporterToParse.instance;
        for (int i = 0; i < 200; i++) Throw("the same fault");
        Debug.LogWarning("a warning");
        Debug.LogError("an error");
        Assert.Single(LocalRecords(h));
        for (int i = 0; i < 20; i++) Throw("fault " + i);
        Assert.Equal(LogReporterToParse.MaxReportsPerWindow, LocalRecords(h).Length);
        Assert.Equal(LogReporterToParse.MaxReportsPerWindow, reporter.Reported);
        Assert.Equal(199 + 20 - (LogReporterToParse.MaxReportsPerWindow - 1), reporter.Dropped);

        var record = JsonDocument.Parse(LocalRecords(h)[0]).RootElement;
        Assert.Equal(new[] { "AppName", "AppVersion", "VMID", "Device", "DeviceUniqueKey", "ExceptionLog", "OS", "UID", "UserName" },
            record.EnumerateObject().Select(p => p.Name));
        Assert.StartsWith("Exception System.InvalidOperationException: the same fault", record.GetProperty("ExceptionLog").GetString());
        Assert.DoesNotContain(Environment.MachineName, record.GetProperty("Device").GetString());
    }

    [Fact]
    public void ARecordIsPostedAsAsciiWithItsHeadersAndAFailingEndpointRaisesNothing()
    {
        using var server = new PathServer((_, n) => (n == 0 ? 201 : 500, Array.Empty<byte>()));
        using var h = new NetTestHost(null, new Dictionary<string, string>
        {
            [LogReporterToParse.PostUrlSetting] = server.Address + "1/classes/CrashReport",
            [LogReporterToParse.AppIdSetting] = "app-id-of-test", [LogReporterToParse.ApiKeySetting] = "key-of-test",
        });
        var reporter = LogReporterToParse.instance;
        Throw("Überlauf im Spiel");
        Throw("second fault");
        Assert.True(h.Pump(() => server.HitsOf("1/classes/CrashReport") == 2));
        h.Host.Run(5);
        var (_, body, headers) = server.Requests.Single(r => System.Text.Encoding.ASCII.GetString(r.body).Contains("berlauf"));
        Assert.Equal("app-id-of-test", headers["X-Parse-Application-Id"]);
        Assert.Equal("key-of-test", headers["X-Parse-REST-API-Key"]);
        Assert.All(body, b => Assert.True(b < 128));
        Assert.Contains("?berlauf im Spiel", JsonDocument.Parse(body).RootElement.GetProperty("ExceptionLog").GetString());
        Assert.Empty(LocalRecords(h));
        // The 500 reply raised no further report and no log line carries the key.
        Assert.Equal(2, reporter.Reported);
        Assert.DoesNotContain(h.Host.Logs, l => l.message.Contains("key-of-test"));
    }
}
