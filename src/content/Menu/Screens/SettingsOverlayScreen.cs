namespace EmberStrike.Content;

/// <summary>Screen 13 of the main menu: Settings.</summary>
public static class SettingsOverlayScreen
{
    public const int Id = 13;

    public static GameObject Build(MenuBuild mb)
    {
        var panel = mb.NewScreen(Id, "SettingsOverlay", "Settings");
        return panel.gameObject;
    }
}
