using Game.App;
using Game.Board;
using Game.Data;
using Game.Play;

namespace Game.Editor;

/// <summary>What one headless bot playthrough of a level gave.</summary>
public sealed record LevelBotResult(int Level, int Seed, bool Won, int MovesLeft, int Score, int Exceptions,
    int MovesPlayed, int Frames, bool TimedOut, string? Error)
{
    /// <summary>One line of text, for the bot tool's workers: fields separated by tabs.</summary>
    public string ToLine() => string.Join('\t', Level, Seed, Won ? 1 : 0, MovesLeft, Score, Exceptions, MovesPlayed, Frames,
        TimedOut ? 1 : 0, (Error ?? "").Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' '));

    public static LevelBotResult? FromLine(string line)
    {
        var f = line.Split('\t');
        if (f.Length < 10) return null;
        static int I(string s) => int.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
        return new LevelBotResult(I(f[0]), I(f[1]), f[2] == "1", I(f[3]), I(f[4]), I(f[5]), I(f[6]), I(f[7]), f[8] == "1",
            f[9].Length == 0 ? null : f[9]);
    }
}

/// <summary>
/// One headless playthrough: a game on a fresh player's data stands in the lobby, the level opens as the lobby's
/// start button would open it, and the bot plays it to its result. Errors the game logs (a failed update or
/// routine) count as exceptions; a run that reaches no result within its frame budget is timed out.
/// </summary>
public static class LevelBotRun
{
    /// <summary>Wall-clock seconds and frames a run spent booting to the lobby, opening the level and playing it.</summary>
    public sealed class Phases
    {
        public double BootSeconds, OpenSeconds, PlaySeconds;
        public int BootFrames, OpenFrames, PlayFrames;
    }

    /// <summary>Seconds of game time per frame (the game's turn frame rate).</summary>
    public const float FrameStep = 0.02f;

    /// <summary>The default frame budget: 30 minutes of game time.</summary>
    public const int DefaultMaxFrames = 90_000;

    /// <summary>
    /// Plays one run on a game booted for it alone. The player's data lives in memory unless
    /// <paramref name="playerDataOnDisk"/> asks for it to be saved in the run's data folder as a player's is: the
    /// run plays the same either way.
    /// </summary>
    public static LevelBotResult Play(int level, int seed, int maxFrames = DefaultMaxFrames, Phases? phases = null, bool playerDataOnDisk = false)
    {
        using var session = new LevelBotSession(reuse: false, playerDataOnDisk);
        return session.Play(level, seed, maxFrames, phases);
    }

    /// <summary>Opens a level from the lobby, as the lobby's start button does.</summary>
    public static void OpenLevel(int level)
    {
        PopupManager.Instance.CloseAllPopup(false);
        PlayerDataManager.Instance.lastPlayedLevel = level;
        SceneControlManager.Instance.RequestLevel(level);
        SceneControlManager.Instance.LoadScene(SceneType.Game, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        GameMain.CompleteGameStart();
    }

    internal static string FirstLine(string text)
    {
        var i = text.IndexOf('\n');
        return i < 0 ? text : text[..i];
    }
}

/// <summary>
/// A bot worker's game: booted once, and after each run brought back to what a fresh boot with the next run's seed
/// gives in the lobby (a fresh player's data, the random source seeded anew, the same clock, nothing of the last
/// run left in the scenes, the pools, the popups or the level's statics), so a run plays exactly as on a game
/// booted for it. Only the lobby's shelf of rows and level buttons is kept: the lobby takes them back put as built. After a run that threw, logged an error or timed out, the next run boots a fresh game.
/// </summary>
public sealed class LevelBotSession : IDisposable
{
    private readonly bool reuse;
    private readonly bool playerDataOnDisk;
    private readonly bool warmUp;
    private EngineHost? host;
    private string? dataDir;
    private Lobby? lobby;
    private int errors;
    private string? firstError;
    // Frames a fresh boot takes to the lobby: a run counts them as a run on its own boot would.
    private int bootFrames;

