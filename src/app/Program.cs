using EmberStrike.Content;
using EmberStrike.Engine;

namespace EmberStrike.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args);
        if (cl.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (cl.Error != null)
        {
            Console.Error.WriteLine("ember-strike: " + cl.Error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        string dataDir = DataFolders.Resolve(cl.DataDir);
        Directory.CreateDirectory(dataDir);
        using var logFile = new FileLogSink(Path.Combine(dataDir, "ember-strike.log"));
        Debug.SetSinks(new ConsoleLogSink(), logFile);

        var ctx = EngineContext.Reset(cl.Seed ?? Environment.TickCount);
        IInputDevice? script = null;
        if (cl.InputScript != null)
        {
            try
            {
                script = ScriptedInputDevice.FromFile(cl.InputScript);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"ember-strike: cannot use input script {cl.InputScript}: {e.Message}");
                return 2;
            }
        }

        bool windowed = !cl.Headless;
        if (windowed && !Raylib.RaylibHost.DisplayAvailable())
        {
            Console.Error.WriteLine("ember-strike: no display found; run with --headless to play without a window.");
            return 3;
        }

        Bootstrap.Wire(ctx, dataDir, windowed, cl.Platform);
        Debug.Log($"Ember Strike starting ({(windowed ? "window" : "headless")}), data folder {dataDir}");
        if (cl.Scene != null && !ctx.Catalog.Contains(cl.Scene))
        {
            Console.Error.WriteLine($"ember-strike: there is no scene '{cl.Scene}'; scenes: {string.Join(", ", ctx.Catalog.Names.Order())}");
            return 2;
        }
        // The demo goes straight to the first mission unless another scene was asked for.
        string? startScene = cl.Scene ?? (cl.Demo ? SceneNames.Episode(0) : null);
        if (startScene != null) GameScenes.EnsureProfile();
        if (cl.Demo) EmberStrike.Game.DemoAutopilot.Enable();
        SceneManager.LoadScene(startScene ?? GameScenes.FirstScene);

        if (!windowed)
        {
            if (script != null) ctx.GetSystem<InputSystem>().Device = script;
            int frames = HeadlessHost.Run(ctx, new HeadlessOptions
            {
                StopAfterFrames = cl.Frames,
                StopAfterSeconds = cl.Seconds,
            });
            Debug.Log($"Ember Strike stopped after {frames} frames in scene {SceneManager.GetActiveScene().name}");
            return 0;
        }

        var options = new Raylib.WindowOptions
        {
            Title = GameSettings.ProductName,
            ScreenshotDir = Path.Combine(dataDir, "screenshots"),
            StopAfterSeconds = cl.Seconds,
            StopAfterFrames = cl.Frames,
            InputOverride = script,
            AudioLog = cl.AudioLog,
        };
        Bootstrap.Window(options, cl.Fullscreen);
        options.ScreenshotsAt.AddRange(cl.Screenshots);
        int code = Raylib.RaylibHost.Run(ctx, options);
        Debug.Log($"Ember Strike closed in scene {SceneManager.GetActiveScene().name}");
        return code;
    }
}
