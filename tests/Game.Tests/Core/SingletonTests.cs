/*
 * Covers how MonoSingleton finds, creates and replaces its instance, and the integer-keyed
 * comparers and table. The instance is static state, so each singleton test opens its own
 * CoreHost, which clears what the last host left. Reading HasInstance only asks, while reading
 * Instance may search the scene or create an object, so the order of those two reads matters.
 */
using Engine;
using Game.Core;

namespace Game.Tests.Core;

public sealed class SingletonTests
{
    private sealed class TestManager : MonoSingleton<TestManager> { }

    private enum Fruit { Apple = 7 }
    private enum Colour { Red = 7 }

    [Fact]
    public void Instance_WithNoComponent_CreatesOneHiddenObjectAndKeepsIt()
    {
        using var h = new CoreHost();
        Assert.False(TestManager.HasInstance);

        var first = TestManager.Instance;
        var second = TestManager.Instance;

        Assert.Same(first, second);
        Assert.True(TestManager.HasInstance);
        Assert.Equal(HideFlags.HideAndDontSave, first.gameObject.hideFlags);
        // The search includes inactive objects, so a second hidden component would be found as
        // well.
        Assert.Single(EngineObject.FindObjectsOfType<TestManager>(true));
    }

    [Fact]
    public void Instance_FindsAComponentAlreadyInTheScene()
    {
        using var h = new CoreHost();
        var placed = new GameObject("managers").AddComponent<TestManager>();
        // The component registered itself when it woke; drop that registration to force the search.
        EngineObject.DestroyImmediate(placed.gameObject);
        var inScene = new GameObject("managers again");
        // Deactivated before the component is added, so that it does not wake and register itself;
        // Instance must then find it by a search that covers inactive objects.
        inScene.SetActive(false);
        var sleeping = inScene.AddComponent<TestManager>(); // not awake, so not registered

        Assert.Same(sleeping, TestManager.Instance);
    }

    [Fact]
    public void Instance_IsTheComponentCreatedLast_AndTheFirstStays()
    {
        using var h = new CoreHost();
        var a = new GameObject("a").AddComponent<TestManager>();
        var b = new GameObject("b").AddComponent<TestManager>();
        h.Frames(1);

        // The later component takes over the registration when it wakes; the earlier one loses it
        // but is not destroyed.
        Assert.Same(b, TestManager.Instance);
        Assert.True(a.IsAlive());
    }

    [Fact]
    public void Instance_AfterItsObjectIsDestroyed_IsADifferentLiveComponent()
    {
        using var h = new CoreHost();
        var first = TestManager.Instance;
        EngineObject.Destroy(first.gameObject);
        h.Frames(1);

        var next = TestManager.Instance;
        Assert.NotSame(first, next);
        Assert.True(next.IsAlive());
    }

    [Fact]
    public void NewHost_DoesNotSeeTheLastHostsInstance()
    {
        TestManager old;
        using (var h = new CoreHost()) old = TestManager.Instance;

        using var h2 = new CoreHost();
        Assert.False(TestManager.HasInstance);
        Assert.NotSame(old, TestManager.Instance);
    }

    [Fact]
    public void KeyComparers_HashIsTheValueItself()
    {
        Assert.Equal(-5, IntKeyComparer.Instance.GetHashCode(-5));
        Assert.Equal(255, ByteKeyComparer.Instance.GetHashCode(255));
        Assert.True(IntKeyComparer.Instance.Equals(3, 3));
        Assert.False(ByteKeyComparer.Instance.Equals(3, 4));
        Assert.Same(IntKeyComparer.Instance, IntKeyComparer.Instance);
    }

    [Fact]
    public void EnumKeyedTable_KeysByIntegerValue_AndAMissingKeyFails()
    {
        var table = new DictEnumKeyGenericVal<string> { { (int)Fruit.Apple, "seven" } };

        // Apple and Red are both 7, and the table sees only the integer, so a key from one enum
        // finds the entry of another.
        Assert.Equal("seven", table.Get((int)Colour.Red));
        Assert.Same(IntKeyComparer.Instance, table.Comparer);
        Assert.Throws<KeyNotFoundException>(() => table.Get(8));
        Assert.Throws<ArgumentException>(() => table.Add(7, "again"));
    }
}
