using System.Numerics;
using EmberStrike.Engine;

namespace EmberStrike.Raylib;

/// <summary>A colour as the GPU gets it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    public static Color32 From(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

public enum SegmentKind : byte
{
    /// <summary>A camera's own pass: clear or sky, meshes, effects.</summary>
    Camera,
    /// <summary>World-space interface (health bars) through the main camera.</summary>
    WorldInterface,
    /// <summary>Screen-space interface over the finished picture.</summary>
    Overlay,
}

/// <summary>What a pass drew; a shadow caster only goes into the sun's depth map.</summary>
public enum ItemKind : byte { Mesh, Quad, Clip, ShadowCaster }

/// <summary>One drawn frame: its target, quality and where its segments sit in the recording.</summary>
public struct RecordedFrame
{
    public int RenderWidth, RenderHeight, ScreenWidth, ScreenHeight;
    public float RenderScale;
    public bool PerPixel;
    public int FirstSegment, SegmentCount;

    /// <summary>Draw calls and triangles the game's renderers submitted, counted at their draw sites.</summary>
    public int DrawCalls, Triangles;
}

/// <summary>One pass of a frame with its view and what it drew.</summary>
public struct RecordedSegment
{
    public SegmentKind Kind;
    public int X, Y, Width, Height, TargetWidth, TargetHeight;
    public Matrix4x4 View, Projection;
    public CameraClearFlags Clear;
    public Color32 Background, HorizonColor;
    public Vector3 LightDirection, LightColor, AmbientSky, AmbientGround, FogColor, PointColor;
    public Vector4 Fog, PointLight;
    public Vector2 FogHeight;
    /// <summary>Shadow strength, texel size, taps, bias; taps 0 when the pass samples no shadow map.</summary>
    public Vector4 ShadowParams;
    public float ShadowOffset;
    public Matrix4x4 LightViewProj;
    /// <summary>Where the camera stands (the dome is centred there) and the dome's picture in the texture table.</summary>
    public Vector3 Eye;
    public int SkyTexture;
    public int FirstItem, ItemCount;
}

public struct RecordedItem
{
    public ItemKind Kind;
    public int Index;
}

public struct RecordedMesh
{
    public int Mesh, Texture;
    public Color32 Color;
    public Vector3 Emission;
    public bool Unlit, Transparent, Batched;
    public Matrix4x4 World;
}

[Flags]
public enum QuadFlags : byte
{
    None = 0,
    /// <summary>A particle or a line strip: drawn lit-shader unlit, fogged, without depth writes.</summary>
    Effect = 1,
    Additive = 2,
}

/// <summary>Four corners in draw order (a quad of the immediate batch), with their texture coordinates.</summary>
public struct RecordedQuad
{
    public Vector3 P0, P1, P2, P3;
    public Vector2 T0, T1, T2, T3;
    public Color32 C0, C1, C2, C3;
    public int Texture;
    public QuadFlags Flags;
}

public struct RecordedClip
{
    public bool On;
    public Engine.Rect Rect;
}

/// <summary>Capacities of a recording; nothing grows once recording has begun.</summary>
public readonly record struct RecordingCapacity(int Frames, int Segments, int Items, int Meshes, int Quads, int Clips)
{
    /// <summary>Room for a fight of <paramref name="frames"/> frames with a busy interface.</summary>
    public static RecordingCapacity For(int frames) =>
        new(frames, frames * 8, frames * 2500, frames * 500, frames * 2000, frames * 64);
}

/// <summary>
/// Every draw of a run of frames, as the game's renderers submitted it, in fixed arrays sized up front so
/// recording adds no garbage to the frames it watches. Meshes and textures are kept by reference and
/// numbered in first-use order; index 0 of the textures is the plain white one.
/// </summary>
public sealed partial class FrameRecording
{
    /// <summary>Told each frame as it closes, before presenting (the window side saves the shot there).</summary>
    partial void FrameDone(int frame);

