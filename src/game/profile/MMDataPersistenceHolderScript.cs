namespace EmberStrike.Game;

/// <summary>
/// The menu's choices, the team rosters and the trial state, carried across scene loads.
/// Every scene that needs it may carry a copy; the first one wins.
/// </summary>
public class MMDataPersistenceHolderScript : Component
{
    public static MMDataPersistenceHolderScript? Instance;

    public int selectedMission;
    public int selectedEpisode;
    public int selectedMode;
    public List<string> episodeSceneName = new();
    public List<string> TeamBlueNames = new();
    public List<Sprite> TeamBlueFlagSprites = new();
    public List<string> TeamRedNames = new();
    public List<Sprite> TeamRedFlagSprites = new();
    public List<LevelStats> MissionData = new();
    public bool isWeaponStore;
    public bool isTDMNextMatch;
    public bool isTrailWeapon;
    public int trailWeaponID;
    public int trailWeaponOrgID;
    public int trailMissionCount = 2;
    public int reEquipedAdsCount = 11;

    protected override void Awake()
    {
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

    public void ResetTrailVideoData()
    {
        isTrailWeapon = false;
        trailWeaponID = 0;
        trailWeaponOrgID = 0;
        trailMissionCount = 2;
        reEquipedAdsCount = 11;
    }

    /// <summary>Authoring step: rebuilds the mission table with random rows.</summary>
    public void DesignLevel(int maxLevel)
    {
        MissionData.Clear();
        for (int n = 1; n <= maxLevel; n++) MissionData.Add(new LevelStats("Level_" + n, 0, true));
    }
}
