namespace EmberStrike.Content;

/// <summary>Sounds made in code: we ship no recordings, so every clip is synthesised once at load.</summary>
public static class Synth
{
    public const int Rate = 44100;

    /// <summary>Music and radio voices need no more than this; it halves their memory and build time.</summary>
    public const int LowRate = 22050;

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

    /// <summary>An empty buffer of <paramref name="seconds"/> at <paramref name="rate"/>.</summary>
    public static float[] Buffer(float seconds, int rate = Rate) => new float[Math.Max(1, (int)MathF.Round(seconds * rate))];

    /// <summary>Frequency of a MIDI note number (69 is A 440).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// Turns raw samples into a clip: drops anything not finite, scales the loudest sample to
    /// <paramref name="peak"/> and, for one-shot sounds, eases both ends so nothing clicks.
    /// Loops are left untouched at their ends because they were rendered to wrap seamlessly.
    /// </summary>
    public static AudioClip Finish(string name, float[] data, int rate, float peak = 0.9f, bool loop = false)
    {
        float max = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float x = data[i];
            if (!float.IsFinite(x)) data[i] = x = 0f;
            float a = MathF.Abs(x);
            if (a > max) max = a;
        }
        float scale = max > 1e-6f ? Math.Clamp(peak, 0f, 1f) / max : 0f;
        for (int i = 0; i < data.Length; i++) data[i] = Math.Clamp(data[i] * scale, -1f, 1f);
        if (!loop)
        {
            int fadeIn = Math.Min(data.Length / 4, rate / 1000);
            int fadeOut = Math.Min(data.Length / 4, rate / 100);
            for (int i = 0; i < fadeIn; i++) data[i] *= (float)i / fadeIn;
            for (int i = 0; i < fadeOut; i++) data[data.Length - 1 - i] *= (float)i / fadeOut;
        }
        return AudioClip.Create(name, data, 1, rate);
    }

    /// <summary>Gentle saturation that keeps dense mixes from spiking.</summary>
    public static void SoftClip(float[] data, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < data.Length; i++) data[i] = MathF.Tanh(data[i] * drive) * norm;
    }
}