    /// <summary>Texture-table entries that stand for the interface fonts (the replay loads its own copy).</summary>
    public static readonly object RegularFont = new(), BoldFont = new();

    public readonly RecordedFrame[] Frames;
    public readonly RecordedSegment[] Segments;
    public readonly RecordedItem[] Items;
    public readonly RecordedMesh[] MeshDraws;
    public readonly RecordedQuad[] Quads;
    public readonly RecordedClip[] Clips;

    private readonly List<Mesh> _meshTable = new(1024);
    private readonly Dictionary<Mesh, int> _meshIndex = new(1024, ReferenceEqualityComparer.Instance);
    private readonly List<object?> _textureTable = new(256) { null };
    private readonly Dictionary<object, int> _textureIndex = new(256, ReferenceEqualityComparer.Instance);

    private int _frames, _segments, _items, _meshes, _quads, _clips;
    private bool _inFrame, _full;
    private int _uiTexture;
    private uint _uiBound;
    private bool _uiWorld;
    private Matrix4x4 _uiMatrix = Matrix4x4.Identity, _uiRotation = Matrix4x4.Identity;
    private bool _rotated;

    // How the game's immediate batch would split into draw calls: a new one per change of texture or mode.
    private int _runKey = -1;

    public FrameRecording(RecordingCapacity capacity)
    {
        Frames = new RecordedFrame[capacity.Frames];
        Segments = new RecordedSegment[capacity.Segments];
        Items = new RecordedItem[capacity.Items];
        MeshDraws = new RecordedMesh[capacity.Meshes];
        Quads = new RecordedQuad[capacity.Quads];
        Clips = new RecordedClip[capacity.Clips];
    }

    /// <summary>Empties the recording for another run, keeping its buffers.</summary>
    public void Clear()
    {
        _frames = _segments = _items = _meshes = _quads = _clips = 0;
        _inFrame = _full = _rotated = _uiWorld = _uniformsSeen = false;
        _uiTexture = 0;
        _uiBound = 0;
        _runKey = -1;
        _meshTable.Clear();
        _meshIndex.Clear();
        _textureTable.Clear();
        _textureTable.Add(null);
        _textureIndex.Clear();
        ShotFrame = -1;
        ShotPath = null;
    }

    /// <summary>Frames recorded whole.</summary>
    public int FrameCount => _frames;

    /// <summary>Whether a buffer ran out; the frames recorded before that are complete.</summary>
    public bool Overflowed => _full;

    public int SegmentCount => _segments;
    public int ItemCount => _items;
    public int MeshDrawCount => _meshes;
    public int QuadCount => _quads;

    public IReadOnlyList<Mesh> MeshTable => _meshTable;
    public IReadOnlyList<object?> TextureTable => _textureTable;

    /// <summary>A frame to save a picture of (with <see cref="ShotPath"/>), as it stands before presenting.</summary>
    public int ShotFrame = -1;
    public string? ShotPath;

    /// <summary>Multisampling the game's window had.</summary>
    public bool Msaa;

    public void BeginFrame(int renderW, int renderH, float renderScale)
    {
        if (_full || _frames >= Frames.Length)
        {
            _full = true;
            return;
        }
        _inFrame = true;
        ref var f = ref Frames[_frames];
        f = default;
        f.RenderWidth = renderW;
        f.RenderHeight = renderH;
        f.ScreenWidth = Screen.width;
        f.ScreenHeight = Screen.height;
        f.RenderScale = Math.Clamp(renderScale, 0.25f, 1f);
        f.PerPixel = QualitySettings.perPixelLighting;
        f.FirstSegment = _segments;
        // Below full scale the world goes to a target that is stretched back: one more draw.
        if (f.RenderScale < 0.999f) Count(1, 2);
        _runKey = -1;
    }

