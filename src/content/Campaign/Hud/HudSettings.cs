/*
 * Builds the settings panel once, hidden, and leaves its running to the HUD script. Build lays a
 * card over a scrim, adds one row per setting, and stores each control in a field or list of the
 * HUD script, whose methods the controls call back. Switch makes a captioned toggle button and
 * Caption the text to the left of a control. Nothing here reads or writes a setting, so the order
 * in which the lists are filled is the contract with the HUD script.
 */
namespace EmberStrike.Content;

/// <summary>
/// The settings a player can change without leaving play, opened from the pause screen of a mission or
/// the firing range: music, sound effects, auto-fire, graphics quality and look sensitivity. They are the
/// profile keys the main menu's settings use, so a change here shows there.
/// </summary>
public static class HudSettings
{
    public const string PanelName = "PauseSettings";
    public const string OpenButton = "BtnSettings", CloseButton = "BtnSettingsBack";
    public const string MusicSwitch = "BtnMusic", SoundSwitch = "BtnSound", AutoFireSwitch = "BtnAutoFire";
    public const string QualityUp = "BtnQualityUp", QualityDown = "BtnQualityDown", QualityName = "QualityName";
    public const string SensitivitySlider = "SensitivitySlider";

    // Captions on the left half of the card, controls on the right half.
    private const float CaptionX = -150f, ControlX = 150f;
    /// <summary>
    /// Rows are placed from the card's centre with Y growing downwards, so the card reaches 310
    /// units sideways and 250 up or down. The Back button at 190 ends at 218, which leaves 32 units
    /// below it.
    /// </summary>
    private static readonly Vector2 CardSize = new(620, 500);

    /// <summary>Builds the hidden panel on <paramref name="screens"/> and hands its controls to the HUD.</summary>
    public static GameObject Build(Transform screens, GP_UIManagerScript hud)
    {
        var panel = UIFactory.Panel(screens, PanelName, Palette.Scrim);
        var card = UIFactory.Image(panel.transform, "Card", UIFactory.Center, Vector2.Zero, CardSize, Palette.Slate).transform;
        var title = UIFactory.Text(card, "Title", "SETTINGS", 44f, UIFactory.TopCenter, new Vector2(0, 24), new Vector2(560, 56),
            TextAnchor.MiddleCenter, Palette.Text);
        title.bold = true;
        title.raycastTarget = false;

        // Cleared first so that a second build doesn't append. Index 0 is then the on picture and
        // index 1 the off picture.
        hud.btnStates.Clear();
        hud.btnStates.Add(MenuShellArt.SwitchOn());
        hud.btnStates.Add(MenuShellArt.SwitchOff());
        hud.btnMusics = Switch(card, MusicSwitch, "Music", -140, () => hud.OnMusic(true));
        hud.btnSounds = Switch(card, SoundSwitch, "Sound effects", -80, () => hud.OnSoundClick(true));
        hud.btnAutoFire = Switch(card, AutoFireSwitch, "Auto-fire", -20, hud.OnAutoFireClick);

        Caption(card, "QualityCaption", "Graphics", 40);
        var down = UIFactory.Button(card, QualityDown, "<", UIFactory.Center, new Vector2(ControlX - 100, 40), new Vector2(48, 44),
            () => hud.ChangeGameQuality(1));
        hud.qualityNameTM = UIFactory.Text(card, QualityName, "", 26f, UIFactory.Center, new Vector2(ControlX, 40), new Vector2(140, 44),
            TextAnchor.MiddleCenter, Color.Hex("#F2C230"));
        hud.qualityNameTM.raycastTarget = false;
        var up = UIFactory.Button(card, QualityUp, ">", UIFactory.Center, new Vector2(ControlX + 100, 40), new Vector2(48, 44),
            () => hud.ChangeGameQuality(0));
        // The list position equals the number each button passes to ChangeGameQuality: up is 0,
        // down is 1. Keep the two in step.
        hud.btnQualityHandler.Clear();
        hud.btnQualityHandler.Add(up);
        hud.btnQualityHandler.Add(down);
        // Squeezed between the quality row and the slider. It is 340 wide around x 104, so its
        // right-aligned text ends at 274, level with the outer edge of the ">" button.
        var detail = UIFactory.Text(card, "QualityDetail", "", 14f, UIFactory.Center, new Vector2(ControlX - 46, 70), new Vector2(340, 18),
            TextAnchor.MiddleRight, Palette.TextDim);
        detail.raycastTarget = false;
        card.gameObject.AddComponent<QualityCaption>().caption = detail;

        Caption(card, "SensitivityCaption", "Look sensitivity", 100);
        // Declared before the call because the callback captures the variable it is being assigned
        // to.
        Slider? slider = null;
        slider = UIFactory.Slider(card, SensitivitySlider, UIFactory.Center, new Vector2(ControlX, 100), new Vector2(248, 30),
            LookSensitivity.Min, LookSensitivity.Max, LookSensitivity.FirstRun,
            onValueChanged: _ =>
            {
                hud.SetControllerSensitivity();
                hud.ToSetSensitivity(slider!);
            });
        hud.controllerSensitivitySlider = slider;

        UIFactory.Button(card, CloseButton, "Back", UIFactory.Center, new Vector2(0, 190), new Vector2(240, 56), hud.BtnOnSettingsCloseClick);
        panel.gameObject.SetActive(false);
        hud.settingsScreen = panel.gameObject;
        return panel.gameObject;
    }

    /// <summary>
    /// Returns the button's own image, which Build hands to the HUD script as the switch's picture.
    /// White keeps the sprite untinted, and the on picture is just the starting look, whatever the
    /// saved setting is.
    /// </summary>
    private static Image Switch(Transform card, string name, string label, float y, Action onClick)
    {
        Caption(card, name + "Caption", label, y);
        var b = UIFactory.Button(card, name, "", UIFactory.Center, new Vector2(ControlX, y), new Vector2(88, 44), onClick);
        var img = b.GetComponent<Image>()!;
        img.color = Color.white;
        img.sprite = MenuShellArt.SwitchOn();
        return img;
    }

    private static void Caption(Transform card, string name, string text, float y)
    {
        var t = UIFactory.Text(card, name, text, 26f, UIFactory.Center, new Vector2(CaptionX, y), new Vector2(260, 44), TextAnchor.MiddleLeft,
            Palette.TextDim);
        t.raycastTarget = false;
    }
}
