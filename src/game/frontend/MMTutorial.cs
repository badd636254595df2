namespace EmberStrike.Game;

/// <summary>Remembers, across scene loads, how far the first-visit guide through the menu has come.</summary>
public class MMTutorial : Component
{
    public static MMTutorial? Instance;

    public int sceneID;

    protected override void Awake()
    {
        if (ProfileStore.GetInt("MMTutorial") != 0) return;
        if (Instance == null)
        {
            DontDestroyOnLoad(gameObject);
            Instance = this;
        }
        else
        {
            Destroy(gameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ToSetSceneID(int toSet) => sceneID = toSet;
}
