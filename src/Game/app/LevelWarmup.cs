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

    /// <summary>
    /// Starts the warm-up on an object of its own that outlives scene changes (a level's start stops the second
    /// scheduler's routines); it waits for the lobby, works through its steps over the following frames and goes.
    /// </summary>
    public static void StartAfterBoot()
    {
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
        while (true)
        {
            clock.Restart();
            do
            {
                if (!steps.MoveNext()) yield break;
            }
            while (clock.Elapsed.TotalMilliseconds < FrameBudgetMs);
            yield return null;
        }
    }

    /// <summary>The steps in the order a level's open asks for them, then what its play asks for.</summary>
    private static IEnumerable<bool> Steps()
    {
        foreach (var s in PieceWarmup.BoardSteps()) yield return s;
        for (var b = Booster.BoosterType.Hammer; b < Booster.BoosterType.Max; b++) { BoosterArt.Icon(b); yield return true; }
        foreach (var s in PieceWarmup.EffectSteps()) yield return s;
        GameMusic.Register();
        AudioClipCatalog.Get(GameMain.BgmName); yield return true;
        foreach (var s in PieceWarmup.SoundSteps()) yield return s;
    }
}
