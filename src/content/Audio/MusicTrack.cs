namespace EmberStrike.Content;

/// <summary>
/// A mono mix bus for the music, with the few instruments the score uses. A looping track wraps every
/// note's tail round to the start, so the loop point has no seam and no click.
/// </summary>
public sealed class MusicTrack
{
    private readonly float[] _mix;
    private readonly bool _wrap;
    private readonly int _rate;
    private Noise _noise;

    public MusicTrack(float seconds, float bpm, bool loop, int seed, int rate = Synth.LowRate)
    {
        _rate = rate;
        _mix = Synth.Buffer(seconds, rate);
        _wrap = loop;
        Beat = 60f / bpm;
        _noise = new Noise(seed);
    }

    /// <summary>Seconds per beat.</summary>
    public float Beat { get; }

    public float[] Samples => _mix;

    private void Add(int index, float value)
    {
        if (_wrap) index %= _mix.Length;
        else if (index >= _mix.Length) return;
        _mix[index] += value;
    }

    private int Start(float beat) => (int)(beat * Beat * _rate);

    private int Count(float seconds) => (int)(seconds * _rate);

    // Every hit rises over a millisecond: an instant jump from silence is heard as a click.
    private static float Onset(float t) => t < 0.001f ? t / 0.001f : 1f;

