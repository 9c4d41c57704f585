/*
 * Checks the random, path and Transform helpers, and the version comparison of UtilManager. The
 * random, path and Transform tests first create a CoreHost, which takes the seed or settings they
 * depend on, and dispose it when they end. The version test compares plain texts and needs no
 * host.
 */
using Engine;
using Game.Core;
using velmora;

namespace Game.Tests.Core;

public sealed class UtilityNamespaceTests
{
    [Fact]
    public void RandomRange_Int_KeepsItsStatedRange()
    {
        using var h = new CoreHost(seed: 3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // The highest result lies two below the upper bound: (3, 6) gives 3 or 4 and (3, 5)
            // gives just 3. The narrower (3, 4) still gives 3.
            Assert.Equal(3, Util.RandomRange(3, 4));
            Assert.Equal(3, Util.RandomRange(3, 5));
            seen.Add(Util.RandomRange(3, 6));
        }
        // Set equality demands that both values turn up in the 200 draws and that no other does.
        Assert.Equal(new HashSet<int> { 3, 4 }, seen);
    }

    [Fact]
    public void RandomRange_Float_StaysInsideTheBounds()
    {
        using var h = new CoreHost(seed: 3);
        for (int i = 0; i < 200; i++) Assert.InRange(Util.RandomRange(-1f, 1f), -1f, 1f);
    }

    [Fact]
    public void FilePaths_JoinTheFileNameToTheFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-data");
        using var h = new CoreHost(settings: new Dictionary<string, string> { ["data-dir"] = dir });
        Assert.Equal(Path.Combine(dir, "save.dat"), Util.GetFilePath("save.dat"));
        // This folder hangs off the program's own directory, so the data-dir setting does not move
        // it.
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "table.txt"), Util.GetFileStreamingAssetsPath("table.txt"));
    }

    [Fact]
    public void FilePath_JoinsTheNameToTheDataFolder()
    {
        using var h = new CoreHost();
        Assert.Equal(Path.Combine(Application.persistentDataPath, "f"), Util.GetFilePath("f"));
    }

    [Fact]
    public void TransformShortcuts_ChangeOnePartAndKeepTheRest()
    {
        using var h = new CoreHost();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(100, 50, 0);
        var t = new GameObject("child").transform;
        t.SetParent(parent, false);
        t.localPosition = new Vector3(1, 2, 3);

        t.SetLocalScaleY(2);
        Assert.Equal(new Vector3(1, 2, 1), t.localScale);

        t.SetPositionX(10);
        // The setter works in world space: y reads 52 because the parent's 50 is added to the
        // local 2, and it must survive the write to x.
        Assert.Equal(new Vector3(10, 52, 3), t.position);
        t.SetLocalPositionX(-4);
        Assert.Equal(new Vector3(-4, 2, 3), t.localPosition);
        t.AddLocalPosition(1, 1, 1);
        Assert.Equal(new Vector3(-3, 3, 4), t.localPosition);

        // The parent's turn of 10 separates world from local angles: adding 90 gives 100 in the
        // world and 90 locally.
        parent.eulerAngles = new Vector3(0, 0, 10);
        t.AddEulerAnglesZ(90);
        Assert.Equal(new Vector3(0, 0, 100), t.eulerAngles);
        Assert.Equal(new Vector3(0, 0, 90), t.localEulerAngles);
        t.SetLocalEulerAngles(5, 6, 7);
        // With local angles 5, 6, 7 the world z is 17; writing the world x must leave 6 and 17
        // alone.
        t.SetEulerAnglesX(1);
        Assert.Equal(new Vector3(1, 6, 17), t.eulerAngles);
    }

    /// <summary>
    /// True means the device is at or above the target. Parts compare as numbers, so 9.1 is below
    /// 10 although its text sorts after it. The device text may carry a system name before the
    /// version, and an empty one gives false.
    /// </summary>
    [Theory]
    [InlineData("10.3", "10.3.1", true)]
    [InlineData("10.3.1", "10.3.1", true)]
    [InlineData("11", "10.9.9", false)]
    [InlineData("9.1", "iOS 10", true)]
    [InlineData("12.0", "iPhone OS 11.4", false)]
    [InlineData("1.x.2", "1.0.3", true)]
    [InlineData("1.0", "", false)]
    public void OperatingSystemVersionTest_ComparesThreeParts(string target, string device, bool expected) =>
        Assert.Equal(expected, UtilManager.IsEqualOrHighlIOSVersion(target, device));
}
