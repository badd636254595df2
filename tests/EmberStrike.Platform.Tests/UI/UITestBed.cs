/*
 * Gives interface tests a fresh engine, a known screen size and a fake input device. A test
 * creates the bed before any canvas, since the constructor replaces the engine state, then sets
 * input and runs frames through it. Time moves only in those frames, by a constant step, which
 * makes timing repeatable.
 */
using System.Numerics;

namespace EmberStrike.Engine.Tests;

/// <summary>A fresh engine at a known screen size, with a device the test moves the pointer on.</summary>
internal sealed class UITestBed
{
    public const double Dt = 1.0 / 60.0;

    public readonly FakeInputDevice Device = new();

    public UITestBed(int width = 1280, int height = 720)
    {
        // The reset comes first because the flag, the screen size and the device below must apply
        // to the new engine.
        Engine.Reset();
        Engine.Current.RethrowComponentExceptions = true;
        Screen.SetSize(width, height);
        Engine.Current.GetSystem<InputSystem>().Device = Device;
    }

    public UISystem UI => UISystem.Current;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Engine.Current.Frame(Dt);
    }

    /// <summary>Moves the pointer and sets the left button, then runs one frame.</summary>
    public void Pointer(Vector2 at, bool leftDown)
    {
        Device.Mouse(at, leftDown);
        Frame();
    }

    public void Pointer(float x, float y, bool leftDown) => Pointer(new Vector2(x, y), leftDown);

    /// <summary>
    /// Press and release each get a frame of their own, so one call advances time by two frames and
    /// the key is up when it returns.
    /// </summary>
    public void Key(KeyCode k)
    {
        Device.Key(k, true);
        Frame();
        Device.Key(k, false);
        Frame();
    }

    /// <summary>
    /// Pass an existing list to build into it again, otherwise a new one is made.
    /// </summary>
    public UIDrawList Draw(UIDrawList? list = null)
    {
        list ??= new UIDrawList();
        UI.BuildDrawList(list, Screen.width, Screen.height);
        return list;
    }

    /// <summary>
    /// The precision counts decimal places, which absorbs float rounding in the layout sums.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual, int precision = 3)
    {
        Assert.Equal(expected.x, actual.x, precision);
        Assert.Equal(expected.y, actual.y, precision);
        Assert.Equal(expected.width, actual.width, precision);
        Assert.Equal(expected.height, actual.height, precision);
    }
}
