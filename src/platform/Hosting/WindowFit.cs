namespace EmberStrike.Engine;

/// <summary>Keeps a window size the game asks for on the monitor it opens on.</summary>
public static class WindowFit
{
    public const int MinWidth = 320;
    public const int MinHeight = 200;

    /// <summary>
    /// Clamps each side to the monitor (a hand-edited 7680×360 on a 1920-wide screen would open a window
    /// no one can reach the edge of); a monitor that reports no size leaves the request alone.
    /// </summary>
    public static (int Width, int Height) Clamp(int width, int height, int monitorWidth, int monitorHeight)
    {
        int w = Math.Max(MinWidth, width), h = Math.Max(MinHeight, height);
        if (monitorWidth > 0) w = Math.Min(w, Math.Max(MinWidth, monitorWidth));
        if (monitorHeight > 0) h = Math.Min(h, Math.Max(MinHeight, monitorHeight));
        return (w, h);
    }
}
