namespace EmberStrike.Game;

/// <summary>
/// One cell of the controls list: one action on one device. Pressed, it waits for the next key, mouse button, wheel
/// step or pad button and binds it; Esc (or the pad's Back) cancels and leaves everything as it was.
/// </summary>
public class KeyBindingCapture : Component
{
    /// <summary>A button name ("Jump") or an axis direction ("Vertical+").</summary>
    public string buttonName = "";

    /// <summary>The action as the list names it, for the panel's messages.</summary>
    public string actionLabel = "";

    public BindingDevice device;
    public Text? keyLabel;
    public Button? button;
    public KeyBindingsPanel? panel;
    [NonSerialized] public bool listening;

    [NonSerialized] private int _startFrame;
    [NonSerialized] private InputSource? _pending;
    [NonSerialized] private bool _restoreFocus;
    [NonSerialized] private float _prevLeftTrigger, _prevRightTrigger;

    private static readonly KeyCode[] AllKeys = (KeyCode[])Enum.GetValues(typeof(KeyCode));

    // Keys the game keeps for itself: Esc cancels this very capture, Tab frees the pointer, F11 and F12 are the window's.
    private static readonly KeyCode[] Reserved = { KeyCode.Tab, KeyCode.F11, KeyCode.F12 };

    /// <summary>The cell waiting for a press, if any.</summary>
    public static KeyBindingCapture? Active { get; private set; }

    private static object? _backTakenIn;
    private static int _backTakenFrame = -1;

    /// <summary>
    /// True while a capture or the controls list owns Esc and the pad's B this frame, so the menu's shared Back
    /// leaves the screen alone.
    /// </summary>
    public static bool HoldsBack => IsListening || KeyBindingsPanel.IsOpen || BackTakenThisFrame;

    public static bool IsListening => Active is { listening: true, isActiveAndEnabled: true };

    internal static bool BackTakenThisFrame =>
        ReferenceEquals(_backTakenIn, EmberStrike.Engine.Engine.Current) && _backTakenFrame == Time.frameCount;

    internal static void TakeBackThisFrame()
    {
        _backTakenIn = EmberStrike.Engine.Engine.Current;
        _backTakenFrame = Time.frameCount;
    }

    protected override void OnEnable()
    {
        listening = false;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (listening) Stop();
    }

    public void BeginListening()
    {
        if (button != null && !button.interactable) return;
        if (Active != null && Active != this && Active.listening) Active.Stop();
        Active = this;
        listening = true;
        _pending = null;
        _startFrame = Time.frameCount;
        var input = EmberStrike.Engine.Engine.Current.GetSystem<InputSystem>();
        _prevLeftTrigger = input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        _prevRightTrigger = input.GetGamepadAxis(GamepadAxis.RightTrigger);
        if (keyLabel != null) keyLabel.text = device == BindingDevice.Gamepad ? "PRESS A BUTTON" : "PRESS A KEY";
        // Nothing stays selected while waiting, so Space or Enter is taken as the key rather than pressing a button.
        var ui = UISystem.Current;
        _restoreFocus = ui.currentSelectedGameObject != null;
        ui.SetSelectedGameObject(null);
        panel?.CaptureStarted(this);
    }

    /// <summary>Stops waiting without binding anything.</summary>
    public void Cancel()
    {
        Stop();
        panel?.ShowStatus("Cancelled; " + actionLabel + " keeps " + Describe() + ".");
    }

    private void Stop()
    {
        listening = false;
        _pending = null;
        if (Active == this) Active = null;
        Refresh();
        if (_restoreFocus && button != null && button.isActiveAndEnabled) UISystem.Current.SetSelectedGameObject(button.gameObject);
        panel?.CaptureEnded();
    }

    protected override void Update()
    {
        if (!listening) return;
        var input = EmberStrike.Engine.Engine.Current.GetSystem<InputSystem>();
        float lt = input.GetGamepadAxis(GamepadAxis.LeftTrigger), rt = input.GetGamepadAxis(GamepadAxis.RightTrigger);
        bool ltPressed = lt >= InputBindings.ButtonThreshold && _prevLeftTrigger < InputBindings.ButtonThreshold;
        bool rtPressed = rt >= InputBindings.ButtonThreshold && _prevRightTrigger < InputBindings.ButtonThreshold;
        _prevLeftTrigger = lt;
        _prevRightTrigger = rt;
        // The press that opened the capture is not the new binding.
        if (Time.frameCount <= _startFrame) return;

        if (Input.GetKeyDown(KeyCode.Escape) || device == BindingDevice.Gamepad && input.GetGamepadButtonDown(GamepadButton.Back))
        {
            TakeBackThisFrame();
            Cancel();
            return;
        }
        InputSource? pressed = device == BindingDevice.Gamepad ? ReadPad(input, ltPressed, rtPressed) : ReadKeyboardMouse();
        if (device == BindingDevice.KeyboardMouse && pressed == null && ReadReserved() is { } r)
        {
            panel?.ShowStatus(InputLabels.Key(r) + " is kept by the game and cannot be bound.");
            return;
        }
        if (pressed is not { } source) return;
        // The pad's B would otherwise also go Back on this frame.
        if (device == BindingDevice.Gamepad) TakeBackThisFrame();
        bool confirmed = _pending == source;
        _pending = null;
        var result = panel != null ? panel.Bind(this, source, confirmed) : default;
        if (result.Outcome == RebindOutcome.NeedsConfirm) _pending = source;
        else if (result.Outcome != RebindOutcome.Refused) Stop();
    }

    private static InputSource? ReadKeyboardMouse()
    {
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var k = AllKeys[i];
            if (k is KeyCode.None or KeyCode.Count or KeyCode.Escape || Array.IndexOf(Reserved, k) >= 0 || !Input.GetKeyDown(k)) continue;
            return InputSource.Key(k);
        }
        for (int m = 0; m < InputFrame.MouseButtonCount; m++)
            if (Input.GetMouseButtonDown(m)) return InputSource.Mouse(m);
        float wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0f) return InputSource.Wheel(wheel > 0f ? 1 : -1);
        return null;
    }

    private static KeyCode? ReadReserved()
    {
        foreach (var k in Reserved)
            if (Input.GetKeyDown(k)) return k;
        return null;
    }

    private static InputSource? ReadPad(InputSystem input, bool ltPressed, bool rtPressed)
    {
        for (int i = 0; i < (int)GamepadButton.Count; i++)
        {
            var b = (GamepadButton)i;
            if (b != GamepadButton.Back && input.GetGamepadButtonDown(b)) return InputSource.Pad(b);
        }
        if (rtPressed) return InputSource.PadAxis(GamepadAxis.RightTrigger);
        if (ltPressed) return InputSource.PadAxis(GamepadAxis.LeftTrigger);
        return null;
    }

    private string Describe() =>
        InputRebinding.Describe(EmberStrike.Engine.Engine.Current.GetSystem<InputSystem>().Bindings, buttonName, device);

    public void Refresh()
    {
        if (keyLabel != null && !listening) keyLabel.text = Describe();
    }
}
