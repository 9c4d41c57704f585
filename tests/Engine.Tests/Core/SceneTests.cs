/*
 * Checks how scenes built by registered delegates load, unload and own their objects. Each test
 * opens its own TestHost, registers the two test scenes and loads the first. From there it queues
 * scene work or changes objects, then steps frames by hand, because asynchronous loads and unloads
 * finish only when a frame runs. Results are read from object liveness, the scene an object
 * reports and the calls a Tracker has logged.
 */
namespace Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Logs lifecycle calls in order so a test can compare the whole sequence. Updates are counted
    /// apart, since one entry per frame would swamp that list.
    /// </summary>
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

    /// <summary>
    /// Registering only stores the delegates; a root object comes into being when its scene loads.
    /// Call it after the TestHost is created, as each test does.
    /// </summary>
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
        // The asynchronous load is only queued here: it is not done and has built nothing until a
        // frame runs.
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
        // An additive load leaves the active scene as it was.
        Assert.Equal("test:A", SceneManager.GetActiveScene().name);

        var unload = SceneManager.UnloadSceneAsync("test:B");
        t.Frames(1);
        Assert.True(unload.isDone);
        // The C# reference outlives the engine object, so liveness is asked of the object, not
        // tested against null.
        Assert.False(b.IsAlive());
        Assert.Null(SceneManager.GetSceneByName("test:B"));
        Assert.True(a.IsAlive());

        // A single load replaces everything.
        SceneManager.LoadScene("test:B");
        // No frame runs in between, so a plain LoadScene has replaced the old scene by the time it
        // returns.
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
        // Two frames ran before the switch-off, and the three inactive ones added nothing.
        Assert.Equal(2, tr.Updates);
        root.SetActive(true);
        t.Frames(2);
        Assert.Equal(4, tr.Updates);
        // Start runs once per behaviour: switching back on adds a second OnEnable but no second
        // Start.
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
        // With no mode given the load replaces the current scene, once the next frame runs.
        SceneManager.LoadSceneAsync("test:B");
        t.Frames(1);
        Assert.False(a.IsAlive());
        Assert.True(keep.IsAlive());
        Assert.Same(keep, GameObject.Find("keep"));
    }

    [Fact]
    public void ASubtreeStandsInItsRootsSceneWhereverItMoves()
    {
        using var t = new TestHost();
        RegisterScenes();
        SceneManager.LoadScene("test:A");
        SceneManager.LoadSceneAsync("test:B", LoadSceneMode.Additive);
        t.Frames(1);
        var sceneA = SceneManager.GetSceneByName("test:A")!;
        var sceneB = SceneManager.GetSceneByName("test:B")!;
        var a = GameObject.Find("A-root")!;
        var b = GameObject.Find("B-root")!;

        var mover = new GameObject("mover");
        mover.transform.SetParent(a.transform);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mover.transform);
        Assert.Same(sceneA, leaf.Scene);

        // Each step, then the scene the moved object and its leaf stand in, and whether the object is one of that scene's roots.
        var steps = new (string what, Action move, Scene expected, bool root)[]
        {
            ("under B's root", () => mover.transform.SetParent(b.transform), sceneB, false),
            ("left without a parent", () => mover.transform.SetParent(null), sceneB, true),
            ("under A's root again", () => mover.transform.SetParent(a.transform, false), sceneA, false),
            ("kept across loads with its root", () => EngineObject.DontDestroyOnLoad(mover), SceneManager.DontDestroyScene, false),
            ("back under B's root", () => mover.transform.SetParent(b.transform), sceneB, false),
        };
        // The steps build on each other, so their order matters: the fourth finds mover under A's
        // root, which is why the whole of A's tree is kept and mover is no root there.
        foreach (var (what, move, expected, root) in steps)
        {
            move();
            Assert.True(ReferenceEquals(expected, mover.Scene), what);
            Assert.True(ReferenceEquals(expected, leaf.Scene), what);
            Assert.Equal(root, expected.GetRootGameObjects().Contains(mover));
        }
        Assert.True(a.IsAlive());
        // A's root went along in the fourth step and stayed behind when mover left for B.
        Assert.Same(SceneManager.DontDestroyScene, a.Scene);

        // A copy made under B's subtree stands in B; a destroyed leaf keeps the scene it stood in.
        var copy = EngineObject.Instantiate(leaf, mover.transform);
        Assert.Same(sceneB, copy.Scene);
        EngineObject.DestroyImmediate(leaf);
        Assert.Same(sceneB, leaf.Scene);

        // The scene's unload takes what stands in it, however it came there.
        SceneManager.UnloadSceneAsync("test:B");
        t.Frames(1);
        // Mover was first parented under A's root and the copy was made by hand, yet both go with
        // B.
        Assert.False(mover.IsAlive());
        Assert.False(copy.IsAlive());
        Assert.True(a.IsAlive());
    }
}
