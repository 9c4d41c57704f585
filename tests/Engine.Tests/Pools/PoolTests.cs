/*
 * Exercises SpawnPool and the PoolManager registry that finds pools by name. A test starts a
 * TestHost, registers a template (a named factory for a GameObject), creates a pool, then spawns
 * and despawns, comparing object identity, active state and hook calls. Timed tests set the
 * backend's FixedStep to 0.1 s and count frames, so ten frames stand for one second. The nested
 * components record the hooks they receive, or plan another despawn from inside one.
 */
using System.Collections;
using Engine.Pools;

namespace Engine.Tests.Pools;

public class PoolTests
{
    /// <summary>
    /// Its call list lives on the component, so it runs on across reuse of the same instance and
    /// shows the whole life of that instance.
    /// </summary>
    private sealed class Hooked : MonoBehaviour, IPoolable
    {
        public readonly List<string> Calls = new();
        public int Ticks;
        public void OnSpawned(SpawnPool pool) => Calls.Add("spawned:" + pool.poolName);
        public void OnDespawned(SpawnPool pool) => Calls.Add("despawned:" + pool.poolName);
        /// <summary>
        /// The loop has no end of its own: Ticks stands still only when the host stops resuming the
        /// routine.
        /// </summary>
        public IEnumerator Tick() { while (true) { Ticks++; yield return null; } }
    }

    // Writes its name into a shared log on each hook, to show the order the hooks run in.
    private sealed class Logged : MonoBehaviour, IPoolable
    {
        public List<string> log = null!;
        public string tagName = "";
        public void OnSpawned(SpawnPool pool) => log.Add("+" + tagName);
        public void OnDespawned(SpawnPool pool) => log.Add("-" + tagName);
    }

    /// <summary>
    /// Does not implement IPoolable. Placed between components that do, it shows that the hook walk
    /// passes over it.
    /// </summary>
    private sealed class Plain : MonoBehaviour { }

    private static void RegisterChip() => Templates.Register("Chip", () => { var g = new GameObject("Chip"); g.AddComponent<Hooked>(); return g; });

    [Fact]
    public void SpawnReusesDespawnedInstancesAndCallsHooks()
    {
        using var h = new TestHost();
        RegisterChip();
        var pool = PoolManager.CreatePool("Blocks");
        Assert.True(PoolManager.Pools.ContainsKey("Blocks"));
        Assert.Same(pool, PoolManager.Pools["Blocks"]);
        var parent = new GameObject("board").transform;
        var a = pool.Spawn("Chip", new Vector3(5, 6), Quaternion.identity, parent);
        var hooks = a.GetComponent<Hooked>()!;
        Assert.Equal(new[] { "spawned:Blocks" }, hooks.Calls);
        Assert.Same(parent, a.parent);
        Assert.Equal(new Vector3(5, 6), a.position);
        Assert.True(pool.IsSpawned(a));
        // Taking an instance back does three things checked below: it is switched off, moved under
        // the pool's own transform, and no longer counted as spawned.
        Assert.True(pool.Despawn(a));
        Assert.False(a.gameObject.activeSelf);
        Assert.Same(pool.transform, a.parent);
        Assert.False(pool.IsSpawned(a));
        // The one idle Chip must be handed out again before a new one is made, so the transform is
        // the same and its hook list grows to three entries.
        var b = pool.Spawn("Chip");
        Assert.Same(a, b);
        Assert.True(b.gameObject.activeInHierarchy);
        Assert.Equal(new[] { "spawned:Blocks", "despawned:Blocks", "spawned:Blocks" }, hooks.Calls);
        // An object the pool does not hold is refused with false, not with an exception.
        Assert.False(pool.Despawn(new GameObject("stranger")));
        Assert.Throws<KeyNotFoundException>(() => PoolManager.Pools["Front"]);
        Assert.Throws<KeyNotFoundException>(() => pool.Spawn("NoSuchTemplate"));
    }

    [Fact]
    public void TemplatesAskedForInTurnEachComeFromTheirOwnTemplate()
    {
        using var h = new TestHost();
        // Each object is named after the part of its template name behind "test:", so the loop
        // below can work out the expected name by cutting off that prefix.
        Templates.Register("test:red", () => new GameObject("red"));
        Templates.Register("test:blue", () => new GameObject("blue"));
        var pool = PoolManager.CreatePool("Turns");
        var made = new List<Transform>();
        // The same name by another string, and names that alternate, one after another.
        foreach (var name in new[] { "test:red", "test:blue", "test:blue", new string("test:red".AsSpan()), "test:red", "test:blue" })
        {
            var t = pool.Spawn(name);
            Assert.Equal(name["test:".Length..], t.gameObject.name);
            made.Add(t);
        }
        // Three reds and three blues go back, enough to serve the three red spawns that follow
        // from returned instances.
        foreach (var t in made) pool.Despawn(t);
        // Taken back, each instance goes out again under its own template's name only.
        var reds = new[] { pool.Spawn("test:red"), pool.Spawn("test:red"), pool.Spawn("test:red") };
        Assert.All(reds, t => Assert.Equal("red", t.gameObject.name));
        Assert.Equal("blue", pool.Spawn("test:blue").gameObject.name);
        // A failed lookup placed between two good ones must not disturb the next. The red after it
        // is the fourth one out, so the three returned instances no longer suffice.
        Assert.Throws<KeyNotFoundException>(() => pool.Spawn("test:none"));
        Assert.Equal("red", pool.Spawn("test:red").gameObject.name);
    }

