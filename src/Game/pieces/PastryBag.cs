/*
 * Runs a board obstacle that acts when the after-turn phase runs ShotChocolate, and reacts to hits
 * through BlockCrush and to the hammer through CrushByBooster. A live bag's turn spends a stun,
 * counts up, or runs DoShotChocolate, which jails a chip picked from ShotTargets. A hit or the
 * hammer can arrive in the middle of a shot, so their coroutines check shotCoroutine and leave the
 * visuals alone while it is set. The stun then only costs the next turn, and the crush is started
 * again by DoShotChocolate when it ends.
 */
using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// A pastry bag: every few turns it shoots a drop of chocolate that locks a random plain chip in a new
/// chocolate jail. A hit stuns it for one turn; only the hammer puts it out, leaving an inert husk.
/// </summary>
public class PastryBag : BlockInterface
{
    /// <summary>
    /// Turns counted since the last shot; a turn lost to a stun does not add to it.
    /// </summary>
    public int currentTurnCount;
    public Vector3 effectPosOffset = new(0, 0, -1);
    public bool isCrushed;
    public bool isStunned;
    public int makeChocolateCount = 1;
    /// <summary>
    /// Turns counted before a shot. With 1, one call raises the count from 0 to 1 and the next one
    /// shoots, so the bag fires on every second unstunned turn; with 3 it would fire on every
    /// fourth.
    /// </summary>
    public int makeTurnCount = 1;
    /// <summary>
    /// The looping stun effect, not the husk. While it is set the bag is shown as stunned, which
    /// outlasts isStunned by one turn.
    /// </summary>
    public GameObject? mObjCrushedEffect;
    /// <summary>
    /// The lasting effect that shows the husk after the hammer.
    /// </summary>
    public GameObject? objCrushedEffect;
    public Vector3 PosOffset = new(1.7f, 10, 0);
    /// <summary>
    /// Doubles as the busy flag: non-null means a shot is running and owns the bag's visuals.
    /// </summary>
    public Coroutine? shotCoroutine;

    /// <summary>
    /// Turns false as soon as the hammer lands, because CrushByMagicHammer sets isCrushed before
    /// any wait, even if a running shot delays the visuals.
    /// </summary>
    public override bool EnableBoosterHammer => !isCrushed;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => false;

    private Vector3 EffectPos => transform.position + effectPosOffset;

