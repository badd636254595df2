namespace EmberStrike.Game;

/// <summary>
/// The controls list opened from the settings: every play action with its keyboard-and-mouse and gamepad cells,
/// one line saying what the last change did, and a reset to the defaults. Esc closes it when nothing is waiting for a key.
/// </summary>
public class KeyBindingsPanel : Component
{
    public const string DefaultHint = "Click a control, then press the new key or button. Esc cancels.";

    public Text? status;

    /// <summary>Shown while a cell waits, so the press that binds a mouse button clicks nothing else.</summary>
    public GameObject? blocker;

    /// <summary>The settings under the list, hidden while it is open.</summary>
    public GameObject[] covered = Array.Empty<GameObject>();

    /// <summary>Where input.json lives; null for the data folder.</summary>
    public string? bindingsPath;

    [NonSerialized] private readonly List<string> _listed = new();
    private static KeyBindingsPanel? _open;

    public static bool IsOpen => _open is { isActiveAndEnabled: true };

    protected override void OnEnable()
    {
        _open = this;
        if (blocker != null) blocker.SetActive(false);
        Cover(true);
        _listed.Clear();
        foreach (var row in Rows())
        {
            row.panel = this;
            if (!_listed.Contains(row.buttonName)) _listed.Add(row.buttonName);
        }
        RefreshRows();
        ShowStatus(DefaultHint);
    }

    protected override void OnDisable()
    {
        if (_open == this) _open = null;
        Cover(false);
        // Leaving the settings closes the list too, so the screen opens on its columns next time.
        if (gameObject.activeSelf) gameObject.SetActive(false);
    }

    private void Cover(bool open)
    {
        foreach (var go in covered)
            if (go != null) go.SetActive(!open);
    }

    protected override void Update()
    {
        if (KeyBindingCapture.IsListening || KeyBindingCapture.BackTakenThisFrame) return;
        var input = EmberStrike.Engine.Engine.Current.GetSystem<InputSystem>();
        if (Input.GetKeyDown(KeyCode.Escape) || input.GetGamepadButtonDown(GamepadButton.East))
        {
            KeyBindingCapture.TakeBackThisFrame();
            Close();
        }
    }

    public void Open()
    {
        gameObject.SetActive(true);
        Click();
    }

    public void Close()
    {
        gameObject.SetActive(false);
        Click();
    }

    public void ResetBindings()
    {
        DesktopSettings.ResetKeyBindings(bindingsPath);
        RefreshRows();
        ShowStatus("Every control is back to its default.");
        Click();
    }

    /// <summary>Binds what the cell heard and says what happened; the cell keeps waiting when asked to confirm.</summary>
    public RebindResult Bind(KeyBindingCapture cell, InputSource source, bool confirmed)
    {
        var result = DesktopSettings.Rebind(cell.buttonName, source, _listed, confirmed, bindingsPath);
        string key = source.Label;
        string other = result.Other == null ? "" : LabelOf(result.Other);
        RefreshRows();
        string now = cell.actionLabel + ": " + InputRebinding.Describe(Bindings, cell.buttonName, cell.device);
        ShowStatus(result.Outcome switch
        {
            RebindOutcome.Bound => now + ".",
            RebindOutcome.Taken => now + " (taken from " + other + ").",
            RebindOutcome.Swapped => now + ". " + other + " moved to " + InputRebinding.Describe(Bindings, result.Other!, cell.device) + ".",
            RebindOutcome.LeftUnbound => now + ". " + other + " is now unbound.",
            RebindOutcome.NeedsConfirm => key + " is the only control of " + other + ". Press " + key + " again to take it anyway, or Esc to cancel.",
            _ => cell.actionLabel + (cell.device == BindingDevice.Gamepad ? " takes a pad button." : " takes a keyboard key."),
        });
        if (result.Outcome != RebindOutcome.NeedsConfirm && result.Outcome != RebindOutcome.Refused) Click();
        return result;
    }

    public void CaptureStarted(KeyBindingCapture cell)
    {
        if (blocker != null) blocker.SetActive(true);
        ShowStatus(cell.device == BindingDevice.Gamepad
            ? "Press a pad button for " + cell.actionLabel + ". Back or Esc cancels."
            : "Press a key or mouse button for " + cell.actionLabel + ". Esc cancels.");
    }

    public void CaptureEnded()
    {
        if (blocker != null) blocker.SetActive(false);
    }

    public void ShowStatus(string text)
    {
        if (status != null) status.text = text;
    }

    private static InputBindings Bindings => EmberStrike.Engine.Engine.Current.GetSystem<InputSystem>().Bindings;

    private KeyBindingCapture[] Rows() => GetComponentsInChildren<KeyBindingCapture>(true);

    private string LabelOf(string action)
    {
        foreach (var row in Rows())
            if (row.buttonName == action) return row.actionLabel;
        return action;
    }

    private void RefreshRows()
    {
        foreach (var row in Rows()) row.Refresh();
    }

    private static void Click()
    {
        if (SoundManagerScript.Instance != null) SoundManagerScript.Instance.TriggerBtnSFX(0);
    }
}
