namespace EmberStrike.Game;

/// <summary>
/// The mission-complete screen: pays the mission's kills and headshots (at once, then counts them up), records the win in the
/// episode's progress and may hand out a reward item.
/// </summary>
public class MissionCompleteHandlerScript : Component
{
    public Text? headshotTM, totalKillTM, achievedCoinsTM;
    public int killMultiplier = 400;
    public int headshotMultiplier = 600;
    public int RewardedAmount;
    public int tKIlls, tHeadshot;
    public MMDataPersistenceHolderScript? mmData;
    public Image? healthBar;
    /// <summary>
    /// Hidden by OnEnable in modes 0 and 2; other modes leave these objects as they are.
    /// </summary>
    public List<GameObject?> objToDisableOnStart = new();
    /// <summary>
    /// Parallel to rewardType: the position of a mission index here picks the reward type at the
    /// same position there.
    /// </summary>
    public List<int> rewardedLevelCount = new();
    public List<int> rewardType = new();
    public Text? rewardeditemText;
    public Text? haveCoinTM;
    public GameObject? btnRewarded, btnNoThanks, btnHolder;
    public GameObject? RewardedScree;

    /// <summary>Progress stops rising once the stored value reaches this mission index.</summary>
    public const int LastProgressMission = 28;

    protected override void Awake()
    {
        var sound = SoundManagerScript.Instance;
        if (sound != null) sound.TriggerImmortalSFX(1);
    }

    protected override void OnEnable()
    {
        if (mmData == null) mmData = MMDataPersistenceHolderScript.Instance;
        int m = mmData != null ? mmData.selectedMission : 0;
        int e = mmData != null ? mmData.selectedEpisode : 0;
        int mode = mmData != null ? mmData.selectedMode : 0;

        var gm = GameManagerScript.Instance;
        if (gm != null && ManagerRewardApplies(e, m)) gm.giveReward();

        tHeadshot = gm != null ? gm.totalHeadshot : 0;
        tKIlls = gm != null ? gm.totalKilledEnemies : 0;
        // Paid before anything can take the player away; the balance shows the pay landing with the coins.
        RewardedAmount = ResultCountUp.PayMission(killMultiplier, headshotMultiplier);
        _balanceSeen = ProfileStore.GetInt("haveCoins");
        if (haveCoinTM != null) haveCoinTM.text = (_balanceSeen - RewardedAmount).ToString(System.Globalization.CultureInfo.InvariantCulture);

        RecordWin(mode, e, m);
        RankFeed.SubmitTotals();
        if (mode == 0 || mode == 2)
            foreach (var go in objToDisableOnStart) if (go != null) go.SetActive(false);

        var sound = SoundManagerScript.Instance;
        if (sound != null) sound.TriggerMusic(2);

        var remote = RemoteValues.Instance;
        if (remote != null)
        {
            remote.Placement("gameOverScreenAds");
            remote.LogLevelCompleted(mode, e, m);
        }
    }

    // A later change (the doubled reward) shows on the balance as soon as it is paid.
    protected override void Update()
    {
        int balance = ProfileStore.GetInt("haveCoins");
        if (balance == _balanceSeen) return;
        _balanceSeen = balance;
        SetHaveCoinTM();
    }

    [NonSerialized] private int _balanceSeen;

    /// <summary>The coin rule of the scene's complete screen, for paying a win before the screen is up.</summary>
    public static (int Kill, int Headshot) Multipliers()
    {
        var screen = FindObjectOfType<MissionCompleteHandlerScript>(includeInactive: true);
        return screen != null ? (screen.killMultiplier, screen.headshotMultiplier) : (400, 600);
    }

    /// <summary>Episodes 3 and 4 and the opening missions that carry their own gifts get no manager reward.</summary>
    public static bool ManagerRewardApplies(int episode, int mission) =>
        episode != 3 && episode != 4 && !(mission == 1 && episode != 0) && !(mission == 0 && episode == 2) && mission >= 0;

    /// <summary>The profile key holding an episode's progress in this mode.</summary>
    public static string ProgressKey(int mode, int episode) =>
        mode == 2 ? "Episode_" + episode.ToString(System.Globalization.CultureInfo.InvariantCulture) + "GG"
                  : "Episode_" + episode.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Only winning the newest unlocked mission moves the episode on; replays leave it alone. The menu's
    /// other progress lists follow the episode keys.
    /// </summary>
    public static void RecordWin(int mode, int episode, int mission)
    {
        if (mode != 0 && mode != 2) return;
        string key = ProgressKey(mode, episode);
        int stored = ProfileStore.GetInt(key);
        if (mission == stored && mission <= LastProgressMission) ProfileStore.SetInt(key, stored + 1);
        CampaignProgress.Sync();
        // A won mission is a checkpoint: on the disk now, not at the next spaced-out write.
        ProfileStore.Save();
    }

    public void AddKills() => StartCoroutine(ResultCountUp.CountBy(tKIlls, totalKillTM));

    public void AddHeadshot() => StartCoroutine(ResultCountUp.CountBy(tHeadshot, headshotTM));

    public void AddReward() => StartCoroutine(ResultCountUp.CountCoins(RewardedAmount, achievedCoinsTM));

    public void GiveReward()
    {
        int m = mmData != null ? mmData.selectedMission : 0;
        int i = rewardedLevelCount.IndexOf(m);
        if (i < 0) return;
        int type = i < rewardType.Count ? rewardType[i] : -1;
        if (type == 0)
        {
            ProfileGuard.Add("haveGrenades", 2);
            if (rewardeditemText != null) rewardeditemText.text = "2 Grenades.";
        }
        else if (type == 1)
        {
            ProfileGuard.Add("haveHealthKit", 2);
            if (rewardeditemText != null) rewardeditemText.text = "2 Health Kits.";
        }
        if (RewardedScree != null) RewardedScree.SetActive(true);
    }

    /// <summary>
    /// Also reached by name through SendMessage from CoinAnim as each coin lands, so renaming it
    /// would silently stop those refreshes.
    /// </summary>
    public void SetHaveCoinTM()
    {
        if (haveCoinTM != null) haveCoinTM.text = ProfileStore.GetInt("haveCoins").ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void TriggerNoThanksAds()
    {
        var remote = RemoteValues.Instance;
        if (remote != null) remote.Placement("gameOverScreenAds");
    }
}
