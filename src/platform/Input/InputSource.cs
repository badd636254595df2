/*
 * Describes a physical control as a small value and turns that value into the text a player reads.
 * The factory methods pack a key, mouse button, wheel step, pad button or pad axis into a kind, a
 * code and a sign, and the rebinding code compares those values to find which action already holds
 * a control. Label hands the value to InputLabels.Of, which unpacks it by kind and looks the name
 * up in tables built once, or in a switch for pad axes. The tables are indexed by enum number, so
 * they depend on the order of the enum members.
 */
namespace EmberStrike.Engine;

/// <summary>Which half of a control row a source belongs to: keyboard and mouse, or the gamepad.</summary>
public enum BindingDevice { KeyboardMouse, Gamepad }

/// <summary>
/// The kind decides how Code is read: a KeyCode, a mouse button index, a wheel direction of +1 or
/// -1, a GamepadButton or a GamepadAxis.
/// </summary>
public enum InputSourceKind { Key, Mouse, Wheel, PadButton, PadAxis }

/// <summary>One physical thing a player can press: a key, a mouse button, a wheel direction, a pad button or trigger.</summary>
public readonly record struct InputSource(InputSourceKind Kind, int Code, bool Negative = false)
{
    public static InputSource Key(KeyCode key) => new(InputSourceKind.Key, (int)key);
    public static InputSource Mouse(int button) => new(InputSourceKind.Mouse, button);

    /// <summary>+1 a step up, -1 a step down.</summary>
    public static InputSource Wheel(int direction) => new(InputSourceKind.Wheel, direction > 0 ? 1 : -1);

    public static InputSource Pad(GamepadButton button) => new(InputSourceKind.PadButton, (int)button);
    public static InputSource PadAxis(GamepadAxis axis, bool negative = false) => new(InputSourceKind.PadAxis, (int)axis, negative);

    /// <summary>
    /// Rebinding clears and replaces only the half named here, so a new key leaves the action's pad
    /// sources alone.
    /// </summary>
    public BindingDevice Device => Kind is InputSourceKind.PadButton or InputSourceKind.PadAxis ? BindingDevice.Gamepad : BindingDevice.KeyboardMouse;

    /// <summary>What is printed on the key or button.</summary>
    public string Label => InputLabels.Of(this);
}

/// <summary>Names as they are printed on keyboards, mice and pads, for the settings list and the HUD's key hints.</summary>
public static class InputLabels
{
    private static readonly string[] KeyLabels = BuildKeyLabels();

    /// <summary>
    /// Indexed by GamepadButton, so entries must keep that enum's order: South is 0 and gives "A",
    /// DpadUp is 10 and gives "D-pad Up".
    /// </summary>
    private static readonly string[] PadLabels =
    {
        "A", "B", "X", "Y", "LB", "RB", "Back", "Start", "Left Stick", "Right Stick",
        "D-pad Up", "D-pad Down", "D-pad Left", "D-pad Right",
    };

    private static readonly string[] MouseLabels = { "Left Mouse", "Right Mouse", "Middle Mouse", "Mouse 4", "Mouse 5" };

    private static string[] BuildKeyLabels()
    {
        var l = new string[(int)KeyCode.Count];
        // Every key starts with its enum name, which is already right for keys such as F1 or
        // Space; the steps below overwrite the rest.
        for (int i = 0; i < l.Length; i++) l[i] = ((KeyCode)i).ToString();
        // Relies on both digit runs being contiguous in KeyCode: for i = 7 this writes "7" at
        // Alpha7 and "Num 7" at Keypad7.
        for (int i = 0; i < 10; i++)
        {
            l[(int)KeyCode.Alpha0 + i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            l[(int)KeyCode.Keypad0 + i] = "Num " + l[(int)KeyCode.Alpha0 + i];
        }
        (KeyCode, string)[] named =
        {
            (KeyCode.None, "—"), (KeyCode.Return, "Enter"), (KeyCode.Escape, "Esc"), (KeyCode.PageUp, "Page Up"), (KeyCode.PageDown, "Page Down"),
            (KeyCode.UpArrow, "Up Arrow"), (KeyCode.DownArrow, "Down Arrow"), (KeyCode.LeftArrow, "Left Arrow"), (KeyCode.RightArrow, "Right Arrow"),
            (KeyCode.LeftShift, "Left Shift"), (KeyCode.RightShift, "Right Shift"), (KeyCode.LeftControl, "Left Ctrl"),
            (KeyCode.RightControl, "Right Ctrl"), (KeyCode.LeftAlt, "Left Alt"), (KeyCode.RightAlt, "Right Alt"),
            (KeyCode.Minus, "-"), (KeyCode.Equals, "="), (KeyCode.LeftBracket, "["), (KeyCode.RightBracket, "]"), (KeyCode.Semicolon, ";"),
            (KeyCode.Quote, "'"), (KeyCode.Comma, ","), (KeyCode.Period, "."), (KeyCode.Slash, "/"), (KeyCode.Backslash, "\\"),
            (KeyCode.BackQuote, "`"), (KeyCode.KeypadEnter, "Num Enter"), (KeyCode.KeypadPeriod, "Num ."), (KeyCode.KeypadDivide, "Num /"),
            (KeyCode.KeypadMultiply, "Num *"), (KeyCode.KeypadMinus, "Num -"), (KeyCode.KeypadPlus, "Num +"), (KeyCode.CapsLock, "Caps Lock"),
        };
        foreach (var (k, text) in named) l[(int)k] = text;
        return l;
    }

    /// <summary>
    /// The unsigned comparison turns a negative number into a huge one, so a single test rejects
    /// both ends of the range.
    /// </summary>
    public static string Key(KeyCode key) => (uint)key < (uint)KeyLabels.Length ? KeyLabels[(int)key] : "?";

    /// <summary>
    /// Indices count from 0 but names from 1, so a button past the table, such as 5, becomes "Mouse
    /// 6".
    /// </summary>
    public static string Mouse(int button) => (uint)button < (uint)MouseLabels.Length ? MouseLabels[button] : "Mouse " + (button + 1);

    public static string Pad(GamepadButton button) => (uint)button < (uint)PadLabels.Length ? PadLabels[(int)button] : "?";

    /// <summary>
    /// Triggers run only from 0 to 1, so the sign is ignored for them; on a stick it picks the
    /// direction.
    /// </summary>
    public static string PadAxis(GamepadAxis axis, bool negative) => axis switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftX => negative ? "Left Stick Left" : "Left Stick Right",
        GamepadAxis.LeftY => negative ? "Left Stick Down" : "Left Stick Up",
        GamepadAxis.RightX => negative ? "Right Stick Left" : "Right Stick Right",
        GamepadAxis.RightY => negative ? "Right Stick Down" : "Right Stick Up",
        _ => "?",
    };

    /// <summary>
    /// Pad axes are the default arm, so a kind added to the enum would be labelled as an axis until
    /// it gets a case here.
    /// </summary>
    public static string Of(InputSource s) => s.Kind switch
    {
        InputSourceKind.Key => Key((KeyCode)s.Code),
        InputSourceKind.Mouse => Mouse(s.Code),
        InputSourceKind.Wheel => s.Code > 0 ? "Wheel Up" : "Wheel Down",
        InputSourceKind.PadButton => Pad((GamepadButton)s.Code),
        _ => PadAxis((GamepadAxis)s.Code, s.Negative),
    };
}
