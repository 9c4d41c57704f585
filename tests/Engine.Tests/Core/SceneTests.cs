namespace Engine.Tests.Core;

public class SceneTests
{
    private sealed class Tracker : MonoBehaviour
    {
        public readonly List<string> Calls = new();
        public int Updates;
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
        protected override void Update() => Updates++;
    }

    private static void RegisterScenes()
    {
        SceneManager.Register("test:A", _ => new GameObject("A-root").AddComponent<Tracker>());
        SceneManager.Register("test:B", _ => new GameObject("B-root").AddComponent<Tracker>());
    }

    [Fact]
    public void ScenesBuiltByCodeLoadAdditivelyOnTheNextFrameAndUnload()
    {
        using var t = new TestHost();
        RegisterScenes();
        SceneManager.LoadScene("test:A");
        var op = SceneManager.LoadSceneAsync("test:B", LoadSceneMode.Additive);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("B-root"));
        t.Frames(1);
        Assert.True(op.isDone);
        var a = GameObject.Find("A-root")!;
        var b = GameObject.Find("B-root")!;
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.Equal("test:B", b.Scene!.name);
        Assert.True(SceneManager.GetSceneByName("test:A")!.isLoaded);
        Assert.Equal("test:A", SceneManager.GetActiveScene().name);

        var unload = SceneManager.UnloadSceneAsync("test:B");
        t.Frames(1);
        Assert.True(unload.isDone);
        Assert.False(b.IsAlive());
        Assert.Null(SceneManager.GetSceneByName("test:B"));
        Assert.True(a.IsAlive());

        // A single load replaces everything.
        SceneManager.LoadScene("test:B");
        Assert.False(a.IsAlive());
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("test:none"));
    }

    [Fact]
    public void DeactivatedRootIsKeptAndReactivated()
    {
        using var t = new TestHost();
        RegisterScenes();
        SceneManager.LoadScene("test:A");
        var root = GameObject.Find("A-root")!;
        var tr = root.GetComponent<Tracker>()!;
        t.Frames(2);
        root.SetActive(false);
        t.Frames(3);
        Assert.True(root.IsAlive());
        Assert.Contains(root, SceneManager.GetActiveScene().GetRootGameObjects());
        Assert.Equal(2, tr.Updates);
        root.SetActive(true);
        t.Frames(2);
        Assert.Equal(4, tr.Updates);
        Assert.Equal(new[] { "OnEnable", "Start", "OnDisable", "OnEnable" }, tr.Calls);
    }

    [Fact]
    public void KeptObjectsSurviveASceneChange()
    {
        using var t = new TestHost();
        RegisterScenes();
        SceneManager.LoadScene("test:A");
        var keep = new GameObject("keep");
        EngineObject.DontDestroyOnLoad(keep);
        var a = GameObject.Find("A-root")!;
        SceneManager.LoadSceneAsync("test:B");
        t.Frames(1);
        Assert.False(a.IsAlive());
        Assert.True(keep.IsAlive());
        Assert.Same(keep, GameObject.Find("keep"));
    }
}
