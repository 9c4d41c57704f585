using Game.App;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// The pictures every level shows (the chips and specials of all six colours, the cell tile and the frame, the
/// booster bar's icons, the looks of the combinations), the chip's animator and the game's sounds, made a few at a time in the frames
/// after the lobby first shows, each frame within a small budget, rather than all in the one frame that opens the
/// first level. They are painted and built as they would be on first use and kept as that use keeps them; what is
/// not made yet when a level needs it is made then, as before. Nothing here draws from the game's random source.
/// </summary>
public static class PieceWarmup
{
    /// <summary>Milliseconds of a frame the warm-up may take (each step is a picture or two).</summary>
    public const double FrameBudgetMs = 3;

    /// <summary>
    /// Starts the warm-up on an object of its own that outlives scene changes (a level's start stops the second
    /// scheduler's routines); it waits for the lobby, works through its steps over the following frames and goes.
    /// </summary>
    public static void StartAfterBoot()
    {
        var go = new GameObject(nameof(PieceWarmup));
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
        var steps = Steps();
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

    /// <summary>The steps, one picture or object each, in the order a level's open asks for them.</summary>
    private static IEnumerator<bool> Steps()
    {
        for (var c = 0; c < ChipArt.ColorCount; c++)
        {
            ChipArt.LineBombSprite(c, true); yield return true;
            ChipArt.LineBombSprite(c, false); yield return true;
        }
        ChipArt.CellTile(); yield return true;
        ChipArt.GeneratorSprite(); yield return true;
        for (var c = 0; c < ChipArt.ColorCount; c++) { ChipArt.ChipSprite(c); yield return true; }
        PieceTemplates.WarmChipController(); yield return true;
        // The frame's pieces (the digging board's edge pieces are painted when a digging board needs them).
        for (var k = 0; k < (int)Board.BoardOutlineType.LT_Edge; k++) { ChipArt.OutlineSprite(k); yield return true; }
        // The goal display's chip icons and the booster bar.
        for (var c = 0; c < ChipArt.ColorCount; c++) { ChipArt.ChipSprite(c, 72); yield return true; }
        for (var b = Booster.BoosterType.Hammer; b < Booster.BoosterType.Max; b++) { BoosterArt.Icon(b); yield return true; }
        // The other specials and the combinations' looks.
        for (var c = 0; c < ChipArt.ColorCount; c++) { ChipArt.AreaBombSprite(c); yield return true; }
        ChipArt.RainbowSprite(); yield return true;
        ChipArt.CandySprite(); yield return true;
        ChipArt.MakeRingSprite(); yield return true;
        ChipArt.StreakSprite(); yield return true;
        ChipArt.BeamSprite(true); yield return true;
        ChipArt.BeamSprite(false); yield return true;
        ChipArt.FlashSprite(); yield return true;
        ChipArt.RainbowRingSprite(); yield return true;
        ChipArt.MixCoreSprite(false); yield return true;
        ChipArt.MixCoreSprite(true); yield return true;
        // The sounds, synthesised on first play: the level's music and every effect (a combination's boom is
        // more than a megabyte of samples made in the frame it goes off).
        GameMusic.Register();
        AudioClipCatalog.Get(GameMain.BgmName); yield return true;
        foreach (var clip in Core.SoundCatalog.ClipNames.ToArray()) { AudioClipCatalog.Get(clip); yield return true; }
    }
}
