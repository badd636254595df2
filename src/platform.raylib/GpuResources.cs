/*
 * Mirrors the engine's meshes and textures in native memory and rebuilds a mirror when its source
 * changes. A request looks up the handle on the managed object, replaces one from another session,
 * compares versions and redoes only the stale work before returning. Meshes take one of two forms,
 * corner arrays for the immediate batch or native buffers, and a handle can hold both. Textures
 * are scaled down and given mipmaps on the CPU before upload. All of it needs the window's
 * graphics context, so the host creates this after opening the window and disposes it before
 * closing.
 */
using System.Numerics;
using EmberStrike.Engine;
using RL = Raylib_cs;

namespace EmberStrike.Raylib;

/// <summary>A managed mesh on the GPU, plus its triangles unrolled for the immediate batch.</summary>
internal sealed class GpuMesh
{
    public int Session;
    /// <summary>
    /// The mesh version both forms were built from; a new handle starts at -1 so that the first
    /// request counts as a change.
    /// </summary>
    public int Version;
    public RL.Mesh Native;
    public bool Uploaded;

    // Unrolled corners (three per triangle) for small meshes drawn through the batch.
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] Uvs = Array.Empty<Vector2>();
    /// <summary>
    /// Null when the mesh has no vertex colours, so a reader has to check before indexing.
    /// </summary>
    public Color[]? Colors;
    public bool Unrolled;
}

/// <summary>
/// Upload state of one texture. Scale and Mipmapped record what was last asked for, and a request
/// that differs from them causes a new upload.
/// </summary>
internal sealed class GpuTexture
{
    public int Session;
    public int Version;
    public RL.Texture2D Native;
    public FilterMode Filter;
    public bool Mipmapped;
    public float Scale = 1f;
}

