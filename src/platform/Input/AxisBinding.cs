namespace EmberStrike.Engine;

public enum MouseAxis { None, X, Y, Wheel }

/// <summary>
/// The sources of one named axis. Keyboard-style axes combine keys, sticks and virtual controls and
/// are smoothed; mouse axes are raw deltas plus a stick used as a turn rate.
/// </summary>
public sealed class AxisBinding
{
    public string Name { get; set; } = "";
    public List<KeyCode> Positive { get; set; } = new();
    public List<KeyCode> Negative { get; set; } = new();

    /// <summary>Sticks read as a position in -1..1.</summary>
    public List<GamepadAxis> Sticks { get; set; } = new();

    public float DeadZone { get; set; } = 0.19f;

    /// <summary>Units per second the axis value moves towards its target (keyboard-style axes).</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>Mouse axes are not smoothed: they report this frame's movement.</summary>
    public MouseAxis Mouse { get; set; }

    /// <summary>Axis units per pixel of mouse movement (per wheel step for the wheel).</summary>
    public float MouseScale { get; set; } = 0.05f;

    /// <summary>Sticks that turn at a steady rate whatever the frame rate (look on a gamepad).</summary>
    public List<GamepadAxis> RateSticks { get; set; } = new();

    /// <summary>Axis units per second at full stick deflection.</summary>
    public float StickRate { get; set; } = 10f;

    internal void Normalise()
    {
        Name ??= "";
        Positive ??= new();
        Negative ??= new();
        Sticks ??= new();
        RateSticks ??= new();
        if (!float.IsFinite(Sensitivity) || Sensitivity <= 0f) Sensitivity = 3f;
        Sensitivity = Math.Min(Sensitivity, 1000f);
        DeadZone = Math.Clamp(float.IsNaN(DeadZone) ? 0f : DeadZone, 0f, 0.95f);
        // A non-finite scale or rate would turn the view to NaN on the first frame.
        MouseScale = float.IsFinite(MouseScale) ? Math.Clamp(MouseScale, -10f, 10f) : 0.05f;
        StickRate = float.IsFinite(StickRate) ? Math.Clamp(StickRate, 0f, 1000f) : 10f;
    }
}
