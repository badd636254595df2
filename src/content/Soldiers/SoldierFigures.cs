/*
 * Assembles soldiers from a tree of joints, where each joint is a game object that draws one baked
 * mesh. BuildInto creates the tree under a root, adds colliders and damage factors, records the
 * joints in SoldierFigure and gives the root its animator. Meshes are fetched from
 * SoldierMeshCache, which calls back into BakePart the first time a part is wanted and keeps the
 * result. Drawn shapes and hit shapes are therefore set in two places, BakePart and BuildInto, and
 * both rely on the joint offsets declared at the top.
 */
namespace EmberStrike.Content;

/// <summary>
/// Builds a soldier as a jointed figure about 1.8 m tall, feet at the origin and facing +Z: pelvis,
/// torso, head, upper and lower arms and legs and a held rifle, each one baked vertex-coloured mesh.
/// Every body part carries a box collider tagged "HitBox" with an <see cref="AIHitBox"/> (the head a
/// sphere tagged "Headshot", left to the shot caster's headshot rule), and the root gets an
/// <see cref="Animator"/> with the soldier state machine of <see cref="SoldierAnimations"/>.
/// </summary>
public static class SoldierFigures
{
    /// <summary>
    /// HeadTag goes on the head joint and BodyTag on each part passed to HitBox; the rifle and
    /// muzzle get neither.
    /// </summary>
    public const string HeadTag = "Headshot", BodyTag = "HitBox";

    // The share of a hit each part passes on: the torso takes it whole, limbs less.
    public const float PelvisFactor = 1f, TorsoFactor = 1f, UpperArmFactor = 0.75f, ForearmFactor = 0.65f,
        ThighFactor = 0.8f, ShinFactor = 0.65f;

    // Joint placement; the clips in SoldierAnimations pose these joints by the same names.
    public const float HipHeight = 0.92f;
    /// <summary>
    /// Offsets are relative to the parent joint, so heights add up: the spine sits at 0.92 + 0.1 =
    /// 1.02 and the head joint at 1.02 + 0.52 = 1.54.
    /// </summary>
    internal static readonly Vector3 SpineAt = new(0f, 0.1f, 0f), HeadAt = new(0f, 0.52f, 0f);
    /// <summary>
    /// The shoulder and hip X values are for the right side; BuildInto negates them for the left.
    /// </summary>
    internal static readonly Vector3 ShoulderAt = new(0.25f, 0.47f, 0f), ElbowAt = new(0f, -0.3f, 0f);
    /// <summary>
    /// These keep the soles on the ground: the hip joint is at 0.92 - 0.05 = 0.87, the knee at
    /// 0.45, and the boot in BakePart ends 0.45 below the knee. Changing one of these alone lifts
    /// or sinks the feet.
    /// </summary>
    internal static readonly Vector3 HipJointAt = new(0.1f, -0.05f, 0f), KneeAt = new(0f, -0.42f, 0f);
    /// <summary>
    /// Measured from the spine, not from a hand, so the rifle follows the torso and arm poses do
    /// not move it.
    /// </summary>
    internal static readonly Vector3 RifleAt = new(0.08f, 0.2f, 0.24f);

    private static readonly Color Strap = Color.Hex("#2A2520"), Metal = Color.Hex("#232527"), Wood = Color.Hex("#4A3526"),
        Eye = Color.Hex("#15110E");

    /// <summary>
    /// The root is new and keeps the default layer. To put a soldier on another layer, set it on
    /// your own root first and call BuildInto, which copies the layer as it makes each object.
    /// </summary>
    public static GameObject Build(SoldierLook look)
    {
        var root = new GameObject("Soldier_" + look.Kind);
        BuildInto(root, look);
        return root;
    }

