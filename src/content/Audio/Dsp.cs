namespace EmberStrike.Content;

/// <summary>Cheap deterministic white noise; each sound seeds its own so clips come out the same every run.</summary>
public struct Noise
{
    private uint _state;

    public Noise(int seed) => _state = (uint)seed * 2654435761u + 0x9E3779B9u | 1u;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}

/// <summary>One-pole smoothing filter; the low-pass output, with the high-pass as the remainder.</summary>
public struct OnePole
{
    public float State;

    /// <summary>Coefficient for a cut-off frequency at a sample rate.</summary>
    public static float Coef(float cutoffHz, int rate) => 1f - MathF.Exp(-2f * MathF.PI * Math.Max(cutoffHz, 1f) / rate);

    public float Low(float x, float coef) => State += (x - State) * coef;

    public float High(float x, float coef) => x - Low(x, coef);
}

/// <summary>Two-pole resonant filter (the usual cookbook biquad), for formants, band noise and tone shaping.</summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad BandPass(float freq, float q, int rate)
    {
        var f = new Biquad();
        f.SetBandPass(freq, q, rate);
        return f;
    }

    public static Biquad LowPass(float freq, float q, int rate)
    {
        var f = new Biquad();
        f.SetLowPass(freq, q, rate);
        return f;
    }

    public static Biquad HighPass(float freq, float q, int rate)
    {
        var f = new Biquad();
        f.SetHighPass(freq, q, rate);
        return f;
    }

    /// <summary>Band-pass with 0 dB peak gain; coefficients may change every sample without resetting state.</summary>
    public void SetBandPass(float freq, float q, int rate)
    {
        Prepare(freq, q, rate, out float cos, out float alpha, out float a0);
        _b0 = alpha / a0;
        _b1 = 0f;
        _b2 = -alpha / a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public void SetLowPass(float freq, float q, int rate)
    {
        Prepare(freq, q, rate, out float cos, out float alpha, out float a0);
        _b0 = (1f - cos) * 0.5f / a0;
        _b1 = (1f - cos) / a0;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public void SetHighPass(float freq, float q, int rate)
    {
        Prepare(freq, q, rate, out float cos, out float alpha, out float a0);
        _b0 = (1f + cos) * 0.5f / a0;
        _b1 = -(1f + cos) / a0;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    private static void Prepare(float freq, float q, int rate, out float cos, out float alpha, out float a0)
    {
        float f = Math.Clamp(freq, 10f, rate * 0.45f);
        float w = 2f * MathF.PI * f / rate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * Math.Max(q, 0.05f));
        a0 = 1f + alpha;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
