namespace EmberStrike.Engine;

public enum AdShowResult { Completed, Skipped, Failed }

public enum BannerPosition { Top, Bottom }

/// <summary>One advertising network. Callbacks arrive on the game thread, possibly within the call.</summary>
public interface IAdNetwork
{
    string Name { get; }

    /// <summary>False when the network cannot serve anything on this device.</summary>
    bool IsAvailable { get; }

    void Initialize();

    bool IsInterstitialReady();
    void ShowInterstitial(Action<AdShowResult>? onClosed = null);

    bool IsRewardedReady();

    /// <summary><paramref name="onFinished"/> is called once: Completed means the reward is earned.</summary>
    void ShowRewarded(Action<AdShowResult> onFinished);

    void ShowBanner(BannerPosition position);
    void HideBanner();
}
