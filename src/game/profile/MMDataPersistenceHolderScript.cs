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

    /// <summary>The primary the player carries: the weapon on trial while one is, else the stored primary (always a real weapon).</summary>
    public static int CarriedPrimaryID()
    {
        var record = Instance;
        if (record != null && record.isTrailWeapon && record.trailWeaponID >= 0 && record.trailWeaponID < ProfileGuard.WeaponCount)
            return record.trailWeaponID;
        return ProfileGuard.PrimaryWeaponID();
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

    /// <summary>
    /// Adds the coins to the balance at once, then returns the counter animation for the caller to start:
    /// about ten ticks of a coin sound and a label climb, on real time so it runs behind frozen panels.
    /// </summary>
    public IEnumerator AddTotalCoins(int amount, Text? achievedCoinsTM)
    {
        int step = Math.Max(amount / 10, 1);
        // Written before the caller starts the animation, so the coins are banked even if it never runs.
        ProfileGuard.Add("haveCoins", amount);
        return CoinTicks(amount, step, achievedCoinsTM);
    }

    /// <summary>Counts the label down by the amount; the caller takes the coins from the balance itself.</summary>
    public void ReductAmountM(int amount, Text achievedCoinsTM) => StartCoroutine(ReductCash(amount, achievedCoinsTM));

    public IEnumerator ReductCash(int amount, Text? achievedCoinsTM)
    {
        int step = Math.Max(amount / 10, 1);
        int counter = 0;
        while (counter < amount)
        {
            yield return CoinTick;
            StepLabel(achievedCoinsTM, -step);
            counter += step;
        }
    }

    private static readonly WaitForSecondsRealtime CoinTick = new(0.05f);

    private static IEnumerator CoinTicks(int amount, int step, Text? label)
    {
        int counter = 0;
        while (counter < amount)
        {
            var sound = SoundManagerScript.Instance;
            if (sound != null) sound.TriggerCoinSFX();
            yield return CoinTick;
            StepLabel(label, step);
            counter += step;
        }
    }

    // A label that is gone, or that shows something other than a number, is left alone.
    private static void StepLabel(Text? label, int delta)
    {
        if (label == null) return;
        if (!int.TryParse(label.text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int shown)) return;
        label.text = (shown + delta).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
