/*
 * Plays house ads in the booted main menu on the harness clock and checks the overlay, the time
 * scale and the profile. Menu starts the scene with the networks switched on, and
 * StartFreeCoinsVideo goes on from there to a running showcase. The tests then advance time and
 * read the countdown, the buttons or the profile keys that mark a pending reward. The showcase
 * length is static state, so a test that sets it must put it back; the shared collection keeps
 * these tests from running in parallel.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Ads;

/// <summary>The house network a desktop player meets: the rewarded showcase on the free-coins screen and the card of an interstitial.</summary>
[Collection("Game")]
public sealed class HouseAdTests
{
    private static GameHarness Menu(MemoryRemoteConfig? config = null)
    {
        var h = GameHarness.BootWith(SceneNames.MainMenu, h =>
        {
            // Without a connection the remote values ignore a placement, so no ad would ever be
            // asked for.
            h.Device.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            if (config != null) Services.RemoteConfig = config;
            GameScenes.EnsureProfile();
        });
        // One second takes the loader past its own read of the switches at 0.52 s. A shorter wait
        // would let that read come after the update below and turn the networks off again.
        h.Seconds(1);
        // A start straight in the menu lets the loader's own late read switch the networks off; the menu's
        // next opening writes them on again, as it does after the splash.
        RemoteValues.Instance!.UpdateValues();
        return h;
    }

    /// <summary>
    /// Returns with the showcase running and play frozen at time scale 0. The harness clock still
    /// moves the countdown on, so callers advance it with Seconds.
    /// </summary>
    private static HouseAdOverlay StartFreeCoinsVideo(GameHarness h)
    {
        OpenFreeCoins();
        h.Frames(2);
        GameHarness.Find<FreeCoinsOffer>()!.RequestVideo();
        h.Frames(1);
        var overlay = HouseAdOverlay.Current!;
        Assert.True(overlay.Busy && overlay.IsShowcase);
        Assert.Equal(0f, Time.timeScale);
        return overlay;
    }

    private static string CountdownText() => GameObject.Find("Countdown")!.GetComponent<Text>()!.text;

    // The screen itself, whatever the first-run menu shows over it.
    private static void OpenFreeCoins() => MainMenuHandler.instance!.screen[FreeCoinsScreen.Id]!.SetActive(true);

    private static string Status() => GameHarness.Find<FreeCoinsOffer>()!.status!.text;

    [Fact]
    public void AWatchedShowcasePaysTheFreeCoinsAndASkippedOneLeavesThemPending()
    {
        // Twelve seconds fit the steps below: after 5 s the countdown reads 7, and another 7.5 s
        // makes 12.5, just past the end.
        HouseAdOverlay.ShowcaseSeconds = 12f;
        try
        {
            var h = Menu();
            int before = ProfileStore.GetInt("haveCoins");
            var overlay = StartFreeCoinsVideo(h);
            Assert.Equal("Reward in 12 s", CountdownText());
            h.Seconds(5);
            Assert.Equal("Reward in 7 s", CountdownText());
            Assert.Equal(before, ProfileStore.GetInt("haveCoins"));
            h.Seconds(7.5);
            Assert.False(overlay.Busy);
            Assert.Equal(1f, Time.timeScale);
            Assert.Equal(before + FreeCoinsScreen.Amount, ProfileStore.GetInt("haveCoins"));
            // Both request marks are back to 0 once the coins are paid; left at 1 they would mean
            // a reward still pending.
            Assert.Equal((0, 0), (ProfileStore.GetInt("FreeCash"), ProfileStore.GetInt("DoubleDailyReward")));
            Assert.Equal("+1000 coins!", Status());

            StartFreeCoinsVideo(h);
            h.Seconds(2);
            Assert.True(h.Click(HouseAdOverlay.SkipButton));
            h.Frames(3);
            // The total still holds just the first payment, so the skipped showcase added nothing.
            Assert.Equal(before + FreeCoinsScreen.Amount, ProfileStore.GetInt("haveCoins"));
            Assert.Equal((1, 1), (ProfileStore.GetInt("FreeCash"), ProfileStore.GetInt("DoubleDailyReward")));
            Assert.Equal("No coins this time: the video did not play to the end.", Status());
        }
        finally
        {
            HouseAdOverlay.ShowcaseSeconds = null;
        }
    }

    [Theory]
    // the fill of each network, by its remote key: one that is not ready hands over to the next slot
    [InlineData("shown", "shown", "shown", true)]
    [InlineData("notready", "notready", "shown", true)]
    // a network that takes the request and then fails ends the rotation: no video this time
    [InlineData("failed", "shown", "shown", false)]
    [InlineData("notready", "notready", "notready", false)]
    [InlineData("failed", "failed", "failed", false)]
    public void TheFillKeysDecideWhetherTheFreeCoinsVideoShows(string first, string second, string third, bool shows)
    {
        // One fill key for each network index. With notready, notready, shown the request passes
        // the first two networks and the third plays the video; with failed in first place it
        // stops there, although the other two could show one.
        var h = Menu(new MemoryRemoteConfig().Set(HouseAdNetwork.FillKey(0), first).Set(HouseAdNetwork.FillKey(1), second)
            .Set(HouseAdNetwork.FillKey(2), third));
        OpenFreeCoins();
        h.Frames(2);
        GameHarness.Find<FreeCoinsOffer>()!.RequestVideo();
        h.Frames(1);
        // The pattern is false for a missing overlay as well as for an idle one, so a request that
        // never created an overlay also counts as not shown.
        Assert.Equal(shows, HouseAdOverlay.Current is { Busy: true });
        if (!shows)
        {
            h.Frames(3);
            Assert.Equal("No coins this time: the video did not play to the end.", Status());
            // The mark is set before the video is asked for, and only a watched one clears it, so
            // it stays at 1 here.
            Assert.Equal(1, ProfileStore.GetInt("FreeCash"));
        }
    }

    [Fact]
    public void AnInterstitialCardClosesOnlyAfterThreeSecondsAndTheShippedFrequenciesShowNone()
    {
        var h = Menu();
        // shipped defaults: every interstitial placement is off
        for (int i = 0; i < 6; i++) RemoteValues.Instance!.mainMenuAds();
        // A frequency of n shows an ad on the nth call, so six calls would have opened a card for
        // any value from 1 to 6.
        Assert.False(HouseAdOverlay.Current is { Busy: true });

        var config = new MemoryRemoteConfig().Set("mainMenuAds", 1);
        Services.RemoteConfig = config;
        // A new config takes effect only through this update. The next call can match a frequency
        // of 1 only because the six calls above, made at frequency 0, left the counter at its
        // start.
        RemoteValues.Instance!.UpdateValues();
        RemoteValues.Instance!.mainMenuAds();
        h.Frames(1);
        var overlay = HouseAdOverlay.Current!;
        Assert.True(overlay.Busy && !overlay.IsShowcase);
        Assert.Null(UIInteraction.FindButton(HouseAdOverlay.CloseButton));
        h.Seconds(2.5);
        Assert.Null(UIInteraction.FindButton(HouseAdOverlay.CloseButton));
        // 2.5 s and 0.6 s make 3.1 s, just past the three seconds during which the card has no
        // close button.
        h.Seconds(0.6);
        Assert.True(h.Click(HouseAdOverlay.CloseButton));
        h.Frames(1);
        Assert.False(overlay.Busy);
    }

    [Fact]
    public void TheBannerShowsOnlyOnAPhone()
    {
        var h = Menu();
        RemoteValues.Instance!.SetBannerStatus(true);
        h.Frames(1);
        Assert.Null(GameObject.Find("HouseBanner"));

        // The platform changes in the running game and the banner is requested again, since the
        // request made on the desktop was dropped and not kept for later.
        h.Device.platform = RuntimePlatform.Android;
        RemoteValues.Instance!.SetBannerStatus(true);
        h.Frames(1);
        Assert.True(GameObject.Find("HouseBanner") is { activeInHierarchy: true });
        RemoteValues.Instance!.SetBannerStatus(false);
        h.Frames(1);
        Assert.Null(GameObject.Find("HouseBanner"));
    }
}
