namespace Game.Core;

/// <summary>
/// Base of the app-wide manager components. <see cref="Instance"/> returns the registered component,
/// else one found in the loaded scenes, else a new one on a hidden object. A component registers
/// itself when it wakes; the one created last wins (there is no duplicate check and no keeping
/// across scene changes: a manager that must survive a scene change asks for that itself).
/// </summary>
public abstract class MonoSingleton<T> : MonoBehaviour where T : MonoSingleton<T>
{
    private static T? _instance;

    // Each closed type has its own instance, so each registers its own reset: a new host must not
    // see the last host's component (a reset method of an open generic type is not found by attribute).
    static MonoSingleton()
    {
        EngineHost.RegisterStaticReset(static () => _instance = null);
        MonoSingletons.Register(static () => { if (_instance != null && !_instance.IsAlive()) _instance = null; });
    }

    // Every component of this kind made so far, held weakly: a search of the scenes can only find one of them, so
    // with none of them alive any more the search is left out (a manager asked for where there is none, as at its
    // first use in each scene, would otherwise walk every object of every loaded scene to find nothing).
    private static readonly List<WeakReference<MonoSingleton<T>>> made = new();

    protected MonoSingleton()
    {
        lock (made) made.Add(new WeakReference<MonoSingleton<T>>(this));
    }

    /// <summary>True when a component of this kind that was made is still alive; forgets those that are gone.</summary>
    private static bool AnyMadeAlive()
    {
        lock (made)
        {
            var any = false;
            for (var i = made.Count - 1; i >= 0; i--)
            {
                if (made[i].TryGetTarget(out var c) && c.IsAlive()) { any = true; continue; }
                made[i] = made[^1];
                made.RemoveAt(made.Count - 1);
            }
            return any;
        }
    }

    public static T Instance
    {
        get
        {
            if (!_instance.IsAlive()) _instance = AnyMadeAlive() ? FindObjectOfType<T>(true) : null;
            if (!_instance.IsAlive())
            {
                var go = new GameObject("") { hideFlags = HideFlags.HideAndDontSave };
                _instance = (T)go.AddComponent(typeof(T));
            }
            return _instance!;
        }
    }

    /// <summary>True when an instance is registered and alive, without creating one.</summary>
    public static bool HasInstance => _instance.IsAlive();

    /// <summary>Registers this component as the instance. Deriving managers call the base first.</summary>
    protected override void Awake() => _instance = (T)this;
}

/// <summary>The registered manager components of every kind, as a whole.</summary>
public static class MonoSingletons
{
    private static readonly List<Action> releases = new();

    internal static void Register(Action release) { lock (releases) releases.Add(release); }

    /// <summary>
    /// Forgets every registered component that has been destroyed (its next use finds or makes a new one, as it would
    /// anyway), so that a manager of a scene that was left does not keep that whole scene alive.
    /// </summary>
    public static void ReleaseDestroyed()
    {
        Action[] all;
        lock (releases) all = releases.ToArray();
        foreach (var release in all) release();
    }
}

/// <summary>A lazily created plain object, made on first use and kept for the whole run.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? s_Instance;
    public static T Instance => s_Instance ??= new T();
}

/// <summary>Equality of 32-bit integers; the hash of a value is the value itself.</summary>
public sealed class IntKeyComparer : Singleton<IntKeyComparer>, IEqualityComparer<int>
{
    public bool Equals(int x, int y) => x == y;
    public int GetHashCode(int obj) => obj;
}

/// <summary>Equality of bytes; the hash of a value is the byte value (0 to 255).</summary>
public sealed class ByteKeyComparer : Singleton<ByteKeyComparer>, IEqualityComparer<byte>
{
    public bool Equals(byte x, byte y) => x == y;
    public int GetHashCode(byte obj) => obj;
}

/// <summary>
/// A table keyed by an enumeration value taken as an integer, so a table of any enumeration needs
/// no boxing and no enumeration-aware comparer. Reading a missing key fails with the dictionary's
/// key-not-found error; callers that may miss test with ContainsKey first.
/// </summary>
public class DictEnumKeyGenericVal<ValueType> : Dictionary<int, ValueType>
{
    public DictEnumKeyGenericVal() : base(IntKeyComparer.Instance) { }

    /// <summary>The value stored under <paramref name="keyValue"/>.</summary>
    public ValueType Get(int keyValue) => this[keyValue];
}
