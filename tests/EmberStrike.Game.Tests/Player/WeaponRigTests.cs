/*
 * Boots the firing-range rig, feeds it mouse, axis or button input for a set time, and then
 * compares transforms and active flags with the expected pose. The sway and head-bob tests run
 * inside WithSettings, which redirects the data folder and saves the settings before the rig
 * boots, so the rig starts with them. The crosshair and put-away tests boot with the ManualFire
 * profile and hold the Aim button themselves. Virtual input is set through static calls, so every
 * press is followed by a release in the same test.
 */
using EmberStrike.Content;
using EmberStrike.Engine;
using EmberStrike.Game.Tests.Weapons;

namespace EmberStrike.Game.Tests.Player;

/// <summary>How the guns hang in the real firing-range rig: sway, crosshair, putting away and drawing again.</summary>
[Collection("Game")]
public class WeaponRigTests
{
    private static MemoryProfileStore ManualFire()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("isAutoFire", 0);
        return profile;
    }

    /// <summary>Runs <paramref name="body"/> with a settings file of its own in the data folder.</summary>
    private static void WithSettings(DesktopSettings settings, Action body)
    {
        // The random part of the name keeps settings left by another run from being read.
        string dir = Path.Combine(Path.GetTempPath(), "es-view-" + Guid.NewGuid().ToString("N"));
        string before = Application.persistentDataPath;
        try
        {
            Application.persistentDataPath = dir;
            // Saving comes after the path switch and before the body, because the body boots the
            // rig that is meant to pick these settings up.
            Assert.True(settings.Save());
            body();
        }
        finally
        {
            // The shared static path is restored before the delete, so neither a failed assertion
            // nor a failed delete leaves later tests pointing at this folder.
            Application.persistentDataPath = before;
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Moving_the_mouse_swings_the_guns_on_their_holder_unless_sway_is_switched_off(bool swayOn) =>
        WithSettings(new DesktopSettings { WeaponSway = swayOn }, () =>
        {
            var rig = RangeRig.Boot();
            var holder = rig.Pc.weaponroot!.Find(PlayerRig.WeaponSwayName)!;
            Assert.NotNull(holder);
            // The drawn gun is a child of the holder, so measuring the holder is enough to know
            // how the gun moves.
            Assert.Same(holder, rig.Selector.Weapons[rig.Selector.currentweapon]!.parent);
            // shots leave along the view, so the sway never pulls them off the crosshair
            Assert.False(rig.Caster.transform.IsChildOf(holder));
            var rayRest = rig.Caster.transform.localRotation;

            var mouse = new FixedMouse();
            rig.H.Context.GetSystem<InputSystem>().Device = mouse;
            mouse.Delta = new Vector2(20f, 0f); // "Mouse X" of 1: the gun trails left and turns
            rig.H.Seconds(1.5);
            // Position and rotation are copied while the mouse is still moving, since the holder
            // has returned to rest by the time they are checked.
            var swung = holder.localPosition;
            var turned = holder.localRotation;
            Assert.Equal(rayRest, rig.Caster.transform.localRotation);

            mouse.Delta = Vector2.Zero;
            rig.H.Seconds(2);
            if (swayOn)
            {
                Assert.Equal(-0.045f, swung.X, 3);
                // A quaternion and its negative are the same rotation, hence the absolute value. A
                // dot product above 0.9999 allows about 1.6 degrees of difference.
                Assert.True(MathF.Abs(Quaternion.Dot(Quat.Euler(0f, -4f, -4f), turned)) > 0.9999f);
            }
            else
            {
                Assert.Equal(Vector3.Zero, swung);
                Assert.Equal(Quaternion.Identity, turned);
            }
            Assert.True(holder.localPosition.Length() < 1e-3f, "back at rest once the mouse stops");
        });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Walking_bobs_the_head_only_with_head_bob_on(bool bobOn) =>
        WithSettings(new DesktopSettings { HeadBob = bobOn }, () =>
        {
            var rig = RangeRig.Boot(standOff: 6f);
            var head = rig.Pc.head!;
            // Starting at opposite extremes makes the first sampled frame set both bounds.
            float low = float.MaxValue, high = float.MinValue;
            Input.SetVirtualAxis("Vertical", 1f);
            for (int i = 0; i < 60; i++)
            {
                rig.H.Frames(1);
                low = MathF.Min(low, head.localPosition.Y);
                high = MathF.Max(high, head.localPosition.Y);
            }
            Input.SetVirtualAxis("Vertical", 0f);
            if (bobOn) Assert.True(high - low > 0.01f, $"bob of {high - low}");
            else Assert.Equal(0f, high - low);
        });

    [Fact]
    public void The_crosshair_carries_its_handler_and_the_gun_hides_it_down_the_sights()
    {
        var rig = RangeRig.Boot(profile: ManualFire());
        var handler = EngineObject.FindObjectOfType<CrossHairHandler>();
        Assert.NotNull(handler);
        var hud = GP_UIManagerScript.instance!;
        Assert.NotEmpty(hud.crossHairImages);
        // All the pieces sit below the handler's object, so switching that one object off hides
        // the whole crosshair.
        Assert.All(hud.crossHairImages, piece => Assert.True(piece!.transform.IsChildOf(handler!.transform)));
        Assert.Same(handler!.gameObject, rig.Selector.AIM);
        Assert.True(handler.gameObject.activeSelf);

        Input.SetVirtualButton("Aim", true);
        rig.H.Frames(3);
        Assert.False(handler.gameObject.activeSelf);
        Input.SetVirtualButton("Aim", false);
        rig.H.Frames(3);
        Assert.True(handler.gameObject.activeSelf);
    }

    [Fact]
    public void A_gun_put_away_while_aimed_is_drawn_again_from_the_hip()
    {
        var rig = RangeRig.Boot(profile: ManualFire());
        int first = rig.Selector.currentweapon;
        // Picks a slot that differs from the current one: 3 when the rig starts on 1, otherwise 1.
        int other = first == 1 ? 3 : 1;
        var gun = rig.Gun(first);
        Assert.Same(gun.transform.parent, gun.GetComponent<WeaponAnimHandler>()!.DisabledPos!.parent);

        Input.SetVirtualButton("Aim", true);
        rig.H.Seconds(2);
        Assert.True(Vec3.Distance(gun.aimposition, gun.transform.localPosition) < 1e-4f);
        rig.Selector.SwitchWeaponWithIndex(other);
        Assert.NotNull(rig.H.Until(() => !rig.Shown(first), 2));
        // Aim stays held until the gun is gone, and no frame runs between this release and the
        // next check. The hip position must therefore come from putting the gun away, not from
        // letting go of the button.
        Input.SetVirtualButton("Aim", false);
        Assert.True(Vec3.Distance(gun.normalposition, gun.transform.localPosition) < 1e-4f, $"put away at {gun.transform.localPosition}");

        rig.Selector.SwitchWeaponWithIndex(first);
        Assert.NotNull(rig.H.Until(() => rig.Shown(first), 2));
        Assert.True(Vec3.Distance(gun.normalposition, gun.transform.localPosition) < 1e-4f, $"drawn at {gun.transform.localPosition}");
    }
}
