/*
 * Checks how a camera maps between world, screen, viewport and clip space, and how cameras are
 * chosen, ordered and limited in draw distance. Tests get a posed camera from MakeCamera, then
 * either compare the managed conversions with each other or push points through the view and
 * projection matrices and ClipToNdc. The constructor resets the shared engine and fixes the screen
 * at 1280 by 720, on which the pixel values in the tests depend.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

[Collection("Engine")]
public sealed class CameraTests
{
    public CameraTests()
    {
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
        Screen.SetSize(1280, 720);
    }

    /// <summary>
    /// The default tag makes the result a candidate for Camera.main; pass another tag for a camera
    /// that must not be found there.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = "MainCamera")
    {
        var go = new GameObject("cam") { tag = tag };
        var cam = go.AddComponent<Camera>();
        go.transform.SetPositionAndRotation(position, Quat.Euler(euler));
        return cam;
    }

    /// <summary>
    /// Perspective divide, so (2, 1, 4, 4) becomes (0.5, 0.25, 1). W must not be zero, and nothing
    /// is clamped, which lets callers see values outside -1 to 1.
    /// </summary>
    private static Vector3 ClipToNdc(Vector4 clip) => new(clip.X / clip.W, clip.Y / clip.W, clip.Z / clip.W);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(-30f, 200f, 0f)]
    [InlineData(45f, -60f, 10f)]
    public void RayThroughTheScreenCentreIsTheCameraForward(float pitch, float yaw, float roll)
    {
        var cam = MakeCamera(new Vector3(3f, 2f, -5f), new Vector3(pitch, yaw, roll));
        // Half of 1280 by 720. Roll turns the picture around this point, so the ray must stay on
        // forward even in the rolled case.
        var ray = cam.ScreenPointToRay(new Vector2(640f, 360f));
        Assert.True(Vector3.Distance(ray.direction, cam.transform.forward) < 1e-4f);
        // The ray starts on the near plane in front of the camera.
        Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(4f, -2f, 25f)]
    [InlineData(-7f, 5f, 3f)]
    public void WorldToScreenAndBackReturnsThePoint(float x, float y, float z)
    {
        var cam = MakeCamera(new Vector3(1f, 1.5f, -2f), new Vector3(10f, 20f, 0f));
        var world = new Vector3(x, y, z);
        Vector3 screen = cam.WorldToScreenPoint(world);
        // Z is the depth in front of the camera. ScreenToWorldPoint needs it to pick one point
        // along the pixel's ray, so the whole vector is passed back.
        Assert.True(screen.Z > 0f);
        Vector3 back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        // A ray through that pixel passes through the point.
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product gives the distance along the ray to the spot nearest the point, provided
        // the direction has unit length.
        float along = Vector3.Dot(world - ray.origin, ray.direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
    }

    [Fact]
    public void ScreenPointsHaveTheOriginTopLeftAndViewportPointsBottomLeft()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // A point up and to the left: screen Y grows downwards, so it falls below 360, while
        // viewport Y grows upwards, so it rises above 0.5.
        Vector3 upLeft = cam.WorldToScreenPoint(new Vector3(-1f, 1f, 5f));
        Assert.True(upLeft.X < 640f && upLeft.Y < 360f);
        Vector3 vp = cam.WorldToViewportPoint(new Vector3(-1f, 1f, 5f));
        Assert.True(vp.X < 0.5f && vp.Y > 0.5f);
        // Viewport Z is the distance in world units, not a depth scaled to 0 to 1.
        Assert.Equal(5f, vp.Z, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void TheBackendMatricesKeepRightOnTheRightAndForwardInFront(float yaw)
    {
        var cam = MakeCamera(new Vector3(2f, 1f, 3f), new Vector3(0f, yaw, 0f));
        var t = cam.transform;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first;
        // swapping the two would project before moving into camera space.
        Matrix4x4 viewProj = cam.worldToCameraMatrix * cam.projectionMatrix;

        Vector3 ahead = t.position + t.forward * 10f;
        Vector3 toRight = ahead + t.right * 2f;
        Vector3 above = ahead + t.up * 2f;

        Vector4 viewAhead = Vector4.Transform(new Vector4(ahead, 1f), cam.worldToCameraMatrix);
        Assert.True(viewAhead.Z < 0f, "points in front look down -z in the backend's camera space");

        Vector3 ndcAhead = ClipToNdc(Vector4.Transform(new Vector4(ahead, 1f), viewProj));
        Vector3 ndcRight = ClipToNdc(Vector4.Transform(new Vector4(toRight, 1f), viewProj));
        Vector3 ndcAbove = ClipToNdc(Vector4.Transform(new Vector4(above, 1f), viewProj));
        Assert.Equal(0f, ndcAhead.X, 4);
        Assert.True(ndcRight.X > 0f, "+X of the camera is drawn on the right");
        Assert.True(ndcAbove.Y > 0f, "+Y of the camera is drawn at the top");
        // The backend's depth range is -1 to 1, not 0 to 1.
        Assert.InRange(ndcAhead.Z, -1f, 1f);

        // The managed projection and the backend's matrices agree on where things land.
        Vector3 vp = cam.WorldToViewportPoint(toRight);
        // Viewport 0 to 1 maps to -1 to 1, so 0.5 becomes 0. Y needs no flip, since it grows
        // upwards in both.
        Assert.Equal(vp.X * 2f - 1f, ndcRight.X, 3);
        Assert.Equal(vp.Y * 2f - 1f, ndcRight.Y, 3);
    }

    [Fact]
    public void DepthRunsFromNearToFarAndTheQualityLevelCapsTheFarPlane()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Set beyond the level's draw distance, so that the cap and not this value decides the
        // effective far plane.
        cam.farClipPlane = 1000f;
        QualitySettings.SetQualityLevel(0);
        float far = cam.effectiveFarClipPlane;
        Assert.Equal(QualitySettings.drawDistance, far);
        Matrix4x4 vp = cam.worldToCameraMatrix * cam.projectionMatrix;
        // The camera sits at the origin looking along +Z, so z is directly the distance from it.
        float NdcZ(float z) => ClipToNdc(Vector4.Transform(new Vector4(0f, 0f, z, 1f), vp)).Z;
        Assert.Equal(-1f, NdcZ(cam.nearClipPlane), 3);
        Assert.Equal(1f, NdcZ(far), 3);
        Assert.True(NdcZ(far * 1.5f) > 1f, "beyond the draw distance is clipped");
    }

    [Fact]
    public void MainIsTheEnabledTaggedCameraAndCamerasDrawByDepth()
    {
        var world = MakeCamera(Vector3.Zero, Vector3.Zero);
        var weapon = MakeCamera(Vector3.Zero, Vector3.Zero, "Untagged");
        // The higher depth draws later, which puts the weapon view on top of the world view.
        weapon.depth = 1f;
        weapon.clearFlags = CameraClearFlags.Depth;
        world.depth = 0f;
        Assert.Same(world, Camera.main);
        Assert.Equal(2, Camera.allCamerasCount);

        var order = new List<Camera>();
        Engine.Current.GetSystem<RenderSystem>().GetCamerasInDrawOrder(order);
        Assert.Equal(new[] { world, weapon }, order);

        world.enabled = false;
        // The weapon camera is still enabled but carries the wrong tag, so it does not step in as
        // main.
        Assert.Null(Camera.main);
        Assert.Single(Camera.allCameras);
    }

    [Fact]
    public void ViewportRectNarrowsThePixelRectAndTheAspect()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The right half of the screen: x starts at 0.5 × 1280 = 640, and the width is 640 at full
        // height. The middle of that area is x 640 + 320 = 960.
        cam.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(new Rect(640f, 0f, 640f, 720f), cam.pixelRect);
        Assert.Equal(640f / 720f, cam.aspect, 4);
        // The centre of that half of the screen still looks straight ahead.
        var ray = cam.ScreenPointToRay(new Vector2(960f, 360f));
        Assert.True(Vector3.Distance(ray.direction, Vector3.UnitZ) < 1e-4f);
    }
}
