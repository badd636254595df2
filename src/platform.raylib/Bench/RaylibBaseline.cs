/*
 * Renders a scene description in its own window for a given number of frames and records how long
 * each frame took. Run first prepares the data: static parts are merged into chunks and uploaded,
 * and each moving part is either unrolled for the immediate batch or uploaded as a mesh. Each
 * frame then moves the camera and parts, culls by bounding sphere, and draws background, 3D and
 * interface in that order. The view and matrix arrays are reused across frames, and GPU resources
 * are released before the window closes.
 */
using System.Numerics;
using System.Text;
using EmberStrike.Engine;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace EmberStrike.Raylib;

/// <summary>What the baseline draws: the same meshes, moving parts, interface and view as the engine scene of the benchmark.</summary>
public sealed class BaselineScene
{
    public readonly List<(Vector3 Center, Vector3 Size, Color Color)> StaticBoxes = new();

    /// <summary>Static meshes of any shape, merged with the boxes.</summary>
    public readonly List<MeshPart> StaticParts = new();

    /// <summary>Parts that move every frame, placed by <see cref="Animate"/>; a null mesh is the unit cube.</summary>
    public readonly List<(Mesh? Mesh, Color Color)> MovingParts = new();

    /// <summary>Fills one world matrix per moving part (scale included) for a time in seconds.</summary>
    public Action<float, Matrix4x4[]> Animate = static (_, _) => { };

    /// <summary>Flat interface rectangles in screen pixels (top-left origin), drawn before the labels.</summary>
    public readonly List<(Rect Rect, Color Color)> Quads = new();

    /// <summary>
    /// Text and colour are converted before the first frame, while position and size are read again
    /// on each one, so a label can move during a run but not change its wording.
    /// </summary>
    public readonly List<(string Text, Vector2 Position, float Size, Color Color)> Labels = new();

    public Vector3 CameraPosition;
    public Quaternion CameraRotation = Quaternion.Identity;

    /// <summary>When set, moves the view every frame (a recorded walk) instead of the fixed pose above.</summary>
    public Action<float, BaselineView>? MoveCamera;
    public float FieldOfView = 60f;
    public float Near = 0.3f, Far = 300f;
    public Vector3 LightDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
    public Color LightColor = Color.white;
    public Color Ambient = new(0.4f, 0.4f, 0.45f);
    public Color FogColor = Color.gray;
    public float FogStart = 20f, FogEnd = 120f;
    public Color Sky = new(0.33f, 0.5f, 0.75f), Horizon = new(0.72f, 0.78f, 0.85f), Ground = new(0.36f, 0.34f, 0.32f);
}

/// <summary>Where the baseline looks from in one frame.</summary>
public sealed class BaselineView
{
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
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
        // Config flags act when the window is created, so they are set before InitWindow. A target
        // of 0 leaves the frame rate uncapped, so raylib adds no wait of its own to the times.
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
            // Row-vector order: scale first, then translation. With size 2 and centre 10 on an
            // axis, a cube point at 0.5 goes to 1 and then to 11; swapped, the centre would be
            // scaled too.
            foreach (var b in scene.StaticBoxes)
                parts.Add(new MeshPart(cube, Matrix4x4.CreateScale(b.Size) * Matrix4x4.CreateTranslation(b.Center), b.Color));
            parts.AddRange(scene.StaticParts);
            var merged = new List<RL.Mesh>();
            var mergedBounds = new List<Bounds>();
            foreach (var chunk in Chunks(parts))
            {
                var combined = MeshBuilder.Combine(chunk);
                merged.Add(Upload(combined));
                mergedBounds.Add(combined.bounds);
            }
            var planes = new Vector4[6];

