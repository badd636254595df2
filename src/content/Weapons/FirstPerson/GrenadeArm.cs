namespace EmberStrike.Content;

/// <summary>
/// The grenade arm on the weapon root, the grenade it throws and the blast the grenade leaves: a white
/// flash and fireball, a column of smoke, flying debris, the bang and a shake of the view close by.
/// </summary>
public static class GrenadeArm
{
    public const string ArmName = "GrenadeThrower";
    public const float ThrowForce = 200f;
    /// <summary>Light enough that the throw's push carries it a good ten metres before the fuse runs out.</summary>
    public const float GrenadeMass = 0.35f;
    public const float GrenadeRadius = 0.06f;
    /// <summary>Ignored by rays, so shots and the grenade's own floor search pass through it.</summary>
    public const int GrenadeLayer = 2;

    private static readonly Color Olive = Color.Hex("#4B5A2E"), Skin = Color.Hex("#C89A74"), Fire = Color.Hex("#FF9A30"),
        Flash = new(1f, 0.97f, 0.85f), Scorch = Color.Hex("#231D18");

    /// <summary>The blast of every grenade: damage and push by <see cref="explosionForce"/>, the rest for the eye and ear.</summary>
    public static readonly Template Blast = new("GrenadeBlast", root => DressBlast(root, 5f, 150f, 200f, 1f)) { Recycle = true };

    /// <summary>The launcher's blast: the rocket sets its radius, damage and push on every copy it leaves.</summary>
    public static readonly Template RocketBlast = new("RocketBlast", root => DressBlast(root, 5f, 150f, 200f, 1.2f)) { Recycle = true };

    /// <summary>Blasts kept built before play, per kind: a heavy moment sets off several at once.</summary>
    public const int PooledBlasts = 6;

    /// <summary>
    /// Builds a blast of <paramref name="radius"/> metres on <paramref name="root"/>: flash, fireball, scorch,
    /// smoke, debris, one of the bangs and a view shake, all sized by <paramref name="size"/>. The short-lived
    /// pieces come back through <see cref="ObjToExplodeScript"/>, so a recycled copy blazes like a new one.
    /// </summary>
    public static void DressBlast(GameObject root, float radius, float damage, float power, float size)
    {
        var blast = root.AddComponent<explosionForce>();
        blast.radius = radius;
        blast.damage = damage;
        blast.power = power;
        var source = root.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.maxDistance = 120f;
        blast.myaudio = source;
        for (int i = 0; i < 3; i++) blast.explodeSounds.Add(SoundLibrary.Explosion(i));

        var flash = Look(root.transform, "Flash", PrimitiveType.Sphere, new Vector3(0f, 0.6f, 0f) * size, new Vector3(2.6f, 2.6f, 2.6f) * size, Flash);
        flash.AddComponent<AutoDisabler>().time = 0.08f;
        var fire = Look(root.transform, "Fireball", PrimitiveType.Sphere, new Vector3(0f, 1f, 0f) * size, new Vector3(3.2f, 2.6f, 3.2f) * size, Fire);
        fire.AddComponent<AutoDisabler>().time = 0.3f;
        var pieces = root.AddComponent<ObjToExplodeScript>();
        pieces.objToEnableOnStart.Add(flash);
        pieces.objToEnableOnStart.Add(fire);
        Look(root.transform, "Scorch", PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(2.6f * size, 0.01f, 2.6f * size), Scorch);

        var smoke = Emitter(root.transform, "Smoke", 40, new ParticleRange(1.5f, 3.5f), Sized(0.8f, 2.5f, size), Sized(1f, 1.8f, size),
            new Color(0.3f, 0.29f, 0.27f, 0.75f), new Color(0.55f, 0.53f, 0.5f, 0.5f), -0.05f);
        smoke.endSizeMultiplier = 3.5f;
        smoke.shapeRadius = 0.8f * size;
        var debris = Emitter(root.transform, "Debris", 36, new ParticleRange(0.6f, 1.4f), Sized(5f, 12f, size), new ParticleRange(0.05f, 0.12f),
            new Color(0.2f, 0.17f, 0.13f), new Color(1f, 0.7f, 0.3f), 1.2f);
        debris.shapeAngle = 70f;
        debris.fadeOut = false;

        var shake = root.AddComponent<ShakeKick>();
        shake.reach = 25f * size;
        shake.seconds = 0.9f;
        shake.amount = 0.35f * MathF.Min(size, 1.4f);
    }

