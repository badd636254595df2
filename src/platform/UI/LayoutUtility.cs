/*
 * Answers size queries about an element, one axis at a time (0 for x, 1 for y). For minimum and
 * preferred sizes a non-negative LayoutElement value wins, then the first enabled layout
 * controller with an answer. Preferred size goes on to text, then the image's sprite, and ends at
 * the minimum size, which itself ends at 0.
 */
namespace EmberStrike.Engine;

/// <summary>Minimum, preferred and flexible sizes of an element as layout groups see them.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        var le = rt.GetComponent<LayoutElement>();
        float v = le == null ? -1f : axis == 0 ? le.minWidth : le.minHeight;
        if (v >= 0f) return v;
        foreach (var c in rt.gameObject.Components)
            if (c is LayoutController lc && c.isActiveAndEnabled && lc.MinSize(axis) is var m && m >= 0f) return m;
        return 0f;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var le = rt.GetComponent<LayoutElement>();
        float v = le == null ? -1f : axis == 0 ? le.preferredWidth : le.preferredHeight;
        // Only this explicit value is raised to the minimum: preferred 50 with minimum 80 gives
        // 80.
        if (v >= 0f) return MathF.Max(v, GetMinSize(rt, axis));
        foreach (var c in rt.gameObject.Components)
        {
            if (!c.isActiveAndEnabled) continue;
            // Component order matters: the first non-negative answer is returned, not the largest.
            if (c is LayoutController lc && lc.PreferredSize(axis) is var p && p >= 0f) return p;
        }
        var text = rt.GetComponent<Text>();
        if (text != null && text.isActiveAndEnabled) return axis == 0 ? text.preferredWidth : text.preferredHeight;
        var image = rt.GetComponent<Image>();
        if (image != null && image.isActiveAndEnabled && image.sprite != null)
            return axis == 0 ? image.sprite.rect.width : image.sprite.rect.height;
        return GetMinSize(rt, axis);
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var le = rt.GetComponent<LayoutElement>();
        float v = le == null ? -1f : axis == 0 ? le.flexibleWidth : le.flexibleHeight;
        // The unset value -1 becomes 0, so callers never get a negative share.
        return v > 0f ? v : 0f;
    }

    internal static bool Ignored(RectTransform rt)
    {
        var le = rt.GetComponent<LayoutElement>();
        return le != null && le.isActiveAndEnabled && le.ignoreLayout;
    }
}