    public override void Initialize()
    {
        // Added to the current position, so the bag must already stand on its cell, and a second
        // call would shift it again.
        transform.position += PosOffset;
        if (slot != null) slot.gravity = false;
        aniType = AnimationController.IdleAnimationType.PastryBag;
    }

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) =>
        ObstacleFx.Trigger(animator, AnimationController.IdleAnimationName);

    /// <summary>
    /// A hit stuns the bag. The bag stays on its cell and in the board record: a stun is not a removal, so
    /// the cell keeps its kind (the bag is never marked as leaving by a hit).
    /// </summary>
    public override void BlockCrush(int fromCrushId, int subId)
    {
        if (BoosterMagicHammer.isMagicHammerUsing || isStunned || isCrushed) return;
        StartCoroutine(StunnedByCrush());
    }

    public void CrushByBooster(Booster.BoosterType boosterType)
    {
        if (boosterType == Booster.BoosterType.Hammer) StartCoroutine(CrushByMagicHammer());
    }

    /// <summary>The bag's turn of the after-turn phase.</summary>
    public IEnumerator ShotChocolate()
    {
        if (isCrushed) yield break;
        if (isStunned)
        {
            // The stunned turn only clears the flag. The stars stay up until the next turn, which
            // removes them and then goes on to count or shoot.
            isStunned = false;
            yield break;
        }
        if (mObjCrushedEffect != null)
        {
            ObstacleFx.Return(mObjCrushedEffect);
            mObjCrushedEffect = null;
            ObstacleFx.Effect(SpawnStringEffectType.PastryBagStunEnd, EffectPos, 0.15f);
            yield return new WaitForSeconds(0.15f);
            ObstacleFx.ShowSprites(this, true);
        }
        if (currentTurnCount < makeTurnCount)
        {
            currentTurnCount++;
            yield break;
        }
        currentTurnCount = 0;
        shotCoroutine = StartCoroutine(DoShotChocolate());
        // Waits for the whole shot, so whoever runs this turn does not move on before the jail is
        // shown.
        yield return shotCoroutine;
        shotCoroutine = null;
    }

    /// <summary>Plain chips a shot may lock: not under an obstacle, jail or slime, not on rails, tunnels or generators.</summary>
    public static List<SimpleChip> ShotTargets()
    {
        var list = new List<SimpleChip>();
        var bm = BoardManager.main;
        var data = bm?.boardData;
        if (bm?.slotGroup == null || data == null) return list;
        foreach (var chip in bm.slotGroup.GetComponentsInChildren<SimpleChip>())
        {
            var s = chip.parentSlot?.slot;
            // InGrid has to be checked before the slot's coordinates index the board arrays below.
            if (s == null || s.block != null || !s.InGrid) continue;
            var k = data.blocks[s.x, s.y];
            if (k is IBlockType.ChocolateJail or IBlockType.GreenSlime or IBlockType.GreenSlimeChild) continue;
            if (data.rail[s.x, s.y] || data.tunnel[s.x, s.y] != 0) continue;
            var pos = new BoardPosition(s.x, s.y);
            if (bm.dicGeneratorDrop.ContainsKey(pos) || bm.dicGeneratorSpecialDrop.ContainsKey(pos)) continue;
            list.Add(chip);
        }
        return list;
    }

    private IEnumerator DoShotChocolate()
    {
        var targets = ShotTargets();
        // Without a target the shot is skipped silently, but the turn count has already gone back
        // to 0.
        if (targets.Count == 0) yield break;
        UtilManager.Shuffle(targets);
        var chip = targets[0];
        var target = chip.parentSlot!.slot!;
        var ca = ContentAssistant.main;
        BlockInterface? jail = null;
        if (ca != null && ca.Has("ChocolateJail"))
        {
            var go = ca.GetItem("ChocolateJail", target.transform.position);
            go.name = "ChocolateJail_" + target.x + "x" + target.y;
            go.transform.SetParent(target.transform, true);
            jail = go.GetComponent<BlockInterface>();
            if (jail != null)
            {
                jail.blockType = IBlockType.ChocolateJail;
                // The jail is put on the slot before the first wait and kept hidden, so the chip
                // is locked while the drop is still on its way.
                target.SetBlock(jail);
                jail.PlaceOn(target);
                jail.Initialize();
                ObstacleFx.ShowSprites(jail, false);
            }
        }
        var gm = Session;
        gm?.HoldPlay();
        try
        {
            ObstacleFx.ShowSprites(this, false);
            ObstacleFx.Effect(SpawnStringEffectType.PastryBagAction, EffectPos, 1.667f);
            SoundSFX.Play(SFXIndex.PastryBagAction, delay: 0.416f);
            // The waits up to the landing, 0.567 + 1.08 + 0.02, add up to the 1.667 s of the
            // action effect; the jail effect adds 1.083 s, so play is held for about 2.75 s.
            yield return new WaitForSeconds(0.567f);
            StartCoroutine(ThrowChocolateDrop(target.transform.position));
            yield return new WaitForSeconds(1.08f);
            ObstacleFx.ShowSprites(this, true);
            yield return new WaitForSeconds(0.02f);
            // The chip may have gone during the waits; the slot's position then stands in for it.
            var chipPos = chip.IsAlive() ? chip.transform.position : target.transform.position;
            ObstacleFx.Effect(SpawnStringEffectType.ChocolateJailMake, chipPos + new Vector3(0, -34, -1), 1.083f);
            SoundSFX.Play(SFXIndex.PastryBagChocolateJailCreate, delay: 0.333f);
            yield return new WaitForSeconds(1.083f);
            if (jail.IsAlive()) ObstacleFx.ShowSprites(jail, true);
        }
        finally
        {
            // Kept in finally so that the hold is also released when a step above throws.
            gm?.ReleasePlay();
            SlotGravity.Reshading();
        }
        if (isCrushed)
        {
            // Must be cleared first: CrushByMagicHammer stops at once while shotCoroutine is set,
            // and ShotChocolate clears it only after this coroutine has ended.
            shotCoroutine = null;
            StartCoroutine(CrushByMagicHammer());
        }
    }

    private IEnumerator ThrowChocolateDrop(Vector3 target)
    {
        var start = transform.position + new Vector3(0, 30, -1);
        var drop = ObstacleFx.Effect(SpawnStringEffectType.ThrowingChocolateDrop, start, 0f);
        yield return ObstacleFx.ArcFlight(drop, start, target);
    }

    private IEnumerator StunnedByCrush()
    {
        isStunned = true;
        // The flag alone is enough here: a running shot keeps its own visuals, and a bag still
        // under its stars needs no second loop.
        if (shotCoroutine != null || mObjCrushedEffect != null) yield break;
        ObstacleFx.ShowSprites(this, false);
        ObstacleFx.Effect(SpawnStringEffectType.PastryBagStunStart, EffectPos, 0.583f);
        SoundSFX.Play(SFXIndex.PastryBagStun);
        yield return new WaitForSeconds(0.583f);
        mObjCrushedEffect = ObstacleFx.Effect(SpawnStringEffectType.PastryBagStunLoop, EffectPos, 0f, transform);
        // The stunned bag stays visible under its stars.
        ObstacleFx.ShowSprites(this, true);
    }

    private IEnumerator CrushByMagicHammer()
    {
        isCrushed = true;
        // The shot in progress finishes first, then DoShotChocolate sees isCrushed and calls this
        // again.
        if (shotCoroutine != null) yield break;
        if (mObjCrushedEffect != null)
        {
            ObstacleFx.Return(mObjCrushedEffect);
            mObjCrushedEffect = null;
            ObstacleFx.Effect(SpawnStringEffectType.PastryBagStunEnd, EffectPos, 0.15f);
            yield return new WaitForSeconds(0.15f);
            ObstacleFx.ShowSprites(this, true);
        }
        ObstacleFx.ShowSprites(this, false);
        ObstacleFx.Effect(SpawnStringEffectType.PastryBagDamaged, EffectPos, 0.833f, transform);
        yield return new WaitForSeconds(0.833f);
        objCrushedEffect = ObstacleFx.Effect(SpawnStringEffectType.PastryBagCrushed, EffectPos, 0f, transform);
    }
}
