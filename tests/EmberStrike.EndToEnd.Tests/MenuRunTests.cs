/*
 * Takes a new player from first launch to the first mission's intro in two launches that share one
 * data folder. The first launch leaves profile.json behind, the test raises its coins, and the
 * second launch follows a timed click script. The order matters, because the edit needs the
 * profile to exist and the final checks read what the second launch saved.
 */
using System.Text.Json.Nodes;
using EmberStrike.Content;

namespace EmberStrike.EndToEnd.Tests;

public sealed class MenuRunTests
{
    [Fact]
    public void FreshProfileBuysAndEquipsAWeaponThenPlaysTheFirstMission()
    {
        string data = GameProcess.TempDir("menu");
        try
        {
            // First launch: consent, then the menu writes the first-run profile.
            var first = GameProcess.AcceptConsent(data);
            Assert.True(first.ExitCode == 0, first.Output);

            // The test grants the coins a player would have earned.
            string profilePath = Path.Combine(data, "profile.json");
            var profile = JsonNode.Parse(File.ReadAllText(profilePath))!.AsObject();
            // Indexing with ! throws when a key is absent, so these two checks also prove that the
            // first launch wrote the keys. GameProcess.ProfileInt would return 0 either way.
            Assert.Equal(0, (int)profile["haveCoins"]!["value"]!);
            Assert.Equal(0, (int)profile["M4A1"]!["value"]!);
            profile["haveCoins"] = new JsonObject { ["type"] = "int", ["value"] = 100000 };
            File.WriteAllText(profilePath, profile.ToJsonString());

            // Second launch: home → store → buy and equip the rifle → mode → mission → play.
            string script = Path.Combine(data, "menu.txt");
            // Each line is a time in seconds and an action. The clicks depend on the screen opened
            // by the one before, and the last, at 13 s, leaves two seconds of the 15 for the intro
            // to load.
            File.WriteAllText(script, string.Join('\n',
                "5.0 click-button BtnWeaponStore",
                "6.0 click-button " + StoreLayout.WeaponButton(1),
                "7.0 click-button BtnBuyWeapon",
                "8.0 click-button BtnEquipWeapon",
                "9.0 click-button BtnPlay",
                "10.0 click-button BtnMode0",
                "11.0 click-button BtnPlay",
                "12.0 click-button BtnMission1",
                // The intro waits, loaded, on the loading screen for the Load button.
                "13.0 click-button " + MenuLoadingScreen.LoadButtonName) + "\n");
            var second = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--input", script, "--seconds", "15" });
            Assert.True(second.ExitCode == 0, second.Output);
            var loads = GameProcess.SceneLoads(second.Output).Select(l => l.Scene).ToList();
            // Controller is not filtered out here, so one extra scene load fails the check. The
            // run has to stop in the intro, before Episode_1.
            Assert.Equal(new[] { "Startup", "_MainMenu", "SoloIntroScene" }, loads);

            var after = JsonNode.Parse(File.ReadAllText(profilePath))!.AsObject();
            int Value(string key) => (int)after[key]!["value"]!;
            Assert.Equal(1, Value("M4A1"));
            Assert.Equal(1, Value("PrimaryWeaponID"));
            // The price comes from the catalog, so a new price needs no edit here while 100000
            // still covers it.
            Assert.Equal(100000 - WeaponCatalog.Get(1).Price, Value("haveCoins"));
            Assert.Equal(1, Value("IsFirstTimeSolo"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
