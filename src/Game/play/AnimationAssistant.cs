using Game.App;
using Game.Board;
using Game.Core;
using Game.Pieces;
using Game.Services;

namespace Game.Play;

/// <summary>
/// Moves chips between cells in the ways that are not falling: the player's swap of two neighbours
/// (checked, then kept or swapped back), the instant exchange of the shuffles, the teleport, and the
/// refusal wobble. The swap is where a player's move becomes a turn. Reached through <see cref="main"/>.
/// </summary>
public class AnimationAssistant : MonoBehaviour
{
    public static AnimationAssistant? main;

    /// <summary>The level session this helper works for (set by the session when it creates it).</summary>
    public GameMain? Session { get; internal set; }

    /// <summary>Keep every swap even when it makes no line.</summary>
    public bool forceSwap;
    /// <summary>Seconds of one swap motion, each way.</summary>
    public float swapDuration = 0.2f;

    /// <summary>A player's swap is running.</summary>
    public bool Swaping { get; private set; }

    /// <summary>Bend points of the bolt a teleport draws between its two cells.</summary>
    public const int TeleportBoltBend = 5;

    [ResetOnNewHost]
    private static void ResetStatics() => main = null;

    protected override void Awake() => main = this;

    protected override void Start() => SwapCombination.Initialize();

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    // ---------------- swap ----------------

    /// <summary>Starts the swap of <paramref name="a"/> (the chip the player moved) with its neighbour <paramref name="b"/> while the level plays.</summary>
    public void SwapTwoItem(Chip? a, Chip? b, Side swapDirection)
    {
        var gm = Session;
        if (gm == null || !gm.isPlaying) return;
        StartCoroutine(SwapTwoItemRoutine(a, b, swapDirection));
    }

    /// <summary>Why a swap of <paramref name="a"/> and <paramref name="b"/> cannot start now; null when it can.</summary>
    public string? RefusalOf(Chip? a, Chip? b)
    {
        if (Swaping) return "a swap is running";
        if (!a.IsAlive() || !b.IsAlive() || a == b) return "a chip is missing";
        var ha = a!.parentSlot;
        var hb = b!.parentSlot;
        if (ha == null || hb == null || ha.slot == null || hb.slot == null) return "a chip has no cell";
        if (ha.chip != a || hb.chip != b) return "a cell does not hold its chip";
        if (ha.slot.block != null || hb.slot.block != null) return "an obstacle is on a cell";
        if (IsHeldByEffect(a) || IsHeldByEffect(b)) return "a running effect holds a chip";
        if (ha.slot.IsControlLock || hb.slot.IsControlLock) return "a cell is locked";
        var bm = BoardManager.main;
        if (bm == null || bm.boardData == null) return "no board";
        var gm = Session;
        if (gm == null) return "no level";
        if (!gm.CanIAnimate()) return "the board is busy";
        if (MapData.main == null) return "no level record";
        if (gm.MoveCount < 1) return "no moves left";
        if (PopupManager.HasInstance && PopupManager.Instance.IsOpenPopupNow()) return "a popup is open";
        return null;
    }

    // A chip being destroyed, pulled into a special, held still by an animation or itself an effect is not the player's to swap.
    private static bool IsHeldByEffect(Chip c) =>
        c.destroing || c.isCombineBomb || !c.canMove || c is BombMixEffect || c.chipType == ChipType.MouseChip;

