/*
 * Plays the key bindings list the way a player would: it opens the list through the settings
 * screen, clicks a cell to start a capture, and feeds the next press through a device the test
 * controls. The checks compare cell text, the status line and the saved bindings file, so display
 * and storage are tested together. Much of the work is in presses that normally do something else,
 * such as Esc, the pad's B or a click on Done, which a waiting capture must keep to itself. The
 * last test skips the list and checks that a rebound Pause is obeyed in play.
 */
using System.Numerics;
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

[Collection("Game")]
public sealed class KeyBindingsListTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "es-keylist-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Belongs to the test, while the InputSystem belongs to the booted context, so it has to be
    /// installed after each boot.
    /// </summary>
    private readonly HeldDevice _dev = new();

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>Keys, mouse buttons and pad buttons the test holds; the pointer rests where the test puts it.</summary>
    private sealed class HeldDevice : IInputDevice
    {
        public readonly InputFrame State = new();

        /// <summary>
        /// Copies what the test holds into the polled frame, so a key stays down until the test
        /// clears it. The arrays are copied, not shared, so a change in State shows only from the
        /// next poll.
        /// </summary>
        public void Poll(InputFrame frame)
        {
            Array.Copy(State.Keys, frame.Keys, State.Keys.Length);
            Array.Copy(State.MouseButtons, frame.MouseButtons, State.MouseButtons.Length);
            Array.Copy(State.GamepadButtons, frame.GamepadButtons, State.GamepadButtons.Length);
            frame.GamepadConnected = State.GamepadConnected;
            frame.MousePosition = State.MousePosition;
        }

        /// <summary>
        /// There is no real cursor here, so requests to lock or hide it do nothing.
        /// </summary>
        public void ApplyCursor(CursorLockMode mode, bool visible) { }
    }

    /// <summary>
    /// Returns with the list open and no capture waiting. The data path is set before anything can
    /// be bound, so that Saved reads the folder the list writes to.
    /// </summary>
    private (GameHarness H, MainMenuHandler M) OpenList()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("MMT", 1); // a returning player: no country chooser over the screens
        var h = GameHarness.Boot(SceneNames.MainMenu, profile);
        Application.persistentDataPath = _dir;
        h.Context.GetSystem<InputSystem>().Device = _dev;
        var m = MainMenuHandler.instance!;
        m.BtnOnSettingClick();
        h.Frames(1);
        Assert.True(h.Click("BtnKeyBindings"));
        Assert.True(KeyBindingsPanel.IsOpen);
        return (h, m);
    }

    /// <summary>
    /// The first child of a cell's button holds its label. An action with nothing bound shows a
    /// dash.
    /// </summary>
    private static string Cell(string action, BindingDevice device = BindingDevice.KeyboardMouse) =>
        GameObject.Find("Btn" + KeyBindingsList.CellName(action, device))!.transform.GetChild(0).GetComponent<Text>()!.text;

    private static string Status => GameObject.Find("BindingsStatus")!.GetComponent<Text>()!.text;

    /// <summary>
    /// One frame down and one frame up. Without the second frame, a repeated tap of the same key
    /// would look like one long hold.
    /// </summary>
    private void Tap(GameHarness h, KeyCode key)
    {
        _dev.State.Keys[(int)key] = true;
        h.Frames(1);
        _dev.State.Keys[(int)key] = false;
        h.Frames(1);
    }

    /// <summary>
    /// Takes the button array, so it serves both mouse and pad. The index counts from zero.
    /// </summary>
    private void Press(GameHarness h, bool[] buttons, int index)
    {
        buttons[index] = true;
        h.Frames(1);
        buttons[index] = false;
        h.Frames(1);
    }

    /// <summary>
    /// Read from disk at each use, so it shows the file as it is now, and throws if nothing has
    /// been saved yet.
    /// </summary>
    private InputBindings Saved => InputBindings.FromJson(File.ReadAllText(Path.Combine(_dir, InputBindings.FileName)));

    [Fact]
    public void Bind_cancel_swap_ask_and_reset_through_the_list_and_Esc_never_leaves_mid_capture()
    {
        var (h, m) = OpenList();
        Assert.Equal("Space", Cell("Jump"));

        // Esc while waiting cancels only the capture.
        Assert.True(h.Click("Btn" + KeyBindingsList.CellName("Jump", BindingDevice.KeyboardMouse)));
        Assert.Equal("PRESS A KEY", Cell("Jump"));
        Tap(h, KeyCode.Escape);
        Assert.Equal("Space", Cell("Jump"));
        // With no capture waiting, the same Esc would have closed the list, as the end of this
        // test shows.
        Assert.True(m.IsScreenActive(SettingsScreen.Id) && KeyBindingsPanel.IsOpen);

        // A free key binds and is saved.
        Assert.True(h.Click("BtnBindJump"));
        Tap(h, KeyCode.J);
        Assert.Equal("J", Cell("Jump"));
        Assert.Equal(new[] { KeyCode.J }, Saved.FindButton("Jump")!.Keys);

        // Reload's only key: Reload is given Jump's old one.
        Assert.True(h.Click("BtnBindJump"));
        Tap(h, KeyCode.R);
        Assert.Equal(("R", "J"), (Cell("Jump"), Cell("Reload")));
        Assert.Contains("Reload moved to J", Status);

        // Look left has nothing to give back: the list asks, and only a second press takes it.
        Assert.True(h.Click("Btn" + KeyBindingsList.CellName("Mouse X-", BindingDevice.KeyboardMouse)));
        // J is Reload's by now, after the swap. Look left has only the mouse axis and no key to
        // hand over, so the first press changes neither cell and the capture goes on waiting.
        Tap(h, KeyCode.J);
        Assert.Equal(("PRESS A KEY", "J"), (Cell("Mouse X-"), Cell("Reload")));
        Assert.Contains("again", Status);
        Tap(h, KeyCode.J);
        // The mouse axis stays bound beside the new key, while Reload ends with nothing.
        Assert.Equal(("J / Mouse", "—"), (Cell("Mouse X-"), Cell("Reload")));
        Assert.Contains("Reload is now unbound", Status);
        Assert.Empty(Saved.FindButton("Reload")!.Keys);

        Assert.True(h.Click(KeyBindingsList.ResetButtonName));
        Assert.Equal(("Space", "R", "Mouse"), (Cell("Jump"), Cell("Reload"), Cell("Mouse X-")));
        // Comparing the whole JSON also catches actions whose cells are not read here.
        Assert.Equal(InputBindings.CreateDefault().ToJson(), Saved.ToJson());

        // With nothing waiting, Esc closes the list, and only the next one leaves the settings.
        Tap(h, KeyCode.Escape);
        Assert.False(KeyBindingsPanel.IsOpen);
        Assert.True(m.IsScreenActive(SettingsScreen.Id));
        Assert.True(GameObject.Find("ControlsColumn")!.activeInHierarchy);
        Tap(h, KeyCode.Escape);
        Assert.False(m.IsScreenActive(SettingsScreen.Id));
    }

    [Fact]
    public void Pad_and_mouse_cells_take_their_own_presses_and_the_press_clicks_nothing_under_it()
    {
        var (h, m) = OpenList();
        _dev.State.GamepadConnected = true;

        // B is Crouch's only pad button and the menu's Back; here it is just the new Reload button.
        Assert.True(h.Click("Btn" + KeyBindingsList.CellName("Reload", BindingDevice.Gamepad)));
        Assert.Equal("PRESS A BUTTON", Cell("Reload", BindingDevice.Gamepad));
        // Reload held X, so Crouch receives X in return for B and does not end up without a pad
        // button.
        Press(h, _dev.State.GamepadButtons, (int)GamepadButton.East);
        Assert.Equal(("B", "X"), (Cell("Reload", BindingDevice.Gamepad), Cell("Crouch", BindingDevice.Gamepad)));
        Assert.True(m.IsScreenActive(SettingsScreen.Id) && KeyBindingsPanel.IsOpen);
        // The pad cell for Vertical+ is fixed: it is shown but cannot start a capture.
        Assert.False(GameObject.Find("Btn" + KeyBindingsList.CellName("Vertical+", BindingDevice.Gamepad))!.GetComponent<Button>()!.interactable);

        Assert.True(h.Click("BtnBindFire1"));
        // Index 3 is shown as "Mouse 4", because the label counts from one.
        Press(h, _dev.State.MouseButtons, 3);
        Assert.Equal("Mouse 4", Cell("Fire1"));

        // The left button pressed over Done binds Aim and leaves the list open.
        var done = GameObject.Find(KeyBindingsList.DoneButtonName)!.GetComponent<RectTransform>()!;
        Assert.True(h.Click("BtnBindAim"));
        // The pointer is placed before the press, so the button goes down right on Done.
        _dev.State.MousePosition = UIInteraction.ScreenCenter(done.GetComponent<Button>()!);
        Press(h, _dev.State.MouseButtons, 0);
        // Extra frames give a late click on Done time to close the list, so the check below would
        // catch it.
        h.Frames(2);
        Assert.Equal("Left Mouse", Cell("Aim"));
        Assert.True(KeyBindingsPanel.IsOpen);
    }

    [Fact]
    public void Pause_follows_its_binding_in_play()
    {
        var h = GameHarness.Boot(SceneNames.Tutorial);
        Application.persistentDataPath = _dir;
        h.Context.GetSystem<InputSystem>().Device = _dev;
        h.Frames(3);
        var hud = GP_UIManagerScript.instance!;
        // None of the listed actions held P, so the outcome is Bound and not Taken.
        Assert.Equal(RebindOutcome.Bound, DesktopSettings.Rebind("Pause", InputSource.Key(KeyCode.P), SettingsScreen.Rebindable.Select(r => r.Button).ToArray()).Outcome);
        // Escape is tried first, while the game is still running, so a leftover Escape binding
        // would show up as a pause.
        Tap(h, KeyCode.Escape);
        Assert.False(hud.isGamePause);
        Tap(h, KeyCode.P);
        Assert.True(hud.isGamePause);
    }
}
