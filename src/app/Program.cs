/*
 * Runs the game's start-up in a fixed order and turns its outcome into an exit code. Main parses
 * the arguments, prepares the data folder and opens the log inside it, so problems up to that
 * point go only to standard error. It then calls Run through Guarded, which logs an escaping
 * exception and returns ExitCrashed. Run resets the engine context, checks the script, display,
 * scene and mission, loads the first scene and gives control to the headless or the window host.
 */
using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.App;

public static class Program
{
    /// <summary>Exit codes a launcher or script can act on.</summary>
    public const int ExitOk = 0, ExitUsage = 2, ExitNoDisplay = 3, ExitDataFolder = 4, ExitCrashed = 70;

    public const string LogFileName = "ember-strike.log";

    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args);
        // Asked-for help goes to standard output with success; the same text after an error goes
        // to standard error with ExitUsage.
        if (cl.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (cl.Error != null)
        {
            Console.Error.WriteLine("ember-strike: " + cl.Error);
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }

        string dataDir = DataFolders.Resolve(cl.DataDir);
        // Has to come before the log is opened, because the log file lives in this folder. A
        // non-null result is the reason it cannot be used.
        if (DataFolders.Prepare(dataDir) is { } problem)
        {
            Console.Error.WriteLine($"ember-strike: {problem}. Nothing can be saved there; choose another folder with --data-dir.");
            return ExitDataFolder;
        }
        string logPath = Path.Combine(dataDir, LogFileName);
        RotatingLogFile logFile;
        try
        {
            logFile = new RotatingLogFile(logPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // If a folder sits at the log's path, the exception's own words may not say so, so
            // that case is looked up first.
            string reason = Directory.Exists(logPath) ? "a folder has its name" : DataFolders.Reason(e);
            Console.Error.WriteLine($"ember-strike: the log {logPath} cannot be opened ({reason}).");
            return ExitDataFolder;
        }
        // The log is disposed only after Guarded returns, so a crash line written there still
        // reaches the file.
        using (logFile)
        {
            Debug.SetSinks(new ConsoleLogSink(), logFile);
            return Guarded(() => Run(cl, dataDir));
        }
    }

    /// <summary>
    /// Runs the game so that no exception ends the process unrecorded: the stack goes to the log (flushed per
    /// line) and the exit code says it crashed. Exceptions on other threads are logged before the runtime ends it.
    /// </summary>
    public static int Guarded(Func<int> run)
    {
        AppDomain.CurrentDomain.UnhandledException += LogUnhandled;
        try
        {
            return run();
        }
        catch (Exception e)
        {
            Debug.LogError($"Ember Strike crashed: {e}");
            return ExitCrashed;
        }
        finally
        {
            // Unhooked on every way out, so a second call in the same process does not log one
            // exception twice.
            AppDomain.CurrentDomain.UnhandledException -= LogUnhandled;
        }
    }

    private static void LogUnhandled(object sender, UnhandledExceptionEventArgs e) =>
        Debug.LogError($"Ember Strike crashed: {e.ExceptionObject}");

    /// <summary>
    /// Returns ExitUsage or ExitNoDisplay before any frame has run; otherwise the code comes from
    /// the host branch at the end. The context reset must stay first, since the signal handler,
    /// Bootstrap.Wire and both hosts work on that context.
    /// </summary>
    private static int Run(CommandLine cl, string dataDir)
    {
        var ctx = EngineContext.Reset(cl.Seed ?? Environment.TickCount);
        // Held until Run returns, so the closing log line can still read which signal, if any,
        // ended the game.
        using var signals = QuitSignals.Install(ctx);
        IInputDevice? script = null;
        if (cl.InputScript != null)
        {
            try
            {
                // Read before Bootstrap.Wire, so an unreadable or malformed script ends the run
                // before settings are applied.
                script = ScriptedInputDevice.FromFile(cl.InputScript);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"ember-strike: cannot use input script {cl.InputScript}: {e.Message}");
                return ExitUsage;
            }
        }

        bool windowed = !cl.Headless;
        if (windowed && !Raylib.RaylibHost.DisplayAvailable())
        {
            Console.Error.WriteLine("ember-strike: no display found; run with --headless to play without a window.");
            return ExitNoDisplay;
        }

        Bootstrap.Wire(ctx, dataDir, windowed, cl.Platform);
        Debug.Log($"Ember Strike starting ({(windowed ? "window" : "headless")}), data folder {dataDir}");
        // Can only be checked after Bootstrap.Wire, which fills ctx.Catalog.
        if (cl.Scene != null && !ctx.Catalog.Contains(cl.Scene))
        {
            Console.Error.WriteLine($"ember-strike: there is no scene '{cl.Scene}'; scenes: {string.Join(", ", ctx.Catalog.Names.Order())}");
            return ExitUsage;
        }
        // The demo goes straight to the first mission unless another scene was asked for.
        string? startScene = cl.Scene ?? (cl.Demo || cl.Mission != null ? SceneNames.Episode(0) : null);
        if (cl.Mission is { } mission)
        {
            // Without --scene, startScene is already the first episode when a mission is given, so
            // this guards against a --scene that is not an episode.
            if (!EpisodeScene.IsEpisode(startScene))
            {
                Console.Error.WriteLine($"ember-strike: --mission needs an episode to start in (--demo or --scene Episode_1 to Episode_5), not '{startScene}'");
                return ExitUsage;
            }
            // The option counts from 1 and this field from 0: --mission 3 stores 2.
            EpisodeScene.DirectStartMission = mission - 1;
        }
        // A direct start skips the start-up scene, so the profile has to be in place before the
        // chosen scene loads.
        if (startScene != null) GameScenes.EnsureProfile();
        if (cl.Demo) EmberStrike.Game.DemoAutopilot.Enable();
        if (cl.MatchClock is { } clock) EmberStrike.Game.TeamMatchSettings.Current.ClockSeconds = (float)clock;
        SceneManager.LoadScene(startScene ?? GameScenes.FirstScene);

        int code = ExitOk;
        string ran;
        if (!windowed)
        {
            // Without a script the input system keeps the device it has; a windowed run passes the
            // script through InputOverride instead.
            if (script != null) ctx.GetSystem<InputSystem>().Device = script;
            // This host returns a frame count and not an exit code, so code stays ExitOk here; the
            // window host supplies its own.
            int frames = HeadlessHost.Run(ctx, new HeadlessOptions
            {
                StopAfterFrames = cl.Frames,
                StopAfterSeconds = cl.Seconds,
                ReportMemoryEvery = cl.ReportMemoryEvery,
            });
            ran = $" after {frames} frames";
        }
        else
        {
            var options = new Raylib.WindowOptions
            {
                Title = GameSettings.ProductName,
                ScreenshotDir = Path.Combine(dataDir, "screenshots"),
                StopAfterSeconds = cl.Seconds,
                StopAfterFrames = cl.Frames,
                InputOverride = script,
                AudioLog = cl.AudioLog,
            };
            // The window opens as the player last set it; the host keeps it on the monitor.
            Bootstrap.Window(options, cl.Fullscreen);
            options.ScreenshotsAt.AddRange(cl.Screenshots);
            code = Raylib.RaylibHost.Run(ctx, options);
            ran = "";
        }
        string why = signals.Received is { } signal ? $" on {signal}" : "";
        Debug.Log($"Ember Strike stopped{why}{ran} in scene {SceneManager.GetActiveScene().name}");
        return code;
    }
}