    public static readonly Template Grenade = new("Grenade", root =>
    {
        root.layer = GrenadeLayer;
        var look = Primitives.CreateChild(root.transform, PrimitiveType.Sphere, "Shell", Vector3.Zero, Vector3.One * (GrenadeRadius * 2f), Olive);
        look.layer = GrenadeLayer;
        Primitives.CreateChild(root.transform, PrimitiveType.Cylinder, "Fuse", new Vector3(0f, GrenadeRadius, 0f), new Vector3(0.03f, 0.02f, 0.03f), Color.Hex("#777777"))
            .layer = GrenadeLayer;
        root.AddComponent<SphereCollider>().radius = GrenadeRadius;
        var body = root.AddComponent<Rigidbody>();
        body.mass = GrenadeMass;
        body.angularDrag = 0.4f;
        var g = root.AddComponent<grenade>();
        g.explosion = Blast;
        g.floorMask = Physics.DefaultRaycastLayers & ~(1 << PlayerRig.PlayerLayer) & ~(1 << PlayerRig.WeaponViewLayer);
    }) { Recycle = true }; // thrown in volleys: spent grenades come back rather than being rebuilt

    /// <summary>
    /// Builds the arm (hidden until a weapon throws) under <paramref name="weaponRoot"/>; the grenade leaves from
    /// just in front of <paramref name="eye"/>, so it flies where the player looks.
    /// </summary>
    public static Transform Build(Transform weaponRoot, Transform eye, Transform player, int layer)
    {
        var go = new GameObject(ArmName) { layer = layer };
        go.transform.SetParent(weaponRoot, false);
        go.transform.localPosition = new Vector3(0.2f, -0.2f, 0.6f);
        var arm = new GameObject("Arm") { layer = layer };
        arm.transform.SetParent(go.transform, false);
        Primitives.CreateChild(arm.transform, PrimitiveType.Capsule, "Forearm", new Vector3(0f, -0.05f, -0.12f), new Vector3(0.06f, 0.14f, 0.06f), Skin).layer = layer;
        Primitives.CreateChild(arm.transform, PrimitiveType.Sphere, "Held", new Vector3(0f, 0.04f, 0f), Vector3.One * 0.08f, Olive).layer = layer;

        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        var get = Swing("Get", 0.25f, -0.12f, 0f, 0f, -60f);
        get.AddEvent(new AnimationEvent(0.25f, nameof(throwgrenade.TriggerThrowAnimation)));
        var toss = Swing("throwAnim", 0.35f, 0f, 0.08f, -60f, 30f);
        toss.AddEvent(new AnimationEvent(0.12f, nameof(throwgrenade.ThrowGrenade)));
        anim.AddClip(get, get.name);
        anim.AddClip(toss, toss.name);

        var hand = new GameObject("GrenadeThrowPosition");
        hand.transform.SetParent(eye, false);
        hand.transform.localPosition = new Vector3(0.15f, -0.1f, 0.45f);

        var thrower = go.AddComponent<throwgrenade>();
        thrower.throwforce = ThrowForce;
        thrower.projectile = Grenade;
        thrower.myanimation = anim;
        thrower.grenadeThrowPosition = hand.transform;
        thrower.player = player.gameObject;
        thrower.inventory = player.GetComponent<weaponselector>();
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        thrower.myAudioSource = source;
        thrower.throwSound = SoundLibrary.KnifeSlash(0);
        Arc(player, hand.transform, thrower.inventory);
        go.SetActive(false);
        Prepare(go);
        return go.transform;
    }

    /// <summary>Grenades kept built before play: the fuse is two seconds, so a few can be in the air at once.</summary>
    public const int PooledGrenades = 3;

