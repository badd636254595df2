using System.Numerics;

namespace EmberStrike.Engine;

/// <summary>What the game reads each frame: named axes and buttons, keys, mouse and typed text.</summary>
public static class Input
{
    private static InputSystem S => Engine.Current.GetSystem<InputSystem>();

    /// <summary>Smoothed for keyboard-style axes (3 units per second, snapping to 0 on reversal); raw for mouse axes.</summary>
    public static float GetAxis(string axisName) => S.GetAxis(axisName);
    public static float GetAxisRaw(string axisName) => S.GetAxisRaw(axisName);
    public static bool GetButton(string buttonName) => S.GetButton(buttonName);
    public static bool GetButtonDown(string buttonName) => S.GetButtonDown(buttonName);
    public static bool GetButtonUp(string buttonName) => S.GetButtonUp(buttonName);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    /// <summary>Pointer in screen pixels from the top-left corner.</summary>
    public static Vector2 mousePosition => S.MousePosition;

    public static Vector2 mouseScrollDelta => S.MouseScrollDelta;

    /// <summary>Characters typed this frame; empty on most frames.</summary>
    public static string inputString => S.InputString;

    public static bool anyKey => S.AnyKey;
    public static bool anyKeyDown => S.AnyKeyDown;

    public static void SetVirtualButton(string name, bool held) => S.SetVirtualButton(name, held);
    public static void SetVirtualAxis(string name, float value) => S.SetVirtualAxis(name, value);
    public static void ClearVirtualControls() => S.ClearVirtualControls();
}
