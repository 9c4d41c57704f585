using Game.Board;
using Game.Editor;
using Game.Play;
using Game.Tests.Play;

namespace Game.Tests.Board;

/// <summary>
/// The per-frame match scan reads a board against its own data straight from the board's slot array; that read
/// gives, frame by frame through a whole level the bot plays, what the general read through the board's look-ups gives.
/// </summary>
public class ScanGridTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    public void The_board_array_read_equals_the_look_up_read_through_a_played_level(int level)
    {
        SlotForChip.ScanGrid own = new(), general = new();
        var frames = 0;
        void Compare()
        {
            var bm = BoardManager.main;
            var data = bm?.boardData;
            if (bm == null || data == null) return;
            var a = own.Read(bm, data, own: true);
            var b = general.Read(bm, data, own: false);
            Assert.True(a == b, $"level {level}, frame {frames}: the reads disagree on whether anything changed");
            Assert.True(own.SameAs(general), $"level {level}, frame {frames}: the reads differ");
            frames++;
        }

        using var hosted = new HostedLevel(level, watch: Compare);
        var bot = LevelBot.Attach(1);
        for (var f = 0; f < 20_000 && !bot.Finished; f++)
        {
            hosted.Host.Run(1);
            Compare();
        }
        Assert.True(bot.Finished, $"level {level} did not finish");
        Assert.True(bot.MovesPlayed > 0);
        Assert.Empty(hosted.Errors);
    }
}
