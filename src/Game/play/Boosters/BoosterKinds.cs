using Game.Board;
using Game.Core;
using Game.Data;
using Game.Pieces;

namespace Game.Play;

/// <summary>
/// The boosters aimed at a cell: pressed, they wait for the board to rest and then for a tap on a cell,
/// act on it and end the turn without spending a move. A second press, Escape or a busy board cancels.
/// </summary>
public abstract class TargetedBooster : Booster
{
    /// <summary>The guide's text key.</summary>
    protected abstract string GuideKey { get; }
    protected abstract SFXIndex SelectSound { get; }
    protected abstract SFXIndex ActSound { get; }

    /// <summary>Acts on the tapped cell; false (the cell refused) keeps the booster waiting for another tap.</summary>
    protected abstract IEnumerator Act(Slot cell, Action<bool> accepted);

    public override void UseBooster(bool isTutorial)
    {
        if (!CheckEnableBooster(isTutorial)) return;
        base.UseBooster(isTutorial);
        selectEffect?.SetActive(true);
        if (guide != null)
        {
            guide.gameObject.SetActive(true);
            guide.TurnOnOnlyOneBoosterUI(uiIndex);
            if (guide.textGuide != null && LocalizingStringManager.HasInstance) LocalizingStringManager.Instance.SetLangValue(guide.textGuide, GuideKey);
            guide.SetIconImage(boosterType);
        }
        if (onSelect)
        {
            CancelBooster();
            return;
        }
        SoundSFX.Play(SelectSound);
        StartCoroutine(WaitForCell());
    }

    public override void CancelBooster()
    {
        base.CancelBooster();
        EndSelection();
        OnSelectionEnded();
    }

    /// <summary>The booster is no longer waiting (acted, cancelled or stopped).</summary>
    protected virtual void OnSelectionEnded() { }

    /// <summary>The press reached the board: the mouse button went down or touch 0 ended.</summary>
    private static bool Tapped() =>
        Input.GetMouseButtonDown(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Ended);

    private IEnumerator WaitForCell()
    {
        onSelect = true;
        OnSelected();
        var gm = GameMain.main;
        if (gm == null) yield break;
        yield return UtilManager.WaitFor(gm.CanIWait, 0.1f);
        while (true)
        {
            if (!onSelect)
            {
                ControlAssistant.main?.ReleasePressedChip();
                OnSelectionEnded();
                yield break;
            }
            if (!gm.CanIWait() || gm.currentTurn == VSTurn.CPU)
            {
                CancelBooster();
                yield break;
            }
            var cell = Tapped() ? ControlAssistant.main?.GetSlotFromTouch() : null;
            if (cell == null)
            {
                yield return null;
                continue;
            }
            var ok = true;
            yield return Act(cell, a => ok = a);
            if (!ok)
            {
                ControlAssistant.main?.ReleasePressedChip();
                yield return null;
                continue;
            }
            onSelect = false;
            OnSelectionEnded();
            yield break;
        }
    }

    /// <summary>The booster starts waiting for its cell.</summary>
    protected virtual void OnSelected() { }

    /// <summary>A tap on <paramref name="cell"/> as the player would make it (for the bar's tutorials and the tests).</summary>
    public IEnumerator ActOn(Slot cell)
    {
        var ok = true;
        yield return Act(cell, a => ok = a);
        if (ok) onSelect = false;
    }

    /// <summary>
    /// Whether the candy pack and the line bombs may be aimed at the cell: its obstacle, if any, allows it.
    /// A refused cell spends nothing; the booster waits for another tap.
    /// </summary>
    public static bool CanAimBlast(Slot cell) => cell.block == null || cell.block.EnableBoosterCandyPack;

    /// <summary>Refuses a tapped cell: the select-fail effect at the cell, nothing spent.</summary>
    protected IEnumerator Refuse(Slot cell, Action<bool> accepted)
    {
        accepted(false);
        yield return EffectSelectFail(cell.transform);
    }

    protected void HideSelection()
    {
        selectEffect?.SetActive(false);
        guide?.gameObject.SetActive(false);
    }

    protected void PlayActSound() => SoundSFX.Play(ActSound);

    /// <summary>Takes the cell's chip out of the way of a booster: a bring-down object (or, under an obstacle, any chip) is kept aside.</summary>
    protected static (Chip? kept, int colour) ClearCell(BoardManager bm, Slot cell)
    {
        Chip? kept = null;
        var colour = 0;
        if (cell.block == null)
        {
            var chip = cell.GetChip();
            if (chip != null)
            {
                colour = chip.id >= 0 ? chip.id : 0;
                if (chip.chipType == ChipType.BringDown) kept = Detach(cell, chip);
                else chip.DestroyChip(-1, Side.Null, false);
            }
        }
        else
        {
            bm.BlockCrush(cell.x, cell.y, false, -1, -1);
            var chip = cell.GetChip();
            if (chip != null) kept = Detach(cell, chip);
        }
        return (kept, colour);
    }

