/*
 * Drives guns on a RangeRig through virtual buttons and direct fire or reload calls, and checks
 * when a shot, a grenade throw or a health kit request is let through. GrenadeButton and KitButton
 * set up the HUD handlers that take those requests, and turn their remaining counters into a
 * number used. Release supplies the short button press for both. The tests read the effect from
 * ammunition, counters and the gun's pose.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

[Collection("Game")]
public class FirearmRuleTests
{
    /// <summary>The HUD's grenade button with a stock of five; each throw the firearm starts takes one.</summary>
    private sealed class GrenadeButton
    {
        private const int Stock = 5;
        private readonly GrenadeThrowHandlerScript _handler;

        public GrenadeButton()
        {
            // The stock goes into the store before the handler is added, so it is there whenever
            // the handler reads it. Taken counts down from the same constant: a counter of 3 means
            // two throws.
            ProfileStore.SetInt("haveGrenades", Stock);
            _handler = new GameObject("GrenadeButton").AddComponent<GrenadeThrowHandlerScript>();
        }

        public int Taken => Stock - _handler.grenadeCounter;
    }

    /// <summary>The HUD's kit button with two kits and its full-health note.</summary>
    private sealed class KitButton
    {
        private const int Stock = 2;
        public readonly HealthKitHandlerScript Handler;
        public readonly GameObject FullNote = new("HealthFull");

        public KitButton(playercontroller pc)
        {
            ProfileStore.SetInt("haveHealthKit", Stock);
            // The note starts hidden, so finding it active later can only mean that something
            // switched it on.
            FullNote.SetActive(false);
            Handler = new GameObject("KitButton").AddComponent<HealthKitHandlerScript>();
            Handler.playerHandler = pc;
            Handler.healthFullMessage = FullNote;
        }

        public int Used => Stock - Handler.healthKitCounter;
    }

    /// <summary>
    /// A frame runs with the button down and another after it is let go, so both the press and the
    /// release are seen by the game before the caller checks anything.
    /// </summary>
    private static void Release(RangeRig rig, string button)
    {
        Input.SetVirtualButton(button, true);
        rig.H.Frames(1);
        Input.SetVirtualButton(button, false);
        rig.H.Frames(1);
    }

    /// <summary>
    /// Gives the angle in degrees between the gun's rotation and the hip turn for its current
    /// position. The absolute value is needed because a quaternion and its negative are the same
    /// rotation, and the cap at 1 keeps a rounding error from making Acos return NaN. A dot product
    /// of 0.9962 comes out as about 10 degrees.
    /// </summary>
    private static float TurnFromUpright(genericShooter gun) =>
        Quaternion.Dot(gun.transform.localRotation, Quat.Euler(gun.HipTurnAt(gun.transform.localPosition))) is var d
            ? 2f * MathF.Acos(Math.Min(1f, MathF.Abs(d))) * 180f / MathF.PI : 0f;

    [Theory]
    [InlineData(1, true)]   // magazine rifle with its own run clip
    [InlineData(20, false)] // belt gun: tilted into the run pose
    public void Sprinting_blocks_fire_and_the_first_shot_waits_until_the_gun_is_back_up(int id, bool runClip)
    {
        var rig = RangeRig.Boot();
        var gun = rig.Equip(id);
        int full = gun.currentammo;

        Input.SetVirtualButton("Run1", true);
        rig.H.Seconds(1.0);
        Assert.True(rig.Pc.running);
        Assert.False(gun.canfire);
        Assert.True(gun.isDemRun);
        if (runClip) Assert.True(gun.GetComponent<Animation>()!.IsPlaying(gun.runAnim!.name));
        else Assert.True(TurnFromUpright(gun) > 10f, "run pose turn " + TurnFromUpright(gun));

        // Run is let go and fire pressed before the same frame, so the trigger is already held
        // while the gun comes back up. The magazine must still be full after that frame, and the
        // first shot may come only after more than 0.1 s, with the gun within one degree of its
        // hip turn.
        Input.SetVirtualButton("Run1", false);
        Input.SetVirtualButton("Fire1", true);
        rig.H.Frames(1);
        Assert.Equal(full, gun.currentammo);
        var took = rig.H.Until(() => { rig.AimAtBody(); return gun.currentammo < full; }, 3);
        Input.SetVirtualButton("Fire1", false);
        Assert.NotNull(took);
        Assert.True(took > 0.1, "fired " + took + " s after the sprint");
        Assert.True(TurnFromUpright(gun) < 1f);
    }

    [Fact]
    public void A_gun_on_its_way_back_from_the_sights_fires_even_on_a_slow_frame()
    {
        var rig = RangeRig.Boot();
        var gun = rig.Equip(1);
        Input.SetVirtualButton("Aim", true);
        rig.H.Seconds(1.0);
        Input.SetVirtualButton("Aim", false);
        int full = gun.currentammo;
        // a tenth of a second in one frame: the gun is part way back to the hip and its turn has moved a lot at once
        rig.H.Context.Frame(0.1);
        var at = gun.transform.localPosition;
        // More than 5 cm from both poses proves the gun is still travelling; a gun already settled
        // at the hip would make the shot below prove nothing.
        Assert.True(Vector3.Distance(at, gun.aimposition) > 0.05f && Vector3.Distance(at, gun.normalposition) > 0.05f, "at " + at);
        rig.AimAtBody();
        gun.fire();
        Assert.Equal(full - 1, gun.currentammo);
    }

    /// <summary>
    /// The count after the shot is what matters. With 20 rounds the limit is 10, so 12 leaves 11
    /// and no note, while 11 leaves 10 and shows it. With 7 the limit is 3.5, so 5 leaves 4 and
    /// stays quiet, and 4 leaves 3.
    /// </summary>
    [Theory]
    [InlineData(20, 12, false)]
    [InlineData(20, 11, true)]
    [InlineData(7, 5, false)]
    [InlineData(7, 4, true)]
    public void Low_ammo_note_comes_up_when_a_shot_leaves_half_a_magazine_or_less(int clipSize, int before, bool shown)
    {
        var rig = RangeRig.Boot();
        var gun = rig.Equip(0);
        gun.clipSize = clipSize;
        gun.currentammo = before;
        Assert.False(rig.Pc.lowAmmoTM!.activeSelf);
        rig.AimAtBody();
        gun.fire();
        Assert.Equal(before - 1, gun.currentammo);
        Assert.Equal(shown, rig.Pc.lowAmmoTM.activeSelf);
    }

    [Fact]
    public void Grenade_throws_are_spaced_a_second_apart_and_lower_the_gun_meanwhile()
    {
        var rig = RangeRig.Boot();
        var gun = rig.Equip(1);
        var requests = new GrenadeButton();

        Release(rig, "ThrowGrenade");
        Assert.Equal(1, requests.Taken);
        Assert.True(gun.retract);
        Assert.False(gun.canfire);
        float first = rig.Selector.lastGrenade;
        Assert.True(first > 0f);

        // The second press comes about 0.6 s after the first and is refused; the third comes about
        // 1.4 s after it and goes through. An unchanged lastGrenade shows that a refused press
        // does not start the pause again.
        rig.H.Seconds(0.6);
        Release(rig, "ThrowGrenade");
        Assert.Equal(1, requests.Taken);
        Assert.Equal(first, rig.Selector.lastGrenade);

        rig.H.Seconds(0.8);
        Assert.False(gun.retract);
        Assert.True(gun.canfire);
        Release(rig, "ThrowGrenade");
        Assert.Equal(2, requests.Taken);
    }

    [Fact]
    public void Grenade_button_is_ignored_while_a_weapon_clip_plays_or_with_none_left()
    {
        var rig = RangeRig.Boot();
        var gun = rig.Equip(1);
        var requests = new GrenadeButton();

        gun.reload();
        rig.H.Frames(1);
        Release(rig, "ThrowGrenade");
        Assert.Equal(0, requests.Taken);
        Assert.False(gun.retract);

        rig.H.Until(() => !gun.isreloading);
        // The selector's own allowance is separate from the HUD stock. Five grenades are still in
        // stock here, yet an allowance of zero is enough to refuse the throw.
        rig.Selector.grenade = 0;
        rig.H.Seconds(1.2);
        Release(rig, "ThrowGrenade");
        Assert.Equal(0, requests.Taken);

        rig.Selector.grenade = 1;
        Release(rig, "ThrowGrenade");
        Assert.Equal(1, requests.Taken);
    }

    [Fact]
    public void Health_kit_is_asked_for_only_below_full_health()
    {
        var rig = RangeRig.Boot();
        rig.Equip(1);
        var kit = new KitButton(rig.Pc);
        // At full health the gun does not ask at all, so not even the full-health note comes up.
        Release(rig, "Melee");
        Assert.Equal(0, kit.Used);
        Assert.False(kit.FullNote.activeSelf);

        // Regeneration is switched off first, or the missing 20 points could start to come back
        // before the button is read.
        rig.Pc.regen = 0f;
        rig.Pc.hitpoints = rig.Pc.maxhitpoints - 20f;
        Release(rig, "Melee");
        Assert.Equal(1, kit.Used);
    }
}
