using System.Globalization;
using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Plays a timed input script, for tests and <c>--input FILE</c> runs. One command per line, times in
/// seconds of the game's unscaled clock (the clock screenshots and <c>--seconds</c> keep), so a script keeps
/// running while the game is frozen at time scale 0 and stays in step with them on a busy machine:
/// <code>
/// 0.5 press Fire1          named button held until released
/// 0.9 release Fire1
/// 1.0 tap Jump             held for exactly one frame
/// 1.2 axis Horizontal 1    named axis value, held until changed
/// 1.3 axis "Mouse X" 0.5   a name with spaces goes in double quotes
/// 2.0 key Escape tap       raw key: press, release or tap
/// 2.5 mouse 640 360        pointer position in screen pixels
/// 2.6 mousemove 30 -5      mouse movement for one frame
/// 2.7 wheel 1              wheel steps for one frame
/// 3.0 click 640 360        left press on one frame, release on the next
/// 3.5 click-button Accept  clicks the centre of the active, interactable button named Accept
/// 4.0 type Hello World     typed characters for one frame
/// </code>
/// Two changes to the same button, key or mouse button that fall in one frame are spread over
/// consecutive frames, so every press is seen.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly List<ScriptCommand> _commands = new();
    private int _next;

    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly List<string> _tapRelease = new();
    private readonly HashSet<string> _changedNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _keyChanged = new bool[(int)KeyCode.Count];
    private readonly List<KeyCode> _keyTapRelease = new();
    private readonly bool[] _mouseButtons = new bool[3];
    private Vector2 _mouse;
    private bool _clickRelease;
    private bool _mouseChanged;

    public ScriptedInputDevice() { }

    public ScriptedInputDevice(string script) => Load(script);

    /// <summary>The last cursor request the game made.</summary>
    public CursorLockMode CursorMode { get; private set; }
    public bool CursorVisible { get; private set; } = true;

    /// <summary>Commands not yet played.</summary>
    public int PendingCount => _commands.Count - _next;

    /// <summary>Every command has played and no one-frame action is still waiting to be undone.</summary>
    public bool IsFinished => PendingCount == 0 && _tapRelease.Count == 0 && _keyTapRelease.Count == 0 && !_clickRelease;

    public Vector2 MousePosition => _mouse;

    /// <summary>The largest script a file may hold; more is refused before parsing (a device file never ends).</summary>
    public const int MaxScriptChars = 1 << 20;

    /// <summary>Reads and parses a script file; too large or malformed throws <see cref="FormatException"/>.</summary>
    public static ScriptedInputDevice FromFile(string path)
    {
        string text;
        using (var reader = new StreamReader(path))
        {
            var buffer = new char[MaxScriptChars + 1];
            int read = reader.ReadBlock(buffer, 0, buffer.Length);
            if (read > MaxScriptChars)
                throw new FormatException($"{Path.GetFileName(path)}: an input script holds at most {MaxScriptChars / 1024} KB of text.");
            text = new string(buffer, 0, read);
        }
        var d = new ScriptedInputDevice();
        d.Load(text, Path.GetFileName(path));
        return d;
    }

    /// <summary>Adds every command of a script; a malformed line throws <see cref="FormatException"/> naming it.</summary>
    public void Load(string script, string? source = null)
    {
        var parsed = new List<ScriptCommand>();
        int lineNo = 0;
        using var reader = new StringReader(script);
        while (reader.ReadLine() is { } line)
        {
            lineNo++;
            if (ScriptCommand.TryParse(line, lineNo, source, out var cmd)) parsed.Add(cmd);
        }
        foreach (var c in parsed) Insert(c);
    }

    /// <summary>Adds one command line with its time, e.g. <c>"1.0 tap Jump"</c>.</summary>
    public void Push(string line)
    {
        if (ScriptCommand.TryParse(line, 1, "pushed command", out var cmd)) Insert(cmd);
    }

    /// <summary>Adds a command (without a time) to play at <paramref name="time"/> seconds of real time.</summary>
    public void Push(double time, string command) =>
        Push(time.ToString("R", CultureInfo.InvariantCulture) + " " + command);

    /// <summary>Adds a command to play at the next poll.</summary>
    public void PushNow(string command) => Push(Time.unscaledTimeAsDouble, command);

    private void Insert(ScriptCommand c)
    {
        int at = _commands.Count;
        while (at > _next && _commands[at - 1].Time > c.Time) at--;
        _commands.Insert(at, c);
    }

    public void ApplyCursor(CursorLockMode mode, bool visible)
    {
        CursorMode = mode;
        CursorVisible = visible;
    }

    public void Poll(InputFrame frame)
    {
        double now = Time.unscaledTimeAsDouble;
        _changedNames.Clear();
        Array.Clear(_keyChanged);
        _mouseChanged = false;

        foreach (var n in _tapRelease)
        {
            _held.Remove(n);
            _changedNames.Add(n);
        }
        _tapRelease.Clear();
        foreach (var k in _keyTapRelease)
        {
            _keys[(int)k] = false;
            _keyChanged[(int)k] = true;
        }
        _keyTapRelease.Clear();
        if (_clickRelease)
        {
            _mouseButtons[0] = false;
            _clickRelease = false;
            _mouseChanged = true;
        }

        // Tolerance for times written in decimal that the clock reaches by summing frame steps.
        while (_next < _commands.Count && _commands[_next].Time <= now + 1e-6)
        {
            if (!Run(_commands[_next], frame)) break;
            _next++;
        }

        Array.Copy(_keys, frame.Keys, _keys.Length);
        Array.Copy(_mouseButtons, frame.MouseButtons, 3);
        frame.MousePosition = _mouse;
        frame.GamepadConnected = false;
        frame.HasFocus = true;
        frame.NamedButtons.Clear();
        foreach (var n in _held) frame.NamedButtons.Add(n);
        frame.NamedAxes.Clear();
        foreach (var kv in _axes) frame.NamedAxes[kv.Key] = kv.Value;
    }

    /// <summary>Plays one command; false when it has to wait for the next frame.</summary>
    private bool Run(in ScriptCommand c, InputFrame frame)
    {
        switch (c.Op)
        {
            case ScriptOp.Press:
            case ScriptOp.Release:
            case ScriptOp.Tap:
                if (!_changedNames.Add(c.Text)) return false;
                if (c.Op == ScriptOp.Release) _held.Remove(c.Text);
                else _held.Add(c.Text);
                if (c.Op == ScriptOp.Tap) _tapRelease.Add(c.Text);
                return true;
            case ScriptOp.Axis:
                _axes[c.Text] = c.Value.X;
                return true;
            case ScriptOp.Key:
            {
                int k = (int)c.Key;
                if (_keyChanged[k]) return false;
                _keyChanged[k] = true;
                _keys[k] = c.KeyAction != KeyAction.Release;
                if (c.KeyAction == KeyAction.Tap) _keyTapRelease.Add(c.Key);
                return true;
            }
            case ScriptOp.Mouse:
                if (_clickRelease) return false;
                _mouse = c.Value;
                return true;
            case ScriptOp.MouseMove:
                if (_clickRelease) return false;
                _mouse += c.Value;
                frame.MouseDelta += c.Value;
                return true;
            case ScriptOp.Wheel:
                frame.Wheel += c.Value;
                return true;
            case ScriptOp.Type:
                foreach (char ch in c.Text)
                    if (!char.IsControl(ch)) frame.Typed.Add(ch);
                return true;
            case ScriptOp.Click:
                if (_mouseChanged || _clickRelease) return false;
                BeginClick(c.Value);
                return true;
            case ScriptOp.ClickButton:
            {
                if (_mouseChanged || _clickRelease) return false;
                var button = UIInteraction.FindButton(c.Text, requireInteractable: true);
                if (button == null)
                {
                    Debug.LogWarning($"Input script line {c.Line}: no active, interactable button named '{c.Text}'.");
                    return true;
                }
                BeginClick(UIInteraction.ScreenCenter(button));
                return true;
            }
            default:
                return true;
        }
    }

    private void BeginClick(Vector2 at)
    {
        _mouse = at;
        _mouseButtons[0] = true;
        _clickRelease = true;
        _mouseChanged = true;
    }
}
