using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>The small candy chip: colourless; swiped or hit, it rolls away as its effect.</summary>
public class CandyChip : Chip
{
    public const float MakeTime = 0.58f;

    protected override void Awake()
    {
        base.Awake();
        chipType = ChipType.CandyChip;
        aniType = AnimationController.IdleAnimationType.SmallCandy;
        id = -1;
    }

    public override void ShowCreateEffect() => PlayCreateEffect(SpawnStringBlockType.SmallCandyMake, false, GameMain.BlockDropDelayTime, MakeTime);

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) => PlayIdleTriggers(prop);

    /// <summary>Leaves the board at once, without effect, where a rolling candy takes its place.</summary>
    public void CrushCandyChip()
    {
        ParentRemove();
        ReturnToPool();
    }
}

/// <summary>
/// The object to bring down to the exits: it cannot be crushed, falls with the chips and, once it rests on
/// an exit cell, flies to its goal.
/// </summary>
public class BringDownChip : Chip
{
    public enum BringDownSpriteType { Hat = 0, Bag = 1, Shoes = 2 }

    public BringDownSpriteType spriteType = BringDownSpriteType.Bag;

    protected override void Awake()
    {
        base.Awake();
        UtilManager.EnableAllSpriteRenderer(gameObject);
        chipType = ChipType.BringDown;
        destroyable = false;
        id = -1;
    }

    /// <summary>True when a goal piece on its cell may leave: the level plays, no swap runs and the cell is an exit.</summary>
    internal static bool AtExit(Chip c)
    {
        var gm = c.Session;
        var cell = c.parentSlot?.slot;
        return !c.destroing && cell != null && gm != null && gm.isPlaying
               && !(AnimationAssistant.main != null && AnimationAssistant.main.Swaping) && cell.bringDownEndSlot;
    }

    protected override void Update()
    {
        base.Update();
        if (move || !AtExit(this)) return;
        destroing = true;
        StartCoroutine(Collect());
    }

    private IEnumerator Collect()
    {
        var gm = Session!;
        var cell = parentSlot!.slot!;
        gm.Goals.BringDownLeft();
        gm.PrevThrowCollectItem(CollectBlockType.BringDown);
        canMove = false;
        IsMatching = true;
        UtilManager.DisableAllSpriteRenderer(gameObject);
        var light = ChipEffects.SpawnEffect(SpawnStringEffectType.BringDownEffectLight);
        if (light != null) light.transform.position = cell.transform.position;
        var bag = ChipEffects.SpawnEffect(SpawnStringEffectType.BringDownEffectSwallowBag);
        if (bag != null)
        {
            bag.transform.position = cell.transform.position;
            bag.transform.localScale = baseScale;
            foreach (var sr in bag.GetComponentsInChildren<SpriteRenderer>())
            {
                sr.sortingLayerName = PieceTemplates.ChipLayer;
                sr.color = Color.white;
            }
        }
        yield return new WaitForSeconds(0.5f);
        canMove = true;
        if (light != null) ChipEffects.PutBack(GamePools.PoolGameEffect, light);
        ParentRemove();
        yield return null;
        IsMatching = false;
        if (bag == null)
        {
            // Nothing to fly: the goal piece counts at once.
            gm.DecreaseCollect(CollectBlockType.BringDown, false);
            ReturnToPoolIfMine();
            yield break;
        }
        var trail = ChipEffects.SpawnEffect(SpawnStringEffectType.BringDownEffectTrail);
        var goal = CPanelGameUI.Instance != null ? CPanelGameUI.Instance.GetCollectObjectGameCameraPosition(CollectBlockType.BringDown) : CPanelGameUI.BoardTopPosition();
        var t = GameMain.CalculateThrowingTime(bag.transform.position, goal);
        if (trail != null)
        {
            trail.transform.SetParent(bag.transform, false);
            trail.transform.localPosition = Vector3.zero;
            GamePools.PoolGameEffect.Despawn(trail, t);
        }
        foreach (var sr in bag.GetComponentsInChildren<SpriteRenderer>()) sr.sortingLayerName = PieceTemplates.EffectLayer;
        gm.ThrowCollectItem(bag, CollectBlockType.BringDown, 0f, GamePools.PoolGameEffect);
        if (GamePools.IsEnablePoolGameBlocks && GamePools.PoolGameBlocks.IsSpawned(gameObject)) GamePools.PoolGameBlocks.Despawn(gameObject, t);
    }
}

/// <summary>The cracker of the cracker goal: it cannot be crushed and is collected as soon as an exit cell holds it.</summary>
public class OreoCracker : Chip
{
    protected override void Awake()
    {
        base.Awake();
        chipType = ChipType.OreoCracker;
        destroyable = false;
        id = -1;
    }

    protected override void Update()
    {
        base.Update();
        if (!BringDownChip.AtExit(this)) return;
        destroing = true;
        StartCoroutine(Collect());
    }

    private IEnumerator Collect()
    {
        var gm = Session!;
        gm.Goals.BringDownLeft();
        ParentRemove();
        yield return null;
        gm.DecreaseCollect(CollectBlockType.OreoCracker, true);
        ReturnToPoolIfMine();
    }
}
