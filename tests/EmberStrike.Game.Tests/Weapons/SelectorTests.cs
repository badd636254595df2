/*
 * Verifies weapon switching on the real player rig, whether asked for by HUD button or directly
 * through the selector. Loadout starts a rig with a known primary and secondary and waits until
 * the HUD buttons respond. Watch then steps frame by frame and records which models are visible,
 * so a test sees what happened during a switch and not only how it ended. The remaining tests
 * cover ammunition texts and a reload cut short by a switch.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

[Collection("Game")]
public class SelectorTests
{
    private const int Primary = 1, Secondary = 13;

    private static RangeRig Loadout()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("PrimaryWeaponID", Primary);
        profile.SetInt("SecondaryWeaponID", Secondary);
        var rig = RangeRig.Boot(profile: profile);
        rig.H.Seconds(1.0); // the HUD buttons wake up 1.5 s after the HUD
        return rig;
    }

    /// <summary>Runs frames and returns every set of shown models seen, in order, without repeats.</summary>
    private static List<string> Watch(RangeRig rig, double seconds)
    {
        var seen = new List<string>();
        // Turns seconds into frames at 60 per second.
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            rig.H.Frames(1);
            string shown = string.Join(",", rig.ShownModels());
            // Only changes are kept. Going from 1 to 13 might read "1", "", "13", where the empty
            // string means no model was visible; a comma would mean two at once.
            if (seen.Count == 0 || seen[^1] != shown) seen.Add(shown);
        }
        return seen;
    }

    [Fact]
    public void Hud_buttons_go_primary_secondary_knife_and_back_with_one_model_in_hand_after_each()
    {
        var rig = Loadout();
        var buttons = InGameInventoryHandlerScript.Instance!;
        Assert.True(buttons.isClickable);
        Assert.Equal(new[] { Primary }, rig.ShownModels());

        // Ordered so that each click asks for a weapon not in hand, including both ways into and
        // out of the knife.
        foreach (var (click, expected) in new (Action, int)[]
                 {
                     (buttons.OnSecondaryWeaponClick, Secondary), (buttons.OnKnif, weaponselector.KnifeID),
                     (buttons.OnPrimaryWeaponClick, Primary), (buttons.OnKnif, weaponselector.KnifeID),
                     (buttons.OnSecondaryWeaponClick, Secondary),
                 })
        {
            click();
            var seen = Watch(rig, 1.0);
            Assert.Equal(expected.ToString(), seen[^1]);
            Assert.DoesNotContain(seen, s => s.Contains(','));
            Assert.Equal(expected, rig.Selector.currentweapon);
            Assert.Equal(expected, buttons.selectedWeaponID);
        }
    }

    [Fact]
    public void Hud_buttons_do_nothing_until_they_wake_up()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("PrimaryWeaponID", Primary);
        profile.SetInt("SecondaryWeaponID", Secondary);
        var rig = RangeRig.Boot(standOff: 1.5f, profile: profile);
        var buttons = InGameInventoryHandlerScript.Instance!;
        // Boot has run 1 s of the 1.5 s the buttons need. The click below falls in that gap, the
        // check after it comes at 1.3 s, and the last wait passes 1.5 s.
        Assert.False(buttons.isClickable);
        buttons.OnSecondaryWeaponClick();
        rig.H.Seconds(0.3);
        Assert.Equal(Primary, rig.Selector.currentweapon);
        // The selector's pending request must be untouched too, or the early click would take
        // effect later.
        Assert.Equal(1000, rig.Selector.equipWeapon);
        rig.H.Seconds(0.5);
        Assert.True(buttons.isClickable);
    }

    [Fact]
    public void A_new_request_replaces_one_still_waiting_and_the_old_model_never_shows()
    {
        var rig = Loadout();
        rig.Selector.SwitchWeaponWithIndex(5);
        // Short enough that weapon 5 is still waiting to be drawn when 8 is requested.
        rig.H.Seconds(0.2);
        rig.Selector.SwitchWeaponWithIndex(8);
        var seen = Watch(rig, 1.2);
        Assert.Equal("8", seen[^1]);
        // Compares whole entries, so it catches 5 shown alone; the comma check below catches it
        // shown beside another model.
        Assert.DoesNotContain("5", seen);
        Assert.DoesNotContain(seen, s => s.Contains(','));
        Assert.Equal(8, rig.Selector.currentweapon);
        Assert.False(rig.Gun(5).gameObject.activeSelf);
    }

    [Fact]
    public void Asking_again_for_the_weapon_already_requested_restarts_nothing()
    {
        var rig = Loadout();
        rig.Selector.SwitchWeaponWithIndex(Secondary);
        rig.H.Seconds(1.0);
        var gun = rig.Gun(Secondary);
        // An odd count serves as a marker: it would not survive if the repeated request set the
        // gun up afresh.
        gun.currentammo = 3;
        rig.Selector.SwitchWeaponWithIndex(Secondary);
        var seen = Watch(rig, 1.0);
        // A single entry means the model never disappeared, not even for one frame.
        Assert.Equal(new[] { Secondary.ToString() }, seen);
        Assert.Equal(3, gun.currentammo);
    }

    [Fact]
    public void Knife_empties_both_magazine_texts_and_a_firearm_brings_its_count_back()
    {
        var rig = Loadout();
        var ammo = new GameObject("AmmoText").AddComponent<Text>();
        var clip = new GameObject("ClipText").AddComponent<Text>();
        // The selector writes to these fresh texts from here on, so they must be in place before
        // the shots that should update them.
        rig.Selector.ammotext = ammo;
        rig.Selector.clipSizeTM = clip;
        var buttons = InGameInventoryHandlerScript.Instance!;

        rig.FireShots(rig.Gun(Primary), 2);
        rig.H.Seconds(0.3);
        // Two shots from a magazine of 30.
        Assert.Equal("28", ammo.text);

        buttons.OnKnif();
        rig.H.Seconds(1.0);
        Assert.Equal("", ammo.text);
        Assert.Equal("", clip.text);

        buttons.OnPrimaryWeaponClick();
        rig.H.Seconds(1.0);
        Assert.Equal("28", ammo.text);
        Assert.Equal("30", clip.text);
    }

    [Fact]
    public void A_switch_abandons_a_reload_and_hands_back_the_permissions_it_took()
    {
        var rig = Loadout();
        var gun = rig.Gun(Primary);
        rig.FireShots(gun, 5);
        rig.H.Seconds(0.3);
        gun.reload();
        // Lets the reload take hold, so the switch interrupts it while canswitch is false. The HUD
        // button must get through all the same.
        rig.H.Frames(2);
        Assert.True(gun.isreloading);
        Assert.False(rig.Selector.canswitch);

        var buttons = InGameInventoryHandlerScript.Instance!;
        buttons.OnSecondaryWeaponClick();
        rig.H.Seconds(3.0); // longer than the reload would have taken
        buttons.OnPrimaryWeaponClick();
        rig.H.Seconds(1.0);
        Assert.False(gun.isreloading);
        // Five shots from 30 leave 25, and the reserve is still 210: a reload cut short moves no
        // cartridges, even after the time it would have needed.
        Assert.Equal(25, gun.currentammo);
        Assert.Equal(210, gun.ammo);
        // The reload had taken these permissions away; if the switch did not return them, the
        // player could no longer change weapons or climb.
        Assert.True(rig.Selector.canswitch);
        Assert.True(rig.Pc.canclimb);
    }
}