    /// <summary>
    /// Readies the first throw while the mission loads: grenades built and shelved, the fuse's call and the
    /// arm's "throwstuff" message bound, so the first grenade of a fight neither builds nor reflects.
    /// </summary>
    private static void Prepare(GameObject arm)
    {
        WeaponEffects.PrewarmAsleep(Grenade, PooledGrenades);
        EngineObject.PrepareMessage(typeof(grenade), nameof(grenade.Explode));
        var parts = arm.GetComponents<Component>();
        for (int i = 0; i < parts.Length; i++) EngineObject.PrepareMessage(parts[i].GetType(), nameof(throwgrenade.throwstuff));
    }

    private static readonly Color ArcNear = new(1f, 0.85f, 0.35f, 0.85f), ArcFar = new(1f, 0.55f, 0.2f, 0.35f), Landing = new(1f, 0.6f, 0.2f, 0.45f);

    /// <summary>The aiming arc shown while the grenade button is held, and the ring where it lands.</summary>
    private static void Arc(Transform player, Transform hand, weaponselector? inventory)
    {
        var go = new GameObject("GrenadeArc");
        go.transform.SetParent(player, false);
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = true;
        line.startWidth = 0.035f;
        line.endWidth = 0.02f;
        line.startColor = ArcNear;
        line.endColor = ArcFar;
        var ring = Primitives.CreateChild(go.transform, PrimitiveType.Cylinder, "Landing", Vector3.Zero, new Vector3(1.2f, 0.01f, 1.2f), Landing);
        ring.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Landing, "grenade landing") { unlit = true, emissionColor = Landing };
        var preview = go.AddComponent<GrenadeArcPreview>();
        preview.line = line;
        preview.landing = ring.transform;
        preview.hand = hand;
        preview.inventory = inventory;
        preview.throwforce = ThrowForce;
        preview.grenadeMass = GrenadeMass;
        preview.mask = Physics.DefaultRaycastLayers & ~(1 << PlayerRig.PlayerLayer) & ~(1 << PlayerRig.WeaponViewLayer) & ~(1 << GrenadeLayer);
    }

    /// <summary>Every gun, the knife and the detonator throw with the same arm.</summary>
    public static void Fit(List<Transform?> models, Transform arm)
    {
        foreach (var m in models)
        {
            if (m == null) continue;
            var gun = m.GetComponent<genericShooter>();
            if (gun != null) gun.grenadethrower = arm;
            var blade = m.GetComponent<knife>();
            if (blade != null) blade.grenadethrower = arm;
            var detonator = m.GetComponent<remoter>();
            if (detonator != null) detonator.grenadethrower = arm;
        }
    }

    private static AnimationClip Swing(string name, float length, float z0, float z1, float pitch0, float pitch1)
    {
        var c = new AnimationClip(name);
        c.SetCurve("Arm", "localPosition.z", new AnimationCurve(new Keyframe(0f, z0), new Keyframe(length, z1)));
        c.SetCurve("Arm", "localEulerAngles.x", new AnimationCurve(new Keyframe(0f, pitch0), new Keyframe(length, pitch1)));
        c.length = length;
        return c;
    }

    private static ParticleRange Sized(float min, float max, float size) => new(min * size, max * size);

    private static GameObject Look(Transform parent, string name, PrimitiveType shape, Vector3 at, Vector3 size, Color color)
    {
        var go = Primitives.CreateChild(parent, shape, name, at, size, color);
        var r = go.GetComponent<MeshRenderer>()!;
        r.sharedMaterial = new Material(color, name) { unlit = true, emissionColor = color };
        return go;
    }

    private static ParticleSystem Emitter(Transform parent, string name, int count, ParticleRange life, ParticleRange speed, ParticleRange size,
        Color a, Color b, float gravity)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localRotation = Quat.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        ps.burstCount = count;
        ps.maxParticles = count;
        ps.rateOverTime = 0f;
        ps.duration = 0.1f;
        ps.shape = ParticleSystemShapeType.Cone;
        ps.shapeAngle = 40f;
        ps.startLifetime = life;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startColor = a;
        ps.startColorMax = b;
        ps.gravityModifier = gravity;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        return ps;
    }
}
