/*
 * Covers which weapon a spawned player holds, how keys and wheel change it, and whether shots
 * ignore trigger volumes. The loadout tests write weapon IDs to the profile, register a room that
 * spawns the player, load it and then read the weapon selector. Input comes from a scripted device
 * installed once the player exists. The trigger test needs no player and fires the RangeFixture
 * caster directly.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

[Collection("Game")]
public class LoadoutAndTriggerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(21)]
    public void Any_spawned_player_holds_exactly_the_stored_primary(int primary)
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        // Must be stored before the room loads, because the player spawned there takes its weapon
        // from the profile.
        ProfileStore.SetInt("PrimaryWeaponID", primary);
        h.Context.Catalog.Add("LoadoutRoom", _ => PlayerRig.Spawn(Vector3.Zero, 0f));
        SceneManager.LoadScene("LoadoutRoom");
        h.Seconds(1.0);
        var selector = EngineObject.FindObjectOfType<weaponselector>()!;
        Assert.Equal(primary, selector.currentweapon);
        // Gathers the index of all active models, so a second gun left visible fails the test just
        // as a wrong one does.
        var shown = new List<int>();
        for (int i = 0; i < selector.Weapons.Count; i++)
            if (selector.Weapons[i] is { } w && w.gameObject.activeSelf) shown.Add(i);
        Assert.Equal(new[] { primary }, shown);
        Assert.Same(selector, InGameInventoryHandlerScript.Instance!.wSelector);
    }

    [Fact]
    public void Number_keys_switch_between_primary_secondary_and_knife()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        ProfileStore.SetInt("PrimaryWeaponID", 1);
        ProfileStore.SetInt("SecondaryWeaponID", 13);
        h.Context.Catalog.Add("LoadoutRoom", _ => PlayerRig.Spawn(Vector3.Zero, 0f));
        SceneManager.LoadScene("LoadoutRoom");
        h.Seconds(2.0);
        var selector = EngineObject.FindObjectOfType<weaponselector>()!;
        var device = new ScriptedInputDevice();
        h.Context.GetSystem<InputSystem>().Device = device;
        // Weapon 1 is already in hand, so key 1 comes last; pressed first, it would pass without
        // any switch.
        foreach (var (key, expected) in new[] { ("2", 13), ("3", weaponselector.KnifeID), ("1", 1) })
        {
            device.PushNow("key " + key + " tap");
            h.Seconds(1.0);
            Assert.Equal(expected, selector.currentweapon);
            Assert.True(selector.Weapons[expected]!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void The_wheel_steps_through_primary_secondary_and_knife_both_ways()
    {
        var h = GameHarness.Boot(GameHarness.EmptyScene);
        ProfileStore.SetInt("PrimaryWeaponID", 1);
        ProfileStore.SetInt("SecondaryWeaponID", 13);
        h.Context.Catalog.Add("WheelRoom", _ => PlayerRig.Spawn(Vector3.Zero, 0f));
        SceneManager.LoadScene("WheelRoom");
        h.Seconds(2.0);
        var selector = EngineObject.FindObjectOfType<weaponselector>()!;
        var device = new ScriptedInputDevice();
        h.Context.GetSystem<InputSystem>().Device = device;
        // Forward runs 1, 13, knife and wraps to 1; backward from 1 wraps to the knife and then
        // reaches 13. Each step starts from the weapon the previous one left in hand.
        foreach (var (wheel, expected) in new[] { (1, 13), (1, weaponselector.KnifeID), (1, 1), (-1, weaponselector.KnifeID), (-1, 13) })
        {
            device.PushNow("wheel " + wheel);
            h.Seconds(1.0);
            Assert.Equal(expected, selector.currentweapon);
        }
    }

    [Fact]
    public void Shots_pass_through_trigger_volumes_to_the_target_behind()
    {
        var f = RangeFixture.Create();
        var zone = new GameObject("PickupZone");
        // Spans z 4.5 to 5.5 and y -1 to 3, squarely across the ray that runs at height 1 from the
        // eye at z 0 to the dummy at z 10.
        zone.transform.position = new Vector3(0f, 1f, 5f);
        var volume = zone.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(4f, 4f, 1f);
        f.H.Frames(1);
        f.AimAt(f.BodyBox);
        f.Caster.damage = 30f;
        f.Caster.fire();
        Assert.Equal(30f, f.Dummy.taken);
    }
}
