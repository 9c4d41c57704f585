/*
 * Runs the slime obstacle: a parent that holds its cell and the children it spreads over
 * neighbouring chips. Breeding starts DoBreeding, which searches the board outward from the
 * parent, takes one free chip cell at random, plays the growth and lets MakeChild place and
 * register the child. The parent's CanBreeding flag links both classes: a stun or a popped child
 * clears it, and the next DoBreeding spends its turn setting it again. Pop undoes what the child's
 * Initialize did to the cell's gravity, so the two must change together.
 */
using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// A slime parent: after every turn it grows a slime child over a chip beside itself or beside any child
/// connected to it. A hit only stuns it for one turn; the hammer puts it out for good.
/// </summary>
public class GreenSlimeParent : BlockInterface
{
    /// <summary>
    /// Random draws made to find a slime beside the target. With one slime on four sides a draw
    /// misses 3 times in 4, so 150 misses in a row are practically impossible.
    /// </summary>
    public const int SourceTries = 150;

    /// <summary>
    /// A flag, not a count: several hits before the next DoBreeding still cost a single turn.
    /// </summary>
    public bool CanBreeding = true;
    public bool isCrushed;
    /// <summary>
    /// True during the 0.167 s opening of a stun, while objCrushedEffect is still null and could
    /// not hold off a second one.
    /// </summary>
    public bool isEffecting;
    /// <summary>
    /// The looping stun stars; non-null means stunned. They outlast the skipped turn and are
    /// returned by the breeding after it, or by the hammer.
    /// </summary>
    public GameObject? objCrushedEffect;
    public GameObject? objDeathLoopEffect;
    /// <summary>
    /// MakeChild adds and Pop removes; the growth search walks the blocks on the board, not this
    /// list.
    /// </summary>
    public readonly List<GreenSlimeChild> listSimeChild = new();
    public string IdleAnimationName = "Obstacle_Slime_body_idle";
    /// <summary>
    /// Repeats are kept and act as weights: a chip touching two slimes is twice as likely to come
    /// first after the shuffle as a chip touching one.
    /// </summary>
    public readonly List<Slot> availableSlot = new();
    /// <summary>
    /// Children already walked; without it two adjacent children would send the recursion back and
    /// forth without end.
    /// </summary>
    public readonly List<Slot> searchedSlot = new();

