/*
 * Reports no ad as ready and answers each show request with Failed, so a caller waiting on the
 * callback still gets its result.
 */
namespace EmberStrike.Engine;

/// <summary>A network that never has an ad: every show fails at once.</summary>
public sealed class OfflineAdNetwork : IAdNetwork
{
    public OfflineAdNetwork(string name = "offline") => Name = name;

    public string Name { get; }
    public bool IsAvailable => false;

    public void Initialize() { }
    public bool IsInterstitialReady() => false;
    /// <summary>
    /// The callback runs before this method returns, so the caller's state must be set up
    /// beforehand.
    /// </summary>
    public void ShowInterstitial(Action<AdShowResult>? onClosed = null) => onClosed?.Invoke(AdShowResult.Failed);
    public bool IsRewardedReady() => false;
    public void ShowRewarded(Action<AdShowResult> onFinished) => onFinished?.Invoke(AdShowResult.Failed);
    public void ShowBanner(BannerPosition position) { }
    public void HideBanner() { }
}
