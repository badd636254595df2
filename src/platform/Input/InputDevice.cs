using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>Keyboard keys the game and its bindings can name.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Space, Return, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equals, LeftBracket, RightBracket, Semicolon, Quote, Comma, Period, Slash, Backslash, BackQuote,
    KeypadEnter,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod, KeypadDivide, KeypadMultiply, KeypadMinus, KeypadPlus,
    CapsLock,
    Count,
}

public enum GamepadButton
{
    South, East, West, North,           // A, B, X, Y positions
    LeftBumper, RightBumper,
    Back, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    Count,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

public enum CursorLockMode { None, Locked, Confined }

/// <summary>
/// Raw device state for one frame, filled by a device (the window backend, or a script in tests)
/// and read by the input system. Mouse positions are screen pixels from the top-left.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Left, right, middle and the two side buttons ("Mouse 4", "Mouse 5").</summary>
    public const int MouseButtonCount = 5;

    public readonly bool[] Keys = new bool[(int)KeyCode.Count];
    public readonly bool[] MouseButtons = new bool[MouseButtonCount];
    public Vector2 MousePosition;

    /// <summary>Mouse movement this frame in pixels (y down), independent of cursor capture.</summary>
    public Vector2 MouseDelta;
    public Vector2 Wheel;

    public bool GamepadConnected;
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];

    /// <summary>Sticks in -1..1 (y up is positive), triggers 0..1.</summary>
    public readonly float[] GamepadAxes = new float[(int)GamepadAxis.Count];

    /// <summary>Printable characters typed this frame, in order.</summary>
    public readonly List<char> Typed = new(8);

    public bool HasFocus = true;

    /// <summary>Named buttons a scripted device holds directly (by binding name, not by key).</summary>
    public readonly HashSet<string> NamedButtons = new(StringComparer.Ordinal);

    /// <summary>Named axes a scripted device sets directly, in -1..1.</summary>
    public readonly Dictionary<string, float> NamedAxes = new(StringComparer.Ordinal);

    public void ClearTransient()
    {
        MouseDelta = Vector2.Zero;
        Wheel = Vector2.Zero;
        Typed.Clear();
    }
}

/// <summary>Where input comes from: the window backend on the desktop, a script in tests and headless runs.</summary>
public interface IInputDevice
{
    /// <summary>Writes the current state into <paramref name="frame"/>; called once at the start of each frame.</summary>
    void Poll(InputFrame frame);

    /// <summary>Applies the game's cursor request (captured for mouse look, free in menus).</summary>
    void ApplyCursor(CursorLockMode mode, bool visible);
}
