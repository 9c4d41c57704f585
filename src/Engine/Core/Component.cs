using System.Collections;

namespace Engine;

/// <summary>The kinds of component the interface's per-frame walks pick out.</summary>
internal enum ComponentRole : byte { None, Graphic, LayoutElement, LayoutGroup }

public abstract class Component : EngineObject
{
    private GameObject? _gameObject;
    // The object's transform as last read: an object's transform is replaced only by a rectangle transform taking
    // over, which marks the replaced one destroyed.
    private Transform? _transform;
    internal bool awoken;
    /// <summary>What the interface's per-frame walks look for in a component, set by its class: they test this, not the class hierarchy.</summary>
    internal ComponentRole role;
    /// <summary>A <see cref="Behaviour"/>, set by its constructor: the activation walk over an object's components tests this.</summary>
    internal bool isBehaviour;
    /// <summary>A <see cref="MonoBehaviour"/> (a script), set by its constructor: the destroy walk tests this.</summary>
    internal bool isScript;
    /// <summary>The component takes a pool's spawn and despawn hooks (<see cref="Pools.IPoolable"/>): a pool's walk over an instance tests this.</summary>
    internal readonly bool isPoolable;
    /// <summary>The component's class as a number, taken once as it is made: walks that test many components for one class keep their answers by it.</summary>
    internal readonly nint kind;

    protected Component() { isPoolable = this is Pools.IPoolable; kind = GetType().TypeHandle.Value; }

    // Read all through the walks and the game's scripts: the throw stands apart, so that the read itself is inlined.
    public GameObject gameObject
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => _gameObject ?? NotAttached();
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static GameObject NotAttached() => throw new InvalidOperationException("component is not attached");
    internal GameObject? AttachedObject => _gameObject;

    public Transform transform
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get
        {
            var t = _transform;
            if (t != null && !t.destroyed) return t;
            return _transform = gameObject.transform;
        }
    }
    public override string name { get => _gameObject?.name ?? GetType().Name; set { if (_gameObject != null) _gameObject.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    internal virtual void AttachTo(GameObject go) { _gameObject = go; _transform = null; }

    internal virtual void EnsureAwake(EngineHost host) { awoken = true; }

    internal virtual void OnDestroyInternal(EngineHost host) { }

    /// <summary>Used by the cloner: a field-for-field copy, detached from any object.</summary>
    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c._gameObject = null;
        c._transform = null;
        c.awoken = false;
        c.destroyed = false;
        c.destroyQueued = false;
        c.ResetCloneState();
        return c;
    }

    internal virtual void ResetCloneState() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T c) where T : class => gameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
}

public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool enabledCallbacksOn;   // OnEnable ran without a matching OnDisable

    protected Behaviour() { isBehaviour = true; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (this is UI.CanvasGroup) UI.Selectable.GroupsOrParentsChanged();
            if (gameObjectOrNull is { } owner && owner.transform.inInterface) InterfaceTree.Changed(owner.transform);
            if (gameObjectOrNull is { } go && go.activeInHierarchy && !go.isPrototype && awoken)
            {
                var host = EngineHost.Require();
                if (value) EnableNow(host); else DisableNow(host);
            }
        }
    }

    internal GameObject? gameObjectOrNull { get; private set; }
    internal override void AttachTo(GameObject go) { base.AttachTo(go); gameObjectOrNull = go; }

    public bool isActiveAndEnabled => _enabled && !destroyed && gameObjectOrNull is { } go && go.activeInHierarchy;

    internal void OnHierarchyActivated(EngineHost host)
    {
        // Awake runs once: a behaviour switched on again (a pooled piece) skips the call.
        if (!awoken) EnsureAwake(host);
        if (_enabled && !destroyed) EnableNow(host);
    }

    internal void OnHierarchyDeactivated(EngineHost host)
    {
        if (enabledCallbacksOn) DisableNow(host);
    }

    internal virtual void EnableNow(EngineHost host) { enabledCallbacksOn = true; }
    internal virtual void DisableNow(EngineHost host) { enabledCallbacksOn = false; }

    internal override void ResetCloneState() { enabledCallbacksOn = false; gameObjectOrNull = null; }
}

