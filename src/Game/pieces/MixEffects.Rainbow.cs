using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>A drink that takes a hit whatever the colour of the crush (the two-rainbow wipe uses it).</summary>
public interface IForceCrushable
{
    void CrushByForce();
}

/// <summary>An obstacle that answers the candy pack by spraying (the candy-pack wipe uses it).</summary>
public interface IBoosterSpewable
{
    void SpewCandyByBooster(Booster.BoosterType type);
}

public partial class BombMixEffect
{
    /// <summary>
    /// The rainbow effects' targets: the chips on the board, in board order, that are not being destroyed,
    /// have a cell and stand on a crushable one. Effect pieces are never targets.
    /// </summary>
    protected static List<Chip> Candidates()
    {
        var list = new List<Chip>();
        var group = BoardManager.main?.slotGroup;
        if (!group.IsAlive()) return list;
        foreach (var c in group!.GetComponentsInChildren<Chip>())
        {
            if (c.destroing || c is BombMixEffect || c.parentSlot == null) continue;
            var cell = c.parentSlot.slot;
            if (cell == null || cell.canBeCrush) list.Add(c);
        }
        return list;
    }

    /// <summary>
    /// The chips of the aimed colour; with no colour given, those of the commonest colour (a tie goes to
    /// the lower colour id). Empty when no candidate has a colour.
    /// </summary>
    protected static List<Chip> ChooseTargets(List<Chip> candidates, int colour)
    {
        if (colour < 0)
        {
            Span<int> count = stackalloc int[MapData.MaxBlockColor];
            foreach (var c in candidates) if (c.id >= 0 && c.id < count.Length) count[c.id]++;
            var best = -1;
            for (var k = 0; k < count.Length; k++)
                if (count[k] > 0 && (best < 0 || count[k] > count[best])) best = k;
            colour = best;
        }
        var targets = new List<Chip>();
        if (colour < 0) return targets;
        foreach (var c in candidates) if (c.id == colour) targets.Add(c);
        return targets;
    }
}

/// <summary>
/// The rainbow with a plain chip (and a rainbow hit by a crush): sparks fly from the rainbow to every chip
/// of one colour, each crushed as it arrives, later the farther it is.
/// </summary>
public class RainbowChipMixEffect : BombMixEffect
{
    public SoundHandle? loopSound;

    public override void StartMixEffect() => StartCoroutine(MixEffect(true));
    public void StartMixEffectWithoutRainbowEffect() => StartCoroutine(MixEffect(false));

    public override void OnDespawned()
    {
        base.OnDespawned();
        loopSound?.Stop();
        loopSound = null;
    }

    private IEnumerator MixEffect(bool withUse)
    {
        if (parentSlot == null || parentSlot.slot == null)
        {
            // Nowhere to work from: the piece still ends and goes back.
            destroingLock = false;
            StartRemoval();
            yield break;
        }
        TakeStartCell();
        var use = withUse ? SpawnBlockObject(SpawnStringBlockType.RainbowBombUse, Vector3.zero) : null;
        Session?.EventCounter();
        HoldDropLock();
        yield return new WaitForSeconds(0.1f);

        var cells = new List<Slot>();
        foreach (var c in ChooseTargets(Candidates(), targetId)) if (c.parentSlot?.slot is { } s) cells.Add(s);
        Session?.EventCounter();
        UtilManager.Shuffle(cells);
        loopSound = SoundSFX.Play(SFXIndex.RainbowBombLoop, true);
        SoundSFX.Play(SFXIndex.RainbowBombStart);
        foreach (var cell in cells)
        {
            var chip = cell.IsAlive() ? cell.GetChip() : null;
            if (chip != null) Throw(cell, chip);
            yield return new WaitForSeconds(0.1f);
        }
        yield return new WaitForSeconds(1.0f);

        loopSound?.Stop();
        loopSound = null;
        SoundSFX.Play(SFXIndex.RainbowBombEnd);
        ReleaseDropLock();
        if (!isCandyMix) ParentRemove();
        ClosingCrush(ScoreType.Match3);
        if (use != null) ChipEffects.PutBack(GamePools.PoolGameBlocks, use);
        destroingLock = false;
        StartRemoval();
    }

