/*
 * Stands in for real input hardware and for a log reader in the input tests. A test writes the
 * device's State, and the next engine frame polls it into the engine's own InputFrame. LogCapture
 * adds a sink to the shared Debug log and takes it out again on Dispose.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

/// <summary>A device whose state the test writes directly; one-frame values (delta, wheel, typing) clear after each poll.</summary>
internal sealed class FakeInputDevice : IInputDevice
{
    public readonly InputFrame State = new();
    public readonly List<(CursorLockMode Mode, bool Visible)> CursorRequests = new();

    public void Poll(InputFrame frame)
    {
        // Arrays are copied by content, so a later change to State does not reach a frame that was
        // already polled.
        Array.Copy(State.Keys, frame.Keys, State.Keys.Length);
        Array.Copy(State.MouseButtons, frame.MouseButtons, State.MouseButtons.Length);
        Array.Copy(State.GamepadButtons, frame.GamepadButtons, State.GamepadButtons.Length);
        Array.Copy(State.GamepadAxes, frame.GamepadAxes, State.GamepadAxes.Length);
        frame.GamepadConnected = State.GamepadConnected;
        frame.HasFocus = State.HasFocus;
        frame.MousePosition = State.MousePosition;
        frame.MouseDelta = State.MouseDelta;
        frame.Wheel = State.Wheel;
        frame.Typed.AddRange(State.Typed);
        // Has to come last, after the one-frame values were copied. Held keys and buttons stay
        // down until the test releases them.
        State.ClearTransient();
    }

    public void ApplyCursor(CursorLockMode mode, bool visible) => CursorRequests.Add((mode, visible));

    public void Key(KeyCode k, bool down) => State.Keys[(int)k] = down;

    public void Mouse(Vector2 at, bool leftDown)
    {
        State.MousePosition = at;
        State.MouseButtons[0] = leftDown;
    }

    public void Type(string s) => State.Typed.AddRange(s);
}

/// <summary>Collects log lines for the duration of a test.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly MemoryLogSink Sink = new();

    public LogCapture() => Debug.AddSink(Sink);

    public List<string> Lines => Sink.Lines;

    public void Dispose() => Debug.RemoveSink(Sink);
}
