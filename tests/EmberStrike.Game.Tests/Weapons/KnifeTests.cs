/*
 * Tests melee at two levels. A bare caster from RangeFixture calls fireMelee directly to check
 * reach, spread, damage, push and impact effects. The later tests boot a whole rig with a saved
 * loadout and press virtual buttons or call the inventory handler, so weapon switching, the shown
 * models, the HUD and the timing of the hit are covered as well. There the dummy is reset once the
 * weapon is in hand, so only the strike under test is counted.
 */
using EmberStrike.Engine;
namespace EmberStrike.Game.Tests.Weapons;

[Collection("Game")]
public class KnifeTests
{
    private const int Strikes = 40;

    // The dummy's body is 0.6 wide with its front face at z 9.8; the caster stands `distance` before it,
    // `aside` to its left, looking straight ahead.
    [Theory]
    [InlineData(2.0f, 0f, Strikes, Strikes)] // in reach: every strike lands whatever the spread
    [InlineData(2.9f, 0f, Strikes, Strikes)]
    [InlineData(3.3f, 0f, 0, 0)] // out of reach
    [InlineData(2.0f, 0.55f, 0, 0)] // 0.25 beyond the edge: past the widest spread (0.1 × 2)
    [InlineData(2.0f, 0.4f, 1, Strikes - 1)] // 0.1 beyond the edge: only some strikes swing that far
    public void Strikes_reach_3_with_a_fixed_spread_and_always_deal_1000(float distance, float aside, int minHits, int maxHits)
    {
        var f = RangeFixture.Create();
        // A fixed seed repeats the same spread on each run, so the row where only some strikes
        // land cannot pass one time and fail the next.
        EmberStrike.Engine.Random.InitState(7);
        f.Caster.damage = 50f;
        // The caster's own range is 2, yet the row at 2.9 must hit: a strike has its own reach,
        // and likewise its own damage instead of the 50 set above.
        f.Caster.range = 2f;
        f.Caster.inaccuracy = 1f; // a gun's own spread plays no part
        f.Caster.transform.position = new Vector3(-aside, 1f, 9.8f - distance);
        f.Caster.transform.rotation = Quaternion.Identity;
        for (int i = 0; i < Strikes; i++) f.Caster.fireMelee();
        Assert.InRange(f.Dummy.hits, minHits, maxHits);
        Assert.Equal(f.Dummy.hits * raycastfire.MeleeDamage, f.Dummy.taken);
        // The caster's damage must still be 50 afterwards, or the next gunshot would deal a
        // strike's damage.
        Assert.Equal(50f, f.Caster.damage);
    }

