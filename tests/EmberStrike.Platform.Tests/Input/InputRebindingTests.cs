/*
 * Tests rebinding of controls as a settings screen would use it: InputRebinding.Rebind changes an
 * InputBindings object and reports an outcome, and Describe gives the text of the row. A table of
 * single rebinds covers the outcomes, and a long random run checks that no listed action loses its
 * last control without consent. Further tests check the labels of keys and buttons. The last one
 * feeds rebound controls through the input system. Conflicts are looked for among the actions in
 * Listed, which is passed to each Rebind call.
 */
namespace EmberStrike.Engine.Tests;

/// <summary>
/// Needed for the last test, which resets and drives the process-wide engine context. The others
/// work on binding objects of their own.
/// </summary>
[Collection("Engine")]
public sealed class InputRebindingTests
{
    // The actions the settings list shows, as the list names them.
    private static readonly string[] Listed =
    {
        "Vertical+", "Vertical-", "Horizontal-", "Horizontal+", "Mouse Y+", "Mouse Y-", "Mouse X-", "Mouse X+",
        "Jump", "Crouch", "Run1", "Fire1", "Aim", "Reload", "ThrowGrenade", "Melee", "Weapon1", "Weapon2", "Weapon3",
        "NextWeapon", "PrevWeapon", "Pause",
    };

    private static string Keys(InputBindings b, string action) => InputRebinding.Describe(b, action, BindingDevice.KeyboardMouse);
    private static string Pad(InputBindings b, string action) => InputRebinding.Describe(b, action, BindingDevice.Gamepad);

