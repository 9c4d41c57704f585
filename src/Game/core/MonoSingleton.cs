namespace Game.Core;

/// <summary>
/// Base of the app-wide manager components. <see cref="Instance"/> returns the registered component,
/// else one found in the loaded scenes, else a new one on a hidden object. A component registers
/// itself when it wakes; the one created last wins.
/// </summary>
public abstract class MonoSingleton<T> : MonoBehaviour where T : MonoSingleton<T>
{
    private static T? _instance;

    // A reset method on an open generic type is not found by the host's reset scan, so each closed type
    // registers its own reset when first used.
    static MonoSingleton() => EngineHost.RegisterStaticReset(() => _instance = null);

    public static T Instance
    {
        get
        {
            if (!_instance.IsAlive()) _instance = FindObjectOfType<T>(true);
            if (!_instance.IsAlive())
            {
                var go = new GameObject("") { hideFlags = HideFlags.HideAndDontSave };
                _instance = go.AddComponent(typeof(T)) as T;
            }
            return _instance!;
        }
    }

    /// <summary>True when an instance is registered and alive, without creating one.</summary>
    public static bool HasInstance => _instance.IsAlive();

    protected override void Awake() => _instance = (T)this;
}

/// <summary>A lazily created plain object.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? s_Instance;
    public static T Instance => s_Instance ??= new T();
}
