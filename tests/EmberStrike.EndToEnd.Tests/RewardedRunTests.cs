using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>
/// Rewarded videos on the desktop, played for real: the house network's showcase runs to its end on the
/// headless clock and the reward lands in profile.json.
/// </summary>
public sealed class RewardedRunTests
{
    private const string Seed = "5";

    // A start straight in a mission skips the menu, whose opening would switch the ad networks on.
    private const string NetworksOn = "{\"admobStatus\": true, \"applovinStatus\": true, \"unityStatus\": true}";

    [Fact]
    public void AWeaponIsLentForOneVideoAndUnlockedForGoodAfterElevenMore()
    {
        string data = GameProcess.TempDir("trial");
        try
        {
            File.WriteAllText(Path.Combine(data, "remote-config.json"), NetworksOn);
            // A player who presses the offer's buttons whenever they show; the autopilot plays the missions. The
            // presses stop 20 s before the end, so a video they start has closed when the run ends.
            var script = new StringBuilder();
            for (double t = 10.0; t < 215.0; t += 0.5)
            {
                script.Append(t.ToString("F2", CultureInfo.InvariantCulture)).Append(" click-button BtnWatchTrialVideo\n");
                script.Append((t + 0.25).ToString("F2", CultureInfo.InvariantCulture)).Append(" click-button BtnLetsTry\n");
            }
            string path = Path.Combine(data, "trial.txt");
            File.WriteAllText(path, script.ToString());
            var run = GameProcess.Run(new[] { "--headless", "--demo", "--data-dir", data, "--input", path, "--seconds", "235", "--seed", Seed });
            Assert.True(run.ExitCode == 0, run.Output);
            string log = run.Output;

            var lent = Regex.Match(log, @"Weapon trial: (\S+) \(weapon (\d+)\) lent for the coming missions\.");
            Assert.True(lent.Success, log);
            string key = lent.Groups[1].Value;
            int id = int.Parse(lent.Groups[2].Value, CultureInfo.InvariantCulture);
            int unlockedAt = log.IndexOf($"Weapon trial: {key} unlocked for good and equipped.", StringComparison.Ordinal);
            Assert.True(unlockedAt > lent.Index, log);

            // One video lends it, in the first mission; eleven more in the second unlock it.
            var videos = Regex.Matches(log[..unlockedAt], @"House ad video closed: (\w+)\.").Select(m => m.Groups[1].Value).ToList();
            Assert.Equal(Enumerable.Repeat("Completed", 12), videos);
            int secondWin = log.IndexOf("won mission 1-2", StringComparison.Ordinal);
            Assert.InRange(secondWin, lent.Index, unlockedAt);

            Assert.Equal(1, GameProcess.ProfileInt(data, key));
            Assert.Equal(1, GameProcess.ProfileInt(data, key + "_trial"));
            Assert.Equal((0, 0), (GameProcess.ProfileInt(data, "GiveTrail"), GameProcess.ProfileInt(data, "FreeCash")));
            // Equipped as the primary, unless a later mission's own reward has equipped another since.
            if (!log.Contains("won mission 1-3", StringComparison.Ordinal)) Assert.Equal(id, GameProcess.ProfileInt(data, "PrimaryWeaponID"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void ALostMissionsPayIsTripledAgainByAWatchedVideo()
    {
        // The fifth mission, played by a player who only stands and lets auto-fire shoot: a few kills, then death.
        const int mission = 4;
        string data = GameProcess.TempDir("lost-pay");
        try
        {
            var first = GameProcess.AcceptConsent(data);
            Assert.True(first.ExitCode == 0, first.Output);
            const int coinsBefore = 2500;
            GameProcess.SetProfileInts(data, ("Episode_0", mission), ("IsFirstTimeSolo", 1), ("MMT", 1), ("haveCoins", coinsBefore),
                ("PlayerKills", 0), ("PlayerHeadshots", 0));
            var script = new StringBuilder("8.0 click-button BtnPlay\n9.0 click-button BtnPlay\n10.0 click-button BtnMode0\n11.0 click-button BtnPlay\n");
            script.Append(CultureInfo.InvariantCulture, $"12.0 click-button BtnMission{mission + 1}\n");
            // the bonus button, pressed whenever it shows
            for (double t = 14.0; t < 200.0; t += 0.5)
                script.Append(t.ToString("F2", CultureInfo.InvariantCulture)).Append(" click-button BtnDoublePay\n");
            string path = Path.Combine(data, "lost.txt");
            File.WriteAllText(path, script.ToString());
            var run = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--input", path, "--seconds", "200", "--seed", "4" });
            Assert.True(run.ExitCode == 0, run.Output);

            var progression = GameProcess.AnalyticsEvents(data, "progression").Select(e => (string?)e["p1"]).ToList();
            Assert.Equal(new[] { $"Mode0_Env0Mission_Start{mission}", $"Mode0_Env0Mission_Fail{mission}" }, progression);
            Assert.Single(Regex.Matches(run.Output, @"House ad video closed: Completed\."));
            int pay = 400 * GameProcess.ProfileInt(data, "PlayerKills") + 600 * GameProcess.ProfileInt(data, "PlayerHeadshots");
            Assert.True(pay > 0, run.Output);
            Assert.Equal(coinsBefore + 4 * pay, GameProcess.ProfileInt(data, "haveCoins"));
            Assert.Equal((0, 0), (GameProcess.ProfileInt(data, "MissionCompletDouble"), GameProcess.ProfileInt(data, "FreeCash")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void TheFreeCoinsVideoPaysOnlyWhenWatchedToTheEnd()
    {
        string data = GameProcess.TempDir("free-coins");
        try
        {
            // A fresh start through the splash: the menu's opening switches the ad networks on. The first
            // visit asks for a country, so the first press lands on a flag; then two videos, the second skipped.
            string path = Path.Combine(data, "free.txt");
            File.WriteAllText(path, string.Join('\n',
                "1.0 click-button Accept",
                "7.0 click-button BtnFreeCoins",
                "9.0 click-button BtnFreeCoins",
                "10.0 click-button BtnWatchVideo",
                "30.0 click-button BtnWatchVideo",
                "33.0 click-button BtnAdSkip") + "\n");
            var run = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--input", path, "--seconds", "36", "--seed", Seed });
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.DoesNotContain("no active, interactable button", run.Output);
            var videos = Regex.Matches(run.Output, @"House ad video closed: (\w+)\.").Select(m => m.Groups[1].Value);
            Assert.Equal(new[] { "Completed", "Skipped" }, videos);
            Assert.Equal(1000, GameProcess.ProfileInt(data, "haveCoins"));
            // the skipped request waits for the next full video
            Assert.Equal((1, 1), (GameProcess.ProfileInt(data, "FreeCash"), GameProcess.ProfileInt(data, "DoubleDailyReward")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