            string? fontPath = FontSet.FindFont("DejaVuSans.ttf");
            var cps = FontSet.Codepoints();
            // Glyphs are rasterised at 48 pixels and scaled to each label's size when drawn, hence
            // the bilinear filter. Without a usable font file the built-in font serves.
            var font = fontPath != null ? RL.Raylib.LoadFontEx(fontPath, 48, cps, cps.Length) : RL.Raylib.GetFontDefault();
            if (!RL.Raylib.IsFontValid(font)) font = RL.Raylib.GetFontDefault();
            RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Bilinear);
            var labels = new byte[scene.Labels.Count][];
            // The native text call reads up to a zero byte, so one is appended. It also keeps an
            // empty label's array from being empty, which fixed would turn into a null pointer.
            for (int i = 0; i < labels.Length; i++) labels[i] = Encoding.UTF8.GetBytes(scene.Labels[i].Text + "\0");
            var labelColors = new RL.Color[labels.Length];
            for (int i = 0; i < labels.Length; i++) labelColors[i] = ToRl(scene.Labels[i].Color);
            var quads = new (RL.Rectangle Rect, RL.Color Color)[scene.Quads.Count];
            for (int i = 0; i < quads.Length; i++)
            {
                var q = scene.Quads[i];
                quads[i] = (new RL.Rectangle(q.Rect.x, q.Rect.y, q.Rect.width, q.Rect.height), ToRl(q.Color));
            }

            // Small parts go through the immediate batch, large ones as draw calls of uploaded meshes.
            var worlds = new Matrix4x4[scene.MovingParts.Count];
            var moving = new MovingPart[worlds.Length];
            // Keyed by reference, so parts that share a Mesh object share one upload, which is
            // also unloaded just once.
            var uploaded = new Dictionary<Mesh, RL.Mesh>(ReferenceEqualityComparer.Instance);
            for (int p = 0; p < moving.Length; p++)
            {
                var (mesh, c) = scene.MovingParts[p];
                mesh ??= cube;
                // The bounding sphere is in mesh space, with the length of the extents as radius:
                // extents (3, 4, 0) give 5. InView moves it into the world each frame.
                var part = moving[p] = new MovingPart { Color = ToRl(c), Center = mesh.bounds.center, Radius = mesh.bounds.extents.Length() };
                if (GpuResources.FitsBatch(mesh))
                {
                    Unroll(mesh, out part.Corners, out part.Normals, out part.Colors, c);
                }
                else
                {
                    if (!uploaded.TryGetValue(mesh, out var native)) uploaded[mesh] = native = Upload(mesh);
                    part.Native = native;
                    part.Large = true;
                }
            }
            var eye = new BaselineView { Position = scene.CameraPosition, Rotation = scene.CameraRotation };
            var clock = Stopwatch.StartNew();
            long last = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                int w = RL.Raylib.GetScreenWidth(), h = RL.Raylib.GetScreenHeight();
                float aspect = (float)w / h;
                float seconds = (float)clock.Elapsed.TotalSeconds;
                scene.MoveCamera?.Invoke(seconds, eye);
                // The camera's placement is rotation, then translation, and the view is its
                // inverse. The scene looks along +Z but OpenGL along -Z, so Z is negated last: a
                // point 5 units ahead ends up at -5.
                var camToWorld = Matrix4x4.CreateFromQuaternion(eye.Rotation) * Matrix4x4.CreateTranslation(eye.Position);
                Matrix4x4.Invert(camToWorld, out var view);
                view *= Matrix4x4.CreateScale(1f, 1f, -1f);
                var proj = Camera.Perspective(scene.FieldOfView, aspect, scene.Near, scene.Far);
                // Must run before culling, which reads these matrices. The array starts as all
                // zeros, so a part that Animate never fills has scale 0 and InView hides it.
                scene.Animate(seconds, worlds);
                // Culled against the view like the engine does, so neither side draws what is off screen.
                WorldRenderer.FrustumPlanes(view * proj, planes);
                for (int p = 0; p < moving.Length; p++) moving[p].Visible = InView(planes, moving[p], worlds[p]);

                RL.Raylib.BeginDrawing();
                RL.Raylib.ClearBackground(ToRl(scene.Horizon));
                RL.Raylib.DrawRectangleGradientV(0, 0, w, h / 2, ToRl(scene.Sky), ToRl(scene.Horizon));
                RL.Raylib.DrawRectangleGradientV(0, h / 2, w, h / 6, ToRl(scene.Horizon), ToRl(scene.Ground));
                RL.Raylib.DrawRectangle(0, h / 2 + h / 6, w, h, ToRl(scene.Ground));
                // raylib queues 2D shapes, so the background is flushed here, while the 2D
                // matrices still apply and depth testing is off.
                Rlgl.DrawRenderBatchActive();

                Rlgl.MatrixMode(RL.MatrixMode.Projection);
                Rlgl.PushMatrix();
                Rlgl.LoadIdentity();
                // The engine's matrices hold translation in the last row, raylib's in the last
                // column, hence the transposes.
                Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
                Rlgl.MatrixMode(RL.MatrixMode.ModelView);
                Rlgl.LoadIdentity();
                Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
                Rlgl.EnableDepthTest();
                // Negating Z mirrors the triangle winding, so this pass culls front faces (0);
                // back-face culling (1) is restored after it.
                Rlgl.SetCullFace(0);

                SetUniforms(meshShader, meshLoc, scene);
                SetUniforms(batchShader, batchLoc, scene);
                // Large moving parts leave their tint in this map, so it is reset to white each
                // frame; the static meshes carry colour in their vertices.
                material.Maps[0].Color = RL.Color.White;
                for (int i = 0; i < merged.Count; i++)
                    if (InView(planes, mergedBounds[i].center, mergedBounds[i].extents.Length()))
                        RL.Raylib.DrawMesh(merged[i], material, Matrix4x4.Identity);
                for (int p = 0; p < moving.Length; p++)
                {
                    if (!moving[p].Large || !moving[p].Visible) continue;
                    material.Maps[0].Color = moving[p].Color;
                    RL.Raylib.DrawMesh(moving[p].Native, material, Matrix4x4.Transpose(worlds[p]));
                }

                RL.Raylib.BeginShaderMode(batchShader);
                Rlgl.Begin(RL.DrawMode.Triangles);
                for (int p = 0; p < worlds.Length; p++)
                {
                    var part = moving[p];
                    if (part.Large || !part.Visible) continue;
                    var corners = part.Corners;
                    var normals = part.Normals;
                    var colors = part.Colors;
                    Rlgl.CheckRenderBatchLimit(corners.Length);
                    Rlgl.PushMatrix();
                    // Set between push and pop, the matrix is applied to each corner on the CPU,
                    // which lets parts with different placements share one batch.
                    Rlgl.MultMatrixf(Matrix4x4.Transpose(worlds[p]));
                    // NaN compares unequal to everything, so the first corner always sends its
                    // normal; after that only a change does.
                    Vector3 lastNormal = new(float.NaN);
                    for (int k = 0; k < corners.Length; k++)
                    {
                        var n = normals[k];
                        if (n != lastNormal)
                        {
                            Rlgl.Normal3f(n.X, n.Y, n.Z);
                            lastNormal = n;
                        }
                        var c = colors[k];
                        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                        Rlgl.Vertex3f(corners[k].X, corners[k].Y, corners[k].Z);
                    }
                    Rlgl.PopMatrix();
                }
                Rlgl.End();
                // Leaving the shader flushes the queued triangles, so it must come before the cull
                // face changes and before EndMode3D restores the 2D projection saved by
                // PushMatrix.
                RL.Raylib.EndShaderMode();
                Rlgl.SetCullFace(1);
                RL.Raylib.EndMode3D();

                for (int i = 0; i < quads.Length; i++) RL.Raylib.DrawRectangleRec(quads[i].Rect, quads[i].Color);
                for (int i = 0; i < labels.Length; i++)
                {
                    var l = scene.Labels[i];
                    fixed (byte* text = labels[i])
                        RL.Raylib.DrawTextEx(font, (sbyte*)text, l.Position, l.Size, 0f, labelColors[i]);
                }
                if (screenshotPath != null && f == frames - 1)
                {
                    // The interface is still queued at this point, so it is flushed before the
                    // pixels are read, and the read comes before EndDrawing swaps the buffers.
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
            foreach (var m in merged) RL.Raylib.UnloadMesh(m);
            foreach (var m in uploaded.Values) RL.Raylib.UnloadMesh(m);
            RL.Raylib.UnloadShader(meshShader);
            RL.Raylib.UnloadShader(batchShader);
            // Only the map array is freed: the material's shader is meshShader, already unloaded
            // above.
            RL.Raylib.MemFree(material.Maps);
            if (fontPath != null) RL.Raylib.UnloadFont(font);
        }
        finally
        {
            RL.Raylib.CloseWindow();
        }
        return times;
    }

    /// <summary>Splits the static parts into runs that each fit one mesh.</summary>
    private static List<List<MeshPart>> Chunks(List<MeshPart> parts)
    {
        var chunks = new List<List<MeshPart>>();
        var current = new List<MeshPart>();
        int vertices = 0;
        foreach (var p in parts)
        {
            int n = p.Mesh.vertexCount;
            // Skips empty meshes and those too big for any chunk. What remains fits the limit, so
            // the overflow test below is true only when current already holds a part.
            if (n == 0 || n > Mesh.MaxVertices) continue;
            if (vertices + n > Mesh.MaxVertices)
            {
                // With a limit of 100, parts of 60, 30 and 20 vertices give the chunks 60 + 30 and
                // 20; earlier chunks are not revisited.
                chunks.Add(current);
                current = new List<MeshPart>();
                vertices = 0;
            }
            current.Add(p);
            vertices += n;
        }
        if (current.Count > 0) chunks.Add(current);
        return chunks;
    }

    /// <summary>
    /// One moving part's draw data. When Large is set, Native and Color are used and the arrays
    /// stay empty; otherwise the arrays are used, with the tint already in Colors. Visible is
    /// renewed each frame.
    /// </summary>
    private sealed class MovingPart
    {
        public Vector3[] Corners = Array.Empty<Vector3>(), Normals = Array.Empty<Vector3>();
        public RL.Color[] Colors = Array.Empty<RL.Color>();
        public RL.Color Color;
        public RL.Mesh Native;
        public bool Large, Visible;
        public Vector3 Center;
        public float Radius;
    }

    /// <summary>
    /// Moves the sphere into the world and grows its radius by the longest of the three axis rows,
    /// so it still covers the part under uneven scale: scale (1, 3, 2) turns radius 0.5 into 1.5.
    /// </summary>
    private static bool InView(Vector4[] planes, MovingPart part, Matrix4x4 world)
    {
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return scale > 0f && InView(planes, Vector3.Transform(part.Center, world), part.Radius * scale);
    }

    /// <summary>
    /// Rejects a sphere only when it lies wholly behind one of the inward-facing planes: at signed
    /// distance -1.3, radius 0.5 is rejected and radius 2 kept. A sphere just outside a corner can
    /// still pass, which costs only a draw.
    /// </summary>
    private static bool InView(Vector4[] planes, Vector3 c, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>A mesh as one corner per triangle vertex with its normal and tinted colour, ready for the immediate batch.</summary>
    private static void Unroll(Mesh mesh, out Vector3[] corners, out Vector3[] normals, out RL.Color[] colors, Color tint)
    {
        var tris = mesh.triangles;
        var vs = mesh.vertices;
        var ns = mesh.normals;
        var cs = mesh.colors;
        corners = new Vector3[tris.Length];
        normals = new Vector3[tris.Length];
        colors = new RL.Color[tris.Length];
        for (int k = 0; k < tris.Length; k++)
        {
            int v = tris[k];
            corners[k] = vs[v];
            normals[k] = ns.Length == vs.Length ? ns[v] : Vector3.UnitY;
            colors[k] = ToRl(cs.Length == vs.Length ? cs[v] * tint : tint);
        }
    }

    /// <summary>
    /// SetUniforms reads this array by position, so the order here must match. raylib returns -1
    /// for a name the shader lacks and ignores writes to it.
    /// </summary>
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

    /// <summary>
    /// Copies a mesh into raylib's layout and sends it to the GPU. The mesh needs a normal for each
    /// vertex, while missing colours become white. The caller releases the result with UnloadMesh.
    /// </summary>
    private static RL.Mesh Upload(Mesh mesh)
    {
        int n = mesh.vertexCount;
        var m = new RL.Mesh { VertexCount = n, TriangleCount = mesh.triangles.Length / 3 };
        // Sizes are in bytes: 3 floats take 12, so 24 vertices need 288 for positions. raylib's
        // own allocator is used because UnloadMesh frees these buffers with it.
        m.Vertices = (float*)RL.Raylib.MemAlloc((uint)(n * 12));
        m.Normals = (float*)RL.Raylib.MemAlloc((uint)(n * 12));
        m.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(n * 8));
        m.Colors = (byte*)RL.Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)RL.Raylib.MemAlloc((uint)(mesh.triangles.Length * 2));
        for (int i = 0; i < n; i++)
        {
            var v = mesh.vertices[i];
            var nn = mesh.normals[i];
            var c = mesh.colors.Length == n ? mesh.colors[i] : Color.white;
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            m.TexCoords[i * 2] = 0f; m.TexCoords[i * 2 + 1] = 0f;
            m.Colors[i * 4] = GpuResources.ToByte(c.r); m.Colors[i * 4 + 1] = GpuResources.ToByte(c.g);
            m.Colors[i * 4 + 2] = GpuResources.ToByte(c.b); m.Colors[i * 4 + 3] = 255;
        }
        // Indices are 16 bits wide, so they reach vertices 0 to 65,535 and no further.
        for (int i = 0; i < mesh.triangles.Length; i++) m.Indices[i] = (ushort)mesh.triangles[i];
        RL.Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static RL.Color ToRl(Color c) => WorldRenderer.ToRl(c);
}
