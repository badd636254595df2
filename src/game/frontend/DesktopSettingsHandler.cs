/*
 * Connects the settings widgets to one DesktopSettings object and writes each change through to
 * the engine and to disk. OnEnable picks that object and Refresh copies its values into the
 * widgets. The setters and Cycle methods change one value and then call Commit, which applies,
 * saves and refreshes in that order. Key bindings take their own route through ResetKeyBindings,
 * because they are stored in a separate file.
 */
namespace EmberStrike.Game;

/// <summary>
/// Settings screen side of <see cref="DesktopSettings"/>: shows the settings in use on opening, and on every
/// change applies them at once (a mission under a pause panel follows) and saves them for the next launch.
/// </summary>
public class DesktopSettingsHandler : Component
{
    public Text? windowModeLabel;
    public Text? resolutionLabel;
    public Toggle? vsyncToggle;
    public Text? frameCapLabel;
    public Slider? masterSlider;
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Slider? fovSlider;
    public Text? fovLabel;
    public Toggle? invertLookToggle;
    public Toggle? holdAimToggle;
    public Toggle? holdCrouchToggle;
    public Toggle? headBobToggle;
    public Toggle? weaponSwayToggle;
    public Toggle? captionsToggle;
    public Toggle? remindersToggle;
    public Image? crosshairSwatch;
    /// <summary>
    /// Null edits the shared DesktopSettings.Current and saves to its default file. With a path,
    /// OnEnable loads a separate object from that file, and the first Commit makes it the current
    /// one.
    /// </summary>
    public string? settingsPath;

    [NonSerialized] public DesktopSettings settings = new();

    protected override void OnEnable()
    {
        settings = settingsPath == null ? DesktopSettings.Current : DesktopSettings.Load(settingsPath);
        Refresh();
    }

    /// <summary>
    /// The WithoutNotify setters matter here: a notifying set could run the widget's change
    /// handler, which would call Commit and so come back into Refresh.
    /// </summary>
    public void Refresh()
    {
        var s = settings;
        if (windowModeLabel != null) windowModeLabel.text = s.WindowMode.ToString().ToUpperInvariant();
        if (resolutionLabel != null) resolutionLabel.text = s.ResolutionWidth + " × " + s.ResolutionHeight;
        vsyncToggle?.SetIsOnWithoutNotify(s.VSync);
        if (frameCapLabel != null) frameCapLabel.text = s.FrameCap > 0 ? s.FrameCap + " FPS" : "UNCAPPED";
        masterSlider?.SetValueWithoutNotify(s.MasterVolume);
        musicSlider?.SetValueWithoutNotify(s.MusicVolume);
        effectsSlider?.SetValueWithoutNotify(s.EffectsVolume);
        fovSlider?.SetValueWithoutNotify(s.FieldOfView);
        if (fovLabel != null) fovLabel.text = ((int)MathF.Round(s.FieldOfView)) + "°";
        invertLookToggle?.SetIsOnWithoutNotify(s.InvertLook);
        holdAimToggle?.SetIsOnWithoutNotify(s.HoldToAim);
        holdCrouchToggle?.SetIsOnWithoutNotify(s.HoldToCrouch);
        headBobToggle?.SetIsOnWithoutNotify(s.HeadBob);
        weaponSwayToggle?.SetIsOnWithoutNotify(s.WeaponSway);
        captionsToggle?.SetIsOnWithoutNotify(s.VoiceCaptions);
        remindersToggle?.SetIsOnWithoutNotify(s.Reminders);
        if (crosshairSwatch != null) crosshairSwatch.color = s.Crosshair;
        SyncCheckmarks();
    }

    /// <summary>
    /// Draws each tick from the toggle's isOn, so it has to run after Refresh has set the toggles.
    /// </summary>
    private void SyncCheckmarks()
    {
        Toggle?[] all = { vsyncToggle, invertLookToggle, holdAimToggle, holdCrouchToggle, headBobToggle, weaponSwayToggle, captionsToggle, remindersToggle };
        foreach (var t in all)
            if (t != null && t.graphic != null) t.graphic.enabled = t.isOn;
    }

