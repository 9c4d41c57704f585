/*
 * Checks how engine objects are listed, found, re-parented and cloned, and how the template
 * registry answers by name. Each test opens a TestHost first and holds it until it returns, so
 * objects are made, changed and read within that scope. Tree and BuildHolder supply the
 * hierarchies, while Marker ids and Holder fields are the values compared afterwards. The registry
 * outlives a single test and can be written by others meanwhile, so tests either register the name
 * they need or make a fresh one. The last test compares the engine's child walk with a plain
 * recursive one over a random tree.
 */
namespace Engine.Tests.Core;

/// <summary>Hierarchy order, finding objects, and clones of templates and of live objects.</summary>
public class ObjectTests
{
    private sealed class Marker : MonoBehaviour { public string Id = ""; }

    /// <summary>
    /// Carries one field of each sort that cloning must treat in its own way: a plain number, a
    /// list, an array, references into the object's own tree, a list of such references, and a
    /// reference that may lead outside it.
    /// </summary>
    private sealed class Holder : MonoBehaviour
    {
        public int Awakes;
        public int Number;
        public List<int> Items = new();
        public int[] Array = { 1, 2 };
        public Transform? Inside;
        public Marker? InsideMarker;
        public GameObject? Outside;
        public List<Transform> InsideList = new();
        /// <summary>
        /// Counts on the instance's own field, which a clone copies before it wakes. A clone of a
        /// prototype at 0 therefore reads 1, while a clone of an object at 1 reads 2.
        /// </summary>
        protected override void Awake() => Awakes++;
    }

    /// <summary>
    /// Builds root with children c1, c2 and c3, and c2a below c2, each with a Marker whose Id
    /// equals the object's name. Depth first, that reads root,c1,c2,c2a,c3: five markers in all, a
    /// count other tests rely on.
    /// </summary>
    private static GameObject Tree()
    {
        var root = new GameObject("root");
        root.AddComponent<Marker>().Id = "root";
        foreach (var n in new[] { "c1", "c2", "c3" })
        {
            var c = new GameObject(n);
            c.transform.SetParent(root.transform);
            c.AddComponent<Marker>().Id = n;
        }
        var deep = new GameObject("c2a");
        // Works only after the loop has parented c2, because the look-up goes through root's
        // children.
        deep.transform.SetParent(root.transform.Find("c2"));
        deep.AddComponent<Marker>().Id = "c2a";
        return root;
    }

    /// <summary>
    /// Joins in enumeration order, so one string comparison checks both which markers were found
    /// and their order.
    /// </summary>
    private static string Ids(IEnumerable<Marker> ms) => string.Join(",", ms.Select(m => m.Id));

    [Fact]
    public void ChildrenAreListedInHierarchyOrder()
    {
        using var t = new TestHost();
        var root = Tree();
        Assert.Equal("root,c1,c2,c2a,c3", Ids(root.GetComponentsInChildren<Marker>()));
        // Moving c3 to the front shifts c1 and c2 back by one, and c2a moves along with its parent
        // c2.
        root.transform.Find("c3")!.SetSiblingIndex(0);
        Assert.Equal("root,c3,c1,c2,c2a", Ids(root.GetComponentsInChildren<Marker>()));
        // Enumerating a transform gives its direct children only, so c2a is absent here although
        // the component walk lists it.
        Assert.Equal(new[] { "c3", "c1", "c2" }, root.transform.Cast<Transform>().Select(x => x.gameObject.name));
        // An inactive object drops out of the default walk but keeps its sibling place: passing
        // true shows c1 again between c3 and c2.
        root.transform.Find("c1")!.gameObject.SetActive(false);
        Assert.Equal("root,c3,c2,c2a", Ids(root.GetComponentsInChildren<Marker>()));
        Assert.Equal("root,c3,c1,c2,c2a", Ids(root.GetComponentsInChildren<Marker>(true)));
    }

