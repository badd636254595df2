using System.Numerics;
using EmberStrike.Raylib;

namespace EmberStrike.Engine.Tests;

/// <summary>The benchmark's record of what the renderers drew, and the buffers its replay builds from it.</summary>
[Collection("Engine")]
public sealed class FrameRecordingTests
{
    public FrameRecordingTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
        Screen.SetSize(1280, 720);
    }

    private static Camera MakeCamera()
    {
        var go = new GameObject("cam") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        go.transform.SetPositionAndRotation(new Vector3(0f, 2f, -5f), Quaternion.Identity);
        return cam;
    }

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>A frame as the renderers report it: two passes of one camera, world bars and the overlay.</summary>
    private static void DrawFrame(FrameRecording rec, Camera cam, Mesh small, Mesh large, Material textured, int smallCount)
    {
        rec.BeginFrame(1280, 720, 1f);
        rec.Camera(cam, 0, 0, 1280, 720, 1280, 720);
        rec.Mesh(large, null, Grey, Matrix4x4.Identity, batched: false);
        for (int i = 0; i < smallCount; i++) rec.Mesh(small, null, Grey, Matrix4x4.CreateTranslation(i, 0f, 0f), batched: true);
        rec.Quad3D(Vector3.Zero, Vector3.UnitY, Vector3.One, Vector3.UnitX, Color.white, Color.white, null, additive: true);
        rec.WorldInterface(cam, 0, 0, 1280, 720, 1280, 720);
        rec.UiTransform(Matrix4x4.CreateTranslation(0f, 3f, 0f));
        rec.UiTexture(null);
        rec.UiQuad(0f, 0f, 1f, 0.1f, 0f, 0f, 1f, 1f, Color32.White);
        rec.Overlay();
        rec.UiTexture(textured.mainTexture);
        rec.UiQuad(10f, 10f, 50f, 50f, 0f, 0f, 1f, 1f, Color32.White);
        rec.Clip(true, new Rect(0f, 0f, 100f, 100f));
        rec.UiQuad(20f, 20f, 60f, 60f, 0f, 0f, 1f, 1f, Color32.White);
        rec.Clip(false, default);
        rec.EndFrame();
    }

    [Fact]
    public void EveryDrawOfAFrameIsKeptInItsPassInOrder()
    {
        var cam = MakeCamera();
        var rec = new FrameRecording(RecordingCapacity.For(4));
        var small = MeshBuilder.Box(Vector3.One);
        var large = MeshBuilder.Sphere(1f, 24, 16);
        var textured = new Material { mainTexture = new Texture2D(8, 8) };
        DrawFrame(rec, cam, small, large, textured, smallCount: 5);
        DrawFrame(rec, cam, small, large, textured, smallCount: 3);

        Assert.Equal(2, rec.FrameCount);
        Assert.False(rec.Overflowed);
        var kinds = new List<(SegmentKind, int)>();
        var f = rec.Frames[1];
        for (int s = f.FirstSegment; s < f.FirstSegment + f.SegmentCount; s++) kinds.Add((rec.Segments[s].Kind, rec.Segments[s].ItemCount));
        // Camera: the large mesh, three small ones and a particle; bars: one quad; overlay: two quads and two clip changes.
        Assert.Equal(new[] { (SegmentKind.Camera, 5), (SegmentKind.WorldInterface, 1), (SegmentKind.Overlay, 4) }, kinds);

        var camera = rec.Segments[f.FirstSegment];
        var order = new List<ItemKind>();
        for (int i = camera.FirstItem; i < camera.FirstItem + camera.ItemCount; i++) order.Add(rec.Items[i].Kind);
        Assert.Equal(new[] { ItemKind.Mesh, ItemKind.Mesh, ItemKind.Mesh, ItemKind.Mesh, ItemKind.Quad }, order);
        // The last small box of the second frame stands where it was drawn, and both meshes are in the table once.
        var lastBox = rec.MeshDraws[rec.Items[camera.FirstItem + 3].Index];
        Assert.Equal(new Vector3(2f, 0f, 0f), lastBox.World.Translation);
        Assert.True(lastBox.Batched);
        Assert.False(rec.MeshDraws[rec.Items[camera.FirstItem].Index].Batched);
        Assert.Equal(2, rec.MeshTable.Count);
        // White, the sky dome's picture and the overlay's texture.
        Assert.Equal(3, rec.TextureTable.Count);
        // Nothing dropped across frames: 12 items in the first (five boxes), 10 in the second.
        Assert.Equal(22, rec.ItemCount);
    }

    [Theory]
    // The sky, the large sphere (a draw of its own), one batch run for all the small boxes, the particle (another
    // mode), the bar (its own canvas) and two overlay runs (the clip change in between flushes the batch).
    [InlineData(0, 6)]
    [InlineData(1, 7)]
    [InlineData(6, 7)]
    public void DrawCallsAndTrianglesAreCountedAsTheBatchWouldSplitThem(int boxes, int drawCalls)
    {
        var cam = MakeCamera();
        var rec = new FrameRecording(RecordingCapacity.For(2));
        var small = MeshBuilder.Box(Vector3.One);
        var large = MeshBuilder.Sphere(1f, 24, 16);
        DrawFrame(rec, cam, small, large, new Material { mainTexture = new Texture2D(8, 8) }, boxes);

        var f = rec.Frames[0];
        Assert.Equal(drawCalls, f.DrawCalls);
        // The sky dome, the meshes, two triangles a quad.
        Assert.Equal(MeshBuilder.SkyDome().triangles.Length / 3 + large.triangles.Length / 3 + boxes * small.triangles.Length / 3 + 2 + 2 + 2 * 2, f.Triangles);
    }

    [Fact]
    public void ARecordingThatRunsOutOfRoomKeepsOnlyWholeFrames()
    {
        var cam = MakeCamera();
        var small = MeshBuilder.Box(Vector3.One);
        var large = MeshBuilder.Sphere(1f, 24, 16);
        var mat = new Material();
        // Room for three mesh draws: the first frame fits, the second breaks off part-way.
        var rec = new FrameRecording(new RecordingCapacity(4, 16, 64, 3, 64, 8));
        DrawFrame(rec, cam, small, large, mat, smallCount: 2);
        DrawFrame(rec, cam, small, large, mat, smallCount: 2);
        DrawFrame(rec, cam, small, large, mat, smallCount: 0);

        Assert.True(rec.Overflowed);
        Assert.Equal(1, rec.FrameCount);
        Assert.Equal(3, rec.Frames[0].SegmentCount);
    }

    [Fact]
    public void AClearedRecordingStartsAfreshWithItsBuffersReused()
    {
        var cam = MakeCamera();
        var rec = new FrameRecording(new RecordingCapacity(4, 16, 64, 3, 64, 8));
        var large = MeshBuilder.Sphere(1f, 24, 16);
        DrawFrame(rec, cam, MeshBuilder.Box(Vector3.One), large, new Material { mainTexture = new Texture2D(8, 8) }, smallCount: 5);
        Assert.True(rec.Overflowed);

        rec.Clear();
        var other = new Texture2D(4, 4);
        DrawFrame(rec, cam, MeshBuilder.Box(Vector3.One), large, new Material { mainTexture = other }, smallCount: 1);

        Assert.False(rec.Overflowed);
        Assert.Equal(1, rec.FrameCount);
        Assert.Equal(0, rec.Frames[0].FirstSegment);
        Assert.Equal(new object?[] { null, SkyPainter.Get(RenderSettings.skyLook), other }, rec.TextureTable);
        Assert.Same(large, rec.MeshTable[rec.MeshDraws[0].Mesh]);
    }

    [Fact]
    public void InterfaceQuadsArePlacedByTheirRotationAndTheirCanvas()
    {
        var cam = MakeCamera();
        var rec = new FrameRecording(RecordingCapacity.For(1));
        rec.BeginFrame(1280, 720, 0.7f);
        rec.Camera(cam, 0, 0, 896, 504, 896, 504);
        rec.WorldInterface(cam, 0, 0, 896, 504, 896, 504);
        rec.UiTransform(Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(0f, 2f, 0f));
        rec.UiQuad(0f, 0f, 100f, 10f, 0f, 0f, 1f, 1f, Color32.White);
        rec.Overlay();
        rec.UiRotate(new Vector2(10f, 10f), 90f);
        rec.UiQuad(0f, 0f, 20f, 20f, 0f, 0f, 1f, 1f, Color32.White);
        rec.UiRotate(default, 0f);
        rec.UiQuad(0f, 0f, 20f, 20f, 0f, 0f, 1f, 1f, Color32.White);
        rec.EndFrame();

        Assert.Equal(0.7f, rec.Frames[0].RenderScale);
        var bar = rec.Quads[0];
        Assert.Equal(new Vector3(0f, 2f, 0f), bar.P0);
        Assert.Equal(new Vector3(1f, 2.1f, 0f), bar.P2);
        // A quarter turn about the centre takes the top-left corner to the top-right.
        var turned = rec.Quads[1];
        Assert.True(Vector3.Distance(new Vector3(20f, 0f, 0f), turned.P0) < 1e-4f, $"{turned.P0}");
        Assert.Equal(new Vector3(0f, 0f, 0f), rec.Quads[2].P0);
        // The stretch of the scaled picture back over the window, the sky, the bar, and one run for both overlay quads.
        Assert.Equal(4, rec.Frames[0].DrawCalls);
    }

    [Theory]
    // Shadow taps of the pass; with a map, one depth draw per texture of the batched opaque meshes (two here,
    // the transparent one casts nothing) on top of the two casters, which are counted either way.
    [InlineData(0f, 2)]
    [InlineData(4f, 4)]
    [InlineData(9f, 4)]
    public void ACameraPassKeepsItsLightFogAndShadowAndTheSunsCasters(float taps, int shadowDraws)
    {
        var cam = MakeCamera();
        cam.clearFlags = CameraClearFlags.Skybox;
        var rec = new FrameRecording(RecordingCapacity.For(2));
        var box = MeshBuilder.Box(Vector3.One);
        var wall = MeshBuilder.Box(new Vector3(4f, 3f, 0.2f));
        var brick = new Material { mainTexture = new Texture2D(8, 8) };
        var glass = new Material { transparent = true };
        var lightVP = Matrix4x4.CreateOrthographic(40f, 40f, 1f, 240f) * Matrix4x4.CreateTranslation(0.1f, 0.2f, 0.3f);
        var shadow = new Vector4(0.75f, 1f / 1024f, taps, 0.0001f);

        rec.BeginFrame(1280, 720, 1f);
        rec.Camera(cam, 0, 0, 1280, 720, 1280, 720);
        rec.Mesh(box, null, Grey, Matrix4x4.Identity, batched: true);
        rec.Mesh(box, null, Grey, Matrix4x4.CreateTranslation(2f, 0f, 0f), batched: true);
        rec.Mesh(box, brick, Grey, Matrix4x4.CreateTranslation(4f, 0f, 0f), batched: true);
        rec.Mesh(box, glass, Grey, Matrix4x4.CreateTranslation(6f, 0f, 0f), batched: true);
        int before = rec.Frames[0].DrawCalls, trianglesBefore = rec.Frames[0].Triangles;
        rec.ShadowCaster(wall, Matrix4x4.Identity);
        rec.ShadowCaster(box, Matrix4x4.CreateTranslation(0f, 5f, 0f));
        // Both shader builds are told the same values; only the first counts the batched casters.
        for (int build = 0; build < 2; build++)
            rec.FrameUniforms(new Vector3(0f, -1f, 0f), new Vector3(1f, 0.9f, 0.8f), new Vector3(0.3f, 0.4f, 0.5f), new Vector3(0.2f, 0.15f, 0.1f),
                new Vector4(1f, 2f, 3f, 8f), new Vector3(2f, 1.5f, 1f), new Vector4(10f, 90f, 0.01f, 1f), new Vector2(0.5f, 3f),
                new Vector3(0.7f, 0.7f, 0.75f), shadow, 0.06f, lightVP);
        int shadowTriangles = wall.triangles.Length / 3 + box.triangles.Length / 3 + (taps > 0f ? 3 * box.triangles.Length / 3 : 0);
        Assert.Equal(shadowDraws, rec.Frames[0].DrawCalls - before);
        Assert.Equal(shadowTriangles, rec.Frames[0].Triangles - trianglesBefore);
        rec.EndFrame();

        var s = rec.Segments[0];
        Assert.Equal(new Vector3(0.3f, 0.4f, 0.5f), s.AmbientSky);
        Assert.Equal(new Vector3(0.2f, 0.15f, 0.1f), s.AmbientGround);
        Assert.Equal(new Vector4(1f, 2f, 3f, 8f), s.PointLight);
        Assert.Equal(new Vector3(2f, 1.5f, 1f), s.PointColor);
        Assert.Equal(new Vector2(0.5f, 3f), s.FogHeight);
        Assert.Equal(shadow, s.ShadowParams);
        Assert.Equal(lightVP, s.LightViewProj);
        // The dome is centred on the eye and shows the look the scene set.
        Assert.Equal(cam.transform.position, s.Eye);
        Assert.Same(SkyPainter.Get(RenderSettings.skyLook), rec.TextureTable[s.SkyTexture]);

        var casters = new List<(int Mesh, Vector3 At)>();
        for (int i = s.FirstItem; i < s.FirstItem + s.ItemCount; i++)
            if (rec.Items[i].Kind == ItemKind.ShadowCaster)
            {
                var d = rec.MeshDraws[rec.Items[i].Index];
                casters.Add((d.Mesh, d.World.Translation));
            }
        Assert.Equal(new[] { (rec.MeshDraws[4].Mesh, Vector3.Zero), (rec.MeshDraws[0].Mesh, new Vector3(0f, 5f, 0f)) }, casters);
        Assert.Same(wall, rec.MeshTable[casters[0].Mesh]);
    }

    [Fact]
    public void AStreamedQuadIsTwoTrianglesSharingItsDiagonalWithCoordinatesInItsAtlasCell()
    {
        var buffers = new StreamBuffers(12);
        var q = new RecordedQuad
        {
            P0 = new Vector3(0f, 0f, 0f), P1 = new Vector3(0f, 1f, 0f), P2 = new Vector3(1f, 1f, 0f), P3 = new Vector3(1f, 0f, 0f),
            T0 = new Vector2(0f, 0f), T1 = new Vector2(0f, 1f), T2 = new Vector2(1f, 1f), T3 = new Vector2(1f, 0f),
            C0 = new Color32(255, 0, 0, 255), C1 = new Color32(0, 255, 0, 255), C2 = new Color32(0, 0, 255, 255), C3 = new Color32(9, 9, 9, 9),
        };
        buffers.AddQuad(in q, new Vector4(0.5f, 0.25f, 0.25f, 0.5f));
        buffers.AddQuad(in q, new Vector4(0f, 0f, 1f, 1f));

        Assert.Equal(12, buffers.Count);
        // Corners 0,1,2 then 0,2,3.
        float[] ys = { 0f, 1f, 1f, 0f, 1f, 0f };
        float[] xs = { 0f, 0f, 1f, 0f, 1f, 1f };
        for (int v = 0; v < 6; v++)
        {
            Assert.Equal(xs[v], buffers.Positions[v * 3]);
            Assert.Equal(ys[v], buffers.Positions[v * 3 + 1]);
        }
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, buffers.Colors[8..12]);
        Assert.Equal(new byte[] { 9, 9, 9, 9 }, buffers.Colors[20..24]);
        // The far corner of the first quad maps to the far corner of its cell.
        Assert.Equal(0.75f, buffers.TexCoords[2 * 2]);
        Assert.Equal(0.75f, buffers.TexCoords[2 * 2 + 1]);
        Assert.All(buffers.Normals, n => Assert.Equal(0f, n));
    }

    [Theory]
    [InlineData(64, 2)]
    [InlineData(300, 2)]
    [InlineData(1024, 0)]
    public void PackedPicturesNeverOverlapAndStayOnTheSheet(int width, int pad)
    {
        var sizes = new List<(int W, int H)> { (40, 30), (200, 10), (16, 16), (16, 64), (5, 5), (60, 60), (1, 1), (33, 7) };
        var spots = ShelfPacker.Pack(sizes, width, pad, out int height);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (int i = 0; i < sizes.Count; i++)
        {
            if (spots[i] is not { } at)
            {
                Assert.True(sizes[i].W + 2 * pad > width, $"picture {i} was left out though it fits");
                continue;
            }
            Assert.True(at.X - pad >= 0 && at.Y - pad >= 0 && at.X + sizes[i].W + pad <= width && at.Y + sizes[i].H + pad <= height);
            placed.Add((at.X - pad, at.Y - pad, sizes[i].W + 2 * pad, sizes[i].H + 2 * pad));
        }
        for (int a = 0; a < placed.Count; a++)
            for (int b = a + 1; b < placed.Count; b++)
            {
                var p = placed[a];
                var q = placed[b];
                bool apart = p.X + p.W <= q.X || q.X + q.W <= p.X || p.Y + p.H <= q.Y || q.Y + q.H <= p.Y;
                Assert.True(apart, $"cells {p} and {q} overlap");
            }
        Assert.Equal(width < 204 ? sizes.Count - 1 : sizes.Count, placed.Count);
    }
}
