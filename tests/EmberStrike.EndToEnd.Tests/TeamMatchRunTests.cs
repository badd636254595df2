using System.Globalization;
using System.Text.RegularExpressions;
using EmberStrike.Content;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>
/// A player with coins picks team play in the menu, pays for an arena, waits through the lobby and its countdown,
/// and the battleground is asked for. Where the battleground cannot be loaded the fee is back in profile.json and
/// the player is on the team screens again.
/// </summary>
public sealed class TeamMatchRunTests
{
    [Fact]
    public void TeamPlayPaysTheArenaFeeFillsTheLobbyAndGetsTheFeeBackWhenTheBattlegroundCannotLoad()
    {
        string data = GameProcess.TempDir("team-lobby");
        try
        {
            Assert.Equal(0, GameProcess.AcceptConsent(data).ExitCode);
            GameProcess.SetProfileInts(data, ("haveCoins", 2000));

            const int arena = 2;
            int fee = LevelGridScreen.ArenaFees[arena];
            string script = Path.Combine(data, "team.txt");
            File.WriteAllText(script, string.Join('\n',
                "6.0 click-button " + MainMenuScene.PlayButtonName,
                "7.0 click-button " + MainMenuScene.PlayButtonName,
                "8.0 click-button BtnGo1",
                "9.0 click-button BtnChooseArena",
                "10.0 click-button " + TeamArenaList.ArenaButton(arena),
                "11.0 click-button " + TeamArenaList.EnterButtonName,
                // Both squads are in by 21 s and the countdown asks for the battleground 11 s later; by 34 s the
                // player is back on the team entry screen, whose mode button leads on.
                "34.0 click-button BtnTeamEntryModes",
                "35.0 click-button BtnGo1") + "\n");
            var run = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--input", script, "--seconds", "36", "--seed", "3" });
            Assert.True(run.ExitCode == 0, run.Output);

            // Every scripted press found its button: the screens led where the player expected.
            Assert.DoesNotContain("Input script line", run.Output);
            string scene = SceneNames.Battlegrounds[arena];
            var failed = Regex.Match(run.Output, $@"Battleground '{scene}' for environment {arena} could not be loaded");
            Assert.True(failed.Success, run.Output);
            Assert.Single(Regex.Matches(run.Output, $@"Entry fee of {fee} coins refunded: the battleground could not be loaded"));
            Assert.Equal(new[] { "Startup", "_MainMenu" }, GameProcess.SceneLoads(run.Output).Select(l => l.Scene));
            Assert.Equal(2000, GameProcess.ProfileInt(data, "haveCoins"));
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
            Assert.Equal(0, GameProcess.AcceptConsent(data).ExitCode);
            GameProcess.SetProfileInts(data, ("haveCoins", 2000));
            string script = Path.Combine(data, "quit.txt");
            File.WriteAllText(script, string.Join('\n',
                "6.0 click-button " + MainMenuScene.PlayButtonName,
                "7.0 click-button " + MainMenuScene.PlayButtonName,
                "8.0 click-button BtnGo1",
                "9.0 click-button BtnChooseArena",
                "10.0 click-button " + TeamArenaList.ArenaButton(2),
                "11.0 click-button " + TeamArenaList.EnterButtonName) + "\n");
            // Stopped at 14 s: the squads are still filling.
            var run = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--input", script, "--seconds", "14" });
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.DoesNotContain("Input script line", run.Output);
            Assert.Contains($"Entry fee of {LevelGridScreen.ArenaFees[2]} coins refunded: the game was closed before the match", run.Output);
            Assert.Equal(2000, GameProcess.ProfileInt(data, "haveCoins"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
