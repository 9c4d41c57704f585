using Game.App;
using Game.Board;
using Game.Core;
using Game.Pieces;

namespace Game.Play;

/// <summary>
/// Turns the finger or the mouse on the board into a board action: a swap of two neighbouring chips (a
/// drag of at least 30 pixels, or a tap then a tap on a straight neighbour within a second), a tap on a
/// chip, or the roll of a small candy. It tells the boosters waiting for a cell which cell is under the
/// pointer. Reached through <see cref="main"/>.
/// </summary>
public class ControlAssistant : MonoBehaviour
{
    public delegate void InputEvent();

    public static ControlAssistant? main;

    /// <summary>The level session this helper works for (set by the session when it creates it).</summary>
    public GameMain? Session { get; internal set; }

    /// <summary>Camera through which screen points become board points.</summary>
    public Camera? controlCamera;
    public bool firstTap;
    public InputEvent? inputEvent;
    public bool isMobilePlatform;
    public CandyChip? pressedCandyChip;
    public Chip? pressedChip;
    /// <summary>Screen point (pixels, y up) where the press began.</summary>
    public Vector2 pressPoint;
    public float waitingLimitTime = 1.0f;
    public float waitingTimeAfterFirstTap;

    /// <summary>While set, no swap, roll or tap is taken from the board.</summary>
    public bool PauseControl;

    /// <summary>Pixels a press must travel to be a drag.</summary>
    public const float DragThreshold = 30f;

    private static readonly Side[] SwapSides = { Side.Top, Side.Bottom, Side.Right, Side.Left };

    [ResetOnNewHost]
    private static void ResetStatics() => main = null;

    protected override void Awake()
    {
        main = this;
        // The desktop reads the mouse; a touch platform would read touch 0.
        isMobilePlatform = false;
        inputEvent = isMobilePlatform ? MobileUpdate2 : DecktopUpdate2;
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    protected override void Update()
    {
        if (Time.timeScale == 0f) return;
        var gm = Session;
        if (gm != null && !gm.isGameResult) inputEvent?.Invoke();
        if (firstTap && gm != null && gm.isPlaying) waitingTimeAfterFirstTap += Time.deltaTime;
        if (waitingTimeAfterFirstTap > waitingLimitTime)
        {
            waitingTimeAfterFirstTap = 0;
            firstTap = false;
            ReleasePressedChip();
        }
    }

    /// <summary>Drops the pressed chips.</summary>
    public void ReleasePressedChip()
    {
        pressedChip = null;
        pressedCandyChip = null;
    }

    private void OnTimerAfterFirstTap()
    {
        firstTap = true;
        waitingTimeAfterFirstTap = 0;
    }

    // ---------------- picking ----------------

    /// <summary>What lies under a screen point: whether a cell was hit, the chip there and the cell.</summary>
    public (bool hit, Chip? chip, Slot? cell) Pick(Vector2 screenPoint)
    {
        var bm = BoardManager.main;
        if (bm == null || !bm.slotGroup.IsAlive()) return (false, null, null);
        var world = controlCamera != null ? (Vector2)controlCamera.ScreenToWorldPoint(screenPoint) : Input.ScreenToWorld(screenPoint);
        var half = BoardManager.slotoffset / 2f;
        foreach (var s in bm.slots.Values)
        {
            if (!s.IsAlive() || !s.gameObject.activeInHierarchy) continue;
            var l = s.transform.InverseTransformPoint(new Vector3(world.x, world.y, 0));
            if (MathF.Abs(l.x) <= half && MathF.Abs(l.y) <= half) return (true, s.GetChip(), s);
        }
        return (false, null, null);
    }

    private Vector2 PointerPoint()
    {
        if (isMobilePlatform && Input.touchCount > 0) return Input.GetTouch(0).position;
        return Input.mousePosition;
    }

    /// <summary>The cell under the current touch or the mouse; null when nothing is hit.</summary>
    public Slot? GetSlotFromTouch()
    {
        if (isMobilePlatform && Input.touchCount == 0) return null;
        var (hit, chip, cell) = Pick(PointerPoint());
        if (!hit) return null;
        if (chip != null) return chip.parentSlot?.slot;
        return cell;
    }

    // ---------------- per-frame input ----------------

    /// <summary>The touch road: touch 0 only.</summary>
    public void MobileUpdate2()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        Step(touch.phase == TouchPhase.Began, touch.phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary, touch.position);
    }

    /// <summary>The mouse road: button 0 going down begins a press, holding it drags.</summary>
    public void DecktopUpdate2()
    {
        if (!InputSwitch.IsEnabled) return;
        var down = Input.GetMouseButtonDown(0);
        Step(down, Input.GetMouseButton(0), Input.mousePosition);
        // Releasing the button keeps the press for the second tap; only a click inside one frame drops it.
        if (down && Input.GetMouseButtonUp(0)) ReleasePressedChip();
    }

