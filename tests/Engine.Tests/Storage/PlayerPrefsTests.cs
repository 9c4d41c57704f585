/*
 * Checks that PlayerPrefs values last from one EngineHost to the next, when they reach the disk,
 * and what happens when the store is damaged or cannot be written. PlayerPrefs is static and works
 * on the current host's data folder, so tests dispose one host and open another on the same
 * TempFolder to read values back. OnDisk goes through PrefsStore.Load instead, which shows what is
 * written rather than what is held in memory. The last class checks where Application takes its
 * folders from.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// Tests declare it before the host, and using disposes in reverse order, so the host is closed
/// before its folder is deleted.
/// </summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The property hides the type of the same name inside this class, hence System.IO.Path in
    /// full. The fresh Guid keeps folders of different tests apart.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
    public TempFolder() => Directory.CreateDirectory(Path);
    /// <summary>
    /// A failed delete is swallowed so that tidying up cannot fail a test; the folder may then stay
    /// behind.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, true); } catch { } }
}

public class PlayerPrefsTests
{
    /// <summary>
    /// The with expression makes a changed copy, so the shared TestHost.Options stay as they are.
    /// </summary>
    private static EngineHost NewHost(string dataDir) =>
        new(new HeadlessBackend(), TestHost.Options with { ConsoleLog = false, Settings = new Dictionary<string, string> { ["data-dir"] = dataDir } });

    private static int Warnings(EngineHost h) => h.Logs.Count(l => l.type == LogType.Warning);

    private static Dictionary<string, PrefValue> OnDisk(string folder) => PrefsStore.Load(folder, out _).Values;

    [Fact]
    public void ValuesKeepTypeAndTextAcrossHosts()
    {
        using var dir = new TempFolder();
        // Holds zero characters, line breaks and halves of surrogate pairs (D800, DC00) that stand
        // alone. Such halves have no valid UTF-8 form, so a plain conversion to UTF-8 would
        // replace them and the text would not come back equal.
        string oddKey = "키 🎉\u0000\n\uD800", oddValue = "\uDC00 é€ \"\\ \r\n한글 \u0000";
        using (var h = NewHost(dir.Path))
        {
            Assert.Equal(dir.Path, Application.persistentDataPath);
            PlayerPrefs.SetInt("coins", 1234);
            PlayerPrefs.SetFloat("total", 5.99f);
            PlayerPrefs.SetFloat("nan", float.NaN);
            PlayerPrefs.SetString(oddKey, oddValue);
            PlayerPrefs.SetString("gone", "x");
            PlayerPrefs.DeleteKey("gone");
        }
        using (var h = NewHost(dir.Path))
        {
            Assert.Equal(1234, PlayerPrefs.GetInt("coins"));
            Assert.Equal(5.99f, PlayerPrefs.GetFloat("total"));
            Assert.True(float.IsNaN(PlayerPrefs.GetFloat("nan")));
            Assert.Equal(oddValue, PlayerPrefs.GetString(oddKey));
            Assert.False(PlayerPrefs.HasKey("gone"));
            // A value answers only to its own type.
            Assert.Equal(7, PlayerPrefs.GetInt("total", 7));
            Assert.Equal(-1f, PlayerPrefs.GetFloat("coins", -1f));
            Assert.Equal("d", PlayerPrefs.GetString("coins", "d"));
            Assert.Equal(0, PlayerPrefs.GetInt("missing"));
            // A key holds one value whatever its type: storing text drops the number, and GetInt
            // falls back to 0.
            PlayerPrefs.SetString("coins", "now text");
            Assert.Equal(0, PlayerPrefs.GetInt("coins"));
            PlayerPrefs.DeleteAll();
            Assert.False(PlayerPrefs.HasKey(oddKey));
            Assert.Equal(0, Warnings(h));
        }
        Assert.Empty(OnDisk(dir.Path));
    }

    [Fact]
    public void A_store_kept_in_memory_starts_empty_over_a_saved_one_and_writes_nothing()
    {
        using var dir = new TempFolder();
        using (NewHost(dir.Path)) PlayerPrefs.SetInt("coins", 50);
        var saved = File.ReadAllBytes(System.IO.Path.Combine(dir.Path, PrefsStore.FileName));
        using (var h = new EngineHost(new HeadlessBackend(), TestHost.Options with
        {
            ConsoleLog = false,
            Settings = new Dictionary<string, string> { ["data-dir"] = dir.Path, [PlayerPrefs.MemorySetting] = "memory" },
        }))
        {
            Assert.False(PlayerPrefs.HasKey("coins"));
            PlayerPrefs.SetInt("coins", 7);
            PlayerPrefs.SetString("name", "bot");
            // Running the host and calling Save both lead to a write in the ordinary mode, so both
            // are tried here.
            h.Run(2);
            PlayerPrefs.Save();
            Assert.Equal(7, PlayerPrefs.GetInt("coins"));
            Assert.Equal("bot", PlayerPrefs.GetString("name"));
        }
        // The saved player is untouched: same bytes, no temporary or backup file beside it.
        Assert.Equal(saved, File.ReadAllBytes(System.IO.Path.Combine(dir.Path, PrefsStore.FileName)));
        // Filtering by the start of the name catches a backup or other file named after the store
        // and ignores unrelated files.
        Assert.Equal(new[] { PrefsStore.FileName }, Directory.GetFiles(dir.Path).Select(System.IO.Path.GetFileName).Where(n => n!.StartsWith(PrefsStore.FileName)));
        using (NewHost(dir.Path)) Assert.Equal(50, PlayerPrefs.GetInt("coins"));
    }

    [Fact]
    public void FrameChangesAreWrittenTogetherAtFrameEnd()
    {
        using var dir = new TempFolder();
        using var h = NewHost(dir.Path);
        // Outside a frame a change is on the disk at once.
        PlayerPrefs.SetInt("a", 1);
        Assert.Equal(1, OnDisk(dir.Path)["a"].Int);

        // A value no store holds here, so the check fails if the posted action never runs.
        int seenDuringFrame = -1;
        h.Post(() =>
        {
            PlayerPrefs.SetInt("a", 2);
            PlayerPrefs.SetInt("b", 3);
            seenDuringFrame = OnDisk(dir.Path)["a"].Int;
        });
        h.Step();
        // Memory already held 2 at that moment; the disk still showed 1, because the write waits
        // for the end of the frame.
        Assert.Equal(1, seenDuringFrame);
        var disk = OnDisk(dir.Path);
        Assert.Equal(2, disk["a"].Int);
        Assert.Equal(3, disk["b"].Int);

        // Save inside a frame writes at once.
        h.Post(() => { PlayerPrefs.SetInt("c", 4); PlayerPrefs.Save(); seenDuringFrame = OnDisk(dir.Path)["c"].Int; });
        h.Step();
        Assert.Equal(4, seenDuringFrame);
        // The previous good copy is the backup.
        Assert.Equal(3, PrefsStore.Load(dir.Path, out _).Values["b"].Int);
        Assert.True(File.Exists(System.IO.Path.Combine(dir.Path, PrefsStore.FileName + ".bak")));
    }

    /// <summary>
    /// The flag says whether the backup stays good. With false, both copies are spoilt and the
    /// store has to start empty.
    /// </summary>
    public static TheoryData<string, bool> Damages() => new()
    {
        { "truncated", true }, { "zero-length", true }, { "garbage", true }, { "bit-flip", true }, { "missing", true },
        { "truncated", false }, { "zero-length", false }, { "garbage", false }, { "bit-flip", false }, { "missing", false },
    };

    private static void Damage(string path, string how)
    {
        var bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "truncated": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            case "zero-length": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            // The fixed seed gives the same bytes on each run, and the length stays that of the
            // real file.
            case "garbage": var g = new byte[bytes.Length]; new System.Random(5).NextBytes(g); File.WriteAllBytes(path, g); break;
            // Flips a single bit in the third byte from the end. The length is unchanged, so only
            // a check of the contents can notice.
            case "bit-flip": bytes[^3] ^= 0x10; File.WriteAllBytes(path, bytes); break;
            case "missing": File.Delete(path); break;
        }
    }

    [Theory, MemberData(nameof(Damages))]
    public void DamagedFileFallsBackToBackupThenEmpty(string damage, bool backupGood)
    {
        using var dir = new TempFolder();
        var main = System.IO.Path.Combine(dir.Path, PrefsStore.FileName);
        var bak = main + ".bak";
        using (NewHost(dir.Path))
        {
            // Outside a frame each change is written at once, so these two calls make two writes:
            // the file ends with 200 and the backup with 100.
            PlayerPrefs.SetInt("coins", 100);  // becomes the backup
            PlayerPrefs.SetInt("coins", 200);  // the store file
        }
        Damage(main, damage);
        // For "missing" the backup is filled with garbage instead of deleted: its bytes are read
        // just below, and a folder with neither file would pass for a fresh one, which gives no
        // warning.
        if (!backupGood) Damage(bak, damage == "missing" ? "garbage" : damage);
        var backupBytes = File.ReadAllBytes(bak);

        using var h = NewHost(dir.Path);
        Assert.Equal(backupGood ? 100 : 0, PlayerPrefs.GetInt("coins"));
        // Counted after the first GetInt, because the store is read on first use and the warning
        // comes with that.
        Assert.Equal(1, Warnings(h));
        Assert.Contains(damage == "missing" ? "missing" : "damaged", h.Logs.First(l => l.type == LogType.Warning).message);

        // The next write keeps the backup as it was: never replaced by the damaged file or an empty store.
        PlayerPrefs.SetInt("other", 1);
        Assert.Equal(backupBytes, File.ReadAllBytes(bak));
        // When coins is absent, the lookup yields a default PrefValue, whose Int is 0.
        Assert.Equal(backupGood ? 100 : 0, OnDisk(dir.Path).GetValueOrDefault("coins").Int);
        Assert.Equal(1, Warnings(h));
    }

    [Fact]
    public void FreshFolderStartsEmptyWithoutWarning()
    {
        using var dir = new TempFolder();
        // Neither of the two nested folders exists yet, so the write below depends on both being
        // made.
        using var h = NewHost(System.IO.Path.Combine(dir.Path, "new", "folder"));
        Assert.False(PlayerPrefs.HasKey("x"));
        PlayerPrefs.SetString("x", "y");
        Assert.Equal(0, Warnings(h));
        Assert.True(File.Exists(System.IO.Path.Combine(dir.Path, "new", "folder", PrefsStore.FileName)));
    }

    [Fact]
    public void LogListenerMayUseTheStoreWhileItWarns()
    {
        using var dir = new TempFolder();
        File.WriteAllText(System.IO.Path.Combine(dir.Path, PrefsStore.FileName), "not a store");
        using var h = NewHost(dir.Path);
        int seen = -1;
        // The listener calls back into the store while the store is still reporting its own
        // damage. That must neither loop nor lose the value. Subscribing after the host is made is
        // early enough, since loading waits for the first use.
        Debug.logMessageReceived += (msg, _, type) => { if (type == LogType.Warning) { PlayerPrefs.SetInt("warned", 1); seen = PlayerPrefs.GetInt("warned"); } };
        Assert.Equal(0, PlayerPrefs.GetInt("anything"));
        Assert.Equal(1, seen);
        Assert.Equal(1, OnDisk(dir.Path)["warned"].Int);
    }

    [Fact]
    public void UnwritableFolderWarnsOnceAndKeepsValuesInMemory()
    {
        using var dir = new TempFolder();
        var blocker = System.IO.Path.Combine(dir.Path, "file");
        File.WriteAllText(blocker, "");
        // The data folder lies below a plain file, so it can be neither made nor written.
        using var h = NewHost(System.IO.Path.Combine(blocker, "data"));
        // Two changes and a direct Save make three attempts that cannot succeed. Just one "cannot
        // save" warning may come of them, and the later value must still be readable.
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("a", 2);
        PlayerPrefs.Save();
        Assert.Equal(2, PlayerPrefs.GetInt("a"));
        Assert.Equal(1, h.Logs.Count(l => l.type == LogType.Warning && l.message.Contains("cannot save")));
    }
}

public class ApplicationPathTests
{
    [Fact]
    public void FoldersFollowHostSettingsAndAreMadeOnFirstUse()
    {
        using var dir = new TempFolder();
        var data = System.IO.Path.Combine(dir.Path, "data");
        var cache = System.IO.Path.Combine(dir.Path, "cache");
        using (new EngineHost(new HeadlessBackend(), TestHost.Options with
        {
            ConsoleLog = false,
            Settings = new Dictionary<string, string> { ["data-dir"] = data, ["cache-dir"] = cache },
        }))
        {
            // Must come before the two properties are read: reading them creates the folders,
            // while starting the host does not.
            Assert.False(Directory.Exists(data));
            Assert.Equal(data, Application.persistentDataPath);
            Assert.Equal(cache, Application.temporaryCachePath);
            Assert.True(Directory.Exists(data));
            Assert.True(Directory.Exists(cache));
        }
        // The variable belongs to the whole process, so the old value is kept and put back in
        // finally. If it was unset, the null saved here unsets it again.
        var saved = Environment.GetEnvironmentVariable("VELMORA_DATA_DIR");
        try
        {
            Environment.SetEnvironmentVariable("VELMORA_DATA_DIR", System.IO.Path.Combine(dir.Path, "env"));
            // No data-dir is passed this time, so the variable decides the folder. This host is
            // disposed on leaving the try block, before the variable is restored.
            using var t = new EngineHost(new HeadlessBackend(), TestHost.Options with { ConsoleLog = false, ProductName = "Velmora" });
            Assert.Equal(System.IO.Path.Combine(dir.Path, "env"), Application.persistentDataPath);
        }
        finally { Environment.SetEnvironmentVariable("VELMORA_DATA_DIR", saved); }
    }
}
