using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>One piece of a combined mesh: its geometry, placement inside the result and tint.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Color)
{
    public MeshPart(Mesh mesh, Matrix4x4 transform) : this(mesh, transform, Color.white) { }
}

/// <summary>
/// Procedural primitives centred on the origin, with unit normals, uvs (v = 0 at the top row of the
/// picture) and clockwise-from-outside winding, plus <see cref="Combine"/> to merge parts into one mesh.
/// </summary>
public static class MeshBuilder
{
    public static Mesh Box(Vector3 size) => Box(Vector3.Zero, size);

    public static Mesh Box(Vector3 center, Vector3 size) =>
        MeshCache.Shape(new MeshCache.ShapeKey(MeshCache.ShapeKind.Box, new Vector4(center, 0f), new Vector4(size, 0f)),
            static k => BuildBox(new Vector3(k.A.X, k.A.Y, k.A.Z), new Vector3(k.B.X, k.B.Y, k.B.Z)));

    private static Mesh BuildBox(Vector3 center, Vector3 size)
    {
        var g = new Geometry(24, 36);
        Vector3 h = size * 0.5f;
        Vector3 x = new(h.X, 0, 0), y = new(0, h.Y, 0), z = new(0, 0, h.Z);
        // For each face u × v points outwards, which gives the winding directly.
        g.Face(center + x, y, z, Vector3.UnitX);
        g.Face(center - x, z, y, -Vector3.UnitX);
        g.Face(center + y, z, x, Vector3.UnitY);
        g.Face(center - y, x, z, -Vector3.UnitY);
        g.Face(center + z, x, y, Vector3.UnitZ);
        g.Face(center - z, y, x, -Vector3.UnitZ);
        return g.ToMesh("Box");
    }

    /// <summary>UV sphere; <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 12) =>
        MeshCache.Shape(new MeshCache.ShapeKey(MeshCache.ShapeKind.Sphere, new Vector4(radius, segments, rings, 0f), default),
            static k => BuildSphere(k.A.X, (int)k.A.Y, (int)k.A.Z));

    private static Mesh BuildSphere(float radius, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var g = new Geometry((rings + 1) * (segments + 1), rings * segments * 6);
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                g.Vertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        g.Strips(0, rings, segments, skipFirst: true, skipLast: true);
        return g.ToMesh("Sphere");
    }

    /// <summary>Y-aligned cylinder of the given total height.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16) =>
        Frustum(radius, radius, height, segments, "Cylinder");

    /// <summary>Y-aligned cone, apex up.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16) =>
        Frustum(radius, 0f, height, segments, "Cone");

