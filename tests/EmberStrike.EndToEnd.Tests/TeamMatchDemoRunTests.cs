/*
 * Plays one seeded team match in a headless run, then checks that separate accounts of it agree.
 * The final score, the autopilot's closing line, the kill feed and the stored profile are read
 * from the output and the data folder once the process has ended, and their counts are compared.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>A team match played headless by the autopilot on a short clock, straight from the command line.</summary>
public sealed class TeamMatchDemoRunTests
{
    [Fact]
    public void The_demo_plays_a_team_match_on_a_short_clock_to_its_end_with_a_feed_line_for_every_kill()
    {
        string data = GameProcess.TempDir("team-match");
        try
        {
            // The 75 second match clock runs out inside the 85 second run, which leaves time for
            // the closing lines to be logged.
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

            // Every kill has its feed line; the autopilot's own are the player's seat's, and the profile's.
            var roster = Regex.Match(run.Output, @"Team match on Dunes: blue ([^\n]*) against red");
            Assert.True(roster.Success, run.Output);
            // The second name in blue's list is taken as the player's seat: "A, B, C" gives "B".
            string player = roster.Groups[1].Value.Split(", ")[1];
            var kills = Regex.Matches(run.Output, @"Team match kill: (\S+) \((blue|red)\) took out (\S+)");
            Assert.Equal(blue + red, kills.Count);
            // With the total above this settles blue's share too: at 7 to 5 there must be 12
            // lines, 5 of them red, leaving 7 for blue.
            Assert.Equal(red, kills.Count(k => k.Groups[2].Value == "red"));
            int own = Int(ended.Groups[3]);
            // Without a kill of its own, the two comparisons below could pass as zero equals zero.
            Assert.True(own > 0, run.Output);
            Assert.Equal(own, kills.Count(k => k.Groups[2].Value == "blue" && k.Groups[1].Value == player));
            // The data folder is new for this run, so the stored count can be compared with this
            // one match.
            Assert.Equal(own, GameProcess.ProfileInt(data, "PlayerKills"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static int Int(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);
}