    /// <param name="reuse">False boots a fresh game for every run.</param>
    /// <param name="playerDataOnDisk">The player data is saved in the run's data folder as a player's is; such a game is never reused.</param>
    /// <param name="warmUp">
    /// The game warms up after boot as a player's does (see <see cref="LevelWarmup"/>). Nobody watches a bot's frames, so
    /// by default it does not: what the warm-up would make ahead is made when first used, and the runs play the same.
    /// </param>
    public LevelBotSession(bool reuse = true, bool playerDataOnDisk = false, bool warmUp = false)
    {
        this.reuse = reuse && !playerDataOnDisk;
        this.playerDataOnDisk = playerDataOnDisk;
        this.warmUp = warmUp;
    }

    /// <summary>Games booted so far (one, unless a run failed or the session does not reuse its game).</summary>
    public int Boots { get; private set; }

    /// <summary>Runs that started on the game a run before had played.</summary>
    public int ReusedRuns { get; private set; }

    /// <summary>What a fresh boot gives in the lobby: kept from this session's own boot.</summary>
    private sealed class Lobby
    {
        public required int BootFrames;
        public required Clock FirstFrame, Clock;
        public required PlayerPrefs.Saved? Prefs;
        public required HashSet<GameObject> Objects;
        public required HashSet<Scene> Scenes;
        public required List<(object? owner, System.Reflection.FieldInfo field, object? value)> Listeners;
        // The root of boot's scene, which holds the managers: made once, by boot, and never unloaded.
        public required SceneFirstLoad? FirstLoad;
    }

    /// <summary>Plays one run: on the game the last run played when it can be brought back, else on a fresh boot.</summary>
    public LevelBotResult Play(int level, int seed, int maxFrames = LevelBotRun.DefaultMaxFrames, LevelBotRun.Phases? phases = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        LevelBotResult? result = null;
        try
        {
            var inLobby = EnterLobby(seed);
            frames = bootFrames;
            if (phases != null) { phases.BootSeconds += clock.Elapsed.TotalSeconds; phases.BootFrames += frames; clock.Restart(); }
            if (!inLobby)
                return result = new LevelBotResult(level, seed, false, 0, 0, errors, 0, frames, true, firstError ?? "the lobby never showed");
            if (!MapData.HasLevel(level))
                return result = new LevelBotResult(level, seed, false, 0, 0, errors + 1, 0, frames, false, $"level {level} is not in the level tables");
            LevelBotRun.OpenLevel(level);

            var bot = LevelBot.Attach(seed);
            if (phases != null)
            {
                // The level is open once its board takes a move (or the run ends first).
                var opened = host!.RunUntil(() => bot.Finished || bot.MovesPlayed > 0, Math.Max(1, maxFrames - frames));
                frames += opened;
                phases.OpenSeconds += clock.Elapsed.TotalSeconds;
                phases.OpenFrames += opened;
                clock.Restart();
            }
            var played = host!.RunUntil(() => bot.Finished, Math.Max(1, maxFrames - frames));
            frames += played;
            if (phases != null) { phases.PlaySeconds += clock.Elapsed.TotalSeconds; phases.PlayFrames += played; }
            var timedOut = !bot.Finished;
            return result = new LevelBotResult(level, seed, bot.Won, bot.MovesLeft, bot.FinalScore, errors, bot.MovesPlayed, frames, timedOut,
                timedOut ? firstError ?? $"no result after {frames} frames" : firstError);
        }
        catch (Exception e)
        {
            return result = new LevelBotResult(level, seed, false, 0, 0, errors + 1, 0, frames, false, LevelBotRun.FirstLine(e.GetType().Name + ": " + e.Message));
        }
        finally
        {
            // A run that went wrong may have left anything behind: the next one boots afresh.
            if (!reuse || result == null || result.Exceptions > 0 || result.TimedOut) Discard();
        }
    }

