/*
 * Resolves a hit on a board cell, adds its score, and makes the chips that fill or transform
 * cells. A hit enters through SlotCrush, at once or after a delay, which works on the cell's
 * layers in turn and ends in BlockCrush for the obstacle. The chip factories funnel into Spawn,
 * which takes an object from the game-block pool and binds it to its cell. The two halves meet in
 * AddPowerup, which swaps a cell's chip through the factories and which SlotCrush itself uses to
 * turn line bombs. Both halves lean on the shared slots, board data and session.
 */
using Game.Core;
using Game.Pieces;
using Game.Play;

namespace Game.Board;

// The crush entry, scoring and the chip factory.
public partial class BoardManager
{
    /// <summary>Hits one cell: back tile or jelly, the chip (scored), then the obstacle. True when an obstacle was newly hit.</summary>
    public bool SlotCrush(int x, int y, bool radius, ScoreType scoreType, bool includeCrushChip, int addScoreBlockCount,
        int fromCrushId, Side crushDir, bool doPaintJelly, int subId)
    {
        var data = boardData;
        // Moving and rotating slots are told of the hit before the cell is looked up, so their
        // triggers run even when the cell is missing or cannot be crushed and the method then
        // returns false.
        if (data != null)
        {
            foreach (var m in data.listMovingSlot) m.CheckTriggerCrushSlot(x, y);
            foreach (var r in data.listRotationSlot) r.CheckTriggerCrushSlot(x, y);
        }
        var s = GetSlot(x, y);
        if (s != null && !s.canBeCrush) return false;
        if (s != null)
        {
            if (s.block != null)
            {
                if (s.block.blockType is IBlockType.ChocolateJail or IBlockType.GreenSlimeChild) radius = false;
            }
            else
            {
                // The back layer is touched just when no obstacle covers the cell. Without a level
                // the goal counts as Score, which takes the last branch and crushes rock candy. In
                // RescueVS the CPU's turn leaves the layer alone, and a Jelly goal paints only if
                // the caller asked for it.
                var goal = Level?.target ?? GoalTarget.Score;
                if (goal == GoalTarget.RescueVS) { if (Session?.currentTurn != VSTurn.CPU) s.RockCandyCrush(); }
                else if (goal == GoalTarget.Jelly) { if (doPaintJelly) s.PaintJelly(true); }
                else s.RockCandyCrush();
            }
            var chip = s.GetChip();
            // A chip with isMuteki set is neither scored nor destroyed, but the obstacle step
            // below still runs for its cell.
            if (includeCrushChip && chip != null && !chip.isMuteki)
            {
                // Scoring comes before the swap and the destruction, while the chip that was hit
                // still supplies its colour id.
                SetScore(x, y, scoreType, chip.id, addScoreBlockCount);
                if (chip.gameObject.activeInHierarchy)
                {
                    // A line bomb hit along its own axis is turned to the other one: an HBomb
                    // struck from Left or Right becomes a ColorVBomb, which is then destroyed in
                    // its place. AddPowerup detaches the old chip and may return it to the pool,
                    // so the returned chip must be used from here on; null means no swap happened
                    // and the old chip is still valid.
                    if (chip.chipType == ChipType.HBomb && crushDir is Side.Right or Side.Left)
                        chip = AddPowerup(x, y, Powerup.ColorVBomb) ?? chip;
                    else if (chip.chipType == ChipType.VBomb && crushDir is Side.Top or Side.Bottom)
                        chip = AddPowerup(x, y, Powerup.ColorHBomb) ?? chip;
                }
                chip.DestroyChip(fromCrushId, crushDir, false);
            }
        }
        // This runs for a missing cell too: with radius set, the neighbours of an empty position
        // are still hit.
        return BlockCrush(x, y, radius, fromCrushId, subId);
    }

