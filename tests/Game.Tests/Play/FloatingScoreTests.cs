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
        // When a number was shown and where it stands: a pooled number taken again in the frame it went back
        // shows a new score somewhere else (or well below: the rise only goes up, past its end by a little).
        var shown = new Dictionary<ScoreEffect, (double since, Vector3 at)>();
        double longest = 0;
        int seen = 0;
        bool bonusSeen = false;
        player.Host.RunUntil(() =>
        {
            var now = Time.timeAsDouble;
            var active = EngineObject.FindObjectsOfType<ScoreEffect>().ToHashSet();
            foreach (var e in active)
            {
                var at = e.transform.position;
                if (!shown.TryGetValue(e, out var s) || MathF.Abs(at.x - s.at.x) > 0.5f || at.y < s.at.y - 20f)
                {
                    shown[e] = (now, at);
                    seen++;
                }
                else shown[e] = (s.since, at);
            }
            foreach (var e in shown.Keys.Where(e => !active.Contains(e)).ToList()) shown.Remove(e);
            foreach (var (since, _) in shown.Values) longest = Math.Max(longest, now - since);
            bonusSeen |= player.Game.isBonusTime;
            return bot.Finished;
        }, 20000);

        Assert.True(bot.Finished && bonusSeen, "the level did not reach its end bonus");
        Assert.True(seen > 20, $"only {seen} floating scores were shown");
        Assert.InRange(longest, 1.0, ScoreEffect.TweenTimeValue + 0.05);
    }
}