    [Fact]
    public void AComponentsTransformIsTheObjectsAfterARectangleTakesOverAndInItsClones()
    {
        using var h = new TestHost();
        var parent = new GameObject("parent");
        var go = new GameObject("panel");
        go.transform.SetParent(parent.transform, false);
        var marker = go.AddComponent<Marker>();
        var child = new GameObject("child");
        child.transform.SetParent(go.transform, false);
        // Kept from before the rectangle is added, so the later NotSame proves that the transform
        // object itself was replaced and that marker.transform follows the new one.
        var plain = marker.transform;
        Assert.Same(go.transform, plain);

        var rect = go.AddComponent<Engine.UI.RectTransform>();
        Assert.NotSame(plain, rect);
        Assert.Same(rect, go.transform);
        Assert.Same(rect, marker.transform);
        // The replacement has to take over both ends of the hierarchy: its own parent, and the
        // parent link of each child.
        Assert.Same(parent.transform, marker.transform.parent);
        Assert.Same(rect, child.transform.parent);

        var copy = EngineObject.Instantiate(go);
        var copied = copy.GetComponent<Marker>()!;
        Assert.Same(copy.transform, copied.transform);
        Assert.NotSame(rect, copied.transform);
    }

    /// <summary>
    /// An object has one transform, so adding the kind it already has returns the existing one and
    /// the component count stays put. A script is a new component each time, which raises the count
    /// by one.
    /// </summary>
    [Fact]
    public void AddingATransformOfTheKindTheObjectHasGivesTheOneItHasAndAnyOtherComponentIsTheOneMade()
    {
        using var h = new TestHost();
        var plain = new GameObject("plain");
        var rect = new GameObject("rect", typeof(Engine.UI.RectTransform));
        var cases = new (string what, GameObject go, Func<GameObject, Component> add, bool keepsTransform)[]
        {
            ("a plain transform to a plain object", plain, g => g.AddComponent<Transform>(), true),
            ("a plain transform by its type", plain, g => g.AddComponent(typeof(Transform)), true),
            ("a rectangle to a rectangle object", rect, g => g.AddComponent<Engine.UI.RectTransform>(), true),
            ("a rectangle by its type", rect, g => g.AddComponent(typeof(Engine.UI.RectTransform)), true),
            ("a script", plain, g => g.AddComponent<Marker>(), false),
            ("a script by its type", rect, g => g.AddComponent(typeof(Marker)), false),
        };
        foreach (var (what, go, add, keepsTransform) in cases)
        {
            // Read afresh for each case, because the cases share two objects and the script cases
            // leave a Marker behind on them.
            var had = go.transform;
            int count = go.GetComponents<Component>().Length;
            var added = add(go);
            Assert.Same(had, go.transform);
            if (keepsTransform)
            {
                Assert.True(ReferenceEquals(had, added), what);
                Assert.Equal(count, go.GetComponents<Component>().Length);
            }
            else
            {
                Assert.IsType<Marker>(added);
                Assert.Same(go, added.gameObject);
                Assert.Equal(count + 1, go.GetComponents<Component>().Length);
            }
        }
    }

    /// <summary>
    /// SetParent keeps the world position by default and derives the local one from it: (3, 4)
    /// under a parent at (10, 20) becomes (3 - 10, 4 - 20) = (-7, -16).
    /// </summary>
    [Fact]
    public void ReparentKeepsWorldPosition()
    {
        using var t = new TestHost();
        var a = new GameObject("a"); a.transform.position = new Vector3(10, 20);
        var b = new GameObject("b"); b.transform.position = new Vector3(3, 4);
        b.transform.SetParent(a.transform);
        Assert.Equal(new Vector3(3, 4), b.transform.position);
        Assert.Equal(new Vector3(-7, -16), b.transform.localPosition);
        // Passing false keeps the local values instead. With no parent left, local (-7, -16) is
        // now also the world position, so b moves.
        b.transform.SetParent(null, false);
        Assert.Equal(new Vector3(-7, -16), b.transform.position);
    }

