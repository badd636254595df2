using System.Numerics;
using System.Runtime.CompilerServices;

namespace EmberStrike.Engine;

/// <summary>
/// Meshes built in code, kept for the life of the process: a shape asked for twice (a mission loaded again,
/// the next mission on the same map) is the same <see cref="Mesh"/>, so it is neither rebuilt nor uploaded
/// again. Cached meshes are marked shared and refuse edits.
/// </summary>
public static class MeshCache
{
    /// <summary>Combined meshes are dropped oldest first once they hold more vertices than this.</summary>
    public const int CombinedVertexBudget = 2_000_000;

    internal enum ShapeKind { Box, Sphere, Frustum, Capsule, Plane, Quad, Wedge, SkyDome }

    internal readonly record struct ShapeKey(ShapeKind Kind, Vector4 A, Vector4 B);

    private sealed class Combined
    {
        public required MeshPart[] Parts;
        public required int[] Versions;
        public required string Name;
        public required float WorldUv;
        public required Mesh Mesh;
    }

    private static readonly object Gate = new();
    private static readonly Dictionary<ShapeKey, Mesh> Shapes = new();
    private static readonly Dictionary<int, List<Combined>> Combines = new();
    private static readonly Queue<Combined> CombineAge = new();
    private static int _combinedVertices;

    /// <summary>Shapes built so far and combined meshes held, for the load benchmark and tests.</summary>
    public static int ShapeCount { get { lock (Gate) return Shapes.Count; } }
    public static int CombinedCount { get { lock (Gate) return CombineAge.Count; } }

    internal static Mesh Shape(in ShapeKey key, Func<ShapeKey, Mesh> build)
    {
        lock (Gate)
        {
            if (Shapes.TryGetValue(key, out var m)) return m;
            m = build(key);
            m.MarkShared();
            Shapes[key] = m;
            return m;
        }
    }

    internal static Mesh Combine(IReadOnlyList<MeshPart> parts, string name, float worldUv, Func<IReadOnlyList<MeshPart>, string, float, Mesh> build)
    {
        int hash = Hash(parts);
        lock (Gate)
        {
            if (Combines.TryGetValue(hash, out var bucket))
                for (int i = 0; i < bucket.Count; i++)
                    if (Same(bucket[i], parts, name, worldUv)) return bucket[i].Mesh;
        }
        // Parts that can still change are not worth keeping: the next call would not match anyway.
        bool cacheable = true;
        for (int i = 0; i < parts.Count; i++) cacheable &= parts[i].Mesh.isShared;
        var mesh = build(parts, name, worldUv);
        if (!cacheable) return mesh;
        var entry = new Combined { Parts = new MeshPart[parts.Count], Versions = new int[parts.Count], Name = name, WorldUv = worldUv, Mesh = mesh };
        for (int i = 0; i < parts.Count; i++)
        {
            entry.Parts[i] = parts[i];
            entry.Versions[i] = parts[i].Mesh.version;
        }
        mesh.MarkShared();
        lock (Gate)
        {
            if (!Combines.TryGetValue(hash, out var bucket)) Combines[hash] = bucket = new List<Combined>(1);
            bucket.Add(entry);
            CombineAge.Enqueue(entry);
            _combinedVertices += mesh.vertexCount;
            while (_combinedVertices > CombinedVertexBudget && CombineAge.Count > 1)
            {
                var old = CombineAge.Dequeue();
                _combinedVertices -= old.Mesh.vertexCount;
                int h = Hash(old.Parts);
                if (Combines.TryGetValue(h, out var b) && b.Remove(old) && b.Count == 0) Combines.Remove(h);
            }
        }
        return mesh;
    }

    private static bool Same(Combined c, IReadOnlyList<MeshPart> parts, string name, float worldUv)
    {
        if (c.Parts.Length != parts.Count || c.Name != name || c.WorldUv != worldUv) return false;
        for (int i = 0; i < parts.Count; i++)
        {
            var a = c.Parts[i];
            var b = parts[i];
            if (!ReferenceEquals(a.Mesh, b.Mesh) || c.Versions[i] != b.Mesh.version || a.Transform != b.Transform || a.Color != b.Color) return false;
        }
        return true;
    }

    private static int Hash(IReadOnlyList<MeshPart> parts)
    {
        var h = new HashCode();
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            h.Add(RuntimeHelpers.GetHashCode(p.Mesh));
            h.Add(p.Mesh.version);
            h.Add(p.Transform);
            h.Add(p.Color);
        }
        return h.ToHashCode();
    }
}
