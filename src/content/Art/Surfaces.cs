namespace EmberStrike.Content;

/// <summary>What a level surface is made of; each kind has one tiling picture.</summary>
public enum SurfaceKind { Sand, Plaster, Brick, Concrete, Planks, CorrugatedMetal, Camouflage, Snow, Grass, Water }

/// <summary>
/// Tiling surface pictures painted in code once per process: light, near-white detail (mean about 0.9) that the
/// material colour tints, so a level keeps its palette and gains grain, joints and wear. A picture is
/// <see cref="FullSize"/> square, half that at the lowest quality level; the same kind and size always paints
/// the same pixels.
/// </summary>
public static class Surfaces
{
    public const int FullSize = 256;

    private static readonly Dictionary<(SurfaceKind, int), Texture2D> Pictures = new();
    private static readonly Dictionary<(SurfaceKind, Color), Material> Materials = new();

    /// <summary>Side of the pictures at the current quality level.</summary>
    public static int Size => QualitySettings.GetQualityLevel() == 0 ? FullSize / 2 : FullSize;

    public static Texture2D Picture(SurfaceKind kind) => Picture(kind, Size);

    public static Texture2D Picture(SurfaceKind kind, int size)
    {
        lock (Pictures)
        {
            if (Pictures.TryGetValue((kind, size), out var t)) return t;
            t = Paint(kind, size);
            Pictures[(kind, size)] = t;
            return t;
        }
    }

    /// <summary>A shared material of the surface tinted with the level's colour for it.</summary>
    public static Material Material(SurfaceKind kind, Color tint)
    {
        var picture = Picture(kind);
        lock (Materials)
        {
            if (Materials.TryGetValue((kind, tint), out var m) && ReferenceEquals(m.mainTexture, picture)) return m;
            m = new Material(tint, kind + " " + tint) { mainTexture = picture };
            Materials[(kind, tint)] = m;
            return m;
        }
    }

    /// <summary>
    /// Paints every kind at the size the saved quality level will ask for (the mission applies it when it starts),
    /// so loading a mission does not wait for them.
    /// </summary>
    public static void Prewarm()
    {
        int size = ProfileStore.GetInt("GameQuality", 0) == 0 ? FullSize / 2 : FullSize;
        lock (Pictures)
            if (Pictures.ContainsKey((SurfaceKind.Water, size))) return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The pictures are independent, so they are painted side by side; only storing them takes the lock.
        var kinds = Enum.GetValues<SurfaceKind>();
        var painted = new Texture2D[kinds.Length];
        System.Threading.Tasks.Parallel.For(0, kinds.Length, i => painted[i] = Paint(kinds[i], size));
        lock (Pictures)
            for (int i = 0; i < kinds.Length; i++)
                if (Pictures.TryAdd((kinds[i], size), painted[i])) TextureWarmup.Enqueue(painted[i], world: true);
        Debug.Log($"Painted the surface pictures at {size} px in {clock.ElapsedMilliseconds} ms.");
    }

