using Engine;
using Engine.Tweening;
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

    // A new floating score stops what moves its body only while its last rise may still run: through played levels,
    // every body some tween moves is one whose last rise runs on it.
    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    public void A_body_is_moved_only_by_its_kept_rise_through_a_played_level(int level)
    {
        int moving = 0, frames = 0;
        using var hosted = new HostedLevel(level);
        hosted.PlayToEnd(level, f =>
        {
            foreach (var e in EngineObject.FindObjectsOfType<ScoreEffect>(includeInactive: true))
            {
                if (!DOTween.IsTweening(e.transform)) continue;
                Assert.True(e.RiseMayRun, $"level {level}, frame {f}: a floating score is moved by a tween that is not its kept rise");
                moving++;
            }
            frames++;
        });
        Assert.Empty(hosted.Errors);
        Assert.True(moving > 1000, $"level {level}: floating scores were moved in only {moving} frames of {frames}");
    }
}
