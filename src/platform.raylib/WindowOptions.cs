using EmberStrike.Engine;

namespace EmberStrike.Raylib;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed class WindowOptions
{
    public string Title = "Ember Strike";
    public int Width = 1280;
    public int Height = 720;
    public bool VSync = true;

    /// <summary>Frames per second to cap at; 0 follows <see cref="Application.targetFrameRate"/>.</summary>
    public int FrameCap;

    public FullScreenMode Mode = FullScreenMode.Windowed;

    /// <summary>Told the size of the monitor the window opened on, once, before the first frame.</summary>
    public Action<int, int>? MonitorKnown;

    /// <summary>Where F12 saves pictures; null uses a "screenshots" folder in the data folder.</summary>
    public string? ScreenshotDir;

    public double? StopAfterSeconds;
    public int? StopAfterFrames;

    /// <summary>Replaces the keyboard and mouse (a scripted player); the window's own keys still work.</summary>
    public IInputDevice? InputOverride;

    /// <summary>Opens the audio device and plays the game's sound through it.</summary>
    public bool Audio = true;

    /// <summary>A file to write down every sound started on the device; null writes nothing.</summary>
    public string? AudioLog;

    /// <summary>Pictures to take at given seconds of real time since the window opened.</summary>
    public List<(double At, string Path)> ScreenshotsAt = new();
}