    private static Texture2D Paint(SurfaceKind kind, int n)
    {
        var tex = new Texture2D(n, n, "surface " + kind);
        var px = tex.pixels;
        int seed = (int)kind * 7919 + 17;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Work in fractions of the tile so half-size pictures look like the full ones.
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                var (r, g, b) = Shade(kind, u, v, seed);
                int i = (y * n + x) * 4;
                px[i] = ToByte(r);
                px[i + 1] = ToByte(g);
                px[i + 2] = ToByte(b);
                px[i + 3] = 255;
            }
        tex.Apply();
        return tex;
    }

    private static (float R, float G, float B) Shade(SurfaceKind kind, float u, float v, int seed)
    {
        float grain = Fbm(u, v, 16, seed);
        switch (kind)
        {
            case SurfaceKind.Sand:
            {
                float ripple = 0.5f + 0.5f * MathF.Sin((v * 9f + Fbm(u, v, 4, seed + 1) * 1.5f) * MathF.Tau);
                float k = 0.84f + 0.1f * grain + 0.05f * ripple + 0.04f * Speck(u, v, 128, seed);
                return Grey(k);
            }
            case SurfaceKind.Plaster:
            {
                float blotch = Fbm(u, v, 4, seed + 2);
                float k = 0.86f + 0.08f * grain + 0.07f * blotch - 0.12f * Crack(u, v, seed);
                return Grey(k);
            }
            case SurfaceKind.Brick:
            {
                const int rows = 8, cols = 4;
                float row = v * rows;
                int ri = (int)row;
                float col = u * cols + (ri % 2) * 0.5f;
                int ci = (int)MathF.Floor(col);
                float fy = row - ri, fx = col - ci;
                bool mortar = fy < 0.1f || fx < 0.05f;
                if (mortar) return Grey(0.62f + 0.08f * grain);
                float brick = Hash(ci & (cols - 1), ri, seed);
                float k = 0.8f + 0.16f * brick + 0.08f * grain;
                return (k, k * (0.93f + 0.04f * brick), k * 0.9f);
            }
            case SurfaceKind.Concrete:
            {
                float pour = Fbm(u, v, 3, seed + 3);
                bool joint = Frac(u * 2f) < 0.008f || Frac(v * 2f) < 0.008f;
                float k = 0.84f + 0.09f * grain + 0.07f * pour - 0.06f * Speck(u, v, 96, seed) - (joint ? 0.2f : 0f);
                return Grey(k);
            }
            case SurfaceKind.Planks:
            {
                const int planks = 6;
                float across = u * planks;
                int pi = (int)across;
                float board = Hash(pi, 0, seed);
                // Grain runs along the board, wavy, and boards end at staggered butt joints.
                float rings = 0.5f + 0.5f * MathF.Sin((across * 14f + Fbm(u, v * 0.25f, 4, seed + pi) * 4f) * MathF.Tau);
                bool gap = Frac(across) < 0.05f || Frac(v + board) < 0.01f;
                float k = 0.78f + 0.12f * board + 0.1f * rings + 0.05f * grain - (gap ? 0.35f : 0f);
                return (k, k * 0.92f, k * 0.84f);
            }
            case SurfaceKind.CorrugatedMetal:
            {
                float ridge = 0.5f + 0.5f * MathF.Cos(u * 16f * MathF.Tau);
                float rust = MathF.Max(0f, Fbm(u, v, 4, seed + 4) - 0.55f) * 2.2f;
                float k = 0.74f + 0.22f * ridge + 0.04f * grain;
                return (k * (1f - 0.05f * rust), k * (1f - 0.22f * rust), k * (1f - 0.35f * rust));
            }
            case SurfaceKind.Camouflage:
            {
                // Three blotch layers: light ground, mid patches, dark patches; the weave adds a fine cross grain.
                float a = Fbm(u, v, 4, seed + 5), c = Fbm(u, v, 4, seed + 6);
                float weave = 0.5f + 0.25f * (MathF.Sin(u * 256f * MathF.PI) + MathF.Sin(v * 256f * MathF.PI));
                float k = a > 0.58f ? 0.62f : c > 0.56f ? 0.78f : 0.96f;
                k += 0.04f * weave;
                return (k, k * (a > 0.58f ? 1.02f : 1f), k * 0.94f);
            }
            case SurfaceKind.Snow:
            {
                float drift = Fbm(u, v, 3, seed + 7);
                float k = 0.88f + 0.09f * drift + 0.04f * grain + 0.05f * Speck(u, v, 160, seed);
                return (k * 0.97f, k * 0.99f, k);
            }
            case SurfaceKind.Grass:
            {
                float clump = Fbm(u, v, 5, seed + 8);
                float blade = Fbm(u * 1f, v * 1f, 64, seed + 9);
                float earth = MathF.Max(0f, 0.4f - Fbm(u, v, 3, seed + 10)) * 2f;
                float k = 0.76f + 0.12f * clump + 0.14f * blade;
                return (k * (1f + 0.25f * earth), k * (1f - 0.15f * earth), k * (0.85f - 0.1f * earth));
            }
            default:
            {
                float wave = 0.5f + 0.5f * MathF.Sin((u * 6f + v * 2f + Fbm(u, v, 4, seed + 11) * 3.6f) * MathF.Tau);
                float k = 0.82f + 0.1f * wave + 0.05f * grain;
                return (k * 0.94f, k * 0.98f, k);
            }
        }
    }

    private static (float, float, float) Grey(float k) => (k, k, k);

    // Thin dark lines where a low-frequency field crosses a level: cracks that wrap with the tile.
    private static float Crack(float u, float v, int seed)
    {
        float f = Fbm(u, v, 3, seed + 12);
        return MathF.Max(0f, 1f - MathF.Abs(f - 0.5f) * 60f) * (Fbm(u, v, 8, seed + 13) > 0.55f ? 1f : 0f);
    }

    private static float Speck(float u, float v, int cells, int seed) =>
        Hash((int)(u * cells), (int)(v * cells), seed + 99) > 0.93f ? 1f : 0f;

    /// <summary>Value noise summed over three octaves, wrapping at the tile edge; about 0 to 1.</summary>
    private static float Fbm(float u, float v, int cells, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < 3; o++)
        {
            sum += amp * Noise(u * cells, v * cells, cells, seed + o * 131);
            norm += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / norm;
    }

    private static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int xa = Wrap(x0, period), xb = Wrap(x0 + 1, period), ya = Wrap(y0, period), yb = Wrap(y0 + 1, period);
        float top = Lerp(Hash(xa, ya, seed), Hash(xb, ya, seed), fx);
        float bottom = Lerp(Hash(xa, yb, seed), Hash(xb, yb, seed), fx);
        return Lerp(top, bottom, fy);
    }

    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    private static float Frac(float f) => f - MathF.Floor(f);
    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
}