    [Fact]
    public void HooksRunOnEveryLiveComponentOfTheTreeInHierarchyOrder()
    {
        using var h = new TestHost();
        var log = new List<string>();
        // Add hands every Logged the same list, which turns the separate hook calls into one
        // sequence that can be compared.
        Logged Add(GameObject g, string name) { var c = g.AddComponent<Logged>(); c.log = log; c.tagName = name; return c; }
        GameObject Child(GameObject parent, string name) { var g = new GameObject(name); g.transform.SetParent(parent.transform, false); return g; }
        Templates.Register("Tree", () =>
        {
            // The tree is root (a, Plain, b) with the children first (c) and second (e), and deep
            // (d) below first. A parent's components come before its children's, and siblings keep
            // their order, which gives a, b, c, d, e.
            var root = new GameObject("root");
            Add(root, "a");
            root.AddComponent<Plain>();
            Add(root, "b");
            var first = Child(root, "first");
            Add(first, "c");
            Add(Child(first, "deep"), "d");
            // Switched off inside the template, this branch must still get its hooks: c and d are
            // expected in the log.
            first.SetActive(false);
            Add(Child(root, "second"), "e");
            return root;
        });
        var pool = PoolManager.CreatePool("Trees");
        var t = pool.Spawn("Tree");
        Assert.Equal(new[] { "+a", "+b", "+c", "+d", "+e" }, log);

        // Components come and go on a handed-out instance: the next hooks see the tree as it stands.
        log.Clear();
        // Index 1 is b. It has to be gone at once, because no frame runs before the despawn below.
        EngineObject.DestroyImmediate(t.GetComponents<Logged>()[1]);
        Add(t.Find("first")!.gameObject, "f");
        var late = Child(t.Find("second")!.gameObject, "late");
        Add(late, "g");
        // Taken before the despawn, with inactive objects included. The order of the despawn hooks
        // is compared with this plain walk, after l[1..] has cut the sign off each log entry.
        var plainWalk = t.GetComponentsInChildren<IPoolable>(true).Select(p => ((Logged)p).tagName).ToArray();
        pool.Despawn(t);
        Assert.Equal(new[] { "-a", "-c", "-f", "-d", "-e", "-g" }, log);
        Assert.Equal(plainWalk, log.Select(l => l[1..]).ToArray());
    }

    [Fact]
    public void DelayedDespawnDoesNotTakeBackALaterSpawn()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        RegisterChip();
        var pool = PoolManager.CreatePool("Front");
        var a = pool.Spawn("Chip");
        // Five frames make 0.5 s, short of 0.8 s; nine make 0.9 s, past it.
        pool.Despawn(a, 0.8f);
        h.Frames(5);
        Assert.True(pool.IsSpawned(a));
        h.Frames(4);
        Assert.False(pool.IsSpawned(a));

