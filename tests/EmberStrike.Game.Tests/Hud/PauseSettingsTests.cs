/*
 * Drives the pause screen's settings panel with clicks and key presses, then compares the live
 * game objects, the stored profile values and what the panel shows. Boot starts a scene with a
 * known look speed and a scripted keyboard, and Mission stores one more value before doing the
 * same. OpenSettings pauses with Escape and clicks through to the panel. Key presses take effect
 * only as frames run, so Press advances a few before anything is asserted.
 */
using EmberStrike.Content;
using EmberStrike.Engine;
using static EmberStrike.Game.Tests.People.PeopleFixture;

namespace EmberStrike.Game.Tests.Hud;

/// <summary>The settings panel behind the pause screen, in a real mission and in the firing range.</summary>
[Collection("Game")]
public class PauseSettingsTests
{
    /// <summary>
    /// Must lie within the slider's range and differ from Middle, or the drag test could not tell
    /// the new speed from the old.
    /// </summary>
    private const float Stored = 3.5f;
    /// <summary>Where a press in the middle of the bar lands.</summary>
    private const float Middle = (LookSensitivity.Min + LookSensitivity.Max) / 2f;

    private static (GameHarness H, ScriptedInputDevice Keys) Boot(string scene, MemoryProfileStore? profile = null)
    {
        profile ??= new MemoryProfileStore();
        // This overwrites any look speed already in a profile passed in.
        profile.SetFloat(LookSensitivity.Key, Stored);
        var h = GameHarness.Boot(scene, profile);
        var keys = new ScriptedInputDevice();
        // The scripted device goes in after boot, because booting resets the engine context that
        // holds the input system.
        h.Context.GetSystem<InputSystem>().Device = keys;
        h.Seconds(1.6); // the HUD puts the stored look speed on the player after a moment
        return (h, keys);
    }

