/*
 * Checks how logged exceptions become crash records and what limits apply on the way. A test
 * raises faults through Debug.LogException or inside the frame loop, and then reads what
 * LogReporterToParse left in its local file or posted to a loopback server. With no post address
 * configured the records go to the local file, one JSON object per line; with one configured they
 * are posted and the file stays empty. In the tests that log faults directly, the reporter
 * instance is taken before the first fault so that it is there to receive it.
 */
using System.Text.Json;
using Engine;
using Game.Services;
using Game.Tests.App;
using Game.Tests.Data;

namespace Game.Tests.Services;

public class CrashReportTests
{
    private static string LocalFile(NetTestHost h) => Path.Combine(h.DataDir, LogReporterToParse.LocalFileName);

    /// <summary>
    /// A missing file counts as no records, so a test can assert emptiness without checking for the
    /// file first.
    /// </summary>
    private static string[] LocalRecords(NetTestHost h) =>
        File.Exists(LocalFile(h)) ? File.ReadAllLines(LocalFile(h)).Where(l => l.Length > 0).ToArray() : Array.Empty<string>();

    /// <summary>
    /// The exception is really thrown and caught, because one that is only constructed carries no
    /// stack trace.
    /// </summary>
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
        // Warnings and plain errors must leave the record count at one: only exceptions are
        // reported.
        Debug.LogWarning("a warning");
        Debug.LogError("an error");
        Assert.Single(LocalRecords(h));
        for (int i = 0; i < 20; i++) Throw("fault " + i);
        Assert.Equal(LogReporterToParse.MaxReportsPerWindow, LocalRecords(h).Length);
        Assert.Equal(LogReporterToParse.MaxReportsPerWindow, reporter.Reported);
        // The first fault is dropped 199 times as a repeat. It also used one slot of the window,
        // so MaxReportsPerWindow - 1 of the twenty new faults get through and the rest are
        // dropped. With a cap of 5, for example, that is 199 + 20 - 4 = 215.
        Assert.Equal(199 + 20 - (LogReporterToParse.MaxReportsPerWindow - 1), reporter.Dropped);

