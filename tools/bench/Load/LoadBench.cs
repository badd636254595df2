using System.Diagnostics;
using System.Globalization;
using EmberStrike.Content;
using EmberStrike.Engine;
using EmberStrike.Raylib;
using Debug = EmberStrike.Engine.Debug;

namespace EmberStrike.Bench;

/// <summary>
/// Load times: menu → first mission frame and mission → next mission (headless and in a window, each pass
/// a fresh process, timed from the request to the end of the new scene's first frame), and launch → first
/// frame as separate processes of the built game. Medians of --runs runs.
/// </summary>
public static class LoadBench
{
    public static int Run(string[] args, int runs)
    {
        var inv = CultureInfo.InvariantCulture;
        var size = WindowedOptions.Parse(args);
        if (!Passes(runs, null, "load_headless", inv)) return 1;
        bool display = RaylibHost.DisplayAvailable();
        if (display && !Passes(runs, $"--windowed --size {size.Width}x{size.Height}", "load_windowed", inv)) return 1;

        string? app = FindApp(args);
        if (app == null)
        {
            Console.WriteLine("load: the built game was not found; build it (dotnet build -c Release src/app) or pass --app PATH");
            return 1;
        }
        var launchHeadless = new List<double>();
        var launchWindowed = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            launchHeadless.Add(Launch(app, "--headless --frames 1", null));
            if (display) launchWindowed.Add(Launch(app, "--frames 30", "First frame drawn"));
        }
        Console.WriteLine(string.Format(inv, "launch_headless_ms {0:F1}  (process start to exit after one frame; {1} runs: {2})", HeadlessBench.Median(launchHeadless), runs, Join(launchHeadless, inv)));
        if (display)
            Console.WriteLine(string.Format(inv, "launch_first_frame_ms {0:F1}  (process start to its first drawn frame in a window; {1} runs: {2})", HeadlessBench.Median(launchWindowed), runs, Join(launchWindowed, inv)));
        Console.WriteLine($"load: launches used {app}");
        return launchHeadless.Exists(double.IsNaN) || launchWindowed.Exists(double.IsNaN) ? 1 : 0;
    }

    /// <summary>Runs the passes, each in its own process, and prints both loads' medians; false if one failed.</summary>
    private static bool Passes(int runs, string? windowed, string label, IFormatProvider inv)
    {
        var ms = new[] { new List<double>(), new List<double>() };
        for (int r = 0; r < runs; r++)
        {
            var (pass, failure) = InProcess(windowed);
            if (pass == null)
            {
                Console.WriteLine("load: " + failure);
                return false;
            }
            ms[0].Add(pass[0]);
            ms[1].Add(pass[1]);
        }
        Report(label, ms, runs, inv);
        return true;
    }

    private static void Report(string label, List<double>[] ms, int runs, IFormatProvider inv)
    {
        Console.WriteLine(string.Format(inv, "{0}_menu_to_mission_ms {1:F1}  ({2} runs: {3})", label, HeadlessBench.Median(ms[0]), runs, Join(ms[0], inv)));
        Console.WriteLine(string.Format(inv, "{0}_mission_to_next_ms {1:F1}  ({2} runs: {3})", label, HeadlessBench.Median(ms[1]), runs, Join(ms[1], inv)));
    }

    private static string Join(List<double> values, IFormatProvider inv) => string.Join(", ", values.ConvertAll(v => v.ToString("F1", inv)));

    /// <summary>
    /// One pass menu → mission → next mission on a fresh context, in this process (the child a run starts),
    /// printed as "load-pass MS MS" for the parent.
    /// </summary>
    public static int Pass(string[] args)
    {
        bool windowed = Array.IndexOf(args, "--windowed") >= 0;
        var size = WindowedOptions.Parse(args);
        var ctx = EngineContext.Reset(42);
        Debug.SetSinks();
        LoadProbe probe;
        try
        {
            ctx.Catalog = GameScenes.Build();
            GameScenes.EnsureProfile();
            SceneManager.LoadScene(SceneNames.MainMenu);
            probe = new GameObject("BenchLoadProbe").AddComponent<LoadProbe>();
            if (windowed)
                RaylibHost.Run(ctx, new WindowOptions { Title = "Ember Strike bench", VSync = false, StopAfterFrames = LoadProbe.Length, Width = size.Width, Height = size.Height });
            else
                for (int i = 0; i < LoadProbe.Length; i++) ctx.Frame(1 / 60.0);
        }
        finally
        {
            Debug.SetSinks(new ConsoleLogSink());
        }
        var inv = CultureInfo.InvariantCulture;
        for (int k = 0; k < 2; k++)
            if (probe.Done[k] <= probe.Asked[k] || probe.Asked[k] == 0)
            {
                Console.WriteLine($"load-pass failed: load {k + 1} never arrived (asked at frame {probe.RequestFrame[k]}, seen at {probe.ArriveFrame[k]})");
                return 1;
            }
        double Ms(int k) => (probe.Done[k] - probe.Asked[k]) * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine(string.Format(inv, "load-pass {0:F2} {1:F2}", Ms(0), Ms(1)));
        return 0;
    }

    /// <summary>Runs one pass in a fresh process (cold, as a player meets it).</summary>
    private static (double[]?, string?) InProcess(string? windowed)
    {
        string self = Environment.ProcessPath ?? "ember-strike-bench";
        var psi = new ProcessStartInfo(self, "load-pass " + windowed) { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 3 && parts[0] == "load-pass" &&
                double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double a) &&
                double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double b))
                return (new[] { a, b }, null);
        }
        return (null, output.Trim().Length > 0 ? output.Trim().Split('\n')[^1] : "the load pass printed nothing");
    }

    private static string? FindApp(string[] args)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--app") return File.Exists(args[i + 1]) ? args[i + 1] : null;
        string name = OperatingSystem.IsWindows() ? "ember-strike.exe" : "ember-strike";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, "src", "app", "bin", "Release", "net10.0", name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Starts the game with a fresh data folder; ms until <paramref name="line"/> shows on its output, or until it exits when null.</summary>
    private static double Launch(string app, string arguments, string? line)
    {
        string data = Path.Combine(Path.GetTempPath(), "ember-strike-bench-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo(app, arguments + " --data-dir " + data)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        var sw = Stopwatch.StartNew();
        double seen = double.NaN;
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (line != null && e.Data != null && e.Data.Contains(line, StringComparison.Ordinal) && double.IsNaN(seen)) seen = sw.Elapsed.TotalMilliseconds;
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(60_000)) p.Kill(true);
        p.WaitForExit();
        double exited = sw.Elapsed.TotalMilliseconds;
        try { Directory.Delete(data, true); } catch (IOException) { }
        return line == null ? exited : seen;
    }
}
