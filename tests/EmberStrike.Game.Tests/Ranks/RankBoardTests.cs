/*
 * Opens the rank screen from the main menu over a fake leaderboard and reads the built rows,
 * summaries and panels back from the scene. Open prepares the profile, network state and feed,
 * boots the menu and clicks through to the screen; AwaitBuild then waits until both boards have
 * been filled. Tests that read rows or places must wait like this, while the no-connection test
 * steps the clock itself because its indicators stay on. The feed and the screen's instance are
 * static, so the class runs in the shared Game collection.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.Game.Tests;

/// <summary>Screen 9 against a fake leaderboard: rows, order, the player's places, medals and the error panel.</summary>
[Collection("Game")]
public sealed class RankBoardTests
{
    private const string Me = "Major Tom";
    private const int MyFlag = 3;

    /// <summary>
    /// A null feed stands for no server being set. A profile passed as fresh keeps what it already
    /// holds, apart from the values written below.
    /// </summary>
    private static (GameHarness H, RankSystemHandler R) Open(ILeaderboardFeed? feed, Action<MemoryProfileStore>? profileSetup = null,
        bool network = true, MemoryProfileStore? fresh = null)
    {
        var profile = fresh ?? new MemoryProfileStore();
        profile.SetInt("MMT", 1);
        profile.SetInt("MMTutorial", 1);
        profile.SetString("PlayerName", Me);
        profile.SetInt("SelectedFlagID", MyFlag);
        profile.SetInt("PlayerKills", 250);
        profile.SetInt("PlayerHeadshots", 40);
        // Runs after the defaults, so a test can overwrite any of them, such as the 250 kills.
        profileSetup?.Invoke(profile);
        var h = GameHarness.BootWith(SceneNames.MainMenu, harness =>
        {
            harness.Device.internetReachability = network ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            LeaderboardFeed.Current = feed;
        }, profile);
        Assert.True(h.Click("BtnRank"));
        h.Frames(1);
        var r = RankSystemHandler.Instance!;
        Assert.NotNull(r);
        return (h, r);
    }

    /// <summary>
    /// Each board has its own indicator, so both must be hidden within the limit of 5. Until gives
    /// null when time runs out, which fails the test here.
    /// </summary>
    private static void AwaitBuild(GameHarness h, RankSystemHandler r) =>
        Assert.NotNull(h.Until(() => !r.loadingKill!.activeSelf && !r.loadingHeadshot!.activeSelf, 5));

    /// <summary>
    /// Reads names in child order, which is the order the rows have on screen.
    /// </summary>
    private static List<string> Names(Transform content) =>
        Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i).GetComponent<PlayerStatsSetterScript>()!.playerNameText!.text).ToList();

    private static LeaderboardRow Mine(int kills, int headshots) => new(Me, MyFlag, kills, headshots);

    [Fact]
    public void HundredFiftyRowsShowHundredAndOnlyTheKillsPlaceIsLearnedBeyondThem()
    {
        var feed = new FakeLeaderboardFeed();
        // The player sits at 120 by kills and at 150 by headshots (everyone else has more).
        feed.KillsRows.AddRange(FakeLeaderboardFeed.Numbered(150, i => 1000 - i));
        // Index 119 is place 120. The row keeps that place's 8,800 kills, so the order by kills is
        // unchanged, while 0 headshots put the player behind the other 149.
        feed.KillsRows[119] = Mine(feed.KillsRows[119].Kills, 0);
        var (h, r) = Open(feed, p => p.SetInt("PlayerHeadshotRank", 7));
        AwaitBuild(h, r);

        var kills = r.scrollContentKillsRank!;
        var heads = r.scrollContentHeadshotRank!;
        Assert.Equal(100, kills.childCount);
        Assert.Equal(100, heads.childCount);
        Assert.Equal("Rank_1", kills.GetChild(0).name);
        Assert.Equal("Rank_100", kills.GetChild(99).name);
        Assert.Equal(120, h.Profile.GetInt("PlayerKillRank"));
        // Place 150 by headshots is not stored: the 7 from the profile stays and is what the
        // summary shows.
        Assert.Equal(7, h.Profile.GetInt("PlayerHeadshotRank"));
        Assert.Equal("120", r.killRankID!.text);
        Assert.Equal("7", r.rankID!.text);
        // The counts come from the profile; the player's row on the feed says 8,800 kills and 0
        // headshots.
        Assert.Equal("250", r.killsCount!.text);
        Assert.Equal("40", r.headshotCount!.text);
        Assert.True(r.killPlayerDataHolder!.activeInHierarchy);
        Assert.False(r.networkUnAvailablePanel!.activeSelf);
        // The refresh also told the server this player's totals.
        Assert.Equal(Mine(250, 40), Assert.Single(feed.Submitted));
    }

    [Fact]
    public void EqualCountsKeepTheFeedsOrderOnBothBoards()
    {
        var feed = new FakeLeaderboardFeed();
        feed.KillsRows.AddRange(new[]
        {
            new LeaderboardRow("Alpha", 0, 5, 2), new LeaderboardRow("Bravo", 1, 9, 2), new LeaderboardRow("Charlie", 2, 9, 4),
            new LeaderboardRow("Delta", 3, 5, 2),
        });
        var (h, r) = Open(feed);
        AwaitBuild(h, r);
        Assert.Equal(new[] { "Bravo", "Charlie", "Alpha", "Delta" }, Names(r.scrollContentKillsRank!));
        // Alpha, Bravo and Delta tie on 2 headshots and keep the feed's order. Sorting the
        // finished kills list again would put Bravo before Alpha.
        Assert.Equal(new[] { "Charlie", "Alpha", "Bravo", "Delta" }, Names(r.scrollContentHeadshotRank!));
    }

    [Fact]
    public void PlayerAtPlaceTwoGetsSecondMedalOnRowAndSummaryAndOnTheProfileCard()
    {
        var feed = new FakeLeaderboardFeed();
        feed.KillsRows.AddRange(new[] { new LeaderboardRow("Ace", 0, 900, 10), Mine(250, 40), new LeaderboardRow("Cole", 1, 100, 50) });
        var (h, r) = Open(feed);
        AwaitBuild(h, r);

        Assert.Equal(2, h.Profile.GetInt("PlayerKillRank"));
        Assert.Equal(2, h.Profile.GetInt("PlayerHeadshotRank")); // 40 headshots: behind Cole's 50
        var row = r.scrollContentKillsRank!.GetChild(1).GetComponent<PlayerStatsSetterScript>()!;
        // Index 1 of the three medals is second place; exactly one is lit, on the icons and the
        // flairs alike.
        Assert.Equal(new[] { false, true, false }, row.icons.Select(o => o!.activeSelf));
        Assert.Equal(new[] { false, true, false }, row.flairs.Select(o => o!.activeSelf));
        var first = r.scrollContentKillsRank!.GetChild(0).GetComponent<PlayerStatsSetterScript>()!;
        Assert.Equal(new[] { true, false, false }, first.icons.Select(o => o!.activeSelf));
        Assert.Equal("2", r.killRankID!.text);
        Assert.Equal(new[] { false, true, false }, r.killRanks.Select(o => o!.activeSelf));
        Assert.True(r.killFlair!.activeSelf);

        // The profile card shows the place learned on the board.
        MainMenuHandler.instance!.screen[ProfileScreen.Id]!.SetActive(true);
        h.Frames(1);
        Assert.Equal("2", GameObject.Find("Rank")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void FreshProfileSummariesShowHundredWhenThePlayerIsNotOnTheBoard()
    {
        var feed = new FakeLeaderboardFeed();
        // None of the five rows carries the player's name, so no place can be learned from this
        // feed.
        feed.KillsRows.AddRange(FakeLeaderboardFeed.Numbered(5, i => i));
        // A profile as the first start-up leaves it.
        var fresh = GameHarness.Boot(SceneNames.Startup).Profile;
        var (h, r) = Open(feed, fresh: fresh);
        AwaitBuild(h, r);
        Assert.Equal("100", r.killRankID!.text);
        Assert.Equal("100", r.rankID!.text);
        Assert.False(r.killFlair!.activeSelf);
        Assert.All(r.killRanks, m => Assert.False(m!.activeSelf));
    }

    [Fact]
    public void HostileRowsAreDroppedAndHeadshotLeadersJoinTheList()
    {
        var feed = new FakeLeaderboardFeed();
        // Six of these eight rows break one rule each: unknown flag, 40-character name, negative
        // kills, negative headshots, control character, blank name. Two of them have 60 and 70
        // kills and would lead the board if they were let through.
        feed.KillsRows.AddRange(new[]
        {
            new LeaderboardRow("Good", 0, 50, 5), new LeaderboardRow("NoSuchFlag", 999, 60, 5),
            new LeaderboardRow(new string('x', 40), 0, 70, 5), new LeaderboardRow("Minus", 0, -3, 0),
            new LeaderboardRow("MinusHeads", 0, 3, -1), new LeaderboardRow("Bell\u0007", 0, 3, 1), new LeaderboardRow("  ", 0, 3, 1),
            new LeaderboardRow("Fine", 1, 40, 4),
        });
        // A headshot leader outside the kills list, and a duplicate of a kills row.
        feed.HeadshotRows.AddRange(new[] { new LeaderboardRow("Sniper", 2, 10, 9), new LeaderboardRow("Good", 0, 50, 5) });
        var (h, r) = Open(feed);
        AwaitBuild(h, r);
        Assert.Equal(new[] { "Good", "Fine", "Sniper" }, Names(r.scrollContentKillsRank!));
        // Both boards are built from the merged lists, with Good kept once: headshots 9, 5 and 4
        // here, kills 50, 40 and 10 above.
        Assert.Equal(new[] { "Sniper", "Good", "Fine" }, Names(r.scrollContentHeadshotRank!));
    }

    [Fact]
    public void TwoRowsOrFewerShowTheSecondMessageInsteadOfTheSummaries()
    {
        var feed = new FakeLeaderboardFeed();
        feed.KillsRows.AddRange(FakeLeaderboardFeed.Numbered(2, i => i));
        var (h, r) = Open(feed);
        AwaitBuild(h, r);
        Assert.True(r.networkUnAvailablePanel!.activeSelf);
        Assert.Equal(RankBoardScreen.TooFewRowsMessage, r.errorPanelText!.text);
        Assert.False(r.killPlayerDataHolder!.activeSelf);
        Assert.False(r.headshotPlayerDataHolder!.activeSelf);
    }

    public static TheoryData<string> NoConnectionCases => new() { "no server set", "system offline", "server unreachable" };

    [Theory]
    [MemberData(nameof(NoConnectionCases))]
    public void RefreshWithoutAConnectionShowsTheErrorPanelAfterTwoSecondsAndUnlocksAfterFive(string why)
    {
        var down = new FakeLeaderboardFeed { FetchStatus = LeaderboardStatus.NoConnection };
        // In the offline case the feed itself would answer Ok, so only the device's network state
        // can cause the error. In the unreachable case the device is online and the feed reports
        // the failure.
        ILeaderboardFeed? feed = why switch { "no server set" => null, "system offline" => new FakeLeaderboardFeed(), _ => down };
        var (h, r) = Open(feed, network: why != "system offline");
        // Six seconds outlast both the two-second panel delay and the five-second button lock of
        // that attempt, so the button can be clicked again.
        h.Seconds(6); // the first visit's own attempt settles
        // Cleared so that the log line found later must come from this refresh.
        h.Log.Lines.Clear();

        Assert.True(h.Click("BtnRefreshRanks"));
        h.Frames(2);
        Assert.False(r.btnRefresh!.interactable);
        // A refresh starts with the panel down, even though the attempt before it had no
        // connection either.
        Assert.False(r.networkUnAvailablePanel!.activeSelf);
        Assert.True(r.loadingKill!.activeSelf);
        Assert.True(r.loadingHeadshot!.activeSelf);

        h.Seconds(2.1);
        Assert.True(r.networkUnAvailablePanel.activeSelf);
        Assert.Equal(RankBoardScreen.NoConnectionMessage, r.errorPanelText!.text);
        Assert.False(r.killsRankHolder!.activeSelf);
        Assert.False(r.HeadshotRankHolder!.activeSelf);
        // The indicators stay on behind the error panel, so AwaitBuild would time out in this
        // state.
        Assert.True(r.loadingKill.activeSelf);
        Assert.True(r.loadingHeadshot.activeSelf);
        Assert.Contains(h.Log.Lines, l => l.Contains(RankSystemHandler.NoConnectionLog, StringComparison.Ordinal));
        Assert.False(r.btnRefresh.interactable);

        // Together with the 2.1 seconds above this makes 5.1, just past the lock; the check before
        // it shows the button still locked at about two.
        h.Seconds(3);
        Assert.True(r.btnRefresh.interactable);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(12, false)]
    public void FirstKillHintShowsOnlyUntilThePlayerHasKills(int kills, bool shown)
    {
        // The hint follows the kills in the profile; the feed is empty in both cases.
        var (_, r) = Open(new FakeLeaderboardFeed(), p => p.SetInt("PlayerKills", kills));
        Assert.Equal(shown, r.transform.Find("FirstKillHint")!.gameObject.activeSelf);
    }

    [Fact]
    public void LoadingIndicatorsHoldEmptyNumberedSkeletonRows()
    {
        var (h, r) = Open(new FakeLeaderboardFeed());
        AwaitBuild(h, r);
        var skeleton = r.loadingKill!.transform.Find("Skeleton")!.GetComponent<ScrollRect>()!.content!.transform;
        // Skeleton rows count from Rank_0 to Rank_7, while built rows start at Rank_1. They are
        // read after the build has hidden the indicator, which leaves them in place.
        Assert.Equal(8, skeleton.childCount);
        Assert.Equal("Rank_0", skeleton.GetChild(0).name);
        Assert.Equal("Rank_7", skeleton.GetChild(7).name);
    }
}
