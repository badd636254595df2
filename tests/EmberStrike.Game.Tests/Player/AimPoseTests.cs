/*
 * Checks how guns move between the normal, aimed and sprinting poses, and when aiming is refused.
 * Range boots the tutorial scene and finds the weaponselector, Equip switches it to one gun, and
 * the tests then hold virtual buttons while the harness runs simulated time. Expected positions
 * and fields of view come from the gun's own fields, so retuning a gun needs no change here.
 * Virtual inputs stay held until they are set back, which is why tests release them at the end.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Player;

[Collection("Game")]
public class AimPoseTests
{
    /// <summary>
    /// Yields every id from 0 to GunCount - 1, so a gun added to the count is tested without
    /// editing this file.
    /// </summary>
    public static TheoryData<int> GunIds()
    {
        var ids = new TheoryData<int>();
        for (int id = 0; id < WeaponTuning.GunCount; id++) ids.Add(id);
        return ids;
    }

    private static (GameHarness H, weaponselector Selector) Range()
    {
        var profile = new MemoryProfileStore();
        // Automatic fire is off, so that shots come from the Fire1 presses in the tests.
        profile.SetInt("isAutoFire", 0);
        var h = GameHarness.Boot(SceneNames.Tutorial, profile);
        h.Frames(3);
        return (h, EngineObject.FindObjectOfType<weaponselector>()!);
    }

    private static genericShooter Equip(GameHarness h, weaponselector selector, int id)
    {
        selector.SwitchWeaponWithIndex(id);
        // Lets the switch finish before the gun's pose is read.
        h.Seconds(1.0);
        return selector.Weapons[id]!.GetComponent<genericShooter>()!;
    }

    [Theory]
    [MemberData(nameof(GunIds))]
    public void Holding_aim_brings_every_gun_to_its_sights_and_narrows_both_cameras(int id)
    {
        var (h, selector) = Range();
        var gun = Equip(h, selector, id);
        var world = Camera.main!;
        Assert.NotNull(gun.weaponcamera);
        Assert.Equal(gun.normalposition, gun.transform.localPosition);

        Input.SetVirtualButton("Aim", true);
        h.Seconds(4);
        Assert.True(Vec3.Distance(gun.aimposition, gun.transform.localPosition) < 1e-4f, $"at {gun.transform.localPosition}");
        // Precision 0 compares whole degrees, much looser than the 1e-4 allowed for the position.
        Assert.Equal(gun.aimFOV, world.fieldOfView, 0);
        Assert.Equal(gun.weaponaimFOV, gun.weaponcamera!.fieldOfView, 0);
        Assert.True(gun.weaponaimFOV < gun.weaponnormalFOV && gun.aimFOV < gun.normalFOV);

        Input.SetVirtualButton("Aim", false);
        h.Seconds(4);
        Assert.True(Vec3.Distance(gun.normalposition, gun.transform.localPosition) < 1e-4f);
        Assert.Equal(gun.normalFOV, world.fieldOfView, 0);
        Assert.Equal(gun.weaponnormalFOV, gun.weaponcamera.fieldOfView, 0);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(22)]
    public void A_small_magazine_emptied_on_fire_refuses_aim_until_the_reload_ends(int id)
    {
        var (h, selector) = Range();
        var gun = Equip(h, selector, id);
        // The limit of 10 ends the loop if ammunition never runs down. Each round is a one-frame
        // press followed by a wait for the firing clip.
        for (int shots = 0; gun.currentammo > 0 && shots < 10; shots++)
        {
            Input.SetVirtualButton("Fire1", true);
            h.Frames(1);
            Input.SetVirtualButton("Fire1", false);
            h.Until(() => !gun.GetComponent<Animation>()!.isPlaying, 3);
        }
        Input.SetVirtualButton("Aim", true);
        h.Frames(2);
        Assert.True(gun.isreloading);
        Assert.False(gun.canaim);
        // nextField is the view the camera is heading for; it must stay normal although Aim is
        // held.
        Assert.Equal(gun.normalFOV, gun.nextField);

        Assert.NotNull(h.Until(() => !gun.isreloading, 5));
        // Aim was never released, so the gun has to reach its sights without a second press.
        h.Seconds(2);
        Assert.Equal(gun.clipSize, gun.currentammo);
        Assert.True(Vec3.Distance(gun.aimposition, gun.transform.localPosition) < 1e-4f, "the held aim takes over once loaded");
        Input.SetVirtualButton("Aim", false);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(12)]
    public void Sprinting_lowers_the_gun_and_blocks_aim_and_fire(int id)
    {
        var (h, selector) = Range();
        var gun = Equip(h, selector, id);
        // Running takes forward movement as well as Run1. Aim is held too, to show that the sprint
        // wins.
        Input.SetVirtualAxis("Vertical", 1f);
        Input.SetVirtualButton("Run1", true);
        Input.SetVirtualButton("Aim", true);
        h.Seconds(1.5);
        Assert.True(gun.playercontrol!.running);
        Assert.False(gun.canfire);
        Assert.Equal(gun.normalFOV, gun.nextField);
        Assert.NotEqual(gun.aimposition, gun.transform.localPosition);
        // either the run clip tips the body or the run pose turns the whole model
        var body = gun.transform.Find("Body")!;
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // below 0.99 means a turn of more than about 16 degrees.
        bool lowered = Quaternion.Dot(gun.transform.localRotation, Quaternion.Identity) < 0.99f
                       || Quaternion.Dot(body.localRotation, Quaternion.Identity) < 0.99f;
        Assert.True(lowered);

        Input.SetVirtualButton("Run1", false);
        Input.SetVirtualButton("Aim", false);
        Input.SetVirtualAxis("Vertical", 0f);
    }
}
