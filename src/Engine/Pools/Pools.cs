using System.Collections;

namespace Engine.Pools;

/// <summary>Pool hooks, called on every component of an instance (and its children) that implements them.</summary>
public interface IPoolable
{
    /// <summary>After the instance is placed and activated.</summary>
    void OnSpawned(SpawnPool pool);
    /// <summary>Before the instance is deactivated and put back.</summary>
    void OnDespawned(SpawnPool pool);
}

/// <summary>The registry of named pools.</summary>
public static class PoolManager
{
    private static readonly Dictionary<string, SpawnPool> pools = new();

    /// <summary>Pools by name; the indexer throws <see cref="KeyNotFoundException"/> for an unknown name.</summary>
    public static readonly PoolRegistry Pools = new(pools);

    [ResetOnNewHost]
    public static void ResetPools() { pools.Clear(); Pools.Changed(); }

    public static SpawnPool GetPool(string poolName) => Pools[poolName];

    /// <summary>The pool of this name, made (with its root object kept across scenes) when there is none.</summary>
    public static SpawnPool CreatePool(string poolName)
    {
        if (string.IsNullOrEmpty(poolName)) throw new ArgumentException("a pool needs a name", nameof(poolName));
        if (pools.TryGetValue(poolName, out var p) && p.IsAlive()) return p;
        var go = new GameObject($"Pool {poolName}");
        EngineObject.DontDestroyOnLoad(go);
        p = go.AddComponent<SpawnPool>();
        p.poolName = poolName;
        pools[poolName] = p;
        Pools.Changed();
        return p;
    }

    /// <summary>Destroys a pool's root and every instance it made, handed out or not.</summary>
    public static bool DestroyPool(string poolName)
    {
        if (!pools.TryGetValue(poolName, out var p)) return false;
        pools.Remove(poolName);
        Pools.Changed();
        p.DestroyAllInstances();
        EngineObject.Destroy(p.gameObject);
        return true;
    }

    internal static void Forget(SpawnPool p)
    {
        if (p.poolName != null && pools.TryGetValue(p.poolName, out var q) && q == p) { pools.Remove(p.poolName); Pools.Changed(); }
    }
}

public sealed class PoolRegistry
{
    private readonly Dictionary<string, SpawnPool> map;
    internal PoolRegistry(Dictionary<string, SpawnPool> map) { this.map = map; }

    // The pools last found, by the names' own strings (the game asks for its few pools by the same constant names,
    // several times for every piece that comes and goes): the map answers a name the same while no pool was added or
    // taken out since, and every change of the map forgets them.
    private string? name0, name1, name2, name3;
    private SpawnPool? pool0, pool1, pool2, pool3;
    private int nextFound;

    /// <summary>Called by every change of the map: what was found before it is looked up again.</summary>
    internal void Changed()
    {
        name0 = name1 = name2 = name3 = null;
        pool0 = pool1 = pool2 = pool3 = null;
    }

    private SpawnPool? Find(string poolName)
    {
        ArgumentNullException.ThrowIfNull(poolName);
        if (ReferenceEquals(poolName, name0)) return pool0;
        if (ReferenceEquals(poolName, name1)) return pool1;
        if (ReferenceEquals(poolName, name2)) return pool2;
        if (ReferenceEquals(poolName, name3)) return pool3;
        if (!map.TryGetValue(poolName, out var p)) return null;
        switch (nextFound++ & 3)
        {
            case 0: name0 = poolName; pool0 = p; break;
            case 1: name1 = poolName; pool1 = p; break;
            case 2: name2 = poolName; pool2 = p; break;
            default: name3 = poolName; pool3 = p; break;
        }
        return p;
    }

    public SpawnPool this[string poolName] =>
        Find(poolName) is { } p && p.IsAlive() ? p : throw new KeyNotFoundException($"no pool is named '{poolName}'");

    public bool ContainsKey(string poolName) => Find(poolName) is { } p && p.IsAlive();
    public bool TryGetValue(string poolName, out SpawnPool pool)
    {
        if (Find(poolName) is { } p && p.IsAlive()) { pool = p; return true; }
        pool = null!;
        return false;
    }
    public int Count => map.Count;
    public IEnumerable<string> Names => map.Keys;
    public SpawnPool Create(string poolName) => PoolManager.CreatePool(poolName);
    public bool Destroy(string poolName) => PoolManager.DestroyPool(poolName);
}

/// <summary>
/// A named pool: keeps inactive copies of templates under its root and hands them out again. Instances come from a
/// registered template (<see cref="Templates"/>) or from a prefab object given to <see cref="Spawn(GameObject, Vector3, Quaternion, Transform?)"/>.
/// Spawn and despawn of warmed-up instances allocate nothing.
/// </summary>
public sealed class SpawnPool : MonoBehaviour
{
    internal sealed class Entry
    {
        public string templateName = "";
        public GameObject? prefab;
        public readonly Stack<Instance> idle = new();
    }

