/*
 * Shows ads through the network that NetworkAdapter returns for slot 2 and turns a finished
 * rewarded video into a payout. Start initializes that network; both show methods return false,
 * showing nothing, when it is missing, unavailable or has no ad ready. A rewarded show passes a
 * callback leading to OnUnityAdsDidFinish, which pays through OnRewardedComplete.
 */
namespace EmberStrike.Game;

/// <summary>The adapter of the third ad network (slot value 2): one interstitial and one rewarded placement.</summary>
public class UnityAds : Component
{
    public static UnityAds? instance;

    public string gameId = "";
    public string myPlacementId = "rewardedVideo";

    public const int Slot = 2;

    private static IAdNetwork? Network => NetworkAdapter.InSlot(Slot);

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void OnDestroy()
    {
        // A second copy is not destroyed in Awake, so its removal must leave the first one
        // registered.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (AdIds.instance != null) gameId = AdIds.instance.UnityAdId;
        Network?.Initialize();
    }

    public bool ShowInterstitial()
    {
        var n = Network;
        if (n == null || !n.IsAvailable || !n.IsInterstitialReady()) return false;
        n.ShowInterstitial();
        return true;
    }

    public bool ShowRewarded()
    {
        var n = Network;
        if (n == null || !n.IsAvailable || !n.IsRewardedReady()) return false;
        // Captured now and compared with the field at the end: if myPlacementId changes in
        // between, the result is dropped unpaid.
        string placement = myPlacementId;
        n.ShowRewarded(NetworkAdapter.Once(r => OnUnityAdsDidFinish(placement, r)));
        return true;
    }

    public void TestShowRewarded()
    {
        if (!ShowRewarded()) Debug.Log("Ads Not ready.");
    }

    public void OnUnityAdsDidFinish(string placementId, AdShowResult result)
    {
        if (placementId != myPlacementId) return;
        switch (result)
        {
            case AdShowResult.Failed:
                Debug.Log("Unity Ads Failed to load.");
                Services.Analytics.AdEvent(AdAction.FailedShow, AdType.Interstitial, "Unity", "");
                break;
            case AdShowResult.Skipped:
                Debug.Log("Unity Rewarded Ad Skipped.");
                break;
            // Results other than Failed and Skipped land here; Give still pays nothing unless the
            // profile's FreeCash is 1.
            default:
                OnRewardedComplete.Give();
                Services.Analytics.AdEvent(AdAction.RewardReceived, AdType.RewardedVideo, "Unity", "");
                break;
        }
    }
}