    [Fact]
    public void FindByTypeAndByName()
    {
        using var t = new TestHost();
        var root = Tree();
        Assert.Same(root, GameObject.Find("root"));
        Assert.Equal("c2a", GameObject.Find("c2a")!.name);
        // A path is followed child by child, so root/c2/c2a resolves while root/c2a gives null,
        // since c2a is not a direct child of root. A bare name is found at any depth.
        Assert.Equal("c2a", GameObject.Find("root/c2/c2a")!.name);
        Assert.Null(GameObject.Find("root/c2a"));
        Assert.Equal("c2a", root.transform.Find("c2/c2a")!.gameObject.name);
        Assert.Equal("root", EngineObject.FindObjectOfType<Marker>()!.Id);
        Assert.Equal(5, EngineObject.FindObjectsOfType<Marker>().Length);

        // Switching c2 off also hides c2a below it, so 5 markers become 3 unless inactive ones are
        // asked for.
        root.transform.Find("c2")!.gameObject.SetActive(false);
        Assert.Null(GameObject.Find("c2a"));
        Assert.Equal(3, EngineObject.FindObjectsOfType<Marker>().Length);
        Assert.Equal(5, EngineObject.FindObjectsOfType<Marker>(includeInactive: true).Length);
        Assert.Null(EngineObject.FindObjectOfType<Holder>());
    }

    /// <summary>
    /// Serves both as a template builder and as a way to make a live object. Inside, InsideMarker
    /// and InsideList all lead to the one child, so a clone must repoint a transform, a script and
    /// a list element. Outside stays null until a test sets it.
    /// </summary>
    private static GameObject BuildHolder()
    {
        var go = new GameObject("holder");
        var child = new GameObject("inner");
        child.transform.SetParent(go.transform);
        var h = go.AddComponent<Holder>();
        h.Inside = child.transform;
        h.InsideMarker = child.AddComponent<Marker>();
        h.InsideList.Add(child.transform);
        return go;
    }

    [Fact]
    public void TemplateInstancesAreIndependent()
    {
        using var t = new TestHost();
        Templates.Register("test:holder", BuildHolder);
        var a = Templates.Instantiate("test:holder").GetComponent<Holder>()!;
        var b = Templates.Instantiate("test:holder").GetComponent<Holder>()!;
        // Changes a list, an array element and a number on one instance; the other must still show
        // the declared values: empty, 1 and 0.
        a.Items.Add(5); a.Array[0] = 9; a.Number = 3;
        Assert.Empty(b.Items);
        Assert.Equal(1, b.Array[0]);
        Assert.Equal(0, b.Number);
        Assert.NotSame(a.Inside, b.Inside);
        // Checks that the reference was repointed to this instance's own child, rather than merely
        // differing from the other instance's.
        Assert.Same(b.transform.GetChild(0), b.Inside);
        Assert.Equal("test:holder", a.gameObject.TemplateName);

        var parent = new GameObject("parent");
        var c = Templates.Instantiate("test:holder", parent.transform);
        Assert.Same(parent.transform, c.transform.parent);
    }

    [Fact]
    public void RegisteringTheSameBuilderAgainLeavesTheRegistryAsItStands()
    {
        using var t = new TestHost();
        // Both builders are held in variables so that the very same delegate can be registered
        // twice.
        Func<GameObject> first = () => new GameObject("first"), second = () => new GameObject("second");
        Templates.Register("test:version", first);

        // Other tests register meanwhile and move the version too: one quiet attempt shows the same builder moves nothing.
        var kept = false;
        // If registering the same builder did move the version, all fifty attempts would see it
        // change and kept would stay false. One attempt without interference is enough to pass.
        for (var attempt = 0; attempt < 50 && !kept; attempt++)
        {
            var before = Templates.Version;
            Templates.Register("test:version", first);
            kept = Templates.Version == before;
        }
        Assert.True(kept);
        Assert.Equal("first", Templates.Instantiate("test:version").name);

        // Another builder under the name is a change: the version moves, and the new builder answers.
        var was = Templates.Version;
        Templates.Register("test:version", second);
        Assert.NotEqual(was, Templates.Version);
        Assert.Equal("second", Templates.Instantiate("test:version").name);
    }

