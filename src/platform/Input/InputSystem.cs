/*
 * Turns raw device state into the buttons, axes and edges that game code queries by name or by
 * key. Each EarlyUpdate saves the last frame's raw state, applies a changed cursor request, polls
 * the device into one reused frame, and then updates the named button and axis slots from it.
 * Slots live in lists with name-to-index dictionaries beside them, and they are rebuilt whenever
 * the bindings are replaced. Queries compute no slot state; they read what the last EarlyUpdate
 * left, so answers stay the same until the next one. Virtual controls and cursor requests are
 * stored at once but are picked up by that next update.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace EmberStrike.Engine;

/// <summary>
/// Polls the input device once per frame and derives held, pressed and released states for keys,
/// mouse buttons, gamepad buttons and the named buttons and axes of the bindings.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    /// <summary>
    /// State of one named button. Binding is null for a name known only from virtual controls or a
    /// scripted device; Virtual persists until changed, while FromDevice is set again on each
    /// update.
    /// </summary>
    private sealed class ButtonSlot
    {
        public string Name = "";
        public ButtonBinding? Binding;
        public bool Held, Prev, Down, Up, Virtual, FromDevice;
    }

    /// <summary>
    /// State of one named axis. Raw is the target before smoothing and Value is what GetAxis
    /// returns; the two differ only on bound axes without a mouse source.
    /// </summary>
    private sealed class AxisSlot
    {
        public string Name = "";
        public AxisBinding? Binding;
        public float Value, Raw, Virtual, FromDevice;
    }

    private const int KeyCount = (int)KeyCode.Count;
    private const int PadCount = (int)GamepadButton.Count;
    private const int MouseCount = InputFrame.MouseButtonCount;

    private readonly InputFrame _frame = new();
    /// <summary>
    /// Raw state of the previous frame. Comparing it with the current frame gives the pressed and
    /// released edges for keys; the mouse and pad arrays work the same way.
    /// </summary>
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _prevMouse = new bool[MouseCount];
    // A free pointer's press that landed on a widget belongs to the widget until it is released,
    // so clicking an on-screen button does not also fire the gun bound to the same mouse button.
    private readonly bool[] _mouseOnWidget = new bool[MouseCount];
    private readonly bool[] _prevPad = new bool[PadCount];
    private readonly List<ButtonSlot> _buttons = new();
    private readonly List<AxisSlot> _axes = new();
    /// <summary>
    /// Maps a name to its position in the slot list. Positions stay valid because slots are only
    /// appended, except in Rebuild, which clears lists and dictionaries together.
    /// </summary>
    private readonly Dictionary<string, int> _buttonIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _axisIndex = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private IInputDevice _device = NullInputDevice.Instance;
    private InputBindings _bindings;
    private bool _cursorApplied;
    private CursorLockMode _appliedLock;
    private bool _appliedVisible;
    private bool _discardDelta;
    private string _inputString = "";

    /// <summary>
    /// A request, not the applied state: EarlyUpdate compares it with the applied values and calls
    /// the device only when they differ.
    /// </summary>
    internal CursorLockMode CursorLock = CursorLockMode.None;
    internal bool CursorVisible = true;

    // The interface harness drives the pointer through this so clicks take the normal hit-test path.
    internal bool PointerOverride;
    internal Vector2 OverridePosition;
    internal bool OverrideLeft;

    public InputSystem()
    {
        _bindings = InputBindings.CreateDefault();
        Rebuild();
    }

    public override int Order => -1000;

    /// <summary>Where input comes from; the default reports nothing pressed.</summary>
    public IInputDevice Device
    {
        get => _device;
        set
        {
            _device = value ?? NullInputDevice.Instance;
            // A new device has not been told about the cursor yet, so the next update must apply
            // the request even if it has not changed.
            _cursorApplied = false;
        }
    }

    public InputBindings Bindings
    {
        get => _bindings;
        set
        {
            _bindings = value ?? InputBindings.CreateDefault();
            Rebuild();
        }
    }

    /// <summary>The raw state of this frame, as the device wrote it.</summary>
    public InputFrame CurrentFrame => _frame;

    /// <summary>Loads the bindings file (writing the defaults when it is missing).</summary>
    public void LoadBindings(string path) => Bindings = InputBindings.LoadOrCreate(path);

    /// <summary>
    /// Recreates the slots from the current bindings. Bound slots start afresh, so they read as
    /// released or zero until the next EarlyUpdate. Changing the key lists inside an existing
    /// binding needs no rebuild, as the slots refer to the binding objects.
    /// </summary>
    private void Rebuild()
    {
        // Names only ever set virtually survive a rebinding.
        var keepButtons = new List<ButtonSlot>();
        foreach (var s in _buttons)
            if (s.Binding == null) keepButtons.Add(s);
        var keepAxes = new List<AxisSlot>();
        foreach (var s in _axes)
            if (s.Binding == null) keepAxes.Add(s);
        _buttons.Clear();
        _axes.Clear();
        _buttonIndex.Clear();
        _axisIndex.Clear();
        foreach (var b in _bindings.Buttons)
        {
            // The first binding with a name wins; a later duplicate gets no slot and is not read.
            if (_buttonIndex.ContainsKey(b.Name)) continue;
            _buttonIndex[b.Name] = _buttons.Count;
            _buttons.Add(new ButtonSlot { Name = b.Name, Binding = b });
        }
        foreach (var a in _bindings.Axes)
        {
            if (_axisIndex.ContainsKey(a.Name)) continue;
            _axisIndex[a.Name] = _axes.Count;
            _axes.Add(new AxisSlot { Name = a.Name, Binding = a });
        }
        foreach (var s in keepButtons)
        {
            // A kept name may have gained a binding. The bound slot then takes over the virtual
            // state, and the old slot is dropped so that the name still has just one.
            if (_buttonIndex.TryGetValue(s.Name, out int i)) { _buttons[i].Virtual = s.Virtual; continue; }
            _buttonIndex[s.Name] = _buttons.Count;
            _buttons.Add(s);
        }
        foreach (var s in keepAxes)
        {
            if (_axisIndex.TryGetValue(s.Name, out int i)) { _axes[i].Virtual = s.Virtual; continue; }
            _axisIndex[s.Name] = _axes.Count;
            _axes.Add(s);
        }
    }

    protected internal override void EarlyUpdate()
    {
        var f = _frame;
        // These copies must come before Poll, which writes into the same arrays; afterwards the
        // previous state would be gone and no edge could be seen.
        Array.Copy(f.Keys, _prevKeys, KeyCount);
        Array.Copy(f.MouseButtons, _prevMouse, MouseCount);
        Array.Copy(f.GamepadButtons, _prevPad, PadCount);

        if (!_cursorApplied || _appliedLock != CursorLock || _appliedVisible != CursorVisible)
        {
            // Worked out before the applied values are overwritten below. It is also true when a
            // new device is first told to lock, even if the old one was already locked.
            bool becameLocked = CursorLock == CursorLockMode.Locked && (!_cursorApplied || _appliedLock != CursorLockMode.Locked);
            _device.ApplyCursor(CursorLock, CursorVisible);
            _cursorApplied = true;
            _appliedLock = CursorLock;
            _appliedVisible = CursorVisible;
            // Capturing the pointer makes the window report one large jump.
            if (becameLocked) _discardDelta = true;
        }

        // Movement, wheel and typed text belong to one frame only, so they are emptied before the
        // device writes again.
        f.ClearTransient();
        _device.Poll(f);
        if (_discardDelta)
        {
            f.MouseDelta = Vector2.Zero;
            _discardDelta = false;
        }
        // The previous state was copied earlier, so keys cleared here still report a release on
        // this frame. Named and virtual controls are not cleared.
        if (!f.HasFocus)
        {
            // Keys held while the window lost focus would otherwise stay down.
            Array.Clear(f.Keys);
            Array.Clear(f.MouseButtons);
            Array.Clear(f.GamepadButtons);
            Array.Clear(f.GamepadAxes);
        }
        // Comes after the focus check, so a driven pointer works in an unfocused window, and
        // before widget claiming, so its clicks are hit-tested.
        if (PointerOverride)
        {
            f.MousePosition = OverridePosition;
            f.MouseButtons[0] = OverrideLeft;
        }

        _inputString = f.Typed.Count == 0 ? "" : new string(CollectionsMarshal.AsSpan(f.Typed));
        ClaimWidgetPresses(f);
        UpdateButtons(f);
        UpdateAxes(f, Engine.Current.Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// Decides the claim only on the frame a button goes down. A press that starts outside a widget
    /// and is dragged onto one therefore stays with the game, and one that starts on a widget stays
    /// claimed when dragged off. A locked pointer claims nothing. Only named buttons honour the
    /// claim; GetMouseButton still reports the raw state.
    /// </summary>
    private void ClaimWidgetPresses(InputFrame f)
    {
        for (int m = 0; m < MouseCount; m++)
        {
            if (!f.MouseButtons[m])
            {
                _mouseOnWidget[m] = false;
                continue;
            }
            if (_prevMouse[m]) continue;
            _mouseOnWidget[m] = CursorLock != CursorLockMode.Locked
                && Engine.Current.TryGetSystem<UISystem>() is { } ui && ui.Raycast(f.MousePosition) != null;
        }
    }

    /// <summary>
    /// Merges the sources of each named button, any one of which is enough to hold it, then derives
    /// the edges from the previous result. Pressing a second bound key while the first is down
    /// causes no new press.
    /// </summary>
    private void UpdateButtons(InputFrame f)
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].Prev = _buttons[i].Held;
            _buttons[i].FromDevice = false;
        }
        // May append a slot for a new name, so it runs after the flags are reset and before the
        // loop that evaluates the slots.
        foreach (var name in f.NamedButtons) ButtonSlotFor(name).FromDevice = true;

        for (int i = 0; i < _buttons.Count; i++)
        {
            var s = _buttons[i];
            bool held = s.Virtual || s.FromDevice;
            bool pulse = false;
            if (s.Binding is { } b)
            {
                foreach (var k in b.Keys)
                    if ((uint)k < KeyCount && f.Keys[(int)k]) held = true;
                foreach (int m in b.MouseButtons)
                    if ((uint)m < MouseCount && f.MouseButtons[m] && !_mouseOnWidget[m]) held = true;
                if (f.GamepadConnected)
                {
                    foreach (var p in b.GamepadButtons)
                        if ((uint)p < PadCount && f.GamepadButtons[(int)p]) held = true;
                    foreach (var a in b.GamepadAxes)
                    {
                        if ((uint)a.Axis >= (uint)GamepadAxis.Count) continue;
                        float v = f.GamepadAxes[(int)a.Axis];
                        // The sign is flipped for negative directions so that one threshold serves
                        // both: a stick at -0.9 counts as 0.9 for a negative binding and as -0.9
                        // for a positive one.
                        if ((a.Negative ? -v : v) >= InputBindings.ButtonThreshold) held = true;
                    }
                }
                // Wheel steps come in bursts on consecutive frames; each step is its own press.
                if (b.Wheel > 0 && f.Wheel.Y > 0f || b.Wheel < 0 && f.Wheel.Y < 0f)
                {
                    held = true;
                    pulse = true;
                }
            }
            s.Held = held;
            // A pulse counts as a press even if the button was held last frame. Wheel steps on two
            // frames running give Down twice, and the first frame without one gives Up.
            s.Down = held && (!s.Prev || pulse);
            s.Up = !held && s.Prev;
        }
    }

    /// <summary>
    /// Computes the axes in three ways: unbound ones copy their input, mouse-bound ones add up this
    /// frame's movement, and the rest ease towards a target between -1 and 1.
    /// </summary>
    private void UpdateAxes(InputFrame f, float dt)
    {
        for (int i = 0; i < _axes.Count; i++) _axes[i].FromDevice = 0f;
        foreach (var kv in f.NamedAxes) AxisSlotFor(kv.Key).FromDevice = kv.Value;

        for (int i = 0; i < _axes.Count; i++)
        {
            var s = _axes[i];
            var b = s.Binding;
            if (b == null)
            {
                // With no binding there is no sensitivity to smooth with, so the stronger input is
                // passed on as it is, without clamping.
                s.Raw = s.Value = Strongest(s.Virtual, s.FromDevice);
                continue;
            }
            if (b.Mouse != MouseAxis.None)
            {
                // Mouse movement is already an amount per frame, so it is scaled but not
                // multiplied by dt, unlike the stick and key rates below. Y is negated because the
                // device counts downwards as positive.
                float v = b.Mouse switch
                {
                    MouseAxis.X => f.MouseDelta.X,
                    MouseAxis.Y => -f.MouseDelta.Y,
                    _ => f.Wheel.Y,
                } * b.MouseScale;
                if (f.GamepadConnected)
                    foreach (var st in b.RateSticks)
                        v += DeadZoned(f, st, b.DeadZone) * b.StickRate * dt;
                // Look keys turn like a stick held all the way over.
                v += KeyDirection(f, b) * b.StickRate * dt;
                // Mouse axes are sums without clamping or smoothing, as a fast flick may well
                // exceed 1.
                v += s.Virtual + s.FromDevice;
                s.Raw = s.Value = v;
                continue;
            }

            float target = KeyDirection(f, b);
            if (f.GamepadConnected)
                foreach (var st in b.Sticks)
                    target = Strongest(target, DeadZoned(f, st, b.DeadZone));
            // The strongest source wins instead of adding up, so a key and a stick together give
            // no extra. The clamp covers virtual and scripted values, which are stored unchecked.
            target = Math.Clamp(Strongest(Strongest(target, s.Virtual), s.FromDevice), -1f, 1f);
            s.Raw = target;

            float current = s.Value;
            // Reversing direction starts from rest instead of gliding through zero.
            if (target != 0f && current != 0f && MathF.Sign(target) != MathF.Sign(current)) current = 0f;
            // Sensitivity is a rate per second: at 3 with a dt of 0.1 the value moves at most 0.3.
            // Going from 0.8 to a target of -1 starts at 0 and so gives -0.3, while releasing to 0
            // eases down from 0.8.
            s.Value = Mathf.MoveTowards(current, target, b.Sensitivity * dt);
        }
    }

    /// <summary>
    /// Each side counts once however many of its keys are down, hence the breaks, and opposite
    /// sides held together cancel to 0.
    /// </summary>
    private static float KeyDirection(InputFrame f, AxisBinding b)
    {
        float d = 0f;
        foreach (var k in b.Positive)
            if ((uint)k < KeyCount && f.Keys[(int)k]) { d += 1f; break; }
        foreach (var k in b.Negative)
            if ((uint)k < KeyCount && f.Keys[(int)k]) { d -= 1f; break; }
        return d;
    }

    /// <summary>
    /// Compares magnitudes but returns the signed value; on a tie the first argument is kept.
    /// </summary>
    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    /// <summary>
    /// Rescales what lies beyond the dead zone so that output starts at 0 instead of jumping. With
    /// dz 0.2, a reading of 0.6 gives (0.6 - 0.2) / 0.8 = 0.5, and -0.6 gives -0.5.
    /// </summary>
    private static float DeadZoned(InputFrame f, GamepadAxis axis, float dz)
    {
        if ((uint)axis >= (uint)GamepadAxis.Count) return 0f;
        float v = f.GamepadAxes[(int)axis];
        float m = MathF.Abs(v);
        if (m <= dz) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (m - dz) / (1f - dz));
    }

    /// <summary>
    /// Creates the slot when the name is new, so a virtual or scripted control needs no binding.
    /// Queries use FindButton instead, which adds nothing.
    /// </summary>
    private ButtonSlot ButtonSlotFor(string name)
    {
        if (_buttonIndex.TryGetValue(name, out int i)) return _buttons[i];
        var s = new ButtonSlot { Name = name };
        _buttonIndex[name] = _buttons.Count;
        _buttons.Add(s);
        return s;
    }

    private AxisSlot AxisSlotFor(string name)
    {
        if (_axisIndex.TryGetValue(name, out int i)) return _axes[i];
        var s = new AxisSlot { Name = name };
        _axisIndex[name] = _axes.Count;
        _axes.Add(s);
        return s;
    }

    /// <summary>
    /// Remembers the name without its kind, so a name asked for first as an axis and later as a
    /// button is logged once.
    /// </summary>
    private void WarnOnce(string kind, string name)
    {
        if (_warned.Add(name)) Debug.LogWarning($"Input: no {kind} named '{name}'; it reads as released.");
    }

    private ButtonSlot? FindButton(string name)
    {
        if (_buttonIndex.TryGetValue(name, out int i)) return _buttons[i];
        return null;
    }

    // Queries.

    public float GetAxis(string name)
    {
        if (_axisIndex.TryGetValue(name, out int i)) return _axes[i].Value;
        // A button can stand in for an axis, but gives only 0 or 1, never a negative value.
        if (FindButton(name) is { } b) return b.Held ? 1f : 0f;
        WarnOnce("axis", name);
        return 0f;
    }

    public float GetAxisRaw(string name)
    {
        if (_axisIndex.TryGetValue(name, out int i)) return _axes[i].Raw;
        if (FindButton(name) is { } b) return b.Held ? 1f : 0f;
        WarnOnce("axis", name);
        return 0f;
    }

    public bool GetButton(string name)
    {
        if (FindButton(name) is { } b) return b.Held;
        // An axis can be read as a held button, in either direction. Raw is used so that smoothing
        // does not delay it. GetButtonDown and GetButtonUp have no such fallback, because axis
        // slots keep no edges.
        if (_axisIndex.TryGetValue(name, out int i)) return MathF.Abs(_axes[i].Raw) >= InputBindings.ButtonThreshold;
        WarnOnce("button", name);
        return false;
    }

    public bool GetButtonDown(string name)
    {
        if (FindButton(name) is { } b) return b.Down;
        WarnOnce("button", name);
        return false;
    }

    public bool GetButtonUp(string name)
    {
        if (FindButton(name) is { } b) return b.Up;
        WarnOnce("button", name);
        return false;
    }

    public bool GetKey(KeyCode key) => (uint)key < KeyCount && _frame.Keys[(int)key];
    public bool GetKeyDown(KeyCode key) => (uint)key < KeyCount && _frame.Keys[(int)key] && !_prevKeys[(int)key];
    public bool GetKeyUp(KeyCode key) => (uint)key < KeyCount && !_frame.Keys[(int)key] && _prevKeys[(int)key];

    public bool GetMouseButton(int button) => (uint)button < MouseCount && _frame.MouseButtons[button];
    public bool GetMouseButtonDown(int button) => (uint)button < MouseCount && _frame.MouseButtons[button] && !_prevMouse[button];
    public bool GetMouseButtonUp(int button) => (uint)button < MouseCount && !_frame.MouseButtons[button] && _prevMouse[button];

    /// <summary>
    /// Pad queries check the connection first, as the arrays may still hold the last values of a
    /// pad that has gone.
    /// </summary>
    public bool GetGamepadButton(GamepadButton b) =>
        _frame.GamepadConnected && (uint)b < PadCount && _frame.GamepadButtons[(int)b];

    public bool GetGamepadButtonDown(GamepadButton b) =>
        _frame.GamepadConnected && (uint)b < PadCount && _frame.GamepadButtons[(int)b] && !_prevPad[(int)b];

    public float GetGamepadAxis(GamepadAxis a) =>
        _frame.GamepadConnected && (uint)a < (uint)GamepadAxis.Count ? _frame.GamepadAxes[(int)a] : 0f;

    public Vector2 MousePosition => _frame.MousePosition;
    public Vector2 MouseDelta => _frame.MouseDelta;
    public Vector2 MouseScrollDelta => _frame.Wheel;
    public string InputString => _inputString;

    public bool AnyKey
    {
        get
        {
            var f = _frame;
            // Starts at 1 to skip KeyCode.None.
            for (int i = 1; i < KeyCount; i++)
                if (f.Keys[i]) return true;
            for (int i = 0; i < MouseCount; i++)
                if (f.MouseButtons[i]) return true;
            if (f.GamepadConnected)
                for (int i = 0; i < PadCount; i++)
                    if (f.GamepadButtons[i]) return true;
            // Catches what the raw arrays do not show: virtual and scripted buttons, wheel steps
            // and pad axes past the threshold.
            for (int i = 0; i < _buttons.Count; i++)
                if (_buttons[i].Held) return true;
            return false;
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            var f = _frame;
            for (int i = 1; i < KeyCount; i++)
                if (f.Keys[i] && !_prevKeys[i]) return true;
            for (int i = 0; i < MouseCount; i++)
                if (f.MouseButtons[i] && !_prevMouse[i]) return true;
            if (f.GamepadConnected)
                for (int i = 0; i < PadCount; i++)
                    if (f.GamepadButtons[i] && !_prevPad[i]) return true;
            for (int i = 0; i < _buttons.Count; i++)
                if (_buttons[i].Down) return true;
            return false;
        }
    }

    // Virtual controls of the on-screen touch layer; they take effect from the next frame's poll.

    public void SetVirtualButton(string name, bool held) => ButtonSlotFor(name).Virtual = held;

    /// <summary>
    /// NaN becomes 0, since a mouse axis adds this value to its sum and would turn into NaN as a
    /// whole.
    /// </summary>
    public void SetVirtualAxis(string name, float value) =>
        AxisSlotFor(name).Virtual = float.IsNaN(value) ? 0f : value;

    /// <summary>
    /// Resets the values but keeps the slots, so the names stay known and a button held only
    /// virtually reports its release on the next update.
    /// </summary>
    public void ClearVirtualControls()
    {
        foreach (var b in _buttons) b.Virtual = false;
        foreach (var a in _axes) a.Virtual = 0f;
    }
}
