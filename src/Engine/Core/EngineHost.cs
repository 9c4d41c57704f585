using System.Collections.Concurrent;
using System.Reflection;
using Engine.Drawing;

namespace Engine;

/// <summary>Marks a static method with no parameters that clears static state; a new host calls it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnNewHostAttribute : Attribute { }

/// <summary>Names the static fields of the assembly it stands on that can hold listeners; see <see cref="Fields"/>.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class StaticListenersAttribute(params string[] fields) : Attribute
{
    /// <summary>
    /// The static fields of the assembly's hand-written closed types that can hold listeners (of a delegate type,
    /// neither read-only nor constant), as "Type.Full+Name:field", in the order its types and their fields stand: a
    /// host that keeps listeners across a restart of its program reads them here rather than listing every type's
    /// fields (which a natively compiled program makes into objects, every one of them).
    /// </summary>
    public IReadOnlyList<string> Fields { get; } = fields;
}

/// <summary>
/// Names the <see cref="ResetOnNewHostAttribute"/> methods of the assembly it stands on, as "Type.Full+Name:Method",
/// in the order a new host runs them. A natively compiled program keeps no raw metadata: there the host reads this
/// list rather than listing the methods of every type (which costs each of its processes tens of milliseconds). An
/// assembly without it, or whose list names a method that is not there, is looked through as before.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ResetMethodsAttribute(params string[] methods) : Attribute
{
    public IReadOnlyList<string> Methods { get; } = methods;

    /// <summary>
    /// The names of the assemblies other than the platform's that this one is built on, directly or through another:
    /// built before it, none of them can reference it, nor so carry its marks (a native program cannot ask an
    /// assembly what it references).
    /// </summary>
    public string[] BuiltOn { get; init; } = [];
}

/// <summary>
/// What the host must know of the program it runs. The engine knows no program's facts: the game's start-up
/// passes its canvas, sorting layers and names; left out, each has a plain neutral value.
/// </summary>
public sealed record HostOptions
{
    public int? Seed { get; init; }
    /// <summary>Width of the reference canvas in portrait; a window wider than tall gets the canvas turned (sides swapped).</summary>
    public int ReferenceWidth { get; init; } = 600;
    /// <summary>Height of the reference canvas in portrait.</summary>
    public int ReferenceHeight { get; init; } = 800;
    /// <summary>Sorting layers, back to front. Layers named later that are not listed are added in front, in the order first asked for.</summary>
    public IReadOnlyList<string> SortingLayers { get; init; } = new[] { SortingLayer.DefaultName };
    public string ProductName { get; init; } = "app";
    /// <summary>The program's reverse-domain identifier.</summary>
    public string Identifier { get; init; } = "app";
    /// <summary>Title of the window; empty means the product name.</summary>
    public string WindowTitle { get; init; } = "";
    /// <summary>Arguments and settings by name (for example "data-dir"), read by the engine areas that need them.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();
    /// <summary>Echo log lines to the console.</summary>
    public bool ConsoleLog { get; init; } = true;
}

/// <summary>
/// An engine service stepped by the host at fixed points of every frame. Get one with
/// <see cref="EngineHost.GetSystem{T}"/>; it lives as long as its host.
/// </summary>
public abstract class EngineSystem
{
    public EngineHost Host { get; internal set; } = null!;
    /// <summary>Lower runs (and draws) first.</summary>
    public virtual int Order => 0;
    protected internal virtual void OnRegistered() { }
    /// <summary>After input is read and pending scene work is done, before Start and Update.</summary>
    protected internal virtual void EarlyUpdate() { }
    /// <summary>After components' Update and the routines.</summary>
    protected internal virtual void Update() { }
    /// <summary>After components' LateUpdate.</summary>
    protected internal virtual void LateUpdate() { }
    protected internal virtual void Draw(DrawList list) { }
    /// <summary>After end-of-frame routines and destruction: the last thing of a frame.</summary>
    protected internal virtual void EndOfFrame() { }
    protected internal virtual void OnPause(bool paused) { }
    protected internal virtual void Shutdown() { }
}