    /// <summary>A soft, slightly detuned string-and-synth chord with slow attack and release.</summary>
    public void Pad(float beat, float beats, int[] notes, float gain)
    {
        int s0 = Start(beat);
        float hold = beats * Beat;
        const float attack = 0.35f, release = 0.6f;
        int n = Count(hold + release);
        float lpCoef = OnePole.Coef(1100f, _rate);
        foreach (int note in notes)
        {
            float f = Synth.Midi(note);
            float inc1 = f * 1.003f / _rate, inc2 = f * 0.997f / _rate, inc3 = f * 0.5f / _rate;
            float p1 = 0f, p2 = 0.33f, p3 = 0.5f;
            var lp1 = new OnePole();
            var lp2 = new OnePole();
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / _rate;
                float env = t < attack ? t / attack : t < hold ? 1f : 1f - (t - hold) / release;
                if (env <= 0f) break;
                p1 += inc1; if (p1 >= 1f) p1 -= 1f;
                p2 += inc2; if (p2 >= 1f) p2 -= 1f;
                p3 += inc3; if (p3 >= 1f) p3 -= 1f;
                float raw = (2f * p1 - 1f) + (2f * p2 - 1f) + 0.6f * MathF.Sin(2f * MathF.PI * p3);
                float v = lp2.Low(lp1.Low(raw, lpCoef), lpCoef);
                Add(s0 + i, v * env * gain);
            }
        }
    }

    /// <summary>A round synth bass: saw with a sine sub an octave down, a plucky filter and decay.</summary>
    public void Bass(float beat, float beats, int note, float gain)
    {
        int s0 = Start(beat);
        float len = beats * Beat;
        int n = Count(len + 0.05f);
        float f = Synth.Midi(note);
        float inc = f / _rate, subInc = f * 0.5f / _rate;
        float p = 0f, ps = 0f;
        var lp1 = new OnePole();
        var lp2 = new OnePole();
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / _rate;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 3.5f) * (t < len ? 1f : MathF.Max(0f, 1f - (t - len) / 0.05f));
            p += inc; if (p >= 1f) p -= 1f;
            ps += subInc; if (ps >= 1f) ps -= 1f;
            float coef = OnePole.Coef(180f + 1400f * MathF.Exp(-t * 18f), _rate);
            float saw = lp2.Low(lp1.Low(2f * p - 1f, coef), coef);
            Add(s0 + i, (saw * 0.8f + MathF.Sin(2f * MathF.PI * ps) * 0.7f) * env * gain);
        }
    }

    /// <summary>A plucked string (a short noise burst fed round a damped delay line).</summary>
    public void Pluck(float beat, int note, float gain, float seconds = 0.9f)
    {
        int s0 = Start(beat);
        int period = Math.Max(2, (int)MathF.Round(_rate / Synth.Midi(note)));
        var line = new float[period];
        for (int i = 0; i < period; i++) line[i] = _noise.Next();
        var smooth = new OnePole();
        float sc = OnePole.Coef(3000f, _rate);
        for (int i = 0; i < period; i++) line[i] = smooth.Low(line[i], sc);
        int n = Count(seconds);
        int k = 0;
        float prev = 0f;
        for (int i = 0; i < n; i++)
        {
            float cur = line[k];
            float next = 0.996f * 0.5f * (cur + prev);
            prev = cur;
            line[k] = next;
            if (++k == period) k = 0;
            float fade = i > n - 200 ? (n - i) / 200f : 1f;
            Add(s0 + i, cur * gain * fade * Onset((float)i / _rate));
        }
    }

    /// <summary>A brass voice: saw through a filter that opens with the breath, a little vibrato.</summary>
    public void Brass(float beat, float beats, int note, float gain)
    {
        int s0 = Start(beat);
        float hold = beats * Beat;
        const float release = 0.25f;
        int n = Count(hold + release);
        float f = Synth.Midi(note);
        float p = 0f, p2 = 0.5f;
        var lp1 = new OnePole();
        var lp2 = new OnePole();
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / _rate;
            float breath = t < 0.08f ? t / 0.08f : t < hold ? 0.85f + 0.15f * MathF.Exp(-(t - 0.08f) * 4f) : 0.85f * (1f - (t - hold) / release);
            if (breath <= 0f) break;
            float vib = 1f + 0.004f * MathF.Sin(2f * MathF.PI * 5.2f * t) * MathF.Min(1f, t / 0.4f);
            p += f * vib / _rate; if (p >= 1f) p -= 1f;
            p2 += f * vib * 1.004f / _rate; if (p2 >= 1f) p2 -= 1f;
            float coef = OnePole.Coef(300f + 2600f * breath * breath, _rate);
            float v = lp2.Low(lp1.Low((2f * p - 1f) + (2f * p2 - 1f) * 0.6f, coef), coef);
            Add(s0 + i, v * breath * gain);
        }
    }

    /// <summary>A kick drum: a sine whose pitch falls fast, with a short click on the attack.</summary>
    public void Kick(float beat, float gain)
    {
        int s0 = Start(beat);
        int n = Count(0.45f);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / _rate;
            float f = 45f + 110f * MathF.Exp(-t * 30f);
            phase += f / _rate;
            float body = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t * 7f);
            float click = t < 0.004f ? _noise.Next() * (1f - t / 0.004f) * 0.3f : 0f;
            Add(s0 + i, (body + click) * Onset(t) * gain);
        }
    }

    /// <summary>A snare: band-limited noise over a short tone.</summary>
    public void Snare(float beat, float gain)
    {
        int s0 = Start(beat);
        int n = Count(0.28f);
        var bp = Biquad.BandPass(1900f, 0.6f, _rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / _rate;
            float noise = bp.Process(_noise.Next()) * MathF.Exp(-t * 16f) * 1.6f;
            float tone = MathF.Sin(2f * MathF.PI * 185f * t) * MathF.Exp(-t * 30f) * 0.6f;
            Add(s0 + i, (noise + tone) * Onset(t) * gain);
        }
    }

    /// <summary>A hi-hat: bright noise, closed (short) or open (ringing).</summary>
    public void Hat(float beat, float gain, bool open = false)
    {
        int s0 = Start(beat);
        float decay = open ? 9f : 45f;
        int n = Count(open ? 0.35f : 0.08f);
        var hp = new OnePole();
        float c = OnePole.Coef(6500f, _rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / _rate;
            Add(s0 + i, hp.High(_noise.Next(), c) * MathF.Exp(-t * decay) * Onset(t) * gain);
        }
    }

    /// <summary>A low drum that rings down in pitch, for marches and endings.</summary>
    public void Timpani(float beat, int note, float gain, float seconds = 1.2f)
    {
        int s0 = Start(beat);
        int n = Count(seconds);
        float f0 = Synth.Midi(note);
        float phase = 0f;
        var lp = new OnePole();
        float c = OnePole.Coef(500f, _rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / _rate;
            phase += f0 * (1f + 0.15f * MathF.Exp(-t * 20f)) / _rate;
            float tone = MathF.Sin(2f * MathF.PI * phase) + 0.35f * MathF.Sin(2f * MathF.PI * phase * 1.5f);
            float hit = lp.Low(_noise.Next(), c) * MathF.Exp(-t * 25f) * 0.8f;
            float env = MathF.Exp(-t * 3f) * (i > n - 300 ? (n - i) / 300f : 1f);
            Add(s0 + i, (tone * env + hit) * Onset(t) * gain);
        }
    }

    /// <summary>A cymbal crash or, with a long rise, a swell into the next bar.</summary>
    public void Cymbal(float beat, float gain, float seconds = 2f, float rise = 0f)
    {
        int s0 = Start(beat) - Count(rise);
        int n = Count(seconds + rise);
        var hp = new OnePole();
        float c = OnePole.Coef(4000f, _rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / _rate - rise;
            float env = t < 0f ? (1f + t / Math.Max(rise, 1e-3f)) * (1f + t / Math.Max(rise, 1e-3f)) * 0.5f : MathF.Exp(-t * 2.2f) * (rise > 0f ? 1f : Onset(t));
            if (i > n - 400) env *= (n - i) / 400f;
            int at = s0 + i;
            if (at < 0) { if (!_wrap) continue; at += _mix.Length; }
            Add(at, hp.High(_noise.Next(), c) * env * gain);
        }
    }

    /// <summary>Scales to the target level after a little saturation to glue the mix.</summary>
    public AudioClip Finish(string name, float peak = 0.85f)
    {
        Synth.SoftClip(_mix, 1.3f);
        if (!_wrap)
        {
            // Endings die away over their last second rather than stopping on a cut.
            int fade = Math.Min(_mix.Length / 2, _rate);
            for (int i = 0; i < fade; i++)
            {
                float g = (float)i / fade;
                _mix[_mix.Length - 1 - i] *= g * g;
            }
        }
        return Synth.Finish(name, _mix, _rate, peak, loop: _wrap);
    }
}
