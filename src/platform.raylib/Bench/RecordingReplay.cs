/*
 * Replays a FrameRecording in a window of its own and measures what each frame costs. Run opens
 * the window, uploads the recorded meshes, atlas and sky pictures, then walks the frames and hands
 * their segments to DrawCamera, DrawWorldInterface or DrawOverlay. Meshes go straight to raylib
 * with one draw each, while quads pass through Stream, which gathers them until the texture, blend
 * or material changes. The passes share one FrameState, passed by reference, that mirrors part of
 * the GL state. Since gathered quads are drawn late, FlushStream has to run before GL state they
 * depend on changes.
 */
using System.Diagnostics;
using System.Numerics;
using EmberStrike.Engine;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace EmberStrike.Raylib;

/// <summary>Wall time, draw calls and triangles of each replayed frame.</summary>
public sealed class ReplayResult
{
    /// <summary>
    /// Milliseconds from the end of the previous frame's EndDrawing to the end of this one's, so
    /// the buffer swap is included; frame 0 counts from just before the loop.
    /// </summary>
    public float[] FrameMs = Array.Empty<float>();
    /// <summary>
    /// Sum of the draws counted in FrameState (meshes, shadow casters, sky, stretched target) and
    /// those counted by the QuadStream.
    /// </summary>
    public int[] DrawCalls = Array.Empty<int>();
    public int[] Triangles = Array.Empty<int>();
}

/// <summary>
/// Draws a recording again the way one would write it by hand: every mesh uploaded once and drawn with
/// one call, the sky after the opaque world at the far plane, and every quad (particles, strips, bars,
/// interface, glyphs) gathered into one upload and one draw per texture run, the interface from one atlas.
/// Same window size, render scale, lighting level and multisampling as the recorded run.
/// </summary>
public static unsafe class RecordingReplay
{
    /// <summary>
    /// One compiled variant of the lit shader with its uniform locations, looked up once by
    /// LoadLit. A uniform that a variant lacks has location -1, and setting it does nothing.
    /// </summary>
    private sealed class Lit
    {
        public RL.Shader Shader;
        public int LightDir, LightColor, AmbientSky, AmbientGround, PointPos, PointColor, FogParams, FogColor, FogHeight, Emission, Unlit;
        public int LightVP, ShadowParams, ShadowOffset;
    }

    /// <summary>The sun's depth map: one framebuffer with a depth texture, remade only when its size changes.</summary>
    private sealed class ShadowTarget
    {
        public uint Fbo, Texture;
        public int Size;
        /// <summary>
        /// True once ShadowPass has filled the map. It stays true for later cameras that do not
        /// start a new picture, so they sample the same depth.
        /// </summary>
        public bool Ready;

        /// <summary>
        /// Returns at once when the size is unchanged, otherwise rebuilds both objects. On failure
        /// everything is released and Fbo is 0 again, so the next call tries afresh.
        /// </summary>
        public bool Ensure(int size)
        {
            if (Fbo != 0 && Size == size) return true;
            Release();
            Fbo = Rlgl.LoadFramebuffer();
            if (Fbo == 0) return false;
            Rlgl.EnableFramebuffer(Fbo);
            Texture = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(Fbo, Texture, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
            bool complete = Rlgl.FramebufferComplete(Fbo);
            Rlgl.DisableFramebuffer();
            if (!complete)
            {
                Release();
                return false;
            }
            Size = size;
            return true;
        }

        /// <summary>
        /// Can be called at any time, even twice, because zero ids are skipped. Ready drops as
        /// well, so no pass samples a texture that is gone.
        /// </summary>
        public void Release()
        {
            if (Texture != 0) Rlgl.UnloadTexture(Texture);
            if (Fbo != 0) Rlgl.UnloadFramebuffer(Fbo);
            Texture = Fbo = 0;
            Size = 0;
            Ready = false;
        }
    }

