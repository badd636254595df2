/*
 * Follows a gun's material from pick-up to holster. The first test checks that each gun's look
 * script lists the drawn body parts it has to repaint. The second finds a pick-up point, on the
 * range or dropped by a killed enemy, walks the player onto it and expects the worn material in
 * hand, then the gun's own again after a switch to the knife.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

/// <summary>A gun handed over by a pick-up is drawn in the field-worn finish and gets its own back when put away.</summary>
[Collection("Game")]
public class PickedUpGunTests
{
    /// <summary>
    /// The controller is off while the position is set, so the jump is not handled as a walk. The
    /// frames afterwards give the pick-up time to notice the player.
    /// </summary>
    private static void StepOn(GameHarness h, GameObject player, Vector3 at)
    {
        var cc = player.GetComponent<CharacterController>()!;
        cc.enabled = false;
        player.transform.position = at;
        cc.enabled = true;
        h.Frames(3);
    }

    [Fact]
    public void Every_part_of_every_gun_that_is_drawn_wears_the_finish()
    {
        var h = GameHarness.Boot(SceneNames.Tutorial);
        h.Frames(3);
        var selector = EngineObject.FindObjectOfType<weaponselector>()!;
        var bare = new List<string>();
        for (int id = 0; id < WeaponTuning.GunCount; id++)
        {
            var model = selector.Weapons[id]!;
            var look = model.GetComponent<PickUpWeaponEquipScript>()!;
            // Inactive children are included because most guns are hidden at this point. The name
            // pattern is evaluated as a whole before the membership test, so it covers both names.
            foreach (var r in model.Find("Body")!.gameObject.GetComponentsInChildren<MeshRenderer>(true))
                if (r.gameObject.name is "Mesh" or "Round" && !look.meshes.Contains(r)) bare.Add($"gun {id}: {r.gameObject.name}");
        }
        Assert.True(bare.Count == 0, string.Join("\n", bare));
    }

    [Theory]
    [InlineData(SceneNames.Tutorial, 0)]
    [InlineData(SceneNames.Tutorial, 1)]
    [InlineData("Episode_1", 1)]
    public void A_gun_from_a_pick_up_wears_the_tint_while_in_hand(string scene, int kind)
    {
        var h = GameHarness.Boot(scene);
        h.Seconds(1);
        var player = GameObject.FindWithTag("Player")!;
        var selector = player.GetComponent<weaponselector>()!;
        InGameWeaponPickupScript point;
        if (scene == SceneNames.Tutorial)
        {
            point = GameObject.Find("PickupPoint0")!.GetComponent<InGameWeaponPickupScript>()!;
        }
        else
        {
            // a fallen soldier's drop, built after the player and asleep until the first kill
            HealthScript? Enemy() => EngineObject.FindObjectsOfType<HealthScript>()
                .FirstOrDefault(hs => !hs.isOnceKill && hs.enemyWrapper != null && !hs.enemyWrapper.isFCompanion);
            Assert.NotNull(h.Until(() => Enemy() != null, 15));
            Enemy()!.Damage(5000f);
            h.Frames(2);
            point = GameManagerScript.Instance!.weaponPickUp!.GetComponent<InGameWeaponPickupScript>()!;
            Assert.True(point.gameObject.activeInHierarchy);
        }

        // The kind is a position in the pick-up tables, not a gun number; this lookup turns it
        // into the selector's index.
        int id = PickupPoints.Weapons[kind];
        var model = selector.Weapons[id]!;
        var look = model.GetComponent<PickUpWeaponEquipScript>()!;
        Assert.Same(look, point.weaponsPickUp[kind]);
        var mesh = look.meshes[0]!;
        // Confirms the starting material, without which the later change and return would prove
        // nothing.
        Assert.Same(look.orgMat, mesh.sharedMaterial);
        Assert.Equal(FirstPersonWeapons.PickedUpTint, look.equipMat!.color);

        point.weaponID = kind;
        StepOn(h, player, point.transform.position);
        Assert.False(point.gameObject.activeSelf);
        Assert.NotNull(h.Until(() => model.gameObject.activeSelf, 2));
        h.Frames(2);
        Assert.Same(look.equipMat, mesh.sharedMaterial);

        selector.SwitchWeaponWithIndex(weaponselector.KnifeID);
        // The material is checked only once the model is hidden, since the switch takes time to
        // put the gun away.
        Assert.NotNull(h.Until(() => !model.gameObject.activeSelf, 2));
        Assert.Same(look.orgMat, mesh.sharedMaterial);
        Assert.False(look.isEnemyEquiped);
    }
}