    public void EndFrame()
    {
        if (!_inFrame) return;
        _inFrame = false;
        CloseSegment();
        if (_full) return;
        ref var f = ref Frames[_frames];
        f.SegmentCount = _segments - f.FirstSegment;
        FrameDone(_frames);
        _frames++;
    }

    public void Camera(Camera cam, int x, int y, int w, int h, int targetW, int targetH)
    {
        if (!OpenSegment(SegmentKind.Camera, cam, x, y, w, h, targetW, targetH)) return;
        ref var s = ref Segments[_segments - 1];
        s.Clear = cam.clearFlags;
        s.Background = Color32.From(cam.backgroundColor.WithAlpha(1f));
        s.Eye = cam.transform.position;
        _uniformsSeen = false;
        if (s.Clear != CameraClearFlags.Skybox) return;
        s.HorizonColor = Color32.From(RenderSettings.horizonColor.WithAlpha(1f));
        s.SkyTexture = TextureId(SkyPainter.Get(RenderSettings.skyLook));
        Count(1, SkyDomeTriangles);
    }

    private static readonly int SkyDomeTriangles = MeshBuilder.SkyDome().triangles.Length / 3;
    private bool _uniformsSeen;
    private readonly HashSet<int> _casterRuns = new();

    public void FrameUniforms(Vector3 lightDir, Vector3 lightColor, Vector3 ambientSky, Vector3 ambientGround, Vector4 pointLight, Vector3 pointColor,
        Vector4 fog, Vector2 fogHeight, Vector3 fogColor, Vector4 shadowParams, float shadowOffset, in Matrix4x4 lightViewProj)
    {
        if (!_inFrame || _full || _segments == 0) return;
        ref var s = ref Segments[_segments - 1];
        if (s.Kind != SegmentKind.Camera) return;
        s.LightDirection = lightDir;
        s.LightColor = lightColor;
        s.AmbientSky = ambientSky;
        s.AmbientGround = ambientGround;
        s.PointLight = pointLight;
        s.PointColor = pointColor;
        s.Fog = fog;
        s.FogHeight = fogHeight;
        s.FogColor = fogColor;
        s.ShadowParams = shadowParams;
        s.ShadowOffset = shadowOffset;
        s.LightViewProj = lightViewProj;
        // Told once per shader build; the shadow pass's batched casters are counted on the first.
        if (_uniformsSeen) return;
        _uniformsSeen = true;
        if (shadowParams.Z <= 0f || s.Clear is not (CameraClearFlags.Skybox or CameraClearFlags.SolidColor)) return;
        _casterRuns.Clear();
        int triangles = 0;
        for (int i = s.FirstItem; i < _items; i++)
        {
            var item = Items[i];
            if (item.Kind != ItemKind.Mesh) continue;
            ref var d = ref MeshDraws[item.Index];
            if (!d.Batched || d.Transparent) continue;
            _casterRuns.Add(d.Texture);
            triangles += _meshTable[d.Mesh].triangles.Length / 3;
        }
        Count(_casterRuns.Count, triangles);
    }

    public void ShadowCaster(Mesh mesh, in Matrix4x4 world)
    {
        if (!_inFrame || _full || !Reserve(ref _meshes, MeshDraws.Length)) return;
        if (!AddItem(ItemKind.ShadowCaster, _meshes - 1)) return;
        ref var d = ref MeshDraws[_meshes - 1];
        d = default;
        d.Mesh = MeshId(mesh);
        d.World = world;
        Count(1, mesh.triangles.Length / 3);
        _runKey = -1;
    }

    public void WorldInterface(Camera cam, int x, int y, int w, int h, int targetW, int targetH)
    {
        if (!OpenSegment(SegmentKind.WorldInterface, cam, x, y, w, h, targetW, targetH)) return;
        _uiWorld = true;
        _uiMatrix = Matrix4x4.Identity;
    }

