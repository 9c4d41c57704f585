/*
 * Checks what a host promises to game code: fresh static state, a frame loop that survives
 * exceptions, a steady clock and repeatable random numbers. Each test creates a TestHost, advances
 * it with Frames where time matters, and reads the results from the host's clock and log or from
 * small counting components.
 */
namespace Engine.Tests;

public static class StaticGameState
{
    public static int Value;
    public static readonly List<string> Items = new();

    /// <summary>
    /// The attribute has this method run when a new host is made, so values left by one host do not
    /// reach the next.
    /// </summary>
    [ResetOnNewHost]
    private static void Reset() { Value = 0; Items.Clear(); }
}

public class HostTests
{
    private sealed class Thrower : MonoBehaviour
    {
        public int Calls;
        /// <summary>
        /// Counts before throwing, so Calls shows that the component is still updated after its
        /// earlier failures.
        /// </summary>
        protected override void Update() { Calls++; throw new InvalidOperationException("boom"); }
    }

    private sealed class Counter : MonoBehaviour
    {
        public int Updates, LateUpdates;
        protected override void Update() => Updates++;
        protected override void LateUpdate() => LateUpdates++;
    }

    [Fact]
    public void NewHostResetsStaticGameState()
    {
        using (new TestHost())
        {
            StaticGameState.Value = 5;
            StaticGameState.Items.Add("x");
        }
        using var t = new TestHost();
        Assert.Equal(0, StaticGameState.Value);
        Assert.Empty(StaticGameState.Items);
    }

    [Fact]
    public void ExceptionInUpdateIsLoggedWithTheObjectNameAndTheLoopGoesOn()
    {
        using var t = new TestHost();
        // Counters stand on both sides of the failing object, so the test would notice the
        // exception cutting off either neighbour or the later LateUpdate pass.
        var before = new GameObject("before").AddComponent<Counter>();
        var bad = new GameObject("Broken Widget").AddComponent<Thrower>();
        var after = new GameObject("after").AddComponent<Counter>();
        t.Frames(3);
        Assert.Equal(3, bad.Calls);
        Assert.Equal(3, before.Updates);
        Assert.Equal(3, after.Updates);
        Assert.Equal(3, after.LateUpdates);
        var errors = t.Host.Logs.Where(l => l.type == LogType.Error).ToList();
        Assert.Equal(3, errors.Count); // one per frame
        Assert.All(errors, e => Assert.Contains("'Broken Widget'", e.message));
        Assert.All(errors, e => Assert.Contains("boom", e.message));
        Assert.Equal(3, t.Host.Clock.FrameCount);
    }

    [Fact]
    public void FixedStepClockAndTimeScale()
    {
        using var t = new TestHost();
        t.Backend.FixedStep = 0.05f;
        t.Frames(4);
        // Four steps of 0.05 s. With the time scale at 0 the next four add nothing to Time, while
        // UnscaledTime reaches 8 x 0.05 = 0.4.
        Assert.Equal(0.2, t.Host.Clock.Time, 5);
        Time.timeScale = 0;
        t.Frames(4);
        Assert.Equal(0.2, t.Host.Clock.Time, 5);
        Assert.Equal(0.4, t.Host.Clock.UnscaledTime, 5);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.05f, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void SeededRandomRepeats()
    {
        // Each call makes and disposes its own host, so the second sequence starts again from the
        // seed instead of continuing the first.
        int[] Draw() { using var t = new TestHost(seed: 77); return Enumerable.Range(0, 5).Select(_ => Random.Range(0, 1000)).ToArray(); }
        Assert.Equal(Draw(), Draw());
    }
}
