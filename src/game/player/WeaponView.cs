namespace EmberStrike.Game;

/// <summary>
/// The guns are drawn by their own camera, with a narrower field of view than the world's, so a point on a
/// gun shows at a different pixel through the world camera. Anything drawn in the world that must start at
/// the gun (a tracer, a rocket) is moved to where the world camera shows that same pixel, at the same depth.
/// </summary>
public static class WeaponView
{
    /// <summary>The world point the world camera shows where the gun camera shows <paramref name="point"/>.</summary>
    public static Vector3 ToWorldView(Vector3 point, Camera? gunCamera, Camera? worldCamera)
    {
        if (gunCamera == null || worldCamera == null || gunCamera == worldCamera) return point;
        return worldCamera.ViewportToWorldPoint(gunCamera.WorldToViewportPoint(point));
    }
}
