/*
 * Keeps a host's loaded scenes and runs their loading and unloading. SceneManager is the static
 * front: it finds the current host's SceneSystem on each call, while the builders and the loaded
 * and unloaded events are shared by the whole process. A load looks up its builder by name, makes
 * an empty Scene and sets it as the creation target while the builder runs. The async calls only
 * queue an operation holding that same immediate work, which ProcessPending later runs and
 * completes.
 */
namespace Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    internal bool isActiveRoot = true;
    private static int nextHandle;

    public string name { get; }
    public bool isLoaded { get; internal set; }
    /// <summary>
    /// Taken from a process-wide atomic counter, so scenes made on different threads or for
    /// different hosts still get distinct handles, the first being 1.
    /// </summary>
    public int handle { get; } = Interlocked.Increment(ref nextHandle);
    public int rootCount => roots.Count;

    internal Scene(string name) { this.name = name; }

    public GameObject[] GetRootGameObjects() => roots.ToArray();
    /// <summary>
    /// Appends to the caller's list without clearing it first.
    /// </summary>
    public void GetRootGameObjects(List<GameObject> list) => list.AddRange(roots);
    public bool IsValid() => isLoaded;

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    /// <summary>Adds an object made just now, which no list holds yet.</summary>
    internal void AddNewRoot(GameObject go) => roots.Add(go);
    // An object stands once among the roots, most often among the last made (it is made a root, then placed
    // under its parent): looked for from the end.
    internal void RemoveRoot(GameObject go)
    {
        for (int i = roots.Count - 1; i >= 0; i--)
            if (ReferenceEquals(roots[i], go)) { roots.RemoveAt(i); return; }
    }
    internal int RootIndex(GameObject go) => roots.IndexOf(go);
    /// <summary>
    /// The index counts positions after the object is taken out: with roots A, B, C, moving A to 2
    /// leaves B, C and gives B, C, A. Larger indexes clamp to the end and negative ones to the
    /// front.
    /// </summary>
    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => name;
}

