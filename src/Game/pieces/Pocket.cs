using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>A pocket that swallows rolling candies for the pocket goal; it stays for the whole board.</summary>
public class Pocket : BlockInterface, ICandyPocket
{
    public const float EntryEffectLifetime = 1.667f;
    public const float FinishEffectLifetime = 0.8f;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => true;

    protected override void Awake()
    {
        base.Awake();
        blockType = IBlockType.Pocket;
    }

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
    }

    public override void BlockCrush(int fromCrushId, int subId) { }

    /// <summary>The entry effect of a candy that moved toward <paramref name="direction"/>; none for a diagonal.</summary>
    public static SpawnStringEffectType? EntryEffect(Side direction) => direction switch
    {
        Side.Top => SpawnStringEffectType.PocketGoalInBottom,
        Side.Bottom => SpawnStringEffectType.PocketGoalInTop,
        Side.Right => SpawnStringEffectType.PocketGoalInLeft,
        Side.Left => SpawnStringEffectType.PocketGoalInRight,
        _ => null,
    };

    /// <summary>A rolling candy entered moving toward <paramref name="direction"/>.</summary>
    public void GoalIn(Side direction) => StartCoroutine(GoalInRoutine(direction));

    private IEnumerator GoalInRoutine(Side direction)
    {
        var gm = Session;
        gm?.PrevThrowCollectItem(CollectBlockType.PocketCandy);
        var pos = transform.position;
        if (EntryEffect(direction) is { } kind) ObstacleFx.Effect(kind, pos, EntryEffectLifetime);
        var target = GoalIcon.Position(CollectBlockType.PocketCandy);
        SoundSFX.Play(SFXIndex.PocketballGoalIn);
        var item = ObstacleFx.Playing(SpawnStringGamePlayingType.PocketCollect, pos, 0f);
        var t = GameMain.CalculateThrowingTime(pos, target);
        SoundSFX.Play(SFXIndex.PocketballReachedTarget, delay: MathF.Max(0f, t - 0.15f));
        if (item != null && gm != null) gm.ThrowCollectItem(item, CollectBlockType.PocketCandy, 0.1f, GamePools.PoolGamePlaying);
        else gm?.DecreaseCollect(CollectBlockType.PocketCandy, false);
        yield return new WaitForSeconds(t);
        ObstacleFx.Effect(SpawnStringEffectType.PocketCollectFinish, target, FinishEffectLifetime);
    }
}

/// <summary>Where goal items fly: the goal's icon on the head-up display, else the top of the board.</summary>
public static class GoalIcon
{
    public static Vector3 Position(CollectBlockType type) =>
        CPanelGameUI.Instance is { } hud ? hud.GetCollectObjectGameCameraPosition(type) : CPanelGameUI.BoardTopPosition();
}