    private static Chip Detach(Slot cell, Chip chip)
    {
        if (cell.slotForChip != null && cell.slotForChip.chip == chip) cell.slotForChip.chip = null;
        chip.parentSlot = null;
        return chip;
    }

    /// <summary>Puts a chip kept aside back on its cell (when the cell is free again).</summary>
    protected static void PutBack(Slot cell, Chip? kept)
    {
        if (kept == null || !kept.IsAlive() || kept.destroing) return;
        var current = cell.GetChip();
        if (current != null && current != kept && !current.destroing) return;
        cell.SetChip(kept);
        kept.transform.localPosition = Vector3.zero;
    }

    /// <summary>The common end of a use: badges and stock, the pressed chip, play back on, the turn over without a move.</summary>
    protected void FinishUse()
    {
        CompleteUseBooster();
        ControlAssistant.main?.ReleasePressedChip();
        var gm = GameMain.main;
        if (gm == null) return;
        gm.ResumePlay();
        gm.TurnEndAfterUsingBooster();
    }
}

/// <summary>The magic hammer: crushes the tapped cell.</summary>
public class BoosterMagicHammer : TargetedBooster
{
    public string prefabHammer = BoosterArt.HammerTemplate;
    /// <summary>The hammer is selected (pastry bags and slimes read it).</summary>
    public static bool isMagicHammerUsing;

    [ResetOnNewHost]
    private static void ResetStatics() => isMagicHammerUsing = false;

    protected override string GuideKey => "BOOSTER_GUIDE_HAMMER";
    protected override SFXIndex SelectSound => SFXIndex.GameItemButtonClickHammer;
    protected override SFXIndex ActSound => SFXIndex.GameItemUseHammer;

    protected override void Awake() => boosterType = BoosterType.Hammer;

    public override void ForceStart()
    {
        boosterType = BoosterType.Hammer;
        base.ForceStart();
    }

    protected override void OnSelected() => isMagicHammerUsing = true;
    protected override void OnSelectionEnded() => isMagicHammerUsing = false;

    /// <summary>Whether the hammer can hit the cell: a crushable cell whose obstacle allows it, or whose chip is neither a bring-down object nor a candy.</summary>
    public static bool CanHit(Slot? cell)
    {
        if (cell == null || !cell.canBeCrush) return false;
        if (cell.block != null) return cell.block.EnableBoosterHammer;
        var chip = cell.GetChip();
        return chip != null && chip.chipType is not (ChipType.BringDown or ChipType.CandyChip);
    }

    protected override IEnumerator Act(Slot cell, Action<bool> accepted)
    {
        var gm = cell.Session;
        var bm = BoardManager.main;
        if (gm == null || bm == null || !CanHit(cell))
        {
            yield return Refuse(cell, accepted);
            yield break;
        }
        gm.StopPlay();
        var hammer = Templates.Has(prefabHammer) ? Templates.Instantiate(prefabHammer) : null;
        if (hammer != null) hammer.transform.position = new Vector3(cell.transform.position.x, cell.transform.position.y, 0);
        yield return new WaitForSeconds(0.5f);
        int x = cell.x, y = cell.y;
        var block = cell.block;
        bm.SlotCrush(x, y, radius: false, scoreType: ScoreType.ChipCrushByItemBlock, includeCrushChip: true, addScoreBlockCount: 0, fromCrushId: -1,
            crushDir: Side.Null, doPaintJelly: false, subId: -1);
        PlayActSound();
        if (block != null) OnBoosterHitObstacle(block, BoosterType.Hammer);
        HideSelection();
        ControlAssistant.main?.ReleasePressedChip();
        if (hammer != null) Destroy(hammer, 0.8f);
        FinishUse();
        isMagicHammerUsing = false;
    }

    // Obstacles that react to boosters: candy factories spray, pastry bags and slimes break.
    private static void OnBoosterHitObstacle(BlockInterface block, BoosterType type)
    {
        switch (block)
        {
            case CandyFactory f: f.SpewCandyByBooster(type); break;
            case PastryBag p: p.CrushByBooster(type); break;
            case GreenSlimeParent g: g.CrushByBooster(type); break;
        }
    }
}

/// <summary>The candy pack: a board-wide candy blast from the tapped cell.</summary>
public class BoosterCandyPack : TargetedBooster
{
    public string prefabCandyPack = BoosterArt.CandyPackTemplate;

