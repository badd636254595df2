namespace EmberStrike.Content;

/// <summary>
/// The controls list over the settings screen: every play action in two columns, each with a keyboard-and-mouse cell
/// and a gamepad cell, a line saying what the last change did, Reset and Done.
/// </summary>
public static class KeyBindingsList
{
    public const string PanelName = "KeyBindingsPanel";
    public const string ResetButtonName = "BtnResetBindings";
    public const string DoneButtonName = "BtnBindingsDone";

    /// <summary>The name of an action's cell on one device (the button inside is "Btn" + this).</summary>
    public static string CellName(string action, BindingDevice device) =>
        "Bind" + action.Replace(" ", "").Replace("+", "Plus").Replace("-", "Minus") + (device == BindingDevice.Gamepad ? "Pad" : "");

    // Same footprint as the settings' side cards, so the shared Back and Play stay clear below it.
    private const float Top = 96f, Width = 1240f, Height = 424f;
    private const float RowsTop = 80f, RowStep = 28f, RowHeight = 26f, Half = Width / 2f;
    private const float LabelX = 20f, LabelWidth = 170f, KeysX = 195f, PadX = 405f, CellWidth = 200f;

    /// <param name="covered">What the list lies over: hidden while it is open, so nothing shows past it or takes focus under it.</param>
    public static KeyBindingsPanel Build(Transform screen, IReadOnlyList<(string Action, string Label)> actions, params GameObject[] covered)
    {
        var card = MenuStyle.Card(screen, PanelName, UIFactory.TopCenter, new Vector2(0, Top), new Vector2(Width, Height));
        card.raycastTarget = true;
        var t = card.transform;
        var panel = card.gameObject.AddComponent<KeyBindingsPanel>();
        panel.covered = covered;
        MenuStyle.Label(t, "Title", "KEY BINDINGS", MenuStyle.BodySize, UIFactory.TopCenter, new Vector2(0, 14), new Vector2(400, 32),
            TextAnchor.MiddleCenter, MenuStyle.Khaki).bold = true;
        MenuStyle.Button(t, ResetButtonName, "Reset keys", UIFactory.TopLeft, new Vector2(20, 12), new Vector2(180, 36), panel.ResetBindings,
            MenuStyle.Olive, MenuStyle.SmallSize);
        MenuStyle.Button(t, DoneButtonName, "Done", UIFactory.TopRight, new Vector2(-20, 12), new Vector2(140, 36), panel.Close,
            MenuStyle.PanelLight, MenuStyle.SmallSize);

        int perColumn = (actions.Count + 1) / 2;
        for (int c = 0; c < 2; c++)
        {
            float x = c * Half;
            Caption(t, "HeadAction" + c, "ACTION", x + LabelX, LabelWidth);
            Caption(t, "HeadKeys" + c, "KEYBOARD / MOUSE", x + KeysX, CellWidth);
            Caption(t, "HeadPad" + c, "GAMEPAD", x + PadX, CellWidth);
        }
        for (int i = 0; i < actions.Count; i++)
        {
            var (action, label) = actions[i];
            float x = i / perColumn * Half, y = RowsTop + i % perColumn * RowStep;
            MenuStyle.Label(t, CellName(action, BindingDevice.KeyboardMouse) + "Caption", label, MenuStyle.SmallSize, UIFactory.TopLeft,
                new Vector2(x + LabelX, y), new Vector2(LabelWidth, RowHeight), TextAnchor.MiddleLeft);
            Cell(t, action, label, BindingDevice.KeyboardMouse, x + KeysX, y, CellWidth);
            Cell(t, action, label, BindingDevice.Gamepad, x + PadX, y, CellWidth);
        }
        panel.status = MenuStyle.Label(t, "BindingsStatus", KeyBindingsPanel.DefaultHint, MenuStyle.SmallSize - 1, UIFactory.TopLeft,
            new Vector2(20, RowsTop + perColumn * RowStep + 4), new Vector2(Width - 40, RowHeight), TextAnchor.MiddleCenter, MenuStyle.Gold);

        // Last child, so it lies over every cell while one waits for a press.
        var blocker = UIFactory.Inset(t, "CaptureBlocker", -4000, -4000, -4000, -4000).gameObject.AddComponent<Image>();
        blocker.color = new Color(0f, 0f, 0f, 0f);
        blocker.raycastTarget = true;
        panel.blocker = blocker.gameObject;
        blocker.gameObject.SetActive(false);
        card.gameObject.SetActive(false);
        return panel;
    }

    private static void Caption(Transform t, string name, string text, float x, float width) =>
        MenuStyle.Label(t, name, text, MenuStyle.SmallSize - 3, UIFactory.TopLeft, new Vector2(x, 56), new Vector2(width, 20),
            x % Half < 100 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, MenuStyle.TextDim);

    private static void Cell(Transform t, string action, string label, BindingDevice device, float x, float y, float width)
    {
        string name = CellName(action, device);
        var capture = UIFactory.Rect(t, name, UIFactory.TopLeft, new Vector2(x, y), new Vector2(width, RowHeight))
            .gameObject.AddComponent<KeyBindingCapture>();
        var button = MenuStyle.Button(capture.transform, "Btn" + name, "-", UIFactory.Center, Vector2.Zero, new Vector2(width, RowHeight),
            capture.BeginListening, MenuStyle.PanelLight, MenuStyle.SmallSize - 1);
        capture.buttonName = action;
        capture.actionLabel = label;
        capture.device = device;
        capture.button = button;
        capture.keyLabel = button.transform.GetChild(0).GetComponent<Text>();
        // Move and look on a pad are the sticks; the cell shows them but takes no press.
        var bindings = InputBindings.CreateDefault();
        if (device == BindingDevice.Gamepad && !InputRebinding.Accepts(bindings, action, InputSource.Pad(GamepadButton.South)))
            button.interactable = false;
    }
}
