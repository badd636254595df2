/*
 * Uses the kit through the player's real controls instead of calling its handler. Keys installs a
 * scripted input device and waits until the weapon is ready, after which the tests push key taps
 * or click the button and read the profile to see whether a kit was spent. Older bindings are
 * covered too, by loading them from JSON and putting them into the input system.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Consumables;

/// <summary>The kit is used by letting go of melee below full health, from its keys or its button.</summary>
[Collection("Game")]
public class KitKeyTests
{
    /// <summary>
    /// Call this after Boot and before pushing input, since it replaces the device of the running
    /// input system.
    /// </summary>
    private static ScriptedInputDevice Keys(ConsumableFixture f)
    {
        var input = new ScriptedInputDevice();
        f.H.Context.GetSystem<InputSystem>().Device = input;
        // the first weapon comes into hand and readies
        f.H.Seconds(1.5);
        return input;
    }

    [Theory]
    [InlineData("F")]
    [InlineData("H")]
    public void Either_melee_key_uses_a_kit_below_full_health(string key)
    {
        var f = ConsumableFixture.Boot(kits: 2, grenades: 0);
        var input = Keys(f);
        f.Pc.hitpoints = 600f;
        // A tap presses and lets go again, and the kit is used on the release, so three frames are
        // stepped to get through both.
        input.PushNow($"key {key} tap");
        f.H.Frames(3);
        Assert.Equal(1, f.H.Profile.GetInt("haveHealthKit"));
        Assert.True(f.Gm.isInvincible);
    }

    [Fact]
    public void Clicking_the_kit_button_uses_a_kit_and_its_overlay_then_takes_the_clicks()
    {
        var f = ConsumableFixture.Boot(kits: 2, grenades: 0);
        Keys(f);
        f.Pc.hitpoints = 600f;
        UIInteraction.Click(UIInteraction.FindButton(ConsumableHud.KitButton)!);
        f.H.Frames(1);
        Assert.Equal(1, f.H.Profile.GetInt("haveHealthKit"));
        Assert.True(f.Kit.insulinBlocker!.activeSelf);

        // Waits out the heal and lowers health again, so that the overlay is the only thing left
        // to stop the second click.
        Assert.NotNull(f.H.Until(() => !f.Gm.isInvincible, 5));
        f.Pc.hitpoints = 600f;
        // the overlay lies over the button while it refills, so the click never reaches it
        Assert.False(UIInteraction.Click(UIInteraction.FindButton(ConsumableHud.KitButton)!));
        f.H.Frames(1);
        Assert.Equal(1, f.H.Profile.GetInt("haveHealthKit"));
    }

    /// <summary>
    /// Loading folds the old HealthKit entry into Melee: its key and gamepad button are added after
    /// Melee's own, giving F then K, and no HealthKit button remains.
    /// </summary>
    [Fact]
    public void A_bindings_file_that_still_names_the_old_kit_control_loads_and_its_key_uses_the_kit()
    {
        var old = InputBindings.FromJson("""
            {"buttons": [
              {"name": "Melee", "keys": ["F"], "gamepadButtons": ["RightStick"]},
              {"name": "HealthKit", "keys": ["K"], "gamepadButtons": ["DpadUp"]}
            ]}
            """);
        Assert.Null(old.FindButton("HealthKit"));
        var melee = old.FindButton("Melee")!;
        Assert.Equal(new[] { KeyCode.F, KeyCode.K }, melee.Keys);
        Assert.Equal(new[] { GamepadButton.RightStick, GamepadButton.DpadUp }, melee.GamepadButtons);

        var f = ConsumableFixture.Boot(kits: 1, grenades: 0);
        f.H.Context.GetSystem<InputSystem>().Bindings = old;
        var input = Keys(f);
        f.Pc.hitpoints = 600f;
        // K comes only from the old entry, so the one kit being spent proves that the merged key
        // works in play.
        input.PushNow("key K tap");
        f.H.Frames(3);
        Assert.Equal(0, f.H.Profile.GetInt("haveHealthKit"));
    }
}
