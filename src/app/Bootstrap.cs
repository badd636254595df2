using EmberStrike.Content;
using EmberStrike.Engine;
using EmberStrike.Game;

namespace EmberStrike.App;

/// <summary>Connects the engine's ports to this desktop's adapters and the game's content.</summary>
public static class Bootstrap
{
    public static void Wire(EngineContext ctx, string dataDir, bool windowed, string? platform = null)
    {
        Application.productName = GameSettings.ProductName;
        Application.identifier = GameSettings.PackageId;
        Application.persistentDataPath = dataDir;

        Services.UseDesktop(dataDir);
        if (Services.Device is DesktopDeviceService desktop)
        {
            desktop.QualityLevelGetter = QualitySettings.GetQualityLevel;
            desktop.QualityLevelSetter = level => QualitySettings.SetQualityLevel(level);
            desktop.PlatformOverride = platform switch
            {
                "android" => RuntimePlatform.Android,
                "ios" => RuntimePlatform.IPhonePlayer,
                _ => null,
            };
        }

        // The player's settings act from the first frame: window, frame pacing, volumes, captions, view.
        DesktopSettings.Current.Apply();
        LeaderboardFeed.Current = RankServerLink.Connect(DesktopSettings.Current.ServerUrl, dataDir);
        OnlineServices.Wire(dataDir, DesktopSettings.Current, windowed);

        var input = ctx.GetSystem<InputSystem>();
        input.Bindings = InputBindings.LoadOrCreate(Path.Combine(dataDir, "input.json"));

        ctx.Catalog = GameScenes.Build();
        SceneManager.sceneLoaded += (scene, mode) => Debug.Log($"Scene loaded: {scene.name} ({mode}) at {Time.realtimeSinceStartup:0.00}s");
    }

    /// <summary>
    /// The window opens as the settings say (size, mode, vsync); <paramref name="fullscreen"/> from the command
    /// line wins for this run only. A stored size the monitor cannot show is reduced once the monitor is known.
    /// </summary>
    public static void Window(Raylib.WindowOptions o, bool? fullscreen)
    {
        var s = DesktopSettings.Current;
        o.Width = s.ResolutionWidth;
        o.Height = s.ResolutionHeight;
        o.VSync = s.VSync;
        o.Mode = fullscreen switch
        {
            true => FullScreenMode.Borderless,
            false => FullScreenMode.Windowed,
            null => s.WindowMode,
        };
        Screen.fullScreenMode = o.Mode;
        o.MonitorKnown = FitToMonitor;
    }

    private static void FitToMonitor(int width, int height)
    {
        var s = DesktopSettings.Current;
        int w = s.ResolutionWidth, h = s.ResolutionHeight;
        if (!s.FitToMonitor(width, height)) return;
        Debug.Log($"The stored window size {w} × {h} does not fit the {width} × {height} monitor; reduced to {s.ResolutionWidth} × {s.ResolutionHeight}.");
        var mode = Screen.fullScreenMode;
        s.Apply();
        Screen.fullScreenMode = mode; // a command-line mode still holds for this run
        s.Save();
    }
}