    internal sealed class Instance
    {
        public SpawnPool pool = null!;
        public Entry entry = null!;
        public GameObject go = null!;
        public bool spawned;
        public int serial;
        // Where the instance stands in the handed-out list while it is handed out.
        public int slot = -1;
    }

    public string poolName = "";
    private readonly Dictionary<string, Entry> byName = new();
    private readonly Dictionary<GameObject, Entry> byPrefab = new();
    // Objects are told apart by reference (as the default comparer does for them): no virtual calls per look-up.
    private readonly Dictionary<GameObject, Instance> instances = new(ReferenceEqualityComparer.Instance);
    private readonly List<GameObject> spawnedList = new();
    // The instances of the handed-out objects, in the same order: a despawn finds its place without a search.
    private readonly List<Instance> spawnedInstances = new();
    // The hooks a walk found, in the object tree's own list kind: its stores leave out the array's type check, which a
    // list of an interface type makes for every hook of every object handed out or taken back.
    private sealed class Hooks { public TreeList<IPoolable> found = new(8); }
    private readonly List<Hooks> hookLists = new();
    private int hookDepth;

    public event Action<GameObject>? Spawned;
    public event Action<GameObject>? Despawned;

    public Transform group => transform;

    /// <summary>Instances handed out now.</summary>
    public int Count => spawnedList.Count;
    public IReadOnlyList<GameObject> SpawnedObjects => spawnedList;

    protected override void OnDestroy() => PoolManager.Forget(this);

    // The entry last asked for by name, by the name's own string: an entry stays under its name for the pool's life,
    // and a pool hands out one kind after another under one name.
    private string? lastName;
    private Entry? lastEntry;

    private Entry EntryFor(string templateName)
    {
        if (lastName is { } last && ReferenceEquals(templateName, last)) return lastEntry!;
        if (!byName.TryGetValue(templateName, out var e))
        {
            if (!Templates.Has(templateName)) throw new KeyNotFoundException($"pool '{poolName}': no template is registered under '{templateName}'");
            e = new Entry { templateName = templateName };
            byName[templateName] = e;
        }
        lastName = templateName;
        lastEntry = e;
        return e;
    }

    private Entry EntryFor(GameObject prefab)
    {
        if (!byPrefab.TryGetValue(prefab, out var e))
        {
            e = new Entry { templateName = prefab.TemplateName ?? prefab.name, prefab = prefab };
            byPrefab[prefab] = e;
        }
        return e;
    }

    public Transform Spawn(string templateName) => Spawn(EntryFor(templateName), null, false, default, default);
    public Transform Spawn(string templateName, Transform? parent) => Spawn(EntryFor(templateName), parent, false, default, default);
    public Transform Spawn(string templateName, Vector3 position, Quaternion rotation) => Spawn(EntryFor(templateName), null, true, position, rotation);
    public Transform Spawn(string templateName, Vector3 position, Quaternion rotation, Transform? parent) => Spawn(EntryFor(templateName), parent, true, position, rotation);
    public Transform Spawn(GameObject prefab) => Spawn(EntryFor(prefab), null, false, default, default);
    public Transform Spawn(GameObject prefab, Transform? parent) => Spawn(EntryFor(prefab), parent, false, default, default);
    public Transform Spawn(GameObject prefab, Vector3 position, Quaternion rotation, Transform? parent = null) => Spawn(EntryFor(prefab), parent, true, position, rotation);

    /// <summary>True when the pool has already spawned, preloaded or adopted the named template.</summary>
    public bool KnowsTemplate(string templateName) => byName.ContainsKey(templateName);

    /// <summary>Builds <paramref name="count"/> idle instances ahead of use.</summary>
    public void Preload(string templateName, int count)
    {
        var e = EntryFor(templateName);
        for (int i = 0; i < count; i++)
        {
            var inst = Build(e);
            inst.go.SetActive(false);
            e.idle.Push(inst);
        }
    }

    private Instance Build(Entry e)
    {
        GameObject go;
        if (e.prefab != null)
        {
            go = Instantiate(e.prefab, transform);
        }
        else
        {
            go = Templates.Instantiate(e.templateName, transform);
        }
        var inst = new Instance { pool = this, entry = e, go = go };
        Track(go, inst);
        return inst;
    }

