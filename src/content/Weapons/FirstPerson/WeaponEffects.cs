namespace EmberStrike.Content;

/// <summary>
/// The short-lived effects of a shot: tracer, impacts by surface, spent cases, muzzle flash and smoke.
/// Every shot makes several, so their copies are recycled rather than rebuilt.
/// </summary>
public static class WeaponEffects
{
    public static readonly Template Tracer = new("Tracer", go =>
    {
        var line = go.AddComponent<LineRenderer>();
        line.positionCount = 2;
        // Wide enough for the glow round its core; the picture fades it to nothing at the edges.
        line.startWidth = 0.05f;
        line.endWidth = 0.02f;
        line.startColor = new Color(1f, 0.9f, 0.55f, 1f);
        line.endColor = new Color(1f, 0.75f, 0.35f, 0.3f);
        line.sharedMaterial = EffectSprites.Streak;
        go.AddComponent<TimedDespawn>().lifetime = 0.05f;
    }) { Recycle = true };

    // Sized to read at the range's 20-30 m, where a hand-sized puff is only a pixel or two.
    public static readonly Template BloodPuff = Burst("BloodPuff", new Color(0.6f, 0.02f, 0.02f), new Color(0.85f, 0.1f, 0.08f), 16, 1.4f, 0.22f, Look.Spatter);
    public static readonly Template Dust = Burst("Dust", new Color(0.55f, 0.5f, 0.45f), new Color(0.75f, 0.7f, 0.62f), 12, 1.1f, 0.16f, Look.Puff, decal: true);
    public static readonly Template Sparks = Burst("Sparks", new Color(1f, 0.75f, 0.2f), new Color(1f, 0.95f, 0.6f), 14, 4f, 0.05f, Look.Glow, decal: true);
    public static readonly Template Splash = Burst("Splash", new Color(0.6f, 0.7f, 0.85f), new Color(0.85f, 0.9f, 1f), 12, 2f, 0.14f, Look.Puff);

    private enum Look { Puff, Spatter, Glow }

