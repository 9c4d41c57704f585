using Game.Core;

namespace Game.Pieces;

/// <summary>
/// The pieces' share of the warm-up after boot (see <c>Game.App.LevelWarmup</c>): the pictures every board shows (the
/// chips and specials of all six colours, the cell tile and the frame), the chips' animators, the combinations' looks
/// and the game's sounds, one picture, object or clip a step. Each is made as its first use would make it and kept as
/// that use keeps it; nothing here draws from the game's random source.
/// </summary>
public static class PieceWarmup
{
    /// <summary>What a board's build asks for first, in that order.</summary>
    public static IEnumerable<bool> BoardSteps()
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
        // The goal display's chip icons.
        for (var c = 0; c < ChipArt.ColorCount; c++) { ChipArt.ChipSprite(c, 72); yield return true; }
    }

    /// <summary>The other specials and the combinations' looks.</summary>
    public static IEnumerable<bool> EffectSteps()
    {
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
    }

    /// <summary>
    /// The game's sounds, synthesised on first play (a combination's boom is samples made in the frame it goes off).
    /// </summary>
    public static IEnumerable<bool> SoundSteps()
    {
        foreach (var clip in SoundCatalog.ClipNames.ToArray()) { AudioClipCatalog.Get(clip); yield return true; }
    }
}
