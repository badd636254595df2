using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>With the held gun empty the autopilot takes the other one, and with both empty a gun from a pick-up; a long wait is logged.</summary>
[Collection("Game")]
public sealed class EmptyGunTests
{
    private static readonly Vector3 OpenGround = new(-10f, 0f, -20f);

    // The level's loadout: the pistol in hand, the SMG as the second gun.
    private static weaponselector Loadout(DemoLevel l)
    {
        l.H.Profile.SetInt("PrimaryWeaponID", 0);
        l.H.Profile.SetInt("SecondaryWeaponID", 6);
        return l.Player.GetComponent<weaponselector>()!;
    }

    private static genericShooter Empty(weaponselector selector, int weaponId)
    {
        var gun = selector.Weapons[weaponId]!.GetComponent<genericShooter>()!;
        gun.currentammo = 0;
        gun.ammo = 0;
        return gun;
    }

    [Fact]
    public void WithThePrimaryEmptyItTakesTheSecondaryAndKillsTheSoldier()
    {
        var l = DemoLevel.Boot();
        var selector = Loadout(l);
        int primary = ProfileStore.GetInt("PrimaryWeaponID"), secondary = ProfileStore.GetInt("SecondaryWeaponID");
        Assert.Equal(primary, selector.currentweapon);
        Empty(selector, primary);
        var soldier = DemoLevel.Soldier(OpenGround);
        var pilot = DemoAutopilot.Enable();

        Assert.NotNull(l.H.Until(() => soldier.isOnceKill, 30));
        Assert.Equal(secondary, selector.currentweapon);
        Assert.Equal(1, pilot.WeaponSwitches);
    }

    [Fact]
    public void WithNobodyInSightItTopsUpAMagazineUnderHalf()
    {
        var l = DemoLevel.Boot();
        var gun = l.Player.GetComponentInChildren<genericShooter>()!;
        gun.currentammo = gun.clipSize / 2 - 1;
        var pilot = DemoAutopilot.Enable();

        Assert.NotNull(l.H.Until(() => gun.currentammo == gun.clipSize, 10));
        Assert.Equal(1, pilot.Reloads);
    }

    [Fact]
    public void WithEveryGunEmptyItLogsTheStallOnceThenWalksToAPickUpAndKillsWithTheGunFromIt()
    {
        var l = DemoLevel.Boot();
        var selector = Loadout(l);
        Empty(selector, ProfileStore.GetInt("PrimaryWeaponID"));
        Empty(selector, ProfileStore.GetInt("SecondaryWeaponID"));
        var soldier = DemoLevel.Soldier(OpenGround);
        var pilot = DemoAutopilot.Enable();
        pilot.NoProgressSeconds = 4f;

        // Nothing to pick up yet: it tries both guns and says the mission is stuck, once.
        l.H.Seconds(10);
        Assert.False(soldier.isOnceKill);
        Assert.Null(pilot.SoughtPickup);
        Assert.Equal(1, pilot.StallsLogged);
        Assert.Single(l.H.Log.Lines, line => line.Contains("Demo autopilot makes no progress in mission 1-1", StringComparison.Ordinal)
            && line.Contains("every gun empty", StringComparison.Ordinal));

        // A gun lies to the west of the player, away from the soldier.
        var gm = GameManagerScript.Instance!;
        gm.EnablingWeaponPickUp(DemoLevel.PlayerSpot + new Vector3(-6f, 0f, 0f));
        var pad = gm.weaponPickUp!.GetComponent<InGameWeaponPickupScript>()!;
        pad.weaponID = 0; // a weapon, not a grenade or a kit
        l.H.Frames(20);
        Assert.Same(pad, pilot.SoughtPickup);

        Assert.NotNull(l.H.Until(() => soldier.isOnceKill, 40));
        // killed with the pick-up's gun (the kill then drops the next pick-up)
        Assert.Equal(pad.weaponOrgGameID[pad.equipedWeaponID[0]], selector.currentweapon);
    }
}
