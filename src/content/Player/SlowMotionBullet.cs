namespace EmberStrike.Content;

/// <summary>
/// The last shot of an episode level seen from beside it: a brass round with a hot streak behind,
/// followed by its own camera that takes over the screen until it lands, and two synthesised cues
/// for the world slowing down and snapping back.
/// </summary>
public static class SlowMotionBullet
{
    public const string Name = "SlowMotionBullet", CameraName = "BulletCam";

    /// <summary>Where the follow camera rides: a little to the right of and above the round, behind it.</summary>
    public static readonly Vector3 CameraOffset = new(0.16f, 0.07f, -0.5f);
    public const float CameraDepth = 40f;

    // Recycled: the round, its camera and its sound are built once a process, not on a level's last kill.
    public static readonly Template Template = new(Name, Build) { Recycle = true };

    /// <summary>Puts one sleeping bullet aside while the level loads (none while one is already kept).</summary>
    public static void Stock() => WeaponEffects.PrewarmAsleep(Template, 1);

    private static readonly Material Brass = new(new Color(0.85f, 0.66f, 0.3f), "bullet brass") { emissionColor = new Color(0.25f, 0.18f, 0.06f) };
    private static readonly Material Streak = new(new Color(1f, 0.75f, 0.4f, 0.55f), "bullet streak")
    {
        emissionColor = new Color(1f, 0.6f, 0.25f), unlit = true, transparent = true,
    };

    private const int R = Synth.Rate;
    private static AudioClip? _in, _out;
    private static Mesh? _round, _tip, _streak;

    /// <summary>
    /// Synthesises both cues while the level loads: the last shot of a level is the worst moment to spend
    /// a megabyte of samples, and the slow motion starts on the frame the bullet is made.
    /// </summary>
    public static void Warm()
    {
        SlowDown();
        SnapBack();
    }

    private static void Build(GameObject root)
    {
        var source = root.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 0f;
        source.ignoreListenerPause = true;

        var bullet = root.AddComponent<slowmobullet>();
        bullet.audio = source;
        bullet.startin = SlowDown();
        bullet.Startout = SnapBack();

        // The round lies along its flight; the streak trails it so the slow crawl still reads as speed.
        Part(root.transform, "Round", Kept(ref _round, static () => MeshBuilder.Cylinder(0.011f, 0.045f, 12)), Brass, new Vector3(0f, 0f, 0.01f), new Vector3(90f, 0f, 0f));
        Part(root.transform, "Tip", Kept(ref _tip, static () => MeshBuilder.Sphere(0.011f, 10, 8)), Brass, new Vector3(0f, 0f, 0.033f), Vector3.Zero);
        Part(root.transform, "Streak", Kept(ref _streak, static () => MeshBuilder.Box(new Vector3(0.006f, 0.006f, 0.6f))), Streak, new Vector3(0f, 0f, -0.32f), Vector3.Zero);

        var camGo = new GameObject(CameraName);
        camGo.transform.SetParent(root.transform, false);
        camGo.transform.localPosition = CameraOffset;
        // looks a little ahead of the round, so the target grows in the frame as the bullet closes in
        camGo.transform.localRotation = Quat.LookRotation(new Vector3(0f, 0f, 1.2f) - CameraOffset);
        var cam = camGo.AddComponent<Camera>();
        cam.depth = CameraDepth;
        cam.fieldOfView = 50f;
        cam.nearClipPlane = 0.02f;
    }

    // The round's meshes never change, so every level's bullet shares one set (rebuilt only if one was destroyed).
    private static Mesh Kept(ref Mesh? slot, Func<Mesh> make)
    {
        if (slot == null) slot = make();
        return slot;
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 euler)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localRotation = Quat.Euler(euler);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = mesh;
        r.sharedMaterial = material;
    }

    /// <summary>A deep falling whoosh under a slow heartbeat: the world grinding to a crawl.</summary>
    public static AudioClip SlowDown()
    {
        if (_in != null) return _in;
        var d = Synth.Buffer(2.4f);
        var noise = new Noise(57);
        var air = Biquad.LowPass(700f, 0.8f, R);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / R;
            float swell = MathF.Exp(-t * 1.6f);
            float fall = MathF.Sin(2f * MathF.PI * (220f - 50f * t) * t) * 0.35f * swell;
            float beat = 0f;
            for (int k = 0; k < 3; k++)
            {
                float u = t - 0.35f - k * 0.8f;
                if (u >= 0f && u < 0.25f) beat += MathF.Sin(2f * MathF.PI * 55f * u) * MathF.Exp(-u * 18f);
            }
            d[i] = air.Process(noise.Next()) * swell * 0.8f + fall + beat * 0.7f;
        }
        return _in = Synth.Finish("slowmo-in", d, R, 0.8f);
    }

    /// <summary>A rising rush that ends in a sharp crack: time snapping back at the hit.</summary>
    public static AudioClip SnapBack()
    {
        if (_out != null) return _out;
        var d = Synth.Buffer(1.1f);
        var noise = new Noise(91);
        var air = Biquad.BandPass(1800f, 0.9f, R);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / R;
            float rush = t < 0.8f ? t / 0.8f : MathF.Exp(-(t - 0.8f) * 30f);
            float u = t - 0.8f;
            float crack = u >= 0f ? noise.Next() * MathF.Exp(-u * 45f) * 1.5f : 0f;
            d[i] = air.Process(noise.Next()) * rush * 0.7f + crack;
        }
        return _out = Synth.Finish("slowmo-out", d, R, 0.9f);
    }
}