/// <summary>A pending load or unload; yield it in a routine to wait for it.</summary>
public sealed class AsyncOperation : IYieldInstruction
{
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : 0.9f;
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }
    public event Action<AsyncOperation>? completed;
    internal Action? work;

    public bool KeepWaiting => !isDone;

    internal void Complete()
    {
        // A second call does nothing, so the event is raised at most once; a handler added after
        // completion is not called.
        if (isDone) return;
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>Per-host scene registry and loader.</summary>
internal sealed class SceneSystem
{
    private readonly EngineHost host;
    internal readonly List<Scene> loaded = new();
    internal readonly Scene defaultScene;
    /// <summary>
    /// This scene and the prototype scene never enter the loaded list, so a Single load does not
    /// unload them and a lookup by name does not find them.
    /// </summary>
    internal readonly Scene dontDestroyScene;
    internal readonly Scene prototypeScene;
    /// <summary>
    /// A stack, so that a builder which loads another scene gets its own scene back as target when
    /// the inner load ends.
    /// </summary>
    private readonly Stack<Scene> creationTargets = new();
    private readonly List<AsyncOperation> pending = new();
    internal Scene active;

    internal static readonly Dictionary<string, Action<Scene>> builders = new();
    internal static readonly object buildersGate = new();

    public SceneSystem(EngineHost host)
    {
        this.host = host;
        defaultScene = new Scene("Untitled") { isLoaded = true };
        dontDestroyScene = new Scene("DontDestroyOnLoad") { isLoaded = true };
        prototypeScene = new Scene("Templates") { isLoaded = true, isActiveRoot = false };
        loaded.Add(defaultScene);
        active = defaultScene;
    }

    public Scene CreationTarget => creationTargets.Count > 0 ? creationTargets.Peek() : active;

    public void PushTarget(Scene s) => creationTargets.Push(s);
    public void PopTarget() => creationTargets.Pop();

    public IEnumerable<GameObject> AllRoots()
    {
        // Snapshot so that callers may create or destroy objects while walking.
        var list = new List<GameObject>();
        foreach (var s in loaded) list.AddRange(s.roots);
        list.AddRange(dontDestroyScene.roots);
        return list;
    }

    public Scene? Get(string name)
    {
        // Scenes loaded additively can share a name; the earliest in the list wins.
        foreach (var s in loaded) if (s.name == name) return s;
        return null;
    }

    public Scene LoadNow(string name, LoadSceneMode mode)
    {
        Action<Scene>? build;
        // The lock covers only the lookup; the builder itself runs outside it.
        lock (buildersGate) builders.TryGetValue(name, out build);
        // Thrown before anything is unloaded, so an unknown name leaves the current scenes as they
        // were.
        if (build == null) throw new ArgumentException($"no scene is registered under '{name}'");
        if (mode == LoadSceneMode.Single)
            foreach (var s in loaded.ToArray()) UnloadNow(s);
        var scene = new Scene(name);
        loaded.Add(scene);
        PushTarget(scene);
        // A builder that throws is logged, and the scene stays loaded with whatever roots it had
        // made by then.
        try { build(scene); }
        catch (Exception e) { Debug.LogCaught($"building scene '{name}'", e); }
        finally { PopTarget(); }
        // Set only after the builder has run: until then IsValid is false and SetActiveScene
        // refuses the scene.
        scene.isLoaded = true;
        // A Single load always takes over as active; an Additive one does so only while the active
        // scene is the default one and has no roots.
        if (mode == LoadSceneMode.Single || active == defaultScene && defaultScene.roots.Count == 0) active = scene;
        SceneManager.RaiseLoaded(scene, mode);
        return scene;
    }

    public AsyncOperation LoadAsync(string name, LoadSceneMode mode)
    {
        // Checked here so that the caller gets the exception at the call. The builder is looked up
        // again when the work runs, so one replaced in between is the one used.
        lock (buildersGate) if (!builders.ContainsKey(name)) throw new ArgumentException($"no scene is registered under '{name}'");
        var op = new AsyncOperation();
        op.work = () => LoadNow(name, mode);
        pending.Add(op);
        return op;
    }

    public void UnloadNow(Scene scene)
    {
        // Unloading a scene twice, as two queued unloads would, does nothing the second time and
        // raises no event.
        if (!loaded.Contains(scene)) return;
        // Walks a copy, so roots may leave the scene's list while they are destroyed.
        foreach (var r in scene.roots.ToArray()) host.DestroyNow(r);
        scene.roots.Clear();
        host.ForgetDestroyedInQueues();
        loaded.Remove(scene);
        scene.isLoaded = false;
        // The most recently added of the remaining scenes takes over: unloading active B from A,
        // B, C makes C active.
        if (active == scene) active = loaded.Count > 0 ? loaded[^1] : defaultScene;
        // Puts the default scene back once the last scene is gone, so the list is not left empty.
        if (!loaded.Contains(defaultScene) && loaded.Count == 0) { loaded.Add(defaultScene); active = defaultScene; }
        SceneManager.RaiseUnloaded(scene);
    }

    public AsyncOperation UnloadAsync(Scene scene)
    {
        var op = new AsyncOperation();
        op.work = () => UnloadNow(scene);
        pending.Add(op);
        return op;
    }

    /// <summary>Runs the loads and unloads asked for during the previous frame.</summary>
    public void ProcessPending()
    {
        if (pending.Count == 0) return;
        var ops = pending.ToArray();
        // Emptied before the work runs, so operations queued by a builder or a completion handler
        // wait for the next call.
        pending.Clear();
        foreach (var op in ops)
        {
            try { op.work?.Invoke(); }
            catch (Exception e) { Debug.LogCaught("scene operation", e); }
            // Reached even when the work threw, so a routine waiting on the operation goes on.
            op.Complete();
        }
    }
}

/// <summary>Scenes are built by code: register a builder under the scene's name, then load it.</summary>
public static class SceneManager
{
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    internal static void RaiseLoaded(Scene s, LoadSceneMode m) => sceneLoaded?.Invoke(s, m);
    internal static void RaiseUnloaded(Scene s) => sceneUnloaded?.Invoke(s);

    static SceneManager()
    {
        EngineHost.RegisterStaticReset(() => { sceneLoaded = null; sceneUnloaded = null; });
    }

    /// <summary>Registers (or replaces) the builder of a scene. Builders are code and live for the process.</summary>
    public static void Register(string sceneName, Action<Scene> builder)
    {
        lock (SceneSystem.buildersGate) SceneSystem.builders[sceneName] = builder;
    }

    public static bool IsRegistered(string sceneName) { lock (SceneSystem.buildersGate) return SceneSystem.builders.ContainsKey(sceneName); }

    internal static SceneSystem Sys => EngineHost.Require().Scenes;

    internal static Scene DontDestroyScene => Sys.dontDestroyScene;
    internal static IEnumerable<GameObject> AllRootObjects() => Sys.AllRoots();

    public static int sceneCount => Sys.loaded.Count;
    public static Scene GetSceneAt(int i) => Sys.loaded[i];
    public static Scene GetActiveScene() => Sys.active;
    public static bool SetActiveScene(Scene s) { if (!s.isLoaded) return false; Sys.active = s; return true; }
    public static Scene? GetSceneByName(string name) => Sys.Get(name);

    /// <summary>Builds the scene now.</summary>
    public static Scene LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => Sys.LoadNow(sceneName, mode);

    /// <summary>Builds the scene at the start of the next frame.</summary>
    public static AsyncOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => Sys.LoadAsync(sceneName, mode);

    public static AsyncOperation UnloadSceneAsync(string sceneName)
    {
        var s = Sys.Get(sceneName);
        // With no such scene loaded, the operation returned is already done and a routine yielding
        // it has nothing to wait for.
        if (s == null) { var op = new AsyncOperation(); op.Complete(); return op; }
        return Sys.UnloadAsync(s);
    }

    public static AsyncOperation UnloadSceneAsync(Scene scene) => Sys.UnloadAsync(scene);
    /// <summary>Unloads a scene at once (its objects destroyed now), outside the frame's own scene work.</summary>
    public static void UnloadSceneNow(Scene scene) => Sys.UnloadNow(scene);

    /// <summary>
    /// Moves the whole hierarchy: given a child, it is the topmost ancestor that changes scene.
    /// </summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene) => go.transform.root.gameObject.MoveToScene(scene);
}
