namespace Engine;

/// <summary>
/// Base of everything that lives in the object world (game objects and their components).
/// Destruction is deferred to the end of the frame; a destroyed object tests as gone through
/// <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool destroyQueued;
    // How many tweens the tween system lists with this object as their target.
    internal int tweensNamingIt;

    public abstract string name { get; set; }

    /// <summary>Destroys the object at the end of the current frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        var host = EngineHost.Require();
        if (delay > 0f) host.QueueDelayedDestroy(obj, delay);
        else host.QueueDestroy(obj);
    }

    /// <summary>Destroys the object now. Use with care: routines of the object stop at their next wait.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        EngineHost.Require().DestroyNow(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject.MoveToScene(SceneManager.DontDestroyScene);
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Instantiate(original, null, true);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => Instantiate(original, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var srcGo = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException("only game objects and components can be cloned");
        var clone = ObjectCloner.Clone(srcGo, parent, worldPositionStays);
        if (original is GameObject) return (T)(EngineObject)clone;
        var comp = (Component)(EngineObject)original;
        return (T)(EngineObject)ObjectCloner.FindCounterpart(srcGo, clone, comp);
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        var c = Instantiate(original, parent, false);
        var t = (c as GameObject)?.transform ?? ((Component)(EngineObject)c).transform;
        t.position = position;
        t.rotation = rotation;
        return c;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // The search changes nothing, so it walks the scenes' own root lists rather than a snapshot of them:
        // a manager looked up again and again (and not there) costs no garbage.
        var sys = SceneManager.Sys;
        foreach (var s in sys.loaded)
            foreach (var go in s.roots)
                if (go.GetComponentInChildren<T>(includeInactive) is { } c) return c;
        foreach (var go in sys.dontDestroyScene.roots)
            if (go.GetComponentInChildren<T>(includeInactive) is { } c) return c;
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in SceneManager.AllRootObjects())
            go.GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True while the object exists and has not been destroyed. Null counts as gone.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.destroyed;
}

[Flags]
public enum HideFlags { None = 0, HideInHierarchy = 1, DontSave = 2, HideAndDontSave = 3 }