    /// <summary>
    /// Needs a free raylib, since it opens and closes the window itself, sized from the first
    /// frame. An empty recording returns empty arrays before any window is opened.
    /// </summary>
    public static ReplayResult Run(FrameRecording rec, string? shotPath = null, int shotFrame = -1)
    {
        int frames = rec.FrameCount;
        var result = new ReplayResult { FrameMs = new float[frames], DrawCalls = new int[frames], Triangles = new int[frames] };
        if (frames == 0) return result;
        var first = rec.Frames[0];
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var flags = RL.ConfigFlags.ResizableWindow;
        if (rec.Msaa) flags |= RL.ConfigFlags.Msaa4xHint;
        // Multisampling is chosen when the window is created, so the flags have to be set before
        // InitWindow.
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(first.ScreenWidth, first.ScreenHeight, "baseline");
        // Zero removes the frame cap; with one, the times would measure waiting instead of
        // drawing.
        RL.Raylib.SetTargetFPS(0);
        var gpu = new GpuResources();
        var fonts = new FontSet();
        var stream = new QuadStream();
        var lit = new Lit[4];
        RL.RenderTexture2D target = default;
        var shadow = new ShadowTarget();
        RL.Shader skyShader = default, depthShader = default;
        try
        {
            // Bit 0 of the index selects the mesh variant and bit 1 per-pixel lighting, so lit[3]
            // is meshes per pixel and lit[2] is streamed quads per pixel.
            for (int i = 0; i < 4; i++) lit[i] = LoadLit((i & 1) != 0, (i & 2) != 0);
            skyShader = RL.Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
            depthShader = RL.Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
            var litMaterial = RL.Raylib.LoadMaterialDefault();
            var plainMaterial = RL.Raylib.LoadMaterialDefault();
            var skyMaterial = RL.Raylib.LoadMaterialDefault();
            skyMaterial.Shader = skyShader;
            var depthMaterial = RL.Raylib.LoadMaterialDefault();
            depthMaterial.Shader = depthShader;
            var white = new RL.Texture2D
            {
                Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };

            // Keeps the order of the recording's mesh table, so RecordedMesh.Mesh indexes this
            // array directly.
            var meshes = new RL.Mesh[rec.MeshTable.Count];
            for (int i = 0; i < meshes.Length; i++) meshes[i] = gpu.Mesh(rec.MeshTable[i], false).Native;
            var atlas = ReplayAtlas.Build(rec, gpu, fonts, white);
            var dome = gpu.Mesh(MeshBuilder.SkyDome(), false).Native;
            // Each sky picture once, clamped so the zenith and the lowest row do not wrap.
            var skies = new RL.Texture2D[rec.TextureTable.Count];
            for (int i = 0; i < rec.SegmentCount; i++)
            {
                int t = rec.Segments[i].SkyTexture;
                // Skips passes without a sky, pictures already uploaded for an earlier segment,
                // and table entries that are not a Texture2D, such as the font markers.
                if (t == 0 || skies[t].Id != 0 || rec.TextureTable[t] is not Texture2D picture) continue;
                skies[t] = gpu.Texture(picture);
                RL.Raylib.SetTextureWrap(skies[t], RL.TextureWrap.Clamp);
            }

            var state = new FrameState
            {
                Rec = rec, Stream = stream, LitMaterial = litMaterial, PlainMaterial = plainMaterial, SkyMaterial = skyMaterial,
                DepthMaterial = depthMaterial, Meshes = meshes, Atlas = atlas, White = white, Dome = dome, Skies = skies, Shadow = shadow,
            };
            // The clock starts after the loading above, so shader compiling and uploads do not
            // count towards frame 0.
            long last = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                ref var fr = ref rec.Frames[f];
                state.Draws = 0;
                state.Triangles = 0;
                stream.DrawCalls = stream.Triangles = 0;
                // With per-pixel lighting the indices are 3 for meshes and 2 for quads; without it
                // they are 1 and 0.
                state.MeshShader = lit[1 | (fr.PerPixel ? 2 : 0)];
                state.StreamShader = lit[fr.PerPixel ? 2 : 0];

                RL.Raylib.BeginDrawing();
                int tw = fr.RenderWidth, th = fr.RenderHeight;
                bool scaled = fr.RenderScale < 0.999f;
                if (scaled)
                {
                    // A 1920 by 1080 frame at scale 0.5 draws its world into 960 by 540; the floor
                    // of 1 keeps the target from having an empty side.
                    tw = Math.Max(1, (int)(fr.RenderWidth * fr.RenderScale));
                    th = Math.Max(1, (int)(fr.RenderHeight * fr.RenderScale));
                    // The target lives across frames and is remade only when its size changes, so
                    // a steady scale allocates once.
                    if (target.Id == 0 || target.Texture.Width != tw || target.Texture.Height != th)
                    {
                        if (target.Id != 0) RL.Raylib.UnloadRenderTexture(target);
                        target = RL.Raylib.LoadRenderTexture(tw, th);
                        RL.Raylib.SetTextureFilter(target.Texture, RL.TextureFilter.Bilinear);
                        RL.Raylib.SetTextureWrap(target.Texture, RL.TextureWrap.Clamp);
                    }
                    RL.Raylib.BeginTextureMode(target);
                }
                // While targetOpen is true, drawing lands in the scaled target. It has to be
                // closed once per frame: before the first overlay, which is drawn at window size,
                // or after the last segment.
                bool targetOpen = scaled, anyCamera = false;
                for (int s = fr.FirstSegment; s < fr.FirstSegment + fr.SegmentCount; s++)
                {
                    ref var seg = ref rec.Segments[s];
                    if (seg.Kind == SegmentKind.Overlay && targetOpen)
                    {
                        Blit(target, tw, th, fr, ref state);
                        targetOpen = false;
                    }
                    if (seg.Kind == SegmentKind.Camera)
                    {
                        anyCamera = true;
                        DrawCamera(ref seg, ref state, tw, th);
                    }
                    else if (seg.Kind == SegmentKind.WorldInterface) DrawWorldInterface(ref seg, ref state);
                    else DrawOverlay(ref seg, ref state);
                }
                // A frame without segments has no camera to clear it, so it is cleared here
                // instead of showing leftover pixels.
                if (!anyCamera && fr.SegmentCount == 0) RL.Raylib.ClearBackground(RL.Color.Black);
                if (targetOpen) Blit(target, tw, th, fr, ref state);
                // Comes after the blit and before EndDrawing swaps the buffers, so the finished
                // picture is read. The time taken to save it counts in this frame's FrameMs.
                if (f == shotFrame && shotPath != null) FrameRecording.Capture(shotPath);
                RL.Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                result.FrameMs[f] = (float)((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
                result.DrawCalls[f] = state.Draws + stream.DrawCalls;
                result.Triangles[f] = state.Triangles + stream.Triangles;
            }
            // Only the map arrays are freed. UnloadMaterial would also unload shaders and textures
            // that are released elsewhere.
            RL.Raylib.MemFree(litMaterial.Maps);
            RL.Raylib.MemFree(plainMaterial.Maps);
            RL.Raylib.MemFree(skyMaterial.Maps);
            RL.Raylib.MemFree(depthMaterial.Maps);
            atlas.Dispose();
        }
        finally
        {
            // These objects belong to the GL context, so they have to go before CloseWindow
            // destroys it. The id and null checks cover a failure part way through loading.
            if (target.Id != 0) RL.Raylib.UnloadRenderTexture(target);
            shadow.Release();
            if (skyShader.Id != 0) RL.Raylib.UnloadShader(skyShader);
            if (depthShader.Id != 0) RL.Raylib.UnloadShader(depthShader);
            foreach (var s in lit)
                if (s != null && s.Shader.Id != 0) RL.Raylib.UnloadShader(s.Shader);
            stream.Dispose();
            gpu.Dispose();
            fonts.Dispose();
            RL.Raylib.CloseWindow();
        }
        return result;
    }

    /// <summary>
    /// Mutable state of the replay. It is a struct, so it must be passed by ref; a copy would lose
    /// the counts and the current run.
    /// </summary>
    private struct FrameState
    {
        public FrameRecording Rec;
        public QuadStream Stream;
        public RL.Material LitMaterial, PlainMaterial, SkyMaterial, DepthMaterial;
        /// <summary>
        /// Indexed by mesh table number, whereas Skies below is indexed by texture table number and
        /// has Id 0 where no sky was uploaded.
        /// </summary>
        public RL.Mesh[] Meshes;
        public RL.Mesh Dome;
        public RL.Texture2D[] Skies;
        public ShadowTarget Shadow;
        public ReplayAtlas Atlas;
        public RL.Texture2D White;
        public Lit MeshShader, StreamShader;
        public int Draws, Triangles;
        /// <summary>
        /// The emission and unlit values last sent to MeshShader, which let DrawMesh skip uniforms
        /// that have not changed.
        /// </summary>
        public Vector3 Emission;
        public float Unlit;
        // The stream's current run: texture, blend and which material it goes out with.
        public uint RunTexture;
        /// <summary>
        /// RunAdditive also mirrors the blend mode set in GL, so the two have to change together.
        /// </summary>
        public bool RunAdditive, RunLit;
    }

    /// <summary>
    /// Leaves the scaled target and stretches it over the window, counted as one draw of two
    /// triangles.
    /// </summary>
    private static void Blit(RL.RenderTexture2D target, int tw, int th, in RecordedFrame fr, ref FrameState st)
    {
        RL.Raylib.EndTextureMode();
        // The negative source height flips the picture, because render textures are stored bottom
        // row first.
        RL.Raylib.DrawTexturePro(target.Texture, new RL.Rectangle(0f, 0f, tw, -th),
            new RL.Rectangle(0f, 0f, fr.ScreenWidth, fr.ScreenHeight), Vector2.Zero, 0f, RL.Color.White);
        // DrawTexturePro only queues its quad, while DrawMesh draws at once. Without this flush
        // the world could land on top of interface drawn after it.
        Rlgl.DrawRenderBatchActive();
        st.Draws++;
        st.Triangles += 2;
    }

    /// <summary>
    /// Sets up a segment's view and must be paired with End3D, which pops the projection pushed
    /// here.
    /// </summary>
    private static void Begin3D(ref RecordedSegment s)
    {
        Rlgl.DrawRenderBatchActive();
        // Recorded Y counts from the top and GL's from the bottom: in a target 1080 high, a view
        // at Y 0 with height 270 starts at 810.
        Rlgl.Viewport(s.X, s.TargetHeight - (s.Y + s.Height), s.Width, s.Height);
        LoadMatrices(s.Projection, s.View);
        Rlgl.EnableDepthTest();
        // Mode 0 culls front faces by GL's winding; End3D sets back-face culling again with 1.
        Rlgl.SetCullFace(0);
    }

    /// <summary>Pushes the projection and sets the model-view; GL takes our row-vector matrices transposed.</summary>
    private static void LoadMatrices(in Matrix4x4 projection, in Matrix4x4 view)
    {
        Rlgl.MatrixMode(RL.MatrixMode.Projection);
        // The caller must pop this projection, or the matrix stack grows with each pass. The
        // model-view is not pushed, only overwritten.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
    }

    private static void End3D(ref RecordedSegment s)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        // Pops the projection, resets the model-view to identity and turns the depth test off,
        // although no BeginMode3D was called.
        RL.Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, s.TargetWidth, s.TargetHeight);
    }

