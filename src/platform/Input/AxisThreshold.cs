namespace EmberStrike.Engine;

/// <summary>A gamepad stick direction or trigger that counts as a button once pushed past the threshold.</summary>
public sealed class AxisThreshold
{
    public AxisThreshold() { }

    public AxisThreshold(GamepadAxis axis, bool negative = false)
    {
        Axis = axis;
        Negative = negative;
    }

    public GamepadAxis Axis { get; set; }

    /// <summary>True when pushing the stick towards negative values presses the button.</summary>
    public bool Negative { get; set; }
}