/// <summary>
/// Base of the game's components. Override the lifecycle methods you need; the host calls
/// Awake when the object is first active, OnEnable/OnDisable as it turns on and off, Start just
/// before its first frame, then Update and LateUpdate once per frame.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    protected MonoBehaviour() { isScript = true; }

    internal bool started;
    internal bool startQueued;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal TypeInfoCache.Info? info;
    // Left out of the update pass until the transform it rests on changes (see RestUntilMoved).
    internal bool resting;
    private Transform? restingOn;
    // Left out of the update pass until woken (see SleepOwingDraw); with whether it owes one draw a frame meanwhile,
    // its place in its host's list of sleepers, and that host.
    internal bool sleeping, sleepOwes;
    internal int sleepIndex = -1;
    internal EngineHost? sleepHost;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallStart() => Start();
    internal void CallPause(bool p) => OnApplicationPause(p);
    internal void CallFocus(bool f) => OnApplicationFocus(f);
    internal void CallQuit() => OnApplicationQuit();

    internal override void EnsureAwake(EngineHost host)
    {
        if (awoken || destroyed) return;
        awoken = true;
        info = TypeInfoCache.Of(this);
        host.RegisterBehaviour(this);
        if (info.HasAwake) host.Guard(this, "Awake", static b => b.Awake());
    }

    internal override void EnableNow(EngineHost host)
    {
        if (enabledCallbacksOn) return;
        base.EnableNow(host);
        host.RunsChanged(this);
        if (info?.HasOnEnable ?? true) host.Guard(this, "OnEnable", static b => b.OnEnable());
        if (!started && !startQueued && !destroyed) { startQueued = true; host.QueueStart(this); }
    }

    internal override void DisableNow(EngineHost host)
    {
        if (!enabledCallbacksOn) return;
        base.DisableNow(host);
        host.RunsChanged(this);
        if (info?.HasOnDisable ?? true) host.Guard(this, "OnDisable", static b => b.OnDisable());
    }

    internal override void OnDestroyInternal(EngineHost host)
    {
        if (awoken && (info?.HasOnDestroy ?? true)) host.Guard(this, "OnDestroy", static b => b.OnDestroy());
        host.Routines.StopAll(this);
        host.Invokes.CancelAll(this);
        host.UnregisterBehaviour(this);
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        started = false; startQueued = false; updateSlot = -1; lateSlot = -1; info = null;
        resting = false; restingOn = null;
        sleeping = false; sleepOwes = false; sleepIndex = -1; sleepHost = null;
    }

    internal override void AttachTo(GameObject go) { base.AttachTo(go); OnAttached(); }

    /// <summary>
    /// Called once as the script is put on its object, whether added or copied from an original as the object is
    /// instantiated (a copy skips the constructor), before Awake: a script that keeps a list of its instances notes them here.
    /// </summary>
    protected virtual void OnAttached() { }

    /// <summary>
    /// Leaves this behaviour's Update out of the frames from now on, until a value or the place of its transform
    /// changes or <see cref="WakeUpdate"/> is called: for a behaviour whose Update does nothing until then. Asked from
    /// the Update that <paramref name="updateOf"/> declares; refused (false) for an object whose class declares an
    /// Update over that one (its own steps would be left out too), and while another behaviour rests on the transform.
    /// </summary>
    protected bool RestUntilMoved(Type updateOf)
    {
        if (resting) return true;
        if (info?.UpdateOwner != updateOf || updateSlot < 0 || EngineHost.Current is not { } host) return false;
        var t = transform;
        if (t.wakeOnTouch != null) return false;
        t.wakeOnTouch = this;
        restingOn = t;
        resting = true;
        host.RunsChanged(this);
        return true;
    }

    /// <summary>
    /// Leaves this behaviour's Update out of the frames from now on, until <see cref="WakeUpdate"/> is called: for a
    /// behaviour whose Update does nothing until something it is told of changes. Refused (false) as
    /// <see cref="RestUntilMoved"/> refuses, its transform aside.
    /// </summary>
    protected bool RestUntilWoken(Type updateOf)
    {
        if (resting) return true;
        if (info?.UpdateOwner != updateOf || updateSlot < 0 || EngineHost.Current is not { } host) return false;
        resting = true;
        host.RunsChanged(this);
        return true;
    }

    /// <summary>Puts a behaviour left out by <see cref="RestUntilMoved"/> back into the frames' update pass.</summary>
    protected void WakeUpdate()
    {
        if (resting) Wake();
    }

    /// <summary>Whether this behaviour's Update is left out of the frames (see <see cref="RestUntilMoved"/>).</summary>
    protected bool IsResting => resting;

    internal void Wake()
    {
        resting = false;
        if (restingOn is { } t && t.wakeOnTouch == this) t.wakeOnTouch = null;
        restingOn = null;
        EngineHost.Current?.RunsChanged(this);
        OnWoken();
    }

    /// <summary>Called as a behaviour left out by <see cref="RestUntilMoved"/> is put back into the update pass.</summary>
    protected virtual void OnWoken() { }

    /// <summary>
    /// Leaves this behaviour's Update out of the frames from now on, until <see cref="EndSleep"/> (or a change of its
    /// enabled or active state, its destroy, or the host's <see cref="EngineHost.WakeSleepers"/>): for a behaviour whose
    /// Update, until whatever it reads changes, does nothing but (with <paramref name="owesDraw"/>) draw one number
    /// from the random source. Those draws are still made, each at its place among the frame's draws, as if the Update
    /// ran. Whoever changes what the Update reads must wake it before the next frame it would run in. Asked from the
    /// behaviour's own Update, as its last step (its draw of this frame made); refused (false) elsewhere, while the host
    /// does not allow sleeping, and while the host's source is not its own seeded one.
    /// </summary>
    protected bool SleepOwingDraw(bool owesDraw) => EngineHost.Current is { } host && host.Sleep(this, owesDraw);

    /// <summary>Puts a behaviour left out by <see cref="SleepOwingDraw"/> back into the update pass.</summary>
    protected void EndSleep()
    {
        if (sleeping) sleepHost!.EndSleep(this);
    }

    /// <summary>Whether this behaviour sleeps out of the update pass (see <see cref="SleepOwingDraw"/>).</summary>
    protected bool IsSleeping => sleeping;

    internal void CallSleepEnded() => OnSleepEnded();

    /// <summary>Called as a behaviour left out by <see cref="SleepOwingDraw"/> is put back into the update pass.</summary>
    protected virtual void OnSleepEnded() { }

    // ---- routines ----

    /// <summary>Starts a routine owned by this component. It runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var host = EngineHost.Require();
        if (destroyed || !(gameObjectOrNull?.activeInHierarchy ?? false))
        {
            Debug.LogWarning($"StartCoroutine on inactive object '{name}' ignored");
            return Coroutine.Finished(routine);
        }
        return host.Routines.Start(routine, this);
    }

    /// <summary>Starts a routine by method name (an IEnumerator method without parameters).</summary>
    public Coroutine StartCoroutine(string methodName)
    {
        var m = TypeInfoCache.FindMethod(GetType(), methodName) ?? throw new MissingMethodException(GetType().Name, methodName);
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Coroutine? routine) { if (routine != null) EngineHost.Current?.Routines.Stop(routine); }
    public void StopCoroutine(IEnumerator? routine) { if (routine != null) EngineHost.Current?.Routines.Stop(this, routine); }
    public void StopAllCoroutines() => EngineHost.Current?.Routines.StopAll(this);

    /// <summary>Calls a parameterless method by name after <paramref name="time"/> seconds (scaled time).</summary>
    public void Invoke(string methodName, float time) => EngineHost.Require().Invokes.Add(this, methodName, time, -1);
    public void InvokeRepeating(string methodName, float time, float repeatRate) => EngineHost.Require().Invokes.Add(this, methodName, time, repeatRate);
    public void CancelInvoke() => EngineHost.Current?.Invokes.CancelAll(this);
    public void CancelInvoke(string methodName) => EngineHost.Current?.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => EngineHost.Current?.Invokes.IsInvoking(this, methodName) ?? false;
    public bool IsInvoking() => EngineHost.Current?.Invokes.IsInvoking(this, null) ?? false;

    public static void print(object? message) => Debug.Log(message);
}

