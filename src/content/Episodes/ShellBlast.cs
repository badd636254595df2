namespace EmberStrike.Content;

/// <summary>
/// A mortar shell landing: a marked spot and a whistle for <see cref="fuse"/> seconds, then the blast,
/// which hurts the player by closeness and shakes the view. The warning is what makes it fair: a player
/// who keeps moving is never caught.
/// </summary>
public sealed class ShellBlast : Component
{
    public float fuse = 1.5f;
    public float radius = 5f;
    public float maxDamage = 150f;
    public float shakeSeconds = 0.7f;
    public float shakeAmount = 0.3f;
    /// <summary>Metres, as multiples of the blast radius, the shake is still felt.</summary>
    public float shakeReach = 4f;
    public float lifetime = 3f;
    public GameObject? warning;
    /// <summary>The blast itself, hidden until the fuse runs out; its pieces come in through its own component.</summary>
    public GameObject? blast;
    public AudioSource? source;
    public AudioClip? whistle;
    public AudioClip? boom;

    protected override void Start()
    {
        Play(whistle);
        Invoke(nameof(Detonate), fuse);
    }

    public void Detonate()
    {
        if (warning != null) warning.SetActive(false);
        if (blast != null) blast.SetActive(true);
        Play(boom);
        var at = transform.position;
        var player = FindObjectOfType<playercontroller>();
        if (player != null)
        {
            float d = Vector3.Distance(player.transform.position, at);
            if (d < radius) player.Damage(maxDamage * (1f - d / radius));
        }
        ShakeKick.Kick(at, radius * shakeReach, shakeSeconds, shakeAmount);
        Destroy(gameObject, lifetime);
    }

    private void Play(AudioClip? clip)
    {
        var sm = SoundManagerScript.Instance;
        if (source != null && clip != null && (sm == null || sm.isSound)) source.PlayOneShot(clip);
    }
}
