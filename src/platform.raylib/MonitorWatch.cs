namespace EmberStrike.Raylib;

/// <summary>
/// Decides when the window asks which monitor it is on. Asking costs several round trips to the display
/// server (window position, every monitor's mode and place: about a quarter of a millisecond on X11), so
/// it is asked twice a second and at once after the window changed size or mode, not every frame.
/// </summary>
internal sealed class MonitorWatch
{
    public const double Interval = 0.5;

    private double _next = double.NegativeInfinity;

    /// <summary>Whether to ask now, at <paramref name="now"/> seconds; a yes starts the next wait.</summary>
    public bool Due(double now)
    {
        if (now < _next) return false;
        _next = now + Interval;
        return true;
    }

    /// <summary>The window moved, resized or changed mode: ask on the next frame.</summary>
    public void Invalidate() => _next = double.NegativeInfinity;
}