    private static readonly List<Transform> throwParts = new();

    /// <summary>One spark to a target chip; the cell is crushed when it lands.</summary>
    private void Throw(Slot cell, Chip chip)
    {
        float dx = cell.x - sx, dy = cell.y - sy;
        var t = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) / 11f, 0f, 1f);
        var delay = 0.6f + (1.3f - 0.6f) * t;
        var size = 0.6f + (1.8f - 0.6f) * t;
        var fx = ChipEffects.SpawnEffect(SpawnStringEffectType.RainbowThrow);
        if (fx != null)
        {
            fx.transform.position = transform.position;
            // Nothing keeps these tweens: finished or killed, they are reused by the next spark.
            fx.transform.DOMove(chip.transform.position, delay).SetEase(Ease.InOutCubic).SetRecyclable();
            throwParts.Clear();
            fx.GetComponentsInChildren(false, throwParts);
            foreach (var part in throwParts)
            {
                part.localScale = baseScale;
                part.DOScale(size, delay / 2f).SetEase(Ease.InCubic).SetRecyclable();
                part.DOScale(0.6f, delay / 2f).SetDelay(delay / 2f).SetRecyclable();
            }
            throwParts.Clear();
            GamePools.PoolGameEffect.Despawn(fx, delay);
        }
        SoundSFX.PlayCap(SFXIndex.RainbowBombThrowEffect);
        BoardManager.main?.DelaySlotCrush(delay, cell.x, cell.y, radius: true, scoreType: ScoreType.ChipCrushByItemBlock, includeCrushChip: true,
            addScoreBlockCount: 0, fromCrushId: targetId, crushDir: Side.Null, doPaintJelly: paintJelly, subId: -1);
        SoundSFX.Play(SFXIndex.RainbowBombDamagedBlock, false, delay);
    }
}

/// <summary>
/// The rainbow with an area or line bomb: every chip of one colour becomes such a bomb, then the bombs
/// already on the board and the new ones go off one after another.
/// </summary>
public class RainbowBombMixEffect : BombMixEffect
{
    /// <summary>The kind the colour's chips become; set on the template.</summary>
    public Powerup targetBomb = Powerup.SimpleBomb;

    public override void StartMixEffect() => StartCoroutine(MixEffect());

    private IEnumerator MixEffect()
    {
        yield return WaitForCell();
        TakeStartCell();
        var use = SpawnBlockObject(SpawnStringBlockType.RainbowBombUse, Vector3.zero);
        HoldDropLock();
        IsMatching = true;
        Session?.EventCounter();
        var loop = SoundSFX.Play(SFXIndex.RainbowBombLoop, true);
        SoundSFX.Play(SFXIndex.RainbowBombStart);
        try
        {
            var candidates = Candidates();
            var cells = new List<Slot>();
            foreach (var c in ChooseTargets(candidates, targetId)) if (c.parentSlot?.slot is { } s) cells.Add(s);
            UtilManager.Shuffle(cells);

            var line = targetBomb is Powerup.ColorHBomb or Powerup.ColorVBomb;
            var collected = new List<Slot>();
            foreach (var c in candidates)
            {
                var match = line ? c.chipType is ChipType.HBomb or ChipType.VBomb : targetBomb == Powerup.SimpleBomb ? c.chipType == ChipType.SimpleBomb : c.chipType == ChipType.CandyChip;
                if (match && c.parentSlot?.slot is { } s) collected.Add(s);
            }

            var bm = BoardManager.main;
            for (var i = 0; i < cells.Count; i++)
            {
                if (i > 0) yield return new WaitForSeconds(0.1f);
                var cell = cells[i];
                if (bm == null || !cell.IsAlive()) continue;
                var kind = targetBomb;
                if (line) kind = Random.Range(0, 2) == 1 ? Powerup.ColorVBomb : Powerup.ColorHBomb;
                if (bm.AddPowerup(cell.x, cell.y, kind, -1) == null) continue;
                collected.Add(cell);
                SoundSFX.PlayCap(SFXIndex.Fusion);
            }
            if (cells.Count > 0) yield return new WaitForSeconds(0.3f);

            Session?.EventCounter();
            foreach (var cell in collected)
            {
                var chip = cell.IsAlive() ? cell.GetChip() : null;
                if (chip == null || chip.destroing) continue;
                if (paintJelly) cell.PaintJelly(true);
                cell.block?.BlockCrush(-1, -1);
                chip.DestroyChip(-1, Side.Null, false);
                yield return new WaitForSeconds(0.1f);
            }
            yield return new WaitForSeconds(0.1f);
        }
        finally
        {
            loop?.Stop();
        }
        IsMatching = false;
        ReleaseDropLock();
        ClosingCrush(ScoreType.Match3);
        if (use != null) ChipEffects.PutBack(GamePools.PoolGameBlocks, use);
        SoundSFX.Play(SFXIndex.RainbowBombEnd);
        destroingLock = false;
        StartRemoval();
    }
}

