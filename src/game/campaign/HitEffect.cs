namespace EmberStrike.Game;

/// <summary>A short-lived impact effect that plays one of its hit sounds and then removes itself.</summary>
public class HitEffect : Component
{
    public List<AudioClip> m_HitSounds = new();
    public float m_HitEffectLifeTime = 1f;

    protected override void Start()
    {
        var source = GetComponent<AudioSource>();
        // Its own source, so it follows the sound switch itself.
        bool quiet = SoundManagerScript.Instance is { isSound: false };
        if (source != null && m_HitSounds.Count > 0 && !quiet)
        {
            source.clip = m_HitSounds[Random.Range(0, m_HitSounds.Count)];
            source.Play();
        }
        Destroy(gameObject, m_HitEffectLifeTime);
    }
}