    private Transform Spawn(Entry e, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        Instance? inst = null;
        while (e.idle.Count > 0)
        {
            var i = e.idle.Pop();
            if (i.go.IsAlive()) { inst = i; break; }
            Untrack(i.go);
        }
        // A new instance wakes as it is built, like any template copy; a reused one wakes again on activation.
        inst ??= Build(e);
        var go = inst.go;
        var t = go.transform;
        var target = parent ?? transform;
        if (t.parent != target) t.SetParent(target, false);
        if (place) { t.position = position; t.rotation = rotation; }
        inst.spawned = true;
        inst.serial++;
        AddSpawned(inst);
        go.SetActive(true);
        CallHooks(go, true);
        if (Spawned != null) { try { Spawned(go); } catch (Exception ex) { Debug.LogCaught($"pool '{poolName}' spawn handler", ex); } }
        return t;
    }

    /// <summary>True when the object is an instance of this pool that is handed out now.</summary>
    public bool IsSpawned(GameObject? obj) => obj != null && Lookup(obj, out var i) && i.spawned && obj.IsAlive();
    public bool IsSpawned(Transform? obj) => obj != null && IsSpawned(obj.gameObject);

    /// <summary>Takes the instance back: despawn hooks, then it is deactivated and kept under the pool's root.</summary>
    public bool Despawn(GameObject obj)
    {
        if (obj == null || !Lookup(obj, out var inst) || !inst.spawned)
        {
            Debug.LogWarning($"pool '{poolName}': '{obj?.name}' is not one of its spawned instances");
            return false;
        }
        inst.spawned = false;
        inst.serial++;
        RemoveSpawned(inst);
        if (!obj.IsAlive()) { Untrack(obj); return true; }
        CallHooks(obj, false);
        if (Despawned != null) { try { Despawned(obj); } catch (Exception ex) { Debug.LogCaught($"pool '{poolName}' despawn handler", ex); } }
        obj.SetActive(false);
        if (obj.transform.parent != transform) obj.transform.SetParent(transform, false);
        inst.entry.idle.Push(inst);
        return true;
    }

    public bool Despawn(Transform obj) => Despawn(obj.gameObject);

    /// <summary>Despawns after <paramref name="seconds"/> of game time, unless the instance came back and went out again meanwhile.</summary>
    public void Despawn(GameObject obj, float seconds)
    {
        if (obj == null || !Lookup(obj, out var inst) || !inst.spawned)
        {
            Debug.LogWarning($"pool '{poolName}': '{obj?.name}' is not one of its spawned instances");
            return;
        }
        if (seconds <= 0f) { Despawn(obj); return; }
        var at = Time.timeAsDouble + seconds;
        delayed.Add(new DelayedDespawn { inst = inst, serial = inst.serial, at = at });
        if (at < firstDue) { firstDue = at; delayedRoutine?.MoveDue(at); }
        // One routine of the pool runs the due despawns; it is started again if the pool was switched off.
        if (delayedRoutine == null || !delayedRoutine.IsRunning) delayedRoutine = StartCoroutine(DespawnDue());
    }

    public void Despawn(Transform obj, float seconds) => Despawn(obj.gameObject, seconds);

    // The object is the instance's own (an instance is found by its object).
    private struct DelayedDespawn
    {
        public Instance inst;
        public int serial;
        public double at;
    }

    private readonly List<DelayedDespawn> delayed = new();
    // No planned despawn is due before this time (it may be earlier than the first one, never later).
    private double firstDue = double.PositiveInfinity;
    private int delayedEmptied;
    private Coroutine? delayedRoutine;
    // What the routine waits for between its passes: the first due time, told to the routine whenever it moves.
    private readonly WaitUntilClock untilFirstDue = new();

    private IEnumerator DespawnDue()
    {
        // The first look is a frame after the start, as every look is a frame after the one before.
        yield return null;
        while (true)
        {
            // The planned despawns not yet due close up in order as the due ones go (one pass, however many are
            // due); a despawn may plan more, which are looked at in the same pass, or empty the list.
            var now = Time.timeAsDouble;
            // Before the first due time the pass would keep every planned despawn where it stands: the routine sleeps
            // in the scheduler until the frame whose time reaches it.
            if (now < firstDue - Clock.DueTolerance) { untilFirstDue.At = firstDue; yield return untilFirstDue; continue; }
            var emptied = delayedEmptied;
            int keep = 0;
            var first = double.PositiveInfinity;
            for (int i = 0; i < delayed.Count; i++)
            {
                var d = delayed[i];
                if (now < d.at - Clock.DueTolerance)
                {
                    // Those before the first due one stay where they stand.
                    if (keep != i) delayed[keep] = d;
                    keep++;
                    if (d.at < first) first = d.at;
                    continue;
                }
                if (d.inst.spawned && d.inst.serial == d.serial) Despawn(d.inst.go);
                if (emptied != delayedEmptied) { keep = -1; break; }
            }
            if (keep >= 0)
            {
                delayed.RemoveRange(keep, delayed.Count - keep);
                firstDue = first;
            }
            else
            {
                first = double.PositiveInfinity;
                foreach (var d in delayed) if (d.at < first) first = d.at;
                firstDue = first;
            }
            untilFirstDue.At = firstDue;
            yield return untilFirstDue;
        }
    }