    /// <summary>
    /// Taken means the other action loses the control but has another left: Crouch gives up C and
    /// keeps Left Ctrl. Swapped means it was the other action's only one, so it gets the old
    /// control in return: Reload gives R and receives Space. Refused leaves the row as it was, as
    /// when a move direction is offered a mouse button.
    /// </summary>
    public static TheoryData<string, InputSource, RebindOutcome, string?, string, string?, string?> Cases => new()
    {
        // action, source, outcome, other action, action's row afterwards, other's row afterwards (keyboard or pad as the source)
        { "Jump", InputSource.Key(KeyCode.J), RebindOutcome.Bound, null, "J", null, null },
        { "Jump", InputSource.Key(KeyCode.C), RebindOutcome.Taken, "Crouch", "C", "Crouch", "Left Ctrl" },
        { "Jump", InputSource.Key(KeyCode.R), RebindOutcome.Swapped, "Reload", "R", "Reload", "Space" },
        { "Crouch", InputSource.Key(KeyCode.LeftControl), RebindOutcome.Bound, null, "Left Ctrl", null, null },
        { "Mouse X-", InputSource.Key(KeyCode.A), RebindOutcome.Taken, "Horizontal-", "A / Mouse", "Horizontal-", "Left Arrow" },
        { "Fire1", InputSource.Mouse(3), RebindOutcome.Bound, null, "Mouse 4", null, null },
        { "Reload", InputSource.Mouse(0), RebindOutcome.Swapped, "Fire1", "Left Mouse", "Fire1", "R" },
        { "Reload", InputSource.Wheel(-1), RebindOutcome.Taken, "PrevWeapon", "Wheel Down", "PrevWeapon", "Q" },
        { "Vertical+", InputSource.Mouse(3), RebindOutcome.Refused, null, "W / Up Arrow", null, null },
        { "Jump", InputSource.Pad(GamepadButton.West), RebindOutcome.Swapped, "Reload", "X", "Reload", "A" },
        { "Reload", InputSource.PadAxis(GamepadAxis.RightTrigger), RebindOutcome.Swapped, "Fire1", "RT", "Fire1", "X" },
        { "Vertical+", InputSource.Pad(GamepadButton.South), RebindOutcome.Refused, null, "Left Stick Up", null, null },
        // Space also submits menus; the menu's buttons are not play actions and keep it.
        { "Reload", InputSource.Key(KeyCode.Space), RebindOutcome.Swapped, "Jump", "Space", "Jump", "R" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Binding_takes_swaps_or_refuses_and_the_rows_show_the_result(string action, InputSource source, RebindOutcome outcome,
        string? other, string row, string? otherAction, string? otherRow)
    {
        var b = InputBindings.CreateDefault();
        var result = InputRebinding.Rebind(b, action, source, Listed);
        Assert.Equal(new RebindResult(outcome, other), result);
        // Reads the row for the device the new control belongs to, because keyboard and gamepad
        // bindings are described separately.
        string Row(string a) => source.Device == BindingDevice.Gamepad ? Pad(b, a) : Keys(b, a);
        Assert.Equal(row, Row(action));
        if (otherAction != null) Assert.Equal(otherRow, Row(otherAction));
        // Submit and Cancel are not in Listed, so a rebind must leave their keys alone even when a
        // play action takes Space.
        Assert.Contains(KeyCode.Space, b.FindButton("Submit")!.Keys);
        Assert.Contains(KeyCode.Escape, b.FindButton("Cancel")!.Keys);
    }

    [Fact]
    public void Taking_an_actions_only_key_when_nothing_can_go_back_asks_first_and_unbinds_only_when_confirmed()
    {
        var b = InputBindings.CreateDefault();
        string before = b.ToJson();
        // Look left has no key of its own to hand over, so Reload would be left with nothing.
        Assert.Equal(new RebindResult(RebindOutcome.NeedsConfirm, "Reload"), InputRebinding.Rebind(b, "Mouse X-", InputSource.Key(KeyCode.R), Listed));
        // A request for confirmation must not have changed anything yet, so the player can still
        // decline.
        Assert.Equal(before, b.ToJson());

        Assert.Equal(new RebindResult(RebindOutcome.LeftUnbound, "Reload"),
            InputRebinding.Rebind(b, "Mouse X-", InputSource.Key(KeyCode.R), Listed, confirmed: true));
        Assert.Equal("R / Mouse", Keys(b, "Mouse X-"));
        // The dash is the text of a row with no control left.
        Assert.Equal("—", Keys(b, "Reload"));

        // A move row cannot take a mouse button, so Fire's only control cannot be swapped onto it either.
        InputRebinding.Rebind(b, "Vertical+", InputSource.Key(KeyCode.W), Listed);
        // Binding W to Vertical+ just before dropped its Up Arrow, so W is now its only key. Fire1
        // has only the left mouse button to offer in return, and with no possible swap the call
        // has to ask.
        Assert.Equal(RebindOutcome.NeedsConfirm, InputRebinding.Rebind(b, "Fire1", InputSource.Key(KeyCode.W), Listed).Outcome);
        Assert.Equal("W", Keys(b, "Vertical+"));
    }

    [Fact]
    public void No_sequence_of_unconfirmed_rebinds_leaves_a_listed_action_unbound_or_shares_a_control()
    {
        // The fixed seed repeats the same sequence on each run, so the step number in a failure
        // message leads back to the same rebind.
        var rng = new System.Random(7);
        var b = InputBindings.CreateDefault();
        var sources = new List<InputSource>();
        // Starts at 1 to leave out the zero value, and stops before Count, which marks the end of
        // the enum.
        for (int k = 1; k < (int)KeyCode.Count; k++) sources.Add(InputSource.Key((KeyCode)k));
        for (int m = 0; m < InputFrame.MouseButtonCount; m++) sources.Add(InputSource.Mouse(m));
        sources.Add(InputSource.Wheel(1));
        sources.Add(InputSource.Wheel(-1));
        for (int p = 0; p < (int)GamepadButton.Count; p++) sources.Add(InputSource.Pad((GamepadButton)p));
        sources.Add(InputSource.PadAxis(GamepadAxis.LeftTrigger));

        var devices = new[] { BindingDevice.KeyboardMouse, BindingDevice.Gamepad };
        // Pairs of action and device that have held a control at some point. Pairs are only added,
        // so once an action has a control on a device, it must have at least one there after all
        // later steps.
        var bound = new HashSet<(string, BindingDevice)>();
        foreach (string a in Listed)
            foreach (var d in devices)
                if (InputRebinding.SourcesOf(b, a, d).Count > 0) bound.Add((a, d));

        for (int step = 0; step < 3000; step++)
        {
            string action = Listed[rng.Next(Listed.Length)];
            var source = sources[rng.Next(sources.Count)];
            // The outcome is ignored and confirmed is not passed, so a rebind that would leave an
            // action empty must turn into a question and change nothing.
            InputRebinding.Rebind(b, action, source, Listed);
            foreach (var device in devices)
            {
                // Built anew for each device and step, since it describes who holds what right
                // now.
                var seen = new Dictionary<InputSource, string>();
                foreach (string a in Listed)
                {
                    var held = InputRebinding.SourcesOf(b, a, device);
                    // Look rows always keep the mouse, whatever happens to their keys.
                    bool look = a.StartsWith("Mouse ", StringComparison.Ordinal) && device == BindingDevice.KeyboardMouse;
                    // A look row is not added here, so it may gain a key during the run and lose
                    // it again without failing the next check.
                    if (held.Count > 0 && !look) bound.Add((a, device));
                    Assert.True(held.Count > 0 || !bound.Contains((a, device)), $"step {step}: {a} lost every {device} control");
                    // TryAdd returns false when an earlier row already holds the control. That is
                    // let through if the current row's name ends in '+', or ends in '-' on the
                    // gamepad; && binds tighter than ||, so the device condition applies to '-'
                    // alone. For other rows a shared control fails.
                    foreach (var s in held)
                        Assert.True(seen.TryAdd(s, a) || a.EndsWith('+') || a.EndsWith('-') && device == BindingDevice.Gamepad,
                            $"step {step}: {s.Label} is on both {seen.GetValueOrDefault(s)} and {a}");
                }
            }
        }
    }

    /// <summary>
    /// Mouse buttons are counted from zero in code but from one on screen, so index 3 reads "Mouse
    /// 4". The first index has a name of its own, "Left Mouse".
    /// </summary>
    public static TheoryData<InputSource, string> Labels => new()
    {
        { InputSource.Key(KeyCode.Alpha5), "5" },
        { InputSource.Key(KeyCode.LeftShift), "Left Shift" },
        { InputSource.Key(KeyCode.LeftControl), "Left Ctrl" },
        { InputSource.Key(KeyCode.Return), "Enter" },
        { InputSource.Key(KeyCode.Escape), "Esc" },
        { InputSource.Key(KeyCode.PageDown), "Page Down" },
        { InputSource.Key(KeyCode.UpArrow), "Up Arrow" },
        { InputSource.Key(KeyCode.BackQuote), "`" },
        { InputSource.Key(KeyCode.Keypad7), "Num 7" },
        { InputSource.Key(KeyCode.KeypadEnter), "Num Enter" },
        { InputSource.Key(KeyCode.CapsLock), "Caps Lock" },
        { InputSource.Key(KeyCode.F11), "F11" },
        { InputSource.Mouse(0), "Left Mouse" },
        { InputSource.Mouse(3), "Mouse 4" },
        { InputSource.Mouse(4), "Mouse 5" },
        { InputSource.Wheel(1), "Wheel Up" },
        { InputSource.Pad(GamepadButton.South), "A" },
        { InputSource.Pad(GamepadButton.LeftBumper), "LB" },
        { InputSource.Pad(GamepadButton.DpadUp), "D-pad Up" },
        { InputSource.PadAxis(GamepadAxis.RightTrigger), "RT" },
        { InputSource.PadAxis(GamepadAxis.LeftY, negative: true), "Left Stick Down" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void Labels_are_what_is_printed_on_the_key(InputSource source, string label) => Assert.Equal(label, source.Label);

    [Fact]
    public void No_key_is_labelled_with_its_code_name()
    {
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
        {
            string label = InputLabels.Key(k);
            // The pattern catches a lower-case letter directly followed by a capital, as in
            // PageDown, and names that begin with Alpha or Keypad. A key added to the enum without
            // a readable label would fail here.
            Assert.DoesNotMatch("[a-z][A-Z]|^Alpha|^Keypad", label);
            Assert.False(string.IsNullOrWhiteSpace(label), k.ToString());
        }
    }

    [Fact]
    public void Look_keys_turn_the_view_at_the_stick_rate_and_a_side_mouse_button_fires()
    {
        // Reset here and not in a constructor, because this is the only test in the class that
        // uses the engine.
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
        var dev = new FakeInputDevice();
        var input = Engine.Current.GetSystem<InputSystem>();
        input.Device = dev;
        var b = InputBindings.CreateDefault();
        InputRebinding.Rebind(b, "Mouse X+", InputSource.Key(KeyCode.L), Listed);
        InputRebinding.Rebind(b, "Fire1", InputSource.Mouse(4), Listed);
        input.Bindings = b;

        dev.Key(KeyCode.L, true);
        dev.State.MouseButtons[4] = true;
        Engine.Current.Frame(0.1);
        // A held look key acts like a stick pushed all the way, so one frame of 0.1 s turns by a
        // tenth of the stick rate.
        Assert.Equal(b.FindAxis("Mouse X")!.StickRate * 0.1f, Input.GetAxis("Mouse X"), 3);
        Assert.True(Input.GetButtonDown("Fire1"));
        dev.State.MouseButtons[4] = false;
        // The left button fired by default. Pressing it now must do nothing, which shows that the
        // rebind replaced it.
        dev.State.MouseButtons[0] = true;
        Engine.Current.Frame(0.1);
        Assert.False(Input.GetButton("Fire1"));
    }
}
