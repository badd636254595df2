namespace EmberStrike.Engine;

/// <summary>A device with nothing attached: no keys, no pointer movement.</summary>
public sealed class NullInputDevice : IInputDevice
{
    public static readonly NullInputDevice Instance = new();

    public void Poll(InputFrame frame) { }

    public void ApplyCursor(CursorLockMode mode, bool visible) { }
}
