/*
 * Checks UtilManager.CompressDirectory and DecompressToDirectory, which pack a folder's .vBugSlice
 * files into one gzip stream and unpack them again. One test sends real files through both; the
 * others feed the unpacker archives that Archive writes field by field, so lengths and paths can
 * be wrong on purpose. The tests work inside a folder that the constructor makes and Dispose
 * removes. xUnit builds a new instance for each test case, so cases share no files there.
 */
using System.IO.Compression;
using System.Text;
using Game.Core;

namespace Game.Tests.Core;

public sealed class DirectoryPackerTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases and test runs that overlap in time out of each other's folders.
    /// </summary>
    private readonly string work = Path.Combine(Path.GetTempPath(), "velmora-packer-" + Guid.NewGuid().ToString("N"));

    public DirectoryPackerTests() => Directory.CreateDirectory(work);

    public void Dispose()
    {
        // A file still held open can make the delete throw; the folder then stays behind instead
        // of failing a test that passed.
        try { Directory.Delete(work, true); } catch (IOException) { }
    }

    private string Sub(params string[] parts) => Path.Combine(new[] { work }.Concat(parts).ToArray());

    /// <summary>Writes an archive by hand: (path, declared length, bytes) per entry, then extra raw bytes.</summary>
    private string Archive(IEnumerable<(string path, int length, byte[] bytes)> entries, byte[]? tail = null, int? pathLength = null)
    {
        // The name is fixed, so a second call in the same test replaces the first archive.
        var file = Sub("crafted.gz");
        using (var fs = File.Create(file))
        using (var gz = new GZipStream(fs, CompressionMode.Compress))
        using (var w = new BinaryWriter(gz))
        {
            foreach (var (path, length, bytes) in entries)
            {
                // The count is in UTF-16 units, not bytes: "x.vBugSlice" gives 11 and is followed
                // by 22 bytes. A given pathLength puts another count in front of the same path.
                w.Write(pathLength ?? path.Length);
                w.Write(Encoding.Unicode.GetBytes(path));
                w.Write(length);
                // Written raw, without a count of its own, so the declared length may disagree
                // with what follows.
                w.Write(bytes);
            }
            if (tail != null) w.Write(tail);
        }
        return file;
    }

    [Fact]
    public void RoundTrip_KeepsSlicesAndFolders_AndSkipsOtherFiles()
    {
        var src = Sub("src");
        Directory.CreateDirectory(Path.Combine(src, "deep", "er"));
        File.WriteAllText(Path.Combine(src, "a.vBugSlice"), "first");
        File.WriteAllBytes(Path.Combine(src, "deep", "er", "b.vBugSlice"), new byte[] { 0, 1, 2, 3 });
        File.WriteAllBytes(Path.Combine(src, "deep", "empty.vBugSlice"), Array.Empty<byte>());
        File.WriteAllText(Path.Combine(src, "notes.txt"), "not packed");
        var packed = Sub("out.gz");

        // With and without a separator at the end of the folder text.
        foreach (var dir in new[] { src, src + Path.DirectorySeparatorChar })
        {
            UtilManager.CompressDirectory(dir, packed);
            // The folder text is one character longer on the second pass, which gives each pass
            // its own target folder.
            var dst = Sub("dst" + dir.Length);
            UtilManager.DecompressToDirectory(packed, dst);

            Assert.Equal("first", File.ReadAllText(Path.Combine(dst, "a.vBugSlice")));
            Assert.Equal(new byte[] { 0, 1, 2, 3 }, File.ReadAllBytes(Path.Combine(dst, "deep", "er", "b.vBugSlice")));
            Assert.Empty(File.ReadAllBytes(Path.Combine(dst, "deep", "empty.vBugSlice")));
            Assert.False(File.Exists(Path.Combine(dst, "notes.txt")));
            Assert.Equal(3, Directory.GetFiles(dst, "*", SearchOption.AllDirectories).Length);
        }
    }

    [Fact]
    public void Format_IsLengthPrefixedUtf16PathsAndBytes_AndExistingFilesAreReplaced()
    {
        var bytes = Encoding.ASCII.GetBytes("new");
        var file = Archive(new[] { ("x.vBugSlice", bytes.Length, bytes) }, tail: new byte[] { 1, 2, 3 });
        var dst = Sub("dst");
        Directory.CreateDirectory(dst);
        // Longer than the new text on purpose: writing over it without cutting the file would
        // leave "new content".
        File.WriteAllText(Path.Combine(dst, "x.vBugSlice"), "old content");

        UtilManager.DecompressToDirectory(file, dst); // fewer than 4 bytes left: stops quietly
        Assert.Equal("new", File.ReadAllText(Path.Combine(dst, "x.vBugSlice")));
    }

    public static TheoryData<string> EscapingPaths => new()
    {
        "../evil.vBugSlice",
        "sub/../../evil.vBugSlice",
        "..\\evil.vBugSlice",
        Path.Combine(Path.GetTempPath(), "evil-rooted.vBugSlice"),
        "/etc/evil.vBugSlice",
        "C:\\evil.vBugSlice",
        "\\\\server\\share\\evil.vBugSlice",
    };

    [Theory]
    [MemberData(nameof(EscapingPaths))]
    public void EntryLeavingTheTargetFolder_IsRefused_AndNothingIsWritten(string path)
    {
        var bytes = Encoding.ASCII.GetBytes("payload");
        var file = Archive(new[] { (path, bytes.Length, bytes) });
        // Two levels deep, so "../evil.vBugSlice" would land in the outer dst, inside the work
        // folder, where the checks below can find it.
        var dst = Sub("dst", "inner");

        Assert.Throws<InvalidDataException>(() => UtilManager.DecompressToDirectory(file, dst));
        Assert.False(File.Exists(Sub("dst", "evil.vBugSlice")));
        Assert.False(File.Exists(Sub("evil.vBugSlice")));
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "evil-rooted.vBugSlice")));
    }

    [Fact]
    public void InnerDotDotThatStaysInside_IsAccepted()
    {
        var bytes = Encoding.ASCII.GetBytes("ok");
        var file = Archive(new[] { ("a/../b/c.vBugSlice", bytes.Length, bytes) });
        var dst = Sub("dst");
        // The target does not exist yet, so unpacking has to make it as well as b. The path
        // resolves to b/c.vBugSlice, so refusing every ".." would be too strict.
        UtilManager.DecompressToDirectory(file, dst);
        Assert.Equal("ok", File.ReadAllText(Path.Combine(dst, "b", "c.vBugSlice")));
    }

    [Fact]
    public void LengthsBeyondTheStream_AreRefused_AndACutEntryReplacesNothing()
    {
        var dst = Sub("dst");
        Directory.CreateDirectory(dst);
        var target = Path.Combine(dst, "x.vBugSlice");
        File.WriteAllText(target, "good");

        // A file length far beyond what the stream holds.
        var file = Archive(new[] { ("x.vBugSlice", int.MaxValue, Encoding.ASCII.GetBytes("short")) });
        // Throws accepts this exact type only, so an end-of-stream or out-of-memory exception
        // escaping from the read would fail the test.
        Assert.Throws<InvalidDataException>(() => UtilManager.DecompressToDirectory(file, dst));
        Assert.Equal("good", File.ReadAllText(target));
        // One file in the folder means that no partly written copy stays beside the target.
        Assert.Single(Directory.GetFiles(dst));

        // A path length beyond the stream, a huge one, a negative one, and a negative file length.
        foreach (var pathLength in new[] { 1000, int.MaxValue, -4, 0 })
        {
            // The true path has 11 characters. With a count of 0 the path is empty and its first
            // four bytes, "x." in UTF-16, stand where the file length belongs: 3014776, again far
            // more than the stream holds.
            file = Archive(new[] { ("x.vBugSlice", 1, new byte[] { 1 }) }, pathLength: pathLength);
            Assert.Throws<InvalidDataException>(() => UtilManager.DecompressToDirectory(file, dst));
        }
        file = Archive(new[] { ("x.vBugSlice", -1, Array.Empty<byte>()) });
        Assert.Throws<InvalidDataException>(() => UtilManager.DecompressToDirectory(file, dst));
        Assert.Equal("good", File.ReadAllText(target));
    }
}