/// <summary>Per-type facts looked up once: which lifecycle methods a component really overrides.</summary>
internal static class TypeInfoCache
{
    internal sealed class Info
    {
        public bool HasUpdate, HasLateUpdate, HasPause, HasFocus, HasQuit;
        /// <summary>Whether the class overrides these callbacks: the base ones do nothing, so the host need not call them.</summary>
        public bool HasAwake, HasOnEnable, HasOnDisable, HasOnDestroy;
        /// <summary>The class whose Update the objects of this type run (null without one).</summary>
        public Type? UpdateOwner;
    }

    // Read without a lock (every component added asks); filled under the lock.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Info> cache = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), System.Reflection.MethodInfo?> methods = new();
    private static readonly object gate = new();

    // A small table per thread in front of the shared one, by the component's class number (see Component.kind, one
    // number per class): an entry of the shared one is never replaced, so what a thread took from it stays right.
    // Every behaviour that wakes asks; its own number is at hand, where the class's hash is a read of the class
    // object's header and a call.
    [ThreadStatic] private static (nint kind, Info? info)[]? near;
    private const int NearBits = 10;

    public static Info Get(Type t) => Get(t.TypeHandle.Value, t);

    /// <summary>The facts of a component's class, by its class number.</summary>
    internal static Info Of(Component c) => Get(c.kind, null, c);

