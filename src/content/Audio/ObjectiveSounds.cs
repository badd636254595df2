/*
 * Synthesises four objective cues sample by sample and wraps each as a clip through Synth.Finish.
 * A public method returns its cached clip if there is one; otherwise it fills a mono float buffer,
 * finishes it at its own peak level and stores the result in its static field. Diffusing leaves
 * the sample work to Tones, while the other three run their own loops. SoundLibrary.Warm does not
 * build these clips, so the first call of each method pays for its synthesis.
 */
namespace EmberStrike.Content;

/// <summary>The objective's four cues: defusing starts, wire cutting, the bomb made safe, the flag taken.</summary>
public static class ObjectiveSounds
{
    /// <summary>
    /// Time steps, note offsets, the filter and Synth.Finish all use this one rate; if they
    /// disagreed, pitch and length would shift.
    /// </summary>
    private const int R = Synth.Rate;
    private static AudioClip? _diffusing, _wirecut, _defused, _captured;

    /// <summary>Two quick electronic chirps as the casing opens.</summary>
    public static AudioClip Diffusing() => _diffusing ??= Tones("objective-diffusing", 0.09f, 0.05f, 1450f, 1900f);

    /// <summary>A run of pliers snips over a faint buzz, about as long as a defuse takes.</summary>
    public static AudioClip WireCut()
    {
        if (_wirecut != null) return _wirecut;
        var d = Synth.Buffer(2.2f);
        var noise = new Noise(31);
        // The filter runs on fresh noise for every sample, even between snips, so its state is
        // already settled when a snip opens and only the envelope shapes the hit.
        var snip = Biquad.BandPass(4200f, 3f, R);
        float[] snips = { 0.15f, 0.55f, 0.8f, 1.3f, 1.7f, 2.0f };
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / R;
            // The 7 Hz wobble moves the 110 Hz buzz between 0.008 and 0.04 in amplitude, well
            // below the snips.
            float buzz = MathF.Sin(2f * MathF.PI * 110f * t) * 0.04f * (0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 7f * t));
            float hit = 0f;
            foreach (float at in snips)
            {
                float u = t - at;
                // By the end of the 0.06 s window the decay has reached exp(-5.4), about 0.005, so
                // closing it is not heard as a cut. The window also keeps snips that have not
                // started yet from adding anything.
                if (u >= 0f && u < 0.06f) hit += MathF.Exp(-u * 90f);
            }
            d[i] = buzz + snip.Process(noise.Next()) * hit * 4f;
        }
        return _wirecut = Synth.Finish("objective-wirecut", d, R, 0.6f);
    }

    /// <summary>A falling power-down tone, then a clear all-safe chime.</summary>
    public static AudioClip BombDefused()
    {
        if (_defused != null) return _defused;
        var d = Synth.Buffer(1.3f);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / R;
            // Pitch is the slope of the phase (900 - 900t)t, which is 900 - 1800t: the tone falls
            // from 900 Hz to 90 Hz at 0.45 s, not to the 495 Hz the bracket suggests. The linear
            // fade reaches zero at that same moment.
            float down = t < 0.45f ? MathF.Sin(2f * MathF.PI * (900f - 900f * t) * t) * (1f - t / 0.45f) * 0.5f : 0f;
            // The chime has its own clock from 0.5 s, so both its sines start at zero and it
            // enters without a jump, 0.05 s after the falling tone has ended.
            float u = t - 0.5f;
            float chime = u >= 0f
                ? (MathF.Sin(2f * MathF.PI * Synth.Midi(84) * u) + 0.6f * MathF.Sin(2f * MathF.PI * Synth.Midi(91) * u)) * MathF.Exp(-u * 4f)
                : 0f;
            d[i] = down + chime * 0.6f;
        }
        return _defused = Synth.Finish("objective-defused", d, R, 0.7f);
    }

    /// <summary>A short rising brass-like call.</summary>
    public static AudioClip FlagCaptured()
    {
        if (_captured != null) return _captured;
        int[] notes = { 67, 72, 76, 79 };
        const float Step = 0.12f, Ring = 0.6f;
        // Four notes give 4 * 0.12 + 0.6 = 1.08 s. The last starts at 0.36 s and rings until 0.96
        // s, so it fits whole.
        var d = Synth.Buffer(Step * notes.Length + Ring);
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Synth.Midi(notes[k]);
            int s0 = (int)(k * Step * R);
            // Notes before the last sound for 0.168 s but start 0.12 s apart, so neighbours
            // overlap by 0.048 s. That is why the samples below are added to the buffer rather
            // than assigned.
            float len = k == notes.Length - 1 ? Ring : Step * 1.4f;
            for (int i = 0; i < (int)(len * R) && s0 + i < d.Length; i++)
            {
                float t = (float)i / R;
                float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * (k == notes.Length - 1 ? 3f : 9f));
                float wave = 0f;
                // Five harmonics, each at 1/h strength, approximate a sawtooth, which gives the
                // brassy edge.
                for (int h = 1; h <= 5; h++) wave += MathF.Sin(2f * MathF.PI * f * h * t) / h;
                d[s0 + i] += wave * env * 0.5f;
            }
        }
        return _captured = Synth.Finish("objective-captured", d, R, 0.75f);
    }

    /// <summary>
    /// Plays the frequencies one after another, each len seconds long and followed by gap seconds
    /// of silence. Samples are assigned, not added, so gap must not be negative or a tone would
    /// overwrite the tail of the one before. For Diffusing the tones start at 0 and 0.14 s in a
    /// 0.28 s buffer.
    /// </summary>
    private static AudioClip Tones(string name, float len, float gap, params float[] freqs)
    {
        var d = Synth.Buffer(freqs.Length * (len + gap));
        for (int k = 0; k < freqs.Length; k++)
        {
            int s0 = (int)(k * (len + gap) * R);
            for (int i = 0; i < (int)(len * R) && s0 + i < d.Length; i++)
            {
                float t = (float)i / R;
                // A 3 ms rise avoids a click at the start, and the decay scales with len, so a
                // tone of any length ends at exp(-2), about 0.14 of its level.
                float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / (len * 0.5f));
                d[s0 + i] = (MathF.Sin(2f * MathF.PI * freqs[k] * t) + 0.3f * MathF.Sign(MathF.Sin(2f * MathF.PI * freqs[k] * t))) * env;
            }
        }
        return Synth.Finish(name, d, R, 0.55f);
    }
}
