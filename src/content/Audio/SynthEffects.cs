/*
 * Builds sound effects from sine tones, filtered noise and decay curves, and keeps each finished
 * clip for the life of the process. The public methods map an ID, family or variant to a clip name
 * and a recipe, and Cached runs the recipe when that name is not stored yet. A recipe takes a
 * buffer from Synth.Buffer, adds its layers sample by sample, saturates the louder sounds with
 * Synth.SoftClip, and ends in Synth.Finish, which scales the loudest sample to the given peak.
 * Gains inside a recipe therefore set the balance between layers, while that last peak sets the
 * clip's level. The cache is the only state shared between builds; buffers, filters, phases and
 * noise generators belong to one build.
 */
namespace EmberStrike.Content;

/// <summary>Interface ticks, guns, footsteps, explosions, animals and stingers.</summary>
public static class SynthEffects
{
    /// <summary>
    /// Seconds become sample indexes, and filters get their coefficients, through this rate. It has
    /// to equal the rate handed to Synth.Buffer and Synth.Finish, or pitch and length would shift
    /// on playback.
    /// </summary>
    private const int R = Synth.Rate;
    /// <summary>
    /// Keyed by clip name alone, so two recipes under one name would both return whichever was
    /// built first. Reads and writes happen under a lock on the dictionary itself.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> Cache = new();

