/*
 * Translates the window's raw keyboard, mouse and gamepad state into the engine's InputFrame and
 * applies the cursor mode the engine asks for. Poll sends keys through KeyMap and pad buttons
 * through PadMap, and counts mouse movement only as _lock and _wasOnScreen allow, so a call to
 * ApplyCursor changes what the next Poll reports. Key, button and axis state is overwritten by
 * Poll, while typed characters, mouse delta and wheel are added to what the frame already holds;
 * emptying those is left to the caller. Constructing the device also installs the clipboard for
 * text fields.
 */
using System.Numerics;
using EmberStrike.Engine;
using RL = Raylib_cs;

namespace EmberStrike.Raylib;

/// <summary>Keyboard, mouse and the first gamepad of the window, read once per frame.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// Indexed by the engine's KeyCode. Slots that BuildKeyMap does not fill stay at
    /// KeyboardKey.Null, the enum's zero, and Poll reports those keys as up.
    /// </summary>
    private static readonly RL.KeyboardKey[] KeyMap = BuildKeyMap();
    /// <summary>
    /// The order matters: Poll writes the state of entry i to GamepadButtons[i], so inserting or
    /// moving an entry renumbers the buttons after it. The frame's array needs a slot for each of
    /// the 14 entries.
    /// </summary>
    private static readonly RL.GamepadButton[] PadMap =
    {
        RL.GamepadButton.RightFaceDown, RL.GamepadButton.RightFaceRight, RL.GamepadButton.RightFaceLeft, RL.GamepadButton.RightFaceUp,
        RL.GamepadButton.LeftTrigger1, RL.GamepadButton.RightTrigger1,
        RL.GamepadButton.MiddleLeft, RL.GamepadButton.MiddleRight,
        RL.GamepadButton.LeftThumb, RL.GamepadButton.RightThumb,
        RL.GamepadButton.LeftFaceUp, RL.GamepadButton.LeftFaceDown, RL.GamepadButton.LeftFaceLeft, RL.GamepadButton.LeftFaceRight,
    };

    /// <summary>Text fields copy to and paste from the system's clipboard while there is a window.</summary>
    public RaylibInputDevice() => InputField.Clipboard = new WindowClipboard();

    /// <summary>
    /// Keeps no text of its own; reads and writes go straight to the system. InputField.Clipboard
    /// is static, so the device constructed last supplies it.
    /// </summary>
    private sealed class WindowClipboard : IClipboard
    {
        /// <summary>
        /// A missing text becomes an empty string, so a paste has no null to handle.
        /// </summary>
        public string GetText() => RL.Raylib.GetClipboardText_() ?? "";

        public void SetText(string text) => RL.Raylib.SetClipboardText(text);
    }

    /// <summary>
    /// The mode last given to ApplyCursor. Poll reads it too, because a captured pointer's movement
    /// counts even when the on-screen test fails.
    /// </summary>
    private CursorLockMode _lock = CursorLockMode.None;
    private bool _visible = true;
    /// <summary>
    /// Starts false, so the first Poll drops its mouse movement unless the pointer is already
    /// locked.
    /// </summary>
    private bool _wasOnScreen;

    /// <summary>
    /// The loops rely on both enums numbering letters, digits, function keys and keypad digits
    /// without gaps: KeyCode.A + 2 is paired with KeyboardKey.A + 2, which is C. The other keys
    /// share no common order and are paired one by one.
    /// </summary>
    private static RL.KeyboardKey[] BuildKeyMap()
    {
        var m = new RL.KeyboardKey[(int)KeyCode.Count];
        for (int i = 0; i < 26; i++) m[(int)KeyCode.A + i] = RL.KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) m[(int)KeyCode.Alpha0 + i] = RL.KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) m[(int)KeyCode.F1 + i] = RL.KeyboardKey.F1 + i;
        m[(int)KeyCode.Space] = RL.KeyboardKey.Space;
        m[(int)KeyCode.Return] = RL.KeyboardKey.Enter;
        m[(int)KeyCode.Escape] = RL.KeyboardKey.Escape;
        m[(int)KeyCode.Backspace] = RL.KeyboardKey.Backspace;
        m[(int)KeyCode.Tab] = RL.KeyboardKey.Tab;
        m[(int)KeyCode.Delete] = RL.KeyboardKey.Delete;
        m[(int)KeyCode.Insert] = RL.KeyboardKey.Insert;
        m[(int)KeyCode.Home] = RL.KeyboardKey.Home;
        m[(int)KeyCode.End] = RL.KeyboardKey.End;
        m[(int)KeyCode.PageUp] = RL.KeyboardKey.PageUp;
        m[(int)KeyCode.PageDown] = RL.KeyboardKey.PageDown;
        m[(int)KeyCode.UpArrow] = RL.KeyboardKey.Up;
        m[(int)KeyCode.DownArrow] = RL.KeyboardKey.Down;
        m[(int)KeyCode.LeftArrow] = RL.KeyboardKey.Left;
        m[(int)KeyCode.RightArrow] = RL.KeyboardKey.Right;
        m[(int)KeyCode.LeftShift] = RL.KeyboardKey.LeftShift;
        m[(int)KeyCode.RightShift] = RL.KeyboardKey.RightShift;
        m[(int)KeyCode.LeftControl] = RL.KeyboardKey.LeftControl;
        m[(int)KeyCode.RightControl] = RL.KeyboardKey.RightControl;
        m[(int)KeyCode.LeftAlt] = RL.KeyboardKey.LeftAlt;
        m[(int)KeyCode.RightAlt] = RL.KeyboardKey.RightAlt;
        m[(int)KeyCode.Minus] = RL.KeyboardKey.Minus;
        m[(int)KeyCode.Equals] = RL.KeyboardKey.Equal;
        m[(int)KeyCode.LeftBracket] = RL.KeyboardKey.LeftBracket;
        m[(int)KeyCode.RightBracket] = RL.KeyboardKey.RightBracket;
        m[(int)KeyCode.Semicolon] = RL.KeyboardKey.Semicolon;
        m[(int)KeyCode.Quote] = RL.KeyboardKey.Apostrophe;
        m[(int)KeyCode.Comma] = RL.KeyboardKey.Comma;
        m[(int)KeyCode.Period] = RL.KeyboardKey.Period;
        m[(int)KeyCode.Slash] = RL.KeyboardKey.Slash;
        m[(int)KeyCode.Backslash] = RL.KeyboardKey.Backslash;
        m[(int)KeyCode.BackQuote] = RL.KeyboardKey.Grave;
        m[(int)KeyCode.KeypadEnter] = RL.KeyboardKey.KpEnter;
        for (int i = 0; i < 10; i++) m[(int)KeyCode.Keypad0 + i] = RL.KeyboardKey.Kp0 + i;
        m[(int)KeyCode.KeypadPeriod] = RL.KeyboardKey.KpDecimal;
        m[(int)KeyCode.KeypadDivide] = RL.KeyboardKey.KpDivide;
        m[(int)KeyCode.KeypadMultiply] = RL.KeyboardKey.KpMultiply;
        m[(int)KeyCode.KeypadMinus] = RL.KeyboardKey.KpSubtract;
        m[(int)KeyCode.KeypadPlus] = RL.KeyboardKey.KpAdd;
        m[(int)KeyCode.CapsLock] = RL.KeyboardKey.CapsLock;
        return m;
    }

    public void Poll(InputFrame frame)
    {
        var keys = frame.Keys;
        // Slot 0 is left untouched. KeyMap is indexed with the same i, so the frame's key array
        // must not be longer than KeyCode.Count.
        for (int i = 1; i < keys.Length; i++)
        {
            var k = KeyMap[i];
            keys[i] = k != RL.KeyboardKey.Null && RL.Raylib.IsKeyDown(k);
        }
        // Each call takes one character off raylib's queue and 0 means it is empty, so several
        // characters typed within one frame all arrive, in order.
        for (int c = RL.Raylib.GetCharPressed(); c != 0; c = RL.Raylib.GetCharPressed())
        {
            // Printable characters of the basic plane only; control keys arrive as key state.
            if (c >= 32 && c != 127 && c <= 0xFFFF && !char.IsSurrogate((char)c)) frame.Typed.Add((char)c);
        }

        frame.MousePosition = RL.Raylib.GetMousePosition();
        // The first position the window hears of, at start-up or when the pointer comes back in, is measured
        // from wherever it last was (the window's corner at first): a jump of hundreds of pixels that would
        // throw mouse look at the floor. A captured pointer never leaves, and the capture jump itself is
        // dropped by the input system.
        bool onScreen = RL.Raylib.IsCursorOnScreen();
        Vector2 delta = RL.Raylib.GetMouseDelta();
        // A pointer that left at x = 10 and returns at x = 790 would give a delta of 780; on that
        // frame _wasOnScreen is still false and the delta is dropped. Movement counts again from
        // the next frame.
        if (_lock == CursorLockMode.Locked || (onScreen && _wasOnScreen)) frame.MouseDelta += delta;
        // Updated only after the test above, which needs the previous frame's value.
        _wasOnScreen = onScreen;
        frame.Wheel += RL.Raylib.GetMouseWheelMoveV();
        frame.MouseButtons[0] = RL.Raylib.IsMouseButtonDown(RL.MouseButton.Left);
        frame.MouseButtons[1] = RL.Raylib.IsMouseButtonDown(RL.MouseButton.Right);
        frame.MouseButtons[2] = RL.Raylib.IsMouseButtonDown(RL.MouseButton.Middle);
        // The thumb buttons: the back one is "Mouse 4", the forward one "Mouse 5".
        frame.MouseButtons[3] = RL.Raylib.IsMouseButtonDown(RL.MouseButton.Side);
        frame.MouseButtons[4] = RL.Raylib.IsMouseButtonDown(RL.MouseButton.Extra);

        bool pad = RL.Raylib.IsGamepadAvailable(0);
        frame.GamepadConnected = pad;
        if (pad)
        {
            for (int i = 0; i < PadMap.Length; i++) frame.GamepadButtons[i] = RL.Raylib.IsGamepadButtonDown(0, PadMap[i]);
            frame.GamepadAxes[(int)GamepadAxis.LeftX] = RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftX);
            // raylib reports a stick pushed up as negative; the sign is turned so that up is
            // positive in the frame. RightY is treated alike.
            frame.GamepadAxes[(int)GamepadAxis.LeftY] = -RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftY);
            frame.GamepadAxes[(int)GamepadAxis.RightX] = RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightX);
            frame.GamepadAxes[(int)GamepadAxis.RightY] = -RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightY);
            // Triggers rest at -1 and travel to +1.
            frame.GamepadAxes[(int)GamepadAxis.LeftTrigger] = Trigger(RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.LeftTrigger));
            frame.GamepadAxes[(int)GamepadAxis.RightTrigger] = Trigger(RL.Raylib.GetGamepadAxisMovement(0, RL.GamepadAxis.RightTrigger));
        }
        else
        {
            // Without this, a pad unplugged with a button held would leave that button down in a
            // reused frame.
            Array.Clear(frame.GamepadButtons);
            Array.Clear(frame.GamepadAxes);
        }
        frame.HasFocus = RL.Raylib.IsWindowFocused();
    }

    /// <summary>
    /// Maps -1 to 0, 0 to 0.5 and +1 to 1; the clamp holds readings slightly outside that range
    /// within 0 to 1.
    /// </summary>
    private static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    public void ApplyCursor(CursorLockMode mode, bool visible)
    {
        if (mode == CursorLockMode.Locked)
        {
            // Capturing happens only on the change into Locked, so repeated calls with the same
            // mode do not capture again. The visible flag has no effect on the pointer while
            // locked; it is only remembered.
            if (_lock != CursorLockMode.Locked) RL.Raylib.DisableCursor();
        }
        else
        {
            // Has to come before the visibility step: releasing the pointer also shows it, so a
            // request for an unlocked but hidden cursor must hide it afterwards.
            if (_lock == CursorLockMode.Locked) RL.Raylib.EnableCursor();
            if (visible && !_visible) RL.Raylib.ShowCursor();
            else if (!visible) RL.Raylib.HideCursor();
        }
        // Stored last, since the branches above compare the request with the previous state.
        _lock = mode;
        _visible = visible;
    }

    /// <summary>Mouse position without the engine, for the host's own use.</summary>
    internal static Vector2 MousePosition => RL.Raylib.GetMousePosition();
}
