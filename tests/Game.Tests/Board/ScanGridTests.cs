using Game.Board;
using Game.Editor;
using Game.Play;
using Game.Tests.Play;

namespace Game.Tests.Board;

/// <summary>
/// The per-frame match scan reads a board against its own data straight from the board's slot array; that read
/// gives, frame by frame through a whole level the bot plays, what the general read through the board's look-ups gives,
/// and the lines found from that read, and by the quick scan the session runs every frame, are the ones each holder's own
/// test finds.
/// </summary>
public class ScanGridTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    public void The_board_array_read_and_its_lines_equal_the_general_ones_through_a_played_level(int level)
    {
        SlotForChip.ScanGrid own = new(), general = new();
        var frames = 0;
        var lines = 0;
        void Compare()
        {
            var bm = BoardManager.main;
            var data = bm?.boardData;
            if (bm == null || data == null) return;
            var a = own.Read(bm, data, own: true);
            var b = general.Read(bm, data, own: false);
            Assert.True(a == b, $"level {level}, frame {frames}: the reads disagree on whether anything changed");
            Assert.True(own.SameAs(general), $"level {level}, frame {frames}: the reads differ");
            if (GameMain.main is { } gm)
            {
                // The session's own per-frame scan repeats each of its quick scans by the whole read.
                gm.Matches.CheckScans = true;
                var fast = MatchResolver.Describe(gm.Matches.FindSolutions());
                Assert.Equal(MatchResolver.Describe(gm.Matches.FindSolutions(regularRead: false)), fast);
                if (fast.Length > 0) lines++;
            }
            frames++;
        }

        using var hosted = new HostedLevel(level, watch: Compare);
        hosted.PlayToEnd(level, _ => Compare());
        var matches = hosted.Game.Matches;
        Assert.True(matches.ScanMismatches == 0, $"level {level}: {matches.ScanMismatches} of {matches.ScansChecked} frame scans differ, {matches.FirstScanMismatch}");
        Assert.True(matches.WholeScans == 0, $"level {level}: {matches.WholeScans} frame scans took the whole read");
        Assert.True(matches.ScansChecked > 1000, $"level {level}: only {matches.ScansChecked} frame scans were checked");
        Assert.Empty(hosted.Errors);
        Assert.True(lines > 0, $"level {level}: no frame held a line to compare");
    }
}