/// <summary>Two rainbows: the board is wiped in growing rings from the partner's cell.</summary>
public class RainbowRainbowMixEffect : BombMixEffect
{
    public override void StartMixEffect() => StartCoroutine(MixEffect());
    public void StartMixEffectRoundCrush() => StartCoroutine(RoundCrushMixEffect());

    private IEnumerator MixEffect()
    {
        var make = SpawnBlockObject(SpawnStringBlockType.RainbowRainbowMixMake, new Vector3(-1, 21, 0));
        if (make != null) GamePools.PoolGameBlocks.Despawn(make, 3.45f);
        yield return WaitForCell();
        TakeStartCell();
        IsMatching = true;
        Session?.EventCounter();
        HoldDropLock();
        SoundSFX.Play(SFXIndex.RainbowRainbowBombMix);
        yield return new WaitForSeconds(2.5f);
        ShowEffect(SpawnStringEffectType.RainbowRainbowMixRemove, 1.9f, true);
        yield return new WaitForSeconds(0.12f);
        yield return RingWipe(Ring.Drinks);
        IsMatching = false;
        ReleaseDropLock();
        destroingLock = false;
        StartRemoval();
    }

    private IEnumerator RoundCrushMixEffect()
    {
        yield return WaitForCell();
        TakeStartCell();
        MarkBusy();
        HoldDropLock();
        ShowEffect(SpawnStringEffectType.RainbowRainbowMixRemove, 1.9f, true);
        yield return new WaitForSeconds(0.12f);
        yield return RingWipe(Ring.Plain);
        IsMatching = false;
        ReleaseDropLock();
        ClosingCrush(ScoreType.ChipCrushByItemBlock);
        destroingLock = false;
        StartRemoval();
    }

    /// <summary>The candy pack's wipe: the camera shakes, the rings clear the board and jam factories spray.</summary>
    public IEnumerator BoosterKingCandyEffect()
    {
        yield return WaitForCell();
        TakeStartCell();
        MarkBusy();
        HoldDropLock();
        Camera.main?.transform.DOShakePosition(1.3f, 20f, 10, 90f, false, true);
        yield return new WaitForSeconds(0.12f);
        yield return RingWipe(Ring.Booster);
        IsMatching = false;
        ReleaseDropLock();
        destroingLock = false;
        StartRemoval();
    }

    /// <summary>A jam factory sprays at the candy pack's wipe.</summary>
    public void ProcessWorkingBlock(Slot targetSlot)
    {
        if (targetSlot.block is { blockType: >= IBlockType.CandyFactory_1 and <= IBlockType.CandyFactory_6 } and IBoosterSpewable f)
            f.SpewCandyByBooster(Booster.BoosterType.CandyPack);
    }

    private enum Ring { Plain, Drinks, Booster }

