/*
 * Checks that DesktopSettings survives a round trip through its JSON file, replaces bad input with
 * usable values and drives the engine's window, frame and audio state. The file tests save or
 * write a settings file in a temporary folder, load it and compare fields. The menu tests point
 * Application.persistentDataPath at that folder, click the real settings screen, then look at the
 * file or the engine to see what the click did. Screen, Application and QualitySettings are
 * static, so tests that change the window or frame values put them back at the end.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these tests need because they
/// share static engine state.
/// </summary>
[Collection("Game")]
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each theory row its own
    /// folder. Nothing creates the folder here: the first test calls Save without it, so its true
    /// result also shows that Save makes the folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "es-settings-" + Guid.NewGuid().ToString("N"));
    private string SettingsFile => Path.Combine(_dir, DesktopSettings.FileName);

    public void Dispose()
    {
        // Some tests never create the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void SavedSettingsReadBackAndApplyToWindowFramesAndVolumes()
    {
        GameHarness.Boot(SceneNames.MainMenu);
        // Borderless and 0.5 differ from the defaults of Windowed and 1, so a load that fell back
        // to defaults could not pass.
        var s = new DesktopSettings
        {
            WindowMode = FullScreenMode.Borderless, ResolutionWidth = 1920, ResolutionHeight = 1080, VSync = false, FrameCap = 144,
            MasterVolume = 0.5f, MusicVolume = 0.25f, EffectsVolume = 0.75f, FieldOfView = 95f, InvertLook = true, HoldToAim = false,
            HoldToCrouch = true, HeadBob = false, WeaponSway = false, CrosshairColor = "#3FE06A", VoiceCaptions = false,
        };
        Assert.True(s.Save(SettingsFile));
        var back = DesktopSettings.Load(SettingsFile);
        Assert.Equal(FullScreenMode.Borderless, back.WindowMode);
        Assert.False(back.VoiceCaptions);
        Assert.Equal((1920, 1080, 144, 95f, "#3FE06A"), (back.ResolutionWidth, back.ResolutionHeight, back.FrameCap, back.FieldOfView, back.CrosshairColor));
        Assert.Equal((true, false, true, false, false), (back.InvertLook, back.HoldToAim, back.HoldToCrouch, back.HeadBob, back.WeaponSway));

        // Applies the loaded copy rather than s, so the values checked below have been through the
        // file.
        back.Apply();
        Assert.Equal(FullScreenMode.Borderless, Screen.fullScreenMode);
        Assert.Equal(144, Application.targetFrameRate);
        Assert.Equal(0, QualitySettings.vSyncCount);
        Assert.Equal((1920, 1080), (Screen.requestedWidth, Screen.requestedHeight));
        Assert.Equal(0.5f, AudioListener.volume);
        var audio = AudioSystem.Current;
        Assert.Equal((0.25f, 0.75f), (audio.GetChannelVolume(AudioChannel.Music), audio.GetChannelVolume(AudioChannel.Effects)));
        // The two volumes are set per channel, so they reach the music and the effects only if
        // each source sits on its own channel.
        Assert.Equal(AudioChannel.Music, SoundManagerScript.Instance!.musicSource!.channel);
        Assert.Equal(AudioChannel.Effects, SoundManagerScript.Instance.soundSource!.channel);
        Assert.False(File.Exists(SettingsFile + ".tmp"));
        // These statics outlive the test, and later tests in the collection would start from them.
        Screen.fullScreenMode = FullScreenMode.Windowed;
        Application.targetFrameRate = -1;
        QualitySettings.vSyncCount = 1;
    }

    /// <summary>
    /// Broken syntax, no text at all, and valid JSON whose root is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    public void ADamagedFileGivesTheDefaultsWithOneLogLine(string text)
    {
        var h = GameHarness.Boot(SceneNames.Startup);
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SettingsFile, text);
        var s = DesktopSettings.Load(SettingsFile);
        Assert.Equal(FullScreenMode.Windowed, s.WindowMode);
        Assert.Equal(1f, s.MasterVolume);
        // Assert.Single fails on no match as well as on two, so the damage has to be reported
        // exactly once.
        Assert.Single(h.Log.Lines, l => l.Contains("could not be read"));
    }

    [Fact]
    public void OutOfRangeValuesArePulledBackIntoRange()
    {
        GameHarness.Boot(SceneNames.Startup);
        Directory.CreateDirectory(_dir);
        // Numbers go to the nearest limit: 7 becomes 1, -1 becomes 0, 400 becomes 110, 5 becomes
        // 30 and a width of 10 becomes 1280. A colour has no nearest limit, so "red" is replaced
        // by white.
        File.WriteAllText(SettingsFile,
            "{\"masterVolume\": 7, \"musicVolume\": -1, \"fieldOfView\": 400, \"frameCap\": 5, \"resolutionWidth\": 10, \"crosshairColor\": \"red\"}");
        var s = DesktopSettings.Load(SettingsFile);
        Assert.Equal(1f, s.MasterVolume);
        Assert.Equal(0f, s.MusicVolume);
        Assert.Equal(110f, s.FieldOfView);
        Assert.Equal(30, s.FrameCap);
        Assert.Equal(1280, s.ResolutionWidth);
        Assert.Equal("#FFFFFF", s.CrosshairColor);
    }

    [Fact]
    public void SettingsScreenSavesEachChangeAndRebindsKeysWithReset()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("MMT", 1); // a returning player: no country chooser over the screens
        var h = GameHarness.Boot(SceneNames.MainMenu, profile);
        // Has to be set before the first click, since the screen saves under this path and
        // SettingsFile points into it.
        Application.persistentDataPath = _dir;
        var m = MainMenuHandler.instance!;
        m.BtnOnSettingClick();
        h.Frames(1);
        Assert.True(h.Click("BtnWindowMode"));
        // Loading straight after the click, with the screen still open, shows that the change is
        // written at once.
        Assert.Equal(FullScreenMode.Borderless, DesktopSettings.Load(SettingsFile).WindowMode);
        Assert.Equal("BORDERLESS", GameObject.Find("BtnWindowMode")!.transform.GetChild(0).GetComponent<Text>()!.text);
        var invert = GameObject.Find("ToggleInvertLook")!.GetComponent<Toggle>()!;
        Assert.True(UIInteraction.Click(invert));
        Assert.True(DesktopSettings.Load(SettingsFile).InvertLook);

        // C belongs to Crouch by default, so the outcome is Taken and Crouch loses the key.
        Assert.Equal(RebindOutcome.Taken, DesktopSettings.Rebind("Jump", InputSource.Key(KeyCode.C), new[] { "Jump", "Crouch" }).Outcome);
        var bindings = h.Context.GetSystem<InputSystem>().Bindings;
        Assert.Equal(KeyCode.C, bindings.FindButton("Jump")!.Keys[0]);
        Assert.DoesNotContain(KeyCode.C, bindings.FindButton("Crouch")!.Keys);
        Assert.Contains("\"C\"", File.ReadAllText(Path.Combine(_dir, InputBindings.FileName)));

        Assert.True(h.Click("BtnKeyBindings"));
        Assert.True(h.Click(KeyBindingsList.ResetButtonName));
        // Fetched again, so the checks hold even if the reset swaps the bindings object.
        bindings = h.Context.GetSystem<InputSystem>().Bindings;
        Assert.Equal(KeyCode.Space, bindings.FindButton("Jump")!.Keys[0]);
        Assert.Contains(KeyCode.C, bindings.FindButton("Crouch")!.Keys);
        Screen.fullScreenMode = FullScreenMode.Windowed;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CaptionsFollowTheSavedSetting(bool on)
    {
        GameHarness.Boot(SceneNames.Startup);
        // Starts from the opposite value, so Apply has to change it in both rows.
        VoiceCaptionScript.captionsEnabled = !on;
        new DesktopSettings { VoiceCaptions = on }.Apply();
        Assert.Equal(on, VoiceCaptionScript.captionsEnabled);
        VoiceCaptionScript.captionsEnabled = true;
    }

    /// <summary>
    /// The columns are monitor size, stored size, expected size and whether a change is reported.
    /// Width and height must both fit: on 1024 × 768 a size of 1280 × 720 is low enough but too
    /// wide, so the monitor's own size is used.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2560, 1440, 2560, 1440, false)]       // headless: no monitor, the stored size stays
    [InlineData(1920, 1080, 2560, 1440, 1920, 1080, true)]  // moved to a smaller monitor
    [InlineData(1920, 1200, 1600, 900, 1600, 900, false)]   // fits already
    [InlineData(1280, 720, 1920, 1080, 1280, 720, true)]
    [InlineData(1024, 768, 1280, 720, 1024, 768, true)]     // smaller than every listed size: the monitor's own
    public void AStoredSizeTheMonitorCannotShowIsReducedToTheLargestThatFits(int mw, int mh, int w, int h, int ew, int eh, bool changed)
    {
        var s = new DesktopSettings { ResolutionWidth = w, ResolutionHeight = h };
        Assert.Equal(changed, s.FitToMonitor(mw, mh));
        Assert.Equal((ew, eh), (s.ResolutionWidth, s.ResolutionHeight));
    }

    [Fact]
    public void TheResolutionButtonOffersOnlySizesThatFitTheMonitor()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("MMT", 1);
        Application.persistentDataPath = _dir;
        var h = GameHarness.Boot(SceneNames.MainMenu, profile);
        Screen.SetMonitorSize(1600, 900);
        try
        {
            MainMenuHandler.instance!.BtnOnSettingClick();
            h.Frames(1);
            var seen = new List<string>();
            // Only two sizes fit 1600 × 900, so four clicks make two full rounds and show that the
            // button wraps.
            for (int i = 0; i < 4; i++)
            {
                Assert.True(h.Click("BtnResolution"));
                seen.Add(GameObject.Find("BtnResolution")!.transform.GetChild(0).GetComponent<Text>()!.text);
            }
            Assert.Equal(new[] { "1600 × 900", "1280 × 720", "1600 × 900", "1280 × 720" }, seen);
            Assert.Equal((1280, 720), (Screen.requestedWidth, Screen.requestedHeight));
        }
        finally
        {
            // Zero by zero is the headless state. The finally block restores it even when an
            // assertion fails, so no later test sees a small monitor.
            Screen.SetMonitorSize(0, 0);
        }
    }
}
