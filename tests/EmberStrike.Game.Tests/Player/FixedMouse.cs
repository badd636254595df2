using EmberStrike.Engine;

namespace EmberStrike.Game.Tests.Player;

/// <summary>A mouse that reports a fixed movement every frame.</summary>
internal sealed class FixedMouse : IInputDevice
{
    public Vector2 Delta;
    public void Poll(InputFrame frame) => frame.MouseDelta = Delta;
    public void ApplyCursor(CursorLockMode mode, bool visible) { }
}
