namespace EmberStrike.Game;

/// <summary>A binding row of the settings: pressed, it waits for the next key and binds it; Esc cancels.</summary>
public class KeyBindingCapture : Component
{
    public string buttonName = "";
    public Text? keyLabel;
    [NonSerialized] public bool listening;

    private static readonly KeyCode[] AllKeys = (KeyCode[])Enum.GetValues(typeof(KeyCode));

    protected override void OnEnable()
    {
        listening = false;
        Refresh();
    }

    public void BeginListening()
    {
        listening = true;
        if (keyLabel != null) keyLabel.text = "PRESS A KEY";
    }

    protected override void Update()
    {
        if (!listening || !Input.anyKeyDown) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            listening = false;
            Refresh();
            return;
        }
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var k = AllKeys[i];
            if (k == KeyCode.None || !Input.GetKeyDown(k)) continue;
            // The key that confirmed the press is not taken as the new binding.
            if (k == KeyCode.Return || k == KeyCode.KeypadEnter) continue;
            DesktopSettings.Rebind(buttonName, k);
            listening = false;
            var all = FindObjectsOfType<KeyBindingCapture>();
            for (int j = 0; j < all.Length; j++) all[j].Refresh();
            return;
        }
    }

    public void Refresh()
    {
        if (keyLabel != null) keyLabel.text = DesktopSettings.KeyName(buttonName);
    }
}