    [Fact]
    public void TemplatePrototypeIsInertAndClonesAwake()
    {
        using var t = new TestHost();
        Templates.Register("test:holder", BuildHolder);
        // Get hands out the one shared prototype, built but not awake: its count is 0, it is
        // inactive in the hierarchy, and a search by name does not find it.
        var proto = Templates.Get("test:holder");
        Assert.Same(proto, Templates.Get("test:holder"));
        var ph = proto.GetComponent<Holder>()!;
        Assert.Equal(0, ph.Awakes);
        Assert.False(proto.activeInHierarchy);
        Assert.Null(GameObject.Find("holder"));

        var clone = EngineObject.Instantiate(proto);
        var ch = clone.GetComponent<Holder>()!;
        Assert.Equal(1, ch.Awakes);
        Assert.True(clone.activeInHierarchy);
        ch.Items.Add(1);
        Assert.Empty(ph.Items);
        // Running a frame shows that the update loop does not wake the prototype later either.
        t.Frames(1);
        Assert.Equal(0, ph.Awakes);
        Assert.Throws<KeyNotFoundException>(() => Templates.Instantiate("test:missing"));
    }

    [Fact]
    public void CloneOfALiveObjectRepointsInnerReferencesAndCopiesLists()
    {
        using var t = new TestHost();
        var src = BuildHolder();
        var outside = new GameObject("outside");
        var sh = src.GetComponent<Holder>()!;
        sh.Outside = outside;
        sh.Items.Add(4);
        sh.Number = 11;
        t.Frames(1);

        // Given a component, Instantiate clones the whole object and returns the matching
        // component on the clone, so the child can be reached through it.
        var ch = EngineObject.Instantiate(sh);
        Assert.NotSame(sh, ch);
        Assert.Equal("holder", ch.gameObject.name);
        Assert.Equal(11, ch.Number);
        Assert.Same(ch.transform.GetChild(0), ch.Inside);
        Assert.Same(ch.transform.GetChild(0).GetComponent<Marker>(), ch.InsideMarker);
        Assert.Same(ch.Inside, ch.InsideList[0]);
        Assert.Same(outside, ch.Outside); // outside the tree: kept
        Assert.NotSame(sh.Items, ch.Items);
        Assert.Equal(new[] { 4 }, ch.Items);
        Assert.NotSame(sh.Array, ch.Array);
        ch.Items.Add(5);
        Assert.Equal(new[] { 4 }, sh.Items);
        Assert.Equal(sh.Awakes + 1, ch.Awakes); // fields are copied, then the clone wakes itself
        // Destroying the clone leaves the original.
        EngineObject.Destroy(ch.gameObject);
        // Destroy takes effect at the end of the frame, so one must pass before the check that the
        // original and its child survived.
        t.Frames(1);
        Assert.True(sh.IsAlive() && sh.Inside.IsAlive());
    }

