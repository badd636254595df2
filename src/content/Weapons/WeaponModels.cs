namespace EmberStrike.Content;

/// <summary>
/// Turns the weapon drawings into meshes and objects. One mesh per weapon (vertex-coloured), plus a
/// muzzle point; the store and, later, the first-person view build from here.
/// </summary>
public static class WeaponModels
{
    public const string FireClip = "Fire";
    public const string SecondFireClip = "SecondFire";

    private const int TubeSegments = 14;

    /// <summary>The weapon's mesh; <paramref name="group"/> picks one moving part (null: every part).</summary>
    public static Mesh BuildMesh(int weaponId, int? group = null) => BuildMesh(WeaponDesigns.Draw(weaponId), weaponId, group);

    /// <summary>Where shots leave the weapon, in weapon space.</summary>
    public static Vector3 MuzzleOffset(int weaponId) => WeaponDesigns.Draw(weaponId).Muzzle;

    /// <summary>
    /// A model object: the root carries the fire animation; child "Body" the mesh, with "Muzzle" at
    /// the barrel's end holding an inactive "MuzzleFlash". The double pistol gets a "SecondPistol" child
    /// with its own mesh, muzzle and flash, and a second clip that kicks it alone.
    /// </summary>
    public static GameObject Build(int weaponId)
    {
        var sketch = WeaponDesigns.Draw(weaponId);
        var info = WeaponCatalog.Get(weaponId);
        var root = new GameObject($"Weapon{weaponId:00}_{info.Key}");
        var material = Primitives.GetMaterial(Color.white);

        var body = NewPart(root.transform, "Body", BuildMesh(sketch, weaponId, 0), material);
        AddMuzzle(body.transform, sketch.Muzzle, weaponId);

        var anim = root.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.clip = Kick(FireClip, "Body", Recoil(info.Family));

        if (sketch.SecondMuzzle is Vector3 second)
        {
            var pistol = NewPart(root.transform, "SecondPistol", BuildMesh(sketch, weaponId, 1), material);
            AddMuzzle(pistol.transform, second, weaponId);
            anim.AddClip(Kick(SecondFireClip, "SecondPistol", Recoil(info.Family)), SecondFireClip);
        }
        return root;
    }

    /// <summary>The muzzle flash under a model's muzzle (the second pistol's when asked and present).</summary>
    public static GameObject? FindFlash(GameObject model, bool secondPistol = false)
    {
        var t = model.transform.Find(secondPistol ? "SecondPistol/Muzzle/MuzzleFlash" : "Body/Muzzle/MuzzleFlash");
        return t != null ? t.gameObject : null;
    }

    /// <summary>Size of the whole drawing (weapon space), for framing it on a stand.</summary>
    public static Bounds Extent(int weaponId)
    {
        var parts = WeaponDesigns.Draw(weaponId).Parts;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var p in parts)
        {
            // A part leaning about X spreads its height and length over both Y and Z.
            float tilt = p.TiltX * Mathf.Deg2Rad;
            float c = MathF.Abs(MathF.Cos(tilt)), sn = MathF.Abs(MathF.Sin(tilt));
            float hh = p.HalfHeight, hl = p.HalfLength;
            var r = new Vector3(p.Size.X * 0.5f, c * hh + sn * hl, sn * hh + c * hl);
            lo = Vector3.Min(lo, p.Center - r);
            hi = Vector3.Max(hi, p.Center + r);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        return b;
    }

    private static Mesh BuildMesh(WeaponSketch sketch, int weaponId, int? group)
    {
        var parts = new List<MeshPart>(sketch.Parts.Count);
        foreach (var p in sketch.Parts)
        {
            // On the stand a launcher shows loaded: its round is part of the body.
            int own = p.Group == WeaponSketch.RoundGroup ? 0 : p.Group;
            if (group is int g && own != g) continue;
            parts.Add(new MeshPart(Primitive(p), p.Placement, p.Color));
        }
        return MeshBuilder.Combine(parts, $"Weapon{weaponId:00}");
    }

    private static Mesh Primitive(in WeaponPart p) => p.Shape switch
    {
        PartShape.Box => MeshBuilder.Box(p.Size),
        PartShape.TubeZ => MeshBuilder.Cylinder(p.Size.X * 0.5f, p.Size.Z, TubeSegments),
        PartShape.TubeY => MeshBuilder.Cylinder(p.Size.X * 0.5f, p.Size.Y, TubeSegments),
        PartShape.TubeX => MeshBuilder.Cylinder(p.Size.Y * 0.5f, p.Size.X, TubeSegments),
        PartShape.ConeZ => MeshBuilder.Cone(p.Size.X * 0.5f, p.Size.Z, TubeSegments),
        _ => MeshBuilder.Box(p.Size),
    };

