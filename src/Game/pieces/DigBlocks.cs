using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// The blocks that lose one hit point per crush event: the cracker of ordinary levels and the earth
/// blocks of digging levels. While one stands its cell has no gravity; each shows the look of the hit
/// points it has left.
/// </summary>
public abstract class LayeredBlock : BlockInterface
{
    /// <summary>Hit points left; the template sets it from the block kind (1 to 3).</summary>
    public int level = 1;
    public Animator? changeAnimator;
    /// <summary>The body's renderer and its look for 1, 2 and 3 hit points left.</summary>
    public SpriteRenderer? body;
    public Sprite[] levelSprites = Array.Empty<Sprite>();

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        eventCountBorn = Session?.eventCount ?? 0;
        changeAnimator = animator ?? GetComponent<Animator>();
        ShowLevel();
    }

    /// <summary>Shows the look of the hit points left.</summary>
    protected void ShowLevel()
    {
        if (body != null && level >= 1 && level <= levelSprites.Length) body.sprite = levelSprites[level - 1];
    }

    /// <summary>The cell takes its gravity back and forgets the block; the object goes after <paramref name="delay"/> seconds.</summary>
    protected void LeaveCell(float delay) => RemoveFromBoard(destroyDelay: delay);
}

/// <summary>A cracker of one to three layers; each crush event beside or on it breaks one.</summary>
public class Crunky : LayeredBlock
{
    public const float RemoveDelay = 1f;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => true;

    public override void BlockCrush(int fromCrushId, int subId)
    {
        if (!StampHit()) return;
        level--;
        SoundSFX.PlayCap(SFXIndex.CrackerRemove);
        ObstacleFx.Trigger(changeAnimator, "SetLevelDown");
        ShowLevel();
        if (level > 0 || destroying) return;
        destroying = true;
        Session?.DecreaseCollect(CollectBlockType.Crunky, true);
        ObstacleFx.ShowSprites(this, false);
        var fx = GetCrushPoolObject();
        if (fx != null) fx.transform.position = transform.position + new Vector3(0, 0, -1);
        DespawnCrushPoolObject(fx, RemoveDelay);
        LeaveCell(RemoveDelay);
    }
}

/// <summary>
/// An earth block of a digging level. When its last hit point goes it releases what it holds: a goal
/// candy, a treasure, an area or a column explosion, or five bonus moves.
/// </summary>
public class Dig : LayeredBlock
{
    public const float RemoveDelay = 2f;

    private static readonly string[] LevelDownStates =
        { "Obstacle_D_normal_lv3_Candy", "Obstacle_D_normal_lv2_Candy", "Obstacle_D_normal_lv3", "Obstacle_D_normal_lv2" };

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => true;

    /// <summary>What the block releases, by its kind.</summary>
    public enum Release { Nothing, Candy, AreaBomb, BonusMoves, ColumnBomb, Treasure1, Treasure2, Treasure3 }

    public static Release ReleaseOf(IBlockType type) => type switch
    {
        >= IBlockType.Digging_HP1_Collect and <= IBlockType.Digging_HP3_Collect => Release.Candy,
        >= IBlockType.Digging_HP1_Bomb1 and <= IBlockType.Digging_HP3_Bomb1 => Release.AreaBomb,
        >= IBlockType.Digging_HP1_Bomb2 and <= IBlockType.Digging_HP3_Bomb2 => Release.BonusMoves,
        >= IBlockType.Digging_HP1_Bomb3 and <= IBlockType.Digging_HP3_Bomb3 => Release.ColumnBomb,
        >= IBlockType.Digging_HP1_Treasure_G1 and <= IBlockType.Digging_HP3_Treasure_G3 => Release.Treasure1 + ((int)type - (int)IBlockType.Digging_HP1_Treasure_G1) / 3,
        _ => Release.Nothing,
    };

    /// <summary>The sound of a hit that leaves <paramref name="left"/> hit points; none for other values.</summary>
    public static SFXIndex? CrushSound(int left, IBlockType type) => left switch
    {
        0 => SFXIndex.DigLastBlock,
        1 => SFXIndex.DigBlock,
        2 => type == IBlockType.Digging_HP3_Bomb2 ? SFXIndex.Dig5Move : SFXIndex.DigBlock,
        _ => null,
    };

    public void PlayCrushSound(IBlockType type)
    {
        if (CrushSound(level, type) is { } sfx) SoundSFX.PlayCap(sfx);
    }

    public override void BlockCrush(int fromCrushId, int subId)
    {
        if (!StampHit()) return;
        level--;
        PlayCrushSound(blockType);
        var a = changeAnimator;
        var playing = a != null && LevelDownStates.Any(n => a.GetCurrentAnimatorStateInfo(0).IsName(n));
        ObstacleFx.Trigger(a, playing ? "SetSkip" : "SetLevelDown");
        ObstacleFx.Trigger(a, "SetLevelDownComplete");
        ShowLevel();
        if (level > 0 || destroying) return;
        destroying = true;
        StartCoroutine(BreakRoutine());
    }

    public static Side FindRollingDirection(int x, int y) => SimpleBomb.FindRollingDirection(x, y);