    [Fact]
    public void A_strike_pushes_a_body_ten_times_as_hard_as_a_500_shot()
    {
        var f = RangeFixture.Create();
        // Each call builds a fresh crate at rest, so the shot and the strike meet the same mass
        // under the same conditions. With gravity off, the speed along Z comes from the hit. The
        // crate is destroyed and a frame run before returning, so the next one does not spawn into
        // it.
        float Push(Action hit)
        {
            var crate = new GameObject("Crate") { tag = "wood" };
            crate.transform.position = new Vector3(0f, 1f, 2f);
            crate.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 1f);
            var body = crate.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.mass = 20f;
            f.H.Frames(1);
            hit();
            f.H.Seconds(0.1);
            float z = body.velocity.Z;
            EngineObject.Destroy(crate);
            f.H.Frames(1);
            return z;
        }
        f.Caster.transform.rotation = Quaternion.Identity;
        f.Caster.force = 500f;
        float shot = Push(f.Caster.fire);
        float strike = Push(f.Caster.fireMelee);
        Assert.True(shot > 0f);
        // Both crates weigh the same, so the ratio of their speeds is the ratio of the two pushes.
        Assert.Equal(10f, strike / shot, 2);
    }

    [Theory]
    [InlineData("flesh", "Blood", false)]
    [InlineData("concrete", "Melee", true)]
    [InlineData("HitBox", "MeleeBlood", true)]
    public void Impact_effect_and_log_line_follow_the_tag(string tag, string effect, bool logged)
    {
        var f = RangeFixture.Create();
        // The recorder is only a marker here: it lets the spawned effects be found by type, and
        // the template's name tells which of the caster's fields was used.
        static Template Mark(string name) => new(name, go => go.AddComponent<DamageRecorder>());
        f.Caster.impactblood = Mark("Blood");
        f.Caster.impactmelee = Mark("Melee");
        f.Caster.impactmeleeBlood = Mark("MeleeBlood");
        var wall = new GameObject("Wall") { tag = tag };
        wall.transform.position = new Vector3(0f, 1f, 1.5f);
        wall.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 0.2f);
        f.H.Frames(1);
        f.Caster.transform.rotation = Quaternion.Identity;
        f.Caster.fireMelee();
        f.H.Frames(1);

        var spawned = new List<string>();
        // Only effects parented to the wall count, which checks that an effect sticks to what was
        // struck and leaves out recorders elsewhere in the scene.
        foreach (var r in EngineObject.FindObjectsOfType<DamageRecorder>())
            if (r.transform.parent == wall.transform) spawned.Add(r.gameObject.name);
        Assert.Single(spawned);
        Assert.StartsWith(effect, spawned[0]);
        Assert.Equal(logged, f.H.Log.Lines.Exists(l => l.Contains("Impact melee!")));
    }

    /// <summary>
    /// The weapon IDs go into the profile before the boot, so the rig starts with them; a second
    /// then passes before any test acts.
    /// </summary>
    private static RangeRig Loadout()
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("PrimaryWeaponID", 1);
        profile.SetInt("SecondaryWeaponID", 13);
        var rig = RangeRig.Boot(profile: profile);
        rig.H.Seconds(1.0);
        return rig;
    }

    [Fact]
    public void Quick_melee_draws_the_knife_strikes_once_and_returns_to_the_held_gun()
    {
        var rig = Loadout();
        var gun = rig.Equip(1);
        int magazine = gun.currentammo;
        rig.ResetDummy();

        Input.SetVirtualButton(weaponselector.QuickMeleeButton, true);
        rig.H.Frames(1);
        // The button is down for one frame only, so a single press has to carry the whole draw,
        // strike and return.
        Input.SetVirtualButton(weaponselector.QuickMeleeButton, false);
        bool knifeSeen = false, twoAtOnce = false;
        // At least two passes run before IsQuickMeleeing is believed, in case it is not yet set.
        // The cap of 180 frames stops a strike that never ends, which the assertion after the loop
        // then reports.
        for (int i = 0; i < 180 && (rig.Selector.IsQuickMeleeing || i < 2); i++)
        {
            rig.AimAtBody();
            rig.H.Frames(1);
            // Both flags gather over every frame, since the knife is gone again by the end and an
            // overlap of two models might last a single frame.
            knifeSeen |= rig.Shown(weaponselector.KnifeID);
            twoAtOnce |= rig.ShownModels().Count > 1;
        }

        Assert.False(rig.Selector.IsQuickMeleeing);
        Assert.True(knifeSeen);
        Assert.False(twoAtOnce);
        Assert.Equal(1, rig.Dummy.hits);
        Assert.Equal(raycastfire.MeleeDamage, rig.Dummy.totalDamage);
        Assert.Equal(new[] { 1 }, rig.ShownModels());
        Assert.Equal(1, rig.Selector.currentweapon);
        Assert.Equal(1, InGameInventoryHandlerScript.Instance!.selectedWeaponID);
        Assert.Equal(magazine, gun.currentammo);

        // the gun is really back: it shoots again
        rig.H.Seconds(0.6);
        rig.FireShots(gun, 1);
        Assert.Equal(magazine - 1, gun.currentammo);
    }

    [Fact]
    public void Held_knife_swings_on_fire_lands_its_hit_after_0_3_s_and_keeps_the_auto_fire_trigger_short()
    {
        var rig = Loadout();
        InGameInventoryHandlerScript.Instance!.OnKnif();
        var blade = rig.Selector.Weapons[weaponselector.KnifeID]!.GetComponent<knife>()!;
        // Waits until the knife is the only model shown and no longer busy; a press before that
        // would not test a swing from rest. A null result means the wait ran out.
        Assert.NotNull(rig.H.Until(() => rig.Shown(weaponselector.KnifeID) && !blade.Busy && rig.ShownModels().Count == 1, 5));
        Assert.Equal(knife.KnifeTriggerRange, rig.Caster.range);
        // the crosshair object is hidden too, so it is reached through the HUD dressing
        var crosshair = blade.GetComponent<KnifeHandler>()!.crossHairCG!;
        Assert.Equal(Content.PlayerHud.CrosshairName, crosshair.gameObject.name);
        Assert.Equal(0f, crosshair.alpha);
        Assert.True(GameObject.Find(Content.PlayerHud.KnifeTagName)!.activeInHierarchy);
        rig.ResetDummy();

        Input.SetVirtualButton("Fire1", true);
        rig.AimAtBody();
        rig.H.Frames(1);
        Input.SetVirtualButton("Fire1", false);
        Assert.True(blade.Busy);
        rig.AimAtBody();
        // Two waits of 0.2 s bracket the moment of the hit: nothing has landed after the first,
        // one hit after the second, so it falls between about 0.2 and 0.4 s.
        rig.H.Seconds(0.2);
        Assert.Equal(0, rig.Dummy.hits);
        rig.AimAtBody();
        rig.H.Seconds(0.2);
        Assert.Equal(1, rig.Dummy.hits);
        Assert.Equal(raycastfire.MeleeDamage, rig.Dummy.totalDamage);

        // Switching to the gun must undo all that the knife changed: the crosshair shows again,
        // the knife tag goes and the trigger range is no longer the knife's.
        rig.Equip(1);
        Assert.Equal(new[] { 1 }, rig.ShownModels());
        Assert.Equal(1f, crosshair.alpha);
        Assert.Null(GameObject.Find(Content.PlayerHud.KnifeTagName));
        Assert.NotEqual(knife.KnifeTriggerRange, rig.Caster.range);
    }
}