    public override bool EnableBoosterHammer => !isCrushed;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => false;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        listSimeChild.Clear();
    }

    public override void BlockCrush(int fromCrushId, int subId)
    {
        // While the hammer is in use the hit is dropped here, because CrushByBooster handles that
        // blow and a stun must not start beside it.
        if (BoosterMagicHammer.isMagicHammerUsing || isCrushed || isEffecting) return;
        StartCoroutine(StunnedByCrush());
    }

    public void Breeding() => StartCoroutine(DoBreeding());

    public void CrushByBooster(Booster.BoosterType boosterType)
    {
        if (boosterType == Booster.BoosterType.Hammer) StartCoroutine(CrushByMagicHammer());
    }

    /// <summary>Cells a child may grow over: free chips beside the parent or beside any connected child (listed once per slime neighbour).</summary>
    public void FindAvailableSlot(Slot from)
    {
        var bm = BoardManager.main;
        if (bm == null) return;
        foreach (var side in UtilManager.straightSides)
        {
            var n = bm.GetNearSlot(from.x, from.y, side);
            if (n == null) continue;
            // A cell with another kind of block, or with neither block nor chip, is no target and
            // also ends the search in that direction.
            if (n.block == null && n.GetChip() != null) availableSlot.Add(n);
            else if (n.block is GreenSlimeChild && !searchedSlot.Contains(n))
            {
                searchedSlot.Add(n);
                FindAvailableSlot(n);
            }
        }
    }

    public IEnumerator DoBreeding()
    {
        if (isCrushed) yield break;
        if (!CanBreeding)
        {
            // The skipped turn ends here, before the stars are touched, so a stunned parent keeps
            // them until the next call.
            CanBreeding = true;
            yield break;
        }
        if (objCrushedEffect != null)
        {
            ObstacleFx.Return(objCrushedEffect);
            objCrushedEffect = null;
            ObstacleFx.Effect(SpawnStringEffectType.GreenSlimeParentStunEnd, transform.position, 0.333f);
            yield return new WaitForSeconds(0.333f);
            ObstacleFx.ShowSprites(this, true);
        }
        var gm = Session;
        // Paired with ReleasePlay in the finally block, which the early exit for an empty list
        // passes through as well.
        gm?.HoldPlay();
        try
        {
            // FindAvailableSlot only appends, so leftovers would offer last turn's cells again and
            // block the walk through known children.
            availableSlot.Clear();
            searchedSlot.Clear();
            if (slot != null) FindAvailableSlot(slot);
            UtilManager.Shuffle(availableSlot);
            if (availableSlot.Count == 0) yield break;

            // Runs alongside this routine: the body is hidden for 1.217 s while the waits here add
            // up to 0.5 + 0.667 = 1.167 s, so the child appears just before the parent shows
            // again.
            StartCoroutine(ShowParentBreedingEffect());
            yield return new WaitForSeconds(0.5f);
            var target = availableSlot[0];
            SoundSFX.Play(SFXIndex.GreenSlimeMake, delay: 0.3f);
            var bm = BoardManager.main;
            Slot? source = null;
            var r = 0;
            for (var i = 0; i < SourceTries && bm != null; i++)
            {
                r = Random.Range(0, 4);
                // Looks back from the target, so r remains the direction of growth and selects the
                // matching effect below. If straightSides[r] is Right, the source is the cell to
                // the left of the target.
                var n = bm.GetNearSlot(target.x, target.y, UtilManager.MirrorSide(UtilManager.straightSides[r]));
                if (n != null && n.block is GreenSlimeParent or GreenSlimeChild) { source = n; break; }
            }
            if (source != null)
            {
                // Null when a parent is the source; then there is no child body to hide and only
                // the end effect plays.
                var child = source.block as GreenSlimeChild;
                if (child != null)
                {
                    ObstacleFx.ShowSprites(child, false);
                    ObstacleFx.Effect(SpawnStringEffectType.GreenSlimeBreedingStartT + r, source.transform.position, 0.667f);
                }
                ObstacleFx.Effect(SpawnStringEffectType.GreenSlimeBreedingEndT + r, source.transform.position, 0.833f);
                yield return new WaitForSeconds(0.667f);
                // The child may have been popped during the wait.
                if (child.IsAlive()) ObstacleFx.ShowSprites(child, true);
            }
            // The target was chosen before the waits, so it is checked again; if a block has taken
            // it, the turn ends without a child.
            if (target.IsAlive() && target.block == null) MakeChild(target);
        }
        finally
        {
            gm?.ReleasePlay();
            SlotGravity.Reshading();
        }
    }

    private void MakeChild(Slot target)
    {
        var ca = ContentAssistant.main;
        if (ca == null || !ca.Has("Obstacle_Slime_idle")) return;
        var go = ca.GetItem("Obstacle_Slime_idle", target.transform.position);
        go.name = "GreenSlimeChild_" + target.x + "x" + target.y;
        go.transform.SetParent(target.transform, true);
        var c = go.GetComponent<GreenSlimeChild>();
        if (c == null) return;
        c.blockType = IBlockType.GreenSlimeChild;
        // The child must be on its cell before Initialize(this), which reads slot and gives up
        // when it is null.
        target.SetBlock(c);
        c.PlaceOn(target);
        c.Initialize(this);
        listSimeChild.Add(c);
    }

    private IEnumerator ShowParentBreedingEffect()
    {
        ObstacleFx.ShowSprites(this, false);
        SoundSFX.Play(SFXIndex.GreenSlimeParentBreed);
        ObstacleFx.Effect(SpawnStringEffectType.GreenSlimeParentBreed, transform.position, 1.217f);
        yield return new WaitForSeconds(1.217f);
        ObstacleFx.ShowSprites(this, true);
        if (animator != null && animator.GetLayerIndex(IdleAnimationName) >= 0) animator.Play(IdleAnimationName, -1, 0f);
    }

    private IEnumerator StunnedByCrush()
    {
        // A hit under the stars does not clear CanBreeding again, so it cannot lengthen the stun.
        if (objCrushedEffect != null) yield break;
        CanBreeding = false;
        isEffecting = true;
        ObstacleFx.ShowSprites(this, false);
        SoundSFX.Play(SFXIndex.GreenSlimeParentHit);
        ObstacleFx.Effect(SpawnStringEffectType.GreenSlimeParentStunStart, transform.position, 0.167f);
        yield return new WaitForSeconds(0.167f);
        SoundSFX.Play(SFXIndex.GreenSlimeParentStun);
        objCrushedEffect = ObstacleFx.Effect(SpawnStringEffectType.GreenSlimeParentStunLoop, transform.position, 0f, transform);
        // The stunned body stays visible under its stars.
        ObstacleFx.ShowSprites(this, true);
        isEffecting = false;
    }

    private IEnumerator CrushByMagicHammer()
    {
        // Set before the first wait, so breeding, stuns and another hammer are refused from this
        // moment.
        isCrushed = true;
        if (objCrushedEffect != null)
        {
            ObstacleFx.Return(objCrushedEffect);
            objCrushedEffect = null;
            ObstacleFx.Effect(SpawnStringEffectType.GreenSlimeParentStunEnd, transform.position, 0.333f);
            yield return new WaitForSeconds(0.333f);
            ObstacleFx.ShowSprites(this, true);
        }
        // The body stays hidden from here on and the death loop stands in its place; the block
        // itself keeps its cell.
        ObstacleFx.ShowSprites(this, false);
        SoundSFX.Play(SFXIndex.GreenSlimeParentHit);
        ObstacleFx.Effect(SpawnStringEffectType.GreenSlimeParentDeathStart, transform.position, 0.417f, transform);
        yield return new WaitForSeconds(0.417f);
        objDeathLoopEffect = ObstacleFx.Effect(SpawnStringEffectType.GreenSlimeParentDeathLoop, transform.position, 0f, transform);
    }
}

