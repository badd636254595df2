namespace EmberStrike.Engine;

/// <summary>The game's cursor request; the input system hands changes to the device at the next frame.</summary>
public static class Cursor
{
    private static InputSystem S => Engine.Current.GetSystem<InputSystem>();

    public static CursorLockMode lockState
    {
        get => S.CursorLock;
        set => S.CursorLock = value;
    }

    public static bool visible
    {
        get => S.CursorVisible;
        set => S.CursorVisible = value;
    }
}
