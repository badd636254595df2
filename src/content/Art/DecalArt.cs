namespace EmberStrike.Content;

/// <summary>
/// The detail marks a level wears on its walls and floors, painted once: a crack, a stain and a warning sign.
/// Each is drawn on a thin quad laid just off its surface; the picture's alpha cuts its shape out.
/// </summary>
public static class DecalArt
{
    public enum Kind { Crack, Stain, Sign }

    private static readonly Dictionary<Kind, Material> Materials = new();

    public static Material Material(Kind kind)
    {
        lock (Materials)
        {
            if (Materials.TryGetValue(kind, out var m)) return m;
            m = new Material(Color.white, "decal " + kind) { mainTexture = Paint(kind), transparent = true, renderQueue = 2900 };
            Materials[kind] = m;
            return m;
        }
    }

    private static Texture2D Paint(Kind kind)
    {
        const int n = 64;
        var t = new Texture2D(n, n, "decal " + kind);
        var px = t.pixels;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                var (r, g, b, a) = kind switch
                {
                    Kind.Crack => Crack(u, v),
                    Kind.Stain => Stain(u, v),
                    _ => Sign(u, v),
                };
                int i = (y * n + x) * 4;
                px[i] = (byte)(r * 255f);
                px[i + 1] = (byte)(g * 255f);
                px[i + 2] = (byte)(b * 255f);
                px[i + 3] = (byte)(Math.Clamp(a, 0f, 1f) * 255f);
            }
        t.Apply();
        return t;
    }

    // A jagged line from the top with two branches, thinning and fading as it runs out.
    private static (float, float, float, float) Crack(float u, float v)
    {
        float main = Jag(u, v, 0.5f, 0.09f, 7f, 0f, 1f);
        float left = Jag(u, v, 0.5f - (v - 0.35f) * 0.8f, 0.05f, 11f, 0.35f, 0.85f);
        float right = Jag(u, v, 0.5f + (v - 0.55f) * 0.7f, 0.05f, 13f, 0.55f, 0.95f);
        float a = MathF.Max(main, MathF.Max(left, right));
        return (0.12f, 0.11f, 0.1f, a * 0.85f);
    }

    private static float Jag(float u, float v, float centre, float wobble, float freq, float from, float to)
    {
        if (v < from || v > to) return 0f;
        float x = centre + wobble * (MathF.Sin(v * freq * 6.28f) * 0.6f + MathF.Sin(v * freq * 15.1f) * 0.4f);
        float width = 0.018f * (1f - (v - from) / (to - from)) + 0.004f;
        return Math.Clamp(1f - MathF.Abs(u - x) / width, 0f, 1f);
    }

    // A water or oil mark: darker rim, paler middle, ragged soft edge.
    private static (float, float, float, float) Stain(float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f, ang = MathF.Atan2(dy, dx);
        float r = MathF.Sqrt(dx * dx + dy * dy) / (0.42f + 0.05f * MathF.Sin(ang * 4f) + 0.03f * MathF.Sin(ang * 9f + 1f));
        if (r >= 1f) return (0f, 0f, 0f, 0f);
        float a = 0.35f + 0.3f * r * r;
        float edge = Math.Clamp((1f - r) * 6f, 0f, 1f);
        return (0.22f, 0.17f, 0.12f, a * edge);
    }

    // A yellow warning plate with a black border and a black triangle mark.
    private static (float, float, float, float) Sign(float u, float v)
    {
        const float inset = 0.1f, border = 0.06f;
        if (u < inset || u > 1f - inset || v < inset || v > 1f - inset) return (0f, 0f, 0f, 0f);
        bool frame = u < inset + border || u > 1f - inset - border || v < inset + border || v > 1f - inset - border;
        // A triangle pointing up, outlined: inside it when below the two slanted edges.
        float cu = MathF.Abs(u - 0.5f), tv = (v - 0.25f) / 0.5f;
        bool inTri = tv >= 0f && tv <= 1f && cu <= tv * 0.3f;
        bool inHole = tv >= 0.18f && tv <= 0.88f && cu <= (tv - 0.1f) * 0.3f - 0.04f;
        bool mark = frame || (inTri && !inHole) || (MathF.Abs(u - 0.5f) < 0.025f && tv > 0.35f && tv < 0.68f);
        return mark ? (0.08f, 0.08f, 0.08f, 1f) : (0.95f, 0.78f, 0.12f, 1f);
    }
}
