using System.Globalization;
using System.Text;
using Engine;
using Engine.Animation;
using Game.Editor;
using Game.Pieces;

namespace Game.Tests.Speed;

/// <summary>
/// The chips' animator controllers are built once a host: a bot's game plays all its runs on the controllers its first
/// run built, and those stand as a new host builds them. A run on them plays as the same run on a game booted for it.
/// </summary>
public class KeptChipControllersTests
{
    private static object Key(LevelBotResult r) => (r.Level, r.Seed, r.Won, r.MovesLeft, r.Score, r.MovesPlayed, r.Frames, r.Exceptions, r.TimedOut);

    [Fact]
    public void A_reused_game_plays_on_the_controllers_of_its_first_run_as_a_game_booted_for_the_run()
    {
        // Level 1 opens the game; 45 and 66 (jelly, crackers, gingermen) make bombs and rainbows on the kept controllers.
        (int level, int seed)[] runs = { (1, 7), (45, 11), (66, 9) };
        var kept = new List<(object result, string end)>();
        var built = new Dictionary<string, AnimatorController>();
        using (var reused = new LevelBotSession())
        {
            foreach (var (level, seed) in runs)
            {
                var r = reused.Play(level, seed);
                Assert.True(r.MovesPlayed > 0 && r.Exceptions == 0 && !r.TimedOut, $"level {level}: {r.Error}");
                kept.Add((Key(r), AnimatorsAndDraws()));
                var now = ChipControllers();
                Assert.NotEmpty(now);
                // A chip of a later run plays the controller an earlier run built for its kind.
                foreach (var c in now)
                    if (built.TryGetValue(c.name, out var before)) Assert.Same(before, c);
                    else built[c.name] = c;
            }
            Assert.Equal((1, runs.Length - 1), (reused.Boots, reused.ReusedRuns));
        }
        var described = built.Values.ToDictionary(c => c.name, Describe);

        for (var i = 0; i < runs.Length; i++)
        {
            using var booted = new LevelBotSession();
            var r = booted.Play(runs[i].level, runs[i].seed);
            Assert.Equal(kept[i], (Key(r), AnimatorsAndDraws()));
            // A new host built its own controllers, alike in every part to the kept ones after all their use.
            foreach (var fresh in ChipControllers())
            {
                Assert.NotSame(built[fresh.name], fresh);
                Assert.Equal(described[fresh.name], Describe(fresh));
            }
        }
    }

    [Fact]
    public void The_turning_controller_is_kept_as_built_by_a_new_host()
    {
        // The turning controller is built at a rainbow's or candy's first build, which a level may not reach.
        using var reused = new LevelBotSession();
        reused.Play(1, 7);
        var kept = PieceControllers.IdleTurn();
        reused.Play(2, 3);
        Assert.Same(kept, PieceControllers.IdleTurn());
        Assert.Same(ChipControllers().Single(c => c.name == "Chip"), PieceControllers.Chip());

        using var booted = new LevelBotSession();
        booted.Play(2, 3);
        var fresh = PieceControllers.IdleTurn();
        Assert.NotSame(kept, fresh);
        Assert.Equal(Describe(fresh), Describe(kept));
        Assert.Contains("layer Turn", Describe(kept));
    }

    // The controllers the chips in the current host's scenes and pools play.
    private static List<AnimatorController> ChipControllers() =>
        EngineHost.Current!.RootObjects()
            .SelectMany(r => r.GetComponentsInChildren<Chip>(true))
            .Select(c => c.GetComponent<Animator>()?.runtimeAnimatorController)
            .OfType<AnimatorController>().Distinct().ToList();

    private static string AnimatorsAndDraws()
    {
        var host = EngineHost.Current!;
        return host.GetSystem<AnimationSystem>().DescribeAnimators() + " next draw " + host.Rng.Next();
    }

    // Every part of a controller that an animator reads, bit for bit.
    private static string Describe(AnimatorController c)
    {
        var sb = new StringBuilder().Append("controller ").Append(c.name).Append('\n');
        foreach (var p in c.parameters) sb.Append("parameter ").Append(p.name).Append(' ').Append(p.type).Append(' ').Append(Bits(p.defaultValue)).Append('\n');
        foreach (var l in c.layers)
        {
            sb.Append("layer ").Append(l.name).Append(" default ").Append(l.defaultState?.name).Append('\n');
            foreach (var s in l.states)
            {
                sb.Append(" state ").Append(s.name).Append(" speed ").Append(Bits(s.speed)).Append('\n');
                if (s.motion is { } m)
                {
                    sb.Append("  clip ").Append(m.name).Append(' ').Append(m.wrapMode).Append(' ').Append(Bits(m.frameRate)).Append(" length ").Append(Bits(m.length)).Append('\n');
                    foreach (var b in m.bindings)
                    {
                        sb.Append("   ").Append(b.path).Append(' ').Append(b.property).Append(" sprites ").Append(b.sprites?.Length ?? -1).Append(':');
                        foreach (var k in b.curve.Keys)
                            sb.Append(' ').Append(Bits(k.time)).Append('/').Append(Bits(k.value)).Append('/').Append(Bits(k.inTangent)).Append('/').Append(Bits(k.outTangent)).Append('/').Append(k.interpolation);
                        sb.Append('\n');
                    }
                    foreach (var e in m.events) sb.Append("   event ").Append(Bits(e.time)).Append(' ').Append(e.functionName).Append(' ').Append(e.stringParameter).Append('\n');
                }
                foreach (var t in s.transitions) Transition(sb, "  to ", t);
            }
            foreach (var t in l.anyStateTransitions) Transition(sb, " any to ", t);
        }
        return sb.ToString();
    }

    private static void Transition(StringBuilder sb, string lead, AnimatorStateTransition t)
    {
        sb.Append(lead).Append(t.destinationState.name).Append(" exit ").Append(t.hasExitTime).Append(' ').Append(Bits(t.exitTime))
          .Append(" self ").Append(t.canTransitionToSelf);
        foreach (var c in t.conditions) sb.Append(" when ").Append(c.mode).Append(' ').Append(c.parameter).Append(' ').Append(Bits(c.threshold));
        sb.Append('\n');
    }

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString(CultureInfo.InvariantCulture);
}
