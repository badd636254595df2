/*
 * Builds the weapon store's sprites on first use and keeps each in a static field. The tab faces
 * go through Rounded, which recolours the shared mask from Pictures.RoundedRect, while the
 * padlock, tick and frame are computed pixel by pixel. Those three are white with the shape in
 * alpha, so the image that shows them can tint them.
 */
namespace EmberStrike.Content;

/// <summary>The weapon store's small pictures: tab faces, lock and owned marks, the selection frame.</summary>
public static class StoreArt
{
    private static Sprite? _tabNormal, _tabSelected, _lock, _check, _frame;

    /// <summary>A category tab at rest: dark olive.</summary>
    public static Sprite TabNormal() => _tabNormal ??= Rounded(MenuStyle.PanelLight, "store-tab");

    /// <summary>The chosen category tab: khaki, so its black label reads.</summary>
    public static Sprite TabSelected() => _tabSelected ??= Rounded(MenuStyle.Khaki, "store-tab-selected");

    /// <summary>A white padlock (tinted by the image).</summary>
    public static Sprite Lock()
    {
        if (_lock != null) return _lock;
        const int s = 32;
        var tex = new Texture2D(s, s, "store-lock");
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float fx = x + 0.5f, fy = y + 0.5f;
                // Body and shackle both cover row 14, whose centre is 14.5, so they join without a
                // gap.
                bool body = fx >= 6 && fx <= 26 && fy >= 14 && fy <= 29;
                float dx = fx - 16f, dy = fy - 14f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                bool shackle = fy <= 14.5f && d >= 5.5f && d <= 9f;
                // A disc of radius about 2.2 with a slot two pixels wide running down from its
                // centre.
                bool keyhole = (fx - 16f) * (fx - 16f) + (fy - 20f) * (fy - 20f) <= 5f || (MathF.Abs(fx - 16f) <= 1.2f && fy >= 20f && fy <= 25f);
                float a = (body && !keyhole) || shackle ? 1f : 0f;
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        tex.Apply();
        return _lock = Sprite.Create(tex, "store-lock");
    }

    /// <summary>A white check mark for owned weapons.</summary>
    public static Sprite Check()
    {
        if (_check != null) return _check;
        const int s = 32;
        var tex = new Texture2D(s, s, "store-check");
        // The corners of the tick in pixels, with y downward: a short stroke down to b, then a
        // long one up to c.
        var a = new Vector2(6, 17); var b = new Vector2(13, 24); var c = new Vector2(26, 8);
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Taking the nearer stroke merges the two into one shape with round ends and a
                // round joint.
                float d = MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c));
                // Solid up to 2.2 pixels from the stroke's centre line, then fading to nothing at
                // 3.2.
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, Mathf.Clamp01(3.2f - d)));
            }
        tex.Apply();
        return _check = Sprite.Create(tex, "store-check");
    }

    /// <summary>A rounded outline, sliced, drawn around the selected weapon's row.</summary>
    public static Sprite Frame()
    {
        if (_frame != null) return _frame;
        const int s = 32;
        const float radius = 10f, thickness = 3f;
        var tex = new Texture2D(s, s, "store-frame");
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, s - radius), cy = Math.Clamp(y + 0.5f, radius, s - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Subtracting a shape 3 pixels smaller leaves the outline. At d = 9.5 this gives 1
                // - 0 = 1, and at d = 6.5 it gives 1 - 1 = 0. Inner never exceeds outer, so alpha
                // stays within 0 to 1.
                float outer = Mathf.Clamp01(radius - d + 0.5f), inner = Mathf.Clamp01(radius - thickness - d + 0.5f);
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, outer - inner));
            }
        tex.Apply();
        return _frame = Sprite.Create(tex, new Rect(0, 0, s, s), new Vector2(0.5f, 0.5f), new Vector4(radius + 1, radius + 1, radius + 1, radius + 1), "store-frame");
    }

    /// <summary>
    /// Takes only alpha from the shared mask and only red, green and blue from the colour, so the
    /// colour's own alpha has no effect. The pixels go into a new texture, leaving the shared one
    /// untouched.
    /// </summary>
    private static Sprite Rounded(Color color, string name)
    {
        var white = Pictures.RoundedRect();
        var src = white.texture;
        var tex = new Texture2D(src.width, src.height, name);
        for (int y = 0; y < src.height; y++)
            for (int x = 0; x < src.width; x++)
            {
                var p = src.GetPixel(x, y);
                tex.SetPixel(x, y, new Color(color.r, color.g, color.b, p.a));
            }
        tex.Apply();
        // Reusing the source's rect, pivot and border makes the tab stretch just as the original
        // panel does.
        return Sprite.Create(tex, white.rect, white.pivot, white.border, name);
    }

    /// <summary>
    /// Projects p onto the line and clamps to the segment's ends; a and b must differ, as the
    /// length is a divisor. For p (13, 17), a (6, 17), b (13, 24), t is 49 / 98 = 0.5 and the
    /// distance is about 4.95.
    /// </summary>
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
