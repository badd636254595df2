using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>A fallen soldier leaves a pick-up that resupplies the player: a fresh gun, a grenade or a kit.</summary>
[Collection("Game")]
public sealed class WeaponDropTests
{
    [Fact]
    public void AKillDropsOnePickUpWhereTheSoldierFellAndWalkingOverItHandsSomethingOver()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        HealthScript? Enemy() => EngineObject.FindObjectsOfType<HealthScript>()
            .FirstOrDefault(hs => !hs.isOnceKill && hs.enemyWrapper != null && !hs.enemyWrapper.isFCompanion);
        Assert.NotNull(h.Until(() => Enemy() != null, 15));
        var enemy = Enemy()!;
        var fellAt = enemy.transform.position;
        enemy.Damage(5000f);
        h.Frames(2);

        var drop = GameManagerScript.Instance!.weaponPickUp!;
        Assert.True(drop.activeInHierarchy);
        Assert.True(Vector3.Distance(fellAt with { Y = 0f }, drop.transform.position with { Y = 0f }) < 0.5f);
        var pickup = drop.GetComponent<InGameWeaponPickupScript>()!;
        Assert.Equal(pickup.weaponModels.Count, pickup.equipedWeaponID.Count);

        var player = GameObject.FindWithTag("Player")!;
        var selector = player.GetComponent<weaponselector>()!;
        void StepOn(GameObject target)
        {
            var cc = player.GetComponent<CharacterController>()!;
            cc.enabled = false;
            player.transform.position = target.transform.position;
            cc.enabled = true;
            h.Frames(3);
        }

        // The kind it shows is drawn when it wakes; each kind is tried here by hand.
        pickup.weaponID = 4;
        StepOn(drop);
        Assert.False(drop.activeSelf);
        Assert.Equal(PickupPoints.Weapons[2], selector.equipWeapon);

        // Collected, it waits for the next kill; a kit this time.
        player.transform.position += new Vector3(0f, 0f, 3f);
        Assert.NotNull(h.Until(() => Enemy() != null, 20));
        Enemy()!.Damage(5000f);
        h.Frames(2);
        Assert.True(drop.activeInHierarchy);
        pickup.weaponID = 3;
        int kits = h.Profile.GetInt("haveHealthKit");
        StepOn(drop);
        Assert.Equal(kits + 1, h.Profile.GetInt("haveHealthKit"));
        Assert.False(drop.activeSelf);
    }
}