    /// <summary>A mission with one profile value set before it starts.</summary>
    private static (GameHarness H, ScriptedInputDevice Keys, GP_UIManagerScript Hud) Mission(string key, int value)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt(key, value);
        var (h, keys) = Boot("Episode_1", profile);
        return (h, keys, GP_UIManagerScript.instance!);
    }

    private static void Press(GameHarness h, ScriptedInputDevice keys, string key)
    {
        keys.PushNow("key " + key + " tap");
        h.Frames(3);
    }

    private static void OpenSettings(GameHarness h, ScriptedInputDevice keys)
    {
        // Escape pauses only from play, so call this with no panel open. A failed click on the
        // settings button stops the test here.
        Press(h, keys, "Escape");
        Assert.True(h.Click(HudSettings.OpenButton));
        h.Frames(1);
    }

    [Theory]
    [InlineData("Episode_1")]
    [InlineData(SceneNames.Tutorial)]
    public void A_drag_turns_the_player_at_the_new_speed_at_once_and_closing_saves_it(string scene)
    {
        var (h, keys) = Boot(scene);
        var hud = GP_UIManagerScript.instance!;
        var yaw = hud.rotCameraX!;
        if (scene == SceneNames.Tutorial)
        {
            // the range starts on a dummy, where the aim slow-down holds the turn
            yaw.rotationX = 180f;
            h.Seconds(0.5);
        }
        Assert.Equal((Stored, Stored), (yaw.normalSens, hud.rotCameraY!.normalSens));

        OpenSettings(h, keys);
        Assert.True(hud.settingsScreen!.activeSelf);
        Assert.False(hud.Screens[GP_UIManagerScript.PauseScreen]!.activeSelf);
        var slider = hud.controllerSensitivitySlider!;
        Assert.Equal((LookSensitivity.Min, LookSensitivity.Max, Stored), (slider.minValue, slider.maxValue, slider.value));

        Assert.True(UIInteraction.Click(slider));
        // The horizontal turn speed and the "sensitivity" key follow the slider at once, while
        // LookSensitivity.Key keeps 3.5 until the panel is closed.
        Assert.Equal(Middle, yaw.normalSens, 2);
        Assert.Equal(Stored, h.Profile.GetFloat(LookSensitivity.Key));
        Assert.Equal(Middle, h.Profile.GetFloat("sensitivity"), 2);

        Assert.True(h.Click(HudSettings.CloseButton));
        Assert.Equal(Middle, h.Profile.GetFloat(LookSensitivity.Key), 2);
        Assert.False(hud.settingsScreen.activeSelf);
        Assert.True(hud.Screens[GP_UIManagerScript.PauseScreen]!.activeSelf);
        // Closing the panel goes back one level only, so the game is still paused.
        Assert.True(hud.isGamePause);
        // the stored speed reaches the other axis a moment into play, as at the start of a mission
        Press(h, keys, "Escape");
        h.Seconds(1.6);
        Assert.Equal(Middle, hud.rotCameraY.normalSens, 2);
        Assert.Equal(Middle, yaw.normalSens, 2);
    }

    [Fact]
    public void Escape_in_the_settings_goes_back_to_the_pause_screen_and_saves()
    {
        var (h, keys) = Boot("Episode_1");
        var hud = GP_UIManagerScript.instance!;
        OpenSettings(h, keys);
        // The value is set directly instead of by a drag; it differs from 3.5, so finding it in
        // the profile shows that Escape saved it.
        hud.controllerSensitivitySlider!.value = 5f;
        Press(h, keys, "Escape");
        Assert.False(hud.settingsScreen!.activeSelf);
        Assert.True(hud.Screens[GP_UIManagerScript.PauseScreen]!.activeSelf);
        Assert.Equal(5f, h.Profile.GetFloat(LookSensitivity.Key));
        // The first Escape only left the settings; this second one resumes play.
        Press(h, keys, "Escape");
        Assert.False(hud.isGamePause);
    }

    [Theory]
    [InlineData(HudSettings.MusicSwitch, "isMusic")]
    [InlineData(HudSettings.SoundSwitch, "isSound")]
    [InlineData(HudSettings.AutoFireSwitch, "isAutoFire")]
    public void Each_switch_flips_its_profile_key_and_its_picture(string button, string key)
    {
        var (h, keys, hud) = Mission(key, 1);
        OpenSettings(h, keys);
        var picture = UIInteraction.FindButton(button)!.GetComponent<Image>()!;
        // Picture 0 means on and picture 1 off. The key starts at 1, so the two clicks take it
        // through 0 and back to 1, covering both directions.
        Assert.Same(hud.btnStates[0], picture.sprite);

        Assert.True(h.Click(button));
        Assert.Equal(0, h.Profile.GetInt(key));
        Assert.Same(hud.btnStates[1], picture.sprite);
        Assert.True(h.Click(button));
        Assert.Equal(1, h.Profile.GetInt(key));
        Assert.Same(hud.btnStates[0], picture.sprite);
    }

    [Fact]
    public void The_music_switch_mutes_the_music_and_the_main_menu_shows_it_off()
    {
        var profile = FirstRunProfile();
        // Music has to start on, since the click flips the stored value and would otherwise turn
        // it on.
        profile.SetInt("isMusic", 1);
        var (h, keys) = Boot("Episode_1", profile);
        OpenSettings(h, keys);
        Assert.True(h.Click(HudSettings.MusicSwitch));
        Assert.False(SoundManagerScript.Instance!.isMusic);
        Assert.True(SoundManagerScript.Instance.musicSource!.mute);

        // The mission's profile is passed on, so the menu can show the state that the switch
        // saved.
        Menu(h.Profile);
        var menu = MainMenuHandler.instance!;
        menu.BtnOnSettingClick();
        h.Frames(2);
        Assert.Same(menu.btnStates[1], menu.btnMusic!.sprite);
    }

    [Fact]
    public void Quality_arrows_start_greyed_at_a_stored_end_and_step_the_level()
    {
        var (h, keys, hud) = Mission("GameQuality", 2);
        OpenSettings(h, keys);
        Assert.Equal("HIGH", hud.qualityNameTM!.text);
        // Level 2 is the top, so the up arrow is disabled as soon as the panel opens, before any
        // step.
        Assert.False(UIInteraction.FindButton(HudSettings.QualityUp)!.interactable);

        Assert.True(h.Click(HudSettings.QualityDown));
        // One step down from 2 must reach the label, the profile and the engine's quality level
        // alike, and it frees the up arrow again.
        Assert.Equal(("MEDIUM", 1, 1), (hud.qualityNameTM.text, h.Profile.GetInt("GameQuality"), QualitySettings.GetQualityLevel()));
        Assert.True(UIInteraction.FindButton(HudSettings.QualityUp)!.interactable);
    }

    [Fact]
    public void Keys_alone_reach_the_settings_flip_a_switch_and_come_back()
    {
        var (h, keys, hud) = Mission("isSound", 1);
        Press(h, keys, "Escape");
        // the first arrow press lands on Resume; Restart, Settings follow
        foreach (var _ in new[] { 1, 2, 3 }) Press(h, keys, "DownArrow");
        Assert.Equal(HudSettings.OpenButton, UISystem.Current.currentSelectedGameObject?.name);
        Press(h, keys, "Return");
        Assert.True(hud.settingsScreen!.activeSelf);
        // Opening the panel moves the key focus to the music switch, so one Down reaches the sound
        // switch and Return flips it from 1 to 0.
        Assert.Equal(HudSettings.MusicSwitch, UISystem.Current.currentSelectedGameObject?.name);

        Press(h, keys, "DownArrow");
        Assert.Equal(HudSettings.SoundSwitch, UISystem.Current.currentSelectedGameObject?.name);
        Press(h, keys, "Return");
        Assert.Equal(0, h.Profile.GetInt("isSound"));

        Press(h, keys, "Escape");
        Assert.True(hud.Screens[GP_UIManagerScript.PauseScreen]!.activeSelf);
        // Focus comes back on Resume, not on the button that opened the settings.
        Assert.Equal(MissionHud.ResumeButton, UISystem.Current.currentSelectedGameObject?.name);
    }
}
