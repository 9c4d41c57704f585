using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// A batch of preference changes reaches the disk in one write at its end, whatever saves it contains, so a
/// write stopped at any step leaves the state before the batch or the whole batch.
/// </summary>
public class PrefsBatchTests
{
    private static Dictionary<string, PrefValue> OnDisk(string dir) => PrefsStore.Load(dir, out _).Values;

    [Fact]
    public void ChangesAndSavesInsideABatchAreWrittenOnceWhenTheOutermostBatchEnds()
    {
        using var dir = new TempFolder();
        using var host = PrefsWriteStepTests.NewHost(dir.Path);
        PlayerPrefs.SetInt("coins", 10);
        int writes = 0;
        PrefsStore.AfterWriteStep = s => { if (s == "main") writes++; };
        try
        {
            using (PlayerPrefs.Batch())
            {
                PlayerPrefs.SetInt("coins", 70);
                PlayerPrefs.Save();
                using (PlayerPrefs.Batch())
                {
                    PlayerPrefs.SetString("granted", "tx-1");
                    PlayerPrefs.Save();
                }
                // Neither the saves nor the inner batch's end wrote anything.
                PlayerPrefs.DeleteKey("pending");
                PlayerPrefs.Save();
                Assert.Equal(0, writes);
                Assert.Equal(10, OnDisk(dir.Path)["coins"].Int);
                Assert.False(OnDisk(dir.Path).ContainsKey("granted"));
                Assert.Equal(70, PlayerPrefs.GetInt("coins"));     // read back in memory at once
            }
            Assert.Equal(1, writes);
            var disk = OnDisk(dir.Path);
            Assert.Equal(70, disk["coins"].Int);
            Assert.Equal("tx-1", disk["granted"].Text);

            // After the batch, each change is written at once again.
            PlayerPrefs.SetInt("coins", 71);
            Assert.Equal(2, writes);
        }
        finally { PrefsStore.AfterWriteStep = null; }
    }

    [Fact]
    public void ABatchLeftByAnExceptionStillWritesWhatItHeldAndAFrameEndDoesNotSplitIt()
    {
        using var dir = new TempFolder();
        using var host = PrefsWriteStepTests.NewHost(dir.Path);
        Assert.Throws<InvalidOperationException>((Action)(() =>
        {
            using var batch = PlayerPrefs.Batch();
            PlayerPrefs.SetInt("a", 1);
            throw new InvalidOperationException();
        }));
        Assert.Equal(1, OnDisk(dir.Path)["a"].Int);

        // A batch opened inside a frame holds its changes past an explicit save; the whole batch is on the
        // disk before the frame ends.
        host.Post(() =>
        {
            using (PlayerPrefs.Batch())
            {
                PlayerPrefs.SetInt("a", 2);
                PlayerPrefs.Save();
                Assert.Equal(1, OnDisk(dir.Path)["a"].Int);
                PlayerPrefs.SetInt("b", 2);
            }
            Assert.Equal(2, OnDisk(dir.Path)["b"].Int);
        });
        host.Step();
        Assert.Equal(2, OnDisk(dir.Path)["a"].Int);
    }

    [Theory]
    [InlineData("temp")]
    [InlineData("backup")]
    [InlineData("main")]
    public void ABatchWriteStoppedAtAnyStepLeavesAllOfItOrNoneOfIt(string step)
    {
        using var dir = new TempFolder();
        using (PrefsWriteStepTests.NewHost(dir.Path))
        {
            PlayerPrefs.SetInt("coins", 10);
            PlayerPrefs.SetString("pending", "tx-1");
            PlayerPrefs.SetInt("coins", 11);          // a second write, so the backup step runs
            PrefsStore.AfterWriteStep = s => { if (s == step) throw new PrefsWriteStepTests.Stopped(); };
            try
            {
                Assert.Throws<PrefsWriteStepTests.Stopped>(() =>
                {
                    using var batch = PlayerPrefs.Batch();
                    PlayerPrefs.SetInt("coins", 71);
                    PlayerPrefs.Save();
                    PlayerPrefs.SetInt("payCount", 1);
                    PlayerPrefs.Save();
                    PlayerPrefs.DeleteKey("pending");
                    PlayerPrefs.Save();
                });
            }
            finally { PrefsStore.AfterWriteStep = null; }
        }
        var disk = PrefsStore.Load(dir.Path, out var warning).Values;
        Assert.Null(warning);
        bool after = disk["coins"].Int == 71;
        Assert.Equal(after ? 71 : 11, disk["coins"].Int);
        Assert.Equal(after, disk.ContainsKey("payCount"));
        Assert.Equal(!after, disk.ContainsKey("pending"));
        if (step == "main") Assert.True(after);
    }
}
