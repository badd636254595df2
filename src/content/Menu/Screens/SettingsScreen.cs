/*
 * Lays out the settings screen as three cards and connects each control to the code that acts on
 * it. Music, sound, auto-fire, quality and look sensitivity go to the menu's shared handler, while
 * most other controls go to a DesktopSettingsHandler added to the panel. Wiring runs both ways:
 * callbacks carry the player's input out, and references stored on the handlers let them update
 * what is shown. The small builders at the end make one card or one labelled control each and
 * return the part a handler needs. The key bindings list comes after the cards, and the button
 * that opens it comes after the list.
 */
namespace EmberStrike.Content;

/// <summary>Screen 3 of the main menu: game, display, audio and control settings.</summary>
public static class SettingsScreen
{
    /// <summary>
    /// Passed to NewScreen as this screen's number, so it must differ from the other screens'
    /// numbers.
    /// </summary>
    public const int Id = 3;

    /// <summary>Actions a player can rebind, in the order they are listed (left column, then right).</summary>
    public static readonly (string Button, string Label)[] Rebindable =
    {
        ("Vertical+", "Move forward"), ("Vertical-", "Move back"), ("Horizontal-", "Move left"), ("Horizontal+", "Move right"),
        ("Mouse Y+", "Look up"), ("Mouse Y-", "Look down"), ("Mouse X-", "Look left"), ("Mouse X+", "Look right"),
        ("Jump", "Jump"), ("Crouch", "Crouch"), ("Run1", "Sprint"),
        ("Fire1", "Fire"), ("Aim", "Aim down sights"), ("Reload", "Reload"), ("ThrowGrenade", "Grenade"), ("Melee", "Health kit / melee"), ("QuickMelee", "Quick knife"), ("PickUp", "Hold to pick up"),
        ("Weapon1", "Primary weapon"), ("Weapon2", "Secondary weapon"), ("Weapon3", "Knife"), ("Weapon4", "Remote bomb"),
        ("NextWeapon", "Next weapon"), ("PrevWeapon", "Previous weapon"), ("Pause", "Pause"), ("Scoreboard", "Scoreboard"),
    };