    [Fact]
    public void ATemplateRegisteredAgainBuildsFromItsNewBuilderUnderTheSameName()
    {
        using var h = new TestHost();
        const string name = "test:swapped";
        Templates.Register(name, () => new GameObject("first"));
        Assert.Equal("first", Templates.Instantiate(name).name);
        // Asked a second time so that the answer has already been used repeatedly when the builder
        // under the name changes.
        Assert.Equal("first", Templates.Instantiate(name).name);
        Templates.Register(name, () => new GameObject("second"));
        Assert.Equal("second", Templates.Instantiate(name).name);
        // A name spelled by another string and another template in between ask the registry as well.
        Templates.Register("test:other", () => new GameObject("other"));
        Assert.Equal("other", Templates.Instantiate("test:other").name);
        // RegisterOnce leaves a name that is already registered alone, so the third builder is
        // never used.
        Templates.RegisterOnce(name, () => new GameObject("third"));
        // Makes a string with equal text but another reference, so the look-up must compare by
        // content.
        Assert.Equal("second", Templates.Instantiate(new string(name.AsSpan())).name);
        Assert.Equal("second", Templates.Instantiate(name).name);
    }

    [Fact]
    public void WhatTheRegistryAnsweredIsAskedAgainOnlyWhereItCanHaveChanged()
    {
        using var h = new TestHost();
        // Names made at run time, so that no earlier test has looked them up on this thread.
        var late = "test:late-" + Guid.NewGuid().ToString("N");
        var swapped = "test:answer-" + Guid.NewGuid().ToString("N");
        // A name not registered yet is asked again once it is: a miss is never kept.
        Assert.False(Templates.Has(late));
        // A failed look-up is also recorded, and the name then appears in MissingNames.
        Assert.Contains(late, Templates.MissingNames);
        Templates.Register(late, () => new GameObject("late"));
        Assert.True(Templates.Has(late));
        Assert.Equal("late", Templates.Instantiate(late).name);
        // A found name stays found, and its builder is the one registered last, by whichever look-up it was found.
        Templates.Register(swapped, () => new GameObject("first"));
        Assert.True(Templates.Has(swapped));
        Templates.Register(swapped, () => new GameObject("second"));
        Assert.True(Templates.Has(swapped));
        Assert.Equal("second", Templates.Instantiate(swapped).name);
        // Names that alternate keep their own builders.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("late", Templates.Instantiate(late).name);
            Assert.Equal("second", Templates.Instantiate(swapped).name);
        }
        // A null name throws ArgumentNullException, unlike an unregistered one, for which Has
        // returns false and Instantiate throws KeyNotFoundException.
        Assert.Throws<ArgumentNullException>(() => Templates.Has(null!));
        Assert.Throws<ArgumentNullException>(() => Templates.Instantiate(null!));
    }

    [Fact]
    public void AChildTakenAwayFromAnyPlaceLeavesItsSiblingsInOrder()
    {
        using var h = new TestHost();
        var from = new GameObject("from").transform;
        var to = new GameObject("to").transform;
        var kids = Enumerable.Range(0, 6).Select(i => { var g = new GameObject("k" + i); g.transform.SetParent(from, false); return g.transform; }).ToArray();
        string Names(Transform t) => string.Join(",", t.Cast<Transform>().Select(x => x.gameObject.name));
        // Takes children from the middle, the end and the front in turn, leaving k2,k3,k4 behind.
        // The new parent lists them in order of arrival: k1,k5,k0.
        kids[1].SetParent(to, false);
        kids[5].SetParent(to, false);
        kids[0].SetParent(to, false);
        Assert.Equal("k2,k3,k4", Names(from));
        Assert.Equal("k1,k5,k0", Names(to));
        // A returning child goes to the end of the list, not to an index it once held.
        kids[5].SetParent(from, true);
        Assert.Equal("k2,k3,k4,k5", Names(from));
        Assert.Equal("k1,k0", Names(to));
        // Each child must be listed exactly once by its current parent, which rules out lost and
        // doubled entries.
        Assert.All(kids, k => Assert.Equal(1, k.parent!.Cast<Transform>().Count(x => x == k)));
    }

    private interface IMark { }
    /// <summary>
    /// Each type argument makes a distinct component class, so a few lines yield many kinds. TTag
    /// is used for nothing else.
    /// </summary>
    private class Kind<TTag> : MonoBehaviour { }
    private sealed class MarkedKind<TTag> : Kind<TTag>, IMark { }

    // The object's own components, then its children's, depth first, each tested by its own cast.
    private static void Plain<T>(GameObject go, bool includeInactive, List<T> into) where T : class
    {
        // Returning here cuts off the whole branch, since nothing below an inactive object is
        // active in the hierarchy.
        if (!includeInactive && !go.activeInHierarchy) return;
        // The recursion gathers into one list, so this call has to append to what is there rather
        // than clear it.
        go.GetComponents(into);
        for (int i = 0; i < go.transform.childCount; i++) Plain(go.transform.GetChild(i).gameObject, includeInactive, into);
    }

    [Fact]
    public void AWalkOverManyKindsOfComponentFindsWhatEachComponentsOwnTestFinds()
    {
        using var t = new TestHost();
        // More kinds than the walk keeps answers for, so that kinds share its places; subclasses, an interface and bases among them.
        var adders = new Func<GameObject, Component>[]
        {
            g => g.AddComponent<Kind<int>>(), g => g.AddComponent<MarkedKind<int>>(), g => g.AddComponent<Kind<long>>(),
            g => g.AddComponent<MarkedKind<long>>(), g => g.AddComponent<Kind<byte>>(), g => g.AddComponent<Kind<short>>(),
            g => g.AddComponent<MarkedKind<short>>(), g => g.AddComponent<Kind<char>>(), g => g.AddComponent<Kind<float>>(),
            g => g.AddComponent<MarkedKind<float>>(), g => g.AddComponent<Kind<double>>(), g => g.AddComponent<Kind<bool>>(),
            g => g.AddComponent<Marker>(), g => g.AddComponent<Engine.Drawing.SpriteRenderer>(),
        };
        var root = new GameObject("root");
        // The fixed seed gives the same sequence of choices on each run, so a failure can be
        // repeated.
        var rng = new System.Random(7);
        var all = new List<GameObject> { root };
        for (int n = 0; n < 60; n++)
        {
            var go = new GameObject($"o{n}");
            // The parent is drawn from objects already in the tree, starting with root, so each
            // new object hangs somewhere below root and no cycle can form.
            go.transform.SetParent(all[rng.Next(all.Count)].transform);
            for (int k = rng.Next(1, 5); k > 0; k--)
            {
                var c = adders[rng.Next(adders.Length)](go);
                // Removes about one component in eight at once, so the walk also meets objects
                // whose component lists have had entries taken out.
                if (rng.Next(8) == 0) EngineObject.DestroyImmediate(c);
            }
            // A switched-off object still joins the list below, so later objects may land under it
            // and be inactive through their parent alone.
            if (rng.Next(6) == 0) go.SetActive(false);
            all.Add(go);
        }
        // The types asked for cover an interface, a base with a subclass, a sealed class, engine
        // bases and the transform, so exact matches and inherited ones are both tested.
        Check<IMark>(); Check<Kind<int>>(); Check<MarkedKind<long>>(); Check<Kind<float>>(); Check<MonoBehaviour>();
        Check<Behaviour>(); Check<Component>(); Check<Engine.Drawing.Renderer>(); Check<Transform>();

        void Check<T>() where T : class
        {
            foreach (var includeInactive in new[] { false, true })
            {
                var expected = new List<T>();
                // Plain supplies the expected result in walk order, so the comparison checks order
                // as well as content.
                Plain(root, includeInactive, expected);
                var answer = root.GetComponentsInChildren<T>(includeInactive);
                Assert.Equal(expected, answer);
                // Each answer is an array of its own: writing into one leaves the next walk's answer whole.
                if (answer.Length > 0)
                {
                    answer[0] = null!;
                    var again = root.GetComponentsInChildren<T>(includeInactive);
                    Assert.NotSame(answer, again);
                    Assert.Equal(expected, again);
                }
            }
        }
    }
}
