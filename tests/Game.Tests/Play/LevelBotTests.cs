using Game.Board;
using Game.Editor;
using Game.Pieces;

namespace Game.Tests.Play;

public class LevelBotTests
{
    // Shipped levels with a fixed seed, a level of each lobby episode among them (obstacles and several
    // goals; crackers in 45, pockets with gingermen in 99): each plays to a result without an error and without hanging; the first tutorial levels
    // (plain colours, jelly) are won through the pointer.
    [Theory]
    [InlineData(1, 7, true)]
    [InlineData(2, 7, true)]
    [InlineData(3, 7, true)]
    [InlineData(7, 3, false)]
    [InlineData(24, 3, false)]
    [InlineData(47, 3, false)]
    [InlineData(66, 3, false)]
    [InlineData(85, 3, false)]
    [InlineData(45, 3, false)]
    [InlineData(99, 3, false)]
    public void The_bot_plays_a_shipped_level_to_its_result_without_an_error(int level, int seed, bool mustWin)
    {
        var r = LevelBotRun.Play(level, seed, maxFrames: 30_000);
        Assert.False(r.TimedOut, r.Error);
        Assert.Equal(0, r.Exceptions);
        Assert.True(r.MovesPlayed > 0);
        Assert.True(r.Score > 0);
        if (mustWin) Assert.True(r.Won, $"level {level} lost after {r.MovesPlayed} moves");
        else Assert.True(r.Won || r.MovesLeft == 0, $"level {level} ended lost with {r.MovesLeft} moves left");
    }

    [Fact]
    public void The_same_seed_plays_the_same_game_and_a_level_outside_the_tables_is_an_error()
    {
        var a = LevelBotRun.Play(2, seed: 11, maxFrames: 20_000);
        var b = LevelBotRun.Play(2, seed: 11, maxFrames: 20_000);
        Assert.Equal((a.Won, a.Score, a.MovesLeft, a.MovesPlayed, a.Frames), (b.Won, b.Score, b.MovesLeft, b.MovesPlayed, b.Frames));

        var missing = LevelBotRun.Play(100_000, seed: 1, maxFrames: 5_000);
        Assert.False(missing.Won);
        Assert.Equal(1, missing.Exceptions);
        Assert.Contains("not in the level tables", missing.Error);
    }

    [Fact]
    public void A_run_on_player_data_in_memory_plays_as_one_saved_to_the_disk_and_a_run_before_it_changes_nothing()
    {
        static object Key(LevelBotResult r) => (r.Won, r.Score, r.MovesLeft, r.MovesPlayed, r.Frames, r.Exceptions);
        var onDisk = LevelBotRun.Play(7, seed: 5, maxFrames: 30_000, playerDataOnDisk: true);
        // Another level (with its tutorial pages and its own boards) played first in the same process.
        LevelBotRun.Play(24, seed: 9, maxFrames: 30_000);
        var inMemory = LevelBotRun.Play(7, seed: 5, maxFrames: 30_000);
        Assert.Equal(Key(onDisk), Key(inMemory));
        Assert.True(inMemory.MovesPlayed > 0);
    }

    [Fact]
    public void With_no_swap_left_the_bot_swipes_the_candy_the_hint_shows_instead_of_waiting_for_ever()
    {
        // No swap of these chips makes three, and the candy at (1, 2) can still be swiped: the game offers no
        // move and does not shuffle, it waits for the candy.
        using var play = new PlayBoard(new[] { "GOYG", "R.RG", "YGYO", "OGGY" }, level =>
        {
            level.moveCount = 5;
            level.listBoardData[0].chips[1, 2] = 0;
            level.listBoardData[0].powerUps[1, 2] = (int)Powerup.CandyChip;
        });
        Assert.IsType<CandyChip>(play.Bm.GetSlot(1, 2)!.GetChip());
        Assert.Empty(play.Game.FindMoves(false));
        Assert.True(play.Game.IsCanMixMoves());
        var bot = LevelBot.Attach(1);
        for (var f = 0; f < 600 && play.Game.MoveCount == 5; f++) play.Live.Host.Run(1);
        Assert.Equal(4, play.Game.MoveCount);
        Assert.Equal(1, bot.MovesPlayed);
        Engine.EngineObject.Destroy(bot.gameObject);
        play.RunUntilReady();
        Assert.DoesNotContain(play.Bm.slots.Values, s => s.GetChip() is CandyChip);
    }

    [Fact]
    public void A_run_that_reaches_no_result_in_its_frames_is_timed_out()
    {
        var r = LevelBotRun.Play(1, seed: 1, maxFrames: 200);
        Assert.True(r.TimedOut);
        Assert.False(r.Won);
        Assert.True(r.Frames <= 200);
    }

    [Fact]
    public void A_result_line_reads_back_as_written()
    {
        var r = new LevelBotResult(12, -5, true, 3, 45000, 2, 17, 1234, false, "Update of 'x'\tfailed\nstack");
        var back = LevelBotResult.FromLine(r.ToLine())!;
        Assert.Equal(r with { Error = "Update of 'x' failed stack" }, back);
        Assert.Null(LevelBotResult.FromLine("garbage"));
    }
}
