using System.Numerics;
using System.Runtime.InteropServices;
using EmberStrike.Engine;
using Rlgl = Raylib_cs.Rlgl;

namespace EmberStrike.Raylib;

/// <summary>
/// Small moving meshes for one frame, placed in world space on the CPU and uploaded to the GPU as one
/// interleaved vertex buffer; ranges of it are then drawn with one call per texture. The same upload
/// serves the shadow pass.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
        public uint Color;
    }

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int LocPosition = 0, LocTexCoord = 1, LocNormal = 2, LocColor = 3;

    [DllImport("raylib", EntryPoint = "rlDrawVertexArray")]
    private static extern void DrawVertexArray(int offset, int count);

    [DllImport("raylib", EntryPoint = "rlUnloadVertexArray")]
    private static extern void UnloadVertexArray(uint id);

    [DllImport("raylib", EntryPoint = "rlUnloadVertexBuffer")]
    private static extern void UnloadVertexBuffer(uint id);

    private Vertex* _data;
    private int _capacity;
    private uint _vao, _vbo;
    private int _gpuCapacity;

    /// <summary>Vertices written this frame.</summary>
    public int Count { get; private set; }

    /// <summary>Vertices sent in the last upload (the benchmark reads it).</summary>
    public int Uploaded { get; private set; }

    public void Begin() => Count = 0;

    /// <summary>Writes a mesh's unrolled triangles, placed by <paramref name="world"/> and tinted; returns where they start.</summary>
    public int Append(GpuMesh g, Color tint, Matrix4x4 world, bool lit)
    {
        int n = g.Positions.Length;
        int start = Count;
        Reserve(start + n);
        Matrix4x4 normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        uint flat = Pack(tint);
        var colors = g.Colors;
        var positions = g.Positions;
        var normals = g.Normals;
        var uvs = g.Uvs;
        Vector3 lastNormal = new(float.NaN), worldNormal = Vector3.Zero;
        Vertex* v = _data + start;
        for (int i = 0; i < n; i++, v++)
        {
            v->Position = Vector3.Transform(positions[i], world);
            if (lit)
            {
                Vector3 nrm = normals[i];
                if (nrm != lastNormal)
                {
                    lastNormal = nrm;
                    worldNormal = Vec3.Normalized(Vector3.TransformNormal(nrm, normalMatrix));
                }
                v->Normal = worldNormal;
            }
            else
            {
                // A zero normal tells the shader to skip the light.
                v->Normal = Vector3.Zero;
            }
            v->Uv = uvs[i];
            v->Color = colors != null ? Pack(colors[i] * tint) : flat;
        }
        Count = start + n;
        return start;
    }

    /// <summary>
    /// Writes an unlit quad p0 p1 p2 p3 as the two triangles (p0 p1 p2, p0 p2 p3) the immediate batch would
    /// make of it; the first two corners take <paramref name="near"/>, the last two <paramref name="far"/>.
    /// Returns where it starts.
    /// </summary>
    public int AppendQuad(in Vector3 p0, in Vector3 p1, in Vector3 p2, in Vector3 p3, Color near, Color far)
    {
        int start = Count;
        Reserve(start + 6);
        uint a = Pack(near), b = Pack(far);
        Vertex* v = _data + start;
        v[0] = new Vertex { Position = p0, Uv = new Vector2(0f, 1f), Color = a };
        v[1] = new Vertex { Position = p1, Uv = new Vector2(0f, 0f), Color = a };
        v[2] = new Vertex { Position = p2, Uv = new Vector2(1f, 0f), Color = b };
        v[3] = v[0];
        v[4] = v[2];
        v[5] = new Vertex { Position = p3, Uv = new Vector2(1f, 1f), Color = b };
        Count = start + 6;
        return start;
    }

    /// <summary>Sends everything written this frame to the GPU in one upload.</summary>
    public void Upload()
    {
        Uploaded = Count;
        if (Count == 0) return;
        if (_vao == 0 || _gpuCapacity < _capacity) CreateBuffers();
        Rlgl.UpdateVertexBuffer(_vbo, _data, Count * sizeof(Vertex), 0);
    }

    /// <summary>Draws a range of the uploaded vertices with the shader and texture already bound.</summary>
    public void Draw(int first, int count)
    {
        if (count <= 0 || _vao == 0) return;
        if (!Rlgl.EnableVertexArray(_vao)) return;
        DrawVertexArray(first, count);
        Rlgl.DisableVertexArray();
    }

    private void Reserve(int n)
    {
        if (n <= _capacity) return;
        int cap = Math.Max(16384, _capacity);
        while (cap < n) cap *= 2;
        var grown = (Vertex*)NativeMemory.Alloc((nuint)cap, (nuint)sizeof(Vertex));
        if (_data != null)
        {
            Buffer.MemoryCopy(_data, grown, (long)cap * sizeof(Vertex), (long)Count * sizeof(Vertex));
            NativeMemory.Free(_data);
        }
        _data = grown;
        _capacity = cap;
    }

    private void CreateBuffers()
    {
        ReleaseBuffers();
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Vertex), true);
        int stride = sizeof(Vertex);
        Rlgl.SetVertexAttribute(LocPosition, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(LocPosition);
        Rlgl.SetVertexAttribute(LocNormal, 3, GlFloat, false, stride, 12);
        Rlgl.EnableVertexAttribute(LocNormal);
        Rlgl.SetVertexAttribute(LocTexCoord, 2, GlFloat, false, stride, 24);
        Rlgl.EnableVertexAttribute(LocTexCoord);
        Rlgl.SetVertexAttribute(LocColor, 4, GlUnsignedByte, true, stride, 32);
        Rlgl.EnableVertexAttribute(LocColor);
        Rlgl.DisableVertexArray();
        _gpuCapacity = _capacity;
    }

    private void ReleaseBuffers()
    {
        if (_vbo != 0) UnloadVertexBuffer(_vbo);
        if (_vao != 0) UnloadVertexArray(_vao);
        _vbo = _vao = 0;
        _gpuCapacity = 0;
    }

    private static uint Pack(Color c) =>
        GpuResources.ToByte(c.r) | (uint)GpuResources.ToByte(c.g) << 8 | (uint)GpuResources.ToByte(c.b) << 16 | (uint)GpuResources.ToByte(c.a) << 24;

    public void Dispose()
    {
        ReleaseBuffers();
        if (_data != null) NativeMemory.Free(_data);
        _data = null;
        _capacity = 0;
    }
}