    public void DelaySlotCrush(float delay, int x, int y, bool radius, ScoreType scoreType, bool includeCrushChip, int addScoreBlockCount,
        int fromCrushId, Side crushDir, bool doPaintJelly, int subId)
        => StartCoroutine(DelayedCrush(delay, x, y, radius, scoreType, includeCrushChip, addScoreBlockCount, fromCrushId, crushDir, doPaintJelly, subId));

    /// <summary>
    /// The cell is looked up by its coordinates after the wait, so the hit lands on whatever
    /// occupies it then, not on what was there when the call was made. With a delay of zero or less
    /// there is no yield and the hit happens inside the StartCoroutine call. The result of
    /// SlotCrush is dropped.
    /// </summary>
    private IEnumerator DelayedCrush(float delay, int x, int y, bool radius, ScoreType scoreType, bool includeCrushChip, int addScoreBlockCount,
        int fromCrushId, Side crushDir, bool doPaintJelly, int subId)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        SlotCrush(x, y, radius, scoreType, includeCrushChip, addScoreBlockCount, fromCrushId, crushDir, doPaintJelly, subId);
    }

    /// <summary>
    /// Hits the cell's own obstacle, or, if it has none and radius is set, the obstacles beside it
    /// that accept hits from a neighbour. Neighbour hits do not show in the result, which is false
    /// in that case.
    /// </summary>
    public bool BlockCrush(int x, int y, bool radius, int fromCrushId, int subId)
    {
        var s = GetSlot(x, y);
        if (s != null && !s.canBeCrush) return false;
        var b = s?.block;
        if (b == null)
        {
            if (radius)
                foreach (var side in UtilManager.straightSides)
                {
                    var n = GetSlot(x + UtilManager.SideOffsetX(side), y + UtilManager.SideOffsetY(side));
                    if (n != null && n.canBeCrush && n.block != null && n.block.CanBeCrushedByNearSlot()) n.block.BlockCrush(fromCrushId, subId);
                }
            return false;
        }
        // Read before the hit, since the hit may change the flag; an obstacle already being
        // destroyed is hit again but does not count as new.
        var was = b.destroying;
        b.BlockCrush(fromCrushId, subId);
        return !was;
    }

    /// <summary>Scores a crush at a cell with the combo factor (outside the end bonus) and shows the floating points.</summary>
    public void SetScore(int x, int y, ScoreType scoreType, int colorId, int addScoreBlockCount)
    {
        var gm = Session;
        if (gm == null) return;
        if (Level?.target == GoalTarget.RescueVS && gm.currentTurn == VSTurn.CPU) return;
        if (scoreType == ScoreType.None || GetSlot(x, y) == null) return;
        // The combo multiplies the block bonus as well as the unit. If the unit were 20, the base
        // 10 and the count 3, the sum would be 50, and a combo of 4 would make it 200. A combo of
        // 0 counts as 1, so points are not wiped out.
        var points = ScoreManager.GetScoreUnit(scoreType) + addScoreBlockCount * ScoreManager.baseBlockScore;
        if (!gm.isBonusTime) points *= Math.Max(1, gm.ComboCount);
        gm.Goals.AddScore(points);
        ScoreEffect.SetScoreEffect(points, GetSlotPosition(x, y), colorId);
    }

    // ---- chip factory ----

    /// <summary>True for a usable colour id, 0 to 5.</summary>
    public static bool IsInvalidChipID(int chipID) => chipID is >= 0 and < MapData.MaxBlockColor;

    /// <summary>
    /// Returns null when the pool is off or the template is empty or unknown, so callers must
    /// handle a missing chip. If no cell exists at x, y the chip is still returned, bound to
    /// nothing.
    /// </summary>
    private T? Spawn<T>(string template, int x, int y, Vector3 position, string objectName) where T : Chip
    {
        if (!GamePools.IsEnablePoolGameBlocks || template.Length == 0 || !Templates.Has(template)) return null;
        var t = Chip.SpawnBlock(Session, template, position, Quaternion.identity);
        t.name = objectName;
        var chip = t.GetComponent<T>();
        if (chip == null) return null;
        GetSlot(x, y)?.SetChip(chip);
        return chip;
    }

    public Chip? GetNewSimpleChip(int x, int y, Vector3 position, int id)
    {
        if (!IsInvalidChipID(id)) return null;
        // The template is found by adding the colour id to the red entry, so the enum must keep
        // its colours consecutive and in id order; the same holds for the bombs and the plus-move
        // chips.
        return Spawn<Chip>(SpawnStringBlock.Get(SpawnStringBlockType.SimpleBlockRed + id), x, y, position,
            simpleChipNames[id] ??= "Chip_" + chipTypes[id]);
    }

    // The plain chips' object names, made once a board instead of at every refill.
    private readonly string?[] simpleChipNames = new string?[MapData.MaxBlockColor];

    public Chip? GetNewSimpleChip(int x, int y, Vector3 position)
        => GetNewSimpleChip(x, y, position, boardData?.GetRandomChip() ?? Random.Range(0, MapData.MaxBlockColor));

    private Chip? Special(SpawnStringBlockType first, int x, int y, Vector3 position, int id, bool isCombination, string prefix)
    {
        if (!IsInvalidChipID(id)) return null;
        var c = Spawn<Chip>(SpawnStringBlock.Get(first + id), x, y, position, prefix + chipTypes[id]);
        Made(c, isCombination);
        return c;
    }

    /// <summary>
    /// Accepts null so that factories can pass on a failed spawn unchecked. Chips from a
    /// combination also get the default muteki time.
    /// </summary>
    private void Made(Chip? c, bool isCombination)
    {
        if (c == null) return;
        c.ShowCreateEffect();
        if (isCombination) c.SetMutekiTime(defaultMutekiTime);
    }

    public Chip? GetNewBomb(int x, int y, Vector3 position, int id, bool isCombination)
        => Special(SpawnStringBlockType.BombRed, x, y, position, id, isCombination, "Bomb_");

    public Chip? GetNewColorHBomb(int x, int y, Vector3 position, int id, bool isCombination)
        => Special(SpawnStringBlockType.HBombRed, x, y, position, id, isCombination, "ColorHBomb");

    public Chip? GetNewColorVBomb(int x, int y, Vector3 position, int id, bool isCombination)
        => Special(SpawnStringBlockType.VBombRed, x, y, position, id, isCombination, "ColorVBomb");

    public Chip? GetNewRainbowBomb(int x, int y, Vector3 position, bool isCombination)
    {
        var c = Spawn<Chip>(SpawnStringBlock.Get(SpawnStringBlockType.RainbowBomb), x, y, position, "RainbowBomb");
        Made(c, isCombination);
        return c;
    }

    public Chip? GetNewPlusMoveChip(int x, int y, Vector3 position, int id)
    {
        if (!IsInvalidChipID(id)) return null;
        var c = Spawn<Chip>(SpawnStringBlock.Get(SpawnStringBlockType.PlusMoveChipRed + id), x, y, position, "PMChip_" + chipTypes[id]);
        Made(c, false);
        return c;
    }

    public Chip? GetNewCandyChip(int x, int y, Vector3 position, bool isCombination)
    {
        var c = Spawn<Chip>(SpawnStringBlock.Get(SpawnStringBlockType.SmallCandy), x, y, position, "SmallCandy");
        Made(c, isCombination);
        return c;
    }

    /// <summary>
    /// The goals count a bring-down object only once its chip exists, so a failed spawn does not
    /// upset the tally. GetOreoCrackerChip feeds the same count.
    /// </summary>
    public Chip? GetBringDownChip(int x, int y, Vector3 position)
    {
        var c = Spawn<Chip>(SpawnStringBlock.Get(SpawnStringBlockType.BringDownObjectBag), x, y, position, "BringDownObject");
        if (c != null) Session?.Goals.CountCreatedBringDown();
        return c;
    }

    public Chip? GetOreoCrackerChip(int x, int y, Vector3 position)
    {
        var c = Spawn<Chip>(SpawnStringBlock.Get(SpawnStringBlockType.OreoCracker), x, y, position, "Oreo");
        if (c != null) Session?.Goals.CountCreatedBringDown();
        return c;
    }

    public Chip? GetNewStone(int x, int y, Vector3 position) => null;

    /// <summary>
    /// Turns a cell's chip into the special asked for. The new chip is made and bound first; only then is
    /// the old chip returned to its pool, so a kind that makes nothing leaves the old chip in place and no
    /// two cells ever share a chip.
    /// </summary>
    public Chip? AddPowerup(int x, int y, Powerup p, int setChipId = -1)
    {
        var s = GetSlot(x, y);
        if (s == null) return null;
        var old = s.GetChip();
        // An explicit colour wins, then the old chip's own if it is 0 to 5, then a random board
        // colour, or 0 without board data. The explicit one is not checked here: 7 would make the
        // coloured factories return null and leave the old chip in place.
        var color = setChipId != -1 ? setChipId : old != null && IsInvalidChipID(old.id) ? old.id : boardData?.GetRandomChip() ?? 0;
        var pos = s.transform.position;
        Chip? made = p switch
        {
            Powerup.SimpleBomb => GetNewBomb(x, y, pos, color, false),
            Powerup.RainbowBomb => GetNewRainbowBomb(x, y, pos, false),
            Powerup.ColorHBomb => GetNewColorHBomb(x, y, pos, color, false),
            Powerup.ColorVBomb => GetNewColorVBomb(x, y, pos, color, false),
            Powerup.ColorRandomLineBomb => Random.Range(0, 2) == 0 ? GetNewColorHBomb(x, y, pos, color, false) : GetNewColorVBomb(x, y, pos, color, false),
            Powerup.Plus5Move => GetNewPlusMoveChip(x, y, pos, color),
            Powerup.BringDownObject => GetBringDownChip(x, y, pos),
            Powerup.Chameleon => GetNewSimpleChip(x, y, pos, color),
            Powerup.OreoCracker => GetOreoCrackerChip(x, y, pos),
            Powerup.CandyChip => GetNewCandyChip(x, y, pos, false),
            _ => null,
        };
        if (made == null) return null;
        if (p == Powerup.Chameleon && made is SimpleChip sc) sc.SetPowerupChameleon();
        if (old != null && old != made && old.IsAlive())
        {
            // Binding the new chip may already have replaced the cell's reference, so it is
            // cleared only if it still points to the old chip; clearing it blindly would lose the
            // new one.
            if (old.parentSlot != null && old.parentSlot.chip == old) old.parentSlot.chip = null;
            old.parentSlot = null;
            if (GamePools.IsEnablePoolGameBlocks && GamePools.PoolGameBlocks.IsSpawned(old.gameObject)) GamePools.PoolGameBlocks.Despawn(old.gameObject);
        }
        return made;
    }

    /// <summary>Turns a random plain chip of the board into the special asked for.</summary>
    public Chip? AddPowerup(Powerup p)
    {
        if (!slotGroup.IsAlive()) return null;
        var plain = new List<Chip>();
        foreach (var s in slots.Values)
            if (s.GetChip() is SimpleChip c && c.chipType == ChipType.SimpleChip && !c.destroing) plain.Add(c);
        // Candidates are plain chips not already being destroyed; with none left nothing changes
        // and null is returned.
        if (plain.Count == 0) return null;
        var pick = plain[Random.Range(0, plain.Count)];
        var cell = pick.parentSlot?.slot;
        // Passing -1 lets the special keep the picked chip's colour.
        return cell == null ? null : AddPowerup(cell.x, cell.y, p, -1);
    }
}
