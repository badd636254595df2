namespace EmberStrike.Engine;

/// <summary>Shapes of a tween's progress. Every ease maps 0 to 0 and 1 to 1.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    InElastic,
    OutElastic,
    /// <summary>Blinks between start and end; the overshoot argument is how many times it reaches the end (3 unless given).</summary>
    Flash,
    /// <summary>Blinks that grow stronger towards the end.</summary>
    InFlash,
    /// <summary>Blinks that fade out, settling on the end value.</summary>
    OutFlash,
    /// <summary>Blinks that grow towards the middle and fade out from there, settling on the end value.</summary>
    InOutFlash,
}

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
}

public enum RotateMode
{
    /// <summary>The shortest way round to the target rotation.</summary>
    Fast,
    /// <summary>Interpolates the Euler angles themselves, so 360 turns a full circle.</summary>
    FastBeyond360,
}

internal static class Easing
{
    public const float DefaultOvershoot = 1.70158f;
    public const float DefaultPeriod = 0.3f;
    public const float DefaultFlashes = 3f;

    /// <summary>Eased progress for <paramref name="t"/> in [0, 1]; NaN arguments take the ease's default.</summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) * 0.5f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) * 0.5f;
            case Ease.InBack:
            {
                float s = Or(overshootOrAmplitude, DefaultOvershoot);
                return (s + 1f) * t * t * t - s * t * t;
            }
            case Ease.OutBack:
            {
                float s = Or(overshootOrAmplitude, DefaultOvershoot);
                float u = t - 1f;
                return 1f + (s + 1f) * u * u * u + s * u * u;
            }
            case Ease.InOutBack:
            {
                float s = Or(overshootOrAmplitude, DefaultOvershoot) * 1.525f;
                return t < 0.5f
                    ? Sq(2f * t) * ((s + 1f) * 2f * t - s) * 0.5f
                    : (Sq(2f * t - 2f) * ((s + 1f) * (2f * t - 2f) + s) + 2f) * 0.5f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            case Ease.InElastic: return 1f - OutElastic(1f - t, overshootOrAmplitude, period);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period);
            case Ease.Flash: return FlashWave(t, overshootOrAmplitude);
            case Ease.InFlash: return FlashWave(t, overshootOrAmplitude) * t;
            case Ease.OutFlash: return 1f - (1f - FlashWave(t, overshootOrAmplitude)) * (1f - t);
            case Ease.InOutFlash:
            {
                // The in-flash envelope up to the middle, the out-flash one after it: both meet at the wave itself.
                float w = FlashWave(t, overshootOrAmplitude);
                return t < 0.5f ? w * 2f * t : 1f - (1f - w) * (2f - 2f * t);
            }
            default: return t;
        }
    }

    private static float Or(float v, float fallback) => float.IsNaN(v) ? fallback : v;
    private static float Sq(float v) => v * v;
    private static float Cube(float v) => v * v * v;

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float a = Or(amplitude, 1f);
        float p = Or(period, DefaultPeriod);
        if (p <= 0f) p = DefaultPeriod;
        float s;
        if (a < 1f)
        {
            a = 1f;
            s = p / 4f;
        }
        else
        {
            s = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        }
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / p) + 1f;
    }

    /// <summary>A triangle wave that touches the end value <c>flashes</c> times and finishes there.</summary>
    private static float FlashWave(float t, float flashes)
    {
        int n = Math.Max(1, (int)MathF.Round(Or(flashes, DefaultFlashes)));
        int halfWaves = 2 * n - 1;
        float x = t * halfWaves;
        int k = Math.Min((int)x, halfWaves - 1);
        float frac = x - k;
        return (k & 1) == 0 ? frac : 1f - frac;
    }
}
