/*
 * Renders a frame from the engine's RenderSystem through raylib and its low-level Rlgl layer.
 * DrawFrame refreshes the merged static meshes when their version changes, picks the window or a
 * smaller target, and runs DrawCamera on the cameras in draw order. A camera first clears, then
 * culls and batches moving renderers (Collect, FillBatch), then may render the sun's depth map,
 * and only then draws opaque surfaces, sky, transparent surfaces and effects. The layer mask, clip
 * planes, item list, runs and camera axes are fields refilled per camera, so the helpers that read
 * them only work inside that sequence. GL state such as culling, depth writes, texture slots and
 * the matrix stack is shared too, and a step that changes it puts it back for the next.
 */
using System.Numerics;
using EmberStrike.Engine;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace EmberStrike.Raylib;

/// <summary>
/// Draws every enabled camera: clear, merged static geometry, moving renderers (small ones through the
/// immediate batch, larger ones as draw calls), transparent surfaces, particles and line strips.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>
    /// Face numbers as Rlgl.SetCullFace takes them. Begin3D switches to CullFront and End3D returns
    /// to CullBack, which raylib's own 2D drawing expects.
    /// </summary>
    private const int CullFront = 0, CullBack = 1;

    /// <summary>
    /// Pairs a built shader with its uniform locations and a copy of the values it last received. A
    /// GL program keeps its uniforms between draws, so a skipped send is correct only while these
    /// uniforms are written through the Send methods; a direct SetShaderValue elsewhere would leave
    /// the copy out of step.
    /// </summary>
    private sealed class LitShader
    {
        public RL.Shader Shader;
        /// <summary>
        /// Locations are looked up once by name in the constructor. A uniform that a build doesn't
        /// use has location -1, and setting it does nothing, so the same code can feed the
        /// different builds.
        /// </summary>
        public int LightDir, LightColor, AmbientSky, AmbientGround, PointPos, PointColor, FogParams, FogColor, FogHeight, Emission, Unlit, Mvp;
        public int LightVP, ShadowParams, ShadowOffset;

        // What each uniform was last sent (by slot), so a camera or draw that changes nothing sends nothing.
        private readonly Vector4[] _sent = new Vector4[Slots];
        /// <summary>
        /// Marks slots that have been sent at least once. The stored vectors start at zero, so
        /// without this flag a first value of zero would be taken for already sent.
        /// </summary>
        private readonly bool[] _known = new bool[Slots];
        private Matrix4x4 _sentLightVP;
        private bool _knownLightVP;

        /// <summary>
        /// Indexes into the two arrays above, not GL locations. A new slot needs its own number and
        /// a larger Slots, which is the array length; the light matrix is too big for a Vector4 and
        /// so has its own pair of fields.
        /// </summary>
        public const int SlotLightDir = 0, SlotLightColor = 1, SlotAmbientSky = 2, SlotAmbientGround = 3, SlotPointPos = 4,
            SlotPointColor = 5, SlotFogParams = 6, SlotFogHeight = 7, SlotFogColor = 8, SlotEmission = 9, SlotUnlit = 10,
            SlotShadowParams = 11, SlotShadowOffset = 12, Slots = 13;

        /// <summary>
        /// Records the value as sent before the caller has sent it, so a true result must be
        /// followed by the actual upload. Narrower values arrive padded with zeros, which keeps the
        /// comparison exact as long as a slot keeps one value type.
        /// </summary>
        private bool Changed(int slot, Vector4 v)
        {
            if (_known[slot] && _sent[slot] == v) return false;
            _known[slot] = true;
            _sent[slot] = v;
            return true;
        }

        /// <summary>
        /// For example, two unlit draws in a row ask for 1 twice: the first call uploads it, the
        /// second finds the slot unchanged and makes no GL call.
        /// </summary>
        public void Send(int slot, int location, float value)
        {
            if (Changed(slot, new Vector4(value, 0f, 0f, 0f))) RL.Raylib.SetShaderValue(Shader, location, value, RL.ShaderUniformDataType.Float);
        }

        public void Send(int slot, int location, Vector2 value)
        {
            if (Changed(slot, new Vector4(value, 0f, 0f))) RL.Raylib.SetShaderValue(Shader, location, value, RL.ShaderUniformDataType.Vec2);
        }

        public void Send(int slot, int location, Vector3 value)
        {
            if (Changed(slot, new Vector4(value, 0f))) RL.Raylib.SetShaderValue(Shader, location, value, RL.ShaderUniformDataType.Vec3);
        }

        public void Send(int slot, int location, Vector4 value)
        {
            if (Changed(slot, value)) RL.Raylib.SetShaderValue(Shader, location, value, RL.ShaderUniformDataType.Vec4);
        }

        /// <summary>
        /// Compares the matrix in the engine's row-vector layout and transposes only when it really
        /// goes out, because raylib expects the column-vector layout.
        /// </summary>
        public void SendLightVP(Matrix4x4 viewProj)
        {
            if (_knownLightVP && _sentLightVP == viewProj) return;
            _knownLightVP = true;
            _sentLightVP = viewProj;
            RL.Raylib.SetShaderValueMatrix(Shader, LightVP, Matrix4x4.Transpose(viewProj));
        }
    }

    /// <summary>A small moving mesh waiting for the frame's batch upload.</summary>
    private struct BatchItem
    {
        /// <summary>
        /// Held only from DrawDynamic until FillBatch has appended it; FillBatch then sets it to
        /// null.
        /// </summary>
        public GpuMesh Mesh;
        public Matrix4x4 World;
        public Color Tint;
        public bool Lit, Transparent;
        public uint Texture;
        /// <summary>
        /// Position in the list before sorting. It breaks ties, so no two items compare equal and
        /// the sorted result is fully determined.
        /// </summary>
        public int Order;
    }

    /// <summary>
    /// Worked example: items 0 (opaque, texture 5), 1 (transparent, texture 2), 2 (opaque, texture
    /// 3) and 3 (opaque, texture 5) sort to 2, 0, 3, 1. FillBatch then makes three runs from them:
    /// texture 3, texture 5 with two items, and the transparent one.
    /// </summary>
    private sealed class BatchOrder : IComparer<BatchItem>
    {
        public static readonly BatchOrder Instance = new();

        // Opaque first, grouped by texture so each texture is one draw; transparent ones keep their order.
        public int Compare(BatchItem a, BatchItem b)
        {
            if (a.Transparent != b.Transparent) return a.Transparent ? 1 : -1;
            if (!a.Transparent && a.Texture != b.Texture) return a.Texture.CompareTo(b.Texture);
            return a.Order.CompareTo(b.Order);
        }
    }

    /// <summary>A run of batched vertices sharing a texture.</summary>
    private struct BatchRun
    {
        /// <summary>
        /// A range inside _batch: the start that Append returned and the number of vertices added
        /// since then.
        /// </summary>
        public int First, Count;
        public uint Texture;
        public bool Transparent;
    }

    /// <summary>A run of effect quads sharing a texture and a blend mode.</summary>
    private struct EffectRun
    {
        /// <summary>
        /// A range inside _effects. Count grows by six per quad, for its two triangles.
        /// </summary>
        public int First, Count;
        public uint Texture;
        public bool Additive;
    }

    /// <summary>
    /// Holds the GPU copies of meshes and textures. This class asks it for them and releases
    /// replaced static meshes, but Dispose leaves the object itself to its owner.
    /// </summary>
    private readonly GpuResources _gpu;
    /// <summary>
    /// Indexed by two bits: 1 for shaders fed by mesh draw calls, 2 for per-pixel lighting.
    /// </summary>
    private readonly LitShader[] _shaders = new LitShader[4];
    /// <summary>
    /// Shared by the lit draw calls. DrawNative overwrites its shader, colour and texture before
    /// each draw, so nothing may rely on what it held earlier.
    /// </summary>
    private RL.Material _material;
    /// <summary>
    /// Stands in where a material has no texture, so the sampled colour is white and the tint comes
    /// through unchanged. The id is Rlgl's own default texture, which is why Dispose doesn't unload
    /// it.
    /// </summary>
    private readonly RL.Texture2D _white;
    private readonly List<Camera> _cameras = new();
    private readonly List<StaticBatch> _statics = new();
    /// <summary>
    /// Filled by Collect before culling, so it also lists renderers the camera can't see.
    /// </summary>
    private readonly List<MeshRenderer> _transparent = new(64);
    /// <summary>
    /// Filled and uploaded once per camera, then drawn from by the shadow map, the opaque pass and
    /// the transparent pass.
    /// </summary>
    private readonly DynamicBatch _batch = new();
    // Particles and line strips: one upload per camera, one draw per run of the same texture and blend.
    private readonly DynamicBatch _effects = new();
    private EffectRun[] _effectRuns = new EffectRun[32];
    private int _effectRunCount;
    private BatchItem[] _items = new BatchItem[256];
    private int _itemCount;
    private BatchRun[] _runs = new BatchRun[64];
    private int _runCount;
    private readonly Vector4[] _planes = new Vector4[6];
    /// <summary>
    /// The RenderSystem version that _statics was built from. -1 differs from any non-negative
    /// version, so the first frame builds the list.
    /// </summary>
    private int _staticVersion = -1;
    /// <summary>
    /// Meaningful only while _hasTarget is true.
    /// </summary>
    private RL.RenderTexture2D _target;
    private bool _hasTarget;

    /// <summary>
    /// The pair picked for the current camera. They are null until DrawCamera has chosen them, so
    /// the draw helpers can't run before that.
    /// </summary>
    private LitShader _meshShader = null!, _batchShader = null!;
    private Vector3 _camPos, _camRight, _camUp;
    /// <summary>
    /// Culling mask of the current camera: bit n set means layer n is drawn. A mask of 5, binary
    /// 101, shows layers 0 and 2.
    /// </summary>
    private int _mask;

    private readonly RL.Shader _skyShader;
    private readonly RL.Shader _depthShader;
    private readonly int _depthMvp;
    private RL.Material _depthMaterial;
    /// <summary>
    /// Zero means there is no shadow target.
    /// </summary>
    private uint _shadowFbo, _shadowTex;
    private int _shadowSize;
    /// <summary>
    /// True when _shadowTex, _lightViewProj and the shadow parameters belong together and may be
    /// sampled. It stays true across cameras, which lets an overlay camera use the map made for the
    /// one before it.
    /// </summary>
    private bool _shadowReady;
    private Matrix4x4 _lightViewProj;
    private Vector4 _shadowParams;
    private float _shadowOffset;
    /// <summary>
    /// Visible opaque renderers that don't go in the batch. DrawDynamic fills it, and both the
    /// shadow map and the opaque pass read it, so the culling is done once.
    /// </summary>
    private readonly List<MeshRenderer> _opaqueNative = new(64);
    private RL.Material _skyMaterial;
    private readonly Engine.Mesh _dome = MeshBuilder.SkyDome();
    private SkyLook _skyLook;
    private Engine.Texture2D? _skyTexture;

    /// <summary>
    /// Creates GL objects, so the window and its context must already be open.
    /// </summary>
    public WorldRenderer(GpuResources gpu)
    {
        _gpu = gpu;
        for (int i = 0; i < 4; i++)
        {
            // Index 3 is a mesh shader with per-pixel lighting, index 0 a batch shader without it.
            // DrawCamera rebuilds the same index from the same bits, so both places must change
            // together.
            bool mesh = (i & 1) != 0, perPixel = (i & 2) != 0;
            var s = RL.Raylib.LoadShaderFromMemory(Shaders.Vertex(mesh, perPixel), Shaders.Fragment(mesh, perPixel));
            if (!RL.Raylib.IsShaderValid(s)) Engine.Debug.LogError("The light and fog shader failed to build; drawing falls back to flat colours.");
            _shaders[i] = new LitShader
            {
                Shader = s,
                LightDir = RL.Raylib.GetShaderLocation(s, "lightDir"),
                LightColor = RL.Raylib.GetShaderLocation(s, "lightColor"),
                AmbientSky = RL.Raylib.GetShaderLocation(s, "ambientSky"),
                AmbientGround = RL.Raylib.GetShaderLocation(s, "ambientGround"),
                PointPos = RL.Raylib.GetShaderLocation(s, "pointPos"),
                PointColor = RL.Raylib.GetShaderLocation(s, "pointColor"),
                FogHeight = RL.Raylib.GetShaderLocation(s, "fogHeight"),
                LightVP = RL.Raylib.GetShaderLocation(s, "lightVP"),
                ShadowParams = RL.Raylib.GetShaderLocation(s, "shadowParams"),
                ShadowOffset = RL.Raylib.GetShaderLocation(s, "shadowOffset"),
                FogParams = RL.Raylib.GetShaderLocation(s, "fogParams"),
                FogColor = RL.Raylib.GetShaderLocation(s, "fogColor"),
                Emission = RL.Raylib.GetShaderLocation(s, "emission"),
                Unlit = RL.Raylib.GetShaderLocation(s, "unlit"),
                Mvp = RL.Raylib.GetShaderLocation(s, "mvp"),
            };
            // The sun's shadow map sits in texture slot 1 for every build.
            RL.Raylib.SetShaderValue(s, RL.Raylib.GetShaderLocation(s, "texture1"), 1, RL.ShaderUniformDataType.Int);
        }
        // LoadMaterialDefault allocates the Maps array in native memory, which Dispose hands back.
        // The depth and sky materials keep their shader for good; only _material changes shader
        // while drawing.
        _material = RL.Raylib.LoadMaterialDefault();
        _skyShader = RL.Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _depthShader = RL.Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthMvp = RL.Raylib.GetShaderLocation(_depthShader, "mvp");
        _depthMaterial = RL.Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        _skyMaterial = RL.Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _skyShader;
        _white = new RL.Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8,
        };
    }

    public int StaticBatchCount => _statics.Count;

    /// <summary>
    /// These three belong to the camera last passed to Begin3D and keep their values after End3D.
    /// UiRenderer receives this renderer when it draws the world interface, so it can read them
    /// there.
    /// </summary>
    public Vector3 CameraPosition => _camPos;
    public Vector3 CameraRight => _camRight;
    public Vector3 CameraUp => _camUp;

    /// <summary>
    /// Draws every camera, then world-space interface through the main camera. Below full render scale the
    /// world goes to a smaller target that is stretched over the window.
    /// </summary>
    public void DrawFrame(int renderW, int renderH, UIDrawList? list, UiRenderer? ui)
    {
        var rs = Engine.Engine.Current.GetSystem<RenderSystem>();
        // Comes before the cameras because they draw straight from _statics.
        if (rs.StaticVersion != _staticVersion) RebuildStatics(rs);
        var dyn = rs.DynamicRenderers;
        // Cleared once per frame, not per camera. DrawDynamic sets it again when a camera's
        // culling lets the renderer through, so after the frame it means that at least one camera
        // saw it.
        for (int i = 0; i < dyn.Count; i++) dyn[i].isVisible = false;
        rs.GetCamerasInDrawOrder(_cameras);

        float scale = Math.Clamp(QualitySettings.renderScale, 0.25f, 1f);
        DrawRecording.Current?.BeginFrame(renderW, renderH, scale);
        // Near full scale the world goes straight to the current framebuffer, which saves the
        // extra target and the stretch. With no cameras DrawCameras only clears to black, so a
        // target would gain nothing.
        if (scale >= 0.999f || _cameras.Count == 0)
        {
            DrawCameras(rs, renderW, renderH, list, ui);
            return;
        }
        // A 1280 by 720 frame at scale 0.5 gives a 640 by 360 target. The lower bound of 1 avoids
        // asking for an empty texture when the window is tiny.
        int tw = Math.Max(1, (int)(renderW * scale)), th = Math.Max(1, (int)(renderH * scale));
        // The target survives between frames and is rebuilt only when its size changes, through a
        // window resize or a new render scale.
        if (!_hasTarget || _target.Texture.Width != tw || _target.Texture.Height != th)
        {
            if (_hasTarget) RL.Raylib.UnloadRenderTexture(_target);
            _target = RL.Raylib.LoadRenderTexture(tw, th);
            RL.Raylib.SetTextureFilter(_target.Texture, RL.TextureFilter.Bilinear);
            // Repeat wrapping would bleed the bottom row into the top when stretched.
            RL.Raylib.SetTextureWrap(_target.Texture, RL.TextureWrap.Clamp);
            _hasTarget = true;
        }
        RL.Raylib.BeginTextureMode(_target);
        // The cameras get the target's size, not the window's, because viewports and scissors are
        // measured in pixels of the bound framebuffer.
        DrawCameras(rs, tw, th, list, ui);
        RL.Raylib.EndTextureMode();
        // Render targets read back bottom-up, hence the negative source height.
        RL.Raylib.DrawTexturePro(_target.Texture, new RL.Rectangle(0f, 0f, tw, -th),
            new RL.Rectangle(0f, 0f, Screen.width, Screen.height), Vector2.Zero, 0f, RL.Color.White);
        // DrawTexturePro only queues the quad. Flushing here puts the world on the window before
        // later drawing or state changes.
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawCameras(RenderSystem rs, int targetW, int targetH, UIDrawList? list, UiRenderer? ui)
    {
        if (_cameras.Count == 0)
        {
            RL.Raylib.ClearBackground(RL.Color.Black);
            return;
        }
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(_cameras[i], rs, targetW, targetH);
        // The interface pass runs once, after the last camera, and sets up the main camera's view
        // again because End3D has reset it. Without world batches or a main camera the setup is
        // skipped.
        if (list != null && ui != null && UiRenderer.HasWorldBatches(list) && Camera.main is { } main)
        {
            if (!PixelRect(main, targetW, targetH, out int x, out int y, out int w, out int h)) return;
            Begin3D(main, x, y, w, h, targetW, targetH);
            DrawRecording.Current?.WorldInterface(main, x, y, w, h, targetW, targetH);
            ui.DrawWorldBatches(list, this);
            End3D(targetW, targetH);
        }
    }

    /// <summary>The camera's viewport in pixels of the current target.</summary>
    private static bool PixelRect(Camera cam, int targetW, int targetH, out int x, out int y, out int w, out int h)
    {
        // The camera's rectangle is in screen units and is scaled to the target. With a 1280 by
        // 720 screen and a 640 by 360 target, the rectangle (640, 0, 640, 720) becomes (320, 0,
        // 320, 360).
        Engine.Rect pr = cam.pixelRect;
        float sx = (float)targetW / Screen.width, sy = (float)targetH / Screen.height;
        x = (int)(pr.x * sx);
        y = (int)(pr.y * sy);
        w = Math.Max(1, (int)(pr.width * sx));
        h = Math.Max(1, (int)(pr.height * sy));
        // Width and height are raised to at least one pixel for the caller's sake, but a rectangle
        // under one screen unit still returns false, and the callers then draw nothing for that
        // camera.
        return pr.width >= 1f && pr.height >= 1f;
    }

    private void RebuildStatics(RenderSystem rs)
    {
        // The new list is built while the old one still exists, so the two can be compared by mesh
        // before anything is released.
        var built = rs.BuildStaticBatches();
        // Merged meshes come from the process-wide cache: one the new level uses again keeps its GPU copy.
        foreach (var b in _statics)
        {
            // Compares by reference, in time proportional to old times new batches, which is paid
            // only when the static version changes. A mesh found in the new list, or marked as
            // shared, keeps its GPU copy.
            bool kept = false;
            for (int i = 0; i < built.Count && !kept; i++) kept = ReferenceEquals(built[i].Mesh, b.Mesh);
            if (!kept && !b.Mesh.isShared) _gpu.Release(b.Mesh);
        }
        _statics.Clear();
        _statics.AddRange(built);
        _staticVersion = rs.StaticVersion;
        int vertices = 0;
        foreach (var b in _statics) vertices += b.Mesh.vertexCount;
        if (rs.StaticRenderers.Count > 0)
            Engine.Debug.Log($"Static geometry: {rs.StaticRenderers.Count} renderers merged into {_statics.Count} meshes ({vertices} vertices).");
    }

    /// <summary>
    /// Prepares first and draws second. Collect must run before FillBatch, and both before
    /// DrawShadowMap, which draws their results; the shadow map must be finished before Begin3D
    /// because it changes framebuffer, viewport and matrices, and before SetFrameUniforms, which
    /// sends its matrix and strength.
    /// </summary>
    private void DrawCamera(Camera cam, RenderSystem rs, int renderW, int renderH)
    {
        if (!PixelRect(cam, renderW, renderH, out int x, out int y, out int w, out int h)) return;
        Clear(cam, x, y, w, h, renderW, renderH);
        DrawRecording.Current?.Camera(cam, x, y, w, h, renderW, renderH);
        _mask = cam.cullingMask;
        // View times projection, in that order, because vectors are rows here. Collect and
        // DrawStatic cull against these planes.
        ExtractPlanes(cam.worldToCameraMatrix * cam.projectionMatrix);
        Collect(rs);
        FillBatch();
        // A camera that starts a picture (clears its colour) renders the sun's shadow map; overlay cameras (the gun) reuse it.
        if (cam.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor) DrawShadowMap(cam, renderW, renderH);

        Begin3D(cam, x, y, w, h, renderW, renderH);
        // Read for each camera, so a changed setting takes effect with the next one drawn.
        bool perPixel = QualitySettings.perPixelLighting;
        _meshShader = _shaders[1 | (perPixel ? 2 : 0)];
        _batchShader = _shaders[perPixel ? 2 : 0];
        // The two shaders are separate GL programs with their own uniforms, so both need the
        // camera's values.
        SetFrameUniforms(_meshShader, cam);
        SetFrameUniforms(_batchShader, cam);
        SetSurface(_meshShader, Vector3.Zero, false);
        // Slot 1 is the one the shaders' texture1 sampler was pointed at. The active slot goes
        // back to 0 because the later texture calls act on whichever slot is active. DrawMesh
        // binds material map i to slot i, so map 1 of _material has to stay empty or it would
        // replace the shadow map.
        if (_shadowReady)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_shadowTex);
            Rlgl.ActiveTextureSlot(0);
        }

        // Applies to geometry that goes through raylib's own batch. DrawNative, DrawBatchRuns and
        // DrawEffects name their shader themselves.
        RL.Raylib.BeginShaderMode(_batchShader.Shader);

        // Opaque: merged statics, then moving renderers; transparent ones wait for the second pass.
        for (int i = 0; i < _statics.Count; i++)
        {
            var b = _statics[i];
            if (!b.Material.transparent) DrawStatic(b);
        }
        for (int i = 0; i < _opaqueNative.Count; i++)
        {
            var r = _opaqueNative[i];
            var m = r.sharedMaterial;
            // The mesh can't be null here, since DrawDynamic returns before adding a renderer
            // without one.
            DrawNative(_gpu.Mesh(r.mesh!, false), m, m?.color ?? Color.white, r.transform.localToWorldMatrix);
        }
        DrawBatchRuns(transparent: false);
        Rlgl.DrawRenderBatchActive();
        // After the opaque pass so covered sky pixels fail the depth test, and before the
        // transparent pass so glass and smoke blend over the sky.
        if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky(cam);

        // Transparent surfaces are still tested against the opaque depth but write none, so one
        // can't cut a hole in another drawn after it. The order in this pass is static, large
        // moving, batched, then effects.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _statics.Count; i++)
        {
            var b = _statics[i];
            if (b.Material.transparent) DrawStatic(b);
        }
        for (int i = 0; i < _transparent.Count; i++) DrawDynamicNative(_transparent[i]);
        DrawBatchRuns(transparent: true);
        Rlgl.DrawRenderBatchActive();

        // Camera-facing quads and strips have no meaningful winding.
        Rlgl.DisableBackfaceCulling();
        // Effects are gathered only now because the quads are built from the camera axes that
        // Begin3D stored.
        _effects.Begin();
        _effectRunCount = 0;
        CollectParticles(rs);
        CollectLines(rs);
        DrawEffects();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        RL.Raylib.EndShaderMode();
        if (_shadowReady)
        {
            // Never leave the map bound while the next frame renders into it.
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        End3D(renderW, renderH);
    }

    /// <summary>Culls the moving renderers into the frame's lists: batched items, their own draw calls, transparent.</summary>
    private void Collect(RenderSystem rs)
    {
        // These lists are per camera. Clearing them here keeps the previous camera's renderers out
        // of this one's shadow map and passes.
        _transparent.Clear();
        _opaqueNative.Clear();
        _itemCount = 0;
        var dyn = rs.DynamicRenderers;
        for (int i = 0; i < dyn.Count; i++)
        {
            var r = dyn[i];
            var m = r.sharedMaterial;
            // Transparent renderers are set aside, then culled in the second loop. Small ones join
            // the batch, while large or glowing ones stay in _transparent for DrawDynamicNative.
            if (m is not null && m.transparent) _transparent.Add(r);
            else DrawDynamic(r, false);
        }
        for (int i = 0; i < _transparent.Count; i++) DrawDynamic(_transparent[i], true);
    }

    /// <summary>
    /// Depth of everything opaque seen from the sun, over a square of the shadow distance round the point the
    /// camera looks at, snapped to whole texels so edges do not crawl as the camera moves.
    /// </summary>
    private void DrawShadowMap(Camera cam, int renderW, int renderH)
    {
        // Reset first, so every early return leaves shadows off: no map is bound and
        // SetFrameUniforms sends zero parameters.
        _shadowReady = false;
        var sun = RenderSettings.sun;
        int size = QualitySettings.shadowMapSize;
        if (QualitySettings.shadows <= 0 || size <= 0 || sun is null || !sun.shadows || sun.shadowStrength <= 0f) return;
        if (!EnsureShadowTarget(size)) return;

        float half = RenderSettings.shadowDistance * 0.5f;
        Vector3 dir = Vec3.Normalized(sun.transform.forward);
        // CreateLookAt needs an up vector that isn't parallel to the view direction. A sun within
        // about 8 degrees of vertical (cosine above 0.99) therefore takes Z instead of Y.
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var t = cam.transform;
        // The square is centred ahead of the camera, where the picture is. With a shadow distance
        // of 50, half is 25 and the centre lies 15 ahead, so with the sun overhead and a level
        // view it reaches 40 forward and 10 back.
        Vector3 focus = t.position + t.forward * (half * 0.6f);
        // A pure rotation about the world origin. Its axes don't move with the camera, so the
        // texel grid used for snapping stays fixed while the sun's direction does.
        Matrix4x4 turn = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        Vector3 f = Vector3.Transform(focus, turn);
        // World size of one shadow texel. With a distance of 50 and a map of 1000 texels it is
        // 0.05, so a centre at 10.03 snaps to 10.05. Depth needs no snapping, because moving along
        // the light doesn't shift the texels sideways.
        float texel = half * 2f / size;
        f.X = MathF.Round(f.X / texel) * texel;
        f.Y = MathF.Round(f.Y / texel) * texel;
        // Puts the focus 120 units in front of the light's viewpoint. With near and far planes at
        // 1 and 240, casters up to 119 units towards the sun and receivers up to 120 units beyond
        // the focus fit in the map.
        const float Back = 120f, Depth = 240f;
        Matrix4x4 view = turn * Matrix4x4.CreateTranslation(-f.X, -f.Y, -f.Z - Back);
        Matrix4x4 proj = Matrix4x4.CreateOrthographic(half * 2f, half * 2f, 1f, Depth);
        _lightViewProj = view * proj;
        // Bias in depth units (the projection keeps 0 … 1, stored as 0.5 … 1), about 6 cm, plus a normal offset of a texel and a half.
        _shadowParams = new Vector4(Math.Clamp(sun.shadowStrength, 0f, 1f), 1f / size, QualitySettings.shadows >= 2 ? 9f : 4f, 0.06f * 0.5f / Depth);
        _shadowOffset = texel * 1.5f;

        // Queued geometry has to reach the current framebuffer before the switch, or it would be
        // drawn into the shadow map.
        Rlgl.DrawRenderBatchActive();
        // Whatever is bound here is bound again at the end; 0 stands for the window's own
        // framebuffer.
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, size, size);
        // Pushes the projection matrix; the PopMatrix further down belongs to this call.
        LoadViewMatrices(proj, view);
        // Only depth matters here, and the framebuffer has no colour attachment. The mask must be
        // opened again afterwards or later passes would draw nothing visible.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both faces: thin walls and open models must still block the sun.
        Rlgl.DisableBackfaceCulling();

        for (int i = 0; i < _statics.Count; i++)
        {
            var b = _statics[i];
            // Static casters are checked by layer but not against the camera's planes, since
            // something outside the view can throw a shadow into it. The moving ones below come
            // from lists Collect has already culled.
            if (b.Material.transparent || b.Material.unlit || (_mask & (1 << b.Layer)) == 0) continue;
            DrawRecording.Current?.ShadowCaster(b.Mesh, Matrix4x4.Identity);
            // Identity, because the merged vertices are already in world space.
            RL.Raylib.DrawMesh(_gpu.Mesh(b.Mesh, false).Native, _depthMaterial, Matrix4x4.Identity);
        }
        for (int i = 0; i < _opaqueNative.Count; i++)
        {
            var r = _opaqueNative[i];
            if (r.sharedMaterial is { unlit: true }) continue;
            DrawRecording.Current?.ShadowCaster(r.mesh!, r.transform.localToWorldMatrix);
            RL.Raylib.DrawMesh(_gpu.Mesh(r.mesh!, false).Native, _depthMaterial, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
        }
        if (_runCount > 0)
        {
            // Batched vertices are drawn with bare Rlgl calls, so unlike with DrawMesh the shader
            // and its matrix must be set by hand. The vertices were placed in the world on append,
            // so view and projection are enough, and no texture is needed for depth.
            Rlgl.EnableShader(_depthShader.Id);
            Rlgl.SetUniformMatrix(_depthMvp, RL.Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
            for (int i = 0; i < _runCount; i++)
            {
                ref var run = ref _runs[i];
                if (!run.Transparent) _batch.Draw(run.First, run.Count);
            }
            Rlgl.DisableShader();
        }

        // Undoes the state changes in preparation for the camera pass: culling, colour writes, the
        // pushed projection, the framebuffer, and a viewport covering the whole target.
        Rlgl.EnableBackfaceCulling();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.MatrixMode(RL.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (previous != 0) Rlgl.EnableFramebuffer(previous);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, renderW, renderH);
        // Set last, once the map is complete.
        _shadowReady = true;
    }

    private bool EnsureShadowTarget(int size)
    {
        // The target is reused until the size setting changes; then the old one is released and a
        // new one built.
        if (_shadowFbo != 0 && _shadowSize == size) return true;
        ReleaseShadowTarget();
        _shadowFbo = Rlgl.LoadFramebuffer();
        if (_shadowFbo == 0) return false;
        Rlgl.EnableFramebuffer(_shadowFbo);
        // The last argument asks for a texture rather than a render buffer, because the lit
        // shaders have to sample the depth.
        _shadowTex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowTex, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_shadowFbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Engine.Debug.LogWarning("The shadow map could not be set up; the sun casts no shadows.");
            // Returns the ids to 0, so DrawShadowMap stops for this camera and a later call starts
            // again from nothing.
            ReleaseShadowTarget();
            return false;
        }
        _shadowSize = size;
        return true;
    }

    private void ReleaseShadowTarget()
    {
        if (_shadowTex != 0) Rlgl.UnloadTexture(_shadowTex);
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        // Zero ids make a second call do nothing. EnsureShadowTarget and Dispose both rely on
        // that.
        _shadowTex = _shadowFbo = 0;
        _shadowSize = 0;
    }

    /// <summary>Sets up a camera's view for drawing in world space (also used for world-space interface).</summary>
    public void Begin3D(Camera cam, int x, int y, int w, int h, int renderW, int renderH)
    {
        // Anything queued under the previous matrices must be drawn before they are replaced.
        Rlgl.DrawRenderBatchActive();
        // The rectangle counts from the top while GL counts from the bottom. In a target 720 high,
        // y = 0 with h = 360 gives a GL offset of 360, the upper half.
        Rlgl.Viewport(x, renderH - (y + h), w, h);
        LoadViewMatrices(cam.projectionMatrix, cam.worldToCameraMatrix);
        Rlgl.EnableDepthTest();
        // Our faces wind clockwise on screen (left-handed world), which GL calls back faces.
        Rlgl.SetCullFace(CullFront);
        var t = cam.transform;
        // Kept for the effect quads and the world interface, which are built to face this camera.
        _camPos = t.position;
        _camRight = t.right;
        _camUp = t.up;
    }

    /// <summary>
    /// Pushes the projection and replaces the model-view with our row-vector matrices (GL takes them transposed);
    /// pop the projection when done.
    /// </summary>
    internal static void LoadViewMatrices(Matrix4x4 projection, Matrix4x4 view)
    {
        // The mode has to be set before the push, because Rlgl pushes whichever matrix is current.
        // On return the model-view is current and holds the view.
        Rlgl.MatrixMode(RL.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
    }

    /// <summary>
    /// Closes a Begin3D. EndMode3D is used although BeginMode3D was never called: it pops the
    /// projection that LoadViewMatrices pushed, resets the model-view and turns the depth test off.
    /// </summary>
    public void End3D(int renderW, int renderH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        RL.Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, renderW, renderH);
    }

    private void Clear(Camera cam, int x, int y, int w, int h, int targetW, int targetH)
    {
        var flags = cam.clearFlags;
        if (flags == CameraClearFlags.Nothing) return;
        // A GL clear ignores the viewport but respects the scissor, so a camera covering only part
        // of the target needs one to leave its neighbours' pixels alone.
        bool full = x == 0 && y == 0 && w >= targetW && h >= targetH;
        if (!full) RL.Raylib.BeginScissorMode(x, y, w, h);
        switch (flags)
        {
            case CameraClearFlags.SolidColor:
                // Alpha is forced to 1 so that a translucent background colour can't leave the
                // picture itself see-through.
                RL.Raylib.ClearBackground(ToRl(cam.backgroundColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.Depth:
                // ClearScreenBuffers clears colour and depth together. Closing the colour mask
                // keeps the picture below, so an overlay camera starts with fresh depth over the
                // existing image.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                // The dome paints what the world leaves empty, after the opaque pass.
                RL.Raylib.ClearBackground(ToRl(RenderSettings.horizonColor.WithAlpha(1f)));
                break;
        }
        if (!full) RL.Raylib.EndScissorMode();
    }

    /// <summary>
    /// The sky dome round the camera, pinned to the far plane by its shader: the depth test keeps it behind
    /// everything drawn so far, so only the pixels the world left empty are shaded.
    /// </summary>
    private void DrawSky(Camera cam)
    {
        var look = RenderSettings.skyLook;
        // The texture is fetched again only when the look changes. The null test covers the first
        // call, when the requested look may equal the default value of _skyLook.
        if (_skyTexture is null || look != _skyLook)
        {
            _skyLook = look;
            _skyTexture = SkyPainter.Get(look);
            RL.Raylib.SetTextureWrap(_gpu.Texture(_skyTexture), RL.TextureWrap.Clamp);
        }
        Rlgl.DrawRenderBatchActive();
        // The camera sits inside the dome and sees its inner faces, so culling is off. Depth
        // writes are off as well, so the sky leaves no trace in the depth buffer.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _skyMaterial.Maps[0].Texture = _gpu.Texture(_skyTexture);
        _skyMaterial.Maps[0].Color = RL.Color.White;
        // Scaled first, then moved to the camera, in row-vector order. Because the dome travels
        // with the camera, walking never brings the sky closer.
        var at = Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(cam.transform.position);
        RL.Raylib.DrawMesh(_gpu.Mesh(_dome, false).Native, _skyMaterial, Matrix4x4.Transpose(at));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetFrameUniforms(LitShader s, Camera cam)
    {
        var light = RenderSettings.sun;
        // Without a sun the direction is straight down and the colour black, which gives the
        // shader a valid direction and adds no light.
        Vector3 dir = light != null ? light.transform.forward : new Vector3(0f, -1f, 0f);
        Vector3 lightColor = light != null ? ToVec3(light.color) * light.intensity : Vector3.Zero;
        float k = RenderSettings.ambientIntensity;
        Vector3 sky = ToVec3(RenderSettings.ambientSkyColor) * k, ground = ToVec3(RenderSettings.ambientGroundColor) * k;
        // Stays all zero when fog is off, so the mode in the last component is 0; with fog on it
        // is 1, 2 or 3.
        Vector4 fog = Vector4.Zero;
        Vector2 fogHeight = Vector2.Zero;
        if (RenderSettings.fog)
        {
            float far = cam.effectiveFarClipPlane;
            // Fog ends no later than the far plane, and start stays at least 0.01 below the end.
            // With a far plane at 200, fog from 50 to 300 becomes 50 to 200, and a start of 250
            // becomes 199.99.
            float end = MathF.Min(RenderSettings.fogEndDistance, far);
            float start = MathF.Min(RenderSettings.fogStartDistance, end - 0.01f);
            float mode = RenderSettings.fogMode switch
            {
                FogMode.Exponential => 2f,
                FogMode.ExponentialSquared => 3f,
                _ => 1f,
            };
            fog = new Vector4(start, end, RenderSettings.fogDensity, mode);
            if (QualitySettings.fogQuality >= 2) fogHeight = new Vector2(RenderSettings.fogGroundHeight, RenderSettings.fogGroundThickness);
        }
        FindPointLight(cam.transform.position, out var pointPos, out var pointColor);
        s.Send(LitShader.SlotLightDir, s.LightDir, dir);
        s.Send(LitShader.SlotLightColor, s.LightColor, lightColor);
        s.Send(LitShader.SlotAmbientSky, s.AmbientSky, sky);
        s.Send(LitShader.SlotAmbientGround, s.AmbientGround, ground);
        s.Send(LitShader.SlotPointPos, s.PointPos, pointPos);
        s.Send(LitShader.SlotPointColor, s.PointColor, pointColor);
        s.Send(LitShader.SlotFogParams, s.FogParams, fog);
        s.Send(LitShader.SlotFogHeight, s.FogHeight, fogHeight);
        s.Send(LitShader.SlotFogColor, s.FogColor, ToVec3(RenderSettings.fogColor));
        // DrawNative changes emission and unlit on the mesh shader per draw, but the batch shader
        // gets them only here. That works because glowing meshes never enter the batch and its
        // unlit flag travels with the vertices through Append.
        s.Send(LitShader.SlotEmission, s.Emission, Vector3.Zero);
        s.Send(LitShader.SlotUnlit, s.Unlit, 0f);
        // Zero parameters carry a shadow strength of 0, and the light matrix is then not sent at
        // all.
        var shadow = _shadowReady ? _shadowParams : Vector4.Zero;
        DrawRecording.Current?.FrameUniforms(dir, lightColor, sky, ground, pointPos, pointColor, fog, fogHeight, ToVec3(RenderSettings.fogColor), shadow, _shadowOffset, _lightViewProj);
        s.Send(LitShader.SlotShadowParams, s.ShadowParams, shadow);
        s.Send(LitShader.SlotShadowOffset, s.ShadowOffset, _shadowOffset);
        if (_shadowReady) s.SendLightVP(_lightViewProj);
    }

    /// <summary>
    /// The enabled point light that shines brightest where the camera is (a muzzle flash beats a ceiling lamp),
    /// as position and range, and colour.
    /// </summary>
    private static void FindPointLight(Vector3 eye, out Vector4 position, out Vector3 color)
    {
        position = Vector4.Zero;
        color = Vector3.Zero;
        var lights = Engine.Engine.Current.GetSystem<RenderSystem>().Lights;
        // Starting at 0 and skipping scores that are not higher means a light at twice its range
        // or farther is never chosen, and the first of two equal lights wins. With no candidate
        // both outputs stay zero.
        float best = 0f;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != LightType.Point || l.intensity <= 0f || l.range <= 0f) continue;
            Vector3 p = l.transform.position;
            // Falls from 1 at the light to 0 at twice its range; the test above guarantees a
            // positive range. Intensity 2, range 10 and distance 10 score 2 * 0.5 * 0.5 = 0.5, and
            // lose to intensity 1, range 10 and distance 2 with 0.81.
            float reach = MathF.Max(0f, 1f - Vector3.Distance(p, eye) / (l.range * 2f));
            float score = l.intensity * reach * reach;
            if (score <= best) continue;
            best = score;
            position = new Vector4(p, l.range);
            color = ToVec3(l.color) * l.intensity;
        }
    }

    /// <summary>
    /// Must run before each mesh draw, since the values stay in the shader. The cache in Send makes
    /// repeating the same surface free of GL calls.
    /// </summary>
    private static void SetSurface(LitShader s, Vector3 emission, bool unlit)
    {
        s.Send(LitShader.SlotEmission, s.Emission, emission);
        s.Send(LitShader.SlotUnlit, s.Unlit, unlit ? 1f : 0f);
    }

    private void DrawStatic(StaticBatch b)
    {
        if ((_mask & (1 << b.Layer)) == 0) return;
        var bounds = b.Bounds;
        // Tests a sphere round the box. The length of the extents is half its diagonal, so extents
        // of (3, 4, 0) give a radius of 5. Static bounds are already in world space.
        if (!InFrustum(bounds.center, bounds.extents.Length())) return;
        var g = _gpu.Mesh(b.Mesh, false);
        var m = b.Material;
        DrawRecording.Current?.Mesh(b.Mesh, m, Color.white, Matrix4x4.Identity, batched: false);
        DrawNative(g, m, Color.white, Matrix4x4.Identity);
    }

    private void DrawNative(GpuMesh g, Engine.Material? m, Color color, Matrix4x4 world)
    {
        // A missing material is drawn as a lit surface without glow or texture, in the given
        // colour.
        SetSurface(_meshShader, m is not null ? ToVec3(m.emissionColor) : Vector3.Zero, m is not null && m.unlit);
        _material.Shader = _meshShader.Shader;
        _material.Maps[0].Color = ToRl(color);
        _material.Maps[0].Texture = m?.mainTexture is { } tex ? WorldTexture(tex) : _white;
        RL.Raylib.DrawMesh(g.Native, _material, Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// Culls a moving renderer; small plain meshes wait for the frame's batch, others are drawn now as their own
    /// draw call (transparent ones in the transparent pass).
    /// </summary>
    private void DrawDynamic(MeshRenderer r, bool transparent)
    {
        if ((_mask & (1 << r.gameObject.layer)) == 0) return;
        var mesh = r.mesh;
        // Skips meshes with nothing to draw and those above the vertex limit. What passes is known
        // to have a mesh, which the later passes rely on.
        if (mesh is null || mesh.vertexCount == 0 || mesh.triangles.Length == 0 || mesh.vertexCount > Engine.Mesh.MaxVertices) return;
        Matrix4x4 world = r.transform.localToWorldMatrix;
        var lb = mesh.bounds;
        // The first three rows are the object's axes in world space, and the longest gives the
        // largest scale. Using it keeps the sphere round the mesh under uneven scaling: radius 2
        // with scale (1, 3, 1) becomes 6.
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        if (!InFrustum(Vector3.Transform(lb.center, world), lb.extents.Length() * scale)) return;
        r.isVisible = true;

        var m = r.sharedMaterial;
        DrawRecording.Current?.Mesh(mesh, m, m?.color ?? Color.white, world, GpuResources.FitsBatch(mesh) && (m is null || !m.HasEmission));
        // Too large for the batch, or glowing, which a batch cannot express because emission is
        // one uniform for the whole draw. A transparent renderer needs no entry here, as it is
        // already in _transparent.
        if (!GpuResources.FitsBatch(mesh) || m is not null && m.HasEmission)
        {
            if (!transparent) _opaqueNative.Add(r);
            return;
        }
        // Doubles when full and never shrinks, so after the first busy frames no more memory is
        // allocated.
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_itemCount] = new BatchItem
        {
            Mesh = _gpu.Mesh(mesh, true),
            World = world,
            Tint = m?.color ?? Color.white,
            Lit = m is null || !m.unlit,
            Transparent = transparent,
            Texture = m?.mainTexture is { } tex ? WorldTexture(tex).Id : _white.Id,
            Order = _itemCount,
        };
        _itemCount++;
    }

    /// <summary>A transparent renderer too big (or glowing) for the batch, drawn in the transparent pass.</summary>
    private void DrawDynamicNative(MeshRenderer r)
    {
        if (!r.isVisible) return;
        var mesh = r.mesh;
        var m = r.sharedMaterial;
        // The opposite of the test in DrawDynamic: what went into the batch is skipped here, so it
        // isn't drawn twice. The two conditions must change together.
        if (mesh is null || GpuResources.FitsBatch(mesh) && (m is null || !m.HasEmission)) return;
        DrawNative(_gpu.Mesh(mesh, false), m, m?.color ?? Color.white, r.transform.localToWorldMatrix);
    }

    /// <summary>Writes the frame's small meshes into the batch, grouped into runs by texture, and uploads it once.</summary>
    private void FillBatch()
    {
        // Runs even without items, so the previous camera's vertices and runs are gone and the
        // passes that loop over _runCount find nothing.
        _batch.Begin();
        _runCount = 0;
        if (_itemCount == 0) return;
        SortItems();
        for (int i = 0; i < _itemCount; i++)
        {
            ref var it = ref _items[i];
            int first = _batch.Append(it.Mesh, it.Tint, it.World, it.Lit);
            int count = _batch.Count - first;
            // Extends the last run when texture and transparency match, which sorting makes common
            // among opaque items. Meshes adding 24 and 36 vertices with the same texture become
            // one run with Count 60.
            if (_runCount > 0 && _runs[_runCount - 1].Texture == it.Texture && _runs[_runCount - 1].Transparent == it.Transparent)
            {
                _runs[_runCount - 1].Count += count;
                continue;
            }
            if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
            _runs[_runCount++] = new BatchRun { First = first, Count = count, Texture = it.Texture, Transparent = it.Transparent };
        }
        // Keep the meshes alive only as long as the frame needs them.
        for (int i = 0; i < _itemCount; i++) _items[i].Mesh = null!;
        // Must come before DrawShadowMap, the first to draw from the batch.
        _batch.Upload();
    }

    /// <summary>
    /// Insertion sort: the list is short and comes in nearly the same order every frame, and unlike the framework's
    /// sort it makes no delegate per call.
    /// </summary>
    private void SortItems()
    {
        var order = BatchOrder.Instance;
        for (int i = 1; i < _itemCount; i++)
        {
            var item = _items[i];
            int j = i - 1;
            // Moves larger items one place up until the slot for this one is free. The stored item
            // was copied out first, so nothing is lost.
            while (j >= 0 && order.Compare(_items[j], item) > 0)
            {
                _items[j + 1] = _items[j];
                j--;
            }
            _items[j + 1] = item;
        }
    }

    private void DrawBatchRuns(bool transparent)
    {
        if (_runCount == 0) return;
        // Whatever raylib has queued is drawn first, which keeps the draw order as written.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_batchShader.Shader.Id);
        // Bare Rlgl draws don't fill in the matrix as DrawMesh does. It is set on each call,
        // outside the value cache, because it changes with the camera.
        Rlgl.SetUniformMatrix(_batchShader.Mvp, RL.Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.ActiveTextureSlot(0);
        for (int i = 0; i < _runCount; i++)
        {
            ref var run = ref _runs[i];
            if (run.Transparent != transparent) continue;
            Rlgl.EnableTexture(run.Texture);
            _batch.Draw(run.First, run.Count);
        }
        // Unbinds slot 0 only; the shadow map in slot 1 stays for the passes that follow.
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>A texture as world surfaces sample it.</summary>
    private RL.Texture2D WorldTexture(Engine.Texture2D tex) => _gpu.Texture(tex, true);

    /// <summary>Every live particle of the camera's layers as a camera-facing quad, in system order.</summary>
    private void CollectParticles(RenderSystem rs)
    {
        var systems = rs.ParticleSystems;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            var parts = ps.particles;
            if (parts.Length == 0 || (_mask & (1 << ps.gameObject.layer)) == 0) continue;
            bool additive = ps.additive;
            bool world = ps.simulationSpace == ParticleSystemSimulationSpace.World;
            // Particles simulated in world space need no transform, and the ones in local space
            // are moved by the system's matrix. Only their centres are transformed, so size
            // doesn't follow that matrix's scale.
            Matrix4x4 toWorld = world ? Matrix4x4.Identity : ps.simulationToWorld;
            var mat = ps.material;
            Color tint = mat?.color ?? Color.white;
            uint texture = mat?.mainTexture is { } tex ? _gpu.Texture(tex).Id : _white.Id;
            for (int i = 0; i < parts.Length; i++)
            {
                ps.Evaluate(parts[i], out var c, out float size);
                Vector3 p = world ? parts[i].position : Vector3.Transform(parts[i].position, toWorld);
                // Half the size along the camera's up and right axes. The corners then run bottom
                // left, top left, top right, bottom right as the camera sees them.
                Vector3 u = _camUp * (size * 0.5f), v = _camRight * (size * 0.5f);
                c *= tint;
                Vector3 p0 = p - u - v, p1 = p + u - v, p2 = p + u + v, p3 = p - u + v;
                DrawRecording.Current?.Quad3D(p0, p1, p2, p3, c, c, mat?.mainTexture, additive);
                AddEffect(_effects.AppendQuad(p0, p1, p2, p3, c, c), texture, additive);
            }
        }
    }

    /// <summary>Counts a quad just written into the current run, or starts a run where the texture or blend changes.</summary>
    private void AddEffect(int first, uint texture, bool additive)
    {
        // Looks only at the last run, so quads keep the order they were added in. Textures A, A,
        // B, A give three runs of 12, 6 and 6 vertices. It relies on being called straight after
        // AppendQuad, so that a run's vertices are contiguous.
        if (_effectRunCount > 0)
        {
            ref var last = ref _effectRuns[_effectRunCount - 1];
            if (last.Texture == texture && last.Additive == additive)
            {
                last.Count += 6;
                return;
            }
        }
        if (_effectRunCount == _effectRuns.Length) Array.Resize(ref _effectRuns, _effectRuns.Length * 2);
        _effectRuns[_effectRunCount++] = new EffectRun { First = first, Count = 6, Texture = texture, Additive = additive };
    }

    /// <summary>Uploads the camera's effect quads once and draws them run by run, switching blend only between runs.</summary>
    private void DrawEffects()
    {
        if (_effectRunCount == 0) return;
        _effects.Upload();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_batchShader.Shader.Id);
        Rlgl.SetUniformMatrix(_batchShader.Mvp, RL.Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.ActiveTextureSlot(0);
        // Assumes alpha blending on entry and sets it again at the end if the last run was
        // additive, so later drawing isn't affected.
        bool additive = false;
        for (int i = 0; i < _effectRunCount; i++)
        {
            ref var run = ref _effectRuns[i];
            if (run.Additive != additive)
            {
                additive = run.Additive;
                Rlgl.SetBlendMode(additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
            }
            Rlgl.EnableTexture(run.Texture);
            _effects.Draw(run.First, run.Count);
        }
        if (additive) Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Every line strip of the camera's layers as quads facing the camera, segment by segment.</summary>
    private void CollectLines(RenderSystem rs)
    {
        var lines = rs.Lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var lr = lines[l];
            var pts = lr.positions;
            int count = pts.Length;
            if (count < 2 || (_mask & (1 << lr.gameObject.layer)) == 0) continue;
            bool local = !lr.useWorldSpace;
            Matrix4x4 toWorld = local ? lr.transform.localToWorldMatrix : Matrix4x4.Identity;
            // A loop has one more segment, from the last point back to the first. Four points give
            // three segments open and four closed, where the modulo below turns index 4 into 0.
            int segments = lr.loop ? count : count - 1;
            var mat = lr.sharedMaterial;
            uint texture = mat?.mainTexture is { } tex ? _gpu.Texture(tex).Id : _white.Id;
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = pts[s], b = pts[(s + 1) % count];
                if (local)
                {
                    a = Vector3.Transform(a, toWorld);
                    b = Vector3.Transform(b, toWorld);
                }
                // Position along the strip is counted in segments, not in length, so width and
                // colour change by the same step over short and long segments alike.
                float t0 = (float)s / segments, t1 = (float)(s + 1) / segments;
                lr.Evaluate(t0, out float w0, out var c0);
                lr.Evaluate(t1, out float w1, out var c1);
                // At right angles to both the segment and the line from its middle to the eye,
                // which turns the flat side to the camera. A segment of no length, or one pointing
                // at the eye, gives almost zero and can't be normalised, so the camera's up axis
                // is used.
                Vector3 side = Vector3.Cross(b - a, _camPos - (a + b) * 0.5f);
                side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : _camUp;
                Vector3 s0 = side * (w0 * 0.5f), s1 = side * (w1 * 0.5f);
                Vector3 p0 = a - s0, p1 = a + s0, p2 = b + s1, p3 = b - s1;
                DrawRecording.Current?.Quad3D(p0, p1, p2, p3, c0, c1, mat?.mainTexture, false);
                AddEffect(_effects.AppendQuad(p0, p1, p2, p3, c0, c1), texture, false);
            }
        }
    }

    private void ExtractPlanes(Matrix4x4 m) => FrustumPlanes(m, _planes);

    /// <summary>The six clip planes of a view-projection matrix, normalised, as (normal, distance).</summary>
    internal static void FrustumPlanes(Matrix4x4 m, Vector4[] planes)
    {
        // With row vectors, a clip coordinate is the dot product of the point with a matrix
        // column, so the columns are gathered here.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // A point is inside when x, y and z each lie between -w and w. Each limit becomes one
        // plane whose inside is positive, for example w + x >= 0 for the left side; then follow
        // right, bottom, top, near and far.
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            // Dividing by the normal's length turns the plane's result into a distance in world
            // units, which InFrustum compares with a radius. A plane with almost no normal is left
            // as it is.
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            if (len > 1e-12f) planes[i] = p / len;
        }
    }

    private bool InFrustum(Vector3 c, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            // Rejects only a sphere wholly behind one plane: at distance -3, radius 2 is culled
            // and radius 5 kept. Near a corner a sphere outside the view can still pass, which
            // costs a draw but never drops something visible.
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -radius) return false;
        }
        return true;
    }

    public static RL.Color ToRl(Color c) => new(GpuResources.ToByte(c.r), GpuResources.ToByte(c.g), GpuResources.ToByte(c.b), GpuResources.ToByte(c.a));

    /// <summary>
    /// Drops alpha, for uniforms that take a colour as three numbers.
    /// </summary>
    private static Vector3 ToVec3(Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Frees GL objects, so it has to run while the window's context still exists. Meshes and
    /// textures obtained from _gpu are not touched.
    /// </summary>
    public void Dispose()
    {
        if (_hasTarget)
        {
            RL.Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
        foreach (var s in _shaders)
            if (s != null && s.Shader.Id != 0) RL.Raylib.UnloadShader(s.Shader);
        if (_skyShader.Id != 0) RL.Raylib.UnloadShader(_skyShader);
        if (_depthShader.Id != 0) RL.Raylib.UnloadShader(_depthShader);
        ReleaseShadowTarget();
        // Only the native Maps array is freed. UnloadMaterial would also unload the shader, which
        // is already gone by now, and textures that belong to _gpu.
        if (_depthMaterial.Maps != null)
        {
            RL.Raylib.MemFree(_depthMaterial.Maps);
            _depthMaterial.Maps = null;
        }
        if (_skyMaterial.Maps != null)
        {
            RL.Raylib.MemFree(_skyMaterial.Maps);
            _skyMaterial.Maps = null;
        }
        if (_material.Maps != null)
        {
            RL.Raylib.MemFree(_material.Maps);
            _material.Maps = null;
        }
        _statics.Clear();
        _batch.Dispose();
        _effects.Dispose();
    }
}
