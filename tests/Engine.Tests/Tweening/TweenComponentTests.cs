/*
 * Checks tween components over time on a headless host whose clock moves 0.1 s per frame, so a
 * count of frames stands for a known time: five frames of a one-second move are half of it.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenComponentTests
{
    private sealed class Punch : TweenBase
    {
        public readonly List<float> Factors = new();
        protected override void OnUpdate(float factor, bool isFinished) => Factors.Add(factor);
    }

    [Fact]
    public void PlaysWhileEnabledWithResettableDelay()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        var go = new GameObject("w");
        var tp = go.AddComponent<TweenPosition>();
        tp.from = Vector3.zero; tp.to = new Vector3(10, 0); tp.duration = 1f; tp.delay = 0.5f;
        tp.enabled = false; tp.enabled = true;
        h.Frames(5);
        Assert.Equal(0f, go.transform.localPosition.x, 3);
        h.Frames(5);
        Assert.Equal(5f, go.transform.localPosition.x, 3);
        tp.ResetDelay();
        h.Frames(4);
        Assert.Equal(5f, go.transform.localPosition.x, 3);
        // The reset makes the 0.5 s delay run again from here. Five frames of waiting and five for
        // the second half of the move make 10; 4 + 7 leaves one to spare.
        h.Frames(7);
        Assert.Equal(10f, go.transform.localPosition.x, 3);
        Assert.False(tp.enabled);
        tp.enabled = true; // enabling restarts it from its start
        Assert.Equal(0f, go.transform.localPosition.x, 3);
        Assert.Equal(0f, tp.tweenFactor);
    }

    [Fact]
    public void BeginAddsOrReusesAndRunsTheFactorToOne()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        var go = new GameObject("p");
        var p = TweenBase.Begin<Punch>(go, 0.5f);
        Assert.Same(p, TweenBase.Begin<Punch>(go, 0.5f));
        // 0.5 s is five frames; the sixth gives room for rounding in the summed steps.
        h.Frames(6);
        Assert.Equal(1f, p.Factors[^1], 4);
        Assert.False(p.enabled);
        Assert.All(p.Factors, f => Assert.InRange(f, 0f, 1f));
    }
}