    /// <summary>
    /// Stands the game in the lobby as a fresh boot with <paramref name="seed"/> leaves it: the last run's game brought
    /// back when there is one, else a game booted now. False when the lobby never showed.
    /// </summary>
    public bool EnterLobby(int seed)
    {
        errors = 0;
        firstError = null;
        if (host != null && lobby != null && !TryBackToLobby(seed)) Discard();
        // What went wrong on the way back stays with the game it happened on.
        errors = 0;
        firstError = null;
        if (host == null || lobby == null) Boot(seed);
        bootFrames = lobby?.BootFrames ?? bootFrames;
        return lobby != null;
    }

    /// <summary>
    /// The number of levels in the game's level tables, read on this session's game stood in the lobby with
    /// <paramref name="seed"/> (booting it when none stands); 0 when the lobby never showed. The next run is brought
    /// back to its own lobby from there as from any run's end.
    /// </summary>
    public int LevelCount(int seed) => EnterLobby(seed) ? MapData.LevelCount : 0;

    public void Dispose() => Discard();

    private void Discard()
    {
        try { host?.Dispose(); } catch { }
        host = null;
        lobby = null;
        if (dataDir != null) { try { Directory.Delete(dataDir, true); } catch { } }
        dataDir = null;
    }

    /// <summary>Boots a fresh game on a fresh player's data and runs it to the lobby.</summary>
    private void Boot(int seed)
    {
        Discard();
        dataDir = Path.Combine(Path.GetTempPath(), "velmora-bot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var settings = new Dictionary<string, string>
        {
            ["data-dir"] = dataDir,
            ["cache-dir"] = Path.Combine(dataDir, "cache"),
            ["lang"] = "en",
            // A bot run looks nothing up outside the machine.
            ["geolocation-url"] = "",
            ["server"] = "",
            // Every run plays a fresh player: the player data lives in memory and nothing waits on the disk.
            [PlayerPrefs.MemorySetting] = "memory",
            [LevelWarmup.Setting] = "off",
            // Nobody reads a bot game's folder: its app events stay in memory.
            [Game.Services.SocialAppEventLog.FileSetting] = Game.Services.SocialAppEventLog.MemoryOnly,
        };
        if (playerDataOnDisk) settings.Remove(PlayerPrefs.MemorySetting);
        if (warmUp) settings.Remove(LevelWarmup.Setting);
        host = new EngineHost(new HeadlessBackend { FixedStep = LevelBotRun.FrameStep, SkipDrawing = true },
            GameBoot.Options with { Seed = seed, ConsoleLog = false, Settings = settings });
        host.LogWritten += (type, text) =>
        {
            if (type is not (LogType.Error or LogType.Exception)) return;
            errors++;
            firstError ??= LevelBotRun.FirstLine(text);
        };
        Boots++;
        GameBoot.Start(host);
        // Boot ends in the lobby; from there the level opens as its start button opens it. Boot's first frame starts
        // the managers and moves on to the lobby: a way back starts again from there.
        host.Step();
        var firstFrame = Copy(host.Clock, new Clock());
        var frames = bootFrames = 1 + (InLobby() ? 0 : host.RunUntil(InLobby, 3000));
        if (!InLobby()) return;
        lobby = new Lobby
        {
            BootFrames = frames,
            FirstFrame = firstFrame,
            Clock = Copy(host.Clock, new Clock()),
            Prefs = playerDataOnDisk ? null : PlayerPrefs.Capture(),
            Objects = ObjectsOutside(SceneManager.GetSceneByName(SceneControlManager.SceneName(SceneType.Lobby))),
            Scenes = LoadedScenes().Where(s => s.name != SceneControlManager.SceneName(SceneType.Lobby)).ToHashSet(),
            Listeners = new(),
            FirstLoad = FindAny<SceneFirstLoad>(),
        };
        CaptureListeners(lobby);
        // Nobody sees a reused game's frames and nothing in the game hangs on when the heap is collected: its scene
        // changes leave the collecting to the runtime instead of a full collection each.
        if (reuse) SceneControlManager.Instance.CollectGarbageAtChange = false;
    }

    private static bool InLobby() => SceneControlManager.HasInstance
                                     && SceneControlManager.Instance.CurrentSceneType == SceneType.Lobby
                                     && !SceneControlManager.Instance.IsLoadingScene;

    /// <summary>
    /// Brings the game the last run played back to the lobby of a fresh boot with <paramref name="seed"/>. False when
    /// that did not work out (an error logged on the way, the lobby not reached): the caller boots afresh.
    /// </summary>
    private bool TryBackToLobby(int seed)
    {
        try { return BackToLobby(seed); }
        catch (Exception) { return false; }
    }

    private bool BackToLobby(int seed)
    {
        var h = host!;
        var l = lobby!;
        h.MakeCurrent();
        var input = h.InputState;
        input.MousePosition = default;
        for (var b = 0; b < input.MouseHeld.Length; b++) input.MouseHeld[b] = false;

        // Level play's search on the second scheduler stops as a change away from the game scene stops it; the
        // level's scenes (the pools among them) and every object made since boot go.
        Timing.KillCoroutines();
        if (PopupManager.HasInstance) PopupManager.Instance.CloseAllPopup(false);
        foreach (var scene in LoadedScenes())
            if (!l.Scenes.Contains(scene)) SceneManager.UnloadSceneNow(scene);
        // The lobby's kept rows and level buttons wait for the next lobby, which puts each back as built.
        var shelf = SceneControlManager.Instance.LobbyParts;
        foreach (var root in h.RootObjects())
            if (!shelf.Holds(root)) DestroyNew(root, l.Objects);
        // Whoever listened since boot (a level's objects on the managers' events) is gone with the level.
        foreach (var (owner, field, value) in l.Listeners)
            if (owner == null || owner is not EngineObject o || o.IsAlive()) field.SetValue(owner, value);
        ResetLevelStatics();

        // The switcher stands where boot leaves it before it moves to the lobby.
        var scenes = SceneControlManager.Instance;
        scenes.StopAllCoroutines();
        scenes.dicAllSceneClass.Clear();
        scenes.isLoadGamePool = false;
        scenes.IsLoadingScene = false;
        scenes.MainEventSystem = false;
        scenes.OldScene = null;
        scenes.OldSceneType = SceneType.None;
        // Everything made since boot is gone by now: the root of boot's scene is the only one left, as boot made it.
        scenes.CurrentScene = l.FirstLoad.IsAlive() ? l.FirstLoad : FindAny<SceneFirstLoad>();
        scenes.CurrentSceneType = SceneType.FirstLoad;
        scenes.RequestLevel(0);
        // The scene curtain keeps the look of its last fade: a new one, as boot builds it.
        if (scenes.sceneChangeLoading.IsAlive())
        {
            var parent = scenes.sceneChangeLoading!.transform.parent;
            foreach (var t in scenes.sceneChangeLoading.GetComponentsInChildren<Transform>(true)) l.Objects.Remove(t.gameObject);
            EngineObject.DestroyImmediate(scenes.sceneChangeLoading.gameObject);
            var curtain = UISceneLoading.Build(parent);
            scenes.sceneChangeLoading = curtain.GetComponent<UISceneLoading>();
            Keep(curtain, l.Objects);
        }

        // A fresh player: the data a fresh boot reads (an empty store), then the store exactly as boot left it.
        if (l.Prefs != null)
        {
            PlayerPrefs.DeleteAll();
            var old = PlayerDataManager.Instance;
            var managers = old.gameObject;
            EngineObject.DestroyImmediate(old);
            managers.AddComponent<PlayerDataManager>().LoadAll();
            PlayerPrefs.Restore(l.Prefs);
        }

        // Boot's first frame once more, on its clock and with the run's seed: the managers' start (the store-version
        // check a second on) and the move to the lobby; the frames after it are boot's own.
        Copy(l.FirstFrame, h.Clock);
        h.Rng = new SeededRandom(seed);
        // The managers' start of the last boot or way back may still wait on its second (a way back from the lobby
        // it showed): it starts once, as at boot.
        UIManager.Instance.StopAllCoroutines();
        UIManager.Instance.StartCoroutine(UIManager.Instance.StartRoutine());
        GameDataLoadManager.Instance.MoveToLobbyScene();
        scenes.LoadScene(SceneType.Lobby, SceneChangeEffect.Color, new Color(0, 0, 0, 0));
        h.RunUntil(InLobby, 3000);
        if (!InLobby() || errors > 0 || h.Clock.FrameCount != l.Clock.FrameCount || h.Clock.Time != l.Clock.Time) return false;
        ReusedRuns++;
        return true;
    }

    /// <summary>The statics of level play (the session, the board, its pieces) and of the lobby, as a new host has them.</summary>
    private static void ResetLevelStatics()
    {
        foreach (var reset in levelResets ??= LevelResets()) reset();
        MapData.main = null;
    }

    // The game's types do not change while it runs: which resets are the level's is found once a process.
    private static Action[]? levelResets;

    // The level tables and the chips' animator controllers stand over the runs (nothing changes a built controller).
    private static Action[] LevelResets()
    {
        var tables = typeof(MapData);
        var controllers = typeof(Game.Pieces.PieceControllers);
        return EngineHost.StaticResetsOf(t => t != tables && t != controllers && t.Namespace is "Game.Play" or "Game.Board" or "Game.Pieces"
                                              || t == typeof(SceneLobby) || t == typeof(LobbyManager) || t == typeof(UIServer)
                                              || t == typeof(InputSwitch));
    }

    /// <summary>Destroys <paramref name="go"/> when boot did not make it, else what was added under it since.</summary>
    private static void DestroyNew(GameObject go, HashSet<GameObject> kept)
    {
        if (!kept.Contains(go)) { EngineObject.DestroyImmediate(go); return; }
        var t = go.transform;
        if (t.childCount == 0) return;
        // The children as they stand now: a destroyed one leaves the list.
        var children = new Transform[t.childCount];
        for (var i = 0; i < children.Length; i++) children[i] = t.GetChild(i);
        foreach (var child in children) DestroyNew(child.gameObject, kept);
    }

    /// <summary>
    /// Keeps the listeners that the objects boot made, and the game's and engine's static events, hold in the lobby.
    /// </summary>
    private static void CaptureListeners(Lobby l)
    {
        foreach (var go in l.Objects)
            foreach (var c in go.GetComponents<Component>())
                foreach (var f in InstanceListenerFields(c.GetType()))
                    l.Listeners.Add((c, f, f.GetValue(c)));
        foreach (var asm in new[] { typeof(EngineHost).Assembly, typeof(LevelBotRun).Assembly })
            foreach (var f in StaticListenerFields(asm))
                l.Listeners.Add((null, f, f.GetValue(null)));
    }

    private const System.Reflection.BindingFlags OwnFields = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
                                                             | System.Reflection.BindingFlags.DeclaredOnly;

    // The field's own flags first: its type is resolved only for a field that can be written.
    private static bool IsListener(System.Reflection.FieldInfo f) => !f.IsInitOnly && !f.IsLiteral && typeof(Delegate).IsAssignableFrom(f.FieldType);

    // The fields a build's types declare do not change while it runs: they are looked for once a process.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Reflection.FieldInfo[]> instanceListeners = new();

    /// <summary>The fields of a component type and its bases below <see cref="Component"/> that can hold listeners.</summary>
    private static System.Reflection.FieldInfo[] InstanceListenerFields(Type type) => instanceListeners.GetOrAdd(type, t =>
    {
        var found = new List<System.Reflection.FieldInfo>();
        for (var b = t; b != null && b != typeof(Component); b = b.BaseType)
            foreach (var f in b.GetFields(OwnFields | System.Reflection.BindingFlags.Instance))
                if (IsListener(f)) found.Add(f);
        return found.ToArray();
    });

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<System.Reflection.Assembly, System.Reflection.FieldInfo[]> staticListeners = new();

    /// <summary>
    /// The static fields that can hold listeners (of a delegate type, neither read-only nor constant) declared by the
    /// assembly's closed, hand-written types.
    /// </summary>
    internal static System.Reflection.FieldInfo[] StaticListenerFields(System.Reflection.Assembly asm) =>
        staticListeners.GetOrAdd(asm, a => ListedStaticListenerFields(a) ?? FindStaticListenerFields(a));

    /// <summary>The fields the assembly's <see cref="StaticListenersAttribute"/> names; null without one, or where a name leads to no such field.</summary>
    internal static System.Reflection.FieldInfo[]? ListedStaticListenerFields(System.Reflection.Assembly asm)
    {
        if (System.Reflection.CustomAttributeExtensions.GetCustomAttribute<StaticListenersAttribute>(asm) is not { } listed) return null;
        var fields = new System.Reflection.FieldInfo[listed.Fields.Count];
        for (int i = 0; i < fields.Length; i++)
        {
            var entry = listed.Fields[i];
            var colon = entry.LastIndexOf(':');
            if (colon <= 0) return null;
            var f = asm.GetType(entry[..colon], throwOnError: false)?.GetField(entry[(colon + 1)..], OwnFields | System.Reflection.BindingFlags.Static);
            if (f == null || !IsListener(f)) return null;
            fields[i] = f;
        }
        return fields;
    }

    /// <summary>The entry <see cref="StaticListenersAttribute"/> holds for <paramref name="f"/>.</summary>
    internal static string StaticListenerEntry(System.Reflection.FieldInfo f) => $"{f.DeclaringType!.FullName}:{f.Name}";

    internal static System.Reflection.FieldInfo[] FindStaticListenerFields(System.Reflection.Assembly a)
    {
        var found = new List<System.Reflection.FieldInfo>();
        foreach (var t in EngineHost.TypesOf(a))
        {
            if (t.ContainsGenericParameters || IsCompilerMade(t)) continue;
            foreach (var f in t.GetFields(OwnFields | System.Reflection.BindingFlags.Static))
                if (IsListener(f)) found.Add(f);
        }
        return found.ToArray();
    }

    /// <summary>
    /// A type the compiler made (a lambda's cache, a routine's state, an anonymous type): its name holds a '<', which no
    /// hand-written type's can. The name is read rather than the type's attributes, which a native program makes into
    /// objects, every one of them, for each type asked.
    /// </summary>
    internal static bool IsCompilerMade(Type t) => t.Name.Contains('<');

    private static void Keep(GameObject go, HashSet<GameObject> kept)
    {
        kept.Add(go);
        foreach (Transform child in go.transform) Keep(child.gameObject, kept);
    }

    private HashSet<GameObject> ObjectsOutside(Scene? lobbyScene)
    {
        var set = new HashSet<GameObject>();
        var lobbyRoots = lobbyScene?.GetRootGameObjects().ToHashSet() ?? new HashSet<GameObject>();
        foreach (var root in host!.RootObjects())
            if (!lobbyRoots.Contains(root)) Keep(root, set);
        return set;
    }

    private static List<Scene> LoadedScenes()
    {
        var list = new List<Scene>();
        for (var i = 0; i < SceneManager.sceneCount; i++) list.Add(SceneManager.GetSceneAt(i));
        return list;
    }

    private static T? FindAny<T>() where T : Component => EngineObject.FindObjectOfType<T>(true);

    private static Clock Copy(Clock from, Clock to)
    {
        to.Time = from.Time;
        to.UnscaledTime = from.UnscaledTime;
        to.DeltaTime = from.DeltaTime;
        to.UnscaledDeltaTime = from.UnscaledDeltaTime;
        to.TimeScale = from.TimeScale;
        to.MaximumDeltaTime = from.MaximumDeltaTime;
        to.FrameCount = from.FrameCount;
        to.RealtimeSinceStartup = from.RealtimeSinceStartup;
        return to;
    }
}
