using System.Numerics;
using System.Text;
using EmberStrike.Engine;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace EmberStrike.Raylib;

/// <summary>What the baseline draws: the same boxes, figures, labels and view as the engine scene of the benchmark.</summary>
public sealed class BaselineScene
{
    public readonly List<(Vector3 Center, Vector3 Size, Color Color)> StaticBoxes = new();

    /// <summary>Box parts that move every frame: unit cubes placed by <see cref="Animate"/>.</summary>
    public readonly List<Color> MovingPartColors = new();

    /// <summary>Fills one world matrix per moving part (scale included) for a time in seconds.</summary>
    public Action<float, Matrix4x4[]> Animate = static (_, _) => { };

    public readonly List<(string Text, Vector2 Position, float Size)> Labels = new();

    public Vector3 CameraPosition;
    public Quaternion CameraRotation = Quaternion.Identity;
    public float FieldOfView = 60f;
    public float Near = 0.3f, Far = 300f;
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
    public Color LightColor = Color.white;
    public Color Ambient = new(0.4f, 0.4f, 0.45f);
    public Color FogColor = Color.gray;
    public float FogStart = 20f, FogEnd = 120f;
    public Color Sky = new(0.33f, 0.5f, 0.75f), Horizon = new(0.72f, 0.78f, 0.85f), Ground = new(0.36f, 0.34f, 0.32f);
}

/// <summary>
/// The benchmark's yardstick: the same picture drawn with bare calls in the fastest shape we know
/// (one merged static mesh, moving parts through the immediate batch, labels from pre-encoded text).
/// </summary>
public static unsafe class RaylibBaseline
{
    /// <summary>Opens a window, draws <paramref name="frames"/> frames and returns their wall times in milliseconds.</summary>
    public static float[] Run(BaselineScene scene, int frames, int width = 1280, int height = 720, string? screenshotPath = null)
    {
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.ResizableWindow);
        RL.Raylib.InitWindow(width, height, "baseline");
        RL.Raylib.SetTargetFPS(0);
        var times = new float[frames];
        try
        {
            var meshShader = RL.Raylib.LoadShaderFromMemory(Shaders.Vertex(true, true), Shaders.Fragment(true, true));
            var batchShader = RL.Raylib.LoadShaderFromMemory(Shaders.Vertex(false, true), Shaders.Fragment(false, true));
            var material = RL.Raylib.LoadMaterialDefault();
            material.Shader = meshShader;
            int[] meshLoc = Locations(meshShader), batchLoc = Locations(batchShader);

            var parts = new List<MeshPart>();
            var cube = MeshBuilder.Box(Vector3.One);
            foreach (var b in scene.StaticBoxes)
                parts.Add(new MeshPart(cube, Matrix4x4.CreateScale(b.Size) * Matrix4x4.CreateTranslation(b.Center), b.Color));
            var merged = Upload(MeshBuilder.Combine(parts));

            string? fontPath = FontSet.FindFont("DejaVuSans.ttf");
            var cps = FontSet.Codepoints();
            var font = fontPath != null ? RL.Raylib.LoadFontEx(fontPath, 48, cps, cps.Length) : RL.Raylib.GetFontDefault();
            if (!RL.Raylib.IsFontValid(font)) font = RL.Raylib.GetFontDefault();
            RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Bilinear);
            var labels = new byte[scene.Labels.Count][];
            for (int i = 0; i < labels.Length; i++) labels[i] = Encoding.UTF8.GetBytes(scene.Labels[i].Text + "\0");

            var worlds = new Matrix4x4[scene.MovingPartColors.Count];
            var cubeCorners = cube.triangles;
            var clock = Stopwatch.StartNew();
            long last = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
                float aspect = (float)w / h;
                var camToWorld = Matrix4x4.CreateFromQuaternion(scene.CameraRotation) * Matrix4x4.CreateTranslation(scene.CameraPosition);
                Matrix4x4.Invert(camToWorld, out var view);
                view *= Matrix4x4.CreateScale(1f, 1f, -1f);
                var proj = Camera.Perspective(scene.FieldOfView, aspect, scene.Near, scene.Far);
                scene.Animate((float)clock.Elapsed.TotalSeconds, worlds);

                RL.Raylib.BeginDrawing();
                RL.Raylib.ClearBackground(ToRl(scene.Horizon));
                RL.Raylib.DrawRectangleGradientV(0, 0, w, h / 2, ToRl(scene.Sky), ToRl(scene.Horizon));
                RL.Raylib.DrawRectangleGradientV(0, h / 2, w, h / 6, ToRl(scene.Horizon), ToRl(scene.Ground));
                RL.Raylib.DrawRectangle(0, h / 2 + h / 6, w, h, ToRl(scene.Ground));
                Rlgl.DrawRenderBatchActive();