    private IEnumerator SwapTwoItemRoutine(Chip? a, Chip? b, Side swapDirection)
    {
        if (RefusalOf(a, b) != null) yield break;
        var gm = Session!;
        var map = MapData.main!;
        var data = BoardManager.main!.boardData!;
        var cellA = a!.parentSlot!.slot!;
        var cellB = b!.parentSlot!.slot!;

        if (gm.MoveCount == map.moveCount)
        {
            var box = AppEventManager.m_TempBox;
            box.didAreaTutorialPlay = 0;
            if (data.tutorial1X != -1 && data.tutorial1Y != -1 && data.tutorial2X != -1 && data.tutorial2Y != -1)
            {
                bool At(Slot s, int x, int y) => s.x == x && s.y == y;
                var exact = (At(cellA, data.tutorial1X, data.tutorial1Y) && At(cellB, data.tutorial2X, data.tutorial2Y))
                            || (At(cellB, data.tutorial1X, data.tutorial1Y) && At(cellA, data.tutorial2X, data.tutorial2Y));
                box.didAreaTutorialPlay = exact ? 1 : -1;
            }
        }

        gm.EventCounter();
        gm.TurnStart();
        var mix = SwapCombination.ContainsPair(a.chipType, b.chipType);
        var move = 0;
        gm.BeginAnimation();
        Swaping = true;
        try
        {
            var posA = cellA.transform.position;
            var posB = cellB.transform.position;
            var progress = 0f;
            var normal = cellA.x == cellB.x ? new Vector3(1, 0, 0) : new Vector3(0, 1, 0);
            SoundSFX.Play(SFXIndex.BlockSwap);

            while (progress < swapDuration)
            {
                var t = progress / swapDuration;
                var arc = normal * (MathF.Sin(t * 3.14f) * 0.2f);
                if (a.IsAlive()) a.transform.position = Vector3.Lerp(posA, posB, t) + arc;
                if (!mix && b.IsAlive()) b.transform.position = Vector3.Lerp(posB, posA, t) - arc;
                progress += Time.deltaTime;
                yield return null;
            }
            if (a.IsAlive()) a.transform.position = posB;
            if (!mix && b.IsAlive()) b.transform.position = posA;
            var id = gm.GetMovementID();
            a.movementID = id;
            b.movementID = id;

            if (mix)
            {
                var (targetId, subId) = SwapCombination.ColourArguments(a, b);
                Swaping = false;
                var slot = b.parentSlot;
                var slotFrom = a.parentSlot;
                a.HideChip(true);
                b.HideChip(true);
                gm.EndAnimation();
                SwapCombination.Mix(a.chipType, b.chipType, slot, slotFrom, targetId, subId, swapDirection);
                gm.TurnEnd(true);
                yield break;
            }

            var slotA = a.parentSlot;
            var slotB = b.parentSlot;
            // A chip that a running effect took during the motion ends the swap where it stands.
            if (!a.IsAlive() || !b.IsAlive() || slotA == null || slotB == null || a.destroing || b.destroing) yield break;
            a.swapDirection = SwapDiagonalType.None;
            b.swapDirection = SwapDiagonalType.None;
            slotB.SetChip(a);
            slotA.SetChip(b);
            Settle(a);
            Settle(b);
            move = 1;

            var n = Count(slotA.MatchAnaliz(false)) + Count(slotB.MatchAnaliz(false));
            if (n > 0 || forceSwap)
            {
                gm.Turn.CountSwap();
            }
            else
            {
                SoundSFX.Play(SFXIndex.BlockMismatch);
                AppEventManager.m_TempBox.GameUnMatchedMoveBlockCount++;
                while (progress > 0)
                {
                    var t = progress / swapDuration;
                    var arc = normal * (MathF.Sin(t * 3.14f) * 0.2f);
                    if (a.IsAlive()) a.transform.position = Vector3.Lerp(posA, posB, t) - arc;
                    if (b.IsAlive()) b.transform.position = Vector3.Lerp(posB, posA, t) + arc;
                    progress -= Time.deltaTime;
                    yield return null;
                }
                if (a.IsAlive()) a.transform.position = posA;
                if (b.IsAlive()) b.transform.position = posB;
                var back = gm.GetMovementID();
                a.movementID = back;
                b.movementID = back;
                if (slotB.IsAlive() && b.IsAlive() && !b.destroing) { slotB.SetChip(b); Settle(b); }
                if (slotA.IsAlive() && a.IsAlive() && !a.destroing) { slotA.SetChip(a); Settle(a); }
                move = 0;
            }

            gm.Turn.FirstChipsMoved();
            if (move >= 1 && gm.currentTurn == VSTurn.Player) gm.TurnEnd(false);
        }
        finally
        {
            // Released on every way out, also when a chip went during the motion or the routine was stopped.
            if (Swaping)
            {
                gm.EndAnimation();
                Swaping = false;
            }
        }
    }