    /// <summary>Adds the figure under <paramref name="root"/> (on the root's layer) and its animator to the root.</summary>
    public static SoldierFigure BuildInto(GameObject root, SoldierLook look)
    {
        // Soldiers of one look get the same mesh objects from this cache, so altering a mesh on
        // one soldier alters it on the others.
        var cache = EmberStrike.Engine.Engine.Current.GetSystem<SoldierMeshCache>();
        // White leaves the colours baked into the vertices unchanged, so one material serves every
        // part of every look.
        var material = Primitives.GetMaterial(Color.white);
        // The figure component and the animator are reused if the root has them, but the joints
        // are created anew on each call.
        var figure = root.GetComponent<SoldierFigure>() ?? root.AddComponent<SoldierFigure>();
        figure.look = look;
        var t = root.transform;

        GameObject Joint(Transform parent, string name, Vector3 at, FigurePart part)
        {
            var go = new GameObject(name) { layer = root.layer };
            go.transform.SetParent(parent, false);
            go.transform.localPosition = at;
            var r = go.AddComponent<MeshRenderer>();
            r.sharedMesh = cache.Get(look, part);
            r.sharedMaterial = material;
            return go;
        }

        // Center and size are in the joint's own space, so the box moves with the limb as it is
        // posed. The owner leads from a struck part back to the soldier's root.
        void HitBox(GameObject go, Vector3 center, Vector3 size, float factor)
        {
            go.tag = BodyTag;
            var box = go.AddComponent<BoxCollider>();
            box.center = center;
            box.size = size;
            var hb = go.AddComponent<AIHitBox>();
            hb.damageFactor = factor;
            hb.owner = root;
        }

        // Hips is the one joint placed directly under the root; the others hang from it, so moving
        // the hips carries the whole body.
        var hips = Joint(t, "Hips", new Vector3(0f, HipHeight, 0f), FigurePart.Pelvis);
        HitBox(hips, Vector3.Zero, new Vector3(0.34f, 0.2f, 0.22f), PelvisFactor);
        var spine = Joint(hips.transform, "Spine", SpineAt, FigurePart.Torso);
        HitBox(spine, new Vector3(0f, 0.26f, 0f), new Vector3(0.42f, 0.5f, 0.26f), TorsoFactor);

        var head = Joint(spine.transform, "Head", HeadAt, FigurePart.Head);
        // The head skips HitBox, so it has no AIHitBox and no damage factor; its tag is what marks
        // a hit on it.
        head.tag = HeadTag;
        var skull = head.AddComponent<SphereCollider>();
        skull.center = new Vector3(0f, 0.14f, 0f);
        skull.radius = 0.13f;

        // Side is the sign of X: -1 gives "L" at x -0.25 for the shoulder, +1 gives "R" at 0.25.
        // The suffix is part of the joint name the clips look for. Elbow and knee lie on the
        // limb's axis and need no mirroring.
        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            var upper = Joint(spine.transform, "UpperArm" + s, new Vector3(ShoulderAt.X * side, ShoulderAt.Y, ShoulderAt.Z), FigurePart.UpperArm);
            HitBox(upper, new Vector3(0f, -0.14f, 0f), new Vector3(0.12f, 0.32f, 0.12f), UpperArmFactor);
            var fore = Joint(upper.transform, "Forearm" + s, ElbowAt, FigurePart.Forearm);
            HitBox(fore, new Vector3(0f, -0.15f, 0f), new Vector3(0.1f, 0.32f, 0.1f), ForearmFactor);

            var thigh = Joint(hips.transform, "Thigh" + s, new Vector3(HipJointAt.X * side, HipJointAt.Y, HipJointAt.Z), FigurePart.Thigh);
            HitBox(thigh, new Vector3(0f, -0.21f, 0f), new Vector3(0.15f, 0.42f, 0.16f), ThighFactor);
            var shin = Joint(thigh.transform, "Shin" + s, KneeAt, FigurePart.Shin);
            HitBox(shin, new Vector3(0f, -0.2f, 0.02f), new Vector3(0.13f, 0.42f, 0.16f), ShinFactor);
        }

        // The rifle gets a mesh but no collider here, so it does not shield the body behind it.
        var rifle = Joint(spine.transform, "Rifle", RifleAt, FigurePart.Rifle);
        var muzzle = new GameObject("Muzzle") { layer = root.layer };
        muzzle.transform.SetParent(rifle.transform, false);
        // This is the front end of the barrel drawn in BakePart, centred at z 0.5 and 0.36 long:
        // 0.5 + 0.18 = 0.68, at the same height of 0.03. Move the two together.
        muzzle.transform.localPosition = new Vector3(0f, 0.03f, 0.68f);

