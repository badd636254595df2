/*
 * Follows a player's coins through the arena buttons, the Enter button, the lobby and either the
 * battleground or the way back. AtEntry boots the menu through LobbyTests.Menu and shows the entry
 * screen; the tests then click and compare the stored balance with lobby.entryFee, the amount the
 * lobby holds for a refund, and lobby.rEnv, the arena to be played. Choosing an arena costs
 * nothing, Enter takes the fee, and leaving or a failed load returns it. In these cases arena 0 is
 * free and arenas 1, 2 and 3 cost 500, 1500 and 3000.
 */
using EmberStrike.Content;
using EmberStrike.Engine;
using Xunit;

namespace EmberStrike.Game.Tests.TeamMatch;

/// <summary>The arena fee from the next-match screen through the lobby: paid once, never below zero, given back when the match never starts.</summary>
[Collection("Game")]
public sealed class EntryFeeTests
{
    /// <summary>
    /// A missing key reads as -1, so it cannot pass for a balance of zero.
    /// </summary>
    private static int Coins(GameHarness h) => h.Profile.GetInt("haveCoins", -1);

    /// <summary>
    /// The frame after the switch lets the screen come up before a test starts clicking on it.
    /// </summary>
    private static (GameHarness h, MainMenuHandler menu, MMDataPersistenceHolderScript record, MultiplayerHandlerScript lobby) AtEntry(int coins)
    {
        var s = LobbyTests.Menu(coins);
        s.menu.TriggerScreenByID(TeamEntryScreen.Id);
        s.h.Frames(1);
        return s;
    }

    private static bool Showing(MainMenuHandler menu, int id) => menu.screen[id]!.activeSelf;

    /// <summary>
    /// 3000 coins for arena 3 is the exact price and must be accepted, leaving 0; 2999 is one short
    /// and must be refused.
    /// </summary>
    [Theory]
    // coins, arena clicked, arena entered, fee charged
    [InlineData(2000, 2, 2, 1500)]
    [InlineData(3000, 3, 3, 3000)]
    [InlineData(0, 0, 0, 0)]
    // Too poor for the arena clicked: the message shows and the free arena chosen on opening stays.
    [InlineData(400, 1, 0, 0)]
    [InlineData(2999, 3, 0, 0)]
    public void EnteringChargesTheChosenArenaOnceAndNeverMoreThanIsHeld(int coins, int clicked, int entered, int fee)
    {
        var (h, menu, record, lobby) = AtEntry(coins);
        // Registers an empty scene under the expected arena's name only, so the load below
        // succeeds just when the lobby picked that arena.
        h.Context.Catalog.Add(SceneNames.Battlegrounds[entered], _ => { });
        var env = menu.screen[TeamEntryScreen.Id]!.GetComponentInChildren<EnvSelectionScript>()!;
        Assert.True(h.Click(TeamArenaList.ArenaButton(clicked)));
        Assert.Equal(clicked != entered, env.notEnoughCoins!.activeSelf);
        if (env.notEnoughCoins.activeSelf) Assert.True(h.Click("BtnNotEnoughCoinsOk"));
        // Checked between choosing and entering: the balance must not move until Enter is pressed.
        Assert.Equal(coins, Coins(h));

        Assert.True(h.Click(TeamArenaList.EnterButtonName));
        Assert.True(Showing(menu, TeamMatchScreen.Id));
        Assert.Equal(coins - fee, Coins(h));
        Assert.Equal(fee, lobby.entryFee);
        Assert.Equal(entered, lobby.rEnv);

        // The match starts: the fee is spent, and spent once.
        Assert.NotNull(h.Until(() => h.ActiveScene == SceneNames.Battlegrounds[entered], 25));
        Assert.Equal(coins - fee, Coins(h));
        Assert.Equal(1, record.selectedMode);
    }

    [Fact]
    public void CoinsSpentAfterChoosingAreNotChargedAgainstABalanceThatNoLongerHoldsThem()
    {
        var (h, menu, _, lobby) = AtEntry(2000);
        Assert.True(h.Click(TeamArenaList.ArenaButton(2)));
        // Drops the balance below arena 2's 1500 after the choice was accepted, so Enter has to
        // check the coins again. No fee, no lobby, and the entry screen stays.
        h.Profile.SetInt("haveCoins", 1000);
        Assert.True(h.Click(TeamArenaList.EnterButtonName));
        Assert.Equal(1000, Coins(h));
        Assert.Equal(0, lobby.entryFee);
        Assert.True(Showing(menu, TeamEntryScreen.Id));
        Assert.False(Showing(menu, TeamMatchScreen.Id));
    }

