namespace EmberStrike.EndToEnd.Tests;

public sealed class WindowFitRunTests
{
    [Fact]
    public void A_saved_resolution_wider_than_the_monitor_opens_clamped_to_it()
    {
        string? xvfb = GameProcess.XvfbRun();
        // CI installs the virtual screen; a developer machine without it cannot run this check.
        if (xvfb == null)
        {
            Console.WriteLine("window fit run: xvfb-run not installed, not run");
            return;
        }
        string data = GameProcess.TempDir("fit");
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), "{\"resolutionWidth\": 7680, \"resolutionHeight\": 360}");
            string shot = Path.Combine(data, "wide.qoi");
            var run = GameProcess.Run(new[] { "--data-dir", data, "--seconds", "3", "--screenshot-at", "2=" + shot },
                wrapper: xvfb, wrapperArgs: GameProcess.XvfbArgs, timeoutSeconds: 120);
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains("A 7680×360 window does not fit the monitor; opening 1280×360.", run.Output);
            // The stored size is then reduced to the largest listed size the 1280×720 screen shows, and saved.
            var picture = QoiImage.Load(shot);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            string saved = File.ReadAllText(Path.Combine(data, "settings.json"));
            Assert.Contains("\"resolutionWidth\": 1280", saved);
            Assert.Contains("\"resolutionHeight\": 720", saved);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
