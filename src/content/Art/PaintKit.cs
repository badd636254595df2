namespace EmberStrike.Content;

/// <summary>
/// Shape painting for small procedural pictures: each shape is a signed distance in pixels
/// (negative inside), blended over the picture with one pixel of soft edge.
/// </summary>
public sealed class PaintKit
{
    private readonly Texture2D _tex;

    public PaintKit(int width, int height, string name)
    {
        _tex = new Texture2D(width, height, name);
        _tex.Fill(Color.clear);
    }

    public int Width => _tex.width;
    public int Height => _tex.height;
    public Texture2D Texture => _tex;

    public void Fill(Color c) => _tex.Fill(c);

    /// <summary>The colour darkened or brightened by <paramref name="k"/>, alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(Mathf.Clamp01(c.r * k), Mathf.Clamp01(c.g * k), Mathf.Clamp01(c.b * k), c.a);

    /// <summary>Paints wherever <paramref name="distance"/> (pixel centre → signed distance) is below zero.</summary>
    public void Shape(Func<float, float, float> distance, Color c)
    {
        for (int y = 0; y < _tex.height; y++)
        {
            for (int x = 0; x < _tex.width; x++)
            {
                float d = distance(x + 0.5f, y + 0.5f);
                float cover = Mathf.Clamp01(0.5f - d);
                if (cover <= 0f) continue;
                Blend(x, y, c, cover);
            }
        }
    }

    public void Rect(float x0, float y0, float x1, float y1, Color c) =>
        Shape((x, y) => MathF.Max(MathF.Max(x0 - x, x - x1), MathF.Max(y0 - y, y - y1)), c);

    public void Circle(float cx, float cy, float r, Color c) => Shape((x, y) => Dist(x - cx, y - cy) - r, c);

    public void Ellipse(float cx, float cy, float rx, float ry, Color c) =>
        Shape((x, y) => (Dist((x - cx) / rx, (y - cy) / ry) - 1f) * MathF.Min(rx, ry), c);

    /// <summary>A ring between two radii.</summary>
    public void Ring(float cx, float cy, float r0, float r1, Color c) =>
        Shape((x, y) => { float d = Dist(x - cx, y - cy); return MathF.Max(r0 - d, d - r1); }, c);

    /// <summary>A band of width <paramref name="width"/> along the segment a → b.</summary>
    public void Line(float ax, float ay, float bx, float by, float width, Color c) =>
        Shape((x, y) => SegmentDistance(x, y, ax, ay, bx, by) - width * 0.5f, c);

    /// <summary>A five-pointed star, one point up.</summary>
    public void Star(float cx, float cy, float outer, Color c, float rotation = 0f)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = rotation - MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : outer * 0.4f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        Polygon(pts, c);
    }

    /// <summary>A simple polygon (any winding), filled with the even-odd rule.</summary>
    public void Polygon(Vector2[] pts, Color c) =>
        Shape((x, y) =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[i];
                var b = pts[j];
                d = MathF.Min(d, SegmentDistance(x, y, a.X, a.Y, b.X, b.Y));
                if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside ? -d : d;
        }, c);

    public Sprite ToSprite()
    {
        _tex.Apply();
        return Sprite.Create(_tex, _tex.name);
    }

    private void Blend(int x, int y, Color c, float cover)
    {
        var dst = _tex.GetPixel(x, y);
        float a = c.a * cover;
        float outA = a + dst.a * (1f - a);
        if (outA <= 0f) return;
        float k = dst.a * (1f - a);
        _tex.SetPixel(x, y, new Color((c.r * a + dst.r * k) / outA, (c.g * a + dst.g * k) / outA, (c.b * a + dst.b * k) / outA, outA));
    }

    private static float Dist(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        float t = len2 > 0f ? Mathf.Clamp01(((px - ax) * dx + (py - ay) * dy) / len2) : 0f;
        return Dist(px - (ax + t * dx), py - (ay + t * dy));
    }
}
