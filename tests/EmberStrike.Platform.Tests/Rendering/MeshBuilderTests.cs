/*
 * Checks the geometry that MeshBuilder generates and the rules Mesh enforces when its arrays are
 * replaced. Shapes and Build work as a pair: a row names a primitive and its expected counts and
 * size, and Build makes the mesh with matching arguments for the two theories that share the
 * table. The remaining tests cover joining parts with Combine, its vertex limit, and the index
 * checks and version counter of Mesh.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class MeshBuilderTests
{
    public MeshBuilderTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    /// <summary>
    /// A ring has one vertex more than its segments, so the 12 by 8 sphere has 13 × 9 = 117
    /// vertices. Its indices are 576 less 72, as the rows at the two poles hold one triangle per
    /// segment instead of two. A cylinder cap is a ring of 17 plus a centre, 18. Flat-sided shapes
    /// repeat corners per face, as in 6 × 4 = 24 for the box.
    /// </summary>
    public static TheoryData<string, int, int, Vector3> Shapes => new()
    {
        // name, vertices, indices, expected bounds size
        { "box", 24, 36, new Vector3(2f, 3f, 4f) },
        { "sphere", 13 * 9, 12 * 8 * 6 - 2 * 12 * 3, new Vector3(2f, 2f, 2f) },
        { "cylinder", 17 * 2 + 2 * 18, 16 * 12, new Vector3(1f, 3f, 1f) },
        { "cone", 17 * 2 + 18, 16 * 6, new Vector3(1f, 2f, 1f) },
        { "capsule", 10 * 17, 9 * 16 * 6 - 2 * 16 * 3, new Vector3(1f, 3f, 1f) },
        { "plane", 9, 24, new Vector3(4f, 0f, 6f) },
        { "quad", 4, 6, new Vector3(2f, 1f, 0f) },
        { "wedge", 18, 24, new Vector3(1f, 2f, 3f) },
    };

    /// <summary>
    /// The arguments must agree with the sizes in Shapes: radius 0.5 and height 3 give (1, 3, 1).
    /// For the capsule that height includes the rounded ends.
    /// </summary>
    private static Mesh Build(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(2f, 3f, 4f)),
        "sphere" => MeshBuilder.Sphere(1f, 12, 8),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 3f, 16),
        "cone" => MeshBuilder.Cone(0.5f, 2f, 16),
        "capsule" => MeshBuilder.Capsule(0.5f, 3f, 16, 4),
        "plane" => MeshBuilder.Plane(4f, 6f, 2),
        "quad" => MeshBuilder.Quad(2f, 1f),
        "wedge" => MeshBuilder.Wedge(new Vector3(1f, 2f, 3f)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PrimitivesHaveTheirCountsUnitNormalsAndBounds(string name, int vertices, int indices, Vector3 size)
    {
        var m = Build(name);
        Assert.Equal(vertices, m.vertexCount);
        Assert.Equal(indices, m.triangles.Length);
        Assert.True(m.HasNormals && m.HasUv);
        foreach (var n in m.normals) Assert.Equal(1f, n.Length(), 4);
        Assert.True(Vector3.Distance(size, m.bounds.size) < 1e-4f, $"{name} bounds {m.bounds.size}");
        Assert.True(m.bounds.center.Length() < 1e-4f, $"{name} is centred");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FacesWindSoThatTheyPointOutwards(string name, int vertices, int indices, Vector3 size)
    {
        // The shared table passes four values, so the three not needed here are discarded.
        _ = (vertices, indices, size);
        var m = Build(name);
        var v = m.vertices;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The cross product's length is twice the triangle's area, so a value near zero means
            // collapsed corners. Its direction follows the winding.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, $"{name} triangle {i / 3} is degenerate");
            // The sum is not normalised, because only the sign of the dot product matters.
            Vector3 avgNormal = m.normals[t[i]] + m.normals[t[i + 1]] + m.normals[t[i + 2]];
            Assert.True(Vector3.Dot(face, avgNormal) > 0f, $"{name} triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void QuadFacesACameraLookingAlongForward()
    {
        // Forward is +Z, so a normal of -Z points back at the viewer.
        var n = MeshBuilder.Quad().normals;
        Assert.All(n, x => Assert.Equal(-Vector3.UnitZ, x));
    }

    [Fact]
    public void CombineBakesPlacementColourAndKeepsMirroredPartsOutwardFacing()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var red = new Color(1f, 0f, 0f);
        // Scale applies before translation, so the second box spans x -11 to -9 and the first 9.5
        // to 10.5, which gives the bounds checked below. The negative scale mirrors the box and
        // would turn its triangles inside out if Combine kept their winding.
        var parts = new[]
        {
            new MeshPart(box, Matrix4x4.CreateTranslation(10f, 0f, 0f), red),
            new MeshPart(box, Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(-10f, 0f, 0f), Color.white),
        };
        var m = MeshBuilder.Combine(parts);
        Assert.Equal(48, m.vertexCount);
        Assert.Equal(72, m.triangles.Length);
        Assert.Equal(new Vector3(-11f, -0.5f, -0.5f), m.bounds.min);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), m.bounds.max);
        // Parts keep their order, so the first 24 vertices belong to the red box.
        Assert.All(m.colors.Take(24), c => Assert.Equal(red, c));
        Assert.All(m.colors.Skip(24), c => Assert.Equal(Color.white, c));

        // The mirrored copy still has its faces pointing away from its own centre.
        var v = m.vertices;
        var t = m.triangles;
        // A box has 36 indices, so the mirrored part starts at 36.
        for (int i = 36; i < 72; i += 3)
        {
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The direction from the mirrored box's centre to the middle of the triangle.
            Vector3 outwards = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f - new Vector3(-10f, 0f, 0f);
            Assert.True(Vector3.Dot(face, outwards) > 0f);
            Assert.True(Vector3.Dot(m.normals[t[i]], outwards) > 0f);
        }
    }

    [Fact]
    public void CombineRefusesMoreVerticesThanOneMeshCanIndex()
    {
        var sphere = MeshBuilder.Sphere(0.5f, 32, 32);
        int perPart = sphere.vertexCount;
        // Integer division gives the largest number of whole spheres that fits; one more must pass
        // the limit.
        int fit = Mesh.MaxVertices / perPart;
        var parts = Enumerable.Repeat(new MeshPart(sphere, Matrix4x4.Identity), fit).ToList();
        Assert.Equal(fit * perPart, MeshBuilder.Combine(parts).vertexCount);
        parts.Add(new MeshPart(sphere, Matrix4x4.Identity));
        Assert.Throws<ArgumentException>(() => MeshBuilder.Combine(parts));
    }

    [Fact]
    public void MeshEditsBumpTheVersionAndRejectBadIndices()
    {
        var m = new Mesh();
        int v0 = m.version;
        // Vertices go first, since indices are checked against their count.
        m.vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        m.triangles = new[] { 0, 2, 1 };
        Assert.True(m.version > v0);
        // Three vertices allow indices 0 to 2, so 3 is out of range. The next array fails for
        // another reason: its length is not a multiple of three.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1 });
        // Shrinking the vertices drops triangles that would point past the end.
        m.vertices = new[] { Vector3.Zero, Vector3.UnitX };
        // The triangle 0, 2, 1 used vertex 2, which no longer exists.
        Assert.Empty(m.triangles);
    }
}
