using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Object templates: C# builders registered by name. <see cref="Instantiate(string, Transform?)"/> builds
/// a fresh object; <see cref="Get"/> returns an inert prototype (built once per host, never awake) that
/// can be held in a field and cloned with <c>Instantiate</c> like any object.
/// </summary>
public static class Templates
{
    // Read without a lock (a level builds templates all through); changed under the lock.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Func<GameObject>> builders = new();
    private static readonly object gate = new();

    // Raised under the lock by every registration, so a thread's remembered look-up is never of a replaced builder.
    private static volatile int registrations;

    public static void Register(string templateName, Func<GameObject> builder)
    {
        // The same builder again changes nothing: the version stands, and with it what was looked up at it.
        lock (gate)
        {
            if (builders.TryGetValue(templateName, out var had) && ReferenceEquals(had, builder)) return;
            builders[templateName] = builder;
            registrations++;
        }
    }

    /// <summary>Registers the builder unless a template of that name is registered already (asking nothing of the registry).</summary>
    public static void RegisterOnce(string templateName, Func<GameObject> builder)
    {
        lock (gate) { if (builders.TryAdd(templateName, builder)) registrations++; }
    }

    /// <summary>
    /// The registry's version: it moves with every registration that changed it, so a registry that answered a question
    /// at one version answers it the same while the version stands.
    /// </summary>
    public static int Version => registrations;

    /// <summary>Whether every name is answered by exactly the builder given with it (the same delegate, not an equal one).</summary>
    public static bool AllAnswer(IReadOnlyList<KeyValuePair<string, Func<GameObject>>> registrations)
    {
        for (int i = 0; i < registrations.Count; i++)
        {
            var (name, builder) = registrations[i];
            if (!builders.TryGetValue(name, out var b) || !ReferenceEquals(b, builder)) return false;
        }
        return true;
    }

    // What this thread looked up, by the names' own strings in a small table (a board builds its cells, a pool its
    // pieces, effects ask for theirs, a few names again and again): the builder found, and the registry's version it
    // was found at. No template is ever taken out of the registry, so a name found once is found for good; its builder
    // is taken from the table only while no registration has changed the registry since.
    private struct Known
    {
        public string? name;
        public Func<GameObject>? builder;
        public int registrations;
    }

    [ThreadStatic] private static Known[]? known;
    private const int KnownSlots = 128;

    private static ref Known KnownFor(string templateName)
    {
        var table = known ??= new Known[KnownSlots];
        return ref table[System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(templateName) & (KnownSlots - 1)];
    }

    /// <summary>Whether a template answers the name; a name that none answers is noted and warned about once per host.</summary>
    public static bool Has(string templateName)
    {
        ArgumentNullException.ThrowIfNull(templateName);
        ref var slot = ref KnownFor(templateName);
        if (ReferenceEquals(slot.name, templateName)) return true;
        var seen = registrations;
        if (builders.TryGetValue(templateName, out var b))
        {
            slot = new Known { name = templateName, builder = b, registrations = seen };
            return true;
        }
        NoteMissing(templateName);
        return false;
    }

    public static IReadOnlyCollection<string> Names { get { lock (gate) return builders.Keys.ToArray(); } }

    /// <summary>The names asked for on the current host that no template answered, in no order.</summary>
    public static IReadOnlyCollection<string> MissingNames
    {
        get
        {
            var host = EngineHost.Current;
            if (host == null) return Array.Empty<string>();
            lock (host.MissingTemplates) return host.MissingTemplates.ToArray();
        }
    }

    private static void NoteMissing(string templateName)
    {
        var host = EngineHost.Current;
        if (host == null) return;
        bool first;
        lock (host.MissingTemplates) first = host.MissingTemplates.Add(templateName);
        if (first) Debug.LogWarning($"no template is registered under '{templateName}'; what it shows is left out");
    }

    private static Func<GameObject> Builder(string templateName)
    {
        ArgumentNullException.ThrowIfNull(templateName);
        var seen = registrations;
        ref var slot = ref KnownFor(templateName);
        if (ReferenceEquals(slot.name, templateName) && slot.registrations == seen) return slot.builder!;
        if (builders.TryGetValue(templateName, out var b))
        {
            slot = new Known { name = templateName, builder = b, registrations = seen };
            return b;
        }
        NoteMissing(templateName);
        throw new KeyNotFoundException($"no template is registered under '{templateName}'");
    }

    /// <summary>Builds a new object from the template, placed under <paramref name="parent"/> (local values kept).</summary>
    public static GameObject Instantiate(string templateName, Transform? parent = null)
    {
        var go = Build(templateName, parent);
        return go;
    }

    public static GameObject Instantiate(string templateName, Vector3 position, Transform? parent = null)
    {
        var go = Build(templateName, parent);
        go.transform.position = position;
        return go;
    }

    internal static GameObject Build(string templateName, Transform? parent)
    {
        var build = Builder(templateName);
        var host = EngineHost.Require();
        GameObject go;
        if (parent != null)
        {
            // Build inside the parent's scene so the object never flickers into another one.
            host.Scenes.PushTarget(parent.gameObject.SceneOf() ?? host.Scenes.CreationTarget);
            try { go = build(); } finally { host.Scenes.PopTarget(); }
            go.transform.SetParent(parent, false);
        }
        else go = build();
        go.TemplateName = templateName;
        return go;
    }

