/*
 * Runs the game on a virtual 1280x720 screen and judges it from its exit code, its output and the
 * screenshots it saves. Input comes from a script of timed button clicks and key taps, written to
 * a temporary data directory before the process starts, so all times must be settled beforehand.
 * One test goes from the consent panel to the menu. The other walks the Tour table, which supplies
 * the script, the screenshot arguments and the order in which pictures are compared. Without
 * xvfb-run both print a line and return.
 */
namespace EmberStrike.EndToEnd.Tests;

public sealed class WindowedSmokeTests
{
    /// <summary>
    /// Takes the first of the two paths that exists, or null when neither does; the PATH variable
    /// is not searched.
    /// </summary>
    private static string? XvfbRun() =>
        new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    [Fact]
    public void WindowShowsTheConsentPanelAndThenTheMenu()
    {
        string? xvfb = XvfbRun();
        // CI installs the virtual screen; a developer machine without it cannot run this check.
        if (xvfb == null)
        {
            Console.WriteLine("windowed smoke test: xvfb-run not installed, not run");
            return;
        }
        string data = GameProcess.TempDir("smoke");
        try
        {
            string script = Path.Combine(data, "accept.txt");
            // The click has to fall between the two pictures: at 2.0 the panel is still open, at
            // 3.0 it is accepted, and by 8.5 the menu has had 5.5 seconds to appear. The run
            // length of 10 must stay beyond the last picture.
            File.WriteAllText(script, "3.0 click-button Accept\n");
            string consent = Path.Combine(data, "consent.qoi");
            string menu = Path.Combine(data, "menu.qoi");
            // In the wrapper arguments, -a lets xvfb-run pick a free display number and -s hands
            // the screen size to the X server. That size is the one the width and height check
            // below expects.
            var result = GameProcess.Run(
                new[]
                {
                    "--data-dir", data, "--input", script, "--seconds", "10",
                    "--screenshot-at", "2.0=" + consent, "--screenshot-at", "8.5=" + menu,
                },
                wrapper: xvfb, wrapperArgs: new[] { "-a", "-s", "-screen 0 1280x720x24" }, timeoutSeconds: 180);
            Assert.True(result.ExitCode == 0, result.Output);
            // The scene names are joined into one string, so this is a substring search: a longer
            // name that contains _MainMenu also matches.
            Assert.Contains("_MainMenu", string.Join(",", GameProcess.SceneLoads(result.Output).Select(l => l.Scene)));

            var a = QoiImage.Load(consent);
            var b = QoiImage.Load(menu);
            Assert.Equal((1280, 720), (a.Width, a.Height));
            Assert.True(a.DistinctColours() > 50, "the consent screenshot is blank");
            Assert.True(b.DistinctColours() > 50, "the menu screenshot is blank");
            // Two colourful pictures could still both show the panel; a difference above 0.02
            // shows that the click changed the screen.
            Assert.True(a.DifferenceFrom(b) > 0.02, "the consent panel and the menu look the same");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Screens visited in order: the script command that opens each, and the time its picture is taken.</summary>
    private static readonly (double At, string Command, string Shot)[] Tour =
    {
        (1.0, "click-button Accept", ""), (5.8, "", "country"), (6.0, "click-button Flag3", ""), (7.5, "", "home"),
        // A fresh profile's store carries the recruit's guide, which hides Back: Esc leaves.
        (8.0, "click-button BtnWeaponStore", ""), (9.5, "", "store-guide"), (10.0, "key Escape tap", ""),
        // The squad from home goes back home; the missions come by the campaign's modes.
        (11.0, "click-button BtnCompanions", ""), (12.5, "", "squad"), (13.0, "click-button BtnBack", ""),
        (13.5, "click-button BtnCampaign", ""), (14.5, "", "mode"), (15.0, "click-button BtnGo0", ""), (16.0, "", "missions"),
        (16.5, "click-button BtnMissionView", ""), (17.5, "", "missions-pages"), (18.0, "click-button BtnBack", ""),
        (18.5, "click-button BtnLevels", ""), (19.5, "", "levels"), (20.0, "click-button BtnBack", ""),
        (21.0, "click-button BtnSettings", ""), (22.0, "", "settings"), (22.5, "click-button BtnBack", ""),
        (23.5, "click-button BtnProfile", ""), (24.5, "", "profile"), (25.0, "key Escape tap", ""),
        (26.0, "click-button BtnRank", ""), (27.0, "", "rank"), (27.5, "click-button BtnBack", ""),
        (28.5, "click-button BtnFreeCoins", ""), (29.5, "", "freecoins"), (30.0, "click-button BtnBack", ""),
        // Arrow keys put a ring on a home button before Back asks about leaving.
        (30.5, "key DownArrow tap", ""), (31.0, "key DownArrow tap", ""), (31.5, "", "home-focus"),
        (32.0, "click-button BtnBack", ""), (33.0, "", "quit"), (33.5, "click-button BtnBack", ""),
        // Last, as it leaves the menu: the firing range from the home screen.
        (34.5, "click-button BtnTraining", ""), (38.5, "", "range"),
    };

    /// <summary>
    /// Each Tour row is either an action or a picture, with the other text left empty, and the two
    /// filters below split the table on that. A new screen needs a click row, a later picture row
    /// and usually a row that leaves the screen again, since the following clicks expect to start
    /// from home.
    /// </summary>
    [Fact]
    public void EveryMenuScreenIsDrawnAndKeptForReview()
    {
        string? xvfb = XvfbRun();
        if (xvfb == null)
        {
            Console.WriteLine("menu screen tour: xvfb-run not installed, not run");
            return;
        }
        string data = GameProcess.TempDir("tour");
        // Kept after the run so a person can look at every screen.
        string shots = Path.Combine(Path.GetTempPath(), "ember-strike-menu-screens");
        // An existing folder is no error here. It lies outside the data directory, so the delete
        // at the end does not reach it.
        Directory.CreateDirectory(shots);
        try
        {
            string script = Path.Combine(data, "tour.txt");
            // The row (6.0, "click-button Flag3", "") becomes the line "6.0 click-button Flag3".
            // The invariant culture keeps the decimal point on machines that would write a comma,
            // and the format keeps one decimal, so finer times would be rounded.
            File.WriteAllLines(script, Tour.Where(t => t.Command.Length > 0)
                .Select(t => t.At.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " " + t.Command));
            // The run must outlast the last picture, taken at 38.5; a later Tour row needs a
            // larger value here.
            var args = new List<string> { "--data-dir", data, "--input", script, "--seconds", "39.5" };
            foreach (var t in Tour.Where(t => t.Shot.Length > 0))
            {
                args.Add("--screenshot-at");
                args.Add(t.At.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "=" + Path.Combine(shots, t.Shot + ".qoi"));
            }
            var result = GameProcess.Run(args, wrapper: xvfb, wrapperArgs: new[] { "-a", "-s", "-screen 0 1280x720x24" }, timeoutSeconds: 240);
            Assert.True(result.ExitCode == 0, result.Output);
            // A click that finds nothing to press is caught by its message in the output, which
            // names the cause better than a picture check further on.
            Assert.DoesNotContain("no active, interactable button", result.Output);
            // Only the last click, BtnTraining at 34.5, is meant to leave the menu, so this scene
            // shows that the tour got to its end.
            Assert.Contains("WarhouseEnvironment", string.Join(",", GameProcess.SceneLoads(result.Output).Select(l => l.Scene)));

            QoiImage? previous = null;
            // Each picture is compared only with the one before it in Tour order, and the first
            // has none. A click that did nothing therefore shows up as two neighbours that look
            // alike.
            foreach (var t in Tour.Where(t => t.Shot.Length > 0))
            {
                var image = QoiImage.Load(Path.Combine(shots, t.Shot + ".qoi"));
                Assert.True(image.DistinctColours() > 50, $"the {t.Shot} screen is blank");
                if (previous != null) Assert.True(image.DifferenceFrom(previous) > 0.005, $"the {t.Shot} screen looks like the one before it");
                previous = image;
            }
            Console.WriteLine("menu screens saved in " + shots);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
