/*
 * Opens the team-match result panel over an empty scene and checks what it shows, what it pays and
 * how it leads back to the menu. The helper builds the panel inactive, hands it the score and then
 * activates it; activation does the ranking, the outcome and the payment, so the score has to be
 * in place first. The panel stops game time, which is why its countdown is measured on the
 * real-time clock. The last two tests let it load the main menu, once by waiting and once by the
 * button, and check which screen opens there.
 */
using EmberStrike.Content;
using EmberStrike.Engine;
using Xunit;

namespace EmberStrike.Game.Tests.TeamMatch;

/// <summary>The team-match result panel as a battleground shows it: ranking, outcome, pay, countdown and the way back.</summary>
[Collection("Game")]
public sealed class TeamResultTests
{
    private const int StartCoins = 1000;

    /// <summary>
    /// Returns the panel already open and paid. A null score leaves the panel to fall back on the
    /// record's rosters.
    /// </summary>
    private static (GameHarness h, TDMVictoryDefeatScript result, MMDataPersistenceHolderScript record) Panel(TeamMatchRows? rows)
    {
        var profile = new MemoryProfileStore();
        // A starting balance above zero shows that pay is added to the coins and does not replace
        // them.
        profile.SetInt("haveCoins", StartCoins);
        var h = GameHarness.Boot(GameHarness.EmptyScene, profile);
        // Reuses a record that already exists, so that a second one is not created beside it.
        var record = MMDataPersistenceHolderScript.Instance ?? new GameObject("Record").AddComponent<MMDataPersistenceHolderScript>();
        var canvas = UIFactory.Canvas("MatchHud");
        var result = TeamResultPanel.Build(canvas.transform);
        Assert.False(result.gameObject.activeSelf);
        result.rows = rows;
        result.gameObject.SetActive(true);
        return (h, result, record);
    }

    /// <summary>
    /// The totals and the rows are deliberately not tied together: integer division gives each row
    /// blue / 5, so 48 becomes five rows of 9, which add up to 45. Seat 1 is flagged as the
    /// player's.
    /// </summary>
    private static TeamMatchRows Score(int blue, int red)
    {
        var rows = new TeamMatchRows { blueKills = blue, redKills = red };
        for (int i = 0; i < 5; i++)
        {
            rows.blue.Add(new TeamMatchRow("B" + i, blue / 5, i, i == 1));
            rows.red.Add(new TeamMatchRow("R" + i, red / 5, i));
        }
        return rows;
    }

    [Theory]
    // totals, pay, banner shown, picture, decorations (0 blue, 1 red, 2 draw), words
    [InlineData(50, 48, 5000, 0, 0, 0, "VICTORY")]
    [InlineData(31, 31, 3500, 0, 2, 2, "DRAW")]
    [InlineData(0, 0, 3500, 0, 2, 2, "DRAW")]
    [InlineData(12, 50, 2500, 1, 1, 1, "DEFEAT")]
    [InlineData(44, 43, 5000, 0, 0, 0, "VICTORY")]
    public void TheTotalsDecideTheBannerThePictureAndThePay(int blue, int red, int pay, int banner, int picture, int decoration, string words)
    {
        // In the 44 to 43 case every row on both sides holds 8 kills, so the rows alone would be
        // level. VICTORY there shows that the totals decide. A draw lights the victory banner but
        // has its own picture, decoration and words.
        var (h, result, _) = Panel(Score(blue, red));
        Assert.Equal(StartCoins + pay, h.Profile.GetInt("haveCoins", 0));
        Assert.Equal(new[] { banner == 0, banner == 1 }, result.tags.Select(t => t!.activeSelf));
        Assert.Same(result.tagsSprites[picture], result.taG!.sprite);
        Assert.Equal(new[] { decoration == 0, decoration == 1, decoration == 2 },
            new[] { result.TeamAWinData[0]!.activeSelf, result.TeamBWinData[0]!.activeSelf, result.DrawData[0]!.activeSelf });
        Assert.Equal(words, result.outcomeText!.text);
        Assert.Equal(blue.ToString(), result.teamAtotalKills!.text);
        Assert.Equal(red.ToString(), result.teamBtotalKills!.text);
        // The invariant culture fixes the separator, so 5000 reads "+5,000" whatever the machine's
        // regional settings are.
        Assert.Equal("+" + pay.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), result.payText!.text);
        Assert.Equal(1, h.Profile.GetInt("isTDMPlayed", 0));
        // Game time stands still while the panel is open.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("10 Sec.", result.timer!.text);

