namespace EmberStrike.EndToEnd.Tests;

/// <summary>The sun's shadows as a player sees them: the squad stage drawn with and without them.</summary>
public sealed class ShadowRunTests
{
    // The floor of the squad stage round the feet of the player's figure (back left of the turntable) and a
    // stretch of the same floor to the right of the stage that nothing stands between the light and.
    private static readonly (int X0, int Y0, int X1, int Y1) UnderBand = (330, 470, 520, 530);
    private static readonly (int X0, int Y0, int X1, int Y1) Beside = (700, 485, 760, 515);
    private const int Patch = 16;

    private static QoiImage SquadStage(string data, int quality)
    {
        var first = GameProcess.AcceptConsent(data);
        Assert.True(first.ExitCode == 0, first.Output);
        GameProcess.SetProfileInts(data, ("GameQuality", quality));
        string script = Path.Combine(data, "squad.txt");
        File.WriteAllText(script, "6.0 click-button BtnCompanions\n");
        string shot = Path.Combine(data, "squad.qoi");
        var run = GameProcess.Run(new[] { "--data-dir", data, "--input", script, "--seconds", "9", "--screenshot-at", "8.0=" + shot },
            wrapper: GameProcess.XvfbRun(), wrapperArgs: GameProcess.XvfbArgs, timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, run.Output);
        return QoiImage.Load(shot);
    }

    private static double Brightness(QoiImage img, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int o = (y * img.Width + x) * 4;
                sum += 0.299 * img.Rgba[o] + 0.587 * img.Rgba[o + 1] + 0.114 * img.Rgba[o + 2];
            }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    [Fact]
    public void TheSunsShadowDarkensTheFloorUnderASoldierOnlyWhereItFalls()
    {
        if (GameProcess.XvfbRun() == null)
        {
            Console.WriteLine("shadow run: xvfb-run not installed, not run");
            return;
        }
        string withShadows = GameProcess.TempDir("shadow-on"), without = GameProcess.TempDir("shadow-off");
        try
        {
            var lit = SquadStage(without, quality: 0);
            var shaded = SquadStage(withShadows, quality: 1);

            // The lit floor beside the stage looks the same either way: only the shadow differs between the levels.
            double besideOff = Brightness(lit, Beside.X0, Beside.Y0, Beside.X1, Beside.Y1);
            double besideOn = Brightness(shaded, Beside.X0, Beside.Y0, Beside.X1, Beside.Y1);
            Assert.True(Math.Abs(besideOn - besideOff) <= besideOff * 0.05, $"lit floor {besideOn:0.0} with shadows, {besideOff:0.0} without");

            // Somewhere round the figure's feet the floor falls into its shadow: darker than the same spot without shadows.
            double bestRatio = double.MaxValue;
            (int X, int Y) at = default;
            for (int y = UnderBand.Y0; y + Patch <= UnderBand.Y1; y += Patch / 2)
                for (int x = UnderBand.X0; x + Patch <= UnderBand.X1; x += Patch / 2)
                {
                    double off = Brightness(lit, x, y, x + Patch, y + Patch);
                    double on = Brightness(shaded, x, y, x + Patch, y + Patch);
                    if (off < 5 || on / off >= bestRatio) continue;
                    bestRatio = on / off;
                    at = (x, y);
                }
            Assert.True(bestRatio < 0.8, $"the darkest spot under the figure keeps {bestRatio:P0} of its light at {at}");
        }
        finally
        {
            Directory.Delete(withShadows, recursive: true);
            Directory.Delete(without, recursive: true);
        }
    }
}