        figure.hips = hips.transform;
        figure.spine = spine.transform;
        figure.head = head.transform;
        figure.rifle = rifle;
        figure.muzzle = muzzle.transform;

        // Assigned last, when the named joints already exist under the root.
        var animator = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        animator.runtimeAnimatorController = SoldierAnimations.Controller();
        return figure;
    }

    /// <summary>The shared mesh a part of this look draws.</summary>
    public static Mesh SharedMesh(SoldierLook look, FigurePart part) => EmberStrike.Engine.Engine.Current.GetSystem<SoldierMeshCache>().Get(look, part);

    /// <summary>
    /// Called by the cache on a miss, so what is drawn may depend only on what the cache key holds.
    /// Skin and hair may be used in the head alone, and the rifle must look the same for every
    /// kind; otherwise the first soldier baked would decide the colours of later ones.
    /// </summary>
    internal static Mesh BakePart(SoldierMeshCache m, SoldierLook look, FigurePart part)
    {
        // The fullest parts, a patched torso with its pack and any head, hold 11 pieces, so the
        // list does not have to grow.
        var p = new List<MeshPart>(16);
        // The order matters: the piece is scaled along its own axes, then turned, then moved to
        // its place in the joint's space. Turning before scaling would skew tilted pieces.
        void Add(Mesh mesh, Vector3 at, Vector3 size, Color c, float pitch = 0f, float roll = 0f) =>
            p.Add(new MeshPart(mesh, Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Quat.Euler(pitch, 0f, roll)) * Matrix4x4.CreateTranslation(at), c));
        // Capsules and cylinders are 2 units tall at unit scale.
        Vector3 Long(float width, float length, float depth) => new(width, length * 0.5f, depth);
        // Does nothing for kinds without camo, so the cases below can list patches without
        // checking.
        void Patch(Vector3 at, Vector3 size)
        {
            if (look.HasCamo) Add(m.Box, at, size, look.Camo);
        }

        switch (part)
        {
            case FigurePart.Pelvis:
                // Capsule, cylinder and sphere are one unit across, so width and depth are full
                // measures here. Long halves only the length: 0.22 becomes a scale of 0.11 on a
                // mesh 2 tall.
                Add(m.Capsule, Vector3.Zero, Long(0.34f, 0.22f, 0.22f), look.Uniform);
                Add(m.Box, new Vector3(0f, 0.08f, 0f), new Vector3(0.355f, 0.05f, 0.235f), Strap);
                Add(m.Box, new Vector3(0f, 0.08f, 0.12f), new Vector3(0.06f, 0.04f, 0.01f), Metal);
                // Patches are 0.01 thick and straddle the surface they lie on. The pelvis reaches
                // z 0.11 and this patch runs from 0.107 to 0.117, so it shows without z-fighting.
                Patch(new Vector3(-0.09f, -0.03f, 0.112f), new Vector3(0.1f, 0.07f, 0.01f));
                Patch(new Vector3(0.1f, -0.02f, -0.112f), new Vector3(0.12f, 0.08f, 0.01f));
                break;
            case FigurePart.Torso:
                // Rounded chest under a vest that wraps it; the hit box stays the square one.
                Add(m.Capsule, new Vector3(0f, 0.26f, 0f), Long(0.4f, 0.52f, 0.24f), look.Uniform);
                Add(m.Cylinder, new Vector3(0f, 0.29f, 0f), Long(0.43f, 0.32f, 0.28f), look.Vest);
                Add(m.Box, new Vector3(-0.1f, 0.2f, 0.14f), new Vector3(0.09f, 0.1f, 0.04f), Strap);
                Add(m.Box, new Vector3(0f, 0.2f, 0.14f), new Vector3(0.09f, 0.1f, 0.04f), Strap);
                Add(m.Box, new Vector3(0.1f, 0.2f, 0.14f), new Vector3(0.09f, 0.1f, 0.04f), Strap);
                Add(m.Box, new Vector3(0f, 0.51f, 0f), new Vector3(0.2f, 0.05f, 0.17f), look.Uniform);
                Patch(new Vector3(0.12f, 0.06f, 0.121f), new Vector3(0.12f, 0.08f, 0.01f));
                Patch(new Vector3(-0.08f, 0.4f, -0.136f), new Vector3(0.16f, 0.08f, 0.01f));
                Patch(new Vector3(0.201f, 0.1f, 0.02f), new Vector3(0.01f, 0.1f, 0.12f));
                Patch(new Vector3(-0.201f, 0.16f, -0.04f), new Vector3(0.01f, 0.12f, 0.1f));
                if (look.HeavyArmour)
                {
                    // The front plate reaches z 0.175, past the three strap-coloured boxes that
                    // end at 0.16, so it hides nearly all of them.
                    Add(m.Box, new Vector3(0f, 0.31f, 0.15f), new Vector3(0.36f, 0.3f, 0.05f), Metal);
                    Add(m.Box, new Vector3(0f, 0.31f, -0.15f), new Vector3(0.36f, 0.3f, 0.05f), Metal);
                    Add(m.Box, new Vector3(0f, 0.49f, 0f), new Vector3(0.3f, 0.08f, 0.24f), look.Vest);
                }
                else
                {
                    // A pack on the back so the figure reads the right way round from behind.
                    Add(m.Box, new Vector3(0f, 0.3f, -0.17f), new Vector3(0.26f, 0.26f, 0.08f), look.Vest);
                }
                break;
            case FigurePart.Head:
                Add(m.Cylinder, new Vector3(0f, 0.03f, 0f), Long(0.1f, 0.1f, 0.1f), look.Skin);
                Add(m.Sphere, new Vector3(0f, 0.14f, 0.005f), new Vector3(0.2f, 0.24f, 0.22f), look.Skin);
                // Eyes, brow and mouth a little larger than life, so a face still reads as one at thirty metres.
                Add(m.Box, new Vector3(-0.045f, 0.16f, 0.107f), new Vector3(0.045f, 0.028f, 0.012f), Eye);
                Add(m.Box, new Vector3(0.045f, 0.16f, 0.107f), new Vector3(0.045f, 0.028f, 0.012f), Eye);
                Add(m.Box, new Vector3(0f, 0.085f, 0.112f), new Vector3(0.06f, 0.014f, 0.01f), PaintKit.Shade(look.Skin, 0.55f));
                Add(m.Box, new Vector3(0f, 0.184f, 0.107f), new Vector3(0.12f, 0.014f, 0.012f), look.Hair);
                Add(m.Box, new Vector3(0f, 0.125f, 0.118f), new Vector3(0.03f, 0.05f, 0.03f), PaintKit.Shade(look.Skin, 0.88f));
                // Set back by 0.02, the hair ends at z 0.0875 while the face reaches 0.115, which
                // leaves the face clear.
                Add(m.Sphere, new Vector3(0f, 0.19f, -0.02f), new Vector3(0.215f, 0.2f, 0.215f), look.Hair);
                if (look.Beret)
                {
                    // The roll tips the flattened sphere sideways, so the beret slopes instead of
                    // sitting level.
                    Add(m.Sphere, new Vector3(0.025f, 0.26f, -0.005f), new Vector3(0.24f, 0.07f, 0.24f), look.Headgear, roll: -12f);
                    Add(m.Box, new Vector3(-0.05f, 0.27f, 0.1f), new Vector3(0.03f, 0.03f, 0.01f), Color.Hex("#D4AF37"));
                }
                else
                {
                    Add(m.Sphere, new Vector3(0f, 0.23f, 0f), new Vector3(0.26f, 0.18f, 0.27f), look.Headgear);
                    Add(m.Box, new Vector3(0f, 0.2f, 0f), new Vector3(0.27f, 0.03f, 0.28f), PaintKit.Shade(look.Headgear, 0.8f));
                    // The helmet's front badge repeats the armband colour, so a side can be told
                    // from the head alone.
                    Add(m.Box, new Vector3(0f, 0.26f, 0.128f), new Vector3(0.06f, 0.03f, 0.02f), look.Armband);
                }
                break;
            case FigurePart.UpperArm:
                // A ball centred on the joint fills the shoulder, so no gap opens as the arm
                // swings.
                Add(m.Sphere, Vector3.Zero, new Vector3(0.13f, 0.13f, 0.13f), look.Uniform);
                Add(m.Capsule, new Vector3(0f, -0.15f, 0f), Long(0.11f, 0.32f, 0.11f), look.Uniform);
                Add(m.Cylinder, new Vector3(0f, -0.1f, 0f), Long(0.125f, 0.06f, 0.125f), look.Armband);
                Patch(new Vector3(0f, -0.22f, 0.053f), new Vector3(0.06f, 0.08f, 0.01f));
                if (look.HeavyArmour) Add(m.Box, new Vector3(0f, 0.03f, 0f), new Vector3(0.16f, 0.07f, 0.16f), Metal);
                break;
            case FigurePart.Forearm:
                // Runs from 0.01 above the elbow to 0.27 below it, while the upper arm ends 0.01
                // past the elbow. The overlap keeps the joint closed when it bends.
                Add(m.Capsule, new Vector3(0f, -0.13f, 0f), Long(0.1f, 0.28f, 0.1f), look.Uniform);
                Add(m.Box, new Vector3(0f, -0.3f, 0f), new Vector3(0.08f, 0.1f, 0.09f), look.Gloves);
                break;
            case FigurePart.Thigh:
                Add(m.Capsule, new Vector3(0f, -0.21f, 0f), Long(0.15f, 0.46f, 0.16f), look.Uniform);
                // Both legs draw this mesh unmirrored, so the box lies on the +X side of each:
                // outside on the right thigh, inside on the left.
                Add(m.Box, new Vector3(0.075f, -0.22f, 0f), new Vector3(0.03f, 0.1f, 0.1f), look.Vest);
                Add(m.Box, new Vector3(0f, -0.42f, 0.07f), new Vector3(0.11f, 0.1f, 0.04f), Strap);
                Patch(new Vector3(0f, -0.12f, 0.078f), new Vector3(0.08f, 0.1f, 0.01f));
                Patch(new Vector3(0f, -0.3f, -0.078f), new Vector3(0.07f, 0.09f, 0.01f));
                break;
            case FigurePart.Shin:
                Add(m.Capsule, new Vector3(0f, -0.18f, 0f), Long(0.13f, 0.38f, 0.14f), look.Uniform);
                // The sole is at -0.39 - 0.06 = -0.45, exactly the height of the knee above the
                // ground.
                Add(m.Box, new Vector3(0f, -0.39f, 0.04f), new Vector3(0.13f, 0.12f, 0.26f), look.Boots);
                Add(m.Box, new Vector3(0f, -0.3f, 0f), new Vector3(0.135f, 0.08f, 0.15f), look.Boots);
                break;
            case FigurePart.Rifle:
                Add(m.Box, new Vector3(0f, 0f, 0.08f), new Vector3(0.06f, 0.1f, 0.5f), Metal);
                // The cylinder stands along Y, and the pitch of 90 lays it along Z to form the
                // barrel.
                Add(m.Cylinder, new Vector3(0f, 0.03f, 0.5f), Long(0.03f, 0.36f, 0.03f), Metal, pitch: 90f);
                Add(m.Box, new Vector3(0f, -0.02f, -0.27f), new Vector3(0.05f, 0.12f, 0.22f), Wood);
                Add(m.Box, new Vector3(0f, -0.11f, 0.12f), new Vector3(0.04f, 0.15f, 0.07f), Metal, pitch: 12f);
                Add(m.Box, new Vector3(0f, -0.08f, -0.06f), new Vector3(0.04f, 0.1f, 0.05f), Wood, pitch: -15f);
                Add(m.Box, new Vector3(0f, 0.07f, 0.05f), new Vector3(0.03f, 0.04f, 0.12f), Metal);
                break;
        }
        // The name is only a label. The shared rifle carries the kind of whichever soldier caused
        // it to be baked.
        return MeshBuilder.Combine(p, "Soldier" + look.Kind + part);
    }
}
