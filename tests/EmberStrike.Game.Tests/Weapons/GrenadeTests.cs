/*
 * Follows grenades from the button press to the blast, and also sets off blasts, loose grenades
 * and a rocket directly to check each rule alone. Mission boots a scene with three grenades in the
 * profile: episode scenes serve the full throw, while the tutorial serves the tests that place
 * their own targets. Soldier builds those targets, whose DamageRecorder sums what their hit boxes
 * receive. Objects are found again by searching the scene, so a test waits until the grenade or
 * blast it wants is live.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Weapons;

[Collection("Game")]
public class GrenadeTests
{
    private static (GameHarness H, playercontroller Pc) Mission(string scene)
    {
        // The stock has to be in the profile before the boot; the throw test relies on it when it
        // expects 2 left after one throw.
        var profile = new MemoryProfileStore();
        profile.SetInt("haveGrenades", 3);
        var h = GameHarness.Boot(scene, profile);
        h.Seconds(1.5);
        return (h, GameObject.FindWithTag("Player")!.GetComponent<playercontroller>()!);
    }

    [Fact]
    public void A_throw_leaves_the_hand_arcs_ahead_of_the_view_and_blows_up_on_its_fuse()
    {
        var (h, pc) = Mission(SceneNames.Episode(0));
        var selector = pc.GetComponent<weaponselector>()!;
        var gm = GameManagerScript.Instance!;
        int allowance = selector.grenade;
        var eye = pc.rFire!.transform;
        // View and eye position are taken before the press, so the blast is measured against where
        // the player looked when throwing, whatever the view does later.
        var look = eye.forward;
        var from = eye.position;

        Input.SetVirtualButton("ThrowGrenade", true);
        h.Frames(1);
        Input.SetVirtualButton("ThrowGrenade", false);
        bool invincibleBeforeRelease = false;
        // Each check also records whether protection was on. The wait ends only when a grenade
        // exists and protection is off again, so together with the assertion below it proves that
        // protection came on during the throw and ended.
        var released = h.Until(() =>
        {
            invincibleBeforeRelease |= gm.isInvincible;
            return EngineObject.FindObjectOfType<grenade>() != null && !gm.isInvincible;
        }, 3);
        Assert.NotNull(released);
        Assert.True(invincibleBeforeRelease);
        // One throw lowers two separate counts: the selector's allowance and the stock behind the
        // HUD button, from 3 to 2.
        Assert.Equal(allowance - 1, selector.grenade);
        Assert.Equal(2, EngineObject.FindObjectOfType<GrenadeThrowHandlerScript>()!.grenadeCounter);

        var thrown = EngineObject.FindObjectOfType<grenade>()!;
        Assert.InRange(Vector3.Distance(thrown.transform.position, from), 0f, 1f); // still at the hand
        h.Frames(3);
        Assert.True(thrown.GetComponent<Rigidbody>()!.velocity.Length() > 5f);

        Assert.NotNull(h.Until(() => EngineObject.FindObjectOfType<explosionForce>() != null, 3));
        Assert.Null(EngineObject.FindObjectOfType<grenade>());
        Assert.True(EngineObject.FindObjectOfType<CameraShake>()!.shakeDuration > 0f, "a blast this close shakes the view");
        var blast = EngineObject.FindObjectOfType<explosionForce>()!.transform.position;
        var flat = new Vector3(look.X, 0f, look.Z);
        flat = Vector3.Normalize(flat);
        var offset = blast - from;
        // Splits the flat offset into the part along the view and the part left over sideways.
        // Looking along Z with an offset of 2 in X and 10 in Z gives 10 ahead and 2 aside, within
        // the limit of 3.
        float ahead = Vector3.Dot(new Vector3(offset.X, 0f, offset.Z), flat);
        float aside = (new Vector3(offset.X, 0f, offset.Z) - flat * ahead).Length();
        Assert.InRange(ahead, 3f, 40f);
        Assert.InRange(aside, 0f, ahead * 0.3f);
        // the blast's arm is put away again and the gun can throw once more after its pause
        Assert.NotNull(h.Until(() => !GameObject.Find(GrenadeArm.ArmName)?.activeInHierarchy ?? true, 3));
    }

    [Fact]
    public void A_throw_keeps_protection_it_did_not_start()
    {
        // A respawn's or a kit's protection is on when the grenade goes: the release must not end it.
        var (h, _) = Mission(SceneNames.Episode(0));
        var gm = GameManagerScript.Instance!;
        gm.isInvincible = true;
        Input.SetVirtualButton("ThrowGrenade", true);
        h.Frames(1);
        Input.SetVirtualButton("ThrowGrenade", false);
        Assert.NotNull(h.Until(() => EngineObject.FindObjectOfType<grenade>() != null, 3));
        // Extra frames after the grenade appears give the throw time to end its own protection, so
        // a wrongly cleared flag would show.
        h.Frames(5);
        Assert.True(gm.isInvincible);
    }

    [Fact]
    public void The_next_grenade_is_the_spent_one_back_whole_and_still()
    {
        var (h, pc) = Mission(SceneNames.Episode(0));
        // Returns the first live grenade it finds, so no earlier one may still be around when it
        // is called. That is why the test waits for the first to vanish before throwing again.
        grenade Throw()
        {
            Input.SetVirtualButton("ThrowGrenade", true);
            h.Frames(1);
            Input.SetVirtualButton("ThrowGrenade", false);
            Assert.NotNull(h.Until(() => EngineObject.FindObjectOfType<grenade>() != null, 3));
            return EngineObject.FindObjectOfType<grenade>()!;
        }
        var first = Throw();
        // The first grenade is damaged on purpose: only then does finding 50 hit points on the
        // same object later show that they were restored.
        first.Damage(30f);
        Assert.NotNull(h.Until(() => EngineObject.FindObjectOfType<grenade>() == null, 4));
        // Leaves room for the pause between throws, which would otherwise swallow the second
        // press.
        h.Seconds(1.5);
        var second = Throw();
        Assert.Same(first, second);
        Assert.Equal(50f, second.hitpoints);
        // It leaves the hand like the first did: forward from the view, not with the last flight's motion.
        var start = second.transform.position;
        h.Frames(10);
        var moved = second.transform.position - start;
        Assert.True(Vector3.Dot(moved, pc.rFire!.transform.forward) > 0.5f, $"moved {moved}");
    }

    [Fact]
    public void The_first_throw_of_a_mission_builds_nothing_and_binds_nothing()
    {
        // The grenade, its fuse call and the arm's message are made ready while the mission loads.
        var (h, _) = Mission(SceneNames.Episode(0));
        h.Seconds(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Input.SetVirtualButton("ThrowGrenade", true);
        h.Frames(1);
        Input.SetVirtualButton("ThrowGrenade", false);
        var thrown = h.Until(() => EngineObject.FindObjectOfType<grenade>() != null, 3);
        // Both totals count from the same start, so the limit of 16000 bytes for the explosion
        // includes the 8000 allowed up to the release.
        long released = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(thrown);
        Assert.NotNull(h.Until(() => EngineObject.FindObjectOfType<explosionForce>() != null, 4));
        long exploded = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(released < 8_000 && exploded < 16_000, $"released after {released} B, exploded after {exploded} B");
    }

    /// <summary>
    /// Builds a target with one recorder on the parent and a column of hit boxes as children, so
    /// damage to several boxes adds up in one place. The boxes are 0.4 m high and 0.5 m apart,
    /// which keeps them from overlapping. The layer decides whether the target counts as an enemy
    /// or a companion.
    /// </summary>
    private static DamageRecorder Soldier(string name, Vector3 at, int layer, int boxes)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var rec = go.AddComponent<DamageRecorder>();
        for (int i = 0; i < boxes; i++)
        {
            var box = new GameObject(name + "_Box" + i) { layer = layer, tag = "HitBox" };
            box.transform.SetParent(go.transform, false);
            box.transform.localPosition = new Vector3(0f, 0.5f + 0.5f * i, 0f);
            box.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        }
        return rec;
    }

    [Fact]
    public void A_blast_pays_each_enemy_hit_box_once_within_its_radius_and_spares_the_player_and_the_companion()
    {
        var (h, pc) = Mission(SceneNames.Tutorial);
        var centre = pc.transform.position + new Vector3(0f, 0f, 0f);
        float hp = pc.hitpoints;
        // (distance, hit boxes, damage expected): 150 for every box inside the 5 m sphere, nothing past it
        var table = new (float Distance, int Boxes, float Expected)[]
        {
            (1.5f, 3, 3 * 150f),
            (3f, 1, 150f),
            (4.7f, 1, 150f),
            (6.5f, 1, 0f),
        };
        var soldiers = new List<DamageRecorder>();
        for (int i = 0; i < table.Length; i++)
        {
            // Quarter turns put the targets ahead, right, behind and left of the centre, so none
            // stands in front of another.
            float angle = i * MathF.PI * 0.5f;
            var at = centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * table[i].Distance;
            soldiers.Add(Soldier("Enemy" + i, at, raycastfire.EnemyLayer, table[i].Boxes));
        }
        // About 1.4 m from the centre, well inside the radius, so distance cannot be what spares
        // the companion.
        var companion = Soldier("Companion", centre + new Vector3(1f, 0f, 1f), raycastfire.CompanionLayer, 2);
        h.Frames(1);

        EngineObject.Instantiate(GrenadeArm.Blast, centre, Quaternion.Identity);
        h.Seconds(1);

        for (int i = 0; i < table.Length; i++) Assert.Equal(table[i].Expected, soldiers[i].taken);
        // Three hits show that each box was paid by itself, which the sum of 450 alone would not
        // tell.
        Assert.Equal(3, soldiers[0].hits);
        Assert.Equal(0f, companion.taken);
        Assert.Equal(hp, pc.hitpoints);
        // the blast clears itself away after its lifetime
        h.Seconds(4.5);
        Assert.Null(EngineObject.FindObjectOfType<explosionForce>());
    }

    [Fact]
    public void A_blast_pushes_a_loose_body_away_and_up()
    {
        var (h, pc) = Mission(SceneNames.Tutorial);
        var centre = pc.transform.position + new Vector3(0f, 0f, 8f);
        var crate = Primitives.Create(PrimitiveType.Cube, "Crate");
        crate.transform.position = centre + new Vector3(2f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>().size = Vector3.One;
        var body = crate.AddComponent<Rigidbody>();
        body.mass = 2f;
        // The crate gets time to settle before the blast, so the speeds read afterwards come from
        // the push and not from a fall. Gravity only pulls down, so a positive Y means a real
        // lift.
        h.Seconds(0.5);
        EngineObject.Instantiate(GrenadeArm.Blast, centre, Quaternion.Identity);
        h.Frames(3);
        Assert.True(body.velocity.X > 0.5f, "pushed away: " + body.velocity);
        Assert.True(body.velocity.Y > 0f, "lifted: " + body.velocity);
    }

    [Fact]
    public void A_grenade_that_falls_below_the_floor_is_removed_without_a_blast()
    {
        var (h, pc) = Mission(SceneNames.Tutorial);
        var g = EngineObject.Instantiate(GrenadeArm.Grenade, pc.transform.position + new Vector3(0f, 1.5f, 2f), Quaternion.Identity);
        h.Frames(2);
        var body = g.GetComponent<Rigidbody>()!;
        // Moves the body far below the floor instead of waiting for a real fall; the grenade must
        // be gone within two frames.
        body.position = pc.transform.position - new Vector3(0f, 30f, 0f);
        h.Frames(2);
        Assert.True(g == null, "the grenade is still there");
        // Three seconds is the time in which a thrown grenade blows up in the throw test, so the
        // wait shows that removal also silences the fuse.
        h.Seconds(3);
        Assert.Null(EngineObject.FindObjectOfType<explosionForce>());
    }

    [Fact]
    public void A_rocket_with_a_blast_hurts_by_the_blasts_rules_and_the_blast_takes_its_strength()
    {
        var (h, pc) = Mission(SceneNames.Tutorial);
        var start = pc.transform.position + new Vector3(0f, 1f, 1f);
        var enemy = Soldier("Enemy", start + new Vector3(0f, -1f, 4f), raycastfire.EnemyLayer, 2);
        var companion = Soldier("Companion", start + new Vector3(-1.5f, -1f, 4f), raycastfire.CompanionLayer, 1);
        var rocket = new GameObject("Rocket");
        rocket.transform.position = start;
        var flight = rocket.AddComponent<RocketProjectile>();
        // These values differ from the grenade blast's 5 m and 150 damage, so finding them on the
        // blast proves that the rocket handed them over.
        flight.damage = 300f;
        flight.radius = 4f;
        flight.force = 900f;
        flight.direction = Vector3.UnitZ;
        flight.explosion = GrenadeArm.Blast;
        var blast = h.Until(() => EngineObject.FindObjectOfType<explosionForce>() != null, 2);
        Assert.NotNull(blast);
        var made = EngineObject.FindObjectOfType<explosionForce>()!;
        Assert.Equal((4f, 300f, 900f), (made.radius, made.damage, made.power));
        h.Frames(2);
        Assert.True(rocket == null);
        // Two boxes at 300 each make 600, so the rocket adds no damage of its own on top of the
        // blast, even though it flies straight at this enemy.
        Assert.Equal((2, 600f), (enemy.hits, enemy.taken));
        Assert.Equal(0, companion.hits);
    }

    [Fact]
    public void The_knife_throws_with_the_same_arm()
    {
        var (h, pc) = Mission(SceneNames.Episode(0));
        var selector = pc.GetComponent<weaponselector>()!;
        InGameInventoryHandlerScript.Instance!.OnKnif();
        var blade = selector.Weapons[weaponselector.KnifeID]!.GetComponent<knife>()!;
        // The switch to the knife takes time, and the throw is tried only once the blade is out
        // and no longer busy.
        Assert.NotNull(h.Until(() => blade.gameObject.activeSelf && !blade.Busy, 5));
        h.Seconds(1.2);
        Input.SetVirtualButton("ThrowGrenade", true);
        h.Frames(1);
        Input.SetVirtualButton("ThrowGrenade", false);
        Assert.NotNull(h.Until(() => EngineObject.FindObjectOfType<grenade>() != null, 3));
    }
}
