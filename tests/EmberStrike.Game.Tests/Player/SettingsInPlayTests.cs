/*
 * Plays the same scripted round in the firing range under different settings and compares what was
 * observed. PlayTheRange returns a Seen snapshot for one booted game: first with defaults, then
 * after the settings screen has been used, then after a fresh boot that loads the saved values. A
 * second test changes settings through the handler during play. The steps inside a round depend on
 * each other, because each one must leave the player standing and the controls released for the
 * next. Saved data goes to a temporary folder that is removed afterwards.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Player;

/// <summary>
/// Every desktop setting, changed on the menu's settings screen, shows in the firing range: on the
/// run that changed it and on the next launch; and a change made during play shows at once.
/// </summary>
[Collection("Game")]
public sealed class SettingsInPlayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own folder and
    /// cannot read another's saved settings.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "es-play-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the path before it is
    /// redirected.
    /// </summary>
    private readonly string _before = Application.persistentDataPath;

    /// <summary>
    /// The crosshair colour reached by one press of the crosshair button; the default is a
    /// different one, so counting ticks in this colour shows whether the change took effect.
    /// </summary>
    private static readonly Color Green = Color.Hex("#3FE06A");

    public SettingsInPlayTests() => Application.persistentDataPath = _dir;

    public void Dispose()
    {
        Application.persistentDataPath = _before;
        // Captions and volume are static, so they would carry over into later tests if left
        // changed.
        VoiceCaptionScript.captionsEnabled = true;
        AudioListener.volume = 1f;
        // The folder exists only if something was saved, and deleting a missing directory throws.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static MemoryProfileStore ReturningPlayer()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("MMT", 1); // no country chooser over the screens
        profile.SetInt("isAutoFire", 0);
        profile.SetInt("isMusic", 1);
        return profile;
    }

    /// <summary>Presses each desktop widget of the settings screen once, away from its default.</summary>
    private static GameHarness ChangeEverythingOnTheSettingsScreen(RecordingAudioBackend audio)
    {
        // The recording backend is installed through the boot callback so that the menu music
        // already playing when the sliders move is among its voices.
        var h = GameHarness.BootWith(SceneNames.MainMenu, _ => AudioSystem.Current.Backend = audio, ReturningPlayer());
        MainMenuHandler.instance!.BtnOnSettingClick();
        h.Frames(1);
        // One click flips a toggle away from its default. The name is passed as the message so
        // that a failure tells which toggle did not respond.
        foreach (var toggle in new[] { "ToggleInvertLook", "ToggleHoldAim", "ToggleHoldCrouch", "ToggleHeadBob", "ToggleWeaponSway", "ToggleCaptions" })
            Assert.True(UIInteraction.Click(GameObject.Find(toggle)!.GetComponent<Toggle>()!), toggle);
        Assert.True(h.Click("BtnCrosshair"));
        GameObject.Find("FieldOfView")!.GetComponent<Slider>()!.value = 97.5f;
        GameObject.Find("MusicVolume")!.GetComponent<Slider>()!.value = 0.4f;
        GameObject.Find("EffectsVolume")!.GetComponent<Slider>()!.value = 0.3f;
        h.Frames(2);
        return h;
    }

    /// <summary>
    /// Plain values copied out during the round, so they remain valid after another game is booted.
    /// Bob is the vertical travel of the head and Sway the distance of the weapon holder from its
    /// rest position.
    /// </summary>
    private sealed record Seen(float Fov, float LookUpY, bool AimedAfterTap, bool CrouchedAfterTap, bool CrouchedWhileHeld, float Bob,
        float Sway, int CrosshairPieces, bool Captions);

    /// <summary>Plays the range: settles the view, looks up, taps and holds the controls, walks, and reads what shows.</summary>
    private static Seen PlayTheRange(GameHarness h)
    {
        SceneManager.LoadScene(SceneNames.Tutorial);
        h.Seconds(4); // the gun is drawn and the view has eased to its field of view
        var cam = Camera.main!;
        float fov = cam.fieldOfView;
        var pc = GameObject.FindWithTag("Player")!.GetComponent<playercontroller>()!;
        var gun = pc.GetComponentInChildren<genericShooter>()!;

        var mouse = new FixedMouse();
        h.Context.GetSystem<InputSystem>().Device = mouse;
        // The window's y grows downwards, so a negative delta is a push forward: it looks up
        // normally and down when inverted.
        mouse.Delta = new Vector2(0f, -20f); // the mouse pushed away from the player
        h.Seconds(0.5);
        mouse.Delta = Vector2.Zero;
        // The Y part of the forward direction is positive when looking up and negative when
        // looking down. It is read before the sideways motion that tests the sway.
        float lookUpY = cam.transform.forward.Y;
        var holder = pc.weaponroot!.Find(PlayerRig.WeaponSwayName)!;
        mouse.Delta = new Vector2(20f, 0f);
        h.Seconds(0.5);
        // Read while the mouse is still moving, because the sway is a response to that motion.
        float sway = holder.localPosition.Length();
        mouse.Delta = Vector2.Zero;

        Tap(h, "Aim");
        h.Frames(5);
        // Compares the field of view the gun is heading for and not the camera's own, which eases
        // and would not have arrived after five frames.
        bool aimed = gun.nextField == gun.aimFOV;
        Tap(h, "Aim"); // a second tap ends a toggled aim; with hold it is just another short press
        h.Frames(5);

        Tap(h, "Crouch");
        h.Frames(5);
        bool crouchedAfterTap = pc.crouching;
        // Under a toggled crouch the tap left the player down, so a second one stands it up; under
        // a held crouch the release has already done so.
        if (pc.crouching) Tap(h, "Crouch");
        h.Frames(5);
        Input.SetVirtualButton("Crouch", true);
        h.Frames(5);
        bool crouchedWhileHeld = pc.crouching;
        Input.SetVirtualButton("Crouch", false);
        h.Frames(5);
        // Holding the button also crouches in toggle mode, and the release does not end it there.
        // Standing up here keeps the walk below the same in both modes.
        if (pc.crouching) Tap(h, "Crouch");

        var head = pc.head!;
        // The extremes start reversed so that the first frame sets both. Their difference is the
        // bob, exactly 0 if the head never moves.
        float low = float.MaxValue, high = float.MinValue;
        Input.SetVirtualAxis("Vertical", 1f);
        for (int i = 0; i < 60; i++)
        {
            h.Frames(1);
            low = MathF.Min(low, head.localPosition.Y);
            high = MathF.Max(high, head.localPosition.Y);
        }
        Input.SetVirtualAxis("Vertical", 0f);
        return new Seen(fov, lookUpY, aimed, crouchedAfterTap, crouchedWhileHeld, high - low, sway, CrosshairPiecesIn(h, Green),
            VoiceCaptionScript.captionsEnabled);
    }

    private static void Tap(GameHarness h, string button)
    {
        // The button is down for one frame, but the release is noticed only when another frame
        // runs, so callers step frames before reading the result.
        Input.SetVirtualButton(button, true);
        h.Frames(1);
        Input.SetVirtualButton(button, false);
    }

    /// <summary>Crosshair ticks (12 × 2 or 2 × 12) the HUD draws in <paramref name="color"/>.</summary>
    private static int CrosshairPiecesIn(GameHarness h, Color color)
    {
        var list = new UIDrawList();
        // The list is built at a fixed 1280 × 720 so that tick sizes do not depend on the window.
        h.Context.GetSystem<UISystem>().BuildDrawList(list, 1280, 720);
        int n = 0;
        // Testing the shorter and the longer side accepts both horizontal and vertical ticks, with
        // half a unit of tolerance for rounding.
        foreach (var batch in list.Batches)
            foreach (var c in batch.Commands)
                if (c.Kind == UIDrawKind.Quad && MathF.Min(c.Rect.width, c.Rect.height) is > 1.5f and < 2.5f
                    && MathF.Max(c.Rect.width, c.Rect.height) is > 11.5f and < 12.5f && Near(c.Color, color)) n++;
        return n;
    }

    /// <summary>
    /// Adds up the channel differences and ignores alpha, so a faded tick still counts. The limit
    /// of 0.02 is about 5 steps of 255 in total.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.02f;

    [Fact]
    public void Every_setting_changed_on_the_settings_screen_shows_in_the_range_and_on_the_next_launch()
    {
        // The round with default settings comes first; without it, a value in the changed round
        // could pass simply because it had been that way all along.
        var untouched = PlayTheRange(GameHarness.Boot(SceneNames.MainMenu, ReturningPlayer()));
        Assert.Equal(DesktopSettings.DefaultFieldOfView, untouched.Fov, 1);
        Assert.True(untouched.LookUpY > 0.1f, $"the view looks up: {untouched.LookUpY}");
        Assert.False(untouched.AimedAfterTap, "held aim ends with the press");
        Assert.True(untouched.CrouchedAfterTap, "a tap toggles the crouch");
        Assert.True(untouched.Bob > 0.01f && untouched.Sway > 0.01f, $"bob {untouched.Bob}, sway {untouched.Sway}");
        Assert.Equal(0, untouched.CrosshairPieces);

        var audio = new RecordingAudioBackend();
        var h = ChangeEverythingOnTheSettingsScreen(audio);
        // The menu music already playing follows the music slider, a click the effects one.
        var music = audio.Voices.Values.Single(v => v.Loop && v.Playing);
        Assert.Equal(0.4f * 1f, music.Volume, 3);
        Assert.Equal(0.3f, AudioSystem.Current.GetChannelVolume(AudioChannel.Effects));

        // Uses the same game, without a new boot, to show that the changes reach the range within
        // the run that made them.
        var changed = PlayTheRange(h);
        AssertChanged(changed);

        // The next launch reads them back before the range is built.
        VoiceCaptionScript.captionsEnabled = true;
        // The profile store is a new one, so the changed settings cannot come from it. Captions
        // were switched back on just before, so the false checked afterwards has to come from the
        // saved settings.
        var relaunched = GameHarness.Boot(SceneNames.MainMenu, ReturningPlayer());
        DesktopSettings.Current.Apply(); // what start-up does
        AssertChanged(PlayTheRange(relaunched));
    }

    private static void AssertChanged(Seen s)
    {
        Assert.Equal(97.5f, s.Fov, 1);
        Assert.True(s.LookUpY < -0.1f, $"inverted, the same push looks down: {s.LookUpY}");
        Assert.True(s.AimedAfterTap, "toggled aim stays after the tap");
        Assert.False(s.CrouchedAfterTap, "held crouch ends with the press");
        Assert.True(s.CrouchedWhileHeld);
        // Exactly 0, because switching the bob off must hold the head still and not merely reduce
        // its movement.
        Assert.Equal(0f, s.Bob);
        Assert.Equal(0f, s.Sway);
        Assert.Equal(4, s.CrosshairPieces);
        Assert.False(s.Captions);
    }

    [Fact]
    public void A_change_made_during_play_shows_at_once()
    {
        var h = GameHarness.Boot(SceneNames.Tutorial, ReturningPlayer());
        // The player and its gun are looked up after some frames have run, and the three seconds
        // below then let the view ease to its normal width.
        h.Frames(30);
        var cam = Camera.main!;
        var pc = GameObject.FindWithTag("Player")!.GetComponent<playercontroller>()!;
        var gun = pc.GetComponentInChildren<genericShooter>()!;
        h.Seconds(3);
        Assert.Equal(DesktopSettings.DefaultFieldOfView, cam.fieldOfView, 1);

        // A settings panel over the mission: the same handler the menu uses.
        var panel = new GameObject("PausePanelSettings").AddComponent<DesktopSettingsHandler>();
        panel.SetFieldOfView(80f);
        // One frame is enough: a new field of view is taken over directly and not eased in.
        h.Frames(1);
        Assert.Equal(80f, cam.fieldOfView, 3);

        // The aimed view scales with it.
        Input.SetVirtualButton("Aim", true);
        h.Seconds(4);
        // The aimed view keeps its ratio to the default: if it were half the default, it would be
        // 40 here. Rounding to whole degrees leaves room for the end of the easing.
        Assert.Equal(gun.aimFOV * 80f / DesktopSettings.DefaultFieldOfView, cam.fieldOfView, 0);
        Input.SetVirtualButton("Aim", false);

        Input.SetVirtualAxis("Vertical", 1f);
        h.Seconds(0.3);
        // Makes sure the head has really left its rest position; otherwise the zero checked after
        // switching the bob off would prove nothing.
        Assert.NotEqual(Vector3.Zero, pc.head!.localPosition);
        panel.SetHeadBob(false);
        h.Frames(1);
        Assert.Equal(Vector3.Zero, pc.head.localPosition);
        // The player keeps walking for half a second more, so the check that follows shows that
        // the bob stays off and was not just reset once.
        h.Seconds(0.5);
        Input.SetVirtualAxis("Vertical", 0f);
        Assert.Equal(Vector3.Zero, pc.head.localPosition);
        // Load reads the settings back from storage, while the checks above only saw their effect
        // in the running game.
        Assert.False(DesktopSettings.Load().HeadBob, "and it is saved for the next launch");
    }
}