    private void Step(bool began, bool held, Vector2 point)
    {
        // What lies under the point, looked up once: nothing in this step moves the cells or their chips.
        (bool hit, Chip? chip, Slot? cell)? under = null;
        if (began)
        {
            under = Pick(point);
            var (hit, chip, _) = under.Value;
            if (!hit) return;
            var pressed = (Chip?)pressedChip ?? pressedCandyChip;
            if (pressed.IsAlive() && pressed!.parentSlot?.slot is { } from)
            {
                if (chip == null) return;
                var to = chip.parentSlot?.slot;
                foreach (var side in SwapSides)
                    if (to != null && from.nearSlot[(int)side] == to)
                    {
                        CheckSwap(point - pressPoint);
                        return;
                    }
            }
            pressedChip = chip;
            pressedCandyChip = chip as CandyChip;
            pressPoint = point;
            OnTimerAfterFirstTap();
        }
        if (!held || (pressedChip == null && pressedCandyChip == null)) return;
        under ??= Pick(point);
        CheckCantSwap(under.Value);
        if (under.Value.hit) CheckSwap(point - pressPoint);
        else ReleasePressedChip();
    }

    /// <summary>The decision for a press that has moved by <paramref name="move"/> screen pixels.</summary>
    public void CheckSwap(Vector2 move)
    {
        if (!LocksHold())
        {
            ReleasePressedChip();
            return;
        }
        if (move.magnitude < DragThreshold)
        {
            if (pressedChip == null) return;
            var cell = pressedChip.parentSlot?.slot;
            if (cell == null || cell.canBeControl) pressedChip.OnClick();
            else ReleasePressedChip();
            return;
        }
        var gm = Session!;
        foreach (var side in SwapSides)
        {
            var step = new Vector2(UtilManager.SideOffsetX(side), UtilManager.SideOffsetY(side));
            if (Vector2.Angle(move, step) > 45f + 1e-3f) continue;
            var candy = pressedCandyChip;
            if (candy.IsAlive() && candy!.parentSlot?.slot is { } candyCell && gm.CanIMatch())
            {
                if (candyCell.block != null) continue;
                var n = candyCell.nearSlot[(int)side];
                if (n == null || !n.canBeControl || n.GetChip() is { chipType: ChipType.MouseChip }) continue;
                var other = n.GetChip();
                if (other != null && n.block == null && SwapCombination.ContainsPair(ChipType.CandyChip, other.chipType))
                    candy.Swap(side);
                else
                    RollCandy(candy, candyCell, side);
                continue;
            }
            var chip = pressedChip;
            if (chip.IsAlive() && chip!.parentSlot?.slot is { } c)
            {
                var n = c.nearSlot[(int)side];
                if (n == null || n.canBeControl) chip.Swap(side);
            }
        }
        ReleasePressedChip();
    }

    // All must hold for the board to take a swap, a roll or a tap.
    private bool LocksHold()
    {
        var gm = Session;
        if (gm == null) return false;
        return gm.isPlaying && !PauseControl && gm.CanIWait() && !gm.isConnectedPlumtide && !gm.isGameResult
               && gm.isTurnResultEnd && gm.MoveCount != 0 && !gm.IsGameSuccess(true) && !gm.canBombCandyFactory
               && !(PopupManager.HasInstance && PopupManager.Instance.CurrentPopup.IsAlive())
               && Slot.isFirstJellyComplete;
    }

    // The candy leaves its cell rolling toward the side; one move is spent.
    private void RollCandy(CandyChip candy, Slot cell, Side side)
    {
        var gm = Session!;
        gm.TurnStart();
        SmallCandyMixEffect.RollFrom(candy, side);
        gm.TurnEnd(true);
    }

    /// <summary>While a press rests on an obstacle cell (or off the board) the pressed chip wobbles.</summary>
    public void CheckCantSwapOfDesktop() => CheckCantSwap(Input.mousePosition);

    /// <summary>The same for the touch point.</summary>
    public void CheckCantSwapOfMobile()
    {
        if (Input.touchCount > 0) CheckCantSwap(Input.GetTouch(0).position);
    }

    private void CheckCantSwap(Vector2 point) => CheckCantSwap(Pick(point));

    private void CheckCantSwap((bool hit, Chip? chip, Slot? cell) under)
    {
        var (hit, chip, cell) = under;
        var c = chip != null ? chip.parentSlot?.slot : cell;
        if (hit && (c == null || c.block == null)) return;
        var who = (Chip?)pressedChip ?? pressedCandyChip;
        if (who != null) AnimationAssistant.main?.ShakeChip(who);
    }
}
