/*
 * Shows the lobby screen in a booted menu and watches it seat both teams, count down and load a
 * battleground. Menu supplies the harness, menu, shared record and lobby to these tests and to the
 * entry fee tests. Showing the screen picks the environment and starts filling seats; once both
 * teams read as completed, the start button appears and the countdown runs, and its end or a press
 * of the button loads the scene. The record carries the outcome onward: mode, environment and
 * seated names. Since showing the screen starts all of this, tests set the bot pool, mode, episode
 * and fee first.
 */
using EmberStrike.Content;
using EmberStrike.Engine;
using EmberStrike.Game.Tests.Selection;
using Xunit;

namespace EmberStrike.Game.Tests.TeamMatch;

/// <summary>The match-finding lobby in the real menu: who sits where, how it counts down, which battleground it deploys to.</summary>
[Collection("Game")]
public sealed class LobbyTests
{
    internal const string OwnName = "Gunny";

    /// <summary>
    /// The profile is filled before booting so that the menu starts with this name and balance. The
    /// lobby is returned without being shown, which leaves a test free to arrange it first.
    /// </summary>
    internal static (GameHarness h, MainMenuHandler menu, MMDataPersistenceHolderScript record, MultiplayerHandlerScript lobby) Menu(
        int coins = 0)
    {
        var profile = SelectionTests.Fresh();
        profile.SetString("PlayerName", OwnName);
        profile.SetInt("haveCoins", coins);
        var h = GameHarness.Boot(SceneNames.MainMenu, profile);
        var menu = MainMenuHandler.instance!;
        var lobby = menu.screen[TeamMatchScreen.Id]!.GetComponent<MultiplayerHandlerScript>()!;
        return (h, menu, MMDataPersistenceHolderScript.Instance!, lobby);
    }

    internal static bool BothTeamsIn(MultiplayerHandlerScript lobby) =>
        lobby.waitTeamBlue!.text == MultiplayerHandlerScript.CompletedText && lobby.waitTeamRed!.text == MultiplayerHandlerScript.CompletedText;

    /// <summary>A pool of <paramref name="size"/> entries under <paramref name="distinct"/> different names.</summary>
    private static PlayerInfo[] Pool(int size, int distinct, params string[] extra)
    {
        // Names repeat every distinct entries: 12 entries with 6 names give Bot0 to Bot5 twice.
        // Max(1, …) keeps the remainder from dividing by zero, and the extra names go at the end
        // with the next IDs.
        var pool = new List<PlayerInfo>();
        for (int i = 0; i < size; i++) pool.Add(new PlayerInfo(i, "Bot" + i % Math.Max(1, distinct)));
        foreach (var name in extra) pool.Add(new PlayerInfo(pool.Count, name));
        return pool.ToArray();
    }

    private static int Warnings(GameHarness h) => h.Log.Lines.Count(l => l.Contains("Match lobby:", StringComparison.Ordinal));

    /// <summary>
    /// Ten seats less the player's own leave nine to fill. Five names fill five seats, and twelve
    /// entries with six names fill only six; both cause a warning, as does an empty pool.
    /// </summary>
    [Theory]
    // pool entries, different names among them, bad entries added, soldiers seated beside the player, warnings
    [InlineData(30, 30, false, 9, 0)]
    [InlineData(9, 9, false, 9, 0)]
    [InlineData(9, 9, true, 9, 0)]
    [InlineData(5, 5, false, 5, 1)]
    [InlineData(12, 6, false, 6, 1)]
    [InlineData(0, 0, false, 0, 1)]
    [InlineData(0, 0, true, 0, 1)]
    public void RostersSeatThePlayerInBlueSeatOneAndNameNobodyTwice(int poolSize, int distinct, bool badEntries, int seated, int warnings)
    {
        var (h, menu, record, lobby) = Menu();
        // Nameless entries and one carrying the player's own call sign (in other letters) are never seated.
        lobby.BOTS = badEntries ? Pool(poolSize, distinct, "", "  ", OwnName.ToUpperInvariant()) : Pool(poolSize, distinct);

        // Two showings on one menu visit, so names kept from the first would appear as duplicates
        // or wrong counts in the second.
        for (int showing = 0; showing < 2; showing++)
        {
            record.TeamBlueNames.Clear();
            record.TeamRedNames.Clear();
            menu.TriggerScreenByID(TeamMatchScreen.Id);
            Assert.NotNull(h.Until(() => BothTeamsIn(lobby), 11));

            // The lists keep five places even with a short pool; an unfilled seat is a null entry,
            // which the checks below filter out.
            Assert.Equal(5, lobby.TeamBluePlayers.Count);
            Assert.Equal(5, lobby.TeamRedPlayers.Count);
            var own = lobby.TeamBluePlayers[1]!;
            Assert.Equal((PlayerInfo.OwnPlayerID, OwnName), (own.playerID, own.playerName));
            Assert.Equal(OwnName, lobby.teamBluePlayersName[1]!.text);

            // All of red and all of blue except seat 1, which is the player's.
            var others = lobby.TeamBluePlayers.Where((_, seat) => seat != 1).Concat(lobby.TeamRedPlayers).Where(p => p != null).ToList();
            Assert.Equal(seated, others.Count);
            Assert.Equal(seated, others.Select(p => p!.playerName).Distinct().Count());
            // The Bot prefix rules out the blank names and the upper-case copy of the player's
            // name added to the pool.
            Assert.All(others, p => Assert.StartsWith("Bot", p!.playerName));
            // Empty seats are shared out: the squads differ by one soldier at most.
            int blue = lobby.TeamBluePlayers.Count(p => p != null), red = lobby.TeamRedPlayers.Count(p => p != null);
            // The player counts as blue here: six bots make seven soldiers, seated four and three.
            Assert.InRange(blue - red, -1, 1);

            // The record gets the seated names in seat order; an empty seat adds nothing and keeps searching.
            Assert.Equal(lobby.TeamBluePlayers.Where(p => p != null).Select(p => p!.playerName), record.TeamBlueNames);
            Assert.Equal(lobby.TeamRedPlayers.Where(p => p != null).Select(p => p!.playerName), record.TeamRedNames);
            for (int seat = 0; seat < 5; seat++)
            {
                // A filled seat shows its holder and an empty one its searching mark, never both
                // or neither.
                Assert.Equal(lobby.TeamRedPlayers[seat] != null, lobby.teamBPlayerDataHolder[seat]!.activeSelf);
                Assert.Equal(lobby.TeamRedPlayers[seat] == null, lobby.processTeamRed[seat]!.activeSelf);
            }
            // Moves to another screen so that the next trigger is a new showing of the lobby.
            menu.TriggerScreenByID(TeamBriefingScreen.Id);
            h.Frames(1);
        }
        // A short pool is told once per menu visit, not per seat or per showing.
        Assert.Equal(warnings, Warnings(h));
    }

