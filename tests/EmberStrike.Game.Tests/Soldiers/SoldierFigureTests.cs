/*
 * Pins down the soldier figures that SoldierFigures builds from a SoldierLook: hit boxes, size,
 * animator behaviour, colours and mesh sharing. Most tests go through Spawn, which boots an empty
 * scene and builds one soldier, then inspect its components or drive its Animator and let harness
 * time pass. The animation tests read the result through State, which turns the current animator
 * state into a name. The mesh tests ask SoldierFigures.SharedMesh directly or compare mesh
 * references between figures.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Soldiers;

[Collection("Game")]
public sealed class SoldierFigureTests
{
    /// <summary>
    /// All three use seed 3, so differences found between them come from the kind of soldier and
    /// not from the seed.
    /// </summary>
    private static readonly SoldierLook[] Looks = { SoldierLook.Enemy(3), SoldierLook.Elite(3), SoldierLook.Companion(3) };

    /// <summary>Takes every Damage message that reaches the soldier's root.</summary>
    private sealed class DamageProbe : Component
    {
        public readonly List<float> taken = new();
        /// <summary>
        /// Reached by message from a hit box, so the name and the single float parameter must stay
        /// as they are.
        /// </summary>
        public void Damage(float amount) => taken.Add(amount);
    }

    /// <summary>
    /// Two frames run after the build so that component start-up and the first animator update are
    /// over before a test looks at the soldier.
    /// </summary>
    private static (GameHarness H, GameObject Soldier) Spawn(SoldierLook look)
    {
        var h = GameHarness.Boot(GameHarness.EmptyScene);
        var soldier = SoldierFigures.Build(look);
        h.Frames(2);
        return (h, soldier);
    }

    [Fact]
    public void Head_is_the_only_headshot_part_and_every_other_collider_is_a_scaled_down_hit_box_of_the_root()
    {
        var (_, soldier) = Spawn(SoldierLook.Enemy());
        var colliders = soldier.GetComponentsInChildren<Collider>(true);
        // One head plus ten hit boxes; adding or removing a body part collider means changing this
        // count.
        Assert.Equal(11, colliders.Length);
        foreach (var col in colliders)
        {
            var go = col.gameObject;
            // Walks from the collider up to the hierarchy root, because a scale on any ancestor
            // would also change the collider's size in the world.
            for (var t = go.transform; t != null; t = t.parent) Assert.Equal(Vector3.One, t.localScale);
            var box = go.GetComponent<AIHitBox>();
            if (go.name == "Head")
            {
                Assert.Equal("Headshot", go.tag);
                // The head is recognised by its tag alone, so it must not carry a hit box that
                // would scale the damage as for a limb.
                Assert.Null(box);
                continue;
            }
            Assert.Equal("HitBox", go.tag);
            Assert.NotNull(box);
            Assert.Same(soldier, box!.owner);
            // The torso passes damage on in full, while a limb hit of 100 arrives as 60 to 80.
            if (go.name is "Spine" or "Hips") Assert.Equal(1f, box.damageFactor);
            else Assert.InRange(box.damageFactor, 0.6f, 0.8f);
        }
    }

    [Theory]
    [InlineData(1.66f, "Head")]
    [InlineData(1.3f, "Spine")]
    [InlineData(0.3f, "ShinL")]
    public void A_ray_from_the_front_meets_the_part_at_its_height(float height, string part)
    {
        var (_, soldier) = Spawn(SoldierLook.Enemy());
        // The shins stand either side of the centre line, so a ray at x = 0 could pass between
        // them; the left one lies towards negative x.
        float x = part == "ShinL" ? -0.1f : 0f;
        // The ray starts at z = 5 and runs back to z = -5, meeting the figure from the side it
        // faces.
        Assert.True(Physics.Raycast(new Vector3(x, height, 5f), -Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(part, hit.collider!.gameObject.name);
        Assert.True(hit.collider.transform.IsChildOf(soldier.transform));
    }

    [Fact]
    public void A_limb_hit_reaches_the_root_scaled_by_its_factor()
    {
        var (_, soldier) = Spawn(SoldierLook.Enemy());
        var probe = soldier.AddComponent<DamageProbe>();
        var shin = soldier.transform.Find("Hips/ThighR/ShinR")!.GetComponent<AIHitBox>()!;
        shin.ApplyDamage(100f);
        // Comparing the whole list also fails when the hit arrives twice or not at all.
        Assert.Equal(new[] { 100f * SoldierFigures.ShinFactor }, probe.taken);
    }

    [Fact]
    public void Figure_stands_about_one_point_eight_metres_on_the_ground_facing_forward()
    {
        var (_, soldier) = Spawn(SoldierLook.Elite());
        // The extremes are swapped so that the first renderer replaces both. With no renderers
        // they would stay as they are and fail the range checks.
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var r in soldier.GetComponentsInChildren<MeshRenderer>())
        {
            top = MathF.Max(top, r.bounds.max.Y);
            bottom = MathF.Min(bottom, r.bounds.min.Y);
        }
        Assert.InRange(bottom, -0.02f, 0.02f);
        Assert.InRange(top, 1.72f, 1.9f);
        var muzzle = soldier.GetComponent<SoldierFigure>()!.muzzle!;
        Assert.True(muzzle.position.Z > 0.6f, "the rifle points along +Z");
    }

    [Fact]
    public void Animator_offers_every_parameter_the_soldier_ai_drives()
    {
        var (_, soldier) = Spawn(SoldierLook.Companion());
        var c = soldier.GetComponent<Animator>()!.runtimeAnimatorController!;
        var expected = new (string, AnimatorControllerParameterType)[]
        {
            ("Speed", AnimatorControllerParameterType.Float), ("isRun", AnimatorControllerParameterType.Bool),
            ("isCrouch", AnimatorControllerParameterType.Bool), ("isAim", AnimatorControllerParameterType.Bool),
            ("Fire", AnimatorControllerParameterType.Trigger), ("Hit", AnimatorControllerParameterType.Trigger),
            ("isDie0", AnimatorControllerParameterType.Trigger), ("isDie1", AnimatorControllerParameterType.Trigger),
            ("isFall", AnimatorControllerParameterType.Trigger),
        };
        // Name and type must both match, but the controller may hold further parameters without
        // failing.
        foreach (var (name, type) in expected) Assert.Contains(c.parameters, p => p.name == name && p.type == type);
    }

    /// <summary>
    /// Tries each known state name on layer 0. A state missing from the list gives "?", so a new
    /// animator state has to be added here before a test can expect it.
    /// </summary>
    private static string State(Animator a)
    {
        var info = a.GetCurrentAnimatorStateInfo(0);
        foreach (var n in new[] { "Idle", "Walk", "Run", "Crouch", "Aim", "Fire", "Hit", "Die0", "Die1", "Fall" })
            if (info.IsName(n)) return n;
        return "?";
    }

    [Fact]
    public void Locomotion_follows_speed_run_crouch_and_aim()
    {
        var (h, soldier) = Spawn(SoldierLook.Enemy());
        var a = soldier.GetComponent<Animator>()!;
        Assert.Equal("Idle", State(a));
        // The steps share one animator, so each starts from the state the last one reached. They
        // fix the priorities: crouch beats run at speed 3.5, and aiming shows only while standing
        // still, since speed 2 with aim gives Walk.
        var steps = new (float Speed, bool Run, bool Crouch, bool Aim, string Expected)[]
        {
            (1.5f, false, false, false, "Walk"), (3.5f, true, false, false, "Run"), (3.5f, true, true, false, "Crouch"),
            (0f, false, false, true, "Aim"), (2f, false, false, true, "Walk"), (0f, false, false, false, "Idle"),
        };
        foreach (var s in steps)
        {
            a.SetFloat("Speed", s.Speed);
            a.SetBool("isRun", s.Run);
            a.SetBool("isCrouch", s.Crouch);
            a.SetBool("isAim", s.Aim);
            // Half a second leaves time for the transition to finish before the state is read.
            h.Seconds(0.5);
            Assert.Equal(s.Expected, State(a));
        }
    }

    [Fact]
    public void Fire_and_hit_play_once_and_return()
    {
        var (h, soldier) = Spawn(SoldierLook.Enemy());
        var a = soldier.GetComponent<Animator>()!;
        // Aim is held throughout so that the return from Fire and Hit has a state to go back to
        // that differs from the default Idle.
        a.SetBool("isAim", true);
        h.Seconds(0.4);
        a.SetTrigger("Fire");
        // Six frames are enough to enter the shot but too few for it to end; the half second after
        // that must bring Aim back.
        h.Frames(6);
        Assert.Equal("Fire", State(a));
        h.Seconds(0.5);
        Assert.Equal("Aim", State(a));
        a.SetTrigger("Hit");
        h.Frames(6);
        Assert.Equal("Hit", State(a));
        h.Seconds(1);
        Assert.Equal("Aim", State(a));
    }

    [Theory]
    [InlineData("isDie0", "Die0")]
    [InlineData("isDie1", "Die1")]
    [InlineData("isFall", "Fall")]
    public void Each_death_lays_the_body_on_the_ground_and_stays(string trigger, string state)
    {
        var (h, soldier) = Spawn(SoldierLook.Enemy());
        var a = soldier.GetComponent<Animator>()!;
        // The soldier is still running when it dies, and these values are never reset, so a death
        // state that could be left for locomotion would show up in the final check.
        a.SetFloat("Speed", 3f);
        a.SetBool("isRun", true);
        h.Seconds(0.5);
        a.SetTrigger(trigger);
        h.Seconds(2);
        Assert.Equal(state, State(a));
        var head = soldier.GetComponent<SoldierFigure>()!.head!;
        // A standing figure's head is met by a ray at 1.66, so a height of at most 0.45 means the
        // body is lying down.
        Assert.InRange(head.position.Y, -0.1f, 0.45f);
        // a dead soldier answers no more hits or shots
        a.SetTrigger("Hit");
        a.SetTrigger("Fire");
        // Picks a death other than the one playing: isDie0 is followed by isDie1, and both isDie1
        // and isFall by isDie0.
        a.SetTrigger(trigger == "isDie0" ? "isDie1" : "isDie0");
        h.Seconds(1);
        Assert.Equal(state, State(a));
    }

    [Fact]
    public void Looks_differ_by_uniform_armband_and_headgear()
    {
        var (_, _) = Spawn(SoldierLook.Enemy());
        var torsoColours = new List<HashSet<Color>>();
        // Sets of distinct colours make the comparison independent of vertex order and count, so
        // only the palette decides.
        foreach (var look in Looks) torsoColours.Add(new HashSet<Color>(SoldierFigures.SharedMesh(look, FigurePart.Torso).colors));
        // Starting j at i + 1 compares each pair once: 0 with 1, 0 with 2, and 1 with 2.
        for (int i = 0; i < Looks.Length; i++)
            for (int j = i + 1; j < Looks.Length; j++)
                Assert.False(torsoColours[i].SetEquals(torsoColours[j]), $"{Looks[i].Kind} and {Looks[j].Kind} torsos look alike");

        var enemyArm = SoldierFigures.SharedMesh(SoldierLook.Enemy(), FigurePart.UpperArm).colors;
        var companionArm = SoldierFigures.SharedMesh(SoldierLook.Companion(), FigurePart.UpperArm).colors;
        // The thresholds describe a strong red on the enemy arm and a strong blue on the companion
        // arm; the companion must also be free of that red.
        Assert.Contains(enemyArm, c => c.r > 0.6f && c.g < 0.2f && c.b < 0.2f);
        Assert.Contains(companionArm, c => c.b > 0.7f && c.r < 0.3f);
        Assert.DoesNotContain(companionArm, c => c.r > 0.6f && c.g < 0.2f && c.b < 0.2f);
        Assert.True(SoldierLook.Elite().Beret && !SoldierLook.Enemy().Beret && !SoldierLook.Companion().Beret);
    }

    [Fact]
    public void Seeds_vary_faces_while_bodies_share_one_mesh_per_look()
    {
        var (_, first) = Spawn(SoldierLook.Enemy(0));
        var faces = new HashSet<(int, int)>();
        // A face is the pair of skin and hair index. Seeds may repeat a pair, but 40 of them must
        // reach at least 8 different ones.
        for (int seed = 0; seed < 40; seed++) faces.Add((new SoldierLook(SoldierKind.Enemy, seed).SkinIndex, new SoldierLook(SoldierKind.Enemy, seed).HairIndex));
        Assert.True(faces.Count >= 8, $"only {faces.Count} faces from 40 seeds");

        var second = SoldierFigures.Build(SoldierLook.Enemy(7));
        var elite = SoldierFigures.Build(SoldierLook.Elite(0));
        // The path starts below the soldier's root, and a renamed or moved part makes the lookup
        // throw.
        Mesh MeshOf(GameObject s, string path) => s.transform.Find(path)!.GetComponent<MeshRenderer>()!.sharedMesh!;
        // Seeds 0 and 7 share the torso mesh, so the seed must not influence anything below the
        // head.
        Assert.Same(MeshOf(first, "Hips/Spine"), MeshOf(second, "Hips/Spine"));
        Assert.Same(MeshOf(first, "Hips/ThighL"), MeshOf(first, "Hips/ThighR"));
        Assert.NotSame(MeshOf(first, "Hips/Spine"), MeshOf(elite, "Hips/Spine"));
        // Head meshes are reused as well when look and seed are equal, even for a figure built
        // separately.
        Assert.Same(MeshOf(first, "Hips/Spine/Head"), MeshOf(SoldierFigures.Build(SoldierLook.Enemy(0)), "Hips/Spine/Head"));
    }

    [Fact]
    public void Every_part_mesh_fits_sixteen_bit_indices()
    {
        Spawn(SoldierLook.Enemy());
        int total = 0;
        foreach (var look in Looks)
            foreach (var part in Enum.GetValues<FigurePart>())
            {
                var mesh = SoldierFigures.SharedMesh(look, part);
                // The lower bound of 1 catches a part that was left without geometry.
                Assert.InRange(mesh.vertexCount, 1, Mesh.MaxVertices);
                Assert.Equal(mesh.vertexCount, mesh.colors.Length);
                total += mesh.vertexCount;
            }
        // Even the sum over all looks and parts must stay below the limit for one mesh, which is
        // much stricter than the check on each part.
        Assert.True(total < Mesh.MaxVertices);
    }
}