    [Theory]
    // how the player gets there: the countdown's end, Start now, Start now and then the countdown's end
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ABattlegroundThatCannotLoadGivesTheFeeBackOnceAndReturnsToTheTeamScreens(bool pressStart, bool thenWait)
    {
        var (h, menu, _, lobby) = AtEntry(2000);
        // A battleground missing from the catalogue, whichever battlegrounds the game has.
        string missing = "Missing_" + SceneNames.Battlegrounds[1];
        // Only index 1 is replaced, so arena 1 keeps its 500 fee and its place in the list while
        // its scene cannot be found.
        lobby.sceneNames = SceneNames.Battlegrounds.Select((name, i) => i == 1 ? missing : name).ToArray();
        Assert.True(h.Click(TeamArenaList.ArenaButton(1)));
        Assert.True(h.Click(TeamArenaList.EnterButtonName));
        Assert.Equal(1500, Coins(h));
        Assert.NotNull(h.Until(() => lobby.btnStart!.activeSelf, 11));
        if (pressStart)
        {
            Assert.True(h.Click(TeamLobby.StartButtonName));
            Assert.True(lobby.failedNotice!.gameObject.activeInHierarchy);
            // Longer than the 11 s countdown. Were it still running after the failed start, it
            // would try again and could refund twice, giving 2500 and a second log line.
            if (thenWait) h.Seconds(12);
        }
        else
        {
            Assert.NotNull(h.Until(() => !Showing(menu, TeamMatchScreen.Id), 12));
        }

        Assert.Equal(SceneNames.MainMenu, h.ActiveScene);
        // 2000 less 500 on entering, plus 500 back; the header label has to follow the profile.
        Assert.Equal(2000, Coins(h));
        Assert.Equal("2000", menu.coinsCounter!.text);
        Assert.True(Showing(menu, TeamEntryScreen.Id));
        Assert.False(Showing(menu, TeamMatchScreen.Id));
        Assert.False(lobby.loading!.activeSelf);
        Assert.Contains("500 coins", lobby.failedNotice!.text);
        // Exactly one line may name the missing scene, so a repeated load attempt fails here even
        // if the coins come out right.
        Assert.Single(h.Log.Lines, l => l.Contains("'" + missing + "'", StringComparison.Ordinal)
            && l.Contains("could not be loaded", StringComparison.Ordinal));

        // Trying again is a new search from ten seconds, and a new fee.
        Assert.True(h.Click(TeamArenaList.EnterButtonName));
        // The failed try must leave nothing behind: the fee is taken afresh, and counter is back
        // at 10 before the new search ends.
        Assert.Equal(1500, Coins(h));
        Assert.Equal(10, lobby.counter);
        Assert.NotNull(h.Until(() => lobby.btnStart!.activeSelf, 11));
        Assert.NotNull(h.Until(() => lobby.countDown!.text == MultiplayerHandlerScript.SecondsLabel(10), 1.1));
    }

    [Fact]
    public void LeavingTheLobbyBeforeTheMatchGivesTheFeeBack()
    {
        var (h, menu, _, lobby) = AtEntry(5000);
        Assert.True(h.Click(TeamArenaList.ArenaButton(3)));
        Assert.True(h.Click(TeamArenaList.EnterButtonName));
        Assert.Equal(2000, Coins(h));
        // Still searching at this point, since five seats need at least one second each.
        h.Seconds(3);
        Assert.True(h.Click(MainMenuScene.BackButtonName));
        Assert.False(Showing(menu, TeamMatchScreen.Id));
        Assert.Equal(5000, Coins(h));
        // The held fee goes to zero with the refund, so a later exit has nothing to pay back
        // again.
        Assert.Equal(0, lobby.entryFee);
    }

    [Fact]
    public void QuickMatchIsFreeAndDrawsItsBattleground()
    {
        var (h, menu, record, lobby) = AtEntry(5000);
        Assert.True(h.Click(TeamEntryScreen.QuickMatchButtonName));
        Assert.True(Showing(menu, TeamMatchScreen.Id));
        Assert.Equal(5000, Coins(h));
        Assert.Equal(0, lobby.entryFee);
        Assert.Equal(1, record.selectedMode);
        // The draw is random, so only its range can be checked: one of the four arenas.
        Assert.InRange(lobby.rEnv, 0, 3);
    }

    [Fact]
    public void EnteringAnArenaReportsTheMatchStartAndPassesTheMenuAdGateOnce()
    {
        var (h, _, record, _) = AtEntry(1000);
        // Reuses an existing RemoteValues if there is one. The instance is then assigned by hand
        // so that the probe sits on the object the game code looks up.
        var remote = RemoteValues.Instance != null ? RemoteValues.Instance : new GameObject("RemoteValues").AddComponent<RemoteValues>();
        RemoteValues.Instance = remote;
        var ads = remote.gameObject.AddComponent<Selection.AdRequestProbe>();
        // This is the 0 that ends the expected event name; the 1s before it are the team mode and
        // the arena clicked.
        record.selectedMission = 0;
        Assert.True(h.Click(TeamArenaList.ArenaButton(1)));
        Assert.True(h.Click(TeamArenaList.EnterButtonName));
        Assert.Equal(1, ads.requests);
        Assert.Contains(h.Analytics.Events.OfType<ProgressionAnalyticsEvent>(),
            e => e.Status == ProgressionStatus.Start && e.P1 == "Mode1_Env1Mission_Start0");
    }

    [Fact]
    public void TheArenaPaidForOnTheLevelsScreenIsTheOnePlayedWhateverStoryLevelWasPickedBeside()
    {
        var (h, menu, record, lobby) = LobbyTests.Menu(5000);
        menu.TriggerScreenByID(LevelGridScreen.Id);
        h.Frames(1);
        Assert.True(h.Click(TeamArenaList.ArenaButton(3)));
        // The story button writes selectedEpisode, a field the lobby also reads when it picks a
        // battleground. The paid arena 3 has to win over the 1 left there.
        Assert.True(h.Click("BtnEnv1"));
        Assert.Equal(1, record.selectedEpisode);
        Assert.True(h.Click(TeamArenaList.EnterButtonName));
        Assert.Equal(2000, Coins(h));
        Assert.Equal(3, lobby.rEnv);
        Assert.Equal(3000, lobby.entryFee);
    }
}