/// <summary>A slime child over a chip: one hit on its cell or beside it pops it and frees the chip.</summary>
public class GreenSlimeChild : BlockInterface
{
    public SlotGravity? gravity;
    public GreenSlimeParent? parentSlime;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => true;

    public override void Initialize() { }

    public void Initialize(GreenSlimeParent parent)
    {
        var s = slot;
        if (s == null) return;
        parentSlime = parent;
        // Both the cell's gravity flag and its SlotGravity component are switched off, which keeps
        // the covered chip in place; Pop switches both on again.
        s.gravity = false;
        gravity = s.slotGravity;
        if (gravity != null) gravity.enabled = false;
        eventCountBorn = Session?.eventCount ?? 0;
    }

    public override void BlockCrush(int fromCrushId, int subId)
    {
        if (destroying || !StampHit()) return;
        // Set before the coroutine's 0.333 s wait, so further hits cannot start a second Pop.
        destroying = true;
        StartCoroutine(Pop());
        // Popping a child also costs the parent its next growth, though without the stun effect.
        if (parentSlime.IsAlive()) parentSlime!.CanBreeding = false;
    }

    private IEnumerator Pop()
    {
        SoundSFX.Play(SFXIndex.GreenSlimeRemove);
        ObstacleFx.Effect(SpawnStringEffectType.GreenSlimePop, transform.position, 1f);
        yield return new WaitForSeconds(0.333f);
        parentSlime?.listSimeChild.Remove(this);
        // Kept in a local because the steps after Crush still need the cell.
        var s = slot;
        Crush();
        if (s != null)
        {
            s.gravity = true;
            // Clears the cell only while it still holds this child, so a block placed since is not
            // wiped out.
            if (s.block == this) s.SetBlock(null);
        }
        if (gravity != null) gravity.enabled = true;
        SlotGravity.Reshading();
        Destroy(gameObject);
        // Still runs, since Destroy takes effect at the end of the frame; by now the cell is free
        // for the check.
        if (s != null) s.Session?.CheckRescueGingerMan(s.x, s.y);
    }
}
