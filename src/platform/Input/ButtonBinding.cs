namespace EmberStrike.Engine;

/// <summary>The sources of one named button: any of them held holds the button.</summary>
public sealed class ButtonBinding
{
    public string Name { get; set; } = "";
    public List<KeyCode> Keys { get; set; } = new();

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public List<int> MouseButtons { get; set; } = new();

    public List<GamepadButton> GamepadButtons { get; set; } = new();
    public List<AxisThreshold> GamepadAxes { get; set; } = new();

    /// <summary>+1: a wheel step up presses the button for that frame; -1: a step down; 0: no wheel.</summary>
    public int Wheel { get; set; }

    internal void Normalise()
    {
        Name ??= "";
        Keys ??= new();
        MouseButtons ??= new();
        GamepadButtons ??= new();
        GamepadAxes ??= new();
        // Names the file got wrong were read as Count and already named in the log.
        GamepadAxes.RemoveAll(a => a is null || (uint)a.Axis >= (uint)GamepadAxis.Count);
        Wheel = Math.Sign(Wheel);
    }
}
