namespace EmberStrike.Game;

/// <summary>The identifiers the ad adapters hand their networks; set in the scene data.</summary>
public class AdIds : Component
{
    public static AdIds? instance;

    public string AdmobAppId = "", AdmobBannerId = "", AdmobInterstitialId = "", AdmobRewardedVideoId = "", AdmobNativeId = "", UnityAdId = "";

    protected override void Awake()
    {
        if (instance == null) instance = this;
        else Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