    private static void DrawCamera(ref RecordedSegment s, ref FrameState st, int targetW, int targetH)
    {
        bool full = s.X == 0 && s.Y == 0 && s.Width >= s.TargetWidth && s.Height >= s.TargetHeight;
        if (s.Clear != CameraClearFlags.Nothing)
        {
            // A GL clear ignores the viewport but obeys the scissor, so a partial view needs one
            // to avoid wiping the rest of the target.
            if (!full) RL.Raylib.BeginScissorMode(s.X, s.Y, s.Width, s.Height);
            if (s.Clear == CameraClearFlags.SolidColor) RL.Raylib.ClearBackground(Rl(s.Background));
            else if (s.Clear == CameraClearFlags.Skybox) RL.Raylib.ClearBackground(Rl(s.HorizonColor));
            else
            {
                // The remaining mode keeps the picture: with colour writes masked,
                // ClearScreenBuffers resets depth only.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }
            if (!full) RL.Raylib.EndScissorMode();
        }
        // A picture-starting camera renders the sun's map; an overlay camera (the gun) samples the one before it.
        if (s.Clear is CameraClearFlags.Skybox or CameraClearFlags.SolidColor)
        {
            st.Shadow.Ready = false;
            // Runs before Begin3D because it replaces the viewport, matrices and culling that the
            // colour pass sets up.
            if (s.ShadowParams.Z > 0f) ShadowPass(ref s, ref st, targetW, targetH);
        }
        // If the map could not be made, Ready is still false and the pass is drawn without
        // shadows.
        bool shadowed = s.ShadowParams.Z > 0f && st.Shadow.Ready;
        Begin3D(ref s);
        SetFrame(st.MeshShader, ref s, shadowed);
        SetFrame(st.StreamShader, ref s, shadowed);
        // SetFrame has just written these same values to the shader; if the cache disagreed,
        // DrawMesh would skip a uniform it needs to send.
        st.Emission = Vector3.Zero;
        st.Unlit = 0f;
        if (shadowed)
        {
            // Slot 0 is made active again afterwards because later texture binds act on the active
            // slot.
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(st.Shadow.Texture);
            Rlgl.ActiveTextureSlot(0);
        }
        var rec = st.Rec;
        int end = s.FirstItem + s.ItemCount;
        // Opaque meshes, the sky behind them, then see-through surfaces and effects in the order they came.
        for (int i = s.FirstItem; i < end; i++)
        {
            var item = rec.Items[i];
            if (item.Kind != ItemKind.Mesh) continue;
            ref var d = ref rec.MeshDraws[item.Index];
            if (!d.Transparent) DrawMesh(ref d, ref st);
        }
        if (s.Clear == CameraClearFlags.Skybox) Sky(ref s, ref st);
        // See-through surfaces are still tested against the opaque depth but write none, so they
        // do not cut holes in one another.
        Rlgl.DisableDepthMask();
        bool culling = true;
        for (int i = s.FirstItem; i < end; i++)
        {
            var item = rec.Items[i];
            if (item.Kind == ItemKind.Mesh)
            {
                ref var d = ref rec.MeshDraws[item.Index];
                if (!d.Transparent) continue;
                // Quads gathered so far came before this mesh, so they must be drawn first, and
                // while culling is still off for them.
                FlushStream(ref st);
                if (!culling) Rlgl.EnableBackfaceCulling();
                culling = true;
                DrawMesh(ref d, ref st);
            }
            else if (item.Kind == ItemKind.Quad)
            {
                // Camera-facing quads and strips have no meaningful winding.
                if (culling) Rlgl.DisableBackfaceCulling();
                culling = false;
                Stream(ref rec.Quads[item.Index], ref st, lit: true);
            }
        }
        // The last run has to go out before blending, culling and depth writes are put back below.
        FlushStream(ref st);
        if (st.RunAdditive) Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        st.RunAdditive = false;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        if (shadowed)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        End3D(ref s);
    }

    /// <summary>Depth of the recorded casters seen from the sun, both faces, into the map the colour pass samples.</summary>
    private static void ShadowPass(ref RecordedSegment s, ref FrameState st, int targetW, int targetH)
    {
        // The recorded Y is the size of one texel, so 1/2048 gives a map of 2048; the lower bound
        // only prevents a division by zero.
        int size = (int)MathF.Round(1f / MathF.Max(s.ShadowParams.Y, 1e-6f));
        if (!st.Shadow.Ensure(size)) return;
        Rlgl.DrawRenderBatchActive();
        uint previous = Rlgl.GetActiveFramebuffer();
        Rlgl.EnableFramebuffer(st.Shadow.Fbo);
        Rlgl.Viewport(0, 0, size, size);
        // The light's matrix already combines view and projection, so it goes in as the projection
        // with an identity view.
        LoadMatrices(s.LightViewProj, Matrix4x4.Identity);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var rec = st.Rec;
        for (int i = s.FirstItem; i < s.FirstItem + s.ItemCount; i++)
        {
            var item = rec.Items[i];
            if (item.Kind is not (ItemKind.Mesh or ItemKind.ShadowCaster)) continue;
            ref var d = ref rec.MeshDraws[item.Index];
            // Statics and large moving meshes come as casters; small moving ones cast from their colour draw.
            if (item.Kind == ItemKind.Mesh && (!d.Batched || d.Transparent)) continue;
            // The native mesh is the same upload the colour pass draws; only the material and
            // matrices differ.
            var native = st.Meshes[d.Mesh];
            RL.Raylib.DrawMesh(native, st.DepthMaterial, Matrix4x4.Transpose(d.World));
            st.Draws++;
            st.Triangles += native.TriangleCount;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.ColorMask(true, true, true, true);
        // Undoes the push made by LoadMatrices, since this pass does not end through End3D.
        Rlgl.MatrixMode(RL.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (previous != 0) Rlgl.EnableFramebuffer(previous);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, targetW, targetH);
        st.Shadow.Ready = true;
    }

    private static void DrawMesh(ref RecordedMesh d, ref FrameState st)
    {
        var sh = st.MeshShader;
        // The shader keeps its uniforms between draws, so neighbouring meshes with equal emission
        // and unlit values cost no extra calls.
        if (d.Emission != st.Emission)
        {
            RL.Raylib.SetShaderValue(sh.Shader, sh.Emission, d.Emission, RL.ShaderUniformDataType.Vec3);
            st.Emission = d.Emission;
        }
        float unlit = d.Unlit ? 1f : 0f;
        if (unlit != st.Unlit)
        {
            RL.Raylib.SetShaderValue(sh.Shader, sh.Unlit, unlit, RL.ShaderUniformDataType.Float);
            st.Unlit = unlit;
        }
        // Copying the struct copies the Maps pointer, not the maps. The colour and texture written
        // below therefore reach LitMaterial too, and each user of it must set both.
        var mat = st.LitMaterial;
        mat.Shader = sh.Shader;
        mat.Maps[0].Color = Rl(d.Color);
        mat.Maps[0].Texture = d.Texture == 0 ? st.White : st.Atlas.MeshTexture(d.Texture);
        var native = st.Meshes[d.Mesh];
        // Recorded matrices are for row vectors and raylib's are laid out the other way, hence the
        // transpose.
        RL.Raylib.DrawMesh(native, mat, Matrix4x4.Transpose(d.World));
        st.Draws++;
        st.Triangles += native.TriangleCount;
    }

    /// <summary>
    /// Adds a quad to the current run, first sending the old run if this quad needs another
    /// texture, blend or material. Consecutive quads whose pictures share an atlas texture thus go
    /// out in one draw.
    /// </summary>
    private static void Stream(ref RecordedQuad q, ref FrameState st, bool lit)
    {
        var cell = st.Atlas.Cell(q.Texture, out uint texture);
        bool additive = (q.Flags & QuadFlags.Additive) != 0;
        // Must come before the blend mode and the Run fields change, because the flush draws the
        // old quads with both.
        if (st.Stream.Pending > 0 && (texture != st.RunTexture || additive != st.RunAdditive || lit != st.RunLit)) FlushStream(ref st);
        if (additive != st.RunAdditive) Rlgl.SetBlendMode(additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
        st.RunTexture = texture;
        st.RunAdditive = additive;
        st.RunLit = lit;
        // Add may flush by itself when its buffer is full; the material passed here suits that
        // too, as the gathered quads belong to the same run.
        st.Stream.Add(in q, cell, Material(ref st));
    }

    /// <summary>
    /// Builds the material from the Run fields at the moment of the call. The colour is reset to
    /// white because DrawMesh leaves a mesh's tint in the shared maps, while quads carry their
    /// colours per vertex.
    /// </summary>
    private static RL.Material Material(ref FrameState st)
    {
        var mat = st.RunLit ? st.LitMaterial : st.PlainMaterial;
        if (st.RunLit) mat.Shader = st.StreamShader.Shader;
        mat.Maps[0].Color = RL.Color.White;
        // Drawing a mesh binds the texture by Id alone, so the size given here does not matter.
        mat.Maps[0].Texture = new RL.Texture2D { Id = st.RunTexture, Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        return mat;
    }

    private static void FlushStream(ref FrameState st)
    {
        if (st.Stream.Pending == 0) return;
        st.Stream.Flush(Material(ref st));
    }

    /// <summary>The dome round the eye, pinned to the far plane by its shader, so only what the world left empty is shaded.</summary>
    private static void Sky(ref RecordedSegment s, ref FrameState st)
    {
        // Without a picture the horizon colour from the clear stays visible.
        if (s.SkyTexture == 0 || st.Skies[s.SkyTexture].Id == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var mat = st.SkyMaterial;
        mat.Maps[0].Texture = st.Skies[s.SkyTexture];
        mat.Maps[0].Color = RL.Color.White;
        // Scaling is applied before the move: with the eye at (5, 2, 0), a dome vertex at (1, 0,
        // 0) lands at (15, 2, 0).
        var at = Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(s.Eye);
        RL.Raylib.DrawMesh(st.Dome, mat, Matrix4x4.Transpose(at));
        st.Draws++;
        st.Triangles += st.Dome.TriangleCount;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws bars and the like against the depth left by earlier passes without writing any. The
    /// recorder has already placed the corners in the world, so only the camera's matrices are
    /// needed.
    /// </summary>
    private static void DrawWorldInterface(ref RecordedSegment s, ref FrameState st)
    {
        Begin3D(ref s);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        StreamItems(ref s, ref st, clips: false);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        End3D(ref s);
    }

    /// <summary>
    /// Sets no matrices: the corners are in window pixels and use raylib's own 2D projection.
    /// </summary>
    private static void DrawOverlay(ref RecordedSegment s, ref FrameState st)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        StreamItems(ref s, ref st, clips: true);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Streams a segment's quads in recorded order with the plain material. Clip items take effect
    /// only when clips is true and are otherwise passed over.
    /// </summary>
    private static void StreamItems(ref RecordedSegment s, ref FrameState st, bool clips)
    {
        var rec = st.Rec;
        bool clipped = false;
        for (int i = s.FirstItem; i < s.FirstItem + s.ItemCount; i++)
        {
            var item = rec.Items[i];
            if (item.Kind == ItemKind.Quad) Stream(ref rec.Quads[item.Index], ref st, lit: false);
            else if (item.Kind == ItemKind.Clip && clips)
            {
                // Quads gathered under the previous clip must be drawn before the scissor changes,
                // or the new rectangle would cut them.
                FlushStream(ref st);
                var c = rec.Clips[item.Index];
                if (c.On)
                {
                    var r = c.Rect;
                    // The start is rounded down and the size up: x 10.6 with width 20.2 gives
                    // start 10 and width 21. A negative size becomes 0, which shows nothing.
                    RL.Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));
                }
                else RL.Raylib.EndScissorMode();
                clipped = c.On;
            }
        }
        FlushStream(ref st);
        // A segment may end with its clip still on; left set, the scissor would cut the passes
        // that follow.
        if (clipped) RL.Raylib.EndScissorMode();
    }

    private static Lit LoadLit(bool mesh, bool perPixel)
    {
        var s = RL.Raylib.LoadShaderFromMemory(Shaders.Vertex(mesh, perPixel), Shaders.Fragment(mesh, perPixel));
        // The sun's map sits in texture slot 1.
        RL.Raylib.SetShaderValue(s, RL.Raylib.GetShaderLocation(s, "texture1"), 1, RL.ShaderUniformDataType.Int);
        return new Lit
        {
            Shader = s,
            LightDir = RL.Raylib.GetShaderLocation(s, "lightDir"),
            LightColor = RL.Raylib.GetShaderLocation(s, "lightColor"),
            AmbientSky = RL.Raylib.GetShaderLocation(s, "ambientSky"),
            AmbientGround = RL.Raylib.GetShaderLocation(s, "ambientGround"),
            PointPos = RL.Raylib.GetShaderLocation(s, "pointPos"),
            PointColor = RL.Raylib.GetShaderLocation(s, "pointColor"),
            FogParams = RL.Raylib.GetShaderLocation(s, "fogParams"),
            FogColor = RL.Raylib.GetShaderLocation(s, "fogColor"),
            FogHeight = RL.Raylib.GetShaderLocation(s, "fogHeight"),
            Emission = RL.Raylib.GetShaderLocation(s, "emission"),
            Unlit = RL.Raylib.GetShaderLocation(s, "unlit"),
            LightVP = RL.Raylib.GetShaderLocation(s, "lightVP"),
            ShadowParams = RL.Raylib.GetShaderLocation(s, "shadowParams"),
            ShadowOffset = RL.Raylib.GetShaderLocation(s, "shadowOffset"),
        };
    }

    /// <summary>
    /// Sends a segment's light, fog and shadow values to one shader. DrawCamera calls it for both
    /// the mesh and the stream shader, as each program keeps its own uniforms.
    /// </summary>
    private static void SetFrame(Lit l, ref RecordedSegment s, bool shadowed)
    {
        var sh = l.Shader;
        RL.Raylib.SetShaderValue(sh, l.LightDir, s.LightDirection, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, l.LightColor, s.LightColor, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, l.AmbientSky, s.AmbientSky, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, l.AmbientGround, s.AmbientGround, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, l.PointPos, s.PointLight, RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(sh, l.PointColor, s.PointColor, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, l.FogParams, s.Fog, RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(sh, l.FogColor, s.FogColor, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, l.FogHeight, s.FogHeight, RL.ShaderUniformDataType.Vec2);
        RL.Raylib.SetShaderValue(sh, l.Emission, Vector3.Zero, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, l.Unlit, 0f, RL.ShaderUniformDataType.Float);
        // Zero parameters mean zero taps, which turns shadow sampling off for a pass without a
        // usable map.
        RL.Raylib.SetShaderValue(sh, l.ShadowParams, shadowed ? s.ShadowParams : Vector4.Zero, RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(sh, l.ShadowOffset, s.ShadowOffset, RL.ShaderUniformDataType.Float);
        if (shadowed) RL.Raylib.SetShaderValueMatrix(sh, l.LightVP, Matrix4x4.Transpose(s.LightViewProj));
    }

    private static RL.Color Rl(Color32 c) => new(c.R, c.G, c.B, c.A);
}
