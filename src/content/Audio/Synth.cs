namespace EmberStrike.Content;

/// <summary>Sounds made in code: we ship no recordings, so every clip is synthesised once at load.</summary>
public static class Synth
{
    public const int Rate = 44100;

    private static AudioClip? _jump;

    /// <summary>A rush of air that ends in a boot landing on gravel.</summary>
    public static AudioClip JumpLanding()
    {
        if (_jump != null) return _jump;
        var rng = new System.Random(11);
        int n = (int)(Rate * 0.9f);
        var data = new float[n];
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float noise = (float)(rng.NextDouble() * 2.0 - 1.0);
            // Air: filtered noise swelling then cut.
            float swell = t < 0.55f ? MathF.Sin(t / 0.55f * MathF.PI) : 0f;
            lp += (noise - lp) * (0.05f + 0.25f * swell);
            float air = lp * swell * 0.5f;
            // Landing: a low thump and a short crunch at 0.6 s.
            float land = 0f;
            if (t >= 0.6f)
            {
                float u = t - 0.6f;
                lp2 += (noise - lp2) * 0.35f;
                land = MathF.Sin(2f * MathF.PI * 70f * u) * MathF.Exp(-u * 18f) * 0.8f + lp2 * MathF.Exp(-u * 30f) * 0.6f;
            }
            data[i] = Math.Clamp(air + land, -1f, 1f);
        }
        return _jump = AudioClip.Create("jump-landing", data, 1, Rate);
    }
}
