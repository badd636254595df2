/*
 * Follows two level mechanics in a booted episode 0. The first test reloads the scene in mode 2
 * and tracks the gun switch from a kill until doChange is true again; the second stops a soldier's
 * AIAgent by switching a blocker object on and off.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>
/// The second campaign's random gun on a kill, and the walker a level script halts and lets go.
/// </summary>
[Collection("Game")]
public sealed class KillSwitchAndWalkerTests
{
    [Fact]
    public void TheSecondCampaignSwitchesToARandomGunOnAKill()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        MMDataPersistenceHolderScript.Instance!.selectedMode = 2;
        SceneManager.LoadScene(SceneNames.Episode(0));
        h.Frames(2);
        var inventory = GameHarness.Find<InGameInventoryHandlerScript>()!;
        Assert.Equal(WeaponTuning.GunCount, inventory.weaponIDs.Count);
        Assert.DoesNotContain(WeaponTuning.KnifeId, inventory.weaponIDs);

        var enemy = SlowMotionBulletTests.FirstEnemy(h);
        // Set to -1 so that an id from the list can only appear if the kill picked one.
        inventory.selectedWeaponID = -1;
        enemy.Damage(100000f);
        Assert.True(enemy.isOnceKill);
        // doChange is false right after the kill, the new id is in place by 1.2 seconds, and the
        // flag is back by 3.2.
        Assert.False(inventory.doChange);
        h.Seconds(1.2);
        Assert.Contains(inventory.selectedWeaponID, inventory.weaponIDs);
        h.Seconds(2);
        Assert.True(inventory.doChange);
    }

    [Fact]
    public void SetSpeedHaltsTheWalkerAndGivesItBackItsPace()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        var enemy = SlowMotionBulletTests.FirstEnemy(h);
        var walker = enemy.GetComponentInChildren<AIAgent>(true)!;
        Assert.True(walker.speed > 0f);

        var go = new GameObject("Blocker");
        // Kept inactive until the agent is assigned, because the component acts when it is
        // enabled.
        go.SetActive(false);
        var blocker = go.AddComponent<ToEnableOrDisableInteractionScript>();
        blocker.agent = walker.gameObject;
        go.SetActive(true);
        Assert.Equal(0f, walker.speed);
        var at = walker.transform.position;
        h.Seconds(2);
        Assert.True(Vector3.Distance(at, walker.transform.position) < 0.05f);

        go.SetActive(false);
        // The speed given back is the component's AgentSpeed constant.
        Assert.Equal(ToEnableOrDisableInteractionScript.AgentSpeed, walker.speed);
    }
}
