/*
 * Watches when the demo autopilot chooses a grenade over its gun and what it does afterwards. Each
 * test boots the demo level, places soldiers that stand still, and only then enables the pilot,
 * whose counters and log lines give the result.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>The autopilot's grenades: thrown at two soldiers standing together, never at one alone.</summary>
[Collection("Game")]
public sealed class DemoGrenadeTests
{
    // Two soldiers 2.5 m apart, nine metres south of the player: in sight, in reach of one blast.
    private static HealthScript[] Pair(float health)
    {
        var pair = new[] { DemoLevel.Soldier(DemoLevel.PlayerSpot + new Vector3(-1.2f, 0f, -9f)), DemoLevel.Soldier(DemoLevel.PlayerSpot + new Vector3(1.2f, 0f, -9.5f)) };
        // Health decides the test: 250 lets the blast kill, while 100000 keeps the pair standing
        // through it.
        foreach (var s in pair) s.health = health;
        return pair;
    }

    [Fact]
    public void Two_soldiers_standing_together_in_sight_get_a_grenade_and_the_log_counts_its_kills()
    {
        var l = DemoLevel.Boot();
        var pair = Pair(250f);
        // both guns empty: whatever falls, falls to the grenade
        var selector = l.Player.GetComponent<weaponselector>()!;
        // The loaded rounds and the reserve are both emptied, since a reserve would let the pilot
        // reload and shoot.
        foreach (var id in new[] { ProfileStore.GetInt("PrimaryWeaponID"), ProfileStore.GetInt("SecondaryWeaponID") })
        {
            var gun = selector.Weapons[id]!.GetComponent<genericShooter>()!;
            gun.currentammo = 0;
            gun.ammo = 0;
        }
        var pilot = DemoAutopilot.Enable();

        Assert.NotNull(l.H.Until(() => pilot.GrenadeThrows > 0, 10));
        Assert.Contains(l.H.Log.Lines, line => line.Contains("Demo autopilot throws a grenade at 2 soldiers", StringComparison.Ordinal));
        Assert.NotNull(l.H.Until(() => pilot.GrenadeKills > 0, 8));
        // One kill is enough, and the log line below is built from the pilot's own count, so one
        // or two both match.
        Assert.True(pair[0].isOnceKill || pair[1].isOnceKill);
        Assert.Contains(l.H.Log.Lines, line => line.Contains($"Demo autopilot's grenade killed {pilot.GrenadeKills} of 2 soldiers", StringComparison.Ordinal));
        Assert.Equal(1, pilot.GrenadeThrows);
    }

    [Fact]
    public void A_soldier_alone_is_shot_not_bombed()
    {
        var l = DemoLevel.Boot();
        var soldier = DemoLevel.Soldier(DemoLevel.PlayerSpot + new Vector3(0f, 0f, -9f));
        var pilot = DemoAutopilot.Enable();
        Assert.NotNull(l.H.Until(() => soldier.isOnceKill, 30));
        Assert.Equal(0, pilot.GrenadeThrows);
        // The counter could miss a throw, so the scene is also searched for a live grenade.
        Assert.Null(EngineObject.FindObjectOfType<grenade>());
    }

    [Fact]
    public void After_a_throw_the_gun_coming_back_up_is_topped_up()
    {
        var l = DemoLevel.Boot();
        Pair(100000f);
        var gun = l.Player.GetComponentInChildren<genericShooter>()!;
        var pilot = DemoAutopilot.Enable();
        Assert.NotNull(l.H.Until(() => pilot.GrenadeThrows > 0, 10));
        // Reloads made before this point must not count, so the wait is for an increase over this
        // value.
        int reloads = pilot.Reloads;
        // One round short of a full clip: the gun could still fire, so a reload here is a top-up
        // and not forced by an empty clip.
        gun.currentammo = gun.clipSize - 1;
        Assert.NotNull(l.H.Until(() => pilot.Reloads > reloads, 3));
    }
}
