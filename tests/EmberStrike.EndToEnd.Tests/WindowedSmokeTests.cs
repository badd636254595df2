namespace EmberStrike.EndToEnd.Tests;

public sealed class WindowedSmokeTests
{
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
            File.WriteAllText(script, "3.0 click-button Accept\n");
            string consent = Path.Combine(data, "consent.qoi");
            string menu = Path.Combine(data, "menu.qoi");
            var result = GameProcess.Run(
                new[]
                {
                    "--data-dir", data, "--input", script, "--seconds", "10",
                    "--screenshot-at", "2.0=" + consent, "--screenshot-at", "8.5=" + menu,
                },
                wrapper: xvfb, wrapperArgs: new[] { "-a", "-s", "-screen 0 1280x720x24" }, timeoutSeconds: 180);
            Assert.True(result.ExitCode == 0, result.Output);
            Assert.Contains("_MainMenu", string.Join(",", GameProcess.SceneLoads(result.Output).Select(l => l.Scene)));

            var a = QoiImage.Load(consent);
            var b = QoiImage.Load(menu);
            Assert.Equal((1280, 720), (a.Width, a.Height));
            Assert.True(a.DistinctColours() > 50, "the consent screenshot is blank");
            Assert.True(b.DistinctColours() > 50, "the menu screenshot is blank");
            Assert.True(a.DifferenceFrom(b) > 0.02, "the consent panel and the menu look the same");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