                Rlgl.MatrixMode(RL.MatrixMode.Projection);
                Rlgl.PushMatrix();
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
                Rlgl.MatrixMode(RL.MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
                Rlgl.EnableDepthTest();
                Rlgl.SetCullFace(0);

                SetUniforms(meshShader, meshLoc, scene);
                SetUniforms(batchShader, batchLoc, scene);
                RL.Raylib.DrawMesh(merged, material, Matrix4x4.Identity);

                RL.Raylib.BeginShaderMode(batchShader);
                Rlgl.Begin(RL.DrawMode.Triangles);
                for (int p = 0; p < worlds.Length; p++)
                {
                    Rlgl.CheckRenderBatchLimit(36);
                    var c = scene.MovingPartColors[p];
                    Rlgl.Color4ub(GpuResources.ToByte(c.r), GpuResources.ToByte(c.g), GpuResources.ToByte(c.b), 255);
                    Rlgl.PushMatrix();
                    Rlgl.MultMatrixf(Matrix4x4.Transpose(worlds[p]));
                    var vs = cube.vertices;
                    var ns = cube.normals;
                    for (int k = 0; k < cubeCorners.Length; k++)
                    {
                        int v = cubeCorners[k];
                        if (k % 6 == 0) Rlgl.Normal3f(ns[v].X, ns[v].Y, ns[v].Z);
                        Rlgl.Vertex3f(vs[v].X, vs[v].Y, vs[v].Z);
                    }
                    Rlgl.PopMatrix();
                }
                Rlgl.End();
                RL.Raylib.EndShaderMode();
                Rlgl.SetCullFace(1);
                RL.Raylib.EndMode3D();

                for (int i = 0; i < labels.Length; i++)
                {
                    var l = scene.Labels[i];
                    fixed (byte* text = labels[i])
                        RL.Raylib.DrawTextEx(font, (sbyte*)text, l.Position, l.Size, 0f, RL.Color.White);
                }
                if (screenshotPath != null && f == frames - 1)
                {
                    Rlgl.DrawRenderBatchActive();
                    var img = RL.Raylib.LoadImageFromScreen();
                    RL.Raylib.ExportImage(img, screenshotPath);
                    RL.Raylib.UnloadImage(img);
                }
                RL.Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                times[f] = (float)((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
            }
            RL.Raylib.UnloadMesh(merged);
            RL.Raylib.UnloadShader(meshShader);
            RL.Raylib.UnloadShader(batchShader);
            RL.Raylib.MemFree(material.Maps);
            if (fontPath != null) RL.Raylib.UnloadFont(font);
        }
        finally
        {
            RL.Raylib.CloseWindow();
        }
        return times;
    }

    private static int[] Locations(RL.Shader s) => new[]
    {
        RL.Raylib.GetShaderLocation(s, "lightDir"), RL.Raylib.GetShaderLocation(s, "lightColor"),
        RL.Raylib.GetShaderLocation(s, "ambient"), RL.Raylib.GetShaderLocation(s, "fogParams"),
        RL.Raylib.GetShaderLocation(s, "fogColor"),
    };

    private static void SetUniforms(RL.Shader s, int[] loc, BaselineScene scene)
    {
        RL.Raylib.SetShaderValue(s, loc[0], scene.LightDirection, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(s, loc[1], new Vector3(scene.LightColor.r, scene.LightColor.g, scene.LightColor.b), RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(s, loc[2], new Vector3(scene.Ambient.r, scene.Ambient.g, scene.Ambient.b), RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(s, loc[3], new Vector4(scene.FogStart, scene.FogEnd, 0f, 1f), RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(s, loc[4], new Vector3(scene.FogColor.r, scene.FogColor.g, scene.FogColor.b), RL.ShaderUniformDataType.Vec3);
    }

    private static RL.Mesh Upload(Mesh mesh)
    {
        int n = mesh.vertexCount;
        var m = new RL.Mesh { VertexCount = n, TriangleCount = mesh.triangles.Length / 3 };
        m.Vertices = (float*)RL.Raylib.MemAlloc((uint)(n * 12));
        m.Normals = (float*)RL.Raylib.MemAlloc((uint)(n * 12));
        m.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(n * 8));
        m.Colors = (byte*)RL.Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)RL.Raylib.MemAlloc((uint)(mesh.triangles.Length * 2));
        for (int i = 0; i < n; i++)
        {
            var v = mesh.vertices[i];
            var nn = mesh.normals[i];
            var c = mesh.colors[i];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            m.TexCoords[i * 2] = 0f; m.TexCoords[i * 2 + 1] = 0f;
            m.Colors[i * 4] = GpuResources.ToByte(c.r); m.Colors[i * 4 + 1] = GpuResources.ToByte(c.g);
            m.Colors[i * 4 + 2] = GpuResources.ToByte(c.b); m.Colors[i * 4 + 3] = 255;
        }
        for (int i = 0; i < mesh.triangles.Length; i++) m.Indices[i] = (ushort)mesh.triangles[i];
        RL.Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static RL.Color ToRl(Color c) => WorldRenderer.ToRl(c);
}