    /// <summary>The times the despawns planned now are due at, in the order they were planned.</summary>
    internal IEnumerable<double> PlannedTimes() { foreach (var d in delayed) yield return d.at; }

    /// <summary>Whether the routine that runs the planned despawns is running.</summary>
    internal bool RunsPlannedDespawns => delayedRoutine is { IsRunning: true };

    // A switched-off pool's routines stop, and with them the despawns it had planned.
    protected override void OnDisable() { delayed.Clear(); delayedEmptied++; }

    /// <summary>Despawns every instance handed out now.</summary>
    public void DespawnAll()
    {
        for (int i = spawnedList.Count - 1; i >= 0; i--)
        {
            if (i >= spawnedList.Count) continue;
            Despawn(spawnedList[i]);
        }
    }

    /// <summary>Takes an existing object as a handed-out instance of the named template; it returns to this pool when despawned.</summary>
    public void Adopt(GameObject existing, string templateName)
    {
        ArgumentNullException.ThrowIfNull(existing);
        if (instances.ContainsKey(existing)) return;
        if (!byName.TryGetValue(templateName, out var e))
        {
            e = new Entry { templateName = templateName };
            byName[templateName] = e;
        }
        var inst = new Instance { pool = this, entry = e, go = existing, spawned = true, serial = 1 };
        Track(existing, inst);
        AddSpawned(inst);
    }

    // Every instance is kept in the map, and the object points at its instance as well: a look-up that finds this
    // pool's instance there needs no search. The object holds one pool's instance (the last that took it); the map
    // answers for any other pool that holds the object too.
    private void Track(GameObject go, Instance inst)
    {
        instances[go] = inst;
        go.poolInstance = inst;
    }

    private void Untrack(GameObject go)
    {
        if (instances.Remove(go, out var had) && go.poolInstance == had) go.poolInstance = null;
    }

    private bool Lookup(GameObject go, out Instance inst)
    {
        var own = go.poolInstance;
        if (own != null && ReferenceEquals(own.pool, this)) { inst = own; return true; }
        return instances.TryGetValue(go, out inst!);
    }

    private void AddSpawned(Instance inst)
    {
        inst.slot = spawnedList.Count;
        spawnedList.Add(inst.go);
        spawnedInstances.Add(inst);
    }

    // The last handed-out object takes the place of the one that goes.
    private void RemoveSpawned(Instance inst)
    {
        int i = inst.slot;
        inst.slot = -1;
        if (i < 0) return;
        int last = spawnedList.Count - 1;
        var moved = spawnedInstances[last];
        spawnedList[i] = moved.go;
        spawnedInstances[i] = moved;
        moved.slot = i;
        spawnedList.RemoveAt(last);
        spawnedInstances.RemoveAt(last);
    }

    private void CallHooks(GameObject go, bool spawned)
    {
        if (hookDepth == hookLists.Count) hookLists.Add(new Hooks());
        var hooks = hookLists[hookDepth++];
        ref var list = ref hooks.found;
        try
        {
            list.Clear();
            CollectHooks(go, ref list);
            for (int i = 0; i < list.Count; i++)
            {
                try
                {
                    if (spawned) list[i].OnSpawned(this); else list[i].OnDespawned(this);
                }
                catch (Exception ex) { Debug.LogCaught($"pool '{poolName}': {(spawned ? "OnSpawned" : "OnDespawned")} of '{go.name}'", ex); }
            }
            list.Clear();
        }
        finally { hookDepth--; }
    }

    // What GetComponentsInChildren(true, list) gives for the hooks, in its order (the object's own components, then its
    // children's depth first), told by the components' flag instead of an interface test of each.
    private static void CollectHooks(GameObject go, ref TreeList<IPoolable> list)
    {
        ref var components = ref go.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.isPoolable && !c.destroyed) list.Add(System.Runtime.CompilerServices.Unsafe.As<IPoolable>(c));
        }
        ref var children = ref go.transform.children;
        for (int i = 0; i < children.Count; i++) CollectHooks(children[i].gameObject, ref list);
    }

    internal void DestroyAllInstances()
    {
        foreach (var go in instances.Keys) if (go.IsAlive()) Destroy(go);
        foreach (var inst in spawnedInstances) inst.slot = -1;
        foreach (var (go, inst) in instances) if (go.poolInstance == inst) go.poolInstance = null;
        instances.Clear();
        spawnedList.Clear();
        spawnedInstances.Clear();
        delayed.Clear();
        delayedEmptied++;
        foreach (var e in byName.Values) e.idle.Clear();
        foreach (var e in byPrefab.Values) e.idle.Clear();
    }
}