    /// <summary>
    /// Returns the stored clip for the name or builds it. Callers asking for the same name share
    /// one AudioClip instance, so a change made to it would reach them all.
    /// </summary>
    private static AudioClip Cached(string name, Func<string, AudioClip> build)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var c)) return c;
        }
        // Built outside the lock, so a slow synthesis does not hold up threads that want other
        // clips. The price is that two threads missing the same name at once may both build it.
        var clip = build(name);
        lock (Cache)
        {
            // Looks again because another thread may have stored the clip during the build. The
            // first one stored wins and the later copy is dropped, which keeps one instance per
            // name.
            if (Cache.TryGetValue(name, out var c)) return c;
            Cache[name] = clip;
            return clip;
        }
    }

    // ---------------------------------------------------------------- interface

    /// <summary>Button clicks by click ID: 0 confirm, 1 back, 2 weapon choice, 3 toggle, 4 reward chime.</summary>
    public static AudioClip Click(int id) => id switch
    {
        0 => Cached("click-confirm", n => Blips(n, (0f, 1320f, 0.045f), (0.03f, 1760f, 0.05f))),
        1 => Cached("click-back", n => Blips(n, (0f, 880f, 0.04f), (0.045f, 620f, 0.06f))),
        2 => Cached("click-weapon", WeaponChoice),
        3 => Cached("click-toggle", n => Blips(n, (0f, 660f, 0.05f))),
        _ => Cached("click-reward", n => Chime(n, new[] { 84, 88, 91, 96 }, 0.07f, 0.9f)),
    };

    /// <summary>
    /// Mixes short decaying tones, each given as start in seconds, frequency in Hz and length in
    /// seconds. Blips may overlap because they are summed: click-confirm starts its second at 0.03
    /// s while the first runs until 0.045 s.
    /// </summary>
    private static AudioClip Blips(string name, params (float at, float freq, float len)[] blips)
    {
        float total = 0f;
        // The buffer must reach the latest end, which need not belong to the last blip listed. For
        // click-confirm that is 0.03 + 0.05 = 0.08 s.
        foreach (var b in blips) total = MathF.Max(total, b.at + b.len);
        // The spare 0.01 s is as long as the fade-out in Synth.Finish, so the fade falls on
        // silence after the last blip and not on its tone.
        var d = Synth.Buffer(total + 0.01f);
        // The seed is the length of the name, so renaming a clip can change its noise.
        var noise = new Noise(name.Length);
        foreach (var (at, freq, len) in blips)
        {
            int s0 = (int)(at * R), n = (int)(len * R);
            for (int i = 0; i < n && s0 + i < d.Length; i++)
            {
                float t = (float)i / R;
                // A 2 ms rise avoids a hard start. The decay scales with the blip's length, so
                // each one ends at about e^-3.3, or 4 percent, however long it is.
                float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / (len * 0.3f));
                float tone = MathF.Sin(2f * MathF.PI * freq * t) + 0.25f * MathF.Sin(2f * MathF.PI * freq * 2f * t);
                float tick = t < 0.002f ? noise.Next() * 0.3f : 0f;
                d[s0 + i] += (tone + tick) * env;
            }
        }
        return Synth.Finish(name, d, R, 0.55f);
    }

    /// <summary>
    /// Two noise clicks 70 ms apart over a fading 1800 Hz ping. The second filter is fed only once
    /// u is positive, so it starts from rest instead of already ringing.
    /// </summary>
    private static AudioClip WeaponChoice(string name)
    {
        var d = Synth.Buffer(0.2f);
        var noise = new Noise(7);
        var bp1 = Biquad.BandPass(3500f, 2f, R);
        var bp2 = Biquad.BandPass(2200f, 2f, R);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / R;
            float n = noise.Next();
            float a = bp1.Process(n) * MathF.Exp(-t * 120f) * 3f;
            float u = t - 0.07f;
            float b = u > 0 ? bp2.Process(n) * MathF.Exp(-u * 90f) * 3f : 0f;
            float ping = MathF.Sin(2f * MathF.PI * 1800f * t) * MathF.Exp(-t * 25f) * 0.25f;
            d[i] = a + b + ping;
        }
        return Synth.Finish(name, d, R, 0.6f);
    }

    /// <summary>
    /// Starts one bell note every spacing seconds and lets each ring to the end of the buffer. The
    /// reward chime lasts 4 * 0.07 + 0.9 = 1.18 s; its last note starts at 0.21 s and has 0.97 s to
    /// die away.
    /// </summary>
    private static AudioClip Chime(string name, int[] notes, float spacing, float ring)
    {
        var d = Synth.Buffer(spacing * notes.Length + ring);
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Synth.Midi(notes[k]);
            int s0 = (int)(k * spacing * R);
            for (int i = 0; s0 + i < d.Length; i++)
            {
                float t = (float)i / R;
                float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 5f);
                // Bell partials: the fundamental with slightly sharp overtones.
                float v = MathF.Sin(2f * MathF.PI * f * t) + 0.4f * MathF.Sin(2f * MathF.PI * f * 2.76f * t) * MathF.Exp(-t * 8f)
                          + 0.2f * MathF.Sin(2f * MathF.PI * f * 5.4f * t) * MathF.Exp(-t * 14f);
                d[s0 + i] += v * env;
            }
        }
        return Synth.Finish(name, d, R, 0.6f);
    }

    /// <summary>The coin tick: a short bright two-note ding, quick enough to repeat every 50 ms.</summary>
    public static AudioClip Coin() => Cached("coin", name =>
    {
        var d = Synth.Buffer(0.14f);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / R;
            float f = t < 0.035f ? 1975.5f : 2637f;
            // Time since the current note began. It returns to zero at 35 ms, which gives the
            // second note its own attack and decay.
            float u = t < 0.035f ? t : t - 0.035f;
            float env = MathF.Min(1f, u / 0.002f) * MathF.Exp(-u * (t < 0.035f ? 20f : 28f));
            d[i] = (MathF.Sin(2f * MathF.PI * f * t) + 0.3f * MathF.Sin(2f * MathF.PI * f * 3f * t) * MathF.Exp(-u * 40f)) * env;
        }
        return Synth.Finish(name, d, R, 0.5f);
    });

    // ---------------------------------------------------------------- guns

    /// <summary>The weapon families with a shot sound of their own.</summary>
    public static readonly string[] GunFamilies =
    {
        "pistol", "revolver", "smg", "shotgun", "rifle", "sniper", "machinegun", "minigun", "rocket", "grenadelauncher",
    };

    /// <summary>
    /// Length and the decays are in seconds, the cuts and ThumpHz in Hz, the gains are plain
    /// factors. A decay is the time to fall to 37 percent and is used as a divisor, so it must be
    /// above zero. Values are passed by position, so reordering the fields would silently change
    /// the guns.
    /// </summary>
    private readonly record struct ShotShape(
        float Length, float CrackDecay, float BodyCut, float BodyDecay,
        float ThumpHz, float ThumpDecay, float ThumpGain, float TailCut, float TailDecay, float TailGain);

    /// <summary>The shot of a weapon family (see <see cref="GunFamilies"/>); an unknown family sounds like a rifle.</summary>
    public static AudioClip Shot(string family) => family switch
    {
        "pistol" => Cached("shot-pistol", n => Gunshot(n, 1, new ShotShape(0.45f, 0.004f, 3500f, 0.030f, 150f, 0.040f, 0.6f, 1200f, 0.12f, 0.25f))),
        "revolver" => Cached("shot-revolver", n => Gunshot(n, 2, new ShotShape(0.75f, 0.005f, 2800f, 0.045f, 110f, 0.060f, 0.8f, 900f, 0.20f, 0.35f))),
        "smg" => Cached("shot-smg", n => Gunshot(n, 3, new ShotShape(0.30f, 0.003f, 4500f, 0.020f, 180f, 0.030f, 0.45f, 1500f, 0.07f, 0.20f))),
        "shotgun" => Cached("shot-shotgun", n => Gunshot(n, 4, new ShotShape(0.95f, 0.006f, 2000f, 0.070f, 80f, 0.090f, 1.0f, 700f, 0.25f, 0.40f))),
        "sniper" => Cached("shot-sniper", n => Gunshot(n, 6, new ShotShape(1.50f, 0.006f, 5000f, 0.050f, 70f, 0.100f, 1.0f, 800f, 0.40f, 0.45f))),
        "machinegun" => Cached("shot-machinegun", n => Gunshot(n, 7, new ShotShape(0.45f, 0.004f, 3200f, 0.040f, 100f, 0.050f, 0.8f, 1000f, 0.12f, 0.30f))),
        "minigun" => Cached("shot-minigun", n => Gunshot(n, 8, new ShotShape(0.16f, 0.002f, 5000f, 0.015f, 160f, 0.020f, 0.4f, 2000f, 0.04f, 0.15f))),
        "rocket" => Cached("shot-rocket", RocketLaunch),
        "grenadelauncher" => Cached("shot-grenadelauncher", Thump),
        _ => Cached("shot-rifle", n => Gunshot(n, 5, new ShotShape(0.60f, 0.004f, 4000f, 0.035f, 120f, 0.050f, 0.7f, 1100f, 0.16f, 0.30f))),
    };

    /// <summary>
    /// Sums four layers: a high-passed crack, a low-passed body, a sinking thump and a slower noise
    /// tail. The three noise layers filter the same sample n, so one generator drives the whole
    /// shot.
    /// </summary>
    private static AudioClip Gunshot(string name, int seed, ShotShape s)
    {
        var d = Synth.Buffer(s.Length);
        var noise = new Noise(seed * 977);
        var crackHp = new OnePole();
        float crackC = OnePole.Coef(2500f, R);
        var body1 = new OnePole();
        var body2 = new OnePole();
        var tail1 = new OnePole();
        var tail2 = new OnePole();
        float tailC = OnePole.Coef(s.TailCut, R);
        float phase = 0f;
        // A first reflection off nearby walls, a few tens of milliseconds late.
        int echo = (int)(0.045f * R);
        // The echo is written ahead into later samples, so this loop must add to d[i]; assigning
        // would wipe the reflection already placed there.
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / R;
            float n = noise.Next();
            float crack = crackHp.High(n, crackC) * MathF.Exp(-t / s.CrackDecay) * 1.4f;
            // The cutoff slides from BodyCut down to a quarter of it, so the shot grows duller as
            // it fades. For the pistol it goes from 3500 Hz through about 1840 Hz at 0.03 s
            // towards 875 Hz.
            float bodyC = OnePole.Coef(s.BodyCut * (0.25f + 0.75f * MathF.Exp(-t / s.BodyDecay)), R);
            float body = body2.Low(body1.Low(n, bodyC), bodyC) * MathF.Exp(-t / s.BodyDecay) * 2.2f;
            // Phase is accumulated in cycles because the pitch changes, sinking towards 55 percent
            // of ThumpHz (150 to 82.5 Hz for the pistol). Multiplying the current frequency by t
            // instead would bend the pitch wrongly.
            phase += s.ThumpHz * (0.55f + 0.45f * MathF.Exp(-t / 0.025f)) / R;
            float thump = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t / s.ThumpDecay) * s.ThumpGain;
            float tailEnv = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / s.TailDecay);
            float tail = tail2.Low(tail1.Low(n, tailC), tailC) * tailEnv * s.TailGain * 3f;
            d[i] += crack + body + thump + tail;
            // Only body and thump are reflected, and the echo is not echoed again. Samples that
            // would land past the end are skipped.
            if (i + echo < d.Length) d[i + echo] += (body + thump) * 0.18f;
        }
        // Must come before Finish, which turns the data into a clip. Drive 2.2 lifts quiet parts
        // against loud ones: 0.2 becomes about 0.42 while 1 stays 1. Layer gains thus also decide
        // how hard the mix saturates.
        Synth.SoftClip(d, 2.2f);
        return Synth.Finish(name, d, R, 0.95f);
    }

    /// <summary>
    /// Layers a band-passed roar, a low rumble and an opening pop. The roar is still at roughly 8
    /// percent when the 1.6 s run out, so the ending relies on the fade-out in Finish.
    /// </summary>
    private static AudioClip RocketLaunch(string name)
    {
        var d = Synth.Buffer(1.6f);
        var noise = new Noise(91);
        var bp = new Biquad();
        var rumble = new OnePole();
        float rc = OnePole.Coef(160f, R);
        float phase = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / R;
            float n = noise.Next();
            // The motor's roar rises in pitch as the rocket leaves.
            bp.SetBandPass(500f + 2200f * MathF.Min(1f, t / 1.2f), 1.2f, R);
            float roar = bp.Process(n) * MathF.Min(1f, t / 0.05f) * MathF.Exp(-t * 1.6f) * 2.2f;
            float low = rumble.Low(n, rc) * MathF.Exp(-t * 2.5f) * 3f;
            // The pop sinks from 130 Hz towards 40 Hz.
            phase += (90f * MathF.Exp(-t * 12f) + 40f) / R;
            float pop = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t * 14f);
            d[i] = roar + low + pop;
        }
        Synth.SoftClip(d, 1.8f);
        return Synth.Finish(name, d, R, 0.95f);
    }

    /// <summary>
    /// The grenade launcher's shot: a tone sinking from 115 Hz towards 45 Hz, a burst of dull noise
    /// and a faint 420 Hz ring for the tube.
    /// </summary>
    private static AudioClip Thump(string name)
    {
        var d = Synth.Buffer(0.5f);
        var noise = new Noise(92);
        var lp = new OnePole();
        float c = OnePole.Coef(600f, R);
        float phase = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / R;
            phase += (45f + 70f * MathF.Exp(-t * 25f)) / R;
            float tone = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t * 9f);
            float pop = lp.Low(noise.Next(), c) * MathF.Exp(-t * 20f) * 2.5f;
            float tube = MathF.Sin(2f * MathF.PI * 420f * t) * MathF.Exp(-t * 30f) * 0.15f;
            d[i] = tone + pop + tube;
        }
        Synth.SoftClip(d, 1.6f);
        return Synth.Finish(name, d, R, 0.9f);
    }

    /// <summary>A magazine out, a magazine in, the bolt racked.</summary>
    public static AudioClip Reload() => Cached("reload", name =>
    {
        var d = Synth.Buffer(1.25f);
        var noise = new Noise(31);
        // The helpers share one generator by ref, each going on where the last stopped. Changing a
        // slide's length or the order of calls therefore alters the noise in the later parts too.
        MetalClick(d, 0.05f, 3200f, 0.7f, ref noise);
        Slide(d, 0.10f, 0.22f, 1200f, 0.35f, ref noise);
        MetalClick(d, 0.56f, 2400f, 1.0f, ref noise);
        Knock(d, 0.56f, 240f, 0.6f);
        MetalClick(d, 0.88f, 2800f, 0.8f, ref noise);
        Slide(d, 0.90f, 0.10f, 1800f, 0.3f, ref noise);
        MetalClick(d, 1.04f, 3600f, 1.0f, ref noise);
        return Synth.Finish(name, d, R, 0.7f);
    });

    /// <summary>The dry click of a trigger on an empty chamber.</summary>
    public static AudioClip Empty() => Cached("empty", name =>
    {
        var d = Synth.Buffer(0.12f);
        var noise = new Noise(32);
        MetalClick(d, 0.005f, 2600f, 1f, ref noise);
        Knock(d, 0.005f, 900f, 0.3f);
        return Synth.Finish(name, d, R, 0.6f);
    });

    /// <summary>A blade cutting the air: a band of noise sweeping up and fading; the draw is a short steel ring.</summary>
    public static AudioClip Slash(int variant) => Cached("slash" + variant, name =>
    {
        // Variants of 2 and up are the draw. Its filter bands are fixed, so draws differ only in
        // noise seed, while the swings also shift their bands: 700 and 2600 Hz for 0, 850 and 2900
        // Hz for 1. The variant is not wrapped, so each distinct number is cached as its own clip.
        bool draw = variant >= 2;
        float len = draw ? 0.3f : 0.24f;
        var d = Synth.Buffer(len);
        var noise = new Noise(71 + variant);
        var low = Biquad.BandPass(draw ? 2200f : 700f + variant * 150f, 1.2f, R);
        var high = Biquad.BandPass(draw ? 4200f : 2600f + variant * 300f, 1.5f, R);
        for (int i = 0; i < d.Length; i++)
        {
            float x = (float)i / d.Length;
            float n = noise.Next();
            // The 0.7 power moves the top of the swing forward, to about 37 percent of the length
            // instead of the middle.
            float env = draw ? MathF.Exp(-x * 9f) : MathF.Sin(MathF.PI * MathF.Pow(x, 0.7f));
            // The sweep is a crossfade from the low band to the high one; neither filter moves.
            d[i] = (low.Process(n) * (1f - x) + high.Process(n) * x * 1.4f) * env * 2.5f;
        }
        if (draw) MetalClick(d, 0.002f, 3400f, 0.8f, ref noise);
        return Synth.Finish(name, d, R, 0.7f);
    });

    /// <summary>
    /// Adds a struck-metal click to an existing buffer. Like Slide and Knock it stops at the
    /// buffer's end but does not check the start, so at must not be negative.
    /// </summary>
    private static void MetalClick(float[] d, float at, float freq, float gain, ref Noise noise)
    {
        int s0 = (int)(at * R), n = (int)(0.03f * R);
        var bp = Biquad.BandPass(freq, 3f, R);
        for (int i = 0; i < n && s0 + i < d.Length; i++)
        {
            float t = (float)i / R;
            // Noise excites the filter for 3 ms, then zeros are fed in so that the band-pass can
            // ring out by itself.
            float burst = t < 0.003f ? noise.Next() : 0f;
            d[s0 + i] += (bp.Process(burst) * 6f + MathF.Sin(2f * MathF.PI * freq * 1.3f * t) * 0.2f) * MathF.Exp(-t * 150f) * gain;
        }
    }

    /// <summary>
    /// Adds noise under a half-sine swell, silent at both ends, so a slide needs no fade of its
    /// own. A length below one sample gives n = 0 and the loop, with its division by n, does not
    /// run.
    /// </summary>
    private static void Slide(float[] d, float at, float len, float freq, float gain, ref Noise noise)
    {
        int s0 = (int)(at * R), n = (int)(len * R);
        var bp = Biquad.BandPass(freq, 1.5f, R);
        for (int i = 0; i < n && s0 + i < d.Length; i++)
        {
            float x = (float)i / n;
            d[s0 + i] += bp.Process(noise.Next()) * MathF.Sin(MathF.PI * x) * gain * 2f;
        }
    }

    /// <summary>
    /// Adds a plain sine that has dropped to about 2 percent (e^-4) when its 80 ms are over. It
    /// draws no noise, so inserting one leaves the other parts unchanged.
    /// </summary>
    private static void Knock(float[] d, float at, float freq, float gain)
    {
        int s0 = (int)(at * R), n = (int)(0.08f * R);
        for (int i = 0; i < n && s0 + i < d.Length; i++)
        {
            float t = (float)i / R;
            d[s0 + i] += MathF.Sin(2f * MathF.PI * freq * t) * MathF.Exp(-t * 50f) * gain;
        }
    }

    // ---------------------------------------------------------------- bodies and the world

    /// <summary>Boot steps on dirt and gravel, four variants so a walk does not repeat.</summary>
    public static AudioClip Footstep(int variant) => Cached("footstep-" + (variant & 3), name =>
    {
        // Wrapped exactly as in the cache key, so 5 gives the same clip as 1 and -1 the same as 3.
        // The two must stay in step, or the first caller's variant would decide what a name holds.
        int v = variant & 3;
        var d = Synth.Buffer(0.22f);
        var noise = new Noise(40 + v);
        var heel = new OnePole();
        float hc = OnePole.Coef(320f + 40f * v, R);
        var crunch = Biquad.BandPass(2300f + 300f * v, 0.9f, R);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / R;
            float n = noise.Next();
            float thud = (heel.Low(n, hc) * 4f + MathF.Sin(2f * MathF.PI * (70f + 6f * v) * t) * 0.5f) * MathF.Exp(-t * 40f);
            float u = t - 0.02f;
            // Gravel: sparse grains under a short swell.
            float grain = noise.Unit() > 0.82f ? n : 0f;
            // The gravel begins 20 ms after the heel, peaks 60 ms later and is silent from 140 ms
            // on, where the capped ratio holds the sine at its zero.
            float gravel = u > 0 ? crunch.Process(grain) * MathF.Sin(MathF.PI * MathF.Min(1f, u / 0.12f)) * 1.6f : 0f;
            d[i] = thud + gravel;
        }
        return Synth.Finish(name, d, R, 0.45f);
    });

    /// <summary>A body dropping to the ground after a death cry.</summary>
    public static AudioClip BodyFall() => Cached("body-fall", name =>
    {
        var d = Synth.Buffer(0.6f);
        var noise = new Noise(50);
        var lp = new OnePole();
        float c = OnePole.Coef(250f, R);
        var cloth = Biquad.BandPass(1500f, 0.7f, R);
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / R;
            float n = noise.Next();
            float hit1 = MathF.Exp(-t * 22f);
            float u = t - 0.16f;
            // The second impact, 160 ms after the first and at 0.7 of its strength. By then the
            // first has faded to about 3 percent, so the two are heard apart.
            float hit2 = u > 0 ? MathF.Exp(-u * 18f) * 0.7f : 0f;
            float thud = (lp.Low(n, c) * 5f + MathF.Sin(2f * MathF.PI * 60f * t) * 0.6f) * (hit1 + hit2);
            float rustle = cloth.Process(n) * MathF.Exp(-t * 8f) * 0.5f;
            d[i] = thud + rustle;
        }
        return Synth.Finish(name, d, R, 0.7f);
    });

    /// <summary>A light tick for a hit that lands.</summary>
    public static AudioClip HitMarker() => Cached("hit-marker", n => Blips(n, (0f, 2400f, 0.03f)));

    /// <summary>A blast: a boom that sinks in pitch, a rush of debris and a scatter of crackle.</summary>
    public static AudioClip Explosion(int variant) => Cached("explosion-" + (variant & 1), name =>
    {
        // Even numbers give the longer, deeper blast and odd ones the shorter. The boom sinks from
        // 88 Hz or 108 Hz towards 28 Hz.
        int v = variant & 1;
        float len = v == 0 ? 2.6f : 1.8f;
        var d = Synth.Buffer(len);
        var noise = new Noise(60 + v);
        var lp1 = new OnePole();
        var lp2 = new OnePole();
        var crackle = Biquad.BandPass(3000f, 1f, R);
        float phase = 0f;
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / R;
            float n = noise.Next();
            phase += (28f + (v == 0 ? 60f : 80f) * MathF.Exp(-t * 4f)) / R;
            float boom = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t * 2.2f) * 1.2f;
            // The debris darkens as it fades: its cutoff falls from 4380 Hz at the start to about
            // 2270 Hz at 0.2 s, then on towards 180 Hz. The coefficient is therefore worked out
            // anew for each sample.
            float cut = 180f + 4200f * MathF.Exp(-t * 3.5f);
            float c = OnePole.Coef(cut, R);
            float rush = lp2.Low(lp1.Low(n, c), c) * MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * (v == 0 ? 1.6f : 2.3f)) * 3.5f;
            // The threshold climbs from 0.995 towards 0.997, so sparks thin out as the blast ages.
            float spark = noise.Unit() > 0.997f - 0.002f * MathF.Exp(-t * 2f) ? n * 4f : 0f;
            float crack = crackle.Process(spark) * MathF.Exp(-t * 1.8f);
            d[i] = boom + rush + crack;
        }
        Synth.SoftClip(d, 1.8f);
        return Synth.Finish(name, d, R, 0.95f);
    });

    /// <summary>Ambient calls for outdoor maps: 0 a bird's song, 1 a trilling bird, 2 a dog barking in the distance.</summary>
    public static AudioClip Animal(int id) => id switch
    {
        0 => Cached("animal-bird-song", n => BirdSong(n, 70, trill: false)),
        1 => Cached("animal-bird-trill", n => BirdSong(n, 71, trill: true)),
        _ => Cached("animal-dog", DogBark),
    };

    /// <summary>
    /// Lays chirps one after another, at being the start of the next. Only the song draws random
    /// lengths, pitches and gaps; the trill follows fixed steps. The song's total length depends on
    /// those draws, so the test against d.Length cuts off a chirp that would pass the end.
    /// </summary>
    private static AudioClip BirdSong(string name, int seed, bool trill)
    {
        var d = Synth.Buffer(trill ? 1.4f : 1.8f);
        var noise = new Noise(seed);
        float at = 0.05f;
        int chirps = trill ? 14 : 6;
        for (int k = 0; k < chirps; k++)
        {
            float len = trill ? 0.05f : 0.09f + 0.06f * noise.Unit();
            float baseHz = trill ? 4200f + 300f * MathF.Sin(k * 0.8f) : 2600f + 1800f * noise.Unit();
            float sweep = trill ? -900f : (noise.Unit() > 0.5f ? 1500f : -1200f);
            int s0 = (int)(at * R), n = (int)(len * R);
            float phase = 0f;
            for (int i = 0; i < n && s0 + i < d.Length; i++)
            {
                float x = (float)i / n;
                // The product x * len is the time in seconds within the chirp, so the 250 Hz
                // wobble runs at 38 Hz whatever the chirp's length.
                float f = baseHz + sweep * x + 250f * MathF.Sin(2f * MathF.PI * 38f * x * len);
                phase += f / R;
                d[s0 + i] += MathF.Sin(2f * MathF.PI * phase) * MathF.Sin(MathF.PI * x);
            }
            at += len + (trill ? 0.035f : 0.07f + 0.12f * noise.Unit());
        }
        return Synth.Finish(name, d, R, 0.35f);
    }

    private static AudioClip DogBark(string name)
    {
        var d = Synth.Buffer(1.4f);
        var noise = new Noise(72);
        foreach (float at in new[] { 0.05f, 0.38f, 0.95f })
        {
            int s0 = (int)(at * R), n = (int)(0.16f * R);
            // New filters for each bark, so no ringing carries over from the one before. The
            // shared generator runs on, which gives each bark different noise.
            var f1 = Biquad.BandPass(750f, 5f, R);
            var f2 = Biquad.BandPass(1500f, 6f, R);
            var f3 = Biquad.BandPass(2600f, 7f, R);
            float phase = 0f;
            for (int i = 0; i < n && s0 + i < d.Length; i++)
            {
                float x = (float)i / n;
                float f0 = 420f - 180f * x;
                phase += f0 / R;
                // Keeps the phase within 0 to 1 for the sawtooth below. One subtraction is enough,
                // since a step is at most 420 / 44100, about 0.0095.
                if (phase >= 1f) phase -= 1f;
                float src = (2f * phase - 1f) * 0.7f + noise.Next() * 0.5f;
                float env = MathF.Min(1f, x / 0.08f) * MathF.Exp(-x * 3.5f);
                float v = f1.Process(src) * 1f + f2.Process(src) * 0.6f + f3.Process(src) * 0.25f;
                d[s0 + i] += v * env * 3f;
            }
        }
        // Heard from across the map: dulled, with a late echo off the hills.
        var lp = new OnePole();
        float c = OnePole.Coef(2200f, R);
        int echo = (int)(0.22f * R);
        for (int i = 0; i < d.Length; i++) d[i] = lp.Low(d[i], c);
        // Runs backwards so that d[i - echo] has not yet received its own echo, giving a single
        // repeat. Forwards, the echo would feed itself every 0.22 s. The last bark's echo ends at
        // 0.95 + 0.16 + 0.22 = 1.33 s, inside the 1.4 s buffer.
        for (int i = d.Length - 1; i >= echo; i--) d[i] += d[i - echo] * 0.25f;
        return Synth.Finish(name, d, R, 0.4f);
    }

    // ---------------------------------------------------------------- stingers

    /// <summary>Stingers by ID: 0 the menu's welcome-back swell, 1 mission complete, 2 mission failed.</summary>
    public static AudioClip Stinger(int id) => id switch
    {
        0 => Cached("stinger-welcome", n => Stab(n, new[] { 60, 64, 67, 72 }, 1.8f, rising: true)),
        1 => Cached("stinger-complete", n => Stab(n, new[] { 55, 60, 64, 67, 72 }, 2.2f, rising: false)),
        _ => Cached("stinger-failed", n => Stab(n, new[] { 45, 52, 57, 60, 63 }, 2.4f, rising: false, falling: true)),
    };

    /// <summary>
    /// Sums a chord of filtered sawtooths, then lays one cymbal wash and drum under it. With rising
    /// the sound swells in and fades in a straight line to the end; otherwise it strikes at once
    /// and decays. With falling the chord slides down and the drum is lower.
    /// </summary>
    private static AudioClip Stab(string name, int[] notes, float seconds, bool rising, bool falling = false)
    {
        var d = Synth.Buffer(seconds);
        var noise = new Noise(name.Length * 13);
        foreach (int note in notes)
        {
            float f = Synth.Midi(note);
            float p1 = 0f, p2 = 0.3f;
            var lp1 = new OnePole();
            var lp2 = new OnePole();
            for (int i = 0; i < d.Length; i++)
            {
                float t = (float)i / R;
                float x = t / seconds;
                float env = rising ? MathF.Min(1f, t / 0.35f) * (1f - x) : MathF.Min(1f, t / 0.02f) * MathF.Exp(-t * 1.6f);
                // A drop of 6 percent by the end, a little over a semitone.
                float bend = falling ? 1f - 0.06f * x : 1f;
                // The pair is detuned by 0.3 percent each way, which makes it beat slowly: about
                // 1.6 times a second for note 60 at 261.6 Hz. The second phase starts at 0.3 so
                // the two do not begin in line.
                p1 += f * bend * 1.003f / R; if (p1 >= 1f) p1 -= 1f;
                p2 += f * bend * 0.997f / R; if (p2 >= 1f) p2 -= 1f;
                // The cutoff follows the envelope between 600 and 3600 Hz, so the chord is
                // brightest where it is loudest.
                float c = OnePole.Coef(600f + 3000f * env, R);
                d[i] += lp2.Low(lp1.Low((2f * p1 - 1f) + (2f * p2 - 1f), c), c) * env;
            }
        }
        // A cymbal wash and a low drum under the chord.
        var hp = new OnePole();
        float hc = OnePole.Coef(5000f, R);
        float phase = 0f;
        // A separate pass after the notes, so wash and drum are added once and do not grow with
        // the size of the chord.
        for (int i = 0; i < d.Length; i++)
        {
            float t = (float)i / R;
            float wash = hp.High(noise.Next(), hc) * (rising ? MathF.Min(1f, t / 0.4f) * MathF.Exp(-t * 1.5f) : MathF.Exp(-t * 2.5f)) * 1.2f;
            phase += (falling ? 50f : 70f) * (1f + 0.2f * MathF.Exp(-t * 15f)) / R;
            float drum = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t * 3f) * 2f;
            d[i] += wash + drum;
        }
        Synth.SoftClip(d, 1.2f);
        return Synth.Finish(name, d, R, 0.85f);
    }
}
