namespace Engine;

public sealed class GameObject : EngineObject
{
    private string _name;
    // Room for the transform and the few components most objects carry (a board cell has five), so building one
    // does not grow the list.
    internal TreeList<Component> components = new(6);
    // The scene of a root object. A child stands in its root's scene and keeps none here (null): a subtree that
    // moves to another scene under a new parent is not walked to re-mark it. Read through SceneOf.
    internal Scene? scene;
    internal bool activeSelfField = true;
    internal bool activeInHierarchyField;
    internal bool isPrototype;
    /// <summary>How many canvas groups the component list holds (destroyed ones until they are removed): most objects none.</summary>
    internal int canvasGroups;
    /// <summary>
    /// The running routines of this object's scripts, linked through the routines: they are told here when the object
    /// goes off or is destroyed, so that a frame tests their owner only then.
    /// </summary>
    internal Coroutine? routines;
    /// <summary>The pool instance this object is, when a pool made or adopted it (the pool's own map says the same).</summary>
    internal Pools.SpawnPool.Instance? poolInstance;

    /// <summary>Name of the template this object was built from, when it was.</summary>
    public string? TemplateName { get; internal set; }

    public string tag = "Untagged";
    public int layer;
    public HideFlags hideFlags;

    public Transform transform { get; private set; }

    public GameObject() : this("New Game Object") { }

    public GameObject(string name, params Type[] componentTypes) : this(name, (ReadOnlySpan<Type>)componentTypes) { }