        var b = pool.Spawn("Chip");
        pool.Despawn(b, 0.5f);
        // The direct despawn comes before the planned one is due, and the same instance goes out
        // again. Eight frames (0.8 s) then pass the old due time of 0.5 s: the stale plan must not
        // take back the new spawn.
        pool.Despawn(b);
        var again = pool.Spawn("Chip");
        Assert.Same(b, again);
        h.Frames(8);
        Assert.True(pool.IsSpawned(again));
    }

    [Fact]
    public void PlannedDespawnsEachGoAtTheirOwnTimeWhateverTheOrderTheyWerePlannedIn()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        RegisterChip();
        var pool = PoolManager.CreatePool("Front");
        var delays = new[] { 0.3f, 0.8f, 0.3f, 0.5f, 0.3f };
        var items = delays.Select(d => { var t = pool.Spawn("Chip"); pool.Despawn(t, d); return t; }).ToList();
        // The steps end at 0.2, 0.4, 0.6 and 0.9 s. By 0.4 s the three items with 0.3 s are back
        // (01010), by 0.6 s the one with 0.5 s (01000), and by 0.9 s the last.
        Steps(h, pool, items, (2, "11111"), (2, "01010"), (2, "01000"), (3, "00000"));
    }

    [Fact]
    public void ADespawnPlannedWhileThePoolWaitsForALaterOneGoesAtItsOwnTime()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        RegisterChip();
        var pool = PoolManager.CreatePool("Front");
        var late = pool.Spawn("Chip");
        var soon = pool.Spawn("Chip");
        var last = pool.Spawn("Chip");
        pool.Despawn(late, 1.0f);
        h.Frames(2);
        // At 0.2 s the pool waits for 1.0 s: 0.2 s more is due at 0.4 s, and 1.1 s more (at 1.3 s) leaves both as they are.
        pool.Despawn(soon, 0.2f);
        pool.Despawn(last, 1.1f);
        // Counting the two frames already run, the checks fall at 0.3, 0.4, 0.9, 1.0, 1.2 and 1.3
        // s, that is, on the frame before a due time and on the due frame itself. One frame early
        // or late fails the test.
        Steps(h, pool, new[] { late, soon, last }, (1, "111"), (1, "101"), (5, "101"), (1, "001"), (2, "001"), (1, "000"));
    }

    /// <summary>Runs each step's frames, then checks which of the items are handed out ("1") or back ("0").</summary>
    private static void Steps(TestHost h, SpawnPool pool, IReadOnlyList<Transform> items, params (int frames, string handedOut)[] steps)
    {
        // Frame counts add up from step to step, and the character at position i stands for
        // items[i].
        foreach (var (frames, handedOut) in steps)
        {
            h.Frames(frames);
            Assert.Equal(handedOut, string.Concat(items.Select(t => pool.IsSpawned(t) ? '1' : '0')));
        }
    }

    // Plans the despawn of another instance when it goes back itself.
    private sealed class Chain : MonoBehaviour, IPoolable
    {
        /// <summary>
        /// While this is null, the despawn hook does nothing, so b and late do not plan anything.
        /// </summary>
        public Transform? next;
        public float after;
        public void OnSpawned(SpawnPool pool) { }
        /// <summary>
        /// This calls back into the pool while the pool is still taking back due instances, so its
        /// list of plans changes during that work.
        /// </summary>
        public void OnDespawned(SpawnPool pool) { if (next != null) pool.Despawn(next, after); }
    }

    [Fact]
    public void ADespawnPlannedWhileDueOnesGoIsTakenAtItsOwnTime()
    {
        using var h = new TestHost();
        h.Backend.FixedStep = 0.1f;
        Templates.Register("Link", () => { var g = new GameObject("Link"); g.AddComponent<Chain>(); return g; });
        var pool = PoolManager.CreatePool("Links");
        var a = pool.Spawn("Link");
        var b = pool.Spawn("Link");
        var late = pool.Spawn("Link");
        a.GetComponent<Chain>()!.next = b;
        a.GetComponent<Chain>()!.after = 0.2f;
        pool.Despawn(late, 1.5f);
        pool.Despawn(a, 0.5f);
        // a goes at 0.5 s and its hook plans b for 0.2 s later, at 0.7 s. The checks at 0.4, 0.6
        // and 0.8 s show all out, a back, then b back. late is still out at 1.4 s and back by 1.7
        // s.
        Steps(h, pool, new[] { a, b, late }, (4, "111"), (2, "011"), (2, "001"), (6, "001"), (3, "000"));

        // Switched off, the pool forgets its planned despawns; planned anew, they go at their time.
        var c = pool.Spawn("Link");
        pool.Despawn(c, 0.3f);
        pool.gameObject.SetActive(false);
        pool.gameObject.SetActive(true);
        // The old plan would fall due at 0.3 s. Still out after five frames (0.5 s) proves it is
        // forgotten; back after eight (0.8 s) proves the new plan for 0.6 s holds.
        pool.Despawn(c, 0.6f);
        h.Frames(5);
        Assert.True(pool.IsSpawned(c));
        h.Frames(3);
        Assert.False(pool.IsSpawned(c));
    }

    [Fact]
    public void DespawnAllAndRoutinesStopOnDespawn()
    {
        using var h = new TestHost();
        RegisterChip();
        var pool = PoolManager.CreatePool("Blocks");
        var items = Enumerable.Range(0, 5).Select(_ => pool.Spawn("Chip")).ToList();
        var hk = items[0].GetComponent<Hooked>()!;
        hk.StartCoroutine(hk.Tick());
        h.Frames(2);
        // The count is read before the despawn and compared after three more frames, so a routine
        // that still ran would raise it.
        int ticks = hk.Ticks;
        pool.DespawnAll();
        // Count covers handed-out instances only; the five idle ones in the pool do not add to it.
        Assert.Equal(0, pool.Count);
        Assert.All(items, t => Assert.False(t.gameObject.activeSelf));
        h.Frames(3);
        Assert.Equal(ticks, hk.Ticks);
    }

    [Fact]
    public void AdoptedObjectReturnsToThePool()
    {
        using var h = new TestHost();
        RegisterChip();
        var pool = PoolManager.CreatePool("GamePlaying");
        var own = new GameObject("crush");
        // Adopt ties an object the pool did not make to a template name and counts it as handed
        // out. Once returned, it serves as a Chip, though it lacks the Hooked component that the
        // template adds.
        pool.Adopt(own, "Chip");
        Assert.True(pool.IsSpawned(own));
        pool.Despawn(own);
        Assert.Same(own.transform, pool.Spawn("Chip"));
        Assert.True(PoolManager.DestroyPool("GamePlaying"));
        // Destruction is checked after a frame has run, and it reaches the adopted object as well.
        h.Frames(1);
        Assert.False(own.IsAlive());
        Assert.False(PoolManager.Pools.ContainsKey("GamePlaying"));
    }

    [Fact]
    public void ANameFindsThePoolThatHoldsItNowThroughEveryChangeOfTheRegistry()
    {
        using var h = new TestHost();
        var first = PoolManager.CreatePool("Blocks");
        var effects = PoolManager.CreatePool("GameEffect");
        // Asked for in turn, and under a name spelt at run time (another string of the same text).
        Assert.Same(first, PoolManager.Pools["Blocks"]);
        Assert.Same(effects, PoolManager.Pools["GameEffect"]);
        Assert.Same(first, PoolManager.Pools[new string("Blocks".AsSpan())]);
        // The name was looked up successfully just before. An answer remembered from then would
        // show here as a pool that is already destroyed.
        Assert.True(PoolManager.DestroyPool("Blocks"));
        Assert.False(PoolManager.Pools.ContainsKey("Blocks"));
        Assert.Throws<KeyNotFoundException>(() => PoolManager.Pools["Blocks"]);
        var second = PoolManager.CreatePool("Blocks");
        Assert.NotSame(first, second);
        Assert.Same(second, PoolManager.Pools["Blocks"]);
        Assert.True(PoolManager.Pools.TryGetValue("Blocks", out var got) && ReferenceEquals(got, second));
        // A pool whose root is destroyed is not answered, and a new one takes its name.
        EngineObject.Destroy(second.gameObject);
        h.Frames(1);
        Assert.False(PoolManager.Pools.ContainsKey("Blocks"));
        Assert.False(PoolManager.Pools.TryGetValue("Blocks", out _));
        var third = PoolManager.CreatePool("Blocks");
        Assert.Same(third, PoolManager.Pools["Blocks"]);
        Assert.Same(effects, PoolManager.Pools["GameEffect"]);
        // A null name is a wrong argument, distinct from an unknown name, which gives
        // KeyNotFoundException.
        Assert.Throws<ArgumentNullException>(() => PoolManager.Pools[null!]);
    }

    [Fact]
    public void AnObjectTwoPoolsHoldIsAnsweredByEachForItself()
    {
        using var h = new TestHost();
        RegisterChip();
        var blocks = PoolManager.CreatePool("Blocks");
        var playing = PoolManager.CreatePool("GamePlaying");
        var chip = blocks.Spawn("Chip").gameObject;
        // The second pool takes the first one's instance as its own: each answers for its own hold on it.
        playing.Adopt(chip, "Chip");
        Assert.True(blocks.IsSpawned(chip));
        Assert.True(playing.IsSpawned(chip));
        Assert.True(playing.Despawn(chip));
        Assert.False(playing.IsSpawned(chip));
        Assert.True(blocks.IsSpawned(chip));
        Assert.True(blocks.Despawn(chip));
        Assert.False(blocks.IsSpawned(chip));
        // The chip now lies idle in both pools, so both hand out the same object and both count it
        // as spawned.
        Assert.Same(chip.transform, blocks.Spawn("Chip"));
        Assert.Same(chip.transform, playing.Spawn("Chip"));
        Assert.True(blocks.IsSpawned(chip) && playing.IsSpawned(chip));
        // A pool destroyed lets go of what it made: another pool of its name never answers for the old instances.
        Assert.True(PoolManager.DestroyPool("GamePlaying"));
        // The new pool is made before a frame has run, right after the old one of that name was
        // destroyed. It must not inherit the old pool's hold on the chip.
        var again = PoolManager.CreatePool("GamePlaying");
        Assert.False(again.IsSpawned(chip));
        Assert.False(again.Despawn(chip));
        h.Frames(1);
        Assert.False(chip.IsAlive());
        // blocks never took the chip back, yet it must not report a dead object as spawned.
        Assert.False(blocks.IsSpawned(chip));
    }
}