    public void Overlay()
    {
        if (!_inFrame || _full) return;
        CloseSegment();
        if (!Reserve(ref _segments, Segments.Length)) return;
        ref var s = ref Segments[_segments - 1];
        s = default;
        s.Kind = SegmentKind.Overlay;
        s.FirstItem = _items;
        _uiWorld = false;
        _uiMatrix = Matrix4x4.Identity;
        _runKey = -1;
    }

    private bool OpenSegment(SegmentKind kind, Camera cam, int x, int y, int w, int h, int targetW, int targetH)
    {
        if (!_inFrame || _full) return false;
        CloseSegment();
        if (!Reserve(ref _segments, Segments.Length)) return false;
        ref var s = ref Segments[_segments - 1];
        s = default;
        s.Kind = kind;
        s.X = x; s.Y = y; s.Width = w; s.Height = h;
        s.TargetWidth = targetW; s.TargetHeight = targetH;
        s.View = cam.worldToCameraMatrix;
        s.Projection = cam.projectionMatrix;
        s.FirstItem = _items;
        _runKey = -1;
        return true;
    }

    private void CloseSegment()
    {
        if (_segments == 0 || _full) return;
        ref var s = ref Segments[_segments - 1];
        if (s.ItemCount == 0 && s.FirstItem <= _items) s.ItemCount = _items - s.FirstItem;
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    public void Mesh(Mesh mesh, Material? material, Color color, in Matrix4x4 world, bool batched)
    {
        if (!_inFrame || _full || !Reserve(ref _meshes, MeshDraws.Length)) return;
        if (!AddItem(ItemKind.Mesh, _meshes - 1)) return;
        ref var d = ref MeshDraws[_meshes - 1];
        d.Mesh = MeshId(mesh);
        d.Texture = TextureId(material?.mainTexture);
        d.Color = Color32.From(color);
        d.Emission = material is not null ? Rgb(material.emissionColor) : Vector3.Zero;
        d.Unlit = material is not null && material.unlit;
        d.Transparent = material is not null && material.transparent;
        d.Batched = batched;
        d.World = world;
        int triangles = mesh.triangles.Length / 3;
        if (d.Batched) Run(d.Texture * 4 + (d.Texture != 0 ? 1 : 0), triangles);
        else
        {
            Count(1, triangles);
            _runKey = -1;
        }
    }

    public void Quad3D(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color near, Color far, Texture2D? texture, bool additive)
    {
        if (!NextQuad(out int index)) return;
        ref var q = ref Quads[index];
        q.P0 = p0; q.P1 = p1; q.P2 = p2; q.P3 = p3;
        q.T0 = new Vector2(0f, 1f); q.T1 = new Vector2(0f, 0f); q.T2 = new Vector2(1f, 0f); q.T3 = new Vector2(1f, 1f);
        q.C0 = q.C1 = Color32.From(near);
        q.C2 = q.C3 = Color32.From(far);
        q.Texture = TextureId(texture);
        q.Flags = QuadFlags.Effect | (additive ? QuadFlags.Additive : QuadFlags.None);
        Run(q.Texture * 4 + (additive ? 3 : 1), 2);
    }

    public void UiTexture(Texture2D? texture, uint bound = 0)
    {
        _uiTexture = TextureId(texture);
        _uiBound = bound;
    }

    public void UiTransform(in Matrix4x4 canvasToWorld)
    {
        _uiMatrix = canvasToWorld;
        // Each world canvas is flushed on its own.
        _runKey = -1;
    }

    public void UiRotate(Vector2 centre, float degrees)
    {
        _rotated = degrees != 0f;
        _uiRotation = _rotated
            ? Matrix4x4.CreateTranslation(-centre.X, -centre.Y, 0f) * Matrix4x4.CreateRotationZ(degrees * MathF.PI / 180f) *
              Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f)
            : Matrix4x4.Identity;
    }