/// <summary>
/// Uploads meshes and textures on first use and again when their version changes. Handles hang off the
/// managed objects; a session number tells a handle from an earlier window apart.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>Meshes up to this many triangle corners go through the batch instead of a draw call each.</summary>
    public const int BatchCornerLimit = 240;

    /// <summary>
    /// Shared by all instances and incremented before use, so the first session is 1 and a handle
    /// left at the default 0 matches none.
    /// </summary>
    private static int _sessions;
    private readonly int _session = Interlocked.Increment(ref _sessions);
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();

    public GpuMesh Mesh(Mesh mesh, bool forBatch)
    {
        if (mesh.BackendHandle is not GpuMesh g || g.Session != _session)
        {
            g = new GpuMesh { Session = _session, Version = -1 };
            mesh.BackendHandle = g;
            _meshes.Add(g);
        }
        // A new version drops both forms at once, but only the form asked for is rebuilt below;
        // the other waits until a caller wants it.
        if (g.Version != mesh.version)
        {
            if (g.Uploaded)
            {
                RL.Raylib.UnloadMesh(g.Native);
                g.Uploaded = false;
            }
            g.Unrolled = false;
            g.Version = mesh.version;
        }
        if (forBatch)
        {
            if (!g.Unrolled) Unroll(mesh, g);
        }
        else if (!g.Uploaded)
        {
            Upload(mesh, g);
        }
        return g;
    }

    /// <summary>Frees a mesh's GPU copy now (rebuilt static batches).</summary>
    public void Release(Mesh mesh)
    {
        // A handle from another session is left alone, since its native ids mean nothing in this
        // one. After a release the next request starts again with a new handle.
        if (mesh.BackendHandle is not GpuMesh g || g.Session != _session) return;
        if (g.Uploaded) RL.Raylib.UnloadMesh(g.Native);
        g.Uploaded = false;
        _meshes.Remove(g);
        mesh.BackendHandle = null;
    }

    /// <summary>
    /// Counts indices, not vertices: 240 corners are 80 triangles, and a mesh of exactly that size
    /// still fits.
    /// </summary>
    public static bool FitsBatch(Mesh mesh) => mesh.triangles.Length <= BatchCornerLimit;

    /// <summary>
    /// Copies shared vertices out per corner, so a quad of 4 vertices and 6 indices becomes 6
    /// entries in each array.
    /// </summary>
    private static void Unroll(Mesh mesh, GpuMesh g)
    {
        var tris = mesh.triangles;
        var verts = mesh.vertices;
        var norms = mesh.HasNormals ? mesh.normals : null;
        var uvs = mesh.HasUv ? mesh.uv : null;
        var cols = mesh.HasColors ? mesh.colors : null;
        int n = tris.Length;
        g.Positions = new Vector3[n];
        g.Normals = new Vector3[n];
        g.Uvs = new Vector2[n];
        g.Colors = cols != null ? new Color[n] : null;
        for (int i = 0; i < n; i++)
        {
            int v = tris[i];
            g.Positions[i] = verts[v];
            g.Uvs[i] = uvs != null ? uvs[v] : Vector2.Zero;
            if (g.Colors != null) g.Colors[i] = cols![v];
        }
        for (int i = 0; i + 2 < n; i += 3)
        {
            if (norms != null)
            {
                g.Normals[i] = norms[tris[i]];
                g.Normals[i + 1] = norms[tris[i + 1]];
                g.Normals[i + 2] = norms[tris[i + 2]];
            }
            else
            {
                // Without normals each triangle is shaded flat, its three corners sharing the
                // direction given by the winding order.
                var f = Vec3.Normalized(Vector3.Cross(g.Positions[i + 1] - g.Positions[i], g.Positions[i + 2] - g.Positions[i]));
                g.Normals[i] = g.Normals[i + 1] = g.Normals[i + 2] = f;
            }
        }
        g.Unrolled = true;
    }

    private static void Upload(Mesh mesh, GpuMesh g)
    {
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        int n = verts.Length;
        var native = new RL.Mesh { VertexCount = n, TriangleCount = tris.Length / 3 };
        // These arrays come from raylib's allocator because UnloadMesh frees them along with the
        // GPU buffers; managed memory must not be put here.
        native.Vertices = (float*)RL.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        native.Normals = (float*)RL.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        native.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        native.Colors = (byte*)RL.Raylib.MemAlloc((uint)(n * 4));
        native.Indices = (ushort*)RL.Raylib.MemAlloc((uint)(Math.Max(1, tris.Length) * sizeof(ushort)));

        Vector3[] norms = mesh.HasNormals ? mesh.normals : FaceNormals(verts, tris);
        var uvs = mesh.HasUv ? mesh.uv : null;
        var cols = mesh.HasColors ? mesh.colors : null;
        for (int i = 0; i < n; i++)
        {
            native.Vertices[i * 3] = verts[i].X;
            native.Vertices[i * 3 + 1] = verts[i].Y;
            native.Vertices[i * 3 + 2] = verts[i].Z;
            native.Normals[i * 3] = norms[i].X;
            native.Normals[i * 3 + 1] = norms[i].Y;
            native.Normals[i * 3 + 2] = norms[i].Z;
            native.TexCoords[i * 2] = uvs != null ? uvs[i].X : 0f;
            native.TexCoords[i * 2 + 1] = uvs != null ? uvs[i].Y : 0f;
            var c = cols != null ? cols[i] : Color.white;
            native.Colors[i * 4] = ToByte(c.r);
            native.Colors[i * 4 + 1] = ToByte(c.g);
            native.Colors[i * 4 + 2] = ToByte(c.b);
            native.Colors[i * 4 + 3] = ToByte(c.a);
        }
        // Mesh indices are 16-bit in raylib, so a vertex number comes through the cast unchanged
        // only up to 65535.
        for (int i = 0; i < tris.Length; i++) native.Indices[i] = (ushort)tris[i];
        RL.Raylib.UploadMesh(ref native, false);
        // Stored after the upload, which writes the buffer ids into the struct; an earlier copy
        // would lack them.
        g.Native = native;
        g.Uploaded = true;
    }

    private static Vector3[] FaceNormals(Vector3[] verts, int[] tris)
    {
        var n = new Vector3[verts.Length];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            // The cross product is left unnormalized: its length is twice the triangle's area, so
            // larger triangles weigh more in a shared vertex's normal.
            var f = Vector3.Cross(verts[tris[t + 1]] - verts[tris[t]], verts[tris[t + 2]] - verts[tris[t]]);
            n[tris[t]] += f;
            n[tris[t + 1]] += f;
            n[tris[t + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Vec3.Normalized(n[i]);
        return n;
    }

    /// <summary>A texture for interface drawing: full size, no mipmaps.</summary>
    public RL.Texture2D Texture(Texture2D texture) => Texture(texture, false);

    /// <summary>
    /// A texture on the GPU. World surfaces get mipmaps with trilinear filtering (no shimmer on far walls) and are
    /// uploaded at the quality level's texture scale.
    /// </summary>
    public RL.Texture2D Texture(Texture2D texture, bool world)
    {
        if (texture.BackendHandle is not GpuTexture g || g.Session != _session)
        {
            g = new GpuTexture { Session = _session, Version = -1 };
            texture.BackendHandle = g;
            _textures.Add(g);
        }
        // An interface request accepts the scale and mipmaps already there. Otherwise a texture
        // used both in the world and in the interface would be uploaded again at each switch.
        float scale = world ? WorldScale(texture) : g.Scale;
        bool mips = g.Mipmapped || world;
        if (g.Version != texture.version || scale != g.Scale || mips != g.Mipmapped)
        {
            Upload(texture, g, scale, mips);
            g.Version = texture.version;
        }
        if (g.Filter != texture.filterMode)
        {
            var filter = texture.filterMode == FilterMode.Point ? RL.TextureFilter.Point
                : g.Mipmapped ? RL.TextureFilter.Trilinear : RL.TextureFilter.Bilinear;
            RL.Raylib.SetTextureFilter(g.Native, filter);
            g.Filter = texture.filterMode;
        }
        return g.Native;
    }

    private static float WorldScale(Texture2D t)
    {
        float s = Math.Clamp(QualitySettings.textureScale, 0.125f, 1f);
        // Small pictures (decals, stripes) keep their few texels.
        return t.width >= 32 && t.height >= 32 ? s : 1f;
    }

    private static void Upload(Texture2D texture, GpuTexture g, float scale, bool mips)
    {
        int w = texture.width, h = texture.height;
        byte[] pixels = texture.pixels;
        // Keeps the requested scale, not the one reached by halving, because the caller compares
        // against the request. A scale of 0.3 halves twice (0.3, 0.6, 1.2) and ends at a quarter
        // size; storing 0.25 would trigger an upload on each call.
        g.Scale = scale;
        for (float left = scale; left < 0.99f && w >= 2 && h >= 2; left *= 2f)
        {
            pixels = Halve(pixels, w, h);
            w /= 2;
            h /= 2;
        }
        if (mips)
        {
            // The chain is filtered here rather than by the driver: the first mipmap generation on a software
            // renderer costs tens of milliseconds, and a mission's first frame has a dozen textures to set up.
            byte[] chain = MipLevels.Chain(pixels, w, h, out int levels);
            if (g.Native.Id != 0) RL.Raylib.UnloadTexture(g.Native);
            fixed (byte* p = chain)
            {
                uint id = RL.Rlgl.LoadTexture(p, w, h, RL.PixelFormat.UncompressedR8G8B8A8, levels);
                g.Native = new RL.Texture2D { Id = id, Width = w, Height = h, Mipmaps = levels, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        else
        {
            fixed (byte* p = pixels)
            {
                // Updating in place requires the same size and a texture without mipmaps, since
                // UpdateTexture rewrites only the top level.
                if (g.Native.Id != 0 && g.Native.Width == w && g.Native.Height == h && !g.Mipmapped)
                {
                    RL.Raylib.UpdateTexture(g.Native, p);
                }
                else
                {
                    if (g.Native.Id != 0) RL.Raylib.UnloadTexture(g.Native);
                    uint id = RL.Rlgl.LoadTexture(p, w, h, RL.PixelFormat.UncompressedR8G8B8A8, 1);
                    g.Native = new RL.Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                }
            }
        }
        g.Mipmapped = mips;
        // Matches no real filter mode, so the caller sets the filter again; a newly created
        // texture does not inherit the old one's.
        g.Filter = (FilterMode)(-1);
    }

    /// <summary>A box-filtered picture of half the size (load time only).</summary>
    private static byte[] Halve(byte[] src, int w, int h)
    {
        int hw = w / 2, hh = h / 2;
        var dst = new byte[hw * hh * 4];
        for (int y = 0; y < hh; y++)
            for (int x = 0; x < hw; x++)
            {
                // Offsets of the upper-left source texel, the one below it, and the output texel.
                // With an odd size the last column or row is dropped: width 5 gives 2.
                int a = ((y * 2) * w + x * 2) * 4, b = a + w * 4, o = (y * hw + x) * 4;
                // Adding 2 before the shift rounds to nearest: 10, 10, 11 and 11 sum to 42, and 44
                // >> 2 is 11.
                for (int c = 0; c < 4; c++) dst[o + c] = (byte)((src[a + c] + src[a + 4 + c] + src[b + c] + src[b + 4 + c] + 2) >> 2);
            }
        return dst;
    }

    /// <summary>
    /// Rounds to nearest, so 0.5 gives 128; values outside 0 to 1 are clamped instead of wrapping.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        // Managed objects keep their handles after this; the session check makes a later instance
        // replace them.
        foreach (var g in _meshes)
            if (g.Uploaded)
            {
                RL.Raylib.UnloadMesh(g.Native);
                g.Uploaded = false;
            }
        foreach (var t in _textures)
            if (t.Native.Id != 0)
            {
                RL.Raylib.UnloadTexture(t.Native);
                t.Native = default;
            }
        _meshes.Clear();
        _textures.Clear();
    }
}
