using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// A crow sits in a cell without a chip and, after every turn, hops into a random straight neighbour
/// whose chip takes its old place. One hit removes it for the Crow goal.
/// </summary>
public class Crow : BlockInterface
{
    public const float HitEffectTime = 0.583f;

    /// <summary>The side the crow faces: Right or Left (Null before its first hop sideways).</summary>
    public Side dir = Side.Null;
    /// <summary>The crow's body, hidden while a flying picture stands in for it.</summary>
    public GameObject? ObjHide;

    protected virtual CollectBlockType GoalKind => CollectBlockType.Crow;
    protected virtual SpawnStringGamePlayingType MoveEffect => SpawnStringGamePlayingType.CrowMove;
    protected virtual float BodyScale => 0.9f;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => false;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        aniType = AnimationController.IdleAnimationType.Crow;
        eventCountBorn = Session?.eventCount ?? 0;
    }

    public override void BlockCrush(int fromCrushId, int subId)
    {
        if (destroying || !StampHit()) return;
        destroying = true;
        StartCoroutine(RemoveCrow());
    }

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) => ObstacleFx.SharedIdle(this, animator, prop);

    /// <summary>The crow's turn of the after-turn phase.</summary>
    public void MoveCrow() => StartCoroutine(DoMoveCrow());

    /// <summary>
    /// Neighbours a crow may hop into, in the order of the straight sides: a cell linked to this one (a wall
    /// between them cuts the link), without obstacle, holding a chip that no other crow carries.
    /// </summary>
    protected List<(Side side, Slot cell)> HopCandidates(bool excludeMagicTargets) =>
        Neighbours(c => !c.isLockOnCrowMove && !(excludeMagicTargets && c.targetAttakMagicCrow != null));

    /// <summary>The linked straight neighbours without obstacle whose chip passes <paramref name="takes"/>.</summary>
    protected List<(Side side, Slot cell)> Neighbours(Func<Chip, bool> takes)
    {
        var list = new List<(Side, Slot)>(4);
        var s = slot;
        if (s == null) return list;
        foreach (var side in UtilManager.straightSides)
        {
            var n = s[side];
            if (n == null || n.block != null) continue;
            var chip = n.GetChip();
            if (chip != null && takes(chip)) list.Add((side, n));
        }
        return list;
    }

    protected void Face(float scale)
    {
        if (ObjHide == null) return;
        ObjHide.transform.localScale = dir == Side.Right ? new Vector3(-scale, scale, scale) : new Vector3(scale, scale, scale);
    }

    public virtual IEnumerator DoMoveCrow() => Hop(false, 0.0833f);

    /// <summary>The hop: chip and crow trade cells, the crow shown by its flying picture on the way.</summary>
    protected IEnumerator Hop(bool magical, float effectDelay)
    {
        var candidates = HopCandidates(magical);
        if (candidates.Count == 0) yield break;
        var (side, target) = candidates[Random.Range(0, candidates.Count)];
        if (side is Side.Right or Side.Left) dir = side;
        Face(BodyScale);
        var chip = target.GetChip();
        if (chip != null) chip.isLockOnCrowMove = true;
        if (ObjHide != null) ObjHide.SetActive(false);
        SoundSFX.Play(SFXIndex.CrowMove);
        var moveTime = GameMain.CrowMovingTime;
        var fly = ObstacleFx.Playing(MoveEffect, transform.position, moveTime);
        if (fly != null)
        {
            fly.transform.localScale = dir == Side.Right ? new Vector3(-1, 1, 1) : Vector3.one;
            fly.transform.DOMove(target.transform.position, moveTime - effectDelay).SetEase(Ease.Linear).SetDelay(effectDelay);
        }
        var from = slot!;
        if (chip != null) chip.transform.DOMove(from.transform.position, moveTime).SetEase(Ease.Linear);
        yield return new WaitForSeconds(moveTime);

        if (!this.IsAlive() || slot != from) yield break;
        // The old cell takes the target's chip and gravity; the target takes the crow.
        var targetGravity = target.gravity;
        var movedChip = target.GetChip();
        target.SetChip(null);
        if (from.block == this) from.SetBlock(null);
        from.gravity = targetGravity;
        if (movedChip != null && !movedChip.destroing)
        {
            from.SetChip(movedChip);
            movedChip.transform.position = from.transform.position;
        }
        target.SetBlock(this);
        slot = target;
        target.gravity = false;
        transform.position = target.transform.position;
        if (ObjHide != null) ObjHide.SetActive(true);
        if (movedChip != null) movedChip.isLockOnCrowMove = false;
        SlotGravity.Reshading();
    }

    /// <summary>The crow's removal: its hit picture, then it flies to its goal (or away when the goal is met).</summary>
    public virtual IEnumerator RemoveCrow()
    {
        BoardManager.main?.listCrowBlock.Remove(this);
        var e = HitEffectTime;
        var magical = GoalKind == CollectBlockType.MagicalCrow;
        if (!magical) SoundSFX.Play(SFXIndex.CrowHit);
        var gm = Session;
        gm?.PrevThrowCollectItem(GoalKind);
        if (ObjHide != null) ObjHide.SetActive(false);
        var pos = transform.position;
        ObstacleFx.Playing(magical ? SpawnStringGamePlayingType.MagicalCrowBeAttacked : SpawnStringGamePlayingType.CrowBeAttacked, pos, e);
        yield return new WaitForSeconds(e);

        var fly = ObstacleFx.Playing(magical ? SpawnStringGamePlayingType.MagicalCrowRemove : SpawnStringGamePlayingType.CrowRemove, pos, 0f);
        if (fly != null)
        {
            foreach (var sr in fly.GetComponentsInChildren<SpriteRenderer>(true)) sr.sortingLayerName = PieceTemplates.EffectLayer;
            var met = gm != null && gm.countOfEachTargetCount[(int)GoalKind] == 0;
            if (met && gm != null)
            {
                foreach (var sr in fly.GetComponentsInChildren<SpriteRenderer>(true)) sr.DOFade(0f, e);
                fly.transform.DOLocalMove(fly.transform.localPosition + new Vector3(-68, 68, 0), e);
                gm.StartCoroutine(UtilManager.LookAtTarget(fly, e));
                SoundSFX.Play(SFXIndex.CrowFlyShort);
            }
            else SoundSFX.Play(SFXIndex.CrowFly);
            if (gm != null) gm.ThrowCollectItem(fly, GoalKind, 0.1f, GamePools.PoolGamePlaying);
        }
        else gm?.DecreaseCollect(GoalKind, false);
        RemoveFromBoard();
    }
}

