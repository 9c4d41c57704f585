using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Play;

namespace Game.App;

/// <summary>
/// What every level shows and sounds (the board's pictures, the booster bar's icons, the combinations' looks, the
/// level's music and the game's sounds, the chips' animators), made a few at a time in the frames after the lobby
/// first shows, each frame within a small budget, rather than all in the frame that opens the first level or in the
/// frame a combination first goes off. What is not made yet when a level needs it is made then, as before.
/// </summary>
public static class LevelWarmup
{
    /// <summary>Milliseconds of a frame the warm-up may take (each step is one picture, object or clip).</summary>
    public const double FrameBudgetMs = 3;

    /// <summary>Milliseconds of a frame the warm-up may take while a scene change's cover comes up (the frame shows only the cover).</summary>
    public const double CoverFrameBudgetMs = 6;

    /// <summary>
    /// The run's setting that leaves the warm-up out ("off"): a game whose frames nobody watches (the level bot's)
    /// makes each picture, sound and piece of code when it is first used instead, and plays the same.
    /// </summary>
    public const string Setting = "warmup";

    /// <summary>
    /// Starts the warm-up on an object of its own that outlives scene changes (a level's start stops the second
    /// scheduler's routines); it waits for the lobby, works through its steps over the following frames and goes.
    /// </summary>
    public static void StartAfterBoot()
    {
        if (GameSettings.Get(Setting, "") == "off") return;
        var go = new GameObject(nameof(LevelWarmup));
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<Runner>();
    }

    private sealed class Runner : MonoBehaviour
    {
        protected override void Start() => StartCoroutine(Work());

        private IEnumerator Work()
        {
            yield return Run();
            Destroy(gameObject);
        }
    }

    private static IEnumerator Run()
    {
        while (!SceneControlManager.HasInstance || SceneControlManager.Instance.CurrentSceneType != SceneType.Lobby) yield return null;
        using var steps = Steps().GetEnumerator();
        var clock = new System.Diagnostics.Stopwatch();
        var wasComing = false;
        while (true)
        {
            // The frames in which a scene change swaps the scenes under its cover (the old one's unload, the
            // collection, the new one's build and its level's start) are full already: the warm-up waits them out.
            while (SwappingScenes()) yield return null;
            // While a scene change's cover comes up, the frames show nothing but the cover: the warm-up takes more of
            // them, so that what the level's build and start ask for is made before it. The change's first frame has
            // work of its own (the old scene's popups closed, the cover put up): the warm-up leaves that one alone.
            var coming = CoverComingUp();
            var first = coming && !wasComing;
            wasComing = coming;
            if (first)
            {
                yield return null;
                continue;
            }
            var budget = coming ? CoverFrameBudgetMs : FrameBudgetMs;
            clock.Restart();
            var worked = false;
            do
            {
                if (!steps.MoveNext()) yield break;
                // A step that says false has done nothing: the one after it is a long one, taken first in a frame.
                if (!steps.Current)
                {
                    if (worked) break;
                    continue;
                }
                worked = true;
            }
            while (clock.Elapsed.TotalMilliseconds < budget);
            yield return null;
        }
    }

    /// <summary>The level's start jingles (a level plays one in the frame it starts).</summary>
    private static IEnumerable<bool> JingleSteps()
    {
        var jingles = Enum.GetValues<GoalTarget>().Select(g => LevelStart.StartJingle(g).jingle).OfType<SFXIndex>().Distinct();
        foreach (var jingle in jingles)
        {
            if (!SoundSFX.dicString.TryGetValue((int)jingle, out var name)) continue;
            yield return false;
            _ = AudioClipCatalog.Get(name)?.samples;
            yield return true;
        }
    }

    // The code a level's build, start and play run: the game's board, pieces and play, then what the game's other
    // parts share with them, and the engine's parts they use.
    private static readonly string[] LevelNamespaces = { "Game.Board", "Game.Pieces", "Game.Play" };

    private static readonly string[] SharedNamespaces =
    {
        "Game.Core", "Game.App", "Engine", "Engine.UI", "Engine.Drawing", "Engine.Animation", "Engine.Tweening", "Engine.Pools", "Engine.Audio",
    };

