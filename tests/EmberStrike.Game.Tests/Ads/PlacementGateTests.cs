/*
 * Checks how often a placement in the remote values lets a call through to the ad loader. Build
 * fills all the loader's slots with one network that is ready, so a call that passes its gate
 * raises that network's count. Reaching repeats a gate and notes which calls did so. The counter
 * lives in the remote values and starts at 1, while frequencies are taken from the config in
 * UpdateValues, so a test that changes the config must call that before the next reach.
 */
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Ads;

/// <summary>The remote values' frequency gates: which reaches of a placement reach the ad loader.</summary>
[Collection("Game")]
public sealed class PlacementGateTests
{
    /// <summary>Remote values over a loader whose every slot is the first network, which always has an ad.</summary>
    private static (GameHarness H, RemoteValues Remote, ScriptedAdNetwork First) Build(MemoryRemoteConfig config)
    {
        var h = GameHarness.Boot(GameHarness.EmptyScene);
        h.Device.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // Nine placements with four slots each make 36 tokens. The sequence is written into the
        // caller's own config object, which a test may go on changing.
        Services.RemoteConfig = config.Set("AdsSequence", string.Join(",", Enumerable.Repeat("0", 36)));
        var (nets, _) = ScriptedAdNetwork.Install();
        nets[0].Ready = true;
        var loader = new GameObject("AdsLoader").AddComponent<AdsLoader>();
        // On a desktop platform the loader shows nothing and moves no counter unless this is set.
        loader.desktopHouseAds = true;
        var remote = new GameObject("RemoteValues").AddComponent<RemoteValues>();
        remote.AdManager = loader;
        // The loader parses its sequence once as it starts, so it needs these frames first. The
        // update then switches the networks on, and as the tests run no further frames, the
        // loader's later read cannot switch them off.
        h.Frames(2);
        remote.UpdateValues();
        return (h, remote, nets[0]);
    }

    private static int Shown(ScriptedAdNetwork n) => n.InterstitialsShown + n.VideosShown;

    /// <summary>The calls (1-based) of <paramref name="gate"/> that reached a network.</summary>
    private static List<int> Reaching(RemoteValues remote, ScriptedAdNetwork net, Action<RemoteValues> gate, int calls)
    {
        // Numbering restarts at 1 with each call of this helper, but the gate's counter carries
        // over from the call before.
        var hits = new List<int>();
        for (int i = 1; i <= calls; i++)
        {
            int before = Shown(net);
            gate(remote);
            if (Shown(net) > before) hits.Add(i);
        }
        return hits;
    }

    /// <summary>
    /// Columns are the remote key, the gate method, the frequency and the calls out of nine that
    /// show an ad. Frequency 4 gives calls 4 and 8, 1 gives all nine, and 0 turns the placement
    /// off.
    /// </summary>
    public static TheoryData<string, string, int, int[]> Gates() => new()
    {
        { "mainMenuAds", nameof(RemoteValues.mainMenuAds), 3, new[] { 3, 6, 9 } },
        { "pauseMenuAds", nameof(RemoteValues.pauseMenuAds), 1, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 } },
        { "pauseHomeAds", nameof(RemoteValues.pauseHomeAds), 4, new[] { 4, 8 } },
        { "pauseRestartAds", nameof(RemoteValues.pauseRestartAds), 2, new[] { 2, 4, 6, 8 } },
        // the key has three e's; the gate's name has two
        { "gameOverScreeenAds", nameof(RemoteValues.gameOverScreenAds), 5, new[] { 5 } },
        { "gameOverHomeAds", nameof(RemoteValues.gameOverHomeAds), 9, new[] { 9 } },
        { "gameOverNextAds", nameof(RemoteValues.gameOverNextAds), 0, new int[0] },
        { "gameOverRestartAds", nameof(RemoteValues.gameOverRestartAds), 3, new[] { 3, 6, 9 } },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void EveryNthReachShowsAnAd(string key, string gate, int frequency, int[] reaching)
    {
        var (_, remote, net) = Build(new MemoryRemoteConfig().Set(key, frequency));
        // The gate is found by name, so it has to stay a public method without parameters.
        var method = typeof(RemoteValues).GetMethod(gate)!;
        Assert.Equal(reaching, Reaching(remote, net, r => method.Invoke(r, null), 9));
    }

    [Fact]
    public void TheGateIsReachedByTheMessageTheMenuSends()
    {
        var (_, remote, net) = Build(new MemoryRemoteConfig().Set("mainMenuAds", 1));
        remote.gameObject.SendMessage("mainMenuAds", SendMessageOptions.DontRequireReceiver);
        remote.Placement("gameOverScreenAds");
        // The one ad comes from the message. The second placement has no frequency in this config
        // and stays off, so it adds nothing.
        Assert.Equal(1, Shown(net));
    }

    [Fact]
    public void AFrequencyLoweredBelowThePassedCounterNeverMatchesAgain()
    {
        var config = new MemoryRemoteConfig().Set("mainMenuAds", 5);
        var (_, remote, net) = Build(config);
        Assert.Empty(Reaching(remote, net, r => r.mainMenuAds(), 2));
        // Two calls moved the counter from 1 to 3, already past the new frequency of 2. The match
        // is on equality, so the next 20 calls only carry it on to 23.
        Assert.Equal(3, remote.mainMenu);
        config.Set("mainMenuAds", 2);
        remote.UpdateValues();
        Assert.Empty(Reaching(remote, net, r => r.mainMenuAds(), 20));
        // a frequency the counter has not yet passed still matches
        config.Set("mainMenuAds", 30);
        remote.UpdateValues();
        // From 23, seven calls bring the counter to 30 and the eighth matches. The counter then
        // starts over, so calls 9 and 10 show nothing.
        Assert.Equal(new[] { 8 }, Reaching(remote, net, r => r.mainMenuAds(), 10));
    }

    [Fact]
    public void ReachesWithoutANetworkConnectionDoNotCount()
    {
        var (h, remote, net) = Build(new MemoryRemoteConfig().Set("mainMenuAds", 3));
        h.Device.internetReachability = NetworkReachability.NotReachable;
        Assert.Empty(Reaching(remote, net, r => r.mainMenuAds(), 5));
        Assert.Equal(1, remote.mainMenu);
        remote.FreeCash();
        Assert.Equal(0, ProfileStore.GetInt("FreeCash"));
        h.Device.internetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        // It takes a full three calls, because the five made offline left the counter at 1. Mobile
        // data counts as a connection.
        Assert.Equal(new[] { 3 }, Reaching(remote, net, r => r.mainMenuAds(), 3));
    }

    [Fact]
    public void FreeCashMarksTheRequestThenAsksForARewardedVideo()
    {
        var (_, remote, net) = Build(new MemoryRemoteConfig());
        remote.FreeCash();
        // One call is enough with an empty config, so this request has no frequency gate. Both
        // marks are in the profile so that the reward can be matched to the request when the video
        // ends.
        Assert.Equal((1, "Yes", 1), (ProfileStore.GetInt("FreeCash"), ProfileStore.GetString("IsFreeCash"), net.VideosShown));
    }
}
