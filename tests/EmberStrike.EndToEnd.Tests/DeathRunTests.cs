namespace EmberStrike.EndToEnd.Tests;

/// <summary>A player who does not fight back dies in a late mission: the failed screen opens, pays and unlocks nothing.</summary>
public sealed class DeathRunTests
{
    // Mission 26 of the first episode (index 25): a boss mission, where the boss hunts the player down. In the
    // ordinary late missions the companion draws the fire and the soldiers keep to cover, so an idle player
    // mostly outlives them. Which arrival a boss mission opens with is drawn at random, one draw in three
    // being a plain mission; seed 4 brings the boss.
    private const int Mission = 25;
    private const string Seed = "4";

    // Where the profile stood before the run: a player this far on has earned kills, headshots and coins.
    private const int CoinsBefore = 2500, KillsBefore = 140, HeadshotsBefore = 35;

    [Fact]
    public void AnIdlePlayerDiesInALateMissionIsPaidByTheKillRuleAndKeepsTheProgress()
    {
        string data = GameProcess.TempDir("death");
        try
        {
            var first = GameProcess.AcceptConsent(data);
            Assert.True(first.ExitCode == 0, first.Output);

            GameProcess.SetProfileInts(data,
                ("Episode_0", Mission), ("IsFirstTimeSolo", 1), ("isAutoFire", 1),
                ("haveCoins", CoinsBefore), ("PlayerKills", KillsBefore), ("PlayerHeadshots", HeadshotsBefore));

            // Auto-fire off in the settings so the player never shoots, then home → loadout → mode → story campaign
            // → missions; the grid opens scrolled to the next mission to play, so its tile is in view.
            string script = Path.Combine(data, "menu.txt");
            File.WriteAllText(script, string.Join('\n',
                "5.0 click-button BtnSettings",
                "6.0 click-button BtnAutoFire",
                "7.0 click-button BtnBack",
                "8.0 click-button BtnPlay",
                "9.0 click-button BtnPlay",
                "10.0 click-button BtnMode0",
                "11.0 click-button BtnPlay",
                $"12.0 click-button BtnMission{Mission + 1}") + "\n");
            // The boss needs well under a minute once the mission starts at 12 s; the rest is margin.
            var run = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--input", script, "--seconds", "120", "--seed", Seed });
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.DoesNotContain("no active, interactable button", run.Output);
            Assert.Equal(0, GameProcess.ProfileInt(data, "isAutoFire"));

            var loads = GameProcess.SceneLoads(run.Output).Select(l => l.Scene).Where(s => s != "Controller").ToList();
            Assert.Equal(new[] { "Startup", "_MainMenu", "Episode_1" }, loads);
            var clicks = GameProcess.AnalyticsEvents(data, "design").Select(e => (string?)e["eventId"]).ToList();
            Assert.Contains($"Mode_0_Env_0_Mission_{Mission}_Click", clicks);

            var progression = GameProcess.AnalyticsEvents(data, "progression").Select(e => $"{e["status"]} {e["p1"]}").ToList();
            Assert.True(progression.SequenceEqual(new[] { $"Start Mode0_Env0Mission_Start{Mission}", $"Fail Mode0_Env0Mission_Fail{Mission}" }),
                "expected the mission to start and end on the failed screen (without its boss the idle player lives on): "
                + string.Join(", ", progression));

            Assert.Equal(Mission, GameProcess.ProfileInt(data, "Episode_0"));
            int kills = GameProcess.ProfileInt(data, "PlayerKills") - KillsBefore;
            int headshots = GameProcess.ProfileInt(data, "PlayerHeadshots") - HeadshotsBefore;
            Assert.Equal(CoinsBefore + 400 * kills + 600 * headshots, GameProcess.ProfileInt(data, "haveCoins"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
