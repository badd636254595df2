using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>Conversions between screen points and interface rectangles (overlay canvases).</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point in the element's own units, relative to its pivot.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = rect.SurfaceToLocal(screenPoint);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ContainsSurfacePoint(screenPoint);
}
