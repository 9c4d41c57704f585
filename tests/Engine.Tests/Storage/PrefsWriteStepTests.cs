using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// A write of the preference store stopped after each of its steps (as a kill would stop it): the next
/// load must find the last acknowledged values or the new ones, never the older backup.
/// </summary>
public class PrefsWriteStepTests
{
    internal sealed class Stopped : Exception { }

    internal static EngineHost NewHost(string dataDir) =>
        new(new HeadlessBackend(), new HostOptions { ConsoleLog = false, Settings = new Dictionary<string, string> { ["data-dir"] = dataDir } });

    [Theory]
    [InlineData("temp")]
    [InlineData("backup")]
    [InlineData("main")]
    public void AWriteStoppedAfterAnyStepLosesNothingAndNeverFallsBackToTheBackup(string step)
    {
        using var dir = new TempFolder();
        using (NewHost(dir.Path))
        {
            PlayerPrefs.SetInt("n", 1);
            PlayerPrefs.SetInt("n", 2);        // acknowledged: on the disk
            PrefsStore.AfterWriteStep = s => { if (s == step) throw new Stopped(); };
            try
            {
                Assert.Throws<Stopped>(() => PlayerPrefs.SetInt("n", 3));
                Assert.True(File.Exists(Path.Combine(dir.Path, PrefsStore.FileName)), $"no store file after step {step}");
            }
            finally { PrefsStore.AfterWriteStep = null; }
        }
        var loaded = PrefsStore.Load(dir.Path, out var warning);
        Assert.Null(warning);
        Assert.Contains(loaded.Values["n"].Int, step == "main" ? new[] { 3 } : new[] { 2, 3 });
    }

    [Theory]
    // what is on the disk after a kill: the store file, the temporary file of a write, the backup
    [InlineData(null, 3, 1, 3)]        // killed between the old two renames: the complete newer copy wins
    [InlineData(null, -1, 1, 1)]       // the temporary file is cut short: the backup
    [InlineData(-1, 3, 1, 3)]          // a damaged store file and a complete newer copy
    [InlineData(2, 3, 1, 2)]           // a good store file is taken over an unacknowledged write
    [InlineData(null, null, null, 0)]  // nothing yet
    public void LoadingPrefersTheStoreFileThenACompleteTemporaryFileThenTheBackup(int? main, int? temp, int? backup, int expected)
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, PrefsStore.FileName);
        void Put(string file, int? n)
        {
            if (n == null) return;
            var bytes = PrefsFile.Serialize(new Dictionary<string, PrefValue> { ["n"] = PrefValue.Of(n.Value) });
            File.WriteAllBytes(file, n < 0 ? bytes[..^3] : bytes);
        }
        Put(path, main);
        Put(path + ".tmp", temp);
        Put(path + ".bak", backup);
        var loaded = PrefsStore.Load(dir.Path, out _);
        Assert.Equal(expected, loaded.Values.TryGetValue("n", out var v) ? v.Int : 0);
    }

    [Fact]
    public void TheBackupHoldsThePreviousGoodCopyAfterEachWrite()
    {
        using var dir = new TempFolder();
        using (NewHost(dir.Path))
        {
            PlayerPrefs.SetInt("n", 1);
            PlayerPrefs.SetInt("n", 2);
            PlayerPrefs.SetInt("n", 3);
        }
        var bak = Path.Combine(dir.Path, PrefsStore.FileName + ".bak");
        Assert.Equal(PrefsFile.ReadStatus.Ok, PrefsFile.TryRead(bak, out var values, out _));
        Assert.Equal(2, values!["n"].Int);
        Assert.False(File.Exists(bak + ".tmp"));
    }
}
