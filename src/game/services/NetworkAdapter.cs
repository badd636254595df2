namespace EmberStrike.Game;

/// <summary>
/// The adapter of the first (slot 0) or second (slot 1) ad network over the platform's ad port: what the ad
/// loader and the reward dispatcher rely on, whatever network answers behind it.
/// </summary>
public sealed class NetworkAdapter
{
    public const string RewardApprovedEvent = "REWARDAPPROVEDINFO";

    public NetworkAdapter(int slot) => Slot = slot;

    public int Slot { get; }

    /// <summary>The port this adapter drives: the network in its slot of the host's list, if there is one.</summary>
    public IAdNetwork? Network => InSlot(Slot);

    /// <summary>The host's network for a slot value (0, 1, 2), if it wired one.</summary>
    public static IAdNetwork? InSlot(int slot)
    {
        var list = Services.AdNetworks;
        return slot >= 0 && slot < list.Count ? list[slot] : null;
    }

    /// <summary>Passes on the first report of a shown video only, however often the network calls back.</summary>
    public static Action<AdShowResult> Once(Action<AdShowResult> report)
    {
        bool reported = false;
        return r =>
        {
            if (reported) return;
            reported = true;
            report(r);
        };
    }

    private bool IsFirst => Slot == 0;

    public bool ShowInterstitial()
    {
        var n = Network;
        if (n != null && n.IsAvailable && n.IsInterstitialReady())
        {
            n.ShowInterstitial(OnInterstitialClosed);
            if (IsFirst) Services.Analytics.AdEvent(AdAction.Show, AdType.Interstitial, "admob", "");
            return true;
        }
        var ads = AdsLoader.instance;
        if (ads != null) ads.Log(IsFirst ? "Admob interstitial not available yet." : "AppLovin interstitial not available yet.");
        return false;
    }

    private void OnInterstitialClosed(AdShowResult r)
    {
        if (r == AdShowResult.Failed && IsFirst) Services.Analytics.AdEvent(AdAction.FailedShow, AdType.Interstitial, "admob", "");
    }

    public bool ShowRewarded()
    {
        var n = Network;
        if (n != null && n.IsAvailable && n.IsRewardedReady())
        {
            n.ShowRewarded(Once(OnRewardedFinished));
            return true;
        }
        if (IsFirst) Services.Analytics.AdEvent(AdAction.FailedShow, AdType.RewardedVideo, "admob", "<AD_PLACEMENT_OR_UNIT_ID>");
        return false;
    }

    private void OnRewardedFinished(AdShowResult r)
    {
        if (IsFirst)
        {
            if (r == AdShowResult.Completed)
            {
                OnRewardedComplete.Give();
                Services.Analytics.AdEvent(AdAction.RewardReceived, AdType.RewardedVideo, "admob", "");
            }
            else if (r == AdShowResult.Failed) Services.Analytics.AdEvent(AdAction.FailedShow, AdType.RewardedVideo, "admob", "");
        }
        else if (r == AdShowResult.Completed) OnNetworkEvent(RewardApprovedEvent);
    }

    /// <summary>The second network reports its results as event texts; only an approved reward pays.</summary>
    public void OnNetworkEvent(string text)
    {
        if (!text.Contains(RewardApprovedEvent, StringComparison.Ordinal)) return;
        if (Application.internetReachability == NetworkReachability.NotReachable) return;
        var ads = AdsLoader.instance;
        if (ads != null) ads.Log("AppLovin Event Received: " + text);
        OnRewardedComplete.Give();
    }

    public void ShowBanner(BannerPosition at)
    {
        var n = Network;
        if (n == null || !n.IsAvailable)
        {
            if (IsFirst) Services.Analytics.AdEvent(AdAction.FailedShow, AdType.Banner, "admob", "");
            return;
        }
        n.ShowBanner(at);
    }

    public void HideBanner() => Network?.HideBanner();
}
