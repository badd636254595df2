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
        string wait = "--menu-wait " + MenuWait(args).ToString(inv);
        Console.WriteLine(MenuWait(args) > 0
            ? string.Format(inv, "load: the first mission is asked for once the menu has been up {0} s (--menu-wait 0: on its frame {1})", MenuWait(args), LoadProbe.MissionAt)
            : string.Format(inv, "load: zero wait, the first mission is asked for on the menu's frame {0}", LoadProbe.MissionAt));
        if (!Passes(runs, wait, "load_headless", inv)) return 1;
        bool display = RaylibHost.DisplayAvailable();
        if (display && !Passes(runs, $"{wait} --windowed --size {size.Width}x{size.Height}", "load_windowed", inv)) return 1;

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
    private static bool Passes(int runs, string passArgs, string label, IFormatProvider inv)
    {
        var ms = new[] { new List<double>(), new List<double>(), new List<double>() };
        for (int r = 0; r < runs; r++)
        {
            var (pass, failure) = InProcess(passArgs);
            if (pass == null)
            {
                Console.WriteLine("load: " + failure);
                return false;
            }
            ms[0].Add(pass[0]);
            ms[1].Add(pass[1]);
            ms[2].Add(pass[2]);
        }
        Report(label, ms, runs, inv);
        return true;
    }

    private static void Report(string label, List<double>[] ms, int runs, IFormatProvider inv)
    {
        Console.WriteLine(string.Format(inv, "{0}_menu_to_mission_ms {1:F1}  ({2} runs: {3})", label, HeadlessBench.Median(ms[0]), runs, Join(ms[0], inv)));
        Console.WriteLine(string.Format(inv, "{0}_mission_to_next_ms {1:F1}  ({2} runs: {3})", label, HeadlessBench.Median(ms[1]), runs, Join(ms[1], inv)));
        Console.WriteLine(string.Format(inv, "{0}_worst_menu_frame_ms {1:F1}  (longest menu frame before the request, the first left out; {2} runs: {3})", label, HeadlessBench.Median(ms[2]), runs, Join(ms[2], inv)));
    }

    private static string Join(List<double> values, IFormatProvider inv) => string.Join(", ", values.ConvertAll(v => v.ToString("F1", inv)));

    /// <summary>
    /// One pass menu → mission → next mission on a fresh context, in this process (the child a run starts),
    /// printed as "load-pass MS MS" for the parent.
    /// </summary>
    public static int Pass(string[] args)
    {
        bool windowed = Array.IndexOf(args, "--windowed") >= 0;
        double wait = MenuWait(args);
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
            probe.MenuWaitSeconds = wait;
            if (windowed)
                RaylibHost.Run(ctx, new WindowOptions { Title = "Ember Strike bench", VSync = false, StopAfterFrames = 100_000, Width = size.Width, Height = size.Height });
            else
                RunHeadless(ctx, probe);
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
        Console.WriteLine(string.Format(inv, "load-pass {0:F2} {1:F2} {2:F2}", Ms(0), Ms(1), probe.WorstMenuFrameMs));
        return 0;
    }

    /// <summary>
    /// Headless frames until the probe is done. While the menu waits they are paced at 60 per second, as a
    /// window would show them, so what the menu starts in the background gets the time a player gives it; the
    /// longest menu frame is the engine's own work, not the pacing.
    /// </summary>
    private static void RunHeadless(EngineContext ctx, LoadProbe probe)
    {
        long period = Stopwatch.Frequency / 60;
        long next = Stopwatch.GetTimestamp();
        double worstWork = 0;
        for (int frame = 0; !probe.Finished && frame < 100_000; frame++)
        {
            long t0 = Stopwatch.GetTimestamp();
            ctx.Frame(1 / 60.0);
            long t1 = Stopwatch.GetTimestamp();
            if (probe.RequestFrame[0] >= 0 || probe.MenuWaitSeconds <= 0) continue;
            if (frame >= 2) worstWork = Math.Max(worstWork, (t1 - t0) * 1000.0 / Stopwatch.Frequency);
            next += period;
            long left = next - Stopwatch.GetTimestamp();
            if (left > 0) Thread.Sleep(TimeSpan.FromTicks(left * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        }
        if (probe.MenuWaitSeconds > 0) probe.WorstMenuFrameMs = worstWork;
    }

    /// <summary>Seconds the menu is up before the first mission is asked for (--menu-wait S, default 1).</summary>
    public static double MenuWait(string[] args)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--menu-wait" && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0) return s;
        return 1.0;
    }

    /// <summary>Runs one pass in a fresh process (cold, as a player meets it).</summary>
    private static (double[]?, string?) InProcess(string passArgs)
    {
        string self = Environment.ProcessPath ?? "ember-strike-bench";
        var psi = new ProcessStartInfo(self, "load-pass " + passArgs) { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 4 && parts[0] == "load-pass" &&
                double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double a) &&
                double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double b) &&
                double.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double c))
                return (new[] { a, b, c }, null);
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
