using System.Globalization;
using System.Text.RegularExpressions;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>A team match played headless by the autopilot on a short clock, straight from the command line.</summary>
public sealed class TeamMatchRunTests
{
    [Fact]
    public void The_demo_plays_a_team_match_on_a_short_clock_to_its_end_and_red_fights_the_whole_blue_team()
    {
        string data = GameProcess.TempDir("team-match");
        try
        {
            var run = GameProcess.Run(new[]
            {
                "--headless", "--data-dir", data, "--demo", "--scene", "Battleground_Dunes", "--match-clock", "75", "--seconds", "85", "--seed", "5",
            });
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains("Demo autopilot plays a team match in Battleground_Dunes", run.Output);

            var over = Regex.Match(run.Output, @"Team match over on (time|kills): blue (\d+), red (\d+)");
            Assert.True(over.Success, run.Output);
            int blue = Int(over.Groups[2]), red = Int(over.Groups[3]);
            var ended = Regex.Match(run.Output, @"Demo autopilot fought the team match to its end: blue (\d+), red (\d+); own (\d+) kills");
            Assert.True(ended.Success, run.Output);
            Assert.Equal((blue, red), (Int(ended.Groups[1]), Int(ended.Groups[2])));

            // Every kill has its feed line, and the soldiers of both sides score, not only the player.
            var roster = Regex.Match(run.Output, @"Team match on Dunes: blue ([^\n]*) against red");
            Assert.True(roster.Success, run.Output);
            string player = roster.Groups[1].Value.Split(", ")[1];
            var kills = Regex.Matches(run.Output, @"Team match kill: (\S+) \((blue|red)\) took out (\S+)");
            Assert.Equal(blue + red, kills.Count);
            // Red fights the whole blue team, not only the player.
            Assert.Contains(kills, k => k.Groups[2].Value == "red" && k.Groups[3].Value != player);
            Assert.Contains(kills, k => k.Groups[2].Value == "red" && k.Groups[3].Value == player);
            Assert.True(GameProcess.ProfileInt(data, "PlayerKills") == Int(ended.Groups[3]), run.Output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Int(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);
}
