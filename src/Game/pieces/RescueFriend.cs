using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// A piece the milk road frees when it reaches the cell: nothing else touches it (no booster, no crush),
/// it holds its cell and clears the cell's rock-candy tile.
/// </summary>
public abstract class MilkRoadPiece : BlockInterface
{
    public override bool EnableBoosterHammer => false;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => false;

    public override void Initialize()
    {
        if (slot == null) return;
        slot.gravity = false;
        slot.RockCandyRemove();
    }

    public override void BlockCrush(int fromCrushId, int subId) { }
}

/// <summary>A friend waiting on the milk road; the milk reaching its cell frees it for its goal.</summary>
public class RescueFriend : MilkRoadPiece
{
    public override void Initialize()
    {
        base.Initialize();
        if (slot != null) aniType = AnimationController.IdleAnimationType.GingermanUnderTile;
    }

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) => ObstacleFx.SharedIdle(this, animator, prop);

    public void Rescue()
    {
        if (destroying) return;
        destroying = true;
        StartCoroutine(RescueRoutine());
    }

    private IEnumerator RescueRoutine()
    {
        var gm = Session;
        gm?.PrevThrowCollectItem(CollectBlockType.RescueFriend);
        ObstacleFx.ShowSprites(this, false);
        var pos = transform.position;
        var crush = ObstacleFx.Effect(SpawnStringEffectType.RescueFriendCrush, pos, 1f);
        SoundSFX.Play(SFXIndex.RescueBlockRemove);
        var fly = crush != null ? ObstacleFx.Effect(SpawnStringEffectType.RescueFriendCollect, pos, 0f) : null;
        if (fly != null)
        {
            yield return new WaitForSeconds(1f);
            if (gm.IsAlive()) gm!.ThrowCollectItem(fly, CollectBlockType.RescueFriend, 0.1f, GamePools.PoolGameEffect);
        }
        // Without its flying picture the friend still counts at once.
        else gm?.DecreaseCollect(CollectBlockType.RescueFriend, false);
        RemoveFromBoard();
    }
}

/// <summary>A road piece the milk road collects on its way; the piece itself flies to its goal.</summary>
public class ConnectionObj : MilkRoadPiece
{
    public void Rescue()
    {
        if (destroying) return;
        destroying = true;
        foreach (var sr in GetComponentsInChildren<SpriteRenderer>(true)) sr.sortingLayerName = PieceTemplates.EffectLayer;
        Session?.ThrowCollectItem(gameObject, CollectBlockType.PlumtideConnect, 0.1f, null);
        Crush();
        var s = slot;
        if (s != null)
        {
            s.gravity = true;
            if (s.block == this) s.SetBlock(null);
        }
        SlotGravity.Reshading();
    }
}

/// <summary>A fruits box that only the input's put-drag takes away; nothing else reaches it.</summary>
public class FruitsBox : BlockInterface
{
    public override bool EnableBoosterHammer => false;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => false;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        SlotGravity.Reshading();
    }

    public override void BlockCrush(int fromCrushId, int subId) { }

    /// <summary>The box breaks; the cell's reference to it is left to the caller.</summary>
    public void RemoveBlock()
    {
        if (Templates.Has("BlockCrush")) Templates.Instantiate("BlockCrush", transform.position);
        if (slot != null) slot.gravity = true;
        SlotGravity.Reshading();
        if (GamePools.IsEnablePoolGameBlocks && GamePools.PoolGameBlocks.IsSpawned(gameObject)) GamePools.PoolGameBlocks.Despawn(gameObject);
        else Destroy(gameObject);
    }
}

/// <summary>Tells the input's put-drag what it holds: a fruits box, a chip, or nothing it can put.</summary>
public class FruitsBoxDragEnable : MonoBehaviour
{
    public enum PutType { None = 0, FruitsBox = 1, Chip = 2 }

    public Slot? parentSlot;
    public PutType putType;

    protected override void Start()
    {
        if (GetComponent<FruitsBox>() != null) putType = PutType.FruitsBox;
        else if (GetComponent<Chip>() != null) putType = PutType.Chip;
    }

    public void SetParentSlot()
    {
        switch (putType)
        {
            case PutType.Chip: parentSlot = GetComponent<Chip>()?.parentSlot?.slot; break;
            case PutType.FruitsBox: parentSlot = GetComponent<FruitsBox>()?.slot; break;
        }
    }
}
