/*
 * Runs the weapon variants on the live range and checks what each adds to plain firing and
 * reloading. Most tests boot a RangeRig, equip a gun by slot number and cast it to its own class.
 * They then drive it through fire, reload or the virtual Fire1 button while the harness advances
 * time, and compare ammo, clips, visible parts and the dummy's hit count. The rocket blast test
 * builds its own small scene of damage recorders instead. Fire1 stays held until it is released,
 * so a test that presses it must let go before it checks the gun at rest.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

/// <summary>What each sibling of the magazine gun does differently, on the real range models.</summary>
[Collection("Game")]
public class MechanismTests
{
    /// <summary>
    /// Indices into the selector's weapon list, as Equip takes them. Each test casts the result to
    /// one gun class, so a reordered list shows up as a failed cast.
    /// </summary>
    private const int Pump = 2, Bolt = 12, Revolver = 13, Akimbo = 14, Thumper = 16, Belt = 20, Rotary = 21, Rocket = 22;

    /// <summary>
    /// A missing clip counts as zero seconds and adds nothing to an expected duration.
    /// </summary>
    private static float Len(AnimationClip? clip) => clip?.length ?? 0f;

    /// <summary>
    /// Counts parts by their own active flag, whatever their parents' state. An unassigned part
    /// counts as hidden, so a broken model reference lowers the total instead of throwing.
    /// </summary>
    private static int Loaded(params GameObject?[] parts) => parts.Count(p => p != null && p.activeSelf);

    [Fact]
    public void Revolver_traces_one_ray_per_shot_and_refills_its_cylinder_a_chamber_at_a_time()
    {
        var rig = RangeRig.Boot();
        var gun = (revolver)rig.Equip(Revolver);
        int Chambers() => Loaded(gun.bullet1, gun.bullet2, gun.bullet3, gun.bullet4, gun.bullet5, gun.bullet6);
        gun.projectilecount = 4; // a pellet count on a revolver must not multiply its shot
        gun.doNormal();
        rig.H.Frames(40);
        rig.ResetDummy();

        rig.FireShots(gun, 2);
        rig.H.Seconds(0.5);
        // Two shots must give two hits; with the pellet count of 4 applied they would give eight.
        // The same two shots empty two of the six chambers.
        Assert.Equal(2, rig.Dummy.hits);
        Assert.Equal(4, Chambers());

        gun.reload();
        // Only changes are appended, so the list is the order of fill: 4, 5, 6. Two cartridges
        // appearing in one frame would leave 4, 6 and fail.
        var seen = new List<int> { Chambers() };
        float started = Time.time, firstInsert = -1f;
        while (gun.isreloading && Time.time - started < 10f)
        {
            rig.H.Frames(1);
            if (Chambers() != seen[^1])
            {
                if (firstInsert < 0f) firstInsert = Time.time - started;
                seen.Add(Chambers());
            }
        }
        Assert.Equal(new[] { 4, 5, 6 }, seen);
        // the cylinder is opened and the spent cases dropped before the first cartridge goes in
        Assert.True(firstInsert >= Len(gun.toreloadAnim) + 1.0f - 0.02f, "first insert at " + firstInsert);
        Assert.Equal(6, gun.currentammo);
        Assert.Equal(48 - 6, gun.ammo);
        Assert.True(rig.Selector.canswitch);
    }

    [Fact]
    public void Shotgun_pumps_after_each_shell_but_the_last_and_loads_one_shell_per_empty_tube_slot()
    {
        var rig = RangeRig.Boot();
        var gun = (shotgun)rig.Equip(Pump);
        var anim = gun.GetComponent<Animation>()!;
        rig.ResetDummy();

        rig.AimAtBody();
        gun.fire();
        // One shell throws eight pellets and each counts as a hit, which needs the rig's close
        // stand-off to keep the spread on the dummy.
        Assert.Equal(8, rig.Dummy.hits);
        gun.fire(); // still cycling: refused
        Assert.Equal(5, gun.currentammo);
        // Clip length divided by playback speed is the time the clip really takes. The extra 0.05
        // s steps just past its end, where the pump clip should have begun.
        rig.H.Seconds(Len(gun.fireAnim) / gun.fireAnimSpeed + 0.05);
        Assert.True(anim.IsPlaying(gun.pumpAnim!.name));

        rig.H.Seconds(1.0);
        // With one shell left the next shot empties the tube, so the gun must go to its reload
        // where the pump would have come.
        gun.currentammo = 1;
        rig.AimAtBody();
        gun.fire();
        rig.H.Seconds(Len(gun.fireAnim) / gun.fireAnimSpeed + 0.05);
        Assert.False(anim.IsPlaying(gun.pumpAnim.name));
        Assert.True(gun.isreloading);
        // The check may land in either early stage of the reload: the opening clip, or an insert
        // with the shell already in the hand.
        Assert.True(gun.handshell!.activeSelf || anim.IsPlaying(gun.toreloadAnim!.name));
        Assert.NotNull(rig.H.Until(() => !gun.isreloading, 10));
        Assert.Equal(6, gun.currentammo);
        Assert.False(gun.handshell.activeSelf);
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(1, 5)]
    public void Shotgun_reload_lasts_one_insert_per_missing_shell(int left, int missing)
    {
        var rig = RangeRig.Boot();
        var gun = (shotgun)rig.Equip(Pump);
        gun.currentammo = left;
        gun.reload();
        // Until yields no value on a timeout, so a reload longer than 10 seconds fails here.
        var took = rig.H.Until(() => !gun.isreloading, 10)!.Value;
        // From 4 shells this is the opening clip, two inserts and the closing clip; from 1 it
        // holds five inserts. A fixed number of inserts could not satisfy both rows.
        double expected = Len(gun.toreloadAnim) + missing * Len(gun.reloadonceAnim) + Len(gun.reloadlastAnim);
        Assert.InRange(took, expected - 0.05, expected + 0.05);
        Assert.Equal(6, gun.currentammo);
    }

    [Fact]
    public void Sniper_works_its_bolt_between_shots_except_after_the_last()
    {
        var rig = RangeRig.Boot();
        var gun = (sniper)rig.Equip(Bolt);
        var anim = gun.GetComponent<Animation>()!;
        // A baseline, because only the growth in the number of rigid bodies shows that a case was
        // thrown.
        int shells = EngineObject.FindObjectsOfType<Rigidbody>().Length;

        rig.FireShots(gun, 1);
        Input.SetVirtualButton("Fire1", true);
        double fireClip = Len(gun.fireAnim) / gun.fireAnimSpeed;
        // Going below 4 marks the second shot only if the first one left four rounds in the
        // magazine. The button is held throughout, so the gun's own cycle sets the delay.
        var next = rig.H.Until(() => { rig.AimAtBody(); return gun.currentammo < 4; }, 5)!.Value;
        Input.SetVirtualButton("Fire1", false);
        // the next shot waits for the fire clip and the whole bolt cycle
        Assert.True(next >= fireClip + Len(gun.ejectshellAnim) - 0.05, "second shot after " + next);
        Assert.True(EngineObject.FindObjectsOfType<Rigidbody>().Length > shells, "no case was thrown out");

        rig.H.Seconds(1.5);
        gun.currentammo = 1;
        rig.AimAtBody();
        gun.fire();
        rig.H.Seconds(fireClip + 0.05);
        Assert.False(anim.IsPlaying(gun.ejectshellAnim!.name));
        Assert.True(gun.isreloading);
    }

    [Fact]
    public void Machine_gun_belt_shows_the_last_cartridges_and_fills_in_the_first_reload_stage()
    {
        var rig = RangeRig.Boot();
        var gun = (machinegun)rig.Equip(Belt);
        var anim = gun.GetComponent<Animation>()!;
        int Links() => Loaded(gun.bullet1, gun.bullet2, gun.bullet3, gun.bullet4, gun.bullet5, gun.bullet6, gun.bullet7, gun.bullet8, gun.nextbullet);
        Assert.Equal(9, Links());

        gun.currentammo = 10;
        rig.FireShots(gun, 3);
        Assert.Equal(7, gun.currentammo);
        // With 7 rounds left, seven of the nine links show. The next-bullet link is one of the two
        // hidden, so one of the eight belt links is the other.
        Assert.Equal(7, Links());
        Assert.False(gun.nextbullet!.activeSelf);

        rig.H.Seconds(0.5);
        gun.reload();
        // This lands shortly after the first reload clip ends and the second begins. The rounds
        // and links must already be back then, while the gun still counts as reloading.
        rig.H.Seconds(0.35 + Len(gun.reloadAnim) + 0.1);
        Assert.True(gun.isreloading);
        Assert.True(anim.IsPlaying(gun.reload2Anim!.name));
        Assert.Equal(100, gun.currentammo);
        Assert.Equal(9, Links());
        Assert.NotNull(rig.H.Until(() => !gun.isreloading, 5));
        Assert.Equal(300 - 100, gun.ammo);
    }

    [Fact]
    public void Minigun_fires_only_once_its_barrels_are_spun_up_then_at_its_shot_interval()
    {
        var rig = RangeRig.Boot();
        var gun = (minigun)rig.Equip(Rotary);
        int full = gun.currentammo;

        Input.SetVirtualButton("Fire1", true);
        rig.AimAtBody();
        // Long enough for the barrels to turn, too short for them to reach firing speed, so no
        // round may have left.
        rig.H.Seconds(0.4);
        Assert.Equal(full, gun.currentammo);
        Assert.False(gun.canfire2);
        Assert.True(gun.barrelsrotatespeed > 0f);

        var spun = rig.H.Until(() => { rig.AimAtBody(); return gun.currentammo < full; }, 3);
        Assert.NotNull(spun);
        Assert.True(gun.barrelsrotatespeed >= gun.maxbarrelspeed * 0.9f);
        // Taken after the first shot, so the spin-up time does not dilute the rate measured below.
        int atFirst = gun.currentammo;
        for (int i = 0; i < 60; i++)
        {
            rig.AimAtBody();
            rig.H.Frames(1);
        }
        Input.SetVirtualButton("Fire1", false);
        // The bounds follow the gun's own interval: at 0.125 s they would be 4 and 9.
        int shots = atFirst - gun.currentammo;
        // one second of fire at one shot per interval, give or take the frame the interval lands in
        Assert.InRange(shots, (int)(1.0 / gun.shotinterval / 2), (int)(1.0 / gun.shotinterval) + 1);
        // Compares all rounds spent since the button went down, the first shot included, with the
        // hits. A reload during the burst would upset the sum.
        Assert.Equal(full - gun.currentammo, rig.Dummy.hits);

        rig.H.Seconds(2.0);
        Assert.False(gun.canfire2);
        Assert.Equal(0f, gun.barrelsrotatespeed);
    }

    [Fact]
    public void Rocket_launcher_hides_the_loaded_rocket_when_it_fires_and_shows_it_after_the_reload()
    {
        var rig = RangeRig.Boot();
        var gun = (RPG)rig.Equip(Rocket);
        Assert.True(gun.rocket!.activeSelf);
        rig.AimAtBody();
        gun.fire();
        Assert.False(gun.rocket.activeSelf);
        Assert.Equal(0, gun.currentammo);
        // No frame has passed since the shot, so the projectile must be created within fire
        // itself.
        Assert.NotNull(EngineObject.FindObjectOfType<RocketProjectile>());
        Assert.NotNull(rig.H.Until(() => !gun.isreloading && gun.currentammo == 1, 10));
        Assert.True(gun.rocket.activeSelf);
        // the blast pays each hit box in reach: the dummy's body and head
        Assert.Equal(2, rig.Dummy.hits);
    }

    [Fact]
    public void Rocket_blast_hurts_each_enemy_in_its_radius_once_and_nothing_else()
    {
        var h = GameHarness.Boot(SceneNames.Episode(0));
        DamageRecorder near = null!, edge = null!, far = null!, friend = null!, crate = null!;
        // Adding the scene only registers its builder. The recorders are assigned when the scene
        // is built, so they can be read only after the load.
        h.Context.Catalog.Add("BlastYard", _ =>
        {
            // The rocket flies along Z at height 1 and meets the wall's front face at z 9.9. Near
            // stands behind that wall and Edge about 3 m aside, both inside the 4 m radius; Far is
            // 9 m aside. Friend and Crate are within reach but on other layers.
            near = Target("Near", new Vector3(0f, 0f, 10.5f), raycastfire.EnemyLayer);
            edge = Target("Edge", new Vector3(3f, 0f, 10f), raycastfire.EnemyLayer);
            far = Target("Far", new Vector3(9f, 0f, 10f), raycastfire.EnemyLayer);
            friend = Target("Friend", new Vector3(-2f, 0f, 10f), raycastfire.CompanionLayer);
            crate = Target("Crate", new Vector3(-1f, 0f, 11f), 0);
            var wall = new GameObject("Wall");
            wall.transform.position = new Vector3(0f, 1f, 10f);
            wall.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 0.2f);
        });
        SceneManager.LoadScene("BlastYard");
        h.Frames(2);

        var rocket = new GameObject("Rocket");
        rocket.transform.position = new Vector3(0f, 1f, 0f);
        var flight = rocket.AddComponent<RocketProjectile>();
        flight.damage = 600f;
        flight.radius = 4f;
        flight.direction = Vector3.UnitZ;
        h.Seconds(1.0);

        Assert.True(rocket == null, "the rocket should be gone after its blast");
        // Each target has two colliders in reach, yet one hit of the full 600 is expected: the
        // blast pays once per receiver, without falloff or cover from the wall.
        Assert.Equal((1, 600f), (near.hits, near.taken));
        Assert.Equal((1, 600f), (edge.hits, edge.taken));
        Assert.Equal(0, far.hits);
        Assert.Equal(0, friend.hits);
        Assert.Equal(0, crate.hits);
    }

    /// <summary>A damage receiver with a body and a head collider on the given layer.</summary>
    private static DamageRecorder Target(string name, Vector3 at, int layer)
    {
        var root = new GameObject(name) { layer = layer };
        root.transform.position = at;
        var rec = root.AddComponent<DamageRecorder>();
        // The body spans heights 0.4 to 1.6 and the head 1.7 to 2.0, as separate colliders under
        // one recorder, so a blast paid per collider would show as two hits.
        foreach (var (part, tag, y, size) in new[] { ("Body", "HitBox", 1f, new Vector3(0.6f, 1.2f, 0.4f)), ("Head", "Headshot", 1.85f, new Vector3(0.3f, 0.3f, 0.3f)) })
        {
            var go = new GameObject(part) { tag = tag, layer = layer };
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(0f, y, 0f);
            go.AddComponent<BoxCollider>().size = size;
        }
        return rec;
    }

    [Fact]
    public void Thumper_fires_its_barrels_in_turn_and_reloads_them_one_after_the_other()
    {
        var rig = RangeRig.Boot();
        var gun = (Thumper)rig.Equip(Thumper);
        var muzzles = new List<Transform?>();
        for (int i = 0; i < 2; i++)
        {
            rig.AimAtBody();
            gun.fire();
            // Read before time advances, while it still belongs to this shot. The wait that
            // follows lets the fire clip end before the next one.
            muzzles.Add(rig.Caster.currentmuzzle);
            rig.H.Seconds(Len(gun.fireAnim) / gun.fireAnimSpeed + 0.05);
        }
        Assert.Equal(new[] { gun.muzzleLeft, gun.muzzleRight }, muzzles);
        Assert.Equal(2, rig.Dummy.hits);

        // the empty launcher reloads the left barrel, then the right
        Assert.True(gun.isreloading);
        var stages = new List<string>();
        while (gun.isreloading)
        {
            string stage = gun.setreload ? "left" : gun.setreload2 ? "right" : "";
            // Records a stage only when it changes and skips the gaps between stages, so a barrel
            // loaded twice would appear as an extra entry.
            if (stage.Length > 0 && (stages.Count == 0 || stages[^1] != stage)) stages.Add(stage);
            if (gun.setreload) Assert.False(gun.clipShellLeft!.gameObject.activeSelf);
            if (gun.setreload2) Assert.False(gun.clipShellRight!.gameObject.activeSelf);
            rig.H.Frames(1);
        }
        Assert.Equal(new[] { "left", "right" }, stages);
        Assert.True(gun.fireleft);
        Assert.Equal(2, gun.currentammo);
        Assert.True(gun.clipShellLeft!.gameObject.activeSelf && gun.clipShellRight!.gameObject.activeSelf);
    }

    [Fact]
    public void Akimbo_pistols_fire_left_and_right_in_turn_each_with_its_own_clip_and_muzzle()
    {
        var rig = RangeRig.Boot();
        var gun = (akimboShooter)rig.Equip(Akimbo);
        var anim = gun.GetComponent<Animation>()!;
        var muzzles = new List<Transform?>();
        var clips = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            rig.AimAtBody();
            gun.fire();
            muzzles.Add(rig.Caster.currentmuzzle);
            // Anything but a left or right fire clip becomes "none", which then fails the
            // comparison of the sequence.
            clips.Add(anim.IsPlaying(gun.fireAnim1!.name) ? "left" : anim.IsPlaying(gun.fireAnim2!.name) ? "right" : "none");
            rig.H.Seconds(Len(gun.fireAnim1) / gun.fireAnimSpeed + 0.05);
        }
        Assert.Equal(new[] { gun.muzzle1, gun.muzzle2, gun.muzzle1, gun.muzzle2 }, muzzles);
        Assert.Equal(new[] { "left", "right", "left", "right" }, clips);
        Assert.Equal(4, rig.Dummy.hits);
        Assert.Equal(20, gun.currentammo);
    }
}

[Collection("Game")]
public class CycleInterruptionTests
{
    [Theory]
    [InlineData(2)]  // pump
    [InlineData(12)] // bolt
    public void A_switch_in_the_middle_of_a_pump_or_bolt_cycle_leaves_the_gun_able_to_fire(int id)
    {
        var rig = RangeRig.Boot();
        var gun = rig.Equip(id);
        rig.AimAtBody();
        gun.fire();
        int left = gun.currentammo;
        // No frame runs between the shot and this switch, so the gun is put away with its cycle
        // unfinished.
        rig.Selector.SwitchWeaponWithIndex(0);
        rig.H.Seconds(1.5);
        rig.Equip(id);
        // FireShots gives up quietly after 3 seconds. A gun stuck in its old cycle then fails the
        // ammo check below.
        rig.FireShots(gun, 1, maxSeconds: 3);
        Assert.Equal(left - 1, gun.currentammo);
    }
}
