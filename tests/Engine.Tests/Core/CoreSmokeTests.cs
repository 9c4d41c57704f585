/*
 * Runs small recording components through a TestHost, frame by frame, and compares the callbacks
 * or routine steps noted so far with what is expected at that point.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class CoreSmokeTests
{
    private sealed class Counter : MonoBehaviour
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void LifecycleRunsInOrder()
    {
        using var t = new TestHost();
        var go = new GameObject("a");
        var c = go.AddComponent<Counter>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, c.Calls);
        t.Frames(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, c.Calls);
        // Destroy is deferred: the object is still alive right after the call and gone once the
        // next frame has run, with OnDestroy as the component's last callback.
        EngineObject.Destroy(go);
        Assert.True(go.IsAlive());
        t.Frames(1);
        Assert.False(go.IsAlive());
        Assert.Equal("OnDestroy", c.Calls[^1]);
    }

    private sealed class Routine : MonoBehaviour
    {
        public int Steps;
        public IEnumerator Run() { Steps++; yield return null; Steps++; yield return new WaitForSeconds(0.5f); Steps++; }
    }

    [Fact]
    public void RoutineWaits()
    {
        using var t = new TestHost();
        t.Host.TargetFrameRate = 10;
        var r = new GameObject("r").AddComponent<Routine>();
        r.StartCoroutine(r.Run());
        Assert.Equal(1, r.Steps);
        t.Frames(1);
        Assert.Equal(2, r.Steps);
        // At 10 frames a second a frame adds 0.1 s. The 0.5 s wait began in the frame just run, so
        // four more make 0.4 s and it still holds; two more pass 0.5 s.
        t.Frames(4);
        Assert.Equal(2, r.Steps);
        t.Frames(2);
        Assert.Equal(3, r.Steps);
    }
}
