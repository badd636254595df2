/*
 * Writes a settings.json into a temporary data folder, runs the game on it, then checks the run's
 * output and what the file holds afterwards. One test opens a real window through xvfb-run, where
 * an oversized 1920 × 1080 must become 1280 × 720 in the log, the file and the screenshot. The
 * other runs headless and expects 2560 × 1440 to survive.
 */
using System.Text.Json.Nodes;

namespace EmberStrike.EndToEnd.Tests;

/// <summary>The window opens as settings.json says: frame cap, vsync, mode, and a size the monitor can show.</summary>
public sealed class SettingsRunTests
{
    private static void WriteSettings(string dataDir, int width, int height, int frameCap, bool vsync) =>
        File.WriteAllText(Path.Combine(dataDir, "settings.json"),
            new JsonObject
            {
                ["windowMode"] = "Windowed", ["resolutionWidth"] = width, ["resolutionHeight"] = height,
                ["vSync"] = vsync, ["frameCap"] = frameCap,
            }.ToJsonString());

    /// <summary>
    /// Reads the file again after the run, so it shows what the game left there. A missing key
    /// throws and fails the test.
    /// </summary>
    private static (int, int) StoredSize(string dataDir)
    {
        var s = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")))!.AsObject();
        return ((int)s["resolutionWidth"]!, (int)s["resolutionHeight"]!);
    }

    [Fact]
    public void TheWindowHoldsTheStoredFrameCapAndShrinksASizeTheMonitorCannotShow()
    {
        string? xvfb = GameProcess.XvfbRun();
        if (xvfb == null)
        {
            // Without xvfb-run the test returns early and counts as passed; this line is the only
            // sign that nothing was checked.
            Console.WriteLine("settings window test: xvfb-run not installed, not run");
            return;
        }
        string data = GameProcess.TempDir("settings-window");
        try
        {
            WriteSettings(data, 1920, 1080, frameCap: 30, vsync: false);
            // Taken at second 3 of a 4 second run, so the picture exists before the game exits.
            string shot = Path.Combine(data, "range.qoi");
            var result = GameProcess.Run(
                new[] { "--data-dir", data, "--scene", "WarhouseEnvironment", "--seconds", "4", "--screenshot-at", "3=" + shot },
                wrapper: xvfb, wrapperArgs: GameProcess.XvfbArgs, timeoutSeconds: 180);
            Assert.True(result.ExitCode == 0, result.Output);
            Assert.Contains("Frame pacing: target 30 fps, vsync off", result.Output);
            Assert.DoesNotContain("target uncapped", result.Output);
            Assert.Contains("does not fit the 1280 × 720 monitor; reduced to 1280 × 720", result.Output);
            Assert.Equal((1280, 720), StoredSize(data));
            var picture = QoiImage.Load(shot);
            // The picture's own size proves the frame was drawn at the reduced size, not just
            // reported so.
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            // How fast it really ran is written down for a reader, never judged here.
            Assert.Contains(result.Output.Split('\n'), l => l.Contains("Drew ") && l.Contains(" fps)"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void AHeadlessRunHasNoMonitorAndKeepsTheStoredSize()
    {
        string data = GameProcess.TempDir("settings-headless");
        try
        {
            // Larger than the monitor in the windowed test, so a fit wrongly applied to a headless
            // run would change it.
            WriteSettings(data, 2560, 1440, frameCap: 60, vsync: true);
            var result = GameProcess.Run(new[] { "--headless", "--data-dir", data, "--scene", "WarhouseEnvironment", "--seconds", "2" });
            Assert.True(result.ExitCode == 0, result.Output);
            Assert.DoesNotContain("does not fit", result.Output);
            Assert.Equal((2560, 1440), StoredSize(data));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
