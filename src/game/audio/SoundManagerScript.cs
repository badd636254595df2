namespace EmberStrike.Game;

/// <summary>Owner of the music and the shared effect cues; one instance survives every scene load.</summary>
public class SoundManagerScript : Component
{
    public static SoundManagerScript? Instance;

    public bool isMusic = true;
    public bool isSound = true;
    public AudioSource? musicSource;
    public AudioSource? soundSource;

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else
        {
            Destroy(gameObject);
        }
    }
}