        // Shown again (a banner re-opening it): the match was paid for once.
        result.gameObject.SetActive(false);
        result.gameObject.SetActive(true);
        Assert.Equal(StartCoins + pay, h.Profile.GetInt("haveCoins", 0));
        Assert.Equal(1, h.Profile.GetInt("isTDMPlayed", 0));
    }

    [Fact]
    public void SidesAreRankedByKillsWithTiesInSeatOrderAndThePlayersRowMarked()
    {
        var rows = new TeamMatchRows { blueKills = 20, redKills = 9 };
        int[] blueKills = { 3, 7, 3, 0, 7 };
        // Deaths are 10 plus the seat number, so they identify the seat after sorting. Seats 1 and
        // 4 tie on 7 kills and seats 0 and 2 on 3, which gives the seat order 1, 4, 0, 2, 3 and
        // deaths 11, 14, 10, 12, 13.
        for (int i = 0; i < 5; i++) rows.blue.Add(new TeamMatchRow("B" + i, blueKills[i], 10 + i, i == 1));
        rows.red.Add(new TeamMatchRow("R0", 2, 1));
        rows.red.Add(new TeamMatchRow("R1", 5, 2));
        rows.red.Add(new TeamMatchRow("R2", 2, 3));
        var (_, result, _) = Panel(rows);

        Assert.Equal(new[] { "B1", "B4", "B0", "B2", "B3" }, result.TeamAPlayers.Select(p => p.playerName));
        Assert.Equal(new[] { "B1", "B4", "B0", "B2", "B3" }, result.teamAPlayersName.Select(t => t!.text));
        Assert.Equal(new[] { "7", "7", "3", "3", "0" }, result.teamAPlayerskill.Select(t => t!.text));
        Assert.Equal(new[] { "11", "14", "10", "12", "13" }, result.teamAPlayersDeaths.Select(t => t!.text));
        Assert.Equal(new[] { true, false, false, false, false }, result.teamAOwnMark.Select(m => m!.activeSelf));
        // The row flagged as the player's gets the own-player id, and the flag follows it from
        // seat 1 to the top row.
        Assert.Equal(PlayerInfo.OwnPlayerID, result.TeamAPlayers[0].playerID);

        // Three red soldiers fill three rows; the rest stay hidden.
        Assert.Equal(new[] { "R1", "R0", "R2" }, result.TeamBPlayers.Select(p => p.playerName));
        Assert.Equal(new[] { true, true, true, false, false }, result.TeamBListHolder.Select(r => r!.activeSelf));
    }

    [Fact]
    public void WithoutAScoreTheRecordsRostersAreListedUnscored()
    {
        // No score is handed over here, so the names come from the record in roster order. The
        // player's row is found by matching the profile name, "Gunny" at index 1. With no kills on
        // either side the result is a draw, and its 3500 is the whole balance because this profile
        // starts without coins.
        var profile = new MemoryProfileStore();
        profile.SetString("PlayerName", "Gunny");
        var h = GameHarness.Boot(GameHarness.EmptyScene, profile);
        var record = MMDataPersistenceHolderScript.Instance ?? new GameObject("Record").AddComponent<MMDataPersistenceHolderScript>();
        record.TeamBlueNames.AddRange(new[] { "Kestrel", "Gunny", "Cinder" });
        record.TeamRedNames.AddRange(new[] { "Boreal", "Zephyr" });
        var result = TeamResultPanel.Build(UIFactory.Canvas("MatchHud").transform);
        result.gameObject.SetActive(true);

        Assert.Equal(new[] { "Kestrel", "Gunny", "Cinder" }, result.TeamAPlayers.Select(p => p.playerName));
        Assert.Equal(new[] { false, true, false, false, false }, result.teamAOwnMark.Select(m => m!.activeSelf));
        Assert.Equal(new[] { "Boreal", "Zephyr" }, result.TeamBPlayers.Select(p => p.playerName));
        Assert.Equal("DRAW", result.outcomeText!.text);
        Assert.Equal(3500, h.Profile.GetInt("haveCoins", 0));
    }

    [Fact]
    public void TheCountdownStepsEveryThreeSecondsOfRealTimeAndLeavesForTheNextMatchAtZero()
    {
        var (h, result, record) = Panel(Score(50, 20));
        var labels = new List<(double At, string Text)>();
        double start = Time.realtimeSinceStartupAsDouble;
        var took = h.Until(() =>
        {
            // Stores a label only when the text changes, with the real time of the change. The
            // null checks cover the frame in which the menu has replaced the panel's scene.
            if (result != null && result.timer != null && (labels.Count == 0 || labels[^1].Text != result.timer.text))
                labels.Add((Time.realtimeSinceStartupAsDouble - start, result.timer.text));
            return h.ActiveScene == SceneNames.MainMenu;
        }, 32);
        // Until gives null if the menu has not come up within 32 s.
        Assert.NotNull(took);
        // "0 Sec" is written in the frame the menu load is asked for, which is the panel's last.
        Assert.Equal(Enumerable.Range(1, 9).Reverse().Select(s => s + " Sec").Prepend("10 Sec."), labels.Select(l => l.Text));
        // Label i is due at 3 * i seconds: "9 Sec" at 3 s and "1 Sec" at 27 s, with the menu
        // following at 30 s.
        for (int i = 1; i < labels.Count; i++) Assert.InRange(labels[i].At, 3.0 * i - 0.01, 3.0 * i + 0.05);
        Assert.InRange(took!.Value, 29.99, 30.1);

        // The menu takes the next-match route: the team entry screen instead of home, paid once.
        h.Frames(2);
        var menu = MainMenuHandler.instance!;
        Assert.True(menu.screen[TeamEntryScreen.Id]!.activeSelf);
        Assert.False(menu.screen[HomeScreen.Id]!.activeSelf);
        // The menu clears the flag as it takes the route, so a later visit to the menu does not
        // follow it again.
        Assert.False(record.isTDMNextMatch);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(StartCoins + 5000, h.Profile.GetInt("haveCoins", 0));
    }

    [Fact]
    public void NextLeavesAtOnceWithTheLoadingOverlay()
    {
        // A 10 to 20 defeat pays 2500, and leaving by the button must not change that.
        var (h, result, _) = Panel(Score(10, 20));
        h.Seconds(1);
        Assert.True(h.Click(TeamResultPanel.NextButtonName));
        Assert.True(result.Loading!.activeSelf);
        // Two frames are far short of a 3 s countdown step, so the button itself must have caused
        // the load.
        h.Frames(2);
        Assert.Equal(SceneNames.MainMenu, h.ActiveScene);
        Assert.True(MainMenuHandler.instance!.screen[TeamEntryScreen.Id]!.activeSelf);
        Assert.Equal(StartCoins + 2500, h.Profile.GetInt("haveCoins", 0));
    }
}
