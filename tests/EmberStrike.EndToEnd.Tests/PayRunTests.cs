using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>
/// The autopilot wins the first mission and a scripted player leaves the result screen by Home: at once, or
/// after the count-ups. Either way profile.json holds the mission's pay, exactly once.
/// </summary>
public sealed class PayRunTests
{
    private const string Seed = "5";
    private const double FrameSeconds = 1.0 / 60.0;

    private static (int Kills, int Headshots) Won(string output)
    {
        var m = Regex.Match(output, @"Demo autopilot won mission 1-1: (\d+)/\d+ kills, (\d+) headshots");
        Assert.True(m.Success, output);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    private static GameProcess.Result Play(string data, string script, double seconds)
    {
        string path = Path.Combine(data, "leave.txt");
        File.WriteAllText(path, script);
        var run = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--input", path, "--demo", "--seconds",
            seconds.ToString(CultureInfo.InvariantCulture), "--seed", Seed });
        Assert.True(run.ExitCode == 0, run.Output);
        return run;
    }

    private static double MenuLoadedAt(string output)
    {
        var loads = GameProcess.SceneLoads(output).Where(l => l.Scene != "Controller").ToList();
        Assert.True(loads.Select(l => l.Scene).SequenceEqual(new[] { "Episode_1", "_MainMenu" }), output);
        return loads[1].At;
    }

    [Fact]
    public void HomePressedOnTheFirstFrameOfTheCompleteScreenKeepsThePayAndLeavingLaterPaysNoMore()
    {
        string atOnce = GameProcess.TempDir("pay-at-once");
        string later = GameProcess.TempDir("pay-later");
        try
        {
            // Home is asked for on every frame from the start, so it is pressed the first frame it can be:
            // the first frame the complete screen shows, long before its coin count-up begins.
            var spam = new StringBuilder();
            for (double t = 1.0; t < 40.0; t += FrameSeconds)
                spam.Append(t.ToString("F4", CultureInfo.InvariantCulture)).Append(" click-button BtnHome\n");
            var first = Play(atOnce, spam.ToString(), 45);
            var (kills, headshots) = Won(first.Output);
            Assert.True(kills > 0, first.Output);
            double home = MenuLoadedAt(first.Output);
            Assert.Equal(400 * kills + 600 * headshots, GameProcess.ProfileInt(atOnce, "haveCoins"));
            Assert.Equal(1, GameProcess.ProfileInt(atOnce, "Episode_0"));

            // The same mission, left three seconds later, once every count-up has run out: paid the same, once.
            var second = Play(later, (home + 3.0).ToString("F3", CultureInfo.InvariantCulture) + " click-button BtnHome\n", home + 8.0);
            Assert.Equal((kills, headshots), Won(second.Output));
            Assert.InRange(MenuLoadedAt(second.Output), home + 2.9, home + 3.2);
            Assert.Equal(400 * kills + 600 * headshots, GameProcess.ProfileInt(later, "haveCoins"));
        }
        finally
        {
            Directory.Delete(atOnce, recursive: true);
            Directory.Delete(later, recursive: true);
        }
    }
}
