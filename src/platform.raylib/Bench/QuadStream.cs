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
