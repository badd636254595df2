/*
 * Checks that the muzzle flash and the spent case appear and vanish at the right moments. The
 * first test wires a genericShooter by hand and steps single frames around the flash and eject
 * times. The second boots the range rig, fires a two-muzzle gun twice so that its second muzzle
 * lights, and swaps weapons while that flash is showing.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

/// <summary>The muzzle flash and the spent case of a shot, on a hand-built gun and on the range models.</summary>
[Collection("Game")]
public class ShotEffectTests
{
    private const int Akimbo = 14, Thumper = 16;

    [Fact]
    public void Flash_shows_for_a_twentieth_of_a_second_and_the_case_is_thrown_out_after_the_eject_delay()
    {
        var f = RangeFixture.Create();
        new GameObject("Hud").AddComponent<GP_UIManagerScript>();
        var go = new GameObject("Gun");
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        var flash = new GameObject("Muzzle");
        flash.transform.SetParent(go.transform, false);
        flash.SetActive(false);
        var port = new GameObject("ShellPort").transform;
        port.SetParent(go.transform, false);
        var gun = go.AddComponent<genericShooter>();
        gun.muzzle = flash.transform;
        gun.shell = WeaponEffects.Shell;
        gun.shellPos = port;
        // At 60 frames a second this is six frames. Five have run at the last empty check below,
        // and ten when the case must exist.
        gun.shellejectdelay = 0.1f;
        gun.rayfirer = f.Caster.transform;
        f.H.Frames(2);

        gun.fire();
        Assert.True(flash.activeSelf);
        // A Rigidbody in the scene is how the test recognises a thrown case, so there must be none
        // before the delay is over.
        Assert.Empty(EngineObject.FindObjectsOfType<Rigidbody>());
        f.H.Frames(2); // 0.033 s
        Assert.True(flash.activeSelf);
        f.H.Frames(2); // 0.067 s
        Assert.False(flash.activeSelf);
        f.H.Frames(1); // 0.083 s: the case is still in the gun
        Assert.Empty(EngineObject.FindObjectsOfType<Rigidbody>());
        f.H.Frames(5);
        var spent = Assert.Single(EngineObject.FindObjectsOfType<Rigidbody>());
        // thrown up and out, not merely dropped
        Assert.True(spent.velocity.Y > 1f, "case velocity " + spent.velocity);
    }

    public static TheoryData<int> SecondMuzzles => new() { Akimbo, Thumper };

    [Theory]
    [MemberData(nameof(SecondMuzzles))]
    public void A_flash_showing_when_the_gun_is_put_away_is_off_when_it_comes_back(int id)
    {
        var rig = RangeRig.Boot();
        var gun = rig.Equip(id);
        // The two weapon classes keep their second muzzle in different members. An id of another
        // weapon class would fail on the cast.
        Transform second = gun is akimboShooter ak ? ak.muzzle2! : ((Thumper)gun).muzzleRight!;
        rig.AimAtBody();
        gun.fire();
        var anim = gun.GetComponent<Animation>()!;
        // The first shot's animation has to end before the next shot, which is the one that lights
        // the second muzzle.
        Assert.NotNull(rig.H.Until(() => !anim.isPlaying, 3));
        rig.AimAtBody();
        gun.fire(); // the second hand or barrel
        Assert.True(second.gameObject.activeSelf);

        // The switch comes while the flash is lit, so a flash left on by the interrupted shot
        // would show again on the next Equip.
        rig.Selector.SwitchWeaponWithIndex(0);
        rig.H.Seconds(1.0);
        rig.Equip(id);
        Assert.False(second.gameObject.activeSelf);
    }
}
