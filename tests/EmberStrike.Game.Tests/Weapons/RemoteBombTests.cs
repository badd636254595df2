/*
 * Plays the detonator through virtual buttons in a booted episode, from the throw to the blast,
 * and checks who takes damage. Detonator builds the shared rig, Tap presses a button for one
 * frame, and Wall puts a known surface in the line of throw. The targets are dummies that record
 * the damage they take. Every test lets a frame pass after placing its objects and before pressing
 * a button.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

/// <summary>The detonator on key 4: a charge thrown on fire sticks where it lands, fire again sets it off; melee jabs with the injector.</summary>
[Collection("Game")]
public class RemoteBombTests
{
    private sealed record Rig(GameHarness H, playercontroller Pc, weaponselector Selector, remoter Detonator, Transform Eye);

    /// <summary>
    /// The kit and grenade counts go into the profile before Boot receives it, so the game starts
    /// with them. Later checks read the kit count back from that same profile.
    /// </summary>
    private static Rig Detonator(int kits = 2, int grenades = 3)
    {
        var profile = new MemoryProfileStore();
        profile.SetInt("haveHealthKit", kits);
        profile.SetInt("haveGrenades", grenades);
        var h = GameHarness.Boot(SceneNames.Episode(0), profile);
        EpisodeModeHandler.Instance!.onHoldEnemies = 0;
        h.Seconds(2);
        var pc = GameObject.FindWithTag("Player")!.GetComponent<playercontroller>()!;
        var selector = pc.GetComponent<weaponselector>()!;
        Tap(h, "Weapon4");
        h.Seconds(1);
        var detonator = selector.Weapons[remoter.SlotID]!.GetComponent<remoter>()!;
        Assert.True(detonator.isActiveAndEnabled, "key 4 takes the detonator");
        return new Rig(h, pc, selector, detonator, pc.rFire!.transform);
    }

    /// <summary>
    /// The second frame, with the button up, makes the next Tap of the same button count as a new
    /// press.
    /// </summary>
    private static void Tap(GameHarness h, string button)
    {
        Input.SetVirtualButton(button, true);
        h.Frames(1);
        Input.SetVirtualButton(button, false);
        h.Frames(1);
    }

    /// <summary>
    /// The view direction is flattened so that the wall stands upright whatever the pitch of the
    /// eye. The distance is to the wall's centre: at 7 ahead with a thickness of 0.4, the near face
    /// is 6.8 away.
    /// </summary>
    private static GameObject Wall(Rig r, float ahead)
    {
        var flat = Vector3.Normalize(new Vector3(r.Eye.forward.X, 0f, r.Eye.forward.Z));
        var wall = new GameObject("TestWall");
        wall.transform.position = r.Eye.position + flat * ahead;
        wall.transform.rotation = Quat.LookRotation(flat);
        wall.AddComponent<BoxCollider>().size = new Vector3(6f, 6f, 0.4f);
        return wall;
    }

    [Fact]
    public void Fire_throws_a_charge_that_sticks_to_the_wall_ahead_and_fire_again_sets_it_off_after_its_delay()
    {
        var r = Detonator();
        var wall = Wall(r, 7f);
        var flat = wall.transform.forward;
        // The dummy goes 1.5 beyond the wall's centre, and taking off the wall's height puts it at
        // y = 0.
        var behind = BlastFixture.Dummy(wall.transform.position + flat * 1.5f - new Vector3(0f, wall.transform.position.Y, 0f), height: 2.6f, width: 0.6f);
        r.H.Frames(1);
        int charges = r.Detonator.currentammo;

        Tap(r.H, "Fire1");
        Assert.Equal(charges - 1, r.Detonator.currentammo);
        Assert.Equal(charges - 1, r.Selector.currentammo);
        var bomb = EngineObject.FindObjectOfType<remotebomb>()!;
        Assert.NotNull(r.H.Until(() => bomb.stuck, 3));
        Assert.Same(wall.transform, bomb.carrier);
        // Signed distance along the view: the near face is at -0.2, so a value from -0.6 to 0
        // means the charge is on the thrower's side and did not pass through.
        float toWall = Vector3.Dot(bomb.transform.position - wall.transform.position, flat);
        Assert.InRange(toWall, -0.6f, 0f);
        Assert.Equal(0f, behind.taken);

        // the charge waits as long as it takes; a second throw is not possible while it is out
        r.H.Seconds(2);
        Assert.True(bomb != null && r.Detonator.bombready);
        Assert.Equal(charges - 1, r.Detonator.currentammo);

        Tap(r.H, "Fire1");
        Assert.True(bomb.armed);
        // Tap has already used up a little of the delay, so this stops just short of the blast and
        // the half second that follows carries on past it.
        r.H.Seconds(bomb.waitdetonate - 0.2);
        Assert.True(bomb != null, "it goes off after its delay, not at once");
        r.H.Seconds(0.5);
        // The variable still holds its reference; a destroyed engine object compares equal to
        // null.
        Assert.True(bomb == null);
        Assert.Equal(1, BlastFixture.Live<explosionForce>());
        Assert.Equal(RemoteBombModel.BlastDamage, behind.taken);
        Assert.False(r.Detonator.bombready);
    }

    [Fact]
    public void A_charge_stuck_on_a_soldier_rides_with_him_and_still_goes_off_where_he_was_once_he_is_gone()
    {
        var r = Detonator();
        var flat = Vector3.Normalize(new Vector3(r.Eye.forward.X, 0f, r.Eye.forward.Z));
        var soldier = BlastFixture.Dummy(r.Pc.transform.position + flat * 6f, height: 2.6f, width: 0.6f);
        // The bystander stands 4 to the side of the soldier, who is later moved 3 the same way. A
        // charge that rides along ends about 1 from the bystander, and one left behind would be
        // about 4 away.
        var bystander = BlastFixture.Dummy(soldier.transform.position + Vector3.Cross(flat, Vector3.UnitY) * 4f, height: 2.6f, width: 0.6f);
        r.H.Frames(1);

        Tap(r.H, "Fire1");
        var bomb = EngineObject.FindObjectOfType<remotebomb>()!;
        Assert.NotNull(r.H.Until(() => bomb.stuck, 3));
        // The charge sticks to a child of the dummy, so the soldier is the carrier's parent and
        // not the carrier itself.
        Assert.Same(soldier.transform, bomb.carrier!.parent);
        var offset = bomb.transform.position - soldier.transform.position;
        soldier.transform.position += Vector3.Cross(flat, Vector3.UnitY) * 3f;
        r.H.Frames(2);
        Assert.InRange(Vector3.Distance(bomb.transform.position, soldier.transform.position + offset), 0f, 0.01f);

        // the soldier is taken away before the signal; the charge stays put and nothing throws
        var last = bomb.transform.position;
        EngineObject.Destroy(soldier.gameObject);
        r.H.Frames(2);
        Assert.True(bomb != null);
        Assert.InRange(Vector3.Distance(bomb.transform.position, last), 0f, 0.01f);
        Tap(r.H, "Fire1");
        r.H.Seconds(1.5);
        Assert.True(bomb == null);
        Assert.Equal(RemoteBombModel.BlastDamage, bystander.taken);
        // By now the explosion object must have gone as well, leaving nothing of the charge in the
        // scene.
        r.H.Seconds(6);
        Assert.Equal(0, BlastFixture.Live<explosionForce>());
        Assert.Null(EngineObject.FindObjectOfType<remotebomb>());
    }

    [Fact]
    public void Melee_with_the_detonator_out_jabs_with_the_injector_and_spends_no_kit_and_grenades_skip_the_hud_button()
    {
        var r = Detonator(kits: 2, grenades: 3);
        var flat = Vector3.Normalize(new Vector3(r.Eye.forward.X, 0f, r.Eye.forward.Z));
        var soldier = BlastFixture.Dummy(r.Pc.transform.position + flat * 1.6f, height: 2.6f, width: 0.6f);
        // Hurting the player first makes any healing by the injector visible, and regen at zero
        // lets hitpoints be compared exactly after the wait.
        r.Pc.regen = 0f;
        r.Pc.Damage(200f);
        float hurt = r.Pc.hitpoints;
        var arm = r.Detonator.meleeweapon!.gameObject;
        r.H.Frames(1);

        Input.SetVirtualButton("Melee", true);
        r.H.Frames(2);
        Input.SetVirtualButton("Melee", false);
        Assert.True(arm.activeSelf, "the injector arm comes up");
        // The arm is up before the jab lands: no damage after two frames, then exactly one hit
        // within the next 0.3 seconds.
        Assert.Equal(0f, soldier.taken);
        r.H.Seconds(0.3);
        Assert.Equal(raycastfire.MeleeDamage, soldier.taken);
        Assert.Equal(1, soldier.hits);
        r.H.Seconds(1);
        Assert.False(arm.activeSelf);
        Assert.Equal(2, r.H.Profile.GetInt("haveHealthKit"));
        Assert.Equal(hurt, r.Pc.hitpoints);

        var button = EngineObject.FindObjectOfType<GrenadeThrowHandlerScript>()!;
        // Two separate counts are compared: the throw takes one from the selector's allowance,
        // while the HUD button's own counter must stay as it was.
        int counter = button.grenadeCounter, allowance = r.Selector.grenade;
        Input.SetVirtualButton("ThrowGrenade", true);
        Assert.NotNull(r.H.Until(() => EngineObject.FindObjectOfType<grenade>() != null, 3));
        Input.SetVirtualButton("ThrowGrenade", false);
        Assert.Equal(allowance - 1, r.Selector.grenade);
        Assert.Equal(counter, button.grenadeCounter);
    }
}
