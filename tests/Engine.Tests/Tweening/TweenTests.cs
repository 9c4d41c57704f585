/*
 * Tests the easing curves as plain functions, then tweens and sequences on a headless host whose
 * clock moves 0.1 s per frame. The timed tests start tweens on fresh game objects, run a counted
 * number of frames and compare what the tweens have set. With linear easing an expected value is
 * the distance times the share of the duration that has passed. Frame counts add up within a test,
 * so changing one Frames call or the step shifts the later expectations too.
 */
using System.Collections;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Read from the enum, so an ease added to it is tested without a change here; Unset is the one
    /// value left out.
    /// </summary>
    private static IEnumerable<Ease> AllEases => Enum.GetValues<Ease>().Where(e => e != Ease.Unset);

    public static IEnumerable<object[]> EaseCases => AllEases.Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(EaseCases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
        // Covers 0.01 to 0.99, the ends being checked above. The range is wider than 0 to 1
        // because back and elastic curves overshoot. The NaN check comes first, so its failure
        // message names the ease and the time.
        for (int i = 1; i < 100; i++)
        {
            var v = EaseFunctions.Evaluate(ease, i / 100f);
            Assert.False(float.IsNaN(v), $"{ease} at {i / 100f}");
            Assert.InRange(v, -1.5f, 2.5f);
        }
    }

    /// <summary>
    /// The values follow from the usual formulas at t = 0.5: InQuad is 0.5² = 0.25 and OutQuad
    /// mirrors it as 1 - 0.25 = 0.75; InExpo is 2^(10 × (0.5 - 1)) = 2^-5 = 0.03125; OutCirc is √(1
    /// - 0.25) = 0.86603.
    /// </summary>
    [Theory]
    // In curves lag behind linear at the middle, out curves lead, in-out curves pass through one half.
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void EaseShapes(Ease ease, float t, float expected) => Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 3);

    [Fact]
    public void BackAndElasticOvershoot()
    {
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.3f) < 0f);
        // Scans the curve because only the overshoot matters, not the time at which it comes.
        Assert.Contains(Enumerable.Range(1, 99), i => EaseFunctions.Evaluate(Ease.OutBack, i / 100f) > 1f);
        Assert.Contains(Enumerable.Range(1, 99), i => EaseFunctions.Evaluate(Ease.OutElastic, i / 100f) > 1f);
        Assert.Contains(Enumerable.Range(1, 99), i => EaseFunctions.Evaluate(Ease.InElastic, i / 100f) < 0f);
    }

    /// <summary>
    /// Frames(n) on this host advances n tenths of a second. The caller owns the host and must
    /// dispose it, which also removes its data folder.
    /// </summary>
    private static TestHost Host10()
    {
        var t = new TestHost();
        t.Backend.FixedStep = 0.1f;
        return t;
    }

    [Fact]
    public void MoveReachesTargetAndCallsBack()
    {
        using var h = Host10();
        var go = new GameObject("a");
        int completes = 0, starts = 0;
        var tw = go.transform.DOMove(new Vector3(10, 0), 1f).SetEase(Ease.Linear).OnStart(() => starts++).OnComplete(() => completes++);
        h.Frames(5);
        Assert.Equal(5f, go.transform.position.x, 3);
        Assert.True(tw.IsPlaying());
        h.Frames(5);
        Assert.Equal(10f, go.transform.position.x, 3);
        Assert.Equal((1, 1), (starts, completes));
        // A tween that completes is let go at once by default; the pause test below turns that off
        // with SetAutoKill(false).
        Assert.False(tw.IsActive());
    }

    [Fact]
    public void SequenceTimingWithJoinInsertAndIntervals()
    {
        using var h = Host10();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var log = new List<string>();
        var seq = DOTween.Sequence()
            .Append(a.DOMoveX(10, 1f).SetEase(Ease.Linear))        // 0..1
            .Join(b.DOMoveX(5, 0.5f).SetEase(Ease.Linear))         // 0..0.5
            .AppendInterval(0.5f)                                   // 1..1.5
            .AppendCallback(() => log.Add("cb"))                    // at 1.5
            .Append(a.DOMoveY(4, 0.5f).SetEase(Ease.Linear))        // 1.5..2
            .Insert(0.2f, b.DOMoveY(2, 0.2f).SetEase(Ease.Linear)) // 0.2..0.4
            .OnComplete(() => log.Add("done"));
        // Only the appended parts add length: 1 + 0.5 + 0.5 = 2. The joined and the inserted move
        // lie inside that time.
        Assert.Equal(2f, seq.Duration(), 4);
        h.Frames(3); // 0.3
        // At 0.3, a has done 0.3 of 10; b has done 0.3 / 0.5 of 5, also 3; and the inserted move,
        // running from 0.2 to 0.4, is half way to 2.
        Assert.Equal(3f, a.position.x, 3);
        Assert.Equal(3f, b.position.x, 3);
        Assert.Equal(1f, b.position.y, 3);
        h.Frames(4); // 0.7
        Assert.Equal(5f, b.position.x, 3);
        Assert.Equal(2f, b.position.y, 3);
        // 1.4 lies in the interval between the moves: a has arrived in x, while neither the
        // callback at 1.5 nor the y move has begun.
        h.Frames(7); // 1.4
        Assert.Equal(10f, a.position.x, 3);
        Assert.Empty(log);
        Assert.Equal(0f, a.position.y, 3);
        h.Frames(3); // 1.7
        Assert.Equal(new[] { "cb" }, log);
        // 0.2 of the 0.5 s have passed since 1.5, so y is 4 × 0.4 = 1.6.
        Assert.Equal(1.6f, a.position.y, 3);
        h.Frames(3); // 2.0
        Assert.Equal(4f, a.position.y, 3);
        Assert.Equal(new[] { "cb", "done" }, log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void PrependIntervalDelaysEverything()
    {
        using var h = Host10();
        var a = new GameObject("a").transform;
        // The interval is put in front although the move was appended first, so the move shifts
        // from 0..1 to 0.5..1.5.
        var seq = DOTween.Sequence().Append(a.DOMoveX(10, 1f).SetEase(Ease.Linear)).PrependInterval(0.5f);
        Assert.Equal(1.5f, seq.Duration(), 4);
        h.Frames(5);
        Assert.Equal(0f, a.position.x, 3);
        h.Frames(5);
        Assert.Equal(5f, a.position.x, 3);
    }

    [Fact]
    public void YoyoLoopsGoBackAndForth()
    {
        using var h = Host10();
        var a = new GameObject("a").transform;
        int steps = 0;
        // Three loops go forth, back and forth, so an odd count ends at the target and an even one
        // would end at the start. The step callback runs once per loop, the last included.
        var tw = a.DOMoveX(10, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnStepComplete(() => steps++);
        h.Frames(5);
        Assert.Equal(5f, a.position.x, 3);
        h.Frames(10); // 1.5: half way back
        Assert.Equal(5f, a.position.x, 3);
        Assert.Equal(1, steps);
        h.Frames(5); // 2.0: back at the start
        Assert.Equal(0f, a.position.x, 3);
        h.Frames(10); // 3.0: third loop ends at the end
        Assert.Equal(10f, a.position.x, 3);
        Assert.Equal(3, steps);
        Assert.False(tw.IsActive());
    }

    [Fact]
    public void RestartLoopsJumpBackAndEndlessLoopsKeepGoing()
    {
        using var h = Host10();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.DOMoveX(10, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Restart);
        var endless = b.DOMoveX(10, 1f).SetEase(Ease.Linear).SetLoops(-1);
        // 1.3 s is 0.3 into the second loop, which has begun again from 0.
        h.Frames(13);
        Assert.Equal(3f, a.position.x, 3);
        // At 2.0 the last loop is over and the value stays at the target instead of jumping back
        // to the start.
        h.Frames(7);
        Assert.Equal(10f, a.position.x, 3);
        // 13 + 7 + 45 = 65 frames, so b is half way through its seventh loop.
        h.Frames(45);
        Assert.Equal(5f, b.position.x, 3);
        Assert.True(endless.IsPlaying());
        Assert.True(float.IsPositiveInfinity(endless.Duration()));
    }

    [Fact]
    public void SequenceWithNestedYoyoRotations()
    {
        using var h = Host10();
        var a = new GameObject("a").transform;
        // The length is 0.1 + 4 × 0.2 + 0.1 = 1. The swing has to start from the -15 that the
        // first step leaves, and after an even number of yoyo loops it is back at -15, from where
        // the last step returns to 0.
        var seq = DOTween.Sequence()
            .Append(a.DOLocalRotate(new Vector3(0, 0, -15), 0.1f).SetEase(Ease.Linear))
            .Append(a.DOLocalRotate(new Vector3(0, 0, 15), 0.2f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo))
            .Append(a.DOLocalRotate(Vector3.zero, 0.1f).SetEase(Ease.Linear));
        Assert.Equal(1.0f, seq.Duration(), 4);
        h.Frames(3); // 0.3: first swing reached +15
        // DeltaAngle gives the signed turn from 0, so the check holds whether the angle is read as
        // -15 or as 345.
        Assert.Equal(15f, Mathf.DeltaAngle(0, a.localEulerAngles.z), 2);
        h.Frames(2); // 0.5: back at -15
        Assert.Equal(-15f, Mathf.DeltaAngle(0, a.localEulerAngles.z), 2);
        h.Frames(5); // 1.0
        Assert.Equal(0f, Mathf.DeltaAngle(0, a.localEulerAngles.z), 2);
    }

    [Fact]
    public void KillWithAndWithoutCompletion()
    {
        using var h = Host10();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        int aDone = 0, bDone = 0, killed = 0;
        a.DOMoveX(10, 1f).SetEase(Ease.Linear).OnComplete(() => aDone++).OnKill(() => killed++);
        b.DOMoveX(10, 1f).SetEase(Ease.Linear).SetId("b-move").OnComplete(() => bDone++);
        h.Frames(3);
        // A plain kill leaves a where it stands, at 3, and runs OnKill but not OnComplete. With
        // complete set, b first jumps to its end and its OnComplete runs. Each call returns the
        // number of tweens it ended.
        Assert.Equal(1, DOTween.Kill(a));
        Assert.Equal(1, DOTween.Kill("b-move", complete: true));
        Assert.Equal(3f, a.position.x, 3);
        Assert.Equal(10f, b.position.x, 3);
        Assert.Equal((0, 1, 1), (aDone, bDone, killed));
        // More frames show that the killed tween no longer moves a; a second kill then finds
        // nothing.
        h.Frames(5);
        Assert.Equal(3f, a.position.x, 3);
        Assert.Equal(0, DOTween.Kill(a));
    }

    // Looked up by target or id, a tween is found by the target and id it has at that moment, wherever it stands: given
    // them after it was made, started inside another tween's frame, ended, reused for another target, or beside another
    // tween of the same target that ended.
    [Fact]
    public void Tweens_are_found_by_the_target_and_id_they_have_now()
    {
        using var h = Host10();
        GameObject O(string n) => new GameObject(n);
        var (a, b, c, d, e, f) = (O("a").transform, O("b").transform, O("c").transform, O("d").transform, O("e").transform, O("f").transform);
        var popup = O("popup").transform;
        // Takes the tween away from a as its target, though it still moves a: a kill by popup must
        // find it and one by a must not.
        a.DOMoveX(1, 5f).SetTarget(popup);
        Transform? startedInside = null;
        c.DOMoveX(1, 0.1f).OnComplete(() => { startedInside = O("inside").transform; startedInside.DOMoveX(1, 5f); });
        d.DOMoveX(1, 0.1f);
        d.DOScale(2, 5f);
        // Ends within the three frames below, so its object is free to be reused by the tween made
        // for f. A lookup by e must not find that one.
        e.DOMoveX(1, 0.1f).SetRecyclable();
        h.Frames(3);
        f.DOMoveX(1, 5f).SetRecyclable();
        // The cases run in order and change state: the last one kills the tween that the one
        // before it made. For the reused tween the two counts are joined as e × 10 + f, so 1 means
        // none for e and one for f. "slide-" + 1 is built at run time, so it is a different string
        // object from the literal "slide-1", and the lookup has to compare by value.
        var cases = new (string what, Func<int> find, int want)[]
        {
            ("the target given after it was made", () => DOTween.Kill(popup), 1),
            ("the transform it was made on, no longer its target", () => DOTween.Kill(a), 0),
            ("started inside another tween's frame", () => DOTween.IsTweening(startedInside!) ? 1 : 0, 1),
            ("ended", () => DOTween.Kill(c), 0),
            ("beside one of its target that ended", () => DOTween.Kill(d), 1),
            ("ended and reused for another target", () => DOTween.Kill(e) * 10 + DOTween.Kill(f), 1),
            ("given an id later, by its target", () => { b.DOMoveX(1, 5f).SetId("slide-" + 1); return DOTween.IsTweening(b) ? 1 : 0; }, 1),
            ("by an equal id made apart from its own", () => DOTween.Kill("slide-1"), 1),
        };
        // Each lookup is called once and its result kept, because most of them kill what they
        // find.
        foreach (var (what, find, want) in cases) { int found = find(); Assert.True(found == want, $"{what}: found {found}, want {want}"); }
    }

    [Fact]
    public void Reusable_tweens_of_sequences_that_ended_animate_later_tweens_as_new_ones()
    {
        // Pulses as the goal counters play them (a sequence of two reusable scale steps, killed by its target and
        // started again), some killed before any frame stepped them, some run to the end, and moves made at once
        // after a kill (which take the tweens let go): every frame's scales and places must equal a run without reuse.
        (string log, int made, int distinct) Run(bool reusable)
        {
            using var h = Host10();
            var targets = Enumerable.Range(0, 3).Select(i => new GameObject("t" + i).transform).ToArray();
            // Compares by reference, so it counts the tween objects in use. It also keeps them
            // alive, so a collected object cannot be mistaken for a reused one.
            var seen = new HashSet<Tween>(ReferenceEqualityComparer.Instance);
            int made = 0;
            Tweener Step(Transform t, float to, float time)
            {
                var tw = t.DOScale(to, time);
                if (reusable) tw.SetRecyclable();
                made++; seen.Add(tw);
                return tw;
            }
            void Pulse(Transform t)
            {
                // A killed pulse leaves the scale wherever it was, so the scale is set back to one
                // before the new steps take their start values.
                DOTween.Kill(t);
                t.localScale = Vector3.one;
                DOTween.Sequence().SetTarget(t).Append(Step(t, 2f, 0.2f)).Append(Step(t, 1f, 0.4f));
            }
            var log = new System.Text.StringBuilder();
            // The remainders mix the ways a pulse can end. On target 1, the pulse of frame 4 is
            // killed at frame 7, after 0.3 of its 0.6 s, while that of frame 16 is left alone
            // until frame 25 and runs out.
            for (int f = 0; f < 60; f++)
            {
                var t = targets[f % 3];
                if (f % 4 == 0) Pulse(t);
                // Killed before any frame stepped it: by a new pulse, or by a move made at once.
                if (f % 5 == 0) { Pulse(t); Pulse(t); }
                if (f % 7 == 0 || f % 5 == 0)
                {
                    // The sequence is killed before a frame has stepped it, and the move follows
                    // with no frame between, so anything left over from the scale steps would show
                    // in the move.
                    Pulse(t);
                    DOTween.Kill(t);
                    var m = t.DOMoveX(f, 0.3f).SetEase(Ease.Linear);
                    made++; seen.Add(m);
                }
                h.Frames(1);
                // The values are written as text without rounding to a tolerance, so the two runs
                // must agree exactly.
                foreach (var x in targets) log.Append($"{x.localScale.x},{x.position.x};");
                log.Append('\n');
            }
            return (log.ToString(), made, seen.Count);
        }
        var fresh = Run(false);
        var reused = Run(true);
        // Proves the comparison means something: without reuse every tween made is its own object,
        // and with it fewer than half as many objects serve all the tweens.
        Assert.Equal(fresh.made, fresh.distinct);
        Assert.True(reused.distinct < reused.made / 2, $"{reused.distinct} tweens for {reused.made} made");
        Assert.Equal(fresh.log, reused.log);
    }

    [Fact]
    public void KillingASequenceChildKillsItsSequenceAndCompleteRunsChildrenToTheEnd()
    {
        using var h = Host10();
        var a = new GameObject("a").transform;
        var child = a.DOMoveX(10, 1f);
        var seq = DOTween.Sequence().Append(child).Append(a.DOMoveY(3, 1f));
        h.Frames(2);
        // Called at 0.2 of 2 s, with the first move under way and the second not begun. Both must
        // still be applied in full, giving (10, 3).
        seq.Complete();
        Assert.Equal(new Vector3(10, 3), a.position);
        Assert.False(seq.IsActive());
        Assert.False(child.IsActive());
    }

    [Fact]
    public void UnscaledTweensRunAtTimeScaleZero()
    {
        using var h = Host10();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        // Scaled time now stands still, so b stays put. SetUpdate(true) makes a follow unscaled
        // time, which still gains 0.1 s per frame.
        Time.timeScale = 0f;
        a.DOMoveX(10, 1f).SetEase(Ease.Linear).SetUpdate(true);
        b.DOMoveX(10, 1f).SetEase(Ease.Linear);
        h.Frames(5);
        Assert.Equal(5f, a.position.x, 3);
        Assert.Equal(0f, b.position.x, 3);
    }

    [Fact]
    public void DelayWaitsAndStartValueIsTakenWhenTheTweenStarts()
    {
        using var h = Host10();
        var a = new GameObject("a").transform;
        a.DOMoveX(10, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        h.Frames(2);
        // Moved during the delay, at 0.2 of 0.5 s. The start value is read when the delay ends, so
        // half the move gives 4 + (10 - 4) / 2 = 7; a start value read at creation would give 5.
        a.position = new Vector3(4, 0);
        h.Frames(3);
        Assert.Equal(4f, a.position.x, 3);
        h.Frames(5);
        Assert.Equal(7f, a.position.x, 3);
    }

    /// <summary>
    /// Fast turns the short way, so 350 is reached as -10. The other two keep whole turns: 720 is
    /// two of them and 2880 eight. The angle is read back as it was set, not wrapped into 0..360.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, -10f)]
    [InlineData(RotateMode.FastBeyond360, 720f, 720f)]
    [InlineData(RotateMode.LocalAxisAdd, 2880f, 2880f)]
    public void RotateModes(RotateMode mode, float target, float expectedEnd)
    {
        using var h = Host10();
        var a = new GameObject("a").transform;
        a.DOLocalRotate(new Vector3(0, 0, target), 1f, mode).SetEase(Ease.Linear);
        h.Frames(10);
        Assert.Equal(expectedEnd, a.localEulerAngles.z, 2);
    }

    [Fact]
    public void RelativeAndPunchAndShakeEndWhereExpected()
    {
        using var h = Host10();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        a.position = new Vector3(1, 1);
        // Relative makes the target an offset from the start: (1, 1) + (2, 3) = (3, 4).
        a.DOMove(new Vector3(2, 3), 1f).SetRelative();
        b.DOPunchScale(new Vector3(0.3f, 0.3f, 0), 1f);
        c.DOShakePosition(1f, 20f);
        bool moved = false, shook = false;
        // Looks at each of the nine frames before the end, since a punch or a shake may pass
        // through its rest value on any single one. The tenth frame must bring both back to rest.
        for (int i = 0; i < 9; i++)
        {
            h.Frames(1);
            if (b.localScale != Vector3.one) moved = true;
            if (c.localPosition != Vector3.zero) shook = true;
        }
        h.Frames(1);
        Assert.Equal(new Vector3(3, 4), a.position);
        Assert.True(moved && shook);
        Assert.Equal(Vector3.one, b.localScale);
        Assert.Equal(Vector3.zero, c.localPosition);
    }

    [Fact]
    public void PathFollowsPointsAtEvenSpeed()
    {
        using var h = Host10();
        var a = new GameObject("a").transform;
        // The path begins at the current position, (0, 0), so it has two legs of 10. Even speed
        // over the 20 units puts 0.5 at the corner and 0.7 at 14 units, which is (10, 4).
        a.DOPath(new[] { new Vector3(10, 0), new Vector3(10, 10) }, 1f).SetEase(Ease.Linear);
        h.Frames(5);
        Assert.True(a.position == new Vector3(10, 0), a.position.ToString());
        h.Frames(2);
        Assert.True((a.position - new Vector3(10, 4)).magnitude < 1e-3f, a.position.ToString());
        h.Frames(3);
        Assert.True(a.position == new Vector3(10, 10), a.position.ToString());
    }

    /// <summary>
    /// The smallest targets a fade can work on. Tinted is a component on a game object, while Group
    /// is a plain object, so fading needs only the colour or alpha interface.
    /// </summary>
    private sealed class Tinted : Component, IHasColor { public Color color { get; set; } = Color.white; public override string name { get => "t"; set { } } }
    private sealed class Group : IHasAlpha { public float alpha { get; set; } = 1f; }

    [Fact]
    public void FadesAndGenericTweens()
    {
        using var h = Host10();
        var tint = new GameObject("s").AddComponent<Tinted>();
        var group = new Group();
        float f = 0;
        tint.DOFade(0f, 1f).SetEase(Ease.Linear);
        group.DOFade(0.5f, 1f).SetEase(Ease.Linear);
        // Works on a local variable through a getter and a setter, with no target object at all;
        // half of 0 to 8 is 4.
        DOTween.To(() => f, v => f = v, 8f, 1f).SetEase(Ease.Linear);
        h.Frames(5);
        Assert.Equal(0.5f, tint.color.a, 3);
        // The fade changes the alpha alone and leaves the other channels as they were.
        Assert.Equal(1f, tint.color.r, 3);
        Assert.Equal(0.75f, group.alpha, 3);
        Assert.Equal(4f, f, 3);
    }

    [Fact]
    public void TweenOfADestroyedTargetEndsQuietly()
    {
        using var h = Host10();
        var go = new GameObject("a");
        int completes = 0;
        var tw = go.transform.DOMoveX(10, 1f).OnComplete(() => completes++);
        h.Frames(2);
        // Destroyed at 0.2 of the move. The tween has to end by itself, without its complete
        // callback and without an error in the log.
        EngineObject.Destroy(go);
        h.Frames(3);
        Assert.False(tw.IsActive());
        Assert.Equal(0, completes);
        Assert.DoesNotContain(h.Host.Logs, l => l.type == LogType.Error);
    }

    private sealed class Waiter : MonoBehaviour
    {
        public int Stage;
        /// <summary>
        /// Stage is 1 while the routine waits and 2 once it has been resumed, so a test can tell
        /// the two apart.
        /// </summary>
        public IEnumerator Run(Tween t) { Stage = 1; yield return t.WaitForCompletion(); Stage = 2; }
    }

    [Fact]
    public void RoutineWaitsForCompletionAndForKill()
    {
        using var h = Host10();
        var w = new GameObject("w").AddComponent<Waiter>();
        var t1 = w.transform.DOMoveX(1, 0.5f);
        w.StartCoroutine(w.Run(t1));
        h.Frames(3);
        Assert.Equal(1, w.Stage);
        // The tween ends on the fifth frame; the sixth leaves the routine a frame to resume.
        h.Frames(3);
        Assert.Equal(2, w.Stage);

        var w2 = new GameObject("w2").AddComponent<Waiter>();
        var t2 = w2.transform.DOMoveX(1, 5f);
        w2.StartCoroutine(w2.Run(t2));
        h.Frames(2);
        // Killed long before its 5 s are over: the wait must end on a kill too, or the routine
        // would hang.
        t2.Kill();
        h.Frames(1);
        Assert.Equal(2, w2.Stage);
    }

    [Fact]
    public void PauseRestartAndSequenceCallbacksRepeatPerLoop()
    {
        using var h = Host10();
        var a = new GameObject("a").transform;
        // Without auto-kill the tween outlives its end, so it can be complete and still active in
        // the last check.
        var tw = a.DOMoveX(10, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        h.Frames(3);
        tw.Pause();
        h.Frames(3);
        Assert.Equal(3f, a.position.x, 3);
        // Restart puts the value back to the start at once, before any frame runs, and also lifts
        // the pause.
        tw.Restart();
        Assert.Equal(0f, a.position.x, 3);
        h.Frames(10);
        Assert.True(tw.IsComplete() && tw.IsActive());

        int calls = 0;
        DOTween.Sequence().AppendCallback(() => calls++).AppendInterval(0.5f).SetLoops(3, LoopType.Restart);
        // Three loops of 0.5 s take 15 frames; the five extra ones show that no fourth call
        // follows.
        h.Frames(20);
        Assert.Equal(3, calls);
    }
}
