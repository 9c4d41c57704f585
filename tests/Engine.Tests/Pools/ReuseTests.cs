/*
 * Checks that pooled effects, path lookups and animators do their work again without allocating.
 * The allocation tests follow one pattern: run the work once so that instances and buffers exist,
 * then run it again inside AllocatedBy and expect exactly zero bytes. Behaviour is checked beside
 * it, with frames of 0.1 s wherever time matters.
 */
using Engine.Animation;
using Engine.Drawing;
using Engine.Pools;

namespace Engine.Tests.Pools;

/// <summary>What runs on every crush and fall (delayed despawns, pooled objects switched on and off, animators
/// bound again) keeps working and, once warm, makes no garbage.</summary>
public class ReuseTests
{
    /// <summary>
    /// The counter is a running total for the calling thread: a collection does not lower it, and
    /// work on other threads is not seen. The caller's delegate is built before the first reading,
    /// so its own cost is left out.
    /// </summary>
    private static long AllocatedBy(Action a)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        a();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Two children make each instance a small tree, so switching it on and off covers more than a
    /// single object.
    /// </summary>
    private static void RegisterEffect() => Templates.Register("Spark", () =>
    {
        var g = new GameObject("Spark");
        new GameObject("Glow").transform.SetParent(g.transform, false);
        new GameObject("Ring").transform.SetParent(g.transform, false);
        return g;
    });

    [Fact]
    public void WarmDelayedDespawnsGoOnTimeAndAllocateNothing()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        RegisterEffect();
        var pool = PoolManager.CreatePool("GameEffect");
        void Burst()
        {
            // The delays take turns at 0.25, 0.35 and 0.45 s. The six frames (0.6 s) outlast the
            // longest, so a burst ends with all twenty instances idle.
            for (int i = 0; i < 20; i++) pool.Despawn(pool.Spawn("Spark"), 0.25f + 0.1f * (i % 3));
            h.Frames(6);
        }
        // The warm-up: the measured burst can then reuse these twenty instances. Without it,
        // making them would be counted.
        Burst();
        Assert.Equal(0, pool.Count);
        Assert.Equal(0, AllocatedBy(Burst));
        Assert.Equal(0, pool.Count);

        // 0.45 s after the request: still out at 0.4 s, back by 0.5 s.
        var a = pool.Spawn("Spark");
        pool.Despawn(a, 0.45f);
        h.Frames(4);
        Assert.True(pool.IsSpawned(a));
        h.Frames(1);
        Assert.False(pool.IsSpawned(a));
    }

    [Fact]
    public void AnOffPoolForgetsItsPlannedDespawns()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        RegisterEffect();
        var pool = PoolManager.CreatePool("GameEffect");
        var a = pool.Spawn("Spark");
        pool.Despawn(a, 0.2f);
        pool.gameObject.SetActive(false);
        // These four frames (0.4 s) pass the due time of 0.2 s while the pool is off, and four
        // more follow once it is on. A plan merely paused would take the instance back in that
        // second stretch.
        h.Frames(4);
        pool.gameObject.SetActive(true);
        h.Frames(4);
        Assert.True(pool.IsSpawned(a));
        // A new request after the pool is back on is honoured.
        pool.Despawn(a, 0.2f);
        h.Frames(3);
        Assert.False(pool.IsSpawned(a));
    }

    /// <summary>
    /// Empty parts between, before or after slashes are skipped. A name must match whole (Bod is
    /// not Body), and a bare name is sought among direct children only, so Face, a grandchild, is
    /// not found.
    /// </summary>
    [Theory]
    [InlineData("Body", "Body")]
    [InlineData("Body/Face", "Face")]
    [InlineData("Body//Face/", "Face")]
    [InlineData("/Body", "Body")]
    [InlineData("Face", null)]
    [InlineData("Body/Nose", null)]
    [InlineData("Bod", null)]
    public void FindWalksAPathOfNames(string path, string? found)
    {
        using var h = new TestHost();
        var root = new GameObject("chip");
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        new GameObject("Face").transform.SetParent(body.transform, false);
        Assert.Equal(found, root.transform.Find(path)?.gameObject.name);
        // The line above has already made the same lookup once. Paths that lead nowhere must be
        // free of garbage too.
        Assert.Equal(0, AllocatedBy(() => root.transform.Find(path)));
    }

    [Fact]
    public void AnAnimatorSwitchedOnAgainDrivesTheChildThatIsThereNowAndReusesItsClips()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        var c = new AnimatorController("fx");
        // Both keys hold scale 2, so the expected value is 2 at whatever time the clip stands.
        c.AddLayer("Base").AddState("Grow", new AnimationClip("grow", WrapMode.Loop).UniformScale("Glow", KeyInterpolation.Linear, (0, 2f), (1, 2f)));
        var go = new GameObject("fx");
        var first = new GameObject("Glow");
        first.transform.SetParent(go.transform, false);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        h.Frames(2);
        Assert.Equal(2f, first.transform.localScale.x, 3);

        go.SetActive(false);
        first.transform.SetParent(null, false);
        // Back to 1 after leaving the tree: if the animator still drove the old child, its scale
        // would return to 2.
        first.transform.localScale = Vector3.one;
        var second = new GameObject("Glow");
        second.transform.SetParent(go.transform, false);
        go.SetActive(true);
        h.Frames(2);
        Assert.Equal(2f, second.transform.localScale.x, 3);
        Assert.Equal(1f, first.transform.localScale.x, 3);

        // Switched off and on like a pooled piece: the clip is bound again without a new copy.
        void Cycle() { go.SetActive(false); go.SetActive(true); h.Frames(1); }
        // One unmeasured cycle comes first, so costs that arise only once stay out of the figure.
        Cycle();
        Assert.Equal(0, AllocatedBy(() => { for (int i = 0; i < 10; i++) Cycle(); }));
    }
}
