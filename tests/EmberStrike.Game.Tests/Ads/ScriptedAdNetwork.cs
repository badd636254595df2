using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Ads;

/// <summary>
/// A network the test steers: whether it has an ad, and when (and how often) a shown video reports back.
/// Every readiness question is written to a shared journal, so a test reads the order networks were tried in.
/// </summary>
internal sealed class ScriptedAdNetwork : IAdNetwork
{
    private readonly List<int> _journal;

    public ScriptedAdNetwork(int slot, List<int> journal)
    {
        Slot = slot;
        _journal = journal;
    }

    public int Slot { get; }
    public string Name => "scripted-" + Slot;
    public bool IsAvailable => true;
    public bool Ready { get; set; }
    public int InterstitialsShown { get; private set; }
    public int VideosShown { get; private set; }
    public Action<AdShowResult>? PendingVideo { get; private set; }

    public void Initialize() { }

    public bool IsInterstitialReady()
    {
        _journal.Add(Slot);
        return Ready;
    }

    public void ShowInterstitial(Action<AdShowResult>? onClosed = null) => InterstitialsShown++;

    public bool IsRewardedReady()
    {
        _journal.Add(Slot);
        return Ready;
    }

    public void ShowRewarded(Action<AdShowResult> onFinished)
    {
        VideosShown++;
        PendingVideo = onFinished;
    }

    public void ShowBanner(BannerPosition position) { }
    public void HideBanner() { }

    /// <summary>The network reports the last shown video.</summary>
    public void Report(AdShowResult result) => PendingVideo!(result);

    /// <summary>Three networks in slots 0, 1 and 2, sharing one journal.</summary>
    public static (ScriptedAdNetwork[] Nets, List<int> Journal) Install()
    {
        var journal = new List<int>();
        var nets = new[] { new ScriptedAdNetwork(0, journal), new ScriptedAdNetwork(1, journal), new ScriptedAdNetwork(2, journal) };
        Services.AdNetworks = new List<IAdNetwork>(nets);
        return (nets, journal);
    }
}
