using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// A chocolate jail over a chip: the chip cannot fall or be swapped while it stands. One hit on its own
/// cell (a match or an explosion of the jailed chip, the hammer, the candy pack) breaks it and frees the
/// chip; crushes beside it do not reach it.
/// </summary>
public class ChocolateJail : BlockInterface
{
    public const float RemoveDelay = 0.5f;
    public const float CrushEffectLifetime = 1.35f;

    /// <summary>The cell's gravity component, switched off while the jail holds the chip.</summary>
    public SlotGravity? gravity;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => false;

    public override void Initialize()
    {
        var s = slot;
        if (s != null)
        {
            gravity = s.slotGravity;
            if (gravity != null) gravity.enabled = false;
            s.gravity = false;
        }
        aniType = AnimationController.IdleAnimationType.ChocolateJail;
        eventCountBorn = Session?.eventCount ?? 0;
    }

    public override void BlockCrush(int fromCrushId, int subId)
    {
        if (destroying || !StampHit()) return;
        destroying = true;
        var gm = Session;
        gm?.PrevThrowCollectItem(CollectBlockType.ChocolateJail);
        SoundSFX.Play(SFXIndex.ChocolateJailRemove);
        ObstacleFx.ShowSprites(this, false);
        var fx = GetCrushPoolObject();
        if (fx != null) fx.transform.position = transform.position + new Vector3(0, 0, -1);
        gm?.DecreaseCollect(CollectBlockType.ChocolateJail, false);
        DespawnCrushPoolObject(fx, CrushEffectLifetime);
        StartCoroutine(RemoveRoutine());
    }

    private IEnumerator RemoveRoutine()
    {
        yield return new WaitForSeconds(RemoveDelay);
        Crush();
        var s = slot;
        if (s != null)
        {
            s.gravity = true;
            if (s.block == this) s.SetBlock(null);
        }
        if (gravity != null) gravity.enabled = true;
        SlotGravity.Reshading();
        if (s != null) s.Session?.CheckRescueGingerMan(s.x, s.y);
        Destroy(gameObject);
    }

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) => ObstacleFx.SharedIdle(this, animator, prop);

    protected override void OnDestroy()
    {
        if (gravity.IsAlive()) gravity!.enabled = true;
        base.OnDestroy();
    }
}
