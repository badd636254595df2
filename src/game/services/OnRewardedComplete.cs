namespace EmberStrike.Game;

/// <summary>
/// Pays out every rewarded video: grants each reward whose flag a screen left in the profile, clears those
/// flags and the pending-video flag, and writes the profile once, so a grant and its cleared flag reach
/// the disk together.
/// </summary>
public class OnRewardedComplete : Component
{
    public static OnRewardedComplete? instance;

    protected override void Awake()
    {
        if (instance == null) instance = this;
        else Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>What the network adapters call for a fully watched video; skipped when no dispatcher exists.</summary>
    public static void Give()
    {
        if (instance != null) instance.GiveReward();
    }

    public void GiveReward()
    {
        if (ProfileStore.GetInt("FreeCash", 0) != 1) return;
        if (ProfileStore.GetInt("DoubleDailyReward") == 0 && ProfileStore.GetInt("MissionCompletDouble") == 0)
        {
            ProfileStore.SetInt("Currency", ProfileStore.GetInt("Currency") + 1000);
            ProfileStore.SetInt("FreeCash", 0);
        }
        if (ProfileStore.GetInt("DoubleDailyReward") == 1)
        {
            int dailyReward = ProfileStore.GetInt("dailyReward");
            if (MainMenuHandler.instance != null) MainMenuHandler.instance.AddCoinCount(dailyReward);
            ProfileStore.SetInt("DoubleDailyReward", 0);
        }
        if (ProfileStore.GetInt("MissionCompletDouble") == 1)
        {
            ProfileStore.SetInt("WatchAd", 1);
            ProfileStore.SetInt("Currency", ProfileStore.GetInt("Currency") + 4 * ProfileStore.GetInt("NewEarnComplete"));
            ProfileStore.SetInt("UpdatedEarning", ProfileStore.GetInt("Currency"));
            if (GP_UIManagerScript.instance != null) GP_UIManagerScript.instance.CounterAfterDoubleEarn();
            ProfileStore.SetInt("MissionCompletDouble", 0);
        }
        if (ProfileStore.GetInt("GiveTrail") == 1)
        {
            // Outside the trial's result screen there is nothing to step; the flag goes like the coin rewards' do.
            var trail = FindObjectOfType<WeaponTrailHandlerScript>();
            if (trail != null) StepTrial(trail);
            ProfileStore.SetInt("GiveTrail", 0);
        }
        if (ProfileStore.GetInt("SpawnFCompanion") == 1)
        {
            var episode = EpisodeModeHandler.Instance;
            if (episode != null) episode.SpawnF_CompanionOnRewardedVideo();
            ProfileStore.SetInt("SpawnFCompanion", 0);
        }
        ProfileStore.SetInt("FreeCash", 0);
        ProfileStore.Save();
    }

    private static void StepTrial(WeaponTrailHandlerScript trail)
    {
        if (trail.isTrail)
        {
            trail.EnableLetsTryButton();
            return;
        }
        var record = MMDataPersistenceHolderScript.Instance;
        if (record == null) return;
        record.reEquipedAdsCount--;
        if (record.reEquipedAdsCount != 0)
        {
            trail.UpdateTextVideoCount(record.reEquipedAdsCount);
            return;
        }
        trail.UnlockSelectedWeaponAfterVideos();
        record.isTrailWeapon = false;
        record.reEquipedAdsCount = 11;
    }
}
