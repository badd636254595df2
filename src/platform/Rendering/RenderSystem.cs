using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>A merged mesh of static renderers that share a layer and a look, ready for the backend to upload once.</summary>
public sealed class StaticBatch
{
    internal StaticBatch(int layer, Material material, Mesh mesh, int rendererCount)
    {
        Layer = layer;
        Material = material;
        Mesh = mesh;
        RendererCount = rendererCount;
        Bounds = mesh.bounds;
    }

    public int Layer { get; }

    /// <summary>Texture, flags and glow of the group; colours are baked into the vertices, so its colour is white.</summary>
    public Material Material { get; }
    public Mesh Mesh { get; }
    public Bounds Bounds { get; }
    public int RendererCount { get; }
}

/// <summary>
/// Everything the backend draws, kept as lists that components join in OnEnable and leave in OnDisable,
/// so drawing never walks the scene. Also simulates particles on scaled time and holds the per-run
/// render settings and quality level.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    /// <summary>Static geometry is merged per cell of this size so the backend can skip far chunks.</summary>
    public const float StaticCellSize = 48f;

    internal sealed class SettingsState
    {
        public Color AmbientLight = new(0.42f, 0.43f, 0.48f);
        public float AmbientIntensity = 1f;
        public bool Fog;
        public FogMode FogMode = FogMode.Linear;
        public Color FogColor = new(0.5f, 0.5f, 0.5f);
        public float FogStart = 0f;
        public float FogEnd = 300f;
        public float FogDensity = 0.01f;
        public Color SkyColor = new(0.33f, 0.5f, 0.75f);
        public Color HorizonColor = new(0.72f, 0.78f, 0.85f);
        public Color GroundColor = new(0.36f, 0.34f, 0.32f);
        public bool HemisphereSet;
        public Color AmbientSky, AmbientGround;
        public float Clouds = 0.35f;
        public Color CloudColor = new(0.97f, 0.97f, 0.98f);
        public SkySilhouette Silhouette = SkySilhouette.Hills;
        public Color SilhouetteColor = new(0.42f, 0.45f, 0.5f);
        public float SilhouetteHeight = 3f;
        public int SkySeed = 1;
        public float SunSize = 1.6f;
        public float ShadowDistance = 40f;
        public float FogGroundHeight = 0f;
        public float FogGroundThickness = 6f;
    }

    internal readonly SettingsState Settings = new();
    internal int QualityIndex = 1;
    internal int QualityVersion;

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _dynamic = new(256);
    private readonly List<MeshRenderer> _static = new(256);
    private readonly List<ParticleSystem> _particles = new(32);
    private readonly List<LineRenderer> _lines = new(32);
    private readonly List<Light> _lights = new(4);
    private readonly Dictionary<Color, Material> _colorMaterials = new();
    private readonly Dictionary<PrimitiveType, Mesh> _primitiveMeshes = new();
    private int _cameraCounter;

    public override int Order => 900;

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<MeshRenderer> DynamicRenderers => _dynamic;
    public IReadOnlyList<MeshRenderer> StaticRenderers => _static;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>First enabled directional light.</summary>
    public Light? MainLight
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++)
                if (_lights[i].type == LightType.Directional) return _lights[i];
            return null;
        }
    }

    /// <summary>Bumped whenever the set of static renderers (or what they look like) changes.</summary>
    public int StaticVersion { get; private set; } = 1;

    /// <summary>Particles alive in all systems together; emission stops at the quality level's budget.</summary>
    public int LiveParticles { get; internal set; }

    /// <summary>Set by a window backend; without one, screenshot requests are only logged.</summary>
    public bool BackendAttached { get; set; }

    /// <summary>Screenshot paths requested this frame; the backend drains the list.</summary>
    public List<string> PendingScreenshots { get; } = new();

    internal void MarkStaticDirty() => StaticVersion++;

    internal void Add(Camera c)
    {
        if (_cameras.Contains(c)) return;
        c.RegistrationOrder = _cameraCounter++;
        _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(MeshRenderer r)
    {
        if (r.Registered) return;
        r.Registered = true;
        if (r.isStatic)
        {
            r.RegisteredStatic = true;
            _static.Add(r);
            StaticVersion++;
        }
        else
        {
            _dynamic.Add(r);
        }
    }

    internal void Remove(MeshRenderer r)
    {
        if (!r.Registered) return;
        r.Registered = false;
        if (r.RegisteredStatic)
        {
            r.RegisteredStatic = false;
            _static.Remove(r);
            StaticVersion++;
        }
        else
        {
            _dynamic.Remove(r);
        }
    }

    internal void Add(ParticleSystem p)
    {
        if (!_particles.Contains(p)) _particles.Add(p);
    }

    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    internal void Add(LineRenderer l)
    {
        if (!_lines.Contains(l)) _lines.Add(l);
    }

    internal void Remove(LineRenderer l) => _lines.Remove(l);

    internal void Add(Light l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    internal void Remove(Light l) => _lights.Remove(l);

    /// <summary>Enabled cameras in drawing order (ascending depth, then enabling order), written into a reused list.</summary>
    public void GetCamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int at = into.Count;
            while (at > 0 && (into[at - 1].depth > c.depth || into[at - 1].depth == c.depth && into[at - 1].RegistrationOrder > c.RegistrationOrder)) at--;
            into.Insert(at, c);
        }
    }

    /// <summary>A shared material per colour, for primitives made in code.</summary>
    internal Material MaterialFor(Color color)
    {
        if (!_colorMaterials.TryGetValue(color, out var m) || m == null)
        {
            m = new Material(color, "color " + color);
            _colorMaterials[color] = m;
        }
        return m;
    }

    internal Mesh MeshFor(PrimitiveType type)
    {
        if (!_primitiveMeshes.TryGetValue(type, out var m) || m == null)
        {
            m = type switch
            {
                PrimitiveType.Cube => MeshBuilder.Box(Vector3.One),
                PrimitiveType.Sphere => MeshBuilder.Sphere(0.5f, 20, 14),
                PrimitiveType.Capsule => MeshBuilder.Capsule(0.5f, 2f, 16, 6),
                PrimitiveType.Cylinder => MeshBuilder.Cylinder(0.5f, 2f, 20),
                PrimitiveType.Plane => MeshBuilder.Plane(10f, 10f, 10),
                PrimitiveType.Quad => MeshBuilder.Quad(1f, 1f),
                _ => throw new ArgumentOutOfRangeException(nameof(type)),
            };
            m.name = type.ToString();
            _primitiveMeshes[type] = m;
        }
        return m;
    }

    private readonly record struct BatchKey(int Layer, Texture2D? Texture, bool Unlit, bool Transparent, Color Emission, float WorldUv, int CellX, int CellZ);

    /// <summary>
    /// Merges the static renderers into meshes of at most <see cref="Mesh.MaxVertices"/> vertices, grouped by
    /// layer, look and a coarse grid cell. Allocates; the backend calls it only when <see cref="StaticVersion"/> changed.
    /// </summary>
    public List<StaticBatch> BuildStaticBatches()
    {
        var groups = new Dictionary<BatchKey, List<MeshPart>>();
        var order = new List<BatchKey>();
        for (int i = 0; i < _static.Count; i++)
        {
            var r = _static[i];
            var mesh = r.mesh;
            if (mesh == null || mesh.vertexCount == 0 || mesh.triangles.Length == 0) continue;
            if (mesh.vertexCount > Mesh.MaxVertices) continue;
            var mat = r.sharedMaterial;
            Matrix4x4 world = r.transform.localToWorldMatrix;
            Vector3 p = world.Translation;
            var key = new BatchKey(r.gameObject.layer, mat?.mainTexture, mat?.unlit ?? false, mat?.transparent ?? false,
                mat?.emissionColor ?? Color.black, mat is { worldUv: true, mainTexture: not null } ? MathF.Max(0.001f, mat.worldUvPerMetre) : 0f, (int)MathF.Floor(p.X / StaticCellSize), (int)MathF.Floor(p.Z / StaticCellSize));
            if (!groups.TryGetValue(key, out var parts))
            {
                parts = new List<MeshPart>();
                groups[key] = parts;
                order.Add(key);
            }
            parts.Add(new MeshPart(mesh, world, mat?.color ?? Color.white));
        }

        // Every opaque static piece shades its neighbours' corners.
        var occluders = new List<Bounds>(_static.Count);
        for (int i = 0; i < _static.Count; i++)
        {
            var r = _static[i];
            if (r.mesh != null && r.mesh.vertexCount > 0 && r.sharedMaterial is not { transparent: true }) occluders.Add(r.bounds);
        }

        var result = new List<StaticBatch>();
        var chunk = new List<MeshPart>();
        foreach (var key in order)
        {
            var parts = groups[key];
            var look = new Material(Color.white, "static batch")
            {
                mainTexture = key.Texture,
                unlit = key.Unlit,
                transparent = key.Transparent,
                emissionColor = key.Emission,
            };
            int vertices = 0;
            chunk.Clear();
            for (int i = 0; i <= parts.Count; i++)
            {
                bool flush = i == parts.Count || vertices + parts[i].Mesh.vertexCount > Mesh.MaxVertices;
                if (flush && chunk.Count > 0)
                {
                    var merged = MeshBuilder.Combine(chunk, "static batch", key.WorldUv);
                    if (!key.Unlit && !key.Transparent && merged.isShared) merged = AmbientOcclusion.Bake(merged, occluders);
                    result.Add(new StaticBatch(key.Layer, look, merged, chunk.Count));
                    chunk.Clear();
                    vertices = 0;
                }
                if (i == parts.Count) break;
                chunk.Add(parts[i]);
                vertices += parts[i].Mesh.vertexCount;
            }
        }
        return result;
    }

    protected internal override void PostLateUpdate()
    {
        for (int i = 0; i < _particles.Count; i++) _particles[i].Simulate();
    }

    protected internal override void Shutdown()
    {
        _cameras.Clear();
        _dynamic.Clear();
        _static.Clear();
        _particles.Clear();
        _lines.Clear();
        _lights.Clear();
        PendingScreenshots.Clear();
    }
}
