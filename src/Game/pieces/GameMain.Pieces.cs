using Game.Board;
using Game.Pieces;

namespace Game.Play;

// Session state that the board pieces keep.
public partial class GameMain
{
    /// <summary>Chameleons that started a colour change in this after-turn phase; the phase waits for them when above 0.</summary>
    public int chameleonColorChanged;

    /// <summary>The pause the after-turn phase makes while chameleons change colour.</summary>
    public const float ChameleonChangeWait = 0.8f;

    /// <summary>
    /// The chips' own after-turn actions: every ordinary chip on the board gets its dynamic call (a chameleon
    /// starts its colour change); while any chameleon changes, the phase waits for it, then the count starts afresh.
    /// </summary>
    public IEnumerator DoDynamicChips()
    {
        var bm = BoardManager.main;
        if (bm == null) yield break;
        foreach (var s in bm.slots.Values.ToList())
            if (s.GetChip() is SimpleChip chip && chip.IsAlive()) chip.DoDynamic();
        if (chameleonColorChanged > 0) yield return new WaitForSeconds(ChameleonChangeWait);
        chameleonColorChanged = 0;
    }
}