/// <summary>
/// Owns one run of the engine: objects and scenes, the clock, routines, systems and the backend.
/// Making a new host resets static game state, so tests do not leak into each other.
/// </summary>
public sealed class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? threadCurrent;
    private static EngineHost? globalCurrent;

    /// <summary>The host of this thread (the main thread's host; tests on other threads get their own).</summary>
    public static EngineHost? Current => threadCurrent ?? globalCurrent;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static EngineHost Require()
    {
        // Asked for on every read of the clock and every random draw: the throw stays out of line.
        var h = threadCurrent ?? globalCurrent;
        if (h == null) NoHost();
        return h;
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void NoHost() => throw new InvalidOperationException("no engine host is running");

    private static readonly List<Action> staticResets = new();
    private static readonly object resetGate = new();
    private static readonly Dictionary<Assembly, MethodInfo[]> resetMethods = new();

    /// <summary>Registers a reset of static state, run whenever a new host is made.</summary>
    public static void RegisterStaticReset(Action reset) { lock (resetGate) staticResets.Add(reset); }

    public IBackend Backend { get; }
    public HostOptions Options { get; }
    public Clock Clock { get; } = new();
    /// <summary>
    /// The host's random source. Draws owed by sleeping updates (see <see cref="MonoBehaviour.SleepOwingDraw"/>) up to
    /// the update pass's place are paid to the old source before another takes its place.
    /// </summary>
    public System.Random Rng
    {
        get => rng;
        set
        {
            if (ReferenceEquals(rng, value)) return;
            if (owing != null) { PayOwedDraws(); owing.owedTo = null; owing = null; }
            rng = value;
            if (rng is SeededRandom s) { if (inUpdatePass && owingSleepers > 0) { owing = s; s.owedTo = this; } }
            else WakeSleepers();
        }
    }
    private System.Random rng;
    public int Seed { get; }
    public InputState InputState { get; } = new();
    public DrawList DrawList { get; } = new();
    public int TargetFrameRate { get; set; } = 60;
    public int CanvasWidth { get; private set; }
    public int CanvasHeight { get; private set; }
    /// <summary>The portrait reference canvas (width not above height).</summary>
    public int ReferenceWidth { get; }
    public int ReferenceHeight { get; }
    public bool Focused { get; private set; } = true;
    public bool Paused { get; private set; }
    public bool QuitRequested { get; set; }
    public bool IsRunning => !QuitRequested && !Backend.CloseRequested && !disposed;
    public int MainThreadId { get; }

    internal readonly SceneSystem Scenes;
    public RoutineScheduler Routines { get; }
    public RoutineScheduler SecondScheduler { get; }
    internal readonly InvokeSystem Invokes;
    internal readonly Dictionary<string, GameObject> Prototypes = new();
    /// <summary>Template names asked for on this host that no template answers (each warned about once).</summary>
    internal readonly HashSet<string> MissingTemplates = new();
    internal bool SuspendAwake;

    private readonly List<MonoBehaviour?> updaters = new();
    private readonly List<MonoBehaviour?> lateUpdaters = new();
    // Per slot of the lists above: the behaviour there runs its step (started, its enable callbacks on), kept as
    // those change, so that a frame's pass reads no behaviour that is off.
    private bool[] updaterRuns = new bool[256], lateRuns = new bool[64];
    private readonly List<MonoBehaviour> lifecycle = new();
    // Each queue has a spare list to swap with, so that working through a batch allocates nothing.
    private List<MonoBehaviour> startQueue = new(), startBatch = new();
    private List<EngineObject> destroyQueue = new(), destroyBatch = new();
    private readonly List<(EngineObject obj, double at)> delayedDestroys = new();
    // Replaced, never changed in place, so a system made while the systems are stepped (a toast shown from a
    // click, say) does not break that pass; it joins from the next pass on.
    private List<EngineSystem> systems = new();
    // Per frame phase, the systems (in order) whose class has a step for it: a pass calls no empty step.
    private EngineSystem[][] phaseSystems = { Array.Empty<EngineSystem>(), Array.Empty<EngineSystem>(), Array.Empty<EngineSystem>(), Array.Empty<EngineSystem>() };
    private readonly Dictionary<Type, EngineSystem> systemsByType = new();
    private readonly ConcurrentQueue<Action> posted = new();
    // Actions put in the queue above and not yet taken out: raised before an action goes in and lowered as one comes
    // out, so that a frame finds it above nought whenever the queue holds one (most frames it is nought: no call).
    private int postedCount;
    private int updaterHoles, lateHoles;
    private bool disposed;
    private bool inFrame;

    /// <summary>Log lines of this host, newest last (bounded), for tests and diagnostics.</summary>
    public List<(LogType type, string message)> Logs { get; } = new();
    public event Action<LogType, string>? LogWritten;

    public EngineHost(IBackend backend, HostOptions? options = null)
    {
        Backend = backend;
        Options = options ?? new HostOptions();
        MainThreadId = Environment.CurrentManagedThreadId;
        Seed = Options.Seed ?? Environment.TickCount;
        rng = new SeededRandom(Seed);
        threadCurrent = this;
        globalCurrent = this;
        Scenes = new SceneSystem(this);
        Routines = new RoutineScheduler(this, "routines");
        SecondScheduler = new RoutineScheduler(this, "second scheduler");
        Invokes = new InvokeSystem(this);
        int rw = Math.Max(1, Options.ReferenceWidth), rh = Math.Max(1, Options.ReferenceHeight);
        (ReferenceWidth, ReferenceHeight) = (Math.Min(rw, rh), Math.Max(rw, rh));
        ResetStatics();
        SortingLayer.Configure(Options.SortingLayers);
        Application.Configure(Options);
        CanvasWidth = ReferenceWidth; CanvasHeight = ReferenceHeight;
        backend.Initialize(this);
        var (w, h) = backend.WindowSize;
        UpdateCanvasSize(w, h);
    }

    /// <summary>
    /// Runs the static resets (<see cref="ResetOnNewHostAttribute"/>) of the types <paramref name="which"/> picks, as
    /// a new host would: for a host that starts part of its program over without being made again.
    /// </summary>
    public static void ResetStaticsOf(Func<Type, bool> which)
    {
        foreach (var reset in StaticResetsOf(which)) reset();
    }

    /// <summary>
    /// The static resets <see cref="ResetStaticsOf"/> runs for <paramref name="which"/>, in its order, each as guarded
    /// as there: for a caller that runs the same ones again and again (the types of the loaded assemblies stand).
    /// </summary>
    public static Action[] StaticResetsOf(Func<Type, bool> which)
    {
        var list = new List<Action>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            foreach (var m in ResetMethodsOf(asm))
                if (m.DeclaringType is { } t && which(t)) list.Add(() => InvokeReset(m));
        return list.ToArray();
    }

    private static MethodInfo[] ResetMethodsOf(Assembly asm)
    {
        lock (resetGate)
        {
            if (!resetMethods.TryGetValue(asm, out var methods))
            {
                methods = FindResetMethods(asm);
                resetMethods[asm] = methods;
            }
            return methods;
        }
    }

    /// <summary>Every root object of the loaded scenes and of the objects kept across scene changes.</summary>
    public IEnumerable<GameObject> RootObjects() => Scenes.AllRoots();

    private static void ResetStatics()
    {
        Action[] resets;
        lock (resetGate) resets = staticResets.ToArray();
        foreach (var r in resets)
        {
            try { r(); } catch (Exception e) { Console.Error.WriteLine($"static reset failed: {e.Message}"); }
        }
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (var m in ResetMethodsOf(asm)) InvokeReset(m);
        }
    }

    private static void InvokeReset(MethodInfo m)
    {
        try { m.Invoke(null, null); }
        catch (Exception e) { Console.Error.WriteLine($"static reset {m.DeclaringType?.Name}.{m.Name} failed: {e.InnerException?.Message ?? e.Message}"); }
    }

    private static MethodInfo[] FindResetMethods(Assembly asm)
    {
        if (asm.IsDynamic) return Array.Empty<MethodInfo>();
        var engineName = typeof(EngineHost).Assembly.GetName().Name;
        if (asm != typeof(EngineHost).Assembly && !MayReference(asm, engineName!)) return Array.Empty<MethodInfo>();
        return FindResetMethodsInMetadata(asm, engineName!) ?? FindListedResetMethods(asm) ?? FindResetMethodsByReflection(asm);
    }

    /// <summary>
    /// The reset methods the assembly's <see cref="ResetMethodsAttribute"/> names, in its order; null when it has none,
    /// or when a name does not lead to a marked static method without parameters.
    /// </summary>
    internal static MethodInfo[]? FindListedResetMethods(Assembly asm)
    {
        if (asm.GetCustomAttribute<ResetMethodsAttribute>() is not { } listed) return null;
        var methods = new MethodInfo[listed.Methods.Count];
        for (int i = 0; i < methods.Length; i++)
        {
            var entry = listed.Methods[i];
            var colon = entry.LastIndexOf(':');
            if (colon <= 0) return null;
            var type = asm.GetType(entry[..colon], throwOnError: false);
            var m = type?.GetMethod(entry[(colon + 1)..], BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m == null || m.ContainsGenericParameters || !m.IsDefined(typeof(ResetOnNewHostAttribute), false)) return null;
            methods[i] = m;
        }
        return methods;
    }

    /// <summary>The entry <see cref="ResetMethodsAttribute"/> holds for <paramref name="m"/>.</summary>
    public static string ResetMethodEntry(MethodInfo m) => $"{m.DeclaringType!.FullName}:{m.Name}";

    // Only an assembly that references the engine can carry its attribute. A natively compiled program keeps no
    // assembly references (nor raw metadata): there every assembly but the platform's own is looked through by
    // reflection (about half of that walk went through the platform's assemblies).
    private static bool MayReference(Assembly asm, string engineName)
    {
        try { return asm.GetReferencedAssemblies().Any(a => a.Name == engineName); }
        catch (PlatformNotSupportedException) { return !IsPlatformAssembly(asm) && !EngineIsBuiltOn(asm); }
    }

    private static string[]? engineBuiltOn;

    // Whether the engine is built on the assembly (it names them in its list of resets).
    private static bool EngineIsBuiltOn(Assembly asm)
    {
        var names = engineBuiltOn ??= typeof(EngineHost).Assembly.GetCustomAttribute<ResetMethodsAttribute>()?.BuiltOn ?? [];
        return Array.IndexOf(names, asm.GetName().Name) >= 0;
    }

    // The keys .NET's own assemblies are signed with.
    private static readonly string[] platformKeyTokens = { "7cec85d7bea7798e", "b03f5f7f11d50a3a", "cc7b13ffcd2ddd51", "31bf3856ad364e35", "adb9793829ddae60" };

    /// <summary>
    /// Whether <paramref name="asm"/> is one of the platform's own assemblies (signed with one of .NET's keys): built
    /// before any program on the platform, it references none of a program's assemblies, the engine among them.
    /// </summary>
    internal static bool IsPlatformAssembly(Assembly asm)
    {
        var token = asm.GetName().GetPublicKeyToken();
        return token is { Length: 8 } && platformKeyTokens.Contains(Convert.ToHexStringLower(token));
    }

    /// <summary>
    /// The reset methods read from the assembly's metadata: only the methods that carry the attribute are made into
    /// reflection objects (listing every type's methods costs the first host of a process tens of milliseconds).
    /// Null when the metadata cannot be read.
    /// </summary>
    internal static unsafe MethodInfo[]? FindResetMethodsInMetadata(Assembly asm, string engineName)
    {
        if (!System.Reflection.Metadata.AssemblyExtensions.TryGetRawMetadata(asm, out var blob, out var length)) return null;
        var md = new System.Reflection.Metadata.MetadataReader(blob, length);
        bool inEngine = asm == typeof(EngineHost).Assembly;
        var list = new List<MethodInfo>();
        foreach (var h in md.CustomAttributes)
        {
            var ca = md.GetCustomAttribute(h);
            if (ca.Parent.Kind != System.Reflection.Metadata.HandleKind.MethodDefinition || !IsResetAttribute(md, ca.Constructor, inEngine, engineName)) continue;
            MethodBase? m;
            try { m = asm.ManifestModule.ResolveMethod(System.Reflection.Metadata.Ecma335.MetadataTokens.GetToken(ca.Parent)); }
            catch (ArgumentException) { continue; }
            if (m is MethodInfo mi && mi.IsStatic && !mi.ContainsGenericParameters && mi.GetParameters().Length == 0) list.Add(mi);
        }
        return list.ToArray();
    }

    private static bool IsResetAttribute(System.Reflection.Metadata.MetadataReader md, System.Reflection.Metadata.EntityHandle ctor, bool inEngine, string engineName)
    {
        const string ns = "Engine", name = nameof(ResetOnNewHostAttribute);
        switch (ctor.Kind)
        {
            case System.Reflection.Metadata.HandleKind.MethodDefinition when inEngine:
            {
                var type = md.GetTypeDefinition(md.GetMethodDefinition((System.Reflection.Metadata.MethodDefinitionHandle)ctor).GetDeclaringType());
                return md.StringComparer.Equals(type.Name, name) && md.StringComparer.Equals(type.Namespace, ns);
            }
            case System.Reflection.Metadata.HandleKind.MemberReference:
            {
                var parent = md.GetMemberReference((System.Reflection.Metadata.MemberReferenceHandle)ctor).Parent;
                if (parent.Kind != System.Reflection.Metadata.HandleKind.TypeReference) return false;
                var type = md.GetTypeReference((System.Reflection.Metadata.TypeReferenceHandle)parent);
                if (!md.StringComparer.Equals(type.Name, name) || !md.StringComparer.Equals(type.Namespace, ns)) return false;
                return type.ResolutionScope.Kind == System.Reflection.Metadata.HandleKind.AssemblyReference
                    && md.StringComparer.Equals(md.GetAssemblyReference((System.Reflection.Metadata.AssemblyReferenceHandle)type.ResolutionScope).Name, engineName);
            }
            default:
                return false;
        }
    }

    internal static MethodInfo[] FindResetMethodsByReflection(Assembly asm)
    {
        var list = new List<MethodInfo>();
        foreach (var t in TypesOf(asm))
        {
            if (!MayDeclareResets(t)) continue;
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.GetParameters().Length == 0 && !m.ContainsGenericParameters && m.IsDefined(typeof(ResetOnNewHostAttribute), false)) list.Add(m);
        }
        return list.ToArray();
    }

    private static readonly Dictionary<Assembly, Type[]> assemblyTypes = new();

    /// <summary>
    /// The types <paramref name="asm"/> defines (those that load), in its order, listed once a process: a natively
    /// compiled program makes every type's reflection object anew each time an assembly's types are asked for.
    /// </summary>
    public static IReadOnlyList<Type> TypesOf(Assembly asm)
    {
        lock (assemblyTypes)
        {
            if (assemblyTypes.TryGetValue(asm, out var known)) return known;
            Type[] types;
            try { types = asm.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            assemblyTypes[asm] = types;
            return types;
        }
    }

    // Listing a type's methods is the dear part of the walk (a native program's first host lists every type of the game):
    // an enum or a delegate declares no method of its own, an open generic type's methods are open too, and a type the
    // compiler made (a closure, a routine's state, named with '<') holds the bodies of lambdas and routines, no reset.
    private static bool MayDeclareResets(Type t) =>
        !t.IsEnum && !t.ContainsGenericParameters && t.BaseType != typeof(MulticastDelegate) && !t.Name.Contains('<');

    /// <summary>Makes this host the current one of the calling thread.</summary>
    public void MakeCurrent() { threadCurrent = this; globalCurrent = this; }

    // ---------------- systems ----------------

    // Every renderer and particle system made asks for the drawing system: it is kept at hand rather than looked up by type.
    private Drawing.WorldRenderSystem? worldRender;
    internal Drawing.WorldRenderSystem WorldRender => worldRender ??= GetSystem<Drawing.WorldRenderSystem>();

    // Each kind of system's place in every host's table of its systems, given once a process: the tween, sound and
    // animation systems are asked for many times a frame, and the table is read where the type was looked up.
    private static int systemSlots;
    private static class SystemSlot<T> where T : EngineSystem
    {
        public static readonly int Index = Interlocked.Increment(ref systemSlots) - 1;
    }
    private EngineSystem?[] systemsBySlot = new EngineSystem?[32];

    // A slot holds only the system made for its own kind (the one systemsByType holds under that type).
    private T? KeptSystem<T>() where T : EngineSystem
    {
        int slot = SystemSlot<T>.Index;
        var bySlot = systemsBySlot;
        return (uint)slot < (uint)bySlot.Length && bySlot[slot] is { } kept ? System.Runtime.CompilerServices.Unsafe.As<T>(kept) : null;
    }

    private void KeepSystem<T>(EngineSystem sys) where T : EngineSystem
    {
        int slot = SystemSlot<T>.Index;
        if (slot >= systemsBySlot.Length) Array.Resize(ref systemsBySlot, Math.Max(slot + 1, systemsBySlot.Length * 2));
        systemsBySlot[slot] = sys;
    }

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (KeptSystem<T>() is { } kept) return kept;
        if (systemsByType.TryGetValue(typeof(T), out var s)) { KeepSystem<T>(s); return (T)s; }
        var sys = new T { Host = this };
        systemsByType[typeof(T)] = sys;
        KeepSystem<T>(sys);
        int i = 0;
        while (i < systems.Count && systems[i].Order <= sys.Order) i++;
        var next = new List<EngineSystem>(systems);
        next.Insert(i, sys);
        systems = next;
        phaseSystems = new[]
        {
            next.Where(s => Steps(s, nameof(EngineSystem.EarlyUpdate))).ToArray(),
            next.Where(s => Steps(s, nameof(EngineSystem.Update))).ToArray(),
            next.Where(s => Steps(s, nameof(EngineSystem.LateUpdate))).ToArray(),
            next.Where(s => Steps(s, nameof(EngineSystem.EndOfFrame))).ToArray(),
        };
        sys.OnRegistered();
        return sys;
    }

    // Whether the system's class (or a base below EngineSystem) has its own step for a phase.
    private static bool Steps(EngineSystem s, string phase) =>
        s.GetType().GetMethod(phase, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(EngineSystem);

    public T? FindSystem<T>() where T : EngineSystem =>
        KeptSystem<T>() ?? (systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null);

    // ---------------- services ----------------

    private readonly Dictionary<Type, object> services = new();

    /// <summary>Registers a platform service (an audio output, a clipboard...) under its interface type.</summary>
    public void SetService<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        ServicesVersion++;
    }

    /// <summary>Goes up at every <see cref="SetService{T}"/>: a service looked for in vain need not be looked for again before it moves.</summary>
    public int ServicesVersion { get; private set; }

    public T? GetService<T>() where T : class =>
        services.TryGetValue(typeof(T), out var s) ? (T)s : Backend as T;

    // ---------------- main-thread posting ----------------

    /// <summary>Runs an action on the main thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action)
    {
        Interlocked.Increment(ref postedCount);
        posted.Enqueue(action);
    }

    // ---------------- logging ----------------

    internal void LogSink(LogType type, string message)
    {
        lock (Logs)
        {
            if (Logs.Count >= 5000) Logs.RemoveRange(0, 1000);
            Logs.Add((type, message));
        }
        if (Options.ConsoleLog)
        {
            var line = type == LogType.Log ? message : $"[{type}] {message}";
            if (type == LogType.Log) Console.Out.WriteLine(line); else Console.Error.WriteLine(line);
        }
        try { LogWritten?.Invoke(type, message); } catch { }
    }

    // ---------------- behaviours ----------------

    internal void RegisterBehaviour(MonoBehaviour b)
    {
        var info = b.info!;
        if (info.HasUpdate) { b.updateSlot = updaters.Count; updaters.Add(b); Fit(ref updaterRuns, updaters.Count); }
        if (info.HasLateUpdate) { b.lateSlot = lateUpdaters.Count; lateUpdaters.Add(b); Fit(ref lateRuns, lateUpdaters.Count); }
        if (info.HasPause || info.HasFocus || info.HasQuit) lifecycle.Add(b);
        RunsChanged(b);
    }

    private static void Fit(ref bool[] runs, int count)
    {
        if (runs.Length < count) Array.Resize(ref runs, Math.Max(count, runs.Length * 2));
    }

    // ---------------- sleeping updates ----------------
    //
    // A behaviour whose Update would do nothing but draw once from the random source, frame after frame, until
    // something it reads changes, may leave the update pass (see MonoBehaviour.SleepOwingDraw) and is woken by whoever
    // changes what it reads. Its draws are owed, not dropped: every draw's number depends only on how many came before
    // it, so a sleeper's draw of a frame is paid, by stepping the source once, before the first real draw made after its
    // place in the pass, and at the pass's end at the latest. Per slot a bit tells a sleeper that owes its draw; the
    // draws owed at a point of the pass are those of the bits from the last payment's place to the pass's place.

    /// <summary>
    /// Whether behaviours may sleep out of the update pass (on by default). Off, every behaviour runs its Update every
    /// frame: the plain pass, for comparing a game played with sleeping against one played without.
    /// </summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set { sleepingAllowed = value; if (!value) WakeSleepers(); }
    }
    private bool sleepingAllowed = true;

    private ulong[] owesBits = new ulong[4];
    private readonly List<MonoBehaviour> sleepers = new();
    private int owingSleepers;
    // During the pass: the slot below which every sleeper's draw of this frame is paid.
    private int paidTo;
    private bool inUpdatePass;
    // The source that pays what is owed at its next draw (the host's own while the pass runs with owing sleepers).
    private SeededRandom? owing;

    /// <summary>Behaviours asleep now.</summary>
    public int SleeperCount => sleepers.Count;

    internal bool Sleep(MonoBehaviour b, bool owesDraw)
    {
        int i = b.updateSlot;
        if (!sleepingAllowed || !inUpdatePass || b.sleeping || i != updatePassAt || i < 0 || i >= updaters.Count
            || !ReferenceEquals(updaters[i], b) || rng is not SeededRandom s) return false;
        if (owesDraw)
        {
            // Those before it are paid; its own draw of this frame is made.
            PayTo(i);
            paidTo = i + 1;
            FitBits(i);
            owesBits[i >> 6] |= 1UL << i;
            owingSleepers++;
            if (owing == null) { owing = s; s.owedTo = this; }
        }
        b.sleeping = true;
        b.sleepOwes = owesDraw;
        b.sleepIndex = sleepers.Count;
        b.sleepHost = this;
        sleepers.Add(b);
        updaterRuns[i] = false;
        return true;
    }

    /// <summary>Puts a sleeping behaviour back into the update pass: at its own slot in this frame's pass if the pass has not passed it.</summary>
    internal void EndSleep(MonoBehaviour b)
    {
        if (!b.sleeping) return;
        if (b.sleepOwes)
        {
            // What is owed up to the pass's place is paid first: a sleeper the pass has passed made its draw of this frame.
            if (inUpdatePass) PayOwedDraws();
            int i = b.updateSlot;
            owesBits[i >> 6] &= ~(1UL << i);
            owingSleepers--;
        }
        b.sleeping = false;
        b.sleepOwes = false;
        b.sleepHost = null;
        int at = b.sleepIndex, last = sleepers.Count - 1;
        var moved = sleepers[last];
        sleepers[at] = moved;
        moved.sleepIndex = at;
        sleepers.RemoveAt(last);
        b.sleepIndex = -1;
        RunsChanged(b);
        b.CallSleepEnded();
    }

    /// <summary>Wakes every sleeping behaviour (see <see cref="MonoBehaviour.SleepOwingDraw"/>).</summary>
    public void WakeSleepers()
    {
        while (sleepers.Count > 0) EndSleep(sleepers[^1]);
    }

    private void FitBits(int slot)
    {
        if ((slot >> 6) >= owesBits.Length) Array.Resize(ref owesBits, Math.Max((slot >> 6) + 1, owesBits.Length * 2));
    }

    /// <summary>Pays the draws owed up to the update pass's place (the running behaviour's slot).</summary>
    internal void PayOwedDraws() => PayTo(updatePassAt);

    // Steps the source once for every owing sleeper in [paidTo, to).
    private void PayTo(int to)
    {
        int from = paidTo;
        if (to <= from) return;
        paidTo = to;
        if (owingSleepers == 0) return;
        var bits = owesBits;
        int end = Math.Min(to, bits.Length << 6);
        int k = 0;
        for (int w = from >> 6; w << 6 < end; w++)
        {
            ulong word = bits[w];
            if (word == 0) continue;
            int lo = w << 6;
            if (from > lo) word &= ~0UL << (from - lo);
            if (end < lo + 64) word &= (1UL << (end - lo)) - 1;
            k += System.Numerics.BitOperations.PopCount(word);
        }
        if (k > 0) ((SeededRandom)rng).Skip(k);
    }

    private void BeginUpdatePass()
    {
        inUpdatePass = true;
        paidTo = 0;
        if (owingSleepers > 0 && rng is SeededRandom s) { owing = s; s.owedTo = this; }
    }

    private void EndUpdatePass()
    {
        PayTo(int.MaxValue);
        if (owing != null) { owing.owedTo = null; owing = null; }
        inUpdatePass = false;
    }

    // After a compaction moved the slots: the owing sleepers' bits at their new slots.
    private void RebuildOwesBits()
    {
        Array.Clear(owesBits);
        foreach (var b in sleepers)
            if (b.sleepOwes) { FitBits(b.updateSlot); owesBits[b.updateSlot >> 6] |= 1UL << b.updateSlot; }
    }

    /// <summary>After a behaviour's started or enabled state changed: whether the frame's passes step it.</summary>
    internal void RunsChanged(MonoBehaviour b)
    {
        // A change of a sleeping behaviour's state ends its sleep first (which comes back here).
        if (b.sleeping) { EndSleep(b); return; }
        bool runs = b.started && b.enabledCallbacksOn && !b.destroyed;
        if (b.updateSlot >= 0 && b.updateSlot < updaters.Count && updaters[b.updateSlot] == b) updaterRuns[b.updateSlot] = runs && !b.resting;
        if (b.lateSlot >= 0 && b.lateSlot < lateUpdaters.Count && lateUpdaters[b.lateSlot] == b) lateRuns[b.lateSlot] = runs;
    }

    internal void UnregisterBehaviour(MonoBehaviour b)
    {
        if (b.sleeping) EndSleep(b);
        if (b.updateSlot >= 0 && b.updateSlot < updaters.Count && updaters[b.updateSlot] == b) { if (b.updateSlot == updatePassAt) passGone = b; updaters[b.updateSlot] = null; updaterRuns[b.updateSlot] = false; updaterHoles++; }
        if (b.lateSlot >= 0 && b.lateSlot < lateUpdaters.Count && lateUpdaters[b.lateSlot] == b) { if (b.lateSlot == latePassAt) lateGone = b; lateUpdaters[b.lateSlot] = null; lateRuns[b.lateSlot] = false; lateHoles++; }
        b.updateSlot = b.lateSlot = -1;
        if (b.info is { } i && (i.HasPause || i.HasFocus || i.HasQuit)) lifecycle.Remove(b);
    }

    internal void QueueStart(MonoBehaviour b) => startQueue.Add(b);

    /// <summary>Calls a lifecycle method, logging (not throwing) what it throws.</summary>
    internal void Guard(MonoBehaviour b, string what, Action<MonoBehaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Debug.LogCaught($"{what} of '{b.name}' ({b.GetType().Name})", e); }
    }

    // ---------------- destruction ----------------

    internal void QueueDestroy(EngineObject obj)
    {
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    internal void QueueDelayedDestroy(EngineObject obj, float delay) => delayedDestroys.Add((obj, Clock.Time + delay));

    /// <summary>
    /// Forgets queued destroys of objects that are already gone (an unloaded scene takes its objects at once): they
    /// would do nothing, and until the frame's end they would keep the whole unloaded tree reachable.
    /// </summary>
    internal void ForgetDestroyedInQueues()
    {
        destroyQueue.RemoveAll(static o => o.destroyed);
        delayedDestroys.RemoveAll(static d => d.obj.destroyed);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            case Transform t: DestroyGameObject(t.gameObject); break;
            case Component c:
                if (c is Behaviour b && b.enabledCallbacksOn) b.DisableNow(this);
                c.OnDestroyInternal(this);
                c.destroyed = true;
                c.AttachedObject?.RoutinesMayEnd();
                c.gameObject.RemoveComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.destroyed) return;
        // Its groups go and it leaves its parent (which changes no interface object's parents where it holds none).
        if (go.transform.inInterface || go.transform.holdsInterface || UI.Selectable.countEveryParentChange) UI.Selectable.GroupsOrParentsChanged();
        // Turn the tree off first (OnDisable), then destroy children before their parent (OnDestroy).
        if (go.activeInHierarchyField)
        {
            go.activeSelfField = false;
            go.transform.RefreshActiveInHierarchy();
        }
        DestroyTree(go);
        var t = go.transform;
        // A child that leaves its parent keeps the scene it stood in, as a root would.
        if (t.parentField != null) { go.scene = go.SceneOf(); t.parentField.children.Remove(t); t.parentField = null; t.ForgetWorld(); }
        else go.scene?.RemoveRoot(go);
    }

    private void DestroyTree(GameObject go)
    {
        // Snapshots (a destroy hook may change the lists), taken into reused buffers: a board of a hundred
        // cells is cleared without a copy of every object's lists.
        // Most objects of a tree are leaves: theirs has nothing to snapshot.
        // One child is its own snapshot.
        var own = go.transform.children.AsSpan();
        if (own.Length == 1) DestroyTree(own[0].gameObject);
        else if (own.Length > 1)
        {
            int from = PushWalk(own), to = from + own.Length;
            try { for (int i = from; i < to; i++) DestroyTree(walkSlots[i].gameObject); }
            finally { PopWalk(from); }
        }
        // The components in the order they stand. The engine's own destroy hooks leave the list as it is; only a
        // script's OnDestroy may add or remove components, so the list is copied (and the rest walked as it stood)
        // only from the first component whose OnDestroy runs.
        ref var list = ref go.components;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            if (c.isScript && c.awoken && (System.Runtime.CompilerServices.Unsafe.As<MonoBehaviour>(c).info?.HasOnDestroy ?? true))
            {
                DestroyComponentsAsTheyStand(list.AsSpan()[i..n]);
                break;
            }
            c.OnDestroyInternal(this);
            c.destroyed = true;
        }
        go.destroyed = true;
        go.RoutinesMayEnd();
    }

    private void DestroyComponentsAsTheyStand(ReadOnlySpan<Component> items)
    {
        var components = destroyComponents.Count > 0 ? destroyComponents.Pop() : new List<Component>();
        Snapshot(items, components);
        try
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.destroyed) continue;
                c.OnDestroyInternal(this);
                c.destroyed = true;
            }
        }
        finally { components.Clear(); destroyComponents.Push(components); }
    }

    // An empty list made a copy of another, span to span: the destroy walk takes one of every object's lists.
    internal static void Snapshot<T>(List<T> from, List<T> into) => Snapshot<T>(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(from), into);

    internal static void Snapshot<T>(ReadOnlySpan<T> items, List<T> into)
    {
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(into, items.Length);
        items.CopyTo(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(into));
    }

    // The tree walks' snapshots of children, one above another in one array: a walk copies its object's children
    // above the top and gives the slots back, emptied, as it ends, so the walks a callback starts inside another
    // (a script switching or destroying another tree) stack above it.
    private Transform[] walkSlots = new Transform[64];
    private int walkTop;

    /// <summary>Copies <paramref name="children"/> above the walks' top; returns the first slot (read them by <see cref="WalkSlot"/>), given back by <see cref="PopWalk"/>.</summary>
    internal int PushWalk(ReadOnlySpan<Transform> children)
    {
        int from = walkTop, to = from + children.Length;
        if (to > walkSlots.Length) Array.Resize(ref walkSlots, Math.Max(to, walkSlots.Length * 2));
        children.CopyTo(walkSlots.AsSpan(from));
        walkTop = to;
        return from;
    }

    /// <summary>A child a walk copied (the array may have grown since the copy: read it through here).</summary>
    internal Transform WalkSlot(int i) => walkSlots[i];

    /// <summary>Empties the slots from <paramref name="from"/> up, so that they hold no object alive, and lowers the top there.</summary>
    internal void PopWalk(int from)
    {
        Array.Clear(walkSlots, from, walkTop - from);
        walkTop = from;
    }
    private readonly Stack<List<Component>> destroyComponents = new();

    // ---------------- the frame ----------------

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        if (disposed) throw new ObjectDisposedException(nameof(EngineHost));
        MakeCurrent();
        inFrame = true;
        try { StepInner(); }
        finally { inFrame = false; }
    }

    private void StepInner()
    {
        InputState.BeginFrame();
        var dt = Backend.BeginFrame(InputState);
        var (w, h) = Backend.WindowSize;
        UpdateCanvasSize(w, h);
        CheckFocus();
        Clock.Advance(dt);

        while (Volatile.Read(ref postedCount) > 0 && posted.TryDequeue(out var a))
        {
            Interlocked.Decrement(ref postedCount);
            try { a(); } catch (Exception e) { Debug.LogCaught("posted action", e); }
        }
        Scenes.ProcessPending();
        StepSystems(SystemPhase.Early);

        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
                if (Clock.Time >= delayedDestroys[i].at - Clock.DueTolerance) { QueueDestroy(delayedDestroys[i].obj); delayedDestroys.RemoveAt(i); }
        }

        RunStarts();

        // Behaviours registered during the pass join from the next frame on. A failing Update is logged and the pass
        // goes on with the next behaviour; the guard stands around the whole pass, not each call, so that the loop
        // keeps its counters in registers.
        int n = updaters.Count;
        updatePassAt = 0;
        passGone = null;
        BeginUpdatePass();
        while (updatePassAt < n)
        {
            try { UpdatePass(n); }
            catch (Exception e)
            {
                var b = updaters[updatePassAt] ?? passGone!;
                passGone = null;
                Debug.LogCaught($"Update of '{b.name}' ({b.GetType().Name})", e);
                updatePassAt++;
            }
        }
        EndUpdatePass();

        Routines.Step();
        Invokes.Step();
        SecondScheduler.Step();
        StepSystems(SystemPhase.Update);

        // As the update pass: the guard stands around the whole pass, which goes on after a failing LateUpdate.
        n = lateUpdaters.Count;
        latePassAt = 0;
        lateGone = null;
        while (latePassAt < n)
        {
            try { LatePass(n); }
            catch (Exception e)
            {
                var b = lateUpdaters[latePassAt] ?? lateGone!;
                lateGone = null;
                Debug.LogCaught($"LateUpdate of '{b.name}' ({b.GetType().Name})", e);
                latePassAt++;
            }
        }
        StepSystems(SystemPhase.Late);

        DrawList.Clear();
        // A headless run that nobody looks at (the level bot) skips building the display list.
        if (Backend is not HeadlessBackend { SkipDrawing: true })
        {
            foreach (var s in systems)
            {
                try { s.Draw(DrawList); }
                catch (Exception e) { Debug.LogCaught($"drawing of {s.GetType().Name}", e); }
            }
            Backend.Render(DrawList, CanvasWidth, CanvasHeight);
        }

        Routines.StepEndOfFrame();
        SecondScheduler.StepEndOfFrame();
        ProcessDestroys();
        CompactUpdaters();
        StepSystems(SystemPhase.End);
        Backend.EndFrame(TargetFrameRate);
    }

    // The slot the update pass is at: where a failing Update is found and the pass goes on from; and the behaviour
    // there if it was destroyed at once in its Update (its slot is empty then).
    private int updatePassAt;
    private MonoBehaviour? passGone;

    private int latePassAt;
    private MonoBehaviour? lateGone;

    private void LatePass(int n)
    {
        var list = lateUpdaters;
        for (int i = latePassAt; i < n;)
        {
            var runs = lateRuns;
            if (!runs[i]) { i = NextToRun(runs, i, n); continue; }
            latePassAt = i;
            list[i]!.CallLateUpdate();
            i++;
        }
        latePassAt = n;
    }

    private void UpdatePass(int n)
    {
        var list = updaters;
        for (int i = updatePassAt; i < n;)
        {
            // The flags are read afresh after each step: a step may register behaviours (the array grows) or turn some off.
            var runs = updaterRuns;
            if (!runs[i]) { i = NextToRun(runs, i, n); continue; }
            updatePassAt = i;
            list[i]!.CallUpdate();
            i++;
        }
        updatePassAt = n;
    }

    // From a slot that does not run, the next slot a pass looks at: slots that do not run mostly come in rows
    // (behaviours at rest, those of objects that are off), so the flags of the next eight are read at once and the
    // pass goes on at the first of them that runs. The flags' array holds at least n.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static int NextToRun(bool[] runs, int i, int n)
    {
        if (i + 8 <= n && BitConverter.IsLittleEndian)
        {
            // The first flag that is on is the lowest byte that is not nought.
            ulong eight = System.Runtime.CompilerServices.Unsafe.ReadUnaligned<ulong>(ref System.Runtime.CompilerServices.Unsafe.As<bool, byte>(ref runs[i]));
            return i + (eight == 0 ? 8 : System.Numerics.BitOperations.TrailingZeroCount(eight) >> 3);
        }
        return i + 1;
    }

    private void RunStarts()
    {
        // Objects made by a Start are started in the same pass.
        for (int guard = 0; startQueue.Count > 0 && guard < 16; guard++)
        {
            (startBatch, startQueue) = (startQueue, startBatch);
            foreach (var b in startBatch)
            {
                b.startQueued = false;
                if (b.started || b.destroyed) continue;
                if (!b.isActiveAndEnabled) continue; // starts when it is next enabled
                b.started = true;
                RunsChanged(b);
                Guard(b, "Start", static x => ((MonoBehaviour)x).CallStart());
            }
            startBatch.Clear();
        }
    }

    private void ProcessDestroys()
    {
        for (int guard = 0; destroyQueue.Count > 0 && guard < 8; guard++)
        {
            (destroyBatch, destroyQueue) = (destroyQueue, destroyBatch);
            foreach (var o in destroyBatch) DestroyNow(o);
            destroyBatch.Clear();
        }
    }

    private void CompactUpdaters()
    {
        if (updaterHoles > 64 && updaterHoles * 4 > updaters.Count) { Compact(updaters, updaterRuns, true); updaterHoles = 0; if (owingSleepers > 0) RebuildOwesBits(); }
        if (lateHoles > 64 && lateHoles * 4 > lateUpdaters.Count) { Compact(lateUpdaters, lateRuns, false); lateHoles = 0; }
    }

    private static void Compact(List<MonoBehaviour?> list, bool[] runs, bool update)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var b = list[r];
            if (b == null) continue;
            if (update) b.updateSlot = w; else b.lateSlot = w;
            runs[w] = runs[r];
            list[w++] = b;
        }
        Array.Clear(runs, w, list.Count - w);
        list.RemoveRange(w, list.Count - w);
    }

    private enum SystemPhase { Early, Update, Late, End }

    // One pass over the systems that have a step for the phase, each called directly (a failing system is logged and
    // the rest still run). The list is read once: a system made during the pass joins from the next pass on. As in the
    // update pass, the guard stands around the pass, not each call.
    private void StepSystems(SystemPhase phase)
    {
        var list = phaseSystems[(int)phase];
        systemPassAt = 0;
        while (systemPassAt < list.Length)
        {
            try { SystemPass(list, phase); }
            catch (Exception e) { Debug.LogCaught(list[systemPassAt].GetType().Name, e); systemPassAt++; }
        }
    }

    // The place in the phase's list the systems' pass is at: where a failing step is found and the pass goes on from.
    private int systemPassAt;

    private void SystemPass(EngineSystem[] list, SystemPhase phase)
    {
        int i = systemPassAt;
        switch (phase)
        {
            case SystemPhase.Early: for (; i < list.Length; i++) { systemPassAt = i; list[i].EarlyUpdate(); } break;
            case SystemPhase.Update: for (; i < list.Length; i++) { systemPassAt = i; list[i].Update(); } break;
            case SystemPhase.Late: for (; i < list.Length; i++) { systemPassAt = i; list[i].LateUpdate(); } break;
            default: for (; i < list.Length; i++) { systemPassAt = i; list[i].EndOfFrame(); } break;
        }
        systemPassAt = list.Length;
    }

    private void Safe(EngineSystem s, Action<EngineSystem> call)
    {
        try { call(s); }
        catch (Exception e) { Debug.LogCaught(s.GetType().Name, e); }
    }

    private void UpdateCanvasSize(int w, int h)
    {
        (CanvasWidth, CanvasHeight) = CanvasFor(w, h);
    }

    private bool canvasFollowsWindow;

    /// <summary>
    /// When set, the canvas keeps the window's proportions instead of the reference's: the reference canvas
    /// (turned to the window's orientation) grows along one side until it has the window's aspect, so a screen
    /// laid out by anchors uses the whole window without bars. Off by default; a screen that wants it sets it
    /// while it is shown.
    /// </summary>
    public bool CanvasFollowsWindow
    {
        get => canvasFollowsWindow;
        set
        {
            if (canvasFollowsWindow == value) return;
            canvasFollowsWindow = value;
            var (w, h) = Backend.WindowSize;
            UpdateCanvasSize(w, h);
        }
    }

    /// <summary>
    /// The canvas for a window of this size: the reference canvas, turned when the window is wider than tall;
    /// with <see cref="CanvasFollowsWindow"/>, grown along one side to the window's aspect.
    /// </summary>
    public (int width, int height) CanvasFor(int windowWidth, int windowHeight)
    {
        var (cw, ch) = windowWidth > windowHeight ? (ReferenceHeight, ReferenceWidth) : (ReferenceWidth, ReferenceHeight);
        if (!canvasFollowsWindow || windowWidth <= 0 || windowHeight <= 0) return (cw, ch);
        double window = windowWidth / (double)windowHeight, canvas = cw / (double)ch;
        return window > canvas
            ? ((int)Math.Round(ch * window), ch)
            : (cw, (int)Math.Round(cw / window));
    }

    private void CheckFocus()
    {
        bool focused = InputState.Focused && !InputState.Minimized;
        if (focused != Focused) OnFocusChanged(focused);
    }

    // Kept apart from CheckFocus: the closure below would otherwise be allocated on every frame.
    private void OnFocusChanged(bool focused)
    {
        Focused = focused;
        Paused = !focused;
        foreach (var b in lifecycle.ToArray())
        {
            if (b.destroyed || !b.awoken) continue;
            try
            {
                if (b.info!.HasFocus) b.CallFocus(focused);
                if (b.info.HasPause) b.CallPause(!focused);
            }
            catch (Exception e) { Debug.LogCaught($"pause handler of '{b.name}'", e); }
        }
        foreach (var s in systems) Safe(s, x => x.OnPause(!focused));
    }

    /// <summary>Runs frames until <paramref name="until"/> holds (checked after each frame) or the host stops; returns frames run.</summary>
    public int RunUntil(Func<bool> until, int maxFrames = 100_000)
    {
        int i = 0;
        while (i < maxFrames && IsRunning)
        {
            Step();
            i++;
            if (until()) break;
        }
        return i;
    }

    /// <summary>Runs frames until the window closes, the game quits or <paramref name="maxFrames"/> is reached.</summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        for (int i = 0; i < maxFrames && IsRunning; i++) Step();
    }

    public void Dispose()
    {
        if (disposed) return;
        MakeCurrent();
        foreach (var b in lifecycle.ToArray())
            if (!b.destroyed && b.awoken && b.info!.HasQuit) { try { b.CallQuit(); } catch (Exception e) { Debug.LogCaught($"quit handler of '{b.name}'", e); } }
        foreach (var s in systems.ToArray().Reverse()) Safe(s, static x => x.Shutdown());
        disposed = true;
        try { Backend.Dispose(); } catch { }
        if (threadCurrent == this) threadCurrent = null;
        if (globalCurrent == this) globalCurrent = null;
    }

    /// <summary>True while the frame loop is inside <see cref="Step"/>.</summary>
    public bool InFrame => inFrame;
}