    /// <summary>The template's prototype: an inactive object that never runs, for fields that hold a template.</summary>
    public static GameObject Get(string templateName)
    {
        var host = EngineHost.Require();
        if (host.Prototypes.TryGetValue(templateName, out var p) && p.IsAlive()) return p;
        var build = Builder(templateName);
        host.Scenes.PushTarget(host.Scenes.prototypeScene);
        host.SuspendAwake = true;
        try { p = build(); }
        finally { host.SuspendAwake = false; host.Scenes.PopTarget(); }
        p.TemplateName = templateName;
        host.Prototypes[templateName] = p;
        return p;
    }
}

/// <summary>Deep copy of an object tree: components are copied field by field, references inside the tree re-pointed.</summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject src, Transform? parent, bool worldPositionStays)
    {
        var host = EngineHost.Require();
        // A template's prototype is rebuilt from its builder: always a clean, independent copy.
        if (src.isPrototype && src.TemplateName != null && src.transform.parent == null)
        {
            var built = Templates.Build(src.TemplateName, parent);
            return built;
        }

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var targetScene = parent?.gameObject.SceneOf() ?? host.Scenes.CreationTarget;
        host.Scenes.PushTarget(targetScene);
        GameObject clone;
        var wasSuspended = host.SuspendAwake;
        host.SuspendAwake = true;   // nothing wakes until the tree is complete
        try { clone = CopyTree(src, null, map); }
        finally { host.SuspendAwake = wasSuspended; host.Scenes.PopTarget(); }

        foreach (var pair in map)
            if (pair.Value is Component c && c is not Transform) Remap(c, map);

        MarkLive(clone, wasSuspended);
        if (parent != null) clone.transform.SetParent(parent, worldPositionStays);
        else clone.transform.RefreshActiveInHierarchy();
        clone.TemplateName = src.TemplateName;
        return clone;
    }

    private static void MarkLive(GameObject go, bool prototype)
    {
        go.isPrototype = prototype;
        foreach (var c in go.transform.children) MarkLive(c.gameObject, prototype);
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.name) { tag = src.tag, layer = src.layer, hideFlags = src.hideFlags };
        go.activeSelfField = src.activeSelfField;
        go.activeInHierarchyField = false;
        map[src] = go;
        if (src.transform.GetType() != typeof(Transform))
            go.AddComponent(src.transform.GetType());
        go.transform.CopyValuesFrom(src.transform);
        go.transform.CopyExtraFrom(src.transform);
        map[src.transform] = go.transform;
        if (parent != null)
        {
            go.scene?.RemoveRoot(go);
            go.scene = null;
            go.transform.parentField = parent;
            parent.children.Add(go.transform);
            go.transform.RefreshInInterface();
            go.transform.MarkParentsHolding();
            if (go.transform.inInterface || go.transform.holdsInterface || UI.Selectable.countEveryParentChange) UI.Selectable.GroupsOrParentsChanged();
        }
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = c.CloneRaw();
            copy.AttachTo(go);
            go.components.Add(copy);
            if (copy is UI.CanvasGroup) { go.canvasGroups++; UI.Selectable.GroupsOrParentsChanged(); }
            map[c] = copy;
        }
        foreach (var child in src.transform.children)
            CopyTree(child.gameObject, go.transform, map);
        return go;
    }

    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    private static FieldInfo[] Fields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var c = t; c != null && c != typeof(MonoBehaviour) && c != typeof(Behaviour) && c != typeof(Component); c = c.BaseType)
                foreach (var fi in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsValueType || fi.FieldType.IsGenericType) list.Add(fi);
            f = list.ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    private static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            if (f.IsInitOnly && f.FieldType.IsValueType) continue;
            var v = f.GetValue(c);
            if (v == null) continue;
            var r = RemapValue(v, map);
            if (!ReferenceEquals(r, v)) f.SetValue(c, r);
        }
    }

    private static object? RemapValue(object v, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case EngineObject eo:
                return map.TryGetValue(eo, out var m) ? m : eo;
            case string:
            case Delegate:
                return v;
            case Array arr when arr.Rank == 1:
            {
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(RemapValue(e, map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e == null ? null : RemapValue(e, map));
                return copy;
            }
            case IDictionary dict when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var copy = (IDictionary)Activator.CreateInstance(v.GetType())!;
                foreach (DictionaryEntry e in dict) copy[RemapValue(e.Key, map)!] = e.Value == null ? null : RemapValue(e.Value, map);
                return copy;
            }
            default:
                return v;
        }
    }

    public static Component FindCounterpart(GameObject srcRoot, GameObject cloneRoot, Component c)
    {
        // Walk the same path of child indices and component index.
        var path = new Stack<int>();
        for (var t = c.transform; t != srcRoot.transform; t = t.parent!) path.Push(t.GetSiblingIndex());
        var ct = cloneRoot.transform;
        while (path.Count > 0) ct = ct.GetChild(path.Pop());
        if (c is Transform) return ct;
        var idx = c.gameObject.components.IndexOf(c);
        return ct.gameObject.components[idx];
    }
}
