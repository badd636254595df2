using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Ads;

/// <summary>The ad loader: the sequence into slots, the rotations, the counters and the order the switches are written in.</summary>
[Collection("Game")]
public sealed class AdSequencingTests
{
    private sealed record Rig(GameHarness H, AdsLoader Loader, RemoteValues Remote, ScriptedAdNetwork[] Nets, List<int> Journal, MemoryRemoteConfig Config);

    /// <summary>A loader with the three scripted networks and the remote values pointing at it; nothing has started yet.</summary>
    private static Rig Build(MemoryRemoteConfig? config = null, bool houseAds = true)
    {
        var h = GameHarness.Boot(GameHarness.EmptyScene);
        h.Device.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        var rc = config ?? new MemoryRemoteConfig();
        Services.RemoteConfig = rc;
        var (nets, journal) = ScriptedAdNetwork.Install();
        var loaderGo = new GameObject("AdsLoader");
        var loader = loaderGo.AddComponent<AdsLoader>();
        loader.desktopHouseAds = houseAds;
        var unity = new GameObject("UnityAds");
        unity.transform.SetParent(loaderGo.transform, false);
        unity.AddComponent<UnityAds>();
        unity.SetActive(false);
        var remoteGo = new GameObject("RemoteValues");
        var remote = remoteGo.AddComponent<RemoteValues>();
        remote.AdManager = loader;
        new GameObject("Wake").transform.SetParent(remoteGo.transform, false);
        return new Rig(h, loader, remote, nets, journal, rc);
    }

    private static void AllOn(AdsLoader l) => l.AdmobStatus = l.AppLovinStatus = l.UnityStatus = true;

    [Fact]
    public void TheDefaultSequenceFillsEveryPlacementsSlots()
    {
        var r = Build();
        r.H.Frames(2);
        var expected = new (AdsPlacement P, int[] Slots)[]
        {
            (AdsPlacement.MainMenu, new[] { 0, 1, 2, 3 }),
            (AdsPlacement.PauseMenu, new[] { 1, 2, 0, 3 }),
            (AdsPlacement.PauseRestart, new[] { 0, 1, 2, 3 }),
            (AdsPlacement.PauseHome, new[] { 2, 0, 1, 3 }),
            (AdsPlacement.GameOverHome, new[] { 2, 1, 0, 3 }),
            (AdsPlacement.GameOverNext, new[] { 0, 1, 2, 3 }),
            (AdsPlacement.GameOverRestart, new[] { 2, 0, 1, 3 }),
            (AdsPlacement.Rewarded, new[] { 0, 1, 2, 3 }),
            (AdsPlacement.GameOverStart, new[] { 0, 2, 1, 3 }),
        };
        foreach (var (p, slots) in expected) Assert.Equal(slots, r.Loader.Slots(p));
        Assert.Equal(36, r.Loader.intSequence.Length);
    }

    [Theory]
    // fewer than 36 tokens: the placements not reached keep slot 0 everywhere
    [InlineData("2,1", new[] { 2, 1, 0, 0 }, new[] { 0, 0, 0, 0 }, true)]
    // a token past 36 is read but belongs to no placement
    [InlineData("1,1,1,1,2,2,2,2,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,9", new[] { 1, 1, 1, 1 }, new[] { 2, 2, 2, 2 }, true)]
    // signed decimal tokens
    [InlineData("-1,+2,7,1", new[] { -1, 2, 7, 1 }, new[] { 0, 0, 0, 0 }, true)]
    // a token that is not a number stops the parse: what came before stays, the rest is 0
    [InlineData("2,1,x,2,1,1,1,1", new[] { 2, 1, 0, 0 }, new[] { 0, 0, 0, 0 }, false)]
    [InlineData("", new[] { 0, 0, 0, 0 }, new[] { 0, 0, 0, 0 }, false)]
    public void TheSequenceIsParsedOnceAtStart(string sequence, int[] mainMenu, int[] pauseMenu, bool wellFormed)
    {
        var r = Build(new MemoryRemoteConfig().Set("AdsSequence", sequence));
        r.H.Frames(2);
        Assert.Equal(mainMenu, r.Loader.MainMenuSequence);
        Assert.Equal(pauseMenu, r.Loader.PauseMenuSequence);
        Assert.Equal(wellFormed, !r.H.Log.Lines.Any(l => l.Contains("is not a whole number", StringComparison.Ordinal)));
        // a later remote sequence is not parsed again while the game runs
        r.Config.Set("AdsSequence", "2,2,2,2");
        r.Remote.UpdateValues();
        Assert.Equal("2,2,2,2", r.Loader.RemoteSettingSequence);
        Assert.Equal(mainMenu, r.Loader.MainMenuSequence);
    }

