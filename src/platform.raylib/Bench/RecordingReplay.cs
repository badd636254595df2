using System.Diagnostics;
using System.Numerics;
using EmberStrike.Engine;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace EmberStrike.Raylib;

/// <summary>Wall time, draw calls and triangles of each replayed frame.</summary>
public sealed class ReplayResult
{
    public float[] FrameMs = Array.Empty<float>();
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
    private const float FarDepth = 0.99999f;

    private sealed class Lit
    {
        public RL.Shader Shader;
        public int LightDir, LightColor, Ambient, FogParams, FogColor, Emission, Unlit;
    }

    public static ReplayResult Run(FrameRecording rec, string? shotPath = null, int shotFrame = -1)
    {
        int frames = rec.FrameCount;
        var result = new ReplayResult { FrameMs = new float[frames], DrawCalls = new int[frames], Triangles = new int[frames] };
        if (frames == 0) return result;
        var first = rec.Frames[0];
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        var flags = RL.ConfigFlags.ResizableWindow;
        if (rec.Msaa) flags |= RL.ConfigFlags.Msaa4xHint;
        RL.Raylib.SetConfigFlags(flags);
        RL.Raylib.InitWindow(first.ScreenWidth, first.ScreenHeight, "baseline");
        RL.Raylib.SetTargetFPS(0);
        var gpu = new GpuResources();
        var fonts = new FontSet();
        var stream = new QuadStream();
        var lit = new Lit[4];
        RL.RenderTexture2D target = default;
        try
        {
            for (int i = 0; i < 4; i++) lit[i] = LoadLit((i & 1) != 0, (i & 2) != 0);
            var litMaterial = RL.Raylib.LoadMaterialDefault();
            var plainMaterial = RL.Raylib.LoadMaterialDefault();
            var white = new RL.Texture2D
            {
                Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };

            var meshes = new RL.Mesh[rec.MeshTable.Count];
            for (int i = 0; i < meshes.Length; i++) meshes[i] = gpu.Mesh(rec.MeshTable[i], false).Native;
            var atlas = ReplayAtlas.Build(rec, gpu, fonts, white);

            var state = new FrameState
            {
                Rec = rec, Stream = stream, LitMaterial = litMaterial, PlainMaterial = plainMaterial, Meshes = meshes, Atlas = atlas,
                White = white,
            };
            long last = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                ref var fr = ref rec.Frames[f];
                state.Draws = 0;
                state.Triangles = 0;
                stream.DrawCalls = stream.Triangles = 0;
                state.MeshShader = lit[1 | (fr.PerPixel ? 2 : 0)];
                state.StreamShader = lit[fr.PerPixel ? 2 : 0];

                RL.Raylib.BeginDrawing();
                int tw = fr.RenderWidth, th = fr.RenderHeight;
                bool scaled = fr.RenderScale < 0.999f;
                if (scaled)
                {
                    tw = Math.Max(1, (int)(fr.RenderWidth * fr.RenderScale));
                    th = Math.Max(1, (int)(fr.RenderHeight * fr.RenderScale));
                    if (target.Id == 0 || target.Texture.Width != tw || target.Texture.Height != th)
                    {
                        if (target.Id != 0) RL.Raylib.UnloadRenderTexture(target);
                        target = RL.Raylib.LoadRenderTexture(tw, th);
                        RL.Raylib.SetTextureFilter(target.Texture, RL.TextureFilter.Bilinear);
                        RL.Raylib.SetTextureWrap(target.Texture, RL.TextureWrap.Clamp);
                    }
                    RL.Raylib.BeginTextureMode(target);
                }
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
                        DrawCamera(ref seg, ref state);
                    }
                    else if (seg.Kind == SegmentKind.WorldInterface) DrawWorldInterface(ref seg, ref state);
                    else DrawOverlay(ref seg, ref state);
                }
                if (!anyCamera && fr.SegmentCount == 0) RL.Raylib.ClearBackground(RL.Color.Black);
                if (targetOpen) Blit(target, tw, th, fr, ref state);
                if (f == shotFrame && shotPath != null) FrameRecording.Capture(shotPath);
                RL.Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                result.FrameMs[f] = (float)((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
                result.DrawCalls[f] = state.Draws + stream.DrawCalls;
                result.Triangles[f] = state.Triangles + stream.Triangles;
            }
            RL.Raylib.MemFree(litMaterial.Maps);
            RL.Raylib.MemFree(plainMaterial.Maps);
            atlas.Dispose();
        }
        finally
        {
            if (target.Id != 0) RL.Raylib.UnloadRenderTexture(target);
            foreach (var s in lit)
                if (s != null && s.Shader.Id != 0) RL.Raylib.UnloadShader(s.Shader);
            stream.Dispose();
            gpu.Dispose();
            fonts.Dispose();
            RL.Raylib.CloseWindow();
        }
        return result;
    }

    private struct FrameState
    {
        public FrameRecording Rec;
        public QuadStream Stream;
        public RL.Material LitMaterial, PlainMaterial;
        public RL.Mesh[] Meshes;
        public ReplayAtlas Atlas;
        public RL.Texture2D White;
        public Lit MeshShader, StreamShader;
        public int Draws, Triangles;
        public Vector3 Emission;
        public float Unlit;
        // The stream's current run: texture, blend and which material it goes out with.
        public uint RunTexture;
        public bool RunAdditive, RunLit;
    }

    private static void Blit(RL.RenderTexture2D target, int tw, int th, in RecordedFrame fr, ref FrameState st)
    {
        RL.Raylib.EndTextureMode();
        RL.Raylib.DrawTexturePro(target.Texture, new RL.Rectangle(0f, 0f, tw, -th),
            new RL.Rectangle(0f, 0f, fr.ScreenWidth, fr.ScreenHeight), Vector2.Zero, 0f, RL.Color.White);
        Rlgl.DrawRenderBatchActive();
        st.Draws++;
        st.Triangles += 2;
    }

    private static void Begin3D(ref RecordedSegment s)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(s.X, s.TargetHeight - (s.Y + s.Height), s.Width, s.Height);
        Rlgl.MatrixMode(RL.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(s.Projection));
        Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(s.View));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
    }

    private static void End3D(ref RecordedSegment s)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        RL.Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, s.TargetWidth, s.TargetHeight);
    }

    private static void DrawCamera(ref RecordedSegment s, ref FrameState st)
    {
        bool full = s.X == 0 && s.Y == 0 && s.Width >= s.TargetWidth && s.Height >= s.TargetHeight;
        if (s.Clear != CameraClearFlags.Nothing)
        {
            if (!full) RL.Raylib.BeginScissorMode(s.X, s.Y, s.Width, s.Height);
            if (s.Clear == CameraClearFlags.SolidColor) RL.Raylib.ClearBackground(Rl(s.Background));
            else if (s.Clear == CameraClearFlags.Skybox) RL.Raylib.ClearBackground(Rl(s.HorizonColor));
            else
            {
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }
            if (!full) RL.Raylib.EndScissorMode();
        }
        Begin3D(ref s);
        SetFrame(st.MeshShader, ref s);
        SetFrame(st.StreamShader, ref s);
        st.Emission = Vector3.Zero;
        st.Unlit = 0f;
        bool skyPending = s.Clear == CameraClearFlags.Skybox, opaque = true;
        var rec = st.Rec;
        for (int i = s.FirstItem; i < s.FirstItem + s.ItemCount; i++)
        {
            var item = rec.Items[i];
            if (item.Kind == ItemKind.Mesh)
            {
                ref var d = ref rec.MeshDraws[item.Index];
                if (d.Transparent && opaque) EndOpaque(ref s, ref st, ref skyPending, ref opaque);
                DrawMesh(ref d, ref st);
            }
            else if (item.Kind == ItemKind.Quad)
            {
                ref var q = ref rec.Quads[item.Index];
                if (opaque) EndOpaque(ref s, ref st, ref skyPending, ref opaque);
                Stream(ref q, ref st, lit: true);
            }
        }
        if (opaque) EndOpaque(ref s, ref st, ref skyPending, ref opaque);
        FlushStream(ref st);
        if (st.RunAdditive) Rlgl.SetBlendMode(RL.BlendMode.Alpha);
        st.RunAdditive = false;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        End3D(ref s);
    }

    /// <summary>The opaque world is in: the sky fills what it left, then depth writes stop for the see-through rest.</summary>
    private static void EndOpaque(ref RecordedSegment s, ref FrameState st, ref bool skyPending, ref bool opaque)
    {
        opaque = false;
        if (skyPending)
        {
            skyPending = false;
            Sky(ref s, ref st);
        }
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    private static void DrawMesh(ref RecordedMesh d, ref FrameState st)
    {
        var sh = st.MeshShader;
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
        var mat = st.LitMaterial;
        mat.Shader = sh.Shader;
        mat.Maps[0].Color = Rl(d.Color);
        mat.Maps[0].Texture = d.Texture == 0 ? st.White : st.Atlas.MeshTexture(d.Texture);
        var native = st.Meshes[d.Mesh];
        RL.Raylib.DrawMesh(native, mat, Matrix4x4.Transpose(d.World));
        st.Draws++;
        st.Triangles += native.TriangleCount;
    }

    private static void Stream(ref RecordedQuad q, ref FrameState st, bool lit)
    {
        var cell = st.Atlas.Cell(q.Texture, out uint texture);
        bool additive = (q.Flags & QuadFlags.Additive) != 0;
        if (st.Stream.Pending > 0 && (texture != st.RunTexture || additive != st.RunAdditive || lit != st.RunLit)) FlushStream(ref st);
        if (additive != st.RunAdditive) Rlgl.SetBlendMode(additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
        st.RunTexture = texture;
        st.RunAdditive = additive;
        st.RunLit = lit;
        st.Stream.Add(in q, cell, Material(ref st));
    }

    private static RL.Material Material(ref FrameState st)
    {
        var mat = st.RunLit ? st.LitMaterial : st.PlainMaterial;
        if (st.RunLit) mat.Shader = st.StreamShader.Shader;
        mat.Maps[0].Color = RL.Color.White;
        mat.Maps[0].Texture = new RL.Texture2D { Id = st.RunTexture, Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        return mat;
    }

    private static void FlushStream(ref FrameState st)
    {
        if (st.Stream.Pending == 0) return;
        st.Stream.Flush(Material(ref st));
    }

    private static void Sky(ref RecordedSegment s, ref FrameState st)
    {
        FlushStream(ref st);
        if (!Matrix4x4.Invert(s.View * s.Projection, out var inv)) return;
        int y = s.Y, h = s.Height, horizonY = s.HorizonY;
        int skyTop = horizonY - s.SkyBand, groundTop = horizonY + s.GroundBand;
        Rlgl.DisableBackfaceCulling();
        if (skyTop > y) Band(ref s, ref st, inv, y, skyTop, s.SkyColor, s.SkyColor);
        Band(ref s, ref st, inv, skyTop, horizonY, s.SkyColor, s.HorizonColor);
        Band(ref s, ref st, inv, horizonY, groundTop, s.HorizonColor, s.GroundColor);
        if (groundTop < y + h) Band(ref s, ref st, inv, groundTop, y + h, s.GroundColor, s.GroundColor);
        FlushStream(ref st);
    }

    private static void Band(ref RecordedSegment s, ref FrameState st, in Matrix4x4 inv, int top, int bottom, Color32 a, Color32 b)
    {
        float ny0 = 1f - 2f * (top - s.Y) / s.Height, ny1 = 1f - 2f * (bottom - s.Y) / s.Height;
        var q = new RecordedQuad
        {
            P0 = Unproject(inv, -1f, ny0), P1 = Unproject(inv, -1f, ny1), P2 = Unproject(inv, 1f, ny1), P3 = Unproject(inv, 1f, ny0),
            C0 = a, C1 = b, C2 = b, C3 = a, Texture = 0,
        };
        Stream(ref q, ref st, lit: false);
    }

    private static Vector3 Unproject(in Matrix4x4 inv, float x, float y)
    {
        var p = Vector4.Transform(new Vector4(x, y, FarDepth, 1f), inv);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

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

    private static void DrawOverlay(ref RecordedSegment s, ref FrameState st)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        StreamItems(ref s, ref st, clips: true);
        Rlgl.EnableBackfaceCulling();
    }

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
                FlushStream(ref st);
                var c = rec.Clips[item.Index];
                if (c.On)
                {
                    var r = c.Rect;
                    RL.Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));
                }
                else RL.Raylib.EndScissorMode();
                clipped = c.On;
            }
        }
        FlushStream(ref st);
        if (clipped) RL.Raylib.EndScissorMode();
    }

    private static Lit LoadLit(bool mesh, bool perPixel)
    {
        var s = RL.Raylib.LoadShaderFromMemory(Shaders.Vertex(mesh, perPixel), Shaders.Fragment(mesh, perPixel));
        return new Lit
        {
            Shader = s,
            LightDir = RL.Raylib.GetShaderLocation(s, "lightDir"),
            LightColor = RL.Raylib.GetShaderLocation(s, "lightColor"),
            Ambient = RL.Raylib.GetShaderLocation(s, "ambient"),
            FogParams = RL.Raylib.GetShaderLocation(s, "fogParams"),
            FogColor = RL.Raylib.GetShaderLocation(s, "fogColor"),
            Emission = RL.Raylib.GetShaderLocation(s, "emission"),
            Unlit = RL.Raylib.GetShaderLocation(s, "unlit"),
        };
    }

    private static void SetFrame(Lit l, ref RecordedSegment s)
    {
        var sh = l.Shader;
        RL.Raylib.SetShaderValue(sh, l.LightDir, s.LightDirection, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, l.LightColor, s.LightColor, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, l.Ambient, s.Ambient, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, l.FogParams, s.Fog, RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(sh, l.FogColor, s.FogColor, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, l.Emission, Vector3.Zero, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(sh, l.Unlit, 0f, RL.ShaderUniformDataType.Float);
    }

    private static RL.Color Rl(Color32 c) => new(c.R, c.G, c.B, c.A);
}
