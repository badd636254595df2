using EmberStrike.Game;

namespace EmberStrike.Content;

/// <summary>
/// What a level can blow up: land mines that go off under the player's feet (or when shot twice) and
/// red fuel drums that burst when shot or caught in another blast, each leaving a real explosion.
/// </summary>
public static class Hazards
{
    public const float MineBlastRadius = 4f, MineBlastDamage = 150f;
    /// <summary>A drum's blast reaches further than a grenade's, so drums a couple of metres apart set each other off.</summary>
    public const float BarrelBlastRadius = 6f, BarrelBlastDamage = 200f;
    public const float BarrelRadius = 0.35f, BarrelHeight = 1.1f;
    public const float MineTriggerRadius = 0.7f;

    private static readonly Color Drum = Color.Hex("#B02A1E"), Band = Color.Hex("#E8C040"), MineBody = Color.Hex("#3C4030"),
        MineLight = Color.Hex("#FF2A1A");

    public static readonly Template MineBlast = new("MineBlast", root =>
        GrenadeArm.DressBlast(root, MineBlastRadius, MineBlastDamage, 250f, 0.9f)) { Recycle = true };

    public static readonly Template BarrelBlast = new("BarrelBlast", root =>
        GrenadeArm.DressBlast(root, BarrelBlastRadius, BarrelBlastDamage, 400f, 1.5f)) { Recycle = true };

    /// <summary>A mine on the ground at <paramref name="at"/>: a trigger for the player's feet over a low casing shots can hit.</summary>
    public static LandMineHandler Mine(Vector3 at, Transform? parent = null)
    {
        var root = new GameObject("LandMine") { layer = EpisodeScripting.VolumeLayer, tag = raycastfire.LandMineTag };
        if (parent != null) root.transform.SetParent(parent, false);
        root.transform.position = at;
        var volume = root.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = MineTriggerRadius;
        volume.center = new Vector3(0f, 0.3f, 0f);
        var casing = new GameObject("Casing") { tag = raycastfire.LandMineTag };
        casing.transform.SetParent(root.transform, false);
        casing.transform.localPosition = new Vector3(0f, 0.04f, 0f);
        casing.AddComponent<BoxCollider>().size = new Vector3(0.45f, 0.08f, 0.45f);
        Primitives.CreateChild(casing.transform, PrimitiveType.Cylinder, "Body", Vector3.Zero, new Vector3(0.45f, 0.04f, 0.45f), MineBody);
        var light = Primitives.CreateChild(casing.transform, PrimitiveType.Sphere, "Light", new Vector3(0f, 0.05f, 0f), Vector3.One * 0.07f, MineLight);
        light.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(MineLight, "mine light") { unlit = true, emissionColor = MineLight };
        var mine = root.AddComponent<LandMineHandler>();
        mine.onCollisionExplosion = MineBlast;
        mine.landMineDestroyedExplosion = MineBlast;
        return mine;
    }

    /// <summary>A fuel drum standing on the ground at <paramref name="at"/>.</summary>
    public static ExplosiveBarrel Barrel(Vector3 at, Transform? parent = null)
    {
        var root = new GameObject("FuelDrum") { tag = raycastfire.ExplosiveBarrelTag };
        if (parent != null) root.transform.SetParent(parent, false);
        root.transform.position = at;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(BarrelRadius * 2f, BarrelHeight, BarrelRadius * 2f);
        box.center = new Vector3(0f, BarrelHeight * 0.5f, 0f);
        var t = root.transform;
        Primitives.CreateChild(t, PrimitiveType.Cylinder, "Drum", new Vector3(0f, BarrelHeight * 0.5f, 0f),
            new Vector3(BarrelRadius * 2f, BarrelHeight * 0.5f, BarrelRadius * 2f), Drum);
        for (int i = 0; i < 2; i++)
            Primitives.CreateChild(t, PrimitiveType.Cylinder, "Band" + i, new Vector3(0f, BarrelHeight * (0.3f + 0.4f * i), 0f),
                new Vector3(BarrelRadius * 2.04f, 0.03f, BarrelRadius * 2.04f), Band);
        var drum = root.AddComponent<ExplosiveBarrel>();
        drum.explosion = BarrelBlast;
        return drum;
    }
}