    public static readonly Template Shell = new("Shell", go =>
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Primitives.GetMesh(PrimitiveType.Cylinder);
        r.sharedMaterial = Primitives.GetMaterial(WeaponSketch.Brass);
        go.transform.localScale = new Vector3(0.012f, 0.012f, 0.012f);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 0.02f;
        // Dropped from the hip a case lands, bounces and settles in about a second and a half.
        go.AddComponent<SpentCase>();
        go.AddComponent<TimedDespawn>().lifetime = 2f;
    }) { Recycle = true };

    /// <summary>
    /// Builds a stock of every shot effect before play: scorch marks stay six seconds, so a long burst at a
    /// wall has dozens alive at once, and building them mid-fight is what made a firefight allocate.
    /// </summary>
    public static void Prewarm()
    {
        EngineObject.Prewarm(Tracer, 8);
        EngineObject.Prewarm(Shell, 24);
        EngineObject.Prewarm(BloodPuff, 16);
        EngineObject.Prewarm(Dust, 64);
        EngineObject.Prewarm(Sparks, 32);
        EngineObject.Prewarm(Splash, 8);
        PrewarmAsleep(GrenadeArm.Blast, GrenadeArm.PooledBlasts);
        PrewarmAsleep(GrenadeArm.RocketBlast, 2);
        PrewarmAsleep(Hazards.MineBlast, 2);
        PrewarmAsleep(Hazards.BarrelBlast, GrenadeArm.PooledBlasts);
        PrewarmAsleep(RemoteBombModel.Blast, 2);
    }

    /// <summary>
    /// Builds copies of a blast under a switched-off holder, so none of them wakes: a blast woken at build
    /// time would bang and shake the view at the level's centre. Each wakes for real when first handed out.
    /// </summary>
    public static void PrewarmAsleep(Template template, int count)
    {
        var holder = new GameObject(template.Name + "_Stock");
        holder.SetActive(false);
        for (int i = 0; i < count; i++)
        {
            var copy = EngineObject.Instantiate(template, holder.transform);
            // Asleep they never emit, so their buffers are sized here rather than grown at the first bang.
            ReserveParticles(copy);
            EngineObject.Destroy(copy);
        }
        EngineObject.Destroy(holder);
    }

    /// <summary>Sizes every particle buffer of an effect for its own peak, so its first use in play allocates nothing.</summary>
    public static void ReserveParticles(GameObject effect)
    {
        var systems = effect.GetComponentsInChildren<ParticleSystem>(true);
        for (int i = 0; i < systems.Length; i++) systems[i].ReservePeak();
    }

    public static Transform MuzzleFlash(Transform parent, Vector3 at, int layer)
    {
        var go = new GameObject("Muzzle") { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var flash = new GameObject("Flash") { layer = layer };
        flash.transform.SetParent(go.transform, false);
        // A star rather than a ball: this close to the lens a solid ball hides the target.
        flash.transform.localScale = new Vector3(0.55f, 0.55f, 0.8f);
        var r = flash.AddComponent<MeshRenderer>();
        r.mesh = WeaponModels.FlashMesh();
        var m = new Material(new Color(1f, 0.8f, 0.35f), "muzzle flash") { unlit = true, emissionColor = new Color(1f, 0.7f, 0.3f) };
        r.sharedMaterial = m;
        // Lights the walls and floor close by for as long as the flash shows.
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.72f, 0.38f);
        light.intensity = 1.8f;
        light.range = 7f;
        go.SetActive(false);
        return go.transform;
    }

    public const int MuzzleSmokePeak = 16;

    public static Transform MuzzleSmoke(Transform parent, Vector3 at, int layer)
    {
        var go = new GameObject("MuzzleSmoke") { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        // half a metre from the lens a puff reads large: keep it a wisp so the target stays visible
        ps.startLifetime = new ParticleRange(0.2f, 0.4f);
        ps.startSpeed = new ParticleRange(0.2f, 0.5f);
        ps.startSize = new ParticleRange(0.012f, 0.022f);
        ps.startColor = new Color(0.7f, 0.7f, 0.7f, 0.3f);
        ps.startColorMax = new Color(0.85f, 0.85f, 0.85f, 0.2f);
        ps.endSizeMultiplier = 2.5f;
        // one puff a shot, each under half a second: a full-auto burst keeps fewer than this alive
        ps.Reserve(MuzzleSmokePeak);
        return go.transform;
    }

    private static Template Burst(string name, Color a, Color b, int count, float speed, float size, Look look, bool decal = false) => new(name, go =>
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = true;
        ps.burstCount = count;
        ps.rateOverTime = 0f;
        ps.duration = 0.1f;
        ps.startLifetime = new ParticleRange(0.25f, 0.6f);
        ps.startSpeed = new ParticleRange(speed * 0.4f, speed);
        ps.startSize = new ParticleRange(size * 0.5f, size);
        ps.startColor = a;
        ps.startColorMax = b;
        ps.gravityModifier = look == Look.Glow ? 1.5f : 0.5f;
        ps.material = look switch { Look.Spatter => EffectSprites.Spatter, Look.Glow => EffectSprites.Glow, _ => EffectSprites.Puff };
        ps.additive = look == Look.Glow;
        if (look == Look.Puff) ps.endSizeMultiplier = 2.2f;
        ps.ReservePeak();
        if (decal)
        {
            // a bullet hole left on the surface; the effect's up axis follows the surface normal
            var mark = Primitives.Create(PrimitiveType.Cylinder, "Decal", Color.white);
            mark.transform.SetParent(go.transform, false);
            mark.transform.localScale = new Vector3(0.08f, 0.002f, 0.08f);
            mark.GetComponent<MeshRenderer>()!.sharedMaterial = EffectSprites.Hole;
        }
        go.AddComponent<TimedDespawn>().lifetime = decal ? 6f : 1f;
    }) { Recycle = true };
}
