using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// The area bomb made by two crossing lines. Set off, it crushes a diamond of thirteen cells around it
/// (radius 2 without the four outer diagonals), each hit coming from the side of its offset, and closes
/// with a crush of its own cell. Jelly spreads outward along each arm from the first painted cell.
/// </summary>
public class SimpleBomb : Chip
{
    public bool isBiggerBomb = true;
    public bool isPaintJelly;
    public bool isPaintJellyRoot;

    /// <summary>The cells of the explosion as offsets in crush order; a true flag starts a new arm or diagonal.</summary>
    public static readonly (int x, int y, bool newArm)[] CrushOrder =
    {
        (0, 0, true),
        (1, 0, true), (2, 0, false),
        (-1, 0, true), (-2, 0, false),
        (0, 1, true), (0, 2, false),
        (0, -1, true), (0, -2, false),
        (1, 1, true), (1, -1, true), (-1, 1, true), (-1, -1, true),
    };

    public const float KeepTime = 0.8f;

    protected override void Awake()
    {
        base.Awake();
        chipType = ChipType.SimpleBomb;
        aniType = AnimationController.IdleAnimationType.SimpleBomb;
    }

    public override void ShowCreateEffect() => PlayCreateEffect(SpawnStringBlockType.BombMakeRed + Math.Clamp(id, 0, 5), false, 0f, 0.5f);

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) => PlayParticles();

    /// <summary>
    /// The side from which a cell at offset (x, y) from the centre is hit: the straight side of the larger
    /// component, either of the two at random when they are equal, Null for the centre.
    /// </summary>
    public static Side FindRollingDirection(int x, int y) => MixSides.Rolling(x, y, Random.value >= 0.5f);

    /// <summary>One cell of the explosion, hit from the side of its offset; cells off the board are skipped.</summary>
    public void SlotCrush(int x, int y, int offsetX, int offsetY)
    {
        var bm = BoardManager.main;
        var data = bm?.boardData;
        if (bm == null || data == null) return;
        var cell = bm.GetSlot(x, y);
        if (cell != null && cell.IsPaintedJelly) isPaintJelly = true;
        if (x < 0 || x >= data.width || y < 0 || y >= data.height) return;
        bm.SlotCrush(x, y, radius: false, scoreType: ScoreType.ChipCrushByItemBlock, includeCrushChip: true, addScoreBlockCount: 0, fromCrushId: id,
            crushDir: FindRollingDirection(offsetX, offsetY), doPaintJelly: isPaintJelly, subId: -1);
    }

    protected override IEnumerator DestroyChipFunction()
    {
        canMove = false;
        IsMatching = true;
        var cell = parentSlot?.slot;
        if (cell == null) { IsMatching = false; ReturnToPool(); yield break; }
        int x = cell.x, y = cell.y;
        isPaintJelly = isPaintJellyRoot = cell.IsPaintedJelly;
        if (!isCandyMix) ParentRemove();
        yield return null;

        SoundSFX.PlayCap(SFXIndex.SimpleBombRemove);
        UtilManager.DisableAllSpriteRenderer(gameObject);
        if (id != -1)
        {
            ChipEffects.SpawnCrush(SpawnStringEffectType.BombCrushRed, id, transform.position);
            if (isCandyMix) ChipEffects.SpawnCrush(SpawnStringEffectType.SmallCandyBombMixRemoveRed, id, transform.position);
        }
        if (!isCandyMix) ParentRemove();
        IsMatching = false;

        foreach (var (dx, dy, newArm) in CrushOrder)
        {
            if (newArm) isPaintJelly = isPaintJellyRoot;
            SlotCrush(x + dx, y + dy, dx, dy);
        }
        BoardManager.main?.SlotCrush(x, y, radius: false, scoreType: ScoreType.CrushItem5x1, includeCrushChip: false, addScoreBlockCount: 0,
            fromCrushId: -1, crushDir: Side.Null, doPaintJelly: false, subId: -1);
        // Back to the pool only once every crush has run, so none is lost with the routine.
        ReturnToPoolIfMine();
    }
}

/// <summary>
/// The horizontal line bomb: set off, it sweeps its row outward from its own column, one pair of cells
/// every 0.04 s, left cells hit from the Left and right cells from the Right.
/// </summary>
public class ColorHBomb : Chip
{
    protected override void Awake()
    {
        base.Awake();
        chipType = ChipType.HBomb;
        aniType = AnimationController.IdleAnimationType.ColorHVBomb;
    }

    public override void ShowCreateEffect() => LineBombs.ShowCreateEffect(this, SpawnStringBlockType.HBombMakeRed);
    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) => PlayParticles();
    protected override IEnumerator DestroyChipFunction() => LineBombs.Sweep(this, true);
}

