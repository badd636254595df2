/*
 * Checks the data the render system gathers for drawing, without opening a window: renderer lists,
 * merged static batches, material copies, shared primitive meshes, settings, screenshots and
 * lines. Block creates cubes that register themselves with the engine's current RenderSystem, and
 * the tests read its lists or ask it to build batches. StaticVersion is the signal that merged
 * geometry is out of date. All of this hangs on the static engine, which the constructor replaces
 * before each test.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class RenderDataTests
{
    public RenderDataTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
    }

    /// <summary>
    /// Looked up on every use, because Engine.Reset can put a new engine in place in the middle of
    /// a test.
    /// </summary>
    private static RenderSystem Rs => Engine.Current.GetSystem<RenderSystem>();

    /// <summary>
    /// The static flag is set last, on a renderer that already exists, so static blocks rely on the
    /// setter to put them in the right list.
    /// </summary>
    private static MeshRenderer Block(Vector3 at, Color color, bool isStatic = true, int layer = 0)
    {
        var go = Primitives.Create(PrimitiveType.Cube, "block", color);
        go.layer = layer;
        go.transform.position = at;
        var r = go.GetComponent<MeshRenderer>()!;
        r.isStatic = isStatic;
        return r;
    }

    [Fact]
    public void RenderersJoinTheStaticOrMovingListAndLeaveWhenDisabled()
    {
        var s = Block(Vector3.Zero, Color.red);
        var d = Block(Vector3.One, Color.red, isStatic: false);
        Assert.Contains(s, Rs.StaticRenderers);
        Assert.Contains(d, Rs.DynamicRenderers);
        Assert.DoesNotContain(s, Rs.DynamicRenderers);

        // Read before the change, since only a rise in the number matters and not its value.
        int version = Rs.StaticVersion;
        s.gameObject.SetActive(false);
        Assert.DoesNotContain(s, Rs.StaticRenderers);
        Assert.True(Rs.StaticVersion > version, "the merged geometry must be rebuilt");

        // Flipping the flag on a live renderer moves it between the lists at once. As s is already
        // disabled, destroying d leaves the static list empty.
        d.isStatic = true;
        Assert.Contains(d, Rs.StaticRenderers);
        Assert.DoesNotContain(d, Rs.DynamicRenderers);
        EngineObject.DestroyImmediate(d.gameObject);
        Assert.Empty(Rs.StaticRenderers);
    }

    /// <summary>
    /// Red and blue cubes on layer 0 share a batch, because their colour is written into the
    /// vertices. The cube on layer 8 and the glowing one cannot join it, which makes three.
    /// </summary>
    [Fact]
    public void StaticBatchesSplitByLayerAndLookAndBakeTheColour()
    {
        Block(new Vector3(0f, 0f, 0f), Color.red);
        Block(new Vector3(2f, 0f, 0f), Color.blue);
        Block(new Vector3(4f, 0f, 0f), Color.red, layer: 8);
        var glowing = Block(new Vector3(6f, 0f, 0f), Color.red);
        glowing.material.emissionColor = Color.white;

        var batches = Rs.BuildStaticBatches();
        Assert.Equal(3, batches.Count);
        var plain = batches.Single(b => b.Layer == 0 && !b.Material.HasEmission);
        Assert.Equal(2, plain.RendererCount);
        Assert.Contains(Color.red, plain.Mesh.colors);
        Assert.Contains(Color.blue, plain.Mesh.colors);
        // The plain batch holds the unit cubes at x = 0 and x = 2, so its bounds run from −0.5 to
        // 2.5; the cubes at 4 and 6 must not stretch them.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), plain.Mesh.bounds.min);
        Assert.Equal(new Vector3(2.5f, 0.5f, 0.5f), plain.Mesh.bounds.max);
        Assert.Single(batches, b => b.Layer == 8);
    }

    [Fact]
    public void StaticBatchesStayUnderTheVertexLimit()
    {
        var sphere = Primitives.GetMesh(PrimitiveType.Sphere);
        // Whole spheres that fit in one mesh, times two, plus three left over. If 100 fitted, 203
        // spheres would fill two batches and put 3 in a third.
        int count = Mesh.MaxVertices / sphere.vertexCount * 2 + 3;
        for (int i = 0; i < count; i++)
        {
            var go = Primitives.Create(PrimitiveType.Sphere, "ball", Color.gray);
            go.transform.position = new Vector3(i * 0.01f, 0f, 0f);
            go.GetComponent<MeshRenderer>()!.isStatic = true;
        }
        var batches = Rs.BuildStaticBatches();
        Assert.Equal(3, batches.Count);
        Assert.All(batches, b => Assert.True(b.Mesh.vertexCount <= Mesh.MaxVertices));
        // No sphere may be dropped or counted twice where one batch ends and the next begins.
        Assert.Equal(count, batches.Sum(b => b.RendererCount));
    }

    [Fact]
    public void MaterialGivesEachRendererItsOwnCopyOnce()
    {
        var a = Block(Vector3.Zero, Color.green, isStatic: false);
        var b = Block(Vector3.One, Color.green, isStatic: false);
        Assert.Same(a.sharedMaterial, b.sharedMaterial);

        // The first read of material makes the copy and later reads return it, so recolouring a
        // leaves b on the untouched shared green.
        var own = a.material;
        Assert.Same(own, a.material);
        own.color = Color.yellow;
        Assert.Equal(Color.green, b.sharedMaterial!.color);

        // A clone starts out sharing the material its source had at that moment, and gets a copy
        // of its own only when it reads material itself.
        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, copy.sharedMaterial);
        Assert.NotSame(own, copy.material);
    }

    [Fact]
    public void PrimitivesShareTheirMeshAndHaveTheUsualSizes()
    {
        var cube = Primitives.Create(PrimitiveType.Cube, "a", Color.white).GetComponent<MeshRenderer>()!;
        var cube2 = Primitives.Create(PrimitiveType.Cube, "b", Color.white).GetComponent<MeshRenderer>()!;
        Assert.Same(cube.mesh, cube2.mesh);
        Assert.Equal(Vector3.One, cube.mesh!.bounds.size);
        Assert.Equal(new Vector3(1f, 2f, 1f), Primitives.GetMesh(PrimitiveType.Capsule).bounds.size);
        Assert.Equal(new Vector3(10f, 0f, 10f), Primitives.GetMesh(PrimitiveType.Plane).bounds.size);

        cube.transform.position = new Vector3(3f, 0f, 0f);
        cube.transform.localScale = new Vector3(2f, 1f, 1f);
        // The quarter turn swaps the x and z extents: a 2 × 1 × 1 box becomes 1 × 1 × 2 in world
        // space. The comparison allows for rounding in the rotation.
        cube.transform.rotation = Quat.Euler(0f, 90f, 0f);
        var wb = cube.bounds;
        Assert.True(Vector3.Distance(wb.center, new Vector3(3f, 0f, 0f)) < 1e-4f);
        Assert.True(Vector3.Distance(wb.size, new Vector3(1f, 1f, 2f)) < 1e-4f);
    }

    [Fact]
    public void QualityLevelsChangeDrawDistanceParticleBudgetAndShading()
    {
        Assert.Equal(new[] { "Low", "Medium", "High" }, QualitySettings.names);
        QualitySettings.SetQualityLevel(0);
        // Copied out before the level changes, because the properties give the values of the
        // current level.
        var low = (QualitySettings.drawDistance, QualitySettings.particleBudget, QualitySettings.perPixelLighting, QualitySettings.antiAliasing, QualitySettings.shadows);
        int version = Rs.StaticVersion;
        QualitySettings.SetQualityLevel(2);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.True(QualitySettings.drawDistance > low.drawDistance);
        Assert.True(QualitySettings.particleBudget > low.particleBudget);
        Assert.True(QualitySettings.perPixelLighting && !low.perPixelLighting);
        Assert.True(QualitySettings.shadows > low.shadows);
        Assert.Equal(4, QualitySettings.antiAliasing);
        Assert.Equal(0, low.antiAliasing);
        // A change of level also marks the static geometry for rebuilding.
        Assert.True(Rs.StaticVersion > version);

        // Levels out of range are clamped to the nearest end instead of throwing.
        QualitySettings.SetQualityLevel(99);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        QualitySettings.SetQualityLevel(-5);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void RenderSettingsAndQualityBelongToOneRun()
    {
        RenderSettings.fog = true;
        RenderSettings.fogEndDistance = 42f;
        QualitySettings.SetQualityLevel(0);
        // Everything set above must be gone after the reset, and quality is back at level 1, the
        // level a new run starts with.
        Engine.Reset();
        Assert.False(RenderSettings.fog);
        Assert.NotEqual(42f, RenderSettings.fogEndDistance);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void ScreenshotsWithoutAWindowAreOnlyLogged()
    {
        // Collects log lines in memory so that the message can be searched for.
        var sink = new MemoryLogSink();
        Debug.SetSinks(sink);
        try
        {
            ScreenCapture.CaptureScreenshot("/tmp/never.png");
            Assert.Empty(Rs.PendingScreenshots);
            Assert.Contains(sink.Lines, l => l.Contains("never.png"));
            // Only with a backend attached is a request queued. The exact list also shows that the
            // earlier path was not kept for later.
            Rs.BackendAttached = true;
            ScreenCapture.CaptureScreenshot("/tmp/shot.png");
            Assert.Equal(new[] { "/tmp/shot.png" }, Rs.PendingScreenshots);
        }
        finally
        {
            // The sinks are global, so they are put back even when an assertion fails; otherwise
            // later tests would log into this one's memory.
            Debug.SetSinks(new ConsoleLogSink());
        }
    }

    [Fact]
    public void LineRendererKeepsPointsWhenItGrowsAndChecksIndices()
    {
        var line = new GameObject("tracer").AddComponent<LineRenderer>();
        Assert.Contains(line, Rs.Lines);
        // A new line already accepts indices 0 and 1. Growing it to 5 keeps those points, fills
        // the rest with zero and makes 4 the last valid index.
        line.SetPosition(0, Vector3.One);
        line.SetPosition(1, new Vector3(2f, 0f, 0f));
        line.positionCount = 5;
        Assert.Equal(Vector3.One, line.GetPosition(0));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(5, Vector3.One));

        line.startWidth = 0.2f;
        line.endWidth = 0f;
        line.startColor = Color.white;
        line.endColor = Color.clear;
        // Halfway along, width runs from 0.2 to 0 and gives 0.1, and alpha from 1 to 0 gives 0.5.
        line.Evaluate(0.5f, out float w, out var c);
        Assert.Equal(0.1f, w, 5);
        Assert.Equal(0.5f, c.a, 5);
    }
}