    /// <summary>
    /// Use installs a separately loaded object as the current settings before applying it; an
    /// object already in use only needs Apply. Either way the settings version goes up. Refresh
    /// comes last because applying also clamps: a field of view of 120 becomes 110, and the label
    /// and slider must show that.
    /// </summary>
    private void Commit()
    {
        if (!ReferenceEquals(settings, DesktopSettings.Current)) DesktopSettings.Use(settings);
        else settings.Apply();
        settings.Save(settingsPath);
        Refresh();
    }

    public void CycleWindowMode()
    {
        // Relies on the modes being numbered 0 to 2: mode 2 gives (2 + 1) % 3 = 0 and wraps to the
        // first.
        settings.WindowMode = (FullScreenMode)(((int)settings.WindowMode + 1) % 3);
        Click();
        Commit();
    }

    public void CycleResolution()
    {
        // Only sizes the window's monitor can show.
        var list = DesktopSettings.FittingResolutions(Screen.monitorWidth, Screen.monitorHeight);
        // A size that is not in the list leaves next at 0 and so picks the first entry. On a 1920
        // × 1080 monitor the list has three sizes, so 1920 × 1080 at index 2 wraps to 1280 × 720.
        int next = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Width == settings.ResolutionWidth && list[i].Height == settings.ResolutionHeight) next = (i + 1) % list.Count;
        settings.ResolutionWidth = list[next].Width;
        settings.ResolutionHeight = list[next].Height;
        Click();
        Commit();
    }

    public void CycleFrameCap()
    {
        var caps = DesktopSettings.FrameCaps;
        // A hand-edited cap such as 75 matches no entry and goes to index 0, which is uncapped;
        // 240, the last entry, wraps to the same place.
        int next = 0;
        for (int i = 0; i < caps.Length; i++)
            if (caps[i] == settings.FrameCap) next = (i + 1) % caps.Length;
        settings.FrameCap = caps[next];
        Click();
        Commit();
    }

    public void CycleCrosshair()
    {
        var colors = DesktopSettings.CrosshairColors;
        int next = 0;
        for (int i = 0; i < colors.Length; i++)
            if (string.Equals(colors[i], settings.CrosshairColor, StringComparison.OrdinalIgnoreCase)) next = (i + 1) % colors.Length;
        settings.CrosshairColor = colors[next];
        Click();
        Commit();
    }

    public void SetVSync(bool on) { settings.VSync = on; Click(); Commit(); }
    /// <summary>
    /// The slider setters skip the click sound but still run a full Commit, so each value a slider
    /// reports is applied and written to disk.
    /// </summary>
    public void SetMasterVolume(float v) { settings.MasterVolume = v; Commit(); }
    public void SetMusicVolume(float v) { settings.MusicVolume = v; Commit(); }
    public void SetEffectsVolume(float v) { settings.EffectsVolume = v; Commit(); }
    public void SetFieldOfView(float v) { settings.FieldOfView = v; Commit(); }
    public void SetInvertLook(bool on) { settings.InvertLook = on; Click(); Commit(); }
    public void SetHoldToAim(bool on) { settings.HoldToAim = on; Click(); Commit(); }
    public void SetHoldToCrouch(bool on) { settings.HoldToCrouch = on; Click(); Commit(); }
    public void SetHeadBob(bool on) { settings.HeadBob = on; Click(); Commit(); }
    public void SetWeaponSway(bool on) { settings.WeaponSway = on; Click(); Commit(); }
    public void SetVoiceCaptions(bool on) { settings.VoiceCaptions = on; Click(); Commit(); }
    /// <summary>
    /// Apply pushes nothing into the engine for this value; committing it only stores it.
    /// </summary>
    public void SetReminders(bool on) { settings.Reminders = on; Click(); Commit(); }

    public void ResetKeyBindings()
    {
        // With a custom settings path the bindings file goes into the same folder, which keeps
        // both files of that profile together. Null lets DesktopSettings choose its default path.
        DesktopSettings.ResetKeyBindings(settingsPath == null ? null : Path.Combine(Path.GetDirectoryName(settingsPath) ?? "", DesktopSettings.BindingsFileName));
        // The reset replaces the whole bindings object, so the rows found in the scene are
        // refreshed afterwards to show the new keys.
        var rows = FindObjectsOfType<KeyBindingCapture>();
        for (int i = 0; i < rows.Length; i++) rows[i].Refresh();
        Click();
    }

    private static void Click()
    {
        if (SoundManagerScript.Instance != null) SoundManagerScript.Instance.TriggerBtnSFX(0);
    }
}