    public void UiQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 color) =>
        UiCorners(new Vector2(x0, y0), new Vector2(x0, y1), new Vector2(x1, y1), new Vector2(x1, y0),
            new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), color, _uiTexture, _uiBound);

    public void UiFan(Engine.Rect r, float u0, float v0, float du, float dv, Vector2 pivot, Vector2 prev, Vector2 next, Color32 color) =>
        UiCorners(pivot, prev, next, next, FanUv(pivot, r, u0, v0, du, dv), FanUv(prev, r, u0, v0, du, dv),
            FanUv(next, r, u0, v0, du, dv), FanUv(next, r, u0, v0, du, dv), color, _uiTexture, _uiBound);

    private static Vector2 FanUv(Vector2 p, Engine.Rect r, float u0, float v0, float du, float dv) =>
        new(u0 + du * (p.X - r.x) / r.width, v0 + dv * (p.Y - r.y) / r.height);

    internal void UiCorners(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 ta, Vector2 tb, Vector2 tc, Vector2 td, Color32 color, int texture, uint bound = 0)
    {
        if (!NextQuad(out int index)) return;
        ref var q = ref Quads[index];
        bool transform = _uiWorld || _rotated;
        Matrix4x4 m = _rotated ? _uiRotation * (_uiWorld ? _uiMatrix : Matrix4x4.Identity) : _uiMatrix;
        q.P0 = Place(a, transform, m); q.P1 = Place(b, transform, m); q.P2 = Place(c, transform, m); q.P3 = Place(d, transform, m);
        q.T0 = ta; q.T1 = tb; q.T2 = tc; q.T3 = td;
        q.C0 = q.C1 = q.C2 = q.C3 = color;
        q.Texture = texture;
        q.Flags = QuadFlags.None;
        // Pictures the game draws from a shared texture (its interface atlas) stay in one batch.
        Run(bound != 0 ? -(int)(bound * 4 + 2) : texture * 4 + 2, 2);
    }

    private static Vector3 Place(Vector2 p, bool transform, in Matrix4x4 m) =>
        transform ? Vector3.Transform(new Vector3(p, 0f), m) : new Vector3(p, 0f);

    public void Clip(bool on, Engine.Rect r)
    {
        if (!_inFrame || _full || !Reserve(ref _clips, Clips.Length)) return;
        if (!AddItem(ItemKind.Clip, _clips - 1)) return;
        Clips[_clips - 1] = new RecordedClip { On = on, Rect = r };
        _runKey = -1;
    }

    private bool NextQuad(out int index)
    {
        index = -1;
        if (!_inFrame || _full || !Reserve(ref _quads, Quads.Length)) return false;
        index = _quads - 1;
        return AddItem(ItemKind.Quad, index);
    }

    private bool AddItem(ItemKind kind, int index)
    {
        if (!Reserve(ref _items, Items.Length)) return false;
        Items[_items - 1] = new RecordedItem { Kind = kind, Index = index };
        return true;
    }

    private bool Reserve(ref int count, int capacity)
    {
        if (count >= capacity)
        {
            _full = true;
            return false;
        }
        count++;
        return true;
    }

    private void Run(int key, int triangles)
    {
        if (_full || !_inFrame) return;
        ref var f = ref Frames[_frames];
        if (key != _runKey) f.DrawCalls++;
        _runKey = key;
        f.Triangles += triangles;
    }

    private void Count(int draws, int triangles)
    {
        if (_full || !_inFrame) return;
        ref var f = ref Frames[_frames];
        f.DrawCalls += draws;
        f.Triangles += triangles;
    }

    private int MeshId(Mesh mesh)
    {
        if (_meshIndex.TryGetValue(mesh, out int id)) return id;
        id = _meshTable.Count;
        _meshTable.Add(mesh);
        _meshIndex[mesh] = id;
        return id;
    }

    internal int TextureId(object? texture)
    {
        if (texture is null) return 0;
        if (_textureIndex.TryGetValue(texture, out int id)) return id;
        id = _textureTable.Count;
        _textureTable.Add(texture);
        _textureIndex[texture] = id;
        return id;
    }
}
