/*
 * Synthesises the player's movement and pain clips in code, so no audio assets are loaded. Each
 * public method returns a cached clip and builds it only on first use, through one of four private
 * generators. These share a pattern: get a sample buffer from Synth, fill it with decaying sines
 * (all but the ladder mix in noise), then pass it to Synth.Finish. The noise generators are seeded
 * from fixed inputs, so a clip gets the same noise sequence each time it is built.
 */
namespace EmberStrike.Content;

/// <summary>The body's procedural sounds: footstep loops for each pace, ladder rungs, jump, landing and hurt cries.</summary>
public static class PlayerSounds
{
    private static AudioClip? _walk, _run, _crouch, _climb, _jump, _land;
    private static AudioClip[]? _hurt;

    public static AudioClip WalkLoop() => _walk ??= Steps("walk-loop", 0.5f, 0.9f);
    public static AudioClip RunLoop() => _run ??= Steps("run-loop", 0.32f, 1f);
    public static AudioClip CrouchLoop() => _crouch ??= Steps("crouch-loop", 0.8f, 0.5f);
    public static AudioClip ClimbLoop() => _climb ??= Rungs();
    public static AudioClip Jump() => _jump ??= Thump("jump", 160f, 0.18f, 0.6f);
    public static AudioClip Land() => _land ??= Thump("land", 70f, 0.3f, 1f);

    /// <summary>Grunts that differ in pitch so the rotation of cries can be heard.</summary>
    public static AudioClip[] HurtCries()
    {
        // Later calls return this same array, so a caller that changes an element changes it for
        // the others too.
        if (_hurt != null) return _hurt;
        var cries = new AudioClip[4];
        // Pitch climbs 28 Hz per cry, giving 150, 178, 206 and 234 Hz, and the index also varies
        // the noise seed.
        for (int i = 0; i < cries.Length; i++) cries[i] = Grunt("hurt-" + i, 150f + 28f * i, i);
        return _hurt = cries;
    }

    // A loop of steps: each a short low thud with gravel noise, spaced by the pace.
    private static AudioClip Steps(string name, float interval, float loudness)
    {
        const int rate = Synth.LowRate;
        // Two steps fill one loop, so the walk at 0.5 s per step lasts 1 s. The noise runs on
        // across both, which keeps the second step from being an exact copy of the first.
        var data = Synth.Buffer(interval * 2f, rate);
        var rng = new System.Random(name.Length * 31);
        float lp = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)rate;
            // Time since the current step began; it restarts the thud and its decay at each
            // interval.
            float u = t % interval;
            float noise = (float)(rng.NextDouble() * 2.0 - 1.0);
            lp += (noise - lp) * 0.3f;
            float env = MathF.Exp(-u * 38f);
            data[i] = (MathF.Sin(2f * MathF.PI * 90f * u) * 0.7f + lp * 0.8f) * env * loudness;
        }
        return Synth.Finish(name, data, rate, 0.5f * loudness, loop: true);
    }

    private static AudioClip Rungs()
    {
        const int rate = Synth.LowRate;
        var data = Synth.Buffer(0.9f, rate);
        for (int i = 0; i < data.Length; i++)
        {
            // Wraps at half the 0.9 s buffer, so each loop holds two identical rung strikes.
            float u = i / (float)rate % 0.45f;
            data[i] = MathF.Sin(2f * MathF.PI * 420f * u) * MathF.Exp(-u * 30f) * 0.6f;
        }
        return Synth.Finish("climb-loop", data, rate, 0.4f, loop: true);
    }

    private static AudioClip Thump(string name, float freq, float seconds, float loudness)
    {
        const int rate = Synth.LowRate;
        var data = Synth.Buffer(seconds, rate);
        var rng = new System.Random(freq.GetHashCode());
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)rate;
            float noise = (float)(rng.NextDouble() * 2.0 - 1.0);
            data[i] = (MathF.Sin(2f * MathF.PI * freq * t) + noise * 0.4f) * MathF.Exp(-t * 14f);
        }
        return Synth.Finish(name, data, rate, 0.7f * loudness);
    }

    private static AudioClip Grunt(string name, float freq, int seed)
    {
        const int rate = Synth.LowRate;
        var data = Synth.Buffer(0.35f, rate);
        var rng = new System.Random(seed + 5);
        float lp = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)rate;
            float noise = (float)(rng.NextDouble() * 2.0 - 1.0);
            lp += (noise - lp) * 0.2f;
            // The pitch sags as the cry goes on, and the second harmonic below follows it.
            float f = freq * (1f - 0.3f * t);
            float voice = MathF.Sin(2f * MathF.PI * f * t) + 0.5f * MathF.Sin(4f * MathF.PI * f * t);
            // The first factor ramps up over 25 ms so the voice does not start with a click; the
            // second fades it out.
            float env = MathF.Min(1f, t * 40f) * MathF.Exp(-t * 7f);
            data[i] = (voice * 0.7f + lp * 0.5f) * env;
        }
        return Synth.Finish(name, data, rate, 0.8f);
    }
}
