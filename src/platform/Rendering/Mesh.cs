using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Triangle geometry held in managed arrays. Front faces wind clockwise seen from outside:
/// cross(b - a, c - a) points along the outward normal. The backend uploads a mesh once per
/// <see cref="version"/>; assign an array again (or call <see cref="MarkModified"/>) after editing it.
/// </summary>
public sealed class Mesh : EngineObject
{
    /// <summary>What one backend mesh can index with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();

    public Mesh() => name = "mesh";

    public Mesh(string name) => this.name = name;

    /// <summary>Bumped on every change; the backend re-uploads when it differs from what it holds.</summary>
    public int version { get; private set; } = 1;

    public Bounds bounds { get; set; }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            ThrowIfShared();
            _vertices = value ?? Array.Empty<Vector3>();
            // Fewer vertices than the old triangles use: drop them rather than hand the backend bad indices.
            for (int i = 0; i < _triangles.Length; i++)
                if (_triangles[i] >= _vertices.Length) { _triangles = Array.Empty<int>(); break; }
            MarkModified();
            RecalculateBounds();
        }
    }

    /// <summary>Per-vertex normals; empty means "compute them" to the backend.</summary>
    public Vector3[] normals
    {
        get => _normals;
        set { ThrowIfShared(); _normals = value ?? Array.Empty<Vector3>(); MarkModified(); }
    }

    /// <summary>Per-vertex colours multiplied with the material colour; empty means white.</summary>
    public Color[] colors
    {
        get => _colors;
        set { ThrowIfShared(); _colors = value ?? Array.Empty<Color>(); MarkModified(); }
    }

    public Vector2[] uv
    {
        get => _uv;
        set { ThrowIfShared(); _uv = value ?? Array.Empty<Vector2>(); MarkModified(); }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            ThrowIfShared();
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(value));
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)_vertices.Length)
                    throw new ArgumentOutOfRangeException(nameof(value), $"Index {value[i]} is outside the {_vertices.Length} vertices.");
            _triangles = value;
            MarkModified();
        }
    }

    public bool HasNormals => _normals.Length == _vertices.Length && _vertices.Length > 0;
    public bool HasColors => _colors.Length == _vertices.Length && _vertices.Length > 0;
    public bool HasUv => _uv.Length == _vertices.Length && _vertices.Length > 0;

    /// <summary>Backend-owned handle; the engine never reads it.</summary>
    internal object? BackendHandle;

    /// <summary>
    /// Meshes the builder hands out from its process-wide cache are shared by every caller, so editing one
    /// would change them all: build a fresh <see cref="Mesh"/> (or copy one) to edit.
    /// </summary>
    public bool isShared { get; private set; }

    internal void MarkShared() => isShared = true;

    private void ThrowIfShared()
    {
        if (isShared) throw new InvalidOperationException($"Mesh {name} is shared from the mesh cache; copy it before editing.");
    }

    public void MarkModified()
    {
        ThrowIfShared();
        version++;
    }

    public void Clear()
    {
        ThrowIfShared();
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _colors = Array.Empty<Color>();
        _uv = Array.Empty<Vector2>();
        _triangles = Array.Empty<int>();
        bounds = default;
        MarkModified();
    }

    /// <summary>Sets every array at once, checking that the per-vertex arrays agree in length.</summary>
    public void Set(Vector3[] verts, int[] tris, Vector3[]? norms = null, Color[]? cols = null, Vector2[]? uvs = null)
    {
        ThrowIfShared();
        if (verts.Length > MaxVertices) throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices, got {verts.Length}.");
        CheckLength(norms, verts.Length, nameof(norms));
        CheckLength(cols, verts.Length, nameof(cols));
        CheckLength(uvs, verts.Length, nameof(uvs));
        _vertices = verts;
        _normals = norms ?? Array.Empty<Vector3>();
        _colors = cols ?? Array.Empty<Color>();
        _uv = uvs ?? Array.Empty<Vector2>();
        triangles = tris;
        RecalculateBounds();
    }

    private static void CheckLength<T>(T[]? a, int n, string what)
    {
        if (a != null && a.Length != 0 && a.Length != n)
            throw new ArgumentException($"{what} has {a.Length} entries for {n} vertices.");
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        bounds = b;
    }

    /// <summary>Area-weighted smooth normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        ThrowIfShared();
        var n = new Vector3[_vertices.Length];
        for (int t = 0; t + 2 < _triangles.Length; t += 3)
        {
            int a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        MarkModified();
    }
}