/// <summary>The vertical line bomb: the horizontal one's sweep along its column, up from the Top and down from the Bottom.</summary>
public class ColorVBomb : Chip
{
    protected override void Awake()
    {
        base.Awake();
        chipType = ChipType.VBomb;
        aniType = AnimationController.IdleAnimationType.ColorHVBomb;
    }

    public override void ShowCreateEffect() => LineBombs.ShowCreateEffect(this, SpawnStringBlockType.VBombMakeRed);
    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) => PlayParticles();
    protected override IEnumerator DestroyChipFunction() => LineBombs.Sweep(this, false);
}

/// <summary>The creation look and the sweep shared by the two line bombs.</summary>
internal static class LineBombs
{
    public const float StepTime = 0.04f;

    public static void ShowCreateEffect(Chip bomb, SpawnStringBlockType firstMake) =>
        bomb.PlayCreateEffect(firstMake + Math.Clamp(bomb.id, 0, 5), true, GameMain.BlockDropDelayTime, GameMain.BlockDropDelayTime + 0.3f);

    public static IEnumerator Sweep(Chip bomb, bool horizontal)
    {
        bomb.canMove = false;
        bomb.IsMatching = true;
        var bm = BoardManager.main;
        var cell = bomb.parentSlot?.slot;
        var data = bm?.boardData;
        if (bm == null || data == null || cell == null) { bomb.IsMatching = false; bomb.ReturnToPoolIfMine(); yield break; }
        int x = cell.x, y = cell.y;
        var painted = cell.IsPaintedJelly;

        SoundSFX.PlayCap(SFXIndex.BoosterRocket);
        UtilManager.DisableAllSpriteRenderer(bomb.gameObject);
        if (bomb.id != -1)
        {
            ChipEffects.SpawnCrush(horizontal ? SpawnStringEffectType.HBombCrushRed : SpawnStringEffectType.VBombCrushRed, bomb.id, bomb.transform.position);
            yield return UtilManager.WaitSeconds(0.2f);
        }
        bomb.ParentRemove();
        bool paintA = painted, paintB = painted;
        var length = horizontal ? data.width : data.height;
        var sideA = horizontal ? Side.Left : Side.Top;
        var sideB = horizontal ? Side.Right : Side.Bottom;
        for (var i = 1; i < length; i++)
        {
            int ax = horizontal ? x - i : x, ay = horizontal ? y : y + i;
            int bx = horizontal ? x + i : x, by = horizontal ? y : y - i;
            if (bm.GetSlot(ax, ay)?.IsPaintedJelly == true) paintA = true;
            if (bm.GetSlot(bx, by)?.IsPaintedJelly == true) paintB = true;
            if (Inside(data, ax, ay)) bm.SlotCrush(ax, ay, radius: false, scoreType: ScoreType.ChipCrushByItemBlock, includeCrushChip: true,
                addScoreBlockCount: 0, fromCrushId: bomb.id, crushDir: sideA, doPaintJelly: paintA, subId: -1);
            if (Inside(data, bx, by)) bm.SlotCrush(bx, by, radius: false, scoreType: ScoreType.ChipCrushByItemBlock, includeCrushChip: true,
                addScoreBlockCount: 0, fromCrushId: bomb.id, crushDir: sideB, doPaintJelly: paintB, subId: -1);
            yield return UtilManager.WaitSeconds(StepTime);
        }
        bomb.IsMatching = false;
        bm.SlotCrush(x, y, radius: false, scoreType: ScoreType.CrushItem4x1, includeCrushChip: false, addScoreBlockCount: 0, fromCrushId: -1,
            crushDir: Side.Null, doPaintJelly: false, subId: -1);
        bomb.ReturnToPoolIfMine();
    }

    private static bool Inside(MapBoardData data, int x, int y) => x >= 0 && x < data.width && y >= 0 && y < data.height;
}

/// <summary>
/// The rainbow bomb made by five in a line: colourless, it never matches. Swapped it starts a combination;
/// crushed it becomes the colour clear aimed at the colour of the crush. It turns slowly while it rests.
/// </summary>
public class RainbowBomb : Chip
{
    public const float MakeTime = 0.7f;

    protected override void Awake()
    {
        base.Awake();
        chipType = ChipType.RainbowBomb;
        aniType = AnimationController.IdleAnimationType.Rainbow;
        id = -1;
    }

    public override void ShowCreateEffect() => PlayCreateEffect(SpawnStringBlockType.RainbowBombMake, false, GameMain.BlockDropDelayTime, MakeTime);

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop)
    {
        PlayIdleTriggers(prop);
        if (!prop.isLoop) PlayParticles();
    }
}

/// <summary>Timing of the rainbow's throw in the colour clear.</summary>
public class RainbowBombTestEffect : MonoBehaviour
{
    public float ThrowTime = 0.4f;
}
