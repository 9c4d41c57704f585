using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>
/// A candy factory (a jam bottle): crushes on or beside it fill it; once full it waits for the after-turn
/// phase and sprays jam drops that turn random plain chips of other colours into its own colour.
/// </summary>
public class CandyFactory : BlockInterface, IBoosterSpewable
{
    public bool completeBombCandyFactory = true;
    public int CreateCount = 3;
    public readonly List<GameObject> listObjDropEffect = new();
    public int needCreateCandyCount;
    public int SpewCandyCount = 3;
    public int SpewCandyID = 5;
    public float SpewCandyMoveDuration = 0.4f;
    /// <summary>The jam level inside the bottle: its height shows how full the factory is.</summary>
    public Transform? fillLevel;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => true;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        // A factory that needs no hit would spray without end: it takes at least one.
        CreateCount = Math.Max(1, CreateCount);
        needCreateCandyCount = CreateCount;
        eventCountBorn = Session?.eventCount ?? 0;
        ShowFill();
    }

    public override void BlockCrush(int fromCrushId, int subId)
    {
        if (!StampHit()) return;
        CrushedByNearSlot();
    }

    /// <summary>One fill step.</summary>
    public void CrushedByNearSlot()
    {
        if (Session?.isGameResult == true) return;
        needCreateCandyCount--;
        if (needCreateCandyCount < 0) return;
        ObstacleFx.Trigger(animator, "InputJam");
        SoundSFX.Play(SFXIndex.JamFilling);
        ShowFill();
        if (needCreateCandyCount == 0) StartCoroutine(SpreadJam(false, false));
    }

    public void SpewCandyByBooster(Booster.BoosterType boosterType)
    {
        if (boosterType == Booster.BoosterType.Hammer) StartCoroutine(SpreadJam(true, true));
        else if (boosterType == Booster.BoosterType.CandyPack) StartCoroutine(SpreadJam(true, false));
    }

    /// <summary>Plain chips a spray may turn: of another colour, on a cell without obstacle and not a safe cell.</summary>
    public List<SimpleChip> SprayTargets()
    {
        var list = new List<SimpleChip>();
        var bm = BoardManager.main;
        if (bm?.slotGroup == null) return list;
        foreach (var chip in bm.slotGroup.GetComponentsInChildren<SimpleChip>())
        {
            var s = chip.parentSlot?.slot;
            if (chip.id == SpewCandyID || chip.destroing || s == null || s.block != null || s.isSafeObs) continue;
            list.Add(chip);
        }
        return list;
    }

    public IEnumerator SpreadJam(bool isExplode, bool beInterval)
    {
        var multiply = 1;
        if (isExplode)
        {
            needCreateCandyCount = 0;
            multiply = 2;
        }
        completeBombCandyFactory = false;
        if (animator != null)
        {
            animator.ResetTrigger("InputJam");
            animator.SetTrigger("ExplodeJam");
        }
        var gm = Session;
        var bm = BoardManager.main;
        if (gm == null || bm == null || bm.slotGroup == null) yield break;
        while (!gm.canBombCandyFactory) yield return null;
        yield return UtilManager.WaitFor(gm.CanIWait, 0.1f);
        yield return UtilManager.WaitFor(gm.CanISpewCandyFactory, 0.1f);
        ObstacleFx.Trigger(animator, "EndWating");
        gm.Obstacles.BeginSpew();
        var targets = SprayTargets();
        yield return new WaitForSeconds(Random.Range(0.01f, 0.1f));
        UtilManager.Shuffle(targets);
        Coroutine? last = null;
        for (var i = 0; i < multiply * SpewCandyCount && i < targets.Count; i++)
        {
            var chip = targets[i];
            var s = chip.IsAlive() ? chip.parentSlot?.slot : null;
            if (s != null)
            {
                last = StartCoroutine(ThrowJamDrop(s));
                if (beInterval) yield return new WaitForSeconds(0.1f);
            }
        }
        if (last != null) yield return last;
        gm.Obstacles.EndSpew();
        needCreateCandyCount = CreateCount;
        ShowFill();
        yield return UtilManager.WaitFor(gm.CanIWait, 0.1f);
        if (needCreateCandyCount != 0) completeBombCandyFactory = true;
        gm.SetBestMovesNull();
    }

    /// <summary>
    /// One drop flies to <paramref name="targetSlot"/> and turns its chip into one of the factory's colour.
    /// The cell is looked at again when the drop lands: only a plain chip on a cell without obstacle is
    /// turned, so a goal piece that arrived meanwhile is never deleted; otherwise the drop just splashes.
    /// </summary>
    public IEnumerator ThrowJamDrop(Slot targetSlot)
    {
        if (!targetSlot.IsAlive() || targetSlot.GetChip() == null) yield break;
        var target = targetSlot.transform.position;
        var start = transform.position + new Vector3(0, 30, -1);
        GameObject? drop = null;
        if (Templates.Has(SpawnStringEffect.Get(SpawnStringEffectType.JamShootRed + Math.Clamp(SpewCandyID, 0, 5))) && GamePools.IsEnablePoolGameEffect)
        {
            drop = SpawnStringEffect.GetSpawnEffectObjectJamShoot(Math.Clamp(SpewCandyID, 0, 5));
            drop.transform.position = start;
            listObjDropEffect.Add(drop);
        }
        SoundSFX.Play(SFXIndex.JamThrowing);
        yield return ObstacleFx.ArcFlight(drop, start, target);
        if (!targetSlot.IsAlive()) yield break;
        ObstacleFx.Effect(SpawnStringEffectType.JamSpreadRed + Math.Clamp(SpewCandyID, 0, 5), target, 1.9f);
        SoundSFX.Play(SFXIndex.JamDrop);
        var old = targetSlot.GetChip();
        if (targetSlot.block != null || old is not SimpleChip || old.destroing || old.id == SpewCandyID) yield break;
        var bm = BoardManager.main;
        if (bm == null) yield break;
        old.ParentRemove();
        var made = bm.GetNewSimpleChip(targetSlot.x, targetSlot.y, target, SpewCandyID);
        if (made != null) made.transform.position = target;
        if (old.IsAlive() && old.gameObject.activeSelf) old.ReturnToPoolIfMine();
    }

    private void ShowFill()
    {
        if (fillLevel == null) return;
        var full = CreateCount <= 0 ? 1f : Math.Clamp((CreateCount - needCreateCandyCount) / (float)CreateCount, 0f, 1f);
        fillLevel.localScale = new Vector3(1f, MathF.Max(0.08f, full), 1f);
    }

    protected override void OnDestroy()
    {
        foreach (var d in listObjDropEffect)
            if (d.IsAlive() && GamePools.IsEnablePoolGameEffect && GamePools.PoolGameEffect.IsSpawned(d)) GamePools.PoolGameEffect.Despawn(d);
        listObjDropEffect.Clear();
        base.OnDestroy();
    }
}