    /// <summary>Rings of radius 1 to 17 round the start cell; each cell once; 0.1 s after every ring that crushed something new.</summary>
    private IEnumerator RingWipe(Ring mode)
    {
        var bm = BoardManager.main;
        if (bm == null) yield break;
        var done = new bool[MapData.MaxWidth * MapData.MaxHeight];
        for (var r = 1; r <= 17; r++)
        {
            var any = false;
            for (var x = sx - r; x <= sx + r; x++)
                for (var y = sy - r; y <= sy + r; y++)
                {
                    if ((x - sx) * (x - sx) + (y - sy) * (y - sy) > r * r) continue;
                    var cell = bm.GetSlot(x, y);
                    if (cell == null || done[BoardManager.Key(x, y)]) continue;
                    done[BoardManager.Key(x, y)] = true;
                    any = true;
                    CrushCell(x, y, Side.Null, -1);
                    if (mode == Ring.Drinks && cell.block is { blockType: >= IBlockType.SpriteDrink_1_HP1 and <= IBlockType.SpriteDrink_6_HP3 } and IForceCrushable d)
                        d.CrushByForce();
                    else if (mode == Ring.Booster) ProcessWorkingBlock(cell);
                }
            if (any) yield return new WaitForSeconds(0.1f);
        }
    }
}

/// <summary>A jittering line between two moving ends, drawn by the teleport; it fades out once when an end goes.</summary>
public class Lightning : MonoBehaviour
{
    public Vector3 a, b;
    public int bend = 2;
    public Vector3[] bendPoint = Array.Empty<Vector3>();
    public Color color = Color.white;
    public bool destroing;
    public float distance;
    public Transform? end;
    public float frequency = 20f;
    public float lastTime = -100f;
    public LineRenderer? line;
    public string sortingLayer = "GameEffect";
    public int sortingOrder = 10;
    public Transform? start;
    private Vector3[] points = Array.Empty<Vector3>();

    /// <summary>A new lightning from the "Lightning" template under the board's cells, one unit toward the viewer.</summary>
    public static Lightning? CreateLightning(int bend, Transform start, Transform end, Color color)
    {
        var registry = ContentAssistant.main;
        if (registry == null || !registry.Has("Lightning")) return null;
        var go = registry.GetItem("Lightning");
        var group = BoardManager.main?.slotGroup;
        if (group.IsAlive()) go.transform.SetParent(group!.transform, false);
        var p = go.transform.localPosition;
        go.transform.localPosition = new Vector3(p.x, p.y, p.z - 1);
        var l = go.GetComponent<Lightning>();
        if (l == null) return null;
        l.bend = bend;
        l.start = start;
        l.end = end;
        l.color = color;
        return l;
    }

    protected override void Start()
    {
        line = GetComponent<LineRenderer>();
        bendPoint = new Vector3[Math.Max(0, bend)];
        points = new Vector3[bendPoint.Length + 2];
        if (line == null) return;
        line.startColor = line.endColor = color;
        line.positionCount = points.Length;
        line.sortingLayerName = sortingLayer;
        line.sortingOrder = sortingOrder;
    }

    protected override void Update()
    {
        if (start == null || end == null || !start.IsAlive() || !end.IsAlive() || !start.gameObject.activeInHierarchy || !end.gameObject.activeInHierarchy)
        {
            Remove();
            return;
        }
        if (!destroing) { a = start.position; b = end.position; }
        distance = Vector3.Distance(a, b);
        if (Time.time > lastTime + 1f / frequency)
        {
            lastTime = Time.time;
            for (var i = 0; i < bendPoint.Length; i++)
                bendPoint[i] = new Vector3(distance * (2 * Random.value - 1) * 0.1f, distance * (2 * Random.value - 1) * 0.1f, 0);
        }
        if (points.Length < 2) return;
        points[0] = a;
        for (var i = 1; i <= bendPoint.Length; i++) points[i] = Vector3.Lerp(a, b, i / (float)(bendPoint.Length + 1)) + bendPoint[i - 1];
        points[^1] = b;
        line?.SetPositions(points);
    }

    public void Remove()
    {
        if (!destroing) StartCoroutine(FadeOut());
    }

    private IEnumerator FadeOut()
    {
        if (destroing) yield break;
        destroing = true;
        var anim = GetComponent<Engine.Animation.Animation>();
        if (anim != null)
        {
            while (anim.isPlaying) yield return null;
            anim.Play("LightningFadeOut");
            while (anim.isPlaying) yield return null;
        }
        Destroy(gameObject);
    }
}
