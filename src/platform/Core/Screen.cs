namespace EmberStrike.Engine;

public enum FullScreenMode { Windowed, Borderless, Fullscreen }

/// <summary>Size and mode of the game's window; the host keeps it current, the game may ask for changes.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;

    /// <summary>Requested mode; the window host applies a change at the start of the next frame.</summary>
    public static FullScreenMode fullScreenMode { get; set; } = FullScreenMode.Windowed;

    public static bool fullScreen
    {
        get => fullScreenMode != FullScreenMode.Windowed;
        set => fullScreenMode = value ? FullScreenMode.Borderless : FullScreenMode.Windowed;
    }

    /// <summary>Window size last asked for with <see cref="SetResolution"/>; 0 until the game asks.</summary>
    public static int requestedWidth { get; private set; }
    public static int requestedHeight { get; private set; }

    /// <summary>Bumped by every <see cref="SetResolution"/> so the window host notices a request.</summary>
    public static int resolutionRequestVersion { get; private set; }

    /// <summary>Asks for a windowed client size (full-screen modes keep the desktop size).</summary>
    public static void SetResolution(int w, int h, FullScreenMode mode)
    {
        requestedWidth = Math.Max(320, w);
        requestedHeight = Math.Max(240, h);
        fullScreenMode = mode;
        resolutionRequestVersion++;
    }

    /// <summary>Hosts report the real client size here (headless keeps the reference size).</summary>
    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }

    /// <summary>Size of the monitor the window is on; 0 where there is none (headless).</summary>
    public static int monitorWidth { get; private set; }
    public static int monitorHeight { get; private set; }

    /// <summary>The window host reports the monitor the window is on here.</summary>
    public static void SetMonitorSize(int w, int h)
    {
        monitorWidth = Math.Max(0, w);
        monitorHeight = Math.Max(0, h);
    }

    /// <summary>-1: never dim; the device service decides what the desktop allows.</summary>
    public static int sleepTimeout { get; set; } = -2;
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
