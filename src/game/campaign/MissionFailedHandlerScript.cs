/*
 * OnEnable copies the kill and headshot totals from the game manager, shows them, and pays through
 * ResultCountUp.PayMission. AddKills, AddHeadshot and AddReward animate the labels from those
 * stored values, so they need OnEnable to have run first. PayOnDeath makes the same payment call
 * without the screen being open.
 */
namespace EmberStrike.Game;

/// <summary>The mission-failed screen: pays the kills and headshots by the same rule as a win, and changes no progress.</summary>
public class MissionFailedHandlerScript : Component
{
    public Text? headshotTM, totalKillTM, achievedCoinsTM;
    public int killMultiplier = 400;
    public int headshotMultiplier = 600;
    public int RewardedAmount;
    public int tKIlls, tHeadshot;
    public MMDataPersistenceHolderScript? mmData;
    public Image? healthBar;
    public List<GameObject?> objDisableOnStart = new();

    protected override void OnEnable()
    {
        var sound = SoundManagerScript.Instance;
        if (sound != null) sound.TriggerImmortalSFX(2);
        if (mmData == null) mmData = MMDataPersistenceHolderScript.Instance;
        var gm = GameManagerScript.Instance;
        tKIlls = gm != null ? gm.totalKilledEnemies : 0;
        tHeadshot = gm != null ? gm.totalHeadshot : 0;
        RankFeed.SubmitTotals();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (totalKillTM != null) totalKillTM.text = tKIlls.ToString(inv);
        if (headshotTM != null) headshotTM.text = tHeadshot.ToString(inv);
        RewardedAmount = ResultCountUp.PayMission(killMultiplier, headshotMultiplier);
        foreach (var go in objDisableOnStart) if (go != null) go.SetActive(false);
        var remote = RemoteValues.Instance;
        // The mode, episode and mission come from the record, so without one the failure goes
        // unlogged.
        if (remote != null && mmData != null)
            remote.LogLevelFailed(mmData.selectedMode, mmData.selectedEpisode, mmData.selectedMission);
    }

    public void AddKills() => StartCoroutine(ResultCountUp.CountBy(tKIlls, totalKillTM));

    public void AddHeadshot() => StartCoroutine(ResultCountUp.CountBy(tHeadshot, headshotTM));

    public void AddReward() => StartCoroutine(ResultCountUp.CountCoins(RewardedAmount, achievedCoinsTM));

    /// <summary>The player's death ends the mission: paid then, so leaving before this screen opens keeps the coins.</summary>
    public static void PayOnDeath()
    {
        // Outside solo play the player respawns, so a death there ends nothing and pays nothing.
        if (!CampaignMode.IsSolo) return;
        // The screen is normally still hidden at this point; an active-only search would miss it
        // and pay by the 400 and 600 fallback instead of the multipliers set on it.
        var screen = FindObjectOfType<MissionFailedHandlerScript>(includeInactive: true);
        if (screen != null) ResultCountUp.PayMission(screen.killMultiplier, screen.headshotMultiplier);
        else ResultCountUp.PayMission(400, 600);
    }
}