    /// <summary>Hits a cell of the explosion from the side it lies on, seen from the block; cells off the grid are skipped.</summary>
    public void SlotClushDig(int x, int y, int id, bool isPaintJelly)
    {
        if (x < 0 || x >= MapData.MaxWidth || y < 0 || y >= MapData.MaxHeight) return;
        var bm = BoardManager.main;
        if (bm == null || slot == null) return;
        bm.SlotCrush(x, y, radius: false, scoreType: ScoreType.ChipCrushByItemBlock, includeCrushChip: true, addScoreBlockCount: 0, fromCrushId: id,
            crushDir: FindRollingDirection(x - slot.x, y - slot.y), doPaintJelly: isPaintJelly, subId: -1);
    }

    private IEnumerator BreakRoutine()
    {
        var s = slot;
        var bm = BoardManager.main;
        int x = s?.x ?? 0, y = s?.y ?? 0;
        var painted = s != null && s.IsPaintedJelly;
        ObstacleFx.ShowSprites(this, false);
        var release = ReleaseOf(blockType);
        switch (release)
        {
            case Release.Candy:
                yield return FlyToGoal(SpawnStringGamePlayingType.EffectDiggingCollect, CollectBlockType.DiggingCandy, true);
                break;
            case >= Release.Treasure1 and <= Release.Treasure3:
                var g = release - Release.Treasure1;
                yield return FlyToGoal(SpawnStringGamePlayingType.EffectDiggingCollectTreasureG1 + g, CollectBlockType.DiggingTreasure_G1 - g, false);
                break;
            case Release.AreaBomb when bm != null:
                ObstacleFx.Effect(SpawnStringEffectType.BombCrushRed, transform.position, 1f);
                ObstacleFx.Effect(SpawnStringEffectType.SmallCandyBombMixRemoveRed, transform.position, 1f);
                foreach (var (cx, cy) in AreaCells(x, y)) SlotClushDig(cx, cy, 0, painted);
                bm.SlotCrush(x, y, radius: false, scoreType: ScoreType.CrushItem3x3, includeCrushChip: false, addScoreBlockCount: 0, fromCrushId: -1,
                    crushDir: Side.Null, doPaintJelly: false, subId: -1);
                break;
            case Release.BonusMoves:
                var hud = CPanelGameUI.Instance;
                if (hud != null) hud.ThrowPurchasedItemEffectForDigging(SpawnStringEffectType.SuccessBuyMove, 5, transform.position, false);
                else Session?.IncreaseMoveCount(5);
                Session?.Turn.GotItem();
                break;
            case Release.ColumnBomb when bm?.boardData != null:
                ObstacleFx.Effect(SpawnStringEffectType.VBombCrushRed, transform.position, 1.2f);
                var h = bm.boardData.height;
                for (var i = 1; i < h; i++)
                {
                    if (y + i < h) bm.SlotCrush(x, y + i, radius: false, scoreType: ScoreType.ChipCrushByItemBlock, includeCrushChip: true,
                        addScoreBlockCount: 0, fromCrushId: 0, crushDir: Side.Top, doPaintJelly: painted, subId: -1);
                    if (y - i >= 0) bm.SlotCrush(x, y - i, radius: false, scoreType: ScoreType.ChipCrushByItemBlock, includeCrushChip: true,
                        addScoreBlockCount: 0, fromCrushId: 0, crushDir: Side.Bottom, doPaintJelly: painted, subId: -1);
                }
                bm.SlotCrush(x, y, radius: false, scoreType: ScoreType.CrushItem4x1, includeCrushChip: false, addScoreBlockCount: 0, fromCrushId: -1,
                    crushDir: Side.Null, doPaintJelly: false, subId: -1);
                break;
        }
        LeaveCell(RemoveDelay);
    }

    /// <summary>The cells an area release hits, in order: the 3 × 3 square row by row from the bottom, then two cells out on each side.</summary>
    public static IEnumerable<(int x, int y)> AreaCells(int x, int y)
    {
        for (var cy = y - 1; cy <= y + 1; cy++)
            for (var cx = x - 1; cx <= x + 1; cx++) yield return (cx, cy);
        yield return (x + 2, y);
        yield return (x - 2, y);
        yield return (x, y + 2);
        yield return (x, y - 2);
    }

    private IEnumerator FlyToGoal(SpawnStringGamePlayingType kind, CollectBlockType goal, bool whiten)
    {
        var gm = Session;
        var item = ObstacleFx.Playing(kind, transform.position, 0f);
        if (item == null)
        {
            gm?.DecreaseCollect(goal, true);
            yield break;
        }
        if (whiten) foreach (var sr in item.GetComponentsInChildren<SpriteRenderer>()) sr.color = Color.white;
        yield return new WaitForSeconds(0.5f);
        var trail = ObstacleFx.Effect(SpawnStringEffectType.BringDownEffectTrail, item.transform.position, 0f, item.transform);
        var t = GameMain.CalculateThrowingTime(item.transform.position, GoalIcon.Position(goal));
        if (trail != null)
        {
            trail.transform.localPosition = Vector3.zero;
            ObstacleFx.Return(trail, t);
        }
        if (gm == null) { ObstacleFx.Return(item); yield break; }
        gm.PrevThrowCollectItem(goal);
        gm.ThrowCollectItem(item, goal, 0f, GamePools.PoolGamePlaying);
    }
}

/// <summary>An already dug, empty cell of a digging board: it takes no hit and leaves with its line.</summary>
public class DigBlank : BlockInterface
{
    public Animator? changeAnimator;

    public override bool EnableBoosterHammer => false;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => true;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        eventCountBorn = Session?.eventCount ?? 0;
        changeAnimator = animator ?? GetComponent<Animator>();
    }

    public override void BlockCrush(int fromCrushId, int subId) { }
}
