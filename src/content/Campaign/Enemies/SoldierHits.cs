namespace EmberStrike.Content;

/// <summary>
/// The sound of a round striking a soldier: each hit the soldier takes puts a short-lived hit effect on
/// its chest, which plays one of the thuds and clears itself away. A body already down makes no more.
/// </summary>
public sealed class SoldierHits : Component, ISpawnReset
{
    /// <summary>Height of the chest the effect sits at, on a 1.8 m figure.</summary>
    public const float ChestHeight = 1.3f;
    public const float EffectSeconds = 0.5f;
    /// <summary>Copies built before a fight: a blast among a crowd thumps every soldier in it at once, on top of the bursts.</summary>
    public const int Pooled = 24;

    public Template? hitEffect;

    [NonSerialized] private HealthScript? _health;
    [NonSerialized] private bool _down;

    protected override void Awake() => _health = GetComponent<HealthScript>();

    public void ResetForSpawn() => _down = false;

    // The same message the health takes; added after it, so a killing hit is heard and the next is not.
    public void Damage(float damage)
    {
        if (_down || hitEffect == null) return;
        Instantiate(hitEffect, transform.position + new Vector3(0f, ChestHeight * transform.localScale.Y, 0f), Quaternion.Identity);
        _down = _health != null && _health.isOnceKill;
    }

    private static AudioClip[]? _thuds;

    /// <summary>The effect every soldier shares; copies are kept and handed out again.</summary>
    public static readonly Template Effect = new("SoldierHit", go =>
    {
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;
        source.minDistance = 3f;
        source.volume = 0.8f;
        var fx = go.AddComponent<HitEffect>();
        fx.m_HitSounds.AddRange(Thuds());
        fx.m_HitEffectLifeTime = EffectSeconds;
    }) { Recycle = true };

    public static AudioClip[] Thuds() => _thuds ??= new[] { Thud("hit-body-0", 95f, 11), Thud("hit-body-1", 120f, 23), Thud("hit-body-2", 80f, 37) };

    // A dull smack: a falling low tone under a burst of darkened noise.
    private static AudioClip Thud(string name, float freq, int seed)
    {
        const int rate = Synth.LowRate;
        var data = Synth.Buffer(0.16f, rate);
        var rng = new System.Random(seed);
        float lp = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)rate;
            float noise = (float)(rng.NextDouble() * 2.0 - 1.0);
            lp += (noise - lp) * 0.35f;
            float tone = MathF.Sin(2f * MathF.PI * freq * (1f - 1.5f * t) * t);
            data[i] = (tone * 0.8f * MathF.Exp(-t * 28f) + lp * MathF.Exp(-t * 45f)) * MathF.Min(1f, t * 600f);
        }
        return Synth.Finish(name, data, rate, 0.8f);
    }
}