    private static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, string name) =>
        MeshCache.Shape(new MeshCache.ShapeKey(MeshCache.ShapeKind.Frustum, new Vector4(bottomRadius, topRadius, height, segments), default),
            static k => BuildFrustum(k.A.X, k.A.Y, k.A.Z, (int)k.A.W, k.A.Y > 0f ? "Cylinder" : "Cone"));

    private static Mesh BuildFrustum(float bottomRadius, float topRadius, float height, int segments, string name)
    {
        segments = Math.Max(3, segments);
        float half = height * 0.5f;
        var g = new Geometry((segments + 1) * 2 + (segments + 2) * 2, segments * 12);
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (int s = 0; s <= segments; s++)
        {
            float phi = 2f * MathF.PI * s / segments;
            float c = MathF.Cos(phi), sn = MathF.Sin(phi);
            var n = Vector3.Normalize(new Vector3(c, slope, sn));
            float u = (float)s / segments;
            g.Vertex(new Vector3(c * bottomRadius, -half, sn * bottomRadius), n, new Vector2(u, 1f));
            g.Vertex(new Vector3(c * topRadius, half, sn * topRadius), n, new Vector2(u, 0f));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2, top = a + 1, b = a + 2, topNext = a + 3;
            g.Tri(a, top, b);
            if (topRadius > 0f) g.Tri(b, top, topNext);
        }
        g.Cap(-half, bottomRadius, segments, up: false);
        if (topRadius > 0f) g.Cap(half, topRadius, segments, up: true);
        return g.ToMesh(name);
    }

    /// <summary>Y-aligned capsule; <paramref name="height"/> is the total length including both caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 6) =>
        MeshCache.Shape(new MeshCache.ShapeKey(MeshCache.ShapeKind.Capsule, new Vector4(radius, height, segments, capRings), default),
            static k => BuildCapsule(k.A.X, k.A.Y, (int)k.A.Z, (int)k.A.W));

    private static Mesh BuildCapsule(float radius, float height, int segments, int capRings)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        float offset = MathF.Max(0f, height * 0.5f - radius);
        int rows = capRings * 2 + 2;
        var g = new Geometry(rows * (segments + 1), (rows - 1) * segments * 6);
        for (int row = 0; row < rows; row++)
        {
            // Rows 0..capRings are the upper cap down to its equator; the rest repeat from the lower equator.
            bool upper = row <= capRings;
            int k = upper ? row : row - 1;
            float theta = MathF.PI * 0.5f * k / capRings;
            float dy = upper ? offset : -offset;
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = n * radius + new Vector3(0, dy, 0);
                g.Vertex(p, n, new Vector2((float)s / segments, 0.5f - p.Y / MathF.Max(height, 1e-6f)));
            }
        }
        g.Strips(0, rows - 1, segments, skipFirst: true, skipLast: true);
        return g.ToMesh("Capsule");
    }

    /// <summary>Flat grid on the XZ plane facing +Y.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1) =>
        MeshCache.Shape(new MeshCache.ShapeKey(MeshCache.ShapeKind.Plane, new Vector4(width, depth, subdivisions, 0f), default),
            static k => BuildPlane(k.A.X, k.A.Y, (int)k.A.Z));

    private static Mesh BuildPlane(float width, float depth, int subdivisions)
    {
        int n = Math.Max(1, subdivisions);
        var g = new Geometry((n + 1) * (n + 1), n * n * 6);
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float u = (float)i / n, v = (float)j / n;
                g.Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, 1f - v));
            }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * (n + 1) + i, b = a + 1, c = a + n + 1, d = c + 1;
                g.Tri(a, c, b);
                g.Tri(b, c, d);
            }
        return g.ToMesh("Plane");
    }

    /// <summary>Rectangle on the XY plane facing -Z, i.e. towards a camera looking along +Z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f) =>
        MeshCache.Shape(new MeshCache.ShapeKey(MeshCache.ShapeKind.Quad, new Vector4(width, height, 0f, 0f), default),
            static k => BuildQuad(k.A.X, k.A.Y));

    private static Mesh BuildQuad(float width, float height)
    {
        var g = new Geometry(4, 6);
        float x = width * 0.5f, y = height * 0.5f;
        var n = -Vector3.UnitZ;
        int a = g.Vertex(new Vector3(-x, -y, 0), n, new Vector2(0, 1));
        g.Vertex(new Vector3(-x, y, 0), n, new Vector2(0, 0));
        g.Vertex(new Vector3(x, y, 0), n, new Vector2(1, 0));
        g.Vertex(new Vector3(x, -y, 0), n, new Vector2(1, 1));
        g.Tri(a, a + 1, a + 2);
        g.Tri(a, a + 2, a + 3);
        return g.ToMesh("Quad");
    }

    /// <summary>A ramp: full height at the -Z end, sloping down to the floor at the +Z end.</summary>
    public static Mesh Wedge(Vector3 size) =>
        MeshCache.Shape(new MeshCache.ShapeKey(MeshCache.ShapeKind.Wedge, new Vector4(size, 0f), default),
            static k => BuildWedge(new Vector3(k.A.X, k.A.Y, k.A.Z)));

    private static Mesh BuildWedge(Vector3 size)
    {
        Vector3 h = size * 0.5f;
        var g = new Geometry(18, 24);
        Vector3 b0 = new(-h.X, -h.Y, -h.Z), b1 = new(h.X, -h.Y, -h.Z), b2 = new(h.X, -h.Y, h.Z), b3 = new(-h.X, -h.Y, h.Z);
        Vector3 t0 = new(-h.X, h.Y, -h.Z), t1 = new(h.X, h.Y, -h.Z);
        g.Polygon(-Vector3.UnitY, b0, b1, b2, b3);
        g.Polygon(-Vector3.UnitZ, b0, t0, t1, b1);
        Vector3 slope = Vector3.Normalize(new Vector3(0, size.Z, size.Y));
        g.Polygon(slope, t0, b3, b2, t1);
        g.Polygon(-Vector3.UnitX, b0, b3, t0);
        g.Polygon(Vector3.UnitX, b1, t1, b2);
        return g.ToMesh("Wedge");
    }

    /// <summary>
    /// A unit sphere seen from inside for the sky picture: u runs round the horizon from +X towards +Z, v follows
    /// <see cref="SkyPainter.VOf"/>, with rings close together near the horizon where the silhouette is.
    /// </summary>
    public static Mesh SkyDome(int segments = 32) =>
        MeshCache.Shape(new MeshCache.ShapeKey(MeshCache.ShapeKind.SkyDome, new Vector4(segments, 0f, 0f, 0f), default),
            static k => BuildSkyDome((int)k.A.X));

    private static Mesh BuildSkyDome(int segments)
    {
        ReadOnlySpan<float> rings = stackalloc float[] { 90f, 70f, 50f, 35f, 22f, 14f, 8f, 4f, 1.5f, 0f, -1.5f, -4f, -8f, SkyPainter.LowestElevation, -40f, -90f };
        segments = Math.Max(8, segments);
        var g = new Geometry(rings.Length * (segments + 1), (rings.Length - 1) * segments * 6);
        for (int r = 0; r < rings.Length; r++)
        {
            float e = rings[r] * MathF.PI / 180f;
            for (int s = 0; s <= segments; s++)
            {
                float az = MathF.Tau * s / segments;
                var p = new Vector3(MathF.Cos(e) * MathF.Cos(az), MathF.Sin(e), MathF.Cos(e) * MathF.Sin(az));
                g.Vertex(p, -p, new Vector2((float)s / segments, SkyPainter.VOf(rings[r])));
            }
        }
        // Wound to face the inside.
        int w = segments + 1;
        for (int r = 0; r + 1 < rings.Length; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * w + s, b = a + 1, c = a + w, d = c + 1;
                if (r > 0) g.Tri(a, c, b);
                if (r + 2 < rings.Length) g.Tri(b, c, d);
            }
        return g.ToMesh("SkyDome");
    }

    /// <summary>Counts the vertices <see cref="Combine"/> would produce.</summary>
    public static int CountVertices(IReadOnlyList<MeshPart> parts)
    {
        int n = 0;
        for (int i = 0; i < parts.Count; i++) n += parts[i].Mesh.vertexCount;
        return n;
    }

    /// <summary>
    /// Merges parts into one mesh with baked placement and vertex colours (part colour times the part's own
    /// vertex colours). Throws when the result would exceed <see cref="Mesh.MaxVertices"/>. Parts that are all
    /// cached shapes give a cached result: the same parts again return the same mesh.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<MeshPart> parts, string name = "Combined") => Combine(parts, name, 0f);

    /// <summary>
    /// As <see cref="Combine(IReadOnlyList{MeshPart}, string)"/>; with <paramref name="worldUvPerMetre"/> above 0 the
    /// uvs are made from the placed positions instead (projected along each face's main axis, that many repeats
    /// per metre), so a texture keeps its size on parts of any scale and runs on seamlessly across neighbours.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<MeshPart> parts, string name, float worldUvPerMetre) =>
        MeshCache.Combine(parts, name, worldUvPerMetre, static (p, n, w) => BuildCombined(p, n, w));

    /// <summary>World-space uv of a point on a face with the given normal: the picture's top towards +Y on walls.</summary>
    public static Vector2 WorldUv(Vector3 p, Vector3 normal, float perMetre)
    {
        float ax = MathF.Abs(normal.X), ay = MathF.Abs(normal.Y), az = MathF.Abs(normal.Z);
        if (ay >= ax && ay >= az) return new Vector2(p.X, p.Z) * perMetre;
        if (ax >= az) return new Vector2(p.Z, -p.Y) * perMetre;
        return new Vector2(p.X, -p.Y) * perMetre;
    }

    private static Mesh BuildCombined(IReadOnlyList<MeshPart> parts, string name, float worldUv)
    {
        int vCount = 0, iCount = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            vCount += parts[i].Mesh.vertexCount;
            iCount += parts[i].Mesh.triangles.Length;
        }
        if (vCount > Mesh.MaxVertices)
            throw new ArgumentException($"Combining {parts.Count} parts gives {vCount} vertices; a mesh holds at most {Mesh.MaxVertices}.");

        var verts = new Vector3[vCount];
        var norms = new Vector3[vCount];
        var cols = new Color[vCount];
        var uvs = new Vector2[vCount];
        var tris = new int[iCount];
        int v = 0, t = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            var m = part.Mesh;
            Matrix4x4 normalMatrix = Matrix4x4.Invert(part.Transform, out var inv) ? Matrix4x4.Transpose(inv) : part.Transform;
            bool mirrored = part.Transform.GetDeterminant() < 0f;
            var src = m.vertices;
            bool hasN = m.HasNormals, hasC = m.HasColors, hasUv = m.HasUv;
            for (int i = 0; i < src.Length; i++)
            {
                verts[v + i] = Vector3.Transform(src[i], part.Transform);
                norms[v + i] = hasN ? Vec3.Normalized(Vector3.TransformNormal(m.normals[i], normalMatrix)) : Vector3.Zero;
                cols[v + i] = hasC ? m.colors[i] * part.Color : part.Color;
                uvs[v + i] = hasUv ? m.uv[i] : Vector2.Zero;
            }
            var st = m.triangles;
            for (int i = 0; i + 2 < st.Length; i += 3)
            {
                // A mirroring transform turns the faces inside out unless the winding is swapped.
                tris[t++] = st[i] + v;
                tris[t++] = st[mirrored ? i + 2 : i + 1] + v;
                tris[t++] = st[mirrored ? i + 1 : i + 2] + v;
            }
            if (!hasN)
            {
                // Parts without normals get face normals from their own triangles.
                for (int i = t - st.Length; i + 2 < t; i += 3)
                {
                    Vector3 f = Vector3.Cross(verts[tris[i + 1]] - verts[tris[i]], verts[tris[i + 2]] - verts[tris[i]]);
                    norms[tris[i]] += f;
                    norms[tris[i + 1]] += f;
                    norms[tris[i + 2]] += f;
                }
                for (int i = v; i < v + src.Length; i++) norms[i] = norms[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(norms[i]);
            }
            if (worldUv > 0f)
                for (int i = v; i < v + src.Length; i++) uvs[i] = WorldUv(verts[i], norms[i], worldUv);
            v += src.Length;
        }
        var mesh = new Mesh(name);
        mesh.Set(verts, tris, norms, cols, uvs);
        return mesh;
    }

    /// <summary>Growable vertex/index storage used while building one primitive.</summary>
    private sealed class Geometry
    {
        private readonly List<Vector3> _p;
        private readonly List<Vector3> _n;
        private readonly List<Vector2> _uv;
        private readonly List<int> _i;

        public Geometry(int vertices, int indices)
        {
            _p = new List<Vector3>(vertices);
            _n = new List<Vector3>(vertices);
            _uv = new List<Vector2>(vertices);
            _i = new List<int>(indices);
        }

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _p.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            return _p.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            _i.Add(a);
            _i.Add(b);
            _i.Add(c);
        }

        /// <summary>Quad centred on <paramref name="c"/> spanned by half-vectors u and v, where u × v is outwards.</summary>
        public void Face(Vector3 c, Vector3 u, Vector3 v, Vector3 normal)
        {
            int a = Vertex(c - u - v, normal, new Vector2(0, 1));
            Vertex(c + u - v, normal, new Vector2(1, 1));
            Vertex(c + u + v, normal, new Vector2(1, 0));
            Vertex(c - u + v, normal, new Vector2(0, 0));
            Tri(a, a + 1, a + 2);
            Tri(a, a + 2, a + 3);
        }

        /// <summary>Convex flat polygon; the fan is wound so that it faces <paramref name="normal"/>.</summary>
        public void Polygon(Vector3 normal, params Vector3[] corners)
        {
            int first = _p.Count;
            for (int k = 0; k < corners.Length; k++)
                Vertex(corners[k], normal, new Vector2(k == 1 || k == 2 ? 1 : 0, k >= 2 ? 0 : 1));
            for (int k = 1; k + 1 < corners.Length; k++)
            {
                Vector3 f = Vector3.Cross(corners[k] - corners[0], corners[k + 1] - corners[0]);
                if (Vector3.Dot(f, normal) >= 0f) Tri(first, first + k, first + k + 1);
                else Tri(first, first + k + 1, first + k);
            }
        }

        /// <summary>Disc at height y; its own rim vertices so the edge stays sharp.</summary>
        public void Cap(float y, float radius, int segments, bool up)
        {
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            int centre = Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                float c = MathF.Cos(phi), sn = MathF.Sin(phi);
                Vertex(new Vector3(c * radius, y, sn * radius), n, new Vector2(0.5f + c * 0.5f, 0.5f - sn * 0.5f));
            }
            for (int s = 0; s < segments; s++)
            {
                int a = centre + 1 + s;
                if (up) Tri(centre, a + 1, a);
                else Tri(centre, a, a + 1);
            }
        }

        /// <summary>Quads between consecutive rows of (segments + 1) vertices, rows running downwards.</summary>
        public void Strips(int firstRow, int lastRow, int segments, bool skipFirst, bool skipLast)
        {
            int w = segments + 1;
            for (int r = firstRow; r < lastRow; r++)
                for (int s = 0; s < segments; s++)
                {
                    int a = r * w + s, b = a + 1, c = a + w, d = c + 1;
                    if (!(skipFirst && r == firstRow)) Tri(a, b, c);
                    if (!(skipLast && r == lastRow - 1)) Tri(b, d, c);
                }
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh(name);
            m.Set(_p.ToArray(), _i.ToArray(), _n.ToArray(), null, _uv.ToArray());
            return m;
        }
    }
}
