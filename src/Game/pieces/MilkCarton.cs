using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// A milk carton: every hit raises the board's milk by one row. When the milk reaches its target height
/// every carton and every cow bell goes and the cracker may be made.
/// </summary>
public class MilkCarton : BlockInterface
{
    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => false;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
    }

    public override void BlockCrush(int fromCrushId, int subId)
    {
        if (destroying) return;
        var gm = Session;
        var bm = BoardManager.main;
        if (gm == null || bm == null) return;
        gm.Goals.RaiseOreoMilk();
        bm.GenerateMilkTileRow(gm.curOreoMilkHeight);
        SoundSFX.Play(SFXIndex.ChocolateJailRemove);
        if (gm.curOreoMilkHeight != gm.targetOreoMilkHeight) return;
        destroying = true;
        gm.Goals.AllowOreoCracker();
        foreach (var bell in bm.listCowBell) if (bell.IsAlive()) Destroy(bell);
        bm.listCowBell.Clear();
        foreach (var b in bm.listMilkCarton.ToArray()) if (b is MilkCarton c) c.DestroyMilkCarton();
        bm.listMilkCarton.Clear();
    }

    public void DestroyMilkCarton() => RemoveFromBoard();
}
