/*
 * Checks the in-play HUD's settings controls (fire mode, music and sound, quality, look
 * sensitivity) along with the crosshair slowdown and the sprint button. Build writes values to the
 * profile, loads a small hand-made scene and steps a few frames, so the HUD has taken those values
 * up before a test looks at the result. Tests then call the HUD's handlers directly and compare
 * the live components with what ProfileStore holds. Some sensitivity changes land only after a
 * delay, which tests pass by stepping more frames. One test boots a real mission scene instead of
 * using Build.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Player;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters here
/// because the profile, the quality level, the loaded scene and the current engine are all reached
/// through statics.
/// </summary>
[Collection("Game")]
public class InGameSettingsTests
{
    private sealed class Hud
    {
        /// <summary>
        /// These start null and are filled by the scene builder in Build, so they are usable only
        /// once the scene has loaded.
        /// </summary>
        public GP_UIManagerScript Ui = null!;
        public Sprite On = null!, Off = null!;
        public SoundManagerScript Sound = null!;
        public raycastfire Ray = null!;
        public playerrotate Yaw = null!;
        public camerarotate Pitch = null!;
    }

    private static Hud Build(Action<MemoryProfileStore>? profile = null, int frames = 2)
    {
        var h = GameHarness.Boot(GameHarness.EmptyScene);
        // Runs before the scene is loaded, since the HUD picks up the stored values as it starts.
        // A value written after the load would miss that first read.
        profile?.Invoke(h.Profile);
        var hud = new Hud();
        // The scene is registered as a builder that runs during LoadScene, so the HUD and its
        // parts belong to the loaded scene and start in its first frames.
        h.Context.Catalog.Add("SettingsHud", _ =>
        {
            var tex = new Texture2D(2, 2);
            hud.On = Sprite.Create(tex, "on");
            hud.Off = Sprite.Create(tex, "off");
            var sm = new GameObject("Sound").AddComponent<SoundManagerScript>();
            sm.musicSource = sm.gameObject.AddComponent<AudioSource>();
            sm.soundSource = sm.gameObject.AddComponent<AudioSource>();
            hud.Sound = sm;
            var canvas = UIFactory.Canvas("Hud").transform;
            var go = new GameObject("HudManager");
            var ui = go.AddComponent<GP_UIManagerScript>();
            // The order is fixed: index 0 is the sprite for a setting that is on, index 1 the one
            // for off. The tests compare against these same two instances.
            ui.btnStates.Add(hud.On);
            ui.btnStates.Add(hud.Off);
            ui.btnMusics = UIFactory.Image(canvas, "Music", UIFactory.Center, Vector2.Zero, new Vector2(10, 10), Color.white);
            ui.btnSounds = UIFactory.Image(canvas, "Sound", UIFactory.Center, Vector2.Zero, new Vector2(10, 10), Color.white);
            ui.btnAutoFire = UIFactory.Image(canvas, "Auto", UIFactory.Center, Vector2.Zero, new Vector2(10, 10), Color.white);
            ui.qualityNameTM = UIFactory.Text(canvas, "Quality", "", 20f, UIFactory.Center, Vector2.Zero, new Vector2(100, 30));
            // Index 0 raises the quality and index 1 lowers it, matching the argument of
            // ChangeGameQuality.
            ui.btnQualityHandler.Add(UIFactory.Button(canvas, "Up", "+", UIFactory.Center, Vector2.Zero, new Vector2(10, 10)));
            ui.btnQualityHandler.Add(UIFactory.Button(canvas, "Down", "-", UIFactory.Center, Vector2.Zero, new Vector2(10, 10)));
            // Two entries per list because the fire mode treats them differently: the buttons get
            // separate scales, and only one of the two auto-fire marks is active at a time.
            for (int i = 0; i < 2; i++)
            {
                ui.btnFireObj.Add(new GameObject("Fire" + i));
                ui.btnFireSprite.Add(UIFactory.Image(canvas, "FireImg" + i, UIFactory.Center, Vector2.Zero, new Vector2(10, 10), Color.gray));
                ui.btnAutoFireGP.Add(new GameObject("AutoGP" + i));
            }
            ui.crossHairImages.Add(UIFactory.Image(canvas, "Cross", UIFactory.Center, Vector2.Zero, new Vector2(4, 4), Color.white));
            ui.onEnemyShootCrosshair = new GameObject("EnemyShoot");
            hud.Ray = new GameObject("Ray").AddComponent<raycastfire>();
            // Disabled so that its per-frame code does not run in this bare scene; the tests only
            // read the isAutoFire flag that the HUD sets on it.
            hud.Ray.enabled = false;
            ui.rayCast = hud.Ray;
            var body = new GameObject("Body");
            hud.Yaw = body.AddComponent<playerrotate>();
            hud.Pitch = body.AddComponent<camerarotate>();
            ui.rotCameraX = hud.Yaw;
            ui.rotCameraY = hud.Pitch;
            hud.Ui = ui;
        });
        SceneManager.LoadScene("SettingsHud");
        h.Frames(frames);
        return hud;
    }

    /// <summary>
    /// Only a stored 1 means automatic fire. The row with 2 expects the same result as 0, so an
    /// unexpected value falls back to manual fire.
    /// </summary>
    [Theory]
    [InlineData(1, true, 2f)]
    [InlineData(0, false, 2.84576f)]
    [InlineData(2, false, 2.84576f)]
    public void Fire_mode_is_applied_from_the_stored_value(int stored, bool auto, float scale0)
    {
        var hud = Build(p => p.SetInt("isAutoFire", stored));
        Assert.Equal(auto, hud.Ray.isAutoFire);
        Assert.Equal(scale0, hud.Ui.btnFireObj[0]!.transform.localScale.X, 5);
        // The second button has its own manual scale, 2.752741 against 2.84576 for the first,
        // while both are 2 in automatic mode.
        Assert.Equal(auto ? 2f : 2.752741f, hud.Ui.btnFireObj[1]!.transform.localScale.Y, 5);
        Assert.Same(auto ? hud.On : hud.Off, hud.Ui.btnAutoFire!.sprite);
        Assert.Equal(auto, hud.Ui.btnAutoFireGP[0]!.activeSelf);
        Assert.Equal(!auto, hud.Ui.btnAutoFireGP[1]!.activeSelf);
        Assert.Equal(auto ? hud.Ui.autoFireColor : Color.white, hud.Ui.btnFireSprite[0]!.color);
    }

    [Fact]
    public void Auto_fire_click_from_an_odd_value_stores_zero_then_one()
    {
        // From 2, which counts as off, the first click stores 0 and so leaves the mode off; only
        // the second click stores 1 and turns it on.
        var hud = Build(p => p.SetInt("isAutoFire", 2));
        hud.Ui.OnAutoFireClick();
        Assert.Equal(0, ProfileStore.GetInt("isAutoFire"));
        Assert.False(hud.Ray.isAutoFire);
        hud.Ui.OnAutoFireClick();
        Assert.Equal(1, ProfileStore.GetInt("isAutoFire"));
        Assert.True(hud.Ray.isAutoFire);
    }

    /// <summary>
    /// Unlike the fire mode, a stored 2 counts as on here, and a click leaves both the stored 2 and
    /// the on state as they were. Only 0 and 1 swap.
    /// </summary>
    [Theory]
    // stored, on after applying, stored after a click, on after the click
    [InlineData(1, true, 0, false)]
    [InlineData(0, false, 1, true)]
    [InlineData(2, true, 2, true)]
    public void Music_and_sound_switches(int stored, bool on, int afterClick, bool onAfterClick)
    {
        // Both keys get the same value so that one row covers both switches.
        var hud = Build(p => { p.SetInt("isMusic", stored); p.SetInt("isSound", stored); });
        Assert.Equal(on, hud.Sound.isMusic);
        Assert.Equal(!on, hud.Sound.musicSource!.mute);
        Assert.Equal(on, hud.Sound.isSound);
        Assert.Same(on ? hud.On : hud.Off, hud.Ui.btnMusics!.sprite);

        // The argument is true in every row, yet 1 goes to 0 and 0 goes to 1, so the result
        // follows the stored value and not the argument.
        hud.Ui.OnMusic(true);
        hud.Ui.OnSoundClick(true);
        Assert.Equal(afterClick, ProfileStore.GetInt("isMusic"));
        Assert.Equal(afterClick, ProfileStore.GetInt("isSound"));
        Assert.Equal(onAfterClick, hud.Sound.isMusic);
        Assert.Equal(!onAfterClick, hud.Sound.soundSource!.mute);
        Assert.Same(onAfterClick ? hud.On : hud.Off, hud.Ui.btnSounds!.sprite);
    }

    [Fact]
    public void An_out_of_range_quality_is_stored_but_changes_nothing_shown()
    {
        // Quality 1 is the middle of the three levels 0 to 2, so the 3 set below is the first
        // value past the end.
        var hud = Build(p => p.SetInt("GameQuality", 1));
        Assert.Equal("MEDIUM", hud.Ui.qualityNameTM!.text);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        hud.Ui.SetQuatlity(3);
        Assert.Equal("MEDIUM", hud.Ui.qualityNameTM.text);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        // The profile takes the 3 even though the label and the engine's level stay at 1, so a
        // stored quality can lie outside the range of real levels.
        Assert.Equal(3, ProfileStore.GetInt("GameQuality"));
    }

    [Theory]
    // arrow pressed from quality 1 → new quality, arrow that greys out
    [InlineData(0, 2, "HIGH", 0)]
    [InlineData(1, 0, "LOW", 1)]
    public void Quality_arrows_grey_out_at_the_ends(int arrow, int quality, string label, int greyed)
    {
        // Starting in the middle lets one press reach either end: arrow 0 goes from 1 to 2, arrow
        // 1 from 1 to 0.
        var hud = Build(p => p.SetInt("GameQuality", 1));
        hud.Ui.ChangeGameQuality(arrow);
        Assert.Equal(quality, hud.Ui.selectedQualityID);
        Assert.Equal(label, hud.Ui.qualityNameTM!.text);
        Assert.Equal(quality, QualitySettings.GetQualityLevel());
        Assert.False(hud.Ui.btnQualityHandler[greyed]!.interactable);
        // With two buttons, 1 - greyed is the index of the other one, which must stay usable as
        // the way back from the end.
        Assert.True(hud.Ui.btnQualityHandler[1 - greyed]!.interactable);
    }

    [Fact]
    public void Look_sensitivity_comes_from_the_profile_after_a_delay_and_saving_reapplies_it()
    {
        var hud = Build(p => p.SetFloat("ControllerSensitivity", 3.5f));
        // Only Build's two frames have passed, so the component still has its own starting value
        // of 6 and not the stored 3.5.
        Assert.Equal(6f, hud.Yaw.normalSens);
        GameHarnessSeconds(1.6);
        Assert.Equal(3.5f, hud.Yaw.normalSens);
        Assert.Equal(3.5f, hud.Pitch.normalSens);

        var slider = UIFactory.Slider(UIFactory.Canvas("S").transform, "Sens", UIFactory.Center, Vector2.Zero, new Vector2(100, 10));
        // The maximum is raised before the value is set so that 5 lies inside the slider's range.
        slider.maxValue = 10f;
        slider.value = 5f;
        hud.Ui.controllerSensitivitySlider = slider;
        hud.Ui.SaveControllerSensitivity();
        Assert.Equal(5f, ProfileStore.GetFloat("ControllerSensitivity"));
        // Saving writes the profile at once, but the look components keep the old speed until the
        // delay has passed again.
        Assert.Equal(3.5f, hud.Pitch.normalSens);
        GameHarnessSeconds(1.6);
        Assert.Equal((5f, 5f), (hud.Yaw.normalSens, hud.Pitch.normalSens));
        // This handler stores under a different key, "sensitivity", and not the
        // "ControllerSensitivity" that the look speed is read from above.
        hud.Ui.ToSetSensitivity(slider);
        Assert.Equal(5f, ProfileStore.GetFloat("sensitivity"));
    }

    [Fact]
    public void Moving_the_slider_in_a_mission_turns_the_player_at_the_new_speed_at_once_and_saving_reaches_both_axes()
    {
        var profile = new MemoryProfileStore();
        profile.SetFloat("ControllerSensitivity", 3.5f);
        // The profile is filled first and handed to Boot, because the mission scene loads inside
        // that call.
        var h = GameHarness.Boot(SceneNames.Episode(0), profile);
        var ui = GP_UIManagerScript.instance!;
        var gm = GameManagerScript.Instance!;
        // The mission manager's look component is the player's turn, the same one the HUD restores after aiming.
        Assert.NotNull(gm.playerRotator);
        Assert.Same(ui.rotCameraX, gm.playerRotator);
        h.Seconds(1.6);
        Assert.Equal((3.5f, 3.5f), (ui.rotCameraX!.normalSens, ui.rotCameraY!.normalSens));

        var slider = UIFactory.Slider(UIFactory.Canvas("InGameSettings").transform, "Sens", UIFactory.Center, Vector2.Zero, new Vector2(100, 10),
            LookSensitivity.Min, LookSensitivity.Max, 3.5f, onValueChanged: _ => ui.SetControllerSensitivity());
        // The slider's callback drops the new value and calls the HUD, so the HUD must hold this
        // slider before its value moves on the next line.
        ui.controllerSensitivitySlider = slider;
        slider.value = 5.5f;
        // Dragging changes the yaw speed straight away. Pitch and the stored value stay at 3.5
        // until the save below, and pitch then follows after the delay.
        Assert.Equal(5.5f, gm.playerRotator!.normalSens);
        Assert.Equal(3.5f, ui.rotCameraY.normalSens);
        Assert.Equal(3.5f, ProfileStore.GetFloat("ControllerSensitivity"));

        ui.SaveControllerSensitivity();
        Assert.Equal(5.5f, ProfileStore.GetFloat("ControllerSensitivity"));
        h.Seconds(1.6);
        Assert.Equal((5.5f, 5.5f), (ui.rotCameraX.normalSens, ui.rotCameraY.normalSens));
    }

    /// <summary>
    /// Weapon 23 is the knife, which keeps its full look speed. With nothing usable stored (0), the
    /// slowed 0.5 is still in force after the crosshair leaves the enemy.
    /// </summary>
    [Theory]
    // equipped weapon, stored sensitivity, normal yaw sensitivity on the enemy, then after
    [InlineData(6, 3f, 0.5f, 3f)]
    [InlineData(23, 3f, 3f, 3f)]
    [InlineData(6, 0f, 0.5f, 0.5f)]
    public void The_crosshair_on_an_enemy_slows_the_look_except_with_the_knife(int weapon, float stored, float onEnemy, float after)
    {
        var hud = Build(p => p.SetFloat("ControllerSensitivity", stored));
        var inv = new GameObject("Inv").AddComponent<InGameInventoryHandlerScript>();
        // Disabled so that its own updates do not run and the weapon ID set on the next line stays
        // in place.
        inv.enabled = false;
        inv.selectedWeaponID = weapon;
        hud.Ui.inventoryHandler = inv;
        hud.Ui.SetDefaultSensitivity();
        // Sets the yaw speed by hand because the delayed load from the profile has not happened
        // yet. A stored 0 leaves the component's current speed alone.
        hud.Yaw.normalSens = stored > 0 ? stored : hud.Yaw.normalSens;
        float start = hud.Yaw.normalSens;

        hud.Ui.SetCrossHairOnEnemy(true);
        Assert.Equal(Color.red, hud.Ui.crossHairImages[0]!.color);
        // For the knife the expected value is the speed read just before, so the check is that
        // nothing changed at all.
        Assert.Equal(weapon == 23 ? start : onEnemy, hud.Yaw.normalSens);
        hud.Ui.SetCrossHairOnEnemy(false);
        Assert.Equal(Color.green, hud.Ui.crossHairImages[0]!.color);
        Assert.False(hud.Ui.onEnemyShootCrosshair!.activeSelf);
        Assert.Equal(weapon == 23 ? start : after, hud.Yaw.normalSens);
    }

    [Fact]
    public void Sprint_button_toggles_the_players_sprint_and_the_knobs()
    {
        var hud = Build();
        var pc = new GameObject("P").AddComponent<playercontroller>();
        // With the controller disabled its update cannot touch isRun, so the flag shows only what
        // the button did.
        pc.enabled = false;
        hud.Ui._playercontroller = pc;
        var canvas = UIFactory.Canvas("C").transform;
        hud.Ui.btnRun = UIFactory.Button(canvas, "Run", "Run", UIFactory.Center, Vector2.Zero, new Vector2(10, 10));
        hud.Ui.joystickNob = new GameObject("Nob");
        hud.Ui.demoJoyStickNob = new GameObject("Demo");

        hud.Ui.StartSprint();
        Assert.True(pc.isRun);
        Assert.Equal(Color.yellow, hud.Ui.btnRun.GetComponent<Image>()!.color);
        Assert.False(hud.Ui.joystickNob.activeSelf);
        Assert.True(hud.Ui.demoJoyStickNob.activeSelf);
        hud.Ui.StartSprint();
        Assert.False(pc.isRun);
        Assert.Equal(Color.white, hud.Ui.btnRun.GetComponent<Image>()!.color);
        Assert.True(hud.Ui.joystickNob.activeSelf);
    }

    /// <summary>
    /// Build returns only the HUD and not the harness, so this steps time without one: 1.6 seconds
    /// become 96 frames. Rounding keeps a product just under a whole number from losing a frame.
    /// </summary>
    private static void GameHarnessSeconds(double s) => EngineFrames((int)Math.Round(s * 60));

    private static void EngineFrames(int n)
    {
        // The full name is needed because inside an EmberStrike namespace a bare Engine means the
        // namespace EmberStrike.Engine, not the class. Current is the engine of the latest boot.
        for (int i = 0; i < n; i++) EmberStrike.Engine.Engine.Current.Frame(GameHarness.FrameSeconds);
    }
}