/// <summary>
/// A magical crow: before hopping it looks for a special chip beside it and eats it (the chip goes
/// without its effect); it hops only in a turn in which it did not eat.
/// </summary>
public class MagicalCrow : Crow
{
    protected override CollectBlockType GoalKind => CollectBlockType.MagicalCrow;
    protected override SpawnStringGamePlayingType MoveEffect => SpawnStringGamePlayingType.MagicalCrowMove;
    protected override float BodyScale => 0.8f;

    public override void Initialize()
    {
        base.Initialize();
        aniType = AnimationController.IdleAnimationType.MagicalCrow;
    }

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop)
    {
        if (type == AnimationController.IdleAnimationType.Crow) return;
        base.PlayIdleAnimation(type, prop);
    }

    /// <summary>The chip kinds a magical crow eats: the specials only, never plain chips or goal pieces.</summary>
    public static bool IsPrey(ChipType type) => type is ChipType.SimpleBomb or ChipType.HBomb or ChipType.VBomb
        or ChipType.RainbowBomb or ChipType.CandyChip or ChipType.CrossBomb or ChipType.DiagonalRBomb or ChipType.DiagonalLBomb;

    private List<(Side side, Slot cell)> AttackCandidates() =>
        Neighbours(c => c.targetAttakMagicCrow == null && IsPrey(c.chipType));

    public override IEnumerator DoMoveCrow()
    {
        var prey = AttackCandidates();
        if (prey.Count == 0)
        {
            yield return null;
            yield return Hop(true, 0f);
            yield break;
        }
        var gm = Session;
        gm?.Obstacles.CountMagicalCrowHit();
        var (side, target) = prey[Random.Range(0, prey.Count)];
        if (side is Side.Right or Side.Left) dir = side;
        var chip = target.GetChip()!;
        chip.targetAttakMagicCrow = this;
        Face(BodyScale);
        if (ObjHide != null) ObjHide.SetActive(false);
        var attack = ObstacleFx.Playing(SpawnStringGamePlayingType.MagicalCrowAttack, transform.position, 1.117f);
        if (attack != null) attack.transform.localScale = dir == Side.Right ? new Vector3(-0.8f, 0.8f, 0.8f) : new Vector3(0.8f, 0.8f, 0.8f);
        yield return new WaitForSeconds(0.26f);
        SoundSFX.Play(SFXIndex.CrowBoomBlock);
        yield return new WaitForSeconds(0.34f);
        ObstacleFx.Playing(SpawnStringGamePlayingType.MagicalCrowAttackedBlock, target.transform.position, 0.667f);
        yield return new WaitForSeconds(0.1f);
        var still = target.GetChip();
        if (still != null && still == chip) still.HideChip(true);
        yield return new WaitForSeconds(0.4f);
        if (ObjHide != null) ObjHide.SetActive(true);
    }
}
