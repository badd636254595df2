using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>
/// Bakes contact shading into the vertex colours of merged level geometry: a corner where a wall meets the
/// ground or a crate stands against a wall gets darker, from a few short rays per vertex against the boxes
/// of the level's other static pieces. Baked once per merged mesh and set of nearby boxes, and kept.
/// </summary>
public static class AmbientOcclusion
{
    /// <summary>How far (metres) a neighbour still shades a corner.</summary>
    public const float Reach = 1.5f;

    /// <summary>Darkening of a fully enclosed corner.</summary>
    public const float Strength = 0.45f;

    /// <summary>Rays times boxes above which a mesh is left unshaded, so a crowded level still loads quickly.</summary>
    public const long WorkBudget = 4_000_000;

    private sealed class Baked
    {
        public required Mesh Source;
        public required Bounds[] Near;
        public required Mesh Mesh;
    }

    private static readonly object Gate = new();
    private static readonly Dictionary<int, List<Baked>> Cache = new();

    /// <summary>A copy of <paramref name="merged"/> with its vertex colours shaded by <paramref name="occluders"/> (world boxes).</summary>
    public static Mesh Bake(Mesh merged, IReadOnlyList<Bounds> occluders)
    {
        var area = merged.bounds;
        area.Expand(Reach * 2f);
        var near = new List<Bounds>();
        var h = new HashCode();
        h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(merged));
        for (int i = 0; i < occluders.Count; i++)
        {
            if (!area.Intersects(occluders[i])) continue;
            near.Add(occluders[i]);
            h.Add(occluders[i]);
        }
        if ((long)merged.vertexCount * 5 * near.Count > WorkBudget) return merged;
        int key = h.ToHashCode();
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var bucket))
                foreach (var b in bucket)
                    if (ReferenceEquals(b.Source, merged) && b.Near.AsSpan().SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(near)))
                        return b.Mesh;
        }

        var verts = merged.vertices;
        var norms = merged.HasNormals ? merged.normals : null;
        var cols = new Color[verts.Length];
        var boxes = near.ToArray();
        Shade(verts, norms, merged.HasColors ? merged.colors : null, boxes, cols);
        var mesh = new Mesh(merged.name);
        mesh.Set(verts, merged.triangles, norms, cols, merged.HasUv ? merged.uv : null);
        mesh.MarkShared();
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var bucket)) Cache[key] = bucket = new List<Baked>(1);
            bucket.Add(new Baked { Source = merged, Near = boxes, Mesh = mesh });
        }
        return mesh;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Shade(Vector3[] verts, Vector3[]? norms, Color[]? src, Bounds[] boxes, Color[] cols)
    {
        var reachable = new Bounds[boxes.Length];
        // A ray leaves 3 cm off the surface and runs Reach: a box farther than that from the corner cannot shade it,
        // and most of a level's boxes are, so each corner tests only the few beside it.
        const float Around = (Reach + 0.03f) * (Reach + 0.03f);
        for (int i = 0; i < verts.Length; i++)
        {
            var p = verts[i];
            int n = 0;
            for (int b = 0; b < boxes.Length; b++)
                if (SqrDistance(p, boxes[b]) <= Around) reachable[n++] = boxes[b];
            var c = src != null ? src[i] : Color.white;
            float shade = 1f - Strength * Occlusion(p, norms != null ? norms[i] : Vector3.UnitY, reachable.AsSpan(0, n));
            cols[i] = new Color(c.r * shade, c.g * shade, c.b * shade, c.a);
        }
    }

    /// <summary>0 open … 1 enclosed: five rays over the hemisphere of <paramref name="normal"/>, nearer hits counting more.</summary>
    // Optimised from the first call: a mission's first frame shades every corner of the level, millions of rays,
    // long before start-up code would have been recompiled for speed.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static float Occlusion(Vector3 p, Vector3 normal, ReadOnlySpan<Bounds> boxes)
    {
        Vector3 n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        Vector3 t = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        Vector3 b = Vector3.Cross(n, t);
        // Leave the surface first so the piece the vertex sits on never shades itself.
        Vector3 o = p + n * 0.03f;
        const float Up = 0.42f, Side = 0.9f;
        float sum = Hit(o, n, boxes)
            + Hit(o, n * Up + t * Side, boxes) + Hit(o, n * Up - t * Side, boxes)
            + Hit(o, n * Up + b * Side, boxes) + Hit(o, n * Up - b * Side, boxes);
        return sum / 5f;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static float Hit(Vector3 o, Vector3 d, ReadOnlySpan<Bounds> boxes)
    {
        d = Vector3.Normalize(d);
        float best = Reach;
        for (int i = 0; i < boxes.Length; i++)
        {
            var bx = boxes[i];
            if (Geometry.RayAabb(o, d, bx.min, bx.max, Reach, out float at) && at < best) best = at;
        }
        return best >= Reach ? 0f : 1f - best / Reach;
    }

    private static float SqrDistance(Vector3 p, in Bounds box)
    {
        var d = Vector3.Max(Vector3.Max(box.min - p, p - box.max), Vector3.Zero);
        return d.LengthSquared();
    }
}
