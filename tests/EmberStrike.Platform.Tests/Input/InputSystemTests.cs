/*
 * Drives InputSystem through a fake device and checks what Input reports after each engine frame.
 * A test sets device state, calls Frame to have it polled, then reads buttons, axes, text or
 * cursor requests. Press and release edges come from comparing successive frames, so the number
 * and order of Frame calls is part of each test. The engine is shared by the process, so the
 * constructor resets it and installs a new device before each case.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class InputSystemTests
{
    private readonly FakeInputDevice _dev = new();

    public InputSystemTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
        Engine.Current.GetSystem<InputSystem>().Device = _dev;
    }

    private static void Frame(double dt = 0.1) => Engine.Current.Frame(dt);

    public enum Source { Key, Mouse, Pad, Trigger }

    /// <summary>
    /// The meaning of code depends on source: a KeyCode for keys, otherwise an index into the
    /// mouse, pad button or pad axis array. Only a trigger uses amount; the others are simply down
    /// or up.
    /// </summary>
    private void Hold(Source source, int code, float amount, bool down)
    {
        switch (source)
        {
            case Source.Key: _dev.Key((KeyCode)code, down); break;
            case Source.Mouse: _dev.State.MouseButtons[code] = down; break;
            case Source.Pad: _dev.State.GamepadButtons[code] = down; break;
            case Source.Trigger: _dev.State.GamepadAxes[code] = down ? amount : 0f; break;
        }
    }

    [Theory]
    [InlineData("Jump", Source.Key, (int)KeyCode.Space, 1f)]
    [InlineData("Crouch", Source.Key, (int)KeyCode.LeftControl, 1f)]
    [InlineData("Fire1", Source.Mouse, 0, 1f)]
    [InlineData("Aim", Source.Mouse, 1, 1f)]
    [InlineData("Reload", Source.Pad, (int)GamepadButton.West, 1f)]
    [InlineData("Fire1", Source.Trigger, (int)GamepadAxis.RightTrigger, 0.6f)]
    public void Named_buttons_are_held_pressed_and_released_on_the_right_frames(string button, Source source, int code, float amount)
    {
        // Needed by the pad and trigger rows, since gamepad state is ignored while no pad is
        // connected; the key and mouse rows work either way.
        _dev.State.GamepadConnected = true;
        var seen = new List<(bool held, bool down, bool up)>();
        // One entry per frame. Down shows only on the second frame, where false turns to true, and
        // up only on the fourth, where held is already false; the third frame is held with no
        // edge.
        bool[] script = { false, true, true, false, false };
        foreach (bool held in script)
        {
            Hold(source, code, amount, held);
            Frame();
            seen.Add((Input.GetButton(button), Input.GetButtonDown(button), Input.GetButtonUp(button)));
        }
        Assert.Equal(new[] { (false, false, false), (true, true, false), (true, false, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void Stick_and_trigger_count_as_buttons_only_past_half_travel_and_only_with_a_pad()
    {
        _dev.State.GamepadAxes[(int)GamepadAxis.RightTrigger] = 0.45f;
        _dev.State.GamepadConnected = true;
        Frame();
        Assert.False(Input.GetButton("Fire1"));

        // The threshold is inclusive: 0.45 reads as released, exactly 0.5 as pressed.
        _dev.State.GamepadAxes[(int)GamepadAxis.RightTrigger] = 0.5f;
        Frame();
        Assert.True(Input.GetButton("Fire1"));

        // The axis still holds 0.5 here, so the release can only come from the lost connection.
        _dev.State.GamepadConnected = false;
        Frame();
        Assert.False(Input.GetButton("Fire1"));
    }

    [Fact]
    public void Raw_keys_and_mouse_buttons_report_edges()
    {
        _dev.Key(KeyCode.R, true);
        _dev.State.MouseButtons[2] = true;
        Frame();
        Assert.True(Input.GetKeyDown(KeyCode.R) && Input.GetKey(KeyCode.R) && Input.GetMouseButtonDown(2));
        Assert.True(Input.anyKeyDown && Input.anyKey);
        // Nothing changed on the device, so the keys are still held but their down edges must be
        // gone.
        Frame();
        Assert.False(Input.GetKeyDown(KeyCode.R) || Input.anyKeyDown);
        Assert.True(Input.anyKey);
        _dev.Key(KeyCode.R, false);
        _dev.State.MouseButtons[2] = false;
        Frame();
        Assert.True(Input.GetKeyUp(KeyCode.R) && Input.GetMouseButtonUp(2));
        Assert.False(Input.anyKey);
    }

    [Fact]
    public void Every_wheel_step_presses_the_weapon_buttons_even_on_consecutive_frames()
    {
        // Wheel steps have no release between them. The two steps of 1 on neighbouring frames must
        // count as two presses, where a plain held-state comparison would see one long press; with
        // the single -1 that gives next = 2 and prev = 1.
        int next = 0, prev = 0;
        foreach (float wheel in new[] { 1f, 1f, 0f, -1f })
        {
            _dev.State.Wheel = new Vector2(0f, wheel);
            Frame();
            if (Input.GetButtonDown("NextWeapon")) next++;
            if (Input.GetButtonDown("PrevWeapon")) prev++;
        }
        Assert.Equal((2, 1), (next, prev));
    }

    [Fact]
    public void Keyboard_axis_moves_at_three_per_second_snaps_on_reversal_and_ignores_time_scale()
    {
        // With game time stopped, the axis can move only if it is driven by unscaled frame time.
        Time.timeScale = 0f;
        _dev.Key(KeyCode.D, true);
        var values = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // At 3 units per second a 0.1 s frame adds 0.3, giving 0.3, 0.6 and 0.9; the fourth
            // step would reach 1.2 and is capped at 1. Rounding hides the float error that builds
            // up.
            Frame();
            values.Add(MathF.Round(Input.GetAxis("Horizontal"), 4));
        }
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 1f }, values);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));

        _dev.Key(KeyCode.D, false);
        _dev.Key(KeyCode.LeftArrow, true);
        Frame();
        // The axis stood at 1. Reversing drops it to 0 before the 0.3 step, so it lands on -0.3;
        // without the snap it would still read 0.7.
        Assert.Equal(-0.3f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));

        _dev.Key(KeyCode.LeftArrow, false);
        // With no key held the axis falls back towards 0 at the same rate, so one frame is enough
        // to undo -0.3.
        Frame();
        Assert.Equal(0f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Holding_opposite_keys_cancels_out()
    {
        _dev.Key(KeyCode.W, true);
        _dev.Key(KeyCode.S, true);
        Frame();
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Mouse_axes_are_raw_scaled_deltas_with_up_positive()
    {
        // At a scale of 0.05 per unit, 20 gives 1. The -10 gives 0.5 because device Y grows
        // downwards and the axis is flipped.
        _dev.State.MouseDelta = new Vector2(20f, -10f);
        Frame();
        Assert.Equal(1f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(0.5f, Input.GetAxis("Mouse Y"), 4);
        // The fake device cleared its delta after the last poll, and mouse axes have no smoothing,
        // so the value drops to 0 at once.
        Frame();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Theory]
    [InlineData(0.1, 10)]
    [InlineData(0.025, 40)]
    public void Right_stick_turns_at_the_same_speed_whatever_the_frame_rate(double dt, int frames)
    {
        // A held stick is a rate, unlike a mouse delta, so it must be multiplied by frame time: 10
        // frames of 0.1 s add 1 each, 40 frames of 0.025 s add 0.25 each, and both total 10. Stick
        // Y keeps its sign.
        _dev.State.GamepadConnected = true;
        _dev.State.GamepadAxes[(int)GamepadAxis.RightX] = 1f;
        _dev.State.GamepadAxes[(int)GamepadAxis.RightY] = -1f;
        float turnedX = 0f, turnedY = 0f;
        for (int i = 0; i < frames; i++)
        {
            Frame(dt);
            turnedX += Input.GetAxis("Mouse X");
            turnedY += Input.GetAxis("Mouse Y");
        }
        // One second at full deflection.
        Assert.Equal(10f, turnedX, 3);
        Assert.Equal(-10f, turnedY, 3);
    }

    [Fact]
    public void Virtual_controls_press_buttons_and_set_axes_until_cleared()
    {
        Input.SetVirtualButton("Fire1", true);
        Input.SetVirtualAxis("Horizontal", -1f);
        Input.SetVirtualButton("TouchOnly", true);
        Frame();
        Assert.True(Input.GetButtonDown("Fire1"));
        Assert.True(Input.GetButton("TouchOnly"));
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        // The raw value jumps straight to -1, while the smoothed one climbs at the keyboard rate
        // and has covered only 0.3 after one frame.
        Assert.Equal(-0.3f, Input.GetAxis("Horizontal"), 4);

        Input.ClearVirtualControls();
        Frame();
        Assert.True(Input.GetButtonUp("Fire1"));
        Assert.False(Input.GetButton("TouchOnly"));
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Unknown_names_read_released_and_warn_once_each()
    {
        using var log = new LogCapture();
        Frame();
        Assert.False(Input.GetButton("Teleport"));
        Assert.False(Input.GetButtonDown("Teleport"));
        Assert.Equal(0f, Input.GetAxis("Lean"));
        Assert.Equal(0f, Input.GetAxisRaw("Lean"));
        // Four reads but two messages: the warning is remembered per name, across the different
        // methods that ask for it.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains(log.Lines, l => l.Contains("'Teleport'"));
        Assert.Contains(log.Lines, l => l.Contains("'Lean'"));
    }

    [Fact]
    public void Typed_text_lasts_one_frame()
    {
        _dev.Type("hi!");
        Frame();
        Assert.Equal("hi!", Input.inputString);
        Frame();
        Assert.Equal("", Input.inputString);
    }

    [Fact]
    public void Locking_the_cursor_reaches_the_device_and_drops_the_first_frame_of_movement()
    {
        Frame();
        Cursor.lockState = CursorLockMode.Locked;
        Cursor.visible = false;
        // A large jump such as recentring the pointer can cause. It arrives on the frame that
        // applies the lock and must not turn the view.
        _dev.State.MouseDelta = new Vector2(400f, 300f);
        Frame();
        Assert.Equal((CursorLockMode.Locked, false), _dev.CursorRequests[^1]);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));

        _dev.State.MouseDelta = new Vector2(10f, 0f);
        Frame();
        Assert.Equal(0.5f, Input.GetAxis("Mouse X"), 4);

        // The lock has to be released for a whole frame so that the next one counts as a new lock,
        // which must drop its first movement again.
        Cursor.lockState = CursorLockMode.None;
        Frame();
        Cursor.lockState = CursorLockMode.Locked;
        _dev.State.MouseDelta = new Vector2(400f, 0f);
        Frame();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Losing_focus_releases_everything_held()
    {
        _dev.Key(KeyCode.W, true);
        _dev.State.MouseButtons[0] = true;
        Frame();
        Assert.True(Input.GetButton("Fire1"));
        // W and the mouse button are still down in the device state, so the release has to come
        // from the input system's own focus check.
        _dev.State.HasFocus = false;
        Frame();
        Assert.False(Input.GetButton("Fire1"));
        Assert.True(Input.GetButtonUp("Fire1"));
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
    }
}
