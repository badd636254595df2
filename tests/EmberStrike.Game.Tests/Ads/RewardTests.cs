/*
 * Checks how OnRewardedComplete.GiveReward turns flags in the profile into rewards, and how a
 * rewarded video reaches it through AdsLoader. FreeCash is the gate: at exactly 1 the other
 * request flags are paid and cleared, at another value they stay as they are. The first two tests
 * set the flags by hand on a won mission or in the main menu. The last two build a loader over
 * scripted networks with a profile file on disk, so they can decide when a video reports and read
 * back what was saved. Services and the singletons are shared state, which each rig sets up before
 * its test acts.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Ads;

/// <summary>The reward dispatcher: every flag, their combinations, and that a video pays exactly once.</summary>
[Collection("Game")]
public sealed class RewardTests
{
    /// <summary>A first mission with the run-long services, its complete screen open and paying <paramref name="pay"/>.</summary>
    private static (GameHarness H, MissionCompleteHandlerScript Complete) MissionWon(int pay)
    {
        // The reachability and the profile are set in the callback handed to BootWith rather than
        // after it returns, and the mission is won only after two seconds of play.
        var h = GameHarness.BootWith("Episode_1", static h =>
        {
            h.Device.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            GameScenes.EnsureProfile();
        });
        h.Seconds(2);
        var hud = GP_UIManagerScript.instance!;
        hud.EnableSoloTag();
        h.Seconds(MissionHud.VictoryTagSeconds + 0.3);
        Assert.True(hud.IsScreenShowing(GP_UIManagerScript.CompleteScreen));
        var complete = GameHarness.Find<MissionCompleteHandlerScript>()!;
        // The pay is replaced only once the complete screen is up. The three seconds that follow
        // keep the screen's own payment out of the caller's before and after difference.
        complete.RewardedAmount = pay;
        h.Seconds(3); // the screen's own count-up has paid by now
        return (h, complete);
    }

    /// <summary>
    /// Writes only the keys it is given; other flags keep the value they had.
    /// </summary>
    private static void Set(params (string Key, int Value)[] flags)
    {
        foreach (var (k, v) in flags) ProfileStore.SetInt(k, v);
    }

    /// <summary>
    /// The order is part of the test data: the last array in a row of Rows is compared with these
    /// keys position by position, so a reordering here must be repeated in the rows.
    /// </summary>
    private static readonly string[] Flags = { "FreeCash", "DoubleDailyReward", "MissionCompletDouble", "GiveTrail", "SpawnFCompanion" };

    /// <summary>
    /// The coin figures rest on the pay of 700 that the test hands to MissionWon, so a bonus row
    /// expects 3 * 700 = 2100. The 1000 "Currency" appears only in rows where FreeCash is 1 and
    /// neither MissionCompletDouble nor DoubleDailyReward is set.
    /// </summary>
    public static TheoryData<string, (string, int)[], int, int, bool, bool, int[]> Rows() => new()
    {
        // name, flags set, coins gained, "Currency" gained, trial stepped, companion back, flags after (in the order of Flags)
        { "nothing without the pending video", new[] { ("MissionCompletDouble", 1), ("SpawnFCompanion", 1) }, 0, 0, false, false, new[] { 0, 0, 1, 0, 1 } },
        { "a pending video that is not exactly 1", new[] { ("FreeCash", 2), ("GiveTrail", 1) }, 0, 0, false, false, new[] { 2, 0, 0, 1, 0 } },
        { "the plain video is bookkeeping", new[] { ("FreeCash", 1) }, 0, 1000, false, false, new[] { 0, 0, 0, 0, 0 } },
        { "bonus coins: three times the pay", new[] { ("FreeCash", 1), ("MissionCompletDouble", 1) }, 3 * 700, 0, false, false, new[] { 0, 0, 0, 0, 0 } },
        { "the menu's coins without a menu", new[] { ("FreeCash", 1), ("DoubleDailyReward", 1), ("dailyReward", 500) }, 0, 0, false, false, new[] { 0, 0, 0, 0, 0 } },
        { "one trial step", new[] { ("FreeCash", 1), ("GiveTrail", 1) }, 0, 1000, true, false, new[] { 0, 0, 0, 0, 0 } },
        { "the companion", new[] { ("FreeCash", 1), ("SpawnFCompanion", 1) }, 0, 1000, false, true, new[] { 0, 0, 0, 0, 0 } },
        { "everything at once", new[] { ("FreeCash", 1), ("MissionCompletDouble", 1), ("GiveTrail", 1), ("SpawnFCompanion", 1), ("DoubleDailyReward", 1) },
            3 * 700, 0, true, true, new[] { 0, 0, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void GiveRewardGrantsEveryFlaggedRewardAndClearsItsFlag(string name, (string, int)[] flags, int coins, int currency, bool trial, bool companion,
        int[] after)
    {
        var (h, _) = MissionWon(700);
        static int Companions() => EngineObject.FindObjectsOfType<AIWrapperScript>().Count(w => w.isFCompanion);
        int companionsBefore = Companions();
        var trail = GameHarness.Find<WeaponTrailHandlerScript>()!;
        Assert.True(trail.isTrail);
        // Both balances are read before the reward and compared as differences, so what the
        // profile already held does not matter.
        int coinsBefore = ProfileStore.GetInt("haveCoins"), currencyBefore = ProfileStore.GetInt("Currency");
        Set(flags);

        OnRewardedComplete.instance!.GiveReward();
        h.Frames(1);

        Assert.Equal(coins, ProfileStore.GetInt("haveCoins") - coinsBefore);
        Assert.Equal(currency, ProfileStore.GetInt("Currency") - currencyBefore);
        // Compares two truth values, so a row without a trial step also fails if the
        // congratulation header appears.
        Assert.Equal(trial, trail.headerTag_1!.text == WeaponTrailHandlerScript.Congratulation);
        Assert.Equal(companion ? 1 : 0, Companions() - companionsBefore);
        Assert.Equal(after, Flags.Select(f => ProfileStore.GetInt(f)).ToArray());
        if (coins > 0)
        {
            Assert.Equal(1, ProfileStore.GetInt("WatchAd"));
            // The pattern is false for a missing button as well as for an inactive one, so either
            // counts as gone.
            Assert.False(GameObject.Find(ResultRewards.DoublePayButton) is { activeInHierarchy: true }, name);
        }
    }

    [Fact]
    public void TheMenusCoinRewardPaysTheStoredAmountAndNothingWhenNoneIsStored()
    {
        var h = GameHarness.BootWith(SceneNames.MainMenu, static _ => GameScenes.EnsureProfile());
        h.Seconds(1);
        // The balance is read afresh in each round, so the 500 paid first does not count in the
        // second. The (0, 0) round shows that the flag is cleared even when nothing is paid.
        foreach (var (stored, paid) in new[] { (500, 500), (0, 0) })
        {
            int before = ProfileStore.GetInt("haveCoins");
            ProfileStore.SetInt("dailyReward", stored);
            Set(("FreeCash", 1), ("DoubleDailyReward", 1));
            OnRewardedComplete.instance!.GiveReward();
            Assert.Equal(paid, ProfileStore.GetInt("haveCoins") - before);
            Assert.Equal(0, ProfileStore.GetInt("DoubleDailyReward"));
        }
        // the loader's own request leaves the video gate shut, so it alone grants nothing
        AdsLoader.instance!.DoubleDailyReward();
        // The gate is forced to 0, so the flag still being 1 afterwards shows that GiveReward
        // leaves a request alone while the gate is shut.
        ProfileStore.SetInt("FreeCash", 0);
        OnRewardedComplete.instance!.GiveReward();
        Assert.Equal(1, ProfileStore.GetInt("DoubleDailyReward"));
    }

    /// <summary>A loader over three scripted networks, each alone in every slot of the rewarded rotation in turn.</summary>
    private static (GameHarness H, ScriptedAdNetwork Net) RewardedRig(int slot, string profilePath)
    {
        // Order matters here: the profile, remote config and networks are in Services before the
        // loader component is added, so its startup code finds the scripted ones. Slot 1, for
        // example, gives the sequence "1,1,...,1" with 36 entries, and only that network is ready.
        var h = GameHarness.Boot(GameHarness.EmptyScene);
        Services.Profile = new JsonFileProfileStore(profilePath);
        h.Device.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        Services.RemoteConfig = new MemoryRemoteConfig().Set("AdsSequence", string.Join(",", Enumerable.Repeat(slot.ToString(System.Globalization.CultureInfo.InvariantCulture), 36)));
        var (nets, _) = ScriptedAdNetwork.Install();
        nets[slot].Ready = true;
        var go = new GameObject("AdsLoader");
        var loader = go.AddComponent<AdsLoader>();
        loader.desktopHouseAds = true;
        go.AddComponent<OnRewardedComplete>();
        go.AddComponent<UnityAds>();
        h.Frames(2);
        loader.AdmobStatus = loader.AppLovinStatus = loader.UnityStatus = true;
        return (h, nets[slot]);
    }

    /// <summary>
    /// Opens a second store on the file instead of asking the live one, so it sees only what has
    /// been written to disk.
    /// </summary>
    private static JsonFileProfileStore FromDisk(string path) => new(path);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AVideoReportedTwicePaysOnceAndASkipPaysNothing(int slot)
    {
        string dir = Directory.CreateTempSubdirectory("ads-twice").FullName;
        try
        {
            var (_, net) = RewardedRig(slot, Path.Combine(dir, "profile.json"));
            ProfileStore.SetInt("SpawnFCompanion", 1);
            AdsLoader.instance!.FreeCash();
            Assert.Equal(1, net.VideosShown);
            // A skip leaves the gate and the companion request at 1 and pays nothing, so the
            // request survives for the next video.
            net.Report(AdShowResult.Skipped);
            Assert.Equal((1, 1, 0), (ProfileStore.GetInt("FreeCash"), ProfileStore.GetInt("SpawnFCompanion"), ProfileStore.GetInt("Currency")));

            AdsLoader.instance!.FreeCash();
            net.Report(AdShowResult.Completed);
            // The second report calls the same stored callback again; the balance must stay at
            // 1000 and not become 2000.
            net.Report(AdShowResult.Completed);
            Assert.Equal((0, 0, 1000), (ProfileStore.GetInt("FreeCash"), ProfileStore.GetInt("SpawnFCompanion"), ProfileStore.GetInt("Currency")));

            // a new request is pending when the old video reports once more: that late report is not its video
            ProfileStore.SetInt("SpawnFCompanion", 1);
            ProfileStore.SetInt("FreeCash", 1);
            // Report does not drop its callback, so this is the video that has already paid. Both
            // flags must stay at 1 even though the gate is open.
            net.Report(AdShowResult.Completed);
            Assert.Equal((1, 1, 1000), (ProfileStore.GetInt("FreeCash"), ProfileStore.GetInt("SpawnFCompanion"), ProfileStore.GetInt("Currency")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ACrashBetweenTheVideoAndTheGrantLeavesTheRequestPendingAndTheNextVideoPaysItOnce()
    {
        string dir = Directory.CreateTempSubdirectory("ads-crash").FullName;
        string path = Path.Combine(dir, "profile.json");
        try
        {
            var (_, net) = RewardedRig(0, path);
            ProfileStore.SetInt("SpawnFCompanion", 1);
            AdsLoader.instance!.FreeCash();
            Assert.Equal(1, net.VideosShown);
            // the game dies while the video plays: what the disk holds is what the next run sees
            var afterCrash = FromDisk(path);
            Assert.Equal((1, 1, 0), (afterCrash.GetInt("FreeCash"), afterCrash.GetInt("SpawnFCompanion"), afterCrash.GetInt("Currency")));

            // the next run: a video of any placement pays the pending request
            var (_, next) = RewardedRig(0, path);
            // This call is used instead of FreeCash so that the test adds no request of its own,
            // and the payment must come from the saved one.
            AdsLoader.instance!.ShowRwardedVideoAd();
            next.Report(AdShowResult.Completed);
            // the grant and the cleared flags are on the disk together, without waiting for a later save
            var onDisk = FromDisk(path);
            Assert.Equal((0, 0, 1000), (onDisk.GetInt("FreeCash"), onDisk.GetInt("SpawnFCompanion"), onDisk.GetInt("Currency")));

            // another completed video with nothing requested grants nothing
            AdsLoader.instance!.ShowRwardedVideoAd();
            next.Report(AdShowResult.Completed);
            Assert.Equal(1000, FromDisk(path).GetInt("Currency"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
