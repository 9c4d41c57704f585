/*
 * Checks UtilManager's wait and look-at routines, its curve and its list shuffle. The routine
 * tests start a coroutine on a component from RoutineRunner.Make and move time with Frames, so at
 * a fixed step a frame count stands for an exact number of seconds. The host also seeds the random
 * source that Shuffle draws from.
 */
using Engine;
using Game.Core;

namespace Game.Tests.Core;

public sealed class RoutineAndListTests
{
    [Fact]
    public void WaitFor_EndsAfterTheConditionHeldPastTheDelay_EvenWithTimeScaleZero()
    {
        // 0.04 s per frame: 0.04, 0.08, 0.12 > 0.1, so the step of frame 4 ends the wait.
        using var h = new CoreHost(fixedStep: 0.04f);
        Engine.Time.timeScale = 0f;
        var co = RoutineRunner.Make().StartCoroutine(UtilManager.WaitFor(() => true, 0.1f));

        h.Frames(3);
        Assert.True(co.IsRunning);
        h.Frames(1);
        Assert.False(co.IsRunning);
    }

    [Fact]
    public void WaitFor_OneFalseAnswerRestartsTheCount()
    {
        using var h = new CoreHost(fixedStep: 0.04f);
        int frame = 0;
        // The answers run true, false, true, so no two frames in a row count and 0.1 s is never
        // reached.
        var alternating = RoutineRunner.Make().StartCoroutine(UtilManager.WaitFor(() => frame++ % 2 == 0, 0.1f));
        bool holds = true;
        var interrupted = RoutineRunner.Make().StartCoroutine(UtilManager.WaitFor(() => holds, 0.1f));

        h.Frames(2);
        // Two true frames have counted 0.08 s. Kept across the false answer, the count would pass
        // 0.1 within the next three frames; cleared, it needs four fresh ones.
        holds = false;
        h.Frames(1);
        holds = true;
        h.Frames(3);
        Assert.True(interrupted.IsRunning);
        h.Frames(1);
        Assert.False(interrupted.IsRunning);

        h.Frames(200);
        Assert.True(alternating.IsRunning);
    }

    [Fact]
    public void WaitFor_NegativeDelayEndsBeforeAskingTheCondition()
    {
        using var h = new CoreHost();
        bool asked = false;
        var co = RoutineRunner.Make().StartCoroutine(UtilManager.WaitFor(() => asked = true, -1f));
        Assert.False(co.IsRunning);
        Assert.False(asked);
    }

    [Fact]
    public void LookAtTarget_TurnsTheLocalYAxisAlongTheFlight()
    {
        using var h = new CoreHost(fixedStep: 0.02f);
        var item = new GameObject("thrown");
        var co = RoutineRunner.Make().StartCoroutine(UtilManager.LookAtTarget(item, 1f));

        for (int i = 0; i < 5; i++)
        {
            item.transform.position += new Vector3(10f, 0f, 0f);
            h.Frames(1);
        }

        var up = item.transform.up;
        Assert.Equal(1f, up.x, 3);
        Assert.Equal(0f, up.y, 3);
        Assert.True(co.IsRunning);
        h.Frames(60);
        Assert.False(co.IsRunning);
    }

    [Fact]
    public void LookAtTarget_StaysFiniteWhileTimeScaleIsZero()
    {
        using var h = new CoreHost(fixedStep: 0.02f);
        var item = new GameObject("thrown");
        item.transform.eulerAngles = new Vector3(0f, 0f, 30f);
        RoutineRunner.Make().StartCoroutine(UtilManager.LookAtTarget(item, 1f));
        Engine.Time.timeScale = 0f;

        for (int i = 0; i < 5; i++)
        {
            // The item moves while the scaled frame time is zero, so dividing distance by time
            // would not give a finite value; the angle must stay at 30.
            item.transform.position += new Vector3(0f, -5f, 0f);
            h.Frames(1);
        }

        var z = item.transform.eulerAngles.z;
        Assert.True(float.IsFinite(z));
        Assert.Equal(30f, z, 3);
    }

    [Fact]
    public void Bezier_IsTheQuadraticCurveWithClampedT()
    {
        var a = new Vector3(0, 0, 0);
        var control = new Vector3(1, 1, 0);
        var b = new Vector3(2, 0, 0);
        // At t = 0.5 the weights are 0.25, 0.5 and 0.25, so x = 0.5 * 1 + 0.25 * 2 = 1 and y = 0.5
        // * 1 = 0.5.
        Assert.Equal(new Vector3(1f, 0.5f, 0f), UtilManager.Bezier(0.5f, a, control, b));
        Assert.Equal(a, UtilManager.Bezier(-1f, a, control, b));
        Assert.Equal(b, UtilManager.Bezier(2f, a, control, b));
    }

    [Fact]
    public void Shuffle_KeepsTheElements_AndBothOrdersOfTwoOccur()
    {
        using var h = new CoreHost(seed: 42);
        var list = Enumerable.Range(0, 20).ToList();
        UtilManager.Shuffle(list);
        Assert.Equal(Enumerable.Range(0, 20), list.OrderBy(x => x));

        int swapped = 0;
        for (int i = 0; i < 400; i++)
        {
            var pair = new List<int> { 1, 2 };
            UtilManager.Shuffle(pair);
            if (pair[0] == 2) swapped++;
        }
        // A fair shuffle swaps about 200 of 400 pairs, with a standard deviation of 10, so the
        // range is wide; keeping or swapping each time gives 0 or 400 and fails.
        Assert.InRange(swapped, 120, 280);

        UtilManager.Shuffle<int>(null);
        var single = new[] { 5 };
        UtilManager.Shuffle(single);
        Assert.Equal(new[] { 5 }, single);
    }

    [Fact]
    public void Shuffle_FollowsTheSeededRandomSource()
    {
        // Each run opens its own host with seed 7, which starts the random sequence afresh; in a
        // shared host the second run would carry on where the first stopped.
        List<int> Run()
        {
            using var h = new CoreHost(seed: 7);
            var l = Enumerable.Range(0, 10).ToList();
            UtilManager.Shuffle(l);
            return l;
        }
        Assert.Equal(Run(), Run());
    }
}
