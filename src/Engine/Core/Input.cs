/*
 * Holds one frame's mouse, key and text state and answers the game's queries about it.
 * SetMouseButton and SetKey compare each report with the held state to find presses and releases,
 * and BeginFrame drops these, so it has to run before a frame's new input is written. The static
 * reads go to the current host's state on each call.
 */
namespace Engine;

public enum KeyCode
{
    None = 0,
    Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32,
    /// <summary>
    /// Unnumbered members count up from the one before, so Alpha7 is 55. digitKeyDown adds a digit
    /// to Alpha0 and Keypad0, so both runs must stay unbroken.
    /// </summary>
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    Keypad0 = 256, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter = 271,
    UpArrow = 273, DownArrow, RightArrow, LeftArrow, Insert, Home, End, PageUp, PageDown,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift = 303, LeftShift, RightControl, LeftControl, RightAlt, LeftAlt,
    Mouse0 = 323, Mouse1, Mouse2,
}

/// <summary>What the backend read this frame. Positions are canvas pixels, origin bottom left, y up.</summary>
public sealed class InputState
{
    public Vector2 MousePosition;
    public bool MouseInWindow = true;
    public readonly bool[] MouseHeld = new bool[3];
    public readonly bool[] MouseDown = new bool[3];
    public readonly bool[] MouseUp = new bool[3];
    public float Wheel;
    public readonly HashSet<KeyCode> KeysHeld = new();
    public readonly List<KeyCode> KeysDown = new();
    public readonly List<KeyCode> KeysUp = new();
    public readonly System.Text.StringBuilder Text = new();
    public bool Focused = true;
    public bool Minimized;

    /// <summary>Clears the per-frame edges; held state stays.</summary>
    public void BeginFrame()
    {
        Array.Clear(MouseDown);
        Array.Clear(MouseUp);
        KeysDown.Clear();
        KeysUp.Clear();
        Text.Clear();
        Wheel = 0;
    }

    public void SetMouseButton(int button, bool held)
    {
        // As unsigned, a negative button becomes huge (-1 is 4294967295), so one test rejects both
        // ends.
        if ((uint)button >= 3) return;
        // A repeated report raises no second edge. Press and release within one frame leave both
        // edges set and the button not held, which InputTracker turns into pendingEnd.
        if (held && !MouseHeld[button]) MouseDown[button] = true;
        if (!held && MouseHeld[button]) MouseUp[button] = true;
        MouseHeld[button] = held;
    }

    public void SetKey(KeyCode key, bool held)
    {
        // Add returns false for a key already held, so key repeat gives no new press.
        if (held && KeysHeld.Add(key)) KeysDown.Add(key);
        if (!held && KeysHeld.Remove(key)) KeysUp.Add(key);
    }
}

/// <summary>Mouse and keys as the game reads them. The interface layer adds touches and the input switch.</summary>
public static partial class Input
{
    private static InputState S => EngineHost.Require().InputState;

    public static Vector3 mousePosition => S.MousePosition;
    /// <summary>
    /// InputSwitch is not asked here: buttons still read while touchCount gives 0.
    /// </summary>
    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && S.MouseDown[button];
    public static bool GetMouseButton(int button) => (uint)button < 3 && S.MouseHeld[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && S.MouseUp[button];
    public static Vector2 mouseScrollDelta => new(0, S.Wheel);
    public static bool GetKeyDown(KeyCode key) => S.KeysDown.Contains(key);
    public static bool GetKey(KeyCode key) => S.KeysHeld.Contains(key);
    public static bool GetKeyUp(KeyCode key) => S.KeysUp.Contains(key);
    public static bool anyKeyDown => S.KeysDown.Count > 0 || S.MouseDown[0] || S.MouseDown[1] || S.MouseDown[2];
    public static bool anyKey => S.KeysHeld.Count > 0 || S.MouseHeld[0] || S.MouseHeld[1] || S.MouseHeld[2];
    /// <summary>
    /// Copied out, so a kept string outlives the Clear in BeginFrame.
    /// </summary>
    public static string inputString => S.Text.ToString();
}