        var record = JsonDocument.Parse(LocalRecords(h)[0]).RootElement;
        // Names and order of the fields are both pinned, so adding or moving one in the record
        // fails here.
        Assert.Equal(new[] { "AppName", "AppVersion", "VMID", "Device", "DeviceUniqueKey", "ExceptionLog", "OS", "UID", "UserName" },
            record.EnumerateObject().Select(p => p.Name));
        Assert.StartsWith("Exception System.InvalidOperationException: the same fault", record.GetProperty("ExceptionLog").GetString());
        // The machine's name can identify its owner and must stay out of the device text.
        Assert.DoesNotContain(Environment.MachineName, record.GetProperty("Device").GetString());
    }

    private sealed class FaultyWidget : MonoBehaviour
    {
        public string Message = "";
        protected override void Update() => throw new InvalidOperationException(Message);
    }

    /// <summary>
    /// The yield comes first so that the fault happens when the frame loop resumes the routine, and
    /// not inside the StartCoroutine call of the test.
    /// </summary>
    private sealed class FaultyLoader : MonoBehaviour
    {
        public System.Collections.IEnumerator LoadRows()
        {
            yield return null;
            throw new FormatException("row 7 does not read");
        }
    }

    /// <summary>
    /// Does the same as LocalRecords for a given folder, since a booted game is read through
    /// Application.persistentDataPath and has no NetTestHost.
    /// </summary>
    private static string[] CrashRecords(string dataDir)
    {
        var path = Path.Combine(dataDir, LogReporterToParse.LocalFileName);
        return File.Exists(path) ? File.ReadAllLines(path).Where(l => l.Length > 0).ToArray() : Array.Empty<string>();
    }

    private static string ExceptionLog(string record) => JsonDocument.Parse(record).RootElement.GetProperty("ExceptionLog").GetString()!;

    [Fact]
    public void Exceptions_thrown_in_the_frame_loop_of_a_booted_game_reach_the_crash_log_once_each_with_their_stack()
    {
        using var h = new ShellHost();
        h.Settle();
        new GameObject("Faulty").AddComponent<FaultyWidget>().Message = "the widget broke";
        var loader = new GameObject("Loader").AddComponent<FaultyLoader>();
        // Both faults are set up before the frames run: the widget fails on each update, the
        // routine once on its second step. Each must end as a single record that names its object.
        loader.StartCoroutine(loader.LoadRows());
        h.Host.Run(20);

        var logs = CrashRecords(Application.persistentDataPath).Select(ExceptionLog).ToList();
        // Twenty frames of the same fault are one report.
        var update = Assert.Single(logs, l => l.Contains("Update of 'Faulty'"));
        Assert.StartsWith("Exception Update of 'Faulty' (FaultyWidget) failed: System.InvalidOperationException: the widget broke", update);
        // The message alone would not locate the fault, so the record must also hold the stack
        // frame of the throwing method.
        Assert.Contains(nameof(FaultyWidget) + ".Update()", update);
        var routine = Assert.Single(logs, l => l.Contains("routine of 'Loader'"));
        Assert.Contains("System.FormatException: row 7 does not read", routine);
        Assert.Contains(nameof(FaultyLoader.LoadRows), routine);
    }

    [Fact]
    public void An_over_long_exception_is_cut_to_the_record_cap_and_its_secrets_are_blanked()
    {
        using var h = new ShellHost();
        h.Settle();
        // The secret sits near the start, where the cut does not remove it, so only blanking can
        // hide it. The harmless level parameter after it must survive.
        var huge = "request https://api.example/save?token=Xq7pLm2&level=4 failed: " + new string('x', 400_000);
        new GameObject("Faulty").AddComponent<FaultyWidget>().Message = huge;
        h.Host.Run(3);

        var record = Assert.Single(File.ReadAllLines(Path.Combine(Application.persistentDataPath, LogReporterToParse.LocalFileName)), l => l.Contains("Faulty"));
        Assert.True(record.Length <= LogReporterToParse.MaxRecordBytes, $"a record of {record.Length} bytes");
        var log = ExceptionLog(record);
        Assert.EndsWith(LogReporterToParse.CutMark, log);
        Assert.Contains("https://api.example/save?token=***&level=4 failed: xxx", log);
        // The whole record is searched here, not just the exception text, in case another field
        // repeats the secret.
        Assert.DoesNotContain("Xq7pLm2", record);
    }

    [Fact]
    public void The_local_file_is_moved_aside_before_it_passes_its_cap()
    {
        using var h = new NetTestHost(null);
        _ = LogReporterToParse.instance;
        // Forty records of about 20 KB, a quarter of the rate window apart, so the rate limit lets each one through.
        for (int i = 0; i < 40; i++)
        {
            Throw($"fault {i} " + new string('y', 20_000));
            // The extra 0.01 s keeps at most four records inside any one window. Each message also
            // carries its own number, because a repeat would be suppressed whatever the time.
            h.Host.Clock.RealtimeSinceStartup += LogReporterToParse.RateWindowSeconds / 4 + 0.01;
        }
        var file = new FileInfo(LocalFile(h));
        var old = new FileInfo(LocalFile(h) + ".old");
        Assert.True(file.Exists && old.Exists);
        Assert.InRange(file.Length, 1, LogReporterToParse.MaxLocalFileBytes);
        Assert.InRange(old.Length, 1, LogReporterToParse.MaxLocalFileBytes);
        // After the move the newest record is in the current file, so reading that file shows the
        // latest fault.
        Assert.Contains("fault 39 ", File.ReadAllLines(file.FullName)[^1]);
    }

    [Fact]
    public void ARecordIsPostedAsAsciiWithItsHeadersAndAFailingEndpointRaisesNothing()
    {
        // The first post is accepted with 201 and the second refused with 500, so both outcomes
        // occur in one run.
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
        // The hits are counted when the requests arrive. These extra frames let the game handle
        // the replies, so a report raised by the 500 would be visible below.
        h.Host.Run(5);
        // The request is found by its text, so the test does not depend on which post arrives
        // first. The search leaves out the first letter because that one is replaced on the way.
        var (_, body, headers) = server.Requests.Single(r => System.Text.Encoding.ASCII.GetString(r.body).Contains("berlauf"));
        Assert.Equal("app-id-of-test", headers["X-Parse-Application-Id"]);
        Assert.Equal("key-of-test", headers["X-Parse-REST-API-Key"]);
        // Characters outside ASCII are turned into "?", which is why the umlaut is gone from the
        // expected text.
        Assert.All(body, b => Assert.True(b < 128));
        Assert.Contains("?berlauf im Spiel", JsonDocument.Parse(body).RootElement.GetProperty("ExceptionLog").GetString());
        // A refused post is not written to the local file as a fallback.
        Assert.Empty(LocalRecords(h));
        // The 500 reply raised no further report and no log line carries the key.
        Assert.Equal(2, reporter.Reported);
        Assert.DoesNotContain(h.Host.Logs, l => l.message.Contains("key-of-test"));
    }
}
