/*
 * Checks how static walls are merged into batch meshes: their world-space texture coordinates, the
 * darkening baked into corners, and when a mesh is reused instead of built again. Wall places
 * scaled cubes, BuildStaticBatches merges them, and the tests inspect the vertices that come out.
 * Merged and generated meshes are cached beyond an Engine.Reset, so a test may receive a mesh that
 * was built earlier. Such shared meshes must therefore stay read-only.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

/// <summary>Merged level geometry: world-space texture layout and the meshes kept across mission loads.</summary>
[Collection("Engine")]
public sealed class StaticMeshTests
{
    /// <summary>
    /// Static, so every load and every test uses the same texture object, even after the engine has
    /// been reset.
    /// </summary>
    private static readonly Texture2D Brick = new(8, 8, "brick");

    public StaticMeshTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    private static RenderSystem Rs => Engine.Current.GetSystem<RenderSystem>();

    /// <summary>
    /// The cube primitive has sides of one unit, so the scale is the wall's size in metres.
    /// </summary>
    private static void Wall(Vector3 at, Vector3 size, Material look)
    {
        var go = Primitives.Create(PrimitiveType.Cube, "wall");
        go.transform.position = at;
        go.transform.localScale = size;
        var r = go.GetComponent<MeshRenderer>()!;
        r.sharedMaterial = look;
        r.isStatic = true;
    }

    /// <summary>
    /// Makes a new material on each call, so walls that end up in one batch were matched by their
    /// look and not by sharing an object.
    /// </summary>
    private static Material Textured(bool worldUv, float perMetre = 1f) =>
        new(Color.white, "brick") { mainTexture = Brick, worldUv = worldUv, worldUvPerMetre = perMetre };

    /// <summary>How far u runs over the vertices that face along <paramref name="normal"/>.</summary>
    private static float USpan(Mesh m, Vector3 normal)
    {
        // Starting from the opposite extremes lets the first match set both ends. If no vertex
        // faces that way, the result is hugely negative and the caller's comparison fails.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < m.vertexCount; i++)
        {
            if (Vector3.Dot(m.normals[i], normal) < 0.99f) continue;
            lo = MathF.Min(lo, m.uv[i].X);
            hi = MathF.Max(hi, m.uv[i].X);
        }
        return hi - lo;
    }

    /// <summary>
    /// In world space the 4 m wall shows 4 repeats at one per metre and 2 at half that. With the
    /// cube's own coordinates the picture is stretched once over the face, whatever its size.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 4f)]
    [InlineData(true, 0.5f, 2f)]
    [InlineData(false, 1f, 1f)]
    public void AFourMetreWallRepeatsItsTextureOncePerMetreInWorldSpace(bool worldUv, float perMetre, float expectedRepeats)
    {
        Wall(new Vector3(10f, 1f, 3f), new Vector3(4f, 2f, 0.5f), Textured(worldUv, perMetre));
        var mesh = Assert.Single(Rs.BuildStaticBatches()).Mesh;
        Assert.Equal(expectedRepeats, USpan(mesh, Vector3.UnitZ), 3);
        Assert.Equal(expectedRepeats, USpan(mesh, -Vector3.UnitZ), 3);
    }

    [Fact]
    public void NeighbouringWallsMeetWithTheSameUvsAndTopFacesTileTheGround()
    {
        // Centred at 11 and 13 and 2 m long, the walls cover 10 to 12 and 12 to 14 and touch at x
        // = 12.
        Wall(new Vector3(11f, 1f, 0f), new Vector3(2f, 2f, 0.5f), Textured(true));
        Wall(new Vector3(13f, 1f, 0f), new Vector3(2f, 2f, 0.5f), Textured(true));
        var m = Assert.Single(Rs.BuildStaticBatches()).Mesh;

        int shared = 0;
        for (int i = 0; i < m.vertexCount; i++)
            for (int j = i + 1; j < m.vertexCount; j++)
            {
                // Compares only corners at the same place that face the same way. This leaves out
                // the different faces meeting at one corner of a cube, and the two touching ends,
                // which face each other.
                if (Vector3.Distance(m.vertices[i], m.vertices[j]) > 1e-4f || Vector3.Dot(m.normals[i], m.normals[j]) < 0.99f) continue;
                shared++;
                Assert.True(Vector2.Distance(m.uv[i], m.uv[j]) < 1e-4f, $"seam at {m.vertices[i]}: {m.uv[i]} against {m.uv[j]}");
            }
        // The front and back faces and the top meet along the joint at x = 12.
        Assert.True(shared >= 6, $"only {shared} shared corners");

        // Top faces take x and z, so the picture does not smear along the wall's height.
        var top = MeshBuilder.WorldUv(new Vector3(3f, 2f, -5f), Vector3.UnitY, 1f);
        Assert.Equal(new Vector2(3f, -5f), top);
        // On walls the picture's top row (v = 0) is up.
        Assert.True(MeshBuilder.WorldUv(new Vector3(0f, 3f, 0f), Vector3.UnitZ, 1f).Y < MeshBuilder.WorldUv(Vector3.Zero, Vector3.UnitZ, 1f).Y);
    }

    /// <summary>
    /// Builds a small level from nothing: one textured wall and two plain yellow crates, the second
    /// at the given x. The reset empties the scene first, so the batches hold these three objects
    /// and nothing from an earlier load.
    /// </summary>
    private static List<StaticBatch> LoadLevel(float lastCrateX)
    {
        Engine.Reset();
        Wall(new Vector3(0f, 2.5f, 0f), new Vector3(20f, 5f, 1f), Textured(true));
        Wall(new Vector3(4f, 0.75f, 6f), new Vector3(1.5f, 1.5f, 1.5f), Primitives.GetMaterial(Color.yellow));
        Wall(new Vector3(lastCrateX, 0.75f, 6f), new Vector3(1.5f, 1.5f, 1.5f), Primitives.GetMaterial(Color.yellow));
        return Rs.BuildStaticBatches();
    }

    [Fact]
    public void LoadingTheSameLevelAgainGivesTheSameMeshesAndAChangedOneIsBuiltAnew()
    {
        var first = LoadLevel(8f);
        var again = LoadLevel(8f);
        Assert.Equal(first.Count, again.Count);
        // Must be the very same mesh objects, not just equal ones, since the point is to avoid
        // building them again.
        for (int i = 0; i < first.Count; i++) Assert.Same(first[i].Mesh, again[i].Mesh);

        // Only the second crate moves. The wall's batch is reused, but the crates share one mesh,
        // so that whole mesh is new even though the first crate stayed put.
        var moved = LoadLevel(9f);
        var wallBefore = first.Single(b => b.Material.mainTexture != null).Mesh;
        var cratesBefore = first.Single(b => b.Material.mainTexture == null).Mesh;
        Assert.Same(wallBefore, moved.Single(b => b.Material.mainTexture != null).Mesh);
        var cratesAfter = moved.Single(b => b.Material.mainTexture == null).Mesh;
        Assert.NotSame(cratesBefore, cratesAfter);
        // The crate is 1.5 wide and centred at 9, so its far side lies at 9.75.
        Assert.Contains(cratesAfter.vertices, v => MathF.Abs(v.X - 9.75f) < 1e-4f);
    }

    /// <summary>
    /// Equal dimensions give back one mesh for every caller, which is why editing it has to throw:
    /// a change would show up wherever that shape is used. Cylinder and Cone take the same numbers
    /// here, so the kind of shape must count as well.
    /// </summary>
    [Fact]
    public void SharedShapesAreOneMeshPerShapeAndRefuseEdits()
    {
        Assert.Same(MeshBuilder.Box(new Vector3(1f, 2f, 3f)), MeshBuilder.Box(new Vector3(1f, 2f, 3f)));
        Assert.NotSame(MeshBuilder.Box(new Vector3(1f, 2f, 3f)), MeshBuilder.Box(new Vector3(1f, 2f, 3.5f)));
        Assert.Same(MeshBuilder.Cylinder(0.2f, 1f, 12), MeshBuilder.Cylinder(0.2f, 1f, 12));
        Assert.NotSame(MeshBuilder.Cylinder(0.2f, 1f, 12), MeshBuilder.Cone(0.2f, 1f, 12));
        Assert.Equal("Cone", MeshBuilder.Cone(0.2f, 1f, 12).name);

        var shared = MeshBuilder.Sphere(0.3f, 8, 6);
        // The version must not have moved after the refused calls, or users of the mesh would take
        // it for changed.
        int version = shared.version;
        Assert.Throws<InvalidOperationException>(() => shared.vertices = new[] { Vector3.Zero });
        Assert.Throws<InvalidOperationException>(() => shared.RecalculateNormals());
        Assert.Throws<InvalidOperationException>(shared.Clear);
        Assert.Equal(version, shared.version);

        // A part that can still change keeps the result out of the cache, so editing the part and merging again shows the edit.
        var own = new Mesh("own");
        own.Set(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 2, 1 });
        var parts = new[] { new MeshPart(own, Matrix4x4.Identity) };
        // Merged once before the edit, so that a wrongly cached result would be found again below
        // and still report a width of 1 instead of 2.
        var before = MeshBuilder.Combine(parts);
        own.vertices = new[] { Vector3.Zero, Vector3.UnitX * 2f, Vector3.UnitY };
        own.triangles = new[] { 0, 2, 1 };
        Assert.False(before.isShared);
        Assert.Equal(2f, MeshBuilder.Combine(parts).bounds.max.X, 4);
    }

    [Fact]
    public void CornersWhereAWallMeetsTheGroundAreBakedDarkerAndOpenOnesKeepTheirColour()
    {
        // The ground's top lies at y = 0 and the 4 m wall stands on it from 0 to 4. One grey for
        // everything puts all three boxes in a single mesh.
        var grey = Primitives.GetMaterial(Color.gray);
        Wall(new Vector3(20f, -0.5f, 20f), new Vector3(20f, 1f, 20f), grey);
        Wall(new Vector3(20f, 2f, 20f), new Vector3(6f, 4f, 0.5f), grey);
        // Far from everything: nothing to shade it.
        Wall(new Vector3(20f, 30f, 20f), new Vector3(1f, 1f, 1f), grey);
        var m = Assert.Single(Rs.BuildStaticBatches()).Mesh;

        // Averages the red channel over the matching vertices; red is enough because the grey has
        // equal channels. A filter that matches nothing fails here instead of dividing by zero.
        float Brightness(Func<Vector3, Vector3, bool> where)
        {
            float sum = 0f;
            int n = 0;
            for (int i = 0; i < m.vertexCount; i++)
            {
                if (!where(m.vertices[i], m.normals[i])) continue;
                sum += m.colors[i].r;
                n++;
            }
            Assert.True(n > 0);
            return sum / n;
        }

        // The wall's front face: its foot stands on the ground, its top edge is open.
        float foot = Brightness((p, n) => n.Z < -0.99f && MathF.Abs(p.Y) < 1e-3f && p.Z < 20f);
        float top = Brightness((p, n) => n.Z < -0.99f && MathF.Abs(p.Y - 4f) < 1e-3f && p.Z < 20f);
        // The foot has to be at least 15 % darker, while the open top edge and the lone cube must
        // keep the plain grey to three decimals.
        Assert.True(foot < top * 0.85f, $"foot {foot:0.000}, top {top:0.000}");
        Assert.Equal(Color.gray.r, top, 3);
        Assert.Equal(Color.gray.r, Brightness((p, n) => p.Y > 29f), 3);
    }
}