    /// <summary>
    /// Readies the methods of the level's code for their first call, a type a step: the ahead-of-time compiled
    /// game would otherwise find and bind each method's code when it is first called, most of them in the frame the
    /// level starts. Nothing is called and no type's static data is made.
    /// </summary>
    private static IEnumerable<bool> PrepareSteps(string[] namespaces)
    {
        const System.Reflection.BindingFlags declared = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
        foreach (var assembly in new[] { typeof(LevelWarmup).Assembly, typeof(EngineHost).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters || Array.IndexOf(namespaces, type.Namespace) < 0) continue;
                foreach (var method in type.GetMethods(declared).Concat<System.Reflection.MethodBase>(type.GetConstructors(declared)))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters) continue;
                    if ((method.MethodImplementationFlags & (System.Reflection.MethodImplAttributes.InternalCall | System.Reflection.MethodImplAttributes.Runtime)) != 0
                        || (method.Attributes & System.Reflection.MethodAttributes.PinvokeImpl) != 0) continue;
                    try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                    catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException) { }
                }
                yield return true;
            }
    }

    /// <summary>True while a scene change's cover comes up over the scene it leaves.</summary>
    private static bool CoverComingUp()
    {
        if (!SceneControlManager.HasInstance) return false;
        var scenes = SceneControlManager.Instance;
        var cover = scenes.sceneChangeLoading;
        return scenes.IsLoadingScene && cover.IsAlive() && cover!.CurFadeState == UISceneLoading.FadeState.FadeIn;
    }

    /// <summary>True while a scene change's cover is up and the scenes are being swapped under it.</summary>
    private static bool SwappingScenes()
    {
        if (!SceneControlManager.HasInstance) return false;
        var scenes = SceneControlManager.Instance;
        if (!scenes.IsLoadingScene) return false;
        var cover = scenes.sceneChangeLoading;
        return !cover.IsAlive() || cover!.CurFadeState == UISceneLoading.FadeState.None;
    }

    /// <summary>
    /// What the level's display asks for when the first level's scene is built and starts: the pictures of the
    /// booster bar's items; a bar button, a goal counter, a goal icon and the start message, each built by its
    /// template and removed at once; and the display itself (its panels, labels and pictures) built under a
    /// switched-off object and removed at once, so none of its parts ever wakes, starts or listens to anything.
    /// </summary>
    private static IEnumerable<bool> DisplaySteps()
    {
        if (UIManager.HasInstance)
            for (var b = Booster.BoosterType.Hammer; b <= Booster.BoosterType.VBomb; b++)
            {
                UIManager.Instance.GetServerRewardItemTypeSprite(Booster.BarItemIndex(b));
                yield return true;
            }
        BoosterArt.RegisterAll();
        foreach (var template in new[] { BoosterArt.ButtonTemplate, CPanelGameUI.CollectWidgetTemplate, PopupGameMessageStart.CollectIconTemplate, PopupGameMessageStart.TemplateName })
            foreach (var s in PieceWarmup.ThrowAway(template)) yield return s;
        var root = new GameObject(nameof(LevelWarmup) + "Display");
        root.SetActive(false);
        try { CPanelGameUI.Create(root.transform); }
        finally { EngineObject.DestroyImmediate(root); }
        yield return true;
    }

    /// <summary>The steps in the order a level's open asks for them, then what its play asks for.</summary>
    private static IEnumerable<bool> Steps()
    {
        foreach (var s in PieceWarmup.CodeSteps()) yield return s;
        foreach (var s in PieceWarmup.BoardSteps()) yield return s;
        for (var b = Booster.BoosterType.Hammer; b < Booster.BoosterType.Max; b++) { BoosterArt.Icon(b); yield return true; }
        foreach (var s in DisplaySteps()) yield return s;
        // The scene change's own look-ups by scene.
        PieceWarmup.Map(Enum.GetValues<SceneType>(), (object)""); yield return true;
        foreach (var s in JingleSteps()) yield return s;
        // The level's own code before the music: the music plays seconds after the start (a goal without a start
        // jingle plays it at once, and makes it whole then when it is not made yet, as before).
        foreach (var s in PrepareSteps(LevelNamespaces)) yield return s;
        foreach (var s in GameMusic.SynthesiseSteps()) yield return s;
        foreach (var s in PrepareSteps(SharedNamespaces)) yield return s;
        // The floating score's digits, every colour (the first score effect paints all of them).
        for (var c = 0; c < ChipArt.ColorCount; c++)
        {
            for (var d = 0; d < 10; d++) ScoreDigits.Digit(c, d);
            yield return true;
        }
        foreach (var s in PieceWarmup.EffectSteps()) yield return s;
        foreach (var s in PieceWarmup.SoundSteps()) yield return s;
    }
}
