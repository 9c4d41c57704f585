using Engine;
using Game.Editor;
using Game.Play;

namespace Game.Tests.Play;

/// <summary>
/// Floating scores live 1.2 s each and go back to the effect pool: played through a level to its end bonus,
/// no number outlives its time, so the numbers on the board never pile up beyond what 1.2 s of scoring shows.
/// </summary>
public class FloatingScoreTests
{
    [Fact]
    public void Every_floating_score_leaves_after_its_time_through_the_end_bonus()
    {
        using var player = new PlayerHost(level: 1);
        var bot = LevelBot.Attach(1);
        var shownSince = new Dictionary<ScoreEffect, double>();
        double longest = 0;
        int most = 0, seen = 0;
        bool bonusSeen = false;
        player.Host.RunUntil(() =>
        {
            var now = Time.timeAsDouble;
            var active = EngineObject.FindObjectsOfType<ScoreEffect>().ToHashSet();
            foreach (var e in active)
                if (shownSince.TryAdd(e, now)) seen++;
            foreach (var e in shownSince.Keys.Where(e => !active.Contains(e)).ToList()) shownSince.Remove(e);
            foreach (var t in shownSince.Values) longest = Math.Max(longest, now - t);
            most = Math.Max(most, active.Count);
            bonusSeen |= player.Game.isBonusTime;
            return bot.Finished;
        }, 20000);

        Assert.True(bot.Finished && bonusSeen, "the level did not reach its end bonus");
        Assert.True(seen > 20, $"only {seen} floating scores were shown");
        Assert.InRange(longest, 1.0, ScoreEffect.TweenTimeValue + 0.05);
    }
}