    [Theory]
    // slots 0,1,2,3 with no network ready: which networks each counter asks, in order (slot 3 asks none)
    [InlineData(false, 0, new[] { 0, 1, 2 })]
    [InlineData(false, 1, new[] { 1, 2 })]
    [InlineData(false, 2, new[] { 2, 0 })]
    [InlineData(false, 3, new[] { 0, 1 })]
    [InlineData(true, 0, new[] { 0, 1, 2 })]
    [InlineData(true, 1, new[] { 1, 2 })]
    [InlineData(true, 2, new[] { 2, 0 })]
    [InlineData(true, 3, new[] { 2, 1 })] // the rewarded rotation walks back from the last slot
    [InlineData(false, 4, new int[0])]
    [InlineData(true, -1, new int[0])]
    public void EachRotationRowTriesItsThreeSlotsInOrder(bool video, int counter, int[] asked)
    {
        var r = Build();
        r.H.Frames(2);
        AllOn(r.Loader);
        var slots = new[] { 0, 1, 2, 3 };
        if (video) r.Loader.RunVideoAdSequence(slots, counter);
        else r.Loader.RunIntertitialSequence(slots, counter);
        Assert.Equal(asked, r.Journal);
        // every try failed: said once, unless the counter was out of range and nothing was tried
        Assert.Equal(counter is >= 0 and <= 3, r.H.Log.Lines.Contains("No Ad"));
    }

    [Fact]
    public void TheRotationStopsAtTheFirstNetworkThatShowsAndSkipsSwitchedOffOnes()
    {
        var r = Build();
        r.H.Frames(2);
        AllOn(r.Loader);
        r.Nets[1].Ready = true;
        r.Nets[2].Ready = true;
        r.Loader.RunIntertitialSequence(new[] { 0, 1, 2, 3 }, 0);
        Assert.Equal(new[] { 0, 1 }, r.Journal);
        Assert.Equal((0, 1, 0), (r.Nets[0].InterstitialsShown, r.Nets[1].InterstitialsShown, r.Nets[2].InterstitialsShown));

        // a network switched off counts as a failed try without being asked
        r.Journal.Clear();
        r.Loader.AppLovinStatus = false;
        r.Loader.UnityStatus = false;
        r.Loader.RunIntertitialSequence(new[] { 0, 1, 2, 3 }, 0);
        Assert.Equal(new[] { 0 }, r.Journal);
        Assert.Contains("No Ad", r.H.Log.Lines);
    }

