using System.Globalization;
using System.Text.RegularExpressions;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>The autopilot plays the real game headless: through the menu like a player, or straight into a mission.</summary>
public sealed class DemoRunTests
{
    private sealed record Result(string Mission, int Kills, int Total, int Headshots, bool Won);

    private static List<Result> Results(string output)
    {
        var list = new List<Result>();
        foreach (Match m in Regex.Matches(output, @"Demo autopilot (won|lost) mission (\d+-\d+): (\d+)/(\d+) kills, (\d+) headshots"))
            list.Add(new Result(m.Groups[2].Value, Int(m.Groups[3]), Int(m.Groups[4]), Int(m.Groups[5]), m.Groups[1].Value == "won"));
        return list;
    }

    private static int Int(Group g) => int.Parse(g.Value, CultureInfo.InvariantCulture);

    // What a result screen pays: 400 coins a kill, 600 a headshot.
    private static int Pay(Result r) => 400 * r.Kills + 600 * r.Headshots;

    [Fact]
    public void FromTheMenuTheAutopilotWinsTheFirstMissionIsPaidAndNextStartsTheSecond()
    {
        string data = GameProcess.TempDir("demo-menu");
        try
        {
            var first = GameProcess.AcceptConsent(data);
            Assert.True(first.ExitCode == 0, first.Output);
            Assert.Equal(0, GameProcess.ProfileInt(data, "haveCoins"));

            // Home → loadout → mode → story campaign → missions → the first one; the autopilot takes over in the field.
            string script = Path.Combine(data, "menu.txt");
            File.WriteAllText(script, string.Join('\n',
                "5.0 click-button BtnPlay",
                "6.0 click-button BtnPlay",
                "7.0 click-button BtnMode0",
                "8.0 click-button BtnPlay",
                "9.0 click-button BtnMission1") + "\n");
            // Long enough for the first win, its slow-motion last bullet and the Next press (about 52 s in), too
            // short to end the second mission as well: its first soldiers arrive three seconds after it starts.
            var run = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--input", script, "--demo", "--scene", "Startup", "--seconds", "58", "--seed", "3" });
            Assert.True(run.ExitCode == 0, run.Output);

            var loads = GameProcess.SceneLoads(run.Output).Select(l => l.Scene).Where(s => s != "Controller").ToList();
            Assert.Equal(new[] { "Startup", "_MainMenu", "SoloIntroScene", "Episode_1", "Episode_1" }, loads);

            var results = Results(run.Output);
            var won = Assert.Single(results);
            Assert.True(won.Won, run.Output);
            Assert.Equal("1-1", won.Mission);
            Assert.Equal(won.Total, won.Kills);
            Assert.Contains("Demo autopilot plays mission 1-2", run.Output);

            Assert.Equal(Pay(won), GameProcess.ProfileInt(data, "haveCoins"));
            Assert.Equal(1, GameProcess.ProfileInt(data, "Episode_0"));
            // Kills count as they happen; the second mission may have begun to add to them.
            Assert.InRange(GameProcess.ProfileInt(data, "PlayerKills"), won.Kills, won.Kills + 5);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void PlainDemoGoesStraightIntoTheFirstMissionOnAFreshProfileAndWinsIt()
    {
        string data = GameProcess.TempDir("demo-plain");
        try
        {
            // The first mission is won and left by about 26 s; the second, with the level's gun pick-ups, can be won by 45 s.
            var run = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--demo", "--seconds", "36", "--seed", "5" });
            Assert.True(run.ExitCode == 0, run.Output);

            Assert.Equal("Episode_1", GameProcess.SceneLoads(run.Output)[0].Scene);
            var won = Assert.Single(Results(run.Output));
            Assert.True(won.Won, run.Output);
            Assert.Equal("1-1", won.Mission);
            Assert.Equal(Pay(won), GameProcess.ProfileInt(data, "haveCoins"));
            Assert.Equal(1, GameProcess.ProfileInt(data, "Episode_0"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