    // The form calls with the types written out take: no array is made for them.
    public GameObject(string name, params ReadOnlySpan<Type> componentTypes)
    {
        _name = name;
        var host = EngineHost.Require();
        // The first kind of transform asked for, else a plain one; a rectangle (what interface objects ask for) is made directly.
        Transform? made = null;
        foreach (var t in componentTypes)
            if (typeof(Transform).IsAssignableFrom(t))
            {
                made = t == typeof(UI.RectTransform) ? new UI.RectTransform() : (Transform)Activator.CreateInstance(t)!;
                break;
            }
        transform = made ?? new Transform();
        transform.AttachTo(this);
        components.Add(transform);
        var target = host.Scenes.CreationTarget;
        scene = target;
        target.AddNewRoot(this);
        activeInHierarchyField = !host.SuspendAwake && target.isActiveRoot;
        isPrototype = host.SuspendAwake;
        foreach (var t in componentTypes)
            if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    public override string name { get => _name; set => _name = value ?? ""; }
    public bool activeSelf => activeSelfField;
    public bool activeInHierarchy => activeInHierarchyField && !destroyed;
    public Scene? Scene => SceneOf();

    /// <summary>The scene this object stands in: its root's.</summary>
    internal Scene? SceneOf()
    {
        var t = transform;
        while (t.parentField != null) t = t.parentField;
        return t.AttachedObject!.scene;
    }

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfField == value) return;
        activeSelfField = value;
        transform.RefreshActiveInHierarchy();
    }

    internal void SetActiveInHierarchy(bool value, EngineHost host)
    {
        if (activeInHierarchyField == value) return;
        activeInHierarchyField = value;
        if (!value) RoutinesMayEnd();
        if (transform.inInterface) InterfaceTree.Changed(transform);
        // Snapshot: a callback may add or remove components.
        var count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.isBehaviour)
            {
                var b = System.Runtime.CompilerServices.Unsafe.As<Behaviour>(c);
                if (value) b.OnHierarchyActivated(host);
                else b.OnHierarchyDeactivated(host);
            }
            else if (value && !c.awoken) c.EnsureAwake(host);
        }
    }

    /// <summary>The routines of this object's scripts test their owner at their next step: it went off or is destroyed.</summary>
    internal void RoutinesMayEnd()
    {
        for (var co = routines; co != null; co = co.nextOfObject) co.ownerMayBeGone = true;
    }

    /// <summary>Moves a root object (and so its subtree) to <paramref name="target"/>.</summary>
    internal void MoveToScene(Scene target)
    {
        if (transform.parentField != null || scene == target) return;
        scene?.RemoveRoot(this);
        target.AddRoot(this);
        scene = target;
        transform.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        // The component made is the one added, unless it is a transform of the kind the object has (which stays).
        var added = AddComponent(c);
        return ReferenceEquals(added, c) ? c : (T)added;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"cannot create {type}"));
        return AddComponent(c);
    }

    // The component is made just now, of exactly the class asked for: its own class is the one to add.
    private Component AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object {name}");
        // A transform is no behaviour: most components are, and their flag answers without a walk up their classes.
        if (!c.isBehaviour && c is Transform t)
        {
            // A rectangle transform (or another kind) replaces the plain one, keeping the hierarchy.
            if (transform.GetType() == t.GetType()) return transform;
            t.AttachTo(this);
            t.TakeOver(transform);
            components[0] = t;
            transform = t;
            return t;
        }
        c.AttachTo(this);
        components.Add(c);
        if (c is UI.CanvasGroup) { canvasGroups++; UI.Selectable.GroupsOrParentsChanged(); }
        if (transform.inInterface) InterfaceTree.Changed(transform);
        var host = EngineHost.Require();
        if (activeInHierarchyField && !isPrototype)
        {
            c.EnsureAwake(host);
            if (c.isBehaviour) System.Runtime.CompilerServices.Unsafe.As<Behaviour>(c).OnHierarchyActivated(host);
        }
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        if (!components.Remove(c)) return;
        if (c is UI.CanvasGroup) { canvasGroups--; UI.Selectable.GroupsOrParentsChanged(); }
        if (transform.inInterface) InterfaceTree.Changed();
    }

    // The component walks index the list (no enumerator): they are asked for all through building and playing.
    public T? GetComponent<T>() where T : class
    {
        ref var list = ref components;
        for (int i = 0; i < list.Count; i++) if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        ref var list = ref components;
        for (int i = 0; i < list.Count; i++) if (list[i] is T t && !list[i].destroyed) results.Add(t);
    }

    /// <summary>Depth first, in hierarchy order, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isPrototype) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        // The walk gathers into a list kept per thread and kind (a board's walk grows one through many sizes): only
        // the answer is made anew. The walk calls nothing that could walk again; a walk inside one would take a new list.
        var list = Gathered<T>.list ?? new List<T>();
        Gathered<T>.list = null;
        try
        {
            GetComponentsInChildren(includeInactive, list);
            return list.ToArray();
        }
        finally
        {
            list.Clear();
            Gathered<T>.list = list;
        }
    }

    private static class Gathered<T> where T : class
    {
        [ThreadStatic] internal static List<T>? list;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        var kinds = new KindMemo();
        CollectInChildren(includeInactive, results, ref kinds);
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results, ref KindMemo kinds) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isPrototype) return;
        // The object's own components as GetComponents lists them, read here: a pool's hooks walk every instance it hands out or takes back.
        ref var list = ref components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.destroyed && kinds.Is<T>(c)) results.Add(System.Runtime.CompilerServices.Unsafe.As<T>(c));
        }
        ref var children = ref transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].AttachedObject!.CollectInChildren(includeInactive, results, ref kinds);
    }

    [System.Runtime.CompilerServices.InlineArray(8)]
    private struct EightKinds { private nint first; }

    /// <summary>
    /// Whether the kinds of component a walk met are a <c>T</c>, kept by the kind for the rest of the walk: the test of
    /// one component is a call into the runtime's cast, and a board's subtrees hold a few kinds over and over. A kind's
    /// answer never changes, so a kept one is the answer the test gives.
    /// </summary>
    private struct KindMemo
    {
        private EightKinds kinds;
        private int matching;   // bit i: the kind in slot i is a T

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public bool Is<T>(Component c) where T : class
        {
            nint kind = c.kind;
            int slot = ((int)(kind >> 4) ^ (int)(kind >> 9)) & 7;
            if (kinds[slot] == kind) return ((matching >> slot) & 1) != 0;
            bool answer = c is T;
            kinds[slot] = kind;
            matching = answer ? matching | (1 << slot) : matching & ~(1 << slot);
            return answer;
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>An active object by name ("a/b/c" walks a path from a root).</summary>
    public static GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var first = name.Split('/', 2);
            foreach (var root in SceneManager.AllRootObjects())
                if (root.name == first[0] && root.activeInHierarchy)
                {
                    var t = root.transform.Find(first[1]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var root in SceneManager.AllRootObjects())
        {
            var r = FindIn(root, name);
            if (r != null) return r;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.children)
        {
            var r = FindIn(c.gameObject, name);
            if (r != null) return r;
        }
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var root in SceneManager.AllRootObjects()) Collect(root, tag, list);
        return list.ToArray();
        static void Collect(GameObject g, string tag, List<GameObject> l)
        {
            if (!g.activeInHierarchy) return;
            if (g.tag == tag) l.Add(g);
            foreach (var c in g.transform.children) Collect(c.gameObject, tag, l);
        }
    }

    public GameObject gameObject => this;
}
