namespace EmberStrike.Game;

/// <summary>Keeps its object across scene loads; a later copy removes itself.</summary>
public class DontDestroyObjectScript : Component
{
    public static DontDestroyObjectScript? Instance;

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
