using Engine;

namespace Game.Tests.Core;

/// <summary>
/// Which lifecycle methods a script overrides is looked up name by name (with the base class's parameters): it finds
/// for every script of the game and the engine what listing all of the class's own methods finds.
/// </summary>
public class LifecycleLookupTests
{
    // Methods that share a lifecycle method's name without overriding it, beside overrides.
    private class Overloads : MonoBehaviour
    {
        public int Calls;
        protected override void OnApplicationPause(bool paused) => Calls++;
        public void OnApplicationFocus(int times) => Calls += times;
        public void OnDestroy(string why) => Calls += why.Length;
        public void Awake<T>() => Calls++;
        public new void Update() => Calls++;
    }

    private sealed class Shadow : Overloads
    {
        protected override void OnEnable() => Calls++;
        public new void OnApplicationPause(bool paused) => Calls--;
        protected override void OnApplicationFocus(bool focused) => Calls--;
    }

    private static object Facts(TypeInfoCache.Info i) =>
        (i.HasUpdate, i.HasLateUpdate, i.HasPause, i.HasFocus, i.HasQuit, i.HasAwake, i.HasOnEnable, i.HasOnDisable, i.HasOnDestroy, i.UpdateOwner);

    [Fact]
    public void LookingUpEachLifecycleNameFindsWhatListingTheClassesMethodsFinds()
    {
        var scripts = new[] { typeof(EngineHost).Assembly, typeof(GameBoot).Assembly, typeof(LifecycleLookupTests).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(MonoBehaviour)) && !t.ContainsGenericParameters)
            .ToList();
        Assert.True(scripts.Count > 200, $"only {scripts.Count} scripts found");
        Assert.Contains(typeof(Shadow), scripts);
        foreach (var t in scripts)
        {
            TypeInfoCache.Info byName = new(), listed = new();
            TypeInfoCache.NoteDeclared(byName, t, byName: true);
            TypeInfoCache.NoteDeclared(listed, t, byName: false);
            Assert.True(Facts(listed).Equals(Facts(byName)), $"{t.FullName}: listed {Facts(listed)}, by name {Facts(byName)}");
        }
    }

    [Fact]
    public void OnlyOverridesCountAmongMethodsOfTheSameName()
    {
        var overloads = TypeInfoCache.Get(typeof(Overloads));
        var shadow = TypeInfoCache.Get(typeof(Shadow));
        // (update, pause, focus, awake, enable, destroy)
        Assert.Equal((false, true, false, false, false, false),
            (overloads.HasUpdate, overloads.HasPause, overloads.HasFocus, overloads.HasAwake, overloads.HasOnEnable, overloads.HasOnDestroy));
        Assert.Equal((false, true, true, false, true, false),
            (shadow.HasUpdate, shadow.HasPause, shadow.HasFocus, shadow.HasAwake, shadow.HasOnEnable, shadow.HasOnDestroy));
    }
}
