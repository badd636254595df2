using System.Numerics;

namespace EmberStrike.Raylib;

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
