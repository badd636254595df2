using System.Numerics;

namespace EmberStrike.Engine;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// A view into the world. Cameras draw in ascending <see cref="depth"/>; a weapon camera above the world
/// camera that clears only depth draws the gun over everything. Screen points are pixels from the
/// top-left; viewport points run 0..1 from the bottom-left, with z the distance along the view direction.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f);
    public float depth;

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int cullingMask = -1;

    /// <summary>Normalised part of the screen the camera draws into; y grows downwards like every <see cref="Rect"/>.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    [NonSerialized] internal int RegistrationOrder;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? main
    {
        get
        {
            var list = Engine.Current.GetSystem<RenderSystem>().Cameras;
            for (int i = 0; i < list.Count; i++)
                if (list[i].gameObject.tag == "MainCamera") return list[i];
            return null;
        }
    }

    public static int allCamerasCount => Engine.Current.GetSystem<RenderSystem>().Cameras.Count;

    /// <summary>Every enabled camera (a new array; per-frame code should use <see cref="GetAllCameras"/>).</summary>
    public static Camera[] allCameras => Engine.Current.GetSystem<RenderSystem>().Cameras.ToArray();

    public static int GetAllCameras(Camera[] into)
    {
        var list = Engine.Current.GetSystem<RenderSystem>().Cameras;
        int n = Math.Min(into.Length, list.Count);
        for (int i = 0; i < n; i++) into[i] = list[i];
        return n;
    }

    /// <summary>Pixel rectangle on the screen, top-left origin.</summary>
    public Rect pixelRect
    {
        get
        {
            float x0 = Mathf.Clamp01(rect.x), y0 = Mathf.Clamp01(rect.y);
            float x1 = Mathf.Clamp01(rect.x + rect.width), y1 = Mathf.Clamp01(rect.y + rect.height);
            return new Rect(x0 * Screen.width, y0 * Screen.height, MathF.Max(0f, x1 - x0) * Screen.width, MathF.Max(0f, y1 - y0) * Screen.height);
        }
    }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(pixelRect.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(pixelRect.height));
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>Far clip actually used: the camera's own, capped by the quality level's draw distance.</summary>
    public float effectiveFarClipPlane => MathF.Max(nearClipPlane + 0.01f, MathF.Min(farClipPlane, QualitySettings.drawDistance));

    /// <summary>
    /// World to the backend's camera space: right-handed, x right, y up, looking down -z (our +Z forward
    /// becomes -z, which keeps +X on the right of the picture).
    /// </summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            Matrix4x4 camToWorld = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(camToWorld, out var worldToCam);
            return worldToCam * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>Perspective projection to clip space with depth -1..1 (row-vector convention, like all our matrices).</summary>
    public Matrix4x4 projectionMatrix => Perspective(fieldOfView, aspect, nearClipPlane, effectiveFarClipPlane);

    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * Mathf.Deg2Rad * 0.5f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>Ray from the camera through a screen pixel (top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 pixel) => ViewportPointToRay(ScreenToViewport(pixel));

    public Ray ScreenPointToRay(Vector3 pixel) => ScreenPointToRay(new Vector2(pixel.X, pixel.Y));

    /// <summary>Ray from the near plane through a viewport point (0..1, bottom-left origin).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tan = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        var local = new Vector3((viewport.X * 2f - 1f) * tan * aspect, (viewport.Y * 2f - 1f) * tan, 1f);
        var t = transform;
        Vector3 dir = Vector3.Transform(local, t.rotation);
        return new Ray(t.position + dir * nearClipPlane, dir);
    }

    public Ray ViewportPointToRay(Vector3 viewport) => ViewportPointToRay(new Vector2(viewport.X, viewport.Y));

    /// <summary>Viewport position (0..1 from the bottom-left) with z the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = transform;
        Vector3 local = Vector3.Transform(world - t.position, Quaternion.Inverse(t.rotation));
        float z = local.Z;
        float safeZ = MathF.Abs(z) < 1e-6f ? (z < 0f ? -1e-6f : 1e-6f) : z;
        float tan = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector3(local.X / (safeZ * tan * aspect) * 0.5f + 0.5f, local.Y / (safeZ * tan) * 0.5f + 0.5f, z);
    }

    /// <summary>Screen pixel (top-left origin) with z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        Rect r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + (1f - v.Y) * r.height, v.Z);
    }

    /// <summary>The world point at a screen pixel, <paramref name="screen"/>.z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector2 v = ScreenToViewport(new Vector2(screen.X, screen.Y));
        return ViewportToWorldPoint(new Vector3(v, screen.Z));
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tan = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        var local = new Vector3((viewport.X * 2f - 1f) * tan * aspect * viewport.Z, (viewport.Y * 2f - 1f) * tan * viewport.Z, viewport.Z);
        var t = transform;
        return t.position + Vector3.Transform(local, t.rotation);
    }

    private Vector2 ScreenToViewport(Vector2 pixel)
    {
        Rect r = pixelRect;
        float w = MathF.Max(1f, r.width), h = MathF.Max(1f, r.height);
        return new Vector2((pixel.X - r.x) / w, 1f - (pixel.Y - r.y) / h);
    }

    protected override void OnEnable() => Engine.Current.GetSystem<RenderSystem>().Add(this);
    protected override void OnDisable() => Engine.Current.GetSystem<RenderSystem>().Remove(this);
}
