namespace EmberStrike.Engine;

/// <summary>Process-level facts and requests: quitting, focus, frame rate.</summary>
public static class Application
{
    internal static bool IsFocusedState = true;

    public static event Action? quitting;

    public static bool isFocused => IsFocusedState;
    public static bool isPlaying => true;

    /// <summary>Frame cap the window host honours; -1 means uncapped (vsync may still apply).</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static bool runInBackground { get; set; }

    public static string productName { get; set; } = "Ember Strike";
    public static string identifier { get; set; } = "com.emberstrike.game";
    public static string version { get; set; } = "1.0";

    /// <summary>Folder for everything the game writes (profile, logs, caches).</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "ember-strike");

    /// <summary>Asks the host to end the game after this frame.</summary>
    public static void Quit() => Engine.Current.QuitRequested = true;

    /// <summary>Opens a web address through the device service; addresses outside <see cref="UrlPolicy"/> are refused.</summary>
    public static void OpenURL(string url) => Services.Device.OpenUrl(url);

    public static NetworkReachability internetReachability => Services.Device.internetReachability;

    public static RuntimePlatform platform => Services.Device.platform;

    internal static void RaiseQuitting() => quitting?.Invoke();

    internal static void ResetState()
    {
        IsFocusedState = true;
        quitting = null;
    }
}