    [Fact]
    public void SeatsFillOneByOneWithinOneToTwoSecondsAndTheOwnSeatLightsUp()
    {
        var (h, menu, _, lobby) = Menu();
        menu.TriggerScreenByID(TeamMatchScreen.Id);
        Assert.True(lobby.processTeamBlue.All(m => m!.activeSelf));
        Assert.False(lobby.playerTabAnimator!.enabled);
        Assert.Equal(0f, lobby.header!.alpha);

        // Places 0 to 4 are blue seats and 5 to 9 red. Null means not filled yet, so only the
        // first sighting of each seat is timed.
        var filledAt = new double?[10];
        double start = Time.realtimeSinceStartupAsDouble;
        h.Until(() =>
        {
            for (int s = 0; s < 5; s++)
            {
                if (filledAt[s] == null && lobby.teamBluePlayerDataHolder[s]!.activeSelf) filledAt[s] = Time.realtimeSinceStartupAsDouble - start;
                if (filledAt[5 + s] == null && lobby.teamBPlayerDataHolder[s]!.activeSelf) filledAt[5 + s] = Time.realtimeSinceStartupAsDouble - start;
            }
            return BothTeamsIn(lobby);
        }, 11);
        // Each team is measured on its own: the first seat from the opening of the screen, the
        // others from the seat before. The 0.02 s allowance covers seats being seen only once per
        // frame.
        for (int team = 0; team < 2; team++)
        {
            double previous = 0;
            for (int s = 0; s < 5; s++)
            {
                double at = filledAt[team * 5 + s]!.Value;
                Assert.InRange(at - previous, 1.0 - 0.02, 2.0 + 0.02);
                previous = at;
            }
        }
        Assert.True(lobby.playerTabAnimator.enabled);
        Assert.Equal(MultiplayerHandlerScript.CompletedColor, lobby.waitTeamBlue!.color);
        Assert.False(lobby.findingMatchObj!.activeSelf);
        // Seat 0 keeps its plain mark; the others carry the assigned mark.
        var assigned = lobby.isSelectedSprite[0];
        Assert.NotSame(assigned, lobby.isAssignedTeamBlue[0]!.GetComponent<Image>()!.sprite);
        Assert.All(Enumerable.Range(1, 4), s => Assert.Same(assigned, lobby.isAssignedTeamRed[s]!.GetComponent<Image>()!.sprite));
    }