    private static Info Get(nint kind, Type? t, Component? c = null)
    {
        var table = near ??= new (nint, Info?)[1 << NearBits];
        ref var slot = ref table[(int)(((ulong)kind * 0x9E3779B97F4A7C15UL) >> (64 - NearBits))];
        if (slot.kind == kind) return slot.info!;
        var found = Shared(t ?? c!.GetType());
        slot = (kind, found);
        return found;
    }

    private static Info Shared(Type t)
    {
        if (cache.TryGetValue(t, out var known)) return known;
        lock (gate) return Made(t);
    }

    // Under the lock: a class's facts are its base class's, with the lifecycle methods it declares itself over them,
    // so the declared methods of each class are read once a process however many classes derive from it.
    private static Info Made(Type t)
    {
        if (cache.TryGetValue(t, out var i)) return i;
        var b = t.BaseType;
        var inherited = b != null && b != typeof(MonoBehaviour) && b.IsSubclassOf(typeof(MonoBehaviour)) ? Made(b) : null;
        i = new Info
        {
            HasUpdate = inherited?.HasUpdate ?? false,
            HasLateUpdate = inherited?.HasLateUpdate ?? false,
            HasPause = inherited?.HasPause ?? false,
            HasFocus = inherited?.HasFocus ?? false,
            HasQuit = inherited?.HasQuit ?? false,
            HasAwake = inherited?.HasAwake ?? false,
            HasOnEnable = inherited?.HasOnEnable ?? false,
            HasOnDisable = inherited?.HasOnDisable ?? false,
            HasOnDestroy = inherited?.HasOnDestroy ?? false,
            UpdateOwner = inherited?.UpdateOwner,
        };
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic
                                                     | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly;
        if (t != typeof(MonoBehaviour))
            foreach (var m in t.GetMethods(flags))
            {
                var name = m.Name;
                if (name is not ("Update" or "LateUpdate" or "OnApplicationPause" or "OnApplicationFocus" or "OnApplicationQuit"
                    or "Awake" or "OnEnable" or "OnDisable" or "OnDestroy")) continue;
                // Only an override of the lifecycle method counts, not a method of the same name that hides it.
                if (m.GetBaseDefinition().DeclaringType != typeof(MonoBehaviour)) continue;
                switch (name)
                {
                    case "Update": i.HasUpdate = true; i.UpdateOwner = t; break;
                    case "LateUpdate": i.HasLateUpdate = true; break;
                    case "OnApplicationPause": i.HasPause = true; break;
                    case "OnApplicationFocus": i.HasFocus = true; break;
                    case "OnApplicationQuit": i.HasQuit = true; break;
                    case "Awake": i.HasAwake = true; break;
                    case "OnEnable": i.HasOnEnable = true; break;
                    case "OnDisable": i.HasOnDisable = true; break;
                    default: i.HasOnDestroy = true; break;
                }
            }
        cache[t] = i;
        return i;
    }

    public static System.Reflection.MethodInfo? FindMethod(Type t, string name)
    {
        if (methods.TryGetValue((t, name), out var known)) return known;
        lock (gate)
        {
            if (methods.TryGetValue((t, name), out var m)) return m;
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
            for (var c = t; c != null && m == null; c = c.BaseType)
                m = c.GetMethod(name, flags | System.Reflection.BindingFlags.DeclaredOnly, Type.EmptyTypes);
            methods[(t, name)] = m;
            return m;
        }
    }
}
