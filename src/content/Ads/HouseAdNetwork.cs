namespace EmberStrike.Content;

/// <summary>
/// The game's own ad network on a desktop: it stands behind each of the three adapters, shows the house
/// card and showcase, and answers with the fill its remote key names, so every fallback can be walked.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    public enum Fill { Shown, NotReady, Failed }

    /// <summary>The remote key that sets this slot's fill: "shown" (default), "notready" or "failed".</summary>
    public static string FillKey(int slot) => "houseAdFill" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly HashSet<string> Told = new(StringComparer.Ordinal);

    public HouseAdNetwork(int slot)
    {
        Slot = slot;
        Name = "house-" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public int Slot { get; }
    public string Name { get; }
    public bool IsAvailable => true;

    public Fill CurrentFill
    {
        get
        {
            string key = FillKey(Slot);
            string v = Services.RemoteConfig.GetString(key, "shown");
            switch (v.Trim().ToLowerInvariant())
            {
                case "shown": return Fill.Shown;
                case "notready": case "not ready": return Fill.NotReady;
                case "failed": return Fill.Failed;
            }
            lock (Told)
                if (Told.Add(key + "=" + v)) Debug.LogWarning($"Remote value \"{key}\" is \"{v}\", not shown, notready or failed; using shown.");
            return Fill.Shown;
        }
    }

    public void Initialize() { }

    private static bool Free => HouseAdOverlay.Current == null || !HouseAdOverlay.Current.Busy;

    public bool IsInterstitialReady() => CurrentFill != Fill.NotReady && Free;

    public bool IsRewardedReady() => CurrentFill != Fill.NotReady && Free;

    public void ShowInterstitial(Action<AdShowResult>? onClosed = null)
    {
        if (CurrentFill == Fill.Failed || !Free)
        {
            onClosed?.Invoke(AdShowResult.Failed);
            return;
        }
        HouseAdOverlay.Ensure().ShowCard(onClosed);
    }

    public void ShowRewarded(Action<AdShowResult> onFinished)
    {
        if (CurrentFill == Fill.Failed || !Free)
        {
            onFinished(AdShowResult.Failed);
            return;
        }
        HouseAdOverlay.Ensure().ShowShowcase(onFinished);
    }

    public void ShowBanner(BannerPosition position) => HouseAdOverlay.Ensure().ShowBanner(position);

    public void HideBanner()
    {
        if (HouseAdOverlay.Current != null) HouseAdOverlay.Current.HideBanner();
    }
}