    protected override string GuideKey => "BOOSTER_GUIDE_CANDYPACK";
    protected override SFXIndex SelectSound => SFXIndex.GameItemButtonClickCandyBomb;
    protected override SFXIndex ActSound => SFXIndex.GameItemUseCandyBomb;

    protected override void Awake() => boosterType = BoosterType.CandyPack;

    public override void ForceStart()
    {
        boosterType = BoosterType.CandyPack;
        base.ForceStart();
    }

    protected override IEnumerator Act(Slot cell, Action<bool> accepted)
    {
        var gm = cell.Session;
        var bm = BoardManager.main;
        if (gm == null || bm == null) { accepted(false); yield break; }
        if (!CanAimBlast(cell))
        {
            yield return Refuse(cell, accepted);
            yield break;
        }
        gm.StopPlay();
        var pack = Templates.Has(prefabCandyPack) ? Templates.Instantiate(prefabCandyPack) : null;
        HideSelection();
        PlayActSound();
        if (pack != null) pack.transform.position = new Vector3(cell.transform.position.x, cell.transform.position.y + 107, 0);
        yield return new WaitForSeconds(0.16f);
        Camera.main?.transform.DOShakePosition(0.3f, 3f, 10, 90f, false, true);
        yield return new WaitForSeconds(2.14f);
        var (kept, _) = ClearCell(bm, cell);
        var blast = Templates.Has(SpawnStringBlock.Get(SpawnStringBlockType.RainbowRainbowMixEffect))
            ? SpawnStringBlock.GetSpawnBlockObject(SpawnStringBlockType.RainbowRainbowMixEffect).GetComponent<RainbowRainbowMixEffect>()
            : null;
        if (blast != null)
        {
            var holder = cell.GetChip();
            if (holder != null && holder.destroing && cell.slotForChip != null) { cell.slotForChip.chip = null; holder.parentSlot = null; }
            cell.SetChip(blast);
            blast.transform.localPosition = Vector3.zero;
            yield return blast.BoosterKingCandyEffect();
        }
        PutBack(cell, kept);
        CompleteUseBooster();
        ControlAssistant.main?.ReleasePressedChip();
        if (pack != null) Destroy(pack, 1f);
        gm.ResumePlay();
        gm.TurnEndAfterUsingBooster();
    }
}

/// <summary>The line bombs: a line bomb of the tapped chip's colour is made on the cell and set off at once.</summary>
public abstract class LineBombBooster : TargetedBooster
{
    protected abstract bool Horizontal { get; }
    protected override SFXIndex SelectSound => SFXIndex.GameItemButtonClickCandyBomb;
    protected override SFXIndex ActSound => SFXIndex.GameItemUseHammer;

    protected override IEnumerator Act(Slot cell, Action<bool> accepted)
    {
        var gm = cell.Session;
        var bm = BoardManager.main;
        if (gm == null || bm == null || !GamePools.IsEnablePoolGameBlocks) { accepted(false); yield break; }
        if (!CanAimBlast(cell))
        {
            yield return Refuse(cell, accepted);
            yield break;
        }
        gm.StopPlay();
        HideSelection();
        PlayActSound();
        var (kept, colour) = ClearCell(bm, cell);
        var go = Horizontal ? SpawnStringBlock.GetSpawnBlockObjectHBomb(colour) : SpawnStringBlock.GetSpawnBlockObjectVBomb(colour);
        var bomb = go.GetComponent<Chip>();
        if (bomb != null)
        {
            var holder = cell.GetChip();
            if (holder != null && holder.destroing && cell.slotForChip != null) { cell.slotForChip.chip = null; holder.parentSlot = null; }
            cell.SetChip(bomb);
            bomb.transform.localPosition = Vector3.zero;
            bomb.DestroyChip(-1, Side.Null, true);
        }
        PutBack(cell, kept);
        CompleteUseBooster();
        ControlAssistant.main?.ReleasePressedChip();
        gm.ResumePlay();
        gm.TurnEndAfterUsingBooster();
    }
}

public class BoosterHBomb : LineBombBooster
{
    protected override bool Horizontal => true;
    protected override string GuideKey => "BOOSTER_GUIDE_HBOMB";

    protected override void Awake() => boosterType = BoosterType.HBomb;

    public override void ForceStart()
    {
        boosterType = BoosterType.HBomb;
        base.ForceStart();
    }
}

public class BoosterVBomb : LineBombBooster
{
    protected override bool Horizontal => false;
    protected override string GuideKey => "BOOSTER_GUIDE_VBOMB";

    protected override void Awake() => boosterType = BoosterType.VBomb;

    public override void ForceStart()
    {
        boosterType = BoosterType.VBomb;
        base.ForceStart();
    }
}