    [Fact]
    public void FiveMainMenuRequestsStartAtCounters0To3ThenOver()
    {
        var r = Build();
        r.H.Frames(2);
        AllOn(r.Loader);
        r.Loader.DebugPackage = true;
        var panelGo = new GameObject("Debug");
        var panel = panelGo.AddComponent<TestCalling>();
        panel.DebugText = UIFactory.Text(UIFactory.Canvas("C").transform, "T", "", 12f, UIFactory.Center, Vector2.Zero, new Vector2(100, 100));
        var first = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            r.Journal.Clear();
            r.Loader.MainMenu_Ads();
            first.Add(r.Journal[0]);
        }
        // default main-menu slots 0,1,2,3: each request starts one slot further on (slot 3 is nobody, so 4th starts at 0)
        Assert.Equal(new[] { 0, 1, 2, 0, 0 }, first);
        Assert.Equal(1, r.Loader.MainMenu_Ads_Counter);
        var counters = panel.DebugText.text.Split('\n').Where(l => l.Contains("counter", StringComparison.Ordinal));
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }.Select(c => "MainMenu_Ads counter: " + c), counters);
        Assert.Contains("Admob interstitial not available yet.", panel.DebugText.text);
    }

    [Fact]
    public void AComputerWithoutTheHouseNetworkShowsNothingAndMovesNoCounter()
    {
        var r = Build(houseAds: false);
        r.H.Frames(2);
        AllOn(r.Loader);
        foreach (var n in r.Nets) n.Ready = true;
        r.Loader.MainMenu_Ads();
        r.Loader.FreeCash();
        r.Loader.GameOver_RestartAds();
        r.Loader.ShowBanner_Top();
        Assert.Empty(r.Journal);
        Assert.Equal((0, 0, 0), (r.Loader.MainMenu_Ads_Counter, r.Loader.FreeCash_Counter, r.Loader.GameOver_RestartAds_Counter));

        // a phone runs the same placement
        r.H.Device.platform = RuntimePlatform.Android;
        r.Loader.MainMenu_Ads();
        Assert.Equal(1, r.Nets[0].InterstitialsShown);
    }

    [Fact]
    public void TheLoadersOwnLaterReadSwitchesTheNetworksOffUntilTheMenuWritesThemAgain()
    {
        var r = Build();
        r.H.Frames(2);
        // 0.25 s: the remote values write the switches with default true (and wake the third network's adapter)
        r.H.Seconds(0.3);
        Assert.True(r.Loader.AdmobStatus && r.Loader.AppLovinStatus && r.Loader.UnityStatus);
        Assert.NotNull(UnityAds.instance);
        // 0.52 s: the loader reads them with default false; the last write wins
        r.H.Seconds(0.3);
        Assert.False(r.Loader.AdmobStatus || r.Loader.AppLovinStatus || r.Loader.UnityStatus);
        Assert.Contains("print admob status: False", r.H.Log.Lines);
        // the menu opening writes them again
        r.Remote.UpdateValues();
        Assert.True(r.Loader.AdmobStatus && r.Loader.AppLovinStatus && r.Loader.UnityStatus);
    }

    [Fact]
    public void AMalformedSequenceSkipsTheLoadersReadSoTheRemoteValuesDefaultsStand()
    {
        var r = Build(new MemoryRemoteConfig().Set("AdsSequence", "0,1,two"));
        r.H.Seconds(1);
        Assert.True(r.Loader.AdmobStatus && r.Loader.AppLovinStatus && r.Loader.UnityStatus);
        Assert.DoesNotContain(r.H.Log.Lines, l => l.StartsWith("print admob status", StringComparison.Ordinal));
        Assert.Single(r.H.Log.Lines, l => l.Contains("token 2 (\"two\") is not a whole number", StringComparison.Ordinal));
    }

    [Fact]
    public void RemoteSwitchesSetToFalseStayOffAndAWrongTypeFallsBackWithOneLine()
    {
        var r = Build(new MemoryRemoteConfig().Set("admobStatus", false).Set("unityStatus", "maybe").Set("mainMenuAds", "three"));
        r.H.Seconds(1);
        r.Remote.UpdateValues();
        Assert.False(r.Loader.AdmobStatus);
        Assert.True(r.Loader.UnityStatus);
        Assert.Equal(0, r.Remote.param1);
        Assert.Single(r.H.Log.Lines, l => l.Contains("\"mainMenuAds\" is \"three\", not a whole number", StringComparison.Ordinal));
        Assert.Single(r.H.Log.Lines, l => l.Contains("\"unityStatus\" is \"maybe\", not true or false", StringComparison.Ordinal));
    }
}
