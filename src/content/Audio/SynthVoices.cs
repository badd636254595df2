namespace EmberStrike.Content;

/// <summary>
/// Voices without recordings: cries are a buzzing vocal source shaped by vowel formants, and radio lines
/// are babbled syllables squeezed through a narrow, slightly overdriven radio band between squelch chirps.
/// The words themselves reach the player as captions.
/// </summary>
public static class SynthVoices
{
    private const int R = Synth.Rate;
    private const int RR = Synth.LowRate;
    private static readonly Dictionary<string, AudioClip> Cache = new();

    // Formant frequencies (F1, F2, F3) of a few vowels for an adult male voice.
    private static readonly float[][] Vowels =
    {
        new[] { 730f, 1090f, 2440f }, // a
        new[] { 530f, 1840f, 2480f }, // e
        new[] { 270f, 2290f, 3010f }, // i
        new[] { 570f, 840f, 2410f },  // o
        new[] { 440f, 1020f, 2240f }, // u
        new[] { 640f, 1190f, 2390f }, // uh
    };

    /// <summary>Who is speaking: sets the pitch, the size of the vocal tract and how rough the voice is.</summary>
    public enum Speaker { Soldier, Enemy, Female }

    private static AudioClip Cached(string key, Func<AudioClip> build)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var c)) return c;
        }
        var clip = build();
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var c)) return c;
            Cache[key] = clip;
            return clip;
        }
    }

    /// <summary>A short grunt of pain; <paramref name="variant"/> picks one of two.</summary>
    public static AudioClip Hurt(bool female, int variant)
    {
        int v = variant & 1;
        string name = (female ? "hurt-female-" : "hurt-male-") + v;
        return Cached(name, () => Cry(name, female, 80 + v + (female ? 10 : 0), 0.32f + 0.06f * v,
            pitchFrom: 1.15f, pitchTo: 0.85f, vowel: v == 0 ? 5 : 0, rough: 0.35f));
    }

    /// <summary>A death cry that falls away; <paramref name="variant"/> picks one of three.</summary>
    public static AudioClip Death(bool female, int variant)
    {
        int v = variant % 3;
        string name = (female ? "death-female-" : "death-male-") + v;
        return Cached(name, () => Cry(name, female, 90 + v + (female ? 10 : 0), 0.85f + 0.15f * v,
            pitchFrom: 1.35f - 0.08f * v, pitchTo: 0.6f, vowel: v == 1 ? 3 : 0, rough: 0.6f));
    }

    private static AudioClip Cry(string name, bool female, int seed, float seconds, float pitchFrom, float pitchTo, int vowel, float rough)
    {
        var d = Synth.Buffer(seconds + 0.05f);
        var noise = new Noise(seed);
        float baseF0 = female ? 290f : 145f;
        float tract = female ? 1.18f : 1f;
        var fv = Vowels[vowel];
        var target = Vowels[4];
        var f1 = new Biquad();
        var f2 = new Biquad();
        var f3 = new Biquad();
        var glottis = new OnePole();
        float gc = OnePole.Coef(2500f, R);
        float phase = 0f, wobble = 0f;
        int n = (int)(seconds * R);
        for (int i = 0; i < n; i++)
        {
            float x = (float)i / n;
            float t = (float)i / R;
            // A fast rise, a strained peak, then the pitch and the breath give out.
            float contour = x < 0.15f ? pitchFrom * (0.9f + 0.1f * x / 0.15f) : pitchFrom + (pitchTo - pitchFrom) * ((x - 0.15f) / 0.85f);
            wobble += (noise.Next() * 0.5f - wobble) * 0.002f;
            float f0 = baseF0 * contour * (1f + 0.03f * wobble + 0.01f * MathF.Sin(2f * MathF.PI * 6f * t));
            phase += f0 / R;
            if (phase >= 1f) phase -= 1f;
            float pulse = glottis.Low(2f * phase - 1f, gc);
            float growl = 1f + rough * 0.5f * MathF.Sin(2f * MathF.PI * 33f * t) * x;
            float src = pulse * growl + noise.Next() * (0.08f + 0.35f * x * rough);
            if ((i & 31) == 0)
            {
                float k = MathF.Min(1f, x * 1.3f);
                f1.SetBandPass((fv[0] + (target[0] - fv[0]) * k) * tract, 6f, R);
                f2.SetBandPass((fv[1] + (target[1] - fv[1]) * k) * tract, 8f, R);
                f3.SetBandPass((fv[2] + (target[2] - fv[2]) * k) * tract, 10f, R);
            }
            float voice = f1.Process(src) + f2.Process(src) * 0.55f + f3.Process(src) * 0.25f;
            float env = MathF.Min(1f, x / 0.06f) * (x > 0.6f ? 1f - (x - 0.6f) / 0.4f : 1f);
            d[i] = voice * env;
        }
        Synth.SoftClip(d, 1.5f);
        return Synth.Finish(name, d, R, 0.8f);
    }

    /// <summary>A radio call carrying <paramref name="line"/>: squelch, babble shaped by the words, roger beep.</summary>
    public static AudioClip Radio(string line, Speaker speaker)
    {
        string name = "vo-" + speaker.ToString().ToLowerInvariant() + "-" + Slug(line);
        return Cached(name, () => BuildRadio(name, line, speaker));
    }

    private static string Slug(string line)
    {
        var sb = new System.Text.StringBuilder(line.Length);
        foreach (char c in line)
        {
            if (char.IsLetterOrDigit(c)) sb.Append(char.ToLowerInvariant(c));
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        return sb.ToString().TrimEnd('-');
    }

    private static AudioClip BuildRadio(string name, string line, Speaker speaker)
    {
        int seed = 17;
        foreach (char c in line) seed = seed * 31 + c;
        var noise = new Noise(seed);
        int syllables = 0;
        bool inVowel = false;
        foreach (char c in line.ToLowerInvariant())
        {
            bool vowel = "aeiouy".IndexOf(c) >= 0;
            if (vowel && !inVowel) syllables++;
            inVowel = vowel;
        }
        syllables = Math.Clamp(syllables, 1, 9);
        bool shout = line.EndsWith('!');
        const float squelch = 0.06f, gap = 0.03f;
        float syllable = speaker == Speaker.Enemy ? 0.12f : 0.13f;
        float speech = syllables * syllable;
        float total = squelch + gap + speech + 0.04f + 0.07f + 0.05f;
        var d = Synth.Buffer(total, RR);

        float baseF0 = speaker switch { Speaker.Female => 225f, Speaker.Enemy => 105f, _ => 125f } * (shout ? 1.12f : 1f);
        float tract = speaker == Speaker.Female ? 1.15f : speaker == Speaker.Enemy ? 0.94f : 1f;

        // Opening squelch: a burst of band noise as the channel opens.
        var sq = Biquad.BandPass(2200f, 0.8f, RR);
        int sqn = (int)(squelch * RR);
        for (int i = 0; i < sqn; i++)
        {
            float x = (float)i / sqn;
            d[i] += sq.Process(noise.Next()) * (1f - x) * 0.9f;
        }

        // Babble: one vowel per syllable with a consonant burst in front, pitch falling through the phrase.
        var f1 = new Biquad();
        var f2 = new Biquad();
        var f3 = new Biquad();
        var cons = Biquad.BandPass(3800f, 1.2f, RR);
        float phase = 0f;
        int s0 = (int)((squelch + gap) * RR);
        int perSyl = (int)(syllable * RR);
        var vowelOrder = new int[syllables];
        for (int k = 0; k < syllables; k++) vowelOrder[k] = (int)(noise.Unit() * Vowels.Length) % Vowels.Length;
        for (int k = 0; k < syllables; k++)
        {
            var from = Vowels[vowelOrder[k]];
            var to = Vowels[vowelOrder[(k + 1) % syllables]];
            float stress = k == 0 || (shout && k == syllables - 1) ? 1.15f : 1f;
            for (int i = 0; i < perSyl; i++)
            {
                float x = (float)i / perSyl;
                float phr = (k + x) / syllables;
                float f0 = baseF0 * stress * (1.08f - 0.2f * phr + (shout && k == syllables - 1 ? 0.15f * x : 0f));
                phase += f0 / RR;
                if (phase >= 1f) phase -= 1f;
                float src = (2f * phase - 1f) + noise.Next() * (speaker == Speaker.Enemy ? 0.25f : 0.12f);
                if ((i & 15) == 0)
                {
                    float m = x * x * 0.6f;
                    f1.SetBandPass((from[0] + (to[0] - from[0]) * m) * tract, 5f, RR);
                    f2.SetBandPass((from[1] + (to[1] - from[1]) * m) * tract, 7f, RR);
                    f3.SetBandPass((from[2] + (to[2] - from[2]) * m) * tract, 9f, RR);
                }
                float voiced = f1.Process(src) + f2.Process(src) * 0.6f + f3.Process(src) * 0.3f;
                float env = MathF.Min(1f, x / 0.18f) * MathF.Min(1f, (1f - x) / 0.25f) * stress;
                float burst = x < 0.12f ? cons.Process(noise.Next()) * (1f - x / 0.12f) * 0.8f : 0f;
                d[s0 + k * perSyl + i] += voiced * env * 1.4f + burst;
            }
        }

        // Roger beep, then the channel closing.
        int beep = s0 + syllables * perSyl + (int)(0.04f * RR);
        int beepN = (int)(0.07f * RR);
        for (int i = 0; i < beepN && beep + i < d.Length; i++)
        {
            float x = (float)i / beepN;
            float t = (float)i / RR;
            d[beep + i] += MathF.Sin(2f * MathF.PI * (x < 0.5f ? 1400f : 1050f) * t) * 0.45f * MathF.Min(1f, MathF.Min(x, 1f - x) * 20f);
        }
        for (int i = beep + beepN; i < d.Length; i++)
        {
            float x = (float)(i - beep - beepN) / Math.Max(1, d.Length - beep - beepN);
            d[i] += sq.Process(noise.Next()) * (1f - x) * 0.5f;
        }

        // The radio band: thin, bright and a little overdriven, with a faint hiss under it all.
        var hp = Biquad.HighPass(380f, 0.7f, RR);
        var lp = Biquad.LowPass(2900f, 0.9f, RR);
        for (int i = 0; i < d.Length; i++)
        {
            float v = lp.Process(hp.Process(d[i] + noise.Next() * 0.02f));
            d[i] = MathF.Tanh(v * 2.5f);
        }
        return Synth.Finish(name, d, RR, 0.75f);
    }
}
