using System.Numerics;

namespace EmberStrike.Engine;

public enum SkySilhouette { None, Hills, Mountains, Dunes, City }

/// <summary>Everything a painted sky depends on; equal looks share one picture.</summary>
public readonly record struct SkyLook(
    Color Zenith, Color Horizon, Color Ground,
    Vector3 ToSun, Color SunColor, float SunSize,
    float Clouds, Color CloudColor,
    SkySilhouette Silhouette, Color SilhouetteColor, float SilhouetteHeight,
    int Seed);

/// <summary>
/// Paints the sky dome's picture in code: a zenith-to-horizon gradient, the sun's disc and glow, clouds on
/// a flat layer overhead and a far silhouette at the horizon. Columns run once round the horizon (u = azimuth
/// from +X towards +Z), rows from the zenith down to <see cref="LowestElevation"/> degrees below the horizon.
/// </summary>
public static class SkyPainter
{
    public const int Width = 512, Height = 256;

    /// <summary>Degrees below the horizon where the picture ends; the dome below shows its last row.</summary>
    public const float LowestElevation = -12f;

    private static readonly Dictionary<SkyLook, Texture2D> Painted = new();
    private static readonly object Gate = new();

    /// <summary>The picture of a look, painted once per process.</summary>
    public static Texture2D Get(in SkyLook look)
    {
        lock (Gate)
        {
            if (Painted.TryGetValue(look, out var t)) return t;
            t = Paint(look);
            Painted[look] = t;
            return t;
        }
    }

    /// <summary>Texture v of an elevation in degrees (0 at the zenith, 1 at the lowest row).</summary>
    public static float VOf(float elevationDeg) => Math.Clamp((90f - elevationDeg) / (90f - LowestElevation), 0f, 1f);

    public static Texture2D Paint(in SkyLook look)
    {
        var tex = new Texture2D(Width, Height, "sky") { filterMode = FilterMode.Bilinear };
        var px = tex.pixels;
        Vector3 sun = look.ToSun.LengthSquared() > 1e-8f ? Vector3.Normalize(look.ToSun) : Vector3.UnitY;
        float sunCos = MathF.Cos(MathF.Max(0.2f, look.SunSize) * MathF.PI / 180f);
        var ridge = new float[Width];
        for (int x = 0; x < Width; x++) ridge[x] = SilhouetteHeight(look, (x + 0.5f) / Width);

        for (int y = 0; y < Height; y++)
        {
            float elev = 90f - (y + 0.5f) / Height * (90f - LowestElevation);
            float e = elev * MathF.PI / 180f;
            float ce = MathF.Cos(e), se = MathF.Sin(e);
            for (int x = 0; x < Width; x++)
            {
                float az = (x + 0.5f) / Width * MathF.Tau;
                var dir = new Vector3(ce * MathF.Cos(az), se, ce * MathF.Sin(az));
                Color c = Gradient(look, elev);

                if (se > 0.01f && look.Clouds > 0f)
                {
                    // Clouds on a flat layer: far ones crowd together near the horizon and fade into the haze.
                    float k = 1f / se;
                    float n = Fbm(dir.X * k * 1.6f + look.Seed * 0.37f, dir.Z * k * 1.6f, look.Seed);
                    float cover = Smooth(1f - look.Clouds, 1f - look.Clouds + 0.35f, n);
                    float fade = Smooth(0.02f, 0.25f, se);
                    c = Color.Lerp(c, look.CloudColor, cover * fade * 0.9f);
                }

                float toSun = Vector3.Dot(dir, sun);
                if (toSun > 0f && elev > -2f)
                {
                    float glow = MathF.Pow(toSun, 48f) * 0.5f + MathF.Pow(toSun, 6f) * 0.12f;
                    c = new Color(c.r + look.SunColor.r * glow, c.g + look.SunColor.g * glow, c.b + look.SunColor.b * glow);
                    if (toSun >= sunCos) c = Color.Lerp(c, new Color(1f, 0.98f, 0.92f), 0.95f);
                }

                if (elev < ridge[x] && elev > -1.5f)
                {
                    // Farther ridges fade into the horizon colour; the base stays a little lighter (haze).
                    float haze = Math.Clamp(1f - (ridge[x] - elev) / MathF.Max(1f, ridge[x] + 1.5f), 0f, 1f) * 0.35f;
                    c = Color.Lerp(look.SilhouetteColor, look.Horizon, haze);
                }

                int i = (y * Width + x) * 4;
                px[i] = ToByte(c.r);
                px[i + 1] = ToByte(c.g);
                px[i + 2] = ToByte(c.b);
                px[i + 3] = 255;
            }
        }
        tex.Apply();
        return tex;
    }

    private static Color Gradient(in SkyLook look, float elev)
    {
        if (elev >= 0f)
        {
            float t = MathF.Pow(Math.Clamp(elev / 90f, 0f, 1f), 0.55f);
            return Color.Lerp(look.Horizon, look.Zenith, t);
        }
        return Color.Lerp(look.Horizon, look.Ground, Math.Clamp(-elev / 8f, 0f, 1f));
    }

    /// <summary>The silhouette's top in degrees above the horizon at a point of the circle (0 … 1).</summary>
    public static float SilhouetteHeight(in SkyLook look, float around)
    {
        float h = look.SilhouetteHeight;
        if (look.Silhouette == SkySilhouette.None || h <= 0f) return -90f;
        float a = around * MathF.Tau;
        float cx = MathF.Cos(a), cz = MathF.Sin(a);
        switch (look.Silhouette)
        {
            case SkySilhouette.City:
            {
                // Blocks of random width and height, with gaps between districts.
                int block = (int)(around * 160f);
                float r = Hash(block, look.Seed);
                float district = Fbm(cx * 2f, cz * 2f, look.Seed + 7);
                if (district < 0.35f) return h * 0.15f * r;
                return h * (0.3f + 0.7f * r * r) * (0.6f + 0.6f * district);
            }
            case SkySilhouette.Mountains:
                return h * (0.25f + 0.9f * Ridged(cx * 3f, cz * 3f, look.Seed));
            case SkySilhouette.Dunes:
                return h * (0.2f + 0.6f * Fbm(cx * 2.5f, cz * 2.5f, look.Seed));
            default:
                return h * (0.2f + 0.8f * Fbm(cx * 1.8f, cz * 1.8f, look.Seed));
        }
    }

    private static float Ridged(float x, float y, int seed) => Octaves(x, y, seed, ridged: true);

    private static float Fbm(float x, float y, int seed) => Octaves(x, y, seed, ridged: false);

    /// <summary>Four octaves of value noise, 0 … 1; ridged folds each octave into sharp crests (mountain tops).</summary>
    private static float Octaves(float x, float y, int seed, bool ridged)
    {
        float sum = 0f, amp = ridged ? 0.6f : 0.5f, norm = 0f, lacunarity = ridged ? 2.1f : 2.03f;
        for (int o = 0; o < 4; o++)
        {
            float n = ValueNoise(x, y, seed + o);
            if (ridged)
            {
                n = 1f - MathF.Abs(n * 2f - 1f);
                n *= n;
            }
            sum += n * amp;
            norm += amp;
            x *= lacunarity;
            y *= lacunarity;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    private static float ValueNoise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash2(xi, yi, seed), b = Hash2(xi + 1, yi, seed), c = Hash2(xi, yi + 1, seed), d = Hash2(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash2(int x, int y, int seed) => Hash(x * 73856093 ^ y * 19349663, seed);

    private static float Hash(int v, int seed)
    {
        uint h = (uint)v * 0x9E3779B1u ^ (uint)seed * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
