namespace EmberStrike.Content;

/// <summary>
/// The small pictures the shot effects are drawn with, painted once: a soft round glow, a ragged puff, a blood
/// spatter, a bullet hole and the cross-section of a tracer's glow. All are white (or dark for the hole) with the
/// shape in the alpha, so a particle's own colour tints them and their edges fade instead of ending square.
/// </summary>
public static class EffectSprites
{
    private static Texture2D? _glow, _puff, _spatter, _hole, _streak;
    private static Material? _glowAdd, _puffMat, _spatterMat, _holeMat, _streakMat;

    /// <summary>Sparks and flashes: added onto what is behind them.</summary>
    public static Material Glow => _glowAdd ??= Sprite(_glow ??= Paint(32, "spark glow", (x, y) => Falloff(x, y, 1f, 2.2f)), "sparks");

    public static Material Puff => _puffMat ??= Sprite(_puff ??= Paint(64, "dust puff", PuffShape), "dust");

    public static Material Spatter => _spatterMat ??= Sprite(_spatter ??= Paint(64, "blood spatter", SpatterShape), "blood");

    /// <summary>The mark a shot leaves on a wall: a dark core with a scuffed, fading rim.</summary>
    public static Material Hole => _holeMat ??= new Material(Color.white, "bullet hole")
    {
        mainTexture = _hole ??= Paint(32, "bullet hole", HoleShape, dark: true),
        transparent = true,
        renderQueue = 2900,
    };

    /// <summary>Across a tracer: a hot core and a glow that fades to nothing at both edges.</summary>
    public static Material Streak => _streakMat ??= new Material(Color.white, "tracer glow")
    {
        mainTexture = _streak ??= Paint(32, "tracer glow", (_, y) => MathF.Max(Falloff(0.5f, y, 1f, 1.4f), 0f)),
        transparent = true,
        unlit = true,
    };

    private static Material Sprite(Texture2D t, string name) => new(Color.white, name) { mainTexture = t, transparent = true, unlit = true };

    // Brightness 1 at the centre falling to 0 at the edge of the unit circle; power shapes the shoulder.
    private static float Falloff(float x, float y, float radius, float power)
    {
        float dx = x - 0.5f, dy = y - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2f / radius;
        return r >= 1f ? 0f : MathF.Pow(1f - r, power);
    }

    private static float PuffShape(float x, float y)
    {
        float a = MathF.Atan2(y - 0.5f, x - 0.5f);
        // A lumpy edge: the radius swings with a few lobes so the puff does not read as a disc.
        float lobes = 0.82f + 0.12f * MathF.Sin(a * 5f + 1.3f) + 0.06f * MathF.Sin(a * 11f);
        return Falloff(x, y, lobes, 1.3f) * 0.85f;
    }

    private static float SpatterShape(float x, float y)
    {
        float core = Falloff(x, y, 0.55f, 0.8f);
        float drops = 0f;
        for (int i = 0; i < 6; i++)
        {
            float a = i * 1.7f + 0.4f, d = 0.26f + 0.05f * (i % 3);
            drops = MathF.Max(drops, Falloff(x - MathF.Cos(a) * d, y - MathF.Sin(a) * d, 0.16f + 0.03f * (i % 2), 0.7f));
        }
        return MathF.Min(1f, MathF.Max(core, drops));
    }

    private static float HoleShape(float x, float y)
    {
        float core = Falloff(x, y, 0.35f, 0.2f);
        float scuff = Falloff(x, y, 1f, 1.5f) * 0.55f;
        return MathF.Min(1f, core + scuff);
    }

    private static Texture2D Paint(int n, string name, Func<float, float, float> alpha, bool dark = false)
    {
        var t = new Texture2D(n, n, name);
        var px = t.pixels;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float a = Math.Clamp(alpha((x + 0.5f) / n, (y + 0.5f) / n), 0f, 1f);
                int i = (y * n + x) * 4;
                byte shade = dark ? (byte)(30 + 40 * (1f - a)) : (byte)255;
                px[i] = shade;
                px[i + 1] = shade;
                px[i + 2] = shade;
                px[i + 3] = (byte)(a * 255f + 0.5f);
            }
        t.Apply();
        return t;
    }
}
