using System.Numerics;
using RL = Raylib_cs;

namespace EmberStrike.Raylib;

/// <summary>
/// Quads gathered on the managed side and sent as one buffer upload and one draw per run of the same
/// texture and state. Each draw of a frame gets a buffer of its own, so an upload never has to wait for
/// a draw still reading the buffer (a software rasteriser would otherwise stall on it).
/// </summary>
internal sealed unsafe class QuadStream : IDisposable
{
    public const int QuadCapacity = 1024;
    private const int VertexCapacity = QuadCapacity * 6;
    private const int Slots = 128;

    private readonly RL.Mesh[] _slots = new RL.Mesh[Slots];
    private readonly StreamBuffers _cpu = new(VertexCapacity);
    private int _next;

    public int DrawCalls, Triangles;

    public QuadStream()
    {
        for (int i = 0; i < Slots; i++)
        {
            var m = new RL.Mesh { VertexCount = VertexCapacity, TriangleCount = VertexCapacity / 3 };
            m.Vertices = (float*)RL.Raylib.MemAlloc((uint)(VertexCapacity * 12));
            m.TexCoords = (float*)RL.Raylib.MemAlloc((uint)(VertexCapacity * 8));
            m.Normals = (float*)RL.Raylib.MemAlloc((uint)(VertexCapacity * 12));
            m.Colors = (byte*)RL.Raylib.MemAlloc((uint)(VertexCapacity * 4));
            RL.Raylib.UploadMesh(ref m, true);
            _slots[i] = m;
        }
    }

    public int Pending => _cpu.Count;

    /// <summary>Adds a quad; the caller flushes first when the texture or state changes.</summary>
    public void Add(in RecordedQuad q, Vector4 uvRect, RL.Material material)
    {
        if (_cpu.Count + 6 > VertexCapacity) Flush(material);
        _cpu.AddQuad(in q, uvRect);
    }

    /// <summary>Sends what is gathered as one draw with <paramref name="material"/> (texture already set on it).</summary>
    public void Flush(RL.Material material)
    {
        int n = _cpu.Count;
        if (n == 0) return;
        var m = _slots[_next];
        _next = (_next + 1) % Slots;
        fixed (float* p = _cpu.Positions) RL.Raylib.UpdateMeshBuffer(m, 0, p, n * 12, 0);
        fixed (float* t = _cpu.TexCoords) RL.Raylib.UpdateMeshBuffer(m, 1, t, n * 8, 0);
        fixed (float* nn = _cpu.Normals) RL.Raylib.UpdateMeshBuffer(m, 2, nn, n * 12, 0);
        fixed (byte* c = _cpu.Colors) RL.Raylib.UpdateMeshBuffer(m, 3, c, n * 4, 0);
        m.VertexCount = n;
        m.TriangleCount = n / 3;
        RL.Raylib.DrawMesh(m, material, Matrix4x4.Identity);
        DrawCalls++;
        Triangles += n / 3;
        _cpu.Count = 0;
    }

    public void Dispose()
    {
        for (int i = 0; i < Slots; i++) RL.Raylib.UnloadMesh(_slots[i]);
    }
}

/// <summary>The managed side of a stream: quads as two triangles each, zero normals (unlit), texture coordinates remapped into an atlas cell.</summary>
public sealed class StreamBuffers
{
    public readonly float[] Positions, TexCoords, Normals;
    public readonly byte[] Colors;
    public int Count;

    public StreamBuffers(int vertices)
    {
        Positions = new float[vertices * 3];
        TexCoords = new float[vertices * 2];
        Normals = new float[vertices * 3];
        Colors = new byte[vertices * 4];
    }

    public int Capacity => Positions.Length / 3;

    /// <summary>Appends a quad as (0,1,2) and (0,2,3); <paramref name="uvRect"/> is the cell (x, y, width, height) in the texture it is drawn from.</summary>
    public void AddQuad(in RecordedQuad q, Vector4 uvRect)
    {
        Vertex(q.P0, q.T0, q.C0, uvRect);
        Vertex(q.P1, q.T1, q.C1, uvRect);
        Vertex(q.P2, q.T2, q.C2, uvRect);
        Vertex(q.P0, q.T0, q.C0, uvRect);
        Vertex(q.P2, q.T2, q.C2, uvRect);
        Vertex(q.P3, q.T3, q.C3, uvRect);
    }

    private void Vertex(Vector3 p, Vector2 t, Color32 c, Vector4 cell)
    {
        int i = Count++;
        Positions[i * 3] = p.X; Positions[i * 3 + 1] = p.Y; Positions[i * 3 + 2] = p.Z;
        TexCoords[i * 2] = cell.X + t.X * cell.Z; TexCoords[i * 2 + 1] = cell.Y + t.Y * cell.W;
        Normals[i * 3] = 0f; Normals[i * 3 + 1] = 0f; Normals[i * 3 + 2] = 0f;
        Colors[i * 4] = c.R; Colors[i * 4 + 1] = c.G; Colors[i * 4 + 2] = c.B; Colors[i * 4 + 3] = c.A;
    }
}