    /// <summary>
    /// Controls start with fixed faces and values, not the saved settings. The shared handler's
    /// fields are overwritten here, so a second call would point it at the newer controls.
    /// </summary>
    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "Settings", "Settings");
        var h = mb.Handler;
        var desk = panel.gameObject.AddComponent<DesktopSettingsHandler>();
        var t = panel.transform;

        // Game column: the profile's switches.
        var game = Column(t, "GameColumn", -420, "GAME", SideHeight);
        // The argument is true on each click, so it does not carry the new state of the switch.
        // Auto-fire below passes nothing at all, while the toggles made by Check report their new
        // value.
        h.btnMusic = Switch(game, "BtnMusic", "Music", new Vector2(0, 60), () => h.OnMusic(true));
        h.btnSound = Switch(game, "BtnSound", "Sound effects", new Vector2(0, 112), () => h.OnSoundClick(true));
        h.btnAutoFire = Switch(game, "BtnAutoFire", "Auto-fire", new Vector2(0, 164), h.OnAutoFireClick);
        desk.captionsToggle = Check(game, "ToggleCaptions", "Voice captions", 216, desk.SetVoiceCaptions);
        MenuStyle.Label(game, "QualityCaption", "Graphics", MenuStyle.BodySize, UIFactory.TopLeft, new Vector2(20, 268), new Vector2(150, 40),
            TextAnchor.MiddleLeft);
        // Index 0 is plus and index 1 is minus, matching the numbers given to ChangeGameQuality.
        // Measured from the card's right edge, plus takes 20 to 64, the quality name 68 to 172 and
        // minus 176 to 220, so the row reads minus, name, plus.
        h.btnQualityHandler = new Button?[]
        {
            MenuStyle.Button(game, "BtnQualityUp", "+", UIFactory.TopRight, new Vector2(-20, 268), new Vector2(44, 40), () => h.ChangeGameQuality(0),
                MenuStyle.PanelLight),
            MenuStyle.Button(game, "BtnQualityDown", "-", UIFactory.TopRight, new Vector2(-176, 268), new Vector2(44, 40), () => h.ChangeGameQuality(1),
                MenuStyle.PanelLight),
        };
        h.qualityNameTM = MenuStyle.Label(game, "QualityName", "LOW", MenuStyle.BodySize, UIFactory.TopRight, new Vector2(-68, 268),
            new Vector2(104, 40), TextAnchor.MiddleCenter, MenuStyle.Gold);
        // The caption component lives on the game card and is given the small detail line under
        // the quality row to write to.
        game.gameObject.AddComponent<QualityCaption>().caption = MenuStyle.Label(game, "QualityDetail", "", 14f, UIFactory.TopLeft,
            new Vector2(20, 306), new Vector2(340, 16), TextAnchor.MiddleLeft, MenuStyle.TextDim);
        MenuStyle.Label(game, "SensitivityCaption", "Look sensitivity", MenuStyle.BodySize, UIFactory.TopLeft, new Vector2(20, 322),
            new Vector2(300, 30), TextAnchor.MiddleLeft);
        // Declared before it is built because the callback below captures the variable. The
        // callback must not run until Slider has returned, as the variable is null up to then.
        Slider? sensitivity = null;
        sensitivity = UIFactory.Slider(game, "SensitivitySlider", UIFactory.TopLeft, new Vector2(20, 358), new Vector2(320, 28),
            LookSensitivity.Min, LookSensitivity.Max, LookSensitivity.FirstRun,
            onValueChanged: _ =>
            {
                // Reads the slider and ignores the callback's argument. The value is stored before
                // the handler is told, so the store is already up to date when ToSetSensitivity
                // runs.
                ProfileStore.SetFloat(LookSensitivity.Key, sensitivity!.value);
                h.ToSetSensitivity(sensitivity);
            });
        h.controllerSensitivitySlider = sensitivity;
        // Reshown on every opening, so a change made on the profile screen shows here too.
        sensitivity.gameObject.AddComponent<GameControllerSettingHandler>().controllerSensitivityHandler = sensitivity;
        // The slider above ends at 358 + 28 = 386 and the card is 424 high, which leaves this row
        // 36.
        DifficultyRow.Build(game, desk, 388);

        // Controls in the middle: the tallest column is the one the shared Back and Play buttons never reach.
        var ctl = Column(t, "ControlsColumn", 0, "CONTROLS", MiddleHeight);
        desk.invertLookToggle = Check(ctl, "ToggleInvertLook", "Invert look", 56, desk.SetInvertLook);
        desk.holdAimToggle = Check(ctl, "ToggleHoldAim", "Hold to aim", 88, desk.SetHoldToAim);
        desk.holdCrouchToggle = Check(ctl, "ToggleHoldCrouch", "Hold to crouch", 120, desk.SetHoldToCrouch);
        desk.headBobToggle = Check(ctl, "ToggleHeadBob", "Head bob", 152, desk.SetHeadBob);
        desk.weaponSwayToggle = Check(ctl, "ToggleWeaponSway", "Weapon sway", 184, desk.SetWeaponSway);
        // Sits below the crosshair and key bindings rows although it is created before them; the y
        // value sets the place, not the order of calls.
        desk.remindersToggle = Check(ctl, "ToggleReminders", "Reminders", 316, desk.SetReminders);
        MenuStyle.Label(ctl, "CrosshairCaption", "Crosshair", MenuStyle.BodySize - 2, UIFactory.TopLeft, new Vector2(20, 222), new Vector2(150, 32),
            TextAnchor.MiddleLeft);
        // No text, because the swatch on top shows the current choice.
        var swatchButton = MenuStyle.Button(ctl, "BtnCrosshair", "", UIFactory.TopRight, new Vector2(-20, 222), new Vector2(120, 32),
            desk.CycleCrosshair, MenuStyle.PanelLight);
        desk.crosshairSwatch = UIFactory.Image(swatchButton.transform, "Swatch", UIFactory.Center, Vector2.Zero, new Vector2(60, 14), Color.white);
        // Lets a click on the swatch reach the button beneath it.
        desk.crosshairSwatch.raycastTarget = false;
        // Display and audio on the right, short enough to end above the Play button.
        var disp = Column(t, "DisplayColumn", 420, "DISPLAY & AUDIO", SideHeight);
        // Cycler returns the text on the button, so the handler can rewrite the choice after a
        // click moves it on.
        desk.windowModeLabel = Cycler(disp, "BtnWindowMode", "Window", 56, desk.CycleWindowMode);
        desk.resolutionLabel = Cycler(disp, "BtnResolution", "Resolution", 102, desk.CycleResolution);
        desk.vsyncToggle = Check(disp, "ToggleVSync", "Vertical sync", 150, desk.SetVSync);
        desk.frameCapLabel = Cycler(disp, "BtnFrameCap", "Frame cap", 192, desk.CycleFrameCap);
        desk.masterSlider = LabelledSlider(disp, "MasterVolume", "Master volume", 242, 0f, 1f, desk.SetMasterVolume);
        desk.musicSlider = LabelledSlider(disp, "MusicVolume", "Music volume", 288, 0f, 1f, desk.SetMusicVolume);
        desk.effectsSlider = LabelledSlider(disp, "EffectsVolume", "Effects volume", 334, 0f, 1f, desk.SetEffectsVolume);
        // Field of view runs from 50 to 110, while the volumes above run from 0 to 1.
        desk.fovSlider = LabelledSlider(disp, "FieldOfView", "Field of view", 380, 50f, 110f, desk.SetFieldOfView);
        desk.fovLabel = MenuStyle.Label(disp, "FovValue", "65°", MenuStyle.SmallSize, UIFactory.TopRight, new Vector2(-20, 380),
            new Vector2(60, 26), TextAnchor.MiddleRight, MenuStyle.TextDim);

        // The controls list opens over all three columns, so it is built after them.
        var bindings = KeyBindingsList.Build(t, Rebindable, game.gameObject, ctl.gameObject, disp.gameObject);
        // Belongs to the controls card but is made last, since its click is bound to the list's
        // Open method. It fills 264 to 304, between the crosshair row ending at 254 and the
        // reminders toggle at 316.
        MenuStyle.Button(ctl, "BtnKeyBindings", "Key bindings", UIFactory.TopCenter, new Vector2(0, 264), new Vector2(360, 40), bindings.Open,
            MenuStyle.Olive, MenuStyle.SmallSize + 1);
        return panel.gameObject;
    }

    // Cards start under the screen heading; the side ones stop above the shared buttons.
    private const float ColumnTop = 96f, SideHeight = 424f, MiddleHeight = 528f;

    /// <summary>
    /// Returns the card's transform as the parent for its rows, whose y values count from the
    /// card's top. Cards are 400 wide and their centres 420 apart, leaving a gap of 20.
    /// </summary>
    private static Transform Column(Transform parent, string name, float x, string title, float height)
    {
        var card = MenuStyle.Card(parent, name, UIFactory.TopCenter, new Vector2(x, ColumnTop), new Vector2(400, height)).transform;
        MenuStyle.Label(card, "Title", title, MenuStyle.BodySize, UIFactory.TopCenter, new Vector2(0, 14), new Vector2(360, 32),
            TextAnchor.MiddleCenter, MenuStyle.Khaki).bold = true;
        return card;
    }

    /// <summary>A labelled on/off switch: the picture comes from the controller's on/off faces.</summary>
    public static Image Switch(Transform parent, string name, string label, Vector2 pos, Action onClick)
    {
        MenuStyle.Label(parent, name + "Caption", label, MenuStyle.BodySize, UIFactory.TopLeft, new Vector2(20, pos.Y), new Vector2(220, 44),
            TextAnchor.MiddleLeft);
        // White leaves the switch picture untinted.
        var b = MenuStyle.Button(parent, name, "", UIFactory.TopRight, new Vector2(-20, pos.Y), new Vector2(88, 44), onClick, Color.white);
        var img = b.GetComponent<Image>()!;
        img.sprite = MenuShellArt.SwitchOn();
        // Draws the picture whole instead of slicing it into stretched borders, which would
        // distort a switch.
        img.type = ImageType.Simple;
        return img;
    }

    /// <summary>
    /// The toggle is built off; a setting that is on has to be shown through the returned
    /// reference.
    /// </summary>
    private static Toggle Check(Transform parent, string name, string label, float y, Action<bool> onChange) =>
        UIFactory.Toggle(parent, name, label, UIFactory.TopLeft, new Vector2(20, y), new Vector2(360, 30), false, onChange);

    private static Text Cycler(Transform parent, string name, string label, float y, Action onClick)
    {
        MenuStyle.Label(parent, name + "Caption", label, MenuStyle.BodySize - 2, UIFactory.TopLeft, new Vector2(20, y), new Vector2(150, 40),
            TextAnchor.MiddleLeft);
        var b = MenuStyle.Button(parent, name, "", UIFactory.TopRight, new Vector2(-20, y), new Vector2(200, 40), onClick, MenuStyle.PanelLight,
            MenuStyle.SmallSize);
        // Relies on the button's text being its first child. Adding a child ahead of it would make
        // this return the wrong object's text or null.
        return b.transform.GetChild(0).GetComponent<Text>()!;
    }

    private static Slider LabelledSlider(Transform parent, string name, string label, float y, float min, float max, Action<float> onChange)
    {
        MenuStyle.Label(parent, name + "Caption", label, MenuStyle.SmallSize, UIFactory.TopLeft, new Vector2(20, y), new Vector2(150, 30),
            TextAnchor.MiddleLeft);
        // The slider starts at its minimum, so any other value must be set through the returned
        // reference. The 84 kept free on the right has room for a value label: the field of view
        // one takes 20 to 80.
        return UIFactory.Slider(parent, name, UIFactory.TopRight, new Vector2(-84, y + 2), new Vector2(190, 26), min, max, min, onValueChanged: onChange);
    }
}