    private static GameObject NewPart(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return go;
    }

    private static void AddMuzzle(Transform body, Vector3 at, int weaponId)
    {
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(body, false);
        muzzle.transform.localPosition = at;

        float size = WeaponCatalog.Get(weaponId).Family switch
        {
            WeaponFamily.Pistol or WeaponFamily.DoublePistol or WeaponFamily.Revolver => 0.6f,
            WeaponFamily.Smg => 0.8f,
            WeaponFamily.RocketLauncher or WeaponFamily.GrenadeLauncher or WeaponFamily.Sniper => 1.5f,
            _ => 1f,
        };
        var flash = new GameObject("MuzzleFlash");
        flash.transform.SetParent(muzzle.transform, false);
        flash.transform.localScale = new Vector3(size, size, size);
        var r = flash.AddComponent<MeshRenderer>();
        r.mesh = FlashMesh();
        r.sharedMaterial = new Material(Color.Hex("#FFD27A"), "muzzle-flash") { unlit = true, emissionColor = Color.Hex("#FF9A2E") };
        flash.AddComponent<MuzzleFlashScript>();
        flash.SetActive(false);
    }

    /// <summary>A star of crossed blades and a cone of fire pointing forward, about 9 cm across; shared.</summary>
    public static Mesh FlashMesh() => _flashMesh ??= BuildFlashMesh();

    private static Mesh? _flashMesh;

    private static Mesh BuildFlashMesh()
    {
        var core = Color.Hex("#FFF2C0");
        var outer = Color.Hex("#FF8A1E");
        var parts = new List<MeshPart>
        {
            new(MeshBuilder.Cone(0.025f, 0.12f, 8), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0, 0.06f), core),
            new(MeshBuilder.Box(new Vector3(0.09f, 0.012f, 0.05f)), Matrix4x4.CreateTranslation(0, 0, 0.02f), outer),
            new(MeshBuilder.Box(new Vector3(0.012f, 0.09f, 0.05f)), Matrix4x4.CreateTranslation(0, 0, 0.02f), outer),
            new(MeshBuilder.Box(new Vector3(0.07f, 0.012f, 0.04f)), Matrix4x4.CreateRotationZ(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0, 0, 0.015f), outer),
            new(MeshBuilder.Box(new Vector3(0.07f, 0.012f, 0.04f)), Matrix4x4.CreateRotationZ(-MathF.PI / 4f) * Matrix4x4.CreateTranslation(0, 0, 0.015f), outer),
        };
        return MeshBuilder.Combine(parts, "MuzzleFlash");
    }

    /// <summary>How far back (metres) and up (degrees) a shot throws the weapon.</summary>
    private static (float Back, float Climb, float Length) Recoil(WeaponFamily family) => family switch
    {
        WeaponFamily.Pistol or WeaponFamily.DoublePistol => (0.025f, 8f, 0.22f),
        WeaponFamily.Revolver => (0.03f, 14f, 0.3f),
        WeaponFamily.Smg => (0.018f, 3f, 0.16f),
        WeaponFamily.Shotgun => (0.05f, 9f, 0.4f),
        WeaponFamily.Sniper => (0.06f, 7f, 0.5f),
        WeaponFamily.Minigun => (0.01f, 1f, 0.3f),
        WeaponFamily.RocketLauncher or WeaponFamily.GrenadeLauncher => (0.07f, 5f, 0.55f),
        _ => (0.03f, 4f, 0.22f),
    };

    /// <summary>A short kick: back and up at once, then an eased return.</summary>
    private static AnimationClip Kick(string name, string path, (float Back, float Climb, float Length) recoil)
    {
        var clip = new AnimationClip(name) { wrapMode = WrapMode.Once };
        float t1 = recoil.Length * 0.15f, t2 = recoil.Length;
        clip.SetCurve(path, "localPosition.z", new AnimationCurve(
            new Keyframe { time = 0f, value = 0f }, new Keyframe { time = t1, value = -recoil.Back }, new Keyframe { time = t2, value = 0f }));
        clip.SetCurve(path, "localEulerAngles.x", new AnimationCurve(
            new Keyframe { time = 0f, value = 0f }, new Keyframe { time = t1, value = -recoil.Climb }, new Keyframe { time = t2, value = 0f }));
        return clip;
    }
}
