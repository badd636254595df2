using System.Text.RegularExpressions;
using EmberStrike.Content;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>
/// A player with 2000 coins picks team play in the menu, pays for an arena and waits in the lobby for the
/// battleground. Where it cannot be loaded, or the game is closed before the match, the fee is back in profile.json.
/// </summary>
public sealed class TeamMatchRunTests
{
    private const int Coins = 2000;
    private const int Arena = 2;
    private static int Fee => LevelGridScreen.ArenaFees[Arena];

    /// <summary>Home → store → modes → team briefing → arenas → pay and enter at 11 s; then <paramref name="later"/>.</summary>
    private static GameProcess.Result EnterArena(string data, double seconds, params string[] later)
    {
        Assert.Equal(0, GameProcess.AcceptConsent(data).ExitCode);
        GameProcess.SetProfileInts(data, ("haveCoins", Coins));
        string script = Path.Combine(data, "team.txt");
        File.WriteAllText(script, string.Join('\n', new[]
        {
            "6.0 click-button " + MainMenuScene.PlayButtonName,
            "7.0 click-button " + MainMenuScene.PlayButtonName,
            "8.0 click-button BtnGo1",
            "9.0 click-button BtnChooseArena",
            "10.0 click-button " + TeamArenaList.ArenaButton(Arena),
            "11.0 click-button " + TeamArenaList.EnterButtonName,
        }.Concat(later)) + "\n");
        var run = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--input", script, "--seconds",
            seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3" });
        Assert.True(run.ExitCode == 0, run.Output);
        // Every scripted press found its button: the screens led where the player expected.
        Assert.DoesNotContain("Input script line", run.Output);
        return run;
    }

    [Fact]
    public void TeamPlayPaysTheArenaFeeFillsTheLobbyAndDeploysOrGetsTheFeeBackWhenTheBattlegroundCannotLoad()
    {
        string data = GameProcess.TempDir("team-lobby");
        try
        {
            // Both squads are in by 21 s and the countdown asks for the battleground 11 s later.
            string scene = SceneNames.Battlegrounds[Arena];
            if (GameScenes.Build().Contains(scene))
            {
                var played = EnterArena(data, 36);
                Assert.Equal(new[] { "Startup", "_MainMenu", scene }, GameProcess.SceneLoads(played.Output).Select(l => l.Scene).Take(3));
                Assert.DoesNotContain("coins refunded", played.Output);
                Assert.Equal(Coins - Fee, GameProcess.ProfileInt(data, "haveCoins"));
                return;
            }
            // Without the battleground the player is back on the team entry screen by 34 s, whose mode button leads on.
            var run = EnterArena(data, 36, "34.0 click-button BtnTeamEntryModes", "35.0 click-button BtnGo1");
            Assert.Matches($@"Battleground '{scene}' for environment {Arena} could not be loaded", run.Output);
            Assert.Single(Regex.Matches(run.Output, $@"Entry fee of {Fee} coins refunded: the battleground could not be loaded"));
            Assert.Equal(new[] { "Startup", "_MainMenu" }, GameProcess.SceneLoads(run.Output).Select(l => l.Scene));
            Assert.Equal(Coins, GameProcess.ProfileInt(data, "haveCoins"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void ClosingTheGameWhileTheLobbyFillsKeepsTheFee()
    {
        string data = GameProcess.TempDir("team-quit");
        try
        {
            // Stopped at 14 s: the squads are still filling.
            var run = EnterArena(data, 14);
            Assert.Contains($"Entry fee of {Fee} coins refunded: the game was closed before the match", run.Output);
            Assert.Equal(Coins, GameProcess.ProfileInt(data, "haveCoins"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