    private static int Count(GameMain.Solution? s) => s == null ? 0 : s.count + s.boxCombinationCount;

    // The chip stands exactly on the cell it now belongs to.
    private static void Settle(Chip c)
    {
        var p = c.parentSlot;
        if (p == null || c.transform.parent != p.transform) return;
        var l = c.transform.localPosition;
        c.transform.localPosition = new Vector3(0, 0, l.z);
    }

    /// <summary>The instant exchange of two chips (shuffles): new movement ids, no motion, no counters, no match test.</summary>
    public void SwapTwoItemNow(Chip? a, Chip? b)
    {
        if (!a.IsAlive() || !b.IsAlive() || a == b) return;
        var ha = a!.parentSlot;
        var hb = b!.parentSlot;
        if (ha?.slot?.block != null || hb?.slot?.block != null) return;
        var gm = Session;
        if (gm != null)
        {
            var id = gm.GetMovementID();
            a.movementID = id;
            b.movementID = id;
        }
        hb?.SetChip(a);
        ha?.SetChip(b);
    }

    /// <summary>The refusal wobble: a quick shake about the view axis.</summary>
    public void ShakeChip(Chip? chip)
    {
        if (!chip.IsAlive()) return;
        var t = chip!.transform;
        if (shakes.TryGetValue(chip, out var running) && running.IsActive()) return;
        var seq = DOTween.Sequence();
        shakes[chip] = seq;
        seq.Append(t.DOLocalRotate(new Vector3(0, 0, -10), 0.05f));
        seq.Append(t.DOLocalRotate(new Vector3(0, 0, 10), 0.06f).SetLoops(7, LoopType.Yoyo));
        seq.Append(t.DOLocalRotate(Vector3.zero, 0.05f));
        seq.OnComplete(() => shakes.Remove(chip));
    }

    private readonly Dictionary<Chip, Sequence> shakes = new();

    // ---------------- teleport ----------------

    /// <summary>The chip shrinks, a bolt joins its cell to <paramref name="target"/>, it moves there (when empty) and grows back.</summary>
    public void TeleportChip(Chip chip, Slot target)
    {
        ArgumentNullException.ThrowIfNull(chip);
        ArgumentNullException.ThrowIfNull(target);
        StartCoroutine(TeleportChipRoutine(chip, target));
    }

    private IEnumerator TeleportChipRoutine(Chip chip, Slot target)
    {
        if (chip.parentSlot == null) yield break;
        var stamp = chip.spawnStamp;
        var t = chip.transform;
        var defaultScale = MathF.Abs(t.localScale.x) > 0 ? t.localScale.x : Chip.baseScale.x;
        // The chip is held still through the trip so no fall takes it meanwhile.
        chip.canMove = false;
        try
        {
            var s = defaultScale;
            while (s > 0)
            {
                s -= 10f * Time.deltaTime;
                if (!chip.IsSameSpawn(stamp)) yield break;
                var k = Math.Max(0f, s);
                t.localScale = new Vector3(k, k, k);
                yield return null;
            }
            if (chip.IsSameSpawn(stamp) && chip.parentSlot?.slot is { } from && target.IsAlive() && target.GetChip() == null)
            {
                var colour = chip.id is >= 0 and <= 5 ? Chip.colors[chip.id] : Color.white;
                // The bolt follows both cells; cleared of its end a frame later, it fades out.
                var bolt = Game.Pieces.Lightning.CreateLightning(TeleportBoltBend, from.transform, target.transform, colour);
                target.SetChip(chip);
                t.position = target.transform.position;
                yield return null;
                if (bolt.IsAlive()) bolt!.end = null;
            }
            s = 0.2f;
            while (s < defaultScale)
            {
                if (!chip.IsSameSpawn(stamp)) yield break;
                t.localScale = new Vector3(s, s, s);
                s += 10f * Time.deltaTime;
                yield return null;
            }
            t.localScale = new Vector3(defaultScale, defaultScale, defaultScale);
        }
        finally
        {
            if (chip.spawnStamp == stamp && chip.IsAlive()) chip.canMove = true;
        }
    }
}
