using Game.Editor;

namespace Game.Tests.Play;

public class LevelBotTests
{
    // Shipped levels whose goals are all plain colours or jelly: the bot wins them through the pointer.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_bot_plays_a_shipped_level_to_its_result_without_an_error(int level)
    {
        var r = LevelBotRun.Play(level, seed: 7, maxFrames: 20_000);
        Assert.False(r.TimedOut, r.Error);
        Assert.Equal(0, r.Exceptions);
        Assert.True(r.Won, $"level {level} lost after {r.MovesPlayed} moves");
        Assert.True(r.MovesPlayed > 0);
        Assert.True(r.Score > 0);
    }

    // A level of each lobby episode, obstacles and several goals among them: each plays to a result
    // (won or lost) without an error and without hanging.
    [Theory]
    [InlineData(7)]
    [InlineData(24)]
    [InlineData(47)]
    [InlineData(66)]
    [InlineData(85)]
    public void The_bot_plays_a_level_of_every_episode_to_a_result(int level)
    {
        var r = LevelBotRun.Play(level, seed: 3, maxFrames: 30_000);
        Assert.False(r.TimedOut, r.Error);
        Assert.Equal(0, r.Exceptions);
        Assert.True(r.MovesPlayed > 0);
        Assert.True(r.Won || r.MovesLeft == 0, $"level {level} ended lost with {r.MovesLeft} moves left");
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