    [Fact]
    public void FindingMatchCyclesItsDotsEveryHalfSecond()
    {
        var (h, menu, _, lobby) = Menu();
        menu.TriggerScreenByID(TeamMatchScreen.Id);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Read before the wait, so the samples fall at 0, 0.5, 1 and 1.5 s; the fourth shows
            // the dots starting over after three.
            seen.Add(lobby.findingMatchText!.text);
            h.Seconds(0.5);
        }
        Assert.Equal(new[] { "Finding Match.", "Finding Match..", "Finding Match...", "Finding Match." }, seen);
    }

    [Fact]
    public void CountdownReadsTenToOneAndTheBattlegroundLoadsElevenSecondsAfterItBegan()
    {
        var (h, menu, record, lobby) = Menu();
        h.Context.Catalog.Add(SceneNames.Battlegrounds[0], _ => { });
        record.selectedMode = 1;
        record.selectedEpisode = 0;
        menu.TriggerScreenByID(TeamMatchScreen.Id);
        Assert.NotNull(h.Until(() => lobby.btnStart!.activeSelf, 11));
        double began = Time.realtimeSinceStartupAsDouble;
        var labels = new List<string>();
        var took = h.Until(() =>
        {
            // The lobby goes away with the menu when the battleground loads, hence the null
            // checks. Only changed labels are kept, so each second counts once.
            if (lobby != null && lobby.countDown != null && (labels.Count == 0 || labels[^1] != lobby.countDown.text)) labels.Add(lobby.countDown.text);
            return h.ActiveScene == SceneNames.Battlegrounds[0];
        }, 14);
        Assert.NotNull(took);
        // The label is still empty when the start button appears, which accounts for the leading
        // blank before "10 Sec." to "1 Sec.".
        Assert.Equal(Enumerable.Range(1, 10).Reverse().Select(s => s + " Sec.").Prepend(""), labels);
        // The load is asked for at 11 s and lands a frame or two later.
        Assert.InRange(Time.realtimeSinceStartupAsDouble - began, 10.99, 11.1);
        Assert.Equal(1, record.selectedMode);
        Assert.Equal(5, record.TeamBlueNames.Count);
        // The player's name keeps index 1 in the record, matching blue seat one, because the names
        // are stored in seat order.
        Assert.Equal(OwnName, record.TeamBlueNames[1]);
        Assert.Equal(5, record.TeamRedNames.Count);
    }

    [Fact]
    public void StartNowDeploysBeforeTheCountdownEnds()
    {
        var (h, menu, record, lobby) = Menu();
        h.Context.Catalog.Add(SceneNames.Battlegrounds[0], _ => { });
        record.selectedEpisode = 0;
        menu.TriggerScreenByID(TeamMatchScreen.Id);
        Assert.NotNull(h.Until(() => lobby.btnStart!.activeSelf, 11));
        // Two seconds in, about nine remain, so a load within the one second allowed below can
        // only come from the button.
        h.Seconds(2);
        Assert.True(h.Click(TeamLobby.StartButtonName));
        Assert.NotNull(h.Until(() => h.ActiveScene == SceneNames.Battlegrounds[0], 1));
    }

    /// <summary>
    /// Episode 5 lies outside the four arenas and still gives arena 0. Mode 3 gets a random draw
    /// even with a fee paid, and so does episode -1.
    /// </summary>
    [Theory]
    // mode, episode, fee paid, expected environment (-1: drawn at random)
    [InlineData(1, 0, 0, 0)]
    [InlineData(1, 5, 0, 0)]
    [InlineData(1, 3, 3000, 3)]
    [InlineData(3, 2, 1500, -1)]
    [InlineData(1, -1, 0, -1)]
    // A paid arena reached without paying (Play on the mode screen) is not the player's pick.
    [InlineData(1, 2, 0, -1)]
    public void TheBattlegroundIsTheOnePaidForOrDrawnAtRandom(int mode, int episode, int paid, int expected)
    {
        var (h, menu, record, lobby) = Menu();
        var drawn = new HashSet<int>();
        // Eight showings tell a fixed pick from a random one. If the four arenas are equally
        // likely, eight equal draws happen about once in 16,384 runs.
        for (int showing = 0; showing < 8; showing++)
        {
            // Set again on each pass because showing the lobby overwrites both: the mode becomes 1
            // and the episode becomes the chosen environment.
            record.selectedMode = mode;
            record.selectedEpisode = episode;
            lobby.entryFee = paid;
            menu.TriggerScreenByID(TeamMatchScreen.Id);
            Assert.Equal(1, record.selectedMode);
            Assert.Equal(lobby.rEnv, record.selectedEpisode);
            Assert.Same(lobby.environmentRenderer[lobby.rEnv], lobby.environmentImage!.sprite);
            Assert.Equal(SelectionArt.ArenaNames[lobby.rEnv], lobby.environmentName!.text);
            drawn.Add(lobby.rEnv);
            lobby.entryFee = 0; // keep the test's pretend fee out of the refund on leaving
            menu.TriggerScreenByID(TeamBriefingScreen.Id);
        }
        if (expected >= 0) Assert.Equal(new[] { expected }, drawn);
        else
        {
            Assert.All(drawn, e => Assert.InRange(e, 0, 3));
            Assert.True(drawn.Count > 1, "eight draws all gave " + string.Join(",", drawn));
        }
    }

    [Fact]
    public void TheMenuUnderItsStoreReturnNameStillFillsTheRosters()
    {
        // The same menu booted under the scene name that the store's back button loads; the lobby
        // must not depend on the usual menu name to find its bots.
        var h = GameHarness.Boot(SceneNames.ReturnFromStore, SelectionTests.Fresh());
        var menu = MainMenuHandler.instance!;
        var lobby = menu.screen[TeamMatchScreen.Id]!.GetComponent<MultiplayerHandlerScript>()!;
        menu.TriggerScreenByID(TeamMatchScreen.Id);
        Assert.NotNull(h.Until(() => lobby.btnStart!.activeSelf, 11));
        Assert.Equal(5, lobby.TeamRedPlayers.Count);
    }
}
