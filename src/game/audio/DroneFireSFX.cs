namespace EmberStrike.Game;

/// <summary>One quiet, randomly pitched shot on its own source each time its object is switched on.</summary>
public class DroneFireSFX : Component
{
    public List<AudioClip> audioFireSFX = new();

    protected override void OnEnable()
    {
        var source = GetComponent<AudioSource>();
        if (source == null || audioFireSFX.Count == 0) return;
        source.pitch = Random.Range(0.7f, 1f);
        source.volume = Random.Range(0.03f, 0.09f);
        var clip = audioFireSFX[Random.Range(0, audioFireSFX.Count)];
        if (clip != null) source.PlayOneShot(clip);
    }
}
