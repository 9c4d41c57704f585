namespace Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
public enum DeviceOrientation { Unknown, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, FaceUp, FaceDown }

/// <summary>One finger on the screen. On the desktop the mouse's left button is finger 0.</summary>
public struct Touch
{
    public int fingerId;
    /// <summary>Canvas pixels, origin bottom left, y up.</summary>
    public Vector2 position;
    public Vector2 rawPosition;
    public Vector2 deltaPosition;
    public float deltaTime;
    public int tapCount;
    public TouchPhase phase;
}

/// <summary>
/// The one global input switch. Every owner that turns input off holds it off until that same owner
/// turns it on again, so two owners cannot undo each other. While any owner holds it, the interface
/// delivers no pointer events and touches read as none.
/// </summary>
public static class InputSwitch
{
    private static readonly HashSet<object> holders = new(ReferenceEqualityComparer.Instance);

    [ResetOnNewHost]
    private static void Reset() => holders.Clear();

    public static bool IsEnabled => holders.Count == 0;
    public static int HolderCount => holders.Count;

    /// <summary>Turns input off on behalf of <paramref name="owner"/>; false when that owner already held it.</summary>
    public static bool Disable(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return holders.Add(owner);
    }

    /// <summary>Releases <paramref name="owner"/>'s hold; input is back on once no owner holds it.</summary>
    public static bool Enable(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return holders.Remove(owner);
    }

    public static bool IsHeldBy(object owner) => holders.Contains(owner);

    /// <summary>Drops every hold (a scene change that must leave input on).</summary>
    public static void ReleaseAll() => holders.Clear();
}

/// <summary>Remembers the pointer between frames so touches have phases and deltas.</summary>
internal sealed class InputTracker : EngineSystem
{
    public override int Order => -10_000;
    /// <summary>The pointer at the end of the previous frame.</summary>
    internal Vector2 previous;
    private Vector2 lastEnd;
    private bool hasLast;
    internal bool pendingEnd;
    internal Vector2 endPosition;

    protected internal override void OnRegistered() { lastEnd = previous = Host.InputState.MousePosition; hasLast = true; }

    protected internal override void EarlyUpdate()
    {
        previous = hasLast ? lastEnd : Host.InputState.MousePosition;
    }

    protected internal override void EndOfFrame()
    {
        var s = Host.InputState;
        // A press and release inside one frame still shows an Ended touch on the next frame.
        pendingEnd = s.MouseDown[0] && s.MouseUp[0] && !s.MouseHeld[0];
        endPosition = s.MousePosition;
        lastEnd = s.MousePosition;
        hasLast = true;
    }
}

public static partial class Input
{
    private static Func<Vector2, Vector2>? screenToWorld, worldToScreen;

    [ResetOnNewHost]
    private static void ResetExtras() { screenToWorld = null; worldToScreen = null; }

    /// <summary>
    /// Turns a canvas point (pixels, y up) into a world point. The camera sets this; until it does, the
    /// world origin is the canvas centre with one unit per canvas pixel.
    /// </summary>
    public static Func<Vector2, Vector2> ScreenToWorld
    {
        get => screenToWorld ?? DefaultScreenToWorld;
        set => screenToWorld = value;
    }

    /// <summary>The inverse of <see cref="ScreenToWorld"/>.</summary>
    public static Func<Vector2, Vector2> WorldToScreen
    {
        get => worldToScreen ?? DefaultWorldToScreen;
        set => worldToScreen = value;
    }

    // Through the main camera when there is one; else the world origin is the canvas centre, one unit per pixel.
    private static Vector2 DefaultScreenToWorld(Vector2 p) =>
        Engine.Drawing.Camera.main is { } cam ? (Vector2)cam.ScreenToWorldPoint(p) : new(p.x - Screen.width / 2f, p.y - Screen.height / 2f);
    private static Vector2 DefaultWorldToScreen(Vector2 w) =>
        Engine.Drawing.Camera.main is { } cam ? (Vector2)cam.WorldToScreenPoint(w) : new(w.x + Screen.width / 2f, w.y + Screen.height / 2f);

    /// <summary>The mouse in world coordinates.</summary>
    public static Vector2 mouseWorldPosition => ScreenToWorld(S.MousePosition);

    public static bool touchSupported => false;
    public static bool mousePresent => true;
    public static bool multiTouchEnabled { get; set; }

    private static InputTracker Tracker => EngineHost.Require().GetSystem<InputTracker>();

    /// <summary>Fingers on the screen: 0 or 1 (the mouse's left button). None while the input switch is off.</summary>
    public static int touchCount
    {
        get
        {
            if (!InputSwitch.IsEnabled) return 0;
            var s = S;
            return s.MouseHeld[0] || s.MouseDown[0] || s.MouseUp[0] || Tracker.pendingEnd ? 1 : 0;
        }
    }

    public static Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "no such touch");
        var s = S;
        var tr = Tracker;
        var pos = s.MousePosition;
        TouchPhase phase;
        if (s.MouseDown[0]) phase = TouchPhase.Began;
        else if (s.MouseUp[0]) phase = TouchPhase.Ended;
        else if (!s.MouseHeld[0] && tr.pendingEnd) { phase = TouchPhase.Ended; pos = tr.endPosition; }
        else phase = (pos - tr.previous).sqrMagnitude > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch
        {
            fingerId = 0, position = pos, rawPosition = pos,
            deltaPosition = phase == TouchPhase.Began ? Vector2.zero : pos - tr.previous,
            deltaTime = EngineHost.Require().Clock.UnscaledDeltaTime, tapCount = 1, phase = phase,
        };
    }

    public static Touch[] touches => touchCount == 0 ? Array.Empty<Touch>() : new[] { GetTouch(0) };

    /// <summary>Device orientation from the window's shape: portrait when taller than wide.</summary>
    public static DeviceOrientation deviceOrientation => Screen.width > Screen.height ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Portrait;

    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public static bool backKeyDown => GetKeyDown(KeyCode.Escape);
    public static bool backKeyUp => GetKeyUp(KeyCode.Escape);
    public static bool shiftHeld => GetKey(KeyCode.LeftShift) || GetKey(KeyCode.RightShift);
    public static bool controlHeld => GetKey(KeyCode.LeftControl) || GetKey(KeyCode.RightControl);

    /// <summary>The digit 0-9 whose key (top row or keypad) went down this frame, else -1.</summary>
    public static int digitKeyDown
    {
        get
        {
            for (int d = 0; d <= 9; d++)
                if (GetKeyDown(KeyCode.Alpha0 + d) || GetKeyDown(KeyCode.Keypad0 + d)) return d;
            return -1;
        }
    }
}
