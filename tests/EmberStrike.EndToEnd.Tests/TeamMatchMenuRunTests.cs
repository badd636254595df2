using System.Globalization;
using System.Text.RegularExpressions;
using EmberStrike.Content;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>
/// The whole team-match round trip as a player makes it, headless: the menu's real buttons pick team play and
/// pay an arena, the lobby fills and counts down, the autopilot plays the battleground to the end of a short
/// clock, the result panel pays into profile.json and Next lands back on the team screens.
/// </summary>
public sealed class TeamMatchMenuRunTests
{
    private const int Coins = 2000;
    private const int Arena = 1;
    private const double EnterAt = 11.0, BackOnTeamScreensAt = 75.0;

    [Fact]
    public void From_the_menu_a_paid_team_match_is_played_to_its_end_paid_once_and_leads_back_to_the_team_screens()
    {
        string data = GameProcess.TempDir("team-round-trip");
        try
        {
            Assert.Equal(0, GameProcess.AcceptConsent(data).ExitCode);
            int playedBefore = GameProcess.ProfileInt(data, "isTDMPlayed");
            GameProcess.SetProfileInts(data, ("haveCoins", Coins));
            int fee = LevelGridScreen.ArenaFees[Arena];
            Assert.True(fee > 0, "the arena picked must cost something, or the single charge is not seen");

            string script = Path.Combine(data, "team.txt");
            File.WriteAllText(script, string.Join('\n',
                "6.0 click-button " + MainMenuScene.PlayButtonName,
                "7.0 click-button " + MainMenuScene.PlayButtonName,
                "8.0 click-button BtnGo1",
                "9.0 click-button BtnChooseArena",
                "10.0 click-button " + TeamArenaList.ArenaButton(Arena),
                Time(EnterAt) + " click-button " + TeamArenaList.EnterButtonName,
                // Only the team entry screen has this button: pressing it shows where Next led.
                Time(BackOnTeamScreensAt) + " click-button BtnTeamEntryModes") + "\n");
            var run = GameProcess.Run(new[]
            {
                "--headless", "--data-dir", data, "--input", script, "--demo", "--scene", SceneNames.Startup,
                "--match-clock", "30", "--seconds", Time(BackOnTeamScreensAt + 2), "--seed", "3",
            });
            string log = run.Output;
            Assert.True(run.ExitCode == 0, log);
            Assert.DoesNotContain("Input script line", log);

            // Menu, then the arena paid for after the lobby's fill and ten-second countdown, then the menu again.
            string arena = SceneNames.Battlegrounds[Arena];
            var loads = GameProcess.SceneLoads(log).Where(l => l.Scene != "Controller").ToList();
            Assert.Equal(new[] { SceneNames.Startup, SceneNames.MainMenu, arena, SceneNames.MainMenu }, loads.Select(l => l.Scene));
            Assert.InRange(loads[2].At, EnterAt + 10, EnterAt + 30);

            string player = ProfileString(data, "PlayerName");
            var roster = Regex.Match(log, @"Team match on \w+: blue ([^\n]*) against red ([^\n]*)");
            Assert.True(roster.Success, log);
            var blue = roster.Groups[1].Value.Split(", ");
            var red = roster.Groups[2].Value.Trim().Split(", ");
            Assert.Equal((5, 5), (blue.Length, red.Length));
            Assert.Contains(player, blue);
            Assert.Empty(blue.Intersect(red));

            Assert.Contains("Demo autopilot plays a team match in " + arena, log);
            var over = Regex.Match(log, @"Team match over on time: blue (\d+), red (\d+)");
            Assert.True(over.Success, log);
            int blueKills = Int(over.Groups[1]), redKills = Int(over.Groups[2]);
            Assert.Matches($@"Demo autopilot fought the team match to its end: blue {blueKills}, red {redKills}", log);
            Assert.True(loads[3].At > loads[2].At + 30, "the menu came back before the clock ran out");

            // Fee charged once and kept; the pay of the outcome added once; one more match played.
            Assert.DoesNotContain("coins refunded", log);
            int pay = blueKills > redKills ? 5000 : blueKills < redKills ? 2500 : 3500;
            Assert.Equal(Coins - fee + pay, GameProcess.ProfileInt(data, "haveCoins"));
            Assert.Equal(playedBefore + 1, GameProcess.ProfileInt(data, "isTDMPlayed"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string ProfileString(string dataDir, string key) =>
        (string)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "profile.json")))![key]!["value"]!;

    private static string Time(double seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture);

    private static int Int(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);
}
