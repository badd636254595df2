/*
 * Starts the built game without a window and judges it by its exit code, its log and the files it
 * leaves in a temporary data directory. One test runs the game twice on the same directory, so the
 * second launch depends on the profile the first one saved. The other passes faulty options and
 * expects a refusal. Process handling and log parsing come from GameProcess.
 */
using System.Text.Json;

namespace EmberStrike.EndToEnd.Tests;

public sealed class HeadlessRunTests
{
    [Fact]
    public void FirstRunAsksForConsentAndLaterRunsGoStraightToTheMenu()
    {
        string data = GameProcess.TempDir("e2e");
        try
        {
            string script = Path.Combine(data, "accept.txt");
            File.WriteAllText(script, "# the player reads the panel, then accepts\n1.0 click-button Accept\n");

            var first = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--input", script, "--seconds", "7" });
            Assert.True(first.ExitCode == 0, first.Output);
            var loads = GameProcess.SceneLoads(first.Output);
            Assert.Equal(new[] { "Startup", "_MainMenu" }, loads.Select(l => l.Scene));
            Assert.InRange(loads[1].At, 4.9, 5.2); // accepted at 1.0 s, menu four seconds later

            using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "profile.json"))))
            {
                string json = doc.RootElement.GetRawText();
                foreach (var key in new[] { "v1.0", "PlayerName", "PrimaryWeaponID", "isFemaleCompanion_4", "privacyPolicyPanel", "isChecked" })
                    Assert.Contains($"\"{key}\"", json);
            }
            Assert.Contains("Game_Start", File.ReadAllText(Path.Combine(data, "analytics.jsonl")));

            // No input this time: a consent panel would freeze the clock and the menu would never come.
            var second = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--seconds", "6" });
            Assert.True(second.ExitCode == 0, second.Output);
            var loads2 = GameProcess.SceneLoads(second.Output);
            Assert.Equal(new[] { "Startup", "_MainMenu" }, loads2.Select(l => l.Scene));
            // With no panel to wait for, the menu comes about four seconds after launch, one
            // second sooner than in the first run, where Accept was clicked at 1.0 s.
            Assert.InRange(loads2[1].At, 3.9, 4.2);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus", "")]
    public void BadOptionsAreRefusedWithUsage(string option, string value)
    {
        // An empty value stands for an option given alone; passing it on would hand the game an
        // extra empty argument.
        var args = value.Length > 0 ? new[] { "--headless", option, value } : new[] { "--headless", option };
        var result = GameProcess.Run(args);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Usage: ember-strike", result.Output);
    }
}
